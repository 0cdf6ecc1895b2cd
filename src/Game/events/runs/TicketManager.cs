/*
 * Keeps the count of regenerating tickets and the moment the current wait began, in static fields
 * mirrored to encrypted local storage. Count queries pass through RefreshTicketsData, which
 * re-reads storage at most once per five seconds and resets everything when the active run's id
 * differs from the stored one. Changes go through SetRegenTicketsAvailableCount and CountdownBase,
 * which write memory and storage together. Update turns elapsed time into tickets. The rule
 * throughout is that a countdown exists only while the count is below three.
 */
using Engine;
using VantorUtilities;
using System;

/// <summary>
/// The tickets event-run levels cost: three that come back one per 30 minutes of local time, and bonus tickets
/// (an inventory item) spent first. They belong to one run: a new active run refills them and removes the bonus ones.
/// </summary>
public class TicketManager : VantorBehaviour
{
    public const float REGEN_TIME_IN_MINUTES = 30.0f;
    public const int MAX_REGEN_TICKETS = 3;
    public const int MAX_BONUS_TICKETS = 6;
    public const int MAX_REGENERATING_TICKETS = MAX_REGEN_TICKETS;
    private const double _CACHE_REFRESH_TIME_IN_SECONDS = 5.0;

    public const string EVENT_RUN_ID_FOR_TICKETS_KEY = "EventRunIDForTickets";
    public const string TICKETS_AVAILABLE_KEY = "TicketsAvailable";
    public const string TICKET_REGEN_TIMER_KEY = "TicketRegenTimer";

    /// <summary>
    /// Static, so the values are shared by all instances and outlive each one; the static
    /// constructor registers their reset for tests.
    /// </summary>
    private static int _regenTicketsAvailable = MAX_REGEN_TICKETS;
    private static DateTime? _countdownBase;
    /// <summary>
    /// The minimum date makes the first query read storage, since any real time lies more than five
    /// seconds after it.
    /// </summary>
    private DateTime _lastRefreshTime = DateTime.MinValue;
    /// <summary>
    /// Null until first read from storage; afterwards the id is answered from here.
    /// </summary>
    private int? _eventRunIDForTickets;

    static TicketManager() => TestResets.Register(() =>
    {
        _regenTicketsAvailable = MAX_REGEN_TICKETS;
        _countdownBase = null;
    });

    private static DateTime LocalNow => Engine.Clock.Now;

    private static double RegenSeconds => REGEN_TIME_IN_MINUTES * 60.0;

    private EventRun? ActiveRun => ApplicationManager.Live?.EventRunsManagerInstance?.ActiveEventRun;

    public int GetRegenTicketsAvailableCount()
    {
        RefreshTicketsData();
        return _regenTicketsAvailable;
    }

    /// <summary>The bonus tickets owned; setting stores at most six.</summary>
    public int BonusTickets
    {
        get
        {
            // Refreshing first lets a due reset for a new run clear the old bonus tickets before
            // they are counted.
            RefreshTicketsData();
            return Inventory.Instance?.GetAmountOfItemInInventory(InventoryItemType.BonusTicket) ?? 0;
        }
        set => Inventory.Instance?.SetItemAmountInInventory(InventoryItemType.BonusTicket, Math.Clamp(value, 0, MAX_BONUS_TICKETS));
    }

    public bool HaveTicketOfSomeKind => GetRegenTicketsAvailableCount() > 0 || BonusTickets > 0;

    /// <summary>The local time the next ticket is counted from; empty while the tickets are full.</summary>
    public DateTime? CountdownBase
    {
        get => _countdownBase;
        // Writes through to storage. Null deletes the key, so the key's presence means a countdown
        // was running.
        set
        {
            _countdownBase = value;
            if (value.HasValue) LocalStorage.SetStringEncrypted(TICKET_REGEN_TIMER_KEY, Player.FormatDateTime(value.Value));
            else LocalStorage.DeleteKey(TICKET_REGEN_TIMER_KEY);
        }
    }

    /// <summary>
    /// Goes negative once a ticket is due: with a base of 10:00 it is 18 minutes at 10:12 and minus
    /// one minute at 10:31. Update relies on that sign.
    /// </summary>
    public TimeSpan? TimeUntilNextTicket =>
        _countdownBase.HasValue ? TimeSpan.FromMinutes(REGEN_TIME_IN_MINUTES) - (LocalNow - _countdownBase.Value) : (TimeSpan?)null;

    public long? SecondsUntilFull
    {
        get
        {
            TimeSpan? next = TimeUntilNextTicket;
            if (!next.HasValue) return null;
            // The ticket in progress is covered by the time left, and each further missing one
            // adds 1800 seconds. With one ticket and 10 minutes left: 600 + (3 - 1 - 1) * 1800 =
            // 2400.
            return (long)next.Value.TotalSeconds + (MAX_REGEN_TICKETS - 1 - _regenTicketsAvailable) * (long)RegenSeconds;
        }
    }

    /// <summary>
    /// Tickets below the count are full, the one at the count is regenerating, later ones are
    /// empty. The share is not clamped here, and the stored data is not refreshed first.
    /// </summary>
    public float ProgressForTicketAtIndex(int index)
    {
        if (index < _regenTicketsAvailable) return 1f;
        if (index == _regenTicketsAvailable && _countdownBase.HasValue)
            return (float)((LocalNow - _countdownBase.Value).TotalSeconds / RegenSeconds);
        return 0f;
    }

    public void SetRegenTicketsAvailableCount(int value)
    {
        int count = Math.Clamp(value, 0, MAX_REGEN_TICKETS);
        _regenTicketsAvailable = count;
        // Starts a countdown only if none is running, so spending a second ticket keeps the time
        // already waited: tickets spent at 10:00 and 10:10 still bring the next one at 10:30.
        if (count < MAX_REGEN_TICKETS && !_countdownBase.HasValue) CountdownBase = LocalNow;
        if (count >= MAX_REGEN_TICKETS) CountdownBase = null;
        LocalStorage.SetIntEncrypted(TICKETS_AVAILABLE_KEY, count);
    }

    /// <summary>Sets the regenerating tickets to 3, whatever they were.</summary>
    public void RefillTickets() => SetRegenTicketsAvailableCount(MAX_REGEN_TICKETS);

    /// <summary>
    /// Spends a bonus ticket first and touches the regenerating ones only when no bonus is left.
    /// Without a run or any ticket it reports an exception and changes nothing.
    /// </summary>
    public void RemoveTicket()
    {
        if (ActiveRun == null)
        {
            ErrorReporter.LogHandledException(new InvalidOperationException("Attempting to remove a ticket without an active event run"));
            return;
        }
        int bonus = BonusTickets;
        if (bonus >= 1) BonusTickets = bonus - 1;
        else if (GetRegenTicketsAvailableCount() >= 1) SetRegenTicketsAvailableCount(_regenTicketsAvailable - 1);
        else ErrorReporter.LogHandledException(new InvalidOperationException("Attempting to remove a ticket without having any tickets"));
    }

    public void RefreshTicketsData()
    {
        EventRun? active = ActiveRun;
        if (active == null)
        {
            // Assigns the fields directly, so without a run the count reads 0 while the stored
            // count and timer stay untouched.
            _regenTicketsAvailable = 0;
            _countdownBase = null;
            return;
        }
        if (!CheckLocalStorageRefreshTime()) return;
        // Must come before the reads below, so that they pick up the values the reset has just
        // stored.
        if (CheckShouldResetTickets(active)) ResetTicketsForNewEvent(active);
        _countdownBase = ReadCountdownBase();
        // With nothing stored yet, the tickets count as full.
        _regenTicketsAvailable = LocalStorage.GetIntEncrypted(TICKETS_AVAILABLE_KEY, MAX_REGEN_TICKETS);
        // A timer that no longer reads would leave the tickets stuck below full: the countdown restarts now.
        if (_countdownBase == null && _regenTicketsAvailable < MAX_REGEN_TICKETS && LocalStorage.HasKey(TICKET_REGEN_TIMER_KEY))
            CountdownBase = LocalNow;
    }

    private static DateTime? ReadCountdownBase()
    {
        if (!LocalStorage.HasKey(TICKET_REGEN_TIMER_KEY)) return null;
        if (!LocalStorage.TryGetStringEncrypted(TICKET_REGEN_TIMER_KEY, out string text))
        {
            ErrorReporter.LogHandledException(new InvalidOperationException("The ticket timer could not be decrypted."));
            // Null with the key still present is what makes RefreshTicketsData restart the
            // countdown when tickets are missing.
            return null;
        }
        return Player.ParseDateTime(text);
    }

    /// <summary>
    /// Not a pure query: a true result also stamps the time, so a second call straight after
    /// returns false.
    /// </summary>
    public bool CheckLocalStorageRefreshTime()
    {
        DateTime now = LocalNow;
        if (now <= _lastRefreshTime.AddSeconds(_CACHE_REFRESH_TIME_IN_SECONDS)) return false;
        _lastRefreshTime = now;
        return true;
    }

    /// <summary>Forces the next count query to re-read the stored values.</summary>
    internal void ForceRefresh() => _lastRefreshTime = DateTime.MinValue;

    public bool CheckShouldResetTickets(EventRun active)
    {
        int stored = GetEventRunIDForTickets();
        // -1 means no run has been stored yet, which also calls for a reset.
        return stored == -1 || stored != active.Id;
    }

    public void ResetTicketsForNewEvent(EventRun active)
    {
        SetEventRunIDForTickets(active.Id);
        SetRegenTicketsAvailableCount(MAX_REGEN_TICKETS);
        Inventory.Instance?.SetItemAmountInInventory(InventoryItemType.BonusTicket, 0);
    }

    public int GetEventRunIDForTickets() => _eventRunIDForTickets ??= LocalStorage.GetIntEncrypted(EVENT_RUN_ID_FOR_TICKETS_KEY, -1);

    public void SetEventRunIDForTickets(int id)
    {
        if (GetEventRunIDForTickets() == id) return;
        _eventRunIDForTickets = id;
        LocalStorage.SetIntEncrypted(EVENT_RUN_ID_FOR_TICKETS_KEY, id);
    }

    public bool HasStoredTicketData => GetEventRunIDForTickets() != -1;

    protected override void Update()
    {
        base.Update();
        int count = GetRegenTicketsAvailableCount();
        // The run is checked because without one the refresh sets the count to 0 and clears the
        // countdown, which is no error.
        if (count < MAX_REGEN_TICKETS && !_countdownBase.HasValue && ActiveRun != null)
            ErrorReporter.LogHandledException(new InvalidOperationException("Countdown base not set when expedition tickets less than max"));
        if (count >= MAX_REGEN_TICKETS && _countdownBase.HasValue)
            ErrorReporter.LogHandledException(new InvalidOperationException("Countdown base not reset when expedition tickets greater than max regenerated tickets"));
        // Grants one ticket per elapsed 30 minutes, catching up after a long absence. With no
        // tickets, a base of 10:00 and a time of 11:10, it passes 10:30 and 11:00 and stops at two
        // tickets with 20 minutes left.
        while (_countdownBase.HasValue)
        {
            TimeSpan? next = TimeUntilNextTicket;
            if (!(next!.Value.TotalSeconds < 0) || _regenTicketsAvailable >= MAX_REGEN_TICKETS) break;
            DateTime previous = _countdownBase.Value;
            SetRegenTicketsAvailableCount(_regenTicketsAvailable + 1);
            // Moves the base by exactly one period instead of to the current time, so the
            // remainder counts towards the next ticket. At the third ticket the setter has cleared
            // the base, and it must stay empty.
            if (_countdownBase.HasValue) CountdownBase = previous.AddMinutes(REGEN_TIME_IN_MINUTES);
        }
    }
}

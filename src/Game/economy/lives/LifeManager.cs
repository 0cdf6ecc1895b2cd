using System;
using Engine;

/// <summary>
/// The player's lives: normal lives (5 plus one per permanent extra life, one back every 20 minutes),
/// bonus lives from the inventory, spent first, and an infinite-lives window. Everything is kept through
/// the player record and re-read from storage at most every 5 seconds, or at once after an inventory
/// change. All times are the device's local clock.
/// </summary>
public class LifeManager : VantorBehaviour
{
    public const double REGEN_TIME_IN_MINUTES = 20.0;
    private const double _CACHE_REFRESH_TIME_IN_SECONDS = 5.0;
    private const int _MAX_NORMAL_LIVES = 5;
    private const double _REGEN_SECONDS = REGEN_TIME_IN_MINUTES * 60.0;

    private DateTime _lastRefreshTime = DateTime.MinValue;
    private int? _maxLives;
    private int _normalLivesRemaining = _MAX_NORMAL_LIVES;
    private DateTime? _countdownBaseForCurrentHeartRefill;
    private bool _haveInfiniteLives;
    private DateTime? _infiniteLivesStartTime;
    private TimeSpan? _infiniteLivesDuration;
    private bool _subscribed;

    /// <summary>The last life taken was a bonus life.</summary>
    public bool DidJustLoseBonusLife { get; private set; }

    public int MaxLives
    {
        get
        {
            if (!_maxLives.HasValue) _maxLives = ComputeMaxLives();
            return _maxLives.Value;
        }
    }

    /// <summary>The most bonus lives a player may hold; the item configuration must carry the bonus-life entry.</summary>
    public int MaxBonusLives
    {
        get
        {
            if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.BonusLife, out InventoryItemInfo info))
            {
                throw new NotImplementedException(nameof(InventoryItemConfigAsset) + " lacks the entry for InventoryItemType.BonusLife and should have one.");
            }
            return info.maxAllowed;
        }
    }

    public int NormalLivesRemaining
    {
        get
        {
            RefreshLivesDataFromLocalStorageIfReady(false);
            int lives = _normalLivesRemaining;
            int max = MaxLives;
            if (HaveInfiniteLives) lives = max;
            lives = Math.Clamp(lives, 0, max);
            if (lives >= max) _countdownBaseForCurrentHeartRefill = null;
            return lives;
        }
        private set
        {
            _normalLivesRemaining = value;
            int max = MaxLives;
            if (value < max && !_countdownBaseForCurrentHeartRefill.HasValue) CountdownBase = Clock.Now;
            int lives = value;
            if (HaveInfiniteLives) lives = max;
            lives = Math.Clamp(lives, 0, max);
            _normalLivesRemaining = lives;
            if (lives >= max) CountdownBase = null;
            Player.SetLivesRemaining(lives);
        }
    }

    public int BonusLives
    {
        get => Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.BonusLife);
        private set => Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.BonusLife, Math.Clamp(value, 0, MaxBonusLives));
    }

    /// <summary>
    /// Whether the infinite-lives window has time left. In the game scene the answer that held when the
    /// level began stays (only a storage re-read or new time changes it).
    /// </summary>
    public bool HaveInfiniteLives
    {
        get
        {
            if (SceneManager.GetActiveScene().Name == "Game") return _haveInfiniteLives;
            _haveInfiniteLives = WindowHasTimeLeft();
            return _haveInfiniteLives;
        }
    }

    /// <summary>The application's life manager, when it runs.</summary>
    public static LifeManager? Current => ApplicationManager.Live?.LifeManagerInstance is { } lives && lives.IsAlive() ? lives : null;

    public bool HaveLifeOfSomeKind => HaveInfiniteLives || NormalLivesRemaining > 0 || BonusLives > 0;

    /// <summary>Until the next normal life; none while the lives are full. Negative once due and not yet counted.</summary>
    public TimeSpan? TimeUntilNextLife =>
        _countdownBaseForCurrentHeartRefill.HasValue
            ? TimeSpan.FromMinutes(REGEN_TIME_IN_MINUTES) - (Clock.Now - _countdownBaseForCurrentHeartRefill.Value)
            : null;

    public long SecondsUntilFull
    {
        get
        {
            TimeSpan? next = TimeUntilNextLife;
            long seconds = next.HasValue ? (long)next.Value.TotalSeconds : 0;
            return (MaxLives - NormalLivesRemaining - 1) * (long)_REGEN_SECONDS + seconds;
        }
    }

    /// <summary>The time left of the infinite-lives window, negative after it; none without a stored window.</summary>
    public TimeSpan? TimeRemainingWithInfiniteLives
    {
        get
        {
            if (!_infiniteLivesStartTime.HasValue || !_infiniteLivesDuration.HasValue) return null;
            DateTime end = AddSaturated(_infiniteLivesStartTime.Value, _infiniteLivesDuration.Value);
            DateTime now = Clock.Now;
            return end >= now ? SubtractSaturated(end, now) : -SubtractSaturated(now, end);
        }
    }

    /// <summary>How full heart <paramref name="index"/> is: 1 below the lives, 0 above, the regenerating one in between.</summary>
    public float ProgressForLifeAtIndex(int index)
    {
        int lives = NormalLivesRemaining;
        if (index < lives) return 1f;
        if (index > lives) return 0f;
        if (!_countdownBaseForCurrentHeartRefill.HasValue) return 0f;
        double elapsed = (Clock.Now - _countdownBaseForCurrentHeartRefill.Value).TotalSeconds;
        return (float)(1.0 - (_REGEN_SECONDS - elapsed) / _REGEN_SECONDS);
    }

    /// <summary>
    /// Takes one life: nothing while infinite lives run, else exactly one bonus life, else one normal life.
    /// </summary>
    public void RemoveLife()
    {
        if (HaveInfiniteLives) return;
        int bonus = BonusLives;
        if (bonus >= 1)
        {
            // One bonus life, whatever the stock: a stock above the limit is not cut to the limit.
            Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.BonusLife, bonus - 1);
            DidJustLoseBonusLife = true;
            return;
        }
        int normal = NormalLivesRemaining;
        if (normal != 0)
        {
            NormalLivesRemaining = normal - 1;
            DidJustLoseBonusLife = false;
        }
    }

    public void RefillLives() => NormalLivesRemaining = MaxLives;

    /// <summary>Opens an infinite-lives window of the length, or lengthens the running one.</summary>
    public void AddInfiniteLivesTime(TimeSpan durationToAdd)
    {
        // The window is set before the lives, so that the lives' setter sees it running.
        if (WindowHasTimeLeft())
        {
            _infiniteLivesDuration = AddSaturated(_infiniteLivesDuration!.Value, durationToAdd);
        }
        else
        {
            _infiniteLivesStartTime = Clock.Now;
            _infiniteLivesDuration = durationToAdd;
        }
        Player.InfiniteLivesTimerBase = _infiniteLivesStartTime;
        Player.InfiniteLifeTimeSpan = _infiniteLivesDuration;
        _haveInfiniteLives = true;
        NormalLivesRemaining = MaxLives;
        _haveInfiniteLives = true;
    }

    public void AddBonusLife()
    {
        if (BonusLives < MaxBonusLives) BonusLives = BonusLives + 1;
    }

    /// <summary>Empties the countdown whenever the normal lives are at the maximum.</summary>
    public void ResetCountdownBaseForMaxLives()
    {
        if (_normalLivesRemaining >= MaxLives) CountdownBase = null;
    }

    /// <summary>Re-reads storage when forced or when the last re-read is more than 5 seconds old.</summary>
    public void RefreshLivesDataFromLocalStorageIfReady(bool forceRefresh)
    {
        DateTime now = Clock.Now;
        if (!forceRefresh)
        {
            if (_lastRefreshTime != DateTime.MinValue && now <= _lastRefreshTime.AddSeconds(_CACHE_REFRESH_TIME_IN_SECONDS)) return;
        }
        _lastRefreshTime = now;
        _infiniteLivesStartTime = Player.InfiniteLivesTimerBase;
        _infiniteLivesDuration = Player.InfiniteLifeTimeSpan;
        _haveInfiniteLives = WindowHasTimeLeft();
        CountdownBase = Player.GetRegenTimerBase();
        _maxLives = ComputeMaxLives();
        NormalLivesRemaining = Player.GetLivesRemaining() ?? MaxLives;
    }

    protected override void Awake()
    {
        base.Awake();
        SceneManager.SceneLoaded += OnSceneLoaded;
        Inventory.ItemUpdatedInInventoryEvent += OnItemUpdated;
        _subscribed = true;
        RefreshLivesDataFromLocalStorageIfReady(true);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            Inventory.ItemUpdatedInInventoryEvent -= OnItemUpdated;
            _subscribed = false;
        }
        base.OnDestroy();
    }

    /// <summary>Counts every life that fell due since the countdown base, keeping the time spent towards the next.</summary>
    protected override void Update()
    {
        while (_countdownBaseForCurrentHeartRefill.HasValue)
        {
            TimeSpan? next = TimeUntilNextLife;
            if (!next.HasValue || next.Value >= TimeSpan.Zero) break;
            int lives = NormalLivesRemaining;
            if (lives >= MaxLives) break;
            DateTime? oldBase = _countdownBaseForCurrentHeartRefill;
            NormalLivesRemaining = lives + 1;
            CountdownBase = _countdownBaseForCurrentHeartRefill.HasValue && oldBase.HasValue
                ? oldBase.Value.AddMinutes(REGEN_TIME_IN_MINUTES)
                : null;
            if (!_countdownBaseForCurrentHeartRefill.HasValue) break;
        }
    }

    /// <summary>The date-time plus the span, held to the representable range instead of throwing.</summary>
    public static DateTime AddSaturated(DateTime start, TimeSpan span)
    {
        long ticks = start.Ticks;
        long room = span.Ticks >= 0 ? DateTime.MaxValue.Ticks - ticks : DateTime.MinValue.Ticks - ticks;
        long add = span.Ticks >= 0 ? Math.Min(span.Ticks, room) : Math.Max(span.Ticks, room);
        return new DateTime(ticks + add, start.Kind);
    }

    /// <summary>The sum of two spans, held to the representable range.</summary>
    public static TimeSpan AddSaturated(TimeSpan a, TimeSpan b)
    {
        long sum = a.Ticks + b.Ticks;
        if (b.Ticks > 0 && sum < a.Ticks) return TimeSpan.MaxValue;
        if (b.Ticks < 0 && sum > a.Ticks) return TimeSpan.MinValue;
        return new TimeSpan(sum);
    }

    private static TimeSpan SubtractSaturated(DateTime later, DateTime earlier) => new TimeSpan(later.Ticks - earlier.Ticks);

    private DateTime? CountdownBase
    {
        set
        {
            _countdownBaseForCurrentHeartRefill = value;
            Player.SetRegenTimerBase(value);
        }
    }

    private bool WindowHasTimeLeft()
    {
        if (!_infiniteLivesStartTime.HasValue || !_infiniteLivesDuration.HasValue) return false;
        return AddSaturated(_infiniteLivesStartTime.Value, _infiniteLivesDuration.Value) > Clock.Now;
    }

    private static int ComputeMaxLives()
    {
        long max = (long)_MAX_NORMAL_LIVES + Math.Max(0, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.PermanentAdditionalLife));
        return (int)Math.Min(max, 1000);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => RefreshLivesDataFromLocalStorageIfReady(false);

    private void OnItemUpdated(InventoryItemType itemType, int amount, int validTimeSpanInHours)
    {
        _lastRefreshTime = DateTime.MinValue;
        if (itemType == InventoryItemType.PermanentAdditionalLife) _maxLives = ComputeMaxLives();
    }
}

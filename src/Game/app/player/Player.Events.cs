/*
 * Keeps three tables by id (event records, event-run progress and event-run collectibles), each
 * loaded from local storage on first use and then served from a static field. Changes are made to
 * the objects in memory and reach storage through the matching UpdateStored method, so a caller
 * that passes shouldSave as false must call it afterwards. The small values, such as the
 * completion markers and tooltip state, bypass the tables and go straight to local storage.
 * Methods for the current event find its record through the events manager and hand over to the
 * variants that take a record.
 */
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>The player's timed-event records, event-run progress and prizes, and a few small event values.</summary>
public static partial class Player
{
    /// <summary>
    /// These strings are the names under which values already sit on players' devices; renaming one
    /// makes the stored value unreachable.
    /// </summary>
    public const string PLAYER_EVENTS_DATA_KEY = "PlayerEventsData";
    public const string PLAYER_EVENT_RUNS_PROGRESS_DATA_KEY = "PlayerEventRunsData";
    public const string PLAYER_EVENT_RUNS_COLLECTIBLES_KEY = "PlayerEventRunsCollectibles";
    public const string PLAYER_WAITING_ON_COMPLETION_KEY = "PlayerCompletedEvent";
    public const string PLAYER_WAITING_ON_EVENT_RUN_COMPLETION_KEY = "PlayerCompletedEventRun";
    public const string PLAYER_CURRENT_EVENT_RUN_SCORE_KEY = "PlayerCurrentEventRunScore";
    public const string EVENT_INTERPOLATION_KEY = "EventInterpolation";
    public const string EVENT_SHOW_LEADERBOARD_TOOLTIP_KEY = "EventShowLeaderboardTooltip";

    /// <summary>
    /// Null means not read yet; an empty table means read and nothing found, and is not loaded
    /// again.
    /// </summary>
    private static Dictionary<int, EventData>? _eventsData;
    private static Dictionary<int, EventRunProgress>? _eventRunsProgressData;
    private static Dictionary<int, EventRunCollectible>? _eventRunCollectibles;

    /// <summary>
    /// Drops the cached tables but leaves local storage alone, so the next access loads whatever is
    /// stored there.
    /// </summary>
    private static void ResetEventsForTests()
    {
        _eventsData = null;
        _eventRunsProgressData = null;
        _eventRunCollectibles = null;
    }

    // ---- timed events ----

    /// <summary>The player's records by event id; read on first use. Setting replaces the table and saves it.</summary>
    public static Dictionary<int, EventData> eventsData
    {
        get => _eventsData ??= LoadStoredTable(PLAYER_EVENTS_DATA_KEY, ParseEventsDataFromString, () => new EventData());
        set
        {
            _eventsData = value;
            UpdateStoredEventsData();
        }
    }

    private static Dictionary<int, EventData>? ParseEventsDataFromString(string eventsDataString) =>
        ParseTable(eventsDataString, () => new EventData());

    /// <summary>
    /// Null has several causes: no application manager, no current event, or a current event for
    /// which the player has no record.
    /// </summary>
    public static EventData? GetCurrentEventData()
    {
        EventInfo? current = GetEventsManager()?.CurrentEvent;
        return current == null ? null : GetEventDataWithID(current.id);
    }

    public static EventData? GetEventDataWithID(int eventID) =>
        eventsData.TryGetValue(eventID, out EventData? record) ? record : null;

    /// <summary>
    /// Takes the table through the property, so a call before the first read loads the stored
    /// records and writes them back instead of saving an empty table.
    /// </summary>
    public static void UpdateStoredEventsData()
    {
        WriteStoredTable(PLAYER_EVENTS_DATA_KEY, eventsData);
    }

    /// <summary>
    /// A known event is merged into the existing object, so references to it stay valid. An unknown
    /// one is stored as the passed object itself, not a copy, so later changes by the caller show
    /// up in the table.
    /// </summary>
    public static void UpdateEventData(EventData eventData, bool shouldSave)
    {
        if (eventsData.TryGetValue(eventData.id, out EventData? mine)) mine.MergeEventDatas(eventData);
        else eventsData[eventData.id] = eventData;
        if (shouldSave) UpdateStoredEventsData();
    }

    /// <summary>Merges the backend's records into the local ones (results only rise) and saves once.</summary>
    public static void UpdateEventsData(Dictionary<int, EventData> newData)
    {
        foreach (EventData record in newData.Values) UpdateEventData(record, false);
        UpdateStoredEventsData();
    }

    public static void SetScoreForCurrentEventLevelIfHigher(int levelNumber, int newScore, bool shouldSave) =>
        SetScoreForEventLevelIfHigher(GetCurrentEventData(), levelNumber, newScore, shouldSave);

    /// <summary>
    /// Keeps the best score of an event level. With 1200 stored, a new 900 leaves 1200 in place,
    /// and an equal 1200 does not count as higher either. Scores below 1 and a null record are
    /// logged and change nothing.
    /// </summary>
    public static void SetScoreForEventLevelIfHigher(EventData? eventData, int levelNumber, int newScore, bool shouldSave)
    {
        if (newScore < 1)
        {
            VantorLog.Error(_LOG_TAG, "New score cannot be less than or equal to zero.");
            return;
        }
        if (eventData == null)
        {
            VantorLog.Error(_LOG_TAG, "Trying to set event level score, but no current event data.");
            return;
        }
        if (!eventData.puzzle_data.TryGetValue(levelNumber, out PuzzleData? record))
        {
            record = new PuzzleData();
            EventInfo? current = GetEventsManager()?.CurrentEvent;
            // Raised on the first entry for a level, and just for the current event; a level that
            // already has an entry leaves the flag as it is.
            if (current != null && current.id == eventData.id) EventInterpolation = true;
        }
        if (record.Score < newScore)
        {
            record.Score = newScore;
            // Needed for a record created above, which is not in the table yet; for an existing
            // one it puts the same object back.
            eventData.puzzle_data[levelNumber] = record;
            if (shouldSave) UpdateStoredEventsData();
        }
        else if (record.LastScore == 0)
        {
            record.SetLastScoreBackwardsCompatible();
        }
    }

    public static void SetStarsForCurrentEventLevelIfHigher(int levelNumber, int newStars, bool shouldSave) =>
        SetStarsForEventLevelIfHigher(GetCurrentEventData(), levelNumber, newStars, shouldSave);

    /// <summary>
    /// Accepts 1 to 3 stars and keeps the best: 2 after 3 changes nothing. It works apart from the
    /// score, so a replay can raise one without the other.
    /// </summary>
    public static void SetStarsForEventLevelIfHigher(EventData? eventData, int levelNumber, int newStars, bool shouldSave)
    {
        if (newStars < 1 || newStars > 3)
        {
            VantorLog.Error(_LOG_TAG, "Trying to set " + newStars + " stars for event level " + levelNumber + ".");
            return;
        }
        if (eventData == null)
        {
            VantorLog.Error(_LOG_TAG, "Trying to set event level stars, but no current event data.");
            return;
        }
        if (!eventData.puzzle_data.TryGetValue(levelNumber, out PuzzleData? record)) record = new PuzzleData();
        if (record.Stars >= newStars) return;
        record.Stars = newStars;
        eventData.puzzle_data[levelNumber] = record;
        if (shouldSave) UpdateStoredEventsData();
    }

    public static bool SetEventCompletionForCurrentEventIfNotSet(bool shouldSave) =>
        SetEventCompletionForEventIfNotSet(GetCurrentEventData(), shouldSave);

    /// <summary>Stamps the event as completed once (without its definition, the record is stamped without a collectible).</summary>
    public static bool SetEventCompletionForEventIfNotSet(EventData? eventData, bool shouldSave)
    {
        if (eventData == null) return false;
        EventInfo? info = GetEventsManager()?.GetEventInfoWithEventID(eventData.id);
        // The first completion time stands. The false result tells LevelRecord that this
        // completion has been handled before.
        if (eventData.completedAt.HasValue) return false;
        eventData.completedAt = Clock.Now;
        if (info?.collectible != null) eventData.collectible = info.collectible;
        if (shouldSave) UpdateStoredEventsData();
        // Goes to local storage at once, even when shouldSave is false and the record itself still
        // waits for UpdateStoredEventsData.
        JustCompletedEvent = eventData.id;
        return true;
    }

    /// <summary>The current event's result of the level; 0 without a current event or result.</summary>
    public static int GetScoreForEventLevel(int levelIndex, bool useLastPlayerScore)
    {
        EventData? current = GetCurrentEventData();
        // levelIndex is looked up among the same keys that the setters fill with levelNumber, so
        // pass the level number and not a position in a list.
        if (current == null || !current.puzzle_data.TryGetValue(levelIndex, out PuzzleData? record)) return 0;
        return useLastPlayerScore ? record.LastScore : record.Score;
    }

    /// <summary>
    /// Counts past events as well as the current one, since it walks the whole table.
    /// </summary>
    public static int GetNumCompletedEvents()
    {
        int count = 0;
        foreach (EventData record in eventsData.Values)
        {
            if (record.Completed) count++;
        }
        return count;
    }

    /// <summary>
    /// Id of an event whose completion is waiting to be dealt with. It reads -1 when none is
    /// stored, which is also the state ClearCompletedEvent restores by deleting the key.
    /// </summary>
    public static int JustCompletedEvent
    {
        get => LocalStorage.GetIntEncrypted(PLAYER_WAITING_ON_COMPLETION_KEY, -1);
        set => LocalStorage.SetIntEncrypted(PLAYER_WAITING_ON_COMPLETION_KEY, value);
    }

    public static void ClearCompletedEvent() => LocalStorage.DeleteKey(PLAYER_WAITING_ON_COMPLETION_KEY);

    public static bool EventInterpolation
    {
        get => LocalStorage.GetIntEncrypted(EVENT_INTERPOLATION_KEY, 0) == 1;
        set => LocalStorage.SetIntEncrypted(EVENT_INTERPOLATION_KEY, value ? 1 : 0);
    }

    /// <summary>
    /// Three stored states: missing reads as -1, 1 asks for the tooltip, and 0 means it was shown.
    /// Just 1 returns true, so a player for whom it was never requested does not see it.
    /// </summary>
    public static bool ShouldShowEventLeaderboardTooltip() => LocalStorage.GetIntEncrypted(EVENT_SHOW_LEADERBOARD_TOOLTIP_KEY, -1) == 1;

    public static void SetShouldShowEventLeaderboardTooltip() => LocalStorage.SetIntEncrypted(EVENT_SHOW_LEADERBOARD_TOOLTIP_KEY, 1);

    public static void SetEventLeaderboardTooltipShown() => LocalStorage.SetIntEncrypted(EVENT_SHOW_LEADERBOARD_TOOLTIP_KEY, 0);

    // ---- event runs ----

    public static Dictionary<int, EventRunProgress> EventRunsProgressData
    {
        get => _eventRunsProgressData ??= LoadStoredTable(PLAYER_EVENT_RUNS_PROGRESS_DATA_KEY, text => ParseTable(text, () => new EventRunProgress()), () => new EventRunProgress());
        set
        {
            _eventRunsProgressData = value;
            UpdateStoredEventRunsData();
        }
    }

    public static void UpdateStoredEventRunsData() =>
        WriteStoredTable(PLAYER_EVENT_RUNS_PROGRESS_DATA_KEY, EventRunsProgressData);

    /// <summary>
    /// Replaces the run's whole entry and saves at once, unlike UpdateEventData, which merges; pass
    /// complete progress, not a change to it.
    /// </summary>
    public static void SetDataForEventRun(EventRunProgress? data, int eventRunId)
    {
        if (data == null)
        {
            VantorLog.Error(_LOG_TAG, "Trying to set event run data, but event run data is null.");
            return;
        }
        EventRunsProgressData[eventRunId] = data;
        UpdateStoredEventRunsData();
    }

    public static Dictionary<int, EventRunCollectible> EventRunCollectibles
    {
        get => _eventRunCollectibles ??= LoadStoredTable(PLAYER_EVENT_RUNS_COLLECTIBLES_KEY, text => ParseTable(text, () => new EventRunCollectible()), () => new EventRunCollectible());
        set
        {
            _eventRunCollectibles = value;
            UpdateStoredEventRunCollectibles();
        }
    }

    public static void UpdateStoredEventRunCollectibles() =>
        WriteStoredTable(PLAYER_EVENT_RUNS_COLLECTIBLES_KEY, EventRunCollectibles);

    /// <summary>
    /// Event-run counterpart of JustCompletedEvent under its own key, so an event and an event run
    /// can wait at the same time; -1 again means none.
    /// </summary>
    public static int JustCompletedEventRunId
    {
        get => LocalStorage.GetIntEncrypted(PLAYER_WAITING_ON_EVENT_RUN_COMPLETION_KEY, -1);
        set => LocalStorage.SetIntEncrypted(PLAYER_WAITING_ON_EVENT_RUN_COMPLETION_KEY, value);
    }

    public static void ClearCompletedEventRun() => LocalStorage.DeleteKey(PLAYER_WAITING_ON_EVENT_RUN_COMPLETION_KEY);

    public static int CurrentEventRunScore
    {
        get => LocalStorage.GetIntEncrypted(PLAYER_CURRENT_EVENT_RUN_SCORE_KEY, 0);
        set => LocalStorage.SetIntEncrypted(PLAYER_CURRENT_EVENT_RUN_SCORE_KEY, value);
    }

    /// <summary>
    /// Deleting the key brings the score back to its default of 0.
    /// </summary>
    public static void ClearCurrentEventRunScore() => LocalStorage.DeleteKey(PLAYER_CURRENT_EVENT_RUN_SCORE_KEY);

    /// <summary>
    /// Null before the application manager exists; the callers use ?. on the result, so early calls
    /// act as if there were no current event.
    /// </summary>
    private static QuillfenEventManager? GetEventsManager()
    {
        ApplicationManager? app = ApplicationManager.Instance;
        return app == null ? null : app.EventsManagerInstance;
    }
}

using VantorUtilities;
using System;
using System.Collections.Generic;
using Engine;

/// <summary>The event-run tutorial the manager offers.</summary>
public class EventRunsManagerConfig : ConfigAssetSingleton<EventRunsManagerConfig>
{
    [SerializeField] public PagedTutorialData? _tutorial;

    /// <summary>The configured tutorial, else the one shipped with the game.</summary>
    public PagedTutorialData Tutorial =>
        _tutorial ??= Resources.Load<PagedTutorialData>(PagedTutorialData.EXPEDITIONS_RESOURCE) ?? new PagedTutorialData { tutorialName = "Expeditions" };
}

/// <summary>
/// Owns what the game knows of event runs: the runs, the player's and the friends' progress (three persisted
/// caches), which run is active, recent or upcoming, the result of a finished run level, and the backend exchange.
/// </summary>
public partial class EventRunsManager : VantorBehaviour
{
    public const int MAX_TIERS = 3;
    public const int PROGRESS_BLOCK = 35;
    public const int EVENT_START_LEAD_TIME_SECONDS = 900;
    public const int EVENT_EXPIRE_TIME_HOURS = 24;
    public const string FRIEND_REQUEST_TIME_LIMITED_INTERVAL_ACTION_KEY = "expedition_friends";

    public readonly TimeSpan EVENT_RUN_FRIENDS_REQUEST_THRESHOLD = TimeSpan.FromMinutes(15);

    private TimeIntervalLimitedAction _friendProgressRequester = null!;

    /// <summary>While true the list of runs is not fetched.</summary>
    public static bool blockEventRunFetching;

    private EventRunsCache _eventRunsCache = null!;
    private EventRunsProgressCache _eventRunsProgressCache = null!;
    private EventRunsFriendProgressCache _eventRunsFriendsProgressCache = null!;

    /// <summary>How many fetches of the list were asked for in this run of the game.</summary>
    internal int fetches;

    public TimeIntervalLimitedAction FriendProgressRequester => _friendProgressRequester;

    public PagedTutorialData Tutorial => EventRunsManagerConfig.Instance.Tutorial;

    internal EventRunsCache RunsCache => _eventRunsCache;

    internal EventRunsProgressCache ProgressCache => _eventRunsProgressCache;

    protected override void Awake()
    {
        base.Awake();
        // The caches live on an object of their own under the manager, so the managers' object keeps its own list.
        var caches = new SceneObject("EventRunsCaches");
        caches.Transform.SetParent(Transform, false);
        _eventRunsCache = caches.AddComponent<EventRunsCache>();
        _eventRunsProgressCache = caches.AddComponent<EventRunsProgressCache>();
        _eventRunsFriendsProgressCache = caches.AddComponent<EventRunsFriendProgressCache>();
        _friendProgressRequester = new TimeIntervalLimitedAction(FRIEND_REQUEST_TIME_LIMITED_INTERVAL_ACTION_KEY, EVENT_RUN_FRIENDS_REQUEST_THRESHOLD);
    }

    protected override void Start()
    {
        base.Start();
        ResetFriendRequestInterval();
        FetchNewEventRunsAndProgress();
        FetchCompletedEventRuns();
    }

    // ---- queries ----

    public EventRun? GetActiveEventRunFromCache()
    {
        List<EventRun> runs = _eventRunsCache.Cache;
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            if (runs[i].ShouldBeActive) return runs[i];
        }
        return null;
    }

    public EventRun? ActiveEventRun => _eventRunsCache == null ? null : GetActiveEventRunFromCache();

    public bool HasActiveEventRun => ActiveEventRun != null;

    /// <summary>The active run, else the last run that ended and has not expired.</summary>
    public EventRun? MostRecentEventRun
    {
        get
        {
            EventRun? active = ActiveEventRun;
            if (active != null) return active;
            List<EventRun> runs = _eventRunsCache.Cache;
            for (int i = runs.Count - 1; i >= 0; i--)
            {
                if (runs[i].IsStarted && runs[i].HasEnded && !runs[i].IsExpired) return runs[i];
            }
            return null;
        }
    }

    public EventRun? UpcomingEventRun
    {
        get
        {
            List<EventRun> runs = _eventRunsCache.Cache;
            for (int i = runs.Count - 1; i >= 0; i--)
            {
                if (runs[i].IsUpcoming) return runs[i];
            }
            return null;
        }
    }

    public bool ShouldPreviewEventRun => UpcomingEventRun is EventRun upcoming && !HasActiveEventRun && upcoming.StartingSoon;

    public bool CanShowMapForCurrentEventRun => Player.GetProgress() >= PROGRESS_BLOCK && HasActiveEventRun;

    public bool HasUnstartedEventRun => CanShowMapForCurrentEventRun && ActiveEventRun!.Progress.TotalObjectivesCollected == 0;

    public bool HasUnsavedEventRunProgress => Player.CurrentEventRunScore != 0;

    public EventRun? GetEventRunById(int id)
    {
        if (_eventRunsCache == null) return null;
        foreach (EventRun run in _eventRunsCache.Cache)
        {
            if (run.Id == id) return run;
        }
        return null;
    }

    public EventRun[] GetCachedEventRuns() => _eventRunsCache.Cache.ToArray();

    public EventRunProgress? GetCachedProgress(int eventRunId)
    {
        if (_eventRunsProgressCache == null) return null;
        foreach (EventRunProgress progress in _eventRunsProgressCache.Cache)
        {
            if (progress.EventRunId == eventRunId) return progress;
        }
        return null;
    }

    public EventRunProgress? GetActiveProgressFromCache()
    {
        EventRun? active = ActiveEventRun;
        List<EventRunProgress> cached = _eventRunsProgressCache.Cache;
        return active != null && cached.Count > 0 && cached[0].EventRunId == active.Id ? cached[0] : null;
    }

    public EventRunFriendProgress[] GetCachedFriendProgress(int eventRunId)
    {
        var friends = new List<EventRunFriendProgress>();
        if (_eventRunsFriendsProgressCache == null) return friends.ToArray();
        foreach (EventRunFriendProgress friend in _eventRunsFriendsProgressCache.Cache)
        {
            if (friend.EventRunId == eventRunId) friends.Add(friend);
        }
        return friends.ToArray();
    }

    public bool NeedToShowNewEventRunPopup
    {
        get
        {
            EventRun? active = ActiveEventRun;
            if (active == null) return false;
            EventRunProgress progress = active.Progress;
            return !progress.NewEventPopupShown && progress.LastPlayedLevelIndex < 0 && Player.GetProgress() > PROGRESS_BLOCK - 1
                && (UXManager.Instance?.EventRunUXConfig.HasUXForCurrentEventRun ?? false);
        }
    }

    public bool NeedToShowEventRunTutorial
    {
        get
        {
            EventRun? active = ActiveEventRun;
            return active != null && !Player.GetUserHasCompletedTutorialByName(Tutorial.tutorialName)
                && active.Progress.LastPlayedLevelIndex < 0 && Player.GetProgress() > PROGRESS_BLOCK - 1;
        }
    }

    // ---- changes ----

    public void CacheNewlyCreatedProgress(EventRunProgress progress)
    {
        if (GetCachedProgress(progress.EventRunId) != null)
        {
            ErrorReporter.LogHandledException(new InvalidOperationException(
                "Caching newly created event run progress when progress with the same id already exists in the cache."));
            return;
        }
        _eventRunsProgressCache.CacheObject(progress);
    }

    /// <summary>Applies a finished run level: tiers passed, the animation flag, best and total, completion, the durable copy.</summary>
    public void SaveEventRunLevelData(int eventRunId, int objectivesCollected)
    {
        EventRun? run = GetEventRunById(eventRunId);
        if (run == null)
        {
            var e = new InvalidOperationException("Could not find event run id in cache though it was in level data.");
            e.Data["EventRunId"] = eventRunId;
            ErrorReporter.LogHandledException(e);
            return;
        }
        EventRunProgress progress = run.Progress;
        int total = progress.TotalObjectivesCollected;
        foreach (EventRunAchievementTier tier in run.AchievementTiers)
        {
            if (total < tier.Goal && objectivesCollected + total >= tier.Goal && !progress.TiersToReward.Contains(tier.Goal))
                progress.TiersToReward.Add(tier.Goal);
        }
        // The path animates when this level added anything while the run was still open.
        if (objectivesCollected > 0 && total < run.LastTierGoal) progress.ShowProgressAnimation = true;
        progress.PreviousTotalObjectivesCollected = total;
        progress.BestScore = Math.Max(progress.BestScore, objectivesCollected);
        progress.TotalObjectivesCollected = total + objectivesCollected;
        if (run.IsCompleted && !progress.IsCompleted) run.SetCompleted();
        Player.SetDataForEventRun(progress, run.Id);
        Player.ClearCurrentEventRunScore();
    }

    /// <summary>Writes the progress cache and the Player's durable copy at once (after a tier's grant, so it cannot be granted twice).</summary>
    public void SaveProgressNow(EventRunProgress progress)
    {
        _eventRunsProgressCache.SerializeCacheToDisk();
        Player.SetDataForEventRun(progress, progress.EventRunId);
    }

    public void ClearExpiredEventRuns()
    {
        List<int> ids = _eventRunsCache.ClearExpiredEventRuns();
        if (ids.Count == 0) return;
        _eventRunsProgressCache.ClearExpired(ids);
        _eventRunsFriendsProgressCache.ClearExpired(ids);
    }

    public void SetFriendsEventProgress(IEnumerable<EventRunFriendProgress> friendsProgress, int eventRunId) =>
        _eventRunsFriendsProgressCache.ReplaceFriends(friendsProgress, eventRunId);

    public void ClearFriendsProgressCache() => _eventRunsFriendsProgressCache.ClearCache();

    public void ClearAllCaches()
    {
        _eventRunsCache.ClearCache();
        _eventRunsFriendsProgressCache.ClearCache();
        _eventRunsProgressCache.ClearCache();
    }

    public void ResetFriendRequestInterval() => LocalStorage.DeleteKey(_friendProgressRequester.CacheKey);
}

using Engine;
using VantorUtilities;
using System.Collections.Generic;

/// <summary>The known event runs in list order (later lists last), kept under "CACHE_Event_Runs".</summary>
public class EventRunsCache : SerializableCacheBase<EventRun>
{
    protected override string GetDerivedCacheSuffix() => "Event_Runs";

    public override void ClearCache()
    {
        foreach (EventRun run in _cachedObjects) run.ClearImages();
        base.ClearCache();
    }

    /// <summary>Replaces any cached run with the same id, appending the new one.</summary>
    public override bool CacheObject(EventRun toCache)
    {
        _cachedObjects.RemoveAll(run => run.Id == toCache.Id);
        return base.CacheObject(toCache);
    }

    /// <summary>
    /// Reads each stored run on its own: the runs cache is our own writing, so one run that no longer reads
    /// is reported and left out rather than losing every run.
    /// </summary>
    protected override EventRun NewCachedObject(JSONClass? jsonObj) => new EventRun { validationErrorPolicy = ValidationErrorPolicy.ErrorReporting };

    protected override void OnDeserialize()
    {
        _cachedObjects.RemoveAll(run => run.IsExpired);
        base.OnDeserialize();
    }

    /// <summary>Drops expired runs with their pictures and returns their ids.</summary>
    public List<int> ClearExpiredEventRuns()
    {
        var ids = new List<int>();
        foreach (EventRun run in _cachedObjects)
        {
            if (!run.IsExpired) continue;
            run.ClearImages();
            ids.Add(run.Id);
        }
        _cachedObjects.RemoveAll(run => ids.Contains(run.Id));
        return ids;
    }
}
/// <summary>The player's progress in one run (normally the active one), under "CACHE_Event_Runs_Progress".</summary>
public class EventRunsProgressCache : SerializableCacheBase<EventRunProgress>
{
    protected override string GetDerivedCacheSuffix() => "Event_Runs_Progress";

    /// <summary>
    /// Holds one record at a time. A record of another run that it replaces is first written to the Player's
    /// durable map, so its unsaved fields (last level, flags) are not lost.
    /// </summary>
    public override bool CacheObject(EventRunProgress toCache)
    {
        foreach (EventRunProgress old in _cachedObjects)
        {
            if (old != toCache && old.EventRunId != toCache.EventRunId) Player.SetDataForEventRun(old, old.EventRunId);
        }
        _cachedObjects.Clear();
        return base.CacheObject(toCache);
    }

    protected override void OnDeserialize()
    {
        foreach (EventRunProgress progress in _cachedObjects)
        {
            if (!progress.ShowProgressAnimation) progress.PreviousTotalObjectivesCollected = progress.TotalObjectivesCollected;
        }
        base.OnDeserialize();
    }

    public void ClearExpired(List<int> ids)
    {
        foreach (int id in ids)
        {
            ErrorReporter.LeaveBreadcrumb("Clearing progress for event run with id " + id);
            _cachedObjects.RemoveAll(progress => progress.EventRunId == id);
        }
    }
}

/// <summary>The friends' progress in one run at a time, under "CACHE_Event_Runs_Friends_Progress".</summary>
public class EventRunsFriendProgressCache : SerializableCacheBase<EventRunFriendProgress>
{
    protected override string GetDerivedCacheSuffix() => "Event_Runs_Friends_Progress";

    public void ClearExpired(List<int> ids) => _cachedObjects.RemoveAll(friend => ids.Contains(friend.EventRunId));

    public void ReplaceFriends(IEnumerable<EventRunFriendProgress> friendsProgress, int eventRunId)
    {
        ClearCache();
        foreach (EventRunFriendProgress friend in friendsProgress)
        {
            friend.EventRunId = eventRunId;
            CacheObject(friend);
        }
    }
}

/*
 * Exchanges event runs with the backend: each fetch or send builds a query and names a handler
 * that parses the reply and merges it into the caches or the Player's stored data. A successful
 * reply to the run list leads on to the active run's progress and friends. A progress reply in
 * which the backend knew more triggers a send, whose reply returns to the same handler. The
 * completed-runs reply is compared with local progress, and completed runs it lacks are posted one
 * at a time. Requests about a player do nothing without a backend id, and handlers ignore
 * unsuccessful replies.
 */
using VantorUtilities;
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

/// <summary>The event runs' exchange with the backend: runs, progress, friends and completed runs.</summary>
public partial class EventRunsManager
{
    public const string EVENT_RUN_GET_QUERY = "expeditions-with-rewards";
    public const string EVENT_RUN_QUERY = "expeditions";
    public const string EVENT_RUN_PROGRESS_SUB_QUERY = "progress";
    public const string EVENT_RUN_FRIENDS_SUB_QUERY = "friends";
    public const string EVENT_RUN_PROGRESS_KEY = "progress";
    public const string EVENT_RUNS_COMPLETED_QUERY_FORMAT = "expeditions-completed?player_id={0}";

    /// <summary>
    /// Also used as a query value in the completed-runs request, where an unescaped "&amp;" would
    /// start a new parameter. The id is read anew at each use.
    /// </summary>
    private static string EscapedPlayerId => Uri.EscapeDataString(Player.GetQuillfenId() ?? string.Empty);

    /// <summary>"expeditions/{run}/{sub-query}/{player}", the player's backend id escaped so it stays one path piece.</summary>
    public static string BuildProgressQuery(int eventRunId, string query) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}", EVENT_RUN_QUERY, eventRunId, query, EscapedPlayerId);

    /// <summary>
    /// Leaves Callback unset, because the two callers treat the reply differently: one merges it
    /// into the local record, the other continues a chain of posts. The body carries no run id; for
    /// run 7 it is only in the path, "expeditions/7/progress/" followed by the player's id.
    /// </summary>
    public static QuillfenAPIParameters BuildSendProgressParameters(int eventRunId, EventRunProgress progress)
    {
        var body = new JSONClass();
        body.Add("bestRunScore", progress.BestScore);
        body.Add("totalScore", progress.TotalObjectivesCollected);
        body.Add("completed", progress.IsCompleted);
        return new QuillfenAPIParameters(BuildProgressQuery(eventRunId, EVENT_RUN_PROGRESS_SUB_QUERY), QuillfenAPIRequestMethod.Post,
            JSON.Serialize(body, false));
    }

    public void FetchNewEventRunsAndProgress()
    {
        // Counted before the block is tested, so a blocked request still counts as asked for.
        fetches++;
        if (blockEventRunFetching) return;
        QuillfenAPI.Get(EVENT_RUN_GET_QUERY, HandleEventRunsPayload);
    }

    public void FetchCurrentEventProgressIfSynced()
    {
        EventRun? active = ActiveEventRun;
        if (active == null || !Player.HasQuillfenId()) return;
        QuillfenAPI.Get(BuildProgressQuery(active.Id, EVENT_RUN_PROGRESS_SUB_QUERY), HandleEventRunsProgressPayload);
    }

    /// <summary>
    /// Posts the active run's totals. The reply goes to the same handler as a fetched record, so
    /// what the backend answers is merged back into the local progress.
    /// </summary>
    public void SendCurrentProgressIfSynced()
    {
        EventRun? active = ActiveEventRun;
        if (active == null || !Player.HasQuillfenId()) return;
        QuillfenAPIParameters parameters = BuildSendProgressParameters(active.Id, active.Progress);
        parameters.Callback = HandleEventRunsProgressPayload;
        QuillfenAPI.Call(parameters);
    }

    /// <summary>Asks for the active run's friends; true when the request was sent.</summary>
    public bool FetchFriendsProgress()
    {
        EventRun? active = ActiveEventRun;
        if (active == null || !Player.HasQuillfenId()) return false;
        // Captured now, because another run may be active when the reply arrives, and the friends
        // belong to the run they were asked for.
        int id = active.Id;
        QuillfenAPI.Get(BuildProgressQuery(id, EVENT_RUN_FRIENDS_SUB_QUERY), result => HandleFriendsPayload(result, id));
        return true;
    }

    public void FetchCompletedEventRuns()
    {
        if (!Player.HasQuillfenId()) return;
        QuillfenAPI.Get(string.Format(CultureInfo.InvariantCulture, EVENT_RUNS_COMPLETED_QUERY_FORMAT, EscapedPlayerId), HandleCompletedEventRunsPayload);
    }

    /// <summary>
    /// Turns a FormatException into null, so malformed JSON fails the callers' type tests just as a
    /// reply of the wrong shape does. Other exceptions pass on to the handler's own catch.
    /// </summary>
    private static JSONNode? ParseReply(IQuillfenAPIResult result)
    {
        try { return JSON.Parse(result.RawResult); }
        catch (FormatException) { return null; }
    }

    /// <summary>
    /// Reports under a fixed message, with the caught exception's message and stack trace and the
    /// raw reply kept in Data for diagnosis.
    /// </summary>
    private static void ReportHandlingError(string message, Exception e, IQuillfenAPIResult result)
    {
        var error = new InvalidOperationException(message);
        error.Data["Message"] = e.Message;
        error.Data["StackTrace"] = e.StackTrace ?? string.Empty;
        error.Data["Json"] = result.RawResult ?? string.Empty;
        ErrorReporter.LogHandledException(error);
    }

    /// <summary>
    /// For replies rejected by a test and not by an exception, so there is only the raw response to
    /// attach.
    /// </summary>
    private static void ReportWithResponse(string message, IQuillfenAPIResult result)
    {
        var error = new InvalidOperationException(message);
        error.Data["Response"] = result.RawResult ?? string.Empty;
        ErrorReporter.LogHandledException(error);
    }

    internal void HandleEventRunsPayload(IQuillfenAPIResult result)
    {
        if (!result.IsSuccessful()) return;
        try
        {
            if (ParseReply(result) is not JSONArray list) throw new FormatException("The list of runs is not an array.");
            // The whole list is read before the cache is touched, so an entry that is not an
            // object throws while the cached runs are still unchanged.
            var runs = new List<EventRun>(list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not JSONClass obj) throw new FormatException("A listed run is not an object.");
                var run = new EventRun();
                run.TryInitFromJsonObject(obj);
                runs.Add(run);
            }
            DateTime now = TimeManager.TrustedNowOrLocalNow;
            foreach (EventRun cached in _eventRunsCache.Cache)
            {
                // A cached run missing from the list is ended as of now, not removed here. One
                // that had already ended keeps its earlier end.
                if (!Contains(runs, cached.Id) && !cached.HasEnded) cached.OverrideEndTime = now;
            }
            ClearExpiredEventRuns();
            foreach (EventRun listed in runs)
            {
                EventRun? cached = GetEventRunById(listed.Id);
                if (cached == null)
                {
                    _eventRunsCache.CacheObject(listed);
                    continue;
                }
                // Listed again: an end set only because an earlier list lacked it no longer holds, unless the run's own end passed.
                if (cached.OverrideEndTime.HasValue && !(listed.EndTime.HasValue && listed.EndTime.Value <= now)) cached.OverrideEndTime = null;
                // Merges into the cached object instead of replacing it, so references held
                // elsewhere stay valid.
                cached.MergeWithServerRun(listed);
            }
        }
        catch (Exception e)
        {
            ReportHandlingError("Error handling event runs fetch result", e, result);
        }
        // Outside the try, so a successful reply with an unusable body still refreshes the
        // progress of a run that is active from the cache.
        if (HasActiveEventRun)
        {
            FetchCurrentEventProgressIfSynced();
            _friendProgressRequester.TryDoAction(FetchFriendsProgress);
        }
    }

    private static bool Contains(List<EventRun> runs, int id)
    {
        foreach (EventRun run in runs)
        {
            if (run.Id == id) return true;
        }
        return false;
    }

    internal void HandleEventRunsProgressPayload(IQuillfenAPIResult result)
    {
        if (!result.IsSuccessful()) return;
        try
        {
            if (ParseReply(result) is not JSONClass reply)
            {
                ReportWithResponse("EventRunsManager json turned null after cast to json object.", result);
                return;
            }
            var server = new EventRunProgress();
            if (reply[EVENT_RUN_PROGRESS_KEY] is not JSONClass progressJson || !server.TryInitFromJsonObject(progressJson))
            {
                ReportWithResponse("Error in parsing event runs progress json payload.", result);
                return;
            }
            // Matched by the run id inside the reply and not by the active run, which may have
            // changed since the request.
            EventRun? run = GetEventRunById(server.EventRunId);
            if (run == null)
            {
                ErrorReporter.LogHandledException(new InvalidOperationException(
                    "Downloaded event run progress that could not be associated with any cached event runs."));
                return;
            }
            EventRunProgress progress = run.Progress;
            bool changed = MergeServerIntoCachedProgress(run, progress, server);
            // The merged record goes both to the progress cache, which holds one record at a time,
            // and to the Player's per-run map, which keeps it when another run takes the cache's
            // place.
            _eventRunsProgressCache.CacheObject(progress);
            Player.SetDataForEventRun(progress, run.Id);
            Player.ClearCompletedEventRun();
            // This does not go round endlessly: the merge has raised the local values to the
            // backend's, so the next reply counts as a change only if the backend has risen
            // further.
            if (changed) SendCurrentProgressIfSynced();
        }
        catch (Exception e)
        {
            ReportHandlingError("Error in handling event runs progress payload.", e, result);
        }
    }

    /// <summary>Merges the backend's record into the local one; true when the backend knew a higher total or best.</summary>
    public static bool MergeServerIntoCachedProgress(EventRun run, EventRunProgress cached, EventRunProgress server)
    {
        // Records of different runs are left untouched, and false keeps the caller from sending.
        if (cached.EventRunId != server.EventRunId) return false;
        // Total and best never fall in a merge. Local 40 against 55 from the backend stores 55 and
        // reports a change; local 55 against 40 keeps 55 and reports none.
        int total = Math.Max(server.TotalObjectivesCollected, cached.TotalObjectivesCollected);
        int best = Math.Max(cached.BestScore, server.BestScore);
        // The backend decides completion, except that a local total past the last tier stays completed:
        // nothing else would ever send that completion again.
        bool keepLocal = !server.IsCompleted && cached.IsCompleted && run.AchievementTiers.Length > 0 && total >= run.LastTierGoal;
        // With a last tier goal of 100, a locally completed run at a merged total of 120 keeps its
        // time although the backend says not completed; at 90 it takes over the backend's value.
        // The test is made beforehand because this line may alter what it reads.
        if (!keepLocal) cached.CompletedTime = server.CompletedTime;
        // Must be compared before the two assignments below, which would make both tests false.
        bool changed = total > cached.TotalObjectivesCollected || best > cached.BestScore;
        cached.TotalObjectivesCollected = total;
        cached.BestScore = best;
        // With no animation pending the previous total follows along, so the merged gain is not
        // left over as something to animate. A pending animation keeps its starting value.
        if (!cached.ShowProgressAnimation) cached.PreviousTotalObjectivesCollected = total;
        Inventory? inventory = Inventory.Instance;
        if (inventory != null)
        {
            // At tier 0 the player's whole stock of bonus moves is removed; from the first tier
            // on, the run sets them itself.
            if (run.CurrentTier == 0)
            {
                int moves = inventory.GetAmountOfItemInInventory(InventoryItemType.ExpeditionBonusMoves);
                if (moves > 0) inventory.RemoveItemFromInventory(InventoryItemType.ExpeditionBonusMoves, moves);
            }
            else
            {
                run.SetBonusMoves();
            }
        }
        return changed;
    }

    internal void HandleFriendsPayload(IQuillfenAPIResult result, int eventRunId)
    {
        if (!result.IsSuccessful()) return;
        try
        {
            if (ParseReply(result) is JSONClass reply && reply.TryGetJsonArray("friends", out JSONArray? friends))
            {
                // A null conversion is passed on as an empty array, so the setter does not receive
                // null.
                SetFriendsEventProgress(JSON.JsonArrayToJsonifiable<EventRunFriendProgress>(friends) ?? Array.Empty<EventRunFriendProgress>(), eventRunId);
                return;
            }
            ErrorReporter.LogHandledException(new InvalidOperationException("Received expedition friends payload with no friends key."));
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
        }
    }

    internal void HandleCompletedEventRunsPayload(IQuillfenAPIResult result)
    {
        if (!result.IsSuccessful()) return;
        try
        {
            EventRunCollectible[] collectibles = JSON.JsonArrayToJsonifiable<EventRunCollectible>(ParseReply(result) as JSONArray)
                ?? throw new FormatException("The completed runs are not an array.");
            var known = new HashSet<int>();
            foreach (EventRunCollectible collectible in collectibles) known.Add(collectible.EventRunId);
            // Collected in full before anything is posted, because the replies write to the map
            // being enumerated here.
            var missing = new List<int>();
            foreach (KeyValuePair<int, EventRunProgress> entry in Player.EventRunsProgressData)
            {
                // If runs 3 and 5 are completed locally and the reply lists only 3, then 5 is
                // sent. Unfinished runs are not.
                if (!known.Contains(entry.Key) && entry.Value.IsCompleted) missing.Add(entry.Key);
            }
            foreach (EventRunCollectible collectible in collectibles) Player.EventRunCollectibles[collectible.EventRunId] = collectible;
            Player.UpdateStoredEventRunCollectibles();
            SendMissingLocalCompletedEventRunProgressIfSynced(missing);
        }
        catch (Exception e)
        {
            ReportHandlingError("Error in handling completed event runs payload.", e, result);
        }
    }

    /// <summary>POSTs the Player's completed progress of each run, one after another; a failed reply does not stop the chain.</summary>
    public void SendMissingLocalCompletedEventRunProgressIfSynced(List<int> ids)
    {
        if (ids.Count == 0 || !Player.HasQuillfenId()) return;
        SendMissingAt(ids, 0);
    }

    /// <summary>
    /// Sends one entry and lets its reply start the next, so one post of the chain is under way at
    /// a time. Ids no longer in the Player's map are skipped, since reading them would throw, and
    /// running past the end finishes the chain.
    /// </summary>
    private void SendMissingAt(List<int> ids, int at)
    {
        while (at < ids.Count && !Player.EventRunsProgressData.ContainsKey(ids[at])) at++;
        if (at >= ids.Count) return;
        int id = ids[at];
        QuillfenAPIParameters parameters = BuildSendProgressParameters(id, Player.EventRunsProgressData[id]);
        parameters.Callback = result =>
        {
            HandleMissingLocalCompletedEventRunProgressPayload(result);
            SendMissingAt(ids, at + 1);
        };
        QuillfenAPI.Call(parameters);
    }

    /// <summary>
    /// Stores the backend's record over the local one without the merge used for the active run. A
    /// record for a run the Player has no progress for is reported and not added.
    /// </summary>
    internal void HandleMissingLocalCompletedEventRunProgressPayload(IQuillfenAPIResult result)
    {
        if (!result.IsSuccessful()) return;
        try
        {
            var server = new EventRunProgress();
            if (ParseReply(result) is not JSONClass reply || reply[EVENT_RUN_PROGRESS_KEY] is not JSONClass json || !server.TryInitFromJsonObject(json))
            {
                ReportWithResponse("Error in parsing event runs progress json payload.", result);
                return;
            }
            if (!Player.EventRunsProgressData.ContainsKey(server.EventRunId))
            {
                ErrorReporter.LogHandledException(new InvalidOperationException("Could not find local copy of events run progress"));
                return;
            }
            Player.SetDataForEventRun(server, server.EventRunId);
        }
        catch (Exception e)
        {
            ReportHandlingError("Error in parsing event runs progress json payload.", e, result);
        }
    }
}

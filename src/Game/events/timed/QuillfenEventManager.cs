/*
 * Keeps the timed events in step with the backend and answers what the player may see or play.
 * While enabled, it listens to API responses and passes each through three steps: refresh the
 * event list and the player's records, store a completion rank, then move the current-event flag.
 * The properties work out their answers from that cache, the player's records and the clocks on
 * each read. Awake adds the cache component, and until then there are no events. Two ids live
 * outside the cache: the most recent event, which is also stored locally, and the event whose
 * completion is being submitted.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// The hub of the timed events: owns the events cache, knows the current and the previous event, turns the
/// event information of backend responses into the cache and the player's records, builds event levels and
/// submits a completed event.
/// </summary>
public class QuillfenEventManager : VantorBehaviour
{
    /// <summary>
    /// 900 seconds are 15 minutes. The lead is applied only to the last received server time, in
    /// the branch of CanShowMapForCurrentEvent that has no trusted clock.
    /// </summary>
    public static readonly int EVENT_START_LEAD_TIME_SECONDS = 900;
    public static readonly int EVENT_ENDING_TIME_SECOND = 86400;
    public const string LAST_CURRENT_EVENT_KEY = "LastCurrentEvent";

    private EventsCache? _eventsCache;
    private int? _mostRecentEvent;
    /// <summary>
    /// One delegate is made in the constructor and used for both subscribing and unsubscribing, so
    /// OnDisable removes exactly what OnEnable added.
    /// </summary>
    private readonly QuillfenAPIResponseHandler _responseHandler;

    public QuillfenEventManager()
    {
        _responseHandler = HandleEventTasksViaServerResponse;
    }

    protected override void Awake()
    {
        base.Awake();
        _eventsCache = SceneObject.AddComponent<EventsCache>();
    }

    protected override void OnEnable() => QuillfenAPI.ResponseReceived += _responseHandler;

    protected override void OnDisable() => QuillfenAPI.ResponseReceived -= _responseHandler;

    /// <summary>The first cached event flagged as current, or none.</summary>
    public EventInfo? CurrentEvent
    {
        get
        {
            if (!HasEvents) return null;
            foreach (EventInfo info in _eventsCache!.Cache)
            {
                if (info.isCurrentEvent) return info;
            }
            return null;
        }
    }

    /// <summary>The events cache component (none before creation).</summary>
    internal EventsCache? eventsCache => _eventsCache;

    /// <summary>
    /// Guards the other members that read the cache: false before Awake, after the cache component
    /// is destroyed and when the list is empty.
    /// </summary>
    public bool HasEvents => _eventsCache.IsAlive() && _eventsCache!.Cache.Count > 0;

    /// <summary>A copy of the cached list holding the same events.</summary>
    public EventInfo[]? AllEvents => _eventsCache.IsAlive() ? _eventsCache!.Cache.ToArray() : null;

    /// <summary>The latest event a backend response flagged as current; kept under "LastCurrentEvent".</summary>
    public int? MostRecentEventID
    {
        // The stored id is read on first use and then kept in the field. Without a stored key the
        // result stays null, which PreviousEventData treats differently from an id of 0.
        get
        {
            if (!_mostRecentEvent.HasValue && LocalStorage.HasKey(LAST_CURRENT_EVENT_KEY))
                _mostRecentEvent = LocalStorage.GetIntEncrypted(LAST_CURRENT_EVENT_KEY, 0);
            return _mostRecentEvent;
        }
        private set
        {
            _mostRecentEvent = value;
            if (value.HasValue) LocalStorage.SetIntEncrypted(LAST_CURRENT_EVENT_KEY, value.Value);
        }
    }

    /// <summary>The player's record of the event before the current one, or none.</summary>
    public EventData? PreviousEventData
    {
        get
        {
            if (!HasEvents) return null;
            int? mostRecent = MostRecentEventID;
            if (mostRecent.HasValue)
            {
                int start = mostRecent.Value;
                EventInfo? current = CurrentEvent;
                // While the most recent event is still current, the search starts one below it;
                // once it is no longer current, it counts as the previous event itself. With 7
                // current and records for 5 and 3, the ids 6 and 5 are tried and 5 is returned.
                if (current != null && current.id == start) start--;
                for (int id = start; id >= 0; id--)
                {
                    EventData? record = Player.GetEventDataWithID(id);
                    if (record != null) return record;
                }
                return null;
            }
            // With no stored id, the record with the highest id wins, leaving out events that are
            // current or have not started. A record whose event is no longer in the cache has no
            // info to rule it out and stays a candidate.
            EventData? best = null;
            DateTime now = TimeManager.TrustedNowOrLocalNow;
            foreach (EventData record in Player.eventsData.Values)
            {
                if (best != null && record.id <= best.id) continue;
                EventInfo? info = GetEventInfoWithEventID(record.id);
                if (info != null && (info.isCurrentEvent || !info.HasStartedAccordingTo(now, 0))) continue;
                best = record;
            }
            return best;
        }
    }

    /// <summary>Whether the current event's map may be shown, by progress, buildable levels and the clocks.</summary>
    public bool CanShowMapForCurrentEvent
    {
        get
        {
            // Progress has to be above the threshold, not equal to it. Event images are already
            // downloaded at the threshold itself, in UpdateEventsInfoFromServer.
            if (Player.GetProgress() <= ProgressGating.EventsUnlockThresholdLevel) return false;
            EventInfo? current = CurrentEvent;
            if (current == null || !current.HasParsableLevelData) return false;
            DateTime? trusted = TimeManager.TrustedNow;
            // A trusted time decides alone, with no lead, and the clocks below are then not
            // consulted.
            if (trusted.HasValue) return current.HasStartedAccordingTo(trusted.Value, 0) && !current.HasEndedAccordingTo(trusted.Value);
            // Without a trusted time, the server time and the local clock must both say the event
            // has started, so the local clock cannot open the map by itself. If no server time was
            // received, MinValue lies before any real start and the map stays closed. The end is
            // checked against the local clock, since the last server time may be old.
            DateTime server = TimeManager.lastReceivedServerTime ?? DateTime.MinValue;
            DateTime local = Clock.Now;
            return current.HasStartedAccordingTo(server, EVENT_START_LEAD_TIME_SECONDS)
                && current.HasStartedAccordingTo(local, 0)
                && !current.HasEndedAccordingTo(local);
        }
    }

    /// <summary>A current event exists whose levels this version cannot all build.</summary>
    public bool ShouldPromptForUpdate
    {
        get
        {
            EventInfo? current = CurrentEvent;
            return current != null && !current.HasParsableLevelData;
        }
    }

    /// <summary>The current event may be shown and the player has not played any of its levels.</summary>
    public bool HasUnstartedEvent
    {
        get
        {
            if (!CanShowMapForCurrentEvent) return false;
            EventData? record = Player.GetCurrentEventData();
            // A progress of 1 is the state before any level is played, so it is compared with 1
            // and not 0. Without a record the answer is false.
            return record != null && record.PlayerProgress == 1;
        }
    }

    /// <summary>The current event has not started by the trusted (or local) clock: the preview is due.</summary>
    public bool ShouldPreviewEvent
    {
        get
        {
            EventInfo? current = CurrentEvent;
            return current != null && !current.HasStartedAccordingTo(TimeManager.TrustedNowOrLocalNow, 0);
        }
    }

    public EventInfo? GetEventInfoWithEventID(int id)
    {
        if (!HasEvents) return null;
        foreach (EventInfo info in _eventsCache!.Cache)
        {
            if (info.id == id) return info;
        }
        return null;
    }

    /// <summary>
    /// Matches on each record's own id rather than on the dictionary key, and returns null when
    /// none fits.
    /// </summary>
    public EventData? GetEventDataWithEventID(int id)
    {
        foreach (EventData record in Player.eventsData.Values)
        {
            if (record.id == id) return record;
        }
        return null;
    }

    /// <summary>A new level of the current event at a 0-based index; none, reported, when there is none to build.</summary>
    public LevelData? GetLevelData(int levelIndex)
    {
        EventInfo? current = CurrentEvent;
        if (current == null) return Report("Attempting to get event level, but no current event exists.");
        if (current.puzzles == null) return Report("Attempting to get event level, but event has no levels.");
        // Valid indexes run from 0 to Length - 1, so an event without puzzles in its array rejects
        // index 0 too. The index goes into the exception's data, which keeps the message the same
        // for every bad index.
        if (levelIndex < 0 || levelIndex >= current.puzzles.Length)
        {
            var e = new Exception("Attempted to get event level with out of range index.");
            e.Data["Index"] = levelIndex;
            ErrorReporter.LogHandledException(e);
            return null;
        }
        if (current.puzzles[levelIndex].TryConvertToLevelData(out LevelData levelData, current.id)) return levelData;
        return Report("Attempted to retrieve invalid event level data.");
    }

    /// <summary>
    /// Returns null so that a caller can report and leave in a single return statement.
    /// </summary>
    private static LevelData? Report(string message)
    {
        ErrorReporter.LogHandledException(new Exception(message));
        return null;
    }

    /// <summary>
    /// Posts the completion of the player's record of the event. The rank comes back as "event_rank" in the
    /// same response, which reaches the records before the callback runs.
    /// </summary>
    public void SubmitEventCompletionForEvent(int eventID, Action? success, Action<string>? failure)
    {
        EventData? record = Player.GetEventDataWithID(eventID);
        // Only a record with a completion time is submitted. Otherwise failure is called at once,
        // before this method returns, and no request is made.
        if (record == null || !record.completedAt.HasValue)
        {
            failure?.Invoke("No event to submit.");
            return;
        }
        // Has to be set before the call goes out: UpdateEventCompletionFromServer uses it to pick
        // the record for the rank, and the event may no longer be the current one by then.
        _submittingEventId = record.id;
        var body = new JSONClass();
        if (!string.IsNullOrEmpty(FacebookConnection.MeId)) body.Add("fb_id", FacebookConnection.MeId);
        string query = "event/" + record.id.ToString(CultureInfo.InvariantCulture) + "/completed";
        var parameters = new QuillfenAPIParameters(query, QuillfenAPIRequestMethod.Post, JSON.Serialize(body, false))
        {
            Callback = result =>
            {
                // Cleared on success and failure alike, but only if it still names this event; a
                // submission for another event started meanwhile keeps its own id.
                if (_submittingEventId == eventID) _submittingEventId = null;
                if (!result.IsSuccessful())
                {
                    failure?.Invoke("Completed event submission API call failure");
                    return;
                }
                // The record is read again because the rank was written by the response handler,
                // not by this callback. A successful call without a positive rank on the record
                // still ends in failure.
                EventData? after = Player.GetEventDataWithID(eventID);
                if (after != null && after.completedRank > 0) success?.Invoke();
                else failure?.Invoke("Completed rank submission invalid.");
            },
        };
        QuillfenAPI.CallInternal(parameters, true);
    }

    // The event whose completion is on its way; its answer's rank goes to that event's record.
    private int? _submittingEventId;

    /// <summary>
    /// The order matters: the current-event step works on the cache as the list step left it, so a
    /// current_event_id in the same response has the last word over the flags in events_data.
    /// </summary>
    internal void HandleEventTasksViaServerResponse(JSONClass response, int statusCode)
    {
        if (response == null) return;
        UpdateEventsInfoFromServer(response);
        UpdateEventCompletionFromServer(response);
        UpdateCurrentEventCheckFromServer(response);
    }

    private void UpdateEventsInfoFromServer(JSONClass response)
    {
        // A response without events_data leaves the cache alone, while one with an empty list
        // clears it. Clearing does not touch the player's records or the most recent id.
        if (!response.TryGetJsonArray("events_data", out JSONArray? array) || !_eventsCache.IsAlive()) return;
        EventInfo[]? events = JSON.JsonArrayToJsonifiable<EventInfo>(array);
        if (events == null || events.Length == 0)
        {
            _eventsCache!.ClearCache();
            return;
        }
        _eventsCache!.UpdateCache(events);
        foreach (EventInfo info in _eventsCache.Cache)
        {
            if (info.isCurrentEvent) MostRecentEventID = info.id;
        }
        if (Player.GetProgress() >= ProgressGating.EventsUnlockThresholdLevel) EventsImageStore.DownloadImagesIfNeededForEvents(events);
        // Records are created before the popup is considered, so each cached event has one by the
        // time the delayed check runs.
        SetNewEventsDataForAllEvents();
        TryShowNewEventPopupAfterServerResponce();
    }

    private void UpdateEventCompletionFromServer(JSONClass response)
    {
        // A missing, zero or negative rank is ignored. With no submission under way, the rank goes
        // to the current event's record, and in both cases only if that record has a completion
        // time.
        if (!TryGetWholeNumber(response, "event_rank", out int rank) || rank <= 0) return;
        EventData? record = _submittingEventId.HasValue ? Player.GetEventDataWithID(_submittingEventId.Value) : Player.GetCurrentEventData();
        if (record == null || !record.completedAt.HasValue) return;
        record.completedRank = rank;
        Player.UpdateStoredEventsData();
    }

    private void UpdateCurrentEventCheckFromServer(JSONClass response)
    {
        // Both keys must be present, though the time's value is not used here.
        if (!TryGetWholeNumber(response, "current_event_id", out int currentId) || !response.TryGetString("current_time", out _)) return;
        if (!HasEvents) return;
        // Every event is rewritten, not just the matching one, so the old flag goes away. With
        // events 4 and 5 cached, an id of 5 flags only 5, and an id of 9 leaves no current event.
        // MostRecentEventID is not changed here.
        foreach (EventInfo info in _eventsCache!.Cache) info.isCurrentEvent = info.id == currentId;
    }

    // A JSON number with an int value; texts and fractions are not.
    private static bool TryGetWholeNumber(JSONClass json, string key, out int value)
    {
        value = 0;
        // The tag test turns away the text "12"; the parse turns away 3.5 and numbers beyond the
        // int range, such as 3000000000. Whenever the result is false, value is 0.
        return json.TryGetValue(key, out JSONNode? node) && node!.Tag == JSONNodeType.Number
            && int.TryParse(node.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private void SetNewEventsDataForAllEvents()
    {
        foreach (EventInfo info in _eventsCache!.Cache) SetNewEventDataForEvent(info);
    }

    /// <summary>
    /// An existing record is kept, with its score and completion, and only its collectible and
    /// start time are refreshed. Storing happens when the record is new or the event has a
    /// collectible; setting the start time does not trigger it by itself.
    /// </summary>
    private static void SetNewEventDataForEvent(EventInfo eventInfo)
    {
        bool changed = false;
        Dictionary<int, EventData> records = Player.eventsData;
        if (!records.TryGetValue(eventInfo.id, out EventData? record))
        {
            record = new EventData { id = eventInfo.id };
            records[eventInfo.id] = record;
            changed = true;
        }
        if (eventInfo.collectible != null)
        {
            record.collectible = eventInfo.collectible;
            changed = true;
        }
        record.eventStartTime = eventInfo.startsAt;
        if (changed) Player.UpdateStoredEventsData();
    }

    private void TryShowNewEventPopupAfterServerResponce()
    {
        RoutineRunner? runner = RoutineRunner.Instance;
        if (!runner.IsAlive()) return;
        // The conditions are tested inside the delayed action, so they reflect the moment of
        // showing: the map may have gone or the events menu may have been opened since the
        // response arrived.
        runner!.DoAfterDelay(() =>
        {
            UIManagerMap? map = UIManagerMap.Instance;
            if (map == null || map.EventsMenuOpen || !EventPopupManager.NeedToShowNewEventPopup()) return;
            map.popupPrioritizer?.InsertAndShowPopupIfPossible(PriorityPopupType.EventNewStarted);
        }, 1f, this);
    }
}

/*
 * Holds what the player and the player's friends have collected in an event run, and turns it to
 * and from JSON. EventRunProgress writes two forms, a full one and a smaller one for the backend,
 * under shared keys; its reader takes either, because it requires no key that the smaller form
 * lacks. Reading goes through JsonifiableValidationHelper, which is handed a private Read method
 * that fills the fields and returns the name of the key that failed, or null on success.
 * EventRunFriendProgress follows the same pattern with its own required keys.
 */
using VantorUtilities;
using System;
using System.Collections.Generic;

/// <summary>The player's progress in one event run, in its local, backend and reduced JSON forms.</summary>
public class EventRunProgress : IJsonifiableObject
{
    public int eventRunId;
    public int totalObjectivesCollected;
    public int previousTotalObjectivesCollected;
    public int bestScore;
    public bool newEventPopupShown;
    /// <summary>
    /// -1 stands for no level recorded; Read falls back to the same value, since 0 could be taken
    /// for a real index.
    /// </summary>
    public int lastPlayedLevelIndex = -1;
    public List<int> tiersToReward = new List<int>();
    public bool showProgressAnimation;
    /// <summary>
    /// Null until the run is completed. IsCompleted is derived from it, so there is no separate
    /// flag to keep in step, and both JSON forms leave completedAt out while it is null.
    /// </summary>
    private DateTime? _completedTime;

    public int EventRunId { get => eventRunId; set => eventRunId = value; }

    public int TotalObjectivesCollected { get => totalObjectivesCollected; set => totalObjectivesCollected = value; }

    public int PreviousTotalObjectivesCollected { get => previousTotalObjectivesCollected; set => previousTotalObjectivesCollected = value; }

    /// <summary>The best amount collected in one level of the run.</summary>
    public int BestScore { get => bestScore; set => bestScore = value; }

    public bool NewEventPopupShown { get => newEventPopupShown; set => newEventPopupShown = value; }

    public int LastPlayedLevelIndex { get => lastPlayedLevelIndex; set => lastPlayedLevelIndex = value; }

    /// <summary>Goals (not indices) of the tiers passed whose rewards are not granted yet.</summary>
    public List<int> TiersToReward { get => tiersToReward; set => tiersToReward = value ?? new List<int>(); }

    public bool ShowProgressAnimation { get => showProgressAnimation; set => showProgressAnimation = value; }

    public DateTime? CompletedTime { get => _completedTime; set => _completedTime = value; }

    public bool IsCompleted => _completedTime.HasValue;

    /// <summary>The cached run with this id, or none.</summary>
    public EventRun? EventRun => ApplicationManager.Live?.EventRunsManagerInstance.GetEventRunById(eventRunId);

    /// <summary>
    /// Moves the running total alone; the previous total and the best score are separate fields
    /// that this call leaves as they are. Nothing is clamped, so a negative n lowers the total.
    /// </summary>
    public void IncrementProgress(int n) => totalObjectivesCollected += n;

    /// <summary>
    /// The keys differ from the field names: totalObjectivesCollected is written as totalScore,
    /// eventRunId as expeditionId. Read looks up the same strings, so a key renamed on one side
    /// alone loses the saved value or makes the whole read fail.
    /// </summary>
    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("expeditionId", eventRunId);
        json.Add("popup_shown", newEventPopupShown);
        json.Add("bestRunScore", bestScore);
        json.Add("totalScore", totalObjectivesCollected);
        json.Add("previousTotalScore", previousTotalObjectivesCollected);
        json.Add("lastPlayedLevelIndex", lastPlayedLevelIndex);
        var tiers = new JSONArray();
        foreach (int goal in tiersToReward) tiers.Add(goal);
        json.Add("tiersToReward", tiers);
        json.Add("showProgressAnimation", showProgressAnimation);
        if (_completedTime.HasValue) json.Add("completedAt", DateTimeUtility.FormatAsQuillfenDateTime(_completedTime.Value));
        return json;
    }

    /// <summary>The form the backend keeps: the run, the best level, the total and the completion.</summary>
    public JSONClass GetAsSerializableForServer()
    {
        var json = new JSONClass();
        json.Add("expeditionId", eventRunId);
        json.Add("bestRunScore", bestScore);
        json.Add("totalScore", totalObjectivesCollected);
        if (_completedTime.HasValue) json.Add("completedAt", DateTimeUtility.FormatAsQuillfenDateTime(_completedTime.Value));
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, Read, ValidationErrorPolicy.ErrorReporting);

    /// <summary>
    /// Fields are written as each key is parsed, so a failure on bestRunScore leaves eventRunId
    /// already changed. The run id and the best score are mandatory; the other keys may be missing.
    /// </summary>
    private string? Read(JSONClass json)
    {
        if (!json.TryGetInt("expeditionId", out eventRunId)) return "expeditionId";
        if (!json.TryGetInt("bestRunScore", out bestScore)) return "bestRunScore";
        // Cleared first, so that reading into a used object cannot keep an old completion when the
        // JSON has no completedAt.
        _completedTime = null;
        if (json.TryGetString("completedAt", out string? completed) && !completed.IsNullOrEmptyJSON())
            _completedTime = DateTimeUtility.TryParseQuillfenDateTime(completed);
        if (!json.TryGetBool("popup_shown", out newEventPopupShown)) newEventPopupShown = false;
        if (!json.TryGetInt("totalScore", out totalObjectivesCollected)) totalObjectivesCollected = 0;
        if (!json.TryGetInt("lastPlayedLevelIndex", out lastPlayedLevelIndex)) lastPlayedLevelIndex = -1;
        if (!json.TryGetInt("previousTotalScore", out previousTotalObjectivesCollected)) previousTotalObjectivesCollected = 0;
        // A new list replaces the old one, so a list fetched earlier through TiersToReward no
        // longer follows this object.
        if (json.TryGetJsonArray("tiersToReward", out JSONArray? tiers) && JSON.TryGetIntArrayFromJsonArray(tiers, out int[]? goals))
            tiersToReward = new List<int>(goals!);
        if (!json.TryGetBool("showProgressAnimation", out showProgressAnimation)) showProgressAnimation = false;
        return null;
    }
}

/// <summary>One friend's progress in an event run, as the backend reports it; sorts by run total, lowest first.</summary>
public class EventRunFriendProgress : IJsonifiableObject, IComparable
{
    private int eventRunId;
    private int totalObjectivesCollected;
    private int bestScore;
    private string fbId = string.Empty;

    public int EventRunId { get => eventRunId; set => eventRunId = value; }

    public int TotalObjectivesCollected => totalObjectivesCollected;

    public int BestScore => bestScore;

    public string FbId => fbId;

    /// <summary>
    /// Compares run totals alone, so two different friends with equal totals give 0. Null sorts
    /// before any friend, as IComparable expects, and an object of another type throws.
    /// </summary>
    public int CompareTo(object? other)
    {
        if (other == null) return 1;
        if (other is not EventRunFriendProgress friend) throw new ArgumentException("Object is not of type EventRunFriendProgress");
        return totalObjectivesCollected.CompareTo(friend.totalObjectivesCollected);
    }

    /// <summary>
    /// Fills the object without JSON and without checks. The parameters hide the fields of the same
    /// name, hence the this. prefixes.
    /// </summary>
    public void DebugInitFriendProgress(int eventRunId, int totalObjectivesCollected, int bestScore, string fbId)
    {
        this.eventRunId = eventRunId;
        this.totalObjectivesCollected = totalObjectivesCollected;
        this.bestScore = bestScore;
        this.fbId = fbId;
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("expeditionId", eventRunId);
        json.Add("bestRunScore", bestScore);
        json.Add("totalScore", totalObjectivesCollected);
        json.Add("fbId", fbId);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, Read, ValidationErrorPolicy.ErrorReporting);

    private string? Read(JSONClass json)
    {
        // A missing run id is tolerated here, unlike in the player's own progress, and becomes 0;
        // EventRunId has a setter through which it can be filled in afterwards.
        if (!json.TryGetInt("expeditionId", out eventRunId)) eventRunId = 0;
        if (!json.TryGetInt("bestRunScore", out bestScore)) return "bestRunScore";
        if (!json.TryGetInt("totalScore", out totalObjectivesCollected)) return "totalScore";
        // Parsed into a local so that fbId, declared non-null, is replaced only by a real string;
        // a null id counts as a failure.
        if (!json.TryGetString("fbId", out string? id) || id == null) return "fbId";
        fbId = id;
        return null;
    }
}

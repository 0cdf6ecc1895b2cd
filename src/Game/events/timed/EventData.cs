/*
 * Holds one event's results and moves them between memory, local storage and the backend, all
 * through JSON. GetAsSerializable writes the full form, GetAsSerializableForServer strips it down,
 * and TryInitFromJsonObject reads either one back. MergeEventDatas folds a second record with the
 * same id into this one and reports whether anything changed. Level results live in puzzle_data,
 * keyed by level number, from which score and progress are computed on demand. The collectible is
 * looked up lazily in the event's definition when the record has none of its own.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;
using VantorUtilities;

/// <summary>
/// The player's record of one timed event: results of its levels, completion time and rank, popup flags
/// and its collectible. Stored inside the player's events table and exchanged with the backend.
/// </summary>
public class EventData : IJsonifiableObject
{
    /// <summary>
    /// Stays -1 until a record is read or an id is assigned; merging and the definition look-up
    /// both depend on it.
    /// </summary>
    public int id = -1;
    public DateTime? completedAt;
    public DateTime? eventStartTime;
    /// <summary>
    /// Values below 1 mean that no rank is known; they are left out of the JSON and give way to a
    /// real rank in a merge.
    /// </summary>
    public int completedRank = -1;
    public Dictionary<int, PuzzleData> puzzle_data = new Dictionary<int, PuzzleData>();
    public bool startSoonPopupShown;
    public bool startPopupShown;
    public bool endingSoonPopupShown;
    public bool goOnlinePopupShown;
    public bool animatedMapTransition;
    public bool justMovedUpInLeaderboard;

    /// <summary>The highest rank shown as a number.</summary>
    public const int MAX_RANKING = 100000;

    private EventCollectible? _collectible;

    /// <summary>The sum of the scores of every level.</summary>
    public int TotalScore
    {
        get
        {
            int total = 0;
            foreach (PuzzleData record in puzzle_data.Values) total += record.Score;
            return total;
        }
    }

    /// <summary>"100K+" outside 1 to 100000, else the rank as an upper-case English ordinal ("1ST", "112TH").</summary>
    public string completedRankString =>
        completedRank < 1 || completedRank > MAX_RANKING ? "100K+" : completedRank.ToOrdinal().ToUpperInvariant();

    /// <summary>The highest level with a result + 1.</summary>
    public int PlayerProgress
    {
        get
        {
            // Starting from 0 makes an empty table give 1. Gaps do not matter: results for levels
            // 1, 2 and 5 give 6.
            int highest = 0;
            foreach (int level in puzzle_data.Keys) if (level > highest) highest = level;
            return highest + 1;
        }
    }

    /// <summary>The kept collectible, else the one of the event's definition (then kept).</summary>
    public EventCollectible? collectible
    {
        get
        {
            if (_collectible != null) return _collectible;
            // A failed look-up leaves the field null, so the next read tries again; a found badge
            // is kept and is saved with the record from then on.
            _collectible = eventInfo?.collectible;
            return _collectible;
        }
        set => _collectible = value;
    }

    public EventInfo? eventInfo
    {
        get
        {
            // Looked up on each read rather than stored; null when there is no application
            // manager.
            ApplicationManager? app = ApplicationManager.Instance;
            return app == null ? null : app.EventsManagerInstance.GetEventInfoWithEventID(id);
        }
    }

    public bool Completed => completedAt.HasValue;

    public override string ToString()
    {
        var puzzles = new StringBuilder();
        foreach (KeyValuePair<int, PuzzleData> entry in puzzle_data)
            puzzles.Append('[').Append(entry.Key).Append(':').Append('(').Append(entry.Value.Score).Append(", ").Append(entry.Value.Stars).Append(")]");
        // Uses the field rather than the property, so printing a record does not trigger a look-up
        // or attach a badge.
        return string.Format("[Player Event Data: ID={0}, CompletedAt={1}, completedRank={2}, Puzzles={3}, Collectible={4}, StartSoonPopupShown={5}, StartedPopupShown={6}, EndingSoonPopupShown={7}, GoOnlinePopupShown={8}]",
            id, completedAt.HasValue ? completedAt.Value.ToString(CultureInfo.InvariantCulture) : "Not Completed", completedRank, puzzles,
            _collectible?.ToString() ?? "No Collectible", startSoonPopupShown, startPopupShown, endingSoonPopupShown, goOnlinePopupShown);
    }

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("event_id", id);
        json.Add("event_puzzle_data", PuzzleDataAsSerializable());
        json.Add("start_soon_popup_shown", startSoonPopupShown);
        json.Add("start_popup_shown", startPopupShown);
        json.Add("ending_soon_popup_shown", endingSoonPopupShown);
        json.Add("go_online_popup_shown", goOnlinePopupShown);
        json.Add("animated_map_transition", animatedMapTransition);
        json.Add("justMovedUpInLeaderboard", justMovedUpInLeaderboard);
        // Unset times and ranks are omitted rather than written as placeholders; on reading, a
        // missing key becomes null or -1 again.
        if (eventStartTime.HasValue) json.Add("event_start_time", DateTimeUtility.FormatAsQuillfenDateTime(eventStartTime.Value));
        if (completedAt.HasValue) json.Add("event_completed_at", DateTimeUtility.FormatAsQuillfenDateTime(completedAt.Value));
        if (completedRank > 0) json.Add("event_completed_rank", completedRank);
        // Goes through the property, so a badge known only from the definition is written too and
        // the saved record carries its own copy.
        EventCollectible? badge = collectible;
        if (badge != null) json.Add("event_collectible", badge.GetAsSerializable());
        return json;
    }

    /// <summary>
    /// These names must match the keys written by GetAsSerializable. A new presentation flag has to
    /// be added here as well, or it will be sent to the backend.
    /// </summary>
    private static readonly string[] _LOCAL_ONLY_KEYS =
    {
        "event_collectible", "start_soon_popup_shown", "start_popup_shown", "ending_soon_popup_shown", "go_online_popup_shown",
        "animated_map_transition", "justMovedUpInLeaderboard",
    };

    /// <summary>The form sent to the backend: the local form without the collectible and the presentation flags.</summary>
    public JSONClass GetAsSerializableForServer()
    {
        JSONClass json = GetAsSerializable();
        foreach (string key in _LOCAL_ONLY_KEYS) json.Remove(key);
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // The id is the one required value; without it the error is logged and the rest of the
        // record is not read.
        if (jsonObj == null || !jsonObj.TryGetInt("event_id", out id)) return TriggerJSONParsingError();
        if (!jsonObj.TryGetInt("event_completed_rank", out completedRank)) completedRank = -1;
        // The out arguments overwrite the flags whether or not a key is present, so reading
        // replaces the old flags instead of merging them.
        jsonObj.TryGetBool("start_soon_popup_shown", out startSoonPopupShown);
        jsonObj.TryGetBool("start_popup_shown", out startPopupShown);
        jsonObj.TryGetBool("ending_soon_popup_shown", out endingSoonPopupShown);
        jsonObj.TryGetBool("go_online_popup_shown", out goOnlinePopupShown);
        jsonObj.TryGetBool("animated_map_transition", out animatedMapTransition);
        // Cleared first, so a badge from earlier data does not survive; if the JSON has none, the
        // property falls back to the definition.
        _collectible = null;
        if (jsonObj.TryGetJsonObject("event_collectible", out JSONClass? badge))
        {
            _collectible = new EventCollectible();
            _collectible.TryInitFromJsonObject(badge!);
        }
        eventStartTime = ReadTime(jsonObj, "event_start_time");
        completedAt = ReadTime(jsonObj, "event_completed_at");
        jsonObj.TryGetBool("justMovedUpInLeaderboard", out justMovedUpInLeaderboard);
        // When the key is absent the results already in memory stay; when it is present they are
        // replaced.
        if (jsonObj.TryGetJsonObject("event_puzzle_data", out JSONClass? puzzles) && !TryInitPuzzleDataFromJsonObject(puzzles!))
            return TriggerJSONParsingError();
        return true;
    }

    private static bool TriggerJSONParsingError()
    {
        ErrorReporter.LogHandledException(new Exception("Couldn't parse player event data"));
        return false;
    }

    /// <summary>Merges another record of the same event: flags stay set, completion and better rank are taken, results only rise.</summary>
    public bool MergeEventDatas(EventData newData)
    {
        // Results of different events must not mix, so a mismatch is logged and this record stays
        // untouched.
        if (newData.id != id)
        {
            ErrorReporter.LogHandledException(new Exception("Tried to merge eventDatas with different IDs"));
            return false;
        }
        bool changed = false;
        // The |= operator evaluates its right side even when changed is already true; a
        // short-circuiting || would skip the later merges.
        changed |= MergeFlag(ref startPopupShown, newData.startPopupShown);
        changed |= MergeFlag(ref startSoonPopupShown, newData.startSoonPopupShown);
        changed |= MergeFlag(ref endingSoonPopupShown, newData.endingSoonPopupShown);
        changed |= MergeFlag(ref goOnlinePopupShown, newData.goOnlinePopupShown);

        EventCollectible? theirs = newData.collectible;
        // Compares references, not texts: two records using the same definition's badge count as
        // equal, while a badge parsed separately counts as a change even if its texts match.
        if (theirs != null && !ReferenceEquals(theirs, collectible))
        {
            _collectible = theirs;
            changed = true;
        }
        // A differing time from the other record wins, whether earlier or later; a missing one
        // never erases ours.
        if (newData.completedAt.HasValue && completedAt != newData.completedAt)
        {
            completedAt = newData.completedAt;
            changed = true;
        }
        // A lower number is the better rank: 50 merged with 12 becomes 12, and 50 merged with 80
        // stays. With no rank here the other value is taken, but only a real one counts as a
        // change.
        if (completedRank < 1)
        {
            completedRank = newData.completedRank;
            changed |= newData.completedRank >= 1;
        }
        else if (newData.completedRank >= 1 && newData.completedRank < completedRank)
        {
            completedRank = newData.completedRank;
            changed = true;
        }
        foreach (KeyValuePair<int, PuzzleData> entry in newData.puzzle_data)
        {
            if (!puzzle_data.TryGetValue(entry.Key, out PuzzleData? mine))
            {
                // The same PuzzleData object is now held by both records, so a later change
                // through one shows in the other.
                puzzle_data[entry.Key] = entry.Value;
                changed = true;
                continue;
            }
            // Score and stars rise separately: 900 points with 1 star merged with 700 points and 3
            // stars gives 900 and 3.
            if (entry.Value.Score > mine.Score)
            {
                mine.Score = entry.Value.Score;
                changed = true;
            }
            if (entry.Value.Stars > mine.Stars)
            {
                mine.Stars = entry.Value.Stars;
                changed = true;
            }
        }
        return changed;
    }

    private static bool MergeFlag(ref bool mine, bool theirs)
    {
        // Reports true only for a switch from false to true, so merging equal flags does not mark
        // the record as changed.
        if (mine || !theirs) return false;
        mine = true;
        return true;
    }

    private JSONClass PuzzleDataAsSerializable() => QuillfenPlayerData.SerializePuzzleDataForQuillfen(puzzle_data);

    private bool TryInitPuzzleDataFromJsonObject(JSONClass json)
    {
        json.TryGetJsonArray("puzzles", out JSONArray? puzzles);
        json.TryGetJsonArray("scores", out JSONArray? scores);
        json.TryGetJsonArray("stars", out JSONArray? stars);
        if (puzzles == null && scores == null && stars == null)
            Log.Warning("Puzzle data received from server is incomplete. " + json);
        // Emptied even when no level list follows, in which case the record ends up without
        // results and the read still succeeds.
        puzzle_data.Clear();
        if (puzzles == null) return true;
        for (int i = 0; i < puzzles.Count; i++)
        {
            // The three arrays run in parallel, with the index linking them. Levels "3", "x", "5"
            // with scores 100, 200, 300 give 3 with 100 and 5 with 300: the bad entry is skipped
            // without shifting the others. An unreadable score or star count becomes 0, and a
            // repeated level keeps its last entry.
            if (!TryReadCount(puzzles[i], out int level)) continue;
            var record = new PuzzleData();
            record.Score = TryReadCount(scores?[i], out int score) ? score : 0;
            record.Stars = TryReadCount(stars?[i], out int star) ? star : 0;
            puzzle_data[level] = record;
        }
        return true;
    }

    /// <summary>
    /// A null node, text that is no integer, and a negative number all give false; for "-4" the out
    /// value is still -4, so callers must check the result first.
    /// </summary>
    private static bool TryReadCount(JSONNode? node, out int value) =>
        int.TryParse(node?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;

    private static DateTime? ReadTime(JSONClass json, string key)
    {
        // A missing or empty text means that the moment is not set, which for the completion time
        // makes Completed false.
        if (!json.TryGetString(key, out string? text) || string.IsNullOrEmpty(text)) return null;
        return DateTimeUtility.TryParseQuillfenDateTime(text);
    }
}

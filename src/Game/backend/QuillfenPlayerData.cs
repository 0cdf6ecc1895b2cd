/*
 * Holds a player's level results and timed-event records, reads them from backend JSON, merges a
 * later record into them and writes them back. TryInitFromJsonObject takes names and ids first,
 * then events, then levels in one of two shapes: aligned arrays under "puzzle_data", or older
 * objects keyed by level under "scores" and "stars". Both level readers park the parsed nodes in
 * static fields and clear them in a finally block, so they must not run concurrently or nested.
 * Reading replaces the level results, while UpdateWith merges into them. Code that changes stars
 * must also drop the cached total in _stars.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

/// <summary>
/// The progress record of the player or of a friend, in the form the backend exchanges it: name, social
/// id, backend id, level results and timed-event records. Merges only ever raise scores and stars.
/// </summary>
public class QuillfenPlayerData : IJsonifiableObject
{
    public string fb_name = string.Empty;
    /// <summary>
    /// UpdateWith compares this value to decide whether two records belong to the same player.
    /// </summary>
    public string fb_id = string.Empty;
    public string id = string.Empty;
    /// <summary>
    /// Keyed by the event's own id, so CurrentEventData can look a record up by EventInfo.id.
    /// </summary>
    public Dictionary<int, EventData> events_data = new Dictionary<int, EventData>();
    /// <summary>
    /// Keyed by level number. The dictionary and its records are open to callers, so a star count
    /// changed from outside needs ForceStarsToBeRecalculated afterwards.
    /// </summary>
    public Dictionary<int, PuzzleData> puzzle_data = new Dictionary<int, PuzzleData>();

    /// <summary>
    /// Not part of the written JSON: it is derived again from level scores while a record is read
    /// or merged.
    /// </summary>
    private int _progress;
    /// <summary>
    /// Null means the total must be summed again on the next read of Stars.
    /// </summary>
    private int? _stars;

    // Scratch of the level readers (main thread only).
    private static JSONArray? _puzzles;
    private static JSONArray? _scores;
    private static JSONArray? _starsArray;
    private static JSONClass? _scoresObject;
    private static JSONClass? _starsObject;

    /// <summary>The next level of the player: 1 + the highest level with a score above 0; 0 with none. Only ever raised.</summary>
    public int progress
    {
        get => _progress;
        set => _progress = value;
    }

    /// <summary>The total of the stars of every level (cached).</summary>
    public int Stars
    {
        get
        {
            if (!_stars.HasValue)
            {
                int total = 0;
                foreach (PuzzleData level in puzzle_data.Values) total += level.Stars;
                _stars = total;
            }
            return _stars.Value;
        }
    }

    public void ForceStarsToBeRecalculated() => _stars = null;

    /// <summary>
    /// Null has several causes: the application or event manager is not alive, no event is current,
    /// or the player holds no record for the current one.
    /// </summary>
    public EventData? CurrentEventData()
    {
        ApplicationManager? manager = ApplicationManager.Live;
        QuillfenEventManager? events = manager.IsAlive() ? manager!.EventsManagerInstance : null;
        EventInfo? current = events.IsAlive() ? events!.CurrentEvent : null;
        if (current == null) return null;
        return events_data.TryGetValue(current.id, out EventData? data) ? data : null;
    }

    // ----- reading -----

    /// <summary>Fills the record; false when it does not read, also when an id is longer than <see cref="ServerText.MAX_ID_LENGTH"/>. The name is cut to its shown length.</summary>
    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // A missing key leaves the field at its present value; a key with a null text gives an
        // empty id.
        if (jsonObj.TryGetString("fb_name", out string? name)) fb_name = ServerText.CutName(name);
        if (jsonObj.TryGetString("fb_id", out string? fbId)) fb_id = fbId ?? string.Empty;
        if (jsonObj.TryGetString("id", out string? backendId)) id = backendId ?? string.Empty;
        // The length check comes before events and levels are touched, so an overlong id leaves
        // those collections as they were. The name and ids have already been assigned by then.
        if (!ServerText.IsAcceptedId(fb_id) || !ServerText.IsAcceptedId(id)) return false;
        if (jsonObj.TryGetJsonArray("events_data", out JSONArray? events)) TryInitEventsDataFromJSONArray(events!);
        // The aligned-array shape wins when both shapes are present. With neither, the held levels
        // stay and the read still succeeds.
        if (jsonObj.TryGetJsonObject("puzzle_data", out JSONClass? puzzles)) return TryInitPuzzleDataFromJsonObject(puzzles!);
        if (jsonObj.ContainsKey("scores")) return TryInitScoreStarSetsFromJsonObject(jsonObj);
        return true;
    }

    /// <summary>
    /// Replaces the held events. An element that is no object, or does not read, is skipped without
    /// failing the rest; of two records with the same id the later one stays.
    /// </summary>
    private bool TryInitEventsDataFromJSONArray(JSONArray array)
    {
        events_data.Clear();
        foreach (JSONNode? element in array)
        {
            var record = new EventData();
            if (element is JSONClass obj && record.TryInitFromJsonObject(obj)) events_data[record.id] = record;
        }
        return true;
    }

    /// <summary>
    /// Index i of the three arrays describes one level. For puzzles [3, 7], scores [500] and stars
    /// [2, 1], level 3 gets 500 points and 2 stars, level 7 gets 0 points and 1 star, and a
    /// progress of 0 rises to 4, because level 7 has no score.
    /// </summary>
    private bool TryInitPuzzleDataFromJsonObject(JSONClass json)
    {
        json.TryGetJsonArray("puzzles", out _puzzles);
        json.TryGetJsonArray("scores", out _scores);
        json.TryGetJsonArray("stars", out _starsArray);
        try
        {
            // Only a warning: reading goes on, the held levels are cleared and the result is still
            // true.
            if (_puzzles == null && _scores == null && _starsArray == null)
                Log.Warning("Puzzle data received from server is incomplete. " + json);
            puzzle_data.Clear();
            int count = _puzzles?.Count ?? 0;
            for (int i = 0; i < count; i++)
            {
                // An unreadable or negative level number skips this index alone; the other arrays
                // use the same i, so later levels stay aligned.
                if (!TryReadCount(_puzzles![i], out int level)) continue;
                int score = TryReadCount(ElementAt(_scores, i), out int s) ? s : 0;
                int stars = TryReadCount(ElementAt(_starsArray, i), out int st) ? st : 0;
                var record = new PuzzleData();
                record.Score = score;
                record.Stars = stars;
                puzzle_data[level] = record;
                if (score > 0) UpdateProgressForPuzzle(level, score);
            }
            _stars = null;
            return true;
        }
        finally
        {
            // Static fields would otherwise keep the parsed JSON alive after the read.
            _puzzles = _scores = _starsArray = null;
        }
    }

    /// <summary>
    /// Reads the older shape in two passes: scores create the records, then stars are added to
    /// them. A malformed key ends the read with false, and the levels read up to that point remain
    /// in puzzle_data.
    /// </summary>
    private bool TryInitScoreStarSetsFromJsonObject(JSONClass json)
    {
        json.TryGetJsonObject("scores", out _scoresObject);
        json.TryGetJsonObject("stars", out _starsObject);
        try
        {
            puzzle_data.Clear();
            if (_scoresObject != null)
            {
                foreach (KeyValuePair<string, JSONNode?> entry in _scoresObject)
                {
                    int level = LevelOfOlderKey(entry.Key);
                    var record = new PuzzleData();
                    int score = entry.Value?.AsInt ?? 0;
                    record.Score = score;
                    puzzle_data[level] = record;
                    if (score >= 1) UpdateProgressForPuzzle(level, score);
                }
            }
            else
            {
                Log.Warning("Scores data expected during JSON parse but not found.");
            }
            if (_starsObject == null)
            {
                Log.Warning("Stars data expected during JSON parse but not found");
                _stars = null;
                return true;
            }
            foreach (KeyValuePair<string, JSONNode?> entry in _starsObject)
            {
                int level = LevelOfOlderKey(entry.Key);
                // A level with stars but no score entry still gets a record, with its score left
                // at the default.
                if (!puzzle_data.TryGetValue(level, out PuzzleData? record)) record = new PuzzleData();
                record.Stars = entry.Value?.AsInt ?? 0;
                puzzle_data[level] = record;
            }
            _stars = null;
            return true;
        }
        catch (FormatException e)
        {
            ReportFormatException(e);
            return false;
        }
        finally
        {
            _scoresObject = _starsObject = null;
        }
    }

    /// <summary>
    /// Drops the first six characters of the key, whatever they are, and parses the rest:
    /// "abcdef12" gives 12. NumberStyles.None admits digits only, so "abcdef-1" throws, as does a
    /// key of six characters or fewer.
    /// </summary>
    private static int LevelOfOlderKey(string key)
    {
        string number = key.Length > 6 ? key.Substring(6) : string.Empty;
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            throw new FormatException("The level of the key \"" + key + "\" is not a decimal number.");
        return level;
    }

    /// <summary>
    /// An absent or shorter array gives null, which the caller turns into 0 for that score or star
    /// count.
    /// </summary>
    private static JSONNode? ElementAt(JSONArray? array, int i) => array != null && i < array.Count ? array[i] : null;

    /// <summary>
    /// Parses the node's text strictly, so "12" reads, while "2.5", "-5", an overflowing number or
    /// a nested array or object gives false. Callers must use the value only on true, since a
    /// negative number is still left in it.
    /// </summary>
    private static bool TryReadCount(JSONNode? node, out int value)
    {
        value = 0;
        if (node == null || node is JSONArray || node is JSONClass) return false;
        return int.TryParse(node.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;
    }

    /// <summary>
    /// Progress 4 becomes 8 for a scored level 7 and stays 4 for level 2, so the order in which
    /// levels arrive does not matter.
    /// </summary>
    private void UpdateProgressForPuzzle(int level, int score)
    {
        if (score > 0 && level >= _progress) _progress = level + 1;
    }

    private static void ReportFormatException(FormatException e) =>
        SentryUtility.LogHandledExceptionWithInnerException<FormatException>("Score or star data for a level could not be parsed.", e, null);

    // ----- merging -----

    /// <summary>Merges a newer record of the same player; true when anything changed. The backend id is kept.</summary>
    public bool UpdateWith(QuillfenPlayerData newer)
    {
        // Guards against mixing two players' results; nothing has been changed when this returns
        // false.
        if (newer.fb_id != fb_id)
        {
            Log.Error("Cannot update QuillfenPlayerData instance with different player's data.");
            return false;
        }
        bool changed = false;
        if (newer.fb_name != fb_name)
        {
            fb_name = newer.fb_name;
            changed = true;
        }
        // Both merges run into locals before they are combined. Calling them inside the ||
        // expression would skip the events whenever an earlier part was already true.
        bool levels = AddPuzzleData(newer.puzzle_data);
        bool events = AddEventsData(newer.events_data);
        return changed || levels || events;
    }

    /// <summary>
    /// Score and stars are raised independently: held 300 points with 3 stars merged with 500
    /// points and 2 stars gives 500 with 3. A level not held before counts as a change even when
    /// its values are 0.
    /// </summary>
    public bool AddPuzzleData(Dictionary<int, PuzzleData> incoming)
    {
        if (incoming == null) return false;
        bool changed = false;
        foreach (KeyValuePair<int, PuzzleData> entry in incoming)
        {
            if (!puzzle_data.TryGetValue(entry.Key, out PuzzleData? record))
            {
                record = new PuzzleData();
                puzzle_data[entry.Key] = record;
                changed = true;
            }
            if (record.Score < entry.Value.Score)
            {
                record.Score = entry.Value.Score;
                changed = true;
            }
            if (record.Stars < entry.Value.Stars)
            {
                record.Stars = entry.Value.Stars;
                _stars = null;
                changed = true;
            }
            // Tests the merged score, so progress also catches up when the held score was already
            // the higher one.
            if (record.Score >= 1 && entry.Key >= _progress) _progress = entry.Key + 1;
        }
        return changed;
    }

    /// <summary>
    /// A held event merges through its own MergeEventDatas, which reports whether it changed. An
    /// unknown event is stored by reference, so both dictionaries then share that object.
    /// </summary>
    public bool AddEventsData(Dictionary<int, EventData>? incoming)
    {
        if (incoming == null) return false;
        bool changed = false;
        foreach (KeyValuePair<int, EventData> entry in incoming)
        {
            if (events_data.TryGetValue(entry.Key, out EventData? held))
            {
                if (held.MergeEventDatas(entry.Value)) changed = true;
            }
            else
            {
                events_data[entry.Key] = entry.Value;
                changed = true;
            }
        }
        return changed;
    }

    // ----- writing -----

    public virtual JSONClass GetAsSerializable()
    {
        // These keys must match the ones TryInitFromJsonObject reads, or a written record would
        // not load fully.
        var json = new JSONClass();
        json.Add("fb_name", fb_name);
        json.Add("fb_id", fb_id);
        json.Add("id", id);
        json.Add("puzzle_data", SerializePuzzleDataForQuillfen(puzzle_data));
        json.Add("events_data", SerializeEventsDataForQuillfen(events_data));
        return json;
    }

    /// <summary>{"puzzles", "scores", "stars"}: three aligned arrays of the level numbers, best scores and stars.</summary>
    public static JSONClass SerializePuzzleDataForQuillfen(Dictionary<int, PuzzleData> puzzleData)
    {
        // One loop fills the three arrays, which keeps each level's values at the same index, as
        // the reader requires.
        var puzzles = new JSONArray();
        var scores = new JSONArray();
        var stars = new JSONArray();
        foreach (KeyValuePair<int, PuzzleData> entry in puzzleData)
        {
            puzzles.Add(entry.Key);
            scores.Add(entry.Value.Score);
            stars.Add(entry.Value.Stars);
        }
        var json = new JSONClass();
        json.Add("puzzles", puzzles);
        json.Add("scores", scores);
        json.Add("stars", stars);
        return json;
    }

    /// <summary>
    /// A null dictionary gives an empty array, so the written key is present either way.
    /// </summary>
    public static JSONArray SerializeEventsDataForQuillfen(Dictionary<int, EventData>? eventsData)
    {
        var array = new JSONArray();
        if (eventsData == null) return array;
        foreach (EventData record in eventsData.Values) array.Add(record.GetAsSerializable());
        return array;
    }

    /// <summary>
    /// Differs from SerializeEventsDataForQuillfen only in asking each record for its server form.
    /// </summary>
    public static JSONArray SerializeEventsDataForQuillfenServer(Dictionary<int, EventData>? eventsData)
    {
        var array = new JSONArray();
        if (eventsData == null) return array;
        foreach (EventData record in eventsData.Values) array.Add(record.GetAsSerializableForServer());
        return array;
    }
}

/// <summary>One level's result as a small value record.</summary>
public readonly struct ServerPuzzleData
{
    private readonly int number;
    private readonly int score;
    private readonly int stars;

    /// <summary>
    /// Stores the values as given, with no range check.
    /// </summary>
    public ServerPuzzleData(int number, int score, int stars)
    {
        this.number = number;
        this.score = score;
        this.stars = stars;
    }

    public int Number => number;
    public int Score => score;
    public int Stars => stars;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[LevelProgressData: Number={0}, Score={1}, Stars={2}]", number, score, stars);
}

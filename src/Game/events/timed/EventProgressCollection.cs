/*
 * Turns the backend's JSON text into typed progress entries, tolerating missing or odd fields
 * instead of failing the whole reply. CreateFromJSON checks the outer object and passes each entry
 * object to EventProgressEntry.From, which copies the fields it can read. The completion date
 * stays text until CompletedAt is first read.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

/// <summary>The backend's reply to the friends' event progress request: one entry per friend and event.</summary>
public class EventProgressCollection
{
    /// <summary>
    /// Starts empty, so a reply without the array gives an empty Data and not null. Data hands out
    /// this array itself, not a copy.
    /// </summary>
    private EventProgressEntry[] playerEventProgress = Array.Empty<EventProgressEntry>();

    public EventProgressEntry[] Data => playerEventProgress;

    /// <summary>Reads {"playerEventProgress": [...]}; entries that are not objects are left out. None for a text that is no object.</summary>
    public static EventProgressCollection? CreateFromJSON(string json)
    {
        JSONNode? parsed;
        try
        {
            parsed = JSON.Parse(json);
        }
        catch (FormatException)
        {
            // Text that cannot be parsed ends like text that holds no object: the caller gets null
            // and has to check for it.
            return null;
        }
        if (parsed is not JSONClass root) return null;
        var collection = new EventProgressCollection();
        if (!root.TryGetJsonArray("playerEventProgress", out JSONArray? entries)) return collection;
        var read = new List<EventProgressEntry>();
        for (int i = 0; i < entries!.Count; i++)
        {
            if (entries[i] is JSONClass entry) read.Add(EventProgressEntry.From(entry));
        }
        collection.playerEventProgress = read.ToArray();
        return collection;
    }

    public override string ToString() => string.Format("[EventProgressCollection: EventProgressEntry={0}]", string.Join(", ", (object[])playerEventProgress));
}

/// <summary>One friend's progress in one event.</summary>
public class EventProgressEntry
{
    private string fbId = string.Empty;
    private int eventId;
    private string completedAt = string.Empty;
    private int? completedRank;
    private ServerPuzzleData[] levels = Array.Empty<ServerPuzzleData>();
    private DateTime? _completedAt;
    /// <summary>
    /// Needed beside _completedAt, where null alone could mean either "not read yet" or "no valid
    /// date".
    /// </summary>
    private bool _completedAtRead;

    public string FbId => fbId;
    public int EventId => eventId;
    public int? CompletedRank => completedRank;
    public ServerPuzzleData[] Levels => levels;

    /// <summary>None for an empty text, else the text converted once.</summary>
    public DateTime? CompletedAt
    {
        get
        {
            if (_completedAtRead) return _completedAt;
            // Set before the conversion, so a text that fails to parse gives null from then on and
            // is not tried again.
            _completedAtRead = true;
            // With these styles a text that carries a time zone is converted to local time, while
            // one without keeps an unspecified kind.
            if (!string.IsNullOrEmpty(completedAt) && DateTime.TryParse(completedAt, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime parsed))
                _completedAt = parsed;
            return _completedAt;
        }
    }

    internal static EventProgressEntry From(JSONClass json)
    {
        var entry = new EventProgressEntry();
        if (json.TryGetString("fbId", out string? id)) entry.fbId = id ?? string.Empty;
        json.TryGetInt("eventId", out entry.eventId);
        if (json.TryGetString("completedAt", out string? at)) entry.completedAt = at ?? string.Empty;
        // Only a JSON number that fits an int counts as a rank: 7 is read, while a quoted "7" or
        // 3.5 leaves the rank null.
        if (json.TryGetValue("completedRank", out JSONNode? rank) && rank!.Tag == JSONNodeType.Number && int.TryParse(rank.Value, out int r)) entry.completedRank = r;
        if (json.TryGetJsonArray("levels", out JSONArray? levels))
        {
            var read = new List<ServerPuzzleData>();
            for (int i = 0; i < levels!.Count; i++)
            {
                // A level that is no object is skipped, so positions in Levels may differ from
                // those in the reply; go by the level's number.
                if (levels[i] is not JSONClass level) continue;
                level.TryGetInt("number", out int number);
                level.TryGetInt("score", out int score);
                level.TryGetInt("stars", out int stars);
                read.Add(new ServerPuzzleData(number, score, stars));
            }
            entry.levels = read.ToArray();
        }
        return entry;
    }

    /// <summary>
    /// Reads the CompletedAt property, so printing an entry also triggers its one conversion.
    /// Levels appear only as a count.
    /// </summary>
    public override string ToString() =>
        string.Format("[PlayerEventProgressData: FbId={0}, EventId={1}, CompletedAt={2}, CompletedRank={3}, Levels={4}]", fbId, eventId, CompletedAt, completedRank, levels.Length);
}

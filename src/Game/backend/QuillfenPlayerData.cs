using System.Collections.Generic;
using System.Globalization;
using Engine;

/// <summary>
/// The progress record of the player or of a friend, in the form the backend exchanges it. So far the
/// local form (stored friends); the backend client adds the sync forms and the merge.
/// </summary>
public class QuillfenPlayerData : IJsonifiableObject
{
    public string fb_name = string.Empty;
    public string fb_id = string.Empty;
    public string id = string.Empty;
    public Dictionary<int, EventData> events_data = new Dictionary<int, EventData>();
    public Dictionary<int, PuzzleData> puzzle_data = new Dictionary<int, PuzzleData>();

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("fb_name", fb_name);
        json.Add("fb_id", fb_id);
        json.Add("id", id);
        json.Add("puzzle_data", SerializePuzzleDataForQuillfen(puzzle_data));
        var events = new JSONArray();
        foreach (EventData record in events_data.Values) events.Add(record.GetAsSerializable());
        json.Add("events_data", events);
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (jsonObj.TryGetString("fb_name", out string? name)) fb_name = name ?? string.Empty;
        if (jsonObj.TryGetString("fb_id", out string? fbId)) fb_id = fbId ?? string.Empty;
        if (jsonObj.TryGetString("id", out string? backendId)) id = backendId ?? string.Empty;
        if (jsonObj.TryGetJsonArray("events_data", out JSONArray? events))
        {
            events_data.Clear();
            foreach (JSONNode? element in events!)
            {
                var record = new EventData();
                if (element is JSONClass obj && record.TryInitFromJsonObject(obj)) events_data[record.id] = record;
            }
        }
        if (jsonObj.TryGetJsonObject("puzzle_data", out JSONClass? puzzles)) ReadPuzzleData(puzzles!);
        return true;
    }

    public static JSONClass SerializePuzzleDataForQuillfen(Dictionary<int, PuzzleData> puzzleData)
    {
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

    private void ReadPuzzleData(JSONClass json)
    {
        json.TryGetJsonArray("puzzles", out JSONArray? puzzles);
        json.TryGetJsonArray("scores", out JSONArray? scores);
        json.TryGetJsonArray("stars", out JSONArray? stars);
        if (puzzles == null && scores == null && stars == null)
            Log.Warning("Puzzle data received from server is incomplete. " + json);
        puzzle_data.Clear();
        if (puzzles == null) return;
        for (int i = 0; i < puzzles.Count; i++)
        {
            if (!TryReadCount(puzzles[i], out int level)) continue;
            var record = new PuzzleData();
            record.Score = TryReadCount(scores?[i], out int score) ? score : 0;
            record.Stars = TryReadCount(stars?[i], out int star) ? star : 0;
            puzzle_data[level] = record;
        }
    }

    private static bool TryReadCount(JSONNode? node, out int value) =>
        int.TryParse(node?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;
}

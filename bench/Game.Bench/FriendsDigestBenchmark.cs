/*
 * Measures taking in a sync answer of 100 friends. Setup builds the text once and also reads the
 * stored friends from it, so the digest merges records whose ids are all stored already. The
 * digest parses the text itself, so its time includes the work the baseline measures alone.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>
/// A sync answer of 100 friends with 500 levels each: parsing its text alone, against the digest of its
/// friends (parse, read every record, merge into the stored friends by id).
/// </summary>
[MemoryDiagnoser]
public class FriendsDigestBenchmark
{
    private string _text = "";
    private List<QuillfenPlayerData> _stored = new();

    [GlobalSetup]
    public void Setup()
    {
        var builder = new StringBuilder("{\"current_time\":\"Sun Dec 27 10:00:00 +00:00 2026\",\"friends\":[");
        for (int f = 0; f < 100; f++)
        {
            if (f > 0) builder.Append(',');
            builder.Append("{\"fb_name\":\"Friend ").Append(f).Append("\",\"fb_id\":\"").Append(3000 + f).Append("\",\"id\":\"qf-").Append(f)
                .Append("\",\"events_data\":[],\"puzzle_data\":{");
            Append(builder, "puzzles", l => l.ToString(CultureInfo.InvariantCulture));
            builder.Append(',');
            // Gives varied scores from 100 to 5099 without a random source: level 1 scores 137,
            // and level 136 wraps round to 132.
            Append(builder, "scores", l => (l * 37 % 5000 + 100).ToString(CultureInfo.InvariantCulture));
            builder.Append(',');
            // Cycles through the star counts: levels 1, 2 and 3 get 2, 3 and 1.
            Append(builder, "stars", l => (l % 3 + 1).ToString(CultureInfo.InvariantCulture));
            builder.Append("}}");
        }
        builder.Append("]}");
        _text = builder.ToString();
        // Needs _text to be set, since the stored friends are parsed from it.
        _stored = Stored();
    }

    /// <summary>
    /// Writes a named array of 500 values; the callback gets the level number from 1, not the array
    /// index from 0.
    /// </summary>
    private static void Append(StringBuilder builder, string key, Func<int, string> value)
    {
        builder.Append('"').Append(key).Append("\":[");
        for (int level = 1; level <= 500; level++)
        {
            if (level > 1) builder.Append(',');
            builder.Append(value(level));
        }
        builder.Append(']');
    }

    private List<QuillfenPlayerData> Stored()
    {
        var root = (JSONClass)JSON.Parse(_text)!;
        root.TryGetJsonArray("friends", out JSONArray? friends);
        return new List<QuillfenPlayerData>(JSON.JsonArrayToJsonifiable<QuillfenPlayerData>(friends)!);
    }

    [Benchmark(Baseline = true)]
    public JSONNode? ParseOnly() => JSON.Parse(_text);

    [Benchmark]
    public bool Digest()
    {
        var root = (JSONClass)JSON.Parse(_text)!;
        root.TryGetJsonArray("friends", out JSONArray? friends);
        // The ref argument is a local, so if the merge assigns another list, _stored still refers
        // to its own.
        List<QuillfenPlayerData> current = _stored;
        return PlayerManager.MergeFriends(friends!, ref current);
    }
}

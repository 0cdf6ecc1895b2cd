/*
 * Measures reading a list of three event runs from JSON text. Setup writes the backend's form by
 * hand, reads it into runs, and serialises those runs again to get the cache's form. The two full
 * reads share one method, so they differ only in their text, and the parse-only baseline shows how
 * much of FromReply goes to building the JSON tree.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>
/// The list of three event runs with 60-level packs: parsing its text alone, against reading every run from
/// the backend's reply and from the runs cache's own written form.
/// </summary>
[MemoryDiagnoser]
public class EventRunsReadBenchmark
{
    private string _reply = "";
    private string _cached = "";

    [GlobalSetup]
    public void Setup()
    {
        var builder = new StringBuilder("[");
        for (int r = 0; r < 3; r++)
        {
            if (r > 0) builder.Append(',');
            // The runs get the distinct ids 40, 41 and 42.
            AppendRun(builder, 40 + r);
        }
        builder.Append(']');
        _reply = builder.ToString();
        // The cached text is derived from the runs just read, so _reply must be complete before
        // this point.
        EventRun[] runs = Read(_reply);
        var written = new JSONArray();
        foreach (EventRun run in runs) written.Add(run.GetAsSerializable());
        _cached = JSON.Serialize(written, false);
    }

    /// <summary>
    /// Appends one JSON object in pieces: brackets opened in one literal are closed in a later one,
    /// so the pieces must be changed together.
    /// </summary>
    private static void AppendRun(StringBuilder b, int id)
    {
        b.Append("{\"id\":").Append(id).Append(",\"baseCamps\":[");
        for (int t = 0; t < 3; t++)
        {
            if (t > 0) b.Append(',');
            // The goals rise by 15 and the bonus moves by one: camp 0 asks for 15 and gives 1,
            // camp 2 asks for 45 and gives 3.
            b.Append("{\"goal\":").Append(15 * (t + 1)).Append(",\"rewards\":[{\"itemType\":\"ExpeditionBonusMoves\",\"quantity\":").Append(t + 1)
                .Append("},{\"itemType\":\"BonusTicket\",\"quantity\":1}],\"imageUrl\":\"\"}");
        }
        b.Append("],\"collectibleItem\":\"n:0\",\"levelData\":{\"packName\":\"Runs/Bench\",\"puzzles\":[");
        for (int l = 0; l < 60; l++)
        {
            if (l > 0) b.Append(',');
            AppendLevel(b, l);
        }
        b.Append("]},\"name\":\"Run ").Append(id).Append("\",\"startsAt\":\"Sun Dec 27 10:00:00 +00:00 2026\",\"endsAt\":\"Thu Dec 31 10:00:00 +00:00 2026\"")
            .Append(",\"previewsAt\":\"Sat Dec 26 10:00:00 +00:00 2026\",\"mission\":\"Gather.\",\"backgroundImageUrl\":\"\",\"badgeImageUrl\":\"\"")
            .Append(",\"badgeTitle\":\"Badge\",\"shareText\":\"Shared\"}");
    }

    private static void AppendLevel(StringBuilder b, int index)
    {
        b.Append("{\"index\":").Append(index.ToString(CultureInfo.InvariantCulture))
            .Append(",\"worldNumber\":1,\"limiterAmount\":22,\"zidiToSpawn\":[\"n:0\",\"n:1\",\"n:2\",\"n:3\"],\"zidiLayout\":[");
        // Writes seven rows of seven cells; the tiles below repeat the same 7 by 7 shape with null
        // in each cell.
        for (int row = 0; row < 7; row++)
        {
            if (row > 0) b.Append(',');
            b.Append("[\"n:x\",\"n:x\",\"n:x\",\"n:x\",\"n:x\",\"n:x\",\"n:x\"]");
        }
        b.Append("],\"tilesLayout\":[");
        for (int row = 0; row < 7; row++)
        {
            if (row > 0) b.Append(',');
            b.Append("[null,null,null,null,null,null,null]");
        }
        b.Append("],\"goalsList\":[{\"goal\":\"n:0\",\"amount\":12}]}");
    }

    /// <summary>
    /// Expects an array of objects at the top level; any other shape fails at the casts. Each call
    /// builds new runs, so no iteration reuses an earlier one's objects.
    /// </summary>
    private static EventRun[] Read(string text)
    {
        var list = (JSONArray)JSON.Parse(text)!;
        var runs = new EventRun[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            runs[i] = new EventRun();
            runs[i].TryInitFromJsonObject((JSONClass)list[i]!);
        }
        return runs;
    }

    [Benchmark(Baseline = true)]
    public JSONNode? ParseOnly() => JSON.Parse(_reply);

    [Benchmark]
    public EventRun[] FromReply() => Read(_reply);

    [Benchmark]
    public EventRun[] FromCache() => Read(_cached);
}

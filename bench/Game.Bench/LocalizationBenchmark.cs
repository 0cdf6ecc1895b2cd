/*
 * Setup writes a 1,000-entry table as JSON under a temp folder, points Resources.Root there and
 * selects its locale. The two lookup benchmarks then walk _keys through the shared cursor _next,
 * while LoadTable loads the same resource by its path.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>Looking texts up in a 1,000-key table, and loading such a table from its resource.</summary>
[MemoryDiagnoser]
public class LocalizationBenchmark
{
    private const string Locale = "bench";
    private string[] _keys = Array.Empty<string>();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var keys = new List<string>();
        var values = new List<string>();
        for (int i = 0; i < 1000; i++)
        {
            keys.Add("Key number " + i + " of the table: {0}");
            values.Add("Text number " + i + " of the table, with a placeholder {0} and a little more to read.");
        }
        var set = new LocalizationSet();
        set.Setup(keys, values, Locale);
        // The table is read from a file, as shipped tables are.
        string root = Path.Combine(Path.GetTempPath(), "quillfen-bench-resources");
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        // The file name has to match the "Localization/bench" path that LoadTable asks for without
        // the extension.
        File.WriteAllText(Path.Combine(root, "Localization", Locale + ".json"), Engine.Json.FieldSerializer.ToJson(set));
        Resources.Root = root;
        Localization.SetLocale(Locale);
        _keys = keys.ToArray();
    }

    [Benchmark]
    public string GetString()
    {
        string key = _keys[_next];
        // 7 shares no factor with 1,000, so each key comes up once before any repeats: 0, 7, ...
        // 994, then 1.
        _next = (_next + 7) % _keys.Length;
        return Localization.GetString(key);
    }

    [Benchmark]
    public string GetStringWithFormatting()
    {
        string key = _keys[_next];
        _next = (_next + 7) % _keys.Length;
        return Localization.GetStringWithFormatting(key, 42);
    }

    [Benchmark]
    public int LoadTable()
    {
        // The ! checks nothing at run time; a null result would throw on the next line.
        LocalizationSet set = Resources.Load<LocalizationSet>("Localization/" + Locale)!;
        return set.localizedStrings.Count;
    }
}

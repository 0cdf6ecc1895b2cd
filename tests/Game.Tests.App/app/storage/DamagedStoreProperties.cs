using System.Text;
using System.Text.Json;
using Engine;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Game.Tests.BoardModel;

namespace Game.Tests.App;

/// <summary>Where a file is cut, as a fraction of its length, and which layout it is in.</summary>
public sealed record Cut(double At, int Layout);

public static class CutArbitraries
{
    public static Arbitrary<Cut> Cuts() => Arb.From(
        from at in Gen.Choose(0, 999_999)
        from layout in Gen.Choose(0, 99)
        select new Cut(at / 1_000_000.0, layout));
}

/// <summary>
/// A store the game wrote, cut at any point and in any of the odd layouts a file can come back in: every
/// entry that is whole comes back as it was, the damaged file is kept as it was found, and saving goes on.
/// </summary>
public class DamagedStoreProperties : StorageFixture
{
    private readonly string _written;

    public DamagedStoreProperties()
    {
        Player.SetScoreForLevelIfHigher(1, 500, true);
        Player.SetStarsForLevelIfHigher(1, 3, true);
        Player.SetName("Zoë \"the\" player");
        LocalStorage.SetIntEncrypted("Bonus Life Quantity", 4);
        LocalStorage.SetFloat("Music Volume", 0.25f);
        LocalStorage.SetInt("TUTORIAL_COMPLETE Basics", 1);
        GameStorage.SaveLevelData(Levels.Of(new[] { "PBR", "G?Y", "RRB" }, "PBRG"));
        Preferences.Save();
        _written = File.ReadAllText(Preferences.FilePath);
    }

    private static readonly string[] Layouts = { "as written", "no version", "version null", "version -1", "version \"9\"", "two byte-order marks", "UTF-16" };

    // The file's text in a layout, and how many bytes come before the text proper.
    private static (byte[] Bytes, int Before, bool Wide) Lay(string text, string layout)
    {
        const string version = "\"version\": 1,";
        Assert.Contains(version, text);
        switch (layout)
        {
            case "no version": return (Encoding.UTF8.GetBytes(text.Replace(version, "")), 0, false);
            case "version null": return (Encoding.UTF8.GetBytes(text.Replace(version, "\"version\": null,")), 0, false);
            case "version -1": return (Encoding.UTF8.GetBytes(text.Replace(version, "\"version\": -1,")), 0, false);
            case "version \"9\"": return (Encoding.UTF8.GetBytes(text.Replace(version, "\"version\": \"9\",")), 0, false);
            case "two byte-order marks": return ([0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)], 6, false);
            case "UTF-16": return ([.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)], 2, true);
            default: return (Encoding.UTF8.GetBytes(text), 0, false);
        }
    }

    // Each entry of the laid-out file with the byte offset just past its value, and its text.
    private static List<(string Key, int End, string Raw)> EntriesOf(byte[] bytes, int before, bool wide)
    {
        byte[] utf8 = wide ? Encoding.UTF8.GetBytes(Encoding.Unicode.GetString(bytes, before, bytes.Length - before)) : bytes[before..];
        return StoreEntries.Of(utf8)
            .Select(e => (e.Key, before + (wide ? 2 * Encoding.UTF8.GetCharCount(utf8, 0, e.End) : e.End), e.Raw))
            .ToList();
    }

    [Property(MaxTest = 300, Arbitrary = new[] { typeof(CutArbitraries) })]
    public void Every_entry_before_the_cut_comes_back_and_the_damaged_file_is_kept(Cut at)
    {
        string layout = Layouts[at.Layout % Layouts.Length];
        (byte[] whole, int before, bool wide) = Lay(_written, layout);
        var entries = EntriesOf(whole, before, wide);
        int cut = (int)(at.At * whole.Length);
        byte[] damaged = whole[..cut];

        string folder = Path.Combine(Game.DataDir, "cut-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, Preferences.FileName), damaged);
        DataFolder.Override(folder);
        try
        {
            Preferences.Reload();
            string? copy = Preferences.DamagedCopy;
            Assert.NotNull(copy);
            Assert.Equal(damaged, File.ReadAllBytes(copy));
            Assert.False(Preferences.SavingOff);
            Preferences.Save();

            string file = Path.Combine(folder, Preferences.FileName);
            var read = new Dictionary<string, string>();
            if (File.Exists(file))
            {
                using var saved = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var entry in saved.RootElement.GetProperty("entries").EnumerateObject()) read[entry.Name] = entry.Value.GetRawText();
            }
            foreach (var (key, end, raw) in entries)
            {
                if (end <= cut) Assert.True(read.TryGetValue(key, out string? back) && back == raw, $"{layout}, cut at {cut}: lost {key}");
                else Assert.False(read.ContainsKey(key), $"{layout}, cut at {cut}: {key} was cut yet read");
            }
            Assert.Equal(damaged, File.ReadAllBytes(copy));
        }
        finally
        {
            DataFolder.Override(Game.DataDir);
        }
    }
}

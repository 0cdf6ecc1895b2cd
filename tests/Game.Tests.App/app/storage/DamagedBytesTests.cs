/*
 * Takes the preferences file that a real run of the game saved, damages it and checks what
 * Preferences.Reload recovers and that the app still reaches Home. Real makes the file's bytes and
 * the list of its entries once, and all tests share them. The theory writes named kinds of damage
 * to the whole file, while the FsCheck property changes a single byte at any place. Both write the
 * file first, then reload, compare the untouched entries through CameBack and only then launch.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Game.Tests.App.Screens;

namespace Game.Tests.App;

/// <summary>One byte of a file flipped to another value, or put in before it.</summary>
public sealed record ByteChange(double At, byte Value, bool Insert);

/// <summary>
/// Draws the place as a fraction from 0 to 0.999999, not as an offset, so a change can be generated
/// without knowing how long the store is.
/// </summary>
public static class ByteChangeArbitraries
{
    public static Arbitrary<ByteChange> Changes() => Arb.From(
        from at in Gen.Choose(0, 999_999)
        from value in Gen.Choose(0, 255)
        from insert in Gen.Elements(false, true)
        select new ByteChange(at / 1_000_000.0, (byte)value, insert));
}

/// <summary>
/// A store the game wrote, damaged as a disk, an editor or a stray process leaves it: the game always reaches
/// its home screen, every entry the damage did not touch comes back, and a damaged file is kept and told.
/// </summary>
public class DamagedBytesTests
{
    private const string NameKey = "Player Note";
    private const string Note = "plain words and Zo\u00eb";
    private static byte[] Store => Real.Store;
    /// <summary>
    /// From to End spans an entry and KeyStart to KeyEnd its key, as byte offsets into Store with
    /// the end excluded. They are valid for the undamaged bytes only.
    /// </summary>
    private static List<(string Key, string Raw, int From, int KeyStart, int KeyEnd, int End)> Entries => Real.Entries;

    // Made before a test's own game host, which making it would replace.
    public DamagedBytesTests() => _ = Real.Store;

    // The store, made once when a test first needs it (not while the tests are being found).
    private static class Real
    {
        public static readonly byte[] Store;
        public static readonly List<(string Key, string Raw, int From, int KeyStart, int KeyEnd, int End)> Entries;

        static Real()
        {
            using (var app = new ScreenFixture())
            {
                // Scores run from 100 to 600 and stars go 2, 3, 1, 2, 3, 1, so neighbouring levels
                // hold different values and a mix-up between them would show.
                for (int level = 1; level <= 6; level++)
                {
                    Player.SetScoreForLevelIfHigher(level, 100 * level, true);
                    Player.SetStarsForLevelIfHigher(level, 1 + level % 3, true);
                }
                Player.SetName("Zo\u00eb \"the\" player");
                LocalStorage.SetIntEncrypted("Bonus Life Quantity", 4);
                LocalStorage.SetFloat("Music Volume", 0.25f);
                LocalStorage.SetInt("TUTORIAL_COMPLETE Basics", 1);
                LocalStorage.SetString(NameKey, Note);
                app.Launch();
                Assert.True(app.RunUntilShown("Home"));
                // Has to come before the read below, so that the file holds what was set in
                // memory.
                Preferences.Save();
                Store = File.ReadAllBytes(Preferences.FilePath);
            }
            Entries = StoreEntries.Of(Store);
        }
    }

    /// <summary>
    /// Here raw is the entry's JSON value as it stands in the store, while the key is plain text
    /// and has to be escaped again.
    /// </summary>
    private static string Compact(string key, string raw) => JsonSerializer.Serialize(key) + ":" + raw;

    // The store's entries laid out again: each entry's text, joined.
    private static string Laid(Func<string, string, string> entry, IEnumerable<(string Key, string Raw, int, int, int, int)>? entries = null) =>
        string.Join(",", (entries ?? Entries).Select(e => entry(e.Key, e.Raw)));

    /// <summary>
    /// Puts the bad entry ahead of all the real ones, so they are recovered only if reading goes on
    /// past it. The marker has to match the spacing of the saved file exactly.
    /// </summary>
    private static string WithFirstEntry(string first)
    {
        string text = Encoding.UTF8.GetString(Store);
        int at = text.IndexOf("\"entries\": {", StringComparison.Ordinal) + "\"entries\": {".Length;
        return text.Insert(at, first + ",");
    }

    /// <summary>
    /// Works on bytes because some replacements are not valid UTF-8 and would not survive a string.
    /// Only the first match is replaced, and a missing one fails the test, so no case can pass with
    /// an undamaged file.
    /// </summary>
    private static byte[] Replaced(string value, byte[] with)
    {
        byte[] find = Encoding.UTF8.GetBytes(value);
        int at = Store.AsSpan().IndexOf(find);
        Assert.True(at >= 0, value);
        return [.. Store[..at], .. with, .. Store[(at + find.Length)..]];
    }

    /// <summary>
    /// Creates a named pipe and returns 0 on success. The Linux check at the top of the theory
    /// keeps it from being called elsewhere.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)]
    internal static extern int mkfifo(string path, int mode);

    /// <summary>
    /// These names are also the labels of the switch below, and parts of them ("FIFO", "/dev/", "
    /// entry first") select later checks, so a name has to be changed in all those places together.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "0xFF in a string value", "0xFF in a key", "a lone \\ud800", "a FIFO", "a link to /dev/zero", "a link to /dev/urandom",
        "two entries members", "an unknown root member", "trailing data", "a too-deep entry first", "a bare NaN first",
        "entries as an array of key, type and value", "entries as an array of one-member objects", "a root that is an array",
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_damaged_store_reaches_the_home_screen_with_every_entry_it_did_not_touch(string layout)
    {
        // The single | binds tighter than &&, so both kinds of special file are skipped, and only
        // when not on Linux.
        if (!OperatingSystem.IsLinux() && layout.Contains("FIFO") | layout.Contains("/dev/")) return;
        using var app = new ScreenFixture();
        string path = Preferences.FilePath;
        // What the chosen damage should lead to: lost is a key that must be gone, extra is a key
        // found only in the damaged file, and unreadable means that no entry can come back.
        string? lost = null;
        string? extra = null;
        bool unreadable = false;
        switch (layout)
        {
            // The two bytes of the ë become a single 0xFF, which UTF-8 never contains. The closing
            // quote in the search text selects the note, because in the player's name a space
            // follows the same word.
            case "0xFF in a string value": File.WriteAllBytes(path, Replaced("Zo\u00eb\"", [0x5A, 0x6F, 0xFF, 0x22])); lost = NameKey; break;
            // Only the space inside the key is replaced by 0xFF.
            case "0xFF in a key": File.WriteAllBytes(path, Replaced("\"" + NameKey + "\"", [.. Encoding.UTF8.GetBytes("\"Player"), 0xFF, .. Encoding.UTF8.GetBytes("Note\"")])); lost = NameKey; break;
            // The escape is well-formed JSON but names half of a surrogate pair, so it stands for
            // no character.
            case "a lone \\ud800": File.WriteAllBytes(path, Replaced(Note, Encoding.UTF8.GetBytes("\\ud800"))); lost = NameKey; break;
            // 0x180 is octal 600: read and write for the owner only.
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0x180)); unreadable = true; break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); unreadable = true; break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); unreadable = true; break;
            case "two entries members":
                // The second member repeats one key with another value and adds a new key. As lost
                // stays null, the first copy of the repeated key has to win, while the new key
                // still has to be read.
                File.WriteAllText(path, "{\"version\": 1, \"entries\": {" + Laid(Compact) + "}, \"entries\": {"
                    + Compact(NameKey, "{\"type\": \"string\", \"value\": \"a second copy\"}") + ", \"only here\": {\"type\": \"int\", \"value\": 7}}}");
                extra = "only here";
                break;
            case "an unknown root member": File.WriteAllText(path, Encoding.UTF8.GetString(Store).Replace("\"version\": 1,", "\"version\": 1, \"backup\": {},")); break;
            case "trailing data": File.WriteAllBytes(path, [.. Store, .. "\n{\"tail\": 1}"u8]); break;
            // Seventy nested arrays go beyond the default depth limit of 64 in System.Text.Json.
            case "a too-deep entry first": File.WriteAllText(path, WithFirstEntry("\"deep\": " + new string('[', 70) + new string(']', 70))); break;
            case "a bare NaN first": File.WriteAllText(path, WithFirstEntry("\"nan\": {\"type\": \"float\", \"value\": NaN}")); break;
            case "entries as an array of key, type and value":
                // Dropping the opening brace of raw lets its type and value follow the key within
                // one object: {"key": "x","type": ...}.
                File.WriteAllText(path, "{\"version\": 1, \"entries\": [" + Laid((k, raw) => "{\"key\": " + JsonSerializer.Serialize(k) + "," + raw.TrimStart()[1..]) + "]}");
                break;
            case "entries as an array of one-member objects": File.WriteAllText(path, "{\"version\": 1, \"entries\": [" + Laid((k, raw) => "{" + Compact(k, raw) + "}") + "]}"); break;
            case "a root that is an array": File.WriteAllText(path, "[" + Laid((k, raw) => "{" + Compact(k, raw) + "}") + "]"); break;
        }

        Preferences.Reload();
        foreach (var (key, raw, _, _, _, _) in Entries)
        {
            if (key == lost || unreadable) continue;
            Assert.True(CameBack(key, raw), $"{layout}: lost {key}");
        }
        if (lost != null) Assert.False(Preferences.HasKey(lost), $"{layout}: {lost} read though damaged");
        if (extra != null) Assert.Equal(7, Preferences.GetInt(extra));
        // An entry that cannot be read is kept aside as the others are, and the ones after it still read.
        if (layout.EndsWith(" entry first", StringComparison.Ordinal)) Assert.Equal(new[] { "deep" }, Preferences.KeptAsideKeys);
        if (layout == "a bare NaN first") Assert.Equal(new[] { "nan" }, Preferences.KeptAsideKeys);

        app.Launch();
        Assert.True(app.RunUntilShown("Home"), $"{layout}: stuck on {ScreenFixture.ActiveScene}");
        app.Step();
        if (unreadable)
        {
            Assert.True(Preferences.SavingOff);
            Assert.Contains(layout.Contains("FIFO") ? "(it is a FIFO, not a file)" : "(it is a device, not a file)", Preferences.SaveProblem);
            Assert.True(SaveProblemNotice.Shown);
            // Nothing may be put beside or in place of the special file: it is still the only
            // match, and a link still leads to the same device.
            Assert.Equal(new[] { path }, Directory.GetFiles(app.DataDir, Preferences.FileName + "*"));
            if (layout.Contains("/dev/")) Assert.Equal(layout[layout.IndexOf('/')..], File.ResolveLinkTarget(path, false)!.FullName);
            return;
        }
        Assert.False(Preferences.SavingOff, layout);
        Assert.NotNull(Preferences.DamagedCopy);
        Assert.True(SaveProblemNotice.DamageShown, layout);

        // What was read back is a store of the game's own: the next start reads it whole.
        IReadOnlyList<string> aside = Preferences.KeptAsideKeys;
        // The keys kept aside were noted first, since the reload replaces that state. A clean read
        // then gives no DamagedCopy and the same keys, and the folder still holds the one copy
        // from the first reload.
        Preferences.Save();
        Preferences.Reload();
        Assert.Null(Preferences.DamagedCopy);
        Assert.Equal(aside, Preferences.KeptAsideKeys);
        Assert.Single(Directory.GetFiles(app.DataDir, Preferences.FileName + ".damaged-*"));
    }

    // The entry reads back as the store held it.
    private static bool CameBack(string key, string raw)
    {
        using var doc = JsonDocument.Parse(raw);
        JsonElement value = doc.RootElement.GetProperty("value");
        if (!Preferences.HasKey(key)) return false;
        return doc.RootElement.GetProperty("type").GetString() switch
        {
            "int" => Preferences.GetInt(key, int.MinValue) == value.GetInt32(),
            "float" => value.ValueKind == JsonValueKind.Number
                ? BitConverter.SingleToInt32Bits(Preferences.GetFloat(key, float.NaN)) == BitConverter.SingleToInt32Bits(value.GetSingle())
                : Preferences.GetFloat(key, 0f).ToString(System.Globalization.CultureInfo.InvariantCulture) == value.GetString(),
            _ => Preferences.GetString(key, "\u0001") == value.GetString(),
        };
    }

    [Property(MaxTest = 300, Arbitrary = new[] { typeof(ByteChangeArbitraries) })]
    public void One_byte_flipped_or_put_in_anywhere_costs_at_most_the_entry_it_touches(ByteChange change)
    {
        // A fraction of 0.5 in a store of 2000 bytes gives offset 1000. An inserted byte goes in
        // before that offset, so it never lands behind the last byte.
        int at = Math.Min(Store.Length - 1, (int)(change.At * Store.Length));
        // Both branches build a new array, because Store is shared by all the cases and has to
        // stay as it was.
        byte[] damaged = change.Insert ? [.. Store[..at], change.Value, .. Store[at..]] : [.. Store];
        if (!change.Insert) damaged[at] = change.Value;
        // A key changed into another entry's key makes that entry's key stand twice: it is touched too.
        byte[]? newKey = null;
        foreach (var e in Entries)
        {
            // Keeps only changes strictly between the key's first and last byte. For a key at 10
            // to 20 those are flips at 11 to 18 and inserts at 11 to 19, since an insert at 19
            // still goes in before the last byte.
            if (at <= e.KeyStart || at >= e.KeyEnd - (change.Insert ? 0 : 1)) continue;
            // The key's start has not moved, as the change lies behind it; an insert makes the
            // slice one byte longer.
            newKey = damaged[e.KeyStart..(e.KeyEnd + (change.Insert ? 1 : 0))];
        }

        using var app = new ScreenFixture();
        File.WriteAllBytes(Preferences.FilePath, damaged);
        Preferences.Reload();
        foreach (var (key, raw, from, keyStart, keyEnd, end) in Entries)
        {
            // For an entry from 100 to 150, flips at 100 to 149 touch it and so do inserts at 100
            // to 150, the last of which lands directly behind it. An entry whose key the changed
            // key now equals counts as touched as well.
            bool touched = at >= from && at < end + (change.Insert ? 1 : 0)
                || newKey != null && newKey.AsSpan().SequenceEqual(Store.AsSpan(keyStart, keyEnd - keyStart));
            if (!touched) Assert.True(CameBack(key, raw), $"lost {key}");
        }

        app.Launch();
        // Required for every change, including those that cost an entry.
        Assert.True(app.RunUntilShown("Home"), "stuck on " + ScreenFixture.ActiveScene);
    }
}

/*
 * Damages the encrypted table of level results, or of event records, and checks what is read back,
 * what is kept and what later saves write. The constructor stores fourteen good results and
 * remembers both their cipher text and their decrypted records. A test then makes a damaged text
 * with Changed, puts it in place through StartWith or Preferences, and relaunches so that it is
 * read anew. The last class does the same through the file on disk and a full start of the app, up
 * to the banner.
 */
using System.Text.Json;
using Engine;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Game.Tests.App.Screens;

namespace Game.Tests.App;

/// <summary>One change to a stored cipher text: a byte of the cipher changed, or a character of its Base64 replaced.</summary>
public sealed record CipherChange(double At, bool InBase64, int Value);

public static class CipherChangeArbitraries
{
    /// <summary>
    /// FsCheck finds this method through the type named in the Property attribute. The position is
    /// a fraction from 0 to 0.999999 and not an index, so it fits a text or cipher of any length.
    /// </summary>
    public static Arbitrary<CipherChange> Changes() => Arb.From(
        from at in Gen.Choose(0, 999_999)
        from inBase64 in Gen.Elements(false, true)
        from value in Gen.Choose(0, 255)
        select new CipherChange(at / 1_000_000.0, inBase64, value));
}

/// <summary>
/// The level results are one encrypted value: a byte changed in it costs the records in the block or two it
/// spoils, not the others; the damaged value is kept and never written over by fewer records.
/// </summary>
public class DamagedResultsTests : StorageFixture
{
    /// <summary>
    /// Fewer than the 20 levels given to the catalogue, which leaves level 15 free for a new win.
    /// </summary>
    private const int Levels = 14;
    // What a character of Base64 may be changed into: another of its own, or one that is none.
    private const string Replacements = "ABCabc019+/=#.-_~ \"\\\u00e9\u20ac";

    private readonly string _good;
    private readonly Dictionary<int, (int Score, int Last, int Stars)> _written;

    /// <summary>
    /// Runs before each test. Level 3, for example, first scores 40 + 3 * 37 = 151 and then 1003,
    /// which is higher and replaces it, and it gets 1 + 3 % 3 = 1 star.
    /// </summary>
    public DamagedResultsTests()
    {
        GiveLevels(20);
        for (int level = 1; level <= Levels; level++)
        {
            Player.SetScoreForLevelIfHigher(level, 40 + level * 37, true);
            if (level % 3 == 0) Player.SetScoreForLevelIfHigher(level, 1000 + level, true);
            Player.SetStarsForLevelIfHigher(level, 1 + level % 3, true);
        }
        Preferences.Save();
        _good = Preferences.GetString(Player.PUZZLES_DATA_KEY);
        // The expected records come from the stored text itself, so later comparisons are against
        // what was really written.
        _written = Records(SimpleAES.Decrypt(_good));
        Assert.Equal(Levels, _written.Count);
    }

    /// <summary>
    /// The plain text is one JSON object with level numbers as member names. A missing field or a
    /// name that is no number throws and fails the test.
    /// </summary>
    private static Dictionary<int, (int, int, int)> Records(string plain)
    {
        using var doc = JsonDocument.Parse(plain);
        return doc.RootElement.EnumerateObject().ToDictionary(
            m => int.Parse(m.Name),
            m => (m.Value.GetProperty("score").GetInt32(), m.Value.GetProperty("lastScore").GetInt32(), m.Value.GetProperty("stars").GetInt32()));
    }

    private static Dictionary<int, (int, int, int)> Loaded() =>
        Player.GetPuzzleDataCopy().ToDictionary(e => e.Key, e => (e.Value.Score, e.Value.LastScore, e.Value.Stars));

    /// <summary>
    /// Returns a text that differs from the stored one in one Base64 character or in one cipher
    /// byte. The stored text must not be empty.
    /// </summary>
    private static string Changed(string stored, CipherChange change)
    {
        if (change.InBase64)
        {
            // A fraction of 0.5 in a text of 100 characters gives index 50; the minimum keeps a
            // fraction of 1 inside the text.
            int at = Math.Min(stored.Length - 1, (int)(change.At * stored.Length));
            char c = Replacements[change.Value % Replacements.Length];
            // Characters next to each other in Replacements differ, so moving on by one guarantees
            // a real change when the pick equals the character already there.
            if (c == stored[at]) c = Replacements[(change.Value + 1) % Replacements.Length];
            return stored[..at] + c + stored[(at + 1)..];
        }
        byte[] cipher = Convert.FromBase64String(stored);
        int i = Math.Min(cipher.Length - 1, (int)(change.At * cipher.Length));
        // The mask runs from 1 to 255 and is never 0, so the byte does change: a Value of 7 gives
        // mask 8, and 255 wraps round to 1.
        cipher[i] ^= (byte)(1 + change.Value % 255);
        return Convert.ToBase64String(cipher);
    }

    // The value as the file on disk holds it.
    private static string? StoredIn(string file, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        // A key that is absent gives null, whereas a file without "entries" throws.
        return doc.RootElement.GetProperty("entries").TryGetProperty(key, out JsonElement entry) ? entry.GetProperty("value").GetString() : null;
    }

    /// <summary>
    /// Clearing everything first removes the text kept aside by an earlier case, so generated cases
    /// do not affect each other. The levels are given again after the relaunch, because a result
    /// counts only for a level of the catalogue.
    /// </summary>
    private void StartWith(string stored)
    {
        Preferences.DeleteAll();
        Preferences.SetString(Player.PUZZLES_DATA_KEY, stored);
        Relaunch();
        GiveLevels(20);
    }

    [Property(MaxTest = 400, Arbitrary = new[] { typeof(CipherChangeArbitraries) })]
    public void One_changed_byte_or_character_keeps_all_but_two_records_and_the_damaged_value(CipherChange change)
    {
        string damaged = Changed(_good, change);
        StartWith(damaged);

        var loaded = Loaded();
        // Of 14 records at least 12 must come back, since the changed spot may touch two
        // neighbouring records.
        Assert.True(loaded.Count >= Levels - 2, $"{change}: {loaded.Count} of {Levels} read back");
        // A surviving record must match in score, last score and stars, so a record with altered
        // numbers fails here. A level that was never written fails too, as the lookup throws.
        foreach (var (level, record) in loaded) Assert.Equal(_written[level], record);

        // Kept as it was: in the store, aside, and in a copy of the file as it was read.
        Assert.Equal(damaged, Preferences.GetString(Player.PUZZLES_DATA_KEY));
        Assert.Equal(damaged, Preferences.GetString(Player.PUZZLES_DATA_KEY + LocalStorage.DAMAGED_SUFFIX));
        string? copy = Preferences.DamagedValueCopy;
        Assert.NotNull(copy);
        Assert.Equal(damaged, StoredIn(copy, Player.PUZZLES_DATA_KEY));
    }

    [Fact]
    public void A_win_after_a_damaged_results_value_keeps_every_level_read_back()
    {
        // Value 3 picks 'a' from Replacements, or 'b' if the middle character is already 'a'.
        StartWith(Changed(_good, new CipherChange(0.5, true, 3)));
        int readBack = Loaded().Count;
        // The upper bound of 13 makes sure that at least one record was really lost; otherwise the
        // test would show nothing about damage.
        Assert.InRange(readBack, Levels - 2, Levels - 1);

        Player.SetScoreForLevelIfHigher(15, 500, true);
        Relaunch();
        var stored = Records(Decrypted(Player.PUZZLES_DATA_KEY));
        // Level 15 had no result before, so the table grows by exactly one: 13 records read back
        // become 14 stored.
        Assert.Equal(readBack + 1, stored.Count);
        Assert.Equal(16, Player.GetProgress());
    }

    [Fact]
    public void A_value_that_reads_back_nothing_is_never_written_over_with_an_empty_table()
    {
        // The JSON breaks off inside the first record but is encrypted as a whole, so the trouble
        // lies in the JSON and no complete record can be taken from it.
        StoreEncrypted(Player.PLAYER_EVENTS_DATA_KEY, "{\"5\":{\"event_id\":5,\"event_puzzle_data\":{\"puzz");
        string stored = Preferences.GetString(Player.PLAYER_EVENTS_DATA_KEY);

        // Merging an empty table is a save with nothing to add. It must leave the unreadable text
        // in place and report the refusal.
        Player.UpdateEventsData(new Dictionary<int, EventData>());
        Relaunch();
        Assert.Equal(stored, Preferences.GetString(Player.PLAYER_EVENTS_DATA_KEY));
        Assert.Contains(ReportedMessages, m => m.StartsWith("A table with fewer records", StringComparison.Ordinal));
    }

    [Fact]
    public void Event_records_around_a_changed_byte_are_read_back_and_saved_with_the_next_merge()
    {
        // Each score is 100 times the id, which lets the check below tell whether a record came
        // back under its own id.
        for (int id = 1; id <= 6; id++)
        {
            var record = new EventData { id = id, completedRank = id };
            var result = new PuzzleData();
            result.Score = 100 * id;
            result.Stars = 2;
            record.puzzle_data[1] = result;
            record.puzzle_data[2] = result;
            Player.UpdateEventData(record, true);
        }
        string good = Preferences.GetString(Player.PLAYER_EVENTS_DATA_KEY);
        string damaged = Changed(good, new CipherChange(0.45, false, 7));
        Preferences.SetString(Player.PLAYER_EVENTS_DATA_KEY, damaged);
        Relaunch();

        Dictionary<int, EventData> back = Player.eventsData;
        // Four or five of the six records: at least one must be lost, and at most two.
        Assert.InRange(back.Count, 4, 5);
        foreach (var (id, record) in back)
        {
            Assert.Equal(id, record.id);
            Assert.Equal(100 * id, record.puzzle_data[2].Score);
        }
        Assert.Equal(damaged, Preferences.GetString(Player.PLAYER_EVENTS_DATA_KEY + LocalStorage.DAMAGED_SUFFIX));

        // The empty merge brings no records of its own, so whatever is there after the relaunch
        // comes from the records read back.
        Player.UpdateEventsData(new Dictionary<int, EventData>());
        Relaunch();
        Assert.Equal(back.Keys.Order(), Player.eventsData.Keys.Order());
    }
}

/// <summary>A damaged results value in a real start: the levels around the damage stay, the file is kept and the player told.</summary>
public class DamagedResultsStartTests
{
    [Fact]
    public void A_start_with_a_changed_character_in_the_results_keeps_the_levels_and_shows_the_damage_banner()
    {
        byte[] damagedFile;
        using (var app = new ScreenFixture())
        {
            for (int level = 1; level <= 6; level++) Player.SetScoreForLevelIfHigher(level, 100 * level, level == 6);
            Preferences.Save();
            string stored = Preferences.GetString(Player.PUZZLES_DATA_KEY);
            int at = stored.Length / 2;
            // Both Q and R belong to the Base64 alphabet, and choosing by the present character
            // ensures that the text changes.
            string damaged = stored[..at] + (stored[at] == 'Q' ? 'R' : 'Q') + stored[(at + 1)..];
            string file = File.ReadAllText(Preferences.FilePath);
            // Guards the replacement below: if the file held the value in an escaped form, nothing
            // would be replaced and the second start would run on an intact file.
            Assert.Contains(stored, file);
            damagedFile = System.Text.Encoding.UTF8.GetBytes(file.Replace(stored, damaged));
        }

        using (var app = new ScreenFixture())
        {
            // The file is written after the new fixture is set up and reloaded before the launch,
            // so the app starts from the damaged content.
            File.WriteAllBytes(Preferences.FilePath, damagedFile);
            Preferences.Reload();
            app.Launch();
            Assert.True(app.RunUntilShown("Home"), "stuck on " + ScreenFixture.ActiveScene);
            app.Step();

            Assert.InRange(Player.GetPuzzleDataCopy().Count, 4, 5);
            // The file as a whole still reads, with one value in it damaged, so the copy is
            // recorded in DamagedValueCopy and not here.
            Assert.Null(Preferences.DamagedCopy);
            string? copy = Preferences.DamagedValueCopy;
            Assert.NotNull(copy);
            // Byte equality shows that the copy holds the file as it was before this start saved
            // anything.
            Assert.Equal(damagedFile, File.ReadAllBytes(copy));
            Assert.True(SaveProblemNotice.DamageShown);
        }
    }
}

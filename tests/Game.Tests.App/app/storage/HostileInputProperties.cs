/*
 * Feeds randomly damaged text to the game's loaders: level packs, server levels, a saved level,
 * the preferences file and a sync answer. A generator builds one to four mutations, which are
 * applied in turn to a good text, and the result is loaded. Each property accepts a usable result
 * or a refusal, but no stray exception, no slow load and no loss of stored progress. The
 * preferences properties work in a folder of their own and must switch back to the game's folder
 * afterwards, because the folder setting is shared.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Game.Tests.BoardModel;

namespace Game.Tests.App;

/// <summary>One change to a text: cut a span, put a token in, swap a number or a string for a hostile one, or cut the text short.</summary>
public sealed record Mutation(int Kind, double At, double Span, string Token)
{
    /// <summary>
    /// Also finds digits inside strings, such as the 0 in "n:0", and sees 1e400 as two numbers, 1
    /// and 400.
    /// </summary>
    private static readonly Regex Numbers = new("-?[0-9]+(\\.[0-9]+)?", RegexOptions.CultureInvariant);
    /// <summary>
    /// Takes strings of up to 40 characters without escapes. After a longer string the match can
    /// start at its closing quote and cover the punctuation up to the next one, which damages the
    /// structure as well.
    /// </summary>
    private static readonly Regex Strings = new("\"[^\"\\\\]{0,40}\"", RegexOptions.CultureInvariant);

    /// <summary>
    /// Put in exactly as written, so a quoted token dropped inside a string ends that string early,
    /// and a lone bracket upsets the nesting.
    /// </summary>
    public static readonly string[] Tokens =
    {
        "null", "-1", "0", "65536", "2147483647", "-2147483648", "999", "1e400", "\"abc\"", "\"\"", "[]", "{}", "[null]",
        "true", ",", "]", "}", "[", "{", ":", "\"n:9\"", "\"monster:7:1\"", "\"portal:entrance:99\"", "\"\\u0000\"", "\"9.5\"",
    };

    public string Apply(string text)
    {
        // At is below 1, so the position falls inside the text: 0.5 of 200 characters gives 100.
        // An empty text, which an earlier cut can leave, gives 0.
        int at = (int)(At * text.Length);
        switch (Kind)
        {
            case 0: // cut a span
                // Removes 1 to 40 characters, as a Span of 0.999 gives 1 + 39, and never more than
                // the text has left.
                int length = Math.Min(text.Length - at, 1 + (int)(Span * 40));
                return text.Remove(at, Math.Max(0, length));
            case 1: // put a token in
                return text.Insert(at, Token);
            case 2: // a number becomes a hostile token
                return ReplaceOne(Numbers, text);
            case 3: // a string becomes a hostile token
                return ReplaceOne(Strings, text);
            case 4: // cut short
                return text.Substring(0, at);
            default: // a span doubled
                // Repeats 1 to 200 characters right before themselves, which can double keys,
                // elements or brackets.
                int span = Math.Min(text.Length - at, 1 + (int)(Span * 200));
                return text.Insert(at, text.Substring(at, Math.Max(0, span)));
        }
    }

    private string ReplaceOne(Regex pattern, string text)
    {
        MatchCollection matches = pattern.Matches(text);
        // With nothing to replace the token goes at the end, so the step still changes the text.
        if (matches.Count == 0) return text + Token;
        // The same fraction picks the match: 0.5 with 7 matches gives index 3. The remainder keeps
        // the index in range even for an At of exactly 1.
        Match m = matches[(int)(At * matches.Count) % matches.Count];
        return text.Substring(0, m.Index) + Token + text.Substring(m.Index + m.Length);
    }
}

/// <summary>A few changes at once, applied in turn.</summary>
public sealed record Mutations(Mutation[] Steps)
{
    public string Apply(string text)
    {
        // Each step works on the result of the one before, so its position is a fraction of the
        // already changed length.
        foreach (Mutation step in Steps) text = step.Apply(text);
        return text;
    }

    /// <summary>
    /// A record would print the array only as its type name, while this shows the steps of a
    /// failing case.
    /// </summary>
    public override string ToString() => string.Join(" then ", Steps.Select(s => s.ToString()));
}

public static class HostileArbitraries
{
    public static Arbitrary<Mutations> Mutations()
    {
        // Kind 5 falls to the default branch of Apply. The divisions keep At and Span below 1,
        // which the position arithmetic there relies on.
        Gen<Mutation> one =
            from kind in Gen.Choose(0, 5)
            from at in Gen.Choose(0, 9999)
            from span in Gen.Choose(0, 999)
            from token in Gen.Elements(Mutation.Tokens)
            select new Mutation(kind, at / 10000.0, span / 1000.0, token);
        Gen<Mutations> some =
            from count in Gen.Choose(1, 4)
            from steps in one.ArrayOf(count)
            select new Mutations(steps);
        return Arb.From(some);
    }
}

/// <summary>
/// Damaged inputs of every kind the game reads: each loads, or gives its clear error, within a time
/// bound, with no exception, and the progress stored beside it stays as it was.
/// </summary>
public class HostileInputProperties : StorageFixture
{
    private const int Tests = 150;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Even undamaged it mixes forms: amounts as text and as numbers, a null tile and the odd entry
    /// "n:x".
    /// </summary>
    private const string ServerLevel = """
        {"index": 0, "worldNumber": 1, "limiterAmount": "12",
         "zidiToSpawn": ["n:0", "n:1", "gem:2:1", "crab:3"],
         "zidiLayout": [["n:0", "n:1", "monster:1:4"], ["anchor", "n:x", "lotus:2"]],
         "tilesLayout": [[null, "ice", "portal:entrance:1"], ["block", "gap#2", "sideblock:up"]],
         "goalsList": [{"goal": "n:0", "amount": "5"}, {"goal": "ice", "amount": 4}],
         "starDifficulty": "hard", "starsList": [100, 200, 300],
         "supplyCratesToExclude": ["fireFreeze", "randomBombs"],
         "boardOccupants": [{"mechanicType": "TrainCar", "row": 1, "col": 0, "number": 2}],
         "overlays": [{"move": 1, "type": 0, "row": 0, "col": 1}],
         "tutorialText": {"0": "Hello"}, "chestRank": 2}
        """;

    /// <summary>
    /// The floor for the progress checks: level 1 has 500 points and 3 stars, level 2 has 90 and 1.
    /// It is compared as exact text, so its layout matters too.
    /// </summary>
    private const string StoredResults = "{\"1\":{\"score\":500,\"stars\":3},\"2\":{\"score\":90,\"stars\":1}}";

    public HostileInputProperties()
    {
        StoreEncrypted(Player.PUZZLES_DATA_KEY, StoredResults);
        LocalStorage.SetIntEncrypted("Bonus Life Quantity", 4);
        Preferences.Save();
    }

    /// <summary>
    /// Joins the stored texts without decrypting them, so even writing the same value again as a
    /// different cipher text would count as a change.
    /// </summary>
    private static string Progress() =>
        Preferences.GetString(Player.PUZZLES_DATA_KEY) + "|" + Preferences.GetString("Bonus Life Quantity");

    /// <summary>Runs the load, times it, and checks the stored progress beside it afterwards.</summary>
    private static void Within(Action load)
    {
        // The first comparison shows that the load changed nothing. The second, against the known
        // text, also catches results that were already lost before the load. An exception from the
        // load passes through and fails the property.
        string before = Progress();
        var watch = Stopwatch.StartNew();
        load();
        watch.Stop();
        Assert.True(watch.Elapsed < Bound, "took " + watch.Elapsed);
        Assert.Equal(before, Progress());
        Assert.Equal(StoredResults, SimpleAES.Decrypt(Preferences.GetString(Player.PUZZLES_DATA_KEY)));
    }

    [Property(MaxTest = Tests, Arbitrary = new[] { typeof(HostileArbitraries) })]
    public void A_damaged_built_in_pack_loads_with_every_level_at_its_place_or_is_refused(Mutations change)
    {
        string original = Resources.LoadText(LevelDataPack.LEVEL_DATA_PACKS_DIRECTORY_SUB_PATH + "World1")!.Text;
        AddResource(LevelDataPack.LEVEL_DATA_PACKS_DIRECTORY_SUB_PATH + "Fuzzed", change.Apply(original));
        Within(() =>
        {
            LevelDataPack? pack = LevelDataPack.LoadFromResources("Fuzzed");
            // A null pack is the refusal, which is a valid outcome.
            if (pack == null) return;
            for (int i = 0; i < pack.puzzles.Length; i++)
            {
                // A level that cannot be built must be marked unplayable at its own index, so the
                // other levels keep their places.
                if (!pack.IsUnplayable(i)) Assert.True(pack.puzzles[i].IsBuildable(out string problem), problem);
            }
        });
    }

    [Property(MaxTest = Tests, Arbitrary = new[] { typeof(HostileArbitraries) })]
    public void A_damaged_server_level_converts_to_a_buildable_level_or_is_refused(Mutations change)
    {
        Within(() =>
        {
            JSONLevelData? json = JSONLevelData.CreateFromString(change.Apply(ServerLevel));
            if (json == null || !json.TryConvertToLevelData(out LevelData level, 3)) return;
            Assert.True(level.IsBuildable(out string problem), problem);
            // Run inside the timed part, so hostile star or goal values must not make this step
            // throw or hang either.
            level.AutoCalculateStarValues();
        });
    }

    [Property(MaxTest = Tests, Arbitrary = new[] { typeof(HostileArbitraries) })]
    public void A_damaged_saved_level_resumes_as_a_buildable_level_or_is_deleted(Mutations change)
    {
        LevelData level = Levels.Of(new[] { "PBR", "G?Y", "RRB" }, "PBRG");
        level.worldNumber = 0;
        level.levelIndex = 4;
        level.globalLevelNumber = 5;
        // Index 4 is the middle of the 3 by 3 board, 1 * 3 + 1, which agrees with the overlay's
        // own row and column.
        level.board[4].overlays.Add(new OverlayInfo { type = 1, col = 1, row = 1 });
        GameStorage.SaveLevelData(level);
        // Damages the text as it is stored, past GameStorage, so the loader meets it as it would
        // meet a spoiled save.
        Preferences.SetString(GameStorage.SAVE_KEY, change.Apply(Preferences.GetString(GameStorage.SAVE_KEY)));
        Within(() =>
        {
            LevelData? read = GameStorage.DeserializeSavedLevelData();
            if (read == null)
            {
                // A refused save must also be gone, or the game would go on reporting a level to
                // resume.
                Assert.False(GameStorage.HasLevelData());
                return;
            }
            Assert.True(read.IsBuildable(out string problem), problem);
        });
    }

    [Property(MaxTest = Tests, Arbitrary = new[] { typeof(HostileArbitraries) })]
    public void A_damaged_preferences_file_is_read_as_far_as_it_reads_and_never_lost(Mutations change)
    {
        string file = Preferences.FilePath;
        // The good file is read before the folder is switched, and the damage goes only into the
        // new folder.
        string damaged = change.Apply(File.ReadAllText(file));
        string folder = Path.Combine(Game.DataDir, "fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), damaged);
        DataFolder.Override(folder);
        try
        {
            var watch = Stopwatch.StartNew();
            Preferences.Reload();
            // Gives Save a change to write, so the damaged file is really at risk.
            Preferences.SetInt("touched", 1);
            Preferences.Save();
            Assert.True(watch.Elapsed < Bound, "took " + watch.Elapsed);

            // The damaged text is still there as it was: untouched, kept aside whole, or every entry of it carried on.
            string[] copies = Directory.GetFiles(folder, Preferences.FileName + "*").Select(File.ReadAllText).ToArray();
            // Any file whose name starts with the store's name may hold the damaged text, be it
            // the store itself or a copy.
            bool kept = copies.Contains(damaged);
            if (!kept)
            {
                // Reached only if no file holds the text whole. Parsing throws on text that is not
                // JSON, so a file that cannot be parsed must have been kept as it was.
                using var before = System.Text.Json.JsonDocument.Parse(damaged);
                using var after = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, Preferences.FileName)));
                foreach (var entry in before.RootElement.GetProperty("entries").EnumerateObject())
                {
                    bool inEntries = after.RootElement.GetProperty("entries").TryGetProperty(entry.Name, out _);
                    // The "keptAside" group may be missing, and then the entry has to be among the
                    // ordinary ones.
                    bool aside = after.RootElement.TryGetProperty("keptAside", out var asideEntries) && asideEntries.TryGetProperty(entry.Name, out _);
                    Assert.True(inEntries || aside, "lost entry " + entry.Name);
                }
            }
        }
        finally
        {
            DataFolder.Override(Game.DataDir);
        }
        // Back in the game's own folder, the main store must still give its results.
        Assert.Equal(StoredResults, SimpleAES.Decrypt(Preferences.GetString(Player.PUZZLES_DATA_KEY)));
    }

    /// <summary>
    /// All are above 1 but hard to read as a plain integer in different ways: fractions, one value
    /// beyond int, one beyond long and one beyond double.
    /// </summary>
    private static readonly string[] NewerVersions = { "2", "2.0", "1.5", "3000000000", "1e400", "99999999999999999999" };

    [Property(MaxTest = Tests, Arbitrary = new[] { typeof(HostileArbitraries) })]
    public void A_preferences_file_of_a_newer_version_is_never_written_over_whatever_its_layout(Mutations change, byte pick, bool bom)
    {
        string version = NewerVersions[pick % NewerVersions.Length];
        // The version is swapped after the damage. If a mutation has broken that piece of text,
        // nothing is replaced and the file may not count as newer.
        string text = change.Apply(File.ReadAllText(Preferences.FilePath)).Replace("\"version\": 1,", "\"version\": " + version + ",");
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bom) bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        string folder = Path.Combine(Game.DataDir, "newer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, Preferences.FileName);
        File.WriteAllBytes(file, bytes);
        bool newer;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            // Decides independently of the game whether the file is newer: the whole text must
            // parse as an object whose version is written exactly as chosen.
            newer = doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("version", out var v) && v.GetRawText() == version;
        }
        catch (System.Text.Json.JsonException)
        {
            newer = false;
        }
        DataFolder.Override(folder);
        try
        {
            Preferences.Reload();
            Preferences.SetInt("touched", 1);
            Preferences.Save();
            // For other files the property only asks that reading, changing and saving do not
            // throw.
            if (newer)
            {
                Assert.True(Preferences.SavingOff);
                Assert.Equal(bytes, File.ReadAllBytes(file));
            }
        }
        finally
        {
            DataFolder.Override(Game.DataDir);
        }
    }

    // A sync answer's player record: two catalogue levels and more made-up ones than are kept.
    private static readonly string SyncAnswer = "{\"fb_id\":\"f1\",\"id\":\"qf-1\",\"puzzle_data\":{\"puzzles\":[1,2,"
        + string.Join(",", Enumerable.Range(5000, 1500)) + "],\"scores\":[700,20," + string.Join(",", Enumerable.Repeat(9, 1500))
        + "],\"stars\":[3,1," + string.Join(",", Enumerable.Repeat(1, 1500)) + "]}}";

    [Property(MaxTest = Tests, Arbitrary = new[] { typeof(HostileArbitraries) })]
    public void A_damaged_sync_answer_only_raises_results_and_never_stores_more_made_up_levels_than_are_kept(Mutations change)
    {
        string answer = change.Apply(SyncAnswer);
        var watch = Stopwatch.StartNew();
        JSONClass? json;
        try
        {
            // Text that parses to something other than an object gives null, and so does a
            // FormatException below. Any other exception fails the property.
            json = JSON.Parse(answer) as JSONClass;
        }
        catch (FormatException)
        {
            json = null;
        }
        var record = new QuillfenPlayerData();
        if (json != null && record.TryInitFromJsonObject(json)) Player.UpdatePuzzleData(record.puzzle_data);
        Player.UpdateStoredPuzzles();
        // The results are read back after a relaunch, so they come from what was stored and not
        // from memory.
        Relaunch();
        Dictionary<int, PuzzleData> stored = Player.GetPuzzleDataCopy();
        Assert.True(watch.Elapsed < Bound, "took " + watch.Elapsed);

        // The undamaged answer brings 1500 made-up levels, 5000 to 6499, so the limit is really
        // tested.
        Assert.True(stored.Keys.Count(l => !Player.IsCatalogueLevel(l)) <= Player.MAX_RECORDS_OUTSIDE_CATALOGUE);
        // Results may only rise. The undamaged answer offers 700 for level 1, which beats 500, but
        // 20 for level 2, which must not replace 90.
        Assert.True(stored[1].Score >= 500 && stored[1].Stars == 3, "level 1 lost its result");
        Assert.True(stored[2].Score >= 90 && stored[2].Stars >= 1, "level 2 lost its result");
    }
}

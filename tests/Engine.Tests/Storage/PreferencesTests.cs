/*
 * Exercises the static Preferences store through its real file, prefs.json, in a temporary folder.
 * Tests set values and save, then parse the file or call Reload, so that what they read comes from
 * disk and not from memory. They move from the format and failed saves to damaged files, files of
 * a newer version and, last, the background writer driven through TestHost. The store, DataFolder
 * and Log.Sink are static, so the constructor redirects the last two and Dispose restores them; a
 * test that sets a hook or a delay has to put it back itself.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ILogSink _previousSink = Log.Sink;
    /// <summary>
    /// Collects what the store logs. The failure tests look in it for a path or key at Error level,
    /// and the missing-file test needs it to stay empty.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    public PreferencesTests()
    {
        Log.Sink = _log;
        DataFolder.Override(_temp.Path);
    }

    /// <summary>
    /// The override goes first, so the store no longer points into the temporary folder when that
    /// is deleted.
    /// </summary>
    public void Dispose()
    {
        DataFolder.Override(null);
        Log.Sink = _previousSink;
        _temp.Dispose();
    }

    /// <summary>
    /// Holds only while this class's own override is in force; tests that run a TestHost build the
    /// path from host.DataDir instead.
    /// </summary>
    private string PrefsFile => Path.Combine(_temp.Path, "prefs.json");

    [Fact]
    public void ValuesSurviveSaveAndReloadInInsertionOrder()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // decimal comma must not leak into the file
        try
        {
            Preferences.SetInt("level", 42);
            Preferences.SetString("name", "Zoë \"the\" player\n");
            Preferences.SetFloat("volume", 0.1f);
            Preferences.SetInt("coins", -7);
            Preferences.Save();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(PrefsFile, Preferences.FilePath);
        // Parsed rather than compared as text, so indentation is free to change while the version,
        // the entry order and the type names are pinned.
        using (var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile)))
        {
            Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
            var entries = doc.RootElement.GetProperty("entries");
            var names = entries.EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(new[] { "level", "name", "volume", "coins" }, names);
            Assert.Equal("int", entries.GetProperty("level").GetProperty("type").GetString());
            Assert.Equal(42, entries.GetProperty("level").GetProperty("value").GetInt32());
            Assert.Equal("float", entries.GetProperty("volume").GetProperty("type").GetString());
            // A number token, not a string: under de-DE a culture-bound write would give 0,1,
            // which is no JSON number.
            Assert.Equal(JsonValueKind.Number, entries.GetProperty("volume").GetProperty("value").ValueKind);
        }

        // Drops the values in memory, so the reads below prove the file and not the earlier Set
        // calls.
        Preferences.Reload();
        Assert.Equal(42, Preferences.GetInt("level"));
        Assert.Equal("Zoë \"the\" player\n", Preferences.GetString("name"));
        Assert.Equal(0.1f, Preferences.GetFloat("volume"));
        Assert.Equal(-7, Preferences.GetInt("coins"));
    }

    [Fact]
    public void ATextSetFromABuilderIsStoredAsTheSameStringAndWrittenOnlyWhenItChanges()
    {
        int writes = 0;
        // The hook runs before a file write, so the count tells a save that wrote from one that
        // found nothing to do.
        Preferences.BeforeFileWrite = _ => writes++;
        try
        {
            var text = new System.Text.StringBuilder("{\"board\":[\"Zoë\",\"\\n\"]}");
            Preferences.SetText("level", text);
            Preferences.SetString("plain", text.ToString());
            Preferences.Save();
            using (var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile)))
            {
                var entries = doc.RootElement.GetProperty("entries");
                // Raw text is compared, so the builder path must escape the quotes, the backslash
                // and the ë just as SetString does.
                Assert.Equal(entries.GetProperty("plain").GetRawText(), entries.GetProperty("level").GetRawText());
            }
            string stored = text.ToString();
            // The caller's builder is changed after it was handed over. The store must hold its
            // own copy, or the level would change with it and without a save.
            text.Append("changed after");
            Assert.Equal(stored, Preferences.GetString("level"));

            // The same text again is no change; another one is, and is read back as itself.
            Preferences.SetText("level", new System.Text.StringBuilder(stored));
            // The content equals what is stored although the builder is a new object, so nothing
            // is pending and the count stays at 1.
            Preferences.Save();
            Assert.Equal(1, writes);
            // This builder now carries the appended words, so it differs from the stored text and
            // the next save brings the count to 2.
            Preferences.SetText("level", text);
            Preferences.Save();
            Assert.Equal(2, writes);
            Assert.Equal(text.ToString(), Preferences.GetString("level"));
            Preferences.Reload();
            Assert.Equal(text.ToString(), Preferences.GetString("level"));
        }
        finally
        {
            Preferences.BeforeFileWrite = null;
        }
    }

    [Fact]
    public void SettingAChangedTextFromABuilderAllocatesNothingOnceSteady()
    {
        // Two texts of equal length take turns, so each call is a real change. Setting one text
        // over and over would only test the case where nothing changes.
        var texts = new[] { new System.Text.StringBuilder(new string('a', 9000)), new System.Text.StringBuilder(new string('b', 9000)) };
        int round = 0;
        SteadyAllocations.AssertNone(() => Preferences.SetText("level", texts[round++ % 2]));
        // The round counter has already moved past the last call, so one less names the text set
        // last: after 5 calls it is 5, and 4 % 2 = 0 picks the first builder.
        Assert.Equal(texts[(round - 1) % 2].ToString(), Preferences.GetString("level"));
    }

    /// <summary>
    /// The cases sit at the edges of the type: the largest finite value, the smallest normal
    /// magnitude, and 16777217, which a float can only hold as 16777216. JSON has no number for NaN
    /// or the infinities, so those need another form in the file.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(3.4028235e38f)]
    [InlineData(-1.17549435e-38f)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripExactly(float value)
    {
        Preferences.SetFloat("f", value);
        Preferences.Save();
        Preferences.Reload();
        // Comparing bits catches an error in the last place and a NaN that comes back with another
        // pattern. The fallback of 123 is none of the cases, so a lost entry cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Preferences.GetFloat("f", 123f)));
    }

    [Fact]
    public void SettingAnotherTypeReplacesAndWrongTypeReadsGiveDefault()
    {
        Preferences.SetInt("k", 5);
        // A key holds one value of one type, so the string pushes the int out. Reading it as a
        // number then gives the caller's fallback, even though HasKey is true.
        Preferences.SetString("k", "five");

        Assert.True(Preferences.HasKey("k"));
        Assert.Equal("five", Preferences.GetString("k", "d"));
        Assert.Equal(9, Preferences.GetInt("k", 9));
        Assert.Equal(2.5f, Preferences.GetFloat("k", 2.5f));

        Preferences.SetFloat("k", 1.5f);
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(1.5f, Preferences.GetFloat("k"));
        Assert.Equal("d", Preferences.GetString("k", "d"));
        // With no fallback given, a read of the wrong type gives 0, the same as for a value that
        // is not there; only HasKey tells the two apart.
        Assert.Equal(0, Preferences.GetInt("k"));

        Assert.False(Preferences.HasKey("missing"));
        Assert.Equal(3, Preferences.GetInt("missing", 3));
        Assert.Equal("x", Preferences.GetString("missing", "x"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreSaved()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.SetString("c", "3");
        Preferences.Save();

        Preferences.DeleteKey("b");
        Preferences.Save();
        Preferences.Reload();
        Assert.True(Preferences.HasKey("a"));
        Assert.False(Preferences.HasKey("b"));

        Preferences.DeleteAll();
        // Deleting shows in memory at once; the save and reload after it prove that it also
        // reached the file.
        Assert.False(Preferences.HasKey("a"));
        Preferences.Save();
        Preferences.Reload();
        Assert.False(Preferences.HasKey("a"));
        Assert.False(Preferences.HasKey("c"));
        // An emptied store is written as a file without entries; the file itself is not removed.
        Assert.True(File.Exists(PrefsFile));
    }

    [Fact]
    public void SaveIsAtomicAndWritesOnlyWhenChanged()
    {
        // A leftover under the obvious temporary name must neither stop the save nor be touched by
        // it, which the unchanged content shows below.
        File.WriteAllText(PrefsFile + ".tmp", "left over by a crash");
        Preferences.SetInt("a", 1);
        Preferences.Save();
        Assert.True(File.Exists(PrefsFile));
        Assert.Equal("left over by a crash", File.ReadAllText(PrefsFile + ".tmp"));
        // Removed by hand, so that the single-file check at the end counts only what the saves
        // themselves leave behind.
        File.Delete(PrefsFile + ".tmp");

        // Nothing changed since the save: a deleted file is not written again.
        File.Delete(PrefsFile);
        Preferences.Save();
        Preferences.SetInt("a", 1); // same value is no change
        Preferences.Save();
        Assert.False(File.Exists(PrefsFile));

        // A value other than the saved one makes the store pending again, so this time the missing
        // file is written.
        Preferences.SetInt("a", 2);
        Preferences.Save();
        Assert.True(File.Exists(PrefsFile));
        Assert.Single(Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void ASaveOntoAFullDiskSaysTheDiskIsFull_AndGoesThroughOnceThereIsRoom()
    {
        // Plays a full disk by failing just before the write. The second argument is the
        // exception's HResult, chosen by platform; the text expected below is the store's own and
        // not this exception's message.
        Preferences.BeforeFileWrite = _ => throw new IOException("No space left on device", OperatingSystem.IsWindows() ? 112 : 28);
        try
        {
            Preferences.SetInt("a", 1);
            Preferences.Save();
            Assert.Equal("Progress could not be saved: the disk that holds the data folder is full.", Preferences.SaveProblem);
        }
        finally
        {
            Preferences.BeforeFileWrite = null;
        }
        // Nothing is set in between, so this save writes only because the failed one left its
        // change pending.
        Preferences.Save();
        Assert.Null(Preferences.SaveProblem);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void FailedSaveIsLoggedAndKeptPendingForTheNextSave()
    {
        // A folder with the file's name makes the write fail without any hook. The save must then
        // clean up its temporary file, which the *.tmp check shows.
        Directory.CreateDirectory(PrefsFile); // something in the file's way
        Preferences.SetInt("a", 1);
        Preferences.Save();

        Assert.True(_log.Contains(LogLevel.Error, PrefsFile));
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.tmp"));
        // Said as the game says it, with no path (the log keeps the system's words).
        Assert.Equal("Progress could not be saved: a folder is in the way", Preferences.SaveProblem);

        // With the way clear, a plain save is enough: the change is still pending, and success
        // also clears the problem text.
        Directory.Delete(PrefsFile);
        Preferences.Save();
        Assert.Null(Preferences.SaveProblem);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void ReadingAMissingFileGivesAnEmptyStoreAndWritesNothing()
    {
        // The first read loads the store. A missing file is the normal first start, so it gives an
        // empty store and logs nothing.
        Assert.False(Preferences.HasKey("a"));
        Preferences.Save();
        Assert.False(File.Exists(PrefsFile));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// None of these holds a whole entry to rescue: text that is no JSON, no text at all, a cut
    /// inside the only entry, an array as the root or as entries, and empty entries under a missing
    /// version or version 0.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"type\":\"int\",\"val")] // cut inside the only entry
    [InlineData("[1,2,3]")]
    [InlineData("{\"entries\":{}}")]
    [InlineData("{\"version\":1,\"entries\":[{\"type\":\"int\",\"value\":5}]}")]
    [InlineData("{\"version\":0,\"entries\":{}}")]
    public void ADamagedFileWithNothingReadableIsKeptAsideAndNamed(string content)
    {
        File.WriteAllText(PrefsFile, content);

        Preferences.Reload();

        Assert.False(Preferences.HasKey("a"));
        // With nothing to rescue there is no save to wait for, so the file leaves its place during
        // the load itself.
        Assert.False(File.Exists(PrefsFile));
        string aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.damaged-*"));
        // The suffix is fourteen digits and nothing after them, as long as no other copy has taken
        // that name.
        Assert.Matches(new Regex(@"prefs\.json\.damaged-\d{14}$"), aside);
        Assert.Equal(aside, Preferences.DamagedCopy);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(_log.Contains(LogLevel.Error, PrefsFile));
        Assert.False(Preferences.SavingOff);

        // The store works on and never touches the damaged copy.
        Preferences.SetInt("a", 1);
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("a"));
        // The property speaks of the latest load only: the file just read was whole, so it is null
        // although the copy still lies in the folder.
        Assert.Null(Preferences.DamagedCopy);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// Whole entries as JSON fragments. They are constants because attribute arguments must be, and
    /// they let the cases below differ only in the damage around them.
    /// </summary>
    private const string Coins = "\"coins\":{\"type\":\"int\",\"value\":5}";
    private const string Name = "\"name\":{\"type\":\"string\",\"value\":\"Zo\u00eb\"}";

    /// <summary>
    /// The flag says whether the name entry is complete. An entry counts only once its own closing
    /// brace is there: a file that ends right after the value Zoë still loses the name, while one
    /// that lacks only the last brace of the file keeps both.
    /// </summary>
    [Theory]
    [InlineData("{\"entries\":{" + Coins + "," + Name + "}}", true)]
    [InlineData("{\"version\":null,\"entries\":{" + Coins + "," + Name + "}}", true)]
    [InlineData("{\"version\":-1,\"entries\":{" + Coins + "," + Name + "}}", true)]
    [InlineData("{\"version\":\"9\",\"entries\":{" + Coins + "," + Name + "}}", true)]
    [InlineData("{\"version\":1,\"entries\":{" + Coins + "," + Name + "}", true)] // only the last brace missing
    [InlineData("{\"version\":1,\"entries\":{" + Coins + "," + Name + "}},", true)]
    [InlineData("{\"version\":1,\"entries\":{" + Coins + ",\"name\":{\"type\":\"string\",\"value\":\"Zo", false)]
    [InlineData("{\"version\":1,\"entries\":{" + Coins + ",\"name\":{\"type\":\"string\",\"value\":\"Zo\u00eb\"", false)]
    [InlineData("{\"version\":1,\"entries\":{" + Coins + ",\u0000" + Name + "}}", true)] // a byte between entries takes neither
    public void TheWholeEntriesOfADamagedFileAreReadBackAndSavedOn(string content, bool nameIsWhole)
    {
        File.WriteAllText(PrefsFile, content);

        Assert.Equal(5, Preferences.GetInt("coins"));
        // An entry that was cut off is dropped as if it had never been there, so the read gives
        // the default empty string and not the half value Zo.
        Assert.Equal(nameIsWhole ? "Zoë" : "", Preferences.GetString("name"));
        string aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.damaged-*"));
        Assert.Equal(aside, Preferences.DamagedCopy);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(Preferences.SavingOff);
        Assert.True(_log.Contains(LogLevel.Error, aside));

        // What was read is written at once, as a file of this build's own.
        Preferences.FlushIfDue();
        // No value was set before the flush, so the rescue itself must have made the store
        // pending. If it had not, this load would meet the damaged file again and DamagedCopy
        // would not be null.
        Preferences.Reload();
        Assert.Equal(5, Preferences.GetInt("coins"));
        Assert.Equal(nameIsWhole, Preferences.HasKey("name"));
        Assert.Null(Preferences.DamagedCopy);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void AnEntryThatDoesNotReadInADamagedFileIsStillKeptAside()
    {
        // Cut before its last braces, with an unreadable entry in both places: bad among the
        // entries, and old in the keptAside part that an earlier save would have written.
        const string content = "{\"version\":1,\"entries\":{\"bad\":{\"type\":\"bool\",\"value\":true}," + Coins + "},\"keptAside\":{\"old\":[1]";
        File.WriteAllText(PrefsFile, content);

        Assert.Equal(5, Preferences.GetInt("coins"));
        // Both are carried over, those from entries ahead of those that were already kept aside.
        Assert.Equal(new[] { "bad", "old" }, Preferences.KeptAsideKeys);
        Preferences.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // The raw text must match, so a type the store does not know goes back just as it was,
        // without being reformatted.
        Assert.Equal("{\"type\":\"bool\",\"value\":true}", doc.RootElement.GetProperty("keptAside").GetProperty("bad").GetRawText());
    }

    // Damaged (a second "entries" member) around two whole entries and one that does not read.
    private const string Damaged = "{\"version\":1,\"entries\":{" + Coins + "," + Name + ",\"odd\":{\"type\":\"bool\",\"value\":true}},\"entries\":{}}";

    /// <summary>
    /// Leaves out coins, because callers change that value between loads and check it themselves.
    /// </summary>
    private void AssertWholeEntriesRead()
    {
        Assert.Equal("Zo\u00eb", Preferences.GetString("name"));
        Assert.Equal(new[] { "odd" }, Preferences.KeptAsideKeys);
    }

    /// <summary>
    /// The names the store passes to its BeforeStep hook. The two tests that use them fail, or take
    /// a snapshot, at one step per case.
    /// </summary>
    public static TheoryData<string> SalvageSteps => new() { "temporary", "flush", "copy", "rename" };

    [Theory]
    [MemberData(nameof(SalvageSteps))]
    public void ADamagedFileStaysInPlaceUntilItsSalvageIsSaved_WhicheverStepFails_AndIsSavedOnceThereIsRoom(string step)
    {
        File.WriteAllText(PrefsFile, Damaged);
        byte[] damaged = File.ReadAllBytes(PrefsFile);
        Preferences.BeforeStep = at =>
        {
            // Fails only at the step under test and lets the earlier ones run, so each case stops
            // the rescue at a different depth.
            if (at == step) throw new IOException("No space left on device", OperatingSystem.IsWindows() ? 112 : 28);
        };
        try
        {
            Assert.Equal(5, Preferences.GetInt("coins"));
            AssertWholeEntriesRead();
            // Byte for byte the same whichever step failed: until the rescued entries are safely
            // written, this file is the only place that holds them.
            Assert.Equal(damaged, File.ReadAllBytes(PrefsFile));
            Assert.Null(Preferences.DamagedCopy);
            Assert.False(Preferences.SavingOff);
            // Told both: the damage and why what was read is not saved.
            StorageText problem = Preferences.SaveProblemText!;
            // The message is nested: argument 1 says what is damaged and argument 2 why the rescue
            // could not be saved. Checking the formats keeps the test free of the wording of the
            // first.
            Assert.Equal(StorageTexts.DamagedNotSaved, problem.Format);
            Assert.Equal(StorageTexts.MemberTwice, Assert.IsType<StorageText>(problem.Args[1]).Format);
            Assert.Equal("Progress could not be saved: the disk that holds the data folder is full.", problem.Args[2].ToString());
            Assert.DoesNotContain(_temp.Path, Preferences.SaveProblem);

            // A change made while saving fails joins the rescued values. It shows as 6 after the
            // last reload, where the damaged file still says 5.
            Preferences.SetInt("coins", 6);
            Preferences.Save();
            Assert.Equal(damaged, File.ReadAllBytes(PrefsFile));
            Assert.Empty(Directory.GetFiles(_temp.Path, "*.tmp"));
        }
        finally
        {
            Preferences.BeforeStep = null;
        }

        // With the hook gone, one plain save finishes what the failed tries began, and exactly one
        // damaged copy may exist after it.
        Preferences.Save();
        Assert.Null(Preferences.SaveProblem);
        string copy = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.damaged-*"));
        Assert.Equal(copy, Preferences.DamagedCopy);
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        Preferences.Reload();
        Assert.Equal(6, Preferences.GetInt("coins"));
        AssertWholeEntriesRead();
        Assert.Null(Preferences.DamagedCopy);
    }

    [Theory]
    [MemberData(nameof(SalvageSteps))]
    public void AKillAtAnyStepOfTheSalvageLeavesEveryWholeEntryForTheNextStart(string step)
    {
        File.WriteAllText(PrefsFile, Damaged);
        byte[] damaged = File.ReadAllBytes(PrefsFile);
        using var killed = new TempFolder();
        // The folder as a kill at that step leaves it (a temporary file left over is never read).
        Preferences.BeforeStep = at =>
        {
            // Takes a snapshot instead of throwing, so the rescue runs to its end in the first
            // folder while the second keeps the state of that moment.
            if (at != step) return;
            foreach (string file in Directory.GetFiles(_temp.Path).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal)))
                File.Copy(file, Path.Combine(killed.Path, Path.GetFileName(file)));
        };
        try
        {
            Assert.Equal(5, Preferences.GetInt("coins"));
        }
        finally
        {
            Preferences.BeforeStep = null;
        }
        // The rescue went through in the first folder, so the hook did not disturb it and the
        // snapshot is of a normal run.
        Assert.NotNull(Preferences.DamagedCopy);

        // The damaged file must still be under its own name in the snapshot. If the step had never
        // been reached, the folder would be empty and this read would throw.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(killed.Path, Preferences.FileName)));
        // Stands in for the next start: the override drops the loaded store, and the next read
        // loads from the folder as the kill left it.
        DataFolder.Override(killed.Path);
        Assert.Equal(5, Preferences.GetInt("coins"));
        AssertWholeEntriesRead();
        string copy = Assert.IsType<string>(Preferences.DamagedCopy);
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        // The first load rescued from the damaged file; this one reads what that rescue wrote, and
        // must find the same entries.
        Preferences.Reload();
        Assert.Equal(5, Preferences.GetInt("coins"));
        AssertWholeEntriesRead();
    }

    [Fact]
    public void ADamagedFileIsLeftAsItIsWhileSavingIsOff_AndReadAgainAtTheNextStart()
    {
        File.WriteAllText(PrefsFile, Damaged);
        var why = new StorageText(StorageTexts.LockNotTaken, "quillfen.lock", new StorageText(StorageTexts.IsLink));
        // A reason nested in another text, kept in a variable so that the same object can be
        // looked for in the problem the store reports.
        Preferences.KeepFromSaving(why);

        // Two rounds, because the first must leave nothing behind for the second: coins is 5 again
        // at the second start although 9 was set in the first.
        for (int start = 0; start < 2; start++)
        {
            Preferences.Reload();
            Assert.Equal(5, Preferences.GetInt("coins"));
            AssertWholeEntriesRead();
            Assert.Null(Preferences.DamagedCopy);
            Assert.Equal(StorageTexts.DamagedNotSaved, Preferences.SaveProblemText!.Format);
            // The reason handed in takes the place where a failed write would otherwise be named,
            // so the user learns of the damage and of saving being off in one message.
            Assert.Same(why, Preferences.SaveProblemText.Args[2]);
            Assert.Contains("progress is not saved in this run", Preferences.SaveProblem);
            Preferences.SetInt("coins", 9);
            Preferences.Save();
            // Save and flush are both asked for, and neither may write, rename or copy, since the
            // file on disk is the only whole record.
            Preferences.FlushIfDue();
            Assert.Equal(Damaged, File.ReadAllText(PrefsFile));
            Assert.Single(Directory.GetFiles(_temp.Path));
        }
    }

    [Theory]
    [InlineData("\"lives\":\"type\":\"int\",\"value\":3},")]     // an entry's opening brace lost
    [InlineData("\"lives\":{\"type\":\"int\"}\"value\":3},")]    // a brace put in the middle of it
    public void OnlyWhatWasAnEntryIsKeptAside_NeverTheFieldsOfABrokenOne(string broken)
    {
        string content = "{\"version\":1,\"entries\":{" + Coins + "," + broken + Name + "}}";
        File.WriteAllText(PrefsFile, content);

        Assert.Equal(5, Preferences.GetInt("coins"));
        Assert.Equal("Zo\u00eb", Preferences.GetString("name"));
        Assert.NotNull(Preferences.DamagedCopy);
        // Scanning on after broken braces could take the fields type and value, or the next
        // entry's text, for keys. None of them was ever an entry.
        Assert.DoesNotContain(Preferences.KeptAsideKeys, key => key is "type" or "value" or "Zo\u00eb");
        Preferences.SetInt("coins", 6);
        Preferences.Save();
        Assert.DoesNotContain("\"value\": 3", File.ReadAllText(PrefsFile));
        // The one int entry that belongs there, coins, is cut out first, and then no other may be
        // left. The replaced text includes the line break and indentation the store writes, so a
        // change of layout would need a change here.
        Assert.DoesNotContain("\"type\": \"int\"", File.ReadAllText(PrefsFile).Replace("\"coins\": {\n      \"type\": \"int\"", ""));
    }

    [Fact]
    public void DamagedFilesInTheSameSecondDoNotOverwriteEachOther()
    {
        File.WriteAllText(PrefsFile, "first");
        Preferences.Reload();
        File.WriteAllText(PrefsFile, "second");
        // The name of the copy goes down to the second, so both loads usually want the same one;
        // the later copy must find a free name.
        Preferences.Reload();

        // Sorted, because the order in which a folder lists its files is not fixed.
        var contents = Directory.GetFiles(_temp.Path, "prefs.json.damaged-*").Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void OverridingTheDataFolderDropsTheLoadedStore()
    {
        Preferences.SetInt("a", 1);
        Preferences.Save();

        using var other = new TempFolder();
        DataFolder.Override(other.Path);
        // Never saved, so switching folders again has to drop it and not carry it into the other
        // store.
        Preferences.SetString("b", "unsaved");
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(Path.Combine(other.Path, "prefs.json"), Preferences.FilePath);

        DataFolder.Override(_temp.Path);
        // Loaded anew from the first folder's file, which the work in the second did not touch.
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void ReloadDropsUnsavedChanges()
    {
        Preferences.SetInt("a", 1);
        Preferences.Save();
        Preferences.SetInt("a", 2);
        Preferences.SetInt("b", 3);

        // Going back to the file is not a save: the changed a and the new b are both lost, and a
        // is the saved 1 again.
        Preferences.Reload();

        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.False(Preferences.HasKey("b"));
    }

    /// <summary>
    /// One unreadable entry between two good ones, so a load that stopped at the first bad entry
    /// would miss the name.
    /// </summary>
    private const string GoodAndBad =
        "{\"version\":1,\"entries\":{\"coins\":{\"type\":\"int\",\"value\":5},"
        + "\"Music Volume\":{\"type\":\"float\",\"value\":\"loud\"},\"name\":{\"type\":\"string\",\"value\":\"Zoë\"}}}";

    /// <summary>
    /// Ways for one entry to fail in a file that is sound: a value that does not fit its type, a
    /// type the store does not know, a number in quotes, a fraction for an int, and an entry that
    /// is no object.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"float\",\"value\":\"loud\"}")]
    [InlineData("{\"type\":\"bool\",\"value\":true}")]
    [InlineData("{\"type\":\"int\",\"value\":\"5\"}")]
    [InlineData("{\"type\":\"int\",\"value\":5.5}")]
    [InlineData("5")]
    public void AnEntryThatDoesNotReadIsKeptAsideAndTheOthersLoad(string bad)
    {
        File.WriteAllText(PrefsFile, "{\"version\":1,\"entries\":{\"coins\":{\"type\":\"int\",\"value\":5},\"bad\":" + bad + "}}");

        Assert.Equal(5, Preferences.GetInt("coins"));
        Assert.False(Preferences.HasKey("bad"));
        Assert.Equal(new[] { "bad" }, Preferences.KeptAsideKeys);
        Assert.True(_log.Contains(LogLevel.Error, "'bad'"));

        // The next save writes the kept entry back as it was; a later load keeps it aside again.
        Preferences.SetInt("coins", 6);
        Preferences.Save();
        // Kept entries move from entries to the keptAside member. The case is parsed again only to
        // get its raw text, which must have survived the save unchanged.
        using (var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile)))
            Assert.Equal(JsonDocument.Parse(bad).RootElement.GetRawText(), doc.RootElement.GetProperty("keptAside").GetProperty("bad").GetRawText());
        // This time the bad entry comes from keptAside and not from entries, so this proves that
        // the second way in works as well.
        Preferences.Reload();
        Assert.Equal(6, Preferences.GetInt("coins"));
        Assert.Equal(new[] { "bad" }, Preferences.KeptAsideKeys);
        Assert.Null(Preferences.SaveProblem);
    }

    /// <summary>
    /// The same text in the forms a text editor may save it. The last has no mark at all, so its
    /// encoding has to be found from the bytes themselves.
    /// </summary>
    public static TheoryData<string, byte[]> ReadableLayouts => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(GoodAndBad)] },
        { "two byte-order marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(GoodAndBad)] },
        { "UTF-16", System.Text.Encoding.Unicode.GetPreamble().Concat(System.Text.Encoding.Unicode.GetBytes(GoodAndBad)).ToArray() },
        { "UTF-16 big-endian", System.Text.Encoding.BigEndianUnicode.GetPreamble().Concat(System.Text.Encoding.BigEndianUnicode.GetBytes(GoodAndBad)).ToArray() },
        { "UTF-16 without a mark", System.Text.Encoding.Unicode.GetBytes(GoodAndBad) },
    };

    [Theory]
    [MemberData(nameof(ReadableLayouts))]
    public void AWholeFileInAnEditorsEncodingIsReadAsItIs(string layout, byte[] bytes)
    {
        File.WriteAllBytes(PrefsFile, bytes);

        Assert.Equal(5, Preferences.GetInt("coins"));
        Assert.Equal("Zoë", Preferences.GetString("name"));
        Assert.Null(Preferences.DamagedCopy);
        // The layout name is only the message shown on failure, to tell which encoding broke.
        Assert.False(Preferences.SavingOff, layout);
        Preferences.SetInt("coins", 6);
        // Allowed to write over the file, because another encoding is neither damage nor a newer
        // version; a save must work and leave no damaged copy.
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(6, Preferences.GetInt("coins"));
        Assert.Equal("Zoë", Preferences.GetString("name"));
        Assert.Empty(Directory.GetFiles(_temp.Path, "prefs.json.damaged-*"));
    }

    /// <summary>
    /// Odd numbers still count as newer: 3000000000 is beyond an int, 2.0 has a fraction part and
    /// 1e400 is beyond a double. In the last three cases the layout is one this store cannot read,
    /// so coins gives the default 0, yet the file is protected all the same.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":3000000000,\"entries\":{\"coins\":{\"type\":\"int\",\"value\":5}}}", 5)]
    [InlineData("{\"version\":2.0,\"entries\":{\"coins\":{\"type\":\"int\",\"value\":5}}}", 5)]
    [InlineData("{\"version\":1e400,\"entries\":{\"coins\":{\"type\":\"int\",\"value\":5}}}", 5)]
    [InlineData("{\"version\":2,\"store\":[{\"key\":\"coins\",\"int\":5}]}", 0)]
    [InlineData("{\"version\":7,\"entries\":[\"coins\"]}", 0)]
    [InlineData("\uFEFF{\"version\":2,\"entries\":{\"coins\":{\"int\":5}}}", 0)]
    public void AnyLayoutOfANewerVersionIsReadAsFarAsItReadsAndNeverWrittenOver(string newer, int coins)
    {
        File.WriteAllText(PrefsFile, newer);

        Assert.Equal(coins, Preferences.GetInt("coins"));
        Assert.True(Preferences.SavingOff);
        Assert.Contains("newer version", Preferences.SaveProblem);

        Preferences.SetInt("coins", 900);
        Preferences.Save();
        // Bytes are compared because one case starts with a byte-order mark, which reading the
        // file as text would strip unseen.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(newer), File.ReadAllBytes(PrefsFile));
        Assert.Single(Directory.GetFiles(_temp.Path));
    }

    /// <summary>
    /// Newer and damaged at once. The version decides: whole entries are still read, but nothing is
    /// moved aside or written, unlike a damaged file of the store's own version.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"entries\":{" + Coins + ",\"name\":{\"ty", 5)]
    [InlineData("{\"version\":2,\"entries\":{" + Coins + "}", 5)]
    [InlineData("{\"version\":1e400,\"entries\":{" + Coins + "},", 5)]
    [InlineData("{\"version\":2,\"entr", 0)]
    public void ADamagedFileOfANewerVersionStaysWhereItIsUnwritten(string newer, int coins)
    {
        File.WriteAllText(PrefsFile, newer);

        Assert.Equal(coins, Preferences.GetInt("coins"));
        Assert.True(Preferences.SavingOff);
        Assert.Contains("newer version", Preferences.SaveProblem);
        Assert.Null(Preferences.DamagedCopy);

        Preferences.SetInt("coins", 900);
        Preferences.Save();
        // For a file of the own version, a rescue makes the store pending and this flush would
        // write it; here it must do nothing.
        Preferences.FlushIfDue();
        Assert.Equal(newer, File.ReadAllText(PrefsFile));
        Assert.Single(Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void AFileOfANewerFormatIsReadButNeverWrittenOver()
    {
        // The same content with only the version raised, so the version alone is what turns saving
        // off.
        string newer = GoodAndBad.Replace("\"version\":1", "\"version\":2");
        File.WriteAllText(PrefsFile, newer);

        Assert.Equal(5, Preferences.GetInt("coins"));
        Assert.Equal("Zoë", Preferences.GetString("name"));
        Assert.True(Preferences.SavingOff);
        Assert.Contains("newer version", Preferences.SaveProblem);

        Preferences.SetInt("coins", 900);
        Preferences.Save();
        // The three ways to ask for a write follow one another, and none may reach the file.
        Preferences.SaveSoon();
        Preferences.FlushIfDue();
        Assert.Equal(newer, File.ReadAllText(PrefsFile));
        Assert.Single(Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverReplaced()
    {
        // Over 2 GB (sparse): it cannot be read into memory, which must not turn into "no progress".
        using (var big = new FileStream(PrefsFile, FileMode.CreateNew)) big.SetLength(int.MaxValue + 10L);
        // Length and time stand in for the content, which is too large to read back and compare.
        DateTime written = File.GetLastWriteTimeUtc(PrefsFile);

        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.SavingOff);
        Assert.Contains("could not be read", Preferences.SaveProblem);

        Preferences.SetInt("a", 1);
        Preferences.Save();
        // With no delay the change is due at once, so the flush is stopped only by saving being
        // off and not by the clock.
        Preferences.FlushDelay = TimeSpan.Zero;
        try
        {
            Preferences.FlushIfDue();
        }
        finally
        {
            Preferences.FlushDelay = TimeSpan.FromSeconds(1);
        }
        Assert.Equal(int.MaxValue + 10L, new FileInfo(PrefsFile).Length);
        Assert.Equal(written, File.GetLastWriteTimeUtc(PrefsFile));
        Assert.Single(Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void ChangesAreWrittenThroughByTheFrame()
    {
        using var host = new TestHost();
        string file = Path.Combine(host.DataDir, "prefs.json");

        Preferences.SetInt("a", 1);
        host.Step();
        Assert.False(File.Exists(file)); // within the delay: not yet

        // Asking for a save lifts the delay for the change still pending from the step before;
        // nothing new is set.
        Preferences.SaveSoon();
        host.Step();
        Assert.Contains("\"a\"", File.ReadAllText(file));

        // Without a delay, a change nobody asked to save goes out with the next frame.
        Preferences.FlushDelay = TimeSpan.Zero;
        try
        {
            Preferences.SetInt("b", 2);
            host.Step();
            Assert.Contains("\"b\"", File.ReadAllText(file));
        }
        finally
        {
            Preferences.FlushDelay = TimeSpan.FromSeconds(1);
        }
    }

    [Fact]
    public void ASaveDoesNotDependOnAFixedTemporaryName()
    {
        // Another writer holds "prefs.json.tmp", the obvious fixed temporary name: the save must not need it.
        using var other = new FileStream(PrefsFile + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);
        Preferences.SetInt("a", 1);
        Preferences.Save();

        Assert.Null(Preferences.SaveProblem);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void AnUnusableDataFolderGivesAPlainSaveProblem()
    {
        // A plain file where a parent folder is expected, so no folder can be made beneath it on
        // any platform.
        string blocker = Path.Combine(_temp.Path, "not-a-folder");
        File.WriteAllText(blocker, "x");
        DataFolder.Override(Path.Combine(blocker, "quillfen"));

        Assert.NotNull(DataFolder.Problem);
        // Reads still work and give an empty store; only saving reports the problem.
        Assert.False(Preferences.HasKey("a"));
        Preferences.SetInt("a", 1);
        Preferences.Save();
        Assert.Contains("could not be saved", Preferences.SaveProblem);
        Assert.False(Preferences.SavingOff); // it keeps trying
    }

    [Fact]
    public async Task A_reader_never_sees_a_missing_empty_or_half_written_file_while_saves_run()
    {
        // Large enough that a write straight into the file would take time, giving the reader a
        // fair chance to catch it half done.
        Preferences.SetString("big", new string('x', 200_000));
        Preferences.Save();
        // Only the reader task changes these counts, and they are read after it has been awaited,
        // so they need no lock.
        int bad = 0, reads = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
                    // A file that parses but lacks the big value also counts as bad, since it
                    // would be a state that was never saved.
                    if (!doc.RootElement.GetProperty("entries").TryGetProperty("big", out _)) bad++;
                }
                catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
                {
                    bad++;
                }
                reads++;
            }
        });
        for (int i = 0; i < 150; i++)
        {
            // A new value in each round, because a save without a change would not write.
            Preferences.SetInt("n", i);
            Preferences.Save();
        }
        stop.Cancel();
        await reader;

        // Guards against passing for nothing: without a single read, zero bad ones would prove
        // nothing.
        Assert.True(reads > 0);
        Assert.Equal(0, bad);
        Assert.Single(Directory.GetFiles(_temp.Path));
    }

    // ----- the background writer -----

    /// <summary>Blocks the writer at its first file until released, and counts the files it writes.</summary>
    private sealed class HeldWriter : IDisposable
    {
        /// <summary>
        /// Two signals in opposite directions: the writer sets the first when it reaches the hook,
        /// and the test sets the second to let it go on.
        /// </summary>
        private readonly ManualResetEventSlim _entered = new();
        private readonly ManualResetEventSlim _release = new();
        private int _writes;
        /// <summary>
        /// Filled from whichever thread writes, hence the lock when adding. The test reads it after
        /// waiting for the background write.
        /// </summary>
        public readonly List<int> Threads = new();

        public HeldWriter() => Preferences.BeforeFileWrite = _ =>
        {
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            // Increment gives 1 to the first write only, so later ones are counted and pass
            // straight through.
            if (Interlocked.Increment(ref _writes) != 1) return;
            _entered.Set();
            // The time limit lets the writer go on if a test fails before it releases it, so the
            // run cannot hang here.
            _release.Wait(TimeSpan.FromSeconds(30));
        };

        public int Writes => Volatile.Read(ref _writes);

        public void WaitUntilHeld() => Assert.True(_entered.Wait(TimeSpan.FromSeconds(30)), "the writer never started");

        public void Release() => _release.Set();

        public void Dispose()
        {
            // Freed before the hook is removed, as a writer already inside the hook would
            // otherwise go on waiting.
            _release.Set();
            Preferences.BeforeFileWrite = null;
        }
    }

    [Fact]
    public void TheFrameHandsWritesToTheBackgroundWhichCoalescesABurstIntoTheLatestState()
    {
        using var host = new TestHost(backgroundStoreWrites: true);
        string file = Path.Combine(host.DataDir, "prefs.json");
        // Declared after the host and so disposed before it: the writer is free again when the
        // host shuts down.
        using var writer = new HeldWriter();

        Preferences.SetInt("n", 0);
        Preferences.SaveSoon();
        host.Step();
        // From here on the first write, with n at 0, is known to be under way, so the changes
        // below cannot slip into it.
        writer.WaitUntilHeld();
        // The disk is stuck on the first write; frames go on and every move asks for a save.
        for (int i = 1; i <= 20; i++)
        {
            Preferences.SetInt("n", i);
            Preferences.SetString("level", "after move " + i);
            Preferences.SaveSoon();
            host.Step();
        }
        // The hook runs before the file is made, so while it blocks there is no file, yet the
        // reads are answered from memory.
        Assert.False(File.Exists(file));
        Assert.Equal(20, Preferences.GetInt("n"));

        writer.Release();
        Preferences.WaitForBackgroundWrite();

        Assert.Equal(2, writer.Writes); // the held one, then one for the whole burst
        // Only the first write is checked, as that is the one the frame handed over: it must not
        // have run on this thread.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writer.Threads.Take(1));
        Assert.Null(Preferences.SaveProblem);
        Assert.Single(Directory.GetFiles(host.DataDir));
        Preferences.Reload();
        Assert.Equal(20, Preferences.GetInt("n"));
        Assert.Equal("after move 20", Preferences.GetString("level"));

        host.Step();
        Preferences.WaitForBackgroundWrite();
        Assert.Equal(2, writer.Writes); // nothing changed: nothing written
    }

    [Fact]
    public void ASaveAskedForIsHandedToTheWriterAtOnceNotAtTheEndOfTheFrame()
    {
        using var host = new TestHost(backgroundStoreWrites: true);
        string file = Path.Combine(host.DataDir, "prefs.json");
        // A frame before the change, so that none lies between asking for the save and looking at
        // the file.
        host.Step();

        Preferences.SetInt("moves", 23);
        Preferences.SaveSoon();
        Preferences.WaitForBackgroundWrite(); // no frame stepped
        Assert.Contains("\"moves\"", File.ReadAllText(file));

        // A change not asked for still waits for the save delay.
        Preferences.SetInt("volume", 3);
        Preferences.WaitForBackgroundWrite();
        host.Step();
        Preferences.WaitForBackgroundWrite();
        Assert.DoesNotContain("\"volume\"", File.ReadAllText(file));
    }

    [Fact]
    public void AFailedBackgroundWriteIsReportedKeptPendingAndRetriedAfterTheDelay()
    {
        using var host = new TestHost(backgroundStoreWrites: true);
        string file = Path.Combine(host.DataDir, "prefs.json");
        Directory.CreateDirectory(file); // something in the file's way

        Preferences.SetInt("coins", 7);
        Preferences.SaveSoon();
        // The write fails in the background, so the step itself does not throw. The error shows in
        // SaveProblem and the log once the wait is over.
        host.Step();
        Preferences.WaitForBackgroundWrite();

        Assert.Contains("could not be saved", Preferences.SaveProblem);
        Assert.True(_log.Contains(LogLevel.Error, file));
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp"));

        Directory.Delete(file);
        host.Step(); // within the delay after the failure: not tried again yet
        Preferences.WaitForBackgroundWrite();
        Assert.False(File.Exists(file));

        // Moves time past the one-second delay. Nothing is set or asked for, so the retry comes
        // only from the change kept pending.
        host.Step(1.1f);
        Preferences.WaitForBackgroundWrite();
        Assert.Null(Preferences.SaveProblem);
        Preferences.Reload();
        Assert.Equal(7, Preferences.GetInt("coins"));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("background")]
    [InlineData("scene change")]
    public void ChangesNotYetDueAreWrittenOnQuitGoingToTheBackgroundAndASceneChange(string when)
    {
        using var host = new TestHost(backgroundStoreWrites: true);
        string file = Path.Combine(host.DataDir, "prefs.json");
        host.Host.Scenes.Register("next", _ => { });
        Preferences.SetInt("a", 1);
        host.Step(); // within the store's delay: not yet
        Preferences.WaitForBackgroundWrite();
        Assert.False(File.Exists(file));

        // Quitting and losing focus must have the file written by the time they return, so nothing
        // is waited for. A scene change may leave it to the background writer, so that case takes
        // a frame and then waits.
        switch (when)
        {
            case "quit": host.Host.Quit(); break;
            case "background": host.Host.SetFocus(false); break;
            default:
                host.Host.Scenes.LoadScene("next");
                host.Step();
                Preferences.WaitForBackgroundWrite();
                break;
        }

        Assert.True(File.Exists(file));
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void QuitWaitsForTheWriteInFlightAndThenWritesWhatChangedSince()
    {
        using var host = new TestHost(backgroundStoreWrites: true);
        using var writer = new HeldWriter();
        Preferences.SetInt("a", 1);
        Preferences.SaveSoon();
        host.Step();
        writer.WaitUntilHeld();
        // Set while the first write is held and never asked to be saved, so only quitting can
        // bring it to disk.
        Preferences.SetInt("b", 2);

        // Released once the quitting main thread blocks, waiting for the write in flight.
        Thread main = Thread.CurrentThread;
        var releaser = new Thread(() =>
        {
            // Releasing sooner could let the write finish before Quit begins, and the wait would
            // go untested. The limit of ten seconds releases the writer even if the main thread
            // never blocks.
            SpinWait.SpinUntil(() => (main.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(10));
            writer.Release();
        });
        releaser.Start();
        host.Host.Quit();
        releaser.Join();

        // The held write with a, then one more for b; a single write would mean that the later
        // change was lost.
        Assert.Equal(2, writer.Writes);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.Equal(2, Preferences.GetInt("b"));
    }
}

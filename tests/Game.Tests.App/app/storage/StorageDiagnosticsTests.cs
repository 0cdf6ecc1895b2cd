/*
 * Checks the storage diagnostics, which log accesses to LocalStorage, count them in PREFS_VERSION,
 * and compare marker files in the Diagnostics folder with keys in the store to detect lost data.
 * The fixture simulates launches: SwitchOn puts the activator file in place, then Launch reloads
 * the store and starts the diagnostics, which decide at that moment whether they are on. Tests
 * then tamper with the store or the files and launch again to see what reaches Reporter. Reporter
 * keeps its entries across launches, so a test with several stages clears it in between.
 */
using Engine;
using Storage.Diagnostics;
using Storage.Diagnostics.Internal;

namespace Game.Tests.App;

/// <summary>The diagnostics folder of the test's own data folder, and launches with the diagnostics on.</summary>
public abstract class DiagnosticsFixture : StorageFixture
{
    protected string DiagnosticsDir => Path.Combine(Game.DataDir, "Diagnostics");

    protected string FileIn(string name) => Path.Combine(DiagnosticsDir, name);

    /// <summary>
    /// Gives null for a missing file and "" for an empty one, so a comparison with "" also proves
    /// that the file exists.
    /// </summary>
    protected string? ReadFile(string name) => File.Exists(FileIn(name)) ? File.ReadAllText(FileIn(name)) : null;

    protected void WriteFile(string name, string text)
    {
        // A fresh data folder has no Diagnostics folder, and WriteAllText does not create one.
        Directory.CreateDirectory(DiagnosticsDir);
        File.WriteAllText(FileIn(name), text);
    }

    /// <summary>
    /// The file is empty because its presence alone switches the diagnostics on. Call this before
    /// Launch; the file stays on disk, so later launches in the same test are on as well.
    /// </summary>
    protected void SwitchOn() => WriteFile("KestrinDiagnosticsActivator.txt", "");

    /// <summary>A new process: the store read back from disk, static state fresh, the diagnostics started.</summary>
    protected void Launch()
    {
        // Must come before Initialize, which compares the store with the marker files and would
        // otherwise work on the state of the previous run.
        Relaunch();
        LocalStorageDiagnostics.Initialize();
    }

    /// <summary>
    /// Dropping empty entries makes an empty log give no lines, where a plain Split would give one
    /// empty line.
    /// </summary>
    protected string[] LogLines => PrefsTransactionRecorder.GetTransactionLogAsString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // "date time: ACTION key value" → "ACTION key value"
    protected string[] LoggedAccesses => LogLines.Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToArray();
}

public class StorageDiagnosticsTests : DiagnosticsFixture
{
    [Fact]
    public void Without_the_activator_file_nothing_is_recorded_or_written()
    {
        // Launched without SwitchOn, so neither the accesses nor the explicit Save may leave a
        // trace: no folder, no counter key, no log.
        Launch();
        LocalStorage.SetInt("a", 1);
        LocalStorage.GetInt("a", 0);
        LocalStorageDiagnostics.Save();

        Assert.False(LocalStorageDiagnostics.DiagnosticsEnabled);
        Assert.False(Directory.Exists(DiagnosticsDir));
        Assert.False(Preferences.HasKey("PREFS_VERSION"));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void The_first_launch_with_the_activator_creates_the_markers_without_a_report()
    {
        SwitchOn();
        Launch();

        Assert.True(LocalStorageDiagnostics.DiagnosticsEnabled);
        Assert.Empty(Reporter.Exceptions);
        // Each marker has two halves, a file in the folder and a key in the store. Later launches
        // find a wipe by seeing one half without the other, or two versions that disagree.
        Assert.Equal("", ReadFile("FullWipeDiagnostic.txt"));
        Assert.Equal(1, Preferences.GetInt("Storage.Diagnostics.FullDataWipeDiagnosticFileWritten"));
        Assert.Equal("1", ReadFile("PartialWipeDiagnostic.txt"));
        Assert.Equal("1", Preferences.GetString("Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion"));
        Assert.Equal("0", Preferences.GetString("PREFS_VERSION"));
    }

    [Fact]
    public void A_store_cleared_while_the_data_folder_stays_is_reported_once_as_a_full_wipe()
    {
        SwitchOn();
        Launch();
        LocalStorage.SetInt("progress", 40);
        // Clears the store through Preferences and not LocalStorage.DeleteAll, which would remove
        // the marker files too and leave nothing to compare.
        Preferences.DeleteAll();
        Launch();

        // The version key is gone as well, yet one report is expected: a full wipe is not reported
        // a second time as a partial one.
        var wipe = Assert.Single(Reporter.Exceptions);
        Assert.IsType<FullPrefsWipeMonitor.FullPrefsWipeException>(wipe);
        Assert.Equal("Suspected full wipe of Prefs detected upon app launch. Full-wipe diagnostic file exists, but Prefs does not think it should.", wipe.Message);
        Assert.Contains(wipe.Message + "\nCan write after error: True", Reporter.Breadcrumbs);
        Assert.True(wipe.Data.Contains(StorageDiagnosticsException.FINGERPRINT_DATA_KEY));
        // Both markers are in place again after the report, so the next launch starts from a
        // matching pair. The key used to test writing must not stay behind.
        Assert.Equal(1, Preferences.GetInt("Storage.Diagnostics.FullDataWipeDiagnosticFileWritten"));
        Assert.Equal("1", ReadFile("PartialWipeDiagnostic.txt"));
        Assert.False(Preferences.HasKey("CAN_WRITE_AFTER_ERROR_TEST_KEY"));
    }

    [Fact]
    public void A_store_restored_to_an_older_copy_is_reported_as_a_partial_wipe()
    {
        SwitchOn();
        Launch();
        // A store at 3 beside a file at 5 looks like an older copy put back. After the report both
        // halves move to 4, one past the store's version, not past the file's.
        Preferences.SetString("Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion", "3");
        WriteFile("PartialWipeDiagnostic.txt", "5");
        Launch();

        var wipe = Assert.Single(Reporter.Exceptions);
        Assert.IsType<PartialPrefsWipeMonitor.PartialPrefsWipeException>(wipe);
        Assert.Contains("Suspected partial wipe of Prefs detected upon app launch.\n"
            + "Suspected partial wipe of Prefs detected upon app launch. Prefs version: 3, Diagnostic file version: 5\n"
            + "Can write after error: True", Reporter.Breadcrumbs);
        Assert.Equal("4", ReadFile("PartialWipeDiagnostic.txt"));
        Assert.Equal("4", Preferences.GetString("Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion"));
    }

    /// <summary>
    /// A store ahead of the file is not a loss: 7 against 5 moves both to 8, the store's version
    /// plus one. Equal versions stay as they are.
    /// </summary>
    [Theory]
    [InlineData("7", "5", "8")]
    [InlineData("5", "5", "5")]
    public void A_store_version_not_behind_the_file_is_no_wipe(string stored, string inFile, string after)
    {
        SwitchOn();
        Launch();
        Preferences.SetString("Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion", stored);
        WriteFile("PartialWipeDiagnostic.txt", inFile);
        Launch();

        Assert.Empty(Reporter.Exceptions);
        Assert.Equal(after, ReadFile("PartialWipeDiagnostic.txt"));
        Assert.Equal(after, Preferences.GetString("Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion"));
    }

    [Fact]
    public void Marker_files_lost_while_the_store_remembers_them_are_reported_and_written_again()
    {
        SwitchOn();
        Launch();
        // Only the files go while the keys stay. That is the reverse of a wipe, so the reports are
        // plain LocalStorageExceptions and not the wipe types.
        File.Delete(FileIn("FullWipeDiagnostic.txt"));
        File.Delete(FileIn("PartialWipeDiagnostic.txt"));
        Launch();

        Assert.Equal(new[]
        {
            "Prefs thinks full-wipe diagnostic file exists, but it does not.",
            "Prefs thinks partial-wipe diagnostic file exists, but it does not.",
        }, ReportedMessages);
        Assert.All(Reporter.Exceptions, e => Assert.IsType<LocalStorageException>(e));
        Assert.True(File.Exists(FileIn("FullWipeDiagnostic.txt")));
        // The store still remembered version 1, so the new file gets 2 and does not start again at
        // 1.
        Assert.Equal("2", ReadFile("PartialWipeDiagnostic.txt"));
    }

    [Fact]
    public void A_version_file_without_its_key_is_a_partial_wipe_and_a_damaged_file_is_only_reported()
    {
        SwitchOn();
        Launch();
        // With the file present and the key gone there is no stored version to count from, so the
        // pair starts again at 1.
        Preferences.DeleteKey("Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion");
        Launch();
        var missing = Assert.Single(Reporter.Exceptions);
        Assert.IsType<PartialPrefsWipeMonitor.PartialPrefsWipeException>(missing);
        Assert.Contains(Reporter.Breadcrumbs, b => b.Contains("Prefs does not have a value recorded but the external file exists on disk."));
        Assert.Equal("1", ReadFile("PartialWipeDiagnostic.txt"));

        // Without this the report of the first stage would still be in the list, and Assert.Single
        // below would fail.
        Reporter.Exceptions.Clear();
        WriteFile("PartialWipeDiagnostic.txt", "not a number");
        Launch();
        var damaged = Assert.Single(Reporter.Exceptions);
        Assert.Equal("Failed to retrieve or parse version data for comparison due to exception.", damaged.Message);
        Assert.IsType<FormatException>(damaged.InnerException);
    }

    [Fact]
    public void Going_to_the_background_writes_the_backup_the_next_version_and_the_log()
    {
        SwitchOn();
        Launch();
        LocalStorage.SetInt("lives", 5);
        LocalStorage.SetString("name", "Ada");
        LocalStorage.Save();
        // Writes the backup and the log and moves the version from 1 to 2. The counterpart key has
        // to move along, as the clean launch at the end of this test shows.
        LocalStorageDiagnostics.Save();

        Assert.Equal("PrefsBackup.txt", LocalStorageBackup.BackupFilename);
        string backup = ReadFile("PrefsBackup.txt")!;
        // The backup ends with a line break, but the log must not: the split below keeps empty
        // entries, and cutting the time off an empty last line would throw.
        Assert.EndsWith("\n", backup);
        Assert.Contains("lives (int): 5", backup.Split('\n'));
        Assert.Contains("name (string): Ada", backup.Split('\n'));
        Assert.Equal(backup, LocalStorageBackup.GetBackupFileAsString());
        Assert.Equal("2", ReadFile("PartialWipeDiagnostic.txt"));
        Assert.Equal(new[] { "SET lives 5", "SET name Ada" }, ReadFile("PrefsTransactions.log")!.Split('\n').Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]));

        // The new run takes up the log from its file, so both accesses are there before any new
        // one is made.
        Launch();
        Assert.Equal(new[] { "SET lives 5", "SET name Ada" }, LoggedAccesses);
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void The_access_log_keeps_the_last_250_lines_and_cuts_long_values()
    {
        SwitchOn();
        Launch();
        // 251 numbers and one text make 252 writes. The log keeps 250, so k0 and k1 drop out and
        // k2 comes first, while the counter still shows 252.
        for (int i = 0; i < 251; i++) LocalStorage.SetInt("k" + i, i);
        LocalStorage.SetString("long", new string('v', 600));

        Assert.Equal(250, LogLines.Length);
        Assert.Equal("SET k2 2", LoggedAccesses[0]);
        Assert.Equal("SET long " + new string('v', 500), LoggedAccesses[^1]);
        Assert.Equal("252", Preferences.GetString("PREFS_VERSION"));
    }

    [Fact]
    public void Reads_log_their_has_key_checks_and_dates_are_written_in_the_invariant_culture()
    {
        SwitchOn();
        Launch();
        // Set after Launch so that the accesses below carry a known time. Under the German culture
        // the date would read 04.03.2026 and the float 0,5.
        Game.Clock.Set(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        LocalStorage.GetInt("missing", 0);
        LocalStorage.SetIntEncrypted("coins", 12);
        LocalStorage.GetIntEncrypted("coins", 0);
        LocalStorage.SetFloat("volume", 0.5f);

        // Reading through Preferences is not logged, so fetching the cipher text adds no line to
        // the expected list. The missing key logs its check but no GET, since there is no value to
        // read.
        string cipher = Preferences.GetString("coins");
        Assert.Equal(new[]
        {
            "HASKEY missing False",
            "ENCRYPTEDSET coins " + cipher,
            "HASKEY coins True",
            "HASKEY coins True",
            "ENCRYPTEDGET coins " + cipher,
            "SET volume 0.5",
        }, LoggedAccesses);
        Assert.StartsWith("03/04/2026 05:06:07: ", LogLines[0]);
    }

    [Fact]
    public void The_log_breadcrumbs_and_backup_carry_the_cipher_text_never_the_plain_text_of_encrypted_values()
    {
        const string secret = "my-secret-token-value";
        SwitchOn();
        Launch();
        LocalStorage.SetStringEncrypted("token", secret);
        Assert.Equal(secret, LocalStorage.GetStringEncrypted("token", ""));
        // Sets the counter back below its last value, because the read above counted too. The next
        // write then raises a mismatch, whose breadcrumb quotes the key and the value.
        Preferences.SetString("PREFS_VERSION", "1");
        LocalStorage.SetStringEncrypted("token", secret);
        LocalStorage.Save();
        LocalStorageDiagnostics.Save();

        string cipher = Preferences.GetString("token");
        Assert.Contains(LoggedAccesses, l => l == "ENCRYPTEDSET token " + cipher);
        var mismatch = Assert.Single(Reporter.Exceptions);
        Assert.IsType<MismatchedVersionRuntimeException>(mismatch);
        Assert.Contains(Reporter.Breadcrumbs, b => b.Contains("an EncryptedSet of key \"token\" and value \"" + cipher + "\"."));

        // Gathers the log in memory and on disk, the breadcrumbs and the backup, so that one
        // search covers these outputs. The last assertion shows that the entry is in the backup as
        // cipher text and was not simply left out.
        string everything = string.Join("\n", LogLines) + string.Join("\n", Reporter.Breadcrumbs)
            + ReadFile("PrefsTransactions.log") + ReadFile("PrefsBackup.txt") + ((MismatchedVersionRuntimeException)mismatch).ToBreadcrumb();
        Assert.DoesNotContain(secret, everything);
        Assert.Contains(cipher, ReadFile("PrefsBackup.txt"));
    }

    [Fact]
    public void A_counter_set_back_during_the_run_is_reported_once_and_counting_goes_on_from_there()
    {
        SwitchOn();
        Launch();
        for (int i = 0; i < 10; i++) LocalStorage.SetInt("k", i);
        Assert.Equal("10", Preferences.GetString("PREFS_VERSION"));

        // The last assigned version is 10, so finding 4 at the next access is a step back. The
        // delete reports it and counting goes on from 4; with the HasKey call after it the counter
        // reaches 6 without a second report.
        Preferences.SetString("PREFS_VERSION", "4");
        LocalStorage.DeleteKey("k");
        LocalStorage.HasKey("k");

        var mismatch = Assert.IsType<MismatchedVersionRuntimeException>(Assert.Single(Reporter.Exceptions));
        Assert.Equal("Setting a new prefs version that is less than the last assigned version.", mismatch.Message);
        Assert.Equal("Setting a new prefs version 4 that is less than the last assigned version 10.\n"
            + "Assignment was a result of a Delete of key \"k\".\nSuspected mismatch time: Runtime.\n"
            + "Could write to prefs after the error occurred: True", mismatch.ToBreadcrumb());
        Assert.Equal("6", Preferences.GetString("PREFS_VERSION"));
    }

    [Fact]
    public void An_unreadable_counter_is_reported_and_starts_again_at_zero()
    {
        SwitchOn();
        // Planted before Launch because the counter is read when the diagnostics start. A text
        // that is no number counts as 0 after the report.
        Preferences.SetString("PREFS_VERSION", "lots");
        Launch();
        Assert.Contains("Failed to retrieve or parse Prefs version into a ulong.", Reporter.Breadcrumbs);
        Assert.IsType<FormatException>(Assert.Single(Reporter.Exceptions));
        Assert.Equal("0", Preferences.GetString("PREFS_VERSION"));
    }

    /// <summary>
    /// The text is read as a boolean whatever its case; "1" and "yes" do not count as true, and
    /// null stands for a value that is missing from the table.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("1", false)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void The_experiment_value_writes_or_deletes_the_activator_for_the_next_launch(string? value, bool activated)
    {
        // Starting with the activator in place lets the false rows show that the file is deleted,
        // not merely never written.
        SwitchOn();
        Launch();
        var kestrin = new SceneObject("Kestrin").AddComponent<Kestrin>();
        var values = new Dictionary<string, object>();
        if (value != null) values["enable_storage_diagnostics"] = value;
        kestrin.SetLookupTables(values, null);

        Assert.Equal(activated, File.Exists(FileIn("KestrinDiagnosticsActivator.txt")));
        // The current run stays on even when the file has just been deleted; the change shows
        // after the next Launch.
        Assert.True(LocalStorageDiagnostics.DiagnosticsEnabled);

        Launch();
        Assert.Equal(activated, LocalStorageDiagnostics.DiagnosticsEnabled);
    }

    [Fact]
    public void An_experiment_value_turns_the_diagnostics_on_from_the_next_launch_only()
    {
        Launch();
        var kestrin = new SceneObject("Kestrin").AddComponent<Kestrin>();
        // Here the value is a real bool and comes in the second table, where the test above passes
        // text in the first. Both ways have to work.
        kestrin.SetLookupTables(null, new Dictionary<string, object> { ["enable_storage_diagnostics"] = true });
        Assert.True(File.Exists(FileIn("KestrinDiagnosticsActivator.txt")));
        Assert.False(LocalStorageDiagnostics.DiagnosticsEnabled);

        Launch();
        Assert.True(LocalStorageDiagnostics.DiagnosticsEnabled);
    }

    [Fact]
    public void Deleting_everything_leaves_only_the_restarted_counter()
    {
        SwitchOn();
        Launch();
        LocalStorage.SetInt("lives", 5);
        LocalStorage.Save();
        LocalStorageDiagnostics.Save();

        // Removes the activator and the marker files together with the store, so no half of a
        // marker is left to be taken for a wipe at the next launch.
        LocalStorage.DeleteAll();

        Assert.Empty(Directory.GetFileSystemEntries(Game.DataDir));
        // The counter is set to 0 again after the wipe. The folder was just found empty, so at
        // this point the value is in the store's memory and not yet in its file.
        Assert.Equal("0", Preferences.GetString("PREFS_VERSION"));
        Assert.False(Preferences.HasKey("lives"));
        Assert.False(Preferences.HasKey("Storage.Diagnostics.FullDataWipeDiagnosticFileWritten"));
        Assert.False(Preferences.HasKey("Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion"));
        Assert.Empty(LogLines);
    }
}

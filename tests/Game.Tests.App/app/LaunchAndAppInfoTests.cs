/*
 * Checks what the program reads and does around its start: the bundle version, the launch actions,
 * the level gates and the label with the player id and version. The classes build on
 * StorageFixture and work through static state such as Preferences, LocalStorage and Resources. A
 * test therefore puts its stored values or resources in place first, then calls the code and reads
 * the same stores back. Relaunch stands between two runs where a test must show what lasts from
 * one start to the next.
 */
using Engine;
using Engine.Net;
using Engine.UI;

namespace Game.Tests.App;

public class BuildInformationTests : StorageFixture
{
    [Fact]
    public void The_versions_come_from_the_resource_and_are_read_once()
    {
        AddResource("BundleVersion", "{\"version\":\"3.16.1\",\"versionCode\":\"316\"}");
        Assert.Equal("3.16.1", BundleVersion.version);
        Assert.Equal("316", BundleVersion.versionCode);

        // The resource is replaced after both values were read, so the old numbers can only come
        // from what BundleVersion kept.
        AddResource("BundleVersion", "{\"version\":\"9.9.9\",\"versionCode\":\"999\"}");
        Assert.Equal("3.16.1", BundleVersion.version);
        Assert.Equal("316", BundleVersion.versionCode);
    }

    /// <summary>
    /// An empty text does not count as a kept value, unlike the 3.16.1 of the test above, so the
    /// second resource is seen.
    /// </summary>
    [Fact]
    public void An_empty_version_is_read_again_on_the_next_call()
    {
        AddResource("BundleVersion", "{\"version\":\"\",\"versionCode\":\"\"}");
        Assert.Equal("", BundleVersion.version);
        AddResource("BundleVersion", "{\"version\":\"1.2.3\",\"versionCode\":\"\"}");
        Assert.Equal("1.2.3", BundleVersion.version);
    }

    [Fact]
    public void Without_the_resource_both_read_UNSET_and_each_first_read_logs_the_error()
    {
        string empty = Path.Combine(Game.DataDir, "no-resources");
        Directory.CreateDirectory(empty);
        // Points the resource lookup at an empty folder. The root is static, so the finally block
        // sets it back to null even when an assert fails; otherwise later tests would look in this
        // folder.
        Resources.Root = empty;
        try
        {
            Assert.Equal("UNSET", BundleVersion.version);
            Assert.Equal("UNSET", BundleVersion.versionCode);
            Assert.Equal("UNSET", BundleVersion.version);
            // Three reads give two errors: one for version, one for versionCode, and none for the
            // second read of version, which finds UNSET already kept.
            Assert.Equal(2, LinesOf(LogLevel.Error).Count(l => l == "No bundle version resource asset found"));
        }
        finally
        {
            Resources.Root = null!;
        }
    }

    [Fact]
    public void The_shipped_resource_gives_a_version()
    {
        // No resource is added here, so the values come from the one that ships with the game.
        Assert.NotEqual("UNSET", BundleVersion.version);
        Assert.NotEqual("UNSET", BundleVersion.versionCode);
    }
}

public class LaunchActionsTests : StorageFixture
{
    private string CrossPromotionsFolder => Path.Combine(Game.DataDir, "TextureStore", "CrossPromotions");

    [Fact]
    public void A_fresh_install_runs_the_one_time_migrations_once()
    {
        // Leaves behind what an older version would have: a push token, a cached promotion image
        // in a numbered folder, and a neighbouring folder that must survive.
        Preferences.SetString("PUSH_TOKEN", "old-token");
        Directory.CreateDirectory(Path.Combine(CrossPromotionsFolder, "17"));
        File.WriteAllText(Path.Combine(CrossPromotionsFolder, "17", "a.png"), "x");
        Directory.CreateDirectory(Path.Combine(Game.DataDir, "TextureStore", "EventAssets"));

        DoOnLaunch.DoActions();

        // The default "missing" tells a key that holds an empty text from one that was removed:
        // the token is emptied, not deleted.
        Assert.Equal("", Preferences.GetString("PUSH_TOKEN", "missing"));
        Assert.Equal(1, Preferences.GetInt("Cleared-Push-Token-For-2.9", 0));
        Assert.Equal(1, Preferences.GetInt("Cleared-Cross-Promo-Images-For-2.10", 0));
        Assert.False(Directory.Exists(CrossPromotionsFolder));
        Assert.True(Directory.Exists(Path.Combine(Game.DataDir, "TextureStore", "EventAssets")));

        // The two flags outlast the relaunch, so the new token and the recreated folder are left
        // alone by the second run.
        Relaunch();
        Preferences.SetString("PUSH_TOKEN", "new-token");
        Directory.CreateDirectory(CrossPromotionsFolder);
        DoOnLaunch.DoActions();

        Assert.Equal("new-token", Preferences.GetString("PUSH_TOKEN"));
        Assert.True(Directory.Exists(CrossPromotionsFolder));
    }

    [Fact]
    public void The_promo_cache_is_deleted_at_every_launch_also_when_it_is_missing()
    {
        // The first run has no cache key to delete and must get through all the same; the second
        // finds one and removes it.
        DoOnLaunch.DoActions();
        Preferences.SetString("CACHE_PromoCache", "[]");
        DoOnLaunch.DoActions();
        Assert.False(Preferences.HasKey("CACHE_PromoCache"));
    }

    [Fact]
    public void Bonus_tickets_of_the_older_key_move_to_the_inventory_key_once()
    {
        DoOnLaunch.DoActions();
        // With no older key there is nothing to move and the flag stays unset, so tickets that
        // turn up later are still moved.
        Assert.False(Preferences.HasKey("Migrated-Bonus-Tickets-For-3.16.1"));

        LocalStorage.SetIntEncrypted(DoOnLaunch.LEGACY_BONUS_TICKETS_KEY, 4);
        DoOnLaunch.DoActions();
        Assert.Equal(4, LocalStorage.GetIntEncrypted("Bonus Ticket Quantity", 0));
        Assert.False(Preferences.HasKey(DoOnLaunch.LEGACY_BONUS_TICKETS_KEY));
        Assert.Equal(1, Preferences.GetInt("Migrated-Bonus-Tickets-For-3.16.1"));

        // The flag is set by now, so these 9 are neither added to the 4 nor put in their place.
        LocalStorage.SetIntEncrypted(DoOnLaunch.LEGACY_BONUS_TICKETS_KEY, 9);
        DoOnLaunch.DoActions();
        Assert.Equal(4, LocalStorage.GetIntEncrypted("Bonus Ticket Quantity", 0));
    }

    [Fact]
    public void The_http_cache_loses_entries_older_than_thirty_days_and_is_held_to_fifty_mebibytes()
    {
        HttpCache.Put("https://example.com/old.png", new byte[] { 1, 2, 3 });
        HttpCache.Put("https://example.com/new.png", new byte[] { 4, 5, 6 });
        string old = Path.Combine(HttpCache.FolderPath, HttpCache.FileNameFor("https://example.com/old.png"));
        // Age is judged by the file's last write time against the game's Clock. 31 days is just
        // past the limit of 30, while new.png keeps the time of its writing.
        File.SetLastWriteTimeUtc(old, Clock.UtcNow - TimeSpan.FromDays(31));

        DoOnLaunch.DoActions();

        Assert.False(HttpCache.Exists("https://example.com/old.png"));
        Assert.True(HttpCache.Exists("https://example.com/new.png"));

        // An entry (10 bytes of header and the body) of 50 MiB is kept, alone; one byte more is not.
        HttpCache.Put("https://example.com/fits.bin", new byte[50 * 1024 * 1024 - 10]);
        // The limit is 52,428,800 bytes: a body of 52,428,790 and the 10 of header meet it
        // exactly. Put makes the room itself, as no launch action runs in between, and new.png has
        // to go.
        Assert.True(HttpCache.Exists("https://example.com/fits.bin"));
        Assert.False(HttpCache.Exists("https://example.com/new.png"));
        // A body of 52,428,791 bytes makes an entry of 52,428,801, one over the limit, so it is
        // not there after Put.
        HttpCache.Put("https://example.com/too-big.bin", new byte[50 * 1024 * 1024 - 9]);
        Assert.False(HttpCache.Exists("https://example.com/too-big.bin"));
    }
}

public class ProgressGatingTests : StorageFixture
{
    [Fact]
    public void Events_unlock_at_the_applied_experiment_level_else_at_ten()
    {
        // Three states in turn: no experiment gives 10, an experiment without an applied level
        // still gives 10, and a stored applied level of 20 wins.
        Assert.Equal(10, ProgressGating.EventsUnlockThresholdLevel);

        ProgressGating.EventUnlockExperiment = new EventUnlockExperiment();
        Assert.Equal(10, ProgressGating.EventsUnlockThresholdLevel);

        LocalStorage.SetInt("Applied_events_unlock_threshold_level", 20);
        Assert.Equal(20, ProgressGating.EventsUnlockThresholdLevel);

        // The experiment object is made anew after the relaunch, while the level comes back from
        // storage.
        Relaunch();
        ProgressGating.EventUnlockExperiment = new EventUnlockExperiment();
        Assert.Equal(20, ProgressGating.EventsUnlockThresholdLevel);
    }

    [Fact]
    public void Mechanics_unlock_at_their_configured_level_and_unlisted_ones_read_minus_one()
    {
        // Keys and values are parallel lists: mechanic 3 unlocks at level 12 and mechanic 20 at
        // 85. The asserts thus also rest on the numbers of IceTile and Trains in the enum.
        AddResource("ConfigAssetSingletons/LevelManagerConfig",
            "{\"_mechanicUnlockLevels\":{\"_keys\":[3,20],\"_values\":[12,85]}}");

        Assert.Equal(12, ProgressGating.GetUnlockLevelForMechanicType(MechanicType.IceTile));
        Assert.Equal(85, ProgressGating.GetUnlockLevelForMechanicType(MechanicType.Trains));
        Assert.Equal(-1, ProgressGating.GetUnlockLevelForMechanicType(MechanicType.CrabRud));
    }
}

public class SetAppInfoTests : StorageFixture
{
    /// <summary>
    /// The label is added before SetAppInfo on the same object, so it is already there when the
    /// component starts.
    /// </summary>
    private (SetAppInfo Info, Text Label) Create()
    {
        var root = new SceneObject("AppInfo");
        var label = root.AddComponent<Text>();
        return (root.AddComponent<SetAppInfo>(), label);
    }

    [Fact]
    public void Without_a_backend_id_only_the_version_line_shows_after_the_first_frame()
    {
        AddResource("BundleVersion", "{\"version\":\"3.16.1\",\"versionCode\":\"316\"}");
        var (_, label) = Create();
        Game.Step();
        Game.Step();
        // The leading line break stays when there is no id, which keeps the version on the second
        // line.
        Assert.Equal("\nVersion 3.16.1", label.Content);
    }

    [Fact]
    public void With_a_backend_id_it_shows_on_the_first_line_and_an_unchanged_text_is_not_written_again()
    {
        AddResource("BundleVersion", "{\"version\":\"3.16.1\",\"versionCode\":\"316\"}");
        Player.SetQuillfenId("p-42");
        var (info, label) = Create();
        info.Refresh();
        Assert.Equal("Player Id: p-42\nVersion 3.16.1", label.Content);

        // Refresh leaves this foreign text in place, so it compares the new text with the one it
        // last wrote and not with what the label holds now.
        label.Content = "changed elsewhere";
        info.Refresh();
        Assert.Equal("changed elsewhere", label.Content);
    }
}

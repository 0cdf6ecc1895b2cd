/*
 * Checks how a served unlock level for events becomes the level the game uses. Serve supplies the
 * lookup table, ProgressGating returns the level in force, and an applied level is kept in
 * LocalStorage and reported once to analytics. The outcome depends on the app version and the
 * player's progress, so BootAs sets both before a value is served.
 */
using Game.Tests.App;
using Platform.Services;

namespace Game.Tests.Events.Timed;

public class EventUnlockExperimentTests : AppFixture
{
    private const string AppliedKey = "Applied_events_unlock_threshold_level";

    private static void Serve(int? level) =>
        App.KestrinInstance.SetLookupTables(level.HasValue ? new Dictionary<string, object> { ["events_unlock_threshold_level"] = level.Value } : null, null);

    private void BootAs(string version, int progress)
    {
        // The version resource is added before booting so that the game starts with it.
        AddResource("BundleVersion", "{\"version\":\"" + version + "\",\"versionCode\":\"1\"}");
        Boot();
        EventManagerTests.SetProgress(progress);
    }

    /// <summary>
    /// Filters the recorded events anew at each read, so a second report would show up in later
    /// checks.
    /// </summary>
    private static TaggedAnalyticsEvent[] Applied => Recorded.Events.Where(e => e.Name == "Experiment Applied").ToArray();

    // Version, progress, the served value → the applied level (none: nothing stored) and the reported variant.
    [Theory]
    [InlineData("3.15.2", 4, 20, 20, "local")]
    [InlineData("3.15.0", 4, 3, 3, "local")]
    [InlineData("3.15.2", 12, 20, 10, "Default")]
    [InlineData("3.16.0", 4, 20, null, null)]
    public void The_level_is_applied_once_for_the_versions_under_test(string version, int progress, int served, int? applied, string? variant)
    {
        BootAs(version, progress);
        Serve(served);

        // With progress 12 the served 20 is passed over, yet 10 is stored and reported as
        // "Default". For 3.16.0 the level is 10 as well, but nothing is stored or reported.
        Assert.Equal(applied ?? 10, ProgressGating.EventsUnlockThresholdLevel);
        if (applied == null)
        {
            Assert.False(LocalStorage.HasKey(AppliedKey));
            Assert.Empty(Applied);
            return;
        }
        Assert.Equal(applied.Value, LocalStorage.GetInt(AppliedKey, -1));
        TaggedAnalyticsEvent tagged = Assert.Single(Applied);
        Assert.Equal(("events_unlock_threshold_level", applied.Value.ToString(), variant),
            (tagged.Attributes["Key"], tagged.Attributes["Value"], tagged.Attributes["Experiment Variant"]));

        // Later values change nothing, also for a new instance after a restart.
        Serve(served + 7);
        Assert.Equal(applied.Value, ProgressGating.EventsUnlockThresholdLevel);
        Assert.Single(Applied);
        // A new instance has no memory of the earlier one, so the level it returns must come from
        // storage.
        Assert.Equal(applied.Value, new EventUnlockExperiment().UnlockLevel);
    }

    [Fact]
    public void Without_a_value_nothing_is_stored_until_an_update_brings_one()
    {
        BootAs("3.15.2", 4);
        Serve(null);
        Assert.False(LocalStorage.HasKey(AppliedKey));
        // Reading the level falls back to 10 without storing it; a stored 10 would block the 25
        // served next.
        Assert.Equal(10, ProgressGating.EventsUnlockThresholdLevel);
        Serve(25);
        Assert.Equal(25, ProgressGating.EventsUnlockThresholdLevel);
    }
}

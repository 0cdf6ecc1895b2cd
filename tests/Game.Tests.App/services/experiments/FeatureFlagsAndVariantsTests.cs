/*
 * Checks how served Kestrin experiment values drive feature flags and variant groups, and how an
 * Android API level is read from a system description. Serve installs a new set of experiments in
 * the booted app; flags then update and notify their listeners, while a variant group looks its
 * key up when asked. A stored assignment outranks the served id, and the default variant is the
 * last resort.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Services.Experiments;

public class FeatureFlagsAndVariantsTests : AppFixture
{
    private sealed class Listener : IFeatureFlagListener
    {
        public List<(FlaggableFeatureType, bool)> Told { get; } = new();
        public void OnFeatureFlagChanged(FlaggableFeatureType feature, bool flagValue) => Told.Add((feature, flagValue));
    }

    private static void Serve(Dictionary<string, object>? experiments) => App.KestrinInstance.SetLookupTables(experiments, null);

    [Fact]
    public void Flags_StartAtTheirDefaults_AndListenersAreToldOncePerChange()
    {
        Boot();
        Assert.False(FeatureFlags.GetFeatureFlag(FlaggableFeatureType.EventProgressPerFBID));
        Assert.True(FeatureFlags.GetFeatureFlag(FlaggableFeatureType.SureShotIGPU));

        var listener = new Listener();
        FeatureFlags.Listen(listener);
        // Registering the same listener twice must not make it hear a change twice. The list is
        // then cleared, so only changes served afterwards are counted.
        FeatureFlags.Listen(listener);
        listener.Told.Clear();
        Serve(new() { ["feature_flag_sureshotigpu"] = false });
        // Serving the same value again is no change: neither a second notification nor a second
        // breadcrumb follows.
        Serve(new() { ["feature_flag_sureshotigpu"] = false });
        Assert.Equal(new[] { (FlaggableFeatureType.SureShotIGPU, false) }, listener.Told);
        Assert.Single(Reporter.Breadcrumbs, b => b == "Feature flag SureShotIGPU is being changed to value False via Kestrin.");

        // A key no longer served leaves the flag where it was; a value of the wrong type changes nothing.
        Serve(null);
        Serve(new() { ["feature_flag_sureshotigpu"] = "maybe" });
        Assert.False(FeatureFlags.GetFeatureFlag(FlaggableFeatureType.SureShotIGPU));
        Assert.Single(listener.Told);
    }

    [Fact]
    public void AFlagBehaviour_HidesItsObjectAtCreationWhileItsFlagIsOff_AndShowsItWhenTheFlagTurnsOn()
    {
        Boot();
        var holder = new SceneObject("Holder");
        // The object stays inactive while the component is added, so the flag to follow is already
        // set when activation makes the behaviour check it.
        holder.SetActive(false);
        holder.AddComponent<FeatureFlagBehaviour>().FeatureFlagToFollow = FlaggableFeatureType.EventProgressPerFBID;
        holder.SetActive(true);
        // EventProgressPerFBID is off by default, so the object hides itself again straight after
        // SetActive(true).
        Assert.False(holder.ActiveSelf);
        Serve(new() { ["feature_flag_eventprogressperfbid"] = true });
        Assert.True(holder.ActiveSelf);
    }

    private sealed class Variant : BaseVariant
    {
        public Variant(string id, string tag)
        {
            _id = id;
            Tag = tag;
        }

        /// <summary>
        /// Tells apart variants that share an id, which the id alone could not do.
        /// </summary>
        public string Tag { get; }
    }

    private sealed class Group : VariantGroup<Variant>
    {
        /// <summary>
        /// Fills the inherited fields. Every Group here uses the key "home_variant" and the default
        /// id "a", so two groups also share one stored assignment.
        /// </summary>
        public Group(bool pin, bool freshOnly, params Variant[] variants)
        {
            _kestrinKey = "home_variant";
            _shouldStoreAssignment = pin;
            _freshInstallsOnly = freshOnly;
            _defaultId = "a";
            _variants = variants;
        }
    }

    [Fact]
    public void AVariantComesFromThePinnedAssignment_ElseTheServedId_ElseTheDefault()
    {
        Boot();
        var group = new Group(true, false, new Variant("a", "a"), new Variant("b", "b1"), new Variant("b", "b2"), new Variant("c", "c"));

        // With nothing served the method returns false but still hands out the default variant,
        // and logs the missing id.
        Assert.False(group.TryGetVariantFromKestrin(out Variant chosen));
        Assert.Equal("a", chosen.Tag);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("Could not find variant id for variant group home_variant", StringComparison.Ordinal));

        Serve(new() { ["home_variant"] = "b" });
        Assert.True(group.TryGetVariantFromKestrin(out chosen));
        // Two variants carry the id "b"; the later one in the array wins.
        Assert.Equal("b2", chosen.Tag);

        group.SaveAssignmentIfNeccessary("c");
        // The first saved assignment stays: "c" is kept, "b" does not replace it, and "c" then
        // also beats the served "b".
        group.SaveAssignmentIfNeccessary("b");
        Assert.True(group.TryGetVariantFromKestrin(out chosen));
        Assert.Equal("c", chosen.Tag);

        Assert.Equal("a", group.GetVariantById("zz").Tag);
        Assert.Contains("Could not find Variant Group variant by id.", ReportedMessages);
    }

    [Fact]
    public void AGroupForFreshInstallsOnly_TakesALaterLaunchOnlyWithAStoredAssignment_AndAnUnpinnedGroupStoresNothing()
    {
        // Must be stored before Boot, because saved lives mark the launch as a later one and not a
        // fresh install.
        LocalStorage.SetInt(Player.LIVES_REMAINING_KEY, 5);
        Boot();
        Assert.False(Player.IsFreshInstall);
        var fresh = new Group(false, true, new Variant("a", "a"));
        Assert.False(fresh.IsPlayerEligibleForVariantGroup);
        fresh.SaveAssignmentIfNeccessary("a");
        Assert.False(Player.AssignedVariants.ContainsKey("home_variant"));
        // The pinned group stores an assignment under the shared key, and that alone makes the
        // fresh-install group eligible.
        new Group(true, false, new Variant("a", "a")).SaveAssignmentIfNeccessary("a");
        Assert.True(fresh.IsPlayerEligibleForVariantGroup);
    }

}

public class FeatureDetectorTests
{
    /// <summary>
    /// The number is taken after "API-" and not from the system version, so 7.1.1 is passed over
    /// for 25. A fraction is kept, as in 16.5; a marker without digits, or no marker, gives 0.
    /// </summary>
    [Theory]
    [InlineData("Android OS 7.1.1 / API-25 (NMF26X/4412)", 25f)]
    [InlineData("Android OS 4.0 / API-15 (IMM76)", 15f)]
    [InlineData("API-16.5", 16.5f)]
    [InlineData("API-x (none)", 0f)]
    [InlineData("Linux 6.1.0 Debian", 0f)]
    public void TheApiLevelIsReadAfterTheMarker(string description, float level) =>
        Assert.Equal(level, FeatureDetector.ParseApiLevel(description));
}

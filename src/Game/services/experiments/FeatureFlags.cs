/*
 * Keeps an on/off value for each feature and tells listeners when one changes. Initialize fills
 * the table with the production defaults and subscribes to Kestrin's update event; from then on
 * each update runs ApplyKestrinFeatureFlagConfiguration, which stores the values that differ and
 * notifies the listeners. FeatureFlagBehaviour is such a listener: it registers in Awake and shows
 * or hides its object. Initialize should run before Listen, because the list of features is empty
 * until then and a new listener would be told nothing at registration.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// The member names are part of the experiment keys, so renaming a member changes the key that is
/// looked up for it.
/// </summary>
public enum FlaggableFeatureType
{
    EventProgressPerFBID = 1,
    SureShotIGPU = 2,
}

/// <summary>Told the value of a feature flag when it registers and whenever the flag changes.</summary>
public interface IFeatureFlagListener
{
    void OnFeatureFlagChanged(FlaggableFeatureType feature, bool flagValue);
}

/// <summary>
/// The game's switchable features: each starts at its built-in production value and follows the
/// experiment value "feature_flag_{name}" when one is served.
/// </summary>
public static class FeatureFlags
{
    /// <summary>The built-in default of one feature.</summary>
    public class FlaggableFeatureDefaultSetting
    {
        public FlaggableFeatureDefaultSetting(FlaggableFeatureType featureType, bool devSetting, bool prodSetting)
        {
            FeatureType = featureType;
            DevSetting = devSetting;
            ProdSetting = prodSetting;
        }

        public FlaggableFeatureType FeatureType { get; set; }
        public bool DevSetting { get; set; }
        public bool ProdSetting { get; set; }
    }

    /// <summary>
    /// One delegate instance is kept so that Initialize removes and adds the same handler.
    /// </summary>
    private static readonly Kestrin.OnKestrinDataUpdated _onKestrinDataUpdated = ApplyKestrinFeatureFlagConfiguration;

    private static FlaggableFeatureType[] _allFlaggableFeatures = new FlaggableFeatureType[0];
    private static readonly Dictionary<FlaggableFeatureType, bool> _featureFlags = new Dictionary<FlaggableFeatureType, bool>();
    private static readonly List<IFeatureFlagListener?> _featureFlagListeners = new List<IFeatureFlagListener?>();

    private static readonly List<FlaggableFeatureDefaultSetting> _featureFlagSettings = new List<FlaggableFeatureDefaultSetting>
    {
        new FlaggableFeatureDefaultSetting(FlaggableFeatureType.EventProgressPerFBID, true, false),
        new FlaggableFeatureDefaultSetting(FlaggableFeatureType.SureShotIGPU, true, true),
    };

    static FeatureFlags()
    {
        // Puts back the state before Initialize. The subscription is not undone here; Kestrin's
        // own reset replaces the whole handler list of its event.
        TestResets.Register(() =>
        {
            IsInitialized = false;
            _featureFlags.Clear();
            _featureFlagListeners.Clear();
            _allFlaggableFeatures = new FlaggableFeatureType[0];
        });
    }

    public static bool IsInitialized { get; private set; }

    public static FlaggableFeatureType[] AllFlaggableFeatures => _allFlaggableFeatures;

    /// <summary>The flag's current value (its production default before <see cref="Initialize"/>).</summary>
    public static bool GetFeatureFlag(FlaggableFeatureType feature)
    {
        // The table wins, then the built-in production value, which answers before Initialize. A
        // feature found in neither place is off.
        if (_featureFlags.TryGetValue(feature, out bool value)) return value;
        foreach (FlaggableFeatureDefaultSetting setting in _featureFlagSettings)
            if (setting.FeatureType == feature) return setting.ProdSetting;
        return false;
    }

    /// <summary>
    /// Writes the table only; listeners are not told.
    /// </summary>
    internal static void SetFeatureFlag(FlaggableFeatureType type, bool value) => _featureFlags[type] = value;

    /// <summary>Every flag at its production default; follows experiment updates from now on.</summary>
    public static void Initialize()
    {
        var all = (FlaggableFeatureType[])Enum.GetValues(typeof(FlaggableFeatureType));
        // Sorting fixes the order in which listeners hear about the features.
        Array.Sort(all);
        _allFlaggableFeatures = all;
        // A repeated call discards values taken from experiments and returns to the defaults
        // without telling listeners already registered.
        _featureFlags.Clear();
        foreach (FlaggableFeatureDefaultSetting setting in _featureFlagSettings) _featureFlags[setting.FeatureType] = setting.ProdSetting;
        // Removing first keeps a single subscription however often Initialize runs; otherwise each
        // update would be handled once per call.
        Kestrin.OnKestrinDataUpdatedEvent -= _onKestrinDataUpdated;
        Kestrin.OnKestrinDataUpdatedEvent += _onKestrinDataUpdated;
        IsInitialized = true;
    }

    public static void Listen(IFeatureFlagListener featureFlagListener)
    {
        if (featureFlagListener == null) return;
        // A second registration does not add a second entry, but the listener is still told the
        // current values again.
        if (!_featureFlagListeners.Contains(featureFlagListener)) _featureFlagListeners.Add(featureFlagListener);
        foreach (FlaggableFeatureType feature in _allFlaggableFeatures) ApplyFlagsToListener(featureFlagListener, feature);
    }

    public static void Unlisten(IFeatureFlagListener featureFlagListener) => _featureFlagListeners.Remove(featureFlagListener);

    public static void ApplyKestrinFeatureFlagConfiguration(Kestrin updatedKestrinObject)
    {
        foreach (FlaggableFeatureType feature in _allFlaggableFeatures)
        {
            // The feature name is lower-cased independently of the device language, so
            // SureShotIGPU is looked up as "feature_flag_sureshotigpu".
            string key = string.Format(KestrinKeys.KESTRIN_FORMATTABLE_FEATURE_FLAG_KEY, feature.ToString().ToLowerInvariant());
            bool current = GetFeatureFlag(feature);
            bool value = current;
            // The value starts as the current one, so a key that is not served leaves it equal and
            // the feature is skipped. A flag once changed therefore keeps its value when a later
            // answer omits the key; it does not fall back to the default.
            updatedKestrinObject.TryGetData(key, ref value);
            if (value == current) continue;
            ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "Feature flag {0} is being changed to value {1} via Kestrin.", feature, value));
            // Stored before the listeners are told, because ApplyFlagsToListener reads the value
            // back through GetFeatureFlag.
            _featureFlags[feature] = value;
            ApplyFlagsToAllListeners(new List<FlaggableFeatureType> { feature });
        }
    }

    private static void ApplyFlagsToAllListeners(List<FlaggableFeatureType> features)
    {
        // Drops null entries and destroyed components before the calls. The loop runs backwards so
        // that RemoveAt does not shift entries still to be visited.
        for (int i = _featureFlagListeners.Count - 1; i >= 0; i--)
        {
            IFeatureFlagListener? listener = _featureFlagListeners[i];
            if (listener == null || (listener is Component component && !component.IsAlive())) _featureFlagListeners.RemoveAt(i);
        }
        // Works on a copy, so a listener may register or unregister others during its callback.
        // One removed during this pass is still called until the pass ends.
        foreach (IFeatureFlagListener? listener in _featureFlagListeners.ToArray())
            foreach (FlaggableFeatureType feature in features) ApplyFlagsToListener(listener!, feature);
    }

    private static void ApplyFlagsToListener(IFeatureFlagListener listener, FlaggableFeatureType feature) =>
        listener.OnFeatureFlagChanged(feature, GetFeatureFlag(feature));
}

/// <summary>Shows its object while the followed feature flag is on and hides it while it is off.</summary>
public class FeatureFlagBehaviour : VantorBehaviour, IFeatureFlagListener
{
    [SerializeField] private FlaggableFeatureType _featureFlagToFollow;

    public FlaggableFeatureType FeatureFlagToFollow
    {
        get => _featureFlagToFollow;
        // Changing the followed feature does not update visibility by itself; the object changes
        // at the next notification for the new feature.
        set => _featureFlagToFollow = value;
    }

    protected override void Awake()
    {
        base.Awake();
        // With the flags initialized, this calls OnFeatureFlagChanged at once, so the object takes
        // its state during Awake.
        FeatureFlags.Listen(this);
    }

    protected override void OnDestroy()
    {
        // Done on destruction and not on hiding, so a hidden object still hears the change that
        // shows it again.
        FeatureFlags.Unlisten(this);
        base.OnDestroy();
    }

    public virtual void OnFeatureFlagChanged(FlaggableFeatureType feature, bool flagValue)
    {
        // A listener is told about all features, so those it does not follow have to be filtered
        // out here.
        if (feature == _featureFlagToFollow) SceneObject.SetActive(flagValue);
    }
}

using System.Collections.Generic;
using Engine;

public enum FlaggableFeatureType
{
    EventProgressPerFBID = 1,
    SureShotIGPU = 2,
}

/// <summary>
/// The feature switches that experiment values can change. No flag is defined yet: initialising only
/// listens for experiment updates.
/// </summary>
public static class FeatureFlags
{
    private static readonly Kestrin.OnKestrinDataUpdated _onKestrinDataUpdated = OnKestrinDataUpdated;

    static FeatureFlags()
    {
        TestResets.Register(() =>
        {
            IsInitialized = false;
            _flags.Clear();
        });
    }

    private static readonly Dictionary<FlaggableFeatureType, bool> _flags = new Dictionary<FlaggableFeatureType, bool>();

    public static bool IsInitialized { get; private set; }

    /// <summary>The flag's current value; off unless set.</summary>
    public static bool GetFeatureFlag(FlaggableFeatureType type) => _flags.TryGetValue(type, out bool value) && value;

    internal static void SetFeatureFlag(FlaggableFeatureType type, bool value) => _flags[type] = value;

    /// <summary>Sets every flag to its default and listens for experiment values that override them.</summary>
    public static void Initialize()
    {
        Kestrin.OnKestrinDataUpdatedEvent -= _onKestrinDataUpdated;
        Kestrin.OnKestrinDataUpdatedEvent += _onKestrinDataUpdated;
        IsInitialized = true;
    }

    private static void OnKestrinDataUpdated(Kestrin kestrin) { }
}

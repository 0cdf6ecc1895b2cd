using Engine;

/// <summary>
/// The feature switches that experiment values can change. No flag is defined yet: initialising only
/// listens for experiment updates.
/// </summary>
public static class FeatureFlags
{
    private static readonly Kestrin.OnKestrinDataUpdated _onKestrinDataUpdated = OnKestrinDataUpdated;

    static FeatureFlags()
    {
        TestResets.Register(() => IsInitialized = false);
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>Sets every flag to its default and listens for experiment values that override them.</summary>
    public static void Initialize()
    {
        Kestrin.OnKestrinDataUpdatedEvent -= _onKestrinDataUpdated;
        Kestrin.OnKestrinDataUpdatedEvent += _onKestrinDataUpdated;
        IsInitialized = true;
    }

    private static void OnKestrinDataUpdated(Kestrin kestrin) { }
}

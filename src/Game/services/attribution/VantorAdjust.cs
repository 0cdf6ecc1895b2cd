using Engine;
using VantorUtilities;

/// <summary>
/// Starts the attribution service on the application's object "Adjust", whose name the service's
/// callbacks are addressed to. No attribution service is wired in yet; its callbacks only log.
/// </summary>
public class VantorAdjust : Behaviour
{
    private static readonly string _LOG_TAG = nameof(VantorAdjust);

    /// <summary>The attribution texts received in this run.</summary>
    internal int attributionCallbacks;

    protected override void Awake()
    {
        if (SceneObject.Transform.Parent == null) DontDestroyOnLoad(SceneObject);
        VantorLog.Log(_LOG_TAG, "Attribution service started for " + SceneObject.Name + ".");
    }

    /// <summary>The service's attribution-changed callback.</summary>
    public void AttributionChangedDelegate(string attribution)
    {
        attributionCallbacks++;
        VantorLog.Log(_LOG_TAG, "Attribution changed.");
    }

    /// <summary>The service's deferred-deep-link callback; does nothing.</summary>
    public void DeferredDeeplinkDelegate(string deeplink) { }
}

using Engine;
using Platform.Social;

namespace Game.Tests.Backend;

/// <summary>The loopback backend, a scripted social network and a reachable network: the connect flow runs for real.</summary>
public abstract class OnlineSocialFixture : BackendFixture
{
    protected OnlineSocialFixture()
    {
        SocialNetwork.Current = Social;
        HostInfo.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    protected ScriptedSocialNetwork Social { get; } = new();

    public override void Dispose()
    {
        HostInfo.ReachabilityOverride = null;
        base.Dispose();
    }

    /// <summary>Boots online with a UI manager in the scene for the connection's popups.</summary>
    protected void Start()
    {
        BootOnline();
        if (UIManager.Instance == null) new SceneObject("UI").AddComponent<UIManager>();
    }
}

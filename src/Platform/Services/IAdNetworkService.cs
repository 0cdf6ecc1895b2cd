namespace Platform.Services;

/// <summary>The ad network's record of a rewarded placement, as its rewarded event carries it.</summary>
public sealed record AdNetworkPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>
/// The rewarded-video ad network: user id, start with an application key, availability, show by
/// placement name, pause state, and the events of a shown video (raised on the main thread).
/// </summary>
public interface IAdNetworkService
{
    event Action? AdOpened;
    event Action? AdStarted;
    event Action? AdEnded;
    event Action<bool>? AvailabilityChanged;
    event Action<AdNetworkPlacement?>? AdRewarded;
    event Action? AdClosed;
    event Action<string>? AdShowFailed;

    void SetUserId(string userId);

    /// <summary>Starts the network with the application key and its ad-unit slots (unused slots are none).</summary>
    void Init(string appKey, string?[] adUnits);

    void ShouldTrackNetworkState(bool track);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placementName);

    void OnApplicationPause(bool isPaused);
}

/// <summary>The desktop has no ad network: no video is ever available; calls are recorded to the services log.</summary>
public sealed class DesktopAdNetworkService : IAdNetworkService
{
    private const string _SERVICE = "ad-network";
    private readonly ServiceLog _log;

    public DesktopAdNetworkService(ServiceLog log) => _log = log;

#pragma warning disable CS0067 // never raised: no video plays on the desktop
    public event Action? AdOpened;
    public event Action? AdStarted;
    public event Action? AdEnded;
    public event Action<bool>? AvailabilityChanged;
    public event Action<AdNetworkPlacement?>? AdRewarded;
    public event Action? AdClosed;
    public event Action<string>? AdShowFailed;
#pragma warning restore CS0067

    public void SetUserId(string userId) => _log.Append(_SERVICE, "SetUserId");

    public void Init(string appKey, string?[] adUnits) => _log.Append(_SERVICE, "Init", w => w.WriteNumber("adUnits", adUnits.Length));

    public void ShouldTrackNetworkState(bool track) => _log.Append(_SERVICE, "ShouldTrackNetworkState", w => w.WriteBoolean("value", track));

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(string placementName) => _log.Append(_SERVICE, "ShowRewardedVideo", w => w.WriteString("placement", placementName));

    public void OnApplicationPause(bool isPaused) => _log.Append(_SERVICE, "OnApplicationPause", w => w.WriteBoolean("value", isPaused));
}

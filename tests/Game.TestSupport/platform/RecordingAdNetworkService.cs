/*
 * Holds ad state and raises ad events on demand, so a test plays the part of the network. Calls
 * from the code under test end up in properties and lists, and none of them raises an event. The
 * test moves an ad along through the Raise methods, in whatever order it chooses, since no
 * sequence is enforced.
 */
namespace Platform.Services;

/// <summary>An ad network for tests: availability is set by the test, which also raises the video's events.</summary>
public sealed class RecordingAdNetworkService : IAdNetworkService
{
    public event Action? AdOpened;
    public event Action? AdStarted;
    public event Action? AdEnded;
    public event Action<bool>? AvailabilityChanged;
    public event Action<AdNetworkPlacement?>? AdRewarded;
    public event Action? AdClosed;
    public event Action<string>? AdShowFailed;

    public bool Available { get; set; }
    public string? UserId { get; private set; }
    public string? AppKey { get; private set; }
    public string?[]? AdUnits { get; private set; }
    public List<string> Shown { get; } = new List<string>();
    public List<bool> Pauses { get; } = new List<bool>();
    public bool TracksNetworkState { get; private set; }

    public void SetUserId(string userId) => UserId = userId;

    public void Init(string appKey, string?[] adUnits)
    {
        AppKey = appKey;
        AdUnits = adUnits;
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public bool IsRewardedVideoAvailable() => Available;

    /// <summary>
    /// Recording the placement neither checks Available nor opens anything; a test that wants the
    /// ad to proceed must follow with RaiseOpened, RaiseRewarded and the like.
    /// </summary>
    public void ShowRewardedVideo(string placementName) => Shown.Add(placementName);

    public void OnApplicationPause(bool isPaused) => Pauses.Add(isPaused);

    public void RaiseOpened() => AdOpened?.Invoke();
    public void RaiseStarted() => AdStarted?.Invoke();
    public void RaiseEnded() => AdEnded?.Invoke();
    public void RaiseAvailabilityChanged(bool available)
    {
        // Set before the event, so a handler that asks IsRewardedVideoAvailable gets the value it
        // was just handed.
        Available = available;
        AvailabilityChanged?.Invoke(available);
    }
    public void RaiseRewarded(AdNetworkPlacement? placement) => AdRewarded?.Invoke(placement);
    public void RaiseClosed() => AdClosed?.Invoke();
    public void RaiseShowFailed(string error) => AdShowFailed?.Invoke(error);
}

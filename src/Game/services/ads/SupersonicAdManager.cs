/*
 * Drives the network service for AdManager and turns its events back into calls on the base class.
 * Availability is one static flag, read at start-up and then kept current by AvailabilityChanged,
 * and events are handled only between OnEnable and OnDisable. In a play, StartPlayingAd notes the
 * time and shows the video, a rewarded event or a long enough view sets the reward flag, and
 * OnAdClosed or OnAdShowFailed ends it through OnAdFinishedPlaying. The cache size check is
 * separate and reports large ad folders.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Platform.Services;
using Vantor.Build.Runtime;
using VantorUtilities;

/// <summary>
/// The ad manager over the rewarded-video ad network: availability, start-up with the network's
/// application key, show by placement name, and the network's events turned into "rewarded" and "over".
/// On the desktop the network never has a video, so no ad is offered.
/// </summary>
public class SupersonicAdManager : AdManager
{
    private const string _CHARTBOOST_CACHE_FOLDER = "CBVideoPrefetchCacheFolder";
    private const string _VUNGLE_CACHE_FOLDER = "vungle";
    private const string _APP_LOVIN_CACHE_FOLDER = "al";
    private const string _AD_CACHE_REPORTED_KEY = "AdCacheLastCheckedTime";
    private const int _AD_CACHE_REPORT_DURATION_IN_DAYS = 7;
    /// <summary>
    /// 101 MB is the first size that the whole-number division shows as more than 100, matching the
    /// text of the report.
    /// </summary>
    private const long _AD_CACHE_REPORT_BYTES = 101L * 1024 * 1024;

    private static string _ENGINE_ADS_CACHE_FOLDER => BuildSettings.Get("ENGINE_ADS_CACHE_FOLDER");

    private static bool supersonicAvailable;
    private static DateTime startPlayTime;
    /// <summary>
    /// The service that was subscribed to, kept so that OnDisable detaches from that same object
    /// even if PlatformServices has another by then.
    /// </summary>
    private IAdNetworkService? _network;

    static SupersonicAdManager()
    {
        TestResets.Register(() =>
        {
            supersonicAvailable = false;
            startPlayTime = default;
        });
    }

    public IReadOnlyList<string> SupportedAdCacheFolders =>
        new[] { _CHARTBOOST_CACHE_FOLDER, _VUNGLE_CACHE_FOLDER, _APP_LOVIN_CACHE_FOLDER, _ENGINE_ADS_CACHE_FOLDER };

    public bool IsRewardedVideoAvailable => AdNetworkAvailable;

    private static IAdNetworkService Network => PlatformServices.AdNetwork;

    public override bool AdNetworkAvailable => supersonicAvailable;

    public override void InitAdPlatform()
    {
        string appKey = RuntimeApplicationKeysObject.Instance?.IronSourceAppKey ?? string.Empty;
        if (string.IsNullOrEmpty(appKey))
        {
            // The network's key is a build setting: without one the network is not started.
            VantorLog.Log(nameof(SupersonicAdManager), "No ad network key set; ads stay off.");
            return;
        }
        Network.SetUserId(DeviceInfoHelper.IDFA("Supersonic Manager") ?? string.Empty);
        Network.Init(appKey, new string?[] { "rewardedvideo", null, null });
        Network.ShouldTrackNetworkState(true);
        // Sets the first value; later ones come through OnAvailabilityChanged. The early return
        // above leaves the flag as it was, false at the start, and CanShowAd then refuses.
        supersonicAvailable = Network.IsRewardedVideoAvailable();
    }

    public override void PrepareAd(PlacementType placementType, Action? success, Action? failure)
    {
        // Loads nothing: the answer comes from the flag, and the callback runs before this
        // returns.
        if (AdNetworkAvailable) success?.Invoke();
        else failure?.Invoke();
    }

    public override void StartPlayingAd(AdPlacementInfo placement)
    {
        ErrorReporter.LeaveBreadcrumb("Start playing ad. Calling showRewardedVideo().");
        // Noted before the show call, so that OnAdClosed has a start time however soon the events
        // come.
        startPlayTime = Clock.Now;
        Network.ShowRewardedVideo(placement.placementId);
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        base.OnApplicationPause(isPaused);
        Network.OnApplicationPause(isPaused);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _network = Network;
        _network.AdOpened += OnAdOpened;
        _network.AdStarted += OnAdStarted;
        _network.AdEnded += OnAdEnded;
        _network.AvailabilityChanged += OnAvailabilityChanged;
        _network.AdRewarded += OnAdRewarded;
        _network.AdClosed += OnAdClosed;
        _network.AdShowFailed += OnAdShowFailed;
    }

    protected override void OnDisable()
    {
        if (_network != null)
        {
            // Each handler added in OnEnable needs its line here, or enabling again would make it
            // run twice per event.
            _network.AdOpened -= OnAdOpened;
            _network.AdStarted -= OnAdStarted;
            _network.AdEnded -= OnAdEnded;
            _network.AvailabilityChanged -= OnAvailabilityChanged;
            _network.AdRewarded -= OnAdRewarded;
            _network.AdClosed -= OnAdClosed;
            _network.AdShowFailed -= OnAdShowFailed;
            _network = null;
        }
        base.OnDisable();
    }

    private static void OnAdOpened() => ErrorReporter.LeaveBreadcrumb("Supersonic ad view opened.");

    private static void OnAdStarted() => ErrorReporter.LeaveBreadcrumb("Supersonic ad video started playing.");

    private static void OnAdEnded() => ErrorReporter.LeaveBreadcrumb("Supersonic ad video finished playing.");

    private static void OnAvailabilityChanged(bool available) => supersonicAvailable = available;

    private void OnAdRewarded(AdNetworkPlacement? placement)
    {
        ErrorReporter.LeaveBreadcrumb("Supersonic ad rewarded.");
        if (placement == null) ErrorReporter.LogHandledException(new AdException("Ad without placement was rewarded"));
        else if (!isPlaying && !currentAdWasRewarded) ErrorReporter.LogHandledException(new AdException("Got rewarded event with no video playing"));
        // A late event after the close still finds the flag set, as after a 20-second view that
        // OnAdClosed rewarded by time, and ends here without a second reward.
        if (currentAdWasRewarded) return;
        ErrorReporter.LeaveBreadcrumb("Rewarding ad from Supersonic AdRewarded event.");
        AdRewarded();
    }

    private void OnAdClosed()
    {
        ErrorReporter.LeaveBreadcrumb("Supersonic ad view closing.");
        AdPlacementInfo? playing = currentPlayingPlacement;
        if (playing == null)
        {
            ErrorReporter.LogHandledException(new AdException("Rewarded video closed but no ad is playing"));
            return;
        }
        // Covers a close that comes before or without the rewarded event. The time runs from the
        // show call, not from the first video frame, and must exceed 12 seconds: exactly 12.0 is
        // not enough.
        if (!currentAdWasRewarded && (Clock.Now - startPlayTime).TotalSeconds > MIN_AD_REWARD_TIME)
        {
            ErrorReporter.LeaveBreadcrumb("Rewarding ad because over minimum view time.");
            AdRewarded();
        }
        // The full amount is passed even for a short view; without the flag OnAdFinishedPlaying
        // still runs the failure callback.
        OnAdFinishedPlaying(playing.type, playing.rewardAmount, string.Empty);
    }

    private void OnAdShowFailed(string error)
    {
        var failure = new AdException("Supersonic RewardedVideo Show Fail Event.");
        failure.Data["Error"] = error ?? string.Empty;
        ErrorReporter.LogHandledException(failure);
        // The network may never close a failed show: end the ad unrewarded so the game does not stay frozen.
        AdPlacementInfo? playing = currentPlayingPlacement;
        // Passing -1 rules out a reward even if the flag is set. Should a close follow, OnAdClosed
        // finds no ad playing and only reports it.
        if (playing != null) OnAdFinishedPlaying(playing.type, -1, error ?? string.Empty);
    }

    public void CheckAdCaches() { }

    public void CheckAdCacheSize(string folderPath)
    {
        try
        {
            string folder = Path.Combine(Application.PersistentDataPath, folderPath);
            if (!Directory.Exists(folder)) return;
            long size = FileUtils.GetDirectorySize(folder);
            long sizeInMB = size / (1024 * 1024);
            bool due = ShouldReportAdCacheSize(folderPath);
            if (size < _AD_CACHE_REPORT_BYTES || !due) return;
            ErrorReporter.LeaveBreadcrumb(string.Format("Ad cache {0} bigger than 100MB: {1}", folderPath, sizeInMB));
            var large = new AdException("Ad cache larger than 100MB.");
            large.Data["Path"] = folderPath;
            large.Data["Size"] = sizeInMB;
            ErrorReporter.LogHandledException(large);
        }
        catch (Exception e)
        {
            var error = new AdException("Error checking cache folder.", e);
            error.Data["Path"] = folderPath;
            ErrorReporter.LogHandledException(error);
        }
    }

    /// <summary>
    /// Asking changes the answer: true also stores the present time, so the same folder gets false
    /// for the next seven days. A missing or unreadable time counts as due. The key is per folder,
    /// for example vungleAdCacheLastCheckedTime.
    /// </summary>
    public bool ShouldReportAdCacheSize(string folderPath)
    {
        string key = folderPath + _AD_CACHE_REPORTED_KEY;
        if (LocalStorage.HasKey(key) && LocalStorage.TryGetStringEncrypted(key, out string text)
            && DateTimeUtility.TryParseQuillfenDateTime(text, out DateTime last)
            && Clock.UtcNow < last.ToUniversalTime().AddDays(_AD_CACHE_REPORT_DURATION_IN_DAYS))
            return false;
        LocalStorage.SetStringEncrypted(key, DateTimeUtility.FormatAsQuillfenDateTime(Clock.Now));
        return true;
    }

    /// <summary>
    /// Goes through the same checks as a real offer and counts in the history; with the built-in
    /// settings this placement adds nothing to the inventory.
    /// </summary>
    public void ShowTestAd() => ShowRewardedAd(PlacementType.EOGFreeLife, () => { }, () => { });

    public void Log(string message) { }
}

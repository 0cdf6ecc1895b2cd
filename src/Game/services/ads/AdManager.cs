/*
 * Runs one rewarded ad at a time, from the offer to the reward. ShowRewardedAd checks the
 * conditions, records the placement and callbacks in static fields and starts a coroutine that
 * fades to black, stops game time and calls StartPlayingAd. The adapter then reports back through
 * AdRewarded, which only sets a flag, and OnAdFinishedPlaying, which restores the game, pays out
 * and runs one callback, so AdRewarded must come first. The play state and the ad history are
 * static, while the fader, the start-up flag and the remote settings belong to the manager object.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// Decides whether a rewarded ad may be offered at a placement, plays it behind a full-screen fade,
/// keeps the player's ad history ("AD_INFO") and grants the reward. The ad network's side is the
/// four abstract operations, implemented by the network adapter.
/// </summary>
public abstract class AdManager : VantorBehaviour
{
    /// <summary>Where a rewarded ad is offered.</summary>
    public enum PlacementType
    {
        NONE = 0,
        EOGFreeLife = 1,
        DailyReward = 2,
        PreGameReward = 3,
        RestartOutOfLives = 4,
        StartGameOutOfLives = 5,
        EventRunStartOutOfTickets = 6,
        ALL = 7,
    }

    public const string AdInfoKey = "AD_INFO";
    public const float MIN_AD_REWARD_TIME = 12.0f;

    private const string _ADS_ENABLED_KEY = "ads_enabled";
    private const string _MIN_SECONDS_KEY = "ads_min_seconds_between_views";
    private const string _VARIANT_KEY = "ads_control_variant";
    private const string _ALREADY_PLAYING = "Tried to play ad while already playing one";
    private const string _NOT_DEFINED = "Placement type not defined by AdManager.";

    protected readonly Dictionary<PlacementType, AdPlacementInfo> placementTypes = new Dictionary<PlacementType, AdPlacementInfo>();
    private Fader? _fader;
    private GraphicRaycaster? _faderInputBlocker;
    private bool _hasInitted;
    /// <summary>
    /// Index into each placement's availabilityTables until a remote value replaces it; 6 is the
    /// last of the seven built-in tables.
    /// </summary>
    private int _adVariantIndex = 6;
    private bool _adsTurnedOn = true;
    private int _minSecondsBetweenAds = 180;

    /// <summary>
    /// Set from ShowRewardedAd until OnAdFinishedPlaying, so it also covers the fade before the ad;
    /// isPlaying is read from it.
    /// </summary>
    public static AdPlacementInfo? currentPlayingPlacement { get; private set; }
    private static Action? onPlaySuccess;
    private static Action? onPlayFailure;
    /// <summary>
    /// Cleared when the next ad starts, not when this one ends, so an adapter can still tell after
    /// the close that the ad was rewarded.
    /// </summary>
    public static bool currentAdWasRewarded { get; private set; }
    private static AdInfo? _adInfo;

    static AdManager()
    {
        TestResets.Register(() =>
        {
            currentPlayingPlacement = null;
            onPlaySuccess = null;
            onPlayFailure = null;
            currentAdWasRewarded = false;
            _adInfo = null;
        });
    }

    public static bool isPlaying => currentPlayingPlacement != null;

    private static AdInfo Info => _adInfo ??= AdInfo.Load();

    // ----- the ad network's side -----

    public abstract bool AdNetworkAvailable { get; }

    public abstract void InitAdPlatform();

    public abstract void PrepareAd(PlacementType placementType, Action? success, Action? failure);

    /// <summary>
    /// Called with the screen covered and the time scale at 0. Each way the ad can end must reach
    /// OnAdFinishedPlaying, or the game stays frozen and isPlaying stays true.
    /// </summary>
    public abstract void StartPlayingAd(AdPlacementInfo placement);

    protected override void OnApplicationPause(bool isPaused)
    {
        base.OnApplicationPause(isPaused);
        if (isPaused) return;
        // Ads may have been off at Start, and the day may have changed while the app was in the
        // background, so both are looked at on resume.
        if (!_hasInitted) TryInitAds();
        CheckDailyLocalyticsSnapshot();
    }

    // ----- remote values -----

    public bool AdsTurnedOn
    {
        // The field is passed by ref, so a remote value overwrites it and is still the answer once
        // Kestrin is gone.
        get
        {
            Kestrin? kestrin = ApplicationManager.Live?.KestrinInstance;
            if (kestrin.IsAlive()) kestrin!.TryGetData(_ADS_ENABLED_KEY, ref _adsTurnedOn);
            return _adsTurnedOn;
        }
        set
        {
            _adsTurnedOn = value;
            if (!_hasInitted) TryInitAds();
        }
    }

    /// <summary>
    /// A gap that holds across placements, on top of the cooldown in the availability cell; the
    /// longer one decides. With 180 here and a 10-minute cell, the player waits 600 seconds.
    /// </summary>
    public int MinSecondsBetweenAds
    {
        get
        {
            Kestrin? kestrin = ApplicationManager.Live?.KestrinInstance;
            if (kestrin.IsAlive()) kestrin!.TryGetData(_MIN_SECONDS_KEY, ref _minSecondsBetweenAds);
            return _minSecondsBetweenAds;
        }
        set
        {
            _minSecondsBetweenAds = value;
            if (!_hasInitted) TryInitAds();
        }
    }

    public int AdVariantIndex
    {
        get
        {
            Kestrin? kestrin = ApplicationManager.Live?.KestrinInstance;
            if (kestrin.IsAlive()) kestrin!.TryGetData(_VARIANT_KEY, ref _adVariantIndex);
            return _adVariantIndex;
        }
    }

    // ----- set-up -----

    protected override void Awake()
    {
        base.Awake();
        placementTypes.Clear();
        foreach (AdPlacementInfo info in AdManagerConfig.Instance.PlacementTypes) placementTypes[info.type] = info;
    }

    protected override void Start()
    {
        base.Start();
        TryInitAds();
    }

    private void TryInitAds()
    {
        // Leaves _hasInitted false while ads are off, so a resume or a setter can try again.
        if (!AdsTurnedOn) return;
        InitAdPlatform();
        _hasInitted = true;
    }

    // ----- conditions -----

    public bool CheckAdPermanentConditions() => AdsTurnedOn;

    public bool CheckAdConditions(PlacementType placementType)
    {
        if (!AdsTurnedOn) return false;
        // A player with no ad yet has DateTime.MinValue here, which gives a gap of some two
        // thousand years and passes. After an ad, 179 seconds fails and 180 passes with the
        // default.
        if ((TimeManager.TrustedorLocalUTCNow - Info.lastAdWatchedAt).TotalSeconds < MinSecondsBetweenAds) return false;
        if (!SettingsStorage.GetAdsEnabled()) return false;
        // The order matters: the daily reward is open to paying players too, while other
        // placements are closed to anyone who has spent money, unless they have already been
        // rewarded for an ad.
        if (placementType == PlacementType.DailyReward) return true;
        if (Info.adsLifetime > 0) return true;
        return PurchaseStorage.GetAmountSpent() <= 0f;
    }

    /// <summary>
    /// Joins the general conditions with the placement's own limits. A play asks it twice, before
    /// the fade and after it, so it must not count or record a view.
    /// </summary>
    public bool CanShowAd(PlacementType placementType)
    {
        if (!AdNetworkAvailable) return false;
        if (!CheckAdConditions(placementType)) return false;
        if (!placementTypes.TryGetValue(placementType, out AdPlacementInfo? placement)) return false;
        return placement.CanShowAd(PurchaseStorage.GetAmountSpent(), Player.GetProgress(), Info.adsRewardedToday,
            SecondsSinceLastAd(), AdVariantIndex);
    }

    /// <summary>
    /// Clamps before the cast, because an unset lastAdWatchedAt gives over 60 billion seconds, far
    /// past int.MaxValue; the result is then int.MaxValue and meets any cooldown.
    /// </summary>
    private static int SecondsSinceLastAd()
    {
        double seconds = Math.Truncate((TimeManager.TrustedorLocalUTCNow - Info.lastAdWatchedAt).TotalSeconds);
        return seconds >= int.MaxValue ? int.MaxValue : seconds <= int.MinValue ? int.MinValue : (int)seconds;
    }

    // ----- offering and playing -----

    public void TryPrepareAd(PlacementType placementType, Action? success, Action? failure)
    {
        if (isPlaying) ErrorReporter.LogHandledException(new AdException(_ALREADY_PLAYING));
        if (!placementTypes.ContainsKey(placementType))
        {
            ReportPlacementTypeException(_NOT_DEFINED, placementType);
            return;
        }
        if (!CanShowAd(placementType))
        {
            failure?.Invoke();
            return;
        }
        PrepareAd(placementType, () =>
        {
            // The day check comes before the stamp: StampOpportunity moves lastAdOpportunityAtUTC
            // to now, after which the old day could no longer be seen. On a new day the counters
            // go to 0 here and the first offer then counts as 1.
            CheckDailyLocalyticsSnapshot();
            StampOpportunity();
            Info.adOpportunitiesCounter++;
            Info.Save();
            success?.Invoke();
        }, failure);
    }

    public void ShowRewardedAd(PlacementType placementType, Action? success, Action? failure)
    {
        if (isPlaying)
        {
            ErrorReporter.LogHandledException(new AdException(_ALREADY_PLAYING));
            return;
        }
        if (!placementTypes.TryGetValue(placementType, out AdPlacementInfo? placement))
        {
            ReportPlacementTypeException(_NOT_DEFINED, placementType);
            return;
        }
        if (!CanShowAd(placementType)) return;
        // Set before the fade starts, so a second tap during the fade is turned away by isPlaying.
        currentPlayingPlacement = placement;
        onPlaySuccess = success;
        onPlayFailure = failure;
        new AdTappedEvent(placementType, Info.adsRewardedCounter).TagEvent();
        Info.adsClickedCounter++;
        Info.Save();
        currentAdWasRewarded = false;
        ErrorReporter.LeaveBreadcrumb("Started ad play sequence.");
        StartRoutine(FadeAndStartPlayingAd(placement));
    }

    private IEnumerator FadeAndStartPlayingAd(AdPlacementInfo placement)
    {
        SoundPlayer? sound = SoundPlayer.Instance;
        sound?.PlaySFX(QuillfenSoundEffect.adFadeIn);
        sound?.FadeMusicOut();
        Fader fader = FadeIn();
        ErrorReporter.LeaveBreadcrumb("Start fade in to ad.");
        yield return fader.WaitForFadeIn();
        Time.TimeScale = 0f;
        if (CanShowAd(placement.type))
        {
            StartPlayingAd(placement);
        }
        else
        {
            ErrorReporter.LeaveBreadcrumb("Ads unavailable, skipping to ad finished.");
            // Takes the normal way out with -1, so time, music and the fader are restored and the
            // failure callback runs.
            OnAdFinishedPlaying(placement.type, -1, string.Empty);
        }
        yield return new WaitForSeconds(1f);
        // The ad may be over by now, and muting then would leave the game silent, since the volume
        // is set back only in OnAdFinishedPlaying.
        if (isPlaying) AudioListener.Volume = 0f;
    }

    /// <summary>
    /// Builds the fader on first use and again if it was destroyed; DontDestroyOnLoad keeps it
    /// through scene changes, so the cover can outlast the scene that asked for the ad.
    /// </summary>
    private Fader EnsureFader()
    {
        if (_fader.IsAlive()) return _fader!;
        SceneObject faderObject = EngineObject.Instantiate(AdManagerConfig.Instance.FaderTemplate, null);
        DontDestroyOnLoad(faderObject);
        _fader = faderObject.GetComponentInChildren<Fader>(true)!;
        _faderInputBlocker = faderObject.GetComponentInChildren<GraphicRaycaster>(true);
        return _fader;
    }

    private Fader FadeIn()
    {
        Fader fader = EnsureFader();
        if (_faderInputBlocker != null) _faderInputBlocker.Enabled = true;
        fader.FadeIn();
        return fader;
    }

    private void FadeOut()
    {
        if (!_fader.IsAlive()) return;
        // Input comes back at once, while the cover is still fading.
        if (_faderInputBlocker != null) _faderInputBlocker.Enabled = false;
        _fader!.FadeOut();
    }

    /// <summary>Ends once the ad overlay has faded out (at once when there is none).</summary>
    public static IEnumerator WaitForFadeOut()
    {
        AdManager? manager = ApplicationManager.Live?.AdManagerInstance;
        Fader? fader = manager.IsAlive() ? manager!._fader : null;
        if (!fader.IsAlive()) yield break;
        yield return fader!.WaitForFadeOut();
    }

    /// <summary>
    /// Grants nothing by itself: OnAdFinishedPlaying reads the flag, so this has to be called
    /// before it.
    /// </summary>
    public void AdRewarded()
    {
        currentAdWasRewarded = true;
        ErrorReporter.LeaveBreadcrumb("Ad rewarded");
    }

    /// <summary>
    /// The single way out of a play. amountRewarded is both the item count and a veto: 1 with the
    /// flag set adds one item when giveReward is on, while 0 or -1 leads to the failure callback
    /// whatever the flag says.
    /// </summary>
    public void OnAdFinishedPlaying(PlacementType finishedType, int amountRewarded, string error)
    {
        AdPlacementInfo? playing = currentPlayingPlacement;
        // A second finish for the same ad stops here, so a reward cannot be paid twice.
        if (playing == null)
        {
            ErrorReporter.LogHandledException(new AdException("Ad finished callback when no ad was playing"));
            return;
        }
        if (finishedType != playing.type)
        {
            ErrorReporter.LogHandledException(new AdException("Finished playing ad but not same type as was started"));
            amountRewarded = -1;
        }
        if (!placementTypes.ContainsKey(finishedType))
        {
            ReportPlacementTypeException("Ad of unknown placement type finished playing somehow", finishedType);
            amountRewarded = -1;
        }
        currentPlayingPlacement = null;
        ErrorReporter.LeaveBreadcrumb("Ad closed");
        bool rewarded = amountRewarded >= 1 && currentAdWasRewarded;

        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;
        SoundPlayer? sound = SoundPlayer.Instance;
        sound?.FadeMusicIn();
        sound?.PlaySFX(QuillfenSoundEffect.adFadeOut);
        FadeOut();

        // Copied and cleared before either runs, because a callback may start another ad and its
        // new callbacks must not be wiped.
        Action? success = onPlaySuccess;
        Action? failure = onPlayFailure;
        onPlaySuccess = null;
        onPlayFailure = null;
        if (rewarded)
        {
            // The watch is saved before the item is added and the callback runs, so the cooldown
            // holds even if one of those throws.
            Info.SetWatchedAd(playing.type);
            Info.Save();
            if (playing.giveReward) Inventory.Instance?.AddItemToInventory(playing.rewardType, amountRewarded);
            success?.Invoke();
        }
        else
        {
            failure?.Invoke();
        }
    }

    private static void StampOpportunity()
    {
        Info.lastAdOpportunityAtUTC = Clock.UtcNow;
        AdManager? manager = ApplicationManager.Live?.AdManagerInstance;
        Info.adsInitted = manager.IsAlive() && manager!._hasInitted;
        Info.adsAvailableFromNetwork = manager.IsAlive() && manager!.AdNetworkAvailable;
    }

    /// <summary>Starts the daily counters again on the first offer of a new UTC day.</summary>
    public static void CheckDailyLocalyticsSnapshot()
    {
        AdInfo info = Info;
        // Runs on resume as well as on an offer. MinValue means that nothing has been offered yet.
        // An offer at 23:50 UTC followed by a call at 00:10 clears the counters, and the new stamp
        // makes further calls that day do nothing. adsRewardedToday follows lastAdWatchedAt
        // instead.
        if (info.lastAdOpportunityAtUTC.Date == Clock.UtcNow.Date || info.lastAdOpportunityAtUTC <= DateTime.MinValue) return;
        StampOpportunity();
        info.adOpportunitiesCounter = 0;
        info.adsClickedCounter = 0;
        info.adsRewardedCounter = 0;
        info.Save();
    }

    public static int GetLifetimeDailyRewardAdWatches() => Info.dailyRewardAdsLifetime;

    public static int GetLifetimeAdWatches() => Info.adsLifetime;

    public static string GetAdInfoString() => Info.GetAsSerializable().ToJson(true);

    public void ClearCache()
    {
        LocalStorage.SetStringEncrypted(AdInfoKey, string.Empty);
        // The copy in memory goes too, or the next Save would write the old counts back.
        _adInfo = new AdInfo();
    }

    /// <summary>Reports a placement that has no meaning where it was used.</summary>
    public static void ReportPlacementTypeException(string message, PlacementType placementType)
    {
        var error = new AdException(message);
        error.Data["PlacementType"] = placementType.ToString();
        ErrorReporter.LogHandledException(error);
    }

    /// <summary>The player's ad history, stored under "AD_INFO".</summary>
    public sealed class AdInfo : IJsonifiableObject
    {
        public DateTime lastAdWatchedAt = DateTime.MinValue;
        private int _adsRewardedToday;
        public int adsLifetime;
        public DateTime lastAdOpportunityAtUTC = DateTime.MinValue;
        public int adOpportunitiesCounter;
        public int adsClickedCounter;
        public int adsRewardedCounter;
        public bool adsInitted;
        public bool adsAvailableFromNetwork;
        public int dailyRewardAdsLifetime;

        /// <summary>Rewarded ads on the day of the last one; a new day reads (and stores) 0.</summary>
        public int adsRewardedToday
        {
            get
            {
                if (lastAdWatchedAt.Date != TimeManager.TrustedorLocalUTCNow.Date) _adsRewardedToday = 0;
                return _adsRewardedToday;
            }
        }

        /// <summary>
        /// Updates memory only; OnAdFinishedPlaying saves right after. adsRewardedCounter starts
        /// over with the daily snapshot, while adsLifetime keeps growing and, once above 0, opens
        /// the other placements to paying players.
        /// </summary>
        public void SetWatchedAd(PlacementType type)
        {
            lastAdWatchedAt = TimeManager.TrustedorLocalUTCNow;
            _adsRewardedToday = adsRewardedToday + 1;
            adsRewardedCounter++;
            adsLifetime++;
            if (type == PlacementType.DailyReward) dailyRewardAdsLifetime++;
        }

        /// <summary>The stored history; a missing or damaged one gives a fresh record.</summary>
        public static AdInfo Load()
        {
            var info = new AdInfo();
            if (!LocalStorage.TryGetStringEncrypted(AdInfoKey, out string text) || string.IsNullOrWhiteSpace(text)) return info;
            JSONNode? parsed;
            try
            {
                parsed = JSON.Parse(text);
            }
            catch (FormatException)
            {
                return info;
            }
            // Valid JSON that is not an object, such as an array, also leaves the fresh record.
            if (parsed is JSONClass json) info.TryInitFromJsonObject(json);
            return info;
        }

        public void Save() => LocalStorage.SetStringEncrypted(AdInfoKey, GetAsSerializable().ToJson(false));

        public JSONClass GetAsSerializable()
        {
            var json = new JSONClass();
            json.Add("lastAdWatchedAt", FormatDate(lastAdWatchedAt));
            json.Add("adsToday", adsRewardedToday);
            json.Add("adsLifetime", adsLifetime);
            json.Add("lastAdOpportunityAtUTC", FormatDate(lastAdOpportunityAtUTC));
            json.Add("adOpportunitiesCounter", adOpportunitiesCounter);
            json.Add("adsClickedCounter", adsClickedCounter);
            json.Add("adsRewardedCounter", adsRewardedCounter);
            json.Add("adsInitted", adsInitted);
            json.Add("adsAvailableFromNetwork", adsAvailableFromNetwork);
            json.Add("dailyRewardAdsLifetime", dailyRewardAdsLifetime);
            return json;
        }

        /// <summary>Each key falls back on its own; reading never fails as a whole.</summary>
        public bool TryInitFromJsonObject(JSONClass json)
        {
            lastAdWatchedAt = ReadDate(json, "lastAdWatchedAt") ?? DateTime.MinValue;
            _adsRewardedToday = json.TryGetInt("adsToday", out int today) ? today : 0;
            adsLifetime = json.TryGetInt("adsLifetime", out int lifetime) ? lifetime : 0;
            // A missing date becomes now, not MinValue, so the stored counters stay until the next
            // UTC day and are then restarted.
            lastAdOpportunityAtUTC = ReadDate(json, "lastAdOpportunityAtUTC") ?? Clock.UtcNow;
            json.TryGetInt("adOpportunitiesCounter", out adOpportunitiesCounter);
            json.TryGetInt("adsClickedCounter", out adsClickedCounter);
            json.TryGetInt("adsRewardedCounter", out adsRewardedCounter);
            json.TryGetBool("adsInitted", out adsInitted);
            json.TryGetBool("adsAvailableFromNetwork", out adsAvailableFromNetwork);
            dailyRewardAdsLifetime = json.TryGetInt("dailyRewardAdsLifetime", out int daily) ? daily : 0;
            return true;
        }

        // Dates are written in local time so that the text's clock and offset agree; the minimum stays as it is.
        private static string FormatDate(DateTime utc) =>
            DateTimeUtility.FormatAsQuillfenDateTime(utc <= DateTime.MinValue.AddDays(1) ? utc : utc.ToLocalTime());

        private static DateTime? ReadDate(JSONClass json, string key)
        {
            if (!json.TryGetString(key, out string? text) || string.IsNullOrEmpty(text)) return null;
            if (!DateTimeUtility.TryParseQuillfenDateTime(text, out DateTime parsed)) return null;
            // Year 1 means never and is brought back to exactly MinValue. A zone shift could turn
            // it into, say, 05:00 on the first day, which CheckDailyLocalyticsSnapshot would take
            // for a real offer.
            return parsed.Year <= 1 ? DateTime.MinValue : parsed.ToUniversalTime();
        }
    }
}

/// <summary>A failure of the ad code.</summary>
public class AdException : Exception
{
    public AdException() { }

    public AdException(string message) : base(message) { }

    public AdException(string message, Exception innerException) : base(message, innerException) { }
}

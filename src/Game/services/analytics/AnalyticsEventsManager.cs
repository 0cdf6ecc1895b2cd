/*
 * Keeps the session state behind the game's events and forwards them to the outside services,
 * together with the session, scene and error events and the helpers that word their attributes.
 * Init comes first: once per process it restores the last level numbers and opens the session, and
 * on later calls it only refreshes attributes. Events then pass through the static forwarding
 * methods, which turn nulls into text for analytics, keep value types for customer messaging and
 * drop attribution events without a token. The app-opened event takes two steps, a create call
 * that stores its attributes and TagEventOpened, which sends and clears them.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Platform.Services;
using VantorUtilities;

/// <summary>The share method passed with every share event.</summary>
public enum LocalyticsSocialMediaType
{
    Twitter = 0,
    Facebook = 1,
    Message = 2,
    Mail = 3,
    Unknown = 4,
}

/// <summary>
/// The one entry through which the game reports what the player does: it builds each event's
/// attributes and forwards it to the analytics, customer-messaging and attribution services.
/// </summary>
public partial class AnalyticsEventsManager : VantorManager
{
    public const string APP_OPENED_DETAILS_EVENT = "App Opened Details";
    public const string APP_BACKGROUNDED_EVENT = "App Backgrounded";
    public const string SCENE_LOADED_EVENT = "Scene Loaded";
    public const string NOT_APPLICABLE = "Not Applicable";
    /// <summary>
    /// Stands in a level field when the level data is missing, so the event can still be sent and
    /// the gap stays recognisable.
    /// </summary>
    public const string UNKNOWN_LEVEL_NUMBER = "123456789";

    /// <summary>
    /// Storage names for the two last-level numbers. After a rename the old values are not found
    /// and the numbers start from 0 again.
    /// </summary>
    public const string _LAST_LEVEL_PLAYED_KEY = "LastLevelPlayed";
    public const string _LAST_LEVEL_COMPLETED_KEY = "LastLevelCompleted";
    /// <summary>
    /// The step name is appended to form the storage key, as in
    /// ONBOARDING_STEP_TAGGED_01_brand_firstlaunch.
    /// </summary>
    public const string PLAYER_PREFS_ONBOARDING_STEP_PREFIX = "ONBOARDING_STEP_TAGGED_";
    public const string _PLAYER_ID_CALLBACK_PARAMETER_KEY = "player_id";

    /// <summary>The build settings that hold the attribution event tokens and the social network's graph host.</summary>
    public const string ADJUST_APP_OPENED_TOKEN_SETTING = "ADJUST_APP_OPENED_TOKEN";
    /// <summary>
    /// This is the name of the setting to look up, not the token itself.
    /// </summary>
    public const string ADJUST_PURCHASE_MADE_TOKEN_SETTING = "ADJUST_PURCHASE_MADE_TOKEN";
    public const string FACEBOOK_GRAPH_HOST_SETTING = "FACEBOOK_GRAPH_HOST";

    /// <summary>
    /// Looked up at each use and not cached. An empty result makes TrackEvent return without
    /// sending.
    /// </summary>
    private static string _ADJUST_APP_OPENED_EVENT_ID => BuildSettings.Get(ADJUST_APP_OPENED_TOKEN_SETTING);
    private static string _ADJUST_PURCHASE_MADE_EVENT_ID => BuildSettings.Get(ADJUST_PURCHASE_MADE_TOKEN_SETTING);

    /// <summary>
    /// Static, so it outlives any one manager. It is handed out only as a copy, which keeps callers
    /// from changing it.
    /// </summary>
    private static readonly List<int> levelsAttemptedSinceForeground = new List<int>();
    /// <summary>
    /// Static as well, so the once-only part of Init is not repeated when another manager is
    /// created in the same process.
    /// </summary>
    private static bool _initialized;

    private readonly Dictionary<PurchaseApplicationMode, string> _PURCHASE_STATE_STRINGS = new Dictionary<PurchaseApplicationMode, string>
    {
        { PurchaseApplicationMode.Immediate, "Regular Purchase" },
        { PurchaseApplicationMode.Unhandled, "Pending Purchase" },
        { PurchaseApplicationMode.Restoration, "Restored Purchase" },
    };

    /// <summary>
    /// The position is the world number: 0 is HomeBase, 4 is Desert, 17 is RussiaTwo. Inserting an
    /// entry would shift the names of the worlds after it. Worlds from 18 up are named by WorldName
    /// from the world configuration.
    /// </summary>
    private static readonly string[] _worldNames =
    {
        "HomeBase", "Underseas", "Antarctic", "FireForest", "Desert", "Space", "Beyond", "BeyondTwo", "UndergroundOne",
        "UndergroundTwo", "JungleOne", "JunlgeTwo", "LabsOne", "LabsTwo", "LotusOne", "LotusTwo", "RussiaOne", "RussiaTwo",
    };

    /// <summary>
    /// Null between the sending of one level's events and the start of the next level; the setters
    /// rely on that to do nothing.
    /// </summary>
    private List<LevelEndedEvent>? _levelEndedEvents;
    /// <summary>
    /// The starting point for counting first-time completions: progress minus one, as it stood when
    /// the session opened.
    /// </summary>
    private int _levelsCompletedBeforeSession;
    private int _levelsPlayedInSession;
    private int _levelsCompletedInSession;
    /// <summary>
    /// Stays 0 until a level starts or Init finds a stored value.
    /// </summary>
    private int _lastLevelPlayed;
    private int _lastLevelCompleted;
    private bool _livesBought;
    /// <summary>
    /// Attributes waiting for the app-opened event; null means there is nothing to send.
    /// </summary>
    private Dictionary<string, string>? _openEventAttributes;
    /// <summary>
    /// Measures elapsed time without using the wall clock, so a changed device clock does not
    /// distort the session time.
    /// </summary>
    private readonly System.Diagnostics.Stopwatch _sessionStopwatch = new System.Diagnostics.Stopwatch();

    /// <summary>
    /// Resets only the static state; counters and stopwatch belong to an instance and start afresh
    /// with a new manager.
    /// </summary>
    static AnalyticsEventsManager()
    {
        TestResets.Register(() =>
        {
            levelsAttemptedSinceForeground.Clear();
            _initialized = false;
        });
    }

    /// <summary>
    /// Session time runs from here, not from Init, so loading done between the two is included.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        _sessionStopwatch.Start();
    }

    /// <summary>A copy of the level keys started since the app last came to the foreground, oldest first.</summary>
    public static List<int> LevelsAttemptedSinceForeground => new List<int>(levelsAttemptedSinceForeground);

    /// <summary>The level-ended events of the level being played, or none.</summary>
    public List<LevelEndedEvent>? CurrentLevelEndedEvents => _levelEndedEvents;

    internal int LevelsPlayedInSession => _levelsPlayedInSession;

    internal int LevelsCompletedInSession => _levelsCompletedInSession;

    /// <summary>Records that an attempt of the level began.</summary>
    internal void AddLevelAttempted(int levelNumberKey) => levelsAttemptedSinceForeground.Add(levelNumberKey);

    /// <summary>Once per process opens the session and sends the app-opened attribution event; every call sets the user attributes.</summary>
    public void Init()
    {
        if (!_initialized)
        {
            // Set before the work below, so a further Init call made while it runs does not open a
            // second session.
            _initialized = true;
            _livesBought = false;
            _levelsPlayedInSession = 0;
            _levelsCompletedInSession = 0;
            // With progress 12 at the start this is 11. TagEventAppBackgrounded later subtracts it
            // to find the levels newly completed.
            _levelsCompletedBeforeSession = Player.GetProgress() - 1;
            // The key check keeps the field's present value when nothing has been stored; reading
            // with the default 0 would overwrite it.
            if (LocalStorage.HasKey(_LAST_LEVEL_PLAYED_KEY)) _lastLevelPlayed = LocalStorage.GetInt(_LAST_LEVEL_PLAYED_KEY, 0);
            if (LocalStorage.HasKey(_LAST_LEVEL_COMPLETED_KEY)) _lastLevelCompleted = LocalStorage.GetInt(_LAST_LEVEL_COMPLETED_KEY, 0);
            PlatformServices.Analytics.SetLoggingEnabled(true);
            // Opened before the attributes and the onboarding step below are handed to the same
            // service.
            PlatformServices.Analytics.OpenSession();
            AdjustTrackAppOpenedEvent();
        }
        // Outside the block, so a repeated Init sets the dimensions again, while customer
        // messaging receives only what has changed.
        AnalyticsCustomUserAttributes.SetCustomAttributesOnInit();
        // Safe to repeat, because the step's stored flag lets it through only once.
        TagOnboardingStep("01_brand_firstlaunch");
    }

    /// <summary>
    /// Cleared on return and not on leaving, so the list can still be read while the app is in the
    /// background.
    /// </summary>
    protected override void OnAppForegrounded() => levelsAttemptedSinceForeground.Clear();

    // ----- forwarding -----

    /// <summary>Sends a named event to the analytics service; absent values are sent as "null".</summary>
    public static void TagLocalyticsEvent(string eventName, Dictionary<string, string?>? attributes, long customerValueIncrease = 0)
    {
        // Null attributes become an empty dictionary, so the service is handed one in either case.
        // The customer value stays 0 unless the caller passes one, as the purchase event does with
        // its cents.
        Dictionary<string, string> copy = attributes != null ? attributes.ConvertNullValuesToStrings() : new Dictionary<string, string>(StringComparer.Ordinal);
        PlatformServices.Analytics.TagEvent(eventName, copy, customerValueIncrease);
    }

    /// <summary>Logs a customer-messaging custom event; values keep their types.</summary>
    public static void TagAppboyEvent(string eventName, Dictionary<string, object?> attributes) =>
        PlatformServices.CustomerMessaging.LogCustomEvent(eventName, attributes);

    /// <summary>The analytics service's screen call.</summary>
    public static void TagScreen(string screenName) => PlatformServices.Analytics.TagScreen(screenName);

    /// <summary>Tracks the attribution event with the player's backend id ("0" without one); an event without a token is not sent.</summary>
    public static void TrackEvent(AttributionEvent attributionEvent)
    {
        // Checked before anything is added, so a build without a token for the event leaves the
        // attribution service alone.
        if (string.IsNullOrEmpty(attributionEvent.Token)) return;
        string? id = Player.GetQuillfenId();
        attributionEvent.AddCallbackParameter(_PLAYER_ID_CALLBACK_PARAMETER_KEY, string.IsNullOrEmpty(id) ? "0" : id);
        PlatformServices.Attribution.TrackEvent(attributionEvent);
    }

    public static void AdjustTrackAppOpenedEvent() => TrackEvent(new AttributionEvent(_ADJUST_APP_OPENED_EVENT_ID));

    public static void AdjustTrackCompletedStorePurchase(Purchase purchase, string transactionId)
    {
        // Transaction id and revenue must be in place before TrackEvent, which adds the player id
        // and sends straight away.
        var attributionEvent = new AttributionEvent(_ADJUST_PURCHASE_MADE_EVENT_ID) { TransactionId = transactionId };
        attributionEvent.SetRevenue(purchase.priceUSD, "USD");
        TrackEvent(attributionEvent);
    }

    // ----- identity -----

    /// <summary>Hands the player's backend id, e-mail address, name and picture to the services.</summary>
    public static void SetCustomerData()
    {
        // The id is needed in two forms: empty instead of null for the service calls, while the
        // player-id attribute on the next line receives the nullable original.
        string id = Player.GetQuillfenId() ?? string.Empty;
        AnalyticsCustomUserAttributes.SetPlayerIdCustomAttribute(Player.GetQuillfenId());
        // The analytics service receives the backend id in its first-name field; the player's real
        // name goes only to customer messaging.
        PlatformServices.Analytics.SetCustomerFirstName(id);
        ICustomerMessagingService crm = PlatformServices.CustomerMessaging;
        // The user is switched before e-mail, name and picture are set, so that these are stored
        // with this player and not with the user active before.
        crm.ChangeUser(id);
        crm.SetEmail(Player.GetEmail());
        crm.SetFirstName(Player.GetName());
        // The picture address needs both a configured host and a social id; if either is missing,
        // no picture is set. The id is escaped so that special characters in it cannot alter the
        // path.
        string host = BuildSettings.Get(FACEBOOK_GRAPH_HOST_SETTING);
        if (host.Length > 0 && !string.IsNullOrEmpty(FacebookConnection.MeId))
            crm.SetAvatarImageUrl(host + string.Format(CultureInfo.InvariantCulture, "/v2.5/{0}/picture?width=256&height=256", Uri.EscapeDataString(FacebookConnection.MeId)));
    }

    /// <summary>Gives the customer-messaging service the player's social profile.</summary>
    public static void SetFacebookData(string? facebookId, string? firstName, string? lastName, string? email, string? gender)
    {
        // Only the exact lower-case texts "male" and "female" match; anything else, null included,
        // becomes None.
        CustomerGender crmGender = gender == "male" ? CustomerGender.Male : gender == "female" ? CustomerGender.Female : CustomerGender.None;
        PlatformServices.CustomerMessaging.SetSocialProfile(new SocialProfileData(facebookId, firstName, lastName, email, crmGender));
    }

    // ----- onboarding, session and scenes -----

    /// <summary>"On-Boarding Funnel" once per step and installation.</summary>
    public void TagOnboardingStep(string stepName)
    {
        string key = PLAYER_PREFS_ONBOARDING_STEP_PREFIX + stepName;
        if (LocalStorage.GetInt(key, 0) > 0) return;
        TagLocalyticsEvent("On-Boarding Funnel", new Dictionary<string, string?> { { "step_name", stepName } });
        // Marked after the send, so if sending throws, the step stays unmarked and is tried again
        // on the next call.
        LocalStorage.SetInt(key, 1);
    }

    public Dictionary<string, string> TagOnboardingFunnelVersions(Dictionary<string, string> attributes) => attributes;

    /// <summary>
    /// Only stores the attributes. The load time is the time since startup at this moment, so call
    /// it when loading has finished, then TagEventOpened to send.
    /// </summary>
    public void CreateEventAppOpened() =>
        _openEventAttributes = new Dictionary<string, string>
        {
            { "Load Time", AnalyticsUtility.GetBucketedAppLoadTimeString(Time.RealtimeSinceStartup) },
            { "Mechanism", "Direct" },
            { "State", "Launched" },
        };

    /// <summary>
    /// A resume loads nothing, so no load time applies. Attributes still waiting from an earlier
    /// create call are replaced.
    /// </summary>
    public void CreateEventAppOpenedFromBackground() =>
        _openEventAttributes = new Dictionary<string, string> { { "Load Time", NOT_APPLICABLE }, { "Mechanism", "Direct" }, { "State", "Resumed" } };

    /// <summary>Keeps the load-time attributes and tags them once as "App Opened Details".</summary>
    public void TagEventOpened(Dictionary<string, string> openEventAttributes)
    {
        _openEventAttributes = openEventAttributes;
        TagEventOpened();
    }

    public void TagEventOpened()
    {
        // With nothing waiting it returns before the upload as well, so a repeated call costs
        // nothing.
        if (_openEventAttributes == null) return;
        // The service gets its own copy. The values are non-null texts already, so the null
        // conversion in TagLocalyticsEvent is not needed.
        PlatformServices.Analytics.TagEvent(APP_OPENED_DETAILS_EVENT, new Dictionary<string, string>(_openEventAttributes), 0);
        _openEventAttributes = null;
        PlatformServices.Analytics.Upload();
    }

    /// <summary>
    /// The game scene and map events share one name, so attributes that fit only the other scene
    /// are filled with "Not Applicable". "From Home Scene" is sent by the map event alone.
    /// </summary>
    public void CreateSceneLoadEvent(float loadTime, int level) =>
        TagSceneLoadEvent(new Dictionary<string, string?>
        {
            { "Map Load Time", NOT_APPLICABLE },
            { "World", NOT_APPLICABLE },
            { "Game Load Time", AnalyticsUtility.GetBucketedSceneLoadTimeString(loadTime) },
            { "Level", level.ToString(CultureInfo.InvariantCulture) },
            { "Scene", "Game Scene" },
        });

    public void CreateMapLoadEvent(float loadTime, int world, bool fromHomeScene) =>
        TagSceneLoadEvent(new Dictionary<string, string?>
        {
            { "Map Load Time", AnalyticsUtility.GetBucketedSceneLoadTimeString(loadTime) },
            { "From Home Scene", AnalyticsUtility.ToStringBoolean(fromHomeScene) },
            { "World", world.ToString(CultureInfo.InvariantCulture) },
            { "Game Load Time", NOT_APPLICABLE },
            { "Level", NOT_APPLICABLE },
            { "Scene", "Map Scene" },
        });

    /// <summary>
    /// Uploads after tagging, so the request covers the event just added.
    /// </summary>
    private void TagSceneLoadEvent(Dictionary<string, string?> attributes)
    {
        TagLocalyticsEvent(SCENE_LOADED_EVENT, attributes);
        PlatformServices.Analytics.Upload();
    }

    public void TagEventAppBackgrounded()
    {
        // There may be no life manager when the app leaves the foreground; the two life counts are
        // then sent as 0.
        LifeManager? lives = ApplicationManager.Live?.LifeManagerInstance;
        bool hasLives = lives.IsAlive();
        // First-time completions are worked out from progress: opened at 12 (11 completed) and now
        // at 14, the sum is 14 - 11 - 1 = 2. Replayed wins raise the plain completed count but not
        // this one, because they do not move progress.
        var attributes = new Dictionary<string, string?>
        {
            { "Current Screen", GetScreenNameByLoadedLevel() },
            { "Level #", LevelOfGameScene() is LevelData level ? GetAnalyticsLevelStringFromLevelData(level) : NOT_APPLICABLE },
            { "# of Levels - Played", Text(_levelsPlayedInSession) },
            { "# of Levels - Completed", Text(_levelsCompletedInSession) },
            { "# of Levels - Completed - 1st Time", Text(Player.GetProgress() - _levelsCompletedBeforeSession - 1) },
            { "Lives Purchased", AnalyticsUtility.ToStringBoolean(_livesBought) },
            { "# of lives remaining", Text(hasLives ? lives!.NormalLivesRemaining : 0) },
            { "# of bonus lives", Text(hasLives ? lives!.BonusLives : 0) },
            { "Facebook Single Sign-on Enabled", AnalyticsUtility.ToStringBoolean(Auth.IsConnected) },
            { "Number of Results Shared", "0" },
            { "Time in App", GetBucketedSessionTime() },
            { "Setting 1", Settings.MusicIsOn ? "Music On" : "Music Off" },
            { "Setting 2", Settings.SFXIsOn ? "SFX On" : "SFX Off" },
            { "Setting 3", Settings.NotificationsEnabled ? "Push On" : "Push Off" },
            { "Setting 4", Settings.VibrationEnabled ? "Vibrate On" : "Vibrate Off" },
        };
        TagLocalyticsEvent(APP_BACKGROUNDED_EVENT, attributes);
        // Requested at once, since the app may not get another chance to send while it is in the
        // background.
        PlatformServices.Analytics.Upload();
    }

    /// <summary>"App Error" with the current screen, the type, the session-time bucket, then the caller's extra attributes.</summary>
    public void TagEventErrorOfType(string type, Dictionary<string, string>? additionalData)
    {
        // The fixed attributes go in first, because the TryAdd below keeps whichever entry was
        // there before. Keys are compared by exact case, so an extra named "type" is added beside
        // "Type".
        var attributes = new Dictionary<string, string?>(StringComparer.Ordinal)
        {
            { "Current Screen", GetScreenNameByLoadedLevel() },
            { "Type", type },
            { "Time into Session", GetBucketedSessionTime() },
        };
        if (additionalData != null)
        {
            // The event's own three keys stay; an extra of the same name is left out.
            foreach (KeyValuePair<string, string> pair in additionalData) attributes.TryAdd(pair.Key, pair.Value);
        }
        TagLocalyticsEvent("App Error", attributes);
    }

    public string GetBucketedSessionTime()
    {
        // TotalMinutes covers the whole span; the Minutes part alone would give 2 for an hour and
        // two minutes. Each bucket includes its lower bound, so exactly 3 minutes falls into "03 -
        // 10 minutes" and exactly 10 into "10+ minutes".
        double minutes = _sessionStopwatch.Elapsed.TotalMinutes;
        if (minutes < 3) return "00 - 3 minutes";
        if (minutes < 10) return "03 - 10 minutes";
        return "10+ minutes";
    }

    /// <summary>The screen the player is on, for analytics.</summary>
    public static string GetScreenNameByLoadedLevel()
    {
        switch (SceneLoader.currentScene)
        {
            case QuillfenScene.Game:
                // Looks the popup queue up in the scene on each call. Only an open out-of-moves
                // popup changes the answer; without a live queue or popup the screen is "Game".
                UIQueueManager? queue = EngineObject.FindFirstObjectOfType<UIQueueManager>();
                return queue.IsAlive() && queue!.openPopup is OutOfMovesPopup ? "EOG: Fail: Moves" : "Game";
            case QuillfenScene.Map:
                return "Map";
            case QuillfenScene.Home:
                return "Home Screen";
            default:
                // Scenes without a fixed analytics name are reported under their own, so a renamed
                // scene shows up as a different screen.
                return SceneManager.GetActiveScene().Name;
        }
    }

    private static LevelData? LevelOfGameScene()
    {
        // Tests the active scene's name, not SceneLoader.currentScene as the screen name does.
        // Null from here makes the background event report "Not Applicable" as its level.
        if (SceneManager.GetActiveScene().Name != "Game") return null;
        Board? board = EngineObject.FindFirstObjectOfType<Board>();
        return board.IsAlive() ? board!.levelData : null;
    }

    /// <summary>
    /// The manager's one way to write numbers as text; the invariant culture keeps them the same on
    /// every device.
    /// </summary>
    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    // ----- supporting texts -----

    public static string GetAnalyticsLevelStringFromLevelData(LevelData? puzzle)
    {
        if (puzzle != null) return Text(puzzle.LevelNumberKey);
        // The exception is created and reported but not thrown, so missing level data leaves a
        // trace without stopping the event.
        ErrorReporter.LogHandledException(new ArgumentNullException(nameof(puzzle), "Trying to get level number string without puzzle data."));
        return UNKNOWN_LEVEL_NUMBER;
    }

    /// <summary>
    /// A null list gives an empty text and null entries are skipped, so callers need not filter
    /// first.
    /// </summary>
    public static string GetAnalyticsStringFromInventoryItems(List<InventoryPurchaseInfo>? items)
    {
        if (items == null) return string.Empty;
        var parts = new List<string>(items.Count);
        foreach (InventoryPurchaseInfo item in items)
        {
            if (item == null) continue;
            // A time span of at least one hour takes precedence over the quantity. For an item
            // type shown as X, a quantity of 3 gives "3X" and a span of 2 hours "2hrsX"; together
            // they read "3X_2hrsX".
            parts.Add(item.validTimeSpanInHours >= 1 ? Text(item.validTimeSpanInHours) + "hrs" + item.itemType : Text(item.quantity) + item.itemType);
        }
        return string.Join("_", parts);
    }

    public string GetAdPlacementString(AdManager.PlacementType placement)
    {
        switch (placement)
        {
            case AdManager.PlacementType.EOGFreeLife: return "eog bonus life";
            case AdManager.PlacementType.DailyReward: return "daily chest";
            case AdManager.PlacementType.PreGameReward: return "start level booster";
            case AdManager.PlacementType.RestartOutOfLives: return "restart out of lives";
            case AdManager.PlacementType.StartGameOutOfLives: return "start game out of lives";
            case AdManager.PlacementType.EventRunStartOutOfTickets: return "event run start out of tickets";
            default:
                // An unlisted placement is reported as an error, yet the event still goes out
                // under the enum member's name. Add a case here for each new placement.
                AdManager.ReportPlacementTypeException("Unrecognized ad placement.", placement);
                return placement.ToString();
        }
    }

    /// <summary>The analytics name of a world.</summary>
    public string WorldName(int worldNumber)
    {
        // The fixed table comes first, so for worlds 0 to 17 the configured names play no part.
        if (worldNumber >= 0 && worldNumber < _worldNames.Length) return _worldNames[worldNumber];
        WorldInfo[] infos = WorldManagerConfig.Instance.WorldInfos ?? new WorldInfo[0];
        if (worldNumber >= 0 && worldNumber < infos.Length && infos[worldNumber] != null)
        {
            string objectName = infos[worldNumber].Name ?? string.Empty;
            // Drops the first eight characters of the configured name. A name of eight or fewer
            // leaves nothing, and the result is then just "One" or "Two".
            string stem = objectName.Length > 8 ? objectName.Substring(8) : string.Empty;
            // Lower-cased first because ToTitleCase leaves words written wholly in capitals
            // unchanged: "LAVA" becomes "lava" and then "Lava".
            string name = CultureInfo.InvariantCulture.TextInfo.ToTitleCase(stem.ToLowerInvariant());
            // Neighbouring worlds may share one configured name, and the later one is the second
            // half. If worlds 18 and 19 both end in "LAVA", they become "LavaOne" and "LavaTwo".
            bool second = worldNumber > 0 && infos[worldNumber - 1] != null && infos[worldNumber - 1].Name == objectName;
            return name + (second ? "Two" : "One");
        }
        // Reached for negative numbers, numbers past the configuration and empty slots in it; the
        // caller still gets a usable text.
        VantorLog.Error("Analytics", "No world name found for world number " + worldNumber);
        return NOT_APPLICABLE;
    }
}

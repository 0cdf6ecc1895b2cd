using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// The one entry through which the game reports what the player does. No analytics service is wired in
/// yet, so every event is written to the log and kept in a short in-memory record; the events' full
/// attributes and their forwarding come with the services layer.
/// </summary>
public class AnalyticsEventsManager : VantorManager
{
    public const string APP_OPENED_DETAILS_EVENT = "App Opened Details";
    public const string APP_BACKGROUNDED_EVENT = "App Backgrounded";
    public const string SCENE_LOADED_EVENT = "Scene Loaded";
    public const string NOT_APPLICABLE = "Not Applicable";

    private const string _LOG_TAG = "Analytics";
    private const int _MAX_RECORDED_EVENTS = 256;

    private static readonly List<int> levelsAttemptedSinceForeground = new List<int>();
    private static readonly List<TaggedAnalyticsEvent> _recordedEvents = new List<TaggedAnalyticsEvent>();
    private static readonly List<string> _recordedScreens = new List<string>();
    private static bool _initialized;

    private List<LevelEndedEvent>? _levelEndedEvents;
    private Dictionary<string, string>? _openEventAttributes;

    static AnalyticsEventsManager()
    {
        TestResets.Register(() =>
        {
            levelsAttemptedSinceForeground.Clear();
            _recordedEvents.Clear();
            _recordedScreens.Clear();
            _initialized = false;
            usedPaidPowerUp = false;
        });
    }

    /// <summary>The events tagged in this run, oldest first (the last 256).</summary>
    internal static IReadOnlyList<TaggedAnalyticsEvent> RecordedEvents => _recordedEvents;

    /// <summary>The screens tagged in this run, oldest first (the last 256).</summary>
    internal static IReadOnlyList<string> RecordedScreens => _recordedScreens;

    /// <summary>A copy of the level keys attempted since the app last came to the foreground, oldest first.</summary>
    public List<int> LevelsAttemptedSinceForeground => new List<int>(levelsAttemptedSinceForeground);

    /// <summary>The level-ended events of the level being played, or none.</summary>
    public List<LevelEndedEvent>? CurrentLevelEndedEvents => _levelEndedEvents;

    /// <summary>Records that an attempt of the level began.</summary>
    public void AddLevelAttempted(int levelNumberKey) => levelsAttemptedSinceForeground.Add(levelNumberKey);

    /// <summary>Once per process: opens the analytics session.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        VantorLog.Log(_LOG_TAG, "Analytics session opened.");
    }

    protected override void OnAppForegrounded() => levelsAttemptedSinceForeground.Clear();

    // ----- forwarding -----

    /// <summary>Sends a named event; absent values are sent as "null".</summary>
    public static void TagLocalyticsEvent(string eventName, Dictionary<string, string?>? attributes, long customerValueIncrease = 0)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        if (attributes != null)
        {
            foreach (KeyValuePair<string, string?> pair in attributes) copy[pair.Key] = pair.Value ?? "null";
        }
        Record(_recordedEvents, new TaggedAnalyticsEvent(eventName, copy));
        VantorLog.Log(_LOG_TAG, "Event " + eventName + " " + FormatUtil.FormatForLogging(copy));
    }

    /// <summary>
    /// Adds the product's price and one purchase to the statistics, then sends "Purchase Made" with the
    /// product's type, the level, the purchase number, quantity, amount and how it was applied.
    /// </summary>
    public static void TagEventPurchase(Purchase purchase, LevelData? level, PurchaseApplicationMode mode)
    {
        PurchaseStorage.AddPurchase(purchase.priceUSD);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int quantity = purchase.purchaseInventory.Length > 0 ? purchase.purchaseInventory[0].quantity : 0;
        TagLocalyticsEvent("Purchase Made", new Dictionary<string, string?>
        {
            { "Type", purchase.localyticsName },
            { "Level Number", level == null ? "null" : level.globalLevelNumber.ToString(inv) },
            { "Purchase Number", PurchaseStorage.GetNumberOfPurchases().ToString(inv) },
            { "Quantity", quantity.ToString(inv) },
            { "Amount", purchase.priceUSD.ToString("0.00", inv) },
            { "State", mode.ToString() },
        }, (long)Math.Round(purchase.priceUSD * 100));
    }

    /// <summary>Whether a paid power-up was used in the pending level-ended events.</summary>
    public static bool usedPaidPowerUp;

    /// <summary>Marks the pending level-ended events as having used a paid power-up.</summary>
    public static void SetUsedPaidPowerUp() => usedPaidPowerUp = true;

    /// <summary>The analytics service's screen call.</summary>
    public static void TagScreen(string screenName)
    {
        Record(_recordedScreens, screenName);
        VantorLog.Log(_LOG_TAG, "Screen " + screenName);
    }

    /// <summary>Tags "App Error" with the current screen, the type, the time into the session and the extra attributes.</summary>
    public void TagEventErrorOfType(string type, Dictionary<string, string>? extraAttributes)
    {
        var attributes = new Dictionary<string, string?>(StringComparer.Ordinal)
        {
            { "Current Screen", SceneLoader.currentScene.ToString() },
            { "Type", type },
            { "Time into Session", ((int)Time.RealtimeSinceStartup).ToString(System.Globalization.CultureInfo.InvariantCulture) },
        };
        if (extraAttributes != null)
        {
            foreach (KeyValuePair<string, string> pair in extraAttributes) attributes[pair.Key] = pair.Value;
        }
        TagLocalyticsEvent("App Error", attributes);
    }

    /// <summary>Hands the player's backend id, e-mail address and name to the analytics and customer-messaging services.</summary>
    public static void SetCustomerData() =>
        VantorLog.Log(_LOG_TAG, "Customer data set" + (Player.HasQuillfenId() ? " for a known player." : "."));

    /// <summary>Sends the social profile to the customer-messaging service (not logged: it is personal data).</summary>
    public static void SetFacebookData(string? id, string? firstName, string? lastName, string? email, string? gender) =>
        VantorLog.Log(_LOG_TAG, "Social profile handed to customer messaging.");

    // ----- events of the application core -----

    /// <summary>Keeps the load-time attributes and tags them once as "App Opened Details".</summary>
    public void TagEventOpened(Dictionary<string, string> openEventAttributes)
    {
        _openEventAttributes = openEventAttributes;
        TagEventOpened();
    }

    public void TagEventOpened()
    {
        if (_openEventAttributes == null) return;
        TagLocalyticsEvent(APP_OPENED_DETAILS_EVENT, ToNullable(_openEventAttributes));
        _openEventAttributes = null;
    }

    public void TagEventAppBackgrounded()
    {
        var attributes = new Dictionary<string, string?>
        {
            { "Current Screen", SceneManager.GetActiveScene().Name },
        };
        TagLocalyticsEvent(APP_BACKGROUNDED_EVENT, attributes);
    }

    public void CreateMapLoadEvent(float loadTime, int world, bool fromHomeScene)
    {
        var attributes = new Dictionary<string, string?>
        {
            { "Map Load Time", LoadTimeText(loadTime) },
            { "From Home Scene", fromHomeScene ? "YES" : "NO" },
            { "World", world.ToString(CultureInfo.InvariantCulture) },
            { "Game Load Time", NOT_APPLICABLE },
            { "Level", NOT_APPLICABLE },
            { "Scene", "Map Scene" },
        };
        TagLocalyticsEvent(SCENE_LOADED_EVENT, attributes);
    }

    public void CreateSceneLoadEvent(float loadTime, int level)
    {
        var attributes = new Dictionary<string, string?>
        {
            { "Map Load Time", NOT_APPLICABLE },
            { "World", NOT_APPLICABLE },
            { "Game Load Time", LoadTimeText(loadTime) },
            { "Level", level.ToString(CultureInfo.InvariantCulture) },
            { "Scene", "Game Scene" },
        };
        TagLocalyticsEvent(SCENE_LOADED_EVENT, attributes);
    }

    // ----- level-ended events -----

    /// <summary>At level start: one new pending level-ended event for the level.</summary>
    public void CreateLevelEndedEventForPuzzle(LevelData? puzzle)
    {
        if (puzzle == null) return;
        _levelEndedEvents = new List<LevelEndedEvent> { new LevelEndedEvent(puzzle) };
        levelsAttemptedSinceForeground.Add(puzzle.LevelNumberKey);
    }

    public void SetPostLevelActionLevelEnded(string postLevelAction)
    {
        if (_levelEndedEvents == null) return;
        foreach (LevelEndedEvent levelEnded in _levelEndedEvents) levelEnded.PostLevelAction = postLevelAction;
    }

    public void SetPreviousScreenForLevelEnded(string previousScreen) => ForEachLevelEnded(e => e.PreviousScreen = previousScreen);

    public void SetUsedSupplyCrate() => ForEachLevelEnded(e => e.UsedSupplyCrate = true);

    public void SetGameOverAttributesForLevelEnded() => ForEachLevelEnded(e => e.GameOver = true);

    public void SetReplayAttributesForLevelEnded() => ForEachLevelEnded(e => e.Replayed = true);

    public void SetPostLevelButtonLevelEnded(string button) => ForEachLevelEnded(e => e.PostLevelButton = button);

    /// <summary>"Tutorial Done" for a pack played before a level.</summary>
    public void TagEventTutorialsDone(TutorialPack pack, LevelData? level) =>
        TagLocalyticsEvent("Tutorial Done", new Dictionary<string, string?> { { "Tutorial", pack.packName }, { "Level", level?.LevelNumberKey.ToString(System.Globalization.CultureInfo.InvariantCulture) } });

    /// <summary>"Tutorial Done" for a pack replayed from the settings menu.</summary>
    public void TagEventTutorialsDoneFromSettings(TutorialPack pack) =>
        TagLocalyticsEvent("Tutorial Done", new Dictionary<string, string?> { { "Tutorial", pack.packName }, { "From Settings", "true" } });

    /// <summary>The customer-messaging event "Treasure Hunt Win".</summary>
    public void TagTreasureHuntWin(int eventId) =>
        TagLocalyticsEvent("Treasure Hunt Win", new Dictionary<string, string?> { { "Event", eventId.ToString(CultureInfo.InvariantCulture) } });

    /// <summary>"Content Shared" of type "Score" for a shared level certificate.</summary>
    public void TagEventScoreSharedWithShareMethod(LocalyticsSocialMediaType shareType, LevelData levelData) =>
        TagLocalyticsEvent("Content Shared", new Dictionary<string, string?>
        {
            { "Pack #", (levelData.levelIntent == LevelIntent.Normal ? levelData.worldNumber : levelData.levelIntent == LevelIntent.Event ? levelData.eventID : 0).ToString(CultureInfo.InvariantCulture) },
            { "Method", ShareMethodText(shareType) },
            { "Type", "Score" },
        });

    private static string ShareMethodText(LocalyticsSocialMediaType shareType) => shareType switch
    {
        LocalyticsSocialMediaType.Twitter => "Twitter",
        LocalyticsSocialMediaType.Facebook => "Facebook",
        LocalyticsSocialMediaType.Message => "Message",
        LocalyticsSocialMediaType.Mail => "Email",
        _ => "Unknown",
    };

    private void ForEachLevelEnded(Action<LevelEndedEvent> set)
    {
        if (_levelEndedEvents == null) return;
        foreach (LevelEndedEvent levelEnded in _levelEndedEvents) set(levelEnded);
    }

    public void SetBackToMapAttributesForLevelEnded()
    {
        if (_levelEndedEvents == null) return;
        foreach (LevelEndedEvent levelEnded in _levelEndedEvents) levelEnded.SetBackToMapAttributes();
    }

    /// <summary>Counts one use of an in-game power-up on the pending level-ended events.</summary>
    public void SetUsedIGPU(InventoryItemType igpuType)
    {
        if (_levelEndedEvents == null) return;
        foreach (LevelEndedEvent levelEnded in _levelEndedEvents) levelEnded.SetUsedIGPU(igpuType);
    }

    /// <summary>Counts a square on the pending level-ended events.</summary>
    public void SetMadeSquare()
    {
        if (_levelEndedEvents == null) return;
        foreach (LevelEndedEvent levelEnded in _levelEndedEvents) levelEnded.SetMadeSquare();
    }

    /// <summary>Sends the pending level-ended events; a second call before the next level does nothing.</summary>
    public void TagLevelEndedEvent()
    {
        if (_levelEndedEvents == null) return;
        foreach (LevelEndedEvent levelEnded in _levelEndedEvents) levelEnded.TagEvent();
        _levelEndedEvents = null;
    }

    // ----- settings and rating -----

    /// <summary>The settings menu was opened from the HUD.</summary>
    public void TagMainTabPressed() =>
        TagLocalyticsEvent("Setting UI Click", new Dictionary<string, string?> { { "Button", "Main Settings Tab" } });

    /// <summary>The map settings slid to their toggles page.</summary>
    public void TagToggleTabPressed() =>
        TagLocalyticsEvent("Setting UI Click", new Dictionary<string, string?> { { "Button", "Toggle Settings Tab" } });

    /// <summary>The in-game settings slid to their tutorials page.</summary>
    public void TagTutorialTabPressed() =>
        TagLocalyticsEvent("Setting UI Click", new Dictionary<string, string?> { { "Button", "Tutorial Settings Tab" } });

    /// <summary>A tutorial button of the settings' tutorials page was tapped.</summary>
    public void TagMechanicTutorialPressed(string mechanicName) =>
        TagLocalyticsEvent("Setting UI Click", new Dictionary<string, string?> { { "Button", "Mechanic Tutorial " + mechanicName } });

    /// <summary>A row of the music picker was tapped; the theme id it selected.</summary>
    public void TagMusicPickerButtonPressed(string themeId) =>
        TagLocalyticsEvent("Music Picker Clicked", new Dictionary<string, string?> { { "Button", themeId } });

    public void TagAchievementsButtonPressed() =>
        TagLocalyticsEvent("Setting UI Click", new Dictionary<string, string?> { { "Button", "Achievements" } });

    public void TagLikeDislikeEvent(bool likedGame, bool sentFeedback, bool wentToRate)
    {
        var attributes = new Dictionary<string, string?>
        {
            { "LikedGame", likedGame ? "YES" : "NO" },
            { "SentFeedback", sentFeedback ? "YES" : "NO" },
            { "WentToRate", wentToRate ? "YES" : "NO" },
        };
        TagLocalyticsEvent("App Rating", attributes);
    }

    /// <summary>Whole seconds, "20+" from 20 on.</summary>
    internal static string LoadTimeText(float loadTime) =>
        loadTime >= 20f ? "20+" : ((int)Math.Round(loadTime, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, string?> ToNullable(Dictionary<string, string> attributes)
    {
        var copy = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, string> pair in attributes) copy[pair.Key] = pair.Value;
        return copy;
    }

    private static void Record<T>(List<T> list, T item)
    {
        if (list.Count >= _MAX_RECORDED_EVENTS) list.RemoveAt(0);
        list.Add(item);
    }
}

/// <summary>One analytics event as it was tagged.</summary>
public sealed class TaggedAnalyticsEvent
{
    public TaggedAnalyticsEvent(string name, Dictionary<string, string> attributes)
    {
        Name = name;
        Attributes = attributes;
    }

    public string Name { get; }

    public Dictionary<string, string> Attributes { get; }
}

/// <summary>The way a share left the game; the share sheet never tells, so the screens pass Unknown.</summary>
public enum LocalyticsSocialMediaType
{
    Twitter = 0,
    Facebook = 1,
    Message = 2,
    Mail = 3,
    Unknown = 4,
}

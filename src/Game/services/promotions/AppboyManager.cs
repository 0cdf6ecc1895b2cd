/*
 * Receives in-app messages from the customer-messaging service and keeps the promotions they name.
 * A requester component asks for a message when it is enabled, when a scene loads and when the
 * game regains focus; a message arrives as JSON text at InAppMessageReceivedCallback. From there
 * it passes a display check, is turned into a campaign through the extras table and goes into the
 * cache, and a newly cached campaign is announced by event. Impressions and clicks find their
 * campaign in the same cache by id and type.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Platform.Services;
using VantorUtilities;

/// <summary>
/// The customer-messaging glue: turns in-app messages that name a promotion into cached promo
/// campaigns, announces each new one, and tells the service of a campaign's impression and click.
/// </summary>
public class AppboyManager : Singleton<AppboyManager>
{
    private const string _DISPLAY_IAM_IN_APPBOY_UI_KEY = "display_iam_in_appboy_ui";

    private PromoCampaignCache? _promoCampaignCache;

    /// <summary>Raised for each campaign newly added to the cache.</summary>
    public event Action<PromoCampaign> NewCampaignCached = delegate { };

    public PromoCampaignCache PromoCampaignCache
    {
        get
        {
            // Tests for a live component, not just null, so a cache whose engine object was
            // destroyed is replaced.
            if (!_promoCampaignCache.IsAlive()) _promoCampaignCache = QuillfenExtensions.ExtensionMethods.GetOrAddComponent<PromoCampaignCache>(SceneObject);
            return _promoCampaignCache!;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The cache component sits on the same object, so this keeps the collected campaigns
        // across scene changes.
        if (SceneObject.IsAlive()) DontDestroyOnLoad(SceneObject);
    }

    public PromoCampaign? CampaignForID(int ID, string type) => PromoCampaignCache.CampaignForKey(new PromoKey(ID, type));

    /// <summary>
    /// A campaign that is not in the cache is passed over without a report.
    /// </summary>
    public void LogCampaignImpression(int ID, string type) => CampaignForID(ID, type)?.LogImpression();

    public void LogCampaignClick(int ID, string type) => CampaignForID(ID, type)?.LogClicked();

    /// <summary>The service's in-app message, as its JSON text.</summary>
    public void InAppMessageReceivedCallback(string message)
    {
        InAppMessage? inAppMessage = InAppMessage.TryCreate(message);
        if (inAppMessage == null)
        {
            SentryUtility.LogHandledExceptionWithMessageData<AppboyException>("Failed to build Appboy message.", message ?? string.Empty);
            return;
        }
        if (!ShouldProcessInAppMessageInEngine(inAppMessage)) return;
        ProcessInAppMessagePromoCampaign(inAppMessage, message!);
    }

    public void PushNotificationReceivedCallback(string message) { }

    public void PushNotificationOpenedCallback(string message) { }

    public void PushNotificationReceivedCallbackForiOS(string message) { }

    public void PushNotificationOpenedCallbackForiOS(string message) { }

    public void FeedReceivedCallback(string message) { }

    public void LogCallback(string messageToLog) { }

    private static bool ShouldProcessInAppMessageInEngine(InAppMessage inAppMessage)
    {
        if (inAppMessage.Extras == null || !inAppMessage.Extras.TryGetValue(_DISPLAY_IAM_IN_APPBOY_UI_KEY, out string? value)) return true;
        // Only a value that reads as true leaves the message to the service: " True " does, while
        // "false", "1" or a null value lets the game process it.
        return !(bool.TryParse(value?.Trim(), out bool display) && display);
    }

    private void ProcessInAppMessagePromoCampaign(InAppMessage inAppMessage, string originalMessage)
    {
        PromoCampaign? campaign;
        try
        {
            // A bad id such as "abc" or "3000000000" makes int.Parse throw; it is caught here, so
            // it costs this one message and does not escape the callback.
            campaign = AppboyExtensions.RetrievePromoCampaign(inAppMessage, originalMessage);
        }
        catch (FormatException e)
        {
            SentryUtility.LogHandledExceptionWithInnerException<AppboyException>("FormatException while retrieving promo campaign.", e, null);
            return;
        }
        catch (OverflowException e)
        {
            SentryUtility.LogHandledExceptionWithInnerException<AppboyException>("OverflowException while retrieving promo campaign.", e, null);
            return;
        }
        // Caching precedes the event, so a subscriber can already look the campaign up.
        if (campaign != null && PromoCampaignCache.CacheObject(campaign)) NewCampaignCached(campaign);
    }
}

public static class AppboyExtensions
{
    /// <summary>
    /// Order is precedence: a message with both a legacy and a bundle id becomes a legacy campaign.
    /// The type is part of the cache key and must match what callers look up with, such as
    /// CrossPromotion.PROMOTION_TYPE.
    /// </summary>
    private static readonly (string Extra, string Type)[] _PROMOTION_EXTRAS =
    {
        ("legacy_promotion_id", "legacy_promotion"),
        ("cross_promotion_id", "cross_promotion"),
        ("bundle_promotion_id", "bundle_promotion"),
    };

    /// <summary>The campaign of the first promotion extra the message carries; none without one. A bad id throws.</summary>
    public static PromoCampaign? RetrievePromoCampaign(InAppMessage appboyMessage, string originalMessage)
    {
        IReadOnlyDictionary<string, string>? extras = appboyMessage.Extras;
        if (extras == null) return null;
        foreach ((string extra, string type) in _PROMOTION_EXTRAS)
        {
            if (!extras.TryGetValue(extra, out string? text)) continue;
            // "42" under cross_promotion_id gives the key 42 with "cross_promotion".
            int id = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            return new PromoCampaign(new PromoKey(id, type), originalMessage);
        }
        return null;
    }
}

/// <summary>Asks the customer-messaging service for a pending in-app message when one may be shown.</summary>
public class AppboyInAppMessageRequester : Behaviour
{
    protected override void OnEnable()
    {
        base.OnEnable();
        // SceneLoaded belongs to the SceneManager type and outlives this component, so OnDisable
        // must detach the handler. The request follows at once because the current scene's load
        // may already have passed.
        SceneManager.SceneLoaded += OnSceneLoaded;
        MakeRequest();
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        base.OnDisable();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        if (hasFocus) MakeRequest();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => MakeRequest();

    public void MakeRequest() => PlatformServices.CustomerMessaging.RequestInAppMessage();
}

/// <summary>A failure of the customer-messaging glue.</summary>
public class AppboyException : Exception
{
    public AppboyException() { }

    public AppboyException(string message) : base(message) { }

    public AppboyException(string message, Exception innerException) : base(message, innerException) { }
}

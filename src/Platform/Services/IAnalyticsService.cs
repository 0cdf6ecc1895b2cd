namespace Platform.Services;

/// <summary>The mobile analytics service as the game calls it: named events with text attributes, custom dimensions, screens, a session and uploads.</summary>
public interface IAnalyticsService
{
    void SetLoggingEnabled(bool enabled);

    void OpenSession();

    void TagEvent(string eventName, IReadOnlyDictionary<string, string> attributes, long customerValueIncrease);

    void TagScreen(string screenName);

    void SetCustomDimension(int dimension, string value);

    void SetCustomerFirstName(string firstName);

    void Upload();
}

/// <summary>The customer-messaging service: custom events with typed values, purchases, the user's identity and custom attributes.</summary>
public interface ICustomerMessagingService
{
    void LogCustomEvent(string eventName, IReadOnlyDictionary<string, object?> attributes);

    void LogPurchase(string productId, string currency, decimal price);

    void ChangeUser(string userId);

    void SetEmail(string? email);

    void SetFirstName(string? firstName);

    void SetAvatarImageUrl(string url);

    void SetSocialProfile(SocialProfileData profile);

    /// <summary>One custom user attribute; the value is an int, a float, a text or a bool.</summary>
    void SetCustomUserAttribute(string key, object? value);

    /// <summary>Asks the service for a pending in-app message; one that arrives comes to the game's message callback.</summary>
    void RequestInAppMessage();

    /// <summary>The in-app message (its JSON text as received) was shown by the game.</summary>
    void LogInAppMessageImpression(string inAppMessageJson);

    /// <summary>The in-app message (its JSON text as received) was clicked in the game.</summary>
    void LogInAppMessageClicked(string inAppMessageJson);
}

/// <summary>
/// An in-app message of the customer-messaging service, built from its JSON text: the extras are the
/// string members of its "extras" object.
/// </summary>
public sealed class InAppMessage
{
    private InAppMessage(string json, IReadOnlyDictionary<string, string>? extras)
    {
        Json = json;
        Extras = extras;
    }

    public string Json { get; }

    /// <summary>The message's extras; none when it has none.</summary>
    public IReadOnlyDictionary<string, string>? Extras { get; }

    /// <summary>The message of the text; none when the text is not a JSON object.</summary>
    public static InAppMessage? TryCreate(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        System.Text.Json.Nodes.JsonObject? root;
        try
        {
            root = System.Text.Json.Nodes.JsonNode.Parse(json) as System.Text.Json.Nodes.JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        if (root == null) return null;
        Dictionary<string, string>? extras = null;
        if (root["extras"] is System.Text.Json.Nodes.JsonObject members)
        {
            extras = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, System.Text.Json.Nodes.JsonNode?> pair in members)
            {
                if (pair.Value is System.Text.Json.Nodes.JsonValue value)
                    extras[pair.Key] = value.TryGetValue(out string? text) ? text : value.ToJsonString();
            }
        }
        return new InAppMessage(json, extras);
    }
}

public enum CustomerGender
{
    None,
    Male,
    Female,
}

/// <summary>The social profile handed to the customer-messaging service.</summary>
public sealed record SocialProfileData(string? Id, string? FirstName, string? LastName, string? Email, CustomerGender Gender);

/// <summary>One event of the attribution service, identified by its token.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string token) => Token = token ?? string.Empty;

    public string Token { get; }

    public Dictionary<string, string> CallbackParameters { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? TransactionId { get; set; }

    public void AddCallbackParameter(string key, string value) => CallbackParameters[key] = value;

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}

/// <summary>The attribution service: tracked events.</summary>
/// <summary>What the attribution service knows of where the install came from; any part may be none.</summary>
public sealed record AttributionData(string? Network, string? Campaign, string? Adgroup, string? Creative);

/// <summary>The attribution service's start-up settings.</summary>
public sealed record AttributionConfig(string AppToken, string Environment, string LogLevel, bool EventBuffering, bool PrintAttribution,
    bool SendInBackground, bool LaunchDeferredDeeplink, string CallbackObjectName);

public interface IAttributionService
{
    /// <summary>Starts the service; it calls back with the install's attribution and with a deferred deep link.</summary>
    void Start(AttributionConfig config, Action<AttributionData?> attributionChanged, Action<string> deferredDeeplink);

    void TrackEvent(AttributionEvent attributionEvent);
}

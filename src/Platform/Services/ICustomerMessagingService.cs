namespace Platform.Services;

/// <summary>The customer-messaging service: custom events with typed values, purchases, the user's identity and custom attributes.</summary>
public interface ICustomerMessagingService
{
    void LogCustomEvent(string eventName, IReadOnlyDictionary<string, object?> attributes);

    void LogPurchase(string productId, string currency, decimal price);

    /// <summary>The push registration id of this device; empty where the host has no push service.</summary>
    string GetPushRegistrationId() => string.Empty;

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

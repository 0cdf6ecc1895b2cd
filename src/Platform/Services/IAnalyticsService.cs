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

    /// <summary>The push registration id of this device; empty where the host has no push service.</summary>
    string GetPushRegistrationId() => string.Empty;

    void ChangeUser(string userId);

    void SetEmail(string? email);

    void SetFirstName(string? firstName);

    void SetAvatarImageUrl(string url);

    void SetSocialProfile(SocialProfileData profile);

    /// <summary>One custom user attribute; the value is an int, a float, a text or a bool.</summary>
    void SetCustomUserAttribute(string key, object? value);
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
public interface IAttributionService
{
    void TrackEvent(AttributionEvent attributionEvent);
}

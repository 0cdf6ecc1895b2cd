namespace Platform.Services;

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

/// <summary>What the attribution service knows of where the install came from; any part may be none.</summary>
public sealed record AttributionData(string? Network, string? Campaign, string? Adgroup, string? Creative);

/// <summary>The attribution service's start-up settings.</summary>
public sealed record AttributionConfig(string AppToken, string Environment, string LogLevel, bool EventBuffering, bool PrintAttribution,
    bool SendInBackground, bool LaunchDeferredDeeplink, string CallbackObjectName);

/// <summary>The attribution service: tracked events.</summary>
public interface IAttributionService
{
    /// <summary>Starts the service; it calls back with the install's attribution and with a deferred deep link.</summary>
    void Start(AttributionConfig config, Action<AttributionData?> attributionChanged, Action<string> deferredDeeplink);

    void TrackEvent(AttributionEvent attributionEvent);
}

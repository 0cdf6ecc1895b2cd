/*
 * Keeps in memory what the game sends to its analytics, customer-messaging and attribution
 * services, for tests to read back. Repeated calls such as events and purchases append to lists in
 * call order, while identity setters keep just the latest value and some calls are only counted.
 * Events are wrapped in small records that copy the attribute collection as it stood at the call.
 * The three recorders are independent and share no state.
 */
namespace Platform.Services;

/// <summary>One analytics event as it was tagged.</summary>
public sealed class TaggedAnalyticsEvent
{
    public TaggedAnalyticsEvent(string name, Dictionary<string, string> attributes, long customerValueIncrease = 0)
    {
        Name = name;
        Attributes = attributes;
        CustomerValueIncrease = customerValueIncrease;
    }

    public string Name { get; }

    public Dictionary<string, string> Attributes { get; }

    public long CustomerValueIncrease { get; }
}

/// <summary>A customer-messaging custom event as it was logged.</summary>
public sealed record LoggedCustomEvent(string Name, List<KeyValuePair<string, object?>> Attributes)
{
    /// <summary>
    /// Scans in logged order and returns the first match, which may be null. An absent key throws,
    /// so a misspelt name fails the test instead of passing as null.
    /// </summary>
    public object? this[string key]
    {
        get
        {
            foreach (KeyValuePair<string, object?> pair in Attributes)
                if (pair.Key == key) return pair.Value;
            throw new KeyNotFoundException(key);
        }
    }

    /// <summary>
    /// Tells an attribute logged with a null value from one that was not logged.
    /// </summary>
    public bool Has(string key) => Attributes.Exists(p => p.Key == key);
}

/// <summary>Records every analytics call for tests.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<TaggedAnalyticsEvent> Events { get; } = new List<TaggedAnalyticsEvent>();
    public List<string> Screens { get; } = new List<string>();
    /// <summary>
    /// Holds the last value per dimension; DimensionCalls keeps repeats and order. Setting
    /// dimension 1 to "a" then "b" leaves one entry here and two there.
    /// </summary>
    public Dictionary<int, string> Dimensions { get; } = new Dictionary<int, string>();
    public List<(int Dimension, string Value)> DimensionCalls { get; } = new List<(int, string)>();
    public int Sessions { get; private set; }
    public int Uploads { get; private set; }
    public string? CustomerFirstName { get; private set; }
    public bool LoggingEnabled { get; private set; }

    public void SetLoggingEnabled(bool enabled) => LoggingEnabled = enabled;
    public void OpenSession() => Sessions++;

    /// <summary>
    /// The attributes are copied, so a caller that reuses or clears its dictionary afterwards does
    /// not alter the recorded event. Key lookup in the copy is ordinal, hence case-sensitive,
    /// whatever comparer the caller used.
    /// </summary>
    public void TagEvent(string eventName, IReadOnlyDictionary<string, string> attributes, long customerValueIncrease) =>
        Events.Add(new TaggedAnalyticsEvent(eventName, new Dictionary<string, string>(attributes, StringComparer.Ordinal), customerValueIncrease));

    public void TagScreen(string screenName) => Screens.Add(screenName);

    public void SetCustomDimension(int dimension, string value)
    {
        Dimensions[dimension] = value;
        DimensionCalls.Add((dimension, value));
    }

    public void SetCustomerFirstName(string firstName) => CustomerFirstName = firstName;
    public void Upload() => Uploads++;
}

/// <summary>Records every customer-messaging call for tests.</summary>
public sealed class RecordingCustomerMessagingService : ICustomerMessagingService
{
    public List<LoggedCustomEvent> Events { get; } = new List<LoggedCustomEvent>();
    public List<(string ProductId, string Currency, decimal Price)> Purchases { get; } = new List<(string, string, decimal)>();
    public List<(string Key, object? Value)> Attributes { get; } = new List<(string, object?)>();
    public string? UserId { get; private set; }
    public string? Email { get; private set; }
    public string? FirstName { get; private set; }
    public string? AvatarImageUrl { get; private set; }
    public SocialProfileData? SocialProfile { get; private set; }

    /// <summary>
    /// A list of pairs keeps the order in which the caller's dictionary enumerates. The copy is
    /// shallow: an object used as a value stays shared with the caller.
    /// </summary>
    public void LogCustomEvent(string eventName, IReadOnlyDictionary<string, object?> attributes) =>
        Events.Add(new LoggedCustomEvent(eventName, new List<KeyValuePair<string, object?>>(attributes)));

    public void LogPurchase(string productId, string currency, decimal price) => Purchases.Add((productId, currency, price));
    public void ChangeUser(string userId) => UserId = userId;
    public void SetEmail(string? email) => Email = email;
    public void SetFirstName(string? firstName) => FirstName = firstName;
    public void SetAvatarImageUrl(string url) => AvatarImageUrl = url;
    public void SetSocialProfile(SocialProfileData profile) => SocialProfile = profile;
    /// <summary>
    /// Appends even when the key was set before, so the current value of a key is its last entry.
    /// </summary>
    public void SetCustomUserAttribute(string key, object? value) => Attributes.Add((key, value));

    public int InAppMessageRequests { get; private set; }
    public List<string> Impressions { get; } = new List<string>();
    public List<string> Clicks { get; } = new List<string>();

    public void RequestInAppMessage() => InAppMessageRequests++;
    public void LogInAppMessageImpression(string inAppMessageJson) => Impressions.Add(inAppMessageJson);
    public void LogInAppMessageClicked(string inAppMessageJson) => Clicks.Add(inAppMessageJson);
}

/// <summary>Records every attribution event for tests.</summary>
public sealed class RecordingAttributionService : IAttributionService
{
    public List<AttributionEvent> Events { get; } = new List<AttributionEvent>();

    public void TrackEvent(AttributionEvent attributionEvent) => Events.Add(attributionEvent);

    public AttributionConfig? Config { get; private set; }
    /// <summary>
    /// Kept so that a test can invoke it to deliver attribution data; null until Start has run.
    /// </summary>
    public Action<AttributionData?>? AttributionChanged { get; private set; }
    public Action<string>? DeferredDeeplink { get; private set; }

    /// <summary>
    /// Only stores its arguments and calls neither callback. A second Start replaces what the first
    /// one left.
    /// </summary>
    public void Start(AttributionConfig config, Action<AttributionData?> attributionChanged, Action<string> deferredDeeplink)
    {
        Config = config;
        AttributionChanged = attributionChanged;
        DeferredDeeplink = deferredDeeplink;
    }
}

/*
 * Pushes player attributes to two outside services. Numbered dimensions go straight to the
 * analytics service on each call, while named customer-messaging attributes first pass through a
 * cache that compares them with the value last recorded. The cache is loaded from local storage on
 * first use, updated in memory as values are sent, and written back only through SaveAppboyCache.
 * If the process ends before a save, the next run compares against the older tables and sends the
 * changed values again.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Json;
using Platform.Services;
using VantorUtilities;

/// <summary>
/// The per-player attributes of the outside services: the analytics service's numbered dimensions, set
/// every time, and the customer-messaging service's attributes, sent only when they changed since last sent.
/// </summary>
public static class AnalyticsCustomUserAttributes
{
    /// <summary>
    /// These numbers go unchanged to SetCustomDimension, so altering one moves its values into a
    /// different dimension.
    /// </summary>
    public const int _LOCALYTICS_ATTRIBUTE_LEVELS_COMPLETED = 0;
    public const int _LOCALYTICS_ATTRIBUTE_TOTAL_SPENT = 1;
    public const int _LOCALYTICS_ATTRIBUTE_SIGN_IN_METHOD = 2;
    public const int _LOCALYTICS_ATTRIBUTE_LIMITED_AD_TRACKING = 9;

    /// <summary>
    /// Each text is both the attribute name sent and the key in the stored cache, so a renamed
    /// attribute counts as not yet sent and goes out once under its new name.
    /// </summary>
    public const string _APPBOY_ATTRIBUTE_LEVELS_COMPLETED = "# of levels completed - overall";
    public const string _APPBOY_ATTRIBUTE_TOTAL_SPENT = "# of $ spend - overall";
    public const string _APPBOY_ATTRIBUTE_SIGN_IN_METHOD = "sign in method";
    public const string _APPBOY_ATTRIBUTE_TOTAL_TREASURE_HUNTS = "Total Treasure Hunts Won";
    public const string _APPBOY_ATTRIBUTE_PLAYER_ID = "player_id";
    public const string _APPBOY_ATTRIBUTE_IDFA = "IDFA";

    /// <summary>
    /// Null until the first read of AppboyCache; setting it to null again makes the next read load
    /// the tables from storage afresh.
    /// </summary>
    private static AppboyCustomUserAttributesCache? _appboyCache;

    static AnalyticsCustomUserAttributes()
    {
        TestResets.Register(() => _appboyCache = null);
    }

    /// <summary>The cache of the values last sent, loaded on first use.</summary>
    internal static AppboyCustomUserAttributesCache AppboyCache => _appboyCache ??= new AppboyCustomUserAttributesCache();

    /// <summary>
    /// Levels completed is progress minus one: a player standing at level 12 has completed 11. The
    /// spent amount goes to the dimension as a bucket text but to customer messaging as the plain
    /// amount.
    /// </summary>
    public static void SetCustomAttributesOnInit()
    {
        SetCustomUserAttributeLocalytics(_LOCALYTICS_ATTRIBUTE_LEVELS_COMPLETED, Player.GetProgress() - 1);
        SetCustomUserAttributeLocalytics(_LOCALYTICS_ATTRIBUTE_TOTAL_SPENT, AnalyticsUtility.GetBucketedSpentAmountString(PurchaseStorage.GetAmountSpent()));
        SetCustomUserAttributeLocalytics(_LOCALYTICS_ATTRIBUTE_SIGN_IN_METHOD, SignInText);
        SetCustomUserAttributeLocalytics(_LOCALYTICS_ATTRIBUTE_LIMITED_AD_TRACKING, AnalyticsUtility.ToStringBoolean(DeviceInfoHelper.IsLimitedAdTracking()));

        SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_LEVELS_COMPLETED, Player.GetProgress() - 1);
        SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_TOTAL_SPENT, PurchaseStorage.GetAmountSpent());
        SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_SIGN_IN_METHOD, SignInText);
        SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_TOTAL_TREASURE_HUNTS, Player.GetNumCompletedEvents());
        SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_PLAYER_ID, Player.GetQuillfenId());
        SetIDFAUserAttributeAppboy();
    }

    /// <summary>
    /// Worked out from Auth.IsConnected at each read, so it follows a sign-in made during the
    /// session.
    /// </summary>
    private static string SignInText => AnalyticsUtility.GetIsFacebookConnectedString(Auth.IsConnected);

    public static void SetCustomUserAttributeLocalytics(int key, string value) => PlatformServices.Analytics.SetCustomDimension(key, value);

    /// <summary>
    /// Formats with the invariant culture so the text sent does not vary with the device's
    /// language.
    /// </summary>
    private static void SetCustomUserAttributeLocalytics(int key, int value) =>
        SetCustomUserAttributeLocalytics(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The overload chosen decides the cache table. A value is compared only with earlier ones of
    /// its own type, so keep one type per key.
    /// </summary>
    public static void SetCustomUserAttributeAppboy(string key, int value)
    {
        // TrySet compares and records in one step, and its result decides the sending: values 5,
        // 5, 6 in a row lead to two sends, 5 and 6.
        if (AppboyCache.TrySet(key, value)) Send(key, value);
    }

    public static void SetCustomUserAttributeAppboy(string key, float value)
    {
        if (AppboyCache.TrySet(key, value)) Send(key, value);
    }

    public static void SetCustomUserAttributeAppboy(string key, string? value)
    {
        if (AppboyCache.TrySet(key, value)) Send(key, value);
    }

    public static void SetCustomUserAttributeAppboy(string key, bool value)
    {
        if (AppboyCache.TrySet(key, value)) Send(key, value);
    }

    /// <summary>
    /// Takes the value as object so one method serves the four typed setters while the service
    /// still receives an int, float, bool or text.
    /// </summary>
    private static void Send(string key, object? value)
    {
        PlatformServices.CustomerMessaging.SetCustomUserAttribute(key, value);
        LogSetUserAttribute(key, value, AnalyticsPlatform.Appboy);
    }

    /// <summary>The advertising id; an id that becomes unavailable never replaces a known one.</summary>
    public static void SetIDFAUserAttributeAppboy()
    {
        string? id = DeviceInfoHelper.IDFA("Analytics Events Manager");
        // Putting the cached id back makes the comparison below find no change, so nothing is
        // sent. With no id cached, the absent one is recorded and sent once. Checking ContainsKey
        // first also avoids the warning GetString logs for a missing key.
        if (string.IsNullOrEmpty(id) && AppboyCache.ContainsKey(_APPBOY_ATTRIBUTE_IDFA)) id = AppboyCache.GetString(_APPBOY_ATTRIBUTE_IDFA);
        SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_IDFA, id);
    }

    /// <summary>
    /// For use after progress changes; a platform other than the two named is ignored.
    /// </summary>
    public static void SetProgressCustomAttribute(AnalyticsPlatform platform)
    {
        int completed = Player.GetProgress() - 1;
        if (platform == AnalyticsPlatform.Localytics) SetCustomUserAttributeLocalytics(_LOCALYTICS_ATTRIBUTE_LEVELS_COMPLETED, completed);
        else if (platform == AnalyticsPlatform.Appboy) SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_LEVELS_COMPLETED, completed);
    }

    public static void SetAmountSpentCustomAttribute(AnalyticsPlatform platform)
    {
        float spent = PurchaseStorage.GetAmountSpent();
        if (platform == AnalyticsPlatform.Appboy) SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_TOTAL_SPENT, spent);
        else if (platform == AnalyticsPlatform.Localytics) SetCustomUserAttributeLocalytics(_LOCALYTICS_ATTRIBUTE_TOTAL_SPENT, AnalyticsUtility.GetBucketedSpentAmountString(spent));
    }

    /// <summary>
    /// Refreshes only the customer-messaging values and leaves the cache in memory; writing it out
    /// is the separate SaveAppboyCache call.
    /// </summary>
    public static void SetAttributesForAppBackground()
    {
        SetProgressCustomAttribute(AnalyticsPlatform.Appboy);
        SetAmountSpentCustomAttribute(AnalyticsPlatform.Appboy);
    }

    public static void SetPlayerIdCustomAttribute(string? id) => SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_PLAYER_ID, id);

    /// <summary>
    /// Reads the sign-in text once, so both services are given the same answer.
    /// </summary>
    public static void SetFBConnectCustomAttribute()
    {
        string text = SignInText;
        SetCustomUserAttributeLocalytics(_LOCALYTICS_ATTRIBUTE_SIGN_IN_METHOD, text);
        SetCustomUserAttributeAppboy(_APPBOY_ATTRIBUTE_SIGN_IN_METHOD, text);
    }

    /// <summary>
    /// Reading the property loads the cache if nothing has used it yet, so a save without earlier
    /// sends rewrites what was just loaded.
    /// </summary>
    public static void SaveAppboyCache() => AppboyCache.Save();

    public static void LogSetUserAttribute(string key, object? value, AnalyticsPlatform platform) { }
}

/// <summary>
/// The customer-messaging attributes last sent, one table per value type, kept in local storage as the
/// field serializer's "_keys"/"_values" form. A stored table that does not parse starts empty.
/// </summary>
public class AppboyCustomUserAttributesCache
{
    /// <summary>
    /// Names of the four stored tables. Under a changed name the old table is no longer found, and
    /// its attributes are sent again.
    /// </summary>
    public const string _CACHE_KEY_STRINGS = "AppboyUserStringAttributes";
    public const string _CACHE_KEY_INTS = "AppboyUserIntAttributes";
    public const string _CACHE_KEY_BOOLS = "AppboyUserBoolAttributes";
    public const string _CACHE_KEY_FLOATS = "AppboyUserFloatAttributes";
    public const string _LOG_TAG = "AppboyCustomUserAttributesCache";

    /// <summary>
    /// Null and empty text share one stored form, and loading turns both into null. An empty text
    /// recorded before a save therefore differs from its reloaded value and counts as changed.
    /// </summary>
    [Serializable]
    public class StringCache : SerializableDictionary<string, string?>
    {
        // The stored form writes an absent text as an empty one.
        public override void OnAfterDictDeserialize()
        {
            if (_FailedDeserialization) return;
            // Walks a copy of the keys because the loop assigns into the same table, which can
            // invalidate a live enumerator.
            foreach (string key in new List<string>(Keys))
                if (this[key] == string.Empty) this[key] = null;
        }
    }

    [Serializable] public class IntCache : SerializableDictionary<string, int> { }
    [Serializable] public class BoolCache : SerializableDictionary<string, bool> { }
    [Serializable] public class FloatCache : SerializableDictionary<string, float> { }

    /// <summary>
    /// The four tables are independent, so the same key may stand in more than one of them.
    /// </summary>
    private readonly StringCache _stringAttributes;
    private readonly IntCache _intAttributes;
    private readonly BoolCache _boolAttributes;
    private readonly FloatCache _floatAttributes;

    /// <summary>
    /// Loads each table separately, so one unreadable table does not cost the values in the other
    /// three.
    /// </summary>
    public AppboyCustomUserAttributesCache()
    {
        _stringAttributes = Load<StringCache>(_CACHE_KEY_STRINGS);
        _intAttributes = Load<IntCache>(_CACHE_KEY_INTS);
        _boolAttributes = Load<BoolCache>(_CACHE_KEY_BOOLS);
        _floatAttributes = Load<FloatCache>(_CACHE_KEY_FLOATS);
    }

    private static T Load<T>(string key) where T : new()
    {
        string text = LocalStorage.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text)) return new T();
        // Only the listed exception types count as an unreadable table; others reach the caller.
        // Starting empty has a price: each attribute of that type looks new and is sent once more.
        try
        {
            return FieldSerializer.FromJson<T>(text);
        }
        catch (Exception e) when (e is JsonParseException or FormatException or InvalidCastException or ArgumentException or InvalidOperationException)
        {
            VantorLog.Warning(_LOG_TAG, "The stored table " + key + " is not readable; it starts empty.");
            return new T();
        }
    }

    /// <summary>
    /// HasAttributeChanged is evaluated as an argument, before the shared method writes; after the
    /// write the comparison would find no difference. True means the value was recorded and should
    /// now be sent.
    /// </summary>
    public bool TrySet(string key, string? value) => TrySet(_stringAttributes, key, value, HasAttributeChanged(key, value));
    public bool TrySet(string key, int value) => TrySet(_intAttributes, key, value, HasAttributeChanged(key, value));
    public bool TrySet(string key, bool value) => TrySet(_boolAttributes, key, value, HasAttributeChanged(key, value));
    public bool TrySet(string key, float value) => TrySet(_floatAttributes, key, value, HasAttributeChanged(key, value));

    private static bool TrySet<V>(Dictionary<string, V> table, string key, V value, bool changed)
    {
        if (!changed) return false;
        table[key] = value;
        return true;
    }

    /// <summary>
    /// A missing key counts as changed even when the new value is null, so a null is sent once. The
    /// comparison is ordinal, so a difference in case alone is a change.
    /// </summary>
    public bool HasAttributeChanged(string key, string? value) =>
        !_stringAttributes.TryGetValue(key, out string? stored) || !string.Equals(stored, value, StringComparison.Ordinal);

    public bool HasAttributeChanged(string key, int value) => !_intAttributes.TryGetValue(key, out int stored) || stored != value;
    public bool HasAttributeChanged(string key, bool value) => !_boolAttributes.TryGetValue(key, out bool stored) || stored != value;
    /// <summary>
    /// Equals treats NaN as equal to NaN, whereas != would report a change on each call. There is
    /// no tolerance: 4.98 after 4.99 is a change.
    /// </summary>
    public bool HasAttributeChanged(string key, float value) => !_floatAttributes.TryGetValue(key, out float stored) || !stored.Equals(value);

    /// <summary>
    /// Tells only that some table holds the key, not which; a typed getter may still fall back.
    /// </summary>
    public bool ContainsKey(string key) =>
        _stringAttributes.ContainsKey(key) || _intAttributes.ContainsKey(key) || _boolAttributes.ContainsKey(key) || _floatAttributes.ContainsKey(key);

    /// <summary>
    /// Gives an empty text for a missing key but null for a stored null, so callers must accept
    /// both.
    /// </summary>
    public string? GetString(string key) => Get<string?>(_stringAttributes, key, string.Empty);
    public int GetInt(string key) => Get(_intAttributes, key, 0);
    public bool GetBool(string key) => Get(_boolAttributes, key, false);
    public float GetFloat(string key) => Get(_floatAttributes, key, 0f);

    private static V Get<V>(Dictionary<string, V> table, string key, V fallback)
    {
        if (table.TryGetValue(key, out V? value)) return value;
        // A missing key is logged as unexpected, so callers for whom absence is normal should ask
        // ContainsKey first.
        VantorLog.Warning(_LOG_TAG, "Dictionary does not contain key " + key);
        return fallback;
    }

    /// <summary>
    /// Writes the four tables whole, changed or not, replacing the stored ones.
    /// </summary>
    public void Save()
    {
        LocalStorage.SetString(_CACHE_KEY_STRINGS, FieldSerializer.ToJson(_stringAttributes));
        LocalStorage.SetString(_CACHE_KEY_INTS, FieldSerializer.ToJson(_intAttributes));
        LocalStorage.SetString(_CACHE_KEY_BOOLS, FieldSerializer.ToJson(_boolAttributes));
        LocalStorage.SetString(_CACHE_KEY_FLOATS, FieldSerializer.ToJson(_floatAttributes));
    }
}

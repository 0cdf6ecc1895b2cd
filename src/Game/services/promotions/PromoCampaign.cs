/*
 * Keeps the promotions granted by messaging campaigns, so that their keys can be sent to the
 * backend and their impression and click reported. The cache holds campaigns, each campaign holds
 * a key, and the cache finds a repeated grant by comparing keys on both id and type. Campaigns and
 * keys write themselves to JSON and read themselves back through a private method that names the
 * first field it could not read. Creation times are held in UTC, and campaigns that are too old
 * are dropped when the cache is deserialized.
 */
using System;
using System.Collections.Generic;
using Engine;
using Platform.Services;

/// <summary>The promotion a customer-messaging campaign granted: its id and its type.</summary>
public class PromoKey : IJsonifiableObject
{
    private const string _PROMOTION_ID_KEY = "promotion_id";
    private const string _PROMOTION_TYPE_KEY = "promotion_type";

    private int promotionID;
    private string promotionType = string.Empty;

    public PromoKey() { }

    public PromoKey(int promotionID, string promotionType)
    {
        this.promotionID = promotionID;
        // Null becomes empty text because GetHashCode calls straight into this field.
        this.promotionType = promotionType ?? string.Empty;
    }

    public int PromotionID => promotionID;

    public string PromotionType => promotionType;

    /// <summary>
    /// Both parts must match and the type is compared by exact characters, so id 7 with "gift" and
    /// id 7 with "Gift" are two different promotions.
    /// </summary>
    public bool Equals(PromoKey? other) =>
        other != null && promotionID == other.promotionID && string.Equals(promotionType, other.promotionType, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PromoKey key && Equals(key);

    /// <summary>
    /// Uses the same two fields as Equals, so equal keys hash alike. Reading JSON into a key
    /// changes both fields, so don't do that while the key sits in a hash-based collection.
    /// </summary>
    public override int GetHashCode() => promotionID.GetHashCode() ^ promotionType.GetHashCode();

    public override string ToString() => string.Format("[PromoKey: PromotionID={0}, PromotionType={1}]", promotionID, promotionType);

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add(_PROMOTION_ID_KEY, promotionID);
        json.Add(_PROMOTION_TYPE_KEY, promotionType);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, TryInitFromJsonObjectWithErrorKey, ValidationErrorPolicy.ErrorReporting);

    /// <summary>
    /// Gives null on success, otherwise the name of the field that failed. The id is written into
    /// its field before the type is read, so discard the object after a failure: it may be half
    /// filled.
    /// </summary>
    private string? TryInitFromJsonObjectWithErrorKey(JSONClass json)
    {
        if (!json.TryGetInt(_PROMOTION_ID_KEY, out promotionID)) return _PROMOTION_ID_KEY;
        if (!json.TryGetString(_PROMOTION_TYPE_KEY, out string? type)) return _PROMOTION_TYPE_KEY;
        promotionType = type ?? string.Empty;
        return null;
    }
}

/// <summary>
/// A promotion granted by a customer-messaging campaign, with the in-app message that granted it; its
/// impression and click are told to the messaging service once in its life.
/// </summary>
public class PromoCampaign : IJsonifiableObject
{
    private const string _PROMO_KEY = "promo_key";
    private const string _TIME_CREATED_KEY = "time_created_utc";
    private const string _ORIGINAL_JSON_KEY = "original_json_string";
    private const string _CLICK_LOGGED_KEY = "click_logged";
    private const string _IMPRESSION_LOGGED_KEY = "impression_logged";

    private PromoKey promoKey;
    private string originalJSONString = string.Empty;
    private DateTime timeCreatedUTC;
    private bool clickLogged;
    private bool impressionLogged;

    /// <summary>
    /// Starting point for reading from JSON: the creation time stays at the default date, which
    /// would count as long expired, until TryInitFromJsonObject fills it.
    /// </summary>
    public PromoCampaign() => promoKey = new PromoKey();

    public PromoCampaign(PromoKey promoKey, string originalJSONString)
    {
        this.promoKey = promoKey ?? new PromoKey();
        this.originalJSONString = originalJSONString ?? string.Empty;
        timeCreatedUTC = Clock.UtcNow;
    }

    public PromoKey PromoKey => promoKey;

    public DateTime TimeCreatedUTC => timeCreatedUTC;

    public bool ImpressionLogged => impressionLogged;

    public bool ClickLogged => clickLogged;

    /// <summary>Whole days since the campaign was cached (negative when the stored time lies ahead).</summary>
    public int AgeInDays => (int)Math.Floor((Clock.UtcNow - timeCreatedUTC).TotalDays);

    public void LogImpression()
    {
        // The flag is set before the service is called, so a call that throws or re-enters this
        // method does not lead to a second report.
        if (impressionLogged) return;
        impressionLogged = true;
        PlatformServices.CustomerMessaging.LogInAppMessageImpression(originalJSONString);
    }

    public void LogClicked()
    {
        // Guarded by its own flag, so a click can be reported whether or not an impression was.
        if (clickLogged) return;
        clickLogged = true;
        PlatformServices.CustomerMessaging.LogInAppMessageClicked(originalJSONString);
    }

    /// <summary>
    /// Restarts only the age; the logged flags and the message text stay, so a renewed campaign
    /// does not report its impression or click again.
    /// </summary>
    public void Touch() => timeCreatedUTC = Clock.UtcNow;

    public override string ToString() => string.Format("[PromoCampaign: PromoKey={0}]", promoKey);

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add(_PROMO_KEY, promoKey.GetAsSerializable());
        // Written in local time so that the text's clock and offset agree.
        json.Add(_TIME_CREATED_KEY, DateTimeUtility.FormatAsQuillfenDateTime(timeCreatedUTC.ToLocalTime()));
        json.Add(_ORIGINAL_JSON_KEY, originalJSONString);
        json.Add(_CLICK_LOGGED_KEY, clickLogged);
        json.Add(_IMPRESSION_LOGGED_KEY, impressionLogged);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, TryInitFromJsonObjectWithErrorKey, ValidationErrorPolicy.ErrorReporting);

    private string? TryInitFromJsonObjectWithErrorKey(JSONClass json)
    {
        var key = new PromoKey();
        // The key is read into a fresh object and assigned only once it is complete, so a bad key
        // leaves the current one in place. Failures further down do leave earlier fields changed.
        if (!json.TryGetJsonObject(_PROMO_KEY, out JSONClass? keyJson) || keyJson == null || !key.TryInitFromJsonObject(keyJson)) return _PROMO_KEY;
        promoKey = key;
        if (!json.TryGetString(_TIME_CREATED_KEY, out string? time) || !DateTimeUtility.TryParseQuillfenDateTime(time, out DateTime created))
            return _TIME_CREATED_KEY;
        // Undoes the local time used for writing, because AgeInDays subtracts this value from a
        // UTC clock.
        timeCreatedUTC = created.ToUniversalTime();
        if (!json.TryGetString(_ORIGINAL_JSON_KEY, out string? original)) return _ORIGINAL_JSON_KEY;
        originalJSONString = original ?? string.Empty;
        // Both flags are required, so a record lacking either is rejected. Storing them is what
        // carries the once-only rule over to the next session.
        if (!json.TryGetBool(_CLICK_LOGGED_KEY, out clickLogged)) return _CLICK_LOGGED_KEY;
        if (!json.TryGetBool(_IMPRESSION_LOGGED_KEY, out impressionLogged)) return _IMPRESSION_LOGGED_KEY;
        return null;
    }
}

/// <summary>The cached promo campaigns, kept for 90 days from their last grant ("CACHE_PromoCampaignCache").</summary>
public class PromoCampaignCache : SerializableCacheBase<PromoCampaign>
{
    private const int _MAX_AGE_IN_DAYS = 89;

    /// <summary>
    /// A new list in cache order on each read; changing the list does not touch the cache, but the
    /// keys in it are the campaigns' own objects.
    /// </summary>
    public List<PromoKey> PromoKeys
    {
        get
        {
            var keys = new List<PromoKey>(_cachedObjects.Count);
            for (int i = 0; i < _cachedObjects.Count; i++) keys.Add(_cachedObjects[i].PromoKey);
            return keys;
        }
    }

    public bool HasAny => _cachedObjects.Count > 0;

    public PromoCampaign? CampaignForKey(PromoKey key)
    {
        for (int i = 0; i < _cachedObjects.Count; i++)
            if (_cachedObjects[i].PromoKey.Equals(key)) return _cachedObjects[i];
        return null;
    }

    /// <summary>Adds a campaign not cached yet (true); a known key only starts its 90 days again (false).</summary>
    public override bool CacheObject(PromoCampaign toCache)
    {
        PromoCampaign? cached = CampaignForKey(toCache.PromoKey);
        if (cached != null)
        {
            // The campaign already held wins: the new one is discarded along with its message
            // text, and only the age of the old one restarts.
            cached.Touch();
            return false;
        }
        return base.CacheObject(toCache);
    }

    /// <summary>
    /// Ages are floored to whole days, so 89.9 days gives 89 and is kept, while exactly 90 days
    /// gives 90 and is expired. A negative age is never expired.
    /// </summary>
    public bool IsExpired(PromoCampaign campaign) => campaign.AgeInDays > _MAX_AGE_IN_DAYS;

    protected override string GetDerivedCacheSuffix() => "PromoCampaignCache";

    protected override void OnDeserialize()
    {
        base.OnDeserialize();
        // Runs after the base step, so the filter works on the list as the base class left it.
        // PromoKeys and CampaignForKey do no age check of their own.
        _cachedObjects.RemoveAll(IsExpired);
    }
}

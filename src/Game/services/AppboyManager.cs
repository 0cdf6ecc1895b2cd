using System.Collections.Generic;
using VantorUtilities;

/// <summary>The customer-messaging service. Not wired in yet; its promotion cache starts empty.</summary>
public class AppboyManager : Singleton<AppboyManager>
{
    private static readonly PromoCampaignCache _promoCampaignCache = new PromoCampaignCache();

    static AppboyManager()
    {
        Engine.TestResets.Register(() => _promoCampaignCache.Clear());
    }

    /// <summary>The promotion campaigns received through the customer-messaging service.</summary>
    public static PromoCampaignCache PromoCampaignCache => _promoCampaignCache;
}

/// <summary>One cached promotion campaign, as the backend is told of it.</summary>
public sealed class PromoKey
{
    public PromoKey(int promotionId, string promotionType)
    {
        promotion_id = promotionId;
        promotion_type = promotionType ?? string.Empty;
    }

    public int promotion_id { get; }
    public string promotion_type { get; }

    public JSONClass ToJson()
    {
        var json = new JSONClass();
        json.Add("promotion_id", promotion_id);
        json.Add("promotion_type", promotion_type);
        return json;
    }
}

/// <summary>The cache of promotion campaigns.</summary>
public sealed class PromoCampaignCache
{
    private readonly List<PromoKey> _keys = new List<PromoKey>();

    public bool HasAny => _keys.Count > 0;

    public List<PromoKey> PromoKeys => new List<PromoKey>(_keys);

    public void Add(PromoKey key) => _keys.Add(key);

    public void Clear() => _keys.Clear();
}

using Engine;
using System;
using System.Collections.Generic;

/// <summary>
/// Posts the cached promo keys to a promotions route of the backend and reads back the records it
/// releases for them, all or nothing.
/// </summary>
public static class GatedPromoFetcher<T> where T : class, IJsonifiableObject, new()
{
    private const float _TIMEOUT_SECONDS = 10f;

    static GatedPromoFetcher()
    {
        Engine.TestResets.Register(() => OverrideResponseData = null);
    }

    /// <summary>When set, parsed in place of the backend's answer.</summary>
    public static string? OverrideResponseData { get; set; }

    /// <summary>
    /// Fetches the records; <paramref name="success"/> gets them all, or, when the request fails or the answer does
    /// not read whole, only <paramref name="failure"/> (when given) is called.
    /// </summary>
    public static void FetchObjects(string urlExtension, string responseKey, Action<List<T>> success, Action? failure = null)
    {
        if (success == null) throw new ArgumentException("Success callback must be provided.", nameof(success));
        QuillfenAPI.Post(urlExtension, result =>
        {
            List<T>? records = result.IsSuccessful() ? ParsePromotionsFromRawResult(OverrideResponseData ?? result.RawResult, responseKey) : null;
            if (records != null) success(records);
            else failure?.Invoke();
        }, RequestBody(), null, _TIMEOUT_SECONDS);
    }

    /// <summary>{"promo_keys":[…]} with the cached keys in cache order.</summary>
    public static string RequestBody()
    {
        var keys = new JSONArray();
        AppboyManager? appboy = VantorUtilities.Singleton<AppboyManager>.Instance;
        if (appboy.IsAlive())
        {
            List<PromoKey> cached = appboy!.PromoCampaignCache.PromoKeys;
            for (int i = 0; i < cached.Count; i++) keys.Add(cached[i].GetAsSerializable());
        }
        var body = new JSONClass();
        body.Add("promo_keys", keys);
        return body.ToJson(false);
    }

    public static List<T>? ParsePromotionsFromRawResult(string? rawResult, string responseKey)
    {
        JSONNode? root;
        try
        {
            root = JSON.Parse(rawResult);
        }
        catch (FormatException)
        {
            return null;
        }
        if (root is not JSONClass obj || obj[responseKey] is not JSONArray array) return null;
        var records = new List<T>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JSONClass element) return null;
            var record = new T();
            if (!record.TryInitFromJsonObject(element)) return null;
            records.Add(record);
        }
        return records;
    }
}

using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// Each timed event's map picture and medallion in the texture store's "EventAssets" folder, as "map_{id}" and
/// "medallion_{id}". An index under "EVENT_IMAGE_STORE_IMAGE_SETS" says whose pictures are on disk; pictures of
/// events the backend no longer lists are deleted unless kept for good. Addresses are fetched over https only
/// (plain http to a loopback host, for the local backend) and must name a ".png" or ".jpg" file.
/// </summary>
public static class EventsImageStore
{
    public const string IMAGE_SETS_KEY = "EVENT_IMAGE_STORE_IMAGE_SETS";

    private static Dictionary<int, EventImageSet>? _imageSets;

    static EventsImageStore()
    {
        TestResets.Register(() => _imageSets = null);
    }

    private static Dictionary<int, EventImageSet> imageSets
    {
        get
        {
            if (_imageSets != null) return _imageSets;
            _imageSets = new Dictionary<int, EventImageSet>();
            LoadImageSetsInto(_imageSets);
            return _imageSets;
        }
    }

    /// <summary>Deletes the pictures of events no longer listed (unless kept), fetches the current event's when missing, saves the index.</summary>
    public static void DownloadImagesIfNeededForEvents(EventInfo[] eventInfos)
    {
        var ids = new HashSet<int>();
        foreach (EventInfo info in eventInfos) ids.Add(info.id);
        RemoveOutdatedImages(ids);
        foreach (EventInfo info in eventInfos)
        {
            if (!info.isCurrentEvent) continue;
            EventImageSet? set = ExistingOrNewImageSetForEvent(info.id, info.collectible);
            if (set != null) DownloadImageSetIfNeeded(set, null, null);
        }
        SaveImageSets(imageSets);
    }

    /// <summary>Makes sure one event's pictures are on disk; success or failure hears the event id. Kept for good stays kept.</summary>
    public static void DownloadImagesIfNeededForEvent(int eventID, EventCollectible? collectible, Action<int>? success, Action<int>? failure,
        bool saveForever)
    {
        EventImageSet? set = ExistingOrNewImageSetForEvent(eventID, collectible);
        if (set == null)
        {
            failure?.Invoke(eventID);
            return;
        }
        DownloadImageSetIfNeeded(set, () => success?.Invoke(set.eventID), () => failure?.Invoke(set.eventID));
        set.shouldBeSavedForever = set.shouldBeSavedForever || saveForever;
        SaveImageSets(imageSets);
    }

    public static WebTexture? GetMapImageForEvent(int eventID) => GetImageSetForTextureAccess(eventID)?.MapTexture;

    public static WebTexture? GetMedallionImageForEvent(int eventID) => GetImageSetForTextureAccess(eventID)?.MedallionTexture;

    public static bool HasImagesSavedFor(int eventID) => imageSets.TryGetValue(eventID, out EventImageSet? set) && set.IsPresentInStore;

    public static void SetImageSetShouldBeSavedForever(int eventID, bool flag)
    {
        if (!imageSets.TryGetValue(eventID, out EventImageSet? set)) return;
        set.shouldBeSavedForever = flag;
        SaveImageSets(imageSets);
    }

    /// <summary>Whether the event's pictures are kept for good.</summary>
    public static bool IsImageSetSavedForever(int eventID) => imageSets.TryGetValue(eventID, out EventImageSet? set) && set.shouldBeSavedForever;

    /// <summary>Deletes every event picture and empties the index.</summary>
    public static void ClearStore()
    {
        foreach (EventImageSet set in imageSets.Values) DeleteImageSetFromStore(set);
        imageSets.Clear();
        SaveImageSets(imageSets);
    }

    public static void PrintImageSetsJSON() => Log.Info(LocalStorage.GetString(IMAGE_SETS_KEY, string.Empty));

    /// <summary>Deletes the stored pictures of an event so that they are fetched again (a picture that would not load).</summary>
    internal static void ForgetStoredPictures(int eventID)
    {
        if (imageSets.TryGetValue(eventID, out EventImageSet? set)) set.DeleteFromStore();
    }

    private static void LoadImageSetsInto(Dictionary<int, EventImageSet> sets)
    {
        if (!LocalStorage.HasKey(IMAGE_SETS_KEY)) return;
        JSONNode? parsed;
        try
        {
            parsed = JSON.Parse(LocalStorage.GetString(IMAGE_SETS_KEY, string.Empty));
        }
        catch (FormatException)
        {
            parsed = null;
        }
        if (parsed is not JSONArray array)
        {
            Log.Error("Error parsing image sets JSON.");
            return;
        }
        EventImageSet[]? read = JSON.JsonArrayToJsonifiable<EventImageSet>(array);
        if (read == null) return;
        foreach (EventImageSet set in read) sets[set.eventID] = set;
    }

    private static void RemoveOutdatedImages(HashSet<int> newEventIDs)
    {
        var outdated = new List<int>();
        foreach (EventImageSet set in imageSets.Values)
        {
            if (!newEventIDs.Contains(set.eventID) && !set.shouldBeSavedForever) outdated.Add(set.eventID);
        }
        foreach (int id in outdated)
        {
            DeleteImageSetFromStore(imageSets[id]);
            imageSets.Remove(id);
        }
    }

    private static EventImageSet? ExistingOrNewImageSetForEvent(int eventID, EventCollectible? collectible)
    {
        if (collectible == null)
        {
            var e = new Exception("No collectible information; cannot create image set for event.");
            e.Data["EventID"] = eventID;
            ErrorReporter.LogHandledException(e);
            return null;
        }
        if (imageSets.TryGetValue(eventID, out EventImageSet? existing))
        {
            if (existing.mapURL == collectible.imageUrl && existing.medallionURL == collectible.badgeUrl) return existing;
            DeleteImageSetFromStore(existing);
            imageSets.Remove(eventID);
        }
        var set = new EventImageSet { eventID = eventID, mapURL = collectible.imageUrl ?? string.Empty, medallionURL = collectible.badgeUrl ?? string.Empty };
        imageSets[eventID] = set;
        return set;
    }

    private static void DownloadImageSetIfNeeded(EventImageSet set, Action? success, Action? failure)
    {
        if (set.IsPresentInStore)
        {
            success?.Invoke();
            return;
        }
        set.TryDownloadAndSave(success, failure);
    }

    private static EventImageSet? GetImageSetForTextureAccess(int eventID)
    {
        if (imageSets.TryGetValue(eventID, out EventImageSet? set)) return set;
        Log.Warning("Attempted to retrieve event image set unknown to events image store.");
        return null;
    }

    private static void SaveImageSets(Dictionary<int, EventImageSet> sets)
    {
        var array = new JSONArray();
        foreach (EventImageSet set in sets.Values) array.Add(set.GetAsSerializable());
        LocalStorage.SetString(IMAGE_SETS_KEY, JSON.Serialize(array, false));
    }

    private static void DeleteImageSetFromStore(EventImageSet set) => set.DeleteFromStore();

    /// <summary>One event's two pictures: their addresses, whether they are kept for good, and their handles.</summary>
    public class EventImageSet : IJsonifiableObject
    {
        public const string EVENT_IMAGES_FOLDER = "EventAssets";

        public bool shouldBeSavedForever;
        public int eventID;
        public string mapURL = string.Empty;
        public string medallionURL = string.Empty;

        private WebTexture? _mapTexture;
        private WebTexture? _medallionTexture;

        public string MapKey => "map_" + eventID.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public string MedallionKey => "medallion_" + eventID.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The largest sides they are drawn at: the map on the completion screen, the medallion there too.
        public const int MAP_DRAWN_SIZE = 1400;
        public const int MEDALLION_DRAWN_SIZE = 300;

        public WebTexture MapTexture => _mapTexture ??= new WebTexture(mapURL, MapKey, EVENT_IMAGES_FOLDER, MAP_DRAWN_SIZE);

        public WebTexture MedallionTexture => _medallionTexture ??=
            new WebTexture(medallionURL, MedallionKey, EVENT_IMAGES_FOLDER, MEDALLION_DRAWN_SIZE);

        public bool IsPresentInStore => IsAllowedAddress(mapURL) && IsAllowedAddress(medallionURL) && MapTexture.IsPresentInStore && MedallionTexture.IsPresentInStore;

        /// <summary>Fetches both pictures at once: success when both are saved, failure (once) when either fails or is refused.</summary>
        public void TryDownloadAndSave(Action? success, Action? failure)
        {
            if (!CheckAddress(mapURL) || !CheckAddress(medallionURL))
            {
                failure?.Invoke();
                return;
            }
            int saved = 0;
            bool failed = false;
            void Saved()
            {
                if (++saved == 2 && !failed) success?.Invoke();
            }
            void Failed()
            {
                if (failed) return;
                failed = true;
                failure?.Invoke();
            }
            MapTexture.TryDownloadToStore(Saved, Failed);
            MedallionTexture.TryDownloadToStore(Saved, Failed);
        }

        /// <summary>Deletes both files and forgets both handles.</summary>
        public void DeleteFromStore()
        {
            if (ImageFormat.FormatFromPath(mapURL) != null) MapTexture.DeleteFromStore();
            if (ImageFormat.FormatFromPath(medallionURL) != null) MedallionTexture.DeleteFromStore();
            _mapTexture = null;
            _medallionTexture = null;
        }

        public JSONClass GetAsSerializable()
        {
            var json = new JSONClass();
            json.Add("eventID", eventID);
            json.Add("mapURL", mapURL);
            json.Add("medallionURL", medallionURL);
            json.Add("shouldBeSavedForever", shouldBeSavedForever);
            return json;
        }

        public bool TryInitFromJsonObject(JSONClass jsonObj)
        {
            if (!jsonObj.TryGetInt("eventID", out eventID) || !jsonObj.TryGetString("mapURL", out string? map)
                || !jsonObj.TryGetString("medallionURL", out string? medallion) || !jsonObj.TryGetBool("shouldBeSavedForever", out shouldBeSavedForever))
                return false;
            mapURL = map!;
            medallionURL = medallion!;
            return true;
        }

        /// <summary>https (or plain http to a loopback host) naming a ".png" or ".jpg" file.</summary>
        public static bool IsAllowedAddress(string? address)
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)) return false;
            bool secure = uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
            string path = uri.AbsolutePath;
            bool picture = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase);
            return secure && picture && uri.Query.Length == 0 && ImageFormat.FormatFromPath(address) != null;
        }

        private bool CheckAddress(string address)
        {
            if (IsAllowedAddress(address)) return true;
            var e = new ArgumentException("Event picture address refused: https and a .png or .jpg file are needed.");
            e.Data["Url"] = address;
            e.Data["EventID"] = eventID;
            ErrorReporter.LogHandledException(e);
            return false;
        }
    }
}

/*
 * Models cross promotions sent by the backend and keeps the current list with their images.
 * TryInitFromJsonObjectWithErrorKey fills a promotion and starts its image downloads; callers then
 * poll the sprite properties, which return null and push loading forward until a picture is ready.
 * CrossPromotionCache prunes expired entries on each read of Cache, and UpdateCache swaps in a new
 * answer while keeping the seen flag. Image files lie in one store folder per promotion id, so old
 * and new records of the same id share it, and deletion has to respect that. GetAsSerializable
 * writes the same keys that reading expects.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Engine;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>What the player did with a cross promotion.</summary>
public enum CrossPromoActionType
{
    Impression = 0,
    Click = 1,
}

/// <summary>
/// One cross promotion from the backend: its placement, time window, texts, colours, images and links.
/// Its images start downloading into the texture store as soon as it is read.
/// </summary>
public class CrossPromotion : IJsonifiableObject
{
    /// <summary>
    /// Must equal the type that AppboyExtensions gives a cross_promotion_id, or LogImpression and
    /// LogClick would find no campaign.
    /// </summary>
    public const string PROMOTION_TYPE = "cross_promotion";
    public const string IMAGE_FOLDER = "CrossPromotions";
    private const string _IDFA_MARKER = "{IDFA}";

    public int id;
    public string targetAppTag = string.Empty;
    public string location = string.Empty;
    public string downloadURL = string.Empty;
    public DateTime beginsAt;
    public DateTime endsAt;
    public string appURL = string.Empty;
    public string textHeader = string.Empty;
    public string textBody = string.Empty;
    public string textButton = string.Empty;
    public string colorOne = string.Empty;
    public string colorTwo = string.Empty;
    public ImageInfo? imageInfoMain;
    public ImageInfo? imageInfoIcon;
    public ImageInfo? imageInfoBackground;
    /// <summary>
    /// Saved with the promotion and carried over by id in UpdateCache, so a takeover already seen
    /// does not return with the next answer.
    /// </summary>
    public bool wasSeen;

    /// <summary>One image of a promotion, kept in the texture store under "CrossPromotions/{id}".</summary>
    public class ImageInfo
    {
        public string url = string.Empty;
        public CachedWebSprite? image;
        public int id;
        public string imageFolder;

        /// <summary>The largest side the picture is drawn at, as <see cref="WebTexture.maxSize"/>.</summary>
        public readonly int maxSize;

        public ImageInfo(int id, string imageFolder, int maxSize = 0)
        {
            this.id = id;
            this.imageFolder = imageFolder;
            this.maxSize = maxSize;
        }

        public bool HasURL => !string.IsNullOrEmpty(url);

        /// <summary>
        /// The same address gives the same key, which is how the cache tells that an old and a new
        /// record share a picture. Without an address the key is empty and has to be left out of
        /// such comparisons.
        /// </summary>
        public string ImageKey => HasURL ? CryptUtil.MD5Hash(url) : string.Empty;

        /// <summary>
        /// Id 42 gives the folder CrossPromotions, the separator and 42; ClearImages builds the
        /// same path and has to change with this one.
        /// </summary>
        private string StoreFolder => imageFolder + Path.DirectorySeparatorChar + id.ToString(CultureInfo.InvariantCulture);

        public bool ImageReady => image != null && image.IsPresentInStore && image.IsLoaded;

        /// <summary>
        /// Meant to be called repeatedly: each call returns the sprite or takes the next step and
        /// returns null. The first call without an image sets it up, a later one loads the stored
        /// file, and once that is in memory the sprite comes back.
        /// </summary>
        public Sprite? TryGetSprite()
        {
            if (!HasURL) return null;
            if (image == null)
            {
                SetUpImage();
                return null;
            }
            if (ImageReady) return image.CachedSprite;
            if (!image.IsLoaded)
            {
                if (image.IsPresentInStore) image.TryLoad();
                return null;
            }
            // Reached when the picture is loaded but its file has left the store, so it is fetched
            // again.
            image.TryDownloadAndSave(null, null, true);
            return null;
        }

        public void SetUpImage()
        {
            image = new CachedWebSprite(url, ImageKey, StoreFolder, maxSize);
            if (!image.IsPresentInStore) image.TryDownloadAndSave(null, null, true);
        }

        public void ClearImage() => image?.DeleteFromStore();

        public void LoadImage(Action<Sprite?> completion)
        {
            if (image == null)
            {
                completion(null);
                return;
            }
            image.TryLoad(sprite => completion(sprite), () => completion(null));
        }
    }

    public int ID => id;
    public string TargetAppTag => targetAppTag;
    public string Location => location;
    public string UniqueTabId => location;
    public string AppURL => appURL;
    public DateTime BeginsAt => beginsAt;
    public DateTime EndsAt => endsAt;
    public string TextHeader => textHeader;
    public string TextBody => textBody;
    public string TextButton => textButton;
    public bool WasSeen => wasSeen;
    public bool HasColorOne => !string.IsNullOrEmpty(colorOne);
    public bool HasColorTwo => !string.IsNullOrEmpty(colorTwo);
    public Color ColorOne => colorOne.ToColor();
    public Color ColorTwo => colorTwo.ToColor();
    public bool HasImageMainURL => imageInfoMain?.HasURL == true;
    public bool HasImageIconURL => imageInfoIcon?.HasURL == true;
    public bool HasImageBackgroundURL => imageInfoBackground?.HasURL == true;
    /// <summary>
    /// Reading these three properties can start a load or a download; null means no address or not
    /// ready yet.
    /// </summary>
    public Sprite? ImageMain => imageInfoMain?.TryGetSprite();
    public Sprite? ImageIcon => imageInfoIcon?.TryGetSprite();
    public Sprite? ImageBackground => imageInfoBackground?.TryGetSprite();

    /// <summary>The download address with "{IDFA}" replaced (once) by the advertising id.</summary>
    public string DownloadURL
    {
        get
        {
            // The replaced text is written back to the field, so "id={IDFA}" with the id "A1"
            // stays "id=A1" for later reads and for saving. A missing id leaves the place empty.
            if (downloadURL.Contains(_IDFA_MARKER, StringComparison.Ordinal))
                downloadURL = downloadURL.Replace(_IDFA_MARKER, DeviceInfoHelper.IDFA("Cross Promotion") ?? string.Empty, StringComparison.Ordinal);
            return downloadURL;
        }
    }

    public bool IsInstalled => !string.IsNullOrEmpty(appURL) && UrlSchemeUtility.CanOpenURL(appURL);

    public bool IsFullyLoaded
    {
        get
        {
            // No early return: TryGetSprite is called for each image with an address, so all
            // advance together rather than one after another. Images without an address do not
            // count, and a promotion with none is loaded at once.
            bool loaded = true;
            foreach (ImageInfo? info in Images())
                if (info != null && info.HasURL && info.TryGetSprite() == null) loaded = false;
            return loaded;
        }
    }

    /// <summary>
    /// The end moment itself still counts as valid, and beginsAt plays no part.
    /// </summary>
    public bool IsExpired => Clock.Now > endsAt;

    /// <summary>
    /// A takeover needs somewhere to lead: a route the game can open, or an app that is not
    /// installed and whose download can be offered. An installed app with an unsupported route
    /// gives none.
    /// </summary>
    public bool AbleToShowTakeover => !wasSeen && IsFullyLoaded && (IsRouteSupported(appURL) || !IsInstalled);

    internal static bool IsRouteSupported(string? route)
    {
        GameNavigator? navigator = ApplicationManager.Live?.GameNavigatorInstance;
        return navigator.IsAlive() && navigator!.NavigationDriver.IsRouteSupported(route);
    }

    /// <summary>
    /// The order must match the names array in GetCrossPromotionStatus.
    /// </summary>
    private ImageInfo?[] Images() => new[] { imageInfoMain, imageInfoIcon, imageInfoBackground };

    public void SetWasSeen(bool seen) => wasSeen = seen;

    public void LogImpression() => VantorUtilities.Singleton<AppboyManager>.Instance?.LogCampaignImpression(id, PROMOTION_TYPE);

    public void LogClick() => VantorUtilities.Singleton<AppboyManager>.Instance?.LogCampaignClick(id, PROMOTION_TYPE);

    public HashSet<string> GetImageKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (ImageInfo? info in Images())
            if (info != null) keys.Add(info.ImageKey);
        return keys;
    }

    /// <summary>
    /// The given keys must not hold the empty one, or two promotions that each lack some image
    /// would seem to share it.
    /// </summary>
    public bool ContainsAnyKeyIn(HashSet<string> keys) => keys.Overlaps(GetImageKeys());

    public void ClearImages()
    {
        foreach (ImageInfo? info in Images())
            if (info?.image != null) info.ClearImage();
        TextureStore.DeleteFolder(IMAGE_FOLDER + Path.DirectorySeparatorChar + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Deletes the image files whose keys are not kept, leaving the folder (a new record of this id shares it).</summary>
    internal void ClearImagesNotIn(HashSet<string> keysToKeep)
    {
        foreach (ImageInfo? info in Images())
            if (info?.image != null && !keysToKeep.Contains(info.ImageKey)) info.ClearImage();
    }

    public string GetCrossPromotionStatus()
    {
        var status = new StringBuilder();
        status.AppendLine(ToString());
        status.AppendLine("IsFullyLoaded: " + IsFullyLoaded);
        status.AppendLine("WasSeen: " + wasSeen);
        string[] names = { "Main", "Icon", "Background" };
        ImageInfo?[] images = Images();
        for (int i = 0; i < images.Length; i++)
        {
            ImageInfo? info = images[i];
            if (info == null || !info.HasURL) continue;
            status.AppendLine(names[i] + ": downloaded " + (info.image?.IsPresentInStore ?? false) + ", loaded " + (info.image?.IsLoaded ?? false));
        }
        return status.ToString();
    }

    public override bool Equals(object? obj) => obj is CrossPromotion other && other.GetType() == GetType() && other.id == id;

    /// <summary>
    /// The hash follows the id that Equals compares; the id is a writable field and must not change
    /// while the promotion is a key in a hash set.
    /// </summary>
    public override int GetHashCode() => id;

    public override string ToString()
    {
        if (imageInfoMain == null || imageInfoIcon == null || imageInfoBackground == null) return base.ToString() ?? nameof(CrossPromotion);
        return string.Format(CultureInfo.InvariantCulture,
            "[CrossPromotion: ID={0}, Location={1}, AppURL={2}, DownloadURL={3}, BeginsAt={4}, EndsAt={5}, TextHeader={6}, TextBody={7}, TextButton={8}, ColorOne={9}, ColorTwo={10}, ImageMainURL={11}, ImageIconURL={12}, ImageBackgroundURL={13}, IsExpired={14}, WasSeen={15}, TargetAppTag={16}]",
            id, location, appURL, downloadURL, beginsAt, endsAt, textHeader, textBody, textButton, colorOne, colorTwo,
            imageInfoMain.url, imageInfoIcon.url, imageInfoBackground.url, IsExpired, wasSeen, targetAppTag);
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        // Required keys are written even when empty, because reading rejects a record that lacks
        // one; optional ones are left out and read back as empty.
        json.Add("id", id);
        json.Add("target_app_tag", targetAppTag);
        json.Add("location", location);
        json.Add("download_url", DownloadURL);
        json.Add("begins_at", DateTimeUtility.FormatAsQuillfenDateTime(beginsAt));
        json.Add("ends_at", DateTimeUtility.FormatAsQuillfenDateTime(endsAt));
        json.Add("was_seen", wasSeen);
        AddIfSet(json, "app_url", appURL);
        AddIfSet(json, "text_header", textHeader);
        AddIfSet(json, "text_body", textBody);
        AddIfSet(json, "text_button", textButton);
        AddIfSet(json, "color_one", colorOne);
        AddIfSet(json, "color_two", colorTwo);
        AddIfSet(json, "image_main_url", imageInfoMain?.url);
        AddIfSet(json, "image_icon_url", imageInfoIcon?.url);
        AddIfSet(json, "image_background_url", imageInfoBackground?.url);
        return json;
    }

    private static void AddIfSet(JSONClass json, string key, string? value)
    {
        if (!string.IsNullOrEmpty(value)) json.Add(key, value);
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, TryInitFromJsonObjectWithErrorKey, ValidationErrorPolicy.ErrorReporting);

    /// <summary>
    /// Returns the key that failed, or null on success. Fields read before the failure keep their
    /// new values: a missing "location" returns that name with id and target_app_tag already set.
    /// </summary>
    public string? TryInitFromJsonObjectWithErrorKey(JSONClass json)
    {
        // The id comes first because ReadImage needs it for the store folder.
        if (!json.TryGetInt("id", out id)) return "id";
        if (!json.TryGetString("target_app_tag", out string? tag)) return "target_app_tag";
        targetAppTag = tag ?? string.Empty;
        if (!json.TryGetString("location", out string? where)) return "location";
        location = where ?? string.Empty;
        if (!json.TryGetString("download_url", out string? download)) return "download_url";
        downloadURL = download ?? string.Empty;
        if (!json.TryGetString("begins_at", out string? begins) || !DateTimeUtility.TryParseQuillfenDateTime(begins, out beginsAt)) return "begins_at";
        if (!json.TryGetString("ends_at", out string? ends) || !DateTimeUtility.TryParseQuillfenDateTime(ends, out endsAt)) return "ends_at";
        appURL = Optional(json, "app_url");
        wasSeen = json.TryGetBool("was_seen", out bool seen) && seen;
        textHeader = Optional(json, "text_header");
        textBody = Optional(json, "text_body");
        textButton = Optional(json, "text_button");
        colorOne = Optional(json, "color_one");
        colorTwo = Optional(json, "color_two");
        // Images are read after each required key has passed, so a rejected record starts no
        // download.
        imageInfoMain = ReadImage(json, "image_main_url", MAIN_DRAWN_SIZE);
        imageInfoIcon = ReadImage(json, "image_icon_url", ICON_DRAWN_SIZE);
        imageInfoBackground = ReadImage(json, "image_background_url", WebTexture.FILLS_SCREEN);
        return null;
    }

    private static string Optional(JSONClass json, string key) => json.TryGetString(key, out string? value) && value != null ? value : string.Empty;

    // The largest sides the pictures are drawn at: the full-screen popup's main picture and its icon.
    public const int MAIN_DRAWN_SIZE = 760;
    public const int ICON_DRAWN_SIZE = 220;

    private ImageInfo ReadImage(JSONClass json, string key, int maxSize)
    {
        var info = new ImageInfo(id, IMAGE_FOLDER, maxSize);
        // A missing key still yields an ImageInfo, with an empty address and no download.
        if (json.TryGetString(key, out string? url))
        {
            info.url = url ?? string.Empty;
            info.SetUpImage();
        }
        return info;
    }
}

/// <summary>The current cross promotions ("CACHE_CrossPromotionCache"); expired ones leave with their images.</summary>
public class CrossPromotionCache : SerializableCacheBase<CrossPromotion>
{
    private static readonly HashSet<string> _NoKeys = new HashSet<string>(StringComparer.Ordinal);

    public override List<CrossPromotion> Cache
    {
        get
        {
            // Hands out the live list, not a copy, and prunes it on each read; do not read Cache
            // again while looping over the list.
            RemovePromotions(IsExpired);
            return _cachedObjects;
        }
    }

    private static bool IsExpired(CrossPromotion promotion) => promotion.IsExpired;

    private static bool Any(CrossPromotion promotion) => true;

    protected override string GetDerivedCacheSuffix() => "CrossPromotionCache";

    protected override void OnDeserialize()
    {
        base.OnDeserialize();
        RemovePromotions(IsExpired);
    }

    /// <summary>Removes the promotions the predicate picks; their images go unless a kept key still uses them.</summary>
    public void RemovePromotions(Predicate<CrossPromotion> predicate, HashSet<string>? keysToKeep = null)
    {
        HashSet<string> keep = WithoutEmptyKey(keysToKeep);
        for (int i = 0; i < _cachedObjects.Count; i++)
        {
            CrossPromotion promotion = _cachedObjects[i];
            // One shared key spares all images of the promotion: with keys a and b and only b
            // kept, a's file stays too. Files are deleted before RemoveAll drops the records that
            // lead to them.
            if (predicate(promotion) && !promotion.ContainsAnyKeyIn(keep)) promotion.ClearImages();
        }
        _cachedObjects.RemoveAll(predicate);
    }

    public void RemoveAllPromotions(HashSet<string> keysToKeep) => RemovePromotions(Any, keysToKeep);

    /// <summary>
    /// Replaces the list by a new answer, carrying "seen" over by id. An old promotion's images are deleted
    /// unless the new promotion of the same id uses the same image (the store folder is per id, so no
    /// other promotion can use them).
    /// </summary>
    public void UpdateCache(List<CrossPromotion> newPromotions)
    {
        // Old ids 1 and 2 against new ids 2 and 3: promotion 1 loses its whole folder, 2 passes on
        // its seen flag and keeps the files both records use, and 3 comes in as sent.
        for (int i = 0; i < _cachedObjects.Count; i++)
        {
            CrossPromotion old = _cachedObjects[i];
            CrossPromotion? renewed = newPromotions.Find(p => p.id == old.id);
            if (renewed == null)
            {
                old.ClearImages();
                continue;
            }
            renewed.SetWasSeen(old.wasSeen);
            old.ClearImagesNotIn(WithoutEmptyKey(renewed.GetImageKeys()));
        }
        // The argument must be a separate list; passing the one that Cache returned would empty it
        // here before the copy.
        _cachedObjects.Clear();
        _cachedObjects.AddRange(newPromotions);
    }

    public CrossPromotion? PromotionForLocation(string location)
    {
        List<CrossPromotion> cache = Cache;
        // With several promotions for one location the first in list order wins; expired ones are
        // already gone.
        for (int i = 0; i < cache.Count; i++)
            if (cache[i].location == location) return cache[i];
        return null;
    }

    // The empty key stands for a missing image: it must not keep an old promotion's images.
    private static HashSet<string> WithoutEmptyKey(HashSet<string>? keys)
    {
        if (keys == null || keys.Count == 0) return _NoKeys;
        // The caller's set is returned as it is when it holds no empty key and copied otherwise,
        // so it is not changed; treat the result as read-only.
        if (!keys.Contains(string.Empty)) return keys;
        var copy = new HashSet<string>(keys, StringComparer.Ordinal);
        copy.Remove(string.Empty);
        return copy;
    }
}

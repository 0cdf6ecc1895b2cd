/*
 * Serves the gallery of completed events: a static store finds, renders, saves and drops
 * thumbnails by event id, the button ties that store to the load flow of its base class, and the
 * scroll rect hands a camera to new buttons. A button asks the store for a file first; without one
 * it goes through GenerateOrDownloadThumbnail, which fetches the event's images if they are
 * missing and then captures the postcard. A capture is saved before the button receives it. Names
 * and keys derive from the id alone, so saving, loading, cancelling and unloading must agree on
 * it.
 */
using System;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>Thumbnails of completed events' postcards, rendered once and kept as PNG files in the texture store.</summary>
public static class EventCollectibleThumbnailStore
{
    public const string _THROTTLE_KEY = "event-collectibles";
    public const string THUMBNAILS_FOLDER = "EventPostcardThumbnails";
    public const string KEY_PREFIX = "thumbnail-";
    public static readonly ImageFormat PNG = ImageFormat.PNG;

    public static string MakeFileName(int id) => KEY_PREFIX + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Folder and file name are joined without a separator, so id 7 gives
    /// "EventPostcardThumbnailsthumbnail-7". Loading, saving and unloading share this key; a change
    /// in one place only would leave pictures in memory that are not found again.
    /// </summary>
    public static string MakeCacheKey(int id) => THUMBNAILS_FOLDER + MakeFileName(id);

    public static bool HasThumbnailForEvent(int id) => TextureStore.HasTexture(MakeFileName(id), PNG, THUMBNAILS_FOLDER);

    /// <summary>The in-memory copy at once when there is one; else the file, or none when it is missing or does not load.</summary>
    public static void TryGetThumbnailForEvent(int id, Action<Texture2D?> onComplete) =>
        TextureStore.TryLoadTexture(MakeFileName(id), PNG, THUMBNAILS_FOLDER, onComplete, MakeCacheKey(id), _THROTTLE_KEY);

    public static void SaveThumbnailForEvent(int id, Texture2D texture)
    {
        TextureStore.SaveTexture(MakeFileName(id), texture, PNG, THUMBNAILS_FOLDER);
        TextureStore.CacheTextureInRuntime(MakeCacheKey(id), texture);
    }

    public static void UnloadThumbnail(EventData eventData) => TextureStore.UnloadRuntimeCachedTexture(MakeCacheKey(eventData.id));

    public static void CancelTextureLoad(EventData eventData) => TextureStore.CancelRequestIfActive(MakeFileName(eventData.id), PNG, THUMBNAILS_FOLDER);

    public static void GenerateOrDownloadThumbnail(EventData eventData, EventPostcardTextureCamera textureCamera, Action<Texture2D>? success, Action? failure)
    {
        // Rendering needs the event's images on disk, so they are checked first; the download path
        // ends in the same GenerateThumbnail call.
        if (EventsImageStore.HasImagesSavedFor(eventData.id)) GenerateThumbnail(eventData, textureCamera, success);
        else DownloadThumbnail(eventData, eventData.collectible, textureCamera, success, failure);
    }

    /// <summary>Captures the default design for the record, releasing the posed card after this capture; stores and hands on the picture.</summary>
    public static void GenerateThumbnail(EventData eventData, EventPostcardTextureCamera textureCamera, Action<Texture2D>? completion)
    {
        // The id is read now, so the callback files the picture under the event that was asked
        // for.
        int id = eventData.id;
        bool before = textureCamera.DestroyMapAndMedallionAfterPose;
        // The camera is shared by the list's buttons, so its setting is changed only around this
        // call; the finally block puts the earlier value back even when the capture throws.
        textureCamera.DestroyMapAndMedallionAfterPose = true;
        try
        {
            textureCamera.CaptureTexture(eventData, texture =>
            {
                SaveThumbnailForEvent(id, texture);
                completion?.Invoke(texture);
            });
        }
        finally
        {
            textureCamera.DestroyMapAndMedallionAfterPose = before;
        }
    }

    public static void DownloadThumbnail(EventData eventData, EventCollectible? collectible, EventPostcardTextureCamera textureCamera, Action<Texture2D>? success, Action? failure) =>
        EventsImageStore.DownloadImagesIfNeededForEvent(eventData.id, collectible, _ => GenerateThumbnail(eventData, textureCamera, success), _ => failure?.Invoke(), true);

    public static void Clear() => TextureStore.DeleteFolder(THUMBNAILS_FOLDER);
}

/// <summary>A completed event's thumbnail in the gallery; a tap opens its postcards.</summary>
public class EventCollectibleButton : CollectibleMenuButton<EventData>
{
    public EventPostcardTextureCamera? TextureCamera;

    public override bool HasTextureLocally() => EventCollectibleThumbnailStore.HasThumbnailForEvent(Data.id);

    public override void GetTextureLocally(Action<Texture2D?> onComplete) => EventCollectibleThumbnailStore.TryGetThumbnailForEvent(Data.id, onComplete);

    public override void CancelLocalTextureLoad() => EventCollectibleThumbnailStore.CancelTextureLoad(Data);

    /// <summary>
    /// DeInit calls this before it clears the data, because the cache key is built from Data.id.
    /// </summary>
    public override void UnloadAsset() => EventCollectibleThumbnailStore.UnloadThumbnail(Data);

    public override void HandleClickWhenThumbnailLoaded() => UIManagerMap.Instance?.ShowEventPostcardPopup(Data);

    public override void GetTextureRemotely(Action<Texture2D?> onComplete)
    {
        // Without a camera nothing can be rendered; answering null rather than staying silent lets
        // the base class replace the loader with the download icon.
        if (TextureCamera == null)
        {
            onComplete(null);
            return;
        }
        EventCollectibleThumbnailStore.GenerateOrDownloadThumbnail(Data, TextureCamera, texture => onComplete(texture), () => onComplete(null));
    }
}

/// <summary>The gallery's list of completed events; its buttons share one camera.</summary>
public class EventCollectibleScrollRect : RecyclingScrollRect<EventData>
{
    public LazyTemplate? _eventTextureCamera;

    protected override void HandleItemInstantiated(SceneObject item)
    {
        EventCollectibleButton? button = item.GetComponent<EventCollectibleButton>();
        if (button == null || _eventTextureCamera == null) return;
        button.TextureCamera = _eventTextureCamera.GetChildComponentLazily<EventPostcardTextureCamera>();
    }
}

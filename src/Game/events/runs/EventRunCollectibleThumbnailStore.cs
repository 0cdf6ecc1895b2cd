using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The thumbnails of run collectibles' postcards: rendered once from the postcard, stored as PNG files in the
/// texture store and kept in memory while a button shows them.
/// </summary>
public static class EventRunCollectibleThumbnailStore
{
    public const string _THUMBNAILS_FOLDER = "EventRunPostcardThumbnails";
    public const string _KEY_PREFIX = "thumbnail-";
    public const string _THROTTLE_KEY = "collectible-event-run";
    public static readonly ImageFormat PNG = ImageFormat.PNG;

    public static string MakeFileName(int runId) => _KEY_PREFIX + runId.ToString(CultureInfo.InvariantCulture);

    public static string MakeCacheKey(int runId) => _THUMBNAILS_FOLDER + MakeFileName(runId);

    public static bool HasThumbnail(int runId) => TextureStore.HasTexture(MakeFileName(runId), PNG, _THUMBNAILS_FOLDER);

    /// <summary>Loads the stored thumbnail; none when the file is missing or does not load.</summary>
    public static void TryGetThumbnail(int runId, Action<Texture2D?> onComplete) =>
        TextureStore.TryLoadTexture(MakeFileName(runId), PNG, _THUMBNAILS_FOLDER, onComplete, MakeCacheKey(runId), _THROTTLE_KEY);

    public static void SaveThumbnail(int runId, Texture2D picture)
    {
        TextureStore.SaveTexture(MakeFileName(runId), picture, PNG, _THUMBNAILS_FOLDER);
        TextureStore.CacheTextureInRuntime(MakeCacheKey(runId), picture);
    }

    public static void UnloadThumbnail(int runId) => TextureStore.UnloadRuntimeCachedTexture(MakeCacheKey(runId));

    /// <summary>Renders the collectible's postcard on the camera, stores it as the thumbnail and hands it on.</summary>
    public static void GenerateThumbnail(EventRunCollectible collectible, EventRunPostcardTextureCamera camera, Action<Texture2D>? completion)
    {
        int runId = collectible.EventRunId;
        camera.CaptureTexture(collectible, picture =>
        {
            SaveThumbnail(runId, picture);
            completion?.Invoke(picture);
        });
    }

    /// <summary>Downloads both pictures, then renders the thumbnail; a failed download calls <paramref name="failure"/>.</summary>
    public static void DownloadThumbnail(EventRunCollectible collectible, EventRunPostcardTextureCamera camera, Action<Texture2D>? success, Action? failure) =>
        collectible.DownloadImages(() => GenerateThumbnail(collectible, camera, success), failure);

    public static void GenerateOrDownloadThumbnail(EventRunCollectible collectible, EventRunPostcardTextureCamera camera, Action<Texture2D>? success, Action? failure)
    {
        if (collectible.AreImagesDownloaded) GenerateThumbnail(collectible, camera, success);
        else DownloadThumbnail(collectible, camera, success, failure);
    }

    /// <summary>Deletes every stored thumbnail.</summary>
    public static void Clear() => TextureStore.DeleteFolder(_THUMBNAILS_FOLDER);
}

/// <summary>A run collectible's postcard: its background, badge (with a shadow), title and the run's name.</summary>
public class EventRunCollectiblePostcard : VantorBehaviour
{
    public RawImage? _backgroundImage;
    public RawImage? _collectibleImage;
    public RawImage? _collectibleShadowImage;
    public Text? _collectibleTitleText;
    public Text? _eventRunNameText;
    public EventRunCollectible? _collectible;

    public EventRunCollectible? Collectible => _collectible;

    /// <summary>Keeps the collectible and fills the card; with none nothing changes.</summary>
    public Routine? InitWithEventRunCollectible(EventRunCollectible? collectible)
    {
        if (collectible == null) return null;
        _collectible = collectible;
        return UpdatePostcardUI();
    }

    /// <summary>The texts at once; the pictures through the returned routine (only while active).</summary>
    public virtual Routine? UpdatePostcardUI()
    {
        if (_collectible == null) return null;
        if (_collectibleTitleText != null) _collectibleTitleText.Content = _collectible.Title;
        if (_eventRunNameText != null) _eventRunNameText.Content = _collectible.EventRunName.ToUpperInvariant();
        return IsActiveAndEnabled ? StartRoutine(WaitForPictures(_collectible)) : null;
    }

    private IEnumerator WaitForPictures(EventRunCollectible collectible)
    {
        bool badgeLoaded = false, backgroundLoaded = false;
        Load(collectible, collectible.Image, picture =>
        {
            EventRunPostcardFilling.ShowPicture(_collectibleImage, picture);
            EventRunPostcardFilling.ShowPicture(_collectibleShadowImage, picture);
        }, () => badgeLoaded = true);
        Load(collectible, collectible.BackgroundImage, picture =>
        {
            EventRunPostcardFilling.ShowPicture(_backgroundImage, picture);
        }, () => backgroundLoaded = true);
        while (!badgeLoaded || !backgroundLoaded) yield return null;
    }

    // A picture that is missing or fails still ends the wait; its image stays as it was.
    private void Load(EventRunCollectible collectible, WebTexture? texture, Action<Texture2D> show, Action loaded)
    {
        try
        {
            collectible.LoadImage(texture, picture =>
            {
                if (this.IsAlive() && ReferenceEquals(_collectible, collectible)) show(picture);
                loaded();
            }, loaded);
        }
        catch (InvalidOperationException e)
        {
            VantorLog.Warning("EventRunCollectiblePostcard", e.Message);
        }
    }
}

/// <summary>The off-screen camera that renders a run collectible's postcard into a picture.</summary>
public class EventRunPostcardTextureCamera : TextureCamera<EventRunCollectible>
{
    public Template? _defaultEventRunPostcardTemplate;
    public EventRunCollectiblePostcard? _eventRunCollectiblePostcard;
    private SceneObject? _posed;

    protected override IEnumerator PoseWithData(EventRunCollectible data, Template? template = null)
    {
        template ??= _defaultEventRunPostcardTemplate;
        DestroyPosed();
        if (template == null) yield break;
        SceneObject copy = PoseCopyOfTemplate(template);
        _posed = copy;
        _eventRunCollectiblePostcard = copy.GetComponentInChildren<EventRunCollectiblePostcard>(true);
        if (_eventRunCollectiblePostcard == null) yield break;
        copy.SetActive(true);
        Routine? pictures = _eventRunCollectiblePostcard.InitWithEventRunCollectible(data);
        if (pictures != null) yield return pictures;
        _eventRunCollectiblePostcard.SceneObject.SetActive(true);
    }

    protected override void CleanupPoseData()
    {
        base.CleanupPoseData();
        DestroyPosed();
    }

    private void DestroyPosed()
    {
        if (_posed.IsAlive()) Destroy(_posed!);
        _posed = null;
        _eventRunCollectiblePostcard = null;
    }
}

/// <summary>A run collectible's thumbnail in the gallery; a tap opens its postcard.</summary>
public class EventRunCollectibleButton : CollectibleMenuButton<EventRunCollectible>
{
    public EventRunPostcardTextureCamera? TextureCamera;

    public override bool HasTextureLocally() => EventRunCollectibleThumbnailStore.HasThumbnail(Data.EventRunId);

    public override void GetTextureLocally(Action<Texture2D?> onComplete) => EventRunCollectibleThumbnailStore.TryGetThumbnail(Data.EventRunId, onComplete);

    public override void GetTextureRemotely(Action<Texture2D?> onComplete)
    {
        if (TextureCamera == null)
        {
            onComplete(null);
            return;
        }
        EventRunCollectibleThumbnailStore.GenerateOrDownloadThumbnail(Data, TextureCamera, picture => onComplete(picture), () => onComplete(null));
    }

    public override void UnloadAsset() => EventRunCollectibleThumbnailStore.UnloadThumbnail(Data.EventRunId);

    public override void HandleClickWhenThumbnailLoaded() => UIManagerMap.Instance?.ShowEventRunCollectiblePostcardPopup(Data, false);
}

/// <summary>The gallery's list of run collectibles; its buttons share one camera.</summary>
public class EventRunCollectibleScrollRect : RecyclingScrollRect<EventRunCollectible>
{
    public LazyTemplate? _eventRunTextureCamera;

    protected override void HandleItemInstantiated(SceneObject item)
    {
        EventRunCollectibleButton? button = item.GetComponent<EventRunCollectibleButton>();
        if (button == null || _eventRunTextureCamera == null) return;
        button.TextureCamera = _eventRunTextureCamera.GetChildComponentLazily<EventRunPostcardTextureCamera>();
    }
}

using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>A world's postcard on the map: its picture once downloaded (or the error object), its text and sharing.</summary>
public class PostcardPopup : Popup
{
    public const string POSTCARD_FILE_NAME = "postcard.png";
    private const string _LOG_TAG = "PostcardPopup";

    public Text? postcardText;
    public LazyTemplate? _postcardDialogue;
    public RawImage? previewImage;
    public SceneObject? squareLoader;
    public SceneObject? errorUI;
    public Button? shareButton;
    private PostcardData? postcard;

    public PostcardData? Postcard => postcard;

    public PostcardShareDialogue? PostcardDialogue => _postcardDialogue?.GetChildComponentLazily<PostcardShareDialogue>();

    public void InitWithPostcard(PostcardData? data)
    {
        previewImage?.SceneObject.SetActive(false);
        squareLoader?.SetActive(true);
        errorUI?.SetActive(false);
        if (shareButton != null) shareButton.Interactable = false;
        postcard = data;
        if (data == null) return;
        if (!PostcardsManager.HasContentHost)
        {
            ShowPostcardNotAvailable(data);
            if (postcardText != null) postcardText.Content = Localization.GetString(data.textCopy);
            return;
        }
        PostcardShareDialogue? dialogue = PostcardDialogue;
        if (dialogue != null) dialogue.InitWithPostcard(data, UpdatePostcardImage, ShowPostcardDownloadFailure);
        else ShowPostcardDownloadFailure(data.bigImgName);
        if (postcardText != null) postcardText.Content = Localization.GetString(data.textCopy);
    }

    private bool IsCurrent(string bigImgName) => postcard != null && postcard.bigImgName == bigImgName;

    public void UpdatePostcardImage(string bigImgName)
    {
        if (!IsCurrent(bigImgName) || !this.IsAlive()) return;
        PostcardShareDialogue? dialogue = PostcardDialogue;
        dialogue?.Render();
        Texture2D? rendered = dialogue?.LastRenderedTexture;
        if (rendered == null) VantorLog.Warning(_LOG_TAG, "Setting preview image to null");
        if (previewImage != null)
        {
            previewImage.Texture = rendered;
            previewImage.SceneObject.SetActive(true);
        }
        squareLoader?.SetActive(false);
        errorUI?.SetActive(false);
        if (shareButton != null) shareButton.Interactable = true;
    }

    /// <summary>
    /// No content host is set (an optional setting): nothing to download and nothing failed. The built-in
    /// thumbnail stands in for the big picture, and there is nothing to share.
    /// </summary>
    private void ShowPostcardNotAvailable(PostcardData data)
    {
        VantorLog.Log(_LOG_TAG, "No postcard content host is set; the thumbnail of " + data.bigImgName + " is shown.");
        squareLoader?.SetActive(false);
        errorUI?.SetActive(false);
        PostcardStore.GetPostcardTexture(data, texture =>
        {
            if (!this.IsAlive() || !IsCurrent(data.bigImgName) || previewImage == null) return;
            previewImage.Texture = texture;
            previewImage.SceneObject.SetActive(texture != null);
        });
    }

    public void ShowPostcardDownloadFailure(string bigImgName)
    {
        if (!IsCurrent(bigImgName) || !this.IsAlive()) return;
        previewImage?.SceneObject.SetActive(false);
        squareLoader?.SetActive(false);
        errorUI?.SetActive(true);
        if (shareButton != null) shareButton.Interactable = false;
    }

    /// <summary>The share button: writes the rendered postcard as "postcard.png" in the data folder and shares it.</summary>
    public void SharePostcard()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        if (!ApplicationManager.inScene || postcard == null) return;
        try
        {
            string path = Path.Combine(Application.PersistentDataPath, POSTCARD_FILE_NAME);
            PostcardDialogue?.SaveLastRenderedTextureToPath(path);
            ApplicationManager.Instance!.PostcardsManagerInstance.SharePostcard(postcard, path);
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
        }
    }

    public override void Disable()
    {
        base.Disable();
        Resources.UnloadUnusedAssets();
    }
}

/// <summary>The shareable postcard: the downloaded picture on its own camera's view.</summary>
public class PostcardShareDialogue : ShareDialogue
{
    private new const string _LOG_TAG = "PostcardShareDialogue";

    public Image? postcardUIImage;

    // The picture asked for last: an answer for an earlier one would otherwise replace what is shared.
    private string? _currentName;

    /// <summary>Downloads the postcard's picture; success and failure hear the picture's name.</summary>
    public void InitWithPostcard(PostcardData postcard, Action<string> success, Action<string> failure)
    {
        string name = postcard.bigImgName;
        _currentName = name;
        string url = PostcardsManager.DownloadURLForPostcard(postcard);
        if (url.Length == 0)
        {
            // An optional setting left empty is not an error: nothing is reported.
            VantorLog.Log(_LOG_TAG, "No postcard content host is set; " + name + " is not downloaded.");
            failure(name);
            return;
        }
        TextureDownloader.DownloadTexture(new TextureDownloadRequest(url, 10, 20, true, PostcardsManager.POSTCARD_DRAWN_SIZE)
        {
            success = response =>
            {
                if (!this.IsAlive() || _currentName != name) return;
                if (response.format == null)
                {
                    var e = new FormatException("Image format for image at url could not be determined.");
                    e.Data["Url"] = url;
                    ErrorReporter.LogHandledException(e);
                }
                // A success without a picture cannot be shown: it counts as a failure.
                if (response.texture == null)
                {
                    VantorLog.Warning(_LOG_TAG, "Downloaded null texture for postcard data " + name);
                    failure(name);
                    return;
                }
                if (postcardUIImage != null) postcardUIImage.Sprite = CachedWebSprite.SpriteFromTexture(response.texture);
                Render();
                success(name);
            },
            failure = error =>
            {
                VantorLog.Error(_LOG_TAG, "Error downloading postcard: " + error);
                if (this.IsAlive()) failure(name);
            },
        });
    }
}

/// <summary>The postcards' thumbnails, built into the game under "Postcards/Thumbnails/".</summary>
public static class PostcardStore
{
    public const string _LOG_TAG = "PostcardStore";
    public const string THUMBNAILS_FOLDER = "Postcards/Thumbnails/";

    private static readonly Dictionary<PostcardData, Texture2D?> _loadedPostcardTextures = new Dictionary<PostcardData, Texture2D?>();

    static PostcardStore()
    {
        TestResets.Register(() => _loadedPostcardTextures.Clear());
    }

    internal static int LoadedCount => _loadedPostcardTextures.Count;

    /// <summary>Loads the thumbnail on the shared routine runner and hands it (or nothing) to the callback.</summary>
    public static void GetPostcardTexture(PostcardData data, Action<Texture2D?> callback)
    {
        RoutineRunner.Instance?.StartRoutine(Load(data, callback));
    }

    private static System.Collections.IEnumerator Load(PostcardData data, Action<Texture2D?> callback)
    {
        ResourceRequest<Texture2D> request = Resources.LoadAsync<Texture2D>(THUMBNAILS_FOLDER + data.thumbnailImgName);
        yield return request;
        Texture2D? texture = request.Asset;
        if (texture == null) VantorLog.Warning(_LOG_TAG, "Got null thumbnail texture from postcard data " + data.thumbnailImgName);
        _loadedPostcardTextures[data] = texture;
        callback(texture);
    }

    public static void UnloadPostcard(PostcardData data)
    {
        // Forgetting the picture lets the next unload of unused assets release it.
        _loadedPostcardTextures.Remove(data);
    }
}

/// <summary>One postcard thumbnail of the gallery; a tap opens the postcard.</summary>
public class PostcardButton : CollectibleMenuButton<PostcardData>
{
    public override bool HasTextureLocally() => true;

    public override void GetTextureLocally(Action<Texture2D?> callback)
    {
        if (Data != null) PostcardStore.GetPostcardTexture(Data, callback);
    }

    public override void UnloadAsset()
    {
        if (Data != null) PostcardStore.UnloadPostcard(Data);
    }

    public override void HandleClickWhenThumbnailLoaded()
    {
        UIManagerMap? map = UIManagerMap.Instance;
        if (Data == null || map == null) return;
        EventPostcardPopup? eventPostcard = map.EventPostcardPopup;
        if (eventPostcard != null && eventPostcard.SceneObject.ActiveInHierarchy) return;
        map.ShowPostcardPopup(Data);
    }
}

/// <summary>The gallery's list of postcard thumbnails.</summary>
public class PostcardScrollRect : RecyclingScrollRect<PostcardData>
{
}

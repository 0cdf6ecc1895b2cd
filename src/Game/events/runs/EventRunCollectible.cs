using VantorUtilities;
using System;
using System.Globalization;
using System.IO;
using Engine;

/// <summary>The prize of a completed event run: its badge and the run's background picture.</summary>
public class EventRunCollectible : IJsonifiableObject
{
    private int _eventRunId;
    private string _eventRunName = string.Empty;
    private string _eventRunBackgroundImageUrl = string.Empty;
    public WebTexture? BackgroundImage;
    private string _imageUrl = string.Empty;
    public WebTexture? Image;
    private string _title = string.Empty;
    private string _shareText = string.Empty;

    public EventRunCollectible() { }

    /// <summary>The prize built from a run's own fields; the background picture is the run's own object.</summary>
    public EventRunCollectible(int eventRunId, string eventRunName, string backgroundImageUrl, WebTexture? backgroundImage,
        string imageUrl, string title, string shareText)
    {
        _eventRunId = eventRunId;
        _eventRunName = eventRunName;
        _eventRunBackgroundImageUrl = backgroundImageUrl;
        BackgroundImage = backgroundImage;
        _imageUrl = imageUrl;
        _title = title;
        _shareText = shareText;
        Image = SetUpImage(imageUrl, eventRunId, BADGE_DRAWN_SIZE);
    }

    public int EventRunId => _eventRunId;

    public string EventRunName => _eventRunName;

    public string EventRunBackgroundImageUrl => _eventRunBackgroundImageUrl;

    public string ImageUrl => _imageUrl;

    public string Title => _title;

    public string ShareText => _shareText;

    /// <summary>Both pictures exist and are in the store.</summary>
    public bool AreImagesDownloaded => BackgroundImage != null && Image != null && BackgroundImage.IsPresentInStore && Image.IsPresentInStore;

    /// <summary>The largest side a badge is drawn at; backgrounds are held at the screen's size.</summary>
    public const int BADGE_DRAWN_SIZE = 512;

    /// <summary>The largest side a tier's picture is drawn at (the 110-unit icon on the progress path).</summary>
    public const int TIER_DRAWN_SIZE = 128;

    /// <summary>
    /// A picture of the run's folder under the URL's hash, downloaded undecoded (without callbacks) when the store
    /// lacks it. The folder is the numeric run id only, so no text of the backend names a path.
    /// </summary>
    public static WebTexture? SetUpImage(string url, int eventRunId, int maxSize = 0)
    {
        if (string.IsNullOrEmpty(url)) return null;
        var texture = new WebTexture(url, CryptUtil.MD5Hash(url), ImageFolderFor(eventRunId), maxSize);
        if (!texture.IsPresentInStore) texture.TryDownloadToStore();
        return texture;
    }

    public static string ImageFolderFor(int eventRunId) =>
        Path.Combine(EventRun.EVENT_RUN_STORE_FOLDER, eventRunId.ToString(CultureInfo.InvariantCulture));

    public void LoadImage(Action<Texture2D>? success, Action? failure) => LoadImage(Image, success, failure);

    /// <summary>Loads one of the collectible's pictures (the badge or the background) without keeping it in memory; a missing picture fails, then throws.</summary>
    public void LoadImage(WebTexture? texture, Action<Texture2D>? success, Action? failure)
    {
        if (texture == null)
        {
            failure?.Invoke();
            throw new InvalidOperationException("Image for event run " + _eventRunId + " does not exist.");
        }
        texture.TryLoad(success, failure, false);
    }

    /// <summary>
    /// Downloads the background and the badge; success once both are saved. Failure once both downloads ended
    /// and at least one failed, so a caller always hears back.
    /// </summary>
    public void DownloadImages(Action? success, Action? failure)
    {
        int ended = 0;
        bool failed = false;
        void End(bool ok)
        {
            failed |= !ok;
            if (++ended < 2) return;
            if (failed) failure?.Invoke();
            else success?.Invoke();
        }
        Start(BackgroundImage, End);
        Start(Image, End);
    }

    private static void Start(WebTexture? texture, Action<bool> end)
    {
        if (texture == null) end(false);
        else texture.TryDownloadToStore(() => end(true), () => end(false));
    }

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("expeditionId", _eventRunId);
        json.Add("expeditionName", _eventRunName);
        json.Add("backgroundImageUrl", _eventRunBackgroundImageUrl);
        json.Add("badgeImageUrl", _imageUrl);
        json.Add("badgeTitle", _title);
        json.Add("shareText", _shareText);
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, Read, ValidationErrorPolicy.ErrorReporting);

    private string? Read(JSONClass json)
    {
        if (!json.TryGetInt("expeditionId", out _eventRunId)) return "expeditionId";
        if (!TryGetText(json, "expeditionName", ref _eventRunName)) return "expeditionName";
        if (!TryGetText(json, "badgeImageUrl", ref _imageUrl)) return "badgeImageUrl";
        Image = SetUpImage(_imageUrl, _eventRunId, BADGE_DRAWN_SIZE);
        if (!TryGetText(json, "backgroundImageUrl", ref _eventRunBackgroundImageUrl)) return "backgroundImageUrl";
        BackgroundImage = SetUpImage(_eventRunBackgroundImageUrl, _eventRunId, WebTexture.FILLS_SCREEN);
        if (!TryGetText(json, "badgeTitle", ref _title)) return "badgeTitle";
        if (!TryGetText(json, "shareText", ref _shareText)) return "shareText";
        _title = ServerText.CutName(_title);
        _shareText = ServerText.Cut(_shareText, ServerText.MAX_MESSAGE_LENGTH);
        return null;
    }

    private static bool TryGetText(JSONClass json, string key, ref string field)
    {
        if (!json.TryGetString(key, out string? text)) return false;
        field = text ?? string.Empty;
        return true;
    }
}

using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// The worlds' postcards: which one is due after a world's last level is won, the gallery's list, the big
/// pictures' advance download and sharing.
/// </summary>
public class PostcardsManager : VantorBehaviour
{
    /// <summary>The build setting naming the content host of the postcard pictures (empty: no downloads).</summary>
    public const string CONTENT_HOST_SETTING = "POSTCARDS_CONTENT_HOST";

    /// <summary>The largest side a postcard's big picture is drawn at (the share sheet, 1024 wide).</summary>
    public const int POSTCARD_DRAWN_SIZE = 1024;
    public const string _ANDROID_PROMPT_TITLE_POSTCARD = "Send Postcard";
    public const string NO_POSTCARD_FOR_WORLD = "No postcard for world number.";
    private const string _LOG_TAG = "PostcardsManager";

    static PostcardsManager()
    {
        TestResets.Register(() =>
        {
            PredownloadRequests = 0;
            _postcardToDisplay = null;
            contentHostOverride = null;
            _downloadUrlBase = null;
        });
    }

    private static PostcardData? _postcardToDisplay;

    /// <summary>The postcard waiting to be shown on the map (level buttons take no taps meanwhile).</summary>
    public static PostcardData? PostcardToDisplay
    {
        get => _postcardToDisplay;
        internal set => _postcardToDisplay = value;
    }

    /// <summary>A host given in place of the build setting (tests serve pictures from a loopback host).</summary>
    internal static string? contentHostOverride;

    private static string? _downloadUrlBase;

    /// <summary>
    /// The pictures' base address: the content host followed by "postcards/"; empty when no host is set or the
    /// host is not a plain https host (then reported once).
    /// </summary>
    public static string DOWNLOAD_URL_BASE => _downloadUrlBase ??= DownloadUrlBaseFor(contentHostOverride ?? BuildSettings.Get(CONTENT_HOST_SETTING));

    /// <summary>Whether a content host is given at all (a host that is given but refused still counts).</summary>
    public static bool HasContentHost => !string.IsNullOrEmpty(contentHostOverride ?? BuildSettings.Get(CONTENT_HOST_SETTING));

    /// <summary>The base address for a host; empty for no host or one that is not a plain https host (a loopback host may be plain http).</summary>
    internal static string DownloadUrlBaseFor(string? host)
    {
        if (string.IsNullOrEmpty(host)) return string.Empty;
        if (Uri.TryCreate(host, UriKind.Absolute, out Uri? uri) && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0
            && (uri.AbsolutePath == "/" || uri.AbsolutePath.Length == 0)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            return uri.GetLeftPart(UriPartial.Authority) + "/postcards/";
        }
        VantorLog.Warning(_LOG_TAG, "The postcard content host is not a plain https host; postcard pictures are off.");
        return string.Empty;
    }

    /// <summary>The picture's address: the base, the image's name and ".jpg"; empty while downloads are off.</summary>
    public static string DownloadURLForPostcard(PostcardData postcard)
    {
        string root = DOWNLOAD_URL_BASE;
        return root.Length == 0 ? string.Empty : root + Uri.EscapeDataString(postcard.bigImgName) + ".jpg";
    }

    /// <summary>A postcard waits to be shown.</summary>
    public bool HasNewPostcard => _postcardToDisplay != null;

    /// <summary>Shows the waiting postcard on the map and forgets it.</summary>
    public void ShowPostcard()
    {
        PostcardData? postcard = _postcardToDisplay;
        _postcardToDisplay = null;
        if (postcard != null) UIManagerMap.Instance?.ShowPostcardPopup(postcard);
    }

    /// <summary>The postcards of the worlds passed (last level below the progress), newest first.</summary>
    public List<PostcardData> GetPostcardsForCurrentProgress()
    {
        var list = new List<PostcardData>();
        PostcardData[] postcards = PostcardsManagerConfig.Instance.Postcards;
        int progress = Player.GetProgress();
        for (int i = postcards.Length - 1; i >= 0; i--)
        {
            if (postcards[i] != null && postcards[i].levelNumber < progress) list.Add(postcards[i]);
        }
        return list;
    }

    /// <summary>How many advance downloads were asked for in this run.</summary>
    internal static int PredownloadRequests { get; private set; }

    /// <summary>Starts the advance download of the big picture of the current world's postcard.</summary>
    public static void PredownloadPostcardForCurrentWorld()
    {
        PredownloadRequests++;
        if (!ApplicationManager.inScene) return;
        int world = ApplicationManager.Instance!.LevelManagerInstance.GetWorldIndexFromLevelNumber(Player.GetProgress());
        PostcardData[] postcards = PostcardsManagerConfig.Instance.Postcards;
        if (world < 0 || world >= postcards.Length || postcards[world] == null)
        {
            ReportNoPostcard(world);
            return;
        }
        TryPredownloadPostcard(postcards[world]);
    }

    private static void TryPredownloadPostcard(PostcardData postcard)
    {
        string url = DownloadURLForPostcard(postcard);
        if (url.Length == 0 || TextureDownloader.ExistsInCache(url)) return;
        TextureDownloader.DownloadTexture(new TextureDownloadRequest(url, 10, 30, true, POSTCARD_DRAWN_SIZE)
        {
            success = response =>
            {
                if (response.format == null)
                {
                    var e = new FormatException("Indeterminate image format at url.");
                    e.Data["Url"] = url;
                    ErrorReporter.LogHandledException(e);
                }
            },
            failure = error => VantorLog.Error(_LOG_TAG, "Error downloading postcard: " + error),
        });
    }

    /// <summary>After a won normal level: a first win of a world's last level makes its postcard due; any other win clears a waiting one.</summary>
    public static void CompletedLevel(LevelData level)
    {
        if (level.levelIntent != LevelIntent.Normal) return;
        _postcardToDisplay = null;
        if (level.globalLevelNumber < Player.GetProgress()) return;
        PostcardData[] postcards = PostcardsManagerConfig.Instance.Postcards;
        if (level.worldNumber < 0 || level.worldNumber >= postcards.Length)
        {
            ReportNoPostcard(level.worldNumber);
            return;
        }
        int[] counts = ApplicationManager.Live?.LevelManagerInstance.packLevelsCount ?? Array.Empty<int>();
        if (level.worldNumber < counts.Length && counts[level.worldNumber] == level.levelIndex + 1) _postcardToDisplay = postcards[level.worldNumber];
    }

    private static void ReportNoPostcard(int world)
    {
        var e = new InvalidOperationException(NO_POSTCARD_FOR_WORLD);
        e.Data["World Number"] = world;
        ErrorReporter.LogHandledException(e);
    }

    /// <summary>Shares the rendered postcard with its text.</summary>
    public void SharePostcard(PostcardData postcard, string imagePath)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        _AnalyticsEventsManager.TagEventPostcardSharedWithShareMethod(LocalyticsSocialMediaType.Unknown, postcard.levelNumber);
        _ShareManager.ShareImageWithTextFlexibleBrand(imagePath, Localization.GetString(postcard.shareTextCopy), Localization.GetString(_ANDROID_PROMPT_TITLE_POSTCARD));
    }
}

/// <summary>The worlds' postcards in world order (index = world).</summary>
public class PostcardsManagerConfig : ConfigAssetSingleton<PostcardsManagerConfig>
{
    [SerializeField] public PostcardData[] _postcards = Array.Empty<PostcardData>();

    public PostcardData[] Postcards => _postcards ?? Array.Empty<PostcardData>();
}

/// <summary>A won normal level may make its world's postcard due.</summary>
internal static class PostcardsOnLevelEnd
{
    internal static void OnLevelEnded(LevelResult r)
    {
        if (r.Won) PostcardsManager.CompletedLevel(r.Level);
    }
}

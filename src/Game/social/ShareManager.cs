using System;
using System.Collections;
using Engine;
using Platform.Sharing;
using VantorUtilities;

/// <summary>
/// Everything the game shares leaves through here: a text, or an image file with a text, handed to the share
/// sheet behind a full-screen blocker. Over-long texts are reported and cut; short ones get the brand suffix.
/// </summary>
public class ShareManager : VantorManager
{
    public const int SHARE_TEXT_CHARACTER_COUNT_LIMIT = 140;
    public const int SHARE_TEXT_DEFAULT_BRAND_CHARACTER_COUNT_LIMIT = 107;
    public const int SHARE_IMAGE_NUM_CHARACTERS = 24;
    public const int SHARE_IMAGE_WITH_TEXT_CHARACTER_COUNT_LIMIT = SHARE_TEXT_CHARACTER_COUNT_LIMIT - SHARE_IMAGE_NUM_CHARACTERS;
    public const int SHARE_IMAGE_WITH_TEXT_DEFAULT_BRAND_CHARACTER_COUNT_LIMIT = 83;
    public const string _DEFAULT_ANDROID_PROMPT_TITLE = "Share";

    /// <summary>A blank, the game's short link and the tag; at most 33 characters.</summary>
    public static string _DEFAULT_BRAND => " " + ShareManagerConfig.Instance.ShortLink + " #quillfen";

    protected override void OnAppBackgrounded() { }

    public void ShareImageWithText(string imagePath, string text, string? customAndroidPromptTitle = null)
    {
        string prompt = customAndroidPromptTitle ?? Localization.GetString(_DEFAULT_ANDROID_PROMPT_TITLE);
        string body = CutIfTooLong(text, true);
        StartRoutine(BlockAndDoAction(() => ShareSheet.Current.ShareImage(imagePath, body, null, prompt)));
        if (!ShareSheet.Current.IsAvailable) TapNotice.Show(TapNotice.SHARE_SAVED_FORMAT, KeepSharedPicture(imagePath));
    }

    /// <summary>The data folder's sub-folder where pictures that no share sheet took are kept.</summary>
    public const string SHARED_PICTURES_FOLDER = "Shared";

    /// <summary>
    /// Keeps a copy of the picture in the data folder's shared pictures folder and names it by that folder and
    /// its file name (never the full path); only the file name when it cannot be kept there.
    /// </summary>
    public static string KeepSharedPicture(string imagePath)
    {
        string name = System.IO.Path.GetFileName(imagePath);
        try
        {
            string folder = System.IO.Path.Combine(DataFolder.Path, SHARED_PICTURES_FOLDER);
            System.IO.Directory.CreateDirectory(folder);
            DataFile.Copy(imagePath, System.IO.Path.Combine(folder, name));
            return SHARED_PICTURES_FOLDER + "/" + name;
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            VantorLog.Warning("ShareManager", "The shared picture could not be kept: " + e.Message);
            return name;
        }
    }

    public void ShareImageWithTextDefaultBrand(string imagePath, string text, string? customAndroidPromptTitle = null) =>
        ShareImageWithText(imagePath, AppendDefaultBrandToTextIfPossible(text, true), customAndroidPromptTitle);

    public void ShareImageWithTextFlexibleBrand(string imagePath, string text, string? customAndroidPromptTitle = null) =>
        ShareImageWithTextDefaultBrand(imagePath, text, customAndroidPromptTitle);

    public void ShareText(string text, string? customAndroidPromptTitle = null)
    {
        string prompt = customAndroidPromptTitle ?? Localization.GetString(_DEFAULT_ANDROID_PROMPT_TITLE);
        string body = CutIfTooLong(text, false);
        StartRoutine(BlockAndDoAction(() => ShareSheet.Current.ShareText(null, body, prompt)));
        if (!ShareSheet.Current.IsAvailable) TapNotice.Show(TapNotice.SHARE_NOT_AVAILABLE);
    }

    public void ShareTextDefaultBrand(string text, string? customAndroidPromptTitle = null) =>
        ShareText(AppendDefaultBrandToTextIfPossible(text, false), customAndroidPromptTitle);

    public void ShareTextFlexibleBrand(string text, string? customAndroidPromptTitle = null) => ShareTextDefaultBrand(text, customAndroidPromptTitle);

    public static string AppendDefaultBrandToTextIfPossible(string text, bool shouldUseImageCharCountLimits)
    {
        int limit = shouldUseImageCharCountLimits ? SHARE_IMAGE_WITH_TEXT_DEFAULT_BRAND_CHARACTER_COUNT_LIMIT : SHARE_TEXT_DEFAULT_BRAND_CHARACTER_COUNT_LIMIT;
        return text.Length > limit ? text : text + _DEFAULT_BRAND;
    }

    public static string TruncateTextForCharacterCountLimit(string text, bool shouldUseImageCharCountLimits)
    {
        int limit = shouldUseImageCharCountLimits ? SHARE_IMAGE_WITH_TEXT_CHARACTER_COUNT_LIMIT : SHARE_TEXT_CHARACTER_COUNT_LIMIT;
        return text.Length <= limit ? text : text.Substring(0, limit);
    }

    public static void ReportCharacterCountLimitErrorForText(string text, int limit)
    {
        ErrorReporter.LeaveBreadcrumb(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Truncated share text longer than {0} characters: {1}", limit, text));
        var e = new InvalidOperationException("Truncated share text.");
        e.Data["Limit"] = limit;
        e.Data["Text"] = text;
        ErrorReporter.LogHandledException(e);
    }

    private static string CutIfTooLong(string text, bool withImage)
    {
        int limit = withImage ? SHARE_IMAGE_WITH_TEXT_CHARACTER_COUNT_LIMIT : SHARE_TEXT_CHARACTER_COUNT_LIMIT;
        if (text.Length <= limit) return text;
        ReportCharacterCountLimitErrorForText(text, limit);
        return TruncateTextForCharacterCountLimit(text, withImage);
    }

    /// <summary>Puts the blocker up for a frame, runs the share, and takes the blocker down two frames after the player is back.</summary>
    public IEnumerator BlockAndDoAction(Action action)
    {
        Engine.Template? template = ShareManagerConfig.Instance.BlockerTemplate;
        SceneObject? blocker = template?.Instantiate();
        yield return null;
        try
        {
            action();
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
            if (blocker.IsAlive()) EngineObject.Destroy(blocker!);
            yield break;
        }
        yield return null;
        yield return null;
        if (blocker.IsAlive()) EngineObject.Destroy(blocker!);
    }
}

/// <summary>The share manager's settings: the blocker that swallows touches while the share sheet opens, and the game's short link.</summary>
public class ShareManagerConfig : ConfigAssetSingleton<ShareManagerConfig>
{
    [SerializeField] public string _blockerTemplate = SocialTemplates.SHARE_BLOCKER;
    [SerializeField] public string _shortLink = "qlfn.app/play";

    public Engine.Template? BlockerTemplate => SocialTemplates.Get(_blockerTemplate);

    public string ShortLink => _shortLink;
}

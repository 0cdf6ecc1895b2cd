using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A short line near the bottom of the screen that says what a tap did when nothing else on screen shows it (a
/// page that is not set up, a service this device does not have, where a picture was saved). It takes no touches,
/// stays a few seconds over every scene and gives way to the next notice.
/// </summary>
public sealed class TapNotice : Behaviour
{
    public const string OBJECT_NAME = "Tap Notice";
    public const float SHOW_SECONDS = 3f;
    public const float FADE_SECONDS = 0.3f;
    private const int SORTING_ORDER = 1900;

    // What the taps tell (keys of the localization tables).
    public const string NO_PAGE = "This page is not available in this version.";
    public const string PAGE_NOT_OPENED = "The page could not be opened.";
    public const string SOCIAL_NOT_AVAILABLE = "Connecting is not available on this device.";
    public const string SOCIAL_SIGN_IN_FAILED = "Could not sign in. Please try again.";
    public const string GAMES_SERVICE_SIGN_IN_FAILED = "Could not sign in to the games service.";
    public const string SHARE_SAVED_FORMAT = "Sharing is not available on this device. The picture was saved to {0}";
    public const string SHARE_NOT_AVAILABLE = "Sharing is not available on this device.";

    private SceneObject? _banner;
    private CanvasGroup? _group;
    private Text? _text;
    private float _shownAt;

    /// <summary>The text on screen, or none.</summary>
    public static string? Current => Find()?._banner is { ActiveSelf: true } ? Find()!._text?.Content : null;

    /// <summary>Shows the localized text of <paramref name="key"/>, filled with <paramref name="args"/>, in place of any notice shown.</summary>
    public static void Show(string key, params object?[] args)
    {
        string text = args.Length == 0 ? Localization.GetString(key) : Localization.GetStringWithFormatting(key, args);
        Log.Info("Told the player: " + text);
        TapNotice notice = Find() ?? Install();
        notice.Put(text);
    }

    /// <summary>After a try to open a page: says that none is set up, or that it did not open.</summary>
    public static void AfterOpening(string? address, bool opened)
    {
        if (!opened) Show(string.IsNullOrWhiteSpace(address) ? NO_PAGE : PAGE_NOT_OPENED);
    }

    private static TapNotice? Find() => SceneObject.Find(OBJECT_NAME)?.GetComponent<TapNotice>();

    private static TapNotice Install()
    {
        var obj = new SceneObject(OBJECT_NAME);
        DontDestroyOnLoad(obj);
        return obj.AddComponent<TapNotice>();
    }

    private void Put(string text)
    {
        if (_banner == null) Build();
        _text!.Content = text;
        _group!.Alpha = 1f;
        _banner!.SetActive(true);
        _shownAt = Time.RealtimeSinceStartup;
    }

    private void Build()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Tap Notice Banner", SORTING_ORDER);
        canvas.Transform.SetParent(Transform, false);
        // It never takes a touch: no raycaster of its own.
        Destroy(canvas.SceneObject.GetComponent<GraphicRaycaster>()!);
        _group = canvas.SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _group.Interactable = false;
        // Low on the screen, under the popups the taps come from (their texts stay readable), above the bottom bar.
        Image panel = ScreenKit.RoundedImage(canvas.Transform, "Panel", ScreenKit.WithAlpha(ScreenKit.Night, 0.94f), new Vector2(0.5f, 0f),
            new Vector2(960f, 190f), new Vector2(0f, 300f), 36f);
        panel.RaycastTarget = false;
        _text = ScreenKit.Label(panel.Transform, "Text", string.Empty, 44, ScreenKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(900f, 170f), Vector2.Zero);
        _text.BestFit = true;
        _text.MinSize = 26;
        _text.MaxSize = 44;
        _text.RaycastTarget = false;
        _banner = canvas.SceneObject;
    }

    protected override void Update()
    {
        if (_banner == null || !_banner.ActiveSelf || _group == null) return;
        float age = Time.RealtimeSinceStartup - _shownAt;
        if (age >= SHOW_SECONDS + FADE_SECONDS) _banner.SetActive(false);
        else if (age > SHOW_SECONDS) _group.Alpha = 1f - (age - SHOW_SECONDS) / FADE_SECONDS;
    }
}

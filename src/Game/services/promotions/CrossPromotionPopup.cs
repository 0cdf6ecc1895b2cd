/*
 * Puts a chosen promotion on screen and handles what the player does with it. A view (popup, map
 * tab or level-fail hanger) hands the promotion to its CrossPromoPopulator, which fills the
 * elements the view has and, when given a button, adds a CrossPromoButton that carries out the
 * click. Popup and hanger also count an impression as they are initialized, while the tab does
 * not. On the home screen a controller polls for a promotion and, for a banner, slides camera and
 * canvas to make room until the banner is gone.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Animation;
using Engine.UI;
using VantorUtilities;

/// <summary>Fills one promotion view with its texts, images and colours, and checks the promotion has what the view shows.</summary>
public class CrossPromoPopulator : Behaviour
{
    public Text? headerText;
    public Text? bodyText;
    public Text? buttonText;
    public Image? mainImage;
    public Image? iconImage;
    public Image? backgroundImage;
    public Graphic[] colorOneGraphics = Array.Empty<Graphic>();
    public Graphic[] colorTwoGraphics = Array.Empty<Graphic>();
    private CrossPromoButton? _crossPromoButton;

    public CrossPromoButton? CrossPromoButton => _crossPromoButton;

    /// <summary>
    /// Values the promotion lacks leave the element as the template drew it, and elements the view
    /// lacks are skipped. Without a button no click handling is added, which is how the map tab
    /// uses it. With one, each call adds a further CrossPromoButton, so fill a view with a button
    /// once.
    /// </summary>
    public void Initialize(CrossPromotion promotion, Button? button = null)
    {
        SetText(headerText, promotion.TextHeader);
        SetText(bodyText, promotion.TextBody);
        SetText(buttonText, promotion.TextButton);
        SetSprite(mainImage, promotion.ImageMain);
        SetSprite(iconImage, promotion.ImageIcon);
        SetSprite(backgroundImage, promotion.ImageBackground);
        if (promotion.HasColorOne) Tint(colorOneGraphics, promotion.ColorOne);
        if (promotion.HasColorTwo) Tint(colorTwoGraphics, promotion.ColorTwo);
        if (button == null) return;
        _crossPromoButton = button.SceneObject.AddComponent<CrossPromoButton>();
        _crossPromoButton.Initialize(promotion);
    }

    /// <summary>
    /// What is required follows from the elements the view has: the level-fail hanger has a header
    /// and a colour-one graphic, so it asks for those two and nothing else. Images are judged by
    /// their URL, not by a loaded sprite, so a promotion can pass before its pictures arrive;
    /// callers test IsFullyLoaded separately. The problems are collected and reported together.
    /// </summary>
    public bool Validate(CrossPromotion promotion)
    {
        var errors = new StringBuilder();
        if (headerText != null && string.IsNullOrEmpty(promotion.TextHeader)) errors.Append("Missing header string. ");
        if (bodyText != null && string.IsNullOrEmpty(promotion.TextBody)) errors.Append("Missing body string. ");
        if (buttonText != null && string.IsNullOrEmpty(promotion.TextButton)) errors.Append("Missing button string. ");
        if (mainImage != null && !promotion.HasImageMainURL) errors.Append("Missing main image URL. ");
        if (iconImage != null && !promotion.HasImageIconURL) errors.Append("Missing icon image URL. ");
        if (backgroundImage != null && !promotion.HasImageBackgroundURL) errors.Append("Missing background image URL. ");
        if (colorOneGraphics.Length > 0 && !promotion.HasColorOne) errors.Append("Missing color one. ");
        if (colorTwoGraphics.Length > 0 && !promotion.HasColorTwo) errors.Append("Missing color two. ");
        if (errors.Length == 0) return true;
        string report = string.Format("Failed to validate Promo ID {0} for {1}. Errors: ", promotion.ID, promotion.Location) + errors;
        SentryUtility.LogHandledExceptionWithMessageData<Exception>("CrossPromoPopulator failed to validate cross promo.", report);
        return false;
    }

    public static Color GetColorWithAlpha(Color color, float alpha) => new Color(color.r, color.g, color.b, alpha);

    private static void SetText(Text? element, string text)
    {
        if (element != null && !string.IsNullOrEmpty(text)) element.Content = text;
    }

    private static void SetSprite(Image? element, Sprite? sprite)
    {
        if (element != null && sprite != null) element.Sprite = sprite;
    }

    /// <summary>
    /// Takes red, green and blue from the promotion but keeps the graphic's own alpha, so the map
    /// tab's face, drawn at 0.92, stays at 0.92 in the new colour.
    /// </summary>
    private static void Tint(Graphic[] graphics, Color color)
    {
        foreach (Graphic graphic in graphics)
            if (graphic.IsAlive()) graphic.Color = GetColorWithAlpha(color, graphic.Color.a);
    }
}

/// <summary>
/// The button of a promotion: tells the click, then goes to an in-game route or opens the https link
/// (the app link, else the download link); "/dismiss" only closes what the view closes.
/// </summary>
public class CrossPromoButton : VantorBehaviour
{
    private const string _DISMISS_OVERRIDE = "/dismiss";
    private const string _STORE_PAGE = "https://quillfen.example/app";

    /// <summary>
    /// Placeholders until Initialize sets both addresses; before that a click returns early because
    /// no promotion is set.
    /// </summary>
    public string appUrl = _STORE_PAGE;
    public string downloadUrl = _STORE_PAGE;
    private Button? _button;
    private CrossPromotion? _crossPromotion;

    public Button? Button => _button;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnButtonClicked);
    }

    public void Initialize(CrossPromotion promotion)
    {
        _crossPromotion = promotion;
        appUrl = promotion.AppURL;
        downloadUrl = promotion.DownloadURL;
    }

    public void Initialize() { }

    public void OnButtonClicked()
    {
        if (_crossPromotion == null) return;
        // The click is counted before its target is known, so a dismissal and a link that fails to
        // open count too.
        _crossPromotion.LogClick();
        AnalyticsEventsManager? analytics = ApplicationManager.Live?.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive()) analytics!.TagCrossPromoEvent(CrossPromoActionType.Click, _crossPromotion);
        // Nothing is closed here. The template builders attach the popup's Hide to the same
        // button, so for a dismissal this handler has no more to do.
        if (appUrl == _DISMISS_OVERRIDE) return;
        if (Opened()) return;
        TapNotice.Show(TapNotice.PAGE_NOT_OPENED);
        // A well-formed address this device could not open is no bad link.
        if (IsHttps(appUrl) || IsHttps(downloadUrl))
        {
            ErrorReporter.LeaveBreadcrumb("Cross promotion link not opened: " + appUrl);
            return;
        }
        // Reached when nothing opened and neither address is https, for example a misspelt route
        // beside a plain http link. A null address is recorded as an empty string.
        var data = new Dictionary<string, object> { { "AppUrl", appUrl ?? string.Empty }, { "DownloadUrl", downloadUrl ?? string.Empty } };
        SentryUtility.LogHandledExceptionWithData<NavigationException>("Bad URL(s) specified in cross promotion.", data);
    }

    // Links from the backend open only as in-game routes or https addresses.
    private bool Opened()
    {
        GameNavigator? navigator = ApplicationManager.Live?.GameNavigatorInstance;
        // A supported route is final: if the navigation does not start, false is returned and the
        // download link is not tried.
        if (navigator.IsAlive() && navigator!.NavigationDriver.IsRouteSupported(appUrl))
            return navigator.NavigationDriver.TryStartNavigationTraversalWithRoute(appUrl);
        string app = IsHttps(appUrl) ? appUrl : string.Empty;
        string web = IsHttps(downloadUrl) ? downloadUrl : string.Empty;
        if (app.Length == 0 && web.Length == 0) return false;
        // Each argument stands in for the other when one is empty. With an unsupported route as
        // appUrl and an https download link, app is empty and the download link is passed twice,
        // so neither argument is empty here.
        return UrlSchemeUtility.TryOpenURL(app.Length > 0 ? app : web, web.Length > 0 ? web : app);
    }

    /// <summary>
    /// Needs an absolute address with the https scheme and a host. Null and relative text fail to
    /// parse as such, and an http address fails on the scheme.
    /// </summary>
    internal static bool IsHttps(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}

/// <summary>A promotion shown full screen or as a bottom banner.</summary>
public class CrossPromotionPopup : Popup
{
    public SceneObject? root;
    public SceneObject? exitButton;
    public Button? downloadButton;
    public CrossPromoPopulator? crossPromoPopulator;

    public CrossPromotion? CrossPromo { get; private set; }

    /// <summary>
    /// Counts one impression in the promotion's own log and one in analytics, then fills the view.
    /// Call it once for a popup that is really being shown, since a second call counts again.
    /// </summary>
    public void Initialize(CrossPromotion promotion)
    {
        CrossPromo = promotion;
        promotion.LogImpression();
        AnalyticsEventsManager? analytics = ApplicationManager.Live?.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive()) analytics!.TagCrossPromoEvent(CrossPromoActionType.Impression, promotion);
        crossPromoPopulator?.Initialize(promotion, downloadButton);
    }

    public void DestroyRoot()
    {
        // Uses the root the builder stored; if that is missing or destroyed, climbs to the topmost
        // parent, so the frame around the popup goes with it.
        SceneObject target = root.IsAlive() ? root! : TopOf(Transform).SceneObject;
        Destroy(target);
    }

    private static Transform TopOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    public void ShowExitButton() => exitButton?.SetActive(true);

    public void HideExitButton() => exitButton?.SetActive(false);

    protected override void OnEnable()
    {
        // AnimateOut hides the exit button, so a popup enabled again has to bring it back.
        ShowExitButton();
        base.OnEnable();
    }

    public override void AnimateOut()
    {
        HideExitButton();
        base.AnimateOut();
    }
}

/// <summary>The home screen's promotion: a takeover once, else the bottom banner that slides the home screen up.</summary>
public class CrossPromoHomeSceneUIController : Behaviour
{
    public float delayDuration = 2f;
    public RectTransform? canvasContents;
    public float cameraOffset = 100f;
    public float canvasOffset = 120f;
    public float lerpSpeed = 10f;

    /// <summary>Chooses the two offsets for the window the slide starts in; without it they stay as set.</summary>
    public HomeBannerRoom? room;

    protected override void Start()
    {
        base.Start();
        ApplicationManager.Live?.CrossPromotionManagerInstance.PreloadCrossPromos();
        StartRoutine(ShowHomePromotion());
    }

    /// <summary>
    /// Looks at once, then again every delayDuration seconds until a promotion and a live UI are
    /// both there. Showing one ends the routine, so a run of this screen shows a single promotion.
    /// </summary>
    private IEnumerator ShowHomePromotion()
    {
        var wait = new WaitForSeconds(delayDuration);
        while (true)
        {
            CrossPromotion? promotion = CrossPromotionManager.GetHomeSceneCrossPromo();
            UIManager? ui = UIManager.Instance;
            if (promotion != null && ui.IsAlive())
            {
                ui!.PrepareCrossPromotionPopup(promotion);
                CrossPromotionPopup? popup = ui.ShowCrossPromotionPopup(promotion);
                // A takeover covers the screen and needs no room; just the banner makes the scene
                // slide.
                if (popup != null && !CrossPromotionManager.CheckIfCrossPromoIsTakeover(promotion)) StartRoutine(MoveSceneContents(popup));
                yield break;
            }
            yield return wait;
        }
    }

    /// <summary>
    /// Runs in two stages: towards the raised position while the banner is active, then back home
    /// once it is hidden or destroyed. The camera's position at the start is the home it returns
    /// to, so start this with the camera at rest.
    /// </summary>
    internal IEnumerator MoveSceneContents(CrossPromotionPopup popup)
    {
        Camera? camera = Camera.Main;
        // Has to come before the targets are worked out, because it may change cameraOffset and
        // canvasOffset, which the next lines read.
        room?.ChooseOffsets(this, camera);
        Vector3 home = camera != null ? camera.Transform.Position : Vector3.Zero;
        // The camera goes down so that the scene appears higher, while the canvas contents go up
        // by their own offset.
        Vector3 offset = home - new Vector3(0f, cameraOffset, 0f);
        Vector2 end = new Vector2(0f, canvasOffset);
        // The share of the remaining distance covered per frame, worked out once and then kept. At
        // 60 frames a second it is 10 / 60, about 0.167, so 100 units left become 83.3, then 69.4.
        // The cap at 1 stops a long frame from overshooting the target.
        float f = Math.Min(1f, lerpSpeed * Time.DeltaTime);
        while (popup.IsAlive() && popup.SceneObject.ActiveInHierarchy)
        {
            // Started outside a frame, the step is taken from the first frame that runs.
            if (f <= 0f) f = Math.Min(1f, lerpSpeed * Time.DeltaTime);
            Step(camera, offset, end, f);
            yield return null;
        }
        // The steps shrink as the camera nears home, so the loop ends at a tiny distance instead
        // of waiting for equality. Without a camera it is skipped.
        while (camera != null && camera.IsAlive() && Vector3.Distance(camera.Transform.Position, home) >= 0.00001f)
        {
            if (f <= 0f) f = Math.Min(1f, lerpSpeed * Time.DeltaTime);
            Step(camera, home, Vector2.Zero, f);
            yield return null;
        }
        // The loop watches the camera alone, so the contents are set to exactly zero here to
        // remove what is left of their slide.
        if (canvasContents != null) canvasContents.AnchoredPosition = Vector2.Zero;
    }

    private void Step(Camera? camera, Vector3 cameraTarget, Vector2 contentsTarget, float f)
    {
        if (camera != null && camera.IsAlive()) camera.Transform.Position = Vector3.Lerp(camera.Transform.Position, cameraTarget, f);
        if (canvasContents != null) canvasContents.AnchoredPosition = Vector2.Lerp(canvasContents.AnchoredPosition, contentsTarget, f);
    }
}

/// <summary>The map's side tab of a promotion; a press shows its popup.</summary>
public class CrossPromoHudTab : DataHudTab<CrossPromotion>
{
    public CrossPromoPopulator? crossPromoPopulator;
    private CrossPromotion? _crossPromo;

    public CrossPromotion? CrossPromo => _crossPromo;

    public override HudTabType TabType => HudTabType.CrossPromotion;

    public override HudTabSide HudSide => HudTabSide.Right;

    protected override void HandleButtonPressed()
    {
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive() && _crossPromo != null) map!.CrossPromoHudTabPressed(_crossPromo);
    }

    /// <summary>
    /// The location is the id, so two promotions for the same place count as the same tab.
    /// </summary>
    public override string GetIdFromData(CrossPromotion data) => data.location;

    /// <summary>
    /// Holds null until Initialize has run, despite the non-null type.
    /// </summary>
    public override CrossPromotion Data => _crossPromo!;

    public override void Initialize(CrossPromotion data)
    {
        _crossPromo = data;
        // No button is passed, so a press on the tab goes through HandleButtonPressed to the map
        // and opens no link itself.
        crossPromoPopulator?.Initialize(data);
    }
}

/// <summary>The level-fail popup's promotion, shown in the ad's place when no life is left.</summary>
public class CrossPromoPopupHanger : VantorBehaviour
{
    private const string _IS_HIDDEN = "isHidden";

    public Button? button;
    public CrossPromoPopulator? crossPromoPopulator;
    public Animator? animator;
    private CrossPromotion? _crossPromotion;

    public CrossPromotion? Promotion => _crossPromotion;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (animator == null) animator = GetComponent<Animator>();
    }

    public void Initialize(CrossPromotion promotion)
    {
        _crossPromotion = promotion;
        promotion.LogImpression();
        AnalyticsEventsManager? analytics = ApplicationManager.Live?.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive()) analytics!.TagCrossPromoEvent(CrossPromoActionType.Impression, promotion);
        crossPromoPopulator?.Initialize(promotion, button);
    }

    /// <summary>
    /// Activates first, since OnEnable is what looks up an animator left unset; the flag is then
    /// set on it.
    /// </summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        animator?.SetBool(_IS_HIDDEN, false);
    }

    /// <summary>
    /// Sets just the animator's flag; the object stays active until OnHidden is called, which
    /// leaves time for the hiding motion.
    /// </summary>
    public void Hide() => animator?.SetBool(_IS_HIDDEN, true);

    public void OnHidden() => SceneObject.SetActive(false);

    public void PlayButtonSound() => SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.adButtonAppear, 1f, 0f);
}

/*
 * Builds the framework's popups in code and hands them out as templates. Get returns the template
 * registered under a name or, on first request, picks the matching builder and registers it. A
 * popup builder first calls Frame for the canvas, overlay and empty panel, then AddPopup to put
 * the popup component on that panel, then adds texts and buttons and wires them to the popup's
 * methods. Question and Answers bundle these steps for the popups with two choices. The order
 * matters: AddPopup relies on the children Frame made, and the text helpers read the panel's size.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The framework's popup templates, drawn from shapes and text: each is a root with its own canvas
/// (inactive while closed), a dark modal overlay, and a rounded panel carrying the popup, its
/// animation controller, its texts (localization keys) and its buttons.
/// </summary>
public static class PopupTemplates
{
    /// <summary>
    /// These names are the keys of the template registry and the cases of the switch in Get, so a
    /// new popup needs both a constant and a case there.
    /// </summary>
    public const string QUIT_CONFIRMATION = "QuitConfirmationPopup";
    public const string GENERAL_ERROR = "GeneralErrorPopup";
    public const string NO_INTERNET = "NoInternetPopup";
    public const string WAIT_FOR_OPERATION = "WaitForOperationPopup";
    public const string SUPPORT_MESSAGE = "SupportMessagePopup";
    public const string TIMED = "TimedPopup";
    public const string LIKE_DISLIKE = "LikeDislikePopup";
    public const string GIVE_FEEDBACK = "GiveFeedbackPopup";
    public const string RATE_US = "RateUsPopup";
    public const string PAGED_TUTORIAL = "PagedTutorialPopup";
    /// <summary>
    /// Not a case of Get's switch: this name and the next are registered by BuildPagedTutorial, and
    /// asking Get for them earlier throws.
    /// </summary>
    public const string PAGED_TUTORIAL_PAGE = "PagedTutorialPage";
    public const string PAGED_TUTORIAL_RUD = "PagedTutorialRud";

    /// <summary>Popups draw above every screen.</summary>
    public const int SORTING_ORDER = 500;

    /// <summary>
    /// Serves mostly as an anchor: an offset given with it counts from the middle of the parent,
    /// with negative y pointing down.
    /// </summary>
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>A lazy template of one of the framework's popups (registered on first use).</summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name));

    /// <summary>
    /// Registers a popup under its name at the first request and returns that same registration
    /// afterwards. A name that is neither registered nor a case of the switch throws an
    /// ArgumentException, so a misspelt name fails here and not when the popup opens.
    /// </summary>
    public static EngineTemplate Get(string name)
    {
        // Looking in the registry first keeps a second request from registering the name again,
        // and also finds templates registered elsewhere under names the switch does not know.
        EngineTemplate? registered = EngineTemplate.Get(name);
        if (registered != null) return registered;
        Action<SceneObject> build = name switch
        {
            QUIT_CONFIRMATION => BuildQuitConfirmation,
            GENERAL_ERROR => BuildGeneralError,
            NO_INTERNET => BuildNoInternet,
            WAIT_FOR_OPERATION => BuildWaitForOperation,
            SUPPORT_MESSAGE => BuildSupportMessage,
            TIMED => BuildTimed,
            LIKE_DISLIKE => BuildLikeDislike,
            RATE_US => BuildRateUs,
            GIVE_FEEDBACK => BuildGiveFeedback,
            PAGED_TUTORIAL => BuildPagedTutorial,
            _ => throw new ArgumentException("No popup template is named " + name, nameof(name)),
        };
        return EngineTemplate.Register(name, build);
    }

    // ----- the popups -----

    private static readonly Vector2 TutorialPageSize = new Vector2(820f, 900f);

    /// <summary>
    /// Lays out a masked window onto a strip of pages, a row for the page counter and a Next
    /// button, and gives the popup the templates of a page and of a counter circle. The pages
    /// themselves are not created here.
    /// </summary>
    private static void BuildPagedTutorial(SceneObject root)
    {
        RectTransform panel = Frame(root, new Vector2(900f, 1260f));
        PagedTutorial popup = AddPopup<PagedTutorial>(root, panel);
        RectTransform viewport = UIBuilder.CreateRect(panel, "Pages Viewport");
        // The offset places the middle of the viewport, so half its height is added to the 40 gap
        // under the panel's top: -40 - 900 / 2 = -490.
        ScreenKit.Place(viewport, new Vector2(0.5f, 1f), TutorialPageSize, new Vector2(0f, -40f - TutorialPageSize.Y * 0.5f));
        // Clips the strip to one page's size, so that pages lying beside the current one stay
        // hidden while the strip slides.
        viewport.SceneObject.AddComponent<RectMask2D>();
        RectTransform strip = UIBuilder.CreateRect(viewport, "Pages");
        ScreenKit.Place(strip, Centre, TutorialPageSize, Vector2.Zero);
        popup._menuGrouper = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        popup._menuGrouper.animationDuration = 0.35f;
        popup._menuGrouper.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // The checks let this builder run more than once without registering the two names again.
        // Both registrations must come before the EngineTemplate.Get calls below, which look the
        // names up.
        if (!EngineTemplate.IsRegistered(PAGED_TUTORIAL_PAGE)) EngineTemplate.Register(PAGED_TUTORIAL_PAGE, BuildTutorialPage);
        if (!EngineTemplate.IsRegistered(PAGED_TUTORIAL_RUD)) EngineTemplate.Register(PAGED_TUTORIAL_RUD, rud =>
        {
            rud.AddComponent<RectTransform>().SizeDelta = new Vector2(34f, 34f);
            rud.AddComponent<Image>().Sprite = ProceduralSprites.Circle(64);
        });
        popup._pageObject = EngineTemplate.Get(PAGED_TUTORIAL_PAGE);
        popup._pageRudTemplate = EngineTemplate.Get(PAGED_TUTORIAL_RUD);
        RectTransform zidi = UIBuilder.CreateRect(panel, "Page Zidi");
        ScreenKit.Place(zidi, new Vector2(0.5f, 0f), new Vector2(400f, 40f), new Vector2(0f, 250f));
        HorizontalLayoutGroup row = zidi.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        // With child control and expansion off, the circles keep their own 34 by 34 size and sit
        // centred as a group. Seven take 7 * 34 + 6 * 24 = 382 of the row's 400 width; eight would
        // need 440 and run over it.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        popup._pageCounterHolder = zidi;
        Button next = Pill(panel, "Next Button", "Next", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -520f));
        next.OnClick.AddListener(popup.GoToNextPage);
        // The root is already inactive at this point, so the search has to include inactive
        // objects. The popup keeps the label so that the button's text can change.
        popup._nextButtonText = next.SceneObject.GetComponentInChildren<LocalizedText>(true);
    }

    /// <summary>
    /// Builds one page of the tutorial, as wide and high as the viewport that shows it. Texts start
    /// with empty keys and the picture without a sprite; the page component holds the references
    /// through which they are filled. It has no canvas of its own, unlike a popup root.
    /// </summary>
    private static void BuildTutorialPage(SceneObject page)
    {
        RectTransform rect = page.AddComponent<RectTransform>();
        rect.SizeDelta = TutorialPageSize;
        PagedTutorialPage content = page.AddComponent<PagedTutorialPage>();
        // The parts are stacked by offsets from the page's top edge: title 20 to 120, picture 150
        // to 450, header 485 to 575, copy 590 to 810 of the 900 available. Making one taller means
        // moving those under it.
        content._title = ScreenKit.LocalizedLabel(rect, "Title", string.Empty, 64, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(780f, 100f), new Vector2(0f, -70f));
        content._title.FontStyle = FontStyle.Bold;
        content._image = UIBuilder.CreateImage(rect, "Picture", ScreenKit.Sky);
        ScreenKit.Place(content._image.RectTransform, new Vector2(0.5f, 1f), new Vector2(300f, 300f), new Vector2(0f, -300f));
        content._image.PreserveAspect = true;
        content._header = ScreenKit.LocalizedLabel(rect, "Header", string.Empty, 50, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(780f, 90f), new Vector2(0f, -530f));
        content._header.FontStyle = FontStyle.Bold;
        content._copy = ScreenKit.LocalizedLabel(rect, "Copy", string.Empty, 40, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.8f), new Vector2(0.5f, 1f), new Vector2(760f, 220f), new Vector2(0f, -700f));
    }

    /// <summary>
    /// The left answer closes the application through HandleOnClick; the right one only hides the
    /// popup.
    /// </summary>
    private static void BuildQuitConfirmation(SceneObject root)
    {
        QuitConfirmationPopup popup = Question<QuitConfirmationPopup>(root, "Leaving already?", "Do you really want to quit Quillfen?", out _);
        Answers(popup, "Quit", ScreenKit.Coral, popup.HandleOnClick, "Keep Playing", popup.Hide);
    }

    /// <summary>
    /// The message label starts with the default error text and is kept in errorMessage, so a
    /// particular error can replace it without rebuilding the popup.
    /// </summary>
    private static void BuildGeneralError(SceneObject root)
    {
        RectTransform panel = Frame(root, new Vector2(880f, 640f));
        GeneralErrorPopup popup = AddPopup<GeneralErrorPopup>(root, panel);
        Title(panel, "Oops!");
        popup.errorMessage = Body(panel, GeneralErrorPopup.DEFAULT_ERROR_MSG, 130f);
        CloseButton(panel, popup, "OK");
    }

    /// <summary>
    /// The texts are fixed and the one button only closes, so the plain Popup class is enough and
    /// no label is kept.
    /// </summary>
    private static void BuildNoInternet(SceneObject root)
    {
        RectTransform panel = Frame(root, new Vector2(880f, 640f));
        Popup popup = AddPopup<Popup>(root, panel);
        Title(panel, "No Connection");
        Body(panel, "Please check your internet connection and try again.", 130f);
        CloseButton(panel, popup, "OK");
    }

    /// <summary>
    /// Loader, checkmark and exclamation mark share one spot, 90 above the centre, and are meant to
    /// be shown one at a time. Mark leaves its two inactive, so the loader is what shows at first.
    /// The popup gets no button: its own code has to close it.
    /// </summary>
    private static void BuildWaitForOperation(SceneObject root)
    {
        RectTransform panel = Frame(root, new Vector2(760f, 620f));
        WaitForOperationPopup popup = AddPopup<WaitForOperationPopup>(root, panel);
        popup.minWaitTime = 1f;
        popup.delayBeforeAnimateOut = 1f;
        popup.squareLoader = SquareLoaderBuilder.Build(panel, 170f, new Vector2(0f, 90f), ScreenKit.Zidi).SceneObject;
        popup.checkmark = Mark(panel, "Checkmark", ProceduralSprites.Check(128), ScreenKit.Mint);
        // Passing no sprite makes Mark write an exclamation mark as text.
        popup.exclamationMark = Mark(panel, "Exclamation Mark", null, ScreenKit.Coral);
        popup.label = Body(panel, "Please wait...", 100f, new Vector2(0f, -170f));
    }

    /// <summary>
    /// Uses plain labels for the title and description because their texts come from the backend
    /// and are not localization keys. The two bottom rows occupy the same place;
    /// SupportMessagePopup.ShowMessage turns on one and turns off the other, depending on whether
    /// the message has an https link.
    /// </summary>
    private static void BuildSupportMessage(SceneObject root)
    {
        RectTransform panel = Frame(root, new Vector2(900f, 900f));
        SupportMessagePopup popup = AddPopup<SupportMessagePopup>(root, panel);
        popup.title = ScreenKit.Label(panel, "Title", string.Empty, 64, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(800f, 110f), new Vector2(0f, -100f), bold: true);
        popup.description = ScreenKit.Label(panel, "Description", string.Empty, 42, ScreenKit.PanelInk, Centre, new Vector2(780f, 420f), new Vector2(0f, 30f));
        RectTransform link = UIBuilder.CreateRect(panel, "Link Bottom");
        ScreenKit.Place(link, new Vector2(0.5f, 0f), new Vector2(860f, 200f), new Vector2(0f, 130f));
        // Anchors split the 860 wide row: this button covers about 58 to 458 and the closing one
        // 521 to 821, so widening either eats into the gap of some 63. The label is empty until
        // ShowMessage writes the message's url_text into it.
        Button open = ScreenKit.PillButton(link, "Link Button", string.Empty, ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0.3f, 0.5f), new Vector2(400f, 140f), Vector2.Zero, 44);
        popup.linkButton = open.SceneObject.AddComponent<OpenURLButton>();
        popup.linkText = open.SceneObject.GetComponentInChildren<Text>(true);
        Button closeLinked = ScreenKit.LocalizedPillButton(link, "Close Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0.78f, 0.5f), new Vector2(300f, 140f), Vector2.Zero, 44);
        closeLinked.OnClick.AddListener(popup.Hide);
        RectTransform noLink = UIBuilder.CreateRect(panel, "No Link Bottom");
        ScreenKit.Place(noLink, new Vector2(0.5f, 0f), new Vector2(860f, 200f), new Vector2(0f, 130f));
        Button close = ScreenKit.LocalizedPillButton(noLink, "Close Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(380f, 140f), Vector2.Zero, 44);
        close.OnClick.AddListener(popup.Hide);
        popup.linkBottom = link.SceneObject;
        popup.noLinkBottom = noLink.SceneObject;
    }

    /// <summary>
    /// Has no button, because TimedPopup starts its own closing routine when it is enabled. The
    /// title is the only text, so it is anchored to the panel's centre instead of its top.
    /// </summary>
    private static void BuildTimed(SceneObject root)
    {
        RectTransform panel = Frame(root, new Vector2(700f, 360f));
        AddPopup<TimedPopup>(root, panel);
        Title(panel, "Well done!", new Vector2(0f, 0f), Centre);
    }

    private static void BuildLikeDislike(SceneObject root)
    {
        LikeDislikePopup popup = Question<LikeDislikePopup>(root, "Enjoying Quillfen?", "Tell us what you think of the game.", out LocalizedText header);
        popup.header = header;
        // Each answer asks for the follow-up popup first and hides this one second.
        Answers(popup, "Not really", ScreenKit.Coral, () => { popup.ShowFeedback(); popup.Hide(); }, "Yes!", () => { popup.ShowRateUs(); popup.Hide(); });
    }

    private static void BuildRateUs(SceneObject root)
    {
        RateUsPopup popup = Question<RateUsPopup>(root, "Glad you like it!", "Would you rate us in the store?", out _);
        Answers(popup, "Not now", ScreenKit.Sky, popup.GoToMap, "Rate Us", popup.SendToStoreForReview);
    }

    private static void BuildGiveFeedback(SceneObject root)
    {
        GiveFeedbackPopup popup = Question<GiveFeedbackPopup>(root, "How can we do better?", "Send us a note and help us improve the game.", out _);
        Answers(popup, "Not now", ScreenKit.Sky, popup.GoToMap, "Send Feedback", popup.OpenEmail);
    }

    /// <summary>A popup asking a question: a title and a message above two answers.</summary>
    internal static T Question<T>(SceneObject root, string titleKey, string messageKey, out LocalizedText title) where T : Popup, new()
    {
        // Frame has to run before AddPopup, which looks for the overlay among the root's children.
        RectTransform panel = Frame(root, new Vector2(880f, 640f));
        T popup = AddPopup<T>(root, panel);
        title = Title(panel, titleKey);
        Body(panel, messageKey, 150f);
        return popup;
    }

    /// <summary>The two answers of a question popup: a coloured one on the left and a green one on the right, each with the click sound.</summary>
    internal static void Answers(Popup popup, string leftKey, Color leftFace, Action left, string rightKey, Action right)
    {
        // The popup component sits on the panel, not on the root, so its transform is the panel
        // the buttons belong to. This holds for popups added through AddPopup.
        RectTransform panel = (RectTransform)popup.Transform;
        // Pills are 360 wide, so offsets of -200 and 200 leave 40 between them and 60 to each side
        // of an 880 wide panel. A narrower panel needs other offsets.
        Button l = Pill(panel, "Left Button", leftKey, leftFace, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -200f));
        Button r = Pill(panel, "Right Button", rightKey, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -200f));
        l.OnClick.AddListener(popup.PlayClick);
        l.OnClick.AddListener(left);
        r.OnClick.AddListener(popup.PlayClick);
        r.OnClick.AddListener(right);
    }

    // ----- pieces -----

    /// <summary>The popup's root (its canvas, inactive while closed), overlay and panel.</summary>
    internal static RectTransform Frame(SceneObject root, Vector2 size)
    {
        RootCanvas(root, SORTING_ORDER);
        // Must be the root's first child: AddPopup takes child 0 as the modal overlay, and being
        // first also draws it behind the panel. Its alpha starts at 0, leaving the darkening to
        // the attached animation.
        Image overlay = ScreenKit.FullScreenImage(root.Transform, "Modal Overlay", new Color(0.02f, 0.03f, 0.08f, 0f));
        PopupAnimations.Attach(overlay.SceneObject, PopupAnimations.Overlay);
        RectTransform panel = UIBuilder.CreateRect(root.Transform, "Panel");
        ScreenKit.Place(panel, Centre, size, Vector2.Zero);
        // Lets the panel and its contents fade together as one.
        panel.SceneObject.AddComponent<CanvasGroup>();
        // Created before the face so that it is drawn behind it, and 16 lower so that its bottom
        // edge shows. FaceFollowsPanel finds both images by these names.
        ScreenKit.RoundedImage(panel, "Shadow", ScreenKit.WithAlpha(Color.black, 0.25f), Centre, size, new Vector2(0f, -16f), 56f);
        ScreenKit.RoundedImage(panel, "Face", ScreenKit.Panel, Centre, size, Vector2.Zero, 56f);
        // Components added to the panel after this are not enabled until the popup opens.
        // Otherwise TimedPopup, for one, would start its closing delay while being built.
        root.SetActive(false);
        return panel;
    }

    /// <summary>The frame's shadow and face stretch over the panel, so they follow a panel fitted to its contents.</summary>
    internal static void FaceFollowsPanel(RectTransform panel)
    {
        // Works only on a panel made by Frame, since it finds the two images by name and takes for
        // granted that they exist.
        UIBuilder.Stretch((RectTransform)panel.Find("Face")!, 0f);
        RectTransform shadow = (RectTransform)panel.Find("Shadow")!;
        UIBuilder.Stretch(shadow, 0f);
        // Stretching with no inset lays the shadow exactly behind the face, so Frame's drop of 16
        // is set again afterwards.
        shadow.AnchoredPosition = new Vector2(0f, -16f);
    }

    /// <summary>A popup root's own canvas at <paramref name="sortingOrder"/>, scaled from the reference resolution, with its raycaster.</summary>
    internal static void RootCanvas(SceneObject root, int sortingOrder)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIBuilder.ReferenceResolution;
        // Gives width and height equal weight when the screen's shape differs from the reference
        // resolution.
        scaler.MatchWidthOrHeight = 0.5f;
        // Without a raycaster the buttons on this canvas would receive no touches.
        root.AddComponent<GraphicRaycaster>();
    }

    /// <summary>
    /// Puts the popup component and its animation on the panel and links it to the overlay. The
    /// root must come from Frame, whose first child is that overlay.
    /// </summary>
    internal static T AddPopup<T>(SceneObject root, RectTransform panel) where T : Popup, new()
    {
        T popup = panel.SceneObject.AddComponent<T>();
        PopupAnimations.Attach(panel.SceneObject, PopupAnimations.Popup);
        popup.modalOverlay = root.Transform.GetChild(0).SceneObject;
        return popup;
    }

    /// <summary>
    /// The usual place of a title: its middle 110 under the panel's top edge, so the 120 high box
    /// spans 50 to 170.
    /// </summary>
    internal static LocalizedText Title(RectTransform panel, string key) => Title(panel, key, new Vector2(0f, -110f), new Vector2(0.5f, 1f));

    internal static LocalizedText Title(RectTransform panel, string key, Vector2 offset, Vector2 anchor)
    {
        // The width comes from the panel's size, leaving 40 on each side, so an 880 wide panel
        // gives a title of 800. The panel must therefore be sized before its texts are added.
        LocalizedText title = ScreenKit.LocalizedLabel(panel, "Title", key, 66, ScreenKit.PanelInk, anchor, new Vector2(panel.SizeDelta.X - 80f, 120f), offset);
        title.FontStyle = FontStyle.Bold;
        // A longer title (another language's) shrinks rather than being cut.
        return ScreenKit.ShrinkToFit(title, 44);
    }

    /// <summary>A popup's message; a longer one (another language's) shrinks to its box rather than being cut.</summary>
    internal static LocalizedText Body(RectTransform panel, string key, float height, Vector2? offset = null) =>
        ScreenKit.ShrinkToFit(ScreenKit.LocalizedLabel(panel, "Message", key, 44, ScreenKit.PanelInk, Centre, new Vector2(panel.SizeDelta.X - 100f, height), offset ?? new Vector2(0f, 40f)), 30);

    /// <summary>
    /// Gives the popups' centre-anchored buttons one common size; the offset is that of the pill's
    /// middle from the panel's middle.
    /// </summary>
    internal static Button Pill(RectTransform panel, string name, string key, Color face, Color shadow, Vector2 offset) =>
        ScreenKit.LocalizedPillButton(panel, name, key, face, shadow, Centre, new Vector2(360f, 130f), offset, 44);

    /// <summary>The popup's closing pill, 200 under the panel's centre unless <paramref name="y"/> places it.</summary>
    internal static Button CloseButton(RectTransform panel, Popup popup, string key, float y = -200f)
    {
        Button ok = Pill(panel, "OK Button", key, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, y));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
        return ok;
    }

    /// <summary>
    /// Makes a coloured disc with a white sign on it, a sprite if one is given and otherwise a "!"
    /// text. It comes back inactive, to be switched on when its result is known.
    /// </summary>
    private static SceneObject Mark(RectTransform panel, string name, Sprite? icon, Color color)
    {
        Image disc = ScreenKit.Circle(panel, name, color, Centre, 190f, new Vector2(0f, 90f));
        if (icon != null)
        {
            Image glyph = UIBuilder.CreateImage(disc.Transform, "Icon", Color.white);
            glyph.Sprite = icon;
            glyph.RaycastTarget = false;
            // An inset of 40 on each side leaves the icon 110 of the disc's 190.
            UIBuilder.Stretch(glyph.RectTransform, 40f);
        }
        else
        {
            ScreenKit.Label(disc.Transform, "Icon", "!", 130, Color.white, Centre, new Vector2(190f, 190f), Vector2.Zero, bold: true);
        }
        disc.SceneObject.SetActive(false);
        return disc.SceneObject;
    }
}

/*
 * Builds the certificate designs, their carousel popup and their capture camera in code, and hands
 * them out by name. Get passes a name and the Builder lookup to NamedTemplates; Certificate turns
 * a type into such a name first. The designs feed the others: the camera takes the summary
 * certificate as its default, and the carousel puts a copy of each of the four into its pool.
 * BuildCertificate draws the parts and stores them in the fields that
 * LeaderboardCertificateShareable fills later, so the two must agree on number and order.
 * BuildSummaryPanel stands apart and builds straight under a given parent instead of registering a
 * template.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The four leaderboard certificates, their carousel popup, its offscreen camera and the summary panel, drawn from shapes.</summary>
public static class LeaderboardCertificateTemplates
{
    /// <summary>
    /// These names are the keys for Get and also the cases in Builder; a new template needs both a
    /// name and a case.
    /// </summary>
    public const string CAROUSEL_POPUP = "LeaderboardCertificatesCarouselPopup";
    public const string CAMERA = "LeaderboardTextureCamera";
    public const string LEVEL_PROGRESS = "LevelProgressCertificate";
    public const string MEDALS = "MedalsCertificate";
    public const string STARS = "StarsCertificate";
    public const string SUMMARY = "SummaryCertificate";

    /// <summary>Where the camera poses certificates, far from what the game's cameras see.</summary>
    public static readonly Vector3 CameraPose = new Vector3(0f, -90000f, 0f);
    public static readonly Vector2 CertificateSize = new Vector2(640f, 640f);

    /// <summary>The width of a certificate's edge round its face.</summary>
    public const float EDGE_WIDTH = 14f;

    /// <summary>
    /// Indexed by the number of LeaderboardCertificateType, so the order must follow the enum:
    /// Stars is 2 and finds the stars name.
    /// </summary>
    private static readonly string[] ByType = { LEVEL_PROGRESS, MEDALS, STARS, SUMMARY };
    /// <summary>
    /// As an anchor this makes offsets count from the parent's middle. Parts that hang from the top
    /// edge use 0.5, 1 instead, with negative y offsets.
    /// </summary>
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Builder has no builder for a name it does not know, so the result can be null and callers
    /// with a free name must check it.
    /// </summary>
    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "certificates");

    /// <summary>
    /// Get runs right here, not on first use. The name must be one that Builder knows, because the
    /// null mark only quiets the compiler.
    /// </summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    /// <summary>The certificate design of a type.</summary>
    public static EngineTemplate Certificate(LeaderboardCertificateType type) => Get(ByType[(int)type])!;

    /// <summary>
    /// A builder receives just the root object, so the four certificate cases wrap the shared
    /// method in a lambda that adds the type.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        CAROUSEL_POPUP => BuildCarousel,
        CAMERA => BuildCamera,
        LEVEL_PROGRESS => r => BuildCertificate(r, LeaderboardCertificateType.LevelProgress),
        MEDALS => r => BuildCertificate(r, LeaderboardCertificateType.Medals),
        STARS => r => BuildCertificate(r, LeaderboardCertificateType.Stars),
        SUMMARY => r => BuildCertificate(r, LeaderboardCertificateType.Summary),
        _ => null,
    };

    /// <summary>
    /// Same order as the counts in InitWithDataForMedals: event, gold, silver, bronze. Changing one
    /// without the other would put numbers on the wrong colours.
    /// </summary>
    private static readonly Color[] MedalColours = { ScreenKit.Lavender, SocialTemplates.Gold, SocialTemplates.Silver, SocialTemplates.Bronze };

    /// <summary>
    /// Draws one design from back to front, since later children cover earlier ones. Medals and
    /// summary share a header of four icons, the other two have one icon, and the summary swaps the
    /// profile strip for level and star figures.
    /// </summary>
    private static void BuildCertificate(SceneObject root, LeaderboardCertificateType type)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = CertificateSize;
        LeaderboardCertificateShareable cert = root.AddComponent<LeaderboardCertificateShareable>();
        // Kept on the component so that a copy made from the design knows which filling
        // InitWithData has to choose.
        cert.LeaderboardCertificateType = type;
        // A gold edge round a white face: the card in front stands out from the popup and from the cards behind it.
        ScreenKit.RoundedImage(rect, "Edge", ScreenKit.Amber, Centre, CertificateSize, Vector2.Zero, 48f);
        // The edge is taken off on both sides, so 640 becomes 640 - 28 = 612. The corner radius
        // shrinks by one edge width, from 48 to 34, which keeps the gold border even round the
        // corners.
        ScreenKit.RoundedImage(rect, "Face", Color.white, Centre, CertificateSize - new Vector2(2f * EDGE_WIDTH, 2f * EDGE_WIDTH), Vector2.Zero, 48f - EDGE_WIDTH);
        // The header icons below use the same anchor and offset, which is what places them on the
        // ribbon; move the two together.
        ScreenKit.RoundedImage(rect, "Ribbon", ScreenKit.WithAlpha(ScreenKit.Sky, 0.25f), new Vector2(0.5f, 1f), new Vector2(600f, 150f), new Vector2(0f, -95f), 30f);

        RectTransform header = UIBuilder.CreateRect(rect, "Header Icons");
        ScreenKit.Place(header, new Vector2(0.5f, 1f), new Vector2(560f, 120f), new Vector2(0f, -95f));
        HorizontalLayoutGroup group = header.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 24f;
        // With control and expansion off, the group only places the icons and leaves their sizes
        // alone. Four medals take 4 * 96 + 3 * 24 = 456 of the 560 available.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        cert._headerIconsLayoutGroup = group;
        // InitWithData sends both types through InitWithDataForMedals, which rejects a certificate
        // without four medal texts.
        bool medals = type == LeaderboardCertificateType.Medals || type == LeaderboardCertificateType.Summary;
        if (medals)
        {
            var icons = new Image?[4];
            var texts = new Text?[4];
            for (int i = 0; i < 4; i++)
            {
                Image icon = UIBuilder.CreateImage(header, "Medal " + i, MedalColours[i]);
                icon.Sprite = ProceduralSprites.Circle(96);
                icon.RectTransform.SizeDelta = new Vector2(96f, 96f);
                texts[i] = ScreenKit.Label(icon.Transform, "Count", "0", 40, ScreenKit.PanelInk, Centre, new Vector2(96f, 60f), Vector2.Zero, bold: true);
                icons[i] = icon;
            }
            // Setting both arrays here fixes their order and spares InitWithData the search
            // through the header's children.
            cert._headerIcons = icons;
            cert._medalTexts = texts;
        }
        else
        {
            // White leaves a sprite's own colours unchanged, which the level certificate needs
            // because its circle is replaced by a world picture.
            Image icon = UIBuilder.CreateImage(header, "Icon", type == LeaderboardCertificateType.Stars ? ScreenKit.Amber : Color.white);
            icon.Sprite = type == LeaderboardCertificateType.Stars ? ProceduralSprites.Star(5, 128, 0.45f) : ProceduralSprites.Circle(112);
            icon.RectTransform.SizeDelta = new Vector2(112f, 112f);
            cert._headerIcons = new Image?[] { icon };
        }

        // These texts are localisation keys. The summary lands in the default case, as its large
        // number is the medal total.
        string label = type switch
        {
            LeaderboardCertificateType.LevelProgress => "Highest Level",
            LeaderboardCertificateType.Medals => "Medals",
            LeaderboardCertificateType.Stars => "Stars",
            _ => "Medals",
        };
        // The label hangs 85 below the value, so this one number moves both: the label sits at -25
        // on the summary and at 5 on the others.
        float valueY = type == LeaderboardCertificateType.Summary ? 60f : 90f;
        cert._valueText = ScreenKit.Label(rect, "Value", "0", 120, ScreenKit.PanelInk, Centre, new Vector2(560f, 140f), new Vector2(0f, valueY), bold: true);
        cert._valueLabelText = ScreenKit.LocalizedLabel(rect, "Value Label", label, 36, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.7f), Centre, new Vector2(560f, 50f), new Vector2(0f, valueY - 85f)).GetComponent<Text>();

        // Follows the filling code: InitWithDataForSummary never fills a profile, and the other
        // types never touch the summary figures. Fields of the branch not taken stay null.
        if (type == LeaderboardCertificateType.Summary)
        {
            cert._worldSummaryImage = ScreenKit.RoundedImage(rect, "World", Color.white, Centre, new Vector2(110f, 110f), new Vector2(-160f, -180f), 20f);
            cert._levelSummaryValueText = ScreenKit.Label(rect, "Level Value", "0", 48, ScreenKit.PanelInk, Centre, new Vector2(140f, 60f), new Vector2(-50f, -180f), bold: true);
            Image star = ScreenKit.Circle(rect, "Star", ScreenKit.Amber, Centre, 80f, new Vector2(80f, -180f));
            star.Sprite = ProceduralSprites.Star(5, 128, 0.45f);
            cert._starsSummaryValueText = ScreenKit.Label(rect, "Stars Value", "0", 48, ScreenKit.PanelInk, Centre, new Vector2(140f, 60f), new Vector2(180f, -180f), bold: true);
        }
        else
        {
            cert._avatarImage = ScreenKit.Circle(rect, "Avatar", ScreenKit.Sky, Centre, 130f, new Vector2(-180f, -190f));
            cert._avatarImage.Sprite = ProceduralSprites.Circle(130);
            cert._nameText = ScreenKit.Label(rect, "Name", string.Empty, 44, ScreenKit.PanelInk, Centre, new Vector2(260f, 60f), new Vector2(20f, -190f), bold: true);
            cert._badgeImage = ScreenKit.Circle(rect, "Rank Badge", ScreenKit.Coral, Centre, 110f, new Vector2(210f, -190f));
            // Number and suffix are children of the badge and move with it. The number sits 8 left
            // of the middle and the suffix 30 right and 12 up, so rank 1 reads as 1 with a raised
            // "st".
            cert._rankText = ScreenKit.Label(cert._badgeImage.Transform, "Rank", "0", 48, Color.white, Centre, new Vector2(100f, 60f), new Vector2(-8f, 0f), bold: true);
            cert._rankAppendText = ScreenKit.Label(cert._badgeImage.Transform, "Suffix", string.Empty, 24, Color.white, Centre, new Vector2(40f, 30f), new Vector2(30f, 12f), bold: true);
        }
        // Added last so that it covers the whole certificate. It starts fully transparent and
        // therefore changes nothing until its colour is altered, and it takes no raycasts, so
        // input passes through it.
        Image dimmer = ScreenKit.RoundedImage(rect, "Dimmer", new Color(0f, 0f, 0f, 0f), Centre, CertificateSize, Vector2.Zero, 48f);
        dimmer.RaycastTarget = false;
        cert.dimmerOverlay = dimmer;
    }

    /// <summary>The offscreen camera; the certificate it poses gets a world-space canvas of its own.</summary>
    private static void BuildCamera(SceneObject root)
    {
        LeaderboardTextureCamera camera = SocialTemplates.CaptureCamera<LeaderboardTextureCamera>(root, CameraPose);
        camera.cam = root.GetComponent<Camera>();
        // Plain Template is the type from the global namespace, which wraps the engine's own
        // template, here called EngineTemplate. PoseWithData falls back to this one when it is
        // given no template.
        camera._defaultCaptureTemplate = new Template(Certificate(LeaderboardCertificateType.Summary));
    }

    private static void BuildCarousel(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(980f, 1280f));
        LeaderboardCertificatesCarouselPopup popup = PopupTemplates.AddPopup<LeaderboardCertificatesCarouselPopup>(root, panel);
        popup._topBarText = ScreenKit.Label(panel, "Top Bar", string.Empty, 60, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(900f, 100f), new Vector2(0f, -100f), bold: true);
        popup._textureCamera = Lazy(CAMERA);

        RectTransform deck = UIBuilder.CreateRect(panel, "Carousel");
        ScreenKit.Place(deck, Centre, new Vector2(940f, 760f), new Vector2(0f, 40f));
        // Invisible but still a raycast target, so it can receive input over the full deck for the
        // scrubber placed on it.
        Image swipe = ScreenKit.RoundedImage(deck, "Swipe Area", new Color(0f, 0f, 0f, 0f), Centre, new Vector2(940f, 760f), Vector2.Zero, 10f);
        swipe.RaycastTarget = true;
        popup._animScrubber = swipe.SceneObject.AddComponent<TweenScrubber>();
        var containers = new SceneObject[3];
        // The sides first so that the front card draws over them.
        foreach (int i in new[] { 0, 2, 1 })
        {
            RectTransform container = UIBuilder.CreateRect(deck, i switch { 0 => "Left", 1 => "Centre", _ => "Right" });
            ScreenKit.Place(container, Centre, CertificateSize, Vector2.Zero);
            // Spreads the cards by index: 0, 1 and 2 land at -160, 0 and 160.
            container.Transform.LocalPosition = new Vector3((i - 1) * 160f, 0f, 0f);
            // Tilts the sides in opposite directions, by 6 and -6, and leaves the centre card
            // straight.
            container.Transform.LocalRotation = (1 - i) * 6f;
            // Side cards shrink to 82 percent, about 525 of 640, while the centre keeps its full
            // size.
            if (i != 1) container.Transform.LocalScale = new Vector3(0.82f, 0.82f, 1f);
            // Stored by index and not by building order, so the array still reads left, centre,
            // right.
            containers[i] = container.SceneObject;
        }
        RectTransform pool = UIBuilder.CreateRect(deck, "Pool");
        // The pool is inactive, so certificates parked in it are not drawn.
        pool.SceneObject.SetActive(false);
        popup._carouselPool = pool.SceneObject;
        popup._carouselContainers = containers;
        var items = new CarouselItem[4];
        var templates = new Template?[4];
        for (int i = 0; i < 4; i++)
        {
            // The cast relies on the enum running from 0 to 3 without gaps.
            EngineTemplate design = Certificate((LeaderboardCertificateType)i);
            items[i] = design.Instantiate(pool).GetComponent<LeaderboardCertificateShareable>()!;
            // Item and template share an index, so the card at i and the template at i are the
            // same certificate.
            templates[i] = new Template(design);
        }
        SetItems(popup, items);
        popup._certificateTemplates = templates;

        RectTransform buttons = UIBuilder.CreateRect(panel, "Share Holder");
        // Clear of OK below it, shadows included.
        ScreenKit.Place(buttons, Centre, new Vector2(900f, 140f), new Vector2(0f, -385f));
        // The arrows stand 360 either side of the middle, which leaves the space between them for
        // Share. With a half width of 60 they reach 420, inside the holder's 450.
        Button left = ScreenKit.PillButton(buttons, "Left", "<", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(120f, 110f), new Vector2(-360f, 0f), 56);
        left.OnClick.AddListener(popup.MoveCarouselLeft);
        Button right = ScreenKit.PillButton(buttons, "Right", ">", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(120f, 110f), new Vector2(360f, 0f), 56);
        right.OnClick.AddListener(popup.MoveCarouselRight);
        Button share = PopupTemplates.Pill(buttons, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Vector2.Zero);
        share.OnClick.AddListener(popup.PlayClick);
        share.OnClick.AddListener(popup.ShareContent);
        // Holds the arrows and Share. OK is a child of the panel, so switching the holder off
        // would leave the popup's OK button in place.
        popup._buttonHolder = buttons.SceneObject;
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -560f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    private static void SetItems(LeaderboardCertificatesCarouselPopup popup, CarouselItem[] items) => popup.SetCarouselItems(items);

    /// <summary>The player's own figures without friends, with a button that opens the summary certificate.</summary>
    public static LeaderboardSummary BuildSummaryPanel(RectTransform parent, Action openSummary)
    {
        RectTransform rect = UIBuilder.CreateRect(parent, "Summary");
        // Stays inactive until its parts are in place, so that the summary component added below
        // is not active while its fields are still empty.
        rect.SceneObject.SetActive(false);
        ScreenKit.RoundedImage(rect, "Back", ScreenKit.WithAlpha(Color.white, 0.1f), Centre, new Vector2(960f, 220f), Vector2.Zero, 30f);
        LeaderboardSummary summary = rect.SceneObject.AddComponent<LeaderboardSummary>();
        // Each figure's picture stands above its number, all of one size.
        summary.worldImage = ScreenKit.RoundedImage(rect, "World", Color.white, Centre, new Vector2(90f, 90f), new Vector2(-390f, FIGURE_PICTURE_Y), 20f);
        // World pictures need not be square; this fits them into the 90 by 90 box without
        // stretching.
        summary.worldImage.PreserveAspect = true;
        // The picture and its figure are tied only by the same x, here -390; shifting a column
        // means changing both.
        summary.levelsNum = Figure(rect, "Levels", "Levels", -390f);
        Image star = ScreenKit.Circle(rect, "Star", ScreenKit.Amber, Centre, 90f, new Vector2(-190f, FIGURE_PICTURE_Y));
        star.Sprite = ProceduralSprites.Star(5, 128, 0.45f);
        summary.starsNum = Figure(rect, "Stars", "Stars", -190f);
        ScreenKit.Circle(rect, "Gold", SocialTemplates.Gold, Centre, 90f, new Vector2(10f, FIGURE_PICTURE_Y));
        summary.goldMedalsNum = Figure(rect, "Gold", "Gold", 10f);
        Image medals = ScreenKit.Circle(rect, "Medals Icon", ScreenKit.Lavender, Centre, 90f, new Vector2(190f, FIGURE_PICTURE_Y));
        medals.Sprite = ProceduralSprites.Hexagon();
        // Sits exactly on the medals icon and is added after it, so it covers the icon whenever it
        // is switched on.
        Image eventMedal = ScreenKit.Circle(rect, "Event Medal", ScreenKit.Lavender, Centre, 90f, new Vector2(190f, FIGURE_PICTURE_Y));
        // A child of the event medal, so the count appears and disappears with it.
        summary.eventNum = ScreenKit.Label(eventMedal.Transform, "Count", "0", 36, ScreenKit.PanelInk, Centre, new Vector2(90f, 50f), Vector2.Zero, bold: true);
        eventMedal.SceneObject.SetActive(false);
        summary.eventMedal = eventMedal.SceneObject;
        summary.medalsNum = Figure(rect, "Medals", "Medals", 190f);
        Button share = ScreenKit.LocalizedPillButton(rect, "Summary Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(ScreenKit.Night, 0.6f), Centre, new Vector2(180f, 90f), new Vector2(380f, 0f), 36);
        // The panel does not know what it opens; the caller decides that through the action.
        share.OnClick.AddListener(() => openSummary());
        // Switched on only now, with the fields read by the summary component assigned.
        rect.SceneObject.SetActive(true);
        return summary;
    }

    // Down each figure's column: its picture, its number, then its name, each clear of the next.
    private const float FIGURE_PICTURE_Y = 38f;

    /// <summary>
    /// Adds the number and the name of one column and returns only the number, because the
    /// translated name is not written again by the caller. The first name argument labels the scene
    /// objects, the key is what the player reads.
    /// </summary>
    private static Text Figure(RectTransform rect, string name, string labelKey, float x)
    {
        // With a height of 44 round -80 the name runs from -58 to -102. That is below the number's
        // box, which ends at -55, and inside the panel's back, which ends at -110.
        ScreenKit.LocalizedLabel(rect, name + " Label", labelKey, ScreenKit.MIN_READABLE_SIZE, ScreenKit.InkSoft, Centre, new Vector2(190f, 44f), new Vector2(x, -80f));
        return ScreenKit.Label(rect, name + " Value", "0", 40, ScreenKit.Ink, Centre, new Vector2(170f, 50f), new Vector2(x, -30f), bold: true);
    }
}

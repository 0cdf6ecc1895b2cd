/*
 * Builds the timed events' postcard templates in code and hands them out by name. Get looks a name
 * up through NamedTemplates, and Builder chooses the method that fills the root object for it.
 * Design draws a single card, both for the three standalone design templates and for the cards
 * inside the popup's carousel, so a change there shows in both places. Each card keeps a reference
 * to its design's template, which the popup passes to the texture camera when the front card is
 * shared. The camera and the share dialogue are given the plain design.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The timed events' postcard designs, their carousel popup, camera, share dialogue and gallery button, drawn from shapes.</summary>
public static class EventPostcardTemplates
{
    /// <summary>
    /// The names are the keys that Get registers under and Builder matches. A new name needs a case
    /// in Builder; a new design also needs an entry in Designs and, for its own component, a case
    /// in Design.
    /// </summary>
    public const string PLAIN = "EventPostcard";
    public const string BADGE = "BadgeEventPostcard";
    public const string MAIN = "MainEventPostcard";
    public const string TEXTURE_CAMERA = "EventPostcardTextureCamera";
    public const string POPUP = "EventPostcardPopup";
    public const string BUTTON = "EventCollectibleButton";
    public const string SHARE_DIALOGUE = "EventPostcardShareDialogue";

    /// <summary>
    /// Sizes and offsets in Design and MainBadge are laid out for this side length. The popup
    /// shrinks the finished card by scale, 560 / 1024 = 0.546875, instead of laying it out again.
    /// </summary>
    public const float CARD_SIZE = 1024f;
    public const float CAROUSEL_CARD = 560f;

    /// <summary>
    /// The two poses lie 140000 units apart on x and far from the origin, which keeps the camera's
    /// and the dialogue's cards out of each other's pictures.
    /// </summary>
    public static readonly Vector3 CameraPose = new Vector3(-70000f, 50000f, 0f);
    public static readonly Vector3 DialoguePose = new Vector3(70000f, 50000f, 0f);

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// The order is that of the carousel's items. The popup passes 1 as its start index, and entry
    /// 1 is BADGE.
    /// </summary>
    private static readonly string[] Designs = { PLAIN, BADGE, MAIN };

    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "event postcard");

    /// <summary>
    /// Takes only names that Builder has a case for, since a null from Get is not checked here.
    /// </summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    /// <summary>
    /// Only picks the method and runs nothing. The lambda carries the name along because one method
    /// serves all three designs.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        PLAIN or BADGE or MAIN => root => BuildDesignTemplate(root, name),
        TEXTURE_CAMERA => BuildTextureCamera,
        POPUP => BuildPopup,
        BUTTON => BuildButton,
        SHARE_DIALOGUE => BuildShareDialogue,
        _ => null,
    };

    private static void BuildDesignTemplate(SceneObject root, string design)
    {
        RectTransform card = root.AddComponent<RectTransform>();
        card.SizeDelta = new Vector2(CARD_SIZE, CARD_SIZE);
        // A design template stands alone in the world, so it brings its own world space canvas;
        // the popup's cards come from Design without one and sit under the popup's panel.
        root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        Design(card, design);
        // Users of a copy switch it on themselves: the texture camera before filling the card, the
        // share dialogue after.
        root.SetActive(false);
    }

    /// <summary>One design drawn into a square card of <see cref="CARD_SIZE"/>; it remembers its template for shares.</summary>
    private static EventPostcard Design(RectTransform card, string design)
    {
        EventPostcard postcard = design switch
        {
            BADGE => card.SceneObject.AddComponent<BadgeEventPostcard>(),
            MAIN => card.SceneObject.AddComponent<MainEventPostcard>(),
            _ => card.SceneObject.AddComponent<EventPostcard>(),
        };
        // While a design template is being built, this asks for that same template, so the lookup
        // has to return it without running the builder again, or the calls would never end.
        postcard.designTemplate = new Template(Get(design)!);
        Color face = design == MAIN ? "22305E".ToColor() : design == BADGE ? "2E5A4E".ToColor() : ScreenKit.Panel;
        // The ink follows the face chosen above: PanelInk on the plain Panel face, Ink on the two
        // coloured ones. Change both lines together to keep the text readable.
        Color ink = design == PLAIN ? ScreenKit.PanelInk : ScreenKit.Ink;
        ScreenKit.FullScreenImage(card, "Face", face);
        ScreenKit.RoundedImage(card, "Map Frame", ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(900f, 600f), new Vector2(0f, 120f), 24f);
        EventImage map = UIBuilder.CreateRect(card, "Map").SceneObject.AddComponent<EventImage>();
        map.imageType = EventImage.EventImageType.Map;
        // Same anchor and offset as the frame but 28 units less each way (900 - 872 and 600 -
        // 572), which leaves a rim of the frame around the map.
        ScreenKit.Place(map.RectTransform, Centre, new Vector2(872f, 572f), new Vector2(0f, 120f));
        postcard.eventMapImage = map;
        postcard.eventTitleText = ScreenKit.Label(card, "Title", string.Empty, 64, ink, Centre, new Vector2(940f, 100f), new Vector2(0f, -270f), bold: true);
        postcard.eventCompletedAtText = ScreenKit.Label(card, "Completed At", string.Empty, 44, ScreenKit.WithAlpha(ink, 0.8f), Centre, new Vector2(600f, 70f), new Vector2(0f, -370f));
        if (postcard is BadgeEventPostcard badge)
        {
            RectTransform ribbon = ScreenKit.RoundedImage(card, "Rank Ribbon", ScreenKit.Amber, new Vector2(1f, 1f), new Vector2(260f, 110f), new Vector2(-170f, -90f), 30f).RectTransform;
            badge.rankText = ScreenKit.Label(ribbon, "Rank", string.Empty, 56, ScreenKit.PanelInk, Centre, new Vector2(240f, 100f), Vector2.Zero, bold: true);
        }
        if (postcard is MainEventPostcard main) MainBadge(card, main);
        return postcard;
    }

    private static void MainBadge(RectTransform card, MainEventPostcard main)
    {
        EventImage medallion = UIBuilder.CreateRect(card, "Medallion").SceneObject.AddComponent<EventImage>();
        medallion.imageType = EventImage.EventImageType.Medallion;
        ScreenKit.Place(medallion.RectTransform, new Vector2(0f, 1f), new Vector2(220f, 220f), new Vector2(150f, -150f));
        main.badgeImage = medallion;
        // Four sprites here and four colours on the next line; a change to the length or order of
        // one list needs a look at the other.
        main.rankBadgeImages = new Sprite?[] { ProceduralSprites.Star(5, 256), ProceduralSprites.Star(6, 256), ProceduralSprites.Hexagon(256), ProceduralSprites.Circle(256) };
        main.rankTextColors = new[] { SocialTemplates.Gold, SocialTemplates.Silver, SocialTemplates.Bronze, ScreenKit.Ink };
        Image rankBadge = UIBuilder.CreateImage(card, "Rank Badge", ScreenKit.Coral);
        ScreenKit.Place(rankBadge.RectTransform, new Vector2(1f, 1f), new Vector2(240f, 240f), new Vector2(-150f, -150f));
        main.eventRankBadgeImage = rankBadge;
        // Created before the rank text so that it draws beneath it, shifted by 4 units right and
        // down. Both labels start empty and need the same content.
        main.eventRankTextShadow = ScreenKit.Label(rankBadge.RectTransform, "Rank Shadow", string.Empty, 54, ScreenKit.WithAlpha(Color.black, 0.5f), Centre, new Vector2(220f, 90f), new Vector2(4f, -4f), bold: true);
        main.eventRankText = ScreenKit.Label(rankBadge.RectTransform, "Rank", string.Empty, 54, ScreenKit.Ink, Centre, new Vector2(220f, 90f), Vector2.Zero, bold: true);
    }

    /// <summary>The thumbnails' camera posing the plain design, rendered at the thumbnail size.</summary>
    private static void BuildTextureCamera(SceneObject root)
    {
        root.Transform.Position = CameraPose;
        Camera cam = root.AddComponent<Camera>();
        // An orthographic size is half the height seen, so the view is THUMBNAIL_SIZE units high
        // for a picture of as many pixels: one unit per pixel.
        cam.OrthographicSize = EventRunPostcardTemplates.THUMBNAIL_SIZE * 0.5f;
        cam.BackgroundColor = ScreenKit.Panel;
        cam.Enabled = false;
        EventPostcardTextureCamera camera = root.AddComponent<EventPostcardTextureCamera>();
        camera.cam = cam;
        camera.imageWidth = camera.imageHeight = EventRunPostcardTemplates.THUMBNAIL_SIZE;
        camera.defaultEventPostcardTemplate = new Template(Get(PLAIN)!);
        root.SetActive(false);
    }

    private static void BuildButton(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(440f, 460f);
        root.AddComponent<ScrollRectItem>();
        EventCollectibleButton button = root.AddComponent<EventCollectibleButton>();
        EventRunPostcardTemplates.ThumbnailFace(rect, button);
        Button tap = root.AddComponent<Button>();
        tap.OnClick.AddListener(button.OnClick);
    }

    private static void BuildShareDialogue(SceneObject root)
    {
        root.Transform.Position = DialoguePose;
        EventPostcardShareDialogue dialogue = root.AddComponent<EventPostcardShareDialogue>();
        SocialTemplates.ShareSheetWithCamera(root, dialogue, "Postcard", new Vector2(CARD_SIZE, CARD_SIZE), ScreenKit.Panel);
        // The dialogue copies this template when it is first given an event without having a card,
        // and refills that copy afterwards.
        dialogue.eventPostcardTemplate = new Template(Get(PLAIN)!);
        root.SetActive(false);
    }

    /// <summary>The carousel of the three designs, with arrows, a swipe area, Share and OK.</summary>
    private static void BuildPopup(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(980f, 1240f));
        EventPostcardPopup popup = PopupTemplates.AddPopup<EventPostcardPopup>(root, panel);
        popup._topBarText = ScreenKit.Label(panel, "Top Bar", string.Empty, 60, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, -100f), bold: true);
        popup._textureCamera = Lazy(TEXTURE_CAMERA);

        Image swipe = ScreenKit.RoundedImage(panel, "Swipe Area", new Color(0f, 0f, 0f, 0.01f), Centre, new Vector2(940f, 720f), new Vector2(0f, 40f), 0f);
        // The image is almost clear and serves to catch drags for the scrubber on the same object.
        swipe.RaycastTarget = true;
        TweenScrubber scrubber = swipe.SceneObject.AddComponent<TweenScrubber>();
        RectTransform pool = UIBuilder.CreateRect(panel, "Pool");
        ScreenKit.Place(pool, Centre, Vector2.Zero, Vector2.Zero);
        // Cards waiting in the inactive pool are not shown, and filling one there starts no wait
        // for its map picture.
        pool.SceneObject.SetActive(false);
        // The containers are scaled: the carousel puts its cards in them at scale one.
        var containers = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            RectTransform container = UIBuilder.CreateRect(panel, i == 0 ? "Left" : i == 1 ? "Centre" : "Right");
            // For i = 0, 1, 2 the x offset is -210, 0, 210 and the tilt below is 8, 0, -8 degrees,
            // so the neighbours fan out evenly around an upright centre card.
            ScreenKit.Place(container, Centre, new Vector2(CARD_SIZE, CARD_SIZE), new Vector2((i - 1) * 210f, 60f));
            container.LocalScale = Vector3.One * (CAROUSEL_CARD / CARD_SIZE);
            container.LocalRotation = (1 - i) * 8f;
            containers[i] = container.SceneObject;
        }
        // The front card draws over its neighbours.
        containers[1].Transform.SetAsLastSibling();
        var items = new CarouselItem[Designs.Length];
        for (int i = 0; i < Designs.Length; i++)
        {
            RectTransform card = UIBuilder.CreateRect(pool, Designs[i] + " Card");
            ScreenKit.Place(card, Centre, new Vector2(CARD_SIZE, CARD_SIZE), Vector2.Zero);
            // Drawn straight into the pool rather than copied from the design's template; only
            // designTemplate links the card to it.
            EventPostcard postcard = Design(card, Designs[i]);
            // Added after Design has drawn the card, so that it covers everything on it; it starts
            // fully clear.
            postcard.dimmerOverlay = ScreenKit.FullScreenImage(card, "Dimmer", new Color(0f, 0f, 0f, 0f));
            items[i] = postcard;
        }
        popup.Fill(scrubber, pool.SceneObject, containers, items);

        Button left = ScreenKit.IconButton(panel, "Left Arrow", ProceduralSprites.Icon("play"), ScreenKit.Sky, Color.white, Centre, 110f, new Vector2(-400f, -330f));
        // The same "play" icon serves both arrows, turned half round for the left one.
        left.Transform.LocalRotation = 180f;
        left.OnClick.AddListener(popup.MoveCarouselLeft);
        Button right = ScreenKit.IconButton(panel, "Right Arrow", ProceduralSprites.Icon("play"), ScreenKit.Sky, Color.white, Centre, 110f, new Vector2(400f, -330f));
        right.OnClick.AddListener(popup.MoveCarouselRight);
        Button share = PopupTemplates.Pill(panel, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -520f));
        share.OnClick.AddListener(popup.ShareEventPostcard);
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -520f));
        // Hide plays no part in the click, so OK gets two listeners; Share needs one because
        // ShareEventPostcard calls PlayClick itself.
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }
}

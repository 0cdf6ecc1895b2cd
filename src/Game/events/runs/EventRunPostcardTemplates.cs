/*
 * Builds the cards that show a run's result or a collectible, with the popups, share dialogue,
 * thumbnail camera, gallery button and loader around them. Get finds a template by name through
 * Builder; a build method adds components to the root, draws the parts and stores them in the
 * components' fields, to be filled with a run's data later. ShareCard and CollectiblePostcard each
 * serve both a popup and a card posed for a camera, so a changed measure shows in both. Builders
 * refer to each other by name: a popup asks for its dialogue or camera, and the camera for its
 * card.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The run postcards, their popups, share dialogue, thumbnails and camera, drawn from shapes and text.</summary>
public static class EventRunPostcardTemplates
{
    public const string SHARE_DIALOGUE = "EventRunPostcardShareDialogue";
    public const string COLLECTIBLE_POSTCARD = "EventRunCollectiblePostcard";
    public const string TEXTURE_CAMERA = "EventRunPostcardTextureCamera";
    public const string COLLECTIBLE_BUTTON = "EventRunCollectibleButton";
    public const string COLLECTIBLE_POPUP = "EventRunCollectiblePostcardPopup";
    /// <summary>
    /// Its build method lives in EventRunCompletionTemplates; the name is listed here so that the
    /// animation is fetched through the same Get as the postcards.
    /// </summary>
    public const string COMPLETION = "EventRunCompletionAnimation";
    public const string RECAP_POSTCARD = "EventRunPostcard";
    public const string THREE_RUD_LOADER = "ThreeRudLoader";

    /// <summary>Side of a postcard as designed; captures scale it to their picture.</summary>
    public const float CARD_SIZE = 1024f;

    /// <summary>Width of the thumbnails the gallery's camera renders.</summary>
    public const int THUMBNAIL_SIZE = 512;

    /// <summary>Where the share dialogue and the camera pose their cards, far from what the game's cameras see.</summary>
    public static readonly Vector3 DialoguePose = new Vector3(60000f, -50000f, 0f);
    /// <summary>
    /// Mirrors DialoguePose in x, which puts the two poses 120000 units apart, so neither camera
    /// catches the other's card.
    /// </summary>
    public static readonly Vector3 CameraPose = new Vector3(-60000f, -50000f, 0f);

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// Lies behind the picture on each card and clears the cameras' view, so a card whose
    /// background has not loaded shows a plain dark surface and not a hole.
    /// </summary>
    private static readonly Color Dusk = "2B3358".ToColor();
    public static readonly Vector2 CardPopupSize = new Vector2(960f, 1460f);

    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "event run postcard");

    /// <summary>
    /// Get runs at once, when the owner is built; only what LazyTemplate makes from the template
    /// can wait. The name must be one that Builder lists, since the result is not checked for null.
    /// </summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    /// <summary>
    /// A new template needs both a name constant and a line here; a name without a line gives null.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        SHARE_DIALOGUE => BuildShareDialogue,
        COLLECTIBLE_POSTCARD => BuildCollectiblePostcard,
        TEXTURE_CAMERA => BuildTextureCamera,
        COLLECTIBLE_BUTTON => BuildCollectibleButton,
        COLLECTIBLE_POPUP => BuildCollectiblePopup,
        COMPLETION => EventRunCompletionTemplates.Build,
        RECAP_POSTCARD => BuildRecapPostcard,
        THREE_RUD_LOADER => BuildThreeRudLoader,
        _ => null,
    };

    // ----- the result card -----

    /// <summary>The popup of the run's result card, opened from the tally.</summary>
    public static void BuildPostcardPopup(SceneObject root)
    {
        // The title and the holder come back as out parameters because CardPopup knows only the
        // frame, while the fields that take them belong to the concrete popup type.
        EventRunPostcardPopup popup = CardPopup<EventRunPostcardPopup>(root, p => p.ShareEventPostcard, out Text title, out RectTransform holder);
        popup._badgeTitle = title;
        popup._postcard = ShareCard(holder);
        popup._shareDialogue = Lazy(SHARE_DIALOGUE);
    }

    /// <summary>A popup with a title, a card scaled into its middle, Share and OK.</summary>
    private static T CardPopup<T>(SceneObject root, Func<T, Action> share, out Text title, out RectTransform holder) where T : Popup, new()
    {
        // Larger than the run tally it opens over, so none of the tally shows around it.
        RectTransform panel = PopupTemplates.Frame(root, CardPopupSize);
        // The share action is passed as a function of the popup because the popup does not exist
        // until this line; the caller's lambda then picks the method from the new instance.
        T popup = PopupTemplates.AddPopup<T>(root, panel);
        title = ScreenKit.Label(panel, "Title", string.Empty, 60, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(860f, 110f), new Vector2(0f, -100f), bold: true);
        holder = UIBuilder.CreateRect(panel, "Postcard");
        // The holder keeps the designed side of 1024 and is shrunk by scale, not by size, because
        // the card's parts have fixed sizes and offsets. The factor 820 / 1024, about 0.8, makes
        // it 820 units wide on a panel of 960, which leaves 70 on each side.
        ScreenKit.Place(holder, Centre, new Vector2(CARD_SIZE, CARD_SIZE), new Vector2(0f, 40f));
        holder.LocalScale = Vector3.One * (820f / CARD_SIZE);
        Button shareButton = PopupTemplates.Pill(panel, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -600f));
        // No click sound is attached here, unlike on OK: ShareEventPostcard plays the click
        // itself, and a second listener would play it twice.
        shareButton.OnClick.AddListener(share(popup));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -600f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
        return popup;
    }

    /// <summary>
    /// Builds the offscreen copy of the result card that is rendered for sharing. The sheet has the
    /// card's designed size, so ShareCard fits it unscaled, and the root starts inactive.
    /// </summary>
    private static void BuildShareDialogue(SceneObject root)
    {
        root.Transform.Position = DialoguePose;
        EventRunPostcardShareDialogue dialogue = root.AddComponent<EventRunPostcardShareDialogue>();
        RectTransform sheet = SocialTemplates.ShareSheetWithCamera(root, dialogue, "Postcard", new Vector2(CARD_SIZE, CARD_SIZE), Dusk);
        dialogue._eventRunPostcard = ShareCard(sheet);
        root.SetActive(false);
    }

    /// <summary>The result card filling a square of <see cref="CARD_SIZE"/>: background, badge, best level, and the player or a call to play.</summary>
    private static EventRunSharePostcard ShareCard(RectTransform parent)
    {
        // The card stretches over its parent, yet its parts are placed in fixed units, so the
        // parent has to be a square of CARD_SIZE; other sizes are reached by scaling the parent,
        // as CardPopup does.
        RectTransform card = UIBuilder.CreateRect(parent, "Share Postcard");
        UIBuilder.Stretch(card, 0f);
        EventRunSharePostcard postcard = card.SceneObject.AddComponent<EventRunSharePostcard>();
        postcard._backgroundImage = Background(card);
        // The run by name and the zidi it gathers, over the badge.
        postcard._eventRunName = ScreenKit.ShrinkToFit(ScreenKit.Label(card, "Header", string.Empty, 64, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(940f, 100f), new Vector2(0f, -90f), bold: true), 40);
        postcard._goalName = ScreenKit.ShrinkToFit(ScreenKit.Label(card, "Goal", string.Empty, 40, ScreenKit.InkSoft, new Vector2(0.5f, 1f), new Vector2(900f, 60f), new Vector2(0f, -165f)), 28);
        // With a diameter of 360 around y 110 the disc reaches down to -70, and the ribbon, 150
        // high around -165, begins at -90, so 20 units stay free. The badge of 240 has a half
        // diagonal of about 170, which keeps its corners inside the radius of 180.
        ScreenKit.Circle(card, "Badge Back", ScreenKit.WithAlpha(ScreenKit.Panel, 0.95f), Centre, 360f, new Vector2(0f, 110f));
        postcard._eventRunBadge = BadgeIcon(card, "Badge", 240f, new Vector2(0f, 110f));
        // The pill stands clear under the badge's ring.
        RectTransform ribbon = ScreenKit.RoundedImage(card, "Ribbon", ScreenKit.Amber, Centre, new Vector2(520f, 150f), new Vector2(0f, -165f), 30f).RectTransform;
        postcard._eventRunBestRunLabel = ScreenKit.LocalizedLabel(ribbon, "Best Run Label", EventRunSharePostcard._BEST_RUN_LABEL, 40, ScreenKit.PanelInk, Centre, new Vector2(500f, 60f), new Vector2(0f, 36f));
        // The zero is only a first text; EventRunPostcardFilling.BestRunText supplies the number
        // when the card is given its run.
        postcard._eventRunBestRunValue = ScreenKit.Label(ribbon, "Best Run Value", "0", 64, ScreenKit.PanelInk, Centre, new Vector2(500f, 80f), new Vector2(0f, -28f), bold: true);

        // This group and the "Disconnected" label below take the same place, 900 by 200 around y
        // -360. Both are active as built, and UpdatePostcardUI shows exactly one of them by
        // Auth.IsConnected, so a card must be given its run before it is seen.
        RectTransform connected = UIBuilder.CreateRect(card, "Connected");
        ScreenKit.Place(connected, Centre, new Vector2(900f, 200f), new Vector2(0f, -360f));
        ScreenKit.Circle(connected, "Avatar Ring", ScreenKit.Ink, Centre, 170f, new Vector2(-300f, 0f));
        // A diameter of 150 on the ring's 170 leaves a rim of 10 units all round.
        Image avatar = ScreenKit.Circle(connected, "Avatar", ScreenKit.Sky, Centre, 150f, new Vector2(-300f, 0f));
        // The plain disc fills the ring until the player's portrait arrives and replaces this
        // sprite.
        avatar.Sprite = ProceduralSprites.Circle(150);
        postcard._facebookAvatar = avatar;
        // The box of 560 around x 90 begins at -190, and the avatar's ring ends at -215, so the
        // left-aligned name starts 25 units beside the ring.
        Text name = ScreenKit.Label(connected, "Name", string.Empty, 56, ScreenKit.Ink, Centre, new Vector2(560f, 100f), new Vector2(90f, 0f), bold: true);
        name.Alignment = TextAnchor.MiddleLeft;
        postcard._facebookName = name;
        postcard._connectedDisplay = connected.SceneObject;

        LocalizedText invite = ScreenKit.LocalizedLabel(card, "Disconnected", "Can you beat my best run?", 52, ScreenKit.Ink, Centre, new Vector2(900f, 200f), new Vector2(0f, -360f));
        invite.FontStyle = FontStyle.Bold;
        postcard._disconnectedDisplay = invite.SceneObject;
        return postcard;
    }

    /// <summary>
    /// Builds the wider recap card, 1024 by about 717. The EventRunPostcard component sits on the
    /// root itself, so whoever makes an instance can call InitWithEventRun on it directly.
    /// </summary>
    private static void BuildRecapPostcard(SceneObject root)
    {
        RectTransform card = root.AddComponent<RectTransform>();
        card.SizeDelta = new Vector2(CARD_SIZE, CARD_SIZE * 0.7f);
        EventRunPostcard postcard = root.AddComponent<EventRunPostcard>();
        postcard.backgroundImage = Background(card);
        postcard.eventTitleText = ScreenKit.LocalizedLabel(card, "Title", string.Empty, 60, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(940f, 100f), new Vector2(0f, -70f));
        postcard.eventTitleText.FontStyle = FontStyle.Bold;
        // The shadow is made before the badge so that it lies behind it, moved 8 units right and
        // down.
        postcard.eventRunPostcardBadgeShadow = BadgeIcon(card, "Badge Shadow", 260f, new Vector2(8f, -8f));
        // The tint has to be set here: ShowBadge never darkens a shadow, it only puts this colour
        // back after drawing a goal icon into the image.
        postcard.eventRunPostcardBadgeShadow.Color = ScreenKit.WithAlpha(Color.black, 0.35f);
        postcard.eventRunPostcardBadge = BadgeIcon(card, "Badge", 260f, Vector2.Zero);
        // Anchored to the bottom edge, the ribbon covers 25 to 155 units above it. The badge in
        // the middle of the card ends about 228 above that edge, so the two do not touch.
        RectTransform ribbon = ScreenKit.RoundedImage(card, "Ribbon", ScreenKit.Amber, new Vector2(0.5f, 0f), new Vector2(480f, 130f), new Vector2(0f, 90f), 28f).RectTransform;
        postcard.eventRunPostcardBadgeBestRunLabel = ScreenKit.LocalizedLabel(ribbon, "Best Run Label", EventRunPostcard._BEST_RUN_LABEL, 36, ScreenKit.PanelInk, Centre, new Vector2(460f, 50f), new Vector2(0f, 30f));
        postcard.eventRunPostcardBadgeBestRunValue = ScreenKit.Label(ribbon, "Best Run Value", "0", 56, ScreenKit.PanelInk, Centre, new Vector2(460f, 70f), new Vector2(0f, -24f), bold: true);
    }

    // ----- the collectible postcard, its camera, button and popup -----

    /// <summary>A run collectible's postcard: background, framed badge with shadow, title and the run's name.</summary>
    private static void BuildCollectiblePostcard(SceneObject root)
    {
        RectTransform card = root.AddComponent<RectTransform>();
        card.SizeDelta = new Vector2(CARD_SIZE, CARD_SIZE);
        // The card is a root of its own with no screen canvas above it, so it brings a world space
        // canvas that lets a camera at a far pose see it.
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        CollectiblePostcard(card);
        root.SetActive(false);
    }

    /// <summary>
    /// Adds the component and the parts to the given rect itself, where ShareCard makes a child.
    /// The rect must measure CARD_SIZE on both sides, as the template's root and the popup's holder
    /// do.
    /// </summary>
    private static EventRunCollectiblePostcard CollectiblePostcard(RectTransform card)
    {
        EventRunCollectiblePostcard postcard = card.SceneObject.AddComponent<EventRunCollectiblePostcard>();
        postcard._backgroundImage = Background(card);
        postcard._eventRunNameText = ScreenKit.Label(card, "Run Name", string.Empty, 62, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(940f, 100f), new Vector2(0f, -90f), bold: true);
        ScreenKit.Circle(card, "Badge Back", ScreenKit.WithAlpha(ScreenKit.Panel, 0.9f), Centre, 480f, new Vector2(0f, 40f));
        RawImage shadow = UIBuilder.CreateRect(card, "Badge Shadow").SceneObject.AddComponent<RawImage>();
        // The badge stands at (0, 40), so (12, 28) moves the shadow 12 units right and 12 down;
        // move both together.
        ScreenKit.Place(shadow.RectTransform, Centre, new Vector2(400f, 400f), new Vector2(12f, 28f));
        shadow.Color = ScreenKit.WithAlpha(Color.black, 0.35f);
        // Shadow and badge start hidden because a RawImage without a texture would draw a plain
        // square.
        shadow.SceneObject.SetActive(false);
        postcard._collectibleShadowImage = shadow;
        RawImage badge = UIBuilder.CreateRect(card, "Badge").SceneObject.AddComponent<RawImage>();
        ScreenKit.Place(badge.RectTransform, Centre, new Vector2(400f, 400f), new Vector2(0f, 40f));
        badge.SceneObject.SetActive(false);
        postcard._collectibleImage = badge;
        RectTransform banner = ScreenKit.RoundedImage(card, "Banner", ScreenKit.Amber, Centre, new Vector2(760f, 150f), new Vector2(0f, -330f), 34f).RectTransform;
        postcard._collectibleTitleText = ScreenKit.Label(banner, "Title", string.Empty, 60, ScreenKit.PanelInk, Centre, new Vector2(720f, 120f), Vector2.Zero, bold: true);
        return postcard;
    }

    /// <summary>The thumbnails' camera with the default postcard design; orders are rendered at <see cref="THUMBNAIL_SIZE"/>.</summary>
    private static void BuildTextureCamera(SceneObject root)
    {
        root.Transform.Position = CameraPose;
        Camera cam = root.AddComponent<Camera>();
        // The orthographic size is half the height of the view, so 256 shows 512 units, one for
        // each pixel of the thumbnail. A card of 1024 has to be halved to fit.
        cam.OrthographicSize = THUMBNAIL_SIZE * 0.5f;
        cam.BackgroundColor = Dusk;
        // Switched off so that it does not draw every frame on its own;
        // EventRunPostcardTextureCamera holds it for its orders.
        cam.Enabled = false;
        EventRunPostcardTextureCamera camera = root.AddComponent<EventRunPostcardTextureCamera>();
        camera.cam = cam;
        camera.imageWidth = camera.imageHeight = THUMBNAIL_SIZE;
        camera._defaultEventRunPostcardTemplate = new Template(Get(COLLECTIBLE_POSTCARD)!);
        root.SetActive(false);
    }

    /// <summary>
    /// Builds one cell of the gallery. The size must be set before ThumbnailFace, which measures
    /// the face from it, and the Button goes on the root so that the whole cell takes the tap.
    /// </summary>
    private static void BuildCollectibleButton(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(440f, 460f);
        root.AddComponent<ScrollRectItem>();
        EventRunCollectibleButton button = root.AddComponent<EventRunCollectibleButton>();
        ThumbnailFace(rect, button);
        Button tap = root.AddComponent<Button>();
        tap.OnClick.AddListener(button.OnClick);
    }

    /// <summary>The parts of any collectible thumbnail: the card, the picture, the magnifier, the download icon and the loader's holder.</summary>
    public static void ThumbnailFace<T>(RectTransform rect, CollectibleMenuButton<T> button) where T : class
    {
        ScreenKit.RoundedImage(rect, "Card", ScreenKit.Panel, Centre, rect.SizeDelta - new Vector2(20f, 20f), Vector2.Zero, 24f);
        RawImage thumbnail = UIBuilder.CreateRect(rect, "Thumbnail").SceneObject.AddComponent<RawImage>();
        // The shorter side decides, so the square picture fits either way: a cell of 440 by 460
        // gives 380, which leaves 20 units to each side of the 420 wide card.
        float side = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) - 60f;
        ScreenKit.Place(thumbnail.RectTransform, Centre, new Vector2(side, side), Vector2.Zero);
        thumbnail.SceneObject.SetActive(false);
        button._thumbnailImage = thumbnail;
        RectTransform magnifier = UIBuilder.CreateRect(rect, "Magnifier");
        ScreenKit.Place(magnifier, new Vector2(1f, 0f), new Vector2(90f, 90f), new Vector2(-60f, 60f));
        ScreenKit.Circle(magnifier, "Lens", ScreenKit.Ink, Centre, 80f, Vector2.Zero);
        ScreenKit.Circle(magnifier, "Glass", ScreenKit.Sky, Centre, 56f, Vector2.Zero);
        // The upright bar is turned by 45 degrees to point away from the lens. Its centre lies
        // about 48 units out and it is 44 long, so its inner end, near 26, is tucked under the
        // lens's edge of 40 and no gap shows.
        ScreenKit.RoundedImage(magnifier, "Handle", ScreenKit.PanelInk, Centre, new Vector2(16f, 44f), new Vector2(34f, -34f), 8f).RectTransform.LocalRotation = 45f;
        magnifier.SceneObject.SetActive(false);
        button._magnifier = magnifier.SceneObject;
        RectTransform download = UIBuilder.CreateRect(rect, "Download Icon");
        ScreenKit.Place(download, Centre, new Vector2(160f, 160f), Vector2.Zero);
        ScreenKit.Circle(download, "Disc", ScreenKit.Sky, Centre, 150f, Vector2.Zero);
        ScreenKit.RoundedImage(download, "Stem", Color.white, Centre, new Vector2(22f, 70f), new Vector2(0f, 14f), 8f);
        ScreenKit.RoundedImage(download, "Tray", Color.white, Centre, new Vector2(80f, 18f), new Vector2(0f, -40f), 8f);
        download.SceneObject.SetActive(false);
        button._downloadIcon = download.SceneObject;
        RectTransform loading = UIBuilder.CreateRect(rect, "Loading");
        ScreenKit.Place(loading, Centre, new Vector2(200f, 80f), Vector2.Zero);
        // Unlike the picture, the magnifier and the download icon, this holder stays active; it is
        // empty, so nothing shows until a loader is made in it.
        button._loadingParent = loading.SceneObject;
        button._threeRudLoaderTemplate = Lazy(THREE_RUD_LOADER);
    }

    /// <summary>Three zidi that bob in turn.</summary>
    private static void BuildThreeRudLoader(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 80f);
        ThreeRudLoader loader = root.AddComponent<ThreeRudLoader>();
        loader.zidi = new RectTransform[3];
        // The offsets come out as -60, 0 and 60; discs of 44 then stand 16 apart and take 164 of
        // the 200 units. ScreenKit.Zidi has to hold at least three colours.
        for (int i = 0; i < 3; i++)
            loader.zidi[i] = ScreenKit.Circle(rect, "Rud " + (i + 1), ScreenKit.Zidi[i], Centre, 44f, new Vector2((i - 1) * 60f, 0f)).RectTransform;
    }

    /// <summary>
    /// Builds the collectible's popup on the same frame as the result card's. The card goes
    /// straight into the scaled holder, and the thumbnail camera is attached as a lazy template.
    /// </summary>
    private static void BuildCollectiblePopup(SceneObject root)
    {
        EventRunCollectiblePostcardPopup popup = CardPopup<EventRunCollectiblePostcardPopup>(root, p => p.SharePostcard, out Text title, out RectTransform holder);
        popup._titleText = title;
        popup._postcard = CollectiblePostcard(holder);
        popup._textureCamera = Lazy(TEXTURE_CAMERA);
    }

    // ----- shared pieces -----

    private static RawImage Background(RectTransform card)
    {
        // Later siblings draw over earlier ones, so the order is backdrop, picture, shade. The
        // shade keeps light text readable on a bright picture, and callers must add their own
        // parts after this call.
        ScreenKit.FullScreenImage(card, "Backdrop", Dusk);
        RawImage background = UIBuilder.CreateRect(card, "Background").SceneObject.AddComponent<RawImage>();
        UIBuilder.Stretch(background.RectTransform, 0f);
        background.SceneObject.SetActive(false);
        ScreenKit.FullScreenImage(card, "Shade", ScreenKit.WithAlpha(Color.black, 0.25f));
        return background;
    }

    /// <summary>
    /// Starts hidden because a white image without a sprite would show as a square; ShowBadge
    /// activates it once there is a badge or goal icon.
    /// </summary>
    private static Image BadgeIcon(RectTransform parent, string name, float size, Vector2 offset)
    {
        Image badge = UIBuilder.CreateImage(parent, name, Color.white);
        ScreenKit.Place(badge.RectTransform, Centre, new Vector2(size, size), offset);
        badge.PreserveAspect = true;
        badge.SceneObject.SetActive(false);
        return badge;
    }
}

/// <summary>A loader of three zidi that bob one after the other.</summary>
public class ThreeRudLoader : Behaviour
{
    /// <summary>
    /// Seconds for one full round, in which each rud is in the air for half the time.
    /// </summary>
    public const float PERIOD = 0.9f;
    public const float LIFT = 18f;

    /// <summary>
    /// Empty until the builder fills it, so Update has nothing to move before that.
    /// </summary>
    public RectTransform[] zidi = Array.Empty<RectTransform>();
    private float _time;

    protected override void Update()
    {
        // The remainder keeps the clock below PERIOD, so it does not lose precision however long
        // the loader runs.
        _time = (_time + Time.DeltaTime) % PERIOD;
        for (int i = 0; i < zidi.Length; i++)
        {
            RectTransform rud = zidi[i];
            if (rud == null) continue;
            // Each rud trails the one before by a third of a round, 0.3 seconds. At 0.225 the
            // first has a phase of a quarter turn and stands at the full 18 units, while the other
            // two have a sine of -0.5 and rest at 0; the second peaks at 0.525 and the third at
            // 0.825.
            float phase = (_time / PERIOD - i / 3f) * MathF.PI * 2f;
            Vector2 at = rud.AnchoredPosition;
            // Cutting off the negative half of the sine makes a rud pause on the ground between
            // hops. Only x is kept and y is overwritten, so the ground line is always 0.
            rud.AnchoredPosition = new Vector2(at.X, MathF.Max(0f, MathF.Sin(phase)) * LIFT);
        }
    }
}

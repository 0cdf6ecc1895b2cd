/*
 * Builds the object trees of the timed events' popups in code, with no prepared layouts. Each
 * template pairs a name with a builder that receives a root object, creates the rectangles, images
 * and labels under it, and hands them to the popup component through its fields. Siblings are
 * created from back to front, so moving a creation line changes what covers what. The events popup
 * and the completion ceremony share Chest, and the ceremony's clips find their targets by child
 * name, so the names given here and the paths in the clips must stay equal.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The timed events' popups drawn from shapes: the events popup, the completion ceremony and the postcard card.</summary>
public static class EventPopupTemplates
{
    public const string BRAND_ID = "copper-dunes";
    private const float RIBBON_WIDTH = 740f;
    /// <summary>
    /// The ribbon sits left of centre to clear the close button: 740 wide around −30 it ends at
    /// 340, and the button, 90 wide and centred 60 in from the edge of a 900 panel, begins at 345.
    /// </summary>
    private const float RIBBON_X = -30f;
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    private static readonly Color Wood = "8A5A34".ToColor();
    private static readonly Color WoodDark = "5E3B20".ToColor();
    private static readonly Color Dune = "D9914A".ToColor();

    /// <summary>
    /// Static fields are set in textual order, and BuildEventsPopup and BuildCompletion read
    /// BrandedRibbon and Postcard, which are set further down. The builders may therefore run only
    /// once this class is initialised, or they would pass on null.
    /// </summary>
    public static readonly EngineTemplate EventsPopup = new EngineTemplate("EventsPopups", BuildEventsPopup);
    public static readonly EngineTemplate Completion = new EngineTemplate("EventCompletionAnimation", BuildCompletion);
    public static readonly EngineTemplate Postcard = new EngineTemplate("EventPostcard", BuildPostcard);
    public static readonly EngineTemplate BrandedRibbon = new EngineTemplate("CopperDunesRibbon", BuildBrandedRibbon);

    /// <summary>A chest of shapes: a body, a lid and the gold sphere of its lock.</summary>
    public static RectTransform Chest(Transform parent, string name, float width, out RectTransform lid, out Image sphere)
    {
        RectTransform chest = UIBuilder.CreateRect(parent, name);
        // The other sizes and positions are fractions of this box, so the chest scales with width
        // alone: 520 gives a box of 520 by 416 and a body 260 high.
        chest.SizeDelta = new Vector2(width, width * 0.8f);
        ScreenKit.RoundedImage(chest, "Body", Wood, new Vector2(0.5f, 0.35f), new Vector2(width, width * 0.5f), Vector2.Zero, width * 0.06f).RaycastTarget = false;
        ScreenKit.RoundedImage(chest, "Band", WoodDark, new Vector2(0.5f, 0.35f), new Vector2(width * 0.16f, width * 0.5f), Vector2.Zero, 4f).RaycastTarget = false;
        // ChestAnimator's clips turn the child called "Lid", so the name must match there. Its
        // face is a child, so it swings along.
        lid = UIBuilder.CreateRect(chest, "Lid");
        // Hinged near its bottom-left corner, the lid's bottom edge resting on the body's top (0.35 + half of 0.625).
        float lidWidth = width * 1.04f;
        ScreenKit.Place(lid, new Vector2(0.5f, 0.6625f), new Vector2(lidWidth, width * 0.26f), Vector2.Zero);
        // Moving the pivot to the hinge would shift the lid, so the next line moves it back by the
        // same share. At width 520 the lid is 540.8 wide and the pivot goes to −243.36, which
        // leaves it reaching 270.4 to either side of the chest's middle.
        lid.Pivot = new Vector2(0.05f, 0f);
        lid.AnchoredPosition = new Vector2((0.05f - 0.5f) * lidWidth, 0f);
        ScreenKit.RoundedImage(lid, "Face", WoodDark, Centre, new Vector2(width * 1.04f, width * 0.26f), Vector2.Zero, width * 0.08f).RaycastTarget = false;
        // The lock belongs to the chest and not to the lid, so it stays in place when the lid
        // swings; created last, it lies over both.
        sphere = ScreenKit.Circle(chest, "Sphere", ScreenKit.Amber, new Vector2(0.5f, 0.6f), width * 0.16f, Vector2.Zero);
        sphere.RaycastTarget = false;
        return chest;
    }

    private static void BuildEventsPopup(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, EventsPopups.FULL_HEIGHT));
        EventsPopups popup = PopupTemplates.AddPopup<EventsPopups>(root, panel);
        // The popup keeps the panel as its frame; the full height set above includes the room for
        // the countdown.
        popup.frame = panel;
        PopupTemplates.FaceFollowsPanel(panel);
        popup._brandStringConfig = BrandStringConfig.Load();

        // The current and the future event each get a rectangle filling the whole panel, so each
        // can be switched on or off as one object.
        RectTransform current = UIBuilder.CreateRect(panel, "Current Event");
        UIBuilder.Stretch(current);
        popup.currentEventPopup = current.SceneObject;
        // The header stops short of the close button in the frame's corner.
        Image ribbon = ScreenKit.RoundedImage(current, "Ribbon", ScreenKit.Coral, new Vector2(0.5f, 1f), new Vector2(RIBBON_WIDTH, 150f), new Vector2(RIBBON_X, -110f), 40f);
        ribbon.RaycastTarget = false;
        // The title fits between icon and ribbon end: 600 wide around 25, it runs from −275, where
        // the chest icon stops, to 325, just inside the ribbon's 340.
        popup.popupTitle = ScreenKit.Label(current, "Title", string.Empty, 62, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(RIBBON_WIDTH - 140f, 120f), new Vector2(RIBBON_X + 55f, -110f), bold: true);
        // Long or translated titles shrink to fit the box, down to size 36 and never above 62.
        popup.popupTitle.BestFit = true;
        popup.popupTitle.MinSize = 36;
        popup.popupTitle.MaxSize = 62;
        RectTransform chestIcon = Chest(current, "Chest Icon", 110f, out _, out _);
        // Anchored to the top left corner, the icon's centre lies 120 in, at −330 from the panel's
        // middle, so its 110 width ends at −275.
        ScreenKit.Place(chestIcon, new Vector2(0f, 1f), chestIcon.SizeDelta, new Vector2(120f, -110f));
        // The rows hang from the top edge with their centres at fixed depths. This one covers 215
        // to 325, the subtitle 335 to 425, the message 445 to 605 and the timer 625 to 775, so a
        // taller row needs those below it moved down.
        popup.eventTitle = ScreenKit.Label(current, "Event Title", string.Empty, 72, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(820f, 110f), new Vector2(0f, -270f), bold: true);
        popup.subtitleText = ScreenKit.LocalizedLabel(current, "Subtitle", string.Empty, 48, ScreenKit.Coral, new Vector2(0.5f, 1f), new Vector2(820f, 90f), new Vector2(0f, -380f));
        // The message hangs under the subtitle, the ending-soon countdown under it; Play stands at the frame's
        // foot, which the frame's height brings up to them.
        popup.messageText = ScreenKit.LocalizedLabel(current, "Message", string.Empty, 42, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(780f, 160f), new Vector2(0f, -525f));
        // The back and the clock share one parent, so switching off currentEventTimerPanel removes
        // both together.
        RectTransform timer = UIBuilder.CreateRect(current, "Timer Panel");
        ScreenKit.Place(timer, new Vector2(0.5f, 1f), new Vector2(700f, 150f), new Vector2(0f, -700f));
        ScreenKit.RoundedImage(timer, "Back", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.12f), Centre, new Vector2(700f, 150f), Vector2.Zero, 30f).RaycastTarget = false;
        popup.currentEventCountdown = CountdownClockTemplates.Create(timer, "Countdown");
        popup.currentEventTimerPanel = timer.SceneObject;
        Button play = ScreenKit.LocalizedPillButton(current, "Play Button", "Play", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0.5f, 0f), new Vector2(420f, 140f), new Vector2(0f, 130f), 52);
        play.OnClick.AddListener(popup.PlayNowButtonTapped);
        // The popup's field wants a single Image, but the chest is made of several. A fully
        // transparent one on the chest's own rectangle fills the field without tinting the shapes,
        // and it takes no taps.
        popup._chestIcon = chestIcon.SceneObject.AddComponent<Image>();
        popup._chestIcon.Color = new Color(1f, 1f, 1f, 0f);
        popup._chestIcon.RaycastTarget = false;
        // The new event's frame is shorter by the countdown's room, so its ribbon stands lower by half of it.
        float ribbonY = EventsPopups.FULL_HEIGHT * 0.5f - 115f;
        // These positions count from the panel's middle, with ribbonY 115 below the top edge of
        // the full-height frame. They do not follow the top edge by themselves, which is why the
        // two brand templates need different heights.
        var brandedStart = new BrandTemplate(new LazyTemplate(BrandedRibbon), BRAND_ID, current, ribbon.SceneObject, new Vector3(RIBBON_X, ribbonY - EventsPopups.COUNTDOWN_ROOM * 0.5f, 0f));
        var brandedEnding = new BrandTemplate(new LazyTemplate(BrandedRibbon), BRAND_ID, current, ribbon.SceneObject, new Vector3(RIBBON_X, ribbonY, 0f));
        popup._eventStartBrandTemplates = new[] { brandedStart };
        popup._eventEndingSoonBrandTemplates = new[] { brandedEnding };

        // Both rectangles cover the same area, so only one should be active at a time; this one
        // starts switched off.
        RectTransform future = UIBuilder.CreateRect(panel, "Future Event");
        UIBuilder.Stretch(future);
        popup.futureEventPopup = future.SceneObject;
        ScreenKit.LocalizedLabel(future, "Title", "Coming Soon", 62, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(760f, 120f), new Vector2(0f, -110f)).FontStyle = FontStyle.Bold;
        popup.futureEventCountdown = CountdownClockTemplates.Create(future, "Countdown");
        future.SceneObject.SetActive(false);

        // The button is a child of the panel and not of either event rectangle, so it serves both,
        // and being created last it lies on top of them.
        Button close = ScreenKit.IconButton(panel, "Close Button", ProceduralSprites.Cross(96), ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.12f), ScreenKit.PanelInk,
            new Vector2(1f, 1f), 90f, new Vector2(-60f, -60f));
        // The click sound is registered ahead of Hide, so it is asked for while the popup is still
        // showing.
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.Hide);
    }

    // The brand's ribbon: dune colours with a sun.
    private static void BuildBrandedRibbon(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        // The same size as the plain ribbon, so that the branded one fills the same space and the
        // layout around it holds.
        rect.SizeDelta = new Vector2(RIBBON_WIDTH, 150f);
        ScreenKit.RoundedImage(rect, "Dune", Dune, Centre, new Vector2(RIBBON_WIDTH, 150f), Vector2.Zero, 40f).RaycastTarget = false;
        // The sun's centre lies 90 in from the left end, at −280, so with a diameter of 110 it
        // keeps 35 clear of the edge.
        ScreenKit.Circle(rect, "Sun", ScreenKit.Amber, Centre, 110f, new Vector2(-RIBBON_WIDTH * 0.5f + 90f, 0f)).RaycastTarget = false;
        // Centred 60 below the middle and 30 high, the ridge ends at −75, flush with the bottom of
        // the 150 high ribbon.
        ScreenKit.RoundedImage(rect, "Ridge", ScreenKit.WithAlpha(WoodDark, 0.5f), Centre, new Vector2(RIBBON_WIDTH, 30f), new Vector2(0f, -60f), 14f).RaycastTarget = false;
    }

    private static void BuildPostcard(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(760f, 540f);
        EventPostcard card = root.AddComponent<EventPostcard>();
        // The shadow has the card's size and is made first, 12 lower, so only a strip along the
        // bottom shows from under the card.
        ScreenKit.RoundedImage(rect, "Shadow", ScreenKit.WithAlpha(Color.black, 0.25f), Centre, new Vector2(760f, 540f), new Vector2(0f, -12f), 24f).RaycastTarget = false;
        ScreenKit.RoundedImage(rect, "Card", ScreenKit.Panel, Centre, new Vector2(760f, 540f), Vector2.Zero, 24f).RaycastTarget = false;
        EventImage map = UIBuilder.CreateRect(rect, "Map").SceneObject.AddComponent<EventImage>();
        // EventImage serves several kinds of event picture; the type set here selects the map, as
        // Medallion selects the badge in the completion ceremony.
        map.imageType = EventImage.EventImageType.Map;
        // The map's centre lies at 0.58 of the card's 540, about 313 up, so it covers roughly 133
        // to 493 and leaves the strip below for the title and the completion line.
        ScreenKit.Place(map.RectTransform, new Vector2(0.5f, 0.58f), new Vector2(700f, 360f), Vector2.Zero);
        card.eventMapImage = map;
        card.eventTitleText = ScreenKit.Label(rect, "Title", string.Empty, 44, ScreenKit.PanelInk, new Vector2(0.5f, 0f), new Vector2(700f, 60f), new Vector2(0f, 80f), bold: true);
        card.eventCompletedAtText = ScreenKit.Label(rect, "Completed", string.Empty, 30, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.7f), new Vector2(0.5f, 0f), new Vector2(700f, 44f), new Vector2(0f, 34f));
    }

    private static void BuildCompletion(SceneObject root)
    {
        PopupTemplates.RootCanvas(root, PopupTemplates.SORTING_ORDER);
        RectTransform screen = UIBuilder.CreateRect(root.Transform, "Screen");
        UIBuilder.Stretch(screen);
        // The root is switched off before the popup component is added at the end, so its fields
        // are filled while it is inactive. Nothing here switches it on again; that is left to the
        // template's user.
        root.SetActive(false);

        // Container, coin and camera layer are siblings in this order, so the coin lies over the
        // chest and the white images over both. Each is handed to the popup as its own object, so
        // they can be shown separately.
        RectTransform container = UIBuilder.CreateRect(screen, "Event Completion");
        UIBuilder.Stretch(container);
        ScreenKit.FullScreenImage(container, "Backdrop", ScreenKit.Night).RaycastTarget = false;
        EventImage map = UIBuilder.CreateRect(container, "Map Image").SceneObject.AddComponent<EventImage>();
        map.imageType = EventImage.EventImageType.Map;
        // The map is mostly transparent, so the chest and the texts stand out against it.
        map.Color = new Color(1f, 1f, 1f, 0.35f);
        ScreenKit.Place(map.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000f, 1400f), Vector2.Zero);
        RectTransform chest = Chest(container, "Chest", 520f, out RectTransform lid, out Image sphere);
        // The parts are anchored at fractions of the screen's height, which keeps their order from
        // bottom to top on any screen: tap text 0.15, chest 0.38, badge 0.62, and the texts from
        // 0.73 to 0.83.
        ScreenKit.Place(chest, new Vector2(0.5f, 0.38f), chest.SizeDelta, Vector2.Zero);
        EventImage badge = UIBuilder.CreateRect(container, "Badge").SceneObject.AddComponent<EventImage>();
        badge.imageType = EventImage.EventImageType.Medallion;
        ScreenKit.Place(badge.RectTransform, new Vector2(0.5f, 0.62f), new Vector2(300f, 300f), Vector2.Zero);
        Text youFound = ScreenKit.LocalizedLabel(container, "You Found", "You found", 48, ScreenKit.InkSoft, new Vector2(0.5f, 0.83f), new Vector2(900f, 70f), Vector2.Zero);
        Text badgeName = ScreenKit.Label(container, "Badge Name", string.Empty, 72, ScreenKit.Amber, new Vector2(0.5f, 0.78f), new Vector2(980f, 100f), Vector2.Zero, bold: true);
        Text place = ScreenKit.Label(container, "Event Place", string.Empty, 44, ScreenKit.Ink, new Vector2(0.5f, 0.73f), new Vector2(900f, 70f), Vector2.Zero);
        RectTransform tapContainer = UIBuilder.CreateRect(container, "Tap Text Container");
        ScreenKit.Place(tapContainer, new Vector2(0.5f, 0.15f), new Vector2(800f, 90f), new Vector2(0f, 30f));
        Text tap = ScreenKit.LocalizedLabel(tapContainer, "Tap Text", "Tap to continue", 46, EventCompletionAnimation.TapTextColor, Centre, new Vector2(800f, 90f), Vector2.Zero);
        // An invisible image over the whole screen makes a tap anywhere count. It has to stay a
        // raycast target, while the images of the coin and camera layers above it have theirs off
        // so as not to catch the tap.
        Image tapArea = ScreenKit.FullScreenImage(container, "Tap Area", new Color(0f, 0f, 0f, 0f));
        tapArea.RaycastTarget = true;
        Button tapButton = tapArea.SceneObject.AddComponent<Button>();

        RectTransform coin = UIBuilder.CreateRect(screen, "Coin");
        ScreenKit.Place(coin, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero);
        // All of the coin's shapes hang under "Face", the child that CoinAnimator's clip squeezes
        // and lifts, while the outer rectangle stays put. A shape added directly to the coin would
        // not spin.
        RectTransform coinFace = UIBuilder.CreateRect(coin, "Face");
        UIBuilder.Stretch(coinFace);
        ScreenKit.Circle(coinFace, "Rim", "C9962E".ToColor(), Centre, 200f, Vector2.Zero).RaycastTarget = false;
        // At 176 inside a rim of 200, the gold leaves a ring 12 wide.
        ScreenKit.Circle(coinFace, "Gold", ScreenKit.Amber, Centre, 176f, Vector2.Zero).RaycastTarget = false;
        Image badge3D = ScreenKit.Circle(coinFace, "Badge", Color.white, new Vector2(0.5f, 0.6f), 110f, Vector2.Zero);
        badge3D.RaycastTarget = false;
        Text rank = ScreenKit.Label(coinFace, "Rank", string.Empty, 34, ScreenKit.PanelInk, new Vector2(0.5f, 0.22f), new Vector2(180f, 44f), Vector2.Zero, bold: true);

        RectTransform cameraLayer = UIBuilder.CreateRect(screen, "Camera");
        UIBuilder.Stretch(cameraLayer);
        Image back = ScreenKit.FullScreenImage(cameraLayer, "White Background", Color.white);
        back.RaycastTarget = false;
        // Starts fully transparent over the opaque background, so it hides nothing until its alpha
        // is raised.
        Image front = ScreenKit.FullScreenImage(cameraLayer, "White Foreground", new Color(1f, 1f, 1f, 0f));
        front.RaycastTarget = false;

        // Added only now that every part exists, and to the screen object rather than to the root
        // that carries the canvas.
        EventCompletionAnimation popup = screen.SceneObject.AddComponent<EventCompletionAnimation>();
        popup.mapImage = map;
        popup.badgeImage2D = badge;
        popup.youFound = youFound;
        popup.badgeName = badgeName;
        popup.eventPlace = place;
        popup.badgeImage3D = badge3D;
        popup.badgeRank = rank;
        popup.eventCompletionContainer = container.SceneObject;
        popup.chest3DCoinContainer = coin.SceneObject;
        popup.eventCameraContainer = cameraLayer.SceneObject;
        popup.whiteBackground = back;
        popup.whiteForground = front;
        popup.tapText = tap.SceneObject;
        popup.tapTextContainer = tapContainer;
        popup.sphereObject = sphere.SceneObject;
        popup.eventPostcardTemplate = Postcard;
        // Each animator goes on the object whose child its clips name: the chest holds "Lid" and
        // the coin holds "Face".
        popup.eventChestAnimator = ChestAnimator(chest.SceneObject);
        popup.chestCoin3DAnimator = CoinAnimator(coin.SceneObject);
        tapButton.OnClick.AddListener(popup.EventCompletionTapped);
    }

    // The chest's four looks: rising in, the lid swinging open, and standing open with the coin gone.
    private static Animator ChestAnimator(SceneObject chest)
    {
        // Three states are registered, and no transitions between them, so a change of look has to
        // be asked for by state name. An empty path in a clip means the chest itself.
        var show = new AnimationClip(EventCompletionAnimation.CHEST_SHOW_STATE);
        // The chest grows from a fifth of its size, overshoots to 1.08 at 0.4 seconds and settles
        // at 1; both axes use the same keys so that it keeps its shape.
        show.SetCurve("", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.4f, 1.08f), new Keyframe(0.53f, 1f)));
        show.SetCurve("", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.4f, 1.08f), new Keyframe(0.53f, 1f)));
        // Holding the lid at 0 shuts it again if this state is played after an opening.
        show.SetCurve("Lid", AnimatedProperty.LocalRotation, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.53f, 0f)));
        var open = new AnimationClip(EventCompletionAnimation.CHEST_OPEN_STATE);
        // The lid first lifts slowly, 8 degrees in 0.3 seconds, then swings to 55 around the pivot
        // set in Chest.
        open.SetCurve("Lid", AnimatedProperty.LocalRotation, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 8f), new Keyframe(1f, 55f)));
        open.SetCurve("", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.05f), new Keyframe(1f, 1f)));
        var openEmpty = new AnimationClip(EventCompletionAnimation.CHEST_OPEN_WITHOUT_COIN_STATE);
        // Both keys hold the angle at which the opening clip ends, so the lid does not jump
        // between the two states; change the 55 in both clips together.
        openEmpty.SetCurve("Lid", AnimatedProperty.LocalRotation, new AnimationCurve(new Keyframe(0f, 55f), new Keyframe(0.1f, 55f)));
        var controller = new AnimatorController("EventChest");
        controller.AddState(EventCompletionAnimation.CHEST_SHOW_STATE, show);
        controller.AddState(EventCompletionAnimation.CHEST_OPEN_STATE, open);
        controller.AddState(EventCompletionAnimation.CHEST_OPEN_WITHOUT_COIN_STATE, openEmpty);
        controller.DefaultState = EventCompletionAnimation.CHEST_SHOW_STATE;
        Animator animator = chest.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // The coin rises out of the chest and spins (its face narrowing to an edge and back).
    private static Animator CoinAnimator(SceneObject coin)
    {
        var spin = new AnimationClip(EventCompletionAnimation.COIN_OPEN_STATE);
        // A negative scale shows the face mirrored, as if turned round. Going from 1 to −1 and
        // back twice in a second makes two full turns, with the coin edge-on each time the scale
        // passes 0.
        spin.SetCurve("Face", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, -1f), new Keyframe(0.5f, 1f), new Keyframe(0.75f, -1f), new Keyframe(1f, 1f)));
        // The rise lasts exactly as long as the spin and ends at 0, the face's own place in the
        // coin rectangle.
        spin.SetCurve("Face", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, -160f), new Keyframe(1f, 0f)));
        var controller = new AnimatorController("EventCoin");
        // The empty default state moves nothing, so the coin rests until the opening state is
        // played.
        controller.AddState("Idle", new AnimationClip("Idle"));
        controller.AddState(EventCompletionAnimation.COIN_OPEN_STATE, spin);
        controller.DefaultState = "Idle";
        Animator animator = coin.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}

/*
 * Builds the world skipper's object tree in code and fills in the fields that its components read
 * at run time. Build runs once the HUD and its top bar exist: it makes the list, the HUD's button
 * and the state's effector, then leaves the list inactive. Rows and portraits come from two
 * templates registered on first use; Build asks for Row, and BuildRow asks for Friend. Texts and
 * pictures start empty or neutral, and WorldSkipperRow and WorldSkipperFriendIndicator fill them
 * later.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The world skipper's list, its rows and friend portraits, drawn from shapes.</summary>
public static class WorldSkipperTemplates
{
    public const string ROW = "WorldSkipperRow";
    public const string FRIEND = "WorldSkipperFriendIndicator";
    public const float MENU_WIDTH = 760f;
    public const float ROW_HEIGHT = 220f;

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// Anchors an element to the middle of its parent's left edge, so its x offset counts from that
    /// edge.
    /// </summary>
    private static readonly Vector2 Left = new Vector2(0f, 0.5f);

    /// <summary>
    /// Looks the template up by name and registers the builder only when nothing is found, so
    /// repeated reads share one registration.
    /// </summary>
    public static EngineTemplate Row => EngineTemplate.Get(ROW) ?? EngineTemplate.Register(ROW, BuildRow);

    public static EngineTemplate Friend => EngineTemplate.Get(FRIEND) ?? EngineTemplate.Register(FRIEND, BuildFriend);

    /// <summary>The list at the HUD's left edge (parked off-screen by the HUD), its effector on the state, and the HUD's button.</summary>
    public static void Build(HUDInMap hud, Transform root, Transform topBar, ModalOverlay overlay, CameraMover mover, SegmentLoader segments)
    {
        RectTransform menuRect = UIBuilder.CreateRect(root, "World Skipper");
        menuRect.AnchorMin = new Vector2(0.5f, 0f);
        menuRect.AnchorMax = new Vector2(0.5f, 1f);
        // Pivot on the left edge: parked at -0.5 × the HUD width - its width, the HUD's shift brings 0.8 of it on screen.
        menuRect.Pivot = new Vector2(0f, 0.5f);
        // The anchors meet horizontally, so X is the real width; they span the parent vertically,
        // so Y is a difference from the parent's height and 0 fills it.
        menuRect.SizeDelta = new Vector2(MENU_WIDTH, 0f);
        WorldSkipperMenu menu = menuRect.SceneObject.AddComponent<WorldSkipperMenu>();
        // The list stands under the top bar, which stays whole in view (its button closes the list).
        float barHeight = ((RectTransform)topBar).SizeDelta.Y;
        Image back = ScreenKit.FullScreenImage(menuRect, "Background", ScreenKit.Night);
        // Lowers only the top edge by the bar's height. That height comes from the bar's
        // SizeDelta, so the bar must have its size before Build is called.
        back.RectTransform.OffsetMax = new Vector2(0f, -barHeight);
        // Catches touches that miss the rows, so they do not reach what lies behind the list.
        back.RaycastTarget = true;
        ScreenKit.LocalizedLabel(menuRect, "Title", "Worlds", 60, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(MENU_WIDTH, 100f), new Vector2(0f, -barHeight - 70f))
            .FontStyle = FontStyle.Bold;
        ScrollRect scroll = UIBuilder.CreateScrollView(menuRect, "Rows");
        ScreenKit.Span((RectTransform)scroll.Transform, Vector2.Zero, Vector2.One);
        RectTransform scrollRect = (RectTransform)scroll.Transform;
        scrollRect.OffsetMin = new Vector2(0f, 40f);
        // Starts the rows 130 below the bar to leave a band for the title, whose own offset is 70;
        // change the two together.
        scrollRect.OffsetMax = new Vector2(0f, -barHeight - 130f);
        menu.scrollRect = scroll;
        menu.cellRoot = scroll.Content;
        menu.rowTemplate = Row;
        menu.cameraMover = mover;
        menu.segmentLoader = segments;
        // Created after the scroll view so that it lies over the rows and takes their touches
        // while active. It starts inactive, and the menu gets the object to switch it.
        Image blocker = ScreenKit.FullScreenImage(menuRect, "Travel Overlay", new Color(0f, 0f, 0f, 0.2f));
        blocker.RaycastTarget = true;
        blocker.SceneObject.SetActive(false);
        menu.worldSkipperModalyOverlay = blocker.SceneObject;
        hud.worldSkipperMenu = menu;

        // The HUD's button: a globe while closed, a cross while open.
        Button button = ScreenKit.IconButton(topBar, "World Skipper Button", ProceduralSprites.Hexagon(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(0f, 0.5f), ButtonSize, new Vector2(ButtonRightEdge - ButtonSize * 0.5f, -10f));
        Text closed = ScreenKit.Label(button.Transform, "Closed", "W", 48, ScreenKit.Night, Centre, new Vector2(110f, 110f), Vector2.Zero, bold: true);
        Text open = ScreenKit.Label(button.Transform, "Open", "×", 64, ScreenKit.Night, Centre, new Vector2(110f, 110f), Vector2.Zero, bold: true);
        // The marks share one spot, so only one may be active. The toggler flips them, so the
        // starting pair must match a closed list.
        open.SceneObject.SetActive(false);
        ActiveObjectToggler toggler = button.SceneObject.AddComponent<ActiveObjectToggler>();
        toggler.objA = closed.SceneObject;
        toggler.objB = open.SceneObject;
        // The click goes to the HUD; the effector below gets the same toggler and flips the mark
        // when the state is entered or left.
        button.OnClick.AddListener(hud.OpenCloseWorldSkipper);
        hud.worldSkipperToggler = toggler;

        // The effector has an object of its own because the list's object is switched off while
        // closed, and the effector is what switches it on again.
        var effectorObject = new SceneObject("World Skipper State");
        effectorObject.Transform.SetParent(hud.Transform, false);
        WorldSkipperStateEffector effector = effectorObject.AddComponent<WorldSkipperStateEffector>();
        effector.worldSkipperMenu = menu;
        effector.worldSkipperButtonToggler = toggler;
        effector.modalOverlay = overlay;
        hud.worldSkipperState.effectorObject = effectorObject;
        // Done last, when all is wired; the effector's BeginEnter activates the list.
        menuRect.SceneObject.SetActive(false);
    }

    /// <summary>
    /// With the right edge at 305, the button's centre lies at 305 - 55 = 250 and its left edge at
    /// 195.
    /// </summary>
    private const float ButtonSize = 110f;

    /// <summary>How far from the top bar's left edge the world skipper's button reaches.</summary>
    public const float ButtonRightEdge = 305f;

    /// <summary>
    /// Components that must keep working while the row is out of view sit on the root; what is
    /// drawn goes into the container, which WorldSkipperRow switches off.
    /// </summary>
    private static void BuildRow(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(MENU_WIDTH, ROW_HEIGHT);
        WorldSkipperRow row = root.AddComponent<WorldSkipperRow>();
        row.rowTransform = rect;
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredHeight = ROW_HEIGHT;
        row.layoutElement = layout;
        // On the root and not in the container: the container is inactive out of view, and the
        // item must still report the row's return.
        row.scrollRectItem = root.AddComponent<ScrollRectItem>();
        row.friendIndicatorTemplate = Friend;

        RectTransform container = UIBuilder.CreateRect(rect, "Container");
        // Fills the row at first; InitWithData later moves the left edge in by the row's inset.
        UIBuilder.Stretch(container);
        row.containerTransform = container;
        Image face = UIBuilder.CreateImage(container, "Background", ScreenKit.NightLight);
        UIBuilder.Stretch(face.RectTransform, 4f);
        face.RaycastTarget = true;
        row.backgrounds = new[] { face };
        Button tap = root.AddComponent<Button>();
        // Click reads the handler at the moment of the press, so it can be bound here before
        // InitWithData supplies one.
        tap.OnClick.AddListener(row.Click);

        Image picture = UIBuilder.CreateImage(container, "World Image", Color.white);
        ScreenKit.Place(picture.RectTransform, Left, new Vector2(140f, 140f), new Vector2(90f, 0f));
        row.worldImage = picture;
        // Shares the picture's spot at x = 90; UpdateAppearanceForProgress shows one or the other,
        // never both.
        Image locked = ScreenKit.Circle(container, "Locked", ScreenKit.WithAlpha(ScreenKit.InkSoft, 0.35f), Left, 120f, new Vector2(90f, 0f));
        row.lockedImage = locked.SceneObject;
        // A padlock on a world not reached yet; the world being played shows a play mark on mint instead.
        Image padlock = UIBuilder.CreateImage(locked.Transform, "Lock", ScreenKit.Ink);
        padlock.Sprite = ProceduralSprites.Lock(96);
        padlock.RaycastTarget = false;
        UIBuilder.Stretch(padlock.RectTransform, 30f);
        row.notReachedMark = padlock.SceneObject;
        // As large as the locked disc and created after the padlock, so it covers both when shown.
        Image reached = ScreenKit.Circle(locked.Transform, "Reached", ScreenKit.Mint, Centre, 120f, Vector2.Zero);
        Image play = UIBuilder.CreateImage(reached.Transform, "Play", Contrast.LabelOn(ScreenKit.Mint));
        play.Sprite = ProceduralSprites.Play(96);
        play.RaycastTarget = false;
        UIBuilder.Stretch(play.RectTransform, 32f);
        row.reachedMark = reached.SceneObject;
        reached.SceneObject.SetActive(false);

        // Left empty here, like the level and star texts; WorldSkipperRow writes them from the
        // world's data.
        row.worldNameText = ScreenKit.LocalizedLabel(container, "World Name", string.Empty, 44, ScreenKit.Ink, Left, new Vector2(420f, 64f), new Vector2(380f, 50f));
        row.worldNameText.FontStyle = FontStyle.Bold;
        row.levelText = ScreenKit.Label(container, "Levels", string.Empty, ScreenKit.MIN_READABLE_SIZE, ScreenKit.InkSoft, Left, new Vector2(420f, 50f), new Vector2(380f, 0f));
        Image track = ScreenKit.RoundedImage(container, "Stars Track", ScreenKit.WithAlpha(Color.black, 0.3f), Left, new Vector2(240f, 26f), new Vector2(300f, -55f), 13f);
        Image fill = UIBuilder.CreateImage(track.Transform, "Fill", ScreenKit.Amber);
        UIBuilder.Stretch(fill.RectTransform);
        // A filled image shows only the part given by FillAmount, so the row sets a share from 0
        // to 1 and the bar's rectangle never changes: 30 of 60 stars shows half.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        row.fillImage = fill;
        row.starsText = ScreenKit.Label(container, "Stars", string.Empty, ScreenKit.MIN_READABLE_SIZE, ScreenKit.Amber, Left, new Vector2(160f, 44f), new Vector2(515f, -55f), bold: true);
        Image current = ScreenKit.RoundedImage(container, "Current", ScreenKit.Mint, Left, new Vector2(12f, ROW_HEIGHT - 20f), new Vector2(14f, 0f), 6f);
        // Full height less a margin, however tall the row is made to fit the list.
        current.RectTransform.AnchorMin = new Vector2(0f, 0f);
        current.RectTransform.AnchorMax = new Vector2(0f, 1f);
        // Replaces the fixed size given at creation. With the anchors at the bottom and top, -20
        // means 20 less than the container: 200 in a row of 220, 280 in one of 300.
        current.RectTransform.SizeDelta = new Vector2(12f, -20f);
        current.SceneObject.SetActive(false);
        row.currentIndicator = current.SceneObject;
    }

    private static void BuildFriend(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        // Anchored to the row's bottom left corner, because PlaceFriendIndicator counts the height
        // upwards from the bottom.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // The centred pivot is why PlaceFriendIndicator keeps half a portrait's height free at
        // each end.
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(56f, 56f);
        WorldSkipperFriendIndicator indicator = root.AddComponent<WorldSkipperFriendIndicator>();
        Image avatar = UIBuilder.CreateImage(rect, "Avatar", ScreenKit.Sky);
        // A plain disc stands in until the friend's picture has loaded, and stays if none arrives.
        avatar.Sprite = ProceduralSprites.Circle(56);
        UIBuilder.Stretch(avatar.RectTransform);
        indicator.avatarImage = avatar;
        // Used for sliding in only; Hide passes no curve.
        indicator.showAnimCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Starts inactive, so a new portrait stays unseen until Show activates it.
        root.SetActive(false);
    }
}

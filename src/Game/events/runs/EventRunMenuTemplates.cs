/*
 * Builds the expeditions page, its leaderboard and the event runs' map popups in code, and wires
 * their components. BuildMenu makes the page directly under a parent and returns its EventRunsMenu
 * with the panels switched off. The popups, avatar, leaderboard row and bursts are templates
 * instead: Get looks up a name, and Builder picks the method that fills the template's root. The
 * progress map is laid out from the PathShapes table and the backpack screen from TierScenes, so
 * their geometry, colours and captions come from those tables. Texts and pictures left empty here
 * are placeholders that the menu and popup components hold references to.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The expeditions page drawn from shapes and text: its panels (the run map with its three paths, preview,
/// recap, no run, not yet, update), the run leaderboard, and the map popups of event runs (new run, tier
/// rewards, the backpack screen, the offline event).
/// </summary>
public static class EventRunMenuTemplates
{
    /// <summary>
    /// The public names are the keys that Get accepts. A new template needs both a name here and a
    /// case in Builder.
    /// </summary>
    public const string NEW_RUN_POPUP = "EventRunsPopup";
    public const string TIER_POPUP = "EventRunTierPopup";
    public const string BACKPACK = "BackpackAnimation";
    /// <summary>
    /// Height of the reward shelf's centre in the backpack popup; the reward row is shifted so that
    /// its icons land on it.
    /// </summary>
    private const float BACKPACK_ROW_Y = -480f;
    private const float BACKPACK_ROW_SCALE = 2.2f;
    /// <summary>
    /// Applied inside a row that is itself scaled by 2.2, so an icon ends up at 0.42 * 2.2 = 0.924
    /// of its own size.
    /// </summary>
    private const float BACKPACK_ROW_ICON_SCALE = 0.42f;
    public const string GO_ONLINE = "GoOnlineToCompleteEvent";
    public const string FRIEND_AVATAR = "EventRunFriendAvatar";
    public const string LEADERBOARD_ROW = "EventRunsLeaderboardCell";
    public const string RAY_BURST = "BackpackRayBurst";
    public const string PLUS_BURST = "BackpackPlusBurst";

    public const float MAP_WIDTH = 960f;
    public const float MAP_HEIGHT = 720f;
    /// <summary>
    /// The paths' corners lie at this distance left and right of the map's centre. The start, the
    /// end and the PathShapes table use it too, so they move together when it changes.
    /// </summary>
    public const float PATH_X = 330f;
    /// <summary>
    /// Further out than PATH_X, so a basecamp marker stands beside its corner, not on the path.
    /// </summary>
    public const float MARKER_X = 420f;
    public const float PATH_THICKNESS = 26f;
    public const float AVATAR_SIZE = 104f;
    /// <summary>
    /// Shrinks the whole 960 by 720 map to 720 by 540. Sizes inside the map are given before this
    /// scaling, which is why MarkerTextSize divides by it.
    /// </summary>
    public const float MAP_SCALE = 0.75f;

    // The markers' texts are drawn at the map's scale: this size reads as the smallest readable one.
    private static readonly int MarkerTextSize = (int)MathF.Ceiling(ScreenKit.MIN_READABLE_SIZE / MAP_SCALE);

    public static readonly Color PathColor = new Color(1f, 1f, 1f, 0.16f);
    public static readonly Color WalkedColor = ScreenKit.Amber;
    public static readonly Color Sand = "E9C98F".ToColor();
    public static readonly Color Pine = "2F6B57".ToColor();

    // The three basecamps' backpack scenes: background, backpack colour and the two captions.
    private static readonly (Color Background, Color Pack, string Top, string Bottom)[] TierScenes =
    {
        ("2E7D6B".ToColor(), "C9773A".ToColor(), "First Basecamp", "Your backpack is packed with rewards!"),
        ("3B5BA8".ToColor(), "B0483F".ToColor(), "Second Basecamp", "The summit is getting closer!"),
        ("6A3E9E".ToColor(), "D9A227".ToColor(), "Final Basecamp", "You made it to the top!"),
    };

    // The three paths, each a horizontal stretch and a climb, zig-zagging up the map: (centre, length, vertical).
    private static readonly (Vector2 Centre, float Length, bool Up, bool LeftToRight)[][] PathShapes =
    {
        new[] { (new Vector2(0f, -300f), 2f * PATH_X, false, true), (new Vector2(PATH_X, -200f), 200f, true, true) },
        new[] { (new Vector2(0f, -100f), 2f * PATH_X, false, false), (new Vector2(-PATH_X, 0f), 200f, true, true) },
        new[] { (new Vector2(0f, 100f), 2f * PATH_X, false, true), (new Vector2(PATH_X, 200f), 200f, true, true) },
    };

    /// <summary>
    /// Used as an anchor: positions given with it are offsets from the parent's middle.
    /// </summary>
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Hands Builder to NamedTemplates, which registers the template under its name. The result is
    /// nullable because Builder has no method for an unknown name.
    /// </summary>
    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "event run menu");

    /// <summary>
    /// Takes names from the constants above; the "!" asserts that Get finds a template, so an
    /// unknown name breaks this assumption.
    /// </summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    /// <summary>
    /// Maps a name to the method that fills its root, or to null for a name that belongs to no
    /// template here.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        NEW_RUN_POPUP => BuildNewRunPopup,
        TIER_POPUP => BuildTierPopup,
        BACKPACK => BuildBackpack,
        GO_ONLINE => BuildGoOnline,
        FRIEND_AVATAR => BuildFriendAvatar,
        LEADERBOARD_ROW => BuildLeaderboardRow,
        RAY_BURST => BuildRayBurst,
        PLUS_BURST => BuildPlusBurst,
        _ => null,
    };

    /// <summary>Shows a run goal's icon: the board's goal picture, or for a colour without one a disc of that colour.</summary>
    public static void ShowGoalIcon(Image? image, GoalType goal)
    {
        // Callers may pass an image that was not wired; then nothing is looked up or changed.
        if (image == null) return;
        Sprite? sprite = UXManager.Instance.MechanicUXConfig.GetGoalSprite(goal);
        image.Sprite = sprite ?? ProceduralSprites.Circle(64);
        // A real goal picture has its own colours, so white leaves it untouched. The fallback disc
        // is plain and takes the goal's colour, for example Coral for RedRud, and white for a goal
        // outside the five colours.
        image.Color = sprite != null ? Color.white : goal switch
        {
            GoalType.PurpleRud => ScreenKit.Lavender,
            GoalType.BlueRud => ScreenKit.Sky,
            GoalType.RedRud => ScreenKit.Coral,
            GoalType.GreenRud => ScreenKit.Mint,
            GoalType.YellowRud => ScreenKit.Amber,
            _ => Color.white,
        };
    }

    // ----- the page -----

    /// <summary>The whole expeditions page under <paramref name="parent"/>, stretched over it.</summary>
    public static EventRunsMenu BuildMenu(Transform parent)
    {
        // Builds from the outside in: page, portrait column, then the panels in the upper three
        // quarters and the leaderboard in the lower quarter. Each panel is stored in the menu as
        // it is made.
        RectTransform page = UIBuilder.CreateRect(parent, "Expeditions");
        UIBuilder.Stretch(page);
        // The page stays inactive until its components have their references and the panels are
        // off, so none of them runs half wired. Line up new parts before it is switched on again
        // at the end.
        page.SceneObject.SetActive(false);
        EventRunsMenu menu = page.SceneObject.AddComponent<EventRunsMenu>();
        // Searched from the parent upwards, inactive objects included, because the menu may be
        // built while its section is hidden.
        menu.subsectionController = parent.SceneObject.GetComponentInParent<HorizontalMenuGroupTweener>(true);
        // The panels and the leaderboard keep a portrait column, as the other menus do, in a wide window too.
        RectTransform column = UIBuilder.CreateRect(page, "Column");
        PortraitColumn.Attach(column);

        RectTransform panels = UIBuilder.CreateRect(column, "Panels");
        ScreenKit.Span(panels, new Vector2(0f, 0.25f), Vector2.One);
        // Clips what sticks out of the panels' area, so it does not run into the leaderboard
        // below.
        panels.SceneObject.AddComponent<RectMask2D>();
        menu.holderExpeditionMapPanel = BuildActivePanel(panels);
        menu.holderRecapPanel = BuildRecapPanel(panels);
        // Gets the menu as well, because the preview keeps a reference back to it.
        menu.holderNoExpeditionPanel = BuildPreviewPanel(panels, menu);
        menu.holderNotYetPanel = Notice(panels, "Not Yet Panel", ProceduralSprites.Lock(128), "Expeditions open at level 35.", "Keep playing to join the next one!");
        menu.holderUpdateAppPanel = Notice(panels, "Update App Panel", ProceduralSprites.Arrow(128), "A new expedition awaits!", "Update the game to join it.");
        // The empty body makes Notice leave out the second label.
        menu.holderLoadingExpeditionPanel = Notice(panels, "Loading Panel", ProceduralSprites.Clock(128), "Loading...", string.Empty);

        RectTransform buffer = UIBuilder.CreateRect(column, "Leaderboard Buffer");
        ScreenKit.Span(buffer, Vector2.Zero, new Vector2(1f, 0.25f));
        // An empty area with the same span as the leaderboard. The menu holds it separately, so
        // the space can be switched independently of the list.
        menu.leaderboardListBuffer = buffer.SceneObject;
        BuildLeaderboard(column, menu);
        // Has to follow the panel assignments above, as the menu can only switch off panels it
        // already refers to, and come before the page is activated, so that no panel flashes up.
        menu.DeactivateAllPanels();
        page.SceneObject.SetActive(true);
        return menu;
    }

    /// <summary>
    /// A bare rectangle stretched over its parent. The panels built with it lie on top of each
    /// other, so the menu must show them one at a time.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name)
    {
        RectTransform panel = UIBuilder.CreateRect(parent, name);
        UIBuilder.Stretch(panel);
        return panel;
    }

    /// <summary>
    /// The zero size and position are only a start: Span then stretches the card over the panel
    /// with a margin of 24.
    /// </summary>
    private static Image Card(RectTransform panel, Color color)
    {
        Image card = ScreenKit.RoundedImage(panel, "Card", color, Centre, Vector2.Zero, Vector2.Zero, 44f);
        ScreenKit.Span(card.RectTransform, Vector2.Zero, Vector2.One, 24f);
        return card;
    }

    /// <summary>
    /// A panel with an emblem, a headline and an optional second line, used for the states that
    /// have nothing to operate. It returns the object so that the menu can switch it.
    /// </summary>
    private static SceneObject Notice(RectTransform parent, string name, Sprite icon, string head, string body)
    {
        RectTransform panel = Panel(parent, name);
        Card(panel, ScreenKit.WithAlpha(ScreenKit.Night, 0.55f));
        Image disc = ScreenKit.Circle(panel, "Emblem", ScreenKit.WithAlpha(ScreenKit.Amber, 0.9f), new Vector2(0.5f, 0.62f), 220f, Vector2.Zero);
        Image glyph = UIBuilder.CreateImage(disc.Transform, "Icon", ScreenKit.Night);
        glyph.Sprite = icon;
        glyph.RaycastTarget = false;
        // An inset of 50 in the 220 disc leaves the icon 120 across.
        UIBuilder.Stretch(glyph.RectTransform, 50f);
        ScreenKit.LocalizedLabel(panel, "Head", head, 56, ScreenKit.Ink, new Vector2(0.5f, 0.4f), new Vector2(940f, 100f), Vector2.Zero).FontStyle = FontStyle.Bold;
        // Skipped for an empty text, so no empty label is created.
        if (body.Length > 0) ScreenKit.LocalizedLabel(panel, "Body", body, 40, ScreenKit.InkSoft, new Vector2(0.5f, 0.3f), new Vector2(940f, 90f), Vector2.Zero);
        return panel.SceneObject;
    }

    // ----- the active run -----

    private static EventRunActiveMenu BuildActivePanel(RectTransform parent)
    {
        // Creates the controller component first and fills its fields while drawing. The title,
        // the collectible and the score bubble start as blanks for it to update.
        RectTransform panel = Panel(parent, "Expedition Map Panel");
        EventRunActiveMenu active = panel.SceneObject.AddComponent<EventRunActiveMenu>();
        Image card = Card(panel, Pine);
        // The plain card remains the background as long as the run's picture is switched off.
        active._defaultBackgroundImage = card;
        // The run's picture keeps its own shape inside the card, whatever the window's.
        RectTransform frame = UIBuilder.CreateRect(panel, "Background Frame");
        ScreenKit.Span(frame, Vector2.Zero, Vector2.One, 24f);
        RawImage background = UIBuilder.CreateRect(frame, "Background").SceneObject.AddComponent<RawImage>();
        background.SceneObject.AddComponent<AspectRatioFitter>().Mode = AspectRatioFitter.AspectMode.FitInParent;
        // Faint on purpose: at 0.22 the card's green shows through and the texts stay readable
        // over any picture.
        background.Color = ScreenKit.WithAlpha(Color.white, 0.22f);
        background.RaycastTarget = false;
        // Hidden until there is a texture, since a RawImage without one would draw as a pale
        // rectangle.
        background.SceneObject.SetActive(false);
        active._backgroundImage = background;

        active._expeditionTitle = ScreenKit.Label(panel, "Title", string.Empty, 60, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(900f, 90f), new Vector2(0f, -70f), bold: true);
        ScreenKit.LocalizedLabel(panel, "Ends In", "Ends in", ScreenKit.MIN_READABLE_SIZE, ScreenKit.InkSoft, new Vector2(0.5f, 1f), new Vector2(400f, 50f), new Vector2(-150f, -135f));
        active._countdownText = ScreenKit.Label(panel, "Countdown", "00:00:00:00", 40, ScreenKit.Amber, new Vector2(0.5f, 1f), new Vector2(360f, 60f), new Vector2(110f, -135f), bold: true);

        RectTransform map = UIBuilder.CreateRect(panel, "Progress Map");
        // Centred 45 below the panel's middle, which leaves room for the title and countdown above
        // it.
        ScreenKit.Place(map, new Vector2(0.5f, 0.5f), new Vector2(MAP_WIDTH, MAP_HEIGHT), new Vector2(0f, -45f));
        // Drawn smaller as a whole, so the paths, avatars and markers keep one space.
        map.LocalScale = new Vector3(MAP_SCALE, MAP_SCALE, 1f);
        active._progressController = BuildProgressMap(map, active);

        Button play = ScreenKit.LocalizedPillButton(panel, "Play Button", "Play", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 110f), 56);
        play.OnClick.AddListener(active.PlayEventRun);
        active._playButton = play;
        return active;
    }

    /// <summary>
    /// Draws the map from back to front: start disc, paths with their markers, collectible,
    /// friends, then the player. The active menu is passed along because the collectible's images
    /// and the player's score bubble belong to it, not to the controller.
    /// </summary>
    private static EventRunMenuProgressController BuildProgressMap(RectTransform map, EventRunActiveMenu active)
    {
        EventRunMenuProgressController controller = map.SceneObject.AddComponent<EventRunMenuProgressController>();
        controller._startCompleteColor = WalkedColor;
        controller._startIncompleteColor = ScreenKit.WithAlpha(Color.white, 0.45f);
        // The start of the first path: its row is 660 long around x = 0, so it begins at x = -330
        // and y = -300.
        controller._progressStart = Anchor(map, "Progress Start", new Vector2(-PATH_X, -300f));
        // The top of the third climb: centre (330, 200) plus half its length of 200 gives (330,
        // 300). Keep both anchors in step with PathShapes.
        controller._progressEnd = Anchor(map, "Progress End", new Vector2(PATH_X, 300f));
        controller._start = ScreenKit.Circle(map, "Start", controller._startIncompleteColor, Centre, 70f, new Vector2(-PATH_X, -300f));

        var paths = new EventRunProgressPath?[PathShapes.Length];
        // One path per entry in PathShapes, in walking order; the index also numbers its basecamp.
        for (int p = 0; p < PathShapes.Length; p++) paths[p] = BuildPath(map, p);
        controller._paths = paths;

        // The collectible waits at the top; its shadow shows once the run is completed.
        // Round, in a faint ring like the basecamps' frames.
        Image summitRing = ScreenKit.Circle(map, "Collectible Frame", ScreenKit.WithAlpha(Color.white, 0.35f), Centre, 162f, new Vector2(60f, 300f));
        // Sits inside the ring with an inset of 6, so a rim of the ring stays visible.
        active._collectibleImage = RoundRawImage.Create(summitRing.Transform, "Collectible", 6f);
        active._collectibleImage.Color = ScreenKit.WithAlpha(Color.white, 0.35f);
        // A child of the collectible with no inset, so it covers exactly the same circle and moves
        // along with it.
        active._collectibleShadowImage = RoundRawImage.Create(active._collectibleImage.Transform, "Collectible Shadow", 0f);
        active._collectibleShadowImage.SceneObject.SetActive(false);

        // Stretched over the map, so avatars placed in it use the map's coordinates. It is created
        // before the player's avatar, which therefore stays in front of the friends.
        RectTransform friends = UIBuilder.CreateRect(map, "Friends");
        UIBuilder.Stretch(friends);
        controller._friendsRoot = friends;
        controller._friendAvatarTemplate = Get(FRIEND_AVATAR);

        // Placed on the start point, so the avatar stands at a sensible spot before any progress
        // is applied.
        Image avatarImage = ScreenKit.Circle(map, "Player Avatar", ScreenKit.Sky, Centre, AVATAR_SIZE, new Vector2(-PATH_X, -300f));
        // The ring is 116 across and the portrait 94, so it must stay behind the portrait as first
        // child; what shows is a white band 11 wide.
        ScreenKit.Circle(avatarImage.Transform, "Ring", Color.white, Centre, AVATAR_SIZE + 12f, Vector2.Zero).Transform.SetSiblingIndex(0);
        Image face = ScreenKit.Circle(avatarImage.Transform, "Portrait", Color.white, Centre, AVATAR_SIZE - 10f, Vector2.Zero);
        PlayerAvatar avatar = avatarImage.SceneObject.AddComponent<PlayerAvatar>();
        avatar.portrait = Portrait(avatarImage.SceneObject, face);
        controller._playerAvatar = avatar;
        // Parented to the avatar, so it travels with it. The offset is 52 + 50 = 102 above the
        // avatar's centre.
        active._playerScoreBubble = BuildScoreBubble(avatarImage.RectTransform, new Vector2(0f, AVATAR_SIZE * 0.5f + 50f), 1f);
        return controller;
    }

    /// <summary>
    /// A small rectangle with no graphic: it only marks a position that the progress controller can
    /// read.
    /// </summary>
    private static RectTransform Anchor(RectTransform map, string name, Vector2 position)
    {
        RectTransform anchor = UIBuilder.CreateRect(map, name);
        ScreenKit.Place(anchor, Centre, new Vector2(10f, 10f), position);
        return anchor;
    }

    /// <summary>
    /// Makes one path: a component on its own root, one segment per table entry, and the basecamp
    /// marker at the end. The segments are children of the map rather than of the path's root, so
    /// their positions can be compared directly with the avatar's.
    /// </summary>
    private static EventRunProgressPath BuildPath(RectTransform map, int index)
    {
        RectTransform root = UIBuilder.CreateRect(map, "Path " + (index + 1));
        UIBuilder.Stretch(root);
        EventRunProgressPath path = root.SceneObject.AddComponent<EventRunProgressPath>();
        (Vector2 Centre, float Length, bool Up, bool LeftToRight)[] shape = PathShapes[index];
        var segments = new EventRunProgressPathSegment?[shape.Length];
        for (int s = 0; s < shape.Length; s++)
        {
            // Segments share the map's space with the avatar: each is centred on its anchored position.
            RectTransform rect = UIBuilder.CreateRect(map, "Path " + (index + 1) + " Segment " + (s + 1));
            ScreenKit.Place(rect, Centre, new Vector2(shape[s].Length + PATH_THICKNESS, PATH_THICKNESS), shape[s].Centre);
            // Sets the exact length, so the segment's ends fall on the corners: 660 centred at 0
            // reaches from -330 to 330. Progress along a segment depends on this.
            rect.SizeDelta = new Vector2(shape[s].Length, PATH_THICKNESS);
            // A climb is a segment turned a quarter clockwise, so its fill origin at the right end is the bottom.
            if (shape[s].Up) rect.LocalRotation = -90f;
            Image track = UIBuilder.CreateImage(rect, "Track", PathColor);
            track.Sprite = ProceduralSprites.RoundedSquare(64, 0.5f);
            track.RaycastTarget = false;
            // The negative inset makes the track 4 larger on each side, so neighbouring segments
            // overlap at the corners and it frames the walked part.
            UIBuilder.Stretch(track.RectTransform, -4f);
            Image walked = UIBuilder.CreateImage(rect, "Walked", WalkedColor);
            walked.Sprite = ProceduralSprites.RoundedSquare(64, 0.5f);
            // Filled horizontally, so progress is shown by FillAmount alone and the segment's
            // rectangle never changes size.
            walked.Type = ImageType.Filled;
            walked.FillMethod = FillMethod.Horizontal;
            // 1 fills from the right end, 0 from the left. The first and third rows give 0; the
            // second row runs right to left and gives 1, as do the climbs.
            walked.FillOrigin = shape[s].Up || !shape[s].LeftToRight ? 1 : 0;
            walked.FillAmount = 0f;
            walked.RaycastTarget = false;
            UIBuilder.Stretch(walked.RectTransform, 2f);
            EventRunProgressPathSegment segment = rect.SceneObject.AddComponent<EventRunProgressPathSegment>();
            // The segment gets only the coloured part; the track behind it stays as drawn.
            segment._completedImage = walked;
            segments[s] = segment;
        }
        path._segments = segments;
        // The top end of the last shape, which must be a climb for this to hold. On the first path
        // (330, -200) plus half of 200 gives (330, -100).
        Vector2 corner = shape[shape.Length - 1].Centre + new Vector2(0f, shape[shape.Length - 1].Length * 0.5f);
        // The sign of the corner's x picks the outer side: the first path's marker goes to (420,
        // -100), the second's to (-420, 100), the third's to (420, 300).
        path._tierMarker = BuildTierMarker(map, index, new Vector2(corner.X > 0f ? MARKER_X : -MARKER_X, corner.Y));
        return path;
    }

    /// <summary>
    /// Builds a basecamp's round marker with its icon, goal, "Next!" bubble, tick and moves icon.
    /// Both bubbles are left as drawn here; the marker component holds them, together with the two
    /// border colours, to show its state.
    /// </summary>
    private static EventRunProgressTierMarker BuildTierMarker(RectTransform map, int index, Vector2 position)
    {
        Image border = ScreenKit.Circle(map, "Tier Marker " + (index + 1), Color.gray, Centre, 150f, position);
        // The whole disc is the button's surface, so it has to receive taps.
        border.RaycastTarget = true;
        EventRunProgressTierMarker marker = border.SceneObject.AddComponent<EventRunProgressTierMarker>();
        marker._border = border;
        marker._unachievedBorderColor = ScreenKit.WithAlpha(Color.white, 0.5f);
        marker._achievedBorderColor = ScreenKit.Amber;
        // 130 on a border disc of 150, so 10 of the border colour shows all round.
        ScreenKit.Circle(border.Transform, "Face", ScreenKit.Night, Centre, 130f, Vector2.Zero);
        RectTransform iconRoot = UIBuilder.CreateRect(border.Transform, "Icon Root");
        ScreenKit.Place(iconRoot, Centre, new Vector2(110f, 110f), Vector2.Zero);
        marker._iconRoot = iconRoot;
        Image camp = UIBuilder.CreateImage(iconRoot, "Camp", ScreenKit.WithAlpha(Sand, 0.9f));
        // The drawn camp is the stand-by picture: it lies under the basecamp's own image, which
        // starts switched off.
        camp.Sprite = ProceduralSprites.Star(3, 128, 0.9f);
        camp.RaycastTarget = false;
        UIBuilder.Stretch(camp.RectTransform, 12f);
        // The basecamp's picture, cut to the round face it sits in.
        RawImage icon = RoundRawImage.Create(iconRoot, "Icon", 0f);
        icon.SceneObject.SetActive(false);
        marker._icon = icon;
        marker._goalText = ScreenKit.Label(border.Transform, "Goal", "0", MarkerTextSize, ScreenKit.Ink, Centre, new Vector2(120f, 60f), new Vector2(-22f, -100f), bold: true);
        // Stands to the right of the goal number, both 100 below the marker's centre and so just
        // under the disc's edge at 75.
        marker._goalSprite = UIBuilder.CreateImage(border.Transform, "Goal Icon", Color.white);
        marker._goalSprite.RaycastTarget = false;
        ScreenKit.Place(marker._goalSprite.RectTransform, Centre, new Vector2(44f, 44f), new Vector2(44f, -100f));

        Image next = ScreenKit.RoundedImage(border.Transform, "Next Bubble", ScreenKit.Coral, Centre, new Vector2(130f, 64f), new Vector2(0f, 100f), 32f);
        LocalizedText nextLabel = ScreenKit.LocalizedLabel(next.Transform, "Label", "Next!", MarkerTextSize, Color.white, Centre, new Vector2(114f, 58f), Vector2.Zero);
        nextLabel.FontStyle = FontStyle.Bold;
        // A longer word ("Als Nächstes!") widens the bubble on one line, at the size it reads at, clear of the round ends.
        nextLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        HorizontalLayoutGroup nextRow = next.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // 20 at each side keeps the word off the round ends; 3 above and below leaves 58 of the 64
        // height, the label's own height.
        nextRow.Padding = new RectOffset(20, 20, 3, 3);
        nextRow.ChildAlignment = TextAnchor.MiddleCenter;
        nextRow.ChildControlWidth = true;
        nextRow.ChildControlHeight = true;
        // The label gets its preferred width and no more, so the fitter below measures the word
        // and not the spare room.
        nextRow.ChildForceExpandWidth = false;
        nextRow.ChildForceExpandHeight = true;
        // Only the width follows the content: the word's width plus 40 of padding. The height
        // stays at 64.
        next.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        marker._unachievedBubble = next.SceneObject;
        Image done = ScreenKit.Circle(border.Transform, "Achieved Bubble", ScreenKit.Mint, new Vector2(0.85f, 0.85f), 52f, Vector2.Zero);
        Image check = UIBuilder.CreateImage(done.Transform, "Check", Color.white);
        check.Sprite = ProceduralSprites.Check(64);
        check.RaycastTarget = false;
        UIBuilder.Stretch(check.RectTransform, 10f);
        marker._achievedBubble = done.SceneObject;
        SceneObject moves = ItemIconTemplates.Get(ItemIconTemplates.MOVES).Instantiate(border.Transform);
        moves.Transform.LocalScale = new Vector3(0.38f, 0.38f, 1f);
        // Placed only if the template's root is a RectTransform. Its 180 size comes out at about
        // 68 after the 0.38 scaling.
        if (moves.GetComponent<RectTransform>() is RectTransform movesRect) ScreenKit.Place(movesRect, new Vector2(0.12f, 0.85f), new Vector2(180f, 180f), Vector2.Zero);
        marker._movesItemIcon = moves.GetComponent<MovesItemIcon>();

        Button button = border.SceneObject.AddComponent<Button>();
        button.TargetGraphic = border;
        TierMarkerButton tap = border.SceneObject.AddComponent<TierMarkerButton>();
        // Counts from 0, although the object names count from 1. It tells the button which
        // basecamp's rewards to open.
        tap.tierMarkerIndex = index;
        button.OnClick.AddListener(tap.TierInfoButtonPressed);
        return marker;
    }

    /// <summary>
    /// Adds the portrait loader and shows its default at once: a dark disc in the given image, so
    /// the face is never blank while no portrait is available.
    /// </summary>
    private static GetPortraitIfAvailable Portrait(SceneObject on, Image face)
    {
        GetPortraitIfAvailable portrait = on.AddComponent<GetPortraitIfAvailable>();
        portrait.playerAvatar = face;
        portrait.defaultSprite = ProceduralSprites.Circle(128);
        face.Sprite = portrait.defaultSprite;
        face.Color = ScreenKit.Night;
        return portrait;
    }

    /// <summary>A speech bubble with the goal icon and a number, above its avatar; it starts hidden.</summary>
    private static EventRunScoreBubble BuildScoreBubble(RectTransform avatar, Vector2 offset, float scale)
    {
        Image bubbleFace = ScreenKit.RoundedImage(avatar, "Score Bubble", Color.white, Centre, new Vector2(170f, 70f), offset, 35f);
        EventRunScoreBubble bubble = bubbleFace.SceneObject.AddComponent<EventRunScoreBubble>();
        // Kept as the size to show the bubble at, because the transform's own scale is used for
        // hiding and starts at zero.
        bubble._scale = scale;
        bubble._goalImage = UIBuilder.CreateImage(bubbleFace.Transform, "Goal", Color.white);
        bubble._goalImage.RaycastTarget = false;
        ScreenKit.Place(bubble._goalImage.RectTransform, Centre, new Vector2(52f, 52f), new Vector2(-48f, 0f));
        bubble._scoreText = ScreenKit.Label(bubbleFace.Transform, "Score", "0", 38, ScreenKit.PanelInk, Centre, new Vector2(100f, 60f), new Vector2(28f, 0f), bold: true);
        // Hidden by scale, not by deactivation, so the bubble's component stays active and can
        // open it.
        bubbleFace.Transform.LocalScale = Vector3.Zero;
        return bubble;
    }

    /// <summary>
    /// Fills the friend avatar template: a smaller version of the player's, 78 across against 104,
    /// with its bubble at 0.8 scale.
    /// </summary>
    private static void BuildFriendAvatar(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        ScreenKit.Place(rect, Centre, new Vector2(78f, 78f), Vector2.Zero);
        Image ring = UIBuilder.CreateImage(rect, "Ring", ScreenKit.Lavender);
        ring.Sprite = ProceduralSprites.Circle(128);
        UIBuilder.Stretch(ring.RectTransform);
        Image face = ScreenKit.Circle(rect, "Portrait", Color.white, Centre, 66f, Vector2.Zero);
        Portrait(root, face);
        EventRunScoreBubble bubble = BuildScoreBubble(rect, new Vector2(0f, 80f), 0.8f);
        Button tap = root.AddComponent<Button>();
        tap.TargetGraphic = ring;
        // Tapping a friend opens or closes that friend's own score bubble.
        tap.OnClick.AddListener(bubble.Toggle);
    }

    // ----- the other panels -----

    private static SceneObject BuildRecapPanel(RectTransform parent)
    {
        // Stacks postcard, headline, subline and four statistic rows from the top edge down. The
        // texts are empty or "0" until EventRunRecapMenu fills them.
        RectTransform panel = Panel(parent, "Recap Panel");
        Card(panel, ScreenKit.WithAlpha(ScreenKit.Night, 0.6f));
        EventRunRecapMenu recap = panel.SceneObject.AddComponent<EventRunRecapMenu>();
        recap._enabledStatisticColor = ScreenKit.Amber;
        recap._disabledStatisticColor = ScreenKit.InkSoft;
        // The run's postcard, scaled down into the top of the panel.
        SceneObject card = EventRunPostcardTemplates.Get(EventRunPostcardTemplates.RECAP_POSTCARD)!.Instantiate(panel);
        RectTransform cardRect = card.GetComponent<RectTransform>()!;
        // Chosen so that 0.7 of CARD_SIZE comes out 300 wide; a change to CARD_SIZE therefore
        // leaves the postcard's size on this panel the same.
        float scale = 300f / (EventRunPostcardTemplates.CARD_SIZE * 0.7f);
        // Both anchors at one point keep the card's size fixed instead of stretching it with the
        // panel.
        cardRect.AnchorMin = cardRect.AnchorMax = new Vector2(0.5f, 1f);
        cardRect.AnchoredPosition = new Vector2(0f, -210f);
        cardRect.LocalScale = new Vector3(scale, scale, 1f);
        recap._recapPostcard = card.GetComponent<EventRunPostcard>();
        recap._recapHeaderHeadText = ScreenKit.Label(panel, "Head", string.Empty, 64, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(900f, 90f), new Vector2(0f, -420f), bold: true);
        recap._recapHeaderSubText = ScreenKit.Label(panel, "Sub", string.Empty, 40, ScreenKit.InkSoft, new Vector2(0.5f, 1f), new Vector2(900f, 70f), new Vector2(0f, -495f));
        (recap._weeklyTotalLabel, recap._weeklyTotalValue) = Statistic(panel, "Weekly Total", 0);
        (recap._bestRunLabel, recap._bestRunValue) = Statistic(panel, "Best Run", 1);
        (recap._socialRankLabel, recap._socialRankValue) = Statistic(panel, "Social Rank", 2);
        (recap._basecampsReachedLabel, recap._basecampsReachedValue) = Statistic(panel, "Basecamps Reached", 3);
        return panel.SceneObject;
    }

    /// <summary>
    /// One row of the recap: a shaded bar with the label on the left and the value on the right. It
    /// returns both texts so that the caller can store them in a matching pair of fields.
    /// </summary>
    private static (Text Label, Text Value) Statistic(RectTransform panel, string name, int row)
    {
        // Rows are 80 high at a step of 92, which leaves a gap of 12. Row 3 lies at -590 - 276 =
        // -866 from the top.
        Vector2 at = new Vector2(0f, -590f - row * 92f);
        ScreenKit.RoundedImage(panel, name + " Row", ScreenKit.WithAlpha(Color.white, 0.08f), new Vector2(0.5f, 1f), new Vector2(820f, 80f), at, 24f);
        Text label = ScreenKit.Label(panel, name + " Label", string.Empty, 38, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(560f, 70f), at + new Vector2(-110f, 0f));
        label.Alignment = TextAnchor.MiddleLeft;
        // The label spans x from -390 to 170 and the value from 170 to 390, so they meet without
        // overlapping. Widening one means narrowing the other.
        Text value = ScreenKit.Label(panel, name + " Value", "0", 42, ScreenKit.Amber, new Vector2(0.5f, 1f), new Vector2(220f, 70f), at + new Vector2(280f, 0f), bold: true);
        value.Alignment = TextAnchor.MiddleRight;
        return (label, value);
    }

    /// <summary>
    /// Draws both variants of the quiet panel: two explorers or one, and a caption or a countdown.
    /// They are handed over as separate roots for EventRunPreviewMenu to choose between.
    /// </summary>
    private static SceneObject BuildPreviewPanel(RectTransform parent, EventRunsMenu menu)
    {
        RectTransform panel = Panel(parent, "No Expedition Panel");
        Card(panel, ScreenKit.WithAlpha(ScreenKit.Night, 0.55f));
        EventRunPreviewMenu preview = panel.SceneObject.AddComponent<EventRunPreviewMenu>();
        preview.eventRunsMenu = menu;

        RectTransform pair = UIBuilder.CreateRect(panel, "Explorers");
        ScreenKit.Place(pair, new Vector2(0.5f, 0.6f), new Vector2(500f, 420f), Vector2.Zero);
        Explorer(pair, new Vector2(-110f, 0f), ScreenKit.Coral);
        Explorer(pair, new Vector2(110f, -20f), ScreenKit.Sky);
        preview.characterPairImage = pair.SceneObject;
        // Shares the pair's part of the panel, so showing both would draw the explorers over each
        // other.
        RectTransform solo = UIBuilder.CreateRect(panel, "Explorer");
        ScreenKit.Place(solo, new Vector2(0.5f, 0.64f), new Vector2(300f, 420f), Vector2.Zero);
        Explorer(solo, Vector2.Zero, ScreenKit.Coral);
        preview.characterSoloImage = solo.SceneObject;

        RectTransform caption = UIBuilder.CreateRect(panel, "Caption");
        ScreenKit.Place(caption, new Vector2(0.5f, 0.26f), new Vector2(940f, 220f), Vector2.Zero);
        ScreenKit.LocalizedLabel(caption, "Head", "No expedition right now", 54, ScreenKit.Ink, Centre, new Vector2(940f, 90f), new Vector2(0f, 50f)).FontStyle = FontStyle.Bold;
        ScreenKit.LocalizedLabel(caption, "Body", "The explorers are resting. Check back soon!", 38, ScreenKit.InkSoft, Centre, new Vector2(940f, 80f), new Vector2(0f, -40f));
        preview.captionRoot = caption.SceneObject;

        // Lies almost exactly on the caption, at 0.24 of the height against 0.26, so only one of
        // the two can be readable at a time.
        RectTransform timer = UIBuilder.CreateRect(panel, "Timer");
        ScreenKit.Place(timer, new Vector2(0.5f, 0.24f), new Vector2(940f, 240f), Vector2.Zero);
        ScreenKit.LocalizedLabel(timer, "Head", "Next expedition starts in", 46, ScreenKit.Ink, Centre, new Vector2(940f, 80f), new Vector2(0f, 70f)).FontStyle = FontStyle.Bold;
        CountdownClock clock = CountdownClockTemplates.Create(timer, "Countdown");
        // Passes the clock's own size back in, so only its anchor and position change. The
        // template must have a RectTransform.
        ScreenKit.Place(clock.GetComponent<RectTransform>()!, Centre, clock.GetComponent<RectTransform>()!.SizeDelta, new Vector2(0f, -30f));
        preview.countdownTimer = clock;
        preview.timerRoot = timer.SceneObject;
        return panel.SceneObject;
    }

    /// <summary>An explorer drawn from shapes: a body with a backpack, a head and a hat.</summary>
    private static void Explorer(RectTransform parent, Vector2 at, Color coat)
    {
        // The parts are layered by creation order: the backpack comes first and sits 50 to the
        // left, so the body covers all but its outer 50.
        RectTransform figure = UIBuilder.CreateRect(parent, "Figure");
        ScreenKit.Place(figure, Centre, new Vector2(220f, 380f), at);
        ScreenKit.RoundedImage(figure, "Backpack", "8A5A33".ToColor(), Centre, new Vector2(150f, 170f), new Vector2(-50f, -30f), 30f);
        ScreenKit.RoundedImage(figure, "Body", coat, Centre, new Vector2(150f, 200f), new Vector2(0f, -60f), 60f);
        ScreenKit.Circle(figure, "Head", "F3C9A4".ToColor(), Centre, 110f, new Vector2(0f, 80f));
        ScreenKit.RoundedImage(figure, "Hat Brim", Sand, Centre, new Vector2(170f, 24f), new Vector2(0f, 118f), 12f);
        ScreenKit.RoundedImage(figure, "Hat", "C8A36A".ToColor(), Centre, new Vector2(100f, 60f), new Vector2(0f, 150f), 24f);
        ScreenKit.RoundedImage(figure, "Boots", "3D2B1F".ToColor(), Centre, new Vector2(130f, 40f), new Vector2(0f, -170f), 20f);
    }

    // ----- the run leaderboard -----

    private static void BuildLeaderboard(RectTransform page, EventRunsMenu menu)
    {
        // Same lower quarter of the column as the buffer. The area holds both the run's list and
        // the prompt to connect, and its controller gets both to switch between.
        RectTransform area = UIBuilder.CreateRect(page, "Leaderboard");
        ScreenKit.Span(area, Vector2.Zero, new Vector2(1f, 0.25f));
        // Stays off when this method returns: the menu receives the controller as leaderboardRoot
        // and turns the area on when needed.
        area.SceneObject.SetActive(false);
        LeaderboardOrConnectMenuController controller = area.SceneObject.AddComponent<LeaderboardOrConnectMenuController>();

        RectTransform list = UIBuilder.CreateRect(area, "Run Leaderboard");
        UIBuilder.Stretch(list);
        ScrollRect scroll = UIBuilder.CreateScrollView(list, "Rows");
        ScreenKit.Span(scroll.GetComponent<RectTransform>()!, new Vector2(0.04f, 0.04f), new Vector2(0.96f, 0.96f));
        LeaderboardMenuEventRuns board = list.SceneObject.AddComponent<LeaderboardMenuEventRuns>();
        // Rows are added to the scroll view's content, not to the list itself, so that they
        // scroll.
        board.cellRoot = scroll.Content;
        board.friendCellTemplate = Get(LEADERBOARD_ROW);

        RectTransform connect = UIBuilder.CreateRect(area, "Connect Panel");
        UIBuilder.Stretch(connect);
        Card(connect, ScreenKit.WithAlpha(ScreenKit.Night, 0.45f));
        // Room for two lines: the prompt wraps rather than losing its second line.
        ScreenKit.ShrinkToFit(ScreenKit.LocalizedLabel(connect, "Prompt", "Connect to race your friends up the mountain!", 38, ScreenKit.Ink, new Vector2(0.5f, 0.7f),
            new Vector2(940f, 130f), Vector2.Zero), ScreenKit.MIN_READABLE_SIZE);
        var connector = new SceneObject("Connect", connect);
        // Inactive while the button's component and children are added, then switched on again
        // below once Build has finished, so it does not start half built.
        connector.SetActive(false);
        FacebookConnectButton.Build(connector.AddComponent<RectTransform>(), connector.AddComponent<FacebookConnectButton>(), new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.16f));
        connector.SetActive(true);

        // The controller takes a list of boards; this page has just the one.
        controller.leaderboardMenu = new LeaderboardMenu?[] { board };
        controller.connectMenu = connect.SceneObject;
        menu.leaderboardRoot = controller;
        menu.eventRunLeaderboardMenu = board;
    }

    /// <summary>
    /// Fills the leaderboard row template. Rank, avatar and name are anchored to the left edge and
    /// the two scores to the right edge, so extra width opens up in the middle.
    /// </summary>
    private static void BuildLeaderboardRow(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(980f, 110f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        // Tells the list's layout how tall a row is. The bar inside is 100 high, so 10 stays free
        // between rows.
        layout.PreferredHeight = 110f;
        EventRunsLeaderboardCell cell = root.AddComponent<EventRunsLeaderboardCell>();
        Image back = ScreenKit.RoundedImage(rect, "Background", LeaderboardUIHelper.Parse(LeaderboardUIHelper.COLOR_HEX_LEADERBOARD_CELL_EVEN), Centre, new Vector2(960f, 100f), Vector2.Zero, 18f);
        // The even row's colour is only the start; images listed here are the ones the cell
        // recolours.
        cell.imagesToTint = new Image?[] { back };
        cell.rankingText = ScreenKit.Label(rect, "Rank", string.Empty, 38, ScreenKit.Ink, new Vector2(0f, 0.5f), new Vector2(70f, 60f), new Vector2(60f, 0f), bold: true);
        cell.defaultAvatar = ProceduralSprites.Circle(96);
        cell.avatar = ScreenKit.Circle(rect, "Avatar", ScreenKit.Sky, new Vector2(0f, 0.5f), 80f, new Vector2(150f, 0f));
        cell.avatar.Sprite = cell.defaultAvatar;
        // Spans 200 to 500 from the left. The best run starts at 980 - 380 = 600, so a row at its
        // own width leaves 100 between them.
        cell.nameText = ScreenKit.Label(rect, "Name", string.Empty, 38, ScreenKit.Ink, new Vector2(0f, 0.5f), new Vector2(300f, 60f), new Vector2(350f, 0f), bold: true);
        cell.nameText.Alignment = TextAnchor.MiddleLeft;
        // This label and the one for the total take their texts from the cell's constants, so the
        // wording stays with the cell.
        cell.mainTextLabel = ScreenKit.LocalizedLabel(rect, "Best Run Label", EventRunsLeaderboardCell._BEST_RUN_TEXT, 24, ScreenKit.InkSoft, new Vector2(1f, 0.5f), new Vector2(160f, 36f), new Vector2(-300f, 22f));
        cell.mainTextValue = ScreenKit.Label(rect, "Best Run", "0", 36, ScreenKit.Amber, new Vector2(1f, 0.5f), new Vector2(160f, 50f), new Vector2(-300f, -18f), bold: true);
        cell.subTextLabel = ScreenKit.LocalizedLabel(rect, "Total Label", EventRunsLeaderboardCell._TOTAL_TEXT, 24, ScreenKit.InkSoft, new Vector2(1f, 0.5f), new Vector2(160f, 36f), new Vector2(-110f, 22f));
        cell.subTextValue = ScreenKit.Label(rect, "Total", "0", 36, ScreenKit.Amber, new Vector2(1f, 0.5f), new Vector2(160f, 50f), new Vector2(-110f, -18f), bold: true);
    }

    // ----- the map popups -----

    private static void BuildNewRunPopup(SceneObject root)
    {
        // Lays the popup out from the top edge down: kicker, picture, goal, header, description,
        // and then two buttons placed from the centre.
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1180f));
        EventRunsPopup popup = PopupTemplates.AddPopup<EventRunsPopup>(root, panel);
        ScreenKit.LocalizedLabel(panel, "Kicker", "A new expedition has begun!", 38, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(840f, 60f), new Vector2(0f, -70f));
        RectTransform window = UIBuilder.CreateRect(panel, "Window");
        ScreenKit.Place(window, new Vector2(0.5f, 1f), new Vector2(800f, 420f), new Vector2(0f, -330f));
        popup.window = window.SceneObject.AddComponent<RawImage>();
        // Shows as a plain green window while no picture is set.
        popup.window.Color = Pine;
        popup.window.RaycastTarget = false;
        // Its centre lies 20 below the window's lower edge (-330 - 210 = -540), so the disc
        // overlaps the picture like a seal.
        Image disc = ScreenKit.Circle(panel, "Goal", Color.white, new Vector2(0.5f, 1f), 170f, new Vector2(0f, -560f));
        Image goal = UIBuilder.CreateImage(disc.Transform, "Icon", Color.white);
        goal.RaycastTarget = false;
        UIBuilder.Stretch(goal.RectTransform, 28f);
        // This field holds the goal's icon on the disc; the large picture is in window.
        popup.collectibleImage = goal;
        popup.descriptionHeader = ScreenKit.LocalizedLabel(panel, "Header", string.Empty, 58, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(840f, 90f), new Vector2(0f, -700f));
        popup.descriptionHeader.FontStyle = FontStyle.Bold;
        popup.descriptionBody = ScreenKit.LocalizedLabel(panel, "Body", string.Empty, 38, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(820f, 130f), new Vector2(0f, -800f));
        // Go's drop shadow stands clear of Later's top.
        Button go = PopupTemplates.Pill(panel, "Go Button", "Let's go!", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -390f));
        go.OnClick.AddListener(popup.EventRunsButtonTapped);
        Button later = ScreenKit.LocalizedPillButton(panel, "Later Button", "Later", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.35f), ScreenKit.WithAlpha(Color.black, 0.15f),
            Centre, new Vector2(260f, 90f), new Vector2(0f, -530f), 36);
        // The click sound comes before hiding, so it is started while the popup is still open.
        // Listeners are added in that order.
        later.OnClick.AddListener(popup.PlayClick);
        later.OnClick.AddListener(popup.Hide);
    }

    /// <summary>
    /// Fills the popup that lists a basecamp's rewards. Its reward row starts empty and gets its
    /// icons from the two templates set below.
    /// </summary>
    private static void BuildTierPopup(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(860f, 700f));
        EventRunTierPopup popup = PopupTemplates.AddPopup<EventRunTierPopup>(root, panel);
        // The text is just a starting value; the field lets the popup put in the name of the
        // basecamp that was tapped.
        popup.baseCampName = PopupTemplates.Title(panel, "First Basecamp");
        PopupTemplates.Body(panel, "Reach this basecamp to win:", 70f, new Vector2(0f, 160f));
        RectTransform holder = UIBuilder.CreateRect(panel, "Rewards");
        ScreenKit.Place(holder, Centre, new Vector2(780f, 200f), new Vector2(0f, 20f));
        // Centres however many icons are added, 30 apart. Without forced expansion one or two
        // icons stay together instead of spreading over the 780 width.
        HorizontalLayoutGroup row = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        popup.rewardsHolder = holder;
        popup.inventoryIconTemplate = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE);
        popup.movesItemIcon = ItemIconTemplates.Get(ItemIconTemplates.MOVES);
        PopupTemplates.CloseButton(panel, popup, "OK");
    }

    /// <summary>
    /// Fills the notice for an event that ended offline. The map picture is a sand-coloured area
    /// until a texture is set, and its one button plays the click and closes.
    /// </summary>
    private static void BuildGoOnline(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(860f, 900f));
        GoOnlineToCompleteEvent popup = PopupTemplates.AddPopup<GoOnlineToCompleteEvent>(root, panel);
        PopupTemplates.Title(panel, "Go online to finish the event");
        RectTransform picture = UIBuilder.CreateRect(panel, "Map");
        ScreenKit.Place(picture, Centre, new Vector2(700f, 360f), new Vector2(0f, 90f));
        popup.mapImage = picture.SceneObject.AddComponent<RawImage>();
        popup.mapImage.Color = Sand;
        popup.mapImage.RaycastTarget = false;
        PopupTemplates.Body(panel, "Connect to the internet to claim your event results.", 110f, new Vector2(0f, -170f));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -330f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    // ----- the backpack screen -----

    /// <summary>The reveal clip of a tier: the pack pops in, unzips, and a reward rises out of it and shines.</summary>
    public static AnimationClip RevealClip()
    {
        // Makes a new clip on each call. The curve paths are the names of children made in
        // BuildTierScene ("Backpack", "Item", "Item/Sheen"), so renaming one there leaves its
        // curve without a target.
        var clip = new AnimationClip("BackpackReveal");
        // Pops from 0.6 over 1.08 to 1 within 0.42 s, just before the item starts to move at 0.45
        // s.
        clip.SetCurve("Backpack", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1.08f), new Keyframe(0.42f, 1f)));
        clip.SetCurve("Backpack", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1.08f), new Keyframe(0.42f, 1f)));
        // Starts at the item's placed height of -60, waits until 0.45 s and rises to 230, the
        // height at which the bursts are centred.
        clip.SetCurve("Item", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, -60f), new Keyframe(0.45f, -60f), new Keyframe(1.0f, 230f), new Keyframe(1.6f, 230f)));
        clip.SetCurve("Item", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0.45f, 0.3f), new Keyframe(1.0f, 1f), new Keyframe(1.6f, 1f)));
        clip.SetCurve("Item", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0.45f, 0.3f), new Keyframe(1.0f, 1f), new Keyframe(1.6f, 1f)));
        // The shine stays clear while the item rises, peaks at 0.9 shortly after it arrives and is
        // gone by 1.5 s.
        clip.SetCurve("Item/Sheen", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0.45f, 0f), new Keyframe(1.05f, 0f), new Keyframe(1.2f, 0.9f), new Keyframe(1.5f, 0f)));
        clip.AddEvent(0.2f, BackpackAnimationTier.PLAY_ZIPPER_SOUND);
        // At 0.45 s, the moment the item starts to rise and grow, so the picture is in place
        // before it can be seen clearly.
        clip.AddEvent(0.45f, BackpackAnimationTier.SET_ITEM_SPRITE);
        clip.AddEvent(1.05f, BackpackAnimationTier.PLAY_SHEEN_SOUND);
        // Falls on the curves' last key at 1.6 s, so nothing is still moving when the reveal ends.
        // Move both together.
        clip.AddEvent(1.6f, "End");
        return clip;
    }

    /// <summary>
    /// Layers the popup from back to front: tier background, bursts, the three tier scenes, then
    /// the shelf and the row of rewards already revealed.
    /// </summary>
    private static void BuildBackpack(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(1000f, 1300f));
        BackpackAnimation popup = PopupTemplates.AddPopup<BackpackAnimation>(root, panel);
        // One background shared by the three tiers. It starts clear, and each tier gets it along
        // with its own colour.
        Image background = ScreenKit.RoundedImage(panel, "Tier Background", ScreenKit.WithAlpha(Color.white, 0f), Centre, new Vector2(1000f, 1300f), Vector2.Zero, 56f);
        RectTransform bursts = UIBuilder.CreateRect(panel, "Bursts");
        ScreenKit.Place(bursts, Centre, new Vector2(10f, 10f), new Vector2(0f, 230f));
        popup.rayBurstHolder = bursts;
        // Both bursts use the same holder, so they share a centre at 230, where the risen item
        // comes to rest.
        popup.plusBurstHolder = bursts;
        popup.rayBurstTemplate = Get(RAY_BURST);
        popup.plusBurstTemplate = Get(PLUS_BURST);
        // Tier t is stored at index t, so the order of TierScenes is the order of the basecamps,
        // and tierSceneObjects needs a slot for each entry.
        for (int t = 0; t < TierScenes.Length; t++) popup.tierSceneObjects[t] = BuildTierScene(panel, popup, background, t);
        // The row of revealed rewards runs along the bottom, under the backpack: its copies keep the row's own
        // coordinates in a holder scaled up to the screen, each icon drawn small enough to stand clear of the next.
        ScreenKit.RoundedImage(panel, "Row Shelf", ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(820f, 170f), new Vector2(0f, BACKPACK_ROW_Y), 40f);
        RectTransform row = UIBuilder.CreateRect(panel, "Reward Row");
        // Cancels the height that copies carry inside the row. If QUEUE_Y were 50, the row would
        // sit at -480 - 110 = -590, and a copy at 50 * 2.2 = 110 above it would land on -480.
        ScreenKit.Place(row, Centre, new Vector2(10f, 10f), new Vector2(0f, BACKPACK_ROW_Y - BackpackAnimation.QUEUE_Y * BACKPACK_ROW_SCALE));
        row.LocalScale = new Vector3(BACKPACK_ROW_SCALE, BACKPACK_ROW_SCALE, 1f);
        popup.queueHolder = row;
        popup.queueIconScale = BACKPACK_ROW_ICON_SCALE;
    }

    /// <summary>
    /// Draws one basecamp's scene and hands its parts to a BackpackAnimationTier. The scenes differ
    /// only in the colours and captions from TierScenes; shapes and clip timing are the same.
    /// </summary>
    private static BackpackAnimationTier BuildTierScene(RectTransform panel, BackpackAnimation popup, Image background, int index)
    {
        (Color back, Color pack, string top, string bottom) = TierScenes[index];
        RectTransform scene = UIBuilder.CreateRect(panel, "Tier " + (index + 1));
        UIBuilder.Stretch(scene);
        // Scenes lie on top of each other, so each one starts off and is shown when its tier
        // plays.
        scene.SceneObject.SetActive(false);

        // The name is the path that RevealClip animates, and the straps, body and question mark
        // are its children so that they scale together.
        RectTransform bag = UIBuilder.CreateRect(scene, "Backpack");
        ScreenKit.Place(bag, Centre, new Vector2(420f, 460f), new Vector2(0f, -120f));
        ScreenKit.RoundedImage(bag, "Strap Left", ScreenKit.WithAlpha(Color.black, 0.3f), Centre, new Vector2(40f, 300f), new Vector2(-120f, 40f), 20f);
        ScreenKit.RoundedImage(bag, "Strap Right", ScreenKit.WithAlpha(Color.black, 0.3f), Centre, new Vector2(40f, 300f), new Vector2(120f, 40f), 20f);
        ScreenKit.RoundedImage(bag, "Body", pack, Centre, new Vector2(380f, 380f), new Vector2(0f, -30f), 90f);
        ScreenKit.RoundedImage(bag, "Flap", ScreenKit.WithAlpha(Color.black, 0.18f), Centre, new Vector2(380f, 150f), new Vector2(0f, 110f), 70f);
        ScreenKit.RoundedImage(bag, "Pocket", ScreenKit.WithAlpha(Color.white, 0.2f), Centre, new Vector2(220f, 130f), new Vector2(0f, -110f), 40f);
        Image question = ScreenKit.Circle(bag, "Question", ScreenKit.WithAlpha(Color.white, 0.85f), Centre, 90f, new Vector2(0f, 30f));
        ScreenKit.Label(question.Transform, "Mark", "?", 60, pack, Centre, new Vector2(90f, 90f), Vector2.Zero, bold: true);

        RectTransform item = UIBuilder.CreateRect(scene, "Item");
        ScreenKit.Place(item, Centre, new Vector2(220f, 220f), new Vector2(0f, -60f));
        // A disc of 200 behind an icon of 140, so a reward's colour shows as a ring around its
        // picture.
        Image tint = ScreenKit.Circle(item, "Tint", Color.white, Centre, 200f, Vector2.Zero);
        Image icon = UIBuilder.CreateImage(item, "Icon", Color.white);
        icon.RaycastTarget = false;
        ScreenKit.Place(icon.RectTransform, Centre, new Vector2(140f, 140f), Vector2.Zero);
        // Starts clear and lies over tint and icon; the clip raises its alpha for the shine.
        Image sheen = ScreenKit.Circle(item, "Sheen", ScreenKit.WithAlpha(Color.white, 0f), Centre, 220f, Vector2.Zero);
        Image border = ScreenKit.Circle(item, "Amount", ScreenKit.PanelInk, new Vector2(0.9f, 0.15f), 90f, Vector2.Zero);
        Image face = ScreenKit.Circle(border.Transform, "Face", Color.white, Centre, 76f, Vector2.Zero);
        UIAmountBubble amount = border.SceneObject.AddComponent<UIAmountBubble>();
        amount.Border = border;
        amount.Bg = face;
        amount.QuantityText = ScreenKit.Label(face.Transform, "Quantity", "+1", 32, ScreenKit.PanelInk, Centre, new Vector2(90f, 60f), Vector2.Zero, bold: true);
        // Hidden at first, because the clip parks it in front of the backpack until 0.45 s.
        item.SceneObject.SetActive(false);

        LocalizedText topText = ScreenKit.LocalizedLabel(scene, "Top Caption", top, 66, Color.white, new Vector2(0.5f, 1f), new Vector2(920f, 100f), new Vector2(0f, -110f));
        topText.FontStyle = FontStyle.Bold;
        LocalizedText bottomText = ScreenKit.LocalizedLabel(scene, "Bottom Caption", bottom, 40, Color.white, new Vector2(0.5f, 1f), new Vector2(920f, 80f), new Vector2(0f, -200f));

        BackpackAnimationTier tier = scene.SceneObject.AddComponent<BackpackAnimationTier>();
        tier.backpackAnimation = popup;
        tier.itemSceneObject = item.SceneObject;
        tier.igpuImage = icon;
        tier.sheenImage = sheen;
        tier.questionImage = question;
        tier.tintImage = tint;
        tier.amountBubble = amount;
        tier.backgroundColor = back;
        // The same image for each tier, so the tier shown last decides its colour.
        tier.backgroundImage = background;
        tier.backgroundTopText = topText;
        tier.backgroundBottomText = bottomText;
        // The captions are kept as strings as well as in the labels, so the tier can set its texts
        // again when it plays.
        tier.backgroundTopTextString = top;
        tier.backgroundBottomTextString = bottom;
        tier.animation = RevealClip();
        // Read from the clip itself, so the duration follows when keys or events in RevealClip are
        // moved.
        tier.animationDuration = tier.animation.Length;
        return tier;
    }

    /// <summary>
    /// Fills the template of the rays behind a reward: a faint twelve-pointed star that the spin
    /// component keeps turning.
    /// </summary>
    private static void BuildRayBurst(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(620f, 620f);
        Image rays = UIBuilder.CreateImage(rect, "Rays", ScreenKit.WithAlpha(Color.white, 0.22f));
        rays.Sprite = ProceduralSprites.Star(12, 256, 0.35f);
        rays.RaycastTarget = false;
        UIBuilder.Stretch(rays.RectTransform);
        root.AddComponent<BackpackBurstSpin>();
        root.Transform.SetSiblingIndex(0);
    }

    private static void BuildPlusBurst(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(520f, 520f);
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees make a full circle, starting on the right and going
            // anticlockwise.
            float angle = i * MathF.PI / 4f;
            Image plus = UIBuilder.CreateImage(rect, "Plus " + (i + 1), ScreenKit.WithAlpha(ScreenKit.Amber, 0.9f));
            plus.Sprite = ProceduralSprites.Plus(64);
            plus.RaycastTarget = false;
            // Alternates between 200 and 230 from the centre so that the ring looks loose. Plus 2
            // (i = 1) is at 45 degrees and 230, about (163, 163).
            ScreenKit.Place(plus.RectTransform, Centre, new Vector2(44f, 44f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (200f + 30f * (i % 2)));
        }
    }
}

/// <summary>Turns the ray burst slowly.</summary>
public class BackpackBurstSpin : Behaviour
{
    /// <summary>
    /// A full turn takes 360 / 24 = 15 seconds.
    /// </summary>
    public const float DEGREES_PER_SECOND = 24f;

    /// <summary>
    /// Scaled by the frame's time, so the speed does not depend on the frame rate.
    /// </summary>
    protected override void Update() => Transform.LocalRotation += DEGREES_PER_SECOND * Time.DeltaTime;
}

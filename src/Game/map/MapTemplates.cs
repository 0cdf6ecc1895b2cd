/*
 * Builds the map's UI objects in code and wires their components, filling the fields that
 * MapLevelSelectButton, PlayLevelPopup and PlayerAvatar work with. Three of the objects are engine
 * templates: a property looks each up by name and registers its private builder when the lookup
 * finds nothing. The avatar is instead created directly under the given parent on each BuildAvatar
 * call. The level button's builder also draws in the friend portrait template, for the box of
 * friends at its side. Star rows, ribbon, medals and the popup's leaderboard start hidden, to be
 * switched on once there is something to show.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The map's templates from shapes: the level button, the player's avatar, the friend portrait and the pre-level popup.</summary>
public static class MapTemplates
{
    /// <summary>
    /// These names are the registry keys behind the properties below, so they must stay distinct:
    /// with a shared name, Get would return whichever template was registered first.
    /// </summary>
    public const string LEVEL_BUTTON = "Map Level Button";
    public const string FRIEND_PORTRAIT = "Map Friend Portrait";
    public const string PLAY_LEVEL_POPUP = "PlayLevelPopup";

    /// <summary>The button's size in world units.</summary>
    public const float BUTTON_SIZE = 50f;

    /// <summary>How far a level button's arc of stars reaches above the button.</summary>
    public const float STARS_HEIGHT = 20f;

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Each read asks the registry again and nothing is kept in this class, so if the registry no
    /// longer knows the name, the next read registers the builder anew.
    /// </summary>
    public static EngineTemplate LevelButton => EngineTemplate.Get(LEVEL_BUTTON) ?? EngineTemplate.Register(LEVEL_BUTTON, BuildLevelButton);

    public static EngineTemplate FriendPortrait => EngineTemplate.Get(FRIEND_PORTRAIT) ?? EngineTemplate.Register(FRIEND_PORTRAIT, BuildFriendPortrait);

    public static EngineTemplate PlayLevelPopupTemplate => EngineTemplate.Get(PLAY_LEVEL_POPUP) ?? EngineTemplate.Register(PLAY_LEVEL_POPUP, BuildPlayLevelPopup);

    private static readonly Color Gold = new Color(1f, 0.82f, 0.25f, 1f);
    /// <summary>
    /// Index 0 is rank 1. The array's length sets how many medals BuildLevelButton creates, so a
    /// fifth colour would add a "Medal 5" and a fifth entry in medalsSpritesList.
    /// </summary>
    private static readonly Color[] MedalColours =
    {
        new Color(1f, 0.8f, 0.2f, 1f), new Color(0.8f, 0.84f, 0.9f, 1f), new Color(0.85f, 0.55f, 0.3f, 1f), new Color(0.55f, 0.75f, 0.95f, 1f),
    };

    private static void BuildLevelButton(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(BUTTON_SIZE, BUTTON_SIZE);
        Image ring = root.AddComponent<Image>();
        ring.Sprite = ProceduralSprites.Circle(128);
        ring.Color = Color.white;
        ring.RaycastTarget = true;
        Button button = root.AddComponent<Button>();
        button.TargetGraphic = ring;
        // The disc is 50 - 7 = 43 units across, which leaves a rim of 3.5 units of the white ring
        // visible all round.
        Image fill = ScreenKit.Circle(rect, "Fill", ScreenKit.Coral, Centre, BUTTON_SIZE - 7f, Vector2.Zero);
        Text number = ScreenKit.Label(rect, "Number", "1", 22, Color.white, Centre, new Vector2(BUTTON_SIZE, 30f), new Vector2(0f, 1f), bold: true);
        MapLevelSelectButton level = root.AddComponent<MapLevelSelectButton>();
        level.levelNumberLabel = number;
        level.fill = fill;
        // The one-, two- and three-star images: a small arc of stars over the button.
        for (int n = 1; n <= 3; n++)
        {
            RectTransform stars = UIBuilder.CreateRect(rect, n + " Stars");
            ScreenKit.Place(stars, new Vector2(0.5f, 1f), new Vector2(BUTTON_SIZE, 16f), new Vector2(0f, 4f));
            for (int s = 0; s < 3; s++)
            {
                // The first n stars are gold and the rest dark: the row for n = 2 has s = 0 and 1
                // gold and s = 2 dark.
                Image star = UIBuilder.CreateImage(stars, "Star", s < n ? Gold : new Color(0.2f, 0.22f, 0.3f, 0.75f));
                star.Sprite = ProceduralSprites.Star();
                star.RaycastTarget = false;
                // The three stars land at x = -15, 0 and 15, edge to edge at 15 units wide, and
                // the middle one sits 3 units higher to form the arc.
                ScreenKit.Place(star.RectTransform, Centre, new Vector2(15f, 15f), new Vector2((s - 1) * 15f, s == 1 ? 3f : 0f));
            }
            stars.SceneObject.SetActive(false);
            // Rows are added in ascending order, so index n - 1 holds the row for n stars.
            level.starSpritesList.Add(stars.SceneObject);
        }
        // Ribbon and medals share an anchor near the bottom right corner, 42.5 across and 7.5 up
        // on the 50-unit button; the medals sit 6 units lower, at the ribbon's foot.
        Image ribbon = ScreenKit.RoundedImage(rect, "Ribbon", ScreenKit.Coral, new Vector2(0.85f, 0.15f), new Vector2(10f, 16f), Vector2.Zero, 2f);
        ribbon.SceneObject.SetActive(false);
        level.ribbonChild = ribbon.SceneObject;
        for (int m = 0; m < MedalColours.Length; m++)
        {
            // The medals are stacked on one spot, so only one should be active at a time;
            // otherwise the later ones cover the earlier.
            Image medal = ScreenKit.Circle(rect, "Medal " + (m + 1), MedalColours[m], new Vector2(0.85f, 0.15f), 14f, new Vector2(0f, -6f));
            ScreenKit.Label(medal.Transform, "Rank", (m + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 9, ScreenKit.PanelInk, Centre, new Vector2(14f, 14f), Vector2.Zero, bold: true);
            medal.SceneObject.SetActive(false);
            level.medalsSpritesList.Add(medal.SceneObject);
        }
        RectTransform friends = UIBuilder.CreateRect(rect, "Friends");
        ScreenKit.Place(friends, new Vector2(0f, 0.5f), new Vector2(20f, 20f), new Vector2(-14f, 0f));
        // The box is tapped to fan its portraits out; it needs a hit area of its own.
        Image hit = friends.SceneObject.AddComponent<Image>();
        // Alpha 0 keeps the hit area unseen while the Image still serves as the button's target
        // graphic.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        friends.SceneObject.AddComponent<Button>().TargetGraphic = hit;
        FriendBoxController box = friends.SceneObject.AddComponent<FriendBoxController>();
        // Reading the property registers the portrait template if nothing has asked for it yet, so
        // the box needs no separate set-up call.
        box.friendSquareTemplate = FriendPortrait;
        level.friendPortraitController = box;
        button.OnClick.AddListener(level.OnButtonTap);
    }

    private static void BuildFriendPortrait(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(18f, 18f);
        Image face = root.AddComponent<Image>();
        face.Sprite = ProceduralSprites.Circle(64);
        face.Color = ScreenKit.Sky;
        // A portrait must not catch the tap meant for the friend box's own hit area.
        face.RaycastTarget = false;
        root.AddComponent<GetPortraitIfAvailable>();
    }

    /// <summary>The avatar: a white pin with the player's portrait, standing over the button of the player's level.</summary>
    public static PlayerAvatar BuildAvatar(Transform parent)
    {
        var root = new SceneObject("PlayerPointer", parent);
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(BUTTON_SIZE, BUTTON_SIZE);
        RectTransform pin = UIBuilder.CreateRect(rect, "Pin");
        // The avatar's root takes a level button's position, so the pin is raised above it: its
        // centre is 44 up and its half height 19, which puts its lower edge at 25, level with the
        // top of the 50-unit button.
        ScreenKit.Place(pin, Centre, new Vector2(38f, 38f), new Vector2(0f, 44f));
        Image drop = UIBuilder.CreateImage(pin, "Drop", Color.white);
        drop.Sprite = ProceduralSprites.Drop(128);
        drop.RaycastTarget = true;
        UIBuilder.Stretch(drop.RectTransform);
        Image portrait = ScreenKit.Circle(pin, "Portrait", ScreenKit.Lavender, Centre, 26f, new Vector2(0f, -3f));
        ProceduralIcon(portrait.Transform);
        Button button = pin.SceneObject.AddComponent<Button>();
        button.TargetGraphic = drop;
        PlayerAvatar avatar = root.AddComponent<PlayerAvatar>();
        avatar.portrait = portrait.SceneObject.AddComponent<GetPortraitIfAvailable>();
        // PlayerAvatar.Awake looks for a Button on its own object, but this one sits on the pin
        // child, so the reference is assigned here after the component is added. While it is null,
        // RouteTapTo returns early and taps on the pin are not routed to a level.
        avatar.selfButton = button;
        return avatar;
    }

    // A plain head-and-shoulders mark for the default picture.
    private static void ProceduralIcon(Transform parent)
    {
        Image head = ScreenKit.Circle(parent, "Head", Color.white, Centre, 10f, new Vector2(0f, 3f));
        head.RaycastTarget = false;
        Image body = ScreenKit.RoundedImage(parent, "Body", Color.white, Centre, new Vector2(16f, 8f), new Vector2(0f, -7f), 4f);
        body.RaycastTarget = false;
    }

    private static void BuildPlayLevelPopup(SceneObject root)
    {
        Vector2 top = new Vector2(0.5f, 1f);
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(860f, PlayLevelPopup.HEIGHT));
        PopupTemplates.FaceFollowsPanel(panel);
        PlayLevelPopup popup = PopupTemplates.AddPopup<PlayLevelPopup>(root, panel);
        // The raw "Level {0}" is only a placeholder; InitWithLevelData calls SetTitle, which
        // replaces it with the localized text and the level's number or event title.
        popup.title = PopupTemplates.Title(panel, PlayLevelPopup._LEVEL_TEXT);
        ScreenKit.LocalizedLabel(panel, "Goals Heading", "Goals", 40, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.7f), top, new Vector2(700f, 60f), new Vector2(0f, -210f));
        Image goalsBack = ScreenKit.RoundedImage(panel, "Goals Back", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.08f), top, new Vector2(760f, 220f), new Vector2(0f, -370f), 36f);
        RectTransform goals = UIBuilder.CreateRect(goalsBack.Transform, "Goals");
        // Raised inside the band so the goals' names under them stay on it.
        ScreenKit.Place(goals, Centre, new Vector2(760f, 200f), new Vector2(0f, 24f));
        GoalsController controller = goals.SceneObject.AddComponent<GoalsController>();
        controller.goalHolder = goals;
        // This is the global Template type, distinct from the Engine.Template that the file
        // reaches as EngineTemplate.
        controller.goalTemplate = new global::Template(GoalWidget.PopupTemplate);
        popup.goalController = controller;
        // The friends' medallions in a strip that scrolls sideways, under the goals; the panel grows by its room when it shows.
        ScrollRect board = UIBuilder.CreateScrollView(panel, "Leaderboard", vertical: false);
        ScreenKit.Place((RectTransform)board.Transform, top, new Vector2(760f, 200f), new Vector2(0f, -610f));
        popup.facebookLeaderboard = board.SceneObject.AddComponent<LeaderboardDropdown>();
        // SetupLeaderboard turns the strip on only for a connected player with scores that the
        // dropdown accepts; in the other cases it stays off and the panel keeps its lower height.
        board.SceneObject.SetActive(false);
        Button play = PopupTemplates.Pill(panel, "Play Button", "PLAY", ScreenKit.Mint, ScreenKit.MintDark, Vector2.Zero);
        // Pill's size is kept but its position is replaced by one tied to the panel's bottom edge.
        // At height 710 Play sits 585 below the top, where the hidden strip would be; with scores
        // the panel is 940 high and Play moves down to 815.
        ScreenKit.Place((RectTransform)play.Transform, new Vector2(0.5f, 0f), ((RectTransform)play.Transform).SizeDelta, new Vector2(0f, 125f));
        play.OnClick.AddListener(popup.StartLevel);
        Button close = ScreenKit.IconButton(panel, "Close Button", ProceduralSprites.Cross(96), ScreenKit.Coral, Color.white, new Vector2(1f, 1f), 100f, new Vector2(-30f, -30f));
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.Hide);
    }
}

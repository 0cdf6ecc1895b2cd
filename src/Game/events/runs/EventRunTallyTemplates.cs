using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The tally popup and its rollup chest view, drawn from shapes and text.</summary>
public static class EventRunTallyTemplates
{
    public const string ROLLUP_CHEST = "EventRunRollupChest";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    private const float CHEST_VIEW_WIDTH = 220f;
    // 140 units on the card; drawn at 560 so the open lid rises a quarter of what it would at full size.
    private const float CHEST_ART_SIZE = 560f;
    private const float CHEST_ART_SCALE = 0.25f;

    public static EngineTemplate RollupChest => EngineTemplate.Get(ROLLUP_CHEST) ?? EngineTemplate.Register(ROLLUP_CHEST, BuildRollupChest);

    /// <summary>A chest of the row: the bottom, and over it the lid that springs up when opened.</summary>
    private static void BuildRollupChest(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(CHEST_VIEW_WIDTH, 240f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = CHEST_VIEW_WIDTH;
        layout.PreferredHeight = 240f;
        EventRunRollupChest chest = root.AddComponent<EventRunRollupChest>();
        // The art is drawn at a larger size and scaled down, so that the lid's open height lifts it just clear of the bottom.
        RectTransform art = UIBuilder.CreateRect(rect, "Chest Art");
        ScreenKit.Place(art, new Vector2(0.5f, 0.27f), new Vector2(CHEST_ART_SIZE, CHEST_ART_SIZE), Vector2.Zero);
        art.LocalScale = new Vector3(CHEST_ART_SCALE, CHEST_ART_SCALE, 1f);
        Image bottom = UIBuilder.CreateImage(art, "Chest Bottom", Color.white);
        UIBuilder.Stretch(bottom.RectTransform);
        bottom.RaycastTarget = false;
        RectTransform lid = UIBuilder.CreateRect(art, "Chest Top");
        ScreenKit.Place(lid, Centre, new Vector2(CHEST_ART_SIZE, CHEST_ART_SIZE), Vector2.Zero);
        Image top = UIBuilder.CreateImage(lid, "Chest Lid", Color.white);
        UIBuilder.Stretch(top.RectTransform);
        top.RaycastTarget = false;
        chest._chestTop = lid;
        chest._chestTopImage = top;
        chest._chestBottomImage = bottom;
        chest._openedChestColor = Color.white;
    }

    public static void BuildTally(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(920f, EventRunTallyPopup.FULL_HEIGHT));
        EventRunTallyPopup popup = PopupTemplates.AddPopup<EventRunTallyPopup>(root, panel);
        popup.frame = panel;
        PopupTemplates.FaceFollowsPanel(panel);

        // The run's picture across the top, a ribbon in the goal's colour hanging from its corner and the title on a dark band.
        Image picture = ScreenKit.RoundedImage(panel, "Background", ScreenKit.NightLight, new Vector2(0.5f, 1f), new Vector2(860f, 300f), new Vector2(0f, -180f), 40f);
        picture.PreserveAspect = false;
        picture.RaycastTarget = false;
        popup.backgroundImage = picture;
        // Under the title band, in the block's middle: the run's goal while no picture is stored.
        Image goal = UIBuilder.CreateImage(picture.Transform, "Goal Icon", Color.white);
        ScreenKit.Place(goal.RectTransform, Centre, new Vector2(140f, 140f), new Vector2(0f, -35f));
        goal.PreserveAspect = true;
        goal.RaycastTarget = false;
        goal.SceneObject.SetActive(false);
        popup.backgroundGoalIcon = goal;
        // The ribbon hangs from the picture's top edge.
        RibbonImage banner = UIBuilder.CreateRect(panel, "Vertical Banner").SceneObject.AddComponent<RibbonImage>();
        banner.Color = ScreenKit.Sky;
        ScreenKit.Place(banner.RectTransform, new Vector2(0f, 1f), new Vector2(56f, 130f), new Vector2(110f, -95f));
        banner.RaycastTarget = false;
        popup.verticalBanner = banner;
        Image titleBand = ScreenKit.RoundedImage(panel, "Title Band", ScreenKit.WithAlpha(ScreenKit.Night, 0.6f), new Vector2(0.5f, 1f), new Vector2(440f, 90f), new Vector2(0f, -95f), 45f);
        titleBand.RaycastTarget = false;
        LocalizedText title = PopupTemplates.Title(panel, "Expedition", new Vector2(0f, -90f), new Vector2(0.5f, 1f));
        title.Color = ScreenKit.Ink;

        // This level, the run's total and the best level, between dividers.
        popup.currentRunGoalCountText = ScreenKit.Label(panel, "Level Count", "0", 120, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(500f, 150f), new Vector2(0f, -420f), bold: true);
        popup.goalCollectionText = ScreenKit.LocalizedLabel(panel, "Goal Collected", string.Empty, 40, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(760f, 60f), new Vector2(0f, -510f));
        var dividers = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            Image divider = ScreenKit.RoundedImage(panel, "Separator " + (i + 1), ScreenKit.Sky, new Vector2(0.5f, 1f), new Vector2(i == 0 ? 780f : 6f, i == 0 ? 6f : 130f), i == 0 ? new Vector2(0f, -555f) : new Vector2(0f, -645f), 3f);
            divider.RaycastTarget = false;
            dividers[i] = divider;
        }
        popup.separator = dividers;
        ScreenKit.LocalizedLabel(panel, "Total Label", "Total", 34, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(360f, 50f), new Vector2(-200f, -600f));
        popup.totalGoalCountText = ScreenKit.Label(panel, "Total Count", "0", 64, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(360f, 80f), new Vector2(-200f, -670f), bold: true);
        ScreenKit.LocalizedLabel(panel, "Best Label", "Best Run", 34, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(360f, 50f), new Vector2(200f, -600f));
        popup.bestRunGoalCountText = ScreenKit.Label(panel, "Best Count", "0", 64, ScreenKit.Amber, new Vector2(0.5f, 1f), new Vector2(360f, 80f), new Vector2(200f, -670f), bold: true);

        // The row of chests on a bordered card.
        SceneObject card = new SceneObject("Chest Container");
        card.Transform.SetParent(panel, false);
        RectTransform cardRect = card.AddComponent<RectTransform>();
        ScreenKit.Place(cardRect, new Vector2(0.5f, 1f), new Vector2(820f, 300f), new Vector2(0f, -900f));
        BorderedImage back = card.AddComponent<BorderedImage>();
        back.Sprite = ProceduralSprites.RoundedSquare(128, 0.25f);
        back.Color = ScreenKit.WithAlpha(ScreenKit.Amber, 0.9f);
        back.RaycastTarget = false;
        Image face = UIBuilder.CreateImage(cardRect, "Face", "EDE6DA".ToColor());
        face.Sprite = ProceduralSprites.RoundedSquare(128, 0.25f);
        face.RaycastTarget = false;
        back.face = face;
        back.borderScale = Vector4.One;
        popup.chestContainerBackground = back;
        ScrollRect scroll = UIBuilder.CreateScrollView(cardRect, "Chest Scroll", vertical: false);
        ScreenKit.Place((RectTransform)scroll.Transform, Centre, new Vector2(780f, 280f), Vector2.Zero);
        scroll.MovementType = MovementType.Clamped;
        popup.chestScroll = scroll;
        popup.chestScrollContentRoot = scroll.Content;
        popup.chestTemplate = RollupChest;
        LocalizedText unopened = ScreenKit.LocalizedLabel(cardRect, "Unopened Chest Text", string.Empty, 30, ScreenKit.Coral, Centre, new Vector2(260f, 50f), Vector2.Zero);
        unopened.FontStyle = FontStyle.Bold;
        popup.unopenedChestText = unopened;

        // The friends' best levels, shown while connected.
        ScrollRect strip = UIBuilder.CreateScrollView(panel, "Leaderboard", vertical: false);
        ScreenKit.Place((RectTransform)strip.Transform, new Vector2(0.5f, 1f), new Vector2(820f, 200f), new Vector2(0f, -1155f));
        LeaderboardDropdown board = strip.SceneObject.AddComponent<LeaderboardDropdown>();
        board._leaderboardPersonTemplate = SocialTemplates.Medallion;
        board.SceneObject.SetActive(false);
        popup.leaderboard = board;

        // The buttons stand on the frame's foot, which comes up when the friends' strip is not shown.
        Button share = PopupTemplates.Pill(panel, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -610f));
        OnFoot(share, EventRunTallyPopup.FULL_HEIGHT);
        share.OnClick.AddListener(popup.OpenShareEventRunPostcardPopup);
        TransformScaler pop = share.SceneObject.AddComponent<TransformScaler>();
        pop._startScale = 0f;
        pop._endScale = 1f;
        pop._scaleSpeed = 2.5f;
        pop._scaleCurve = AnimationCurveAsset.FromCurve(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.2f), new Keyframe(1f, 1f)));
        share.SceneObject.SetActive(false);
        popup._shareButton = pop;
        Button map = PopupTemplates.Pill(panel, "Map Button", "Map", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -610f));
        OnFoot(map, EventRunTallyPopup.FULL_HEIGHT);
        map.OnClick.AddListener(popup.ExitToMap);
    }

    // Re-anchors a button placed from the frame's centre onto the frame's bottom edge, at the same place in a full frame.
    private static void OnFoot(Button button, float frameHeight)
    {
        var rect = (RectTransform)button.Transform;
        Vector2 at = rect.AnchoredPosition;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(at.X, at.Y + frameHeight * 0.5f);
    }
}

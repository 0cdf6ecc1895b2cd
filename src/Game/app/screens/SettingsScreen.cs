/*
 * Builds the settings screen in code as an inactive hierarchy, then opens and closes it by
 * switching that one object on and off. RegisterTemplates has to run before Build, because
 * AddPanel looks up the button and row templates by name and expects to find them. Build creates
 * the panel, tabs and pages first, then the components that refer to them. A marker on the screen
 * object follows its active state through a static reference, which is how CloseOpen finds the
 * screen without being given it.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The settings screen of the home scene: a panel over a dimmed screen with two tabs, the main page
/// (achievements, game help, other games and the info line) and the options page (the on/off rows).
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// Both names are used twice, to register a template and to look it up again in Build, so the
    /// constants keep the two sides in step.
    /// </summary>
    public const string MAIN_BUTTON_TEMPLATE = "SettingsMainButton";
    public const string TOGGLE_ROW_TEMPLATE = "SettingsToggleRow";

    private const float PageWidth = 820f;
    private const float PageHeight = 900f;
    // The main page's bottom rows, from the page's bottom edge: the Other Games button, and the social pages over it.
    internal const float OTHER_GAMES_BUTTON_Y = 180f;
    /// <summary>
    /// The Other Games button is 110 tall and centred at 180, so its top is at 235; a row at 305
    /// sits 70 above that edge. Changing one of the two offsets means checking the other.
    /// </summary>
    internal const float SOCIAL_ROW_Y = 305f;

    public static void RegisterTemplates()
    {
        EngineTemplate.Register(MAIN_BUTTON_TEMPLATE, BuildMainButton);
        EngineTemplate.Register(TOGGLE_ROW_TEMPLATE, BuildToggleRow);
    }

    public static void Open(SceneObject screen) => screen.SetActive(true);

    public static void Close(SceneObject screen) => screen.SetActive(false);

    /// <summary>Closes the settings screen that is open, if any (the back key); true when one was.</summary>
    public static bool CloseOpen()
    {
        SettingsScreenMarker? open = SettingsScreenMarker.Open;
        if (!open.IsAlive()) return false;
        // Deactivating the screen runs the marker's OnDisable, which clears Open, so a second call
        // finds nothing to close and returns false.
        Close(open!.SceneObject);
        return true;
    }

    /// <summary>Knows which settings screen is open, so the back key closes it before anything else.</summary>
    public sealed class SettingsScreenMarker : Behaviour
    {
        public static SettingsScreenMarker? Open { get; private set; }

        protected override void OnEnable() => Open = this;

        protected override void OnDisable()
        {
            // If another screen was enabled before this one was disabled, Open already refers to
            // that one and must be left alone.
            if (ReferenceEquals(Open, this)) Open = null;
        }
    }

    /// <summary>Builds the screen, inactive, under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Transform parent)
    {
        RectTransform screenRect = UIBuilder.CreateRect(parent, "Settings Screen");
        UIBuilder.Stretch(screenRect);
        SceneObject screen = screenRect.SceneObject;
        // Switched off before the marker is added, so the marker's OnEnable waits until Open is
        // called. Otherwise building the screen would already record it as the open one.
        screen.SetActive(false);
        screen.AddComponent<SettingsScreenMarker>();

        Image dim = ScreenKit.FullScreenImage(screenRect, "Modal Overlay", ScreenKit.WithAlpha(Color.black, 0.6f));
        Button dimButton = dim.SceneObject.AddComponent<Button>();
        // The dim image fills the screen behind the panel, so a tap beside the panel closes the
        // screen. Without a transition its shade does not react to the press.
        dimButton.Transition = SelectableTransition.None;
        dimButton.OnClick.AddListener(() => Close(screen));

        Image panel = UIBuilder.CreateImage(screenRect, "Panel", ScreenKit.Panel);
        panel.CornerRadius = 56f;
        // The height is the layout's: it follows the taller page.
        ScreenKit.Place(panel.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(920f, 1320f), new Vector2(0f, -20f));
        Transform p = panel.Transform;

        ScreenKit.LocalizedLabel(p, "Title", "Settings", 78, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(700f, 120f), new Vector2(0f, -100f))
            .FontStyle = FontStyle.Bold;
        Button close = ScreenKit.IconButton(p, "Close Button", ProceduralSprites.Cross(96), ScreenKit.Coral, Color.white,
            new Vector2(1f, 1f), 110f, new Vector2(-80f, -80f));
        close.OnClick.AddListener(() => Close(screen));

        // Tabs.
        RectTransform tabBar = UIBuilder.CreateRect(p, "Tabs");
        ScreenKit.Place(tabBar, new Vector2(0.5f, 1f), new Vector2(PageWidth, 100f), new Vector2(0f, -220f));
        TabControl tabs = tabBar.SceneObject.AddComponent<TabControl>();
        tabs.buttons = new TabControlButton?[]
        {
            AddTab(tabBar, "Main Tab", "Main", new Vector2(0.25f, 0.5f)),
            AddTab(tabBar, "Options Tab", "Options", new Vector2(0.75f, 0.5f)),
        };

        // The paged strip inside a clipping viewport, under the tabs.
        RectTransform viewport = UIBuilder.CreateRect(p, "Viewport");
        // The pivot is the centre, so half the height (450) is subtracted as well to put the
        // viewport's top edge exactly PAGES_TOP below the panel's top.
        ScreenKit.Place(viewport, new Vector2(0.5f, 1f), new Vector2(PageWidth, PageHeight), new Vector2(0f, -SettingsScreenLayout.PAGES_TOP - PageHeight * 0.5f));
        // Clips whatever part of the strip lies outside the viewport, so a page that is moved
        // sideways does not show beyond the panel.
        viewport.SceneObject.AddComponent<RectMask2D>();
        RectTransform strip = UIBuilder.CreateRect(viewport, "Pages");
        ScreenKit.Place(strip, new Vector2(0.5f, 0.5f), new Vector2(PageWidth, PageHeight), Vector2.Zero);
        RectTransform mainPage = AddPage(strip, "Main Page");
        RectTransform optionsPage = AddPage(strip, "Options Page");
        HorizontalMenuGroupTweener tweener = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        // Same order as the tab buttons above, main then options. The tab tweener ties the two
        // together, so a new page needs its tab at the same index.
        tweener.menus = new RectTransform?[] { mainPage, optionsPage };
        tweener.animationDuration = 0.35f;
        tweener.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        TabControlTweener tabTweener = strip.SceneObject.AddComponent<TabControlTweener>();
        tabTweener.tabControl = tabs;

        // Main page: the buttons, the social pages, the other games (their cards open just above the button) and the info line.
        RectTransform mainHolder = AddColumn(mainPage, "Buttons", new Vector2(0.5f, 1f), new Vector2(PageWidth, 420f), new Vector2(0f, -230f));
        AddPanel<SettingsMainPanel>(mainPage.SceneObject, MAIN_BUTTON_TEMPLATE, mainHolder);
        RectTransform social = SocialPageButton.AddRow(mainPage, new Vector2(0f, SOCIAL_ROW_Y));
        CrossPromotionBar promotions = AddOtherGames(mainPage);
        Text info = ScreenKit.Label(mainPage, "Info", string.Empty, 34, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.7f),
            new Vector2(0.5f, 0f), new Vector2(PageWidth, 60f), new Vector2(0f, 50f));
        SettingsInfo settingsInfo = AddDisabled<SettingsInfo>(info.SceneObject);
        settingsInfo.InfoText = info;
        settingsInfo.Enabled = true;

        // Options page: the on/off rows, placed by the layout.
        RectTransform rows = UIBuilder.CreateRect(optionsPage, "Rows");
        UIBuilder.Stretch(rows);
        AddPanel<SettingsTogglePanel>(optionsPage.SceneObject, TOGGLE_ROW_TEMPLATE, rows);

        // Receives the rectangles placed above, so their sizes and offsets are starting values
        // that the layout may replace. A new block on the main page has to be listed in mainBlocks
        // for the layout to know of it.
        SettingsScreenLayout layout = panel.SceneObject.AddComponent<SettingsScreenLayout>();
        layout.viewport = viewport;
        layout.pages = new[] { strip, mainPage, optionsPage };
        layout.mainBlocks = new[] { mainHolder, social, (RectTransform)promotions.otherGamesPanel!.Transform, (RectTransform)promotions.Transform, info.RectTransform };
        layout.rows = rows;

        // Comes last because it needs the tweener, the tabs and the promotion bar, which all exist
        // by now.
        SettingsMenu menu = AddDisabled<SettingsMenu>(panel.SceneObject);
        menu.SettingsTweener = tweener;
        menu.SettingsTabControl = tabs;
        menu.CrossPromotionBar = promotions;
        menu.Enabled = true;
        return screen;
    }

    /// <summary>
    /// Adds a component switched off so that its references can be filled in first. The caller must
    /// set Enabled to true afterwards, or the component stays off.
    /// </summary>
    internal static T AddDisabled<T>(SceneObject obj) where T : Behaviour, new()
    {
        T component = obj.AddComponent<T>();
        component.Enabled = false;
        return component;
    }

    /// <summary>
    /// The type parameter is known only as a Behaviour, which does not offer the template and
    /// holder properties, so each panel type is matched and filled in its own branch. A further
    /// panel type needs a branch here, or it would be enabled with neither value set.
    /// </summary>
    internal static TPanel AddPanel<TPanel>(SceneObject obj, string elementTemplate, Transform holder) where TPanel : Behaviour, new()
    {
        TPanel panel = AddDisabled<TPanel>(obj);
        EngineTemplate element = EngineTemplate.Get(elementTemplate)!;
        if (panel is SettingsMainPanel main)
        {
            main.ElementTemplate = new Template(element);
            main.ContentHolder = holder;
        }
        else if (panel is SettingsTogglePanel toggles)
        {
            toggles.ElementTemplate = new Template(element);
            toggles.ContentHolder = holder;
        }
        panel.Enabled = true;
        return panel;
    }

    /// <summary>
    /// Pages are all created at the strip's centre with the same size, so they overlap until they
    /// are moved apart.
    /// </summary>
    internal static RectTransform AddPage(RectTransform strip, string name)
    {
        RectTransform page = UIBuilder.CreateRect(strip, name);
        ScreenKit.Place(page, new Vector2(0.5f, 0.5f), new Vector2(PageWidth, PageHeight), Vector2.Zero);
        return page;
    }

    /// <summary>
    /// The layout group only positions the children: with control and forced expansion off, each
    /// keeps the size its template gave it, such as 640 by 120 for a main button.
    /// </summary>
    internal static RectTransform AddColumn(RectTransform page, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        RectTransform column = UIBuilder.CreateRect(page, name);
        ScreenKit.Place(column, anchor, size, offset);
        VerticalLayoutGroup layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 28f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return column;
    }

    private static TabControlButton AddTab(RectTransform bar, string name, string key, Vector2 anchor)
    {
        Image face = UIBuilder.CreateImage(bar, name, ScreenKit.SkyDeep);
        face.Sprite = ProceduralSprites.RoundedSquare(96, 0.45f);
        face.Type = ImageType.Sliced;
        face.PixelsPerUnitMultiplier = 3f;
        // In a bar 820 wide the anchors put the tab centres at 205 and 615. Each tab is 394 wide,
        // which leaves 16 between them and 8 at either end.
        ScreenKit.Place(face.RectTransform, anchor, new Vector2(PageWidth * 0.5f - 16f, 96f), Vector2.Zero);
        LocalizedText label = ScreenKit.LocalizedLabel(face.Transform, "Label", key, 44, Color.white, new Vector2(0.5f, 0.5f),
            new Vector2(360f, 96f), Vector2.Zero);
        label.FontStyle = FontStyle.Bold;
        EdgeSegementedControlButton button = face.SceneObject.AddComponent<EdgeSegementedControlButton>();
        // Takes the sprite the face already has, so the tab is built in its selected look; the
        // outline serves the unselected state.
        button.selectedSprite = face.Sprite;
        button.unselectedSprite = SettingsMenuBuilder.SegmentOutline();
        button.segmentText = label;
        button.selectedTextColor = Color.white;
        return button;
    }

    /// <summary>
    /// Creates the button and the panel it opens, and returns the bar that joins them. The panel is
    /// 360 tall and centred at 425, so it reaches from 245 to 605 above the page's bottom, 10 clear
    /// of the button's top at 235.
    /// </summary>
    internal static CrossPromotionBar AddOtherGames(RectTransform page)
    {
        Button more = ScreenKit.LocalizedPillButton(page, "Other Games Button", "Other Games", ScreenKit.Lavender, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.25f),
            new Vector2(0.5f, 0f), new Vector2(560f, 110f), new Vector2(0f, OTHER_GAMES_BUTTON_Y), 44);
        // Opened, the panel stands over the social row just above the button, below the page's buttons.
        Image otherGames = ScreenKit.RoundedImage(page, "Other Games Panel", ScreenKit.Panel,
            new Vector2(0.5f, 0f), new Vector2(720f, 360f), new Vector2(0f, 425f), 30f);
        // RoundedImage turns this off. The open panel needs it on so that taps on it do not fall
        // through to the social row it covers.
        otherGames.RaycastTarget = true;
        RectTransform holder = UIBuilder.CreateRect(otherGames.Transform, "Cards");
        UIBuilder.Stretch(holder, 10f);
        VerticalLayoutGroup column = holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 20f;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        // Hidden before the overlay component is added, so the panel starts closed and the overlay
        // is not enabled during the build.
        otherGames.SceneObject.SetActive(false);
        ModalOverlay overlay = otherGames.SceneObject.AddComponent<ModalOverlay>();
        // Keeps the button inactive while the bar's fields are filled, so the bar is first enabled
        // with all of them set, even if the page itself is active.
        more.SceneObject.SetActive(false);
        CrossPromotionBar bar = more.SceneObject.AddComponent<CrossPromotionBar>();
        bar.crossPromoCard = CrossPromotionTemplates.Card;
        bar.crossPromoCardData = CrossPromotionTemplates.OtherGames();
        bar.cardHolder = holder;
        bar.modalOverlay = overlay;
        Image? face = more.GetComponent<Image>();
        // The unselected colour repeats the one the button was created with, so the first switch
        // back to it changes nothing in the look.
        if (face != null) bar.colorTogglers = new[] { new ColorToggler { graphic = face, unselectedColor = ScreenKit.Lavender, selectedColor = ScreenKit.Sky } };
        more.SceneObject.SetActive(true);
        more.OnClick.AddListener(bar.ToggleOpenOtherGamesPanel);
        return bar;
    }

    /// <summary>
    /// Sets only the shared look of a main page button. The caption stays empty and no click
    /// listener is added, so both are left to whoever creates a button from the template.
    /// </summary>
    private static void BuildMainButton(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(640f, 120f);
        Image face = root.AddComponent<Image>();
        // Half the height of 120, which makes the ends fully round; change the two together.
        face.CornerRadius = 60f;
        // The pills' drop edge, so a white button still stands out on the cream side bar.
        face.ShadowColor = ScreenKit.WithAlpha(Color.black, 0.2f);
        face.ShadowOffset = ScreenKit.PillShadowOffset;
        Button button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        Text label = UIBuilder.CreateText(root.Transform, "Label", string.Empty, 48);
        label.FontStyle = FontStyle.Bold;
        UIBuilder.Stretch(label.RectTransform);
    }

    private static void BuildToggleRow(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        // 780 wide, which leaves 20 on each side when the row is centred in a page of 820.
        rect.SizeDelta = new Vector2(PageWidth - 40f, 104f);
        Image background = root.AddComponent<Image>();
        background.Color = ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.07f);
        background.CornerRadius = 28f;
        background.RaycastTarget = false;

        Text label = UIBuilder.CreateText(root.Transform, "Label", string.Empty, 46);
        label.Color = ScreenKit.PanelInk;
        label.Alignment = TextAnchor.MiddleLeft;
        ScreenKit.Span(label.RectTransform, new Vector2(0f, 0f), new Vector2(0.7f, 1f));
        // Moves only the left edge in by 40: the label covers 70 percent of the row, 546 of 780,
        // and keeps 506 for text. It must follow Span, which sets the size and position anew.
        label.RectTransform.OffsetMin = new Vector2(40f, 0f);

        Image track = UIBuilder.CreateImage(root.Transform, "Switch", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.25f));
        track.CornerRadius = 34f;
        // Measured from the row's right edge, the switch reaches from 180 to 30 inside it. Its
        // left end is thus at 600, 54 clear of the label's end at 546.
        ScreenKit.Place(track.RectTransform, new Vector2(1f, 0.5f), new Vector2(150f, 68f), new Vector2(-105f, 0f));
        Image fill = UIBuilder.CreateImage(track.Transform, "On", ScreenKit.Mint);
        fill.CornerRadius = 34f;
        fill.RaycastTarget = false;
        UIBuilder.Stretch(fill.RectTransform);
        // Created after the fill so that it is drawn on top of it. At 40 left of centre, a knob 56
        // wide leaves 7 to the end of the track and 6 above and below.
        Image knob = ScreenKit.Circle(track.Transform, "Knob", Color.white, new Vector2(0.5f, 0.5f), 56f, new Vector2(-40f, 0f));
        Toggle toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        // The toggle shows the green fill when on and hides it when off, which uncovers the grey
        // track. Fill and knob ignore touches, so a tap anywhere on the switch reaches the track
        // that holds the toggle.
        toggle.Graphic = fill;
        SwitchKnob slide = knob.SceneObject.AddComponent<SwitchKnob>();
        slide.toggle = toggle;
    }
}

/*
 * Builds the settings side bars for the map and for a level in code, and connects them to a
 * scene's HUD. AddSettingsButton comes first, because WireSettingsState passes the toggler it
 * returns into the state's init data. Wiring builds no menu: it stores a template, and the
 * delegate registered with that template, BuildMapMenu or BuildGameMenu, fills the root it is
 * given. Both delegates take the frame, tabs and page strip from BuildFrame, AddTabs and AddStrip,
 * add their own pages, then put an effector on the root, through which the HUD state finds the
 * side bar. Tabs and pages are matched by position, so both lists must keep one order.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The settings side bars drawn from shapes and text: the map's (main and toggles pages) and the level's
/// (main, sounds and tutorials pages), the HUD's settings button with its gear and close pictures, and
/// the wiring of a scene HUD's settings state to them.
/// </summary>
public static class SettingsMenuBuilder
{
    /// <summary>
    /// Key in the template registry, so it must differ from the level menu's name or one menu would
    /// be returned for the other.
    /// </summary>
    public const string MAP_SETTINGS_TEMPLATE = "MapSettingsMenu";
    public const string GAME_SETTINGS_TEMPLATE = "GameSettingsMenu";

    /// <summary>The side bar's width in canvas units.</summary>
    public const float SIDEBAR_WIDTH = 880f;

    /// <summary>
    /// Leaves 60 of the side bar's 880 units free, 30 on each side when centred.
    /// </summary>
    private const float PageWidth = 820f;
    private const float PageHeight = 1000f;
    /// <summary>
    /// Also pushes the sound toggles down in BuildGameMenu, so a taller picker moves them with it.
    /// </summary>
    private const float MusicPickerHeight = 600f;

    /// <summary>
    /// Registers only when the name is not found, so reading the property again reuses the
    /// registered template.
    /// </summary>
    public static EngineTemplate MapTemplate => EngineTemplate.Get(MAP_SETTINGS_TEMPLATE) ?? EngineTemplate.Register(MAP_SETTINGS_TEMPLATE, BuildMapMenu);

    public static EngineTemplate GameTemplate => EngineTemplate.Get(GAME_SETTINGS_TEMPLATE) ?? EngineTemplate.Register(GAME_SETTINGS_TEMPLATE, BuildGameMenu);

    /// <summary>A round settings button at the top bar's right: the gear while closed, the close cross while open.</summary>
    public static ActiveObjectToggler AddSettingsButton(Transform topBar, HUD hud)
    {
        Button button = ScreenKit.IconButton(topBar, "Settings Button", ProceduralSprites.Gear(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(1f, 0.5f), 130f, new Vector2(-110f, -10f));
        // Relies on IconButton naming its picture child "Icon"; with another name Find gives null
        // and this line throws.
        SceneObject gear = button.Transform.Find("Icon")!.SceneObject;
        Image cross = UIBuilder.CreateImage(button.Transform, "Close Icon", ScreenKit.Ink);
        cross.Sprite = ProceduralSprites.Cross(128);
        // The cross lies over the button, so it must not take the tap meant for the button beneath
        // it.
        cross.RaycastTarget = false;
        // The margin is 26% of the button's 130 units, 33.8, so a change to the size passed above
        // belongs here too.
        UIBuilder.Stretch(cross.RectTransform, 130f * 0.26f);
        // The effector flips the toggler on both enter and exit instead of setting a picture, so
        // the pair must start in the closed state: gear on, cross off.
        cross.SceneObject.SetActive(false);
        ActiveObjectToggler toggler = button.SceneObject.AddComponent<ActiveObjectToggler>();
        toggler.objA = gear;
        toggler.objB = cross.SceneObject;
        // The click only asks the HUD to open or close; the pictures change when the state's
        // effector enters or exits.
        button.OnClick.AddListener(hud.OpenCloseSettings);
        return toggler;
    }

    /// <summary>
    /// Gives the HUD's settings state its menu template and init data: the menu is made on first opening,
    /// under the HUD, and a tap on the overlay closes it.
    /// </summary>
    public static void WireSettingsState(HUD hud, SettingsMenuUIState state, EngineTemplate template, ActiveObjectToggler button,
        ModalOverlay overlay, HUDInGameTopBar? topBar)
    {
        // Meant to run once per HUD: another call would add a second tap listener and, in a level,
        // a second endpoint component.
        state.isDynamic = true;
        state.ShouldTreatDynamicInstanceAsEffectorObject = true;
        state.ShouldParentToHolder = true;
        // As a child of the HUD the menu moves with it, which is how sliding the HUD left by the
        // side bar's width brings the bar on screen.
        state.InstanceHolder = hud.RectTransform;
        state.LazyTemplate = new LazyTemplate(template);
        // The effector copies these references when its data is initialised; a null top bar, as on
        // the map, makes the level effector skip its banner and progress steps.
        state.Data = new SettingsMenuInitData(button, overlay, topBar);
        // The overlay reaches a side bar's width past the right edge, so it still covers the screen while the HUD stands left.
        if (overlay.Transform is RectTransform overlayRect) overlayRect.OffsetMax = new Vector2(SIDEBAR_WIDTH, overlayRect.OffsetMax.Y);
        // In a level, navigating to the settings (a banner's tap) opens them.
        if (topBar != null) hud.SceneObject.AddComponent<GameSettingsEndpoint>().hud = hud;
        // An overlay without a Button is accepted and simply gets no tap to close.
        Button? tap = overlay.GetComponent<Button>();
        tap?.OnClick.AddListener(() =>
        {
            // The same call opens and closes, so the check keeps a tap on the overlay from opening
            // settings that are closed.
            if (hud.SettingsOpened) hud.OpenCloseSettings();
        });
    }

    private static void BuildMapMenu(SceneObject root)
    {
        RectTransform sidebar = BuildFrame(root, MapScene.TOP_BAR_HEIGHT, out RectTransform strip, out RectTransform tabBar);
        // The order matches the pages given to AddStrip below; the analytics component compares
        // the page index with SettingsMenu.OPTIONS_PAGE.
        TabControl tabs = AddTabs(tabBar, new[] { "Main", "Options" });
        RectTransform mainPage = SettingsScreen.AddPage(strip, "Main Page");
        RectTransform optionsPage = SettingsScreen.AddPage(strip, "Options Page");
        HorizontalMenuGroupTweener tweener = AddStrip(strip, tabs, mainPage, optionsPage);

        RectTransform buttons = SettingsScreen.AddColumn(mainPage, "Buttons", new Vector2(0.5f, 1f), new Vector2(PageWidth, 420f), new Vector2(0f, -230f));
        SettingsScreen.AddPanel<SettingsMainPanel>(mainPage.SceneObject, SettingsScreen.MAIN_BUTTON_TEMPLATE, buttons);
        SocialPageButton.AddRow(mainPage, new Vector2(0f, SettingsScreen.SOCIAL_ROW_Y));
        CrossPromotionBar promotions = SettingsScreen.AddOtherGames(mainPage);
        AddInfoLine(mainPage);
        AddToggleRows(optionsPage, SettingsTogglePanel.TogglePanelType.Default);

        // Added disabled so that the tweener, tabs and promotion bar are in place before the
        // component is enabled.
        SettingsMenu menu = SettingsScreen.AddDisabled<SettingsMenu>(sidebar.SceneObject);
        menu.SettingsTweener = tweener;
        menu.SettingsTabControl = tabs;
        menu.CrossPromotionBar = promotions;
        menu.Enabled = true;
        sidebar.SceneObject.AddComponent<MapSettingsNavigatorAnalytics>().MenuGroupTweener = tweener;

        // Sits on the root, not on the side bar, because it switches the side bar on and off. The
        // HUD state reads SideBar from it to get the slide distance; left unset, that width counts
        // as 0 and the HUD would not move.
        SettingsStateEffector effector = root.AddComponent<SettingsStateEffector>();
        effector.SideBar = sidebar;
        // Lets the exit step close the other games panel if it is still in view.
        effector.crossPromoBar = promotions;
    }

    private static void BuildGameMenu(SceneObject root)
    {
        RectTransform sidebar = BuildFrame(root, GameScene.TOP_BAR_HEIGHT, out RectTransform strip, out RectTransform tabBar);
        // The order must follow GameSettingsMenu's MAIN_PAGE 0, SOUNDS_PAGE 1 and TUTORIALS_PAGE
        // 2, which drive navigation and the tab reset.
        TabControl tabs = AddTabs(tabBar, new[] { "Main", "Sounds", "Tutorials" });
        RectTransform mainPage = SettingsScreen.AddPage(strip, "Main Page");
        RectTransform soundsPage = SettingsScreen.AddPage(strip, "Sounds Page");
        RectTransform tutorialsPage = SettingsScreen.AddPage(strip, "Tutorials Page");
        HorizontalMenuGroupTweener tweener = AddStrip(strip, tabs, mainPage, soundsPage, tutorialsPage);

        RectTransform buttons = SettingsScreen.AddColumn(mainPage, "Buttons", new Vector2(0.5f, 1f), new Vector2(PageWidth, 420f), new Vector2(0f, -230f));
        SettingsScreen.AddPanel<SettingsMainPanel>(mainPage.SceneObject, SettingsScreen.MAIN_BUTTON_TEMPLATE, buttons);
        AddInfoLine(mainPage);
        SettingsContentBuilder.AddMusicPicker(soundsPage, PageWidth, MusicPickerHeight);
        // Gives -1040, the default -440 lowered by the picker's 600, so the rows come below the
        // picker.
        AddToggleRows(soundsPage, SettingsTogglePanel.TogglePanelType.SoundOnly, -MusicPickerHeight - 440f);
        SettingsContentBuilder.AddTutorialList(tutorialsPage, PageWidth, PageHeight);

        // GameSettingsMenu subscribes to the tweener in OnEnable and its setter does not, so
        // enabling it before SettingsTweener is set would lose the navigation updates.
        GameSettingsMenu menu = SettingsScreen.AddDisabled<GameSettingsMenu>(sidebar.SceneObject);
        menu.SettingsTweener = tweener;
        menu.SettingsTabControl = tabs;
        menu.Enabled = true;
        sidebar.SceneObject.AddComponent<GameSettingsNavigatorAnalytics>().MenuGroupTweener = tweener;

        GameSettingsStateEffector effector = root.AddComponent<GameSettingsStateEffector>();
        effector.SideBar = sidebar;
        // Used on entering to return the strip and the tabs to the main page.
        effector.gameSettingsMenu = menu;
    }

    // The menu's root fills the HUD; the side bar stands just off its right edge, under the scene's top bar (so the lives line stays seen).
    private static RectTransform BuildFrame(SceneObject root, float topBarHeight, out RectTransform strip, out RectTransform tabBar)
    {
        RectTransform rootRect = root.AddComponent<RectTransform>();
        UIBuilder.Stretch(rootRect);
        Image panel = UIBuilder.CreateImage(rootRect, "Side Bar", ScreenKit.Panel);
        RectTransform sidebar = panel.RectTransform;
        // Both anchors on the right edge and a pivot at the bar's left put it wholly outside the
        // root.
        sidebar.AnchorMin = new Vector2(1f, 0f);
        sidebar.AnchorMax = new Vector2(1f, 1f);
        sidebar.Pivot = new Vector2(0f, 0.5f);
        // The height is the root's less the top bar, and the shift down by half of that leaves the
        // whole gap at the top. With a root of 1920 and a bar of 200, the side bar is 1720 high
        // and spans 0 to 1720 from the bottom.
        sidebar.SizeDelta = new Vector2(SIDEBAR_WIDTH, -topBarHeight);
        sidebar.AnchoredPosition = new Vector2(0f, -topBarHeight * 0.5f);
        // Stays off until the effector's enter step activates it; the end of the exit turns it off
        // again.
        panel.SceneObject.SetActive(false);

        ScreenKit.LocalizedLabel(sidebar, "Title", "Settings", 72, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -80f))
            .FontStyle = FontStyle.Bold;
        tabBar = UIBuilder.CreateRect(sidebar, "Tabs");
        ScreenKit.Place(tabBar, new Vector2(0.5f, 1f), new Vector2(PageWidth, 100f), new Vector2(0f, -200f));
        RectTransform viewport = UIBuilder.CreateRect(sidebar, "Viewport");
        // The page area starts 270 below the side bar's top; half its height is added to reach its
        // centre, -770.
        ScreenKit.Place(viewport, new Vector2(0.5f, 1f), new Vector2(PageWidth, PageHeight), new Vector2(0f, -270f - PageHeight * 0.5f));
        // Clips the strip, so neighbouring pages stay hidden while one is shown.
        viewport.SceneObject.AddComponent<RectMask2D>();
        strip = UIBuilder.CreateRect(viewport, "Pages");
        ScreenKit.Place(strip, new Vector2(0.5f, 0.5f), new Vector2(PageWidth, PageHeight), Vector2.Zero);
        return sidebar;
    }

    private static HorizontalMenuGroupTweener AddStrip(RectTransform strip, TabControl tabs, params RectTransform[] pages)
    {
        HorizontalMenuGroupTweener tweener = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        // A page's place in this array is the index that the menus and analytics receive.
        tweener.menus = Array.ConvertAll(pages, page => (RectTransform?)page);
        tweener.animationDuration = 0.35f;
        tweener.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        strip.SceneObject.AddComponent<TabControlTweener>().tabControl = tabs;
        return tweener;
    }

    /// <summary>A segmented bar: each segment swaps its filled and outlined pictures.</summary>
    private static TabControl AddTabs(RectTransform bar, string[] keys)
    {
        TabControl tabs = bar.SceneObject.AddComponent<TabControl>();
        var buttons = new TabControlButton?[keys.Length];
        float width = PageWidth / keys.Length;
        for (int i = 0; i < keys.Length; i++)
        {
            Image face = UIBuilder.CreateImage(bar, keys[i] + " Tab", ScreenKit.SkyDeep);
            face.Sprite = ProceduralSprites.RoundedSquare(96, 0.45f);
            face.Type = ImageType.Sliced;
            face.PixelsPerUnitMultiplier = 3f;
            // Centres each segment in its equal share: three keys give anchors 1/6, 1/2 and 5/6
            // and a share of 273.3 units, of which 12 are left as the gap between neighbours.
            ScreenKit.Place(face.RectTransform, new Vector2((i + 0.5f) / keys.Length, 0.5f), new Vector2(width - 12f, 96f), Vector2.Zero);
            LocalizedText label = ScreenKit.LocalizedLabel(face.Transform, "Label", keys[i], 42, Color.white, new Vector2(0.5f, 0.5f),
                new Vector2(width - 20f, 96f), Vector2.Zero);
            label.FontStyle = FontStyle.Bold;
            ScreenKit.ShrinkToFit(label, 26);
            // Every segment swaps its filled picture for the thin outline: an inner one left with only its slices'
            // border would show a thick frame, like a focus ring, while another tab is selected.
            EdgeSegementedControlButton button = face.SceneObject.AddComponent<EdgeSegementedControlButton>();
            button.selectedSprite = ProceduralSprites.RoundedSquare(96, 0.45f);
            button.unselectedSprite = SegmentOutline();
            button.segmentText = label;
            button.selectedTextColor = Color.white;
            button.buttonImage = face;
            button.onDownColor = "4A8BD6".ToColor();
            buttons[i] = button;
        }
        tabs.buttons = buttons;
        return tabs;
    }

    /// <summary>The thin outline an unselected tab shows.</summary>
    internal static Sprite SegmentOutline()
    {
        const int size = 96;
        // Shape coordinates run from -1 to 1 over 96 pixels, so one unit is 48 pixels and this
        // keeps a 2 pixel margin on each side.
        const float half = 1f - 4f / size;
        const float r = 0.45f * half;
        // With these numbers 22.7 rounds up to 23, and one more gives a 24 pixel border, leaving
        // 48 pixels in the middle to stretch.
        float borderPx = MathF.Ceiling((r + 4f / size) * size * 0.5f) + 1;
        return ProceduralSprites.Get("segment-outline", size, p => MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(half - 0.05f), r)) - 0.05f,
            new Vector4(borderPx, borderPx, borderPx, borderPx));
    }

    private static void AddInfoLine(RectTransform page)
    {
        Text info = ScreenKit.Label(page, "Info", string.Empty, ScreenKit.MIN_READABLE_SIZE, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.7f),
            new Vector2(0.5f, 0f), new Vector2(PageWidth, 80f), new Vector2(0f, 50f));
        // Disabled until InfoText is set, so it is never enabled without the label it writes to.
        SettingsInfo settingsInfo = SettingsScreen.AddDisabled<SettingsInfo>(info.SceneObject);
        settingsInfo.InfoText = info;
        settingsInfo.Enabled = true;
    }

    private static void AddToggleRows(RectTransform page, SettingsTogglePanel.TogglePanelType type, float offsetY = -440f)
    {
        RectTransform rows = SettingsScreen.AddColumn(page, "Rows", new Vector2(0.5f, 1f), new Vector2(PageWidth, 800f), new Vector2(0f, offsetY));
        SettingsTogglePanel panel = SettingsScreen.AddDisabled<SettingsTogglePanel>(page.SceneObject);
        panel.PanelType = type;
        // The row template must already be registered when the menu is built, as this lookup does
        // not create it.
        panel.ElementTemplate = new Template(EngineTemplate.Get(SettingsScreen.TOGGLE_ROW_TEMPLATE)!);
        panel.ContentHolder = rows;
        // Enabled last, once the type, row template and holder are all set.
        panel.Enabled = true;
    }
}

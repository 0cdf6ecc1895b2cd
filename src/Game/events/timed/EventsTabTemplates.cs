/*
 * Builds the map's events tab in code and wires its behaviours together. BuildTab is the root: it
 * lays out the sub-tab bar and a clipped strip of two pages, fills the first through
 * BuildEventsMenu and hands the second to EventRunsMenu.Create. The builders under it share one
 * pattern: make a rect under the given parent, add the behaviour, then write the child objects
 * into its fields. The panels lie over one another and start switched off, so a panel appears once
 * it is activated through its holder field. Creation order matters, since a later sibling is drawn
 * over an earlier one.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The map's events tab drawn from shapes: the two sub-menus, the six panels, the event's level map and the leaderboard.</summary>
public static class EventsTabTemplates
{
    /// <summary>
    /// Has to match the length of ButtonAnchors: LevelButton reads one anchor per level, so a sixth
    /// level without a sixth anchor would index past the array. The trail has one part fewer, 4 for
    /// 5 levels.
    /// </summary>
    public const int MAP_LEVELS = 5;
    public const float LEVEL_BUTTON_SIZE = 150f;
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    private static readonly Color Sand = "E8D3A8".ToColor();
    private static readonly Color Trail = "B8894F".ToColor();
    private static readonly Color Faded = "6B7391".ToColor();

    // Where the level buttons stand on the event map (anchors inside the map area), first level at the bottom.
    private static readonly Vector2[] ButtonAnchors =
    {
        new Vector2(0.3f, 0.1f), new Vector2(0.7f, 0.28f), new Vector2(0.32f, 0.47f), new Vector2(0.68f, 0.66f), new Vector2(0.45f, 0.86f),
    };

    /// <summary>
    /// Sizes the level map and also turns anchor fractions into lengths in PathPart, so the trail
    /// keeps meeting the buttons when this changes.
    /// </summary>
    private static readonly Vector2 MapArea = new Vector2(820f, 560f);

    // The sub-tab bar hangs just under the map's top bar, at one width in every window; the sub-menus start under it.
    private const float SUB_TABS_Y = MapScene.TOP_BAR_HEIGHT + 56f;
    /// <summary>
    /// SUB_MENUS_TOP counts on this height: its 42 is half of 84, and 14 more is the gap under the
    /// bar. A new height needs a new half there, or the pages start too high or too low.
    /// </summary>
    private static readonly Vector2 SubTabsSize = new Vector2(900f, 84f);
    private const float SUB_MENUS_TOP = SUB_TABS_Y + 42f + 14f;
    private const float HEADER_Y = -58f;

    /// <summary>
    /// Names the tab and gives BuildTab as its builder; the builder fills whatever root object it
    /// is handed.
    /// </summary>
    public static readonly EngineTemplate Tab = new EngineTemplate("EventsTab", BuildTab);

    /// <summary>
    /// The background is made first so that the bar and the pages lie over it. Both the tabs and
    /// the pages go hunts first, expeditions second, because EventsTabMenu works with the indices 0
    /// and 1.
    /// </summary>
    private static void BuildTab(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        UIBuilder.Stretch(rect);
        Image back = ScreenKit.FullScreenImage(rect, "Background", ScreenKit.NightLight);
        // Catches the taps that no control above it takes, so they do not fall through to what
        // lies behind the tab.
        back.RaycastTarget = true;
        EventsTabMenu tab = root.AddComponent<EventsTabMenu>();

        RectTransform tabsRow = UIBuilder.CreateRect(rect, "Sub Tabs");
        ScreenKit.Place(tabsRow, new Vector2(0.5f, 1f), SubTabsSize, new Vector2(0f, -SUB_TABS_Y));
        // The position of a label is the index its button reports to EventsTabMenu.OnTabPressed,
        // so this order has to stay that of IndexOf and of the tweener's menus.
        TabControl tabs = ScreenKit.SegmentedTabs(tabsRow, new[] { "Treasure Hunts", "Expeditions" }, new Vector2(440f, SubTabsSize.Y), 40);

        RectTransform area = UIBuilder.CreateRect(rect, "Sub Menus");
        // Leaves the lowest 10.5% of the tab free; the next line lowers the top edge by a fixed
        // length instead, because the bars above have a fixed height while the window's height
        // varies.
        ScreenKit.Span(area, new Vector2(0f, 0.105f), new Vector2(1f, 1f));
        area.OffsetMax = new Vector2(area.OffsetMax.X, -SUB_MENUS_TOP);
        // Cuts off whatever of the strip lies outside the area; without it the neighbouring page
        // would show past the edges while the strip slides.
        area.SceneObject.AddComponent<RectMask2D>();
        RectTransform strip = UIBuilder.CreateRect(area, "Strip");
        UIBuilder.Stretch(strip);
        // Both pages are stretched over the whole strip and get no sideways offset here; setting
        // them side by side is left to the tweener that receives them.
        RectTransform hunts = UIBuilder.CreateRect(strip, "Treasure Hunts");
        UIBuilder.Stretch(hunts);
        RectTransform expeditions = UIBuilder.CreateRect(strip, "Expeditions");
        UIBuilder.Stretch(expeditions);
        HorizontalMenuGroupTweener tweener = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        // Index 0 is the hunts and index 1 the expeditions, as in EventsTabMenu.TypeOf; swapped,
        // the lives and tickets bars would change for the wrong page.
        tweener.menus = new RectTransform?[] { hunts, expeditions };
        tweener.animationDuration = 0.35f;
        tweener.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        // EventsTabMenu.OnEnable skips a null tweener or tab control when it subscribes, so these
        // two must be set by the time it is enabled for slides and tab presses to reach it. The
        // lives and tickets bars are not set here: they come through InitWithStub.
        tab._subMenuTweener = tweener;
        tab._subTabControl = tabs;
        tab._eventsMenu = BuildEventsMenu(hunts);
        tab._eventRunsMenu = EventRunsMenu.Create(expeditions);
    }

    /// <summary>
    /// Splits the page by height: the panels take the part from 0.36 up, the leaderboard ends at
    /// 0.35. The menu is passed to the builders that write into it or whose behaviour refers back
    /// to it.
    /// </summary>
    private static EventsMenu BuildEventsMenu(RectTransform page)
    {
        EventsMenu menu = page.SceneObject.AddComponent<EventsMenu>();
        RectTransform panels = UIBuilder.CreateRect(page, "Panels");
        ScreenKit.Span(panels, new Vector2(0f, 0.36f), new Vector2(1f, 1f));
        menu._holderNotYetPanel = NotYetPanel(panels, menu);
        menu._holderUpdateAppPanel = MessagePanel(panels, "Update App Panel", "Update the game to join this Treasure Hunt.");
        menu._holderEventMapPanel = EventMapPanel(panels, menu);
        menu._holderLoadingEventPanel = LoadingPanel(panels, menu);
        menu._holderRecapPanel = RecapPanel(panels);
        menu._holderNoEventPanel = PreviewPanel(panels, menu);
        BuildLeaderboard(page, menu);
        return menu;
    }

    /// <summary>
    /// Makes a full-size panel that is already off when the caller adds behaviours and children, so
    /// these are wired up while the panel is inactive. Callers must not count on it being visible.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name)
    {
        RectTransform panel = UIBuilder.CreateRect(parent, name);
        UIBuilder.Stretch(panel);
        panel.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// For a panel with one fixed sentence. The English text is itself the localization key, so
    /// rewording it changes the key that is looked up.
    /// </summary>
    private static SceneObject MessagePanel(RectTransform parent, string name, string key)
    {
        RectTransform panel = Panel(parent, name);
        ScreenKit.LocalizedLabel(panel, "Message", key, 48, ScreenKit.Ink, Centre, new Vector2(900f, 260f), Vector2.Zero);
        return panel.SceneObject;
    }

    /// <summary>
    /// The message is a plain, empty label because its wording is set at run time through
    /// menu._notYetText; a fixed sentence would use LocalizedLabel.
    /// </summary>
    private static SceneObject NotYetPanel(RectTransform parent, EventsMenu menu)
    {
        RectTransform panel = Panel(parent, "Not Yet Panel");
        // The chest is 260 in size and raised by 160, the text 220 high and lowered by 140;
        // measured from their centres that leaves about 60 between them.
        EventPopupTemplates.Chest(panel, "Chest", 260f, out _, out _).AnchoredPosition = new Vector2(0f, 160f);
        menu._notYetText = ScreenKit.Label(panel, "Message", string.Empty, 46, ScreenKit.Ink, Centre, new Vector2(900f, 220f), new Vector2(0f, -140f));
        return panel.SceneObject;
    }

    /// <summary>
    /// Two behaviours share this panel: EventsMapMenu gets the title, countdown, medallions and
    /// branding, while the EventLevelButtonController on the inner area gets the trail and the
    /// avatar and is handed to the menu as _eventButtons.
    /// </summary>
    private static SceneObject EventMapPanel(RectTransform parent, EventsMenu menu)
    {
        RectTransform panel = Panel(parent, "Event Map Panel");
        EventsMapMenu map = panel.SceneObject.AddComponent<EventsMapMenu>();
        // The title's band, which a branded event replaces with its own; the title lies over it.
        RectTransform header = UIBuilder.CreateRect(panel, "Header");
        // Seen from the top edge, the 96 high band centred at -58 covers -10 to -106, and the 90
        // high countdown centred at -154 starts at -109, just below it. Making the band taller
        // means moving the countdown.
        ScreenKit.Place(header, new Vector2(0.5f, 1f), new Vector2(860f, 96f), new Vector2(0f, HEADER_Y));
        Image band = ScreenKit.RoundedImage(header, "Band", ScreenKit.WithAlpha(Color.white, 0.06f), Centre, new Vector2(860f, 96f), Vector2.Zero, 40f);
        band.RaycastTarget = false;
        // A child of the panel and not of the header, so that swapping the band leaves this label
        // and the map's reference to it untouched. It shares HEADER_Y with the header to stay
        // centred on the band.
        map.eventTitle = ScreenKit.Label(panel, "Title", string.Empty, 58, ScreenKit.Amber, new Vector2(0.5f, 1f), new Vector2(900f, 80f), new Vector2(0f, HEADER_Y), bold: true);
        RectTransform clockHolder = UIBuilder.CreateRect(panel, "Countdown");
        ScreenKit.Place(clockHolder, new Vector2(0.5f, 1f), new Vector2(600f, 90f), new Vector2(0f, HEADER_Y - 96f));
        map.countdown = CountdownClockTemplates.Create(clockHolder, "Clock");

        RectTransform area = UIBuilder.CreateRect(panel, "Level Map");
        ScreenKit.Place(area, new Vector2(0.5f, 0.39f), MapArea, Vector2.Zero);
        // Reaches 30 beyond the map area on each side. The first button needs it: its centre is
        // 0.1 * 560 = 56 above the lower edge and its radius is 75, so it sticks out by 19.
        ScreenKit.RoundedImage(area, "Sand", ScreenKit.WithAlpha(Sand, 0.16f), Centre, MapArea + new Vector2(60f, 60f), Vector2.Zero, 60f).RaycastTarget = false;
        EventLevelButtonController controller = area.SceneObject.AddComponent<EventLevelButtonController>();
        controller.completePathSprite = ProceduralSprites.RoundedSquare(64, 0.45f);
        // Finished and unfinished parts use one sprite, so the two colours set below are what
        // tells them apart.
        controller.incompletePathSprite = controller.completePathSprite;
        controller.completePathColor = Trail;
        controller.incompletePathColor = ScreenKit.WithAlpha(Faded, 0.6f);
        // Part i joins level i to level i + 1. The parts are made before the buttons, so their
        // ends disappear under the circles, and the avatar comes last to stand over both.
        var parts = new Image?[MAP_LEVELS - 1];
        for (int i = 0; i < parts.Length; i++) parts[i] = PathPart(area, i);
        controller.pathParts = parts;
        for (int i = 0; i < MAP_LEVELS; i++) LevelButton(area, i);
        PlayerAvatar avatar = MapTemplates.BuildAvatar(area);
        avatar.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        controller.playerAvatar = avatar;
        menu._eventButtons = controller;

        RectTransform medallion = UIBuilder.CreateRect(panel, "Medallion");
        ScreenKit.Place(medallion, new Vector2(1f, 1f), new Vector2(170f, 170f), new Vector2(-120f, -110f));
        ScreenKit.Circle(medallion, "Rim", ScreenKit.Amber, Centre, 170f, Vector2.Zero).RaycastTarget = false;
        EventImage badge = UIBuilder.CreateRect(medallion, "Badge").SceneObject.AddComponent<EventImage>();
        badge.imageType = EventImage.EventImageType.Medallion;
        badge.currentEventOnly = true;
        ScreenKit.Place(badge.RectTransform, Centre, new Vector2(140f, 140f), Vector2.Zero);
        medallion.SceneObject.SetActive(false);
        map.medallionContainer = medallion.SceneObject;

        RectTransform goOnline = UIBuilder.CreateRect(panel, "Go Online Medallion");
        // Takes exactly the medallion's place in the corner. Both start off and are given to the
        // map as separate containers, so it can show one or the other; with both on, this one
        // would cover the medallion.
        ScreenKit.Place(goOnline, new Vector2(1f, 1f), new Vector2(170f, 170f), new Vector2(-120f, -110f));
        // Not taken out of raycasts as the medallion's rim is, since this circle is the graphic of
        // the button added below.
        Image faded = ScreenKit.Circle(goOnline, "Rim", ScreenKit.WithAlpha(Faded, 0.8f), Centre, 170f, Vector2.Zero);
        ScreenKit.LocalizedLabel(goOnline, "Label", "Go online!", 28, ScreenKit.Ink, Centre, new Vector2(160f, 80f), Vector2.Zero);
        Button online = goOnline.SceneObject.AddComponent<Button>();
        online.TargetGraphic = faded;
        online.OnClick.AddListener(map.ShowOfflineEventCompletionWarning);
        goOnline.SceneObject.SetActive(false);
        map.goOnlineMedallionContainer = goOnline.SceneObject;

        // Ties the branded ribbon to its brand id, with the header as its place and the plain band
        // as what it replaces.
        map._brandTemplates = new[] { new BrandTemplate(new LazyTemplate(EventPopupTemplates.BrandedRibbon), EventPopupTemplates.BRAND_ID, header, band.SceneObject, Vector3.Zero) };
        return panel.SceneObject;
    }

    // The trail between two neighbouring buttons: a bar from one anchor to the next.
    private static Image PathPart(RectTransform area, int index)
    {
        // Reads the anchor after its own too, so index may go no higher than MAP_LEVELS - 2.
        Vector2 from = ButtonAnchors[index];
        Vector2 to = ButtonAnchors[index + 1];
        // Anchors are fractions of unequal sides, so they must be scaled before a length or angle
        // is taken. For the first part (0.4, 0.18) becomes (328, 100.8): about 343 long at 17
        // degrees, where the unscaled fractions would give 24.
        Vector2 delta = (to - from) * MapArea;
        Image part = UIBuilder.CreateImage(area, "Path " + (index + 1), Faded);
        part.RaycastTarget = false;
        RectTransform rect = part.RectTransform;
        // Both anchors sit on the midpoint, (0.5, 0.19) for the first part. As they coincide,
        // SizeDelta is the bar's real size, and turning it about its centre brings the two ends to
        // the two buttons.
        rect.AnchorMin = rect.AnchorMax = (from + to) * 0.5f;
        rect.SizeDelta = new Vector2(delta.Length(), 26f);
        // Atan2 gives radians and the rotation is in degrees. It also covers parts that run to the
        // left: the second one, (-311.6, 106.4), comes out at about 161 degrees.
        rect.LocalRotation = System.MathF.Atan2(delta.Y, delta.X) * 180f / System.MathF.PI;
        return part;
    }

    /// <summary>
    /// Builds one level's button with every look it can take: three star rows, a ribbon and four
    /// medals, all switched off and handed to EventsLevelSelectButton to choose from. The index
    /// counts from 0, while the object's name counts from 1.
    /// </summary>
    private static void LevelButton(RectTransform area, int index)
    {
        RectTransform rect = UIBuilder.CreateRect(area, "Level " + (index + 1));
        ScreenKit.Place(rect, ButtonAnchors[index], new Vector2(LEVEL_BUTTON_SIZE, LEVEL_BUTTON_SIZE), Vector2.Zero);
        SceneObject obj = rect.SceneObject;
        // Off while the parts are added, so that the level's behaviour is not enabled before its
        // fields are filled; the last line switches it on again.
        obj.SetActive(false);
        Image ring = obj.AddComponent<Image>();
        ring.Sprite = ProceduralSprites.Circle(128);
        ring.Color = Sand;
        ring.RaycastTarget = true;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = ring;
        // 18 smaller than the button, which leaves the sand-coloured ring visible 9 wide all
        // round.
        Image face = ScreenKit.Circle(rect, "Face", Trail, Centre, LEVEL_BUTTON_SIZE - 18f, Vector2.Zero);
        EventsLevelSelectButton level = obj.AddComponent<EventsLevelSelectButton>();
        level.levelIndex = index;
        level.face = face;
        level.reachedColor = Trail;
        level.lockedColor = Faded;
        level.levelNumberLabel = ScreenKit.Label(rect, "Number", string.Empty, 50, ScreenKit.Ink, Centre, new Vector2(LEVEL_BUTTON_SIZE, 70f), Vector2.Zero, bold: true);
        // Row n shows n bright stars followed by 3 - n dark ones: for n = 2, s = 0 and 1 are amber
        // and s = 2 is dark. It lands at index n - 1 of starSpritesList, and a result without
        // stars has no row.
        for (int n = 1; n <= 3; n++)
        {
            RectTransform stars = UIBuilder.CreateRect(rect, n + " Stars");
            ScreenKit.Place(stars, new Vector2(0.5f, 0f), new Vector2(LEVEL_BUTTON_SIZE, 40f), new Vector2(0f, -18f));
            for (int s = 0; s < 3; s++)
            {
                Image star = UIBuilder.CreateImage(stars, "Star", s < n ? ScreenKit.Amber : ScreenKit.WithAlpha(ScreenKit.Night, 0.7f));
                star.Sprite = ProceduralSprites.Star();
                star.RaycastTarget = false;
                // Offsets of -42, 0 and 42 leave 2 between stars 40 wide; the middle one hangs 6
                // lower for a slight arc.
                ScreenKit.Place(star.RectTransform, Centre, new Vector2(40f, 40f), new Vector2((s - 1) * 42f, s == 1 ? -6f : 0f));
            }
            stars.SceneObject.SetActive(false);
            level.starSpritesList.Add(stars.SceneObject);
        }
        // Shares its anchor with the medals below, which are made later and so would lie over it.
        Image ribbon = ScreenKit.RoundedImage(rect, "Ribbon", ScreenKit.Coral, new Vector2(0.9f, 0.9f), new Vector2(22f, 40f), Vector2.Zero, 6f);
        ribbon.SceneObject.SetActive(false);
        level.ribbonChild = ribbon.SceneObject;
        Color[] medals = { ScreenKit.Amber, "C9D1DD".ToColor(), "D08C4E".ToColor(), ScreenKit.Sky };
        // The medal for rank m + 1 sits at index m of medalsSpritesList, so reordering the colours
        // changes which rank gets which.
        for (int m = 0; m < medals.Length; m++)
        {
            Image medal = ScreenKit.Circle(rect, "Medal " + (m + 1), medals[m], new Vector2(0.9f, 0.9f), 44f, Vector2.Zero);
            ScreenKit.Label(medal.Transform, "Rank", (m + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, ScreenKit.PanelInk, Centre, new Vector2(44f, 44f), Vector2.Zero, bold: true);
            medal.SceneObject.SetActive(false);
            level.medalsSpritesList.Add(medal.SceneObject);
        }
        button.OnClick.AddListener(level.OnButtonTap);
        // Switches on the button alone; it stays unseen as long as the event map panel around it
        // is off.
        obj.SetActive(true);
    }

    /// <summary>
    /// Holds two states, the loader and the error. They are siblings, so either can be hidden
    /// without the other, and only the error starts off: a freshly shown panel displays the loader.
    /// </summary>
    private static SceneObject LoadingPanel(RectTransform parent, EventsMenu menu)
    {
        RectTransform panel = Panel(parent, "Loading Panel");
        EventsLoadingMenu loading = panel.SceneObject.AddComponent<EventsLoadingMenu>();
        loading.eventsMenu = menu;
        RectTransform loader = UIBuilder.CreateRect(panel, "Square Loader");
        ScreenKit.Place(loader, Centre, new Vector2(300f, 300f), new Vector2(0f, 60f));
        for (int i = 0; i < 4; i++)
        {
            // Lays out a two by two grid: i % 2 picks the column and i < 2 the upper row, so 0 is
            // upper left and 3 lower right. Anchors 0.3 and 0.7 of 300 put the centres 120 apart,
            // 30 between squares of 90. The palette needs at least four colours.
            Image square = ScreenKit.RoundedImage(loader, "Square " + i, ScreenKit.Zidi[i], new Vector2(i % 2 == 0 ? 0.3f : 0.7f, i < 2 ? 0.7f : 0.3f), new Vector2(90f, 90f), Vector2.Zero, 16f);
            square.RaycastTarget = false;
            WigglePosition wiggle = square.SceneObject.AddComponent<WigglePosition>();
            wiggle.minX = wiggle.minY = -8f;
            wiggle.maxX = wiggle.maxY = 8f;
            wiggle.frequency = 0.2f;
        }
        // Belongs to the loader, so hiding the squares hides this text with them.
        ScreenKit.LocalizedLabel(loader, "Label", "Loading the Treasure Hunt...", 40, ScreenKit.InkSoft, new Vector2(0.5f, 0f), new Vector2(900f, 70f), new Vector2(0f, -60f));
        loading.squareLoader = loader.SceneObject;
        RectTransform error = UIBuilder.CreateRect(panel, "Error Panel");
        UIBuilder.Stretch(error);
        ScreenKit.LocalizedLabel(error, "Message", "We couldn't load the Treasure Hunt. Check your connection and try again.", 44, ScreenKit.Ink, Centre, new Vector2(900f, 200f), new Vector2(0f, 80f));
        Button retry = ScreenKit.LocalizedPillButton(error, "Retry Button", "Try Again", ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(400f, 120f), new Vector2(0f, -120f), 44);
        // Try Again makes the loading menu's request once more; the button itself does not touch
        // the panels.
        retry.OnClick.AddListener(loading.MakeQuillfenAPICall);
        error.SceneObject.SetActive(false);
        loading.errorPanel = error.SceneObject;
        return panel.SceneObject;
    }

    /// <summary>
    /// Prepares two alternatives, the no-treasure message and the recap. Both start off, so the
    /// panel stays blank until EventRecapMenu's fields are used to switch one on.
    /// </summary>
    private static SceneObject RecapPanel(RectTransform parent)
    {
        RectTransform panel = Panel(parent, "Recap Panel");
        EventRecapMenu recap = panel.SceneObject.AddComponent<EventRecapMenu>();
        recap.enabledStatisticColor = ScreenKit.Amber;
        recap.disabledStatisticColor = Faded;
        RectTransform none = UIBuilder.CreateRect(panel, "No Treasure");
        UIBuilder.Stretch(none);
        ScreenKit.LocalizedLabel(none, "Message", "No treasure found in the last hunt. The next one is on its way!", 46, ScreenKit.Ink, Centre, new Vector2(900f, 220f), Vector2.Zero);
        none.SceneObject.SetActive(false);
        recap.noTreasurePanel = none.SceneObject;

        RectTransform found = UIBuilder.CreateRect(panel, "Recap");
        UIBuilder.Stretch(found);
        recap.congratsCaption = ScreenKit.Label(found, "Congrats", string.Empty, 50, ScreenKit.Amber, new Vector2(0.5f, 1f), new Vector2(960f, 80f), new Vector2(0f, -50f), bold: true);
        SceneObject postcard = EventPopupTemplates.Postcard.Instantiate(found);
        RectTransform card = postcard.GetComponent<RectTransform>()!;
        // Moves the postcard to its new anchor but passes its own SizeDelta back, so the template
        // decides the size; the scale then shrinks the whole card, contents included, to 80%.
        ScreenKit.Place(card, new Vector2(0.5f, 0.62f), card.SizeDelta, Vector2.Zero);
        card.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        recap.recapPostcard = postcard.GetComponent<EventPostcard>();
        // The order is tied to the assignments after the loop, which pick values by position. The
        // strings are also the localization keys of the captions.
        string[] names = { "Finished", "Final Score", "Social Rank", "Hunts Completed" };
        var values = new Text[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Centres each of the four columns in its quarter: 0.125, 0.375, 0.625 and 0.875.
            float x = (i + 0.5f) / names.Length;
            ScreenKit.LocalizedLabel(found, names[i] + " Label", names[i], 30, ScreenKit.InkSoft, new Vector2(x, 0.17f), new Vector2(260f, 50f), Vector2.Zero);
            values[i] = ScreenKit.Label(found, names[i], string.Empty, 44, ScreenKit.Amber, new Vector2(x, 0.08f), new Vector2(260f, 60f), Vector2.Zero, bold: true);
        }
        recap.finishedDay = values[0];
        recap.finalScore = values[1];
        recap.socialRank = values[2];
        recap.huntsCompleted = values[3];
        found.SceneObject.SetActive(false);
        recap.recapPanel = found.SceneObject;
        return panel.SceneObject;
    }

    /// <summary>
    /// Some of the pieces claim the same room: the timer and the caption near the top, the
    /// leaderboard hint and the notification row at 0.08. Each has its own root in
    /// EventsPreviewMenu, so they can be switched separately.
    /// </summary>
    private static SceneObject PreviewPanel(RectTransform parent, EventsMenu menu)
    {
        RectTransform panel = Panel(parent, "No Event Panel");
        EventsPreviewMenu preview = panel.SceneObject.AddComponent<EventsPreviewMenu>();
        preview.eventsMenu = menu;
        RectTransform timer = UIBuilder.CreateRect(panel, "Timer");
        ScreenKit.Place(timer, new Vector2(0.5f, 0.78f), new Vector2(800f, 200f), Vector2.Zero);
        ScreenKit.LocalizedLabel(timer, "Label", "The next Treasure Hunt starts in", 42, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(900f, 70f), new Vector2(0f, -30f));
        RectTransform clock = UIBuilder.CreateRect(timer, "Countdown");
        ScreenKit.Place(clock, new Vector2(0.5f, 0f), new Vector2(600f, 90f), new Vector2(0f, 60f));
        preview.countdownTimer = CountdownClockTemplates.Create(clock, "Clock");
        preview.timerRoot = timer.SceneObject;

        preview.characterImage = Explorer(panel);
        // Nearly the same centre as the explorer but made after him, so with both on the parchment
        // covers part of the figure.
        RectTransform mapImage = UIBuilder.CreateRect(panel, "Map Image");
        ScreenKit.Place(mapImage, new Vector2(0.5f, 0.45f), new Vector2(520f, 360f), Vector2.Zero);
        ScreenKit.RoundedImage(mapImage, "Parchment", Sand, Centre, new Vector2(520f, 360f), Vector2.Zero, 30f).RaycastTarget = false;
        ScreenKit.Circle(mapImage, "Mark", ScreenKit.Coral, new Vector2(0.7f, 0.35f), 60f, Vector2.Zero).RaycastTarget = false;
        preview.mapImage = mapImage.SceneObject;
        RectTransform caption = UIBuilder.CreateRect(panel, "Caption");
        ScreenKit.Place(caption, new Vector2(0.5f, 0.85f), new Vector2(900f, 160f), Vector2.Zero);
        ScreenKit.LocalizedLabel(caption, "Text", "A new Treasure Hunt is on its way. Keep your map at hand!", 44, ScreenKit.Ink, Centre, new Vector2(900f, 160f), Vector2.Zero);
        preview.captionRoot = caption.SceneObject;
        RectTransform hint = UIBuilder.CreateRect(panel, "Leaderboard Text");
        ScreenKit.Place(hint, new Vector2(0.5f, 0.08f), new Vector2(900f, 80f), Vector2.Zero);
        ScreenKit.LocalizedLabel(hint, "Text", "See how you did in the last hunt below.", 38, ScreenKit.InkSoft, Centre, new Vector2(900f, 80f), Vector2.Zero);
        preview.leaderboardText = hint.SceneObject;
        RectTransform notify = UIBuilder.CreateRect(panel, "Notifications");
        ScreenKit.Place(notify, new Vector2(0.5f, 0.08f), new Vector2(700f, 90f), Vector2.Zero);
        // The toggle's own caption is left empty; the wording comes from the localized label
        // beside it.
        Toggle toggle = UIBuilder.CreateToggle(notify, "Toggle", string.Empty, 36);
        ScreenKit.Place(toggle.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(90f, 80f), new Vector2(50f, 0f));
        ScreenKit.LocalizedLabel(notify, "Label", "Tell me when it starts", 38, ScreenKit.Ink, new Vector2(0.55f, 0.5f), new Vector2(560f, 80f), Vector2.Zero);
        preview.toggleNotifications = toggle;
        preview.notificationRoot = notify.SceneObject;
        // Runs last, when the fields above have been assigned, so that whatever it resets is
        // there.
        preview.Reset();
        return panel.SceneObject;
    }

    // The explorer: a hat, a head and a coat, standing by the coming hunt's countdown.
    private static SceneObject Explorer(RectTransform panel)
    {
        // The pieces are anchored within this 260 by 380 rect, so the figure can be moved as one.
        RectTransform rect = UIBuilder.CreateRect(panel, "Explorer");
        ScreenKit.Place(rect, new Vector2(0.5f, 0.38f), new Vector2(260f, 380f), Vector2.Zero);
        ScreenKit.RoundedImage(rect, "Coat", ScreenKit.MintDark, new Vector2(0.5f, 0.25f), new Vector2(200f, 200f), Vector2.Zero, 60f).RaycastTarget = false;
        // Covers about 190 to 320 of the 380 height, so the chin overlaps the coat, which ends at
        // 195. The brim and the crown come later and hide the top of the head.
        ScreenKit.Circle(rect, "Head", "F1C7A3".ToColor(), new Vector2(0.5f, 0.67f), 130f, Vector2.Zero).RaycastTarget = false;
        ScreenKit.RoundedImage(rect, "Brim", "7A5230".ToColor(), new Vector2(0.5f, 0.8f), new Vector2(230f, 30f), Vector2.Zero, 14f).RaycastTarget = false;
        ScreenKit.RoundedImage(rect, "Crown", "7A5230".ToColor(), new Vector2(0.5f, 0.87f), new Vector2(130f, 70f), Vector2.Zero, 24f).RaycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>
    /// Hands the menu three views of one thing: the controller, its first list and that list's
    /// scroll view. The tooltip is made last, on the page itself, so it can lie over both the list
    /// and the panels.
    /// </summary>
    private static void BuildLeaderboard(RectTransform page, EventsMenu menu)
    {
        RectTransform root = UIBuilder.CreateRect(page, "Leaderboard");
        // Ends at 0.35 of the page, just short of the panels, which begin at 0.36; move the two
        // limits together.
        ScreenKit.Span(root, new Vector2(0.04f, 0f), new Vector2(0.96f, 0.35f));
        // Above the map's bottom bar (200 high), so the player's own row is not cut by it.
        root.OffsetMin = new Vector2(root.OffsetMin.X, 210f);
        LeaderboardOrConnectMenuController controller = EventLeaderboardTemplates.BuildEventLeaderboard(root);
        // Relies on the first entry being the events list: another type there would make the cast
        // throw while the tab is being built.
        LeaderboardMenuEvents events = (LeaderboardMenuEvents)controller.leaderboardMenu![0]!;
        menu._leaderboardRoot = controller;
        menu._eventLeaderboardMenu = events;
        menu._scroll = events.ScrollView;

        // The list's share button grows in once the list has settled.
        Button share = events.eventShareButton!;
        TransformScaleTweener shareScale = share.SceneObject.AddComponent<TransformScaleTweener>();
        // Zero scale makes the button invisible while its object stays active, ready for the
        // tweener to enlarge it.
        share.Transform.LocalScale = Vector3.Zero;
        menu._shareButtonTweener = shareScale;

        RectTransform tip = UIBuilder.CreateRect(page, "Leaderboard Tooltip");
        ScreenKit.Place(tip, new Vector2(0.5f, 0.4f), new Vector2(600f, 90f), Vector2.Zero);
        ScreenKit.RoundedImage(tip, "Bubble", ScreenKit.Panel, Centre, new Vector2(600f, 90f), Vector2.Zero, 30f).RaycastTarget = false;
        // Switched off before the tooltip behaviour is added, so that it is not enabled while
        // titleText is still unset.
        tip.SceneObject.SetActive(false);
        EventLeaderboardTooltip tooltip = tip.SceneObject.AddComponent<EventLeaderboardTooltip>();
        tooltip.titleText = ScreenKit.Label(tip, "Title", string.Empty, 36, ScreenKit.PanelInk, Centre, new Vector2(580f, 80f), Vector2.Zero, bold: true);
        menu._eventLeaderboardTooltip = tooltip;
    }
}

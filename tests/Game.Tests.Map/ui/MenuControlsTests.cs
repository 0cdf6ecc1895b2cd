/*
 * Checks the menu controls that move or show a selection: the page strip, the sidebar, the pane
 * swapper, the segmented tabs and the settings toggle panel. Each test builds its control in code,
 * lets simulated time pass where an animation or a frame matters, and compares positions, active
 * states and raised events. The tab control and the settings panel are filled while switched off,
 * because enabling them is what puts the assigned fields to use. MenuControlsTests keeps its
 * controls under one canvas made in the constructor, while the settings tests make a canvas for
 * each panel.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class MenuControlsTests : FoundationFixture
{
    private readonly RectTransform _root;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no test sees another's controls under
    /// this canvas.
    /// </summary>
    public MenuControlsTests()
    {
        _root = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Makes a strip 100 units wide with one child per page, so showing page i means a local X of
    /// -100 * i. The fields are filled after AddComponent and before any frame runs, and the
    /// tweener still honours them: with start 4, CurrentMenuIndex reads 4.
    /// </summary>
    private HorizontalMenuGroupTweener Strip(int pages, int start, bool autoEnable, bool hideInstead)
    {
        RectTransform strip = UIBuilder.CreateRect(_root, "Strip");
        strip.SizeDelta = new Vector2(100f, 100f);
        var menus = new RectTransform?[pages];
        for (int i = 0; i < pages; i++) menus[i] = UIBuilder.CreateRect(strip, "Page " + i);
        HorizontalMenuGroupTweener tweener = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        tweener.menus = menus;
        tweener.startingMenuIndex = start;
        tweener.autoEnableMenus = autoEnable;
        tweener.shouldHideInstead = hideInstead;
        return tweener;
    }

    /// <summary>
    /// Writes one digit per page. A page counts as on when its object is active and its
    /// CanvasGroup, if it has one, is opaque and interactable, so the same string covers both ways
    /// of hiding a page.
    /// </summary>
    private static string Enabled(HorizontalMenuGroupTweener tweener) => string.Concat(tweener.menus.Select(m =>
    {
        CanvasGroup? group = m!.SceneObject.GetComponent<CanvasGroup>();
        bool on = m.SceneObject.ActiveSelf && (group == null || (group.Alpha == 1f && group.Interactable));
        return on ? "1" : "0";
    }));

    [Theory]
    [InlineData(false, "01110", "01000")]
    [InlineData(true, "01110", "01000")]
    public void A_slide_from_four_to_one_enables_the_pages_it_passes_and_keeps_only_the_last(bool hideInstead, string during, string after)
    {
        HorizontalMenuGroupTweener tweener = Strip(5, 4, true, hideInstead);
        Assert.Equal(4, tweener.CurrentMenuIndex);
        // Setup switches off every page but the starting one, giving "00001".
        tweener.SetUpIfNeeded();
        Assert.Equal("00001", Enabled(tweener));
        var events = new List<string>();
        tweener.OnBeginMenuChanged += (a, b) => events.Add($"begin {a} {b}");
        tweener.MenuChanged += (a, b) => events.Add($"end {a} {b}");

        tweener.TweenToMenuIndex(1, false, () => events.Add("complete"));
        // The index changes when the slide starts, not when it ends, so no time needs to pass
        // before this check.
        Assert.Equal(1, tweener.CurrentMenuIndex);
        // The page being left stays on while it slides out, so its digit is put back to 1: "0111"
        // plus "1" gives "01111".
        Assert.Equal(during.Substring(0, 4) + "1", Enabled(tweener));
        Game.Host.RunSeconds(tweener.animationDuration + 0.1f);

        Assert.Equal(after, Enabled(tweener));
        // Both events carry the new index twice, and the completion callback runs before
        // MenuChanged.
        Assert.Equal(new[] { "begin 1 1", "complete", "end 1 1" }, events);
        Assert.Equal(-100f, tweener.Transform.LocalPosition.X, 2);
        // When hiding instead, the page objects stay active and only their CanvasGroup turns them
        // off.
        if (hideInstead) Assert.All(tweener.menus, m => Assert.True(m!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_slide_to_the_page_in_view_takes_the_whole_duration_and_a_new_slide_replaces_a_running_one()
    {
        HorizontalMenuGroupTweener tweener = Strip(3, 0, false, false);
        var ends = new List<int>();
        tweener.MenuChanged += (_, b) => ends.Add(b);
        // Page 0 is already in view, yet the slide still runs its course: nothing has ended at 0.8
        // of the duration, and one end has come by 1.2.
        tweener.TweenToMenuIndex(0, false, null);
        Game.Host.RunSeconds(tweener.animationDuration * 0.8f);
        Assert.Empty(ends);
        Game.Host.RunSeconds(tweener.animationDuration * 0.4f);
        Assert.Equal(new[] { 0 }, ends);

        tweener.TweenToMenuIndex(2, false, null);
        Game.Host.RunSeconds(0.1f);
        // Replaces the slide to page 2 after 0.1 s. The interrupted slide must not report its end,
        // so the list gains a 1 and no 2.
        tweener.TweenToMenuIndex(1, true, null);
        Game.Host.RunSeconds(1f);
        Assert.Equal(new[] { 0, 1 }, ends);
        Assert.Equal(-100f, tweener.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void The_sidebar_records_its_home_only_at_rest_and_a_new_slide_replaces_a_running_one()
    {
        RectTransform bar = UIBuilder.CreateRect(_root, "Sidebar");
        bar.AnchoredPosition = new Vector2(0f, -500f);
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        SidebarMenuTweener sidebar = bar.SceneObject.AddComponent<SidebarMenuTweener>();
        sidebar.panelRoot = panel;
        sidebar.openDistance = 700f;

        sidebar.TogglePosition();
        Game.Host.RunSeconds(0.7f);
        // The open bar rests at Y 700, the value of openDistance itself, not at 700 above its home
        // of -500.
        Assert.Equal(700f, bar.AnchoredPosition.Y, 2);
        sidebar.TogglePosition();
        Game.Host.RunSeconds(0.3f);
        // Reopens the bar 0.3 s into closing, while it is between its two places. If this spot
        // were recorded as the home, the last close would not end at -500.
        sidebar.TogglePosition();
        Assert.True(panel.ActiveSelf);
        Game.Host.RunSeconds(0.7f);
        Assert.Equal(700f, bar.AnchoredPosition.Y, 2);
        // The interrupted close would have switched the panel off at its end, so the panel still
        // being active shows that this end was dropped.
        Assert.True(panel.ActiveSelf);

        sidebar.TogglePosition();
        Game.Host.RunSeconds(0.7f);
        Assert.Equal(-500f, bar.AnchoredPosition.Y, 2);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(SidebarMenuTweener.State.Down, sidebar.Position);
    }

    [Fact]
    public void A_second_pane_replaces_the_first_and_sets_the_title()
    {
        Text title = UIBuilder.CreateText(_root, "Title", "", 10);
        PanelSwapMiddle panel = UIBuilder.CreateRect(_root, "Panel").SceneObject.AddComponent<PanelSwapMiddle>();
        panel.titleText = title;
        // The title of a pane is the text inside its own titleText, here "Settings", which the
        // panel copies into its title when the pane is set.
        var template = new Engine.Template("Pane", obj =>
        {
            obj.AddComponent<RectTransform>();
            SwapPane pane = obj.AddComponent<SwapPane>();
            pane.titleText = UIBuilder.CreateText(obj.Transform, "Key", "Settings", 10);
        });
        panel.SetPane(template);
        SwapPane second = panel.SetPane(template)!;
        Game.Step();
        // Inactive panes are counted too, so a first pane that was merely hidden would fail here.
        Assert.Single(panel.GetComponentsInChildren<SwapPane>(true));
        Assert.Same(second, panel.currentPane);
        Assert.Equal("Settings", title.Content);
    }

    [Fact]
    public void Segments_show_their_selection_and_set_to_button_raises_nothing()
    {
        RectTransform bar = UIBuilder.CreateRect(_root, "Tabs");
        Sprite filled = Engine.Imaging.ProceduralSprites.Circle(16), outline = Engine.Imaging.ProceduralSprites.Ring(16);
        var buttons = new TabControlButton?[3];
        for (int i = 0; i < 3; i++)
        {
            Image face = UIBuilder.CreateImage(bar, "Tab " + i, Color.blue);
            Text label = UIBuilder.CreateText(face.Transform, "Label", "", 10);
            // The middle segment shows its selection by filling its centre, the outer ones by
            // swapping two sprites, so the strip needs both kinds to cover both ways.
            SegmentedControlButton button = i == 1 ? face.SceneObject.AddComponent<MiddleSegmentedControlButton>() : face.SceneObject.AddComponent<EdgeSegementedControlButton>();
            if (button is EdgeSegementedControlButton edge)
            {
                edge.selectedSprite = filled;
                edge.unselectedSprite = outline;
            }
            button.segmentText = label;
            button.selectedTextColor = Color.white;
            buttons[i] = button;
        }
        TabControl tabs = bar.SceneObject.AddComponent<TabControl>();
        // The control is off while the array is assigned, so that enabling it finds all three
        // buttons.
        tabs.Enabled = false;
        tabs.buttons = buttons;
        tabs.Enabled = true;
        var picked = new List<int>();
        tabs.onButtonSelected += picked.Add;

        tabs.SetToButton(2);
        Game.Step();
        // SetToButton changes the look without raising onButtonSelected; the click further down
        // raises it with index 1.
        Assert.Empty(picked);
        Assert.True(buttons[2]!.Selected);
        Assert.False(buttons[0]!.Selected);
        Assert.Same(filled, buttons[2]!.GetComponent<Image>()!.Sprite);
        Assert.Same(outline, buttons[0]!.GetComponent<Image>()!.Sprite);
        // An unselected label takes the blue of its segment's face, and a selected one takes
        // selectedTextColor.
        Assert.Equal(Color.blue, ((SegmentedControlButton)buttons[0]!).segmentText!.Color);
        Assert.False(buttons[1]!.GetComponent<Image>()!.FillCenter);

        buttons[1]!.OnPointerClick(null!);
        Assert.Equal(new[] { 1 }, picked);
        Assert.True(buttons[1]!.GetComponent<Image>()!.FillCenter);
        Assert.Equal(Color.white, ((SegmentedControlButton)buttons[1]!).segmentText!.Color);
        Assert.Same(outline, buttons[2]!.GetComponent<Image>()!.Sprite);
    }
}

public class SettingsTogglePanelTests : FoundationFixture
{
    /// <summary>
    /// Fills the panel on an inactive page, because enabling it builds the rows from PanelType,
    /// ElementTemplate and ContentHolder. Each row needs a Text and a Toggle below it, since the
    /// tests find both by searching the row's children.
    /// </summary>
    private static SettingsTogglePanel Panel(SettingsTogglePanel.TogglePanelType type, bool enable = true)
    {
        RectTransform root = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        RectTransform page = UIBuilder.CreateRect(root, "Page");
        page.SceneObject.SetActive(false);
        SettingsTogglePanel panel = page.SceneObject.AddComponent<SettingsTogglePanel>();
        panel.PanelType = type;
        panel.ElementTemplate = new Template(new Engine.Template("Row", row =>
        {
            row.AddComponent<RectTransform>();
            UIBuilder.CreateText(row.Transform, "Label", "", 10);
            UIBuilder.CreateImage(row.Transform, "Switch", Color.white).SceneObject.AddComponent<Toggle>();
        }));
        panel.ContentHolder = page;
        page.SceneObject.SetActive(enable);
        return panel;
    }

    /// <summary>
    /// Joins the labels of the active rows in the order of the map, so a hidden row does not count.
    /// </summary>
    private static string Rows(SettingsTogglePanel panel) =>
        string.Join(",", panel.DataElementMap.Where(p => p.Value.ActiveSelf).Select(p => p.Value.GetComponentInChildren<Text>()!.Content));

    /// <summary>
    /// The default panel is the sound rows followed by the others: 2 + 3 = 5 rows.
    /// </summary>
    [Theory]
    [InlineData(SettingsTogglePanel.TogglePanelType.SoundOnly, "Music,SFX")]
    [InlineData(SettingsTogglePanel.TogglePanelType.NoSound, "Colorblind,Vibrate,Notifications")]
    [InlineData(SettingsTogglePanel.TogglePanelType.Default, "Music,SFX,Colorblind,Vibrate,Notifications")]
    public void A_panel_shows_the_rows_of_its_type_in_order(SettingsTogglePanel.TogglePanelType type, string expected)
    {
        Assert.Equal(expected, Rows(Panel(type)));
    }

    [Fact]
    public void Building_the_rows_runs_no_handler_and_each_enable_shows_the_stored_value()
    {
        // Set before the handler is attached, so this change is not in the list. Music is off and
        // SFX keeps its default, so the two toggles must differ.
        Settings.MusicIsOn = false;
        var changes = new List<bool>();
        Settings.MusicIsOnChangedEvent += changes.Add;

        SettingsTogglePanel panel = Panel(SettingsTogglePanel.TogglePanelType.SoundOnly);
        Toggle music = panel.DataElementMap.First(p => p.Key is MusicToggleData).Value.GetComponentInChildren<Toggle>()!;
        Toggle sfx = panel.DataElementMap.First(p => p.Key is SFXToggleData).Value.GetComponentInChildren<Toggle>()!;
        Assert.False(music.IsOn);
        Assert.True(sfx.IsOn);
        Assert.Empty(changes);
        // Had building the row run the toggle's handler, a value would now be stored under this
        // key.
        Assert.False(LocalStorage.HasKey(SettingsStorage.SAVED_SFX_SETTING));

        panel.SceneObject.SetActive(false);
        Settings.MusicIsOn = true;
        panel.SceneObject.SetActive(true);
        Assert.True(music.IsOn);
        // The single entry comes from the assignment made while the panel was hidden; showing the
        // value on enable adds none.
        Assert.Equal(new[] { true }, changes);

        music.IsOn = false;
        Assert.False(Settings.MusicIsOn);
        // The event is static, so the handler is taken off to keep later tests from reaching this
        // list.
        Settings.MusicIsOnChangedEvent -= changes.Add;
    }
}

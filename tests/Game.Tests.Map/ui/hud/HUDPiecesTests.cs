/*
 * Tests the pieces around the game's HUD: the columns of side tabs, the sliding bar, the two-tab
 * bottom bar and the tab highlights. PlainTab and OfferTab are minimal tabs, and TestTabsManager
 * builds them from templates made in code, so sorting and showing run without real assets. Adding
 * or removing a tab only changes the manager's lists; ShowOnlyPrioritizedTabs then starts the
 * movement, which needs frames to finish. HUDFixture supplies the game, HUD, UI manager and log
 * that the tests share.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

namespace Game.Tests.UI;

/// <summary>
/// A tab whose type can be set, so one class stands for several kinds; presses counts only those
/// that reach HandleButtonPressed.
/// </summary>
public class PlainTab : HudTab
{
    public HudTabType type = HudTabType.InfiniteLivesButton;
    public int presses;

    public override HudTabType TabType => type;

    public override HudTabSide HudSide => HudTabSide.Right;

    protected override void HandleButtonPressed() => presses++;
}

/// <summary>
/// A tab that carries data, so several of the same type can stand side by side as long as their ids
/// differ.
/// </summary>
public class OfferTab : DataHudTab<string>
{
    private string _data = "";

    public override HudTabType TabType => HudTabType.BundlePromotion;

    public override HudTabSide HudSide => HudTabSide.Left;

    /// <summary>
    /// The string is its own id, so AddTabOfType with "7" twice is a duplicate.
    /// </summary>
    public override string GetIdFromData(string data) => data;

    public override string Data => _data;

    public override void Initialize(string data) => _data = data;

    protected override void HandleButtonPressed() { }
}

/// <summary>A column that makes every tab type from the test templates.</summary>
public class TestTabsManager : TabsManager
{
    public override string LogTag => "TestTabs";

    /// <summary>
    /// Types without a template here give null; a test that needs another type must add it to this
    /// switch.
    /// </summary>
    protected override EngineTemplate? GetTabTemplateFromType(HudTabType type) => type switch
    {
        HudTabType.BundlePromotion => Template<OfferTab>("Offer", _ => { }),
        HudTabType.CrossPromotion => Template<PlainTab>("Cross", t => t.type = HudTabType.CrossPromotion),
        HudTabType.IncentivizedFacebookInvite => Template<PlainTab>("Invite", t => t.type = HudTabType.IncentivizedFacebookInvite),
        HudTabType.InfiniteLivesButton => Template<PlainTab>("Lives", t => t.type = HudTabType.InfiniteLivesButton),
        _ => null,
    };

    private static EngineTemplate Template<T>(string name, Action<T> set) where T : HudTab, new() => new EngineTemplate(name + " Tab", obj =>
    {
        obj.AddComponent<RectTransform>();
        obj.AddComponent<LayoutElement>();
        Button button = obj.AddComponent<Button>();
        T tab = obj.AddComponent<T>();
        // The button is assigned before set runs, so set receives a complete tab and only adjusts
        // its type.
        tab.TabButton = button;
        set(tab);
    });
}

public class SideTabTests : HUDFixture
{
    private readonly TestTabsManager _tabs;

    public SideTabTests()
    {
        RectTransform column = UIBuilder.CreateRect(Hud.RectTransform!, "Tabs");
        _tabs = column.SceneObject.AddComponent<TestTabsManager>();
    }

    /// <summary>
    /// Lists tabs in priority order and leaves out those that are active but still have no width,
    /// so a tab waiting for its turn does not count as shown.
    /// </summary>
    private string Shown() => string.Join(",", _tabs.TabsSortedByPriority.Where(t => t.SceneObject.ActiveSelf && t.CurrentWidth > 0f).Select(Name));

    /// <summary>
    /// Offers share one type, so they are told apart by id.
    /// </summary>
    private static string Name(HudTab tab) => tab is OfferTab offer ? offer.Id : tab.TabType.ToString();

    [Fact]
    public void Tabs_sort_by_priority_the_first_three_come_in_a_third_of_a_second_apart_and_a_pushed_one_goes_out_first()
    {
        // Added out of priority order on purpose, so that the expected list can only come from
        // sorting.
        Assert.True(_tabs.AddTabOfType(HudTabType.CrossPromotion));
        Assert.True(_tabs.AddTabOfType(HudTabType.InfiniteLivesButton));
        Assert.True(_tabs.AddTabOfType(HudTabType.IncentivizedFacebookInvite));
        // A plain type may be present once; a second add is refused with false, while the overload
        // with data returns null.
        Assert.False(_tabs.AddTabOfType(HudTabType.InfiniteLivesButton));
        Assert.Equal("IncentivizedFacebookInvite,InfiniteLivesButton,CrossPromotion", string.Join(",", _tabs.TabsSortedByPriority.Select(Name)));

        _tabs.ShowOnlyPrioritizedTabs();
        Game.Step();
        Game.Step();
        HudTab first = _tabs.TabsSortedByPriority[0], second = _tabs.TabsSortedByPriority[1];
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        // Slightly more than a third of a second, the gap before the next tab starts.
        RunSeconds(0.34f);
        Assert.True(second.SceneObject.ActiveSelf);
        RunSeconds(2f);
        Assert.Equal("IncentivizedFacebookInvite,InfiniteLivesButton,CrossPromotion", Shown());
        Assert.Equal(300f, first.CurrentWidth, 1);

        // A higher-priority offer pushes the cross promotion out before it comes in.
        Assert.NotNull(_tabs.AddTabOfType(HudTabType.BundlePromotion, "7"));
        Assert.Null(_tabs.AddTabOfType(HudTabType.BundlePromotion, "7"));
        // The offer now sorts first and moves the cross promotion from index 2 to 3, outside the
        // three that may show.
        HudTab cross = _tabs.TabsSortedByPriority[3];
        _tabs.ShowOnlyPrioritizedTabs();
        // Caught in mid-movement: the cross promotion is partly closed, and the offer stays
        // inactive until there is room.
        RunSeconds(0.4f);
        Assert.False(_tabs.TabsSortedByPriority[0].SceneObject.ActiveSelf);
        Assert.InRange(cross.CurrentWidth, 0.01f, 299f);
        RunSeconds(2f);
        Assert.Equal("7,IncentivizedFacebookInvite,InfiniteLivesButton", Shown());
        Assert.False(cross.SceneObject.ActiveSelf);
        Assert.Equal(0, _tabs.TabsSortedByPriority[0].Transform.GetSiblingIndex());
    }

    [Fact]
    public void Removed_tabs_go_out_and_are_gone_and_offers_are_kept_by_their_ids()
    {
        foreach (string id in new[] { "1", "2" }) _tabs.AddTabOfType(HudTabType.BundlePromotion, id);
        _tabs.AddTabOfType(HudTabType.InfiniteLivesButton);
        _tabs.ShowOnlyPrioritizedTabs();
        RunSeconds(2f);

        // Both ids are in the list to keep, so nothing is removed; the lives tab is of another
        // type and is not touched.
        _tabs.RemoveTabsOfTypeWithNonMatchingIds<string>(HudTabType.BundlePromotion, new List<string> { "1", "2" });
        Assert.Equal(3, _tabs.TabsSortedByPriority.Count);
        _tabs.RemoveTabsOfTypeWithNonMatchingIds<string>(HudTabType.BundlePromotion, new List<string> { "2" });
        HudTab removed = Assert.Single(_tabs.TabsToRemove);
        Assert.Equal("1", Name(removed));
        // The removed tab has left the sorted list but still exists. This call starts its way out,
        // and its object is destroyed only when that ends.
        _tabs.ShowOnlyPrioritizedTabs();
        RunSeconds(1.2f);
        Assert.Empty(_tabs.TabsToRemove);
        Assert.False(removed.IsAlive());
        Assert.Equal("2,InfiniteLivesButton", Shown());

        _tabs.RemoveTabsOfType(HudTabType.InfiniteLivesButton);
        // An empty list matches no id, so the remaining offer goes too. Without a further show
        // call, both removed tabs stay in TabsToRemove.
        _tabs.RemoveTabsOfTypeWithNonMatchingIds<string>(HudTabType.BundlePromotion, new List<string>());
        Assert.Empty(_tabs.TabsSortedByPriority);
        Assert.Equal(2, _tabs.TabsToRemove.Count);
    }

    [Fact]
    public void Invalid_or_unsupported_types_are_refused_and_hiding_is_at_once()
    {
        Assert.False(_tabs.AddTabOfType(HudTabType.None));
        Assert.Contains(Logs.Entries, e => e.Message.Contains("Tried to show invalid tab type"));
        _tabs.AddTabOfType(HudTabType.InfiniteLivesButton);
        _tabs.ShowOnlyPrioritizedTabs();
        RunSeconds(1f);
        // No frame runs between this call and the checks, so hiding must set the width and the
        // active flag itself.
        _tabs.HideAllTabs();
        HudTab tab = _tabs.TabsSortedByPriority[0];
        Assert.False(tab.SceneObject.ActiveSelf);
        Assert.Equal(0f, tab.CurrentWidth);
    }

    [Fact]
    public void A_tab_press_while_a_popup_is_open_does_nothing()
    {
        _tabs.AddTabOfType(HudTabType.InfiniteLivesButton);
        var tab = (PlainTab)_tabs.TabsSortedByPriority[0];
        Popup popup = PopupQueueTestsHelpers.OpenPopup(UI);
        // The press is dropped before HandleButtonPressed while the popup is open. After Disable
        // the same call goes through, which shows that the popup alone blocked it.
        tab.OnButtonPressed();
        Assert.Equal(0, tab.presses);
        popup.Disable();
        tab.OnButtonPressed();
        Assert.Equal(1, tab.presses);
    }

    [Fact]
    public void The_tabs_effector_shows_the_tabs_after_half_a_second_unless_its_state_is_left_first()
    {
        var map = new SceneObject("Map UI");
        UIManagerMap mapUI = map.AddComponent<UIManagerMap>();
        HUDInMap mapHud = new SceneObject("Map HUD").AddComponent<HUDInMap>();
        mapUI.HUD = mapHud;
        var right = new SceneObject("Right").AddComponent<RightHUDTabsManager>();
        right.InfiniteLivesButtonTemplate = new EngineTemplate("Lives Tab", obj =>
        {
            obj.AddComponent<RectTransform>();
            obj.AddComponent<PlainTab>();
        });
        // The effector is handed no manager, so the map UI and its right column are set up before
        // it enters.
        mapUI.rightTabsManager = right;
        right.AddTabOfType(HudTabType.InfiniteLivesButton);
        TabsStateEffector effector = new SceneObject("Tabs").AddComponent<TabsStateEffector>();

        effector.BeginEnter(false);
        RunSeconds(0.3f);
        // Leaves at 0.3 s, before the half second is over. The 1.5 s that follow would reveal a
        // delayed show that had not been cancelled.
        effector.BeginExit(false);
        RunSeconds(1.5f);
        Assert.False(right.TabsSortedByPriority[0].SceneObject.ActiveSelf);

        effector.BeginEnter(false);
        RunSeconds(0.7f);
        Assert.True(right.TabsSortedByPriority[0].SceneObject.ActiveSelf);
    }
}

public class HUDBarTests : HUDFixture
{
    [Fact]
    public void A_bar_slid_out_and_straight_back_in_stays_active_and_ends_in()
    {
        HUDBar bar = UIBuilder.CreateRect(Hud.RectTransform!, "Bar").SceneObject.AddComponent<HUDBar>();
        bool outDone = false, inDone = false;
        // Turned round after 0.3 s. The callback of the broken-off slide must not run, and its end
        // must not deactivate the bar that is coming back.
        bar.AnimateOut(false, () => outDone = true);
        RunSeconds(0.3f);
        bar.AnimateIn(false, () => inDone = true);
        RunSeconds(1.2f);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(outDone);
        Assert.True(inDone);
        Assert.Equal(bar.inPivot, ((RectTransform)bar.Transform).Pivot);

        // The immediate form needs no frames and accepts a null callback.
        bar.AnimateOut(true, null);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(bar.outPivot, ((RectTransform)bar.Transform).Pivot);
    }

    [Theory]
    [InlineData("left", "sel sel | other unsel", "Left")]
    [InlineData("right", "unsel unsel | sel sel", "Right")]
    [InlineData("none", "unsel unsel | other unsel", "Left")]
    [InlineData("left left", "sel sel | other unsel", "Left")]
    public void The_two_tab_bar_colours_the_selected_tab_and_draws_it_on_top(string presses, string expected, string onTop)
    {
        RectTransform bar = UIBuilder.CreateRect(Hud.RectTransform!, "Bottom Tabs");
        Image left = UIBuilder.CreateImage(bar, "Left", Color.black);
        Image right = UIBuilder.CreateImage(bar, "Right", Color.black);
        Text leftText = UIBuilder.CreateText(left.Transform, "T", "", 10);
        Text rightText = UIBuilder.CreateText(right.Transform, "T", "", 10);
        HUDBottomBarTabs tabs = bar.SceneObject.AddComponent<HUDBottomBarTabs>();
        tabs.leftTab = left.SceneObject;
        tabs.rightTab = right.SceneObject;
        tabs.leftTabElements = new Graphic?[] { leftText };
        tabs.rightTabElements = new Graphic?[] { rightText };
        tabs.selectedColor = Color.red;
        tabs.unselectedColor = Color.blue;
        tabs.otherUnselectedColour = Color.green;
        tabs.selectedTextColour = Color.white;
        tabs.unselectedTextColour = Color.gray;

        // The right image is created last and so starts on top; the "none" case therefore shows
        // that UnselectTabs reorders the tabs as well.
        foreach (string press in presses.Split(' '))
        {
            if (press == "left") tabs.SelectLeftTab();
            else if (press == "right") tabs.SelectRightTab();
            else tabs.UnselectTabs();
        }

        // Red and white both read as selected, and green marks the separate unselected colour,
        // which only the right tab's image takes. For "left" this gives "sel sel | other unsel".
        string Colour(Color c) => c == Color.red || c == Color.white ? "sel" : c == Color.green ? "other" : "unsel";
        Assert.Equal(expected, $"{Colour(left.Color)} {Colour(leftText.Color)} | {Colour(right.Color)} {Colour(rightText.Color)}");
        // Later siblings are drawn over earlier ones, so the last child is the tab on top.
        Assert.Equal(onTop == "Left" ? left.Transform : right.Transform, bar.Transform.GetChild(bar.Transform.ChildCount - 1));
    }

    [Fact]
    public void A_bottom_tab_highlight_grows_and_the_others_shrink()
    {
        var controller = new SceneObject("Highlights").AddComponent<HUDMapBottomTabHighlightController>();
        HUDMapBottomTabHighlight a = UIBuilder.CreateRect(Hud.RectTransform!, "A").SceneObject.AddComponent<HUDMapBottomTabHighlight>();
        HUDMapBottomTabHighlight b = UIBuilder.CreateRect(Hud.RectTransform!, "B").SceneObject.AddComponent<HUDMapBottomTabHighlight>();
        controller.allTabHighlights = new HUDMapBottomTabHighlight?[] { a, b };
        var effector = new SceneObject("Tab State").AddComponent<TabHighlightStateEffector>();
        effector.tabController = controller;
        effector.tabHighlight = b;
        b.Grow(true);
        // Both highlights start fully grown, so the effector has to shrink the one that is not its
        // own. No frame runs before the checks: the end state must be in place when EndEnter(true)
        // returns.
        a.Grow(true);
        effector.BeginEnter(false);
        effector.EndEnter(true);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(b.highlightScale, b.Transform.LocalScale);
    }
}

internal static class PopupQueueTestsHelpers
{
    /// <summary>An open queued popup of the manager.</summary>
    public static Popup OpenPopup(UIManager ui)
    {
        var root = new SceneObject("Popup Root");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        Popup popup = UIBuilder.CreateRect(root.Transform, "Popup").SceneObject.AddComponent<Popup>();
        // Switched off after building, so the popup is not already showing when the queue receives
        // it.
        root.SetActive(false);
        // Goes through the queue, not straight to the popup, because the tab press depends on the
        // UI manager knowing that a popup is open. The manager's popupQueueManager must already be
        // set.
        ui.popupQueueManager!.ShowPopup(popup);
        return popup;
    }
}

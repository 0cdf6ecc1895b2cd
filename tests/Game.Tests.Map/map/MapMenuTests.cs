/*
 * Drives the map's HUD as a player would: side tabs, bottom menus, the world skipper, popups and
 * navigation routes. Tests boot the game, set progress and open the map, then act and let enough
 * time pass for slides and popups to finish before checking. Offers enter through the promotion
 * manager's cache, followed by its update event, which lets the tabs appear without a server.
 * Popups are read from the map's queue manager and menus from the HUD's state machine.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Map;

/// <summary>The map's controls, menus and routes, played through the map's own HUD.</summary>
public class MapMenuTests : MapFixture
{
    // An offer on the map's left column, sold through a SKU of the store's list.
    private static BundlePromotion Offer(int id)
    {
        // Just the id varies between offers, so several can sit in the cache side by side and each
        // ask for a tab of its own.
        var json = (JSONClass)JSON.Parse("{\"id\": " + id + ", \"sku_internal\": \"quillfen.big_erasers\", \"location\": \"map\", "
            + "\"ends_at\": \"" + DateTimeUtility.FormatAsQuillfenDateTime(new DateTime(2030, 1, 1)) + "\", \"items\": [{\"itemType\": \"Eraser\", \"quantity\": 3}]}")!;
        var promo = new BundlePromotion();
        // Checked here so that a record the parser rejects fails at once, and not later as a tab
        // that does not appear.
        Assert.True(promo.TryInitFromJsonObject(json));
        return promo;
    }

    /// <summary>
    /// Null when nothing is open, and also when the open element is of a kind that is not a Popup.
    /// </summary>
    private static Popup? OpenPopup => MapUI.popupQueueManager!.openPopup as Popup;

    private static string Title => Hud.topBarObj!.Transform.Find("Title")!.GetComponent<LocalizedText>()!.Content;

    private static HUDMapTopBar TopBar => EngineObject.FindFirstObjectOfType<HUDMapTopBar>()!;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void An_offers_popup_keeps_its_texts_and_buttons_apart_inside_its_panel_and_clear_of_the_whole_inventory_strip(int width, int height)
    {
        Screen.SetSize(width, height);
        Boot();
        SetProgress(12);
        OpenMap();
        RunSeconds(1f);
        BundlePromotionPopup popup = MapUI.ShowBundlePromotionPopup(Offer(7))!;
        // Both texts are filled in by hand so that the overlap check has two full blocks to
        // compare.
        popup.bodyText!.Content = "Erasers, shufflers and a day of lives.";
        popup.bodyText2!.Content = "Only available until level 40.";
        RunSeconds(2f);
        Assert.True(popup.IsOpen);
        Transform panel = popup.Transform;
        LayoutChecks.AssertTextsUncovered(panel);
        // Each child of the popup must fit inside its Face, except the shadow, which may reach
        // past it.
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i).SceneObject.Name != "Shadow") LayoutChecks.AssertInside(panel.GetChild(i), panel.Find("Face")!);

        // The strip hangs whole under the top bar, above the panel.
        TopHudInventoryTab strip = Hud.inventoryTab!;
        Assert.True(strip.SceneObject.ActiveInHierarchy, "the inventory strip is not shown");
        Rect stripBox = LayoutChecks.ScreenBox(strip.Transform), bar = LayoutChecks.ScreenBox(SceneObject.Find("Top Bar")!.Transform);
        Rect panelBox = LayoutChecks.ScreenBox(panel.Find("Face")!);
        // Y grows upwards, so the strip's top edge must not pass the bar's lower edge, and its own
        // lower edge must not pass the panel's top. One pixel is allowed for rounding.
        Assert.True(stripBox.YMax <= bar.YMin + 1f, $"the strip {stripBox} reaches under the top bar {bar}");
        Assert.True(stripBox.YMin >= panelBox.YMax - 1f, $"the strip {stripBox} reaches the popup {panelBox}");
    }

    [Theory]
    [InlineData(HudTabType.BundlePromotion, typeof(BundlePromotionPopup))]
    [InlineData(HudTabType.IncentivizedFacebookInvite, typeof(FacebookInvitesPopup))]
    [InlineData(HudTabType.InfiniteLivesButton, typeof(InfiniteLivesPopup))]
    public void A_side_tab_tapped_on_the_map_opens_its_popup(HudTabType type, Type popup)
    {
        Boot();
        SetProgress(12);
        OpenMap();
        // The bundle tab needs an offer to stand for, so one is cached and the update event
        // raised. The other two tab types appear without any data from the test.
        if (type == HudTabType.BundlePromotion)
        {
            App.BundlePromotionManagerInstance._Cache.Cache.Add(Offer(7));
            App.BundlePromotionManagerInstance.RaisePromosUpdated();
        }
        RunSeconds(3f);
        // The infinite lives tab stands in the right column, the other two types in the left.
        // Single then requires exactly one tab of the type there.
        TabsManager column = type == HudTabType.InfiniteLivesButton ? MapUI.rightTabsManager! : MapUI.leftTabsManager!;
        HudTab tab = column.TabsSortedByPriority.Single(t => t.TabType == type);
        Assert.True(tab.SceneObject.ActiveInHierarchy, type + " tab is not shown");

        Game.Tap((RectTransform)tab.TabButton!.Transform);
        Assert.True(Game.RunUntil(() => OpenPopup != null, 120), "a tap on the " + type + " tab opened nothing");
        Assert.IsAssignableFrom(popup, OpenPopup);
    }

    [Fact]
    public void Every_shown_button_of_the_map_hud_has_something_to_do()
    {
        Boot();
        SetProgress(12);
        OpenMap();
        App.BundlePromotionManagerInstance._Cache.Cache.Add(Offer(8));
        App.BundlePromotionManagerInstance.RaisePromosUpdated();
        RunSeconds(3f);

        // Collects inactive buttons as well and then keeps those visible in the hierarchy. Buttons
        // with a TabControlButton are left out, so an empty OnClick on them is not reported.
        string[] deaf = Hud.SceneObject.GetComponentsInChildren<Button>(true)
            .Where(b => b.SceneObject.ActiveInHierarchy && b.OnClick.ListenerCount == 0 && b.GetComponent<TabControlButton>() == null)
            .Select(b => b.SceneObject.Name).ToArray();
        Assert.True(deaf.Length == 0, "no listener: " + string.Join(", ", deaf));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(35)]
    [InlineData(58)]
    public void Three_side_tabs_leave_the_current_level_clear_and_its_tap_opens_the_level(int progress) => AssertTabsLeaveLevelClear(progress);

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Three_side_tabs_stay_under_the_top_bar_and_clear_of_the_current_level_at_any_window_size(int width, int height)
    {
        Screen.SetSize(width, height);
        AssertTabsLeaveLevelClear(35);
    }

    private void AssertTabsLeaveLevelClear(int progress)
    {
        // Shared by both theories above. The window size must be set before this is called,
        // because Boot and the map's layout follow from here.
        Boot();
        SetProgress(progress);
        // Puts the daily prize a day away, so it does not come due while the test runs and get in
        // the way of the tabs or the tap.
        Player.SetTimeForNextPrizeToAppear(Game.Clock.UtcNow.AddDays(1));
        OpenMap();
        for (int id = 1; id <= 3; id++) App.BundlePromotionManagerInstance._Cache.Cache.Add(Offer(id));
        App.BundlePromotionManagerInstance.RaisePromosUpdated();
        RunSeconds(4f);
        Canvas.ForceUpdateCanvases();
        HudTab[] shown = MapUI.leftTabsManager!.TabsSortedByPriority.Concat(MapUI.rightTabsManager!.TabsSortedByPriority)
            .Where(t => t.SceneObject.ActiveInHierarchy).ToArray();
        // The exact count keeps the loop below from passing merely because tabs are missing.
        Assert.Equal(4, shown.Length);

        // Wherever the path puts the current level across the screen, no tab stands at its height (nor the avatar's above it).
        Vector3 level = Camera.Main!.WorldToScreenPoint(ButtonOf(progress).Transform.Position);
        var centre = new Vector2(level.X, level.Y);
        // The band kept free around the level, in shares of the window height. At 960 pixels it
        // reaches 43.2 below the centre and 124.8 above, so a level at 480 keeps 436.8 to 604.8
        // clear.
        float below = 0.045f * Screen.Height, above = 0.13f * Screen.Height;
        Rect topBar = RectTransformUtility.GetScreenRect((RectTransform)TopBar.Transform);
        foreach (HudTab tab in shown)
        {
            Rect face = RectTransformUtility.GetScreenRect((RectTransform)tab.TabButton!.Transform);
            // Horizontal position is ignored on purpose: a tab fails when its face enters the
            // band, even on the far side of the window from the level.
            Assert.True(face.YMax < centre.Y - below || face.YMin > centre.Y + above,
                tab.TabType + " tab " + face + " stands at the height of level " + progress + " at " + centre);
            // The whole tab with its countdown hanging under it stays clear of the top bar.
            Rect whole = RectTransformUtility.GetScreenRect((RectTransform)tab.Transform);
            Assert.False(whole.Overlaps(topBar) || face.Overlaps(topBar), tab.TabType + " tab " + whole + " reaches the top bar " + topBar);
            Assert.True(face.XMin >= -1f && face.XMax <= Screen.Width + 1f, tab.TabType + " tab " + face + " leaves the window");
        }
        // Presses the screen point itself rather than the button object, so anything lying over
        // the level would take the tap and fail the test. RunUntil supplies the frames after the
        // release.
        Game.Host.Input.PointerDown(centre);
        Game.Step();
        Game.Host.Input.PointerUp(centre);
        Assert.True(Game.RunUntil(() => OpenPopup is PlayLevelPopup, 120), "a tap on the current level opened " + (OpenPopup?.GetType().Name ?? "nothing"));
    }

    /// <summary>
    /// Menu 2 is missing because it is the map, the place the round trip returns to.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_home_button_is_back_after_a_round_trip_through_any_menu(int menu)
    {
        Boot();
        SetProgress(12);
        OpenMap();
        Assert.True(TopBar.AreButtonsActive);

        Hud.HandleTabButtonSelection(menu);
        RunSeconds(1.5f);
        Assert.Same(Hud.StateFromMenuIndex(menu), Hud.StateMachine.CurrentState);
        // The array is indexed by menu number, so menu 3 expects "Gallery". The titles are
        // compared as displayed, in English.
        Assert.Equal(new[] { "Events", "Market", "World Map", "Gallery", "Medals" }[menu], Title);
        Hud.HandleTabButtonSelection(2);
        RunSeconds(1.5f);
        Assert.Equal("World Map", Title);

        Assert.True(Hud.MapOpened);
        Assert.True(TopBar.SceneObject.ActiveInHierarchy);
        Assert.True(TopBar.AreButtonsActive, "the Home button is gone after the " + Hud.StateFromMenuIndex(menu) + " menu");
    }

    /// <summary>
    /// Goes from menu 0 straight to menu 1 without passing through the map, a way of leaving the
    /// events tab that the round trips above do not take.
    /// </summary>
    [Fact]
    public void The_home_button_comes_back_leaving_the_events_tab_for_another_menu()
    {
        Boot();
        SetProgress(12);
        OpenMap();
        Hud.HandleTabButtonSelection(0);
        RunSeconds(1.5f);
        Hud.HandleTabButtonSelection(1);
        RunSeconds(1.5f);
        Assert.Same(Hud.marketState, Hud.StateMachine.CurrentState);
        Assert.True(TopBar.AreButtonsActive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_world_skipper_opens_from_every_menu_and_closes_back_onto_the_map(int menu)
    {
        Boot();
        SetProgress(12);
        OpenMap();
        // For menu 2 the map is open already, so there is nothing to select first.
        if (menu != 2)
        {
            Hud.HandleTabButtonSelection(menu);
            RunSeconds(1.5f);
        }

        // The same call opens and closes the skipper, so the second call below depends on the
        // first having finished, hence the wait.
        Hud.OpenCloseWorldSkipper();
        RunSeconds(2f);
        Assert.True(Hud.WorldSkipperOpened);
        Assert.True(Hud.worldSkipperMenu!.SceneObject.ActiveInHierarchy);
        Assert.Empty(ReportedMessages);

        Hud.OpenCloseWorldSkipper();
        RunSeconds(2f);
        Assert.True(Hud.MapOpened);
        // The map works again: a menu opens and Map returns.
        Hud.HandleTabButtonSelection(1);
        RunSeconds(1.5f);
        Hud.HandleTabButtonSelection(2);
        RunSeconds(1.5f);
        Assert.True(Hud.MapOpened);
        // The sideways offset of the HUD's root must be back at 0, or the map would be open but
        // displaced.
        Assert.Equal(0f, Hud.rootObject!.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void The_invites_route_opens_the_invite_popup()
    {
        Boot();
        SetProgress(12);
        OpenMap();
        RunSeconds(1f);
        // TryStart tells just whether the route was accepted; the popup comes some frames later,
        // so the test waits for it and then checks the endpoint reached.
        Assert.True(Navigator.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/fbinvites"));
        Assert.True(Game.RunUntil(() => OpenPopup is FacebookInvitesPopup, 300), "/map/fbinvites showed no invite popup");
        Assert.Equal(NavigationEndpointIdentifier.FacebookInvites, Navigator.NavigationDriver.CurrentEndpoint);
    }

    public static TheoryData<string> MapRoutes()
    {
        var routes = new TheoryData<string>();
        // Taken from the driver's own table, so a route added there under /map/ is tested without
        // touching this class.
        foreach (KeyValuePair<string, NavigationEndpointIdentifier> route in NavigationDriver.Routes)
        {
            if (!route.Key.StartsWith("/map/", StringComparison.Ordinal)) continue;
            // Two endpoints scroll to a target and get it as a query; the other routes are used as
            // they stand.
            routes.Add(route.Value switch
            {
                NavigationEndpointIdentifier.MapScrollToLevel => route.Key + "?level=5",
                NavigationEndpointIdentifier.WorldSkipperScrollToWorld => route.Key + "?world=1",
                _ => route.Key,
            });
        }
        return routes;
    }

    [Theory]
    [MemberData(nameof(MapRoutes))]
    public void Every_route_of_the_map_reaches_a_listener(string route)
    {
        Boot();
        SetProgress(40);
        OpenMap();
        RunSeconds(1f);

        Assert.True(Navigator.NavigationDriver.TryStartNavigationTraversalWithRoute(route));
        // The end of a traversal does not prove that anyone handled it. The log is therefore
        // searched for the missing listener message, and errors reported on the way fail the test
        // too.
        Assert.True(Game.RunUntil(() => !Navigator.NavigationDriver.IsPathTraversalRunning(), 900), route + " did not finish");
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("There was no listener", StringComparison.Ordinal));
        Assert.True(!ReportedMessages.Any(), string.Join(" | ", ReportedMessages));
    }
}

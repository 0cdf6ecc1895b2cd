/*
 * Runs the booted game through its map scene and checks the live HUD, menus, popups and side tabs.
 * Each test boots, sets the progress or player data it needs, enters the map and then acts through
 * the HUD, the navigator or the promotion manager. Time moves only when a test steps or runs the
 * game, so a check with no run before it covers what happens within the call, and one after
 * RunSeconds covers the settled state. OfferTab is the minimal tab the side tab tests plug into
 * the left column.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Map;

public class MapHudTests : MapFixture
{
    [Fact]
    public void The_map_is_entered_only_once_the_load_screen_has_faded()
    {
        Boot();
        // The map is reached step by step here because the test must look at the frames between
        // the scene's arrival and the end of the fade.
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        Fader fader = LoadScreen.Instance.fader;
        // Guards the loop below: with the fade already over it would run zero times and prove
        // nothing.
        Assert.NotEqual(Fader.FadeState.FadedOut, fader.fadeState);
        // The cap of 600 frames keeps a fade that never ends from hanging the test.
        for (int frame = 0; frame < 600 && fader.fadeState != Fader.FadeState.FadedOut; frame++)
        {
            // Checked before the step, so the flag is seen on each frame whose fade is still
            // unfinished.
            Assert.False(MapUI.hasEnteredMap);
            Game.Step();
        }
        // Entry may follow the end of the fade slightly later, so a limit of 2 is allowed instead
        // of demanding the same step.
        Assert.True(Game.RunUntil(() => MapUI.hasEnteredMap, 2));
    }

    /// <summary>
    /// 10 and 11 stand on either side of the threshold, so a shift of one in either direction fails
    /// a case.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_bottom_bar_and_its_menus_open_from_progress_eleven(int progress, bool open)
    {
        Boot();
        SetProgress(progress);
        OpenMap();
        Assert.Equal(open, Hud.bottomBar!.SceneObject.ActiveSelf);
        // Hiding and showing the HUD must not bring up a bar that progress still keeps closed.
        Hud.HideHUD();
        Hud.ShowHUD();
        RunSeconds(1f);
        Assert.Equal(open, Hud.bottomBar.SceneObject.ActiveSelf);

        // The same request is made in both cases. At 11 the market becomes the current state and
        // the map is no longer open; at 10 the request leaves the map open.
        Navigator.StartNavigationTraversal(NavigationEndpointIdentifier.Market);
        RunSeconds(1f);
        Assert.Equal(open, ReferenceEquals(Hud.marketState, Hud.StateMachine.CurrentState));
        Assert.Equal(!open, Hud.MapOpened);
    }

    [Fact]
    public void A_menu_covers_the_map_with_its_camera_off_and_taps_during_a_slide_are_ignored()
    {
        Boot();
        SetProgress(11);
        OpenMap();
        Camera camera = Mover.SceneObject.GetComponent<Camera>()!;

        // No time passes between this tap and the one on tab 3, so the second lands inside the
        // slide. Ending on the market state shows that it was dropped, not queued.
        Hud.HandleTabButtonSelection(1);
        Assert.True(Hud.StateMachine.IsTransitioning);
        Hud.HandleTabButtonSelection(3);
        // The camera stays on while the slide runs and is off only once the menu has arrived.
        Assert.True(camera.Enabled);
        RunSeconds(1f);
        Assert.Same(Hud.marketState, Hud.StateMachine.CurrentState);
        Assert.False(camera.Enabled);
        // Tapping the tab of the menu already open starts no transition.
        Hud.HandleTabButtonSelection(1);
        Assert.False(Hud.StateMachine.IsTransitioning);

        // Back to the map: the camera is on before the slide starts, and the map is centred when it ends.
        Hud.HandleTabButtonSelection(2);
        Assert.True(camera.Enabled);
        RunSeconds(1f);
        Assert.True(Hud.MapOpened);
        Assert.Equal(0f, Hud.rootObject!.Transform.LocalPosition.X, 2);

        // Settings slide in from the side with the map still on.
        Hud.OpenCloseSettings();
        RunSeconds(1f);
        Assert.True(Hud.SettingsOpened);
        Assert.True(camera.Enabled);
    }

    /// <summary>
    /// The index is the menu's place in the tweener and the title is the caption its top bar must
    /// keep while the settings lie over it.
    /// </summary>
    [Theory]
    [InlineData(NavigationEndpointIdentifier.Events, 0, "Events")]
    [InlineData(NavigationEndpointIdentifier.Market, 1, "Market")]
    public void Settings_opened_from_a_menu_keep_it_beneath_and_close_back_onto_it(NavigationEndpointIdentifier endpoint, int index, string title)
    {
        Boot();
        SetProgress(35);
        // The next prize is put a day ahead and the market tooltip marked as displayed, so that
        // neither is due while the page is compared with its first state.
        Player.SetTimeForNextPrizeToAppear(Clock.Now.AddDays(1));
        Player.SetToolTipDisplayed_Market();
        OpenMap();
        Navigator.StartNavigationTraversal(endpoint);
        RunSeconds(1f);
        IUIState menu = Hud.StateFromMenuIndex(index);
        Assert.Same(menu, Hud.StateMachine.CurrentState);
        HUDMapTopBar bar = Hud.topBarObj!.GetComponentInChildren<HUDMapTopBar>()!;
        LocalizedText caption = Hud.topBarObj.Transform.Find("Title")!.GetComponent<LocalizedText>()!;
        // Taken from the open menu instead of written as a constant, so both menus can be held to
        // their own state.
        bool buttons = bar.AreButtonsActive;
        RectTransform page = Hud.menuTweener!.menus[index]!;
        // Passing false leaves out inactive objects, so hiding any graphic of the page would lower
        // this count.
        int children = page.SceneObject.GetComponentsInChildren<Graphic>(false).Length;

        // The second pass also shows that the first close left the HUD able to open the settings
        // over the same menu again.
        for (int pass = 0; pass < 2; pass++)
        {
            Hud.OpenCloseSettings();
            RunSeconds(1f);
            Assert.True(Hud.SettingsOpened);
            Assert.Same(menu, Hud.settingsMenuState.OpenedOver);
            // The menu stays shown beneath the side bar, its top bar as it was.
            Assert.Equal(index, Hud.menuTweener.CurrentMenuIndex);
            Assert.Equal(children, page.SceneObject.GetComponentsInChildren<Graphic>(false).Length);
            Assert.Equal(title, caption.localizedText);
            Assert.Equal(buttons, bar.AreButtonsActive);
            Assert.Equal(NavigationEndpointIdentifier.Settings, Navigator.NavigationDriver.CurrentEndpoint);

            // First the gear's ×, then the back key: each lands on the menu.
            if (pass == 0) Hud.OpenCloseSettings();
            else PressBack();
            RunSeconds(1f);
            Assert.Same(menu, Hud.StateMachine.CurrentState);
            // OpenedOver holds the menu only while the settings are open and is cleared on the way
            // back.
            Assert.Null(Hud.settingsMenuState.OpenedOver);
            Assert.Equal(index, Hud.menuTweener.CurrentMenuIndex);
            Assert.Equal(title, caption.localizedText);
            Assert.Equal(buttons, bar.AreButtonsActive);
            Assert.False(MapUI.blockingTouch);
            Assert.NotEqual(NavigationEndpointIdentifier.Settings, Navigator.NavigationDriver.CurrentEndpoint);
            Assert.Equal(0f, Hud.CurrentLocalPosition.X, 2);
        }

        // From the settings over a menu, centring reaches the map.
        Hud.OpenCloseSettings();
        RunSeconds(1f);
        // Unlike the gear and the back key, this does not stop at the menu beneath: it leaves both
        // and ends on the map.
        Hud.CloseMenusAndCenter(false);
        RunSeconds(2f);
        Assert.True(Hud.MapOpened);
        // Index 2 is the map's own place among the menus, the same one that
        // HandleTabButtonSelection(2) returns to.
        Assert.Equal(2, Hud.menuTweener.CurrentMenuIndex);
        Assert.Equal("World Map", caption.localizedText);
    }

    [Fact]
    public void Back_from_a_level_of_the_current_timed_event_the_events_menu_opens()
    {
        Boot();
        SetProgress(11);
        global::Game.Tests.Events.Timed.EventResponses.Respond(new System.Text.Json.Nodes.JsonObject
        {
            ["events_data"] = Quillfen.TestBackend.LoopbackBackend.EventsFixture(new DateTimeOffset(Game.Clock.UtcNow, TimeSpan.Zero), "https://cdn.example"),
        });
        global::Game.Tests.Events.Runs.RunFixtures.TrustClock();
        // The level carries the Event intent, and leaving such a level is what makes the map open
        // on the events menu.
        Navigator.LoadGameSceneWithData(new LevelData { globalLevelNumber = 3, levelIntent = LevelIntent.Event }, true, false);
        RunUntilScene("Game");

        OpenMap();
        RunSeconds(1f);
        Assert.True(Hud.EventsOpened);
        Assert.True(MapUI.EventsMenuOpen);
        // The event has not been played: its badge shows.
        Assert.True(Hud._eventNotificationBadge!.notificationBadgeImage!.ActiveSelf);
    }

    [Fact]
    public void The_loading_view_hides_to_the_edge_it_came_from()
    {
        Boot();
        OpenMap();
        MapLoadingView view = Hud.loadingView!;

        MapUI.ShowMapLoadingFromBottom();
        Assert.True(view.SceneObject.ActiveSelf);
        RunSeconds(0.5f);
        // Shown from the bottom, the view has come to rest at a height of 25 after half a second.
        Assert.Equal(25f, view.threeRudAnimationTransform!.AnchoredPosition.Y, 1);
        MapUI.HideMapLoading();
        // Checked before any time passes: the direction is chosen within the hide call, while the
        // view goes inactive only after the slide.
        Assert.Equal(MapLoadingView.HIDE_TO_BOTTOM, view.LastState);
        RunSeconds(0.5f);
        Assert.False(view.SceneObject.ActiveSelf);

        // Hidden again without a frame between, which shows that the edge is remembered as soon as
        // showing begins.
        MapUI.ShowMapLoadingFromTop();
        MapUI.HideMapLoading();
        Assert.Equal(MapLoadingView.HIDE_TO_TOP, view.LastState);
    }
}

public class MapEntryTests : MapFixture
{
    [Fact]
    public void A_ranked_completed_event_shows_its_completion_then_its_postcard_and_the_chest_waits_for_the_fade()
    {
        Boot();
        Player.UpdateEventData(new EventData { id = 5, completedRank = 3 }, true);
        // Set before the map loads, because entering the map is what picks up the completed event.
        Player.JustCompletedEvent = 5;
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        // The popup is due within a limit of 10, well before the fade ends, so the chest can be
        // seen waiting below.
        Assert.True(Game.RunUntil(() => MapUI.popupQueueManager!.openPopup != null, 10));

        var completion = Assert.IsType<EventCompletionAnimation>(MapUI.popupQueueManager!.openPopup);
        Assert.Equal(5, completion.CompletedEvent!.id);
        Assert.Same(MapUI.gameRoot, completion.GameRoot);
        // The postcard is queued behind the completion instead of replacing it, and nothing else
        // waits with it.
        Assert.IsType<EventPostcardPopup>(Assert.Single(MapUI.popupQueueManager.popupsQueue));
        // The event has been taken up, and -1 marks that none is pending.
        Assert.Equal(-1, Player.JustCompletedEvent);
        // The popup is open but the map not yet entered. The chest starts only when hasEnteredMap
        // turns true.
        Assert.False(completion.ChestAnimationStarted);
        Assert.True(Game.RunUntil(() => MapUI.hasEnteredMap, 600));
        Assert.True(completion.ChestAnimationStarted);
    }

    [Fact]
    public void An_unranked_completed_event_asks_to_go_online_once()
    {
        Boot();
        // No completedRank is given, which is the only difference from the ranked case and leads
        // to the online request instead of the completion popup.
        Player.UpdateEventData(new EventData { id = 6 }, true);
        Player.JustCompletedEvent = 6;
        OpenMap();
        Assert.IsType<GoOnlineToCompleteEvent>(MapUI.popupQueueManager!.openPopup);
        Assert.True(Player.GetEventDataWithID(6)!.goOnlinePopupShown);
        MapUI.popupQueueManager.CloseCurrentPopup();
        RunSeconds(1f);

        // With the request already recorded on the event, a second check reports nothing to show,
        // and the step after it would reveal a popup queued all the same.
        Assert.False(MapUI.CheckForEventCompletion());
        Game.Step();
        Assert.Null(MapUI.popupQueueManager.openPopup);
    }
}

public class MapSideTabTests : MapFixture
{
    [Fact]
    public void Bundle_offers_get_side_tabs_except_one_time_offers_and_a_gone_offer_loses_its_tab()
    {
        Boot();
        OpenMap();
        LeftHUDTabsManager left = LeftWithOfferTabs();
        List<BundlePromotion> offers = App.BundlePromotionManagerInstance._Cache.Cache;
        // Offer 1 has an end date and gets a tab. Offer 2 has neither an end date nor a
        // maxProgress, which makes it a one-time offer without one.
        offers.Add(new BundlePromotion { id = 1, endsAt = new DateTime(2030, 1, 1) });
        offers.Add(new BundlePromotion { id = 2 });
        // The cache is edited directly, so the update has to be raised by hand before the tabs
        // follow it.
        App.BundlePromotionManagerInstance.RaisePromosUpdated();
        Assert.Equal(new[] { 1 }, BundleTabIds(left));

        offers.Clear();
        // Offer 3 has no end date, but its maxProgress of 50 is enough to earn a tab.
        offers.Add(new BundlePromotion { id = 3, maxProgress = 50 });
        App.BundlePromotionManagerInstance.RaisePromosUpdated();
        RunSeconds(2f);
        Assert.Equal(new[] { 3 }, BundleTabIds(left));
    }

    [Fact]
    public void An_offer_arriving_under_a_menu_gets_its_tab_shown_only_back_on_the_map()
    {
        Boot();
        SetProgress(11);
        OpenMap();
        LeftHUDTabsManager left = LeftWithOfferTabs();
        Navigator.StartNavigationTraversal(NavigationEndpointIdentifier.Market);
        RunSeconds(1f);
        Assert.False(Hud.MapOpened);

        App.BundlePromotionManagerInstance._Cache.Cache.Add(new BundlePromotion { id = 4, endsAt = new DateTime(2030, 1, 1) });
        App.BundlePromotionManagerInstance.RaisePromosUpdated();
        RunSeconds(1f);
        Assert.Equal(new[] { 4 }, BundleTabIds(left));
        // The tab was created under the menu, as the ids above show, yet no tab of the column is
        // visible there.
        Assert.DoesNotContain(left.TabsSortedByPriority, t => t.SceneObject.ActiveInHierarchy);

        Hud.HandleTabButtonSelection(2);
        RunSeconds(2f);
        Assert.True(Hud.MapOpened);
        Assert.Contains(left.TabsSortedByPriority, t => t.TabType == HudTabType.BundlePromotion && t.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Tabs_still_coming_in_when_a_popup_sends_the_player_to_the_market_stay_off_it()
    {
        Boot();
        SetProgress(11);
        OpenMap();
        LeftHUDTabsManager left = LeftWithOfferTabs();
        List<BundlePromotion> offers = App.BundlePromotionManagerInstance._Cache.Cache;
        for (int id = 1; id <= 3; id++) offers.Add(new BundlePromotion { id = id, endsAt = new DateTime(2030, 1, 1) });
        App.BundlePromotionManagerInstance.RaisePromosUpdated();
        // The tabs come in one after another; a takeover's button opens the market meanwhile.
        Game.Step();
        Navigator.StartNavigationTraversal(NavigationEndpointIdentifier.Market);
        // Two seconds outlast the market's slide and give a late tab time to appear, so finding
        // none active is a real result.
        RunSeconds(2f);
        Assert.False(Hud.MapOpened);
        Assert.DoesNotContain(left.TabsSortedByPriority, t => t.SceneObject.ActiveInHierarchy);
    }

    // The map's left column, making plain offer tabs.
    private static LeftHUDTabsManager LeftWithOfferTabs()
    {
        // Call this before raising the promotion update: the column makes its offer tabs from this
        // template.
        LeftHUDTabsManager left = MapUI.leftTabsManager!;
        left.PromoHudTabTemplate = new Engine.Template("Promo Tab", obj =>
        {
            obj.AddComponent<Engine.UI.RectTransform>();
            obj.AddComponent<OfferTab>();
        });
        return left;
    }

    /// <summary>
    /// Tabs already marked for removal are skipped, since they can still be listed while they
    /// leave. The cast requires that a tab of the BundlePromotion type derives from DataHudTab of
    /// that data, as OfferTab does. Ids come in priority order.
    /// </summary>
    private static int[] BundleTabIds(LeftHUDTabsManager left) => left.TabsSortedByPriority
        .Where(t => t.TabType == HudTabType.BundlePromotion && !left.TabsToRemove.Contains(t))
        .Select(t => ((DataHudTab<BundlePromotion>)t).Data!.ID).ToArray();
}

/// <summary>A side tab for a bundle offer.</summary>
public class OfferTab : DataHudTab<BundlePromotion>
{
    /// <summary>
    /// Starts as an empty offer so that Data can be read before Initialize has run.
    /// </summary>
    private BundlePromotion _data = new BundlePromotion();

    public override HudTabType TabType => HudTabType.BundlePromotion;

    public override HudTabSide HudSide => HudTabSide.Left;

    /// <summary>
    /// The invariant culture keeps the id's text the same whatever locale is set.
    /// </summary>
    public override string GetIdFromData(BundlePromotion data) => data.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override BundlePromotion Data => _data;

    public override void Initialize(BundlePromotion data) => _data = data;

    protected override void HandleButtonPressed() { }
}

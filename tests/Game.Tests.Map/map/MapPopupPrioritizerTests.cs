/*
 * Checks which popups come up on map entry and which are kept for a later visit. A test prepares
 * reasons for popups before opening the map, because entry is when the prioritizer collects them
 * and makes its pass. Results are read from two places: the popup queue, for what is shown, and an
 * encrypted list in local storage, for what waits. In these cases a pass stops once two popups
 * have been counted in the visit, and later insertions go to storage. The takeover tests also
 * follow a link out of the map.
 */
using Engine;
using Game.Tests.Social;

namespace Game.Tests.Map;

/// <summary>The popups that greet the player on map entry: which are shown, which wait for the next visit.</summary>
public class MapPopupPrioritizerTests : MapFixture
{
    private static MapPopupPrioritizer Prioritizer => MapUI.popupPrioritizer!;

    /// <summary>The popup on screen, then the queue, by type.</summary>
    private static List<Type> Shown()
    {
        // The open popup comes first and the queue follows in its order, so the tests can compare
        // whole sequences in the order the player meets them.
        var shown = new List<Type>();
        UIQueueManager queue = MapUI.popupQueueManager!;
        if (queue.openPopup != null) shown.Add(queue.openPopup.GetType());
        foreach (IQueueableUIElement? popup in queue.popupsQueue)
        {
            if (popup != null) shown.Add(popup.GetType());
        }
        return shown;
    }

    /// <summary>
    /// The fallback is no popup name, so a key that was not written can be told apart from a list
    /// that was stored empty.
    /// </summary>
    private static string Stored() => LocalStorage.GetStringEncrypted(MapPopupPrioritizer._MAP_POPUPS_KEY, "<none>");

    /// <summary>
    /// Takes popup names separated by commas, head first, the form in which the prioritizer keeps
    /// them. Called before OpenMap, it stands for what an earlier visit left behind.
    /// </summary>
    private static void Store(string names) => LocalStorage.SetStringEncrypted(MapPopupPrioritizer._MAP_POPUPS_KEY, names);

    /// <summary>Progress 16 reached by a first win of level 15 in this run.</summary>
    private static void JustWonFifteen()
    {
        SetProgress(16);
        // The attempt must be for the level just below the new progress, since together they make
        // the win a fresh one that leads on to level 16.
        Player.SetLastLevelAttempt(new LevelAttempt(15, LevelIntent.Normal, 15, true));
        // Keeps the daily prize from coming due by itself; a test that wants it sets the override.
        Player.SetTimeForNextPrizeToAppear(Clock.Now.AddDays(1));
    }

    [Fact]
    public void The_head_pair_is_shown_with_the_next_level_and_nothing_stays()
    {
        Boot();
        JustWonFifteen();
        PostcardsManager.PostcardToDisplay = new PostcardData { levelNumber = 10, bigImgName = "w1" };
        DailyPrizeManager.OverrideShouldShowNextPrize = true;
        OpenMap();

        // Three popups appear although two are counted: the next level's popup follows the pair
        // without adding to NumberBeenShown.
        Assert.Equal(new[] { typeof(PostcardPopup), typeof(DailyPrizePopup), typeof(PlayLevelPopup) }, Shown());
        Assert.Equal(string.Empty, Stored());
        Assert.Equal(2, Prioritizer.NumberBeenShown);
        // Showing the postcard uses it up, so it cannot come again on the next entry.
        Assert.Null(PostcardsManager.PostcardToDisplay);
    }

    [Fact]
    public void After_a_first_win_the_next_levels_popup_waits_for_the_avatar_to_reach_the_level()
    {
        Boot();
        JustWonFifteen();
        Player.MapInterpolation = true;
        OpenMap();
        PlayerAvatar avatar = EngineObject.FindFirstObjectOfType<PlayerAvatar>()!;
        // Waits for the slide to begin before waiting for its end; otherwise the second wait would
        // be satisfied before the avatar had moved.
        Assert.True(Game.RunUntil(() => avatar.IsSliding, 120), "the avatar did not slide");
        Assert.DoesNotContain(typeof(PlayLevelPopup), Shown());
        Assert.True(Game.RunUntil(() => !avatar.IsSliding, 180));
        Assert.True(Game.RunUntil(() => Shown().Contains(typeof(PlayLevelPopup)), 10), "the level popup did not follow the slide");
    }

    [Fact]
    public void What_the_visit_has_no_room_for_is_stored_and_comes_first_next_time()
    {
        Boot();
        SetProgress(12);
        LocalStorage.SetString(GiftsManager.GIFT_ERROR_KEY, "The gift has expired.");
        PostcardsManager.PostcardToDisplay = new PostcardData { bigImgName = "w1" };
        // With the gift error and the postcard this makes four candidates. The first two are shown
        // and this stored pair stays behind in its old order.
        Store("StoreTooltip,FBInvitesReward");
        OpenMap();

        Assert.Equal(new[] { typeof(GeneralErrorPopup), typeof(PostcardPopup) }, Shown());
        Assert.Equal("StoreTooltip,FBInvitesReward", Stored());

        // Inserted later in the same visit: stored, not shown (two were shown already).
        Prioritizer.InsertAndShowPopupIfPossible(PriorityPopupType.EventNewStarted);
        Assert.Equal(2, Shown().Count);
        // The new entry lands ahead of the two older ones. In the takeover test below the same
        // type lands behind DailyPrize and EventRunNewStarted, so the place in the list follows
        // the type's rank and not the time of insertion.
        Assert.Equal("EventNewStarted,StoreTooltip,FBInvitesReward", Stored());
    }

    [Fact]
    public void With_one_shown_an_insertion_takes_up_to_two_more_from_the_head()
    {
        Boot();
        SetProgress(12);
        PostcardsManager.PostcardToDisplay = new PostcardData { bigImgName = "w1" };
        OpenMap();
        Assert.Equal(1, Prioritizer.NumberBeenShown);

        DailyPrizeManager.OverrideShouldShowNextPrize = true;
        // Adds to the list without showing anything; the passes happen on map entry and on
        // InsertAndShowPopupIfPossible.
        Prioritizer.AddPopupToListIfNotYetAdded(PriorityPopupType.StoreTooltip);
        Prioritizer.AddPopupToListIfNotYetAdded(PriorityPopupType.FBInvitesReward);
        Prioritizer.InsertAndShowPopupIfPossible(PriorityPopupType.DailyPrize);

        // The count may pass two. With one shown before, the pass still takes two more, DailyPrize
        // and StoreTooltip, giving 1 + 2 = 3, and FBInvitesReward stays in storage.
        Assert.Equal(3, Prioritizer.NumberBeenShown);
        Assert.Equal(new[] { typeof(PostcardPopup), typeof(DailyPrizePopup), typeof(StoreIntroTooltip) }, Shown());
        Assert.Equal("FBInvitesReward", Stored());

        // The visit has shown two or more: a later insertion only stores.
        Prioritizer.InsertAndShowPopupIfPossible(PriorityPopupType.EventNewStarted);
        Assert.Equal(3, Prioritizer.NumberBeenShown);
        Assert.Equal("EventNewStarted,FBInvitesReward", Stored());
    }

    /// <summary>A map takeover whose link is a route of the game, its two pictures already stored; a body text when asked.</summary>
    private CrossPromotionManager CacheMapTakeover(bool withBody)
    {
        const string main = "https://img.example/main.png", icon = "https://img.example/icon.png";
        byte[] png = Quillfen.TestBackend.TinyPng.Make(4, 4, 200, 100, 50);
        string folder = CrossPromotion.IMAGE_FOLDER + Path.DirectorySeparatorChar + "7";
        Directory.CreateDirectory(TextureStore.TextureFolderPath(folder));
        // Each picture is stored under the hash of its address, in the folder named after the
        // promotion's id. The loader looks there, so the record below must keep the same id and
        // addresses or the pictures will not be found.
        foreach (string url in new[] { main, icon }) File.WriteAllBytes(TextureStore.TexturePath(CryptUtil.MD5Hash(url), ImageFormat.PNG, folder), png);
        // The app_url is a route inside the game, which makes this a takeover that navigates.
        // Without the body text the record still parses, and the popup's view is what turns it
        // down.
        string record = "{\"id\":7,\"target_app_tag\":\"tag7\",\"location\":\"map_fullscreen\",\"download_url\":\"https://get.example/7\"," +
            "\"begins_at\":\"2026-01-01T00:00:00Z\",\"ends_at\":\"2099-01-01T00:00:00Z\",\"app_url\":\"/map/market\"," +
            "\"text_header\":\"Hi\"," + (withBody ? "\"text_body\":\"Body\"," : "") + "\"text_button\":\"Go\",\"color_one\":\"abc\",\"color_two\":\"123456\"," +
            "\"image_icon_url\":\"" + icon + "\",\"image_main_url\":\"" + main + "\"}";
        CrossPromotionManager promotions = App.CrossPromotionManagerInstance;
        // Puts the parsed record straight into the cache, so no fetch is needed.
        promotions._Cache.UpdateCache(GatedPromoFetcher<CrossPromotion>.ParsePromotionsFromRawResult("{\"cross_promotions\":[" + record + "]}", "cross_promotions")!);
        // Pictures load over some frames, and the callers ask about placement right after this
        // returns, so loading has to be complete here.
        Assert.True(Game.RunUntil(() => promotions.CachedPromotions.All(p => p.IsFullyLoaded), 60), "the stored pictures did not load");
        return promotions;
    }

    [Fact]
    public void A_navigating_cross_promotion_shows_its_takeover_on_map_entry_and_ends_the_pass()
    {
        Boot();
        SetProgress(12);
        CrossPromotionManager promotions = CacheMapTakeover(withBody: true);
        Assert.True(CrossPromotionManager.HasMapFullscreenPlacement());
        // Gives the pass a second popup to deal with, which shows whether the takeover really ends
        // it.
        DailyPrizeManager.OverrideShouldShowNextPrize = true;
        OpenMap();

        Assert.True(promotions.CachedPromotions[0].WasSeen);
        Assert.Equal(typeof(CrossPromotionPopup), Shown()[0]);
        var takeover = (CrossPromotionPopup)MapUI.popupQueueManager!.openPopup!;
        Assert.Same(promotions.CachedPromotions[0], takeover.CrossPromo);
        CrossPromoPopulator view = takeover.crossPromoPopulator!;
        Assert.Equal(("Hi", "Body", "Go"), (view.headerText!.Content, view.bodyText!.Content, view.buttonText!.Content));
        Assert.NotNull(view.mainImage!.Sprite);
        // Just one popup was shown, so the count alone would have left room for the daily prize.
        // It is stored because the takeover stops the pass.
        Assert.DoesNotContain(typeof(DailyPrizePopup), Shown());
        Assert.Equal("DailyPrize", Stored());

        // Shown once: the next map entry goes on with the daily prize.
        Assert.False(CrossPromotionManager.HasMapFullscreenPlacement());
    }

    // The takeover leads to the market: what else was due waits for the next visit, also what a later insertion
    // of the same visit would show, so nothing comes up over the market or takes the player back from it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_takeovers_link_is_followed_and_the_popups_due_with_it_wait_for_the_next_visit(bool othersDue)
    {
        Boot();
        SetProgress(45);
        Player.SetTimeForNextPrizeToAppear(Clock.Now.AddDays(1));
        // Marks the market's tooltip as already seen, so that it does not open there and spoil the
        // check that nothing is shown.
        Player.SetToolTipDisplayed_Market();
        CacheMapTakeover(withBody: true);
        if (othersDue)
        {
            DailyPrizeManager.OverrideShouldShowNextPrize = true;
            global::Game.Tests.Events.Runs.RunFixtures.CacheActive(App.EventRunsManagerInstance);
            // Confirms that the cached run really is due; otherwise its absence from the screen
            // would prove nothing.
            Assert.True(App.EventRunsManagerInstance.NeedToShowNewEventRunPopup);
        }
        OpenMap();
        var takeover = Assert.IsType<CrossPromotionPopup>(MapUI.popupQueueManager!.openPopup);
        // The button does not have to accept taps as soon as the popup is open, so the test waits
        // until it does.
        Assert.True(Game.RunUntil(() => takeover.downloadButton!.Interactable, 120));
        // The timed events' answer arrives while the takeover shows.
        Prioritizer.InsertAndShowPopupIfPossible(PriorityPopupType.EventNewStarted);
        Assert.Equal(new[] { typeof(CrossPromotionPopup) }, Shown());

        Game.Tap((Engine.UI.RectTransform)takeover.downloadButton!.Transform);
        // Waits for both the HUD's state and the navigation endpoint, since either could change
        // some frames before the other.
        Assert.True(Game.RunUntil(() => Hud.StateMachine.CurrentState == Hud.marketState && Navigator.NavigationDriver.CurrentEndpoint == NavigationEndpointIdentifier.Market, 300),
            "the takeover's link did not open the market");
        // Leaves time for a late popup to appear or for something to pull the player back to the
        // map.
        Game.Host.RunSeconds(2f);
        Assert.Empty(Shown());
        Assert.Same(Hud.marketState, Hud.StateMachine.CurrentState);
        // What was due keeps its rank order, and the entry inserted during the visit comes after
        // the other two. Without others due it stands alone.
        Assert.Equal(othersDue ? "DailyPrize,EventRunNewStarted,EventNewStarted" : "EventNewStarted", Stored());
    }

    [Fact]
    public void A_map_takeover_missing_a_text_its_view_shows_is_reported_and_never_shown()
    {
        Boot();
        SetProgress(12);
        CacheMapTakeover(withBody: false);
        // The check for a placement already refuses the incomplete promotion, and the report is
        // there before the map opens.
        Assert.False(CrossPromotionManager.HasMapFullscreenPlacement());
        Assert.Contains("CrossPromoPopulator failed to validate cross promo.", ReportedMessages);
        DailyPrizeManager.OverrideShouldShowNextPrize = true;
        OpenMap();

        Assert.DoesNotContain(typeof(CrossPromotionPopup), Shown());
        // A refused takeover does not end the pass, so the daily prize still gets its turn.
        Assert.Contains(typeof(DailyPrizePopup), Shown());
    }

    [Fact]
    public void A_deep_link_entry_shows_nothing_and_a_later_entry_shows_what_was_found()
    {
        Boot();
        SetProgress(12);
        PostcardsManager.PostcardToDisplay = new PostcardData { bigImgName = "w1" };
        // Enters the map by route from outside it, which sets the flag checked below and makes
        // entry hold popups back.
        Assert.True(Navigator.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/scroll?level=3"));
        RunUntilScene("Map");
        // The scene is loaded some time before the map counts as entered, and the popup pass
        // belongs to entry, so both are awaited.
        Assert.True(Game.RunUntil(() => UIManagerMap.Instance != null && MapUI.hasEnteredMap, 900), "the map was not entered");
        Assert.True(SceneLoader.DidLoadLastSceneThroughNavigation);
        Assert.Empty(Shown());
        // The postcard found on this entry is written to the list, so it is kept although it was
        // not shown.
        Assert.Equal("Postcard", Stored());
    }

    [Fact]
    public void Blocked_passes_store_and_stale_entries_count_as_shown_unseen()
    {
        Boot();
        SetProgress(12);
        // A stored postcard outlives its picture in memory after a restart; a stored rating shows nothing. Both count.
        Store("Postcard,RateUs,NotAPopup,FBInvitesReward");
        OpenMap();

        Assert.Empty(Shown());
        Assert.Equal(2, Prioritizer.NumberBeenShown);
        Assert.Equal("FBInvitesReward", Stored());

        // With this set, an insertion goes into the stored list and the pass shows nothing.
        // DailyPrize takes its place ahead of the older entry.
        Prioritizer.shouldNotShowAnyPopups = true;
        DailyPrizeManager.OverrideShouldShowNextPrize = true;
        Prioritizer.InsertAndShowPopupIfPossible(PriorityPopupType.DailyPrize);
        Assert.Empty(Shown());
        Assert.Equal("DailyPrize,FBInvitesReward", Stored());
    }

    /// <summary>
    /// Two rows expect false: the disconnection notice while connected, and the bundle offer while
    /// none is cached. A type that returns false leaves its place free for the next popup.
    /// </summary>
    [Theory]
    [InlineData(PriorityPopupType.Gift, true, true)]
    [InlineData(PriorityPopupType.GiftError, true, true)]
    [InlineData(PriorityPopupType.Postcard, true, true)]
    [InlineData(PriorityPopupType.CrossPromotion, true, true)]
    [InlineData(PriorityPopupType.DailyPrize, true, true)]
    [InlineData(PriorityPopupType.FBDisconnected, true, false)]
    [InlineData(PriorityPopupType.FBDisconnected, false, true)]
    [InlineData(PriorityPopupType.EventRunNewStarted, true, true)]
    [InlineData(PriorityPopupType.EventEndingSoon, true, true)]
    [InlineData(PriorityPopupType.EventNewStarted, true, true)]
    [InlineData(PriorityPopupType.EventOvertookFriend, true, true)]
    [InlineData(PriorityPopupType.BundlePromotion, true, false)]
    [InlineData(PriorityPopupType.FBConnect, true, true)]
    [InlineData(PriorityPopupType.RateUs, true, true)]
    [InlineData(PriorityPopupType.StoreTooltip, true, true)]
    [InlineData(PriorityPopupType.FBInvitesReward, true, true)]
    [InlineData(PriorityPopupType.NextLevel, true, true)]
    public void With_nothing_due_only_a_stale_disconnection_notice_and_a_missing_bundle_offer_are_not_counted(PriorityPopupType type, bool connected, bool counted)
    {
        Boot();
        SetProgress(12);
        OpenMap();
        // Connects after the map is open, so the entry pass itself ran disconnected and just the
        // direct call below sees the connection.
        if (connected) SocialKit.Connect();
        Assert.Null(App.BundlePromotionManagerInstance.PromotionForPlacement(BundlePromotionPlacement.Map));
        // The return value says whether the popup counts towards the visit's limit, not whether
        // anything appeared: types with nothing due still return true here.
        Assert.Equal(counted, Prioritizer.ShowPopup(type));
    }

    [Fact]
    public void A_stored_list_that_does_not_decrypt_reads_as_empty()
    {
        Boot();
        SetProgress(12);
        // Written without encryption under the key that is read with decryption, so the read
        // fails. Entry has to go on as if the list were empty and not break off.
        LocalStorage.SetString(MapPopupPrioritizer._MAP_POPUPS_KEY, "not a cipher text");
        OpenMap();
        Assert.Empty(Shown());
        Assert.Equal(string.Empty, Stored());
    }

    /// <summary>
    /// Wins of 17, 30 and 50 bring the offer, while 18 does not, though it directly follows one
    /// that does. The last row repeats 17 with a connection, which cancels the offer.
    /// </summary>
    [Theory]
    [InlineData(17, false, true)]
    [InlineData(30, false, true)]
    [InlineData(50, false, true)]
    [InlineData(18, false, false)]
    [InlineData(17, true, false)]
    public void The_social_connect_offer_follows_certain_wins_while_disconnected(int won, bool connected, bool offered)
    {
        Boot();
        // Progress stands one past the level won, as it does after a first win, before the win is
        // announced to the manager.
        SetProgress(won + 1);
        ProgressBasedPopupsManager.CompletedLevel(won);
        // Connects after the win was registered, so an offer the win has already earned must still
        // disappear.
        if (connected) SocialKit.Connect();
        Assert.Equal(offered, ProgressBasedPopupsManager.ShoudShowFacebookPopup);
    }
}


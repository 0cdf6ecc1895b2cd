/*
 * Tests what the player sees when a level ends: the win popup, the rule for the rating question,
 * and the fail popup with its refill offer. The popup tests open level 1 in a LevelScene, prepare
 * friends, scores or lives, and then show the popup through Win or Fail, which run frames until it
 * is ready. The state has to be prepared before those helpers, except where a test is about a
 * change while the popup is up. The rating rule is tested without a popup, on a GameTestHost whose
 * clock and stored scores decide the answer.
 */
using Engine;
using Game.Tests.App.Screens;
using Game.Tests.Social;

namespace Game.Tests.Level;

public class LevelWinPopupTests
{
    /// <summary>Level 1 won with the score, the result recorded as the director does, and the win popup run to its end.</summary>
    private static LevelWinPopup Win(LevelScene scene, int score)
    {
        LevelData level = scene.Director.levelData!;
        scene.State.SetProgress(score);
        scene.State.SaveLevelComplete(level);
        scene.UI.ShowLevelWin(level);
        LevelWinPopup win = scene.UI.LevelWinPopup!;
        // The limit of 900 frames turns a sequence that hangs into a failure with a message
        // instead of an endless loop.
        Assert.True(scene.App.RunUntil(() => win.SequenceDone, 900), "the win popup never finished");
        return win;
    }

    [Theory]
    // Not connected: the prompt, no medal, a plain certificate, no animation.
    [InlineData(false, 0, 0, -1, false, false)]
    // First place reached by this win: gold, the crown and confetti after the rise.
    [InlineData(true, 500, 0, 0, true, true)]
    // A friend ahead: silver, no crown.
    [InlineData(true, 5000, 0, 1, false, true)]
    // An older, higher best than this win: no medal, but the certificate lists the friends (and the player still leads).
    [InlineData(true, 500, 6000, -1, true, true)]
    public void The_middle_section_medal_certificate_and_rise_follow_the_connection_and_the_friends(bool connected, int friendScore, int previousBest, int medal, bool crown, bool rankings)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        if (connected) SocialKit.Connect(("2", "Ada", 1, friendScore));
        // Stored before the win, so the later 2000 does not replace a best of 6000. That row gets
        // no medal for the win, yet the crown still shows because the player's best leads the
        // friend's 500.
        if (previousBest > 0) Player.SetScoreForLevelIfHigher(1, previousBest, true);
        LevelWinPopup win = Win(scene, 2000);

        Assert.Equal(!connected, win.facebookConnect!.ActiveSelf);
        Assert.Equal(connected, win.leaderboard!.ActiveSelf);
        // A medal of -1 makes all three comparisons false, so the same line also checks that no
        // medal is lit.
        Assert.Equal(new[] { medal == 0, medal == 1, medal == 2 }, new[] { win.goldMedal!.ActiveSelf, win.silverMedal!.ActiveSelf, win.bronzeMedal!.ActiveSelf });
        Assert.Equal(medal >= 0, win.ribbon!.ActiveSelf);
        Assert.Equal(crown, win._crownTransformScaler!.SceneObject.ActiveSelf);
        Assert.Equal(crown, win._confettiSpawner!._confettiInstance.IsAlive());
        Assert.True(win._shareBtnTransformScaler!.SceneObject.ActiveSelf);
        LevelCertShareDialogue cert = win.LevelCertShareDialogue!;
        Assert.Equal(rankings, cert.bottomWMedal!.ActiveSelf);
        Assert.Equal("2000", cert.scoreText!.Content);
        if (!connected) Assert.False(win.AnimatesLeaderboard);
        // The rise is checked only for a connected player without an older best. The row with the
        // older best of 6000 makes no claim about the animation.
        if (previousBest == 0 && connected)
        {
            Assert.True(win.AnimatesLeaderboard);
            // The sequence is done by now, so the player's own medallion must have settled: no
            // offset left from the rise and its scale back at one.
            FriendLeaderboardPerson me = win.leaderBoardDropDown!.Medallions[win.leaderBoardDropDown.GetPlayerIndex()];
            Assert.Equal(System.Numerics.Vector3.Zero, me.DisplayRoot.LocalPosition);
            Assert.Equal(System.Numerics.Vector3.One, me.Transform.LocalScale);
        }
    }

    [Fact]
    public void Connecting_while_the_popup_is_up_brings_the_leaderboard_and_a_due_rating_question_comes_before_the_map()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        LevelWinPopup win = Win(scene, 2000);
        Assert.True(win.facebookConnect!.ActiveSelf);
        // The friends are put in place first and the connection is announced after, because the
        // open popup fills its leaderboard in answer to that event. The friend's 100 is below the
        // 2000 just scored, hence gold.
        SocialKit.Connect(("2", "Ada", 1, 100));
        AuthenticationController.RaiseConnected();
        Assert.True(win.leaderboard!.ActiveSelf);
        Assert.True(win.goldMedal!.ActiveSelf);

        // Winning level 1 only brings progress to 2, far from the 15 that makes the question due
        // by itself. Level 8 is a listed level, so reporting it as completed makes the question
        // due.
        ProgressBasedPopupsManager.CompletedLevel(8);
        win.Exit();
        // Read once, right after Exit, so the popup must exist by then: a null here would never
        // match the pattern below and the wait would run out.
        LikeDislikePopup? question = scene.UI.LikeDislikePopup;
        Assert.True(scene.App.RunUntil(() => question is { IsOpen: true }, 300), "the rating question never showed");
        // Sixty more frames show that the open question holds the player in the game scene and
        // that the map is not loaded behind it.
        scene.App.Host.RunFrames(60);
        Assert.Equal("Game", ScreenFixture.ActiveScene);
    }
}

public class LikeDislikeRuleTests
{
    /// <summary>
    /// A player who has not seen the question gets it at progress 15 or after a listed level such
    /// as 8, unless it was viewed in this version. Once seen, exactly 21 days are too few, and 22
    /// or 30 days still need a listed level. At 61 days, progress 15 is enough again, even with the
    /// version mark set.
    /// </summary>
    [Theory]
    [InlineData(null, 15, 0, false, true)]
    [InlineData(null, 14, 0, false, false)]
    [InlineData(null, 14, 8, false, true)]
    [InlineData(null, 14, 8, true, false)]
    [InlineData(21.0, 40, 8, false, false)]
    [InlineData(22.0, 15, 0, false, false)]
    [InlineData(22.0, 15, 8, false, true)]
    [InlineData(30.0, 40, 0, false, false)]
    [InlineData(61.0, 15, 0, true, true)]
    public void The_question_waits_21_days_and_then_comes_after_level_14_or_after_a_listed_level(double? daysSinceViewed, int progress, int lastCompleted, bool viewedThisVersion, bool due)
    {
        using var host = new GameTestHost();
        // Progress is the next level to play, so scoring levels 1 to 14 gives progress 15. The
        // assertion below confirms this before the rule is tested.
        for (int level = 1; level < progress; level++) Player.SetScoreForLevelIfHigher(level, 100, false);
        Assert.Equal(progress, Player.GetProgress());
        if (daysSinceViewed.HasValue) Player.SetLikeDislikeViewTime(host.Clock.Now.AddDays(-daysSinceViewed.Value));
        if (viewedThisVersion) Player.SetViewedLikeDislikePopupThisVersion();
        ProgressBasedPopupsManager.CompletedLevel(lastCompleted);
        Assert.Equal(due, ProgressBasedPopupsManager.ShouldShowLikeDislikePopup);
    }

    [Fact]
    public void Without_a_level_list_the_question_is_never_due_and_that_is_reported()
    {
        using var host = new GameTestHost();
        var reporter = new Foundation.RecordingReporter();
        VantorUtilities.ErrorReporter.AddCurrentReporter(reporter);
        ProgressBasedPopupsManagerConfig.Instance._likeDislikePopupLevels = null;
        // Progress 20 with no earlier view would make the question due if the list were there, so
        // the false below comes from the missing list alone.
        for (int level = 1; level < 20; level++) Player.SetScoreForLevelIfHigher(level, 100, false);
        Assert.False(ProgressBasedPopupsManager.ShouldShowLikeDislikePopup);
        Assert.Contains(reporter.Exceptions, e => e.Message.StartsWith("Tried to determine whether to show a rate us popup"));
    }
}

public class LevelFailPopupTests
{
    private static LifeManager Lives => ScreenFixture.Manager.LifeManagerInstance;

    /// <summary>
    /// Empties the stored lives and places the regeneration base one second back, then forces the
    /// life manager to reload, since it would otherwise go on with the lives it holds. Call it
    /// before Fail so that the popup opens in the state without lives.
    /// </summary>
    private static void NoLives(LevelScene scene)
    {
        Player.SetLivesRemaining(0);
        Player.SetRegenTimerBase(scene.App.Clock.Now.AddSeconds(-1));
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
    }

    private static LevelFailPopup Fail(LevelScene scene)
    {
        scene.UI.ShowLevelFail();
        LevelFailPopup fail = scene.UI.LevelFailPopup!;
        Assert.True(scene.App.RunUntil(() => fail.IsOpen, 300));
        scene.App.Host.RunFrames(2);
        return fail;
    }

    [Fact]
    public void Every_heart_the_popup_can_show_is_one_the_level_warm_up_draws()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        LevelFailPopup fail = Fail(scene);
        // Inactive children count too, and the two icons are added because the popup swaps them in
        // later, so neither may be in an image yet. Only sprites whose name starts with "heart"
        // are compared.
        var shown = fail.GetComponentsInChildren<Engine.UI.Image>(true).Select(i => i.Sprite)
            .Append(fail.noLifeIcon).Append(fail.waitedForLifeIcon).OfType<Sprite>()
            .Where(s => s.Name.StartsWith("heart", StringComparison.Ordinal)).ToHashSet();
        // Keeps the subset check below from passing on an empty set, for example after the sprites
        // are renamed.
        Assert.Contains(fail.noLifeIcon!, shown);
        // The first argument is the larger set: the warm-up may draw hearts that this popup does
        // not use, but not the other way round.
        Assert.Subset(LevelWarmUp.LivesHeartSprites().ToHashSet(), shown);
    }

    [Theory]
    [InlineData("infinite", LevelFailPopup.LivesState.InfiniteLives)]
    [InlineData("life", LevelFailPopup.LivesState.WithLivesLeft)]
    [InlineData("none", LevelFailPopup.LivesState.NoLivesLeft)]
    [InlineData("none, event ended", LevelFailPopup.LivesState.WithLivesLeft)]
    public void The_panels_follow_the_lives_state(string lives, LevelFailPopup.LivesState state)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        // StartsWith catches both "none" rows, so the ended event is also tested with no life in
        // store.
        if (lives.StartsWith("none")) NoLives(scene);
        if (lives == "infinite") Lives.AddInfiniteLivesTime(TimeSpan.FromHours(1));
        LevelFailPopup fail = Fail(scene);
        if (lives.EndsWith("event ended"))
        {
            // The popup is already open, so the new flag has no effect on the panels until they
            // are updated. An ended event then counts as WithLivesLeft although no life is left,
            // and only the restart button is disabled.
            fail.eventEnded = true;
            fail.UpdateUIForLivesState();
        }

        Assert.Equal(state, fail.State);
        // Infinite lives share the button panel with the state that has lives left; the two differ
        // only in their text.
        bool none = state == LevelFailPopup.LivesState.NoLivesLeft;
        Assert.Equal(!none, fail.buttonsWithLivesLeft!.ActiveSelf);
        Assert.Equal(none, fail.buttonsNoLivesLeft!.ActiveSelf);
        Assert.Equal(none, fail.textNoLivesLeft!.ActiveSelf);
        Assert.Equal(state == LevelFailPopup.LivesState.WithLivesLeft, fail.textWithLivesLeft!.ActiveSelf);
        Assert.Equal(state == LevelFailPopup.LivesState.InfiniteLives, fail.textWithInfiniteLives!.ActiveSelf);
        Assert.Equal(fail.eventEnded, fail.restartButtonDisabled!.ActiveSelf);
        Assert.Equal(!fail.eventEnded, fail.restartButtonEnabled!.ActiveSelf);
        Assert.Equal(PurchaseType.RefillLives, fail.lifePurchaseButton!.Purchase!.type);
        // Early in the game the first refill is free, and the button says so.
        Assert.Equal("Free", fail.lifePurchaseButton.priceText!.Content);
        Assert.Equal("Level 1 Failed", fail.levelNumberText!.Content);
    }

    [Theory]
    [InlineData("life")]
    [InlineData("none")]
    public void The_fail_popup_and_the_refill_offer_after_it_hold_no_empty_band_above_their_buttons(string lives)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        if (lives == "none") NoLives(scene);
        LevelFailPopup fail = Fail(scene);
        scene.App.Host.RunFrames(5);
        Transform panel = fail.Transform;
        LayoutChecks.AssertNoEmptyBands(panel, 0.12f, LayoutChecks.ShownParts(panel));
        // With a life in store a retry has no need of the refill offer, so the rest applies to the
        // "none" row.
        if (lives != "none") return;

        // Retry without a life: the game scene's "Out of Lives" offer, no ad to show.
        fail.Replay();
        RestartLifeRefillPopup? refill = null;
        // The offer is created some time after the retry, so its instance is looked up again on
        // each check, inactive children included. The assignment inside the condition leaves the
        // open popup in refill for the lines below.
        Assert.True(scene.App.RunUntil(() => (refill = scene.UI.refillLivesPopupTemplate!.Instance?.GetComponentInChildren<RestartLifeRefillPopup>(true)) is { IsOpen: true }, 300),
            "no refill offer");
        scene.App.Host.RunFrames(5);
        Assert.False(refill!.adButton!.SceneObject.ActiveInHierarchy);
        Transform offer = refill.Transform;
        LayoutChecks.AssertNoEmptyBands(offer, 0.12f, LayoutChecks.ShownParts(offer));
    }

    [Fact]
    public void With_no_stored_life_a_ready_cross_promotion_takes_the_ads_place_and_a_life_coming_back_switches_the_popup_within_a_second()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        NoLives(scene);
        var promotion = new CrossPromotion();
        Assert.True(promotion.TryInitFromJsonObject((JSONClass)JSON.Parse("{\"id\":3,\"target_app_tag\":\"pebblebrook\",\"location\":\"level_fail_hanger\"," +
            "\"download_url\":\"https://pebblebrook.example\",\"begins_at\":\"2026-01-01\",\"ends_at\":\"2099-01-01\",\"text_header\":\"Pebblebrook\",\"color_one\":\"5CA3F2\"}")!));
        // The promotion has to be in the cache before the fail popup opens, because the popup
        // chooses between promotion and ad for its hanger.
        ApplicationManager.Instance!.CrossPromotionManagerInstance._Cache.UpdateCache(new List<CrossPromotion> { promotion });
        LevelFailPopup fail = Fail(scene);
        Assert.True(fail.crossPromoPopupHanger!.SceneObject.ActiveSelf);
        Assert.False(fail.adButton!.SceneObject.ActiveSelf);
        Assert.Same(fail.noLifeIcon, fail.centreIcon!.Sprite);

        Lives.AddBonusLife();
        // At 60 frames a second, 61 frames are one second and one frame, which allows for a popup
        // that looks at the lives once a second.
        Assert.True(scene.App.RunUntil(() => fail.SawLifeArrive, 61), "the popup missed the life");
        Assert.Same(fail.waitedForLifeIcon, fail.centreIcon.Sprite);
        Assert.Equal(LevelFailPopup.LivesState.WithLivesLeft, fail.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_ad_shrinks_the_heart_then_grants_one_bonus_life_even_if_the_popup_closes_first(bool closeEarly)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        NoLives(scene);
        LevelFailPopup fail = Fail(scene);
        fail.adButton!.OnAdRewarded();
        if (closeEarly)
        {
            fail.Exit();
            // Closing early must not lose the reward: the life is there as soon as the popup is
            // gone, and 120 more frames show that the normal sequence does not add a second one.
            Assert.True(scene.App.RunUntil(() => !fail.SceneObject.ActiveInHierarchy, 80), "the popup never closed");
            Assert.Equal(1, Lives.BonusLives);
            scene.App.Host.RunFrames(120);
            Assert.Equal(1, Lives.BonusLives);
            return;
        }
        // 0.6 s to the heart, 0.5 s to the sound, 0.4 s to the life.
        scene.App.Host.RunFrames(33);
        Assert.Equal(1f, fail.adHeartIcon!.Transform.LocalScale.X);
        scene.App.Host.RunFrames(9);
        Assert.True(fail.adHeartIcon.Transform.LocalScale.X < 1f);
        scene.App.Host.RunFrames(45);
        Assert.Equal(0, Lives.BonusLives);
        scene.App.Host.RunFrames(6);
        Assert.Equal(1, Lives.BonusLives);
        // Two more seconds prove that the reward is granted once.
        scene.App.Host.RunFrames(120);
        Assert.Equal(1, Lives.BonusLives);
        Assert.Equal(LevelFailPopup.LivesState.WithLivesLeft, fail.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_life_retry_offers_the_game_scenes_refill_which_restarts_with_a_life_and_else_leaves_once_one_comes(bool restart)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        NoLives(scene);
        LevelFailPopup fail = Fail(scene);
        fail.Replay();
        RestartLifeRefillPopup? refill = null;
        Assert.True(scene.App.RunUntil(() => (refill = scene.UI.refillLivesPopupTemplate!.Instance?.GetComponentInChildren<RestartLifeRefillPopup>(true)) is { IsOpen: true }, 300),
            "no refill offer");
        Assert.False(GameStorage.HasLevelData());
        // The life arrives while the offer is open. From here the player either restarts with it,
        // or does nothing and the offer leaves for the map by itself.
        Lives.AddBonusLife();
        if (restart)
        {
            refill!.TryRestart();
            Assert.True(scene.StartAgain(2), "the level did not start again");
            return;
        }
        Assert.True(scene.App.RunUntilShown("Map", 300));
    }
}

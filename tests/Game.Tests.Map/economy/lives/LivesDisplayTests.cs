/*
 * Checks how lives and supply crates appear on screen: the hearts bar, the refill and boost
 * popups, the crates spinner, the top bar's states, the crate reveal, and the life lost by leaving
 * a level. Tests prepare Player, the inventory or the clock, then let frames run, because much of
 * the display changes in per-frame updates and timed animations. Moving Game.Clock changes the
 * date the rules see, while Step and RunSeconds give the UI the frames to respond, so many tests
 * need both. Classes that need a scene boot the app and wait for that scene first.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class LivesDisplayTests : AppFixture
{
    public LivesDisplayTests() => Boot();

    private static LifeManager Lives => App.LifeManagerInstance;

    private static HUDLivesProgressBar MakeBar()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Test HUD", 20);
        HUDLivesProgressBar bar = LivesBarTemplates.BuildBar(canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero);
        // Init is called by hand here, after the bar has been placed on its own canvas, and before
        // any frame is stepped.
        bar.Init();
        return bar;
    }

    private void SetLives(int normal, int minutesIntoRegen)
    {
        Player.SetLivesRemaining(normal);
        // A negative value leaves the stored timer untouched, for cases without a countdown.
        if (minutesIntoRegen >= 0) Player.SetRegenTimerBase(Game.Clock.Now.AddMinutes(-minutesIntoRegen));
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
    }

    [Fact]
    public void Three_of_five_lives_show_full_half_and_empty_hearts_and_count_down()
    {
        // Ten of the 20 minutes have passed, so the fourth heart is half full and the timer reads
        // 10:00. The fifth stays empty because lives grow back one at a time.
        SetLives(3, 10);
        HUDLivesProgressBar bar = MakeBar();
        Game.Step();

        float[] fills = bar.Hearts.Select(h => h.heart!.FillAmount).ToArray();
        Assert.Equal(new[] { 1f, 1f, 1f }, fills[..3]);
        Assert.InRange(fills[3], 0.49f, 0.51f);
        Assert.Equal(0f, fills[4]);
        Assert.Equal(Localization.Concatenate(Localization.GetString("Next Life In"), "10:00"), bar.timerText!.text);
        Game.Clock.Advance(TimeSpan.FromSeconds(1));
        // Slightly over a second of frames gives the bar time to rewrite its text after the clock
        // has moved.
        RunSeconds(1.05f);
        Assert.EndsWith("9:59", bar.timerText.text);
    }

    /// <summary>
    /// Normal lives are full in both rows. Five bonus lives reach the bonus limit and earn "Max
    /// Lives", while two do not.
    /// </summary>
    [Theory]
    [InlineData(5, "Max Lives")]
    [InlineData(2, "Full of Life")]
    public void Full_lives_say_max_lives_only_with_every_bonus_life(int bonus, string key)
    {
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.BonusLife, bonus);
        HUDLivesProgressBar bar = MakeBar();
        Game.Step();
        Assert.Equal(Localization.GetString(key), bar.timerText!.text);
        Assert.Equal(bonus, bar.bonusHearts.Count);
    }

    [Fact]
    public void Infinite_lives_show_one_heart_and_the_days_left()
    {
        // 25 hours are written as days, hours, minutes and seconds: 1:01:00:00.
        Lives.AddInfiniteLivesTime(TimeSpan.FromHours(25));
        HUDLivesProgressBar bar = MakeBar();
        Game.Step();
        Assert.True(bar.infiniteLivesRoot!.ActiveSelf);
        Assert.False(bar.heartFillRoot!.ActiveSelf);
        Assert.Equal(Localization.Concatenate(Localization.GetString("Ends In"), "1:01:00:00"), bar.timerText!.text);
        // Written as every other countdown of the game writes it.
        Assert.StartsWith("Ends in ", bar.timerText.text);

        // The window ends while the bar shows: back to hearts, refilled, ending on "Full of Life".
        Game.Clock.Advance(TimeSpan.FromHours(26));
        RunSeconds(3f);
        Assert.True(bar.heartFillRoot.ActiveSelf);
        Assert.Equal(Localization.GetString("Full of Life"), bar.timerText.text);
    }

    /// <summary>
    /// The format changes at 100 days: 99 is still written as a clock, 100 as whole days, and two
    /// million is cut to 999.
    /// </summary>
    [Theory]
    [InlineData(99, "99:00:00:00")]
    [InlineData(100, "100 Days")]
    [InlineData(2_000_000, "999 Days")]
    public void Infinite_lives_of_months_or_more_show_whole_days_at_most_999(int days, string shown)
    {
        Lives.AddInfiniteLivesTime(TimeSpan.FromDays(days));
        HUDLivesProgressBar bar = MakeBar();
        Game.Step();
        // The day count is taken back out of the expected text and sent through localization, so
        // the comparison follows the game's own wording of "{0} Days".
        string time = shown.EndsWith(" Days", StringComparison.Ordinal)
            ? Localization.GetStringWithFormatting("{0} Days", int.Parse(shown.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture))
            : shown;
        Assert.Equal(Localization.Concatenate(Localization.GetString("Ends In"), time), bar.timerText!.text);
    }

    [Fact]
    public void Gained_bonus_lives_add_hearts_that_fill_one_after_another()
    {
        HUDLivesProgressBar bar = MakeBar();
        Game.Step();
        Inventory.Instance!.AddItemToInventory(InventoryItemType.BonusLife, 2, 0);
        // No frame has run since the grant, so the hearts are added while the inventory event is
        // being handled. They start broken and are filled afterwards.
        Assert.Equal(2, bar.bonusHearts.Count);
        Assert.All(bar.bonusHearts, h => Assert.True(h.Broken));
        Game.Step();
        Game.Step();
        Assert.False(bar.bonusHearts[0].Broken);
        Assert.True(bar.bonusHearts[1].Broken);
        // The second heart waits its turn: it is still broken two frames after the grant and whole
        // 0.4 seconds later.
        RunSeconds(0.4f);
        Assert.False(bar.bonusHearts[1].Broken);
    }

    [Fact]
    public void A_permanent_life_adds_a_sixth_heart_and_refills()
    {
        SetLives(2, 0);
        HUDLivesProgressBar bar = MakeBar();
        Game.Step();
        // Goes through the purchase grant rather than the inventory alone, because the refill from
        // 2 lives is expected along with the extra heart, 5 + 1 = 6.
        new InventoryPurchaseInfo(InventoryItemType.PermanentAdditionalLife, 1).GrantPurchase(false);
        RunSeconds(3f);
        Assert.Equal(6, bar.Hearts.Count);
        Assert.All(bar.Hearts, h => Assert.False(h.Broken));
        Assert.Equal(Localization.GetString("Full of Life"), bar.timerText!.text);
    }

    [Fact]
    public void The_lives_step_and_the_bar_allocate_nothing_in_a_steady_frame()
    {
        Game.Host.Options.RecordDrawCalls = true;
        SetLives(2, 5);
        HUDLivesProgressBar bar = MakeBar();
        // Lets the bar settle first, so that one-off allocations of its opening frames stay out of
        // the measurement.
        RunSeconds(2.1f);
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 20; i++) Game.Step();
        });
        // Confirms that the countdown was showing, so the measured frames were not those of an
        // idle bar.
        Assert.StartsWith(Localization.GetString("Next Life In"), bar.timerText!.text);
    }
}

public class RefillAndBoostTests : AppFixture
{
    /// <summary>
    /// These tests reach popups through UIManagerMap.Instance, so the map scene has to be loaded
    /// before any of them starts.
    /// </summary>
    public RefillAndBoostTests()
    {
        Boot();
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
    }

    private static LifeManager Lives => App.LifeManagerInstance;

    private static RefillLivesPopup OpenRefill()
    {
        UIManagerMap.Instance!.ShowRefillLivesPopup();
        return UIManagerMap.Instance.refillLivesPopupTemplate!.GetPopupLazily<RefillLivesPopup>()!;
    }

    private void NoLives()
    {
        Player.SetLivesRemaining(0);
        // The timer began a second ago, which puts the next life 19:59 away. A jump of 20 minutes
        // therefore makes it due.
        Player.SetRegenTimerBase(Game.Clock.Now.AddSeconds(-1));
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
    }

    [Fact]
    public void The_refill_popup_closes_itself_within_a_second_of_a_life_coming_back()
    {
        NoLives();
        RefillLivesPopup popup = OpenRefill();
        // Staying open for longer than the one-second check shows that the popup closes because of
        // the life, not merely because time went by.
        RunSeconds(1.5f);
        Assert.True(popup.IsOpen);

        Game.Clock.Advance(TimeSpan.FromMinutes(20));
        RunSeconds(1.6f);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void Opened_with_a_bonus_life_it_closes_at_once()
    {
        NoLives();
        Inventory.Instance!.AddItemToInventory(InventoryItemType.BonusLife, 1, 0);
        RefillLivesPopup popup = OpenRefill();
        RunSeconds(1f);
        Assert.False(popup.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_ad_gives_its_bonus_life_after_one_and_a_half_seconds_even_when_the_popup_closes_first(bool closeEarly)
    {
        NoLives();
        RefillLivesPopup popup = OpenRefill();
        Game.Step();
        // Calls the reward callback directly, so no ad has to be shown.
        popup.adButton!.OnAdRewarded();
        RunSeconds(0.65f);
        Assert.Equal(0, Lives.BonusLives);
        if (closeEarly)
        {
            popup.Hide();
            RunSeconds(0.5f);
            // About 1.15 seconds after the reward. Closing the popup hands out the life ahead of
            // the normal delay instead of losing it.
            Assert.Equal(1, Lives.BonusLives);
        }
        else
        {
            RunSeconds(0.5f);
            // The same 1.15 seconds with the popup open: nothing yet. The life arrives between
            // here and 1.65 seconds.
            Assert.Equal(0, Lives.BonusLives);
            RunSeconds(0.5f);
            Assert.Equal(1, Lives.BonusLives);
        }
        // Runs well past the normal delay to prove that the life is not given a second time, above
        // all after an early close.
        RunSeconds(2f);
        Assert.Equal(1, Lives.BonusLives);
    }

    [Fact]
    public void The_boost_gives_one_hour_once_and_the_next_one_at_midnight()
    {
        // Half an hour before midnight, so the one-hour window reaches into the next day and
        // overlaps the moment when a new boost is allowed.
        Game.Clock.Set(new DateTime(2026, 12, 27, 23, 30, 0, DateTimeKind.Utc));
        // The map's right column, as the map scene builds it, takes the boost's tab.
        (_, RightHUDTabsManager column) = HUDBuilder.CreateSideTabColumns(UIBuilder.CreateCanvas("Map HUD", 20).Transform);
        column.InfiniteLivesButtonTemplate = MapScene.InfiniteLivesTabTemplate;
        UIManagerMap.Instance!.rightTabsManager = column;
        UIManagerMap.Instance.UpdateTabs();
        Game.Step();
        InfiniteLivesTab tab = Assert.IsType<InfiniteLivesTab>(Assert.Single(column.TabsSortedByPriority));
        Assert.False(tab.CannotBoost);
        tab.OnButtonPressed();
        Game.Step();
        InfiniteLivesPopup popup = (InfiniteLivesPopup)UIManagerMap.Instance.popupQueueManager!.openPopup!;
        // Pressed twice in a row to show that a double tap cannot grant two hours.
        popup._confirmButton!.OnClick.Invoke();
        popup._confirmButton.OnClick.Invoke(); // the second press only closes the popup

        Assert.Equal(TimeSpan.FromHours(1), Player.InfiniteLifeTimeSpan);
        Assert.Equal(new DateTime(2026, 12, 28, 0, 0, 0), Player.GetTimeForNextInfiniteBoostToAppear());
        Assert.True(tab.CannotBoost);
        Assert.DoesNotContain(tab, column.TabsSortedByPriority); // the hour of the boost takes the tab away
        Assert.True(Lives.HaveInfiniteLives);

        // The time is now 00:01. The next boost is allowed again although the first window still
        // has 29 minutes to run.
        Game.Clock.Advance(TimeSpan.FromMinutes(31));
        Assert.False(tab.CannotBoost);
        Assert.True(Lives.HaveInfiniteLives);
    }

    [Fact]
    public void Before_the_next_boost_the_tab_says_when_it_is_due()
    {
        // Six hours before the midnight set on the next line, which gives the 06:00:00 expected at
        // the end.
        Game.Clock.Set(new DateTime(2026, 12, 27, 18, 0, 0, DateTimeKind.Utc));
        Player.SetTimeForNextInfiniteBoostToAppear(new DateTime(2026, 12, 28, 0, 0, 0));
        UIManagerMap.Instance!.ShowInfiniteLivesDisabledPopup();
        Game.Step();
        var popup = (InfiniteLivesDisabledPopup)UIManagerMap.Instance.popupQueueManager!.openPopup!;
        Game.Step();
        Assert.Equal(Localization.Concatenate(Localization.GetString("Next Boost"), "   06:00:00"), popup._nextBoostText!.Content);
    }
}

public class CratesSpinnerTests : AppFixture
{
    private static CratesSpinner MakeSpinner()
    {
        SceneObject root = CratesSpinnerTemplate.Get().Instantiate();
        root.SetActive(true);
        // The argument includes inactive children, so the spinner is found even if its own object
        // is switched off.
        CratesSpinner spinner = root.GetComponentInChildren<CratesSpinner>(true)!;
        spinner.BuildStrip();
        return spinner;
    }

    /// <summary>
    /// Reduces the strip to comparable text, in order: each crate cell becomes its background
    /// colour, and a cell without a CratesSpinnerImage becomes "result".
    /// </summary>
    private static List<string> Strip(CratesSpinner spinner)
    {
        var colours = new List<string>();
        foreach (Transform child in spinner._spinnerItemsHolder!)
        {
            CratesSpinnerImage? cell = child.SceneObject.GetComponent<CratesSpinnerImage>();
            colours.Add(cell == null ? "result" : cell.bgImage!.Color.ToString());
        }
        return colours;
    }

    [Fact]
    public void Without_bonus_items_the_strip_repeats_the_five_crates_up_to_twenty_five_cells()
    {
        // Only the act of reading the property matters here; its value is not used.
        _ = App;
        CratesSpinner spinner = MakeSpinner();
        Assert.Equal(25, spinner._spinnerItemsHolder!.ChildCount);
        // Of the 25 cells, 24 show crates and the remaining one is the result cell.
        Assert.Equal(24, Strip(spinner).Count(c => c != "result"));
        // Each crate cell shows its booster's picture on its own colour.
        foreach (Transform child in spinner._spinnerItemsHolder!)
        {
            CratesSpinnerImage? cell = child.SceneObject.GetComponent<CratesSpinnerImage>();
            if (cell == null) continue;
            Assert.NotNull(cell.iconImage!.Sprite);
            Assert.NotEqual(Color.white, cell.bgImage!.Color);
        }
    }

    [Fact]
    public void An_owned_bonus_item_adds_two_cells_per_pass_and_the_spin_ends_by_itself()
    {
        _ = App;
        Inventory.Instance!.AddItemToInventory(InventoryItemType.Eraser, 2, 0);
        Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.Eraser, out InventoryItemInfo eraser));
        CratesSpinner spinner = MakeSpinner();
        Assert.Equal(25, spinner._spinnerItemsHolder!.ChildCount);
        // One pass now has 5 + 2 = 7 cells, so three whole passes fit into the 24 crate cells and
        // bring 3 x 2 = 6 in the eraser's colour. The strip itself does not get longer.
        Assert.Equal(6, Strip(spinner).Count(c => c == eraser.iconColor.ToString()));

        // Fetched before the spin, because this parent is what gets switched off when the spin
        // ends, with no call from the test.
        SceneObject parent = spinner.Transform.Parent!.SceneObject;
        spinner.InitWithCrate(PowerUpType.Waterfall, false, true);
        Assert.Equal(PowerUpType.Waterfall, spinner.Crate);
        RunSeconds(CratesSpinner.SPIN_SECONDS + 1f);
        Assert.False(parent.ActiveSelf);
    }
}

public class LivesBarStateTests : AppFixture
{
    [Fact]
    public void Entering_a_state_without_buttons_while_a_popup_shows_strips_the_bar_without_bringing_it_in()
    {
        Boot();
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        var bar = new SceneObject("Top Bar");
        HUDMapTopBar topBar = bar.AddComponent<HUDMapTopBar>();
        topBar.buttons = new SceneObject("Buttons", bar.Transform);
        var effector = bar.AddComponent<LivesBarStateEffector>();
        effector.topBar = topBar;
        effector.barState = LivesBarStateEffector.LivesBarState.ShowWithoutButtons;

        // An open popup is what holds the bar back: entering the state must still remove the
        // buttons but leave the bar hidden.
        UIManagerMap.Instance!.ShowInfiniteLivesDisabledPopup();
        Game.Step();
        effector.BeginEnter(true);
        Assert.False(bar.ActiveSelf);
        effector.EndEnter(true);
        Assert.False(bar.ActiveSelf);
        Assert.False(topBar.AreButtonsActive);

        effector.barState = LivesBarStateEffector.LivesBarState.Show;
        // Both steps are needed to have no popup showing: one empties the queue, the next closes
        // the popup already open. Only then may the same effector bring the bar in.
        UIManagerMap.Instance.popupQueueManager!.ClearQueue();
        ((Popup)UIManagerMap.Instance.popupQueueManager.openPopup!).Disable();
        effector.EndEnter(true);
        Assert.True(bar.ActiveSelf);
        Assert.True(topBar.AreButtonsActive);
    }

    [Fact]
    public void A_simple_crate_reveal_pops_the_crate_then_the_circle()
    {
        var root = new SceneObject("Reveal");
        // The object stays inactive while its parts are wired up and is switched on once the
        // animator has all its references.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var crate = UIBuilder.CreateImage(root.GetComponent<RectTransform>()!, "Crate", Color.white);
        var circle = UIBuilder.CreateImage(root.GetComponent<RectTransform>()!, "Circle", Color.white);
        CrateAnimator reveal = root.AddComponent<CrateAnimator>();
        reveal.simpleReveal = true;
        reveal.crateRectTrans = crate.RectTransform;
        reveal.crateImage = crate;
        reveal.cirlceBackRectTrans = circle.RectTransform;
        reveal.cirlceBackImage = circle;
        root.SetActive(true);
        Game.Step();
        // After 1.2 seconds both pictures are still fully transparent and the crate has no size.
        // Half a second later both have arrived, compared to two decimals because an animation may
        // stop marginally short of 1.
        RunSeconds(1.2f);
        Assert.Equal((0f, 0f), (crate.Color.a, circle.Color.a));
        Assert.Equal(0f, crate.Transform.LocalScale.X);
        RunSeconds(0.5f);
        Assert.Equal(1f, crate.Color.a, 2);
        Assert.Equal(1f, circle.Color.a, 2);
        Assert.Equal(1f, circle.Transform.LocalScale.X, 2);
    }
}

public class LevelStartLivesTests : AppFixture
{
    [Fact]
    public void A_confirmed_exit_from_a_level_costs_a_life()
    {
        Boot();
        Navigator.LoadGameSceneWithData(new LevelData { globalLevelNumber = 1, width = 3, height = 3, moves = 5 }, true, false);
        RunUntilScene("Game");
        UIManagerGame.Instance!.ShowExitConfirmation();
        Game.Step();
        // The life is charged on confirming; the test reads the count only once the map is back: 5
        // - 1 = 4, with the regeneration countdown started.
        UIManagerGame.Instance.ConfirmationPopup!.Exit();
        RunUntilScene("Map");
        Assert.Equal(4, App.LifeManagerInstance.NormalLivesRemaining);
        Assert.NotNull(App.LifeManagerInstance.TimeUntilNextLife);
    }
}

/*
 * Checks the daily prize: when it falls due, how its options are drawn, what a grant adds to the
 * inventory, and how the three-door popup runs from preview through shuffle and pick to reveal.
 * The odds and grant tests build a bare DailyMysteryPrize and call its methods directly. The popup
 * tests boot at progress 16, go to the map and call GiveANewPrize; where they need the component,
 * they step a frame and look up the one that is active. Two kinds of time are in play: RunSeconds
 * steps frames and animations, while Game.Clock is the wall clock that due times are compared
 * with, and stepping frames does not move it.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class DailyPrizeTests : AppFixture
{
    /// <summary>A draw source that always gives the same fraction.</summary>
    private sealed class FixedRandom : System.Random
    {
        /// <summary>
        /// The value must lie in the range of System.Random, from 0 up to but not including 1, for
        /// a draw to mean what it does in play.
        /// </summary>
        private readonly double _value;

        public FixedRandom(double value) => _value = value;

        public override double NextDouble() => _value;

        /// <summary>
        /// Zero is a valid index for any list that is not empty, so a pick made by index takes the
        /// first entry and the order of the results is known.
        /// </summary>
        public override int Next(int maxValue) => 0;
    }

    private static DailyPrizeOption Option(params InventoryPurchaseInfo[] items) => new DailyPrizeOption { items = items };

    /// <summary>
    /// Builds the component in code, with no map or popup around it. It is disabled because the
    /// tests drive it by direct calls, and its random source is replaced so that draws repeat from
    /// run to run.
    /// </summary>
    private static DailyMysteryPrize Prize(System.Random random)
    {
        var prize = new SceneObject("Prize").AddComponent<DailyMysteryPrize>();
        prize.Enabled = false;
        prize.random = random;
        return prize;
    }

    /// <summary>
    /// Puts back one high-value option, tier 0, and two low-value ones, tiers 1 and 2.
    /// ChooseAndRemovePrize takes out what it returns, so a loop that draws many times has to
    /// refill before each draw. The tier is what the tests use to tell which option came out.
    /// </summary>
    private static void Refill(DailyMysteryPrize prize)
    {
        prize.currentHighValueOption = Option(new InventoryPurchaseInfo(InventoryItemType.Eraser, 3)).WithTier(0);
        prize.currentLowValueOptions = new List<DailyPrizeOption>
        {
            Option(new InventoryPurchaseInfo(InventoryItemType.Shuffler, 1)).WithTier(1),
            Option(new InventoryPurchaseInfo(InventoryItemType.SupplyCrate, 1)).WithTier(2),
        };
    }

    /// <summary>
    /// A null means that no time is stored, and then progress alone decides: 15 is too low and 16
    /// is enough. With a time stored, the clock must be strictly past it, so 0 seconds gives false
    /// and 1 second gives true.
    /// </summary>
    [Theory]
    [InlineData(15, null, false)]
    [InlineData(16, null, true)]
    [InlineData(16, 0, false)]     // stored 00:00 today, now 00:00 exactly
    [InlineData(16, 1, true)]      // one second later
    [InlineData(40, 3600, true)]
    public void The_prize_is_due_from_progress_16_once_its_stored_time_has_passed(int progress, int? secondsSinceStored, bool due)
    {
        // The zone is fixed to UTC so that the Date taken from the clock is midnight of the same
        // day on any machine. The clock starts at midnight, which makes the stored time equal to
        // now before the advance.
        Game.Clock.Zone = TimeZoneInfo.Utc;
        Game.Clock.Set(new DateTime(2026, 5, 3, 0, 0, 0, DateTimeKind.Utc));
        Boot();
        EconomyKit.SetProgress(progress);
        if (secondsSinceStored != null)
        {
            Player.SetTimeForNextPrizeToAppear(Clock.Now.Date);
            Game.Clock.Advance(TimeSpan.FromSeconds(Math.Max(0, secondsSinceStored.Value)));
        }
        Assert.Equal(due, App.DailyPrizeManagerInstance.ShouldShowNextPrize);
    }

    [Fact]
    public void Odds_decide_the_pick_not_the_door()
    {
        Boot();
        DailyMysteryPrize prize = Prize(new System.Random(1234));
        // Counts the draws that gave tier 0, the high-value option.
        int high = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            Refill(prize);
            if (prize.ChooseAndRemovePrize()!.tier == 0) high++;
        }
        // 20 percent: 800 expected, well inside five standard deviations (about 25 each).
        Assert.InRange(high, 680, 920);

        // Second pick: 50 percent, or certain after the first-ever daily-reward ad.
        int second = 0;
        // Dropping one low-value option from a full set leaves the state after a first pick that
        // missed the high-value one, and that is enough for the next draw to use the second-pick
        // odds. At 50 percent, 2000 of 4000 are expected with a standard deviation of about 32, so
        // the range allows some six deviations either way.
        for (int i = 0; i < draws; i++)
        {
            Refill(prize);
            prize.currentLowValueOptions.RemoveAt(0);
            if (prize.ChooseAndRemovePrize()!.tier == 0) second++;
        }
        Assert.InRange(second, 1800, 2200);
        // The ad record is private and static, so it is put in place by reflection instead of by
        // playing an ad. The assertion after it proves that the lifetime count is read from this
        // record; without that, the certain pick below could fail for an unrelated reason.
        typeof(AdManager).GetField("_adInfo", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(null, new AdManager.AdInfo { dailyRewardAdsLifetime = 1 });
        Assert.Equal(1, AdManager.GetLifetimeDailyRewardAdWatches());
        Refill(prize);
        prize.currentLowValueOptions.RemoveAt(0);
        // A draw of 0.99 loses at 50 percent, so getting tier 0 here shows that the pick is
        // certain and not just lucky.
        prize.random = new FixedRandom(0.99);
        Assert.Equal(0, prize.ChooseAndRemovePrize()!.tier);

        // Odds of 0 still give the high-value option on a draw of exactly 0.
        prize._firstPickHighValueOdds = 0;
        // The comparison of draw and odds includes equality: 0 against 0 still wins. The set is
        // refilled once only, because the following picks are meant to empty it: tiers 0, 1, 2 and
        // then null.
        prize.random = new FixedRandom(0);
        Refill(prize);
        Assert.Equal(0, prize.ChooseAndRemovePrize()!.tier);
        // With the high-value option won, the rest are the low ones, then nothing.
        Assert.Equal(1, prize.ChooseAndRemovePrize()!.tier);
        Assert.Equal(2, prize.ChooseAndRemovePrize()!.tier);
        Assert.Null(prize.ChooseAndRemovePrize());
    }

    [Fact]
    public void A_prize_is_granted_doubled()
    {
        Boot();
        DailyMysteryPrize prize = Prize(new System.Random(1));
        // The two items cover both forms of doubling: a counted item doubles its amount, 3 to 6,
        // and a timed pass doubles its hours, 24 to 48. The hours are kept in encrypted local
        // storage under the pass's own key, so they are read from there and not from the inventory
        // count.
        prize.GrantPrizeItems(Option(new InventoryPurchaseInfo(InventoryItemType.Eraser, 3), new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, 24)));
        Assert.Equal(6, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.Equal(48, LocalStorage.GetIntEncrypted(Inventory.GetValidTimeSpanKey(InventoryItemType.InfiniteLivesPass), 0));
    }

    [Fact]
    public void The_doors_preview_shuffle_nine_times_and_a_pick_grants_and_reveals_the_rest_and_showing_schedules_the_next_prize()
    {
        Game.Clock.Zone = TimeZoneInfo.Utc;
        // One minute before midnight, so that the next prize, due at 00:00 on the following day,
        // can be reached at the end with a small advance of the clock.
        Game.Clock.Set(new DateTime(2026, 5, 3, 23, 59, 0, DateTimeKind.Utc));
        Boot();
        EconomyKit.SetProgress(16);
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        RunSeconds(0.5f);
        Assert.True(App.DailyPrizeManagerInstance.ShouldShowNextPrize);

        App.DailyPrizeManagerInstance.GiveANewPrize();
        Game.Step();
        // The search includes inactive objects, and Single then demands that exactly one popup is
        // live. The step before it gives the popup a frame in which to open.
        DailyMysteryPrize prize = EngineObject.FindObjectsOfType<DailyMysteryPrize>(true).Single(p => p.IsActiveAndEnabled);
        Assert.Equal(DailyMysteryPrize.CurrentDoorState.Preview, prize.doorState);
        // The tiers are sorted before comparing because their order over the doors is random; what
        // must hold is that each of the three options stands behind one door.
        Assert.Equal(new[] { 0, 1, 2 }, prize.doors.Select(d => d.currentShowingPrize!.tier).OrderBy(t => t));
        // Showing the popup uses up the day's prize: leaving before a pick draws no new set.
        Assert.Equal(new DateTime(2026, 5, 4), Player.GetTimeForNextPrizeToAppear());
        Assert.False(App.DailyPrizeManagerInstance.ShouldShowNextPrize);

        // Long enough for the preview to end and the shuffle to begin, yet short enough to catch
        // the doors still moving.
        RunSeconds(2.9f);
        Assert.Equal(DailyMysteryPrize.CurrentDoorState.Shuffling, prize.doorState);
        // A moving door blurs through its material: faded copies spread along x.
        Assert.True(Game.RunUntil(() => prize.doors.Any(d => d.blurMat!.GetFloat(DailyMysteryDoor.BLUR_DIRECTION) > 1f && d.blurCopies[0].SceneObject.ActiveSelf), 120));
        RunSeconds(5f);
        Assert.Equal(DailyMysteryPrize.CurrentDoorState.Picking, prize.doorState);
        Assert.All(prize.doors, d => Assert.False(d.blurCopies[0].SceneObject.ActiveSelf));
        // All swaps have been made by the time picking starts, and each door is back at offset
        // zero, to three decimals. A leftover offset would put the picture of a door away from its
        // place.
        Assert.Equal(DailyMysteryPrize._NUM_DOOR_SHUFFLES, prize.swapsMade);
        Assert.All(prize.doors, d => Assert.Equal(0f, d.MoveX, 3));
        // While a door is to be picked the bottom button is see-through and takes no tap.
        Assert.Equal(0f, prize.bottomButtonGroup!.Alpha);
        Assert.False(prize.bottomButtonGroup.BlocksRaycasts);

        // A finger on the door picks it.
        Canvas.ForceUpdateCanvases();
        // The screen rectangle is only right once the canvases have been laid out, hence the
        // forced update before it. The touch lands at half the width and 30 percent of the height,
        // and goes down and up before a single step, so the game sees a whole tap in one frame.
        Rect door = RectTransformUtility.GetScreenRect(prize.doors[1].closedDoorImage!.RectTransform);
        var centre = new System.Numerics.Vector2(door.X + door.Width * 0.5f, door.Y + door.Height * 0.3f);
        Game.Host.Input.PointerDown(centre);
        Game.Host.Input.PointerUp(centre);
        Game.Step();
        Assert.Equal(DailyMysteryPrize.CurrentDoorState.AnimatingForPicked, prize.doorState);
        // One pick empties the whole set, not just the chosen option: the two that were not won
        // are taken out as well, to be shown behind the other doors.
        Assert.Null(prize.currentHighValueOption);
        Assert.Empty(prize.currentLowValueOptions);
        RunSeconds(3f);
        Assert.Equal(DailyMysteryPrize.CurrentDoorState.Picked, prize.doorState);
        Assert.All(prize.doors, d => Assert.True(d.isOpen));
        // OK shows again, clear of the message panel; the prizes' icons stay round.
        Assert.Equal(1f, prize.bottomButtonGroup.Alpha);
        Canvas.ForceUpdateCanvases();
        Rect ok = RectTransformUtility.GetScreenRect(prize.bottomButtonImage!.RectTransform);
        Rect message = RectTransformUtility.GetScreenRect(prize.info!.GetComponent<RectTransform>()!);
        // Screen y grows upwards here, so the top of the button at or below the bottom of the
        // message means that they do not overlap.
        Assert.True(ok.YMax <= message.YMin, "OK " + ok + " overlaps the message " + message);
        Assert.All(prize.doors.SelectMany(d => d.CurrentIcons), icon =>
        {
            // Equal width and height, to one decimal, show that the opening animation has not left
            // an icon squashed.
            Rect r = RectTransformUtility.GetScreenRect(icon.GetComponent<RectTransform>()!);
            Assert.Equal(r.Width, r.Height, 1);
        });
        // A disabled door fades through its animator and comes back when enabled.
        float Alpha(int i) => prize.doors[i].frameAndDoorRoot!.GetComponent<CanvasGroup>()!.Alpha;
        Assert.Equal(1f, Alpha(0), 3);
        prize.doors[0].SetDisabled();
        RunSeconds(0.5f);
        // Door 1 is the control: it stays at full alpha while door 0 fades, which shows that the
        // doors do not share one fade.
        Assert.Equal(DailyMysteryDoor.DISABLED_ALPHA, Alpha(0), 3);
        Assert.Equal(1f, Alpha(1), 3);
        prize.doors[0].SetEnabled();
        RunSeconds(0.5f);
        Assert.Equal(1f, Alpha(0), 3);
        int wonTier = prize.doors[1].currentShowingPrize!.tier;
        // The tier won depends on the draw, so the expected pair is worked out from it: if door 1
        // held tier 1, doors 0 and 2 must show tiers 0 and 2 between them.
        Assert.Equal(new[] { 0, 1, 2 }.Where(t => t != wonTier), prize.doors.Where((_, i) => i != 1).Select(d => d.currentShowingPrize!.tier).OrderBy(t => t));

        // The clock still reads 23:59:00 despite the seconds of frames run above, so one minute
        // brings it to exactly 00:00:00. That equals the stored time and is not yet due; the extra
        // second is.
        Game.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.False(App.DailyPrizeManagerInstance.ShouldShowNextPrize);
        Game.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(App.DailyPrizeManagerInstance.ShouldShowNextPrize);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_count_stays_in_its_disc_and_the_info_line_stands_on_the_night_panel(string locale)
    {
        // Set before Boot, so that the game starts up in this language and the texts measured
        // below are the ones it would show.
        HostInfo.LocaleOverride = locale;
        Boot();
        EconomyKit.SetProgress(16);
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        App.DailyPrizeManagerInstance.GiveANewPrize();
        Game.Step();
        DailyMysteryPrize prize = EngineObject.FindObjectsOfType<DailyMysteryPrize>(true).Single(p => p.IsActiveAndEnabled);
        // A half-day pass, ten crates and three erasers, each shown doubled after the pick.
        prize.doors[0].SetCurrentPrize(Option(new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, 12)).WithTier(0), true);
        prize.doors[1].SetCurrentPrize(Option(new InventoryPurchaseInfo(InventoryItemType.SupplyCrate, 10)).WithTier(1), true);
        prize.doors[2].SetCurrentPrize(Option(new InventoryPurchaseInfo(InventoryItemType.Eraser, 3), new InventoryPurchaseInfo(InventoryItemType.Shuffler, 1)).WithTier(2), true);
        Game.Step();

        // Problems are gathered instead of asserted one by one, so that a failure lists every bad
        // badge from both passes.
        var problems = new List<string>();
        void Check()
        {
            foreach (ConsumableItemIcon icon in prize.doors.SelectMany(d => d.CurrentIcons).OfType<ConsumableItemIcon>())
            {
                if (LayoutChecks.BadgeProblem(icon.quantity!) is { } problem) problems.Add(problem);
                // The bubble is a disc: the letters' corners stay inside its circle, not just its square.
                Rect ink = LayoutChecks.InkBox(icon.quantity!), disc = LayoutChecks.ScreenBox(icon.quantityBubbleBackground!.Transform);
                // dx and dy reach from the disc's centre to the farthest corner of the text, and
                // that corner must lie within the radius. With a disc 40 wide the limit is 20
                // squared, 400, plus 1 for rounding: reaches of 15 and 10 give 325 and pass, while
                // 16 and 13 give 425 and fail although they fit the square.
                float dx = MathF.Max(disc.Center.X - ink.XMin, ink.XMax - disc.Center.X), dy = MathF.Max(disc.Center.Y - ink.YMin, ink.YMax - disc.Center.Y);
                if (dx * dx + dy * dy > disc.Width * disc.Width * 0.25f + 1f) problems.Add($"'{icon.quantity!.Content}' {ink} leaves its disc {disc}");
            }
        }
        Check();
        string halfDay = new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, 12).GetPassInventoryShortTimeString();
        // Only English is held to a fixed text. For German the useful check is the next one, that
        // the icon shows the same string as the purchase info gives.
        Assert.Equal(locale == "en" ? "+12H" : halfDay, halfDay);
        Assert.Equal(halfDay, prize.doors[0].CurrentIcons.Single().quantity!.Content);
        // The doubled strings can be wider than the single ones, so the same check runs again
        // after the switch.
        foreach (ConsumableItemIcon icon in prize.doors.SelectMany(d => d.CurrentIcons).OfType<ConsumableItemIcon>()) icon.SetQuantityString(icon.DoublePrizeQuantityString);
        Check();
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The longest info: the jackpot's, in white on the night that runs down under it.
        prize.infoTitle!.Content = Localization.GetString(prize.pickedJackpotTitle);
        prize.infoCopy!.Content = Localization.GetString(prize.pickedJackpotCopy);
        // The info is filled and switched on by hand, without a pick, so that its longest text is
        // measured whatever the draw would have given.
        prize.info!.SetActive(true);
        Image night = prize.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "Night");
        LayoutChecks.AssertInside(prize.info.Transform, night.Transform);
        LayoutChecks.AssertTextsUncovered(prize.info.Transform);
        Assert.False(prize.infoCopy.IsCut, prize.infoCopy.Content);
    }

    // A player at progress 16 on the map, drawn, is given the day's prize.
    private void GiveAPrizeOnTheMap()
    {
        Boot();
        EconomyKit.SetProgress(16);
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        RunSeconds(0.5f);
        // Recording must be on before the frames that are inspected, since the spark test reads
        // the draw commands of the last frame. No frame is stepped after the prize is given, so a
        // caller must step before it looks for the popup.
        Game.Host.Options.RecordDrawCalls = true;
        App.DailyPrizeManagerInstance.GiveANewPrize();
    }

    [Fact]
    public void The_open_prize_waiting_for_a_pick_allocates_nothing_as_its_stars_turn_fade_and_come_again()
    {
        GiveAPrizeOnTheMap();
        // The preview's shuffle and the first stars, then a stretch longer than a star's life and fade.
        RunSeconds(12f);
        // The 12 seconds already run serve as the warm-up, so no further one is asked for and the
        // whole 20 seconds are measured.
        SteadyAllocations.AssertNone(() => RunSeconds(20f), warmUps: 0);
    }

    [Fact]
    public void Each_doubled_icon_gets_a_spark_drawn_by_the_popups_canvas_whose_trail_stops_on_landing()
    {
        GiveAPrizeOnTheMap();
        Game.Step();
        DailyMysteryPrize prize = EngineObject.FindObjectsOfType<DailyMysteryPrize>(true).Single(p => p.IsActiveAndEnabled);
        DailyMysteryDoor door = prize.doors[0];
        int icons = door.CurrentIcons.Length;
        // Without this check a door with no icons would pass the count below as zero sparks for
        // zero icons.
        Assert.True(icons > 0);

        // The routine is started directly on door 0, so the test needs neither the shuffle nor a
        // pick.
        prize.StartRoutine(prize.PresentOpenDoorDoublePrizeAnimation(door));
        RunSeconds(0.3f);
        List<DailyMysteryDoublePrizeParticle> sparks = prize.doublePrizeBadgeParticleHolder!.SceneObject.GetComponentsInChildren<DailyMysteryDoublePrizeParticle>().ToList();
        Assert.Equal(icons, sparks.Count);
        ParticleSystem first = sparks[0]._particleParticleSystem!;
        Assert.Equal(ParticleRenderSpace.Canvas, first.RenderSpace);
        Assert.True(first.IsEmitting);
        Assert.True(first.ParticleCount > 0);
        // The popup's canvas draws the glints: after the cameras' pass, with the popup's sorting order.
        List<DrawCommand> drawn = Game.Host.LastFrame.From(first.SceneObject);
        Assert.NotEmpty(drawn);
        Canvas canvas = prize.GetComponentInParent<Canvas>()!;
        Assert.All(drawn, c => Assert.Equal(canvas.SortingOrder, c.SortingOrder));

        // Landed: the trail fades out, then the spark goes.
        RunSeconds(0.4f * (icons - 1) + 1.2f);
        Assert.False(first.IsEmitting);
        RunSeconds(1.2f);
        Assert.False(first.SceneObject.IsAlive());
    }

    [Fact]
    public void Skipping_ends_the_shuffle_at_the_next_swap()
    {
        Boot();
        EconomyKit.SetProgress(16);
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        RunSeconds(0.5f);
        App.DailyPrizeManagerInstance.GiveANewPrize();
        Game.Step();
        DailyMysteryPrize prize = EngineObject.FindObjectsOfType<DailyMysteryPrize>(true).Single(p => p.IsActiveAndEnabled);
        // The tap has to come while the doors are shuffling; in this state the close button cuts
        // the shuffle short and leads to picking instead of closing the popup.
        RunSeconds(2.9f);
        Assert.Equal(DailyMysteryPrize.CurrentDoorState.Shuffling, prize.doorState);
        prize.OnCloseButtonTap();
        RunSeconds(1.5f);
        Assert.Equal(DailyMysteryPrize.CurrentDoorState.Picking, prize.doorState);
        // The swap under way may still finish, so a small count is allowed instead of zero.
        // Reaching Picking with at most two swaps shows that the rest were dropped and not merely
        // played faster.
        Assert.InRange(prize.swapsMade, 0, 2);
    }
}

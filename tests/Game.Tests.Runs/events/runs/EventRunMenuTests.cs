/*
 * Exercises the expeditions page on a booted map scene, from choosing its panel to replaying
 * collected progress and showing the popups that belong to a run. A test usually boots with MapAt,
 * puts a run into the manager's cache with ActiveRun or RunFixtures, sets the run's progress and
 * then calls OpenExpeditions; the page reads that state as it opens, so it has to be ready first.
 * Time moves through RunSeconds and RunUntil, which play animations, or through the game clock,
 * which jumps. Run progress, the player's score and the Inventory are shared state that the page
 * changes while it replays rewards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Map;
using Game.Tests.Social;

namespace Game.Tests.Events.Runs;

/// <summary>The expeditions page on the real map scene: its panel choice, the run map and its replays, and the run popups.</summary>
public class EventRunMenuTests : MapFixture
{
    private static EventRunsManager Runs => App.EventRunsManagerInstance;

    /// <summary>
    /// Looks the page up anew on each use and includes inactive objects, so it is found even before
    /// the menu is opened. ActivePanel and Map build on it and follow the scene in the same way.
    /// </summary>
    private static EventRunsMenu Page => Hud.menuTweener!.menus[0]!.SceneObject.GetComponentInChildren<EventRunsMenu>(true)!;

    private static EventRunActiveMenu ActivePanel => Page.holderExpeditionMapPanel!;

    private static EventRunMenuProgressController Map => ActivePanel._progressController!;

    private static EventRunAchievementTier Tier(int goal, params InventoryPurchaseInfo[] rewards) => new EventRunAchievementTier(goal, rewards);

    private static InventoryPurchaseInfo Reward(InventoryItemType type, int quantity) => new InventoryPurchaseInfo(type, quantity);

    /// <summary>A run of the given goal and tiers, active for another day, whose new-run popup was seen.</summary>
    private static EventRun ActiveRun(GoalType goal = GoalType.RedRud, EventRunAchievementTier[]? tiers = null, double endsInHours = 24)
    {
        EventRun template = RunFixtures.Run(7, endsInHours: endsInHours);
        var run = new EventRun(7, "Glass Steppe", goal, tiers ?? RunFixtures.Tiers(10, 25, 50), template.LevelPack,
            template.PreviewTime, template.StartTime, template.EndTime);
        RunFixtures.CacheActive(Runs, run);
        run.NewEventPopupShown = true;
        return run;
    }

    /// <summary>
    /// Fits tests that add their run after the map is up. Those that need the run in the cache
    /// while the map opens call Boot, SetProgress and OpenMap themselves.
    /// </summary>
    private void MapAt(int progress)
    {
        Boot();
        SetProgress(progress);
        OpenMap();
    }

    /// <summary>
    /// The single step lets the page react to being opened before a test reads it. Longer effects
    /// still need RunSeconds or RunUntil.
    /// </summary>
    private EventRunsMenu OpenExpeditions()
    {
        Hud.OpenEventsMenu(true);
        Game.Step();
        return Page;
    }

    public enum Shown { NotYet, RunMap, UpdateApp, Recap, NoRun }

    /// <summary>
    /// The underscore keeps this type apart from the Runs property, since a class cannot hold two
    /// members of the same name. Both enums are public because a public test method takes them as
    /// parameters.
    /// </summary>
    public enum Runs_ { Active, ActiveWithoutArt, EndedYesterday, EndedTwoDaysAgo, None }

    /// <summary>
    /// Progress 34 against 35 marks the exact step at which the page unlocks. A run whose goal has
    /// no art asks for an app update instead of showing a map, and a finished run has its recap 20
    /// hours after its end but no longer after 48.
    /// </summary>
    [Theory]
    [InlineData(34, Runs_.Active, Shown.NotYet)]
    [InlineData(35, Runs_.Active, Shown.RunMap)]
    [InlineData(40, Runs_.ActiveWithoutArt, Shown.UpdateApp)]
    [InlineData(40, Runs_.EndedYesterday, Shown.Recap)]
    [InlineData(40, Runs_.EndedTwoDaysAgo, Shown.NoRun)]
    [InlineData(40, Runs_.None, Shown.NoRun)]
    public void The_page_shows_one_panel_chosen_by_progress_and_runs(int progress, Runs_ runs, Shown shown)
    {
        Boot();
        SetProgress(progress);
        switch (runs)
        {
            case Runs_.Active: ActiveRun(); break;
            case Runs_.ActiveWithoutArt: ActiveRun(GoalType.AnchorRud); break;
            case Runs_.EndedYesterday: RunFixtures.CacheActive(Runs, RunFixtures.Run(5, endsInHours: -20, startedHoursAgo: 60)); break;
            case Runs_.EndedTwoDaysAgo: RunFixtures.CacheActive(Runs, RunFixtures.Run(5, endsInHours: -48, startedHoursAgo: 90)); break;
        }
        OpenMap();
        EventRunsMenu page = OpenExpeditions();

        var panels = new (Shown Panel, SceneObject? Holder)[]
        {
            (Shown.NotYet, page.holderNotYetPanel), (Shown.RunMap, page.holderExpeditionMapPanel!.SceneObject),
            (Shown.UpdateApp, page.holderUpdateAppPanel), (Shown.Recap, page.holderRecapPanel), (Shown.NoRun, page.holderNoExpeditionPanel),
        };
        // Checks the panels that must be hidden as well as the expected one, so two panels showing
        // at once would fail.
        foreach ((Shown panel, SceneObject? holder) in panels) Assert.Equal(panel == shown, holder!.ActiveSelf);
        Assert.False(page.holderLoadingExpeditionPanel!.ActiveSelf);
        // The extra list space belongs to the recap alone, whereas the leaderboard itself
        // accompanies the three panels that concern a particular run.
        Assert.Equal(shown == Shown.Recap, page.leaderboardListBuffer!.ActiveSelf);
        bool leaderboard = shown is Shown.RunMap or Shown.UpdateApp or Shown.Recap;
        Assert.Equal(leaderboard, page.leaderboardRoot!.connectMenu!.ActiveInHierarchy);
    }

    /// <summary>
    /// The run has an hour left when the page opens, and jumping 61 minutes puts its end in the
    /// past without playing that hour. The panel notices within about a second, locks the play
    /// button and shows zeros, then slides away.
    /// </summary>
    [Fact]
    public void A_run_ending_while_its_map_is_open_slides_to_the_recap()
    {
        MapAt(40);
        EventRun run = ActiveRun(endsInHours: 1);
        EventRunsMenu page = OpenExpeditions();
        Assert.True(ActivePanel.SceneObject.ActiveSelf);
        RunSeconds(0.5f);
        Game.Clock.Advance(TimeSpan.FromMinutes(61));
        RunSeconds(1.1f);
        Assert.True(ActivePanel.IsAnimating, "the expiry starts within a second of the end");
        Assert.Equal("00:00:00:00", ActivePanel._countdownText!.Content);
        Assert.False(ActivePanel._playButton!.Interactable);
        // Two seconds after the jump the slide has not yet revealed the recap; a second and a half
        // later it has. Checking both sides proves a delayed change and not an instant swap.
        RunSeconds(0.9f);
        Assert.False(page.holderRecapPanel!.ActiveSelf);
        RunSeconds(1.5f);
        Assert.True(page.holderRecapPanel.ActiveSelf);
        Assert.False(ActivePanel.SceneObject.ActiveSelf);
        // A position of zero means the slide has come to rest in the middle, not just that the
        // panel was switched on.
        Assert.Equal(Vector2.Zero, page.holderRecapPanel.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    /// <summary>
    /// Days are capped at two digits, so 120 days read as 99, and a time already past reads as
    /// zeros instead of negative numbers. The first case is 3 days, 4 hours, 5 minutes and 6
    /// seconds written out in seconds.
    /// </summary>
    [Theory]
    [InlineData(3 * 86400 + 4 * 3600 + 5 * 60 + 6, "03:04:05:06")]
    [InlineData(120 * 86400, "99:00:00:00")]
    [InlineData(-30, "00:00:00:00")]
    public void The_countdown_shows_days_hours_minutes_and_seconds(int secondsLeft, string shown) =>
        Assert.Equal(shown, EventRunActiveMenu.CountdownText(TimeSpan.FromSeconds(secondsLeft)));

    [Fact]
    public void The_countdown_allocates_nothing_between_seconds()
    {
        MapAt(40);
        ActiveRun();
        OpenExpeditions();
        RunSeconds(0.5f);
        // The clock stands still during the loop, so the visible second does not change and the
        // text must not be built again.
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 20; i++) ActivePanel.UpdateCountdown();
        });
    }

    /// <summary>
    /// With goals 10, 25 and 50 the paths cover 0 to 10, 10 to 25 and 25 to 50. A total of 10 fills
    /// the first path and puts the player at the start of the second.
    /// </summary>
    [Fact]
    public void Totals_place_the_avatar_and_friends_along_the_paths()
    {
        MapAt(40);
        SocialKit.Connect(("2", "Ada", 1, 10), ("3", "Bo", 1, 10), ("4", "Cy", 1, 10));
        EventRun run = ActiveRun();
        var friends = new[] { Friend("2", 60), Friend("3", 10), Friend("4", 4) };
        Runs.SetFriendsEventProgress(friends, run.Id);
        // Equal current and previous totals mean nothing is left to count up, so the map shows its
        // final state without a replay.
        run.Progress.TotalObjectivesCollected = run.Progress.PreviousTotalObjectivesCollected = 10;
        OpenExpeditions();

        EventRunProgressPath first = Map._paths[0]!, second = Map._paths[1]!;
        Assert.All(first._segments, s => Assert.Equal(1f, s!.FillAmount));
        Assert.True(first.TierMarker!._achievedBubble!.ActiveSelf);
        Assert.True(second.TierMarker!._unachievedBubble!.ActiveSelf, "the next tier to reach is marked");
        Assert.Equal(second.GetAvatarPosition(0f), Map.AvatarPosition);
        Assert.Equal(Map._progressStart!.AnchoredPosition + Vector2.Zero, first.GetAvatarPosition(0f));

        // Friends in increasing order: Cy part way along, Bo on the first goal at the end of its path, Ada past the last goal at the end.
        IReadOnlyList<SceneObject> placed = Map.FriendAvatars;
        Assert.Equal(new[] { 4, 10, 60 }, placed.Select(a => a.GetComponentInChildren<EventRunScoreBubble>(true)!.Score));
        // Four of the first path's 10 points is a share of 0.4. A friend on exactly 10 stays at
        // the end of that path, unlike the player's avatar, which has already moved on to the next
        // one.
        Assert.Equal(first.GetAvatarPosition(0.4f), placed[0].GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(first.GetAvatarPosition(1f), placed[1].GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(Map._progressEnd!.AnchoredPosition, placed[2].GetComponent<RectTransform>()!.AnchoredPosition);

        // SetProgress can be called again on an open map: the last goal takes the avatar to the
        // end point, and 0 returns the start marker to its incomplete colour.
        Map.SetProgress(50);
        Assert.Equal(Map._progressEnd.AnchoredPosition, Map.AvatarPosition);
        Map.SetProgress(0);
        Assert.Equal(Map._startIncompleteColor, Map._start!.Color);
    }

    [Theory]
    [InlineData("en", "Next!")]
    [InlineData("de", "Als Nächstes!")]
    public void Every_text_of_the_run_map_stands_whole_inside_its_badge(string locale, string next)
    {
        // The locale has to be chosen before MapAt boots the game, so that the scene's texts are
        // made in that language. German is the harder case here because its label is much longer.
        HostInfo.LocaleOverride = locale;
        MapAt(40);
        SocialKit.Connect(("2", "Ada", 1, 10), ("3", "Bo", 1, 10));
        EventRun run = ActiveRun();
        Runs.SetFriendsEventProgress(new[] { Friend("2", 60), Friend("3", 12) }, run.Id);
        run.Progress.TotalObjectivesCollected = run.Progress.PreviousTotalObjectivesCollected = 10;
        OpenExpeditions();
        RunSeconds(1f);

        // Problems are gathered first and asserted together, so one run names every badge that
        // does not fit. Hidden and blank texts are passed over because they have nothing to cut
        // off.
        var problems = new List<string>();
        foreach (Text text in ActivePanel.GetComponentsInChildren<Text>())
            if (text.SceneObject.ActiveInHierarchy && text.Content.Trim().Length > 0 && LayoutChecks.BadgeProblem(text) is { } problem) problems.Add(problem);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The next basecamp's bubble holds its whole word at the size the label reads at.
        Text label = Map._paths[1]!.TierMarker!._unachievedBubble!.GetComponentInChildren<Text>()!;
        Assert.Equal(next, label.Content);
        // If the label had been shrunk to fit its bubble, the size in use would be smaller than
        // the size asked for.
        Assert.Equal(label.FontSize, label.FontSizeUsed);
    }

    private static EventRunFriendProgress Friend(string id, int total)
    {
        var friend = new EventRunFriendProgress();
        friend.DebugInitFriendProgress(7, total, total / 2, id);
        return friend;
    }

    /// <summary>
    /// Positions are shared out by length. If the flat part were 40 of 100 units, its share would
    /// be 0.4, so 0.2 of the path is the middle of the flat part, and a fill of 0.4 + 0.6 * 0.5 =
    /// 0.7 fills it and half the climb.
    /// </summary>
    [Fact]
    public void A_walked_path_is_found_again_along_its_segments()
    {
        MapAt(40);
        ActiveRun();
        OpenExpeditions();
        EventRunProgressPath path = Map._paths[0]!;
        EventRunProgressPathSegment flat = path._segments[0]!, climb = path._segments[1]!;
        float share = flat.Length / path.Length;
        Assert.Equal(flat.GetAvatarPosition(0.5f), path.GetAvatarPosition(share * 0.5f));
        Assert.Equal(climb.GetAvatarPosition(1f), path.GetAvatarPosition(1f));
        // The climb's start is where the flat part ends, and it rises from there.
        Assert.Equal(flat.GetAvatarPosition(1f).X, climb.GetAvatarPosition(0f).X, 3);
        Assert.True(climb.GetAvatarPosition(1f).Y > climb.GetAvatarPosition(0f).Y);

        path.FillAmount = share + (1f - share) * 0.5f;
        Assert.Equal((1f, 0.5f), (flat.FillAmount, climb.FillAmount));
        // The basecamp counts as reached only on a full path, so its bubble stays off while the
        // climb is half done.
        Assert.False(path.TierMarker!._achievedBubble!.ActiveSelf);
    }

    /// <summary>
    /// The run stands at 4 and the level adds 26, which makes 30 and crosses the goals 10 and 25 in
    /// one go. Both rewards must play, lowest first, before the panel accepts input again.
    /// </summary>
    [Fact]
    public void A_level_crossing_two_tiers_counts_up_through_both_rewards_in_order()
    {
        MapAt(40);
        EventRun run = ActiveRun(tiers: new[]
        {
            Tier(10, Reward(InventoryItemType.Shuffler, 2), Reward(InventoryItemType.ExpeditionBonusMoves, 3)),
            Tier(25, Reward(InventoryItemType.BonusTicket, 3)),
            Tier(50, Reward(InventoryItemType.Eraser, 1)),
        });
        RunSeconds(0.2f);
        Inventory.Instance!.AddItemToInventory(InventoryItemType.BonusTicket, 5);
        run.Progress.TotalObjectivesCollected = 4;
        Player.CurrentEventRunScore = 26;
        // Saving moves the level's score into the run and notes the crossed tiers by their goals,
        // 10 and 25. The backpack later names the same tiers by index, 0 and 1.
        Runs.SaveEventRunLevelData(run.Id, 26);
        Assert.Equal(new[] { 10, 25 }, run.Progress.TiersToReward);

        OpenExpeditions();
        Assert.False(ActivePanel._playButton!.Interactable, $"input waits for the replay {run.Progress.ShowProgressAnimation} {ActivePanel.IsAnimating} {ActivePanel.SceneObject.ActiveInHierarchy}");
        var tiersShown = new List<int>();
        BackpackAnimation? backpack = null;
        // Samples the backpack on each step and records a tier only when its index differs from
        // the last one, which turns many steps of one showing into a single entry. The long
        // message tells where a replay got stuck.
        Assert.True(Game.RunUntil(() =>
        {
            backpack ??= EngineObject.FindFirstObjectOfType<BackpackAnimation>(true);
            if (backpack != null && backpack.IsOpen && (tiersShown.Count == 0 || tiersShown[^1] != backpack.TierIndex)) tiersShown.Add(backpack.TierIndex);
            return !ActivePanel.IsAnimating;
        }, 2400), $"shown {string.Join(",", tiersShown)} pending {string.Join(",", run.Progress.TiersToReward)} anim {run.Progress.ShowProgressAnimation} open {backpack?.IsOpen} idx {backpack?.currentItemIndex} complete {backpack?.complete} score {ActivePanel._playerScoreBubble!.Score} errors {string.Join("|", ReportedMessages)}");

        Assert.Equal(new[] { 0, 1 }, tiersShown);
        Assert.Empty(run.Progress.TiersToReward);
        Assert.Equal(2, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Shuffler));
        Assert.Equal(6, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.BonusTicket));
        Assert.Equal(30, ActivePanel._playerScoreBubble!.Score);
        // A total of 30 lies 5 points into the third path, which spans the 25 points from 25 to
        // 50.
        Assert.Equal(Map._paths[2]!.GetAvatarPosition(5f / 25f), Map.AvatarPosition);
        Assert.True(ActivePanel._playButton.Interactable);
        // The player's saved progress must be empty too; otherwise the same rewards could come up
        // again after a restart.
        Assert.Empty(Player.EventRunsProgressData[run.Id].TiersToReward);
    }

    /// <summary>
    /// Equal totals leave no count-up in which to show the tiers one by one. The earlier tier is
    /// therefore granted without a show and the latest gets the backpack.
    /// </summary>
    [Fact]
    public void Two_pending_tiers_without_a_count_up_grant_the_first_silently_and_play_the_second()
    {
        MapAt(40);
        EventRun run = ActiveRun(tiers: new[]
        {
            Tier(10, Reward(InventoryItemType.Shuffler, 1)), Tier(25, Reward(InventoryItemType.Eraser, 2)), Tier(50, Reward(InventoryItemType.Shuffler, 5)),
        });
        run.Progress.TotalObjectivesCollected = run.Progress.PreviousTotalObjectivesCollected = 30;
        run.Progress.TiersToReward = new List<int> { 10, 25 };
        OpenExpeditions();
        Assert.True(Game.RunUntil(() => EngineObject.FindFirstObjectOfType<BackpackAnimation>(true)?.IsOpen == true, 300));
        // At the moment the backpack opens, the first tier's shuffler is already held while the
        // second tier's erasers are not. They arrive by the time the panel is free again.
        Assert.Equal(1, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.Shuffler));
        Assert.Equal(0, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.Equal(1, EngineObject.FindFirstObjectOfType<BackpackAnimation>(true)!.TierIndex);
        Assert.True(Game.RunUntil(() => !ActivePanel.IsAnimating, 1200), "the panel is free once the pending tier has played");
        Assert.Equal(2, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.Empty(run.Progress.TiersToReward);
    }

    /// <summary>
    /// Opening the page books a score that was never saved with its run. Closing and opening again
    /// must leave the total at 12; a score that stayed pending would make it 24.
    /// </summary>
    [Fact]
    public void An_unsaved_level_score_is_counted_once_when_the_page_opens()
    {
        MapAt(40);
        EventRun run = ActiveRun();
        Player.CurrentEventRunScore = 12;
        OpenExpeditions();
        Assert.Equal(12, run.Progress.TotalObjectivesCollected);
        Hud.CloseMenusAndCenter(true);
        Game.Step();
        OpenExpeditions();
        Assert.Equal(12, run.Progress.TotalObjectivesCollected);
        Assert.False(Runs.HasUnsavedEventRunProgress);
    }

    /// <summary>
    /// The pack's one level is an empty record, which cannot be converted. Playing it must keep the
    /// map scene, free the play button again and tell the player why nothing started.
    /// </summary>
    [Fact]
    public void A_run_level_that_does_not_convert_starts_nothing_and_says_so()
    {
        MapAt(40);
        EventRun template = RunFixtures.Run(7);
        var pack = new JSONLevelPack { packName = "Broken" };
        pack.puzzles.Add(new JSONLevelData());
        var run = new EventRun(7, "Broken", GoalType.RedRud, RunFixtures.Tiers(10, 25, 50), pack, template.PreviewTime, template.StartTime, template.EndTime);
        RunFixtures.CacheActive(Runs, run);
        run.NewEventPopupShown = true;
        OpenExpeditions();
        RunSeconds(0.5f);
        ActivePanel.PlayEventRun();
        RunSeconds(0.5f);
        Assert.Equal("Map", ActiveScene);
        Assert.True(ActivePanel._playButton!.Interactable);
        Assert.Equal("This expedition level could not be loaded.", EngineObject.FindFirstObjectOfType<GeneralErrorPopup>(true)!.errorMessage!.Content);
    }

    /// <summary>
    /// A total of 12 has passed the first goal, 10, so that marker opens nothing, while the marker
    /// for 25 opens its popup.
    /// </summary>
    [Fact]
    public void A_tier_marker_opens_the_rewards_of_a_tier_not_yet_reached()
    {
        MapAt(40);
        Assert.False(Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.None, out _));
        EventRun run = ActiveRun(tiers: new[]
        {
            Tier(10, Reward(InventoryItemType.Shuffler, 1)),
            Tier(25, Reward(InventoryItemType.Shuffler, 2), Reward(InventoryItemType.ExpeditionBonusMoves, 5), Reward(InventoryItemType.None, 1), Reward(InventoryItemType.Eraser, 1)),
            Tier(50, Reward(InventoryItemType.Eraser, 3)),
        });
        run.Progress.TotalObjectivesCollected = run.Progress.PreviousTotalObjectivesCollected = 12;
        OpenExpeditions();
        RunSeconds(0.5f);

        TierMarkerButton Marker(int i) => Map._paths[i]!.TierMarker!.GetComponent<TierMarkerButton>()!;
        Marker(0).TierInfoButtonPressed();
        Assert.Null(EngineObject.FindFirstObjectOfType<EventRunTierPopup>(true));
        Marker(1).TierInfoButtonPressed();
        EventRunTierPopup popup = EngineObject.FindFirstObjectOfType<EventRunTierPopup>(true)!;
        Assert.Equal("Second Basecamp", popup.baseCampName!.Content);
        Transform holder = popup.rewardsHolder!;
        // Four rewards are listed but None has no configuration and gets no icon, which leaves
        // three. The bonus moves are listed second yet stand last, behind the item icons.
        Assert.Equal(3, holder.ChildCount);
        Assert.NotNull(holder.GetChild(0).SceneObject.GetComponent<ConsumableItemIcon>());
        Assert.Equal("5", holder.GetChild(2).SceneObject.GetComponent<MovesItemIcon>()!.number!.Content);

        // Filling the open popup again must remove the old icons at once, or the single eraser
        // would be a fourth child.
        popup.PopulateRewardContents(2);
        Assert.Equal(1, holder.ChildCount);
        Assert.Equal("Final Basecamp", popup.baseCampName.Content);
    }

    /// <summary>
    /// Plays the last tier by its index, without a count-up. Its three rewards cover both kinds of
    /// icon: bonus moves have one of their own, and items show a picture with an amount bubble.
    /// </summary>
    [Fact]
    public void The_backpack_lines_up_the_rewards_and_the_final_tier_ends_by_the_fire()
    {
        MapAt(40);
        ActiveRun(tiers: new[]
        {
            Tier(10, Reward(InventoryItemType.Shuffler, 1)), Tier(25, Reward(InventoryItemType.Shuffler, 1)),
            Tier(50, Reward(InventoryItemType.ExpeditionBonusMoves, 4), Reward(InventoryItemType.Shuffler, 2), Reward(InventoryItemType.Eraser, 1)),
        });
        Routine show = MapUI.StartRoutine(MapUI.ShowEventRunTierUnlockedOverlay(2));
        // The routine runs up to its first pause as soon as it is started, so the backpack can be
        // looked up without a step in between.
        BackpackAnimation backpack = EngineObject.FindFirstObjectOfType<BackpackAnimation>(true)!;
        Assert.False(backpack.RespondsToBackNav);
        BackpackAnimationTier tier = backpack.tierSceneObjects[2]!;

        Assert.True(Game.RunUntil(() => backpack.currentItemIndex == 0 && tier.GetComponentInChildren<MovesItemIcon>() != null, 200), "bonus moves show as a moves icon");
        Assert.Equal("4", tier.GetComponentInChildren<MovesItemIcon>()!.number!.Content);
        Assert.False(tier.igpuImage!.SceneObject.ActiveSelf);
        // The previous reward's moves icon has to be gone by the time the second reward shows its
        // amount, or the two would overlap.
        Assert.True(Game.RunUntil(() => backpack.currentItemIndex == 1, 200));
        Assert.True(Game.RunUntil(() => tier.amountBubble!.SceneObject.ActiveSelf, 200));
        Assert.Null(tier.GetComponentInChildren<MovesItemIcon>());
        Assert.Equal("+2", tier.amountBubble!.QuantityText!.Content);

        Assert.True(Game.RunUntil(() => backpack.complete, 400));
        // The flag is set before the row has settled, so its final positions are read after a
        // short wait. Three rewards are centred at steps of 60, which gives -60, 0 and 60.
        RunSeconds(1.5f);
        float[] xs = backpack.queuedItems.Select(q => q!.Transform.LocalPosition.X).ToArray();
        Assert.Equal(new[] { -60f, 0f, 60f }, xs.Select(x => MathF.Round(x)));
        Assert.All(backpack.queuedItems, q => Assert.Equal(-330f, q!.Transform.LocalPosition.Y, 0));
        Assert.All(backpack.queuedItems, q => Assert.Equal(0.7f, q!.Transform.LocalScale.X, 2));
        // On screen the row's rewards stand apart, inside the panel and below the backpack.
        Rect[] icons = backpack.queuedItems.Select(q => LayoutChecks.ScreenBox(q!.Transform.GetChild(0))).ToArray();
        // Compares boxes as seen on screen, because scaling and parents can make icons touch even
        // where the local positions look right. Neighbours may meet at an edge but not overlap.
        for (int i = 1; i < icons.Length; i++) Assert.True(icons[i].XMin >= icons[i - 1].XMax, $"reward {i} {icons[i]} lies on reward {i - 1} {icons[i - 1]}");
        Rect bag = LayoutChecks.ScreenBox(tier.Transform.Find("Backpack")!);
        foreach (SceneObject? q in backpack.queuedItems)
        {
            LayoutChecks.AssertInside(q!.Transform.GetChild(0), backpack.Transform.Find("Panel") ?? tier.Transform);
            Assert.True(LayoutChecks.ScreenBox(q.Transform.GetChild(0)).YMax <= bag.YMin + 1f, "a reward of the row lies on the backpack");
        }

        Assert.True(Game.RunUntil(() => show.IsDone, 400));
        Assert.False(backpack.IsOpen);
        Assert.Equal(1, SoundPlayer.Instance!.LoopCount(QuillfenSoundEffect.fireCrackleLoop));
        Assert.True(SoundPlayer.Instance.MusicFadingOut);
    }

    /// <summary>
    /// A total of 12 has passed one goal and 60 all three. Without a social connection there is no
    /// rank; with four friends at 90, 70, 2 and 1, a player on 60 is third of five.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0", "Not bad!", "N/A")] // never played: zeros, as on its postcard
    [InlineData(12, false, "1", "Good work!", "N/A")]
    [InlineData(60, true, "3", "Amazing!", "3/5")]
    public void The_recap_shows_totals_basecamps_rank_and_verdict(int total, bool connected, string basecamps, string verdict, string rank)
    {
        Boot();
        SetProgress(40);
        if (connected) SocialKit.Connect(("2", "Ada", 1, 1), ("3", "Bo", 1, 1), ("4", "Cy", 1, 1), ("5", "Di", 1, 1));
        EventRun run = RunFixtures.Run(5, endsInHours: -3, startedHoursAgo: 60);
        RunFixtures.CacheActive(Runs, run);
        // For a total of 0 the progress is left untouched, so the recap is tested on a run that
        // was really never played and not on one with zeros written into it.
        if (total > 0)
        {
            run.Progress.TotalObjectivesCollected = total;
            run.Progress.BestScore = 9;
        }
        if (connected) Runs.SetFriendsEventProgress(new[] { Friend("2", 90), Friend("3", 1), Friend("4", 70), Friend("5", 2) }, run.Id);
        OpenMap();
        EventRunRecapMenu recap = OpenExpeditions().holderRecapPanel!.GetComponent<EventRunRecapMenu>()!;

        Assert.Equal((total.ToString(), total > 0 ? "9" : "0", basecamps, verdict, rank),
            (recap._weeklyTotalValue!.Content, recap._bestRunValue!.Content, recap._basecampsReachedValue!.Content, recap._recapHeaderHeadText!.Content, recap._socialRankValue!.Content));
        Assert.Equal(connected ? recap._enabledStatisticColor : recap._disabledStatisticColor, recap._socialRankValue.Color);
        Assert.Equal("Weekly Total", recap._weeklyTotalLabel!.Content);
        Assert.Same(run, recap._recapPostcard!.eventRun);
        Assert.Equal(total > 0 ? "9" : "0", recap._recapPostcard.eventRunPostcardBadgeBestRunValue!.Content);

        // The verdict stands under the postcard: no empty band down the card.
        Canvas.ForceUpdateCanvases();
        var shown = new List<Transform>();
        for (int i = 0; i < recap.Transform.ChildCount; i++)
        {
            Transform part = recap.Transform.GetChild(i);
            // Collects the visible parts beside the card; a text without content fills no space
            // and would hide an empty band if it were counted.
            if (part.SceneObject.Name != "Card" && part.GetComponent<Text>() is not { Content.Length: 0 }) shown.Add(part);
        }
        LayoutChecks.AssertNoEmptyBands(recap.Transform.Find("Card")!, 0.1f, shown);
    }

    /// <summary>
    /// The run is in its preview time, announced an hour ago and starting in three seconds. Half a
    /// second in, the countdown is still on; jumping four seconds passes the start, and the page
    /// must change over by itself with the menu still open.
    /// </summary>
    [Fact]
    public void The_preview_counts_down_and_gives_way_to_the_run_when_it_starts()
    {
        MapAt(40);
        RunFixtures.TrustClock();
        EventRun template = RunFixtures.Run(8);
        DateTime start = Clock.Now.AddSeconds(3);
        Runs.RunsCache.CacheObject(new EventRun(8, "Salt Caves", GoalType.RedRud, RunFixtures.Tiers(10, 25, 50), template.LevelPack,
            Clock.Now.AddHours(-1), start, start.AddDays(2)));
        EventRunsMenu page = OpenExpeditions();
        EventRunPreviewMenu preview = page.holderNoExpeditionPanel!.GetComponent<EventRunPreviewMenu>()!;
        Assert.True(preview.isCountingDown);
        Assert.True(preview.timerRoot!.ActiveSelf);
        Assert.False(preview.captionRoot!.ActiveSelf);
        Assert.Equal(start, preview.countdownTimer!.countdownEnd);

        RunSeconds(0.5f);
        Assert.True(preview.isCountingDown);
        Game.Clock.Advance(TimeSpan.FromSeconds(4));
        Assert.True(Game.RunUntil(() => ActivePanel.SceneObject.ActiveSelf, 600), $"the run map replaces the preview once the run is on");
        Assert.False(preview.isCountingDown);
        Assert.True(MapUI.EventsMenuOpen);
    }

    /// <summary>
    /// The second tap comes 0.2 seconds into the opening, and the bubble still reaches full size,
    /// so that tap did not turn it round. Once the movement is over a tap works again and hides it.
    /// </summary>
    [Fact]
    public void The_score_bubble_ignores_taps_while_popping_and_starts_hidden_again()
    {
        MapAt(40);
        ActiveRun();
        OpenExpeditions();
        RunSeconds(0.5f);
        EventRunScoreBubble bubble = ActivePanel._playerScoreBubble!;
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        bubble.Toggle();
        RunSeconds(0.2f);
        bubble.Toggle();
        RunSeconds(0.5f);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 3);
        bubble.Toggle();
        RunSeconds(0.7f);
        Assert.Equal(0f, bubble.Transform.LocalScale.X, 3);
        bubble.Toggle();
        RunSeconds(0.7f);
        // Switching the object off and on while the bubble is open must hide it, so a reopened
        // page does not show a score left from before.
        bubble.SceneObject.SetActive(false);
        bubble.SceneObject.SetActive(true);
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
    }

    [Fact]
    public void The_new_run_popup_shows_the_default_mission_counts_as_seen_before_its_picture_and_leads_to_the_run()
    {
        MapAt(40);
        EventRun run = ActiveRun();
        run.NewEventPopupShown = false;
        MapUI.ShowNewEventRunPopup();
        EventRunsPopup popup = EngineObject.FindFirstObjectOfType<EventRunsPopup>(true)!;
        // Checked right after the call, with no step in between: the run is marked as seen at once
        // and not when its picture is ready, so leaving early does not bring the popup back.
        Assert.True(run.NewEventPopupShown);
        Assert.False(Runs.NeedToShowNewEventRunPopup);
        Assert.Equal("Glass Steppe!", popup.descriptionHeader!.Content);
        Assert.Equal(run.MissionDescription, popup.descriptionBody!.Content);
        Assert.False(string.IsNullOrEmpty(popup.descriptionBody.Content));

        popup.EventRunsButtonTapped();
        Assert.True(Game.RunUntil(() => MapUI.EventsMenuOpen && ActivePanel.SceneObject.ActiveInHierarchy, 300), "the popup leads to the run's map");
    }
}

/*
 * Drives the event-run chest on real boards, checking when it comes due, what opening it grants
 * and how its rank survives a save. EventRunBoard builds a small level with its director, installs
 * chest tables and initialises the chest; tests then raise the goal count with Collect or set
 * currentChestId directly, and open the chest through RankUp or the board's WaitForNextMove.
 * Results are read back from the chest, the level data, the shared Inventory and the errors
 * gathered in Reporter. Chest tables must be in place before InitWithLevelData, while fixed reward
 * tables go in after it, because initialising fills rewardTables itself.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Events.Runs;

/// <summary>The run chest on a played event-run board: ranks, rank-ups, dynamic ranks, resumes, special chests and grants.</summary>
public class EventRunChestTests : MoveCycleFixture
{
    /// <summary>
    /// Running totals, not the cost of each rank: the three ranks cost 10, then 25 - 10 = 15, then
    /// 45 - 25 = 20.
    /// </summary>
    private static readonly int[] Totals = { 10, 25, 45 };

    /// <summary>
    /// Here edit changes the level before the board is built, setUp installs chest tables in place
    /// of the default ones, and fixedRewards: false keeps the reward tables that InitWithLevelData
    /// chose from the level or the built-in ranges.
    /// </summary>
    private (Board board, EventRunChest chest) EventRunBoard(int progress = 0, Action<LevelData>? edit = null, Action<EventRunChest>? setUp = null,
        bool fixedRewards = true)
    {
        LevelData level = Levels.Of(new[] { "PBG", "BGP", "RYB" }, "PBG", moves: 5);
        level.levelIntent = LevelIntent.EventRun;
        level.goals[0].progress = progress;
        edit?.Invoke(level);
        Board board = MakePlayableBoard(level);
        GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
        director.Board = board;
        director.levelData = level;
        EventRunChest chest = director.EventRunChest;
        chest.board = board;
        if (setUp != null) setUp(chest);
        else chest.chestTables = ChestFixtures.Tables(GoalType.RedRud, Totals);
        // Initialising looks up the level's saved chest id in the chest tables, so both must be
        // final by now; a test that resumes a level depends on this order.
        chest.InitWithLevelData(level);
        // No moves or goal points unless a test asks for its own ranges.
        if (fixedRewards) chest.rewardTables = ChestFixtures.Fixed(GoalType.RedRud, chest.NumBakedRanks, 0, 0);
        return (board, chest);
    }

    /// <summary>
    /// Opens the current chest without asking whether it is due, so a test can jump to a chest by
    /// its id and skip the collecting. The limit makes a stuck routine fail the test instead of
    /// hanging it.
    /// </summary>
    private void RankUp(EventRunChest chest)
    {
        Routine rankUp = chest.StartRoutine(chest.GrantRewardsAndRankUp());
        Assert.True(Game.RunUntil(() => rankUp.IsDone, 600), "the rank-up never ended");
    }

    /// <summary>
    /// Raises the goal one item at a time through the game state manager, so the chest sees the
    /// same changes as in play.
    /// </summary>
    private static void Collect(Board board, int items)
    {
        for (int i = 0; i < items; i++) board.gameStateManager!.IncrementGoal(GoalType.RedRud, 0);
    }

    /// <summary>
    /// Nine items leave the chest closed and the tenth makes it due, so the comparison includes the
    /// requirement itself. Switching the intent afterwards, with the progress untouched, shows that
    /// the level's kind is asked on each query.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_chest_comes_due_exactly_at_its_requirement_and_only_on_event_run_levels(int collected, bool due)
    {
        (Board board, EventRunChest chest) = EventRunBoard();
        Assert.False(chest.ShouldGrantReward);
        Collect(board, collected);
        Assert.Equal(due, chest.ShouldGrantReward);
        Assert.Equal((collected, 10), (chest.CurrentRankProgress, chest.CurrentRankRequiredProgress));

        board.levelData.levelIntent = LevelIntent.Normal;
        Assert.False(chest.ShouldGrantReward);
    }

    /// <summary>
    /// An endless goal has no total of its own to show, so the label takes the requirement of the
    /// chest to open next, 10 on a fresh board.
    /// </summary>
    [Fact]
    public void The_objectives_popup_shows_the_next_chests_count_under_the_endless_goal()
    {
        (Board board, EventRunChest _) = EventRunBoard();
        board.levelData.goals[0].endless = true;
        SceneObject popup = LevelPopupTemplates.Get(LevelPopupTemplates.OBJECTIVES).Instantiate();
        popup.GetComponentInChildren<ObjectivesWithCratesPopup>(true)!.InitWithLevelData(board.levelData);
        GoalUI goal = Assert.Single(popup.GetComponentsInChildren<GoalUI>(true));
        Assert.Equal("10", goal.goalAmount!.Content);
    }

    /// <summary>
    /// With 30 collected the totals 10 and 25 are passed and 45 is not. Each wait for the next move
    /// opens one chest, which leaves 30 - 25 = 5 of the 20 that the third rank costs. No table
    /// follows the third, hence the next chest id of -1, and the move count stays at the 5 the
    /// level began with.
    /// </summary>
    [Fact]
    public void Progress_past_two_requirements_opens_both_chests_one_after_the_other_without_spending_a_move()
    {
        (Board board, EventRunChest chest) = EventRunBoard();
        Collect(board, 30);
        Assert.True(chest.ShouldGrantReward);
        var ranks = new List<int>();
        chest.OnRankChanged += ranks.Add;

        for (int i = 0; i < 2; i++)
        {
            Routine move = board.StartRoutine(board.WaitForNextMove());
            Assert.True(Game.RunUntil(() => move.IsDone, 900), "the move never ended");
        }

        Assert.Equal(new[] { 1, 2 }, ranks);
        Assert.Equal(5, board.gameStateManager!.GetMoves());
        Assert.False(chest.ShouldGrantReward);
        Assert.Equal(new[] { 0, 1 }, board.levelData.chestsUnlocked);
        Assert.Equal((2, -1), (chest.Id, chest.NextChestId));
        Assert.Equal((5, 20), (chest.CurrentRankProgress, chest.CurrentRankRequiredProgress));
    }

    [Fact]
    public void Asking_whether_the_chest_is_due_allocates_nothing_even_when_the_answer_is_worked_out_again()
    {
        (Board board, EventRunChest chest) = EventRunBoard();
        Collect(board, 4);
        // HandleGameStateChanged comes before the two reads in each pass so that they cannot be
        // served from an earlier answer; without it the loop would measure only the repeated,
        // cheap case.
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                chest.HandleGameStateChanged();
                _ = chest.ShouldGrantReward;
                _ = chest.NextRankProgress;
            }
        });
    }

    /// <summary>
    /// Three baked ranks are kept so that the fourth has to be made at run time. The local function
    /// builds a new list per call, because the rank-up appends the made table to the chest's own
    /// list and the resumed chest must start without it.
    /// </summary>
    [Fact]
    public void Past_the_baked_ranks_the_chest_makes_one_and_a_half_times_harder_ranks_that_a_resumed_level_rebuilds_with_the_same_ids()
    {
        // A level at the last baked rank's requirement: the first dynamic rank is made at once.
        List<ChestTable> ThreeBaked() => EventRunChestTables.Baked().Take(3).ToList();
        (Board board, EventRunChest chest) = EventRunBoard(55, setUp: c => c.chestTables = ThreeBaked());
        int maxBaked = EventRunChestTables.Baked().Take(3).SelectMany(t => t.chests).Max(c => c.Id);
        int lastBaked = chest.GetObjectiveByRank(2);
        Assert.Equal(55, lastBaked);
        chest.currentChestId = chest.GetLastBakedStandardChest().Id;
        chest.HandleGameStateChanged();
        Assert.True(chest.ShouldGrantReward);
        RankUp(chest);

        Assert.Equal(4, chest.NumBakedRanks);
        ChestTable dynamic = chest.chestTables[3];
        Assert.True(dynamic.IsDynamic);
        // The requirement is rounded down: 1.5 * 55 = 82.5 becomes 82. It is a running total like
        // the baked ones.
        Assert.Equal((int)Math.Floor(1.5 * lastBaked), dynamic.GetOpenRequirement(GoalType.RedRud));
        EventRunChestData made = Assert.Single(dynamic.chests);
        // The new id follows the highest baked one, special chests included, so it cannot collide
        // with a baked chest. The saved level holds nothing but ids, which is why a resumed chest
        // must arrive at the same number.
        Assert.Equal(maxBaked + 1, made.Id);
        Assert.Equal(made.Id, chest.Id);
        Assert.False(chest.IsSpecial);
        // The made chest shows the last baked standard chest's sprites: chest id 3 uses the sprites numbered 4.
        Assert.Equal(3, chest.GetLastBakedStandardChest().Id);
        Assert.EndsWith("Chest_4_full", made.SpriteData.Flat!.Name, StringComparison.Ordinal);
        Assert.EndsWith("Chest_4_Lid", made.SpriteData.Top!.Name, StringComparison.Ordinal);
        board.SaveLevelData();

        // A fresh chest on the saved level finds the same chest at the same rank.
        (Board _, EventRunChest resumed) = EventRunBoard(board.levelData.goals[0].progress, l =>
        {
            l.currentChestId = board.levelData.currentChestId;
            l.nextChestId = board.levelData.nextChestId;
        }, c => c.chestTables = ThreeBaked());
        Assert.Equal((maxBaked + 1, 3), (resumed.Id, resumed.CurrentRank));
        Assert.Equal(chest.GetObjectiveByRank(3), resumed.GetObjectiveByRank(3));
        Assert.DoesNotContain(Reporter.Exceptions, e => e.Message.StartsWith("Could not find", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ranks count from 0 while the flags count from 1, so rank 2 sets the tier 3 flag and rank 4
    /// the tier 5 flag; rank 1 is special but has no flag. The trailing 1, 2, 3, 4 name the ranks
    /// that get a special chest, which sits second in its table.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, false, true, false)]
    [InlineData(4, false, false, true)]
    public void A_special_chest_sets_its_ranks_flag_and_tallies_only_the_three_power_ups_it_gave(int rank, bool tier3, bool tier4, bool tier5)
    {
        (Board board, EventRunChest chest) = EventRunBoard(setUp: c =>
        {
            c.chestTables = ChestFixtures.Tables(GoalType.RedRud, new[] { 5, 10, 15, 20, 25, 30 }, 1, 2, 3, 4);
            EventRunChestData special = c.chestTables[rank].chests[1];
            special.inventoryTables = new[] { OneReward(InventoryItemType.Eraser, 2), OneReward(InventoryItemType.Bomb, 1) };
        });
        chest.currentChestId = chest.chestTables[rank].chests[1].Id;
        Assert.True(chest.IsSpecial);
        int erasers = Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.Eraser);

        RankUp(chest);

        LevelData level = board.levelData;
        Assert.Equal((tier3, tier4, tier5), (level.gotTier3SpecialChest, level.gotTier4SpecialChest, level.gotTier5SpecialChest));
        // The two erasers land in the first slot. The bomb was drawn as well but has no slot, so
        // the tally stays at 2, 0, 0.
        Assert.Equal(new[] { 2, 0, 0 }, level.chestInventoryRewards.Select(r => r.Quantity));
        Assert.Equal(erasers + 2, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser));
    }

    /// <summary>
    /// The cap is set one above the erasers held, so a reward of two does not fit. It is dropped
    /// whole and not cut down to one, while the shuffler from the second table still arrives and
    /// fills the tally's second slot.
    /// </summary>
    [Fact]
    public void A_drawn_item_that_cannot_be_granted_is_dropped_before_the_tally_and_the_grant()
    {
        int erasers = Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.Eraser);
        InventoryItemInfo eraser = ItemConfig(InventoryItemType.Eraser);
        eraser._maxAllowed = erasers + 1;
        InventoryItemConfigAsset.Instance.InventoryItem = new[] { eraser, ItemConfig(InventoryItemType.Shuffler) };
        (Board board, EventRunChest chest) = EventRunBoard(setUp: c =>
        {
            c.chestTables = ChestFixtures.Tables(GoalType.RedRud, new[] { 5, 10 }, 0);
            c.chestTables[0].chests[1].inventoryTables = new[] { OneReward(InventoryItemType.Eraser, 2), OneReward(InventoryItemType.Shuffler, 1) };
        });
        // Rank 0 holds the standard chest with id 0 and the special one with id 1, whose tables
        // were just replaced.
        chest.currentChestId = 1;
        int shufflers = Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Shuffler);

        RankUp(chest);

        Assert.Equal(erasers, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.Equal(shufflers + 1, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Shuffler));
        Assert.Equal(new[] { 0, 1, 0 }, board.levelData.chestInventoryRewards.Select(r => r.Quantity));
    }

    /// <summary>
    /// The level's ranges replace the built-in ones as a set, but each rank still takes its
    /// variance from the built-in tier of the same index. Ranges lists standard moves and goal
    /// points first, then those of special chests, so chest 0 gives 7 and 4.
    /// </summary>
    [Fact]
    public void A_level_that_carries_its_own_chest_ranges_draws_from_them_and_a_broken_entry_falls_back_to_the_built_in_ones()
    {
        ChestTierRewards own = ChestFixtures.Ranges(7, 4, 9, 6);
        (Board _, EventRunChest chest) = EventRunBoard(edit: l => l.chestTierRewards = new[] { own, own.Clone() }, fixedRewards: false);
        Assert.Equal(2, chest.rewardTables.Count);
        Assert.Equal(EventRunChestTierRewards.Instance.tiers[1].variance, chest.rewardTables[1].variance);
        Assert.Equal((7, 4), (chest.GetMovesToGrant(), chest.GetObjectivePointsToGrant()));

        // A minimum of 9 above the maximum of 4 makes the second entry invalid. The whole set is
        // then given up, the valid first entry too, and the report names rank 1 as the culprit.
        ChestTierRewards broken = own.Clone();
        broken.minGoals = 9;
        (Board _, EventRunChest fallback) = EventRunBoard(edit: l => l.chestTierRewards = new[] { own, broken }, fixedRewards: false);
        Assert.Equal(EventRunChestTierRewards.Instance.tiers.Length, fallback.rewardTables.Count);
        Assert.Contains(Reporter.Exceptions, e => e.Data["Rank"] is 1 && e.Message.Contains("chest tier rewards", StringComparison.Ordinal));
    }

    /// <summary>
    /// A partial object makes the read return false, yet the fields it did contain are already
    /// stored, so a caller must go by the result and not by the fields. Comparing serialised text
    /// checks the full round trip without naming each field.
    /// </summary>
    [Fact]
    public void Chest_ranges_read_only_whole_objects_and_the_local_backends_active_run_carries_them_in_every_level()
    {
        var partial = (JSONClass)JSON.Parse("{\"minMoves\":2,\"maxMoves\":4}")!;
        var read = new ChestTierRewards();
        Assert.False(read.TryInitFromJsonObject(partial));
        Assert.Equal((2, 4), (read.minMoves, read.maxMoves));
        ChestTierRewards whole = ChestFixtures.Ranges(1, 2, 3, 4);
        var back = new ChestTierRewards();
        Assert.True(back.TryInitFromJsonObject(whole.GetAsSerializable()));
        Assert.Equal(whole.GetAsSerializable().ToString(), back.GetAsSerializable().ToString());

        foreach ((string goal, bool carries) in new[] { ("n:0", true), ("n:1", false) })
        {
            foreach (System.Text.Json.Nodes.JsonObject json in Quillfen.TestBackend.LoopbackBackend.RunLevels(goal, carries))
            {
                Assert.True(JSONLevelData.CreateFromString(json.ToJsonString())!.TryConvertToLevelData(out LevelData level, -1));
                Assert.Equal(carries ? 5 : 0, level.chestTierRewards.Length);
                Assert.All(level.chestTierRewards, r => Assert.True(r.HasValidRanges));
            }
        }
    }

    /// <summary>
    /// The unknown id 77 is reported, then replaced by chest 0 at rank 0. Collecting 10 items
    /// proves the fallback chest works and is not merely displayed.
    /// </summary>
    [Fact]
    public void A_saved_chest_id_that_names_no_chest_is_reported_and_the_level_starts_at_the_first_rank()
    {
        (Board board, EventRunChest chest) = EventRunBoard(edit: l => l.currentChestId = 77);
        Assert.Contains(Reporter.Exceptions, e => e.Data["Id"] is 77);
        Assert.Equal((0, 0), (chest.Id, chest.CurrentRank));
        Collect(board, 10);
        Assert.True(chest.ShouldGrantReward);
    }

    [Fact]
    public void Every_baked_rank_asks_more_than_the_one_before_for_every_goal_our_runs_use_and_every_item_it_draws_is_configured()
    {
        List<ChestTable> baked = EventRunChestTables.Baked();
        GoalType[] goals = { GoalType.PurpleRud, GoalType.BlueRud, GoalType.RedRud, GoalType.GreenRud, GoalType.YellowRud, GoalType.GemRud };
        foreach (GoalType goal in goals)
        {
            int[] totals = baked.Select(t => t.GetOpenRequirement(goal)).ToArray();
            // Sorting and removing duplicates must change nothing, which holds just for strictly
            // rising totals: 10, 10, 20 would lose an entry and 10, 30, 20 would change order.
            Assert.Equal(totals.OrderBy(t => t).Distinct(), totals);
            for (int rank = 0; rank < EventRunChestTierRewards.Instance.tiers.Length; rank++)
                Assert.True(EventRunChestTierRewards.Instance.tiers[rank].GetChestTierRewards(goal).HasValidRanges);
        }
        Assert.Equal(baked.Count, EventRunChestTierRewards.Instance.tiers.Length);
        IEnumerable<EventRunChestData> chests = baked.SelectMany(t => t.chests).ToList();
        // Ids run from 0 without gaps in table order.
        Assert.Equal(Enumerable.Range(0, EventRunChestTables.BakedChestCount), chests.Select(c => c.Id));
        Assert.All(chests.SelectMany(c => c.InventoryTables).SelectMany(t => t.inventory),
            r => Assert.True(InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(r.ItemType, out _), r.ItemType + " has no configuration"));
        Assert.All(chests, c => Assert.NotNull(c.SpriteData.Top));
    }

    /// <summary>
    /// Chest 1 is the special chest of rank 0, so the third and fourth numbers of Ranges apply, 5
    /// moves and 3 points. When both ends of a range are equal, no variance may move the result,
    /// whether narrow or wide.
    /// </summary>
    [Fact]
    public void Fixed_ranges_always_give_their_number_and_an_empty_crate_table_gives_no_power_up()
    {
        (Board _, EventRunChest chest) = EventRunBoard(setUp: c => c.chestTables = ChestFixtures.Tables(GoalType.RedRud, Totals, 0));
        chest.currentChestId = 1;
        foreach (float variance in new[] { 0.1f, 1f, 5f })
        {
            chest.rewardTables = new List<ChestTierRewardTable>
            {
                new(new[] { new MechanicChestTierRewards(GoalType.RedRud, ChestFixtures.Ranges(1, 1, 5, 3)) }, variance),
            };
            for (int i = 0; i < 10; i++) Assert.Equal((5, 3), (chest.GetMovesToGrant(), chest.GetObjectivePointsToGrant()));
        }
        Assert.Equal(PowerUpType.None, chest.GetPowerUpToGrant());
        for (int i = 0; i < 50; i++) Assert.InRange(chest.SampleRewards(2, 8, 1f), 2, 8);
    }

    /// <summary>
    /// Both records have the same type and weight, so they can be told apart only as records.
    /// Drawing once from each of two tables, or twice from one, must give both of them; repeating
    /// the attempt matters because a faulty draw would pass a single one about half the time.
    /// </summary>
    [Fact]
    public void Item_draws_never_give_one_record_twice_and_batching_sums_by_type_without_touching_the_records()
    {
        (Board _, EventRunChest chest) = EventRunBoard();
        var a = new ChestInventoryReward(InventoryItemType.Eraser, 1);
        var b = new ChestInventoryReward(InventoryItemType.Eraser, 3);
        InventoryTable Listing(int count)
        {
            var table = new InventoryTable { numRequiredItems = count };
            foreach (ChestInventoryReward r in new[] { a, b })
            {
                table.inventory.Add(r);
                table.inventoryProbabilities.Add(1);
                table[r] = 1;
            }
            return table;
        }
        EventRunChestData current = chest.GetCurrentChestData()!;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            current.inventoryTables = new[] { Listing(1), Listing(1) };
            Assert.Equal(new[] { a, b }.OrderBy(r => r.Quantity), chest.GetInventoryToGrant().OrderBy(r => r.Quantity));
            current.inventoryTables = new[] { Listing(2) };
            Assert.Equal(2, chest.GetInventoryToGrant().Distinct().Count());
        }

        var bomb = new ChestInventoryReward(InventoryItemType.Bomb, 2);
        ChestInventoryReward[] batched = EventRunChest.BatchInventoryItems(new[] { a, bomb, b });
        // The erasers sum to 1 + 3 = 4 and keep their place ahead of the bomb, in order of first
        // appearance. The next check guards the inputs, which are shared table records that a sum
        // written in place would inflate.
        Assert.Equal(new[] { (InventoryItemType.Eraser, 4), (InventoryItemType.Bomb, 2) }, batched.Select(r => (r.ItemType, r.Quantity)));
        Assert.Equal((1, 2, 3), (a.Quantity, bomb.Quantity, b.Quantity));
    }

    /// <summary>
    /// With 5 held and a cap of 6, one more fits and two would make 7. A cap of 0 means no limit,
    /// so 50 are accepted.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 1, true)]
    [InlineData(5, 6, 2, false)]
    [InlineData(5, 0, 50, true)]
    public void An_item_can_be_granted_up_to_its_cap_and_without_a_cap_at_all(int held, int cap, int quantity, bool can)
    {
        InventoryItemInfo bomb = ItemConfig(InventoryItemType.Bomb);
        bomb._maxAllowed = cap;
        InventoryItemConfigAsset.Instance.InventoryItem = new[] { bomb };
        Inventory inventory = Inventory.Instance!;
        // Adds the difference to what is already held, which may be negative, so the test starts
        // from exactly the stated count. The eraser check below fails for another reason: its type
        // is missing from the configuration.
        inventory.AddItemToInventory(InventoryItemType.Bomb, held - inventory.GetAmountOfItemInInventory(InventoryItemType.Bomb), 0);
        Assert.Equal(can, new ChestInventoryReward(InventoryItemType.Bomb, quantity).CanReward);
        Assert.False(new ChestInventoryReward(InventoryItemType.Eraser, 1).CanReward);
    }

    /// <summary>
    /// Eight ranks meet five reward tables, so rank 7 falls back to index 4, the one table giving 9
    /// and 8. Asking for moves and for points are two lookups, hence two reports.
    /// </summary>
    [Fact]
    public void Ranks_past_the_last_reward_table_use_the_last_one_and_each_lookup_is_reported_with_its_rank()
    {
        (Board _, EventRunChest chest) = EventRunBoard(setUp: c => c.chestTables = ChestFixtures.Tables(GoalType.RedRud, Enumerable.Range(1, 8).Select(r => r * 10).ToArray()));
        chest.rewardTables = ChestFixtures.Fixed(GoalType.RedRud, 5, 1, 1);
        chest.rewardTables[4] = new ChestTierRewardTable(new[] { new MechanicChestTierRewards(GoalType.RedRud, ChestFixtures.Ranges(9, 8, 0, 0)) }, 1f);
        chest.currentChestId = 7;
        // Clears what the setup may have reported, so that the count below covers the two lookups
        // alone.
        Reporter.Exceptions.Clear();

        Assert.Equal((9, 8), (chest.GetMovesToGrant(), chest.GetObjectivePointsToGrant()));
        Assert.Equal(2, Reporter.Exceptions.Count(e => e.Message == "EventRunChest GetCurrentChestTierRewardTable Exception." && e.Data["Rank"] is 7));
        Assert.Throws<ArgumentException>(() => chest.GetChestAtRank(0).GetOpenRequirement(GoalType.GemRud));
    }

    /// <summary>
    /// A table with a single entry and one required item makes the draw certain. The reward must be
    /// entered in the list, the matching probability list and the indexer alike.
    /// </summary>
    private static InventoryTable OneReward(InventoryItemType type, int quantity)
    {
        var table = new InventoryTable { numRequiredItems = 1 };
        var reward = new ChestInventoryReward(type, quantity);
        table.inventory.Add(reward);
        table.inventoryProbabilities.Add(1);
        table[reward] = 1;
        return table;
    }

    /// <summary>
    /// Call this before a test replaces the configured items: a type left out of the new array is
    /// no longer found and the assertion fails.
    /// </summary>
    private static InventoryItemInfo ItemConfig(InventoryItemType type)
    {
        Assert.True(InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(type, out InventoryItemInfo info));
        return info;
    }
}

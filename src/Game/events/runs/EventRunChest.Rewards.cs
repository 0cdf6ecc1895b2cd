using System;
using System.Collections.Generic;


/// <summary>The chest's reward draws for the current chest and rank, and the previews the chest information popup shows.</summary>
public partial class EventRunChest
{
    // ----- reward ranges -----

    public ChestTierRewardTable GetCurrentChestTierRewardTable() =>
        RewardTableAt(CurrentRank, "EventRunChest GetCurrentChestTierRewardTable Exception.");

    public ChestTierRewardTable GetNextChestTierRewardTable() =>
        RewardTableAt(CurrentRank + 1, "EventRunChest GetNextChestTierRewardTable Exception.");

    /// <summary>Entry <paramref name="rank"/> of the reward tables; past the last one, reported and the last one.</summary>
    private ChestTierRewardTable RewardTableAt(int rank, string message)
    {
        if (rank >= 0 && rank < rewardTables.Count) return rewardTables[rank];
        ReportExceptionWithMessageAndRank(message, new ArgumentOutOfRangeException(nameof(rank)), rank);
        if (rewardTables.Count == 0) throw new InvalidOperationException("The event-run chest has no reward tables.");
        return rewardTables[rewardTables.Count - 1];
    }

    private Tuple<int> MovesRange(ChestTierRewardTable table, bool special)
    {
        ChestTierRewards r = table.GetChestTierRewards(FirstGoalType);
        return special ? new Tuple<int>(r.specialMinMoves, r.specialMaxMoves) : new Tuple<int>(r.minMoves, r.maxMoves);
    }

    private Tuple<int> GoalsRange(ChestTierRewardTable table, bool special)
    {
        ChestTierRewards r = table.GetChestTierRewards(FirstGoalType);
        return special ? new Tuple<int>(r.specialMinGoals, r.specialMaxGoals) : new Tuple<int>(r.minGoals, r.maxGoals);
    }

    // ----- draws -----

    /// <summary>A whole number of the range drawn on a normal curve around its middle; min = max always gives that number.</summary>
    public int SampleRewards(int min, int max, float variance)
    {
        Dictionary<int, int> weights = QuillfenMathUtils.Gaussian.ComputeProbabilities(min, max, max - min + 1, min + (max - min) * 0.5f, variance);
        var keys = new List<int>(weights.Keys);
        return QuillfenMathUtils.Misc.SampleOne(keys, k => weights[k]);
    }

    public int GetObjectivePointsToGrant()
    {
        ChestTierRewardTable table = GetCurrentChestTierRewardTable();
        Tuple<int> range = GoalsRange(table, IsSpecial);
        return SampleRewards(range.a, range.b, table.variance);
    }

    public int GetMovesToGrant()
    {
        ChestTierRewardTable table = GetCurrentChestTierRewardTable();
        Tuple<int> range = MovesRange(table, IsSpecial);
        return SampleRewards(range.a, range.b, table.variance);
    }

    public CrateTable? GetCurrentCrateTable() => GetCurrentChestData()?.CrateTable;

    public InventoryTable[] GetCurrentInventoryTables() => GetCurrentChestData()?.InventoryTables ?? Array.Empty<InventoryTable>();

    /// <summary>A supply-crate power-up drawn by weight from the chest's crate table; none when it has none.</summary>
    public PowerUpType GetPowerUpToGrant()
    {
        CrateTable? crates = GetCurrentCrateTable();
        if (crates == null || crates.Count == 0) return PowerUpType.None;
        return crates.Sample();
    }

    /// <summary>The chest's item rewards in draw order: each table gives its count, never a record drawn before.</summary>
    public ChestInventoryReward[] GetInventoryToGrant()
    {
        var drawn = new List<ChestInventoryReward>();
        InventoryTable[] tables = GetCurrentInventoryTables();
        for (int t = 0; t < tables.Length; t++)
        {
            InventoryTable table = tables[t];
            if (table == null || table.Count == 0) continue;
            for (int n = 0; n < table.NumRequiredItems; n++) drawn.Add(table.Sample(drawn));
        }
        return drawn.ToArray();
    }

    /// <summary>One record per item type in order of first appearance with the quantities summed; the given records are left alone.</summary>
    public static ChestInventoryReward[] BatchInventoryItems(ChestInventoryReward[] items) => ChestInventoryReward.Batch(items);

    // ----- previews -----

    public Tuple<int> GetUpcomingMovesRange() => MovesRange(GetCurrentChestTierRewardTable(), IsSpecial);

    public Tuple<int> GetUpcomingObjectivesRange() => GoalsRange(GetCurrentChestTierRewardTable(), IsSpecial);

    private ChestTierRewardTable RelevantRewardTable => aboutToRankUp ? GetNextChestTierRewardTable() : GetCurrentChestTierRewardTable();

    private bool RelevantIsSpecial => IsChestSpecial(GetRelevantChestData());

    public Tuple<int> GetRelevantUpcomingMovesRange() => MovesRange(RelevantRewardTable, RelevantIsSpecial);

    public Tuple<int> GetRelevantUpcomingObjectivesRange() => GoalsRange(RelevantRewardTable, RelevantIsSpecial);

    public PowerUpType[] GetUpcomingPowerUpOptions() => PowerUps(GetCurrentCrateTable());

    /// <summary>The crate table the relevant preview lists: the current chest's, also while about to rank up.</summary>
    public CrateTable? GetNextCrateTable() => GetCurrentCrateTable();

    public PowerUpType[] GetRelevantUpcomingPowerUpOptions() => PowerUps(GetNextCrateTable());

    private static PowerUpType[] PowerUps(CrateTable? table) => table == null ? Array.Empty<PowerUpType>() : table.powerups.ToArray();

    public InventoryItemType[] GetUpcomingInventoryItemOptions() => ItemOptions(GetCurrentChestData());

    public InventoryItemType[] GetRelevantUpcomingInventoryItemOptions() => ItemOptions(GetRelevantChestData());

    /// <summary>The distinct item types, first seen first, that the chest's tables hold and that can be granted now.</summary>
    private static InventoryItemType[] ItemOptions(EventRunChestData? chest)
    {
        var types = new List<InventoryItemType>();
        InventoryTable[] tables = chest?.InventoryTables ?? Array.Empty<InventoryTable>();
        for (int t = 0; t < tables.Length; t++)
        {
            List<ChestInventoryReward> rewards = tables[t]?.inventory ?? new List<ChestInventoryReward>();
            for (int i = 0; i < rewards.Count; i++)
            {
                ChestInventoryReward r = rewards[i];
                if (r == null || r.ItemType == InventoryItemType.None || types.Contains(r.ItemType) || !r.CanReward) continue;
                types.Add(r.ItemType);
            }
        }
        return types.ToArray();
    }
}

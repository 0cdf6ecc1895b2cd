namespace Game.Tests.Events.Runs;

/// <summary>Small chest ranks and reward ranges made in code.</summary>
public static class ChestFixtures
{
    /// <summary>One standard chest per rank (ids 0, 1, …) asking the cumulative totals for the goal; ranks listed in <paramref name="specialAt"/> also get a special chest.</summary>
    public static List<ChestTable> Tables(GoalType goal, int[] totals, params int[] specialAt)
    {
        var tables = new List<ChestTable>();
        int id = 0;
        for (int rank = 0; rank < totals.Length; rank++)
        {
            var table = new ChestTable();
            table.openRequirements.Add(new ChestOpenRequirement(goal, totals[rank]));
            table.AddChest(new EventRunChestData { id = id++, displayName = "Chest " + rank, crateTable = new CrateTable() }, specialAt.Contains(rank) ? 0 : 1);
            if (specialAt.Contains(rank)) table.AddChest(new EventRunChestData { id = id++, displayName = "Special " + rank, crateTable = new CrateTable() }, 1);
            tables.Add(table);
        }
        return tables;
    }

    public static ChestTierRewards Ranges(int moves, int goals, int specialMoves, int specialGoals) => new ChestTierRewards
    {
        minMoves = moves, maxMoves = moves, minGoals = goals, maxGoals = goals,
        specialMinMoves = specialMoves, specialMaxMoves = specialMoves, specialMinGoals = specialGoals, specialMaxGoals = specialGoals,
    };

    /// <summary>Fixed moves and goal points per chest, the same at every rank.</summary>
    public static List<ChestTierRewardTable> Fixed(GoalType goal, int ranks, int moves, int goals, int specialMoves = 0, int specialGoals = 0)
    {
        var list = new List<ChestTierRewardTable>();
        for (int i = 0; i < ranks; i++)
            list.Add(new ChestTierRewardTable(new[] { new MechanicChestTierRewards(goal, Ranges(moves, goals, specialMoves, specialGoals)) }, 1f));
        return list;
    }

    /// <summary>Gives the chest these ranks and fixed ranges.</summary>
    public static void Use(EventRunChest chest, GoalType goal, int[] totals, int moves = 0, int goals = 0)
    {
        chest.chestTables = Tables(goal, totals);
        chest.rewardTables = Fixed(goal, totals.Length, moves, goals);
    }
}

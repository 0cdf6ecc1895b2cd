using System.Collections.Generic;

/// <summary>
/// The game scene's baked chest ranks: a standard chest per rank and, from rank 1 on, a special chest drawn one
/// time in five; the open requirements for every goal our runs use, and the crate and item tables of each chest.
/// </summary>
public static class EventRunChestTables
{
    /// <summary>The goal types event-run levels use, each with its cumulative requirement per rank.</summary>
    private static readonly (GoalType goal, int[] totals)[] Requirements =
    {
        (GoalType.PurpleRud, ColourTotals),
        (GoalType.BlueRud, ColourTotals),
        (GoalType.RedRud, ColourTotals),
        (GoalType.GreenRud, ColourTotals),
        (GoalType.YellowRud, ColourTotals),
        (GoalType.GemRud, new[] { 6, 15, 27, 42, 60 }),
    };

    private static int[] ColourTotals => new[] { 12, 30, 55, 85, 120 };

    /// <summary>The display-name key of each rank's standard chest, then of its special chest.</summary>
    private static readonly (string standard, string special)[] Names =
    {
        ("Wooden Chest", ""),
        ("Bronze Chest", "Jewelled Bronze Chest"),
        ("Silver Chest", "Jewelled Silver Chest"),
        ("Gold Chest", "Jewelled Gold Chest"),
        ("Royal Chest", "Jewelled Royal Chest"),
    };

    public const int STANDARD_WEIGHT = 80;
    public const int SPECIAL_WEIGHT = 20;

    /// <summary>The number of chest ids the baked ranks use (ids 0 up to this, exclusive).</summary>
    public static int BakedChestCount => 2 * Names.Length - 1;

    /// <summary>A fresh set of the baked ranks, rank 0 first; ids run 0, 1, 2, … in rank order, standard before special.</summary>
    public static List<ChestTable> Baked()
    {
        var tables = new List<ChestTable>(Names.Length);
        int id = 0;
        for (int rank = 0; rank < Names.Length; rank++)
        {
            var table = new ChestTable();
            for (int r = 0; r < Requirements.Length; r++)
                table.openRequirements.Add(new ChestOpenRequirement(Requirements[r].goal, Requirements[r].totals[rank]));
            table.AddChest(Chest(id++, Names[rank].standard, rank, false), STANDARD_WEIGHT);
            if (Names[rank].special.Length > 0) table.AddChest(Chest(id++, Names[rank].special, rank, true), SPECIAL_WEIGHT);
            tables.Add(table);
        }
        return tables;
    }

    private static EventRunChestData Chest(int id, string name, int rank, bool special) => new EventRunChestData
    {
        id = id,
        displayName = name,
        infoPopupImageShadowWidth = special ? 300f : 255f,
        crateTable = Crates(rank, special),
        inventoryTables = Items(rank, special),
    };

    /// <summary>No crate from the first rank's chest; a crate from every other, better ones from special chests.</summary>
    private static CrateTable Crates(int rank, bool special)
    {
        var table = new CrateTable();
        if (rank == 0) return table;
        Add(table, PowerUpType.SureShot, special ? 20 : 40);
        Add(table, PowerUpType.BombDrop, 30);
        Add(table, PowerUpType.Waterfall, special ? 20 : 30);
        if (special || rank >= 3) Add(table, PowerUpType.Dynamite, special ? 30 : 15);
        return table;
    }

    private static void Add(CrateTable table, PowerUpType crate, int weight)
    {
        table.powerups.Add(crate);
        table.crateProbabilities.Add(weight);
        table[crate] = weight;
    }

    /// <summary>One in-game power-up from rank 1 on, two from rank 3 on; special chests add a second table of bigger bundles.</summary>
    private static InventoryTable[] Items(int rank, bool special)
    {
        if (rank == 0) return System.Array.Empty<InventoryTable>();
        var tables = new List<InventoryTable>(2);
        var common = new InventoryTable { numRequiredItems = rank >= 3 ? 2 : 1 };
        Add(common, InventoryItemType.Eraser, 1, 40);
        Add(common, InventoryItemType.Shuffler, 1, 35);
        Add(common, InventoryItemType.ColorBurst, 1, 25);
        tables.Add(common);
        if (special)
        {
            var bundle = new InventoryTable { numRequiredItems = 1 };
            Add(bundle, InventoryItemType.Eraser, 2, 35);
            Add(bundle, InventoryItemType.Shuffler, 2, 35);
            Add(bundle, InventoryItemType.ColorBurst, 2, 30);
            tables.Add(bundle);
        }
        return tables.ToArray();
    }

    private static void Add(InventoryTable table, InventoryItemType type, int quantity, int weight)
    {
        var reward = new ChestInventoryReward(type, quantity);
        table.inventory.Add(reward);
        table.inventoryProbabilities.Add(weight);
        table[reward] = weight;
    }
}

/*
 * Checks which booster PowerUpSelector offers at the end of a game and which supply crate it
 * picks. The booster rules are first tested as a plain function of tiles, zidi, intent and goals
 * written as short strings, which Goals and Set parse. The other tests go through the selector's
 * static board, so a playable board has to be made and assigned before it is asked. The crate
 * tests also set the passes in the inventory, which decide whether the two extra crates are on
 * offer.
 */
using Game.Tests.BoardModel;

namespace Game.Tests.Level;

public class PowerUpChoiceTests : MoveCycleFixture
{
    /// <summary>
    /// The text gives progress before amount and the LevelGoal constructor takes them the other way
    /// round, hence p[2] before p[1]: "GemRud:12/10" becomes amount 10 with progress 12. An empty
    /// text gives no goals.
    /// </summary>
    private static LevelGoal[] Goals(string goals) =>
        goals.Length == 0
            ? new LevelGoal[0]
            : goals.Split(',').Select(g =>
            {
                string[] p = g.Split(':', '/');
                return new LevelGoal(Enum.Parse<GoalType>(p[0]), int.Parse(p[2]), int.Parse(p[1]));
            }).ToArray();

    /// <summary>
    /// The empty text is handled apart because Split would return one empty name, which Enum.Parse
    /// rejects.
    /// </summary>
    private static HashSet<T> Set<T>(string names) where T : struct, Enum =>
        names.Length == 0 ? new HashSet<T>() : names.Split(',').Select(Enum.Parse<T>).ToHashSet();

    // goals as "Type:progress/amount", the first goal first.
    [Theory]
    [InlineData("CircuitOff", "", "CircutTile:5/5", InventoryItemType.CircuitBreaker)]      // an unlit circuit, whatever the goals
    [InlineData("CircuitOn", "", "CircutTile:5/5", InventoryItemType.Bomb)]                 // a lit one only with its goal open
    [InlineData("CircuitOn", "", "CircutTile:2/5", InventoryItemType.CircuitBreaker)]
    [InlineData("", "GemRud", "GemRud:12/10", InventoryItemType.GemSmasher)]                // past its amount is not met
    [InlineData("", "GemRud", "GemRud:10/10", InventoryItemType.Bomb)]
    [InlineData("SunGate", "", "SunRud:0/3", InventoryItemType.SunStrike)]
    [InlineData("Ice", "FireRud", "GlassTile:0/4", InventoryItemType.IcePick)]             // ice comes before fire
    [InlineData("", "FireRud,RussianDollRud,CrabRud", "RussianDoll:0/3,CrabRud:0/3", InventoryItemType.Bomb)]
    [InlineData("", "RussianDollRud,CrabRud", "CrabRud:0/3", InventoryItemType.NestingRudPopper)]
    [InlineData("", "AnchorRud", "AnchorRud:0/3", InventoryItemType.Bomb)]
    public void TheBoosterIsTheFirstRuleThatHolds(string tiles, string zidi, string goals, InventoryItemType expected)
    {
        LevelGoal[] g = Goals(goals);
        // The order of the rules shows in the cases with several mechanics: dolls without a goal
        // of their own still win over an open crab goal, and fire on the board gives the Bomb even
        // with both of those present.
        Assert.Equal(expected, PowerUpSelector.ChooseEogPowerupType(Set<TileType>(tiles), Set<RudType>(zidi), LevelIntent.Normal, g, g));
    }

    /// <summary>
    /// The tiles are left empty, so only the zidi and the goals can decide. In the second case the
    /// crab goal comes first, but only gems are on the board, so the choice passes on to the
    /// GemSmasher.
    /// </summary>
    [Theory]
    [InlineData("CrabRud,GemRud", "CrabRud:0/5,GemRud:0/5", InventoryItemType.CrabTrap)]   // the run's first goal decides first
    [InlineData("GemRud", "CrabRud:0/5,GemRud:0/5", InventoryItemType.GemSmasher)]         // its mechanic is not on the board
    [InlineData("GemRud", "", InventoryItemType.GemSmasher)]                               // a run level without goals
    public void OnAnEventRunLevel_TheFirstGoalDecidesWhenItsMechanicIsThere(string zidi, string goals, InventoryItemType expected)
    {
        LevelGoal[] g = Goals(goals);
        Assert.Equal(expected, PowerUpSelector.ChooseEogPowerupType(new HashSet<TileType>(), Set<RudType>(zidi), LevelIntent.EventRun, g, g));
    }

    [Fact]
    public void TheBoosterIsReadOffTheLiveBoard_AndComesWithItsInventoryEntry()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RBF", "GRB" }, "PBRGY"));
        // The selector reads this static field, so it must be set to the new board before the
        // call; otherwise the answer would come from whatever board was assigned earlier.
        PowerUpSelector.board = board;

        InventoryItemInfo? info = PowerUpSelector.GetOneEogPowerup();

        Assert.Equal(InventoryItemType.Bomb, info!.Value.itemType);
    }

    // ----- supply crates -----

    private Board CrateLevel(bool fire, string excluded = "")
    {
        // The two layouts differ in one cell of the top row, so fire is the only thing that
        // changes between them.
        LevelData level = Levels.Of(new[] { fire ? "RFB" : "RGB", "GRB" }, "PBRGY");
        level.excludedPowerUpTypes = Set<PowerUpType>(excluded).ToArray();
        Board board = MakePlayableBoard(level);
        PowerUpSelector.board = board;
        return board;
    }

    /// <summary>
    /// Both amounts are written each time, so a 0 also takes away a pass that an earlier call in
    /// the same test gave.
    /// </summary>
    private static void Passes(int extinguisher, int threeMoves)
    {
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass, extinguisher);
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass, threeMoves);
    }

    [Theory]
    [InlineData(0, 0, true, "", "SureShot,BombDrop,ForceFlood,Dynamite,Waterfall")]
    [InlineData(1, 1, true, "", "SureShot,BombDrop,ForceFlood,Dynamite,Waterfall,Extinguisher,ThreeExtraMoves")]
    [InlineData(1, 0, false, "", "SureShot,BombDrop,ForceFlood,Dynamite,Waterfall")]      // no fire in the layout
    [InlineData(0, 1, false, "SureShot,Waterfall", "BombDrop,ForceFlood,Dynamite,ThreeExtraMoves")]
    [InlineData(0, 0, false, "SureShot,BombDrop,ForceFlood,Dynamite,Waterfall", "")]
    public void TheCrateListFollowsThePasses_TheLayoutAndTheLevelsExclusions(int extinguisher, int threeMoves, bool fire, string excluded, string expected)
    {
        Passes(extinguisher, threeMoves);
        CrateLevel(fire, excluded);

        // Lists are compared in order: the five basic crates come first and the extra ones follow,
        // Extinguisher before ThreeExtraMoves. When the level excludes all that is on offer, the
        // list is empty and the check below must say so.
        Assert.Equal(Set<PowerUpType>(expected).ToList(), PowerUpSelector.GetAvailableSupplyCrates());
        Assert.Equal(expected.Length > 0, PowerUpSelector.CheckHasAvailableSupplyCrates());
    }

    [Fact]
    public void TheExtraCrates_AreChosenTheFirstTime_ThenThreeTimesInFour_AndOneInTenOfTheRest()
    {
        Passes(1, 1);
        CrateLevel(true);
        Assert.Equal(PowerUpType.Extinguisher, PowerUpSelector.ChooseSupplyCrate());
        // Without the Extinguisher's pass the other extra crate gets its own first time; while
        // both are on offer, the Extinguisher comes first.
        Passes(0, 1);
        Assert.Equal(PowerUpType.ThreeExtraMoves, PowerUpSelector.ChooseSupplyCrate());
        Passes(1, 1);
        // Marks both first times as used, so that from here on the odds decide and not the
        // first-time rule.
        Player.SetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher);
        Player.SetFirstTimeBoosterUpgradeUsed(PowerUpType.ThreeExtraMoves);

        var counts = new Dictionary<PowerUpType, int>();
        for (int i = 0; i < 4000; i++)
        {
            PowerUpType crate = PowerUpSelector.ChooseSupplyCrate();
            counts[crate] = counts.GetValueOrDefault(crate) + 1;
        }

        // 3/4 at once, and a seventh of the uniform draw that decides a tenth of the rest's remainder.
        Assert.InRange(counts[PowerUpType.Extinguisher], 3050, 3210);     // 4000 × (0.75 + 0.25 × 0.9 / 7)
        // The Extinguisher is expected about 3129 times and this crate about 229: a tenth of the
        // quarter left over is 0.025, and a seventh of the remaining 0.225 is about 0.032. The
        // ranges leave room for chance on both sides.
        Assert.InRange(counts[PowerUpType.ThreeExtraMoves], 185, 275);    // 4000 × (0.025 + 0.225 / 7)
        // Each basic crate comes only from the uniform draw, about 4000 × 0.225 / 7 = 129 times,
        // so all seven are expected to turn up.
        Assert.Equal(7, counts.Count);
    }

    /// <summary>
    /// With the five basic crates excluded and the first time used, the three-in-four chance may
    /// fail, but the draw after it has a single entry. Fifty picks would almost surely show a
    /// quarter of them going elsewhere.
    /// </summary>
    [Fact]
    public void AnExtraCrateThatIsTheOnlyEntry_IsAlwaysChosen()
    {
        Passes(1, 0);
        CrateLevel(true, "SureShot,BombDrop,ForceFlood,Dynamite,Waterfall");
        Player.SetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher);

        for (int i = 0; i < 50; i++) Assert.Equal(PowerUpType.Extinguisher, PowerUpSelector.ChooseSupplyCrate());
    }
}

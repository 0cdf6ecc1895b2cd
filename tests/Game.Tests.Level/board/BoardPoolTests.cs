/*
 * Exercises the recycling of board pieces through pools, the prepool counts worked out from a
 * level, and the lookups that turn piece, goal and booster kinds into template names, icons,
 * colours and texts. Tests of live pieces take a Board from MakeBoard and reach its pools through
 * PoolManager. The counting tests run a BoardPoolManager without a board, which is given a holder
 * transform before it prepools. The display tests fill config objects by hand and read them back.
 */
using Engine;

namespace Game.Tests.BoardModel;

public class BoardPoolTests : BoardFixture
{
    /// <summary>
    /// A freed rud is dead, inactive, gone from its cell and parented under its pool's object; the
    /// next allocation of that kind must return the same instance.
    /// </summary>
    [Fact]
    public void AFreedRud_IsHandedOutAgain_AndTheBoardMakesNoNewOnes()
    {
        // The last row string is row 0, so (0, 1) is the left cell of "RB" and holds the red rud.
        Board board = MakeBoard(Levels.Of(new[] { "RB", "BR" }, "RB"));
        BoardPool<Rud> reds = board.PoolManager.GetRudPool(RudType.RedRud);
        Rud red = board.GetRud(0, 1)!;

        board.FreeRud(red);
        Assert.False(red.alive);
        Assert.False(red.SceneObject.ActiveSelf);
        Assert.Null(board.GetRud(0, 1));
        Assert.Equal("RudPool_RedRud", red.Transform.Parent!.SceneObject.Name);
        board.FreeRud(red);
        // Read after the repeated free, so the drop by one checked below belongs to the allocation
        // alone.
        int waiting = reds.Count;

        Rud? again = board.AllocateRud(RudType.RedRud, 0, 1, 0, ColorType.None, false, false);
        Assert.Same(red, again);
        Assert.True(again!.alive && again.SceneObject.ActiveSelf);
        Assert.Equal(waiting - 1, reds.Count);

        // The total is taken before five rounds of emptying and refilling. If a refill built ruds
        // instead of drawing on the freed ones, the total at the end would be higher.
        int rudsBefore = EngineObject.FindObjectsOfType<Rud>(true).Length;
        for (int i = 0; i < 5; i++)
        {
            board.RefreshRudDataStructures();
            // ToList takes a snapshot, so the loop does not depend on whether freeing a rud
            // changes denseZidi.
            foreach (Rud rud in board.denseZidi.ToList()) board.FreeRud(rud);
            board.RefreshRudDataStructures();
            FillAndSettle(board);
        }
        Assert.Equal(rudsBefore, EngineObject.FindObjectsOfType<Rud>(true).Length);
    }

    [Fact]
    public void TilesGoBackToTheirPool_AndReplacingATileCarriesItsHits()
    {
        // The board is one row of two cells, so index 1 is the right-hand cell for both the tile
        // and the rud.
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "RB"));
        Tile tile = board.GetTile(1)!;
        tile.OnHit(board.GetRud(1), false, null);
        Tile? replacement = board.ReplaceTileViaTileType(tile, TileType.Block);
        Assert.IsType<TestBlockTile>(replacement);
        // The single hit given to the old tile must turn up on the new one, or a replaced tile
        // would forget what struck it.
        Assert.Single(replacement!.ReplacedTileHitInfo);
        Assert.Same(replacement, board.tiles![1]);
        Assert.False(tile.SceneObject.ActiveSelf);
        // The old tile comes straight out of the Normal pool, which shows that the replacement
        // returned it there rather than destroying it.
        Assert.Same(tile, board.PoolManager.GetTileByType(TileType.Normal));
    }

    [Fact]
    public void Prepooling_FollowsTheCountsOfTheLevel()
    {
        var manager = new BoardPoolManager();
        manager.InitWithHolderTransform(new SceneObject("Holder").Transform);
        LevelData plain = Levels.Of(Levels.Filled(7, 9, 'R'), "PBRGY");
        // A 7 by 9 board has 63 cells, each with a normal tile and a red rud: 126 pieces in all.
        Assert.Equal(63 + 63, manager.PrepoolForLevelDataBoard(plain));
        Assert.Equal(63, manager.GetTilePool(TileType.Normal).Count);
        Assert.Equal(63, manager.GetRudPool(RudType.RedRud).Count);

        int spawned = manager.PrepoolLevelDataSpawnedZidi(plain);
        // Five spawn colours at 31 ruds each make 155. They are added to what the board pass made,
        // so the red pool ends at 63 + 31 = 94.
        Assert.Equal(5 * 31, spawned);
        Assert.Equal(63 + 31, manager.GetRudPool(RudType.RedRud).Count);

        var fires = new BoardPoolManager();
        fires.InitWithHolderTransform(new SceneObject("Holder").Transform);
        LevelData fireLevel = Levels.Of(new[] { "FFF.", "...." }, "R");
        // Changing cell 0 to Gap takes one normal tile away: of the 8 cells, 7 still need one.
        fireLevel.board[0].tile = new LevelTile(TileType.Gap, 0);
        // The sum is 14. Six FireRud and seven normal tiles, checked below, make up 13 of it.
        Assert.Equal(4 + 2 + 8 + 1 - 1, fires.PrepoolForLevelDataBoard(fireLevel));
        Assert.Equal(4 + 2, fires.GetRudPool(RudType.FireRud).Count);
        Assert.Equal(7, fires.GetTilePool(TileType.Normal).Count);
    }

    /// <summary>
    /// Each count is for a board of 63 cells. The 31 for BlueRud is the same figure the test above
    /// multiplies by its five spawn colours, so a change to it breaks both.
    /// </summary>
    [Theory]
    [InlineData(RudType.LotusRedRud, 63, 10)]
    [InlineData(RudType.RussianDollRud, 63, 7)]
    [InlineData(RudType.MagnetRud, 63, 4)]
    [InlineData(RudType.GemRud, 63, 2)]
    [InlineData(RudType.BeetleRud, 63, 5)]
    [InlineData(RudType.CrabRud, 63, 5)]
    [InlineData(RudType.CloudRud, 63, 7)]
    [InlineData(RudType.AnchorRud, 63, 3)]
    [InlineData(RudType.BlueRud, 63, 31)]
    public void PrepoolCounts(RudType type, int boardSize, int expected) =>
        Assert.Equal(expected, BoardPoolManager.CalculateNumToPrepoolFromRudType(type, boardSize));

    /// <summary>
    /// Colour variants share one template: RedRud resolves to "NormalRud" and MonsterBlueRud to
    /// "MonsterRud", so the colour has to be applied to the piece separately.
    /// </summary>
    [Theory]
    [InlineData(RudType.RedRud, "NormalRud")]
    [InlineData(RudType.MonsterBlueRud, "MonsterRud")]
    [InlineData(RudType.LotusYellowRud, "LotusRud")]
    [InlineData(RudType.RussianDollRud, "DollRud")]
    [InlineData(RudType.SunRud, "SunRud")]
    public void TemplateNamesOfRudKinds(RudType type, string name) => Assert.Equal(name, MechanicInfoConfig.GetTemplateNameFromRudType(type));

    /// <summary>
    /// Numbered teleporters share the template numbered 0, and Glass resolves to "IceTile", so a
    /// template name cannot be built from the enum name.
    /// </summary>
    [Theory]
    [InlineData(TileType.Normal, "Tile")]
    [InlineData(TileType.Glass, "IceTile")]
    [InlineData(TileType.TeleporterExit7, "TeleportExit0")]
    [InlineData(TileType.TeleporterEntrance3, "TeleportEntrance0")]
    [InlineData(TileType.CircuitOn, "CircuitTile")]
    [InlineData(TileType.RampUpLeft, "RampUpLeftTile")]
    [InlineData(TileType.BlockUp, "BlockUpTile")]
    public void TemplateNamesOfTileKinds(TileType type, string name) => Assert.Equal(name, MechanicInfoConfig.GetTemplateNameFromTileType(type));

    /// <summary>
    /// A missing template yields null from the allocators and an empty name from the lookup. The
    /// failure goes to Reporter with the kind in its Data instead of being thrown, so callers must
    /// check the result.
    /// </summary>
    [Fact]
    public void AKindWithoutTemplate_GivesNoPiece()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "RB"));
        Assert.Null(board.AllocateRud(RudType.GemRud, 0, 0, 0, ColorType.None, false, false));
        Assert.Null(board.AllocateBoardMechanic(BoardMechanicType.TrainCar, 0, 0, 0, false));
        Assert.Equal(string.Empty, MechanicInfoConfig.GetTemplateNameFromMechanicType((BoardMechanicType)40));
        Assert.Contains(Reporter.Exceptions, e => e.Message == "No template found for the board occupant." && (string)e.Data["Type"]! == "40");
    }

    [Fact]
    public void GoalDisplay_ComesFromTheMechanicUXConfig()
    {
        var config = new MechanicUXConfig { specialGoalIcons = new Sprite?[20], _defaultRedRudGoalColor = Color.red };
        config.mechanicNames = new[] { new MechanicUXConfig.MechanicName { key = GoalType.RedRud, ux = new EnumerableText("red", "reds") } };
        config.backupMechanicName = new EnumerableText("thing", "things");
        // The flag picks the plural: RedRud has a record and gives "reds", while IceTile has none
        // and falls back to the singular "thing".
        Assert.Equal(("reds", "thing"), (config.GetGoalName(GoalType.RedRud, true), config.GetGoalName(GoalType.IceTile, false)));
        // The red monster goal shares the colour of the plain red goal; a goal without a colour of
        // its own is white.
        Assert.Equal(Color.red, config.GetGoalColor(GoalType.MonsterRedRud));
        Assert.Equal(Color.white, config.GetGoalColor(GoalType.IceTile));

        // The default has a slot for every goal type: an empty one takes the piece's painted icon (none for the tinted colour and monster goals), quietly.
        var icons = new MechanicUXConfig();
        foreach (GoalType goal in Enum.GetValues<GoalType>()) Assert.Equal(GoalIcons.IsTinted(goal), icons.GetGoalSprite(goal) == null);
        // Has to run before the nine-slot config below, whose out-of-range lookup logs this very
        // error.
        Assert.False(Logs.Contains(LogLevel.Error, "Invalid goal icon index accessed."));
        Assert.Null(new MechanicUXConfig { specialGoalIcons = new Sprite?[9] }.GetGoalSprite(GoalType.MonsterPurpleRud));
        Assert.True(Logs.Contains(LogLevel.Error, "Invalid goal icon index accessed."));
        Sprite icon = Engine.Imaging.ProceduralSprites.Circle(8);
        // Slot 8 belongs to CreateBomb, and a sprite placed there wins over the painted icon.
        icons.specialGoalIcons[8] = icon;
        Assert.Same(icon, icons.GetGoalSprite(GoalType.CreateBomb));
    }

    /// <summary>
    /// Two records share the Dynamite key, and the search stops at the first. A booster without a
    /// record gets the backup name, white, no sprite and an empty description.
    /// </summary>
    [Fact]
    public void BoosterDisplay_FirstRecordWins_ElseTheFallback()
    {
        var config = new BoosterUXConfig
        {
            boosterNames = new[]
            {
                new BoosterUXConfig.BoosterText(PowerUpType.Dynamite, "first"),
                new BoosterUXConfig.BoosterText(PowerUpType.Dynamite, "second"),
            },
            backupBoosterName = "backup",
        };
        Assert.Equal("first", config.GetBoosterName(PowerUpType.Dynamite));
        Assert.Equal("backup", config.GetBoosterName(PowerUpType.None));
        Assert.Equal(Color.white, config.GetBoosterColor(PowerUpType.Waterfall));
        Assert.Null(config.GetBoosterSprite(PowerUpType.Waterfall));
        Assert.Equal(string.Empty, config.GetBoosterDescription(PowerUpType.Waterfall));
        Assert.NotNull(UXManager.Instance.MechanicUXConfig);
    }
}

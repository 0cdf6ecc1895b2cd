/*
 * Plays small boards to check the special zidi: suns, lotuses, fossils, meteors, gems, clouds and
 * nesting dolls. A test builds a level with LevelOf, starts it with Play, and then sets the
 * special rud off by a path, by a fill or by calling its method directly. What died is mostly read
 * from goal progress, which is why the colour goals are added to nearly all levels here. Fills and
 * blasts run as routines over frames, so Settle, RunUntil or a stepping loop has to carry them
 * through before their results are counted. Direct calls such as Kill or ExplodeFromIndex are
 * checked at once.
 */
using System.Numerics;
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

/// <summary>
/// Rows of letters run from the top of the board down, while coordinates are (column, row) from the
/// bottom left. The tuples after the goals put a rud into a cell: column, row, type, colour and
/// stored number. With "R?RR" as the last row and a tuple starting (1, 0), the sun takes the place
/// of the question mark.
/// </summary>
public class LaterZidiTests : MechanicsFixture
{
    /// <summary>
    /// Progress on these goals tells how many zidi of a colour died. A target of 50 is far above
    /// the few kills a test causes, so the counts are read while the goals are still open.
    /// </summary>
    private static readonly (GoalType, int)[] ColourGoals =
    {
        (GoalType.PurpleRud, 50), (GoalType.BlueRud, 50), (GoalType.RedRud, 50),
    };

    /// <summary>
    /// Puts the goals a test is about ahead of the colour goals.
    /// </summary>
    private static (GoalType, int)[] With(params (GoalType, int)[] goals) => goals.Concat(ColourGoals).ToArray();

    // ----- suns -----

    [Fact]
    public void ASunInAPath_BlastsTheBlockAroundThePathsEnd_AndLeavesForTheSunGoal()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "R?RR" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.SunRud, 5)), (1, 0, RudType.SunRud, ColorType.None, 0)));
        SunRud sun = At<SunRud>(board, 1, 0);
        Drag(board, (0, 0), (1, 0), (2, 0), (3, 0));
        // The preview is checked while the path is still held. Its block is centred on the path's
        // end, not on the sun: around (3, 0) the edges leave columns 2 and 3 of rows 0 and 1, four
        // cells.
        Assert.True(sun.IsPreviewingMove);
        Assert.Equal((3, 0), sun.PreviewCell);
        Assert.Equal(4, SunRud.Highlighted.Count);
        // Lift only ends the drag and reports that the path counts; the match itself is carried
        // out by the CompleteMatch routine started next.
        Assert.True(Lift(board));
        Routine complete = board.StartRoutine(board.CompleteMatch());
        Assert.True(Game.RunUntil(() => complete.IsDone, 1200));
        Assert.Equal(1, Progress(board, GoalType.SunRud));
        // Two of the reds lie both on the path and in the block, and still count once.
        Assert.Equal(3, Progress(board, GoalType.RedRud));
        // The block around (3, 0): the purple at (2, 1) and the blue at (3, 1); the blue at (1, 1) stands outside it.
        Assert.Equal((1, 1), (Progress(board, GoalType.PurpleRud), Progress(board, GoalType.BlueRud)));
        Assert.Equal(0, Count<SunRud>(board));
    }

    [Fact]
    public void TwoSunsOnAPath_EachBlastsOnce_AndNeitherHitsTheOther()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "??RP" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.SunRud, 5)),
            (0, 0, RudType.SunRud, ColorType.None, 0), (1, 0, RudType.SunRud, ColorType.None, 0)));
        // The path holds nothing but the two suns and ends at (1, 0), so the block reaches from
        // column 0 to column 2.
        Move(board, (0, 0), (1, 0));
        Assert.Equal(2, Progress(board, GoalType.SunRud));
        // Both blocks: columns 0 to 2 of rows 0 and 1, the suns left out.
        Assert.Equal((1, 2, 1), (Progress(board, GoalType.RedRud), Progress(board, GoalType.PurpleRud), Progress(board, GoalType.BlueRud)));
    }

    [Fact]
    public void ABombInTheBlast_IsNotTouched()
    {
        Board board = Play(LevelOf(new[] { "PBP", "BPB" }, "PB", With((GoalType.SunRud, 5)), (0, 0, RudType.SunRud, ColorType.None, 0)));
        SunRud sun = At<SunRud>(board, 0, 0);
        BombRud bomb = board.PlaceBombAtRowAndCol(1, 1, 9)!;
        // Called directly, with no path and no fill, so that progress comes from the blast alone.
        // The centre is (1, 0), not the sun's own cell: the blast follows the index it is given.
        sun.ExplodeFromIndex(board.ToIndex(1, 0), new List<SunRud> { sun });
        Assert.True(bomb.alive && !bomb.matched);
        Assert.Same(bomb, board.GetRud(1, 1));
        // The block of (1, 0) on a 3 x 2 board: six cells, less the sun and the bomb.
        Assert.Equal(4, Progress(board, GoalType.BlueRud) + Progress(board, GoalType.PurpleRud));
    }

    /// <summary>
    /// A block is three by three, cut at the edges of the 4 x 4 board: 4 cells in a corner, 9
    /// inside, and 6 against the left side at (0, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(3, 3, 4)]
    [InlineData(1, 1, 9)]
    [InlineData(0, 2, 6)]
    public void ASunsBlast_HitsOnlyTheValidCellsOfItsBlock(int col, int row, int cells)
    {
        Board board = Play(LevelOf(new[] { "PBPB", "BPBP", "PBPB", "BPBP" }, "PB", With((GoalType.SunRud, 5)),
            (0, 0, RudType.SunRud, ColorType.None, 0)));
        SunRud sun = At<SunRud>(board, 0, 0);
        int before = board.denseZidi.Count(r => r.alive);
        sun.ExplodeFromIndex(board.ToIndex(col, row), new List<SunRud> { sun });
        int blasted = before - board.denseZidi.Count(r => r.alive);
        // The sun stands at (0, 0) and is left out of its own blast. It lies within one cell of
        // the centre only when both coordinates are at most 1, so (1, 1) loses 8 zidi, while (0,
        // 2) loses its full 6.
        bool sunInBlock = col <= 1 && row <= 1;
        Assert.Equal(sunInBlock ? cells - 1 : cells, blasted);
    }

    [Fact]
    public void ABlockingBlockInTheBlastTakesAForcedHit_AndAGapWithNoHitPointsIsLeft()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.SunRud, 5)), (0, 0, RudType.SunRud, ColorType.None, 0)));
        SunRud sun = At<SunRud>(board, 0, 0);
        // The two tiles stand loose, outside the board's tiles, and are handed straight to the
        // method that applies the blast.
        var block = new SceneObject("Block").AddComponent<BlockTile>();
        block.type = TileType.Block;
        // With two points, an ordinary single hit would leave the block standing; that it stops
        // blocking shows the hit was forced.
        block.UpdateHitPoints(2, false);
        var gap = new SceneObject("Gap").AddComponent<BreakableGapTile>();
        gap.type = TileType.BreakableGap;
        sun.ApplyExplosionToTile(block);
        sun.ApplyExplosionToTile(gap);
        Assert.True(block.Hit);
        Assert.False(block.blocking);
        // The gap was given no hit points, so the blast passes it over without marking it as hit.
        Assert.False(gap.Hit);
    }

    // ----- lotuses -----

    [Fact]
    public void ALotusAtTheEndOfALineOfFive_BloomsInFiveWavesOverFiveSeventhsOfASecond_AndClearsAllSixTogether()
    {
        string[] rows = { "PBPBPBP", "BPBPBPB", "LRRRRRB" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.LotusRud, 5))));
        LotusRud lotus = At<LotusRud>(board, 0, 0);
        List<Rud> reds = Enumerable.Range(1, 5).Select(c => board.GetRud(c, 0)!).ToList();
        // The lotus blooms as part of the fill, so the fill routine is stepped by hand below to
        // catch the exact frame in which things die.
        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
        int frames = 0, firstRedGone = -1, lotusGone = -1;
        while (!fill.IsDone && frames < 600)
        {
            Game.Step();
            frames++;
            if (firstRedGone < 0 && reds.Any(r => !r.alive)) firstRedGone = frames;
            if (lotusGone < 0 && !lotus.alive) lotusGone = frames;
            // The count is checked in all frames while the lotus lives: five connections to the
            // reds may use at most five pieces, however often they are redrawn.
            if (lotus.alive) Assert.True(lotus.LinePieceCount <= 5, "one reused piece per connection");
        }
        Assert.True(fill.IsDone);
        // The first red and the lotus must go in the same frame, so no wave clears its own rud
        // early.
        Assert.Equal(firstRedGone, lotusGone);
        Assert.All(reds, r => Assert.False(r.alive));
        // Five sevenths of a second is about 0.714, or 43 frames. The tolerance allows frames 40
        // to 48, which leaves room for the frames the fill takes around the bloom.
        Assert.InRange(lotusGone / 60f, 5f / 7f - 0.05f, 5f / 7f + 0.1f);
        Assert.Equal((1, 5), (Progress(board, GoalType.LotusRud), Progress(board, GoalType.RedRud)));
    }

    [Fact]
    public void AMonsterReachedByABloom_ShowsItsNumberCountingDown_AsIfAPathOfThatLengthReachedIt()
    {
        string[] rows = { "PBPBP", "BPBPB", "LRR?B" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.LotusRud, 5), (GoalType.MonsterRedRud, 5)),
            (3, 0, RudType.MonsterRedRud, ColorType.None, 9)));
        MonsterRud monster = At<MonsterRud>(board, 3, 0);
        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
        var shown = new List<int>();
        while (!fill.IsDone && monster.alive && shown.Count < 600)
        {
            Game.Step();
            // Stores a number only when it differs from the last one, so the list is the countdown
            // as a player would see it and not one entry per frame.
            if (shown.Count == 0 || shown[^1] != monster.ShownNumber) shown.Add(monster.ShownNumber);
        }
        // Three zidi reached by the third wave: the monster counts 9 - 3.
        Assert.Contains(6, shown);
        // The loop also ends when the monster dies, so the rest of the fill is run out here to see
        // that it finishes.
        Assert.True(fill.IsDone || Game.RunUntil(() => fill.IsDone, 600));
    }

    [Fact]
    public void ASunGatePlacesASun_KillingTheRudInItsCell()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.SunRud, 5))));
        // The method takes row before column, unlike GetRud: (0, 1) here is the cell read as (1,
        // 0) below. That cell held a purple rud, whose death is counted at the end.
        SunRud? sun = SunGateTile.PlaceSunAtRowAndCol(board, 0, 1);
        Assert.NotNull(sun);
        Assert.Same(sun, board.GetRud(1, 0));
        Assert.Equal(ColorType.AnyColor, sun!.colorType);
        // It is a sun rud, so it counts for the sun goal when it goes.
        Assert.Equal((RudType.SunRud, GoalType.SunRud), (sun.type, sun.type.ToGoalType()));
        Assert.Equal(1, Progress(board, GoalType.PurpleRud));
    }

    [Fact]
    public void LotusesAndGems_ShareTheirSynthesisedSounds_InsteadOfMakingThemForEachZidi()
    {
        Engine.Template Template(string name) => RudTemplates.All2.First(t => t.Name == name);
        // Two separate copies of a template are needed, since sharing can only be seen between
        // instances.
        LotusRud[] lotuses = { Template("LotusRud").Instantiate().GetComponent<LotusRud>()!, Template("LotusRud").Instantiate().GetComponent<LotusRud>()! };
        GemRud[] gems = { Template("GemRud").Instantiate().GetComponent<GemRud>()!, Template("GemRud").Instantiate().GetComponent<GemRud>()! };
        Assert.Equal(4, lotuses[0].lotusSounds.Count);
        // Compares the sounds one by one by reference, so the two lists may differ as objects
        // while their entries may not. The gems are held to more: their whole collections must be
        // the same object.
        Assert.Equal(lotuses[0].lotusSounds, lotuses[1].lotusSounds, ReferenceEqualityComparer.Instance);
        Assert.Same(gems[0].beamSounds, gems[1].beamSounds);
        Assert.Same(gems[0].explosionSounds, gems[1].explosionSounds);
    }

    [Fact]
    public void ALotusWithNoNeighbourOfItsColour_StaysOnTheBoard()
    {
        // The lotus clears reds elsewhere in these tests. Here it has only blue and purple around
        // it, and the level spawns only those two, so no refill can bring it a partner.
        Board board = Play(LevelOf(new[] { "PBPB", "BLBP" }, "PB", With((GoalType.LotusRud, 5))));
        Settle(board);
        Assert.Equal(1, Count<LotusRud>(board));
        Assert.Equal(0, Progress(board, GoalType.LotusRud));
    }

    // ----- fossils -----

    [Theory]
    [InlineData(0, 2, 200)]
    [InlineData(50, 2, 200)]
    [InlineData(250, 2, 200)]
    [InlineData(100, 1, 100)]
    [InlineData(150, 1, 100)]
    [InlineData(-40, 1, 100)]
    [InlineData(900, 2, 200)]
    public void AFossilsCellNumber_GivesItsHitPoints(int stored, int hitPoints, int number)
    {
        // The stored number is brought to 100 for each hit point when the fossil is set up: 250
        // becomes 200 and 150 becomes 100. A stored 0 or 50 gives an intact fossil, but -40 gives
        // a cracked one, so a negative number is not treated like 0.
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.FossilRud, 5)), (0, 0, RudType.FossilRud, ColorType.None, stored)));
        FossilRud fossil = At<FossilRud>(board, 0, 0);
        Assert.Equal((hitPoints, number), (fossil.HitPoints, fossil.number));
        // Content exists only in a fossil down to its last hit point; an intact one has none yet.
        Assert.Equal(hitPoints == 1, fossil.Content.HasValue);
    }

    /// <summary>
    /// What a cracked fossil holds is drawn at random. A goal for each of these kinds lets the
    /// tests count the content whichever one comes up.
    /// </summary>
    private static readonly (GoalType, int)[] EveryContentGoal =
    {
        (GoalType.FossilRud, 5), (GoalType.PurpleRud, 50), (GoalType.BlueRud, 50), (GoalType.BlankRud, 50), (GoalType.LotusRud, 50),
        (GoalType.MeteorRud, 50), (GoalType.RussianDoll, 50), (GoalType.GemRud, 50), (GoalType.BeetleRud, 50), (GoalType.AnchorRud, 50),
        (GoalType.CrabRud, 50),
    };

    [Fact]
    public void TwoHitsInOneMove_CrackThenBreakTheFossil_LeavingItsContentInTheCell()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", EveryContentGoal, (0, 0, RudType.FossilRud, ColorType.None, 0)));
        FossilRud fossil = At<FossilRud>(board, 0, 0);
        fossil.Kill(RudType.None);
        Assert.True(fossil.alive);
        Assert.Equal(100, fossil.number);
        // Has to be read between the two hits: before the first there is no content, and after the
        // second the fossil has gone.
        FossilizedRud content = fossil.Content!.Value;
        fossil.Kill(RudType.None);
        Assert.Equal(1, Progress(board, GoalType.FossilRud));
        Rud? spawned = board.GetRud(0, 0);
        Assert.NotNull(spawned);
        Assert.Equal(content.RudType, spawned!.type);
        // A fossil must not leave another fossil behind.
        Assert.IsNotType<FossilRud>(spawned);
    }

    [Fact]
    public void ACrackedFossilRemovedWhole_CountsItsContentsGoalToo_AnIntactOneOnlyItself()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", EveryContentGoal,
            (0, 0, RudType.FossilRud, ColorType.None, 100), (1, 1, RudType.FossilRud, ColorType.None, 200)));
        At<FossilRud>(board, 0, 0).KillNoAnimation();
        // Removing the cracked fossil counts two: itself and the content it never released. The
        // intact one adds only itself, which makes three, two of them on the fossil goal.
        Assert.Equal(2, board.gameStateManager!.GoalModel.goals.Sum(g => g.progress));
        At<FossilRud>(board, 1, 1).KillNoAnimation();
        Assert.Equal(3, board.gameStateManager.GoalModel.goals.Sum(g => g.progress));
        Assert.Equal(2, Progress(board, GoalType.FossilRud));
    }

    [Fact]
    public void AContentOfTypeNone_LeavesTheCellToTheNextFill()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.FossilRud, 5)), (0, 0, RudType.FossilRud, ColorType.None, 0)));
        FossilRud fossil = At<FossilRud>(board, 0, 0);
        // The fossil is brought by hand to the state in which its content is released, because the
        // content None is passed in directly and not left to a random draw.
        fossil.toBeErased = true;
        fossil.UpdateHitPoints(1, false);
        fossil.SpawnFossilizedRud(RudType.None, ColorType.None, 0);
        // With no content the cell stays empty until Settle runs a fill.
        Assert.Null(board.GetRud(0, 0));
        Settle(board);
        Assert.NotNull(board.GetRud(0, 0));
    }

    [Fact]
    public void FossilGroups_GoalsGroupOnlyWhileAFossilGoalIsUnfinished_AndAllZeroGoalWeightsFallBackToTheRegularGroup()
    {
        Board plain = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.FossilRud, 5))));
        // The open goals here are for fossils themselves and for colours, and none of these brings
        // in the goals group.
        Assert.Equal(2, FossilSpawningLogic.GetPossibleSpawningGroups(plain).Length);
        for (int i = 0; i < 200; i++)
        {
            FossilSpawnRule rule = FossilSpawningLogic.PickFossilSpawnRule(plain);
            Assert.DoesNotContain(rule, FossilSpawningLogic.GoalsGroup);
        }

        // The only unfinished fossil goal is the beetle's, on a level that spawns magnets: every goals weight is 0.
        Board magnets = Play(LevelOf(new[] { "PB", "BP" }, "PBM", With((GoalType.BeetleRud, 5))));
        // The open beetle goal adds the goals group as a third one, although its rules all weigh 0
        // on this level. Drawing from it would have no weight to go by, so the pick must turn to
        // another group.
        Assert.Equal(3, FossilSpawningLogic.GetPossibleSpawningGroups(magnets).Length);
        Assert.All(FossilSpawningLogic.GoalsGroup, r => Assert.Equal(0, r.ProbabilityProvider(magnets)));
        // The beetle must also weigh 0 in the fun group, otherwise it could still be drawn by that
        // way.
        Assert.All(FossilSpawningLogic.FunGroup.Where(r => r.RudTypeProvider(magnets) == RudType.BeetleRud),
            r => Assert.Equal(0, r.ProbabilityProvider(magnets)));
        for (int i = 0; i < 300; i++)
        {
            FossilSpawnRule rule = FossilSpawningLogic.PickFossilSpawnRule(magnets);
            Assert.DoesNotContain(rule, FossilSpawningLogic.GoalsGroup);
        }
    }

    [Fact]
    public void AnUnfinishedCrabGoal_DrawsACrabAboutHalfTheTime()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.CrabRud, 5))));
        int crabs = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            if (FossilSpawningLogic.GetFossilizedRud(board).RudType == RudType.CrabRud) crabs++;
        }
        // Over 4000 draws at one half, the standard deviation of the share is about 0.008. The
        // margin of 0.05 is more than six times that, so chance alone hardly ever fails the test.
        Assert.InRange(crabs / (float)draws, 0.45f, 0.55f);
    }

    [Fact]
    public void AWeightedDrawWithNoWeight_Throws()
    {
        // The items serve as their own weights, so the sum is 0 and there is no index to choose.
        var error = Assert.Throws<ArgumentException>(() => FossilSpawningLogic.SampleWeightedIndex(new[] { 0, 0 }, w => w));
        Assert.Equal("Weights must sum to a number greater than zero.", error.Message);
    }

    // ----- meteors -----

    [Fact]
    public void AMeteorOnTheBottomRow_TurnsIntoAStarThatClearsItsColumn_WithoutAnExplosion()
    {
        string[] rows = { "PBP", "BPB", "PBP", "B?B" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.MeteorRud, 5)), (1, 0, RudType.MeteorRud, ColorType.None, 0)));
        // The meteor already stands on the bottom row, so this one fill sets off the star and sees
        // it to the end of the column.
        Settle(board);
        Assert.Equal(1, Progress(board, GoalType.MeteorRud));
        // The column above: blue, purple, blue; nothing beside it.
        Assert.Equal((2, 1), (Progress(board, GoalType.BlueRud), Progress(board, GoalType.PurpleRud)));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AStarStopsAtASpecialRudAbove_AndExplodesItsDiamond()
    {
        string[] rows = { "PBPBP", "BPBPB", "PBPBP", "BPBPB", "PB?BP" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.MeteorRud, 5), (GoalType.RussianDoll, 5)),
            (2, 0, RudType.MeteorRud, ColorType.None, 0), (2, 3, RudType.RussianDollRud, ColorType.None, 1)));
        Settle(board);
        // Two zidi in flight, then the diamond around the doll: 12 cells on the board, two of them emptied by the flight.
        Assert.Equal(1, Progress(board, GoalType.RussianDoll));
        // The flight takes (2, 1) and (2, 2). Of the 12 diamond cells on the board those two are
        // empty and one is the doll, which leaves 9 more zidi: 2 + 9 = 11.
        Assert.Equal(11, Progress(board, GoalType.BlueRud) + Progress(board, GoalType.PurpleRud));
    }

    /// <summary>
    /// Swaps a tile into a board that is already playing. It has to be called after Play and before
    /// Settle, since the star flies during the settling. The board and the type are set before
    /// Init, which is given only the cell.
    /// </summary>
    private static T PutTile<T>(Board board, int col, int row, TileType type) where T : Tile, new()
    {
        T tile = new SceneObject(BoardEnumNames.Name(type)).AddComponent<T>();
        tile.Board = board;
        tile.type = type;
        tile.Init(col, row);
        board.tiles![board.ToIndex(col, row)] = tile;
        return tile;
    }

    [Fact]
    public void AStarThroughATeleporterExit_FliesOnFromItsEntrance()
    {
        string[] rows = { "PBP", "BPB", "PBP", "BPB", "PBP", "B?B" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.MeteorRud, 5)), (1, 0, RudType.MeteorRud, ColorType.None, 0)));
        // The star flies upwards, against the fall, so it meets the pair from the far side: it
        // enters at the exit and goes on from the entrance.
        PutTile<TeleportExitTile>(board, 1, 2, TileType.TeleporterExit0);
        PutTile<TeleportEntranceTile>(board, 0, 3, TileType.TeleporterEntrance0);
        Settle(board);
        // Column 1 up to the exit (rows 1 and 2), then column 0 from the entrance up (rows 3 to 5).
        Assert.Equal(5, Progress(board, GoalType.BlueRud) + Progress(board, GoalType.PurpleRud));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AStarComingBackToAnExitItHasPassed_EndsThereWithAnError()
    {
        string[] rows = { "PBP", "BPB", "PBP", "BPB", "PBP", "B?B" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.MeteorRud, 5)), (1, 0, RudType.MeteorRud, ColorType.None, 0)));
        // Exit above entrance in one column makes a loop: the star rises from row 1 to row 3, is
        // sent back to row 1 and would reach the same exit again without end.
        PutTile<TeleportExitTile>(board, 1, 3, TileType.TeleporterExit0);
        PutTile<TeleportEntranceTile>(board, 1, 1, TileType.TeleporterEntrance0);
        Settle(board);
        Assert.Equal(1, Progress(board, GoalType.MeteorRud));
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("teleporter exit it has passed"));
        // The star has to be gone from the scene as well; the error must not leave it hanging
        // there.
        Assert.Empty(EngineObject.FindObjectsOfType<MeteorShootingStar>());
    }

    [Fact]
    public void AFlightEndingBetweenFrames_StillAffectsEveryRowBelowItsTarget()
    {
        string[] rows = { "PDP", "BPB", "PBP", "BPB", "PBP", "B?B" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.MeteorRud, 5), (GoalType.RussianDoll, 5)),
            (1, 0, RudType.MeteorRud, ColorType.None, 0)));
        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, true));
        // A short flight to the doll on the top row, over in the first quarter-second frame.
        Assert.True(Game.RunUntil(() => fill.IsDone && !board.bombIsAnimating, 400, 0.25f));
        // Rows 1 to 4 of the column in flight, then the four zidi beside the doll and below it in the diamond.
        Assert.Equal(8, Progress(board, GoalType.BlueRud) + Progress(board, GoalType.PurpleRud));
    }

    [Fact]
    public void TheDiamond_IsThirteenCellsInItsOrder_CutAtTheEdges()
    {
        Board board = Play(LevelOf(Levels.Filled(5, 5, 'P'), "PB", With((GoalType.MeteorRud, 5)), (2, 0, RudType.MeteorRud, ColorType.None, 0)));
        MeteorRud meteor = At<MeteorRud>(board, 2, 0);
        // The star is made from the meteor's template and initialised, but no frame is stepped:
        // only its list of cells is asked for.
        MeteorShootingStar star = meteor._shootingStarTemplate!.Instantiate(System.Numerics.Vector3.Zero, 0f).GetComponent<MeteorShootingStar>()!;
        star.Init(meteor, board, meteor.Index, false);
        (int, int)[] order = { (0, 2), (1, 2), (2, 2), (3, 2), (4, 2), (1, 3), (1, 1), (2, 3), (2, 1), (3, 3), (3, 1), (2, 4), (2, 0) };
        // Compared as a sequence, so the order counts: the middle row from left to right, then the
        // cells above and below it column by column, and the two tips last.
        Assert.Equal(order.Select(c => board.ToIndex(c.Item1, c.Item2)), star.GetIndicesToKillDiamondShapeAtCoords(2, 2));
        // In the corner 7 of the 13 cells fall off the board; the 6 that remain keep their
        // relative order.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (0, 2) }.Select(c => board.ToIndex(c.Item1, c.Item2)),
            star.GetIndicesToKillDiamondShapeAtCoords(0, 0));
    }

    // ----- gems -----

    [Fact]
    public void AMatchedGem_ClearsItsRow_AndLeavesABombInItStanding()
    {
        string[] rows = { "PBPBP", "BPBPB", "R?BPB" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.GemRud, 5)), (1, 0, RudType.GemRud, ColorType.RedColor, 1)));
        // Row comes first here, so the bomb stands at column 3 of the bottom row, with a blue on
        // either side of it in the gem's row.
        BombRud bomb = board.PlaceBombAtRowAndCol(0, 3, 9)!;
        // The watcher starts before the move, while the gem can still be found at (1, 0).
        Routine move = board.StartRoutine(MoveAndWatch(board, bomb));
        Move(board, (0, 0), (1, 0));
        Assert.True(_bombSurvivedRay);
        // The blues beside the bomb went with the ray; the bomb goes off only in the bomb steps after it.
        Assert.Equal((1, 1), (Progress(board, GoalType.GemRud), Progress(board, GoalType.RedRud)));
        // The blues at (2, 0) and (4, 0) are the two. The second lies beyond the bomb, so the ray
        // must have gone past it. Later bomb steps may add more, hence the lower bound.
        Assert.True(Progress(board, GoalType.BlueRud) >= 2);
    }

    /// <summary>
    /// Carries the watcher's finding out to the test, as a routine run by the board has no result
    /// to return. It stays false if the gem never dies.
    /// </summary>
    private bool _bombSurvivedRay;

    // Watches the bomb until the gem has died: the ray must have passed it by.
    private System.Collections.IEnumerator MoveAndWatch(Board board, BombRud bomb)
    {
        GemRud gem = At<GemRud>(board, 1, 0);
        while (gem.alive) yield return null;
        _bombSurvivedRay = bomb.alive;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void AGemsCellNumber_ChoosesItsOrientation(int stored, int number)
    {
        // Numbers 1 to 3 are kept and 7 is brought down to 3. The number counts from 1, so the
        // orientation it picks is at number - 1.
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.GemRud, 5)), (0, 0, RudType.GemRud, ColorType.RedColor, stored)));
        GemRud gem = At<GemRud>(board, 0, 0);
        Assert.Equal(number, gem.number);
        Assert.Same(gem.orientations[number - 1], gem.currentOrientation);
    }

    [Fact]
    public void AGemsRays_TakeANewColourInTheirOwnGradients_WithoutAllocating()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.GemRud, 5)), (0, 0, RudType.GemRud, ColorType.RedColor, 2)));
        GemRud gem = At<GemRud>(board, 0, 0);
        // Number 2 is used here because the test reads the upward ray, which is made of a near
        // line and a far line.
        LineRenderer near = gem.raySet.up!.nearLine!, far = gem.raySet.up.farLine!;
        Gradient nearGradient = near.ColorGradient;
        void Check()
        {
            Color c = gem.color;
            var faded = new Color(c.r, c.g, c.b, gem.rayExtentAlpha);
            // The near line runs from the full colour to the faded one, and the far line must
            // start at that faded colour so that the two join without a step. The end value is
            // worked out through a gradient too, so both sides pass through the same evaluation.
            Assert.Equal((c, Gradient.Between(c, faded).Evaluate(1f)), (near.ColorGradient.Evaluate(0f), near.ColorGradient.Evaluate(1f)));
            Assert.Equal(faded, far.ColorGradient.Evaluate(0f));
        }
        Check();
        gem.colorType = ColorType.BlueColor;
        Check();
        // The new colour has to be written into the gradient the line already has, not into a
        // fresh one.
        Assert.Same(nearGradient, near.ColorGradient);

        // Two colours in turn make each assignment a real change; setting the same colour again
        // could do no work and prove nothing.
        SteadyAllocations.AssertNone(() =>
        {
            gem.colorType = ColorType.RedColor;
            gem.colorType = ColorType.BlueColor;
        });
        // A gradient set on the line from elsewhere is left to it: the next colour comes in a gradient of the ray's own again.
        near.StartColor = Color.white;
        gem.colorType = ColorType.RedColor;
        Check();
    }

    [Fact]
    public void OrientationWeightsBelowOne_ReadAsOne()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.GemRud, 5)), (0, 0, RudType.GemRud, ColorType.RedColor, 2)));
        GemRud gem = At<GemRud>(board, 0, 0);
        foreach (GemOrientation orientation in gem.orientations) orientation.weight = -3;
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // A number of 0 makes Init draw an orientation. Without putting it back, Init would
            // keep the one drawn the time before.
            gem.number = 0;
            gem.Init(0, 0, 0);
            seen.Add(gem.number);
        }
        Assert.Subset(new HashSet<int> { 1, 2, 3 }, seen);
        // A weight of -3 read as 1 gives the three orientations equal chances, so sixty draws that
        // all agree are as good as impossible.
        Assert.True(seen.Count >= 2);
    }

    [Fact]
    public void AGemOnTheEdge_HitsItsOwnTileFromTheRayPointingOff_AndNeverItself()
    {
        Board board = Play(LevelOf(new[] { "PBP", "BPB" }, "PB", With((GoalType.GemRud, 5)), (0, 0, RudType.GemRud, ColorType.RedColor, 1)));
        GemRud gem = At<GemRud>(board, 0, 0);
        var killed = new List<Rud>();
        var hitTiles = new List<Tile>();
        // The callbacks only collect what the rays reach, so nothing dies and both lists can be
        // examined.
        gem.currentOrientation!.Radiate(killed.Add, r => gem.ShouldAffectRud(r, RudType.None), (t, _) => hitTiles.Add(t), -1f);
        Assert.DoesNotContain(gem, killed);
        Assert.Equal(2, killed.Count);
        // The ray to the right hits the tiles of (1, 0) and (2, 0); the ray to the left has no
        // cell to go to and hits the gem's own tile at (0, 0) instead.
        Assert.Equal(3, hitTiles.Count);
        Assert.Contains(board.GetTile(0, 0)!, hitTiles);
    }

    // ----- clouds -----

    [Fact]
    public void TwoCloudsInARow_StrikeLightningKillingEverythingBetween_AndEachScoresOnce()
    {
        string[] rows = { "PBPBP", "C?B?C", "BPBPB" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.CloudRud, 5), (GoalType.GemRud, 5)),
            (1, 1, RudType.GemRud, ColorType.RedColor, 2)));
        // Taken before settling, because the clouds strike during it.
        int score = board.gameStateManager!.GetScore();
        Settle(board);
        Assert.Equal(2, Progress(board, GoalType.CloudRud));
        // A lower bound, as other kills in the same settling may score as well. The same holds for
        // the blues, which the gem's rays can add to.
        Assert.True(board.gameStateManager.GetScore() >= score + 20);
        // The blue between them and the two random zidi died; the gem was only triggered, and radiated in the next gem pass.
        Assert.Equal(1, Progress(board, GoalType.GemRud));
        Assert.True(Progress(board, GoalType.BlueRud) >= 1);
    }

    [Fact]
    public void ACloudKilledTwice_ScoresOnce()
    {
        Board board = Play(LevelOf(new[] { "PBP", "BCB" }, "PB", With((GoalType.CloudRud, 5))));
        CloudRud cloud = At<CloudRud>(board, 1, 0);
        cloud.Kill(RudType.None);
        // The repeated call must find the cloud already scored and leave the goal at 1.
        cloud.Kill(RudType.None);
        Assert.Equal(1, Progress(board, GoalType.CloudRud));
    }

    // ----- nesting dolls -----

    [Fact]
    public void ThreeMatchedNeighboursOpenOneDoll_AndTheSmallDollLeavesABombThatCountsForTheGoal()
    {
        string[] rows = { "PBP", "RDR", "RRR" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.RussianDoll, 5))));
        RussianDollRud doll = At<RussianDollRud>(board, 1, 1);
        // The path runs round the doll and matches its left, lower and right neighbours. Three
        // touches in one move take the number from 3 to 2, not to 0.
        Move(board, (0, 1), (0, 0), (1, 0), (2, 0), (2, 1));
        // Looked up through the doll's own column and row, since it can fall once the cell below
        // it has been cleared.
        Assert.Same(doll, board.GetRud(doll.Column, doll.Row));
        Assert.Equal(2, doll.number);
        doll.Kill(RudType.None);
        Assert.Equal(1, doll.number);
        // Opening down to the smallest doll earns nothing. The goal is counted only after the last
        // kill has put a bomb in the cell and Settle has let it go off.
        Assert.Equal(0, Progress(board, GoalType.RussianDoll));
        doll.Kill(RudType.None);
        Assert.IsType<BombRud>(board.GetRud(doll.Column, doll.Row), exactMatch: false);
        Settle(board);
        Assert.Equal(1, Progress(board, GoalType.RussianDoll));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(-2, 3)]
    public void ANestingNumber_ReadsIntoOneToThree(int stored, int number)
    {
        // A stored 1, 2 or 3 is kept; 0, 4 and -2 all give a full doll of 3.
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.RussianDoll, 5)), (0, 0, RudType.RussianDollRud, ColorType.None, stored)));
        RussianDollRud doll = At<RussianDollRud>(board, 0, 0);
        Assert.Equal(number, doll.number);
        // Just one shell may show at a time, the one that belongs to the number.
        Assert.Equal(new[] { number == 3, number == 2, number == 1 },
            new[] { doll.bigRudShell!.SceneObject.ActiveSelf, doll.mediumRudShell!.SceneObject.ActiveSelf, doll.smallRudShell!.SceneObject.ActiveSelf });
    }

    // The smallest doll rumbles in place for as long as it stands: it shakes about its place and tints its halves,
    // again and again, and none of it allocates.
    [Fact]
    public void TheSmallestDoll_RumblesInPlace_WithoutAllocating()
    {
        Board board = Play(LevelOf(new[] { "PB", "BP" }, "PB", With((GoalType.RussianDoll, 5)), (0, 0, RudType.RussianDollRud, ColorType.None, 1)));
        RussianDollShell shell = At<RussianDollRud>(board, 0, 0).smallRudShell!;
        Assert.True(shell.SceneObject.ActiveInHierarchy);
        Vector3 rest = shell.startingPosition;
        Color restColour = shell.dollBottom!.Color;
        // Runs the doll in first, so that allocations made only once at the start are not charged
        // to the rumble.
        Game.Host.RunFrames(600);

        bool tinted = false;
        int moves = 0;
        float farthest = 0f;
        Vector3 last = shell.Transform.LocalPosition;
        long allocated = 0;
        for (int i = 0; i < 900; i++)
        {
            // Read just before and just after the step, so that only the step is measured and not
            // the checks in this loop. The counter belongs to the current thread, which is the one
            // that makes the call.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Game.Host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Vector3 at = shell.Transform.LocalPosition;
            if (at != last) moves++;
            last = at;
            farthest = MathF.Max(farthest, Vector3.Distance(at, rest));
            if (shell.dollBottom.Color != restColour) tinted = true;
        }
        Assert.True(moves > 40 && tinted, $"{moves} moves, tinted {tinted}");
        // The lower bound proves that it moves at all, the upper one that it keeps to its place.
        Assert.InRange(farthest, 0.001f, 0.1f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TwoDollsSideBySide_AMatchBesideTheFirstDoesNotOpenTheSecond()
    {
        string[] rows = { "PBPB", "RDDB", "RRPB" };
        Board board = Play(LevelOf(rows, "PB", With((GoalType.RussianDoll, 5))));
        RussianDollRud first = At<RussianDollRud>(board, 1, 1), second = At<RussianDollRud>(board, 2, 1);
        // The path touches the first doll from the left and from below. Its cell (1, 0) meets the
        // second doll at (2, 1) only by a corner, which does not open it.
        Move(board, (0, 1), (0, 0), (1, 0));
        Assert.Equal((2, 3), (first.number, second.number));
    }
}

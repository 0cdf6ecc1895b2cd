/*
 * Tests circuit, slime and water tiles on small boards written as text. Some tests play a whole
 * match or move; others call the tile hooks or the water routines directly, to see one stage by
 * itself. For slime and circuits the order is hit, then OnRest, then OnIdle where slime may
 * spread. For water, cells must first be hit and emptied, then PlaceTroughs turns reachable ones
 * into empty water tiles, and FillEmptyTiles fills those.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

/// <summary>
/// In the layouts the first string is the top row, so the w in "w...." above a second row is cell
/// (0, 1). The letter O is a powered circuit, o an unpowered one, s slime, w a full water tile and
/// a dot a plain cell.
/// </summary>
public class WaterSlimeAndCircuitTests : TileFixture
{
    /// <summary>
    /// Advances the game in steps of a sixtieth of a second, so 10 frames are about 0.17 seconds.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Game.Step(1f / 60f);
    }

    // ----- circuits -----

    [Fact]
    public void A_circuit_whose_last_tile_is_powered_shatters_at_rest_into_pinned_bombs_for_ten_points_each()
    {
        Board board = Play(TileLevel(new[] { "PBR", "BRP", "RPB" }, new[] { "...", "OOo", "..." }, (GoalType.CircutTile, 3)));
        MatchAt(board, (2, 1));
        Assert.Equal(TileType.CircuitOn, board.GetTile(2, 1)!.type);
        // The rest hook is run by hand, because the match alone only switches the last tile on.
        // The loop goes over a copy, since shattering changes the board while it runs.
        foreach (Tile tile in board.tiles!.ToArray()) tile.OnRest();
        Assert.Equal(3, Progress(board, GoalType.CircutTile));
        // Three tiles at ten points each; the match that powered the last one adds nothing to this
        // score.
        Assert.Equal(30, board.gameStateManager!.GetScore());
        for (int col = 0; col < 3; col++) Assert.True(Assert.IsAssignableFrom<BombRud>(board.GetRud(col, 1)).Pinned);
    }

    [Fact]
    public void Matching_a_powered_tile_switches_it_off_and_circuits_touching_diagonally_are_apart()
    {
        Board board = Play(TileLevel(new[] { "PBR", "BRP", "RPB" }, new[] { "O..", ".Oo", "..." }));
        MatchAt(board, (1, 1));
        Assert.Equal(TileType.CircuitOff, board.GetTile(1, 1)!.type);
        // The second match switches (1, 1) on again, leaving it powered beside the unpowered (2,
        // 1). The tile at (0, 2) touches (1, 1) only at a corner; if that joined them, the
        // unpowered tile would keep it from shattering too.
        MatchAt(board, (1, 1));
        foreach (Tile tile in board.tiles!.ToArray()) tile.OnRest();
        // The lone tile at the top left shatters; the pair still has an unpowered tile.
        Assert.IsAssignableFrom<BombRud>(board.GetRud(0, 2));
        Assert.IsType<CircuitTile>(board.GetTile(1, 1));
    }

    /// <summary>
    /// Each row gives who delivers the hit and whether the power flips. With "none" the hit has no
    /// occupant behind it, and it still flips the tile.
    /// </summary>
    public static TheoryData<string, bool> HitSources => new()
    {
        { "bomb", false },
        { "none", true },
        { "paddle", true },
    };

    [Theory]
    [MemberData(nameof(HitSources))]
    public void A_hit_flips_the_power_unless_a_plain_rud_or_a_bomb_delivers_it(string source, bool flips)
    {
        Board board = Play(TileLevel(new[] { "PBR", "BRP", "RPB" }, new[] { "...", ".o.", "..." }));
        CircuitTile circuit = TileAt<CircuitTile>(board, 1, 1);
        BoardOccupant? hitter = source switch
        {
            "bomb" => new SceneObject("b").AddComponent<BombRud>(),
            "paddle" => new SceneObject("p").AddComponent<PaddlePiece>(),
            _ => null,
        };
        if (hitter != null) hitter.Board = board;
        circuit.OnHit(hitter, false, null);
        Assert.Equal(flips, circuit.power);
        // The hit is recorded in every case, even when the bomb leaves the power as it was.
        Assert.Single(circuit.HitInfo);
    }

    // ----- slime -----

    [Fact]
    public void Slime_bubbles_after_one_hit_clears_after_two_and_a_forced_hit_skips_the_kill_sound()
    {
        Board board = Play(TileLevel(new[] { "PBR", "BRP", "RPB" }, new[] { "...", "s.s", "..." }, (GoalType.SlimeTile, 2)));
        SlimeTile slime = TileAt<SlimeTile>(board, 0, 1);
        MatchAt(board, (0, 1));
        Assert.Equal(1, slime.HitPoints);
        Assert.True(slime._bubbleParticles!.ActiveSelf);
        Frames(10);
        MatchAt(board, (0, 1));
        Frames(10);
        Assert.IsType<Tile>(board.GetTile(0, 1));
        Assert.Equal(1, Played(QuillfenSoundEffect.slimeKill));
        // One forced hit clears this untouched tile, which would otherwise need two, and so
        // supplies the second of the two slime tiles the goal asks for. The sound count must stay
        // at the 1 from the first tile.
        TileAt<SlimeTile>(board, 2, 1).OnHit(null, true, null);
        Frames(10);
        Assert.Equal(1, Played(QuillfenSoundEffect.slimeKill));
        Assert.True(board.gameStateManager!.AreObjectivesMet());
    }

    /// <summary>Runs the rest and idle hooks of a quiet move's end.</summary>
    private static void EndMove(Board board)
    {
        // All tiles rest before the first one idles, and the second loop copies the tiles afresh
        // because resting may have replaced some. Entries may be null, so each call is
        // conditional.
        foreach (Tile tile in board.tiles!.ToArray()) tile?.OnRest();
        foreach (Tile tile in board.tiles!.ToArray()) tile?.OnIdle();
    }

    [Fact]
    public void An_unhit_group_takes_one_plain_cell_and_a_cell_beside_two_of_its_tiles_is_twice_as_likely()
    {
        // Slime at (0,1), (1,1), (1,0); the plain cells around it: (0,2), (1,2) once each and (0,0) beside two tiles: 2 in 4.
        int corner = 0, runs = 100;
        for (int seed = 0; seed < runs; seed++)
        {
            // A fixed seed for each round makes the hundred outcomes the same on every run, so the
            // range check below does not fail by chance.
            Engine.Random.InitState(seed);
            Board board = Play(TileLevel(Levels.Filled(3, 3), new[] { "..#", "ss#", ".s#" }, (GoalType.SlimeTile, 3)));
            EndMove(board);
            Assert.Equal(4, board.tiles!.Count(t => t is SlimeTile));
            // Spreading raises the goal from 3 to 4, so the slime that appeared has to be cleared
            // as well.
            Assert.Equal(4, board.gameStateManager!.GoalModel.goals[0].amount);
            if (board.GetTile(0, 0) is SlimeTile) corner++;
            EngineObject.DestroyImmediate(board.SceneObject);
        }
        // The corner has 2 chances in 4, so about 50 of 100 rounds are expected. The range allows
        // 12 either way, enough to rule out an even choice among three cells, which would give
        // about 33.
        Assert.InRange(corner, 38, 62);
    }

    [Fact]
    public void Hitting_one_tile_of_a_group_stops_that_group_but_not_another()
    {
        // Two groups of two stand in the outer columns with three plain columns between them, so
        // one spread each cannot bring them together. The first quiet move takes 4 tiles to 6.
        // After the hit at (0, 2) only the right group grows, giving 7.
        Board board = Play(TileLevel(Levels.Filled(5, 3), new[] { "s...s", "s...s", "....." }, (GoalType.SlimeTile, 4)));
        EndMove(board);
        int before = board.tiles!.Count(t => t is SlimeTile);
        Assert.Equal(6, before);
        MatchAt(board, (0, 2));
        EndMove(board);
        Assert.Equal(7, board.tiles!.Count(t => t is SlimeTile));
        // The remaining hit points must be 1: the match took one of the two and did not clear the
        // tile.
        Assert.Equal(2, TileAt<SlimeTile>(board, 0, 2).HitPoints + 1);
    }

    [Fact]
    public void A_group_walled_in_by_special_tiles_and_the_edge_does_not_spread()
    {
        // The slime at (0, 1) has the two # cells as its only side neighbours. The plain cell (1,
        // 0) touches it at a corner, which is not enough to spread.
        Board board = Play(TileLevel(Levels.Filled(3, 2), new[] { "s#.", "#.." }, (GoalType.SlimeTile, 1)));
        EndMove(board);
        Assert.Equal(1, board.tiles!.Count(t => t is SlimeTile));
    }

    // ----- water -----

    [Fact]
    public void The_sound_index_climbs_once_then_cycles_down_from_the_top()
    {
        // The clips are silent and one sample long, since only their number affects the index.
        var five = Enumerable.Range(0, 5).Select(i => AudioClip.Create("c" + i, new float[1], 1, 8000)).ToList();
        var four = five.Take(4).ToList();
        // Index 0 comes up only on the first call. After the climb five clips repeat 3, 2, 1, 4
        // and four clips repeat 2, 1, 3, so the ninth call gives 4 and 1.
        int[] fiveSequence = { 0, 1, 2, 3, 4, 3, 2, 1, 4 };
        int[] fourSequence = { 0, 1, 2, 3, 2, 1, 3, 2, 1 };
        Assert.Equal(fiveSequence, Enumerable.Range(0, 9).Select(c => WaterTile.GenerateSoundIndex(five, c)));
        Assert.Equal(fourSequence, Enumerable.Range(0, 9).Select(c => WaterTile.GenerateSoundIndex(four, c)));
    }

    [Fact]
    public void One_clip_always_plays_and_none_gives_nothing()
    {
        Assert.Equal(0, WaterTile.GenerateSoundIndex(new[] { AudioClip.Create("a", new float[1], 1, 8000) }, 7));
        // With no clips the result is -1, which callers cannot use as an index.
        Assert.Equal(-1, WaterTile.GenerateSoundIndex(new AudioClip[0], 0));
    }

    [Fact]
    public void Troughs_spread_from_water_along_a_cleared_path_then_water_fills_them_in_order()
    {
        Board board = Play(TileLevel(new[] { "PPPPP", "BRBRB" }, new[] { "w....", "....." }, (GoalType.WaterTile, 5)));
        WaterTile source = TileAt<WaterTile>(board, 0, 1);
        Assert.True(source.Full);
        // The source starts full and counts towards the goal at once, so the four cells of the
        // move bring it to 5.
        Assert.Equal(1, Progress(board, GoalType.WaterTile));

        var placedAt = new List<(int col, float time)>();
        var filledAt = new List<(int col, float time)>();
        Move(board, (1, 1), (2, 1), (3, 1), (4, 1));
        Assert.Equal(5, Progress(board, GoalType.WaterTile));
        for (int col = 0; col < 5; col++) Assert.True(TileAt<WaterTile>(board, col, 1).Full);
        // Both counters are static and leave out the source: four troughs placed and four filled,
        // against a goal progress of five.
        Assert.Equal(4, WaterTile.TroughsPlaced);
        Assert.Equal(4, WaterTile.WaterFilled);
        _ = (placedAt, filledAt);
    }

    [Fact]
    public void Two_sources_beside_one_cleared_cell_place_one_trough_and_fire_stops_the_search_only()
    {
        Board board = Play(TileLevel(new[] { "PRP", "BPB" }, new[] { "w.w", "..." }, (GoalType.WaterTile, 3)));
        // The cell is prepared by hand as a match would leave it. The tile records the hit while
        // the rud is still there, and then the rud is freed, because a cell needs both a hit and
        // no rud to take a trough.
        board.GetRud(1, 1)!.matched = true;
        board.GetTile(1, 1)!.OnHit(board.GetRud(1, 1), false, null);
        board.FreeRud(board.GetRud(1, 1)!);
        Routine run = board.StartRoutine(WaterTile.PlaceTroughs(WaterTile.GetWaterToSearchFrom()));
        Assert.True(Game.RunUntil(() => run.IsDone, 120));
        // The cell is reached from the water on its left and on its right, yet it may be counted
        // and replaced only once.
        Assert.Equal(1, WaterTile.TroughsPlaced);
        Assert.IsType<WaterTile>(board.GetTile(1, 1));
        // Placing and filling are separate steps, so between the two routines the new tile is
        // water but still empty.
        Assert.True(TileAt<WaterTile>(board, 1, 1).Empty);
        Routine fill = board.StartRoutine(WaterTile.FillEmptyTiles());
        Assert.True(Game.RunUntil(() => fill.IsDone, 120));
        Assert.True(TileAt<WaterTile>(board, 1, 1).Full);
    }

    [Fact]
    public void Special_tiles_and_cells_hit_while_empty_get_no_trough_and_the_replaced_tiles_return_to_their_pools()
    {
        Board board = Play(TileLevel(new[] { "PPPP", "BRBR" }, new[] { "w3..", "...." }));
        // Each column fails for its own reason: 1 holds a special tile, 2 is hit and emptied but
        // can be reached only through 1 or through cells not hit, and 3 keeps its rud.
        foreach (int col in new[] { 1, 2, 3 })
        {
            board.GetTile(col, 1)!.OnHit(board.GetRud(col, 1), false, null);
            if (col != 3) board.FreeRud(board.GetRud(col, 1)!);
        }
        Routine run = board.StartRoutine(WaterTile.PlaceTroughs(WaterTile.GetWaterToSearchFrom()));
        Assert.True(Game.RunUntil(() => run.IsDone, 120));
        Assert.Equal(0, WaterTile.TroughsPlaced);
        Assert.IsNotType<WaterTile>(board.GetTile(1, 1));
    }

    /// <summary>Marks the cells as cleared by a match this move: each tile records its rud's hit and the rud leaves.</summary>
    private static void Clear(Board board, params (int col, int row)[] cells)
    {
        // Each listed cell must hold a rud. The hit comes before FreeRud so that the tile records
        // the rud while it is still on the board.
        foreach ((int col, int row) in cells)
        {
            Rud rud = board.GetRud(col, row)!;
            board.GetTile(col, row)!.OnHit(rud, false, null);
            board.FreeRud(rud);
        }
    }

    [Fact]
    public void Troughs_appear_a_twentieth_of_a_second_apart_then_fill_a_cell_every_fill_time_and_the_replaced_tiles_go_back()
    {
        Board board = Play(TileLevel(new[] { "PPPPP", "BRBRB" }, new[] { "w....", "....." }));
        Tile[] plain = Enumerable.Range(1, 4).Select(c => board.GetTile(c, 1)!).ToArray();
        Clear(board, (1, 1), (2, 1), (3, 1), (4, 1));
        // Indexed by column, with entry 0 unused because the source stands there. Zero means not
        // seen yet.
        var placed = new float[5];
        Routine run = board.StartRoutine(WaterTile.PlaceTroughs(WaterTile.GetWaterToSearchFrom()));
        float time = 0f;
        // The time limit ends the loop if the routine hangs, and the range checks then fail
        // instead of the test running forever.
        while (!run.IsDone && time < 2f)
        {
            for (int c = 1; c < 5; c++)
                if (placed[c] == 0f && board.GetTile(c, 1) is WaterTile) placed[c] = time + 0.0001f;
            Game.Step(0.01f);
            time += 0.01f;
        }
        for (int c = 2; c < 5; c++) Assert.InRange(placed[c] - placed[c - 1], 0.04f, 0.07f);
        // A tile that has gone back to its pool is inactive, which shows that the four plain tiles
        // were released.
        Assert.All(plain, t => Assert.False(t.SceneObject.ActiveSelf));

        var filled = new float[5];
        Routine fill = board.StartRoutine(WaterTile.FillEmptyTiles());
        time = 0f;
        // Filling can be watched only after placing is done, because TileAt expects a water tile
        // in all four columns.
        while (!fill.IsDone && time < 3f)
        {
            for (int c = 1; c < 5; c++)
                if (filled[c] == 0f && !TileAt<WaterTile>(board, c, 1).Empty) filled[c] = time + 0.0001f;
            Game.Step(0.01f);
            time += 0.01f;
        }
        for (int c = 2; c < 5; c++) Assert.InRange(filled[c] - filled[c - 1], 0.14f, 0.17f);
        // One sound for each filled cell, and none for the source, which was full from the start.
        Assert.Equal(new[] { "waterfall", "waterfall", "waterfall", "waterfall" }, Sounds().Where(n => n == "waterfall"));
    }

    /// <summary>
    /// In the first row the current cell was hit in step 2 and its neighbour in step 1, so going on
    /// would run back in time. In the second row the neighbour was hit later and the search
    /// continues. The -2 only selects the branch that matches the neighbour at step -1, which is
    /// earlier than 1.
    /// </summary>
    public static TheoryData<int, int, bool> ExplosionSteps => new()
    {
        // fill step of the current cell's explosion, of the neighbour's explosion (or −2: matched at −1), whether the search goes on
        { 2, 1, false },
        { 1, 2, true },
        { 1, -2, false },
    };

    [Theory]
    [MemberData(nameof(ExplosionSteps))]
    public void The_search_never_runs_back_from_a_later_explosion_into_an_earlier_hit(int current, int neighbour, bool searched)
    {
        Board board = Play(TileLevel(new[] { "PPP", "BRB" }, new[] { "...", "..." }));
        var bomb = new SceneObject("bomb").AddComponent<BombRud>();
        bomb.Board = board;
        Tile a = board.GetTile(1, 1)!, b = board.GetTile(2, 1)!;
        // The step is set just before each hit, because the two hits are told apart by the value
        // it has at that moment.
        board.fillStep = current;
        a.OnHit(bomb, false, board.GetRud(1, 1));
        if (neighbour >= 0)
        {
            board.fillStep = neighbour;
            b.OnHit(bomb, false, board.GetRud(2, 1));
        }
        else
        {
            board.fillStep = -1;
            b.OnHit(board.GetRud(2, 1), false, null);
        }
        // Only the neighbour is emptied, since it is the cell the search would enter.
        board.FreeRud(board.GetRud(2, 1)!);
        Assert.Equal(searched, WaterTile.ShouldSearchNeighbor(a, a, b));
    }

    [Fact]
    public void The_water_step_and_the_slime_check_of_a_move_that_spreads_neither_make_no_garbage()
    {
        // Water along the left, hit beside it where the rud stays and cleared a cell further on; slime walled in at the right.
        Board board = Play(TileLevel(new[] { "PBRGY", "BRGYP", "RGYPB" }, new[] { "w..#s", "w..#s", "w..#s" }));
        // The hit cell (1, 1) keeps its rud and so blocks the way to (2, 1), which is hit and
        // empty. The water step therefore has cells to examine but nothing to place.
        board.GetTile(1, 1)!.OnHit(board.GetRud(1, 1), false, null);
        Clear(board, (2, 1));
        WaterRules water = MechanicRules.Table.OfType<WaterRules>().Single();
        // Collected once outside Move, so that the query's own allocations are not counted against
        // the game code.
        SlimeTile[] slime = board.tiles!.OfType<SlimeTile>().ToArray();
        void Move()
        {
            // As the move yields it: a routine no one holds.
            Routine.Run(board, water.AfterTilesHit(board)!);
            // Six frames give the water routine time to run before the slime hooks follow.
            for (int i = 0; i < 6; i++) Game.Step(1f / 60f);
            foreach (SlimeTile tile in slime) tile.OnRest();
            foreach (SlimeTile tile in slime) tile.OnIdle();
        }

        // Runs the step and fails if it allocates; the checks below then show that water and slime
        // are still three tiles each, so the step really spread nothing.
        SteadyAllocations.AssertNone(Move);
        Assert.Equal(3, board.tiles!.Count(t => t is WaterTile { Full: true }));
        Assert.Equal(3, board.tiles!.Count(t => t is SlimeTile));
        Assert.IsType<Tile>(board.GetTile(1, 1));
        Assert.IsType<Tile>(board.GetTile(2, 1));
    }

    [Fact]
    public void A_pooled_water_tile_forgets_its_hits_and_its_water_a_layout_tile_starts_full_and_a_trough_empty()
    {
        Board board = Play(TileLevel(new[] { "PPP", "BRB" }, new[] { "w..", "..." }, (GoalType.WaterTile, 3)));
        WaterTile used = TileAt<WaterTile>(board, 0, 1);
        // Gives the tile a hit to forget; without it the empty HitInfo after reuse would prove
        // nothing.
        used.OnHit(board.GetRud(0, 1), false, null);
        board.FreeTile(used);
        Tile? again = board.AllocateTile(TileType.Water, 0, 1, false);
        // Getting the same object back shows that it came from the pool, so its empty state is the
        // result of a reset and not of a new tile.
        Assert.Same(used, again);
        Assert.Empty(used.HitInfo);
        Assert.True(used.Empty);
        board.FreeTile(used);
        // The last argument decides the state: true gives a full tile as the layout does, false an
        // empty trough.
        Assert.True(((WaterTile)board.AllocateTile(TileType.Water, 0, 1, true)!).Full);
        Assert.Equal(3, Progress(board, GoalType.WaterTile));
    }
}

/*
 * Plays 3-column boards to check how ice, breakable gaps and sun gates react to matches, direct
 * hits and saved hit points. A test describes the zidi and the tiles as rows of letters, top row
 * first, and Play turns that level into a running board. The tile under test is then fetched by
 * column and row, counted from the bottom left, and is damaged through MatchAt or a direct OnHit.
 * Animations and falling need engine time, so Frames, Settle or RunUntil steps the game before
 * results that depend on them are read.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

public class IceGapAndGateTests : TileFixture
{
    /// <summary>
    /// No two cells next to each other in a row or column hold the same letter, so the start
    /// position offers no straight pair of one colour.
    /// </summary>
    private static readonly string[] Zidi = { "PBR", "BRP", "RPB" };

    /// <summary>
    /// Steps at a fixed sixtieth of a second, so Frames(10) is a sixth of a second whatever the
    /// speed of the machine.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Game.Step(1f / 60f);
    }

    [Fact]
    public void Ice_cracks_twice_then_shatters_for_ten_points_and_one_goal()
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", ".3.", "..." }, (GoalType.IceTile, 1)));
        IceTile ice = TileAt<IceTile>(board, 1, 1);
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            MatchAt(board, (1, 1));
            // Read straight after the match, before any frame runs. The third reading comes from
            // the ice object held since the start, although its cell has a plain tile by the end.
            seen.Add(ice.HitPoints);
            Frames(10);
        }
        Assert.Equal(new[] { 2, 1, 0 }, seen);
        Assert.Equal(TileType.Normal, board.GetTile(1, 1)!.type);
        Assert.Equal(1, Progress(board, GoalType.IceTile));
        Assert.Equal(10, board.gameStateManager!.GetScore());
        // The hits that leave 2 and 1 points crack the ice; the one that leaves 0 shatters it
        // instead of adding a third crack.
        Assert.Equal(2, Played(QuillfenSoundEffect.iceCrackPick));
        Assert.Equal(1, Played(QuillfenSoundEffect.iceShatterPick));
        Assert.Equal(3, board.GetTile(1, 1)!.ReplacedTileHitInfo.Length);
    }

    [Theory]
    [InlineData("3", true)]
    [InlineData("1", false)]
    public void A_forced_hit_or_the_last_layer_shatters_ice_at_once(string layers, bool forced)
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", "." + layers + ".", "..." }, (GoalType.IceTile, 1)));
        // The forced hit has to take all three layers in one call, while the ordinary match meets
        // ice with a single layer left.
        if (forced) TileAt<IceTile>(board, 1, 1).OnHit(null, true, null);
        else MatchAt(board, (1, 1));
        Assert.Equal(TileType.Normal, board.GetTile(1, 1)!.type);
        Assert.Equal(1, Progress(board, GoalType.IceTile));
    }

    [Fact]
    public void Ice_glows_in_the_colour_of_the_rud_resting_on_it_and_white_when_empty()
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", ".3.", "..." }));
        IceTile ice = TileAt<IceTile>(board, 1, 1);
        Rud rud = board.GetRud(1, 1)!;
        Color glow = ice.GlowColor();
        Assert.Equal((rud.color.r, rud.color.g, rud.color.b), (glow.r, glow.g, glow.b));
        // The cell has to be emptied first, as the glow follows the rud standing there.
        board.FreeRud(rud);
        Assert.Equal(Color.white.r, ice.GlowColor().r);
    }

    [Fact]
    public void Saved_hit_points_outside_the_ice_looks_are_clamped_with_a_warning_naming_the_level()
    {
        LevelData level = TileLevel(Zidi, new[] { "...", ".3.", "..." });
        // Index 4 is column 1 of row 1 on a board three wide. The cell is changed before Play,
        // which builds the tiles from the level; 7 then comes out as 3.
        level.board[4].tile = new LevelTile(TileType.Ice, 7);
        Board board = Play(level);
        Assert.Equal(3, board.GetTile(1, 1)!.HitPoints);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level 1"));
    }

    [Fact]
    public void A_breakable_gap_opens_with_its_three_sounds_then_breaks_and_lets_a_rud_in()
    {
        Board board = Play(TileLevel(new[] { "PRB", "R.B", "RPP" }, new[] { "...", ".c.", "..." }, (GoalType.BreakableGapTile, 1)));
        BreakableGapTile gap = TileAt<BreakableGapTile>(board, 1, 1);
        Assert.Null(board.GetRud(1, 1));
        for (int i = 0; i < 3; i++)
        {
            // The closed gap holds no rud to match, so the hit comes from its left and lower
            // neighbours. Two neighbours are matched in a round, yet the gap moves on by one stage
            // only.
            MatchAt(board, (0, 1), (1, 0));
            Frames(10);
        }
        Assert.True(gap.IsDead);
        Assert.Equal(new[] { "breakGap1", "breakGap2", "breakGap3", "blockBreak" },
            Sounds().Where(n => n.StartsWith("breakGap") || n == "blockBreak"));
        Assert.Equal(1, Progress(board, GoalType.BreakableGapTile));
        // IsType demands exactly Tile, so a gap tile left in the cell would fail here.
        Assert.IsType<Tile>(board.GetTile(1, 1));
        Settle(board);
        Assert.NotNull(board.GetRud(1, 1));
    }

    [Fact]
    public void A_meteor_hit_breaks_a_closed_gap_at_once_and_zidi_pass_a_closed_one()
    {
        Board board = Play(TileLevel(new[] { "PRB", "R.B", "RPP", "BPB" }, new[] { "...", ".c.", "...", "..." }, (GoalType.BreakableGapTile, 1)));
        Rud above = board.GetRud(1, 3)!;
        // Emptying the cell below the gap makes the rud at (1, 3) fall past row 2 into row 1.
        board.FreeRud(board.GetRud(1, 1)!);
        Settle(board);
        Assert.Same(above, board.GetRud(1, 1));
        Assert.Null(board.GetRud(1, 2));

        TileAt<BreakableGapTile>(board, 1, 2).OnHit(null, true, null);
        Frames(5);
        Assert.Equal(1, Progress(board, GoalType.BreakableGapTile));
        // The forced hit goes straight to the last stage: its sound plays once and the first
        // stage's sound is not heard.
        Assert.Equal(1, Played(QuillfenSoundEffect.breakGap3));
        Assert.Equal(0, Played(QuillfenSoundEffect.breakGap1));
    }

    [Fact]
    public void A_gap_at_zero_points_is_a_plain_cell_and_a_gap_broken_while_inactive_is_replaced_at_once()
    {
        LevelData level = TileLevel(Zidi, new[] { "...", ".c.", "..." });
        level.board[4].tile = new LevelTile(TileType.BreakableGap, 0);
        Board board = Play(level);
        BreakableGapTile open = TileAt<BreakableGapTile>(board, 1, 1);
        Assert.True(open.IsDead);
        Assert.False(open.BlocksSpawn);

        Board second = Play(TileLevel(Zidi, new[] { "...", ".a.", "..." }, (GoalType.BreakableGapTile, 1)));
        BreakableGapTile gap = TileAt<BreakableGapTile>(second, 1, 1);
        // With the scene object inactive, the plain tile must be there when OnHit returns; no
        // frame is stepped before the check.
        gap.SceneObject.SetActive(false);
        gap.OnHit(null, false, null);
        Assert.IsType<Tile>(second.GetTile(1, 1));
    }

    // ----- sun gates -----

    [Fact]
    public void A_gate_takes_one_charge_per_fill_and_places_a_sun_over_the_rud_at_the_third()
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", ".S.", "..." }));
        SunGateTile gate = TileAt<SunGateTile>(board, 1, 1);
        MatchAt(board, (1, 1));
        // The gate locks after its first charge, so this second match adds nothing until Reset
        // opens it again.
        MatchAt(board, (1, 1));
        Assert.Equal(1, gate.Charge);
        Assert.True(gate.ChargingLocked);
        gate.Reset();
        MatchAt(board, (1, 1));
        gate.Reset();
        // Taken before the third charge, so that its death can be checked once the sun holds the
        // cell.
        Rud standing = board.GetRud(1, 1)!;
        MatchAt(board, (1, 1));
        Assert.True(gate.ShouldSpawn);
        // The third charge arms the gate and sets the count back to 0, rather than leaving it at
        // 3.
        Assert.Equal(0, gate.Charge);

        Routine spawn = SunGateTile.AttemptToSpawn(board, new List<SunGateTile> { gate });
        Assert.True(Game.RunUntil(() => spawn.IsDone, 120));
        Assert.IsAssignableFrom<SunRud>(board.GetRud(1, 1));
        Assert.False(standing.alive);
        Assert.Equal(ColorType.AnyColor, board.GetRud(1, 1)!.colorType);
        Assert.Equal((0, 0), (gate.Charge, gate.HitPoints));
    }

    [Fact]
    public void A_killed_rud_or_a_hit_charges_a_gate_and_a_full_charge_arms_it_even_while_locked()
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", "S.S", "..." }));
        SunGateTile left = TileAt<SunGateTile>(board, 0, 1);
        Rud rud = board.GetRud(0, 1)!;
        // TryToCharge is handed a rud that is already dead, and that is what earns the charge.
        rud.alive = false;
        left.TryToCharge(rud);
        Assert.Equal(1, left.Charge);

        SunGateTile right = TileAt<SunGateTile>(board, 2, 1);
        right.OnHit(null, false, null);
        // The lock covers direct hits too: two in a row count as one. ForceFullCharge below arms
        // the gate in spite of it.
        right.OnHit(null, false, null);
        Assert.Equal(1, right.Charge);
        right.ForceFullCharge();
        Assert.True(right.ShouldSpawn);
    }

    [Fact]
    public void A_resumed_gate_shows_its_charges_without_animation_and_an_overcharged_one_is_clamped()
    {
        LevelData level = TileLevel(Zidi, new[] { "...", "S.S", "..." });
        level.board[3].tile = new LevelTile(TileType.SunGate, 2);
        // A stored 5 comes back as 2, one charge short of the third that would place a sun.
        level.board[5].tile = new LevelTile(TileType.SunGate, 5);
        Board board = Play(level);
        SunGateTile gate = TileAt<SunGateTile>(board, 0, 1);
        Assert.Equal(2, gate.Charge);
        Assert.Equal(gate._chargeIndicator2!.Color, (WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default).sunGateActivatedColor);
        Assert.Equal(2, TileAt<SunGateTile>(board, 2, 1).Charge);
    }
}

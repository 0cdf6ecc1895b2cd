/*
 * Checks the tiles that stop or pass ruds: plain blocks, one-sided blocks and gaps, and the pooled
 * effect shown when something breaks. A level is made of two grids, one of rud letters and one of
 * tile signs, both with row 0 as the last string. MatchAt tests a block's reaction to matches in
 * chosen cells, while Move or FreeRud followed by Settle lets ruds fall. A broken block stops
 * blocking and counts its goal first, and its tile turns Normal later, so the tests step time
 * between those checks.
 */
using System.Numerics;
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

public class BlockAndGapTests : TileFixture
{
    /// <summary>
    /// No two equal letters share an edge here; equal ones meet only diagonally.
    /// </summary>
    private static readonly string[] Zidi = { "PBR", "BRP", "RPB" };

    [Theory]
    [InlineData(0, 1, true)]   // left
    [InlineData(2, 1, true)]   // right
    [InlineData(1, 0, true)]   // below
    [InlineData(1, 2, true)]   // above
    [InlineData(0, 0, false)]  // diagonal
    public void A_block_breaks_by_a_match_beside_it_never_by_a_diagonal_one(int col, int row, bool breaks)
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", ".#.", "..." }, (GoalType.BlockTile, 1)));
        BlockTile block = TileAt<BlockTile>(board, 1, 1);
        Assert.Null(board.GetRud(1, 1));

        MatchAt(board, (col, row));
        // This short step is enough for the goal and the blocking flag. The tile type is checked
        // only after a further half second, when the break has finished.
        Game.Step(0.05f);

        Assert.Equal(!breaks, block.blocking);
        Assert.Equal(breaks ? 1 : 0, Progress(board, GoalType.BlockTile));
        Game.Step(0.5f);
        Assert.Equal(breaks ? TileType.Normal : TileType.Block, board.GetTile(1, 1)!.type);
    }

    [Fact]
    public void Two_matched_neighbours_count_one_goal_and_play_one_break_and_a_bomb_counts_like_a_match()
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", ".##", "..." }, (GoalType.BlockTile, 2)));
        // Both cells touch the block at (1, 1) and neither touches the one at (2, 1), so two hits
        // on one block count once and the second block stays whole.
        MatchAt(board, (0, 1), (1, 0));
        Frames(20);
        Assert.Equal(1, Progress(board, GoalType.BlockTile));
        Assert.Equal(1, Played(QuillfenSoundEffect.blockBreak));

        BlockTile second = TileAt<BlockTile>(board, 2, 1);
        Assert.True(second.blocking);
        // The second hit arrives before any time has passed and must be ignored, so goal and sound
        // go from 1 to 2, not to 3.
        second.OnHit(null, true, null);
        second.OnHit(null, true, null);
        Frames(20);
        Assert.Equal(2, Progress(board, GoalType.BlockTile));
        Assert.Equal(2, Played(QuillfenSoundEffect.blockBreak));
    }

    /// <summary>
    /// Steps in sixtieths of a second: 20 frames are about 0.33 s and 100 are about 1.67 s.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Game.Step(1f / 60f);
    }

    [Fact]
    public void After_a_match_the_rud_above_a_broken_block_falls_into_its_cell()
    {
        Board board = Play(TileLevel(new[] { "PRB", "R.B", "RPP" }, new[] { "...", ".#.", "..." }, (GoalType.BlockTile, 1)));
        // The reference is taken before the move, so the last check proves that this rud fell and
        // not that a new one filled the cell.
        Rud above = board.GetRud(1, 2)!;
        Move(board, (0, 0), (0, 1));
        Assert.Equal(1, Progress(board, GoalType.BlockTile));
        Assert.Equal(TileType.Normal, board.GetTile(1, 1)!.type);
        Assert.Same(above, board.GetRud(1, 1));
    }

    [Fact]
    public void Zidi_fall_through_a_column_of_gaps_and_a_bottom_gap_takes_none()
    {
        // Gaps in rows 2 and 3 of the middle column over a plain tile in row 1; a gap in row 0 of the right column.
        Board board = Play(TileLevel(new[] { "PRB", "B.R", "R.P", "PBB", "BRG" }, new[] { "...", ".g.", ".g.", "...", "..g" }));
        Assert.Null(board.GetRud(2, 0));
        Rud falling = board.GetRud(1, 4)!;

        // Emptying (1, 1) makes the rud in row 4 cross both gaps in one fall. It stops in row 1
        // because (1, 0) is still occupied.
        board.FreeRud(board.GetRud(1, 1)!);
        Settle(board);

        Assert.Same(falling, board.GetRud(1, 1));
        Assert.Null(board.GetRud(1, 2));
        Assert.Null(board.GetRud(1, 3));
        Assert.Null(board.GetRud(2, 0));
        Assert.NotNull(board.GetRud(2, 1));
        // A gap in row 0 has nothing below to pass a rud on to, so it refuses entry from the cell
        // above. Otherwise a rud would come to rest in the gap.
        Assert.False(board.GetTile(2, 0)!.CanEnter(2, 1));
    }

    /// <summary>
    /// The gap is where new ruds enter the middle column, so the refill for (1, 1) has to pass
    /// through it without staying there.
    /// </summary>
    [Fact]
    public void A_gap_in_the_top_row_passes_spawned_zidi_down()
    {
        Board board = Play(TileLevel(new[] { "P.B", "BRP", "RPB" }, new[] { ".g.", "...", "..." }));
        board.FreeRud(board.GetRud(1, 1)!);
        Settle(board);
        Assert.NotNull(board.GetRud(1, 1));
        Assert.Null(board.GetRud(1, 2));
    }

    /// <summary>
    /// The numbers run top left, top right, bottom left, bottom right. A lone gap gives 1, 1, 8, 8;
    /// a gap to its right changes only the two right-hand corners, to 3 and 10.
    /// </summary>
    public static TheoryData<string[], int[]> Shadows => new()
    {
        // Only gap neighbour to the right: top-left 1, top-right 3, bottom-left 8, bottom-right 10.
        { new[] { "...", ".gg", "..." }, new[] { 1, 3, 8, 10 } },
        { new[] { "ggg", "ggg", "ggg" }, new[] { 0, 0, 0, 0 } },
        { new[] { "...", ".g.", "..." }, new[] { 1, 1, 8, 8 } },
    };

    [Theory]
    [MemberData(nameof(Shadows))]
    public void A_gap_picks_its_corner_shadows_from_its_neighbours(string[] tiles, int[] corners)
    {
        Board board = Play(TileLevel(Levels.Filled(3, 3, '?'), tiles));
        GapTile gap = TileAt<GapTile>(board, 1, 1);
        Assert.Equal(corners, gap.CornerSprites);
        // The default palette stands in when there is no current world or it has no theme. The
        // opacity is compared to three decimals.
        WorldColorPalette palette = WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;
        Assert.Equal(palette.gapShadowOpacity, gap.topLeft!.Color.a, 3);
    }

    /// <summary>
    /// The first four cases match at the open side and break the block. The last two match at a
    /// closed side, so the block only shakes and keeps its goal at 0.
    /// </summary>
    [Theory]
    [InlineData(TileType.BlockLeft, 0, 1, 0)]
    [InlineData(TileType.BlockRight, 2, 1, 0)]
    [InlineData(TileType.BlockUp, 1, 2, 0)]
    [InlineData(TileType.BlockDown, 1, 0, 0)]
    [InlineData(TileType.BlockUp, 0, 1, 1)]
    [InlineData(TileType.BlockLeft, 2, 1, 1)]
    public void A_one_sided_block_breaks_only_by_its_open_side_and_shakes_at_the_others(TileType type, int col, int row, int shakes)
    {
        string sided = type switch { TileType.BlockLeft => "<", TileType.BlockRight => ">", TileType.BlockUp => "^", _ => "v" };
        Board board = Play(TileLevel(Zidi, new[] { "...", "." + sided + ".", "..." }, (GoalType.BlockTile, 1)));
        OneSidedBlockTile block = TileAt<OneSidedBlockTile>(board, 1, 1);
        Vector3 rest = block.Transform.Position;

        MatchAt(board, (col, row));

        Assert.Equal(shakes == 0, !block.blocking);
        Assert.Equal(shakes == 0 ? 1 : 0, Progress(board, GoalType.BlockTile));
        if (shakes > 0)
        {
            Assert.NotEqual(rest.X, block.Transform.Position.X);
            // A second match during the shake must not take the displaced position as the new
            // rest. Half a second later the block has to stand exactly where it began.
            MatchAt(board, (col, row));
            for (int i = 0; i < 30; i++) Game.Step(1f / 60f);
            Assert.Equal(rest, block.Transform.Position);
            Assert.Null(board.GetRud(1, 1));
        }
    }

    /// <summary>
    /// The open side faces below row 0, where no match can happen. The three cells matched here are
    /// all at closed sides, so the block holds.
    /// </summary>
    [Fact]
    public void A_block_open_below_in_the_bottom_row_only_shakes()
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", "...", ".v." }, (GoalType.BlockTile, 1)));
        OneSidedBlockTile block = TileAt<OneSidedBlockTile>(board, 1, 0);
        MatchAt(board, (0, 0), (2, 0), (1, 1));
        Assert.True(block.blocking);
    }

    [Fact]
    public void A_forced_hit_removes_a_one_sided_block_and_still_counts_its_goal_silently()
    {
        Board board = Play(TileLevel(Zidi, new[] { "...", ".^.", "..." }, (GoalType.BlockTile, 1)));
        OneSidedBlockTile block = TileAt<OneSidedBlockTile>(board, 1, 1);
        // The forced hit has no matched side to check, so it removes the block whatever way it
        // faces. It adds no score and no sound, unlike the same call on a plain block, which does
        // play the break.
        block.OnHit(null, true, null);
        Game.Step(0.5f);
        Assert.False(block.blocking);
        Assert.Equal(1, Progress(board, GoalType.BlockTile));
        Assert.Equal(0, board.gameStateManager!.GetScore());
        Assert.Equal(0, Played(QuillfenSoundEffect.blockBreak));
        Assert.Equal(TileType.Normal, board.GetTile(1, 1)!.type);
    }

    [Fact]
    public void A_break_effect_goes_idle_after_its_lifetime_and_the_next_break_reuses_it()
    {
        var template = new Engine.Template("Burst", root => root.AddComponent<ParticleSystem>());
        SceneObject first = TileEffects.SpawnEffectAt(template, Vector3.Zero, Color.white, 1.5f)!;
        SceneObject overlapping = TileEffects.SpawnEffectAt(template, Vector3.Zero, null, 1.5f)!;
        Assert.NotSame(first, overlapping);
        // 100 frames outlast the 1.5 s lifetime, so both effects are idle and either may be handed
        // out next. The reused one must be active again and moved to the new position.
        Frames(100);
        Assert.False(first.ActiveSelf);
        SceneObject again = TileEffects.SpawnEffectAt(template, new Vector3(2f, 0f, 0f), null, 1.5f)!;
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, overlapping));
        Assert.True(again.ActiveSelf);
        Assert.Equal(2f, again.Transform.Position.X);
    }
}

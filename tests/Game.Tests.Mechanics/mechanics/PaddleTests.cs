/*
 * Checks how a paddle turns over its hinge when its target cell is hit, what it does to the tiles
 * it leaves and lands on, and which levels are refused because a paddle would leave the board.
 * Most tests build a small board, hit a target either by playing a path or through HitTile, and
 * let the board settle before reading the piece cells. Tests that call HitTile open the move with
 * PrepareBoardForNextMove first, because a paddle turns only once a move. Rows count upwards from
 * 0, so the last string of a layout is row 0.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

public class PaddleTests : TrackFixture
{
    private const BoardMechanicType Down = BoardMechanicType.PaddlePieceDownFacing;

    /// <summary>A paddle hanging from the top of column 0 (two cells), facing down: its hinge target is (0, 1).</summary>
    private Board HangingPaddle(int width = 3, params (int col, int row, BoardMechanicType type, int number)[] more)
    {
        // Row 1 is all red, so a path can run along the hinge's target row.
        LevelData level = Levels.Of(new[] { "PBGY".Substring(0, width), "BGPY".Substring(0, width), new string('R', width), "GPBY".Substring(0, width) }, "PBRG");
        // Both pieces carry number 1, which joins them into one paddle. The lower one at (0, 2) is
        // the hinge, since it borders the target. The row strings have four letters, so width can
        // be at most 4.
        var pieces = new List<(int, int, BoardMechanicType, int)> { (0, 3, Down, 1), (0, 2, Down, 1) };
        pieces.AddRange(more);
        return Build(WithMechanics(level, pieces.ToArray()));
    }

    /// <summary>
    /// Hits one tile directly, without playing a path, so a test can choose both the cell and the
    /// source of the hit. The cell must exist on the board.
    /// </summary>
    private static void HitTile(Board board, int col, int row, BoardOccupant? source) => board.GetTile(col, row)!.OnHit(source, false, null);

    /// <summary>
    /// Sorted by column and then row, so that comparisons do not depend on the order in which the
    /// paddle keeps its pieces.
    /// </summary>
    private static (int, int)[] Cells(Paddle paddle) => paddle.Pieces.Select(p => (p.Column, p.Row)).OrderBy(c => c).ToArray();

    [Fact]
    public void A_matched_target_flips_the_paddle_over_its_hinge_and_a_hit_where_the_hinge_came_from_flips_it_back()
    {
        Board board = HangingPaddle();
        Paddle paddle = Assert.Single(board.paddles!);
        Assert.Equal(TileType.PaddleGap, board.GetTile(0, 3)!.type);
        Assert.Null(board.GetRud(0, 2));
        // The red path covers (0, 1), the hinge's target. With the hinge in row 2, a piece in row
        // r lands in row 2 * 2 - 1 - r, so row 2 goes to 1 and row 3 to 0.
        Move(board, (0, 1), (1, 1));

        Assert.Equal(new[] { (0, 0), (0, 1) }, Cells(paddle));
        Assert.All(paddle.Pieces, p => Assert.Equal(BoardMechanicType.PaddlePieceUpFacing, p.Type));
        Assert.Equal(TileType.PaddleGap, board.GetTile(0, 0)!.type);
        Assert.Equal(TileType.PaddleGap, board.GetTile(0, 1)!.type);
        // A cell the paddle has left becomes an ordinary tile again, while the cells it now covers
        // are gaps without ruds.
        Assert.Equal(TileType.Normal, board.GetTile(0, 3)!.type);
        Assert.Null(board.GetRud(0, 0));
        Assert.Equal(1, Played(QuillfenSoundEffect.paddleFlip));

        // The next hit on the cell the hinge came from turns it back.
        board.PrepareBoardForNextMove();
        HitTile(board, 0, 2, board.GetRud(1, 2));
        Settle(board);
        Assert.Equal(new[] { (0, 2), (0, 3) }, Cells(paddle));
        Assert.All(paddle.Pieces, p => Assert.Equal(Down, p.Type));
    }

    /// <summary>
    /// Each row pairs a source name, resolved by the switch in the test below, with whether its hit
    /// should turn the paddle.
    /// </summary>
    public static TheoryData<string, bool> Sources => new()
    {
        { "rud", true },
        { "crab", false },
        { "doll", false },
        { "paddle", false },
        { "angry crab", true },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Only_hits_from_sources_outside_the_excluded_kinds_trigger_a_paddle(string source, bool flips)
    {
        Board board = HangingPaddle();
        Paddle paddle = board.paddles![0];
        var holder = new SceneObject("Source");
        // A name without an arm of its own, "rud" included, becomes a plain Rud, so a new kind of
        // source needs an arm here as well as a row in Sources.
        BoardOccupant hitter = source switch
        {
            "crab" => holder.AddComponent<CrabRud>(),
            "doll" => holder.AddComponent<RussianDollRud>(),
            "paddle" => holder.AddComponent<PaddlePiece>(),
            "angry crab" => holder.AddComponent<AngryCrabRud>(),
            _ => holder.AddComponent<Rud>(),
        };
        // The hitter is never placed in a cell, so its board has to be set by hand.
        hitter.Board = board;
        board.PrepareBoardForNextMove();
        HitTile(board, 0, 1, hitter);
        Assert.Equal(flips, paddle.ShouldFlip);
    }

    [Theory]
    [InlineData(TileType.Block)]
    [InlineData(TileType.BlockUp)]
    [InlineData(TileType.BreakableGap)]
    public void A_block_or_breakable_gap_target_never_triggers_the_paddle(TileType type)
    {
        LevelData level = TrainTests.Plain(3, 4);
        // Cells are stored row by row, so column 0, row 1 on a board three wide is index 0 + 1 * 3
        // = 3, the hinge's target. Its rud is emptied too, leaving only the tile to take the hit.
        level.board[0 + 1 * 3].tile = new LevelTile(type, 1);
        level.board[0 + 1 * 3].rud = new LevelRud(RudType.None, ColorType.None, 0);
        Board board = Build(WithMechanics(level, (0, 3, Down, 1), (0, 2, Down, 1)));
        board.PrepareBoardForNextMove();
        HitTile(board, 0, 1, board.GetRud(1, 1));
        Assert.False(board.paddles![0].ShouldFlip);
    }

    [Fact]
    public void A_paddle_flips_once_a_move_however_often_its_target_is_hit()
    {
        Board board = HangingPaddle();
        Paddle paddle = board.paddles![0];
        board.PrepareBoardForNextMove();
        HitTile(board, 0, 1, board.GetRud(1, 1));
        // Runs the flip alone instead of settling the board, so the second hit still falls within
        // the same move. The wait is capped at 120 frames and fails if the flip has not ended by
        // then.
        Routine flip = board.StartRoutine(paddle.Flip());
        Assert.True(Game.RunUntil(() => flip.IsDone, 120));
        // Its new target is the cell its hinge came from; a hit there in the same move does nothing.
        HitTile(board, 0, 2, board.GetRud(1, 2));
        Assert.False(paddle.ShouldFlip);
        // Reset lifts the once-a-move bar without a further hit, so ShouldFlip turning true shows
        // that a hit had been kept on record.
        paddle.Reset();
        Assert.True(paddle.ShouldFlip);
    }

    [Fact]
    public void A_two_wide_paddle_flips_as_one_when_either_hinge_target_is_hit()
    {
        LevelData level = TrainTests.Plain(3, 4);
        // Number 7 on all four pieces makes them one paddle with two hinges, in row 2. Only the
        // target under column 1 is hit, yet column 0 must turn as well.
        Board board = Build(WithMechanics(level, (0, 3, Down, 7), (1, 3, Down, 7), (0, 2, Down, 7), (1, 2, Down, 7)));
        Paddle paddle = Assert.Single(board.paddles!);
        Assert.Equal(2, paddle.Pieces.Count(p => p.IsHinge));
        board.PrepareBoardForNextMove();
        HitTile(board, 1, 1, board.GetRud(2, 1));
        Settle(board);
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1) }, Cells(paddle));
        Assert.Equal(2, paddle.Pieces.Count(p => p.IsHinge && p.Row == 1));
    }

    [Fact]
    public void Landing_on_water_takes_one_off_its_goal_and_landing_on_slime_lowers_the_slime_target_and_counts_the_tile()
    {
        LevelData level = TrainTests.Plain(3, 4);
        level.board[0 + 1 * 3].tile = new LevelTile(TileType.Water, 0);
        level.board[2 + 1 * 3].tile = new LevelTile(TileType.Slime, 2);
        level.goals = new[] { new LevelGoal(GoalType.WaterTile, 5, 0), new LevelGoal(GoalType.SlimeTile, 4, 0) };
        // Different numbers make two separate paddles of one cell each, and each lands on its own
        // target: water at (0, 1) and slime at (2, 1).
        Board board = Build(WithMechanics(level, (0, 2, Down, 1), (2, 2, Down, 2)));
        var goals = board.gameStateManager!.GoalModel;
        // Read before the hits because the test checks the change, not a fixed starting value.
        int water = goals.goals.First(g => g.type == GoalType.WaterTile).progress;

        board.PrepareBoardForNextMove();
        HitTile(board, 0, 1, board.GetRud(1, 1));
        HitTile(board, 2, 1, board.GetRud(1, 1));
        Settle(board);

        Assert.Equal(water - 1, goals.goals.First(g => g.type == GoalType.WaterTile).progress);
        var slime = goals.goals.First(g => g.type == GoalType.SlimeTile);
        // The two goals move differently: water loses one from its progress, while slime's amount
        // drops from 4 to 3 and its progress rises to 1.
        Assert.Equal(3, slime.amount);
        Assert.Equal(1, slime.progress);
    }

    [Fact]
    public void The_paddle_pulses_while_the_path_holds_the_rud_before_its_hinge_and_fades_at_half_alpha_a_second_when_cut_back()
    {
        Board board = HangingPaddle();
        Paddle paddle = board.paddles![0];
        PaddlePiece hinge = paddle.Pieces.Single(p => p.IsHinge);
        Drag(board, (2, 1), (1, 1), (0, 1));
        Assert.True(paddle.IsHighlighted);
        Assert.True(hinge.IsHighlighted);
        Game.RunUntil(() => false, 30);
        // The pulse leaves the alpha at some changing value, so it is fixed at 0.4 to give the
        // fade a known start.
        hinge.SetHighlightAlpha(0.4f);

        Drag(board, (2, 1), (1, 1));
        Assert.False(paddle.IsHighlighted);
        Game.RunUntil(() => false, 30);
        // Thirty frames at 60 a second are half a second, so the alpha falls by 0.25 to 0.15.
        // Another thirty would take it to -0.10, which is why the last check expects it to stop at
        // exactly 0.
        Assert.Equal(0.4f - 0.5f * 30f / 60f, hinge._highlight!.Color.a, 2);
        Game.RunUntil(() => false, 30);
        Assert.Equal(0f, hinge._highlight!.Color.a);
        Lift(board);
    }

    /// <summary>
    /// The columns are facing, piece column and row, hinge line, then landing column and row. The
    /// hinge line is a column for left and right and a row for up and down. Facing left or down
    /// lands at 2 * hinge - 1 - position, and facing right or up at 2 * hinge + 1 - position: left
    /// from column 4 with hinge 3 gives 1.
    /// </summary>
    public static TheoryData<BoardMechanicType, int, int, int, int, int> Mirrors => new()
    {
        { BoardMechanicType.PaddlePieceLeftFacing, 3, 1, 3, 2, 1 },
        { BoardMechanicType.PaddlePieceLeftFacing, 4, 1, 3, 1, 1 },
        { BoardMechanicType.PaddlePieceRightFacing, 2, 0, 2, 3, 0 },
        { BoardMechanicType.PaddlePieceUpFacing, 1, 4, 4, 1, 5 },
        { BoardMechanicType.PaddlePieceDownFacing, 1, 3, 2, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void A_piece_lands_mirrored_across_its_hinge_edge(BoardMechanicType facing, int col, int row, int hinge, int landCol, int landRow)
    {
        Assert.Equal((landCol, landRow), PaddlePiece.FlippedPosition(facing, col, row, hinge));
    }

    /// <summary>
    /// In the first case the pieces in column 0 would land in column -1. In the second the hinge is
    /// in row 1, so the piece in row 2 would land in row 2 * 1 - 1 - 2 = -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, "paddle 5 lands off the board")]
    [InlineData(2, 1, 2, 2, "paddle 5 lands off the board")]
    public void A_level_whose_paddle_would_leave_the_board_is_refused_naming_the_paddle(int col1, int row1, int col2, int row2, string message)
    {
        // A left-facing paddle in column 0 has its target off the board; one facing down from the top row lands below row 0.
        LevelData level = TrainTests.Plain(3, 3);
        level.globalLevelNumber = 71;
        BoardMechanicType facing = col1 == 0 ? BoardMechanicType.PaddlePieceLeftFacing : Down;
        // The result is not used because the pieces are added to the level passed in, which is
        // then checked without building a board.
        WithMechanics(level, (col1, row1, facing, 5), (col2, row2, facing, 5));
        Assert.False(level.IsBuildable(out string problem));
        Assert.StartsWith("level 71: " + message, problem);
    }
}

/*
 * Checks what the player sees and hears while a path changes: the recorded connection sound, the
 * border frame that fills, the board's shake and the background flash. Paths are written straight
 * into the board, without pointer input, and the animations are advanced by stepping the frame or
 * the game.
 */
using Engine;

namespace Game.Tests.BoardModel;

public class ConnectionFeedbackTests : BoardFixture
{
    private (Board board, CanvasBorderLines frame) RedBoard()
    {
        Board board = MakeBoard(Levels.Of(Levels.Filled(4, 4, 'R'), "R"));
        var frame = new SceneObject("Frame").AddComponent<CanvasBorderLines>();
        board.borderLines = frame;
        return (board, frame);
    }

    /// <summary>
    /// Replaces the whole path and runs the effects once. The board compares with the state left by
    /// the previous call, so the order of the Feed calls matters.
    /// </summary>
    private static void Feed(Board board, params int[] cells)
    {
        board.path.Clear();
        board.path.AddRange(cells);
        board.ConnectionEffects();
    }

    [Fact]
    public void ThePathSound_FollowsTheLength_AndTheFrameFills()
    {
        (Board board, CanvasBorderLines frame) = RedBoard();
        Feed(board, 0);
        Assert.Equal((false, 0), board.lastConnectionSound);
        Feed(board, 0, 1);
        Assert.Equal((false, 1), board.lastConnectionSound);
        // Two cells make one link, worth a twelfth of the frame on this 4 by 4 board; a single
        // cell is worth nothing.
        Assert.Equal(1f / 12f, frame.targetCompletion, 4);
        Feed(board, 0);
        Assert.Equal((false, 0), board.lastConnectionSound);
        Assert.Equal(0f, frame.targetCompletion);

        // The marker value survives because the path is the same single cell as before: an
        // unchanged path sets no new sound.
        board.lastConnectionSound = (true, 99);
        Feed(board, 0);
        Assert.Equal((true, 99), board.lastConnectionSound);
    }

    [Fact]
    public void ASquare_PlaysTheSquareSound_FillsTheFrame_AndDrainsToExactlyEmpty()
    {
        (Board board, CanvasBorderLines frame) = RedBoard();
        // With four cells to a row, 0, 1, 5, 4, 0 is the two by two block in the corner, closed on
        // its first cell.
        Feed(board, 0, 1, 5, 4, 0);
        Assert.Equal((true, 0), board.lastConnectionSound);
        Assert.Equal(1f, frame.targetCompletion);
        // Two seconds in steps of a sixtieth. The comparison is exact, so the fill must land on
        // its target and not merely approach it.
        for (int i = 0; i < 120; i++) frame.Step(1f / 60f);
        Assert.Equal(1f, frame.actualCompletion);

        Feed(board);
        for (int i = 0; i < 120; i++) frame.Step(1f / 60f);
        Assert.Equal(0f, frame.actualCompletion);
        // A negative completion is clamped to zero.
        frame.SetCompletion(-1, false);
        Assert.Equal(0f, frame.targetCompletion);
    }

    [Fact]
    public void AShake_IsIgnoredWhileOneRuns_UnlessItOverrides()
    {
        (Board board, _) = RedBoard();
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        board.AnimateBoardZRotation(1.5f, 0f, 0.3f, curve, false);
        Assert.Equal(1.5f, board.Transform.LocalRotation, 3);
        Game.Step(0.05f);
        float midway = board.Transform.LocalRotation;
        Assert.InRange(midway, 0.01f, 1.49f);

        // Without the override the running shake goes on from its midway angle; with it, the
        // rotation restarts at 3.
        board.AnimateBoardZRotation(3f, 0f, 0.3f, curve, false);
        Assert.Equal(midway, board.Transform.LocalRotation, 3);
        board.AnimateBoardZRotation(3f, 0f, 0.3f, curve, true);
        Assert.Equal(3f, board.Transform.LocalRotation, 3);
        Assert.True(Game.RunUntil(() => !board.boardAnimTween!.IsPlaying, 60));
        Assert.Equal(0f, board.Transform.LocalRotation, 3);
    }

    [Fact]
    public void AFlash_LastsItsDuration()
    {
        (Board board, _) = RedBoard();
        board.FlashBackgroud(Color.red, 0.2f);
        Assert.True(board.forceFlash);
        Assert.True(Game.RunUntil(() => !board.forceFlash, 30));
    }
}

/*
 * Plays one move on a board made by BoardPreviewScene using pointer events alone. ScreenOf turns a
 * cell into the screen point to hit; the test presses on one cell of a pair, moves to the other
 * and lets go, with frames stepped between so the board can react to each state.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.BoardModel;

/// <summary>The board the game scene builds takes the real pointer: a drag across two zidi of one colour makes a move.</summary>
public class PlayableBoardTests : MoveCycleFixture
{
    /// <summary>
    /// Goes from cell index to column and row, then to board-local, world and screen space; it
    /// needs a main camera.
    /// </summary>
    private static Vector2 ScreenOf(Board board, int cell)
    {
        board.FromIndex(cell, out int col, out int row);
        Vector2 local = board.BoardToLocal(new Vector2(col, row));
        Vector3 world = board.Transform.TransformPoint(new Vector3(local, 0f));
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void A_mouse_drag_over_two_neighbours_of_one_colour_makes_a_move()
    {
        LevelData level = LevelDataPack.LoadFromResources("World1")!.puzzles[0];
        Board board = BoardPreviewScene.CreateBoard(level, playable: true);
        BoardPreview preview = board.GetComponent<BoardPreview>()!;
        Assert.True(Game.RunUntil(() => board.gameStateManager!.GetMoves() > 0 && board.denseZidi.Count == level.width * level.height, 600));
        Game.Host.RunFrames(120);
        // Read only after the board has filled and 120 more frames have run, so the later check
        // for movesBefore - 1 measures this drag alone.
        int movesBefore = board.gameStateManager!.GetMoves();

        (int a, int b, ColorType _) = Pairs(board)[0];
        var input = Game.Host.Input;
        input.PointerDown(ScreenOf(board, a));
        Game.Step();
        Game.Step();
        input.PointerMove(ScreenOf(board, b));
        Game.Step();
        Game.Step();
        Assert.Equal(2, board.path.Count);
        input.PointerUp(ScreenOf(board, b));

        Assert.True(Game.RunUntil(() => board.gameStateManager.GetMoves() == movesBefore - 1, 600), "the move was not made");
        Assert.Equal("", preview.Outcome);
    }
}

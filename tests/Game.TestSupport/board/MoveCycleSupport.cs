using System.Collections;
using System.Numerics;
using Engine;
using EngineTemplate = Engine.Template;

namespace Game.Tests.BoardModel;

/// <summary>A finger the test moves by hand: held, released for exactly one read frame, at a point in board coordinates.</summary>
public sealed class ScriptedPointer : IBoardPointer
{
    private readonly Board _board;
    private Vector2 _boardPoint;

    public ScriptedPointer(Board board)
    {
        _board = board;
    }

    public bool Held { get; private set; }

    public bool Released { get; private set; }

    public Vector2 ScreenPosition
    {
        get
        {
            Vector2 local = _board.BoardToLocal(_boardPoint);
            Vector3 world = _board.Transform.TransformPoint(new Vector3(local, 0f));
            return new Vector2(world.X, world.Y);
        }
    }

    public void Hold(float col, float row)
    {
        _boardPoint = new Vector2(col, row);
        Held = true;
        Released = false;
    }

    public void Release()
    {
        Held = false;
        Released = true;
    }

    public void Idle()
    {
        Held = false;
        Released = false;
    }
}

/// <summary>A board fixture with a scripted finger and the bomb template.</summary>
public abstract class MoveCycleFixture : BoardFixture
{
    protected ScriptedPointer Finger = null!;

    protected Board MakePlayableBoard(LevelData level, Action<Board>? beforeStart = null)
    {
        Board board = MakeBoard(level, true, beforeStart);
        board.SetSpecialTemplates(new Template(new EngineTemplate("Bomb", root => root.AddComponent<BombRud>())), null, null);
        Finger = new ScriptedPointer(board);
        board.pointer = Finger;
        return board;
    }

    protected static int Cell(Board board, int col, int row) => board.ToIndex(col, row);

    /// <summary>Presses on the first cell, drags through the others one input step each, and leaves the finger down.</summary>
    protected void Drag(Board board, params (int col, int row)[] cells)
    {
        foreach ((int col, int row) in cells)
        {
            Finger.Hold(col, row);
            board.CheckForMatch();
        }
    }

    protected bool Lift(Board board)
    {
        Finger.Release();
        bool accepted = board.CheckForMatch();
        Finger.Idle();
        return accepted;
    }

    /// <summary>One whole move through the board's own routine: the finger joins the cells frame by frame, lifts, and the board rests.</summary>
    protected void PlayMove(Board board, IReadOnlyList<int> cells)
    {
        Finger.Idle();
        // Touches are ignored while something still blocks the board (an angry crab rolling off).
        Assert.True(Game.RunUntil(() => !board.bombIsAnimating, 600), "the board stayed blocked");
        Routine move = board.StartRoutine(board.WaitForNextMove());
        foreach (int cell in cells)
        {
            board.FromIndex(cell, out int col, out int row);
            Finger.Hold(col, row);
            Game.Step(1f / 60f);
        }
        Finger.Release();
        Game.Step(1f / 60f);
        Finger.Idle();
        Assert.True(Game.RunUntil(() => move.IsDone, 1200), "the move did not come to rest");
    }

    /// <summary>Every pair of neighbouring clickable zidi of one colour.</summary>
    protected static List<(int a, int b, ColorType colour)> Pairs(Board board)
    {
        var pairs = new List<(int, int, ColorType)>();
        int w = board.levelData.width, h = board.levelData.height;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                Rud? rud = board.GetRud(col, row);
                if (rud == null || !rud.clickable) continue;
                foreach ((int dc, int dr) in new[] { (1, 0), (0, 1) })
                {
                    Rud? other = board.GetRud(col + dc, row + dr);
                    if (other != null && other.clickable && other.colorType == rud.colorType)
                        pairs.Add((board.ToIndex(col, row), board.ToIndex(col + dc, row + dr), rud.colorType));
                }
            }
        }
        return pairs;
    }

    /// <summary>When no connection is left, the director shuffles, the zidi fly to their cells and the board rests.</summary>
    protected void ShuffleIfStuck(Board board)
    {
        if (board.ConnectionsAvailable) return;
        Assert.True(board.TryShuffleClickableZidi(), "the shuffle found no connection");
        board.AnimateShuffleZidi();
        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
        Assert.True(Game.RunUntil(() => fill.IsDone, 600));
    }
}

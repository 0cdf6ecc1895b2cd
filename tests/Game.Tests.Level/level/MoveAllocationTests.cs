using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>A level played move after move as the frame-times session plays it, each frame's garbage counted.</summary>
public class MoveAllocationTests
{
    [Fact]
    public void Most_frames_of_a_move_make_no_garbage()
    {
        using var scene = new LevelScene();
        Engine.Random.InitState(7);
        scene.Open(44);
        Assert.True(scene.App.RunUntil(() => scene.Board.denseZidi.Count > 0, 600));
        var player = new PairPlayer(scene.Board);
        // The first moves compile their paths and fill the caches and pools.
        while (player.Moves < 3) Frame(scene, player);

        const int Moves = 20;
        int frames = 0, allocating = 0;
        long bytes = 0;
        while (player.Moves < 3 + Moves && frames < 60 * 60)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(scene, player);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            bytes += made;
            if (made > 0) allocating++;
        }

        Assert.Equal(3 + Moves, player.Moves);
        // A move takes about 50 frames; those that allocate are the touch, the match and its routines, the fill and
        // the save, and the frames in which the move's waits start their routines.
        Assert.True(allocating <= 10 * Moves, $"{allocating} of {frames} frames allocated ({bytes} bytes) in {Moves} moves");
        Assert.Empty(scene.App.Host.CallbackExceptions);
    }

    private static void Frame(LevelScene scene, PairPlayer player)
    {
        player.Frame(scene.App.Host.Input);
        scene.App.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
        scene.App.Step();
    }

    /// <summary>Presses on a pair of one colour, drags to the second, lifts, waits for the move to be spent; makes nothing.</summary>
    private sealed class PairPlayer
    {
        private readonly Board _board;
        private int _phase, _wait, _movesBefore;
        private Vector2 _from, _to;

        public PairPlayer(Board board) => _board = board;

        public int Moves { get; private set; }

        public void Frame(InputState input)
        {
            switch (_phase)
            {
                case 0:
                    if (++_wait < 20 || !FindPair()) return;
                    _movesBefore = _board.gameStateManager!.GetMoves();
                    input.PointerDown(_from);
                    Next(1);
                    return;
                case 1:
                    if (++_wait < 3) return;
                    // A touch the busy board did not take: lift and try again.
                    if (_board.path.Count == 0)
                    {
                        input.PointerUp(_from);
                        Next(0);
                        return;
                    }
                    input.PointerMove(_to);
                    Next(2);
                    return;
                case 2:
                    if (++_wait < 3) return;
                    input.PointerUp(_to);
                    Next(3);
                    return;
                default:
                    if (_board.gameStateManager!.GetMoves() != _movesBefore) Moves++;
                    else if (++_wait < 120) return;
                    Next(0);
                    return;
            }
        }

        private void Next(int phase)
        {
            _phase = phase;
            _wait = 0;
        }

        private bool FindPair()
        {
            int w = _board.levelData.width, h = _board.levelData.height;
            for (int row = 0; row < h; row++)
            {
                for (int col = 0; col < w; col++)
                {
                    Rud? rud = _board.GetRud(col, row);
                    if (rud == null || !rud.clickable) continue;
                    if (Joins(rud, col + 1, row) || Joins(rud, col, row + 1))
                    {
                        _from = ScreenOf(col, row);
                        return true;
                    }
                }
            }
            return false;
        }

        private bool Joins(Rud rud, int col, int row)
        {
            Rud? other = _board.GetRud(col, row);
            if (other == null || !other.clickable || other.colorType != rud.colorType) return false;
            _to = ScreenOf(col, row);
            return true;
        }

        private Vector2 ScreenOf(int col, int row)
        {
            Vector3 world = _board.Transform.TransformPoint(new Vector3(_board.BoardToLocal(new Vector2(col, row)), 0f));
            Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(screen.X, screen.Y);
        }
    }
}

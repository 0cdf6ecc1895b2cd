/*
 * Plays a board through pointer input, as a state machine stepped by one Frame call per frame.
 * _phase picks the step and _wait counts the calls spent in it, so the delays are in frames, not
 * seconds. FindPair leaves two screen points in _from and _to, which the later phases reuse
 * without searching again.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Makes one move after another as a scripted player: press on a pair of one colour, drag to the second, lift, wait
/// for the board to spend the move (the frame-times level session and the tests that play a level as it does).
/// </summary>
public sealed class PairPlayer
{
    private readonly Board _board;
    private int _phase;
    private int _wait;
    private int _movesBefore;
    private Vector2 _from, _to;

    public PairPlayer(Board board) => _board = board;

    /// <summary>
    /// Rises only when the board's move counter differs from its value before the press; a gesture
    /// that times out adds nothing.
    /// </summary>
    public int Moves { get; private set; }

    /// <summary>Whether a press has been made.</summary>
    public bool Pressed { get; private set; }

    public void Frame(InputState input)
    {
        if (!_board.IsAlive() || _board.gameStateManager == null) return;
        switch (_phase)
        {
            case 0:
                // The first search runs on the 20th call; while it finds no pair, _wait keeps
                // growing and the search repeats on each call.
                if (++_wait < 20 || !FindPair()) return;
                _movesBefore = _board.gameStateManager.GetMoves();
                input.PointerDown(_from);
                Pressed = true;
                _phase = 1;
                _wait = 0;
                return;
            case 1:
                if (++_wait < 3) return;
                // An empty path means the press selected nothing, so the pointer is lifted and the
                // search starts over.
                if (_board.path.Count == 0)
                {
                    input.PointerUp(_from);
                    _phase = 0;
                    _wait = 0;
                    return;
                }
                input.PointerMove(_to);
                _phase = 2;
                _wait = 0;
                return;
            case 2:
                if (++_wait < 3) return;
                input.PointerUp(_to);
                _phase = 3;
                _wait = 0;
                return;
            case 3:
                if (_board.gameStateManager.GetMoves() != _movesBefore) Moves++;
                else if (++_wait < 120) return;
                _phase = 0;
                _wait = 0;
                return;
        }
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
                // Two directions suffice because the scan reaches a pair's lower cell first: (2,0)
                // with (3,0) is found from (2,0).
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
        // The cell may lie one past the last column or row, so GetRud has to accept that.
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

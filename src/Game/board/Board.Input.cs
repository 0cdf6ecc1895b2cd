using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>The primary pointer as the board reads it: held now, went up this frame, and where (screen pixels).</summary>
public interface IBoardPointer
{
    bool Held { get; }

    bool Released { get; }

    Vector2 ScreenPosition { get; }
}

/// <summary>The engine's pointer: the first touch wins over the mouse.</summary>
public sealed class EngineBoardPointer : IBoardPointer
{
    public static readonly EngineBoardPointer Instance = new EngineBoardPointer();

    public bool Held => Input.GetMouseButton(0);

    public bool Released => Input.GetMouseButtonUp(0);

    public Vector2 ScreenPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;
}

public partial class Board
{
    private const float _CELL_ACCEPTANCE = 0.465f;
    private const float _SQUARE_STICKINESS_SQUARED = _SQUARE_STICKINESS * _SQUARE_STICKINESS;

    private static readonly int[] _noIndices = new int[0];

    /// <summary>Where the board reads the pointer; the engine's input unless a caller replaces it.</summary>
    public IBoardPointer pointer = EngineBoardPointer.Instance;

    /// <summary>The primary pointer in board coordinates (through the main camera when there is one).</summary>
    public Vector2 MousePos
    {
        get
        {
            Vector2 screen = pointer.ScreenPosition;
            Camera? camera = Camera.Main;
            Vector3 world = camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);
            Vector3 local = Transform.InverseTransformPoint(new Vector3(world.X, world.Y, 0f));
            return LocalToBoard(new Vector2(local.X, local.Y));
        }
    }

    /// <summary>The cell under a point in board coordinates, or none (outside the board or in a gap between cells).</summary>
    public int? ToIndex(Vector2 point)
    {
        float a = MathF.Round(point.X, MidpointRounding.AwayFromZero);
        float b = MathF.Round(point.Y, MidpointRounding.AwayFromZero);
        if (MathF.Abs(point.X - a) > _CELL_ACCEPTANCE || MathF.Abs(point.Y - b) > _CELL_ACCEPTANCE) return null;
        if (a < 0f || b < 0f || a >= levelData.width || b >= levelData.height) return null;
        return (int)a + (int)b * levelData.width;
    }

    public int IndexDistance(int a, int b)
    {
        FromIndex(a, out int ca, out int ra);
        FromIndex(b, out int cb, out int rb);
        return Math.Abs(ca - cb) + Math.Abs(ra - rb);
    }

    /// <summary>The rud exists and may be touched.</summary>
    public bool GetRudClickable(Rud? rud) => rud.IsAlive() && rud!.clickable;

    private Rud? RudAt(int index) => zidi != null && index >= 0 && index < zidi.Length ? zidi[index] : null;

    /// <summary>Runs the input step once a frame until it accepts a move.</summary>
    public IEnumerator WaitForMatch()
    {
        while (!CheckForMatch()) yield return null;
    }

    /// <summary>The input step of one frame: grows, shortens or evaluates the path; true ends the wait for a move.</summary>
    public bool CheckForMatch()
    {
        if (bombIsAnimating || IsTouchBlocked()) return false;
        if (usedPowerUpThisTurn)
        {
            GetMatch();
            return true;
        }

        if (pointer.Released)
        {
            _releaseEvaluation = true;
            bool matched;
            try
            {
                matched = GetMatch();
            }
            finally
            {
                _releaseEvaluation = false;
            }
            if (path.Count == 1) RudAt(path[0])?.OnDisconnect(false);
            for (int i = 0; i < path.Count; i++) GetTile(path[i])?.EndPreviewPath();
            if (matched)
            {
                OnPathChanged();
                OnRudMatch(path.ToArray());
                return true;
            }
            path.Clear();
            _squareBombs.Clear();
            OnRudRelease(_noIndices);
            OnPathChanged();
            return false;
        }

        if (pointer.Held && path.Count > 0) Drag();
        else if (pointer.Held) FirstTouch();
        OnPathChanged();
        return false;
    }

    private void Drag()
    {
        Vector2 mouse = MousePos;
        int? q = ToIndex(mouse);
        if (q == null) return;
        int cell = q.Value;
        Rud? under = RudAt(cell);
        if (!GetRudClickable(under)) return;
        int last = path[path.Count - 1];

        if (path.Count > 1 && cell == path[path.Count - 2])
        {
            Rud? d = RudAt(last);
            Tile? t = GetTile(last);
            bool far = d != null && Vector2.DistanceSquared(new Vector2(d.Position.X, d.Position.Y), mouse) > _SQUARE_STICKINESS_SQUARED;
            if (!far && SquareStart >= 0) return;
            bool hadDynamite = DynamiteSquareOverride;
            bool wasSquare = matchWasSquare && SquareStart >= 0;
            path.RemoveAt(path.Count - 1);
            GetMatch();
            if (d != null && !path.Contains(d.Index)) d.OnDisconnect(false);
            if ((wasSquare && SquareStart < 0) || (hadDynamite && !DynamiteSquareOverride)) ResetZidiAfterSquareDisconnected();
            t?.EndPreviewPath();
            return;
        }

        if (IndexDistance(cell, last) != 1 || DynamiteSquareOverride || SquareStart >= 0) return;
        // A cell already in the path joins again only when it closes a loop.
        int earlier = path.IndexOf(cell);
        if (earlier >= 0 && earlier > path.Count - 4) return;
        ColorType k = under!.colorType;
        ColorType l = RudAt(last)?.colorType ?? ColorType.None;
        if (l == ColorType.AnyColor || k == ColorType.AnyColor || k == l) path.Add(cell);
        GetMatch();
    }

    private void FirstTouch()
    {
        int? q = ToIndex(MousePos);
        GameBoardPowerUps? powerups = powerupManager.IsAlive() ? powerupManager : null;
        if (powerups == null || !powerups.waitingForSpecialAction)
        {
            if (q != null && GetRudClickable(RudAt(q.Value)))
            {
                path.Add(q.Value);
                OnRudTouch(q.Value);
            }
            return;
        }
        if (q == null) return;
        Rud? rud = RudAt(q.Value);
        if (!rud.IsAlive() || !rud!.selectableForPowerup) return;
        ApplyPowerUpTap(powerups, rud);
    }

    /// <summary>The power-up tap: the board's own share of each power-up (the controller does the rest).</summary>
    private void ApplyPowerUpTap(GameBoardPowerUps powerups, Rud rud)
    {
        switch (powerups.highlightAction)
        {
            case HighlightAction.BombPlace:
            {
                powerups.waitingForSpecialAction = false;
                int col = rud.Column, row = rud.Row, score = rud.ScoreValue;
                RudType type = rud.type;
                FreeRud(rud);
                AllocateBomb(type, score, col, row, 1, 0, ColorType.None);
                bombIsAnimating = true;
                break;
            }
            case HighlightAction.Shuffle:
                powerups.waitingForSpecialAction = false;
                DoIGPUShuffle();
                AnimateShuffleZidi();
                break;
            case HighlightAction.Erase:
                powerups.waitingForSpecialAction = false;
                rud.toBeErased = true;
                rud.matched = true;
                rud.number = 1;
                break;
            case HighlightAction.ColorBurst:
            {
                if (!IsColorCoatedRud(rud)) return;
                powerups.waitingForSpecialAction = false;
                // The burst's own animation comes with the power-ups; the zidi of the colour die with the turn.
                List<Rud>? same = BoardUtilityExtensions.BoardUtilityMethods.GetAllZidiOfColor(this, rud.colorType);
                if (same != null)
                {
                    for (int i = 0; i < same.Count; i++) same[i].matched = true;
                }
                break;
            }
            // The sure shot's effect comes with the power-ups; until then the tap leaves it armed.
            case HighlightAction.SureShot:
            default:
                return;
        }
        usedPowerUpThisTurn = true;
    }

    /// <summary>The finger is on a diagonal neighbour of the last path cell holding a rud of the same kind.</summary>
    public bool CheckForDiagonal()
    {
        if (!pointer.Held || path.Count == 0) return false;
        int? q = ToIndex(MousePos);
        if (q == null) return false;
        int last = path[path.Count - 1];
        FromIndex(q.Value, out int cq, out int rq);
        FromIndex(last, out int cl, out int rl);
        if (Math.Abs(cq - cl) != 1 || Math.Abs(rq - rl) != 1) return false;
        Rud? there = RudAt(q.Value);
        Rud? lastRud = RudAt(last);
        return there.IsAlive() && lastRud != null && there!.type == lastRud.type;
    }

    /// <summary>Whether the scene's UI blocks touches (popups, dimmer); none blocks until the UI says so.</summary>
    public Func<bool>? touchBlocked;

    private bool IsTouchBlocked() => touchBlocked != null && touchBlocked();

    /// <summary>Every change of the path is followed by the connection feedback; a listener draws it.</summary>
    public event Action PathChanged = delegate { };

    private void OnPathChanged()
    {
        ConnectionEffects();
        PathChanged();
    }
}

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
        if (SceneEventRunChest?.ShouldGrantReward ?? false) return true;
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
            if (path.Count == 1)
            {
                RudAt(path[0])?.OnDisconnect(false);
                MechanicRules[] rules = MechanicRules.Table;
                for (int i = 0; i < rules.Length; i++) rules[i].EndPreview(this);
            }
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
        else if (pointer.Held && FirstTouch()) return true;
        // Nothing to tell on a frame that left the path as it was.
        if (!PathAsLastTold()) OnPathChanged();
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

    // True when a power-up tap ends the wait for a move at once.
    private bool FirstTouch()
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
            return false;
        }
        if (q == null) return false;
        Rud? rud = RudAt(q.Value);
        if (!rud.IsAlive() || !rud!.selectableForPowerup) return false;
        return ApplyPowerUpTap(powerups, rud);
    }

    /// <summary>
    /// The power-up tap on a selectable rud: the board's share of the armed power-up, then the end of its use
    /// (breadcrumb, analytics, achievement, the item spent, the button off) and its sound. A tap the power-up
    /// cannot take leaves it armed and the turn untouched.
    /// </summary>
    private bool ApplyPowerUpTap(GameBoardPowerUps powerups, Rud rud)
    {
        HighlightAction action = powerups.highlightAction;
        switch (action)
        {
            case HighlightAction.BombPlace:
            case HighlightAction.Shuffle:
            case HighlightAction.Erase:
                break;
            // A sure shot with nothing to fly at would spend the item for nothing: the mode stays armed.
            case HighlightAction.SureShot:
                if (!SureShotPowerUpImpl.HasTargetFrom(this, rud.Column, rud.Row)) return false;
                break;
            case HighlightAction.ColorBurst:
                if (!IsColorCoatedRud(rud)) return false;
                break;
            default:
                return false;
        }
        usedPowerUpThisTurn = true;
        powerups.UnhighlightAction();

        switch (action)
        {
            case HighlightAction.BombPlace:
            {
                Director?.TutorialTextComponent?.SetText(string.Empty, string.Empty);
                int col = rud.Column, row = rud.Row, score = rud.ScoreValue;
                RudType type = rud.type;
                FreeRud(rud);
                this.AllocateBomb(type, score, col, row, 1, 0, ColorType.None);
                bombIsAnimating = true;
                return true;
            }
            case HighlightAction.Shuffle:
                DoIGPUShuffle();
                AnimateShuffleZidi();
                EndPowerUpUse(powerups, "USED In Game Powerup ", InventoryItemType.Shuffler, AchievementType.shufflePowerUp);
                PlayPowerUpSound(QuillfenSoundEffect.shuffler);
                return true;
            case HighlightAction.Erase:
                rud.toBeErased = true;
                rud.matched = true;
                rud.number = 1;
                EndPowerUpUse(powerups, "USED In Game Powerup ", InventoryItemType.Eraser, AchievementType.eraserPowerUp);
                PlayPowerUpSound(QuillfenSoundEffect.eraser);
                return true;
            case HighlightAction.ColorBurst:
            {
                matchedRudColor = rud.colorType;
                UIManager? ui = UI;
                if (ui != null) ui.blockingTouch = true;
                List<Rud> same = BoardUtilityExtensions.BoardUtilityMethods.GetAllZidiOfColor(this, rud.colorType) ?? new List<Rud>();
                StartRoutine(powerups.ColorBurstedRudRemoval(same, rud.Transform.LocalPosition, () =>
                {
                    if (ui.IsAlive()) ui!.blockingTouch = false;
                }));
                EndPowerUpUse(powerups, "USED In Game Powerup", InventoryItemType.ColorBurst, AchievementType.colorBurstPowerUp);
                PlayPowerUpSound(QuillfenSoundEffect.colorburst);
                return false;
            }
            case HighlightAction.SureShot:
                powerups.DoSureShotPowerup(rud);
                EndPowerUpUse(powerups, "USED In Game Powerup", InventoryItemType.SureShot, AchievementType.sureShotPowerUp);
                return false;
        }
        return false;
    }

    private static void EndPowerUpUse(GameBoardPowerUps powerups, string text, InventoryItemType item, AchievementType achievement)
    {
        VantorUtilities.ErrorReporter.LeaveBreadcrumb(text + item);
        ApplicationManager.Analytics?.SetUsedIGPU(item);
        UnlockAchievement(achievement);
        powerups.DecrementIGPU();
        powerups.DeactivateIGPUButton();
    }

    private static void PlayPowerUpSound(QuillfenSoundEffect effect)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(effect, 1f, 0f);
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

    /// <summary>The scene's UI manager blocks touches while a popup, the dimmer or the settings menu is shown.</summary>
    private bool IsTouchBlocked() => UI is { blockingTouch: true };

    /// <summary>Every change of the path is followed by the connection feedback; a listener draws it.</summary>
    public event Action PathChanged = delegate { };

    private readonly List<int> _toldPath = new List<int>(16);

    private void OnPathChanged()
    {
        _toldPath.Clear();
        _toldPath.AddRange(path);
        ConnectionEffects();
        PathChanged();
    }

    private bool PathAsLastTold()
    {
        if (_toldPath.Count != path.Count) return false;
        for (int i = 0; i < path.Count; i++)
        {
            if (_toldPath[i] != path[i]) return false;
        }
        return true;
    }
}

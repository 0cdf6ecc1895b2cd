using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using BoardUtilityExtensions;

public partial class Board
{
    // The bombs the open square placed inside its loop; undoing the square turns back only these.
    private readonly List<Rud> _squareBombs = new List<Rud>();
    private readonly List<Rud> _scanZidi = new List<Rud>(81);
    private bool _releaseEvaluation;

    /// <summary>Where the loop of the path starts: the earlier place of its last entry (at least four cells back), or -1.</summary>
    public int SquareStart
    {
        get
        {
            int n = path.Count;
            if (n <= 3) return -1;
            int last = path[n - 1];
            for (int i = 0; i <= n - 4; i++)
            {
                if (path[i] == last) return i;
            }
            return -1;
        }
    }

    public bool HasSquare => SquareStart >= 0;

    /// <summary>The path has two or more cells and one of them holds a dynamite rud.</summary>
    public bool DynamiteSquareOverride
    {
        get
        {
            if (path.Count < 2) return false;
            for (int i = 0; i < path.Count; i++)
            {
                if (GetRud(path[i]) is { TakesItsColourFromPath: true }) return true;
            }
            return false;
        }
    }

    /// <summary>Evaluates the path: which zidi the move takes and in which colour; true for a valid match.</summary>
    public bool GetMatch()
    {
        RefreshRudDataStructures();
        zidiToKill.Clear();
        lowestRowToFall = levelData.height - 1;
        matchedRudColor = ColorType.None;
        for (int i = 0; i < path.Count; i++)
        {
            Rud? rud = RudAt(path[i]);
            if (rud == null) continue;
            matchedRudColor = rud.colorType;
            if (!Rud.IsAnyColourRud(rud.type)) break;
        }
        SetBlankZidiColourInPath(path.Count > 1 ? matchedRudColor : ColorType.AnyColor);
        if (path.Count == 0)
        {
            // A power-up turn has no path: the last drag's square or dynamite must not act on it.
            matchWasSquare = false;
            matchWasSurround = false;
            matchHadDynamite = false;
        }
        if (matchedRudColor == ColorType.None) return false;
        if (path.Count <= 1)
        {
            CheckForMonsterRudNumber();
            return false;
        }

        matchWasSquare = false;
        matchWasSurround = false;
        matchHadDynamite = false;
        int s = SquareStart;
        for (int i = 0; i < path.Count; i++)
        {
            Rud? rud = RudAt(path[i]);
            if (rud != null) zidiToKill.Add(rud);
        }

        if (s >= 0)
        {
            matchWasSquare = true;
            bannedRudColor = RudAt(path[0])?.colorType ?? ColorType.None;
            _scanZidi.Clear();
            _scanZidi.AddRange(denseZidi);
            for (int i = 0; i < _scanZidi.Count; i++)
            {
                Rud d = _scanZidi[i];
                if (!d.alive) continue;
                int w = WindingCount(d.Column, d.Row, s);
                if (w < -1 || w > 1) Log.Error("wind count should be 0, 1, or -1");
                if (w != 0)
                {
                    if (_releaseEvaluation) CrackIceIfNecessary(d);
                    if (!d.IsBomb)
                    {
                        Rud? bomb = EncloseInSquare(d);
                        if (bomb != null)
                        {
                            _squareBombs.Add(bomb);
                            bomb.OnHover(false);
                        }
                        UnlockAchievement(AchievementType.bombSuperMove);
                    }
                    matchWasSurround = true;
                }
                else if ((d.colorType == matchedRudColor || matchedRudColor == ColorType.AnyColor)
                         && d.ShouldBeHitByBlankSquare && !zidiToKill.Contains(d))
                {
                    d.matchedBySquare = true;
                    zidiToKill.Add(d);
                }
            }
            _scanZidi.Clear();
            RefreshRudDataStructures();
        }
        else if (DynamiteSquareOverride)
        {
            matchedRudColor = RudAt(path[0])?.colorType ?? matchedRudColor;
            List<Rud>? same = BoardUtilityMethods.GetAllZidiOfColor(this, matchedRudColor);
            if (same != null)
            {
                for (int i = 0; i < same.Count; i++)
                {
                    same[i].matchedByDynamite = true;
                    zidiToKill.Add(same[i]);
                }
            }
            matchHadDynamite = true;
        }
        CheckForMonsterRudNumber();
        return true;
    }

    // Horizontal steps of the loop strictly above the cell that cross the line between col and col + 1;
    // 0 outside the loop (and on it), ±1 inside.
    private int WindingCount(int col, int row, int squareStart)
    {
        int w = 0;
        int width = levelData.width;
        for (int i = squareStart; i < path.Count - 1; i++)
        {
            int a = path[i];
            int b = path[i + 1];
            int ca = a % width, ra = a / width;
            int cb = b % width, rb = b / width;
            if ((ca == col && ra == row) || (cb == col && rb == row)) return 0;
            if (ra != rb || ra <= row) continue;
            if (ca == col && cb == col + 1) w++;
            else if (ca == col + 1 && cb == col) w--;
        }
        return w;
    }

    /// <summary>Every any-colour rud of the path shows the given colour.</summary>
    public void SetBlankZidiColourInPath(ColorType colour)
    {
        for (int i = 0; i < path.Count; i++)
        {
            RudAt(path[i])?.ShowPathColour(colour);
        }
    }

    /// <summary>Monster zidi show how much the pending match would take off them.</summary>
    public void CheckForMonsterRudNumber()
    {
        if (zidi == null) return;
        for (int i = 0; i < zidi.Length; i++)
        {
            Rud? rud = zidi[i];
            rud?.ClearPendingTake();
        }
        int reduction = HasSquare ? path.Count - 1 : path.Count;
        for (int i = 0; i < zidiToKill.Count; i++) zidiToKill[i].ShowPendingTake(reduction);
    }

    // The piece a mechanic places in the stead of a rud the square encloses (the first in the table that does).
    private Rud? EncloseInSquare(Rud enclosed)
    {
        MechanicRules[] rules = MechanicRules.Table;
        for (int i = 0; i < rules.Length; i++)
        {
            Rud? placed = rules[i].EncloseInSquare(this, enclosed);
            if (placed != null) return placed;
        }
        return null;
    }

    /// <summary>A square (or a dynamite rud) left the path: its bombs turn back into their zidi, the others let go.</summary>
    public void ResetZidiAfterSquareDisconnected()
    {
        for (int i = 0; i < _squareBombs.Count; i++)
        {
            Rud bomb = _squareBombs[i];
            if (!bomb.alive) continue;
            RudType type = bomb.OverrideRudType;
            int col = bomb.Column, row = bomb.Row, number = bomb.number;
            ColorType colour = bomb.colorType;
            FreeRud(bomb);
            Rud? rud = AllocateRud(type, col, row, number, Rud.IsNormalRud(type) ? ColorType.None : colour, false, false);
            rud?.OnHover(false);
        }
        _squareBombs.Clear();
        RefreshRudDataStructures();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud rud = denseZidi[i];
            rud.matchedBySquare = false;
            rud.matchedByDynamite = false;
            if (!path.Contains(rud.Index)) rud.OnDisconnect(true);
        }
    }

    /// <summary>Whether the rud carries an ordinary colour that a colour burst can take.</summary>
    public bool IsColorCoatedRud(Rud rud)
    {
        if (!rud.TakesColourBurst) return false;
        RudKindRules? kind = RudKindRules.Of(rud.type);
        return kind == null || kind.IsColourCoated;
    }
}

using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

public partial class Board
{
    private readonly List<Rud> _pathZidi = new List<Rud>(16);
    private readonly List<Routine> _pathRoutines = new List<Routine>(4);

    /// <summary>One move: prepare, wait for an accepted path (or a power-up turn), then resolve it until the board rests.</summary>
    public IEnumerator WaitForNextMove()
    {
        PrepareBoardForNextMove();
        yield return StartRoutine(WaitForMatch());
        yield return StartRoutine(CompleteMatch());
    }

    /// <summary>Resolves the accepted path: spends the move, kills the matched zidi and fills the board until it rests.</summary>
    public IEnumerator CompleteMatch()
    {
        if (!usedPowerUpThisTurn && gameStateManager.IsAlive())
        {
            gameStateManager!.DecrementMoves();
            gameStateManager.takeLifeForRestart = true;
        }
        int[] pathCopy = path.ToArray();
        for (int i = pathCopy.Length - 1; i >= 0; i--) GetTile(pathCopy[i])?.OnPathMatched(pathCopy);
        path.Clear();
        // The bombs of the square stay on the board now.
        _squareBombs.Clear();
        OnPathChanged();

        for (int i = 0; i < zidiToKill.Count; i++)
        {
            Rud rud = zidiToKill[i];
            if (rud.IsAlive() && rud.alive) rud.matched = true;
        }
        PostMatchAllZidiAndTiles();
        _scanZidi.Clear();
        _scanZidi.AddRange(denseZidi);
        for (int i = 0; i < _scanZidi.Count; i++)
        {
            Rud rud = _scanZidi[i];
            if (rud.alive && rud.matched && rud is GemRud) rud.Kill(RudType.None);
        }
        yield return AnimateGemRudClears(true);

        bannedRudColor = matchWasSquare || matchHadDynamite ? matchedRudColor : ColorType.None;
        _scanZidi.Clear();
        _scanZidi.AddRange(denseZidi);
        for (int i = 0; i < _scanZidi.Count; i++)
        {
            Rud rud = _scanZidi[i];
            if (rud.IsAlive() && rud.alive && rud.matched) rud.Kill(RudType.None);
        }
        _scanZidi.Clear();
        RefreshRudDataStructures();

        _pathZidi.Clear();
        for (int i = 0; i < pathCopy.Length; i++)
        {
            Rud? rud = RudAt(pathCopy[i]);
            if (rud != null && !_pathZidi.Contains(rud)) _pathZidi.Add(rud);
        }
        _pathRoutines.Clear();
        for (int i = _pathZidi.Count - 1; i >= 0; i--)
        {
            IEnumerator? routine = _pathZidi[i].OnPathMatched(pathCopy);
            if (routine != null) _pathRoutines.Add(StartRoutine(routine));
        }
        // All run at once; the move waits for each in the order they were started.
        for (int i = 0; i < _pathRoutines.Count; i++)
        {
            if (!_pathRoutines[i].IsDone) yield return _pathRoutines[i];
        }
        _pathRoutines.Clear();
        _pathZidi.Clear();

        yield return WaitForFill(FillBoard, true);

        bannedRudColor = ColorType.None;
        if (powerupManager.IsAlive()) powerupManager!.fillRudType = RudType.None;
        usedPowerUpThisTurn = false;
    }
}

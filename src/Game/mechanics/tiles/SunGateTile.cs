using System.Collections;
using System.Collections.Generic;
using Engine;
using QuillfenExtensions;

/// <summary>A gate that places a sun rud on the board when it is powered.</summary>
public class SunGateTile : Tile
{
    /// <summary>This gate's spawn attempt of one rest pass; the powering and the sun come with the sun gates.</summary>
    public virtual IEnumerator SpawnAttempt()
    {
        yield break;
    }

    /// <summary>Starts every gate's spawn attempt; the returned routine, run on the board, ends when all have ended.</summary>
    public static Routine AttemptToSpawn(Board board, List<SunGateTile> gates)
    {
        var attempts = new IEnumerator[gates.Count];
        for (int i = 0; i < gates.Count; i++) attempts[i] = gates[i].SpawnAttempt();
        return board.StartRoutine(board.StartParallelRoutines(attempts));
    }
}

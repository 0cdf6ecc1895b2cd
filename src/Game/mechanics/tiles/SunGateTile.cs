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

    public int charge;

    /// <summary>Kills the cell's rud without animation (it scores), then places a new sun there.</summary>
    public static SunRud? PlaceSunAtRowAndCol(Board board, int row, int col)
    {
        board.GetRud(col, row)?.KillNoAnimation();
        SunRud? sun = SunRud.AllocateSun();
        if (sun == null) return null;
        board.InitRud(sun, col, row, 0, ColorType.None, false);
        return sun;
    }

    /// <summary>A gem charges the gate only once it radiates, a nesting rud only once it was hit this round.</summary>
    public bool TryToCharge(Rud rud)
    {
        bool charges = rud is GemRud gem ? gem.RadiateTriggered : rud is RussianDollRud ? rud.WasHitThisRound : true;
        if (charges && charge < 3) charge++;
        return charges;
    }

    /// <summary>Starts every gate's spawn attempt; the returned routine, run on the board, ends when all have ended.</summary>
    public static Routine AttemptToSpawn(Board board, List<SunGateTile> gates)
    {
        var attempts = new IEnumerator[gates.Count];
        for (int i = 0; i < gates.Count; i++) attempts[i] = gates[i].SpawnAttempt();
        return board.StartRoutine(board.StartParallelRoutines(attempts));
    }
}

using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the beetles and then the crabs that have not walked yet this move walk.</summary>
public sealed class WalkingZidiRest : IRestStep
{
    public IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? found = null;
        Collect(board.denseZidi, RudType.BeetleRud, ref found);
        Collect(board.denseZidi, RudType.CrabRud, ref found);
        return found != null ? board.AnimateSuperdots(found) : null;
    }

    private static void Collect(List<Rud> zidi, RudType type, ref List<Rud>? found)
    {
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == type && zidi[i].IsReadyToSwap) (found ??= new List<Rud>()).Add(zidi[i]);
        }
    }
}

/// <summary>Once the board has settled, each beetle turns toward a cell it can walk into next move.</summary>
public sealed class BeetleTurns : IAfterRestStep
{
    private readonly List<BeetleRud> _beetles = new List<BeetleRud>(8);

    public void AfterRest(Board board)
    {
        _beetles.Clear();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.BeetleRud && zidi[i] is BeetleRud beetle) _beetles.Add(beetle);
        }
        if (_beetles.Count > 0) BoardPostRestSwapHandler.TrySwapBeetles(_beetles);
        _beetles.Clear();
    }
}

/// <summary>Once the board has settled, each crab turns toward a rud it can walk into next move.</summary>
public sealed class CrabTurns : IAfterRestStep
{
    private readonly List<CrabRud> _crabs = new List<CrabRud>(8);

    public void AfterRest(Board board)
    {
        _crabs.Clear();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.CrabRud && zidi[i] is CrabRud crab) _crabs.Add(crab);
        }
        if (_crabs.Count > 0) BoardPostRestSwapHandler.TrySwapCrabs(_crabs);
        _crabs.Clear();
    }
}

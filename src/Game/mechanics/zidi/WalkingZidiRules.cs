using System.Collections;
using System.Collections.Generic;

/// <summary>
/// The beetles and crabs: at rest, those that have not walked yet this move walk (beetles first); once the board has
/// settled they turn for the next move; a square shakes the beetles' shells.
/// </summary>
public sealed class WalkingZidiRules : MechanicRules
{
    public override void AfterRest(Board board) => WalkingZidiTurns.Turn(board);

    public override void OnSquareMatched(Board board)
    {
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.BeetleRud && zidi[i] is BeetleRud beetle) beetle.TryKillOnSquareMatch();
        }
    }

    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? beetles = board.UnswappedZidiOfTypeOrNone(RudType.BeetleRud);
        List<Rud>? crabs = board.UnswappedZidiOfTypeOrNone(RudType.CrabRud);
        if (beetles == null && crabs == null) return null;
        List<Rud> found = beetles ?? new List<Rud>();
        if (crabs != null) found.AddRange(crabs);
        return board.AnimateSuperdots(found);
    }
}

/// <summary>Once the board has settled, the beetles and then the crabs turn toward a cell they can walk into next move.</summary>
internal static class WalkingZidiTurns
{
    private static readonly List<BeetleRud> _beetles = new List<BeetleRud>(8);
    private static readonly List<CrabRud> _crabs = new List<CrabRud>(8);

    public static void Turn(Board board)
    {
        _beetles.Clear();
        _crabs.Clear();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.BeetleRud && zidi[i] is BeetleRud beetle) _beetles.Add(beetle);
            else if (zidi[i].type == RudType.CrabRud && zidi[i] is CrabRud crab) _crabs.Add(crab);
        }
        if (_beetles.Count > 0) BoardPostRestSwapHandler.TrySwapBeetles(_beetles);
        if (_crabs.Count > 0) BoardPostRestSwapHandler.TrySwapCrabs(_crabs);
        _beetles.Clear();
        _crabs.Clear();
    }
}

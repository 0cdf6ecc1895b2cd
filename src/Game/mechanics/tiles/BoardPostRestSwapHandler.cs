using System.Collections.Generic;

/// <summary>
/// Before the next move, turns every beetle and crab toward a neighbour it can swap with; the swap itself
/// happens in the next rest loop. The turning rules come with the beetles and crabs, which have no
/// direction yet, so the pass leaves them as they are.
/// </summary>
public static class BoardPostRestSwapHandler
{
    public static void TrySwapBeetles(List<Rud> beetles) { }

    public static void TrySwapCrabs(List<Rud> crabs) { }
}

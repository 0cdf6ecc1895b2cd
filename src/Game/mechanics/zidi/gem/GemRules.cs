using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// The gems: after a move's match the matched gems break and every live gem plays its clear (with a short wait when
/// one radiated); each rest pass the live gems clear again before the board fills.
/// </summary>
public sealed class GemRules : MechanicRules
{
    public static List<Rud> GetAllGemZidiWhere(Board board, System.Predicate<GemRud> predicate)
    {
        var found = new List<Rud>();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is GemRud gem && predicate(gem)) found.Add(gem);
        }
        return found;
    }

    private readonly List<Rud> _scan = new List<Rud>(16);

    public override IEnumerator? AfterMatch(Board board)
    {
        _scan.Clear();
        _scan.AddRange(board.denseZidi);
        for (int i = 0; i < _scan.Count; i++)
        {
            Rud rud = _scan[i];
            if (rud.alive && rud.matched && rud is GemRud) rud.Kill(RudType.None);
        }
        _scan.Clear();
        return AnimateGemRudClears(board, true);
    }

    // As AnimateGemRudClears(board, false), without its wait after the clear: the board's rest animation itself, in a
    // list the board keeps, so that a rest pass makes no garbage.
    public override IEnumerator? ClearBeforeFill(Board board) => board.AnimateZidiOnRestWhere(LiveGem);

    private static readonly System.Predicate<Rud> LiveGem = static rud => rud is GemRud { alive: true };

    /// <summary>The rest animation of the live gems, then 0.2 s when asked and one radiated; none without live gems.</summary>
    public static IEnumerator? AnimateGemRudClears(Board board, bool waitAfterClear)
    {
        List<Rud>? gems = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is GemRud { alive: true }) (gems ??= new List<Rud>()).Add(zidi[i]);
        }
        return gems != null ? Animate(board, gems, waitAfterClear) : null;
    }

    private static IEnumerator Animate(Board board, List<Rud> gems, bool waitAfterClear)
    {
        yield return board.AnimateSuperdots(gems);
        bool radiated = false;
        for (int i = 0; i < gems.Count; i++) radiated |= gems[i] is GemRud { RadiateTriggered: true };
        if (radiated && waitAfterClear) yield return new WaitForSeconds(0.2f);
    }
}

using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the clouds due to clear act.</summary>
public sealed class CloudRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? clouds = board.CloudsOrNone(true);
        return clouds != null ? board.AnimateSuperdots(clouds) : null;
    }
}

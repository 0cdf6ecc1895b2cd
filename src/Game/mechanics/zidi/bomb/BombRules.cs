using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the bombs on the board go off.</summary>
public sealed class BombRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud> bombs = board.GetAllBombs();
        return bombs.Count > 0 ? board.AnimateSuperdots(bombs) : null;
    }
}

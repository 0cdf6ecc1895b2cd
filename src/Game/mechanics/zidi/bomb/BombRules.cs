using System.Collections;
using System.Collections.Generic;

/// <summary>A closed square places bombs; at rest, the bombs on the board go off.</summary>
public sealed class BombRules : MechanicRules
{
    /// <summary>A closed square turns the zidi inside it into bombs with a fuse of two.</summary>
    public override Rud? EncloseInSquare(Board board, Rud enclosed) => board.PlaceBomb(enclosed, 2);

    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? bombs = board.BombsOrNone();
        return bombs != null ? board.AnimateSuperdots(bombs) : null;
    }
}

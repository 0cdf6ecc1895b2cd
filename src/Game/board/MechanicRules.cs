using System.Collections;

/// <summary>
/// A mechanic's part in the board's move cycle. The board walks <see cref="MechanicsTable.Rules"/> in order at each
/// point of the cycle and names no mechanic itself; a mechanic overrides the points it acts at. Routines returned are
/// waited for; none means the mechanic has nothing to do there.
/// </summary>
public abstract class MechanicRules
{
    /// <summary>The mechanics' rules in the order they act.</summary>
    public static MechanicRules[] Table => MechanicsTable.Rules;

    /// <summary>The folders of piece templates the mechanics bring.</summary>
    public static PieceTemplateFolder[] TemplateFolders => MechanicsTable.TemplateFolders;

    /// <summary>What the special rud kinds bring to pooling and spawning.</summary>
    public static RudKindRules[] RudKinds => MechanicsTable.RudKinds;

    /// <summary>What the tile kinds bring to pooling.</summary>
    public static TileKindRules[] TileKinds => MechanicsTable.TileKinds;

    /// <summary>What makes the level unplayable for this mechanic (read when the level is checked), or none.</summary>
    public virtual string? FindLevelProblem(LevelData level) => null;

    /// <summary>The level's pieces are on the board: caches and pieces built from them.</summary>
    public virtual void PlacedOnBoard(Board board) { }

    /// <summary>The start of every move, before the pieces prepare.</summary>
    public virtual void PrepareForMove(Board board) { }

    /// <summary>The move's match is resolved and the pieces took it; before the matched zidi go.</summary>
    public virtual IEnumerator? AfterMatch(Board board) => null;

    /// <summary>A rud inside the path's closed square: the piece placed in its stead, or none (the next rule is asked).</summary>
    public virtual Rud? EncloseInSquare(Board board, Rud enclosed) => null;

    /// <summary>The move closed a square.</summary>
    public virtual void OnSquareMatched(Board board) { }

    /// <summary>Tiles were hit (by the move, or in a rest pass): the work that follows, or none.</summary>
    public virtual IEnumerator? AfterTilesHit(Board board) => null;

    /// <summary>The start of each rest pass, before anything falls.</summary>
    public virtual IEnumerator? StartRestPass(Board board) => null;

    /// <summary>Each rest pass, once the rest listeners had their turn and before the board fills.</summary>
    public virtual IEnumerator? ClearBeforeFill(Board board) => null;

    /// <summary>Each rest pass, once the board is filled and before the rest work.</summary>
    public virtual void BeforeRestWork(Board board) { }

    /// <summary>
    /// The work this mechanic finds on the resting board, or none. A pass runs the first work found in the table's
    /// order and then starts again; the loop ends when no mechanic finds any.
    /// </summary>
    public virtual IEnumerator? FindRestWork(Board board) => null;

    /// <summary>The board has settled at the end of a move: what the mechanic will do in the next rest loop.</summary>
    public virtual void AfterRest(Board board) { }

    /// <summary>The finger's path (or the square it closes) is previewed over these cells.</summary>
    public virtual void PreviewCells(Board board, int[] cells, bool square) { }

    /// <summary>The path was let go without a move.</summary>
    public virtual void EndPreview(Board board) { }

    /// <summary>The fill and rest are over (also after a power-up's turn).</summary>
    public virtual void AfterSettle(Board board) { }
}

/// <summary>The slot of one kind of mechanic state in <see cref="Board.MechanicState{T}"/>: numbered on first use.</summary>
internal static class MechanicStateSlot<T>
{
    public static readonly int Index = MechanicStateSlots.Next();
}

internal static class MechanicStateSlots
{
    private static int _count;

    public static int Next() => System.Threading.Interlocked.Increment(ref _count) - 1;
}

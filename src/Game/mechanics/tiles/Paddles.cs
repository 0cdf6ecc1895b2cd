using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>A piece of a paddle; the pieces of one number flip together over their hinge.</summary>
public class PaddlePiece : BoardMechanic
{
    // Hits from these kinds never trigger a paddle (compared by exact class).
    private static readonly Type[] _EXCLUDED_HIT_SOURCES = { typeof(RussianDollRud), typeof(CrabRud), typeof(PaddlePiece) };

    /// <summary>The piece lies on its paddle's hinge line.</summary>
    public bool IsHinge { get; set; }

    public bool IsHighlighted { get; set; }

    public bool IsHorizontal => Type == BoardMechanicType.PaddlePieceLeftFacing || Type == BoardMechanicType.PaddlePieceRightFacing;

    /// <summary>The cell just beyond the piece on the side it faces.</summary>
    public (int col, int row) GetTargetBoardPosition() => Type switch
    {
        BoardMechanicType.PaddlePieceLeftFacing => (Column - 1, Row),
        BoardMechanicType.PaddlePieceRightFacing => (Column + 1, Row),
        BoardMechanicType.PaddlePieceUpFacing => (Column, Row + 1),
        BoardMechanicType.PaddlePieceDownFacing => (Column, Row - 1),
        _ => (Column, Row),
    };

    private static bool IsExcluded(Type? type) => type != null && Array.IndexOf(_EXCLUDED_HIT_SOURCES, type) >= 0;

    /// <summary>The target cell was hit this move by a source that triggers paddles, or its rud was matched.</summary>
    public bool ShouldFlip()
    {
        Board? board = Board;
        if (board == null) return false;
        (int col, int row) = GetTargetBoardPosition();
        Tile? tile = board.GetTile(col, row);
        if (tile == null || tile is BreakableGapTile || tile is BlockTile || tile is OneSidedBlockTile) return false;
        bool hit = WasTileHit(tile.HitInfo) || WasTileHit(tile.ReplacedTileHitInfo);
        Rud? rud = board.GetRud(col, row);
        return rud != null ? hit || rud.matched : hit;
    }

    private static bool WasTileHit(TileHitInfo[] hits)
    {
        for (int i = 0; i < hits.Length; i++)
        {
            if (!IsExcluded(hits[i].hitSourceType)) return true;
        }
        return false;
    }

    /// <summary>A rud of a triggering kind stands at the index, on this piece's target.</summary>
    public bool CanIndexHit(int index)
    {
        Board? board = Board;
        if (board?.zidi == null || index < 0 || index >= board.zidi.Length) return false;
        Rud? rud = board.zidi[index];
        if (rud == null || IsExcluded(rud.GetType())) return false;
        (int col, int row) = GetTargetBoardPosition();
        return rud.Column == col && rud.Row == row;
    }

    public bool CouldHit(int[] indices)
    {
        for (int i = 0; i < indices.Length; i++)
        {
            if (CanIndexHit(indices[i])) return true;
        }
        return false;
    }

    /// <summary>The hinge's wobble when the path reaches the rud in front of it.</summary>
    public void AnimateHinge()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.paddleHinge, 1f, 0f);
    }
}

/// <summary>
/// The paddle pieces of one number: they light up while the path reaches the cells beyond their hinge and
/// flip once in a move when such a cell is matched or hit. The flip's turn and landing come with the paddles.
/// </summary>
public class Paddle
{
    public readonly int id;
    private readonly List<PaddlePiece> pieces;
    private int _hingeIndex;
    private bool _hasAlreadyFlipped;
    private bool _isHighlighted;

    public Paddle(int id, List<PaddlePiece> paddlePieces)
    {
        this.id = id;
        pieces = paddlePieces;
        SetHinge();
    }

    public IReadOnlyList<PaddlePiece> Pieces => pieces;

    private bool _IsHorizontal => pieces.Count > 0 && pieces[0].IsHorizontal;

    public bool IsHighlighted
    {
        get => _isHighlighted;
        set
        {
            _isHighlighted = value;
            for (int i = 0; i < pieces.Count; i++) pieces[i].IsHighlighted = value;
        }
    }

    /// <summary>Some hinge piece's target was hit this move.</summary>
    public bool WasHingeHit
    {
        get
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                if (pieces[i].IsHinge && pieces[i].ShouldFlip()) return true;
            }
            return false;
        }
    }

    public bool ShouldFlip => !_hasAlreadyFlipped && WasHingeHit;

    /// <summary>The hinge is the end of the paddle on the side it faces.</summary>
    private void SetHinge()
    {
        if (pieces.Count == 0) return;
        BoardMechanicType facing = pieces[0].Type;
        bool lowEnd = facing == BoardMechanicType.PaddlePieceLeftFacing || facing == BoardMechanicType.PaddlePieceDownFacing;
        _hingeIndex = lowEnd ? int.MaxValue : -1;
        for (int i = 0; i < pieces.Count; i++)
        {
            int line = _IsHorizontal ? pieces[i].Column : pieces[i].Row;
            _hingeIndex = lowEnd ? Math.Min(_hingeIndex, line) : Math.Max(_hingeIndex, line);
        }
        for (int i = 0; i < pieces.Count; i++) pieces[i].IsHinge = (_IsHorizontal ? pieces[i].Column : pieces[i].Row) == _hingeIndex;
    }

    /// <summary>The path preview: lit while a rud in front of the hinge is in the path.</summary>
    public void Highlight(int[] indices, bool forSquare)
    {
        bool could = false;
        for (int i = 0; i < pieces.Count && !could; i++) could = pieces[i].IsHinge && pieces[i].CouldHit(indices);
        if (!could)
        {
            if (IsHighlighted) IsHighlighted = false;
            return;
        }
        if (!IsHighlighted) IsHighlighted = true;
        for (int i = 0; i < pieces.Count; i++)
        {
            PaddlePiece piece = pieces[i];
            if (!piece.IsHinge) continue;
            bool wobble = forSquare ? piece.CouldHit(indices) : indices.Length > 0 && piece.CanIndexHit(indices[indices.Length - 1]);
            if (wobble) piece.AnimateHinge();
        }
    }

    /// <summary>After the rest: lit, with the hinges that will flip wobbling.</summary>
    public void Highlight()
    {
        IsHighlighted = true;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].IsHinge && pieces[i].ShouldFlip()) pieces[i].AnimateHinge();
        }
    }

    /// <summary>Flips the paddle over its hinge, once a move.</summary>
    public IEnumerator Flip()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.paddleFlip, 1f, 0f);
        IsHighlighted = false;
        _hasAlreadyFlipped = true;
        yield return null;
    }

    /// <summary>Ready for the next move: not flipped, not lit.</summary>
    public void Reset()
    {
        _hasAlreadyFlipped = false;
        IsHighlighted = false;
    }

    /// <summary>Groups the board's paddle pieces by their number into paddles; none without a level director.</summary>
    public static List<Paddle>? CreatePaddles()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive() || director!.Board == null) return null;
        var ids = new List<int>();
        var groups = new List<List<PaddlePiece>>();
        foreach (BoardMechanic mechanic in director.Board.mechanics)
        {
            if (mechanic is not PaddlePiece piece) continue;
            int at = ids.IndexOf(piece.Number);
            if (at < 0)
            {
                ids.Add(piece.Number);
                groups.Add(new List<PaddlePiece>());
                at = ids.Count - 1;
            }
            groups[at].Add(piece);
        }
        var paddles = new List<Paddle>(ids.Count);
        for (int i = 0; i < ids.Count; i++) paddles.Add(new Paddle(ids[i], groups[i]));
        return paddles;
    }
}

/// <summary>
/// What a special rud kind brings to the board's pools and spawning; a mechanic registers one for its kinds in the
/// mechanics table. A kind no registration covers is pooled at half the board and spawned whenever it is drawn.
/// </summary>
public abstract class RudKindRules
{
    /// <summary>The kinds these rules are for.</summary>
    public abstract RudType[] Types { get; }

    /// <summary>Pieces pooled for a level that spawns the kind.</summary>
    public virtual int PrepoolCount(RudType type, int boardSize) => boardSize / 2;

    /// <summary>Pieces pooled for the first cell of the kind on the level's board; later cells pool one each.</summary>
    public virtual int FirstCellPrepoolCount(int boardSize) => 1;

    /// <summary>Whether the kind, when the spawn list has it, is asked before the draw (<see cref="SpawnsOutright"/>).</summary>
    public virtual bool HasOutrightSpawn => false;

    /// <summary>Before the draw: whether the kind enters the column outright.</summary>
    public virtual bool SpawnsOutright(RudSpawnLogicController spawns, int column) => false;

    /// <summary>Whether the banned colour of the last square keeps the drawn kind out; a kind without a colour of its own says no.</summary>
    public virtual bool HonoursBannedColour => true;

    /// <summary>Whether a drawn spawn-list entry of the kind enters the column.</summary>
    public virtual bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => true;

    /// <summary>Whether a random level cell may become the kind.</summary>
    public virtual bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => true;

    /// <summary>Whether the kind carries an ordinary colour that a colour burst can take.</summary>
    public virtual bool IsColourCoated => true;

    /// <summary>After a fill, the kind's turn to take the place of some of the new zidi; whether it did.</summary>
    public virtual bool SpawnAfterFill(Board board, System.Collections.Generic.List<Rud> newZidi) => false;

    private static RudKindRules?[]? _byType;

    /// <summary>The registered rules of a kind, or none.</summary>
    public static RudKindRules? Of(RudType type)
    {
        RudKindRules?[] byType = _byType ??= Index(MechanicRules.RudKinds);
        int i = (int)type;
        return i >= 0 && i < byType.Length ? byType[i] : null;
    }

    /// <summary>The registered kinds asked before the draw, in the table's order.</summary>
    public static RudKindRules[] Outright => _outright ??= FindOutright(MechanicRules.RudKinds);

    private static RudKindRules[]? _outright;

    private static RudKindRules?[] Index(RudKindRules[] kinds)
    {
        int max = 0;
        foreach (RudKindRules kind in kinds)
        {
            foreach (RudType type in kind.Types) max = System.Math.Max(max, (int)type);
        }
        var byType = new RudKindRules?[max + 1];
        foreach (RudKindRules kind in kinds)
        {
            foreach (RudType type in kind.Types)
            {
                if (byType[(int)type] != null) throw new System.InvalidOperationException("Two rud kind rules registered for " + type + ".");
                byType[(int)type] = kind;
            }
        }
        return byType;
    }

    private static RudKindRules[] FindOutright(RudKindRules[] kinds)
    {
        var found = new System.Collections.Generic.List<RudKindRules>();
        foreach (RudKindRules kind in kinds)
        {
            if (kind.HasOutrightSpawn) found.Add(kind);
        }
        return found.ToArray();
    }
}

/// <summary>What a tile kind brings to the board's pools; a mechanic registers one for its kind in the mechanics table.</summary>
public class TileKindRules
{
    public TileKindRules(TileType type, bool poolsHalfTheBoardFirst)
    {
        Type = type;
        PoolsHalfTheBoardFirst = poolsHalfTheBoardFirst;
    }

    public TileType Type { get; }

    /// <summary>The first cell of the kind on the level's board pools half the board's cells (the kind spreads); later cells one each.</summary>
    public bool PoolsHalfTheBoardFirst { get; }

    public static TileKindRules? Of(TileType type)
    {
        foreach (TileKindRules kind in MechanicRules.TileKinds)
        {
            if (kind.Type == type) return kind;
        }
        return null;
    }
}

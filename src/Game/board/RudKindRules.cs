using Engine;

/// <summary>
/// A rud kind's data and what it brings to the board's pools and spawning; a mechanic registers one for its kinds in
/// the mechanics table, and every kind but none has one. The defaults pool half the board and spawn whenever drawn.
/// </summary>
public abstract class RudKindRules
{
    /// <summary>The kinds these rules are for.</summary>
    public abstract RudType[] Types { get; }

    // ----- the kind's data -----

    /// <summary>The mechanic the kind belongs to (tutorials and unlocks are keyed by it).</summary>
    public abstract MechanicType Mechanic { get; }

    /// <summary>The goal the kind counts towards, or none.</summary>
    public virtual GoalKind? Goal => null;

    /// <summary>The goals of the kinds, for a family whose kinds count towards one goal each.</summary>
    public virtual GoalKind[] Goals => Goal == null ? System.Array.Empty<GoalKind>() : new[] { Goal };

    /// <summary>The goal a cleared rud of the kind counts towards.</summary>
    public virtual GoalType GoalOf(RudType type) => Goal?.Type ?? GoalType.None;

    /// <summary>The kind's code in the level files ("puzzle" for the magnet), or none.</summary>
    public virtual string? LevelCode => null;

    /// <summary>The code of one kind of a family.</summary>
    public virtual string? LevelCodeOf(RudType type) => LevelCode;

    /// <summary>
    /// For codes that carry more than the kind (a colour, a number): a word that any code of the kind contains. Such
    /// codes are read by <see cref="ReadLevelCode"/>, asked in the table's order before the plain codes.
    /// </summary>
    public virtual string? LevelCodeWord => null;

    /// <summary>The rud of a code that contains <see cref="LevelCodeWord"/>, or none for a code that names none.</summary>
    public virtual LevelRud? ReadLevelCode(string code, string[] parts) => null;

    /// <summary>The level files' code of a rud of the kind.</summary>
    public virtual string? WriteLevelCode(LevelRud rud) => LevelCodeOf(rud.rudType);

    /// <summary>The name of the kind's template.</summary>
    public virtual string TemplateName(RudType type) => BoardEnumNames.Name(type);

    /// <summary>A template the kind builds itself, in its own folder, or none where a shared template file builds it.</summary>
    public virtual Engine.Template? OwnTemplate => null;

    /// <summary>The kind's colour in a world's palette where the palette has no entry for it.</summary>
    public virtual Color PaletteColour(WorldColorPalette palette) => Color.white;

    /// <summary>Whether the Sure Shot shows its explosion on a rud of the kind.</summary>
    public virtual bool ExplodesForSureShot => false;

    /// <summary>Whether the kind joins a path of any colour.</summary>
    public virtual bool IsAnyColour => false;

    /// <summary>Whether nothing but its own rules takes a rud of the kind off the board.</summary>
    public virtual bool IsInvincible => false;

    /// <summary>Whether a rud of the kind walks by swapping places, so no other walker swaps with it.</summary>
    public virtual bool IsSwapping => false;

    /// <summary>Whether the kind's "force next turn" flags on the spawn controller are cleared at the end of every fill.</summary>
    public virtual bool ClearsForcingAfterFill => false;

    /// <summary>A code "kind:colour[:number]" read as a rud of the kind; none for a colour or number that is not one.</summary>
    protected static LevelRud? ReadColourAndNumber(RudType type, string[] parts)
    {
        if (parts.Length < 2) return null;
        ColorType colour = JSONLevelData.ColorTypeFromString(parts[1]);
        if (!System.Enum.IsDefined(colour)) return null;
        int number = 0;
        if (parts.Length > 2 && !JSONNode.TryReadInt(parts[2], out number)) return null;
        return new LevelRud(type, colour, number);
    }

    protected static string WriteColourAndNumber(string head, LevelRud rud) =>
        head + ":" + JSONLevelData.ColorTypeFromRudType(rud) + ":" + rud.number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ----- pooling and spawning -----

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
    private static byte[]? _flags;
    private static RudKindRules[]? _clearingForcing;

    private const byte _ANY_COLOUR = 1;
    private const byte _INVINCIBLE = 2;
    private const byte _SURE_SHOT = 4;
    private const byte _SWAPPING = 8;

    /// <summary>The registered rules of a kind, or none.</summary>
    public static RudKindRules? Of(RudType type)
    {
        RudKindRules?[] byType = _byType ??= Index(MechanicRules.RudKinds);
        int i = (int)type;
        return i >= 0 && i < byType.Length ? byType[i] : null;
    }

    /// <summary>One more than the highest kind's number: the length of arrays indexed by kind.</summary>
    public static int KindSlots => (_byType ??= Index(MechanicRules.RudKinds)).Length;

    public static bool IsAnyColourKind(RudType type) => HasFlag(type, _ANY_COLOUR);

    public static bool IsInvincibleKind(RudType type) => HasFlag(type, _INVINCIBLE);

    public static bool ExplodesForSureShotKind(RudType type) => HasFlag(type, _SURE_SHOT);

    public static bool IsSwappingKind(RudType type) => HasFlag(type, _SWAPPING);

    /// <summary>The templates the kinds build themselves, and their names.</summary>
    public static Engine.Template[] OwnTemplates => _ownTemplates ??= OwnTemplatesOf(MechanicRules.RudKinds);

    public static string[] OwnTemplateNames
    {
        get
        {
            Engine.Template[] templates = OwnTemplates;
            var names = new string[templates.Length];
            for (int i = 0; i < names.Length; i++) names[i] = templates[i].Name;
            return names;
        }
    }

    private static Engine.Template[]? _ownTemplates;

    private static Engine.Template[] OwnTemplatesOf(RudKindRules[] kinds)
    {
        var found = new System.Collections.Generic.List<Engine.Template>();
        foreach (RudKindRules kind in kinds)
        {
            if (kind.OwnTemplate != null) found.Add(kind.OwnTemplate);
        }
        return found.ToArray();
    }

    /// <summary>The kinds that read their own level codes, in the table's order.</summary>
    public static RudKindRules[] ByCodeWord => _byCodeWord ??= Find(MechanicRules.RudKinds, kind => kind.LevelCodeWord != null);

    private static RudKindRules[]? _byCodeWord;
    private static System.Collections.Generic.Dictionary<string, RudType>? _byLevelCode;

    /// <summary>The kind of a plain level code (one that carries nothing but the kind), or none.</summary>
    public static RudType? FromLevelCode(string code)
    {
        _byLevelCode ??= IndexLevelCodes(MechanicRules.RudKinds);
        return _byLevelCode.TryGetValue(code, out RudType type) ? type : null;
    }

    private static System.Collections.Generic.Dictionary<string, RudType> IndexLevelCodes(RudKindRules[] kinds)
    {
        var byCode = new System.Collections.Generic.Dictionary<string, RudType>(System.StringComparer.Ordinal);
        foreach (RudKindRules kind in kinds)
        {
            if (kind.LevelCodeWord != null) continue;
            foreach (RudType type in kind.Types)
            {
                string? code = kind.LevelCodeOf(type);
                if (code != null) byCode.Add(code, type);
            }
        }
        return byCode;
    }

    /// <summary>The kinds whose forcing flags a fill clears.</summary>
    public static RudKindRules[] ClearingForcing => _clearingForcing ??= Find(MechanicRules.RudKinds, kind => kind.ClearsForcingAfterFill);

    private static bool HasFlag(RudType type, byte flag)
    {
        byte[] flags = _flags ??= IndexFlags();
        int i = (int)type;
        return i >= 0 && i < flags.Length && (flags[i] & flag) != 0;
    }

    private static byte[] IndexFlags()
    {
        RudKindRules?[] byType = _byType ??= Index(MechanicRules.RudKinds);
        var flags = new byte[byType.Length];
        for (int i = 0; i < byType.Length; i++)
        {
            RudKindRules? kind = byType[i];
            if (kind == null) continue;
            flags[i] = (byte)((kind.IsAnyColour ? _ANY_COLOUR : 0) | (kind.IsInvincible ? _INVINCIBLE : 0) | (kind.ExplodesForSureShot ? _SURE_SHOT : 0)
                | (kind.IsSwapping ? _SWAPPING : 0));
        }
        return flags;
    }


    /// <summary>The registered kinds asked before the draw, in the table's order.</summary>
    public static RudKindRules[] Outright => _outright ??= Find(MechanicRules.RudKinds, kind => kind.HasOutrightSpawn);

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
                if (byType[(int)type] != null) throw new System.InvalidOperationException("Two rud kind rules registered for " + BoardEnumNames.Name(type) + ".");
                byType[(int)type] = kind;
            }
        }
        return byType;
    }

    private static RudKindRules[] Find(RudKindRules[] kinds, System.Func<RudKindRules, bool> wanted)
    {
        var found = new System.Collections.Generic.List<RudKindRules>();
        foreach (RudKindRules kind in kinds)
        {
            if (wanted(kind)) found.Add(kind);
        }
        return found.ToArray();
    }
}

/// <summary>
/// A tile kind's data and what it brings to the board's pools; a mechanic registers one for its kind (or a family of
/// kinds, such as the ten teleporter entrances) in the mechanics table.
/// </summary>
public class TileKindRules
{
    public TileKindRules(TileType[] types, string?[] levelCodes, MechanicType mechanic, GoalKind? goal = null, string? templateName = null,
        bool poolsHalfTheBoardFirst = false)
    {
        Types = types;
        _levelCodes = levelCodes;
        Mechanic = mechanic;
        Goal = goal;
        _templateName = templateName;
        PoolsHalfTheBoardFirst = poolsHalfTheBoardFirst;
    }

    public TileKindRules(TileType type, string? levelCode, MechanicType mechanic, GoalKind? goal = null, string? templateName = null,
        bool poolsHalfTheBoardFirst = false)
        : this(new[] { type }, new[] { levelCode }, mechanic, goal, templateName, poolsHalfTheBoardFirst)
    {
    }

    /// <summary>A family of numbered kinds (the teleporters): the codes are the head and the number.</summary>
    public static string[] NumberedCodes(string head, int count)
    {
        var codes = new string[count];
        for (int i = 0; i < count; i++) codes[i] = head + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return codes;
    }

    public static TileType[] Run(TileType first, int count)
    {
        var types = new TileType[count];
        for (int i = 0; i < count; i++) types[i] = first + i;
        return types;
    }

    private readonly string?[] _levelCodes;
    private readonly string? _templateName;

    public TileType[] Types { get; }

    public TileType Type => Types[0];

    public MechanicType Mechanic { get; }

    /// <summary>The level files' code of a kind, or none (a plain tile).</summary>
    public string? LevelCodeOf(TileType type)
    {
        int i = System.Array.IndexOf(Types, type);
        return i >= 0 ? _levelCodes[i] : null;
    }

    /// <summary>The goal the kind counts towards, or none.</summary>
    public GoalKind? Goal { get; }

    /// <summary>The first cell of the kind on the level's board pools half the board's cells (the kind spreads); later cells one each.</summary>
    public bool PoolsHalfTheBoardFirst { get; }

    /// <summary>The name of the kind's template: the kind's name and "Tile" unless it says otherwise.</summary>
    public string TemplateName(TileType type) => _templateName ?? BoardEnumNames.Name(type) + "Tile";

    private static TileKindRules?[]? _byType;

    public static TileKindRules? Of(TileType type)
    {
        TileKindRules?[] byType = _byType ??= Index(MechanicRules.TileKinds);
        int i = (int)type;
        return i >= 0 && i < byType.Length ? byType[i] : null;
    }

    private static TileKindRules?[] Index(TileKindRules[] kinds)
    {
        int max = 0;
        foreach (TileKindRules kind in kinds)
        {
            foreach (TileType type in kind.Types) max = System.Math.Max(max, (int)type);
        }
        var byType = new TileKindRules?[max + 1];
        foreach (TileKindRules kind in kinds)
        {
            foreach (TileType type in kind.Types)
            {
                if (byType[(int)type] != null) throw new System.InvalidOperationException("Two tile kind rules registered for " + BoardEnumNames.Name(type) + ".");
                byType[(int)type] = kind;
            }
        }
        return byType;
    }
}

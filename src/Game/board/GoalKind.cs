using System.Collections.Generic;

/// <summary>
/// A goal a level can set: its code in the level files, its name (keys of the localization tables), the points
/// each unit is worth to the star scores and its icon's slot. The rud and tile kinds bring their goals; the goals
/// no kind owns (any rud, a square, a bomb) are the board's.
/// </summary>
public sealed class GoalKind
{
    public GoalKind(GoalType type, string code, string one, string many, int pointsPerUnit = 0)
    {
        Type = type;
        Code = code;
        One = one;
        Many = many;
        PointsPerUnit = pointsPerUnit;
    }

    public GoalType Type { get; }

    /// <summary>The goal's code in the level files.</summary>
    public string Code { get; }

    /// <summary>The name of one and of several.</summary>
    public string One { get; }

    public string Many { get; }

    public int PointsPerUnit { get; }

    /// <summary>An older name of the goal that saved levels may still hold.</summary>
    public string? FormerName { get; init; }

    /// <summary>The board piece the goal's icon is drawn from, or none for a disc tinted by the world's colour.</summary>
    public GoalPiece? Piece { get; init; }

    /// <summary>How the goal widget's icon looks once switched by its animations.</summary>
    public SwitchedGoalLook SwitchedLook { get; init; }

    /// <summary>The goals that count no kind of piece.</summary>
    public static readonly GoalKind[] BoardGoals =
    {
        new GoalKind(GoalType.Rud, "n", "Zidi", "Zidi", 1),
        new GoalKind(GoalType.Square, "square", "Square", "Squares"),
        new GoalKind(GoalType.CreateBomb, "bomb", "Bomb", "Bombs") { Piece = new GoalPiece(() => GoalIcons.BombPiece) },
    };

    private static GoalKind[]? _all;
    private static GoalKind?[]? _byType;
    private static int[]? _iconSlots;

    /// <summary>Every goal, by its number.</summary>
    public static GoalKind[] All => _all ??= Collect();

    /// <summary>The goal of a type, or none.</summary>
    public static GoalKind? Of(GoalType type)
    {
        GoalKind?[] byType = _byType ??= Index(All);
        int i = (int)type;
        return i >= 0 && i < byType.Length ? byType[i] : null;
    }

    /// <summary>The goal of a level-file code, or none.</summary>
    public static GoalKind? FromCode(string? code)
    {
        foreach (GoalKind goal in All)
        {
            if (goal.Code == code) return goal;
        }
        return null;
    }

    /// <summary>The goal a saved level names by its former name, or none.</summary>
    public static GoalKind? FromFormerName(string? name)
    {
        foreach (GoalKind goal in All)
        {
            if (goal.FormerName != null && goal.FormerName == name) return goal;
        }
        return null;
    }

    /// <summary>
    /// The goal icon slot of a type: the five colour goals (and none) share the first, then every other goal in
    /// the order of its number, gaps in the numbers taking no slot.
    /// </summary>
    public static int IconSlot(GoalType type)
    {
        int[] slots = _iconSlots ??= BuildIconSlots(All);
        int i = (int)type;
        if (i < 0) return 0;
        return i < slots.Length ? slots[i] : slots[slots.Length - 1] + i - (slots.Length - 1);
    }

    /// <summary>The number of goal icon slots.</summary>
    public static int IconSlotCount => IconSlot(All[All.Length - 1].Type) + 1;

    private static GoalKind[] Collect()
    {
        var goals = new List<GoalKind>();
        foreach (RudKindRules kind in MechanicRules.RudKinds) goals.AddRange(kind.Goals);
        foreach (TileKindRules kind in MechanicRules.TileKinds)
        {
            if (kind.Goal != null) goals.Add(kind.Goal);
        }
        goals.AddRange(BoardGoals);
        goals.Sort((a, b) => ((int)a.Type).CompareTo((int)b.Type));
        return goals.ToArray();
    }

    private static GoalKind?[] Index(GoalKind[] goals)
    {
        var byType = new GoalKind?[(int)goals[goals.Length - 1].Type + 1];
        foreach (GoalKind goal in goals)
        {
            if (byType[(int)goal.Type] != null) throw new System.InvalidOperationException("Two goals registered for " + BoardEnumNames.Name(goal.Type) + ".");
            byType[(int)goal.Type] = goal;
        }
        return byType;
    }

    private static int[] BuildIconSlots(GoalKind[] goals)
    {
        var slots = new int[(int)goals[goals.Length - 1].Type + 1];
        int next = 1;
        foreach (GoalKind goal in goals)
        {
            if (goal.Type > GoalType.YellowRud) slots[(int)goal.Type] = next++;
        }
        return slots;
    }
}

/// <summary>How a goal widget's icon looks once its animations switch it.</summary>
public enum SwitchedGoalLook
{
    /// <summary>Unchanged.</summary>
    Same,
    /// <summary>A plain disc in black.</summary>
    BlackDisc,
    /// <summary>A plain disc in grey.</summary>
    GreyDisc,
    /// <summary>Its own icon tinted grey.</summary>
    Grey,
}

/// <summary>
/// The board piece a goal's icon is drawn from: the template the board builds it from, how the board first shows it
/// where that differs from the template, and whether it is a tile (drawn at a tile's size).
/// </summary>
public sealed record GoalPiece(System.Func<Engine.Template> Template, System.Action<Engine.SceneObject>? Pose = null, bool IsTile = false)
{
    /// <summary>A tile the board always shows with a rud standing on it (ice, slime, a circuit): its icon shows one there too.</summary>
    public bool HoldsRud { get; init; }

    public static GoalPiece OfRud(RudType type, System.Action<Engine.SceneObject>? pose = null) => new(() => GoalIcons.RudTemplate(type), pose);

    public static GoalPiece OfTile(TileType type, System.Action<Engine.SceneObject>? pose = null) => new(() => GoalIcons.TileTemplate(type), pose, true);

    /// <summary>A tile goal whose tile holds a rud on the board.</summary>
    public static GoalPiece OfTileUnderRud(TileType type, System.Action<Engine.SceneObject>? pose = null) => OfTile(type, pose) with { HoldsRud = true };
}

/*
 * Describes the ruds whose level codes begin with n: the five plain colours as n:0 to n:4, and the
 * undecided cell as n:x. For a plain colour the offset from PurpleRud picks both goal and code, so
 * the enum members, Types and Goals must keep one order.
 */
using System.Globalization;
using Engine;

/// <summary>The five plain colours, one goal each.</summary>
public sealed class PlainRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.PurpleRud, RudType.BlueRud, RudType.RedRud, RudType.GreenRud, RudType.YellowRud };

    public override MechanicType Mechanic => MechanicType.NormalRud;

    public override GoalKind[] Goals { get; } =
    {
        new GoalKind(GoalType.PurpleRud, "n:0", "Purple Zidi", "Purple Zidi", 1),
        new GoalKind(GoalType.BlueRud, "n:1", "Blue Zidi", "Blue Zidi", 1),
        new GoalKind(GoalType.RedRud, "n:2", "Red Zidi", "Red Zidi", 1),
        new GoalKind(GoalType.GreenRud, "n:3", "Green Zidi", "Green Zidi", 1),
        new GoalKind(GoalType.YellowRud, "n:4", "Yellow Zidi", "Yellow Zidi", 1),
    };

    /// <summary>
    /// YellowRud lies 4 past PurpleRud and so takes the fifth goal, whose code n:4 matches
    /// LevelCodeOf.
    /// </summary>
    public override GoalType GoalOf(RudType type) => Goals[type - RudType.PurpleRud].Type;

    /// <summary>
    /// The invariant culture keeps the code the same whatever the player's language settings.
    /// </summary>
    public override string? LevelCodeOf(RudType type) => "n:" + (type - RudType.PurpleRud).ToString(CultureInfo.InvariantCulture);

    public override string TemplateName(RudType type) => "NormalRud";

    public override bool ExplodesForSureShot => true;
}

/// <summary>A level cell whose kind is drawn from the spawn list when its rud is made.</summary>
public sealed class RandomRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.RandomRud };

    public override MechanicType Mechanic => MechanicType.None;

    public override string? LevelCode => "n:x";

    /// <summary>
    /// The cell has no colour of its own before a kind is drawn, so it shows as fully transparent.
    /// </summary>
    public override Color PaletteColour(WorldColorPalette palette) => Color.clear;
}

/*
 * Ties the five monster colours to their goals and to level codes of the form
 * monster:colour:number. The colour digit, the place in Goals and the offset from MonsterPurpleRud
 * are the same number, so the enum members, Types and Goals must stay in one order.
 */
using System.Globalization;

/// <summary>Monsters keep their colour: a colour burst does not take it.</summary>
public sealed class MonsterRudKind : RudKindRules
{
    public override RudType[] Types { get; } =
        { RudType.MonsterPurpleRud, RudType.MonsterBlueRud, RudType.MonsterRedRud, RudType.MonsterGreenRud, RudType.MonsterYellowRud };

    public override MechanicType Mechanic => MechanicType.MonsterRud;

    public override GoalKind[] Goals { get; } =
    {
        new GoalKind(GoalType.MonsterPurpleRud, "monster:0", "Purple Monster", "Purple Monsters", 150),
        new GoalKind(GoalType.MonsterBlueRud, "monster:1", "Blue Monster", "Blue Monsters", 150),
        new GoalKind(GoalType.MonsterRedRud, "monster:2", "Red Monster", "Red Monsters", 150),
        new GoalKind(GoalType.MonsterGreenRud, "monster:3", "Green Monster", "Green Monsters", 150),
        new GoalKind(GoalType.MonsterYellowRud, "monster:4", "Yellow Monster", "Yellow Monsters", 150),
    };

    /// <summary>
    /// The offset is the index: MonsterRedRud must lie 2 past purple to reach the third goal. A
    /// type from another kind would index outside the array.
    /// </summary>
    public override GoalType GoalOf(RudType type) => Goals[type - RudType.MonsterPurpleRud].Type;

    public override string? LevelCodeWord => "monster:";

    public override LevelRud? ReadLevelCode(string code, string[] parts)
    {
        // Colour is checked before it is added to an enum value, since 5 would land on some other
        // rud type. With parts monster, 3 and 7 the result is a green monster numbered 7; number
        // itself has no range check here.
        if (parts.Length < 3 || !JSONNode.TryReadInt(parts[1], out int colour) || colour < 0 || colour > 4 || !JSONNode.TryReadInt(parts[2], out int number))
            return null;
        return new LevelRud(RudType.MonsterPurpleRud + colour, ColorType.None, number);
    }

    public override string? WriteLevelCode(LevelRud rud) =>
        "monster:" + (rud.rudType - RudType.MonsterPurpleRud).ToString(CultureInfo.InvariantCulture) + ":" + rud.number.ToString(CultureInfo.InvariantCulture);

    public override string TemplateName(RudType type) => "MonsterRud";

    public override bool IsColourCoated => false;

    public override bool IsSwapping => true;
}

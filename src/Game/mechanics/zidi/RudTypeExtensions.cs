using System;
using System.Globalization;

/// <summary>The mechanic kind, the goal and the sure-shot explosion of each rud kind, as its kind's rules give them.</summary>
public static class RudTypeExtensions
{
    public static MechanicType AsMechanicType(this RudType type)
    {
        if (type == RudType.None) return MechanicType.None;
        RudKindRules? kind = RudKindRules.Of(type);
        if (kind != null) return kind.Mechanic;
        throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "Mechanic Type has not been implemented for Rud {0}", (int)type));
    }

    public static GoalType ToGoalType(this RudType type) => RudKindRules.Of(type)?.GoalOf(type) ?? GoalType.None;

    public static bool ShouldExplodeForSureShotPowerups(this RudType type) => RudKindRules.ExplodesForSureShotKind(type);
}

/// <summary>The plain and lotus rud kinds of each colour.</summary>
public static class ColorTypeExtensions
{
    /// <summary>The plain rud of a colour; any colour is the blank rud.</summary>
    public static RudType ToNormalRudType(this ColorType colorType)
    {
        if (colorType == ColorType.AnyColor) return RudType.BlankRud;
        return colorType >= ColorType.PurpleColor && colorType <= ColorType.YellowColor ? (RudType)(int)colorType : RudType.None;
    }

    public static RudType ToLotusRudType(this ColorType colorType) =>
        colorType >= ColorType.PurpleColor && colorType <= ColorType.YellowColor ? (RudType)((int)colorType + 25) : RudType.None;
}

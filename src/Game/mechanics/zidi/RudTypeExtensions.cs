using System;
using System.Globalization;

/// <summary>The mechanic kind, the goal and the sure-shot explosion of each rud kind.</summary>
public static class RudTypeExtensions
{
    public static MechanicType AsMechanicType(this RudType type)
    {
        switch (type)
        {
            case RudType.None:
            case RudType.RandomRud:
                return MechanicType.None;
            case RudType.PurpleRud:
            case RudType.BlueRud:
            case RudType.RedRud:
            case RudType.GreenRud:
            case RudType.YellowRud:
                return MechanicType.NormalRud;
            case RudType.AnchorRud: return MechanicType.AnchorRud;
            case RudType.FireRud: return MechanicType.FireRud;
            case RudType.BlankRud: return MechanicType.BlankRud;
            case RudType.MonsterPurpleRud:
            case RudType.MonsterBlueRud:
            case RudType.MonsterRedRud:
            case RudType.MonsterGreenRud:
            case RudType.MonsterYellowRud:
                return MechanicType.MonsterRud;
            case RudType.LotusPurpleRud:
            case RudType.LotusBlueRud:
            case RudType.LotusRedRud:
            case RudType.LotusGreenRud:
            case RudType.LotusYellowRud:
                return MechanicType.LotusRud;
            case RudType.RussianDollRud: return MechanicType.NestingRud;
            case RudType.MagnetRud: return MechanicType.MagnetRud;
            case RudType.GemRud: return MechanicType.GemRud;
            case RudType.BeetleRud: return MechanicType.BeetleRud;
            case RudType.CloudRud: return MechanicType.CloudRud;
            case RudType.CrabRud: return MechanicType.CrabRud;
            case RudType.MeteorRud: return MechanicType.MeteorRud;
            case RudType.FossilRud: return MechanicType.FossilRud;
            case RudType.SunRud: return MechanicType.SunRud;
        }
        throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "Mechanic Type has not been implemented for Rud {0}", (int)type));
    }

    public static GoalType ToGoalType(this RudType type)
    {
        switch (type)
        {
            case RudType.PurpleRud: return GoalType.PurpleRud;
            case RudType.BlueRud: return GoalType.BlueRud;
            case RudType.RedRud: return GoalType.RedRud;
            case RudType.GreenRud: return GoalType.GreenRud;
            case RudType.YellowRud: return GoalType.YellowRud;
            case RudType.AnchorRud: return GoalType.AnchorRud;
            case RudType.FireRud: return GoalType.FireRud;
            case RudType.BlankRud: return GoalType.BlankRud;
            case RudType.MonsterPurpleRud: return GoalType.MonsterPurpleRud;
            case RudType.MonsterBlueRud: return GoalType.MonsterBlueRud;
            case RudType.MonsterRedRud: return GoalType.MonsterRedRud;
            case RudType.MonsterGreenRud: return GoalType.MonsterGreenRud;
            case RudType.MonsterYellowRud: return GoalType.MonsterYellowRud;
            case RudType.LotusPurpleRud:
            case RudType.LotusBlueRud:
            case RudType.LotusRedRud:
            case RudType.LotusGreenRud:
            case RudType.LotusYellowRud:
                return GoalType.LotusRud;
            case RudType.RussianDollRud: return GoalType.RussianDoll;
            case RudType.MagnetRud: return GoalType.MagnetRud;
            case RudType.GemRud: return GoalType.GemRud;
            case RudType.BeetleRud: return GoalType.BeetleRud;
            case RudType.CloudRud: return GoalType.CloudRud;
            case RudType.CrabRud: return GoalType.CrabRud;
            case RudType.MeteorRud: return GoalType.MeteorRud;
            case RudType.FossilRud: return GoalType.FossilRud;
            case RudType.SunRud: return GoalType.SunRud;
            default: return GoalType.None;
        }
    }

    public static bool ShouldExplodeForSureShotPowerups(this RudType type) =>
        Rud.IsNormalRud(type) || Rud.IsLotusRud(type) || type == RudType.AnchorRud || type == RudType.FireRud ||
        type == RudType.BlankRud || type == RudType.MagnetRud || type == RudType.MeteorRud || type == RudType.SunRud;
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

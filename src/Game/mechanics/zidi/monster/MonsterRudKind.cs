/// <summary>Monsters keep their colour: a colour burst does not take it.</summary>
public sealed class MonsterRudKind : RudKindRules
{
    public override RudType[] Types { get; } =
        { RudType.MonsterPurpleRud, RudType.MonsterBlueRud, RudType.MonsterRedRud, RudType.MonsterGreenRud, RudType.MonsterYellowRud };

    public override bool IsColourCoated => false;
}

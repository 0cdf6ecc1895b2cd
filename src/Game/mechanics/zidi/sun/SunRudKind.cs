/// <summary>Suns carry no colour a colour burst can take.</summary>
public sealed class SunRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.SunRud };

    public override bool IsColourCoated => false;
}

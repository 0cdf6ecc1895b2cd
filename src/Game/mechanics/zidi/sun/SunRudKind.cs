/// <summary>Suns carry no colour a colour burst can take.</summary>
public sealed class SunRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.SunRud };

    public override MechanicType Mechanic => MechanicType.SunRud;

    /// <summary>
    /// Built once per instance and kept, so repeated reads return the same GoalKind. Its piece uses
    /// the same RudType that Types lists, so a change to one needs the other.
    /// </summary>
    public override GoalKind? Goal { get; } = new GoalKind(GoalType.SunRud, "sun", "Sun", "Suns", 10) { Piece = GoalPiece.OfRud(RudType.SunRud) };

    public override string? LevelCode => "sun";

    public override bool ExplodesForSureShot => true;

    public override bool IsAnyColour => true;

    public override bool IsInvincible => true;

    public override bool IsColourCoated => false;
}

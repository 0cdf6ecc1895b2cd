/// <summary>Fire spreads: its first cell on the board pools half the board.</summary>
public sealed class FireRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.FireRud };

    public override MechanicType Mechanic => MechanicType.FireRud;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.FireRud, "fire", "Fire", "Fires") { Piece = GoalPiece.OfRud(RudType.FireRud) };

    public override string? LevelCode => "fire";

    public override bool ExplodesForSureShot => true;

    public override bool IsColourCoated => false;

    public override int FirstCellPrepoolCount(int boardSize) => boardSize / 2;
}

/// <summary>Anchors: a few pooled; the board drops them itself, they are never drawn.</summary>
public sealed class AnchorRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.AnchorRud };

    public override int PrepoolCount(RudType type, int boardSize) => 3;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;
}

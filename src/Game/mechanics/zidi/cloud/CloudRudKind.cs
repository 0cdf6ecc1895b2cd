/// <summary>Clouds: a few pooled; the board drops them itself, they are never drawn.</summary>
public sealed class CloudRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.CloudRud };

    public override int PrepoolCount(RudType type, int boardSize) => 7;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;
}

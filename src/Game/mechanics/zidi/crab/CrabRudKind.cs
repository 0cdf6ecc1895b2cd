/// <summary>Crabs, drawn as shelled zidi whatever the banned colour (a crab has none).</summary>
public sealed class CrabRudKind : ShelledRudKind
{
    public override RudType[] Types { get; } = { RudType.CrabRud };

    public override bool IsColourCoated => false;

    public override bool HonoursBannedColour => false;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => ShouldSpawnCrabRud(spawns);

    private static bool ShouldSpawnCrabRud(RudSpawnLogicController spawns) => ShouldSpawnShelledRud(spawns, RudType.CrabRud);
}

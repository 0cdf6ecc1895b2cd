/// <summary>Beetles, drawn as shelled zidi.</summary>
public sealed class BeetleRudKind : ShelledRudKind
{
    public override RudType[] Types { get; } = { RudType.BeetleRud };

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => ShouldSpawnBeetleRud(spawns, 0, entry.colorType);

    private static bool ShouldSpawnBeetleRud(RudSpawnLogicController spawns, int column, ColorType colorType) => ShouldSpawnShelledRud(spawns, RudType.BeetleRud);
}

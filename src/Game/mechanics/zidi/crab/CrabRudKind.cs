/*
 * Defines how crabs are read from and written to level codes and when they may spawn, leaving the
 * spawn decision to the shared shelled-rud check.
 */
using System.Globalization;

/// <summary>Crabs, drawn as shelled zidi whatever the banned colour (a crab has none).</summary>
public sealed class CrabRudKind : ShelledRudKind
{
    public override RudType[] Types { get; } = { RudType.CrabRud };

    public override MechanicType Mechanic => MechanicType.CrabRud;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.CrabRud, "crab", "Crab", "Crabs", 10) { Piece = GoalPiece.OfRud(RudType.CrabRud) };

    public override string? LevelCodeWord => "crab";

    public override LevelRud? ReadLevelCode(string code, string[] parts)
    {
        // A bare code with no second part keeps 0, for which CrabRud.Init skips setting hit points
        // from the number; an unreadable number rejects the entry with null.
        int number = 0;
        if (parts.Length > 1 && !JSONNode.TryReadInt(parts[1], out number)) return null;
        return new LevelRud(RudType.CrabRud, ColorType.None, number);
    }

    public override string? WriteLevelCode(LevelRud rud) => "crab:" + rud.number.ToString(CultureInfo.InvariantCulture);

    public override bool IsColourCoated => false;

    public override bool IsSwapping => true;

    public override bool HonoursBannedColour => false;

    /// <summary>
    /// The entry itself is not looked at: the spawn state and the crab type alone decide.
    /// </summary>
    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => ShouldSpawnCrabRud(spawns);

    private static bool ShouldSpawnCrabRud(RudSpawnLogicController spawns) => ShouldSpawnShelledRud(spawns, RudType.CrabRud);
}

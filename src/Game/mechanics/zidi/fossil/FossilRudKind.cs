/*
 * Sets the rules by which fossils enter the board. They are refused both as drawn entries and as
 * random picks, so SpawnsOutright is their way in here. It weighs the fossils on the board and in
 * the column against limits, then rolls, using a per-type flag on the spawn controller to carry a
 * failed roll over to a later call.
 */
using Engine;
using BoardUtilityExtensions;
using EngineRandom = Engine.Random;

/// <summary>Fossils: entered outright before the draw, a tenth of the board at most, never drawn.</summary>
public sealed class FossilRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.FossilRud };

    public override MechanicType Mechanic => MechanicType.FossilRud;

    public override Color PaletteColour(WorldColorPalette palette) => palette.fossilBaseColor;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.FossilRud, "fossil", "Fossil", "Fossils", 10) { Piece = GoalPiece.OfRud(RudType.FossilRud) };

    public override string? LevelCode => "fossil";

    public override bool IsColourCoated => false;

    public override bool HasOutrightSpawn => true;

    public override bool SpawnsOutright(RudSpawnLogicController spawns, int column) => ShouldSpawnFossilRud(spawns, column);

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    private static bool ShouldSpawnFossilRud(RudSpawnLogicController spawns, int spawnColumn)
    {
        Board board = spawns.Board;
        int n = spawns.Count(RudType.FossilRud);
        int m = 0;
        foreach (Rud rud in BoardUtilityMethods.GetZidiInColumn(board, spawnColumn))
        {
            if (rud.type == RudType.FossilRud) m++;
        }
        int t = board.denseZidi.Count;
        // With 64 ruds the limit is (int)6.5 = 6 fossils; below 9 ruds it is 0 and none spawns. A
        // column that already holds four refuses too.
        if (m > 3 || n >= (int)((t + 1) * 0.1f)) return false;
        float v = EngineRandom.Value;
        // Tested after the limits, so a refusal above leaves the flag set for a later call.
        if (spawns.shouldForceFossilRudNextTurn)
        {
            spawns.shouldForceFossilRudNextTurn = false;
            return true;
        }
        // With a fossil already present the chance is about 1 in 15, and a miss sets no flag.
        if (n > 0) return v < 0.06666667f;
        // With none on the board the chance is one half, and a miss forces the next call that
        // passes the limits.
        spawns.shouldForceFossilRudNextTurn = v >= 0.5f;
        return v < 0.5f;
    }
}

/// <summary>The fossil's flag on the spawn controller.</summary>
public static class FossilSpawns
{
    extension(RudSpawnLogicController spawns)
    {
        public bool shouldForceFossilRudNextTurn
        {
            get => spawns.ForceNextTurn(RudType.FossilRud);
            // Assigning works because ForceNextTurn gives back a place that can be written to, not
            // just a value.
            set => spawns.ForceNextTurn(RudType.FossilRud) = value;
        }

        public bool ShouldForceFossilRudNextTurn => spawns.ForceNextTurn(RudType.FossilRud);
    }
}

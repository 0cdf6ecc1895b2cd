/*
 * Holds the rules for meteors and decides when one enters a column. Drawn and random entries are
 * refused, so SpawnsOutright is the way in, and ShouldSpawnMeteorRud answers it from the meteor
 * count, the state of the column and a random roll. A flag on the spawn controller, reached
 * through MeteorSpawns, carries a failed first roll over to a later call.
 */
using Engine;
using System;
using System.Collections.Generic;
using BoardUtilityExtensions;
using EngineRandom = Engine.Random;

/// <summary>Meteors: entered outright before the draw where the column has room below, never drawn.</summary>
public sealed class MeteorRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.MeteorRud };

    public override MechanicType Mechanic => MechanicType.MeteorRud;

    public override Color PaletteColour(WorldColorPalette palette) => palette.meteorIdleColor;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.MeteorRud, "meteor", "Meteor", "Meteors", 10) { Piece = GoalPiece.OfRud(RudType.MeteorRud, IconPose) };

    /// <summary>How the goal icon shows a meteor: its glow in the colours it rests in.</summary>
    public static void IconPose(SceneObject root) => root.GetComponent<MeteorRudAnimationController>()?.ShowAtRest(GoalIcons.Palette);

    public override string? LevelCode => "meteor";

    public override bool ExplodesForSureShot => true;

    public override bool ClearsForcingAfterFill => true;

    public override bool IsColourCoated => false;

    public override bool HasOutrightSpawn => true;

    public override bool SpawnsOutright(RudSpawnLogicController spawns, int column) => ShouldSpawnMeteorRud(spawns, column);

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    private static bool ShouldSpawnMeteorRud(RudSpawnLogicController spawns, int spawnColumn)
    {
        int n = spawns.Count(RudType.MeteorRud);
        if (n > RudSpawnLogicController.SPAWN_LIMIT_METEOR_ZIDI - 1) return false;
        Board board = spawns.Board;
        int height = spawns.LevelData.height;
        int columnZidi = BoardUtilityMethods.CountZidi(board, spawnColumn, static (rud, column) => rud.Column == column,
            static (rud, _) => rud.type == RudType.MeteorRud, out int m);
        int openBelow = BoardUtilityMethods.CountOpenTilesInColumnBelow(board, spawnColumn, height - 2, out bool openNearTop);
        // The column must hold at least as many zidi as the open tiles counted below, and be open
        // near the top. With 5 open tiles, 4 zidi refuse and 5 pass. The flag is untouched on
        // refusal.
        if (columnZidi < openBelow || !openNearTop) return false;
        float v = EngineRandom.Value;
        // A forced spawn uses up the flag and ignores the roll, but the limit and column checks
        // above still apply.
        if (spawns.shouldForceMeteorRud)
        {
            spawns.shouldForceMeteorRud = false;
            return true;
        }
        if (n == 0)
        {
            // With no meteor counted the chance is one half, and a miss arms the flag for the next
            // call that passes the checks.
            spawns.shouldForceMeteorRud = v >= 0.5f;
            return v < 0.5f;
        }
        // Each step of m halves the chance: about 0.067 at 0, 0.033 at 1 and 0.017 at 2.
        return v < 0.06666667f / MathF.Pow(2f, m);
    }
}

/// <summary>The meteor's flag on the spawn controller, cleared by every fill.</summary>
public static class MeteorSpawns
{
    extension(RudSpawnLogicController spawns)
    {
        public bool shouldForceMeteorRud
        {
            get => spawns.ForceNextTurn(RudType.MeteorRud);
            set => spawns.ForceNextTurn(RudType.MeteorRud) = value;
        }
    }
}

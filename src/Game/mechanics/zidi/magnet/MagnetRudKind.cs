/*
 * Holds the rules for magnets and decides when one enters a column. Drawn and random entries are
 * both refused, so SpawnsOutright, through ShouldSpawnMagnetRud, is how these rules let a magnet
 * in. That decision keeps a flag on the spawn controller between calls, reached through the
 * MagnetSpawns extension property, so a failed roll changes a later outcome. IconPose separately
 * dresses the goal icon.
 */
using Engine;
using EngineRandom = Engine.Random;

/// <summary>Magnets: a few pooled, entered outright before the draw, spaced apart, never drawn.</summary>
public sealed class MagnetRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.MagnetRud };

    public override MechanicType Mechanic => MechanicType.MagnetRud;

    public override Color PaletteColour(WorldColorPalette palette) => Color.black;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.MagnetRud, "puzzle", "Magnet", "Magnets", 10)
    {
        FormerName = "PuzzleRud", Piece = GoalPiece.OfRud(RudType.MagnetRud, MagnetRudKind.IconPose), SwitchedLook = SwitchedGoalLook.Grey,
    };

    public override string? LevelCode => "puzzle";

    public override bool ExplodesForSureShot => true;

    public override bool IsAnyColour => true;

    public override bool IsInvincible => true;

    public override bool IsColourCoated => false;

    public override int PrepoolCount(RudType type, int boardSize) => 4;

    public override bool HasOutrightSpawn => true;

    public override bool SpawnsOutright(RudSpawnLogicController spawns, int column) => ShouldSpawnMagnetRud(spawns, column);

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    private static bool ShouldSpawnMagnetRud(RudSpawnLogicController spawns, int column)
    {
        int n = spawns.Count(RudType.MagnetRud);
        // Refuses at the count limit or while a magnet came too recently. The early returns leave
        // the force flag as it was, so a pending forced spawn waits for a column that qualifies.
        if (n > RudSpawnLogicController.SPAWN_LIMIT_MAGNET_ZIDI - 1 || spawns.HasSpawnedRudTypeRecently(RudType.MagnetRud, MagnetRud.minZidiBetweenMagnets)) return false;
        Rud? top = spawns.Board.GetTopRud(column);
        if (top != null)
        {
            if (top.type == RudType.MagnetRud) return false;
            if (column >= 2 && spawns.Board.GetRudType(column - 1, top.Row + 1) == RudType.MagnetRud) return false;
        }
        float v = EngineRandom.Value;
        if (n >= 2)
        {
            spawns.shouldForceMagnetRud = false;
            return v < 0.16666667f;
        }
        // With fewer than two magnets a failed roll arms the flag. For example, v = 0.5 with the
        // flag clear returns false and sets it; the next call to get here returns true whatever v
        // is, and clears it.
        bool yes = spawns.shouldForceMagnetRud || v < 0.3f;
        spawns.shouldForceMagnetRud = !yes;
        return yes;
    }

    /// <summary>How the goal icon shows a magnet: with its pointer as soon as it wakes, at rest pointing along +X.</summary>
    public static void IconPose(SceneObject root)
    {
        BlankRudKind.IconPose(root);
        MagnetRud? magnet = root.GetComponent<MagnetRud>();
        if (magnet?.magnetIconTemplate == null) return;
        SceneObject pointer = magnet.magnetIconTemplate.BuildInactive();
        pointer.Transform.SetParent(root.Transform, false);
        // Activated after it has its parent, so the pointer wakes inside the icon; its colour is
        // set after that.
        pointer.SetActive(true);
        pointer.GetComponent<MagnetIcon>()?.UpdateColor();
    }
}

/// <summary>The magnet's flag on the spawn controller.</summary>
public static class MagnetSpawns
{
    extension(RudSpawnLogicController spawns)
    {
        public bool shouldForceMagnetRud
        {
            get => spawns.ForceNextTurn(RudType.MagnetRud);
            set => spawns.ForceNextTurn(RudType.MagnetRud) = value;
        }
    }
}

/*
 * Decides when a nesting doll enters the board and how its goal icon looks. Dolls come only
 * through SpawnsOutright, because both draw tests refuse them. The chance depends on how many
 * dolls the spawn controller counts, and two flags kept on that controller carry a failed try over
 * to the next one. NestingSpawns gives those flags readable names over the controller's per-type
 * slots.
 */
using Engine;
using System;
using EngineRandom = Engine.Random;

/// <summary>Nesting dolls: pooled by the board's side, entered outright before the draw, never drawn.</summary>
public sealed class NestingRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.RussianDollRud };

    public override MechanicType Mechanic => MechanicType.NestingRud;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.RussianDoll, "doll", "Nesting Doll", "Nesting Dolls", 10) { Piece = GoalPiece.OfRud(RudType.RussianDollRud, NestingRudKind.IconPose), SwitchedLook = SwitchedGoalLook.Grey };

    public override string? LevelCode => "doll";

    public override string? LevelCodeWord => "doll";

    /// <summary>
    /// Every doll code gives a full doll of 3 layers, whatever else the code holds.
    /// </summary>
    public override LevelRud? ReadLevelCode(string code, string[] parts) => new LevelRud(RudType.RussianDollRud, ColorType.None, 3);

    public override string TemplateName(RudType type) => "DollRud";

    public override bool ClearsForcingAfterFill => true;

    public override bool IsColourCoated => false;

    /// <summary>
    /// The cast rounds down: a board of 56 cells pools 7 dolls.
    /// </summary>
    public override int PrepoolCount(RudType type, int boardSize) => (int)Math.Sqrt(boardSize);

    public override bool HasOutrightSpawn => true;

    public override bool SpawnsOutright(RudSpawnLogicController spawns, int column) => ShouldSpawnRussianDoll(spawns);

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    private static bool ShouldSpawnRussianDoll(RudSpawnLogicController spawns)
    {
        // A miss with no doll on the board sets the first flag; this later call turns it into the
        // second, which makes the roll below succeed if there is still no doll.
        if (spawns.shouldForceRussianDoll) spawns.isReadyToForceRussianDoll = true;
        int n = spawns.Count(RudType.RussianDollRud);
        LevelData level = spawns.LevelData;
        // The cap is the board's side: on a 9 x 9 board the ninth doll may still enter, and at a
        // count of 9 no more do.
        if (Math.Sqrt(level.width * level.height) <= n) return false;
        float v = EngineRandom.Value;
        bool yes;
        if (n == 0)
        {
            // An empty board gets a doll with a chance of one half, and for certain on the try
            // after a miss unless a fill has cleared the flags between.
            yes = v < 0.5f || spawns.isReadyToForceRussianDoll;
            if (!yes) spawns.shouldForceRussianDoll = true;
        }
        else if (n == 1)
        {
            yes = v < 0.5f;
        }
        else
        {
            // With two or more dolls the chance drops to about 1 in 15.
            yes = v < 0.06666667f;
        }
        // A doll that enters uses up the promise, so both flags go down together.
        if (yes)
        {
            spawns.shouldForceRussianDoll = false;
            spawns.isReadyToForceRussianDoll = false;
        }
        return yes;
    }

    /// <summary>How the goal icon shows a doll: as a level places it, the big shell closed.</summary>
    public static void IconPose(SceneObject root)
    {
        root.GetComponent<RussianDollRud>()?.ActivateForState(3);
        WorldColorPalette palette = GoalIcons.Palette;
        // The argument true takes in the inactive shells too, as ActivateForState has just hidden
        // two of the three.
        foreach (RussianDollShell shell in root.GetComponentsInChildren<RussianDollShell>(true))
        {
            shell.nestingDollColor = palette.GetPrimaryColor(RudType.RussianDollRud);
            shell.boardBackgroundColor = palette.backgroundColor;
            // The multiplier must be set before SetDollColors, which scales the colour by it: a
            // tint amount of 0.25 gives 0.75.
            shell.darkTintMultiplier = 1f - shell.darkTintAmount;
            shell.SetDollColors();
        }
    }
}

/// <summary>The nesting doll's flags on the spawn controller, cleared by every fill.</summary>
public static class NestingSpawns
{
    extension(RudSpawnLogicController spawns)
    {
        public bool shouldForceRussianDoll
        {
            // The slot is returned by reference, which is what lets the setter assign to the call.
            get => spawns.ForceNextTurn(RudType.RussianDollRud);
            set => spawns.ForceNextTurn(RudType.RussianDollRud) = value;
        }

        public bool isReadyToForceRussianDoll
        {
            get => spawns.ReadyToForce(RudType.RussianDollRud);
            set => spawns.ReadyToForce(RudType.RussianDollRud) = value;
        }
    }
}

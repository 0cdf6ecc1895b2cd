/*
 * Describes beetles to the spawner, the level code and the goal list, leaving colour, number and
 * spawn rules to the shared shelled kind. It also poses the beetle shown as a goal icon.
 */
using Engine;
/// <summary>Beetles, drawn as shelled zidi.</summary>
public sealed class BeetleRudKind : ShelledRudKind
{
    public override RudType[] Types { get; } = { RudType.BeetleRud };

    public override MechanicType Mechanic => MechanicType.BeetleRud;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.BeetleRud, "beetle", "Beetle", "Beetles", 10) { Piece = GoalPiece.OfRud(RudType.BeetleRud, BeetleRudKind.IconPose) };

    public override string? LevelCodeWord => "beetle";

    public override LevelRud? ReadLevelCode(string code, string[] parts) => ReadColourAndNumber(RudType.BeetleRud, parts);

    public override string? WriteLevelCode(LevelRud rud) => WriteColourAndNumber("beetle", rud);

    public override bool IsSwapping => true;

    /// <summary>
    /// The shared rule gets just the controller and the rud type, so the answer does not depend on
    /// the entry's colour.
    /// </summary>
    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => ShouldSpawnBeetleRud(spawns, 0, entry.colorType);

    private static bool ShouldSpawnBeetleRud(RudSpawnLogicController spawns, int column, ColorType colorType) => ShouldSpawnShelledRud(spawns, RudType.BeetleRud);

    /// <summary>How the goal icon shows a beetle: as it first walks on, one shell closed over its back.</summary>
    public static void IconPose(SceneObject root)
    {
        // An icon without a handler or without pooled shells is left as it stands.
        BeetleShellHandler? shells = root.GetComponentInChildren<BeetleShellHandler>(true);
        if (shells == null || shells.shellPool.Count == 0) return;
        // The first pooled shell is the bottom one of a stack, the last a beetle still wears.
        BeetleShell shell = shells.shellPool[0];
        shell.SceneObject.SetActive(true);
        shell.UpdateSpritesWithColor(GoalIcons.Palette.GetPrimaryColor(GoalIcons.ShownColour));
        // The symbols are hidden here directly, because no colour-blind handler is asked for this
        // pose.
        foreach (SpriteRenderer icon in shell.colorBlindSprites) icon.SceneObject.SetActive(false);
    }
}

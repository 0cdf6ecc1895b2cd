using Engine;
using EngineRandom = Engine.Random;

/// <summary>Blank zidi: drawn (and made from random cells) ever more rarely as blanks gather.</summary>
public sealed class BlankRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.BlankRud };

    public override MechanicType Mechanic => MechanicType.BlankRud;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.BlankRud, "blank", "Blank Zidi", "Blank Zidi") { Piece = GoalPiece.OfRud(RudType.BlankRud, BlankRudKind.IconPose) };

    public override string? LevelCode => "blank";

    public override bool ExplodesForSureShot => true;

    public override bool IsAnyColour => true;

    public override bool IsColourCoated => false;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => ShouldSpawnBlankRud(spawns);

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => ShouldSpawnBlankRud(spawns);

    private static bool ShouldSpawnBlankRud(RudSpawnLogicController spawns)
    {
        int n = spawns.Count(RudType.BlankRud);
        int baseRange = spawns.LevelData.zidiToSpawn.Length > 5 ? 4 : 6;
        int range;
        if (n == 0) range = 1;
        else if (n >= 7 && n <= 9) range = baseRange + 2;
        else if (n >= 11 && n <= 14) range = baseRange + 5;
        else if (n >= 16 && n <= 19) range = baseRange + 10;
        else range = baseRange;
        int index = EngineRandom.Range(0, range);
        return n < 21 && index == 0;
    }

    /// <summary>How the goal icon shows an any-colour rud: as it waits, with its colour layer shrunk away until a path fills it (and its colour-blind mark off).</summary>
    public static void IconPose(SceneObject root)
    {
        AnyColourRud? rud = root.GetComponent<AnyColourRud>();
        rud?.colourIcon?.SceneObject.SetActive(false);
        rud?.colorBlindIcon?.SceneObject.SetActive(false);
    }
}

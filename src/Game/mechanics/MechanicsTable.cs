/// <summary>
/// The order in which the mechanics act when the board rests, one line each; each step lives in its mechanic's
/// folder. A pass runs the first step that finds work and then starts again from the top.
/// </summary>
public static class MechanicsTable
{
    public static readonly IRestStep[] RestOrder =
    {
        new DroppingZidiRest(),
        new MagnetRest(),
        new AngryCrabRest(),
        new BombRest(),
        new CloudRest(),
        new LotusRest(),
        new WalkingZidiRest(),
        new TrainRest(),
        new PaddleRest(),
    };

    /// <summary>The turns taken once the board has settled: the beetles, then the crabs.</summary>
    public static readonly IAfterRestStep[] AfterRestOrder =
    {
        new BeetleTurns(),
        new CrabTurns(),
    };
}

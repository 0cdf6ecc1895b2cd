/// <summary>
/// The mechanics that take part in the board's move cycle, one line each, in the order they act: at rest a pass
/// runs the first that finds work. Each mechanic's rules live in its own folder.
/// </summary>
public static class MechanicsTable
{
    public static readonly MechanicRules[] Rules =
    {
        new SunGateRules(),
        new GemRules(),
        new WaterRules(),
        new DroppingZidiRules(),
        new MagnetRules(),
        new AngryCrabRules(),
        new BombRules(),
        new CloudRules(),
        new LotusRules(),
        new WalkingZidiRules(),
        new TrainRules(),
        new PaddleRules(),
    };
}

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

    /// <summary>
    /// The special rud kinds' pooling, spawning and colour. Kinds that enter a column outright are asked in this order
    /// before the draw.
    /// </summary>
    public static readonly RudKindRules[] RudKinds =
    {
        new NestingRudKind(),
        new MagnetRudKind(),
        new MeteorRudKind(),
        new FossilRudKind(),
        new AnchorRudKind(),
        new CloudRudKind(),
        new GemRudKind(),
        new BeetleRudKind(),
        new CrabRudKind(),
        new LotusRudKind(),
        new BlankRudKind(),
        new FireRudKind(),
        new SunRudKind(),
        new MonsterRudKind(),
    };

    /// <summary>The tile kinds' pooling: slime and water spread over the board.</summary>
    public static readonly TileKindRules[] TileKinds =
    {
        new TileKindRules(TileType.Slime, true),
        new TileKindRules(TileType.Water, true),
    };

    /// <summary>The mechanics' piece templates, by folder.</summary>
    public static readonly PieceTemplateFolder[] TemplateFolders =
    {
        new PieceTemplateFolder(RudTemplates.FOLDER, [.. RudTemplates.Names, .. RudTemplates.Names2], () => RudTemplates.All, () => RudTemplates.All2),
        new PieceTemplateFolder(TileTemplates.FOLDER, [.. TileTemplates.Names, .. TileTemplates.MoreNames], () => TileTemplates.All),
    };
}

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
    /// Every rud kind's data, pooling, spawning and colour. Kinds that enter a column outright are asked in this order
    /// before the draw, and kinds whose level codes carry more than the kind read them in this order.
    /// </summary>
    public static readonly RudKindRules[] RudKinds =
    {
        new MonsterRudKind(),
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
        new PlainRudKind(),
        new RandomRudKind(),
    };

    /// <summary>Every tile kind's data and pooling: slime and water spread over the board.</summary>
    public static readonly TileKindRules[] TileKinds =
    {
        new TileKindRules(TileType.Normal, null, MechanicType.None, templateName: "Tile"),
        new TileKindRules(TileType.Ice, "ice", MechanicType.IceTile, new GoalKind(GoalType.IceTile, "ice", "Ice", "Ice", 10) { Piece = GoalPiece.OfTileUnderRud(TileType.Ice, IceTile.IconPose), SwitchedLook = SwitchedGoalLook.GreyDisc }, "IceTile"),
        new TileKindRules(TileType.Gap, "gap", MechanicType.None),
        new TileKindRules(TileType.Block, "block", MechanicType.BlockTile, new GoalKind(GoalType.BlockTile, "block", "Block", "Blocks") { Piece = GoalPiece.OfTile(TileType.Block) }),
        new TileKindRules(TileType.RampDownRight, "ramp:rightdown", MechanicType.None, templateName: "RampDownRight"),
        new TileKindRules(TileType.RampDownLeft, "ramp:leftdown", MechanicType.None, templateName: "RampDownLeft"),
        new TileKindRules(TileType.RampUpLeft, "ramp:leftup", MechanicType.None),
        new TileKindRules(TileType.RampUpRight, "ramp:rightup", MechanicType.None),
        new TileKindRules(TileKindRules.Run(TileType.TeleporterEntrance0, 10), TileKindRules.NumberedCodes("portal:entrance:", 10), MechanicType.TeleporterTile, templateName: "TeleportEntrance0"),
        new TileKindRules(TileKindRules.Run(TileType.TeleporterExit0, 10), TileKindRules.NumberedCodes("portal:exit:", 10), MechanicType.TeleporterTile, templateName: "TeleportExit0"),
        new TileKindRules([TileType.BlockUp, TileType.BlockDown, TileType.BlockRight, TileType.BlockLeft],
            ["sideblock:up", "sideblock:down", "sideblock:right", "sideblock:left"], MechanicType.DirectionalBlockTile),
        new TileKindRules([TileType.CircuitOff, TileType.CircuitOn], ["circuit", "circuitOn"], MechanicType.CircuitTile,
            new GoalKind(GoalType.CircutTile, "circuit", "Circuit", "Circuits", 10) { Piece = GoalPiece.OfTileUnderRud(TileType.CircuitOff, CircuitTile.IconPose), SwitchedLook = SwitchedGoalLook.Grey }, "CircuitTile"),
        new TileKindRules(TileType.Slime, "slime", MechanicType.SlimeTile, new GoalKind(GoalType.SlimeTile, "slime", "Slime", "Slime", 15) { Piece = GoalPiece.OfTileUnderRud(TileType.Slime) }, poolsHalfTheBoardFirst: true),
        new TileKindRules(TileType.Water, "water", MechanicType.WaterTile, new GoalKind(GoalType.WaterTile, "water", "Water", "Water", 10) { Piece = GoalPiece.OfTile(TileType.Water) }, poolsHalfTheBoardFirst: true),
        new TileKindRules(TileType.BreakableGap, "breakableGap", MechanicType.BreakableGapTile, new GoalKind(GoalType.BreakableGapTile, "breakableGap", "Breakable Gap", "Breakable Gaps") { Piece = GoalPiece.OfTile(TileType.BreakableGap, BreakableGapTile.IconPose) }),
        new TileKindRules(TileType.TrackGap, "trackGap", MechanicType.Trains),
        new TileKindRules(TileType.PaddleGap, "paddleGap", MechanicType.Flippers),
        new TileKindRules(TileType.SunGate, "sunGate", MechanicType.SunRud),
    };

    /// <summary>The mechanics' piece templates, by folder.</summary>
    public static readonly PieceTemplateFolder[] TemplateFolders =
    {
        new PieceTemplateFolder(RudTemplates.FOLDER, [.. RudTemplates.Names, .. RudTemplates.Names2, .. RudKindRules.OwnTemplateNames],
            () => RudTemplates.All, () => RudTemplates.All2, () => RudKindRules.OwnTemplates),
        new PieceTemplateFolder(TileTemplates.FOLDER, [.. TileTemplates.Names, .. TileTemplates.MoreNames], () => TileTemplates.All),
    };
}

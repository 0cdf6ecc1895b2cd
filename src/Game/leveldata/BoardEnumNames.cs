using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;

// The numbers of these enumerations are stored in level packs and saved levels: members keep their
// values, aliases share their twin's value, and gaps stay gaps.

/// <summary>The kind of a rud. 10 to 20 are unused.</summary>
public enum RudType
{
    None = 0,
    PurpleRud = 1,
    BlueRud = 2,
    RedRud = 3,
    GreenRud = 4,
    YellowRud = 5,
    AnchorRud = 6,
    FireRud = 7,
    /// <summary>Level cells only: the real kind is drawn when the rud is made.</summary>
    RandomRud = 8,
    BlankRud = 9,
    MonsterPurpleRud = 21,
    MonsterBlueRud = 22,
    MonsterRedRud = 23,
    MonsterGreenRud = 24,
    MonsterYellowRud = 25,
    LotusPurpleRud = 26,
    LotusBlueRud = 27,
    LotusRedRud = 28,
    LotusGreenRud = 29,
    LotusYellowRud = 30,
    RussianDollRud = 31,
    MagnetRud = 32,
    GemRud = 33,
    BeetleRud = 34,
    CloudRud = 35,
    CrabRud = 36,
    MeteorRud = 37,
    FossilRud = 38,
    SunRud = 39,
}

/// <summary>The colour by which zidi are joined; 1 to 5 equal the plain rud kinds of the same colour.</summary>
public enum ColorType
{
    None = 0,
    PurpleColor = 1,
    BlueColor = 2,
    RedColor = 3,
    GreenColor = 4,
    YellowColor = 5,
    AnyColor = 6,
}

/// <summary>The kind of a cell's tile. 2 and 3 are unused; Glass is a second name of Ice.</summary>
public enum TileType
{
    Normal = 0,
    Ice = 1,
    Glass = 1,
    Gap = 4,
    Block = 5,
    RampDownRight = 6,
    RampDownLeft = 7,
    RampUpLeft = 8,
    RampUpRight = 9,
    TeleporterEntrance0 = 10,
    TeleporterEntrance1 = 11,
    TeleporterEntrance2 = 12,
    TeleporterEntrance3 = 13,
    TeleporterEntrance4 = 14,
    TeleporterEntrance5 = 15,
    TeleporterEntrance6 = 16,
    TeleporterEntrance7 = 17,
    TeleporterEntrance8 = 18,
    TeleporterEntrance9 = 19,
    TeleporterExit0 = 20,
    TeleporterExit1 = 21,
    TeleporterExit2 = 22,
    TeleporterExit3 = 23,
    TeleporterExit4 = 24,
    TeleporterExit5 = 25,
    TeleporterExit6 = 26,
    TeleporterExit7 = 27,
    TeleporterExit8 = 28,
    TeleporterExit9 = 29,
    BlockUp = 30,
    BlockDown = 31,
    BlockRight = 32,
    BlockLeft = 33,
    CircuitOff = 34,
    CircuitOn = 35,
    Slime = 36,
    Water = 37,
    BreakableGap = 38,
    TrackGap = 39,
    PaddleGap = 40,
    SunGate = 41,
}

/// <summary>What a level goal counts. 17 to 20 are unused; GlassTile is a second name of IceTile.</summary>
public enum GoalType
{
    None = 0,
    PurpleRud = 1,
    BlueRud = 2,
    RedRud = 3,
    GreenRud = 4,
    YellowRud = 5,
    AnchorRud = 6,
    FireRud = 7,
    GlassTile = 8,
    IceTile = 8,
    BlockTile = 9,
    Rud = 10,
    Square = 11,
    BlankRud = 12,
    CreateBomb = 13,
    CircutTile = 14,
    LotusRud = 15,
    RussianDoll = 16,
    MonsterPurpleRud = 21,
    MonsterBlueRud = 22,
    MonsterRedRud = 23,
    MonsterGreenRud = 24,
    MonsterYellowRud = 25,
    SlimeTile = 26,
    MagnetRud = 27,
    GemRud = 28,
    BeetleRud = 29,
    WaterTile = 30,
    BreakableGapTile = 31,
    CloudRud = 32,
    CrabRud = 33,
    MeteorRud = 34,
    FossilRud = 35,
    SunRud = 36,
}

/// <summary>The kind of a piece of a multi-cell mechanic.</summary>
public enum BoardMechanicType
{
    None = 0,
    TrainCar = 1,
    TrainTrackUp = 2,
    TrainTrackDown = 3,
    TrainTrackRight = 4,
    TrainTrackLeft = 5,
    TrainTrackUpLeft = 6,
    TrainTrackLeftUp = 7,
    TrainTrackUpRight = 8,
    TrainTrackRightUp = 9,
    TrainTrackDownLeft = 10,
    TrainTrackLeftDown = 11,
    TrainTrackDownRight = 12,
    TrainTrackRightDown = 13,
    PaddlePieceLeftFacing = 14,
    PaddlePieceRightFacing = 15,
    PaddlePieceUpFacing = 16,
    PaddlePieceDownFacing = 17,
}

/// <summary>
/// The names written for board enumeration values (level files, saved levels, analytics, logs, template and
/// pool names). A value's name is its member's; a value with two members is written by the one chosen here,
/// because which of them <c>ToString</c> returns changes as members are added.
/// </summary>
public static class BoardEnumNames
{
    private static readonly Dictionary<int, string> RudNames = Table(typeof(RudType));
    private static readonly Dictionary<int, string> ColorNames = Table(typeof(ColorType));
    private static readonly Dictionary<int, string> TileNames = Table(typeof(TileType), nameof(TileType.Ice));
    private static readonly Dictionary<int, string> GoalNames = Table(typeof(GoalType), nameof(GoalType.IceTile));
    private static readonly Dictionary<int, string> MechanicNames = Table(typeof(MechanicType));
    private static readonly Dictionary<int, string> BoardMechanicNames = Table(typeof(BoardMechanicType));

    public static string Name(RudType type) => Lookup(RudNames, (int)type);
    public static string Name(ColorType type) => Lookup(ColorNames, (int)type);
    public static string Name(TileType type) => Lookup(TileNames, (int)type);
    public static string Name(GoalType type) => Lookup(GoalNames, (int)type);
    public static string Name(MechanicType type) => Lookup(MechanicNames, (int)type);
    public static string Name(BoardMechanicType type) => Lookup(BoardMechanicNames, (int)type);

    // A number no member carries is written as the number, as ToString does.
    private static string Lookup(Dictionary<int, string> names, int value) =>
        names.TryGetValue(value, out string? name) ? name : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each value of an int enumeration with its written name. A value carried by two members must have one of
    /// them in <paramref name="written"/>; an alias added without that choice fails here, when the table is made.
    /// </summary>
    public static Dictionary<int, string> Table(Type enumType, params string[] written)
    {
        var names = new Dictionary<int, string>();
        var shared = new HashSet<int>();
        foreach (FieldInfo field in enumType.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            int value = (int)field.GetRawConstantValue()!;
            if (!names.TryAdd(value, field.Name)) shared.Add(value);
            if (Array.IndexOf(written, field.Name) >= 0) names[value] = field.Name;
        }
        foreach (int value in shared)
        {
            if (Array.IndexOf(written, names[value]) < 0)
                throw new InvalidOperationException(enumType.Name + " " + value.ToString(CultureInfo.InvariantCulture) + " has two members and no written name chosen.");
        }
        return names;
    }
}

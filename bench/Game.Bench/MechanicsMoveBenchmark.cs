using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>
/// One move on a 9×9 board of each mechanics family, played in the game scene as the map opens a level (its
/// director, HUD, world manager and sound player live) from the press until the board takes the next one; a plain
/// board of the same size in the same scene is the baseline. The families: zidi with mechanics (blank, anchor,
/// beetle, crab, magnet, fire and monster zidi, kept coming by the spawn list), the later zidi (suns, lotuses,
/// fossils, meteors, gems, clouds and nesting dolls; lotuses, gems and clouds kept coming), the tiles (half the
/// board water and slime) and a three-car train on a twelve-track circuit with a two-cell paddle.
/// </summary>
[MemoryDiagnoser]
public class MechanicsMoveBenchmark
{
    public enum Family { Plain, MechanicZidi, LaterZidi, WaterAndSlime, TrainAndPaddle }

    private const int Size = 9;
    private GameSession _session = null!;

    [Params(Family.Plain, Family.MechanicZidi, Family.LaterZidi, Family.WaterAndSlime, Family.TrainAndPaddle)]
    public Family Mechanics { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _session = GameSession.Open(LevelOf(Mechanics));
        for (int i = 0; i < 5; i++) _session.PlayMove();
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>Moves made and the frames they took, the last frame's draw list and where the train's cars stand (a check that the moves really ran).</summary>
    public string Progress
    {
        get
        {
            RenderList frame = _session.Host.LastFrame;
            string cars = Mechanics == Family.TrainAndPaddle
                ? "; cars at " + string.Join(" ", _session.Board.mechanics.OfType<TrainCar>().Select(c => c.Column + "," + c.Row))
                : "";
            return $"{_session.Progress}; draw list {frame.Count} commands, {frame.VertexCount} vertices{cars}";
        }
    }

    [Benchmark]
    public void Move() => _session.PlayMove();

    /// <summary>A frame of the rest pass and of the idle pass over every rud of the board that starts no animation.</summary>
    [Benchmark]
    public int RestAndIdleHooks()
    {
        int busy = 0;
        List<Rud> zidi = _session.Board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].OnRest(false, 0.2f)) busy++;
            if (zidi[i].OnIdle(false, 0.2f)) busy++;
        }
        return busy;
    }

    /// <summary>The family's level, numbered as a level of the first world so that world's theme and sounds play.</summary>
    public static LevelData LevelOf(Family family)
    {
        LevelData level = family switch
        {
            Family.MechanicZidi => MakeLevel(MechanicsAt, new[] { RudType.BlankRud, RudType.BeetleRud, RudType.CrabRud, RudType.MagnetRud }),
            Family.LaterZidi => MakeLevel(LaterAt, new[] { RudType.LotusRedRud, RudType.CloudRud },
                new[] { new LevelRud(RudType.GemRud, ColorType.RedColor, 0), new LevelRud(RudType.GemRud, ColorType.GreenColor, 0) }),
            Family.WaterAndSlime => MakeLevel(Random, Array.Empty<RudType>(), tileAt: TileAt),
            Family.TrainAndPaddle => MakeLevel(Random, Array.Empty<RudType>(), addMechanics: AddTrainAndPaddle),
            _ => MakeLevel(Random, Array.Empty<RudType>()),
        };
        level.worldNumber = 0;
        level.levelIndex = 10;
        level.globalLevelNumber = 11;
        return level;
    }

    private static LevelRud Random(int i) => new(RudType.RandomRud, ColorType.None, 0);

    private static LevelData MakeLevel(Func<int, LevelRud> rudAt, RudType[] extraSpawns, LevelRud[]? colouredSpawns = null,
        Func<int, LevelTile>? tileAt = null, Action<LevelData>? addMechanics = null) =>
        BenchBoards.Level(Size, rudAt, tileAt, extraSpawns.Select(t => new LevelRud(t, ColorType.None, 0)).Concat(colouredSpawns ?? Array.Empty<LevelRud>()),
            addMechanics);

    // The water step spreads and fills troughs; slime grows at the move's end.
    private static LevelTile TileAt(int i) => (i % Size) switch
    {
        < 4 when i / Size < 5 => new LevelTile(TileType.Water, 0),
        > 4 when i / Size < 5 => new LevelTile(TileType.Slime, 2),
        _ => new LevelTile(TileType.Normal, 0),
    };

    private static LevelRud MechanicsAt(int i) => (i % Size, i / Size) switch
    {
        (1, 7) or (6, 8) => new LevelRud(RudType.AnchorRud, ColorType.None, 0),
        (2, 2) or (6, 5) => new LevelRud(RudType.BeetleRud, ColorType.RedColor, 31),
        (4, 6) or (7, 2) => new LevelRud(RudType.CrabRud, ColorType.None, 0),
        (1, 4) or (3, 4) => new LevelRud(RudType.MagnetRud, ColorType.None, 0),
        (8, 0) => new LevelRud(RudType.FireRud, ColorType.None, 0),
        (4, 2) => new LevelRud(RudType.MonsterBlueRud, ColorType.None, 9),
        (5, 3) or (0, 1) => new LevelRud(RudType.BlankRud, ColorType.None, 0),
        _ => Random(i),
    };

    private static LevelRud LaterAt(int i) => (i % Size, i / Size) switch
    {
        (1, 7) or (6, 2) => new LevelRud(RudType.SunRud, ColorType.None, 0),
        (2, 2) or (5, 6) => new LevelRud(RudType.LotusRedRud, ColorType.None, 0),
        (4, 6) or (7, 3) => new LevelRud(RudType.FossilRud, ColorType.None, 0),
        (3, 8) => new LevelRud(RudType.MeteorRud, ColorType.None, 0),
        (1, 4) or (8, 5) => new LevelRud(RudType.GemRud, ColorType.BlueColor, 0),
        (0, 6) or (6, 4) => new LevelRud(RudType.CloudRud, ColorType.None, 0),
        (4, 1) => new LevelRud(RudType.RussianDollRud, ColorType.None, 3),
        _ => Random(i),
    };

    private static readonly (int col, int row, BoardMechanicType type)[] Ring =
    {
        (1, 1, BoardMechanicType.TrainTrackDownRight), (2, 1, BoardMechanicType.TrainTrackRight), (3, 1, BoardMechanicType.TrainTrackRight),
        (4, 1, BoardMechanicType.TrainTrackRightUp), (4, 2, BoardMechanicType.TrainTrackUp), (4, 3, BoardMechanicType.TrainTrackUp),
        (4, 4, BoardMechanicType.TrainTrackUpLeft), (3, 4, BoardMechanicType.TrainTrackLeft), (2, 4, BoardMechanicType.TrainTrackLeft),
        (1, 4, BoardMechanicType.TrainTrackLeftDown), (1, 3, BoardMechanicType.TrainTrackDown), (1, 2, BoardMechanicType.TrainTrackDown),
    };

    private static void AddTrainAndPaddle(LevelData level)
    {
        void Add(int col, int row, BoardMechanicType type, int number = 0) =>
            level.board[col + row * Size].mechanics.Add(new LevelBoardMechanic(type, row, col, number));
        for (int i = 0; i < 3; i++) Add(Ring[i].col, Ring[i].row, BoardMechanicType.TrainCar);
        foreach ((int col, int row, BoardMechanicType type) in Ring) Add(col, row, type);
        // A paddle hanging from the top of column 7, its target the cell below it.
        Add(7, 8, BoardMechanicType.PaddlePieceDownFacing, 1);
        Add(7, 7, BoardMechanicType.PaddlePieceDownFacing, 1);
    }
}

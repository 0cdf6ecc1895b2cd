using System.Collections;
using Engine;
using VantorUtilities;
using EngineTemplate = Engine.Template;

namespace Game.Tests.BoardModel;

/// <summary>Levels written as rows of letters, top row first: P B R G Y plain colours, ? random, . empty, A anchor, M magnet, L red lotus, K blank.</summary>
public static class Levels
{
    public static RudType KindOf(char c) => c switch
    {
        'P' => RudType.PurpleRud,
        'B' => RudType.BlueRud,
        'R' => RudType.RedRud,
        'G' => RudType.GreenRud,
        'Y' => RudType.YellowRud,
        '?' => RudType.RandomRud,
        'A' => RudType.AnchorRud,
        'M' => RudType.MagnetRud,
        'L' => RudType.LotusRedRud,
        'K' => RudType.BlankRud,
        'F' => RudType.FireRud,
        'D' => RudType.RussianDollRud,
        'C' => RudType.CloudRud,
        _ => RudType.None,
    };

    /// <summary>A level from rows of letters (top row first), spawning the kinds of <paramref name="spawn"/>; tiles from rows of
    /// letters too when given: '#' a test block, anything else a plain tile.</summary>
    public static LevelData Of(string[] rows, string spawn = "PBRGY", string[]? tileRows = null, int moves = 20)
    {
        int height = rows.Length;
        int width = rows[0].Length;
        var level = new LevelData
        {
            worldNumber = 0,
            levelIndex = 0,
            globalLevelNumber = 1,
            width = width,
            height = height,
            moves = moves,
            board = new BoardInfo[width * height],
            zidiToSpawn = spawn.Select(c => new LevelRud(KindOf(c), ColorType.None, 0)).ToArray(),
            goals = new[] { new LevelGoal(GoalType.RedRud, 10, 0) },
        };
        level.InitialMoves = moves;
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                char rud = rows[height - 1 - row][col];
                char tile = tileRows?[height - 1 - row][col] ?? '_';
                level.board[col + row * width] = new BoardInfo(new LevelRud(KindOf(rud), ColorType.None, 0),
                    new LevelTile(tile == '#' ? TileType.Block : TileType.Normal, 0));
            }
        }
        level.ValidateInstance();
        return level;
    }

    public static string[] Filled(int width, int height, char c = '?') => Enumerable.Repeat(new string(c, width), height).ToArray();

    /// <summary>Gives a level made in code the cells its size asks for (random zidi on plain tiles), so a board can be built from it.</summary>
    public static LevelData WithCells(this LevelData level)
    {
        level.board = new BoardInfo[level.width * level.height];
        for (int i = 0; i < level.board.Length; i++)
            level.board[i] = new BoardInfo(new LevelRud(RudType.RandomRud, ColorType.None, 0), new LevelTile(TileType.Normal, 0));
        return level;
    }
}

/// <summary>A tile that lets nothing in and blocks spawning.</summary>
public class TestBlockTile : Tile
{
    public override bool BlocksSpawn => true;

    public override bool CanEnter(int col, int row) => false;
}

/// <summary>A rud template for the special kinds the tests place: the class of the kind, no sprites.</summary>
public static class TestPieces
{
    public const string Folder = "Test/Pieces";

    public static void Install(Action<string, string> addResource)
    {
        BoardTemplates.Register(Folder, new EngineTemplate("AnchorRud", root => root.AddComponent<AnchorRud>()));
        BoardTemplates.Register(Folder, new EngineTemplate("MagnetRud", root => root.AddComponent<MagnetRud>()));
        BoardTemplates.Register(Folder, new EngineTemplate("LotusRud", root => root.AddComponent<LotusRud>()));
        BoardTemplates.Register(Folder, new EngineTemplate("BlankRud", root => root.AddComponent<BlankRud>()));
        BoardTemplates.Register(Folder, new EngineTemplate("FireRud", root => root.AddComponent<FireRud>()));
        BoardTemplates.Register(Folder, new EngineTemplate("DollRud", root => root.AddComponent<RussianDollRud>()));
        BoardTemplates.Register(Folder, new EngineTemplate("CloudRud", root => root.AddComponent<CloudRud>()));
        BoardTemplates.Register(Folder, new EngineTemplate("BlockTile", root => root.AddComponent<TestBlockTile>()));
        string[] names = { "AnchorRud", "MagnetRud", "LotusRud", "BlankRud", "FireRud", "DollRud", "CloudRud", "BlockTile" };
        string entries = string.Join(",", names.Select(n => $$"""{"mainTemplateName": "{{n}}", "isLoadedFromResources": true, "resourcesFolderPath": "{{Folder}}"}"""));
        // The kinds without a bare test piece use the game's own templates.
        string real = string.Join(",", new[] { "BeetleRud", "CrabRud", "MonsterRud" }.Select(n =>
            $$"""{"mainTemplateName": "{{n}}", "isLoadedFromResources": true, "resourcesFolderPath": "{{RudTemplates.FOLDER}}"}"""));
        addResource("ConfigAssetSingletons/MechanicInfoConfig", $$"""
            {"mechanicLoadInfo": [
              {"mainTemplateName": "NormalRud", "isLoadedFromResources": true, "resourcesFolderPath": "{{BoardTemplates.FOLDER}}"},
              {"mainTemplateName": "Tile", "isLoadedFromResources": true, "resourcesFolderPath": "{{BoardTemplates.FOLDER}}"},
              {{entries}}, {{real}}]}
            """);
    }

    /// <summary>The game's own templates for every special rud and tile.</summary>
    public static void InstallGameZidi(Action<string, string> addResource)
    {
        // The special zidi and tiles are the game's own, folder by folder as the mechanics table gives them.
        string real = string.Join(",", MechanicRules.TemplateFolders.SelectMany(f => f.Names.Select(n =>
            $$"""{"mainTemplateName": "{{n}}", "isLoadedFromResources": true, "resourcesFolderPath": "{{f.Folder}}"}""")));
        addResource("ConfigAssetSingletons/MechanicInfoConfig", $$"""
            {"mechanicLoadInfo": [
              {"mainTemplateName": "NormalRud", "isLoadedFromResources": true, "resourcesFolderPath": "{{BoardTemplates.FOLDER}}"},
              {"mainTemplateName": "Tile", "isLoadedFromResources": true, "resourcesFolderPath": "{{BoardTemplates.FOLDER}}"},
              {{real}}]}
            """);
    }
}

/// <summary>A game host, a captured log, an error reporter that records, and a board in a scene built for the test.</summary>
public abstract class BoardFixture : IDisposable
{
    private readonly ILogSink _previousSink;
    private readonly List<string> _resources = new();

    protected BoardFixture(int seed = 1234)
    {
        Game = new GameTestHost(seed: seed);
        _previousSink = Log.Sink;
        Log.Sink = Logs;
        ErrorReporter.AddCurrentReporter(Reporter);
        TestPieces.Install(AddResource);
    }

    protected GameTestHost Game { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected Foundation.RecordingReporter Reporter { get; } = new();

    protected void AddResource(string path, string text)
    {
        Resources.AddOverride(path, text);
        _resources.Add(path);
    }

    /// <summary>A board with a level state and the bounce curve, bound to the level and with its pools filled.</summary>
    protected Board MakeBoard(LevelData level, bool start = true, Action<Board>? beforeStart = null)
    {
        var boardObject = new SceneObject("Board");
        Board board = boardObject.AddComponent<Board>();
        board.gameStateManager = new SceneObject("Game State").AddComponent<GameStateManager>();
        board.powerupManager = new SceneObject("Power-ups").AddComponent<GameBoardPowerUps>();
        board.bounceCurve = BoardTemplates.CreateBounceCurve();
        board.SetUpLevelData(level, false);
        board.PopulatePools();
        beforeStart?.Invoke(board);
        if (start) Run(board, board.StartLevel());
        return board;
    }

    /// <summary>Runs the routine on the board until it ends; fails after ten seconds of frames.</summary>
    protected void Run(Board board, IEnumerator routine)
    {
        Routine running = board.StartRoutine(routine);
        Assert.True(Game.RunUntil(() => running.IsDone, 600), "the board's routine did not end within 600 frames");
    }

    /// <summary>A full fill with its fall animation, waited for.</summary>
    protected void FillAndSettle(Board board)
    {
        board.lowestRowToFall = board.levelData.height - 1;
        board.FillBoard();
        board.AnimateAllZidi();
        Run(board, board.WaitForAnimations());
    }

    /// <summary>The kinds of the grid as rows of letters, top row first ('.' for an empty cell).</summary>
    protected static string[] Picture(Board board)
    {
        var rows = new List<string>();
        for (int row = board.levelData.height - 1; row >= 0; row--)
        {
            var line = new char[board.levelData.width];
            for (int col = 0; col < line.Length; col++) line[col] = Letter(board.GetRudType(col, row));
            rows.Add(new string(line));
        }
        return rows.ToArray();
    }

    private static char Letter(RudType type) => type switch
    {
        RudType.None => '.',
        RudType.PurpleRud => 'P',
        RudType.BlueRud => 'B',
        RudType.RedRud => 'R',
        RudType.GreenRud => 'G',
        RudType.YellowRud => 'Y',
        RudType.AnchorRud => 'A',
        RudType.MagnetRud => 'M',
        RudType.LotusRedRud => 'L',
        RudType.BlankRud => 'K',
        _ => '*',
    };

    public virtual void Dispose()
    {
        foreach (string path in _resources) Resources.RemoveOverride(path);
        Log.Sink = _previousSink;
        Game.Dispose();
    }
}

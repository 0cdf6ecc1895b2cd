using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>The square levels and started boards the move benchmarks play on.</summary>
internal static class BenchBoards
{
    private static readonly RudType[] BasicColours = { RudType.PurpleRud, RudType.BlueRud, RudType.RedRud, RudType.GreenRud, RudType.YellowRud };

    /// <summary>
    /// A size×size level that never ends (a million moves and red zidi to collect), the five basic colours spawning
    /// before <paramref name="extraSpawns"/>; <paramref name="addMechanics"/> runs before the level is checked.
    /// </summary>
    public static LevelData Level(int size, Func<int, LevelRud> rudAt, Func<int, LevelTile>? tileAt = null,
        IEnumerable<LevelRud>? extraSpawns = null, Action<LevelData>? addMechanics = null)
    {
        var level = new LevelData
        {
            globalLevelNumber = 1,
            width = size,
            height = size,
            moves = 1_000_000,
            board = new BoardInfo[size * size],
            zidiToSpawn = BasicColours.Select(t => new LevelRud(t, ColorType.None, 0)).Concat(extraSpawns ?? Array.Empty<LevelRud>()).ToArray(),
            goals = new[] { new LevelGoal(GoalType.RedRud, 1_000_000, 0) },
        };
        level.InitialMoves = level.moves;
        for (int i = 0; i < level.board.Length; i++) level.board[i] = new BoardInfo(rudAt(i), tileAt?.Invoke(i) ?? new LevelTile(TileType.Normal, 0));
        addMechanics?.Invoke(level);
        level.ValidateInstance();
        return level;
    }

    /// <summary>
    /// A board on the level, its pools filled and its start run to the end; <paramref name="templates"/> runs before the
    /// level is set up and <paramref name="beforeStart"/> just before the start.
    /// </summary>
    public static Board Start(EngineHost host, LevelData level, Action<Board>? templates = null, Action<Board>? beforeStart = null)
    {
        var boardObject = new SceneObject("Board");
        Board board = boardObject.AddComponent<Board>();
        board.gameStateManager = new SceneObject("Game State").AddComponent<GameStateManager>();
        board.powerupManager = new SceneObject("Power-ups").AddComponent<GameBoardPowerUps>();
        board.bounceCurve = BoardTemplates.CreateBounceCurve();
        templates?.Invoke(board);
        board.SetUpLevelData(level, false);
        board.PopulatePools();
        beforeStart?.Invoke(board);
        Routine running = board.StartRoutine(board.StartLevel());
        if (!host.RunUntil(() => running.IsDone, 5000, 1f / 60f)) throw new InvalidOperationException("the level did not start");
        return board;
    }
}

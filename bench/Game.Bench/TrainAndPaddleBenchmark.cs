/*
 * Compares a move on a board with a train and a paddle against the same move on a plain board.
 * Setup builds both boards on one host, gives each its own finger as pointer and plays five moves
 * on each as a warm-up. Both benchmarks go through Move, which shuffles until FindPair sees two
 * matching neighbours and then has the finger play them. The boards keep their state from one call
 * to the next, so each call continues from where the last one ended.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>
/// One move on a 9×9 board, stepped frame by frame until it rests, with a three-car train on a twelve-track
/// circuit (every car goes one track each move) and a two-cell paddle; a plain board of the same size is the baseline.
/// </summary>
[MemoryDiagnoser]
public class TrainAndPaddleBenchmark
{
    private const int Size = 9;
    private EngineHost? _host;
    private Board _plain = null!;
    private TwoCellFinger _plainFinger = null!;
    private Board _trains = null!;
    private TwoCellFinger _trainsFinger = null!;

    /// <summary>
    /// The tracks in order of travel, each next to the one before, with (1, 2) leading back to (1,
    /// 1). The order matters: the first three entries also get the cars, which therefore stand on
    /// adjacent tracks.
    /// </summary>
    private static readonly (int col, int row, BoardMechanicType type)[] Ring =
    {
        (1, 1, BoardMechanicType.TrainTrackDownRight), (2, 1, BoardMechanicType.TrainTrackRight), (3, 1, BoardMechanicType.TrainTrackRight),
        (4, 1, BoardMechanicType.TrainTrackRightUp), (4, 2, BoardMechanicType.TrainTrackUp), (4, 3, BoardMechanicType.TrainTrackUp),
        (4, 4, BoardMechanicType.TrainTrackUpLeft), (3, 4, BoardMechanicType.TrainTrackLeft), (2, 4, BoardMechanicType.TrainTrackLeft),
        (1, 4, BoardMechanicType.TrainTrackLeftDown), (1, 3, BoardMechanicType.TrainTrackDown), (1, 2, BoardMechanicType.TrainTrackDown),
    };

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = false, DataFolder = Path.GetTempPath(), RandomSeed = 11 });
        _plain = MakeBoard(MakeLevel(false));
        _plainFinger = new TwoCellFinger(_plain);
        _plain.pointer = _plainFinger;
        _trains = MakeBoard(MakeLevel(true));
        _trainsFinger = new TwoCellFinger(_trains);
        _trains.pointer = _trainsFinger;
        for (int i = 0; i < 5; i++)
        {
            PlainMove();
            TrainAndPaddleMove();
        }
    }

    private static LevelData MakeLevel(bool withMechanics) =>
        BenchBoards.Level(Size, _ => new LevelRud(RudType.RandomRud, ColorType.None, 0), addMechanics: withMechanics ? AddTrainAndPaddle : null);

    private static void AddTrainAndPaddle(LevelData level)
    {
        // Cells are stored row by row, so column 7 of row 8 is index 7 + 8 * 9 = 79. The
        // mechanic's constructor takes the row before the column.
        void Add(int col, int row, BoardMechanicType type, int number = 0) =>
            level.board[col + row * Size].mechanics.Add(new LevelBoardMechanic(type, row, col, number));
        for (int i = 0; i < 3; i++) Add(Ring[i].col, Ring[i].row, BoardMechanicType.TrainCar);
        foreach ((int col, int row, BoardMechanicType type) in Ring) Add(col, row, type);
        // A paddle hanging from the top of column 7, its target the cell below it.
        Add(7, 8, BoardMechanicType.PaddlePieceDownFacing, 1);
        Add(7, 7, BoardMechanicType.PaddlePieceDownFacing, 1);
    }

    private Board MakeBoard(LevelData level) => BenchBoards.Start(_host!, level,
        board => board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)), null, null),
        board =>
        {
            // The tracks and paddles are cached for the scene's director's board.
            GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
            director.Board = board;
            director.levelData = level;
        });

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainMove() => Move(_plain, _plainFinger);

    [Benchmark]
    public void TrainAndPaddleMove() => Move(_trains, _trainsFinger);

    /// <summary>The cars' cells, to check that they went round.</summary>
    public string Cars => string.Join(" ", _trains.mechanics.OfType<TrainCar>().Select(c => c.Column + "," + c.Row));

    private void Move(Board board, TwoCellFinger finger)
    {
        // Usually no shuffle is needed; when one is, its frames count towards the measured move.
        // After 21 shuffles without a usable pair the next check throws, so a dead board cannot
        // loop forever.
        for (int tries = 0; !board.ConnectionsAvailable || !FindPair(board, out _, out _); tries++)
        {
            if (tries > 20) throw new InvalidOperationException("no pair on the board");
            board.TryShuffleClickableZidi();
            Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
            if (!_host!.RunUntil(() => fill.IsDone, 5000, 1f / 60f)) throw new InvalidOperationException("the shuffle did not rest");
        }
        // Searched again because the loop's condition discards the indices it finds, and a shuffle
        // may have moved the pieces.
        FindPair(board, out int a, out int b);
        finger.PlayMove(_host!, a, b);
    }

    /// <summary>
    /// Finds the first two clickable neighbours of one colour, scanning from row 0, column 0. When
    /// there are none it returns false with both indices at -1.
    /// </summary>
    private static bool FindPair(Board board, out int a, out int b)
    {
        a = b = -1;
        for (int row = 0; row < Size; row++)
        {
            for (int col = 0; col < Size; col++)
            {
                Rud? rud = board.GetRud(col, row);
                if (rud == null || !rud.clickable || rud.colorType == ColorType.None) continue;
                // Looking only at the next column and the next row is enough: a pair to the other
                // side was already tried from its other cell.
                for (int k = 0; k < 2; k++)
                {
                    Rud? other = board.GetRud(col + (k == 0 ? 1 : 0), row + (k == 0 ? 0 : 1));
                    if (other == null || !other.clickable || other.colorType != rud.colorType) continue;
                    a = board.ToIndex(col, row);
                    b = other.Index;
                    return true;
                }
            }
        }
        return false;
    }
}

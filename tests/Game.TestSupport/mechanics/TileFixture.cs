using Engine;
using Game.Tests.BoardModel;
using Game.Tests.Presentation;

namespace Game.Tests.Mechanics;

/// <summary>A playable board with the game's own tiles and zidi; levels from rows of zidi letters and rows of tile letters.</summary>
public abstract class TileFixture : MechanicsFixture
{
    protected readonly RecordingAudioBackend Audio = new();

    protected TileFixture()
    {
        AudioSettings.Backend = Audio;
    }

    /// <summary>Tile letters: . plain, # block, g gap, ^ v &lt; &gt; one-sided blocks (open side), 1-3 ice, a-c breakable gap,
    /// S sun gate, w water, t empty trough, s slime, o/O circuit off/on. Cells of tiles that hold no rud start empty.</summary>
    protected static LevelData TileLevel(string[] zidi, string[] tiles, params (GoalType type, int amount)[] goals)
    {
        LevelData level = Levels.Of(zidi, "PBRGY", moves: 20);
        level.goals = goals.Select(g => new LevelGoal(g.type, g.amount, 0)).ToArray();
        int h = tiles.Length;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < tiles[0].Length; col++)
            {
                (TileType type, int hp) = TileOf(tiles[h - 1 - row][col]);
                level.board[col + row * level.width].tile = new LevelTile(type, hp);
            }
        }
        return level;
    }

    protected static (TileType, int) TileOf(char c) => c switch
    {
        '#' => (TileType.Block, 0),
        'g' => (TileType.Gap, 0),
        '^' => (TileType.BlockUp, 0),
        'v' => (TileType.BlockDown, 0),
        '<' => (TileType.BlockLeft, 0),
        '>' => (TileType.BlockRight, 0),
        >= '1' and <= '3' => (TileType.Ice, c - '0'),
        >= 'a' and <= 'c' => (TileType.BreakableGap, c - 'a' + 1),
        'S' => (TileType.SunGate, 0),
        'w' => (TileType.Water, 0),
        's' => (TileType.Slime, 2),
        'o' => (TileType.CircuitOff, 0),
        'O' => (TileType.CircuitOn, 0),
        _ => (TileType.Normal, 0),
    };

    protected static T TileAt<T>(Board board, int col, int row) where T : Tile => Assert.IsAssignableFrom<T>(board.GetTile(col, row));

    /// <summary>The effects played since the fixture began, by name (variants folded into their effect).</summary>
    protected List<string> Sounds() => Audio.Started.Select(s => s.clip.Name.Split('_')[0]).ToList();

    protected int Played(QuillfenSoundEffect effect) => Sounds().Count(n => n == effect.ToString().Split('_')[0]);

    /// <summary>Marks the zidi of the cells matched and runs the tiles' match hooks, as the board does after a path.</summary>
    protected static void MatchAt(Board board, params (int col, int row)[] cells)
    {
        foreach ((int col, int row) in cells) board.GetRud(col, row)!.matched = true;
        foreach (Tile tile in board.tiles!.ToArray()) tile?.OnPostMatch();
        foreach ((int col, int row) in cells)
        {
            Rud? rud = board.GetRud(col, row);
            if (rud != null) rud.matched = false;
        }
    }
}

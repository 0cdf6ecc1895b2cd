/*
 * Listens to the clips started while a path is drawn and inspects the bars drawn between its
 * cells. The constructor installs a recording audio backend, and xUnit builds the class anew for
 * each test, so every test starts with an empty record. RedBoard adds the WorldManager that
 * supplies the clips; without one the path makes no sound. The helpers at the end build
 * ring-shaped paths, count drawn bars and test whether a mesh covers a point.
 */
using System.Numerics;
using Engine;
using Game.Tests.Presentation;

namespace Game.Tests.BoardModel;

public class ConnectionSoundTests : MoveCycleFixture
{
    private readonly RecordingAudioBackend _audio = new();

    public ConnectionSoundTests()
    {
        AudioSettings.Backend = _audio;
    }

    private (Board board, WorldManager world) RedBoard(int size)
    {
        Board board = MakePlayableBoard(Levels.Of(Levels.Filled(size, size, 'R'), "R"));
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        return (board, world);
    }

    /// <summary>
    /// The last clip started. Indexing from the end throws if nothing has been played yet.
    /// </summary>
    private (AudioClip clip, float volume) LastPlayed => _audio.Started[^1];

    // A closed ring may make a bomb, whose own effect follows the square's sound.
    private (AudioClip clip, float volume) LastConnectionSound =>
        _audio.Started.Last(s => !Enum.TryParse<QuillfenSoundEffect>(s.clip.Name, out _));

    [Fact]
    public void Each_change_of_the_path_plays_the_sound_of_its_length_at_half_volume()
    {
        (Board board, WorldManager world) = RedBoard(4);
        var played = new List<AudioClip?>();

        // Forward and back again: the path has one, two and then one cell, giving clips 0, 1 and
        // 0. The clip index is the length minus one, and stepping back plays a sound too.
        foreach ((int col, int row) in new[] { (0, 0), (1, 0), (0, 0) })
        {
            Drag(board, (col, row));
            played.Add(_audio.Started.Count > 0 ? LastPlayed.clip : null);
            Assert.Equal(0.5f, LastPlayed.volume);
            Game.Step(0.06f);
        }

        Assert.Equal(new[] { world.PathSound(0), world.PathSound(1), world.PathSound(0) }, played);
        Assert.Same(AudioLibrary.LoadAll("Sounds/ZRTheme_World1/")[1], played[1]);
        Assert.Equal(3, _audio.Started.Count);
    }

    /// <summary>
    /// The step is the number of path entries minus five. The smallest loop has 5 entries and gives
    /// 0, Ring(4) has 13 and gives 8, Ring(6) has 21 and gives 16.
    /// </summary>
    public static TheoryData<(int col, int row)[], int> Squares => new()
    {
        { new[] { (0, 0), (1, 0), (1, 1), (0, 1), (0, 0) }, 0 },
        { Ring(4), 8 },
        { Ring(6), 16 },
    };

    [Theory]
    [MemberData(nameof(Squares))]
    public void A_closed_square_plays_the_square_sound_of_its_size(
        (int col, int row)[] loop, int step)
    {
        (Board board, WorldManager world) = RedBoard(6);
        // A finger's pace: one cell every 0.06 s, so the notes do not pile up against the cap on clips.
        foreach ((int col, int row) cell in loop)
        {
            Drag(board, cell);
            Game.Step(0.06f);
        }

        Assert.True(board.SquareStart >= 0);
        Assert.Equal(loop.Length, board.path.Count);
        Assert.Same(world.SquareSound(step), LastConnectionSound.clip);
        Assert.Same(AudioLibrary.LoadAll("Sounds/ZRTheme_World1_SQUARE/")[step], LastConnectionSound.clip);
        Assert.Equal(0.5f, LastConnectionSound.volume);
    }

    /// <summary>
    /// The board is made without RedBoard, so no WorldManager exists; the path must still grow.
    /// </summary>
    [Fact]
    public void Without_a_world_manager_the_path_stays_silent()
    {
        Board board = MakePlayableBoard(Levels.Of(Levels.Filled(3, 3, 'R'), "R"));
        Drag(board, (0, 0), (1, 0));
        Assert.Equal(2, board.path.Count);
        Assert.Empty(_audio.Started);
    }

    [Fact]
    public void A_bar_is_a_one_frame_polygon_two_fifteenths_wide_on_the_board()
    {
        // Recording is switched on before any frame is drawn, because RedBars reads the draw
        // commands of the last frame.
        Game.Host.Options.RecordDrawCalls = true;
        (Board board, _) = RedBoard(3);
        new SceneObject("Camera").AddComponent<Camera>();
        SpriteManager sprites = SpriteManager.Instance;
        board.SpawnLineRenderer(Vector3.Zero, new Vector3(1f, 0f, 0f), Color.red);

        SpriteHandle bar = Assert.Single(sprites.PolygonsThisFrame);
        Assert.Same(board.Transform, bar.Parent);
        Assert.Equal(0, bar.Layer);
        Assert.Equal(Color.red, bar.Color);
        Assert.Equal(6, bar.Mesh.VertexCount);
        // Six corners make a fan of four triangles, each starting at corner 0.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4 }, bar.Mesh.Triangles);
        Bounds bounds = bar.Mesh.Bounds;
        Assert.Equal(0f, bounds.Min.X, 5);
        Assert.Equal(1f, bounds.Max.X, 5);
        // Half the width lies on each side of the line, so the bar is 2/15 of a cell wide.
        Assert.Equal(-1f / 15f, bounds.Min.Y, 5);
        Assert.Equal(1f / 15f, bounds.Max.Y, 5);
        // The fan covers the whole rectangle.
        for (float x = 0.01f; x < 1f; x += 0.07f)
        {
            // The samples at 0.06 lie just inside the edge at 1/15, about 0.067, where a gap in
            // the fan would show.
            foreach (float y in new[] { -0.06f, 0f, 0.06f })
                Assert.True(Covers(bar.Mesh, new Vector2(x, y)), $"({x}, {y}) is not covered");
        }

        // The first step draws the bar and empties the list; the second draws no bar, so a bar has
        // to be spawned again for each frame in which it should be seen.
        Game.Step();
        Assert.Equal(1, RedBars());
        Assert.Empty(sprites.PolygonsThisFrame);
        Game.Step();
        Assert.Equal(0, RedBars());

        board.TintBackground(Color.blue);
        SpriteHandle tint = Assert.Single(sprites.PolygonsThisFrame);
        // The tint reuses the handle of the expired bar, so from here on that variable describes
        // the tint. A handle must not be kept beyond its frame.
        Assert.Same(bar, tint);
        Assert.Equal(2f, tint.LocalPosition.Z);
        Assert.Equal(0.25f, tint.Color.a);
    }

    // Four triangles of three corners each, in the bar's colour, in the last frame drawn.
    private int RedBars()
    {
        int count = 0;
        foreach (DrawCommand command in Game.Host.LastFrame.OfKind(DrawKind.Triangles))
            if (command.VertexCount == 12 && Game.Host.LastFrame.VertexColorsOf(command)[0] == Color.red) count++;
        return count;
    }

    // The ring of cells around the edge of a size × size board, closed on its first cell.
    private static (int col, int row)[] Ring(int size)
    {
        // Each side begins after the corner the previous side added, so only the first cell
        // appears twice. For size 4 that is 4 + 3 + 3 + 2 + 1 = 13 entries.
        var cells = new List<(int, int)>();
        for (int c = 0; c < size; c++) cells.Add((c, 0));
        for (int r = 1; r < size; r++) cells.Add((size - 1, r));
        for (int c = size - 2; c >= 0; c--) cells.Add((c, size - 1));
        for (int r = size - 2; r >= 1; r--) cells.Add((0, r));
        cells.Add((0, 0));
        return cells.ToArray();
    }

    private static bool Covers(Mesh mesh, Vector2 p)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = new(v[t[i]].X, v[t[i]].Y), b = new(v[t[i + 1]].X, v[t[i + 1]].Y), c = new(v[t[i + 2]].X, v[t[i + 2]].Y);
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            // A point is inside when the three cross products do not have mixed signs. This works
            // for either winding, and a point on an edge, with a product of zero, counts as
            // covered.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Positive when p lies to the left of the line from a to b: for (0, 0), (1, 0) and (0, 1) it
    /// is 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}

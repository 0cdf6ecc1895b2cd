/*
 * Plays levels of the pack in the real game scene, reached through the home screen and the
 * navigator. One test finds two matching neighbours, drags the pointer from one to the other and
 * follows the move into the counter on the top bar. The other leaves a level alone and measures
 * the memory each frame allocates, then inspects the last recorded frame. Both wait until the
 * board is full and at rest before they begin, because falling pieces would spoil the drag and the
 * measurement alike.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.App.Screens;

public class GameSceneBoardTests
{
    /// <summary>
    /// Turns a cell index into the screen point a finger would touch: index to column and row, then
    /// board space, world space and finally the main camera's screen. It needs a live main camera.
    /// </summary>
    private static Vector2 ScreenOf(Board board, int cell)
    {
        board.FromIndex(cell, out int col, out int row);
        Vector2 local = board.BoardToLocal(new Vector2(col, row));
        Vector3 world = board.Transform.TransformPoint(new Vector3(local, 0f));
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void A_level_from_the_pack_is_played_with_the_pointer_in_the_game_scene()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        LevelData level = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(1)!;
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(level, true, false);
        Assert.True(app.RunUntilShown("Game"));
        Assert.True(app.StartLevelPlay(), "the level never started");

        Board board = EngineObject.FindFirstObjectOfType<Board>()!;
        Assert.NotNull(board);
        // The pointer maps through the one camera that shows the board.
        Assert.Single(Camera.AllCameras);
        Assert.True(app.RunUntil(() => board.denseZidi.Count == level.width * level.height, 600));
        app.Host.RunFrames(120);
        int movesBefore = board.gameStateManager!.GetMoves();

        // Looks for the first cell whose right-hand neighbour is clickable too and has the same
        // colour. Both stay at -1 when there is no such pair, which the assertion below reports.
        int a = -1, b = -1;
        for (int i = 0; i < level.width * level.height && a < 0; i++)
        {
            board.FromIndex(i, out int col, out int row);
            Rud? here = board.GetRud(col, row), right = board.GetRud(col + 1, row);
            if (here != null && right != null && here.clickable && right.clickable && here.colorType == right.colorType)
            {
                a = i;
                b = board.ToIndex(col + 1, row);
            }
        }
        Assert.True(a >= 0, "no pair on the board");

        var input = app.Host.Input;
        // Steps follow each pointer event so that the board handles it before the next one
        // arrives. The path must hold both cells before the release, which is what makes the move.
        input.PointerDown(ScreenOf(board, a));
        app.Step();
        app.Step();
        input.PointerMove(ScreenOf(board, b));
        app.Step();
        app.Step();
        Assert.Equal(2, board.path.Count);
        input.PointerUp(ScreenOf(board, b));
        Assert.True(app.RunUntil(() => board.gameStateManager.GetMoves() == movesBefore - 1, 600), "the move was not made");
        app.Step();
        // The top bar counts the move.
        Assert.Equal((movesBefore - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenFixture.Find<Engine.UI.Text>("Moves").Content);
    }

    // Level 11 is the largest plain level; level 44 the largest of the pack, whose gems sweep their sheen, whose
    // clouds flash and throw sparks and whose lotus keeps turning: the frames measured span several of each.
    // A frame that starts a sound (a cloud's thunder) allocates nothing either, once the clip has played.
    [Theory]
    [InlineData(11, 7, 9, 100)]
    [InlineData(44, 8, 9, 1200)]
    public void An_idle_level_with_its_hud_draws_its_frames_without_allocating(int number, int width, int height, int frames)
    {
        using var app = new ScreenFixture();
        app.Host.Options.RecordDrawCalls = true;
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        LevelData level = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(number)!;
        // Makes sure the pack still holds the level this case was chosen for, since a smaller one
        // would weaken the measurement.
        Assert.Equal((width, height), (level.width, level.height));
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(level, true, false);
        Assert.True(app.RunUntilShown("Game"));
        Assert.True(app.StartLevelPlay(), "the level never started");
        Board board = EngineObject.FindFirstObjectOfType<Board>()!;
        Assert.True(app.RunUntil(() => board.denseZidi.Count == level.width * level.height, 600));
        // Long enough for every idle animation to have run once.
        app.Host.RunFrames(number == 44 ? 1500 : 240);
        Assert.Contains(level.moves.ToString(System.Globalization.CultureInfo.InvariantCulture), app.Host.LastFrame.Texts());

        // The count is read before and after a step, and the entries in between are the sounds
        // that step asked for. This relies on the list growing at its end.
        IReadOnlyList<QuillfenSoundEffect> sounds = SoundPlayer.Instance!.PendingEffects;
        long steady = 0, soundFrames = 0, soundBytes = 0;
        var played = new HashSet<QuillfenSoundEffect>();
        bool sheen = false, sparks = false;
        for (int i = 0; i < frames; i++)
        {
            int soundsBefore = sounds.Count;
            // The counter covers this thread alone, and nothing but the step lies between the two
            // readings. The checks on gems and clouds come after the second one, so they aren't
            // measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            app.Host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (sounds.Count > soundsBefore)
            {
                // A clip's first play makes its voice; later plays pay only for the request.
                bool firstPlay = false;
                // Add returns true for a clip not met before in this loop, and |= still evaluates
                // it once the flag is set, so all the frame's clips are remembered. A frame with
                // one new clip and one known clip is left out whole.
                for (int s = soundsBefore; s < sounds.Count; s++) firstPlay |= played.Add(sounds[s]);
                if (!firstPlay)
                {
                    soundFrames++;
                    soundBytes += allocated;
                }
            }
            else steady += allocated;
            foreach (Rud rud in board.denseZidi)
            {
                if (rud is GemRud gem && gem.sheen != null && gem.sheen.SceneObject.ActiveSelf) sheen = true;
                if (rud is CloudRud cloud && cloud.zapParticles != null && cloud.zapParticles.Flying) sparks = true;
            }
        }

        Assert.Equal(0, steady);
        Assert.True(soundBytes == 0, $"{soundBytes} bytes over {soundFrames} frames that started a sound");
        // Zero bytes would prove little if nothing had moved, so the large level must have shown
        // its sheen, its sparks and at least one repeated sound.
        if (number == 44) Assert.True(sheen && sparks && soundFrames > 0, "the gems swept their sheen and the clouds flashed");
        Assert.True(app.Host.LastFrame.Count > level.width * level.height, "the board and its HUD are drawn");

        // At rest each tile is one quad and no highlight ring (alpha 0) is looked at.
        int tiles = 0;
        foreach (DrawCommand command in app.Host.LastFrame.Commands)
        {
            if (command.Source is not SpriteRenderer { SceneObject.Name: "TileSprite" }) continue;
            tiles++;
            // Six vertices are the two triangles of one quad.
            Assert.Equal(6, command.VertexCount);
        }
        // Demands at least half the cells, so the loop above can't pass by finding no tiles: for 7
        // by 9 that is 63 / 2 = 31, for 8 by 9 it is 36.
        Assert.True(tiles >= level.width * level.height / 2, $"{tiles} tiles drawn");
        foreach (HighlightAnimation ring in EngineObject.FindObjectsOfType<HighlightAnimation>())
            Assert.False(ring.GetComponent<SpriteRenderer>()!.Enabled, "a ring at rest stays switched off");
    }
}

using System.Text.Json;
using Engine;

namespace Game.Tests.Level;

/// <summary>The level in progress goes to disk, as the screen shows it, in the frame a move's rest ends.</summary>
public class LevelSaveTests
{
    // The moves of the level in progress in the file on disk, or none.
    private static int? MovesOnDisk()
    {
        if (!File.Exists(Preferences.FilePath)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Preferences.FilePath));
        if (!doc.RootElement.GetProperty("entries").TryGetProperty(GameStorage.SAVE_KEY, out var saved)) return null;
        using var level = JsonDocument.Parse(saved.GetProperty("value").GetString()!);
        return level.RootElement.GetProperty("moves").GetInt32();
    }

    /// <summary>In the frame the board comes to rest, before it is drawn: what the writer was handed by then, on disk.</summary>
    private sealed class RestWatch : IFrameSystem
    {
        private readonly LevelScene _scene;
        private bool _wasAnimating;
        public readonly List<(int Shown, int? OnDisk)> Rests = new();

        public RestWatch(LevelScene scene) => _scene = scene;

        public void OnFramePhase(FramePhase phase)
        {
            if (phase != FramePhase.BeforeRender || BoardDirector<GameDirector>.InstanceInScene?.Board is not { } board) return;
            if (_wasAnimating && !board.animatingBoard && !_scene.State.AreObjectivesMet())
            {
                Preferences.WaitForBackgroundWrite();
                Rests.Add((_scene.State.GetMoves(), MovesOnDisk()));
            }
            _wasAnimating = board.animatingBoard;
        }
    }

    [Fact]
    public void Each_move_is_handed_to_the_writer_in_the_frame_its_rest_ends_and_is_on_disk_before_that_frame_is_drawn()
    {
        using var scene = new LevelScene(backgroundStoreWrites: true);
        scene.Open(2);
        var watch = new RestWatch(scene);
        scene.App.Host.AddSystem(watch);
        for (int i = 0; i < 4 && !scene.State.AreObjectivesMet(); i++)
        {
            int rests = watch.Rests.Count;
            scene.Move();
            scene.App.RunUntil(() => watch.Rests.Count > rests || scene.State.AreObjectivesMet(), 1200);
        }

        Assert.True(watch.Rests.Count >= 3, "too few rests: " + watch.Rests.Count);
        foreach (var (shown, onDisk) in watch.Rests) Assert.Equal(shown, onDisk);
    }
}

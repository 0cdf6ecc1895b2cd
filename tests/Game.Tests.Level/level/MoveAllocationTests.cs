using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>A level played move after move as the frame-times session plays it, each frame's garbage counted.</summary>
public class MoveAllocationTests
{
    [Fact]
    public void Most_frames_of_a_move_make_no_garbage()
    {
        using var scene = new LevelScene();
        Engine.Random.InitState(7);
        scene.Open(44);
        Assert.True(scene.App.RunUntil(() => scene.Board.denseZidi.Count > 0, 600));
        var player = new PairPlayer(scene.Board);
        // The first moves compile their paths and fill the caches and pools.
        while (player.Moves < 3) Frame(scene, player);

        const int Moves = 20;
        int frames = 0, allocating = 0;
        long bytes = 0;
        while (player.Moves < 3 + Moves && frames < 60 * 60)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(scene, player);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            bytes += made;
            if (made > 0) allocating++;
        }

        Assert.Equal(3 + Moves, player.Moves);
        // A move takes about 50 frames; those that allocate are the touch, the kills (the score's text), the save and
        // a few of the specials' and the fill's; the next move and the waits start on pooled routines.
        Assert.True(allocating <= 7 * Moves, $"{allocating} of {frames} frames allocated ({bytes} bytes) in {Moves} moves");
        Assert.Empty(scene.App.Host.CallbackExceptions);
    }

    private static void Frame(LevelScene scene, PairPlayer player)
    {
        player.Frame(scene.App.Host.Input);
        scene.App.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
        scene.App.Step();
    }
}

/*
 * Measures the memory allocated by single frames of a scene with a countdown, twelve wiggling dots
 * and music. After a warm-up, each frame's bytes are booked either as steady or as a digit change,
 * depending on whether the clock's last flipper started a flip in it. Steady frames must allocate
 * nothing and changes must stay within a small allowance.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Presentation;

public class SteadyFrameTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The countdown follows the clock and the animations follow the step, so both advance
            // by the same sixtieth of a second.
            _game.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
            _game.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_frame_with_a_countdown_wiggles_and_music_makes_no_garbage()
    {
        // Recording is on during the measurement, so its own work counts towards the budget.
        _game.Host.Options.RecordDrawCalls = true;
        SoundPlayer player = SoundPlayer.Instance!;
        CountdownClock clock = CountdownClockTemplates.Create(UIBuilder.CreateCanvas("UI").Transform, "Clock");
        _game.Step();
        clock.SetEndTime(CountdownClock.Now + TimeSpan.FromHours(2));
        for (int i = 0; i < 12; i++)
        {
            var dot = new SceneObject("Dot " + i);
            dot.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            WigglePosition wiggle = dot.AddComponent<WigglePosition>();
            wiggle.minX = wiggle.minY = -0.1f;
            wiggle.maxX = wiggle.maxY = 0.1f;
            wiggle.frequency = 0.07f;
        }
        // Warm up: the music fades in, the digits flip once, every path has run.
        Frames(180);
        Assert.True(player.MusicSource.IsPlaying);
        Assert.Equal(1f, player.MusicSource.Volume);

        // Frames in which no digit changes make nothing; a second's change pays only for the engine's new
        // text layout and the flip's state change.
        long steady = 0, changes = 0, changeFrames = 0;
        int flipsBefore = clock.flippers[7]!.FlipsStarted;
        // 240 frames are four seconds, so about four changes are expected; asking for three leaves
        // room at the ends.
        for (int i = 0; i < 240; i++)
        {
            int flips = clock.flippers[7]!.FlipsStarted;
            // Counted for this thread alone, so work on other threads does not blur the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (clock.flippers[7]!.FlipsStarted == flips) steady += allocated;
            else
            {
                changes += allocated;
                changeFrames++;
            }
        }

        Assert.Equal(0, steady);
        Assert.True(changeFrames >= 3, "the seconds kept flipping");
        // The allowance is an average of 256 bytes per change: four changes may share 1024.
        Assert.True(changes <= 256 * changeFrames, $"{changes} bytes over {changeFrames} changes");
        Assert.True(clock.flippers[7]!.FlipsStarted > flipsBefore);
        Assert.Empty(_game.Host.CallbackExceptions);
    }
}

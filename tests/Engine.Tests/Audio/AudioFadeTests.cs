/*
 * Checks the AudioFade routines by running them on a Runner component while the test host advances
 * frames of 1/60 s. Volumes are compared part way through a fade and after it, together with the
 * playing state of the sources. The host is created for each test and disposed after it, and
 * frames have to be run for a started fade to progress.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioFadeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestHost _host = new();
    /// <summary>
    /// 80000 samples at 8000 Hz last 10 s, far longer than the fades, and Source loops the clip
    /// too, so a source that stops was stopped by the fade and not by its clip ending.
    /// </summary>
    private readonly AudioClip _clip = AudioClip.Create("music", new float[80000], 1, 8000);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds nothing to Behaviour; it gives the tests a component to call StartRoutine on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private AudioSource Source(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = _clip;
        source.Loop = true;
        return source;
    }

    [Fact]
    public void A_cross_fade_meets_in_the_middle_and_ends_with_only_the_new_track()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var from = Source("a");
        var to = Source("b");
        from.Play();
        to.Volume = 1f;

        // The routine runs up to its first wait inside StartRoutine, so the new track is already
        // playing at volume 0 before a frame has run, whatever volume it had.
        var routine = runner.StartRoutine(AudioFade.CrossFade(from, to, 1f, toVolume: 0.8f));
        Assert.True(to.IsPlaying);
        Assert.Equal(0f, to.Volume);

        // 30 frames are 0.5 s of a 1 s fade: from falls from 1 to 0.5, and to is half way to 0.8,
        // at 0.4.
        _host.Host.RunFrames(30, Frame);
        Assert.Equal(0.5f, from.Volume, 2);
        Assert.Equal(0.4f, to.Volume, 2);

        // This makes 61 frames, one more than the 60 the fade lasts, so rounding in the summed
        // frame times cannot leave it unfinished.
        _host.Host.RunFrames(31, Frame);
        Assert.True(routine.IsDone);
        Assert.False(from.IsPlaying);
        Assert.True(to.IsPlaying);
        Assert.Equal(0.8f, to.Volume);
    }

    [Fact]
    public void A_fade_can_run_on_unscaled_time_while_the_game_is_paused()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var source = Source("a");
        source.Play();
        Time.TimeScale = 0f;

        runner.StartRoutine(AudioFade.FadeVolume(source, 0f, 0.5f, unscaledTime: true, stopAtEnd: true));
        // 15 frames are 0.25 s, half of the fade; the 16 after them pass its end by one frame.
        _host.Host.RunFrames(15, Frame);
        Assert.Equal(0.5f, source.Volume, 2);
        _host.Host.RunFrames(16, Frame);
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);

        // On scaled time the same fade waits for the game.
        source.Volume = 1f;
        // TimeScale is still 0 here, so scaled time does not advance and the volume stays at 1.
        runner.StartRoutine(AudioFade.FadeVolume(source, 0f, 0.5f));
        _host.Host.RunFrames(30, Frame);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_source_destroyed_during_a_fade_is_left_alone()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var from = Source("a");
        var to = Source("b");
        from.Play();
        var routine = runner.StartRoutine(AudioFade.CrossFade(from, to, 0.5f));
        // The fade has begun and now loses one of its two sources. The routine must still finish
        // without an exception and bring the other source to full volume; 40 frames are about 0.67
        // s, past the 0.5 s fade.
        EngineObject.Destroy(from.SceneObject);
        _host.Host.RunFrames(40, Frame);

        Assert.True(routine.IsDone);
        Assert.Empty(_host.Host.CallbackExceptions);
        Assert.Equal(1f, to.Volume);
    }
}

/*
 * Checks a fader that changes the alpha of an image over time and tracks its progress in
 * fadeState. MakeFader puts the fader on a coloured image and steps one frame, after which the
 * state is FadedIn and a test can start a fade. The tests then step frames of chosen length and
 * compare the alpha with the share of the fade time that has passed.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Presentation;

public class FaderTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static readonly Color Cover = new(0.1f, 0.2f, 0.3f, 1f);

    private (Fader fader, Image image) MakeFader(float fadeTime)
    {
        Image image = UIBuilder.CreateImage(UIBuilder.CreateCanvas("UI").Transform, "Fader", Cover);
        Fader fader = image.SceneObject.AddComponent<Fader>();
        fader.FadeTime = fadeTime;
        _game.Step();
        return (fader, image);
    }

    [Fact]
    public void A_fade_out_without_a_fade_time_is_transparent_one_frame_later_with_no_colours_between()
    {
        (Fader fader, Image image) = MakeFader(0f);
        Assert.Equal(Fader.FadeState.FadedIn, fader.fadeState);
        fader.FadeOut();
        _game.Step();
        Assert.Equal(Fader.FadeState.FadedOut, fader.fadeState);
        Assert.Equal(0f, image.Color.a);
        Assert.Equal(Cover.r, image.Color.r);
    }

    [Fact]
    public void A_very_short_duration_takes_the_fade_time_and_a_fade_in_midway_starts_from_transparent()
    {
        (Fader fader, Image image) = MakeFader(1f);
        fader.Fade(true, 0.005f);
        // Half of the one-second fade time has passed, so alpha is near 0.5. A fade that really
        // took 0.005 seconds would have ended in the first frame.
        for (int i = 0; i < 5; i++) _game.Step(0.1f);
        Assert.Equal(Fader.FadeState.Fading, fader.fadeState);
        Assert.InRange(image.Color.a, 0.4f, 0.6f);

        fader.FadeIn();
        _game.Step(0.1f);
        // One tenth of a second from transparent gives about 0.1; going on from the midway alpha
        // would give more than 0.4.
        Assert.InRange(image.Color.a, 0.05f, 0.25f);
        for (int i = 0; i < 10; i++) _game.Step(0.1f);
        Assert.Equal(Fader.FadeState.FadedIn, fader.fadeState);
        Assert.Equal(Cover, image.Color);
    }

    [Fact]
    public void Stopping_a_fade_returns_to_the_state_it_left_and_waiting_always_takes_a_frame()
    {
        (Fader fader, Image image) = MakeFader(1f);
        fader.FadeOut();
        _game.Step(0.3f);
        float shown = image.Color.a;
        fader.StopCurrentFade();
        Assert.Equal(Fader.FadeState.FadedIn, fader.fadeState);
        _game.Step(0.3f);
        Assert.Equal(shown, image.Color.a);

        // The state is set by hand so that the wait has nothing left to wait for, yet it still
        // needs one frame to finish.
        fader.fadeState = Fader.FadeState.FadedOut;
        Routine wait = fader.StartRoutine(fader.WaitForFadeOut());
        Assert.False(wait.IsDone);
        _game.Step();
        Assert.True(wait.IsDone);
    }
}

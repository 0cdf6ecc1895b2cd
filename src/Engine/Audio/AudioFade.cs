using System.Collections;

namespace Engine;

/// <summary>
/// Volume fades as routines: start them on a behaviour (<c>StartRoutine(AudioFade.CrossFade(a, b, 1f))</c>).
/// Fades are linear and run on scaled game time unless asked for unscaled time; a source destroyed
/// during a fade is left alone.
/// </summary>
public static class AudioFade
{
    /// <summary>Moves a source's volume to <paramref name="target"/> over <paramref name="seconds"/>; stops it at the end when asked.</summary>
    public static IEnumerator FadeVolume(AudioSource source, float target, float seconds, bool unscaledTime = false, bool stopAtEnd = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        float start = source.Volume;
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            if (!source.IsAlive()) yield break;
            source.Volume = Mathf.Lerp(start, target, elapsed / seconds);
            yield return null;
            elapsed += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
        if (!source.IsAlive()) yield break;
        source.Volume = target;
        if (stopAtEnd) source.Stop();
    }

    /// <summary>
    /// Fades <paramref name="from"/> out (then stops it) while <paramref name="to"/> fades in to
    /// <paramref name="toVolume"/>; <paramref name="to"/> starts playing at volume 0 when it is not playing.
    /// Either source may be null.
    /// </summary>
    public static IEnumerator CrossFade(AudioSource? from, AudioSource? to, float seconds, float toVolume = 1f, bool unscaledTime = false)
    {
        float fromStart = from.IsAlive() ? from!.Volume : 0f;
        float toStart = 0f;
        if (to.IsAlive())
        {
            if (to!.IsPlaying) toStart = to.Volume;
            else
            {
                to.Volume = 0f;
                to.Play();
            }
        }

        float elapsed = 0f;
        while (elapsed < seconds)
        {
            float t = elapsed / seconds;
            if (from.IsAlive()) from!.Volume = Mathf.Lerp(fromStart, 0f, t);
            if (to.IsAlive()) to!.Volume = Mathf.Lerp(toStart, toVolume, t);
            yield return null;
            elapsed += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
        if (from.IsAlive())
        {
            from!.Volume = 0f;
            from.Stop();
        }
        if (to.IsAlive()) to!.Volume = toVolume;
    }
}

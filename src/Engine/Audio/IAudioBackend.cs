namespace Engine;

/// <summary>How one voice sounds: volume in [0, 1] (source volume, mute and one-shot scale applied), pitch as a rate, looping.</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, bool Loop);

/// <summary>
/// What makes sound. The engine keeps the clock of every voice itself (so a clip ends after its
/// length whatever the backend does) and tells the backend when voices start, change and stop.
/// The window implements it; headless runs use <see cref="SilentAudioBackend"/>.
/// All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device; the engine then still tracks time, silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares a clip for playing (idempotent); <see cref="StartVoice"/> does it too when needed.</summary>
    void UploadClip(AudioClip clip);

    /// <summary>Drops the backend's copy of a clip; voices still playing it stop.</summary>
    void ReleaseClip(AudioClip clip);

    /// <summary>Starts a voice playing the clip from <paramref name="offsetSeconds"/>; returns its id, or 0 when it could not.</summary>
    int StartVoice(AudioClip clip, double offsetSeconds, VoiceSettings settings);

    void UpdateVoice(int voice, VoiceSettings settings);

    void PauseVoice(int voice, bool paused);

    void StopVoice(int voice);

    /// <summary>The listener's volume over everything.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after the engine has moved its voices (for loops that need re-triggering and the like).</summary>
    void Update();
}

/// <summary>Makes no sound; hands out voice ids and counts what is playing so tests can look.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<int> _voices = new();
    private int _nextVoice;

    public bool IsAvailable => false;

    /// <summary>Voices started and not yet stopped.</summary>
    public int ActiveVoices => _voices.Count;

    public float MasterVolume { get; private set; } = 1f;

    public void UploadClip(AudioClip clip) { }

    public void ReleaseClip(AudioClip clip) { }

    public int StartVoice(AudioClip clip, double offsetSeconds, VoiceSettings settings)
    {
        int id = ++_nextVoice;
        _voices.Add(id);
        return id;
    }

    public void UpdateVoice(int voice, VoiceSettings settings) { }

    public void PauseVoice(int voice, bool paused) { }

    public void StopVoice(int voice) => _voices.Remove(voice);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() { }
}

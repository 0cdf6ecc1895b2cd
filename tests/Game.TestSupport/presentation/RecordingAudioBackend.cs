using Engine;

namespace Game.Tests.Presentation;

/// <summary>
/// An audio backend that remembers every voice started but the music's: its clip and its volume. The music
/// tracks' voices go to <see cref="Music"/>.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<(AudioClip clip, float volume)> Started { get; } = new();

    public List<(AudioClip clip, double offset)> Music { get; } = new();

    public bool IsAvailable => true;

    public int Count(AudioClip clip) => Started.Count(s => ReferenceEquals(s.clip, clip));

    public void UploadClip(AudioClip clip) { }

    public void ReleaseClip(AudioClip clip) { }

    public int StartVoice(AudioClip clip, double offsetSeconds, VoiceSettings settings)
    {
        if (clip.Name.StartsWith("Music_", StringComparison.Ordinal) || clip.Name.StartsWith("Track_", StringComparison.Ordinal))
        {
            Music.Add((clip, offsetSeconds));
            return 10000 + Music.Count;
        }
        Started.Add((clip, settings.Volume));
        return Started.Count;
    }

    public void UpdateVoice(int voice, VoiceSettings settings) { }

    public void PauseVoice(int voice, bool paused) { }

    public void StopVoice(int voice) { }

    public void SetMasterVolume(float volume) { }

    public void Update() { }
}

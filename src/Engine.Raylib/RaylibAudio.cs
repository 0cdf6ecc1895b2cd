using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays the engine's voices through Raylib. Each clip is uploaded once as a sound; each voice
/// plays an alias of it so one clip can sound several times at once. Raylib sounds do not loop,
/// so a looping voice is started again when it runs out. A voice that starts part-way (a seek, a
/// resumed track) plays a sound made from the rest of the clip. Without an audio device (a
/// headless machine, CI under Xvfb) everything here does nothing and the engine runs silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class ClipSound
    {
        public Sound Sound;
        public short[] Pcm = Array.Empty<short>();
        public readonly Stack<Sound> FreeAliases = new();
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required ClipSound Owner;
        public Sound Sound;
        public bool OwnsSound; // a sound of its own (started part-way) rather than an alias
        public VoiceSettings Settings;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipSound> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private bool _ready;
    private int _nextVoice;

    private RaylibAudio(bool ready) => _ready = ready;

    /// <summary>Opens the audio device; the backend is silent when there is none.</summary>
    public static RaylibAudio Start()
    {
        bool ready = false;
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Audio is off: " + e.Message);
        }
        if (!ready) Log.Info("No audio device: the game runs silent.");
        AudioSettings.NoteDevice(ready);
        return new RaylibAudio(ready);
    }

    /// <summary>Opens the device and makes it the host's audio backend; it closes when the game quits.</summary>
    public static RaylibAudio Attach(EngineHost host) => Attach(host, Start());

    /// <summary>Makes an opened device (<see cref="Start"/>, which may run on another thread) the host's audio backend.</summary>
    public static RaylibAudio Attach(EngineHost host, RaylibAudio audio)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(audio);
        AudioSettings.Backend = audio;
        Application.Quitting += audio.Dispose;
        return audio;
    }

    public bool IsAvailable => _ready;

    public void UploadClip(AudioClip clip) => Prepare(clip);

    public void ReleaseClip(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var owner)) return;
        foreach (var (id, voice) in _voices)
            if (voice.Owner == owner) _ended.Add(id);
        foreach (int id in _ended) StopVoice(id);
        _ended.Clear();
        while (owner.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(owner.FreeAliases.Pop());
        Raylib.UnloadSound(owner.Sound);
        _clips.Remove(clip);
        if (clip.BackendHandle == owner) clip.BackendHandle = null;
    }

    public int StartVoice(AudioClip clip, double offsetSeconds, VoiceSettings settings)
    {
        var owner = Prepare(clip);
        if (owner == null) return 0;

        var voice = new Voice { Clip = clip, Owner = owner, Settings = settings };
        int offsetFrames = (int)Math.Clamp(offsetSeconds * clip.Frequency, 0, clip.Samples);
        if (offsetFrames > 0)
        {
            if (offsetFrames >= clip.Samples) return 0;
            voice.Sound = SoundFrom(owner.Pcm, offsetFrames, clip);
            voice.OwnsSound = true;
            if (!Raylib.IsSoundValid(voice.Sound)) return 0;
        }
        else
        {
            voice.Sound = owner.FreeAliases.Count > 0 ? owner.FreeAliases.Pop() : Raylib.LoadSoundAlias(owner.Sound);
        }

        Apply(voice.Sound, settings);
        Raylib.PlaySound(voice.Sound);
        int id = ++_nextVoice;
        if (id <= 0) id = _nextVoice = 1;
        _voices[id] = voice;
        return id;
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Settings = settings;
        Apply(v.Sound, settings);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Recycle(v);
    }

    public void SetMasterVolume(float volume)
    {
        if (_ready) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Starts looping voices again when they run out (from the start of the clip).</summary>
    public void Update()
    {
        if (!_ready || _voices.Count == 0) return;
        foreach (var (_, v) in _voices)
        {
            if (v.Paused || !v.Settings.Loop || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.OwnsSound)
            {
                // The part-way sound has played its part; the loop goes on with the whole clip.
                Raylib.UnloadSound(v.Sound);
                v.OwnsSound = false;
                v.Sound = v.Owner.FreeAliases.Count > 0 ? v.Owner.FreeAliases.Pop() : Raylib.LoadSoundAlias(v.Owner.Sound);
                Apply(v.Sound, v.Settings);
            }
            Raylib.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var (_, v) in _voices)
        {
            Raylib.StopSound(v.Sound);
            Recycle(v);
        }
        _voices.Clear();
        foreach (var (clip, owner) in _clips)
        {
            while (owner.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(owner.FreeAliases.Pop());
            Raylib.UnloadSound(owner.Sound);
            if (clip.BackendHandle == owner) clip.BackendHandle = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    private ClipSound? Prepare(AudioClip clip)
    {
        if (!_ready)
        {
            // No device will want the samples: a clip made ahead on a worker (the main theme) lets them go.
            clip.ReleaseSamples();
            return null;
        }
        if (clip.Samples == 0) return null;
        if (_clips.TryGetValue(clip, out var known)) return known;
        var owner = new ClipSound { Pcm = clip.ToPcm16() };
        owner.Sound = SoundFrom(owner.Pcm, 0, clip);
        if (!Raylib.IsSoundValid(owner.Sound))
        {
            Log.Warning($"Sound '{clip.Name}' could not be loaded.");
            return null;
        }
        // The device has the sound and a start part-way reads the PCM: a clip that can make its samples again keeps none.
        clip.ReleaseSamples();
        _clips[clip] = owner;
        clip.BackendHandle = owner;
        return owner;
    }

    /// <summary>A sound of the clip's frames from <paramref name="firstFrame"/> on (Raylib copies the samples).</summary>
    private static unsafe Sound SoundFrom(short[] pcm, int firstFrame, AudioClip clip)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples - firstFrame), // frames, not samples
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data + (long)firstFrame * clip.Channels,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static void Apply(Sound sound, VoiceSettings settings)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(settings.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(settings.Pitch, 0.01f, 3f));
    }

    private static void Recycle(Voice v)
    {
        if (v.OwnsSound) Raylib.UnloadSound(v.Sound);
        else v.Owner.FreeAliases.Push(v.Sound);
    }
}

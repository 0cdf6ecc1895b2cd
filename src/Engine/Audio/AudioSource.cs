namespace Engine;

/// <summary>
/// Plays clips: one main voice (<see cref="Play"/>, with a position, looping and pause) and any
/// number of one-shots on top (<see cref="PlayOneShot"/>). Positions move with the unscaled frame
/// time, so a clip that does not loop stops after its length even when nothing can be heard.
/// Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public AudioClip Clip;
        public float Scale;
        public double Position;
        public int Voice;
    }

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private readonly List<OneShot> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _loop;
    private State _state;
    private double _position;
    private double? _startAt;
    private int _voice;
    private AudioSystem? _system;
    internal int SoundingSlot = -1;

    /// <summary>The clip of the main voice; changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_state != State.Stopped) StopMain();
            _clip = value;
            _startAt = null;
        }
    }

    /// <summary>Volume in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            PushSettings();
        }
    }

    /// <summary>Silences the source; its voices keep running.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            PushSettings();
        }
    }

    /// <summary>Whether the main voice starts again at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            PushSettings();
        }
    }

    /// <summary>Playback rate in [0, 3]; 2 plays twice as fast (and an octave up).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (v == _pitch) return;
            _pitch = v;
            PushSettings();
        }
    }

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main voice plays or a one-shot sounds (false while paused).</summary>
    public bool IsPlaying => _state == State.Playing || (_oneShots.Count > 0 && _state != State.Paused);

    public bool IsPaused => _state == State.Paused;

    /// <summary>Position of the main voice in seconds; set it to seek (before <see cref="Play"/> too).</summary>
    public float Time
    {
        get => (float)TimeAsDouble;
        set => TimeAsDouble = value;
    }

    public double TimeAsDouble
    {
        get => _state == State.Stopped ? _startAt ?? 0.0 : _position;
        set
        {
            double length = _clip?.LengthSeconds ?? 0.0;
            double t = double.IsNaN(value) ? 0.0 : Math.Clamp(value, 0.0, length);
            if (_state == State.Stopped)
            {
                _startAt = t;
                return;
            }
            _position = t;
            if (_voice != 0 && _system != null)
            {
                _system.Backend.StopVoice(_voice);
                _voice = StartVoice(_clip!, t, MainSettings());
            }
        }
    }

    /// <summary>Position of the main voice in sample frames.</summary>
    public int TimeSamples
    {
        get => _clip == null ? 0 : (int)(TimeAsDouble * _clip.Frequency);
        set
        {
            if (_clip != null) TimeAsDouble = (double)value / _clip.Frequency;
        }
    }

    /// <summary>Plays the clip from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source '{Name}' cannot play while it is disabled or inactive.");
            return;
        }
        var system = Attach();
        if (_voice != 0) system.Backend.StopVoice(_voice);
        _position = _startAt ?? 0.0;
        _startAt = null;
        _state = State.Playing;
        _voice = StartVoice(_clip, _position, MainSettings());
        system.Register(this);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"Audio source '{Name}' was asked to play a missing clip.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source '{Name}' cannot play while it is disabled or inactive.");
            return;
        }
        if (clip.Samples == 0) return;
        var system = Attach();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var shot = new OneShot { Clip = clip, Scale = scale, Position = 0 };
        shot.Voice = StartVoice(clip, 0, ShotSettings(scale));
        _oneShots.Add(shot);
        system.Register(this);
    }

    /// <summary>Stops the main voice and every one-shot; the position returns to 0.</summary>
    public void Stop()
    {
        StopMain();
        StopShots();
        _startAt = null;
        Settle();
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        ApplyPause();
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        ApplyPause();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    // ----- driven by the audio system -----

    internal void Advance(double dt)
    {
        double step = dt * _pitch;
        if (_state == State.Playing && _clip != null)
        {
            double length = _clip.LengthSeconds;
            _position += step;
            if (_position >= length - 1e-9)
            {
                if (_loop && length > 0)
                {
                    _position %= length;
                }
                else
                {
                    StopMain();
                }
            }
        }

        if (_state != State.Paused)
        {
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var shot = _oneShots[i];
                shot.Position += step;
                if (shot.Position >= shot.Clip.LengthSeconds - 1e-9)
                {
                    if (shot.Voice != 0) _system?.Backend.StopVoice(shot.Voice);
                    _oneShots.RemoveAt(i);
                }
                else
                {
                    _oneShots[i] = shot;
                }
            }
        }
        Settle();
    }

    /// <summary>Tells the backend about pause, of the source or of the listener.</summary>
    internal void ApplyPause()
    {
        if (_system == null) return;
        bool paused = _system.Paused;
        if (_voice != 0) _system.Backend.PauseVoice(_voice, paused || _state == State.Paused);
        for (int i = 0; i < _oneShots.Count; i++)
        {
            int v = _oneShots[i].Voice;
            if (v != 0) _system.Backend.PauseVoice(v, paused || _state == State.Paused);
        }
    }

    /// <summary>Forgets the backend voices (the backend is being replaced).</summary>
    internal void DropVoices()
    {
        if (_system == null) return;
        if (_voice != 0) _system.Backend.StopVoice(_voice);
        _voice = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Voice != 0) _system.Backend.StopVoice(shot.Voice);
            shot.Voice = 0;
            _oneShots[i] = shot;
        }
    }

    /// <summary>Starts the voices again where they are, on the current backend.</summary>
    internal void RestartVoices()
    {
        if (_system == null) return;
        if (_state != State.Stopped && _clip != null) _voice = StartVoice(_clip, _position, MainSettings());
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            shot.Voice = StartVoice(shot.Clip, shot.Position, ShotSettings(shot.Scale));
            _oneShots[i] = shot;
        }
    }

    // ----- inner workings -----

    private AudioSystem Attach() => _system ??= AudioSystem.For(EngineHost.Require());

    private int StartVoice(AudioClip clip, double offset, VoiceSettings settings)
    {
        var system = _system!;
        int voice;
        try
        {
            system.Backend.UploadClip(clip);
            voice = system.Backend.StartVoice(clip, offset, settings);
        }
        catch (Exception e)
        {
            // A backend failure costs the sound, never the game.
            Log.Warning($"Audio backend could not play '{clip.Name}': {e.Message}");
            return 0;
        }
        if (voice != 0 && (system.Paused || _state == State.Paused)) system.Backend.PauseVoice(voice, true);
        return voice;
    }

    private float Effective(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private VoiceSettings MainSettings() => new(Effective(1f), _pitch, _loop);

    private VoiceSettings ShotSettings(float scale) => new(Effective(scale), _pitch, false);

    private void PushSettings()
    {
        if (_system == null) return;
        var backend = _system.Backend;
        if (_voice != 0) backend.UpdateVoice(_voice, MainSettings());
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Voice != 0) backend.UpdateVoice(shot.Voice, ShotSettings(shot.Scale));
        }
    }

    private void StopMain()
    {
        if (_voice != 0) _system?.Backend.StopVoice(_voice);
        _voice = 0;
        _state = State.Stopped;
        _position = 0;
    }

    private void StopShots()
    {
        if (_system != null)
        {
            for (int i = 0; i < _oneShots.Count; i++)
            {
                int v = _oneShots[i].Voice;
                if (v != 0) _system.Backend.StopVoice(v);
            }
        }
        _oneShots.Clear();
    }

    /// <summary>Leaves the sounding list once nothing plays.</summary>
    private void Settle()
    {
        if (_state == State.Stopped && _oneShots.Count == 0) _system?.Unregister(this);
    }
}

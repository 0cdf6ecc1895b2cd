namespace Engine;

/// <summary>
/// The audio of one host: the clock, the listener's volume and pause, the backend, and the sources
/// that are sounding. At the start of every frame it moves each sounding voice on by the frame's
/// unscaled time (scaled time and the time scale do not touch audio).
/// </summary>
internal sealed class AudioSystem : IFrameSystem
{
    private readonly EngineHost _host;
    private readonly List<AudioSource> _sounding = new();
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _listenerVolume = 1f;
    private bool _paused;
    private double _dspTime;

    private AudioSystem(EngineHost host) => _host = host;

    /// <summary>The system of the running host, made on first use.</summary>
    public static AudioSystem Current => For(EngineHost.Require());

    /// <summary>The system of the running host if it has one; never makes one.</summary>
    public static AudioSystem? Existing => EngineHost.Current?.GetSystem<AudioSystem>();

    public static AudioSystem For(EngineHost host)
    {
        var system = host.GetSystem<AudioSystem>();
        if (system != null) return system;
        system = new AudioSystem(host);
        host.AddSystem(system);
        return system;
    }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? new SilentAudioBackend();
            if (ReferenceEquals(next, _backend)) return;
            for (int i = 0; i < _sounding.Count; i++) _sounding[i].DropVoices();
            _backend = next;
            _backend.SetMasterVolume(_listenerVolume);
            for (int i = 0; i < _sounding.Count; i++) _sounding[i].RestartVoices();
        }
    }

    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            _backend.SetMasterVolume(v);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _sounding.Count; i++) _sounding[i].ApplyPause();
        }
    }

    /// <summary>Seconds of unscaled frame time since the host started; never goes back.</summary>
    public double DspTime
    {
        get
        {
            double t = _host.TimeState.UnscaledTime;
            if (t > _dspTime) _dspTime = t;
            return _dspTime;
        }
    }

    public int SoundingCount => _sounding.Count;

    public FramePhases Phases => FramePhases.Input;

    internal void Register(AudioSource source)
    {
        if (source.SoundingSlot >= 0) return;
        source.SoundingSlot = _sounding.Count;
        _sounding.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int slot = source.SoundingSlot;
        if (slot < 0) return;
        source.SoundingSlot = -1;
        int last = _sounding.Count - 1;
        if (slot != last)
        {
            var moved = _sounding[last];
            _sounding[slot] = moved;
            moved.SoundingSlot = slot;
        }
        _sounding.RemoveAt(last);
    }

    public void OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        if (!_paused)
        {
            double dt = _host.TimeState.UnscaledDeltaTime;
            if (dt > 0)
            {
                // Back to front: a source that falls silent swaps the last one into its slot.
                for (int i = _sounding.Count - 1; i >= 0; i--)
                {
                    if (i < _sounding.Count) _sounding[i].Advance(dt);
                }
            }
        }
        _backend.Update();
    }
}

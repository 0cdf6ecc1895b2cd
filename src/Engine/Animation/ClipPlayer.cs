namespace Engine.Animation;

/// <summary>The playback state of one clip of a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal readonly ClipBinding Binding;
    internal bool IncludeStart = true;

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        Binding = new ClipBinding(clip);
        Loop = clip.Loop;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip (loops counted).</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Plays over and over; the clip's own setting unless changed.</summary>
    public bool Loop { get; set; }

    public float Length => Clip.Length;

    /// <summary>Time as a share of the length (1 = the end; more for later loops).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 1f;
        set => Time = value * Length;
    }

    public bool IsPlaying { get; internal set; }
}

/// <summary>
/// A plain clip player: named clips, one playing at a time, each with its own time and speed. A clip that does
/// not loop stops at its end, holding its last pose, and <see cref="Finished"/> is raised. Updates in the
/// frame's update phase in scaled time (unscaled with <see cref="UnscaledTime"/>).
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> _states = new();
    private readonly AnimationEventDispatcher _events = new();
    private ClipState? _playing;
    private ClipState? _last;

    public ClipPlayer() => PauseUpdates = true;

    /// <summary>Played when the player starts, with <see cref="PlayAutomatically"/>; the first clip added unless set.</summary>
    public string? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public bool UnscaledTime { get; set; }

    /// <summary>A clip that does not loop reached its end.</summary>
    public event Action<string>? Finished;

    public bool IsPlaying => _playing != null;

    public IReadOnlyList<ClipState> States => _states;

    /// <summary>The state of a clip by name; none when there is no such clip.</summary>
    public ClipState? this[string name]
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].Name == name) return _states[i];
            return null;
        }
    }

    /// <summary>Adds (or replaces) a clip under <paramref name="name"/> (the clip's own name when none).</summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var state = new ClipState(name, clip);
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != name) continue;
            if (_playing == _states[i]) SetPlaying(null);
            if (_last == _states[i]) _last = null;
            _states[i] = state;
            return state;
        }
        _states.Add(state);
        DefaultClip ??= name;
        return state;
    }

    public bool IsPlayingClip(string name) => _playing != null && _playing.Name == name;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>Plays a clip from its start (a clip already playing carries on); others stop. False when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            Log.Warning($"ClipPlayer on '{Name}' has no clip '{name}'.");
            return false;
        }
        if (_playing == state) return true;
        if (_playing != null) _playing.IsPlaying = false;
        state.Time = 0f;
        state.IncludeStart = true;
        state.IsPlaying = true;
        SetPlaying(state);
        _last = state;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++)
        {
            _states[i].IsPlaying = false;
            _states[i].Time = 0f;
        }
        SetPlaying(null);
    }

    public void Stop(string name)
    {
        var state = this[name];
        if (state == null) return;
        state.IsPlaying = false;
        state.Time = 0f;
        if (_playing == state) SetPlaying(null);
    }

    /// <summary>Puts every clip back to its start (playing ones keep playing from there).</summary>
    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) Rewind(_states[i]);
    }

    public void Rewind(string name)
    {
        var state = this[name];
        if (state != null) Rewind(state);
    }

    private static void Rewind(ClipState state)
    {
        state.Time = 0f;
        state.IncludeStart = true;
    }

    /// <summary>Sets the pose of the playing clip (or the last one played) at its present time.</summary>
    public void Sample()
    {
        var state = _playing ?? _last;
        if (state != null) SampleState(state);
    }

    /// <summary>Moves the playing clip on by <paramref name="deltaTime"/> seconds; the update does this every frame.</summary>
    public void Advance(float deltaTime)
    {
        var state = _playing;
        if (state == null) return;
        var clip = state.Clip;
        double length = clip.Length;
        bool loop = state.Loop && length > 0;
        double previous = state.Time;
        double now = Math.Max(0.0, previous + deltaTime * (double)state.Speed);
        bool finishing = !loop && now >= length;
        if (finishing) now = length;
        bool includeStart = state.IncludeStart;
        state.Time = (float)now;
        state.IncludeStart = false;
        if (clip.Events.Count > 0)
        {
            _events.FireBetween(clip, previous, now, includeStart, SceneObject);
            if (_playing != state || !IsActiveAndEnabled) return;
        }
        SampleState(state);
        if (!finishing) return;
        state.IsPlaying = false;
        SetPlaying(null);
        var finished = Finished;
        if (finished == null) return;
        try
        {
            finished(state.Name);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Finished handler of the clip player on '{Name}' failed");
            EngineHost.Current?.NoteCallbackException(e);
        }
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Binding.Bind(SceneObject);
    }

    protected override void Start()
    {
        if (PlayAutomatically && _playing == null && DefaultClip != null) Play(DefaultClip);
    }

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    // With no clip playing the update has nothing to do: the player leaves the frame's update list until one plays.
    private void SetPlaying(ClipState? state)
    {
        _playing = state;
        PauseUpdates = state == null;
    }

    private void SampleState(ClipState state)
    {
        double length = state.Clip.Length;
        double time = state.Time;
        if (state.Loop && length > 0) time -= Math.Floor(time / length) * length;
        else time = Math.Min(time, length);
        state.Binding.Sample(SceneObject, time);
    }
}

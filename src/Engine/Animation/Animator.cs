namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale and stops at 0.</summary>
    Scaled,
    /// <summary>Real frame time, whatever the time scale.</summary>
    Unscaled,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: plays the current state's clip over the object tree,
/// follows transitions when their conditions hold, cross-fades, and fires the clips' events. It updates in the
/// frame's update phase. A steady frame allocates nothing.
/// <para>
/// During a cross-fade every property either state drives is blended linearly by the elapsed share of the
/// fade. A property only the new state drives blends from the value it had when the fade began; one only the
/// old state drives keeps following the old state until the fade ends.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private struct StateRun
    {
        public int State;
        public double Time;
        public bool IncludeStart;
        public bool Finished;
    }

    private AnimatorController? _controller;
    private CompiledController? _compiled;
    private float[] _parameters = [];
    private BoundProperty[] _bound = [];
    private float[] _source = [], _target = [], _captured = [];
    private bool[] _hasSource = [], _hasTarget = [], _hasCaptured = [];
    private bool _bindingsReady;
    private StateRun _current = new() { State = -1 };
    private StateRun _next = new() { State = -1 };
    private bool _blending;
    private float _blendElapsed;
    private float _blendDuration;
    private int _generation;
    private bool _enabledBefore;
    // Changes with every parameter set from outside.
    private int _parameterEdits;
    // The frame's work found nothing left to play in the current state (no clip, or a finished clip that does not
    // loop) and no transition to take; while the state, the parameters and the controller stay as they were, a
    // frame only writes the pose again.
    private CompiledController? _restCompiled;
    private int _restGeneration, _restParameterEdits;
    // At rest in a state with no clip a frame does nothing at all: the update pass passes the animator over, kept
    // in its controller's list of held animators until a call or an edit of the controller wakes it.
    internal bool Held;
    internal Animator? NextHeld, PreviousHeld;
    // The pose of the state at rest, worked out on the first frame of the rest and again after any curve's keys change.
    private float[] _restPose = [];
    private int _restPoseKeyEdits;
    private bool _restPoseReady;
    // The rest pose is written and every property it drives is a placement that tells this animator when it moves:
    // while nothing moved them and no controller, clip or curve was edited, a frame has nothing to write.
    private bool _poseStill;
    private int _stillClipEdits, _stillControllerVersion;
    private readonly AnimationEventDispatcher _events = new();

    /// <summary>The state machine; setting it resets the state and the parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            Wake();
            _controller = value;
            _compiled = null;
            _current = new StateRun { State = -1 };
            _next = new StateRun { State = -1 };
            _blending = false;
            _bindingsReady = false;
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            Wake();
        }
    }

    private float _speed = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Keep the current state when the object is deactivated and activated again (else it starts over in the default state).</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>A state was entered (by a transition, <see cref="Play"/> or <see cref="CrossFade"/>, or as the default).</summary>
    public event Action<string>? StateEntered;

    /// <summary>A state whose clip does not loop reached the clip's end.</summary>
    public event Action<string>? StateFinished;

    public bool IsInTransition => _blending;

    /// <summary>Normalized time of the current state: 0 at its start, 1 at the clip's end, 2.5 half-way through a third loop.</summary>
    public float CurrentNormalizedTime => EnsureCompiled() && EnsureEntered() ? (float)NormalizedTime(in _current) : 0f;

    public string? GetCurrentStateName() => EnsureCompiled() && EnsureEntered() ? _compiled!.StateNames[_current.State] : null;

    /// <summary>The state a cross-fade is going to; none when not fading.</summary>
    public string? GetNextStateName() => _blending ? _compiled!.StateNames[_next.State] : null;

    public bool IsInState(string stateName) => GetCurrentStateName() == stateName;

    // ----- parameters -----

    public void SetBool(string name, bool value) => SetParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetParameter(name, AnimatorParameterType.Bool) != 0f;
    public void SetInteger(string name, int value) => SetParameter(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)GetParameter(name, AnimatorParameterType.Int);
    public void SetFloat(string name, float value) => SetParameter(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => GetParameter(name, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition on it fires or it is reset.</summary>
    public void SetTrigger(string name) => SetParameter(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => SetParameter(name, AnimatorParameterType.Trigger, 0f);
    public bool IsTriggerSet(string name) => GetParameter(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => EnsureCompiled() && _compiled!.ParameterIndex.ContainsKey(name);

    private void SetParameter(string name, AnimatorParameterType type, float value)
    {
        if (!FindParameter(name, type, out int index)) return;
        _parameters[index] = value;
        _parameterEdits++;
        Wake();
    }

    private float GetParameter(string name, AnimatorParameterType type) =>
        FindParameter(name, type, out int index) ? _parameters[index] : 0f;

    private bool FindParameter(string name, AnimatorParameterType type, out int index)
    {
        index = -1;
        if (!EnsureCompiled())
        {
            Log.Warning($"Animator on '{Name}' has no controller; parameter '{name}' ignored.");
            return false;
        }
        if (!_compiled!.ParameterIndex.TryGetValue(name, out index))
        {
            Log.Warning($"Animator on '{Name}' has no parameter '{name}'.");
            return false;
        }
        if (_compiled.ParameterTypes[index] != type)
        {
            Log.Warning($"Parameter '{name}' of the animator on '{Name}' is a {_compiled.ParameterTypes[index]}, not a {type}.");
            return false;
        }
        return true;
    }

    // ----- playing -----

    /// <summary>Switches to a state at once, at a normalized time, and shows its pose.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureCompiled() || !FindState(stateName, out int state)) return;
        Enter(state, 0f, normalizedTime);
        Sample();
    }

    /// <summary>Cross-fades from the current state to another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        if (!EnsureCompiled() || !FindState(stateName, out int state)) return;
        if (_current.State < 0) duration = 0f;
        Enter(state, duration, normalizedTime);
    }

    /// <summary>Looks the animated properties up again (after the object tree changed).</summary>
    public void Rebind()
    {
        _bindingsReady = false;
        Wake();
    }

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds; the update does this every frame.</summary>
    public void Advance(float deltaTime)
    {
        if (_poseStill && StillHolds()) return;
        _poseStill = false;
        if (!EnsureCompiled() || !EnsureEntered()) return;
        int generation = _generation;
        double step = deltaTime * Speed;
        if (step >= 0 && !_blending && _restCompiled == _compiled && _restGeneration == generation && _restParameterEdits == _parameterEdits)
        {
            SampleRest();
            return;
        }
        _restCompiled = null;
        if (!AdvanceRun(false, step) || generation != _generation) return;
        if (_blending)
        {
            if (!AdvanceRun(true, step) || generation != _generation) return;
            _blendElapsed += (float)Math.Abs(step);
            if (_blendElapsed >= _blendDuration)
            {
                _current = _next;
                _next = new StateRun { State = -1 };
                _blending = false;
            }
        }
        if (!_blending)
        {
            TryTransitions();
            if (generation == _generation && AtRest()) NoteRest();
        }
        Sample();
    }

    private bool AtRest()
    {
        var compiled = _compiled!;
        int state = _current.State;
        var clip = compiled.Clips[state];
        if (clip == null) return true;
        float speed = compiled.Speeds[state];
        int speedParameter = compiled.SpeedParameters[state];
        if (speedParameter >= 0) speed *= _parameters[speedParameter];
        double length = clip.Length;
        return (!clip.Loop || length <= 0) && _current.Finished && _current.Time >= length && speed >= 0;
    }

    private void NoteRest()
    {
        _restCompiled = _compiled;
        _restGeneration = _generation;
        _restParameterEdits = _parameterEdits;
        _restPoseReady = false;
        if (_compiled!.Clips[_current.State] == null && !Held && IsActiveAndEnabled) _controller!.Hold(this);
    }

    /// <summary>Back in the update pass, in its own turn.</summary>
    internal void Wake()
    {
        _poseStill = false;
        if (!Held) return;
        _controller!.Release(this);
    }

    internal void SetHeld(bool held) => HoldUpdates = held;

    protected override void OnEnable()
    {
        Wake();
        _bindingsReady = false;
        if (_enabledBefore && !KeepStateOnDisable && _compiled != null)
        {
            _current = new StateRun { State = -1 };
            _blending = false;
        }
        _enabledBefore = true;
    }

    protected override void OnDisable() => Wake();

    protected override void Update()
    {
        Advance(UpdateMode == AnimatorUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    // ----- inside -----

    private bool EnsureCompiled()
    {
        if (_controller == null) return false;
        var compiled = _controller.Compile();
        if (compiled == _compiled) return true;
        bool keepValues = _compiled != null && _compiled.ParameterIndex.Count == compiled.ParameterIndex.Count;
        var old = _compiled;
        var oldValues = _parameters;
        _compiled = compiled;
        _parameters = (float[])compiled.ParameterDefaults.Clone();
        if (keepValues)
        {
            // An edited controller keeps the values of parameters that are still there.
            foreach (var (name, index) in old!.ParameterIndex)
                if (compiled.ParameterIndex.TryGetValue(name, out int now) && compiled.ParameterTypes[now] == old.ParameterTypes[index])
                    _parameters[now] = oldValues[index];
        }
        int slots = compiled.Slots.Length;
        _bound = new BoundProperty[slots];
        _source = new float[slots];
        _target = new float[slots];
        _captured = new float[slots];
        _hasSource = new bool[slots];
        _hasTarget = new bool[slots];
        _hasCaptured = new bool[slots];
        _restPose = new float[slots];
        _bindingsReady = false;
        if (_current.State >= compiled.StateNames.Length || _next.State >= compiled.StateNames.Length)
        {
            _current = new StateRun { State = -1 };
            _blending = false;
        }
        return true;
    }

    private bool EnsureEntered()
    {
        if (_current.State >= 0) return true;
        if (_compiled!.DefaultState < 0) return false;
        Enter(_compiled.DefaultState, 0f, 0f);
        return _current.State >= 0;
    }

    private bool FindState(string name, out int state)
    {
        if (_compiled!.StateIndex.TryGetValue(name, out state)) return true;
        Log.Warning($"Animator on '{Name}' has no state '{name}'.");
        return false;
    }

    private void EnsureBindings()
    {
        if (_bindingsReady) return;
        var slots = _compiled!.Slots;
        var root = SceneObject;
        for (int i = 0; i < slots.Length; i++) _bound[i] = BoundProperty.Resolve(root, slots[i].Path, slots[i].Property, slots[i].Setter);
        _bindingsReady = true;
    }

    private double LengthOf(int state) => _compiled!.Clips[state]?.Length ?? 0f;

    private double NormalizedTime(in StateRun run)
    {
        double length = LengthOf(run.State);
        return length > 0 ? run.Time / length : 1.0;
    }

    private void Enter(int state, float fadeDuration, float normalizedTime)
    {
        _generation++;
        Wake();
        double length = LengthOf(state);
        var run = new StateRun
        {
            State = state,
            Time = Math.Max(0f, normalizedTime) * length,
            IncludeStart = normalizedTime <= 0f,
        };
        if (fadeDuration <= 0f || _current.State < 0)
        {
            _current = run;
            _next = new StateRun { State = -1 };
            _blending = false;
        }
        else
        {
            if (_blending) _current = _next;
            _next = run;
            _blending = true;
            _blendElapsed = 0f;
            _blendDuration = fadeDuration;
            CaptureValues();
        }
        var entered = StateEntered;
        if (entered == null) return;
        try
        {
            entered(_compiled!.StateNames[state]);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"StateEntered handler of the animator on '{Name}' failed");
            EngineHost.Current?.NoteCallbackException(e);
        }
    }

    /// <summary>Moves one run on, firing its clip events and its finish; false when a callback changed the state or killed the object.</summary>
    private bool AdvanceRun(bool next, double step)
    {
        var run = next ? _next : _current;
        var compiled = _compiled!;
        var clip = compiled.Clips[run.State];
        float speed = compiled.Speeds[run.State];
        int speedParameter = compiled.SpeedParameters[run.State];
        if (speedParameter >= 0) speed *= _parameters[speedParameter];
        double length = clip?.Length ?? 0f;
        bool loop = clip != null && clip.Loop && length > 0;
        double previous = run.Time;
        double now = Math.Max(0.0, previous + step * speed);
        if (!loop) now = Math.Min(now, length);
        bool includeStart = run.IncludeStart;
        bool finishing = clip != null && !loop && !run.Finished && now >= length;
        run.Time = now;
        run.IncludeStart = false;
        if (finishing) run.Finished = true;
        if (next) _next = run;
        else _current = run;

        int generation = _generation;
        var obj = SceneObject;
        if (clip != null && clip.Events.Count > 0)
        {
            _events.FireBetween(clip, previous, now, includeStart, obj);
            if (generation != _generation || !IsActiveAndEnabled) return false;
        }
        if (finishing)
        {
            var finished = StateFinished;
            if (finished != null)
            {
                try
                {
                    finished(compiled.StateNames[run.State]);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"StateFinished handler of the animator on '{Name}' failed");
                    EngineHost.Current?.NoteCallbackException(e);
                }
                if (generation != _generation || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void TryTransitions()
    {
        var compiled = _compiled!;
        int state = _current.State;
        var any = compiled.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (!Holds(t)) continue;
            Fire(t);
            return;
        }
        var own = compiled.Transitions[state];
        for (int i = 0; i < own.Length; i++)
        {
            if (!Holds(own[i])) continue;
            Fire(own[i]);
            return;
        }
    }

    private bool Holds(CompiledTransition t)
    {
        if (t.HasExitTime && NormalizedTime(in _current) + 1e-6 < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            float v = _parameters[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => c.Type == AnimatorParameterType.Int ? (int)v == (int)c.Threshold : v == c.Threshold,
                AnimatorConditionMode.NotEqual => c.Type == AnimatorParameterType.Int ? (int)v != (int)c.Threshold : v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(CompiledTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Type == AnimatorParameterType.Trigger) _parameters[conditions[i].Parameter] = 0f;
        Enter(t.Destination, t.Duration, 0f);
    }

    private double SampleTime(in StateRun run)
    {
        double length = LengthOf(run.State);
        if (length <= 0) return 0;
        var clip = _compiled!.Clips[run.State]!;
        if (!clip.Loop) return Math.Min(run.Time, length);
        return run.Time - Math.Floor(run.Time / length) * length;
    }

    private void CaptureValues()
    {
        EnsureBindings();
        for (int i = 0; i < _bound.Length; i++) _hasCaptured[i] = _bound[i].TryRead(out _captured[i]);
    }

    private void Sample()
    {
        if (_current.State < 0 || !SceneObject.IsAlive()) return;
        EnsureBindings();
        if (!_blending)
        {
            var clip = _compiled!.Clips[_current.State];
            if (clip == null) return;
            var slots = _compiled.StateSlots[_current.State];
            var curves = clip.CurveList;
            float time = (float)SampleTime(in _current);
            for (int i = 0; i < slots.Length; i++) _bound[slots[i]].Write(curves[i].Curve.Evaluate(time));
            return;
        }
        Array.Clear(_hasSource);
        Array.Clear(_hasTarget);
        SampleInto(in _current, _source, _hasSource);
        SampleInto(in _next, _target, _hasTarget);
        float w = _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;
        for (int i = 0; i < _bound.Length; i++)
        {
            if (_hasTarget[i])
            {
                float from = _hasSource[i] ? _source[i] : _hasCaptured[i] ? _captured[i] : _target[i];
                _bound[i].Write(from + (_target[i] - from) * w);
            }
            else if (_hasSource[i])
            {
                _bound[i].Write(_source[i]);
            }
        }
    }

    // At rest the state's time stands still, so its pose is the same every frame while no curve changes.
    private void SampleRest()
    {
        if (_current.State < 0 || !SceneObject.IsAlive()) return;
        EnsureBindings();
        var clip = _compiled!.Clips[_current.State];
        if (clip == null) return;
        var slots = _compiled.StateSlots[_current.State];
        int keyEdits = AnimationCurve.KeyEdits;
        if (!_restPoseReady || _restPoseKeyEdits != keyEdits)
        {
            var curves = clip.CurveList;
            float time = (float)SampleTime(in _current);
            for (int i = 0; i < slots.Length; i++) _restPose[slots[i]] = curves[i].Curve.Evaluate(time);
            _restPoseKeyEdits = keyEdits;
            _restPoseReady = true;
        }
        for (int i = 0; i < slots.Length; i++) _bound[slots[i]].Write(_restPose[slots[i]]);
        TryKeepStill(slots);
    }

    private bool StillHolds() =>
        _restPoseKeyEdits == AnimationCurve.KeyEdits && _stillClipEdits == AnimationClip.Edits && _stillControllerVersion == _controller!.Version;

    /// <summary>Called by a watched placement when it changes.</summary>
    internal void PoseMoved() => _poseStill = false;

    private void TryKeepStill(int[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var bound = ref _bound[slots[i]];
            if (!bound.IsBound) continue;
            if (!bound.IsPlacement) return;
            var watcher = bound.Object!.Transform.PoseWatcher;
            if (watcher != null && watcher != this && watcher._poseStill) return;
        }
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var bound = ref _bound[slots[i]];
            if (bound.IsBound) bound.Object!.Transform.PoseWatcher = this;
        }
        _stillClipEdits = AnimationClip.Edits;
        _stillControllerVersion = _controller!.Version;
        _poseStill = true;
    }

    private void SampleInto(in StateRun run, float[] values, bool[] has)
    {
        var clip = _compiled!.Clips[run.State];
        if (clip == null) return;
        var slots = _compiled.StateSlots[run.State];
        var curves = clip.CurveList;
        float time = (float)SampleTime(in run);
        for (int i = 0; i < slots.Length; i++)
        {
            values[slots[i]] = curves[i].Curve.Evaluate(time);
            has[slots[i]] = true;
        }
    }
}

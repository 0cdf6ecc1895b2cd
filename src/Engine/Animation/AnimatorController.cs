namespace Engine.Animation;

/// <summary>
/// A state machine of clips defined in code: named states (the first added is the default), parameters, and
/// transitions with conditions, exit times and cross-fades. One controller can drive many animators; each
/// <see cref="Animator"/> keeps its own state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private string? _defaultState;
    private int _version;
    private CompiledController? _compiled;
    // The animators held out of the update pass, linked through themselves so holding one allocates nothing.
    private Animator? _firstHeld;

    public AnimatorController(string name = "controller") => Name = name ?? "";

    public string Name { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            _defaultState = value;
            Touch();
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetState(name) != null) throw new ArgumentException($"The controller already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip, speed);
        _states.Add(state);
        Touch();
        return state;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"The controller already has a parameter '{name}'.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Touch();
        return this;
    }

    /// <summary>A transition out of state <paramref name="from"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var state = GetState(from) ?? throw new ArgumentException($"The controller has no state '{from}'.", nameof(from));
        return state.AddTransition(to);
    }

    /// <summary>A transition checked in every state, before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, to);
        _anyState.Add(t);
        Touch();
        return t;
    }

    /// <summary>Changes with every edit.</summary>
    internal int Version => _version;

    internal void Touch()
    {
        _version++;
        _compiled = null;
        // An edit can give a resting animator something to do.
        while (_firstHeld != null) Release(_firstHeld);
    }

    /// <summary>Takes a resting animator out of the update pass (keeping its turn) until <see cref="Release"/>.</summary>
    internal void Hold(Animator animator)
    {
        animator.NextHeld = _firstHeld;
        if (_firstHeld != null) _firstHeld.PreviousHeld = animator;
        _firstHeld = animator;
        animator.Held = true;
        animator.SetHeld(true);
    }

    internal void Release(Animator animator)
    {
        if (animator.PreviousHeld != null) animator.PreviousHeld.NextHeld = animator.NextHeld;
        else _firstHeld = animator.NextHeld;
        if (animator.NextHeld != null) animator.NextHeld.PreviousHeld = animator.PreviousHeld;
        animator.NextHeld = animator.PreviousHeld = null;
        animator.Held = false;
        animator.SetHeld(false);
    }

    /// <summary>The controller in the form animators run; built again after edits (of it or of its clips).</summary>
    internal CompiledController Compile()
    {
        if (_compiled != null && !_compiled.ClipsChanged()) return _compiled;
        _compiled = new CompiledController(this, _version);
        return _compiled;
    }
}

namespace Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If,
    /// <summary>The bool is false, or the trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: the number, or 1 for a true bool.</summary>
    public float DefaultValue { get; }
}

/// <summary>A test on a parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A named state: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;
    private string? _speedParameter;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        _controller = controller;
        Name = name;
        Clip = clip;
        _speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played; none for an empty state (it counts as already at its end).</summary>
    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            _controller.Touch();
        }
    }

    /// <summary>A float parameter that multiplies the speed; none for none.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            _controller.Touch();
        }
    }

    /// <summary>Transitions out of this state, checked in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        _controller.Touch();
        return t;
    }
}

/// <summary>
/// A way from one state (or from any state) to another: it fires when every condition holds and, with an exit
/// time, once the state's normalized time has reached it. It cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, string destination)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        _controller = controller;
        Destination = destination;
    }

    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the state at which the transition may fire (1 = the clip's end; loops count on).</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>For transitions from any state: whether it may fire while already in its destination.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _controller.Touch();
        return this;
    }

    /// <summary>The bool parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string boolParameter, bool value) =>
        When(boolParameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>The trigger is set (and is consumed when the transition fires).</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, float value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string parameter, float value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits until the state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        _controller.Touch();
        return this;
    }
}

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

    internal void Touch()
    {
        _version++;
        _compiled = null;
    }

    /// <summary>The controller in the form animators run; built again after edits (of it or of its clips).</summary>
    internal CompiledController Compile()
    {
        if (_compiled != null && !_compiled.ClipsChanged()) return _compiled;
        _compiled = new CompiledController(this, _version);
        return _compiled;
    }
}

internal struct CompiledCondition
{
    public int Parameter;
    public AnimatorParameterType Type;
    public AnimatorConditionMode Mode;
    public float Threshold;
}

internal sealed class CompiledTransition
{
    public int Destination;
    public CompiledCondition[] Conditions = [];
    public bool HasExitTime;
    public float ExitTime;
    public float Duration;
    public bool CanTransitionToSelf;
}

/// <summary>A property that some clip of the controller drives.</summary>
internal readonly record struct SlotKey(string Path, AnimatedProperty Property, Action<SceneObject, float>? Setter);

/// <summary>A controller resolved to indices, so animators run it without lookups or allocation.</summary>
internal sealed class CompiledController
{
    public readonly int Version;
    public readonly string[] StateNames;
    public readonly AnimationClip?[] Clips;
    public readonly float[] Speeds;
    public readonly int[] SpeedParameters;
    public readonly CompiledTransition[][] Transitions;
    public readonly CompiledTransition[] AnyState;
    public readonly Dictionary<string, int> StateIndex = new();
    public readonly Dictionary<string, int> ParameterIndex = new();
    public readonly AnimatorParameterType[] ParameterTypes;
    public readonly float[] ParameterDefaults;
    public readonly int DefaultState;
    public readonly SlotKey[] Slots;
    /// <summary>For each state, the slot of each curve of its clip.</summary>
    public readonly int[][] StateSlots;
    private readonly (AnimationClip Clip, int Version)[] _clipVersions;

    public CompiledController(AnimatorController controller, int version)
    {
        Version = version;
        var states = controller.States;
        int n = states.Count;
        StateNames = new string[n];
        Clips = new AnimationClip?[n];
        Speeds = new float[n];
        SpeedParameters = new int[n];
        for (int i = 0; i < n; i++)
        {
            StateNames[i] = states[i].Name;
            Clips[i] = states[i].Clip;
            Speeds[i] = states[i].Speed;
            StateIndex[states[i].Name] = i;
        }

        var parameters = controller.Parameters;
        ParameterTypes = new AnimatorParameterType[parameters.Count];
        ParameterDefaults = new float[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            ParameterIndex[parameters[i].Name] = i;
            ParameterTypes[i] = parameters[i].Type;
            ParameterDefaults[i] = parameters[i].DefaultValue;
        }

        for (int i = 0; i < n; i++)
        {
            var sp = states[i].SpeedParameter;
            SpeedParameters[i] = -1;
            if (sp == null) continue;
            if (!ParameterIndex.TryGetValue(sp, out int p) || ParameterTypes[p] != AnimatorParameterType.Float)
                throw new InvalidOperationException($"State '{states[i].Name}' of '{controller.Name}' has speed parameter '{sp}', which is not a float parameter.");
            SpeedParameters[i] = p;
        }

        Transitions = new CompiledTransition[n][];
        for (int i = 0; i < n; i++)
        {
            var list = states[i].Transitions;
            var compiled = new CompiledTransition[list.Count];
            for (int j = 0; j < list.Count; j++) compiled[j] = CompileTransition(controller, list[j]);
            Transitions[i] = compiled;
        }
        var any = controller.AnyStateTransitions;
        AnyState = new CompiledTransition[any.Count];
        for (int j = 0; j < any.Count; j++) AnyState[j] = CompileTransition(controller, any[j]);

        DefaultState = -1;
        var defaultName = controller.DefaultState;
        if (defaultName != null && !StateIndex.TryGetValue(defaultName, out DefaultState))
            throw new InvalidOperationException($"The default state '{defaultName}' of '{controller.Name}' does not exist.");

        // Every property any clip drives gets a slot, so cross-fades can blend them.
        var slots = new List<SlotKey>();
        var slotIndex = new Dictionary<SlotKey, int>();
        var clipVersions = new List<(AnimationClip, int)>();
        StateSlots = new int[n][];
        for (int i = 0; i < n; i++)
        {
            var clip = Clips[i];
            if (clip == null)
            {
                StateSlots[i] = [];
                continue;
            }
            bool seen = false;
            foreach (var (c, _) in clipVersions) seen |= c == clip;
            if (!seen) clipVersions.Add((clip, clip.Version));
            var curves = clip.Curves;
            var map = new int[curves.Count];
            for (int k = 0; k < curves.Count; k++)
            {
                var key = new SlotKey(curves[k].Path, curves[k].Property, curves[k].Setter);
                if (!slotIndex.TryGetValue(key, out int s))
                {
                    s = slots.Count;
                    slots.Add(key);
                    slotIndex[key] = s;
                }
                map[k] = s;
            }
            StateSlots[i] = map;
        }
        Slots = slots.ToArray();
        _clipVersions = clipVersions.ToArray();
    }

    public bool ClipsChanged()
    {
        foreach (var (clip, version) in _clipVersions)
            if (clip.Version != version) return true;
        return false;
    }

    private CompiledTransition CompileTransition(AnimatorController controller, AnimatorTransition t)
    {
        if (!StateIndex.TryGetValue(t.Destination, out int dest))
            throw new InvalidOperationException($"A transition of '{controller.Name}' goes to '{t.Destination}', which is not a state.");
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            if (!ParameterIndex.TryGetValue(c.Parameter, out int p))
                throw new InvalidOperationException($"A transition of '{controller.Name}' to '{t.Destination}' tests '{c.Parameter}', which is not a parameter.");
            conditions[i] = new CompiledCondition { Parameter = p, Type = ParameterTypes[p], Mode = c.Mode, Threshold = c.Threshold };
        }
        return new CompiledTransition
        {
            Destination = dest,
            Conditions = conditions,
            HasExitTime = t.HasExitTime,
            ExitTime = t.ExitTime,
            Duration = t.Duration,
            CanTransitionToSelf = t.CanTransitionToSelf,
        };
    }
}

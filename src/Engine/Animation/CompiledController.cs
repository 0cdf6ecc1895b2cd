/*
 * Turns an AnimatorController into arrays where states, parameters and transitions refer to each
 * other by index instead of name. The constructor fills the state and parameter tables first, then
 * resolves speed parameters, transitions and the default state against them, and last gives the
 * clips' curves shared slots. A name that does not resolve throws InvalidOperationException.
 * AnimatorController.Compile caches the result, drops it when the controller is edited, and asks
 * ClipsChanged whether an edited clip calls for a new one.
 */
namespace Engine.Animation;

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
    /// <summary>
    /// The arrays with one entry per state share their index, which is the state's place in the
    /// controller's list.
    /// </summary>
    public readonly string[] StateNames;
    public readonly AnimationClip?[] Clips;
    public readonly float[] Speeds;
    /// <summary>
    /// Index of the parameter that multiplies the speed, or -1 for none.
    /// </summary>
    public readonly int[] SpeedParameters;
    public readonly CompiledTransition[][] Transitions;
    public readonly CompiledTransition[] AnyState;
    public readonly Dictionary<string, int> StateIndex = new();
    public readonly Dictionary<string, int> ParameterIndex = new();
    public readonly AnimatorParameterType[] ParameterTypes;
    public readonly float[] ParameterDefaults;
    /// <summary>
    /// Stays -1 only when the controller has no states and no default was named.
    /// </summary>
    public readonly int DefaultState;
    public readonly SlotKey[] Slots;
    /// <summary>For each state, the slot of each curve of its clip.</summary>
    public readonly int[][] StateSlots;
    private readonly (AnimationClip Clip, int Version)[] _clipVersions;
    // The count of clip edits when the clips were last found unchanged.
    private int _clipsCheckedAt;

    public CompiledController(AnimatorController controller, int version)
    {
        Version = version;
        _clipsCheckedAt = AnimationClip.Edits;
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

        // Has to wait until the state and parameter tables are complete, as a transition can lead
        // to a state added after its own.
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
        // Curves share a slot when path, property and setter are all equal. If one clip drives X
        // and Y of an object and the next drives Y and Alpha, their maps are [0, 1] and [1, 2] and
        // there are three slots. Custom curves with different setters stay apart even on the same
        // object.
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
            // Several states can play one clip; it is listed once so that ClipsChanged does not
            // compare it twice.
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
                // Keeps the order of the clip's curves, so the map holds for this version of the
                // clip only; ClipsChanged reports when it is out of date.
                map[k] = s;
            }
            StateSlots[i] = map;
        }
        Slots = slots.ToArray();
        _clipVersions = clipVersions.ToArray();
    }

    /// <summary>
    /// With no clip edited since the last check, one comparison of counts settles it. Otherwise the
    /// versions are compared, and if only clips outside this controller changed, the new count is
    /// stored so the next call is quick again. When the answer is true the count stays as it was,
    /// so the next call compares again.
    /// </summary>
    public bool ClipsChanged()
    {
        int edits = AnimationClip.Edits;
        if (edits == _clipsCheckedAt) return false;
        foreach (var (clip, version) in _clipVersions)
            if (clip.Version != version) return true;
        _clipsCheckedAt = edits;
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
        // Plain values are copied, so a later edit of the transition does not reach this object;
        // the edit calls Touch on the controller, which drops the compiled form.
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

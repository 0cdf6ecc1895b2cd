namespace Engine.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>Local rotation in degrees.</summary>
    LocalRotation,
    /// <summary>Red of the object's first <see cref="IColored"/> component.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>Alpha of the object's first <see cref="IFadable"/> component.</summary>
    Alpha,
    /// <summary>The object's active flag: on while the curve is above 0.5.</summary>
    Active,
    /// <summary>A setter given with the curve.</summary>
    Custom,
}

/// <summary>One curve of a clip: a property of the object at a path below the animated object.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, AnimatedProperty property, Action<SceneObject, float>? setter, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        Setter = setter;
        Curve = curve;
    }

    /// <summary>Path from the animated object: "" for itself, "Child/Grandchild" below it.</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    /// <summary>The setter of a <see cref="AnimatedProperty.Custom"/> curve.</summary>
    public Action<SceneObject, float>? Setter { get; }
    public AnimationCurve Curve { get; internal set; }

    internal bool SameBinding(string path, AnimatedProperty property, Action<SceneObject, float>? setter) =>
        Property == property && Path == path && Setter == setter;
}

/// <summary>
/// An animation defined in code: curves over properties of an object tree and events at times. The length is
/// the last key or event time unless set. Clips hold no per-object state, so one clip serves many objects.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;
    // The length worked out from the keys and events, and the edits it was worked out at.
    private float _keyLength;
    private int _keyLengthVersion = -1, _keyLengthCurveEdits;

    public AnimationClip(string name = "clip", bool loop = false)
    {
        Name = name ?? "";
        Loop = loop;
    }

    public string Name { get; set; }

    /// <summary>Plays over and over (else holds its last pose at the end).</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; the latest key or event time unless set.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            if (_keyLengthVersion == Version && _keyLengthCurveEdits == AnimationCurve.KeyEdits) return _keyLength;
            float length = 0f;
            foreach (var c in _curves)
                if (c.Curve.Length > 0) length = MathF.Max(length, c.Curve[c.Curve.Length - 1].Time);
            foreach (var e in _events) length = MathF.Max(length, e.Time);
            _keyLength = length;
            _keyLengthVersion = Version;
            _keyLengthCurveEdits = AnimationCurve.KeyEdits;
            return length;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The curves as the players walk them every frame (no interface call per curve).</summary>
    internal List<ClipCurve> CurveList => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Changes with every edit, so players know to bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Counts the edits of every clip, so a compiled controller whose clips were checked since the last edit need not check them again.</summary>
    internal static int Edits => _edits;
    private static int _edits;

    private void NoteEdit()
    {
        Version++;
        Interlocked.Increment(ref _edits);
    }

    /// <summary>Sets the curve of a property (replacing the one it had).</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Custom) throw new ArgumentException("Custom curves need a setter.", nameof(property));
        return Set(path, property, null, curve);
    }

    /// <summary>Sets a curve that calls <paramref name="setter"/> with the object at <paramref name="path"/> and the value.</summary>
    public AnimationClip SetCurve(string path, Action<SceneObject, float> setter, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Set(path, AnimatedProperty.Custom, setter, curve);
    }

    private AnimationClip Set(string path, AnimatedProperty property, Action<SceneObject, float>? setter, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        NoteEdit();
        foreach (var c in _curves)
        {
            if (!c.SameBinding(path, property, setter)) continue;
            c.Curve = curve;
            return this;
        }
        _curves.Add(new ClipCurve(path, property, setter, curve));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        NoteEdit();
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > animationEvent.Time) at--;
        _events.Insert(at, animationEvent);
        return this;
    }

    /// <summary>An event that calls <see cref="IAnimationEventReceiver.OnAnimationEvent"/> with this name on the animated object's behaviours.</summary>
    public AnimationClip AddEvent(float time, string name, string? parameter = null) => AddEvent(new AnimationEvent(time, name, parameter));

    /// <summary>An event that calls <paramref name="action"/> with the animated object.</summary>
    public AnimationClip AddEvent(float time, Action<SceneObject> action) => AddEvent(new AnimationEvent(time, action));

    /// <summary>Sets every property of the clip on the tree under <paramref name="root"/> as at <paramref name="time"/> (no events).</summary>
    public void Sample(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (int i = 0; i < _curves.Count; i++)
        {
            var c = _curves[i];
            var target = BoundProperty.Resolve(root, c);
            target.Write(c.Curve.Evaluate(time));
        }
    }
}

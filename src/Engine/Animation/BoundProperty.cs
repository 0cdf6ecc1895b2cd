/*
 * Connects the curves of an animation clip to live scene objects, so that sampling need not search
 * the tree each time. Resolve finds the object by path, and its component for colors and alpha,
 * and stores the references in a struct; Write and TryRead use them after checking IsBound.
 * ClipBinding keeps one such struct per curve, and its Sample evaluates the curves at a given time
 * and writes the results. A changed clip version makes Sample bind again, but a change in the
 * object tree does not: that takes a new call to Bind.
 */
namespace Engine.Animation;

/// <summary>A clip curve's property found on a live object: reads and writes its value without allocating.</summary>
internal struct BoundProperty
{
    public SceneObject? Object;
    public IColored? Colored;
    public IFadable? Fadable;
    public AnimatedProperty Property;
    public Action<SceneObject, float>? Setter;

    public static BoundProperty Resolve(SceneObject root, ClipCurve curve) => Resolve(root, curve.Path, curve.Property, curve.Setter);

    /// <summary>
    /// A path that leads nowhere, or to an object no longer alive, is no error: the result keeps a
    /// null Object, so IsBound is false and Write does nothing. An empty path means the root
    /// itself.
    /// </summary>
    public static BoundProperty Resolve(SceneObject root, string path, AnimatedProperty property, Action<SceneObject, float>? setter)
    {
        var bound = new BoundProperty { Property = property, Setter = setter };
        SceneObject? obj = path.Length == 0 ? root : root.Transform.Find(path)?.SceneObject;
        if (obj == null || !obj.IsAlive()) return bound;
        bound.Object = obj;
        switch (property)
        {
            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
                bound.Colored = obj.GetComponent<IColored>();
                break;
            case AnimatedProperty.Alpha:
                bound.Fadable = obj.GetComponent<IFadable>();
                break;
        }
        return bound;
    }

    /// <summary>
    /// Tested on every use and not just once, since the object can be destroyed after binding. The
    /// null-forgiving accesses in Write and TryRead rely on it.
    /// </summary>
    public readonly bool IsBound
    {
        get
        {
            if (Object == null || Object.DestroyedFlag) return false;
            return Property switch
            {
                AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA => Colored != null,
                AnimatedProperty.Alpha => Fadable != null,
                AnimatedProperty.Custom => Setter != null,
                _ => true,
            };
        }
    }

    /// <summary>A local position, scale or rotation of a transform.</summary>
    public readonly bool IsPlacement => Property is >= AnimatedProperty.LocalPositionX and <= AnimatedProperty.LocalRotation;

    public readonly void Write(float value)
    {
        if (!IsBound) return;
        var obj = Object!;
        var t = obj.Transform;
        // A vector or color is read whole, changed in one part and put back, so curves for X and Y
        // of the same object do not overwrite each other.
        switch (Property)
        {
            // A placement already at the value is left as it is (its world placement need not be worked out again).
            case AnimatedProperty.LocalPositionX: { var p = t.LocalPosition; if (Same(p.X, value)) break; p.X = value; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionY: { var p = t.LocalPosition; if (Same(p.Y, value)) break; p.Y = value; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionZ: { var p = t.LocalPosition; if (Same(p.Z, value)) break; p.Z = value; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalScaleX: { var s = t.LocalScale; if (Same(s.X, value)) break; s.X = value; t.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleY: { var s = t.LocalScale; if (Same(s.Y, value)) break; s.Y = value; t.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleZ: { var s = t.LocalScale; if (Same(s.Z, value)) break; s.Z = value; t.LocalScale = s; break; }
            case AnimatedProperty.LocalRotation: if (!Same(t.LocalRotation, value)) t.LocalRotation = value; break;
            case AnimatedProperty.ColorR: { var c = Colored!.Color; c.r = value; Colored.Color = c; break; }
            case AnimatedProperty.ColorG: { var c = Colored!.Color; c.g = value; Colored.Color = c; break; }
            case AnimatedProperty.ColorB: { var c = Colored!.Color; c.b = value; Colored.Color = c; break; }
            case AnimatedProperty.ColorA: { var c = Colored!.Color; c.a = value; Colored.Color = c; break; }
            case AnimatedProperty.Alpha: Fadable!.Alpha = value; break;
            // The curve's number becomes a switch: 0.6 turns the object on, 0.5 and below turn it
            // off.
            case AnimatedProperty.Active: obj.SetActive(value > 0.5f); break;
            // No sameness test here: the setter runs on every write, even when the value has not
            // changed.
            case AnimatedProperty.Custom: Setter!(obj, value); break;
        }
    }

    /// <summary>
    /// Compares bits, not numbers: a NaN matches the same NaN and is not written again, while 0 and
    /// -0 differ and so are written.
    /// </summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>The present value; false for custom properties, which cannot be read.</summary>
    public readonly bool TryRead(out float value)
    {
        value = 0f;
        if (!IsBound) return false;
        var t = Object!.Transform;
        switch (Property)
        {
            case AnimatedProperty.LocalPositionX: value = t.LocalPosition.X; return true;
            case AnimatedProperty.LocalPositionY: value = t.LocalPosition.Y; return true;
            case AnimatedProperty.LocalPositionZ: value = t.LocalPosition.Z; return true;
            case AnimatedProperty.LocalScaleX: value = t.LocalScale.X; return true;
            case AnimatedProperty.LocalScaleY: value = t.LocalScale.Y; return true;
            case AnimatedProperty.LocalScaleZ: value = t.LocalScale.Z; return true;
            case AnimatedProperty.LocalRotation: value = t.LocalRotation; return true;
            case AnimatedProperty.ColorR: value = Colored!.Color.r; return true;
            case AnimatedProperty.ColorG: value = Colored!.Color.g; return true;
            case AnimatedProperty.ColorB: value = Colored!.Color.b; return true;
            case AnimatedProperty.ColorA: value = Colored!.Color.a; return true;
            case AnimatedProperty.Alpha: value = Fadable!.Alpha; return true;
            // Reads the object's own flag as 1 or 0, which Write's 0.5 limit turns back into the
            // same state.
            case AnimatedProperty.Active: value = Object.ActiveSelf ? 1f : 0f; return true;
            default: return false;
        }
    }
}

/// <summary>The curves of one clip bound to an object tree, for players that sample it every frame.</summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip _clip;
    /// <summary>
    /// Entry i belongs to curve i of the clip.
    /// </summary>
    private BoundProperty[] _bound = [];
    private int _version = -1;

    public ClipBinding(AnimationClip clip) => _clip = clip;

    public AnimationClip Clip => _clip;

    public void Bind(SceneObject root)
    {
        var curves = _clip.Curves;
        if (_bound.Length != curves.Count) _bound = new BoundProperty[curves.Count];
        for (int i = 0; i < curves.Count; i++) _bound[i] = BoundProperty.Resolve(root, curves[i]);
        _version = _clip.Version;
    }

    public void Sample(SceneObject root, double time)
    {
        // An edit may have changed the number or order of the curves, so the bindings are renewed
        // before they are paired with curves by index. The time is used as it comes: looping is up
        // to the caller, as in ClipPlayer, which turns 2.5 s of a looping 1 s clip into 0.5.
        if (_version != _clip.Version) Bind(root);
        var curves = _clip.CurveList;
        float t = (float)time;
        for (int i = 0; i < _bound.Length; i++) _bound[i].Write(curves[i].Curve.Evaluate(t));
    }
}

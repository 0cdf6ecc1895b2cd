using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine.Tweening;

public abstract partial class Tween
{
    // ----- value tweens -----

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTweener(getter, setter, endValue, duration);

    /// <summary>Tweens an int (the eased value is rounded to the nearest whole number).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new IntTweener(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new Vector2Tweener(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new Vector3Tweener(getter, setter, endValue, duration);

    /// <summary>Tweens a colour, every channel alpha included.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ColorTweener(getter, setter, endValue, duration);

    /// <summary>Runs <paramref name="setter"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> setter)
    {
        float current = from;
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTweener(() => current, v => { current = v; setter(v); }, to, duration).StartAt(from);
    }

    // ----- named properties -----

    /// <summary>Tweens a public float property or field of <paramref name="target"/> by name (such as "MinWidth").</summary>
    public static Tweener<float> ToProperty(object target, string name, float endValue, float duration)
    {
        var (get, set) = Accessors<float>(target, name);
        return To(get, set, endValue, duration).SetTarget(target);
    }

    public static Tweener<Vector2> ToProperty(object target, string name, Vector2 endValue, float duration)
    {
        var (get, set) = Accessors<Vector2>(target, name);
        return To(get, set, endValue, duration).SetTarget(target);
    }

    public static Tweener<Vector3> ToProperty(object target, string name, Vector3 endValue, float duration)
    {
        var (get, set) = Accessors<Vector3>(target, name);
        return To(get, set, endValue, duration).SetTarget(target);
    }

    public static Tweener<Color> ToProperty(object target, string name, Color endValue, float duration)
    {
        var (get, set) = Accessors<Color>(target, name);
        return To(get, set, endValue, duration).SetTarget(target);
    }

    private static (Func<T> Get, Action<T> Set) Accessors<T>(object target, string name)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var type = target.GetType();
        if (type.IsValueType) throw new ArgumentException("Named-property tweens need a reference-type target.", nameof(target));
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var property = type.GetProperty(name, flags) ?? type.GetProperty(name, flags | BindingFlags.IgnoreCase);
        if (property != null && property.PropertyType == typeof(T) && property.CanRead && property.CanWrite
            && property.GetMethod!.IsPublic && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0)
        {
            return (property.GetMethod.CreateDelegate<Func<T>>(target), property.SetMethod.CreateDelegate<Action<T>>(target));
        }
        var field = type.GetField(name, flags) ?? type.GetField(name, flags | BindingFlags.IgnoreCase);
        if (field != null && field.FieldType == typeof(T) && !field.IsInitOnly)
        {
            var owner = Expression.Constant(target, type);
            var access = Expression.Field(owner, field);
            var value = Expression.Parameter(typeof(T), "value");
            var get = Expression.Lambda<Func<T>>(access).Compile();
            var set = Expression.Lambda<Action<T>>(Expression.Assign(access, value), value).Compile();
            return (get, set);
        }
        throw new ArgumentException($"{type.Name} has no public read-write {typeof(T).Name} property or field '{name}'.", nameof(name));
    }

    // ----- punches and shakes -----

    /// <summary>Punches a vector: it swings towards start + <paramref name="punch"/> and back, settling at the start.</summary>
    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(getter, setter, punch, duration, vibrato, elasticity);

    public static PunchTween Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new PunchTween(() => new Vector3(getter(), 0f, 0f), v => setter(v.X), new Vector3(punch, 0f, 0f), duration, vibrato, elasticity);
    }

    /// <summary>Shakes a vector around its start by up to <paramref name="strength"/> on each axis, ending at the start.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public static ShakeTween Shake(Func<float> getter, Action<float> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ShakeTween(() => new Vector3(getter(), 0f, 0f), v => setter(v.X), duration, new Vector3(strength, 0f, 0f), vibrato, randomness, fadeOut);
    }

    // ----- calls, paths, sequences -----

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (scaled time unless <c>SetUpdate(true)</c>).</summary>
    public static Tween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new DelayedCall(seconds).OnComplete(callback);
    }

    /// <summary>
    /// Moves a transform from where it is through <paramref name="waypoints"/> (world positions, or local ones
    /// with <paramref name="local"/>); with <paramref name="orientToPath"/> its rotation follows the direction.
    /// </summary>
    public static PathTween Path(Transform transform, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, bool orientToPath = false, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        PathTween tween = local
            ? new PathTween(() => transform.LocalPosition, p => transform.LocalPosition = p, waypoints, duration, pathType, r => transform.LocalRotation = r)
            : new PathTween(() => transform.Position, p => transform.Position = p, waypoints, duration, pathType, r => transform.Rotation = r);
        tween.SetTarget(transform);
        if (orientToPath) tween.SetOrientToPath();
        return tween;
    }

    /// <summary>A path tween of any point; <paramref name="rotationSetter"/> (degrees) serves orientation.</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, Action<float>? rotationSetter = null) =>
        new(getter, setter, waypoints, duration, pathType, rotationSetter);

    /// <summary>An empty timeline to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => new();
}

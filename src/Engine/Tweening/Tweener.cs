using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. The start value is read when the
/// tween starts (after its delay), so tweens queued one after another begin where the previous one ended.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endInput;
    private T _start;
    private T _change;
    private bool _hasStart;
    private T _startInput;

    private protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endInput = endValue;
    }

    /// <summary>The end value as given (a change when relative).</summary>
    public T EndValue => _endInput;

    /// <summary>The value it started from (read when the tween started).</summary>
    public T StartValue => _start;

    /// <summary>Starts from <paramref name="value"/> instead of the value the target has when the tween starts.</summary>
    public Tweener<T> StartAt(T value)
    {
        _startInput = value;
        _hasStart = true;
        return this;
    }

    /// <summary>
    /// Plays a finished tween once more, to <paramref name="endValue"/> over <paramref name="duration"/> seconds from
    /// the value its target has when it starts again: from the next pass of the tweens on, as a tween made now would,
    /// its other settings and callbacks kept (change them with the setters). Called from its own OnComplete, it is not
    /// killed at that end and its OnKill does not run. False, and nothing changes, for a tween that has not finished,
    /// is killed or being killed (a kill that completes it first), or is in a sequence.
    /// </summary>
    public bool PlayAgain(T endValue, float duration)
    {
        if (!Rearm(duration)) return false;
        _endInput = endValue;
        _hasStart = false;
        return true;
    }

    private protected abstract T Add(T a, T b);
    private protected abstract T Subtract(T a, T b);
    /// <summary>start + change × factor.</summary>
    private protected abstract T Evaluate(T start, T change, float factor);

    private protected override void Startup()
    {
        _start = _hasStart ? _startInput : _getter();
        T end = Relative ? Add(_start, _endInput) : _endInput;
        _change = Subtract(end, _start);
    }

    private protected override void MakeFrom()
    {
        T current = _getter();
        T from = Relative ? Add(current, _endInput) : _endInput;
        _start = from;
        _change = Subtract(current, from);
        MarkValuesReady();
        _setter(from);
    }

    private protected override void Segment(long loop, double fromFraction, double toFraction, bool passStart, bool fire)
    {
        float factor = EasedFraction(loop, toFraction);
        if (LoopTypeValue == LoopType.Incremental) factor += loop;
        _setter(Evaluate(_start, _change, factor));
    }
}

internal sealed class FloatTweener : Tweener<float>
{
    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration) : base(getter, setter, end, duration) { }
    private protected override float Add(float a, float b) => a + b;
    private protected override float Subtract(float a, float b) => a - b;
    private protected override float Evaluate(float start, float change, float factor) => start + change * factor;
}

internal sealed class IntTweener : Tweener<int>
{
    public IntTweener(Func<int> getter, Action<int> setter, int end, float duration) : base(getter, setter, end, duration) { }
    private protected override int Add(int a, int b) => a + b;
    private protected override int Subtract(int a, int b) => a - b;
    private protected override int Evaluate(int start, int change, float factor) => (int)MathF.Round(start + change * factor, MidpointRounding.AwayFromZero);
}

internal sealed class Vector2Tweener : Tweener<Vector2>
{
    public Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) : base(getter, setter, end, duration) { }
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    private protected override Vector2 Evaluate(Vector2 start, Vector2 change, float factor) => start + change * factor;
}

internal sealed class Vector3Tweener : Tweener<Vector3>
{
    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : base(getter, setter, end, duration) { }
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    private protected override Vector3 Evaluate(Vector3 start, Vector3 change, float factor) => start + change * factor;
}

internal sealed class ColorTweener : Tweener<Color>
{
    public ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration) : base(getter, setter, end, duration) { }
    private protected override Color Add(Color a, Color b) => a + b;
    private protected override Color Subtract(Color a, Color b) => a - b;
    private protected override Color Evaluate(Color start, Color change, float factor) => start + change * factor;
}

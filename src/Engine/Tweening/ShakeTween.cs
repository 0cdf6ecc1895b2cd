using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A punch: the value swings around its start towards the punch and back, <c>vibrato</c> times over the
/// duration, fading to rest at the start. Elasticity 1 swings as far past the start as towards the punch;
/// 0 only goes towards the punch.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly float _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        EaseValue = Ease.Linear;
    }

    public Vector3 StartValue => _start;

    /// <summary>The offset from the start at a fraction of the punch.</summary>
    public Vector3 OffsetAt(float fraction)
    {
        if (fraction <= 0f || fraction >= 1f) return Vector3.Zero;
        float swing = MathF.Sin(fraction * MathF.PI * 2f * _vibrato);
        if (swing < 0f) swing *= _elasticity;
        return _punch * (swing * (1f - fraction));
    }

    private protected override void Startup() => _start = _getter();

    private protected override void Segment(long loop, double fromFraction, double toFraction, bool passStart, bool fire) =>
        _setter(_start + OffsetAt(EasedFraction(loop, toFraction)));
}

/// <summary>
/// A shake: the value jumps between random offsets around its start, about <c>vibrato</c> per second, each on
/// the other side of the last (give or take <c>randomness</c> degrees), shrinking to nothing when it fades out.
/// The offsets are drawn from the engine's random generator when the shake starts, so a seeded run repeats.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly float _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _start;
    private Vector3[] _offsets = [];

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        EaseValue = Ease.Linear;
    }

    public Vector3 StartValue => _start;

    private protected override void Startup()
    {
        _start = _getter();
        int steps = Math.Max(2, (int)MathF.Round(_vibrato * DurationValue));
        _offsets = new Vector3[steps + 1];
        float angle = Engine.Random.Range(0f, 360f);
        for (int i = 1; i < steps; i++)
        {
            float fade = _fadeOut ? 1f - (float)i / steps : 1f;
            float rad = angle * MathF.PI / 180f;
            float depth = _strength.Z != 0f ? Engine.Random.Range(-1f, 1f) * _strength.Z : 0f;
            _offsets[i] = new Vector3(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y, depth) * fade;
            angle += 180f + Engine.Random.Range(-_randomness, _randomness);
        }
    }

    /// <summary>The offset from the start at a fraction of the shake (the first and last are none).</summary>
    public Vector3 OffsetAt(float fraction)
    {
        int steps = _offsets.Length - 1;
        if (steps <= 0 || fraction <= 0f || fraction >= 1f) return Vector3.Zero;
        float pos = fraction * steps;
        int i = Math.Min(steps - 1, (int)pos);
        return Vector3.Lerp(_offsets[i], _offsets[i + 1], pos - i);
    }

    private protected override void Segment(long loop, double fromFraction, double toFraction, bool passStart, bool fire) =>
        _setter(_start + OffsetAt(EasedFraction(loop, toFraction)));
}

/// <summary>A delayed call: waits its duration, then runs its completion.</summary>
internal sealed class DelayedCall : Tween
{
    public DelayedCall(float seconds) : base(seconds) => EaseValue = Ease.Linear;

    private protected override void Segment(long loop, double fromFraction, double toFraction, bool passStart, bool fire) { }
}

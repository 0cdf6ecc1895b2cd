namespace Engine.Tweening;

/// <summary>
/// The fluent setters of every tween. Each returns the tween itself with its own type, so chains keep going
/// (<c>transform.TweenScale(2f, 0.3f).SetEase(Ease.OutBack).OnComplete(Done)</c>). Set them up before the tween
/// starts (right after creating it); a tween inside a sequence takes its settings when it is added.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseValue = ease;
        tween.EaseCurve = null;
        tween.Overshoot = float.NaN;
        tween.Period = float.NaN;
        return tween;
    }

    /// <summary>An ease with the overshoot of the back eases or the amplitude of the elastic ones.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        tween.SetEase(ease);
        tween.Overshoot = overshootOrAmplitude;
        return tween;
    }

    /// <summary>An elastic ease with its amplitude and period.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.SetEase(ease);
        tween.Overshoot = amplitude;
        tween.Period = period;
        return tween;
    }

    /// <summary>A curve as the ease: its key range is the tween's time, its value the eased fraction.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseValue = Ease.Curve;
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Seconds to wait before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelayValue = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.LoopsValue = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopTypeValue = loopType;
        return tween;
    }

    /// <summary>Runs in unscaled (real) time when <paramref name="unscaled"/>, so a time scale of 0 does not stop it.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>The object the tween works on; when it is a scene object or component, the tween dies with it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetValue = target;
        tween.LiveTarget = target as EngineObject;
        return tween;
    }

    /// <summary>Ties the tween's life to a scene object without making it the target.</summary>
    public static T SetLink<T>(this T tween, SceneObject sceneObject) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        tween.LiveTarget = sceneObject;
        return tween;
    }

    /// <summary>Treats the end value as a change from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.Relative = relative;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdValue = id;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (true by default).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKillValue = autoKill;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = MathF.Max(0f, timeScale);
        return tween;
    }

    /// <summary>
    /// Plays from the end value to the value the target has now: the target jumps to the end value at once.
    /// With <c>SetRelative</c> first, the end value counts from the present value.
    /// </summary>
    public static T From<T>(this T tween) where T : Tween
    {
        tween.ApplyFrom();
        return tween;
    }

    // ----- callbacks (each call replaces the earlier callback of its kind) -----

    /// <summary>Runs once when the delay is over and the tween begins to move (again after a restart).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs every frame the tween moves, after the values are set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the last loop ends (or <see cref="Tween.Complete"/> is called); not when killed.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, by hand, by auto-kill after completing, or with its target.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>Runs when a tween playing backwards reaches its start.</summary>
    public static T OnRewind<T>(this T tween, Action? callback) where T : Tween
    {
        tween.RewindCallback = callback;
        return tween;
    }
}

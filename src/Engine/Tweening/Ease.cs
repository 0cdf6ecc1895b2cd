namespace Engine.Tweening;

/// <summary>
/// Easing kinds. The numbers are stable (game settings store them): Linear 0, the sine to circ families
/// 1 to 21, elastic 22 to 24, Punch 25, back 26 to 28, bounce 29 to 31, and Curve 32 (an animation curve
/// set with <c>SetEase(AnimationCurve)</c>).
/// </summary>
public enum Ease
{
    Linear = 0,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    /// <summary>A decaying oscillation that starts and ends at 0 (peaks near 1 early on).</summary>
    Punch,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    /// <summary>An animation curve gives the eased value; linear when the tween has none.</summary>
    Curve,
}

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forward and back in turn.</summary>
    Yoyo,
    /// <summary>Each loop starts where the previous one ended and moves by the same change.</summary>
    Incremental,
}

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom spline through every point.</summary>
    CatmullRom,
    /// <summary>Cubic Bézier segments; the waypoints come in threes: control 1, control 2, end point.</summary>
    CubicBezier,
}

/// <summary>Where a tween is in its life.</summary>
public enum TweenState
{
    Playing = 0,
    Paused = 1,
    Complete = 2,
    Killed = 3,
}

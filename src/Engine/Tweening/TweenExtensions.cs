/*
 * Builds tweens for one property of an object by pairing a getter with a setter and handing both
 * to a `Tween` factory. Most methods then call `SetTarget`, which records the object for lookup
 * and, when it is an `EngineObject`, ties the tween's life to it; `TweenPath` instead passes the
 * transform straight to `Tween.Path`. The returned tween keeps its own type, so ease, delay and
 * callbacks can be chained on before it starts. Tweens that share a property are not merged here:
 * each writes through its own setter, and the last write in a frame stays.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms, coloured things and fadable things. Each tween has its object as target, so it
/// dies with it and <c>Tweens.Kill(transform)</c> finds it.
/// </summary>
public static class TweenExtensions
{
    // ----- position -----

    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(t.Tweens.GetPosition, t.Tweens.SetPosition, endValue, duration).SetTarget(t);

    /// <summary>
    /// Sets all three local axes on each write, so a single-axis local tween running at the same
    /// time competes with it over that axis.
    /// </summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(t.Tweens.GetLocalPosition, t.Tweens.SetLocalPosition, endValue, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position anew on each write and replaces only X, so changes made to Y
    /// and Z while the tween runs survive. From (1, 2, 3) with an end value of 5 it ends at (5, 2,
    /// 3) if nothing else moves the transform.
    /// </summary>
    public static Tweener<float> TweenPositionX(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> TweenPositionY(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, endValue, duration).SetTarget(t);

    /// <summary>
    /// Goes through the local position in both getter and setter; mixing local and world here would
    /// make the start value wrong under a moved parent.
    /// </summary>
    public static Tweener<float> TweenLocalPositionX(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> TweenLocalPositionY(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, endValue, duration).SetTarget(t);

    // ----- scale -----

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(t.Tweens.GetLocalScale, t.Tweens.SetLocalScale, endValue, duration).SetTarget(t);

    /// <summary>Tweens the local scale to (s, s, s).</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue), duration);

    /// <summary>
    /// Can run beside `TweenScaleY` with another duration or ease, since each rewrites one axis of
    /// the current scale: from (1, 1, 1), X to 2 and Y to 3 end at (2, 3, 1).
    /// </summary>
    public static Tweener<float> TweenScaleX(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.LocalScale.X, x => { var s = t.LocalScale; s.X = x; t.LocalScale = s; }, endValue, duration).SetTarget(t);

    public static Tweener<float> TweenScaleY(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.LocalScale.Y, y => { var s = t.LocalScale; s.Y = y; t.LocalScale = s; }, endValue, duration).SetTarget(t);

    // ----- rotation (degrees; no wrapping, so 0 to 720 turns twice) -----

    /// <summary>Tweens the world rotation to <paramref name="degrees"/>.</summary>
    public static Tweener<float> TweenRotation(this Transform t, float degrees, float duration) =>
        Tween.To(() => t.Rotation, r => t.Rotation = r, degrees, duration).SetTarget(t);

    /// <summary>
    /// The angle is an end value here, but `TweenRotateBy` reuses this tween and marks it relative:
    /// starting at 30, a value of 90 ends at 90 here and at 120 there.
    /// </summary>
    public static Tweener<float> TweenLocalRotation(this Transform t, float degrees, float duration) =>
        Tween.To(() => t.LocalRotation, r => t.LocalRotation = r, degrees, duration).SetTarget(t);

    /// <summary>Turns the local rotation by <paramref name="degrees"/> from where it is when the tween starts.</summary>
    public static Tweener<float> TweenRotateBy(this Transform t, float degrees, float duration) =>
        t.TweenLocalRotation(degrees, duration).SetRelative();

    // ----- punches and shakes (they end where they started) -----

    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// The punch writes the whole local position, so a move of the same transform during it is
    /// overwritten or overwrites it; animate a parent to combine the two.
    /// </summary>
    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static PunchTween TweenPunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalRotation, r => t.LocalRotation = r, degrees, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Spreads one strength over X and Y and leaves Z at 0, so a strength of 2 becomes (2, 2, 0)
    /// and the depth is not shaken. The `Vector3` argument selects the other overload, which does
    /// the work.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on each axis (z as depth when not 0).</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shakes the local rotation by up to <paramref name="degrees"/>.</summary>
    public static ShakeTween TweenShakeRotation(this Transform t, float duration, float degrees = 15f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => t.LocalRotation, r => t.LocalRotation = r, duration, degrees, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// Only X and Y get a strength; the default gives (0.1, 0.1, 0).
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, float strength = 0.1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut).SetTarget(t);

    // ----- paths -----

    /// <summary>Moves along <paramref name="waypoints"/> from where the transform is (world space unless <paramref name="local"/>).</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, bool orientToPath = false, bool local = false) =>
        Tween.Path(t, waypoints, duration, pathType, orientToPath, local);

    // ----- colour and alpha -----

    public static Tweener<Color> TweenColor(this IColored colored, Color endValue, float duration)
    {
        // Checked here because the lambdas only capture the reference and `SetTarget` accepts
        // null, so a null would otherwise surface later, when a lambda runs.
        ArgumentNullException.ThrowIfNull(colored);
        // Writes the whole colour, alpha included, so a simultaneous `TweenFade` on the same
        // object competes with it over alpha.
        return Tween.To(() => colored.Color, c => colored.Color = c, endValue, duration).SetTarget(colored);
    }

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static Tweener<float> TweenFade(this IColored colored, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(colored);
        // Takes the current colour on each write and changes only its alpha, so a colour set
        // elsewhere during the fade keeps its other channels.
        return Tween.To(() => colored.Color.a, a => { var c = colored.Color; c.a = a; colored.Color = c; }, endAlpha, duration).SetTarget(colored);
    }

    /// <summary>
    /// A type implementing both `IColored` and `IFadable` needs a cast at the call to choose an
    /// overload, unless one interface extends the other.
    /// </summary>
    public static Tweener<float> TweenFade(this IFadable fadable, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadable);
        return Tween.To(() => fadable.Alpha, a => fadable.Alpha = a, endAlpha, duration).SetTarget(fadable);
    }
}

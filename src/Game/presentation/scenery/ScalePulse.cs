using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// Scenery that swells to a stretched scale and relaxes back, one quadratic in-out tween each way, for ever.
/// Members differ in the stretch and in how many beats each tween lasts.
/// </summary>
public abstract class ScalePulse : OwnedTweens
{
    public float waveDurationScale = 1f;
    public float MUSIC_SECS_PER_BEAT = 0.78125f;

    /// <summary>The stretched scale for the rest scale <paramref name="rest"/>.</summary>
    protected abstract Vector3 Stretched(Vector3 rest);

    /// <summary>Beats each of the two tweens lasts.</summary>
    protected virtual float BeatsPerTween => 1.5f;

    /// <summary>Seconds of each tween.</summary>
    public float TweenDuration => MUSIC_SECS_PER_BEAT * BeatsPerTween * waveDurationScale;

    protected override void Start()
    {
        Vector3 rest = Transform.LocalScale;
        float d = TweenDuration;
        Tween a = Own(Transform.TweenScale(Stretched(rest), d).SetEase(Ease.InOutQuad));
        Tween b = Own(Transform.TweenScale(rest, d).SetEase(Ease.InOutQuad));
        EndlessChain().Append(a).Append(b).Play();
    }
}

public class NSC1_Blobby : ScalePulse
{
    protected override Vector3 Stretched(Vector3 r) => new Vector3(1.1f * r.X, r.Y, r.Z);
    protected override float BeatsPerTween => 0.5f;
}

public class BW2Blobby : ScalePulse
{
    protected override Vector3 Stretched(Vector3 r) => new Vector3(r.X, 1.1f * r.Y, r.Z);
}

public class GY2Blobby : ScalePulse
{
    protected override Vector3 Stretched(Vector3 r) => new Vector3(1.1f * r.X, r.Y, r.Z);
}

public class GY1_GhostMouth : ScalePulse
{
    public GY1_GhostMouth() => waveDurationScale = 0.2f;

    protected override Vector3 Stretched(Vector3 r) => new Vector3(r.X, 0.5f * r.Y, r.Z);
}

public class FrothyFoam : ScalePulse
{
    protected override Vector3 Stretched(Vector3 r) => new Vector3(r.X, 0.5f * r.Y, r.Z);
}

public class FrothyLiquid : ScalePulse
{
    protected override Vector3 Stretched(Vector3 r) => new Vector3(r.X, 1.5f * r.Y, r.Z);
}

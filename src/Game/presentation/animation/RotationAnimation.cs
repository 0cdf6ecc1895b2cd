using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>Turns its object about one of its own axes, <see cref="speed"/> degrees per second.</summary>
/// <remarks>The engine's objects turn only in the picture plane, so only the z axis shows a turn.</remarks>
public class Rotator : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Axis axis = Axis.Z;
    public float speed;

    protected override void Update()
    {
        if (axis == Axis.Z) Transform.LocalRotation += speed * Time.DeltaTime;
    }
}

/// <summary>Spins by <see cref="rotationPerLoop"/> degrees every <see cref="durationPerLoop"/> seconds, jumping back to its first angle after each pass.</summary>
public class ContinuousRotation : OwnedTweens
{
    public float durationPerLoop;
    public float rotationPerLoop;

    private float initialRotation;

    protected override void Start()
    {
        initialRotation = Transform.Rotation;
        Transform t = Transform;
        Tweener<float> spin = Own(Tween.To(() => t.Rotation, r => t.Rotation = r, rotationPerLoop, durationPerLoop)
            .SetRelative().SetEase(Ease.Linear).SetTarget(t));
        spin.OnComplete(() => t.Rotation = initialRotation);
        EndlessChain().Append(spin).Play();
    }
}

/// <summary>
/// Tilts its object by its height on the screen: <see cref="bottomOffset"/> at the bottom edge, its own angle in
/// the middle, <see cref="topOffset"/> at the top edge.
/// </summary>
public class RotationAnimation : Behaviour
{
    public float topOffset;
    public float bottomOffset;
    public float startRotation;

    protected override void Start() => startRotation = Transform.Rotation;

    protected override void Update()
    {
        Camera? camera = Camera.Main;
        if (camera == null) return;
        float v = camera.WorldToViewportPoint(Transform.Position).Y;
        float angle = v > 0.5f
            ? Mathf.LerpAngle(startRotation, topOffset, (v - 0.5f) * 2f)
            : Mathf.LerpAngle(bottomOffset, startRotation, 2f * v);
        Transform.Rotation = angle;
    }
}

/// <summary>A turn of the local z angle to an angle over one beat (nothing starts it by itself).</summary>
public class RotateTo : Behaviour
{
    public static float MUSIC_SECS_PER_BEAT = 0.78125f;

#pragma warning disable IDE1006 // the design's own name
    public enum animationCurve
#pragma warning restore IDE1006
    {
        ElasticEaseIn = 0,
        ElasticEaseOut = 1,
        RotateTo = 2,
    }

    /// <summary>Turns the shorter way from where the object is to <paramref name="rotateTo"/> degrees.</summary>
    public IEnumerator RunRotateTo(float timePerBeat, float rotateTo, animationCurve anim)
    {
        float start = Transform.LocalRotation;
        float delta = Mathf.DeltaAngle(start, rotateTo);
        float elapsed = 0f;
        while (elapsed < timePerBeat)
        {
            float f = elapsed / timePerBeat;
            float e = anim switch
            {
                animationCurve.ElasticEaseIn => AnimActions.GetCurve(AnimActions.animationCurve.EaseElasticIn, f),
                animationCurve.ElasticEaseOut => AnimActions.GetCurve(AnimActions.animationCurve.EaseElasticOut, f),
                _ => f,
            };
            Transform.LocalRotation = start + delta * Mathf.Clamp01(e);
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }
}

namespace SimpleMovers
{
    /// <summary>
    /// Aims its object at <see cref="target"/> (or away from it with <see cref="reverse"/>). In the picture
    /// plane the object's right axis is its forward one: it points along the direction to the aim.
    /// </summary>
    public class LookAtTransform : Behaviour
    {
        public enum RotationAxes
        {
            None = 0,
            XAxis = 1,
            YAxis = 2,
        }

        public Transform? target;
        public bool reverse;
        public Vector3 worldUp = Vector3.Zero;
        public RotationAxes constrainToLocalAxis = RotationAxes.None;

        protected override void Update()
        {
            if (!target.IsAlive()) return;
            Vector3 own = Transform.Position;
            if (constrainToLocalAxis == RotationAxes.None)
            {
                Vector3 aim = reverse ? 2f * own - target!.Position : target!.Position;
                Vector3 d = aim - own;
                if (d.X == 0f && d.Y == 0f) return;
                Transform.Rotation = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
                return;
            }
            Transform.LocalRotation = 0f;
            Vector3 direction = target!.Position - own;
            if (reverse) direction = -direction;
            Vector3 local = Transform.InverseTransformVector(direction);
            if (constrainToLocalAxis == RotationAxes.XAxis) local.X = 0f;
            else local.Y = 0f;
            if (local.X == 0f && local.Y == 0f) return;
            Transform.LocalRotation = MathF.Atan2(local.Y, local.X) * Mathf.Rad2Deg;
        }
    }
}

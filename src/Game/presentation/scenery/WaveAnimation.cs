using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A wave computed each frame from the clock: it grows and flattens once per period, its crest rising as it
/// grows, and slides sideways back to its place over a period after each restart, which happens while it is
/// nearly flat. The slide's side comes from the first of the digits 1 to 5 in the object's name.
/// </summary>
public abstract class FrameWave : Behaviour
{
    public float MUSIC_SECS_PER_BEAT;
    public float xShift = 95.37601f;
    public float startTime;
    public float baseY;
    public float shiftedY;
    public float baseX;
    public float shiftedX;
    public float shiftStart;
    public float t;
    public float scaleY;
    public float shiftPercentComplete;

    protected FrameWave(float period) => MUSIC_SECS_PER_BEAT = period;

    /// <summary>Slide progress past which the slide may restart.</summary>
    protected abstract float RestartProgress { get; }

    /// <summary>Vertical scale below which the slide may restart.</summary>
    protected abstract float RestartScale { get; }

    /// <summary>The side of the slide read from the name: + for 1, 3 and 5, − for 2 and 4 and for none.</summary>
    public static float SignFromName(string name)
    {
        if (name.Contains('1')) return 1f;
        if (name.Contains('2')) return -1f;
        if (name.Contains('3')) return 1f;
        if (name.Contains('4')) return -1f;
        if (name.Contains('5')) return 1f;
        return -1f;
    }

    protected override void Start()
    {
        xShift = xShift * 0.05f * SignFromName(SceneObject.Name);
        startTime = Time.TimeSinceStart;
        Vector3 p = Transform.LocalPosition;
        baseY = p.Y;
        shiftedY = p.Y - 0.225f;
        baseX = p.X;
        shiftedX = p.X + xShift;
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        float period = MUSIC_SECS_PER_BEAT;
        t = now - startTime;
        shiftPercentComplete = (now - shiftStart) / period;
        float pong = Mathf.PingPong(t / period * 2f, 1f);
        Transform.LocalScale = new Vector3(1f, pong, 1f);
        scaleY = pong;
        Vector3 p = Transform.LocalPosition;
        p.Y = shiftedY + (baseY - shiftedY) * pong;
        p.X = shiftedX + (baseX - shiftedX) * Mathf.Clamp01(shiftPercentComplete);
        if (shiftPercentComplete > RestartProgress && Transform.LocalScale.Y < RestartScale)
        {
            p.X = baseX;
            shiftStart = now;
        }
        Transform.LocalPosition = p;
    }
}

public class WaveAnimation : FrameWave
{
    public WaveAnimation() : base(0.78125f) { }
    protected override float RestartProgress => 0.8f;
    protected override float RestartScale => 0.2f;
}

public class BC1Waves : FrameWave
{
    public BC1Waves() : base(4f) { }
    protected override float RestartProgress => 0.99f;
    protected override float RestartScale => 0.05f;
}

public class BW2Waves : FrameWave
{
    public BW2Waves() : base(2f) { }
    protected override float RestartProgress => 0.99f;
    protected override float RestartScale => 0.05f;
}

/// <summary>A wave that flattens and rises while it travels sideways, two endless chains side by side.</summary>
public class WaveAnimation_Ug2 : OwnedTweens
{
    public float waveDirection = 1f;
    public float MUSIC_SECS_PER_BEAT = 0.78125f;

    protected override void Start()
    {
        Vector3 p = Transform.LocalPosition;
        float d = 1.5f * MUSIC_SECS_PER_BEAT;
        Tween flatten = Own(Transform.TweenScale(new Vector3(1f, 0.1f, 1f), d).SetEase(Ease.InOutCubic));
        Tween raise = Own(Transform.TweenScale(Vector3.One, d).SetEase(Ease.InOutCubic));
        Sequence scale = EndlessChain();
        if (waveDirection > 0f)
        {
            scale.Append(flatten).Append(raise);
        }
        else
        {
            Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
            scale.Append(raise).Append(flatten);
        }
        Sequence travel = EndlessChain()
            .Append(Own(Transform.TweenLocalPosition(new Vector3(waveDirection * -33.625f, p.Y - 0.1f, p.Z), d).SetEase(Ease.Linear)))
            .Append(Own(Transform.TweenLocalPosition(new Vector3(waveDirection * -134.5f, p.Y + 0.1f, p.Z), d).SetEase(Ease.Linear)));
        scale.Play();
        travel.Play();
    }
}

using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;

/// <summary>Shifts its object by a random offset around its rest position, one tween per step, until stopped.</summary>
public class WigglePosition : Behaviour
{
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public float minZ;
    public float maxZ;
    public float frequency;
    public Ease wiggleEase = Ease.Linear;

    private Vector3 _startPosition;
    private Tween? _tween;
    private bool _started;

    protected override void Awake() => _startPosition = Transform.LocalPosition;

    protected override void Start()
    {
        if (!_started) StartWiggle(Vector3.Zero, 0f);
    }

    /// <summary>
    /// Starts the wiggle, replacing a running one; a non-zero amplitude sets the ranges to ±amplitude/2, a
    /// non-zero frequency the step time.
    /// </summary>
    public void StartWiggle(Vector3 amplitude, float overrideFrequency)
    {
        _started = true;
        Enabled = true;
        Vector3 min = new Vector3(minX, minY, minZ);
        Vector3 max = new Vector3(maxX, maxY, maxZ);
        if (amplitude != Vector3.Zero)
        {
            min = -amplitude / 2f;
            max = amplitude / 2f;
        }
        float stepTime = overrideFrequency == 0f ? frequency : overrideFrequency;
        Step(min, max, stepTime);
    }

    public void StopWiggle() => Enabled = false;

    private void Step(Vector3 min, Vector3 max, float stepTime)
    {
        _tween?.Kill();
        _tween = null;
        // A step needs time, or the next one would start within the same frame for ever.
        if (stepTime <= 0f) return;
        float rx = EngineRandom.Range(min.X, max.X);
        float ry = EngineRandom.Range(min.Y, max.Y);
        float rz = EngineRandom.Range(min.Z, max.Z);
        Vector3 target = _startPosition + new Vector3(rx, ry, rz);
        _tween = Transform.TweenLocalPosition(target, stepTime).SetEase(wiggleEase).SetLink(SceneObject).OnComplete(() => Step(min, max, stepTime));
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
        Transform.LocalPosition = _startPosition;
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
    }
}

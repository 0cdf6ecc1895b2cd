using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;

/// <summary>The step time and easing every wiggle has.</summary>
public abstract class WiggleBase : Behaviour
{
    /// <summary>Seconds of one step (longer is slower).</summary>
    public float frequency;
    public Ease wiggleEase = Ease.Linear;
}

/// <summary>The ranges of a wiggle's random offset on each axis.</summary>
public abstract class WiggleAxes : WiggleBase
{
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public float minZ;
    public float maxZ;
}

/// <summary>
/// Shifts its object by a random offset around its rest position, one eased step after another, until
/// stopped. Each step runs on the component's own frame update (scaled time), so a running wiggle makes
/// no garbage.
/// </summary>
public class WigglePosition : WiggleAxes
{

    private Vector3 _startPosition;
    private bool _started;
    private bool _stepping;
    private Vector3 _min;
    private Vector3 _max;
    private float _stepTime;
    private Vector3 _from;
    private Vector3 _to;
    private float _elapsed;

    /// <summary>The rest position, taken when the component was created.</summary>
    public Vector3 StartPosition => _startPosition;

    /// <summary>Whether a step is running.</summary>
    public bool IsWiggling => _stepping && Enabled;

    /// <summary>The target of the running step.</summary>
    public Vector3 CurrentTarget => _to;

    /// <summary>The step time in use.</summary>
    public float StepTime => _stepTime;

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
        _min = new Vector3(minX, minY, minZ);
        _max = new Vector3(maxX, maxY, maxZ);
        if (amplitude != Vector3.Zero)
        {
            _min = -amplitude / 2f;
            _max = amplitude / 2f;
        }
        _stepTime = overrideFrequency == 0f ? frequency : overrideFrequency;
        Step();
    }

    public void StopWiggle() => Enabled = false;

    private void Step()
    {
        _stepping = false;
        // A step needs time, or the next one would start within the same frame for ever.
        if (_stepTime <= 0f) return;
        float rx = EngineRandom.Range(_min.X, _max.X);
        float ry = EngineRandom.Range(_min.Y, _max.Y);
        float rz = EngineRandom.Range(_min.Z, _max.Z);
        _from = Transform.LocalPosition;
        _to = _startPosition + new Vector3(rx, ry, rz);
        _elapsed = 0f;
        _stepping = true;
    }

    protected override void Update()
    {
        if (!_stepping) return;
        _elapsed += Time.DeltaTime;
        float t = _elapsed >= _stepTime ? 1f : _elapsed / _stepTime;
        float e = EaseFunctions.Evaluate(wiggleEase, t);
        Transform.LocalPosition = _from + (_to - _from) * e;
        if (t >= 1f) Step();
    }

    protected override void OnDisable()
    {
        _stepping = false;
        Transform.LocalPosition = _startPosition;
    }

    protected override void OnDestroy() => _stepping = false;
}

/// <summary>A wiggle around a rest value taken on its first frame, stepping by tweens until destroyed.</summary>
public abstract class RestWiggle : WiggleAxes
{
    public float currentX;
    public float currentY;
    public float currentZ;
    protected Tween? _tween;
    protected System.Action? _next;

    protected void Record(Vector3 rest)
    {
        currentX = rest.X;
        currentY = rest.Y;
        currentZ = rest.Z;
    }

    protected override void OnDestroy() => _tween?.Kill();
}

/// <summary>Tilts its object by a random angle around the rotation it had on its first frame, step after step, until destroyed.</summary>
public class WiggleRotation : RestWiggle
{
    protected override void Start()
    {
        Record(Transform.LocalEulerAngles);
        Step();
    }

    private void Step()
    {
        if (frequency <= 0f) return;
        EngineRandom.Range(minX, maxX);
        EngineRandom.Range(minY, maxY);
        float rz = EngineRandom.Range(minZ, maxZ);
        // The board is flat: only the z angle turns.
        _tween = Transform.TweenLocalRotation(currentZ + rz, frequency).SetEase(wiggleEase).SetLink(SceneObject).OnComplete(_next ??= Step);
    }

}

/// <summary>Squashes and stretches its object around the scale it had on its first frame, optionally keeping its aspect.</summary>
public class WiggleScale : RestWiggle
{
    public bool preserve2DAspect;
    public float aspect;

    protected override void Start()
    {
        Record(Transform.LocalScale);
        aspect = currentY != 0f ? currentX / currentY : 1f;
        Step();
    }

    /// <summary>The target of one step: x around the rest, y from the aspect or around the rest, z around the rest.</summary>
    public Vector3 NextTarget()
    {
        float rx = EngineRandom.Range(minX, maxX);
        float ry = EngineRandom.Range(minY, maxY);
        float rz = EngineRandom.Range(minZ, maxZ);
        float x = currentX + rx;
        float y = preserve2DAspect && aspect != 0f ? x / aspect : currentY + ry;
        return new Vector3(x, y, currentZ + rz);
    }

    private void Step()
    {
        if (frequency <= 0f) return;
        _tween = Transform.TweenScale(NextTarget(), frequency).SetEase(wiggleEase).SetLink(SceneObject).OnComplete(_next ??= Step);
    }
}

/// <summary>Flickers the transparency of its sprite around the opacity it had on its first frame.</summary>
public class WiggleOpacity : WiggleBase
{
    public float minFade;
    public float maxFade;
    public Color currentColor;
    public float currentOpacity;
    private SpriteRenderer? _sprite;
    private Tween? _tween;
    private System.Action? _next;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite == null) return;
        currentColor = _sprite.Color;
        currentOpacity = currentColor.a;
        Step();
    }

    private void Step()
    {
        if (frequency <= 0f || _sprite == null) return;
        float f = EngineRandom.Range(minFade, maxFade);
        var target = new Color(currentColor.r, currentColor.g, currentColor.b, currentOpacity + f);
        SpriteRenderer sprite = _sprite;
        _tween = Tween.To(() => sprite.Color, c => sprite.Color = c, target, frequency).SetEase(wiggleEase).SetLink(SceneObject).OnComplete(_next ??= Step);
    }

    protected override void OnDestroy() => _tween?.Kill();
}

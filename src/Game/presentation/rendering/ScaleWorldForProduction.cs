using System.Collections;
using System.Numerics;
using Engine;

/// <summary>Scales world content by the common production scale.</summary>
public class ScaleWorldForProduction : Behaviour
{
    public float scaleAmount = 0.2084f;

    protected override void Awake()
    {
        if (Enabled) Transform.LocalScale = new Vector3(scaleAmount, scaleAmount, 1f);
    }
}

/// <summary>Scales its line's widths by the scene's production scale.</summary>
public class ScaleLineForProduction : Behaviour
{
    public float targetStartWidth;
    public float targetEndWidth;

    protected override void Start()
    {
        ScaleWorldForProduction? world = FindFirstObjectOfType<ScaleWorldForProduction>();
        LineRenderer? line = GetComponent<LineRenderer>();
        if (world == null || !world.Enabled || line == null) return;
        line.StartWidth = targetStartWidth * world.scaleAmount;
        line.EndWidth = targetEndWidth * world.scaleAmount;
    }
}

/// <summary>Half a second after it starts, scales its particles' start size by a shrunk world root.</summary>
public class ScaleParticlesForProduction : Behaviour
{
    public SceneObject? worldRootHolder;
    private ParticleSystem? _particles;

    protected override void Start()
    {
        _particles = GetComponent<ParticleSystem>();
        StartRoutine(ScaleLater());
    }

    private IEnumerator ScaleLater()
    {
        yield return new WaitForSeconds(0.5f);
        if (_particles == null || !worldRootHolder.IsAlive()) yield break;
        float scale = worldRootHolder!.Transform.LocalScale.X;
        if (scale >= 1f) yield break;
        MinMaxFloat size = _particles.StartSize;
        _particles.StartSize = size.IsRandom ? new MinMaxFloat(size.Min * scale, size.Max * scale) : new MinMaxFloat(size.Min * scale);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Emits, moves and draws particles: emission at a rate over time and in bursts, from a point or a circle,
/// with start lifetime, speed, size and colour (constant or random between two), gravity, colour over lifetime
/// (a gradient multiplying the start colour) and size over lifetime (a curve multiplying the start size).
/// Particles are drawn as discs, or as textured quads when <see cref="Texture"/> or <see cref="Sprite"/> is set.
/// The particle store grows by doubling up to <see cref="MaxParticles"/>, so a short burst keeps a small store and a
/// running system stops allocating once it has reached its peak count.
/// Randomness comes from the system's own generator, seeded from <see cref="Engine.Random"/> when created.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _maxParticles = 1000;
    private int _count;
    private State _state = State.Stopped;
    private bool _emitting;
    private double _time;
    private float _delayLeft;
    private double _emitDebt;
    private ParticleRandom _rng;
    private bool _seeded;
    private bool _hadParticles;
    private readonly List<ParticleBurst> _bursts = new();
    private static readonly List<ParticleSystem> Family = new();

    // ----- main settings -----

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public MinMaxFloat StartLifetime { get; set; } = 5f;
    public MinMaxFloat StartSpeed { get; set; } = 5f;
    /// <summary>Diameter in world units.</summary>
    public MinMaxFloat StartSize { get; set; } = 1f;
    public MinMaxColor StartColor { get; set; } = Color.white;
    /// <summary>Multiplies 9.81 units per second squared downwards.</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Runs on unscaled time, so it keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(1, value);
            if (value == _maxParticles) return;
            _maxParticles = value;
            if (_particles.Length > value) Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Seed used on every restart when <see cref="UseAutoRandomSeed"/> is off.</summary>
    public uint RandomSeed { get; set; }
    public bool UseAutoRandomSeed { get; set; } = true;

    // ----- emission -----

    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts => _bursts;

    // ----- shape -----

    public ParticleEmitShape Shape { get; set; } = ParticleEmitShape.Circle;
    public float ShapeRadius { get; set; } = 1f;
    public ParticleDirection Direction { get; set; } = ParticleDirection.Outward;
    /// <summary>Half-angle in degrees of <see cref="ParticleDirection.RandomCone"/>.</summary>
    public float ConeAngle { get; set; } = 25f;

    // ----- over lifetime -----

    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Size factor over the normalised age (0 to 1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    // ----- drawing -----

    public Texture2D? Texture { get; set; }
    /// <summary>Draws this sprite's region as each particle (wins over <see cref="Texture"/>).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Who draws the particles: the cameras (world) or the canvas above the object.</summary>
    public ParticleRenderSpace RenderSpace { get; set; } = ParticleRenderSpace.World;

    internal override bool DrawnByCameras => RenderSpace == ParticleRenderSpace.World;

    // ----- state -----

    public bool IsPlaying => _state == State.Playing;
    public bool IsPaused => _state == State.Paused;
    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => _state == State.Stopped && _count == 0;
    public bool IsEmitting => _emitting && _state == State.Playing;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_time;

    /// <summary>Emitting or holding particles (this system, and its children when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsEmitting || _count > 0) return true;
        if (!withChildren || !SceneObject.IsAlive()) return false;
        Family.Clear();
        SceneObject.GetComponentsInChildren(Family, includeInactive: true);
        bool alive = false;
        for (int i = 0; i < Family.Count && !alive; i++) alive = Family[i].IsEmitting || Family[i]._count > 0;
        Family.Clear();
        return alive;
    }

    /// <summary>Copies the live particles; returns how many.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    // ----- control -----

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Collect(withChildren)) ps.PlayOne();
    }

    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Collect(withChildren))
        {
            ps._emitting = false;
            if (ps._state != State.Stopped) ps._state = State.Stopped;
            if (clear) ps._count = 0;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Collect(withChildren))
            if (ps._state == State.Playing || ps._count > 0) ps._state = State.Paused;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Collect(withChildren)) ps._count = 0;
    }

    /// <summary>Emits particles now, whatever the state.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        for (int i = 0; i < count; i++) EmitOne();
    }

    /// <summary>
    /// Fast-forwards by <paramref name="seconds"/> (from the start when <paramref name="restart"/>) and leaves the
    /// system paused there, as a preview; <see cref="Play"/> continues from that point.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        foreach (var ps in Collect(withChildren))
        {
            if (restart || ps._state == State.Stopped)
            {
                ps._count = 0;
                ps.Restart();
            }
            ps.HoldUpdates = false;
            ps._state = State.Playing;
            ps.Advance(seconds);
            ps._state = State.Paused;
        }
    }

    /// <summary>Moves the simulation on by <paramref name="seconds"/> as frames would, without changing the play state.</summary>
    public void Advance(float seconds)
    {
        const float step = 1f / 30f;
        // A paused system moves on too, and stays paused.
        bool paused = _state == State.Paused;
        if (paused) _state = State.Playing;
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(step, seconds);
            Step(dt);
            seconds -= dt;
        }
        if (paused && _state == State.Playing) _state = State.Paused;
    }

    // ----- lifecycle -----

    protected override void Awake() => EnsureSeeded();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) PlayOne();
    }

    protected override void Update()
    {
        if (_state == State.Paused) return;
        float dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (dt > 0) Step(dt);
        // Stopped with nothing left, a frame does nothing: the update pass passes over the system (keeping its turn)
        // until a play or an emission.
        if (_state == State.Stopped && _count == 0 && !_hadParticles) HoldUpdates = true;
    }

    private List<ParticleSystem> Collect(bool withChildren)
    {
        Family.Clear();
        if (withChildren && SceneObject.IsAlive()) SceneObject.GetComponentsInChildren(Family, includeInactive: true);
        else Family.Add(this);
        if (!Family.Contains(this)) Family.Insert(0, this);
        // A copy, as stop actions may start other systems' calls.
        return new List<ParticleSystem>(Family);
    }

    private void PlayOne()
    {
        HoldUpdates = false;
        if (_state == State.Paused)
        {
            _state = State.Playing;
            return;
        }
        if (_state == State.Playing) return;
        Restart();
        _state = State.Playing;
    }

    private void Restart()
    {
        if (!UseAutoRandomSeed)
        {
            _rng = new ParticleRandom(RandomSeed);
            _seeded = true;
        }
        EnsureSeeded();
        _time = 0;
        _emitDebt = 0;
        _delayLeft = StartDelay;
        _emitting = true;
        _hadParticles = false;
    }

    private void EnsureSeeded()
    {
        if (_seeded) return;
        _seeded = true;
        _rng = UseAutoRandomSeed
            ? new ParticleRandom((ulong)(uint)Engine.Random.Range(int.MinValue, int.MaxValue) << 32 | (uint)Engine.Random.Range(int.MinValue, int.MaxValue))
            : new ParticleRandom(RandomSeed);
    }

    private void Step(float dt)
    {
        // Existing particles age and move first; the ones emitted now start fresh.
        var gravity = GravityVector() * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (_state == State.Playing && _emitting) EmitFor(dt);
        if (_count > 0) _hadParticles = true;

        if (_state == State.Playing && !_emitting && _count == 0)
        {
            _state = State.Stopped;
            RunStopAction();
        }
        else if (_state == State.Stopped && _count == 0 && _hadParticles)
        {
            _hadParticles = false;
            RunStopAction();
        }
    }

    private void EmitFor(float dt)
    {
        if (_delayLeft > 0)
        {
            float used = MathF.Min(_delayLeft, dt);
            _delayLeft -= used;
            dt -= used;
            if (dt <= 0) return;
        }
        double duration = Math.Max(0.0001, Duration);
        double left = dt;
        while (left > 0 && _emitting)
        {
            double t0 = _time;
            double t1 = Math.Min(duration, t0 + left);
            double span = t1 - t0;
            if (EmissionEnabled)
            {
                _emitDebt += RateOverTime * span;
                int n = (int)Math.Floor(_emitDebt + 1e-5);
                if (n > 0)
                {
                    _emitDebt -= n;
                    for (int i = 0; i < n; i++) EmitOne();
                }
                for (int b = 0; b < _bursts.Count; b++)
                {
                    var burst = _bursts[b];
                    int cycles = Math.Max(1, burst.Cycles);
                    for (int c = 0; c < cycles; c++)
                    {
                        double at = burst.Time + c * (double)burst.Interval;
                        // Each burst falls in one step: [t0, t1), or on the very end of the cycle.
                        bool due = (at >= t0 && at < t1) || (t1 >= duration - 1e-5 && at >= t1 && at <= duration && t0 < at);
                        if (due)
                        {
                            int count = (int)MathF.Round(burst.Count.Pick(ref _rng));
                            for (int i = 0; i < count; i++) EmitOne();
                        }
                    }
                }
            }
            left -= span;
            _time = t1;
            // Summed frame times fall a hair short of whole values; that still ends the cycle.
            if (_time >= duration - 1e-5)
            {
                if (Looping) _time = 0;
                else _emitting = false;
            }
            if (span <= 0) break;
        }
    }

    private Vector2 GravityVector()
    {
        if (GravityModifier == 0) return Vector2.Zero;
        var g = new Vector2(0, -Gravity * GravityModifier);
        if (SimulationSpace == ParticleSimulationSpace.World || !SceneObject.IsAlive()) return g;
        // Local particles feel gravity in the object's frame.
        float r = -Transform.Rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(g.X * c - g.Y * s, g.X * s + g.Y * c);
    }

    private void EmitOne()
    {
        HoldUpdates = false;
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        Vector2 local = Shape switch
        {
            ParticleEmitShape.Circle => InsideCircle() * ShapeRadius,
            ParticleEmitShape.CircleEdge => OnCircle() * ShapeRadius,
            _ => Vector2.Zero,
        };
        Vector2 dir;
        switch (Direction)
        {
            case ParticleDirection.Outward:
                dir = local.LengthSquared() > 1e-10f ? Vector2.Normalize(local) : OnCircle();
                break;
            case ParticleDirection.RandomCone:
            {
                float a = (MathF.PI * 0.5f) + (_rng.NextFloat() * 2f - 1f) * ConeAngle * MathF.PI / 180f;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
            default:
                dir = OnCircle();
                break;
        }
        var velocity = dir * StartSpeed.Pick(ref _rng);
        var position = local;
        if (SimulationSpace == ParticleSimulationSpace.World && SceneObject.IsAlive())
        {
            var t = Transform;
            var world = t.TransformPoint(new Vector3(local, 0));
            Vector3 v;
            // On a canvas the particles' world is the root canvas, in canvas units.
            Transform? space = RenderSpace == ParticleRenderSpace.Canvas ? CanvasSpace() : null;
            if (space != null)
            {
                world = space.InverseTransformPoint(world);
                v = space.InverseTransformVector(t.TransformVector(new Vector3(velocity, 0)));
            }
            else
            {
                v = t.TransformDirection(new Vector3(velocity, 0));
            }
            position = new Vector2(world.X, world.Y);
            velocity = new Vector2(v.X, v.Y);
        }
        float life = MathF.Max(0.0001f, StartLifetime.Pick(ref _rng));
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartColor = StartColor.Pick(ref _rng),
            StartSize = StartSize.Pick(ref _rng),
            StartLifetime = life,
            RemainingLifetime = life,
        };
    }

    private Vector2 InsideCircle()
    {
        // Uniform over the disc.
        float r = MathF.Sqrt(_rng.NextFloat());
        return OnCircle() * r;
    }

    private Vector2 OnCircle()
    {
        float a = _rng.NextFloat() * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(SceneObject);
                break;
        }
    }

    // ----- drawing -----

    // Where a particle point lands in target pixels (origin top left).
    private interface IPixelMap
    {
        Vector2 Map(Vector2 p);
    }

    private readonly struct CameraPixels : IPixelMap
    {
        private readonly RenderContext _ctx;
        private readonly Matrix3x2 _localToWorld;
        private readonly bool _local;

        public CameraPixels(in RenderContext ctx, in Matrix3x2 localToWorld, bool local)
        {
            _ctx = ctx;
            _localToWorld = localToWorld;
            _local = local;
        }

        public Vector2 Map(Vector2 p) => _local ? _ctx.ToPixel(_localToWorld, p) : _ctx.ToPixel(p);
    }

    private readonly struct CanvasPixels : IPixelMap
    {
        private readonly Matrix3x2 _toPixel;

        public CanvasPixels(in Matrix3x2 toPixel) => _toPixel = toPixel;

        public Vector2 Map(Vector2 p) => Vector2.Transform(p, _toPixel);
    }

    protected internal override void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        var t = Transform;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        float scale = local ? MathF.Abs(t.LossyScale.X) : 1f;
        EmitParticles(ctx.List, new CameraPixels(ctx, t.LocalToWorldMatrix, local), scale * ctx.PixelsPerUnit, Color, ctx.Command(DrawKind.Circle, this, Color));
    }

    /// <summary>
    /// Draws the particles into a canvas pass: <paramref name="canvasToPixel"/> maps the canvas's world space to
    /// target pixels; <paramref name="alpha"/> is the canvas groups' alpha above the object.
    /// </summary>
    internal void DrawOnCanvas(RenderList list, in Matrix3x2 canvasToPixel, float alpha, int sortingOrder)
    {
        if (_count == 0 || !Visible || alpha <= 0f) return;
        Transform? space = SimulationSpace == ParticleSimulationSpace.Local ? Transform : CanvasSpace();
        var toPixel = space != null ? space.LocalToWorldMatrix * canvasToPixel : canvasToPixel;
        var map = new CanvasPixels(toPixel);
        float pixelsPerUnit = Vector2.Distance(map.Map(Vector2.Zero), map.Map(Vector2.UnitX));
        var tint = new Color(Color.r, Color.g, Color.b, Color.a * alpha);
        EmitParticles(list, map, pixelsPerUnit, tint, new DrawCommand { Kind = DrawKind.Circle, Color = tint, Source = this, SortingOrder = sortingOrder });
    }

    // The root canvas above the object: the space of world-simulated particles drawn on a canvas.
    private Transform? CanvasSpace()
    {
        Engine.UI.Canvas? nearest = null;
        for (var t = Transform; t != null && nearest == null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Engine.UI.Canvas c && c.IsActiveAndEnabled)
                {
                    nearest = c;
                    break;
                }
            }
        }
        return nearest?.RootCanvas.Transform;
    }

    // Discs, or one batch of textured quads; `command` carries the source and the sorting of every command made.
    private void EmitParticles<TMap>(RenderList list, TMap map, float pixelsPerUnit, Color tint, DrawCommand command) where TMap : struct, IPixelMap
    {
        var material = SharedMaterial;
        var texture = Sprite?.Texture ?? Texture;
        if (texture == null)
        {
            for (int i = 0; i < _count; i++)
            {
                ref var p = ref _particles[i];
                var color = ParticleColor(in p, tint, material);
                if (color.a <= 0) continue;
                var cmd = command;
                cmd.Kind = DrawKind.Circle;
                cmd.Color = color;
                cmd.Position = map.Map(p.Position);
                cmd.Radius = ParticleSize(in p) * 0.5f * pixelsPerUnit;
                list.Add(cmd);
            }
            return;
        }
        var uv = Sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        float aspect = Sprite != null ? Sprite.Rect.Width / Sprite.Rect.Height : (float)texture.Width / texture.Height;
        var batch = command;
        batch.Kind = DrawKind.Triangles;
        batch.Color = tint;
        batch.Texture = material.ResolveTexture(texture);
        batch.VertexStart = list.VertexCount;
        int quads = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var color = ParticleColor(in p, tint, material);
            if (color.a <= 0) continue;
            float size = ParticleSize(in p);
            var half = new Vector2(size * 0.5f * (aspect >= 1 ? 1 : aspect), size * 0.5f / (aspect >= 1 ? aspect : 1));
            Vector2 bl = map.Map(p.Position + new Vector2(-half.X, -half.Y));
            Vector2 br = map.Map(p.Position + new Vector2(half.X, -half.Y));
            Vector2 tr = map.Map(p.Position + new Vector2(half.X, half.Y));
            Vector2 tl = map.Map(p.Position + new Vector2(-half.X, half.Y));
            list.AddVertex(bl, color, new Vector2(uv.XMin, uv.YMin));
            list.AddVertex(br, color, new Vector2(uv.XMax, uv.YMin));
            list.AddVertex(tr, color, new Vector2(uv.XMax, uv.YMax));
            list.AddVertex(bl, color, new Vector2(uv.XMin, uv.YMin));
            list.AddVertex(tr, color, new Vector2(uv.XMax, uv.YMax));
            list.AddVertex(tl, color, new Vector2(uv.XMin, uv.YMax));
            quads++;
        }
        batch.VertexCount = quads * 6;
        if (quads > 0) list.Add(batch);
    }

    private Color ParticleColor(in Particle p, Color tint, Material material)
    {
        var c = p.StartColor * tint;
        if (ColorOverLifetime != null) c *= ColorOverLifetime.Evaluate(p.NormalizedAge);
        return material.ApplyToColor(c);
    }

    private float ParticleSize(in Particle p) => SizeOverLifetime == null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(p.NormalizedAge);
}

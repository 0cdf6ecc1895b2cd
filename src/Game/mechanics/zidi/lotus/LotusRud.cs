using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;
using EngineTemplate = Engine.Template;

/// <summary>
/// A coloured rud that blooms at rest when a rud of its colour stands beside it: wave by wave it reaches
/// every rud of its colour joined to it, draws a line to each, then clears them all and itself.
/// </summary>
public class LotusRud : Rud
{
    public override void OnRemovedFromBoard()
    {
        if (IsLotusRud(type)) ClearConnectionsAndLines();
    }

    public const float lineDrawDuration = 7.0f;

    public EngineTemplate? particles;
    public List<List<Dictionary<string, Rud>>> connections = new List<List<Dictionary<string, Rud>>>();
    public List<SceneObject> lines = new List<SceneObject>();
    public List<Rud> zidiAlreadyConnected = new List<Rud>();
    public List<AudioClip> lotusSounds = new List<AudioClip>();
    // One reused line piece per connection, in the order of the waves.
    private readonly List<LotusLinePiece> _pieces = new List<LotusLinePiece>();
    private readonly List<Rud> _whole = new List<Rud>(16);
    private readonly List<Rud> _wave = new List<Rud>(8);
    private readonly List<Rud> _around = new List<Rud>(4);

    /// <summary>True once the lotus has found at least one wave of its colour; it is then marked matched.</summary>
    public bool ReadyToClear
    {
        get
        {
            if (!SceneObject.ActiveInHierarchy) return false;
            FindAllNeighboringZidiOfColor();
            if (connections.Count == 0) return false;
            matched = true;
            return true;
        }
    }

    public override void Init(int initCol, int initRow, int saveData) => base.Init(initCol, initRow, saveData);

    public void FindAllNeighboringZidiOfColor()
    {
        connections.Clear();
        _whole.Clear();
        _whole.Add(this);
        while (true)
        {
            List<Rud> found = NeighborZidiOfColor(_whole);
            if (found.Count == 0) break;
            for (int i = 0; i < found.Count; i++)
            {
                found[i].matched = true;
                _whole.Add(found[i]);
            }
        }
    }

    /// <summary>One wave: the zidi of the lotus's colour beside the members, each reached from one member.</summary>
    public List<Rud> NeighborZidiOfColor(List<Rud> wholeConnection)
    {
        _wave.Clear();
        Board? board = Board;
        if (board == null) return _wave;
        List<Dictionary<string, Rud>>? wave = null;
        int members = wholeConnection.Count;
        for (int m = 0; m < members; m++)
        {
            Rud member = wholeConnection[m];
            List<Rud> around = _around;
            board.GetZidiOfColorAroundPosition(colorType, member.Column, member.Row, around);
            for (int i = 0; i < around.Count; i++)
            {
                Rud d = around[i];
                if (wholeConnection.Contains(d) || _wave.Contains(d)) continue;
                _wave.Add(d);
                d.MarkWithRud(this);
                wave ??= new List<Dictionary<string, Rud>>();
                wave.Add(new Dictionary<string, Rud> { ["from"] = member, ["to"] = d });
            }
        }
        if (wave != null) connections.Add(wave);
        return _wave;
    }

    public override bool OnRest(bool firstThisFrame, float t)
    {
        if (!SceneObject.ActiveInHierarchy || connections.Count == 0) return false;
        return AnimateZidiClear(t);
    }

    /// <summary>One frame of the bloom; true while waves are still being drawn.</summary>
    public bool AnimateZidiClear(float t)
    {
        int i = (int)(t * lineDrawDuration);
        if (i < connections.Count)
        {
            if (lotusSounds.Count > 0 && SoundPlayer.inScene)
                SoundPlayer.Instance?.Play(lotusSounds[IterateUpAndDown(i, lotusSounds.Count)], 0.5f);
            List<Dictionary<string, Rud>> wave = connections[i];
            for (int c = 0; c < wave.Count; c++)
            {
                Rud from = wave[c]["from"], to = wave[c]["to"];
                DrawLine(from, to, t, i / lineDrawDuration);
                if (zidiAlreadyConnected.Contains(to)) continue;
                to.OnHover(false);
                zidiAlreadyConnected.Add(to);
                for (int k = 0; k < zidiAlreadyConnected.Count; k++)
                {
                    if (zidiAlreadyConnected[k] is MonsterRud monster)
                    {
                        monster.reduceNumber = zidiAlreadyConnected.Count;
                        monster.ShowNumber(false);
                    }
                }
            }
            return true;
        }
        Board? board = Board;
        board?.PostMatchByLotus();
        for (int w = 0; w < connections.Count; w++)
        {
            List<Dictionary<string, Rud>> wave = connections[w];
            for (int c = 0; c < wave.Count; c++)
            {
                Rud to = wave[c]["to"];
                SpawnParticles(to, 2.5f);
                if (!IsLotusRud(to.type)) to.Kill(RudType.None);
            }
        }
        SpawnParticles(this, 1.5f);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.lotusPop, 1f, 0f);
        Kill(RudType.None);
        return false;
    }

    private void SpawnParticles(Rud at, float lifetime)
    {
        if (particles == null) return;
        SceneObject effect = particles.Instantiate(at.Transform.Position - new Vector3(0f, 0f, 10f), 0f);
        ParticleSystem? system = effect.GetComponent<ParticleSystem>();
        if (system != null) system.StartColor = at.color;
        EngineObject.Destroy(effect, lifetime);
    }

    // A ping-pong walk through count entries: 0, 1, …, count − 1, count − 2, …, 1, 0, 1, …
    private static int IterateUpAndDown(int i, int count)
    {
        if (count <= 1) return 0;
        int period = 2 * (count - 1);
        int k = i % period;
        return k < count ? k : period - k;
    }

    public void DrawLine(Rud fromRud, Rud toRud, float t, float startTime)
    {
        Board board = Board!;
        Vector2 a = board.BoardToLocal(new Vector2(fromRud.Column, fromRud.Row));
        Vector2 b = board.BoardToLocal(new Vector2(toRud.Column, toRud.Row));
        float progress = System.Math.Clamp((t - startTime) / 0.2f, 0f, 1f);
        SpawnLineRenderer(a, b, color, progress);
    }

    /// <summary>
    /// The band of one connection, 0.16 wide, from <paramref name="a"/> to as far toward <paramref name="b"/> as
    /// <paramref name="time"/> has drawn it. Each connection keeps one piece, grown frame by frame (the same
    /// picture as a new piece per frame would leave).
    /// </summary>
    public void SpawnLineRenderer(Vector2 a, Vector2 b, Color colour, float time)
    {
        Board board = Board!;
        int index = ConnectionIndex(a, b);
        LotusLinePiece piece;
        if (index < _pieces.Count) piece = _pieces[index];
        else
        {
            var obj = new SceneObject("LotusLine", board.Transform);
            obj.Transform.Position = Vector3.Zero;
            obj.Transform.LocalScale = Vector3.One;
            obj.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            piece = obj.AddComponent<LotusLinePiece>();
            piece.material = board.polygonRendererMaterial;
            _pieces.Add(piece);
            lines.Add(obj);
        }
        piece.color = colour;
        Vector2 d = b - a;
        Vector2 perp = d.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) * 0.08f : Vector2.Zero;
        // Every earlier frame's band began at a or behind this one's start; the piece covers them all.
        Vector2 start = a;
        Vector2 bandStart = Vector2.Lerp(a, b, System.Math.Clamp((time - 0.3f) * 2f, 0f, 1f));
        Vector2 end = Vector2.Lerp(bandStart, b, System.Math.Clamp(time * 2f, 0f, 1f));
        List<Vector2> verts = piece.verts;
        verts.Clear();
        verts.Add(start - perp);
        verts.Add(end - perp);
        verts.Add(end + perp);
        verts.Add(start + perp);
        piece.Rebuild();
    }

    // The connections of the waves drawn so far are numbered in wave order; a new one gets the next piece.
    private int ConnectionIndex(Vector2 a, Vector2 b)
    {
        Board board = Board!;
        int n = 0;
        for (int w = 0; w < connections.Count; w++)
        {
            List<Dictionary<string, Rud>> wave = connections[w];
            for (int c = 0; c < wave.Count; c++, n++)
            {
                Rud from = wave[c]["from"], to = wave[c]["to"];
                if (board.BoardToLocal(new Vector2(from.Column, from.Row)) == a && board.BoardToLocal(new Vector2(to.Column, to.Row)) == b)
                    return n;
            }
        }
        return n;
    }

    public int LinePieceCount => lines.Count;

    public void ClearConnectionsAndLines()
    {
        connections.Clear();
        zidiAlreadyConnected.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].IsAlive()) EngineObject.Destroy(lines[i]);
        }
        lines.Clear();
        _pieces.Clear();
    }

    public override void Kill(RudType byRudType)
    {
        ClearConnectionsAndLines();
        base.Kill(byRudType);
    }
}

/// <summary>
/// Keeps the lotus's three petal layers turning in random spin patterns: a pause, then three slow turns or twelve
/// short ticks ending in a bounce, then a new pattern. The turns are moved here rather than by tweens, so a
/// lotus spinning all level long makes no garbage.
/// </summary>
public class SpinsForLotusRud : Behaviour
{
    public Transform? _smallLotus, _mediumLotus, _largeLotus;
    public int _loopsBeforeNewAnimation;
    public float _spinDirection = 1f;
    private int _pattern; // 0: waiting to pick, 1: slow turns, 2: short ticks
    private float _wait, _time, _duration;
    private Ease _ease;
    private float _fromLarge, _fromMedium, _fromSmall, _byLarge, _byMedium, _bySmall;

    protected override void OnEnable()
    {
        if (_largeLotus != null) _largeLotus.LocalRotation = 0f;
        if (_smallLotus != null) _smallLotus.LocalRotation = 0f;
        if (_mediumLotus != null) _mediumLotus.LocalRotation = 45f;
        _loopsBeforeNewAnimation = 0;
        WaitToPick();
    }

    private void WaitToPick()
    {
        _pattern = 0;
        _wait = EngineRandom.Range(0.5f, 3f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_pattern == 0)
        {
            _wait -= dt;
            if (_wait <= 1e-5f) PickPattern();
            return;
        }
        if (_largeLotus == null || _mediumLotus == null || _smallLotus == null) return;
        _time += dt;
        float t = _duration > 0f ? System.Math.Min(1f, _time / _duration) : 1f;
        float eased = EaseFunctions.Evaluate(_ease, t);
        _largeLotus.LocalRotation = _fromLarge + _byLarge * eased;
        _mediumLotus.LocalRotation = _fromMedium + _byMedium * eased;
        _smallLotus.LocalRotation = _fromSmall + _bySmall * eased;
        if (t < 1f) return;
        if (_loopsBeforeNewAnimation < 1) WaitToPick();
        else if (_pattern == 1) LotusSpin01();
        else LotusSpin02();
    }

    private void PickPattern()
    {
        _spinDirection = EngineRandom.Value < 0.5f ? 1f : -1f;
        if (EngineRandom.Value < 0.5f)
        {
            _loopsBeforeNewAnimation = 3;
            LotusSpin01();
        }
        else
        {
            _loopsBeforeNewAnimation = 12;
            LotusSpin02();
        }
    }

    public void LotusSpin01()
    {
        _loopsBeforeNewAnimation -= 1;
        Turn(1, -270f, 270f, -270f, 2f, Ease.InOutExpo);
    }

    public void LotusSpin02()
    {
        _loopsBeforeNewAnimation -= 1;
        bool last = _loopsBeforeNewAnimation == 0;
        Turn(2, 15f, 30f, 45f, last ? 0.45f : 0.25f, last ? Ease.OutBounce : Ease.Linear);
    }

    private void Turn(int pattern, float large, float medium, float small, float duration, Ease ease)
    {
        _pattern = pattern;
        if (_largeLotus == null || _mediumLotus == null || _smallLotus == null) return;
        _time = 0f;
        _duration = duration;
        _ease = ease;
        _fromLarge = _largeLotus.LocalRotation;
        _fromMedium = _mediumLotus.LocalRotation;
        _fromSmall = _smallLotus.LocalRotation;
        _byLarge = large * _spinDirection;
        _byMedium = medium * _spinDirection;
        _bySmall = small * _spinDirection;
    }
}

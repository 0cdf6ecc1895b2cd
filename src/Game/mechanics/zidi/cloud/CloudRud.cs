/*
 * Runs the cloud rud, its idle flashes and its lightning strike. Init starts an idle loop that
 * flashes the cloud and launches sparks through CloudRudZapParticles. At rest, the first cloud
 * asked in a row with other clouds marks those others and becomes the leader; OnRest then steps
 * its ClearRoutine, which starts the LightningAnimation, kills the ruds and hits the tiles of the
 * span, and kills the leader last. Readiness must be asked before OnRest, because asking is what
 * sets the matched flag OnRest requires.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using QuillfenExtensions;
using EngineRandom = Engine.Random;
using EngineTemplate = Engine.Template;

/// <summary>
/// A cloud that flashes now and then with thunder; two or more clouds in one row strike lightning from the
/// leftmost to the rightmost: every live rud between them dies and every tile of the span is hit.
/// </summary>
public class CloudRud : Rud
{
    /// <summary>
    /// Reading this has the side effects of ReadyToClear: it can mark other clouds and set matched.
    /// </summary>
    public override bool ReadyToClearAtRest => ReadyToClear;

    public float timeBetweenIdle = 4f;
    public int maxNumberOfIdleFlashes = 3;
    /// <summary>
    /// Seconds a flash may last; the first and last elements are the bounds of the random pick.
    /// </summary>
    public float[] flashDurationRange = { 0.05f, 0.12f };
    public float timeBetweenFlashes = 0.08f;
    public float flashLightnessTint = 1.2f;
    public EngineTemplate? poofParticles;
    public CloudRudZapParticles? zapParticles;
    public LightningAnimation? lightningAnimator;
    /// <summary>
    /// Non-null once the clear has begun, which lets OnRest go on without asking the row again;
    /// Init resets it.
    /// </summary>
    public IEnumerator<bool>? clearAnimEnumerator;
    public QuillfenSoundEffect[] idleSounds =
    {
        QuillfenSoundEffect.thunder1, QuillfenSoundEffect.thunder2, QuillfenSoundEffect.thunder3,
        QuillfenSoundEffect.thunder4, QuillfenSoundEffect.thunder5, QuillfenSoundEffect.thunder6,
    };
    private Routine? _idle;
    /// <summary>
    /// Reused by each AllCloudsInRow call, so a returned list holds good only until the next call
    /// on this cloud.
    /// </summary>
    private readonly List<Rud> _rowScratch = new List<Rud>(4);

    public override int ScoreValue => 10;

    public override Color color => useUnusualColor ? unusualColor : (WorldManager?.CurrentTheme() ?? WorldColorPalette.Default).cloudColor;

    protected override void Awake()
    {
        base.Awake();
        highlightScale = 1.5f;
    }

    protected override void Start()
    {
        // A component assigned beforehand is kept; otherwise the children are searched, inactive
        // ones included.
        zapParticles ??= GetComponentInChildren<CloudRudZapParticles>(true);
        lightningAnimator ??= GetComponentInChildren<LightningAnimation>(true);
        Color lightning = (WorldManager?.CurrentTheme() ?? WorldColorPalette.Default).cloudLightningColor;
        if (zapParticles != null) zapParticles.particleColor = lightning;
        if (lightningAnimator != null) lightningAnimator.lightningColor = lightning;
        LoadIdleSounds();
    }

    // Each thunder is made once, on its first use; asking for them as the cloud appears keeps that work (about
    // 100 KB a clip) out of the frame of the cloud's first flash.
    private void LoadIdleSounds()
    {
        SoundPlayer? player = SoundPlayer.inScene ? SoundPlayer.Instance : null;
        if (player == null || !player.IsActiveAndEnabled) return;
        for (int i = 0; i < idleSounds.Length; i++)
        {
            // The load runs on the player rather than on the cloud, so the cloud's own
            // StopAllRoutines does not cut it short. Clips already loaded are skipped.
            if (player.LoadedClipsOf(idleSounds[i]) == null) player.StartRoutine(player.LoadEffect(idleSounds[i]));
        }
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        _idle = null;
        base.OnDisable();
    }

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        // A clear left over from earlier use would make ReadyToClearAgain answer true without
        // looking at the row.
        clearAnimEnumerator = null;
        if (SceneObject.ActiveInHierarchy) _idle = StartRoutine(IdleRoutine());
    }

    // ----- the row rule -----

    public bool ReadyToClear
    {
        // Not a plain query: a true answer has marked the other clouds in the row and set matched
        // on this one.
        get
        {
            if (!SceneObject.ActiveInHierarchy) return false;
            if (!HasOtherCloudInRow()) return false;
            matched = true;
            return true;
        }
    }

    private bool HasOtherCloudInRow()
    {
        // This is what leaves one leader per row. With clouds in columns 1, 4 and 6, if the one in
        // column 4 is asked first it marks the other two, and they then answer false here while
        // their marks stand.
        if (MarkedByOtherRud) return false;
        bool any = false;
        List<Rud> row = AllCloudsInRow();
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i] == this) continue;
            row[i].MarkWithRud(this);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Includes this cloud itself when the board lists it. Without a board the list is empty.
    /// </summary>
    public List<Rud> AllCloudsInRow()
    {
        _rowScratch.Clear();
        Board? board = Board;
        if (board == null) return _rowScratch;
        List<Rud> dense = board.denseZidi;
        for (int i = 0; i < dense.Count; i++)
        {
            if (dense[i].Row == Row && dense[i] is CloudRud) _rowScratch.Add(dense[i]);
        }
        return _rowScratch;
    }

    /// <summary>The columns of every cloud in this cloud's row, ascending.</summary>
    public int[] ColumnRange()
    {
        List<Rud> row = AllCloudsInRow();
        var columns = new int[row.Count];
        for (int i = 0; i < row.Count; i++) columns[i] = row[i].Column;
        // The board's list need not run in column order, and ClearRoutine takes the first and last
        // entries as the ends of the strike.
        System.Array.Sort(columns);
        return columns;
    }

    /// <summary>
    /// True asks for more time. ClearRoutine yields a single false, so the whole strike happens in
    /// the first step and the answer is false, while the lightning fades on its own component.
    /// </summary>
    public override bool OnRest(bool firstThisFrame, float t)
    {
        if (!alive || !matched || !ReadyToClearAgain()) return false;
        clearAnimEnumerator ??= ClearRoutine();
        return clearAnimEnumerator.MoveNext() && clearAnimEnumerator.Current;
    }

    // The leader asked again while its clear runs: its marks on the others stand, so it still leads.
    private bool ReadyToClearAgain() => clearAnimEnumerator != null || ReadyToClear;

    private IEnumerator<bool> ClearRoutine()
    {
        // Ends the idle flashing. The clear is stepped by OnRest and not started as a routine, so
        // this does not stop it.
        StopAllRoutines();
        _idle = null;
        Board board = Board!;
        // Taken before anything is killed, so the span still counts all clouds of the row. It
        // needs at least one entry, which this cloud supplies.
        int[] range = ColumnRange();
        int row = Row;
        Vector2 from = board.IdxPos(board.ToIndex(range[0], row));
        Vector2 to = board.IdxPos(board.ToIndex(range[range.Length - 1], row));
        lightningAnimator?.AnimateLightningBetweenPositions(from, to);
        // Both ends are included: clouds in columns 2 and 5 strike columns 2, 3, 4 and 5.
        for (int i = range[0]; i <= range[range.Length - 1]; i++)
        {
            Rud? rud = board.GetRud(i, row);
            Tile? tile = board.GetTile(i, row);
            // No type limit is given, so the other clouds in the span die here too; only this one
            // is passed over.
            if (rud != null && ShouldAffectRud(rud, RudType.None)) KillRud(rud);
            // The tile is hit even when its cell is empty, and after the rud on it has been
            // killed.
            if (tile != null) HitTile(tile, rud);
        }
        // Last, so this cloud is still standing while it is passed to the tiles as the one that
        // hits them.
        Kill(RudType.None);
        yield return false;
    }

    public void KillRud(Rud rud) => rud.Kill(RudType.CloudRud);

    public void HitTile(Tile tile, Rud? correspondingRud) => tile.OnHit(this, false, correspondingRud);

    /// <summary>
    /// RudType.None as the limit means any type qualifies. This cloud and dead ruds are refused
    /// whatever the limit.
    /// </summary>
    public bool ShouldAffectRud(Rud rud, RudType limitToType)
    {
        if (rud == this || !rud.alive) return false;
        return limitToType == RudType.None || rud.type == limitToType;
    }

    public void AnimateLightningOnCloud() => lightningAnimator?.AnimateLightningOnOneCloud();

    public override void Kill(RudType byRudType)
    {
        base.Kill(byRudType);
        if (poofParticles == null) return;
        // The poof is an object of its own, so it can outlast the cloud; it is destroyed after 2.5
        // seconds.
        SceneObject poof = poofParticles.Instantiate(Transform.Position - new Vector3(0f, 0f, 10f), 0f);
        ParticleSystem? system = poof.GetComponent<ParticleSystem>();
        if (system != null) system.StartColor = color;
        EngineObject.Destroy(poof, 2.5f);
    }

    // ----- idle flashes -----

    // The idle loop runs for as long as the cloud is on the board; its waits are kept, so it makes no garbage.
    private WaitForSeconds? _idleWait, _betweenFlashesWait;

    /// <summary>
    /// Makes a new wait only when the length differs from the kept one, so a changed timing field
    /// takes effect the next time its wait is requested.
    /// </summary>
    private static WaitForSeconds Wait(ref WaitForSeconds? kept, float seconds)
    {
        if (kept == null || kept.Seconds != seconds) kept = new WaitForSeconds(seconds);
        return kept;
    }

    private IEnumerator IdleRoutine()
    {
        while (SceneObject.ActiveInHierarchy && !matched && alive)
        {
            yield return Wait(ref _idleWait, timeBetweenIdle);
            // The cloud may have been matched, killed or hidden during the wait, so the loop's
            // conditions are tested again before the burst.
            if (!SceneObject.ActiveInHierarchy || matched || !alive) yield break;

            // A burst: thunder, sparks and a few flashes.
            if (SoundPlayer.inScene && idleSounds.Length > 0)
                SoundPlayer.Instance?.PlaySFX(idleSounds[EngineRandom.Range(0, idleSounds.Length)], 1f, 0f);
            // The upper bound is exclusive and the loop below adds one: a maximum of 3 gives r of
            // 1 or 2, hence 2 or 3 flashes. A maximum of 1 or less gives 2.
            int r = maxNumberOfIdleFlashes <= 1 ? 1 : EngineRandom.Range(1, maxNumberOfIdleFlashes);
            zapParticles?.InitForIdle();
            for (int i = 0; i < r + 1; i++)
            {
                Color c = color;
                SetUnusualColor(new Color(c.r * flashLightnessTint, c.g * flashLightnessTint, c.b * flashLightnessTint, 1f));
                // The do loop below waits at least one frame, so even a very short flash is shown;
                // its small tolerance keeps rounding from adding a frame.
                double flashEnds = Time.TimeAsDouble + EngineRandom.Range(flashDurationRange[0], flashDurationRange[flashDurationRange.Length - 1]);
                do yield return null;
                while (Time.TimeAsDouble + 1e-5 < flashEnds);
                // The next flash starts from the color property, so a tint left on would build up,
                // 1.2 becoming 1.44.
                SetRegularColor();
                yield return Wait(ref _betweenFlashesWait, timeBetweenFlashes);
            }
        }
    }
}

/// <summary>
/// The four zap sparks that fly apart from a cloud when it flashes. They are made once and shown again for
/// every flash, moved here rather than by tweens, so a flashing cloud makes no garbage.
/// </summary>
public class CloudRudZapParticles : Behaviour
{
    public const int IDLE_COUNT = 4;
    public const float PARTICLE_SCALE = 0.8f;
    public const float PARTICLE_TIME = 0.5f;
    public const float PARTICLE_DISTANCE = 0.5f;
    public const float MININUM_PARTICLE_ALPHA = 0.3f;
    private static readonly Vector3 StartPosition = new Vector3(0f, 0f, -4f);

    public Color particleColor = Color.white;
    public EngineTemplate? particleObject;
    /// <summary>
    /// Degrees between each spark's line and the horizontal; InitForIdle mirrors it into the four
    /// quadrants.
    /// </summary>
    public int angleFromX = 35;
    public SceneObject[] _particles = new SceneObject[0];
    /// <summary>
    /// Shares its index with _particles: entry k is the unit vector along which spark k flies.
    /// </summary>
    private readonly Vector3[] _directions = new Vector3[IDLE_COUNT];
    private float _time = -1f; // below 0: no sparks flying

    public bool Flying => _time >= 0f;

    /// <summary>
    /// Calling this while sparks are flying sends them back to the start. Without a template
    /// nothing flies.
    /// </summary>
    public void InitForIdle()
    {
        if (particleObject == null) return;
        if (_particles.Length != IDLE_COUNT) _particles = new SceneObject[IDLE_COUNT];
        for (int k = 0; k < IDLE_COUNT; k++)
        {
            // With 35 the angles are 35, 145, -35 and -145.
            float angle = k switch { 0 => angleFromX, 1 => 180 - angleFromX, 2 => -angleFromX, _ => angleFromX - 180 };
            SceneObject p = _particles[k];
            // Created on the first flash, or again if the spark has since been destroyed;
            // otherwise the old one is reused.
            if (p == null || !p.IsAlive())
            {
                p = particleObject.Instantiate(Vector3.Zero, 0f);
                p.Transform.SetParent(Transform, false);
                _particles[k] = p;
            }
            p.Transform.LocalPosition = StartPosition;
            p.Transform.LocalScale = new Vector3(PARTICLE_SCALE, PARTICLE_SCALE, 1f);
            p.Transform.LocalRotation = angle;
            SpriteRenderer? sprite = p.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.Color = new Color(particleColor.r, particleColor.g, particleColor.b, EngineRandom.Range(MININUM_PARTICLE_ALPHA, 1f));
            float radians = angle * System.MathF.PI / 180f;
            // The flight is opposite to the rotation angle: the spark turned to 35 degrees moves
            // along about (-0.82, -0.57), down and to the left.
            _directions[k] = new Vector3(-System.MathF.Cos(radians), -System.MathF.Sin(radians), 0f);
            p.SetActive(true);
        }
        _time = 0f;
    }

    protected override void Update()
    {
        if (_time < 0f) return;
        _time += Time.DeltaTime;
        // Capped at 1 so a long frame cannot carry the sparks past their full distance. After 0.25
        // seconds t is 0.5, the easing gives 0.5, and each spark is 0.25 from the start.
        float t = System.Math.Min(1f, _time / PARTICLE_TIME);
        float eased = EaseFunctions.Evaluate(Ease.InOutSine, t);
        for (int k = 0; k < _particles.Length; k++)
        {
            SceneObject p = _particles[k];
            if (p != null && p.IsAlive()) p.Transform.LocalPosition = StartPosition + _directions[k] * (PARTICLE_DISTANCE * eased);
        }
        if (t >= 1f) HideParticles();
    }

    /// <summary>
    /// Sparks are only deactivated, ready for the next InitForIdle, and the negative time stops
    /// Update from moving them.
    /// </summary>
    private void HideParticles()
    {
        _time = -1f;
        for (int i = 0; i < _particles.Length; i++)
        {
            if (_particles[i] != null && _particles[i].IsAlive()) _particles[i].SetActive(false);
        }
    }

    protected override void OnDisable() => HideParticles();

    protected override void OnDestroy()
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            if (_particles[i] != null && _particles[i].IsAlive()) EngineObject.Destroy(_particles[i]);
            _particles[i] = null!;
        }
    }
}

/// <summary>The lightning quad of a cloud: drawn, then cut away over its fade time.</summary>
public class LightningAnimation : Behaviour
{
    public const float LIGHTNING_SCALE = 0.7f;
    private const string _LIGHTNING_MATERIAL_PATH = "Materials/CloudRudLightning";
    /// <summary>
    /// Shared by all clouds and loaded by the first one to wake, with a newly made material if the
    /// resource is missing.
    /// </summary>
    private static Material? _lightningMaterial;

    public float lightningFadeOutTime = 0.45f;
    public EngineTemplate? lightningTemplate;
    public Color lightningColor = Color.white;
    public SceneObject? currentLightning;

    protected override void Awake()
    {
        _lightningMaterial ??= Resources.Load<Material>(_LIGHTNING_MATERIAL_PATH) ?? new Material("CloudRudLightning");
    }

    /// <summary>
    /// The quad is centred between the ends and stretched over them, so from must be the left end
    /// for a positive width. From x 1 to x 4 the centre is 2.5, the width 3 and the horizontal
    /// tiling 0.375. The height comes from the second point, as both lie in one row.
    /// </summary>
    public void AnimateLightningBetweenPositions(Vector2 from, Vector2 to)
    {
        // An earlier fade left running would end in DestroyLightning and remove the new quad.
        StopAllRoutines();
        float d = to.X - from.X;
        AnimateLightning(new Vector2(from.X + d * 0.5f, to.Y), new Vector2(d, LIGHTNING_SCALE), new Vector2(d * 0.125f, 1f));
    }

    public void AnimateLightningOnOneCloud()
    {
        StopAllRoutines();
        // The parent's local position is measured in the space of the grandparent, which is where
        // AnimateLightning attaches the quad.
        Vector3 p = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        AnimateLightning(new Vector2(p.X, p.Y), new Vector2(LIGHTNING_SCALE, LIGHTNING_SCALE), new Vector2(0.1f, 1f));
    }

    public void AnimateLightning(Vector2 position, Vector2 scale, Vector2 tiling)
    {
        // Without a template there is neither quad nor sound.
        if (lightningTemplate == null) return;
        DestroyLightning();
        SceneObject lightning = lightningTemplate.Instantiate(Vector3.Zero, 0f);
        Transform? parent = Transform.Parent?.Parent;
        lightning.Transform.SetParent(parent, false);
        lightning.Transform.LocalPosition = new Vector3(position.X, position.Y, -10f);
        lightning.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        currentLightning = lightning;
        Renderer? renderer = lightning.GetComponent<Renderer>();
        Material? material = null;
        if (renderer != null && _lightningMaterial != null)
        {
            renderer.SharedMaterial = _lightningMaterial;
            material = renderer.Material;
            material.Color = lightningColor;
            material.SetTextureScale("_MainTex", tiling);
            material.SetTextureScale("_AlphaTex", Vector2.One);
        }
        // Raising the cutoff from 0 to 1 eats the lightning away, and the quad is destroyed at the
        // end. The fade runs even without a material, because it is also what times that removal.
        this.LerpValue(0f, 1f, lightningFadeOutTime, v => material?.SetFloat("_Cutoff", v), DestroyLightning);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.lightning, 1f, 0f);
    }

    /// <summary>
    /// May be called at any time, with or without a quad; the reference is cleared so a destroyed
    /// one is not used again.
    /// </summary>
    private void DestroyLightning()
    {
        if (currentLightning != null && currentLightning.IsAlive()) EngineObject.Destroy(currentLightning);
        currentLightning = null;
    }

    protected override void OnDisable()
    {
        // The fade stops first, since a disabled component would no longer finish it and the quad,
        // which hangs outside this object, has to be removed here.
        StopAllRoutines();
        DestroyLightning();
    }
}

/*
 * Takes a gem from placement to its delayed clearing. Init fixes the orientation and resets the
 * state of the last life. Kill merely sets _radiateTriggered; OnRest then steps RadiateAnimation
 * once per call, adding frame time to radiateAnimTime, until that routine reaches base.Kill. A
 * triggered gem therefore stays on the board unless OnRest keeps being called while it returns
 * true. Separately, Update times a sheen sweep, for which gems compete through the static
 * sheenAnimLock, and EndSheen gives the lock back.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;

public struct GemRendererSet
{
    public SpriteRenderer? baseRenderer, highlightsRenderer, shadowsRenderer, middleRenderer;
}

public struct GemSpriteSet
{
    public Sprite? gemBase, gemHighlights, gemShadows, gemMiddle;
}

/// <summary>The one gem allowed to sweep its sheen.</summary>
public struct SheenLock
{
    public GemRud? holder;

    /// <summary>
    /// A holder that is no longer alive is replaced, so it can't block the others, and a gem that
    /// already holds the lock succeeds again.
    /// </summary>
    public bool TryLock(GemRud gem)
    {
        if (holder == null || !holder.IsAlive() || holder == gem)
        {
            holder = gem;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Ignores a gem that isn't the holder, so cleanup code may call it without checking who holds
    /// the lock.
    /// </summary>
    public void Release(GemRud gem)
    {
        if (holder == gem) holder = null;
    }
}

/// <summary>
/// A coloured rud matched like a plain one; cleared, it wiggles, triggers the gems on its lines, then a
/// pulse runs down each ray killing the zidi and hitting the tiles it passes, and only then it dies.
/// </summary>
public class GemRud : Rud
{
    public GemRendererSet rendererSet;
    public SceneObject? mask;
    public SceneObject? directionalMask;
    public GemOrientation[] orientations = new GemOrientation[0];
    public GemRaySet raySet;
    public float rayExtentAlpha = 0.35f;
    public float dimmedAlpha = 0.35f;
    public float wiggleEndTime = 0.25f;
    public float radiateEndTime = 0.3f;
    public float middleSpriteAlpha = 0.8f;
    public float baseSpriteMultiplyAmount = 1.25f;
    public float pulseAnimDuration = 0.3f;
    public Ease pulseAnimEaseType = Ease.InSine;
    public Vector3 wiggleAmplitude = new Vector3(0.04f, 0.04f, 0f);
    public float wiggleFrequency = 0.05f;
    public Transform? sheen;
    public Vector2 sheenStart = new Vector2(-0.5f, 0.5f), sheenEnd = new Vector2(0.5f, -0.5f);
    public float sheenAnimDuration = 0.5f;
    public Ease sheenAnimEaseType = Ease.InOutSine;
    public MinMaxRangeFloat sheenAnimInterval = new MinMaxRangeFloat { rangeStart = 3f, rangeEnd = 9f };
    public float boardZRotOffset = 1f;
    public float boardAnimDuration = 0.3f;
    public AnimationCurve? boardAnimCurve;
    public ParticleSystem[] deathEffects = new ParticleSystem[0];
    public float particleAlpha = 0.8f;
    public AudioClip[] beamSounds = new AudioClip[0], explosionSounds = new AudioClip[0];
    /// <summary>
    /// A mutable struct shared by all gems. Call it through this field: with a local copy, or a
    /// readonly field, TryLock would change a copy and several gems could sweep at once.
    /// </summary>
    public static SheenLock sheenAnimLock;
    public GemOrientation? currentOrientation;
    public float timeToNextSheen;
    public IEnumerator<bool>? radiateAnimEnumerator;
    /// <summary>
    /// The clock that the waits in RadiateAnimation compare against. OnRest advances it, and the
    /// routine may set it back to zero midway.
    /// </summary>
    public float radiateAnimTime;
    private bool _radiateTriggered;
    private float _sheenTime = -1f; // below 0: no sweep running
    private ColorType _gemColor = ColorType.None;

    public bool RadiateTriggered => _radiateTriggered;

    public override ColorType colorType
    {
        get => _gemColor;
        set
        {
            _gemColor = value;
            CellStateChanged();
            UpdateColor();
        }
    }

    /// <summary>
    /// Falls back to 1 without an up ray. The pulse duration is divided by it: 0.3 s over a length
    /// of 3 gives 0.1 s per unit.
    /// </summary>
    public float PulseLength => raySet.up?.PulseLength ?? 1f;

    protected override void HandleColorUpdate()
    {
        base.HandleColorUpdate();
        foreach (GemRay? ray in raySet) ray?.SetColor(color, rayExtentAlpha, -1f);
    }

    public override void Init(int initCol, int initRow, int saveData)
    {
        _radiateTriggered = false;
        SetRegularColor();
        SetMiddleAlpha(0f);
        int count = orientations.Length;
        if (count > 0)
        {
            int chosen;
            // Saved values count from 1, and 0 or less means that none was saved. With four
            // orientations a saved 9 is clamped to index 3, and number becomes 4.
            if (saveData >= 1) chosen = System.Math.Min(saveData - 1, count - 1);
            else chosen = PickOrientation(Board);
            currentOrientation = orientations[chosen];
            currentOrientation.Use();
            number = chosen + 1;
        }
        if (_sheenTime >= 0f) EndSheen();
        if (sheen != null) sheen.SceneObject.SetActive(false);
        timeToNextSheen = EngineRandom.Range(sheenAnimInterval.rangeStart, sheenAnimInterval.rangeEnd);
        // A finished enumerator would only report its end, so a reused gem needs a new one to
        // radiate again.
        radiateAnimEnumerator = null;
        radiateAnimTime = 0f;
        Color c = color;
        for (int i = 0; i < deathEffects.Length; i++) deathEffects[i].StartColor = new Color(c.r, c.g, c.b, particleAlpha);
        // Passes number, not saveData, so the base receives an orientation picked just now. The
        // choice must therefore come before this call.
        base.Init(initCol, initRow, number);
    }

    // Orientations that many gems already have get rarer; weights below 1 read as 1.
    private int PickOrientation(Board? board)
    {
        int count = orientations.Length;
        var weights = new int[count];
        int totalGems = 0;
        List<Rud>? dense = board?.denseZidi;
        if (dense != null)
        {
            for (int i = 0; i < dense.Count; i++)
            {
                if (dense[i].type == RudType.GemRud) totalGems++;
            }
        }
        // Avoids dividing by zero on a board without gems; n is then 0 as well, so each
        // orientation keeps its full weight.
        if (totalGems < 1) totalGems = 1;
        for (int k = 0; k < count; k++)
        {
            int n = 0;
            if (dense != null)
            {
                for (int i = 0; i < dense.Count; i++)
                {
                    if (dense[i].type == RudType.GemRud && dense[i].number == k + 1) n++;
                }
            }
            int weight = System.Math.Max(1, orientations[k].weight);
            // Scales the weight by the share of gems that have another orientation. Weight 10 with
            // 1 of 4 gems gives 7.5, rounded to 8; with 3 of 4 it gives 2.5, rounded to the even
            // 2; with 4 of 4 it gives 0.
            weights[k] = (int)System.Math.Round(weight * (1.0 - (double)n / totalGems), System.MidpointRounding.ToEven);
        }
        return FossilSpawningLogic.SampleWeightedIndex(weights, k => k, "orientation", fallback: count - 1);
    }

    protected override void Update()
    {
        base.Update();
        if (_sheenTime >= 0f) MoveSheen(Time.DeltaTime);
        timeToNextSheen -= Time.DeltaTime;
        if (timeToNextSheen > 0f) return;
        if (!_radiateTriggered) SweepSheen();
        // Drawn even when the sweep was refused, so a gem that misses the lock waits a whole new
        // interval instead of trying again every frame.
        timeToNextSheen = EngineRandom.Range(sheenAnimInterval.rangeStart, sheenAnimInterval.rangeEnd);
    }

    // The sweep is moved here rather than by a tween, so a gem sweeping now and then makes no garbage.
    private void SweepSheen()
    {
        // The lock is tried last, so a gem without a sheen or an orientation never takes it from
        // one that could sweep.
        if (sheen == null || currentOrientation == null || !sheenAnimLock.TryLock(this)) return;
        currentOrientation.SetMaskActive(true);
        sheen.SceneObject.SetActive(true);
        _sheenTime = 0f;
        MoveSheen(0f);
    }

    private void MoveSheen(float deltaTime)
    {
        if (sheen == null)
        {
            EndSheen();
            return;
        }
        _sheenTime += deltaTime;
        // A duration of zero or less jumps straight to the end, and the sweep finishes in this
        // same call.
        float t = sheenAnimDuration > 0f ? System.Math.Min(1f, _sheenTime / sheenAnimDuration) : 1f;
        float eased = EaseFunctions.Evaluate(sheenAnimEaseType, t);
        float z = sheen.LocalPosition.Z;
        sheen.LocalPosition = new Vector3(sheenStart.X + (sheenEnd.X - sheenStart.X) * eased, sheenStart.Y + (sheenEnd.Y - sheenStart.Y) * eased, z);
        if (t >= 1f) EndSheen();
    }

    /// <summary>
    /// Ends a sweep whether it is finished or cut short. Freeing the lock belongs here, since a
    /// live gem that kept it would stop the others from sweeping.
    /// </summary>
    private void EndSheen()
    {
        _sheenTime = -1f;
        if (sheen != null) sheen.SceneObject.SetActive(false);
        currentOrientation?.SetMaskActive(false);
        sheenAnimLock.Release(this);
    }

    // A gem put away mid-sweep lets the next one sweep.
    protected override void OnDisable()
    {
        if (_sheenTime >= 0f) EndSheen();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        sheenAnimLock.Release(this);
        base.OnDestroy();
    }

    public override void OnHover(bool forSquare)
    {
        base.OnHover(forSquare);
        // The preview with wiggle and dimmed rays is for squares; other connections get just the
        // base handling.
        if (!forSquare) return;
        wiggleAnimation?.StartWiggle(wiggleAmplitude, wiggleFrequency);
        SetMiddleAlpha(middleSpriteAlpha);
        Dim();
        currentOrientation?.SetRaysActive(true);
    }

    public override void OnDisconnect(bool afterSquare)
    {
        base.OnDisconnect(afterSquare);
        StopWiggle();
        SetMiddleAlpha(0f);
        currentOrientation?.SetRaysActive(false);
    }

    /// <summary>Triggers the gem: it stays on the board and radiates in the next gem-clear pass.</summary>
    public override void Kill(RudType byRudType)
    {
        // A second hit, such as one from another gem's ray, must not restart the wiggle or hide
        // the rays of an animation already running.
        if (_radiateTriggered) return;
        _radiateTriggered = true;
        wiggleAnimation?.StartWiggle(wiggleAmplitude, wiggleFrequency);
        SetMiddleAlpha(middleSpriteAlpha);
        currentOrientation?.SetRaysActive(false);
    }

    public override bool OnRest(bool firstThisFrame, float t)
    {
        if (!alive || !_radiateTriggered) return false;
        radiateAnimEnumerator ??= RadiateAnimation();
        radiateAnimTime += Time.DeltaTime;
        // Both parts are needed: the routine's last step yields false, so MoveNext still succeeds
        // there while Current reports that the gem is done.
        return radiateAnimEnumerator.MoveNext() && radiateAnimEnumerator.Current;
    }

    private IEnumerator<bool> RadiateAnimation()
    {
        SetRegularColor();
        while (radiateAnimTime <= wiggleEndTime) yield return true;
        StopWiggle();
        Undim();
        Color c = color;
        // Brightens the colour channels and keeps alpha; a channel may pass 1, as 0.9 * 1.25 =
        // 1.125.
        SetUnusualColor(new Color(c.r * baseSpriteMultiplyAmount, c.g * baseSpriteMultiplyAmount, c.b * baseSpriteMultiplyAmount, c.a));
        Board? board = Board;
        if (board != null && boardAnimCurve != null) board.AnimateBoardZRotation(boardZRotOffset, 0f, boardAnimDuration, boardAnimCurve, false);
        currentOrientation?.SetRaysActive(true);
        PlayRandom(beamSounds);
        int otherColours = 0;
        // The first pass reaches gems alone, and their Kill only triggers them, so chained gems
        // are armed before this one's pulse. A gem triggered earlier still counts if its colour
        // differs.
        currentOrientation?.Radiate(rud =>
        {
            KillRud(rud);
            if (rud.colorType != colorType) otherColours++;
        }, rud => ShouldAffectRud(rud, RudType.GemRud), null, -1f);
        // With the default times, a gem of another colour on the rays gives a full 0.3 s before
        // the pulse. Otherwise the clock runs on from about 0.25 s, leaving some 0.05 s.
        if (otherColours > 0) radiateAnimTime = 0f;
        while (radiateAnimTime <= radiateEndTime) yield return true;
        currentOrientation?.AnimatePulse(pulseAnimDuration, pulseAnimEaseType);
        // The second pass takes live ruds of any type, and tiles too. It runs after AnimatePulse
        // and gets the pulse's time per unit of length, so both share one pace.
        currentOrientation?.Radiate(KillRud, rud => ShouldAffectRud(rud, RudType.None), HitTile, pulseAnimDuration / PulseLength);
        for (int i = 0; i < deathEffects.Length; i++) deathEffects[i].Play();
        PlayRandom(explosionSounds);
        while (radiateAnimTime <= radiateEndTime + pulseAnimDuration) yield return true;
        currentOrientation?.SetRaysActive(false);
        // Must be the base call: this class's own Kill returns at once when _radiateTriggered is
        // set, and the gem would not die.
        base.Kill(RudType.None);
        yield return false;
    }

    public void KillRud(Rud rud) => rud.Kill(RudType.GemRud);

    public void HitTile(Tile tile, Rud? correspondingRud) => tile.OnHit(this, false, correspondingRud);

    /// <summary>
    /// RudType.None means no limit on type. The gem itself is left out, so its own rays can't hit
    /// it.
    /// </summary>
    public bool ShouldAffectRud(Rud rud, RudType limitToType)
    {
        if (rud == this || !rud.alive) return false;
        return limitToType == RudType.None || rud.type == limitToType;
    }

    private void Dim()
    {
        Color c = color;
        // The extent is dimmed on top of its usual alpha: 0.35 * 0.35 = 0.1225 by default.
        foreach (GemRay? ray in raySet) ray?.SetColor(new Color(c.r, c.g, c.b, dimmedAlpha), dimmedAlpha * rayExtentAlpha, 0f);
    }

    private void Undim()
    {
        foreach (GemRay? ray in raySet) ray?.SetColor(color, rayExtentAlpha, -1f);
    }

    private void SetMiddleAlpha(float a)
    {
        SpriteRenderer? middle = rendererSet.middleRenderer;
        if (middle == null) return;
        Color c = middle.Color;
        middle.Color = new Color(c.r, c.g, c.b, a);
    }

    private static void PlayRandom(AudioClip[] clips)
    {
        // With no clips there is no valid index to draw, so this check comes first.
        if (clips.Length == 0 || !SoundPlayer.inScene) return;
        SoundPlayer.Instance?.Play(clips[EngineRandom.Range(0, clips.Length)], 0.75f);
    }
}

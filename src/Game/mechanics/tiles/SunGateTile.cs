/*
 * Counts charges on a gate tile and turns a full gate into a sun, timed by the outline effect
 * below. Matches, hits and ForceFullCharge all end in AddCharge, which arms the gate at the third
 * charge by setting _shouldSpawn. AttemptToSpawn later starts SpawnRoutine on the armed gates; it
 * waits for the turning mark, runs DoEffect, places the sun halfway through the sweep and clears
 * the charge. _chargingLocked holds matches and hits to one charge until Reset, UnlockCharging or
 * Init lifts it, and the tile's hit points mirror _charge.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A gate under a rud that gathers a charge each time the rud on it is cleared or the gate is hit, at most one per fill;
/// at the third it arms, and at the start of the next rest step it closes an outline over its cell and places a sun there.
/// </summary>
public class SunGateTile : Tile
{
    private const int _MAX_CHARGE = 3;
    private const float _ANIMATION_DURATION = 0.6f;
    private const float _GLOW_ITERATION = 0.18f;

    public SpriteRenderer? _chargeIndicator1;
    public SpriteRenderer? _chargeIndicator2;
    public SpriteRenderer? _chargeIndicator3;
    public SpriteRenderer? _chargeIndicatorGlow1;
    public SpriteRenderer? _chargeIndicatorGlow2;
    public SpriteRenderer? _chargeIndicatorGlow3;
    public SunGateClosingOutlineEffect? _closingOutlineEffect;
    private float _chargeIndicatorMovementClockwiseConfig;
    private float _chargeIndicatorMovementCounterclockwiseConfig;
    private Color _glowConfig;
    private int _charge;
    private bool _chargingLocked;
    private bool _shouldSpawn;
    /// <summary>
    /// One flag serves all three marks: Turn raises it, the end of the tween lowers it, and
    /// SpawnRoutine polls it so that the marks are not hidden in the middle of a turn.
    /// </summary>
    private bool _chargeAnimationInProgress;
    private bool _spawnAnimationRunning;

    public override int ScoreValue => 10;

    public int Charge => _charge;

    public bool ChargingLocked => _chargingLocked;

    public bool ShouldSpawn => _shouldSpawn;

    public bool IsChargingLocked() => _chargingLocked;

    public void LockCharging() => _chargingLocked = true;

    public void UnlockCharging() => _chargingLocked = false;

    public void ResetCharge()
    {
        _charge = 0;
        ChargeChanged();
    }

    public void OnCharged() => _shouldSpawn = true;

    private static WorldColorPalette Palette => TileEffects.Palette;

    public override void Init(int i, int j)
    {
        base.Init(i, j);
        _chargeIndicatorMovementClockwiseConfig = -90f;
        _chargeIndicatorMovementCounterclockwiseConfig = 90f;
        _glowConfig = Palette.sunGateGlowColor;
        _closingOutlineEffect?.SetColor(Palette.sunGateBaseColor);
        UpdateVisuals();
        _chargingLocked = false;
        _shouldSpawn = false;
    }

    public override void OnPostMatch() => TryToCharge(Board?.GetRud(Index));

    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        // The base class gets false whatever forceDestroy says. TryToCharge goes first: if the rud
        // counts, it sets the lock and the check below returns, so one hit cannot add two charges.
        // With no rud, or one that does not count, the hit itself adds the charge.
        base.OnHit(hitSource, false, correspondingRudOverride);
        TryToCharge(correspondingRudOverride);
        if (_chargingLocked || !SceneObject.ActiveSelf || _shouldSpawn) return;
        AddCharge();
        _chargingLocked = true;
    }

    /// <summary>Charges the gate when the rud standing on it was cleared, killed or hit this turn.</summary>
    public void TryToCharge(Rud? rud)
    {
        if (_chargingLocked || !SceneObject.ActiveSelf || _shouldSpawn || rud == null) return;
        // The rud may be an override handed in by a hit, so it has to stand on this very cell to
        // count.
        if (rud.Column != Column || rud.Row != Row) return;
        bool counts = rud.matched || !rud.alive;
        // These two kinds count on a hit alone, even while they are still alive and unmatched.
        if ((rud is RussianDollRud || rud is BeetleRud) && rud.WasHitThisRound) counts = true;
        if (rud is GemRud gem && gem.RadiateTriggered) counts = true;
        if (!counts) return;
        AddCharge();
        _chargingLocked = true;
    }

    /// <summary>Fills the gate at once, whatever the lock, so it arms itself.</summary>
    public void ForceFullCharge()
    {
        // From a charge of 1 this makes two calls: the first gives 2, the second reaches 3, arms
        // the gate and returns the charge to 0. The count is taken before the loop because
        // AddCharge changes _charge.
        int missing = _MAX_CHARGE - _charge;
        for (int i = 0; i < missing; i++) AddCharge();
    }

    private void AddCharge()
    {
        // The third charge reports twice: ChargeChanged first runs with 3, which starts the
        // full-gate turn and pulses, then with 0, which puts the marks back in the base colour and
        // the hit points at 0 while those tweens still run. A charge of 3 therefore never outlasts
        // this call.
        _charge++;
        ChargeChanged();
        if (_charge < _MAX_CHARGE) return;
        _shouldSpawn = true;
        _charge = 0;
        ChargeChanged();
    }

    private void ChargeChanged()
    {
        UpdateVisuals();
        UpdateHitPoints(_charge, false);
        TileEffects.PlaySFX(QuillfenSoundEffect.sunGatePowered);
    }

    public override void Reset() => _chargingLocked = false;

    public override void HandleOnTrain() => Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);

    // ----- look -----

    private void UpdateVisuals()
    {
        _closingOutlineEffect?.SceneObject.SetActive(false);
        SetMarksShown(true);
        WorldColorPalette palette = Palette;
        // Cases 1 and 2 light only their own mark and rely on the earlier ones being lit already,
        // so the charge must rise one step at a time. A jump to another value needs SetMarkColors,
        // as in HandleChangeAppearanceImmediatelyBasedOnHitPoints.
        switch (_charge)
        {
            case 0:
                SetMarkColors(0, palette);
                break;
            case 1:
                Mark(_chargeIndicator1, palette);
                Pulse(_chargeIndicatorGlow1);
                Turn(_chargeIndicator1, _chargeIndicatorMovementClockwiseConfig);
                break;
            case 2:
                Mark(_chargeIndicator2, palette);
                Pulse(_chargeIndicatorGlow2);
                Turn(_chargeIndicator2, _chargeIndicatorMovementCounterclockwiseConfig);
                break;
            default:
                Mark(_chargeIndicator3, palette);
                Turn(_chargeIndicator3, _chargeIndicatorMovementClockwiseConfig);
                Pulse(_chargeIndicatorGlow1);
                Pulse(_chargeIndicatorGlow2);
                Pulse(_chargeIndicatorGlow3);
                break;
        }
    }

    private static void Mark(SpriteRenderer? mark, WorldColorPalette palette)
    {
        if (mark != null) mark.Color = palette.sunGateActivatedColor;
    }

    private void SetMarksShown(bool shown)
    {
        _chargeIndicator1?.SceneObject.SetActive(shown);
        _chargeIndicator2?.SceneObject.SetActive(shown);
        _chargeIndicator3?.SceneObject.SetActive(shown);
    }

    /// <summary>The first <paramref name="lit"/> marks in the activated colour, the others in the base colour.</summary>
    private void SetMarkColors(int lit, WorldColorPalette palette)
    {
        SpriteRenderer?[] marks = { _chargeIndicator1, _chargeIndicator2, _chargeIndicator3 };
        for (int i = 0; i < marks.Length; i++)
        {
            if (marks[i] != null) marks[i]!.Color = i < lit ? palette.sunGateActivatedColor : palette.sunGateBaseColor;
        }
    }

    private void Turn(SpriteRenderer? mark, float degrees)
    {
        if (mark == null) return;
        Transform t = mark.Transform;
        _chargeAnimationInProgress = true;
        t.TweenRotateBy(degrees, _ANIMATION_DURATION).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            // The mark's place on the ring comes from its holder's rotation, so 0 is its own
            // resting angle and the next turn starts from there.
            t.LocalRotation = 0f;
            _chargeAnimationInProgress = false;
        });
    }

    private void Pulse(SpriteRenderer? glow)
    {
        if (glow == null) return;
        Color from = glow.Color;
        Tween.To(() => glow.Color, c => glow.Color = c, _glowConfig, _GLOW_ITERATION).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => glow.Color = from);
    }

    protected override void HandleChangeAppearanceImmediatelyBasedOnHitPoints()
    {
        // Reads the charge back from the hit points without tweens or sound. The top is 2 because
        // a third charge falls back to 0 at once: 5 hit points become 2 and light two marks. On a
        // board the clamped value is also written back with a warning.
        _charge = Board != null ? TileEffects.ClampHitPoints(this, 0, 2) : Math.Clamp(HitPoints, 0, 2);
        _closingOutlineEffect?.SceneObject.SetActive(false);
        SetMarksShown(true);
        SetMarkColors(_charge, Palette);
    }

    // ----- spawning -----

    /// <summary>Starts every armed gate's spawn; the returned routine, run on the board, ends when all have ended.</summary>
    public static Routine AttemptToSpawn(Board board, List<SunGateTile> gates)
    {
        var started = new Routine?[gates.Count];
        // A gate that is not armed leaves null in its slot.
        for (int i = 0; i < gates.Count; i++) started[i] = gates[i].TrySpawnSunRud();
        return RoutineRunner.WaitForAllToFinish(board, started);
    }

    public Routine? TrySpawnSunRud()
    {
        if (!_shouldSpawn) return null;
        // Cleared before the routine starts, so a second call during the spawn returns null
        // instead of placing another sun.
        _shouldSpawn = false;
        return StartRoutine(SpawnRoutine());
    }

    private IEnumerator SpawnRoutine()
    {
        while (_chargeAnimationInProgress) yield return null;
        _spawnAnimationRunning = true;
        SetMarksShown(false);
        Board? board = Board;
        if (_closingOutlineEffect != null)
        {
            _closingOutlineEffect.SceneObject.SetActive(true);
            // The first callback runs at half the sweep and places the sun; the second runs at its
            // end and releases the wait below. Without an outline both steps happen at once.
            _closingOutlineEffect.DoEffect(() =>
            {
                if (board != null) PlaceSunAtRowAndCol(board, Row, Column);
            }, () => _spawnAnimationRunning = false);
        }
        else
        {
            if (board != null) PlaceSunAtRowAndCol(board, Row, Column);
            _spawnAnimationRunning = false;
        }
        while (_spawnAnimationRunning) yield return null;
        // Drops any charge gained during the spawn; ChargeChanged then hides the outline and shows
        // the marks again.
        _charge = 0;
        ChargeChanged();
    }

    /// <summary>Kills the rud of the cell without animation (it scores) and puts a new sun there.</summary>
    public static SunRud? PlaceSunAtRowAndCol(Board board, int row, int col)
    {
        // The board takes column before row, the reverse of this method's parameters. The kill
        // comes before the allocation, so on a null result the old rud has already been killed.
        board.GetRud(col, row)?.KillNoAnimation();
        SunRud? sun = SunRud.AllocateSun();
        if (sun == null) return null;
        board.InitRud(sun, col, row, 0, ColorType.None, false);
        return sun;
    }
}

/// <summary>The outline that closes over a sun gate while its sun is placed: its cut-off sweeps from 0 to 1.</summary>
public class SunGateClosingOutlineEffect : VantorBehaviour
{
    public SpriteRenderer? sprite;
    public float animationDuration = 0.4f;
    private float _cutoff;
    private Action? _onFirstHalfOfAnimationCallback;
    private Action? _onSecondHalfOfAnimationCallback;

    /// <summary>Half a sweep: the cut-off rises by 0.5 from where it stands, linearly.</summary>
    private static readonly float _HalfAnimationConfig = 0.5f;

    public float Cutoff
    {
        get => _cutoff;
        set
        {
            _cutoff = value;
            sprite?.Material.SetFloat(Material.CutoffProperty, value);
        }
    }

    public void DoEffect(Action onFirstHalf, Action onSecondHalf)
    {
        _onFirstHalfOfAnimationCallback = onFirstHalf;
        _onSecondHalfOfAnimationCallback = onSecondHalf;
        HalfSweep().OnComplete(() =>
        {
            _onFirstHalfOfAnimationCallback?.Invoke();
            HalfSweep().OnComplete(() =>
            {
                // Sets the field, not the property: the next DoEffect starts from 0, while the
                // material keeps its cut-off of 1 and the outline stays swept away.
                _cutoff = 0f;
                _onSecondHalfOfAnimationCallback?.Invoke();
            });
        });
    }

    private Tween HalfSweep()
    {
        // The target builds on the current value, so two calls in a row go 0 to 0.5 and 0.5 to 1,
        // each taking 0.2 s at the default duration.
        float target = _cutoff + _HalfAnimationConfig;
        return Tween.To(() => Cutoff, v => Cutoff = v, target, animationDuration * 0.5f).SetEase(Ease.Linear).SetLink(SceneObject);
    }

    public void SetColor(Color color)
    {
        if (sprite != null) sprite.Material.SetColor(Material.ColorProperty, color);
    }
}

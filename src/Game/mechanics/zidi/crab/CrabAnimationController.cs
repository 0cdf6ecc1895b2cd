/*
 * Plays a crab's movement, idling, eye direction and sounds. CrabRud starts the bump, turn and
 * swap routines from its rest step and waits for them, so their length sets how long the crab
 * holds up the board. The idle loop runs apart from these: its handle is kept so that a restart
 * replaces the old loop, and hiding stops it until the crab comes out. A turn rotates the display
 * holder, while CrabUpright sets its own rotation back to zero each frame and shifts the pupils
 * instead.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using EngineRandom = Engine.Random;

/// <summary>The crab's turn, walk, bump, hiding and idle loop; its routines run on the process-wide runner.</summary>
public class CrabAnimationController : VantorBehaviour
{
    public const string _IDLE_ANIM_2_KEY = "DoIdleAnimation2";
    public const string _IDLE_ANIM_3_KEY = "DoIdleAnimation3";
    public const string _HIDE_ANIM_KEY = "IsHiding";
    public const string _WALK_ANIM_KEY = "IsWalking";
    public const float ROTATE_DURATION = 0.2f;
    public const float _IDLE_WAIT_DURATION_BASE = 4f;
    public const float _IDLE_WAIT_DURATION_RANGE = 4f;
    public const float _SWAP_DURATION = 0.55f;
    public const Ease _MOVEMENT_EASE_TYPE = Ease.OutSine;
    public const Ease _ROTATION_EASE_TYPE = Ease.OutCirc;

    public CrabRud? _crabRud;
    public Transform? _displayHolder;
    public Transform? _bodyHolder;
    public Animator? _internalAnimator;
    public float bumpDistance = 0.15f;
    public float bumpDuration = 0.2f;
    public AnimationCurve? bumpCurve;
    private Routine? _idleLoopRoutine;
    private Vector3 _startLocalPosition;

    protected override void Awake()
    {
        // The bump returns to this recorded position, not to wherever the body stood when it
        // began, so overlapping bumps cannot shift it for good.
        if (_bodyHolder != null) _startLocalPosition = _bodyHolder.LocalPosition;
    }

    private static RoutineRunner? Runner => RoutineRunner.Instance;

    public void ResetIdleAnimationLoop()
    {
        // Stopping the old loop first keeps one loop per crab, even though CrabRud.Init can
        // restart it twice in a row through its hit points and its own call.
        StopIdleAnimationLoop();
        _idleLoopRoutine = Runner?.StartRoutine(RunIdleAnimationLoop());
    }

    public void StopIdleAnimationLoop()
    {
        if (_idleLoopRoutine != null) Runner?.StopRoutine(_idleLoopRoutine);
        _idleLoopRoutine = null;
    }

    public IEnumerator RunIdleAnimationLoop()
    {
        do
        {
            DoNewIdleAnimation();
            // Waits 4 seconds plus or minus 2, so between 2 and 6, which keeps crabs from idling
            // in step.
            yield return new WaitForSeconds(_IDLE_WAIT_DURATION_BASE + EngineRandom.Range(-2f, 2f));
        } while (_crabRud != null && _crabRud.alive);
        _idleLoopRoutine = null;
    }

    public void DoNewIdleAnimation()
    {
        if (!HasAnimator) return;
        switch (EngineRandom.Range(0, 3))
        {
            // Clears both triggers, so this round starts no extra animation; the other cases clear
            // the rival trigger so that one left over cannot fire as well.
            case 0:
                _internalAnimator!.ResetTrigger(_IDLE_ANIM_2_KEY);
                _internalAnimator.ResetTrigger(_IDLE_ANIM_3_KEY);
                break;
            case 1:
                _internalAnimator!.ResetTrigger(_IDLE_ANIM_3_KEY);
                _internalAnimator.SetTrigger(_IDLE_ANIM_2_KEY);
                break;
            default:
                _internalAnimator!.ResetTrigger(_IDLE_ANIM_2_KEY);
                _internalAnimator.SetTrigger(_IDLE_ANIM_3_KEY);
                break;
        }
    }

    /// <summary>
    /// Callers use the animator with a null-forgiving mark straight after this check, so the null
    /// test must stay part of it.
    /// </summary>
    private bool HasAnimator => _internalAnimator != null && _internalAnimator.Controller != null && _internalAnimator.SceneObject.ActiveInHierarchy;

    public void DoHideOrShowAnimation(bool shouldHide)
    {
        if (HasAnimator) _internalAnimator!.SetBool(_HIDE_ANIM_KEY, shouldHide);
        if (shouldHide) StopIdleAnimationLoop();
        else ResetIdleAnimationLoop();
    }

    public IEnumerator DoBumpAnimation()
    {
        if (_bodyHolder != null)
        {
            Transform holder = _bodyHolder;
            Vector3 rest = _startLocalPosition;
            Tweener<Vector3> bump = holder.TweenLocalPosition(new Vector3(0f, bumpDistance, 0f), bumpDuration).SetLink(holder.SceneObject);
            if (bumpCurve != null) bump.SetEase(bumpCurve);
            bump.OnComplete(() => holder.LocalPosition = rest);
        }
        // Waits a fixed 0.2 seconds rather than for the tween, so the step takes as long without a
        // body holder. A bumpDuration above that would outlast the wait.
        yield return new WaitForSeconds(ROTATE_DURATION);
    }

    public IEnumerator DoRotateAnimation()
    {
        if (_displayHolder == null || _crabRud == null) yield break;
        float target = BeetleAnimator.FacingRotation((int)_crabRud.CurrentDirection);
        float current = _displayHolder.LocalRotation;
        // The shortest signed turn, from -180 up to but not including 180. From 350 to 0: -350 +
        // 540 = 190, less 180 gives +10. From 0 to 270: 810 % 360 = 90, less 180 gives -90. Adding
        // 540 keeps the second remainder from going negative.
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        Tween tween = _displayHolder.TweenLocalRotation(current + delta, ROTATE_DURATION).SetEase(_ROTATION_EASE_TYPE).SetLink(_displayHolder.SceneObject);
        yield return tween.WaitForCompletion();
    }

    public IEnumerator DoSwapAnimation(Rud swapRud, Vector3 startPos, Vector3 endPos)
    {
        if (_crabRud == null) yield break;
        if (HasAnimator) _internalAnimator!.SetBool(_WALK_ANIM_KEY, true);
        Tween.ToProperty(_crabRud, nameof(Rud.Position), endPos, _SWAP_DURATION).SetEase(_MOVEMENT_EASE_TYPE).SetLink(_crabRud.SceneObject);
        Tween other = Tween.ToProperty(swapRud, nameof(Rud.Position), startPos, _SWAP_DURATION).SetEase(_MOVEMENT_EASE_TYPE).SetLink(swapRud.SceneObject);
        // Both tweens last the same 0.55 seconds, so waiting for the other rud's covers the crab's
        // too.
        yield return other.WaitForCompletion();
        if (HasAnimator) _internalAnimator!.SetBool(_WALK_ANIM_KEY, false);
    }
}

/// <summary>
/// Keeps the crab's body upright while its display turns to its facing, the pupils looking the way it faces.
/// </summary>
public class CrabUpright : Behaviour
{
    public const float PUPIL_SHIFT = 0.022f;

    public Transform[] pupils = new Transform[0];
    private Vector3[]? _rest;

    protected override void LateUpdate()
    {
        Transform? display = Transform.Parent;
        if (display == null) return;
        Transform.Rotation = 0f;
        // Recorded once, before the first shift, so the offset is added to fixed positions and
        // does not build up. The pupils array must not grow later, as this copy keeps its first
        // length.
        _rest ??= RestPositions();
        // The display's up, the way the crab faces, in the upright body's frame.
        float radians = display.Rotation * Mathf.Deg2Rad;
        // At rotation 0 the pupils move up by 0.022; at 90 degrees they move left by the same
        // amount.
        var look = new Vector3(-MathF.Sin(radians) * PUPIL_SHIFT, MathF.Cos(radians) * PUPIL_SHIFT, 0f);
        for (int i = 0; i < pupils.Length; i++)
            if (pupils[i] != null) pupils[i].LocalPosition = _rest[i] + look;
    }

    private Vector3[] RestPositions()
    {
        var rest = new Vector3[pupils.Length];
        // An empty slot gets a zero so that the indices still match those of pupils.
        for (int i = 0; i < pupils.Length; i++) rest[i] = pupils[i] != null ? pupils[i].LocalPosition : Vector3.Zero;
        return rest;
    }
}

/// <summary>The crab's hit, hide and kill sounds, one at random each time.</summary>
public class CrabAudioController : Behaviour
{
    public AudioClip[] _hitSounds = new AudioClip[0];
    public AudioClip[] _hideSounds = new AudioClip[0];
    public AudioClip[] _killSounds = new AudioClip[0];

    public void PlayRandomHitSound() => PlayRandom(_hitSounds);

    public void PlayRandomHideSound() => PlayRandom(_hideSounds);

    public void PlayRandomKillSound() => PlayRandom(_killSounds);

    private static void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length == 0 || !SoundPlayer.inScene) return;
        SoundPlayer.Instance?.Play(clips[EngineRandom.Range(0, clips.Length)], 0.5f);
    }
}

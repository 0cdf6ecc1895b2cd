using Quillfen.Utilities.Tweens;
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;

/// <summary>
/// What a crab becomes when it loses its last hit point: at the next rest it explodes like a matched rud
/// into the tile under it and its four neighbours, spins up in a vortex and rolls off the board. It scores
/// nothing itself; the crab has already counted.
/// </summary>
public class AngryCrabRud : Rud
{
    /// <summary>Made for one use: not pooled once freed.</summary>
    public override void ReturnAfterFree(Board board) { }

    public AngryCrabAnimationController? _animationController;
    public CrabAudioController? _audioController;
    private bool _animating;

    public override int ScoreValue => 0;

    public override Color color => Color.white;

    public override float? OverrideOpacityForTileGlow => 0f;

    public bool Exploding => _animating;

    public void RotateToDirectionAngle(float angle) => _animationController?.RotateToDirectionAngle(angle);

    public override void Kill(RudType byRudType)
    {
        if (byRudType == RudType.GemRud) return;
        base.Kill(byRudType);
    }

    public override bool OnRest(bool firstPass, float elapsed)
    {
        if (firstPass && !_animating && alive) Explode();
        return _animating;
    }

    public void Explode()
    {
        Board? board = Board;
        _animating = true;
        _audioController?.PlayRandomKillSound();
        if (board == null)
        {
            _animating = false;
            return;
        }
        board.bombIsAnimating = true;
        matched = true;
        Tile? tile = board.GetTile(Index);
        tile?.OnPostMatch();
        PostMatchNeighbors(tile);
        if (_animationController != null) _animationController.DoVortexAnimation(StartRollAnimation);
        else StartRollAnimation();
    }

    /// <summary>The zidi and tiles beside the angry crab react to it as to a matched rud.</summary>
    public void PostMatchNeighbors(Tile? tile)
    {
        Board? board = Board;
        if (board == null || tile == null) return;
        Tile[] neighbours = tile.GetNeighbors<Tile>();
        for (int i = 0; i < neighbours.Length; i++)
        {
            board.GetRud(neighbours[i].Column, neighbours[i].Row)?.OnPostMatch();
            neighbours[i].OnPostMatch();
        }
    }

    public void StartRollAnimation()
    {
        Board? board = Board;
        board?.RemoveRudFromBoard(this);
        alive = false;
        _animating = false;
        if (_animationController != null && SceneObject.ActiveInHierarchy) _animationController.DoDropRollAnimation(FinishRoll);
        else FinishRoll();
    }

    private void FinishRoll()
    {
        Board? board = Board;
        board?.FreeRud(this);
        if (board != null) board.bombIsAnimating = false;
        Discard();
    }

    /// <summary>Killed before it explodes: it shrinks out like any rud, then is discarded.</summary>
    public override IEnumerator KillRoutine()
    {
        // Stepped here, not waited on: freeing deactivates the crab, which would stop this routine before the end.
        IEnumerator shrink = base.KillRoutine();
        while (shrink.MoveNext()) yield return shrink.Current;
        Discard();
    }

    // Angry crabs are made new for every crab and never reused: a freed one is destroyed, so a long level
    // does not pile up inactive crabs.
    private void Discard()
    {
        if (!alive && SceneObject != null) EngineObject.Destroy(SceneObject);
    }
}

/// <summary>The angry crab's vortex and its roll off the board.</summary>
public class AngryCrabAnimationController : VantorBehaviour
{
    public const float _DURATION_FOR_ANIMATE_SCALE_UP = 0.1f;
    public const float _DURATION_FOR_ANIMATE_SCALE_DOWN = 0.2f;
    public const float _DURATION_FOR_ANIMATE_TOWARDS_TARGET = 1.35f;
    public const float _SCALE_UP_PEAK = 1.75f;
    public const float _MIN_DROP_ANGLE = 200f;
    public const float _MAX_DROP_ANGLE = 340f;
    public const float _DROP_ANGLE_STEEPNESS_THRESHOLD = 30f;
    public const float _DROP_DISTANCE = 500f;
    public const float _ROTATION_SPEED = 1000f;

    public Transform? _body;
    public ParticleSystem? _vortexParticles;
    public ParticleSystem? _trailParticles;
    public Vector3 _targetDirection;
    public Vector3 _splineDirection;
    public float _splineMagnitude;
    public bool _shouldRoll;

    protected override void Awake()
    {
        _targetDirection = GetTargetDirection();
        _splineDirection = GetSplineDirection(_targetDirection);
        _splineMagnitude = GetSplineMagnitude();
        WorldColorPalette palette = WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;
        Color vortex = RudTemplates.CrabVortexBase * palette.GetColorFromType(WorldColorPalette.ColorType.CrabVortexParticles);
        if (_vortexParticles != null) _vortexParticles.StartColor = vortex;
        if (_trailParticles != null) _trailParticles.StartColor = vortex;
    }

    protected override void Update()
    {
        if (!_shouldRoll || _body == null) return;
        float speed = _targetDirection.X < 0f ? _ROTATION_SPEED : -_ROTATION_SPEED;
        _body.Rotate(speed * Time.DeltaTime);
    }

    public void RotateToDirectionAngle(float angle)
    {
        if (_body != null) _body.Rotation = -angle;
    }

    public static Vector3 GetTargetDirection() => DirectionFromAngle(EngineRandom.Range(_MIN_DROP_ANGLE, _MAX_DROP_ANGLE));

    /// <summary>The roll direction of a drawn angle, kept at least 30 degrees away from straight down.</summary>
    public static float ClampDropAngle(float angle)
    {
        if (MathF.Abs(270f - angle) < _DROP_ANGLE_STEEPNESS_THRESHOLD) return angle <= 270f ? 240f : 300f;
        return angle;
    }

    public static Vector3 DirectionFromAngle(float drawn)
    {
        float a = ClampDropAngle(drawn) * Mathf.Deg2Rad;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    public static Vector3 GetSplineDirection(Vector3 targetDirection) => new Vector3(targetDirection.X, EngineRandom.Range(0.55f, 1f), 0f);

    public static float GetSplineMagnitude() => EngineRandom.Range(75f, 125f);

    public void DoVortexAnimation(Action callback)
    {
        _vortexParticles?.Play();
        if (_body == null)
        {
            callback();
            return;
        }
        Transform body = _body;
        float s = body.LocalScale.X;
        body.TweenScale(s * _SCALE_UP_PEAK, _DURATION_FOR_ANIMATE_SCALE_UP).SetEase(Ease.OutSine).SetLink(SceneObject)
            .OnComplete(() => body.TweenScale(s, _DURATION_FOR_ANIMATE_SCALE_DOWN).SetEase(Ease.OutSine).SetLink(SceneObject).OnComplete(callback));
    }

    public void DoDropRollAnimation(Action callback)
    {
        _shouldRoll = true;
        _trailParticles?.Play();
        if (_body == null)
        {
            callback();
            return;
        }
        Vector3 start = _body.Position;
        Vector3 target = start + _targetDirection * _DROP_DISTANCE;
        Vector3[] path = TweenUtils.GetSplineFromTo(start, target, _splineDirection, Vector3.Zero, _splineMagnitude);
        _body.TweenPath(new[] { path[1], path[2], path[3] }, _DURATION_FOR_ANIMATE_TOWARDS_TARGET, PathType.CubicBezier)
            .SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                _shouldRoll = false;
                callback();
            }).SetLink(SceneObject);
    }
}

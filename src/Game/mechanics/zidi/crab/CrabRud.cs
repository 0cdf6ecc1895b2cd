using System.Collections;
using System.Numerics;
using Engine;
using EngineRandom = Engine.Random;

/// <summary>
/// A colourless rud with two hit points, hit when a rud beside it is matched. With one hit point left it
/// hides in its shell; after a move in which it is not hit it comes out whole again; at none it turns into
/// an angry crab. Out of its shell it walks one cell the way it faces after each move, or turns toward a rud
/// it can walk into. Its cell number is facing + 10 × hit points.
/// </summary>
public class CrabRud : WalkingRud
{
    private const int _MAX_HIT_POINTS = 2;

    public CrabAnimationController? _animationController;
    public WigglePosition? _wigglePosition;
    public CrabAudioController? _audioController;
    private bool _wasHitThisRound;
    private bool _wasPowerupLastRound;

    public override int MaxHitPoints => _MAX_HIT_POINTS;

    public override int ScoreValue => 10;

    public override Color color => Color.white;

    public override float? OverrideOpacityForTileGlow => 0f;

    public new bool WasHitThisRound => _wasHitThisRound;

    protected override void HandleChangeAppearanceImmediatelyBasedOnHitPoints()
    {
        base.HandleChangeAppearanceImmediatelyBasedOnHitPoints();
        if (HitPoints == 1)
        {
            _wigglePosition?.StartWiggle(Vector3.Zero, 0f);
            _animationController?.DoHideOrShowAnimation(true);
        }
        else
        {
            _wigglePosition?.StopWiggle();
            _animationController?.DoHideOrShowAnimation(false);
        }
    }

    public override void OnPrepare()
    {
        base.OnPrepare();
        _wasHitThisRound = false;
    }

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        if (saveData != 0) UpdateHitPoints(BeetleRud.HitPointsFromNumber(saveData, _MAX_HIT_POINTS), true);
        ReadFacing(saveData);
        AllowBombColorChange = false;
        RotateCrab();
        _animationController?.ResetIdleAnimationLoop();
    }

    /// <summary>One hit, whatever the cause; at no hit points left the crab has scored and an angry crab takes its cell.</summary>
    public override void Kill(RudType byRudType)
    {
        matched = true;
        Board?.GetTile(Index)?.OnPostMatch();
        matched = false;
        ClearMarkedByRud();
        _wasHitThisRound = true;
        if (!alive) return;
        UpdateHitPoints(toBeErased ? 0 : System.Math.Max(0, HitPoints - 1), true);
        WriteNumber();
        _audioController?.PlayRandomHitSound();
        if (HitPoints == 0)
        {
            ResolveScoring();
            Board?.ReplaceRudWithAngryCrab(this, DirectionAngle);
        }
        else
            explodingByBomb = null;
    }

    public override void OnPostMatch()
    {
        if (SceneObject.ActiveInHierarchy && ShouldBeHit) Kill(RudType.None);
    }

    /// <summary>At least one of the four zidi beside the crab is matched.</summary>
    public bool ShouldBeHit
    {
        get
        {
            Rud[] neighbours = GetNeighbors<Rud>();
            for (int i = 0; i < neighbours.Length; i++)
            {
                if (neighbours[i].matched) return true;
            }
            return false;
        }
    }

    public override bool OnRest(bool firstPass, float elapsed)
    {
        bool powerUp = Board?.usedPowerUpThisTurn ?? false;
        if (_wasHitThisRound || powerUp || _wasPowerupLastRound)
        {
            IsReadyToSwap = false;
            _wasPowerupLastRound = powerUp;
        }
        else if (HitPoints < MaxHitPoints)
        {
            UpdateHitPoints(MaxHitPoints, true);
            WriteNumber();
            _audioController?.PlayRandomHideSound();
            IsReadyToSwap = false;
        }
        if (!matched && firstPass && IsReadyToSwap && HitPoints == MaxHitPoints && alive)
        {
            animating = true;
            StartOnRunner(ResolveRestActions());
        }
        if (animating) return true;
        matched = false;
        return false;
    }

    private IEnumerator ResolveRestActions()
    {
        animating = true;
        Board? board = Board;
        if (board == null || !HasValidBoardOccupantToSwapWith)
        {
            if (_animationController != null) yield return StartOnRunner(_animationController.DoBumpAnimation());
        }
        else
        {
            Rud? target = CheckForNeighborInDirection();
            if (target != null)
            {
                Routine? swap = _animationController != null ? StartOnRunner(_animationController.DoSwapAnimation(target, Position, target.Position)) : null;
                yield return StartRoutine(board.SwapRud(Index, target.Index, swap));
            }
            else
            {
                RotateDirectionTowardsValidNeighbor();
                if (_animationController != null) yield return StartOnRunner(_animationController.DoRotateAnimation());
            }
        }
        IsReadyToSwap = false;
        animating = false;
    }

    /// <summary>A random quarter turn toward a rud it can walk into, else the other quarter turn.</summary>
    public void RotateDirectionTowardsValidNeighbor() => TurnTowardWalkableNeighbour();

    public void SetDirection(Direction direction) => Face(direction);

    public override void PlayTurn() => RotateCrab();

    public void RotateCrab()
    {
        if (_animationController != null) StartOnRunner(_animationController.DoRotateAnimation());
    }

    public bool IsFacingValidNeighbor => CheckForNeighborInDirection() != null;

    /// <summary>Some rud beside the crab is no swapping rud (claims are not looked at).</summary>
    public bool HasValidBoardOccupantToSwapWith
    {
        get
        {
            Rud[] neighbours = GetNeighbors<Rud>();
            for (int i = 0; i < neighbours.Length; i++)
            {
                if (!IsSwappingRud(neighbours[i].type)) return true;
            }
            return false;
        }
    }

    public void ReturnToPool()
    {
        SceneObject.SetActive(false);
        Board?.ReturnRudToPool(this);
    }

    // The crab's routines run on the process-wide runner, so they go on while the crab is inactive.
    private Routine? StartOnRunner(IEnumerator routine)
    {
        RoutineRunner? runner = RoutineRunner.Instance;
        return runner != null ? runner.StartRoutine(routine) : (SceneObject.ActiveInHierarchy ? StartRoutine(routine) : null);
    }
}

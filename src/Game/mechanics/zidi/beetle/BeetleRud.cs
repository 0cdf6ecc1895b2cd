using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using EngineRandom = Engine.Random;

/// <summary>
/// A rud wearing a stack of coloured shells, one per hit point. It joins paths in its top shell's colour;
/// each hit knocks the top shell off, and with the last one gone it flies away, counts for the beetle goal
/// and leaves a bomb. After each move it walks one cell the way it faces, and turns toward a rud it can
/// walk into next time. Its cell number is facing + 10 × hit points.
/// </summary>
public class BeetleRud : WalkingRud
{
    public override bool StaysInShuffle => true;

    private const int _MAX_HIT_POINTS = 3;

    public BeetleAnimator? beetleAnimator;
    public BeetleColorBlindHandler? colorBlindHandler;
    public BeetleShellHandler? beetleShellHandler;
    public WigglePosition? wiggler;
    public AudioClip[] flyAwaySounds = new AudioClip[0];
    public AudioClip[] hitSounds = new AudioClip[0];
    public AudioClip[] moveSounds = new AudioClip[0];
    public bool _wasSquareMatch;
    private readonly List<ColorType> _shellColorTypes = new List<ColorType>(_MAX_HIT_POINTS);

    public override int MaxHitPoints => _MAX_HIT_POINTS;

    public override int ScoreValue => 10;

    public IReadOnlyList<ColorType> ShellColorTypes => _shellColorTypes;

    public override void OnPrepare()
    {
        base.OnPrepare();
        _wasSquareMatch = false;
    }

    public override ColorType colorType
    {
        get => base.colorType;
        set
        {
            base.colorType = value;
            UpdateColor();
        }
    }

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        if (saveData != 0) UpdateHitPoints(HitPointsFromNumber(saveData, _MAX_HIT_POINTS), false);
        ReadFacing(saveData);
        InitializeColors();
        AllowBombColorChange = false;
        if (beetleShellHandler != null)
        {
            beetleShellHandler.ClearExistingShells();
            beetleShellHandler.CreateShells(HitPoints);
            beetleShellHandler.UpdateSprites();
        }
        RotateBeetle();
        beetleAnimator?.StopFlyingAnimation();
        beetleAnimator?.ResetAnimationLoop();
        if (HitPoints <= 1) wiggler?.StartWiggle(Vector3.Zero, 0f);
        colorBlindHandler?.UpdateColorBlindIcons();
    }

    /// <summary>
    /// The hit points a cell number gives: a single digit means full hit points; more than the most a
    /// shelled rud has reads as that most, and a number giving none reads as one.
    /// </summary>
    public static int HitPointsFromNumber(int number, int maxHitPoints)
    {
        int n = number;
        if (n <= 9) n += 10 * maxHitPoints;
        int hitPoints = (int)MathF.Floor(n * 0.1f);
        return Mathf.Clamp(hitPoints, 1, maxHitPoints);
    }

    private void InitializeColors()
    {
        _shellColorTypes.Clear();
        ColorType own = base.colorType;
        List<ColorType> pool = SpawnableColours();
        if (own == ColorType.None || own == ColorType.AnyColor)
        {
            // A beetle placed without a colour takes one the level spawns.
            own = pool[EngineRandom.Range(0, pool.Count)];
            base.colorType = own;
        }
        pool.Remove(own);
        for (int i = 0; i < HitPoints - 1; i++)
        {
            if (pool.Count == 0) pool = SpawnableColours();
            ColorType pick = pool[EngineRandom.Range(0, pool.Count)];
            _shellColorTypes.Add(pick);
            pool.Remove(pick);
        }
        _shellColorTypes.Add(own);
    }

    private List<ColorType> SpawnableColours()
    {
        List<ColorType>? pool = Board?.GetSpawnableColorsByType(RudType.PurpleRud);
        return pool != null && pool.Count > 0 ? pool : GetNormalColorTypes();
    }

    public ColorType GetShellColorTypeByIndex(int i)
    {
        if (_shellColorTypes.Count == 0) return colorType;
        return i >= 0 && i < _shellColorTypes.Count ? _shellColorTypes[i] : _shellColorTypes[_shellColorTypes.Count - 1];
    }

    public Color GetShellColorByIndex(int i)
    {
        if (useUnusualColor) return unusualColor;
        WorldManager? manager = WorldManager;
        WorldColorPalette palette = manager != null ? manager.CurrentTheme() : WorldColorPalette.Default;
        return palette.GetPrimaryColor((RudType)(int)GetShellColorTypeByIndex(i));
    }

    /// <summary>The beetle's own wiggle keeps running.</summary>
    public override void StopWiggle() { }

    public override void SetRegularColor()
    {
        useUnusualColor = false;
        beetleShellHandler?.UpdateSprites();
    }

    public override void SetUnusualColor(Color newColor)
    {
        useUnusualColor = true;
        unusualColor = newColor;
        beetleShellHandler?.UpdateSprites();
    }

    /// <summary>One hit, whatever the cause: the top shell comes off; with none left the beetle flies away and leaves a bomb.</summary>
    public override void Kill(RudType byRudType)
    {
        ClearMarkedByRud();
        WasHitThisRound = true;
        if (!alive) return;
        int hitPoints = toBeErased ? 0 : System.Math.Max(0, HitPoints - 1);
        UpdateHitPoints(hitPoints, false);
        WriteNumber();
        PlayClip(hitSounds, hitPoints);
        if (hitPoints == 1) wiggler?.StartWiggle(Vector3.Zero, 0f);
        if (hitPoints >= 1)
        {
            SetRegularColor();
            explodingByBomb = null;
            ChangeBeetleColor();
            matched = false;
            return;
        }
        int col = Column, row = Row;
        ResolveScoring();
        Board? board = Board;
        board?.RemoveRudFromBoard(this);
        alive = false;
        if (beetleAnimator != null && SceneObject.ActiveInHierarchy) beetleAnimator.DoFlyAwayAnimation(ReturnToPool);
        else ReturnToPool();
        PlayRandomClip(flyAwaySounds);
        board?.PlaceBombAtRowAndCol(row, col, 1);
    }

    private void ChangeBeetleColor()
    {
        BeetleShell? removed = beetleShellHandler?.RemoveTopShell();
        if (removed != null) beetleAnimator?.DoColorChangeAnimation(removed);
        if (_shellColorTypes.Count > 0) _shellColorTypes.RemoveAt(_shellColorTypes.Count - 1);
        if (_shellColorTypes.Count > 0) colorType = _shellColorTypes[_shellColorTypes.Count - 1];
    }

    public override void OnDisconnect(bool afterSquare)
    {
        beetleAnimator?.StopFlyingAnimation();
        _wasSquareMatch = false;
    }

    public override void OnHover(bool forSquare)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (forSquare) _wasSquareMatch = true;
        base.OnHover(forSquare);
        beetleAnimator?.StartFlyingAnimation();
    }

    public override void OnPostMatch()
    {
        if (SceneObject.ActiveInHierarchy) beetleAnimator?.ResetAnimationLoop();
    }

    public override bool OnRest(bool firstPass, float elapsed)
    {
        if (WasHitThisRound || (Board?.usedPowerUpThisTurn ?? false)) IsReadyToSwap = false;
        if (!matched && firstPass && IsReadyToSwap && alive)
        {
            animating = true;
            StartRoutine(ResolveRestActions());
        }
        if (animating) return true;
        matched = false;
        return false;
    }

    /// <summary>Walks into the rud it faces (or bumps), then keeps its facing when it can walk on, else turns.</summary>
    private IEnumerator ResolveRestActions()
    {
        animating = true;
        Board board = Board!;
        Rud? target = CheckForNeighborInDirection();
        if (target != null)
        {
            PlayRandomClip(moveSounds);
            Routine? swap = beetleAnimator != null ? StartRoutine(beetleAnimator.DoSwapAnimation(target, Position, target.Position)) : null;
            yield return StartRoutine(board.SwapRud(Index, target.Index, swap));
        }
        else if (beetleAnimator != null)
            yield return StartRoutine(beetleAnimator.DoBumpAnimation());
        if (CheckForNeighborInDirection() != null)
        {
            if (beetleAnimator != null) yield return new WaitForSeconds(beetleAnimator.rotateDuration);
        }
        else
        {
            RotateBeetleDirection();
            if (beetleAnimator != null) yield return StartRoutine(beetleAnimator.DoRotateAnimation());
        }
        IsReadyToSwap = false;
        animating = false;
    }

    /// <summary>A random quarter turn toward a rud it can walk into, else the other quarter turn.</summary>
    public void RotateBeetleDirection() => TurnTowardWalkableNeighbour();

    public void SetBeetleDirection(Direction direction) => Face(direction);

    public override void PlayTurn() => RotateBeetle();

    public void RotateBeetle()
    {
        if (beetleAnimator != null && SceneObject.ActiveInHierarchy) StartRoutine(beetleAnimator.DoRotateAnimation());
    }

    public void TryKillOnSquareMatch()
    {
        if (!_wasSquareMatch) return;
        Kill(RudType.None);
        _wasSquareMatch = false;
    }

    /// <summary>The end of the fly-away.</summary>
    public void ReturnToPool()
    {
        Transform.LocalPosition = Vector3.Zero;
        wiggler?.StopWiggle();
        Board?.ReturnRudToPool(this);
    }

    public void UpdateColorUpdate()
    {
        HandleColorUpdate();
        colorBlindHandler?.UpdateColorBlindIcons();
    }

    private static void PlayClip(AudioClip[] clips, int index)
    {
        if (clips.Length == 0 || !SoundPlayer.inScene) return;
        SoundPlayer.Instance?.Play(clips[Mathf.Clamp(index, 0, clips.Length - 1)], 0.5f);
    }

    private static void PlayRandomClip(AudioClip[] clips)
    {
        if (clips.Length == 0 || !SoundPlayer.inScene) return;
        SoundPlayer.Instance?.Play(clips[EngineRandom.Range(0, clips.Length)], 0.5f);
    }
}

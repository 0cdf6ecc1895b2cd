using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using QuillfenExtensions;
using VantorUtilities;

public partial class Board
{
    // Every special rud's rest hook empties its rest list in a few passes; a level whose pieces keep finding
    // work for one another without end (a design loop) is cut off after this many passes and reported, so
    // the level goes on.
    public const int MAX_REST_PASSES = 64;
    public const float CAR_START_DELAY = 0.05f;

    private readonly List<Routine> _trainMoves = new List<Routine>(8);
    private readonly WaitForSeconds _carStartDelay = new WaitForSeconds(CAR_START_DELAY);

    /// <summary>The passes the last fill and rest loop took to settle.</summary>
    public int LastRestPasses { get; private set; }
    private readonly List<Routine> _paddleFlips = new List<Routine>(4);

    /// <summary>
    /// Fills the board and lets every special piece react, pass after pass, until a pass finds nothing
    /// left to do; then the rest and idle animations run.
    /// </summary>
    public IEnumerator WaitForFill(Action fillAction, bool withOnIdle)
    {
        animatingBoard = true;
        GameUI?.DisableInGameHUDTouch();
        yield return WaitForAnimations();
        RefreshRudDataStructures();
        fillStep = 0;
        SetAllZidiReadyToSwap();
        List<SunGateTile> sunGates = GetAllSunGates();
        int passes = 0;
        while (true)
        {
            if (++passes > MAX_REST_PASSES)
            {
                ErrorReporter.LogHandledException(new BoardException("The rest loop did not settle after " + MAX_REST_PASSES + " passes."));
                break;
            }
            // A board without sun gates has no attempt to wait for.
            if (sunGates.Count > 0) yield return SunGateTile.AttemptToSpawn(this, sunGates);
            if (OnBeforeRest != null)
            {
                yield return RunParallelBoardRestListenerRoutines(OnBeforeRest);
                continue;
            }
            yield return AnimateGemRudClears(false);
            fillStep++;
            if (AnyHitTilesAtFillStep(fillStep - 1))
            {
                yield return WaterTile.PlaceTroughs(WaterTile.GetWaterToSearchFrom());
                yield return WaterTile.FillEmptyTiles();
                continue;
            }
            fillAction();
            AnimateAllZidi();
            yield return WaitForAnimations();
            AnimateTilesOnRest();
            if (supplyCrate != null)
            {
                yield return ConsumeSupplyCrate();
                continue;
            }
            if (_paddles != null)
            {
                for (int i = 0; i < _paddles.Count; i++)
                {
                    if (_paddles[i].ShouldFlip && !_paddles[i].IsHighlighted) _paddles[i].Highlight();
                }
            }

            if (OnRestBeforeSpecialRudAnimations != null)
            {
                yield return RunParallelBoardRestListenerRoutines(OnRestBeforeSpecialRudAnimations);
                continue;
            }
            List<Rud> special = GetZidiReadyToBeDropped();
            if (special.Count == 0) special = new List<Rud>(GetAllMagnetZidiToClear());
            if (special.Count == 0) special = GetAllAngryCrabs();
            if (special.Count == 0) special = GetAllBombs();
            if (special.Count == 0) special = GetAllClouds(true);
            bool lotuses = false;
            if (special.Count == 0)
            {
                special = GetAllLotusesToClear();
                lotuses = special.Count > 0;
            }
            if (special.Count == 0)
            {
                special = GetAllUnswappedZidiOfType(RudType.BeetleRud);
                special.AddRange(GetAllUnswappedZidiOfType(RudType.CrabRud));
            }
            if (special.Count > 0)
            {
                yield return AnimateSuperdots(special);
                if (lotuses) boardPostMatchedByLotuses = false;
                continue;
            }

            if (!usedPowerUpThisTurn)
            {
                _trainMoves.Clear();
                int attempts = 1;
                bool soundPlayed = false;
                while (true)
                {
                    // A pass that starts no car ends the step: nothing can free a car before the next pass.
                    int started = 0;
                    for (int i = 0; i < mechanics.Count; i++)
                    {
                        if (mechanics[i] is not TrainCar car || car.MovedThisTurn || car.IsBlockedByCar || car.CurrentTrack?.NextTrack == null) continue;
                        _trainMoves.Add(StartRoutine(car.GoToNextTrack()));
                        started++;
                        if (!soundPlayed)
                        {
                            car.PlayRandomMoveSound();
                            soundPlayed = true;
                        }
                    }
                    if (started == 0) break;
                    yield return _carStartDelay;
                    if (++attempts > MAX_TRAIN_MOVE_ATTEMPTS)
                    {
                        ErrorReporter.LogHandledException(new BoardException("Train attempts is greater than " + MAX_TRAIN_MOVE_ATTEMPTS + "."));
                        break;
                    }
                }
                if (_trainMoves.Count > 0)
                {
                    yield return WaitForEachInTurn(_trainMoves);
                    continue;
                }
            }

            if (_paddles != null)
            {
                _paddleFlips.Clear();
                for (int i = 0; i < _paddles.Count; i++)
                {
                    if (_paddles[i].ShouldFlip) _paddleFlips.Add(StartRoutine(_paddles[i].Flip()));
                }
                if (_paddleFlips.Count > 0)
                {
                    yield return WaitForEachInTurn(_paddleFlips);
                    continue;
                }
            }
            break;
        }
        LastRestPasses = passes;
        yield return AnimateAllZidiOnRest();
        if (!usedPowerUpThisTurn)
        {
            PostRotateSwappingZidi();
            if (withOnIdle) yield return AnimateOnIdle();
        }
        if (_paddles != null)
        {
            for (int i = 0; i < _paddles.Count; i++) _paddles[i].Reset();
        }
        GameUI?.EnableInGameHUDTouch();
        animatingBoard = false;
    }

    /// <summary>Waits for each started routine in the order it was started, then empties the list.</summary>
    private static IEnumerator WaitForEachInTurn(List<Routine> started)
    {
        for (int i = 0; i < started.Count; i++)
        {
            if (!started[i].IsDone) yield return started[i];
        }
        started.Clear();
    }

    private readonly List<BeetleRud> _turningBeetles = new List<BeetleRud>(8);
    private readonly List<CrabRud> _turningCrabs = new List<CrabRud>(8);

    /// <summary>Turns the beetles, then the crabs, toward the cell they will swap with in the next rest loop.</summary>
    public void PostRotateSwappingZidi()
    {
        _turningBeetles.Clear();
        _turningCrabs.Clear();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].type == RudType.BeetleRud && denseZidi[i] is BeetleRud beetle) _turningBeetles.Add(beetle);
            else if (denseZidi[i].type == RudType.CrabRud && denseZidi[i] is CrabRud crab) _turningCrabs.Add(crab);
        }
        if (_turningBeetles.Count > 0) BoardPostRestSwapHandler.TrySwapBeetles(_turningBeetles);
        if (_turningCrabs.Count > 0) BoardPostRestSwapHandler.TrySwapCrabs(_turningCrabs);
        _turningBeetles.Clear();
        _turningCrabs.Clear();
    }

    private List<Rud> ZidiOfType(RudType type)
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].type == type) found.Add(denseZidi[i]);
        }
        return found;
    }

    private List<SunGateTile> GetAllSunGates()
    {
        var gates = new List<SunGateTile>();
        if (tiles == null) return gates;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] is SunGateTile gate && gate.type == TileType.SunGate) gates.Add(gate);
        }
        return gates;
    }

    /// <summary>Starts every listener's routine at once and waits for all of them.</summary>
    public IEnumerator RunParallelBoardRestListenerRoutines(BoardRestListenerDelegate listenerDelegate)
    {
        Delegate[] listeners = listenerDelegate.GetInvocationList();
        var routines = new IEnumerator[listeners.Length];
        for (int i = 0; i < listeners.Length; i++) routines[i] = ((BoardRestListenerDelegate)listeners[i])();
        yield return this.StartParallelRoutines(routines);
    }

    public IEnumerator AnimateGemRudClears(bool waitAfterClear)
    {
        List<Rud> gems = GetAllGemZidiWhere(gem => gem.alive);
        if (gems.Count == 0) yield break;
        yield return AnimateSuperdots(gems);
        bool radiated = false;
        for (int i = 0; i < gems.Count; i++) radiated |= gems[i] is GemRud { RadiateTriggered: true };
        if (radiated && waitAfterClear) yield return new WaitForSeconds(0.2f);
    }

    public IEnumerator AnimateSuperdots(List<Rud> zidi) => AnimateZidiOnRest(zidi);

    public IEnumerator AnimateAllZidiOnRest() => AnimateZidiOnRest(new List<Rud>(denseZidi));

    /// <summary>Gives the zidi their rest hook every frame while one of them is still animating.</summary>
    public IEnumerator AnimateZidiOnRest(List<Rud> zidi)
    {
        _onRestAnimationTime = 0f;
        bool first = true;
        bool any;
        do
        {
            _onRestAnimationTime += Time.DeltaTime;
            any = false;
            for (int i = 0; i < zidi.Count; i++)
            {
                Rud rud = zidi[i];
                if (rud.IsAlive() && rud.OnRest(first, _onRestAnimationTime)) any = true;
            }
            first = false;
            yield return null;
        } while (any);
    }

    public void AnimateTilesOnRest()
    {
        if (tiles == null) return;
        for (int i = 0; i < tiles.Length; i++) tiles[i]?.OnRest();
    }

    public IEnumerator AnimateOnIdle()
    {
        float t = 0f;
        bool first = true;
        bool any;
        do
        {
            t += Time.DeltaTime;
            any = false;
            for (int i = 0; i < denseZidi.Count; i++)
            {
                if (denseZidi[i].OnIdle(first, t)) any = true;
            }
            first = false;
            yield return null;
        } while (any);
        if (tiles == null) yield break;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i].IsAlive()) tiles[i].OnIdle();
        }
    }

    /// <summary><c>OnPostMatch</c> on every tile in index order, then on every rud.</summary>
    public void PostMatchAllZidiAndTiles()
    {
        if (tiles != null)
        {
            for (int i = 0; i < tiles.Length; i++) tiles[i]?.OnPostMatch();
        }
        for (int i = 0; i < denseZidi.Count; i++) denseZidi[i].OnPostMatch();
    }

    /// <summary>The lotus's post-match pass runs once per rest step.</summary>
    public void PostMatchByLotus()
    {
        if (boardPostMatchedByLotuses) return;
        boardPostMatchedByLotuses = true;
        PostMatchAllZidiAndTiles();
    }

    public void SetAllZidiReadyToSwap()
    {
        for (int i = 0; i < denseZidi.Count; i++) denseZidi[i].IsReadyToSwap = true;
    }

    // ----- rest-step queries -----

    public List<Rud> GetAnchorsNeedsToDrop()
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i] is AnchorRud anchor && anchor.ReadyToDrop) found.Add(anchor);
        }
        return found;
    }

    public List<Rud> GetMeteorsReadyToBeDropped()
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].type == RudType.MeteorRud && denseZidi[i] is MeteorRud { IsReadyToTransitionToShootingStar: true }) found.Add(denseZidi[i]);
        }
        return found;
    }

    public List<Rud> GetZidiReadyToBeDropped()
    {
        List<Rud> found = GetMeteorsReadyToBeDropped();
        found.AddRange(GetAnchorsNeedsToDrop());
        return found;
    }

    public List<Rud> GetAllLotusesToClear()
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i] is LotusRud { ReadyToClear: true }) found.Add(denseZidi[i]);
        }
        return found;
    }

    /// <summary>Every group of two or more magnet zidi joined side by side.</summary>
    public HashSet<Rud> GetAllMagnetZidiToClear()
    {
        var found = new HashSet<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud rud = denseZidi[i];
            if (rud.type != RudType.MagnetRud || found.Contains(rud)) continue;
            HashSet<Rud> group = GetAllConnectedOfType(rud, RudType.MagnetRud);
            if (group.Count >= 2) found.UnionWith(group);
        }
        return found;
    }

    public List<Rud> GetAllUnswappedZidiOfType(RudType type)
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].type == type && denseZidi[i].IsReadyToSwap) found.Add(denseZidi[i]);
        }
        return found;
    }

    public bool AnyHitTiles()
    {
        if (tiles == null) return false;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] != null && tiles[i].Hit) return true;
        }
        return false;
    }

    public List<Rud> GetAllAngryCrabs() => ZidiWith<AngryCrabRud>();

    public List<Rud> GetAllLotuses() => ZidiWith<LotusRud>();

    public List<Rud> GetAllGemZidiWhere(Predicate<GemRud> predicate)
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i] is GemRud gem && predicate(gem)) found.Add(gem);
        }
        return found;
    }

    public List<TrainCar> GetAllUnmovedTrains()
    {
        var found = new List<TrainCar>();
        for (int i = 0; i < mechanics.Count; i++)
        {
            if (mechanics[i] is TrainCar car && !car.MovedThisTurn) found.Add(car);
        }
        return found;
    }

    /// <summary>The cars of the list, in order, that are not blocked at the moment each is reached.</summary>
    public IEnumerable<TrainCar> GetUnblockedCars(List<TrainCar> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (!cars[i].IsBlockedByCar) yield return cars[i];
        }
    }

    public List<WaterTile> GetAllWaterTiles() => WaterTile.GetAllWaterTiles(this);

    public bool AnyHitTilesAtFillStep(int step)
    {
        if (tiles == null) return false;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] != null && tiles[i].WasHitAtFillStep(step)) return true;
        }
        return false;
    }

    private List<Rud> ZidiWith<T>() where T : Rud
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i] is T) found.Add(denseZidi[i]);
        }
        return found;
    }
}

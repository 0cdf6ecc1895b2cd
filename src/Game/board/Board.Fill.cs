using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using QuillfenExtensions;
using VantorUtilities;

public partial class Board
{
    // The special zidi whose rest hooks would empty the rest lists are not all on the board yet; a loop
    // that keeps finding the same work is cut off after this many passes and reported.
    public const int MAX_REST_PASSES = 64;

    /// <summary>
    /// Fills the board and lets every special piece react, pass after pass, until a pass finds nothing
    /// left to do; then the rest and idle animations run.
    /// </summary>
    public IEnumerator WaitForFill(Action fillAction, bool withOnIdle)
    {
        animatingBoard = true;
        yield return WaitForAnimations();
        RefreshRudDataStructures();
        fillStep = 0;
        SetAllZidiReadyToSwap();
        int passes = 0;
        while (true)
        {
            if (++passes > MAX_REST_PASSES)
            {
                ErrorReporter.LogHandledException(new BoardException("The rest loop did not settle after " + MAX_REST_PASSES + " passes."));
                break;
            }
            if (OnBeforeRest != null)
            {
                yield return RunParallelBoardRestListenerRoutines(OnBeforeRest);
                continue;
            }
            yield return AnimateGemRudClears(false);
            fillStep++;
            // Water spreading after the last pass's hits (AnyHitTilesAtFillStep) comes with the water tiles.
            fillAction();
            AnimateAllZidi();
            yield return WaitForAnimations();
            AnimateTilesOnRest();
            if (supplyCrate != null)
            {
                yield return ConsumeSupplyCrate();
                continue;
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
            break;
        }
        yield return AnimateAllZidiOnRest();
        if (!usedPowerUpThisTurn && withOnIdle) yield return AnimateOnIdle();
        animatingBoard = false;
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
            if (any) yield return null;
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

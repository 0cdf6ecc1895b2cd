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

    /// <summary>The routines a rest step started and waits for in turn (one step runs at a time).</summary>
    internal readonly List<Routine> restRoutines = new List<Routine>(8);

    /// <summary>The passes the last fill and rest loop took to settle.</summary>
    public int LastRestPasses { get; private set; }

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
        MechanicRules[] rules = MechanicRules.Table;
        int passes = 0;
        while (true)
        {
            if (++passes > MAX_REST_PASSES)
            {
                ErrorReporter.LogHandledException(new BoardException("The rest loop did not settle after " + MAX_REST_PASSES + " passes."));
                break;
            }
            for (int i = 0; i < rules.Length; i++)
            {
                IEnumerator? start = rules[i].StartRestPass(this);
                if (start != null) yield return start;
            }
            if (OnBeforeRest != null)
            {
                yield return RunParallelBoardRestListenerRoutines(OnBeforeRest);
                continue;
            }
            for (int i = 0; i < rules.Length; i++)
            {
                IEnumerator? clear = rules[i].ClearBeforeFill(this);
                if (clear != null) yield return clear;
            }
            fillStep++;
            if (AnyHitTilesAtFillStep(fillStep - 1))
            {
                for (int i = 0; i < rules.Length; i++)
                {
                    IEnumerator? afterHit = rules[i].AfterTilesHit(this);
                    if (afterHit != null) yield return afterHit;
                }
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
            for (int i = 0; i < rules.Length; i++) rules[i].BeforeRestWork(this);

            if (OnRestBeforeSpecialRudAnimations != null)
            {
                yield return RunParallelBoardRestListenerRoutines(OnRestBeforeSpecialRudAnimations);
                continue;
            }
            // The mechanics act in the table's order: the first that finds work runs, then the pass starts again.
            IEnumerator? work = null;
            for (int i = 0; i < rules.Length && work == null; i++) work = rules[i].FindRestWork(this);
            if (work != null)
            {
                yield return work;
                continue;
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
        for (int i = 0; i < rules.Length; i++) rules[i].AfterSettle(this);
        GameUI?.EnableInGameHUDTouch();
        animatingBoard = false;
    }

    /// <summary>Waits for each started routine in the order it was started, then empties the list.</summary>
    internal static IEnumerator WaitForEachInTurn(List<Routine> started)
    {
        for (int i = 0; i < started.Count; i++)
        {
            if (!started[i].IsDone) yield return started[i];
        }
        started.Clear();
    }

    /// <summary>Once the board has settled, the mechanics take their turns for the next move (the table's order).</summary>
    public void PostRotateSwappingZidi()
    {
        MechanicRules[] rules = MechanicRules.Table;
        for (int i = 0; i < rules.Length; i++) rules[i].AfterRest(this);
    }

    /// <summary>Starts every listener's routine at once and waits for all of them.</summary>
    public IEnumerator RunParallelBoardRestListenerRoutines(BoardRestListenerDelegate listenerDelegate)
    {
        Delegate[] listeners = listenerDelegate.GetInvocationList();
        var routines = new IEnumerator[listeners.Length];
        for (int i = 0; i < listeners.Length; i++) routines[i] = ((BoardRestListenerDelegate)listeners[i])();
        yield return this.StartParallelRoutines(routines);
    }

    public IEnumerator AnimateSuperdots(List<Rud> zidi) => AnimateZidiOnRest(zidi);

    public IEnumerator AnimateAllZidiOnRest()
    {
        // The copy is a list the board keeps, while no other rest animation holds it.
        if (_restZidiHeld) return AnimateZidiOnRest(new List<Rud>(denseZidi));
        _restZidiHeld = true;
        _restZidi.AddRange(denseZidi);
        return AnimateZidiOnRest(_restZidi, true);
    }

    private readonly List<Rud> _restZidi = new List<Rud>(81);
    private bool _restZidiHeld;

    /// <summary>Gives the zidi their rest hook every frame while one of them is still animating.</summary>
    public IEnumerator AnimateZidiOnRest(List<Rud> zidi) => AnimateZidiOnRest(zidi, false);

    public void AnimateTilesOnRest()
    {
        if (tiles == null) return;
        for (int i = 0; i < tiles.Length; i++) tiles[i]?.OnRest();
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

    public List<Rud> GetAllUnswappedZidiOfType(RudType type) => UnswappedZidiOfTypeOrNone(type) ?? new List<Rud>();

    /// <summary>The same, or none (and no list made) when there are none.</summary>
    public List<Rud>? UnswappedZidiOfTypeOrNone(RudType type)
    {
        List<Rud>? found = null;
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].type == type && denseZidi[i].IsReadyToSwap) (found ??= new List<Rud>()).Add(denseZidi[i]);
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

    public bool AnyHitTilesAtFillStep(int step)
    {
        if (tiles == null) return false;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] != null && tiles[i].WasHitAtFillStep(step)) return true;
        }
        return false;
    }
}

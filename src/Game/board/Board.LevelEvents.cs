using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

public partial class Board
{
    /// <summary>A tutorial event's fill action: one rud into a column (once), then everything drops.</summary>
    public Action TutorialEventAddToColumn(LevelEvent e)
    {
        path.Clear();
        return DoOnce(() =>
        {
            AddToColumn(e.column, e.rud.rudType, e.rud.number, ColorType.None);
            while (DropOne()) { }
        });
    }

    /// <summary>A tutorial event's fill action: every fill of the turn spawns the event's kind of rud.</summary>
    public Action TutorialEventFillAllColumns(LevelEvent e)
    {
        if (powerupManager.IsAlive()) powerupManager!.fillRudType = e.rud.rudType;
        return FillBoard;
    }

    /// <summary>A tutorial event's fill action: the board is rebuilt from the level's cells (once).</summary>
    public Action TutorialEventResetBoard(LevelEvent e) => DoOnce(() =>
    {
        ResetBoard();
        CreateBoard();
    });

    /// <summary>An action that runs the given one the first time and does nothing after.</summary>
    public Action DoOnce(Action action)
    {
        bool done = false;
        return () =>
        {
            if (done) return;
            done = true;
            action();
        };
    }

    /// <summary>Releases the crate chosen before the level: its effect is the first, free turn.</summary>
    public IEnumerator ConsumeSupplyCrateAtStart()
    {
        usedPowerUpThisTurn = true;
        animatingBoard = true;
        yield return RunSupplyCrateEffect();
        animatingBoard = false;
        supplyCrate = null;
    }

    /// <summary>Releases a crate chosen during play, inside the next fill: the spinner lands on it first.</summary>
    public IEnumerator ConsumeSupplyCrate()
    {
        animatingBoard = true;
        if (supplyCrate != null) GameUI?.ShowCratesSpinnerWithCrate(supplyCrate.Value, false);
        GameDirector? director = Director;
        if (director != null) yield return director.WaitForSpinner();
        yield return RunSupplyCrateEffect();
        animatingBoard = false;
        supplyCrate = null;
    }

    // The crate's effect runs on the board and the board waits for it; without a power-up controller the
    // crate is only released.
    private IEnumerator RunSupplyCrateEffect()
    {
        if (supplyCrate == null || !powerupManager.IsAlive()) yield break;
        yield return StartRoutine(powerupManager!.DoPowerUp(supplyCrate.Value));
    }
}

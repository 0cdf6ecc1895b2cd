/*
 * Runs the booster bought with extra moves when a level has run out of them. UseEOGPowerUp drives
 * the sequence: it adds the moves, waits for the purchase screens to close, runs the routine
 * BoosterOf picks, then starts the director's level routine again. Most boosters share one shape:
 * wait the trigger delay, read Board, collect the matching tiles or zidi, act on those still
 * alive, and set usedPowerUpThisTurn. HitTiles and KillZidi hold that shape for the simple cases.
 * The animatingBoard flag stays up from before the moves are added until the booster has finished.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using BoardUtilityExtensions;
using Engine;
using VantorUtilities;

// The end-of-game power-ups: the out-of-moves offer's moves and its mechanic booster.
public partial class GameBoardPowerUps
{
    /// <summary>Starts the end-of-game power-up taken on the out-of-moves offer and returns at once.</summary>
    public void StartPowerUp(InventoryItemType powerupType, int movesToAdd) => StartRoutine(UseEOGPowerUp(powerupType, movesToAdd));

    /// <summary>
    /// Adds the offer's moves at once, waits until the store's screens are gone, fires the booster, then
    /// starts the level routine again with this turn marked as a power-up turn.
    /// </summary>
    public IEnumerator UseEOGPowerUp(InventoryItemType powerupType, int movesToAdd)
    {
        Board? b = Board;
        if (b != null) b.animatingBoard = true;
        ErrorReporter.LeaveBreadcrumb("Used EOG Powerup " + powerupType);
        // The moves go in before the first yield, so they do not depend on the purchase screens or
        // on the booster.
        b?.gameStateManager?.AddMoves(movesToAdd);
        yield return null;
        while (InAppPurchasesController.purchaseUIShowing) yield return null;

        IEnumerator? booster = BoosterOf(powerupType);
        // Waiting here keeps animatingBoard set until the booster ends. A null booster skips the
        // step, so the player gets the moves alone.
        if (booster != null) yield return StartRoutine(booster);

        if (b != null) b.animatingBoard = false;
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        // RunGame is started but not waited for, so the turn flag below is set without waiting for
        // the level to play out.
        if (director.IsAlive()) director!.StartRoutine(director.RunGame());
        // Needed even though many boosters set it themselves: BombPlacer, DoMeteorShower and a
        // type with no booster leave it untouched.
        if (b != null) b.usedPowerUpThisTurn = true;
    }

    /// <summary>
    /// Calling an iterator method only builds the routine; nothing on the board changes until
    /// UseEOGPowerUp starts it. Null means the type has no booster here.
    /// </summary>
    private IEnumerator? BoosterOf(InventoryItemType type)
    {
        switch (type)
        {
            // Shares the bomb drop crate's routine, which turns two or three zidi into bombs and
            // has no trigger delay.
            case InventoryItemType.Bomb: return BombPlacer();
            case InventoryItemType.CircuitBreaker: return DoCircuitBreaker();
            case InventoryItemType.IcePick: return CrackAllIce();
            case InventoryItemType.NestingRudPopper: return DoNestingRudPopper();
            case InventoryItemType.SlimeCleaner: return DoSlimeCleaner();
            case InventoryItemType.GemSmasher: return DoGemSmasher();
            case InventoryItemType.ShellShedder: return DoShellShedder();
            case InventoryItemType.LightningBlast: return DoLightningBlast();
            case InventoryItemType.CrabTrap: return DoCrabTrap();
            case InventoryItemType.MeteorShower: return DoMeteorShower();
            case InventoryItemType.FossilFracture: return DoFossilFracture();
            case InventoryItemType.SunStrike: return DoSunStrike();
            default: return null;
        }
    }

    // ----- the boosters: each waits the trigger delay, then acts on every occupant of its kind -----

    public IEnumerator DoCircuitBreaker() => HitTiles(true, TileType.CircuitOff, TileType.CircuitOn, true);

    public IEnumerator CrackAllIce() => HitTiles(false, TileType.Ice);

    public IEnumerator DoSlimeCleaner() => HitTiles(false, TileType.Slime);

    /// <summary>Starts the slime cleaner and returns.</summary>
    public void ApplySlimeCleaner() => StartRoutine(DoSlimeCleaner());

    public IEnumerator DoNestingRudPopper() => KillZidi(RudType.RussianDollRud);

    public IEnumerator DoGemSmasher() => KillZidi(RudType.GemRud);

    public IEnumerator DoShellShedder() => KillZidi(RudType.BeetleRud);

    public IEnumerator DoCrabTrap() => KillZidi(RudType.CrabRud);

    public IEnumerator DoLightningBlast()
    {
        yield return new WaitForSeconds(POWERUP_TRIGGER_DELAY);
        // Board is read after the delay, so a board that went away in the meantime ends the
        // routine.
        Board? b = Board;
        if (b == null) yield break;
        List<Rud> clouds = b.GetAllClouds(false);
        for (int i = 0; i < clouds.Count; i++)
        {
            // The list was taken before the first kill, so each cloud is checked again when its
            // turn comes.
            if (!clouds[i].IsAlive()) continue;
            (clouds[i] as CloudRud)?.AnimateLightningOnCloud();
            clouds[i].Kill(RudType.None);
        }
        b.usedPowerUpThisTurn = true;
    }

    /// <summary>Every meteor becomes a shooting star at once; the power-up turn is marked by the caller.</summary>
    public IEnumerator DoMeteorShower()
    {
        yield return new WaitForSeconds(POWERUP_TRIGGER_DELAY);
        Board? b = Board;
        if (b == null) yield break;
        List<Rud> meteors = BoardUtilityMethods.GetAllZidiOfType(b, RudType.MeteorRud);
        for (int i = 0; i < meteors.Count; i++)
        {
            if (meteors[i].IsAlive() && meteors[i] is MeteorRud meteor) meteor.TransitionToShootingStar();
        }
    }

    public IEnumerator DoFossilFracture()
    {
        yield return new WaitForSeconds(POWERUP_TRIGGER_DELAY);
        Board? b = Board;
        if (b == null) yield break;
        List<Rud> fossils = BoardUtilityMethods.GetAllZidiOfType(b, RudType.FossilRud);
        for (int i = 0; i < fossils.Count; i++)
        {
            if (!fossils[i].IsAlive()) continue;
            // Set before Kill so that the flag is already up while the kill runs.
            fossils[i].toBeErased = true;
            fossils[i].Kill(RudType.None);
        }
        b.usedPowerUpThisTurn = true;
    }

    /// <summary>Every sun gate without a sun on it is charged to full.</summary>
    public IEnumerator DoSunStrike()
    {
        yield return new WaitForSeconds(POWERUP_TRIGGER_DELAY);
        Board? b = Board;
        if (b == null) yield break;
        List<Tile> gates = BoardUtilityMethods.GetAllTilesOfType(b, TileType.SunGate);
        for (int i = 0; i < gates.Count; i++)
        {
            if (!gates[i].IsAlive() || gates[i] is not SunGateTile gate) continue;
            Rud? standing = b.GetRud(gate.Column, gate.Row);
            // Only a living sun on the gate's own cell blocks the charge; an empty cell or any
            // other rud there lets it through.
            if (standing.IsAlive() && standing!.type == RudType.SunRud) continue;
            gate.ForceFullCharge();
        }
        b.usedPowerUpThisTurn = true;
    }

    /// <summary>Enters the bomb-placing tap mode with its guide text.</summary>
    public IEnumerator WaitForBombPlacing()
    {
        yield return null;
        HighlightForAction(HighlightAction.BombPlace);
        TutorialText?.SetText(bombsAndMoveTutorialText, string.Empty);
    }

    /// <summary>
    /// The second type is read only when both is true. CrackAllIce passes Ice alone, so the Normal
    /// default is never searched for.
    /// </summary>
    private IEnumerator HitTiles(bool forceDestroy, TileType first, TileType second = TileType.Normal, bool both = false)
    {
        yield return new WaitForSeconds(POWERUP_TRIGGER_DELAY);
        Board? b = Board;
        if (b == null) yield break;
        var tiles = BoardUtilityMethods.GetAllTilesOfType(b, first);
        // Both lists are complete before the first hit, so a circuit that changes from off to on
        // when hit is not collected and hit again.
        if (both) tiles.AddRange(BoardUtilityMethods.GetAllTilesOfType(b, second));
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].IsAlive()) tiles[i].OnHit(null, forceDestroy, null);
        }
        // Reached even when no tile matched, so the turn still counts as a power-up turn.
        b.usedPowerUpThisTurn = true;
    }

    private IEnumerator KillZidi(RudType type)
    {
        yield return new WaitForSeconds(POWERUP_TRIGGER_DELAY);
        Board? b = Board;
        if (b == null) yield break;
        List<Rud> zidi = BoardUtilityMethods.GetAllZidiOfType(b, type);
        for (int i = 0; i < zidi.Count; i++)
        {
            // The rud's own alive flag is tested too, so one already killed earlier in the loop is
            // passed over.
            if (zidi[i].IsAlive() && zidi[i].alive) zidi[i].Kill(RudType.None);
        }
        b.usedPowerUpThisTurn = true;
    }
}

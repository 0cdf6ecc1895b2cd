using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using BoardUtilityExtensions;
using Engine;
using VantorUtilities;
using EngineRandom = Engine.Random;
using EngineTemplate = Engine.Template;

/// <summary>A supply crate or booster that could not do its work; play goes on and the crate is spent.</summary>
public class PowerupException : Exception
{
    public PowerupException() { }

    public PowerupException(string message) : base(message) { }

    public PowerupException(string message, Exception innerException) : base(message, innerException) { }
}

// The supply crates: one-shot effects on the board, each a routine the caller waits for.
public partial class GameBoardPowerUps
{
    /// <summary>The pause before the dynamite crate and the boosters act.</summary>
    public const float POWERUP_TRIGGER_DELAY = 0.3f;

    private const int _DYNAMITE_COUNT = 3;
    private const float _WATERFALL_STEP = 0.05f;
    private const int _SURE_SHOT_CRATE_BLINKS = 10;
    private const int _SURE_SHOT_INSTANT_BLINKS = 4;
    private const float _BLINK_STEP = 0.2f;
    private const int _FORCE_FLOOD_SQUARES = 3;
    private const float _FORCE_FLOOD_WAIT = 2.1f;
    private const float _SQUARE_FILL_TIME = 2f;
    private const float _SQUARE_FILL_DEPTH = 75f;
    private const float _BOMB_DROP_STEP = 0.08f;
    private const float _EXTINGUISHER_DELAY = 0.5f;
    private const float _EXTRA_MOVES_LEAD = 1f;
    private const float _EXTRA_MOVES_STEP = 0.3f;

    /// <summary>The template name of the square-fill effect of the force flood.</summary>
    public string fillSquareTemplatePath = "GameExtras/Powerups/SquareMaker";

    /// <summary>Applies one supply crate to the board.</summary>
    public IEnumerator DoPowerUp(PowerUpType supplyCrate)
    {
        ErrorReporter.LeaveBreadcrumb("Used Supply Crate " + supplyCrate);
        if (supplyCrate == PowerUpType.None) yield break;
        IEnumerator? effect = EffectOf(supplyCrate);
        if (effect == null)
        {
            var missing = new NullReferenceException("No delegate was found for supply crate type.");
            missing.Data["SupplyCrate"] = supplyCrate;
            ErrorReporter.LogHandledException(missing);
            yield return null;
            yield break;
        }
        yield return StartRoutine(effect);
    }

    private IEnumerator? EffectOf(PowerUpType crate)
    {
        switch (crate)
        {
            case PowerUpType.Dynamite: return PlaceDynamiteZidi();
            case PowerUpType.Waterfall: return Waterfall();
            case PowerUpType.SureShot: return DoAutoPickSureShot();
            case PowerUpType.ForceFlood: return ForceFlood();
            case PowerUpType.BombDrop: return BombPlacer();
            case PowerUpType.Extinguisher: return PutOutFire();
            case PowerUpType.ThreeExtraMoves: return AddThreeExtraMoves();
            default: return null;
        }
    }

    /// <summary>Reports a crate that found nothing to act on.</summary>
    public void ReportPowerUpException(PowerUpType powerUpType)
    {
        var failure = new PowerupException("Encountered Powerup Exception.");
        failure.Data["PowerUpType"] = powerUpType;
        ErrorReporter.LeaveBreadcrumb("Encountered error with: " + powerUpType);
        ErrorReporter.LogHandledException(failure);
    }

    // ----- dynamite -----

    /// <summary>Up to three plain zidi of different colours become dynamite of their colour.</summary>
    public IEnumerator PlaceDynamiteZidi()
    {
        yield return new WaitForSeconds(POWERUP_TRIGGER_DELAY);
        PlaySound(QuillfenSoundEffect.dynamite);
        Board? b = Board;
        int placed = 0;
        if (b != null)
        {
            List<Rud> dense = b.denseZidi;
            var tried = new HashSet<Rud>();
            var used = new List<RudType>(_DYNAMITE_COUNT);
            int left = _DYNAMITE_COUNT;
            while (left > 0 && tried.Count < dense.Count)
            {
                Rud rud = dense[EngineRandom.Range(0, dense.Count)];
                if (!tried.Add(rud)) continue;
                // A rud gone from the board counts as tried, so the draws always come to an end.
                if (!rud.IsAlive() || !rud.alive) continue;
                if (!Rud.IsNormalRud(rud.type) || used.Contains(rud.type)) continue;
                int col = rud.Column, row = rud.Row;
                RudType type = rud.type;
                b.FreeRud(rud);
                if (b.AllocateDynamiteRud(type, col, row) != null) placed++;
                used.Add(type);
                left--;
            }
        }
        if (placed == 0) ReportPowerUpException(PowerUpType.Dynamite);
        yield return null;
    }

    // ----- waterfall -----

    /// <summary>Every plain rud, column by column from the top, takes one drawn colour.</summary>
    public IEnumerator Waterfall()
    {
        Board? b = Board;
        if (b == null)
        {
            ReportPowerUpException(PowerUpType.Waterfall);
            yield break;
        }
        RudType colour = BoardUtilityMethods.RandomSpawnRudType(b);
        PlaySound(QuillfenSoundEffect.waterfall);
        int recoloured = 0;
        for (int col = 0; col < b.levelData.width; col++)
        {
            for (int row = b.levelData.height - 1; row >= 0; row--)
            {
                Rud? rud = b.GetRud(col, row);
                if (rud == null || !Rud.IsNormalRud(rud.type) || colour == RudType.None) continue;
                // A pause before each cell after the first.
                if (recoloured > 0) yield return new WaitForSeconds(_WATERFALL_STEP);
                if (!rud.IsAlive()) continue;
                rud.ChangeColorType(colour);
                rud.OnHover(false);
                recoloured++;
            }
        }
        if (recoloured == 0) ReportPowerUpException(PowerUpType.Waterfall);
    }

    // ----- sure shot crate -----

    /// <summary>The crosses of ten drawn zidi blink in turn; the last one is struck, and the refill comes in one colour.</summary>
    public IEnumerator DoAutoPickSureShot()
    {
        Board? b = Board;
        PlaySound(QuillfenSoundEffect.bombsAndSureShot);
        if (b == null) yield break;
        Rud? last = null;
        for (int i = 0; i < _SURE_SHOT_CRATE_BLINKS; i++)
        {
            if (b.denseZidi.Count == 0) break;
            last = b.denseZidi[EngineRandom.Range(0, b.denseZidi.Count)];
            BlinkAll(PickZidiToHitForSureShot(last.Column, last.Row), PickTilesToHitForSureShot(last.Column, last.Row));
            yield return new WaitForSeconds(_BLINK_STEP);
        }
        if (last != null) yield return DoSureShotInstant(last.Column, last.Row);
        fillRudType = BoardUtilityMethods.RandomSpawnRudType(b);
    }

    /// <summary>The cross at the cell blinks four times, then its tiles are hit once and its zidi killed.</summary>
    public IEnumerator DoSureShotInstant(int column, int row)
    {
        List<Rud> zidi = PickZidiToHitForSureShot(column, row);
        List<Tile> tiles = PickTilesToHitForSureShot(column, row);
        for (int i = 0; i < _SURE_SHOT_INSTANT_BLINKS; i++)
        {
            BlinkAll(zidi, tiles);
            yield return new WaitForSeconds(_BLINK_STEP);
        }
        PlaySound(QuillfenSoundEffect.sureShotFire);
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].IsAlive()) tiles[i].OnHit(null, false, null);
        }
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].IsAlive() && zidi[i].alive) zidi[i].Kill(RudType.None);
        }
    }

    /// <summary>The zidi of the row, then those of the column not already taken.</summary>
    public List<Rud> PickZidiToHitForSureShot(int column, int row)
    {
        Board? b = Board;
        if (b == null) return new List<Rud>();
        List<Rud> picked = BoardUtilityMethods.GetZidiInRow(b, row);
        foreach (Rud rud in BoardUtilityMethods.GetZidiInColumn(b, column))
        {
            if (!picked.Contains(rud)) picked.Add(rud);
        }
        return picked;
    }

    /// <summary>The tiles of the row, then those of the column not already taken.</summary>
    public List<Tile> PickTilesToHitForSureShot(int column, int row)
    {
        Board? b = Board;
        if (b == null) return new List<Tile>();
        List<Tile> picked = BoardUtilityMethods.GetTilesInRow(b, row);
        foreach (Tile tile in BoardUtilityMethods.GetTilesInColumn(b, column))
        {
            if (!picked.Contains(tile)) picked.Add(tile);
        }
        return picked;
    }

    private static void BlinkAll(List<Rud> zidi, List<Tile> tiles)
    {
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].IsAlive() && zidi[i].SceneObject.ActiveInHierarchy) zidi[i].StartRoutine(zidi[i].BlinkBlack());
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].IsAlive() && tiles[i].SceneObject.ActiveInHierarchy) tiles[i].StartRoutine(tiles[i].BlinkBlack());
        }
    }

    // ----- force flood -----

    /// <summary>A plain rud or a blank rud: what a force-flood square may be made of.</summary>
    public static bool RudIsValidForSquare(Rud? d) => d != null && d.IsAlive() && (Rud.IsNormalRud(d.type) || d is BlankRud);

    /// <summary>Up to three 2×2 blocks of zidi become squares, each of its own new colour.</summary>
    public IEnumerator ForceFlood()
    {
        EngineTemplate? template = EngineTemplate.Get(fillSquareTemplatePath);
        Board? b = Board;
        int made = 0;
        if (b != null)
        {
            var colours = new List<RudType>();
            foreach (RudType type in BoardUtilityMethods.GetAllNormalRudTypesToSpawn(b))
            {
                if (!colours.Contains(type)) colours.Add(type);
            }
            var available = new List<Rud>(b.denseZidi);
            var tried = new List<Rud>();
            int attempts = available.Count;
            PlaySound(QuillfenSoundEffect.forceFlood);
            while (available.Count > 0 && colours.Count > 0 && tried.Count < b.denseZidi.Count - 1 && attempts > 0 && made < _FORCE_FLOOD_SQUARES)
            {
                attempts--;
                RudType colour = colours[EngineRandom.Range(0, colours.Count)];
                Rud corner = available[EngineRandom.Range(0, available.Count)];
                if (!tried.Contains(corner)) tried.Add(corner);
                if (!RudIsValidForSquare(corner))
                {
                    available.Remove(corner);
                    continue;
                }
                Rud? right = b.GetRud(corner.Column + 1, corner.Row);
                Rud? upRight = b.GetRud(corner.Column + 1, corner.Row + 1);
                Rud? up = b.GetRud(corner.Column, corner.Row + 1);
                if (!RudIsValidForSquare(right) || !RudIsValidForSquare(upRight) || !RudIsValidForSquare(up)) continue;
                if (!available.Contains(right!) || !available.Contains(upRight!) || !available.Contains(up!)) continue;
                available.Remove(corner);
                available.Remove(right!);
                available.Remove(upRight!);
                available.Remove(up!);
                tried.Add(right!);
                tried.Add(upRight!);
                tried.Add(up!);
                StartRoutine(MakeSquareWithZidi(colour, right!, upRight!, corner, up!, template));
                colours.Remove(colour);
                made++;
            }
        }
        if (made == 0) ReportPowerUpException(PowerUpType.ForceFlood);
        yield return new WaitForSeconds(_FORCE_FLOOD_WAIT);
    }

    /// <summary>Shows the fill effect over the block for two seconds, then the four zidi become the new colour.</summary>
    public IEnumerator MakeSquareWithZidi(RudType newType, Rud topLeft, Rud topRight, Rud bottomLeft, Rud bottomRight, EngineTemplate? fillEffectTemplate)
    {
        SceneObject? effect = null;
        if (fillEffectTemplate != null)
        {
            Vector3 corner = bottomLeft.Transform.Position;
            float d = topRight.Transform.Position.X - corner.X;
            effect = fillEffectTemplate.Instantiate(new Vector3(corner.X + d / 2f, corner.Y + d / 2f, corner.Z - _SQUARE_FILL_DEPTH), 0f);
            SpriteRenderer? sprite = effect.GetComponentInChildren<SpriteRenderer>(true);
            if (sprite != null) sprite.Color = (WorldManager?.CurrentTheme() ?? WorldColorPalette.Default).GetPrimaryColor(newType);
        }
        yield return new WaitForSeconds(_SQUARE_FILL_TIME);
        if (effect.IsAlive()) Destroy(effect!);
        Board? b = Board;
        if (b == null) yield break;
        Rud?[] made = new Rud?[4];
        Rud[] old = { topLeft, topRight, bottomLeft, bottomRight };
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].IsAlive() && old[i].alive) made[i] = b.ReplaceRudViaRudType(old[i], newType, 0, ColorType.None);
        }
        for (int i = 0; i < made.Length; i++) made[i]?.OnHover(false);
    }

    // ----- bomb drop -----

    /// <summary>Two or three zidi become bombs as a blinking sweep passes over them from the top left.</summary>
    public IEnumerator BombPlacer()
    {
        Board? b = Board;
        List<Rud> chosen = b != null ? ChooseBombZidi(b.denseZidi, EngineRandom.Range(1, 3) + 1) : new List<Rud>();
        if (chosen.Count == 0) ReportPowerUpException(PowerUpType.BombDrop);
        PlaySound(QuillfenSoundEffect.bombsAndSureShot);
        if (b == null || chosen.Count == 0) yield break;
        for (int row = b.levelData.height - 1; row >= 0; row--)
        {
            for (int col = 0; col < b.levelData.width; col++)
            {
                Rud? rud = b.GetRud(col, row);
                if (rud == null) continue;
                rud.StartRoutine(rud.BlinkBlack());
                if (chosen.Remove(rud))
                {
                    RudType type = rud.type;
                    int score = rud.ScoreValue;
                    b.FreeRud(rud);
                    b.AllocateBomb(type, score, col, row, 1, 0, ColorType.None);
                }
                if (chosen.Count == 0) yield break;
                yield return new WaitForSeconds(_BOMB_DROP_STEP);
            }
        }
    }

    // The first from the second half of the list, the others from all but its last place; when fewer
    // distinct zidi can be reached than asked for, all of them are taken.
    private static List<Rud> ChooseBombZidi(List<Rud> dense, int wanted)
    {
        var chosen = new List<Rud>(wanted);
        int count = dense.Count;
        if (count == 0) return chosen;
        int half = count / 2;
        chosen.Add(dense[half > 0 ? half + EngineRandom.Range(0, half) : 0]);
        var reachable = new List<Rud>();
        for (int i = 0; i < count - 1; i++)
        {
            if (!chosen.Contains(dense[i]) && !reachable.Contains(dense[i])) reachable.Add(dense[i]);
        }
        while (chosen.Count < wanted && reachable.Count > 0)
        {
            Rud rud = dense[EngineRandom.Range(0, count - 1)];
            if (!reachable.Remove(rud)) continue;
            chosen.Add(rud);
        }
        return chosen;
    }

    // ----- extinguisher -----

    public IEnumerator PutOutFire()
    {
        yield return new WaitForSeconds(_EXTINGUISHER_DELAY);
        PlaySound(QuillfenSoundEffect.frostbite);
        StartRoutine(RemoveAllFire());
        Player.SetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher);
    }

    public IEnumerator RemoveAllFire()
    {
        Board? b = Board;
        List<Rud> fires = b != null ? BoardUtilityMethods.GetAllZidiOfType(b, RudType.FireRud) : new List<Rud>();
        if (fires.Count == 0) ReportPowerUpException(PowerUpType.Extinguisher);
        for (int i = 0; i < fires.Count; i++) fires[i].Kill(RudType.None);
        yield return null;
    }

    // ----- extra moves -----

    public IEnumerator AddThreeExtraMoves()
    {
        yield return AddExtraMovesInSteps(3, 3);
        Player.SetFirstTimeBoosterUpgradeUsed(PowerUpType.ThreeExtraMoves);
    }

    /// <summary>Starts adding the moves in steps and returns at once.</summary>
    public void AddExtraMoves(int moveAmount, int stepAmount) => StartRoutine(AddExtraMovesInSteps(moveAmount, stepAmount));

    public const string EXTRA_MOVE_CLIP = "GameExtras/Powerups/ExtraMoves/ExtraMove";

    /// <summary>
    /// Adds the moves in steps 0.3 s apart after a second's lead-in, each with its chime, while the top bar's
    /// flasher shows (it goes off a second after the last step); the first step carries the remainder.
    /// The game ships no clip of its own there, so the highest path note stands in.
    /// </summary>
    public IEnumerator AddExtraMovesInSteps(int moveCount, int stepCount)
    {
        AudioClip clip = Resources.Exists(EXTRA_MOVE_CLIP) ? Resources.Load<AudioClip>(EXTRA_MOVE_CLIP) ?? BuiltInSounds.PathSounds[^1] : BuiltInSounds.PathSounds[^1];
        TopBar?.ForceShowFlasher();
        yield return new WaitForSeconds(_EXTRA_MOVES_LEAD);
        GameStateManager? state = Board?.gameStateManager;
        for (int i = 0; i < stepCount; i++)
        {
            yield return new WaitForSeconds(_EXTRA_MOVES_STEP);
            state?.AddMoves(i == 0 ? moveCount - stepCount + 1 : 1);
            if (SoundPlayer.inScene) SoundPlayer.Instance?.Play(clip, 0.5f);
        }
        yield return new WaitForSeconds(_EXTRA_MOVES_LEAD);
        TopBar?.ForceHideFlasher();
    }

    private static HUDInGameTopBar? TopBar
    {
        get
        {
            HUDInGameTopBar? top = UIManagerGame.Instance?.HudInGame?.topBar;
            return top.IsAlive() ? top : null;
        }
    }

    private static void PlaySound(QuillfenSoundEffect effect)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(effect, 1f, 0f);
    }
}

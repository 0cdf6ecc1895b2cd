using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using EngineRandom = Engine.Random;

public partial class Board
{
    public const int POINTS_PER_EXTRA_MOVE = 100;
    public const int MAX_END_OF_LEVEL_BOMBS = 5;
    private const int _COUNT_UP_FROM_MOVES = 6;
    private const float _BOMB_LEAD_TIME = 0.055f;

    /// <summary>The level is over: won once the goals are met and the end has begun, or lost with no moves left.</summary>
    public bool GameCompleted
    {
        get
        {
            if (!gameStateManager.IsAlive()) return false;
            bool lost = gameStateManager!.AreMovesDepleted();
            bool won = gameStateManager.AreObjectivesMet() && isEndOfLevel;
            if (levelData == null || levelData.levelIntent != LevelIntent.EventRun) return won || lost;
            // A chest reward still due keeps an event-run level going after its last move.
            return won || (lost && !(SceneEventRunChest?.ShouldGrantReward ?? false));
        }
    }

    /// <summary>Tops the score up to one star and adds a tenth of the score at the win.</summary>
    public IEnumerator RecievePointsForOneStarForLevelWin()
    {
        if (gameStateManager.IsAlive())
        {
            int score = gameStateManager!.GetScore();
            int bonus = (int)(score * 0.1f);
            if (score < levelData.star1) gameStateManager.IncrementProgress(levelData.star1 - score);
            gameStateManager.IncrementProgress(bonus);
        }
        yield return new WaitForSeconds(0.05f);
    }

    /// <summary>Turns every move left above five into points, one at a time.</summary>
    public IEnumerator CountUpPointsForExtraMoves()
    {
        if (!gameStateManager.IsAlive()) yield break;
        int m = gameStateManager!.GetMoves();
        float step = m >= 20 ? 0.05f : 0.085f;
        while (m >= _COUNT_UP_FROM_MOVES)
        {
            SpendMoveForPoints();
            m--;
            yield return new WaitForSeconds(step);
        }
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// The last moves (up to five) become bombs on distinct zidi, with fuses 1, 2, …; the rest loop lets them explode.
    /// A board with fewer zidi than that gets one bomb per rud and the other moves count for points alone.
    /// </summary>
    public IEnumerator PlaceEndOfLevelBombs()
    {
        isEndOfLevel = true;
        int m = gameStateManager.IsAlive() ? gameStateManager!.GetMoves() : 0;
        if (m >= 1)
        {
            int k = Math.Min(m, MAX_END_OF_LEVEL_BOMBS);
            List<int> sample = SampleRudCells(k);
            for (int t = 0; t < k; t++)
            {
                SpendMoveForPoints();
                yield return new WaitForSeconds(_BOMB_LEAD_TIME);
                Rud? rud = t < sample.Count ? RudAt(sample[t]) : null;
                if (rud != null && rud.alive) this.PlaceBomb(rud, t + 1);
                yield return new WaitForSeconds(Math.Max(0f, delayBetweenBombs - _BOMB_LEAD_TIME));
            }
        }
        yield return WaitForFill(FillAndClearBans, true);
    }

    private void FillAndClearBans()
    {
        FillBoard();
        bannedRudColor = ColorType.None;
        if (powerupManager.IsAlive()) powerupManager!.fillRudType = RudType.None;
    }

    private void SpendMoveForPoints()
    {
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.zidiClick, 1f, 0f);
        if (!gameStateManager.IsAlive()) return;
        gameStateManager!.DecrementMoves();
        gameStateManager.IncrementProgress(POINTS_PER_EXTRA_MOVE);
    }

    // An ordered random sample of the cells of up to k zidi (reservoir sampling over the zidi); never a cell twice.
    private List<int> SampleRudCells(int k)
    {
        RefreshRudDataStructures();
        var slots = new List<int>(k);
        for (int i = 0; i < denseZidi.Count; i++)
        {
            int cell = denseZidi[i].Index;
            if (i < k) slots.Add(cell);
            int j = EngineRandom.Range(0, i + 1);
            if (j >= k) continue;
            if (i < k) slots[i] = slots[j];
            slots[j] = cell;
        }
        return slots;
    }
}

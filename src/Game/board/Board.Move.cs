using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

public partial class Board
{
    private readonly List<Rud> _pathZidi = new List<Rud>(16);
    private readonly List<Routine> _pathRoutines = new List<Routine>(4);

    /// <summary>The event-run chest of the level director in the scene, or none.</summary>
    public EventRunChest? SceneEventRunChest
    {
        get
        {
            GameDirector? director = Director;
            return director != null ? director.EventRunChest : null;
        }
    }

    private InGameTutorialManager? TutorialManager => inGameTutorialManager.IsAlive() ? inGameTutorialManager : null;

    /// <summary>Unlocks an achievement through the application's manager, when one runs.</summary>
    internal static void UnlockAchievement(AchievementType type)
    {
        AchievementManager? achievements = ApplicationManager.Live?.AchievementManagerInstance;
        if (achievements.IsAlive()) achievements!.UnlockAchievement(type);
    }

    private readonly NestedOn _nestedMatch = new NestedOn();

    /// <summary>One move: prepare, wait for an accepted path (or a power-up turn), then resolve it until the board rests.</summary>
    public IEnumerator WaitForNextMove() => NextMove(WaitForMatch());

    // The wait for the path is made with the move, so a move made ahead of its frame makes nothing as it starts.
    private IEnumerator NextMove(IEnumerator match)
    {
        PrepareBoardForNextMove();
        yield return _nestedMatch.Run(this, match);
        yield return StartRoutine(CompleteMatch());
    }

    /// <summary>Resolves the accepted path: spends the move, kills the matched zidi and fills the board until it rests.</summary>
    public IEnumerator CompleteMatch()
    {
        // Made now, in a frame that allocates anyway; it runs only when the move reaches it.
        IEnumerator fill = WaitForFill(FillBoard, true);
        EventRunChest? chest = SceneEventRunChest;
        if (!usedPowerUpThisTurn && !(chest?.ShouldGrantReward ?? false) && gameStateManager.IsAlive())
        {
            gameStateManager!.DecrementMoves();
            gameStateManager.takeLifeForRestart = true;
        }
        int[] pathCopy = path.ToArray();
        for (int i = pathCopy.Length - 1; i >= 0; i--) GetTile(pathCopy[i])?.OnPathMatched(pathCopy);
        path.Clear();
        // The bombs of the square stay on the board now.
        _squareBombs.Clear();
        OnPathChanged();

        for (int i = 0; i < zidiToKill.Count; i++)
        {
            Rud rud = zidiToKill[i];
            if (rud.IsAlive() && rud.alive) rud.matched = true;
        }
        PostMatchAllZidiAndTiles();
        MechanicRules[] rules = MechanicRules.Table;
        for (int i = 0; i < rules.Length; i++)
        {
            IEnumerator? afterMatch = rules[i].AfterMatch(this);
            if (afterMatch != null) yield return afterMatch;
        }

        if (matchWasSquare || matchHadDynamite)
        {
            UnlockAchievement(AchievementType.firstSquare);
            bannedRudColor = matchedRudColor;
        }
        else
            bannedRudColor = ColorType.None;
        if (matchWasSquare) ApplicationManager.Analytics?.SetMadeSquare();
        if (matchWasSquare)
        {
            for (int i = 0; i < rules.Length; i++) rules[i].OnSquareMatched(this);
        }
        _scanZidi.Clear();
        _scanZidi.AddRange(denseZidi);
        for (int i = 0; i < _scanZidi.Count; i++)
        {
            Rud rud = _scanZidi[i];
            if (rud.IsAlive() && rud.alive && rud.matched) rud.Kill(RudType.None);
        }
        _scanZidi.Clear();
        RefreshRudDataStructures();

        _pathZidi.Clear();
        for (int i = 0; i < pathCopy.Length; i++)
        {
            Rud? rud = RudAt(pathCopy[i]);
            if (rud != null && !_pathZidi.Contains(rud)) _pathZidi.Add(rud);
        }
        _pathRoutines.Clear();
        for (int i = _pathZidi.Count - 1; i >= 0; i--)
        {
            IEnumerator? routine = _pathZidi[i].OnPathMatched(pathCopy);
            if (routine != null) _pathRoutines.Add(StartRoutine(routine));
        }
        // All run at once; the move waits for each in the order they were started.
        if (_pathRoutines.Count > 0) yield return WaitForEachInTurn(_pathRoutines);
        _pathZidi.Clear();

        InGameTutorialManager? tutorial = TutorialManager;
        if (tutorial != null) yield return tutorial.HideOverlays();
        if (AnyHitTiles())
        {
            for (int i = 0; i < rules.Length; i++)
            {
                IEnumerator? afterHit = rules[i].AfterTilesHit(this);
                if (afterHit != null) yield return afterHit;
            }
        }

        yield return fill;
        chest = SceneEventRunChest;
        if (chest != null && chest.ShouldGrantReward)
        {
            yield return chest.GrantRewardsAndRankUp();
            yield return WaitForFill(FillBoard, true);
        }

        bannedRudColor = ColorType.None;
        if (powerupManager.IsAlive()) powerupManager!.fillRudType = RudType.None;
        usedPowerUpThisTurn = false;
    }
}

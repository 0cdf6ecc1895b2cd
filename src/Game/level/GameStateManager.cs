using System;
using System.Collections.Generic;
using Engine;

/// <summary>Moves and score of the level being played.</summary>
public class ProgressModel
{
    public int moves;
    public int score;
    public int initialMoves;

    public ProgressModel(int moves, int initialMoves)
    {
        this.moves = moves;
        this.initialMoves = initialMoves;
    }

    public int movesMade => initialMoves - moves;
}

/// <summary>The goals of the level being played, copied from the level so that play never changes the level's own goals.</summary>
public class ObjectivesModel
{
    public LevelGoal[] goals;

    public event Action<GoalType, int> OnGoalIncrement = delegate { };

    public ObjectivesModel(LevelGoal[] levelGoals)
    {
        levelGoals ??= new LevelGoal[0];
        goals = new LevelGoal[levelGoals.Length];
        for (int i = 0; i < levelGoals.Length; i++)
        {
            LevelGoal g = levelGoals[i];
            goals[i] = new LevelGoal(g.type, g.amount, g.progress) { endless = g.endless };
        }
    }

    public void IncrementGoal(GoalType t, int amount)
    {
        foreach (LevelGoal goal in goals)
        {
            if (goal.type != t) continue;
            goal.progress += amount;
            OnGoalIncrement(goal.type, amount);
        }
    }

    public void DecrementGoal(GoalType t)
    {
        foreach (LevelGoal goal in goals)
        {
            if (goal.type == t) goal.progress -= 1;
        }
    }

    /// <summary>Raises the target of every goal of the type: a slime goal unless it is done (amount 0), any other unless its progress has reached it.</summary>
    public void IncrementGoalBase(GoalType t)
    {
        foreach (LevelGoal goal in goals)
        {
            if (goal.type != t) continue;
            if (goal.type == GoalType.SlimeTile ? goal.amount != 0 : goal.amount != goal.progress) goal.amount += 1;
        }
    }

    public void DecrementGoalBase(GoalType t)
    {
        LevelGoal? goal = GetGoalOfType(t);
        if (goal != null) goal.amount -= 1;
    }

    public void SetGoalProgress(GoalType t, int progress)
    {
        LevelGoal? goal = GetGoalOfType(t);
        if (goal != null) goal.progress = progress;
    }

    /// <summary>Completes every goal that can complete: a slime goal's target drops to 0, any other goal's progress reaches its target.</summary>
    public void CompleteGoals()
    {
        foreach (LevelGoal goal in goals)
        {
            if (goal.endless || goal.IsCompleted) continue;
            if (goal.type == GoalType.SlimeTile) goal.amount = 0;
            else goal.progress = goal.amount;
        }
    }

    public bool IsGoalOfTypeComplete(GoalType t) => GetGoalOfType(t)?.IsCompleted ?? false;

    public LevelGoal? GetGoalOfType(GoalType t)
    {
        foreach (LevelGoal goal in goals)
        {
            if (goal.type == t) return goal;
        }
        return null;
    }

    public bool HasGoalOfType(GoalType t) => GetGoalOfType(t) != null;

    public bool IsAllGoalsComplete
    {
        get
        {
            foreach (LevelGoal goal in goals)
            {
                if (!goal.IsCompleted) return false;
            }
            return true;
        }
    }

    public int NumberOfCompletedGoals
    {
        get
        {
            int count = 0;
            foreach (LevelGoal goal in goals)
            {
                if (goal.IsCompleted) count++;
            }
            return count;
        }
    }
}

/// <summary>
/// The state of the level being played: moves left, score and goal progress, with the change event the
/// HUD follows. So far what the board uses; bonus moves and the recording of results come with level play.
/// </summary>
public class GameStateManager : VantorBehaviour
{
    public delegate void GameStateChanged();

    private ObjectivesModel goalModel = new ObjectivesModel(new LevelGoal[0]);
    private ProgressModel progressModel = new ProgressModel(0, 0);

    public event Action OnInitialized = delegate { };

    public event GameStateChanged GameStateChangedEvent = delegate { };

    /// <summary>Restarting or leaving the level now costs a life.</summary>
    public bool takeLifeForRestart;
    private int _star1;
    private int _star2;
    private int _star3;

    private BonusMovesHandler? __bonusMovesHandler;

    public ObjectivesModel GoalModel => goalModel;

    /// <summary>The bonus-moves handler, added to this object on first use.</summary>
    public BonusMovesHandler _bonusMovesHandler
    {
        get
        {
            if (!__bonusMovesHandler.IsAlive()) __bonusMovesHandler = GetComponent<BonusMovesHandler>() ?? SceneObject.AddComponent<BonusMovesHandler>();
            return __bonusMovesHandler!;
        }
    }

    public event Action<GoalType, int> OnGoalIncrement
    {
        add => goalModel.OnGoalIncrement += value;
        remove => goalModel.OnGoalIncrement -= value;
    }

    /// <summary>
    /// Sets up moves and goals for a level. A resumed level keeps the moves it was saved with (they already
    /// hold the bonus moves added when it started, so those are not added again); negative saved moves
    /// and goal progress read as 0.
    /// </summary>
    public void Init(LevelData data, bool isLoadedLevel)
    {
        int initial = data.InitialMovesAfterAttempts(Player.GetAttemptsForLevel(data.LevelNumberKey));
        if (!isLoadedLevel) data.moves = initial;
        if (isLoadedLevel)
        {
            if (data.moves < 0) data.moves = 0;
            if (data.currentScore < 0) data.currentScore = 0;
            foreach (LevelGoal goal in data.goals)
            {
                if (goal.progress < 0) goal.progress = 0;
            }
        }
        progressModel = new ProgressModel(isLoadedLevel ? data.moves : initial, initial);
        _star1 = data.star1;
        _star2 = data.star2;
        _star3 = data.star3;
        if (data.levelIntent == LevelIntent.EventRun)
        {
            foreach (LevelGoal goal in data.goals) goal.endless = true;
        }
        goalModel = new ObjectivesModel(data.goals);
        if (BoardDirector<GameDirector>.InstanceInScene.IsAlive())
        {
            BonusMovesHandler handler = _bonusMovesHandler;
            if (isLoadedLevel) handler.CacheWithoutAdding();
            else handler.Initialize();
        }
        OnInitialized();
    }

    public int GetMoves() => progressModel.moves;

    public void AddMoves(int i)
    {
        progressModel.moves += i;
        GameStateChangedEvent();
    }

    public void DecrementMoves()
    {
        progressModel.moves -= 1;
        GameStateChangedEvent();
    }

    public void SetMoves(int val)
    {
        progressModel.moves = val;
        GameStateChangedEvent();
    }

    public bool AreMovesDepleted() => progressModel.moves < 1;

    public int GetMovesMade() => progressModel.movesMade;

    public int GetScore() => progressModel.score;

    public void SetProgress(int newScore)
    {
        progressModel.score = newScore;
        GameStateChangedEvent();
    }

    // A score (a saved one too) saturates at the ends of int instead of wrapping round.
    private static int AddScore(int score, int points) => (int)Math.Clamp((long)score + points, int.MinValue, int.MaxValue);

    public void IncrementProgress(int score)
    {
        progressModel.score = AddScore(progressModel.score, score);
        GameStateChangedEvent();
    }

    public void IncrementGoal(GoalType t, int score)
    {
        goalModel.IncrementGoal(t, 1);
        progressModel.score = AddScore(progressModel.score, score);
        GameStateChangedEvent();
    }

    public void DecrementGoal(GoalType t, int score)
    {
        goalModel.DecrementGoal(t);
        progressModel.score = AddScore(progressModel.score, score);
        GameStateChangedEvent();
    }

    public void IncrementGoalBase(GoalType t)
    {
        goalModel.IncrementGoalBase(t);
        GameStateChangedEvent();
    }

    public void DecrementGoalBase(GoalType t)
    {
        goalModel.DecrementGoalBase(t);
        GameStateChangedEvent();
    }

    public void SetGoalProgress(GoalType t, int progress)
    {
        goalModel.SetGoalProgress(t, progress);
        GameStateChangedEvent();
    }

    /// <summary>Completes every goal (a level saved won and resumed), see <see cref="ObjectivesModel.CompleteGoals"/>.</summary>
    public void CompleteGoals()
    {
        goalModel.CompleteGoals();
        GameStateChangedEvent();
    }

    public void InformGameStateChanged() => GameStateChangedEvent();

    public bool AreObjectivesMet() => goalModel.IsAllGoalsComplete;

    public int GoalsCompleted => goalModel.NumberOfCompletedGoals;

    public GoalType FirstGoalType => goalModel.goals.Length > 0 ? goalModel.goals[0].type : GoalType.None;

    public int StarsEarned
    {
        get
        {
            int score = progressModel.score;
            if (score >= _star3) return 3;
            if (score >= _star2) return 2;
            if (score >= _star1) return 1;
            return 0;
        }
    }

    /// <summary>
    /// Records a finished level: an event run's collected progress, a timed event's score and stars, or a
    /// normal level's result (stored when raised) with the one-level sync.
    /// </summary>
    public void SaveLevelComplete(LevelData levelData)
    {
        if (levelData == null) return;
        LevelRecord.Save(new LevelResult(levelData, LevelOutcome.Won, this, true));
    }

    /// <summary>The amount of the first goal of the type; -1 (with an error) when the level has none.</summary>
    public int AmmountForType(GoalType d)
    {
        LevelGoal? goal = goalModel.GetGoalOfType(d);
        if (goal == null)
        {
            Log.Error("Misconfigured Game Data");
            return -1;
        }
        return goal.amount;
    }

    public int ProgressForType(GoalType d)
    {
        LevelGoal? goal = goalModel.GetGoalOfType(d);
        if (goal == null)
        {
            Log.Error("Misconfigured Game Data");
            return -1;
        }
        if (goal.type == GoalType.SlimeTile || goal.endless) return goal.progress;
        return Math.Min(goal.amount, goal.progress);
    }
}

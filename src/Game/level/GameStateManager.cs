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

    /// <summary>Raises the target of every goal of the type: a slime goal unless it is 0, any other while it differs from its progress.</summary>
    public void IncrementGoalBase(GoalType t)
    {
        foreach (LevelGoal goal in goals)
        {
            if (goal.type != t) continue;
            if (t == GoalType.SlimeTile ? goal.amount != 0 : goal.amount != goal.progress) goal.amount += 1;
        }
    }

    /// <summary>Lowers the target of the first goal of the type.</summary>
    public void DecrementGoalBase(GoalType t)
    {
        LevelGoal? goal = GetGoalOfType(t);
        if (goal != null) goal.amount -= 1;
    }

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

    public bool takeLifeForRestart;
    private int _star1;
    private int _star2;
    private int _star3;

    public ObjectivesModel GoalModel => goalModel;

    /// <summary>Sets up moves and goals for a level; a resumed level keeps the moves it was saved with.</summary>
    public void Init(LevelData data, bool isLoadedLevel)
    {
        int initial = data.InitialMovesAfterAttempts(Player.GetAttemptsForLevel(data.LevelNumberKey));
        if (!isLoadedLevel) data.moves = initial;
        progressModel = new ProgressModel(isLoadedLevel ? data.moves : initial, initial);
        _star1 = data.star1;
        _star2 = data.star2;
        _star3 = data.star3;
        if (data.levelIntent == LevelIntent.EventRun)
        {
            foreach (LevelGoal goal in data.goals) goal.endless = true;
        }
        goalModel = new ObjectivesModel(data.goals);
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

    public void IncrementProgress(int score)
    {
        progressModel.score += score;
        GameStateChangedEvent();
    }

    public void IncrementGoal(GoalType t, int score)
    {
        goalModel.IncrementGoal(t, 1);
        progressModel.score += score;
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
    /// Stores a finished normal level's score and stars, then sends the changed levels to the backend
    /// under the level's path when the player is connected.
    /// </summary>
    public void SaveLevelComplete(LevelData data)
    {
        if (data == null || data.levelIntent != LevelIntent.Normal) return;
        int level = data.globalLevelNumber;
        Player.SetScoreForLevelIfHigher(level, GetScore(), false);
        Player.SetStarsForLevelIfHigher(level, Math.Max(1, StarsEarned), true);
        PlayerManager.DoRequestSinglePuzzleCallIfSynced(level);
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

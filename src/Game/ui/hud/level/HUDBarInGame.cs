/*
 * Fixes the order of the steps that subclasses fill in: setup runs Init, the init for the level's
 * intent, then UpdateProgress, and each later GameStateChangedEvent runs UpdateProgress, then that
 * intent's progress step.
 */
using Engine;

/// <summary>A bar of the in-level HUD: set up for a level, then redrawn after every change of the level state.</summary>
public abstract class HUDBarInGame : HUDBar
{
    public LevelData? levelData;

    protected GameStateManager? GameStateManager => BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;

    /// <summary>
    /// The instance the handler was added to; GameStateManager looks the scene up on each read, so
    /// it may give another one, or null, when the handler must come off.
    /// </summary>
    private GameStateManager? _subscribed;

    public void InitWithLevelData(LevelData level)
    {
        levelData = level;
        if (_subscribed != null) _subscribed.GameStateChangedEvent -= OnGameStateChanged;
        _subscribed = GameStateManager;
        if (_subscribed != null)
        {
            _subscribed.GameStateChangedEvent -= OnGameStateChanged;
            _subscribed.GameStateChangedEvent += OnGameStateChanged;
        }
        Init();
        if (level.levelIntent == LevelIntent.EventRun) InitAsEventRun();
        else InitStandard();
        // The intent's own progress step first runs on a state change, so until then its look
        // comes from the init above.
        UpdateProgress();
    }

    public void OnGameStateChanged()
    {
        UpdateProgress();
        // A null levelData, as before setup, takes the standard branch.
        if (levelData?.levelIntent == LevelIntent.EventRun) UpdateProgressEventRun();
        else UpdateProgressStandard();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.GameStateChangedEvent -= OnGameStateChanged;
        base.OnDestroy();
    }

    public abstract void Init();
    public abstract void InitAsEventRun();
    public abstract void InitStandard();
    public abstract void UpdateProgress();
    public abstract void UpdateProgressStandard();
    public abstract void UpdateProgressEventRun();
}

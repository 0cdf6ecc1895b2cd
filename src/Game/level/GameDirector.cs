using Engine;
/// <summary>
/// The level director of the game scene. So far only what the board and the back key need of it: the
/// level it runs and the tutorial flags; the level's course from the pre-game screens to its end comes
/// with level play.
/// </summary>
public class GameDirector : BoardDirector<GameDirector>
{
    public LevelData? levelData;
    public LevelData? operatingLevelData;

    /// <summary>Starts the level over in place (the board's reset comes with level play).</summary>
    public void RestartLevel()
    {
        GameStorage.ClearSavedLevelData();
        operatingLevelData = levelData;
    }
    public bool IsInTutorial;

    /// <summary>The tutorial text panel over the board, when the scene has one.</summary>
    public BoardTutorialText? TutorialTextComponent;

    /// <summary>The scene's event-run chest; made with the director when the scene sets none.</summary>
    public EventRunChest EventRunChest
    {
        get
        {
            if (!_eventRunChest.IsAlive()) _eventRunChest = GetComponent<EventRunChest>() ?? SceneObject.AddComponent<EventRunChest>();
            return _eventRunChest!;
        }
        set => _eventRunChest = value;
    }

    private EventRunChest? _eventRunChest;

    /// <summary>Waits, a frame at a time, while the scene's crates spinner is shown.</summary>
    public System.Collections.IEnumerator WaitForSpinner()
    {
        while (UIManagerGame.Instance is { CratesSpinner: { } spinner } && spinner.IsAlive() && spinner.SceneObject.ActiveInHierarchy)
            yield return null;
    }

    /// <summary>The back key may leave the level or close popups.</summary>
    public bool canBackNav = true;

    /// <summary>Set when the objectives popup is dismissed by the back key.</summary>
    public bool avoidWaitForNextTouch;

    /// <summary>The running tutorial is to be completed.</summary>
    public bool forceTutorialCompletion;

    /// <summary>Sets the flag that completes the running tutorial.</summary>
    public void ForceTutorialCompletion() => forceTutorialCompletion = true;
}

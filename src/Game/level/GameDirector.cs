/// <summary>
/// The level director of the game scene. So far only what the board and the back key need of it: the
/// level it runs and the tutorial flags; the level's course from the pre-game screens to its end comes
/// with level play.
/// </summary>
public class GameDirector : BoardDirector<GameDirector>
{
    public LevelData? levelData;
    public LevelData? operatingLevelData;
    public bool IsInTutorial;

    /// <summary>The back key may leave the level or close popups.</summary>
    public bool canBackNav = true;

    /// <summary>Set when the objectives popup is dismissed by the back key.</summary>
    public bool avoidWaitForNextTouch;

    /// <summary>The running tutorial is to be completed.</summary>
    public bool forceTutorialCompletion;

    /// <summary>Sets the flag that completes the running tutorial.</summary>
    public void ForceTutorialCompletion() => forceTutorialCompletion = true;
}

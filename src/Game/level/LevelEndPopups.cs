/// <summary>The level-win popup; its steps after the level come with level play.</summary>
public class LevelWinPopup : Popup
{
    /// <summary>Animates out and goes on to the map.</summary>
    public void Exit()
    {
        AnimateOut();
        _GameNavigator.ReturnToOverworld();
    }
}

/// <summary>The level-fail popup; its steps after the level come with level play.</summary>
public class LevelFailPopup : Popup
{
    /// <summary>Animates out and goes on to the map.</summary>
    public void Exit()
    {
        AnimateOut();
        _GameNavigator.ReturnToOverworld();
    }
}

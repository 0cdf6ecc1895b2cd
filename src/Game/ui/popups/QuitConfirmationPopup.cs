/// <summary>Asks before the application quits (the back key on the home screen).</summary>
public class QuitConfirmationPopup : Popup
{
    /// <summary>Button handler: quits the application.</summary>
    public void HandleOnClick() => _GameNavigator.CloseApplication();
}

/// <summary>
/// Base of the managers that hear the application going to the background, coming back and quitting.
/// The application manager sets each one up right after adding it; clean-up runs when the app quits.
/// </summary>
public class VantorManager : VantorBehaviour
{
    protected virtual void OnAppBackgrounded() { }

    protected virtual void OnAppForegrounded() { }

    protected virtual void SubscribeToEvents() { }

    protected virtual void UnsubscribeFromEvents() { }

    public void SetUpVantorManager()
    {
        ApplicationManager.OnAppBackgrounded += OnAppBackgrounded;
        ApplicationManager.OnAppForegrounded += OnAppForegrounded;
        ApplicationManager.OnAppQuit += CleanUpVantorManager;
        SubscribeToEvents();
    }

    public void CleanUpVantorManager()
    {
        ApplicationManager.OnAppBackgrounded -= OnAppBackgrounded;
        ApplicationManager.OnAppForegrounded -= OnAppForegrounded;
        ApplicationManager.OnAppQuit -= CleanUpVantorManager;
        UnsubscribeFromEvents();
    }
}

using Engine;

/// <summary>
/// Keeps the latest customer-support message that a backend response carried ("support_message"),
/// stores it, and has the map show it on every entry to the map and every return to the foreground there.
/// </summary>
public class SupportMessageManager : VantorManager
{
    public const string SUPPORT_MESSAGE_KEY = "support_message";

    /// <summary>The message to show, or none.</summary>
    public SupportMessage? currentMessage;

    protected override void OnEnable()
    {
        QuillfenAPI.ResponseReceived += OnResponseReceived;
        SceneLoader.SceneLoaded += OnSceneWasLoaded;
        currentMessage = Player.GetSupportMessage();
    }

    protected override void OnDisable()
    {
        QuillfenAPI.ResponseReceived -= OnResponseReceived;
        SceneLoader.SceneLoaded -= OnSceneWasLoaded;
    }

    /// <summary>
    /// A successful response replaces the message with the one it carries (none when it carries none);
    /// a failed call (status 0 or an error status) keeps the message.
    /// </summary>
    public void OnResponseReceived(JSONClass response, int statusCode)
    {
        if (statusCode < 200 || statusCode >= 300) return;
        SupportMessage? message = null;
        if (response != null && response.TryGetJsonifiable(SUPPORT_MESSAGE_KEY, out SupportMessage? read)) message = read;
        currentMessage = message;
        Player.SetSupportMessage(message);
    }

    public void OnSceneWasLoaded(QuillfenScene scene)
    {
        if (scene == QuillfenScene.Map) TryShowSupportMessage();
    }

    protected override void OnAppForegrounded() => TryShowSupportMessage();

    /// <summary>Shows the current message when the map is the active scene and has its UI manager.</summary>
    public void TryShowSupportMessage()
    {
        if (currentMessage == null || SceneLoader.currentScene != QuillfenScene.Map) return;
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive()) map!.ShowSupportMessagePopup(currentMessage);
    }
}

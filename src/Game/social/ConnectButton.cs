using Engine;
using Engine.UI;
using Platform.Social;

/// <summary>
/// The connect button: starts the connection, and tells the player how it went in its status line. On a
/// platform without the social network the status says so and the game stays offline.
/// </summary>
public class ConnectButton : VantorBehaviour
{
    public const string CONNECT_TEXT = "Connect";
    public const string CONNECTED_TEXT = "Connected";
    public const string FAILED_TEXT = "Could not connect. Please try again.";

    public Button? button;
    public Text? label;
    public Text? status;

    protected override void OnEnable()
    {
        base.OnEnable();
        AuthenticationController.OnConnected += Refresh;
        AuthenticationController.OnDisconnected += Refresh;
        if (button.IsAlive()) button!.OnClick.AddListener(Pressed);
        Refresh();
    }

    protected override void OnDisable()
    {
        AuthenticationController.OnConnected -= Refresh;
        AuthenticationController.OnDisconnected -= Refresh;
        if (button.IsAlive()) button!.OnClick.RemoveListener(Pressed);
        base.OnDisable();
    }

    public void Pressed()
    {
        if (Auth.IsConnected) return;
        SetStatus(string.Empty);
        Auth.Connect(Refresh, Failed);
    }

    private void Failed()
    {
        Refresh();
        SetStatus(SocialNetwork.Current.IsAvailable ? FAILED_TEXT : DesktopSocialNetwork.NotAvailableMessage);
    }

    private void Refresh()
    {
        if (label.IsAlive()) label!.Content = Localization.GetString(Auth.IsConnected ? CONNECTED_TEXT : CONNECT_TEXT);
        if (Auth.IsConnected) SetStatus(Player.GetName() ?? string.Empty);
    }

    private void SetStatus(string text)
    {
        if (status.IsAlive()) status!.Content = text.Length == 0 ? string.Empty : Localization.GetString(text);
    }
}

/*
 * Composes one line of text from the connection state, rebuilding it on connecting, on
 * disconnecting and whenever the component is enabled.
 */
using Engine;
using Engine.UI;

/// <summary>The settings' info line: the player id (when connected) and the version.</summary>
public class SettingsInfo : VantorBehaviour
{
    [SerializeField] private Text? _text;

    public Text? InfoText
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>
    /// Subscribed until OnDestroy rather than OnDisable, so the text also follows the connection
    /// while the component is disabled.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        AuthenticationController.OnConnected += UpdateText;
        AuthenticationController.OnDisconnected += UpdateText;
        UpdateText();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateText();
    }

    protected override void OnDestroy()
    {
        AuthenticationController.OnConnected -= UpdateText;
        AuthenticationController.OnDisconnected -= UpdateText;
        base.OnDestroy();
    }

    /// <summary>
    /// Does nothing until a text is assigned, and assigning InfoText does not call it. A connected
    /// player without an id gets the player label with an empty value, still followed by the
    /// version.
    /// </summary>
    public void UpdateText()
    {
        if (_text == null) return;
        string version = Localization.GetStringWithFormatting("Version ID: {0}", BundleVersion.version);
        if (Auth.IsConnected)
        {
            string player = Localization.GetStringWithFormatting("Player ID: {0}", Player.GetQuillfenId() ?? string.Empty);
            _text.Content = string.Format("{0}  |  {1}", player, version);
        }
        else
        {
            _text.Content = version;
        }
    }
}

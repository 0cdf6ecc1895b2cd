/*
 * Supplies a settings button's label and colours, and on a click reads the help address from the
 * build settings and passes it to the host to open.
 */
using Engine;
using VantorUtilities;

/// <summary>The settings' game-help button: opens the game-help page of the build settings ("GAME_HELP_URL").</summary>
public class HelpButtonData : SettingsMainButtonData
{
    public const string GAME_HELP_URL_SETTING = "GAME_HELP_URL";

    private static readonly Color _color = new Color(119f / 255f, 194f / 255f, 152f / 255f, 1f);

    public override string Label => Localization.GetString("Game Help");

    public override Color Color => _color;

    public override Color LabelColor => Color.white;

    protected override void HandleOnClick()
    {
        string url = BuildSettings.Get(GAME_HELP_URL_SETTING);
        // An empty setting means no page: the click only logs a warning.
        if (url.Length == 0)
        {
            VantorLog.Warning("Settings", "No game-help page is configured.");
            return;
        }
        HostInfo.OpenUrl(url);
    }
}

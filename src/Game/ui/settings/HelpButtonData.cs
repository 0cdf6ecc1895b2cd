using Engine;
using VantorUtilities;

/// <summary>The settings' game-help button: opens the game-help page of the build settings ("GAME_HELP_URL").</summary>
public class HelpButtonData : SettingsMainButtonData
{
    public const string GAME_HELP_URL_SETTING = "GAME_HELP_URL";
    [LocalizableString] private const string _BUTTON_LABEL_TEXT = "Game Help";

    /// <summary>The game-help page: the build setting, empty when the build names none.</summary>
    private static string _HELP_URL => BuildSettings.Get(GAME_HELP_URL_SETTING);

    private static readonly Color _color = new Color(119f / 255f, 194f / 255f, 152f / 255f, 1f);

    public override string Label => Localization.GetString(_BUTTON_LABEL_TEXT);

    public override Color Color => _color;

    public override Color LabelColor => Color.white;

    protected override void HandleOnClick()
    {
        string url = _HELP_URL;
        if (url.Length == 0)
        {
            VantorLog.Warning("Settings", "No game-help page is configured.");
            TapNotice.AfterOpening(url, false);
            return;
        }
        TapNotice.AfterOpening(url, HostInfo.OpenUrl(url));
    }
}

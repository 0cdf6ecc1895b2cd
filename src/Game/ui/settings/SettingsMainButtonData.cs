using Engine;
using VantorUtilities;

/// <summary>A button of the settings' main panel: its colours, and what a click does after the click sound.</summary>
public abstract class SettingsMainButtonData : SettingsElementData
{
    public abstract Color Color { get; }

    public virtual Color LabelColor => Color.black;

    protected abstract void HandleOnClick();

    /// <summary>Bound to the element's button: the click sound, then the button's own action.</summary>
    public void OnClick()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        HandleOnClick();
    }
}

/// <summary>Restarts the level being played (shown unless an ended event or an event run forbids it).</summary>
public class RestartButtonData : SettingsMainButtonData
{
    public override bool ShouldAppearOnEnable => !SettingsMainPanel.ShouldLockEventRestart && !SettingsMainPanel.ShouldHideRestartButton;

    public override string Label => Localization.GetString("Restart");

    public override Color Color => ColorUXConfig.LIGHT_GREEN;

    public override Color LabelColor => Color.white;

    protected override void HandleOnClick()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.warningMessage, 1f, 0f);
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        LevelData? level = director.IsAlive() ? director!.levelData : null;
        UIManagerGame? ui = UIManagerGame.Instance;
        if (ui.IsAlive()) ui!.RestartButtonPressed(level != null ? level.levelIntent : LevelIntent.Normal);
    }
}

/// <summary>Opens the platform's achievements view.</summary>
public class AchievementButtonData : SettingsMainButtonData
{
    private static readonly Color _color = new Color(163f / 255f, 84f / 255f, 125f / 255f, 1f);

    public override string Label => Localization.GetString("Achievements");

    public override Color Color => _color;

    public override Color LabelColor => Color.white;

    protected override void HandleOnClick()
    {
        ApplicationManager? manager = ApplicationManager.Instance;
        if (!manager.IsAlive()) return;
        if (manager!.AchievementManagerInstance.IsAlive()) manager.AchievementManagerInstance.ShowAchievements();
        if (manager.AnalyticsEventsManagerInstance.IsAlive()) manager.AnalyticsEventsManagerInstance.TagAchievementsButtonPressed();
    }
}

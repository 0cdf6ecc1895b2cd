using Engine;
using Engine.UI;

/// <summary>
/// The settings' main panel: achievements and game help outside a level, restart and exit in one. The
/// records are chosen once, by the scene the panel is first enabled in.
/// </summary>
public class SettingsMainPanel : SettingsPanel<SettingsMainButtonData>
{
    protected override SettingsMainButtonData[]? GetData()
    {
        if (SceneLoader.currentScene == QuillfenScene.Game)
        {
            return new SettingsMainButtonData[] { new RestartButtonData(), new ExitToMapButtonData() };
        }
        return new SettingsMainButtonData[] { new AchievementButtonData(), new HelpButtonData() };
    }

    protected override void HandleInitElement(SceneObject element, SettingsMainButtonData datum)
    {
        Image? image = element.GetComponent<Image>();
        if (image != null) image.Color = datum.Color;
        Text? label = element.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            label.Content = datum.Label;
            label.Color = Contrast.Readable(datum.LabelColor, datum.Color);
        }
        Button? button = element.GetComponentInChildren<Button>(true);
        if (button != null) button.OnClick.AddListener(datum.OnClick);
        if (datum is AchievementButtonData) AchievementsButton.AttachTo(element);
    }

    /// <summary>A level of a timed event whose end has passed (by the device's clock) may not be restarted.</summary>
    public static bool ShouldLockEventRestart
    {
        get
        {
            GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
            if (!director.IsAlive()) return false;
            LevelData? level = director!.levelData;
            if (level == null || level.levelIntent != LevelIntent.Event) return false;
            ApplicationManager? manager = ApplicationManager.Instance;
            QuillfenEventManager? events = manager.IsAlive() ? manager!.EventsManagerInstance : null;
            if (!events.IsAlive()) return false;
            EventInfo? info = events!.GetEventInfoWithEventID(level.eventID);
            return info != null && info.HasEndedAccordingTo(Clock.Now);
        }
    }

    /// <summary>An event-run level is never restarted from the settings.</summary>
    public static bool ShouldHideRestartButton
    {
        get
        {
            GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
            if (!director.IsAlive()) return false;
            LevelData? level = director!.levelData;
            return level != null && level.levelIntent == LevelIntent.EventRun;
        }
    }
}

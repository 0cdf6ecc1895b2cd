/*
 * Supplies the label, colours and click action of the button that leaves a level. A click first
 * marks the pending level-ended analytics, then leaves through the game UI if it is alive, or else
 * through the navigator.
 */
using Engine;

/// <summary>The in-level settings' exit button: leaves the level for the map.</summary>
public class ExitToMapButtonData : SettingsMainButtonData
{
    public override string Label
    {
        get
        {
            GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
            // Without a live director or its level data this is false, and the label falls back to
            // "Exit to Map".
            bool eventRun = director.IsAlive() && director!.levelData != null && director.levelData.levelIntent == LevelIntent.EventRun;
            return Localization.GetString(eventRun ? "Exit" : "Exit to Map");
        }
    }

    public override Color Color => Color.white;

    public override Color LabelColor => ColorUXConfig.DARK_BLUE;

    protected override void HandleOnClick()
    {
        ApplicationManager? app = ApplicationManager.Live;
        AnalyticsEventsManager? analytics = app != null && app.AnalyticsEventsManagerInstance.IsAlive() ? app.AnalyticsEventsManagerInstance : null;
        // Nothing is marked when no level-ended events are pending or while level data is being
        // edited.
        if (analytics?.CurrentLevelEndedEvents != null && !(app!.GameNavigatorInstance.IsAlive() && app.GameNavigatorInstance.isEditingLevelData))
        {
            analytics.SetBackToMapAttributesForLevelEnded();
            analytics.SetPostLevelActionLevelEnded("Back to Map");
        }
        UIManagerGame? ui = UIManagerGame.Instance;
        if (ui.IsAlive())
        {
            ui!.ExitButtonPressed();
            // Returning here keeps the navigator from being called as well.
            return;
        }
        ApplicationManager? manager = ApplicationManager.Instance;
        if (manager.IsAlive()) manager!.GameNavigatorInstance.ReturnToOverworld();
    }
}

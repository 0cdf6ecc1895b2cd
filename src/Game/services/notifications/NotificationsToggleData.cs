using Engine;

/// <summary>The settings row of local notifications, shown when the device has no switch of its own.</summary>
public class NotificationsToggleData : SettingsToggleData
{
    public override bool ShouldAppearOnEnable => !FeatureDetector.IsNativeNotificationsToggle;

    public override string Label => Localization.GetString(SettingsTogglePanel.NOTIFICATIONS);

    public override bool InitialValue => Settings.NotificationsEnabled;

    /// <summary>Stores the value; on announces the registration, off cancels every notification and announces that.</summary>
    public override void HandleOnToggle(bool toggleOn)
    {
        Settings.NotificationsEnabled = toggleOn;
        NotificationsManager? manager = ApplicationManager.Live?.NotificationsManagerInstance;
        if (toggleOn) NotificationsManager.RaiseRegisterNotifications();
        else if (manager.IsAlive()) manager!.UnregisterNotifications();
        else NotificationsManager.RaiseUnregisterNotifications();
    }
}

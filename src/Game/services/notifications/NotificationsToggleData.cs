/// <summary>The settings row of local notifications, shown when the device has no switch of its own.</summary>
public class NotificationsToggleData : SettingsToggleData
{
    public override bool ShouldAppearOnEnable => !FeatureDetector.IsNativeNotificationsToggle;

    public override string Label => Localization.GetString(SettingsTogglePanel.NOTIFICATIONS);

    public override bool InitialValue => Settings.NotificationsEnabled;

    /// <summary>Stores the value; switching off cancels every scheduled notification (through the settings).</summary>
    public override void HandleOnToggle(bool toggledOn) => Settings.NotificationsEnabled = toggledOn;
}

using Engine;
using Engine.UI;

/// <summary>A settings panel of on/off rows: one toggle row per record of its type.</summary>
public class SettingsTogglePanel : SettingsPanel<SettingsToggleData>
{
    public enum TogglePanelType
    {
        Default = 0,
        SoundOnly = 1,
        NoSound = 2,
    }

    public const string MUSIC = "Music";
    public const string SFX = "SFX";
    public const string VIBRATE = "Vibrate";
    public const string NOTIFICATIONS = "Notifications";
    public const string COLORBLIND = "Colorblind";
    public const string POWER_SAVE = "Power Save";

    [SerializeField] private TogglePanelType _togglePanelType = TogglePanelType.Default;

    public TogglePanelType PanelType
    {
        get => _togglePanelType;
        set => _togglePanelType = value;
    }

    protected override SettingsToggleData[]? GetData()
    {
        switch (_togglePanelType)
        {
            case TogglePanelType.SoundOnly:
                return new SettingsToggleData[] { new MusicToggleData(), new SFXToggleData() };
            case TogglePanelType.NoSound:
                return new SettingsToggleData[] { new ColorBlindToggleData(), new VibrateToggleData(), new NotificationsToggleData(), new BatterySaveToggleData() };
            default:
                return new SettingsToggleData[]
                {
                    new MusicToggleData(), new SFXToggleData(), new ColorBlindToggleData(), new VibrateToggleData(),
                    new NotificationsToggleData(), new BatterySaveToggleData(),
                };
        }
    }

    protected override void HandleInitElement(SceneObject element, SettingsToggleData datum)
    {
        Toggle? toggle = element.GetComponentInChildren<Toggle>(true);
        Text? text = element.GetComponentInChildren<Text>(true);
        // The row shows the stored value without running its handler: building a row clicks nothing and writes no setting.
        if (toggle != null) toggle.SetIsOnWithoutNotify(datum.InitialValue);
        if (toggle != null) toggle.OnValueChanged.AddListener(datum.OnToggle);
        if (text != null) text.Content = datum.Label;
    }

    /// <summary>Every enable shows each row's stored value (it may have changed elsewhere since the last showing).</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (System.Collections.Generic.KeyValuePair<SettingsToggleData, SceneObject> pair in _dataElementMap)
        {
            if (!pair.Value.IsAlive()) continue;
            Toggle? toggle = pair.Value.GetComponentInChildren<Toggle>(true);
            if (toggle != null) toggle.SetIsOnWithoutNotify(pair.Key.InitialValue);
        }
    }
}

using System;
using Engine;

/// <summary>
/// The player's options. Each is read once from the settings storage, cached for the run and written
/// through on every change; changes of music, sound effects, audio theme and colour-blind mode are
/// announced by the static events.
/// </summary>
public class Settings : Behaviour
{
    public const string DEFAULT_AUDIO_THEME_ID = "Default";

    public delegate void ColorBlindToggle();

    private static readonly Action<string> _noThemeHandler = _ => { };
    private static readonly Action<bool> _noMusicHandler = _ => { };
    private static readonly Action<bool> _noSfxHandler = _ => { };

    /// <summary>Raised with the new id when the selected audio theme changes.</summary>
    public static event Action<string> OnAudioThemeSelected = _noThemeHandler;

    /// <summary>Raised when music is switched on or off.</summary>
    public static event Action<bool> MusicIsOnChangedEvent = _noMusicHandler;

    /// <summary>Raised when sound effects are switched on or off.</summary>
    public static event Action<bool> SFXIsOnChangedEvent = _noSfxHandler;

    private static bool? _vibrationEnabled;
    private static bool? _notificationsEnabled;

    /// <summary>Raised whenever colour-blind mode is set, also to the value it had.</summary>
    public static event ColorBlindToggle? ColorBlindToggleEvent;

    private static bool? _colorBlindMode;
    private static bool? _batterySaveMode;
    private static string _selectedAudioThemeIdCache = string.Empty;
    private static bool? _musicCache;
    private static bool? _sfxCache;

    static Settings()
    {
        TestResets.Register(ResetForTests);
    }

    // Writes the vibration key with its current value, so the first start stores it.
    protected override void Awake()
    {
        base.Awake();
        VibrationEnabled = VibrationEnabled;
    }

    public static bool VibrationEnabled
    {
        get
        {
            if (!_vibrationEnabled.HasValue) _vibrationEnabled = SettingsStorage.GetVibrationEnabled();
            return _vibrationEnabled.Value;
        }
        set
        {
            SettingsStorage.SetVibrationEnabled(value);
            _vibrationEnabled = value;
        }
    }

    /// <summary>On a host with its own notification switch, that switch (on when it cannot be read); else the stored option.</summary>
    public static bool NotificationsEnabled
    {
        get
        {
            if (FeatureDetector.IsNativeNotificationsToggle) return IsNativeNotificationsToggleOn ?? true;
            if (!_notificationsEnabled.HasValue) _notificationsEnabled = SettingsStorage.GetNotificationsEnabled();
            return _notificationsEnabled.Value;
        }
        set
        {
            if (!value)
            {
                NotificationsManager? notifications = EngineObject.FindFirstObjectOfType<NotificationsManager>(true);
                if (notifications.IsAlive()) notifications!.KillAllNotifications();
            }
            SettingsStorage.SetNotificationsEnabled(value);
            _notificationsEnabled = value;
        }
    }

    /// <summary>The state of the host's own notification switch for the game; this host cannot read one.</summary>
    public static bool? IsNativeNotificationsToggleOn => null;

    public static bool ColorBlindMode
    {
        get
        {
            if (!_colorBlindMode.HasValue) _colorBlindMode = SettingsStorage.GetColorBlindEnabled();
            return _colorBlindMode.Value;
        }
        set
        {
            SettingsStorage.SetColorBlindEnabled(value);
            _colorBlindMode = value;
            ColorBlindToggleEvent?.Invoke();
        }
    }

    /// <summary>Stored and cached only: the frame rate follows it at the next start.</summary>
    public static bool BatterySaveMode
    {
        get
        {
            if (!_batterySaveMode.HasValue) _batterySaveMode = SettingsStorage.GetBatterySaveEnabled();
            return _batterySaveMode.Value;
        }
        set
        {
            SettingsStorage.SetBatterySaveEnabled(value);
            _batterySaveMode = value;
        }
    }

    public static string SelectedAudioThemeId
    {
        get
        {
            if (string.IsNullOrEmpty(_selectedAudioThemeIdCache))
                _selectedAudioThemeIdCache = SettingsStorage.GetSelectedAudioTheme(DEFAULT_AUDIO_THEME_ID);
            return _selectedAudioThemeIdCache;
        }
        set
        {
            string old = _selectedAudioThemeIdCache;
            _selectedAudioThemeIdCache = value;
            SettingsStorage.SetSelectedAudioTheme(value);
            WorldManager? worldManager = EngineObject.FindFirstObjectOfType<WorldManager>(true);
            if (worldManager.IsAlive()) worldManager!.CacheSoundPalette();
            if (!string.Equals(old, value, StringComparison.Ordinal)) OnAudioThemeSelected(value);
        }
    }

    public static bool IsDefaultAudioTheme => SelectedAudioThemeId == DEFAULT_AUDIO_THEME_ID;

    public static bool MusicIsOn
    {
        get
        {
            if (!_musicCache.HasValue) _musicCache = SettingsStorage.GetMusicIsEnabled();
            return _musicCache.Value;
        }
        set
        {
            bool old = MusicIsOn;
            SettingsStorage.SetMusicIsEnabled(value);
            _musicCache = value;
            SoundPlayer.Instance?.ToggleMusicVolume(value);
            if (old != value) MusicIsOnChangedEvent(value);
        }
    }

    public static bool SFXIsOn
    {
        get
        {
            if (!_sfxCache.HasValue) _sfxCache = SettingsStorage.GetSFXAreEnabled();
            return _sfxCache.Value;
        }
        set
        {
            bool old = SFXIsOn;
            SettingsStorage.SetSFXAreEnabled(value);
            _sfxCache = value;
            if (old != value) SFXIsOnChangedEvent(value);
        }
    }

    public static bool SFXIsMute => !SFXIsOn;

    /// <summary>Vibrates the device once when vibration is on.</summary>
    public static void DoVibrateIfEnabled()
    {
        if (VibrationEnabled) HostInfo.Vibrate();
    }

    private static void ResetForTests()
    {
        OnAudioThemeSelected = _noThemeHandler;
        MusicIsOnChangedEvent = _noMusicHandler;
        SFXIsOnChangedEvent = _noSfxHandler;
        ColorBlindToggleEvent = null;
        _vibrationEnabled = null;
        _notificationsEnabled = null;
        _colorBlindMode = null;
        _batterySaveMode = null;
        _selectedAudioThemeIdCache = string.Empty;
        _musicCache = null;
        _sfxCache = null;
    }
}

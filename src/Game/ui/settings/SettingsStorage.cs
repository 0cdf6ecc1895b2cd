/// <summary>
/// Where the player's settings are kept: one local-storage key each, flags as the int 1 (on) or 0
/// (off). A missing key reads as the flag's default; a present one is on only when it holds exactly 1.
/// </summary>
public static class SettingsStorage
{
    /// <summary>
    /// The text of a key is the saved name itself: change it and HasKey no longer finds the
    /// player's earlier choice, so the setting falls back to its default.
    /// </summary>
    public const string VIBRATION_SETTING_KEY = "SETTINGS_DO_VIBRATE";
    public const string NOTIFICATIONS_SETTINGS_KEY = "SETTINGS_DO_LOCAL_NOTIFICATIONS";
    public const string COLOR_BLIND_SETTINGS_KEY = "COLOR_BLIND_KEY";
    public const string BATTERY_SAVE_MODE = "Battery Save Mode Key";
    /// <summary>
    /// Holds a theme name as a string, unlike the flag keys, so it must not go through GetFlag or
    /// SetFlag.
    /// </summary>
    public const string SELECTED_AUDIO_THEME_SETTING = "SETTING_SELECTED_AUDIO_THEME";
    public const string SAVED_MUSIC_SETTING = "SETTING_MUSIC_ON";
    public const string SAVED_SFX_SETTING = "SETTING_SFX_ON";
    public const string SAVED_ADS_SETTING = "SETTING_ADS_KEY";

    public static bool GetVibrationEnabled() => GetFlag(VIBRATION_SETTING_KEY, true);

    public static void SetVibrationEnabled(bool value) => SetFlag(VIBRATION_SETTING_KEY, value);

    public static bool GetNotificationsEnabled() => GetFlag(NOTIFICATIONS_SETTINGS_KEY, true);

    public static void SetNotificationsEnabled(bool value) => SetFlag(NOTIFICATIONS_SETTINGS_KEY, value);

    /// <summary>
    /// Defaults to off, so a player who has never touched this setting gets it only by turning it
    /// on.
    /// </summary>
    public static bool GetColorBlindEnabled() => GetFlag(COLOR_BLIND_SETTINGS_KEY, false);

    public static void SetColorBlindEnabled(bool value) => SetFlag(COLOR_BLIND_SETTINGS_KEY, value);

    public static bool GetBatterySaveEnabled() => GetFlag(BATTERY_SAVE_MODE, false);

    public static void SetBatterySaveEnabled(bool value) => SetFlag(BATTERY_SAVE_MODE, value);

    public static bool GetMusicIsEnabled() => GetFlag(SAVED_MUSIC_SETTING, true);

    public static void SetMusicIsEnabled(bool value) => SetFlag(SAVED_MUSIC_SETTING, value);

    public static bool GetSFXAreEnabled() => GetFlag(SAVED_SFX_SETTING, true);

    public static void SetSFXAreEnabled(bool value) => SetFlag(SAVED_SFX_SETTING, value);

    public static bool GetAdsEnabled() => GetFlag(SAVED_ADS_SETTING, true);

    public static void SetAdsEnabled(bool value) => SetFlag(SAVED_ADS_SETTING, value);

    /// <summary>
    /// The caller supplies the fallback, since no default theme is known here.
    /// </summary>
    public static string GetSelectedAudioTheme(string defaultName) => LocalStorage.GetString(SELECTED_AUDIO_THEME_SETTING, defaultName);

    public static void SetSelectedAudioTheme(string theme) => LocalStorage.SetString(SELECTED_AUDIO_THEME_SETTING, theme);

    /// <summary>
    /// HasKey separates never saved from saved as off. For music, whose default is true, no key
    /// gives true, a stored 0 gives false, and a stored 2 also gives false.
    /// </summary>
    private static bool GetFlag(string key, bool defaultValue) =>
        LocalStorage.HasKey(key) ? LocalStorage.GetInt(key, 0) == 1 : defaultValue;

    /// <summary>
    /// Off is written as 0 rather than by deleting the key; with the key gone, a default-on flag
    /// such as vibration would read as on again.
    /// </summary>
    private static void SetFlag(string key, bool value) => LocalStorage.SetInt(key, value ? 1 : 0);
}

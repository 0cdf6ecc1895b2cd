/*
 * Checks how the static Settings properties read, cache, store and announce the player's options.
 * The tests work from two sides: they go through Settings, and they read or write Preferences
 * directly under the same keys, which tells a cached value from a stored one. Static state
 * outlives a test object, so the tests assume an empty store and an empty cache at their start.
 * Relaunch makes Settings read the store again. A fallback such as -1 tells an absent key from a
 * stored 0.
 */
using Engine;

namespace Game.Tests.App;

public class SettingsTests : StorageFixture
{
    [Fact]
    public void A_fresh_install_reads_the_defaults_and_the_component_stores_vibration()
    {
        Assert.True(Settings.MusicIsOn);
        Assert.True(Settings.SFXIsOn);
        Assert.False(Settings.SFXIsMute);
        Assert.True(Settings.VibrationEnabled);
        Assert.True(Settings.NotificationsEnabled);
        Assert.False(Settings.ColorBlindMode);
        Assert.False(Settings.BatterySaveMode);
        Assert.Equal("Default", Settings.SelectedAudioThemeId);
        Assert.True(Settings.IsDefaultAudioTheme);
        // The reads above must leave the store untouched, otherwise the 1 checked below could come
        // from them and not from the component.
        Assert.False(Preferences.HasKey("SETTINGS_DO_VIBRATE"));

        new SceneObject("Settings").AddComponent<Settings>();

        Assert.Equal(1, Preferences.GetInt("SETTINGS_DO_VIBRATE", -1));
    }

    /// <summary>
    /// The stored number is written before the first read, because a value already cached would
    /// hide it. 2, -1 and 7 all read as off, so the rule is equality with 1, not "anything but
    /// zero".
    /// </summary>
    [Theory]
    [InlineData("SETTING_MUSIC_ON", 2, false)]
    [InlineData("SETTING_SFX_ON", 2, false)]
    [InlineData("SETTING_SFX_ON", 1, true)]
    [InlineData("SETTINGS_DO_VIBRATE", -1, false)]
    [InlineData("SETTINGS_DO_LOCAL_NOTIFICATIONS", 0, false)]
    [InlineData("COLOR_BLIND_KEY", 1, true)]
    [InlineData("Battery Save Mode Key", 7, false)]
    public void A_stored_flag_is_on_only_when_it_holds_exactly_one(string key, int stored, bool expected)
    {
        Preferences.SetInt(key, stored);
        // The discard arm serves the battery key, so a new case without its own arm would silently
        // check BatterySaveMode instead.
        bool value = key switch
        {
            "SETTING_MUSIC_ON" => Settings.MusicIsOn,
            "SETTING_SFX_ON" => Settings.SFXIsOn,
            "SETTINGS_DO_VIBRATE" => Settings.VibrationEnabled,
            "SETTINGS_DO_LOCAL_NOTIFICATIONS" => Settings.NotificationsEnabled,
            "COLOR_BLIND_KEY" => Settings.ColorBlindMode,
            _ => Settings.BatterySaveMode,
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Values_are_read_once_and_written_through()
    {
        Assert.True(Settings.MusicIsOn);
        // This 0 goes in behind the cached true, so MusicIsOn stays true until Relaunch and reads
        // false afterwards.
        Preferences.SetInt("SETTING_MUSIC_ON", 0);
        Assert.True(Settings.MusicIsOn);

        Settings.BatterySaveMode = true;
        Settings.SelectedAudioThemeId = "Forest";
        Relaunch();

        Assert.True(Settings.BatterySaveMode);
        Assert.False(Settings.MusicIsOn);
        Assert.Equal("Forest", Settings.SelectedAudioThemeId);
        Assert.False(Settings.IsDefaultAudioTheme);
    }

    [Fact]
    public void Music_and_sound_events_are_raised_only_on_a_change_while_the_value_is_always_stored()
    {
        var music = new List<bool>();
        var sfx = new List<bool>();
        Settings.MusicIsOnChangedEvent += music.Add;
        Settings.SFXIsOnChangedEvent += sfx.Add;

        // Music is on by default, so this set changes nothing and raises no event, yet it still
        // writes 1 to the store.
        Settings.MusicIsOn = true;
        Assert.Empty(music);
        Assert.Equal(1, Preferences.GetInt("SETTING_MUSIC_ON", -1));
        Assert.Equal(1f, SoundPlayer.Instance!.MusicSource.Volume);

        // Only the first of these sets is a change from true to false, so the list holds one
        // entry.
        Settings.MusicIsOn = false;
        Settings.MusicIsOn = false;
        Assert.Equal(new[] { false }, music);
        Assert.Equal(0, Preferences.GetInt("SETTING_MUSIC_ON", -1));
        Assert.Equal(0f, SoundPlayer.Instance!.MusicSource.Volume);

        Settings.SFXIsOn = true;
        Settings.SFXIsOn = false;
        Settings.SFXIsOn = false;
        Assert.Equal(new[] { false }, sfx);
        Assert.True(Settings.SFXIsMute);
        Assert.Equal(0, Preferences.GetInt("SETTING_SFX_ON", -1));
    }

    [Fact]
    public void Colour_blind_mode_raises_its_event_on_every_set()
    {
        int raised = 0;
        // The setter does not compare with the old value: false over the default false, true, and
        // true again give 3 calls. A listener must cope with being called when nothing has
        // changed.
        Settings.ColorBlindToggleEvent += () => raised++;

        Settings.ColorBlindMode = false;
        Settings.ColorBlindMode = true;
        Settings.ColorBlindMode = true;

        Assert.Equal(3, raised);
        Assert.Equal(1, Preferences.GetInt("COLOR_BLIND_KEY", -1));
    }

    [Fact]
    public void The_audio_theme_recaches_the_palette_on_every_set_but_announces_only_a_new_id()
    {
        var world = new SceneObject("World").AddComponent<WorldManager>();
        var themes = new List<string>();
        Settings.OnAudioThemeSelected += themes.Add;

        Settings.SelectedAudioThemeId = "Forest";
        Assert.Equal("Forest", world.CachedSoundPaletteThemeId);

        // "Sea" bypasses Settings, so recaching by hand still yields "Forest": the world follows
        // the cached id, not the store.
        Preferences.SetString("SETTING_SELECTED_AUDIO_THEME", "Sea");
        world.CacheSoundPalette();
        Assert.Equal("Forest", world.CachedSoundPaletteThemeId);

        // Setting the same id again announces nothing, but it does write, which is what replaces
        // "Sea" in the store.
        Settings.SelectedAudioThemeId = "Forest";
        Assert.Equal(new[] { "Forest" }, themes);
        Assert.Equal("Forest", Preferences.GetString("SETTING_SELECTED_AUDIO_THEME"));

        Settings.SelectedAudioThemeId = "Default";
        Assert.Equal(new[] { "Forest", "Default" }, themes);
    }

    [Fact]
    public void Switching_notifications_off_cancels_the_scheduled_ones_and_switching_on_schedules_nothing()
    {
        new SceneObject("Notifications").AddComponent<NotificationsManager>();
        GameStorage.SetActiveNotifications(new[] { "5", "7" });

        // Notifications are on by default; setting them on again must leave the scheduled list as
        // it stands.
        Settings.NotificationsEnabled = true;
        Assert.Equal(new[] { "5", "7" }, GameStorage.GetActiveNotifications());

        Settings.NotificationsEnabled = false;
        Assert.Equal("", Preferences.GetString("ACTIVE_NOTIFICATION_KEY", "missing"));
        Assert.Equal(0, Preferences.GetInt("SETTINGS_DO_LOCAL_NOTIFICATIONS", -1));
        Assert.False(Settings.NotificationsEnabled);
    }

    [Fact]
    public void Vibration_follows_the_option_and_battery_saving_changes_nothing_else()
    {
        // VibrateCount is a running total, so the check is relative to its value here. Of the two
        // calls below, only the one made while the option is on adds 1.
        int before = HostInfo.VibrateCount;
        Settings.DoVibrateIfEnabled();
        Settings.VibrationEnabled = false;
        Settings.DoVibrateIfEnabled();
        Assert.Equal(before + 1, HostInfo.VibrateCount);

        int frameRate = Application.TargetFrameRate;
        Settings.BatterySaveMode = true;
        Assert.Equal(frameRate, Application.TargetFrameRate);
        Assert.Equal(1, Preferences.GetInt("Battery Save Mode Key", -1));
    }
}

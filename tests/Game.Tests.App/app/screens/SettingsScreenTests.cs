/*
 * Opens the settings from Home by tapping, as a player would, and checks the toggle rows, the
 * entries of the main page and the layout at several sizes and languages. OpenOptions leads to the
 * options page and returns the fixture undisposed together with the panel of rows, whose
 * DataElementMap ties each setting's data to its element. TapRow uses that map to press one toggle
 * by its label. The layout test does its own setup, because language and size are set before the
 * launch.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.App.Screens;

public class SettingsScreenTests
{
    private static (ScreenFixture App, SettingsTogglePanel Rows) OpenOptions()
    {
        var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        app.Tap("Settings Button");
        Assert.True(SceneObject.Find("Settings Screen")!.ActiveInHierarchy);
        app.Tap("Options Tab");
        // Gives the change of page time to finish before a caller taps a row.
        app.Host.RunSeconds(0.5f);
        return (app, ScreenFixture.Find<SettingsTogglePanel>("Options Page"));
    }

    /// <summary>
    /// Looks the row up by its data's label and taps the Toggle inside its element. An unknown
    /// label throws, so a renamed row is reported as missing and not as a setting that failed to
    /// change.
    /// </summary>
    private static void TapRow(ScreenFixture app, SettingsTogglePanel rows, string label)
    {
        foreach (KeyValuePair<SettingsToggleData, SceneObject> pair in rows.DataElementMap)
        {
            if (pair.Key.Label != label) continue;
            app.Tap(pair.Value.GetComponentInChildren<Toggle>()!.RectTransform);
            return;
        }
        throw new InvalidOperationException("No row " + label);
    }

    /// <summary>
    /// Each case pairs the live setting with the value in storage. Both are delegates, so they are
    /// read anew after each tap and not once when the cases are listed.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "Music", (Func<bool>)(() => Settings.MusicIsOn), (Func<bool>)SettingsStorage.GetMusicIsEnabled },
        new object[] { "SFX", (Func<bool>)(() => Settings.SFXIsOn), (Func<bool>)SettingsStorage.GetSFXAreEnabled },
        new object[] { "Vibrate", (Func<bool>)(() => Settings.VibrationEnabled), (Func<bool>)SettingsStorage.GetVibrationEnabled },
        new object[] { "Colorblind", (Func<bool>)(() => Settings.ColorBlindMode), (Func<bool>)SettingsStorage.GetColorBlindEnabled },
        new object[] { "Notifications", (Func<bool>)(() => Settings.NotificationsEnabled), (Func<bool>)SettingsStorage.GetNotificationsEnabled },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Tapping_a_row_switches_its_setting_and_stores_it(string label, Func<bool> setting, Func<bool> stored)
    {
        var (app, rows) = OpenOptions();
        using (app)
        {
            // The starting value is read and not assumed, so the test holds for settings that
            // begin on or off. The second tap has to bring both the setting and the stored value
            // back to it.
            bool before = setting();
            TapRow(app, rows, label);
            Assert.Equal(!before, setting());
            Assert.Equal(!before, stored());
            TapRow(app, rows, label);
            Assert.Equal(before, setting());
            Assert.Equal(before, stored());
        }
    }

    [Fact]
    public void The_options_page_shows_the_default_rows_and_hides_power_save_off_android()
    {
        var (app, rows) = OpenOptions();
        using (app)
        {
            // A row that is not offered stays in the map with an inactive element, so both lists
            // are needed to account for every row; each keeps the order of the map.
            var shown = new List<string>();
            var hidden = new List<string>();
            foreach (KeyValuePair<SettingsToggleData, SceneObject> pair in rows.DataElementMap)
            {
                (pair.Value.ActiveSelf ? shown : hidden).Add(pair.Key.Label);
            }
            Assert.Equal(new[] { "Music", "SFX", "Colorblind", "Vibrate", "Notifications" }, shown);
            Assert.Equal(new[] { "Power Save" }, hidden);
            Assert.Equal(NavigationEndpointIdentifier.SettingsOptions, ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.CurrentEndpoint);
        }
    }

    [Fact]
    public void Outside_a_level_the_main_page_offers_achievements_then_game_help()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        app.Tap("Settings Button");

        var main = ScreenFixture.Find<SettingsMainPanel>("Main Page");
        var labels = new List<string>();
        foreach (KeyValuePair<SettingsMainButtonData, SceneObject> pair in main.DataElementMap) labels.Add(pair.Key.Label);
        // Compares the whole map in order, so an additional entry would fail here even if its
        // element were hidden.
        Assert.Equal(new[] { "Achievements", "Game Help" }, labels);
        Assert.Equal("Version ID: " + BundleVersion.version, ScreenFixture.Find<Text>("Info").Content);
    }

    [Theory]
    [InlineData(540, 960, "en", "Main Page", false)]
    [InlineData(540, 960, "en", "Options Page", false)]
    [InlineData(540, 960, "en", "Main Page", true)]
    [InlineData(360, 640, "de", "Main Page", true)]
    [InlineData(360, 640, "de", "Options Page", false)]
    [InlineData(1280, 720, "en", "Options Page", false)]
    [InlineData(1280, 720, "de", "Main Page", false)]
    [InlineData(1080, 1920, "de", "Main Page", true)]
    public void Each_page_fills_the_panel_without_large_empty_bands_and_keeps_its_texts_uncovered(int width, int height, string locale, string page,
        bool otherGamesOpen)
    {
        using var app = new ScreenFixture();
        // Language and size come before Launch, so the screens are built with them already in
        // force.
        HostInfo.LocaleOverride = locale;
        Screen.SetSize(width, height);
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        app.Tap("Settings Button");
        app.Step();
        // The settings open on the main page, so only the options page needs a tap to reach it.
        if (page == "Options Page") app.Tap("Options Tab");
        if (otherGamesOpen) app.Tap("Other Games Button");
        app.Host.RunSeconds(0.5f);
        Transform panel = ScreenFixture.Find<SettingsMenu>("Panel").Transform;
        Transform shown = SceneObject.Find(page)!.Transform;
        Assert.Equal(otherGamesOpen, ScreenFixture.Find<CrossPromotionBar>("Other Games Button").IsInView);

        // The panel's own parts, then the page's, a holder of several (the buttons, the rows, the social pages) counting as its children.
        var items = new List<Transform> { panel.Find("Title")!, panel.Find("Tabs")! };
        for (int i = 0; i < shown.ChildCount; i++)
        {
            Transform child = shown.GetChild(i);
            // A child with a Graphic is an item itself. One without is taken for a holder and
            // opened up by one level only, so anything nested deeper is judged as part of its
            // parent.
            if (child.SceneObject.GetComponent<Graphic>() != null) items.Add(child);
            else for (int j = 0; j < child.ChildCount; j++) items.Add(child.GetChild(j));
        }
        // Rows that are hidden, such as Power Save off Android, are not held to the panel's
        // bounds.
        foreach (Transform item in items)
            if (item.SceneObject.ActiveInHierarchy) LayoutChecks.AssertInside(item, panel);
        LayoutChecks.AssertInside(panel, panel.Parent!);
        LayoutChecks.AssertTextsUncovered(panel);
        LayoutChecks.AssertNoEmptyBands(panel, 0.12f, items);
    }
}

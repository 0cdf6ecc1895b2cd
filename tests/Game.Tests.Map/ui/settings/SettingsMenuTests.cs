/*
 * Runs the whole app from launch to the map or a level and works the settings side bar by taps and
 * the back key, as a player would. The checks cover the HUD's positions, the touch block, the
 * navigation endpoint and the recorded click events together, since opening or closing the bar has
 * to change them in step. Most taps are followed by a run long enough for the slide to end: 0.7 s
 * for the side bar, 0.5 s for a change of tab.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;

namespace Game.Tests.UI;

/// <summary>The settings side bars of the map and of a level, run through the real scenes.</summary>
public class SettingsMenuTests
{
    /// <summary>
    /// Looked up at each use, so it gives the HUD of the scene now loaded; read it only after that
    /// scene is shown.
    /// </summary>
    private static HUD Hud => UIManager.Instance!.HUD!;

    /// <summary>
    /// Counts the recorded clicks so far, so a check for 1 also rules out a second event since the
    /// first.
    /// </summary>
    private static int Tags(string button) =>
        Recorded.Events.Count(e => e.Name == "Setting UI Click" && e.Attributes["Button"] == button);

    private static ActiveObjectToggler SettingsButton => ScreenFixture.Find<ActiveObjectToggler>("Settings Button");

    private static NavigationEndpointIdentifier Endpoint => ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.CurrentEndpoint;

    [Fact]
    public void On_the_map_the_button_slides_the_hud_left_and_the_side_bar_in_and_the_overlay_closes_it()
    {
        // The using declaration disposes the app at the end of the test, even when an assertion
        // fails.
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        HUD hud = Hud;
        Assert.True(hud.IsCentered);
        Assert.True(SettingsButton.objA!.ActiveInHierarchy);
        // The resting positions are kept before the slide, as the later checks are made relative
        // to them.
        Vector3 centre = hud.CurrentLocalPosition;
        Vector3 topBar = hud.CurrentTopBarLocalPosition;

        app.Tap("Settings Button");
        app.Host.RunSeconds(0.7f);

        Assert.True(hud.SettingsOpened);
        Assert.True(UIManager.Instance!.blockingTouch);
        Assert.False(SettingsButton.objA!.ActiveSelf);
        Assert.True(SettingsButton.objB!.ActiveSelf);
        Assert.Equal(centre.X - SettingsMenuBuilder.SIDEBAR_WIDTH, hud.CurrentLocalPosition.X, 2);
        // The top bar shifts right by the same width that the HUD shifts left.
        Assert.Equal(topBar.X + SettingsMenuBuilder.SIDEBAR_WIDTH, hud.CurrentTopBarLocalPosition.X, 2);
        SceneObject sideBar = ScreenFixture.Find<Component>("Side Bar").SceneObject;
        Assert.True(sideBar.ActiveInHierarchy);
        Assert.Equal(1, Tags("Main Settings Tab"));
        Assert.Equal(NavigationEndpointIdentifier.Settings, Endpoint);

        app.Tap("Options Tab");
        app.Host.RunSeconds(0.5f);
        Assert.Equal(1, Tags("Toggle Settings Tab"));
        Assert.Equal(NavigationEndpointIdentifier.SettingsOptions, Endpoint);

        app.Tap("Main Tab");
        app.Host.RunSeconds(0.5f);
        app.Tap("Other Games Button");
        CrossPromotionBar otherGames = ScreenFixture.Find<CrossPromotionBar>("Other Games Button");
        Assert.True(otherGames.IsInView);

        // A single tap on the overlay closes both the other games panel and the side bar beneath
        // it.
        app.Tap("Modal Overlay");
        app.Host.RunSeconds(0.7f);
        Assert.False(otherGames.IsInView);
        Assert.True(hud.IsCentered);
        Assert.False(UIManager.Instance!.blockingTouch);
        Assert.True(SettingsButton.objA!.ActiveSelf);
        Assert.Equal(centre.X, hud.CurrentLocalPosition.X, 2);
        Assert.Equal(topBar.X, hud.CurrentTopBarLocalPosition.X, 2);
        Assert.False(sideBar.ActiveInHierarchy);
        Assert.Equal(NavigationEndpointIdentifier.Map, Endpoint);
        // Still 1: going back to the main tab and closing the bar added no event to the one from
        // opening.
        Assert.Equal(1, Tags("Main Settings Tab"));
    }

    [Fact]
    public void In_a_level_the_settings_open_on_the_first_page_page_by_tabs_and_block_the_board_until_closed()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.PlainLevel(2), true, false);
        Assert.True(app.RunUntilShown("Game"));
        HUD hud = Hud;

        app.Tap("Settings Button");
        app.Host.RunSeconds(0.7f);
        GameSettingsMenu menu = ScreenFixture.Find<GameSettingsMenu>("Side Bar");
        Assert.True(hud.SettingsOpened);
        Assert.True(UIManager.Instance!.blockingTouch);
        Assert.Equal(0, menu.SettingsTweener!.CurrentMenuIndex);
        Assert.True(menu.SettingsTabControl!.buttons[0]!.Selected);
        Assert.Equal(NavigationEndpointIdentifier.GameSettings, Endpoint);
        // Opening the settings does not count as seeing the music menu; the flag is set only once
        // the sounds page is chosen.
        Assert.False(LocalStorage.GetBool(GameSettingsMenu.HAS_SEEN_MUSIC_MENU, false));
        UnselectedTabsLookAlike(menu.SettingsTabControl);

        app.Tap("Sounds Tab");
        app.Host.RunSeconds(0.5f);
        Assert.True(LocalStorage.GetBool(GameSettingsMenu.HAS_SEEN_MUSIC_MENU, false));
        Assert.Equal(NavigationEndpointIdentifier.GameSettingsSounds, Endpoint);
        Assert.Equal(0, Tags("Tutorial Settings Tab"));
        app.Tap("Tutorials Tab");
        app.Host.RunSeconds(0.5f);
        Assert.Equal(1, Tags("Tutorial Settings Tab"));
        Assert.Equal(2, menu.SettingsTweener.CurrentMenuIndex);
        UnselectedTabsLookAlike(menu.SettingsTabControl);

        // A popup hidden meanwhile leaves the board blocked; only the way back to the board frees it.
        UIManager.Instance.PopupWasHidden();
        Assert.True(UIManager.Instance.blockingTouch);

        // The settings are closed from the third page, so the reopening below can show that they
        // start again on the first.
        app.PressBack();
        app.Host.RunSeconds(0.7f);
        Assert.True(hud.IsCentered);
        Assert.False(UIManager.Instance.blockingTouch);
        Assert.Equal(NavigationEndpointIdentifier.Game, Endpoint);

        app.Tap("Settings Button");
        app.Host.RunSeconds(0.7f);
        Assert.Equal(0, menu.SettingsTweener.CurrentMenuIndex);
        Assert.True(menu.SettingsTabControl.buttons[0]!.Selected);
        Assert.False(menu.SettingsTabControl.buttons[2]!.Selected);
        Assert.True(SettingsButton.objB!.ActiveSelf);
    }

    // Whichever tab is selected, the others show one thin outline (no inner tab a thick frame like a focus ring).
    private static void UnselectedTabsLookAlike(TabControl tabs)
    {
        // The pattern skips null entries as well as the selected tab.
        var looks = tabs.buttons.Where(b => b is { Selected: false }).Select(b => b!.GetComponent<Image>()!)
            .Select(i => (i.SceneObject.Name, i.Sprite, i.FillCenter, i.Color)).ToList();
        // Two must remain of the three tabs. Without this check an empty list would slip past as a
        // different failure.
        Assert.Equal(2, looks.Count);
        // The name is left out of the comparison, as it differs for each tab, but it appears in
        // the failure message.
        Assert.True(looks.Select(l => (l.Sprite, l.FillCenter, l.Color)).Distinct().Count() == 1, string.Join(", ", looks));
    }

    /// <summary>
    /// The Normal case is the control: the same opening must leave the panel where it is.
    /// </summary>
    [Theory]
    [InlineData(LevelIntent.EventRun, true)]
    [InlineData(LevelIntent.Normal, false)]
    public void On_an_event_run_level_the_progress_panel_slides_up_while_the_settings_are_open(LevelIntent intent, bool slides)
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        LevelData level = ScreenFixture.PlainLevel(2);
        level.levelIntent = intent;
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(level, true, false);
        Assert.True(app.RunUntilShown("Game"));
        HUDInGameTopBar topBar = ((HUDInGame)Hud).topBar!;
        // A plain rectangle is set as the progress panel, so its height starts at 0 and any slide
        // can be read from it directly.
        RectTransform panel = UIBuilder.CreateRect((RectTransform)topBar.Transform, "Progress");
        topBar.progressPanel = panel;

        Hud.OpenCloseSettings();
        app.Host.RunSeconds(0.7f);
        Assert.Equal(slides ? HUDInGameTopBar.PROGRESS_SLIDE_HEIGHT : 0f, panel.AnchoredPosition.Y, 2);
        // Closing brings the panel back to 0, which for a normal level only confirms that it never
        // moved.
        Hud.OpenCloseSettings();
        app.Host.RunSeconds(0.7f);
        Assert.Equal(0f, panel.AnchoredPosition.Y, 2);
    }
}

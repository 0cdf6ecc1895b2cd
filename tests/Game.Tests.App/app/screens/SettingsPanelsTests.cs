/*
 * Checks the panels of the settings screen: the rows offered inside a level, the endpoints that
 * open a panel or page, and the badge and info line that depend on the player's connections.
 * SettingsInLevel plays the app up to a level, opens the screen over it and hands the running
 * fixture to the caller, who has to dispose it. Other tests launch to Home, or only create the
 * managers when no scene is needed. A second class covers the component that switches the
 * application manager's behaviours on after a short delay.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Game.Tests.App.Screens;

public class SettingsPanelsTests
{
    /// <summary>Opens a level of the given kind and builds the settings screen over it.</summary>
    private static (ScreenFixture App, SceneObject Screen) SettingsInLevel(LevelIntent intent, bool eventEnded)
    {
        // Not a using declaration, because the fixture has to outlive this method; callers wrap
        // the returned App in their own using block.
        var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        LevelData level = ScreenFixture.PlainLevel(4);
        level.levelIntent = intent;
        level.eventID = 7;
        // The level finds its event by the shared id 7. The cache is filled before the level loads
        // and the screen is built, with an end one hour past for an ended event or two days ahead
        // for a running one.
        ScreenFixture.Manager.EventsManagerInstance.eventsCache!.UpdateCache(new[]
        {
            new EventInfo { id = 7, endsAt = eventEnded ? Clock.Now.AddHours(-1) : Clock.Now.AddDays(2) },
        });
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(level, false, false);
        Assert.True(app.RunUntilShown("Game"));
        SceneObject screen = SettingsScreen.Build(UIBuilder.CreateCanvas("Settings Canvas", 50).Transform);
        SettingsScreen.Open(screen);
        app.Step();
        return (app, screen);
    }

    /// <summary>
    /// Restart is expected in a Normal level and in an Event level whose event still runs. An
    /// EventRun level hides it even while its event is running.
    /// </summary>
    [Theory]
    [InlineData(LevelIntent.Normal, false, true)]
    [InlineData(LevelIntent.Event, false, true)]
    [InlineData(LevelIntent.Event, true, false)]
    [InlineData(LevelIntent.EventRun, false, false)]
    public void In_a_level_the_main_page_offers_restart_then_exit_and_hides_restart_where_it_is_not_allowed(LevelIntent intent, bool eventEnded,
        bool restartShown)
    {
        var (app, screen) = SettingsInLevel(intent, eventEnded);
        using (app)
        {
            SettingsMainPanel main = screen.GetComponentInChildren<SettingsMainPanel>(true)!;
            // Copied into a list because the order in which the map yields its rows is part of
            // what is checked.
            var rows = new List<(SettingsMainButtonData Data, SceneObject Element)>();
            foreach (KeyValuePair<SettingsMainButtonData, SceneObject> pair in main.DataElementMap) rows.Add((pair.Key, pair.Value));

            Assert.IsType<RestartButtonData>(rows[0].Data);
            Assert.IsType<ExitToMapButtonData>(rows[1].Data);
            // A restart that is not allowed keeps its entry in the map and only its element is
            // inactive, so the indexes hold in all four cases.
            Assert.Equal(restartShown, rows[0].Element.ActiveSelf);
            Assert.True(rows[1].Element.ActiveSelf);
            Assert.Equal(intent == LevelIntent.EventRun ? "Exit" : "Exit to Map", rows[1].Element.GetComponentInChildren<Text>(true)!.Content);
        }
    }

    [Fact]
    public void Exit_to_map_from_the_settings_leaves_the_level()
    {
        var (app, screen) = SettingsInLevel(LevelIntent.Normal, false);
        using (app)
        {
            SettingsMainPanel main = screen.GetComponentInChildren<SettingsMainPanel>(true)!;
            foreach (KeyValuePair<SettingsMainButtonData, SceneObject> pair in main.DataElementMap)
            {
                // Picked by data type and not by label, since the label changes with the kind of
                // level ("Exit" or "Exit to Map").
                if (pair.Key is ExitToMapButtonData) app.Tap((RectTransform)pair.Value.Transform);
            }
            Assert.True(app.RunUntilShown("Map"), "stuck on " + ScreenFixture.ActiveScene);
        }
    }

    [Fact]
    public void Entering_and_leaving_the_other_games_endpoint_opens_and_closes_its_panel_without_moving_the_pages()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        app.Tap("Settings Button");
        SettingsMenu menu = ScreenFixture.Find<SettingsMenu>("Panel");
        var pages = ScreenFixture.Find<HorizontalMenuGroupTweener>("Pages");
        SceneObject otherGames = ScreenFixture.Find<CrossPromotionBar>("Other Games Button").otherGamesPanel!;
        NavigationDriver driver = ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver;

        // No step follows before the checks, so the panel has to open and the endpoint has to
        // change within StartRoutine itself.
        menu.StartRoutine(menu.OnEnterFromParent(NavigationEndpointIdentifier.SettingsMoreGames));
        Assert.True(otherGames.ActiveSelf);
        // Index 0 is unchanged, because this endpoint opens a panel of its own and is not one of
        // the pages.
        Assert.Equal(0, pages.CurrentMenuIndex);
        Assert.Equal(NavigationEndpointIdentifier.SettingsMoreGames, driver.CurrentEndpoint);

        menu.StartRoutine(menu.OnLeaveToParent(NavigationEndpointIdentifier.SettingsMoreGames));
        Assert.False(otherGames.ActiveSelf);

        // A real page behaves differently: the index moves to 1 at once, but the routine is done
        // only after a further step.
        Routine enter = menu.StartRoutine(menu.OnEnterFromParent(NavigationEndpointIdentifier.SettingsOptions));
        Assert.Equal(1, pages.CurrentMenuIndex);
        Assert.False(enter.IsDone);
        app.Step();
        Assert.True(enter.IsDone);
    }

    /// <summary>
    /// The badge is expected when exactly one of the two connections exists, and the player ID when
    /// both do. The {v} is filled in at run time, as attribute arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Version ID: {v}")]
    [InlineData(true, false, true, "Version ID: {v}")]
    [InlineData(false, true, true, "Version ID: {v}")]
    [InlineData(true, true, false, "Player ID: q-42  |  Version ID: {v}")]
    public void The_badge_shows_for_half_a_connection_and_the_info_line_names_a_connected_player(bool socialLogin, bool backendId, bool badge,
        string info)
    {
        using var app = new ScreenFixture();
        app.CreateManagers();
        var root = UIBuilder.CreateCanvas("Canvas").Transform;
        var badgeObject = new SceneObject("Badge", root);
        var togglerObject = new SceneObject("Settings Button", root);
        // This object and the text stay inactive until their fields and the connection state are
        // set, and are switched on last, right before the checks.
        togglerObject.SetActive(false);
        togglerObject.AddComponent<SettingsBadgeToggler>().SettingsBadgeObject = badgeObject;
        Text text = UIBuilder.CreateText(root, "Info", string.Empty, 30);
        text.SceneObject.SetActive(false);
        text.SceneObject.AddComponent<SettingsInfo>().InfoText = text;

        var social = new Platform.Social.ScriptedSocialNetwork();
        Platform.Social.SocialNetwork.Current = social;
        if (socialLogin) social.LogInNow();
        FacebookConnection.MeId = socialLogin ? "fb-1" : null;
        Player.SetQuillfenId(backendId ? "q-42" : null);
        AuthenticationController.RaiseConnected();
        togglerObject.SetActive(true);
        text.SceneObject.SetActive(true);

        Assert.Equal(badge, badgeObject.ActiveSelf);
        Assert.Equal(info.Replace("{v}", BundleVersion.version), text.Content);
    }
}

public class EnableApplicationManagerAfterStartTests
{
    [Fact]
    public void The_application_managers_behaviours_are_switched_on_a_moment_after_the_scene_starts()
    {
        using var app = new ScreenFixture();
        ApplicationManager manager = app.CreateManagers();
        GameNavigator navigator = manager.GameNavigatorInstance;
        // The navigator and the manager's first child are switched off by hand, so finding them on
        // later can be put down to the component.
        navigator.Enabled = false;
        manager.Transform.GetChild(0).SceneObject.SetActive(false);

        new SceneObject("Starter").AddComponent<EnableApplicationManagerAfterStart>();
        // Still off after 0.25 seconds and on after 0.35 in total, so the delay has to fall
        // between the two.
        app.Host.RunSeconds(0.25f);
        Assert.False(navigator.Enabled);
        app.Host.RunSeconds(0.1f);
        Assert.True(navigator.Enabled);
        Assert.True(manager.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}

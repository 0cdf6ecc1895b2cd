/*
 * Runs the real game scene and checks which banner drops in under the top bar, what hides it and
 * what a tap on it opens. Most tests launch the app, wait for the home screen, open a prepared
 * level and then look the banner up through static properties. Pointer events are placed at chosen
 * frames, and running the host moves time on between them. Configuration overrides are static, so
 * they are set before the launch and removed in a finally block.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;

namespace Game.Tests.UI;

/// <summary>The banner under the in-game top bar, run through the real game scene.</summary>
public class TopBarBannerTests
{
    /// <summary>
    /// Looked up on each read, so no reference is kept across a scene load. Null when no controller
    /// is found or it has no banner.
    /// </summary>
    private static TopBarBanner? Banner => EngineObject.FindFirstObjectOfType<TopBarBannerController>()?.Banner;

    /// <summary>
    /// A missing banner counts as not shown, just like an inactive one.
    /// </summary>
    private static bool Shown => Banner is { } b && b.SceneObject.ActiveInHierarchy;

    private static string? Message => Banner?.message?.text;

    /// <summary>
    /// Returns with the run started and the banner's slide over, whether or not the level opens its
    /// objectives popup first. The first wait accepts either outcome, the popup is then told to
    /// start the level, and the second wait insists on a started run.
    /// </summary>
    private static void Open(ScreenFixture app, LevelData level)
    {
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(level, true, false);
        Assert.True(app.RunUntilShown("Game"));
        // The banner drops in as the level starts (after the objectives popup's Start, when it shows).
        Assert.True(app.RunUntil(() => UIManagerGame.Instance?.objectivesPopupWithCratesComponent is { IsOpen: true }
            || BoardDirector<GameDirector>.InstanceInScene is { runGameStarts: > 0 }, 1200));
        UIManagerGame.Instance!.objectivesPopupWithCratesComponent?.StartLevel();
        Assert.True(app.RunUntil(() => BoardDirector<GameDirector>.InstanceInScene is { runGameStarts: > 0 }, 1200), "the level never started");
        // Longer than the 0.45 s slide, so callers find the banner at rest.
        app.Host.RunSeconds(0.6f);
    }

    private static LevelData Level(LevelIntent intent, bool lockedMechanic)
    {
        // A playable level of the built-in pack: the banner drops in as its level routine starts.
        LevelData level = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(2)!;
        level.levelIntent = intent;
        if (lockedMechanic)
        {
            // Puts a magnet into the level. Together with LockMagnets, which sets its unlock level
            // to 40, this gives the level a mechanic the player has not reached.
            level.zidiToSpawn = level.zidiToSpawn.Append(new LevelRud { rudType = RudType.MagnetRud }).ToArray();
        }
        return level;
    }

    /// <summary>
    /// Has no extension because it is the resource key; reading the file from disk adds ".json".
    /// </summary>
    private const string ConfigPath = "ConfigAssetSingletons/LevelManagerConfig";

    /// <summary>The shipped level configuration with magnets unlocking at level 40.</summary>
    private static void LockMagnets()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", ConfigPath + ".json"));
        // Matches the empty map by its exact text and spacing. If the shipped file is laid out
        // differently, Replace changes nothing and magnets keep their shipped unlock rule, so this
        // string must follow the file.
        Resources.AddOverride(ConfigPath, shipped.Replace("\"_mechanicUnlockLevels\": {\"_keys\": [], \"_values\": []}",
            "\"_mechanicUnlockLevels\": {\"_keys\": [\"MagnetRud\"], \"_values\": [40]}"));
    }

    /// <summary>
    /// A null message means no banner at all. The locked magnet brings the tutorials message on
    /// Event and EventRun levels; a Normal level with the same magnet keeps the music message, as
    /// does an Event level without it.
    /// </summary>
    [Theory]
    [InlineData(LevelIntent.Normal, true, "Check out your VIP Music Picker!")]
    [InlineData(LevelIntent.Tutorial, true, null)]
    [InlineData(LevelIntent.Event, true, "Check out our tutorials to catch up on mechanics you haven't seen yet!")]
    [InlineData(LevelIntent.EventRun, true, "Check out our tutorials to catch up on mechanics you haven't seen yet!")]
    [InlineData(LevelIntent.Event, false, "Check out your VIP Music Picker!")]
    public void The_level_decides_which_banner_drops_in(LevelIntent intent, bool locked, string? message)
    {
        using var app = new ScreenFixture();
        // Comes before the launch, so the override is in place whenever the game loads its level
        // configuration.
        LockMagnets();
        try
        {
            app.Launch();
            Assert.True(app.RunUntilShown("Home"));
            Open(app, Level(intent, locked));
            Assert.Equal(message != null, Shown);
            if (message != null) Assert.Equal(message, Message);
        }
        finally
        {
            Resources.RemoveOverride(ConfigPath);
        }
    }

    [Fact]
    public void The_tutorial_banner_shows_once_a_run_and_the_music_banner_until_its_page_was_seen()
    {
        using var app = new ScreenFixture();
        LockMagnets();
        try
        {
            app.Launch();
            Assert.True(app.RunUntilShown("Home"));
            Open(app, Level(LevelIntent.Event, true));
            Assert.Equal(NavigationEndpointIdentifier.GameSettingsTutorials, Banner!.destination);
            // Presenting the tutorials banner bans its mechanic for the session. That is why the
            // next request, on the same level, falls through to the music banner.
            Assert.True(TopBarBannerController.SessionData.IsMechanicTypeBannedFromBeingPresentedForTutorialBanner(MechanicType.MagnetRud));

            TopBarBannerController controller = EngineObject.FindFirstObjectOfType<TopBarBannerController>()!;
            controller.PresentPrioritizedBanner();
            Assert.Equal("Check out your VIP Music Picker!", Message);
            Assert.Equal(NavigationEndpointIdentifier.GameSettingsSounds, Banner!.destination);

            // With the magnet banned and the music page marked as seen, neither banner is left to
            // present.
            LocalStorage.SetBool(MusicPickerMenu.HAS_SEEN_MUSIC_MENU_LOCAL_STORAGE_KEY, true);
            // Hidden first, so the last check shows that the new request brought nothing back, not
            // merely that a banner was still standing.
            controller.HideBanner();
            app.Host.RunSeconds(0.6f);
            Assert.False(Shown);
            controller.PresentPrioritizedBanner();
            app.Host.RunSeconds(0.6f);
            Assert.False(Shown);
        }
        finally
        {
            Resources.RemoveOverride(ConfigPath);
        }
    }

    [Fact]
    public void A_tutorial_pack_shows_neither_the_banner_nor_the_top_bar_and_its_level_then_shows_both()
    {
        using var scene = new Game.Tests.Level.LevelScene();
        GameTestHost.UseShippedTutorialPacks();
        scene.Open(1, pressStart: false);
        Assert.True(scene.App.RunUntil(() => scene.Director.IsInTutorial && scene.Director.levelData != null, 300));
        // Held from the tutorial pack into the level: this same bar must be inactive in the first
        // half and active in the second.
        HUDInGameTopBar topBar = scene.UI.HudInGame!.topBar!;
        // Past the point where a level start drops the banner in.
        Assert.True(scene.App.RunUntil(() => scene.Board.denseZidi.Count > 0 && !scene.Board.animatingBoard, 900));
        scene.App.Host.RunSeconds(0.6f);
        Assert.False(Shown);
        Assert.False(topBar.SceneObject.ActiveInHierarchy);

        // Ends the pack without playing it. The level proper then starts, and the bar and the
        // banner are expected only from there on.
        scene.Director.ForceTutorialCompletion();
        Assert.True(scene.App.StartLevelPlay(), "level 1 did not start after the pack");
        scene.App.Host.RunSeconds(0.6f);
        Assert.True(topBar.SceneObject.ActiveInHierarchy);
        Assert.True(Shown);
        Assert.Equal("Check out your VIP Music Picker!", Message);
    }

    [Fact]
    public void Any_tap_slides_the_banner_away_and_a_tap_on_it_opens_its_settings_page()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Open(app, Level(LevelIntent.Normal, false));
        Assert.True(Shown);

        // A screen corner away from the banner: the tap must hide it without opening the settings.
        app.Host.Input.PointerDown(new Vector2(5f, 5f));
        app.Host.Input.PointerUp(new Vector2(5f, 5f));
        app.Host.RunSeconds(0.6f);
        Assert.False(Shown);
        Assert.False(Hud.SettingsOpened);

        EngineObject.FindFirstObjectOfType<TopBarBannerController>()!.PresentPrioritizedBanner();
        app.Host.RunSeconds(0.6f);
        Assert.True(Shown);
        app.Tap((RectTransform)Banner!.button!.Transform);
        // Leaves time for the banner to slide out and the settings to open, as both are checked
        // next.
        app.Host.RunSeconds(1.5f);
        Assert.False(Shown);
        Assert.True(Hud.SettingsOpened);
        Assert.Equal(NavigationEndpointIdentifier.GameSettingsSounds, ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.CurrentEndpoint);

        // The page's picker and the tutorials page's buttons report their taps.
        MusicPickerRow row = EngineObject.FindObjectsOfType<MusicPickerRow>().First(r => r.WorldInfo != null);
        app.Tap((RectTransform)row.Transform);
        // Counts just the events that match, so others recorded on the way do not matter. The
        // selected theme is read after the tap and must be the one the event names.
        Assert.Single(Recorded.Events, e => e.Name == "Music Picker Clicked" && e.Attributes["Button"] == Settings.SelectedAudioThemeId);
        Assert.True(row.IsHighlighted);
        // Calls the click handler directly, with no pointer involved. The button's label is
        // appended in the event: "Mechanic Tutorial " + "Anchors".
        EngineObject.FindObjectsOfType<TutorialButton>().First(b => b.data?.Label == "Anchors").HandleOnClick();
        Assert.Single(Recorded.Events, e => e.Name == "Setting UI Click" && e.Attributes["Button"] == "Mechanic Tutorial Anchors");
    }

    /// <summary>A normal level with the music banner come to rest; its rectangle on the screen.</summary>
    private static Rect OpenWithBannerAtRest(ScreenFixture app)
    {
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Open(app, Level(LevelIntent.Normal, false));
        Assert.True(Shown);
        // Brings the layout up to date before the rectangle is measured. Callers aim at this
        // resting place later, when the banner is not there.
        Canvas.ForceUpdateCanvases();
        return RectTransformUtility.GetScreenRect((RectTransform)Banner!.button!.Transform);
    }

    private static void AssertSoundsPageOpened(string? why = null)
    {
        Assert.True(Hud.SettingsOpened, why);
        Assert.Equal(NavigationEndpointIdentifier.GameSettingsSounds, ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.CurrentEndpoint);
    }

    /// <summary>
    /// At 60 frames a second the 0.45 s slide lasts 27 frames, so each press falls within it.
    /// Releases at 1 + 40 = 41 and 4 + 40 = 44 come after the banner has stopped; those at 9, 13
    /// and 20 come while it still moves.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(4, 40)]
    [InlineData(8, 1)]
    [InlineData(12, 1)]
    [InlineData(20, 0)]
    public void A_tap_on_the_banner_that_begins_while_it_slides_in_opens_its_page(int pressFrame, int holdFrames)
    {
        using var app = new ScreenFixture();
        Rect rest = OpenWithBannerAtRest(app);
        var point = new Vector2(rest.X + rest.Width * 0.5f, rest.Y + rest.Height * 0.3f);
        TopBarBannerController controller = EngineObject.FindFirstObjectOfType<TopBarBannerController>()!;
        // The banner must be fully out first, so that the slide under test starts from its
        // beginning and the press frames are counted from there.
        controller.HideBanner();
        app.Host.RunSeconds(0.6f);
        Assert.False(Shown);

        // The player aims at the place the banner comes to, before it has got there.
        controller.PresentPrioritizedBanner();
        app.Host.RunFrames(pressFrame);
        app.Host.Input.PointerDown(point);
        // Zero frames means press and release reach the game with no frame between them.
        if (holdFrames > 0) app.Host.RunFrames(holdFrames);
        app.Host.Input.PointerUp(point);
        app.Host.RunSeconds(1.5f);
        Assert.False(Shown);
        AssertSoundsPageOpened($"a press {pressFrame} frames into the slide and a release {holdFrames} frames later opened nothing");
    }

    [Fact]
    public void A_press_while_the_objectives_close_and_a_release_on_the_banner_come_in_opens_its_page()
    {
        using var app = new ScreenFixture();
        // Measured in the first load and used in the second, which lets the press be placed before
        // that level's banner exists on screen.
        Rect rest = OpenWithBannerAtRest(app);
        var point = new Vector2(rest.X + rest.Width * 0.5f, rest.Y + rest.Height * 0.5f);

        // The level again, started from its objectives with the Start button; the press comes before the banner does.
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(Level(LevelIntent.Normal, false), true, false);
        Assert.True(app.RunUntil(() => UIManagerGame.Instance?.objectivesPopupWithCratesComponent is { IsOpen: true }, 1200));
        app.Host.RunSeconds(1f);
        app.Tap((RectTransform)UIManagerGame.Instance!.objectivesPopupWithCratesComponent!.startButton!.Transform);
        app.Host.RunFrames(10);
        // Makes sure the press comes before the banner, so it cannot have landed on it.
        Assert.False(Shown);
        app.Host.Input.PointerDown(point);
        // The pointer stays down from here through the whole slide and is released once the banner
        // rests under it.
        Assert.True(app.RunUntil(() => Shown, 600), "no banner");
        app.Host.RunSeconds(0.6f);
        app.Host.Input.PointerUp(point);
        app.Host.RunSeconds(1.5f);
        AssertSoundsPageOpened();
    }

    [Fact]
    public void A_drag_from_below_the_resting_banner_that_ends_on_it_only_hides_it()
    {
        using var app = new ScreenFixture();
        Rect rest = OpenWithBannerAtRest(app);
        var on = new Vector2(rest.X + rest.Width * 0.5f, rest.Y + rest.Height * 0.5f);

        // One banner height below the middle is half a height below the lower edge, so the press
        // starts outside a banner already at rest. Unlike a press made during the slide, it must
        // not count as a tap on the banner when released there.
        app.Host.Input.PointerDown(on - new Vector2(0f, rest.Height));
        // Frames between the pointer events let the game see press, move and release apart.
        app.Host.RunFrames(2);
        app.Host.Input.PointerMove(on);
        app.Host.RunFrames(2);
        app.Host.Input.PointerUp(on);
        app.Host.RunSeconds(1.5f);
        Assert.False(Shown);
        Assert.False(Hud.SettingsOpened);
    }

    [Fact]
    public void Taps_quicker_than_the_slide_still_let_the_banner_hide()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Open(app, Level(LevelIntent.Normal, false));
        Assert.True(Shown);

        // A tap every 0.4 s, each before the last slide (0.45 s) has ended, as a player's moves come.
        for (int i = 0; i < 30; i++)
        {
            app.Host.Input.PointerDown(new Vector2(5f, 5f));
            app.Host.Input.PointerUp(new Vector2(5f, 5f));
            // 24 frames are 0.4 s, three short of the slide's 27, so the next tap arrives while a
            // slide may still be running.
            app.Host.RunFrames(24);
        }
        Assert.False(Shown);
        // An inactive banner is not enough: its pivot must have reached the out position exactly,
        // which shows that the last slide ran to its end.
        Assert.Equal(Banner!.outPivot, ((RectTransform)Banner.Transform).Pivot);
    }

    [Fact]
    public void Taps_quicker_than_the_slide_hide_the_banner_by_the_third()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Open(app, Level(LevelIntent.Normal, false));
        Assert.True(Shown);

        // The slide out overshoots its place, so a tap cut it short a hair past it: from there on the banner is out of
        // sight, and the next taps let that slide end.
        int taps = 0;
        // Shown is read before each tap, so the count stops at the tap that hid the banner. The
        // limit of 30 ends the loop if it never hides.
        while (Shown && taps < 30)
        {
            app.Host.Input.PointerDown(new Vector2(5f, 5f));
            app.Host.Input.PointerUp(new Vector2(5f, 5f));
            app.Host.RunFrames(24);
            taps++;
        }
        Assert.True(taps <= 3, $"the banner hid after {taps} taps");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void On_a_run_level_the_goal_slides_up_clear_of_the_banner_and_the_moves_and_rests_inside_the_bar(int width, int height)
    {
        using var app = new ScreenFixture();
        // Set before the launch, so the screens are built at the size under test.
        Screen.SetSize(width, height);
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Open(app, Level(LevelIntent.EventRun, false));
        Assert.True(Shown);
        HUDInGameTopBar topBar = ((HUDInGame)Hud).topBar!;
        GoalUIEventRun goal = topBar.goalsController!.ProgressBar!;
        Assert.True(topBar.ProgressIsUp);
        // The goal must have finished moving, or the boxes below would be measured part of the way
        // up.
        Assert.False(topBar.IsProgressSliding);

        Rect card = LayoutChecks.ScreenBox(Banner!.Transform);
        Rect moves = LayoutChecks.InkBox(topBar.movesText!);
        // Overlaps are collected, not asserted one at a time, so a failure lists each graphic in
        // the way along with its box.
        var problems = new List<string>();
        foreach (Graphic g in goal.GetComponentsInChildren<Graphic>())
        {
            if (!g.SceneObject.ActiveInHierarchy) continue;
            // Text is measured by its ink, since its rectangle can be larger than the letters and
            // would report overlaps nobody sees. Other graphics are measured by their rectangle.
            Rect box = g is Text t ? LayoutChecks.InkBox(t) : LayoutChecks.ScreenBox(g.Transform);
            if (box.Overlaps(card)) problems.Add($"{g.SceneObject.Name} {box} lies under the banner {card}");
            if (box.Overlaps(moves)) problems.Add($"{g.SceneObject.Name} {box} meets the moves {moves}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        EngineObject.FindFirstObjectOfType<TopBarBannerController>()!.HideBanner();
        app.Host.RunSeconds(0.6f);
        Assert.False(topBar.ProgressIsUp);
        // With the banner gone the goal comes back down, and its active graphics must fit within
        // the bar. Texts are left out of this check.
        foreach (Graphic g in goal.GetComponentsInChildren<Graphic>())
            if (g.SceneObject.ActiveInHierarchy && g is not Text) LayoutChecks.AssertInside(g.Transform, topBar.Transform);
    }

    /// <summary>
    /// Needs a scene with a UI manager and a HUD to be up; tests read it after opening a level.
    /// </summary>
    private static HUD Hud => UIManager.Instance!.HUD!;
}

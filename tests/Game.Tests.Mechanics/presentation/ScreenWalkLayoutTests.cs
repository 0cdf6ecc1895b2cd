/*
 * Walks the running app from screen to screen and gathers layout faults as text. Each test sets a
 * window size and a language before launching, steers by navigator routes or popup calls, lets the
 * scene settle, then calls CheckShown, CheckShownScrolled or CheckUnder. These append to a shared
 * problem list, which is asserted empty at the end, so one run reports all that it found. The
 * popups are opened and hidden in turn, and player state such as lives, wins and crates is altered
 * between stops to bring up the next one.
 */
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;
using Game.Tests.Events.Runs;
using Game.Tests.Level;

namespace Game.Tests.Presentation;

/// <summary>
/// The screens, menus and popups of the road, walked at every usual window size in both languages: no two buttons or
/// texts overlap, no text is cut, and at phone sizes the texts are drawn large enough to read.
/// </summary>
public class ScreenWalkLayoutTests
{
    /// <summary>
    /// Five window sizes times two languages make ten cases for each theory.
    /// </summary>
    public static TheoryData<int, int, string> SizesAndLocales()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var size in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080), (1080, 1920) })
            foreach (string locale in new[] { "en", "de" }) data.Add(size.Item1, size.Item2, locale);
        return data;
    }

    /// <summary>The smallest glyph a player is asked to read at the phone sizes (35 canvas units in both).</summary>
    private static float? SmallestGlyph() => (Screen.Width, Screen.Height) switch
    {
        (360, 640) => 10f,
        (540, 960) => 15f,
        _ => null,
    };

    // Every shown screen-space root canvas: the screen, its HUD and each open popup on a canvas of its own.
    private static void CheckShown(List<string> problems, string where)
    {
        // Layout is otherwise rebuilt later in the frame, and the checks would measure stale
        // boxes.
        Canvas.ForceUpdateCanvases();
        foreach (Canvas canvas in EngineObject.FindObjectsOfType<Canvas>())
        {
            // Nested canvases are skipped since the walk from their root covers them; world-space
            // canvases, such as one drawn through a camera, are not measured here.
            if (!canvas.IsRootCanvas || !canvas.SceneObject.ActiveInHierarchy || canvas.RenderMode != RenderMode.ScreenSpaceOverlay) continue;
            CheckUnder(problems, $"{where} [{canvas.SceneObject.Name}]", canvas.Transform);
        }
    }

    private static void CheckUnder(List<string> problems, string at, Transform root)
    {
        foreach (string overlap in LayoutChecks.OverlapProblems(root, "Top Bar Banner")) problems.Add($"{at}: {overlap}");
        // At sizes without a set minimum the value is null, the pattern does not match and the
        // check is skipped.
        if (SmallestGlyph() is { } px)
            foreach (string small in LayoutChecks.SmallTextProblems(root, px)) problems.Add($"{at}: {small}");
        // Faded-out, disabled and blank texts are passed over, since a cut in them would not be
        // seen.
        foreach (Text text in root.SceneObject.GetComponentsInChildren<Text>())
            if (text.SceneObject.ActiveInHierarchy && text.Enabled && text.Color.a > 0.05f && text.Content.Trim().Length > 0 && text.IsCut)
                problems.Add($"{at}: '{text.Content}' ({text.SceneObject.Name}) is cut in its {text.RectTransform.Rect.Width:0}x{text.RectTransform.Rect.Height:0} box");
    }

    // Every row of each shown list, not only those above its fold: the list is stepped down a little less than its
    // view's height at a time and each stop is checked as it stands.
    private static void CheckShownScrolled(ScreenFixture app, List<string> problems, string where)
    {
        CheckShown(problems, where);
        foreach (ScrollRect scroll in EngineObject.FindObjectsOfType<ScrollRect>())
        {
            // Horizontal and inactive lists are left alone, as is a list without content.
            if (!scroll.IsActiveAndEnabled || !scroll.Vertical || scroll.Content is not { } content) continue;
            Canvas.ForceUpdateCanvases();
            // A scroll rect with no viewport of its own clips to its own box.
            RectTransform view = scroll.Viewport ?? scroll.RectTransform;
            float hidden = content.Rect.Height - view.Rect.Height;
            // Nothing worth scrolling is hidden, and the division below would have a divisor near
            // zero or negative.
            if (hidden <= 1f) continue;
            // The normalized position runs from 1 at the top to 0 at the bottom, across the hidden
            // height. With a view of 500 and content of 1500, 1000 is hidden and the step is 0.4:
            // the stops are 0.6, 0.2 and 0, each 400 units or less from the last, so neighbouring
            // stops share at least a fifth of the view. The top was checked before the loop.
            float step = 0.8f * view.Rect.Height / hidden;
            for (float position = 1f - step; ; position -= step)
            {
                // Movement is stopped on both sides of the short run, so leftover inertia neither
                // carries the list off its stop nor shifts it while it is measured.
                scroll.StopMovement();
                scroll.VerticalNormalizedPosition = MathF.Max(position, 0f);
                app.Host.RunSeconds(0.1f);
                scroll.StopMovement();
                CheckShown(problems, $"{where} at {MathF.Max(position, 0f):0.00}");
                // The clamped bottom stop is checked before leaving, so the last rows are covered
                // even when the steps do not divide evenly.
                if (position <= 0f) break;
            }
            // Back to the top, so the next list is measured with this one in its opening place.
            scroll.VerticalNormalizedPosition = 1f;
        }
    }

    private static void WinLevelsUpTo(int last)
    {
        // All wins are written in one update, with the same modest score and one star each.
        var won = new Dictionary<int, PuzzleData>();
        for (int level = 1; level <= last; level++) won[level] = new PuzzleData { Score = 500, Stars = 1 };
        Player.UpdatePuzzleData(won);
    }

    [Theory]
    [MemberData(nameof(SizesAndLocales))]
    public void The_maps_screens_and_popups_keep_their_buttons_and_texts_apart_and_whole(int width, int height, string locale)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        HostInfo.LocaleOverride = locale;
        var problems = new List<string>();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        app.Host.RunSeconds(1f);
        CheckShown(problems, "home");

        WinLevelsUpTo(44);
        // Map interpolation, the next prize and the market tooltip are settled beforehand, so they
        // do not move or cover what is being measured.
        Player.MapInterpolation = false;
        Player.SetTimeForNextPrizeToAppear(Clock.Now.AddDays(1));
        Player.SetToolTipDisplayed_Market();
        EventRun run = RunFixtures.CacheActive(ScreenFixture.Manager.EventRunsManagerInstance);
        // Marked as already shown, so the popup's appearance is left to the explicit call further
        // down.
        run.NewEventPopupShown = true;
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunSeconds(1f);
        CheckShown(problems, "map");

        UIManagerMap.Instance!.ShowNewEventRunPopup();
        // The object can exist before it is open, so the wait is for IsOpen, and a second more
        // lets its entrance finish.
        Assert.True(app.RunUntil(() => EngineObject.FindFirstObjectOfType<EventRunsPopup>() is { IsOpen: true }, 300), "no new-expedition popup");
        app.Host.RunSeconds(1f);
        CheckShown(problems, "new expedition");
        EngineObject.FindFirstObjectOfType<EventRunsPopup>()!.Hide();
        // The popup gets time to leave, or its remains would be reported against the next one.
        app.Host.RunSeconds(1f);

        UIManagerMap.Instance!.ShowInfiniteLivesPopup();
        Assert.True(app.RunUntil(() => EngineObject.FindFirstObjectOfType<InfiniteLivesPopup>() is { IsOpen: true }, 300), "no daily boost");
        app.Host.RunSeconds(1f);
        CheckShown(problems, "daily boost");
        EngineObject.FindFirstObjectOfType<InfiniteLivesPopup>()!.Hide();
        app.Host.RunSeconds(1f);

        // Out of lives: the offer to refill them.
        Player.SetLivesRemaining(0);
        Player.SetRegenTimerBase(Clock.Now.AddSeconds(-1));
        // The life manager works from its own copy; without the refresh it would not take up the
        // zero just stored.
        ScreenFixture.Manager.LifeManagerInstance.RefreshLivesDataFromLocalStorageIfReady(true);
        UIManagerMap.Instance!.ShowRefillLivesPopup();
        Assert.True(app.RunUntil(() => EngineObject.FindFirstObjectOfType<RefillLivesPopup>() is { IsOpen: true }, 300), "no lives offer");
        app.Host.RunSeconds(1f);
        // Checked again after the settling second, since a popup that closed itself would leave
        // the bare map to be measured and pass.
        Assert.True(EngineObject.FindFirstObjectOfType<RefillLivesPopup>() is { IsOpen: true }, "the lives offer closed itself");
        CheckShown(problems, "lives offer");
        EngineObject.FindFirstObjectOfType<RefillLivesPopup>()!.Hide();
        app.Host.RunSeconds(1f);
        // Lives are restored so that the later pages appear in their usual state.
        Player.SetLivesRemaining(5);
        ScreenFixture.Manager.LifeManagerInstance.RefreshLivesDataFromLocalStorageIfReady(true);

        foreach (string tab in new[] { "boosters", "powerups", "lives" })
        {
            Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/market/" + tab));
            Assert.True(app.RunUntil(() => EngineObject.FindFirstObjectOfType<MarketMenu>() is { IsActiveAndEnabled: true }, 600), "no market");
            // The menu may still be active from the previous tab and satisfy the wait at once, so
            // this second is what covers the change of tab.
            app.Host.RunSeconds(1f);
            CheckShownScrolled(app, problems, "market " + tab);
        }
        Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/events/expeditions"));
        app.Host.RunSeconds(2f);
        CheckShown(problems, "expeditions");
        // The player's own figures (no friends without a connection) and the other pages of the map's tabs.
        foreach (string page in new[] { "medals", "gallery/postcards", "gallery/medallions", "gallery/badges" })
        {
            Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/" + page));
            app.Host.RunSeconds(2f);
            CheckShownScrolled(app, problems, page);
        }
        // The settings' and the worlds' drawers stand over the page they opened from, which they hide: only the drawer is looked at.
        foreach (string page in new[] { "settings/main", "settings/options", "worldskipper" })
        {
            Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/" + page));
            app.Host.RunSeconds(2f);
            Canvas.ForceUpdateCanvases();
            // The two settings pages share one menu type, the world skipper has its own; Behaviour
            // is the common type through which either is reached.
            Behaviour drawer = page == "worldskipper" ? EngineObject.FindFirstObjectOfType<WorldSkipperMenu>()! : EngineObject.FindFirstObjectOfType<SettingsMenu>()!;
            Assert.NotNull(drawer);
            CheckUnder(problems, page, drawer.Transform);
        }
        // Failing here, not at the first fault, lists them all together, with repeated lines
        // dropped.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    // Three goals side by side: their names ("Blaue Zidi", "Gelbe Zidi") stand apart.
    [Theory]
    [MemberData(nameof(SizesAndLocales))]
    public void A_three_goal_levels_objectives_keep_their_names_apart(int width, int height, string locale)
    {
        using var scene = new LevelScene();
        Screen.SetSize(width, height);
        HostInfo.LocaleOverride = locale;
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        // Level 20 lies within the levels won, and is then loaded straight from the home screen
        // without passing through the map.
        WinLevelsUpTo(25);
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.Manager.LevelManagerInstance.GetLevelData(20)!, true, false);
        Assert.True(scene.App.RunUntilScene("Game"));
        Assert.True(scene.App.RunUntil(() => scene.UI.objectivesPopupWithCratesComponent is { IsOpen: true }, 900), "no objectives");
        scene.App.Host.RunSeconds(1f);
        // Guards the check itself: if fewer than three goal names were shown, finding no overlap
        // would prove nothing.
        Assert.Equal(3, scene.UI.objectivesPopupWithCratesComponent!.SceneObject.GetComponentsInChildren<Text>().Count(t => t.SceneObject.Name == "Name" && t.SceneObject.ActiveInHierarchy));
        var problems = new List<string>();
        CheckShown(problems, "objectives");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    // A world's tutorial pack: its lesson texts and the Skip button in the corner.
    [Theory]
    [MemberData(nameof(SizesAndLocales))]
    public void A_tutorial_packs_texts_and_skip_button_are_whole_and_readable(int width, int height, string locale)
    {
        using var scene = new LevelScene();
        // Chosen before the level opens, so that the packs are in place when the director looks
        // for its tutorial.
        GameTestHost.UseShippedTutorialPacks();
        Screen.SetSize(width, height);
        HostInfo.LocaleOverride = locale;
        scene.Open(21, pressStart: false);
        // Being in a tutorial is not enough; the board must also hold zidi before the screen is
        // worth measuring.
        Assert.True(scene.App.RunUntil(() => scene.Director.IsInTutorial && scene.Board.denseZidi.Count > 0, 900), "no tutorial");
        scene.App.Host.RunSeconds(1f);
        // Fails alike when there is no skip component, when its button is unset and when the
        // button is hidden.
        Assert.True(EngineObject.FindFirstObjectOfType<TutorialSkipButton>()?._skipButton is { ActiveInHierarchy: true }, "no Skip button");
        var problems = new List<string>();
        CheckShown(problems, "tutorial");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(SizesAndLocales))]
    public void The_levels_screens_and_popups_keep_their_buttons_and_texts_apart_whole_and_readable(int width, int height, string locale)
    {
        using var scene = new LevelScene();
        Screen.SetSize(width, height);
        HostInfo.LocaleOverride = locale;
        // The desktop's store: every price button says the product is not available.
        Platform.Billing.Billing.Current = new Platform.Billing.DesktopBillingProvider();
        var problems = new List<string>();
        // Start is left unpressed, because the objectives popup that comes before play is the
        // first thing checked.
        scene.Open(2, pressStart: false);
        Assert.True(scene.App.RunUntil(() => scene.UI.objectivesPopupWithCratesComponent is { IsOpen: true }, 900), "no objectives");
        scene.App.Host.RunSeconds(1f);
        CheckShown(problems, "objectives");
        // Far enough on the map that the crates are on sale.
        WinLevelsUpTo(25);
        // With none in stock, tapping the crates button leads to the out-of-crates popup.
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 0);
        scene.UI.objectivesPopupWithCratesComponent!.SupplyCratesButtonTapped();
        scene.App.Host.RunSeconds(1.5f);
        CheckShown(problems, "out of crates");
        // StartLevelPlay below needs the objectives popup back in front.
        scene.UI.objectivesPopupWithCratesComponent!.outOfCratesPopup!.GoBackToObjectivesPopup();
        scene.App.Host.RunSeconds(1.5f);

        Assert.True(scene.App.StartLevelPlay(), "the level never started");
        scene.App.Host.RunSeconds(1f);
        CheckShown(problems, "level");
        // The level's settings drawer stands over the board, which it hides: only the drawer is looked at.
        foreach (string page in new[] { "main", "sounds", "tutorial" })
        {
            Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/game/settings/" + page));
            scene.App.Host.RunSeconds(2f);
            Canvas.ForceUpdateCanvases();
            GameSettingsMenu drawer = EngineObject.FindFirstObjectOfType<GameSettingsMenu>() ?? throw new InvalidOperationException("no settings");
            CheckUnder(problems, "level settings " + page, drawer.Transform);
        }
        // Leaves the drawer and returns to the board, which has to accept the move made next.
        Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/game"));
        scene.App.Host.RunSeconds(2f);

        // With a single move left, the one made next uses up the level's allowance and brings the
        // offer.
        scene.State.SetMoves(1);
        scene.Move(scene.PairOffGoal());
        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfMovesPopup is { IsOpen: true }, 900), "no out-of-moves offer");
        scene.App.Host.RunSeconds(1.5f);
        CheckShown(problems, "out of moves");
        // Declining the offer is what leads on to the fail popup.
        scene.UI.OutOfMovesPopup!.CallInQuits();
        Assert.True(scene.App.RunUntil(() => scene.UI.LevelFailPopup is { IsOpen: true }, 900), "no fail popup");
        scene.App.Host.RunSeconds(1f);
        CheckShown(problems, "fail");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

/*
 * Plays tutorial packs in the real game scene by sending pointer input, and checks the hints,
 * texts, popups and tray on the way. PlayPack is the driver: in each pass it waits until the
 * tutorial asks for something, works out which kind of request it is through the small query
 * methods, answers it and waits for the game to react. Those queries look up the scene's current
 * director each time, so they also work while scenes change. InPack or the game navigator has to
 * open a pack before any of this, and Trace needs a board that has come to rest.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;

namespace Game.Tests.Level;

/// <summary>Tutorial packs played in the real game scene, the finger following each level's hint line.</summary>
public class TutorialPlayTests
{
    /// <summary>
    /// Goes from cell to board space, then to world space, then through the main camera to pixels.
    /// The result holds only for the current window size and board position, so it is worked out
    /// afresh for each touch.
    /// </summary>
    private static Vector2 ScreenOf(Board board, int col, int row)
    {
        Vector2 local = board.BoardToLocal(new Vector2(col, row));
        Vector3 world = board.Transform.TransformPoint(new Vector3(local, 0f));
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Until the pack is over: waits for a hint line, traces it with the finger and waits for the line to go.</summary>
    private static void PlayPack(LevelScene scene, Func<bool> over, List<string> texts, float guidedSeconds = 0f)
    {
        ScreenFixture app = scene.App;
        // Each pass answers one request, and the cap of 20 turns a pack that keeps asking into a
        // failure instead of an endless loop.
        for (int move = 0; move < 20; move++)
        {
            bool lineUp = app.RunUntil(() => over() || Playing(scene) != null || WaitsForTap() || CratePopupUp()
                || FocusedTrayButton(scene) != null || PowerUpArmed(scene), 1800);
            Assert.True(lineUp, "no hint line came up");
            // The end is tested before any request is answered, so a caller can also stop at a
            // chosen step and find its hint line still untouched.
            if (over()) return;
            IGPUButton? focused = FocusedTrayButton(scene);
            if (focused != null)
            {
                // The finger taps the lifted power-up button; the board waits for a tap on a rud.
                texts.Add(scene.Director.TutorialTextComponent!.TopLine);
                Assert.True(scene.UI.HudInGame!.dimmerOverlay!.focusedElements.Exists(r => r.element == focused), "the button is not lifted above the dimmer");
                app.Tap(focused._rectTransform!);
                Assert.True(app.RunUntil(() => PowerUpArmed(scene), 120), "the button did not arm its power-up");
                // The next pass finds the power-up armed and taps the rud. FocusedTrayButton gives
                // null while it is armed, which keeps the finger from tapping the button again and
                // so deselecting it.
                continue;
            }
            if (PowerUpArmed(scene))
            {
                Board armedBoard = scene.Board;
                BoardTutorialText armedPanel = scene.Director.TutorialTextComponent!;
                // The text for the armed state has to be on the panel before the board is tapped.
                Assert.True(app.RunUntil(() => armedPanel.nextTopText == armedPanel.textTop!.text, 600));
                Rud target = armedBoard.denseZidi[0];
                Vector2 at = ScreenOf(armedBoard, target.Column, target.Row);
                app.Host.Input.PointerDown(at);
                // A frame runs between press and release, so that the game sees the finger down
                // before it sees it lifted.
                app.Step();
                app.Host.Input.PointerUp(at);
                app.Step();
                Assert.True(app.RunUntil(() => !PowerUpArmed(scene), 600), "the armed power-up took no tap");
                continue;
            }
            if (CratePopupUp())
            {
                // The finger taps the crate box: a waterfall crate for the board, nothing spent.
                ObjectivesWithCratesPopup popup = scene.UI.objectivesPopupWithCratesComponent!;
                // Gives the popup time to come to rest before the box's position is read for the
                // tap.
                app.Host.RunFrames(90);
                app.Tap((RectTransform)popup.cratesSectionParent!.Transform.Find("Crate Box")!);
                Assert.True(app.RunUntil(() => !CratePopupUp(), 600), "the crate box took no tap");
                continue;
            }
            if (WaitsForTap())
            {
                // A tap anywhere goes on (above the board, so that it starts no path); one made while the text
                // still changes is not seen, as a player would find, so the finger taps again.
                var above = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.8f);
                // The condition is tested again before each tap, so the finger stops as soon as
                // the step has moved on and does not tap into the next one.
                for (int tap = 0; tap < 10 && !over() && WaitsForTap(); tap++)
                {
                    app.Host.Input.PointerDown(above);
                    app.Step();
                    app.Host.Input.PointerUp(above);
                    app.Host.RunFrames(15);
                }
                Assert.True(over() || !WaitsForTap(), "the tap was not taken");
                continue;
            }
            TutorialLine line = Playing(scene)!;
            // One entry for each hint line here and for each lifted button above. A test can
            // compare the number of entries with the pack's levels.
            texts.Add(scene.Director.TutorialTextComponent!.TopLine);
            Board board = scene.Board;
            // The director takes moves once the event's texts are in place.
            BoardTutorialText panel = scene.Director.TutorialTextComponent!;
            Assert.True(app.RunUntil(() => !board.animatingBoard && board.denseZidi.TrueForAll(r => !r.animating)
                && panel.nextTopText == panel.textTop!.text && panel.nextBottomText == panel.textBottom!.text, 600));
            app.Host.RunFrames(2);
            // Has to come before the trace, which makes the move and so ends the line that is
            // being checked.
            if (guidedSeconds > 0f) AssertGuides(scene, line, guidedSeconds);
            Trace(app, board, line.Data.Vertices, line.Data.Vertices.Length);
            // Compared by reference: if the next step brings its own line at once, the old one
            // still counts as gone.
            Assert.True(app.RunUntil(() => over() || Playing(scene) != line, 600), "the traced move was not taken");
        }
        // Reached only when all 20 passes were used and the pack had not ended at the start of any
        // of them.
        Assert.Fail("the pack never ended");
    }

    /// <summary>The finger down on the first point, through the next ones, up on the last of <paramref name="count"/>.</summary>
    private static void Trace(ScreenFixture app, Board board, TutorialLineDatum[] points, int count)
    {
        // Two frames follow the press and each move, so every cell is seen on its own and none is
        // skipped on the way. The count must be at least 1. One less than the number of points
        // leaves a closed loop open, which is how the failed square is made.
        var input = app.Host.Input;
        input.PointerDown(ScreenOf(board, points[0].Column, points[0].Row));
        app.Step();
        app.Step();
        for (int i = 1; i < count; i++)
        {
            input.PointerMove(ScreenOf(board, points[i].Column, points[i].Row));
            app.Step();
            app.Step();
        }
        input.PointerUp(ScreenOf(board, points[count - 1].Column, points[count - 1].Row));
        app.Step();
    }

    /// <summary>
    /// While the player waits, the level shows the move to make: every cell of the hint line is marked, and the line
    /// is drawn over the zidi and keeps coming back until the move is made.
    /// </summary>
    private static void AssertGuides(LevelScene scene, TutorialLine line, float seconds)
    {
        string level = scene.Director.tutorialPack!.Name + " (\"" + scene.Director.TutorialTextComponent!.TopLine + "\")";
        // Frames are counted at 60 a second: 4 s gives 240 and 10 s gives 600. The line fades and
        // returns, so only more than 20 visible ones are asked for, not all of them.
        int drawnFrames = 0, frames = (int)(seconds * 60f);
        for (int frame = 0; frame < frames; frame++)
        {
            scene.App.Host.RunFrames(1);
            LineRenderer? drawn = line.Line;
            // A frame counts when the line is active, more than half opaque, sorted above the zidi
            // and stretched out, with its first and last points apart.
            if (drawn != null && drawn.SceneObject.ActiveInHierarchy && drawn.StartColor.a > 0.5f && drawn.SortingOrder > BoardTemplates.RUD_SORTING_ORDER
                && drawn.GetPosition(0) != drawn.GetPosition(drawn.PositionCount - 1)) drawnFrames++;
        }
        Assert.True(line.State == TutorialLineAnimationState.Playing, $"{level}: the hint line stopped by itself");
        Assert.True(drawnFrames > 20, $"{level}: the hint line showed for {drawnFrames} frames in {seconds} s");
        // Several marks may be up, so each point of the line looks for an active one on its own
        // cell. A closed loop just finds the mark of its starting cell twice.
        HighlightOverlay[] marked = scene.Board.inGameTutorialManager!.GetActiveHighlightOverlays();
        foreach (TutorialLineDatum point in line.Data.Vertices)
            Assert.True(Array.Exists(marked, o => o.Column == point.Column && o.Row == point.Row && o.SceneObject.ActiveInHierarchy),
                $"{level}: the cell ({point.Column}, {point.Row}) of the hint line is not marked");
    }

    // An active, unselected tray button after the director's first event has run (the one that lifts the buttons).
    private static IGPUButton? FocusedTrayButton(LevelScene scene)
    {
        // A missing director, tray or tutorial gives null, not an error, because PlayPack keeps
        // asking while scenes load and unload.
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        IGPUTrayBottomBar? tray = UIManagerGame.Instance?.HudInGame?.bottomBar?.controllerIGPU;
        if (director == null || !director.IsInTutorial || tray == null || director.currentEventIndex == 0 || PowerUpArmed(scene)) return null;
        foreach (IGPUButton button in tray.Buttons)
        {
            if (button.ButtonState == IGPUButton.IGPUButtonState.Active && !button.IsSelected) return button;
        }
        return null;
    }

    /// <summary>
    /// The patterns are false on null, so this is also false when there is no director or no
    /// power-up controller. Outside a tutorial an armed power-up does not count.
    /// </summary>
    private static bool PowerUpArmed(LevelScene scene) =>
        BoardDirector<GameDirector>.InstanceInScene is { IsInTutorial: true } && scene.Board.powerupManager is { waitingForSpecialAction: true };

    private static bool CratePopupUp() =>
        BoardDirector<GameDirector>.InstanceInScene is { IsInTutorial: true } && UIManagerGame.Instance?.objectivesPopupWithCratesComponent is { IsOpen: true };

    // The director stands at an event that waits for a tap.
    private static bool WaitsForTap()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        LevelEvent[]? events = director?.levelData?.events;
        // The index runs past the last event once all have been handled, and it must not be used
        // to read the array then.
        if (director == null || !director.IsInTutorial || events == null || director.currentEventIndex >= events.Length) return false;
        // The trigger alone is not enough: there must also be zidi on the board and a bottom text
        // on the panel before a tap is worth making.
        return events[director.currentEventIndex].trigger == LevelEventTrigger.TapToSkip && director.Board!.denseZidi.Count > 0
            && director.TutorialTextComponent!.BottomLine.Length > 0;
    }

    private static TutorialLine? Playing(LevelScene scene)
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        InGameTutorialManager? manager = director?.Board?.inGameTutorialManager;
        if (manager == null || !director!.IsInTutorial) return null;
        foreach (TutorialLine line in manager.TutorialLines)
        {
            // A line paused by the settings menu is in another state and is not returned, so
            // callers see no line until it plays again.
            if (line.State == TutorialLineAnimationState.Playing) return line;
        }
        return null;
    }

    /// <summary>Level <paramref name="level"/> opened with the shipped packs, once its due pack plays.</summary>
    private static LevelScene InPack(int level)
    {
        var scene = new LevelScene();
        try
        {
            // The shipped packs have to be in place before the level opens, since opening it is
            // what starts the pack that is due.
            GameTestHost.UseShippedTutorialPacks();
            scene.Open(level, pressStart: false);
            Assert.True(scene.App.RunUntil(() => scene.Director.IsInTutorial, 300));
            return scene;
        }
        catch
        {
            // A failure in here comes before the caller's using statement owns the scene, so it is
            // disposed by hand and the error passed on.
            scene.Dispose();
            throw;
        }
    }

    [Fact]
    public void A_fresh_profile_plays_the_basics_before_level_one_then_the_level()
    {
        using LevelScene scene = InPack(1);
        Assert.Equal("Basics", scene.Director.tutorialPack!.Name);

        // The first level marks the reds to join: everything else is dimmed and locked.
        Assert.True(scene.App.RunUntil(() => Playing(scene) != null, 600));
        // The cell (0, 2) lies off the line to trace and (0, 0) on it, so one rud must refuse the
        // finger while the other takes it.
        Rud locked = scene.Board.GetRud(0, 2)!;
        Assert.False(locked.clickable);
        Assert.True(scene.Board.GetRud(0, 0)!.clickable);
        Assert.True(scene.Board.inGameTutorialManager!.AnyOverlaysActive);

        // The settings pause the hint line; closing them starts it again.
        TutorialLine first = Playing(scene)!;
        HUD hud = scene.UI.HUD!;
        hud.OpenCloseSettings();
        // Waits for the menu's transition to end as well as for its flag, because the next toggle
        // should meet a settled menu.
        Assert.True(scene.App.RunUntil(() => hud.SettingsOpened && !hud.StateMachine.IsTransitioning, 300));
        Assert.Equal(TutorialLineAnimationState.PausedFromSettingsMenu, first.State);
        hud.OpenCloseSettings();
        Assert.True(scene.App.RunUntil(() => !hud.SettingsOpened && !hud.StateMachine.IsTransitioning, 300));
        Assert.Equal(TutorialLineAnimationState.Playing, first.State);

        var texts = new List<string>();
        PlayPack(scene, () => !scene.Director.IsInTutorial, texts, guidedSeconds: 10f);
        Assert.Contains(Localization.GetString("Tutorial Join Top"), texts);
        Assert.Contains(Localization.GetString("Tutorial Square Top"), texts);
        Assert.True(Player.GetUserHasCompletedTutorialByName("Basics"));
        // The pack came in place of the level. The level itself must still start afterwards, with
        // its own number and the normal intent.
        Assert.True(scene.App.StartLevelPlay(), "level 1 did not start after the pack");
        Assert.Equal(1, scene.Director.levelData!.globalLevelNumber);
        Assert.Equal(LevelIntent.Normal, scene.Director.levelData.levelIntent);
    }

    /// <summary>
    /// The square is recognised by its five points, four corners and the start again. PlayPack
    /// stops as soon as that line plays, before tracing it, so the test can make the mistake
    /// itself.
    /// </summary>
    [Fact]
    public void A_failed_square_in_the_basics_brings_back_the_guide_to_the_square()
    {
        using LevelScene scene = InPack(1);
        // The first level (a join) is played as the pack asks; the second one asks for the square.
        PlayPack(scene, () => Playing(scene)?.Data.Vertices.Length == 5, new List<string>());
        BoardTutorialText panel = scene.Director.TutorialTextComponent!;
        Assert.Equal(Localization.GetString("Tutorial Square Top"), panel.nextTopText);
        TutorialLine square = Playing(scene)!;
        TutorialLineDatum[] points = square.Data.Vertices;
        Board board = scene.Board;
        // The finger may only start once nothing moves on the board and the new text has replaced
        // the old one.
        Assert.True(scene.App.RunUntil(() => !board.animatingBoard && board.denseZidi.TrueForAll(r => !r.animating)
            && panel.nextTopText == panel.textTop!.text, 600));

        // The loop left open one cell short of its start: a plain match, not a square.
        Trace(scene.App, board, points, points.Length - 1);
        string retry = Localization.GetString("Tutorial Square Retry");
        Assert.True(scene.App.RunUntil(() => panel.nextTopText == retry, 600), "the failed square was not answered");

        // The board is built again and the step still to do is shown again: its cells marked, the rest dimmed and
        // locked, and its hint line drawn.
        Assert.True(scene.App.RunUntil(() => Playing(scene) != null, 600), "no hint line came back after the failed square");
        TutorialLine again = Playing(scene)!;
        // The line is fetched anew, because the step was set up again after the failure. It must
        // ask for as many points as before.
        Assert.Equal(points.Length, again.Data.Vertices.Length);
        AssertGuides(scene, again, 4f);
        // The far corner of the board is not part of the square, so it has to be locked again like
        // the rest.
        Rud outside = board.GetRud(board.levelData.width - 1, board.levelData.height - 1)!;
        Assert.False(outside.clickable);
        Assert.Equal(retry, panel.TopLine);

        // Closed this time, the square ends the step.
        Assert.True(scene.App.RunUntil(() => !board.animatingBoard && board.denseZidi.TrueForAll(r => !r.animating), 600));
        Trace(scene.App, board, points, points.Length);
        Assert.True(scene.App.RunUntil(() => panel.nextTopText == Localization.GetString("Tutorial Square Done"), 600), "the square did not end the step");
    }

    [Fact]
    public void Every_shipped_pack_plays_through_with_the_finger()
    {
        using var scene = new LevelScene();
        GameTestHost.UseShippedTutorialPacks();
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        foreach (TutorialPack pack in TutorialsConfig.Instance.Tutorials)
        {
            ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithTutorialData(pack);
            Assert.True(scene.App.RunUntilScene("Game"), pack.Name + " did not open");
            // The finger is taken again for each pack, since each one opens the game scene anew.
            scene.TakeFinger();
            var texts = new List<string>();
            // Here the pack is over when the game scene has been left, as no level follows it.
            // Asking this scene's director would not do for that.
            PlayPack(scene, () => ScreenFixture.ActiveScene != "Game", texts, guidedSeconds: 4f);
            Assert.Equal(pack.levels.Length, texts.Count(t => t.Length > 0));
            // Together with the count above this means exactly one text per level and none of them
            // empty.
            Assert.DoesNotContain(string.Empty, texts);
            Assert.True(scene.App.RunUntilShown("Map"), pack.Name + " did not return to the map");
        }
    }

    [Fact]
    public void The_crate_pack_gives_a_tutorial_crate_opens_the_crate_popup_and_plays_through()
    {
        using var scene = new LevelScene();
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        // Loaded by name from the resources and opened directly, so the test does not depend on
        // which level the pack is due at.
        TutorialPack pack = TutorialPack.LoadFromResources("SupplyCrate")!;
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithTutorialData(pack);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        Assert.True(scene.App.RunUntil(CratePopupUp, 900), "the crate popup did not open");
        // The tutorial gives its own crate item, separate from the ordinary one, and it must be
        // there by the time the popup opens.
        Assert.Equal(1, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.TutorialSupplyCrate));
        Assert.Equal(1, Player.UserHasStartedCrateTutorial());
        var texts = new List<string>();
        // PlayPack taps the crate box in its popup branch and then traces the hint lines that
        // follow.
        PlayPack(scene, () => ScreenFixture.ActiveScene != "Game", texts);
        Assert.Contains(Localization.GetString("Tutorial Crate Move Top"), texts);
        Assert.True(scene.App.RunUntilShown("Map"));
    }

    [Theory]
    [InlineData(540, 960, "en")]
    [InlineData(360, 640, "de")]
    [InlineData(1280, 720, "en")]
    public void The_crate_tutorials_popup_shows_no_objectives_heading_over_an_empty_row(int width, int height, string locale)
    {
        using var scene = new LevelScene();
        // Language and window size are set before the launch, so that the screens are built with
        // them from the start.
        HostInfo.LocaleOverride = locale;
        Screen.SetSize(width, height);
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithTutorialData(TutorialPack.LoadFromResources("SupplyCrate")!);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        Assert.True(scene.App.RunUntil(CratePopupUp, 900), "the crate popup did not open");
        // Lets the panel finish sliding in, so that the layout is measured at rest.
        scene.App.Host.RunSeconds(1f);
        ObjectivesWithCratesPopup popup = scene.UI.objectivesPopupWithCratesComponent!;
        // The level has no goals, which is the very case in which the heading must stay hidden.
        Assert.Empty(scene.Director.levelData!.goals);
        Assert.False(popup.goalText!.SceneObject.ActiveInHierarchy, "an Objectives heading over no goals");
        Transform panel = popup.slidingPanel!;
        LayoutChecks.AssertNoEmptyBands(panel, 0.12f, LayoutChecks.ShownParts(panel));
        LayoutChecks.AssertTextsUncovered(panel);
    }

    [Fact]
    public void The_tray_pack_lifts_the_eraser_button_and_its_tutorial_copy_erases_a_rud_before_level_ten()
    {
        using LevelScene scene = InPack(10);
        Assert.Equal("PowerUps", scene.Director.tutorialPack!.Name);
        IGPUTrayBottomBar tray = scene.UI.HudInGame!.bottomBar!.controllerIGPU!;
        Assert.True(scene.App.RunUntil(() => FocusedTrayButton(scene) != null, 900), "no tray button was lifted");
        // The tray offers just one item in this pack, and it is the tutorial copy of the eraser.
        IGPUButton eraser = Assert.Single(tray.Buttons);
        Assert.Equal(InventoryItemType.TutorialEraser, eraser.ItemType);
        // A tray of one button keeps the button's own width (its badge stays at its corner).
        Canvas.ForceUpdateCanvases();
        Assert.Equal(IGPUTrayTemplates.BUTTON_SIZE, eraser._rectTransform!.Rect.Width, 1f);

        var texts = new List<string>();
        PlayPack(scene, () => !scene.Director.IsInTutorial, texts, guidedSeconds: 10f);
        Assert.Contains(Localization.GetString("Tutorial PowerUp Top"), texts);
        // The copy was spent by the tap, and the ordinary eraser was neither given nor used.
        Assert.Equal(0, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.TutorialEraser));
        Assert.Equal(0, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.True(Player.GetUserHasCompletedTutorialByName("PowerUps"));
        Assert.True(scene.App.StartLevelPlay(), "level 10 did not start after the pack");
        Assert.Equal(10, scene.Director.levelData!.globalLevelNumber);
    }

    [Theory]
    [InlineData(540, 960, "en")]
    [InlineData(360, 640, "en")]
    [InlineData(360, 640, "de")]
    [InlineData(1280, 720, "en")]
    [InlineData(1920, 1080, "de")]
    [InlineData(1080, 1920, "de")]
    public void The_tray_pack_puts_the_tray_in_the_bar_with_its_texts_clear_of_it_at_any_window_size(int width, int height, string locale)
    {
        using var scene = new LevelScene();
        HostInfo.LocaleOverride = locale;
        Screen.SetSize(width, height);
        GameTestHost.UseShippedTutorialPacks();
        scene.Open(10, pressStart: false);
        Assert.True(scene.App.RunUntil(() => FocusedTrayButton(scene) != null, 900), "no tray button was lifted");
        BoardTutorialText panel = scene.Director.TutorialTextComponent!;
        IGPUTrayBottomBar tray = scene.UI.HudInGame!.bottomBar!.controllerIGPU!;
        // Called twice, once with the button lifted and once with the power-up armed, because both
        // the text and the tray change in between.
        void AssertClear(string step)
        {
            // The text is measured only after it has been swapped in and has finished fading.
            // Before that the panel could still hold the previous one.
            Assert.True(scene.App.RunUntil(() => panel.nextBottomText.Length > 0 && panel.nextBottomText == panel.textBottom!.text && panel.bottomFadeTime >= 1f, 600), step + ": no bottom text");
            Canvas.ForceUpdateCanvases();
            Rect text = Drawn(panel.textBottom!);
            var under = new List<(string, Rect)> { ("bottom bar", RectTransformUtility.GetScreenRect(scene.UI.HudInGame.bottomBarObj!.GetComponent<RectTransform>()!)) };
            foreach (IGPUButton button in tray.Buttons) under.Add((button.ItemType + " button", RectTransformUtility.GetScreenRect(button._rectTransform!)));
            foreach ((string name, Rect box) in under)
                Assert.True(text.YMin >= box.YMax, $"{step}: \"{panel.textBottom!.text}\" {text} reaches into the {name} {box}");
            Rect top = Drawn(panel.textTop!);
            Assert.True(top.YMax <= Screen.Height && text.YMin >= 0f, $"{step}: a text leaves the window");
        }
        AssertClear("the button lifted");

        // A tutorial's bar has no level label: the tray stands in its place, whole inside the bar, clear of the score and stars.
        Transform bar = scene.UI.HudInGame.bottomBarObj!.Transform;
        // Found by their names below the bar, so renaming either object breaks this test.
        Rect score = LayoutChecks.ScreenBox(bar.Find("Score Box")!), stars = LayoutChecks.ScreenBox(bar.Find("Star Ring Track")!);
        foreach (IGPUButton button in tray.Buttons)
        {
            foreach (Image part in button.SceneObject.GetComponentsInChildren<Image>())
                LayoutChecks.AssertInside(part.Transform, bar, button.ItemType + " " + part.SceneObject.Name);
            Rect box = LayoutChecks.ScreenBox(button._rectTransform!);
            Assert.False(box.Overlaps(score) || box.Overlaps(stars), $"the {button.ItemType} button {box} meets the score {score} or the stars {stars}");
            Assert.True(box.XMax <= score.XMin, "the tray stands left of the score, in the label's place");
        }
        scene.App.Tap(FocusedTrayButton(scene)!._rectTransform!);
        Assert.True(scene.App.RunUntil(() => PowerUpArmed(scene), 120), "the button did not arm its power-up");
        AssertClear("the power-up armed");
    }

    // The text's box, or its lines where they overflow it (evenly above and below its middle).
    private static Rect Drawn(LocalizedText text)
    {
        // PreferredHeight is in the text's own units, so it is scaled by the box's screen height
        // over its SizeDelta.Y. A box 40 pixels high with a size of 80 and a text needing 120
        // gives 120 * 40 / 80 = 60, which is 10 pixels more above and below. A text that fits
        // keeps its box. SizeDelta.Y must not be zero.
        Rect box = RectTransformUtility.GetScreenRect(text.RectTransform);
        float height = MathF.Max(box.Height, text.PreferredHeight * box.Height / text.RectTransform.SizeDelta.Y);
        return Rect.MinMaxRect(box.XMin, box.Center.Y - height * 0.5f, box.XMax, box.Center.Y + height * 0.5f);
    }

    [Fact]
    public void Skipping_the_tray_pack_while_it_spotlights_the_buttons_leaves_no_dimmer_over_the_level()
    {
        using var scene = new LevelScene();
        GameTestHost.UseShippedTutorialPacks();
        scene.Open(10, pressStart: false);
        Assert.True(scene.App.RunUntil(() => FocusedTrayButton(scene) != null, 900), "no tray button was lifted");
        UIDimmerOverlay dimmer = scene.UI.HudInGame!.dimmerOverlay!;
        // Makes sure that something is lifted before the skip, or the empty list at the end would
        // prove nothing.
        Assert.NotEmpty(dimmer.focusedElements);
        scene.Director.ForceTutorialCompletion();
        Assert.True(scene.App.RunUntil(() => !scene.Director.IsInTutorial, 300));
        Assert.Empty(dimmer.focusedElements);
        // Clearing the lifted buttons is not enough: a dimmer image left on would still darken the
        // level.
        Assert.False(dimmer.image!.Enabled);
    }

    [Fact]
    public void The_skip_button_ends_the_pack_and_it_still_counts_as_done()
    {
        using var scene = new LevelScene();
        GameTestHost.UseShippedTutorialPacks();
        scene.Open(1, pressStart: false);
        Assert.True(scene.App.RunUntil(() => Playing(scene) != null, 600));
        // Searched from the component down a fixed path, and null if any part is missing, so the
        // next check fails with a plain message instead of an exception.
        SceneObject? skip = EngineObject.FindFirstObjectOfType<TutorialSkipButton>()?.Transform.Find("Skip/Skip Button")?.SceneObject;
        Assert.True(skip != null && skip.ActiveInHierarchy);
        // Invokes the button's click directly, so this covers what skipping does and not whether
        // the finger can reach the button.
        skip!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.True(scene.App.RunUntil(() => !scene.Director.IsInTutorial, 300));
        Assert.True(Player.GetUserHasCompletedTutorialByName("Basics"));
        Assert.Empty(scene.Board.inGameTutorialManager!.TutorialLines);
        Assert.True(scene.App.StartLevelPlay());
    }

    // The mark of a tutorial's cell is drawn first: what the cell holds (the tile the pack teaches and the rud on it)
    // is drawn over it, so ice, a gate, slime or a circuit stays in plain sight on the cells to play.
    [Fact]
    public void Every_pack_draws_the_pieces_of_each_marked_cell_over_the_mark()
    {
        using var scene = new LevelScene();
        GameTestHost.UseShippedTutorialPacks();
        // Switched on before the launch, as the draw commands of a frame are read further down.
        scene.App.Host.Options.RecordDrawCalls = true;
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        var checkedTiles = new HashSet<TileType>();
        foreach (TutorialPack pack in TutorialsConfig.Instance.Tutorials)
        {
            // Packs that do not open with a hint line have no marked cells to look at yet and are
            // passed over. The check on tile types at the end makes sure that enough packs remain.
            if (pack.levels[0].events is not { Length: > 0 } events || events[0].action != LevelEventAction.TutorialLine) continue;
            ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithTutorialData(pack);
            Assert.True(scene.App.RunUntilScene("Game"), pack.Name + " did not open");
            scene.TakeFinger();
            Assert.True(scene.App.RunUntil(() => Playing(scene) != null, 1800), pack.Name + ": no hint line came up");
            // The marks have faded in.
            scene.App.Host.RunSeconds(HighlightOverlay.FADE_TIME + 0.2f);
            Board board = scene.Board;
            HighlightOverlay[] marked = board.inGameTutorialManager!.GetActiveHighlightOverlays();
            Assert.NotEmpty(marked);
            // The commands stand in drawing order, so a higher index is painted over a lower one.
            // No frame is run while they are being read.
            ReadOnlySpan<DrawCommand> draws = scene.App.Host.LastFrame.Commands;
            foreach (HighlightOverlay mark in marked)
            {
                // Tiles and zidi share one index per cell. Either entry may be null, and a plain
                // tile is not counted as a piece.
                int index = board.ToIndex(mark.Column, mark.Row);
                Tile? tile = board.tiles![index];
                Rud? rud = board.zidi![index];
                // Both start at values that mean "not seen". A mark that is never drawn stays at
                // -1 and fails, while a cell without any drawn piece stays at the maximum and
                // passes the order check.
                int lastMark = -1, firstPiece = int.MaxValue;
                for (int i = 0; i < draws.Length; i++)
                {
                    // Fully transparent commands cover nothing, and those without a source cannot
                    // be matched to a cell.
                    if (draws[i].Color.a <= 0f || draws[i].Source == null) continue;
                    Transform drawn = draws[i].Source!.Transform;
                    if (drawn.IsChildOf(mark.Transform)) lastMark = i;
                    else if ((tile != null && tile.type != TileType.Normal && drawn.IsChildOf(tile.Transform)) || (rud != null && drawn.IsChildOf(rud.Transform)))
                        firstPiece = Math.Min(firstPiece, i);
                }
                Assert.True(lastMark >= 0, $"{pack.Name}: the mark on ({mark.Column}, {mark.Row}) is not drawn");
                // Comparing the last part of the mark with the first part of the pieces means that
                // all of the mark lies below all of the cell's contents.
                Assert.True(firstPiece > lastMark, $"{pack.Name}: the mark on ({mark.Column}, {mark.Row}) is drawn over its {tile?.type} and rud");
                if (tile != null && tile.type != TileType.Normal) checkedTiles.Add(tile.type);
            }
            // Only the opening picture matters here, so the pack is ended without being played and
            // the next one can load from the map.
            scene.Director.ForceTutorialCompletion();
            Assert.True(scene.App.RunUntilShown("Map"), pack.Name + " did not return to the map");
        }
        // Guards against a loop that passes by checking only plain cells: each of these tile types
        // must have been met under a mark.
        foreach (TileType taught in new[] { TileType.Ice, TileType.SunGate, TileType.Slime, TileType.CircuitOff })
            Assert.Contains(taught, checkedTiles);
    }
}

/*
 * Checks how level goals are shown: the widgets in the top bar and the objectives popup, the event
 * run widget and its tally, the goal icons, and the draw order under the settings side bar. Widget
 * tests set a goal or raise the goal model, step frames, and read back text, animator state and
 * slider. The icon tests that work on pixels take pieces from a running board with LiveCells, have
 * PiecePortrait paint them at the icons' size, and let Difference score the two images from 0 to
 * 1.
 */
using Engine;
using Engine.Imaging;
using Game.Tests.App.Screens;

namespace Game.Tests.Level;

public class GoalWidgetTests
{
    [Fact]
    public void A_top_bar_widget_pulses_through_its_animator_on_progress_and_pops_once_on_completion_instead()
    {
        using var game = new GameTestHost();
        SceneObject root = GoalWidget.TopHUDTemplate.Instantiate();
        GoalUITopHUD widget = root.GetComponent<GoalUITopHUD>()!;
        Engine.Animation.Animator animator = root.GetComponent<Engine.Animation.Animator>()!;
        Transform icon = widget.goalImage!.Transform;
        widget.SetGoal(new LevelGoal(GoalType.RedRud, 10, 3));
        game.Step();
        Assert.True(animator.IsInState(GoalWidgetAnimations.IDLE));

        widget.UpdateCurrentProgressAndAmount(4, 10, false);
        Assert.Equal("4 / 10", widget.goalAmount!.Content);
        // The trigger is read before a frame is stepped, because the animator uses it up when it
        // changes state.
        Assert.True(animator.IsTriggerSet(GoalWidgetAnimations.ADD_POINTS));
        Assert.False(animator.IsTriggerSet(GoalWidgetAnimations.COMPLETE_GOAL));
        for (int i = 0; i < 7; i++) game.Step();
        Assert.True(animator.IsInState(GoalWidgetAnimations.ADD_POINTS));
        Assert.True(icon.LocalScale.X > 1.1f, $"no pulse: {icon.LocalScale.X}");
        game.Host.RunFrames(30);
        Assert.True(animator.IsInState(GoalWidgetAnimations.IDLE));
        Assert.Equal(1f, icon.LocalScale.X, 3);

        // The same progress again fires nothing; reaching the amount fires "CompleteGoal" alone.
        widget.UpdateCurrentProgressAndAmount(4, 10, false);
        Assert.False(animator.IsTriggerSet(GoalWidgetAnimations.ADD_POINTS));
        widget.UpdateCurrentProgressAndAmount(10, 10, false);
        Assert.True(animator.IsTriggerSet(GoalWidgetAnimations.COMPLETE_GOAL));
        Assert.False(animator.IsTriggerSet(GoalWidgetAnimations.ADD_POINTS));
        game.Host.RunFrames(10);
        Assert.True(animator.IsInState(GoalWidgetAnimations.COMPLETE_GOAL));
        Assert.True(icon.LocalScale.X > 1.1f);
        // Completion comes to rest in a state of its own instead of returning to idle.
        game.Host.RunFrames(40);
        Assert.True(animator.IsInState(GoalWidgetAnimations.COMPLETED));
        Assert.Equal(1f, icon.LocalScale.X, 3);
    }

    [Fact]
    public void Colour_blind_mode_shows_the_symbols_of_the_colour_goals_at_once_but_leaves_the_event_run_widget_alone()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        GoalsController row = scene.UI.HudInGame!.topBar!.goalsController!;
        // Goal types 1 to 5 are the colour goals; empty slots are dropped first, so the goal is
        // never read from a null widget.
        GoalUI[] colourGoals = row.goals.Where(g => g != null && (int)g.goal!.type is >= 1 and <= 5).Select(g => g!).ToArray();
        Assert.NotEmpty(colourGoals);
        GoalUIEventRun runWidget = GoalWidget.EventRunTemplate.Instantiate(row.Transform).GetComponent<GoalUIEventRun>()!;
        // It gets the type of a real colour goal, so if its symbol stays hidden, that is due to
        // the kind of widget and not to the goal.
        runWidget.SetGoal(new LevelGoal { type = colourGoals[0].goal!.type, amount = 10 });

        Settings.ColorBlindMode = true;
        // No frame is stepped after the setting changes, so the widgets must react to the change
        // itself.
        Assert.All(colourGoals, g =>
        {
            Assert.True(g.colorBlindImage!.SceneObject.ActiveSelf);
            Assert.Same(WorldManager.Current!.SpriteGetColorBlindIcon(g.goal!.type), g.colorBlindImage.Sprite);
        });
        Assert.False(runWidget.colorBlindImage!.SceneObject.ActiveSelf);
        Settings.ColorBlindMode = false;
        Assert.All(colourGoals, g => Assert.False(g.colorBlindImage!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_event_run_widget_shows_collected_over_the_chest_objective_wobbles_the_chest_when_close_and_slides_at_one_unit_a_second()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        EventRunChest chest = scene.Director.EventRunChest;
        GoalsController row = scene.UI.HudInGame!.topBar!.goalsController!;
        GoalUIEventRun widget = GoalWidget.EventRunTemplate.Instantiate(row.Transform).GetComponent<GoalUIEventRun>()!;
        GoalType type = scene.State.FirstGoalType;
        Game.Tests.Events.Runs.ChestFixtures.Use(chest, type, new[] { 10, 25 });
        widget.SetGoal(new LevelGoal { type = type, amount = 10 });
        Assert.Same(row, widget.controller);

        // Adding 7 minus the present progress leaves exactly 7, whatever the level started with.
        scene.State.GoalModel.IncrementGoal(type, 7 - scene.State.ProgressForType(type));
        widget.SetGoalText(7, 10, false);
        Assert.Equal("7 / 10", widget.goalAmount!.Content);
        Assert.False(chest.IsWobbling);
        scene.State.GoalModel.IncrementGoal(type, 1);
        widget.slider!.Value = 0.2f;
        widget.SetGoalText(7, 10, false);
        // The text follows the goal model, now at 8, and not the 7 passed in, while the slider
        // heads for 7 / 10 = 0.7. The chest starts to wobble between 7 and 8 of 10.
        Assert.Equal("8 / 10", widget.goalAmount.Content);
        Assert.True(chest.IsWobbling);

        // 0.2 to 0.7 at one unit a second: half a second.
        scene.App.Host.RunFrames(15);
        // At 60 frames a second, 15 frames add 0.25, so the slider should be near 0.45; 33 frames
        // in all are enough for the whole 0.5.
        Assert.InRange(widget.slider.Value, 0.3f, 0.6f);
        scene.App.Host.RunFrames(18);
        Assert.Equal(0.7f, widget.slider.Value, 3);

        // A rank-up stops the wobble and the next objective shows.
        scene.Director.StartRoutine(chest.GrantRewardsAndRankUp());
        Assert.False(chest.IsWobbling);
        // Both arguments are 0, yet the text reads 8 / 25: the collected count carries over and
        // the amount is the chest's second objective.
        widget.SetGoalText(0, 0, false);
        Assert.Equal("8 / 25", widget.goalAmount.Content);
    }
}

public class EventRunEndTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void An_event_run_attempt_ends_in_its_tally_only_when_something_of_the_goal_was_collected(int collected, bool tally)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        ScreenFixture.Manager.GameNavigatorInstance.isEditingLevelData = true;
        GoalType type = scene.State.FirstGoalType;
        // With 0 collected the goal model is left untouched, which is the case that must skip the
        // tally and go to the map.
        if (collected > 0) scene.State.GoalModel.IncrementGoal(type, collected);
        scene.UI.ShowEventRunTally();
        if (tally) Assert.True(scene.App.RunUntil(() => scene.UI.EventRunTallyPopup is { IsOpen: true }, 120));
        else Assert.True(scene.App.RunUntilShown("Map", 300));
    }
}

public class GoalIconTests
{
    [Fact]
    public void Every_goal_type_has_an_icon_of_its_own_and_a_name_in_both_tables()
    {
        using var game = new GameTestHost();
        var config = new MechanicUXConfig();
        config.UseBuiltInNames();
        var english = Resources.Load<LocalizationSet>("Localization/en")!.stringKeys.ToHashSet();
        var german = Resources.Load<LocalizationSet>("Localization/de")!.stringKeys.ToHashSet();
        var painted = new Dictionary<Sprite, GoalType>();
        // Enum.GetValues repeats a value that has several names; without Distinct such a goal
        // would clash with itself.
        foreach (GoalType goal in Enum.GetValues<GoalType>().Distinct())
        {
            Sprite icon = GoalWidget.GoalSprite(goal);
            if (GoalIcons.IsTinted(goal))
            {
                // A tinted goal has no sprite in the config and is left out of the uniqueness
                // check.
                Assert.Null(config.GetGoalSprite(goal));
            }
            else
            {
                // Painted in the piece's own colours, so drawn untinted.
                Assert.True(painted.TryAdd(icon, goal), $"{BoardEnumNames.Name(goal)} shares the icon of {BoardEnumNames.Name(painted.GetValueOrDefault(icon))}");
                Assert.Same(icon, config.GetGoalSprite(goal));
                Assert.Equal(Color.white, GoalWidget.GoalColor(goal));
            }
            // None must have an icon but needs no name, so it leaves the loop only after the
            // sprite checks.
            if (goal == GoalType.None) continue;
            foreach (bool plural in new[] { false, true })
            {
                string name = config.GetGoalName(goal, plural);
                Assert.False(string.IsNullOrEmpty(name), $"{BoardEnumNames.Name(goal)} has no name");
                // GetGoalName gives a localization key here, and the key must exist in both
                // languages.
                Assert.Contains(name, english);
                Assert.Contains(name, german);
            }
        }
        // The loop checks only untinted icons for sharing, so this pair is compared by itself.
        Assert.NotSame(GoalWidget.GoalSprite(GoalType.RedRud), GoalWidget.GoalSprite(GoalType.MonsterRedRud));
    }

    // Every goal that asks for a piece shows that piece as the board draws it in the first level that asks for it:
    // the live cell as the player sees it (a tile with the rud that stands on it, a piece in its idle colours over
    // a few seconds) is painted the same way as the icon, colours and all, and must look the same.
    [Fact]
    public void A_piece_goal_icon_is_its_board_piece_as_the_level_shows_it()
    {
        // The first level that asks for each goal, and the first whose suns come from gates.
        var firstLevelOf = new Dictionary<GoalType, int>();
        int gateSuns = 0;
        // The scan for levels uses an app of its own, which is disposed before the first
        // LevelScene opens.
        using (var app = new ScreenFixture())
        {
            app.Launch();
            LevelManager levels = ScreenFixture.Manager.LevelManagerInstance;
            int count = levels.packLevelsCount.Sum();
            for (int level = 1; level <= count; level++)
                foreach (LevelGoal goal in levels.GetLevelData(level)?.goals ?? Array.Empty<LevelGoal>())
                {
                    // Levels are visited in rising order and TryAdd ignores a goal already
                    // present, so the lowest level wins.
                    firstLevelOf.TryAdd(goal.type, level);
                    if (goal.type == GoalType.SunRud && gateSuns == 0 && GoalIcons.SunsComeFromGates(levels.GetLevelData(level)!)) gateSuns = level;
                }
        }
        Assert.NotEqual(0, gateSuns);
        var cases = new List<(GoalType Goal, int Level)>();
        foreach (GoalType goal in Enum.GetValues<GoalType>().Distinct())
        {
            if (GoalIcons.IsTinted(goal) || goal is GoalType.Rud or GoalType.Square) continue;
            // A bomb is made on the board by a square, never placed by a level.
            if (goal == GoalType.CreateBomb) continue;
            Assert.True(firstLevelOf.TryGetValue(goal, out int first), $"no level asks for {BoardEnumNames.Name(goal)}");
            cases.Add((goal, first));
        }
        // Suns have two looks, as a rud and as a gate, so the first gate level is added as a
        // further case for the same goal.
        cases.Add((GoalType.SunRud, gateSuns));
        // Results are collected rather than asserted inside the loop, so one run can report
        // several icons that are off.
        var failures = new List<string>();
        var differences = new List<string>();
        foreach ((GoalType goal, int level) in cases)
        {
            using var scene = new LevelScene();
            scene.Open(level);
            scene.App.Host.RunSeconds(1f);
            LevelData levelData = scene.Board.levelData!;
            Sprite icon = GoalWidget.GoalSprite(goal, levelData);
            // The icon and the piece must be chosen by the same rule: a sun goal in a level whose
            // suns come from gates is compared with the gate, anything else with the piece of its
            // kind.
            GoalPiece piece = goal == GoalType.SunRud && GoalIcons.SunsComeFromGates(levelData) ? GoalIcons.SunGatePiece : GoalKind.Of(goal)!.Piece!;
            string templateName = piece.Template().Name;
            List<SceneObject[]> live = LiveCells(scene.Board, templateName, piece.HoldsRud);
            Assert.True(live.Count > 0, $"level {level} shows no {templateName}");
            // Across one idle pulse (three seconds for a meteor's glow): a piece that turns at rest is its icon at
            // one of its turns, any other piece must be its icon all through (a colour pulse is seen on average).
            bool turns = goal is GoalType.LotusRud or GoalType.SunRud && !piece.IsTile;
            var sums = new float[live.Count];
            float best = float.MaxValue;
            // Six samples half a second apart span three seconds, one whole pulse.
            const int samples = 6;
            for (int sample = 0; sample < samples; sample++)
            {
                for (int i = 0; i < live.Count; i++)
                {
                    // Tiles and ruds are framed at different sizes; a frame other than the icon's
                    // would shift the edges and count as a difference.
                    Sprite drawn = PiecePortrait.Paint("live", live[i], piece.IsTile ? BoardTemplates.TILE_SIZE : BoardTemplates.RUD_DIAMETER * 1.2f,
                        GoalIcons.SIZE, GoalIcons.OUTLINE);
                    float d = Difference(icon.Texture.GetPixels32(), drawn.Texture.GetPixels32(), shapeOnly: InItsRudsColour(goal));
                    sums[i] += d;
                    best = Math.Min(best, d);
                }
                scene.App.Host.RunSeconds(0.5f);
            }
            // A turning piece needs one matching moment in one cell. Any other piece is judged by
            // the lowest mean among its cells: a total of 0.18 over 6 samples gives 0.03 and
            // passes, while 0.30 gives 0.05 and fails.
            float difference = turns ? best : sums.Min() / samples;
            differences.Add($"{BoardEnumNames.Name(goal)} in {level} {difference:0.000}");
            if (difference >= (turns ? 0.06f : 0.04f)) failures.Add($"the {BoardEnumNames.Name(goal)} icon differs from level {level}'s {templateName} by {difference:0.000}");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " (all: " + string.Join(", ", differences) + ")");
    }


    // A meteor's glow pulses, and its eased halves linger at one end: the icon is the look it rests in, so for a
    // good part of every pulse the board's meteor is its icon (a look it only passes through fails).
    [Fact]
    public void The_meteor_icon_is_the_look_the_boards_meteor_rests_in()
    {
        using var scene = new LevelScene();
        scene.Open(36);
        scene.App.Host.RunSeconds(1f);
        Sprite icon = GoalWidget.GoalSprite(GoalType.MeteorRud, scene.Board.levelData!);
        List<SceneObject[]> live = LiveCells(scene.Board, GoalKind.Of(GoalType.MeteorRud)!.Piece!.Template().Name, false);
        Assert.NotEmpty(live);
        var differences = new List<float>();
        for (int sample = 0; sample < 30; sample++)
        {
            Sprite drawn = PiecePortrait.Paint("live", live[0], BoardTemplates.RUD_DIAMETER * 1.2f, GoalIcons.SIZE, GoalIcons.OUTLINE);
            differences.Add(Difference(icon.Texture.GetPixels32(), drawn.Texture.GetPixels32(), shapeOnly: false));
            scene.App.Host.RunSeconds(0.1f);
        }
        // At least a quarter of the samples must match almost exactly. With 30 samples that means
        // 8, since 7 * 4 = 28 falls short and 8 * 4 = 32 does not.
        int alike = differences.Count(d => d < 0.01f);
        Assert.True(alike * 4 >= differences.Count, $"the icon is the board's meteor in {alike} of {differences.Count} samples of a pulse: "
            + string.Join(" ", differences.Select(d => d.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))));
    }

    // These take the colour of the rud they are, which a level draws at random, so only their shape is the icon's.
    private static bool InItsRudsColour(GoalType goal) => goal is GoalType.LotusRud or GoalType.GemRud or GoalType.BeetleRud;

    // The cells of the board showing the piece built from the template, each as the pieces drawn there: the piece, and
    // for a tile that holds a rud the rud on it, given the icon's colour (the board shows the tile under every colour).
    private static List<SceneObject[]> LiveCells(Board board, string templateName, bool withRud)
    {
        var found = new List<SceneObject[]>();
        foreach (Rud? rud in board.zidi!)
            if (rud != null && MechanicInfoConfig.GetTemplateNameFromRudType(rud.type) == templateName) found.Add(new[] { rud.SceneObject });
        foreach (Tile tile in board.tiles!)
        {
            if (tile == null || MechanicInfoConfig.GetTemplateNameFromTileType(tile.type) != templateName) continue;
            Rud? standing = board.zidi![tile.Index];
            if (!withRud) found.Add(new[] { tile.SceneObject });
            else if (standing != null && standing.type is >= RudType.PurpleRud and <= RudType.YellowRud)
            {
                // Only ruds from PurpleRud to YellowRud in enum order are used; a tile that is
                // empty or holds another kind is left out. The recolouring changes the running
                // board itself, not a copy.
                standing.ChangeColorType(GoalIcons.ShownColour);
                found.Add(new[] { tile.SceneObject, standing.SceneObject });
            }
        }
        return found;
    }

    // Mean difference of the premultiplied colours and the coverage, 0 (same) to 1.
    private static float Difference(Color32[] a, Color32[] b, bool shapeOnly)
    {
        // Weighting colour by alpha keeps the hidden colour of transparent pixels out of the
        // score. Opaque white against a clear pixel gives colour 1 plus coverage 1, halved to 1;
        // with shapeOnly just the coverage counts and is not halved. The loop runs over a, so b
        // needs at least as many pixels.
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
        {
            float wa = a[i].a / 255f, wb = b[i].a / 255f;
            double colour = (Math.Abs(a[i].r * wa - b[i].r * wb) + Math.Abs(a[i].g * wa - b[i].g * wb) + Math.Abs(a[i].b * wa - b[i].b * wb)) / (3 * 255.0);
            sum += (shapeOnly ? 0 : colour) + Math.Abs(wa - wb);
        }
        return (float)(sum / a.Length / (shapeOnly ? 1 : 2));
    }

    [Fact]
    public void The_objectives_popup_and_the_top_bar_show_each_goal_by_its_icon_and_the_popup_names_it()
    {
        using var scene = new LevelScene();
        // The locale is set before the level opens so that its texts are built in German.
        HostInfo.LocaleOverride = "de";
        scene.Open(32, pressStart: false);
        Assert.True(scene.App.RunUntil(() => scene.UI.objectivesPopupWithCratesComponent is { IsOpen: true }, 1200));
        GoalLevelRows(scene.UI.objectivesPopupWithCratesComponent!.goalsController!, scene.Board.levelData!, named: true);
        GoalLevelRows(scene.UI.HudInGame!.topBar!.goalsController!, scene.Board.levelData!, named: false);
        Assert.Equal("Anker", scene.UI.objectivesPopupWithCratesComponent.goalsController!.goals[0]!.goalName!.Content);
    }

    private static void GoalLevelRows(GoalsController row, LevelData level, bool named)
    {
        Assert.Equal(5, level.goals.Length);
        var seen = new HashSet<Sprite>();
        for (int i = 0; i < level.goals.Length; i++)
        {
            GoalUI widget = row.goals[i]!;
            Assert.Same(GoalWidget.GoalSprite(level.goals[i].type), widget.goalImage!.Sprite);
            // Add returns false for a sprite seen before, so no two goals in the row may share an
            // icon.
            Assert.True(seen.Add(widget.goalImage.Sprite!));
            if (named) Assert.Equal(GoalWidget.GoalName(level.goals[i]), widget.goalName!.Content);
            else Assert.Null(widget.goalName);
        }
    }
}

/// <summary>The level's settings side bar over the HUD it slides across.</summary>
public class LevelSettingsOverHudTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_open_settings_side_bar_draws_after_the_top_bar_goals(int width, int height)
    {
        using var scene = new LevelScene();
        // The size is set before the level opens, so the HUD is built for it from the start.
        Screen.SetSize(width, height);
        scene.Open(32);
        scene.TakeFinger();
        HUDInGame hud = scene.UI.HudInGame!;
        hud.OpenCloseSettings();
        // SettingsOpened alone could be true while the bar is still sliding, so the end of the
        // transition is awaited as well.
        Assert.True(scene.App.RunUntil(() => hud.SettingsOpened && !hud.StateMachine.IsTransitioning, 300));
        scene.App.Host.RunSeconds(1f);
        scene.App.Host.Options.RecordDrawCalls = true;
        scene.App.Step();
        DrawCommand[] commands = scene.App.Host.LastFrame.Commands.ToArray();
        Transform sideBar = EngineObject.FindFirstObjectOfType<SettingsStateEffector>()!.SideBar!;
        // Commands are in drawing order, so a later one paints over an earlier one. FindIndex
        // gives -1 when nothing matches, which the next check catches.
        int firstOfSideBar = Array.FindIndex(commands, c => c.Source != null && c.Source.Transform.IsChildOf(sideBar));
        Assert.True(firstOfSideBar >= 0, "the side bar drew nothing");
        GoalUI[] goals = hud.topBar!.goalsController!.goals.Where(g => g != null && g.SceneObject.ActiveInHierarchy).ToArray()!;
        Assert.Equal(5, goals.Length);
        foreach (GoalUI goal in goals)
        {
            // The goal's last command is held against the side bar's first, so the whole goal lies
            // below the whole bar. A goal that drew nothing has -1 and fails instead of passing as
            // smaller.
            int last = Array.FindLastIndex(commands, c => c.Source != null && c.Source.Transform.IsChildOf(goal.Transform));
            Assert.True(last >= 0 && last < firstOfSideBar, $"goal {goal.SceneObject.Name} drew at {last}, the side bar from {firstOfSideBar}");
        }
    }
}

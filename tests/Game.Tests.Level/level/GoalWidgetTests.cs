using Engine;
using Game.Tests.App.Screens;

namespace Game.Tests.Level;

public class GoalWidgetTests
{
    [Fact]
    public void Colour_blind_mode_shows_the_symbols_of_the_colour_goals_at_once_but_leaves_the_event_run_widget_alone()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        GoalsController row = scene.UI.HudInGame!.topBar!.goalsController!;
        GoalUI[] colourGoals = row.goals.Where(g => g != null && (int)g.goal!.type is >= 1 and <= 5).Select(g => g!).ToArray();
        Assert.NotEmpty(colourGoals);
        GoalUIEventRun runWidget = GoalWidget.EventRunTemplate.Instantiate(row.Transform).GetComponent<GoalUIEventRun>()!;
        runWidget.SetGoal(new LevelGoal { type = colourGoals[0].goal!.type, amount = 10 });

        Settings.ColorBlindMode = true;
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

        scene.State.GoalModel.IncrementGoal(type, 7 - scene.State.ProgressForType(type));
        widget.SetGoalText(7, 10, false);
        Assert.Equal("7 / 10", widget.goalAmount!.Content);
        Assert.False(chest.IsWobbling);
        scene.State.GoalModel.IncrementGoal(type, 1);
        widget.slider!.Value = 0.2f;
        widget.SetGoalText(7, 10, false);
        Assert.Equal("8 / 10", widget.goalAmount.Content);
        Assert.True(chest.IsWobbling);

        // 0.2 to 0.7 at one unit a second: half a second.
        scene.App.Host.RunFrames(15);
        Assert.InRange(widget.slider.Value, 0.3f, 0.6f);
        scene.App.Host.RunFrames(18);
        Assert.Equal(0.7f, widget.slider.Value, 3);

        // A rank-up stops the wobble and the next objective shows.
        scene.Director.StartRoutine(chest.GrantRewardsAndRankUp());
        Assert.False(chest.IsWobbling);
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
        if (collected > 0) scene.State.GoalModel.IncrementGoal(type, collected);
        scene.UI.ShowEventRunTally();
        if (tally) Assert.True(scene.App.RunUntil(() => scene.UI.EventRunTallyPopup is { IsOpen: true }, 120));
        else Assert.True(scene.App.RunUntilShown("Map", 300));
    }
}

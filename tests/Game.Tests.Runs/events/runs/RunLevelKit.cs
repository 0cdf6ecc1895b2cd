using Game.Tests.App.Screens;
using Game.Tests.Level;

namespace Game.Tests.Events.Runs;

/// <summary>A run level of the real game scene, played down to its out-of-moves offer.</summary>
public static class RunLevelKit
{
    /// <summary>The levels before <paramref name="progress"/> won, from the home screen.</summary>
    public static void LaunchAt(LevelScene scene, int progress)
    {
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        for (int level = 1; level < progress; level++)
        {
            Player.SetStarsForLevelIfHigher(level, 1, false);
            Player.SetScoreForLevelIfHigher(level, 100, true);
        }
    }

    /// <summary>Plays a level of the run (one move left, spent off the goal) until its out-of-moves offer is up.</summary>
    public static OutOfMovesPopup PlayToOutOfMoves(LevelScene scene, EventRun run, LevelGoal[]? goals = null)
    {
        LevelData data = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(1)!.Copy();
        data.levelIntent = LevelIntent.EventRun;
        data.eventID = run.Id;
        if (goals != null) data.goals = goals;
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(data, true, false);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        Assert.True(scene.App.StartLevelPlay());
        scene.State.SetMoves(1);
        scene.Move(scene.PairOffGoal());
        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfMovesPopup is { IsOpen: true }, 900), "no out-of-moves offer");
        scene.App.Host.RunSeconds(1f);
        return scene.UI.OutOfMovesPopup!;
    }
}

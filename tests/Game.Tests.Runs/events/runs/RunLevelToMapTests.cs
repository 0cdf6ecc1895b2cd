/*
 * Follows a given-up run level from its offer to the rewards on the map. The run stands at 5 and
 * the level adds 22, which makes 27: past the tiers at 10 and 25, short of 50. Leaving the tally
 * must open the expeditions page, where the test steps frame by frame and notes the tier of each
 * backpack animation as it appears.
 */
using Engine;
using Game.Tests.App.Screens;
using Game.Tests.Level;

namespace Game.Tests.Events.Runs;

/// <summary>From a run level that ended to the map: the tally, the expeditions page and every tier the level passed.</summary>
public class RunLevelToMapTests
{
    [Fact]
    public void A_given_up_level_that_passed_two_tiers_leads_through_the_tally_to_the_run_map_showing_both_basecamps_in_order()
    {
        using var scene = new LevelScene();
        RunLevelKit.LaunchAt(scene, 45);
        // Tiers at 10, 25 and 50 with 1, 2 and 3 bonus moves; the run stands at 5.
        EventRun run = RunFixtures.CacheActive(ScreenFixture.Manager.EventRunsManagerInstance, RunFixtures.Run(31));
        run.NewEventPopupShown = true;
        run.Progress.TotalObjectivesCollected = run.Progress.PreviousTotalObjectivesCollected = run.Progress.BestScore = 5;
        OutOfMovesPopup offer = RunLevelKit.PlayToOutOfMoves(scene, run, new[] { new LevelGoal(GoalType.RedRud, 40, 0) });
        scene.State.SetGoalProgress(GoalType.RedRud, 22); // what the level collected
        offer.CallInQuits();

        Assert.True(scene.App.RunUntil(() => scene.UI.EventRunTallyPopup is { IsOpen: true }, 600), "no tally");
        Assert.Equal(27, run.Progress.TotalObjectivesCollected);
        Assert.Equal(new[] { 10, 25 }, run.Progress.TiersToReward);
        scene.App.Host.RunSeconds(6f);
        scene.UI.EventRunTallyPopup!.ExitToMap();

        Assert.True(scene.App.RunUntilShown("Map", 900));
        Assert.True(UIManagerMap.Instance!.EventsMenuOpen, "the tally's Map did not lead to the expeditions page");
        var shown = new List<int>();
        bool wasUp = false;
        // Runs until two animations have been seen and the second has gone again, or 3600 frames
        // have passed.
        for (int frame = 0; frame < 3600 && (shown.Count < 2 || wasUp); frame++)
        {
            scene.App.Step();
            BackpackAnimation? backpack = EngineObject.FindFirstObjectOfType<BackpackAnimation>();
            bool up = backpack != null && backpack.parentObject is { ActiveSelf: true };
            // Only the change from hidden to shown is recorded, so an animation that stays up for
            // many frames counts once.
            if (up && !wasUp) shown.Add(Array.IndexOf(backpack!.tierSceneObjects, backpack.tierSceneObject));
            wasUp = up;
        }
        Assert.Equal(new[] { 0, 1 }, shown);
        Assert.True(scene.App.RunUntil(() => run.Progress.TiersToReward.Count == 0, 600), "a tier was left unrewarded");
        // The two passed tiers give 1 + 2 = 3; the third tier's 3 would have made it 6.
        Assert.Equal(3, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.ExpeditionBonusMoves));
    }
}

using Engine;

namespace Game.Tests.Events.Runs;

/// <summary>Small runs made in code, and the trusted clock they are timed on.</summary>
public static class RunFixtures
{
    /// <summary>Makes the trusted clock equal to the device clock, as after a backend answer.</summary>
    public static void TrustClock()
    {
        var answer = new JSONClass();
        answer.Add("current_time", DateTimeUtility.FormatAsQuillfenDateTime(Clock.Now));
        TimeManager.OnResponseReceived(answer, 200);
    }

    public static EventRunAchievementTier[] Tiers(params int[] goals)
    {
        var tiers = new EventRunAchievementTier[goals.Length];
        for (int t = 0; t < goals.Length; t++)
            tiers[t] = new EventRunAchievementTier(goals[t], new[] { new InventoryPurchaseInfo(InventoryItemType.ExpeditionBonusMoves, t + 1) });
        return tiers;
    }

    /// <summary>A run of <paramref name="levels"/> (at most 5) server-format levels that started an hour ago and ends in <paramref name="endsInHours"/>.</summary>
    public static EventRun Run(int id, int levels = 4, double endsInHours = 24, double startedHoursAgo = 1, params int[] goals)
    {
        var pack = new JSONLevelPack { packName = "Run " + id };
        foreach (System.Text.Json.Nodes.JsonObject level in Quillfen.TestBackend.LoopbackBackend.EventLevels().Take(levels))
        {
            var read = new JSONLevelData();
            Assert.True(read.TryInitFromJsonObject((JSONClass)JSON.Parse(level.ToJsonString())!));
            pack.puzzles.Add(read);
        }
        DateTime now = Clock.Now;
        return new EventRun(id, "Run " + id, GoalType.RedRud, Tiers(goals.Length == 3 ? goals : new[] { 10, 25, 50 }), pack,
            now.AddHours(-startedHoursAgo - 1), now.AddHours(-startedHoursAgo), now.AddHours(endsInHours));
    }

    /// <summary>Caches the run in the manager with a trusted clock, so it is the active run.</summary>
    public static EventRun CacheActive(EventRunsManager manager, EventRun? run = null)
    {
        TrustClock();
        run ??= Run(7);
        manager.RunsCache.CacheObject(run);
        return run;
    }
}

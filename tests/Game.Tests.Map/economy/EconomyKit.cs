using Engine;
using VantorUtilities;

namespace Game.Tests.Economy;

internal static class EconomyKit
{
    /// <summary>Makes the player's progress <paramref name="progress"/>: a result for the level before it, in a catalogue that holds it.</summary>
    public static void SetProgress(int progress)
    {
        var levels = new List<LevelData>();
        for (int i = 1; i <= Math.Max(progress, 2); i++)
            levels.Add(new LevelData { globalLevelNumber = i, levelIndex = i - 1, width = 7, height = 7, moves = 20, star1 = 1, star2 = 2, star3 = 3 });
        ApplicationManager.Instance!.LevelManagerInstance.SetLevels(levels);
        Player.ClearInMemoryProgress();
        if (progress > 1) Player.SetScoreForLevelIfHigher(progress - 1, 10, false);
    }
}

using System.Collections.Generic;

/// <summary>
/// The tutorial packs, in ascending <see cref="TutorialPack.showOnLevel"/> order. Until the packs are
/// read with the configuration, it holds the packs it is given.
/// </summary>
public class TutorialsConfig : ConfigAssetSingleton<TutorialsConfig>
{
    private TutorialPack[] _tutorials = new TutorialPack[0];

    /// <summary>The packs whose show-on level is below that of the given pack, in configuration order.</summary>
    public List<TutorialPack> GetPreviousTutorialsStartingFromTutorialPack(TutorialPack startingTutorial)
    {
        var previous = new List<TutorialPack>();
        foreach (TutorialPack pack in _tutorials)
        {
            if (pack.showOnLevel < startingTutorial.showOnLevel) previous.Add(pack);
        }
        return previous;
    }

    /// <summary>
    /// The pack to play before a normal level: of the packs due by its number (show-on level at most the
    /// level's) that the player has not completed, the one with the highest show-on level; none otherwise.
    /// </summary>
    public TutorialPack? GetHighestValidTutorialForLevel(LevelData level)
    {
        TutorialPack? best = null;
        foreach (TutorialPack pack in _tutorials)
        {
            if (pack.showOnLevel > level.globalLevelNumber || Player.GetUserHasCompletedTutorialPack(pack)) continue;
            if (best == null || pack.showOnLevel > best.showOnLevel) best = pack;
        }
        return best;
    }

    /// <summary>Stand-in for the packs of the configuration asset.</summary>
    internal void SetTutorials(TutorialPack[] tutorials) => _tutorials = tutorials;
}

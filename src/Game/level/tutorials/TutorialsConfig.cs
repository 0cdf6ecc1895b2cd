using System.Collections.Generic;
using Engine;

/// <summary>
/// The tutorial packs, in ascending <see cref="TutorialPack.showOnLevel"/> order, and which of them a level plays
/// first. The asset names the packs; each is read from its own file under "TutorialPacks/".
/// </summary>
public class TutorialsConfig : ConfigAssetSingleton<TutorialsConfig>
{
    public const string MONSTER_PACK_NAME = "MonsterPack";
    public const string SURE_SHOT_PACK_NAME = "Sure Shot Pack";

    /// <summary>The asset names of the packs; when the configuration lists none, every pack under "TutorialPacks/" plays.</summary>
    [SerializeField] private string[]? _tutorialPackNames = null;

    private TutorialPack[] _tutorials = new TutorialPack[0];

    public TutorialPack[] Tutorials => _tutorials;

    protected override void OnLoaded()
    {
        string[] names = _tutorialPackNames ?? PacksInFolder();
        var packs = new List<TutorialPack>(names.Length);
        foreach (string name in names)
        {
            TutorialPack? pack = string.IsNullOrEmpty(name) ? null : TutorialPack.LoadFromResources(name);
            if (pack != null) packs.Add(pack);
        }
        SetTutorials(packs.ToArray());
    }

    private static string[] PacksInFolder()
    {
        string[] paths = Resources.List(TutorialPack.RESOURCES_FOLDER.TrimEnd('/'), recursive: false);
        var names = new string[paths.Length];
        for (int i = 0; i < paths.Length; i++) names[i] = paths[i][(paths[i].LastIndexOf('/') + 1)..];
        return names;
    }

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
    /// The pack to play before a normal level: of the packs that should show for it, the one with the highest
    /// show-on level (the first of equals); none for tutorial, timed-event and event-run levels.
    /// </summary>
    public TutorialPack? GetHighestValidTutorialForLevel(LevelData level)
    {
        if (level.levelIntent != LevelIntent.Normal) return null;
        TutorialPack? best = null;
        foreach (TutorialPack pack in _tutorials)
        {
            if (!ShouldTutorialPackShowForLevel(pack, level)) continue;
            if (best == null || pack.showOnLevel > best.showOnLevel) best = pack;
        }
        return best;
    }

    /// <summary>The pack is due by the level's number, the level is not yet completed, and the player has not done the pack.</summary>
    public bool ShouldTutorialPackShowForLevel(TutorialPack pack, LevelData level)
    {
        int number = level.globalLevelNumber;
        bool due = number >= pack.showOnLevel && number >= Player.GetProgress();
        if (pack.packName == MONSTER_PACK_NAME) due &= pack.showOnLevel == number;
        if (pack.packName == SURE_SHOT_PACK_NAME) due &= IGPUUtility.IsSureShotAvailable();
        return due && !Player.GetUserHasCompletedTutorialPack(pack);
    }

    /// <summary>Replaces the packs (kept sorted by show-on level, stably).</summary>
    internal void SetTutorials(TutorialPack[] tutorials)
    {
        var sorted = new List<TutorialPack>(tutorials);
        // A stable sort: equal show-on levels keep their order.
        var keyed = new List<(int order, TutorialPack pack)>(sorted.Count);
        for (int i = 0; i < sorted.Count; i++) keyed.Add((i, sorted[i]));
        keyed.Sort((a, b) => a.pack.showOnLevel != b.pack.showOnLevel ? a.pack.showOnLevel.CompareTo(b.pack.showOnLevel) : a.order.CompareTo(b.order));
        _tutorials = new TutorialPack[keyed.Count];
        for (int i = 0; i < keyed.Count; i++) _tutorials[i] = keyed[i].pack;
    }
}

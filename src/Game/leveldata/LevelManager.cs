using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// The catalogue of the main-game levels: a world and a level index, or a global level number (1-based
/// over all worlds), give that level's record from the world's built-in pack, loaded on first use, with
/// the experiment overrides of moves, goal amounts and rebalancing applied to a copy.
/// </summary>
public class LevelManager : VantorBehaviour
{
    public string[] worldPackNames = new string[0];
    public int[] packLevelsCount = new int[0];
    public Dictionary<string, LevelDataPack> packs = new Dictionary<string, LevelDataPack>();

    protected override void Awake()
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        worldPackNames = (string[])(config.WorldPackNames ?? new string[0]).Clone();
        packLevelsCount = (int[])(config.PackLevelsCount ?? new int[0]).Clone();
    }

    /// <summary>The level of a global number, or none.</summary>
    public LevelData? GetLevelData(int globalLevelNum) =>
        GetLevelData(GetWorldIndexFromLevelNumber(globalLevelNum), GetPuzzleIndexFromGlobalLevelNumber(globalLevelNum));

    /// <summary>
    /// The level at the index of the world's pack, numbered and with the experiment overrides applied. The
    /// result is a copy, so overrides never stay behind in the cached pack. A level of the pack that did not
    /// read is unplayable: none, reported.
    /// </summary>
    public LevelData? GetLevelData(int world, int levelIndex)
    {
        LevelData? found = PackLevel(world, levelIndex);
        if (found == null) return null;
        LevelData level = CopyOf(found);
        level.globalLevelNumber = GetGlobalLevelNumber(world, levelIndex);
        KestrinProcessLevelMoves(level);
        KestrinProcessLevelGoals(level);
        KestrinProcessLevelAttemptsBeforeRebalance(level);
        KestrinProcessLevelMovesToAdd(level);
        return level;
    }

    /// <summary>
    /// The pack's own record of a level, neither copied nor overridden, for reading what the overrides never change
    /// (its star scores); the caller must not change it. None (reported) where <see cref="GetLevelData(int)"/> gives none.
    /// </summary>
    public LevelData? GetPackLevelForReading(int globalLevelNum) =>
        PackLevel(GetWorldIndexFromLevelNumber(globalLevelNum), GetPuzzleIndexFromGlobalLevelNumber(globalLevelNum));

    private LevelData? PackLevel(int world, int levelIndex)
    {
        if (world < 0 || world >= worldPackNames.Length)
        {
            ReportLevelDataError("Invalid level pack requested for world " + world + ", which is out of bounds.",
                "Invalid world requested, out of bounds.", new Dictionary<string, object> { { "World", world } });
            return null;
        }
        string packName = worldPackNames[world];
        if (!packs.ContainsKey(packName)) LoadLevelPackDataForPackName(packName, packName);
        if (!packs.TryGetValue(packName, out LevelDataPack? pack)) return null;

        LevelData[] puzzles = pack.puzzles ?? new LevelData[0];
        if (levelIndex < 0 || levelIndex >= puzzles.Length)
        {
            ReportLevelDataError("Invalid level index (" + levelIndex + ") from level pack " + packName + " requested.",
                "Invalid level index requested, out of bounds.",
                new Dictionary<string, object> { { "LevelIndex", levelIndex }, { "PackToLoad", packName } });
            return null;
        }

        if (puzzles[levelIndex] == null || pack.IsUnplayable(levelIndex))
        {
            ReportLevelDataError("Level index " + levelIndex + " of level pack " + packName + " cannot be played.",
                "Unplayable level requested.", new Dictionary<string, object> { { "LevelIndex", levelIndex }, { "PackToLoad", packName } });
            return null;
        }
        return puzzles[levelIndex];
    }

    /// <summary>The world index of a global number; a number past the last level gives the last world.</summary>
    public int GetWorldIndexFromLevelNumber(int globalLevelNum)
    {
        int total = 0;
        for (int world = 0; world < packLevelsCount.Length; world++)
        {
            total += packLevelsCount[world];
            if (total >= globalLevelNum) return world;
        }
        return packLevelsCount.Length - 1;
    }

    /// <summary>The level index of a global number within its world; a number past the last level gives the last level.</summary>
    public int GetPuzzleIndexFromGlobalLevelNumber(int globalLevelNum)
    {
        int before = 0;
        for (int world = 0; world < packLevelsCount.Length; world++)
        {
            int total = before + packLevelsCount[world];
            if (total >= globalLevelNum) return globalLevelNum - before - 1;
            before = total;
        }
        return packLevelsCount.Length > 0 ? packLevelsCount[packLevelsCount.Length - 1] - 1 : -1;
    }

    /// <summary>The global number of a level index in a world; -1 for a bad world.</summary>
    public int GetGlobalLevelNumber(int world, int levelIndex)
    {
        if (world == 0) return levelIndex + 1;
        if (world < 0 || world >= packLevelsCount.Length) return -1;
        int number = levelIndex + 1;
        for (int i = 0; i < world; i++) number += packLevelsCount[i];
        return number;
    }

    /// <summary>The number of main-game levels over all worlds.</summary>
    public int GetMaxLevelNumber()
    {
        int total = 0;
        foreach (int count in packLevelsCount) total += count;
        return total;
    }

    /// <summary>The levels of the last <paramref name="worldNumber"/> worlds; with the number of worlds, all of them.</summary>
    public int GetNumLevelsThroughWorld(int worldNumber)
    {
        int total = 0;
        for (int i = Math.Max(0, packLevelsCount.Length - worldNumber); i < packLevelsCount.Length; i++) total += packLevelsCount[i];
        return total;
    }

    public bool IsFinalLevelCompleted(int globalLevelNum) => globalLevelNum > GetMaxLevelNumber();

    /// <summary>The pack name of the world of a global number, or none (reported) when the world has no pack.</summary>
    public string? PackNameForGlobalLevelNum(int globalLevelNumber)
    {
        int world = GetWorldIndexFromLevelNumber(globalLevelNumber);
        if (world >= 0 && world < worldPackNames.Length) return worldPackNames[world];
        ReportLevelDataError("Invalid level pack requested for level " + globalLevelNumber + ", which is out of bounds.",
            "Invalid level pack requested, out of bounds.", new Dictionary<string, object> { { "GlobalLevelNumber", globalLevelNumber } });
        return null;
    }

    /// <summary>Loads the built-in pack <paramref name="packToLoad"/> and keeps it under <paramref name="packName"/>; a missing pack is reported.</summary>
    public void LoadLevelPackDataForPackName(string packName, string packToLoad)
    {
        string path = LevelDataPack.LEVEL_DATA_PACKS_DIRECTORY_SUB_PATH + packToLoad;
        LevelDataPack? pack = LevelDataPack.LoadFromResources(packToLoad);
        if (pack != null)
        {
            packs[packName] = pack;
            return;
        }
        ReportLevelDataError("Invalid level data pack requested: " + path + " for requested pack " + packName + ".",
            "Invalid level data pack requested.", new Dictionary<string, object> { { "PackPath", path }, { "PackName", packName } });
    }

    // ----- experiment overrides -----

    public void KestrinProcessLevelMoves(LevelData levelData)
    {
        int moves = levelData.moves;
        if (TryGetExperimentInt(string.Format(CultureInfo.InvariantCulture, "level_{0}_moves", levelData.globalLevelNumber), ref moves))
            levelData.moves = moves;
        levelData.InitialMoves = levelData.moves;
    }

    public void KestrinProcessLevelGoals(LevelData levelData)
    {
        if (levelData.goals == null) return;
        foreach (LevelGoal goal in levelData.goals) KestrinProcessLevelGoal(levelData.globalLevelNumber, goal);
    }

    public void KestrinProcessLevelGoal(int globalLevelNumber, LevelGoal goal)
    {
        int amount = goal.amount;
        string key = string.Format(CultureInfo.InvariantCulture, "level_{0}_goal_{1}", globalLevelNumber, BoardEnumNames.Name(goal.type));
        if (TryGetExperimentInt(key, ref amount)) goal.amount = amount;
    }

    public void KestrinProcessLevelAttemptsBeforeRebalance(LevelData levelData)
    {
        int value = levelData.attemptsBeforeRebalance;
        if (TryGetExperimentInt(string.Format(CultureInfo.InvariantCulture, "level_{0}_attempts_before_rebalance", levelData.globalLevelNumber), ref value))
            levelData.attemptsBeforeRebalance = value;
    }

    public void KestrinProcessLevelMovesToAdd(LevelData levelData)
    {
        int value = levelData.movesToAddForRebalance;
        if (TryGetExperimentInt(string.Format(CultureInfo.InvariantCulture, "level_{0}_moves_to_add_for_rebalance", levelData.globalLevelNumber), ref value))
            levelData.movesToAddForRebalance = value;
    }

    // Without a running application (a scene built for a tool or test) there are no experiments.
    private static bool TryGetExperimentInt(string key, ref int value)
    {
        Kestrin? kestrin = ApplicationManager.Live?.KestrinInstance;
        return kestrin.IsAlive() && kestrin!.TryGetData(key, ref value);
    }

    /// <summary>Leaves the breadcrumb and reports a handled error carrying the message and the data; the caller goes on.</summary>
    public static void ReportLevelDataError(string breadcrumb, string errorMsg, Dictionary<string, object> data)
    {
        ErrorReporter.LeaveBreadcrumb(breadcrumb);
        var error = new NullReferenceException(errorMsg);
        if (data != null)
        {
            foreach (KeyValuePair<string, object> entry in data) error.Data[entry.Key] = entry.Value;
        }
        ErrorReporter.LogHandledException(error);
    }

    // A deep copy through the record's own JSON form, which keeps every field the catalogue hands out.
    private static LevelData CopyOf(LevelData level)
    {
        var copy = new LevelData();
        copy.TryInitFromJsonObject(level.GetAsSerializable());
        copy.IsValid = level.IsValid;
        return copy;
    }

    /// <summary>Test stand-in for the built-in packs: one world holding the levels in global order.</summary>
    internal void SetLevels(IEnumerable<LevelData> levels)
    {
        var list = new List<LevelData>(levels);
        const string name = "<given levels>";
        worldPackNames = new[] { name };
        packLevelsCount = new[] { list.Count };
        packs.Clear();
        packs[name] = new LevelDataPack { packName = name, puzzles = list.ToArray() };
    }
}

using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// The levels of one world in level-index order. A built-in pack is a JSON resource under
/// "LevelDataPacks/" holding {"puzzles": [...]}, each level in the level record's own JSON form.
/// </summary>
public class LevelDataPack : DataAsset, IJsonifiableObject
{
    public const string LEVEL_DATA_PACKS_DIRECTORY_SUB_PATH = "LevelDataPacks/";

    public LevelData[] puzzles = new LevelData[0];

    /// <summary>The indexes of the levels that did not read; they keep their places but cannot be played.</summary>
    [System.NonSerialized] private readonly HashSet<int> _unplayable = new HashSet<int>();

    public bool IsUnplayable(int levelIndex) => _unplayable.Contains(levelIndex);

    /// <summary>The name the pack was loaded under.</summary>
    [System.NonSerialized] public string packName = string.Empty;

    /// <summary>The authoring path of the pack's file.</summary>
    public string Path => LevelDataPackUtility.PathForName(packName);

    /// <summary>Authoring action: drops every level of the pack.</summary>
    public void DestroyPuzzles()
    {
        if (puzzles == null) return;
        puzzles = new LevelData[0];
    }

    /// <summary>The built-in pack of the name, or none when it is missing or unreadable.</summary>
    public static LevelDataPack? LoadFromResources(string packName)
    {
        string path = LEVEL_DATA_PACKS_DIRECTORY_SUB_PATH + packName;
        TextAsset? text = Resources.LoadText(path);
        if (text == null) return null;
        JSONClass? root;
        try
        {
            root = JSON.Parse(text.Text) as JSONClass;
        }
        catch (System.FormatException e)
        {
            Log.Error("Level data pack " + path + " is not JSON: " + e.Message);
            return null;
        }
        var pack = new LevelDataPack { packName = packName };
        if (root == null || !pack.TryInitFromJsonObject(root))
        {
            Log.Error("Level data pack " + path + " has no \"puzzles\" array.");
            return null;
        }
        return pack;
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("puzzles", JSONNode.FromList(puzzles ?? new LevelData[0]));
        return json;
    }

    /// <summary>
    /// Reads the pack's levels, each at its own place. A level that does not read, or whose board cannot
    /// be built, keeps its place as an unplayable level (not valid, no cells) with an error naming it, so
    /// the levels after it keep their numbers and their stored results.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetJsonArray("puzzles", out JSONArray? levels)) return false;
        var read = new LevelData[levels!.Count];
        _unplayable.Clear();
        for (int i = 0; i < levels.Count; i++)
        {
            var level = new LevelData();
            string? problem = null;
            if (levels[i] is not JSONClass levelObj || !level.TryInitFromJsonObject(levelObj)) problem = "it could not be read";
            else if (!level.IsBuildable(out string buildProblem)) problem = buildProblem;
            else if (!HasStarValues(levelObj)) level.AutoCalculateStarValues();
            if (problem != null)
            {
                Log.Error("Level " + (i + 1) + " of level data pack " + packName + " cannot be played: " + problem + ".");
                level = Unplayable(i);
                _unplayable.Add(i);
            }
            read[i] = level;
        }
        puzzles = read;
        return true;
    }

    // A built-in level may leave its star scores out; they are then worked out from its goals and moves.
    private static bool HasStarValues(JSONClass level) => level.ContainsKey("star1") || level.ContainsKey("star2") || level.ContainsKey("star3");

    /// <summary>A place holder for a level that does not read: its index, no cells, not valid.</summary>
    public static LevelData Unplayable(int levelIndex) => new LevelData { levelIndex = levelIndex, board = new BoardInfo[0], IsValid = false };
}

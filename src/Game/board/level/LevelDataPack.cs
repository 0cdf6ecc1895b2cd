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
    /// Reads the pack's levels. A level that does not read, or whose cells do not fit its width × height,
    /// is left out with an error naming it.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetJsonArray("puzzles", out JSONArray? levels)) return false;
        var read = new List<LevelData>(levels!.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = new LevelData();
            if (levels[i] is not JSONClass levelObj || !level.TryInitFromJsonObject(levelObj))
            {
                Log.Error("Level " + (i + 1) + " of level data pack " + packName + " could not be read and is left out.");
                continue;
            }
            if (!level.BoardMatchesSize(out string problem))
            {
                Log.Error("Level data pack " + packName + ": " + problem + "; the level is left out.");
                continue;
            }
            read.Add(level);
        }
        puzzles = read.ToArray();
        return true;
    }
}

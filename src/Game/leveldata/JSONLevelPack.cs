using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// A pack of server-format levels, as an event run carries them: {"packName": text, "puzzles": [...]}.
/// A pack name may carry a folder: "Folder/Name".
/// </summary>
public class JSONLevelPack : IJsonifiableObject
{
    public string packName = null!;
    public List<JSONLevelData> puzzles = new List<JSONLevelData>();

    public JSONLevelPack() { }

    /// <summary>The first "/"-separated piece of the name (empty pieces skipped).</summary>
    public string packFolder
    {
        get
        {
            string[] pieces = NamePieces();
            return pieces.Length > 0 ? pieces[0] : string.Empty;
        }
    }

    /// <summary>The second "/"-separated piece of the name; the name itself when it has no folder.</summary>
    public string nameWithoutFolder
    {
        get
        {
            string[] pieces = NamePieces();
            return pieces.Length > 1 ? pieces[1] : packName ?? string.Empty;
        }
    }

    private string[] NamePieces() => (packName ?? string.Empty).Split('/', StringSplitOptions.RemoveEmptyEntries);

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (jsonObj == null) return false;
        if (jsonObj["packName"] is not JSONData nameNode || nameNode.Tag != JSONNodeType.String) return false;
        if (!jsonObj.TryGetJsonArray("puzzles", out JSONArray? levels)) return false;
        packName = nameNode.Value;
        puzzles = new List<JSONLevelData>(JSON.JsonArrayToJsonifiable<JSONLevelData>(levels)!);
        return true;
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("packName", packName ?? string.Empty);
        var levels = new JSONArray();
        foreach (JSONLevelData level in puzzles) levels.Add(level.GetAsSerializable());
        json.Add("puzzles", levels);
        return json;
    }

    public string ToJson() => JSON.Serialize(GetAsSerializable(), true);

    public override string ToString() => ToJson();

    /// <summary>Appends the level as this pack's next one.</summary>
    public void AddLevel(JSONLevelData level)
    {
        level.SetLevelPack(this);
        level.index = puzzles.Count;
        puzzles.Add(level);
    }

    /// <summary>Puts the level at the index and renumbers every level by its new place.</summary>
    public void InsertJSONLevelAtIndex(int targetIndex, JSONLevelData targetLevel)
    {
        if (targetIndex < 0 || targetIndex > puzzles.Count)
            throw new ArgumentOutOfRangeException(nameof(targetIndex), targetIndex, "The index lies outside the pack.");
        var list = new List<JSONLevelData>(puzzles.Count + 1);
        int p = 0;
        for (int i = 0; i < puzzles.Count; i++)
        {
            if (i == targetIndex)
            {
                targetLevel.index = targetIndex;
                list.Add(targetLevel);
                p++;
            }
            puzzles[i].index = p;
            list.Add(puzzles[i]);
            p++;
        }
        if (targetIndex == puzzles.Count)
        {
            targetLevel.index = targetIndex;
            list.Add(targetLevel);
        }
        puzzles = list;
    }

    public bool HasJSONLevelData(JSONLevelData level) => puzzles.Contains(level);
}

/// <summary>Where the built-in level packs are authored.</summary>
public static class LevelDataPackUtility
{
    public const string _RESOURCES_DIRECTORY_PATH = "src/Game/Resources/";
    public const string LEVEL_DATA_PACKS_DIRECTORY_SUB_PATH = "LevelDataPacks/";
    public const string LEVEL_DATA_PACKS_DIRECTORY_PATH = _RESOURCES_DIRECTORY_PATH + LEVEL_DATA_PACKS_DIRECTORY_SUB_PATH;

    /// <summary>The authoring path of a pack's file; nothing reads it at run time.</summary>
    public static string PathForName(string packName) => LEVEL_DATA_PACKS_DIRECTORY_PATH + packName + ".json";
}

/// <summary>Which player-facing mechanics a level uses, and which of them the player has not unlocked yet.</summary>
public static class LevelDataUtility
{
    public static List<MechanicType> GetDistinctMechanicTypesForLevelData(LevelData levelData)
    {
        var result = new List<MechanicType>();
        foreach (RudType rud in levelData.AllRudTypes) AddOnce(result, rud.AsMechanicType());
        foreach (TileType tile in levelData.AllTileTypes) AddOnce(result, tile.AsMechanicType());
        foreach (BoardMechanicType mechanic in levelData.AllBoardMechanicTypes) AddOnce(result, mechanic.AsMechanicType());
        return result;
    }

    public static List<MechanicType> GetLockedMechanicTypesForLevelData(LevelData levelData)
    {
        int highest = Player.GetHighestLevelBeaten();
        var locked = new List<MechanicType>();
        foreach (MechanicType type in GetDistinctMechanicTypesForLevelData(levelData))
        {
            if (ProgressGating.GetUnlockLevelForMechanicType(type) > highest) locked.Add(type);
        }
        return locked;
    }

    private static void AddOnce(List<MechanicType> list, MechanicType type)
    {
        if (!list.Contains(type)) list.Add(type);
    }
}

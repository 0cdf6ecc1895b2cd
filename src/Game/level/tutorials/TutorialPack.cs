using Engine;

/// <summary>
/// A short series of scripted levels played once, before the first level at or after <see cref="showOnLevel"/>.
/// Its asset name (the file name under "TutorialPacks/") identifies it in the player's completion record.
/// </summary>
public class TutorialPack : DataAsset
{
    public const string RESOURCES_FOLDER = "TutorialPacks/";

    public string packName = string.Empty;

    /// <summary>The pack's levels in play order, read in the level format.</summary>
    [System.NonSerialized] public LevelData[] levels = new LevelData[0];

    public int showOnLevel;

    /// <summary>
    /// The built-in pack of the asset name, or none when it is missing or not JSON. A level that does not read or
    /// cannot be built is left out with an error naming it.
    /// </summary>
    public static TutorialPack? LoadFromResources(string assetName)
    {
        string path = RESOURCES_FOLDER + assetName;
        TutorialPack? pack = Resources.Load<TutorialPack>(path);
        TextAsset? text = pack == null ? null : Resources.LoadText(path);
        if (pack == null || text == null)
        {
            Log.Error("Tutorial pack " + path + " is missing or unreadable.");
            return null;
        }
        JSONClass? root = JSON.ParseResourceObject(text.Text, "Tutorial pack " + path);
        var read = new System.Collections.Generic.List<LevelData>();
        if (root != null && root.TryGetJsonArray("levels", out JSONArray? array))
        {
            for (int i = 0; i < array!.Count; i++)
            {
                var level = new LevelData();
                string problem = "it could not be read";
                if (array[i] is JSONClass obj && level.TryInitFromJsonObject(obj) && level.IsBuildable(out problem))
                {
                    level.IsValid = true;
                    read.Add(level);
                }
                else Log.Error("Level " + (i + 1) + " of tutorial pack " + assetName + " is left out: " + problem + ".");
            }
        }
        pack.levels = read.ToArray();
        return pack;
    }
}

/// <summary>An experiment variant naming the tutorial pack it plays.</summary>
public class TutorialPackVariant : BaseVariant
{
    [SerializeField] private TutorialPack? _tutorialPack = null;

    public TutorialPack? TutorialPack => _tutorialPack;
}

/// <summary>The experiment group choosing among tutorial packs.</summary>
[System.Serializable]
public class TutorialPackVariantGroup : VariantGroup<TutorialPackVariant> { }

/*
 * Turns a rud, tile or board mechanic type into a template name, and that name into a template.
 * The name comes from the kind's registered rules or, failing those, from the enum name. It is
 * then looked up in a dictionary built on first use from the entry array, and a template found in
 * the entry's folder is stored back in that dictionary for later calls. A second config class,
 * independent of the first, gives goal widgets their icon, colour and name by goal type, with
 * fallbacks where its own data has none.
 */
using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// Names and finds the template of every kind of board piece. An entry whose template is not set is
/// looked up once among the templates of its folder and kept.
/// </summary>
public class MechanicInfoConfig : ConfigAssetSingleton<MechanicInfoConfig>
{
    /// <summary>
    /// A value type: what a lookup or a loop hands out is a copy, so a change to it lasts only once
    /// it is written back to the dictionary.
    /// </summary>
    [Serializable]
    public struct MechanicLoadInfo
    {
        public string mainTemplateName;
        public bool isLoadedFromResources;
        public string resourcesFolderPath;
        /// <summary>
        /// Filled at run time by GetMechanicTemplateByName; null means not found so far.
        /// </summary>
        [NonSerialized] public EngineTemplate? template;

        public MechanicLoadInfo(string mainTemplateName, bool isLoadedFromResources, string resourcesFolderPath)
        {
            this.mainTemplateName = mainTemplateName;
            this.isLoadedFromResources = isLoadedFromResources;
            this.resourcesFolderPath = resourcesFolderPath;
            template = null;
        }
    }

    public MechanicLoadInfo[] mechanicLoadInfo = new MechanicLoadInfo[0];
    /// <summary>
    /// Holds copies of the array's entries, so whoever replaces mechanicLoadInfo must set this to
    /// null or lookups keep answering from the old entries.
    /// </summary>
    [NonSerialized] private Dictionary<string, MechanicLoadInfo>? _mechanicsByName;

    private Dictionary<string, MechanicLoadInfo> mechanicsByName
    {
        get
        {
            if (_mechanicsByName != null) return _mechanicsByName;
            _mechanicsByName = new Dictionary<string, MechanicLoadInfo>(StringComparer.Ordinal);
            // Assigning by index lets a repeated name through: the later entry replaces the
            // earlier one, where Add would throw.
            foreach (MechanicLoadInfo info in mechanicLoadInfo) _mechanicsByName[info.mainTemplateName] = info;
            return _mechanicsByName;
        }
    }

    /// <summary>Without an asset the built-in shape pieces serve.</summary>
    protected override void OnCreate()
    {
        // The two built-in pieces come first and the mechanics' folders after them, so a mechanic
        // that reuses a built-in name wins when the dictionary is built.
        mechanicLoadInfo = new[]
        {
            new MechanicLoadInfo("NormalRud", true, BoardTemplates.FOLDER),
            new MechanicLoadInfo("Tile", true, BoardTemplates.FOLDER),
        };
        foreach (PieceTemplateFolder pieces in MechanicRules.TemplateFolders)
        {
            var infos = new MechanicLoadInfo[pieces.Names.Length];
            for (int i = 0; i < infos.Length; i++) infos[i] = new MechanicLoadInfo(pieces.Names[i], true, pieces.Folder);
            // Grows the array by one folder per pass: folders of 3 and 4 names take its length
            // from 2 to 5 to 9.
            mechanicLoadInfo = ConcatInfos(mechanicLoadInfo, infos);
        }
        // Drops an index built from the previous array; the next lookup builds it anew.
        _mechanicsByName = null;
    }

    private static MechanicLoadInfo[] ConcatInfos(MechanicLoadInfo[] a, MechanicLoadInfo[] b)
    {
        var all = new MechanicLoadInfo[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    public EngineTemplate? GetRudTemplateFromType(RudType type) => GetMechanicTemplateByName(GetTemplateNameFromRudType(type));

    public EngineTemplate? GetTileTemplateFromType(TileType type) => GetMechanicTemplateByName(GetTemplateNameFromTileType(type));

    public EngineTemplate? GetBoardMechanicTemplateFromType(BoardMechanicType type) => GetMechanicTemplateByName(GetTemplateNameFromMechanicType(type));

    /// <summary>
    /// Returns null both for a name without an entry and for an entry whose folder holds no
    /// template of that name.
    /// </summary>
    public EngineTemplate? GetMechanicTemplateByName(string name)
    {
        if (!mechanicsByName.TryGetValue(name, out MechanicLoadInfo info)) return null;
        if (info.template != null) return info.template;
        foreach (EngineTemplate loaded in BoardTemplates.LoadAll(info.resourcesFolderPath))
        {
            // The loop runs on after a match, so of several templates with the same name the last
            // one is kept.
            if (loaded.Name == info.mainTemplateName) info.template = loaded;
        }
        // Stores the changed copy; without this the folder would be loaded again on each call. An
        // entry with no match is stored with null, so its next lookup searches again.
        mechanicsByName[name] = info;
        return info.template;
    }

    /// <summary>
    /// True until GetMechanicTemplateByName has stored a template for the type, then false. Unlike
    /// that method, it throws for a name without an entry.
    /// </summary>
    public bool IsLoadedFromResources(TileType type) => mechanicsByName[GetTemplateNameFromTileType(type)].template == null;

    public bool IsLoadedFromResources(RudType type) => mechanicsByName[GetTemplateNameFromRudType(type)].template == null;

    public static string GetTemplateNameFromRudType(RudType type) => RudKindRules.Of(type)?.TemplateName(type) ?? BoardEnumNames.Name(type);

    /// <summary>
    /// The + binds tighter than ??, so "Tile" is added only to the enum name; a name given by the
    /// rules is used as it stands.
    /// </summary>
    public static string GetTemplateNameFromTileType(TileType type) => TileKindRules.Of(type)?.TemplateName(type) ?? BoardEnumNames.Name(type) + "Tile";

    public static string GetTemplateNameFromMechanicType(BoardMechanicType type)
    {
        if (type == BoardMechanicType.TrainCar) return "TrainCar";
        if (BoardMechanic.IsTrainTrack(type)) return "TrainTrack";
        if (type.IsPaddlePiece()) return "PaddlePiece";
        // The exception is created only to be logged, not thrown: the caller gets a name back and
        // play goes on.
        var error = new Exception("No template found for the board occupant.");
        error.Data["Type"] = BoardEnumNames.Name(type);
        ErrorReporter.LogHandledException(error);
        return string.Empty;
    }
}

/// <summary>Goal icons, colours and names for the goal widgets.</summary>
[Serializable]
public class MechanicUXConfig : UXConfig
{
    [Serializable]
    public class MechanicName : IUXConfigMapping<GoalType, EnumerableText>
    {
        public GoalType key;
        public EnumerableText ux;

        public GoalType Key => key;

        public EnumerableText UX => ux;
    }

    [Serializable]
    public class MechanicColor : IUXConfigMapping<GoalType, Color>
    {
        public GoalType key;
        public Color ux = Color.white;

        public GoalType Key => key;

        public Color UX => ux;
    }

    [Serializable]
    public class MechanicSprite : IUXConfigMapping<GoalType, Sprite?>
    {
        public GoalType key;
        public Sprite? ux;

        public GoalType Key => key;

        public Sprite? UX => ux;
    }

    [Serializable]
    public class MechanicText : IUXConfigMapping<string, string>
    {
        public string key = string.Empty;
        public string ux = string.Empty;

        public string Key => key;

        public string UX => ux;
    }

    public MechanicName[] mechanicNames = new MechanicName[0];
    public EnumerableText backupMechanicName;
    /// <summary>One icon slot for every goal type's index (see <see cref="GetGoalSprite"/>); empty slots fall back to drawn shapes.</summary>
    public static readonly int GoalIconSlots = GoalKind.IconSlotCount;

    /// <summary>
    /// An asset may bring an array of another length, which is why GetGoalSprite checks the index
    /// against the array and not against GoalIconSlots.
    /// </summary>
    public Sprite?[] specialGoalIcons = new Sprite?[GoalIconSlots];
    public Color _defaultPurpleRudGoalColor = Color.white;
    public Color _defaultBlueRudGoalColor = Color.white;
    public Color _defaultRedRudGoalColor = Color.white;
    public Color _defaultGreenRudGoalColor = Color.white;
    public Color _defaultYellowRudGoalColor = Color.white;

    /// <summary>The icon of a goal: the five colours share the first, the monster goals follow the nesting doll without a gap.</summary>
    public Sprite? GetGoalSprite(GoalType goalType)
    {
        int index = GoalKind.IconSlot(goalType);
        if (index >= specialGoalIcons.Length)
        {
            Log.Error("Invalid goal icon index accessed. You may need to add extra icons to MechanicUXConfig for your new goal!");
            return null;
        }
        // An empty slot takes the piece's own icon, drawn in the current world's colours.
        return specialGoalIcons[index] ?? GoalIcons.For(goalType);
    }

    /// <summary>
    /// Reads the slot as it is: an empty one gives null with no drawn icon in its place, and an
    /// index outside the array throws.
    /// </summary>
    public Sprite? GetGoalSpriteAt(int index) => specialGoalIcons[index];

    /// <summary>
    /// A monster goal shares the colour of the rud goal it is paired with; goals outside the five
    /// colours are white.
    /// </summary>
    public Color GetGoalColor(GoalType goalType) => goalType switch
    {
        GoalType.PurpleRud or GoalType.MonsterPurpleRud => _defaultPurpleRudGoalColor,
        GoalType.BlueRud or GoalType.MonsterBlueRud => _defaultBlueRudGoalColor,
        GoalType.RedRud or GoalType.MonsterRedRud => _defaultRedRudGoalColor,
        GoalType.GreenRud or GoalType.MonsterGreenRud => _defaultGreenRudGoalColor,
        GoalType.YellowRud or GoalType.MonsterYellowRud => _defaultYellowRudGoalColor,
        _ => Color.white,
    };

    /// <summary>Names for every goal, where the asset gives none.</summary>
    public void UseBuiltInNames()
    {
        // A single name from the asset is enough to keep the whole built-in list out, the backup
        // name below included.
        if (mechanicNames.Length > 0) return;
        GoalKind[] goals = GoalKind.All;
        mechanicNames = new MechanicName[goals.Length];
        for (int i = 0; i < mechanicNames.Length; i++)
            mechanicNames[i] = new MechanicName { key = goals[i].Type, ux = new EnumerableText(goals[i].One, goals[i].Many) };
        if (backupMechanicName.SingularString == null) backupMechanicName = new EnumerableText("Goal", "Goals");
    }

    /// <summary>
    /// A text that lacks the requested form gives an empty string, so callers never receive null.
    /// </summary>
    public string GetGoalName(GoalType goalType, bool pluralize)
    {
        EnumerableText text = GetUX(goalType, mechanicNames, backupMechanicName);
        return (pluralize ? text.PluralString : text.SingularString) ?? string.Empty;
    }
}

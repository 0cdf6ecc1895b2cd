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
    [Serializable]
    public struct MechanicLoadInfo
    {
        public string mainTemplateName;
        public bool isLoadedFromResources;
        public string resourcesFolderPath;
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
    [NonSerialized] private Dictionary<string, MechanicLoadInfo>? _mechanicsByName;

    private Dictionary<string, MechanicLoadInfo> mechanicsByName
    {
        get
        {
            if (_mechanicsByName != null) return _mechanicsByName;
            _mechanicsByName = new Dictionary<string, MechanicLoadInfo>(StringComparer.Ordinal);
            foreach (MechanicLoadInfo info in mechanicLoadInfo) _mechanicsByName[info.mainTemplateName] = info;
            return _mechanicsByName;
        }
    }

    /// <summary>Without an asset the built-in shape pieces serve.</summary>
    protected override void OnCreate()
    {
        mechanicLoadInfo = new[]
        {
            new MechanicLoadInfo("NormalRud", true, BoardTemplates.FOLDER),
            new MechanicLoadInfo("Tile", true, BoardTemplates.FOLDER),
        };
        foreach (PieceTemplateFolder pieces in MechanicRules.TemplateFolders)
        {
            var infos = new MechanicLoadInfo[pieces.Names.Length];
            for (int i = 0; i < infos.Length; i++) infos[i] = new MechanicLoadInfo(pieces.Names[i], true, pieces.Folder);
            mechanicLoadInfo = ConcatInfos(mechanicLoadInfo, infos);
        }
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

    public EngineTemplate? GetMechanicTemplateByName(string name)
    {
        if (!mechanicsByName.TryGetValue(name, out MechanicLoadInfo info)) return null;
        if (info.template != null) return info.template;
        foreach (EngineTemplate loaded in BoardTemplates.LoadAll(info.resourcesFolderPath))
        {
            if (loaded.Name == info.mainTemplateName) info.template = loaded;
        }
        mechanicsByName[name] = info;
        return info.template;
    }

    public bool IsLoadedFromResources(TileType type) => mechanicsByName[GetTemplateNameFromTileType(type)].template == null;

    public bool IsLoadedFromResources(RudType type) => mechanicsByName[GetTemplateNameFromRudType(type)].template == null;

    public static string GetTemplateNameFromRudType(RudType type)
    {
        if (Rud.IsNormalRud(type)) return "NormalRud";
        if (Rud.IsMonsterRud(type)) return "MonsterRud";
        if (Rud.IsLotusRud(type)) return "LotusRud";
        if (type == RudType.RussianDollRud) return "DollRud";
        return type.ToString();
    }

    public static string GetTemplateNameFromTileType(TileType type)
    {
        if (TileExtensions.IsTeleporterEntranceTileType(type)) return "TeleportEntrance0";
        if (TileExtensions.IsTeleporterExitTileType(type)) return "TeleportExit0";
        switch (type)
        {
            case TileType.Normal: return "Tile";
            case TileType.Ice: return "IceTile";
            case TileType.RampDownRight: return "RampDownRight";
            case TileType.RampDownLeft: return "RampDownLeft";
            case TileType.CircuitOff:
            case TileType.CircuitOn:
                return "CircuitTile";
            default:
                return type + "Tile";
        }
    }

    public static string GetTemplateNameFromMechanicType(BoardMechanicType type)
    {
        if (type == BoardMechanicType.TrainCar) return "TrainCar";
        if (BoardMechanic.IsTrainTrack(type)) return "TrainTrack";
        if (type.IsPaddlePiece()) return "PaddlePiece";
        var error = new Exception("No template found for the board occupant.");
        error.Data["Type"] = type.ToString();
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
    public static readonly int GoalIconSlots = GoalIconIndex(MaxGoalType()) + 1;

    public Sprite?[] specialGoalIcons = new Sprite?[GoalIconSlots];
    public Color _defaultPurpleRudGoalColor = Color.white;
    public Color _defaultBlueRudGoalColor = Color.white;
    public Color _defaultRedRudGoalColor = Color.white;
    public Color _defaultGreenRudGoalColor = Color.white;
    public Color _defaultYellowRudGoalColor = Color.white;

    /// <summary>The icon of a goal: the five colours share the first, the monster goals follow the nesting doll without a gap.</summary>
    public Sprite? GetGoalSprite(GoalType goalType)
    {
        int index = GoalIconIndex(goalType);
        if (index >= specialGoalIcons.Length)
        {
            Log.Error("Invalid goal icon index accessed. You may need to add extra icons to MechanicUXConfig for your new goal!");
            return null;
        }
        // An empty slot takes the piece's own icon, drawn in the current world's colours.
        return specialGoalIcons[index] ?? GoalIcons.For(goalType);
    }

    public Sprite? GetGoalSpriteAt(int index) => specialGoalIcons[index];

    private static int GoalIconIndex(GoalType goalType)
    {
        int value = (int)goalType;
        return value < 6 ? 0 : value <= 20 ? value - 5 : value - 9;
    }

    private static GoalType MaxGoalType()
    {
        GoalType max = 0;
        foreach (GoalType type in Enum.GetValues<GoalType>()) if (type > max) max = type;
        return max;
    }

    public Color GetGoalColor(GoalType goalType) => goalType switch
    {
        GoalType.PurpleRud or GoalType.MonsterPurpleRud => _defaultPurpleRudGoalColor,
        GoalType.BlueRud or GoalType.MonsterBlueRud => _defaultBlueRudGoalColor,
        GoalType.RedRud or GoalType.MonsterRedRud => _defaultRedRudGoalColor,
        GoalType.GreenRud or GoalType.MonsterGreenRud => _defaultGreenRudGoalColor,
        GoalType.YellowRud or GoalType.MonsterYellowRud => _defaultYellowRudGoalColor,
        _ => Color.white,
    };

    // Every goal's name (a key of the localization tables), singular and plural.
    private static readonly (GoalType Goal, string One, string Many)[] _builtInNames =
    {
        (GoalType.PurpleRud, "Purple Zidi", "Purple Zidi"), (GoalType.BlueRud, "Blue Zidi", "Blue Zidi"), (GoalType.RedRud, "Red Zidi", "Red Zidi"),
        (GoalType.GreenRud, "Green Zidi", "Green Zidi"), (GoalType.YellowRud, "Yellow Zidi", "Yellow Zidi"), (GoalType.AnchorRud, "Anchor", "Anchors"),
        (GoalType.FireRud, "Fire", "Fires"), (GoalType.IceTile, "Ice", "Ice"), (GoalType.BlockTile, "Block", "Blocks"), (GoalType.Rud, "Zidi", "Zidi"),
        (GoalType.Square, "Square", "Squares"), (GoalType.BlankRud, "Blank Zidi", "Blank Zidi"), (GoalType.CreateBomb, "Bomb", "Bombs"),
        (GoalType.CircutTile, "Circuit", "Circuits"), (GoalType.LotusRud, "Lotus", "Lotuses"), (GoalType.RussianDoll, "Nesting Doll", "Nesting Dolls"),
        (GoalType.MonsterPurpleRud, "Purple Monster", "Purple Monsters"), (GoalType.MonsterBlueRud, "Blue Monster", "Blue Monsters"),
        (GoalType.MonsterRedRud, "Red Monster", "Red Monsters"), (GoalType.MonsterGreenRud, "Green Monster", "Green Monsters"),
        (GoalType.MonsterYellowRud, "Yellow Monster", "Yellow Monsters"), (GoalType.SlimeTile, "Slime", "Slime"), (GoalType.MagnetRud, "Magnet", "Magnets"),
        (GoalType.GemRud, "Gem", "Gems"), (GoalType.BeetleRud, "Beetle", "Beetles"), (GoalType.WaterTile, "Water", "Water"),
        (GoalType.BreakableGapTile, "Breakable Gap", "Breakable Gaps"), (GoalType.CloudRud, "Cloud", "Clouds"), (GoalType.CrabRud, "Crab", "Crabs"),
        (GoalType.MeteorRud, "Meteor", "Meteors"), (GoalType.FossilRud, "Fossil", "Fossils"), (GoalType.SunRud, "Sun", "Suns"),
    };

    /// <summary>Names for every goal, where the asset gives none.</summary>
    public void UseBuiltInNames()
    {
        if (mechanicNames.Length > 0) return;
        mechanicNames = new MechanicName[_builtInNames.Length];
        for (int i = 0; i < mechanicNames.Length; i++)
            mechanicNames[i] = new MechanicName { key = _builtInNames[i].Goal, ux = new EnumerableText(_builtInNames[i].One, _builtInNames[i].Many) };
        if (backupMechanicName.SingularString == null) backupMechanicName = new EnumerableText("Goal", "Goals");
    }

    public string GetGoalName(GoalType goalType, bool pluralize)
    {
        EnumerableText text = GetUX(goalType, mechanicNames, backupMechanicName);
        return (pluralize ? text.PluralString : text.SingularString) ?? string.Empty;
    }
}

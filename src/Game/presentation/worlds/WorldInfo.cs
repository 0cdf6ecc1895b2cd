using System;
using Engine;

/// <summary>One world: its name, its colours, its sounds and its picture.</summary>
[Serializable]
public class WorldInfo : DataAsset
{
    /// <summary>Localization key of the world's name.</summary>
    public string worldName = string.Empty;

    /// <summary>The world's colours; none means the default palette.</summary>
    public WorldColorPalette? colorPalette;

    /// <summary>The world's path and square sounds and music names.</summary>
    public WorldSoundPalette? soundPalette;

    /// <summary>The world's picture in the world skipper, the music picker and share images.</summary>
    [NonSerialized] public Sprite? worldSkipperImage;
}

/// <summary>
/// The configured worlds in world order, the default world, the colour-blind goal icons and the looks of
/// branded events. An asset without worlds takes the game's own (<see cref="WorldContent"/>).
/// </summary>
[Serializable]
public class WorldManagerConfig : ConfigAssetSingleton<WorldManagerConfig>
{
    /// <summary>All worlds; the world number is the index into this array.</summary>
    public WorldInfo[] worldInfos = Array.Empty<WorldInfo>();

    /// <summary>Used when no world applies, and for every colour in colour-blind mode.</summary>
    public WorldInfo? defaultWorld;

    /// <summary>The colour-blind goal icon of goal type k at index k − 1.</summary>
    [NonSerialized] public Sprite?[] colorBlindIcons = new Sprite?[5];

    /// <summary>When set, the map plays the main theme in every world.</summary>
    public bool isSpecialEventMusic;

    /// <summary>Brand ids with the world that gives a branded event its look.</summary>
    public BrandedEventWorldInfo[] brandedEventWorldInfo = Array.Empty<BrandedEventWorldInfo>();

    public WorldInfo[] WorldInfos => worldInfos;

    public WorldInfo DefaultWorld => defaultWorld ??= WorldContent.CreateDefaultWorld();

    public Sprite?[] ColorBlindIcons => colorBlindIcons;

    public bool IsSpecialEventMusic => isSpecialEventMusic;

    public BrandedEventWorldInfo[] BrandedEventWorldInfo => brandedEventWorldInfo;

    protected override void OnCreate() => FillFromContent();

    protected override void OnLoaded()
    {
        base.OnLoaded();
        FillFromContent();
    }

    // The game's worlds, branded worlds, default world and symbols are drawn by code; an asset that names none takes them.
    private void FillFromContent()
    {
        if (worldInfos == null || worldInfos.Length == 0) worldInfos = WorldContent.CreateWorlds();
        defaultWorld ??= WorldContent.CreateDefaultWorld();
        defaultWorld.colorPalette ??= WorldContent.CreateDefaultPalette();
        defaultWorld.soundPalette ??= WorldSoundPalette.CreateBuiltIn();
        if (brandedEventWorldInfo == null || brandedEventWorldInfo.Length == 0) brandedEventWorldInfo = WorldContent.CreateBrandedWorlds();
        if (colorBlindIcons == null || colorBlindIcons.Length == 0 || colorBlindIcons[0] == null) colorBlindIcons = WorldContent.ColorBlindSymbols();
    }

    /// <summary>The default world: the default colours and the synthesised sound palette.</summary>
    public static WorldInfo CreateDefaultWorld() => WorldContent.CreateDefaultWorld();
}

using System;
using Engine;

/// <summary>One world: its name, its colours and its sounds.</summary>
[Serializable]
public class WorldInfo : DataAsset
{
    /// <summary>Localization key of the world's name.</summary>
    public string worldName = string.Empty;

    /// <summary>The world's colours; none means the default palette.</summary>
    public WorldColorPalette? colorPalette;

    /// <summary>The world's path and square sounds and music names.</summary>
    public WorldSoundPalette? soundPalette;
}

/// <summary>The configured worlds in world order and the default world.</summary>
[Serializable]
public class WorldManagerConfig : ConfigAssetSingleton<WorldManagerConfig>
{
    /// <summary>All worlds; the world number is the index into this array.</summary>
    public WorldInfo[] worldInfos = Array.Empty<WorldInfo>();

    /// <summary>Used when no world applies.</summary>
    public WorldInfo? defaultWorld;

    /// <summary>When set, the map plays the main theme in every world.</summary>
    public bool isSpecialEventMusic;

    public WorldInfo[] WorldInfos => worldInfos;

    public WorldInfo DefaultWorld => defaultWorld ??= CreateDefaultWorld();

    public bool IsSpecialEventMusic => isSpecialEventMusic;

    protected override void OnCreate() => defaultWorld = CreateDefaultWorld();

    protected override void OnLoaded()
    {
        base.OnLoaded();
        worldInfos ??= Array.Empty<WorldInfo>();
        // The game ships no sound files: a default world without sounds of its own takes the synthesised ones.
        if (defaultWorld == null) defaultWorld = CreateDefaultWorld();
        else if (defaultWorld.soundPalette == null) defaultWorld.soundPalette = WorldSoundPalette.CreateBuiltIn();
    }

    /// <summary>The default world: the default colours and the synthesised sound palette.</summary>
    public static WorldInfo CreateDefaultWorld() => new WorldInfo
    {
        worldName = "Default",
        colorPalette = WorldColorPalette.Default,
        soundPalette = WorldSoundPalette.CreateBuiltIn(),
    };
}

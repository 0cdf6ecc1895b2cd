using System;
using Engine;

/// <summary>
/// The current world, its theme and its sound palette. So far the palette's theme and the default world's
/// colour palette; worlds and their own palettes come with the presentation layer.
/// </summary>
public class WorldManager : Behaviour
{
    /// <summary>Raised when the world's theme changes.</summary>
    public static event Action OnWorldThemeUpdated = delegate { };

    static WorldManager()
    {
        TestResets.Register(() => OnWorldThemeUpdated = delegate { });
    }

    /// <summary>The audio theme whose sound palette is cached.</summary>
    public string CachedSoundPaletteThemeId { get; private set; } = string.Empty;

    /// <summary>Reads the sound palette of the selected audio theme again.</summary>
    public void CacheSoundPalette() => CachedSoundPaletteThemeId = Settings.SelectedAudioThemeId;

    /// <summary>The colour palette in use.</summary>
    public WorldColorPalette CurrentTheme() => WorldColorPalette.Default;

    /// <summary>Tells every themed piece to take the theme's colours again.</summary>
    public static void RaiseWorldThemeUpdated() => OnWorldThemeUpdated();
}

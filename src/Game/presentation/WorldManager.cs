using System;
using Engine;

/// <summary>
/// The current world, its theme and its sound palette: which world's path and square sounds the board
/// plays, with the default world's when the current one has none. The colour palette is still the
/// default world's for every world.
/// </summary>
public class WorldManager : Behaviour
{
    /// <summary>Raised when the world's theme changes.</summary>
    public static event Action OnWorldThemeUpdated = delegate { };

    private static WorldManager? _found;
    // A search that found none is remembered until a world manager is made or the loaded scenes change.
    private static int _made;
    private static SceneRegistry? _missScenes;
    private static int _missVersion, _missMade;

    static WorldManager()
    {
        TestResets.Register(() =>
        {
            OnWorldThemeUpdated = delegate { };
            _found = null;
            _missScenes = null;
        });
    }

    public WorldManager()
    {
        _made++;
    }

    private int currentWorldNumber;
    private WorldSoundPalette? selectedSoundPalette;

    /// <summary>
    /// The world manager in use: the application's when there is one, else one found in the loaded scenes
    /// (remembered while it lives), else none.
    /// </summary>
    public static WorldManager? Current
    {
        get
        {
            if (ApplicationManager.inScene)
            {
                WorldManager? onApp = ApplicationManager.Instance?.WorldManagerInstance;
                if (onApp.IsAlive()) return onApp;
            }
            return FoundInScenes();
        }
    }

    /// <summary>The world manager of the loaded scenes (remembered while it lives, and a miss while nothing changes).</summary>
    private static WorldManager? FoundInScenes()
    {
        if (_found.IsAlive()) return _found;
        SceneRegistry? scenes = EngineHost.Current?.Scenes;
        if (scenes != null && scenes == _missScenes && scenes.Version == _missVersion && _made == _missMade) return null;
        _found = EngineObject.FindFirstObjectOfType<WorldManager>(true);
        _missScenes = _found == null ? scenes : null;
        if (scenes != null)
        {
            _missVersion = scenes.Version;
            _missMade = _made;
        }
        return _found;
    }

    /// <summary>The brand of the timed event whose level is played; null outside event levels.</summary>
    public string? CurrentEventBrand { get; set; }

    /// <summary>The world being played or shown; a new value loads that world's sounds.</summary>
    public int CurrentWorldNumber
    {
        get => currentWorldNumber;
        set
        {
            if (value == currentWorldNumber) return;
            currentWorldNumber = value;
            CurrentSoundPalette.LoadAudio();
        }
    }

    public WorldInfo[] WorldInfos => WorldManagerConfig.Instance.WorldInfos;

    public WorldInfo DefaultWorld => WorldManagerConfig.Instance.DefaultWorld;

    /// <summary>The world in use: the current world number's, else the default world.</summary>
    public WorldInfo CurrentWorld
    {
        get
        {
            WorldInfo[] worlds = WorldInfos;
            if (currentWorldNumber >= 0 && currentWorldNumber < worlds.Length && worlds[currentWorldNumber] != null)
                return worlds[currentWorldNumber];
            return DefaultWorld;
        }
    }

    /// <summary>
    /// The sound palette in use: the current world's with the default audio theme, else the palette of the
    /// selected theme (looked up once and kept until <see cref="CacheSoundPalette"/>).
    /// </summary>
    public WorldSoundPalette CurrentSoundPalette
    {
        get
        {
            if (Settings.IsDefaultAudioTheme) return CurrentWorld.soundPalette ?? DefaultSoundPalette;
            return selectedSoundPalette ??= GetSoundPaletteByGameMusicName(Settings.SelectedAudioThemeId);
        }
    }

    private WorldSoundPalette DefaultSoundPalette => DefaultWorld.soundPalette ??= WorldSoundPalette.CreateBuiltIn();

    /// <summary>The audio theme whose sound palette is cached.</summary>
    public string CachedSoundPaletteThemeId { get; private set; } = string.Empty;

    /// <summary>Reads the sound palette of the selected audio theme again.</summary>
    public void CacheSoundPalette()
    {
        CachedSoundPaletteThemeId = Settings.SelectedAudioThemeId;
        selectedSoundPalette = null;
    }

    /// <summary>The sound palette of the first world whose music is the named track; the default world's when none.</summary>
    public WorldSoundPalette GetSoundPaletteByGameMusicName(string musicName)
    {
        WorldInfo[] worlds = WorldInfos;
        for (int i = 0; i < worlds.Length; i++)
        {
            WorldSoundPalette? palette = worlds[i]?.soundPalette;
            if (palette != null && palette.gameMusicName == musicName) return palette;
        }
        return DefaultSoundPalette;
    }

    /// <summary>Path sound number <paramref name="i"/> of the palette in use; the default world's when that palette has none.</summary>
    public AudioClip? PathSound(int i)
    {
        WorldSoundPalette palette = CurrentSoundPalette;
        if (!palette.HasPathSounds) palette = DefaultSoundPalette;
        return palette.TryGetPathSound(i);
    }

    /// <summary>Square sound number <paramref name="i"/>, with the same fallback.</summary>
    public AudioClip? SquareSound(int i)
    {
        WorldSoundPalette palette = CurrentSoundPalette;
        if (!palette.HasSquareSounds) palette = DefaultSoundPalette;
        return palette.TryGetSquareSound(i);
    }

    /// <summary>The colour palette in use.</summary>
    public WorldColorPalette CurrentTheme() => WorldColorPalette.Default;

    /// <summary>Tells every themed piece to take the theme's colours again.</summary>
    public static void RaiseWorldThemeUpdated() => OnWorldThemeUpdated();
}

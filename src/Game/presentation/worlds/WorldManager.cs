using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// Which world's look and sound the game uses at any moment: the world of the level being played (or the
/// look of a branded event), its colour palette (the default world's while colour-blind mode is on) and its
/// sound palette (the selected audio theme's when one is chosen), with the path and square sounds and the
/// map's music. Raises <see cref="OnWorldThemeUpdated"/> when colour-blind mode is switched.
/// </summary>
public class WorldManager : Behaviour
{
    /// <summary>Raised when the world's theme changes.</summary>
    public static event Action OnWorldThemeUpdated = delegate { };

    private static WorldManager? _found;
    // A search that found none is remembered until a world manager is made or the loaded scenes change.
    private static int _made;
    // World managers made and not yet destroyed: with none, no search can find one.
    private static int _undestroyed;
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
        _undestroyed++;
    }

    protected override void OnDestroy() => _undestroyed--;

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
        if (_undestroyed <= 0) return null;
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
            PrepareSounds();
        }
    }

    public WorldInfo[] WorldInfos => WorldManagerConfig.Instance.WorldInfos;

    public WorldInfo DefaultWorld => WorldManagerConfig.Instance.DefaultWorld;

    public BrandedEventWorldInfo[] BrandedEventWorldInfo => WorldManagerConfig.Instance.BrandedEventWorldInfo;

    /// <summary>
    /// The world in use: the branded event's world when a brand is set and listed, else the current world
    /// number's, else the default world.
    /// </summary>
    public WorldInfo CurrentWorld
    {
        get
        {
            if (!string.IsNullOrEmpty(CurrentEventBrand))
            {
                BrandedEventWorldInfo[] branded = BrandedEventWorldInfo;
                for (int i = 0; i < branded.Length; i++)
                {
                    if (branded[i] != null && branded[i].BrandId == CurrentEventBrand && branded[i].WorldInfo != null) return branded[i].WorldInfo!;
                }
            }
            WorldInfo[] worlds = WorldInfos;
            if (currentWorldNumber >= 0 && currentWorldNumber < worlds.Length && worlds[currentWorldNumber] != null)
                return worlds[currentWorldNumber];
            return DefaultWorld;
        }
    }

    /// <summary>The world at an index, or none outside the worlds.</summary>
    public WorldInfo? GetTheme(int worldIndex)
    {
        WorldInfo[] worlds = WorldInfos;
        return worldIndex >= 0 && worldIndex < worlds.Length ? worlds[worldIndex] : null;
    }

    /// <summary>
    /// The world holding a main-game level (from 1): the levels of the built-in packs laid end to end, pack k
    /// in world k; none when no world's range holds it.
    /// </summary>
    public WorldInfo? GetWorldInfoFromLevel(int level)
    {
        LevelManager? levels = ApplicationManager.Live?.LevelManagerInstance;
        int[] counts = levels.IsAlive() ? levels!.packLevelsCount : LevelManagerConfig.Instance.PackLevelsCount ?? Array.Empty<int>();
        int world = WorldIndexOfLevel(level, counts, WorldInfos.Length);
        return world >= 0 ? WorldInfos[world] : null;
    }

    /// <summary>The index of the world whose range of levels holds <paramref name="level"/>, or −1.</summary>
    public static int WorldIndexOfLevel(int level, int[] packLevelsCount, int worldCount)
    {
        int first = 1;
        int n = Math.Min(packLevelsCount.Length, worldCount);
        for (int k = 0; k < n; k++)
        {
            int count = packLevelsCount[k];
            if (level >= first && level < first + count) return k;
            first += count;
        }
        return -1;
    }

    /// <summary>
    /// The worlds the music picker lists: those whose sound palette is not left out, one per sound palette
    /// (the first world of each), in order of first appearance.
    /// </summary>
    public WorldInfo[] WorldInfosBySoundPalette
    {
        get
        {
            var seen = new List<WorldSoundPalette?>();
            var result = new List<WorldInfo>();
            foreach (WorldInfo world in WorldInfos)
            {
                if (world == null || (world.soundPalette != null && world.soundPalette.shouldOmitFromMusicPicker)) continue;
                if (seen.Contains(world.soundPalette)) continue;
                seen.Add(world.soundPalette);
                result.Add(world);
            }
            return result.ToArray();
        }
    }

    /// <summary>The colour-blind goal icon of a goal type (1 to the number of icons); none for 0 or beyond the icons.</summary>
    public Sprite? SpriteGetColorBlindIcon(GoalType goalType)
    {
        int k = (int)goalType;
        if (k == 0)
        {
            Log.Error("Null goal type provided");
            return null;
        }
        Sprite?[] icons = WorldManagerConfig.Instance.ColorBlindIcons;
        return k >= 1 && k <= icons.Length ? icons[k - 1] : null;
    }

    /// <summary>The colour of text drawn straight onto the board background.</summary>
    public Color LabelOverBackground => CurrentTheme().labelOverBackground;

    /// <summary>
    /// The map's music while a world is on screen: the world's map track when it has one listed in the music
    /// index and no special event music is on, else the main theme (also for a world outside the list).
    /// </summary>
    public string GetCurrentSongName(int worldIndex)
    {
        WorldInfo? world = GetTheme(worldIndex);
        string? overrideName = world?.soundPalette?.mapMusicOverride;
        if (!string.IsNullOrEmpty(overrideName) && !WorldManagerConfig.Instance.IsSpecialEventMusic && SoundPlayer.IsMusicInIndex(overrideName))
            return overrideName;
        return SoundPlayer.MAIN_THEME_NAME;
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

    /// <summary>
    /// Starts making the sounds of the palette in use on a worker: a level's first touch plays them, and they are
    /// ready long before (the level's start shows its goals first). The default palette it falls back on is made
    /// only when the palette in use is known to have none (its chords take megabytes).
    /// </summary>
    public void PrepareSounds()
    {
        WorldSoundPalette current = CurrentSoundPalette;
        current.PrepareAudio();
        if (current.audioLoaded && !current.HasPathSounds) DefaultSoundPalette.PrepareAudio();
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

    /// <summary>The colour palette in use: the default world's while colour-blind mode is on, else the current world's.</summary>
    public WorldColorPalette CurrentTheme()
    {
        WorldInfo world = Settings.ColorBlindMode ? DefaultWorld : CurrentWorld;
        return world.colorPalette ?? WorldColorPalette.Default;
    }

    /// <summary>Tells every themed piece to take the theme's colours again.</summary>
    public static void RaiseWorldThemeUpdated() => OnWorldThemeUpdated();

    private bool _subscribedToColorBlind;

    protected override void OnEnable()
    {
        if (_subscribedToColorBlind) return;
        Settings.ColorBlindToggleEvent += RaiseWorldThemeUpdated;
        _subscribedToColorBlind = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribedToColorBlind) return;
        Settings.ColorBlindToggleEvent -= RaiseWorldThemeUpdated;
        _subscribedToColorBlind = false;
    }
}

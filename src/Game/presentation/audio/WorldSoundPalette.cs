using System;
using Engine;
using QuillfenMathUtils;

/// <summary>
/// The sounds of one world: the path notes played as zidi join a path, the square chords, and the names
/// of the world's music. The notes and chords are read once from the palette's sound folders, or handed
/// over ready-made (the default world's synthesised set).
/// </summary>
[Serializable]
public class WorldSoundPalette : DataAsset
{
    /// <summary>The world's level music under "Music/"; also the id of the audio theme a player may pick.</summary>
    public string gameMusicName = string.Empty;

    /// <summary>The track played on the map in this world; empty for the main theme.</summary>
    public string mapMusicOverride = string.Empty;

    public bool shouldOmitFromMusicPicker;

    /// <summary>Localization key of the track's name in the music picker.</summary>
    public string trackDisplayName = string.Empty;

    /// <summary>Folder of the square sounds when not empty.</summary>
    public string pathSquareFolderOverride = string.Empty;

    /// <summary>Folder of the path sounds when not empty.</summary>
    public string pathFolderOverride = string.Empty;

    [NonSerialized] public bool audioLoaded;
    [NonSerialized] public AudioClip[] pathSounds = Array.Empty<AudioClip>();
    [NonSerialized] public AudioClip[] squareSounds = Array.Empty<AudioClip>();

    /// <summary>The default world's palette: the synthesised path notes and square chords, ready at once.</summary>
    /// <summary>The default world's palette: the built-in notes, made when first needed.</summary>
    public static WorldSoundPalette CreateBuiltIn() => new WorldSoundPalette { _builtInClips = true };

    [NonSerialized] private bool _builtInClips;

    /// <summary>
    /// The palette of world number <paramref name="worldNumber"/> (0-based): its level track "Music_World" + n,
    /// the main theme on the map, and its notes and chords from its sound folders "ZRTheme_World" + n.
    /// </summary>
    public static WorldSoundPalette CreateForWorld(int worldNumber) => new WorldSoundPalette
    {
        builtInName = "Sound_World" + (worldNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        gameMusicName = WorldContent.MusicName(worldNumber),
        trackDisplayName = WorldContent.TrackNameKey(worldNumber),
    };

    /// <summary>The name of a palette made by code (a loaded palette has its asset's name).</summary>
    [NonSerialized] public string builtInName = string.Empty;

    /// <summary>The palette asset's name.</summary>
    public string AssetName => string.IsNullOrEmpty(Name) ? builtInName : Name;

    /// <summary>A palette that holds the given clips and never reads a folder.</summary>
    public static WorldSoundPalette WithClips(AudioClip[] path, AudioClip[] square) => new WorldSoundPalette
    {
        pathSounds = path ?? Array.Empty<AudioClip>(),
        squareSounds = square ?? Array.Empty<AudioClip>(),
        audioLoaded = true,
    };

    /// <summary>"ZRTheme_" and the asset's name from its seventh character on.</summary>
    public string SoundFolderName => "ZRTheme_" + (AssetName.Length > 6 ? AssetName.Substring(6) : string.Empty);

    public bool HasPathSounds => PathCount() > 0;

    public bool HasSquareSounds => SquareCount() > 0;

    /// <summary>Reads the path and square sounds unless they are loaded.</summary>
    [NonSerialized] private System.Threading.Tasks.Task<(AudioClip[] Path, AudioClip[] Square)>? _preparing;

    /// <summary>Whether the clips are made or being made on a worker.</summary>
    public bool AudioPreparedOrPreparing => audioLoaded || _preparing != null;

    /// <summary>
    /// Starts making the clips on a worker (synthesising a world's notes takes a long frame), so a level's first
    /// touch finds them ready; <see cref="LoadAudio"/> takes them, waiting only if the worker is not done yet.
    /// </summary>
    public void PrepareAudio()
    {
        if (audioLoaded || _preparing != null) return;
        // Synthesised clips make their samples when first read: where a device will play them, on the worker.
        bool heard = AudioSettings.DeviceMayPlay;
        if (_builtInClips)
        {
            _preparing = System.Threading.Tasks.Task.Run(() => (Prepared(BuiltInSounds.PathSounds, heard), Prepared(BuiltInSounds.SquareSounds, heard)));
            return;
        }
        (string pathFolder, string squareFolder) = Folders();
        _preparing = System.Threading.Tasks.Task.Run(() => (Prepared(AudioLibrary.LoadAll(pathFolder), heard), Prepared(AudioLibrary.LoadAll(squareFolder), heard)));
    }

    private static AudioClip[] Prepared(AudioClip[] clips, bool heard)
    {
        if (heard) foreach (AudioClip clip in clips) clip.Prepare();
        return clips;
    }

    public void LoadAudio()
    {
        if (audioLoaded) return;
        if (_preparing != null)
        {
            System.Threading.Tasks.Task<(AudioClip[] Path, AudioClip[] Square)> preparing = _preparing;
            _preparing = null;
            try
            {
                (pathSounds, squareSounds) = preparing.GetAwaiter().GetResult();
                audioLoaded = true;
                return;
            }
            catch (Exception e)
            {
                Log.Warning("Preparing the sounds of " + AssetName + " failed (" + e.Message + "); loading them now.");
            }
        }
        LoadSoundEffectsFromResources();
    }

    /// <summary>The path sound of a path position: walking up the clips to the last and back down; null when there are none.</summary>
    public AudioClip? TryGetPathSound(int pathIndex)
    {
        LoadAudio();
        return Pick(pathSounds, pathIndex);
    }

    /// <summary>The same over the square sounds.</summary>
    public AudioClip? TryGetSquareSound(int pathIndex)
    {
        LoadAudio();
        return Pick(squareSounds, pathIndex);
    }

    private int PathCount()
    {
        LoadAudio();
        return pathSounds.Length;
    }

    private int SquareCount()
    {
        LoadAudio();
        return squareSounds.Length;
    }

    private static AudioClip? Pick(AudioClip[] clips, int index)
    {
        if (clips.Length == 0) return null;
        if (clips.Length == 1) return clips[0];
        return clips[Misc.IterateUpAndDown(Math.Max(0, index), clips.Length)];
    }

    private (string Path, string Square) Folders()
    {
        string pathFolder = string.IsNullOrEmpty(pathFolderOverride) ? SoundFolderName : pathFolderOverride;
        string squareFolder = string.IsNullOrEmpty(pathSquareFolderOverride) ? SoundFolderName : pathSquareFolderOverride;
        return ("Sounds/" + pathFolder + "/", "Sounds/" + squareFolder + "_SQUARE/");
    }

    private void LoadSoundEffectsFromResources()
    {
        if (_builtInClips)
        {
            pathSounds = BuiltInSounds.PathSounds;
            squareSounds = BuiltInSounds.SquareSounds;
            audioLoaded = true;
            return;
        }
        (string pathFolder, string squareFolder) = Folders();
        pathSounds = AudioLibrary.LoadAll(pathFolder);
        squareSounds = AudioLibrary.LoadAll(squareFolder);
        audioLoaded = true;
    }
}

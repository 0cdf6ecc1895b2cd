using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

/// <summary>
/// The game's sound resources by path: a file under the built-in resources when there is one, else the
/// game's own synthesised sound at that path. Served paths: "Sounds/Sound_FX/" + an effect's name (and its
/// variants "name_1", "name_2", …), "Music/Music_Theme" and "Music/Music_World1" … "Music/Music_World8", and
/// each world's sound folders "Sounds/ZRTheme_World1/" (path notes) and "Sounds/ZRTheme_World1_SQUARE/"
/// (square chords). Synthesised clips are made once and kept for the run; their samples are made when first read
/// (on the worker for a clip asked for ahead).
/// </summary>
public static class AudioLibrary
{
    public const string EFFECT_FOLDER = "Sounds/Sound_FX/";
    public const string MUSIC_FOLDER = "Music/";
    public const string WORLD_FOLDER_PREFIX = "Sounds/ZRTheme_World";
    public const string SQUARE_SUFFIX = "_SQUARE";

    private static readonly object _gate = new object();
    private static readonly Dictionary<string, AudioClip?> _clips = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip[]> _folders = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);

    /// <summary>The clip at a path, or none when neither a file nor a synthesised sound is there.</summary>
    public static AudioClip? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Resources.Exists(path)) return Resources.Load<AudioClip>(path);
        System.Threading.Tasks.Task<AudioClip?>? making;
        lock (_gate)
        {
            if (_clips.TryGetValue(path, out AudioClip? known)) return known;
            _making.TryGetValue(path, out making);
        }
        // A clip being made on a worker is waited for rather than made twice.
        AudioClip? made = making != null ? making.GetAwaiter().GetResult() : Synthesise(path);
        lock (_gate)
        {
            _clips[path] = made;
            _making.Remove(path);
        }
        return made;
    }

    private static readonly Dictionary<string, System.Threading.Tasks.Task<AudioClip?>> _making =
        new Dictionary<string, System.Threading.Tasks.Task<AudioClip?>>(StringComparer.Ordinal);

    /// <summary>
    /// Starts synthesising the clip at a path on a worker (the main theme while the window opens), so that
    /// <see cref="Load"/> finds it made; nothing for a clip that is a file, known already or being made.
    /// </summary>
    public static void Prefetch(string path)
    {
        if (string.IsNullOrEmpty(path) || Resources.Exists(path)) return;
        lock (_gate)
        {
            if (_clips.ContainsKey(path) || _making.ContainsKey(path)) return;
            _making[path] = System.Threading.Tasks.Task.Run(() => Prepared(Synthesise(path)));
        }
    }

    /// <summary>
    /// Loads the clip at the start of the next frame, like a resource load; a synthesised clip is made on a worker
    /// in the meantime, so that several asked for at once do not fall on one frame.
    /// </summary>
    public static AsyncOperation<AudioClip> LoadAsync(string path)
    {
        Prefetch(path);
        var request = new AsyncOperation<AudioClip>();
        MainThread.Post(() =>
        {
            AudioClip? clip = null;
            try
            {
                clip = Load(path);
            }
            finally
            {
                request.Complete(clip);
            }
        });
        return request;
    }

    /// <summary>Every clip of a folder: the files when it has any, else the synthesised folder, else none.</summary>
    public static AudioClip[] LoadAll(string folder)
    {
        AudioClip[] files = Resources.LoadAll<AudioClip>(folder);
        if (files.Length > 0) return files;
        string key = folder.EndsWith("/", StringComparison.Ordinal) ? folder.Substring(0, folder.Length - 1) : folder;
        lock (_gate)
        {
            if (_folders.TryGetValue(key, out AudioClip[]? known)) return known;
        }
        AudioClip[] made = SynthesiseFolder(key);
        lock (_gate)
        {
            _folders[key] = made;
        }
        return made;
    }

    // A synthesised clip makes its samples when first read: on the worker, where a device may play it, so that its
    // first play does not (the main theme is asked for before the device is open; a silent backend lets them go).
    private static AudioClip? Prepared(AudioClip? clip)
    {
        if (AudioSettings.DeviceMayPlay) clip?.Prepare();
        return clip;
    }

    private static AudioClip? Synthesise(string path)
    {
        if (path.StartsWith(EFFECT_FOLDER, StringComparison.Ordinal))
        {
            string name = path.Substring(EFFECT_FOLDER.Length);
            if (Enum.TryParse(name, false, out QuillfenSoundEffect effect) && Enum.IsDefined(effect) && !IsNumber(name))
                return BuiltInSounds.Effect(effect);
            int underscore = name.LastIndexOf('_');
            if (underscore > 0 && int.TryParse(name.Substring(underscore + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int variant)
                && variant >= 1 && variant <= 9
                && Enum.TryParse(name.Substring(0, underscore), false, out QuillfenSoundEffect varied) && Enum.IsDefined(varied))
                return BuiltInSounds.EffectVariant(varied, variant);
            return null;
        }
        if (path.StartsWith(MUSIC_FOLDER, StringComparison.Ordinal))
        {
            string name = path.Substring(MUSIC_FOLDER.Length);
            if (name == SoundPlayer.MAIN_THEME_NAME) return SynthesisedMusic.Track(name, SynthesisedMusic.Theme, 0);
            if (name == DailyMysteryPrize.MUSIC_NAME) return SynthesisedMusic.Track(name, SynthesisedMusic.Theme, 3);
            for (int w = 0; w < WorldContent.WORLD_COUNT; w++)
            {
                if (name == WorldContent.MusicName(w)) return SynthesisedMusic.Track(name, SynthesisedMusic.KeyOf(w), w);
            }
        }
        return null;
    }

    private static AudioClip[] SynthesiseFolder(string folder)
    {
        if (!folder.StartsWith(WORLD_FOLDER_PREFIX, StringComparison.Ordinal)) return Array.Empty<AudioClip>();
        string rest = folder.Substring(WORLD_FOLDER_PREFIX.Length);
        bool square = rest.EndsWith(SQUARE_SUFFIX, StringComparison.Ordinal);
        if (square) rest = rest.Substring(0, rest.Length - SQUARE_SUFFIX.Length);
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int world) || world < 1 || world > WorldContent.WORLD_COUNT)
            return Array.Empty<AudioClip>();
        SynthesisedMusic.MusicalKey key = SynthesisedMusic.KeyOf(world - 1);
        return square
            ? SynthesisedMusic.SquareChords(key, BuiltInSounds.SQUARE_SOUND_COUNT, "Square_")
            : SynthesisedMusic.PathNotes(key, BuiltInSounds.PATH_SOUND_COUNT, "Path_");
    }

    private static bool IsNumber(string name) => name.Length > 0 && (char.IsDigit(name[0]) || name[0] == '-');
}

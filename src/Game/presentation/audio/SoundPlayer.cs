using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.Tweening;
using VantorUtilities;
using EngineRandom = Engine.Random;

/// <summary>
/// The one place the game makes sound through: sound effects by name (with their variants), clips handed
/// over by callers (the board's path and square sounds) on the one-shot source "Sound", looping effects on
/// sources of their own, and music tracks by name on the source "Music" with cross-fades that resume a track
/// where it would be had it kept playing. Effects, loops and music obey the player's settings.
/// </summary>
public class SoundPlayer : Singleton<SoundPlayer>
{
    public const string MAIN_THEME_NAME = "Music_Theme";
    public const string THEME_MUSIC = MAIN_THEME_NAME;

    /// <summary>Most clips that <see cref="Play"/> tracks as playing at once.</summary>
    public const int MAX_CONCURRENT_SOUNDS = 16;

    /// <summary>Shortest game time between two starts of one clip or one effect.</summary>
    public const float MIN_TIME_BETWEEN_CLIP_REPEAT = 0.05f;

    private const float _FADE_TIME = 0.5f;
    private const float _MUSIC_VOLUME = 1f;
    private const float _SOUND_FX_VOLUME = 1f;
    private const float _LOOPING_AUDIO_FADE_TIME = 0.35f;

    /// <summary>The music's tempo.</summary>
    public const float musicBPM = 153f;

    /// <summary>Seconds of one beat of the music.</summary>
    public const float SECONDS_PER_BEAT = 60f / musicBPM;

    public const string MUSIC_INDEX_PATH = "Music/MusicIndex";

    /// <summary>A music track: its clip (none when its resource is missing) and when it first started on the audio clock.</summary>
    public struct MusicTrackInfo
    {
        public string name;
        public AudioClip? clip;
        public double startedAtAudioTime;

        public MusicTrackInfo(string name, AudioClip? clip)
        {
            this.name = name;
            this.clip = clip;
            startedAtAudioTime = -1.0;
        }
    }

    private static HashSet<string>? _musicIndex;

    static SoundPlayer()
    {
        TestResets.Register(() => _musicIndex = null);
    }

    private AudioSource? musicPlayer;
    private AudioSource? soundPlayer;
    private bool _subscribed;

    private readonly Dictionary<string, MusicTrackInfo> musicCache = new Dictionary<string, MusicTrackInfo>(StringComparer.Ordinal);
    private readonly Dictionary<QuillfenSoundEffect, AudioClip?[]> sfxCache = new Dictionary<QuillfenSoundEffect, AudioClip?[]>();
    private readonly Dictionary<AudioClip, float> currentSoundsPlaying = new Dictionary<AudioClip, float>();
    private readonly List<QuillfenSoundEffect> recentlyStartedSoundEffects = new List<QuillfenSoundEffect>();
    private readonly Dictionary<QuillfenSoundEffect, Stack<SFXObject>> loopingSFXObjects = new Dictionary<QuillfenSoundEffect, Stack<SFXObject>>();
    private readonly HashSet<QuillfenSoundEffect> _effectsLoading = new HashSet<QuillfenSoundEffect>();
    private Routine? masterFadeRoutine;
    private Routine? musicChangeRoutine;

    /// <summary>The source the music plays on (the child "Music"), made on first use.</summary>
    public AudioSource MusicSource
    {
        get
        {
            if (!musicPlayer.IsAlive()) musicPlayer = MakeSource("Music", loop: true, volume: 0f);
            return musicPlayer!;
        }
    }

    /// <summary>The one-shot source of effects and clips (the child "Sound"), made on first use.</summary>
    public AudioSource SoundSource
    {
        get
        {
            if (!soundPlayer.IsAlive()) soundPlayer = MakeSource("Sound", loop: false, volume: _SOUND_FX_VOLUME);
            return soundPlayer!;
        }
    }

    /// <summary>The music track playing or being faded in; "Music_Theme" after start-up.</summary>
    public string CurrentSongName { get; set; } = string.Empty;

    /// <summary>The music is fading out (or has faded out) since the last <see cref="FadeMusicOut"/>.</summary>
    public bool MusicFadingOut { get; private set; }

    /// <summary>The last effect whose request was taken.</summary>
    public QuillfenSoundEffect? LastEffect { get; private set; }

    /// <summary>Effects asked for whose request has not ended yet (waiting for its delay, its clips or its repeat guard).</summary>
    public IReadOnlyList<QuillfenSoundEffect> PendingEffects => recentlyStartedSoundEffects;

    /// <summary>Clips started by <see cref="Play"/> that are still sounding.</summary>
    public int ClipsPlaying => currentSoundsPlaying.Count;

    /// <summary>How many loops of an effect are running.</summary>
    public int LoopCount(QuillfenSoundEffect effect) => loopingSFXObjects.TryGetValue(effect, out Stack<SFXObject>? stack) ? stack.Count : 0;

    /// <summary>The newest running loop of an effect, or none.</summary>
    public SFXObject? NewestLoop(QuillfenSoundEffect effect) =>
        loopingSFXObjects.TryGetValue(effect, out Stack<SFXObject>? stack) && stack.Count > 0 ? stack.Peek() : null;

    /// <summary>The music tracks loaded so far.</summary>
    public bool HasTrackInCache(string name) => musicCache.ContainsKey(name);

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        _ = MusicSource;
        _ = SoundSource;
        SetSFXIsMute(Settings.SFXIsMute);
        ToggleMusicVolume(Settings.MusicIsOn);

        CurrentSongName = MAIN_THEME_NAME;
        AudioClip? theme = SoundPlayerConfig.Instance.Theme;
        MusicSource.Clip = theme;
        var info = new MusicTrackInfo(MAIN_THEME_NAME, theme);
        StartRoutine(FadeMusic(true, _FADE_TIME));
        if (theme != null) MusicSource.Play();
        info.startedAtAudioTime = AudioSettings.DspTime;
        musicCache[MAIN_THEME_NAME] = info;

        Settings.SFXIsOnChangedEvent += SFXIsOnChangedCallback;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        // Routines and requests end with the component: nothing may stay pending.
        recentlyStartedSoundEffects.Clear();
        _requests.Clear();
        currentSoundsPlaying.Clear();
        _clipsSounding.Clear();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Settings.SFXIsOnChangedEvent -= SFXIsOnChangedCallback;
        _subscribed = false;
    }

    // ----- music -----

    /// <summary>True when a line of the music index "Music/MusicIndex" is exactly the name.</summary>
    public static bool IsMusicInIndex(string trackNameToCheck)
    {
        if (_musicIndex == null)
        {
            _musicIndex = new HashSet<string>(StringComparer.Ordinal);
            TextAsset? index = Resources.LoadText(MUSIC_INDEX_PATH);
            if (index == null) Log.Warning("Music index " + MUSIC_INDEX_PATH + " not found");
            else
            {
                string[] lines = index.Text.Split(new[] { "\r\n", "\n", "\r" }, StringSplitOptions.RemoveEmptyEntries);
                foreach (string line in lines) _musicIndex.Add(line);
            }
        }
        return trackNameToCheck != null && _musicIndex.Contains(trackNameToCheck);
    }

    /// <summary>Cross-fades to the track when it is not the current one or the music is nearly silent.</summary>
    public void PlayMusicByName(string newSongName, float fadeTime = _FADE_TIME)
    {
        if (newSongName == CurrentSongName && MusicSource.Volume >= 0.1f) return;
        CurrentSongName = newSongName;
        MusicFadingOut = false;
        if (musicChangeRoutine != null && !musicChangeRoutine.IsDone) StopRoutine(musicChangeRoutine);
        musicChangeRoutine = null;
        if (!IsActiveAndEnabled) return;
        Routine routine = StartRoutine(ChangeMusic(newSongName, fadeTime));
        if (!routine.IsDone) musicChangeRoutine = routine;
    }

    /// <summary>The level's music: the selected audio theme's track, or the current world's with the default theme.</summary>
    public IEnumerator SwapMusic()
    {
        yield return null;
        string track = Settings.SelectedAudioThemeId;
        if (Settings.IsDefaultAudioTheme)
        {
            WorldManager? world = WorldManager.Current;
            track = world != null ? world.CurrentSoundPalette.gameMusicName : MAIN_THEME_NAME;
        }
        PlayMusicByName(track, _FADE_TIME);
    }

    private IEnumerator ChangeMusic(string name, float fadeTime)
    {
        Routine fadeOut = StartRoutine(FadeMusic(false, fadeTime));
        if (!musicCache.ContainsKey(name)) yield return LoadMusicTrack(name);
        if (!musicCache.TryGetValue(name, out MusicTrackInfo info))
        {
            Log.Warning("Track " + name + " not found");
            yield break;
        }
        if (!fadeOut.IsDone) yield return fadeOut;

        AudioSource source = MusicSource;
        source.Clip = info.clip;
        source.Loop = true;
        double now = AudioSettings.DspTime;
        if (info.startedAtAudioTime < 0.0)
        {
            source.TimeAsDouble = 0.0;
            info.startedAtAudioTime = now;
            musicCache[name] = info;
        }
        else if (info.clip != null && info.clip.LengthSeconds > 0.0)
        {
            source.TimeAsDouble = (now - info.startedAtAudioTime) % info.clip.LengthSeconds;
        }
        if (!source.IsPlaying && info.clip != null) source.Play();
        yield return FadeMusic(true, fadeTime);
        musicChangeRoutine = null;
    }

    // Loads "Music/" + name once; a missing track is kept as silence.
    private IEnumerator LoadMusicTrack(string name)
    {
        if (musicCache.ContainsKey(name)) yield break;
        AsyncOperation<AudioClip> request = AudioLibrary.LoadAsync(AudioLibrary.MUSIC_FOLDER + name);
        yield return request;
        if (!musicCache.ContainsKey(name)) musicCache[name] = new MusicTrackInfo(name, request.Result);
    }

    /// <summary>Fades the music volume in from 0 or out to 0 over the time; music off keeps it at 0.</summary>
    public IEnumerator FadeMusic(bool fadeIn, float fadeTime = _FADE_TIME)
    {
        AudioSource source = MusicSource;
        if (!fadeIn && source.Volume < 0.01f)
        {
            source.Volume = 0f;
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += Time.DeltaTime;
            float t = elapsed / fadeTime;
            if (!fadeIn) t = 1f - t;
            float full = Settings.MusicIsOn ? _MUSIC_VOLUME : 0f;
            source.Volume = full * Mathf.Clamp01(t);
            yield return null;
        }
        source.Volume = fadeIn && Settings.MusicIsOn ? _MUSIC_VOLUME : 0f;
    }

    /// <summary>Fades the music down to 0 over half a second.</summary>
    public void FadeMusicOut()
    {
        MusicFadingOut = true;
        if (IsActiveAndEnabled) StartRoutine(FadeMusic(false, _FADE_TIME));
        else MusicSource.Volume = 0f;
    }

    /// <summary>Fades the music up from 0 over half a second (it stays 0 while music is off).</summary>
    public void FadeMusicIn()
    {
        MusicFadingOut = false;
        if (IsActiveAndEnabled) StartRoutine(FadeMusic(true, _FADE_TIME));
    }

    /// <summary>Fades the volume over every sound to the target over half a second of real time.</summary>
    public void MasterFadeTo(float targetVolume)
    {
        if (masterFadeRoutine != null && !masterFadeRoutine.IsDone) StopRoutine(masterFadeRoutine);
        masterFadeRoutine = IsActiveAndEnabled ? StartRoutine(MasterFade(targetVolume)) : null;
        if (masterFadeRoutine == null) AudioListener.Volume = targetVolume;
    }

    private IEnumerator MasterFade(float targetVolume)
    {
        float from = AudioListener.Volume;
        float elapsed = 0f;
        while (elapsed < _FADE_TIME)
        {
            elapsed += Time.UnscaledDeltaTime;
            AudioListener.Volume = Mathf.Lerp(from, targetVolume, Mathf.Clamp01(elapsed / _FADE_TIME));
            yield return null;
        }
        AudioListener.Volume = targetVolume;
        masterFadeRoutine = null;
    }

    /// <summary>Full music volume when on, silence when off.</summary>
    public void ToggleMusicVolume(bool on) => MusicSource.Volume = on ? _MUSIC_VOLUME : 0f;

    /// <summary>Seconds since the main theme first started on the audio clock; 0 without music.</summary>
    public double MusicAudioTime
    {
        get
        {
            if (!musicPlayer.IsAlive() || !musicCache.TryGetValue(MAIN_THEME_NAME, out MusicTrackInfo theme)) return 0.0;
            return AudioSettings.DspTime - theme.startedAtAudioTime;
        }
    }

    /// <summary>Whole beats of the music since the main theme first started.</summary>
    public int MusicBeat => (int)(MusicAudioTime / SECONDS_PER_BEAT);

    // ----- sound effects -----

    /// <summary>The sound-effect setting changed: mutes the effects when off, unmutes them when on.</summary>
    public void SFXIsOnChangedCallback(bool isOn) => SetSFXIsMute(!isOn);

    /// <summary>Mutes or unmutes the one-shot source and every looping effect.</summary>
    public void SetSFXIsMute(bool isMute)
    {
        SoundSource.Mute = isMute;
        UpdateIsMuteForLoopingSFX(isMute);
    }

    /// <summary>Stops everything playing on the one-shot source.</summary>
    public void Stop() => SoundSource.Stop();

    /// <summary>
    /// Plays one variant of a sound effect once after <paramref name="withDelay"/> seconds of game time.
    /// Ignored while a request for the same effect is pending: waiting for its delay or its clips, or less
    /// than 0.05 s after it started playing.
    /// </summary>
    public void PlaySFX(QuillfenSoundEffect effect, float volume = 1f, float withDelay = 0f)
    {
        if (recentlyStartedSoundEffects.Contains(effect)) return;
        if (!IsActiveAndEnabled) return;
        recentlyStartedSoundEffects.Add(effect);
        LastEffect = effect;
        float startAt = Time.TimeSinceStart + withDelay;
        // Only a first request waits for the clips to load in a routine; later ones are ticked without allocating.
        if (sfxCache.TryGetValue(effect, out AudioClip?[]? clips)) StartRequest(effect, clips, volume, startAt);
        else StartRoutine(LoadAndPlayEffect(effect, volume, startAt));
    }

    private IEnumerator LoadAndPlayEffect(QuillfenSoundEffect effect, float volume, float startAt)
    {
        yield return LoadEffect(effect);
        StartRequest(effect, sfxCache[effect], volume, startAt);
    }

    // A request waits for its delay, plays, then keeps the effect from repeating for MIN_TIME_BETWEEN_CLIP_REPEAT.
    private struct EffectRequest
    {
        public QuillfenSoundEffect Effect;
        public AudioClip Clip;
        public float Volume;
        public float StartAt;
        public float PlayedAt;
        public bool Played;
    }

    private readonly List<EffectRequest> _requests = new List<EffectRequest>(8);

    private void StartRequest(QuillfenSoundEffect effect, AudioClip?[] clips, float volume, float startAt)
    {
        // An effect without variants has nothing to play, and its request ends here.
        AudioClip? clip = clips.Length == 0 ? null : clips.Length == 1 ? clips[0] : clips[EngineRandom.Range(0, clips.Length)];
        if (clip == null)
        {
            if (clips.Length > 0) Log.Warning("Clip not loaded yet, not playing");
            recentlyStartedSoundEffects.Remove(effect);
            return;
        }
        var request = new EffectRequest { Effect = effect, Clip = clip, Volume = volume, StartAt = startAt };
        if (Time.TimeSinceStart >= startAt) PlayRequest(ref request);
        _requests.Add(request);
    }

    private void PlayRequest(ref EffectRequest request)
    {
        AudioSource source = SoundSource;
        source.Mute = Settings.SFXIsMute;
        source.PlayOneShot(request.Clip, request.Volume);
        request.PlayedAt = Time.TimeSinceStart;
        request.Played = true;
    }

    protected override void Update()
    {
        if (_requests.Count == 0) return;
        float now = Time.TimeSinceStart;
        int kept = 0;
        for (int i = 0; i < _requests.Count; i++)
        {
            EffectRequest request = _requests[i];
            if (!request.Played)
            {
                if (now >= request.StartAt) PlayRequest(ref request);
            }
            else if (now - request.PlayedAt >= MIN_TIME_BETWEEN_CLIP_REPEAT)
            {
                recentlyStartedSoundEffects.Remove(request.Effect);
                continue;
            }
            _requests[kept++] = request;
        }
        _requests.RemoveRange(kept, _requests.Count - kept);
    }

    /// <summary>
    /// Loads an effect's clips once: its variants' clips when the configuration lists any (even one), else the
    /// clip named after the effect. The entry exists at once; the clips arrive as their loads finish.
    /// </summary>
    public IEnumerator LoadEffect(QuillfenSoundEffect effect)
    {
        if (sfxCache.ContainsKey(effect)) yield break;
        string[]? names = SoundPlayerConfig.Instance.VariantNamesOf(effect);
        int count = names?.Length ?? 1;
        var clips = new AudioClip?[count];
        sfxCache[effect] = clips;
        var requests = new AsyncOperation<AudioClip>[count];
        for (int i = 0; i < count; i++)
            requests[i] = AudioLibrary.LoadAsync(AudioLibrary.EFFECT_FOLDER + (names != null ? names[i] : effect.ToString()));
        _effectsLoading.Add(effect);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (!requests[i].IsDone) yield return requests[i];
                if (requests[i].Result != null) clips[i] = requests[i].Result;
                else Log.Warning("Could not find a required sound in the project. Sounds must match QuillfenSoundEffect enum names");
            }
        }
        finally
        {
            _effectsLoading.Remove(effect);
        }
    }

    /// <summary>The clip named after an effect (its resource, else the synthesised sound); made once.</summary>
    public AudioClip? EffectClip(QuillfenSoundEffect effect) => AudioLibrary.Load(AudioLibrary.EFFECT_FOLDER + effect);

    /// <summary>The clips loaded for an effect so far, or none before its first load.</summary>
    public AudioClip?[]? LoadedClipsOf(QuillfenSoundEffect effect) => sfxCache.TryGetValue(effect, out AudioClip?[]? clips) ? clips : null;

    // ----- looping effects -----

    /// <summary>Starts a new loop of the effect at the volume, on a source of its own; loops of one effect stack.</summary>
    public void PlayLoopingSFX(QuillfenSoundEffect effect, float volume = 1f)
    {
        var child = new SceneObject(effect.ToString(), Transform);
        AudioSource source = child.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var loop = new SFXObject(effect, source);
        loop.SetLooping(true);
        loop.Volume = volume;
        if (!loopingSFXObjects.TryGetValue(effect, out Stack<SFXObject>? stack))
        {
            stack = new Stack<SFXObject>();
            loopingSFXObjects[effect] = stack;
        }
        stack.Push(loop);
        if (IsActiveAndEnabled) StartRoutine(StartLoop(loop));
    }

    /// <summary>Fades out and ends the newest loop of the effect; nothing when none runs.</summary>
    public void StopLoopingSFX(QuillfenSoundEffect effect)
    {
        if (!loopingSFXObjects.TryGetValue(effect, out Stack<SFXObject>? stack) || stack.Count == 0) return;
        stack.Pop().FadeAndDestroy(_LOOPING_AUDIO_FADE_TIME);
    }

    private IEnumerator StartLoop(SFXObject loop)
    {
        QuillfenSoundEffect effect = loop.effect;
        if (!sfxCache.ContainsKey(effect)) yield return LoadEffect(effect);
        // A loop started while another request loads the clips waits for them rather than staying silent.
        while (_effectsLoading.Contains(effect)) yield return null;
        // A loop stopped while its clips loaded has gone: nothing to start.
        if (loop.IsDestroyed) yield break;
        AudioClip?[] clips = sfxCache[effect];
        if (clips.Length == 0)
        {
            Log.Warning("Clip failed to load, not playing.");
            yield break;
        }
        loop.SetClip(clips[EngineRandom.Range(0, clips.Length)]);
        loop.SetMute(Settings.SFXIsMute);
        loop.Play();
    }

    /// <summary>Mutes or unmutes every running loop.</summary>
    public void UpdateIsMuteForLoopingSFX(bool isMute)
    {
        foreach (KeyValuePair<QuillfenSoundEffect, Stack<SFXObject>> entry in loopingSFXObjects)
        {
            foreach (SFXObject loop in entry.Value) loop.Mute = isMute;
        }
    }

    // ----- clips -----

    /// <summary>
    /// Plays a clip once on the one-shot source (silently while sound effects are off). Ignored when 16 clips
    /// are playing or the same clip started less than 0.05 s of game time ago.
    /// </summary>
    public void Play(AudioClip? clip, float volume = 0.5f)
    {
        if (currentSoundsPlaying.Count >= MAX_CONCURRENT_SOUNDS) return;
        if (clip != null && currentSoundsPlaying.TryGetValue(clip, out float lastStart)
            && Time.TimeSinceStart - lastStart < MIN_TIME_BETWEEN_CLIP_REPEAT) return;
        if (clip == null || !IsActiveAndEnabled) return;
        float startedAt = Time.TimeSinceStart;
        currentSoundsPlaying[clip] = startedAt;
        SoundSource.PlayOneShot(clip, Settings.SFXIsOn ? volume : 0f);
        if (clip.Length > 0f) _clipsSounding.Add((clip, startedAt));
        else currentSoundsPlaying.Remove(clip);
    }

    // The starts of Play still sounding, each ended after the routines of the frame in which its clip's length has passed.
    private readonly List<(AudioClip Clip, float StartedAt)> _clipsSounding = new List<(AudioClip, float)>(MAX_CONCURRENT_SOUNDS);

    protected override void LateUpdate()
    {
        if (_clipsSounding.Count == 0) return;
        float now = Time.TimeSinceStart;
        int kept = 0;
        for (int i = 0; i < _clipsSounding.Count; i++)
        {
            (AudioClip clip, float startedAt) = _clipsSounding[i];
            if (now - startedAt < clip.Length)
            {
                _clipsSounding[kept++] = _clipsSounding[i];
                continue;
            }
            // A later start of the same clip keeps its own entry.
            if (currentSoundsPlaying.TryGetValue(clip, out float recorded) && MathF.Abs(recorded - startedAt) <= float.Epsilon)
                currentSoundsPlaying.Remove(clip);
        }
        _clipsSounding.RemoveRange(kept, _clipsSounding.Count - kept);
    }

    private AudioSource MakeSource(string name, bool loop, float volume)
    {
        var child = new SceneObject(name, Transform);
        AudioSource source = child.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}

/// <summary>One running looping effect on a source of its own; it owns the source's object and destroys it when it ends.</summary>
public class SFXObject
{
    public QuillfenSoundEffect effect;
    public AudioSource audioSource;
    public Tween? fadeOutTween;

    public SFXObject(QuillfenSoundEffect effect, AudioSource audioSource)
    {
        this.effect = effect;
        this.audioSource = audioSource;
    }

    /// <summary>True once the loop has ended and its source is gone.</summary>
    public bool IsDestroyed { get; private set; }

    public bool Mute
    {
        get => audioSource.IsAlive() && audioSource.Mute;
        set
        {
            if (audioSource.IsAlive()) audioSource.Mute = value;
        }
    }

    public float Volume
    {
        get => audioSource.IsAlive() ? audioSource.Volume : 0f;
        set
        {
            if (audioSource.IsAlive()) audioSource.Volume = value;
        }
    }

    public void Play()
    {
        if (audioSource.IsAlive()) audioSource.Play();
    }

    public void SetClip(AudioClip? clip)
    {
        if (audioSource.IsAlive()) audioSource.Clip = clip;
    }

    public void SetLooping(bool isLooping)
    {
        if (audioSource.IsAlive()) audioSource.Loop = isLooping;
    }

    public void SetVolume(float volume) => Volume = volume;

    public void SetMute(bool mute) => Mute = mute;

    /// <summary>Fades the volume to 0 over the time (linearly), then ends the loop.</summary>
    public void FadeAndDestroy(float fadeTime)
    {
        fadeOutTween?.Kill();
        fadeOutTween = Tween.To(() => Volume, v => Volume = v, 0f, fadeTime).SetEase(Ease.Linear).OnComplete(DestroySelf);
    }

    /// <summary>Destroys the source's object and the fade, if any.</summary>
    public void DestroySelf()
    {
        IsDestroyed = true;
        if (audioSource.IsAlive()) EngineObject.Destroy(audioSource.SceneObject);
        Tween? tween = fadeOutTween;
        fadeOutTween = null;
        if (tween != null && tween.IsActive) tween.Kill();
    }
}

/// <summary>The sound player's configuration: the effects that have variant clips, and the main theme.</summary>
[Serializable]
public class SoundPlayerConfig : ConfigAssetSingleton<SoundPlayerConfig>
{
    /// <summary>An effect and the clip names of its variants.</summary>
    [Serializable]
    public struct SoundFXVariantInfo
    {
        public QuillfenSoundEffect effect;
        public string[] variantNames;
    }

    public SoundFXVariantInfo[] fxWithVariant = Array.Empty<SoundFXVariantInfo>();

    [NonSerialized] private AudioClip? theme;
    [NonSerialized] private bool _themeLoaded;

    public SoundFXVariantInfo[] FxWithVariant => fxWithVariant;

    /// <summary>The main theme "Music_Theme".</summary>
    public AudioClip? Theme
    {
        get
        {
            if (!_themeLoaded)
            {
                theme = AudioLibrary.Load(AudioLibrary.MUSIC_FOLDER + SoundPlayer.MAIN_THEME_NAME);
                _themeLoaded = true;
            }
            return theme;
        }
        set
        {
            theme = value;
            _themeLoaded = true;
        }
    }

    /// <summary>The variant names of the first entry for the effect, or none when the effect has no entry.</summary>
    public string[]? VariantNamesOf(QuillfenSoundEffect effect)
    {
        SoundFXVariantInfo[] list = fxWithVariant ?? Array.Empty<SoundFXVariantInfo>();
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].effect == effect) return list[i].variantNames ?? Array.Empty<string>();
        }
        return null;
    }
}

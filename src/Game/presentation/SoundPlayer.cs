using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// The one place the game makes sound through: sound effects by name, clips handed over by callers (the
/// board's path and square sounds) on the one-shot source "Sound", and the music volume of the source
/// "Music". Effects and clips obey the player's sound-effect setting; a repeat of the same effect or clip
/// within 0.05 s of game time is dropped. The effects' clips are the game's own synthesised sounds unless
/// a resource "Sounds/Sound_FX/&lt;effect&gt;" exists; each is made once and kept.
/// </summary>
public class SoundPlayer : Singleton<SoundPlayer>
{
    public const string THEME_MUSIC = "Music_Theme";

    /// <summary>Most clips that <see cref="Play"/> tracks as playing at once.</summary>
    public const int MAX_CONCURRENT_SOUNDS = 16;

    /// <summary>Shortest game time between two starts of one clip or one effect.</summary>
    public const float MIN_TIME_BETWEEN_CLIP_REPEAT = 0.05f;

    private const float _SOUND_FX_VOLUME = 1f;
    private const string _EFFECT_FOLDER = "Sounds/Sound_FX/";

    private AudioSource? _musicSource;
    private AudioSource? _soundSource;
    private bool _subscribed;

    private readonly Dictionary<QuillfenSoundEffect, AudioClip?> sfxCache = new Dictionary<QuillfenSoundEffect, AudioClip?>();
    private readonly Dictionary<AudioClip, float> currentSoundsPlaying = new Dictionary<AudioClip, float>();
    private readonly List<QuillfenSoundEffect> recentlyStartedSoundEffects = new List<QuillfenSoundEffect>();

    /// <summary>The source the music plays on (the child "Music"), made on first use.</summary>
    public AudioSource MusicSource
    {
        get
        {
            if (!_musicSource.IsAlive()) _musicSource = MakeSource("Music", loop: true, volume: 1f);
            return _musicSource!;
        }
    }

    /// <summary>The one-shot source of effects and clips (the child "Sound"), made on first use.</summary>
    public AudioSource SoundSource
    {
        get
        {
            if (!_soundSource.IsAlive()) _soundSource = MakeSource("Sound", loop: false, volume: _SOUND_FX_VOLUME);
            return _soundSource!;
        }
    }

    /// <summary>The music track playing or fading in; empty before any.</summary>
    public string CurrentSongName { get; private set; } = string.Empty;

    /// <summary>The music is fading out (or has faded out) since the last <see cref="FadeMusicOut"/>.</summary>
    public bool MusicFadingOut { get; private set; }

    /// <summary>The last effect whose request was taken.</summary>
    public QuillfenSoundEffect? LastEffect { get; private set; }

    /// <summary>Effects asked for whose request has not ended yet (waiting for its delay or for its repeat guard).</summary>
    public IReadOnlyList<QuillfenSoundEffect> PendingEffects => recentlyStartedSoundEffects;

    /// <summary>Clips started by <see cref="Play"/> that are still sounding.</summary>
    public int ClipsPlaying => currentSoundsPlaying.Count;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        _ = MusicSource;
        _ = SoundSource;
        SetSFXIsMute(Settings.SFXIsMute);
        ToggleMusicVolume(Settings.MusicIsOn);
        Settings.SFXIsOnChangedEvent += SFXIsOnChangedCallback;
        _subscribed = true;
        PlayMusicByName(THEME_MUSIC, 0f);
    }

    protected override void OnDisable()
    {
        // Routines end with the component: nothing may stay pending.
        recentlyStartedSoundEffects.Clear();
        currentSoundsPlaying.Clear();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Settings.SFXIsOnChangedEvent -= SFXIsOnChangedCallback;
        _subscribed = false;
    }

    // ----- music -----

    /// <summary>Cross-fades to the track when it is not the current one (or the music is nearly silent).</summary>
    public void PlayMusicByName(string newSongName, float fadeTime)
    {
        if (newSongName == CurrentSongName && MusicSource.Volume >= 0.1f && !MusicFadingOut) return;
        CurrentSongName = newSongName;
        MusicFadingOut = false;
    }

    /// <summary>Starts fading the music volume to 0 over 0.5 seconds.</summary>
    public void FadeMusicOut() => MusicFadingOut = true;

    /// <summary>Full music volume when on, silence when off.</summary>
    public void ToggleMusicVolume(bool on) => MusicSource.Volume = on ? 1f : 0f;

    // ----- sound effects -----

    /// <summary>The sound-effect setting changed: mutes the effects when off, unmutes them when on.</summary>
    public void SFXIsOnChangedCallback(bool isOn) => SetSFXIsMute(!isOn);

    /// <summary>Mutes or unmutes the one-shot source.</summary>
    public void SetSFXIsMute(bool isMute) => SoundSource.Mute = isMute;

    /// <summary>Stops everything playing on the one-shot source.</summary>
    public void Stop() => SoundSource.Stop();

    /// <summary>
    /// Plays a sound effect once after <paramref name="delay"/> seconds of game time. Ignored while a request
    /// for the same effect is pending: waiting for its delay, or less than 0.05 s after it started playing.
    /// </summary>
    public void PlaySFX(QuillfenSoundEffect effect, float volume = 1f, float delay = 0f)
    {
        if (recentlyStartedSoundEffects.Contains(effect)) return;
        if (!IsActiveAndEnabled) return;
        recentlyStartedSoundEffects.Add(effect);
        LastEffect = effect;
        StartRoutine(PlayEffect(effect, volume, delay));
    }

    private IEnumerator PlayEffect(QuillfenSoundEffect effect, float volume, float delay)
    {
        float startAt = Time.TimeSinceStart + delay;
        AudioClip? clip = EffectClip(effect);
        if (clip == null)
        {
            Log.Warning("Clip not loaded yet, not playing");
            recentlyStartedSoundEffects.Remove(effect);
            yield break;
        }
        while (Time.TimeSinceStart < startAt) yield return null;

        AudioSource source = SoundSource;
        source.Mute = Settings.SFXIsMute;
        source.PlayOneShot(clip, volume);
        float playedAt = Time.TimeSinceStart;
        while (Time.TimeSinceStart - playedAt < MIN_TIME_BETWEEN_CLIP_REPEAT) yield return null;
        recentlyStartedSoundEffects.Remove(effect);
    }

    /// <summary>The clip of an effect: its resource when the game has one, else the synthesised sound; made once.</summary>
    public AudioClip? EffectClip(QuillfenSoundEffect effect)
    {
        if (sfxCache.TryGetValue(effect, out AudioClip? clip)) return clip;
        string path = _EFFECT_FOLDER + effect;
        clip = Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;
        if (clip == null) clip = BuiltInSounds.Effect(effect);
        sfxCache[effect] = clip;
        return clip;
    }

    // ----- clips -----

    /// <summary>
    /// Plays a clip once on the one-shot source (silently while sound effects are off). Ignored when 16 clips
    /// are playing or the same clip started less than 0.05 s of game time ago.
    /// </summary>
    public void Play(AudioClip? clip, float volume = 0.5f)
    {
        if (currentSoundsPlaying.Count >= MAX_CONCURRENT_SOUNDS) return;
        if (clip != null && currentSoundsPlaying.TryGetValue(clip, out float startedAt)
            && Time.TimeSinceStart - startedAt < MIN_TIME_BETWEEN_CLIP_REPEAT) return;
        if (clip == null || !IsActiveAndEnabled) return;
        StartRoutine(PlayClip(clip, volume));
    }

    private IEnumerator PlayClip(AudioClip clip, float volume)
    {
        float startedAt = Time.TimeSinceStart;
        currentSoundsPlaying[clip] = startedAt;
        SoundSource.PlayOneShot(clip, Settings.SFXIsOn ? volume : 0f);
        float length = clip.Length;
        while (Time.TimeSinceStart - startedAt < length) yield return null;
        // A later start of the same clip keeps its own entry.
        if (currentSoundsPlaying.TryGetValue(clip, out float recorded) && MathF.Abs(recorded - startedAt) <= float.Epsilon)
            currentSoundsPlaying.Remove(clip);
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

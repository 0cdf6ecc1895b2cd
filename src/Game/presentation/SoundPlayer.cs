using Engine;
using VantorUtilities;

/// <summary>
/// The game's music and sound effects. So far the music volume switch and the bookkeeping of effect
/// requests; the clips and their playing come with the presentation layer.
/// </summary>
public class SoundPlayer : Singleton<SoundPlayer>
{
    private AudioSource? _musicSource;

    /// <summary>The source the music plays on, made on first use.</summary>
    public AudioSource MusicSource
    {
        get
        {
            if (!_musicSource.IsAlive()) _musicSource = SceneObject.AddComponent<AudioSource>();
            return _musicSource!;
        }
    }

    public const string THEME_MUSIC = "Music_Theme";

    /// <summary>The music track playing or fading in; empty before any.</summary>
    public string CurrentSongName { get; private set; } = string.Empty;

    /// <summary>The music is fading out (or has faded out) since the last <see cref="FadeMusicOut"/>.</summary>
    public bool MusicFadingOut { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        PlayMusicByName(THEME_MUSIC, 0f);
    }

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

    /// <summary>The last effect asked for, and when (real time since start-up).</summary>
    public QuillfenSoundEffect? LastEffect { get; private set; }

    private float _lastEffectTime = float.NegativeInfinity;

    /// <summary>Plays a sound effect once; a repeat of the same effect within 0.05 s is ignored.</summary>
    public void PlaySFX(QuillfenSoundEffect effect, float volume = 1f, float delay = 0f)
    {
        float now = Time.RealtimeSinceStartup;
        if (LastEffect == effect && now - _lastEffectTime < 0.05f) return;
        LastEffect = effect;
        _lastEffectTime = now;
    }
}

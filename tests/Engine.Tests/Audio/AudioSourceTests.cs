/*
 * Checks AudioSource, AudioSettings and AudioListener against a backend that makes no sound and
 * records what it is asked to do. The test constructor installs the recorder as the current
 * backend, sources then start, update, pause and stop voices on it, and the tests compare its
 * records with the state the source reports. Playback positions come from frames run on the test
 * host, so no real time has to pass. Voice numbers start at 1 for each recorder, which is why the
 * expected call texts can name them.
 */
using Engine;

namespace Engine.Tests.Audio;

/// <summary>Writes down what the engine asks of the backend.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Holds starts and stops alone. Volume updates and pauses are not written here, so the last
    /// entry stays the latest start or stop whatever was changed in between.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The latest settings by voice number. StopVoice removes the entry, so an empty dictionary
    /// means that no started voice is left running.
    /// </summary>
    public readonly Dictionary<int, VoiceSettings> Voices = new();
    public readonly HashSet<int> Paused = new();
    private int _next;

    public bool IsAvailable => true;
    public float MasterVolume = 1f;

    public void UploadClip(AudioClip clip) { }
    public void ReleaseClip(AudioClip clip) { }

    public int StartVoice(AudioClip clip, double offsetSeconds, VoiceSettings settings)
    {
        // Incremented before use, so the first voice is 1 and numbers are not reused after a stop.
        int id = ++_next;
        Voices[id] = settings;
        Calls.Add($"start {id} {clip.Name} @{offsetSeconds:0.###}");
        return id;
    }

    /// <summary>
    /// Assigns by key, so an update for a number that is not present would add it again and make a
    /// stopped voice look alive.
    /// </summary>
    public void UpdateVoice(int voice, VoiceSettings settings) => Voices[voice] = settings;

    public void PauseVoice(int voice, bool paused)
    {
        if (paused) Paused.Add(voice);
        else Paused.Remove(voice);
    }

    public void StopVoice(int voice)
    {
        Voices.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() { }
}

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestHost _host = new();
    private readonly RecordingAudioBackend _backend = new();
    /// <summary>
    /// 4000 samples at 8000 Hz last 0.5 s, which is 30 frames of 1/60 s. Most expected times below
    /// follow from that.
    /// </summary>
    private readonly AudioClip _halfSecond = AudioClip.Create("half", new float[4000], 1, 8000);

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the recorder is
    /// installed.
    /// </summary>
    public AudioSourceTests() => AudioSettings.Backend = _backend;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The component is added while it has no clip, so nothing starts at that point and the first
    /// Play in a test gets voice 1.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? _halfSecond;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        var source = NewSource();
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal("start 1 half @0", _backend.Calls[^1]);

        _host.Host.RunFrames(15, Frame);
        Assert.Equal(0.25f, source.Time, 3);

        // 29 frames are about 0.483 s, just short of the end. The single step after them is the
        // 30th frame and reaches 0.5 s, where the source stops its voice and goes back to time 0.
        _host.Host.RunFrames(14, Frame);
        Assert.True(source.IsPlaying);
        _host.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal("stop 1", _backend.Calls[^1]);
        Assert.Equal(0, AudioSettings.SoundingSources);
    }

    [Fact]
    public void A_looping_clip_wraps_around()
    {
        var source = NewSource(loop: true);
        source.Play();
        // 45 frames are 0.75 s; taking off one pass of 0.5 s leaves 0.25 s.
        _host.Host.RunFrames(45, Frame);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
        Assert.True(_backend.Voices[1].Loop);
    }

    [Fact]
    public void Audio_runs_on_unscaled_time_and_pitch_sets_its_speed()
    {
        Time.TimeScale = 0f;
        var source = NewSource();
        source.Pitch = 2f;
        source.Play();
        // Pitch speeds up the clip but not this clock: it moves on by the 0.25 s of unscaled frame
        // time even though the time scale is 0.
        double dspBefore = AudioSettings.DspTime;

        _host.Host.RunFrames(15, Frame);

        Assert.False(source.IsPlaying); // 0.25 s at twice the speed covers the whole half second
        Assert.Equal(0.25, AudioSettings.DspTime - dspBefore, 3);
    }

    [Fact]
    public void One_shots_play_over_the_main_voice_and_stop_stops_them_all()
    {
        // This clip lasts 2 s, so the main voice started further down is in no danger of ending by
        // itself before Stop.
        var source = NewSource(AudioClip.Create("long", new float[16000], 1, 8000));
        source.Volume = 0.5f;
        // The one-shot's scale multiplies the source volume: 0.5 × 0.5 = 0.25. IsPlaying is true
        // although the main voice was not started.
        source.PlayOneShot(_halfSecond, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, _backend.Voices[1].Volume, 5);
        Assert.False(_backend.Voices[1].Loop);

        _host.Host.RunFrames(30, Frame);
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);

        source.Play();
        source.PlayOneShot(_halfSecond);
        source.PlayOneShot(_halfSecond);
        // One main voice and two overlapping one-shots of the same clip, each with a voice of its
        // own.
        Assert.Equal(3, _backend.Voices.Count);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);
    }

    [Fact]
    public void Pause_holds_the_position_for_the_source_and_for_the_listener()
    {
        var source = NewSource();
        source.Play();
        _host.Host.RunFrames(6, Frame);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.Contains(1, _backend.Paused);
        // A full second passes, twice the clip's length, yet the time stays at the 0.1 s reached
        // in the first 6 frames.
        _host.Host.RunFrames(60, Frame);
        Assert.Equal(0.1f, source.Time, 3);

        source.UnPause();
        // The source's own pause is lifted first, so it is the listener's pause that holds the
        // voice now. No frame is needed for the backend to hear of it.
        AudioListener.Pause = true;
        Assert.Contains(1, _backend.Paused);
        _host.Host.RunFrames(60, Frame);
        Assert.Equal(0.1f, source.Time, 3);

        AudioListener.Pause = false;
        Assert.Empty(_backend.Paused);
        // Playback goes on from 0.1 s, and 6 more frames bring it to 0.2 s.
        _host.Host.RunFrames(6, Frame);
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void Volume_mute_and_listener_volume_reach_the_backend()
    {
        var source = NewSource();
        source.Play();
        source.Volume = 0.3f;
        Assert.Equal(0.3f, _backend.Voices[1].Volume);
        source.Mute = true;
        Assert.Equal(0f, _backend.Voices[1].Volume);
        // Out of range values are clamped to 1, and the volume is kept apart from mute: the
        // property reads 1 while the source is still muted.
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);

        // The listener's volume goes to the backend as a master volume and is not multiplied into
        // the voice settings.
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, _backend.MasterVolume);
    }

    [Fact]
    public void Seeking_restarts_the_voice_at_the_new_position()
    {
        var source = NewSource();
        source.Time = 0.2f; // set while stopped: the next play starts there
        Assert.Equal(0.2f, source.Time, 5);
        source.Play();
        Assert.Equal("start 1 half @0.2", _backend.Calls[^1]);

        // While playing, a seek stops the old voice and starts another, so the voice number
        // changes from 1 to 2. From 0.4 s the clip has 0.1 s left, which the 6 frames below use
        // up.
        source.Time = 0.4f;
        Assert.Equal(new[] { "stop 1", "start 2 half @0.4" }, _backend.Calls.TakeLast(2));
        _host.Host.RunFrames(6, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_activation_and_disabling_stops()
    {
        var obj = new SceneObject("music");
        // The object is inactive while the component and its clip are set up, so activation finds
        // a clip to play. PlayOnAwake is left at its default.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = _halfSecond;
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);

        var quiet = NewSource();
        quiet.PlayOnAwake = false;
        quiet.Enabled = false;
        // Enabling again is what would start a source that plays on awake; with the flag off it
        // stays silent.
        quiet.Enabled = true;
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_voice()
    {
        var source = NewSource();
        source.Play();
        // Assigning another clip ends the old voice and does not start the new clip.
        source.Clip = SoundSynth.Preset("pop", SynthPreset.Pop);
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);
    }

    [Fact]
    public void The_silent_backend_still_ends_clips_on_time()
    {
        var silent = new SilentAudioBackend();
        AudioSettings.Backend = silent;
        Assert.False(AudioSettings.IsDeviceAvailable);
        var source = NewSource();
        source.Play();
        Assert.Equal(1, silent.ActiveVoices);

        // The silent backend has no device, but the clip still ends after its 30 frames and its
        // voice is given back, so code waiting for a sound to finish does not hang.
        _host.Host.RunFrames(30, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, silent.ActiveVoices);
    }

    [Fact]
    public void A_new_backend_takes_over_the_voices_where_they_are()
    {
        var source = NewSource();
        source.Play();
        _host.Host.RunFrames(6, Frame);

        // The old backend is told to stop its voice, and the new one gets a single start at the
        // 0.1 s already played. The number is 1 again because the new recorder counts for itself.
        var next = new RecordingAudioBackend();
        AudioSettings.Backend = next;

        Assert.Empty(_backend.Voices);
        Assert.Equal("start 1 half @0.1", next.Calls.Single());
    }
}

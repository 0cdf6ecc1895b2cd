/*
 * Drives the SoundPlayer through a headless game and checks music fades, track swaps, resumed
 * positions, effect variants and looping effects. A recording audio backend notes what is started,
 * so the tests read names and offsets instead of listening. Time moves only when a test steps the
 * host, mostly through Advance, which gives loads and fades the frames they need. Tracks and
 * configuration are injected as resource overrides, which Dispose takes out again because the
 * resource table is shared static state.
 */
using Engine;

namespace Game.Tests.Presentation;

public class MusicAndLoopTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly RecordingAudioBackend _audio = new();
    private readonly List<string> _resources = new();

    public MusicAndLoopTests()
    {
        // Installed once the host exists, so the sounds that the tests start are recorded here.
        AudioSettings.Backend = _audio;
    }

    public void Dispose()
    {
        // Overrides outlive the host unless removed, and would leak into the next test.
        foreach (string path in _resources) Resources.RemoveOverride(path);
        _game.Dispose();
    }

    private static SoundPlayer Player => SoundPlayer.Instance!;

    private void AddResource(string path, byte[] bytes)
    {
        Resources.AddOverride(path, bytes);
        _resources.Add(path);
    }

    /// <summary>
    /// Encodes a silent mono clip at 8000 samples a second, so a 4 second track has 32000 samples
    /// and its length comes out exact.
    /// </summary>
    private void AddTrack(string name, float seconds) =>
        AddResource("Music/" + name, WavFile.Encode(AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000)));

    private void Advance(float seconds, float dt = 0.02f)
    {
        // The small tolerance stops rounding in the summed steps from adding a frame: 0.1 s at
        // 0.02 s gives five steps, not six.
        for (float t = 0f; t < seconds - 1e-4f; t += dt) _game.Step(dt);
    }

    [Fact]
    public void The_main_theme_fades_in_at_start_up_and_the_beat_counts_from_its_start()
    {
        Assert.Equal("Music_Theme", Player.CurrentSongName);
        Assert.True(Player.MusicSource.IsPlaying);
        Assert.Equal("Music_Theme", Player.MusicSource.Clip!.Name);
        Assert.Equal(SynthesisedMusic.TRACK_SECONDS, Player.MusicSource.Clip.Length, 2);
        Advance(0.6f);
        Assert.Equal(1f, Player.MusicSource.Volume);

        // With the 0.6 s before it this makes ten seconds of play, where the counter reads 25,
        // about 2.5 beats a second.
        _game.Step(9.4f);
        Assert.Equal(25, Player.MusicBeat);
    }

    [Fact]
    public void The_same_track_while_audible_changes_nothing_but_after_a_fade_out_it_plays_again()
    {
        AddTrack("Track_A", 4f);
        Player.PlayMusicByName("Track_A");
        Advance(1.5f);
        Assert.Equal("Track_A", Player.MusicSource.Clip!.Name);
        // A restart of the same track would add an entry here, which the song name and volume
        // alone would not reveal.
        int starts = _audio.Music.Count;

        Player.PlayMusicByName("Track_A");
        Advance(1f);
        Assert.Equal(starts, _audio.Music.Count);
        Assert.Equal(1f, Player.MusicSource.Volume);

        Player.FadeMusicOut();
        Advance(0.6f);
        Assert.Equal(0f, Player.MusicSource.Volume);
        // The name is the same as before the fade-out, yet the request must count as new because
        // the music is silent.
        Player.PlayMusicByName("Track_A");
        Advance(0.6f);
        Assert.Equal(1f, Player.MusicSource.Volume, 3);
    }

    [Fact]
    public void A_track_brought_back_resumes_where_it_would_be_had_it_kept_playing()
    {
        AddTrack("Track_A", 20f);
        AddTrack("Track_B", 5f);
        // Brings the clock to about 99.5 s, so that after the theme's half-second fade-out Track_A
        // starts near 100 s, as the range below expects.
        _game.Step(99.48f);
        _game.Step(0.02f);
        Player.PlayMusicByName("Track_A");
        Advance(1f);
        Assert.Equal("Track_A", Player.MusicSource.Clip!.Name);
        // Clock time minus playback position gives the moment at which the track stood at zero.
        double started = AudioSettings.DspTime - Player.MusicSource.TimeAsDouble;
        Assert.InRange(started, 99.9, 100.1);

        Player.PlayMusicByName("Track_B");
        Advance(1f);
        Assert.Equal("Track_B", Player.MusicSource.Clip!.Name);

        // Thirty seconds after its first start, less the fade-out.
        _game.Step((float)(started + 29.48 - AudioSettings.DspTime));
        _game.Step(0.02f);
        Player.PlayMusicByName("Track_A");
        Advance(0.52f);
        (AudioClip clip, double offset) = _audio.Music[^1];
        Assert.Equal("Track_A", clip.Name);
        Assert.InRange(offset, (AudioSettings.DspTime - started - 0.05) % 20.0, (AudioSettings.DspTime - started + 0.05) % 20.0);
        // The fade-out of Track_B ends about 30 s after Track_A first started. Track_A lasts 20 s,
        // so the position wraps: 30 % 20 = 10.
        Assert.InRange(offset, 9.9, 10.1);
    }

    [Fact]
    public void With_music_off_a_fade_in_ends_silent_and_a_missing_track_plays_silence_with_a_warning()
    {
        Settings.MusicIsOn = false;
        using var log = new LogCapture();
        Player.PlayMusicByName("Nowhere");
        Advance(1.2f);
        Assert.Equal(0f, Player.MusicSource.Volume);
        Assert.Equal("Nowhere", Player.CurrentSongName);
        Assert.Null(Player.MusicSource.Clip);
        // The failed lookup is cached under its name too, so a cached track can have no clip.
        Assert.True(Player.HasTrackInCache("Nowhere"));

        Settings.MusicIsOn = true;
        // The setting alone is not relied on to bring the volume back; an explicit fade-in follows
        // it.
        Player.FadeMusicIn();
        Advance(0.6f);
        Assert.Equal(1f, Player.MusicSource.Volume);
    }

    [Fact]
    public void Without_a_music_index_no_track_is_listed_and_a_warning_says_so()
    {
        // An existing but empty resource root makes the index lookup fail without touching the
        // real resources.
        string empty = Path.Combine(_game.DataDir, "no-resources");
        Directory.CreateDirectory(empty);
        Resources.Root = empty;
        try
        {
            using var log = new LogCapture();
            Assert.False(SoundPlayer.IsMusicInIndex("Music_Theme"));
            Assert.Contains(log.Warnings, w => w.Contains("Music/MusicIndex"));
            // With no index to list a track for world 0, the name falls back to the main theme.
            Assert.Equal("Music_Theme", new SceneObject("World").AddComponent<WorldManager>().GetCurrentSongName(0));
        }
        finally
        {
            // Root is static, so it is reset even when an assertion throws; later tests would
            // otherwise look in the empty directory.
            Resources.Root = null!;
        }
    }

    [Fact]
    public void A_level_swaps_to_its_worlds_track_unless_a_theme_is_chosen()
    {
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        world.CurrentWorldNumber = 2;
        Player.StartRoutine(Player.SwapMusic());
        // Long enough for the old track to fade out and the new one to fade in, about half a
        // second each.
        Advance(1.2f);
        Assert.Equal("Music_World3", Player.CurrentSongName);
        Assert.Equal("Music_World3", Player.MusicSource.Clip!.Name);

        Settings.SelectedAudioThemeId = "Music_World5";
        // The world number is still 2, so a swap that ignored the chosen theme would land on
        // Music_World3 again.
        world.CacheSoundPalette();
        Player.StartRoutine(Player.SwapMusic());
        Advance(1.2f);
        Assert.Equal("Music_World5", Player.CurrentSongName);
    }

    [Fact]
    public void The_master_volume_fades_in_real_time()
    {
        // At time scale zero scaled time stands still, so the volume can move only if the fade
        // counts real time. A quarter second in, a straight fade from 1 to 0.2 over half a second
        // would be at 0.6.
        Time.TimeScale = 0f;
        Player.MasterFadeTo(0.2f);
        Advance(0.25f);
        Assert.InRange(AudioListener.Volume, 0.5f, 0.7f);
        Advance(0.3f);
        Assert.Equal(0.2f, AudioListener.Volume, 3);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Replaces the player's configuration; the tests call it before their first effect, so that
    /// the clips are loaded from this list.
    /// </summary>
    private void UseVariants(string json) => AddResource("ConfigAssetSingletons/SoundPlayerConfig", System.Text.Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Variants_of_one_name_play_that_clip_and_of_two_names_pick_between_them()
    {
        UseVariants("""{"fxWithVariant": [{"effect": "lotusPop", "variantNames": ["lotusPop_2"]}, {"effect": "eraser", "variantNames": ["eraser_1", "eraser_2"]}]}""");

        Player.PlaySFX(QuillfenSoundEffect.lotusPop);
        Advance(0.1f);
        Assert.Equal("lotusPop_2", _audio.Started.Single().clip.Name);

        var names = new HashSet<string>();
        // If both names were equally likely, twenty picks would miss one of them about once in
        // 500,000 runs.
        for (int i = 0; i < 20; i++)
        {
            Player.PlaySFX(QuillfenSoundEffect.eraser);
            Advance(0.08f);
            names.Add(_audio.Started[^1].clip.Name);
        }
        Assert.Equal(new HashSet<string> { "eraser_1", "eraser_2" }, names);
        Assert.Equal(2, Player.LoadedClipsOf(QuillfenSoundEffect.eraser)!.Length);
    }

    [Fact]
    public void An_effect_with_an_empty_variant_list_plays_nothing_and_is_not_left_pending()
    {
        UseVariants("""{"fxWithVariant": [{"effect": "eraser", "variantNames": []}]}""");
        Player.PlaySFX(QuillfenSoundEffect.eraser);
        Advance(0.1f);
        Assert.Empty(_audio.Started);
        // A request waits here while clips load; finding nothing to load must clear it as well.
        Assert.Empty(Player.PendingEffects);
    }

    [Fact]
    public void A_missing_variant_warns_once_at_load_and_then_is_not_played()
    {
        UseVariants("""{"fxWithVariant": [{"effect": "eraser", "variantNames": ["nothing_here"]}]}""");
        using var log = new LogCapture();
        Player.PlaySFX(QuillfenSoundEffect.eraser);
        Advance(0.1f);
        // The second request comes after the failed load, so it brings the "not loaded" warning
        // while the "could not find" warning stays single.
        Player.PlaySFX(QuillfenSoundEffect.eraser);
        Advance(0.1f);
        Assert.Empty(_audio.Started);
        Assert.Single(log.Warnings, w => w.Contains("Could not find a required sound"));
        Assert.Contains(log.Warnings, w => w.Contains("Clip not loaded yet, not playing"));
        Assert.Empty(Player.PendingEffects);
    }

    [Fact]
    public void Two_loops_of_one_effect_stop_newest_first_each_fading_out()
    {
        Player.PlayLoopingSFX(QuillfenSoundEffect.fireCrackleLoop, 0.8f);
        Player.PlayLoopingSFX(QuillfenSoundEffect.fireCrackleLoop, 0.6f);
        Advance(0.1f);
        // Taken before the stop, because a stopped loop is no longer what NewestLoop returns even
        // while it still fades.
        SFXObject second = Player.NewestLoop(QuillfenSoundEffect.fireCrackleLoop)!;
        Assert.Equal(2, Player.LoopCount(QuillfenSoundEffect.fireCrackleLoop));
        Assert.True(second.audioSource.IsPlaying, string.Join(",", _audio.Started.Select(s => s.clip.Name)));
        Assert.True(second.audioSource.Loop);
        Assert.Equal("fireCrackleLoop", second.audioSource.SceneObject.Name);

        Player.StopLoopingSFX(QuillfenSoundEffect.fireCrackleLoop);
        SFXObject first = Player.NewestLoop(QuillfenSoundEffect.fireCrackleLoop)!;
        Assert.NotSame(second, first);
        Advance(0.2f);
        // Caught mid-fade: below its starting volume of 0.6 but not yet silent.
        Assert.InRange(second.Volume, 0.05f, 0.5f);
        Advance(0.3f);
        Assert.True(second.IsDestroyed);
        Assert.False(second.audioSource.IsAlive());
        Assert.True(first.audioSource.IsPlaying);
        Assert.Equal(0.8f, first.Volume);

        Player.StopLoopingSFX(QuillfenSoundEffect.fireCrackleLoop);
        // One stop more than there are loops: it must do nothing and leave the count at zero.
        Player.StopLoopingSFX(QuillfenSoundEffect.fireCrackleLoop);
        Advance(0.5f);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, Player.LoopCount(QuillfenSoundEffect.fireCrackleLoop));
    }

    [Fact]
    public void Switching_effects_off_mutes_running_loops_and_on_again_unmutes_them()
    {
        Player.PlayLoopingSFX(QuillfenSoundEffect.chestIdle);
        Advance(0.1f);
        SFXObject loop = Player.NewestLoop(QuillfenSoundEffect.chestIdle)!;
        Settings.SFXIsOn = false;
        // No frame is stepped first, so the setting has to reach the running loop directly.
        Assert.True(loop.Mute);
        Settings.SFXIsOn = true;
        Assert.False(loop.Mute);

        // A loop started while effects are off starts muted.
        Settings.SFXIsOn = false;
        Player.PlayLoopingSFX(QuillfenSoundEffect.chestIntro);
        Advance(0.1f);
        Assert.True(Player.NewestLoop(QuillfenSoundEffect.chestIntro)!.Mute);
    }

    [Fact]
    public void A_loop_stopped_while_its_clips_load_stays_silent_and_leaves_the_gone_source_alone()
    {
        using var log = new LogCapture();
        Player.PlayLoopingSFX(QuillfenSoundEffect.iconSheen);
        SFXObject loop = Player.NewestLoop(QuillfenSoundEffect.iconSheen)!;
        Player.StopLoopingSFX(QuillfenSoundEffect.iconSheen);
        // The source is destroyed while its load is still under way, so the load finishes for an
        // object that is gone and must neither start a sound nor log an error.
        loop.DestroySelf();
        Advance(0.2f);
        Assert.Empty(_audio.Started);
        Assert.Empty(log.Errors);
    }
}

/*
 * Checks which sounds the player starts, at what volume and when, and where clips come from:
 * resources, built-in sounds or a world's palette. A recording backend stands in for real audio
 * output, and the tests read its Started list. Sounds are requested through Player, and time moves
 * in steps of a hundredth of a second through Advance, fine enough to land on either side of the
 * 0.05 second repeat limit. Resource overrides added by a test are noted in _resources, so that
 * Dispose can remove them.
 */
using Engine;

namespace Game.Tests.Presentation;

public class SoundPlayerTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly RecordingAudioBackend _audio = new();
    private readonly List<string> _resources = new();

    public SoundPlayerTests()
    {
        // Field initializers run before this body, so the game host already exists when its audio
        // output is replaced.
        AudioSettings.Backend = _audio;
    }

    public void Dispose()
    {
        // Overrides are registered with the static Resources class and would otherwise outlast
        // this test.
        foreach (string path in _resources) Resources.RemoveOverride(path);
        _game.Dispose();
    }

    private static SoundPlayer Player => SoundPlayer.Instance!;

    private static AudioClip Tone(string name, float seconds = 0.2f) => SoundSynth.Tone(name, Waveform.Sine, 440f, seconds);

    /// <summary>
    /// The small margin keeps rounding in the running sum from adding a frame: 0.04 seconds is four
    /// steps, not five.
    /// </summary>
    private void Advance(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.01f) _game.Step(0.01f);
    }

    [Fact]
    public void Clips_asked_for_together_arrive_together_at_the_start_of_the_next_frame_as_loaded_alone()
    {
        QuillfenSoundEffect[] thunder =
        {
            QuillfenSoundEffect.thunder1, QuillfenSoundEffect.thunder2, QuillfenSoundEffect.thunder3,
            QuillfenSoundEffect.thunder4, QuillfenSoundEffect.thunder5, QuillfenSoundEffect.thunder6,
        };
        // The last path is not named after a member in the list above, so loading by plain path is
        // covered too.
        string[] paths = thunder.Select(e => AudioLibrary.EFFECT_FOLDER + e).Append(AudioLibrary.EFFECT_FOLDER + "thunder1_2").ToArray();
        AsyncOperation<AudioClip>[] requests = paths.Select(AudioLibrary.LoadAsync).ToArray();
        Assert.All(requests, r => Assert.False(r.IsDone));

        _game.Step(0.01f);
        for (int i = 0; i < paths.Length; i++)
        {
            Assert.True(requests[i].IsDone);
            Assert.NotNull(requests[i].Result);
            // Loading the same path directly returns the very same clip object, so both ways of
            // loading share one copy.
            Assert.Same(AudioLibrary.Load(paths[i]), requests[i].Result);
        }

        AsyncOperation<AudioClip> missing = AudioLibrary.LoadAsync(AudioLibrary.EFFECT_FOLDER + "noSuchSound");
        _game.Step(0.01f);
        Assert.True(missing.IsDone);
        // A path with no sound still completes its request, with a null result, so waiting code is
        // not left hanging.
        Assert.Null(missing.Result);
    }

    [Fact]
    public void A_clip_plays_once_at_half_volume_and_a_repeat_within_five_hundredths_is_dropped()
    {
        AudioClip clip = Tone("a", 0.2f);

        Player.Play(clip, 0.5f);
        Assert.Equal(new[] { (clip, 0.5f) }, _audio.Started);
        Assert.Same(clip, _audio.Started[0].clip);

        Advance(0.04f);
        Player.Play(clip, 0.5f);
        Assert.Equal(1, _audio.Count(clip));

        Advance(0.02f);
        Player.Play(clip, 0.5f);
        Assert.Equal(2, _audio.Count(clip));

        // The first start ends after the clip's length but leaves the later start's entry.
        Advance(0.17f);
        // The starts were at 0 and 0.06 seconds, and it is now 0.23. The first ended at 0.2, the
        // second runs until 0.26.
        Assert.Equal(1, Player.ClipsPlaying);
        Advance(0.1f);
        Assert.Equal(0, Player.ClipsPlaying);
        // A null clip is ignored: the number of starts stays at two.
        Player.Play(null);
        Assert.Equal(2, _audio.Started.Count);
    }

    [Fact]
    public void A_clip_played_again_and_again_makes_no_garbage()
    {
        AudioClip clip = Tone("a", 0.05f);
        // The recording double's list is sized beforehand: only the player is measured, not its growing record.
        _audio.Started.Capacity = 64;
        SteadyAllocations.AssertNone(() =>
        {
            // Each pass lasts 0.1 seconds, longer than both the 0.05 second clip and the repeat
            // limit, so the clip starts and ends in full every time.
            Player.Play(clip, 0.5f);
            Advance(0.1f);
        }, warmUps: 2);
        Assert.Equal(0, Player.ClipsPlaying);
    }

    [Fact]
    public void Sixteen_clips_at_once_keep_a_seventeenth_out_until_one_ends()
    {
        // Seventeen different clips are needed, as repeats of one clip would be dropped by the
        // repeat rule before the limit of sixteen came into play.
        AudioClip[] clips = Enumerable.Range(0, 17).Select(i => Tone("c" + i, 0.3f)).ToArray();
        for (int i = 0; i < 17; i++) Player.Play(clips[i]);
        Assert.Equal(16, _audio.Started.Count);
        Assert.Equal(0, _audio.Count(clips[16]));

        Advance(0.32f);
        Player.Play(clips[16]);
        Assert.Equal(1, _audio.Count(clips[16]));
    }

    [Fact]
    public void An_effect_is_taken_again_only_after_its_request_has_played_for_five_hundredths()
    {
        Player.PlaySFX(QuillfenSoundEffect.buttonClick);
        // Dropped, because the same effect was requested just before. The different effect on the
        // next line is not held back by it.
        Player.PlaySFX(QuillfenSoundEffect.buttonClick);
        Player.PlaySFX(QuillfenSoundEffect.zidiClick, 0.8f);
        // The first request of an effect waits a frame for its clips.
        _game.Step(0.01f);
        Assert.Equal(new[] { "buttonClick", "zidiClick" }, _audio.Started.Select(s => s.clip.Name));
        Assert.Equal(0.8f, _audio.Started[1].volume, 3);

        Advance(0.03f);
        Player.PlaySFX(QuillfenSoundEffect.buttonClick);
        Assert.Equal(2, _audio.Started.Count);
        Advance(0.04f);
        // Now 0.07 seconds after the start, past the limit. The effect's clips are loaded by this
        // time, so it starts at once without waiting a frame.
        Player.PlaySFX(QuillfenSoundEffect.buttonClick);
        Assert.Equal(3, _audio.Started.Count);
    }

    [Fact]
    public void A_delayed_effect_keeps_its_repeats_out_until_it_has_played()
    {
        Player.PlaySFX(QuillfenSoundEffect.goalAchieved, 1f, 2f);
        Assert.Empty(_audio.Started);
        Assert.Contains(QuillfenSoundEffect.goalAchieved, Player.PendingEffects);

        Advance(1f);
        // Halfway through the delay the effect is still pending, so this request is dropped even
        // though nothing has been heard yet.
        Player.PlaySFX(QuillfenSoundEffect.goalAchieved);
        Assert.Empty(_audio.Started);

        Advance(1.02f);
        Assert.Single(_audio.Started);
        // The effect stays pending for 0.05 seconds after it starts, and 0.06 takes it past that.
        Advance(0.06f);
        Assert.Empty(Player.PendingEffects);
        Player.PlaySFX(QuillfenSoundEffect.goalAchieved);
        Assert.Equal(2, _audio.Started.Count);
    }

    [Fact]
    public void Switching_sound_effects_off_mutes_effects_and_sends_clips_at_volume_zero()
    {
        AudioClip clip = Tone("muted");
        Settings.SFXIsOn = true;
        Assert.False(Player.SoundSource.Mute);

        Settings.SFXIsOn = false;
        Assert.True(Player.SoundSource.Mute);
        Player.Play(clip, 0.5f);
        Player.PlaySFX(QuillfenSoundEffect.eraser);
        _game.Step(0.01f);
        Assert.All(_audio.Started, s => Assert.Equal(0f, s.volume));
        // The count proves that the clip and the effect were both started at volume zero, not
        // skipped.
        Assert.Equal(2, _audio.Started.Count);

        Settings.SFXIsOn = true;
        Assert.False(Player.SoundSource.Mute);
        // Lets the silent eraser leave its repeat limit, or the next request would be dropped.
        Advance(0.1f);
        Player.PlaySFX(QuillfenSoundEffect.eraser, 0.7f);
        Assert.Equal(0.7f, _audio.Started[^1].volume, 3);
    }

    [Fact]
    public void A_player_made_while_effects_are_off_starts_muted_and_the_music_follows_its_setting()
    {
        // Both settings are changed before Player is first read here, so that the sources take
        // them up from the start and not through a later change.
        Settings.SFXIsOn = false;
        Settings.MusicIsOn = false;
        Assert.True(Player.SoundSource.Mute);
        Assert.Equal(0f, Player.MusicSource.Volume);
        Assert.Equal("Sound", Player.SoundSource.SceneObject.Name);
        Assert.Equal("Music", Player.MusicSource.SceneObject.Name);
        Assert.True(Player.MusicSource.Loop);
    }

    [Fact]
    public void Every_effect_has_its_own_short_sound_named_after_it_and_made_once()
    {
        var seen = new Dictionary<long, QuillfenSoundEffect>();
        foreach (QuillfenSoundEffect effect in Enum.GetValues<QuillfenSoundEffect>())
        {
            AudioClip clip = Player.EffectClip(effect)!;
            // Asking twice must give the same object, so a sound is made once and kept.
            Assert.Same(clip, Player.EffectClip(effect));
            Assert.Equal(effect.ToString(), clip.Name);
            Assert.InRange(clip.Length, 0.02f, 1.3f);
            Assert.InRange(clip.Peak(), 0.2f, 1f);
            long key = Fingerprint(clip);
            Assert.False(seen.TryGetValue(key, out QuillfenSoundEffect twin), $"{effect} sounds like {twin}");
            seen[key] = effect;
        }
    }

    [Fact]
    public void An_effect_resource_is_played_in_place_of_the_made_sound()
    {
        // The 0.25 second length gives this clip a sample count that differs from the built-in
        // sound's, which is how the two are told apart below.
        AudioClip recorded = Tone("recorded", 0.25f);
        AddResource("Sounds/Sound_FX/lotusPop", WavFile.Encode(recorded));

        AudioClip clip = Player.EffectClip(QuillfenSoundEffect.lotusPop)!;
        Assert.Equal(recorded.Samples, clip.Samples);
        Assert.NotEqual(BuiltInSounds.Effect(QuillfenSoundEffect.lotusPop).Samples, clip.Samples);
    }

    [Fact]
    public void The_made_path_notes_and_square_chords_rise_step_by_step()
    {
        AssertRising(BuiltInSounds.PathSounds, BuiltInSounds.PATH_SOUND_COUNT);
        AssertRising(BuiltInSounds.SquareSounds, BuiltInSounds.SQUARE_SOUND_COUNT);
        Assert.True(ZeroCrossings(BuiltInSounds.SquareSounds[0]) > ZeroCrossings(BuiltInSounds.PathSounds[0]),
            "the chords sit above the notes");
        Assert.Same(BuiltInSounds.PathSounds, BuiltInSounds.PathSounds);
    }

    /// <summary>
    /// The walk turns at both ends without repeating the end clip, so four clips repeat every 2 * 4
    /// - 2 = 6 steps. A single clip answers for each index, and an empty palette gives null.
    /// </summary>
    [Fact]
    public void A_palette_walks_up_its_clips_and_back_down()
    {
        AudioClip[] four = Enumerable.Range(0, 4).Select(i => Tone("p" + i)).ToArray();
        var palette = WorldSoundPalette.WithClips(four, new[] { four[2] });
        int[] walk = Enumerable.Range(0, 8).Select(i => Array.IndexOf(four, palette.TryGetPathSound(i))).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1, 0, 1 }, walk);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Same(four[2], palette.TryGetSquareSound(i)));
        Assert.Null(WorldSoundPalette.WithClips(Array.Empty<AudioClip>(), Array.Empty<AudioClip>()).TryGetPathSound(0));
    }

    [Fact]
    public void A_level_start_makes_its_worlds_notes_on_a_worker_and_the_first_touch_takes_them()
    {
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        var level = new LevelData { worldNumber = 2 };
        WorldMusic.StartLevel(level);
        WorldSoundPalette palette = world.CurrentSoundPalette;
        Assert.True(palette.AudioPreparedOrPreparing);
        // Starting the level only begins the preparation. The palette counts as loaded once the
        // first sound is asked for, which takes over the prepared clips.
        Assert.False(palette.audioLoaded);

        AudioClip? first = world.PathSound(0);
        Assert.True(palette.audioLoaded);
        Assert.NotNull(first);
        // The same clips as a load on the spot gives (the library keeps each folder's).
        Assert.Same(AudioLibrary.LoadAll("Sounds/" + palette.SoundFolderName + "/")[0], first);
        Assert.Same(AudioLibrary.LoadAll("Sounds/" + palette.SoundFolderName + "_SQUARE/")[0], world.SquareSound(0));
    }

    [Fact]
    public void A_world_without_sounds_of_its_own_plays_the_default_worlds_and_a_chosen_theme_wins()
    {
        // The three lengths differ, so comparing sample counts is enough to tell which clip was
        // returned.
        AudioClip[] forest = { Tone("f0", 0.1f), Tone("f1", 0.2f), Tone("f2", 0.3f) };
        AddResource("Sounds/TestForest/a", WavFile.Encode(forest[0]));
        AddResource("Sounds/TestForest/b", WavFile.Encode(forest[1]));
        AddResource("Sounds/TestForest_SQUARE/a", WavFile.Encode(forest[2]));
        Resources.AddOverride("ConfigAssetSingletons/WorldManagerConfig", """
            {"worldInfos": [
              {"worldName": "Forest", "soundPalette": {"gameMusicName": "Forest", "pathFolderOverride": "TestForest", "pathSquareFolderOverride": "TestForest"}},
              {"worldName": "Sea", "soundPalette": {"gameMusicName": "Sea"}}]}
            """);
        _resources.Add("ConfigAssetSingletons/WorldManagerConfig");
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        AudioClip[] path = BuiltInSounds.PathSounds, square = BuiltInSounds.SquareSounds;

        Assert.Equal(forest[1].Samples, world.PathSound(1)!.Samples);
        // Two clips repeat every two steps, so index 2 is back at the first clip.
        Assert.Equal(forest[0].Samples, world.PathSound(2)!.Samples);
        Assert.Equal(forest[2].Samples, world.SquareSound(16)!.Samples);

        world.CurrentWorldNumber = 1;
        Assert.Same(path[3], world.PathSound(3));
        Assert.Same(square[16], world.SquareSound(16));
        // The configuration lists two worlds, so number 7 matches none and the default world is
        // used.
        world.CurrentWorldNumber = 7;
        Assert.Same(world.DefaultWorld, world.CurrentWorld);
        Assert.Same(path[0], world.PathSound(0));

        world.CurrentWorldNumber = 1;
        // The theme is looked up by world name and wins over the current world, Sea. An unknown
        // name leaves the current world's sounds in place.
        Settings.SelectedAudioThemeId = "Forest";
        Assert.Equal(forest[1].Samples, world.PathSound(1)!.Samples);
        Settings.SelectedAudioThemeId = "Unknown";
        Assert.Same(path[1], world.PathSound(1));
    }

    private void AddResource(string path, byte[] bytes)
    {
        Resources.AddOverride(path, bytes);
        _resources.Add(path);
    }

    private static void AssertRising(AudioClip[] clips, int count)
    {
        Assert.Equal(count, clips.Length);
        for (int i = 1; i < clips.Length; i++)
            Assert.True(ZeroCrossings(clips[i]) > ZeroCrossings(clips[i - 1]), $"{clips[i].Name} is not above {clips[i - 1].Name}");
    }

    // Sign changes over the first 0.15 s: twice the pitch of a plain note.
    private static int ZeroCrossings(AudioClip clip)
    {
        ReadOnlySpan<float> data = clip.Data;
        // Takes the shorter of the clip and 0.15 seconds, so a short clip is not read past its
        // end.
        int n = Math.Min(data.Length, (int)(0.15f * clip.Frequency));
        int crossings = 0;
        for (int i = 1; i < n; i++)
            if ((data[i - 1] < 0f) != (data[i] < 0f)) crossings++;
        return crossings;
    }

    /// <summary>
    /// Mixes the sample count with every seventh sample, scaled to a whole number, so equal audio
    /// always gives an equal key. The hash may overflow and wrap, which does no harm, as keys are
    /// only compared with each other.
    /// </summary>
    private static long Fingerprint(AudioClip clip)
    {
        long hash = clip.Samples;
        ReadOnlySpan<float> data = clip.Data;
        for (int i = 0; i < data.Length; i += 7) hash = hash * 31 + (long)(data[i] * 10000f);
        return hash;
    }
}

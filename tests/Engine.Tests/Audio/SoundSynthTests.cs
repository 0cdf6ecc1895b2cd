/*
 * Checks the sound synthesiser by measuring the samples it makes instead of comparing them with
 * stored audio. Peak reads loudness and ZeroCrossings stands for pitch, and the tests apply them
 * to a whole clip or to a window of it. Further tests cover envelopes, presets, how AudioClip
 * copies, clamps and regenerates samples, and how SynthBuffer mixes and loops. Expected counts are
 * worked out from frequency and duration, with a margin for where the wave happens to be cut.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private const int Rate = AudioSettings.OutputSampleRate;

    /// <summary>
    /// Largest absolute value from index from up to but not including to; an empty range gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s, int from, int to)
    {
        float peak = 0f;
        for (int i = from; i < to; i++) peak = Math.Max(peak, Math.Abs(s[i]));
        return peak;
    }

    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive: -1, 0, 1 gives one
    /// crossing, not two. A tone of f Hz lasting t seconds gives about 2 × f × t.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int count = 0;
        for (int i = from + 1; i < to; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Square, 0.3f)]
    [InlineData(Waveform.Triangle, 0.8f)]
    [InlineData(Waveform.Saw, 0.6f)]
    public void A_tone_lasts_its_length_and_peaks_at_its_volume(Waveform wave, float volume)
    {
        // 441 Hz for 0.5 s is 220.5 cycles, so about 440 crossings are expected. The flat envelope
        // leaves the peak at the volume, to within what sampling can miss of the wave's top.
        var clip = SoundSynth.Tone("t", wave, 441f, 0.5f, Envelope.Flat, volume);

        Assert.Equal(1, clip.Channels);
        Assert.Equal(Rate, clip.Frequency);
        Assert.Equal(Rate / 2, clip.Samples);
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(volume, clip.Peak(), 2);
        // 441 Hz: two zero crossings per cycle.
        Assert.InRange(ZeroCrossings(clip.Data, 0, clip.Samples), 2 * 220 - 3, 2 * 220 + 3);
    }

    [Theory]
    [InlineData(0.00f, 0.0f)]   // silent at the start
    [InlineData(0.05f, 0.5f)]   // half way up the attack
    [InlineData(0.10f, 1.0f)]   // top of the attack
    [InlineData(0.15f, 0.7f)]   // half way down the decay to 0.4
    [InlineData(0.50f, 0.4f)]   // sustained
    [InlineData(0.90f, 0.2f)]   // half way through the release
    [InlineData(0.9999f, 0.0f)] // silent at the end
    public void The_envelope_follows_attack_decay_sustain_release(float t, float level)
    {
        // Release is counted back from the end, so it starts at 0.8 s. At 0.9 s half of it is over
        // and the sustain level of 0.4 has fallen to 0.2.
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.4f, Release: 0.2f);
        Assert.Equal(level, envelope.LevelAt(t, duration: 1f), 2);
    }

    [Fact]
    public void A_note_shorter_than_its_envelope_releases_from_where_it_got()
    {
        var envelope = new Envelope(Attack: 0.2f, Decay: 0f, Sustain: 1f, Release: 0.1f);
        // Release starts at 0.1 s, half way up the attack, and falls from 0.5.
        Assert.Equal(0.5f, envelope.LevelAt(0.1f, 0.2f), 3);
        // Half of the 0.1 s release has passed, so half of the 0.5 it started from is left.
        Assert.Equal(0.25f, envelope.LevelAt(0.15f, 0.2f), 3);
    }

    [Fact]
    public void A_shaped_tone_swells_holds_and_dies()
    {
        var envelope = new Envelope(0.05f, 0.05f, 0.5f, 0.1f);
        var clip = SoundSynth.Tone("t", Waveform.Sine, 440f, 0.5f, envelope, volume: 0.8f);
        var s = clip.Data;

        Assert.Equal(0f, s[0]);
        // After 5 ms the 50 ms attack has reached a tenth of its height, so the peak is at most
        // about 0.08.
        Assert.True(Peak(s, 0, Rate / 200) < 0.1f, "the first 5 ms are quiet");
        Assert.Equal(0.8f, Peak(s, 0, Rate / 10), 1);                       // reaches full level in the first 0.1 s
        // The window from 0.15 s to 0.35 s lies inside the sustain, which runs from 0.1 s to 0.4
        // s. Multiplying before dividing keeps the integer arithmetic from dropping the fraction.
        Assert.Equal(0.4f, Peak(s, Rate * 15 / 100, Rate * 35 / 100), 2);   // sustain: 0.5 of 0.8
        // With 5 ms of the 100 ms release left, the level is at most 0.4 × 0.05 = 0.02.
        Assert.True(Peak(s, clip.Samples - Rate / 200, clip.Samples) < 0.03f, "the last 5 ms are nearly silent");
    }

    [Fact]
    public void A_sweep_glides_from_its_first_to_its_last_frequency()
    {
        var clip = SoundSynth.Sweep("s", Waveform.Sine, 200f, 1600f, 1f, Envelope.Flat);
        int tenth = clip.Samples / 10;
        int early = ZeroCrossings(clip.Data, 0, tenth);
        // Over 0.1 s those averages of about 222 Hz and 1442 Hz give some 44 and 288 crossings. A
        // linear glide would give about 54 and 306, so both ranges tell the two apart.
        int late = ZeroCrossings(clip.Data, clip.Samples - tenth, clip.Samples);
        // Exponential glide: about 200 × 2^(0.15) Hz at the start, 1600 × 2^(-0.15) Hz at the end.
        Assert.InRange(early, 38, 50);
        Assert.InRange(late, 280, 300);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        var a = SoundSynth.NoiseBurst("n", 0.1f, seed: 5).Data.ToArray();
        var b = SoundSynth.NoiseBurst("n", 0.1f, seed: 5).Data.ToArray();
        var c = SoundSynth.NoiseBurst("n", 0.1f, seed: 6).Data.ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.True(Peak(a, 0, a.Length) > 0.2f);
        // Noise has no tone: far more sign changes than any sound the game plays.
        Assert.True(ZeroCrossings(a, 0, a.Length) > a.Length / 10);
    }

    /// <summary>
    /// One row for each enum value, so a newly added preset is tested without touching this class.
    /// </summary>
    public static IEnumerable<object[]> Presets() => Enum.GetValues<SynthPreset>().Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_is_a_short_audible_clip_within_range(SynthPreset preset)
    {
        var clip = SoundSynth.Preset(preset.ToString(), preset);

        Assert.Equal(preset.ToString(), clip.Name);
        Assert.InRange(clip.Length, 0.02f, 2f);
        float peak = clip.Peak();
        Assert.InRange(peak, 0.25f, 1f);
        foreach (float s in clip.Data) Assert.True(float.IsFinite(s));
        // Samples counts frames, so this index is the last sample because the clip is mono.
        Assert.True(Math.Abs(clip.Data[clip.Samples - 1]) < 0.05f, "ends near silence, without a click");
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_synthesised_clip_makes_its_samples_when_read_and_the_same_again_once_let_go(SynthPreset preset)
    {
        var clip = SoundSynth.Preset("p", preset);
        int frames = clip.Samples;

        // Length and frame count are known before the samples exist; reading Data is what makes
        // them.
        Assert.False(clip.HoldsSamples);
        float[] made = clip.Data.ToArray();
        Assert.Equal(frames, made.Length);
        Assert.True(clip.HoldsSamples);

        clip.ReleaseSamples();
        Assert.False(clip.HoldsSamples);
        // The second reading is synthesised anew and must match exactly, so a preset may not
        // depend on unseeded randomness or on state left by the first run.
        Assert.Equal(made, clip.Data.ToArray());
        Assert.Equal(made.Select(AudioClip.FloatToPcm16), clip.ToPcm16());
    }

    [Fact]
    public void A_clip_of_given_samples_keeps_them_when_a_backend_lets_go()
    {
        var clip = AudioClip.Create("c", new[] { 0.25f, -2f, 0.5f }, 1, 8000);

        // These samples cannot be made again from a recipe, so releasing must leave them in place.
        // The -2 was clamped to -1 on creation.
        clip.ReleaseSamples();

        Assert.True(clip.HoldsSamples);
        Assert.Equal(new[] { 0.25f, -1f, 0.5f }, clip.Data.ToArray());
    }

    [Fact]
    public void Pitch_moves_a_preset_up()
    {
        var low = SoundSynth.Preset("a", SynthPreset.Blip, 1f);
        var high = SoundSynth.Preset("b", SynthPreset.Blip, 2f);
        int lowCrossings = ZeroCrossings(low.Data, 0, low.Samples);
        // 2 × 880 × 0.07 is about 123 crossings. Pitch 2 doubles the frequency and keeps the
        // duration, so the count doubles as well.
        Assert.InRange(lowCrossings, 100, 140); // 880 Hz for 0.07 s
        Assert.InRange(ZeroCrossings(high.Data, 0, high.Samples), 2 * lowCrossings - 4, 2 * lowCrossings + 4);
    }

    [Fact]
    public void Arpeggio_places_each_note_after_the_previous()
    {
        var clip = SoundSynth.Arpeggio("arp", Waveform.Sine, new[] { 400f, 800f }, 0.1f, Envelope.Flat, 0.5f, lastNoteSeconds: 0.2f);
        // The first note takes 0.1 s and the last one 0.2 s, 0.3 s together. In windows of 0.1 s,
        // 400 Hz gives 80 crossings and 800 Hz gives 160.
        Assert.Equal(0.3f, clip.Length, 3);
        int first = ZeroCrossings(clip.Data, 0, Rate / 10);
        int second = ZeroCrossings(clip.Data, Rate / 10, Rate / 5);
        Assert.InRange(first, 78, 82);
        Assert.InRange(second, 158, 162);
    }

    [Fact]
    public void Created_clips_copy_and_clamp_their_samples()
    {
        var samples = new[] { 0.5f, 2f, -3f, float.NaN };
        var clip = AudioClip.Create("c", samples, 2, 8000);
        // Changing the caller's array afterwards must not reach the clip.
        samples[0] = 0f;

        // Four values in two channels make two frames. Values beyond 1 are clamped and NaN becomes
        // 0.
        Assert.Equal(2, clip.Samples);
        Assert.Equal(new[] { 0.5f, 1f, -1f, 0f }, clip.Data.ToArray());
        // Floats are scaled by 32767, so -1 becomes -32767, while shorts are divided by 32768, so
        // -32768 becomes exactly -1. The two directions are not mirror images.
        Assert.Equal(new short[] { 16384, 32767, -32767, 0 }, clip.ToPcm16());
        var fromShorts = AudioClip.Create("s", new short[] { -32768, 16384 }, 1, 8000);
        Assert.Equal(new[] { -1f, 0.5f }, fromShorts.Data.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", samples, 3, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", samples, 1, 0));
    }

    [Fact]
    public void A_clip_keeps_what_was_mixed_when_it_was_made_while_the_buffer_mixes_on()
    {
        // Volume 3 drives the mix well past full scale, and the clip made from it must still stay
        // between -1 and 1.
        var buffer = new SynthBuffer(0.1f).Tone(0f, 0.1f, Waveform.Square, 440f, Envelope.Percussive(0.05f), 3f);
        AudioClip first = buffer.ToClip("first");
        var before = new float[first.Samples];
        first.GetData(before, 0);
        Assert.All(before, s => Assert.InRange(s, -1f, 1f));

        // Mixing and normalising change the buffer itself, so a clip that shared its storage or
        // rendered from it later would change too.
        buffer.Tone(0f, 0.1f, Waveform.Sine, 220f, Envelope.Percussive(0.05f), 0.5f).Normalize(0.5f);
        AudioClip second = buffer.ToClip("second");
        var after = new float[first.Samples];
        first.GetData(after, 0);
        Assert.Equal(before, after);

        var mixed = new float[second.Samples];
        second.GetData(mixed, 0);
        Assert.NotEqual(before, mixed);
        Assert.Equal(0.5f, mixed.Max(Math.Abs), 3);
    }

    [Fact]
    public void A_loop_mixes_what_rings_past_its_end_onto_its_start()
    {
        // The same notes in a longer buffer, folded by hand, are what the loop holds.
        var loop = SynthBuffer.Loop(0.1f, 8000);
        var longer = new SynthBuffer(0.35f, 8000);
        // At 8000 Hz the tone fills samples 480 to 1120 and wraps onto 0 to 320 of the 800 in the
        // loop. The noise starts at 2000, beyond the end, and lands on 400 to 800. The same seed
        // gives both buffers the same noise.
        foreach (var b in new[] { loop, longer })
            b.Tone(0.06f, 0.08f, Waveform.Sine, 300f, Envelope.Flat, 0.5f).Noise(0.25f, 0.05f, Envelope.Flat, 0.2f, seed: 3);
        var folded = new float[loop.Samples.Length];
        for (int i = 0; i < longer.Samples.Length; i++) folded[i % folded.Length] += longer.Samples[i];
        Assert.Equal(800, loop.Samples.Length);
        // Compared to 5 decimals because the two ways of summing add the floats in a different
        // order.
        for (int i = 0; i < folded.Length; i++) Assert.Equal(folded[i], loop.Samples[i], 5);
        Assert.NotEqual(0f, loop.Samples[100]); // the tone's tail, wrapped round
    }
}

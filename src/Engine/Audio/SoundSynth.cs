/*
 * Turns short recipes of tones and noise into audio clips. A builder works out the clip's length
 * and passes it with a mixing callback to SynthBuffer.Later, which checks the length at once but
 * runs the callback when the samples are first read. Bad frequencies therefore have to be rejected
 * before that hand-over, which is what the two Audible helpers and the pitch check in Preset do.
 * Preset picks a recipe by kind, either a public builder or an inline mix. The callbacks use only
 * captured values and fixed or given seeds, so a repeated mix gives the same samples.
 */
namespace Engine;

/// <summary>Ready-made synthesised sounds; <see cref="SoundSynth.Preset"/> makes one by kind.</summary>
public enum SynthPreset
{
    Chime,
    Pop,
    Click,
    Whoosh,
    Fanfare,
    Blip,
    Thud,
    Sparkle,
    Buzz,
    Rise,
    Fall,
    Splash,
    Crack,
    Coin,
}

/// <summary>
/// Sounds made by our own code: tones, sweeps and noise bursts shaped by envelopes, and a few
/// composites built from them. Every clip is mono at <see cref="AudioSettings.OutputSampleRate"/>
/// and the same on every run. <c>pitch</c> scales every frequency of a composite.
/// </summary>
public static class SoundSynth
{
    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, Waveform wave, float frequency, float seconds, Envelope? envelope = null, float volume = 0.5f)
    {
        Audible(frequency);
        Envelope env = envelope ?? Envelope.Flat;
        return SynthBuffer.Later(name, seconds, b => b.Tone(0f, seconds, wave, frequency, env, volume));
    }

    /// <summary>A tone whose pitch glides from one frequency to another.</summary>
    public static AudioClip Sweep(string name, Waveform wave, float fromHz, float toHz, float seconds, Envelope? envelope = null, float volume = 0.5f)
    {
        // Only the start is checked: SynthBuffer.Tone takes an end frequency of zero or below as
        // no glide, which leaves a steady tone at fromHz.
        Audible(fromHz);
        Envelope env = envelope ?? Envelope.Flat;
        return SynthBuffer.Later(name, seconds, b => b.Tone(0f, seconds, wave, fromHz, env, volume, endFrequency: toHz));
    }

    /// <summary>A burst of noise; brightness in (0, 1] from rumble to hiss.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, Envelope? envelope = null, float volume = 0.5f, float brightness = 1f, uint seed = 1)
    {
        // The default decay spans the whole burst, so little is left to cut off at the end: for
        // 0.5 s the level is down to about 0.012 when the 4 ms release begins.
        Envelope env = envelope ?? Envelope.Percussive(seconds);
        return SynthBuffer.Later(name, seconds, b => b.Noise(0f, seconds, env, volume, brightness, seed: seed));
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long; the last rings for <paramref name="lastNoteSeconds"/>.</summary>
    public static AudioClip Arpeggio(string name, Waveform wave, float[] frequencies, float noteSeconds, Envelope? envelope = null,
        float volume = 0.4f, float lastNoteSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        // An empty array would give a length of last minus noteSeconds, so a long last note would
        // otherwise produce a silent clip.
        if (frequencies.Length == 0) throw new ArgumentException("An arpeggio needs at least one note.", nameof(frequencies));
        foreach (float f in frequencies) Audible(f);
        float last = lastNoteSeconds > 0f ? lastNoteSeconds : noteSeconds;
        var env = envelope ?? Envelope.Pluck;
        // The mix runs after this method returns, so it needs its own copy; a caller changing its
        // array meanwhile would alter the notes.
        float[] notes = (float[])frequencies.Clone();
        // The last note replaces one regular slot: two notes of 0.07 s with a last of 0.3 s make
        // 0.37 s.
        return SynthBuffer.Later(name, noteSeconds * (notes.Length - 1) + last, buffer =>
        {
            for (int i = 0; i < notes.Length; i++)
            {
                bool isLast = i == notes.Length - 1;
                // Each note fills its slot exactly and its envelope reaches zero there, so
                // neighbours do not overlap.
                buffer.Tone(i * noteSeconds, isLast ? last : noteSeconds, wave, notes[i], env, volume);
            }
        });
    }

    /// <summary>A bell: a few inharmonic partials that die away at different speeds.</summary>
    public static AudioClip Chime(string name, float frequency = 1046.5f)
    {
        const float length = 1.2f;
        Audible(frequency);
        // Higher partials start quieter and fade sooner, so the sound begins bright and ends as
        // almost the plain base tone. The longest decay, 1.15 s, finishes inside the 1.2 s clip.
        // Normalize has to come last because it scales only what is already mixed.
        return SynthBuffer.Later(name, length, b => b
            .Tone(0f, length, Waveform.Sine, frequency, Envelope.Percussive(1.15f), 0.5f)
            .Tone(0f, length, Waveform.Sine, frequency * 2f, Envelope.Percussive(0.8f), 0.2f)
            .Tone(0f, length, Waveform.Sine, frequency * 2.76f, Envelope.Percussive(0.55f), 0.16f)
            .Tone(0f, length, Waveform.Sine, frequency * 5.4f, Envelope.Percussive(0.25f), 0.07f)
            .Normalize(0.8f));
    }

    /// <summary>A short bubble pop: a fast downward sine glide with a tick of noise.</summary>
    public static AudioClip Pop(string name, float pitch = 1f) =>
        SynthBuffer.Later(name, 0.1f, Audible(pitch, b => b
            .Tone(0f, 0.095f, Waveform.Sine, 1100f * pitch, new Envelope(0.001f, 0.05f, 0.25f, 0.035f), 0.8f, endFrequency: 240f * pitch)
            .Noise(0f, 0.012f, Envelope.Percussive(0.01f), 0.25f, 0.6f, seed: 7)
            .Normalize(0.8f)));

    /// <summary>A dry click, for buttons.</summary>
    public static AudioClip Click(string name, float pitch = 1f) =>
        SynthBuffer.Later(name, 0.03f, Audible(pitch, b => b
            .Noise(0f, 0.025f, Envelope.Percussive(0.012f), 0.6f, 0.9f, seed: 3)
            .Tone(0f, 0.02f, Waveform.Square, 2400f * pitch, Envelope.Percussive(0.008f), 0.3f)
            .Normalize(0.7f)));

    /// <summary>Air moving past: noise that swells and brightens, then falls away.</summary>
    public static AudioClip Whoosh(string name, float seconds = 0.5f, float pitch = 1f) =>
        SynthBuffer.Later(name, seconds, b => b
            .Noise(0f, seconds, new Envelope(seconds * 0.45f, 0f, 1f, seconds * 0.5f), 0.7f,
                Math.Clamp(0.03f * pitch, 0.005f, 1f), Math.Clamp(0.35f * pitch, 0.005f, 1f), seed: 11)
            .Normalize(0.7f));

    /// <summary>A rising major arpeggio ending on a held, wavering top note.</summary>
    public static AudioClip Fanfare(string name, float pitch = 1f)
    {
        const float step = 0.12f;
        // Three steps of 0.12 s and a held note of 0.6 s give 0.96 s.
        return SynthBuffer.Later(name, step * 3 + 0.6f, Audible(pitch, buffer =>
        {
            float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
            var note = new Envelope(0.005f, 0.05f, 0.7f, 0.04f);
            // Stops before the fourth note, which is mixed separately below with a longer envelope
            // and vibrato.
            for (int i = 0; i < 3; i++)
            {
                buffer.Tone(i * step, step, Waveform.Triangle, notes[i] * pitch, note, 0.45f);
                buffer.Tone(i * step, step, Waveform.Square, notes[i] * pitch, note, 0.12f);
            }
            // In a 0.6 s note this settles at 0.75 after 0.11 s, holds until 0.35 s and then fades
            // for 0.25 s.
            var held = new Envelope(0.01f, 0.1f, 0.75f, 0.25f);
            // A depth of 0.008 moves 1046.5 Hz by about 8.4 Hz either way. The square layer below
            // needs the same vibrato, or the two would drift apart in pitch.
            buffer.Tone(step * 3, 0.6f, Waveform.Triangle, notes[3] * pitch, held, 0.45f, vibratoHz: 6f, vibratoDepth: 0.008f);
            buffer.Tone(step * 3, 0.6f, Waveform.Square, notes[3] * pitch, held, 0.12f, vibratoHz: 6f, vibratoDepth: 0.008f);
            buffer.Normalize(0.8f);
        }));
    }

    /// <summary>Builds one of the ready-made sounds.</summary>
    public static AudioClip Preset(string name, SynthPreset preset, float pitch = 1f)
    {
        // The negated test rejects NaN too. The inline recipes below rely on it, since their own
        // tones are not checked until the samples are made.
        if (!(pitch > 0f)) throw new ArgumentOutOfRangeException(nameof(pitch), "Pitch must be positive.");
        switch (preset)
        {
            // Chime takes a frequency in hertz rather than a factor, so the pitch is applied here.
            case SynthPreset.Chime: return Chime(name, 1046.5f * pitch);
            case SynthPreset.Pop: return Pop(name, pitch);
            case SynthPreset.Click: return Click(name, pitch);
            case SynthPreset.Whoosh: return Whoosh(name, 0.5f, pitch);
            case SynthPreset.Fanfare: return Fanfare(name, pitch);
            case SynthPreset.Blip:
                // Pluck's 0.08 s release is longer than this 0.07 s note, so LevelAt skips decay
                // and sustain: the level peaks at 2 ms and falls in a straight line to the end.
                return SynthBuffer.Later(name, 0.07f, b => b.Tone(0f, 0.07f, Waveform.Square, 880f * pitch, Envelope.Pluck, 0.4f).Normalize(0.6f));
            case SynthPreset.Thud:
                // Pitch moves the tone only; the dull noise at the front stays the same.
                return SynthBuffer.Later(name, 0.28f, b => b
                    .Tone(0f, 0.28f, Waveform.Sine, 160f * pitch, Envelope.Percussive(0.25f), 0.9f, endFrequency: 45f * pitch)
                    .Noise(0f, 0.08f, Envelope.Percussive(0.07f), 0.4f, 0.05f, seed: 5)
                    .Normalize(0.85f));
            case SynthPreset.Sparkle:
                // Notes start 0.045 s apart but last 0.2 s, so they overlap, all five between 0.18
                // and 0.2 s. The last ends at 0.38 s, inside the clip.
                return SynthBuffer.Later(name, 0.45f, buffer =>
                {
                    float[] notes = { 2093f, 2637f, 3136f, 3520f, 4186f };
                    for (int i = 0; i < notes.Length; i++)
                        buffer.Tone(i * 0.045f, 0.2f, Waveform.Sine, notes[i] * pitch, Envelope.Percussive(0.18f), 0.35f);
                    buffer.Normalize(0.7f);
                });
            case SynthPreset.Buzz:
                // The 5% vibrato swings 110 Hz between 104.5 and 115.5 Hz thirty times a second,
                // fast enough to sound rough rather than wavering.
                return SynthBuffer.Later(name, 0.3f, b => b
                    .Tone(0f, 0.3f, Waveform.Saw, 110f * pitch, Envelope.Flat, 0.5f, vibratoHz: 30f, vibratoDepth: 0.05f)
                    .Normalize(0.6f));
            case SynthPreset.Rise:
                // The glide is exponential: from 300 to 1200 Hz it passes 600 Hz, not 750, at the
                // halfway point. Sweep does not normalize, so the volume given here sets the
                // loudness.
                return Sweep(name, Waveform.Square, 300f * pitch, 1200f * pitch, 0.35f, new Envelope(0.01f, 0.1f, 0.6f, 0.08f), 0.35f);
            case SynthPreset.Fall:
                return Sweep(name, Waveform.Triangle, 600f * pitch, 150f * pitch, 0.5f, new Envelope(0.01f, 0.1f, 0.7f, 0.15f), 0.5f);
            case SynthPreset.Splash:
                // Brightness falls during the burst, the reverse of Whoosh. The clamps keep it in
                // range for high pitches: at pitch 2 the start of 1.2 becomes 1 and the end is
                // 0.16.
                return SynthBuffer.Later(name, 0.45f, b => b
                    .Noise(0f, 0.45f, new Envelope(0.005f, 0.1f, 0.4f, 0.3f), 0.7f, Math.Clamp(0.6f * pitch, 0.005f, 1f), Math.Clamp(0.08f * pitch, 0.005f, 1f), seed: 13)
                    .Tone(0.02f, 0.12f, Waveform.Sine, 500f * pitch, Envelope.Percussive(0.1f), 0.25f, endFrequency: 1400f * pitch)
                    .Normalize(0.75f));
            case SynthPreset.Crack:
                return SynthBuffer.Later(name, 0.16f, b => b
                    .Noise(0f, 0.06f, Envelope.Percussive(0.05f), 0.8f, 1f, seed: 17)
                    .Tone(0f, 0.15f, Waveform.Triangle, 220f * pitch, Envelope.Percussive(0.12f), 0.4f, endFrequency: 90f * pitch)
                    .Normalize(0.8f));
            case SynthPreset.Coin:
                // The first note is shorter than its 0.1 s release, so it fades straight from its
                // peak; the last holds level 0.6 until 0.2 s and then fades.
                return Arpeggio(name, Waveform.Square, new[] { 987.77f * pitch, 1318.5f * pitch }, 0.07f,
                    new Envelope(0.002f, 0.05f, 0.6f, 0.1f), 0.3f, lastNoteSeconds: 0.3f);
            default:
                throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown preset.");
        }
    }

    // A tone's frequency is checked when the clip is asked for, not when its samples are made later.
    private static void Audible(float frequency)
    {
        // Written as a negation so that NaN, which fails every comparison, is refused as well.
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency), "A tone needs a positive frequency.");
    }

    /// <summary>
    /// Lets an expression-bodied builder check its pitch: arguments are evaluated before
    /// SynthBuffer.Later is called, so a bad pitch throws there. The mix is passed through without
    /// being run.
    /// </summary>
    private static Action<SynthBuffer> Audible(float pitch, Action<SynthBuffer> mix)
    {
        Audible(pitch);
        return mix;
    }
}

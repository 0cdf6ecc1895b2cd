namespace Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// Attack–decay–sustain–release shape of a note, in seconds (sustain is a level in [0, 1]). The
/// release ends the note: it starts <see cref="Release"/> seconds before the note's end from
/// whatever level the note has reached (right after the attack when the note is shorter than its release).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout, with a few milliseconds of ramp at each end so nothing clicks.</summary>
    public static readonly Envelope Flat = new(0.004f, 0f, 1f, 0.004f);

    /// <summary>A struck sound: instant attack, fast fall to a low level, short tail.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.06f, 0.35f, 0.08f);

    /// <summary>Instant attack that decays to nothing over the whole note.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, Math.Max(0.001f, decay), 0f, 0.004f);

    /// <summary>The level at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/>.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float releaseStart = duration - Math.Max(0f, Release);
        // A release longer than the note: reach the top of the attack, then fall for the rest.
        if (releaseStart <= 0f) releaseStart = Math.Min(Math.Max(0f, Attack), duration * 0.5f);
        if (t < releaseStart) return Held(t);
        float from = Held(releaseStart);
        float span = duration - releaseStart;
        return span <= 0f ? 0f : from * (1f - (t - releaseStart) / span);
    }

    private float Held(float t)
    {
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (Attack > 0f && t < Attack) return t / Attack;
        t -= Math.Max(0f, Attack);
        if (Decay > 0f && t < Decay) return 1f + (sustain - 1f) * (t / Decay);
        return sustain;
    }
}

/// <summary>
/// A mono buffer that notes and noise are mixed into, then turned into a clip. Everything is
/// deterministic: the noise comes from its own seeded generator.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int sampleRate = AudioSettings.OutputSampleRate)
    {
        SampleRate = sampleRate;
        Samples = new float[Frames(seconds, sampleRate)];
    }

    /// <summary>
    /// A mono clip of a buffer of <paramref name="seconds"/> (a <see cref="Loop"/> with <paramref name="loops"/>) that
    /// <paramref name="mix"/> fills the first time the clip's samples are read: a clip never played holds no samples,
    /// and one a backend has copied can let them go. The mix must depend on nothing but what it captures.
    /// </summary>
    public static AudioClip Later(string name, float seconds, Action<SynthBuffer> mix, int sampleRate = AudioSettings.OutputSampleRate, bool loops = false)
    {
        ArgumentNullException.ThrowIfNull(mix);
        return AudioClip.MadeWhenRead(name, Frames(seconds, sampleRate), sampleRate, () =>
        {
            var buffer = loops ? Loop(seconds, sampleRate) : new SynthBuffer(seconds, sampleRate);
            mix(buffer);
            buffer._handedOver = true;
            return buffer.Samples;
        });
    }

    private static int Frames(float seconds, int sampleRate)
    {
        if (!(seconds > 0f) || seconds > 60f) throw new ArgumentOutOfRangeException(nameof(seconds), "A synthesised sound lasts between 0 and 60 seconds.");
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return Math.Max(1, (int)MathF.Round(seconds * sampleRate));
    }

    /// <summary>
    /// A buffer that plays round: what rings past its end is mixed onto its start, so the clip loops without a seam
    /// and no longer buffer is needed to fold it from.
    /// </summary>
    public static SynthBuffer Loop(float seconds, int sampleRate = AudioSettings.OutputSampleRate) => new(seconds, sampleRate) { Loops = true };

    public int SampleRate { get; }

    /// <summary>Made by <see cref="Loop"/>: notes past the end go on from the start.</summary>
    public bool Loops { get; private init; }

    /// <summary>The mixed samples (not clamped until <see cref="ToClip"/>).</summary>
    public float[] Samples { get; private set; }

    // The first clip takes the samples themselves; the buffer mixes on into a copy of its own after that.
    private bool _handedOver;

    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>
    /// Adds a note from <paramref name="start"/> for <paramref name="duration"/> seconds. With an end
    /// frequency the pitch glides there (exponentially, so it sounds even); vibrato wobbles the pitch.
    /// </summary>
    public SynthBuffer Tone(float start, float duration, Waveform wave, float frequency, Envelope envelope, float gain = 0.5f,
        float endFrequency = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency), "A tone needs a positive frequency.");
        Own();
        float end = endFrequency > 0f ? endFrequency : frequency;
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = (int)(duration * SampleRate);
        int last = End(first, count);
        double phase = 0;
        double ratio = end / frequency;
        for (int i = first; i < last; i++)
        {
            int at = Wrap(i);
            float t = (float)(i - first) / SampleRate;
            float u = count > 1 ? (float)(i - first) / (count - 1) : 0f;
            double f = ratio == 1.0 ? frequency : frequency * Math.Pow(ratio, u);
            if (vibratoHz > 0f && vibratoDepth > 0f) f *= 1.0 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            Samples[at] += gain * envelope.LevelAt(t, duration) * Shape(wave, phase);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>
    /// Adds noise. Brightness in (0, 1] is a low-pass amount (1 = white hiss, small = rumble); it may
    /// move from <paramref name="brightness"/> to <paramref name="endBrightness"/> over the burst.
    /// </summary>
    public SynthBuffer Noise(float start, float duration, Envelope envelope, float gain = 0.5f, float brightness = 1f,
        float endBrightness = -1f, uint seed = 1)
    {
        Own();
        float b0 = Math.Clamp(brightness, 0.005f, 1f);
        float b1 = endBrightness > 0f ? Math.Clamp(endBrightness, 0.005f, 1f) : b0;
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = (int)(duration * SampleRate);
        int last = End(first, count);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0f;
        for (int i = first; i < last; i++)
        {
            int at = Wrap(i);
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            float u = count > 1 ? (float)(i - first) / (count - 1) : 0f;
            float a = b0 + (b1 - b0) * u;
            low += a * (white - low);
            // Filtering takes level away; give some of it back so dull noise is still heard.
            float makeUp = 1f / MathF.Sqrt(a);
            float t = (float)(i - first) / SampleRate;
            Samples[at] += gain * envelope.LevelAt(t, duration) * Math.Clamp(low * makeUp, -1f, 1f);
        }
        return this;
    }

    /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/> (nothing happens to silence).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 1e-6f) return this;
        float k = peak / max;
        Own();
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>
    /// A mono clip of the mix, clamped to [-1, 1]. The first clip takes the buffer's samples rather than a copy (the
    /// buffer is usually done then); mixing on afterwards works on a copy of the clamped samples, so the clip never
    /// changes.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        if (_handedOver) return AudioClip.Create(name, Samples, 1, SampleRate);
        _handedOver = true;
        return AudioClip.AdoptMono(name, Samples, SampleRate);
    }

    // Where a sound of count samples from first stops: the buffer's end, or for a loop once round it at most.
    private int End(int first, int count) =>
        Loops ? first + Math.Min(count, Samples.Length) : Math.Min(Samples.Length, first + count);

    private int Wrap(int i) => i < Samples.Length ? i : i % Samples.Length;

    private void Own()
    {
        if (!_handedOver) return;
        Samples = (float[])Samples.Clone();
        _handedOver = false;
    }

    private static float Shape(Waveform wave, double phase)
    {
        float p = (float)phase;
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            _ => 2f * p - 1f,
        };
    }
}

namespace Engine;

/// <summary>
/// A sound held in memory: interleaved float samples in [-1, 1] at a sample rate, one or two
/// channels. Clips come from WAV resources (<c>Resources.Load&lt;AudioClip&gt;(path)</c>), from the
/// synthesiser (<see cref="SoundSynth"/>, whose clips make their samples when first read) or from
/// <see cref="Create(string, float[], int, int)"/>.
/// </summary>
public sealed class AudioClip
{
    // Null while a clip that can make its samples holds none.
    private float[]? _data;
    // Makes the samples (not yet cleaned) of a clip that is made when read.
    private readonly Func<float[]>? _make;

    private AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        Name = name;
        _data = interleaved;
        Channels = channels;
        Frequency = frequency;
        Samples = interleaved.Length / channels;
    }

    private AudioClip(string name, int frames, int frequency, Func<float[]> make)
    {
        Name = name;
        Channels = 1;
        Frequency = frequency;
        Samples = frames;
        _make = make;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    public double LengthSeconds => Frequency > 0 ? (double)Samples / Frequency : 0.0;

    /// <summary>Set by the audio backend that holds an uploaded copy of this clip.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The samples themselves, interleaved (left, right, left, …); not a copy.</summary>
    public ReadOnlySpan<float> Data => Held();

    /// <summary>False while a clip that makes its samples when read holds none.</summary>
    internal bool HoldsSamples => Volatile.Read(ref _data) != null;

    /// <summary>
    /// Makes now, on the calling thread, the samples of a clip made when read, so that its first play does not (a
    /// worker ahead of a level); nothing to do for any other clip or one that holds them.
    /// </summary>
    public void Prepare() => _ = Held();

    /// <summary>Lets the samples go when they can be made again; a backend calls it once it holds a copy of its own.</summary>
    internal void ReleaseSamples()
    {
        if (_make != null) Volatile.Write(ref _data, null);
    }

    private float[] Held()
    {
        float[]? data = Volatile.Read(ref _data);
        if (data != null) return data;
        lock (_make!)
        {
            data = _data;
            if (data != null) return data;
            data = _make();
            if (data.Length != Samples) throw new InvalidOperationException($"Sound '{Name}' made {data.Length} samples, not {Samples}.");
            Clean(data, data);
            Volatile.Write(ref _data, data);
            return data;
        }
    }

    /// <summary>Copies samples, interleaved, starting at sample frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (offsetSamples < 0 || offsetSamples > Samples) return false;
        float[] data = Held();
        int start = offsetSamples * Channels;
        int count = Math.Min(destination.Length, data.Length - start);
        Array.Copy(data, start, destination, 0, count);
        return true;
    }

    /// <summary>The samples as signed 16-bit integers, interleaved (for backends that want PCM).</summary>
    public short[] ToPcm16()
    {
        float[] data = Held();
        var result = new short[data.Length];
        for (int i = 0; i < result.Length; i++) result[i] = FloatToPcm16(data[i]);
        return result;
    }

    /// <summary>The loudest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float s in Held())
        {
            float a = Math.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>A clip from interleaved float samples (copied; values clamped to [-1, 1]).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(name, channels, frequency);
        var copy = new float[samples.Length - samples.Length % channels];
        Clean(samples, copy);
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>
    /// A mono clip over <paramref name="samples"/> themselves, cleaned in place as <see cref="Create(string, float[], int, int)"/>
    /// cleans its copy: for a buffer made only to become this clip.
    /// </summary>
    internal static AudioClip AdoptMono(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(name, 1, frequency);
        Clean(samples, samples);
        return new AudioClip(name, samples, 1, frequency);
    }

    /// <summary>
    /// A mono clip of <paramref name="frames"/> samples that <paramref name="make"/> makes (and the clip cleans as
    /// <see cref="AdoptMono"/> does) the first time they are read, and again if they are read after a backend let them go.
    /// </summary>
    internal static AudioClip MadeWhenRead(string name, int frames, int frequency, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Validate(name, 1, frequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        return new AudioClip(name, frames, frequency, make);
    }

    // Silence for NaN, the rest clamped to [-1, 1].
    private static void Clean(ReadOnlySpan<float> from, Span<float> to)
    {
        for (int i = 0; i < to.Length; i++)
        {
            float s = from[i];
            to[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    /// <summary>A clip from interleaved signed 16-bit samples.</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(name, channels, frequency);
        var data = new float[samples.Length - samples.Length % channels];
        for (int i = 0; i < data.Length; i++) data[i] = samples[i] / 32768f;
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Takes the array without copying; the caller hands it over.</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        return new AudioClip(name, interleaved, channels, frequency);
    }

    internal static short FloatToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        float scaled = Math.Clamp(s, -1f, 1f) * 32767f;
        return (short)MathF.Round(scaled);
    }

    private static void Validate(string name, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency <= 0 || frequency > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be between 1 and 384000.");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}

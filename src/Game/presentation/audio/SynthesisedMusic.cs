using System;
using Engine;

/// <summary>
/// The game's own music and world sounds, synthesised: each world has a key (a root and a scale) and a
/// chord progression; its level track is four bars at the music's 153 beats per minute (pad, bass, arpeggio,
/// melody and a light beat), folded so that its end runs straight into its start; its path notes climb its
/// scale and its square chords are the scale's triads. The main theme is in C major.
/// </summary>
public static class SynthesisedMusic
{
    /// <summary>Sample rate of the music tracks: soft synthesised parts need no more, and they are made quickly.</summary>
    public const int MUSIC_SAMPLE_RATE = 16000;

    /// <summary>Sample rate of the path notes and square chords.</summary>
    public const int NOTE_SAMPLE_RATE = 22050;

    public const float BEATS_PER_MINUTE = 153f;
    public const int BARS = 4;
    public const int BEATS_PER_BAR = 4;

    /// <summary>Seconds of one beat.</summary>
    public const float BEAT = 60f / BEATS_PER_MINUTE;

    /// <summary>Seconds of one track: it loops without a seam at this length.</summary>
    public const float TRACK_SECONDS = BEAT * BEATS_PER_BAR * BARS;

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    private static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };
    private static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };

    /// <summary>A key: the root (Hz, around the fourth octave), its scale and the scale degrees of a four-bar progression.</summary>
    public readonly struct MusicalKey
    {
        public readonly string Name;
        public readonly float RootHz;
        public readonly int[] Scale;
        public readonly int[] Progression;

        public MusicalKey(string name, float rootHz, int[] scale, int[] progression)
        {
            Name = name;
            RootHz = rootHz;
            Scale = scale;
            Progression = progression;
        }

        /// <summary>The frequency of a scale degree (0 the root; 7 an octave up; negative goes down).</summary>
        public float Degree(int degree)
        {
            int octave = (int)MathF.Floor(degree / 7f);
            int step = degree - octave * 7;
            return RootHz * MathF.Pow(2f, (octave * 12 + Scale[step]) / 12f);
        }
    }

    private static readonly MusicalKey ThemeKey = new MusicalKey("C major", 261.63f, Major, new[] { 0, 4, 5, 3 });

    private static readonly MusicalKey[] WorldKeys =
    {
        new MusicalKey("G major", 392f, Major, new[] { 0, 3, 5, 4 }),
        new MusicalKey("D dorian", 293.66f, Dorian, new[] { 0, 3, 0, 6 }),
        new MusicalKey("E minor", 329.63f, Minor, new[] { 0, 5, 2, 6 }),
        new MusicalKey("F lydian", 349.23f, Lydian, new[] { 0, 1, 0, 4 }),
        new MusicalKey("A major", 440f, Major, new[] { 0, 5, 3, 4 }),
        new MusicalKey("C mixolydian", 261.63f, Mixolydian, new[] { 0, 6, 3, 0 }),
        new MusicalKey("D harmonic minor", 293.66f, HarmonicMinor, new[] { 0, 3, 4, 0 }),
        new MusicalKey("E-flat major", 311.13f, Major, new[] { 3, 4, 2, 5 }),
    };

    /// <summary>The key of world number <paramref name="worldNumber"/> (0-based); the theme's outside the worlds.</summary>
    public static MusicalKey KeyOf(int worldNumber) =>
        worldNumber >= 0 && worldNumber < WorldKeys.Length ? WorldKeys[worldNumber] : ThemeKey;

    /// <summary>The main theme's key.</summary>
    public static MusicalKey Theme => ThemeKey;

    /// <summary>A whole track in the key; <paramref name="variation"/> shifts the melody so tracks in one key differ.</summary>
    public static AudioClip Track(string name, MusicalKey key, int variation)
    {
        // What rings past the fourth bar is mixed onto the first, so the track loops without a seam.
        return SynthBuffer.Later(name, TRACK_SECONDS, buffer => MixTrack(buffer, key, variation), MUSIC_SAMPLE_RATE, loops: true);
    }

    private static void MixTrack(SynthBuffer buffer, MusicalKey key, int variation)
    {
        float bar = BEAT * BEATS_PER_BAR;
        var pad = new Envelope(0.3f, 0.4f, 0.7f, 0.45f);
        var bass = new Envelope(0.01f, 0.18f, 0.55f, 0.08f);
        var lead = new Envelope(0.02f, 0.2f, 0.5f, 0.15f);
        int[] contour = { 4, 2, 3, 1, 2, 4, 5, 2 };
        for (int b = 0; b < BARS; b++)
        {
            int chord = key.Progression[b % key.Progression.Length];
            float start = b * bar;
            // Pad: the chord's triad, held over the bar and ringing into the next.
            for (int n = 0; n < 3; n++) buffer.Tone(start, bar + 0.45f, Waveform.Sine, key.Degree(chord + 2 * n), pad, 0.09f);
            // Bass: the chord's root two octaves down, twice a bar.
            for (int h = 0; h < 2; h++) buffer.Tone(start + h * 2 * BEAT, BEAT * 1.8f, Waveform.Triangle, key.Degree(chord - 14), bass, 0.32f);
            // Arpeggio: eighth notes up and down the chord an octave up.
            for (int e = 0; e < 8; e++)
            {
                int tone = e < 4 ? e % 3 : 2 - (e % 3);
                buffer.Tone(start + e * BEAT * 0.5f, BEAT * 0.45f, Waveform.Triangle, key.Degree(chord + 7 + 2 * tone), Envelope.Pluck, 0.07f);
            }
            // Melody: two notes a bar on the scale, shaped by the contour.
            for (int m = 0; m < 2; m++)
            {
                int degree = chord + contour[(b * 2 + m + variation) % contour.Length];
                buffer.Tone(start + m * 2 * BEAT, BEAT * 1.7f, Waveform.Sine, key.Degree(degree + 7), lead, 0.1f, vibratoHz: 5f, vibratoDepth: 0.004f);
            }
            // The beat: a soft kick on one and three, a tick on every off-beat.
            for (int k = 0; k < BEATS_PER_BAR; k++)
            {
                float beatStart = start + k * BEAT;
                if (k % 2 == 0) buffer.Tone(beatStart, 0.16f, Waveform.Sine, 110f, Envelope.Percussive(0.14f), 0.3f, endFrequency: 45f);
                buffer.Noise(beatStart + BEAT * 0.5f, 0.05f, Envelope.Percussive(0.04f), 0.035f, 0.8f, seed: (uint)(b * 8 + k + 1));
            }
        }
        buffer.Normalize(0.8f);
    }

    /// <summary>The path notes of a key: <paramref name="count"/> plucked notes climbing its scale from the root.</summary>
    public static AudioClip[] PathNotes(MusicalKey key, int count, string prefix)
    {
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++) clips[i] = PathNote(prefix + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), key.Degree(i));
        return clips;
    }

    /// <summary>The square chords of a key: <paramref name="count"/> strummed triads with their octave, on its degrees from the root.</summary>
    public static AudioClip[] SquareChords(MusicalKey key, int count, string prefix)
    {
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++)
        {
            var tones = new[] { key.Degree(i), key.Degree(i + 2), key.Degree(i + 4), key.Degree(i + 7) };
            clips[i] = SquareChord(prefix + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), tones);
        }
        return clips;
    }

    // A soft plucked note: a sine with a quieter octave above, gone in a third of a second.
    public static AudioClip PathNote(string name, float hz, int sampleRate = NOTE_SAMPLE_RATE)
    {
        const float length = 0.32f;
        return SynthBuffer.Later(name, length, b => b
            .Tone(0f, length, Waveform.Sine, hz, new Envelope(0.004f, 0.12f, 0.25f, 0.12f), 0.6f)
            .Tone(0f, length * 0.6f, Waveform.Triangle, hz * 2f, Envelope.Percussive(0.15f), 0.18f)
            .Normalize(0.7f), sampleRate);
    }

    // A quick strum of the chord's tones with a little square edge for brightness and a bell-like partial.
    public static AudioClip SquareChord(string name, float[] tones, int sampleRate = NOTE_SAMPLE_RATE, float sparkle = 2f)
    {
        const float length = 0.6f;
        const float strum = 0.018f;
        float[] chord = (float[])tones.Clone();
        return SynthBuffer.Later(name, length + strum * chord.Length, buffer =>
        {
            var ring = new Envelope(0.004f, 0.2f, 0.3f, 0.25f);
            for (int i = 0; i < chord.Length; i++)
            {
                float start = i * strum;
                buffer.Tone(start, length, Waveform.Triangle, chord[i], ring, 0.35f);
                buffer.Tone(start, length * 0.5f, Waveform.Square, chord[i], Envelope.Percussive(0.2f), 0.05f);
            }
            // A bell-like partial above the chord, kept below the rate's limit.
            buffer.Tone(0f, length, Waveform.Sine, chord[0] * sparkle, Envelope.Percussive(0.3f), 0.08f);
            buffer.Normalize(0.75f);
        }, sampleRate);
    }
}

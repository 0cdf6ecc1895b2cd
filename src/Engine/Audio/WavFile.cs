/*
 * Converts between the bytes of a WAV file and an AudioClip. Decode checks the header, walks the
 * chunks, remembers the format chunk and hands the first data chunk to DecodeSamples, which turns
 * each sample into a float through ReadSample. Encode goes the other way with a fixed 44-byte
 * header. RegisterLoader makes LoadResource the loader for clips, and that method decides from the
 * content whether a file is one. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine;

/// <summary>
/// Reads and writes RIFF WAVE files: PCM 8, 16, 24 and 32 bit and 32-bit float, mono or stereo.
/// OGG and compressed WAV formats are not read.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Marks a longer format chunk that holds the real format code further in; Decode replaces this
    /// value before the samples are read.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>True when the bytes start like a RIFF WAVE file.</summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>True when the bytes start like an Ogg stream (not supported, but worth naming in a warning).</summary>
    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    /// <summary>Decodes a WAV file; throws <see cref="FormatException"/> with the reason when it cannot.</summary>
    public static AudioClip Decode(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ReadOnlySpan<byte> span = bytes;
        if (!LooksLikeWav(span))
        {
            // This case has its own exception type, so a handler for FormatException alone does
            // not catch it.
            if (LooksLikeOgg(span)) throw new NotSupportedException("OGG audio is not supported; use a WAV file.");
            throw new FormatException("Not a RIFF WAVE file.");
        }

        // Skips "RIFF", the file size and "WAVE". The stored file size is not used; the array's
        // length sets the bounds.
        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int sampleRate = 0;
        // A chunk header takes 8 bytes, so a shorter tail is ignored.
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            // Held as a long because a chunk may claim up to 4 GB, which would overflow an int
            // here and in the sum for the next position.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            int available = span.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // Both checks are needed: size is what the chunk claims, available is what a
                // possibly truncated file really holds.
                if (size < 16 || available < 16) throw new FormatException("The format chunk is too short.");
                var fmt = span.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // The cap stops a huge rate from turning negative in the cast; DecodeSamples then
                // rejects it as too high.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    if (size < 40 || available < 40) throw new FormatException("The extensible format chunk is too short.");
                    // Offset 24 is the 16 basic bytes plus 8 for the extension size, valid bits
                    // and channel mask.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Samples are decoded as soon as their chunk is met, so the format must already be
                // known.
                if (!haveFormat) throw new FormatException("The data chunk comes before the format chunk.");
                // Writers that stream leave the size unset; take what is there.
                int length = (int)Math.Min(size, available);
                return DecodeSamples(span.Slice(body, length), name, format, channels, sampleRate, bits, blockAlign);
            }
            // A size of 5 moves on by 6 bytes.
            long next = body + size + (size & 1); // chunks are padded to an even size
            // Leaving here also guarantees that the cast below fits an int. Each pass advances at
            // least 8 bytes, so the loop ends.
            if (next > span.Length) break;
            pos = (int)next;
        }
        throw new FormatException(haveFormat ? "No data chunk." : "No format chunk.");
    }

    private static AudioClip DecodeSamples(ReadOnlySpan<byte> data, string name, ushort format, ushort channels,
        int sampleRate, ushort bits, ushort blockAlign)
    {
        // With one or two channels and at least 8 bits, frameBytes below cannot be zero, so the
        // division is defined.
        if (channels is not (1 or 2)) throw new FormatException($"Only mono and stereo are supported, not {channels} channels.");
        if (sampleRate <= 0 || sampleRate > 384000) throw new FormatException($"Unusable sample rate {sampleRate}.");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool floats = format == FormatFloat && bits == 32;
        if (!pcm && !floats) throw new FormatException($"Unsupported sample format {format} with {bits} bits (PCM 8/16/24/32-bit or 32-bit float only).");

        int bytesPerSample = bits / 8;
        // A larger block alignment means padding after each frame: 24-bit stereo needs 6 bytes, so
        // with an alignment of 8 the last 2 are skipped. One that is zero or too small gives way
        // to the computed size.
        int frameBytes = Math.Max(blockAlign, bytesPerSample * channels);
        // Whole frames only: 10 bytes at 4 per frame give 2 frames and the rest is dropped. Empty
        // data gives a clip without samples.
        int frames = data.Length / frameBytes;
        var samples = new float[frames * channels];
        int w = 0;
        for (int f = 0; f < frames; f++)
        {
            var frame = data.Slice(f * frameBytes, frameBytes);
            for (int c = 0; c < channels; c++)
                samples[w++] = ReadSample(frame.Slice(c * bytesPerSample, bytesPerSample), bits, floats);
        }
        return AudioClip.Wrap(name, samples, channels, sampleRate);
    }

    /// <summary>
    /// Scales whole numbers by half their range, so 16-bit -32768 becomes -1 and 32767 just under
    /// 1. The caller has already limited the bit depth, which leaves 32-bit PCM for the last arm.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float ReadSample(ReadOnlySpan<byte> s, int bits, bool floats)
    {
        if (floats)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(s);
            // NaN and infinity become silence, as clamping would let NaN through into the mix.
            return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        // The 24-bit case builds its value in the top three bytes of an int, so that shifting back
        // down by 8 carries the sign: FF FF FF becomes -1, not 16777215.
        return bits switch
        {
            8 => (s[0] - 128) / 128f, // 8-bit WAV is unsigned
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }

    /// <summary>Writes a clip as a 16-bit PCM WAV file (or 8-bit when asked).</summary>
    public static byte[] Encode(AudioClip clip, int bitsPerSample = 16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (bitsPerSample is not (8 or 16)) throw new ArgumentOutOfRangeException(nameof(bitsPerSample), "8 or 16 bits.");
        var data = clip.Data;
        int bytesPerSample = bitsPerSample / 8;
        int dataBytes = data.Length * bytesPerSample;
        // Odd data gets a zero pad byte. Three 8-bit mono samples make 48 bytes, with 40 as the
        // RIFF size and 3 as the data size, which leaves the pad out.
        var bytes = new byte[44 + dataBytes + (dataBytes & 1)];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(bytes.Length - 8));
        // Writes the file type and the first chunk's id together, filling bytes 8 to 15.
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.Frequency);
        // Bytes per second: 44100 Hz in 16-bit stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.Frequency * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)bitsPerSample);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        int pos = 44;
        for (int i = 0; i < data.Length; i++)
        {
            if (bitsPerSample == 16)
            {
                BinaryPrimitives.WriteInt16LittleEndian(span[pos..], AudioClip.FloatToPcm16(data[i]));
                pos += 2;
            }
            else
            {
                // 8-bit samples are unsigned around 128, so -1, 0 and 1 become 1, 128 and 255. The
                // clamp keeps louder samples from wrapping round in the byte cast.
                bytes[pos++] = (byte)Math.Clamp((int)MathF.Round(data[i] * 127f) + 128, 0, 255);
            }
        }
        return bytes;
    }

    /// <summary>The resource loader: WAV files become clips; other files are not clips.</summary>
    internal static AudioClip? LoadResource(TextAsset asset)
    {
        var bytes = asset.Bytes;
        // Ogg data goes to Decode on purpose, so that its specific error is raised instead of the
        // file being passed over.
        if (LooksLikeWav(bytes) || LooksLikeOgg(bytes)) return Decode(bytes, asset.Name);
        // A file that claims to be a WAV and is not is worth a warning; other files in a folder are not clips.
        if (asset.FilePath != null && asset.FilePath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new FormatException("Not a RIFF WAVE file.");
        // Null tells the caller that this asset is not a clip, which is not an error.
        return null;
    }

#pragma warning disable CA2255 // the engine registers its own resource loader when it loads
    /// <summary>
    /// The runtime calls this before other code in the module runs, so clips can be loaded without
    /// a setup call.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterLoader() => Resources.RegisterLoader<AudioClip>(LoadResource);
#pragma warning restore CA2255
}

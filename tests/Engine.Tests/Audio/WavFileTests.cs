/*
 * Checks WavFile and the loading of audio clips through Resources. WavFixture assembles files from
 * a format, a data body and optional extra chunks, and the tests decode them and compare samples,
 * channels and frame counts, or the error raised for a bad file. The resource tests register bytes
 * as overrides and load them by path. The log sink and the overrides are shared static state, so
 * the constructor and Dispose set and restore them around each test.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;

namespace Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, so the reader is checked against the format rather than against our writer.</summary>
internal static class WavFixture
{
    /// <summary>
    /// Writes the values as given without checking them, which lets the tests build files with
    /// three channels or a rate of 0. Extra chunks go ahead of the format chunk, so a reader that
    /// expects the format at a fixed offset fails.
    /// </summary>
    public static byte[] Build(ushort format, ushort channels, int rate, ushort bits, byte[] data, params (string Id, byte[] Body)[] chunksBeforeFormat)
    {
        var stream = new MemoryStream();
        void Chunk(string id, byte[] body)
        {
            stream.Write(Encoding.ASCII.GetBytes(id));
            Span<byte> size = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
            stream.Write(size);
            stream.Write(body);
            // Chunks start on even offsets. The padding byte is not counted in the size written
            // above, so a 3 byte body takes 4 bytes and still says 3.
            if (body.Length % 2 == 1) stream.WriteByte(0);
        }

        // The four zero bytes are the RIFF size, filled in at the end once the total length is
        // known.
        stream.Write(Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"));
        foreach (var (id, body) in chunksBeforeFormat) Chunk(id, body);
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        // Bytes per second, then at offset 12 bytes per frame: 44100 Hz stereo with 16 bits gives
        // 176400 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        Chunk("fmt ", fmt);
        Chunk("data", data);
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of the RIFF id and the size field itself.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return data;
    }
}

public sealed class WavFileTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Read by the field initializer, before the constructor body replaces the sink; reading it
    /// later would save the test's own sink.
    /// </summary>
    private readonly ILogSink _previousSink = Log.Sink;

    public WavFileTests() => Log.Sink = _log;

    public void Dispose()
    {
        Log.Sink = _previousSink;
        Resources.ClearOverrides();
        _host.Dispose();
    }

    [Fact]
    public void Sixteen_bit_mono_reads_signed_samples()
    {
        var wav = WavFixture.Build(1, 1, 22050, 16, WavFixture.Pcm16(0, 16384, -32768, 32767));
        var clip = WavFile.Decode(wav, "beep");

        Assert.Equal("beep", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(4, clip.Samples);
        // Samples are divided by 32768, so the lowest value is exactly -1 and the highest falls
        // one step short of 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Data.ToArray());
        Assert.Equal(4f / 22050f, clip.Length, 6);
    }

    [Fact]
    public void Eight_bit_is_unsigned_around_128()
    {
        var clip = WavFile.Decode(WavFixture.Build(1, 1, 8000, 8, new byte[] { 128, 192, 0, 255 }));
        // Each byte maps to (b - 128) / 128: 192 gives 0.5, 0 gives -1 and 255 gives 127/128.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 127f / 128f }, clip.Data.ToArray());
    }

    /// <summary>
    /// Both widths encode the same levels and must decode to equal floats: (160 - 128) / 128 and
    /// 8192 / 32768 are both 0.25. Six values in two channels are three frames.
    /// </summary>
    [Theory]
    [InlineData((ushort)8)]
    [InlineData((ushort)16)]
    public void Stereo_keeps_channels_interleaved_and_counts_frames(ushort bits)
    {
        // Left rises, right is silent: L R L R L R.
        byte[] data = bits == 8
            ? new byte[] { 160, 128, 192, 128, 224, 128 }
            : WavFixture.Pcm16(8192, 0, 16384, 0, 24576, 0);
        var clip = WavFile.Decode(WavFixture.Build(1, 2, 44100, bits, data));

        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(new[] { 0.25f, 0f, 0.5f, 0f, 0.75f, 0f }, clip.Data.ToArray());
    }

    [Fact]
    public void Unknown_chunks_with_odd_sizes_are_skipped()
    {
        // Bodies of 3 and 5 bytes are each followed by a padding byte. A reader that skipped just
        // the stated size would land one byte early and miss the format chunk.
        var wav = WavFixture.Build(1, 1, 8000, 16, WavFixture.Pcm16(1000, -1000), ("LIST", new byte[] { 1, 2, 3 }), ("junk", new byte[5]));
        var clip = WavFile.Decode(wav);
        Assert.Equal(2, clip.Samples);
        Assert.Equal(1000f / 32768f, clip.Data[0]);
    }

    [Fact]
    public void A_data_chunk_that_claims_more_than_the_file_holds_reads_what_is_there()
    {
        var wav = WavFixture.Build(1, 1, 8000, 16, WavFixture.Pcm16(1, 2, 3));
        // Offset 40 is the size field of the data chunk: 12 bytes of RIFF header, 24 of format
        // chunk and 4 of the data id come before it. The reader has to limit the claim to the 6
        // bytes present, three samples.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 0xFFFFFFFF); // streaming writers leave this unset
        Assert.Equal(3, WavFile.Decode(wav).Samples);
    }

    /// <summary>
    /// Pairs a broken file with a piece of text its error message must contain. Apart from the
    /// first and last rows, the files are well formed as chunks and wrong in the values of their
    /// format chunk.
    /// </summary>
    public static IEnumerable<object[]> BadFiles()
    {
        yield return new object[] { Encoding.ASCII.GetBytes("not a sound at all"), "RIFF" };
        yield return new object[] { WavFixture.Build(2, 1, 8000, 4, new byte[8]), "Unsupported sample format" };
        yield return new object[] { WavFixture.Build(1, 3, 8000, 16, new byte[12]), "mono and stereo" };
        yield return new object[] { WavFixture.Build(1, 1, 0, 16, new byte[4]), "sample rate" };
        yield return new object[] { Encoding.ASCII.GetBytes("RIFF\x04\0\0\0WAVE"), "No format chunk" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Broken_files_say_what_is_wrong(byte[] bytes, string reason)
    {
        var e = Assert.Throws<FormatException>(() => WavFile.Decode(bytes));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Ogg_is_named_as_unsupported()
    {
        // The \x escape takes up to four hex digits, so the text after \x02 must not begin with
        // one or the byte would change.
        var e = Assert.Throws<NotSupportedException>(() => WavFile.Decode(Encoding.ASCII.GetBytes("OggS\0\x02rest of a page")));
        Assert.Contains("OGG", e.Message);
    }

    [Fact]
    public void Encoding_and_decoding_keeps_the_samples_to_16_bit_precision()
    {
        var clip = SoundSynth.Tone("a", Waveform.Sine, 440f, 0.05f);
        var back = WavFile.Decode(WavFile.Encode(clip), "a");

        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(clip.Frequency, back.Frequency);
        // The tolerance is slightly more than two 16-bit steps of 1/32768, since rounding to 16
        // bits makes an exact match impossible.
        for (int i = 0; i < clip.Samples; i++) Assert.Equal(clip.Data[i], back.Data[i], 1f / 16000f);
    }

    [Fact]
    public void Clips_load_from_resources_by_path_by_folder_and_asynchronously()
    {
        // The clip takes its name from the last part of the path, here pop.
        Resources.AddOverride("Sounds/Sound_FX/pop", WavFixture.Build(1, 1, 8000, 16, WavFixture.Pcm16(1, 2, 3, 4)));
        Resources.AddOverride("Sounds/Sound_FX/click", WavFixture.Build(1, 2, 8000, 8, new byte[] { 128, 128 }));
        Resources.AddOverride("Sounds/Sound_FX/readme", "not a clip");

        var pop = Resources.Load<AudioClip>("Sounds/Sound_FX/pop");
        Assert.NotNull(pop);
        Assert.Equal("pop", pop!.Name);
        Assert.Equal(4, pop.Samples);

        var all = Resources.LoadAll<AudioClip>("Sounds/Sound_FX");
        // The text entry is left out because it is not a clip, and the clips come back by name
        // although pop was added first.
        Assert.Equal(new[] { "click", "pop" }, all.Select(c => c.Name).ToArray());

        var request = Resources.LoadAsync<AudioClip>("Sounds/Sound_FX/click");
        // The request is not finished on return, even for data already in memory; it completes
        // when the host steps a frame.
        Assert.False(request.IsDone);
        _host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(2, request.Asset!.Channels);

        Assert.Null(Resources.Load<AudioClip>("Sounds/Sound_FX/missing"));
    }

    [Fact]
    public void A_resource_that_is_not_a_readable_clip_loads_as_none_with_a_warning()
    {
        Resources.AddOverride("Music/theme", Encoding.ASCII.GetBytes("OggS\0\x02page"));
        // Decode throws for these bytes, but Load turns that into null and a warning that carries
        // the reason.
        Assert.Null(Resources.Load<AudioClip>("Music/theme"));
        Assert.True(_log.Contains(LogLevel.Warning, "OGG"));
    }
}

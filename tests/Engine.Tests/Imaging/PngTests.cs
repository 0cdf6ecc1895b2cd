/*
 * Checks the PNG reader and writer behind ImageCodec and Texture2D against images whose pixels are
 * known in advance. Most inputs start as a Plan, which gives the header fields and raw rows; Build
 * turns it into file bytes, and ImageCodec.Decode turns those into a texture to compare. Files
 * store rows from the top while textures count them from the bottom, so Top converts coordinates
 * wherever a test speaks of file rows. Damaged inputs are cut from, or patched into, the small
 * file that Valid builds, and go to a check shared with ImageCodecTests.
 */
using System.Buffers.Binary;
using Engine;
using Engine.Imaging;
using static Engine.Tests.Imaging.PngFixture;

namespace Engine.Tests.Imaging;

public class PngTests
{
    /// <summary>The pixel at column x of file row y (rows counted from the top, as files store them).</summary>
    private static Color32 Top(Texture2D t, int x, int y) => t.GetPixel32(x, t.Height - 1 - y);

    /// <summary>
    /// Fills the array from GetPixels32 in place and never sets it back, so it relies on that array
    /// being the texture's own store. The fixed seed gives the same pixels on each run.
    /// </summary>
    private static Texture2D Noise(int w, int h, int seed)
    {
        var rng = new System.Random(seed);
        var t = new Texture2D(w, h);
        var px = t.GetPixels32();
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        return t;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(64, 3)]
    public void Encoding_then_decoding_gives_back_every_pixel(int w, int h)
    {
        // The seed comes from the size, for example 37 * 31 + 23 = 1170, so a failing case can be
        // repeated exactly.
        var source = Noise(w, h, w * 31 + h);
        // A smooth band too, so the row filters other than "none" get chosen.
        for (int x = 0; x < w; x++) source.SetPixel32(x, 0, new Color32((byte)(x * 3), 10, 200, 255));
        var bytes = source.EncodeToPNG();
        Assert.Equal(ImageFileFormat.Png, ImageCodec.DetectFormat(bytes));
        var back = ImageCodec.Decode(bytes);
        Assert.Equal(w, back.Width);
        Assert.Equal(h, back.Height);
        // Compares the whole store, alpha included, so colour that is lost under a low alpha also
        // fails.
        Assert.Equal(source.GetPixels32(), back.GetPixels32());
    }

    /// <summary>
    /// Pins the row order with a hand-built file as well as a round trip. A reader and writer that
    /// both forgot to flip the rows would still agree with each other, and only the hand-built file
    /// would show it.
    /// </summary>
    [Fact]
    public void Bottom_row_of_the_texture_is_the_last_row_of_the_file()
    {
        var t = new Texture2D(1, 2);
        t.SetPixel32(0, 0, new Color32(255, 0, 0, 255)); // bottom
        t.SetPixel32(0, 1, new Color32(0, 0, 255, 255)); // top
        var plan = new Plan { Width = 1, Height = 2, ColorType = 2 };
        // The first row added is the top of the picture, so blue goes in before red although red
        // is texture row 0.
        plan.Rows.Add(new byte[] { 0, 0, 255 });
        plan.Rows.Add(new byte[] { 255, 0, 0 });
        Assert.Equal(t.GetPixels32(), ImageCodec.Decode(Build(plan)).GetPixels32());
        Assert.Equal(t.GetPixels32(), ImageCodec.Decode(t.EncodeToPNG()).GetPixels32());
    }

    /// <summary>
    /// Each case is a name for messages, a plan, a pixel as column and row from the top, and the
    /// colour expected there. Several cases can share one plan, so a plan's rows must be complete
    /// before its first yield.
    /// </summary>
    public static IEnumerable<object[]> Fixtures()
    {
        // Grey, 1 bit: 0 and 1 become black and white.
        var s = new Plan { Width = 10, Height = 1, ColorType = 0, BitDepth = 1 };
        // The first argument is the bits per sample and the rest are samples from left to right.
        // Column 3 holds 1 and column 4 holds 0, which gives the white and the black expected
        // below.
        s.Rows.Add(Pack(1, 1, 0, 1, 1, 0, 0, 0, 1, 0, 1));
        yield return new object[] { "grey1", s, 3, 0, new Color32(255, 255, 255, 255) };
        yield return new object[] { "grey1", s, 4, 0, new Color32(0, 0, 0, 255) };

        // Grey, 2 bits: 0..3 spread to 0..255.
        s = new Plan { Width = 4, Height = 1, ColorType = 0, BitDepth = 2 };
        // Samples scale by 255 / 3 = 85, so 1 becomes 85 and 2 becomes 170.
        s.Rows.Add(Pack(2, 0, 1, 2, 3));
        yield return new object[] { "grey2", s, 1, 0, new Color32(85, 85, 85, 255) };
        yield return new object[] { "grey2", s, 2, 0, new Color32(170, 170, 170, 255) };

        // Grey, 4 bits, with a transparent key value.
        s = new Plan { Width = 3, Height = 1, ColorType = 0, BitDepth = 4, Transparency = new byte[] { 0, 5 } };
        // The key bytes 0, 5 form the 16-bit value 5, which is matched against the raw sample and
        // not the scaled grey. Sample 5 still becomes grey 5 * 17 = 85, but with alpha 0; sample
        // 15 becomes an opaque 255.
        s.Rows.Add(Pack(4, 5, 15, 0));
        yield return new object[] { "grey4-key", s, 0, 0, new Color32(85, 85, 85, 0) };
        yield return new object[] { "grey4-key", s, 1, 0, new Color32(255, 255, 255, 255) };

        // Grey, 16 bits: the high byte is kept.
        s = new Plan { Width = 2, Height = 1, ColorType = 0, BitDepth = 16 };
        // Samples are stored high byte first, so 0x1234 must come out as 0x12.
        s.Rows.Add(new byte[] { 0x12, 0x34, 0xFF, 0x00 });
        yield return new object[] { "grey16", s, 0, 0, new Color32(0x12, 0x12, 0x12, 255) };

        // Grey with alpha, 8 bits.
        s = new Plan { Width = 1, Height = 1, ColorType = 4 };
        s.Rows.Add(new byte[] { 200, 100 });
        yield return new object[] { "grey-alpha", s, 0, 0, new Color32(200, 200, 200, 100) };

        // RGB 8 with a transparent key colour.
        s = new Plan { Width = 2, Height = 1, ColorType = 2, Transparency = new byte[] { 0, 1, 0, 2, 0, 3 } };
        // The key is three 16-bit values, 1, 2 and 3. The second pixel differs from it only in
        // blue and must stay opaque, so a match needs all three channels.
        s.Rows.Add(new byte[] { 1, 2, 3, 1, 2, 4 });
        yield return new object[] { "rgb-key", s, 0, 0, new Color32(1, 2, 3, 0) };
        yield return new object[] { "rgb-key", s, 1, 0, new Color32(1, 2, 4, 255) };

        // RGB and RGBA at 16 bits.
        s = new Plan { Width = 1, Height = 1, ColorType = 2, BitDepth = 16 };
        // The low bytes 1, 2 and 3 differ from the high ones, so reading the wrong half of a
        // sample shows at once.
        s.Rows.Add(new byte[] { 0xAB, 1, 0xCD, 2, 0xEF, 3 });
        yield return new object[] { "rgb16", s, 0, 0, new Color32(0xAB, 0xCD, 0xEF, 255) };
        s = new Plan { Width = 1, Height = 1, ColorType = 6, BitDepth = 16 };
        s.Rows.Add(new byte[] { 10, 0, 20, 0, 30, 0, 40, 0 });
        yield return new object[] { "rgba16", s, 0, 0, new Color32(10, 20, 30, 40) };

        // Palette, 2 bits, with alpha for entry 1.
        s = new Plan { Width = 3, Height = 1, ColorType = 3, BitDepth = 2, Palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 }, Transparency = new byte[] { 255, 128 } };
        // The indices run 2, 1, 0. The transparency list has just two entries, so entry 2 lies
        // past its end and is opaque, while entry 1 takes alpha 128.
        s.Rows.Add(Pack(2, 2, 1, 0));
        yield return new object[] { "palette2", s, 0, 0, new Color32(0, 0, 255, 255) };
        yield return new object[] { "palette2", s, 1, 0, new Color32(0, 255, 0, 128) };
        yield return new object[] { "palette2", s, 2, 0, new Color32(255, 0, 0, 255) };

        // Palette, 8 bits, over two rows and two IDAT chunks, with an index past the palette (transparent black).
        s = new Plan { Width = 2, Height = 2, ColorType = 3, Palette = new byte[] { 9, 8, 7, 6, 5, 4 }, IdatChunks = 2 };
        s.Rows.Add(new byte[] { 1, 0 });
        // Index 7 is past the two palette entries; it must give a colour and not an exception.
        s.Rows.Add(new byte[] { 0, 7 });
        yield return new object[] { "palette8", s, 0, 0, new Color32(6, 5, 4, 255) };
        yield return new object[] { "palette8", s, 0, 1, new Color32(9, 8, 7, 255) };
        yield return new object[] { "palette8", s, 1, 1, new Color32(0, 0, 0, 0) };
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Decodes_every_colour_type_and_bit_depth(string name, Plan plan, int x, int y, Color32 expected)
    {
        var t = ImageCodec.Decode(Build(plan));
        // The case name is the failure message, since the plan itself would say little in a test
        // report.
        Assert.True(t.Width == plan.Width && t.Height == plan.Height, name);
        Assert.Equal(expected, Top(t, x, y));
    }

    /// <summary>
    /// Decodes the same random rows unfiltered and filtered and expects equal pixels. Filters refer
    /// to the byte one pixel to the left, so the distance back is the pixel width: 3, 6, 1 and 4
    /// bytes are tried.
    /// </summary>
    [Fact]
    public void Every_row_filter_is_undone_at_every_pixel_width()
    {
        var rng = new System.Random(5);
        foreach (var (type, depth, bytesPerPixel) in new[] { ((byte)2, (byte)8, 3), ((byte)2, (byte)16, 6), ((byte)0, (byte)8, 1), ((byte)6, (byte)8, 4) })
        {
            const int w = 7, h = 10;
            var plain = new Plan { Width = w, Height = h, ColorType = type, BitDepth = depth };
            for (int y = 0; y < h; y++)
            {
                var row = new byte[w * bytesPerPixel];
                rng.NextBytes(row);
                plain.Rows.Add(row);
            }
            // Both plans share one list of raw rows; only the filters differ. The numbers 0 to 4
            // are the five filter types the PNG standard defines.
            var filtered = new Plan { Width = w, Height = h, ColorType = type, BitDepth = depth, Rows = plain.Rows, Filters = new byte[] { 0, 1, 2, 3, 4 } };
            Assert.Equal(ImageCodec.Decode(Build(plain)).GetPixels32(), ImageCodec.Decode(Build(filtered)).GetPixels32());
        }
    }

    [Fact]
    public void Interlaced_image_decodes_to_the_same_pixels_as_the_plain_one()
    {
        // Adam7 repeats every 8 pixels, so a width of 9 reaches one column into a second tile. The
        // first pass then has two pixels, at columns 0 and 8, and all seven passes have some.
        const int w = 9, h = 7;
        // No channel wraps at this size: the largest values are 160, 180 and 48, and alpha goes no
        // lower than 241.
        Color32 Pixel(int x, int y) => new((byte)(x * 20), (byte)(y * 30), (byte)(x * y), (byte)(255 - x - y));
        var plain = new Plan { Width = w, Height = h, ColorType = 6 };
        for (int y = 0; y < h; y++)
        {
            var row = new byte[w * 4];
            for (int x = 0; x < w; x++)
            {
                var c = Pixel(x, y);
                row[x * 4] = c.r;
                row[x * 4 + 1] = c.g;
                row[x * 4 + 2] = c.b;
                row[x * 4 + 3] = c.a;
            }
            plain.Rows.Add(row);
        }
        var interlaced = new Plan { Width = w, Height = h, ColorType = 6, Interlace = 1, Filters = new byte[] { 4, 1, 2, 3 } };
        // Rows now come in pass order, and their lengths differ from pass to pass. The plan's
        // PassStarts goes in too, because PNG filters treat each pass as an image of its own, with
        // no row above its first.
        interlaced.Rows = Adam7Rows(w, h, Pixel, interlaced.PassStarts);
        var a = ImageCodec.Decode(Build(plain));
        var b = ImageCodec.Decode(Build(interlaced));
        Assert.Equal(a.GetPixels32(), b.GetPixels32());
        // Ties the result to a known colour, (160, 180, 48, 241), since two decodes could agree
        // and both be wrong.
        Assert.Equal(Pixel(8, 6), Top(b, 8, 6));
    }

    /// <summary>
    /// A 4 by 4 RGBA image with 16 zero bytes a row. The helpers below depend on its layout: 8
    /// bytes of signature, then a header chunk of 4 length, 4 type, 13 body and 4 checksum bytes,
    /// which ends at offset 33.
    /// </summary>
    private static byte[] Valid()
    {
        var s = new Plan { Width = 4, Height = 4, ColorType = 6 };
        for (int y = 0; y < 4; y++) s.Rows.Add(new byte[16]);
        return Build(s);
    }

    private static byte[] WithIhdr(Action<byte[]> change)
    {
        // Rebuild the header chunk (with a correct checksum) after changing its body.
        var file = Valid();
        var body = file.AsSpan(16, 13).ToArray();
        // Changes the copied body in place: width is at 0, height at 4, bit depth at 8 and colour
        // type at 9.
        change(body);
        var s = new MemoryStream();
        s.Write(file, 0, 8);
        Chunk(s, "IHDR", body);
        s.Write(file, 33, file.Length - 33);
        return s.ToArray();
    }

    public static IEnumerable<object[]> Malformed()
    {
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "not an image", "hello, this is text"u8.ToArray() };
        yield return new object[] { "signature only", Valid()[..8] };
        // Ends 7 bytes after the header chunk, inside the 8 bytes of length and type that open the
        // next one.
        yield return new object[] { "truncated", Valid()[..40] };
        var badCrc = Valid();
        // Byte 20 is the first byte of the height. The stored checksum is left alone, so it no
        // longer matches the body.
        badCrc[20] ^= 0x40;
        yield return new object[] { "bad checksum", badCrc };
        yield return new object[] { "bit depth 3", WithIhdr(b => b[8] = 3) };
        yield return new object[] { "colour type 5", WithIhdr(b => b[9] = 5) };
        yield return new object[] { "zero width", WithIhdr(b => BinaryPrimitives.WriteUInt32BigEndian(b, 0)) };
        // 100000 * 100000 is 10 billion pixels, more than a 32-bit count can hold.
        yield return new object[] { "huge", WithIhdr(b => { BinaryPrimitives.WriteUInt32BigEndian(b, 100000); BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 100000); }) };
        // The header now asks for 400 rows of 17 bytes, 6800 in all, while the data still unpacks
        // to 4 rows, or 68 bytes.
        yield return new object[] { "too little data for the size", WithIhdr(b => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 400)) };
        var garbage = new MemoryStream();
        garbage.Write(Valid(), 0, 33);
        // Chunk writes a matching checksum, so the reader gets past that test and meets the bad
        // data while unpacking.
        Chunk(garbage, "IDAT", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        Chunk(garbage, "IEND", Array.Empty<byte>());
        yield return new object[] { "damaged deflate data", garbage.ToArray() };
        var noData = new MemoryStream();
        noData.Write(Valid(), 0, 33);
        Chunk(noData, "IEND", Array.Empty<byte>());
        yield return new object[] { "no image data", noData.ToArray() };
        var palette = new Plan { Width = 1, Height = 1, ColorType = 3 };
        palette.Rows.Add(new byte[] { 0 });
        yield return new object[] { "palette image without palette", Build(palette) };
        // Filter 9 lies outside the 0 to 4 that the standard defines.
        var badFilter = new Plan { Width = 1, Height = 1, ColorType = 0, Filters = new byte[] { 9 } };
        badFilter.Rows.Add(new byte[] { 0 });
        yield return new object[] { "unknown filter", Build(badFilter) };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_decode_or_throw_an_image_format_exception(string name, byte[] data) =>
        ImageCodecTests.DecodesOrRefuses(name, data);

    [Fact]
    public void LoadImage_reports_failure_and_leaves_the_eight_pixel_placeholder()
    {
        var t = new Texture2D(2, 2);
        var memory = new MemoryLogSink();
        var previous = Log.Sink;
        // The sink is static and shared with other tests, so it is swapped only around the failing
        // load and put back in a finally block, even if the assertion throws.
        Log.Sink = memory;
        try
        {
            Assert.False(t.LoadImage(new byte[] { 1, 2, 3 }));
        }
        finally
        {
            Log.Sink = previous;
        }
        Assert.Equal((Texture2D.PlaceholderSize, Texture2D.PlaceholderSize), (t.Width, t.Height));
        // The same texture must still be usable after a failed load, and take the size of the new
        // image.
        Assert.True(t.LoadImage(Noise(3, 5, 1).EncodeToPNG()));
        Assert.Equal((3, 5), (t.Width, t.Height));
    }
}

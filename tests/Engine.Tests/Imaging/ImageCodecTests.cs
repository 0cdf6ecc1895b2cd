using System.Buffers.Binary;
using Engine;
using Engine.Imaging;
using static Engine.Tests.Imaging.PngFixture;

namespace Engine.Tests.Imaging;

public class ImageCodecTests
{
    /// <summary>Either a clear refusal or an image of a sane size; any other exception fails.</summary>
    internal static void DecodesOrRefuses(string name, byte[] data)
    {
        try
        {
            var t = ImageCodec.Decode(data);
            Assert.InRange(t.Width, 1, ImageCodec.MaxDimension);
            Assert.InRange(t.Height, 1, ImageCodec.MaxDimension);
        }
        catch (ImageFormatException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
        }
    }

    private static Texture2D Pattern(int w, int h, bool opaque)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel32(x, y, new Color32((byte)(x * 255 / w), (byte)(y * 255 / h), 128, opaque ? (byte)255 : (byte)(x * 7 + y)));
        return t;
    }

    private static byte[] PngHeaderOnly(int w, int h)
    {
        // A valid signature and header chunk claiming the size, then a little data and the end.
        var s = new MemoryStream();
        s.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(s, "IHDR", ihdr);
        Chunk(s, "IDAT", new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 });
        Chunk(s, "IEND", Array.Empty<byte>());
        return s.ToArray();
    }

    private static byte[] JpegFrameOnly(int w, int h) => new byte[]
    {
        0xFF, 0xD8, 0xFF, 0xC0, 0, 11, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 1, 1, 0x11, 0, 0xFF, 0xD9,
    };

    public static IEnumerable<object?[]> Files()
    {
        var rgba = Pattern(13, 9, opaque: false);
        var png = ImageCodec.EncodePng(rgba);
        var jpeg = Pattern(13, 9, opaque: true).EncodeToJPG(90);
        var random = new byte[4096];
        new System.Random(7).NextBytes(random);
        // name, bytes, expected size (null: refused)
        yield return new object?[] { "png rgba", png, (13, 9) };
        yield return new object?[] { "jpeg rgb", jpeg, (13, 9) };
        yield return new object?[] { "png truncated", png[..(png.Length / 2)], null };
        yield return new object?[] { "png zero size", PngHeaderOnly(0, 5), null };
        yield return new object?[] { "png 20000 square", PngHeaderOnly(20000, 20000), null };
        yield return new object?[] { "png 9000 wide", PngHeaderOnly(9000, 1), null };
        yield return new object?[] { "jpeg zero size", JpegFrameOnly(0, 0), null };
        yield return new object?[] { "jpeg 20000 square", JpegFrameOnly(20000, 20000), null };
        yield return new object?[] { "random bytes", random, null };
        yield return new object?[] { "png signature then random", png[..8].Concat(random).ToArray(), null };
        yield return new object?[] { "jpeg marker then random", new byte[] { 0xFF, 0xD8, 0xFF }.Concat(random).ToArray(), null };
        yield return new object?[] { "empty", Array.Empty<byte>(), null };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Files_decode_to_their_size_or_give_an_image_format_exception(string name, byte[] data, (int, int)? size)
    {
        if (size is (int w, int h))
        {
            var t = ImageCodec.Decode(data);
            Assert.Equal((w, h), (t.Width, t.Height));
            return;
        }
        var e = Assert.Throws<ImageFormatException>(() => ImageCodec.Decode(data));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
    }

    [Fact]
    public void Png_keeps_every_channel_and_the_bottom_row_stays_at_the_bottom()
    {
        var source = Pattern(6, 4, opaque: false);
        var back = ImageCodec.Decode(ImageCodec.EncodePng(source));
        Assert.Equal(source.GetPixels32(), back.GetPixels32());
    }

    [Theory]
    [InlineData(2048, 1024, 256, 256, 128)]
    [InlineData(300, 900, 300, 100, 300)]
    [InlineData(200, 100, 256, 200, 100)]
    [InlineData(200, 100, 0, 200, 100)]
    public void A_decoded_picture_is_shrunk_to_fit_the_size_it_is_drawn_at(int w, int h, int maxSide, int expectedW, int expectedH)
    {
        byte[] png = ImageCodec.EncodePng(Pattern(w, h, opaque: true));
        Texture2D texture = ImageCodec.Decode(png, ImageCodec.MaxDownloadedPixels, maxSide);
        Assert.Equal((expectedW, expectedH), (texture.Width, texture.Height));
    }

    [Fact]
    public void Shrinking_averages_the_covered_pixels_and_transparent_ones_lend_no_colour()
    {
        // Left half opaque red and green stripes, right half transparent blue.
        var t = new Texture2D(4, 2);
        for (int y = 0; y < 2; y++)
        for (int x = 0; x < 4; x++)
            t.SetPixel32(x, y, x >= 2 ? new Color32(0, 0, 255, 0) : x == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 255, 0, 255));
        Texture2D shrunk = ImageCodec.Decode(ImageCodec.EncodePng(t), ImageCodec.MaxDownloadedPixels, 2);

        Assert.Equal((2, 1), (shrunk.Width, shrunk.Height));
        Assert.Equal(new Color32(128, 128, 0, 255), shrunk.GetPixel32(0, 0));
        Assert.Equal(0, shrunk.GetPixel32(1, 0).a);
        Assert.Equal(0, shrunk.GetPixel32(1, 0).b + shrunk.GetPixel32(1, 0).r + shrunk.GetPixel32(1, 0).g);
    }
}

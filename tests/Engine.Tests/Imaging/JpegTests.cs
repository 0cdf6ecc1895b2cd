using Engine;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public class JpegTests
{
    private static Texture2D Picture(int w, int h)
    {
        // Smooth colour with a hard-edged block, like a small photo with a logo.
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = new Color32((byte)(40 + x * 180 / w), (byte)(60 + y * 150 / h), (byte)(200 - x * 100 / w), 255);
            if (x >= w / 4 && x < w / 2 && y >= h / 3 && y < 2 * h / 3) c = new Color32(250, 250, 240, 255);
            t.SetPixel32(x, y, c);
        }
        return t;
    }

    private static double MeanError(Texture2D a, Texture2D b)
    {
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        double sum = 0;
        for (int i = 0; i < pa.Length; i++) sum += Math.Abs(pa[i].r - pb[i].r) + Math.Abs(pa[i].g - pb[i].g) + Math.Abs(pa[i].b - pb[i].b);
        return sum / (pa.Length * 3);
    }

    [Theory]
    [InlineData(95, 3.0)]
    [InlineData(60, 6.0)]
    public void Files_decode_close_to_the_original_at_each_quality(int quality, double maxError)
    {
        // 37 x 21 is not a whole number of blocks, so edge blocks are padded.
        var source = Picture(37, 21);
        var bytes = ImageCodec.EncodeJpeg(source, quality);
        Assert.Equal(ImageFileFormat.Jpeg, ImageCodec.DetectFormat(bytes));
        var decoded = ImageCodec.Decode(bytes);
        Assert.Equal((37, 21), (decoded.Width, decoded.Height));
        Assert.InRange(MeanError(source, decoded), 0, maxError);
        // Orientation: the bottom-left pixel stays bottom left.
        var corner = decoded.GetPixel32(0, 0);
        Assert.InRange(corner.r, 30, 55);
        Assert.InRange(corner.g, 50, 75);
        Assert.All(decoded.GetPixels32(), p => Assert.Equal(255, p.a));
    }

    [Fact]
    public void Greyscale_files_decode_to_grey_pixels()
    {
        var source = Picture(20, 12);
        var grey = new byte[20 * 12];
        for (int y = 0; y < 12; y++)
        for (int x = 0; x < 20; x++)
        {
            var c = source.GetPixel32(x, 11 - y);
            grey[y * 20 + x] = (byte)(0.299f * c.r + 0.587f * c.g + 0.114f * c.b);
        }
        var file = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(grey, 20, 12, StbImageWriteSharp.ColorComponents.Grey, file, 90);
        var bytes = file.ToArray();
        var decoded = ImageCodec.Decode(bytes);
        Assert.All(decoded.GetPixels32(), p => Assert.True(p.r == p.g && p.g == p.b));
        var s = source.GetPixel32(15, 2);
        float luma = 0.299f * s.r + 0.587f * s.g + 0.114f * s.b;
        Assert.InRange(decoded.GetPixel32(15, 2).r, luma - 8, luma + 8);
    }

    [Fact]
    public void Jpeg_drops_alpha_and_texture_encoder_writes_a_decodable_file()
    {
        var t = Picture(16, 16);
        t.SetPixel32(3, 3, new Color32(10, 10, 10, 0));
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(t.EncodeToJPG(90)));
        Assert.Equal(255, decoded.GetPixel32(3, 3).a);
    }

    private static byte[] Segment(byte marker, params byte[] body)
    {
        var s = new List<byte> { 0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2) };
        s.AddRange(body);
        return s.ToArray();
    }

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private static readonly byte[] Soi = { 0xFF, 0xD8 };

    public static IEnumerable<object[]> Malformed()
    {
        var valid = ImageCodec.EncodeJpeg(Picture(16, 16), 75);
        int sos = 0;
        for (int i = 0; i + 1 < valid.Length; i++)
            if (valid[i] == 0xFF && valid[i + 1] == 0xDA) { sos = i; break; }
        yield return new object[] { "start marker only", new byte[] { 0xFF, 0xD8, 0xFF } };
        yield return new object[] { "cut in the headers", valid[..(sos / 2)] };
        yield return new object[] { "cut before the scan data", valid[..(sos + 6)] };
        yield return new object[] { "progressive", Join(Soi, Segment(0xC2, 8, 0, 8, 0, 8, 1, 1, 0x11, 0), new byte[] { 0xFF, 0xD9 }) };
        yield return new object[] { "arithmetic coding", Join(Soi, Segment(0xC9, 8, 0, 8, 0, 8, 1, 1, 0x11, 0), new byte[] { 0xFF, 0xD9 }) };
        yield return new object[] { "12-bit samples", Join(Soi, Segment(0xC0, 12, 0, 8, 0, 8, 1, 1, 0x11, 0), new byte[] { 0xFF, 0xD9 }) };
        yield return new object[] { "zero width", Join(Soi, Segment(0xC0, 8, 0, 8, 0, 0, 1, 1, 0x11, 0), new byte[] { 0xFF, 0xD9 }) };
        yield return new object[] { "CMYK", Join(Soi, Segment(0xC0, 8, 0, 8, 0, 8, 4, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0, 4, 0x11, 0), new byte[] { 0xFF, 0xD9 }) };
        yield return new object[] { "scan before frame", Join(Soi, Segment(0xDA, 1, 1, 0, 0, 63, 0), new byte[] { 0xFF, 0xD9 }) };
        yield return new object[] { "no image data", Join(Soi, Segment(0xC0, 8, 0, 8, 0, 8, 1, 1, 0x11, 0), new byte[] { 0xFF, 0xD9 }) };
        yield return new object[] { "over-full Huffman table", Join(Soi, Segment(0xC4, Join(new byte[] { 0x00, 3 }, new byte[15], new byte[] { 1, 2, 3 })), new byte[] { 0xFF, 0xD9 }) };
        // Entropy data of all ones holds no valid code.
        var ones = valid[..(sos + 2 + (valid[sos + 2] << 8 | valid[sos + 3]))].ToList();
        for (int i = 0; i < 64; i++) ones.AddRange(new byte[] { 0xFF, 0x00 });
        ones.AddRange(new byte[] { 0xFF, 0xD9 });
        yield return new object[] { "invalid codes", ones.ToArray() };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_or_unsupported_files_decode_or_throw_an_image_format_exception(string name, byte[] data)
    {
        // The decoder is lenient with missing scans and short headers (a blank image of the declared size);
        // what it must never do is throw anything else.
        ImageCodecTests.DecodesOrRefuses(name, data);
    }

    [Fact]
    public void A_file_cut_inside_the_scan_still_decodes_its_top()
    {
        var source = Picture(32, 32);
        var full = ImageCodec.EncodeJpeg(source, 95);
        var cut = full[..(full.Length * 2 / 3)];
        var decoded = ImageCodec.Decode(cut);
        Assert.Equal((32, 32), (decoded.Width, decoded.Height));
        // The top rows came before the cut.
        var top = decoded.GetPixel32(1, 31);
        var want = source.GetPixel32(1, 31);
        Assert.InRange(top.g, want.g - 10, want.g + 10);
    }
}

using Engine;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

/// <summary>
/// The JPEG fixtures come from the engine's own baseline encoder; the transforms and the zigzag order are checked
/// against textbook definitions computed here, so the two halves cannot agree on a wrong convention unnoticed.
/// </summary>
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

    [Fact]
    public void Zigzag_order_walks_the_antidiagonals_alternately()
    {
        var expected = new List<int>();
        for (int s = 0; s < 15; s++)
        {
            var diagonal = new List<int>();
            for (int row = 0; row < 8; row++)
            {
                int col = s - row;
                if (col >= 0 && col < 8) diagonal.Add(row * 8 + col);
            }
            // Even diagonals run up and to the right (rows decreasing).
            if (s % 2 == 0) diagonal.Reverse();
            expected.AddRange(diagonal);
        }
        Assert.Equal(expected, JpegCommon.ZigZag.Select(b => (int)b));
    }

    [Fact]
    public void Inverse_dct_matches_the_textbook_formula()
    {
        var rng = new System.Random(3);
        var coefficients = new float[64];
        for (int i = 0; i < 64; i++) coefficients[i] = (float)(rng.NextDouble() * 200 - 100) / (1 + i / 8 + i % 8);
        var fast = new float[64];
        JpegCommon.InverseDct(coefficients, fast);
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
        {
            double sum = 0;
            for (int v = 0; v < 8; v++)
            for (int u = 0; u < 8; u++)
            {
                double cu = u == 0 ? Math.Sqrt(0.5) : 1, cv = v == 0 ? Math.Sqrt(0.5) : 1;
                sum += cu * cv * coefficients[v * 8 + u] * Math.Cos((2 * x + 1) * u * Math.PI / 16) * Math.Cos((2 * y + 1) * v * Math.PI / 16);
            }
            Assert.Equal(sum / 4, fast[y * 8 + x], 3);
        }
        // A lone DC term is a flat block of DC / 8.
        var dc = new float[64];
        dc[0] = 80;
        JpegCommon.InverseDct(dc, fast);
        Assert.All(fast, s => Assert.Equal(10f, s, 4));
    }

    [Fact]
    public void Huffman_tables_from_skewed_counts_stay_within_sixteen_bits_and_decode()
    {
        // Fibonacci counts would need codes far longer than 16 bits without the length limit.
        var counts = new long[256];
        long a = 1, b = 1;
        for (int i = 0; i < 40; i++)
        {
            counts[i] = a;
            (a, b) = (b, a + b);
        }
        var table = JpegHuffmanTable.FromFrequencies(counts);
        var codes = new int[256];
        var lengths = new int[256];
        table.BuildEncoding(codes, lengths);
        for (int i = 0; i < 40; i++) Assert.InRange(lengths[i], 1, 16);
        Assert.True(lengths[39] <= lengths[0], "the most frequent symbol has the shortest code");
        // No code is all ones.
        for (int i = 0; i < 40; i++) Assert.NotEqual((1 << lengths[i]) - 1, codes[i]);

        // Pack symbols 0..39 and read them back.
        var bits = new List<int>();
        for (int s = 0; s < 40; s++)
            for (int k = lengths[s] - 1; k >= 0; k--) bits.Add((codes[s] >> k) & 1);
        while (bits.Count % 8 != 0) bits.Add(1);
        var bytes = new List<byte>();
        for (int i = 0; i < bits.Count; i += 8)
        {
            int v = 0;
            for (int k = 0; k < 8; k++) v = v << 1 | bits[i + k];
            bytes.Add((byte)v);
            if (v == 0xFF) bytes.Add(0);
        }
        var reader = new JpegBitReader(bytes.ToArray(), 0);
        for (int s = 0; s < 40; s++) Assert.Equal(s, table.Decode(ref reader));
    }

    [Theory]
    [InlineData(JpegSubsampling.None444, 2.5)]
    [InlineData(JpegSubsampling.Half422, 4.0)]
    [InlineData(JpegSubsampling.Quarter420, 4.5)]
    public void Baseline_files_decode_close_to_the_original_with_each_chroma_sampling(JpegSubsampling sampling, double maxError)
    {
        // 37 x 21 is not a whole number of blocks, so edge blocks are padded.
        var source = Picture(37, 21);
        var bytes = ImageCodec.EncodeJpeg(source, 95, sampling);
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
    public void Restart_markers_decode_to_the_same_image()
    {
        var source = Picture(48, 40);
        var plain = ImageCodec.Decode(ImageCodec.EncodeJpeg(source, 80, JpegSubsampling.Quarter420));
        var withRestarts = ImageCodec.EncodeJpeg(source, 80, JpegSubsampling.Quarter420, restartInterval: 2);
        int markers = 0;
        for (int i = 0; i + 1 < withRestarts.Length; i++)
            if (withRestarts[i] == 0xFF && withRestarts[i + 1] >= 0xD0 && withRestarts[i + 1] <= 0xD7) markers++;
        Assert.True(markers >= 3, $"expected restart markers, found {markers}");
        Assert.Equal(plain.GetPixels32(), ImageCodec.Decode(withRestarts).GetPixels32());
    }

    [Fact]
    public void Greyscale_files_decode_to_grey_pixels()
    {
        var source = Picture(20, 12);
        var bytes = JpegEncoder.Encode(source.GetPixels32(), 20, 12, 90, JpegSubsampling.None444, 0, greyscale: true);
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
    public void Malformed_or_unsupported_files_throw_an_image_format_exception(string name, byte[] data)
    {
        var e = Assert.Throws<ImageFormatException>(() => ImageCodec.Decode(data));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
        if (name == "progressive") Assert.Contains("Progressive", e.Message);
    }

    [Fact]
    public void A_file_cut_inside_the_scan_still_decodes_its_top()
    {
        var source = Picture(32, 32);
        var full = ImageCodec.EncodeJpeg(source, 90, JpegSubsampling.None444);
        var cut = full[..(full.Length * 2 / 3)];
        var decoded = ImageCodec.Decode(cut);
        Assert.Equal((32, 32), (decoded.Width, decoded.Height));
        // The top rows came before the cut.
        var top = decoded.GetPixel32(1, 31);
        var want = source.GetPixel32(1, 31);
        Assert.InRange(top.g, want.g - 10, want.g + 10);
    }
}

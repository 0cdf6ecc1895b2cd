/*
 * Turns a bottom-up pixel array into a complete baseline JPEG held in memory. Encode pads the
 * image to whole MCUs, FillPlanes converts it to YCbCr planes, and Transform turns each plane into
 * quantized zigzag coefficients. Scan then walks those coefficients twice: first to count symbols,
 * from which the Huffman tables are built, then to write the bits through Coder and BitWriter.
 * Both walks must produce the same symbols in the same order, because the tables hold codes just
 * for what the first walk counted. Headers go to the stream between the two walks, so the tables
 * precede the data that needs them.
 */
namespace Engine.Imaging;

/// <summary>Chroma sampling of an encoded JPEG.</summary>
public enum JpegSubsampling
{
    /// <summary>Full-resolution colour.</summary>
    None444,
    /// <summary>Colour at half the width.</summary>
    Half422,
    /// <summary>Colour at half the width and half the height (the usual choice for photos).</summary>
    Quarter420,
}

/// <summary>
/// Writes baseline JPEG (YCbCr, 8-bit) with the usual quality-scaled tables and Huffman tables built for
/// the image. Alpha is dropped.
/// </summary>
internal static class JpegEncoder
{
    /// <summary>
    /// Stored row by row, not in zigzag order; ScaleTable does the reordering. These are the
    /// divisors used when the scale is 100, which is quality 50.
    /// </summary>
    private static readonly byte[] LuminanceQuant =
    {
        16, 11, 10, 16, 24, 40, 51, 61,
        12, 12, 14, 19, 26, 58, 60, 55,
        14, 13, 16, 24, 40, 57, 69, 56,
        14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77,
        24, 35, 55, 64, 81, 104, 113, 92,
        49, 64, 78, 87, 103, 121, 120, 101,
        72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] ChrominanceQuant =
    {
        17, 18, 24, 47, 99, 99, 99, 99,
        18, 21, 26, 66, 99, 99, 99, 99,
        24, 26, 56, 99, 99, 99, 99, 99,
        47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99,
    };

    /// <summary>
    /// One colour component, carried from samples to coefficients. Encode sets the sizes,
    /// FillPlanes fills Samples, Transform fills Coefficients, and Scan reads them.
    /// </summary>
    private sealed class Plane
    {
        /// <summary>
        /// H and V are the blocks this component puts in one MCU, across and down. Width and Height
        /// are the padded sizes in samples, so they are multiples of 8 and may exceed the image.
        /// </summary>
        public int H, V, Width, Height, BlocksX, BlocksY;
        public float[] Samples = Array.Empty<float>();
        public short[] Coefficients = Array.Empty<short>(); // 64 per block, zigzag order
        /// <summary>
        /// 0 for luma, 1 for chroma; picks the quantization table as well as the DC and AC Huffman
        /// tables.
        /// </summary>
        public int Table;
    }

    /// <param name="pixels">Bottom row first, as textures hold them.</param>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, int quality, JpegSubsampling subsampling, int restartInterval = 0, bool greyscale = false)
    {
        // The frame header stores each dimension in two bytes, hence the upper bound.
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535) throw new ArgumentException("JPEG size must be 1 to 65535 pixels.");
        // Widened to long so that the product of two large sizes cannot wrap and pass the test.
        if (pixels.Length < (long)width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        quality = Math.Clamp(quality, 1, 100);
        // Percentage applied to the base tables: quality 25 gives 200 (coarser), 50 gives 100, 75
        // gives 50, and 100 gives 0, which ScaleTable raises to divisors of 1.
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var qLuma = ScaleTable(LuminanceQuant, scale);
        var qChroma = ScaleTable(ChrominanceQuant, scale);

        // Luma blocks per MCU, across and down. Chroma has one block per MCU, so these are also
        // the factors by which chroma is reduced. Greyscale forces 1 by 1 whatever sampling was
        // asked for.
        int hs = subsampling == JpegSubsampling.None444 || greyscale ? 1 : 2;
        int vs = subsampling == JpegSubsampling.Quarter420 && !greyscale ? 2 : 1;
        // Rounds up to whole MCUs. With hs = 2 an MCU is 16 pixels wide, so a width of 17 gives
        // (17 + 15) / 16 = 2 MCUs, or 32 padded columns.
        int mcusX = (width + 8 * hs - 1) / (8 * hs), mcusY = (height + 8 * vs - 1) / (8 * vs);
        var planes = greyscale
            ? new[] { new Plane { H = 1, V = 1, Table = 0 } }
            : new[]
            {
                new Plane { H = hs, V = vs, Table = 0 },
                new Plane { H = 1, V = 1, Table = 1 },
                new Plane { H = 1, V = 1, Table = 1 },
            };
        foreach (var p in planes)
        {
            p.BlocksX = mcusX * p.H;
            p.BlocksY = mcusY * p.V;
            p.Width = p.BlocksX * 8;
            p.Height = p.BlocksY * 8;
            p.Samples = new float[p.Width * p.Height];
        }
        FillPlanes(pixels, width, height, planes, hs, vs);
        foreach (var p in planes) Transform(p, p.Table == 0 ? qLuma : qChroma);

        // Pass one gathers symbol counts, pass two writes with the tables built from them.
        var stats = new long[4][];
        // Slots 0 and 1 count DC symbols for luma and chroma, slots 2 and 3 count AC symbols. The
        // Huffman tables and Coder use the same numbering.
        for (int i = 0; i < 4; i++) stats[i] = new long[256];
        Scan(planes, mcusX, mcusY, restartInterval, null, stats);
        var tables = new JpegHuffmanTable[4];
        for (int i = 0; i < 4; i++) tables[i] = JpegHuffmanTable.FromFrequencies(stats[i]);
        int tableCount = greyscale ? 1 : 2;

        using var output = new MemoryStream();
        WriteMarker(output, 0xD8);
        WriteSegment(output, 0xE0, new byte[] { (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 });
        // Each table takes 65 bytes: an id, then 64 divisors. The divisors are already in zigzag
        // order, and ScaleTable keeps them within 1 to 255, so the byte casts lose nothing.
        var dqt = new byte[65 * tableCount];
        dqt[0] = 0;
        for (int k = 0; k < 64; k++) dqt[1 + k] = (byte)qLuma[k];
        if (!greyscale)
        {
            dqt[65] = 1;
            for (int k = 0; k < 64; k++) dqt[66 + k] = (byte)qChroma[k];
        }
        WriteSegment(output, 0xDB, dqt);
        // Sampling factors share one byte, across in the high half and down in the low: 2 by 2
        // gives 0x22. The last byte of each component's triple is its quantization table id.
        var sof = new List<byte> { 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, (byte)planes.Length, 1, (byte)(hs << 4 | vs), 0 };
        if (!greyscale) sof.AddRange(new byte[] { 2, 0x11, 1, 3, 0x11, 1 });
        WriteSegment(output, 0xC0, sof.ToArray());
        var dht = new List<byte>();
        for (int i = 0; i < 4; i++)
        {
            // Greyscale has one table pair, so the chroma slots 1 and 3 are left out.
            if ((i & 1) >= tableCount) continue;
            // Maps the slot to the file's table id: the high half marks AC, the low half is the
            // luma or chroma number. Slot 3 becomes 0x11.
            dht.Add((byte)((i >= 2 ? 0x10 : 0) | (i & 1)));
            dht.AddRange(tables[i].Counts);
            dht.AddRange(tables[i].Symbols);
        }
        WriteSegment(output, 0xC4, dht.ToArray());
        // Announces the interval that Scan uses to place restart markers; with 0 neither the
        // segment nor the markers are written.
        if (restartInterval > 0) WriteSegment(output, 0xDD, new[] { (byte)(restartInterval >> 8), (byte)restartInterval });
        WriteSegment(output, 0xDA, greyscale
            ? new byte[] { 1, 1, 0x00, 0, 63, 0 }
            : new byte[] { 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0 });
        var writer = new BitWriter(output);
        Scan(planes, mcusX, mcusY, restartInterval, new Coder(writer, tables), null);
        // Must come before the end marker, since up to seven bits may still wait in the writer.
        writer.Flush();
        WriteMarker(output, 0xD9);
        return output.ToArray();
    }

    private static ushort[] ScaleTable(byte[] natural, int scale)
    {
        var zz = new ushort[64];
        // Adding 50 before dividing by 100 rounds to nearest: base 16 at scale 50 gives 850 / 100
        // = 8. The lower clamp prevents a zero divisor in Transform.
        for (int k = 0; k < 64; k++) zz[k] = (ushort)Math.Clamp((natural[JpegCommon.ZigZag[k]] * scale + 50) / 100, 1, 255);
        return zz;
    }

    private static void FillPlanes(ReadOnlySpan<Color32> pixels, int width, int height, Plane[] planes, int hs, int vs)
    {
        var luma = planes[0];
        // Full-resolution colour first, then chroma averaged down.
        var cbFull = new float[luma.Width * luma.Height];
        var crFull = new float[luma.Width * luma.Height];
        for (int y = 0; y < luma.Height; y++)
        {
            // Beyond the image's last row or column the edge pixel is repeated, which fills the
            // padding without adding a hard edge to the outer blocks.
            int sy = Math.Min(y, height - 1);
            for (int x = 0; x < luma.Width; x++)
            {
                int sx = Math.Min(x, width - 1);
                // Flips vertically: JPEG rows run from the top, while the source starts with the
                // bottom row.
                var p = pixels[(height - 1 - sy) * width + sx];
                float r = p.r, g = p.g, b = p.b;
                int i = y * luma.Width + x;
                // Luma is shifted by 128 to centre it on zero for the DCT. The chroma formulas
                // below are already centred, so they carry no offset.
                luma.Samples[i] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
                cbFull[i] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                crFull[i] = 0.5f * r - 0.418688f * g - 0.081312f * b;
            }
        }
        for (int c = 1; c < planes.Length; c++)
        {
            var plane = planes[c];
            var full = c == 1 ? cbFull : crFull;
            for (int y = 0; y < plane.Height; y++)
            for (int x = 0; x < plane.Width; x++)
            {
                float sum = 0;
                for (int dy = 0; dy < vs; dy++)
                for (int dx = 0; dx < hs; dx++)
                    sum += full[(y * vs + dy) * luma.Width + x * hs + dx];
                plane.Samples[y * plane.Width + x] = sum / (hs * vs);
            }
        }
    }

    private static void Transform(Plane p, ushort[] quant)
    {
        p.Coefficients = new short[p.BlocksX * p.BlocksY * 64];
        Span<float> block = stackalloc float[64];
        Span<float> coefficients = stackalloc float[64];
        for (int by = 0; by < p.BlocksY; by++)
        for (int bx = 0; bx < p.BlocksX; bx++)
        {
            for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                block[y * 8 + x] = p.Samples[(by * 8 + y) * p.Width + bx * 8 + x];
            JpegCommon.ForwardDct(block, coefficients);
            // Blocks are stored in row order over the whole plane, not in MCU order; Scan computes
            // the same offset when it fetches them.
            int at = (by * p.BlocksX + bx) * 64;
            for (int k = 0; k < 64; k++)
            {
                // Keep within the sizes baseline codes: DC differences of 11 bits, AC values of 10.
                const int limit = 1023;
                // The DCT output is in row order and is looked up through the zigzag table,
                // whereas quant is already zigzag and is indexed by k directly.
                p.Coefficients[at + k] = (short)Math.Clamp((int)MathF.Round(coefficients[JpegCommon.ZigZag[k]] / quant[k]), -limit, limit);
            }
        }
    }

    /// <summary>Walks the MCUs in order, either counting symbols or writing them.</summary>
    private static void Scan(Plane[] planes, int mcusX, int mcusY, int restartInterval, Coder? coder, long[][]? stats)
    {
        var predictions = new int[planes.Length];
        int mcu = 0, restarts = 0;
        for (int my = 0; my < mcusY; my++)
        for (int mx = 0; mx < mcusX; mx++)
        {
            // No marker comes before the first MCU. Predictions are cleared in the counting walk
            // too, otherwise its DC differences would not match those written later.
            if (mcu > 0 && restartInterval > 0 && mcu % restartInterval == 0)
            {
                // The marker number cycles through 0 to 7. Without a coder the argument is not
                // evaluated, so restarts advances just in the writing walk.
                coder?.Restart(restarts++ & 7);
                Array.Clear(predictions);
            }
            for (int c = 0; c < planes.Length; c++)
            {
                var p = planes[c];
                for (int v = 0; v < p.V; v++)
                for (int h = 0; h < p.H; h++)
                {
                    // With V = 2, H = 2 and BlocksX = 4, the block my = 1, v = 1, mx = 1, h = 0
                    // lies in row 3, column 2, so its offset is (3 * 4 + 2) * 64 = 896.
                    int at = ((my * p.V + v) * p.BlocksX + mx * p.H + h) * 64;
                    EncodeBlock(p.Coefficients.AsSpan(at, 64), ref predictions[c], p.Table, coder, stats);
                }
            }
            mcu++;
        }
    }

    private static void EncodeBlock(ReadOnlySpan<short> zz, ref int prediction, int table, Coder? coder, long[][]? stats)
    {
        int dcTable = table, acTable = 2 + table;
        // DC is coded as the change from the same component's previous block, so prediction is
        // passed by reference and outlives the call.
        int diff = zz[0] - prediction;
        prediction = zz[0];
        int size = BitSize(diff);
        if (stats != null) stats[dcTable][size]++;
        else coder!.Write(dcTable, size, diff);
        int run = 0;
        for (int k = 1; k < 64; k++)
        {
            int v = zz[k];
            if (v == 0)
            {
                run++;
                continue;
            }
            // A symbol has four bits for the run, so each 0xF0 stands for 16 zeros. Twenty zeros
            // and then a 5 give one 0xF0, then run 4 and size 3, symbol 0x43. Doing this at a
            // nonzero value keeps trailing zeros from emitting 0xF0.
            while (run > 15)
            {
                if (stats != null) stats[acTable][0xF0]++;
                else coder!.Write(acTable, 0xF0, 0, 0);
                run -= 16;
            }
            int s = BitSize(v);
            int symbol = run << 4 | s;
            if (stats != null) stats[acTable][symbol]++;
            else coder!.Write(acTable, symbol, v, s);
            run = 0;
        }
        // One end-of-block symbol covers all trailing zeros; it is left out when coefficient 63 is
        // nonzero.
        if (run > 0)
        {
            if (stats != null) stats[acTable][0x00]++;
            else coder!.Write(acTable, 0x00, 0, 0);
        }
    }

    /// <summary>
    /// Number of bits in the magnitude: 0 gives 0, 1 gives 1, and both 5 and -5 give 3.
    /// </summary>
    private static int BitSize(int v)
    {
        v = Math.Abs(v);
        int n = 0;
        while (v > 0)
        {
            n++;
            v >>= 1;
        }
        return n;
    }

    private static void WriteMarker(Stream s, byte marker)
    {
        s.WriteByte(0xFF);
        s.WriteByte(marker);
    }

    private static void WriteSegment(Stream s, byte marker, byte[] body)
    {
        WriteMarker(s, marker);
        // The stored length counts its own two bytes but not the marker.
        int length = body.Length + 2;
        s.WriteByte((byte)(length >> 8));
        s.WriteByte((byte)length);
        s.Write(body);
    }

    private sealed class Coder
    {
        private readonly BitWriter _writer;
        private readonly int[][] _codes = new int[4][];
        private readonly int[][] _lengths = new int[4][];

        public Coder(BitWriter writer, JpegHuffmanTable[] tables)
        {
            _writer = writer;
            for (int i = 0; i < 4; i++)
            {
                _codes[i] = new int[256];
                _lengths[i] = new int[256];
                tables[i].BuildEncoding(_codes[i], _lengths[i]);
            }
        }

        /// <summary>A DC size category followed by the difference's bits.</summary>
        public void Write(int table, int size, int value)
        {
            Emit(table, size);
            // Subtracting 1 from a negative value makes its low bits the complement of the
            // magnitude. At size 2, 3 is written as 11 and -3 as 00, so the leading bit tells the
            // sign.
            if (size > 0) _writer.Write(value < 0 ? value - 1 : value, size);
        }

        /// <summary>An AC run/size symbol followed by the value's bits.</summary>
        public void Write(int table, int symbol, int value, int size)
        {
            Emit(table, symbol);
            if (size > 0) _writer.Write(value < 0 ? value - 1 : value, size);
        }

        private void Emit(int table, int symbol)
        {
            int length = _lengths[table][symbol];
            // A zero length means the symbol has no code, as would happen if the two walks of Scan
            // diverged.
            if (length == 0) throw new InvalidOperationException("JPEG symbol missing from its table.");
            _writer.Write(_codes[table][symbol], length);
        }

        public void Restart(int index)
        {
            // The marker must start on a byte boundary, so pending bits are padded out first.
            _writer.Flush();
            _writer.RawMarker((byte)(0xD0 + index));
        }
    }

    private sealed class BitWriter
    {
        private readonly Stream _stream;
        private int _buffer;
        private int _count;

        public BitWriter(Stream stream) => _stream = stream;

        public void Write(int bits, int length)
        {
            // Sends the low length bits, highest first; higher bits, such as the sign extension of
            // negative values, are ignored.
            for (int i = length - 1; i >= 0; i--)
            {
                _buffer = (_buffer << 1) | ((bits >> i) & 1);
                if (++_count == 8) Put();
            }
        }

        /// <summary>Pads the last byte with ones.</summary>
        public void Flush()
        {
            while (_count != 0)
            {
                _buffer = (_buffer << 1) | 1;
                if (++_count == 8) Put();
            }
        }

        /// <summary>
        /// Bypasses the zero stuffing in Put, which would turn the marker into data. Call it after
        /// Flush, with no bits pending.
        /// </summary>
        public void RawMarker(byte marker)
        {
            _stream.WriteByte(0xFF);
            _stream.WriteByte(marker);
        }

        private void Put()
        {
            byte b = (byte)_buffer;
            _stream.WriteByte(b);
            // A 0xFF in the entropy data is followed by a zero so that a reader does not take it
            // for a marker.
            if (b == 0xFF) _stream.WriteByte(0);
            _buffer = 0;
            _count = 0;
        }
    }
}

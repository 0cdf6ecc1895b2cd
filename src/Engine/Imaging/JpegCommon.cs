namespace Engine.Imaging;

/// <summary>Tables and transforms shared by the JPEG reader and writer.</summary>
internal static class JpegCommon
{
    /// <summary>Natural (row-major) position of the k-th coefficient in zigzag order.</summary>
    public static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10,
        17, 24, 32, 25, 18, 11, 4, 5,
        12, 19, 26, 33, 40, 48, 41, 34,
        27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36,
        29, 22, 15, 23, 30, 37, 44, 51,
        58, 59, 52, 45, 38, 31, 39, 46,
        53, 60, 61, 54, 47, 55, 62, 63,
    };

    /// <summary>Basis[x * 8 + u] = C(u) / 2 · cos((2x + 1) u π / 16): orthonormal, so it serves both directions.</summary>
    public static readonly float[] Basis = BuildBasis();

    private static float[] BuildBasis()
    {
        var t = new float[64];
        for (int x = 0; x < 8; x++)
        for (int u = 0; u < 8; u++)
        {
            double c = u == 0 ? 1.0 / Math.Sqrt(2) : 1.0;
            t[x * 8 + u] = (float)(c / 2 * Math.Cos((2 * x + 1) * u * Math.PI / 16));
        }
        return t;
    }

    /// <summary>Inverse DCT of 64 coefficients in natural order into samples (level shift not applied).</summary>
    public static void InverseDct(ReadOnlySpan<float> coefficients, Span<float> samples)
    {
        Span<float> tmp = stackalloc float[64];
        var b = Basis;
        // Rows: tmp[v, x] = sum over u of F[v, u] · basis[x, u].
        for (int v = 0; v < 8; v++)
        {
            var row = coefficients.Slice(v * 8, 8);
            for (int x = 0; x < 8; x++)
            {
                float s = 0;
                for (int u = 0; u < 8; u++) s += row[u] * b[x * 8 + u];
                tmp[v * 8 + x] = s;
            }
        }
        // Columns: f[y, x] = sum over v of tmp[v, x] · basis[y, v].
        for (int x = 0; x < 8; x++)
        for (int y = 0; y < 8; y++)
        {
            float s = 0;
            for (int v = 0; v < 8; v++) s += tmp[v * 8 + x] * b[y * 8 + v];
            samples[y * 8 + x] = s;
        }
    }

    /// <summary>Forward DCT of 64 samples (already level shifted) into coefficients in natural order.</summary>
    public static void ForwardDct(ReadOnlySpan<float> samples, Span<float> coefficients)
    {
        Span<float> tmp = stackalloc float[64];
        var b = Basis;
        for (int y = 0; y < 8; y++)
        for (int u = 0; u < 8; u++)
        {
            float s = 0;
            for (int x = 0; x < 8; x++) s += samples[y * 8 + x] * b[x * 8 + u];
            tmp[y * 8 + u] = s;
        }
        for (int u = 0; u < 8; u++)
        for (int v = 0; v < 8; v++)
        {
            float s = 0;
            for (int y = 0; y < 8; y++) s += tmp[y * 8 + u] * b[y * 8 + v];
            coefficients[v * 8 + u] = s;
        }
    }

    public static byte ClampByte(float v)
    {
        if (!(v > 0)) return 0;
        if (v >= 255) return 255;
        return (byte)(v + 0.5f);
    }
}

/// <summary>A Huffman table read from (or written to) a DHT segment: code counts per length and the symbols.</summary>
internal sealed class JpegHuffmanTable
{
    private readonly int[] _maxCode = new int[18];
    private readonly int[] _valPtr = new int[17];
    private readonly int[] _minCode = new int[17];

    public JpegHuffmanTable(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> symbols)
    {
        Counts = counts[..16].ToArray();
        Symbols = symbols.ToArray();
        int code = 0, k = 0;
        for (int len = 1; len <= 16; len++)
        {
            int n = Counts[len - 1];
            _valPtr[len] = k;
            _minCode[len] = code;
            code += n;
            k += n;
            _maxCode[len] = n > 0 ? code - 1 : -1;
            if (code > 1 << len) throw new ImageFormatException("JPEG Huffman table is over-subscribed.");
            code <<= 1;
        }
        _maxCode[17] = int.MaxValue;
        if (k != Symbols.Length) throw new ImageFormatException("JPEG Huffman table has a bad symbol count.");
    }

    public byte[] Counts { get; }
    public byte[] Symbols { get; }

    /// <summary>Decodes one symbol from the reader's bits.</summary>
    public int Decode(ref JpegBitReader reader)
    {
        int code = reader.ReadBit();
        for (int len = 1; len <= 16; len++)
        {
            if (_maxCode[len] >= 0 && code <= _maxCode[len] && code >= _minCode[len])
                return Symbols[_valPtr[len] + code - _minCode[len]];
            code = (code << 1) | reader.ReadBit();
        }
        throw new ImageFormatException("JPEG entropy data holds an invalid Huffman code.");
    }

    /// <summary>Code and length of every symbol (length 0 for symbols not in the table).</summary>
    public void BuildEncoding(int[] codes, int[] lengths)
    {
        Array.Clear(lengths);
        int code = 0, k = 0;
        for (int len = 1; len <= 16; len++)
        {
            for (int i = 0; i < Counts[len - 1]; i++)
            {
                codes[Symbols[k]] = code++;
                lengths[Symbols[k]] = len;
                k++;
            }
            code <<= 1;
        }
    }

    /// <summary>An optimal table (code lengths at most 16, no code of all ones) for the given symbol counts.</summary>
    public static JpegHuffmanTable FromFrequencies(ReadOnlySpan<long> frequencies)
    {
        var freq = new long[257];
        for (int i = 0; i < 256 && i < frequencies.Length; i++) freq[i] = frequencies[i];
        freq[256] = 1; // reserved, so no real symbol gets the all-ones code
        var size = new int[257];
        var others = new int[257];
        Array.Fill(others, -1);
        while (true)
        {
            int v1 = -1, v2 = -1;
            for (int i = 0; i < 257; i++)
                if (freq[i] > 0 && (v1 < 0 || freq[i] <= freq[v1])) v1 = i;
            for (int i = 0; i < 257; i++)
                if (freq[i] > 0 && i != v1 && (v2 < 0 || freq[i] <= freq[v2])) v2 = i;
            if (v2 < 0) break;
            freq[v1] += freq[v2];
            freq[v2] = 0;
            size[v1]++;
            while (others[v1] >= 0)
            {
                v1 = others[v1];
                size[v1]++;
            }
            others[v1] = v2;
            size[v2]++;
            while (others[v2] >= 0)
            {
                v2 = others[v2];
                size[v2]++;
            }
        }
        var bits = new int[33];
        for (int i = 0; i < 257; i++)
            if (size[i] > 0) bits[Math.Min(size[i], 32)]++;
        for (int i = 32; i > 16; i--)
        {
            while (bits[i] > 0)
            {
                int j = i - 2;
                while (bits[j] == 0) j--;
                bits[i] -= 2;
                bits[i - 1]++;
                bits[j + 1] += 2;
                bits[j]--;
            }
        }
        int last = 16;
        while (last > 0 && bits[last] == 0) last--;
        bits[last]--; // drop the reserved symbol
        var symbols = new List<byte>();
        for (int len = 1; len <= 32; len++)
            for (int s = 0; s < 256; s++)
                if (size[s] == len) symbols.Add((byte)s);
        var counts = new byte[16];
        for (int len = 1; len <= 16; len++) counts[len - 1] = (byte)bits[len];
        return new JpegHuffmanTable(counts, symbols.ToArray());
    }
}

/// <summary>
/// Reads entropy-coded bits, removing stuffed zero bytes. At a marker (or the end of the data) it feeds zero
/// bits and leaves the marker for the caller, so damaged data ends a scan instead of running away.
/// </summary>
internal ref struct JpegBitReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _bits;
    private int _count;

    public JpegBitReader(ReadOnlySpan<byte> data, int position)
    {
        _data = data;
        Position = position;
        _bits = 0;
        _count = 0;
        AtMarker = false;
    }

    public int Position;
    public bool AtMarker;

    public int ReadBit()
    {
        if (_count == 0)
        {
            _bits = NextByte();
            _count = 8;
        }
        _count--;
        return (_bits >> _count) & 1;
    }

    public int Receive(int length)
    {
        int v = 0;
        for (int i = 0; i < length; i++) v = (v << 1) | ReadBit();
        return v;
    }

    public static int Extend(int v, int length) => length == 0 ? 0 : v < 1 << (length - 1) ? v - (1 << length) + 1 : v;

    /// <summary>Drops the remaining bits of the current byte (before a restart marker).</summary>
    public void Reset()
    {
        _count = 0;
        AtMarker = false;
    }

    private int NextByte()
    {
        if (AtMarker || Position >= _data.Length)
        {
            AtMarker = true;
            return 0;
        }
        byte b = _data[Position];
        if (b != 0xFF)
        {
            Position++;
            return b;
        }
        if (Position + 1 < _data.Length && _data[Position + 1] == 0x00)
        {
            Position += 2;
            return 0xFF;
        }
        AtMarker = true;
        return 0;
    }
}

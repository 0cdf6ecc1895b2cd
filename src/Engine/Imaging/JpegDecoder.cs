/*
 * Turns a JPEG byte array into RGBA pixels in one forward pass. Decode creates a decoder for a
 * single use, and Run walks the markers, handing each segment's body to the reader for its kind.
 * Table segments fill numbered slots, the frame header sizes one sample plane per component, and
 * each scan decodes blocks into those planes, so tables and frame header must come before the scan
 * that uses them. ToPixels joins the planes once the marker loop has ended. The shared cursor _pos
 * ties the steps together: every reader must leave it where the search for the next marker can
 * resume.
 */
namespace Engine.Imaging;

/// <summary>
/// Reads baseline and extended-sequential Huffman JPEG files with 8-bit samples: greyscale or YCbCr (RGB when
/// an Adobe marker says so), any chroma sampling up to 4×4 (4:4:4, 4:2:2, 4:2:0, …), interleaved or one scan per
/// component, and restart markers. Progressive, lossless, hierarchical, arithmetic-coded, 12-bit and CMYK files
/// are refused with an <see cref="ImageFormatException"/>. Chroma is upsampled by replication.
/// </summary>
internal sealed class JpegDecoder
{
    private sealed class Component
    {
        /// <summary>
        /// H and V are sampling factors from 1 to 4, meaning blocks per MCU across and down; Tq is
        /// a slot in _quant.
        /// </summary>
        public int Id, H, V, Tq;
        /// <summary>
        /// Both counts are rounded up to whole MCUs, so the plane can be larger than the visible
        /// picture.
        /// </summary>
        public int BlocksPerLine, BlocksPerColumn;
        public byte[] Plane = Array.Empty<byte>();
        public int Stride;
        /// <summary>
        /// DC values are stored as differences, so this carries the last block's DC value on to the
        /// next. It must return to 0 at each scan start and restart.
        /// </summary>
        public int DcPrediction;
        public JpegHuffmanTable? Dc, Ac;
    }

    private readonly byte[] _data;
    private int _pos;
    /// <summary>
    /// Slots stay null until a table segment fills them. Entries keep the file's zigzag order, so
    /// index them with k and not with a natural position.
    /// </summary>
    private readonly ushort[]?[] _quant = new ushort[4][];
    private readonly JpegHuffmanTable?[] _dcTables = new JpegHuffmanTable[4];
    private readonly JpegHuffmanTable?[] _acTables = new JpegHuffmanTable[4];
    private Component[]? _components;
    private int _width, _height, _hMax, _vMax, _mcusX, _mcusY;
    private int _restartInterval;
    /// <summary>
    /// -1 means no Adobe marker was seen; ToPixels then treats three components as YCbCr unless
    /// their ids spell RGB.
    /// </summary>
    private int _adobeTransform = -1;
    private int _scans;

    private JpegDecoder(byte[] data) => _data = data;

    public static bool HasSignature(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>Decodes into RGBA pixels, top row first.</summary>
    public static Color32[] Decode(byte[] data, out int width, out int height)
    {
        var decoder = new JpegDecoder(data);
        // Damaged data can push an index or a slice out of range deep inside the parsing. Both
        // exceptions become ImageFormatException here, so callers handle one type for bad input.
        try
        {
            return decoder.Run(out width, out height);
        }
        catch (IndexOutOfRangeException e)
        {
            throw new ImageFormatException("JPEG is truncated or damaged.", e);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new ImageFormatException("JPEG is truncated or damaged.", e);
        }
    }

    private Color32[] Run(out int width, out int height)
    {
        if (_data.Length < 4 || _data[0] != 0xFF || _data[1] != 0xD8) throw new ImageFormatException("Not a JPEG file (no start-of-image marker).");
        _pos = 2;
        while (true)
        {
            int marker = NextMarker();
            if (marker < 0)
            {
                if (_scans > 0) break; // a missing end marker is forgiven once there is image data
                throw new ImageFormatException("JPEG ends before its image data.");
            }
            if (marker == 0xD9) break;
            switch (marker)
            {
                case 0xD8:
                    throw new ImageFormatException("JPEG has a second start-of-image marker.");
                case >= 0xD0 and <= 0xD7:
                case 0x01:
                    continue; // stray restart or TEM: no length
                case 0xDB:
                    // Segment moves _pos past the whole segment before the body is parsed, so a
                    // reader that ignores trailing bytes cannot put the marker loop out of step.
                    ReadQuantTables(Segment());
                    break;
                case 0xC4:
                    ReadHuffmanTables(Segment());
                    break;
                case 0xC0:
                case 0xC1:
                    ReadFrame(Segment());
                    break;
                case 0xC2:
                case 0xC6:
                case 0xCA:
                case 0xCE:
                    throw new ImageFormatException("Progressive JPEG is not supported; save the image as baseline JPEG or PNG.");
                case 0xC3:
                case 0xC5:
                case 0xC7:
                case 0xC8:
                case 0xC9:
                case 0xCB:
                case 0xCC:
                case 0xCD:
                case 0xCF:
                    throw new ImageFormatException($"JPEG coding process 0x{marker:X2} (lossless, hierarchical or arithmetic) is not supported.");
                case 0xDD:
                {
                    var s = Segment();
                    if (s.Length < 2) throw new ImageFormatException("JPEG restart interval segment is too short.");
                    // The value is big-endian and counts MCUs: bytes 0x00 0x10 mean a restart
                    // every 16. Zero switches restarts off.
                    _restartInterval = s[0] << 8 | s[1];
                    break;
                }
                case 0xDA:
                    // Segment covers only the scan header. It leaves _pos on the first
                    // entropy-coded byte, which is where ReadScan starts its bit reader.
                    ReadScan(Segment());
                    break;
                case 0xEE:
                    ReadAdobe(Segment());
                    break;
                default:
                    Segment(); // APPn, COM, DNL and the rest: skipped
                    break;
            }
        }
        if (_components == null) throw new ImageFormatException("JPEG has no frame header.");
        if (_scans == 0) throw new ImageFormatException("JPEG has no image data.");
        width = _width;
        height = _height;
        return ToPixels();
    }

    /// <summary>The next marker code, skipping fill bytes; -1 at the end of the data.</summary>
    private int NextMarker()
    {
        // Tolerate garbage between segments: look for the next 0xFF that starts a marker.
        while (_pos < _data.Length && _data[_pos] != 0xFF) _pos++;
        while (_pos < _data.Length && _data[_pos] == 0xFF) _pos++;
        if (_pos >= _data.Length) return -1;
        // The loops above have passed the whole run of 0xFF, so FF FF DB gives 0xDB. The increment
        // leaves _pos on the segment's length.
        return _data[_pos++];
    }

    /// <summary>
    /// Returns a view into _data, not a copy. The stored length counts its own two bytes, so a
    /// length of 2 gives an empty body and anything less is refused.
    /// </summary>
    private ReadOnlySpan<byte> Segment()
    {
        if (_pos + 2 > _data.Length) throw new ImageFormatException("JPEG is truncated inside a segment length.");
        int length = _data[_pos] << 8 | _data[_pos + 1];
        if (length < 2 || _pos + length > _data.Length) throw new ImageFormatException("JPEG is truncated: a segment runs past the end of the file.");
        var body = new ReadOnlySpan<byte>(_data, _pos + 2, length - 2);
        _pos += length;
        return body;
    }

    private void ReadQuantTables(ReadOnlySpan<byte> s)
    {
        int p = 0;
        // One segment may hold several tables back to back, each with its own header byte; a later
        // table for the same slot replaces the earlier one.
        while (p < s.Length)
        {
            int pq = s[p] >> 4, tq = s[p] & 15;
            p++;
            if (tq > 3 || pq > 1) throw new ImageFormatException("JPEG quantisation table has a bad header.");
            int size = pq == 0 ? 64 : 128;
            if (p + size > s.Length) throw new ImageFormatException("JPEG quantisation table is truncated.");
            var table = new ushort[64];
            // Entries are one byte each, or two bytes big-endian when pq is 1: 0x01 0x02 gives
            // 258.
            for (int k = 0; k < 64; k++) table[k] = pq == 0 ? s[p + k] : (ushort)(s[p + 2 * k] << 8 | s[p + 2 * k + 1]);
            _quant[tq] = table;
            p += size;
        }
    }

    private void ReadHuffmanTables(ReadOnlySpan<byte> s)
    {
        int p = 0;
        while (p < s.Length)
        {
            if (p + 17 > s.Length) throw new ImageFormatException("JPEG Huffman table is truncated.");
            int tc = s[p] >> 4, th = s[p] & 15;
            if (tc > 1 || th > 3) throw new ImageFormatException("JPEG Huffman table has a bad header.");
            var counts = s.Slice(p + 1, 16);
            int total = 0;
            foreach (byte c in counts) total += c;
            // The total is checked before slicing, because the 16 counts alone decide how many
            // symbol bytes follow: 1 header byte + 16 counts + total.
            if (total > 256 || p + 17 + total > s.Length) throw new ImageFormatException("JPEG Huffman table is truncated.");
            var table = new JpegHuffmanTable(counts, s.Slice(p + 17, total));
            if (tc == 0) _dcTables[th] = table;
            else _acTables[th] = table;
            p += 17 + total;
        }
    }

    private void ReadAdobe(ReadOnlySpan<byte> s)
    {
        // Byte 11 is the colour transform, and ToPixels reads 0 as plain RGB. A segment without
        // the Adobe tag, or a shorter one, leaves the field unchanged.
        if (s.Length >= 12 && s[0] == 'A' && s[1] == 'd' && s[2] == 'o' && s[3] == 'b' && s[4] == 'e') _adobeTransform = s[11];
    }

    private void ReadFrame(ReadOnlySpan<byte> s)
    {
        if (_components != null) throw new ImageFormatException("JPEG has more than one frame.");
        if (s.Length < 6) throw new ImageFormatException("JPEG frame header is too short.");
        if (s[0] != 8) throw new ImageFormatException($"JPEG with {s[0]}-bit samples is not supported.");
        _height = s[1] << 8 | s[2];
        _width = s[3] << 8 | s[4];
        if (_height == 0) throw new ImageFormatException("JPEG whose height is given after the image data is not supported.");
        // The size check comes before any plane is allocated from these dimensions.
        ImageLimits.Check(_width, _height, "JPEG");
        int n = s[5];
        if (n == 4) throw new ImageFormatException("CMYK JPEG is not supported.");
        if (n != 1 && n != 3) throw new ImageFormatException($"JPEG with {n} components is not supported.");
        if (s.Length < 6 + n * 3) throw new ImageFormatException("JPEG frame header is truncated.");
        var comps = new Component[n];
        for (int i = 0; i < n; i++)
        {
            var c = new Component { Id = s[6 + i * 3], H = s[7 + i * 3] >> 4, V = s[7 + i * 3] & 15, Tq = s[8 + i * 3] };
            if (c.H is < 1 or > 4 || c.V is < 1 or > 4) throw new ImageFormatException("JPEG component has a bad sampling factor.");
            if (c.Tq > 3) throw new ImageFormatException("JPEG component names a bad quantisation table.");
            comps[i] = c;
            _hMax = Math.Max(_hMax, c.H);
            _vMax = Math.Max(_vMax, c.V);
        }
        // Rounds up to whole MCUs. A width of 100 with _hMax 2 gives (100 + 15) / 16 = 7 MCUs, or
        // 112 pixels; a component with H 2 then has 14 blocks per line and a stride of 112, one
        // with H 1 has 7 and 56.
        _mcusX = (_width + 8 * _hMax - 1) / (8 * _hMax);
        _mcusY = (_height + 8 * _vMax - 1) / (8 * _vMax);
        foreach (var c in comps)
        {
            c.BlocksPerLine = _mcusX * c.H;
            c.BlocksPerColumn = _mcusY * c.V;
            c.Stride = c.BlocksPerLine * 8;
            c.Plane = new byte[c.Stride * c.BlocksPerColumn * 8];
        }
        // Assigned last, so a non-null value means the header passed every check and the planes
        // exist.
        _components = comps;
    }

    private void ReadScan(ReadOnlySpan<byte> s)
    {
        if (_components == null) throw new ImageFormatException("JPEG scan comes before the frame header.");
        if (s.Length < 1) throw new ImageFormatException("JPEG scan header is too short.");
        int n = s[0];
        if (n < 1 || n > 4 || s.Length < 1 + n * 2 + 3) throw new ImageFormatException("JPEG scan header is malformed.");
        var scan = new Component[n];
        for (int i = 0; i < n; i++)
        {
            int id = s[1 + i * 2];
            Component? c = null;
            foreach (var k in _components)
                if (k.Id == id) c = k;
            if (c == null) throw new ImageFormatException($"JPEG scan names an unknown component {id}.");
            int td = s[2 + i * 2] >> 4, ta = s[2 + i * 2] & 15;
            if (td > 3 || ta > 3) throw new ImageFormatException("JPEG scan names a bad Huffman table.");
            // The component keeps the table found at this moment. A table defined between two
            // scans therefore affects only scans that start after it.
            c.Dc = _dcTables[td] ?? throw new ImageFormatException("JPEG scan uses a DC Huffman table that was never defined.");
            c.Ac = _acTables[ta] ?? throw new ImageFormatException("JPEG scan uses an AC Huffman table that was never defined.");
            if (_quant[c.Tq] == null) throw new ImageFormatException("JPEG component uses a quantisation table that was never defined.");
            c.DcPrediction = 0;
            scan[i] = c;
        }
        int ss = s[1 + n * 2], se = s[2 + n * 2], a = s[3 + n * 2];
        // A sequential scan carries all 64 coefficients at full precision in one go, and
        // DecodeBlock relies on that.
        if (ss != 0 || se != 63 || a != 0) throw new ImageFormatException("JPEG scan is not sequential (progressive data is not supported).");

        var reader = new JpegBitReader(_data, _pos);
        // Allocated once outside the loops and reused for each block, since stack memory taken
        // inside a loop is not released until the method returns.
        Span<float> coefficients = stackalloc float[64];
        Span<float> samples = stackalloc float[64];
        int mcu = 0;
        if (n == 1)
        {
            var c = scan[0];
            // A scan of one component stores only the blocks that cover the picture, without MCU
            // padding. For width 20 with H and _hMax both 2 that is (20 + 7) / 8 = 3 blocks,
            // though the plane has 4 per line; using the padded count would misread the stream.
            int bw = ((_width * c.H + _hMax - 1) / _hMax + 7) / 8;
            int bh = ((_height * c.V + _vMax - 1) / _vMax + 7) / 8;
            for (int by = 0; by < bh; by++)
            for (int bx = 0; bx < bw; bx++)
            {
                // Tested before decoding, so no marker is expected ahead of the first unit or
                // after the last. In this branch a unit is a single block.
                if (mcu > 0 && _restartInterval > 0 && mcu % _restartInterval == 0) Restart(ref reader, scan);
                DecodeBlock(ref reader, c, bx, by, coefficients, samples);
                mcu++;
            }
        }
        else
        {
            for (int my = 0; my < _mcusY; my++)
            for (int mx = 0; mx < _mcusX; mx++)
            {
                if (mcu > 0 && _restartInterval > 0 && mcu % _restartInterval == 0) Restart(ref reader, scan);
                // Block order is fixed by the format: with 4:2:0, four luma blocks, then one block
                // of each chroma component. At mx 3, H 2 fills block columns 6 and 7.
                foreach (var c in scan)
                    for (int v = 0; v < c.V; v++)
                    for (int h = 0; h < c.H; h++)
                        DecodeBlock(ref reader, c, mx * c.H + h, my * c.V + v, coefficients, samples);
                mcu++;
            }
        }
        // The reader advanced its own position. Without this write-back the marker search would
        // start again inside the entropy data.
        _pos = reader.Position;
        _scans++;
    }

    /// <summary>At a restart interval: drop leftover bits, step over the RSTn marker and reset the DC predictions.</summary>
    private void Restart(ref JpegBitReader reader, Component[] scan)
    {
        // Also clears AtMarker, without which the reader would go on feeding zero bits after the
        // restart.
        reader.Reset();
        int p = reader.Position;
        // Skip to the next marker (damaged data may leave bytes before it).
        while (p + 1 < _data.Length && !(_data[p] == 0xFF && _data[p + 1] != 0x00 && _data[p + 1] != 0xFF)) p++;
        // Any other marker is left in place. The reader then meets it again and feeds zero bits
        // for the rest of the scan, and Run still sees the marker.
        if (p + 1 < _data.Length && _data[p + 1] >= 0xD0 && _data[p + 1] <= 0xD7) p += 2;
        reader.Position = p;
        foreach (var c in scan) c.DcPrediction = 0;
    }

    /// <summary>
    /// The scoped spans promise that the reader, a ref struct passed by reference, does not keep
    /// them; the compiler needs that to accept stack memory here.
    /// </summary>
    private void DecodeBlock(ref JpegBitReader reader, Component c, int bx, int by, scoped Span<float> coefficients, scoped Span<float> samples)
    {
        var q = _quant[c.Tq]!;
        coefficients.Clear();
        int t = c.Dc!.Decode(ref reader);
        if (t > 16) throw new ImageFormatException("JPEG DC coefficient has a bad size.");
        // Extend maps the raw bits to a signed value: with t = 3, bits 010 give 2 - 8 + 1 = -5,
        // while 101 stays 5.
        int diff = JpegBitReader.Extend(reader.Receive(t), t);
        c.DcPrediction += diff;
        coefficients[0] = c.DcPrediction * q[0];
        for (int k = 1; k < 64;)
        {
            int rs = c.Ac!.Decode(ref reader);
            // The high half is a run of zeros to skip, the low half the bit size of the next
            // value. At k = 1, 0x23 moves to k = 3, reads 3 bits and stores at natural position
            // 16.
            int r = rs >> 4, size = rs & 15;
            if (size == 0)
            {
                // 0xF0 stands for sixteen zeros; any other symbol of size 0 ends the block, and
                // the rest stays at the cleared zeros.
                if (r != 15) break;
                k += 16;
                continue;
            }
            k += r;
            if (k > 63) throw new ImageFormatException("JPEG block has too many coefficients.");
            coefficients[JpegCommon.ZigZag[k]] = JpegBitReader.Extend(reader.Receive(size), size) * q[k];
            k++;
        }
        if (bx >= c.BlocksPerLine || by >= c.BlocksPerColumn) return;
        JpegCommon.InverseDct(coefficients, samples);
        int origin = by * 8 * c.Stride + bx * 8;
        // Adding 128 undoes the level shift. A block with only a DC value of 80 is flat at 80 / 8
        // = 10, so each sample becomes 138.
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
            c.Plane[origin + y * c.Stride + x] = JpegCommon.ClampByte(samples[y * 8 + x] + 128f);
    }

    private Color32[] ToPixels()
    {
        var comps = _components!;
        // The multiplication is done in long so that it cannot wrap around as int.
        var pixels = new Color32[(long)_width * _height];
        if (comps.Length == 1)
        {
            var c = comps[0];
            for (int y = 0; y < _height; y++)
            {
                // A lone component's own factors are the maxima, so both divisions give back y and
                // x unchanged.
                int sy = y * c.V / _vMax;
                for (int x = 0; x < _width; x++)
                {
                    byte v = c.Plane[sy * c.Stride + x * c.H / _hMax];
                    pixels[y * _width + x] = new Color32(v, v, v, 255);
                }
            }
            return pixels;
        }
        bool rgb = _adobeTransform == 0 || (comps[0].Id == 'R' && comps[1].Id == 'G' && comps[2].Id == 'B');
        Component c0 = comps[0], c1 = comps[1], c2 = comps[2];
        for (int y = 0; y < _height; y++)
        {
            // The division must come before the stride: with V 1 and _vMax 2, rows 4 and 5 both
            // give plane row 2, which repeats each chroma row.
            int y0 = y * c0.V / _vMax * c0.Stride, y1 = y * c1.V / _vMax * c1.Stride, y2 = y * c2.V / _vMax * c2.Stride;
            for (int x = 0; x < _width; x++)
            {
                float a = c0.Plane[y0 + x * c0.H / _hMax];
                float b = c1.Plane[y1 + x * c1.H / _hMax];
                float d = c2.Plane[y2 + x * c2.H / _hMax];
                if (rgb)
                {
                    // The plain casts lose nothing, as these floats came straight from bytes.
                    pixels[y * _width + x] = new Color32((byte)a, (byte)b, (byte)d, 255);
                    continue;
                }
                // Chroma is centred on 128. With a = 100, b = 128 and d = 178, cr is 50 and the
                // pixel becomes 170, 64, 100.
                float cb = b - 128f, cr = d - 128f;
                pixels[y * _width + x] = new Color32(
                    JpegCommon.ClampByte(a + 1.402f * cr),
                    JpegCommon.ClampByte(a - 0.344136f * cb - 0.714136f * cr),
                    JpegCommon.ClampByte(a + 1.772f * cb),
                    255);
            }
        }
        return pixels;
    }
}

/*
 * Decodes a PNG byte span into a top-down Color32 array and holds the size limits that its header
 * check applies. Decode walks the chunks, checking each checksum before use, and collects the
 * header, palette, transparency and compressed data. Once the walk ends, Inflate unpacks the
 * joined data to the exact size computed from the header. DecodePass then unfilters the rows and
 * places their pixels, once for a plain image or once per non-empty Adam7 pass. The Header object
 * carries the format through these steps, and later code relies on ReadHeader having validated it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Imaging;

/// <summary>
/// Reads PNG files: every colour type (grey, RGB, palette, grey with alpha, RGBA) at every bit depth
/// (1 to 16; 16-bit samples keep their high byte), transparency chunks and Adam7 interlacing.
/// Colour-space chunks (gamma, ICC profiles) are ignored.
/// </summary>
internal static class PngDecoder
{
    public static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// The four arrays are parallel, indexed by Adam7 pass. Pass p holds the pixels at columns
    /// PassStartX[p] + i * PassStepX[p], and rows likewise.
    /// </summary>
    private static readonly int[] PassStartX = { 0, 4, 0, 2, 0, 1, 0 };
    private static readonly int[] PassStartY = { 0, 0, 4, 0, 2, 0, 1 };
    private static readonly int[] PassStepX = { 8, 8, 4, 4, 2, 2, 1 };
    private static readonly int[] PassStepY = { 8, 8, 8, 4, 4, 2, 2 };

    private sealed class Header
    {
        public int Width, Height, BitDepth, ColorType, Interlace, Channels;
        public byte[]? Palette;          // RGB triples
        public byte[]? PaletteAlpha;     // from tRNS
        public int[]? TransparentKey;    // grey or RGB sample values at full bit depth
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// Distance in bytes to the matching byte of the pixel to the left, as filters use it. It
        /// is 8 for 16-bit RGBA, and 1 when several pixels share a byte.
        /// </summary>
        public int FilterStride => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rounds up to whole bytes, as rows start on a byte boundary: ten 1-bit pixels take 2
        /// bytes. The filter byte is not included.
        /// </summary>
        public int RowBytes(int width) => (int)(((long)width * BitsPerPixel + 7) / 8);
    }

    /// <summary>
    /// Data shorter than 8 bytes gives false; the length test must come first or the slice would
    /// throw.
    /// </summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>Decodes into RGBA pixels, top row first.</summary>
    public static Color32[] Decode(ReadOnlySpan<byte> data, out int width, out int height)
    {
        if (!HasSignature(data)) throw new ImageFormatException("Not a PNG file (bad signature).");
        Header? header = null;
        using var compressed = new MemoryStream();
        bool sawEnd = false;
        int pos = 8;
        while (pos < data.Length)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each
            // around an empty body.
            if (data.Length - pos < 12) throw new ImageFormatException("PNG is truncated inside a chunk header.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // After this test the whole chunk, checksum included, lies within data, so the int
            // casts and slices below hold.
            if (length > int.MaxValue || length > data.Length - pos - 12)
                throw new ImageFormatException("PNG is truncated: a chunk runs past the end of the file.");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The checksum covers type and body but not the length field.
            if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != crc)
                throw new ImageFormatException($"PNG chunk {ChunkName(type)} has a bad checksum.");
            pos += 12 + (int)length;

            string name = ChunkName(type);
            // IHDR has to come first, which is why the cases below can use header without a null
            // check.
            if (header == null && name != "IHDR") throw new ImageFormatException("PNG does not start with an IHDR chunk.");
            switch (name)
            {
                case "IHDR":
                    if (header != null) throw new ImageFormatException("PNG has two IHDR chunks.");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    // Three bytes per entry and at most 256 entries, so 768 bytes.
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768)
                        throw new ImageFormatException("PNG palette has a bad length.");
                    header!.Palette = body.ToArray();
                    break;
                case "tRNS":
                    ReadTransparency(header!, body);
                    break;
                case "IDAT":
                    // The IDAT bodies form one zlib stream that may be split anywhere, so they are
                    // joined here and inflated after the loop.
                    compressed.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Bit 0x20 is set in lower-case letters. A lower-case first letter, as in
                    // gAMA, marks a chunk that may be skipped; an upper-case one means the image
                    // cannot be read correctly without it.
                    if ((type[0] & 0x20) == 0) throw new ImageFormatException($"PNG has an unknown critical chunk {name}.");
                    break;
            }
            // The break inside the switch leaves just the switch, so this flag ends the loop.
            // Bytes after IEND are not read.
            if (sawEnd) break;
        }
        // Reached with a null header when nothing follows the signature.
        if (header == null) throw new ImageFormatException("PNG has no IHDR chunk.");
        if (compressed.Length == 0) throw new ImageFormatException("PNG has no image data.");
        if (header.ColorType == 3 && header.Palette == null) throw new ImageFormatException("Palette PNG has no PLTE chunk.");

        width = header.Width;
        height = header.Height;
        var raw = Inflate(compressed, ExpectedSize(header));
        var pixels = new Color32[(long)width * height];
        if (header.Interlace == 0)
        {
            DecodePass(header, raw, 0, width, height, pixels, 0, 0, 1, 1);
        }
        else
        {
            int offset = 0;
            for (int p = 0; p < 7; p++)
            {
                // Counts the columns of this pass, rounding up. For start 4 and step 8, width 5
                // gives (5 - 4 + 7) / 8 = 1, and width 4 gives 7 / 8 = 0. An empty pass has no
                // bytes in the stream, not even filter bytes, so it is skipped.
                int pw = (width - PassStartX[p] + PassStepX[p] - 1) / PassStepX[p];
                int ph = (height - PassStartY[p] + PassStepY[p] - 1) / PassStepY[p];
                if (pw <= 0 || ph <= 0) continue;
                // Passes lie back to back in the inflated data, so each starts where the previous
                // one ended.
                offset = DecodePass(header, raw, offset, pw, ph, pixels, PassStartX[p], PassStartY[p], PassStepX[p], PassStepY[p]);
            }
        }
        return pixels;
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        // Unprintable bytes become '?', which keeps error messages readable; no chunk name handled
        // here contains that character.
        for (int i = 0; i < 4; i++) chars[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(chars);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new ImageFormatException("PNG IHDR chunk has a bad length.");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        // Checked while the sizes are still unsigned, before the casts to int and before any pixel
        // buffer is allocated.
        ImageLimits.Check(w, h, "PNG");
        var header = new Header
        {
            Width = (int)w,
            Height = (int)h,
            BitDepth = body[8],
            ColorType = body[9],
            Interlace = body[12],
        };
        if (body[10] != 0) throw new ImageFormatException("PNG uses an unknown compression method.");
        if (body[11] != 0) throw new ImageFormatException("PNG uses an unknown filter method.");
        if (header.Interlace > 1) throw new ImageFormatException("PNG uses an unknown interlace method.");
        // Unknown colour types throw inside this switch, so the fallback of the Channels switch
        // below stands for type 6 alone.
        bool depthOk = header.ColorType switch
        {
            0 => header.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => header.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => header.BitDepth is 8 or 16,
            _ => throw new ImageFormatException($"PNG has an unknown colour type {header.ColorType}."),
        };
        if (!depthOk) throw new ImageFormatException($"PNG colour type {header.ColorType} cannot have bit depth {header.BitDepth}.");
        header.Channels = header.ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        return header;
    }

    /// <summary>
    /// The chunk's meaning depends on the colour type: alpha values per palette entry for type 3, a
    /// single see-through colour for types 0 and 2.
    /// </summary>
    private static void ReadTransparency(Header header, ReadOnlySpan<byte> body)
    {
        switch (header.ColorType)
        {
            case 3:
                // May be shorter than the palette; ReadPixel treats the entries it does not reach
                // as opaque.
                header.PaletteAlpha = body.ToArray();
                break;
            case 0:
                if (body.Length < 2) throw new ImageFormatException("PNG tRNS chunk is too short.");
                header.TransparentKey = new[] { (int)BinaryPrimitives.ReadUInt16BigEndian(body) };
                break;
            case 2:
                if (body.Length < 6) throw new ImageFormatException("PNG tRNS chunk is too short.");
                header.TransparentKey = new[]
                {
                    (int)BinaryPrimitives.ReadUInt16BigEndian(body),
                    BinaryPrimitives.ReadUInt16BigEndian(body[2..]),
                    BinaryPrimitives.ReadUInt16BigEndian(body[4..]),
                };
                break;
            // Images with their own alpha channel ignore tRNS.
        }
    }

    /// <summary>
    /// Size of the inflated data, with one filter byte per row. The pass sizes must follow the same
    /// formula as in Decode, or DecodePass would read at wrong offsets. An 8x8 image in 8-bit grey
    /// takes 8 * 9 = 72 bytes, and 79 when interlaced, as its passes have 15 rows in total.
    /// </summary>
    private static long ExpectedSize(Header h)
    {
        if (h.Interlace == 0) return (long)(h.RowBytes(h.Width) + 1) * h.Height;
        long total = 0;
        for (int p = 0; p < 7; p++)
        {
            int pw = (h.Width - PassStartX[p] + PassStepX[p] - 1) / PassStepX[p];
            int ph = (h.Height - PassStartY[p] + PassStepY[p] - 1) / PassStepY[p];
            if (pw > 0 && ph > 0) total += (long)(h.RowBytes(pw) + 1) * ph;
        }
        return total;
    }

    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        if (expected > int.MaxValue) throw new ImageFormatException("PNG is too large.");
        var raw = new byte[expected];
        // Writing left the position at the end, so it is moved back before reading.
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            int filled = 0;
            // Read may return fewer bytes than asked for, so it is repeated until the buffer is
            // full or the stream ends. Output beyond the expected size is not read, which bounds
            // the memory used however far the data would expand.
            while (filled < raw.Length)
            {
                int n = z.Read(raw, filled, raw.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            if (filled < raw.Length) throw new ImageFormatException("PNG image data is truncated.");
        }
        catch (InvalidDataException e)
        {
            throw new ImageFormatException("PNG image data is damaged: " + e.Message, e);
        }
        return raw;
    }

    /// <summary>Unfilters one (sub)image and writes its pixels into the full image; returns the offset after it.</summary>
    private static int DecodePass(Header h, byte[] raw, int offset, int pw, int ph, Color32[] pixels, int x0, int y0, int dx, int dy)
    {
        int rowBytes = h.RowBytes(pw);
        int bpp = h.FilterStride;
        // Starts as zeros, which is what the filters take as the row above the first one. Each
        // pass gets fresh buffers, so no pass filters against rows of another.
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        for (int y = 0; y < ph; y++)
        {
            byte filter = raw[offset++];
            Array.Copy(raw, offset, current, 0, rowBytes);
            offset += rowBytes;
            Unfilter(filter, current, previous, bpp);
            int row = (y0 + y * dy) * h.Width;
            // Spreads the pass over the full image: with x0 = 2 and dx = 4, pixel 1 of the row
            // lands in column 6. A plain image uses start 0 and step 1.
            for (int x = 0; x < pw; x++) pixels[row + x0 + x * dx] = ReadPixel(h, current, x);
            (previous, current) = (current, previous);
        }
        return offset;
    }

    /// <summary>
    /// Restores the row in place, from left to right, so the byte at i - bpp is already restored
    /// when it is used. prev must be the restored row above, not its filtered form. Additions wrap
    /// modulo 256, undoing the encoder's wrapped subtraction.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        int n = line.Length;
        switch (filter)
        {
            case 0:
                break;
            case 1:
                // Starts at bpp because the first pixel has no left neighbour and stays as it is.
                for (int i = bpp; i < n; i++) line[i] += line[i - bpp];
                break;
            case 2:
                for (int i = 0; i < n; i++) line[i] += prev[i];
                break;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0;
                    // The sum is taken as int, so it can reach 510 before halving without losing
                    // its top bit.
                    line[i] += (byte)((a + prev[i]) >> 1);
                }
                break;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0;
                    int b = prev[i];
                    int c = i >= bpp ? prev[i - bpp] : 0;
                    line[i] += (byte)Paeth(a, b, c);
                }
                break;
            default:
                throw new ImageFormatException($"PNG row uses an unknown filter type {filter}.");
        }
    }

    /// <summary>
    /// Returns whichever of a, b and c is nearest to a + b - c, with ties going to a, then b. For a
    /// = 10, b = 20, c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b is returned.
    /// PngEncoder calls this too, so a change to the tie order would affect both directions.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>Sample number <paramref name="index"/> of a row at the image's bit depth, unscaled.</summary>
    private static int Sample(Header h, byte[] line, int index)
    {
        switch (h.BitDepth)
        {
            case 8: return line[index];
            // 16-bit samples are stored high byte first.
            case 16: return line[index * 2] << 8 | line[index * 2 + 1];
            default:
            {
                int bit = index * h.BitDepth;
                // Small samples are packed from the high bits down. At depth 2, index 5 starts at
                // bit 10, so it is in byte 1 with shift 8 - 2 - 2 = 4. Depths 1, 2 and 4 divide 8,
                // so no sample crosses a byte.
                int shift = 8 - h.BitDepth - (bit & 7);
                return (line[bit >> 3] >> shift) & ((1 << h.BitDepth) - 1);
            }
        }
    }

    /// <summary>
    /// Stretches small samples to the full range: at depth 2, a 1 becomes 255 / 3 = 85 and a 3
    /// becomes 255. Palette indices must not go through here.
    /// </summary>
    private static byte ToByte(Header h, int sample) => h.BitDepth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / ((1 << h.BitDepth) - 1)),
    };

    private static Color32 ReadPixel(Header h, byte[] line, int x)
    {
        int c = h.Channels;
        switch (h.ColorType)
        {
            case 0:
            {
                int s = Sample(h, line, x);
                byte v = ToByte(h, s);
                // Compared before reduction to 8 bits, since two different 16-bit samples can
                // share a high byte.
                byte a = h.TransparentKey != null && h.TransparentKey[0] == s ? (byte)0 : (byte)255;
                return new Color32(v, v, v, a);
            }
            case 2:
            {
                int r = Sample(h, line, x * c), g = Sample(h, line, x * c + 1), b = Sample(h, line, x * c + 2);
                var key = h.TransparentKey;
                byte a = key != null && key[0] == r && key[1] == g && key[2] == b ? (byte)0 : (byte)255;
                return new Color32(ToByte(h, r), ToByte(h, g), ToByte(h, b), a);
            }
            case 3:
            {
                int i = Sample(h, line, x);
                var pal = h.Palette!;
                // An index past the palette shows black rather than failing the whole image.
                if (i * 3 + 2 >= pal.Length) return new Color32(0, 0, 0, 255);
                byte a = h.PaletteAlpha != null && i < h.PaletteAlpha.Length ? h.PaletteAlpha[i] : (byte)255;
                return new Color32(pal[i * 3], pal[i * 3 + 1], pal[i * 3 + 2], a);
            }
            case 4:
            {
                byte v = ToByte(h, Sample(h, line, x * 2));
                return new Color32(v, v, v, ToByte(h, Sample(h, line, x * 2 + 1)));
            }
            default:
                return new Color32(ToByte(h, Sample(h, line, x * 4)), ToByte(h, Sample(h, line, x * 4 + 1)),
                    ToByte(h, Sample(h, line, x * 4 + 2)), ToByte(h, Sample(h, line, x * 4 + 3)));
        }
    }
}

/// <summary>Size limits every decoder applies before allocating, so a forged header cannot exhaust memory.</summary>
internal static class ImageLimits
{
    public const int MaxDimension = 16384;
    /// <summary>
    /// 67,108,864 pixels, such as 8192x8192. A 16384x16384 image passes the side limit but fails
    /// this one.
    /// </summary>
    public const long MaxPixels = 1L << 26;

    /// <summary>
    /// Takes long so that unsigned header values arrive unchanged. The sides are tested before the
    /// product, so the multiplication cannot overflow.
    /// </summary>
    public static void Check(long width, long height, string format)
    {
        if (width <= 0 || height <= 0) throw new ImageFormatException($"{format} has an empty size ({width}x{height}).");
        if (width > MaxDimension || height > MaxDimension || width * height > MaxPixels)
            throw new ImageFormatException($"{format} is too large ({width}x{height}).");
    }
}

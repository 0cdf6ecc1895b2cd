using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

/// <summary>Writes small PNG files of any colour type, bit depth, filter and interlace, to feed the decoder.</summary>
public static class PngFixture
{
    public sealed class Plan
    {
        public int Width, Height;
        public byte ColorType, BitDepth = 8;
        /// <summary>Unfiltered scanlines (no filter byte), top first; for interlaced images the passes' rows in order.</summary>
        public List<byte[]> Rows = new();
        /// <summary>Filter per row (cycled); default none.</summary>
        public byte[] Filters = { 0 };
        /// <summary>Rows where an interlace pass starts (the previous row counts as zeros there).</summary>
        public HashSet<int> PassStarts = new();
        public byte[]? Palette, Transparency;
        public byte Interlace;
        /// <summary>Split the compressed data over this many IDAT chunks.</summary>
        public int IdatChunks = 1;
        public int BytesPerPixel => Math.Max(1, Channels * BitDepth / 8);
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
    }

    public static byte[] Build(Plan plan)
    {
        var raw = new MemoryStream();
        byte[]? prev = null;
        for (int i = 0; i < plan.Rows.Count; i++)
        {
            var row = plan.Rows[i];
            if (prev == null || plan.PassStarts.Contains(i)) prev = new byte[row.Length];
            byte type = plan.Filters[i % plan.Filters.Length];
            raw.WriteByte(type);
            raw.Write(Filter(type, row, prev, plan.BytesPerPixel));
            prev = row;
        }
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());
        var data = compressed.ToArray();

        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)plan.Width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)plan.Height);
        ihdr[8] = plan.BitDepth;
        ihdr[9] = plan.ColorType;
        ihdr[12] = plan.Interlace;
        Chunk(file, "IHDR", ihdr);
        if (plan.Palette != null) Chunk(file, "PLTE", plan.Palette);
        if (plan.Transparency != null) Chunk(file, "tRNS", plan.Transparency);
        Chunk(file, "tEXt", "Comment\0fixture"u8.ToArray());
        int per = (data.Length + plan.IdatChunks - 1) / plan.IdatChunks;
        for (int at = 0; at < data.Length; at += per) Chunk(file, "IDAT", data.AsSpan(at, Math.Min(per, data.Length - at)).ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    public static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        var crcInput = new byte[4 + body.Length];
        Array.Copy(head, 4, crcInput, 0, 4);
        Array.Copy(body, 0, crcInput, 4, body.Length);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Compute(crcInput));
        s.Write(crc);
    }

    private static byte[] Filter(byte type, byte[] line, byte[] prev, int bpp)
    {
        var o = new byte[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int pred = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                _ => PaethReference(a, b, c),
            };
            o[i] = (byte)(line[i] - pred);
        }
        return o;
    }

    private static int PaethReference(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Packs samples of a sub-byte depth into a scanline, most significant bits first.</summary>
    public static byte[] Pack(int depth, params int[] samples)
    {
        var row = new byte[(samples.Length * depth + 7) / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            int bit = i * depth;
            row[bit / 8] |= (byte)(samples[i] << (8 - depth - bit % 8));
        }
        return row;
    }

    /// <summary>The Adam7 passes' rows of an 8-bit RGBA image given by a pixel function (x, y from the top).</summary>
    public static List<byte[]> Adam7Rows(int width, int height, Func<int, int, Color32> pixel, HashSet<int> passStarts)
    {
        int[] sx = { 0, 4, 0, 2, 0, 1, 0 }, sy = { 0, 0, 4, 0, 2, 0, 1 }, dx = { 8, 8, 4, 4, 2, 2, 1 }, dy = { 8, 8, 8, 4, 4, 2, 2 };
        var rows = new List<byte[]>();
        for (int p = 0; p < 7; p++)
        {
            int pw = (width - sx[p] + dx[p] - 1) / dx[p], ph = (height - sy[p] + dy[p] - 1) / dy[p];
            if (pw <= 0 || ph <= 0) continue;
            passStarts.Add(rows.Count);
            for (int y = 0; y < ph; y++)
            {
                var row = new byte[pw * 4];
                for (int x = 0; x < pw; x++)
                {
                    var c = pixel(sx[p] + x * dx[p], sy[p] + y * dy[p]);
                    row[x * 4] = c.r;
                    row[x * 4 + 1] = c.g;
                    row[x * 4 + 2] = c.b;
                    row[x * 4 + 3] = c.a;
                }
                rows.Add(row);
            }
        }
        return rows;
    }
}

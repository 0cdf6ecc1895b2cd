/*
 * Builds an RGBA PNG in memory from bottom-up pixels. Encode tries the five row filters on each
 * row through Filter, keeps the cheapest result, then compresses the filtered rows as one zlib
 * stream. WriteChunk frames the header, data and end chunks with their lengths and checksums. The
 * signature and the Paeth predictor are shared with PngDecoder, so both sides agree on them.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Imaging;

/// <summary>Writes 8-bit RGBA PNG files, choosing each row's filter by the smallest sum of absolute values.</summary>
internal static class PngEncoder
{
    /// <summary>Encodes pixels stored bottom row first (as textures hold them).</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height)
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        int stride = width * 4;
        var filtered = new byte[(long)(stride + 1) * height];
        // Holds the unfiltered row above, zeros for the first row. Filters predict from raw bytes
        // because the decoder has restored those by the time it needs them.
        var prev = new byte[stride];
        var line = new byte[stride];
        var trial = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Reads the source from its last row back, as PNG stores the top row first.
            var src = pixels.Slice((height - 1 - y) * width, width);
            for (int x = 0; x < width; x++)
            {
                var p = src[x];
                line[x * 4] = p.r;
                line[x * 4 + 1] = p.g;
                line[x * 4 + 2] = p.b;
                line[x * 4 + 3] = p.a;
            }
            byte bestType = 0;
            long bestScore = long.MaxValue;
            for (byte type = 0; type < 5; type++)
            {
                long score = Filter(type, line, prev, trial);
                // Strictly less, so a tie keeps the lower filter number. The first try beats the
                // starting score, so best is filled for every row. Swapping the buffers saves a
                // copy and lets the next try overwrite the loser.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    (best, trial) = (trial, best);
                }
            }
            // Each stored row is its filter byte followed by stride bytes.
            long at = (long)y * (stride + 1);
            filtered[at] = bestType;
            Array.Copy(best, 0, filtered, at + 1, stride);
            (prev, line) = (line, prev);
        }

        using var output = new MemoryStream();
        output.Write(PngDecoder.Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(output, "IHDR", ihdr);

        using (var compressed = new MemoryStream())
        {
            // Disposing the zlib stream writes out its remaining data, so it must happen before
            // the length is read; leaveOpen keeps the memory stream usable.
            using (var z = new ZLibStream(compressed, level, leaveOpen: true)) z.Write(filtered);
            // GetBuffer can be longer than the data written, hence the slice.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Filters a row into <paramref name="output"/>; returns its cost (sum of the bytes taken as signed).</summary>
    private static long Filter(byte type, byte[] line, byte[] prev, byte[] output)
    {
        // Four bytes per RGBA pixel, the distance to the same channel on the left.
        const int bpp = 4;
        long sum = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int predictor = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => PngDecoder.Paeth(a, b, c),
            };
            // Wraps modulo 256: 3 - 5 is stored as 254. The cost below counts that as 2, so small
            // differences of either sign are cheap.
            byte v = (byte)(line[i] - predictor);
            output[i] = v;
            sum += v < 128 ? v : 256 - v;
        }
        return sum;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        // The type must be four ASCII characters, since each is cut to one byte.
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(body);
        // The checksum runs over type and body in two steps, leaving out the length. The register
        // starts as all ones and is inverted once, after the last step.
        uint crc = Crc32.Update(0xFFFFFFFFu, head[4..]);
        crc = Crc32.Update(crc, body) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }
}

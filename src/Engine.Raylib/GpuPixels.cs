namespace Engine.RaylibBackend;

/// <summary>
/// An engine texture's pixels (bottom row first) as the bytes a GPU texture takes: top row first, four channels or
/// alpha alone, optionally with a border that repeats the edge pixels.
/// </summary>
internal static class GpuPixels
{
    /// <summary>The bytes <see cref="TopFirst"/> writes for a texture of this size.</summary>
    public static int Bytes(int width, int height, int channels, int border) => (width + 2 * border) * (height + 2 * border) * channels;

    /// <summary>Writes alpha alone, bottom row first, into <paramref name="destination"/> as one channel (at least <see cref="Bytes"/> long).</summary>
    public static void TopFirst(ReadOnlySpan<byte> alpha, int width, int height, int border, Span<byte> destination)
    {
        int columns = width + 2 * border;
        for (int row = 0; row < height + 2 * border; row++)
        {
            int top = Math.Clamp(row - border, 0, height - 1);
            ReadOnlySpan<byte> source = alpha.Slice((height - 1 - top) * width, width);
            Span<byte> line = destination.Slice(row * columns, columns);
            for (int col = 0; col < columns; col++) line[col] = source[Math.Clamp(col - border, 0, width - 1)];
        }
    }

    /// <summary>Writes <paramref name="pixels"/> into <paramref name="destination"/> (at least <see cref="Bytes"/> long).</summary>
    public static void TopFirst(ReadOnlySpan<Color32> pixels, int width, int height, int channels, int border, Span<byte> destination)
    {
        int columns = width + 2 * border, rowBytes = columns * channels;
        for (int row = 0; row < height + 2 * border; row++)
        {
            int top = Math.Clamp(row - border, 0, height - 1);
            ReadOnlySpan<Color32> source = pixels.Slice((height - 1 - top) * width, width);
            Span<byte> line = destination.Slice(row * rowBytes, rowBytes);
            for (int col = 0; col < columns; col++)
            {
                Color32 p = source[Math.Clamp(col - border, 0, width - 1)];
                if (channels == 1)
                {
                    line[col] = p.a;
                    continue;
                }
                line[col * 4] = p.r;
                line[col * 4 + 1] = p.g;
                line[col * 4 + 2] = p.b;
                line[col * 4 + 3] = p.a;
            }
        }
    }
}

/*
 * Checks that the alpha-only overload of GpuPixels.TopFirst writes the same bytes as the pixel
 * overload with one channel, with and without a border.
 */
using Engine;
using Engine.RaylibBackend;
using Xunit;

public class GpuPixelsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Alpha_alone_is_laid_out_as_the_alpha_channel_of_the_pixels(int border)
    {
        const int width = 3, height = 2;
        var pixels = new Color32[width * height];
        var alpha = new byte[width * height];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Gives 10, 50, 90, 130, 170 and 210: distinct values that fit a byte, so a swapped
            // row or column shows up.
            alpha[i] = (byte)(10 + i * 40);
            pixels[i] = new Color32(255, 255, 255, alpha[i]);
        }
        int bytes = GpuPixels.Bytes(width, height, 1, border);
        var fromPixels = new byte[bytes];
        var fromAlpha = new byte[bytes];
        GpuPixels.TopFirst(pixels, width, height, 1, border, fromPixels);
        GpuPixels.TopFirst(alpha, width, height, border, fromAlpha);
        // Equality covers the border bytes too. In the check that follows, border 1 reads index 1
        // * 5 + 1 = 6 and expects alpha[3] = 130.
        Assert.Equal(fromPixels, fromAlpha);
        // Top row first: the first written byte (past the border) is the top row's first pixel.
        Assert.Equal(alpha[(height - 1) * width], fromAlpha[border * (width + 2 * border) + border]);
    }
}

using Engine;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public class ImageEffectsTests
{
    [Fact]
    public void Blur_spreads_a_bright_pixel_and_keeps_its_energy()
    {
        var t = new Texture2D(21, 21);
        t.Fill(new Color32(0, 0, 0, 255));
        t.SetPixel32(10, 10, new Color32(255, 255, 255, 255));
        ImageEffects.Blur(t, 2);
        long sum = 0;
        foreach (var p in t.GetPixels32()) sum += p.r;
        Assert.InRange(sum, 230, 280);
        Assert.True(t.GetPixel32(10, 10).r < 60);
        Assert.True(t.GetPixel32(12, 10).r > 0);
        Assert.Equal(t.GetPixel32(8, 10), t.GetPixel32(12, 10));
    }

    [Fact]
    public void Blurring_onto_transparent_pixels_fades_alpha_without_darkening()
    {
        var t = new Texture2D(16, 16);
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 8; x++)
            t.SetPixel32(x, y, new Color32(255, 0, 0, 255));
        ImageEffects.GaussianBlur(t, 1.5f);
        var edge = t.GetPixel32(8, 8);
        Assert.InRange(edge.a, 40, 200);
        Assert.Equal(255, edge.r);
        Assert.Equal(0, edge.g);
        Assert.Equal(0, t.GetPixel32(15, 8).a);
    }
}

using Engine;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public class ProceduralSpritesTests
{
    // Shapes with a hole, a gap or no stroke in the middle.
    private static readonly HashSet<string> HollowCentre = new() { "ring", "gear", "pause", "gift", "check" };

    public static IEnumerable<object[]> Names() => ProceduralSprites.IconNames.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Names))]
    public void Icons_are_white_with_transparent_corners_soft_edges_and_a_body(string name)
    {
        var sprite = ProceduralSprites.Icon(name, 48);
        var t = sprite.Texture;
        Assert.Equal((48, 48), (t.Width, t.Height));
        Assert.Equal(1f, sprite.WorldSize.X, 4);
        foreach (var (x, y) in new[] { (0, 0), (47, 0), (0, 47), (47, 47) }) Assert.Equal(0, t.GetPixel32(x, y).a);
        var px = t.GetPixels32();
        Assert.All(px, p => Assert.True(p.r == 255 && p.g == 255 && p.b == 255));
        Assert.Contains(px, p => p.a == 255);
        Assert.Contains(px, p => p.a is > 0 and < 255);
        byte centre = t.GetPixel32(24, 24).a;
        if (HollowCentre.Contains(name)) Assert.Equal(0, centre);
        else Assert.Equal(255, centre);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(200)]
    public void Large_sprites_drawn_a_band_per_core_match_the_same_shape_drawn_row_by_row(int size)
    {
        var corners = Enumerable.Range(0, 10).Select(i => new System.Numerics.Vector2(
            MathF.Cos(i * MathF.PI / 5f) * (i % 2 == 0 ? 0.9f : 0.4f), MathF.Sin(i * MathF.PI / 5f) * (i % 2 == 0 ? 0.9f : 0.4f))).ToArray();
        Func<System.Numerics.Vector2, float> shape = p => Sdf.Union(Sdf.Polygon(p, corners), Sdf.Circle(p, new(0.5f, 0.5f), 0.2f));
        var drawn = ProceduralSprites.Draw(size, shape).GetPixels32();
        var layered = ProceduralSprites.Layered("star-test-" + size, size, (shape, Color.red)).Texture.GetPixels32();
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = shape(new System.Numerics.Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f)) / pixel;
            byte alpha = (byte)MathF.Round(Math.Clamp(0.5f - d, 0f, 1f) * 255f);
            Assert.Equal(alpha, drawn[y * size + x].a);
            Assert.Equal(alpha, layered[y * size + x].a);
        }
    }

    [Fact]
    public void Sprites_are_cached_by_shape_and_size()
    {
        Assert.Same(ProceduralSprites.Star(5, 32), ProceduralSprites.Star(5, 32));
        Assert.NotSame(ProceduralSprites.Star(5, 32), ProceduralSprites.Star(6, 32));
        Assert.NotSame(ProceduralSprites.Star(5, 32), ProceduralSprites.Star(5, 64));
        var custom = ProceduralSprites.Get("half", 16, p => p.X);
        Assert.Equal(255, custom.Texture.GetPixel32(2, 8).a);
        Assert.Equal(0, custom.Texture.GetPixel32(13, 8).a);
    }

    [Fact]
    public void Rounded_square_carries_nine_slice_borders()
    {
        var s = ProceduralSprites.RoundedSquare(64, 0.5f);
        Assert.True(s.Border.X >= 16 && s.Border.X < 32, $"border {s.Border.X}");
        Assert.Equal(s.Border.X, s.Border.W);
    }
}

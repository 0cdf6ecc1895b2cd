/*
 * Checks the shapes that ProceduralSprites draws from distance functions, and how their textures
 * hold memory. A drawn texture can make its pixels again from its function, so it keeps none until
 * they are read or prepared, and ReleaseRedrawablePixels drops them. Once a caller changes pixels,
 * the function can no longer reproduce them and they must stay. Cut-out copies from
 * DerivedTextures follow the same rules and take their pixels from the source texture.
 * HoldsPixels, HeldAlpha and WhiteWithAlpha let the tests see which state a texture is in.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public class ProceduralSpritesTests
{
    // Shapes with a hole, a gap or no stroke in the middle.
    private static readonly HashSet<string> HollowCentre = new() { "ring", "gear", "pause", "gift", "check" };

    /// <summary>
    /// Cases come from the library's own list, so a new icon is tested without a change here. If
    /// its centre is empty, its name must also go into HollowCentre.
    /// </summary>
    public static IEnumerable<object[]> Names() => ProceduralSprites.IconNames.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Names))]
    public void Icons_are_white_with_transparent_corners_soft_edges_and_a_body(string name)
    {
        var sprite = ProceduralSprites.Icon(name, 48);
        var t = sprite.Texture;
        Assert.Equal((48, 48), (t.Width, t.Height));
        // The sprite is one world unit wide although its texture has 48 pixels.
        Assert.Equal(1f, sprite.WorldSize.X, 4);
        foreach (var (x, y) in new[] { (0, 0), (47, 0), (0, 47), (47, 47) }) Assert.Equal(0, t.GetPixel32(x, y).a);
        var px = t.GetPixels32();
        // Covers transparent pixels too. Filtering blends neighbouring colours, so dark pixels
        // under alpha 0 would darken the soft edge.
        Assert.All(px, p => Assert.True(p.r == 255 && p.g == 255 && p.b == 255));
        Assert.Contains(px, p => p.a == 255);
        Assert.Contains(px, p => p.a is > 0 and < 255);
        // With an even size the middle falls between pixels 23 and 24, so this is the pixel just
        // beyond it on both axes.
        byte centre = t.GetPixel32(24, 24).a;
        if (HollowCentre.Contains(name)) Assert.Equal(0, centre);
        else Assert.Equal(255, centre);
    }

    [Fact]
    public void Sprites_are_cached_by_shape_and_size()
    {
        Assert.Same(ProceduralSprites.Star(5, 32), ProceduralSprites.Star(5, 32));
        Assert.NotSame(ProceduralSprites.Star(5, 32), ProceduralSprites.Star(6, 32));
        Assert.NotSame(ProceduralSprites.Star(5, 32), ProceduralSprites.Star(5, 64));
        // The function is a distance, negative inside, over coordinates from -1 to 1. At 16
        // pixels, column 2 has x = 2.5 / 8 - 1 = -0.6875 and is filled; column 13 has +0.6875 and
        // is empty.
        var custom = ProceduralSprites.Get("half", 16, p => p.X);
        Assert.Equal(255, custom.Texture.GetPixel32(2, 8).a);
        Assert.Equal(0, custom.Texture.GetPixel32(13, 8).a);
    }

    [Fact]
    public void Rounded_square_carries_nine_slice_borders()
    {
        var s = ProceduralSprites.RoundedSquare(64, 0.5f);
        // A border under 32, half the width, leaves a middle strip between the two sides for
        // nine-slice drawing to stretch.
        Assert.True(s.Border.X >= 16 && s.Border.X < 32, $"border {s.Border.X}");
        Assert.Equal(s.Border.X, s.Border.W);
    }

    [Theory]
    [InlineData(FilterMode.Bilinear)]
    [InlineData(FilterMode.Point)]
    public void A_pass_of_reading_samples_as_a_read_of_the_texture_does_and_leaves_a_drawn_one_without_a_copy(FilterMode filter)
    {
        Texture2D drawn = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        drawn.FilterMode = filter;
        // Start without pixels, so that any held later come from the reading itself.
        drawn.ReleaseRedrawablePixels();
        var read = new List<Color>();
        using (Texture2D.Reading reading = drawn.Read())
            for (float u = 0f; u <= 1f; u += 0.07f) read.Add(reading.Bilinear(u, 1f - u * 0.5f));
        // Must be checked before the direct reads below, which may make the texture hold pixels.
        Assert.False(drawn.HoldsPixels);
        var kept = new List<Color>();
        // Repeats the same loop, so the rounding in u builds up in the same way and the two lists
        // can be compared exactly.
        for (float u = 0f; u <= 1f; u += 0.07f) kept.Add(drawn.GetPixelBilinear(u, 1f - u * 0.5f));
        Assert.Equal(kept, read);
        // The sampled line crosses the circle's edge. Asking for values on both sides of 0.5 rules
        // out two lists that agree only because they are blank.
        Assert.Contains(read, c => c.a > 0.5f);
        Assert.Contains(read, c => c.a < 0.5f);
    }

    [Fact]
    public void A_drawn_texture_keeps_no_pixels_until_read_or_once_uploaded_and_draws_them_again_until_they_are_changed()
    {
        Texture2D drawn = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        Assert.False(drawn.HoldsPixels);
        Color32[] leased;
        // Copies the pixels out while the lease is open; they are only lent until it is disposed.
        using (var lease = drawn.LeasePixels()) leased = lease.Pixels.ToArray();
        Assert.False(drawn.HoldsPixels);
        Color32[] before = drawn.ReadOnlyPixels.ToArray();
        Assert.Equal(leased, before);
        Assert.Equal(0, before[0].a);
        // Index 8 * 16 + 8 is row 8, column 8, next to the circle's centre. Index 0 is a corner,
        // well outside the radius of 0.5.
        Assert.Equal(255, before[8 * 16 + 8].a);
        drawn.ReleaseRedrawablePixels();
        Assert.False(drawn.HoldsPixels);
        Assert.Equal(before, drawn.ReadOnlyPixels.ToArray());

        // A cut-out copy is drawn from its source's, and neither keeps pixels for it.
        drawn.ReleaseRedrawablePixels();
        Texture2D cut = DerivedTextures.Get(drawn, 0f, 0.5f);
        // A cutoff of 0.5 is 127.5 on the byte scale, so alpha 127 becomes 0 and 128 stays. Only
        // alpha is cleared; the colour is kept.
        using (var lease = cut.LeasePixels())
            Assert.Equal(before.Select(p => p.a < 128 ? new Color32(p.r, p.g, p.b, 0) : p), lease.Pixels.ToArray());
        Assert.False(cut.HoldsPixels);
        Assert.False(drawn.HoldsPixels);
        Color32[] cutBefore = cut.ReadOnlyPixels.ToArray();
        cut.ReleaseRedrawablePixels();
        Assert.Equal(cutBefore, cut.ReadOnlyPixels.ToArray());

        // A texture drawn ahead of its upload keeps its pixels until then.
        Texture2D prepared = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        prepared.Prepare();
        Assert.True(prepared.HoldsPixels);

        // Changed pixels are the texture's own: they stay, whether set one by one or through the store.
        drawn.SetPixel32(0, 0, new Color32(1, 2, 3, 4));
        drawn.Apply();
        // A release must not drop these pixels, because drawing the circle again would lose the
        // change.
        drawn.ReleaseRedrawablePixels();
        Assert.True(drawn.HoldsPixels);
        Assert.Equal(new Color32(1, 2, 3, 4), drawn.GetPixel32(0, 0));
        Texture2D other = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        // Writes through the returned array with no SetPixel32 or Apply, so handing out that array
        // must be enough to mark the pixels as changed.
        other.GetPixels32()[5] = new Color32(9, 9, 9, 9);
        other.ReleaseRedrawablePixels();
        Assert.Equal(new Color32(9, 9, 9, 9), other.ReadOnlyPixels[5]);
    }

    /// <summary>
    /// Works out every alpha value with a plain loop and compares it with what both drawing paths
    /// produce, at one odd and two even sizes.
    /// </summary>
    [Theory]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(128)]
    public void A_shape_has_every_row_in_its_place_whatever_its_size(int size)
    {
        // Not symmetric top to bottom, so a row drawn into another's place shows.
        Func<Vector2, float> shape = p => (p - new Vector2(0.2f, -0.3f)).Length() - 0.4f - 0.2f * p.Y;
        // The shape's space is 2 units wide, so this is the width of one pixel in it.
        float pixel = 2f / size;
        var expected = new byte[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Samples the middle of the pixel, then divides by the pixel width to get the distance
            // in pixels.
            float d = shape(new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f)) / pixel;
            // Turns distance into coverage over an edge one pixel wide: -0.5 or less gives 255,
            // 0.5 or more gives 0, and a distance of 0 gives 127.5, which rounds to 128.
            expected[y * size + x] = (byte)MathF.Round(Math.Clamp(0.5f - d, 0f, 1f) * 255f);
        }
        using (var lease = ProceduralSprites.Draw(size, shape).LeasePixels())
            Assert.Equal(expected, lease.Pixels.ToArray().Select(p => p.a).ToArray());

        // One opaque layer must have the same alpha as the bare shape. The size is part of the
        // name, so each case asks for a sprite of its own.
        Texture2D layered = ProceduralSprites.Layered("rows-" + size, size, (shape, new Color(1f, 0.5f, 0f, 1f))).Texture;
        using (var lease = layered.LeasePixels())
            Assert.Equal(expected, lease.Pixels.ToArray().Select(p => p.a).ToArray());
    }

    [Fact]
    public void A_white_texture_drawn_ahead_holds_only_its_alpha_until_uploaded_or_changed()
    {
        Texture2D drawn = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        Color32[] expected;
        using (var lease = drawn.LeasePixels()) expected = lease.Pixels.ToArray();

        Texture2D prepared = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        prepared.Prepare();
        Assert.True(prepared.HoldsPixels);
        // One byte a pixel is enough here, because the colour of a drawn shape is white
        // throughout.
        Assert.Equal(expected.Select(p => p.a), prepared.HeldAlpha.ToArray());
        // Reading still gives every channel, as the texture draws it.
        using (var lease = prepared.LeasePixels()) Assert.Equal(expected, lease.Pixels.ToArray());

        prepared.ReleaseRedrawablePixels();
        Assert.False(prepared.HoldsPixels);
        Assert.True(prepared.HeldAlpha.IsEmpty);

        // Only a white shape is drawn ahead as a shape; a coloured picture keeps nothing until it is used.
        Texture2D shape = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        shape.PrepareShape();
        Assert.Equal(expected.Select(p => p.a), shape.HeldAlpha.ToArray());
        Texture2D coloured = ProceduralSprites.Layered("prepared-shape", 16, (p => p.Length() - 0.5f, new Color(1f, 0f, 0f, 1f))).Texture;
        coloured.PrepareShape();
        Assert.False(coloured.HoldsPixels);

        Texture2D changed = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        changed.Prepare();
        // The colour (1, 2, 3) does not fit an alpha-only store, so the texture has to switch to
        // full pixels and leave HeldAlpha empty.
        changed.SetPixel32(0, 0, new Color32(1, 2, 3, 4));
        Assert.True(changed.HeldAlpha.IsEmpty);
        Assert.Equal(new Color32(1, 2, 3, 4), changed.GetPixel32(0, 0));
    }

    [Fact]
    public void A_fade_through_cut_steps_draws_its_source_once_and_a_changed_source_is_read_again()
    {
        // Counts calls of the shape function, which shows how often the source is really drawn.
        int evaluated = 0;
        Texture2D drawn = ProceduralSprites.Draw(16, p => { evaluated++; return p.Length() - 0.5f; });
        Color32[] source;
        using (var lease = drawn.LeasePixels()) source = lease.Pixels.ToArray();
        // Measured and not assumed, so the test does not depend on how many samples one draw
        // takes.
        int perDraw = evaluated;
        evaluated = 0;
        for (int step = 1; step <= 8; step++)
        {
            float cutoff = step / 8f;
            using var lease = DerivedTextures.Get(drawn, 0f, cutoff).LeasePixels();
            // The cutoff is rounded to sixteenths before it becomes a byte. Step 1 is 0.125, or
            // 2/16, which gives 31.875 and a threshold of 32; step 8 gives 255.
            byte threshold = (byte)Math.Ceiling(Math.Round(cutoff * 16) / 16 * 255);
            Assert.Equal(source.Select(p => p.a < threshold ? new Color32(p.r, p.g, p.b, 0) : p), lease.Pixels.ToArray());
        }
        // Eight different cuts together cost one draw of the source.
        Assert.Equal(perDraw, evaluated);

        // Alpha 10 is under the threshold of 128 and is cut to 0. The 250 set afterwards must come
        // through the same request, so a copy kept from the first one would fail.
        drawn.SetPixel32(8, 8, new Color32(255, 255, 255, 10));
        drawn.Apply();
        using (var lease = DerivedTextures.Get(drawn, 0f, 0.5f).LeasePixels()) Assert.Equal(0, lease.Pixels[8 * 16 + 8].a);
        drawn.SetPixel32(8, 8, new Color32(255, 255, 255, 250));
        drawn.Apply();
        using (var lease = DerivedTextures.Get(drawn, 0f, 0.5f).LeasePixels()) Assert.Equal(250, lease.Pixels[8 * 16 + 8].a);
    }

    [Fact]
    public void A_drawn_shape_and_its_copies_are_white_with_alpha_until_their_pixels_change()
    {
        Texture2D drawn = ProceduralSprites.Draw(16, p => p.Length() - 0.5f);
        Assert.True(drawn.WhiteWithAlpha);
        Assert.All(drawn.ReadOnlyPixels.ToArray(), p => Assert.Equal((255, 255, 255), (p.r, p.g, p.b)));
        Assert.True(DerivedTextures.Get(drawn, 1f, 0.5f).WhiteWithAlpha);
        Assert.False(ProceduralSprites.Layered("two-colours", 16, (q => q.Length() - 0.5f, Color.red)).Texture.WhiteWithAlpha);

        // The flag has to change at once, with no Apply, and copies requested from the texture
        // must report it too.
        drawn.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        Assert.False(drawn.WhiteWithAlpha);
        Assert.False(DerivedTextures.Get(drawn, 0f, 0.5f).WhiteWithAlpha);
    }
}

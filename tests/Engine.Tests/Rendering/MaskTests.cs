/*
 * Checks how sprite masks limit what a renderer draws. Masking shows up in the frame as clip
 * rectangles around the renderer's triangles, so the tests place masks and sprites, step once and
 * then read the commands belonging to one object. Where several rectangles are needed they must
 * not overlap, and their summed area must equal the region left visible. The later tests cover
 * which masks apply to a renderer: by layer, by sorting range and by a rule set on the material.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MaskTests : SceneFixture
{
    /// <summary>
    /// The texture is 4 pixels wide and the last argument is pixels per unit, so 4 / size makes the
    /// sprite size units wide: size 8 gives 0.5 pixels per unit and 4 / 0.5 = 8 units.
    /// </summary>
    private SpriteRenderer Masked(MaskInteraction interaction, Vector3 position = default, float size = 4)
    {
        var r = Add<SpriteRenderer>("masked", position);
        r.Sprite = Sprite.Create(Solid(4, 4, new Color32(255, 255, 255, 255)), 4 / size);
        r.MaskInteraction = interaction;
        return r;
    }

    private static SpriteMask Mask(Vector2 center, Vector2 size, int layer = 0)
    {
        var m = Add<SpriteMask>("mask", new Vector3(center, 0));
        m.Size = size;
        m.MaskLayer = layer;
        return m;
    }

    private static Rect RectOf(DrawCommand clip) => new(clip.Position.X, clip.Position.Y, clip.Size.X, clip.Size.Y);

    private List<Rect> Clips(Component c)
    {
        var list = new List<Rect>();
        foreach (var d in Frame.From(c.SceneObject))
            if (d.Kind == DrawKind.ClipBegin) list.Add(RectOf(d));
        return list;
    }

    private static float Area(IEnumerable<Rect> rects) => rects.Sum(r => r.Width * r.Height);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not count as
    /// overlapping. Neighbouring clip pieces need that.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void Inside_mask_wraps_the_drawing_in_the_mask_rectangle()
    {
        Mask(Vector2.Zero, new Vector2(2, 2));
        var r = Masked(MaskInteraction.VisibleInsideMask);
        T.Step();
        var kinds = Frame.From(r.SceneObject).Select(d => d.Kind).ToArray();
        Assert.Equal(new[] { DrawKind.ClipBegin, DrawKind.Triangles, DrawKind.ClipEnd }, kinds);
        var clip = Assert.Single(Clips(r));
        // A clip's position is its upper left corner on screen, which is (-1, 1) in world units
        // for this mask. Its 2 units measure 192 pixels, or 96 pixels per unit.
        Near(Px(-1, 1), clip.Position);
        Near(new Vector2(192, 192), clip.Size);
    }

    [Fact]
    public void Outside_mask_covers_the_view_except_the_mask()
    {
        var mask = Mask(new Vector2(0.5f, 0), new Vector2(2, 1));
        // At 20 units the sprite is larger than the 540 by 960 view, which is about 5.6 by 10
        // units.
        var r = Masked(MaskInteraction.VisibleOutsideMask, size: 20);
        T.Step();
        var pieces = Clips(r);
        // The mask spans x -0.5 to 1.5 and y -0.5 to 0.5, so its upper left corner is (-0.5, 0.5)
        // and it measures 192 by 96 pixels.
        var hole = new Rect(Px(-0.5f, 0.5f).X, Px(-0.5f, 0.5f).Y, 192, 96);
        Assert.All(pieces, p => Assert.False(Overlap(p, hole), $"{p} overlaps the mask"));
        for (int i = 0; i < pieces.Count; i++)
        for (int k = i + 1; k < pieces.Count; k++)
            Assert.False(Overlap(pieces[i], pieces[k]), "pieces overlap");
        // The areas may simply be added because the loops above showed the pieces to be disjoint:
        // 518400 - 18432 = 499968 pixels.
        Assert.Equal(540f * 960f - 192f * 96f, Area(pieces), 1);
        _ = mask;
    }

    [Fact]
    public void Inside_masked_renderer_away_from_every_mask_draws_nothing()
    {
        Mask(new Vector2(-3, 3), new Vector2(1, 1));
        var r = Masked(MaskInteraction.VisibleInsideMask, new Vector3(2, -2, 0), size: 1);
        var free = Masked(MaskInteraction.None);
        T.Step();
        // Not even an empty clip pair is left behind. The unmasked sprite below gives one command,
        // so it is drawn without clips.
        Assert.Empty(Frame.From(r.SceneObject));
        Assert.Single(Frame.From(free.SceneObject));
    }

    [Fact]
    public void Overlapping_masks_clip_to_their_union_without_double_drawing()
    {
        Mask(Vector2.Zero, new Vector2(2, 2));
        Mask(new Vector2(1, 1), new Vector2(2, 2));
        var r = Masked(MaskInteraction.VisibleInsideMask, size: 8);
        T.Step();
        var pieces = Clips(r);
        for (int i = 0; i < pieces.Count; i++)
        for (int k = i + 1; k < pieces.Count; k++)
            Assert.False(Overlap(pieces[i], pieces[k]), "pieces overlap");
        // Two 2 x 2 squares overlapping by 1 x 1: 7 square units.
        Assert.Equal(7 * Ppu * Ppu, Area(pieces), 1);
        // The sprite is drawn once per clip piece. With disjoint pieces each pixel is still
        // painted once, which matters for translucent sprites.
        Assert.Equal(pieces.Count, Frame.From(r.SceneObject).Count(d => d.Kind == DrawKind.Triangles));
    }

    [Fact]
    public void Masks_only_clip_renderers_of_their_mask_layer()
    {
        Mask(Vector2.Zero, new Vector2(2, 2), layer: 7);
        var other = Masked(MaskInteraction.VisibleInsideMask);
        var same = Masked(MaskInteraction.VisibleInsideMask);
        // The layer is read from the renderer's material. It has to reach this renderer alone:
        // with 7 on both, the other sprite would be clipped instead of missing.
        same.Material.SetInt(Material.MaskLayerProperty, 7);
        T.Step();
        Assert.Empty(Frame.From(other.SceneObject));
        Assert.Single(Clips(same));
    }

    [Fact]
    public void Custom_range_masks_only_renderers_sorted_within_it()
    {
        var mask = Mask(Vector2.Zero, new Vector2(2, 2));
        mask.IsCustomRangeActive = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 5;
        var inRange = Masked(MaskInteraction.VisibleInsideMask);
        inRange.SortingOrder = 3;
        var below = Masked(MaskInteraction.VisibleInsideMask);
        // The back end of the range is exclusive: order 0 equals BackSortingOrder and falls
        // outside, so no mask applies and an inside-masked sprite without a mask draws nothing.
        below.SortingOrder = 0;
        T.Step();
        Assert.Single(Clips(inRange));
        Assert.Empty(Frame.From(below.SceneObject));
    }

    [Fact]
    public void Mask_rule_can_come_from_the_material()
    {
        Mask(Vector2.Zero, new Vector2(2, 2));
        var r = Masked(MaskInteraction.None);
        // The renderer's own setting stays None, so the clip can come from nothing but the
        // material.
        r.Material.MaskInteraction = MaskInteraction.VisibleInsideMask;
        T.Step();
        Assert.Single(Clips(r));
    }
}

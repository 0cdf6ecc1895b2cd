/*
 * Checks the geometry an image makes for its fill, slicing, aspect, corner and shadow settings,
 * and how a custom mesh reaches the window. Most tests set properties and read CurrentMesh
 * directly, in local units and without running a frame; those that need draw commands call Step
 * and read the last frame. Triangles, Area and Covers turn a mesh into shapes that can be
 * measured, so the tests need not know how an image is cut into triangles.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests : UIFixture
{
    // These tests read the draw list.
    public ImageTests() => T.Host.Options.RecordDrawCalls = true;

    /// <summary>A 100 × 100 image centred on the canvas: its local rectangle runs from -50 to 50.</summary>
    private Image Square() => Box(Root, "image", 0, 0, 100);

    private static List<(Vector2 A, Vector2 B, Vector2 C)> Triangles(Graphic g)
    {
        var mesh = g.CurrentMesh;
        var list = new List<(Vector2, Vector2, Vector2)>();
        // Takes the indices in threes; the bound leaves out an incomplete triple at the end.
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
            list.Add((mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]));
        return list;
    }

    /// <summary>
    /// Half the size of the cross product of two edges, so the winding does not matter. For (-50,
    /// -50), (50, -50), (-50, 50) it is 100 × 100 × 0.5 = 5000, half of the square.
    /// </summary>
    private static float Area((Vector2 A, Vector2 B, Vector2 C) t) =>
        MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.B.Y - t.A.Y) * (t.C.X - t.A.X)) * 0.5f;

    private static bool Covers(List<(Vector2 A, Vector2 B, Vector2 C)> triangles, Vector2 p)
    {
        foreach (var t in triangles)
        {
            // A point is inside when it lies on the same side of all three edges, whichever way
            // the triangle winds. A zero counts for neither side, so points on an edge are
            // covered.
            float d1 = Cross(t.A, t.B, p), d2 = Cross(t.B, t.C, p), d3 = Cross(t.C, t.A, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Positive when p is to the left of the line from a to b, negative to the right and zero on
    /// it.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Turns fractions of the square into local units: (0.25, 0.25) becomes (-25, -25).
    /// </summary>
    private static Vector2 Local(float u, float v) => new(-50 + 100 * u, -50 + 100 * v);

    /// <summary>
    /// The two points sit on either side of the fill's edge, which pins down origin and direction.
    /// With Radial360 from origin 0, clockwise runs from the bottom centre to the left, so 0.125 is
    /// the triangle out to the lower left corner: 50 × 50 / 2 = 1250 of 10000. The full fill leaves
    /// nothing uncovered in the square, so its outside point lies beyond it.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float, Vector2, Vector2> Fills => new()
    {
        // method, origin, clockwise, amount, covered fraction, a point inside, a point outside (as fractions of the square)
        { FillMethod.Horizontal, 0, true, 0.25f, 0.25f, new(0.1f, 0.5f), new(0.4f, 0.5f) },
        { FillMethod.Horizontal, 1, true, 0.25f, 0.25f, new(0.9f, 0.5f), new(0.6f, 0.5f) },
        { FillMethod.Vertical, 1, true, 0.5f, 0.5f, new(0.5f, 0.9f), new(0.5f, 0.1f) },
        { FillMethod.Radial360, 0, true, 0.25f, 0.25f, new(0.25f, 0.25f), new(0.75f, 0.25f) },
        { FillMethod.Radial360, 0, false, 0.25f, 0.25f, new(0.75f, 0.25f), new(0.25f, 0.25f) },
        { FillMethod.Radial360, 2, true, 0.5f, 0.5f, new(0.75f, 0.5f), new(0.25f, 0.5f) },
        { FillMethod.Radial360, 0, true, 0.125f, 0.125f, new(0.3f, 0.1f), new(0.7f, 0.1f) },
        { FillMethod.Radial360, 0, true, 0.875f, 0.875f, new(0.9f, 0.3f), new(0.6f, 0.1f) },
        { FillMethod.Radial90, 0, true, 0.5f, 0.5f, new(0.2f, 0.8f), new(0.8f, 0.2f) },
        { FillMethod.Radial180, 0, true, 0.5f, 0.5f, new(0.25f, 0.5f), new(0.75f, 0.5f) },
        { FillMethod.Radial180, 1, true, 0.5f, 0.5f, new(0.5f, 0.75f), new(0.5f, 0.25f) },
        { FillMethod.Radial360, 0, true, 1f, 1f, new(0.5f, 0.01f), new(2f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_cover_the_fraction_from_their_origin(FillMethod method, int origin, bool clockwise, float amount,
        float fraction, Vector2 inside, Vector2 outside)
    {
        var image = Square();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var triangles = Triangles(image);
        float area = 0;
        // Triangles that overlap would be counted twice and make the sum too large.
        foreach (var t in triangles) area += Area(t);
        // The square is 100 × 100, so a fraction of 0.25 means an area of 2500. The area alone
        // would also accept a fill from the wrong side, hence the two points.
        Assert.Equal(fraction * 10000f, area, 1);
        Assert.True(Covers(triangles, Local(inside.X, inside.Y)), "inside point not covered");
        Assert.False(Covers(triangles, Local(outside.X, outside.Y)), "outside point covered");
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_fill_uvs_follow_the_positions()
    {
        var image = Square();
        var texture = new Texture2D(40, 40);
        image.Sprite = Sprite.Create(texture, new Rect(20, 0, 20, 40), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        // The mesh has no indices at all, and the frame accordingly has no command for the image.
        Assert.Equal(0, image.CurrentMesh.CurrentIndexCount);
        Step();
        Assert.Empty(T.Host.LastFrame.From(image.SceneObject));

        image.FillAmount = 0.5f;
        // Fetched again after the new amount; the mesh is up to date without a frame.
        var mesh = image.CurrentMesh;
        // The sprite is the right half of the texture; half of it is u from 0.5 to 0.75.
        for (int i = 0; i < mesh.CurrentVertCount; i++)
        {
            // Maps x from -50 to 50 onto u from 0.5 to 1. The fill ends at x = 0, which gives
            // 0.75.
            float u = 0.5f + (mesh.Positions[i].X + 50) / 100f * 0.5f;
            Assert.Equal(u, mesh.Uvs[i].X, 4);
            Assert.True(mesh.Positions[i].X <= 0.001f);
        }
        Step();
        var draw = Assert.Single(T.Host.LastFrame.From(image.SceneObject));
        Assert.Same(texture, draw.Texture);
        Assert.Equal(DrawKind.Triangles, draw.Kind);
    }

    [Fact]
    public void Sliced_images_keep_their_border_size_and_shrink_it_when_small()
    {
        var image = Square();
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        image.Sprite = Sprite.Create(new Texture2D(40, 40), new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;

        var mesh = image.CurrentMesh;
        // Nine quads with four vertices each and none shared; without the centre, eight quads make
        // 32.
        Assert.Equal(36, mesh.CurrentVertCount);
        // The first quad is the lower left corner: 10 units and a quarter of the texture.
        Assert.Equal(new Vector2(-100, -50), mesh.Positions[0]);
        // Index 2 is the corner opposite index 0 in a quad, here the inner end of the border: 10
        // units in, and 10 / 40 = 0.25 of the texture.
        Assert.Equal(new Vector2(-90, -40), mesh.Positions[2]);
        Assert.Equal(new Vector2(0.25f, 0.25f), mesh.Uvs[2]);
        // The left and right borders together, 10 + 10, and not the sprite's full width of 40.
        Assert.Equal(20f, image.PreferredWidth, 3);

        image.FillCenter = false;
        Assert.Equal(32, image.CurrentMesh.CurrentVertCount);

        // 12 units cannot hold two borders of 10, so both shrink in proportion: 10 × 12 / 20 = 6,
        // and they meet at the centre.
        image.RectTransform.SizeDelta = new Vector2(12, 12);
        mesh = image.CurrentMesh;
        Assert.Equal(new Vector2(-6, -6), mesh.Positions[0]);
        Assert.Equal(new Vector2(0, 0), mesh.Positions[2]);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var image = Square();
        image.Sprite = Sprite.Create(new Texture2D(40, 20));
        image.PreserveAspect = true;
        var mesh = image.CurrentMesh;
        // The 2:1 sprite fills the width of 100 and gets a height of 50, so y runs from -25 to 25
        // with equal space above and below.
        Assert.Equal(new Vector2(-50, -25), mesh.Positions[0]);
        Assert.Equal(new Vector2(50, 25), mesh.Positions[2]);

        image.SetNativeSize();
        // The size comes from the sprite's 40 × 20 pixels and not from the rectangle it was fitted
        // into.
        Assert.Equal(new Vector2(40, 20), image.RectTransform.SizeDelta);
    }

    [Fact]
    public void Rounded_corners_cut_the_corners_of_a_spriteless_image()
    {
        var image = Square();
        image.CornerRadius = 20;
        var triangles = Triangles(image);
        Assert.True(Covers(triangles, Vector2.Zero));
        Assert.True(Covers(triangles, new Vector2(-49, 0)));
        // The arc's centre is at (-30, -30). This point is about 26.9 away from it, beyond the
        // radius of 20, while (-49, 0) on the straight side stays covered.
        Assert.False(Covers(triangles, new Vector2(-49, -49)));
        // Rounding may only take away from the square; the 0.001 allows for float error on the
        // arcs.
        foreach (var p in image.CurrentMesh.Positions)
            Assert.True(MathF.Abs(p.X) <= 50.001f && MathF.Abs(p.Y) <= 50.001f);
    }

    [Fact]
    public void A_drop_shadow_is_drawn_first_under_the_image_and_fades_with_it()
    {
        var image = Square();
        image.CornerRadius = 20;
        image.Color = new Color(1, 1, 1, 0.5f);
        image.ShadowColor = new Color(0, 0, 0, 0.8f);
        image.ShadowOffset = new Vector2(0, -12);
        var mesh = image.CurrentMesh;
        var triangles = Triangles(image);
        // The face ends at -50 and the shadow, 12 lower, at -62, so only the shadow covers -58. At
        // the top neither reaches 55.
        Assert.True(Covers(triangles, new Vector2(0, -58)));
        Assert.False(Covers(triangles, new Vector2(0, 55)));
        // The shadow's vertices come first, so the face is drawn over it; its alpha is the face's times its own.
        Assert.Equal(new Color(0, 0, 0, 0.4f), mesh.Colors[0]);
        Assert.Equal(new Color(1, 1, 1, 0.5f), mesh.Colors[^1]);

        image.ShadowColor = new Color(0, 0, 0, 0);
        // A fully transparent shadow leaves no triangles below the face.
        Assert.False(Covers(Triangles(image), new Vector2(0, -58)));
    }

    private sealed class Wedge : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // Positions are in local units of the rectangle. A different colour and UV at each
            // corner lets the test notice swapped vertices.
            var r = RectTransform.Rect;
            vh.AddVert(new Vector3(r.XMin, r.YMin, 0), Color.red, new Vector2(0, 0));
            vh.AddVert(new Vector3(r.XMax, r.YMin, 0), Color.green, new Vector2(1, 0));
            vh.AddVert(new Vector3(r.XMin, r.YMax, 0), Color.blue, new Vector2(0, 1));
            vh.AddTriangle(0, 1, 2);
        }
    }

    [Fact]
    public void A_custom_mesh_draws_its_triangles_with_vertex_colours_and_uvs_in_window_pixels()
    {
        var wedge = UIBuilder.CreateRect(Root, "wedge").SceneObject.AddComponent<Wedge>();
        wedge.RectTransform.SizeDelta = new Vector2(100, 100);
        wedge.Color = new Color(1, 1, 1, 0.5f);
        wedge.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Step();
        var frame = T.Host.LastFrame;
        var draw = Assert.Single(frame.From(wedge.SceneObject));
        Assert.Equal(DrawKind.Triangles, draw.Kind);
        Assert.Equal(3, draw.VertexCount);
        var vertices = frame.VerticesOf(draw);
        // Lower left of the 50 px square centred at (270, 480 from the bottom): (245, 505 from the top).
        Assert.Equal(new Vector2(245, 505), vertices[0]);
        Assert.Equal(new Vector2(295, 505), vertices[1]);
        Assert.Equal(new Vector2(245, 455), vertices[2]);
        var colors = frame.VertexColorsOf(draw);
        // OnPopulateMesh writes plain colours and does not use Color, so the 0.5 here comes from
        // the group alone; with both it would be 0.25.
        Assert.Equal(new Color(0, 1, 0, 0.5f), colors[1]);
        // UVs pass through unchanged, although the y of the positions is turned over for the
        // window.
        Assert.Equal(new Vector2(0, 1), frame.UvsOf(draw)[2]);
    }
}

/*
 * Has UI widgets write their meshes and compares vertices, colours, texture coordinates and
 * triangle indices with values worked out by hand. Widget creates a component on a rect of a given
 * size under one canvas, BuildMesh fills a VertexHelper, and Vert and Indices read it back. The
 * rects are centred on the origin, so a size of 100 by 40 runs from -50 to 50 and from -20 to 20.
 * The smooth glow and the arc mesh do their work as frames run, so their tests step the host
 * first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class GeometryWidgetTests : FoundationFixture
{
    private readonly RectTransform _root;

    public GeometryWidgetTests() => _root = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;

    private T Widget<T>(Vector2 size) where T : Component, new()
    {
        RectTransform rect = UIBuilder.CreateRect(_root, typeof(T).Name);
        rect.SizeDelta = size;
        return rect.SceneObject.AddComponent<T>();
    }

    private static UIVertex Vert(VertexHelper vh, int i)
    {
        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, i);
        return v;
    }

    private static int[] Indices(VertexHelper vh)
    {
        var list = new int[vh.CurrentIndexCount];
        for (int i = 0; i < list.Length; i++) list[i] = vh.GetIndex(i);
        return list;
    }

    /// <summary>
    /// A radius of 20 is cut to 10, the thickness, and one point per corner is raised to 3. Each
    /// corner then has an inner point, an arc centre and 3 arc points, which makes 4 * 5 = 20
    /// vertices. The triangles are 2 per corner fan and 4 per side: 8 + 16 = 24.
    /// </summary>
    [Fact]
    public void A_glow_clamps_its_radius_and_corner_points_and_builds_the_band_with_its_three_colours()
    {
        Glow glow = Widget<Glow>(new Vector2(100f, 40f));
        glow.thickness = 10f;
        glow.cornerRadius = 20f;
        glow.verticesPerCorner = 1;
        var vh = new VertexHelper();
        glow.BuildMesh(vh);

        Assert.Equal(10f, glow.cornerRadius);
        Assert.Equal(3, glow.verticesPerCorner);
        Assert.Equal(20, vh.CurrentVertCount);
        Assert.Equal(24 * 3, vh.CurrentIndexCount);
        Assert.All(Indices(vh), i => Assert.InRange(i, 0, 19));
        // Corner 0: inner point and arc centre at (-40, 10), fan from the left side up to the top side.
        Assert.Equal(new Vector3(-40f, 10f, 0f), Vert(vh, 0).Position);
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)Vert(vh, 0).Color);
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)Vert(vh, 1).Color);
        // Vertices 2 to 4 run along the arc, from (-50, 10) on the left side to the top side at y
        // = 20, where the glow has faded to nothing.
        Assert.Equal(-50f, Vert(vh, 2).Position.X, 3);
        Assert.Equal(10f, Vert(vh, 2).Position.Y, 3);
        Assert.Equal(20f, Vert(vh, 4).Position.Y, 3);
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)Vert(vh, 4).Color);
        Assert.Equal(new Vector2(0f, 1f), Vert(vh, 3).Uv0);
        // Band joints of the first side: (p, q + 1, q), (p, p + 1, q + 1), (p + 1, q + 2, q + 1), (p + 1, p + 1 + n, q + 2).
        int[] joint = Indices(vh)[(4 * 2 * 3)..(4 * 2 * 3 + 12)];
        // Here p = 0 starts corner 0, q = 5 starts corner 1 and n = 3 is the number of arc points,
        // so the last triangle (1, 1 + 3, 5 + 2) is 1, 4, 7.
        Assert.Equal(new[] { 0, 6, 5, 0, 1, 6, 1, 7, 6, 1, 4, 7 }, joint);

        glow.thickness = 20f;
        glow.cornerRadius = 5f;
        glow.BuildMesh(vh);
        // The arc centre is 5 away from the outer edge of a band 20 thick, so it has a quarter of
        // the inner colour: 255 * 5 / 20 rounds to 64. In the first build radius and thickness
        // were equal, hence the full 255.
        Assert.Equal(new Color32(64, 64, 64, 64), (Color32)Vert(vh, 1).Color);
    }

    [Fact]
    public void A_glow_builds_into_a_helper_that_already_holds_vertices_and_not_while_disabled()
    {
        Glow glow = Widget<Glow>(new Vector2(100f, 40f));
        glow.thickness = 10f;
        glow.cornerRadius = 4f;
        var vh = new VertexHelper();
        vh.AddVert(Vector2.Zero, Color.white, Vector2.Zero);
        glow.BuildMesh(vh);
        // 20 and not 21: BuildMesh empties the helper before it writes, otherwise the indices
        // would point at the foreign vertex.
        Assert.Equal(20, vh.CurrentVertCount);

        glow.Enabled = false;
        var empty = new VertexHelper();
        glow.BuildMesh(empty);
        Assert.Equal(0, empty.CurrentVertCount);
    }

    [Fact]
    public void A_smooth_glow_follows_the_switcher_amount()
    {
        Glow glow = Widget<Glow>(new Vector2(10f, 10f));
        glow.innerColour = new Color32(10, 20, 30, 200);
        SmoothSwitcher switcher = glow.SceneObject.AddComponent<SmoothSwitcher>();
        SmoothGlow smooth = glow.SceneObject.AddComponent<SmoothGlow>();
        // The smooth glow needs a frame to take the glow's alpha of 200 as its maximum and to
        // switch the glow off.
        Game.Host.RunFrames(1);
        Assert.Equal(200, smooth.maxOnAlpha);
        Assert.False(glow.Enabled);

        // No frame runs from here on, so setting the amount acts at once. Half of 200 gives alpha
        // 100 and leaves the other channels alone.
        switcher.onAmount = 0.5f;
        Assert.Equal(new Color32(10, 20, 30, 100), glow.innerColour);
        Assert.True(glow.Enabled);
        // An amount of 0.01 would still give an alpha of 2, but so little counts as off and
        // disables the glow.
        switcher.onAmount = 0.01f;
        Assert.False(glow.Enabled);
    }

    private static Sprite SpriteOf(int w, int h, Rect rect) => Sprite.Create(new Texture2D(w, h), rect, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The mask sprite covers 0 to 0.5 of its texture on both axes. The scale of 2 stretches that
    /// to 0 to 1, and the offset then moves x to 0.1 to 1.1. The picture's own coordinates in Uv0
    /// are untouched by scale and offset.
    /// </summary>
    [Fact]
    public void A_masked_image_carries_the_mask_coordinates_scaled_and_shifted()
    {
        MaskedImage image = Widget<MaskedImage>(new Vector2(100f, 40f));
        image.Sprite = SpriteOf(100, 100, new Rect(0, 0, 50, 100));
        image.maskSprite = SpriteOf(100, 100, new Rect(0, 0, 50, 50));
        image.maskScale = new Vector2(2f, 2f);
        image.maskOffset = new Vector2(0.1f, 0f);
        var vh = new VertexHelper();
        image.BuildMesh(vh);

        Assert.Equal(4, vh.CurrentVertCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, Indices(vh));
        Assert.Equal(new Vector3(-50f, -20f, 0f), Vert(vh, 0).Position);
        Assert.Equal(new Vector2(0.5f, 1f), Vert(vh, 2).Uv0);
        Assert.Equal(new Vector2(0.1f, 0f), Vert(vh, 0).Uv1);
        Assert.Equal(new Vector2(0.1f, 1f), Vert(vh, 1).Uv1);
        Assert.Equal(new Vector2(1.1f, 1f), Vert(vh, 2).Uv1);
        Assert.Equal(new Vector2(1.1f, 0f), Vert(vh, 3).Uv1);

        // A sprite of 50 by 100 in a rect of 100 by 40 is limited by the height: 40 high and 20
        // wide, so x runs from -10 to 10.
        image.PreserveAspect = true;
        image.BuildMesh(vh);
        Assert.Equal(new Vector3(-10f, -20f, 0f), Vert(vh, 0).Position);
        Assert.Equal(new Vector3(10f, 20f, 0f), Vert(vh, 2).Position);
    }

    [Fact]
    public void A_masked_image_of_another_type_warns_and_adds_nothing()
    {
        MaskedImage image = Widget<MaskedImage>(new Vector2(100f, 40f));
        image.Sprite = SpriteOf(10, 10, new Rect(0, 0, 10, 10));
        image.Type = ImageType.Sliced;
        var vh = new VertexHelper();
        image.BuildMesh(vh);
        Assert.Equal(0, vh.CurrentVertCount);
        Assert.Contains("Sliced not supported in masked images", LinesOf(LogLevel.Warning));
    }

    /// <summary>
    /// The skew of 0.5 halves the height of the right corners, from 20 to 10 on either side of the
    /// middle. Vertices 1 and 2 are the ends of the middle line and are shared by the quads below
    /// and above it, so the picture is squeezed evenly towards that line.
    /// </summary>
    [Fact]
    public void A_skewed_image_scales_its_right_corners_and_keeps_the_middle_line()
    {
        SkewedImage image = Widget<SkewedImage>(new Vector2(100f, 40f));
        image.Sprite = SpriteOf(10, 10, new Rect(0, 0, 10, 10));
        image.rightSideSkew = 0.5f;
        var vh = new VertexHelper();
        image.BuildMesh(vh);

        Assert.Equal(6, vh.CurrentVertCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 1, 4, 5, 1, 5, 2 }, Indices(vh));
        Assert.Equal(new Vector3(50f, -10f, 0f), Vert(vh, 3).Position);
        Assert.Equal(new Vector3(50f, 10f, 0f), Vert(vh, 5).Position);
        Assert.Equal(new Vector3(50f, 0f, 0f), Vert(vh, 2).Position);
        Assert.Equal(new Vector3(-50f, 20f, 0f), Vert(vh, 4).Position);
        Assert.Equal(new Vector2(1f, 0.5f), Vert(vh, 2).Uv0);
    }

    /// <summary>
    /// The quarter circle has 4 steps and so 5 points per ring, plus one shared centre: 1 + 5 = 6
    /// vertices, or 1 + 10 = 11 with two rings. The inner ring needs 4 triangles, and the second
    /// adds 4 quads, or 8 more.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 4)]
    [InlineData(2, 11, 12)]
    public void An_arc_mesh_is_built_once_per_request(int outward, int vertices, int triangles)
    {
        SceneObject arc = new SceneObject("Arc");
        MeshFilter filter = arc.AddComponent<MeshFilter>();
        MakeArcMesh maker = arc.AddComponent<MakeArcMesh>();
        maker.outwardSections = outward;
        // A frame without a request must leave the filter empty.
        Game.Host.RunFrames(1);
        Assert.Null(filter.SharedMesh);

        maker.makeMesh = true;
        Game.Host.RunFrames(1);
        Mesh mesh = filter.SharedMesh!;
        Assert.False(maker.makeMesh);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        // The radius of 1 is divided evenly among the rings, so this is the radius of the
        // innermost one. Its points run from the y axis to the x axis in steps of an eighth of pi.
        float s = 1f / outward;
        Assert.True(Vector3.Distance(new Vector3(0f, s, 0f), mesh.Vertices[1]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(MathF.PI / 8f), MathF.Cos(MathF.PI / 8f), 0f) * s, mesh.Vertices[2]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(s, 0f, 0f), mesh.Vertices[5]) < 1e-5f);
        Assert.Equal(mesh.Normals.Length, mesh.VertexCount);

        Mesh first = mesh;
        Game.Host.RunFrames(1);
        // The maker cleared its flag after building, so a further frame keeps the mesh; only a new
        // request replaces it.
        Assert.Same(first, filter.SharedMesh);
        maker.makeMesh = true;
        Game.Host.RunFrames(1);
        Assert.NotSame(first, filter.SharedMesh);
    }
}

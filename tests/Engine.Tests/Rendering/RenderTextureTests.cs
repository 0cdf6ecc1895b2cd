/*
 * Renders small scenes into textures and compares single pixels with values worked out by hand.
 * Most tests build a capture camera around x = 100, place renderers beside it with At, then call
 * RenderToTexture, or Render with a target texture set. That spot lies far outside the main
 * camera's view, so the two do not see each other's objects. Pixel (0, 0) is the bottom left of an
 * image, and a view 2 units high on 32 rows gives 16 pixels per unit, which most of the expected
 * positions rest on. One test skips the scene and feeds a hand-built RenderList to CpuRasterizer.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;

namespace Engine.Tests.Rendering;

/// <summary>Cameras drawn into textures through the CPU rasterizer, checked pixel by pixel.</summary>
public class RenderTextureTests : SceneFixture
{
    /// <summary>
    /// Opaque and unlike the colours drawn over it, so an exact match means that nothing covered
    /// the pixel.
    /// </summary>
    private static readonly Color32 Back = new(20, 40, 60, 255);

    /// <summary>A capture camera far from the main scene: 2 world units high around (100, 0).</summary>
    private static Camera CaptureCamera(float size = 1f)
    {
        var obj = new SceneObject("capture");
        obj.Transform.LocalPosition = new Vector3(100, 0, -10);
        var cam = obj.AddComponent<Camera>();
        // The size is half the view height: 1 shows 2 units, 0.5 shows 1 unit. The width follows
        // from the shape of the image.
        cam.OrthographicSize = size;
        cam.BackgroundColor = Back;
        return cam;
    }

    /// <summary>
    /// Takes x relative to the capture camera's centre, so (0, 0) lands in the middle of its image.
    /// </summary>
    private static T At<T>(string name, float x, float y) where T : Component, new() => Add<T>(name, new Vector3(100 + x, y, 0));

    [Fact]
    public void A_camera_with_a_target_is_left_out_of_the_window_and_draws_on_demand()
    {
        var cam = CaptureCamera();
        var target = new RenderTexture(32, 32);
        cam.TargetTexture = target;
        var dot = At<ShapeRenderer>("dot", 0, 0);
        dot.Color = Color.red;
        T.Step();
        // The window's frame must hold no Camera command for this camera, since having a target
        // takes it out of the normal pass; its pixels come from the explicit Render call below.
        Assert.DoesNotContain(Frame.Commands.ToArray(), d => d.Kind == DrawKind.Camera && d.Source == cam);

        cam.Render();
        var px = target.ColorBuffer;
        Assert.Equal(Back, px.GetPixel32(0, 0));
        Assert.Equal(Back, px.GetPixel32(31, 31));
        Assert.Equal(new Color32(255, 0, 0, 255), px.GetPixel32(16, 16));
        // Radius 0.5 of a 2-unit view is 8 pixels; 7 pixels out is inside, 10 is not.
        Assert.Equal(new Color32(255, 0, 0, 255), px.GetPixel32(16 + 6, 16));
        Assert.Equal(Back, px.GetPixel32(16 + 10, 16));
    }

    [Fact]
    public void RenderToTexture_reads_back_a_texture_of_the_asked_size()
    {
        var cam = CaptureCamera();
        var box = At<ShapeRenderer>("box", -0.5f, 0);
        box.Shape = ShapeKind.Rectangle;
        box.Size = new Vector2(1, 2);
        box.Color = Color.blue;
        var texture = cam.RenderToTexture(64, 32, TextureFormat.RGB24);
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        // The capture must not leave a target behind, as a camera with one would drop out of the
        // window's frame.
        Assert.Null(cam.TargetTexture);
        // 16 pixels per unit, the view 4 units wide: the box covers x from 16 to 32.
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel32(17, 5));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel32(31, 30));
        Assert.Equal(Back, texture.GetPixel32(33, 5));
        Assert.Equal(Back, texture.GetPixel32(14, 5));
        Assert.Equal(Back, texture.GetPixel32(60, 16));
    }

    [Fact]
    public void Triangles_interpolate_vertex_colours_and_sample_textures_the_right_way_up()
    {
        var cam = CaptureCamera(0.5f);
        // At 2 pixels per unit the sprite is 1 unit wide and fills the view, so each texel covers
        // 2 × 2 pixels of the 4 × 4 image. Point filtering keeps the corner pixels free of their
        // neighbours' colours.
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));   // bottom left
        texture.SetPixel32(1, 0, new Color32(0, 255, 0, 255));   // bottom right
        texture.SetPixel32(0, 1, new Color32(0, 0, 255, 255));   // top left
        texture.SetPixel32(1, 1, new Color32(255, 255, 255, 255));
        var sprite = At<SpriteRenderer>("sprite", 0, 0);
        sprite.Sprite = Sprite.Create(texture, 2);
        var image = cam.RenderToTexture(4, 4);
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), image.GetPixel32(3, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel32(0, 3));
        Assert.Equal(new Color32(255, 255, 255, 255), image.GetPixel32(3, 3));

        // The sprite fills the same view as the mesh that follows, so it has to go first.
        sprite.SceneObject.SetActive(false);
        var obj = new SceneObject("mesh");
        obj.Transform.LocalPosition = new Vector3(100, 0, 0);
        var mesh = Mesh.Quad(new Rect(-0.5f, -0.5f, 1, 1), Color.white);
        // The first and last vertices of the quad are its left ones. Pixel centres then give about
        // 8 at x 0 (0.5 / 16 of 255), 135 at x 8 and 247 at x 15.
        mesh.Colors = new[] { Color.black, Color.white, Color.white, Color.black };
        obj.AddComponent<MeshRenderer>().Mesh = mesh;
        var shaded = cam.RenderToTexture(16, 16);
        // Black on the left, white on the right, blending across.
        Assert.InRange(shaded.GetPixel32(0, 8).r, 0, 20);
        Assert.InRange(shaded.GetPixel32(15, 8).r, 235, 255);
        Assert.InRange(shaded.GetPixel32(8, 8).r, 115, 145);
    }

    [Fact]
    public void Masks_clip_what_the_rasterizer_draws()
    {
        var cam = CaptureCamera();
        var mask = At<SpriteMask>("mask", 0.5f, 0);
        // Centred at 0.5 and 1 unit wide, the mask covers the right half of the image, pixels 16
        // to 32. The sprite fills the whole view, so pixel 10 is empty only because of the mask.
        mask.Size = new Vector2(1, 2);
        var sprite = At<SpriteRenderer>("big", 0, 0);
        sprite.Sprite = Sprite.Create(Solid(4, 4, new Color32(255, 255, 0, 255)), 2);
        sprite.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var image = cam.RenderToTexture(32, 32);
        Assert.Equal(Back, image.GetPixel32(10, 16));
        Assert.Equal(new Color32(255, 255, 0, 255), image.GetPixel32(20, 16));
    }

    [Fact]
    public void Transparent_background_keeps_alpha_and_blending_mixes_over_it()
    {
        var cam = CaptureCamera();
        cam.BackgroundColor = Color.clear;
        var dot = At<ShapeRenderer>("dot", 0, 0);
        dot.Color = new Color(1, 1, 1, 0.5f);
        var under = At<ShapeRenderer>("under", 0, 0);
        under.Color = Color.black;
        under.Radius = 0.25f;
        // Drawn first, so the half-transparent dot blends over it although it was created later.
        under.SortingOrder = -1;
        var image = cam.RenderToTexture(32, 32);
        Assert.Equal(new Color32(0, 0, 0, 0), image.GetPixel32(1, 1));
        // About 6 pixels out lies inside the dot (8 pixels) but outside the black one (4 pixels).
        // Over a fully transparent background the colour stays full white and only alpha is
        // halved, to 128.
        var halfWhite = image.GetPixel32(16 + 6, 16);
        Assert.Equal(new Color32(255, 255, 255, 128), halfWhite);
        // In the centre, half white over opaque black gives about 128 in each colour and full
        // alpha.
        var mixed = image.GetPixel32(16, 16);
        Assert.Equal(255, mixed.a);
        Assert.InRange(mixed.r, 125, 130);
    }

    [Fact]
    public void Lines_have_their_thickness_and_texts_are_boxes_only_when_asked()
    {
        var list = new RenderList();
        // The view is as large as the target, so one list unit is one pixel, with y growing
        // downwards.
        list.Add(new DrawCommand { Kind = DrawKind.Camera, Clear = true, Color = Color.black, Size = new Vector2(20, 20) });
        int start = list.AddVertex(new Vector2(2, 10), Color.white);
        list.AddVertex(new Vector2(18, 10), Color.white);
        // VertexStart must be the index returned for the first point, as the command finds its two
        // points by it. A thickness of 4 around y 10 covers rows 8 to 11, so row 13 stays black.
        list.Add(new DrawCommand { Kind = DrawKind.Polyline, Color = Color.white, Thickness = 4, VertexStart = start, VertexCount = 2 });
        list.Add(new DrawCommand { Kind = DrawKind.Text, Color = Color.red, Text = "hi", Position = new Vector2(10, 3), Size = new Vector2(6, 4) });
        // Applies to the commands up to ClipEnd. It leaves x 0 to 5 and y 15 to 20, which is one
        // quarter of the circle.
        list.Add(new DrawCommand { Kind = DrawKind.ClipBegin, Position = new Vector2(0, 15), Size = new Vector2(5, 5) });
        list.Add(new DrawCommand { Kind = DrawKind.Circle, Color = Color.green, Position = new Vector2(5, 15), Radius = 5 });
        list.Add(new DrawCommand { Kind = DrawKind.ClipEnd });

        var target = new Texture2D(20, 20);
        var raster = new CpuRasterizer();
        raster.Rasterize(list, target);
        // Rows from the top: texture row = 19 - y.
        Color32 At(int x, int y) => target.GetPixel32(x, 19 - y);
        Assert.Equal(new Color32(255, 255, 255, 255), At(10, 9));
        Assert.Equal(new Color32(255, 255, 255, 255), At(10, 10));
        Assert.Equal(new Color32(0, 0, 0, 255), At(10, 13));
        Assert.Equal(new Color32(0, 0, 0, 255), At(10, 3));        // text skipped
        Assert.Equal(new Color32(0, 255, 0, 255), At(3, 17));      // inside the clip
        Assert.Equal(new Color32(0, 0, 0, 255), At(7, 17));        // circle, but outside the clip

        raster.TextAsBoxes = true;
        // The same list can be drawn again into the used target because its Camera command clears
        // to black first.
        raster.Rasterize(list, target);
        Assert.True(At(10, 3).r > 100, "text drawn as a box");
    }

    [Fact]
    public void ReadPixels_copies_from_the_active_render_texture()
    {
        var rt = RenderTexture.GetTemporary(8, 8);
        rt.ColorBuffer.SetPixel32(2, 3, new Color32(9, 8, 7, 100));
        RenderTexture.Active = rt;
        var into = new Texture2D(4, 4, TextureFormat.RGB24);
        // The rectangle starts at (1, 1), so source pixel (2, 3) lands on (1, 2). RGB24 stores no
        // alpha, which is why 100 comes back as 255.
        into.ReadPixels(new Rect(1, 1, 4, 4), 0, 0);
        Assert.Equal(new Color32(9, 8, 7, 255), into.GetPixel32(1, 2));
        // Releasing the active texture also resets Active to null, and reading without an active
        // texture throws.
        RenderTexture.ReleaseTemporary(rt);
        Assert.Null(RenderTexture.Active);
        Assert.Throws<InvalidOperationException>(() => into.ReadPixels(new Rect(0, 0, 1, 1), 0, 0));
        // A pooled texture comes back cleared.
        Assert.Equal(default, RenderTexture.GetTemporary(8, 8).ColorBuffer.GetPixel32(2, 3));
    }

    [Fact]
    public void Blur_effect_on_a_camera_softens_its_captures()
    {
        var cam = CaptureCamera();
        var box = At<ShapeRenderer>("box", -0.5f, 0);
        box.Shape = ShapeKind.Rectangle;
        box.Size = new Vector2(1, 2);
        box.Color = Color.white;
        cam.BackgroundColor = Color.black;
        // Taken before the effect is added, as the reference: the box ends exactly between pixels
        // 15 and 16. Blurring must pull both towards the middle.
        var sharp = cam.RenderToTexture(32, 32);
        cam.SceneObject.AddComponent<BlurEffect>().BlurSize = 2;
        var soft = cam.RenderToTexture(32, 32);
        Assert.Equal(255, sharp.GetPixel32(15, 16).r);
        Assert.Equal(0, sharp.GetPixel32(16, 16).r);
        Assert.InRange(soft.GetPixel32(15, 16).r, 60, 200);
        Assert.InRange(soft.GetPixel32(16, 16).r, 60, 200);
    }
}

/*
 * Checks masking of UI images, in pixels and in the mapping behind it. The first test draws a
 * MaskedQuad on a world space canvas with a mask material, captures it through a camera and reads
 * single pixels, then shifts the mask coordinates and captures again. The second calls
 * MaskedComposite.TryMap directly. The class owns its TestHost and disposes of it after each test.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class MaskedImageTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A quad over its rectangle with the whole texture, and the mask's coordinates scaled and shifted.</summary>
    private sealed class MaskedQuad : Graphic
    {
        public Texture2D? Image;
        public Vector2 MaskScale = Vector2.One, MaskOffset;
        public override Texture2D? MainTexture => Image;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = RectTransform.Rect;
            // Turns a corner's 0 to 1 position into mask coordinates. With an offset of 0.25 and
            // scale one, the left edge reads the mask at 0.25 and the right edge at 1.25.
            Vector2 M(float u, float v) => MaskOffset + new Vector2(u, v) * MaskScale;
            vh.AddVert(new Vector3(r.XMin, r.YMin, 0), Color, new Vector2(0, 0), M(0, 0));
            vh.AddVert(new Vector3(r.XMin, r.YMax, 0), Color, new Vector2(0, 1), M(0, 1));
            vh.AddVert(new Vector3(r.XMax, r.YMax, 0), Color, new Vector2(1, 1), M(1, 1));
            vh.AddVert(new Vector3(r.XMax, r.YMin, 0), Color, new Vector2(1, 0), M(1, 0));
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
        }
    }

    private static Texture2D Solid(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_mask_material_cuts_the_image_where_the_mask_is_clear_in_a_capture()
    {
        // Mask: left half clear, right half opaque.
        var mask = new Texture2D(4, 1);
        for (int x = 0; x < 4; x++) mask.SetPixel32(x, 0, new Color32(255, 255, 255, x < 2 ? (byte)0 : (byte)255));
        mask.Apply();
        var material = new Material("UI/Masked");
        material.SetTexture(Material.AlphaMaskProperty, mask);

        var obj = new SceneObject("World Canvas");
        var rt = obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        rt.SizeDelta = new Vector2(200, 200);
        // 200 units at 0.01 make the quad 2 world units wide, exactly the view of an orthographic
        // size of 1, so the quad fills the square capture.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1);
        rt.LocalPosition = Vector3.Zero;
        var quad = UIBuilder.CreateRect(obj.Transform, "quad").SceneObject.AddComponent<MaskedQuad>();
        quad.RectTransform.SizeDelta = new Vector2(200, 200);
        quad.Image = Solid(8, 8, new Color32(200, 40, 40, 255));
        quad.Material = material;

        var camObj = new SceneObject("Capture");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var capture = camObj.AddComponent<Camera>();
        capture.OrthographicSize = 1f;
        capture.BackgroundColor = Color.black;
        // The camera is disabled, and RenderToTexture draws from it on demand.
        capture.Enabled = false;
        _t.Step();

        var shot = capture.RenderToTexture(20, 20);
        // The middle of pixel 4 is at 4.5 / 20 = 0.225, in the clear half; pixel 15 is at 0.775,
        // in the opaque half. Where the mask is clear the black background shows.
        Assert.Equal(new Color32(0, 0, 0, 255), shot.GetPixel32(4, 10));
        Assert.Equal(new Color32(200, 40, 40, 255), shot.GetPixel32(15, 10));

        // Shifted by a quarter of the mask, the cut moves left: now only the first quarter is clear.
        quad.MaskOffset = new Vector2(0.25f, 0);
        // MaskOffset is a plain field, so the quad has to be told to rebuild its mesh.
        quad.SetVerticesDirty();
        shot = capture.RenderToTexture(20, 20);
        Assert.Equal(new Color32(0, 0, 0, 255), shot.GetPixel32(2, 10));
        // Pixel 8 is at 0.425, clear before the shift, and now reads the mask at 0.675, which is
        // opaque.
        Assert.Equal(new Color32(200, 40, 40, 255), shot.GetPixel32(8, 10));
    }

    [Fact]
    public void The_uv_map_through_three_vertices_is_exact_for_a_scaled_and_shifted_quad()
    {
        // The three pairs describe a scale of 2 and a shift of (0.1, 0), so (0.5, 0.25) maps to
        // (1.1, 0.5).
        Assert.True(MaskedComposite.TryMap(new(0, 0), new(0, 1), new(1, 1), new(0.1f, 0), new(0.1f, 2), new(2.1f, 2), out var map));
        var p = Vector2.Transform(new Vector2(0.5f, 0.25f), map);
        Assert.Equal(1.1f, p.X, 4);
        Assert.Equal(0.5f, p.Y, 4);
        // Three points on one line span no area and fix no map, so the call reports failure.
        Assert.False(MaskedComposite.TryMap(new(0, 0), new(1, 1), new(2, 2), default, default, default, out _));
    }
}

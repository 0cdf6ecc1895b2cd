/*
 * Builds a fixed scene in which several of the engine's drawing paths can be seen at once. Build
 * places a main camera, a stage off to the side with its own capture camera, an overlay canvas, a
 * world-space canvas, a masked picture and the version label. The captured picture appears only
 * when CaptureOnce starts, after Build has handed it the camera and the target image. Stripes and
 * Disc paint the textures for the masked picture in code, so neither has to be loaded.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillfen.Desktop;

/// <summary>
/// A developer scene (hidden option "--engine-check") that shows the engine's window paths in one screenshot: a
/// capture camera's texture with its text, a world-space canvas seen through a moved and zoomed camera, and a
/// the version label that the immediate-mode GUI pass draws in the top-left corner.
/// </summary>
public static class EngineCheckScene
{
    public const string Name = "EngineCheck";

    public static void Build(Scene scene)
    {
        _ = scene;
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.BackgroundColor = new Color(0.12f, 0.14f, 0.2f, 1f);
        main.Transform.LocalPosition = new Vector3(0f, 10f, -10f);

        // What the capture camera sees, far off to the side of the main view.
        var stage = new SceneObject("Capture Stage");
        // The stage and the capture camera share x = 100, far enough from the main camera at x = 0
        // that the card shows up only through the texture.
        stage.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var card = new SceneObject("Card", stage.Transform).AddComponent<ShapeRenderer>();
        card.Shape = ShapeKind.RoundedRectangle;
        card.Size = new Vector2(3.6f, 2.2f);
        card.CornerRadius = 0.3f;
        card.Color = new Color(0.95f, 0.85f, 0.35f, 1f);
        var title = new SceneObject("Name", stage.Transform).AddComponent<TextRenderer>();
        title.Text = "Pia Quill";
        title.FontSize = 0.55f;
        title.Color = new Color(0.15f, 0.1f, 0.3f, 1f);
        // The text sits 0.1 nearer the camera than the card, and its sorting order of 1 also puts
        // it on top.
        title.Transform.LocalPosition = new Vector3(0f, 0.45f, -0.1f);
        title.SortingOrder = 1;
        var score = new SceneObject("Score", stage.Transform).AddComponent<TextRenderer>();
        score.Text = "12 345 points";
        score.FontSize = 0.4f;
        score.Color = new Color(0.6f, 0.1f, 0.1f, 1f);
        score.Transform.LocalPosition = new Vector3(0f, -0.45f, -0.1f);
        score.SortingOrder = 1;

        var captureObject = new SceneObject("Capture Camera");
        captureObject.Transform.LocalPosition = new Vector3(100f, 0f, -10f);
        var capture = captureObject.AddComponent<Camera>();
        // Taken as half the view's height, 1.25 gives 2.5 by 4 units at the texture's 320 by 200
        // shape, which leaves a margin round the 3.6 by 2.2 card.
        capture.OrthographicSize = 1.25f;
        capture.BackgroundColor = new Color(0.2f, 0.5f, 0.35f, 1f);
        // Disabled so that it does not draw in the ordinary frame; CaptureOnce asks it for its
        // picture explicitly.
        capture.Enabled = false;

        // The texture is shown on the overlay once made.
        var canvas = UIBuilder.CreateCanvas("Overlay");
        var shown = UIBuilder.CreateRect(canvas.Transform, "Capture").SceneObject.AddComponent<RawImage>();
        // 800 by 500 has the same 1.6 ratio as the 320 by 200 texture, so the picture is enlarged
        // 2.5 times without distortion. Change both sizes together.
        shown.RectTransform.SizeDelta = new Vector2(800f, 500f);
        shown.RectTransform.AnchoredPosition = new Vector2(0f, 420f);
        var caption = UIBuilder.CreateText(canvas.Transform, "Caption", "capture camera texture", 44);
        caption.Color = Color.white;
        caption.RectTransform.SizeDelta = new Vector2(800f, 60f);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, 130f);
        var maker = canvas.SceneObject.AddComponent<CaptureOnce>();
        maker.Camera = capture;
        maker.Target = shown;

        // A world-space canvas with a button, drawn through the main camera.
        var worldObject = new SceneObject("World Canvas");
        var worldRect = worldObject.AddComponent<RectTransform>();
        var world = worldObject.AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        worldObject.AddComponent<GraphicRaycaster>();
        worldRect.SizeDelta = new Vector2(400f, 200f);
        // At a scale of 0.01 the 400 by 200 canvas covers 4 by 2 world units, and the 360 by 160
        // button on it 3.6 by 1.6.
        worldRect.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        worldRect.LocalPosition = new Vector3(0f, 8.4f, 0f);
        var button = UIBuilder.CreateButton(world.Transform, "Level 7", "level 7", 60);
        button.RectTransform.SizeDelta = new Vector2(360f, 160f);
        ((Image)button.TargetGraphic!).Color = new Color(0.4f, 0.75f, 1f, 1f);

        // Striped picture cut by a round mask through the mask material.
        var masked = UIBuilder.CreateRect(canvas.Transform, "Masked").SceneObject.AddComponent<MaskedQuad>();
        masked.RectTransform.SizeDelta = new Vector2(300f, 300f);
        masked.RectTransform.AnchoredPosition = new Vector2(0f, -740f);
        masked.Picture = Stripes(64, 64);
        var material = new Material("UI/Masked");
        material.SetTexture(Material.AlphaMaskProperty, Disc(64));
        masked.Material = material;

        new SceneObject("Version").AddComponent<VersionDisplay>();
    }

    /// <summary>
    /// Despite the name this paints a checkerboard of 8-pixel squares: (0, 0) sums to 0 and is
    /// orange, (8, 0) sums to 1 and is cream, (8, 8) sums to 2 and is orange again.
    /// </summary>
    private static Texture2D Stripes(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel32(x, y, (x / 8 + y / 8) % 2 == 0 ? new Color32(240, 120, 40, 255) : new Color32(250, 240, 220, 255));
        t.Apply();
        return t;
    }

    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Measured from the pixel's centre, so the disc is symmetric. For size 64 the radius
            // is 32: pixel (0, 0) lies 31.5 off on both axes, outside the circle, and gets alpha
            // 0.
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            t.SetPixel32(x, y, new Color32(255, 255, 255, dx * dx + dy * dy <= r * r ? (byte)255 : (byte)0));
        }
        t.Apply();
        return t;
    }

    /// <summary>A quad showing its whole picture, with the mask's coordinates running over the whole mask.</summary>
    private sealed class MaskedQuad : Graphic
    {
        public Texture2D? Picture;
        public override Texture2D? MainTexture => Picture;

        /// <summary>
        /// The corners run from the lower left round by the upper left, and the two triangles share
        /// the diagonal from corner 0 to corner 2. The first pair of coordinates is for the picture
        /// and the second for the mask.
        /// </summary>
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = RectTransform.Rect;
            vh.AddVert(new Vector3(r.XMin, r.YMin, 0), Color, new Vector2(0, 0), new Vector2(0, 0));
            vh.AddVert(new Vector3(r.XMin, r.YMax, 0), Color, new Vector2(0, 1), new Vector2(0, 1));
            vh.AddVert(new Vector3(r.XMax, r.YMax, 0), Color, new Vector2(1, 1), new Vector2(1, 1));
            vh.AddVert(new Vector3(r.XMax, r.YMin, 0), Color, new Vector2(1, 0), new Vector2(1, 0));
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
        }
    }

    /// <summary>
    /// Takes the picture a single time, in Start, so later changes to the stage do not show. With
    /// no camera or no target set it does nothing.
    /// </summary>
    private sealed class CaptureOnce : Behaviour
    {
        public Camera? Camera;
        public RawImage? Target;

        protected override void Start()
        {
            if (Camera == null || Target == null) return;
            Target.Texture = Camera.RenderToTexture(320, 200);
        }
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>A hit test's point in screen pixels and in the canvas's target pixels, and the camera between them.</summary>
internal readonly record struct RayContext(Vector2 Screen, Vector2 Pixel, Matrix3x2 ToPixel, Camera? Camera);

/// <summary>Canvases drawn through cameras: world-space ones and screen-space ones fitted to a camera.</summary>
internal sealed partial class UISystem
{
    private readonly List<Canvas> _raycastOrder = new(16);

    /// <summary>Hit order: overlays from the top sorting order down, then the canvases seen through cameras likewise.</summary>
    private void OrderRaycastBatches()
    {
        _raycastOrder.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int b = _batches.Count - 1; b >= 0; b--)
            {
                var c = _batches[b];
                bool throughCamera = c.CachedRoot != null && c.CachedRoot.DrawsThroughCamera;
                if (throughCamera == (pass == 1)) _raycastOrder.Add(c);
            }
        }
    }

    /// <summary>Sizes a screen-space-camera root to its camera's view, standing at its plane distance.</summary>
    private static void FitToCamera(Canvas canvas, Camera camera)
    {
        var rt = canvas.RectTransform;
        float s = canvas.ScaleFactor;
        var px = camera.PixelRect;
        float unitsPerPixel = camera.PixelsPerUnit > 0 ? 1f / camera.PixelsPerUnit : 1f;
        rt.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(px.Width / s, px.Height / s));
        var parent = rt.Parent;
        var ps = parent != null ? parent.LossyScale : Vector3.One;
        float k = s * unitsPerPixel;
        var scale = new Vector3(ps.X != 0 ? k / ps.X : k, ps.Y != 0 ? k / ps.Y : k, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        var cp = camera.Transform.Position;
        var target = new Vector3(cp.X, cp.Y, cp.Z + canvas.PlaneDistance);
        if (MathF.Abs(rt.Rotation) > 1e-4f) rt.Rotation = 0f;
        if (Vector3.DistanceSquared(rt.Position, target) > 1e-8f) rt.Position = target;
    }

    public void CollectFor(Camera camera, List<CameraPassEntry> entries)
    {
        if (_treeDirty) RefreshCanvasTree();
        for (int b = 0; b < _batches.Count; b++)
        {
            var canvas = _batches[b];
            var root = canvas.CachedRoot;
            if (root == null || !root.DrawsThroughCamera || canvas.DestroyedFlag || !canvas.IsActiveAndEnabled) continue;
            if (root.RenderMode == RenderMode.WorldSpace)
            {
                if ((camera.CullingMask & (1 << canvas.SceneObject.Layer)) == 0) continue;
            }
            else if (root.DrawingCamera != camera)
            {
                continue;
            }
            entries.Add(new CameraPassEntry(this, b, SortingLayers.IndexOf(canvas.SortingLayerName), canvas.SortingOrder, canvas.Transform.Position.Z));
        }
    }

    public void DrawEntry(Camera camera, RenderList list, int token)
    {
        if ((uint)token >= (uint)_batches.Count) return;
        var ctx = new UIDrawContext { List = list, ScreenHeight = camera.TargetHeight, ToPixel = camera.WorldToPixelMatrix };
        DrawBatch(_batches[token], ref ctx);
    }
}

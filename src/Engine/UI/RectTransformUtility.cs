using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom left) and UI rectangles. Overlay canvases live in
/// screen pixels (pass no camera); for world-space and camera canvases pass the canvas's camera, which turns the
/// screen point into the world first.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's local space (pivot at the origin); false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!rect.IsAlive()) return false;
        var m = rect.LocalToWorldMatrix;
        if (!Matrix3x2.Invert(m, out var inverse)) return false;
        localPoint = Vector2.Transform(ToWorld(screenPoint, camera), inverse);
        return true;
    }

    /// <summary>The screen point on the rectangle's plane in world space (the same point for screen-space canvases).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(ToWorld(screenPoint, camera), rect.IsAlive() ? rect.Position.Z : 0f);
        return rect.IsAlive();
    }

    private static Vector2 ToWorld(Vector2 screenPoint, Camera? camera)
    {
        if (camera == null || !camera.IsAlive()) return screenPoint;
        var w = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return new Vector2(w.X, w.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point to screen pixels: through the camera when given, else the point itself (UI world space is the screen).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The rectangle's bounding box in screen pixels (origin bottom left).</summary>
    public static Rect GetScreenRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float minX = corners[0].X, maxX = minX, minY = corners[0].Y, maxY = minY;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            maxX = MathF.Max(maxX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom left) and UI rectangles. Screen-space canvases live in
/// screen pixels, so the camera arguments are only used by <see cref="WorldToScreenPoint"/> for world objects.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's local space (pivot at the origin); false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        _ = camera;
        localPoint = Vector2.Zero;
        if (!rect.IsAlive()) return false;
        var m = rect.LocalToWorldMatrix;
        if (!Matrix3x2.Invert(m, out var inverse)) return false;
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>The screen point on the rectangle's plane in world space (the same point for screen-space canvases).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        _ = camera;
        worldPoint = new Vector3(screenPoint, rect.IsAlive() ? rect.Position.Z : 0f);
        return rect.IsAlive();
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

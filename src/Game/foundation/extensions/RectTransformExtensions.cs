using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Screen areas of UI rectangles and placing one over another.</summary>
public static class RectTransformExtensions
{
    /// <summary>The rectangle's screen area with the origin at the top left and y growing downwards.</summary>
    public static Rect GetScreenRect(this RectTransform rectTransform, Canvas canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var camera = canvas.RenderMode is RenderMode.ScreenSpaceCamera or RenderMode.WorldSpace ? canvas.WorldCamera : null;
        var a = RectTransformUtility.WorldToScreenPoint(camera, corners[1]);
        var b = RectTransformUtility.WorldToScreenPoint(camera, corners[3]);
        a.Y = Screen.Height - a.Y;
        b.Y = Screen.Height - b.Y;
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>An anchored position for <paramref name="other"/> that puts its centre on the centre of <paramref name="rectTransform"/> on screen.</summary>
    public static Vector3 GetAnchoredPositionRelativeToOtherRectTransform(this RectTransform rectTransform, RectTransform other)
    {
        var c1 = rectTransform.Rect.Center;
        var s = RectTransformUtility.WorldToScreenPoint(null, rectTransform.Position) + c1;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(other, s, null, out var q);
        var c2 = other.Rect.Center;
        var result = other.AnchoredPosition + q - c2;
        return new Vector3(result.X, result.Y, 0);
    }
}

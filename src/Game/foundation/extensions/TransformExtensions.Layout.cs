using System.Numerics;
using Engine;
using Engine.UI;

namespace VantorUtilities;

public static partial class TransformExtensions
{
    public enum RectTransformScreenAnchor
    {
        Center = 0,
        Left = 1,
        Right = 2,
        Top = 3,
        Bottom = 4,
    }

    // World corners read by GetAnchoredScreenPos; main thread only.
    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>The same local values as <see cref="ResetLocalValues"/>, then anchors and offsets that cover the parent exactly.</summary>
    public static void FillParent(this RectTransform rectTransform)
    {
        ResetLocalValues(rectTransform);
        rectTransform.AnchorMin = Vector2.Zero;
        rectTransform.AnchorMax = Vector2.One;
        rectTransform.OffsetMin = Vector2.Zero;
        rectTransform.OffsetMax = Vector2.Zero;
        rectTransform.SizeDelta = Vector2.Zero;
    }

    /// <summary>Both anchors to the centre, keeping the rectangle's present size.</summary>
    public static void CenterAnchors(this RectTransform rect)
    {
        var size = rect.Rect.Size;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
    }

    /// <summary>Sticks the rectangle to its parent's left or right edge at the parent's full height.</summary>
    public static void FillParentEdge(this RectTransform rectTransform, RectTransform.Edge edge)
    {
        var parent = (RectTransform)rectTransform.Parent!;
        switch (edge)
        {
            case RectTransform.Edge.Left:
                rectTransform.AnchorMin = new Vector2(0, 0);
                rectTransform.AnchorMax = new Vector2(0, 1);
                break;
            case RectTransform.Edge.Right:
                rectTransform.AnchorMin = new Vector2(1, 0);
                rectTransform.AnchorMax = new Vector2(1, 1);
                break;
        }
        rectTransform.AnchoredPosition3D = Vector3.Zero;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, parent.Rect.Height);
    }

    /// <summary>
    /// A screen point of the element: its position for Center; for the sides, a corner moved half a screen
    /// inwards (Top: half a screen below the top edge, Bottom: half a screen above the bottom edge).
    /// </summary>
    public static Vector2 GetAnchoredScreenPos(this RectTransform element, Camera? cam, RectTransformScreenAnchor anchor = RectTransformScreenAnchor.Center)
    {
        element.GetWorldCorners(Corners);
        float halfWidth = Screen.Width * 0.5f, halfHeight = Screen.Height * 0.5f;
        Vector3 p;
        Vector2 offset;
        switch (anchor)
        {
            case RectTransformScreenAnchor.Left:
                p = Corners[0];
                offset = new Vector2(halfWidth, 0);
                break;
            case RectTransformScreenAnchor.Right:
                p = Corners[3];
                offset = new Vector2(-halfWidth, 0);
                break;
            case RectTransformScreenAnchor.Top:
                p = Corners[1];
                offset = new Vector2(0, -halfHeight);
                break;
            case RectTransformScreenAnchor.Bottom:
                p = Corners[3];
                offset = new Vector2(0, halfHeight);
                break;
            default:
                p = element.Position;
                offset = Vector2.Zero;
                break;
        }
        return RectTransformUtility.WorldToScreenPoint(cam, new Vector3(p.X, p.Y, 0)) + offset;
    }

    /// <summary>Turns the rectangle's pixel offsets into anchors relative to <paramref name="anchoredRectParent"/>, then sets the pivot.</summary>
    public static void AnchorToSelf(this RectTransform anchoredRect, RectTransform anchoredRectParent, Vector2 pivot)
    {
        var offsetMin = anchoredRect.OffsetMin;
        var offsetMax = anchoredRect.OffsetMax;
        var anchorMin = anchoredRect.AnchorMin;
        var anchorMax = anchoredRect.AnchorMax;
        var parentRect = anchoredRectParent.Rect;
        float w = parentRect.Width, h = parentRect.Height;
        anchoredRect.AnchorMin = new Vector2(anchorMin.X + offsetMin.X / w, anchorMin.Y + offsetMin.Y / h);
        anchoredRect.AnchorMax = new Vector2(anchorMax.X + offsetMax.X / w, anchorMax.Y + offsetMax.Y / h);
        anchoredRect.OffsetMin = Vector2.Zero;
        anchoredRect.OffsetMax = Vector2.Zero;
        anchoredRect.Pivot = pivot;
    }

    /// <summary>The screen point in the plane of <paramref name="rect"/>; (0, 0) when it cannot be mapped.</summary>
    public static Vector2 GetRectTransformPositionInCanvas(this RectTransform rect, Vector2 screenPoint, Camera? canvasCamera) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, canvasCamera, out var local) ? local : Vector2.Zero;
}

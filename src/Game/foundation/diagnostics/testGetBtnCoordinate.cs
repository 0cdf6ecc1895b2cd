using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A probe of where a UI rectangle lies on the screen.</summary>
#pragma warning disable IDE1006 // the design's own name
public class testGetBtnCoordinate : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>The screen rectangle bounding the four world corners, each seen without a camera.</summary>
    public Rect GetScreenRect(RectTransform rectTransform)
    {
        var corners = new Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var min = RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            var p = RectTransformUtility.WorldToScreenPoint(null, corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min, max - min);
    }
}

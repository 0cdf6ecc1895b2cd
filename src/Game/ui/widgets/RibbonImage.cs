using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A flat ribbon filling its rectangle, square at the top where it hangs from and cut into two tails at the bottom.</summary>
public class RibbonImage : Image
{
    /// <summary>How far up the cut between the tails reaches, as a share of the ribbon's width.</summary>
    public float notch = 0.5f;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.Rect;
        float cut = MathF.Min(r.Width * notch, r.Height);
        Color color = Color;
        vh.Clear();
        vh.AddVert(new Vector2(r.XMin, r.YMax), color, new Vector2(0f, 1f));
        vh.AddVert(new Vector2(r.XMax, r.YMax), color, new Vector2(1f, 1f));
        vh.AddVert(new Vector2(r.XMax, r.YMin), color, new Vector2(1f, 0f));
        vh.AddVert(new Vector2(r.Center.X, r.YMin + cut), color, new Vector2(0.5f, cut / r.Height));
        vh.AddVert(new Vector2(r.XMin, r.YMin), color, new Vector2(0f, 0f));
        vh.AddTriangle(0, 1, 3);
        vh.AddTriangle(1, 2, 3);
        vh.AddTriangle(0, 3, 4);
    }
}

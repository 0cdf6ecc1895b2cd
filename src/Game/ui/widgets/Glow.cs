using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A soft frame along the inside of the rectangle: a band running from an inner colour to an outer colour at the edge, with rounded outer corners.</summary>
public class Glow : Graphic
{
    public float cornerRadius;
    public float thickness;
    [SerializeField] private Color32 _innerColour = new Color32(255, 255, 255, 255);
    [SerializeField] private Color32 _outerColour = new Color32(0, 0, 0, 0);
    public int verticesPerCorner;

    public Color32 innerColour
    {
        get => _innerColour;
        set
        {
            _innerColour = value;
            SetVerticesDirty();
        }
    }

    public Color32 outerColour
    {
        get => _outerColour;
        set
        {
            _outerColour = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Builds the mesh into a helper (what the canvas calls when the graphic is dirty).</summary>
    internal void BuildMesh(VertexHelper vh) => OnPopulateMesh(vh);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // Built whenever the glow is active, whatever the helper held before.
        if (!IsActive()) return;
        vh.Clear();
        verticesPerCorner = Math.Max(verticesPerCorner, 3);
        cornerRadius = Math.Min(cornerRadius, thickness);

        Color tint = Color;
        Color32 inner = Multiply(_innerColour, tint);
        float t = thickness == 0f ? 0f : cornerRadius / thickness;
        Color32 middle = Multiply(Color32.Lerp(_outerColour, _innerColour, t), tint);
        Color32 outer = Multiply(_outerColour, tint);

        int n = verticesPerCorner;
        int blockSize = 2 + n;
        for (int k = 0; k < 4; k++)
        {
            vh.AddVert(GetCornerPos(k, thickness), inner, Vector2.Zero);
            int anchor = vh.CurrentVertCount;
            vh.AddVert(GetCornerPos(k, cornerRadius), middle, Vector2.Zero);
            AddCornerFan(vh, GetCornerPos(k, cornerRadius), anchor, cornerRadius, outer, n, k);
        }
        for (int k = 0; k < 4; k++)
        {
            int p = k * blockSize;
            int q = (k + 1) % 4 * blockSize;
            vh.AddTriangle(p, q + 1, q);
            vh.AddTriangle(p, p + 1, q + 1);
            vh.AddTriangle(p + 1, q + 2, q + 1);
            vh.AddTriangle(p + 1, p + 1 + n, q + 2);
        }
    }

    private static Color32 Multiply(Color32 c, Color tint) => new Color32(
        (byte)(c.r * tint.r), (byte)(c.g * tint.g), (byte)(c.b * tint.b), (byte)(c.a * tint.a));

    /// <summary>The corner points, clockwise from the top left, radius in from both sides.</summary>
    public Vector2 GetCornerPos(int forCorner, float radius)
    {
        Rect r = GetPixelAdjustedRect();
        return forCorner switch
        {
            0 => new Vector2(r.XMin + radius, r.YMax - radius),
            1 => new Vector2(r.XMax - radius, r.YMax - radius),
            2 => new Vector2(r.XMax - radius, r.YMin + radius),
            _ => new Vector2(r.XMin + radius, r.YMin + radius),
        };
    }

    public static void AddCornerFan(VertexHelper vh, Vector2 anchorPos, int anchorIndex, float radius, Color32 outerColour, int numVertices, int cornerIndex)
    {
        const float pi = 3.1415927f;
        for (int i = 0; i < numVertices; i++)
        {
            float angle = cornerIndex * pi / 2f + (float)i / (numVertices - 1) * pi / 2f;
            vh.AddVert(anchorPos + new Vector2(-MathF.Cos(angle), MathF.Sin(angle)) * radius, outerColour, new Vector2(0f, 1f));
            if (i >= 1) vh.AddTriangle(anchorIndex, anchorIndex + i, anchorIndex + i + 1);
        }
    }

    /// <summary>Where the straight part of a side (0 top, 1 right, 2 bottom, 3 left, walked clockwise) begins or ends, radius from the corner.</summary>
    public Vector2 GetOuterCorner(int forSide, bool isAtStart, float radius)
    {
        Rect r = GetPixelAdjustedRect();
        return (forSide, isAtStart) switch
        {
            (0, true) => new Vector2(r.XMin + radius, r.YMax),
            (0, false) => new Vector2(r.XMax - radius, r.YMax),
            (1, true) => new Vector2(r.XMax, r.YMax - radius),
            (1, false) => new Vector2(r.XMax, r.YMin + radius),
            (2, true) => new Vector2(r.XMax - radius, r.YMin),
            (2, false) => new Vector2(r.XMin + radius, r.YMin),
            (3, true) => new Vector2(r.XMin, r.YMin + radius),
            _ => new Vector2(r.XMin, r.YMax - radius),
        };
    }
}

/*
 * Replaces an image's usual quad with a six-vertex mesh whose right corners are moved by
 * rightSideSkew. OnPopulateMesh takes the drawing rectangle and the outer texture coordinates from
 * SpriteDrawingRect, and falls back to the plain image mesh when there is no sprite.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>An image whose right edge is stretched about the horizontal axis, so it draws as a trapezoid with a straight middle line.</summary>
public class SkewedImage : Image
{
    public float rightSideSkew = 1f;

    internal void BuildMesh(VertexHelper vh) => OnPopulateMesh(vh);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Sprite? sprite = OverrideSprite;
        if (sprite == null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        Vector4 d = GetDrawingDimensions(PreserveAspect);
        Vector4 uv = SpriteDrawingRect.OuterUV(sprite);
        float yMid = (d.Y + d.W) / 2f;
        float vMid = (uv.Y + uv.W) / 2f;
        float k = rightSideSkew;
        Color color = Color;
        vh.Clear();
        vh.AddVert(new Vector2(d.X, d.Y), color, new Vector2(uv.X, uv.Y));
        vh.AddVert(new Vector2(d.X, yMid), color, new Vector2(uv.X, vMid));
        vh.AddVert(new Vector2(d.Z, yMid), color, new Vector2(uv.Z, vMid));
        // The factor multiplies the right corners' local y, so they spread about y = 0: from -20
        // and 20, a k of 1.5 gives -30 and 30 while the left edge stays put.
        vh.AddVert(new Vector2(d.Z, d.Y * k), color, new Vector2(uv.Z, uv.Y));
        vh.AddVert(new Vector2(d.X, d.W), color, new Vector2(uv.X, uv.W));
        vh.AddVert(new Vector2(d.Z, d.W * k), color, new Vector2(uv.Z, uv.W));
        // The lower and upper quads share the edge 1-2, which pins the texture's middle row to it.
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
        vh.AddTriangle(1, 4, 5);
        vh.AddTriangle(1, 5, 2);
    }

    public Vector4 GetDrawingDimensions(bool shouldPreserveAspect) => SpriteDrawingRect.GetDrawingDimensions(this, OverrideSprite, shouldPreserveAspect);
}

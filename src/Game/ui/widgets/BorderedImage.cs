using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// An image with a border whose thickness is scaled per side (left, top, right, bottom): this image is the border
/// and its face is a child inset by the scaled widths, so a zero scale shows no border.
/// </summary>
public class BorderedImage : Image
{
    /// <summary>The face drawn over this image, inside the border.</summary>
    public Image? face;

    /// <summary>The border thickness at scale 1, in canvas units.</summary>
    public float borderWidth = 8f;

    private Vector4 _borderScale = Vector4.One;

    public Vector4 borderScale
    {
        get => _borderScale;
        set
        {
            _borderScale = value;
            ApplyBorder();
        }
    }

    private void ApplyBorder()
    {
        if (!face.IsAlive()) return;
        RectTransform rect = face!.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(borderWidth * _borderScale.X, borderWidth * _borderScale.W);
        rect.OffsetMax = new Vector2(-borderWidth * _borderScale.Z, -borderWidth * _borderScale.Y);
    }
}

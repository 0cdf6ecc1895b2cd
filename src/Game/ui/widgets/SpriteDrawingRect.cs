/*
 * Works out where a sprite lands inside a graphic's rectangle and which texture coordinates its
 * corners take. Both results are packed as (left, bottom, right, top), so a mesh builder such as
 * SkewedImage can pair their components corner by corner.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The rectangle an image draws its sprite in, with the sprite's padding and the preserve-aspect fit.</summary>
public static class SpriteDrawingRect
{
    public static Vector4 GetDrawingDimensions(Graphic graphic, Sprite? sprite, bool shouldPreserveAspect)
    {
        Vector4 padding = sprite == null ? Vector4.Zero : sprite.Padding;
        Vector2 size = sprite == null ? Vector2.Zero : new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        Rect r = graphic.GetPixelAdjustedRect();
        float w = MathF.Round(size.X);
        float h = MathF.Round(size.Y);
        // The padding becomes fractions of the sprite's size, which the last line applies to the
        // fitted rectangle. A zero width or height gives 0 to 1, the full extent, and avoids a
        // division by zero.
        var v = new Vector4(
            w == 0f ? 0f : padding.X / w,
            h == 0f ? 0f : padding.Y / h,
            w == 0f ? 1f : (w - padding.Z) / w,
            h == 0f ? 1f : (h - padding.W) / h);
        if (shouldPreserveAspect && size.X > 0f && size.Y > 0f)
        {
            float spriteRatio = size.X / size.Y;
            float rectRatio = r.Width / r.Height;
            Vector2 pivot = graphic.RectTransform.Pivot;
            // A sprite wider in proportion than the rectangle keeps the width and loses height:
            // 200x100 in 100x100 becomes 100x50. The freed 50 is shared out by the pivot, so a
            // pivot y of 0.5 moves the bottom up by 25.
            if (spriteRatio > rectRatio)
            {
                float oldHeight = r.Height;
                r.Height = r.Width / spriteRatio;
                r.Y += (oldHeight - r.Height) * pivot.Y;
            }
            else
            {
                float oldWidth = r.Width;
                r.Width = r.Height * spriteRatio;
                r.X += (oldWidth - r.Width) * pivot.X;
            }
        }
        return new Vector4(r.X + r.Width * v.X, r.Y + r.Height * v.Y, r.X + r.Width * v.Z, r.Y + r.Height * v.W);
    }

    /// <summary>The sprite's outer texture coordinates (uMin, vMin, uMax, vMax); zeros without one.</summary>
    public static Vector4 OuterUV(Sprite? sprite)
    {
        if (sprite == null) return Vector4.Zero;
        Rect uv = sprite.UvRect;
        return new Vector4(uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }
}

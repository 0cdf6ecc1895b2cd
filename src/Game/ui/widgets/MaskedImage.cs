/*
 * Draws a simple sprite as one quad whose vertices hold two texture coordinates, one for the
 * picture and one for the mask. OnPopulateMesh picks the path: no sprite goes to the base image, a
 * simple image goes to GenerateSimpleSprite, and other image types log a warning and add no
 * geometry here. The mask setters mark the vertices dirty, because mask sprite, scale and offset
 * take effect only when the mesh is built again.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>An image whose vertices carry a second set of texture coordinates from a mask sprite, for a material that cuts it by the mask.</summary>
public class MaskedImage : Image
{
    [SerializeField] private Sprite? _maskSprite;
    [SerializeField] private Vector2 _maskScale = Vector2.One;
    [SerializeField] private Vector2 _maskOffset = Vector2.Zero;

    public Sprite? maskSprite
    {
        get => _maskSprite;
        set
        {
            _maskSprite = value;
            SetVerticesDirty();
        }
    }

    public Vector2 maskScale
    {
        get => _maskScale;
        set
        {
            _maskScale = value;
            SetVerticesDirty();
        }
    }

    public Vector2 maskOffset
    {
        get => _maskOffset;
        set
        {
            _maskOffset = value;
            SetVerticesDirty();
        }
    }

    internal void BuildMesh(VertexHelper vh) => OnPopulateMesh(vh);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Sprite == null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        if (Type == ImageType.Simple)
        {
            GenerateSimpleSprite(vh, PreserveAspect);
            return;
        }
        Log.Warning(Type + " not supported in masked images");
    }

    public override void SetNativeSize()
    {
        if (Sprite == null) return;
        float ppu = PixelsPerUnit;
        // Bringing the anchors together makes SizeDelta the full size instead of a difference from
        // the parent's size.
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = new Vector2(Sprite.Rect.Width / ppu, Sprite.Rect.Height / ppu);
        SetAllDirty();
    }

    public Vector4 GetDrawingDimensions(bool shouldPreserveAspect) => SpriteDrawingRect.GetDrawingDimensions(this, Sprite, shouldPreserveAspect);

    public void GenerateSimpleSprite(VertexHelper vh, bool lPreserveAspect)
    {
        Vector4 d = GetDrawingDimensions(lPreserveAspect);
        // The picture's coordinates come from OverrideSprite, while the drawn rectangle is worked
        // out from Sprite.
        Vector4 uv = SpriteDrawingRect.OuterUV(OverrideSprite);
        Vector4 mask = SpriteDrawingRect.OuterUV(_maskSprite);
        // Scale stretches the mask's span from its lower left corner and the offset then shifts
        // that corner, in texture units. A mask spanning 0 to 1 with scale 2 and offset 0.25 runs
        // from 0.25 to 2.25.
        Vector2 maskSize = new Vector2(mask.Z - mask.X, mask.W - mask.Y) * _maskScale;
        Vector2 origin = new Vector2(mask.X + _maskOffset.X, mask.Y + _maskOffset.Y);
        Color color = Color;
        vh.Clear();
        // Corners run lower left, upper left, upper right, lower right; the two triangles below
        // index them in this order.
        vh.AddVert(new Vector2(d.X, d.Y), color, new Vector2(uv.X, uv.Y), origin);
        vh.AddVert(new Vector2(d.X, d.W), color, new Vector2(uv.X, uv.W), origin + new Vector2(0f, maskSize.Y));
        vh.AddVert(new Vector2(d.Z, d.W), color, new Vector2(uv.Z, uv.W), origin + maskSize);
        vh.AddVert(new Vector2(d.Z, d.Y), color, new Vector2(uv.Z, uv.Y), origin + new Vector2(maskSize.X, 0f));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}

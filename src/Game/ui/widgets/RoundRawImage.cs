using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;

/// <summary>A downloaded picture cut to a circle inscribed in its rectangle, for pictures that sit in round frames.</summary>
public class RoundRawImage : RawImage
{
    private static Sprite CircleMask => ProceduralSprites.Circle(128);

    /// <summary>A material that cuts what it draws by the circle mask read at the second texture coordinates.</summary>
    public static Material RoundMaterial()
    {
        var material = new Material { Name = "Round Picture" };
        material.SetTexture(Material.AlphaMaskProperty, CircleMask.Texture);
        return material;
    }

    /// <summary>Adds a round picture under <paramref name="parent"/>, stretched over it less <paramref name="inset"/>.</summary>
    public static RoundRawImage Create(Transform parent, string name, float inset)
    {
        RoundRawImage image = UIBuilder.CreateRect(parent, name).SceneObject.AddComponent<RoundRawImage>();
        UIBuilder.Stretch(image.RectTransform, inset);
        image.Material = RoundMaterial();
        image.RaycastTarget = false;
        return image;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.Rect;
        Rect uv = UvRect;
        Vector4 mask = SpriteDrawingRect.OuterUV(CircleMask);
        vh.AddVert(new Vector2(r.XMin, r.YMin), Color, new Vector2(uv.XMin, uv.YMin), new Vector2(mask.X, mask.Y));
        vh.AddVert(new Vector2(r.XMin, r.YMax), Color, new Vector2(uv.XMin, uv.YMax), new Vector2(mask.X, mask.W));
        vh.AddVert(new Vector2(r.XMax, r.YMax), Color, new Vector2(uv.XMax, uv.YMax), new Vector2(mask.Z, mask.W));
        vh.AddVert(new Vector2(r.XMax, r.YMin), Color, new Vector2(uv.XMax, uv.YMin), new Vector2(mask.Z, mask.Y));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}

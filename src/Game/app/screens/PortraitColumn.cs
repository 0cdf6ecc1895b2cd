using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Keeps a menu's content in a portrait column: the full height of its parent, and its width up to the
/// reference canvas's, centred; a wide window shows the menu as a tall one does, with margins beside it.
/// </summary>
public class PortraitColumn : Behaviour
{
    public float maxWidth = UIBuilder.ReferenceResolution.X;

    /// <summary>Makes <paramref name="rect"/> a column of its parent.</summary>
    public static PortraitColumn Attach(RectTransform rect)
    {
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        PortraitColumn column = rect.SceneObject.AddComponent<PortraitColumn>();
        column.Fit();
        return column;
    }

    protected override void Awake()
    {
        base.Awake();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent) return;
        float width = MathF.Min(parent.Rect.Width, maxWidth);
        if (rect.SizeDelta.X != width || rect.SizeDelta.Y != 0f) rect.SizeDelta = new Vector2(width, 0f);
    }
}

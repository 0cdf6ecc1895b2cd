namespace Engine.UI;

/// <summary>
/// Clips the children to this element's rectangle (its bounding box on screen; the graphic's shape is not used)
/// and lets the pointer hit them only inside it. The graphic on the mask's own object is drawn when
/// <see cref="ShowMaskGraphic"/> is set.
/// </summary>
public sealed class Mask : UIBehaviour, IUIClipper
{
    public bool ShowMaskGraphic { get; set; } = true;

    bool IUIClipper.ShowsOwnGraphic => ShowMaskGraphic;

    public Graphic? Graphic => GetComponent<Graphic>();
}

/// <summary>Clips the children to this element's rectangle without needing a graphic.</summary>
public sealed class RectMask2D : UIBehaviour, IUIClipper
{
    bool IUIClipper.ShowsOwnGraphic => true;

    /// <summary>The clip rectangle in canvas units (local space).</summary>
    public Rect CanvasRect => RectTransform.Rect;
}

using System;
using Engine;
using Engine.UI;

/// <summary>
/// Measures how far the home screen may slide up for the bottom banner: as far as its lowest button needs to
/// clear the banner, but never so far that its top buttons leave the window. The camera moves by the same
/// distance on the screen.
/// </summary>
public class HomeBannerRoom : Behaviour
{
    public const float GAP = 16f;

    // Above the rising parts: room for a floating zidi's whole swing.
    public const float TOP_GAP = 40f;

    /// <summary>The screen's lower buttons, the lowest of them shown clear of the banner.</summary>
    public RectTransform?[] bottom = Array.Empty<RectTransform?>();

    /// <summary>The parts of the contents that rise with them and must stay whole in the window.</summary>
    public RectTransform?[] top = Array.Empty<RectTransform?>();

    public float bannerHeight = CrossPromotionTemplates.BANNER_HEIGHT;

    /// <summary>The children of <paramref name="contents"/> but the named backdrops, which are larger than the window anyway.</summary>
    public static RectTransform?[] RisingParts(RectTransform contents, params string[] backdrops)
    {
        var parts = new System.Collections.Generic.List<RectTransform?>();
        for (int i = 0; i < contents.ChildCount; i++)
        {
            if (contents.GetChild(i) is RectTransform part && Array.IndexOf(backdrops, part.SceneObject.Name) < 0) parts.Add(part);
        }
        return parts.ToArray();
    }

    public void ChooseOffsets(CrossPromoHomeSceneUIController slide, Camera? camera)
    {
        RectTransform? contents = slide.canvasContents;
        if (contents == null) return;
        Canvas.ForceUpdateCanvases();
        // Screen pixels over the contents' units; the contents fill the canvas.
        float height = contents.Rect.Height;
        if (height <= 0f || Screen.Height <= 0) return;
        float pixelsPerUnit = Screen.Height / height;
        float shift = contents.AnchoredPosition.Y * pixelsPerUnit;
        float lowest = float.MaxValue;
        foreach (RectTransform? button in bottom)
        {
            if (button != null && button.SceneObject.ActiveInHierarchy) lowest = MathF.Min(lowest, RectTransformUtility.GetScreenRect(button).YMin - shift);
        }
        float needed = lowest == float.MaxValue ? 0f : bannerHeight + GAP - lowest / pixelsPerUnit;
        float room = float.MaxValue;
        foreach (RectTransform? button in top)
        {
            if (button == null || !button.SceneObject.ActiveInHierarchy) continue;
            room = MathF.Min(room, (Screen.Height - (RectTransformUtility.GetScreenRect(button).YMax - shift)) / pixelsPerUnit - TOP_GAP);
        }
        slide.canvasOffset = MathF.Max(0f, MathF.Min(needed, room));
        // The camera's view is its height (twice its size) across the window's height.
        if (camera != null) slide.cameraOffset = slide.canvasOffset * 2f * camera.OrthographicSize / height;
    }
}

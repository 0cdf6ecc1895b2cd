using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Small builders for screens made in code. Each makes an active object under <c>parent</c> with a rect transform
/// centred on the parent (anchored position 0) and returns its main component.
/// </summary>
public static class UIBuilder
{
    /// <summary>Reference resolution of canvases made here (portrait).</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>A root canvas scaled with the screen from the reference resolution (all of it in view), with a raycaster.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An empty element.</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A flat rectangle of one colour (give it a sprite or rounded corners afterwards).</summary>
    public static Image CreateImage(Transform parent, string name, Color color)
    {
        var image = CreateRect(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text of one size, centred in a rectangle that lets the pointer through.</summary>
    public static Text CreateText(Transform parent, string name, string text, int size)
    {
        var label = CreateRect(parent, name).SceneObject.AddComponent<Text>();
        label.FontSize = size;
        label.Content = text;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button: a white rectangle (its target graphic) with a label child "Text" filling it.</summary>
    public static Button CreateButton(Transform parent, string name, string label, int fontSize = 40)
    {
        var background = CreateImage(parent, name, Color.white);
        background.RectTransform.SizeDelta = new Vector2(320f, 100f);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var text = CreateText(background.Transform, "Text", label, fontSize);
        Stretch(text.RectTransform);
        return button;
    }

    /// <summary>A toggle: a box with a check mark child and a label to its right (both take the pointer).</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, int fontSize = 40)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(400f, 80f);
        var box = CreateImage(root, "Background", Color.white);
        var brt = box.RectTransform;
        brt.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, 60f));
        brt.AnchoredPosition = Vector2.Zero;
        var check = CreateImage(box.Transform, "Checkmark", new Color(0.2f, 0.6f, 0.3f, 1f));
        Stretch(check.RectTransform, 10f);
        var text = CreateText(root, "Label", label, fontSize);
        Stretch(text.RectTransform);
        text.RectTransform.OffsetMin = new Vector2(80f, 0f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = true;
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>A horizontal slider: a background, a fill area with a fill, and a handle slide area with a handle.</summary>
    public static Slider CreateSlider(Transform parent, string name)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(600f, 60f);
        var background = CreateImage(root, "Background", new Color(0.8f, 0.8f, 0.8f, 1f));
        Stretch(background.RectTransform);
        var fillArea = CreateRect(root, "Fill Area");
        Stretch(fillArea);
        var fill = CreateImage(fillArea, "Fill", new Color(0.3f, 0.6f, 1f, 1f));
        Stretch(fill.RectTransform);
        var handleArea = CreateRect(root, "Handle Slide Area");
        Stretch(handleArea);
        var handle = CreateImage(handleArea, "Handle", Color.white);
        handle.RectTransform.SetPlacement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(60f, 0f));
        handle.RectTransform.AnchoredPosition = Vector2.Zero;
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    /// <summary>
    /// A scroll view: the root (with the <see cref="ScrollRect"/> and a see-through image that takes the drags), a
    /// clipping "Viewport" filling it, and a "Content" that stacks its children from the top or the left (a vertical
    /// or horizontal layout group with a size fitter; children keep their own height or width and are stretched
    /// across the other way).
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool vertical = true)
    {
        var root = CreateImage(parent, name, new Color(1f, 1f, 1f, 0f));
        root.RectTransform.SizeDelta = new Vector2(800f, 1000f);
        var viewport = CreateRect(root.Transform, "Viewport");
        Stretch(viewport);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = CreateRect(viewport, "Content");
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        HorizontalOrVerticalLayoutGroup group;
        if (vertical)
        {
            content.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
            group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.ChildControlHeight = false;
            group.ChildForceExpandHeight = false;
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            content.SetPlacement(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero);
            group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlWidth = false;
            group.ChildForceExpandWidth = false;
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        content.AnchoredPosition = Vector2.Zero;
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>Stretches the rectangle over its parent, <paramref name="inset"/> in from every edge.</summary>
    public static void Stretch(RectTransform rect, float inset = 0f)
    {
        var pivot = rect.Pivot;
        rect.SetPlacement(Vector2.Zero, Vector2.One, pivot, new Vector2(-2f * inset, -2f * inset));
        rect.AnchoredPosition = new Vector2(inset * (1f - 2f * pivot.X), inset * (1f - 2f * pivot.Y));
    }
}

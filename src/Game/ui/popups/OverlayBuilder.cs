using Engine;
using Engine.UI;

/// <summary>The full-screen overlays drawn from shapes: the dimmer and the modal overlay with its clips.</summary>
public static class OverlayBuilder
{
    /// <summary>A dimmer over the parent on a canvas of its own (sorting order given), its dark image off until dimmed.</summary>
    public static UIDimmerOverlay CreateDimmer(Transform parent, int sortingOrder)
    {
        Image image = ScreenKit.FullScreenImage(parent, "Dimmer Overlay", new Color(0.02f, 0.03f, 0.08f, 0f));
        Canvas canvas = image.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        image.SceneObject.AddComponent<GraphicRaycaster>();
        return image.SceneObject.AddComponent<UIDimmerOverlay>();
    }

    /// <summary>An inactive modal overlay over the parent: a dark image that fades in and out and catches taps.</summary>
    public static ModalOverlay CreateModalOverlay(Transform parent)
    {
        Image image = ScreenKit.FullScreenImage(parent, "Modal Overlay", new Color(0.02f, 0.03f, 0.08f, 0f));
        Button button = image.SceneObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        PopupAnimations.Attach(image.SceneObject, PopupAnimations.ModalOverlay);
        ModalOverlay overlay = image.SceneObject.AddComponent<ModalOverlay>();
        image.SceneObject.SetActive(false);
        return overlay;
    }
}

/*
 * Turns pointer events on one object into the enabled state of another component. The flags choose
 * which events may enable it; release and exit disable it whatever the flags say.
 */
using Engine;
using Engine.UI;

/// <summary>Enables a component while the pointer presses, drags over or clicks this object, as its flags say.</summary>
public class ToggleEnabledWithInput : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerExitHandler, IPointerClickHandler
{
    public Behaviour? behaviorToEnable;
    public bool onPointerDown;
    public bool onDragOver;
    public bool onClick;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (onPointerDown) SetEnabled(true);
    }

    public void OnPointerUp(PointerEventData eventData) => SetEnabled(false);

    public void OnDrag(PointerEventData eventData)
    {
        bool over = false;
        var hovered = eventData.Hovered;
        for (int i = 0; i < hovered.Count; i++) over |= ReferenceEquals(hovered[i], SceneObject);
        // Set on every drag event, so dragging off the object disables the component, and with
        // onDragOver unset any drag does, even after a press enabled it.
        SetEnabled(over && onDragOver);
    }

    public void OnPointerExit(PointerEventData eventData) => SetEnabled(false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (onClick) SetEnabled(true);
    }

    private void SetEnabled(bool value)
    {
        if (behaviorToEnable.IsAlive()) behaviorToEnable!.Enabled = value;
    }
}

/*
 * Routes left clicks from the event system through OnPointerClick to Press, which invokes OnClick.
 */
namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UIEvent
    {
    }

    public ButtonClickedEvent OnClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    private void Press()
    {
        // Event dispatch checks that a handler is active and enabled, not interactable; without
        // this test a non-interactable button would still fire.
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

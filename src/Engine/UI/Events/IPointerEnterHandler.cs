/*
 * Declares enter and exit callbacks; their event data is reused, so handlers copy what they keep.
 */
namespace Engine.UI;

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

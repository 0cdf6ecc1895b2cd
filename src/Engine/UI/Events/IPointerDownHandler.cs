/*
 * Declares press and release callbacks as separate interfaces, so either can be implemented alone.
 */
namespace Engine.UI;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

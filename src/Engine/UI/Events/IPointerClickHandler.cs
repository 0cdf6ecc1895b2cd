namespace Engine.UI;

/// <summary>Released over the object that was pressed, with no drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

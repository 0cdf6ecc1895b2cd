using System.Numerics;
using Engine;
using Engine.UI;

public delegate void DragEventHandler(Vector2 pointerDelta);

public delegate void EndDragEventHandler(Vector2 dragVelocity);

public delegate void TapEventHandler(Vector2 position);

/// <summary>
/// The map's input surface: turns the pointer events on the map into a tap, drags and the release of a drag
/// with the touch's speed (screen pixels per second; the mouse is touch 0).
/// </summary>
public class InputController : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 dragVelocity;

    public bool PointerIsDragging { get; private set; }

    public event DragEventHandler OnDragEvent = delegate { };
    public event EndDragEventHandler OnEndDragEvent = delegate { };
    public event TapEventHandler OnTapEvent = delegate { };

    public void OnPointerDown(PointerEventData eventData) => OnTapEvent(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) => PointerIsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        OnDragEvent(eventData.Delta);
        if (Input.TouchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            if (touch.DeltaTime > 0f) dragVelocity = touch.DeltaPosition / touch.DeltaTime;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        PointerIsDragging = false;
        OnEndDragEvent(dragVelocity);
    }
}

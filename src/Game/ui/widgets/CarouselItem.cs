using Engine.UI;

/// <summary>One card of a carousel; its dimmer darkens it while it waits at a side.</summary>
public class CarouselItem : VantorBehaviour
{
    public Image? dimmerOverlay;
}

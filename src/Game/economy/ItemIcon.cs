using Engine;
using Engine.UI;

/// <summary>Base of the item icons: the item's picture and its coloured backdrop.</summary>
public class ItemIcon : VantorBehaviour
{
    public Image? icon;
    public Image? background;
}

using Engine.UI;

/// <summary>An element the dimmer can lift above its dark layer: its canvas (may be none).</summary>
public interface IFocusableUIElement
{
    Canvas? Canvas { get; }
}

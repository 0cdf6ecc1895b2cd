using System.Collections;
using Engine;
using Engine.UI;

/// <summary>The dimming overlay behind a menu or popup. Its show and hide animations come with the UI framework.</summary>
public class ModalOverlay : Behaviour
{
    /// <summary>The button on the overlay (a tap on the dimmed screen), found on the first frame.</summary>
    public Button? button;

    public float speed = 1f;

    protected override IEnumerator? FirstFrame()
    {
        if (button == null) button = GetComponent<Button>();
        return null;
    }
}

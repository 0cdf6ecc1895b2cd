using System;
using Engine;

/// <summary>The HUD's inventory strip. This form shows and hides its object; its slide and icons come with the HUD inventory.</summary>
public class TopHudInventoryTab : Behaviour
{
    public void AnimateIn(bool instant, Action? completion)
    {
        SceneObject.SetActive(true);
        completion?.Invoke();
    }

    public void AnimateOut(bool instant, Action? completion)
    {
        SceneObject.SetActive(false);
        completion?.Invoke();
    }
}

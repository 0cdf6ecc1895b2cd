using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.UI;

/// <summary>Reports a pointer click on its object as "UI Clicked".</summary>
public class AutoClickTagger : Behaviour, IPointerClickHandler
{
    public string buttonName = string.Empty;

    public void OnPointerClick(PointerEventData eventData) => TagClickEvent();

    public void TagClickEvent() => Taggers.Analytics?.TagButtonClickEvent(buttonName);
}

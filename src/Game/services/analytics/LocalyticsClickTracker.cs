using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.UI;

/// <summary>Hands the clicks of the button on its object to the object's click tagger, only the first when asked.</summary>
public class LocalyticsClickTracker : Behaviour
{
    public bool firstClickOnly;
    public string buttonName = string.Empty;
    public ClickTagger? tagger;
    public bool clicked;

    private Button? _button;
    private readonly Action _onClick;

    public LocalyticsClickTracker() => _onClick = TagButtonClickEvent;

    protected override void Awake() => tagger = GetComponent<ClickTagger>();

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    public void TagButtonClickEvent()
    {
        if (firstClickOnly && clicked) return;
        tagger?.TagClickEvent(buttonName);
        clicked = true;
    }
}

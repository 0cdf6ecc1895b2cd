using System;
using Engine;
using Engine.UI;

/// <summary>Gives a graphic one of two colours by a selected state.</summary>
[Serializable]
public class ColorToggler
{
    public enum SelectedState
    {
        Selected = 0,
        Unselected = 1,
    }

    public Color selectedColor = Color.white;
    public Color unselectedColor = Color.gray;
    public Graphic? graphic;
    [SerializeField] private SelectedState _currentState = SelectedState.Unselected;

    public SelectedState currentState => _currentState;

    public void Init()
    {
        _currentState = SelectedState.Unselected;
        SetColorByState(_currentState);
    }

    public void Toggle()
    {
        _currentState = _currentState == SelectedState.Selected ? SelectedState.Unselected : SelectedState.Selected;
        SetColorByState(_currentState);
    }

    /// <summary>Applies the current state's colour (the argument is not used: the current state decides).</summary>
    public void SetColorByState(SelectedState state)
    {
        if (graphic == null) return;
        graphic.Color = _currentState switch
        {
            SelectedState.Selected => selectedColor,
            SelectedState.Unselected => unselectedColor,
            _ => new Color(0f, 0f, 0f, 0f),
        };
    }
}

using System;
using Engine;

/// <summary>The data record of the map's menu states: the map's menu strip.</summary>
[Serializable]
public class MapCanvasInitData
{
    [SerializeField] private HorizontalMenuGroupTweener? _menuGroupTweener;

    public MapCanvasInitData() { }

    public MapCanvasInitData(HorizontalMenuGroupTweener? menuGroupTweener)
    {
        _menuGroupTweener = menuGroupTweener;
    }

    public HorizontalMenuGroupTweener? MenuGroupTweener => _menuGroupTweener;
}

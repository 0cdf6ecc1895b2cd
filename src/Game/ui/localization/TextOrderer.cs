using System.Collections;
using Engine;

/// <summary>Puts the renderer on its object on a sorting layer and order on its first frame.</summary>
public class TextOrderer : Behaviour
{
    public string renderLayer = "Default";
    public int sortingOrder;

    protected override IEnumerator? FirstFrame()
    {
        Renderer? renderer = GetComponent<Renderer>();
        if (renderer != null)
        {
            renderer.SortingLayerName = renderLayer;
            renderer.SortingOrder = sortingOrder;
        }
        return null;
    }
}

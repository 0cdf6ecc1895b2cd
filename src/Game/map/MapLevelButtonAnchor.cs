using Engine;
using Engine.UI;

/// <summary>Where a level's button sits in a world scene.</summary>
public class MapLevelButtonAnchor : Behaviour
{
    public int levelIndex;
    public int worldIndex;
    public MapLevelSelectButton? button;

    /// <summary>Half the anchor's height, in world units.</summary>
    public float halfHeight = 30f;

    private RectTransform? _rect;

    public RectTransform? Rect => _rect ??= SceneObject.GetComponent<RectTransform>();

    public float HalfHeight => Rect != null ? Rect.SizeDelta.Y * 0.5f : halfHeight;
}

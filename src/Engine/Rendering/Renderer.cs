using System.Numerics;

namespace Engine;

/// <summary>Something drawn in world space by the cameras, ordered by sorting layer, order and depth.</summary>
public abstract class Renderer : Behaviour, IColored
{
    private string _sortingLayerName = "Default";
    internal int SortingLayerIndex;
    internal int Sequence;

    public Color Color { get; set; } = Color.white;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "Default";
            SortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName);
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>Hidden renderers stay enabled but draw nothing.</summary>
    public bool Visible { get; set; } = true;

    protected override void OnEnable() => EngineHost.Require().Rendering.AddRenderer(this);
    protected override void OnDisable() => EngineHost.Current?.Rendering.RemoveRenderer(this);

    /// <summary>Emits this renderer's draw calls for one camera.</summary>
    protected internal abstract void Draw(RenderContext context);
}

/// <summary>What a renderer draws into: the camera's mapping from world to pixels and the frame's list.</summary>
public readonly struct RenderContext
{
    private readonly Camera _camera;
    private readonly float _pixelsPerUnit;

    internal RenderContext(Camera camera, RenderList list)
    {
        _camera = camera;
        List = list;
        _pixelsPerUnit = camera.PixelsPerUnit;
    }

    public RenderList List { get; }
    public Camera Camera => _camera;
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>World point to window pixels (origin top left).</summary>
    public Vector2 ToPixel(Vector2 world) => _camera.WorldToPixel(world);

    /// <summary>A point local to <paramref name="transform"/> to window pixels.</summary>
    public Vector2 ToPixel(Transform transform, Vector2 local)
    {
        var w = Vector2.Transform(local, transform.LocalToWorldMatrix);
        return _camera.WorldToPixel(w);
    }

    public DrawCommand Command(DrawKind kind, Renderer source, Color color) => new()
    {
        Kind = kind,
        Color = color,
        Source = source,
        SortingLayer = source.SortingLayerIndex,
        SortingOrder = source.SortingOrder,
    };
}

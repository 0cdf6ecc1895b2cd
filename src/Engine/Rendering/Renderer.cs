using System.Numerics;

namespace Engine;

/// <summary>Something drawn in world space by the cameras, ordered by sorting layer, order and depth.</summary>
public abstract class Renderer : Behaviour, IColored
{
    private string _sortingLayerName = "Default";
    private Material? _material;
    private bool _ownMaterial;
    internal int SortingLayerIndex;
    internal int Sequence;
    internal int SeenFrame = -1;
    internal int RenderSlot = -1; // place in the render system's list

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

    /// <summary>Position of the sorting layer in drawing order.</summary>
    public int SortingLayerId => SortingLayerIndex;

    public int SortingOrder { get; set; }

    /// <summary>Hidden renderers stay enabled but draw nothing.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The material as shared with other renderers (<see cref="Engine.Material.Default"/> when none is set).</summary>
    public Material SharedMaterial
    {
        get => _material ?? Material.Default;
        set
        {
            _material = value;
            _ownMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: reading it the first time makes a private copy of the shared one, so changes
    /// affect this renderer only. Setting it uses the given material as this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownMaterial)
            {
                var shared = SharedMaterial;
                _material = new Material(shared) { Name = shared.Name + " (Instance)" };
                _ownMaterial = true;
            }
            return _material!;
        }
        set
        {
            _material = value;
            _ownMaterial = value != null;
        }
    }

    /// <summary>Mask rule of this renderer; None defers to the material's.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    internal MaskInteraction EffectiveMaskInteraction => MaskInteraction != MaskInteraction.None ? MaskInteraction : SharedMaterial.MaskInteraction;

    /// <summary>
    /// Whether some camera (the window's or a capture) showed this renderer in the last frame drawn: drawn, and its
    /// bounds within that camera's view.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            var host = EngineHost.Current;
            return host != null && SeenFrame >= 0 && SeenFrame == host.Rendering.BuiltFrame && IsActiveAndEnabled;
        }
    }

    /// <summary>World-space bounds of what the renderer draws (a point at its position when it cannot say).</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);

    /// <summary>Whether the rectangle of <see cref="TryGetDrawRect"/> is also the world extent of <see cref="Bounds"/>.</summary>
    internal virtual bool DrawRectIsBounds => false;

    /// <summary>
    /// The world rectangle that holds everything this renderer draws, when it can say (cameras skip a renderer
    /// whose rectangle lies outside their view); false draws it always.
    /// </summary>
    internal virtual bool TryGetDrawRect(out Rect world)
    {
        world = default;
        return false;
    }

    /// <summary>Whether the cameras draw this renderer (a particle system drawn by its canvas says no).</summary>
    internal virtual bool DrawnByCameras => true;

    protected override void OnEnable() => EngineHost.Require().Rendering.AddRenderer(this);
    protected override void OnDisable() => EngineHost.Current?.Rendering.RemoveRenderer(this);

    /// <summary>Emits this renderer's draw calls for one camera.</summary>
    protected internal abstract void Draw(RenderContext context);

    /// <summary>A colour as the material draws it (tint and grey).</summary>
    protected Color Tinted(Color color) => SharedMaterial.ApplyToColor(color);

    /// <summary>The texture to draw: the given one or the material's, greyed or cut out when the material asks.</summary>
    protected Texture2D? DrawTexture(Texture2D? own)
    {
        var m = SharedMaterial;
        return m.ResolveTexture(own ?? m.MainTexture);
    }
}

/// <summary>What a renderer draws into: the camera's mapping from world to pixels (taken once per pass) and the frame's list.</summary>
public readonly struct RenderContext
{
    private readonly Camera _camera;
    private readonly PixelMapping _mapping;
    private readonly float _pixelsPerUnit;

    internal RenderContext(Camera camera, RenderList list)
        : this(camera, new PixelMapping(camera), list)
    {
    }

    internal RenderContext(Camera camera, in PixelMapping mapping, RenderList list)
    {
        _camera = camera;
        _mapping = mapping;
        List = list;
        _pixelsPerUnit = camera.PixelsPerUnit;
        MappingStamp = camera.MappingStamp(mapping);
    }

    /// <summary>The camera's stamp for <see cref="Mapping"/> (<see cref="Camera.MappingStamp"/>).</summary>
    internal long MappingStamp { get; }

    public RenderList List { get; }
    public Camera Camera => _camera;
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>The camera's mapping for this pass.</summary>
    public PixelMapping Mapping => _mapping;

    /// <summary>World point to target pixels (origin top left).</summary>
    public Vector2 ToPixel(Vector2 world) => _mapping.ToPixel(world);

    /// <summary>A point in the transform's local space to target pixels.</summary>
    public Vector2 ToPixel(Transform transform, Vector2 local)
    {
        var w = Vector2.Transform(local, transform.LocalToWorldMatrix);
        return _mapping.ToPixel(w);
    }

    /// <summary>A point through a local-to-world matrix to target pixels.</summary>
    public Vector2 ToPixel(in Matrix3x2 localToWorld, Vector2 local) => _mapping.ToPixel(Vector2.Transform(local, localToWorld));

    public DrawCommand Command(DrawKind kind, Renderer source, Color color) => new()
    {
        Kind = kind,
        Color = color,
        Source = source,
        SortingLayer = source.SortingLayerIndex,
        SortingOrder = source.SortingOrder,
    };
}

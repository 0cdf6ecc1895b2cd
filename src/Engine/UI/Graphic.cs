using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>A vertex of a UI mesh, in the graphic's local space.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv0;
    /// <summary>Second texture coordinates (a mask material reads them).</summary>
    public Vector2 Uv1;

    public UIVertex(Vector3 position, Color color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Uv1 = default;
    }
}

/// <summary>Collects the vertices and triangles of a graphic's mesh (local space, y up; uvs origin bottom left).</summary>
public sealed class VertexHelper
{
    internal readonly List<Vector2> Positions = new(8);
    internal readonly List<Color> Colors = new(8);
    internal readonly List<Vector2> Uvs = new(8);
    internal readonly List<Vector2> Uvs1 = new(8);
    internal readonly List<int> Indices = new(12);
    /// <summary>The positions as last drawn, in target pixels (the graphic keeps them while nothing moves).</summary>
    internal readonly List<Vector2> Pixels = new(8);

    public int CurrentVertCount => Positions.Count;
    public int CurrentIndexCount => Indices.Count;

    public void Clear()
    {
        Positions.Clear();
        Colors.Clear();
        Uvs.Clear();
        Uvs1.Clear();
        Indices.Clear();
    }

    public void AddVert(Vector3 position, Color color, Vector2 uv0) => AddVert(new Vector2(position.X, position.Y), color, uv0);

    public void AddVert(Vector2 position, Color color, Vector2 uv0) => AddVert(position, color, uv0, default);

    /// <summary>A vertex with a second set of texture coordinates.</summary>
    public void AddVert(Vector3 position, Color color, Vector2 uv0, Vector2 uv1) => AddVert(new Vector2(position.X, position.Y), color, uv0, uv1);

    public void AddVert(Vector2 position, Color color, Vector2 uv0, Vector2 uv1)
    {
        Positions.Add(position);
        Colors.Add(color);
        Uvs.Add(uv0);
        Uvs1.Add(uv1);
    }

    public void AddVert(UIVertex v) => AddVert(v.Position, v.Color, v.Uv0, v.Uv1);

    /// <summary>The i-th triangle index (three a triangle, in the order added).</summary>
    public int GetIndex(int i) => Indices[i];

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        Indices.Add(idx0);
        Indices.Add(idx1);
        Indices.Add(idx2);
    }

    /// <summary>Adds four vertices (in order around the quad) and the two triangles between them.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4) throw new ArgumentException("A quad has four vertices.", nameof(quad));
        int start = Positions.Count;
        for (int i = 0; i < 4; i++) AddVert(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds an axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with the uvs spread over it.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        int start = Positions.Count;
        AddVert(new Vector2(min.X, min.Y), color, new Vector2(uvMin.X, uvMin.Y));
        AddVert(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector2(max.X, max.Y), color, new Vector2(uvMax.X, uvMax.Y));
        AddVert(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i)
    {
        vertex.Position = new Vector3(Positions[i], 0);
        vertex.Color = Colors[i];
        vertex.Uv0 = Uvs[i];
        vertex.Uv1 = Uvs1[i];
    }

    public void SetUIVertex(UIVertex vertex, int i)
    {
        Positions[i] = new Vector2(vertex.Position.X, vertex.Position.Y);
        Colors[i] = vertex.Color;
        Uvs[i] = vertex.Uv0;
        Uvs1[i] = vertex.Uv1;
    }
}

/// <summary>
/// Something drawn by a canvas. A graphic keeps a mesh in its local space, built by <see cref="OnPopulateMesh"/>
/// whenever it is marked dirty (a property or its rectangle changed), and each frame draws it as triangles in
/// window pixels, tinted by its cross-fade colour and the canvas groups above. Override <see cref="OnPopulateMesh"/>
/// for a custom mesh (vertex colours and uvs; <see cref="MainTexture"/> textures it). Inside a mask, a graphic whose
/// rectangle lies outside the clip is skipped, so a custom mesh should stay within its rectangle.
/// </summary>
public abstract class Graphic : UIBehaviour, IColored
{
    private Color _color = Color.white;
    private Material? _material;
    private readonly VertexHelper _mesh = new();
    private bool _verticesDirty = true;
    private Color _tint = Color.white;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fadeUnscaled;
    private bool _fading;
    // What the mesh's pixels in _mesh.Pixels were worked out for.
    private int _meshBuild;
    private int _pixelsBuild = -1;
    private long _pixelsPlacement;
    private Matrix3x2 _pixelsMapping;

    /// <summary>The base colour; the mesh's vertices carry it.</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color.Equals(value)) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>An optional material: its colour tints the vertices and its grey or cutout applies to the texture.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The texture the mesh is drawn with; none for flat colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>The colour a cross-fade has reached (white when none ran); it multiplies the vertex colours.</summary>
    public Color TintColor => _tint;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var list = t.SceneObject.Components;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Canvas c && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>The mesh is built again before the next draw.</summary>
    public virtual void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>The layout this graphic takes part in is rebuilt before the next draw.</summary>
    public virtual void SetLayoutDirty()
    {
        if (SceneObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public virtual void SetMaterialDirty() { }

    /// <summary>Resizes the rectangle to the graphic's natural size, when it has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Builds the mesh in local space; the default is the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        vh.AddQuad(r.Min, r.Max, Color, Vector2.Zero, Vector2.One);
    }

    /// <summary>Whether a screen point (pixels, origin bottom left) hits this graphic; the rectangle by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => Raycast(screenPoint, null);

    /// <summary>As <see cref="Raycast(Vector2)"/>, seeing the screen through the canvas's camera (world-space and camera canvases).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    /// <summary>Fades the tint to a colour over a duration (at once when 0).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        if (!useRgb && !useAlpha) return;
        var to = useRgb
            ? (useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, _tint.a))
            : new Color(_tint.r, _tint.g, _tint.b, targetColor.a);
        if (duration <= 0f || !SceneObject.ActiveInHierarchy)
        {
            _tint = to;
            _fading = false;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = to;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        _fading = true;
        UISystem.Get().AddFade(this);
    }

    /// <summary>Fades the tint's alpha over a duration (at once when 0).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    protected internal override void OnRectTransformDimensionsChange()
    {
        _verticesDirty = true;
        if (IsActiveAndEnabled) SetLayoutDirty();
    }

    // ----- engine side -----

    internal bool StepFade(float deltaTime, float unscaledDeltaTime)
    {
        if (!_fading) return true;
        _fadeElapsed += _fadeUnscaled ? unscaledDeltaTime : deltaTime;
        float t = _fadeDuration <= 0f ? 1f : Mathf.Clamp01(_fadeElapsed / _fadeDuration);
        if (t < 1f)
        {
            _tint = Color.LerpUnclamped(_fadeFrom, _fadeTo, t);
            return false;
        }
        _tint = _fadeTo;
        _fading = false;
        return true;
    }

    /// <summary>The mesh as it will be drawn (built now if dirty); for custom tools and tests.</summary>
    internal VertexHelper CurrentMesh
    {
        get
        {
            if (_verticesDirty) RebuildMesh();
            // The caller may change it: its pixels are worked out again.
            _pixelsBuild = -1;
            return _mesh;
        }
    }

    private void RebuildMesh()
    {
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        _verticesDirty = false;
        _meshBuild++;
    }

    private TextureMask? _mask;

    /// <summary>The material's alpha mask read at the mesh's second texture coordinates, when it has one.</summary>
    private TextureMask? MaskOf(Material material)
    {
        if (material.GetTexture(Material.AlphaMaskProperty) is not Texture2D mask) return null;
        var uv0 = _mesh.Uvs;
        var uv1 = _mesh.Uvs1;
        if (uv1.Count < 3 || uv0.Count < 3) return null;
        if (!MaskedComposite.TryMap(uv0[0], uv0[1], uv0[2], uv1[0], uv1[1], uv1[2], out var map)) return null;
        if (_mask == null) return _mask = new TextureMask(mask, map);
        _mask.Texture = mask;
        _mask.UvToMask = map;
        return _mask;
    }

    internal virtual void Emit(ref UIDrawContext ctx, float alpha)
    {
        if (_verticesDirty) RebuildMesh();
        var indices = _mesh.Indices;
        if (indices.Count < 3) return;
        var mult = new Color(_tint.r, _tint.g, _tint.b, _tint.a * alpha);
        if (mult.a <= 0f) return;
        var rt = RectTransform;
        if (ctx.HasClip && !UISystem.Overlaps(rt.PixelRect(ctx.ToPixel), ctx.Clip)) return;
        var pixels = MapMesh(rt, ctx.ToPixel);

        var texture = MainTexture;
        var material = _material;
        if (material != null) texture = material.ResolveTexture(texture ?? material.MainTexture);
        var cut = material != null && texture != null ? MaskOf(material) : null;
        var list = ctx.List;
        var colors = CollectionsMarshal.AsSpan(_mesh.Colors);
        var uvs = CollectionsMarshal.AsSpan(_mesh.Uvs);
        var order = CollectionsMarshal.AsSpan(indices);
        int start = list.VertexCount;
        list.ReserveVertices(order.Length, out var positions, out var vertexColors, out var vertexUvs);
        for (int i = 0; i < order.Length; i++)
        {
            int v = order[i];
            if ((uint)v >= (uint)colors.Length)
            {
                // An index past the mesh fails as the mesh's own list does, with the vertices before it added.
                list.TruncateVertices(start + i);
                _ = _mesh.Colors[v];
            }
            var c = colors[v] * mult;
            if (material != null) c = material.ApplyToColor(c);
            positions[i] = pixels[v];
            vertexColors[i] = c;
            vertexUvs[i] = uvs[v];
        }
        ref var cmd = ref list.AddCommand();
        cmd.Kind = DrawKind.Triangles;
        cmd.Color = _color * mult;
        cmd.VertexStart = start;
        cmd.VertexCount = order.Length;
        cmd.Texture = texture;
        cmd.Mask = cut;
        cmd.Source = this;
        cmd.SortingOrder = ctx.SortingOrder;
    }

    /// <summary>The mesh's vertices in target pixels, worked out again only when the mesh, its placement or the mapping changed.</summary>
    private ReadOnlySpan<Vector2> MapMesh(RectTransform rt, in Matrix3x2 toPixel)
    {
        var pixels = _mesh.Pixels;
        long placement = rt.WorldVersion;
        if (placement == _pixelsPlacement && _meshBuild == _pixelsBuild && BitEquality.Same(toPixel, _pixelsMapping)) return CollectionsMarshal.AsSpan(pixels);
        var m = rt.LocalToWorldMatrix * toPixel;
        var positions = CollectionsMarshal.AsSpan(_mesh.Positions);
        CollectionsMarshal.SetCount(pixels, positions.Length);
        var mapped = CollectionsMarshal.AsSpan(pixels);
        for (int i = 0; i < positions.Length; i++) mapped[i] = Vector2.Transform(positions[i], m);
        _pixelsPlacement = placement;
        _pixelsBuild = _meshBuild;
        _pixelsMapping = toPixel;
        return mapped;
    }
}

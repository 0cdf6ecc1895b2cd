using System;
using System.Numerics;
using Engine;

/// <summary>
/// A pooled scene object ("Sprite Handle") that shows one mesh of the <see cref="SpriteManager"/> through its
/// mesh renderer. A handle from <see cref="SpriteManager.DrawPolygon"/> lives for one frame; do not keep it.
/// </summary>
public sealed class SpriteHandle : Behaviour
{
    private static readonly Mesh NoMesh = new Mesh("No Mesh");

    /// <summary>The object's mesh renderer, set when a mesh is attached.</summary>
    public MeshRenderer? sprite;

    /// <summary>The mesh shown; none while the handle is pooled.</summary>
    public Mesh? mesh;

    /// <summary>The mesh's vertex colours as last read or written (the first vertex-count entries); stale once the handle is reused.</summary>
    public Color[] colors = Array.Empty<Color>();

    public SpriteColorFunc? colorFunc;

    internal MeshFilter? filter;
    private bool _colorsRead;
    private Color _color = Color.white;

    /// <summary>The mesh shown, or an empty one while pooled.</summary>
    public Mesh Mesh => mesh ?? NoMesh;

    /// <summary>Every vertex colour of the mesh; an unchanged colour costs one comparison. Nothing without a mesh.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            Mesh? m = mesh;
            if (m == null) return;
            _color = value;
            int n = m.VertexCount;
            // The buffer only grows, so handles that move between polygons of different sizes allocate nothing.
            if (colors.Length < n) colors = new Color[Math.Max(n, colors.Length * 2)];
            Span<Color> used = colors.AsSpan(0, n);
            if (!_colorsRead)
            {
                m.GetColors(used);
                _colorsRead = true;
            }
            if (n > 0 && Same(used[0], value)) return;
            used.Fill(value);
            m.MarkDynamic();
            m.SetColors(used);
        }
    }

    private static bool Same(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    /// <summary>
    /// The colour function applied each time the handle is about to be rendered, or none. Setting one adds a
    /// <see cref="SpriteColorFunc"/> to the object when it has none; setting none removes it.
    /// </summary>
    public Func<Color>? GetColor
    {
        get => colorFunc.IsAlive() ? colorFunc!.getColor : null;
        set
        {
            if (value != null)
            {
                if (!colorFunc.IsAlive())
                {
                    colorFunc = SceneObject.AddComponent<SpriteColorFunc>();
                    colorFunc.sprite = this;
                }
                colorFunc!.getColor = value;
                return;
            }
            if (colorFunc.IsAlive()) DestroyImmediate(colorFunc);
            colorFunc = null;
        }
    }

    /// <summary>Shows or hides the handle's object.</summary>
    public bool Visible
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>The transform that carries the handle; none for a world-space one.</summary>
    public Transform? Parent => Transform.Parent;

    /// <summary>The layer cameras cull by.</summary>
    public int Layer
    {
        get => SceneObject.Layer;
        set => SceneObject.Layer = value;
    }

    /// <summary>Offset under the parent; z adds to the parent's depth (larger is farther).</summary>
    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>The draw order within the default sorting layer; higher draws later, over lower.</summary>
    public int SortingOrder
    {
        get => sprite != null ? sprite.SortingOrder : 0;
        set
        {
            if (sprite != null) sprite.SortingOrder = value;
        }
    }

    /// <summary>Forgets the cached colours (a reused handle reads its new mesh again).</summary>
    internal void ForgetColors()
    {
        _colorsRead = false;
        _color = Color.white;
    }

    protected override void OnDestroy()
    {
        mesh = null;
        if (filter.IsAlive()) filter!.SharedMesh = null;
    }
}

/// <summary>Colours its <see cref="SpriteHandle"/> with the function's result each time the object is about to be rendered.</summary>
public sealed class SpriteColorFunc : Behaviour, IWillRenderObject
{
    public Func<Color>? getColor;
    public SpriteHandle? sprite;

    public void OnWillRenderObject()
    {
        if (getColor != null && sprite.IsAlive()) sprite!.Color = getColor();
    }
}

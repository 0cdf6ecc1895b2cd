using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>
/// One plain polygon drawn for one frame by the <see cref="SpriteManager"/>: its mesh (a fan of triangles
/// around the first point), colour, parent, layer and position under the parent. Handles are pooled; do not
/// keep one past the frame it was drawn in.
/// </summary>
public sealed class SpriteHandle
{
    internal bool drawn;

    internal SpriteHandle() { }

    /// <summary>The polygon's mesh in the parent's space.</summary>
    public Mesh Mesh { get; } = new Mesh("Sprite Handle");

    public Color Color { get; set; } = Color.white;

    /// <summary>The transform that carries the polygon; none draws it in world space.</summary>
    public Transform? Parent { get; internal set; }

    /// <summary>The layer cameras cull by.</summary>
    public int Layer { get; set; }

    /// <summary>Offset under the parent; z adds to the parent's depth (larger is farther).</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>The draw order within the default sorting layer; higher draws later, over lower.</summary>
    public int SortingOrder { get; set; }

    public bool Visible { get; set; } = true;
}

/// <summary>
/// The scene's sprite manager, in its least form: plain polygons drawn for the current frame only, from
/// pooled handles. The polygons of a frame are handed to the engine after the late updates and their
/// handles return to the pool at the frame's end, so a caller that wants a polygon to stay draws it again
/// every frame.
/// </summary>
public class SpriteManager : Behaviour, IFrameSystem
{
    private static SpriteManager? _instance;

    private readonly Stack<SpriteHandle> handles = new Stack<SpriteHandle>();
    private readonly List<SpriteHandle> usedSprites = new List<SpriteHandle>();
    private EngineHost? _host;

    static SpriteManager()
    {
        TestResets.Register(() => _instance = null);
    }

    /// <summary>The scene's sprite manager: the one in the loaded scenes, else one made in the active scene.</summary>
    public static SpriteManager Instance
    {
        get
        {
            if (_instance.IsAlive() && _instance!.IsActiveAndEnabled) return _instance;
            _instance = EngineObject.FindFirstObjectOfType<SpriteManager>();
            if (_instance == null) _instance = new SceneObject("Sprite Manager").AddComponent<SpriteManager>();
            return _instance;
        }
    }

    /// <summary>The polygons of this frame, waiting to be drawn or drawn.</summary>
    public IReadOnlyList<SpriteHandle> PolygonsThisFrame => usedSprites;

    /// <summary>Free handles.</summary>
    public int PooledHandles => handles.Count;

    protected override void OnEnable()
    {
        _host = EngineHost.Current;
        _host?.AddSystem(this);
    }

    protected override void OnDisable()
    {
        _host?.RemoveSystem(this);
        _host = null;
        for (int i = 0; i < usedSprites.Count; i++) Release(usedSprites[i]);
        usedSprites.Clear();
    }

    /// <summary>
    /// A plain polygon for this frame: the points (at least three) in the parent's space as a fan of
    /// triangles (0, k + 2, k + 1), in one colour, on a layer. Returns its handle, or null for fewer than three points.
    /// </summary>
    public SpriteHandle? DrawPolygon(ReadOnlySpan<Vector2> verts, Color color, Transform? parent, int layer = 0)
    {
        if (verts.Length < 3) return null;
        SpriteHandle handle = handles.Count > 0 ? handles.Pop() : new SpriteHandle();
        handle.Mesh.SetFan(verts, Color.white);
        handle.Color = color;
        handle.Parent = parent;
        handle.Layer = layer;
        handle.LocalPosition = Vector3.Zero;
        handle.SortingOrder = 0;
        handle.Visible = true;
        handle.drawn = false;
        usedSprites.Add(handle);
        return handle;
    }

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.BeforeRender) Submit();
        else if (phase == FramePhase.EndOfFrame) Recycle();
    }

    private void Submit()
    {
        for (int i = 0; i < usedSprites.Count; i++)
        {
            SpriteHandle handle = usedSprites[i];
            if (handle.drawn) continue;
            handle.drawn = true;
            if (!handle.Visible) continue;
            Transform? parent = handle.Parent;
            if (parent != null && !parent.IsAlive()) continue;
            Vector3 local = handle.LocalPosition;
            Matrix3x2 matrix = Matrix3x2.CreateTranslation(local.X, local.Y);
            float depth = local.Z;
            if (parent != null)
            {
                matrix *= parent.LocalToWorldMatrix;
                depth += parent.Position.Z;
            }
            Graphics.DrawMesh(handle.Mesh, matrix, null, handle.Color, handle.Layer, order: handle.SortingOrder, depth: depth);
        }
    }

    // Drawn handles go back to the pool; one made after this frame's drawing waits for the next.
    private void Recycle()
    {
        int kept = 0;
        for (int i = 0; i < usedSprites.Count; i++)
        {
            SpriteHandle handle = usedSprites[i];
            if (handle.drawn) Release(handle);
            else usedSprites[kept++] = handle;
        }
        usedSprites.RemoveRange(kept, usedSprites.Count - kept);
    }

    private void Release(SpriteHandle handle)
    {
        handle.Parent = null;
        handles.Push(handle);
    }
}

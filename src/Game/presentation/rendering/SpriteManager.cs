using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>
/// The scene's own sprite renderer: named atlas sprites and plain coloured polygons become small pooled meshes
/// shown by pooled <see cref="SpriteHandle"/> objects in the scene graph, and textured quads draw immediately
/// for one frame. A polygon from <see cref="DrawPolygon"/> shows through the frame it was drawn in and is
/// recycled at the next frame end but one, so a caller that wants it to stay draws it again every frame.
/// </summary>
public class SpriteManager : Behaviour, IFrameSystem
{
    private const string HANDLE_NAME = "Sprite Handle";

    private static SpriteManager? _instance;

    /// <summary>Where sprite names are looked up; the scene's loader when none is set.</summary>
    public SpriteLoader? loader;

    /// <summary>Scratch texture coordinates of textured polygons; grows for larger polygons.</summary>
    private Vector2[] uvBuffer = new Vector2[100];
    private Material? _materialForFunThings;
    private readonly Stack<Mesh> meshes = new Stack<Mesh>();
    private readonly Stack<Mesh> usedMeshes = new Stack<Mesh>();
    private readonly Stack<SpriteHandle> handles = new Stack<SpriteHandle>();
    private SpriteHandle? handleTemplate;
    private readonly List<SpriteHandle> usedSprites = new List<SpriteHandle>();
    private readonly List<SpriteHandle> spritesToDisable = new List<SpriteHandle>();
    private readonly Vector2[] quadVertBuffer = new Vector2[4];
    private readonly Vector2[] quadUvBuffer = new Vector2[4];
    private readonly MaterialInfo _plainPolygon = new MaterialInfo();
    private EngineHost? _host;

    /// <summary>x, y: the main camera's bottom-left view corner in the world; width, height: half the view's size.</summary>
    public Rect worldSpaceScreen;

    static SpriteManager()
    {
        TestResets.Register(() => _instance = null);
    }

    /// <summary>The scene's sprite manager: the live one, else one found in the loaded scenes, else one made in the active scene.</summary>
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

    /// <summary>
    /// Puts the scene's sprite objects into the scene being built: a loader with the game's whole textures
    /// ("blank" and the shapes) and the manager that looks names up in it.
    /// </summary>
    public static SpriteManager AddToScene()
    {
        var so = new SceneObject("Sprite Manager");
        so.SetActive(false);
        SpriteLoader sceneLoader = so.AddComponent<SpriteLoader>();
        sceneLoader.staticTextures = SpriteLoader.BuiltInStaticTextures();
        SpriteManager manager = so.AddComponent<SpriteManager>();
        manager.loader = sceneLoader;
        so.SetActive(true);
        return manager;
    }

    /// <summary>The live manager, or none; never makes one.</summary>
    public static SpriteManager? Existing => _instance.IsAlive() && _instance!.IsActiveAndEnabled ? _instance : null;

    /// <summary>The polygons drawn since the last frame end.</summary>
    public IReadOnlyList<SpriteHandle> PolygonsThisFrame => usedSprites;

    /// <summary>Free handles.</summary>
    public int PooledHandles => handles.Count;

    /// <summary>Free meshes.</summary>
    public int PooledMeshes => meshes.Count;

    public Material BlankMaterialForPolygons => _materialForFunThings ??= SpriteLoader.CreateMaterial(null);

    protected override void Awake()
    {
        _instance = this;
        _materialForFunThings = SpriteLoader.CreateMaterial(null);
    }

    protected override void OnEnable()
    {
        _host = EngineHost.Current;
        _host?.AddSystem(this);
    }

    protected override void OnDisable()
    {
        _host?.RemoveSystem(this);
        _host = null;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (_materialForFunThings != null) SpriteLoader.ForgetMaterial(_materialForFunThings);
    }

    private SpriteLoader? Loader => loader.IsAlive() ? loader : SpriteLoader.Instance;

    public MaterialInfo? GetMaterial(string? fileName) => fileName == null ? null : Loader?.GetTexture(fileName);

    public MaterialInfo? BlankMaterial => GetMaterial("blank");

    public SpriteHandle CreateSprite(Transform? parent, Vector2 size, Vector2 anchor, string? fileName) =>
        CreateSprite(parent, size, anchor, GetMaterial(fileName));

    /// <summary>A handle under the parent showing the sprite's quad; for no entry one whose renderer is off.</summary>
    public SpriteHandle CreateSprite(Transform? parent, Vector2 size, Vector2 anchor, MaterialInfo? tex)
    {
        if (tex == null) return CreateSprite(parent, null, null);
        return CreateSprite(parent, GetSpriteMesh(size, anchor, tex), tex.material);
    }

    /// <summary>A handle under the parent showing a plain polygon (a fan around the first point), white until coloured.</summary>
    public SpriteHandle CreateSprite(Transform? parent, ReadOnlySpan<Vector2> verts)
    {
        _materialForFunThings ??= SpriteLoader.CreateMaterial(null);
        _plainPolygon.material = _materialForFunThings;
        return CreateSprite(parent, GetPolygon(verts, _plainPolygon), _materialForFunThings);
    }

    /// <summary>
    /// A plain polygon (at least three points, in the parent's space) in one colour on a layer, for this frame;
    /// none for fewer points.
    /// </summary>
    public SpriteHandle? DrawPolygon(ReadOnlySpan<Vector2> verts, Color color, Transform? parent, int layer = 0)
    {
        if (verts.Length < 3) return null;
        SpriteHandle handle = CreateSprite(parent, verts);
        handle.SceneObject.Layer = layer;
        handle.Color = color;
        usedSprites.Add(handle);
        return handle;
    }

    /// <summary>Draws a named sprite once for this frame; nothing for an unknown name.</summary>
    public void RenderSprite(string? fileName, Vector2 size, Vector2 anchor, Color color, in Matrix4x4 transform)
    {
        if (fileName == null) return;
        MaterialInfo? tex = Loader?.GetTexture(fileName);
        if (tex != null) RenderSpriteWithTexture(size, anchor, color, transform, tex);
    }

    /// <summary>Draws the entry's quad once for this frame through the main camera, tinted by the colour.</summary>
    public void RenderSpriteWithTexture(Vector2 size, Vector2 anchor, Color color, in Matrix4x4 transform, MaterialInfo? tex)
    {
        if (tex?.material == null) return;
        Mesh? mesh = GetSpriteMesh(size, anchor, tex);
        if (mesh == null) return;
        Graphics.DrawMesh(mesh, transform, tex.material.MainTexture, color, SceneObject.Layer, Camera.Main, material: tex.material);
        usedMeshes.Push(mesh);
    }

    /// <summary>A pooled quad for the entry: a negative size mirrors, the anchor (−1 to 1 per axis) places the origin on the quad.</summary>
    public Mesh? GetSpriteMesh(Vector2 size, Vector2 anchor, MaterialInfo? tex)
    {
        if (tex == null) return null;
        Rect r = tex.uv;
        if (size.X < 0f)
        {
            r = new Rect(r.XMax, r.YMin, -r.Width, r.Height);
            size.X = -size.X;
        }
        if (size.Y < 0f)
        {
            r = new Rect(r.XMin, r.YMax, r.Width, -r.Height);
            size.Y = -size.Y;
        }
        var quad = new Rect(-(anchor.X + 1f) * size.X * 0.5f, -(anchor.Y + 1f) * size.Y * 0.5f, size.X, size.Y);
        RectToCorners(r, quadUvBuffer, tex.rotated);
        RectToCorners(quad, quadVertBuffer, false);
        return GetPolygon(quadVertBuffer, quadUvBuffer, Color.white);
    }

    /// <summary>How far a world position lies outside the camera's view: negative inside, 0 on its edge.</summary>
    public float DistFromViewport(Vector3 position)
    {
        Rect s = worldSpaceScreen;
        float w = s.Width, h = s.Height;
        return MathF.Max(MathF.Abs(position.X - s.X - w) - w, MathF.Abs(position.Y - s.Y - h) - h);
    }

    // A free mesh, or a new one; its arrays are kept so that a build of the same size allocates nothing.
    private Mesh GetMesh() => meshes.Count > 0 ? meshes.Pop() : new Mesh(HANDLE_NAME);

    private Mesh GetPolygon(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> uvs, Color color)
    {
        Mesh mesh = GetMesh();
        mesh.SetFan(verts, color, uvs);
        return mesh;
    }

    // Every texture coordinate at the centre of the entry's rectangle.
    private Mesh GetPolygon(ReadOnlySpan<Vector2> verts, MaterialInfo material)
    {
        if (uvBuffer.Length < verts.Length) uvBuffer = new Vector2[Math.Max(verts.Length, uvBuffer.Length * 2)];
        Vector2 centre = material.uv.Center;
        for (int i = 0; i < verts.Length; i++) uvBuffer[i] = centre;
        return GetPolygon(verts, new ReadOnlySpan<Vector2>(uvBuffer, 0, verts.Length), Color.white);
    }

    /// <summary>A point of the unit square in the entry's rectangle; a rotated entry swaps the two coordinates.</summary>
    public static Vector2 TransformUV(MaterialInfo material, Vector2 uv)
    {
        Rect r = material.uv;
        return new Vector2(r.XMin + (material.rotated ? uv.Y : uv.X) * r.Width, r.YMin + (material.rotated ? uv.X : uv.Y) * r.Height);
    }

    // Corners bottom-left, bottom-right, top-right, top-left; turned: bottom-left, top-left, top-right, bottom-right.
    private static void RectToCorners(Rect rect, Vector2[] buffer, bool rotate)
    {
        buffer[0] = new Vector2(rect.XMin, rect.YMin);
        buffer[2] = new Vector2(rect.XMax, rect.YMax);
        if (rotate)
        {
            buffer[1] = new Vector2(rect.XMin, rect.YMax);
            buffer[3] = new Vector2(rect.XMax, rect.YMin);
        }
        else
        {
            buffer[1] = new Vector2(rect.XMax, rect.YMin);
            buffer[3] = new Vector2(rect.XMin, rect.YMax);
        }
    }

    private SpriteHandle GetSpriteHandle()
    {
        while (handles.Count > 0)
        {
            SpriteHandle pooled = handles.Pop();
            if (!pooled.IsAlive()) continue;
            pooled.SceneObject.SetActive(true);
            pooled.SceneObject.Layer = SceneObject.Layer;
            pooled.ForgetColors();
            return pooled;
        }
        if (!handleTemplate.IsAlive()) InitHandleTemplate();
        SpriteHandle handle = NewHandle(true);
        handle.SceneObject.Layer = handleTemplate!.SceneObject.Layer;
        return handle;
    }

    // The inactive object new handles are made like: the default layer, a mesh holder and a mesh renderer.
    private void InitHandleTemplate()
    {
        handleTemplate = NewHandle(false);
    }

    private SpriteHandle NewHandle(bool active)
    {
        var so = new SceneObject(HANDLE_NAME, Transform);
        if (!active) so.SetActive(false);
        MeshFilter filter = so.AddComponent<MeshFilter>();
        MeshRenderer renderer = so.AddComponent<MeshRenderer>();
        SpriteHandle handle = so.AddComponent<SpriteHandle>();
        handle.filter = filter;
        handle.sprite = renderer;
        return handle;
    }

    private SpriteHandle CreateSprite(Transform? parent, Mesh? mesh, Material? material)
    {
        SpriteHandle handle = GetSpriteHandle();
        Transform t = handle.Transform;
        t.SetParent(parent != null && parent.IsAlive() ? parent : null, false);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = 0f;
        MeshRenderer renderer = handle.sprite!;
        renderer.SortingOrder = 0;
        if (mesh != null)
        {
            handle.filter!.SharedMesh = mesh;
            renderer.SharedMaterial = material ?? Material.Default;
            renderer.Enabled = true;
            handle.mesh = mesh;
        }
        else
        {
            handle.filter!.SharedMesh = null;
            handle.mesh = null;
            renderer.Enabled = false;
        }
        return handle;
    }

    FramePhases IFrameSystem.Phases => FramePhases.BeforeRender;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.BeforeRender) FrameEnd();
    }

    // After all updates: last frame's one-frame handles go back to the pool, this frame's wait for the next frame end.
    private void FrameEnd()
    {
        _instance = this;
        for (int i = 0; i < spritesToDisable.Count; i++)
        {
            SpriteHandle handle = spritesToDisable[i];
            if (!handle.IsAlive()) continue;
            if (handle.mesh != null) usedMeshes.Push(handle.mesh);
            handle.mesh = null;
            handle.filter!.SharedMesh = null;
            handle.Transform.SetParent(Transform, false);
            handle.SceneObject.SetActive(false);
            handles.Push(handle);
        }
        spritesToDisable.Clear();
        for (int i = 0; i < usedSprites.Count; i++)
        {
            if (usedSprites[i].IsAlive()) spritesToDisable.Add(usedSprites[i]);
        }
        usedSprites.Clear();
        while (usedMeshes.Count > 0) meshes.Push(usedMeshes.Pop());
        Camera? main = Camera.Main;
        if (main != null)
        {
            Vector3 bl = main.ViewportToWorldPoint(Vector3.Zero);
            Vector3 tr = main.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
            worldSpaceScreen = new Rect(bl.X, bl.Y, (tr.X - bl.X) * 0.5f, (tr.Y - bl.Y) * 0.5f);
        }
    }
}

/// <summary>Base of the components that draw through the sprite manager.</summary>
public abstract class SpriteRoot : Behaviour
{
    private static readonly List<SpriteRoot> _sprites = new List<SpriteRoot>();

    /// <summary>The registered sprite components, purged of destroyed ones when read.</summary>
    public static List<SpriteRoot> Sprites
    {
        get
        {
            _sprites.RemoveAll(s => !s.IsAlive());
            return _sprites;
        }
    }

    /// <summary>The sprite names the component draws.</summary>
    public abstract IEnumerable<string> GetTextureNames();
}

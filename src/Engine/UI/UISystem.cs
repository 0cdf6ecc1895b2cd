using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>A clipping component (mask): its children are clipped to its rectangle.</summary>
internal interface IUIClipper
{
    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    bool ShowsOwnGraphic { get; }
}

/// <summary>What a graphic draws into: the frame's list and the state of the canvas pass.</summary>
internal struct UIDrawContext
{
    public RenderList List;
    public float ScreenHeight;
    /// <summary>Canvas world space to target pixels (origin top left): a y flip for overlays, the camera's mapping otherwise.</summary>
    public Matrix3x2 ToPixel;
    public int SortingOrder;
    public bool HasClip;
    /// <summary>Current clip in window pixels, origin top left.</summary>
    public Rect Clip;
}

/// <summary>
/// The UI toolkit's per-host service: keeps the canvases, fits root canvases to the window, rebuilds dirty
/// layouts before input and before drawing, draws the canvases after the cameras and finds what the pointer hits.
/// Registered with the host the first time anything asks for it.
/// </summary>
internal sealed partial class UISystem : IFrameSystem, IOverlayDrawer, ICameraPassDrawer
{
    private const int MaxLayoutPasses = 8;

    private static UISystem? _last;

    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Canvas> _batches = new(16);
    private readonly List<Graphic> _fading = new(16);
    private List<RectTransform> _layoutQueue = new(32);
    private List<RectTransform> _layoutWorking = new(32);
    private readonly List<int> _layoutDepths = new(32);
    private RectTransform? _rebuildingRoot;
    private bool _treeDirty = true;

    private UISystem(EngineHost host)
    {
        _host = host;
        Events = new EventSystem(this, host);
    }

    public EventSystem Events { get; }

    internal EngineHost Host => _host;

    /// <summary>The current host's UI system, created and registered on first use.</summary>
    public static UISystem Get()
    {
        var host = EngineHost.Require();
        var last = _last;
        if (last != null && last._host == host) return last;
        var found = host.GetSystem<UISystem>();
        if (found == null)
        {
            found = new UISystem(host);
            host.AddSystem(found);
            host.Rendering.Overlays.Add(found);
            host.Rendering.PassDrawers.Add(found);
        }
        _last = found;
        return found;
    }

    /// <summary>The current host's UI system if it exists.</summary>
    public static UISystem? Peek()
    {
        var host = EngineHost.Current;
        if (host == null) return null;
        var last = _last;
        if (last != null && last._host == host) return last;
        return host.GetSystem<UISystem>();
    }

    public FramePhases Phases => FramePhases.Input | FramePhases.BeforeRender;

    public void OnFramePhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                Prepare();
                Events.Process();
                break;
            case FramePhase.BeforeRender:
                UpdateFades();
                Prepare();
                break;
        }
    }

    // ----- canvases -----

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _treeDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _treeDirty = true;
    }

    /// <summary>Fits root canvases to the window and lays out whatever is dirty.</summary>
    public void Prepare()
    {
        RefreshCanvasTree();
        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].CachedRoot == _batches[i]) FitRootCanvas(_batches[i]);
        RebuildLayouts();
    }

    /// <summary>Works out each canvas's root and the canvases drawn on their own, in drawing order.</summary>
    private void RefreshCanvasTree()
    {
        _batches.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.CachedRoot = null;
            c.CachedIsBatch = false;
            if (!c.IsActiveAndEnabled) continue;
            var root = c;
            bool hidden = false;
            for (var t = c.Transform.Parent; t != null; t = t.Parent)
            {
                var list = t.SceneObject.Components;
                for (int k = 0; k < list.Count; k++)
                {
                    if (list[k] is not Canvas above) continue;
                    if (!above.IsActiveAndEnabled) hidden = true;
                    else root = above;
                }
            }
            if (hidden) continue;
            c.CachedRoot = root;
            if (root == c || c.OverrideSorting)
            {
                c.CachedIsBatch = true;
                _batches.Add(c);
            }
        }
        // Insertion sort: few canvases, no allocation.
        for (int i = 1; i < _batches.Count; i++)
        {
            var item = _batches[i];
            int j = i - 1;
            while (j >= 0 && Compare(_batches[j], item) > 0)
            {
                _batches[j + 1] = _batches[j];
                j--;
            }
            _batches[j + 1] = item;
        }
        _treeDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Gives a root canvas the window's size in canvas units, its scale and its place.</summary>
    internal void FitRootCanvas(Canvas canvas)
    {
        if (canvas.RenderMode == RenderMode.WorldSpace) return;
        if (canvas.DrawingCamera is Camera camera)
        {
            FitToCamera(canvas, camera);
            return;
        }
        var rt = canvas.RectTransform;
        float s = canvas.ScaleFactor;
        float w = Screen.Width, h = Screen.Height;
        rt.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(w / s, h / s));
        var parent = rt.Parent;
        var ps = parent != null ? parent.LossyScale : Vector3.One;
        var scale = new Vector3(ps.X != 0 ? s / ps.X : s, ps.Y != 0 ? s / ps.Y : s, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (parent == null)
        {
            if (rt.LocalRotation != 0f) rt.LocalRotation = 0f;
            var pos = new Vector3(w * 0.5f, h * 0.5f, rt.LocalPosition.Z);
            if (rt.LocalPosition != pos) rt.LocalPosition = pos;
        }
        else
        {
            if (MathF.Abs(rt.Rotation) > 1e-4f) rt.Rotation = 0f;
            var now = rt.Position;
            if (MathF.Abs(now.X - w * 0.5f) > 1e-3f || MathF.Abs(now.Y - h * 0.5f) > 1e-3f) rt.Position = new Vector3(w * 0.5f, h * 0.5f, now.Z);
        }
    }

    // ----- layout -----

    /// <summary>Queues a layout root; marks made by the rebuild of that same root are ignored.</summary>
    internal void QueueLayout(RectTransform root)
    {
        if (root == _rebuildingRoot || root.InLayoutQueue) return;
        root.InLayoutQueue = true;
        _layoutQueue.Add(root);
    }

    internal bool IsRebuilding(RectTransform root) => _rebuildingRoot == root;

    internal void RebuildLayouts()
    {
        for (int pass = 0; pass < MaxLayoutPasses && _layoutQueue.Count > 0; pass++)
        {
            (_layoutQueue, _layoutWorking) = (_layoutWorking, _layoutQueue);
            var work = _layoutWorking;
            _layoutDepths.Clear();
            for (int i = 0; i < work.Count; i++)
            {
                work[i].InLayoutQueue = false;
                int depth = 0;
                for (var t = work[i].Parent; t != null; t = t.Parent) depth++;
                _layoutDepths.Add(depth);
            }
            // Parents first, so a child root sees its final size.
            for (int i = 1; i < work.Count; i++)
            {
                var item = work[i];
                int d = _layoutDepths[i];
                int j = i - 1;
                while (j >= 0 && _layoutDepths[j] > d)
                {
                    work[j + 1] = work[j];
                    _layoutDepths[j + 1] = _layoutDepths[j];
                    j--;
                }
                work[j + 1] = item;
                _layoutDepths[j + 1] = d;
            }
            for (int i = 0; i < work.Count; i++)
            {
                var root = work[i];
                if (root.DestroyedFlag || !root.SceneObject.ActiveInHierarchy) continue;
                RebuildNow(root);
            }
            work.Clear();
        }
    }

    internal void RebuildNow(RectTransform root)
    {
        var previous = _rebuildingRoot;
        _rebuildingRoot = root;
        try
        {
            LayoutRebuilder.Rebuild(root);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Layout of '{root.Name}' failed");
            _host.NoteCallbackException(e);
        }
        finally
        {
            _rebuildingRoot = previous;
        }
    }

    // ----- colour fades -----

    internal void AddFade(Graphic g)
    {
        if (!_fading.Contains(g)) _fading.Add(g);
    }

    private void UpdateFades()
    {
        if (_fading.Count == 0) return;
        var time = _host.TimeState;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var g = _fading[i];
            if (g.DestroyedFlag || g.StepFade(time.DeltaTime, time.UnscaledDeltaTime)) _fading.RemoveAt(i);
        }
    }

    // ----- drawing -----

    public void DrawOverlay(RenderList list)
    {
        if (_treeDirty) RefreshCanvasTree();
        var ctx = new UIDrawContext { List = list, ScreenHeight = Screen.Height, ToPixel = OverlayToPixel(Screen.Height) };
        for (int b = 0; b < _batches.Count; b++)
        {
            var canvas = _batches[b];
            if (canvas.DestroyedFlag || !canvas.IsActiveAndEnabled) continue;
            if (canvas.CachedRoot != null && canvas.CachedRoot.DrawsThroughCamera) continue;
            DrawBatch(canvas, ref ctx);
        }
    }

    /// <summary>Draws one canvas drawn on its own (a root, or a nested canvas that overrides the sorting).</summary>
    private void DrawBatch(Canvas canvas, ref UIDrawContext ctx)
    {
        var list = ctx.List;
        {
            ctx.SortingOrder = canvas.SortingOrder;
            ctx.HasClip = false;
            float alpha = 1f;
            var parent = canvas.Transform.Parent;
            if (canvas.CachedRoot != canvas && parent != null)
            {
                alpha = InheritedAlpha(parent);
                ctx.HasClip = InheritedClip(parent, ctx.ToPixel, out ctx.Clip);
            }
            if (alpha <= 0f) return;
            if (ctx.HasClip) list.Add(new DrawCommand { Kind = DrawKind.ClipBegin, Position = ctx.Clip.Position, Size = ctx.Clip.Size, Source = canvas, SortingOrder = ctx.SortingOrder });
            DrawNode(canvas.Transform, alpha, ref ctx, true);
            if (ctx.HasClip) list.Add(new DrawCommand { Kind = DrawKind.ClipEnd, Source = canvas, SortingOrder = ctx.SortingOrder });
        }
    }

    /// <summary>What the components of a UI node say to the drawing walk and the hit tests.</summary>
    private struct NodeParts
    {
        public Graphic? Graphic;
        public ParticleSystem? Particles;
        public IUIClipper? Clipper;
        /// <summary>The alpha and the blocking of the canvas groups above, with this node's folded in.</summary>
        public float Alpha;
        public bool Blocks;
    }

    /// <summary>
    /// Reads a node's running graphic, canvas particles, clipper and canvas groups; false when the node holds a canvas
    /// that is drawn on its own (or not at all), where the walk stops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ReadNode(SceneObject so, bool batchRoot, ref NodeParts parts)
    {
        if (so.Roles == ComponentRoles.None) return true;
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var roles = c.Roles;
            if (roles == ComponentRoles.None) continue;
            // The roles name the type, so the casts need no test; the first role found counts, as in a type switch.
            if ((roles & ComponentRoles.Graphic) != 0)
            {
                var g = Unsafe.As<Graphic>(c);
                if (g.Running && !g.DestroyedFlag) parts.Graphic = g;
            }
            else if ((roles & ComponentRoles.Particles) != 0)
            {
                var ps = Unsafe.As<ParticleSystem>(c);
                if (ps.Running && !ps.DestroyedFlag && ps.RenderSpace == ParticleRenderSpace.Canvas) parts.Particles = ps;
            }
            else if ((roles & ComponentRoles.CanvasGroup) != 0)
            {
                var group = Unsafe.As<CanvasGroup>(c);
                if (!group.Running) continue;
                parts.Alpha = group.IgnoreParentGroups ? group.Alpha : parts.Alpha * group.Alpha;
                parts.Blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : parts.Blocks && group.BlocksRaycasts;
            }
            else if ((roles & ComponentRoles.Canvas) != 0)
            {
                var canvas = Unsafe.As<Canvas>(c);
                if (!batchRoot && (!canvas.Running || canvas.OverrideSorting)) return false;
            }
            else if ((roles & ComponentRoles.Clipper) != 0)
            {
                if (Unsafe.As<Behaviour>(c).Running) parts.Clipper = (IUIClipper)c;
            }
        }
        return true;
    }

    private void DrawNode(Transform t, float alpha, ref UIDrawContext ctx, bool batchRoot)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchyFlag || so.DestroyedFlag) return;
        var parts = new NodeParts { Alpha = alpha, Blocks = true };
        if (!ReadNode(so, batchRoot, ref parts)) return;
        alpha = parts.Alpha;
        var graphic = parts.Graphic;
        var particles = parts.Particles;
        var clipper = parts.Clipper;
        if (alpha <= 0f) return;
        if (graphic != null && (clipper == null || clipper.ShowsOwnGraphic))
        {
            try
            {
                graphic.Emit(ref ctx, alpha);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing '{graphic.Name}' failed");
                _host.NoteCallbackException(e);
                graphic.Enabled = false;
            }
        }
        particles?.DrawOnCanvas(ctx.List, ctx.ToPixel, alpha, ctx.SortingOrder);
        bool pushed = false;
        bool hadClip = ctx.HasClip;
        var outer = ctx.Clip;
        if (clipper != null && t is RectTransform rt)
        {
            var r = rt.PixelRect(ctx.ToPixel);
            if (hadClip) r = Intersect(r, outer);
            ctx.List.Add(new DrawCommand { Kind = DrawKind.ClipBegin, Position = r.Position, Size = r.Size, Source = (Component)clipper, SortingOrder = ctx.SortingOrder });
            ctx.HasClip = true;
            ctx.Clip = r;
            pushed = true;
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, ref ctx, false);
        if (pushed)
        {
            ctx.List.Add(new DrawCommand { Kind = DrawKind.ClipEnd, Source = (Component)clipper!, SortingOrder = ctx.SortingOrder });
            ctx.HasClip = hadClip;
            ctx.Clip = outer;
        }
    }

    /// <summary>The product of the canvas group alphas from <paramref name="t"/> up.</summary>
    private static float InheritedAlpha(Transform? t)
    {
        float alpha = 1f;
        for (; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Running) continue;
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups) return alpha;
            }
        }
        return alpha;
    }

    private static bool InheritedBlocks(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Running) continue;
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The intersection of the masks from <paramref name="t"/> up, in window pixels.</summary>
    private static bool InheritedClip(Transform? t, in Matrix3x2 toPixel, out Rect clip)
    {
        clip = default;
        bool has = false;
        for (; t != null; t = t.Parent)
        {
            if (t is not RectTransform rt) continue;
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if ((comps[i].Roles & ComponentRoles.Clipper) == 0 || !Unsafe.As<Behaviour>(comps[i]).Running) continue;
                var r = rt.PixelRect(toPixel);
                clip = has ? Intersect(clip, r) : r;
                has = true;
                break;
            }
        }
        return has;
    }

    /// <summary>Overlay canvases: world space is window pixels with y up.</summary>
    internal static Matrix3x2 OverlayToPixel(float screenHeight) => new(1f, 0f, 0f, -1f, 0f, screenHeight);

    /// <summary>The bounding box of a rectangle in window pixels (origin top left).</summary>
    internal static Rect PixelRectOf(RectTransform rt, float screenHeight)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float minX = corners[0].X, maxX = minX, minY = corners[0].Y, maxY = minY;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            maxX = MathF.Max(maxX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }
        return new Rect(minX, screenHeight - maxY, maxX - minX, maxY - minY);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Max(x0, MathF.Min(a.XMax, b.XMax)), y1 = MathF.Max(y0, MathF.Min(a.YMax, b.YMax));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static bool Overlaps(Rect a, Rect b) =>
        a.XMax >= b.XMin && a.XMin <= b.XMax && a.YMax >= b.YMin && a.YMin <= b.YMax;

    // ----- hit testing -----

    /// <summary>
    /// The graphics under a screen point (pixels, origin bottom left), front to back: canvases from the top
    /// sorting order down, later siblings before earlier ones, children before their parent.
    /// Fills <paramref name="all"/> when given; else stops at the first. False when nothing is hit.
    /// </summary>
    internal bool Raycast(Vector2 screen, List<RaycastResult>? all, out RaycastResult first)
    {
        first = default;
        bool found = false;
        float h = Screen.Height;
        var overlay = OverlayToPixel(h);
        var overlayPixel = new Vector2(screen.X, h - screen.Y);
        OrderRaycastBatches();
        for (int b = 0; b < _raycastOrder.Count; b++)
        {
            var canvas = _raycastOrder[b];
            if (canvas.DestroyedFlag || !canvas.IsActiveAndEnabled || !RaycastsEnabled(canvas)) continue;
            var toPixel = overlay;
            var pixel = overlayPixel;
            Camera? camera = null;
            if (canvas.CachedRoot != null && canvas.CachedRoot.DrawsThroughCamera)
            {
                camera = canvas.CachedRoot.EventCamera;
                if (camera == null || !camera.PixelRect.Contains(screen)) continue;
                toPixel = camera.WorldToPixelMatrix;
                var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
                pixel = Vector2.Transform(new Vector2(world.X, world.Y), toPixel);
            }
            bool blocks = true;
            var parent = canvas.Transform.Parent;
            if (canvas.CachedRoot != canvas && parent != null)
            {
                blocks = InheritedBlocks(parent);
                if (InheritedClip(parent, toPixel, out var clip) && !Contains(clip, pixel)) continue;
            }
            var ray = new RayContext(screen, pixel, toPixel, camera);
            if (RaycastNode(canvas.Transform, canvas, in ray, blocks, true, all, ref first, ref found)) return true;
        }
        return found;
    }

    private static bool RaycastsEnabled(Canvas canvas)
    {
        var own = canvas.GetComponent<GraphicRaycaster>();
        if (own != null) return own.Running;
        var root = canvas.CachedRoot;
        if (root == null || root == canvas) return false;
        var rootRaycaster = root.GetComponent<GraphicRaycaster>();
        return rootRaycaster != null && rootRaycaster.Running;
    }

    /// <summary>Returns true to stop the search (first hit found when not collecting all).</summary>
    private static bool RaycastNode(Transform t, Canvas batch, in RayContext ray, bool blocks, bool batchRoot,
        List<RaycastResult>? all, ref RaycastResult first, ref bool found)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchyFlag || so.DestroyedFlag) return false;
        var parts = new NodeParts { Alpha = 1f, Blocks = blocks };
        if (!ReadNode(so, batchRoot, ref parts)) return false;
        blocks = parts.Blocks;
        var graphic = parts.Graphic;
        bool clips = parts.Clipper != null;
        if (clips && t is RectTransform rt && !Contains(rt.PixelRect(ray.ToPixel), ray.Pixel)) return false;
        var children = t.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
            if (RaycastNode(children[i], batch, in ray, blocks, false, all, ref first, ref found)) return true;
        if (graphic == null || !blocks || !graphic.RaycastTarget) return false;
        if (!(ray.Camera == null ? graphic.Raycast(ray.Screen) : graphic.Raycast(ray.Screen, ray.Camera))) return false;
        var result = new RaycastResult(graphic.SceneObject, graphic, batch, ray.Screen, ray.Camera);
        if (!found)
        {
            first = result;
            found = true;
        }
        if (all == null) return true;
        all.Add(result);
        return false;
    }

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}

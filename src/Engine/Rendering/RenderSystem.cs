using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Imaging;

namespace Engine;

/// <summary>
/// Builds each frame's draw list from the enabled cameras, renderers and one-frame draws (<see cref="Graphics"/>),
/// clipping masked renderers to their sprite masks; also draws single cameras into textures on demand.
/// </summary>
internal sealed partial class RenderSystem
{
    private readonly EngineHost _host;
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Renderer> _rest = new(64);
    private readonly List<SpriteMask> _masks = new(8);
    private readonly List<DrawItem> _items = new(256);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<MaskRect> _maskRects = new(8);
    private readonly List<Rect> _clipPieces = new(16);
    private readonly List<Rect> _clipScratch = new(16);
    private readonly List<Rect> _clipInput = new(8);
    private readonly List<DrawCommand> _commandScratch = new(16);
    private RenderList? _offscreen;
    private int _sequence;
    private static readonly Comparison<DrawItem> Order = (a, b) => CompareItems(a, b);
    private static readonly Comparison<Camera> CameraOrder = (a, b) => a.Depth.CompareTo(b.Depth);

    public RenderSystem(EngineHost host) => _host = host;

    public RenderList List { get; } = new();

    public List<Collider2D> Colliders { get; } = new();

    /// <summary>Extra drawing after the world renderers of each camera (the UI toolkit hooks in here).</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>Draws queued by <see cref="Graphics"/> for the next frame.</summary>
    public ImmediateQueue Immediate { get; } = new();

    /// <summary>Whether this host builds draw lists at all (a backend, or recording for tests).</summary>
    public bool BuildsFrames => _host.Backend != null || _host.Options.RecordDrawCalls;

    public void AddRenderer(Renderer r)
    {
        r.Sequence = ++_sequence;
        r.RenderSlot = _renderers.Count;
        _renderers.Add(r);
    }

    /// <summary>Takes the renderer out in place of the last one; the next sort puts the order right again.</summary>
    public void RemoveRenderer(Renderer r)
    {
        int slot = r.RenderSlot;
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != r) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.RenderSlot = slot;
        _renderers.RemoveAt(last);
        r.RenderSlot = -1;
    }

    public void AddMask(SpriteMask mask)
    {
        if (!_masks.Contains(mask)) _masks.Add(mask);
    }

    public void RemoveMask(SpriteMask mask) => _masks.Remove(mask);

    public void BuildFrame()
    {
        var list = List;
        list.Restart();
        BuiltFrame = _host.FrameCount;
        _cameras.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsAlive() && all[i].IsActiveAndEnabled && all[i].TargetTexture == null) _cameras.Add(all[i]);
        _cameras.Sort(CameraOrder);

        if (_cameras.Count == 0)
        {
            list.Add(new DrawCommand { Kind = DrawKind.Camera, Clear = true, Color = Color.black, Size = new Vector2(Screen.Width, Screen.Height) });
        }

        for (int ci = 0; ci < _cameras.Count; ci++) DrawCamera(_cameras[ci], list);
        Immediate.Clear();

        if (Overlays.Count > 0)
        {
            // A pass over the whole window, so overlays are not clipped to the last camera's viewport.
            list.Add(new DrawCommand { Kind = DrawKind.Camera, Clear = false, Size = new Vector2(Screen.Width, Screen.Height) });
            for (int i = 0; i < Overlays.Count; i++) Overlays[i].DrawOverlay(list);
        }
        if (GuiDrawers.Count > 0) Engine.UI.GUI.RunPass(list, GuiDrawers, _host);
        list.DropStale();
    }

    /// <summary>Draws one camera into its render texture now.</summary>
    public void RenderToTexture(Camera camera, RenderTexture target)
    {
        var list = _offscreen ??= new RenderList();
        list.Restart();
        DrawCamera(camera, list);
        list.DropStale();
        var texture = target.ColorBuffer;
        var renderer = _host.Backend as ITextureRenderer ?? CpuRasterizer.Shared;
        renderer.RenderToTexture(list, texture);
        var blur = camera.GetComponent<BlurEffect>();
        if (blur != null && blur.IsActiveAndEnabled && blur.BlurSize > 0) ImageEffects.Blur(texture, blur.BlurSize, blur.Iterations);
        texture.Apply();
    }

    /// <summary>The draw list last made by <see cref="RenderToTexture"/> (tests read it).</summary>
    public RenderList? LastOffscreen => _offscreen;

    private void DrawCamera(Camera camera, RenderList list)
    {
        BeginPass(camera);
        var px = camera.PixelRect;
        int targetHeight = camera.TargetHeight;
        var viewport = new Rect(px.X, targetHeight - px.Y - px.Height, px.Width, px.Height);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Camera,
            Clear = camera.ClearFlags == CameraClear.SolidColor,
            Color = camera.BackgroundColor,
            Position = viewport.Position,
            Size = viewport.Size,
            Source = camera,
        });

        var mapping = new PixelMapping(camera);
        var view = mapping.WorldRect;
        _items.Clear();
        CollectRenderers(camera, view);
        var immediate = Immediate.Draws;
        for (int i = 0; i < immediate.Count; i++)
        {
            var d = immediate[i];
            if (d.Camera != null && d.Camera != camera) continue;
            if ((camera.CullingMask & (1 << d.Layer)) == 0) continue;
            if (!camera.DepthInView(d.Depth)) continue;
            _items.Add(new DrawItem(d.SortingLayer, d.SortingOrder, d.Depth, int.MaxValue / 2 + i, null, i));
        }
        if (PassDrawers.Count > 0) CollectPassItems(camera);
        SortItems();
        CollectMasks(camera, mapping);
        DrawItems(camera, mapping, list, viewport);
    }

    private void CollectRenderers(Camera camera, Rect view)
    {
        // The camera's depth test, taken once for the pass (as Camera.DepthInView).
        float cameraZ = camera.Transform.Position.Z, far = camera.FarClipPlane;
        int cullingMask = camera.CullingMask;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Visible || !r.IsActiveAndEnabled || !r.DrawnByCameras) continue;
            if ((cullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            float z = r.Transform.Position.Z;
            if (!(z - cameraZ <= far)) continue;
            if (!InView(r, view, out bool seen)) continue;
            _items.Add(new DrawItem(r.SortingLayerIndex, r.SortingOrder, z, r.Sequence, r, seen ? SeenInView : -1));
        }
    }

    private void DrawItems(Camera camera, in PixelMapping mapping, RenderList list, Rect viewport)
    {
        var ctx = new RenderContext(camera, mapping, list);
        int frame = _host.FrameCount;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Renderer == null)
            {
                if (item.Immediate >= 0) Immediate.Emit(ctx, item.Immediate);
                else DrawPassItem(camera, list, item.Immediate);
                continue;
            }
            var r = item.Renderer;
            try
            {
                BeforeDraw(r, item.Immediate == SeenInView, frame);
                var interaction = r.EffectiveMaskInteraction;
                if (interaction == MaskInteraction.None || r is SpriteMask)
                {
                    r.Draw(ctx);
                    continue;
                }
                int start = list.Count;
                r.Draw(ctx);
                if (list.Count > start) ClipToMasks(r, interaction, list, start, viewport);
            }
            catch (Exception e)
            {
                Log.Error($"Drawing '{r.Name}' failed: {e}");
                _host.NoteCallbackException(e);
                r.Visible = false;
            }
        }
    }

    /// <summary>
    /// Culling: a renderer that can say where it draws is skipped when that lies wholly outside the camera's view;
    /// touching the view's edge counts as inside. The others are always drawn.
    /// </summary>
    internal static bool InView(Renderer r, Rect view) => InView(r, view, out _);

    /// <summary>
    /// As <see cref="InView(Renderer, Rect)"/>; <paramref name="seen"/> tells that the rectangle met the view and is
    /// the renderer's bounds too, so the visibility mark needs no second look at its corners.
    /// </summary>
    private static bool InView(Renderer r, Rect view, out bool seen)
    {
        seen = false;
        if (!r.TryGetDrawRect(out var drawn)) return true;
        bool inView = drawn.XMin <= view.XMax && view.XMin <= drawn.XMax && drawn.YMin <= view.YMax && view.YMin <= drawn.YMax;
        seen = inView && r.DrawRectIsBounds;
        return inView;
    }

    // Marks an item of a renderer already known to be seen (in place of the immediate draw's index).
    private const int SeenInView = -1000;

    // ----- masks -----

    private readonly record struct MaskRect(Rect Pixels, int Layer, SpriteMask Mask);

    private void CollectMasks(Camera camera, in PixelMapping mapping)
    {
        _maskRects.Clear();
        for (int i = 0; i < _masks.Count; i++)
        {
            var m = _masks[i];
            if (!m.IsAlive() || !m.IsActiveAndEnabled) continue;
            if ((camera.CullingMask & (1 << m.SceneObject.Layer)) == 0) continue;
            var local = m.LocalRect;
            if (local.Width <= 0 || local.Height <= 0) continue;
            var t = m.Transform;
            var toWorld = t.LocalToWorldMatrix;
            var a = mapping.ToPixel(Vector2.Transform(new Vector2(local.XMin, local.YMin), toWorld));
            var b = mapping.ToPixel(Vector2.Transform(new Vector2(local.XMax, local.YMin), toWorld));
            var c = mapping.ToPixel(Vector2.Transform(new Vector2(local.XMax, local.YMax), toWorld));
            var d = mapping.ToPixel(Vector2.Transform(new Vector2(local.XMin, local.YMax), toWorld));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            _maskRects.Add(new MaskRect(Rect.MinMaxRect(min.X, min.Y, max.X, max.Y), m.EffectiveMaskLayer, m));
        }
    }

    /// <summary>
    /// Re-emits the renderer's commands (from <paramref name="start"/>) once per clip rectangle: the union of its
    /// masks split into disjoint rectangles (inside), or the camera's viewport minus them (outside).
    /// </summary>
    private void ClipToMasks(Renderer r, MaskInteraction interaction, RenderList list, int start, Rect viewport)
    {
        _clipInput.Clear();
        int layer = r.SharedMaterial.MaskLayer;
        for (int i = 0; i < _maskRects.Count; i++)
        {
            var m = _maskRects[i];
            if (m.Layer == layer && m.Mask.Affects(r)) _clipInput.Add(m.Pixels);
        }
        _clipPieces.Clear();
        if (interaction == MaskInteraction.VisibleInsideMask)
        {
            ClipRects.Union(_clipInput, _clipPieces, _clipScratch);
        }
        else
        {
            _clipPieces.Add(viewport);
            for (int i = 0; i < _clipInput.Count; i++) ClipRects.SubtractFromAll(_clipPieces, _clipInput[i]);
        }

        _commandScratch.Clear();
        for (int i = start; i < list.Count; i++) _commandScratch.Add(list.CommandAt(i));
        list.TruncateCommands(start);
        var bounds = CommandBounds(list, _commandScratch);
        for (int p = 0; p < _clipPieces.Count; p++)
        {
            var piece = _clipPieces[p];
            if (!ClipRects.Overlaps(piece, bounds)) continue;
            list.Add(new DrawCommand { Kind = DrawKind.ClipBegin, Position = piece.Position, Size = piece.Size, Source = r, SortingLayer = r.SortingLayerIndex, SortingOrder = r.SortingOrder });
            for (int i = 0; i < _commandScratch.Count; i++) list.Add(_commandScratch[i]);
            list.Add(new DrawCommand { Kind = DrawKind.ClipEnd, Source = r, SortingLayer = r.SortingLayerIndex, SortingOrder = r.SortingOrder });
        }
    }

    private static Rect CommandBounds(RenderList list, List<DrawCommand> commands)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var vertices = list.Vertices;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Circle:
                    Grow(c.Position - new Vector2(c.Radius), c.Position + new Vector2(c.Radius));
                    break;
                case DrawKind.Text:
                    Grow(c.Position - c.Size, c.Position + c.Size);
                    break;
                case DrawKind.Polygon:
                case DrawKind.Triangles:
                case DrawKind.Polyline:
                {
                    float pad = c.Kind == DrawKind.Polyline ? c.Thickness * 0.5f : 0f;
                    var v = vertices.Slice(c.VertexStart, c.VertexCount);
                    for (int k = 0; k < v.Length; k++) Grow(v[k] - new Vector2(pad), v[k] + new Vector2(pad));
                    break;
                }
            }
        }
        return x0 > x1 ? default : Rect.MinMaxRect(x0, y0, x1, y1);

        void Grow(Vector2 min, Vector2 max)
        {
            x0 = MathF.Min(x0, min.X);
            y0 = MathF.Min(y0, min.Y);
            x1 = MathF.Max(x1, max.X);
            y1 = MathF.Max(y1, max.Y);
        }
    }

    // ----- ordering -----

    /// <summary>
    /// Sorts the camera's items. The renderers are kept in last frame's drawing order, so the items come nearly
    /// sorted and an insertion sort finishes them in a pass; when too much has moved, a full sort does it. The
    /// order is total (the sequence breaks ties), so either gives the same result. Items that came in order need
    /// no reordering of the renderers: they are collected in that order again next frame.
    /// </summary>
    private void SortItems()
    {
        var items = CollectionsMarshal.AsSpan(_items);
        int budget = 4 * items.Length + 64;
        bool sorted = true, moved = false;
        for (int i = 1; i < items.Length && sorted; i++)
        {
            if (CompareItems(items[i - 1], items[i]) <= 0) continue; // in place: nothing to move or write
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && CompareItems(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
                moved = true;
                if (--budget < 0)
                {
                    sorted = false;
                    break;
                }
            }
            items[j + 1] = item;
        }
        if (!sorted) _items.Sort(Order);
        if (moved) KeepDrawingOrder();
    }

    /// <summary>Reorders the renderers as this pass draws them (the others after, as they were).</summary>
    private void KeepDrawingOrder()
    {
        _rest.Clear();
        int drawn = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var r = _items[i].Renderer;
            if (r != null) r.RenderSlot = -2 - drawn++;
        }
        if (drawn == 0) return;
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i].RenderSlot >= 0) _rest.Add(_renderers[i]);
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var r = _items[i].Renderer;
            if (r == null) continue;
            r.RenderSlot = w;
            _renderers[w++] = r;
        }
        for (int i = 0; i < _rest.Count; i++)
        {
            _rest[i].RenderSlot = w;
            _renderers[w++] = _rest[i];
        }
        _rest.Clear();
    }

    // Immediate: the index of a one-frame draw, a pass entry's marker (-2 - k) for no renderer; for a renderer -1, or
    // SeenInView when its draw rectangle was found in view.
    private readonly record struct DrawItem(int Layer, int Order, float Depth, int Sequence, Renderer? Renderer, int Immediate);

    private static int CompareItems(in DrawItem a, in DrawItem b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Farther (larger depth) first.
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }
}

/// <summary>Axis-aligned rectangle sets for mask clipping (pixels, origin top left).</summary>
internal static class ClipRects
{
    public static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>Disjoint rectangles covering the union of <paramref name="input"/>.</summary>
    public static void Union(List<Rect> input, List<Rect> output, List<Rect> scratch)
    {
        output.Clear();
        for (int i = 0; i < input.Count; i++)
        {
            int before = output.Count;
            scratch.Clear();
            scratch.Add(input[i]);
            // What of this rectangle is not yet covered.
            for (int k = 0; k < before && scratch.Count > 0; k++) SubtractFromAll(scratch, output[k]);
            output.AddRange(scratch);
        }
    }

    /// <summary>Replaces every rectangle of <paramref name="pieces"/> by its parts outside <paramref name="cut"/>.</summary>
    public static void SubtractFromAll(List<Rect> pieces, Rect cut)
    {
        int n = pieces.Count;
        for (int i = 0; i < n; i++)
        {
            var a = pieces[i];
            if (!Overlaps(a, cut)) continue;
            // Bands above and below the cut, then left and right of it within its rows.
            float top = MathF.Max(a.YMin, cut.YMin), bottom = MathF.Min(a.YMax, cut.YMax);
            if (cut.YMin > a.YMin) pieces.Add(Rect.MinMaxRect(a.XMin, a.YMin, a.XMax, cut.YMin));
            if (cut.YMax < a.YMax) pieces.Add(Rect.MinMaxRect(a.XMin, cut.YMax, a.XMax, a.YMax));
            if (cut.XMin > a.XMin) pieces.Add(Rect.MinMaxRect(a.XMin, top, cut.XMin, bottom));
            if (cut.XMax < a.XMax) pieces.Add(Rect.MinMaxRect(cut.XMax, top, a.XMax, bottom));
            pieces[i] = default; // marked empty
        }
        // Drop the emptied entries in place.
        int w = 0;
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].Width > 0 && pieces[i].Height > 0) pieces[w++] = pieces[i];
        pieces.RemoveRange(w, pieces.Count - w);
    }
}

/// <summary>Draws a frame's list on top of the world after all cameras (screen-space UI).</summary>
public interface IOverlayDrawer
{
    void DrawOverlay(RenderList list);
}

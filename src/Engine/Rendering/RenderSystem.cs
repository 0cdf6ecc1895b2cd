using System.Numerics;

namespace Engine;

/// <summary>Builds each frame's draw list from the enabled cameras and renderers.</summary>
internal sealed class RenderSystem
{
    private readonly EngineHost _host;
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Renderer> _visible = new(256);
    private readonly List<Camera> _cameras = new(4);
    private int _sequence;
    private static readonly Comparison<Renderer> Order = CompareRenderers;
    private static readonly Comparison<Camera> CameraOrder = (a, b) => a.Depth.CompareTo(b.Depth);

    public RenderSystem(EngineHost host) => _host = host;

    public RenderList List { get; } = new();

    public List<Collider2D> Colliders { get; } = new();

    /// <summary>Extra drawing after the world renderers of each camera (the UI toolkit hooks in here).</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    public void AddRenderer(Renderer r)
    {
        r.Sequence = ++_sequence;
        _renderers.Add(r);
    }

    public void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    public void BuildFrame()
    {
        var list = List;
        list.Clear();
        _cameras.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsAlive() && all[i].IsActiveAndEnabled) _cameras.Add(all[i]);
        _cameras.Sort(CameraOrder);

        if (_cameras.Count == 0)
        {
            list.Add(new DrawCommand { Kind = DrawKind.Camera, Clear = true, Color = Color.black, Size = new Vector2(Screen.Width, Screen.Height) });
        }

        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var camera = _cameras[ci];
            var px = camera.PixelRect;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Camera,
                Clear = camera.ClearFlags == CameraClear.SolidColor,
                Color = camera.BackgroundColor,
                Position = new Vector2(px.X, Screen.Height - px.Y - px.Height),
                Size = new Vector2(px.Width, px.Height),
                Source = camera,
            });
            _visible.Clear();
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (!r.Visible || !r.IsActiveAndEnabled) continue;
                if ((camera.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                _visible.Add(r);
            }
            _visible.Sort(Order);
            var ctx = new RenderContext(camera, list);
            for (int i = 0; i < _visible.Count; i++)
            {
                try
                {
                    _visible[i].Draw(ctx);
                }
                catch (Exception e)
                {
                    Log.Error($"Drawing '{_visible[i].Name}' failed: {e}");
                    _host.NoteCallbackException(e);
                    _visible[i].Visible = false;
                }
            }
        }
        if (Overlays.Count > 0)
        {
            // A pass over the whole window, so overlays are not clipped to the last camera's viewport.
            list.Add(new DrawCommand { Kind = DrawKind.Camera, Clear = false, Size = new Vector2(Screen.Width, Screen.Height) });
            for (int i = 0; i < Overlays.Count; i++) Overlays[i].DrawOverlay(list);
        }
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        int c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        // Farther (larger depth) first.
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        if (c != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }
}

/// <summary>Draws on top of the world after all cameras (screen-space UI).</summary>
public interface IOverlayDrawer
{
    void DrawOverlay(RenderList list);
}

using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Told, for each camera, that a renderer on the same object is about to be drawn.</summary>
public interface IWillRenderObject
{
    void OnWillRenderObject();
}

internal sealed partial class RenderSystem
{
    /// <summary>Enabled behaviours with an immediate-mode GUI pass, in the order they were enabled.</summary>
    public List<Engine.UI.IOnGUI> GuiDrawers { get; } = new();

    /// <summary>The frame number of the last draw list built (visibility is read against it).</summary>
    public int BuiltFrame { get; private set; } = -1;

    private Rect _passView;

    /// <summary>At the start of a camera's pass: what it sees, for the visibility marks.</summary>
    private void BeginPass(Camera camera) => _passView = camera.WorldRect;

    /// <summary>
    /// Just before a renderer draws for a camera: marks it seen in <paramref name="frame"/> when its bounds meet the
    /// view (known already when <paramref name="seen"/>), then tells its object's listeners.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BeforeDraw(Renderer r, bool seen, int frame)
    {
        if (seen) r.SeenFrame = frame;
        else MarkIfSeen(r, frame);
        var so = r.SceneObject;
        if (so.WillRenderCount != 0) TellWillRender(so);
    }

    private void MarkIfSeen(Renderer r, int frame)
    {
        var view = _passView;
        var b = r.Bounds;
        if (b.Max.X >= view.XMin && b.Min.X <= view.XMax && b.Max.Y >= view.YMin && b.Min.Y <= view.YMax) r.SeenFrame = frame;
    }

    private void TellWillRender(SceneObject so)
    {
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IWillRenderObject listener || comps[i] is Behaviour { IsActiveAndEnabled: false } || comps[i].DestroyedFlag) continue;
            try
            {
                listener.OnWillRenderObject();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{comps[i].GetType().Name}.OnWillRenderObject on '{so.Name}' failed");
                _host.NoteCallbackException(e);
            }
        }
    }
}

/// <summary>Something drawn inside camera passes, sorted among the renderers (canvases in the world).</summary>
internal interface ICameraPassDrawer
{
    /// <summary>Adds what this drawer shows through <paramref name="camera"/>, one entry per separately sorted piece.</summary>
    void CollectFor(Camera camera, List<CameraPassEntry> entries);

    /// <summary>Draws the piece an entry stands for.</summary>
    void DrawEntry(Camera camera, RenderList list, int token);
}

internal readonly record struct CameraPassEntry(ICameraPassDrawer Drawer, int Token, int Layer, int Order, float Depth);

internal sealed partial class RenderSystem
{
    private readonly List<CameraPassEntry> _passEntries = new(8);

    /// <summary>Drawers whose pieces sort in among each camera's renderers.</summary>
    public List<ICameraPassDrawer> PassDrawers { get; } = new();

    /// <summary>Adds the drawers' pieces for this camera to the items to sort (marked by a negative immediate index).</summary>
    private void CollectPassItems(Camera camera)
    {
        _passEntries.Clear();
        for (int i = 0; i < PassDrawers.Count; i++) PassDrawers[i].CollectFor(camera, _passEntries);
        for (int k = 0; k < _passEntries.Count; k++)
        {
            var e = _passEntries[k];
            if (!camera.DepthInView(e.Depth)) continue;
            _items.Add(new DrawItem(e.Layer, e.Order, e.Depth, int.MaxValue / 4 + k, null, -2 - k));
        }
    }

    private void DrawPassItem(Camera camera, RenderList list, int marker)
    {
        var e = _passEntries[-2 - marker];
        try
        {
            e.Drawer.DrawEntry(camera, list, e.Token);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Drawing {e.Drawer.GetType().Name} for '{camera.Name}' failed");
            _host.NoteCallbackException(ex);
        }
    }
}

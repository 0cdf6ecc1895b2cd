namespace Engine;

/// <summary>Told, for each camera, that a renderer on the same object is about to be drawn.</summary>
public interface IWillRenderObject
{
    void OnWillRenderObject();
}

internal sealed partial class RenderSystem
{
    /// <summary>The frame number of the last draw list built (visibility is read against it).</summary>
    public int BuiltFrame { get; private set; } = -1;

    /// <summary>Just before a renderer draws for a camera: marks it seen when its bounds meet the view, then tells its object's listeners.</summary>
    private void BeforeDraw(Renderer r, Camera camera)
    {
        var view = camera.WorldRect;
        var b = r.Bounds;
        if (b.Max.X >= view.XMin && b.Min.X <= view.XMax && b.Max.Y >= view.YMin && b.Min.Y <= view.YMax) r.SeenFrame = _host.FrameCount;
        var so = r.SceneObject;
        if (so.WillRenderCount == 0) return;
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

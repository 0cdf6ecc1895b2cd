using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Capture cameras: a draw list rendered on the GPU into a render texture and read back into a texture.</summary>
public sealed unsafe partial class RaylibBackend
{
    private readonly Dictionary<(int W, int H), RenderTexture2D> _captureTargets = new();

    public void RenderToTexture(RenderList list, Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(target);
        int w = target.Width, h = target.Height;
        if (w <= 0 || h <= 0 || !Raylib.IsWindowReady())
        {
            Imaging.CpuRasterizer.Shared.RenderToTexture(list, target);
            return;
        }
        if (!_captureTargets.TryGetValue((w, h), out var rt))
        {
            rt = Raylib.LoadRenderTexture(w, h);
            _captureTargets[(w, h)] = rt;
        }
        var pixels = target.GetPixels32();
        // The draw starts from what the texture holds (a camera that clears paints over it). Texture rows are bottom
        // first, as the GPU keeps them.
        fixed (Color32* p = pixels) Raylib.UpdateTexture(rt.Texture, p);
        var previousTarget = _target;
        Raylib.BeginTextureMode(rt);
        try
        {
            _target = new PixelRect(0, 0, w, h);
            Draw(list);
        }
        finally
        {
            Raylib.EndTextureMode();
            _target = previousTarget;
        }
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var src = new ReadOnlySpan<Color32>(image.Data, w * h);
            src.CopyTo(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

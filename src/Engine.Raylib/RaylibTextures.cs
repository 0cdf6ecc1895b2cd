using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps a GPU copy of each engine texture that is drawn (uploaded on first use and again whenever its
/// <see cref="Engine.Texture2D.Version"/> changes) and draws textured triangles through the triangle batch. Engine textures store
/// the bottom row first and Raylib the top row first, so rows are flipped on upload and v is flipped on drawing.
/// GPU copies of textures the game has let go are unloaded a few frames later.
/// </summary>
internal sealed unsafe partial class RaylibTextures
{
    private const int SweepInterval = 120;

    private sealed class Entry
    {
        public RTexture Texture;
        public int Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public bool AlphaOnly; // one channel on the GPU, read back as white with it as alpha
    }

    private readonly List<(WeakReference<Engine.Texture2D> Owner, Entry Entry)> _uploaded = new();
    private byte[] _scratch = Array.Empty<byte>();
    private int _frames;

    private readonly RaylibTriangleBatch _batch;

    public RaylibTextures(RaylibTriangleBatch batch) => _batch = batch;

    /// <summary>Draws triangles textured with <paramref name="texture"/>, tinted by their vertex colours.</summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<Vector2> uvs, Engine.Texture2D texture)
    {
        if (points.Length < 3) return;
        var gpu = Upload(texture);
        if (gpu.Id == 0) return;
        _batch.Add(points, colors, uvs, gpu.Id);
    }

    /// <summary>Once per frame: every so often, unloads the GPU copies of textures that no longer exist.</summary>
    public void EndFrame()
    {
        if (++_frames % SweepInterval != 0) return;
        Sweep();
    }

    /// <summary>Unloads the GPU copies of textures that no longer exist.</summary>
    public void Sweep()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_uploaded[i].Entry.Texture);
            _uploaded.RemoveAt(i);
        }
    }

    private RTexture Upload(Engine.Texture2D texture)
    {
        var entry = texture.BackendHandle as Entry;
        if (entry != null && entry.Version == texture.Version && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
        {
            ApplySampling(entry, texture);
            return entry.Texture;
        }

        // A white shape needs only its alpha on the GPU: a quarter of the memory.
        bool alphaOnly = texture.WhiteWithAlpha && GlSwizzle.Available;
        if (entry != null && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height && entry.AlphaOnly == alphaOnly)
        {
            FillScratch(texture, alphaOnly);
            fixed (byte* data = _scratch) Raylib.UpdateTexture(entry.Texture, data);
        }
        else
        {
            if (entry != null) Forget(entry);
            entry = Load(texture, alphaOnly);
            // A driver that will not read one channel as alpha would draw it grey and opaque: all four channels then.
            if (alphaOnly && entry.Texture.Id != 0 && !GlSwizzle.CoverageAsAlpha(entry.Texture.Id))
            {
                Raylib.UnloadTexture(entry.Texture);
                entry = Load(texture, alphaOnly: false);
            }
            texture.BackendHandle = entry;
            _uploaded.Add((new WeakReference<Engine.Texture2D>(texture), entry));
        }
        entry.Version = texture.Version;
        ApplySampling(entry, texture);
        // The GPU has the pixels now: a texture that can draw them again keeps no copy of its own.
        texture.ReleaseRedrawablePixels();
        return entry.Texture;
    }

    private Entry Load(Engine.Texture2D texture, bool alphaOnly)
    {
        FillScratch(texture, alphaOnly);
        var format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        fixed (byte* data = _scratch)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format };
            return new Entry { Texture = Raylib.LoadTextureFromImage(image), Filter = (FilterMode)(-1), AlphaOnly = alphaOnly };
        }
    }

    // The pixels top row first, as four channels or as alpha alone.
    private void FillScratch(Engine.Texture2D texture, bool alphaOnly)
    {
        int w = texture.Width, h = texture.Height, channels = alphaOnly ? 1 : 4;
        int bytes = w * h * channels;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        var pixels = texture.ReadOnlyPixels;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w, dst = y * w * channels;
            if (alphaOnly)
            {
                for (int x = 0; x < w; x++) _scratch[dst + x] = pixels[src + x].a;
                continue;
            }
            for (int x = 0; x < w; x++)
            {
                var p = pixels[src + x];
                _scratch[dst + x * 4] = p.r;
                _scratch[dst + x * 4 + 1] = p.g;
                _scratch[dst + x * 4 + 2] = p.b;
                _scratch[dst + x * 4 + 3] = p.a;
            }
        }
    }

    private static void ApplySampling(Entry entry, Engine.Texture2D texture)
    {
        if (entry.Filter != texture.FilterMode)
        {
            entry.Filter = texture.FilterMode;
            Raylib.SetTextureFilter(entry.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            entry.Wrap = (TextureWrapMode)(-1);
        }
        if (entry.Wrap != texture.WrapMode)
        {
            entry.Wrap = texture.WrapMode;
            Raylib.SetTextureWrap(entry.Texture, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
    }

    private void Forget(Entry entry)
    {
        for (int i = 0; i < _uploaded.Count; i++)
        {
            if (_uploaded[i].Entry != entry) continue;
            _uploaded.RemoveAt(i);
            break;
        }
        Raylib.UnloadTexture(entry.Texture);
    }
}

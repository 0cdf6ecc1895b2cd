using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps a GPU copy of each engine texture that is drawn (uploaded on first use and again whenever its
/// <see cref="Engine.Texture2D.Version"/> changes) and draws textured triangles through the triangle batch. Small
/// textures share pages of an atlas (<see cref="RaylibAtlasPages"/>), so a frame of many little sprites is drawn in
/// a few runs instead of one per sprite; the others, and a small one drawn past its edges or as a mask, get a copy of
/// their own. Engine textures store the bottom row first and Raylib the top row first, so rows are flipped on upload
/// and v is flipped on drawing. GPU copies of textures the game has let go are unloaded a few frames later.
/// </summary>
internal sealed unsafe partial class RaylibTextures
{
    private const int SweepInterval = 120;

    private sealed class Entry
    {
        // The texture's own GPU copy; id 0 while it has none.
        public RTexture Texture;
        public int Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public bool AlphaOnly; // one channel on the GPU, read back as white with it as alpha

        // Its place in the atlas, if it has one.
        public RaylibAtlasPages.Slot Slot;
        public int SlotVersion;
    }

    private readonly List<(WeakReference<Engine.Texture2D> Owner, Entry Entry)> _uploaded = new();
    private byte[] _scratch = Array.Empty<byte>();
    private int _frames;

    private readonly RaylibTriangleBatch _batch;
    private readonly RaylibAtlasPages _atlas = new();

    public RaylibTextures(RaylibTriangleBatch batch)
    {
        _batch = batch;
        _atlas.PageLoaded += _batch.AddWhiteSpot;
        _atlas.PageUnloading += _batch.RemoveWhiteSpot;
    }

    /// <summary>Draws triangles textured with <paramref name="texture"/>, tinted by their vertex colours.</summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<Vector2> uvs, Engine.Texture2D texture)
    {
        if (points.Length < 3) return;
        uint id = Resolve(uvs, points.Length, texture, out Vector4 map);
        if (id != 0) _batch.Add(points, colors, uvs, id, map);
    }

    /// <summary>
    /// Brings the GPU copy of a texture that a draw of <paramref name="count"/> vertices will use up to date (its cell in
    /// a page, or its own copy; for a masked draw, its copy and the mask's) without drawing anything, so that the draw
    /// itself writes no pixels.
    /// </summary>
    public void Prepare(ReadOnlySpan<Vector2> uvs, int count, Engine.Texture2D texture, TextureMask? mask)
    {
        if (count < 3) return;
        if (mask == null)
        {
            Resolve(uvs, count, texture, out _);
        }
        else if (MaskShaderReady())
        {
            Upload(mask.Texture);
            Upload(texture);
        }
    }

    // The GPU texture a draw reads (0 for none) and how the texture's coordinates map onto it: its page when it can
    // have a cell, else its own copy.
    private uint Resolve(ReadOnlySpan<Vector2> uvs, int count, Engine.Texture2D texture, out Vector4 map)
    {
        if (RaylibAtlasPages.CanHold(texture) && WithinEdges(uvs, count))
        {
            var slot = Place(texture);
            if (slot.Page != null)
            {
                map = slot.UvMap;
                return slot.Page.Id;
            }
        }
        map = RaylibTriangleBatch.WholeTexture;
        return Upload(texture).Id;
    }

    // Whether every coordinate lies on the texture (a clamped texture drawn past its edges repeats its edge pixels,
    // which a page cannot do for it).
    private static bool WithinEdges(ReadOnlySpan<Vector2> uvs, int count)
    {
        const float Slack = 1e-4f;
        if (uvs.Length < count) return true;
        for (int i = 0; i < count; i++)
        {
            Vector2 uv = uvs[i];
            if (uv.X < -Slack || uv.X > 1f + Slack || uv.Y < -Slack || uv.Y > 1f + Slack) return false;
        }
        return true;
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
            Entry entry = _uploaded[i].Entry;
            UnloadOwn(entry);
            _atlas.Free(ref entry.Slot);
            _uploaded.RemoveAt(i);
        }
    }

    private Entry EntryOf(Engine.Texture2D texture)
    {
        if (texture.BackendHandle is Entry entry) return entry;
        entry = new Entry();
        texture.BackendHandle = entry;
        _uploaded.Add((new WeakReference<Engine.Texture2D>(texture), entry));
        return entry;
    }

    // The texture's place in the atlas, its pixels written there when they are new; no page when none can be made.
    private RaylibAtlasPages.Slot Place(Engine.Texture2D texture)
    {
        Entry entry = EntryOf(texture);
        bool alphaOnly = texture.WhiteWithAlpha && _atlas.AlphaPagesWork;
        if (entry.Slot.Page != null && entry.Slot.Fits(texture, alphaOnly))
        {
            if (entry.SlotVersion == texture.Version) return entry.Slot;
        }
        else
        {
            // Triangles of this frame may still wait to be drawn from the old cell's page.
            if (entry.Slot.Page != null) _batch.Flush();
            _atlas.Free(ref entry.Slot);
            entry.Slot = _atlas.Take(texture.Width, texture.Height, alphaOnly, texture.FilterMode);
            if (entry.Slot.Page == null) return entry.Slot;
        }
        // Runs that wait read the page as it is now: they are drawn before its pixels change.
        _batch.Flush();
        int bytes = RaylibAtlasPages.PaddedBytes(texture.Width, texture.Height, entry.Slot.Page!.AlphaOnly ? 1 : 4);
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        ReadOnlySpan<byte> alpha = entry.Slot.Page!.AlphaOnly ? texture.HeldAlpha : default;
        if (!alpha.IsEmpty) _atlas.Write(entry.Slot, alpha, _scratch);
        else
            using (var lease = texture.LeasePixels()) _atlas.Write(entry.Slot, lease.Pixels, _scratch);
        entry.SlotVersion = texture.Version;
        // The GPU has the pixels now: a texture that can draw them again keeps no copy of its own.
        texture.ReleaseRedrawablePixels();
        return entry.Slot;
    }

    private RTexture Upload(Engine.Texture2D texture)
    {
        Entry entry = EntryOf(texture);
        if (entry.Texture.Id != 0 && entry.Version == texture.Version && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
        {
            ApplySampling(entry, texture);
            return entry.Texture;
        }

        // Runs that wait may read the texture as it is now: they are drawn before it changes.
        if (entry.Texture.Id != 0) _batch.Flush();
        // A white shape needs only its alpha on the GPU: a quarter of the memory.
        bool alphaOnly = texture.WhiteWithAlpha && GlSwizzle.Available;
        if (entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height && entry.AlphaOnly == alphaOnly)
        {
            FillScratch(texture, alphaOnly);
            fixed (byte* data = _scratch) Raylib.UpdateTexture(entry.Texture, data);
        }
        else
        {
            UnloadOwn(entry);
            Load(entry, texture, alphaOnly);
            // A driver that will not read one channel as alpha would draw it grey and opaque: all four channels then.
            if (alphaOnly && entry.Texture.Id != 0 && !GlSwizzle.CoverageAsAlpha(entry.Texture.Id))
            {
                UnloadOwn(entry);
                Load(entry, texture, alphaOnly: false);
            }
        }
        entry.Version = texture.Version;
        ApplySampling(entry, texture);
        texture.ReleaseRedrawablePixels();
        return entry.Texture;
    }

    private void Load(Entry entry, Engine.Texture2D texture, bool alphaOnly)
    {
        FillScratch(texture, alphaOnly);
        var format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        fixed (byte* data = _scratch)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format };
            entry.Texture = Raylib.LoadTextureFromImage(image);
        }
        entry.Filter = (FilterMode)(-1);
        entry.AlphaOnly = alphaOnly;
    }

    private static void UnloadOwn(Entry entry)
    {
        if (entry.Texture.Id == 0) return;
        Raylib.UnloadTexture(entry.Texture);
        entry.Texture = default;
    }

    // The pixels top row first, as four channels or as alpha alone.
    private void FillScratch(Engine.Texture2D texture, bool alphaOnly)
    {
        int channels = alphaOnly ? 1 : 4;
        int bytes = GpuPixels.Bytes(texture.Width, texture.Height, channels, 0);
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        ReadOnlySpan<byte> alpha = alphaOnly ? texture.HeldAlpha : default;
        if (!alpha.IsEmpty)
        {
            GpuPixels.TopFirst(alpha, texture.Width, texture.Height, 0, _scratch);
            return;
        }
        using var lease = texture.LeasePixels();
        GpuPixels.TopFirst(lease.Pixels, texture.Width, texture.Height, channels, 0, _scratch);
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
}

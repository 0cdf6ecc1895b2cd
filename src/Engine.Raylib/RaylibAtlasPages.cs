using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU pages that small textures share: each page is a grid of equal cells for one size class, one pixel format
/// (four channels, or alpha alone read back as white) and one filter. A texture takes a cell and is written into it
/// with a border of its own edge pixels, so sampling at its edges reads what a clamped texture of its own would. A
/// page is unloaded when its last cell is given back. Draws that share a page need no texture switch between them.
/// </summary>
internal sealed unsafe class RaylibAtlasPages
{
    /// <summary>The longest side a texture in a page may have.</summary>
    public const int MaxSide = 128;

    // The border of edge pixels round each texture.
    private const int Border = 1;

    // Below the cells, a small white square: untextured triangles read their colour there, so they join the run of
    // the page drawn before them instead of switching to a white texture and back.
    private const int Spot = 4;

    // The size classes (the longest side of the textures in a cell) and the grid of a page of alpha alone and of a
    // four-channel page: most small textures are white shapes, which then share one page of about a megabyte; the
    // coloured ones are fewer, and their pages take four times the memory a cell.
    private static readonly (int Side, int Columns, int Rows, int ColourColumns, int ColourRows)[] Classes =
        [(32, 16, 8, 16, 8), (64, 16, 8, 8, 4), (MaxSide, 8, 8, 4, 2)];

    internal sealed class Page
    {
        public RTexture Texture;
        public uint Id => Texture.Id;
        public int Side, Columns, Rows;
        public bool AlphaOnly;
        public FilterMode Filter;
        public bool[] Used = Array.Empty<bool>();
        public int InUse;

        public int Cell => Side + 2 * Border;

        /// <summary>The middle of the white square, in the page's texture coordinates.</summary>
        public Vector2 White;
    }

    /// <summary>A texture's cell: its page (none for no place), the cell, the texture's size in it and how its
    /// coordinates map onto the page.</summary>
    internal struct Slot
    {
        public Page? Page;
        public int Index, Width, Height;
        public Vector4 UvMap;

        /// <summary>Whether the texture can stay in this cell as it is now (same size, format and filter).</summary>
        public readonly bool Fits(Engine.Texture2D texture, bool alphaOnly) =>
            Page != null && Width == texture.Width && Height == texture.Height && Page.AlphaOnly == alphaOnly && Page.Filter == texture.FilterMode;
    }

    private readonly List<Page> _pages = new();
    private bool _alphaRefused;

    /// <summary>Raised with a page's GPU id just before it is unloaded.</summary>
    public event Action<uint>? PageUnloading;

    /// <summary>Raised with a new page's GPU id and the middle of its white square.</summary>
    public event Action<uint, Vector2>? PageLoaded;

    /// <summary>Whether pages of alpha alone can be made (the driver reads one channel as white with alpha).</summary>
    public bool AlphaPagesWork => !_alphaRefused && GlSwizzle.Available;

    /// <summary>Whether a texture can go into a page: small enough, and clamped (a repeating texture needs its own).</summary>
    public static bool CanHold(Engine.Texture2D texture) =>
        texture.Width > 0 && texture.Height > 0 && texture.Width <= MaxSide && texture.Height <= MaxSide && texture.WrapMode == TextureWrapMode.Clamp;

    /// <summary>A free cell for a texture of this size, format and filter; a slot without a page when none can be made.</summary>
    public Slot Take(int width, int height, bool alphaOnly, FilterMode filter)
    {
        int side = Math.Max(width, height);
        int c = 0;
        while (Classes[c].Side < side) c++;
        Page? page = null;
        foreach (Page p in _pages)
        {
            if (p.Side == Classes[c].Side && p.AlphaOnly == alphaOnly && p.Filter == filter && p.InUse < p.Used.Length)
            {
                page = p;
                break;
            }
        }
        var (cellSide, columns, rows, colourColumns, colourRows) = Classes[c];
        page ??= alphaOnly ? NewPage(cellSide, columns, rows, true, filter) : NewPage(cellSide, colourColumns, colourRows, false, filter);
        if (page == null) return default;
        int index = Array.IndexOf(page.Used, false);
        page.Used[index] = true;
        page.InUse++;
        int x = index % page.Columns * page.Cell + Border, y = index / page.Columns * page.Cell + Border;
        float pw = page.Texture.Width, ph = page.Texture.Height;
        // Engine u runs left to right and v bottom to top; the page is stored top row first (see the batch).
        var map = new Vector4(width / pw, x / pw, height / ph, y / ph);
        return new Slot { Page = page, Index = index, Width = width, Height = height, UvMap = map };
    }

    /// <summary>Gives a cell back (nothing for a slot without a page); a page left empty is unloaded.</summary>
    public void Free(ref Slot slot)
    {
        Page? page = slot.Page;
        int index = slot.Index;
        slot = default;
        if (page == null || !page.Used[index]) return;
        page.Used[index] = false;
        if (--page.InUse > 0) return;
        PageUnloading?.Invoke(page.Id);
        Rlgl.UnloadTexture(page.Id);
        _pages.Remove(page);
    }

    /// <summary>The bytes <see cref="Write"/> needs for a texture of this size in a page of this many channels.</summary>
    public static int PaddedBytes(int width, int height, int channels) => GpuPixels.Bytes(width, height, channels, Border);

    /// <summary>
    /// Writes the pixels (bottom row first, as the engine keeps them) into the slot's cell with its border, through
    /// <paramref name="scratch"/> (at least <see cref="PaddedBytes"/> long).
    /// </summary>
    public void Write(in Slot slot, ReadOnlySpan<Color32> pixels, byte[] scratch)
    {
        GpuPixels.TopFirst(pixels, slot.Width, slot.Height, slot.Page!.AlphaOnly ? 1 : 4, Border, scratch);
        Upload(slot, scratch);
    }

    /// <summary>Writes alpha alone (bottom row first) into an alpha page's cell.</summary>
    public void Write(in Slot slot, ReadOnlySpan<byte> alpha, byte[] scratch)
    {
        GpuPixels.TopFirst(alpha, slot.Width, slot.Height, Border, scratch);
        Upload(slot, scratch);
    }

    private void Upload(in Slot slot, byte[] scratch)
    {
        Page page = slot.Page!;
        int x = slot.Index % page.Columns * page.Cell, y = slot.Index / page.Columns * page.Cell;
        fixed (byte* data = scratch)
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, slot.Width + 2 * Border, slot.Height + 2 * Border), data);
    }

    private Page? NewPage(int side, int columns, int rows, bool alphaOnly, FilterMode filter)
    {
        var page = new Page { Side = side, Columns = columns, Rows = rows, AlphaOnly = alphaOnly, Filter = filter };
        page.Used = new bool[page.Columns * page.Rows];
        int w = page.Columns * page.Cell, h = page.Rows * page.Cell + Spot;
        var format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        uint id = Rlgl.LoadTexture(null, w, h, format, 1);
        if (id == 0) return null;
        page.Texture = new RTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = format };
        if (alphaOnly && !GlSwizzle.CoverageAsAlpha(id))
        {
            // Read as grey and opaque, alpha alone would be wrong: such textures take four-channel pages from now on.
            Rlgl.UnloadTexture(id);
            _alphaRefused = true;
            return null;
        }
        int channels = alphaOnly ? 1 : 4;
        byte* white = stackalloc byte[Spot * Spot * 4];
        new Span<byte>(white, Spot * Spot * channels).Fill(255);
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(0, h - Spot, Spot, Spot), white);
        page.White = new Vector2(Spot / 2f / w, (h - Spot / 2f) / h);
        Raylib.SetTextureFilter(page.Texture, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
        _pages.Add(page);
        PageLoaded?.Invoke(id, page.White);
        return page;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,
}

/// <summary>
/// Draws a sprite in its object's local space as two textured triangles (eighteen more when sliced), tinted by
/// <see cref="Renderer.Color"/> and the material, mirrored about the pivot by <see cref="FlipX"/> / <see cref="FlipY"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Vector2 _size;
    private bool _flipX, _flipY;
    private SpriteDrawMode _drawMode;
    // Bumped when a setter changes the drawn rectangle in local space; the rectangles kept below note the shape they are of.
    private int _shape;
    private int _drawRectShape = -1;
    private long _drawRectPlacement;
    private Rect _drawRect;
    private int _cornersShape = -1;
    private long _cornersPlacement, _cornersMapping;
    private Vector2 _bl, _br, _tr, _tl;
    private Vector2[]? _grid;
    private int _gridShape = -1, _gridShown;
    private long _gridPlacement, _gridMapping;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(value, _sprite)) _shape++;
            _sprite = value;
            if (value != null && (DrawMode == SpriteDrawMode.Simple || _size == Vector2.Zero)) SetSize(value.WorldSize);
        }
    }

    public bool FlipX
    {
        get => _flipX;
        set => Reshape(ref _flipX, value);
    }

    public bool FlipY
    {
        get => _flipY;
        set => Reshape(ref _flipY, value);
    }

    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set => Reshape(ref _drawMode, value);
    }

    /// <summary>Drawn size in local units for sliced drawing; follows the sprite in simple mode.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SetSize(value);
    }

    // A change of what the quad is made from: the kept corners are worked out again.
    private void Reshape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _shape++;
    }

    private void SetSize(Vector2 size)
    {
        if (!BitEquality.Same(size.X, _size.X) || !BitEquality.Same(size.Y, _size.Y)) _shape++;
        _size = size;
    }

    /// <summary>The drawn rectangle in local space, before flipping.</summary>
    public Rect LocalRect
    {
        get
        {
            if (_sprite == null) return default;
            if (_drawMode == SpriteDrawMode.Simple) return _sprite.LocalRect;
            return new Rect(-_sprite.Pivot.X * _size.X, -_sprite.Pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (_sprite == null) return base.Bounds;
            var r = LocalRect;
            var local = new Bounds(new Vector3(r.Center, 0), new Vector3(r.Width, r.Height, 0));
            return MeshEmitter.WorldBounds(local, Transform.LocalToWorldMatrix, Transform.Position.Z);
        }
    }

    // Unflipped, the draw rectangle is the bounds' extent: the same four corners.
    internal override bool DrawRectIsBounds => !FlipX && !FlipY;

    internal override bool TryGetDrawRect(out Rect world)
    {
        world = default;
        if (_sprite == null) return false;
        var t = Transform;
        long placement = t.WorldVersion;
        if (placement != _drawRectPlacement || _shape != _drawRectShape)
        {
            var r = LocalRect;
            // Flipping mirrors the rectangle about the pivot.
            float x0 = _flipX ? -r.XMax : r.XMin, x1 = _flipX ? -r.XMin : r.XMax;
            float y0 = _flipY ? -r.YMax : r.YMin, y1 = _flipY ? -r.YMin : r.YMax;
            MeshEmitter.WorldCorners(t.LocalToWorldMatrix, x0, y0, x1, y1, out var lo, out var hi);
            _drawRect = Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
            _drawRectPlacement = placement;
            _drawRectShape = _shape;
        }
        world = _drawRect;
        return true;
    }

    protected internal override void Draw(RenderContext ctx)
    {
        var sprite = _sprite;
        if (sprite == null) return;
        var material = SharedMaterial;
        var color = Tinted(Color);
        if (color.a <= 0f && material.RampTexture == null) return;
        var list = ctx.List;
        var texture = DrawTexture(sprite.Texture);
        int start = list.VertexCount;
        int quads;
        if (_drawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero)
        {
            quads = EmitSliced(ctx, sprite, color, material);
        }
        else
        {
            EmitQuad(ctx, sprite.UvRect, color, material);
            quads = 1;
        }
        if (quads == 0) return;
        ref var cmd = ref list.AddCommand();
        cmd.Kind = DrawKind.Triangles;
        cmd.Color = color;
        cmd.Source = this;
        cmd.SortingLayer = SortingLayerIndex;
        cmd.SortingOrder = SortingOrder;
        cmd.Texture = texture;
        cmd.VertexStart = start;
        cmd.VertexCount = quads * 6;
    }

    private int EmitSliced(in RenderContext ctx, Sprite sprite, Color color, Material material)
    {
        var grid = MapGrid(ctx, sprite);
        int shown = _gridShown;
        if (shown == 0) return 0;
        var border = sprite.Border; // left, bottom, right, top in pixels
        var uv = sprite.UvRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + border.X / tw, uv.XMax - border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + border.Y / th, uv.YMax - border.W / th, uv.YMax };
        int quads = BitOperations.PopCount((uint)shown);
        ctx.List.ReserveVertices(quads * 6, out var positions, out var colours, out var uvs);
        bool ramp = material.RampTexture != null;
        if (!ramp) colours.Fill(color);
        // Written through references: the spans were reserved for exactly these quads.
        ref var v = ref MemoryMarshal.GetReference(positions);
        ref var u = ref MemoryMarshal.GetReference(uvs);
        ref var g = ref MemoryMarshal.GetArrayDataReference(grid);
        int at = 0;
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if ((shown & (1 << (j * 3 + i))) == 0) continue;
            var uvBl = new Vector2(us[i], vs[j]);
            var uvBr = new Vector2(us[i + 1], vs[j]);
            var uvTr = new Vector2(us[i + 1], vs[j + 1]);
            var uvTl = new Vector2(us[i], vs[j + 1]);
            if (ramp)
            {
                var c = colours.Slice(at, 6);
                c[0] = c[3] = material.ApplyRamp(color, uvBl);
                c[1] = material.ApplyRamp(color, uvBr);
                c[2] = c[4] = material.ApplyRamp(color, uvTr);
                c[5] = material.ApplyRamp(color, uvTl);
            }
            int k = j * 4 + i;
            RenderList.WriteQuad(ref Unsafe.Add(ref v, at), ref Unsafe.Add(ref u, at),
                Unsafe.Add(ref g, k), Unsafe.Add(ref g, k + 1), Unsafe.Add(ref g, k + 5), Unsafe.Add(ref g, k + 4), uvBl, uvBr, uvTr, uvTl);
            at += 6;
        }
        return quads;
    }

    /// <summary>
    /// The nine-slice grid's sixteen corners in the pass's pixels and which of its nine quads have an area, kept
    /// while the placement, the shape and the mapping stay.
    /// </summary>
    private Vector2[] MapGrid(in RenderContext ctx, Sprite sprite)
    {
        var t = Transform;
        long placement = t.WorldVersion;
        var pixels = _grid ??= new Vector2[16];
        if (placement == _gridPlacement && _shape == _gridShape && ctx.MappingStamp == _gridMapping) return pixels;
        var m = t.LocalToWorldMatrix;
        var rect = LocalRect;
        var border = sprite.Border; // left, bottom, right, top in pixels
        float ppu = sprite.PixelsPerUnit;
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        // Borders wider than the drawn size shrink together.
        float sx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        float sy = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + left * sx, rect.XMax - right * sx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bottom * sy, rect.YMax - top * sy, rect.YMax };
        if (m.M12 == 0f && m.M21 == 0f)
        {
            // Unturned: a corner's pixel x comes from its local x alone and y from y, so the edges give the rest.
            Span<float> px = stackalloc float[4];
            Span<float> py = stackalloc float[4];
            for (int k = 0; k < 4; k++)
            {
                px[k] = ctx.ToPixel(m, new Vector2(FlipX ? -xs[k] : xs[k], FlipY ? -ys[0] : ys[0])).X;
                py[k] = ctx.ToPixel(m, new Vector2(FlipX ? -xs[0] : xs[0], FlipY ? -ys[k] : ys[k])).Y;
            }
            for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                pixels[j * 4 + i] = new Vector2(px[i], py[j]);
        }
        else
        {
            for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                pixels[j * 4 + i] = ctx.ToPixel(m, new Vector2(FlipX ? -xs[i] : xs[i], FlipY ? -ys[j] : ys[j]));
        }
        int shown = 0;
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
            if (xs[i + 1] - xs[i] > 0 && ys[j + 1] - ys[j] > 0) shown |= 1 << (j * 3 + i);
        _gridShown = shown;
        _gridPlacement = placement;
        _gridShape = _shape;
        _gridMapping = ctx.MappingStamp;
        return pixels;
    }

    private void EmitQuad(in RenderContext ctx, Rect uv, Color color, Material material)
    {
        MapCorners(ctx);
        var uvBl = new Vector2(uv.XMin, uv.YMin);
        var uvBr = new Vector2(uv.XMax, uv.YMin);
        var uvTr = new Vector2(uv.XMax, uv.YMax);
        var uvTl = new Vector2(uv.XMin, uv.YMax);
        Color cbl = color, cbr = color, ctr = color, ctl = color;
        if (material.RampTexture != null)
        {
            cbl = material.ApplyRamp(color, uvBl);
            cbr = material.ApplyRamp(color, uvBr);
            ctr = material.ApplyRamp(color, uvTr);
            ctl = material.ApplyRamp(color, uvTl);
        }
        ctx.List.AddQuad(_bl, _br, _tr, _tl, cbl, cbr, ctr, ctl, uvBl, uvBr, uvTr, uvTl);
    }

    /// <summary>The quad's corners in the pass's pixels, kept while the placement, the shape and the mapping stay.</summary>
    private void MapCorners(in RenderContext ctx)
    {
        var t = Transform;
        long placement = t.WorldVersion;
        if (placement == _cornersPlacement && _shape == _cornersShape && ctx.MappingStamp == _cornersMapping) return;
        var m = t.LocalToWorldMatrix;
        var rect = LocalRect;
        float x0 = rect.XMin, y0 = rect.YMin, x1 = rect.XMax, y1 = rect.YMax;
        if (_flipX)
        {
            (x0, x1) = (-x0, -x1);
        }
        if (_flipY)
        {
            (y0, y1) = (-y0, -y1);
        }
        _bl = ctx.ToPixel(m, new Vector2(x0, y0));
        _br = ctx.ToPixel(m, new Vector2(x1, y0));
        _tr = ctx.ToPixel(m, new Vector2(x1, y1));
        _tl = ctx.ToPixel(m, new Vector2(x0, y1));
        _cornersPlacement = placement;
        _cornersShape = _shape;
        _cornersMapping = ctx.MappingStamp;
    }
}

/// <summary>
/// A mask in place of stencil layers: renderers whose mask rule is "visible inside" are clipped to the masks of
/// their mask layer, "visible outside" ones to everything else the camera sees. A mask is a rectangle (its
/// sprite's rectangle, or <see cref="Size"/> around <see cref="Offset"/>), and a rotated mask clips to its
/// axis-aligned bounds on screen: the clip is made of scissor rectangles, so sprite alpha does not shape it.
/// Masks draw nothing themselves.
/// </summary>
public sealed class SpriteMask : Renderer
{
    private string _frontLayer = "Default", _backLayer = "Default";
    private int _frontLayerIndex, _backLayerIndex;

    public Sprite? Sprite { get; set; }

    /// <summary>Mask size in local units when there is no sprite.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>The mask layer; 0 leaves it to the material's ("_StencilLayer").</summary>
    public int MaskLayer { get; set; }

    internal int EffectiveMaskLayer => MaskLayer != 0 ? MaskLayer : SharedMaterial.MaskLayer;

    /// <summary>When set, only renderers sorted after the back bound and up to the front bound are masked.</summary>
    public bool IsCustomRangeActive { get; set; }

    public string FrontSortingLayerName
    {
        get => _frontLayer;
        set
        {
            _frontLayer = value ?? "Default";
            _frontLayerIndex = SortingLayers.IndexOf(_frontLayer);
        }
    }

    public int FrontSortingOrder { get; set; }

    public string BackSortingLayerName
    {
        get => _backLayer;
        set
        {
            _backLayer = value ?? "Default";
            _backLayerIndex = SortingLayers.IndexOf(_backLayer);
        }
    }

    public int BackSortingOrder { get; set; }

    /// <summary>The mask rectangle in local space.</summary>
    public Rect LocalRect => Sprite != null ? Sprite.LocalRect : new Rect(Offset.X - Size.X * 0.5f, Offset.Y - Size.Y * 0.5f, Size.X, Size.Y);

    public override Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            var local = new Bounds(new Vector3(r.Center, 0), new Vector3(r.Width, r.Height, 0));
            return MeshEmitter.WorldBounds(local, Transform.LocalToWorldMatrix, Transform.Position.Z);
        }
    }

    internal bool Affects(Renderer r)
    {
        if (!IsCustomRangeActive) return true;
        int layer = r.SortingLayerIndex, order = r.SortingOrder;
        bool afterBack = layer > _backLayerIndex || (layer == _backLayerIndex && order > BackSortingOrder);
        bool upToFront = layer < _frontLayerIndex || (layer == _frontLayerIndex && order <= FrontSortingOrder);
        return afterBack && upToFront;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EngineHost.Require().Rendering.AddMask(this);
    }

    protected override void OnDisable()
    {
        EngineHost.Current?.Rendering.RemoveMask(this);
        base.OnDisable();
    }

    protected internal override void Draw(RenderContext context) { }
}

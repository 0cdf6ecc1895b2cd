/*
 * Builds the meshes for sprites, flat or rounded rectangles and plain textures, and gives a
 * sprite's size to the layout pass. The setters compare, store and mark the graphic dirty;
 * OnPopulateMesh later reads the fields and adds quads or triangle fans to the VertexHelper. Image
 * chooses its path by whether a sprite is set and then by its type: one quad, a nine-slice, or a
 * linear or radial fill. Its setters that can change the preferred size call SetAllDirty, the
 * others SetVerticesDirty. RawImage is the short form, with a single quad and a chosen uv
 * rectangle.
 */
using System.Numerics;

namespace Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice from the sprite's border: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Drawn as <see cref="Sliced"/>.</summary>
    Tiled,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn, per <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>
/// A sprite in the element's rectangle, or a flat rectangle (optionally with rounded corners) when there is no sprite.
/// Sprite pixels map to canvas units at the sprite's pixels per unit over the canvas's reference pixels per unit (100),
/// so a sprite made at 100 pixels per unit shows one texture pixel per canvas unit.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>
    /// The numeric order of the origin enums matters. FillOrigin is a plain int: linear fills read
    /// its lowest bit and radial fills its lowest two, so reordering names here would detach them
    /// from the cases in AddFilled and AddRadial.
    /// </summary>
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>
    /// Corners of the unit square. AddRadial sorts the ones it passes by angle, so their order here
    /// does not affect the result.
    /// </summary>
    private static readonly Vector2[] Corners = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };

    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _cornerRadius;
    private float _pixelsPerUnitMultiplier = 1f;
    private Color _shadowColor = new Color(0f, 0f, 0f, 0f);
    private Vector2 _shadowOffset;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            // Texture, uvs and preferred size all come from the sprite, so more than the vertices
            // is out of date.
            SetAllDirty();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (buttons swap sprites through it).</summary>
    public Sprite? OverrideSprite
    {
        // Falls back to the normal sprite, so a non-null result does not tell whether an override
        // is set. The mesh, texture, layout sizes and native size read this property rather than
        // the field, which is how an override reaches them all.
        get => _overrideSprite ?? _sprite;
        set
        {
            // Compares with the field, not the getter: assigning the sprite already in Sprite
            // still stores an override, which then stays when Sprite changes. Null removes it.
            if (_overrideSprite == value) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetAllDirty(); } }
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        // An origin number means a different place for each method, so a change of method resets
        // it to 0. Set FillMethod before FillOrigin, or the origin is lost.
        set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    }

    /// <summary>How much is drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a full image counts as no change
            // and causes no rebuild.
            float v = Mathf.Clamp01(value);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Radial fills grow clockwise when set.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Where the fill starts: a value of <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> per method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        // Stored without a range check; the readers mask off the higher bits, so 5 acts as 1 in
        // linear and radial fills alike.
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Rounded corners of a sprite-less image, in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            // Only the lower limit is applied here. The upper one depends on the rectangle's size
            // and is applied in AddRounded when the mesh is built.
            float v = MathF.Max(0f, value);
            if (_cornerRadius == v) return;
            _cornerRadius = v;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// A drop shadow of a sprite-less image, drawn under it as part of its own mesh, so it shows, hides, moves and
    /// scales with the image; none while its alpha is 0. Its alpha is multiplied by the image colour's.
    /// </summary>
    public Color ShadowColor
    {
        get => _shadowColor;
        set
        {
            if (_shadowColor == value) return;
            _shadowColor = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the drop shadow stands from the image, in canvas units (negative y is below).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set
        {
            if (_shadowOffset == value) return;
            _shadowOffset = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// Scales PixelsPerUnit, which is a divisor for sizes: a multiplier of 2 halves the native
    /// size, the preferred size and the drawn borders of a sliced sprite.
    /// </summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            // The floor of 0.01 keeps zero and negative values out of the divisions by
            // PixelsPerUnit.
            float v = MathF.Max(0.01f, value);
            if (_pixelsPerUnitMultiplier == v) return;
            _pixelsPerUnitMultiplier = v;
            SetAllDirty();
        }
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            // A sprite at 200 on a canvas at 100 gives 2, so 64 sprite pixels take 32 canvas
            // units. Without a sprite or canvas each side falls back to 100, which leaves the
            // multiplier alone.
            float spritePpu = OverrideSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / reference * _pixelsPerUnitMultiplier;
        }
    }

    /// <summary>
    /// A border on a single side is enough.
    /// </summary>
    public bool HasBorder => OverrideSprite is { } s && s.Border != Vector4.Zero;

    public override Texture2D? MainTexture => OverrideSprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public override void SetNativeSize()
    {
        var s = OverrideSprite;
        if (s == null) return;
        float ppu = PixelsPerUnit;
        var rt = RectTransform;
        // The anchors are brought together first, because SizeDelta is the full size only when the
        // anchors span no distance.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
    }

    // ----- layout -----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0f;
    public virtual float MinHeight => 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float FlexibleHeight => -1f;
    /// <summary>
    /// Lower than the default of 1 in LayoutElement, so a LayoutElement on the same object wins for
    /// the sizes it sets.
    /// </summary>
    public virtual int LayoutPriority => 0;

    public virtual float PreferredWidth
    {
        get
        {
            var s = OverrideSprite;
            if (s == null) return 0f;
            // A sliced sprite asks only for its left and right borders, since its middle can
            // shrink to nothing: borders of 12 and 8 at one pixel per unit give 20, however wide
            // the sprite is. Without a border it asks for 0.
            return (_type is ImageType.Sliced or ImageType.Tiled ? s.Border.X + s.Border.Z : s.Rect.Width) / PixelsPerUnit;
        }
    }

    public virtual float PreferredHeight
    {
        get
        {
            var s = OverrideSprite;
            if (s == null) return 0f;
            // Y and W are the bottom and top borders, the vertical pair to X and Z above.
            return (_type is ImageType.Sliced or ImageType.Tiled ? s.Border.Y + s.Border.W : s.Rect.Height) / PixelsPerUnit;
        }
    }

    // ----- mesh -----

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var sprite = OverrideSprite;
        var r = RectTransform.Rect;
        var color = Color;
        // An empty rectangle adds no vertices. The check also protects the divisions by width and
        // height in FitAspect and AddRounded.
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (sprite == null)
        {
            var whole = new Rect(0, 0, 1, 1);
            // The shadow goes into the mesh before the image so that the image is drawn over it. A
            // filled image gets no shadow, even with a visible shadow colour.
            if (_shadowColor.a > 0f && _type != ImageType.Filled)
            {
                var shadowRect = new Rect(r.X + _shadowOffset.X, r.Y + _shadowOffset.Y, r.Width, r.Height);
                var shadow = new Color(_shadowColor.r, _shadowColor.g, _shadowColor.b, _shadowColor.a * color.a);
                if (_cornerRadius > 0f) AddRounded(vh, shadowRect, shadow, _cornerRadius);
                else vh.AddQuad(shadowRect.Min, shadowRect.Max, shadow, Vector2.Zero, Vector2.One);
            }
            // Filled is tested before the corner radius, so a filled image without a sprite has
            // square corners.
            if (_type == ImageType.Filled) AddFilled(vh, r, whole, color);
            else if (_cornerRadius > 0f) AddRounded(vh, r, color, _cornerRadius);
            else vh.AddQuad(r.Min, r.Max, color, Vector2.Zero, Vector2.One);
            return;
        }
        var uv = sprite.UvRect;
        switch (_type)
        {
            case ImageType.Sliced:
            case ImageType.Tiled:
                // Without a border there is nothing to slice, and the sprite is stretched as one
                // quad. PreserveAspect has no effect in either case.
                if (sprite.Border != Vector4.Zero)
                {
                    AddSliced(vh, r, sprite, color);
                    break;
                }
                vh.AddQuad(r.Min, r.Max, color, uv.Min, uv.Max);
                break;
            case ImageType.Filled:
                // The rectangle is fitted before the fill is cut, so FillAmount is a share of the
                // visible sprite and not of the element's whole rectangle.
                if (_preserveAspect) r = FitAspect(r, sprite.Rect.Size);
                AddFilled(vh, r, uv, color);
                break;
            default:
                if (_preserveAspect) r = FitAspect(r, sprite.Rect.Size);
                vh.AddQuad(r.Min, r.Max, color, uv.Min, uv.Max);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side of the rectangle to the sprite's proportions and lets the pivot share out
    /// the space left over. A square sprite in a 200 by 100 rectangle becomes 100 wide, and with a
    /// pivot of 0.5 it moves 50 to the right.
    /// </summary>
    private Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        // A sprite without area has no ratio; the rectangle is then used as it is, which avoids a
        // division by zero.
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return r;
        var pivot = RectTransform.Pivot;
        float spriteRatio = spriteSize.X / spriteSize.Y;
        float rectRatio = r.Width / r.Height;
        if (spriteRatio > rectRatio)
        {
            float old = r.Height;
            r.Height = r.Width / spriteRatio;
            // Pivot 0 keeps the bottom edge in place, 1 keeps the top edge.
            r.Y += (old - r.Height) * pivot.Y;
        }
        else
        {
            float old = r.Width;
            r.Width = r.Height * spriteRatio;
            r.X += (old - r.Width) * pivot.X;
        }
        return r;
    }

    /// <summary>
    /// Cuts the rectangle and the sprite's part of the texture at four matching places per axis,
    /// then draws the cells between them. In a rectangle from 0 to 100 with borders of 10 and 20
    /// units, the x cuts are 0, 10, 80 and 100.
    /// </summary>
    private void AddSliced(VertexHelper vh, Rect r, Sprite sprite, Color color)
    {
        var border = sprite.Border; // left, bottom, right, top in texture pixels
        float ppu = PixelsPerUnit;
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        float bx = left + right;
        // Borders wider than the rectangle shrink by a common factor until they meet. With 30 and
        // 10 in a width of 20 the factor is 0.5, giving 15 and 5 and a middle of no width. Without
        // this the cuts would cross.
        if (bx > r.Width && bx > 0f)
        {
            float s = r.Width / bx;
            left *= s;
            right *= s;
        }
        float by = bottom + top;
        // The height has its own factor, so a corner can be squashed on one axis only.
        if (by > r.Height && by > 0f)
        {
            float s = r.Height / by;
            bottom *= s;
            top *= s;
        }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bottom, r.YMax - top, r.YMax };
        var tex = sprite.Texture;
        var sr = sprite.Rect;
        float tw = tex.Width, th = tex.Height;
        // The uv cuts use the border in texture pixels, without the pixels per unit or the
        // shrinking above, so squeezed corners are scaled and not cropped. They count from the
        // sprite's own rectangle: a sprite starting at pixel 64 with a border of 8 in a 256 pixel
        // texture is cut at 72 / 256.
        Span<float> us = stackalloc float[] { sr.XMin / tw, (sr.XMin + border.X) / tw, (sr.XMax - border.Z) / tw, sr.XMax / tw };
        Span<float> vs = stackalloc float[] { sr.YMin / th, (sr.YMin + border.Y) / th, (sr.YMax - border.W) / th, sr.YMax / th };
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (!_fillCenter && x == 1 && y == 1) continue;
                // A border side of 0, or a middle squeezed away, leaves cells without area, which
                // are skipped.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                vh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), color,
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    /// <summary>
    /// Draws a fan from the centre to a ring of four quarter arcs, running counterclockwise from
    /// the right end of the top right corner. The uvs follow the position in the rectangle from 0
    /// to 1.
    /// </summary>
    private static void AddRounded(VertexHelper vh, Rect r, Color color, float radius)
    {
        // At most half the shorter side, so that neighbouring arcs touch but do not overlap:
        // radius 30 on a 100 by 40 rectangle becomes 20 and gives round ends.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        // One segment per 5 units of radius, from 2 to 10: radius 20 gives 4, radius 3 is raised
        // to 2 and radius 80 is cut to 10.
        int segments = Math.Clamp((int)MathF.Ceiling(radius / 5f), 2, 10);
        int start = vh.CurrentVertCount;
        var center = r.Center;
        vh.AddVert(center, color, new Vector2(0.5f, 0.5f));
        for (int corner = 0; corner < 4; corner++)
        {
            // This order belongs to the angle below, where corner times 90 is the start of the
            // arc. Swapping two centres would make the ring cross itself.
            var c = corner switch
            {
                0 => new Vector2(r.XMax - radius, r.YMax - radius),
                1 => new Vector2(r.XMin + radius, r.YMax - radius),
                2 => new Vector2(r.XMin + radius, r.YMin + radius),
                _ => new Vector2(r.XMax - radius, r.YMin + radius),
            };
            // Both ends are included, giving segments + 1 points per arc. The straight edges come
            // from joining the last point of one arc to the first of the next.
            for (int i = 0; i <= segments; i++)
            {
                float a = (corner * 90f + i * 90f / segments) * MathF.PI / 180f;
                var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                vh.AddVert(p, color, new Vector2((p.X - r.XMin) / r.Width, (p.Y - r.YMin) / r.Height));
            }
        }
        // With 4 segments the ring has 20 points and the fan 20 triangles. The modulo leads the
        // last triangle back to the first ring point and closes the shape.
        int ring = 4 * (segments + 1);
        for (int i = 0; i < ring; i++)
            vh.AddTriangle(start, start + 1 + i, start + 1 + (i + 1) % ring);
    }

    private void AddFilled(VertexHelper vh, Rect r, Rect uv, Color color)
    {
        float amount = _fillAmount;
        if (amount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                int axis = _fillMethod == FillMethod.Horizontal ? 0 : 1;
                var min = r.Min;
                var max = r.Max;
                var uvMin = uv.Min;
                var uvMax = uv.Max;
                // The same fraction cuts the position and the uv, so the image is cropped and not
                // squeezed. For x from 0 to 200 and an amount of 0.25, origin 0 keeps the left
                // edge and draws 0 to 50; origin 1 keeps the right edge and draws 150 to 200.
                if ((_fillOrigin & 1) == 0)
                {
                    max = RectTransform.With(max, axis, Lerp(min, max, axis, amount));
                    uvMax = RectTransform.With(uvMax, axis, Lerp(uvMin, uvMax, axis, amount));
                }
                else
                {
                    min = RectTransform.With(min, axis, Lerp(max, min, axis, amount));
                    uvMin = RectTransform.With(uvMin, axis, Lerp(uvMax, uvMin, axis, amount));
                }
                vh.AddQuad(min, max, color, uvMin, uvMax);
                break;
            }
            default:
                // A full radial fill covers the rectangle whatever its origin, so one quad does.
                // It also keeps a sweep of 360 degrees, where the start and end rays coincide, out
                // of AddRadial.
                if (amount >= 1f)
                {
                    vh.AddQuad(r.Min, r.Max, color, uv.Min, uv.Max);
                    break;
                }
                AddRadial(vh, r, uv, color, amount);
                break;
        }
    }

    private static float Lerp(Vector2 a, Vector2 b, int axis, float t) =>
        RectTransform.Get(a, axis) + (RectTransform.Get(b, axis) - RectTransform.Get(a, axis)) * t;

    /// <summary>
    /// A pie cut of the unit square around the fill centre (a corner, an edge middle or the middle), from the origin's
    /// direction through <c>amount</c> of the method's sweep; mapped onto the rectangle and the uvs.
    /// </summary>
    private void AddRadial(VertexHelper vh, Rect r, Rect uv, Color color, float amount)
    {
        // Angles are in degrees, counterclockwise from the positive x axis, and are measured in
        // the unit square before it is stretched. Half of a Radial90 fill therefore ends on the
        // diagonal of the rectangle, whatever its proportions.
        Vector2 center;
        float start, total;
        int origin = _fillOrigin & 3;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
            {
                float dir;
                (center, dir) = origin switch
                {
                    0 => (new Vector2(0, 0), 45f),
                    1 => (new Vector2(0, 1), -45f),
                    2 => (new Vector2(1, 1), -135f),
                    _ => (new Vector2(1, 0), 135f),
                };
                total = 90f;
                // dir points along the middle of the sweep, so the start lies half a sweep to one
                // side. Clockwise from the bottom left that is 45 + 45 = 90, straight up, and the
                // fill turns down towards 0.
                start = _fillClockwise ? dir + 45f : dir - 45f;
                break;
            }
            case FillMethod.Radial180:
            {
                float dir;
                (center, dir) = origin switch
                {
                    0 => (new Vector2(0.5f, 0), 90f),
                    1 => (new Vector2(0, 0.5f), 0f),
                    2 => (new Vector2(0.5f, 1), -90f),
                    _ => (new Vector2(1, 0.5f), 180f),
                };
                total = 180f;
                // Clockwise from the bottom middle the start is 90 + 90 = 180, pointing left; the
                // fill passes the top and ends on the right.
                start = _fillClockwise ? dir + 90f : dir - 90f;
                break;
            }
            default:
                center = new Vector2(0.5f, 0.5f);
                // Here the origin is the start direction itself, the same for both ways of
                // turning.
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                break;
        }
        float sign = _fillClockwise ? -1f : 1f;
        float sweep = total * amount;

        // Boundary points in order: the start ray, the corners passed, the end ray.
        Span<Vector2> points = stackalloc Vector2[6];
        // Six slots suffice: the start ray, at most four corners and the end ray. order holds the
        // angle turned from the start and serves only to sort the corners.
        Span<float> order = stackalloc float[6];
        int n = 0;
        points[n] = RayToSquare(center, start);
        order[n++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            var d = Corners[k] - center;
            // In Radial90 the centre is itself a corner, which has no direction from there.
            if (d.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float rel = (angle - start) * sign;
            // Wraps the turned angle into 0 to 360. Clockwise from the top, start 90, the top
            // right corner at 45 gives 45, while the top left at 135 gives -45 and becomes 315, so
            // a quarter fill passes only the first.
            rel -= 360f * MathF.Floor(rel / 360f);
            // Drops corners beyond the sweep, and those lying on either ray, where the ray's own
            // point already stands and a second would add an empty triangle.
            if (rel <= 1e-3f || rel >= sweep - 1e-3f) continue;
            int at = n;
            // Insertion sort by turned angle, because the fan needs its points in sweep order.
            // Stopping at 1 keeps the start ray first.
            while (at > 1 && order[at - 1] > rel)
            {
                points[at] = points[at - 1];
                order[at] = order[at - 1];
                at--;
            }
            points[at] = Corners[k];
            order[at] = rel;
            n++;
        }
        points[n++] = RayToSquare(center, start + sign * sweep);

        int first = vh.CurrentVertCount;
        // Positions and uvs go through the same mapping, so the picture stays still while the fill
        // grows over it.
        vh.AddVert(Map(r, center), color, Map(uv, center));
        for (int i = 0; i < n; i++) vh.AddVert(Map(r, points[i]), color, Map(uv, points[i]));
        // n boundary points give n - 1 triangles; the fan stays open between the end ray and the
        // start ray.
        for (int i = 0; i + 1 < n; i++) vh.AddTriangle(first, first + 1 + i, first + 2 + i);
    }

    private static Vector2 Map(Rect r, Vector2 unit) => new(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height);

    /// <summary>Where a ray from a point of the unit square leaves it.</summary>
    private static Vector2 RayToSquare(Vector2 from, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var u = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        // The cosine of 90 degrees is not exactly 0 in floats. Without this margin a ray straight
        // up from (0, 0) could seem to leave at once through the left edge, with a distance of 0.
        const float eps = 1e-6f;
        if (u.X > eps) t = MathF.Min(t, (1f - from.X) / u.X);
        else if (u.X < -eps) t = MathF.Min(t, -from.X / u.X);
        // The smaller of the two distances is where the ray leaves. From (0.5, 0) at 90 degrees
        // only y counts, and the exit is (0.5, 1).
        if (u.Y > eps) t = MathF.Min(t, (1f - from.Y) / u.Y);
        else if (u.Y < -eps) t = MathF.Min(t, -from.Y / u.Y);
        if (t == float.MaxValue) t = 0f;
        var p = from + u * t;
        // Rounding can put the exit just outside the square; clamping keeps the uvs within the
        // sprite's part of the texture.
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }
}

/// <summary>A texture (or a part of it, by <see cref="UvRect"/>) stretched over the rectangle.</summary>
public class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (_texture == value) return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (origin bottom left).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => _texture;

    public override void SetNativeSize()
    {
        if (_texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        // Counts one canvas unit per texture pixel shown, with no pixels per unit: a 256 pixel
        // wide texture with a uv width of 0.5 gives 128.
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        // The uv rectangle is passed on unclamped, so a width above 1 samples past the texture's
        // edge, with a result that depends on the texture's wrapping.
        vh.AddQuad(r.Min, r.Max, Color, _uvRect.Min, _uvRect.Max);
    }
}

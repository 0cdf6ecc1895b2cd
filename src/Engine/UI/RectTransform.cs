using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The placement of a UI element: a rectangle anchored to its parent's rectangle.
/// <para>
/// Units: everything under a canvas is measured in canvas units, which are reference pixels (a 1080 × 1920
/// reference screen by default). The root canvas is a rectangle the size of the window in canvas units whose
/// scale is the canvas scale factor and whose centre sits at the window's centre, so the world space of UI
/// objects is the window in screen pixels, origin bottom left, y up — the space of <see cref="Input.PointerPosition"/>.
/// </para>
/// <para>
/// The local position stays the transform's truth (tweens and world moves work as for any transform); the anchored
/// position is the local position measured from the anchor reference point. When the parent's rectangle changes,
/// children keep their anchored positions and offsets, so they move and stretch with it. A parent change that keeps
/// the world placement keeps the local position; one that keeps the local placement keeps the anchored position.
/// A rect transform that replaces a plain one takes the old local position as its anchored position.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _parentRect;     // the parent's rectangle this placement was fitted to
    private Vector2 _size;        // the rectangle's size for that parent rectangle
    private bool _linked;
    private Transform? _knownParent;

    internal bool InLayoutQueue;

    // The bounding box in a canvas's pixels as last worked out, for that placement, rectangle and mapping.
    private long _pixelRectPlacement;
    private Rect _pixelRectLocal;
    private Matrix3x2 _pixelRectMapping;
    private Rect _pixelRect;

    /// <summary>Lower left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get { Link(); return _anchorMin; }
        set => SetPlacement(value, _anchorMax, _pivot, _sizeDelta);
    }

    /// <summary>Upper right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get { Link(); return _anchorMax; }
        set => SetPlacement(_anchorMin, value, _pivot, _sizeDelta);
    }

    /// <summary>The point the rectangle turns and scales around, as a fraction of its size; changing it keeps the anchored position.</summary>
    public Vector2 Pivot
    {
        get { Link(); return _pivot; }
        set => SetPlacement(_anchorMin, _anchorMax, value, _sizeDelta);
    }

    /// <summary>The size beyond the span of the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get { Link(); return _sizeDelta; }
        set => SetPlacement(_anchorMin, _anchorMax, _pivot, value);
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Link();
            var p = LocalPosition;
            var r = AnchorReference(_parentRect);
            return new Vector2(p.X - r.X, p.Y - r.Y);
        }
        set
        {
            Link();
            var r = AnchorReference(_parentRect);
            var p = LocalPosition;
            var next = new Vector3(r.X + value.X, r.Y + value.Y, p.Z);
            if (next != p) LocalPosition = next;
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var p = LocalPosition;
            if (p.Z != value.Z) LocalPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Link();
            return new Rect(-_size.X * _pivot.X, -_size.Y * _pivot.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            var anchored = AnchoredPosition;
            SetPlacement(_anchorMin, _anchorMax, _pivot, _sizeDelta - offset);
            AnchoredPosition = anchored + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            var anchored = AnchoredPosition;
            SetPlacement(_anchorMin, _anchorMax, _pivot, _sizeDelta + offset);
            AnchoredPosition = anchored + offset * _pivot;
        }
    }

    /// <summary>Corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>Corners in world space (screen pixels for screen-space canvases), in the order of <see cref="GetLocalCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        float z = Position.Z;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(corners[i].X, corners[i].Y), m);
            corners[i] = new Vector3(p, z);
        }
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The bounding box of the rectangle in target pixels (origin top left) through a canvas mapping.</summary>
    internal Rect PixelRect(in Matrix3x2 toPixel)
    {
        long placement = WorldVersion;
        var local = Rect;
        if (placement == _pixelRectPlacement && BitEquality.Same(local, _pixelRectLocal) && BitEquality.Same(toPixel, _pixelRectMapping)) return _pixelRect;
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(corners[i].X, corners[i].Y), toPixel);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        _pixelRect = new Rect(minX, minY, maxX - minX, maxY - minY);
        _pixelRectPlacement = placement;
        _pixelRectLocal = local;
        _pixelRectMapping = toPixel;
        return _pixelRect;
    }

    /// <summary>Gives the rectangle this size along the axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Link();
        int a = (int)axis;
        float span = Get(_parentRect.Size, a) * (Get(_anchorMax, a) - Get(_anchorMin, a));
        SetPlacement(_anchorMin, _anchorMax, _pivot, With(_sizeDelta, a, size - span));
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> from it, with this size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Link();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        SetPlacement(With(_anchorMin, axis, anchor), With(_anchorMax, axis, anchor), _pivot, With(_sizeDelta, axis, size));
        float pivot = Get(_pivot, axis);
        float pos = end ? -inset - size * (1f - pivot) : inset + size * pivot;
        AnchoredPosition = With(AnchoredPosition, axis, pos);
    }

    // ----- engine side -----

    internal Vector2 Size
    {
        get
        {
            Link();
            return _size;
        }
    }

    /// <summary>Sets anchors, pivot and size in one step, keeping the anchored position.</summary>
    internal void SetPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        Link();
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta) return;
        var anchored = AnchoredPosition;
        var oldSize = _size;
        var oldPivot = _pivot;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _size = ComputeSize();
        AnchoredPosition = anchored;
        if (_size != oldSize || _pivot != oldPivot) RectChanged();
    }

    /// <summary>Places the rectangle along one axis from the parent's top left, as layout groups do.</summary>
    internal void SetLayoutAlongAxis(int axis, float pos, float size, float scale)
    {
        Link();
        var up = new Vector2(0f, 1f);
        SetPlacement(up, up, _pivot, With(_sizeDelta, axis, size));
        float pivot = Get(_pivot, axis);
        float value = axis == 0 ? pos + size * pivot * scale : -pos - size * (1f - pivot) * scale;
        AnchoredPosition = With(AnchoredPosition, axis, value);
    }

    /// <summary>Places the rectangle along one axis from the parent's top left keeping its size.</summary>
    internal void SetLayoutPositionAlongAxis(int axis, float pos, float scale)
    {
        Link();
        var up = new Vector2(0f, 1f);
        SetPlacement(up, up, _pivot, _sizeDelta);
        float size = Get(_sizeDelta, axis);
        float pivot = Get(_pivot, axis);
        float value = axis == 0 ? pos + size * pivot * scale : -pos - size * (1f - pivot) * scale;
        AnchoredPosition = With(AnchoredPosition, axis, value);
    }

    private Vector2 ComputeSize() => new(
        _parentRect.Width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
        _parentRect.Height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);

    private Vector2 AnchorReference(Rect parent) => new(
        parent.X + parent.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
        parent.Y + parent.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));

    private Rect CurrentParentRect() => Parent is RectTransform p && !p.DestroyedFlag ? p.Rect : default;

    private void Link()
    {
        if (_linked) return;
        _linked = true;
        _parentRect = CurrentParentRect();
        _size = ComputeSize();
        _knownParent = Parent;
    }

    internal override void OnAttached()
    {
        // Taking over from a plain transform: its local position becomes the anchored position, and
        // children that were placed against no rectangle are fitted to this one.
        var old = LocalPosition;
        _linked = false;
        Link();
        var r = AnchorReference(_parentRect);
        if (r != Vector2.Zero) LocalPosition = new Vector3(old.X + r.X, old.Y + r.Y, old.Z);
        RectChanged();
    }

    /// <summary>The rectangle changed size or pivot: children follow, and the object's UI behaviours hear of it.</summary>
    private void RectChanged()
    {
        var rect = Rect;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child && !child.DestroyedFlag) child.ParentRectChanged(rect);
        UIBehaviour.NotifyAll(SceneObject, UINotice.Dimensions);
    }

    private void ParentRectChanged(Rect parentRect)
    {
        if (!_linked)
        {
            Link();
            return;
        }
        if (parentRect == _parentRect) return;
        var oldReference = AnchorReference(_parentRect);
        var oldSize = _size;
        _parentRect = parentRect;
        _size = ComputeSize();
        var reference = AnchorReference(_parentRect);
        if (reference != oldReference)
        {
            var p = LocalPosition;
            LocalPosition = new Vector3(p.X + reference.X - oldReference.X, p.Y + reference.Y - oldReference.Y, p.Z);
        }
        if (_size != oldSize) RectChanged();
    }

    protected override void OnParentChanged()
    {
        var oldParent = _knownParent;
        _knownParent = Parent;
        if (!_linked)
        {
            Link();
        }
        else
        {
            var oldSize = _size;
            var parentRect = CurrentParentRect();
            if (ParentChangeKeptWorld)
            {
                _parentRect = parentRect;
                _size = ComputeSize();
            }
            else
            {
                var anchored = AnchoredPosition;
                _parentRect = parentRect;
                _size = ComputeSize();
                AnchoredPosition = anchored;
            }
            if (_size != oldSize) RectChanged();
        }
        UIBehaviour.NotifyAll(SceneObject, UINotice.Parent);
        if (oldParent is RectTransform previous && !previous.DestroyedFlag) previous.ChildrenChanged();
        if (Parent is RectTransform now) now.ChildrenChanged();
    }

    protected override void OnSiblingOrderChanged()
    {
        if (Parent is RectTransform p) p.ChildrenChanged();
    }

    internal override void OnObjectActivated()
    {
        base.OnObjectActivated();
        if (Parent is RectTransform p) p.ChildrenChanged();
    }

    internal override void OnObjectDeactivated()
    {
        base.OnObjectDeactivated();
        if (Parent is RectTransform p && !p.DestroyedFlag) p.ChildrenChanged();
    }

    internal void ChildrenChanged() => UIBehaviour.NotifyAll(SceneObject, UINotice.Children);

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

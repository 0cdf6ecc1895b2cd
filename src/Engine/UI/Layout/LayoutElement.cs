/*
 * Components that supply or apply layout sizes for their own object. LayoutElement holds sizes for
 * others to read, while ContentSizeFitter and AspectRatioFitter resize their rectangle when the
 * layout pass calls their SetLayout methods. A changed setting goes through SetDirty, which marks
 * the RectTransform with LayoutRebuilder but does nothing while the component is inactive or
 * disabled. OnEnable marks it again, so that values set in the meantime take effect.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object (priority 1); a negative size leaves that one to the others.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    /// <summary>
    /// All start negative, so a newly added component overrides nothing until a size is set.
    /// </summary>
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    private int _layoutPriority = 1;

    /// <summary>Layout groups leave this object where it is.</summary>
    public virtual bool IgnoreLayout
    {
        get => _ignoreLayout;
        set { if (_ignoreLayout != value) { _ignoreLayout = value; SetDirty(); } }
    }

    public virtual float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public virtual float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public virtual float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public virtual float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public virtual float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public virtual float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public virtual int LayoutPriority
    {
        get => _layoutPriority;
        set { if (_layoutPriority != value) { _layoutPriority = value; SetDirty(); } }
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Takes the backing field by reference so that the size properties share one compare, store
    /// and mark step. Setting an equal value causes no rebuild.
    /// </summary>
    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }

    protected void SetDirty()
    {
        if (!IsActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Marks directly, because SetDirty does nothing once the component no longer counts as
    /// enabled, and the layout would keep using the sizes this element gave.
    /// </summary>
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <summary>
    /// The new parent's layout has to take these sizes into account.
    /// </summary>
    protected internal override void OnTransformParentChanged() => SetDirty();
}

/// <summary>Sizes its own rectangle to its minimum or preferred layout size, per axis.</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set { if (_horizontalFit != value) { _horizontalFit = value; SetDirty(); } }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set { if (_verticalFit != value) { _verticalFit = value; SetDirty(); } }
    }

    public virtual void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public virtual void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps the size it has.
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        // Reads sizes worked out by the calculate calls, so those for this axis have to run before
        // the set call.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on RectTransform.Axis numbering horizontal as 0 and vertical as 1, like
        // the axis argument here.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected void SetDirty()
    {
        if (!IsActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Bypasses the enabled check in SetDirty, so the layout runs once more without this fitter.
    /// </summary>
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <summary>
    /// A size changed from elsewhere is fitted again at the next rebuild.
    /// </summary>
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();
}

/// <summary>Keeps its rectangle at an aspect ratio (width over height).</summary>
public class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    private AspectMode _mode;
    private float _aspectRatio = 1f;

    public AspectMode Mode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; SetDirty(); } }
    }

    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            // The ratio is a divisor in Apply, so 0 and negative values become 0.001.
            value = Math.Clamp(value, 0.001f, 1000f);
            if (_aspectRatio != value) { _aspectRatio = value; SetDirty(); }
        }
    }

    /// <summary>
    /// Left empty because both axes are handled in the vertical pass: HeightControlsWidth needs the
    /// final height, which is not known yet.
    /// </summary>
    public virtual void SetLayoutHorizontal() { }

    public virtual void SetLayoutVertical() => Apply();

    private void Apply()
    {
        var rt = RectTransform;
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight:
                // A width of 200 at a ratio of 2 gives a height of 100.
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rt.Size.X / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.Size.Y * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                // Without a parent rectangle there is nothing to fit to, and the size stays as it
                // is.
                if (rt.Parent is not RectTransform parent) break;
                var ps = parent.Size;
                // Tries the parent's full width first and takes the height from the ratio.
                var size = new Vector2(ps.X, ps.X / _aspectRatio);
                bool tooTall = size.Y > ps.Y;
                // The modes switch to the full height in opposite cases. In a 400 by 300 parent at
                // ratio 1 the first try is 400 by 400: fitting changes it to 300 by 300,
                // enveloping keeps it. At ratio 2 the try is 400 by 200: fitting keeps it,
                // enveloping changes it to 600 by 300.
                if (_mode == AspectMode.FitInParent ? tooTall : !tooTall) size = new Vector2(ps.Y * _aspectRatio, ps.Y);
                // The anchors span the whole parent, so the size is given as a difference from the
                // parent's: 300 in a width of 400 is -100.
                rt.SetPlacement(Vector2.Zero, Vector2.One, rt.Pivot, size - ps);
                rt.AnchoredPosition = Vector2.Zero;
                break;
            }
        }
    }

    protected void SetDirty()
    {
        if (!IsActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// A change to one side makes the side derived from it out of date.
    /// </summary>
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    /// <summary>
    /// The two parent modes take their size from the parent, so a new one calls for a new result.
    /// </summary>
    protected internal override void OnTransformParentChanged() => SetDirty();
}

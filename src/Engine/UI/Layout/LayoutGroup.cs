/*
 * Lays out a group's children one axis at a time, with a shared base for rows and columns. A
 * layout pass calls the four steps in a fixed order: calculate horizontal, set horizontal,
 * calculate vertical, set vertical. The first step refills RectChildren, and the other three work
 * from that same list. Each calculate step stores the group's minimum, preferred and flexible
 * totals for its axis, and the matching set step reads them back to share out the real size.
 * Property changes and hierarchy notices only queue a rebuild through SetDirty; nothing moves
 * until the pass runs.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: lays out the active children that have rect transforms and do not ignore layout,
/// inside <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. Children placed by a group are anchored
/// to its top left corner.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// The totals hold width in X and height in Y. Minimum and preferred include the padding,
    /// flexible does not. They stay zero until the first calculate step.
    /// </summary>
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    /// <summary>The children laid out by the current pass.</summary>
    protected readonly List<RectTransform> RectChildren = new();

    /// <summary>Space kept free inside the edges. Changing its fields does not relayout by itself; call <see cref="SetDirty"/>.</summary>
    public RectOffset Padding
    {
        get => _padding;
        // Null becomes an empty offset, so the layout code can read the padding without a check.
        // There is no equality test, so assigning the same instance again after editing its fields
        // also asks for a relayout.
        set { _padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } }
    }

    /// <summary>
    /// These sizes come from the last calculate step, which lets a parent group treat this group
    /// like any other layout element.
    /// </summary>
    public virtual float MinWidth => _totalMin.X;
    public virtual float PreferredWidth => _totalPreferred.X;
    public virtual float FlexibleWidth => _totalFlexible.X;
    public virtual float MinHeight => _totalMin.Y;
    public virtual float PreferredHeight => _totalPreferred.Y;
    public virtual float FlexibleHeight => _totalFlexible.Y;
    /// <summary>
    /// An element of higher priority on the same object overrides the group's own totals; at equal
    /// priority LayoutUtility takes the larger value.
    /// </summary>
    public virtual int LayoutPriority => 0;

    /// <summary>
    /// Collects the children for the whole pass. Overrides must call this before they measure
    /// anything, because the vertical step does not collect again.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var children = RectTransform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // The list can hold plain transforms, destroyed children and inactive ones; none of
            // them may take up space or a spacing gap.
            if (children[i] is not RectTransform child || child.DestroyedFlag || !child.SceneObject.ActiveInHierarchy) continue;
            if (IgnoresLayout(child)) continue;
            RectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>
    /// One enabled ignorer that says yes is enough. An ignorer that is switched off has no say, so
    /// its child is laid out as usual.
    /// </summary>
    private static bool IgnoresLayout(RectTransform child)
    {
        var comps = child.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer ignorer && LayoutRebuilder.IsOn(comps[i]) && ignorer.IgnoreLayout) return true;
        return false;
    }

    /// <summary>Asks for a relayout before the next draw.</summary>
    public void SetDirty()
    {
        // Changes made while the group is off are not lost, since OnEnable marks the layout again.
        if (!IsActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>
    /// Replaces only the component of the given axis, so the vertical step leaves the stored widths
    /// alone.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin = RectTransform.With(_totalMin, axis, totalMin);
        _totalPreferred = RectTransform.With(_totalPreferred, axis, totalPreferred);
        _totalFlexible = RectTransform.With(_totalFlexible, axis, totalFlexible);
    }

    protected float GetTotalMinSize(int axis) => RectTransform.Get(_totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(_totalPreferred, axis);
    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(_totalFlexible, axis);

    /// <summary>Where content of the given size starts along an axis (from the left or the top), per the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = RectTransform.Get(RectTransform.Size, axis);
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, float scale = 1f) =>
        child.SetLayoutAlongAxis(axis, pos, size, scale);

    /// <summary>
    /// Places the child as if its scale were 1; use SetChildPositionAlongAxis when the scale should
    /// count.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetLayoutPositionAlongAxis(axis, pos, 1f);

    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos, float scale) =>
        child.SetLayoutPositionAlongAxis(axis, pos, scale);

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Goes past SetDirty, whose active check would drop the request while the group is switching
    /// off. Parent groups still have to close the gap or measure the object anew.
    /// </summary>
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    protected internal override void OnRectTransformDimensionsChange()
    {
        // Only a root group relayouts itself; a nested one is laid out by the pass of its root.
        if (Transform.Parent is RectTransform p && LayoutRebuilder.HasLayoutGroup(p)) return;
        SetDirty();
    }

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    /// <summary>
    /// Marks the chain of groups above the new parent. RectTransform sends the old parent a
    /// children notice of its own.
    /// </summary>
    protected internal override void OnTransformParentChanged() => SetDirty();
}

/// <summary>Lays the children out in one row or column (see <see cref="HorizontalLayoutGroup"/>, <see cref="VerticalLayoutGroup"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childScaleWidth;
    private bool _childScaleHeight;
    private bool _reverseArrangement;

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing
    {
        get => _spacing;
        set { if (_spacing != value) { _spacing = value; SetDirty(); } }
    }

    /// <summary>Children take a share of spare width even when they are not flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set { if (_childForceExpandWidth != value) { _childForceExpandWidth = value; SetDirty(); } }
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set { if (_childForceExpandHeight != value) { _childForceExpandHeight = value; SetDirty(); } }
    }

    /// <summary>The group sets the children's widths from their layout sizes (else it only places them).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set { if (_childControlWidth != value) { _childControlWidth = value; SetDirty(); } }
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set { if (_childControlHeight != value) { _childControlHeight = value; SetDirty(); } }
    }

    /// <summary>Children's local scale counts in their size.</summary>
    public bool ChildScaleWidth
    {
        get => _childScaleWidth;
        set { if (_childScaleWidth != value) { _childScaleWidth = value; SetDirty(); } }
    }

    public bool ChildScaleHeight
    {
        get => _childScaleHeight;
        set { if (_childScaleHeight != value) { _childScaleHeight = value; SetDirty(); } }
    }

    /// <summary>Lays the children out from the last to the first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set { if (_reverseArrangement != value) { _reverseArrangement = value; SetDirty(); } }
    }

    /// <summary>Computes the group's layout sizes along an axis from its children.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool childForceExpandSize = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

        float totalMin = combinedPadding;
        float totalPreferred = combinedPadding;
        float totalFlexible = 0f;

        // True when the axis runs across the group's direction: width for a column, height for a
        // row. For a column on axis 0 this is true ^ false = true, on axis 1 it is true ^ true =
        // false.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            var child = RectChildren[_reverseArrangement ? count - 1 - i : i];
            GetChildSizes(child, axis, controlSize, childForceExpandSize, out float min, out float preferred, out float flexible);
            // Flexible is scaled too, so that the shares handed out later, which are multiplied by
            // the scale when advancing, add up to the surplus exactly.
            if (useScale)
            {
                float s = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds one gap per child, but there are only count - 1 gaps. Three children of 50
        // with spacing 10 and padding 20 give 20 + 3 * 60 - 10 = 190. An empty group keeps just
        // its padding.
        if (!alongOtherAxis && count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps the preferred total from falling below the minimum, so the divisor in
        // SetChildrenAlongAxis is positive whenever the two differ.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places and sizes the children along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Get(RectTransform.Size, axis);
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool childForceExpandSize = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;

        // Across the direction each child is fitted on its own, with no spacing and no sharing.
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                var child = RectChildren[_reverseArrangement ? count - 1 - i : i];
                GetChildSizes(child, axis, controlSize, childForceExpandSize, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                // The child fills the inner size within its limits. With size 200 and padding 20
                // the inner size is 180: a child with minimum 50 and preferred 100 gets 100, or
                // 180 if it is flexible. A minimum above the inner size makes the child overflow.
                float required = Mathf.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float startOffset = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, startOffset, required, scale);
                }
                else
                {
                    // The child keeps its size and is aligned inside the space reserved for it:
                    // 100 wide in 180, centred, it moves by 40.
                    float offsetInCell = (required - RectTransform.Get(child.SizeDelta, axis)) * alignmentOnAxis;
                    SetChildPositionAlongAxis(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0f;
        // Spare space beyond the preferred total has two uses. If no child is flexible, the whole
        // block shifts by the alignment. Otherwise it is split by flexible weight: a surplus of
        // 100 over weights 1 and 3 gives a multiplier of 25, so 25 and 75 extra.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // The stored total includes padding and GetStartOffset adds it again, so it is taken
            // off first.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Below the preferred total all children shrink by the same fraction towards their
        // minimum. With size 150 between totals of 100 and 200 the fraction is 0.5, so a child
        // with 40 and 80 gets 60. At or below the minimum total it is 0 and the children overflow.
        // Equal totals are skipped to avoid dividing by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));

        for (int i = 0; i < count; i++)
        {
            var child = RectChildren[_reverseArrangement ? count - 1 - i : i];
            GetChildSizes(child, axis, controlSize, childForceExpandSize, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp);
            childSize += flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize, scale);
            }
            else
            {
                float offsetInCell = (childSize - RectTransform.Get(child.SizeDelta, axis)) * alignmentOnAxis;
                SetChildPositionAlongAxis(child, axis, pos + offsetInCell, scale);
            }
            // The next child starts after the scaled size of the cell, not of the child, so an
            // uncontrolled child smaller than its cell still leaves the cell's full space.
            pos += childSize * scale + _spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child counts with its SizeDelta as both minimum and preferred size, so it
    /// never shrinks. Forced expansion applies to it as well: its cell grows, while the child is
    /// only moved within it. A weight already above 1 is kept.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool childForceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = RectTransform.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (childForceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Lays the children out left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Must come first, as CalcAlongAxis measures the list this call fills.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// Works on the children collected by the horizontal step, whose widths have been set by now.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays the children out top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Fills the child list before the widths are compared; for a column the widest child
        // decides.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

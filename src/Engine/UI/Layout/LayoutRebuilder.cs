/*
 * Finds which layout a change affects, runs the pass over it and reads the sizes that elements
 * report. MarkLayoutForRebuild climbs to a root and hands it to the UI system's queue, while
 * ForceRebuildLayoutImmediate has the UI system rebuild the given root at once. Rebuild walks the
 * tree four times, and groups use LayoutUtility during those walks to measure their children.
 * Components that are switched off and inactive objects take no part.
 */
namespace Engine.UI;

/// <summary>
/// Runs layout passes. A marked element's layout root is the topmost of its unbroken chain of layout-group parents
/// (or the element itself when it controls a layout); roots are rebuilt before input and before drawing, parents
/// first. A pass calculates sizes bottom up and sets rectangles top down, horizontally, then vertically.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Rebuilds the layout under <paramref name="layoutRoot"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (!layoutRoot.IsAlive()) return;
        UISystem.Get().RebuildNow(layoutRoot);
    }

    /// <summary>Queues the layout that <paramref name="rect"/> takes part in for the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.IsAlive()) return;
        var root = rect;
        // Stops at the first parent without an active group. For a rect inside group B inside
        // group A the root is A; if B is switched off, the climb ends at once and the rect itself
        // is the root.
        for (var parent = rect.Parent as RectTransform; parent != null && HasLayoutGroup(parent); parent = parent.Parent as RectTransform)
            root = parent;
        // With no group above and no controller of its own, nothing would place or size this
        // element, so no rebuild is queued.
        if (root == rect && !HasController(rect)) return;
        UISystem.Get().QueueLayout(root);
    }

    /// <summary>
    /// Widths must be final before heights are calculated, because a height may depend on the
    /// width, as with wrapped text. Swapping the middle two steps would measure heights against old
    /// widths.
    /// </summary>
    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, false);
        Control(root, false);
        Calculate(root, true);
        Control(root, true);
    }

    private static void Calculate(RectTransform rect, bool vertical)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var comps = rect.SceneObject.Components;
        // Children go first so that a group adds up fresh sizes. Without a group here, this
        // object's layout does not collect child sizes, so the walk ends.
        if (HasLayoutGroup(rect))
        {
            var children = rect.ChildList;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) Calculate(child, vertical);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement element || !IsOn(comps[i])) continue;
            if (vertical) element.CalculateLayoutInputVertical();
            else element.CalculateLayoutInputHorizontal();
        }
    }

    private static void Control(RectTransform rect, bool vertical)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var comps = rect.SceneObject.Components;
        bool any = false;
        // Self controllers run before the others because they may change this rectangle's own
        // size, which a group on the same object then divides among its children.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutSelfController self || !IsOn(comps[i])) continue;
            any = true;
            if (vertical) self.SetLayoutVertical();
            else self.SetLayoutHorizontal();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutController controller || comps[i] is ILayoutSelfController || !IsOn(comps[i])) continue;
            any = true;
            if (vertical) controller.SetLayoutVertical();
            else controller.SetLayoutHorizontal();
        }
        // The walk continues only below an object that controls some layout. Children come last,
        // so each one lays out its content in the size its parent has just given it.
        if (!any) return;
        var children = rect.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, vertical);
    }

    /// <summary>
    /// Components that are not behaviours have no enabled state and count as on.
    /// </summary>
    internal static bool IsOn(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    internal static bool HasLayoutGroup(RectTransform rect)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return false;
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && IsOn(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// Wider than HasLayoutGroup: any active layout controller counts, so an object that is no
    /// group can still be its own root.
    /// </summary>
    private static bool HasController(RectTransform rect)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return false;
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && IsOn(comps[i])) return true;
        return false;
    }
}

/// <summary>Reads the layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0f);
    /// <summary>
    /// Preferred never falls below the minimum: 80 minimum and 50 preferred give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Property.MinWidth, 0f), Get(rect, Property.PreferredWidth, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0f);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Property.MinHeight, 0f), Get(rect, Property.PreferredHeight, 0f));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0f);

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>
    /// The highest priority with a usable value wins, and equal priorities take the larger value.
    /// Values 30 and 40 at priority 0 give 40; adding 20 at priority 1 gives 20. The fallback
    /// remains when no element answers.
    /// </summary>
    private static float Get(RectTransform rect, Property property, float fallback)
    {
        if (!rect.IsAlive()) return 0f;
        float value = fallback;
        int best = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !LayoutRebuilder.IsOn(comps[i])) continue;
            int priority = e.LayoutPriority;
            if (priority < best) continue;
            float v = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // A negative value means no opinion. Skipping it before the priority is recorded lets
            // an element of lower priority still supply the size.
            if (v < 0f) continue;
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }
}

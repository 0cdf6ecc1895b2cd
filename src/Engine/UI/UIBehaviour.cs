namespace Engine.UI;

/// <summary>
/// Base of the UI components. Adding one gives the object a <see cref="Engine.UI.RectTransform"/> (replacing a
/// plain transform), and the rect transform tells it when its rectangle, parent or children change.
/// Subclasses that override the callbacks call the base ones.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    internal override void OnAttached()
    {
        if (Transform is not Engine.UI.RectTransform) SceneObject.AddComponent<Engine.UI.RectTransform>();
    }

    /// <summary>The size or pivot of the object's rectangle changed.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>The object moved to another parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>A child was added, removed, reordered, activated or deactivated.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    /// <summary>A canvas group above (or on) this object changed whether it allows interaction.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>Calls <paramref name="notify"/> on each UI behaviour of the object (enabled or not).</summary>
    internal static void NotifyAll(SceneObject obj, UINotice notice)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UIBehaviour ub || ub.DestroyedFlag) continue;
            switch (notice)
            {
                case UINotice.Dimensions: ub.OnRectTransformDimensionsChange(); break;
                case UINotice.Parent: ub.OnTransformParentChanged(); break;
                case UINotice.Children: ub.OnTransformChildrenChanged(); break;
                case UINotice.CanvasGroup: ub.OnCanvasGroupChanged(); break;
            }
        }
    }
}

internal enum UINotice
{
    Dimensions,
    Parent,
    Children,
    CanvasGroup,
}

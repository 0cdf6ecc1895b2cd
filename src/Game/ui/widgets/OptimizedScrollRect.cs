using Engine.UI;

/// <summary>A scroll view that brings its layout and content bounds up to date as soon as it is enabled.</summary>
public class OptimizedScrollRect : ScrollRect
{
    protected override void OnEnable()
    {
        // Reading the position rebuilds the layouts and the content bounds.
        _ = NormalizedPosition;
        base.OnEnable();
    }
}

using System.Numerics;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Over everything, in window pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Fitted to <see cref="Canvas.WorldCamera"/>'s view at <see cref="Canvas.PlaneDistance"/> and drawn by it; like an overlay without a camera.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world (its own size and scale), drawn and hit through the cameras like a renderer.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree drawn on top of the world. A root canvas fills the window (see <see cref="RectTransform"/>
/// for the units); a canvas inside another one is drawn as part of it unless it overrides the sorting, when it is
/// drawn on its own at its own <see cref="SortingOrder"/>. Canvases draw in ascending sorting order, then in the
/// order they were created. A disabled canvas draws nothing of its tree.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static int _nextSequence;
    private int _sortingOrder;
    private bool _overrideSorting;

    internal readonly int Sequence = Interlocked.Increment(ref _nextSequence);
    internal Canvas? CachedRoot;        // set each frame by the UI system
    internal bool CachedIsBatch;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// The camera of a screen-space-camera canvas (it draws and hits it), or the event camera of a world-space one
    /// (the main camera when none).
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of its camera a screen-space-camera canvas stands (world depth).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>A root canvas drawn inside camera passes rather than over the window.</summary>
    internal bool DrawsThroughCamera => RenderMode == RenderMode.WorldSpace || DrawingCamera != null;

    /// <summary>The camera a screen-space-camera root is fitted to and drawn by, when it has a live one.</summary>
    internal Camera? DrawingCamera =>
        RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera != null && WorldCamera.IsAlive() && WorldCamera.IsActiveAndEnabled ? WorldCamera : null;

    /// <summary>The camera that turns screen points into this root's world for hit tests.</summary>
    internal Camera? EventCamera => RenderMode == RenderMode.WorldSpace
        ? (WorldCamera != null && WorldCamera.IsAlive() && WorldCamera.IsActiveAndEnabled ? WorldCamera : Camera.Main)
        : DrawingCamera;

    /// <summary>Order among canvases (higher draws on top). A nested canvas reads its root's unless it overrides the sorting.</summary>
    public int SortingOrder
    {
        get => IsRootCanvas || _overrideSorting ? _sortingOrder : RootCanvas.SortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>A nested canvas with this set is drawn (and hit) on its own, at its own sorting order.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Canvas units per texture pixel of sprites drawn at 100 pixels per unit.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>The topmost enabled canvas of this tree (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c != null; c = c.FindParentCanvas()) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit: the root's scaler factor (1 without a scaler).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode == RenderMode.WorldSpace) return 1f;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler != null && scaler.IsActiveAndEnabled ? scaler.ComputeScaleFactor() : 1f;
        }
    }

    /// <summary>The window rectangle in screen pixels, origin bottom left.</summary>
    public Rect PixelRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>Lays out every dirty UI tree and fits root canvases to the window now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Get().Prepare();

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Canvas c && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    protected override void OnEnable()
    {
        var ui = UISystem.Get();
        ui.AddCanvas(this);
        if (IsRootCanvas) ui.FitRootCanvas(this);
    }

    protected override void OnDisable() => UISystem.Peek()?.RemoveCanvas(this);

    protected internal override void OnTransformParentChanged()
    {
        if (IsActiveAndEnabled && IsRootCanvas) UISystem.Get().FitRootCanvas(this);
    }
}

public enum ScaleMode
{
    /// <summary>One canvas unit is one screen pixel times <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the window.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends the width and height ratios in log space by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible (the smaller ratio).</summary>
    Expand,
    /// <summary>The reference area fills the window (the larger ratio).</summary>
    Shrink,
}

/// <summary>Sets how a root canvas scales with the window (by default the reference area fits the window whole).</summary>
public sealed class CanvasScaler : UIBehaviour
{
    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 _reference = new(1080f, 1920f);
    // The whole reference area stays in view at any window shape: a portrait layout never loses its top or sides.
    private ScreenMatchMode _match = ScreenMatchMode.Expand;
    private float _matchWidthOrHeight = 0.5f;
    private float _scaleFactor = 1f;

    public ScaleMode UiScaleMode
    {
        get => _mode;
        set { _mode = value; Refit(); }
    }

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set { _reference = value; Refit(); }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _match;
        set { _match = value; Refit(); }
    }

    /// <summary>0 matches the width, 1 the height, in between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = Mathf.Clamp01(value); Refit(); }
    }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set { _scaleFactor = MathF.Max(0.01f, value); Refit(); }
    }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ComputeScaleFactor()
    {
        if (_mode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        float w = Screen.Width, h = Screen.Height;
        float rw = MathF.Max(1f, _reference.X), rh = MathF.Max(1f, _reference.Y);
        float s = _match switch
        {
            ScreenMatchMode.Expand => MathF.Min(w / rw, h / rh),
            ScreenMatchMode.Shrink => MathF.Max(w / rw, h / rh),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(w / rw), MathF.Log2(h / rh), _matchWidthOrHeight)),
        };
        return s > 0 ? s : 1f;
    }

    protected override void OnEnable() => Refit();
    protected override void OnDisable() => Refit();

    private void Refit()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled && canvas.IsRootCanvas) UISystem.Get().FitRootCanvas(canvas);
    }
}

/// <summary>
/// Lets the pointer hit the graphics of a canvas. A root canvas without an enabled raycaster lets the pointer
/// through; a nested canvas that overrides the sorting follows its own raycaster when it has one, else its root's.
/// </summary>
public sealed class GraphicRaycaster : UIBehaviour
{
}

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies down the tree, <see cref="Interactable"/> switches the
/// selectables below, <see cref="BlocksRaycasts"/> lets the pointer through the graphics below. A group that ignores
/// its parent groups starts the chain again, except that nothing under a group at alpha 0 is drawn. A group at
/// alpha 0 still blocks the pointer unless told not to.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IFadable
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            NotifySubtree();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            NotifySubtree();
        }
    }

    protected override void OnEnable() => NotifySubtree();
    protected override void OnDisable() => NotifySubtree();

    private void NotifySubtree()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Notify(Transform);
    }

    private static void Notify(Transform t)
    {
        UIBehaviour.NotifyAll(t.SceneObject, UINotice.CanvasGroup);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchyFlag) Notify(children[i]);
    }

    /// <summary>Whether the groups above and on <paramref name="t"/> allow interaction.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var list = p.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}

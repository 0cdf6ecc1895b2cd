using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The map camera: moves only vertically, follows the player's drags, glides on after a release and slows
/// down, stops at a tap, stays inside the map column, and asks the segment loader to stream the worlds
/// around it after every move. At map start it returns to the height stored before a level or scrolls to
/// the player's level; the route "/map/scroll" scrolls it to a level.
/// </summary>
public class CameraMover : NavigationBehaviour
{
    public const string _KEY_LEVEL = "level";
    public const float MIN_VELOCITY_AFTER_DRAG = 120f;
    public const float MAX_VELOCITY_AFTER_DRAG = 3250f;
    public const float VELOCITY_DECAY = 0.96f;

    private const float STOP_SPEED = 0.1f;

    public SegmentRoot? rootController;
    public InputController? inputController;
    public SegmentLoader? segmentLoader;

    /// <summary>Set by the segment loader while world loads run: no drags and no glide.</summary>
    public bool isLocked;

    /// <summary>
    /// The highest camera height: the top of the last stub less the orthographic size, raised by the top bar's height
    /// so that the last levels can be scrolled out from under the bar. Worked out again at each clamp (the bar's
    /// height in world units follows the window).
    /// </summary>
    public float topY;

    private float _columnTop = float.NaN;

    public float yVelocity;
    public float savedY;

    private Camera? _camera;
    private Transform? _cameraTransform;

    public float topBorder { get; private set; }
    public float centre { get; private set; }
    public float bottomBorder { get; private set; }

    private Camera? Cam => _camera.IsAlive() ? _camera : (_camera = GetComponent<Camera>());

    /// <summary>Half the view's height in world units; 0 without a camera.</summary>
    public float OrthographicSize => Cam != null ? Cam.OrthographicSize : 0f;

    private float Y
    {
        get => Transform.LocalPosition.Y;
        set
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, value, p.Z);
        }
    }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _cameraTransform = Transform;
    }

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => EndpointIdentifiers;

    private static readonly NavigationEndpointIdentifier[] EndpointIdentifiers = { NavigationEndpointIdentifier.MapScrollToLevel };

    protected override void OnEnable()
    {
        if (ApplicationManager.inScene) base.OnEnable();
        if (inputController.IsAlive())
        {
            inputController!.OnTapEvent += HandleTap;
            inputController.OnDragEvent += HandleDrag;
            inputController.OnEndDragEvent += HandleEndDrag;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (inputController.IsAlive())
        {
            inputController!.OnTapEvent -= HandleTap;
            inputController.OnDragEvent -= HandleDrag;
            inputController.OnEndDragEvent -= HandleEndDrag;
        }
    }

    protected override IEnumerator? FirstFrame()
    {
        float size = OrthographicSize;
        if (Y < size) Y = size;
        int count = rootController.IsAlive() ? rootController!.segments.Count : 0;
        _columnTop = count > 0 ? rootController!.segments[count - 1].top : float.NaN;
        UpdateTopY();
        savedY = GameStorage.GetCameraPosition();
        // A stored height that is not a number (a damaged store) cannot be returned to: the map opens at the level.
        if (GameStorage.GetPreviousSceneName() == "Game" && float.IsFinite(savedY) && topY > savedY && !Player.MapInterpolation)
        {
            Y = savedY;
            StopAtBounds();
            UpdateBorders();
            segmentLoader?.UpdateSegments(true);
        }
        else
        {
            ScrollCameraToLevelNumber(Player.GetProgress(), null);
        }
        return null;
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the camera: the glide and its decay, the clamp, the borders and streaming.</summary>
    internal void Tick(float deltaTime)
    {
        if (isLocked) return;
        if (yVelocity == 0f)
        {
            StopAtBounds();
            return;
        }
        if (!inputController.IsAlive() || !inputController!.PointerIsDragging)
        {
            Y += yVelocity * deltaTime;
            yVelocity *= VELOCITY_DECAY;
            if (MathF.Abs(yVelocity) < STOP_SPEED) yVelocity = 0f;
        }
        StopAtBounds();
        UpdateBorders();
        segmentLoader?.UpdateSegments(false);
    }

    /// <summary>Holds the view inside the column: its bottom edge at 0 at the lowest, <see cref="topY"/> at the highest.</summary>
    public void StopAtBounds()
    {
        UpdateTopY();
        float size = OrthographicSize;
        float y = Y;
        if (y < size) Y = size;
        else if (y > topY) Y = topY;
    }

    private void UpdateTopY()
    {
        float size = OrthographicSize;
        topY = float.IsNaN(_columnTop) ? size : MathF.Max(size, _columnTop - size + TopBarInWorld());
    }

    // The top bar's height in world units; 0 before the HUD is built.
    private float TopBarInWorld()
    {
        UIManagerMap? map = UIManagerMap.Instance;
        SceneObject? bar = map.IsAlive() && map!.HUD.IsAlive() ? map.HUD!.topBarObj : null;
        if (!bar.IsAlive() || bar!.Transform is not RectTransform rect || Screen.Height <= 0 || OrthographicSize <= 0f) return 0f;
        float pixelsPerUnit = Screen.Height / (2f * OrthographicSize);
        return RectTransformUtility.GetScreenRect(rect).Height / pixelsPerUnit;
    }

    public void UpdateBorders()
    {
        float y = Y;
        float size = OrthographicSize;
        topBorder = y + size;
        centre = y;
        bottomBorder = y - size;
    }

    /// <summary>The world y of a screen vector (world units per pixel through the camera).</summary>
    public Vector3 ScreenToWorldVectorYOnly(Vector2 v)
    {
        Camera? cam = Cam;
        if (cam == null) return Vector3.Zero;
        float k = cam.ScreenToWorldPoint(new Vector3(0f, 1f, 0f)).Y - cam.ScreenToWorldPoint(Vector3.Zero).Y;
        return new Vector3(0f, v.Y * k, 0f);
    }

    internal void HandleTap(Vector2 position) => yVelocity = 0f;

    internal void HandleDrag(Vector2 pointerDelta)
    {
        if (isLocked) return;
        Y -= ScreenToWorldVectorYOnly(pointerDelta).Y;
        StopAtBounds();
        UpdateBorders();
        segmentLoader?.UpdateSegments(false);
    }

    internal void HandleEndDrag(Vector2 dragVelocity)
    {
        float v = -ScreenToWorldVectorYOnly(dragVelocity).Y;
        if (MathF.Abs(v) < MIN_VELOCITY_AFTER_DRAG) v = 0f;
        yVelocity = Math.Clamp(v, -MAX_VELOCITY_AFTER_DRAG, MAX_VELOCITY_AFTER_DRAG);
    }

    /// <summary>Puts the camera at a height, clamped (no streaming update).</summary>
    public void MoveCameraToHeight(float newHeight)
    {
        Y = newHeight;
        StopAtBounds();
        UpdateBorders();
    }

    /// <summary>Scrolls to a level (at most the last): loads its world and puts the camera on its button.</summary>
    public void ScrollCameraToLevelNumber(int levelNum, Action? completion)
    {
        if (!ApplicationManager.inScene || !segmentLoader.IsAlive()) return;
        LevelManager levels = _LevelManager;
        int level = Math.Min(levelNum, levels.GetMaxLevelNumber());
        int world = levels.GetWorldIndexFromLevelNumber(level);
        segmentLoader!.LoadWorldForAutoScroll(level, world, completion);
    }

    // Room kept between a level's button and a side column or the top bar, in pixels.
    private const float SIDE_COLUMN_GAP = 12f;

    /// <summary>
    /// Raises the view's content so that the level's button and its neighbours stand above the HUD's side
    /// columns where they would reach into one (a narrow window lays the columns over the map's edges), as far
    /// as the top bar leaves room. Each column counts whole, so a tab that comes later covers no level either.
    /// </summary>
    public void KeepLevelClearOfSideColumns(int level)
    {
        Camera? cam = Cam;
        UIManagerMap? map = UIManagerMap.Instance;
        if (cam == null || !map.IsAlive() || !segmentLoader.IsAlive() || OrthographicSize <= 0f || Screen.Height <= 0) return;
        Canvas.ForceUpdateCanvases();
        Rect left = ColumnRect(map!.leftTabsManager), right = ColumnRect(map.rightTabsManager);
        SceneObject? topBar = map.HUD.IsAlive() ? map.HUD!.topBarObj : null;
        float ceiling = topBar.IsAlive() && topBar!.ActiveInHierarchy && topBar.Transform is RectTransform bar
            ? RectTransformUtility.GetScreenRect(bar).YMin : Screen.Height;
        float pixelsPerUnit = Screen.Height / (2f * OrthographicSize);
        float raise = 0f, room = float.MaxValue;
        for (int l = level - 1; l <= level + 1; l++)
        {
            if (!segmentLoader!.TryGetLevelAnchorPosition(l, out Vector3 position)) continue;
            Vector3 centre = cam.WorldToScreenPoint(position);
            // The button, with its stars above it.
            float half = MapTemplates.BUTTON_SIZE * 0.5f * pixelsPerUnit;
            var node = Rect.MinMaxRect(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half + MapTemplates.STARS_HEIGHT * pixelsPerUnit);
            raise = MathF.Max(raise, RaiseAbove(node, left));
            raise = MathF.Max(raise, RaiseAbove(node, right));
            room = MathF.Min(room, ceiling - SIDE_COLUMN_GAP - node.YMax);
        }
        raise = MathF.Min(raise, MathF.Max(0f, room));
        if (raise <= 0f) return;
        // The content rises as the camera goes down.
        MoveCameraToHeight(Y - raise / pixelsPerUnit);
    }

    /// <summary>A side column of the HUD on the screen; empty when it is not shown.</summary>
    internal static Rect ColumnRect(TabsManager? column) =>
        column.IsAlive() && column!.SceneObject.ActiveInHierarchy && column.Transform is RectTransform rect ? RectTransformUtility.GetScreenRect(rect) : default;

    // How far the node must rise to stand above the column, when it reaches into it.
    private static float RaiseAbove(Rect node, Rect column)
    {
        if (column.Width <= 0f || node.XMax <= column.XMin || node.XMin >= column.XMax) return 0f;
        if (node.YMin >= column.YMax + SIDE_COLUMN_GAP || node.YMax <= column.YMin) return 0f;
        return column.YMax + SIDE_COLUMN_GAP - node.YMin;
    }

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (endpointIdentifier != NavigationEndpointIdentifier.MapScrollToLevel)
        {
            yield return null;
            yield break;
        }
        int? level = GetIntParam(endpointIdentifier, _KEY_LEVEL);
        if (level == null)
        {
            ErrorReporter.LogHandledException(new NavigationException("Map skip route requested with no level specified!"));
            yield break;
        }
        // A level below the first scrolls to the first; above the last, to the last.
        ScrollCameraToLevelNumber(Math.Max(1, level.Value), () => UIManager.Instance?.HUD?.CloseMenusAndCenter(false));
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }
}

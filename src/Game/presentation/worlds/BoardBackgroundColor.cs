using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Paints the background behind the board: a quad filling the camera's view far behind everything, whose
/// corners carry the world's background colours (flat, or a top-to-bottom gradient), and the palette's
/// optional decoration. It sits on the game camera and recolours at once when colour-blind mode is switched.
/// </summary>
public class BoardBackgroundColor : Behaviour
{
    /// <summary>Draw order of the quad: behind every other renderer.</summary>
    public const int BACKGROUND_SORTING_ORDER = -30000;

    private static BoardBackgroundColor? _current;

    static BoardBackgroundColor()
    {
        TestResets.Register(() => _current = null);
    }

    /// <summary>The quad's material (scene data); none draws the plain vertex colours.</summary>
    public Material? boardBackgroundShader;
    public Color topLeftColor;
    public Color topRightColor;
    public Color btmRightColor;
    public Color btmLeftColor;
    private Mesh? thisMesh;
    private Camera? thisCam;
    private SceneObject? backgroundGradient;
    private SceneObject? backgroundPrefab;
    private bool _subscribed;
    private readonly Color[] _vertexColors = new Color[4];
    private readonly Vector3[] _corners = new Vector3[4];
    private float _fittedSize, _fittedAspect;

    /// <summary>The background most recently made.</summary>
    public static BoardBackgroundColor? Current => _current.IsAlive() ? _current : null;

    public static Color TopLeftColor
    {
        get => Current?.topLeftColor ?? Color.clear;
        set => Set(ref Current!.topLeftColor, value);
    }

    public static Color TopRightColor
    {
        get => Current?.topRightColor ?? Color.clear;
        set => Set(ref Current!.topRightColor, value);
    }

    public static Color BtmLeftColor
    {
        get => Current?.btmLeftColor ?? Color.clear;
        set => Set(ref Current!.btmLeftColor, value);
    }

    public static Color BtmRightColor
    {
        get => Current?.btmRightColor ?? Color.clear;
        set => Set(ref Current!.btmRightColor, value);
    }

    /// <summary>The mean of the four corners' red, green and blue, with alpha 1.</summary>
    public static Color BlendedColorRGB
    {
        get
        {
            Color tl = TopLeftColor, tr = TopRightColor, bl = BtmLeftColor, br = BtmRightColor;
            return new Color((tl.r + tr.r + bl.r + br.r) * 0.25f, (tl.g + tr.g + bl.g + br.g) * 0.25f, (tl.b + tr.b + bl.b + br.b) * 0.25f, 1f);
        }
    }

    /// <summary>The quad, once built.</summary>
    public Mesh? BackgroundMesh => thisMesh;

    /// <summary>The palette's decoration, once made.</summary>
    public SceneObject? Decoration => backgroundPrefab;

    /// <summary>The camera's far clipping distance: the quad sits just in front of it.</summary>
    public static float FarClipDistanceOf(Camera camera) => camera.FarClipPlane;

    private static void Set(ref Color corner, Color value)
    {
        corner = value;
        Current!.ApplyVertexColors();
    }

    protected override void Awake()
    {
        _current = this;
        thisCam = GetComponent<Camera>();
    }

    protected override IEnumerator? FirstFrame() => Build();

    private IEnumerator Build()
    {
        for (int i = 0; i < 3; i++) yield return null;
        if (thisCam == null)
        {
            Log.Error("BackgroundGradient must be attached to a Camera object.");
            yield break;
        }
        thisMesh = new Mesh("Board Background");
        FitQuadToView();
        thisMesh.SetTriangles(new[] { 0, 1, 2, 2, 1, 3 });
        thisMesh.RecalculateBounds();

        backgroundGradient = new SceneObject("_backgroundGradient", thisCam.Transform);
        backgroundGradient.Transform.LocalPosition = Vector3.Zero;
        MeshRenderer meshRenderer = backgroundGradient.AddComponent<MeshRenderer>();
        meshRenderer.Mesh = thisMesh;
        meshRenderer.SortingOrder = BACKGROUND_SORTING_ORDER;
        if (boardBackgroundShader != null) meshRenderer.Material = new Material(boardBackgroundShader);

        UpdateBackground();
        Settings.ColorBlindToggleEvent += UpdateBackground;
        _subscribed = true;
    }

    // The camera's view changes after the quad is built (the board fitted to its level, a tutorial's small board
    // followed by the level's, a resized window): the quad follows it so that it always fills the window.
    protected override void LateUpdate()
    {
        if (thisMesh == null || thisCam == null) return;
        if (thisCam.OrthographicSize != _fittedSize || thisCam.Aspect != _fittedAspect) FitQuadToView();
    }

    // The view's corners at the far plane, relative to the camera: top-left, top-right, bottom-left, bottom-right.
    private void FitQuadToView()
    {
        Camera cam = thisCam!;
        _fittedSize = cam.OrthographicSize;
        _fittedAspect = cam.Aspect;
        float depth = FarClipDistanceOf(cam) - 0.01f;
        Vector3 origin = cam.Transform.Position;
        _corners[0] = cam.ViewportToWorldPoint(new Vector3(0f, 1f, depth)) - origin;
        _corners[1] = cam.ViewportToWorldPoint(new Vector3(1f, 1f, depth)) - origin;
        _corners[2] = cam.ViewportToWorldPoint(new Vector3(0f, 0f, depth)) - origin;
        _corners[3] = cam.ViewportToWorldPoint(new Vector3(1f, 0f, depth)) - origin;
        thisMesh!.SetVertices(_corners);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Settings.ColorBlindToggleEvent -= UpdateBackground;
        _subscribed = false;
        if (ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>Takes the current theme's background colours (and decoration) again.</summary>
    public void UpdateBackground()
    {
        WorldManager? world = ApplicationManager.Live?.WorldManagerInstance;
        if (!world.IsAlive()) world = WorldManager.Current;
        WorldColorPalette palette = world != null ? world.CurrentTheme() : WorldColorPalette.Default;
        if (palette.useGradientColors)
        {
            topLeftColor = topRightColor = palette.topGradientColor;
            btmLeftColor = btmRightColor = palette.bottomGradientColor;
        }
        else
        {
            topLeftColor = topRightColor = btmLeftColor = btmRightColor = palette.backgroundColor;
        }
        ApplyVertexColors();

        if (backgroundPrefab == null && palette.BackgroundPrefab != null)
        {
            backgroundPrefab = palette.BackgroundPrefab.Instantiate(Transform);
            backgroundPrefab.Transform.LocalScale = Vector3.One;
            backgroundPrefab.Transform.LocalPosition = new Vector3(0f, 0f, 2500f);
        }
        if (backgroundPrefab.IsAlive()) backgroundPrefab!.SetActive(palette.BackgroundPrefab != null);
    }

    private void ApplyVertexColors()
    {
        if (thisMesh == null) return;
        _vertexColors[0] = topLeftColor;
        _vertexColors[1] = topRightColor;
        _vertexColors[2] = btmLeftColor;
        _vertexColors[3] = btmRightColor;
        thisMesh.SetColors(_vertexColors);
    }
}

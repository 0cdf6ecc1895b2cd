/*
 * Builds a small interactive scene in code and lets its zidi run themselves. Build sets up the
 * camera, texts, decoration and board, then creates one line, one audio source and one clip that
 * every PlaceholderDot shares. From then on each dot's Update polls the pointer, animates its own
 * size and colour, and moves the shared line while it is being dragged.
 */
using System.Numerics;
using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// A stand-in first scene until the game's own scenes exist: a title and a 6×6 board of coloured
/// zidi that grow under the pointer, with a line following the pointer from a pressed one.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    private const int GridSize = 6;
    private const float Spacing = 1.25f;
    private const float DotRadius = 0.45f;
    private static readonly Vector2 BoardCenter = new(0f, -0.8f);

    private static readonly Color[] Palette =
    {
        new(0.96f, 0.45f, 0.42f), // coral
        new(0.98f, 0.76f, 0.32f), // amber
        new(0.38f, 0.80f, 0.62f), // mint
        new(0.36f, 0.64f, 0.95f), // sky
        new(0.70f, 0.54f, 0.92f), // lavender
    };

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = new Color(0.12f, 0.15f, 0.21f);

        AddText("Title", "Quillfen", new Vector2(0, 5.4f), 1.3f, new Color(0.94f, 0.96f, 0.99f));
        AddText("Subtitle", "draw a path through the zidi", new Vector2(0, 4.25f), 0.42f, new Color(0.66f, 0.73f, 0.84f));
        AddText("Hint", "press a zidi and drag", new Vector2(0, -6.1f), 0.34f, new Color(0.45f, 0.52f, 0.63f));
        PlaceholderMedia.Build();

        var board = new SceneObject("Board");
        board.Transform.LocalPosition = new Vector3(BoardCenter, 1f);
        var backing = board.AddComponent<ShapeRenderer>();
        backing.Shape = ShapeKind.RoundedRectangle;
        // 6 × 1.25 + 0.35 gives 7.85 a side. The outermost zidi reach 3.125 + 0.45 = 3.575 from
        // the centre, which leaves 0.35 of backing beyond them.
        backing.Size = new Vector2(GridSize * Spacing + 0.35f, GridSize * Spacing + 0.35f);
        backing.CornerRadius = 0.45f;
        backing.Color = new Color(0.17f, 0.21f, 0.29f);
        backing.SortingOrder = -1;

        var lineObject = new SceneObject("Pointer Line");
        var line = lineObject.AddComponent<ShapeRenderer>();
        line.Shape = ShapeKind.Line;
        line.Thickness = 0.14f;
        line.SortingOrder = 2;
        // Hidden until a pressed zidi sets its points and shows it.
        line.Visible = false;

        var sound = new SceneObject("Sound").AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        var pop = SoundSynth.Pop("pop");

        // Centres the grid on the board: with 6 zidi at 1.25 apart, the positions run from -3.125
        // to 3.125.
        float start = -(GridSize - 1) * Spacing * 0.5f;
        for (int y = 0; y < GridSize; y++)
        {
            for (int x = 0; x < GridSize; x++)
            {
                var dotObject = new SceneObject($"Zidi {x},{y}", board.Transform);
                // Relative to the board, so moving BoardCenter moves the zidi too; the -0.5 brings
                // them nearer the camera than the backing.
                dotObject.Transform.LocalPosition = new Vector3(start + x * Spacing, start + y * Spacing, -0.5f);
                var shape = dotObject.AddComponent<ShapeRenderer>();
                shape.Shape = ShapeKind.Circle;
                shape.Radius = DotRadius;
                var collider = dotObject.AddComponent<CircleCollider2D>();
                collider.Radius = DotRadius;
                // Added after the shape and the collider, because the dot's Awake looks both up on
                // this object.
                var dot = dotObject.AddComponent<PlaceholderDot>();
                // For example, x = 2 and y = 3 give 14 + 9 + 6 % 4 = 25, and 25 % 5 = 0, which is
                // coral.
                dot.BaseColor = Palette[ColorIndex(x, y)];
                dot.Line = line;
                dot.Sound = sound;
                dot.PressClip = pop;
                shape.Color = dot.BaseColor;
            }
        }
    }

    /// <summary>A fixed, even-looking spread of the palette over the board.</summary>
    private static int ColorIndex(int x, int y) => (x * 7 + y * 3 + (x * y) % 4) % Palette.Length;

    private static void AddText(string name, string text, Vector2 position, float size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = size;
        renderer.Alignment = TextAlign.Center;
        renderer.Color = color;
    }
}

/// <summary>One zidi of the placeholder board: grows and brightens under the pointer; pressed, it draws a line to the pointer.</summary>
public sealed class PlaceholderDot : Behaviour
{
    private const float GrowSpeed = 8f;
    /// <summary>
    /// Reused for every update of the line, so dragging does not allocate an array per frame.
    /// </summary>
    private readonly Vector2[] _linePoints = new Vector2[2];
    private ShapeRenderer? _shape;
    private Collider2D? _collider;
    /// <summary>
    /// Linear progress of the growth, from 0 at rest to 1 fully grown; easing is applied to a copy
    /// so that the steps stay even.
    /// </summary>
    private float _grow;
    /// <summary>
    /// Set by a press on this zidi and kept until the button is up, even when the pointer leaves
    /// it.
    /// </summary>
    private bool _dragging;

    public Color BaseColor { get; set; } = Color.white;

    /// <summary>The shared line drawn while this zidi is held.</summary>
    public ShapeRenderer? Line { get; set; }

    /// <summary>Where the press sound plays, and the sound.</summary>
    public AudioSource? Sound { get; set; }

    public AudioClip? PressClip { get; set; }

    protected override void Awake()
    {
        _shape = GetComponent<ShapeRenderer>();
        _collider = GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        var pointer = Input.PointerPosition;
        // The null check matters: without a collider, a pointer over nothing would compare null
        // with null and count as over.
        bool over = _collider != null && Physics2D.OverlapScreenPoint(pointer) == _collider;
        bool held = Input.GetMouseButton(0);
        if (over && Input.GetMouseButtonDown(0))
        {
            _dragging = true;
            Sound?.PlayOneShot(PressClip, 0.8f);
        }
        // Runs after the press check, so a press and release within one frame still plays the
        // sound but leaves no drag behind.
        if (_dragging && !held)
        {
            _dragging = false;
            if (Line != null) Line.Visible = false;
        }

        float target = over || _dragging ? 1f : 0f;
        // At speed 8 the full change takes 0.125 seconds. Unscaled time keeps the zidi responsive
        // when game time is slowed or stopped.
        _grow = Mathf.MoveTowards(_grow, target, GrowSpeed * Time.UnscaledDeltaTime);
        float eased = Mathf.SmoothStep(0f, 1f, _grow);
        // Fully grown, a zidi has a radius of 0.45 × 1.2 = 0.54, so even two grown neighbours,
        // 1.25 apart, do not touch.
        float scale = 1f + 0.2f * eased;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_shape != null)
        {
            // Peaks at 0.25 + 0.15 = 0.4 towards white. The extra 0.15 goes to whichever zidi is
            // under the pointer while the button is held, not just the pressed one. Starting from
            // BaseColor each frame keeps the brightening from adding up.
            float light = 0.25f * eased + (over && held ? 0.15f : 0f);
            _shape.Color = Color.Lerp(BaseColor, Color.white, light);
        }

        // With no main camera the pointer cannot be placed in the world, so the line is left as it
        // was.
        if (_dragging && Line != null && Camera.Main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(pointer, 0));
            var center = Transform.Position;
            _linePoints[0] = new Vector2(center.X, center.Y);
            _linePoints[1] = new Vector2(world.X, world.Y);
            Line.Points = _linePoints;
            Line.Color = Color.Lerp(BaseColor, Color.white, 0.2f);
            Line.Visible = true;
        }
    }
}

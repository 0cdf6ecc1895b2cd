using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using VantorUtilities;

/// <summary>
/// Seaweed that sways: every second leaf is placed along a travelling sine relative to the first leaf, and the
/// pieces between are turned to bridge their placed neighbours. A column of triangles, or of anchors each
/// holding one leaf.
/// </summary>
public class SeaweedAnimation : Behaviour
{
    private const float TwoPi = 6.2831855f;

    public bool isTriangleType;
    public List<Transform> leaves = new List<Transform>();
    public List<Transform> anchors = new List<Transform>();
    public List<RenderSprite?> leafSprites = new List<RenderSprite?>();
    public float inc;
    public float incStep;
    public float radius;
    public float xIncrement;
    public Transform? prevObj;

    protected override void Start()
    {
        for (int c = 0; c < Transform.ChildCount; c++)
        {
            Transform child = Transform.GetChild(c);
            if (isTriangleType)
            {
                leaves.Add(child);
                continue;
            }
            anchors.Add(child);
            float h = 10f;
            for (int l = 0; l < child.ChildCount; l++)
            {
                Transform leaf = child.GetChild(l);
                leaves.Add(leaf);
                RenderSprite? sprite = leaf.GetComponent<RenderSprite>();
                leafSprites.Add(sprite);
                if (sprite != null) h = sprite.size.Y;
                leaf.LocalPosition = new Vector3(0f, h * 0.5f * 0.05f, 0f);
            }
        }
        inc = Engine.Random.Range(0.1f, 1f);
        radius = 15f;
        xIncrement = leaves.Count > 0 ? MathF.PI / leaves.Count * 1.25f * 0.05f : 0f;
        incStep = Engine.Random.Range(0.1f, 1f) * 0.01f + 0.005f;
    }

    protected override void Update()
    {
        inc += incStep;
        float s0 = MathF.Sin(inc);
        float sum = 0f;
        for (int i = 0; i < leaves.Count; i += 2)
        {
            Transform item = leaves[i];
            float x = radius * (MathF.Sin(i * xIncrement + inc) - s0);
            if (isTriangleType)
            {
                item.LocalPosition = new Vector3(x, i * 0.5f, 0f);
            }
            else if (i < anchors.Count)
            {
                RenderSprite? sprite = i < leafSprites.Count ? leafSprites[i] : null;
                float h = sprite != null ? sprite.size.Y : 15f;
                anchors[i].LocalPosition = new Vector3(x, sum * 0.05f, 0f);
                sum += h - 5f;
            }
            if (i > 0 && prevObj != null)
            {
                Vector3 a = item.Position;
                Vector3 b = prevObj.Position;
                float theta = MathF.Atan2(a.X - b.X, a.Y - b.Y) * Mathf.Rad2Deg;
                if (isTriangleType) prevObj.Rotation = -theta;
                else if (i - 1 < anchors.Count) anchors[i - 1].Rotation = -theta;
            }
            prevObj = item;
        }
        if (inc > TwoPi) inc = 0f;
    }
}

/// <summary>Electric sparks along a line: zigzag lines redrawn at random moments and a steady line that flickers.</summary>
public class LineSparks : Behaviour
{
    public LineRenderer? constantLine;
    public LineRenderer[] zigzagLines = Array.Empty<LineRenderer>();
    public MinMaxRangeFloat distBTZagRange = 10f;
    public MinMaxRangeFloat zagHeightRange = 10f;
    public MinMaxRangeFloat timeBTSparkRange = 0.1f;
    public float sparkLength = 80f;
    public float nextSpark;
    public List<Vector3> zagPoints = new List<Vector3>();

    private Vector3[] _line = new Vector3[16];
    private bool _warned;
    private bool _sized;

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (now <= nextSpark) return;
        if (constantLine != null) constantLine.Enabled = Engine.Random.Value < 0.5f;
        if (!_sized) SizeForLongestSpark();
        for (int i = 0; i < zigzagLines.Length; i++) Redraw(zigzagLines[i]);
        nextSpark = now + timeBTSparkRange.GetRandomValue();
    }

    // Room for as many zigzag points as the shortest steps give, made once, so that sparks of varying length grow no buffer.
    private void SizeForLongestSpark()
    {
        _sized = true;
        float step = MathF.Min(distBTZagRange.rangeStart, distBTZagRange.rangeEnd);
        if (step <= 0f || !(sparkLength / step < 1024f)) return;
        int points = (int)(sparkLength / step) + 2;
        zagPoints.EnsureCapacity(points);
        if (_line.Length < points) _line = new Vector3[points];
        foreach (LineRenderer line in zigzagLines)
        {
            int count = line.PositionCount;
            line.PositionCount = points;
            line.PositionCount = count;
        }
    }

    private void Redraw(LineRenderer line)
    {
        zagPoints.Clear();
        float sum = 0f;
        do
        {
            float step = distBTZagRange.GetRandomValue();
            if (step <= 0f)
            {
                // A step that does not move along would never reach the end of the spark.
                if (!_warned) Log.Warning("LineSparks on '" + Name + "' has a zigzag step of " + step + "; its sparks end early.");
                _warned = true;
                break;
            }
            sum += step;
            zagPoints.Add(new Vector3(sum, zagHeightRange.GetRandomValue(), 0f));
        }
        while (sum < sparkLength);
        int count = zagPoints.Count + 1;
        if (_line.Length < count) _line = new Vector3[Math.Max(count, _line.Length * 2)];
        _line[0] = Vector3.Zero;
        for (int i = 0; i < zagPoints.Count; i++) _line[i + 1] = zagPoints[i];
        line.SetPositions(new ReadOnlySpan<Vector3>(_line, 0, count));
    }
}

/// <summary>Clock hands that show the device's local time.</summary>
public class ClockAnimator : Behaviour
{
    public const float hoursToDegrees = 30f;
    public const float minutesToDegrees = 6f;
    public const float secondsToDegrees = 6f;

    public Transform? hours;
    public Transform? minutes;
    public Transform? seconds;
    public bool HoursAnalog;

    protected override void Update()
    {
        DateTime now = Clock.Current.Now;
        float h = HoursAnalog ? (float)now.TimeOfDay.TotalHours : now.Hour;
        if (hours != null) hours.LocalRotation = -hoursToDegrees * h;
        if (minutes != null) minutes.LocalRotation = -minutesToDegrees * now.Minute;
        if (seconds != null) seconds.LocalRotation = -secondsToDegrees * now.Second;
    }
}

/// <summary>Plays a clip when enabled (unless it is already playing) at a speed that may change while it runs.</summary>
public class PlayAnimOnEnable : Behaviour
{
    public float AnimationSpeed = 1f;
    public float _currentAnimationSpeed = 1f;
    public ClipPlayer? animationComponent;
    public string clipName = string.Empty;

    protected override void OnEnable()
    {
        if (animationComponent == null || animationComponent.IsPlayingClip(clipName)) return;
        animationComponent.Play(clipName);
    }

    protected override void Update()
    {
        if (animationComponent == null || Mathf.Approximately(AnimationSpeed, _currentAnimationSpeed)) return;
        _currentAnimationSpeed = AnimationSpeed;
        IReadOnlyList<ClipState> states = animationComponent.States;
        for (int i = 0; i < states.Count; i++) states[i].Speed = AnimationSpeed;
    }
}

/// <summary>Gives every sprite and shape of its object and its active descendants a colour picked from a list.</summary>
public class EngineSpriteRandomColors : Behaviour
{
    public Color[] randomColors = Array.Empty<Color>();

    protected override void Start()
    {
        if (randomColors.Length == 0) return;
        Paint(Transform);
    }

    private void Paint(Transform t)
    {
        var renderers = t.SceneObject.GetComponents<Renderer>();
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is SpriteRenderer || renderers[i] is ShapeRenderer)
                renderers[i].Color = randomColors[Engine.Random.Range(0, randomColors.Length)];
        }
        for (int c = 0; c < t.ChildCount; c++)
        {
            Transform child = t.GetChild(c);
            if (child.SceneObject.ActiveSelf) Paint(child);
        }
    }
}

/// <summary>Colours the material of its object's text, and with it every text that shares the material.</summary>
public class SetTextMeshColor : Behaviour
{
    public Color TextColor = Color.black;

    private Material? _material;

    protected override void OnEnable()
    {
        TextRenderer? text = GetComponent<TextRenderer>();
        if (text == null) return;
        // The engine's default material is every renderer's: a text of its own gets a shared text material first.
        if (text.SharedMaterial == Material.Default) text.SharedMaterial = new Material(Material.Default) { Name = "Text" };
        _material = text.SharedMaterial;
        _material.Color = TextColor;
    }
}

/// <summary>Scales the direct children of character art to 1.28.</summary>
public class CharacterAnimation : Behaviour
{
    protected override void Start()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).LocalScale = new Vector3(1.28f, 1.28f, 0f);
    }
}

/// <summary>A marker for the scene editor; it does nothing in the running game.</summary>
public class ParentMarker : Behaviour
{
}

/// <summary>A marker for the scene editor; it does nothing in the running game.</summary>
public class ParentMarkerAnimated : Behaviour
{
}

/// <summary>A marker for the scene editor; it does nothing in the running game.</summary>
public class ParentMarkerPink : Behaviour
{
}

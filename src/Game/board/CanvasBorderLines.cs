using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The border frame of the play area that fills with the path's colour as the path grows, full for a
/// square. Its upper and lower insets follow the HUD's top and bottom bars.
/// </summary>
public class CanvasBorderLines : Behaviour
{
    /// <summary>One side of the frame: it fills its start half first, then its end half.</summary>
    [Serializable]
    public class BorderLine
    {
        public Image? start;
        public Image? end;
    }

    public int maxLength = 12;
    public float drainTime = 0.5f;
    public float stepTime = 0.1f;
    public RectTransform? topBar;
    public RectTransform? bottomBar;
    public bool bottomBarOffset;
    public bool topBarOffset;
    public BorderLine[] lines = new BorderLine[0];
    private RectTransform? rectTransform;
    public float targetCompletion;
    public float actualCompletion;
    public float velocity;
    public Color lineColor = Color.white;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    public void SetCompletion(float completion, bool isSquare) =>
        targetCompletion = isSquare ? 1f : Mathf.Clamp01(completion / maxLength);

    public void SetColor(Color colour)
    {
        lineColor = colour;
        foreach (BorderLine line in lines)
        {
            if (line == null) continue;
            if (line.start != null) line.start.Color = colour;
            if (line.end != null) line.end.Color = colour;
        }
    }

    protected override void Update()
    {
        FollowBars();
        Step(Time.DeltaTime);
    }

    /// <summary>One frame of the fill: a critically damped step towards the target, snapped to empty and full.</summary>
    public void Step(float deltaTime)
    {
        float f = Mathf.SmoothDamp(actualCompletion, targetCompletion * 1.1f - 0.05f, ref velocity, stepTime, 1f / drainTime, deltaTime);
        if (f < 0.01f) f = 0f;
        else if (f > 0.99f) f = 1f;
        if (MathF.Abs(f - actualCompletion) <= 0.005f) return;
        actualCompletion = f;
        foreach (BorderLine line in lines)
        {
            if (line == null) continue;
            if (line.start != null) line.start.FillAmount = Mathf.Clamp01(2f * f);
            if (line.end != null) line.end.FillAmount = Mathf.Clamp01(2f * (f - 0.5f));
        }
    }

    private void FollowBars()
    {
        if (rectTransform == null) return;
        if (topBar != null && topBar.SceneObject.ActiveSelf != topBarOffset)
        {
            topBarOffset = !topBarOffset;
            Vector2 max = rectTransform.OffsetMax;
            rectTransform.OffsetMax = new Vector2(max.X, topBarOffset ? -topBar.Rect.Height : 0f);
        }
        if (bottomBar != null && bottomBar.SceneObject.ActiveSelf != bottomBarOffset)
        {
            bottomBarOffset = !bottomBarOffset;
            Vector2 min = rectTransform.OffsetMin;
            rectTransform.OffsetMin = new Vector2(min.X, bottomBarOffset ? bottomBar.Rect.Height : 0f);
        }
    }
}

using Engine;

/// <summary>
/// The border frame that fills as the path grows. So far it keeps the requested fill and colour; the
/// frame's images and their per-frame smoothing come with the connection feedback.
/// </summary>
public class CanvasBorderLines : Behaviour
{
    public int maxLength = 12;
    public float drainTime = 0.5f;
    public float stepTime = 0.1f;
    public float targetCompletion;
    public Color lineColor = Color.white;

    public void SetCompletion(float completion, bool isSquare) =>
        targetCompletion = isSquare ? 1f : Mathf.Clamp01(completion / maxLength);

    public void SetColor(Color colour) => lineColor = colour;
}

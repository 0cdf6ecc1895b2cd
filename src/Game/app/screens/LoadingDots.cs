/*
 * Animates the children it finds in Awake, which stores each one's resting position. Update
 * offsets from those stored positions, not the current ones, so the movement cannot drift.
 */
using System.Numerics;
using Engine;

/// <summary>A row of zidi that hop one after the other, in real time so it moves while the game is paused.</summary>
public class LoadingDots : Behaviour
{
    public float hopHeight = 34f;
    public float hopsPerSecond = 1.4f;
    public float phasePerDot = 0.55f;

    private Transform[] _dots = new Transform[0];
    private Vector3[] _rest = new Vector3[0];

    protected override void Awake()
    {
        int count = Transform.ChildCount;
        _dots = new Transform[count];
        _rest = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            _dots[i] = Transform.GetChild(i);
            _rest[i] = _dots[i].LocalPosition;
        }
    }

    protected override void Update()
    {
        float t = Time.UnscaledTime * hopsPerSecond * Mathf.PI * 2f;
        for (int i = 0; i < _dots.Length; i++)
        {
            // Negative sine values become 0, so a dot rests for half of each cycle; each dot
            // trails the previous one by phasePerDot radians.
            float hop = Mathf.Max(0f, Mathf.Sin(t - i * phasePerDot));
            _dots[i].LocalPosition = _rest[i] + new Vector3(0f, hop * hopHeight, 0f);
            // At the peak this is 1.12, giving a dot 1.12 tall and 0.88 wide; at rest both are 1.
            float squash = 1f + 0.12f * hop;
            _dots[i].LocalScale = new Vector3(2f - squash, squash, 1f);
        }
    }
}

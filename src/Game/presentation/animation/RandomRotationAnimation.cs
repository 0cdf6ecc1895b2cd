/*
 * Gives scenery random angles and offsets. RandomRotationAnimation and OrganicRotateChain keep
 * moving in Update from state set up in Start: the first steps an iterator through FrameLoop, the
 * second holds one Swing per link and draws the next when one ends. RandomStartingRotation and
 * RandomTranslationAnimation act once, in Start; the latter moves nothing itself but adds a
 * TranslationAnimation and hands it the drawn values. OscillationInfo is plain state whose owner
 * calls Init, advances t and reads oscValue.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;

/// <summary>Wobbles round the angle 0 through a fixed cycle of eight random angles, one smooth turn per beat.</summary>
public class RandomRotationAnimation : Behaviour
{
    public const int RANDOM_COUNT = 4;
    public static float secondsPerBeat = 0.66f;

    public float rotationAmount;
    public float startRotation;
    public CircularArray<float>? randoms;

    /// <summary>
    /// Must not become readonly: FrameLoop is a struct that changes itself, so its calls would then
    /// work on copies and the wobble would stop after its first step.
    /// </summary>
    private FrameLoop _wobble;

    protected override void Start()
    {
        startRotation = Transform.Rotation;
        var values = new float[RANDOM_COUNT * 2];
        for (int i = 0; i < RANDOM_COUNT; i++)
        {
            // Centred on 0, with the negative stored four slots on, so the eight angles balance:
            // for rotationAmount 10 a Value of 0.8 gives 8 - 5 = 3 here and -3 there.
            values[i] = EngineRandom.Value * rotationAmount - rotationAmount / 2f;
            values[i + RANDOM_COUNT] = -values[i];
        }
        randoms = new CircularArray<float>(values);
        _wobble.Start(Wobble());
    }

    protected override void Update() => _wobble.Step();

    private IEnumerator Wobble()
    {
        while (true)
        {
            float elapsed = 0f;
            // Folded into -180 to 180 to avoid a long way round: 350 becomes -10, only 15 degrees
            // from a target of 5.
            float from = Transform.LocalRotation;
            while (from > 180f) from -= 360f;
            while (from < -180f) from += 360f;
            float target = randoms!.GetNext;
            while (elapsed < secondsPerBeat)
            {
                float f = elapsed / secondsPerBeat;
                Transform.LocalRotation = from + (target - from) * (3f * f * f - 2f * f * f * f);
                elapsed += Time.DeltaTime;
                // When the beat is up there is no yield: the next turn begins in this same frame
                // from the angle just set, which lies just short of the target.
                if (elapsed < secondsPerBeat) yield return null;
            }
        }
    }
}

/// <summary>Starts its object at a random angle.</summary>
public class RandomStartingRotation : Behaviour
{
    protected override void Start() => Transform.Rotation = EngineRandom.Range(0f, 360f);
}

/// <summary>Gives its object a screen-height slide with random offsets drawn from weighted boxes.</summary>
public class RandomTranslationAnimation : Behaviour
{
    [Serializable]
    public class RandBox
    {
        public float weight = 1f;
        public Vector2 min;
        public Vector2 max;
    }

    public List<RandBox> topBoxes = new List<RandBox>();
    public List<RandBox> botBoxes = new List<RandBox>();
    public float yShiftMin;
    public float yShiftMax;
    public bool isMovementReducedForScaling;

    public void AddTopBox(Vector2 min, Vector2 max, float weight = 1f) => topBoxes.Add(new RandBox { min = min, max = max, weight = weight });

    public void AddBotBox(Vector2 min, Vector2 max, float weight = 1f) => botBoxes.Add(new RandBox { min = min, max = max, weight = weight });

    protected override void Start()
    {
        TranslationAnimation slide = SceneObject.AddComponent<TranslationAnimation>();
        slide.isMovementReducedForScaling = isMovementReducedForScaling;
        slide.topOffset = ValueFrom(topBoxes);
        slide.bottomOffset = ValueFrom(botBoxes);
        slide.yShift = EngineRandom.Range(yShiftMin, yShiftMax);
    }

    /// <summary>A point of a box chosen by weight; (0, 0) for no boxes.</summary>
    public static Vector2 ValueFrom(List<RandBox> boxes)
    {
        if (boxes.Count == 0) return Vector2.Zero;
        RandBox box = ChooseByWeight(boxes);
        float x = EngineRandom.Range(box.min.X, box.max.X);
        float y = EngineRandom.Range(box.min.Y, box.max.Y);
        return new Vector2(x, y);
    }

    /// <summary>
    /// Takes each weight in turn off a random part of the total until nothing is left, so a box's
    /// chance is its share of the sum. With weights 1 and 3, a Value of 0.5 gives r = 2, then 1,
    /// then -2: the second box.
    /// </summary>
    private static RandBox ChooseByWeight(List<RandBox> boxes)
    {
        float total = 0f;
        for (int i = 0; i < boxes.Count; i++) total += boxes[i].weight;
        float r = total * EngineRandom.Value;
        for (int i = 0; i < boxes.Count; i++)
        {
            r -= boxes[i].weight;
            if (r <= 0f) return boxes[i];
        }
        throw new InvalidOperationException("random box failed");
    }
}

/// <summary>Swings each link of a chain to random small angles, each at its own random pace, for ever.</summary>
public class OrganicRotateChain : Behaviour
{
    public Transform[] chainLinks = Array.Empty<Transform>();
    public float minZAngle = -5f;
    public float maxZAngle = 5f;
    /// <summary>
    /// These two bound the length of a swing in seconds, so larger numbers swing slower.
    /// </summary>
    public float minFrequency = 5f;
    public float maxFrequency = 6f;
    public Ease rotationEase = Ease.InOutSine;

    // Each link's swing, stepped here rather than by a tween made for every swing.
    private Swing[] _swings = Array.Empty<Swing>();

    private struct Swing
    {
        public float From;
        public float To;
        public float Elapsed;
        /// <summary>
        /// At 0 the link is skipped for good, since only a finished swing calls Begin again.
        /// </summary>
        public float Duration;
    }

    protected override void Start()
    {
        // Update indexes chainLinks by this length, so an array assigned later must not be
        // shorter.
        _swings = new Swing[chainLinks.Length];
        for (int i = 0; i < chainLinks.Length; i++) Begin(i);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _swings.Length; i++)
        {
            Transform link = chainLinks[i];
            ref Swing swing = ref _swings[i];
            if (swing.Duration <= 0f || !link.IsAlive()) continue;
            swing.Elapsed += dt;
            float t = MathF.Min(swing.Elapsed / swing.Duration, 1f);
            link.LocalRotation = swing.From + (swing.To - swing.From) * EaseFunctions.Evaluate(rotationEase, t);
            if (t >= 1f) Begin(i);
        }
    }

    private void Begin(int index)
    {
        Transform link = chainLinks[index];
        if (!link.IsAlive())
        {
            _swings[index].Duration = 0f;
            return;
        }
        float duration = EngineRandom.Range(minFrequency, maxFrequency);
        float angle = EngineRandom.Range(minZAngle, maxZAngle);
        // The z part of the link's world orientation as a unit quaternion.
        float s = MathF.Sin(link.Rotation * Mathf.Deg2Rad * 0.5f);
        // s lies between -1 and 1 and is added as degrees, so To can pass the drawn limits
        // slightly: a world angle of 60 adds 0.5, turning a drawn 2 into 2.5. The floor keeps a
        // new swing from reading as stopped.
        _swings[index] = new Swing { From = link.LocalRotation, To = angle + s, Duration = MathF.Max(duration, 1e-4f) };
    }
}

/// <summary>A random sine oscillation that its owner advances.</summary>
[Serializable]
public class OscillationInfo
{
    public MinMaxRangeFloat periodRange = new MinMaxRangeFloat();
    public MinMaxRangeFloat amplitudeRange = new MinMaxRangeFloat();
    /// <summary>
    /// Phase in radians, 2π to a full swing; oscValue does not apply the period, which is left to
    /// whoever advances this.
    /// </summary>
    public float t;
    public float period;
    public float amplitude;

    public void Init(bool addRandomOffset)
    {
        period = periodRange.GetRandomValue();
        amplitude = amplitudeRange.GetRandomValue();
        if (addRandomOffset) t += EngineRandom.Value * 2f * MathF.PI;
    }

    public float oscValue => MathF.Sin(t) * amplitude;
}

using System.Collections;
using System.Collections.Generic;
using Engine;
using Curve = AnimActions.animationCurve;

/// <summary>
/// The dancing yeti: its two arms of three joints each turn through five dances in a fixed cycle to the beat.
/// It wears its sunglasses until the player has got past level 52.
/// </summary>
public class YetiAnimationHandler : Behaviour
{
    public static float MUSIC_SECS_PER_BEAT = 0.78125f;

    /// <summary>The name of the sunglasses child.</summary>
    public const string SUNGLASSES = "iw_yeti_sunglasses_1";

    /// <summary>One keyframe of a joint: its pose angle, the time to reach it and the curve.</summary>
    public struct TimeTheta
    {
        public float theta;
        public float duration;
        public Curve animType;
    }

    /// <summary>The keyframes of one joint in one dance.</summary>
    public class TimeThetaList : List<TimeTheta>
    {
        public void Add(Curve animType, float duration, float theta) =>
            Add(new TimeTheta { animType = animType, duration = duration, theta = theta });
    }

    public AnimActions? leftArm;
    public AnimActions? leftForearm;
    public AnimActions? leftPalm;
    public AnimActions? rightArm;
    public AnimActions? rightForearm;
    public AnimActions? rightPalm;

    public Dictionary<AnimActions, TimeThetaList> heartBeat = new Dictionary<AnimActions, TimeThetaList>();
    public Dictionary<AnimActions, TimeThetaList> dusting = new Dictionary<AnimActions, TimeThetaList>();
    public Dictionary<AnimActions, TimeThetaList> pumping = new Dictionary<AnimActions, TimeThetaList>();
    public Dictionary<AnimActions, TimeThetaList> hang = new Dictionary<AnimActions, TimeThetaList>();
    public Dictionary<AnimActions, TimeThetaList> oXOX = new Dictionary<AnimActions, TimeThetaList>();

    public int counter;

    /// <summary>The dance now playing (for a look from outside).</summary>
    public Dictionary<AnimActions, TimeThetaList>? CurrentDance { get; private set; }

    private readonly Dictionary<AnimActions, float> _corrections = new Dictionary<AnimActions, float>();

    protected override void Start()
    {
        if (Player.GetProgress() > 52)
        {
            Transform? glasses = FindChild(Transform, SUNGLASSES);
            glasses?.SceneObject.SetActive(false);
        }
        BuildDances();
        _dances.Start(DanceManager());
    }

    protected override void Update() => _dances.Step();

    private FrameLoop _dances;

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            Transform? deeper = FindChild(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private void BuildDances()
    {
        _corrections.Clear();
        _corrections[leftArm!] = 31.7f;
        _corrections[leftForearm!] = -31.2f;
        _corrections[leftPalm!] = 0f;
        _corrections[rightArm!] = -31.7f;
        _corrections[rightForearm!] = 31.2f;
        _corrections[rightPalm!] = 0f;
        float b = MUSIC_SECS_PER_BEAT;
        AnimActions[] joints = { leftArm!, leftForearm!, leftPalm!, rightArm!, rightForearm!, rightPalm! };

        float[][] heart =
        {
            new[] { -42.6f, -13.8f, -42.6f, -13.8f }, new[] { 88.6f, 79.7f, 88.6f, 79.7f }, new[] { 42.3f, -67.8f, 42.3f, -67.8f },
            new[] { -48.7f, -26.7f, -48.7f, -26.7f }, new[] { -97.2f, -96f, -97.2f, -96f }, new[] { 45.8f, -54.6f, 45.8f, -54.6f },
        };
        float[] rest = { -42.6f, 88.6f, 42.3f, -48.7f, -97.2f, 45.8f };
        float[] pumpA = { -13.8f, 79.7f, -67.8f, -26.7f, -96f, -54.6f };
        float[] pumpB = { -20f, 126f, -106f, 36.2f, -143.6f, -73.1f };
        float[] hangPose = { -88.7f, 0f, -1.1f, 91.1f, 0f, 0.4f };
        float[][] ox =
        {
            new[] { -42.6f, 45f, -42.6f, 45f }, new[] { 98.8f, 0f, 98.8f, 0f }, new[] { -55.3f, 0f, -55.3f, 0f },
            new[] { 43.1f, -40.9f, 43.1f, -40.9f }, new[] { -100.5f, 0f, -100.5f, 0f }, new[] { 57.1f, 0f, 57.1f, 0f },
        };
        float[] oxBeats = { 1f, 1f, 1f, 0.9f };

        for (int j = 0; j < joints.Length; j++)
        {
            var h = new TimeThetaList();
            for (int k = 0; k < 4; k++) h.Add(Curve.EaseElasticOutPMO, b, heart[j][k]);
            heartBeat[joints[j]] = h;

            var d = new TimeThetaList { { Curve.EaseElasticOutPMO, b, rest[j] } };
            if (joints[j] == rightPalm)
            {
                for (int k = 0; k < 3; k++)
                {
                    d.Add(Curve.EaseElasticOut, 0.5f * b, -70f);
                    d.Add(Curve.EaseElasticIn, b, 45.8f);
                }
            }
            dusting[joints[j]] = d;

            var p = new TimeThetaList { { Curve.EaseElasticOutPMO, b, pumpA[j] } };
            for (int k = 0; k < 2; k++)
            {
                p.Add(Curve.Linear, 0.5f * b, pumpB[j]);
                p.Add(Curve.EaseElasticOut, 0.5f * b, pumpA[j]);
            }
            pumping[joints[j]] = p;

            var g = new TimeThetaList { { Curve.EaseElasticOutPMO, b, hangPose[j] } };
            if (joints[j] == leftForearm) g.Add(Curve.EaseElasticOut, 2.9f * b, 90f);
            if (joints[j] == rightForearm) g.Add(Curve.EaseElasticOut, 2.9f * b, -90f);
            hang[joints[j]] = g;

            var o = new TimeThetaList();
            for (int k = 0; k < 4; k++) o.Add(Curve.EaseElasticOutPMO, oxBeats[k] * b, ox[j][k]);
            oXOX[joints[j]] = o;
        }
    }

    /// <summary>The z angle a joint's pose angle stands for.</summary>
    public float ZAngleFor(AnimActions joint, float theta) => -(_corrections[joint] + theta);

    // One joint's place in the dance now playing: its keyframe, the time into it and the angles it turns between.
    private struct JointStep
    {
        public AnimActions Joint;
        public TimeThetaList Keyframes;
        public int Key;
        public float Elapsed;
        public float From;
        public float To;
    }

    private JointStep[] _steps = new JointStep[6];
    private int _stepCount;

    // The dances follow one another in one routine that turns every joint itself, frame by frame, as a routine for
    // each keyframe of each joint would: nothing is made per dance or per frame.
    private IEnumerator DanceManager()
    {
        Dictionary<AnimActions, TimeThetaList>[] cycle = { dusting, pumping, hang, oXOX, heartBeat };
        int k = 0;
        while (true)
        {
            BeginDance(cycle[k]);
            while (counter >= 1)
            {
                yield return null;
                StepDance();
            }
            yield return null;
            k = (k + 1) % cycle.Length;
        }
    }

    private void BeginDance(Dictionary<AnimActions, TimeThetaList> dance)
    {
        CurrentDance = dance;
        if (_steps.Length < dance.Count) _steps = new JointStep[dance.Count];
        _stepCount = 0;
        foreach (KeyValuePair<AnimActions, TimeThetaList> joint in dance)
        {
            counter++;
            ref JointStep step = ref _steps[_stepCount++];
            step = new JointStep { Joint = joint.Key, Keyframes = joint.Value, Key = -1 };
            NextKey(ref step);
        }
    }

    private void StepDance()
    {
        for (int i = 0; i < _stepCount; i++)
        {
            ref JointStep step = ref _steps[i];
            if (step.Joint == null) continue;
            step.Elapsed += Time.DeltaTime;
            if (Turn(ref step)) NextKey(ref step);
        }
    }

    // Starts the joint's next keyframe with its first turn; a joint past its last one (or switched off) is done.
    private void NextKey(ref JointStep step)
    {
        while (++step.Key < step.Keyframes.Count && step.Joint.IsActiveAndEnabled)
        {
            step.Elapsed = 0f;
            step.From = step.Joint.Transform.LocalRotation;
            step.To = ZAngleFor(step.Joint, step.Keyframes[step.Key].theta);
            if (!Turn(ref step)) return;
        }
        step.Joint = null!;
        counter--;
    }

    // One turn of the joint at its time into the keyframe; true once that time has passed the keyframe's length.
    private static bool Turn(ref JointStep step)
    {
        TimeTheta key = step.Keyframes[step.Key];
        float fraction = key.duration > 0f ? Mathf.Clamp01(step.Elapsed / key.duration) : 0f;
        step.Joint.RotateStep(step.From, step.To, fraction, key.animType, 1f);
        return step.Elapsed > key.duration;
    }
}

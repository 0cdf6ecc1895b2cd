using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuillfenExtensions;

/// <summary>
/// Routines that run on a behaviour: eased interpolations of values, vectors, colours and rotations handed
/// to a callback once per frame, repeats, parallel starts, a count-up of a number label, and colour access.
/// </summary>
public static class BehaviourExtensions
{
    private const float CountUpPopScale = 1.3f;

    /// <summary>Starts on the host an eased interpolation from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public static Routine LerpValue(this Behaviour host, float from, float to, float time, Action<float> lerpedFunction,
        Action? finishFunction = null, Ease easeType = Ease.Linear, bool useRealTime = false) =>
        Start(host, p => lerpedFunction(from + (to - from) * Mathf.Clamp01(p)), time, finishFunction, easeType, useRealTime);

    /// <summary>The same interpolation in scaled time as a routine that the caller starts.</summary>
    public static IEnumerator LerpValue(float from, float to, float time, Action<float> lerpedFunction,
        Action? finishFunction = null, Ease easeType = Ease.Linear) =>
        LerpFunction(time, p => lerpedFunction(from + (to - from) * Mathf.Clamp01(p)), finishFunction, easeType);

    public static Routine LerpVector(this Behaviour host, Vector3 from, Vector3 to, float time, Action<Vector3> lerpedFunction,
        Action? finishFunction = null, Ease easeType = Ease.Linear, bool useRealTime = false) =>
        Start(host, p => lerpedFunction(Vector3.Lerp(from, to, Mathf.Clamp01(p))), time, finishFunction, easeType, useRealTime);

    public static Routine LerpColor(this Behaviour host, Color from, Color to, float time, Action<Color> lerpedFunction,
        Action? finishFunction = null, Ease easeType = Ease.Linear, bool useRealTime = false) =>
        Start(host, p => lerpedFunction(Color.Lerp(from, to, p)), time, finishFunction, easeType, useRealTime);

    /// <summary>A rotation carried by normalised linear interpolation.</summary>
    public static Routine LerpQuaternion(this Behaviour host, Quaternion from, Quaternion to, float time, Action<Quaternion> lerpedFunction,
        Action? finishFunction = null, Ease easeType = Ease.Linear, bool useRealTime = false) =>
        Start(host, p => lerpedFunction(Quaternion.Lerp(from, to, Mathf.Clamp01(p))), time, finishFunction, easeType, useRealTime);

    private static Routine Start(Behaviour host, Action<float> lerpResultFunction, float time, Action? finishFunction, Ease easeType, bool useRealTime) =>
        host.StartRoutine(useRealTime
            ? LerpFunctionRealTime(time, lerpResultFunction, finishFunction, easeType)
            : LerpFunction(time, lerpResultFunction, finishFunction, easeType));

    /// <summary>
    /// Progress from 0 in scaled time: the eased progress each frame while below 1, then exactly 1 and the
    /// finish callback. Stands still while the time scale is 0.
    /// </summary>
    private static IEnumerator LerpFunction(float time, Action<float> lerpResultFunction, Action? finishFunction, Ease easeType)
    {
        float progress = 0f;
        lerpResultFunction(Eased(easeType, progress));
        yield return null;
        while (true)
        {
            progress += Time.DeltaTime / time;
            if (!(progress < 1f)) break;
            lerpResultFunction(Eased(easeType, progress));
            yield return null;
        }
        lerpResultFunction(1f);
        finishFunction?.Invoke();
    }

    /// <summary>The same in real time since start-up, whatever the time scale.</summary>
    private static IEnumerator LerpFunctionRealTime(float time, Action<float> lerpResultFunction, Action? finishFunction, Ease easeType)
    {
        double start = Time.RealtimeSinceStartupAsDouble;
        lerpResultFunction(Eased(easeType, 0f));
        yield return null;
        while (true)
        {
            float progress = (float)(Time.RealtimeSinceStartupAsDouble - start) / time;
            if (!(progress < 1f)) break;
            lerpResultFunction(Eased(easeType, progress));
            yield return null;
        }
        lerpResultFunction(1f);
        finishFunction?.Invoke();
    }

    internal static float Eased(Ease easeType, float progress) => EaseFunctions.Apply(easeType, progress, 0f, 1f, 1f);

    /// <summary>
    /// A routine (not started) that runs <paramref name="action"/> <paramref name="numTimes"/> times,
    /// <paramref name="intervalTime"/> seconds of scaled time apart; -1 repeats forever, each repeat in a
    /// fresh routine on the host (only stopping all of the host's routines ends the chain).
    /// </summary>
    public static IEnumerator DoEveryInterval(this Behaviour host, Action action, int numTimes = -1, float intervalTime = 1.0f)
    {
        if (numTimes == -1)
        {
            action();
            yield return new WaitForSeconds(intervalTime);
            host.StartRoutine(DoEveryInterval(host, action, -1, intervalTime));
            yield break;
        }
        for (int i = 0; i < numTimes; i++)
        {
            action();
            yield return new WaitForSeconds(intervalTime);
        }
    }

    /// <summary>Polls <paramref name="predicate"/> on the routine runner, hosting the routine on <paramref name="host"/>.</summary>
    public static void DoAfterConditionBecomesTrue(this Behaviour host, Action action, Func<bool> predicate, float timeout,
        Action? onTimeout = null, float checkInterval = 0.5f) =>
        RoutineRunner.Instance?.DoAfterConditionBecomesTrue(action, predicate, timeout, onTimeout, checkInterval, host);

    /// <summary>A routine (not started) that starts every routine on the host at once and ends when all have ended.</summary>
    public static IEnumerator StartParallelRoutines(this Behaviour host, IEnumerator[] enumerators)
    {
        var running = new Queue<Routine>(enumerators.Length);
        foreach (var enumerator in enumerators) running.Enqueue(host.StartRoutine(enumerator));
        while (running.Count > 0)
        {
            var routine = running.Dequeue();
            if (!routine.IsDone) yield return routine;
        }
    }

    /// <summary>
    /// A routine (not started) that adds one to a whole number shown in <paramref name="txtField"/>
    /// <paramref name="amount"/> times, popping the label to scale 1.3 and easing it back each time.
    /// </summary>
    public static IEnumerator AnimateNumericTextCountUp(Text txtField, int amount, float textTweenTime = 0.1f)
    {
        Tween? pop = null;
        for (int i = 0; i < amount; i++)
        {
            if (int.TryParse(txtField.Content, NumberStyles.Integer, CultureInfo.CurrentCulture, out int shown))
                txtField.Content = (shown + 1).ToString(CultureInfo.CurrentCulture);
            if (pop != null)
            {
                pop.Complete();
                pop.Kill();
            }
            pop = txtField.Transform.TweenScale(CountUpPopScale, textTweenTime).SetEase(Ease.InOutCubic).From();
            yield return new WaitForSeconds(textTweenTime);
        }
        pop?.Kill();
    }

    /// <summary>The colour of the behaviour's UI graphic, else of its renderer's material.</summary>
    public static Color GetColor(this Behaviour behavior)
    {
        var graphic = behavior.GetComponent<Graphic>();
        if (graphic != null) return graphic.Color;
        return RequireRenderer(behavior).Material.Color;
    }

    /// <summary>A setter of the colour of the same kind of target that <see cref="GetColor"/> reads, chosen now.</summary>
    public static Action<Color> GetSetColorDelegate(this Behaviour behavior)
    {
        if (behavior.GetComponent<Graphic>() != null)
            return color => (behavior.GetComponent<Graphic>() ?? throw Missing(behavior, nameof(Graphic))).Color = color;
        return color => RequireRenderer(behavior).Material.Color = color;
    }

    private static Renderer RequireRenderer(Behaviour behavior) =>
        behavior.GetComponent<Renderer>() ?? throw Missing(behavior, "Graphic or Renderer");

    private static InvalidOperationException Missing(Behaviour behavior, string kind) =>
        new($"'{behavior.Name}' has no {kind} to colour.");
}

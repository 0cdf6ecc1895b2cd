using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// Runs routines for code that has no host of its own, and does things after a delay, after real
/// time, or once a condition holds. A time-out of 0 or less runs out at once.
/// </summary>
public class RoutineRunner : Singleton<RoutineRunner>
{
    public void DoAfterDelay(Action? action, float delay, Behaviour? behaviour = null) =>
        RoutineTimers.StartOn(this, behaviour, DoAfterDelayRoutine(action, delay));

    public void DoAfterDelayRealtime(Action? action, float delay, Behaviour? behaviour = null) =>
        RoutineTimers.StartOn(this, behaviour, DoAfterDelayRoutine(action, delay, true));

    public void DoAfterConditionBecomesTrue(Action action, Func<bool> predicate, float timeout, Action? onTimeout = null,
        float checkInterval = 0.5f, Behaviour? behaviour = null)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        if (predicate == null) throw new ArgumentNullException(nameof(predicate));
        RoutineTimers.StartOn(this, behaviour, DoAfterConditionBecomesTrueRoutine(action, predicate, timeout, onTimeout, checkInterval));
    }

    /// <summary>A routine (not started) that ends once <paramref name="delay"/> seconds of real time have passed.</summary>
    public static IEnumerator WaitForRealTime(float delay) => RoutineTimers.DelayRealtime(null, delay);

    /// <summary>Waits on the runner for every routine to finish; none when the runner is gone (quitting).</summary>
    public static Routine? WaitForAllToFinish(params Routine?[] routines) =>
        Instance?.StartRoutine(_WaitForAllToFinish(routines));

    public static Routine WaitForAllToFinish(Behaviour onBehaviour, params Routine?[] routines) =>
        onBehaviour.StartRoutine(_WaitForAllToFinish(routines));

    private static IEnumerator _WaitForAllToFinish(Routine?[] routines) => RoutineTimers.WaitForAll(routines);

    private IEnumerator DoAfterDelayRoutine(Action? action, float delay, bool useRealtime = false) =>
        useRealtime ? RoutineTimers.DelayRealtime(action, delay) : RoutineTimers.DelayScaled(action, delay);

    private IEnumerator DoAfterConditionBecomesTrueRoutine(Action action, Func<bool> predicate, float timeout, Action? onTimeout,
        float checkInterval) =>
        RoutineTimers.WhenTrue(action, predicate, timeout, onTimeout, checkInterval, waitForeverWithoutTimeout: false);
}

public static class UtilityRoutines
{
    /// <summary>A routine (not started) that waits three frames, then runs <paramref name="callBack"/>.</summary>
    public static IEnumerator WaitForEngineSendMessageCallback(Action? callBack = null)
    {
        yield return null;
        yield return null;
        yield return null;
        callBack?.Invoke();
    }
}

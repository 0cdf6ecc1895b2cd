using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// Runs routines for code that has no host of its own, and does things after a delay, after real
/// time, or once a condition holds. A time-out of 0 or less runs out at once.
/// </summary>
public class RoutineRunner : RoutineRunnerBase<RoutineRunner>
{
    protected override bool WaitsForeverWithoutTimeout => false;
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

using System;
using System.Collections;
using Engine;

namespace VantorUtilities
{
    /// <summary>The timing routines both routine runners share; they differ only in the zero time-out rule.</summary>
    internal static class RoutineTimers
    {
        public static IEnumerator DelayScaled(Action? action, float delay)
        {
            yield return new WaitForSeconds(delay);
            action?.Invoke();
        }

        public static IEnumerator DelayRealtime(Action? action, float delay)
        {
            double end = Time.RealtimeSinceStartupAsDouble + delay;
            while (Time.RealtimeSinceStartupAsDouble < end) yield return null;
            action?.Invoke();
        }

        /// <param name="waitForeverWithoutTimeout">A time-out of 0 or less never runs out (instead of at once).</param>
        public static IEnumerator WhenTrue(Action action, Func<bool> predicate, float timeout, Action? onTimeout,
            float checkInterval, bool waitForeverWithoutTimeout)
        {
            double start = Time.TimeAsDouble;
            while (true)
            {
                if (predicate())
                {
                    action();
                    yield break;
                }
                double elapsed = Time.TimeAsDouble - start;
                if (elapsed < timeout || (waitForeverWithoutTimeout && timeout <= 0f))
                {
                    yield return new WaitForSeconds(checkInterval);
                    continue;
                }
                onTimeout?.Invoke();
                yield break;
            }
        }

        public static IEnumerator WaitForAll(Routine?[] routines)
        {
            if (routines == null) yield break;
            for (int i = 0; i < routines.Length; i++)
            {
                Routine? routine = routines[i];
                if (routine != null && !routine.IsDone) yield return routine;
            }
        }

        public static void StartOn(Behaviour runner, Behaviour? behaviour, IEnumerator routine)
        {
            Behaviour host = behaviour.IsAlive() ? behaviour! : runner;
            host.StartRoutine(routine);
        }
    }

    /// <summary>
    /// The one body of both routine runners: routines for code with no host of its own, and things done after a
    /// delay, after real time, or once a condition holds. The runners differ only in what a time-out of 0 or less means.
    /// </summary>
    public abstract class RoutineRunnerBase<T> : Singleton<T> where T : RoutineRunnerBase<T>
    {
        /// <summary>A time-out of 0 or less never runs out (else it runs out at once).</summary>
        protected abstract bool WaitsForeverWithoutTimeout { get; }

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
            RoutineTimers.WhenTrue(action, predicate, timeout, onTimeout, checkInterval, WaitsForeverWithoutTimeout);
    }

    /// <summary>Runs routines for the reusable code of this namespace; a time-out of 0 or less never runs out.</summary>
    public class RoutineRunner : RoutineRunnerBase<RoutineRunner>
    {
        protected override bool WaitsForeverWithoutTimeout => true;

        /// <summary>As the shared runner's, with a time-out of 0 (never) unless one is given.</summary>
        public new void DoAfterConditionBecomesTrue(Action action, Func<bool> predicate, float timeout = 0f, Action? onTimeout = null,
            float checkInterval = 0.5f, Behaviour? behaviour = null) =>
            base.DoAfterConditionBecomesTrue(action, predicate, timeout, onTimeout, checkInterval, behaviour);
    }
}

using System;
using Engine;

namespace VantorUtilities
{
    public static class BehaviourExtensions
    {
        /// <summary>The component T on <paramref name="child"/>'s object, added when it has none.</summary>
        public static T GetOrAddComponent<T>(this Component child) where T : Component, new() =>
            child.SceneObject.GetComponent<T>() ?? child.SceneObject.AddComponent<T>();

        /// <summary>Runs the action after the delay in scaled time, hosted on the behaviour.</summary>
        public static void DoAfterDelay(this Behaviour behaviour, Action action, float delay) =>
            RoutineRunner.Instance?.DoAfterDelay(action, delay, behaviour);

        public static void DoAfterConditionBecomesTrue(this Behaviour behaviour, Action action, Func<bool> predicate, float timeout,
            Action? onTimeout = null, float checkInterval = 0.5f) =>
            RoutineRunner.Instance?.DoAfterConditionBecomesTrue(action, predicate, timeout, onTimeout, checkInterval, behaviour);
    }
}

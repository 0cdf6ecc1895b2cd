using System;
using System.Collections.Generic;
using System.Linq;
using QuillfenMathUtils;

namespace VantorUtilities.Maths;

/// <summary>Random members, set-based weighted sampling and ping-pong iteration.</summary>
public static class Misc
{
    /// <summary>One of T's declared values (an alias counts as an entry of its own), one shared draw.</summary>
    public static T RandomEnum<T>() where T : struct, Enum => EnumUtils.GetRandomEnum<T>();

    public static T SampleWeighted<T>(List<T> list, Func<T, int> weight) => SampleWeighted(list, 1, weight).First();

    /// <summary>
    /// Up to <paramref name="count"/> weighted draws of distinct elements: once an element is chosen, every
    /// entry equal to it is skipped. Throws the weight error when no candidate is left while draws remain.
    /// </summary>
    public static List<T> SampleWeighted<T>(List<T> list, int count, Func<T, int> weight)
    {
        var chosen = new HashSet<T>();
        var result = new List<T>();
        int n = Math.Min(count, list.Count);
        for (int i = 0; i < n; i++)
        {
            int picked = WeightedPick.Pick(list, weight, chosen.Contains);
            chosen.Add(list[picked]);
            result.Add(list[picked]);
        }
        return result;
    }

    public static int PingPongInt(int value, int length) => QuillfenMathUtils.Misc.IterateUpAndDown(value, length);
}

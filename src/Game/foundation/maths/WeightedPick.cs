using System;
using System.Collections.Generic;

namespace QuillfenMathUtils;

/// <summary>One weighted draw from the shared generator, shared by both weighted samplers.</summary>
internal static class WeightedPick
{
    internal const string WeightsError = "Weights must sum to a number greater than zero.";

    /// <summary>The position in <paramref name="list"/> of the candidate drawn with one value of the shared generator.</summary>
    internal static int Pick<T>(IList<T> list, Func<T, int> weight, Func<T, bool>? skip = null)
    {
        int total = Total(list, weight, skip);
        return Pick(list, weight, skip, total, Engine.Random.Value);
    }

    /// <summary>
    /// The candidate at <paramref name="r"/> in [0, 1]: each covers its share of the total weight, and a value
    /// on the boundary of two candidates takes the earlier one.
    /// </summary>
    internal static int Pick<T>(IList<T> list, Func<T, int> weight, Func<T, bool>? skip, float r) =>
        Pick(list, weight, skip, Total(list, weight, skip), r);

    private static int Total<T>(IList<T> list, Func<T, int> weight, Func<T, bool>? skip)
    {
        int total = 0;
        for (int i = 0; i < list.Count; i++)
            if (skip == null || !skip(list[i])) total += weight(list[i]);
        if (total < 1) throw new ArgumentException(WeightsError);
        return total;
    }

    private static int Pick<T>(IList<T> list, Func<T, int> weight, Func<T, bool>? skip, int total, float r)
    {
        int before = 0;
        int last = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (skip != null && skip(list[i])) continue;
            int after = before + weight(list[i]);
            if (r >= (float)before / total && r <= (float)after / total) return i;
            before = after;
            last = i;
        }
        // The shares always reach 1; this only guards against a weight callback that changes its answers.
        return last;
    }
}

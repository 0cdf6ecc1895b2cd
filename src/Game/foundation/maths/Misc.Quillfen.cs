using System;
using System.Collections.Generic;
using System.Linq;

namespace QuillfenMathUtils;

/// <summary>Weighted sampling, ping-pong iteration and wrapping of ints.</summary>
public static class Misc
{
    /// <summary>One weighted draw: the first element of <see cref="Sample{T}"/> with a count of 1.</summary>
    public static T SampleOne<T>(List<T> list, Func<T, int> weight) => Sample(list, 1, weight).First();

    /// <summary>
    /// Up to <paramref name="count"/> weighted draws without putting back; equal entries are separate
    /// candidates. The entries come in the order drawn.
    /// </summary>
    public static List<T> Sample<T>(List<T> list, int count, Func<T, int> weight)
    {
        var remaining = new List<T>(list);
        int n = Math.Min(count, list.Count);
        var result = new List<T>(Math.Max(n, 0));
        for (int i = 0; i < n; i++)
        {
            int picked = WeightedPick.Pick(remaining, weight);
            result.Add(remaining[picked]);
            remaining.RemoveAt(picked);
        }
        return result;
    }

    /// <summary>0, 1, …, length − 1, length − 2, …, 0, 1, … for i = 0, 1, 2, …</summary>
    public static int IterateUpAndDown(int i, int length)
    {
        if (length == 1) return 0;
        int span = length - 1;
        int k = i / span;
        int m = i % span;
        return k % 2 == 0 ? m : span - m;
    }

    public static int Wrap(int number, int min, int max)
    {
        if (number > max) return min;
        if (number < min) return max;
        return number;
    }
}

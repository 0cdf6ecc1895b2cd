using System;
using System.Collections.Generic;

public static class LinqExt
{
    /// <summary>The elements in source order, leaving out any whose key an earlier element already had.</summary>
    public static IEnumerable<TSource> DistinctBy<TSource, TKey>(this IEnumerable<TSource> source, Func<TSource, TKey> keySelector)
    {
        var seen = new HashSet<TKey>();
        foreach (var element in source)
            if (seen.Add(keySelector(element))) yield return element;
    }
}

using System;
using System.Collections.Generic;
using System.Linq;

/// <summary>A list used as a stack, and a stable descending sort.</summary>
public static class ListExtensions
{
    /// <summary>Appends the item; the list's end is the top of the stack.</summary>
    public static void Push<T>(this List<T> list, T item) => list.Add(item);

    /// <summary>Removes and returns the last element; an empty list throws its own range error.</summary>
    public static T Pop<T>(this List<T> list)
    {
        int last = list.Count - 1;
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    /// <summary>A new list ordered by key, highest first; equal keys keep their order.</summary>
    public static List<T> StableSort<T, TKey>(this List<T> list, Func<T, TKey> keySelector) =>
        list.OrderByDescending(keySelector).ToList();
}

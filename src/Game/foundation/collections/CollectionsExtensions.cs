using System;
using System.Collections.Generic;
using Engine;
using SystemRandom = System.Random;

namespace VantorUtilities;

/// <summary>Small operations on lists, sets, dictionaries and linked lists.</summary>
public static class CollectionsExtensions
{
    public delegate float GetSortValueDelegate<T>(T fromObject);

    /// <summary>A uniformly chosen element (one draw of the shared generator); the default value for an empty list.</summary>
    public static T RandomElement<T>(this IList<T> collection)
    {
        if (collection.Count == 0) return default!;
        return collection[Engine.Random.Range(0, collection.Count)];
    }

    /// <summary><paramref name="numElements"/> elements from distinct positions, in random order.</summary>
    public static T[] RandomElements<T>(this IList<T> collection, int numElements)
    {
        if (collection.Count < numElements)
            throw new ArgumentException("Can't select more random elements than size of collection");
        var positions = new int[collection.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = i;
        Shuffle(positions);
        var result = new T[numElements];
        for (int i = 0; i < numElements; i++) result[i] = collection[positions[i]];
        return result;
    }

    public static T RemoveAndGet<T>(this IList<T> list, int index)
    {
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Permutes the list in place with the game's shared generator (fixed by its seed).</summary>
    public static void Shuffle<T>(this IList<T> iList) => Shuffle(iList, SharedRandom.Instance);

    /// <summary>Permutes the list in place with the given generator (Fisher–Yates from the end).</summary>
    public static void Shuffle<T>(this IList<T> iList, SystemRandom random)
    {
        int n = iList.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (iList[n], iList[k]) = (iList[k], iList[n]);
        }
    }

    /// <summary>Adds the pair when the key is absent; never overwrites.</summary>
    public static bool TryAdd<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey keyToAdd, TValue valueToAdd)
    {
        if (dictionary.ContainsKey(keyToAdd)) return false;
        dictionary.Add(keyToAdd, valueToAdd);
        return true;
    }

    public static bool TryAddUnique<T>(this ICollection<T> collection, T itemToTryAdd)
    {
        if (collection.Contains(itemToTryAdd)) return false;
        collection.Add(itemToTryAdd);
        return true;
    }

    public static void AddRangeUnique<T>(this ICollection<T> collection, IList<T> collectionToAdd)
    {
        for (int i = 0; i < collectionToAdd.Count; i++) TryAddUnique(collection, collectionToAdd[i]);
    }

    /// <summary>Adds the item to the collection under the key, creating the collection when the key is new.</summary>
    public static void AddItem<TKey, TCollection, TItem>(this IDictionary<TKey, TCollection> dictionary, TKey key, TItem item)
        where TCollection : ICollection<TItem>, new()
    {
        if (!dictionary.TryGetValue(key, out var collection))
        {
            collection = new TCollection();
            dictionary.Add(key, collection);
        }
        collection.Add(item);
    }

    public static TOut[] Map<TIn, TOut>(this IList<TIn> input, Func<TIn, TOut> func)
    {
        var result = new TOut[input.Count];
        for (int i = 0; i < result.Length; i++) result[i] = func(input[i]);
        return result;
    }

    /// <summary>Index of the highest sort value; the earliest wins a tie; -1 for an empty list.</summary>
    public static int FindHighest<T>(this IList<T> list, GetSortValueDelegate<T> getSortValueDelegate)
    {
        int result = -1;
        float best = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            float v = getSortValueDelegate(list[i]);
            if (result == -1 || v > best)
            {
                result = i;
                best = v;
            }
        }
        return result;
    }

    /// <summary>The key of the highest sort value above float.MinValue; the default key when none qualifies.</summary>
    public static TKey FindKeyWithHighestValue<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, GetSortValueDelegate<TValue> getSortValueDelegate)
    {
        TKey result = default!;
        float best = float.MinValue;
        foreach (var pair in dictionary)
        {
            float v = getSortValueDelegate(pair.Value);
            if (v > best)
            {
                result = pair.Key;
                best = v;
            }
        }
        return result;
    }

    /// <summary>The non-null values; a null node is unlinked as the pass reaches it.</summary>
    public static IEnumerable<T> EnumerateRemoveNull<T>(this LinkedList<T> linkedList)
    {
        var node = linkedList.First;
        while (node != null)
        {
            var next = node.Next;
            if (node.Value is null) linkedList.Remove(node);
            else yield return node.Value;
            node = next;
        }
    }

    /// <summary>The pairs with a non-null value; the others are removed once the pass has run to its end.</summary>
    public static IEnumerable<KeyValuePair<TKey, TValue>> EnumerateRemoveNull<TKey, TValue>(this IDictionary<TKey, TValue> dictionary)
    {
        var nullKeys = new HashSet<TKey>();
        foreach (var pair in dictionary)
        {
            if (pair.Value is null) nullKeys.Add(pair.Key);
            else yield return pair;
        }
        foreach (var key in nullKeys) dictionary.Remove(key);
    }

    /// <summary>The non-null elements; a null element is removed once the pass has run to its end.</summary>
    public static IEnumerable<T> EnumerateRemoveNull<T>(this ICollection<T> collection)
    {
        bool sawNull = false;
        foreach (var item in collection)
        {
            if (item is null) sawNull = true;
            else yield return item;
        }
        if (sawNull) collection.Remove(default!);
    }

    /// <summary>Each distinct element once, at its first position.</summary>
    public static List<T> CopyWithoutDuplicates<T>(this IList<T> oldList)
    {
        var seen = new HashSet<T>();
        var result = new List<T>(oldList.Count);
        for (int i = 0; i < oldList.Count; i++)
            if (seen.Add(oldList[i])) result.Add(oldList[i]);
        return result;
    }
}

using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using VantorUtilities;

/// <summary>
/// Items with integer weights, filled in configuration, from which one item is drawn with probability in
/// proportion to its weight. Derived tables supply the serialized key and weight lists.
/// </summary>
[Serializable]
public abstract class WeightedTable<T> : SerializableDictionaryDeprecated<T, int> where T : notnull
{
    /// <summary>
    /// One key drawn by weight among those not in <paramref name="itemsToIgnore"/>. Throws when no
    /// candidate is left or the candidates' weights add up to less than 1.
    /// </summary>
    public virtual T Sample(List<T>? itemsToIgnore = null)
    {
        itemsToIgnore ??= new List<T>();
        var candidates = new List<T>(Count);
        foreach (var key in Keys)
            if (!itemsToIgnore.Contains(key)) candidates.Add(key);
        candidates.Shuffle();
        return QuillfenMathUtils.Misc.SampleOne(candidates, item => this[item]);
    }
}

/// <summary>A weighted table of integers whose draws can be forced to the largest key.</summary>
[Serializable]
public abstract class IntegerTable : WeightedTable<int>
{
    private static bool _alwaysGetMax;

    static IntegerTable() => TestResets.Register(() => _alwaysGetMax = false);

    /// <summary>When set, every integer table's draw returns its <see cref="Maximum"/>.</summary>
    public static bool AlwaysGetMax
    {
        get => _alwaysGetMax;
        set => _alwaysGetMax = value;
    }

    public int Minimum => Keys.Min();

    public int Maximum => Keys.Max();

    public override int Sample(List<int>? itemsToIgnore = null) => AlwaysGetMax ? Maximum : base.Sample(itemsToIgnore);
}

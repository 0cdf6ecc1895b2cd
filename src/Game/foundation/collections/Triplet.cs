using System;

/// <summary>Three slots filled in order; a slot holding none is empty.</summary>
public struct Triplet<T>
{
    public Triplet(T[] items)
    {
        if (items.Length > 3)
            throw new Exception("Exception in Triplet Constructor: Tried to initialize a triplet with an array size greater than 3.");
        // A shorter array leaves the later slots empty.
        First = items.Length > 0 ? items[0] : default!;
        Second = items.Length > 1 ? items[1] : default!;
        Third = items.Length > 2 ? items[2] : default!;
    }

    public T First { get; set; }

    public T Second { get; set; }

    public T Third { get; set; }

    public T[] ToArray() => new[] { First, Second, Third };

    /// <summary>Puts the item into the first empty slot; a full triplet throws and stays as it is.</summary>
    public void Add(T item)
    {
        if (First is null) First = item;
        else if (Second is null) Second = item;
        else if (Third is null) Third = item;
        else throw new Exception("Tried to add a fourth element to a triplet.");
    }
}

using System;

/// <summary>A cursor that walks round a fixed array (kept, not copied).</summary>
public class CircularArray<T>
{
    private readonly T[] backingArray;
    private int backingIndex;

    public CircularArray(T[] data)
    {
        if (data == null || data.Length == 0) throw new ArgumentException("A circular array needs at least one element.", nameof(data));
        backingArray = data;
    }

    public T GetCurrent => backingArray[backingIndex];

    /// <summary>Moves the cursor on by one (wrapping) and returns the element there.</summary>
    public T GetNext
    {
        get
        {
            backingIndex++;
            if (backingIndex >= backingArray.Length) backingIndex = 0;
            return backingArray[backingIndex];
        }
    }
}

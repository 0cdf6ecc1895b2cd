using System;
using System.Collections;
using System.Collections.Generic;

namespace VantorUtilities;

/// <summary>A fixed-capacity first-in first-out buffer that overwrites its oldest item when full.</summary>
public class RingBuffer<T> : ICollection, IEnumerable<T>
{
    private readonly T[] _backing;
    private int _queueStart;
    private int _queueCount;

    public RingBuffer(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "A ring buffer needs at least one slot.");
        Capacity = capacity;
        _backing = new T[capacity];
    }

    public int Capacity { get; private set; }

    public int Count => _queueCount;

    public bool IsSynchronized => false;

    public object SyncRoot => null!;

    private int _NextInsertIdx => (_queueStart + _queueCount) % Capacity;

    /// <summary>Adds the value; when full, the oldest item is overwritten.</summary>
    public void Push(T value)
    {
        _backing[_NextInsertIdx] = value;
        if (_queueCount < Capacity) _queueCount++;
        else _queueStart = (_queueStart + 1) % Capacity;
    }

    public T Pop()
    {
        if (_queueCount == 0) throw new InvalidOperationException("Tried to pop from empty queue");
        var item = _backing[_queueStart];
        _backing[_queueStart] = default!;
        _queueStart = (_queueStart + 1) % Capacity;
        _queueCount--;
        return item;
    }

    public T Peek()
    {
        if (_queueCount == 0) throw new InvalidOperationException("Tried to peek in empty queue");
        return _backing[_queueStart];
    }

    /// <summary>Empties the buffer; the start slot stays where it was.</summary>
    public void Clear()
    {
        _queueCount = 0;
        Array.Clear(_backing);
    }

    /// <summary>Copies the items, oldest first.</summary>
    public void CopyTo(Array array, int index)
    {
        for (int i = 0; i < _queueCount; i++) array.SetValue(_backing[(_queueStart + i) % Capacity], index + i);
    }

    /// <summary>The items oldest first, reading start and count afresh at every step.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _queueCount; i++) yield return _backing[(_queueStart + i) % Capacity];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

using System;
using System.Collections;
using System.Collections.Generic;

/// <summary>
/// A binary min-heap of (priority, value) pairs with a map from each value to its heap index, so a queued
/// value can be found, removed or re-prioritised without a search. Each value is queued at most once.
/// Equal priorities do not keep their arrival order.
/// </summary>
public class PriorityQueue<TPriority, TValue> : ICollection<TValue> where TValue : notnull
{
    private readonly List<KeyValuePair<TPriority, TValue>> _baseHeap = new();
    private readonly IComparer<TPriority> _comparer;
    private readonly Dictionary<TValue, int> elementPositions = new();

    public PriorityQueue() : this(Comparer<TPriority>.Default) { }

    public PriorityQueue(IComparer<TPriority> comparer)
    {
        _comparer = comparer ?? throw new ArgumentNullException(nameof(comparer));
    }

    public int Count => _baseHeap.Count;

    public bool IsReadOnly => false;

    public bool IsEmpty => _baseHeap.Count == 0;

    public void Enqueue(TPriority priority, TValue value) => Insert(priority, value);

    /// <summary>Removes and returns a pair of smallest priority.</summary>
    public KeyValuePair<TPriority, TValue> Dequeue()
    {
        var result = Peek();
        DeleteItem(0);
        return result;
    }

    public TValue DequeueValue() => Dequeue().Value;

    public KeyValuePair<TPriority, TValue> Peek()
    {
        if (IsEmpty) throw new InvalidOperationException("Priority queue is empty");
        return _baseHeap[0];
    }

    public TValue PeekValue() => Peek().Value;

    /// <summary>Gives a queued value a new priority; false when the value is not queued.</summary>
    public bool TryChangePriority(TValue value, TPriority toPriority)
    {
        if (!elementPositions.TryGetValue(value, out int pos)) return false;
        int order = _comparer.Compare(toPriority, _baseHeap[pos].Key);
        if (order > 0)
        {
            _baseHeap[pos] = new KeyValuePair<TPriority, TValue>(toPriority, value);
            HeapifyFromBeginningToEnd(pos);
        }
        else if (order < 0)
        {
            _baseHeap[pos] = new KeyValuePair<TPriority, TValue>(toPriority, value);
            HeapifyFromEndToBeginning(pos);
        }
        return true;
    }

    /// <summary>Queues the value with the priority type's default value.</summary>
    public void Add(TValue item) => Enqueue(default!, item);

    public void Clear()
    {
        _baseHeap.Clear();
        elementPositions.Clear();
    }

    public bool Contains(TValue item) => elementPositions.ContainsKey(item);

    /// <summary>Copies the values in heap storage order (not priority order).</summary>
    public void CopyTo(TValue[] array, int arrayIndex)
    {
        for (int i = 0; i < _baseHeap.Count; i++) array[arrayIndex + i] = _baseHeap[i].Value;
    }

    public bool Remove(TValue item)
    {
        if (!elementPositions.TryGetValue(item, out int pos)) return false;
        DeleteItem(pos);
        return true;
    }

    /// <summary>The values in heap storage order (not priority order).</summary>
    public IEnumerator<TValue> GetEnumerator()
    {
        foreach (var pair in _baseHeap) yield return pair.Value;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Insert(TPriority priority, TValue value)
    {
        elementPositions.Add(value, _baseHeap.Count);
        _baseHeap.Add(new KeyValuePair<TPriority, TValue>(priority, value));
        HeapifyFromEndToBeginning(_baseHeap.Count - 1);
    }

    private int Compare(int i, int j) => _comparer.Compare(_baseHeap[i].Key, _baseHeap[j].Key);

    /// <summary>Sifts the entry at <paramref name="pos"/> towards the root; returns its final index.</summary>
    private int HeapifyFromEndToBeginning(int pos)
    {
        if (pos >= _baseHeap.Count) return -1;
        while (pos > 0)
        {
            int parent = (pos - 1) / 2;
            if (Compare(parent, pos) <= 0) break;
            ExchangeElements(parent, pos);
            pos = parent;
        }
        return pos;
    }

    /// <summary>Sifts the entry at <paramref name="pos"/> towards the leaves; the left child wins a tie.</summary>
    private void HeapifyFromBeginningToEnd(int pos)
    {
        if (pos >= _baseHeap.Count) return;
        while (true)
        {
            int smallest = pos;
            int left = 2 * pos + 1;
            int right = 2 * pos + 2;
            if (left < _baseHeap.Count && Compare(pos, left) > 0) smallest = left;
            if (right < _baseHeap.Count && Compare(smallest, right) > 0) smallest = right;
            if (smallest == pos) return;
            ExchangeElements(smallest, pos);
            pos = smallest;
        }
    }

    private void ExchangeElements(int pos1, int pos2)
    {
        (_baseHeap[pos1], _baseHeap[pos2]) = (_baseHeap[pos2], _baseHeap[pos1]);
        elementPositions[_baseHeap[pos1].Value] = pos1;
        elementPositions[_baseHeap[pos2].Value] = pos2;
    }

    private void DeleteItem(int pos)
    {
        if (pos >= _baseHeap.Count) throw new ArgumentOutOfRangeException(nameof(pos), "pos is out of range of heap");
        if (_baseHeap.Count <= 1)
        {
            Clear();
            return;
        }
        elementPositions.Remove(_baseHeap[pos].Value);
        int last = _baseHeap.Count - 1;
        if (pos == last)
        {
            _baseHeap.RemoveAt(last);
            return;
        }
        _baseHeap[pos] = _baseHeap[last];
        elementPositions[_baseHeap[pos].Value] = pos;
        _baseHeap.RemoveAt(last);
        if (pos > 0 && Compare(pos, (pos - 1) / 2) < 0) HeapifyFromEndToBeginning(pos);
        else HeapifyFromBeginningToEnd(pos);
    }
}

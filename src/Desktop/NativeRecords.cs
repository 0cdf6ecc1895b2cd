using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// A growing list of plain records kept outside the managed heap, for the frame-times recorder: its records are
/// the measurement's own, so they take no room in the heap the session measures and only the pages written count.
/// </summary>
public sealed unsafe class NativeRecords<T> : IDisposable where T : unmanaged
{
    private T* _items;
    private int _capacity;

    public NativeRecords(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _items = (T*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(T));
        _capacity = capacity;
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    public void Add(in T item)
    {
        ObjectDisposedException.ThrowIf(_items == null, this);
        if (Count == _capacity)
        {
            int capacity = checked(_capacity * 2);
            _items = (T*)NativeMemory.Realloc(_items, (nuint)capacity * (nuint)sizeof(T));
            _capacity = capacity;
        }
        _items[Count++] = item;
    }

    public void Clear() => Count = 0;

    /// <summary>Drops the first record, moving the others down.</summary>
    public void RemoveFirst()
    {
        if (Count == 0) return;
        new Span<T>(_items + 1, Count - 1).CopyTo(new Span<T>(_items, Count - 1));
        Count--;
    }

    public void Dispose()
    {
        NativeMemory.Free(_items);
        _items = null;
        _capacity = 0;
        Count = 0;
    }
}

using System;

namespace VantorUtilities;

/// <summary>A reference resolved by a callback on first use and kept until cleared.</summary>
public class LazyReference<T> where T : class
{
    private readonly Func<T?> _resolveMethod;
    private T? _reference;

    public LazyReference(Func<T?> resolveMethod)
    {
        _resolveMethod = resolveMethod;
    }

    /// <summary>The kept reference, or the callback's result (a none result is asked for again next time).</summary>
    public T? Reference => _reference ??= _resolveMethod();

    public void ClearReference() => _reference = null;
}

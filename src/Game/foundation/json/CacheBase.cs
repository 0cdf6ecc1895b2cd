using System.Collections.Generic;
using Engine;

/// <summary>A behaviour that holds a list of records in memory.</summary>
public abstract class CacheBase<T> : Behaviour
{
    protected List<T> _cachedObjects = new List<T>();

    /// <summary>The list itself; callers read and enumerate it.</summary>
    public virtual List<T> Cache => _cachedObjects;

    public virtual void ClearCache() => _cachedObjects.Clear();

    public virtual bool CacheObject(T toCache)
    {
        _cachedObjects.Add(toCache);
        return true;
    }

    public virtual void RemoveObject(T toRemove) => _cachedObjects.Remove(toRemove);
}

/// <summary>A persisted list cache whose records are made with their parameterless constructor.</summary>
public abstract class SerializableCacheBase<T> : SerializableHierarchyCacheBase<T> where T : class, IJsonifiableObject, new()
{
    protected override T NewCachedObject(JSONClass? jsonObj) => new T();
}

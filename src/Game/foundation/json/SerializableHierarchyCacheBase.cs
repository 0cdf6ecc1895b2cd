using System;
using System.Collections.Generic;
using Storage.Diagnostics;
using VantorUtilities;

/// <summary>
/// A list cache kept in local storage as an encrypted compact JSON array under "CACHE_" + the deriving
/// class's suffix. Read when the component is created, written when the application loses focus and
/// when the component is destroyed; changes in between stay in memory.
/// </summary>
public abstract class SerializableHierarchyCacheBase<T> : CacheBase<T> where T : class, IJsonifiableObject
{
    protected const string _CACHE_PREFIX = "CACHE_";

    protected bool _isInitialized;

    protected string _CACHE_KEY => _CACHE_PREFIX + GetDerivedCacheSuffix();

    /// <summary>The text that follows "CACHE_" in the storage key.</summary>
    protected abstract string GetDerivedCacheSuffix();

    /// <summary>Makes the record into which one stored element is read (the element's object is given, none when it is not an object).</summary>
    protected abstract T? NewCachedObject(JSONClass? jsonObj);

    protected virtual void OnDeserialize() { }

    protected virtual void OnSerialize() { }

    /// <summary>Replaces the list with what is stored.</summary>
    public void InitCache()
    {
        DeserializeCacheFromDisk();
        _isInitialized = true;
    }

    public void SerializeCacheToDisk()
    {
        OnSerialize();
        SerializeCacheToDiskFrom(_cachedObjects);
    }

    public void DeserializeCacheFromDisk()
    {
        DeserializeCacheInto(_cachedObjects);
        OnDeserialize();
    }

    /// <summary>
    /// Stores the records (their own fields, never an answer's text). A list too large to keep is refused: the
    /// stored one is deleted, so that a later start fetches afresh instead of reading a stale or huge list.
    /// </summary>
    public void SerializeCacheToDiskFrom(List<T> cachedObjects)
    {
        string text = JSON.Serialize(cachedObjects, false);
        if (StoredAnswer.IsRefused(text, _CACHE_KEY, StoredAnswer.MaxCacheChars))
        {
            LocalStorage.DeleteKey(_CACHE_KEY);
            return;
        }
        LocalStorage.SetStringEncrypted(_CACHE_KEY, text);
    }

    /// <summary>
    /// Reads the stored array into the list. A missing key reads as an empty array. A stored text that
    /// does not decrypt, that the JSON reader rejects, or that is not an array is kept aside and reported,
    /// and the list stays empty.
    /// </summary>
    public void DeserializeCacheInto(List<T> cachedObjects)
    {
        cachedObjects.Clear();
        string key = _CACHE_KEY;
        string text = "[]";
        if (LocalStorage.HasKey(key) && !LocalStorage.TryGetStringEncrypted(key, out text))
        {
            LocalStorage.KeepDamagedValueAside(key, null);
            return;
        }

        if (string.IsNullOrEmpty(text))
        {
            ErrorReporter.LeaveBreadcrumb(string.Format("Cache with key {0} deserialized to null or empty ", key));
            var empty = new LocalStorageException("Empty cache data deserialized.");
            empty.Data["Key"] = key;
            ErrorReporter.LogHandledException(empty);
        }

        JSONNode? parsed;
        try
        {
            parsed = JSON.Parse(text);
        }
        catch (FormatException e)
        {
            LocalStorage.KeepDamagedValueAside(key, e);
            return;
        }

        if (parsed is JSONArray array)
        {
            T[]? records = JSON.JsonArrayToJsonifiable(array, NewCachedObject);
            if (records != null) cachedObjects.AddRange(records);
            return;
        }
        if (parsed == null)
        {
            ErrorReporter.LeaveBreadcrumb(string.Format("Cached json array parsed to null with data {0}", text));
            var none = new LocalStorageException("Cache array deserialized to null.");
            none.Data["Data"] = text;
            ErrorReporter.LogHandledException(none);
            return;
        }
        LocalStorage.KeepDamagedValueAside(key, null);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!_isInitialized) InitCache();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        if (!hasFocus) SerializeCacheToDisk();
    }

    protected override void OnDestroy()
    {
        SerializeCacheToDisk();
        base.OnDestroy();
    }

    public override string ToString() => JSON.Serialize(_cachedObjects, false);
}

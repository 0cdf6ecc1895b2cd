using System;
using Engine;

// Stand-ins until the experiment services and the level director give these types; only the fields
// the level-pack variant records need.

/// <summary>An experiment variant: a configuration record with an id.</summary>
public class BaseVariant : DataAsset
{
    [SerializeField] protected string _id = string.Empty;

    public string Id => _id;
}

/// <summary>An experiment's group of variants: its key, assignment rules, default and variants.</summary>
[Serializable]
public class VariantGroup<T> where T : BaseVariant
{
    [SerializeField] protected string _kestrinKey = string.Empty;
    [SerializeField] protected bool _shouldStoreAssignment;
    [SerializeField] protected bool _freshInstallsOnly;
    [SerializeField] protected string _defaultId = string.Empty;
    [SerializeField] protected T[] _variants = new T[0];
}

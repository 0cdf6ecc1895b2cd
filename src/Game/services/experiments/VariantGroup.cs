using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>An experiment variant: a configuration asset with an id.</summary>
public class BaseVariant : DataAsset
{
    [SerializeField] protected string _id = string.Empty;

    public string Id => _id;
}

/// <summary>A variant that carries a scene-object template.</summary>
public class TemplateVariant : BaseVariant
{
    // A template is stored by its registered name.
    [SerializeField] private string _template = string.Empty;

    public Engine.Template? Template => string.IsNullOrEmpty(_template) ? null : Engine.Template.Get(_template);
}

/// <summary>
/// Ties one experiment key to a set of variants: the assigned variant comes from the player's pinned
/// assignment, else from the experiment value under the key, else the default.
/// </summary>
[Serializable]
public class VariantGroup<T> where T : BaseVariant
{
    private static readonly string _logTag = typeof(VariantGroup<T>).ToString();

    [SerializeField] protected string _kestrinKey = string.Empty;
    [SerializeField] protected bool _shouldStoreAssignment;
    [SerializeField] protected bool _freshInstallsOnly;
    [SerializeField] protected string _defaultId = string.Empty;
    [SerializeField] protected T[] _variants = new T[0];

    [NonSerialized] private Dictionary<string, T>? _variantsMap;

    public string KestrinKey => _kestrinKey;
    public bool ShouldStoreAssignment => _shouldStoreAssignment;
    public bool FreshInstallsOnly => _freshInstallsOnly;
    public string DefaultId => _defaultId;

    /// <summary>Variants by id, built on first read; of two variants with one id the later wins.</summary>
    public Dictionary<string, T> _VariantsMap
    {
        get
        {
            if (_variantsMap != null) return _variantsMap;
            var map = new Dictionary<string, T>(StringComparer.Ordinal);
            foreach (T variant in _variants ?? new T[0])
                if (variant != null) map[variant.Id] = variant;
            _variantsMap = map;
            return map;
        }
    }

    public bool IsPlayerEligibleForVariantGroup =>
        !_freshInstallsOnly || Player.IsFreshInstall || Player.AssignedVariants.ContainsKey(_kestrinKey);

    public T GetDefaultVariant() => _VariantsMap.TryGetValue(_defaultId, out T? variant) ? variant : null!;

    public bool TryGetVariantFromKestrin(out T variant)
    {
        string id = _defaultId;
        bool found;
        if (Player.AssignedVariants.TryGetValue(_kestrinKey, out string? stored) && stored != null)
        {
            id = stored;
            found = true;
        }
        else
        {
            Kestrin? kestrin = ApplicationManager.Live?.KestrinInstance;
            string served = id;
            found = kestrin.IsAlive() && kestrin!.TryGetData(_kestrinKey, ref served);
            if (found) id = served;
            else VantorLog.Warning(_logTag, "Could not find variant id for variant group " + _kestrinKey);
        }
        _VariantsMap.TryGetValue(id, out T? chosen);
        variant = chosen!;
        return found;
    }

    public T GetVariantById(string id)
    {
        if (id != null && _VariantsMap.TryGetValue(id, out T? variant)) return variant;
        ErrorReporter.LeaveBreadcrumb("Could not find variant with id " + id + " for variant group with kestrin key " + _kestrinKey + " .");
        var error = new ArgumentOutOfRangeException("Could not find Variant Group variant by id.", (Exception?)null);
        error.Data["Id"] = id;
        error.Data["KestrinKey"] = _kestrinKey;
        ErrorReporter.LogHandledException(error);
        return GetDefaultVariant();
    }

    public void SaveAssignmentIfNeccessary(string id)
    {
        if (!_shouldStoreAssignment || Player.AssignedVariants.ContainsKey(_kestrinKey)) return;
        Player.AssignedVariants[_kestrinKey] = id;
        Player.SaveAssignedVariants();
    }
}

/// <summary>A group of template variants.</summary>
[Serializable]
public class TemplateVariantGroup : VariantGroup<TemplateVariant> { }


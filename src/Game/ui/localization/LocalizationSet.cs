using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// One language's string table: normalised keys and their texts at the same index of two arrays,
/// stored as the resource "Localization/{locale}".
/// </summary>
public class LocalizationSet : DataAsset
{
    [SerializeField] private string _locale = string.Empty;

    public string[] stringKeys = Array.Empty<string>();

    public string[] stringValues = Array.Empty<string>();

    [NonSerialized] private Dictionary<string, string>? _localizedStrings;

    public string locale
    {
        get => _locale;
        private set => _locale = value ?? string.Empty;
    }

    /// <summary>
    /// The lookup, built on first read from both arrays up to the shorter one's length; a repeated key
    /// takes the later text and an empty key is left out.
    /// </summary>
    public Dictionary<string, string> localizedStrings
    {
        get
        {
            if (_localizedStrings == null) localizedStrings = BuildLookup(stringKeys, stringValues, _locale);
            return _localizedStrings!;
        }
        private set => _localizedStrings = value;
    }

    /// <summary>Builds a table from parallel lists of keys and texts: keys and texts normalised, each key once.</summary>
    public void Setup(IList<string> keys, IList<string> values, string newLocale)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(values);
        int count = Math.Min(keys.Count, values.Count);
        var order = new List<string>(count);
        var lookup = new Dictionary<string, string>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = Localization.ProcessKey(keys[i] ?? string.Empty);
            if (key.Length == 0) continue;
            if (!lookup.ContainsKey(key)) order.Add(key);
            lookup[key] = Localization.ProcessValue(values[i] ?? string.Empty);
        }
        stringKeys = order.ToArray();
        stringValues = new string[stringKeys.Length];
        for (int i = 0; i < stringKeys.Length; i++) stringValues[i] = lookup[stringKeys[i]];
        locale = newLocale;
        _localizedStrings = null;
    }

    private static Dictionary<string, string> BuildLookup(string[]? keys, string[]? values, string locale)
    {
        var lookup = new Dictionary<string, string>(StringComparer.Ordinal);
        if (keys == null || values == null) return lookup;
        if (keys.Length != values.Length)
            Log.Warning("[Localization] The table " + locale + " has " + keys.Length + " keys and " + values.Length + " texts; the extra entries are left out.");
        int count = Math.Min(keys.Length, values.Length);
        int repeated = 0;
        for (int i = 0; i < count; i++)
        {
            string? key = keys[i];
            if (string.IsNullOrEmpty(key)) continue;
            if (lookup.ContainsKey(key)) repeated++;
            lookup[key] = values[i] ?? string.Empty;
        }
        if (repeated > 0) Log.Warning("[Localization] The table " + locale + " repeats " + repeated + " keys; the later texts are used.");
        return lookup;
    }
}

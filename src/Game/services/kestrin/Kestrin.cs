using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

/// <summary>
/// The experiment values of this device: an experiment table, then an override table, looked up by
/// key. This form holds the tables and raises the update event; fetching them from the backend and
/// keeping them in local storage come with the experiments client.
/// </summary>
public class Kestrin : VantorManager
{
    public delegate void OnKestrinDataUpdated(Kestrin updatedKestrinObject);

    private static readonly OnKestrinDataUpdated _emptyHandler = _ => { };

    /// <summary>Raised after every rebuild of the tables; starts with one empty handler so raising it is always safe.</summary>
    public static event OnKestrinDataUpdated OnKestrinDataUpdatedEvent = _emptyHandler;

    private readonly Dictionary<string, object> _kestrinExperimentLookupTable = new Dictionary<string, object>(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _kestrinOverrideLookupTable = new Dictionary<string, object>(StringComparer.Ordinal);

    static Kestrin()
    {
        TestResets.Register(() => OnKestrinDataUpdatedEvent = _emptyHandler);
    }

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Start-up: builds the tables from the cached experiment data. No experiments client exists yet, so
    /// there is no cache and nothing to fetch; the tables start empty and the update is announced.
    /// </summary>
    public void Init()
    {
        IsInitialized = true;
        OnKestrinDataUpdatedEvent(this);
    }

    /// <summary>Fetches fresh experiment data when the cache has expired (offline: nothing to fetch).</summary>
    protected override void OnAppForegrounded() { }

    /// <summary>
    /// Looks the key up in the experiment table, then in the override table. On success the value,
    /// converted to <typeparamref name="T"/>, replaces <paramref name="valueToOverride"/>; otherwise it is left alone.
    /// </summary>
    public bool TryGetData<T>(string kestrinKey, ref T valueToOverride)
    {
        if (kestrinKey == null) return false;
        if (TryConvert(_kestrinExperimentLookupTable, kestrinKey, out T value) || TryConvert(_kestrinOverrideLookupTable, kestrinKey, out value))
        {
            valueToOverride = value;
            return true;
        }
        return false;
    }

    /// <summary>Replaces both tables and announces the rebuild.</summary>
    public void SetLookupTables(IDictionary<string, object>? experimentValues, IDictionary<string, object>? overrideValues)
    {
        Fill(_kestrinExperimentLookupTable, experimentValues);
        Fill(_kestrinOverrideLookupTable, overrideValues);
        OnKestrinDataUpdatedEvent(this);
    }

    private static void Fill(Dictionary<string, object> table, IDictionary<string, object>? values)
    {
        table.Clear();
        if (values == null) return;
        foreach (KeyValuePair<string, object> pair in values)
        {
            if (pair.Key != null && pair.Value != null) table[pair.Key] = pair.Value;
        }
    }

    private static bool TryConvert<T>(Dictionary<string, object> table, string key, out T value)
    {
        value = default!;
        if (!table.TryGetValue(key, out object? raw)) return false;
        if (raw is T typed)
        {
            value = typed;
            return true;
        }
        try
        {
            if (typeof(T) == typeof(string))
            {
                value = (T)(object)Convert.ToString(raw, CultureInfo.InvariantCulture)!;
                return true;
            }
            value = (T)Convert.ChangeType(raw, typeof(T), CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }
}

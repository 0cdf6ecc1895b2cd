using System;
using System.Collections.Generic;

/// <summary>
/// The player progress at which timed events unlock: 10, or for players of the versions under test a level
/// applied once from the experiment service and kept for good under "Applied_events_unlock_threshold_level".
/// </summary>
public class EventUnlockExperiment
{
    private const string _APPLIED_PREFIX = "Applied_";
    private const string _BUCKET_DEFAULT = "Default";

    private static readonly string[] _requiredFirstInstallVersions = { "3.15.0", "3.15.1", "3.15.2", "3.15.3" };

    private bool _hasBeenApplied;
    private int _unlockLevel;

    public EventUnlockExperiment()
    {
        _APPLIED_KEY = _APPLIED_PREFIX + _KestrinKey;
        Kestrin.OnKestrinDataUpdatedEvent += HandleKestrinUpdated;
        if (LocalStorage.HasKey(_APPLIED_KEY))
        {
            _hasBeenApplied = true;
            _unlockLevel = LocalStorage.GetInt(_APPLIED_KEY, 0);
        }
    }

    private static string _KestrinKey => "events_unlock_threshold_level";

    private int _DefaultLevel => 10;

    private string _APPLIED_KEY { get; }

    /// <summary>The applied level once one is stored, else 10.</summary>
    public int UnlockLevel => _HasBeenApplied ? _unlockLevel : _DefaultLevel;

    // Looked up in storage again while not yet applied (another instance may have stored it).
    private bool _HasBeenApplied
    {
        get
        {
            if (!_hasBeenApplied && LocalStorage.HasKey(_APPLIED_KEY))
            {
                _hasBeenApplied = true;
                _unlockLevel = LocalStorage.GetInt(_APPLIED_KEY, 0);
            }
            return _hasBeenApplied;
        }
    }

    private static bool _ShouldBeApplied => Array.IndexOf(_requiredFirstInstallVersions, BundleVersion.version) >= 0;

    private void HandleKestrinUpdated(Kestrin kestrin)
    {
        if (!_ShouldBeApplied || _HasBeenApplied) return;
        int level = _DefaultLevel;
        string variant = _BUCKET_DEFAULT;
        if (Player.GetProgress() < _DefaultLevel)
        {
            if (!kestrin.TryGetExperimentData(_KestrinKey, ref level, out string? variantName)) return;
            variant = variantName ?? string.Empty;
        }
        _unlockLevel = level;
        SetHasBeenApplied(variant);
    }

    // The applied level is kept in memory too, so it holds from now on and not only after a restart.
    private void SetHasBeenApplied(string variantName)
    {
        LocalStorage.SetInt(_APPLIED_KEY, _unlockLevel);
        _hasBeenApplied = true;
        ExperimentAppliedEventTagger.TagEvent(variantName, _KestrinKey, _unlockLevel);
    }
}

/// <summary>Tells analytics that an experiment value was applied.</summary>
public static class ExperimentAppliedEventTagger
{
    private const string _EVENT_TAG = "Experiment Applied";
    private const string _KEY_KEY = "Key";
    private const string _VALUE_KEY = "Value";
    private const string _VARIANT_KEY = "Experiment Variant";

    public static void TagEvent(string variantName, string key, object value) =>
        AnalyticsEventsManager.TagLocalyticsEvent(_EVENT_TAG, new Dictionary<string, string?>
        {
            { _KEY_KEY, key },
            { _VALUE_KEY, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) },
            { _VARIANT_KEY, variantName },
        });
}

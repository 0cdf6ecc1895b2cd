/// <summary>
/// The player progress at which timed events unlock: 10, or the level applied once from the experiment
/// service and kept under "Applied_events_unlock_threshold_level". This form reads the applied level;
/// applying it from experiment values comes with the timed events.
/// </summary>
public class EventUnlockExperiment
{
    private const string _APPLIED_PREFIX = "Applied_";

    private bool _hasBeenApplied;
    private int _unlockLevel;

    public EventUnlockExperiment()
    {
        _APPLIED_KEY = _APPLIED_PREFIX + _KestrinKey;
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
    public int UnlockLevel
    {
        get
        {
            if (!_hasBeenApplied && LocalStorage.HasKey(_APPLIED_KEY))
            {
                _hasBeenApplied = true;
                _unlockLevel = LocalStorage.GetInt(_APPLIED_KEY, 0);
            }
            return _hasBeenApplied ? _unlockLevel : _DefaultLevel;
        }
    }
}

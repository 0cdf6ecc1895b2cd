using Engine;
using VantorUtilities;

/// <summary>
/// Syncs the player's progress with the backend. No backend client exists yet, so the game is offline:
/// every call reports a failed result to its callback at once.
/// </summary>
public class PlayerManager : VantorBehaviour
{
    private const string _LOG_TAG = "PlayerManager";

    /// <summary>How many sync calls were made in this run (offline, each one failed).</summary>
    internal int syncCalls;

    /// <summary>The full progress sync (all levels and all events).</summary>
    public void DoFullRAPCall(QuillfenAPIDelegate callback, bool shouldFetchSupportMessage, float? customTimeout = null) =>
        Offline(callback, "full sync");

    /// <summary>The sync of the levels changed in this session and the current event.</summary>
    public void DoLimitedRAPCallWithEvents(QuillfenAPIDelegate callback, bool shouldFetchSupportMessage) =>
        Offline(callback, "limited sync with events");

    /// <summary>The player-data call without event data.</summary>
    public void DoLimitedRAPCallWithNoEvents(QuillfenAPIDelegate callback) => Offline(callback, "limited sync without events");

    private void Offline(QuillfenAPIDelegate? callback, string what)
    {
        syncCalls++;
        VantorLog.Log(_LOG_TAG, "Offline: the " + what + " is not sent.");
        callback?.Invoke(OfflineQuillfenAPIResult.NotConnected);
    }
}

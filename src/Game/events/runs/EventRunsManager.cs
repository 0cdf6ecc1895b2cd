/// <summary>
/// The event runs (expeditions) fetched from the backend. Offline for now: no run is cached, so none is
/// active and fetching only counts.
/// </summary>
public class EventRunsManager : VantorBehaviour
{
    /// <summary>How many fetches were asked for in this run.</summary>
    internal int fetches;

    /// <summary>How many progress posts were asked for in this run.</summary>
    internal int progressSends;

    /// <summary>The run that has started and not ended; none until the runs are fetched.</summary>
    internal EventRun? activeEventRun;

    public EventRun? ActiveEventRun => activeEventRun;

    public bool HasActiveEventRun => ActiveEventRun != null;

    /// <summary>The new-run popup is due; no run is known offline, so never.</summary>
    public bool NeedToShowNewEventRunPopup => false;

    /// <summary>The active run, else the last run that ended and has not expired; none is cached offline.</summary>
    public EventRun? MostRecentEventRun => ActiveEventRun;

    public void FetchNewEventRunsAndProgress() => fetches++;

    /// <summary>How many fetches of the completed runs were asked for in this run.</summary>
    internal int completedFetches;

    /// <summary>Asks the backend for the collectibles of the runs the player completed.</summary>
    public void FetchCompletedEventRuns() => completedFetches++;

    /// <summary>The last finished run level's collected progress, applied to the run once runs are fetched.</summary>
    internal (int eventRunId, int progress)? lastSavedLevel;

    public void SaveEventRunLevelData(int eventRunId, int progress) => lastSavedLevel = (eventRunId, progress);

    public void SendCurrentProgressIfSynced()
    {
        if (Player.HasQuillfenId()) progressSends++;
    }
}

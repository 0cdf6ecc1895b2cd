/// <summary>
/// The player's progress in one event run. So far the run id, the total and the best level score;
/// the event runs add the tiers, flags and completion time.
/// </summary>
public class EventRunProgress : IJsonifiableObject
{
    public int eventRunId;
    public int totalObjectivesCollected;
    public int bestScore;

    /// <summary>The best amount collected in one level of the run.</summary>
    public int BestScore => bestScore;

    public int TotalObjectivesCollected => totalObjectivesCollected;

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("expeditionId", eventRunId);
        json.Add("bestRunScore", bestScore);
        json.Add("totalScore", totalObjectivesCollected);
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetInt("expeditionId", out eventRunId)) return false;
        if (!jsonObj.TryGetInt("bestRunScore", out bestScore)) return false;
        jsonObj.TryGetInt("totalScore", out totalObjectivesCollected);
        return true;
    }
}

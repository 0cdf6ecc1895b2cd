/// <summary>One server-defined event run.</summary>
public class EventRun
{
    public EventRun(int id) => Id = id;

    public int Id { get; }

    /// <summary>The number of leading tiers whose goal the run's progress total has reached (0 to 3).</summary>
    public int CurrentTier { get; set; }

    /// <summary>The player's progress in the run (never none).</summary>
    public EventRunProgress Progress { get; set; } = new EventRunProgress();

    /// <summary>The run's title, shown over its levels.</summary>
    public string Name { get; set; } = string.Empty;
}

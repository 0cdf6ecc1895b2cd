/// <summary>One server-defined event run.</summary>
public class EventRun
{
    public EventRun(int id) => Id = id;

    public int Id { get; }

    /// <summary>The run's collectible postcard, or none.</summary>
    public EventRunCollectible? Collectible { get; set; }
}

/// <summary>The badge that the player earns by completing a timed event. Its fields come with the timed events.</summary>
public class EventCollectible
{
    /// <summary>The event's title on its badge.</summary>
    public string eventTitle = string.Empty;
}

/// <summary>The backend's definition of one timed event; so far its id, whether it is current, and its collectible.</summary>
public class EventInfo
{
    public int id;
    public bool isCurrentEvent;
    public EventCollectible? collectible;

    /// <summary>Whether every level of the event converts to level data (set once the event's levels are read).</summary>
    public bool HasParsableLevelData { get; set; }

    /// <summary>When the event ends (local time); never when not given.</summary>
    public System.DateTime endTime = System.DateTime.MaxValue;

    /// <summary>Whether the given time is later than the event's end.</summary>
    public bool HasEndedAccordingTo(System.DateTime currentTime) => currentTime > endTime;
}

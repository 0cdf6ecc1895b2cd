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

    /// <summary>When the event starts and ends, as the conditions read them.</summary>
    public System.DateTime startsAt = System.DateTime.MinValue;
    public System.DateTime endsAt = System.DateTime.MaxValue;

    /// <summary>Whether more than -<paramref name="leadTime"/> seconds have passed since the start.</summary>
    public bool HasStartedAccordingTo(System.DateTime currentTime, double leadTime) => (currentTime - startsAt).TotalSeconds > -leadTime;

    /// <summary>Whether the given time is later than the event's end.</summary>
    public bool HasEndedAccordingTo(System.DateTime currentTime) => currentTime > endTime;
}

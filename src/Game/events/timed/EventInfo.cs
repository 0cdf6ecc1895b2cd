/// <summary>The backend's definition of one timed event; so far its id, whether it is current, and its collectible.</summary>
public class EventInfo
{
    public int id;
    public bool isCurrentEvent;

    /// <summary>The event's title.</summary>
    public string title = string.Empty;

    /// <summary>The event's branding (its look and music), none for a plain event.</summary>
    public string? brandingType;

    /// <summary>The event's levels.</summary>
    public LevelData[] puzzles = new LevelData[0];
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

    private static readonly string[] _levelTitles = { "I", "II", "III", "IV", "V", "VI", "VII" };

    /// <summary>The title of a timed-event level number: a Roman numeral for 1 to 7, else the number (with an error).</summary>
    public static string GetLevelTitle(int levelNumber)
    {
        if (levelNumber >= 1 && levelNumber <= _levelTitles.Length) return _levelTitles[levelNumber - 1];
        Engine.Log.Error("Don't know how to show event level number " + levelNumber);
        return levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

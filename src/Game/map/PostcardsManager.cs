using Engine;

/// <summary>The postcards of the worlds; downloading them comes with the world map.</summary>
public class PostcardsManager : VantorBehaviour
{
    static PostcardsManager()
    {
        TestResets.Register(() =>
        {
            PredownloadRequests = 0;
            LastCompletedLevel = 0;
            _postcardToDisplay = null;
        });
    }

    private static PostcardData? _postcardToDisplay;

    /// <summary>The postcard waiting to be shown on the map (level buttons take no taps meanwhile).</summary>
    public static PostcardData? PostcardToDisplay
    {
        get => _postcardToDisplay;
        internal set => _postcardToDisplay = value;
    }

    /// <summary>A postcard waits to be shown.</summary>
    public bool HasNewPostcard => _postcardToDisplay != null;

    /// <summary>Shows the waiting postcard on the map and forgets it.</summary>
    public void ShowPostcard()
    {
        PostcardData? postcard = _postcardToDisplay;
        _postcardToDisplay = null;
        if (postcard != null) UIManagerMap.Instance?.ShowPostcardPopup(postcard);
    }

    /// <summary>How many advance downloads were asked for in this run.</summary>
    internal static int PredownloadRequests { get; private set; }

    /// <summary>Starts the advance download of the big image of the current world's postcard.</summary>
    public static void PredownloadPostcardForCurrentWorld() => PredownloadRequests++;

    /// <summary>The last normal level finished at or beyond the player's progress (its postcard is set with the world map).</summary>
    internal static int LastCompletedLevel { get; private set; }

    /// <summary>After a normal level at or beyond the player's progress, remembers it for the world's postcard.</summary>
    public static void CompletedLevel(LevelData level)
    {
        if (level.levelIntent == LevelIntent.Normal && level.globalLevelNumber >= Player.GetProgress()) LastCompletedLevel = level.globalLevelNumber;
    }
}

using Engine;

/// <summary>The postcards of the worlds; downloading them comes with the world map.</summary>
public class PostcardsManager : VantorBehaviour
{
    static PostcardsManager()
    {
        TestResets.Register(() => PredownloadRequests = 0);
    }

    /// <summary>How many advance downloads were asked for in this run.</summary>
    internal static int PredownloadRequests { get; private set; }

    /// <summary>Starts the advance download of the big image of the current world's postcard.</summary>
    public static void PredownloadPostcardForCurrentWorld() => PredownloadRequests++;
}

using Engine.UI;

/// <summary>The tooltip that points at the event leaderboard.</summary>
public class EventLeaderboardTooltip : Tooltip
{
    public Text? titleText;

    /// <summary>Whether the completion flow asked for the tooltip.</summary>
    public static bool ShouldShow => Player.ShouldShowEventLeaderboardTooltip();
}

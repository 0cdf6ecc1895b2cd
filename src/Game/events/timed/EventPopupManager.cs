/// <summary>
/// Whether the map's timed-event popups are due, and showing them. Their records (which start and ending
/// popups were shown, the friends' event scores) come with the events cache, so offline none is due.
/// </summary>
public static class EventPopupManager
{
    public static bool NeedToShowNewEventPopup => false;

    public static bool NeedToShowCurrentEventEndingSoonPopup => false;

    public static bool NeedToShowOvertookFriendInLeaderboardPopup => false;

    /// <summary>Shows the new-event popup when due; false when it was not.</summary>
    public static bool ShowNewEvent() => NeedToShowNewEventPopup;

    /// <summary>Shows the current event's ending-soon popup when due; false when it was not.</summary>
    public static bool ShowCurrentEventEndingSoon() => NeedToShowCurrentEventEndingSoonPopup;

    /// <summary>Shows the overtook-a-friend popup when due; false when it was not.</summary>
    public static bool ShowOvertookFriendInLeaderboardPopup() => NeedToShowOvertookFriendInLeaderboardPopup;
}

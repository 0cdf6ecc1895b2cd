/// <summary>What a local notification points to; its extra data is the member name.</summary>
public enum NotificationType
{
    Lifes = 0,
    NewEvent = 1,
    EventEnding = 2,
    EventLeaderboard = 3,
    Tickets = 4,
    LivesAndTickets = 5,
}

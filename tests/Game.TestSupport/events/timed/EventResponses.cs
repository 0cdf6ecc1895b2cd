using Engine;

namespace Game.Tests.Events.Timed;

/// <summary>Hands the event manager a backend answer, and sets the player's progress the events read.</summary>
public static class EventResponses
{
    public static void Respond(System.Text.Json.Nodes.JsonNode response) =>
        ApplicationManager.Instance!.EventsManagerInstance.HandleEventTasksViaServerResponse((JSONClass)JSON.Parse(response.ToJsonString())!, 200);

    public static void SetProgress(int progress)
    {
        for (int level = 1; level < progress; level++) Player.SetScoreForLevelIfHigher(level, 100, false);
        Assert.Equal(progress, Player.GetProgress());
    }
}

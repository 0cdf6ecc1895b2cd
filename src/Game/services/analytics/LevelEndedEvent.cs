using System.Collections.Generic;
using System.Globalization;

/// <summary>
/// The analytics record of one level played, sent as "Level Ended" when the level ends. This form keeps
/// the level and the post-level action; the other attributes come with the services layer.
/// </summary>
public class LevelEndedEvent
{
    public const string LEVEL_ENDED_EVENT = "Level Ended";

    public LevelEndedEvent(LevelData levelData) => LevelData = levelData;

    public LevelData LevelData { get; }

    public string? PostLevelAction { get; set; }

    public bool BackToMap { get; private set; }

    public void SetBackToMapAttributes() => BackToMap = true;

    public void TagEvent()
    {
        var attributes = new Dictionary<string, string?>
        {
            { "Level", LevelData.LevelNumberKey.ToString(CultureInfo.InvariantCulture) },
            { "Post Level Action", PostLevelAction },
        };
        AnalyticsEventsManager.TagLocalyticsEvent(LEVEL_ENDED_EVENT, attributes);
    }
}

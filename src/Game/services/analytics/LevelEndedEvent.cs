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

    public string? PreviousScreen { get; set; }

    public string? PostLevelButton { get; set; }

    public bool UsedSupplyCrate { get; set; }

    public bool GameOver { get; set; }

    public bool Replayed { get; set; }

    public void SetBackToMapAttributes() => BackToMap = true;

    public int ColorBurstsUsed { get; private set; }
    public int ShufflersUsed { get; private set; }
    public int ErasersUsed { get; private set; }
    public int SureShotsUsed { get; private set; }
    public int SquaresMade { get; private set; }

    /// <summary>One more use of that in-game power-up; other item types are not counted.</summary>
    public void SetUsedIGPU(InventoryItemType igpuType)
    {
        switch (igpuType)
        {
            case InventoryItemType.ColorBurst: ColorBurstsUsed++; break;
            case InventoryItemType.Shuffler: ShufflersUsed++; break;
            case InventoryItemType.Eraser: ErasersUsed++; break;
            case InventoryItemType.SureShot: SureShotsUsed++; break;
        }
    }

    public void SetMadeSquare() => SquaresMade++;

    public void TagEvent()
    {
        var attributes = new Dictionary<string, string?>
        {
            { "Level", LevelData.LevelNumberKey.ToString(CultureInfo.InvariantCulture) },
            { "Post Level Action", PostLevelAction },
            { "# of Color Bursts Used", ColorBurstsUsed.ToString(CultureInfo.InvariantCulture) },
            { "# of Shufflers Used", ShufflersUsed.ToString(CultureInfo.InvariantCulture) },
            { "# of Erasers Used", ErasersUsed.ToString(CultureInfo.InvariantCulture) },
            { "# of Sure Shots Used", SureShotsUsed.ToString(CultureInfo.InvariantCulture) },
            { "# of Squares Made", SquaresMade.ToString(CultureInfo.InvariantCulture) },
        };
        AnalyticsEventsManager.TagLocalyticsEvent(LEVEL_ENDED_EVENT, attributes);
    }
}

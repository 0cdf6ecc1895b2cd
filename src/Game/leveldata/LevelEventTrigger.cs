// The numbers of these enumerations are stored in level packs: members keep their values, and gaps
// stay gaps.

/// <summary>The kind of a tutorial overlay of a cell.</summary>
public enum TileOverlayType
{
    Highlight = 0,
    Standard = 1,
}

/// <summary>What fires a level event of an in-level tutorial.</summary>
public enum LevelEventTrigger
{
    None = 0,
    Match = 1,
    FailedSquare = 2,
    FailedSurround = 3,
    AttemptDiagonal = 4,
    CompletedSquare = 5,
    CompletedSurround = 6,
    FailedMatchAll = 7,
    TapToSkip = 8,
    NoMovesRemaining = 9,
    HighlightChanged = 10,
    MatchedAll = 11,
}

/// <summary>What a level event does.</summary>
public enum LevelEventAction
{
    None = 0,
    AddToColumn = 1,
    FillAllColumns = 2,
    ResetBoard = 3,
    CompleteTutorial = 4,
    ShowQuestPopup = 5,
    ShowCratePopup = 6,
    ForceWaterfall = 7,
    UseCratePopup = 8,
    FocusIGPUButton = 9,
    ShowGiftPopup = 10,
    GoTo = 11,
    TutorialLine = 12,
}

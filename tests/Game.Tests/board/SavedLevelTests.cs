/*
 * Checks that a level saved in the middle of play comes back the same. SaveLevelData on the board
 * brings the LevelData up to date, and GameStorage keeps it as JSON text in Preferences and reads
 * it back from there. The tests compare the level, the stored text and a new board made from the
 * resumed level. The last one checks that saving an event run also sets the run score on Player.
 */
using Engine;
using Engine.Json;

namespace Game.Tests.BoardModel;

public class SavedLevelTests : BoardFixture
{
    private static string[] Cells(LevelData level) => level.board.Select(c => c.GetAsSerializable().ToJson()).ToArray();

    private static LevelData Level()
    {
        LevelData level = Levels.Of(new[] { "?K??", "????", "??#?", "????" }, "PBR",
            tileRows: new[] { "____", "____", "__#_", "____" }, moves: 15);
        level.goals = new[] { new LevelGoal(GoalType.RedRud, 10, 0), new LevelGoal(GoalType.BlueRud, 5, 0) };
        return level;
    }

    [Fact]
    public void ALevelSavedAfterAMove_ResumesIdentically()
    {
        LevelData level = Level();
        Board board = MakeBoard(level);
        string[] picture = Picture(board);

        // What a move leaves behind: a move spent, a goal advanced, a rud gone and a broken block.
        board.gameStateManager!.DecrementMoves();
        // The goal goes up by one; the 30 goes to the score.
        board.gameStateManager.IncrementGoal(GoalType.RedRud, 30);
        board.FreeRud(board.GetRud(0, 0));
        board.GetTile(2, 1)!.SceneObject.SetActive(false);
        board.SaveLevelData();

        // The board writes into the level it was made from, so the same object now holds the
        // result: 15 moves less 1 is 14.
        Assert.Equal((14, 30), (level.moves, level.currentScore));
        Assert.Equal(new[] { 1, 0 }, level.goals.Select(g => g.progress));
        Assert.Equal((RudType.None, ColorType.None, 0), (level.board[0].rud.rudType, level.board[0].rud.colorType, level.board[0].rud.number));
        // Cells are stored row by row, so column 2 of row 1 at width 4 is index 6. The
        // switched-off block is saved as a normal tile.
        Assert.Equal(TileType.Normal, level.board[2 + 1 * 4].tile.tileType);
        // Random cells must be saved as the ruds they turned into, or a resumed board could differ
        // from the one that was left. Cell 0 is the freed one, checked above.
        Assert.All(level.board.Where((_, i) => i != 0), c => Assert.NotEqual(RudType.RandomRud, c.rud.rudType));

        LevelData resumed = GameStorage.DeserializeSavedLevelData()!;
        Assert.NotNull(resumed);
        Assert.Equal(level.GetAsSerializable().ToJson(), resumed.GetAsSerializable().ToJson());
        Assert.Equal(Cells(level), Cells(resumed));

        // The same position comes back on a new board, and saving it again writes the same record.
        Board again = MakeBoard(resumed);
        string[] expected = picture.ToArray();
        expected[^1] = "." + expected[^1][1..];
        // The empty cell is filled from above when the level starts again, so compare the others.
        string[] back = Picture(again);
        // The picture's last line is board row 0, which holds the empty cell, so the loop stops
        // before it.
        for (int row = 0; row < expected.Length - 1; row++) Assert.Equal(expected[row], back[row]);
        // Moves and score are put on the new board before it is saved, so the save has 14 and 30
        // to write.
        again.gameStateManager!.SetMoves(resumed.moves);
        again.gameStateManager.SetProgress(resumed.currentScore);
        again.SaveLevelData();
        string first = Preferences.GetString(GameStorage.SAVE_KEY);
        again.SaveLevelData();
        // Two saves with no play in between must give the same text, so saving must not alter what
        // it stores.
        Assert.Equal(first, Preferences.GetString(GameStorage.SAVE_KEY));
        Assert.Equal(Cells(resumed), Cells(GameStorage.DeserializeSavedLevelData()!));
    }

    [Fact]
    public void TheStoredText_IsTheCurrentFormWithItsKeysInOrder()
    {
        LevelData level = Level();
        GameStorage.SaveLevelData(level);
        JsonObject root = (JsonObject)JsonNode.Parse(Preferences.GetString(GameStorage.SAVE_KEY))!;
        string[] keys = root.Keys.ToArray();
        // The comparison is ordered: a key that is added, dropped, renamed or moved fails the
        // test.
        Assert.Equal(new[]
        {
            "type", "worldNumber", "levelIndex", "globalLevelNumber", "moves", "initialMoves", "attemptsBeforeRebalance",
            "movesToAddForRebalance", "HUDInfo", "giftInfo", "levelIntent", "eventID", "width", "height", "excludedPowerUpTypes",
            "board", "zidiToSpawn", "currentScore", "goals", "tutorialText", "tutorialText2", "tutorialLinesFolderPath",
            "isStarAutoCalculated", "starDifficulty", "star1", "star2", "star3", "events", "currentChestId", "nextChestId",
            "chestsUnlocked", "chestTierRewards", "eventRunGoalsFromChests", "eventRunMovesFromChests", "EOGPurchasesMade",
            "celebratedBestScore", "serializedVersion", "gotTier3SpecialChest", "gotTier4SpecialChest", "gotTier5SpecialChest",
            "experimentVersion",
        }, keys);
        Assert.Equal(100, root["serializedVersion"]!.AsInt);
        Assert.Equal(0, root["type"]!.AsInt);
    }

    [Fact]
    public void AnEventRunSave_StoresTheFirstGoalsProgressAsTheRunScore()
    {
        LevelData level = Level();
        level.levelIntent = LevelIntent.EventRun;
        Board board = MakeBoard(level);
        // Two steps of the goal with a score of 0, so the 2 expected below can only be the goal's
        // progress.
        board.gameStateManager!.IncrementGoal(GoalType.RedRud, 0);
        board.gameStateManager.IncrementGoal(GoalType.RedRud, 0);
        board.SaveLevelData();
        Assert.Equal(2, Player.CurrentEventRunScore);
    }
}

/*
 * Checks how GameStorage keeps a level in progress, a backup level, the active notifications and a
 * few navigation values in Preferences. Many tests write through GameStorage and look at the raw
 * entry, or plant a raw entry and read it through GameStorage, so the stored form is pinned as
 * well as the values. Damaged levels show that a failed read is reported through Reporter, and
 * that it empties the saved slot but not the backup slot. Relaunch stands between writing and
 * reading where a value has to outlive the session.
 */
using Game.Tests.BoardModel;
using Engine;
using Engine.Json;

namespace Game.Tests.App;

public class GameStorageTests : StorageFixture
{
    /// <summary>
    /// A level that reads back as valid, which the tests store as it is or spoil in one place. It
    /// is built anew on each call, so a change made by one case does not reach another.
    /// </summary>
    private static LevelData Level() => new LevelData { worldNumber = 1, levelIndex = 3, globalLevelNumber = 24, width = 7, height = 8, moves = 12, currentScore = 450, star1 = 100 }.WithCells();

    [Fact]
    public void A_level_in_progress_round_trips_in_the_current_form()
    {
        GameStorage.SaveLevelData(Level());
        Assert.True(GameStorage.HasLevelData());
        // The version field decides how the text is read later: without it the older form is
        // assumed.
        Assert.Equal(100, JsonNode.Parse(Preferences.GetString(GameStorage.SAVE_KEY))["serializedVersion"]!.AsInt);

        Relaunch();
        LevelData read = GameStorage.DeserializeSavedLevelData()!;
        Assert.True(read.IsValid);
        Assert.Equal((24, 12, 450), (read.globalLevelNumber, read.moves, read.currentScore));
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void A_text_without_the_version_is_read_as_the_older_form()
    {
        // Planted by hand because SaveLevelData would write the version. The board has 36 cells to
        // match 6 × 6, and levelIntent and type are given as names.
        Preferences.SetString(GameStorage.BACKUP_KEY, "{\"worldNumber\":0,\"levelIndex\":2,\"width\":6,\"height\":6,\"moves\":9,\"levelIntent\":\"Event\",\"eventID\":5,\"globalLevelNumber\":12,\"type\":\"MoveLimited\",\"currentScore\":0,\"board\":" + OneCellRow(36) + ",\"goals\":[]}");
        LevelData read = GameStorage.DeserializeBackupLevelData()!;
        Assert.Equal(LevelIntent.Event, read.levelIntent);
        // The key carries both numbers of an event level: event 5 and level 12 give 1005012.
        Assert.Equal(1005012, read.LevelNumberKey);
    }

    /// <summary>
    /// Serialises one cell and repeats its text, so the caller must pass width times height for the
    /// board to fit its level.
    /// </summary>
    private static string OneCellRow(int cells) =>
        "[" + string.Join(",", Enumerable.Repeat(new BoardInfo(new LevelRud(RudType.RedRud, ColorType.None, 0), new LevelTile(TileType.Normal, 0)).GetAsSerializable().ToString(), cells)) + "]";

    /// <summary>
    /// The texts fail at different depths: the first is not JSON, the second has the right version
    /// but no width, and the third is valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"serializedVersion\":100,\"width\":0}")]
    [InlineData("[1,2,3]")]
    public void A_saved_level_that_does_not_read_is_reported_and_deleted(string stored)
    {
        Preferences.SetString(GameStorage.SAVE_KEY, stored);
        Preferences.SetString(GameStorage.BACKUP_KEY, stored);

        // The read itself deletes the saved text, so HasLevelData has to be asked after it.
        Assert.Null(GameStorage.DeserializeSavedLevelData());
        Assert.False(GameStorage.HasLevelData());
        Assert.Null(GameStorage.DeserializeBackupLevelData());
        Assert.True(GameStorage.HasBackupLevelData()); // the backup text is left in place
        Assert.Equal(2, Reporter.Exceptions.Count(e => e.Message == "Deserialized corrupted level data!"));
    }

    public static TheoryData<string> UnbuildableLevels => new() { "huge", "wide", "no cells", "null cell", "overlay", "spawn", "tile", "mechanic" };

    [Theory]
    [MemberData(nameof(UnbuildableLevels))]
    public void A_saved_level_whose_board_cannot_be_built_is_refused_whole_reported_and_deleted(string fault)
    {
        LevelData level = Level();
        switch (fault)
        {
            case "huge": level.width = level.height = 65536; break; // 65536 × 65536 cells overflow to 0
            // Ten cells do match 10 × 1, so a check of the cell count passes and the refusal has
            // to come from the dimensions.
            case "wide": level.width = 10; level.height = 1; level.board = level.board.Take(10).ToArray(); break;
            case "no cells": level.board = new BoardInfo[0]; break;
            case "null cell": break;
            case "overlay": level.board[2].overlays.Add(new OverlayInfo { type = 7 }); break;
            // C# does not check a cast from a number to an enum, so this value and the two below
            // reach the stored text unchanged.
            case "spawn": level.zidiToSpawn = new[] { new LevelRud((RudType)999, ColorType.None, 0) }; break;
            case "tile": level.board[0].tile.tileType = (TileType)500; break;
            case "mechanic": level.board[1].mechanics.Add(new LevelBoardMechanic { mechanicType = (BoardMechanicType)77 }); break;
        }
        GameStorage.SaveLevelData(level);
        // This fault goes into the stored text after the save. The sixth cell becomes null while
        // the array keeps its length, so counting cells does not reveal it.
        if (fault == "null cell")
        {
            var stored = System.Text.Json.Nodes.JsonNode.Parse(Preferences.GetString(GameStorage.SAVE_KEY))!;
            stored["board"]![5] = null;
            Preferences.SetString(GameStorage.SAVE_KEY, stored.ToJsonString());
        }
        Relaunch();

        // The order matters: asking for a resumable level reads the text and deletes a bad one,
        // which the next assertion relies on.
        Assert.False(GameStorage.HasResumableLevelData());
        Assert.False(GameStorage.HasLevelData());
        Assert.Contains(Reporter.Exceptions, e => e.Message == "Deserialized corrupted level data!" && e.Data["Problem"] is string);
    }

    [Fact]
    public void The_backup_level_announces_its_changes()
    {
        int raised = 0;
        Action count = () => raised++;
        GameStorage.BackupGameStorageChanged += count;
        try
        {
            GameStorage.SaveBackupLevelData(Level());
            GameStorage.ClearBackupLevelData();
        }
        finally
        {
            // The event is static, so without this the handler would stay subscribed after the
            // test, even when a call above throws.
            GameStorage.BackupGameStorageChanged -= count;
        }
        Assert.Equal(2, raised);
        Assert.False(GameStorage.HasBackupLevelData());
    }

    [Fact]
    public void Active_notifications_keep_the_leading_empty_entry()
    {
        GameStorage.AddActiveNotification(5);
        // Each id is appended with a comma in front, even to an empty list, so splitting ",5,7"
        // gives an empty entry before "5" and "7".
        Assert.Equal(",5", Preferences.GetString(GameStorage.ACTIVE_NOTIFICATION_KEY));
        GameStorage.AddActiveNotification(7);
        Assert.Equal(",5,7", Preferences.GetString(GameStorage.ACTIVE_NOTIFICATION_KEY));
        Assert.Equal(new[] { "", "5", "7" }, GameStorage.GetActiveNotifications());

        GameStorage.SetActiveNotifications(Array.Empty<string>());
        // The fallback would be returned if the key were absent, so this tells a stored empty list
        // from a deleted one.
        Assert.Equal("", Preferences.GetString(GameStorage.ACTIVE_NOTIFICATION_KEY, "missing"));
    }

    [Fact]
    public void Navigation_values_default_and_round_trip()
    {
        Assert.Equal(0f, GameStorage.GetCameraPosition());
        Assert.Equal("", GameStorage.GetPreviousSceneName());
        Assert.False(GameStorage.HasGPLastAuthTry());

        GameStorage.SetCameraPosition(-12.5f);
        GameStorage.SetPreviousSceneName("Game");
        GameStorage.SetGPLastAuthTry("1/15/2026 12:00:00 PM");
        Relaunch();

        Assert.Equal(-12.5f, Preferences.GetFloat(GameStorage.LAST_CAM_POS_KEY));
        Assert.Equal("Game", GameStorage.GetPreviousSceneName());
        Assert.Equal("1/15/2026 12:00:00 PM", GameStorage.GetGPLastAuthTry());
    }
}

/*
 * Plays whole levels through the real game scene and checks what each way out leaves behind: a
 * win, running out of moves, a restart, an exit, or resuming a saved level. LevelScene opens the
 * level and makes the moves, and the tests then run frames until a popup, scene or stored value
 * appears, because most effects come some frames after their cause. Lives, progress, inventory and
 * the saved level are read back from the game's own managers and storage. The last tests cover the
 * event brand and the moves display of the top bar.
 */
using System.Numerics;
using Engine;
using Game.Tests.App.Screens;

namespace Game.Tests.Level;

public class LevelPlayTests
{
    [Fact]
    public void A_level_runs_from_its_objectives_popup_to_the_win_popup_records_the_result_and_leaves_nothing_saved()
    {
        using var scene = new LevelScene();
        scene.Open(1, pressStart: false);
        // The objectives popup holds the start: the board is empty until Start.
        Assert.True(scene.App.RunUntil(() => scene.UI.objectivesPopupWithCratesComponent is { IsOpen: true }, 900));
        Assert.Empty(scene.Board.denseZidi);
        Assert.True(scene.Director.canBackNav);
        Assert.True(scene.App.StartLevelPlay());

        scene.Move();
        // The save comes some frames after the move, so it is awaited rather than asserted at
        // once. From this move on, a restart costs a life.
        Assert.True(scene.App.RunUntil(GameStorage.HasLevelData, 600), "the level in progress is saved after a move");
        Assert.True(scene.State.takeLifeForRestart);

        Assert.True(scene.PlayUntilWinPopup(), "the win popup never showed");
        Assert.False(GameStorage.HasLevelData());
        Assert.False(scene.Director.canBackNav);
        // Moves left over at the win are spent before the popup opens, so none remain here.
        Assert.Equal(0, scene.State.GetMoves());
        Assert.True(Player.GetStarsForLevel(1) >= 1);
        Assert.Equal(scene.State.GetScore(), Player.GetScoreForLevel(1));
        // Progress is the next level to play: winning level 1 moves it from 1 to 2.
        Assert.Equal(2, Player.GetProgress());

        LevelWinPopup win = scene.UI.LevelWinPopup!;
        // Stars and score are counted up on screen, so they match the state only once the count is
        // done.
        Assert.True(scene.App.RunUntil(() => win.CountUpDone, 300));
        Assert.Equal(scene.State.StarsEarned, win.StarsLit);
        Assert.Equal(scene.State.GetScore(), win.FinalScore);

        win.Exit();
        Assert.True(scene.App.RunUntilShown("Map"));
    }

    [Fact]
    public void Out_of_moves_shows_the_offer_and_giving_up_takes_a_life_and_shows_the_fail_popup()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        int lives = ScreenFixture.Manager.LifeManagerInstance.NormalLivesRemaining;
        // One move is left, and it is spent on a pair that does not count for the goal, so the
        // level cannot be won by accident and has to end out of moves.
        scene.State.SetMoves(1);
        scene.Move(scene.PairOffGoal());

        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfMovesPopup is { IsOpen: true }, 900), "no out-of-moves offer");
        scene.UI.OutOfMovesPopup!.CallInQuits();
        Assert.True(scene.App.RunUntil(() => scene.UI.LevelFailPopup is { IsOpen: true }, 900), "no fail popup");
        Assert.Equal(lives - 1, ScreenFixture.Manager.LifeManagerInstance.NormalLivesRemaining);
        Assert.False(GameStorage.HasLevelData());
        Assert.Equal(1, Player.GetProgress());
    }

    [Fact]
    public void A_saved_level_resumes_without_the_popup_keeping_moves_and_score_and_its_bonus_moves_and_a_restart_starts_from_the_backup()
    {
        using var scene = new LevelScene();
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        LevelData level = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(1)!;
        // The backup is the untouched level that a restart goes back to. The resumed values are
        // written into a copy, so that they reach neither the backup nor the level used for the
        // expected moves further down.
        GameStorage.SaveBackupLevelData(level);
        LevelData saved = level.Copy();
        saved.moves = 7;
        saved.currentScore = 55;
        saved.goals[0].progress = 3;
        GameStorage.SaveLevelData(saved);
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.Moves, 3);

        // With no level handed over by the navigator, the game scene has to take the one in
        // storage.
        ScreenFixture.Manager.GameNavigatorInstance.dataForLevel = null;
        SceneManager.LoadScene(GameScenes.GAME);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        Assert.True(scene.App.RunUntil(() => scene.Director.runGameStarts > 0, 1200), "the resumed level never ran");
        // Three more seconds give a late popup or a wrongly added bonus time to show before the
        // checks.
        scene.App.Host.RunSeconds(3f);

        Assert.False(scene.UI.objectivesPopupWithCratesComponent is { IsOpen: true });
        // Still 7 and not 10: the three bonus moves in stock are not added to a resumed level, and
        // the stock stays at 3.
        Assert.Equal(7, scene.State.GetMoves());
        Assert.Equal(55, scene.State.GetScore());
        Assert.Equal(3, scene.State.ProgressForType(GoalType.RedRud));
        Assert.True(scene.State.takeLifeForRestart);
        Assert.Equal(3, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.Moves));

        // No objectives popup was shown, yet the back key acts in the resumed level as in a fresh one.
        Assert.True(scene.Director.canBackNav);

        scene.Director.RestartLevel();
        Assert.True(scene.StartAgain(2), "the restart never ran");
        // The starting moves depend on the number of attempts, so the expected value is worked out
        // from the attempts recorded by now instead of a fixed number.
        int initial = level.InitialMovesAfterAttempts(Player.GetAttemptsForLevel(level.LevelNumberKey));
        // The stock is added after the level has started, hence the wait. The total is the level's
        // own starting moves plus 3, with none of the 7 saved moves carried over.
        Assert.True(scene.App.RunUntil(() => scene.State.GetMoves() == initial + 3, 600), $"the restart did not start from the backup with the stock added: {scene.State.GetMoves()} moves, {initial} + 3 expected, stock {Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.Moves)}, made {scene.State.GetMovesMade()}");
        Assert.Equal(0, scene.State.ProgressForType(GoalType.RedRud));
        Assert.False(GameStorage.HasLevelData());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(20)]
    public void Moves_left_at_the_win_become_points_and_bombs_and_none_are_left(int movesLeft)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        scene.State.SetGoalProgress(GoalType.RedRud, 7);
        // The winning move costs one itself: to have 20 left at the win, the level is set to 21.
        scene.State.SetMoves(movesLeft + 1);
        // The board may spend the last red for the goal: any move that meets it ends the level.
        int scoreBefore = scene.State.GetScore();
        PlayRedPairOrAny(scene);
        Assert.True(scene.App.RunUntil(() => scene.UI.LevelWinPopup is { IsOpen: true }, 3000), "no win");
        Assert.Equal(0, scene.State.GetMoves());
        // This is a lower bound, because the winning move and the bombs score as well. With 20
        // moves left the score must grow by at least 20 times the points for an extra move.
        Assert.True(scene.State.GetScore() >= scoreBefore + Board.POINTS_PER_EXTRA_MOVE * movesLeft);
    }

    /// <summary>
    /// Plays the first clickable pair of reds that lie side by side in a row, so that the goal is
    /// met by this move. Pairs one above the other are not looked for; if no row has a pair, the
    /// scene picks a move.
    /// </summary>
    private static void PlayRedPairOrAny(LevelScene scene)
    {
        // Brings the board's lookup data up to date before GetRud reads cells from it.
        scene.Board.RefreshRudDataStructures();
        int w = scene.Board.levelData.width;
        for (int i = 0; i + 1 < scene.Board.levelData.board.Length; i++)
        {
            scene.Board.FromIndex(i, out int col, out int row);
            // The last column has no neighbour to the right: in a board 9 wide, column 8 gives 9
            // >= 9 and is skipped.
            if (col + 1 >= w) continue;
            Rud? a = scene.Board.GetRud(col, row), b = scene.Board.GetRud(col + 1, row);
            if (a != null && b != null && a.clickable && b.clickable && a.colorType == ColorType.RedColor && b.colorType == ColorType.RedColor)
            {
                scene.Move(new[] { i, scene.Board.ToIndex(col + 1, row) });
                return;
            }
        }
        scene.Move();
    }

    /// <summary>
    /// A restart costs something after a move or in an event run, and then the player is asked
    /// first. While level data is being edited it costs nothing, so even a restart after a move
    /// goes ahead at once.
    /// </summary>
    [Theory]
    [InlineData(LevelIntent.Normal, false, false, false)]
    [InlineData(LevelIntent.Normal, true, false, true)]
    [InlineData(LevelIntent.EventRun, false, false, true)]
    [InlineData(LevelIntent.Normal, true, true, false)]
    public void Restart_and_exit_ask_first_only_when_they_cost_something(LevelIntent intent, bool afterAMove, bool editing, bool asks)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        scene.Board.levelData.levelIntent = intent;
        // A ticket to restart with; without an active run the level restarts in place.
        if (intent == LevelIntent.EventRun) Inventory.Instance!.AddItemToInventory(InventoryItemType.BonusTicket, 1);
        // Set directly instead of making a move, so that only this flag differs between the rows.
        scene.State.takeLifeForRestart = afterAMove;
        ScreenFixture.Manager.GameNavigatorInstance.isEditingLevelData = editing;
        int lives = ScreenFixture.Manager.LifeManagerInstance.NormalLivesRemaining;

        scene.UI.RestartButtonPressed(intent);
        scene.App.Host.RunFrames(5);
        Assert.Equal(asks, scene.UI.ConfirmationPopup!.IsOpen);
        if (asks)
        {
            Assert.True(scene.UI.ConfirmationPopup.restartButton!.SceneObject.ActiveSelf);
            scene.UI.ConfirmationPopup.Restart();
            Assert.True(scene.StartAgain(2), "the restart never ran");
            // An event run is paid for with its ticket, so the lives stay as they were; a normal
            // level takes one.
            Assert.Equal(intent == LevelIntent.EventRun ? lives : lives - 1, ScreenFixture.Manager.LifeManagerInstance.NormalLivesRemaining);
        }
        else
        {
            Assert.True(scene.StartAgain(2), "the restart never ran");
            // A restart that did not ask must not have taken a life either.
            Assert.Equal(lives, ScreenFixture.Manager.LifeManagerInstance.NormalLivesRemaining);
        }
    }

    [Fact]
    public void Exit_after_a_move_asks_and_confirming_takes_a_life_and_goes_to_the_map()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        scene.Move();
        // Counted after the move, so the single life lost below can only come from confirming the
        // exit.
        int lives = ScreenFixture.Manager.LifeManagerInstance.NormalLivesRemaining;
        scene.UI.AttemptToExitGame();
        scene.App.Host.RunFrames(5);
        Assert.True(scene.UI.ConfirmationPopup!.exitButton!.SceneObject.ActiveSelf);
        scene.UI.ConfirmationPopup.Exit();
        Assert.True(scene.App.RunUntilShown("Map"));
        Assert.Equal(lives - 1, ScreenFixture.Manager.LifeManagerInstance.NormalLivesRemaining);
        Assert.False(GameStorage.HasLevelData());
    }

    [Theory]
    [InlineData(LevelIntent.Event, EventPopupTemplates.BRAND_ID)]
    [InlineData(LevelIntent.Normal, null)]
    public void A_timed_event_level_takes_the_current_events_brand_and_other_levels_none(LevelIntent intent, string? brand)
    {
        using var scene = new LevelScene();
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        // The current event is known to the cache before the level loads, since the brand is
        // looked up as the level starts.
        ScreenFixture.Manager.EventsManagerInstance.eventsCache!.UpdateCache(new[]
        {
            new EventInfo { id = 5, isCurrentEvent = true, brandingType = EventPopupTemplates.BRAND_ID, startsAt = Clock.Now.AddDays(-1), endsAt = Clock.Now.AddDays(2) },
        });
        WorldManager world = WorldManager.Current!;
        // A brand left over from an earlier level is replaced at the start.
        world.CurrentEventBrand = "left-over";
        LevelData level = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(1)!.Copy();
        level.levelIntent = intent;
        // Both rows carry the event's number, so it is the intent alone that decides whether the
        // brand is taken.
        level.eventID = 5;
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(level, true, false);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        Assert.True(scene.App.RunUntil(() => scene.Director.levelData != null, 600));

        Assert.Equal(brand, world.CurrentEventBrand);
        // The brand also changes the world shown: with it the world has the event's name, without
        // it the first world's own.
        Assert.Equal(brand == null ? "WORLD_NAME_1" : "Copper Dunes", world.CurrentWorld.worldName);
    }

    [Fact]
    public void Extra_moves_in_steps_light_the_flasher_and_put_it_out_a_second_after_the_last_step_even_above_five_moves()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        HUDInGameTopBar bar = scene.UI.HudInGame!.topBar!;
        // Eight moves are above the last five, so the flasher starts out dark and anything it does
        // next comes from the added moves.
        scene.State.SetMoves(8);
        Assert.False(bar.flasher!.ActiveSelf);

        scene.Board.powerupManager!.AddExtraMoves(3, 3);
        scene.App.Step();
        Assert.True(bar.flasher.ActiveSelf, "the flasher shows as the steps begin");
        // Dark at 3.0 seconds but still lit at 2.4, one second after the last step: that step
        // therefore falls between 1.4 and 2.0 seconds. The moves have gone from 8 to 11 by then.
        scene.App.Host.RunSeconds(2.4f);
        Assert.Equal(11, scene.State.GetMoves());
        Assert.True(bar.flasher.ActiveSelf, "the flasher stays on until a second after the last step");
        scene.App.Host.RunSeconds(0.6f);
        Assert.False(bar.flasher.ActiveSelf);

        // Lit by the last five moves, it is put out once the steps bring the moves above five.
        scene.State.SetMoves(4);
        Assert.True(bar.flasher.ActiveSelf);
        scene.Board.powerupManager.AddExtraMoves(3, 3);
        // The wait covers the three steps and the second after them; 4 + 3 = 7 is above five, so
        // nothing keeps the flasher lit.
        scene.App.Host.RunSeconds(3.1f);
        Assert.Equal(7, scene.State.GetMoves());
        Assert.False(bar.flasher.ActiveSelf);
    }

    [Fact]
    public void The_moves_turn_red_with_the_flasher_for_the_last_five_and_the_win_popup_lights_every_earned_star_even_in_one_long_frame()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        HUDInGameTopBar bar = scene.UI.HudInGame!.topBar!;
        (int moves, bool red, bool flasher)[] steps = { (6, false, false), (5, true, true), (6, false, true), (0, false, false) };
        foreach ((int moves, bool red, bool flasher) in steps)
        {
            scene.State.SetMoves(moves);
            Assert.Equal(moves.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.movesText!.Content);
            if (moves > 0) Assert.Equal(red ? HUDInGameTopBar.MovesRed : HUDInGameTopBar.MovesGrey, bar.movesText.Color);
            Assert.Equal(flasher, bar.flasher!.ActiveSelf);
        }
        Assert.Equal(HUDInGameTopBar.MovesGrey, bar.movesText!.Color);

        LevelData level = scene.Director.levelData!;
        // One point above the second star's threshold earns two stars.
        scene.State.SetProgress(level.star2 + 1);
        scene.UI.ShowLevelWin(level);
        LevelWinPopup win = scene.UI.LevelWinPopup!;
        Assert.True(scene.App.RunUntil(() => win.IsOpen, 120));
        // Half-second frames: the last one jumps from 5/6 of the score, below two stars, to the end.
        Assert.True(scene.App.RunUntil(() => win.CountUpDone, 20, 0.5f));
        // Both stars must be lit although the second threshold was crossed inside a single long
        // frame, so lighting cannot depend on the count stopping at each threshold.
        Assert.Equal(2, win.StarsLit);
    }
}

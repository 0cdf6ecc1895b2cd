/*
 * Exercises what a board does between moves: WaitForFill bringing it to rest, and WaitForNextMove
 * taking a turn through to its end. Boards are built from strings, the last string being row 0;
 * AddMechanic and AddDirector add the rest, and PlacedMechanicsOnBoard comes after the last piece.
 * PrepareBoardForNextMove then opens a turn and Settle runs the rest. Train lines are read through
 * the static TrainTrack.TrainLines, so the Single checks need it to hold no line from another
 * board.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.BoardModel;

/// <summary>The rest loop's mechanics steps, the move's chest and achievement steps, and what they touch.</summary>
public class RestLoopTests : MoveCycleFixture
{
    /// <summary>
    /// Each unlock is added in order, repeats included, so a test can ask what a move unlocked.
    /// </summary>
    private sealed class RecordingAchievements : IAchievementSystem
    {
        public readonly List<AchievementType> Unlocked = new();
        public void ShowAchievements() { }
        public void Authenticate() { }
        public void UnlockAchievement(AchievementType type) => Unlocked.Add(type);
        public string AchievementTypeToId(AchievementType type) => string.Empty;
    }

    /// <summary>
    /// Board, Type and Number are set before Init, so they are there if Init reads them. Call
    /// PlacedMechanicsOnBoard after the last piece is added; lines and paddles are looked up only
    /// after that.
    /// </summary>
    private static T AddMechanic<T>(Board board, BoardMechanicType type, int col, int row, int number = 0) where T : BoardMechanic, new()
    {
        T mechanic = new SceneObject(typeof(T).Name, board.Transform).AddComponent<T>();
        mechanic.Board = board;
        mechanic.Type = type;
        mechanic.Number = number;
        mechanic.Init(col, row);
        board.mechanics.Add(mechanic);
        return mechanic;
    }

    private GameDirector AddDirector(Board board)
    {
        GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
        director.Board = board;
        director.levelData = board.levelData;
        return director;
    }

    /// <summary>
    /// Steps frames until the fill routine is done, so a rest that hangs fails at the frame limit
    /// instead of blocking the run. It opens no turn itself: two calls without
    /// PrepareBoardForNextMove between them are two rests in one move.
    /// </summary>
    private void Settle(Board board, bool withOnIdle = true, int frames = 600)
    {
        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, withOnIdle));
        Assert.True(Game.RunUntil(() => fill.IsDone, frames), "the rest loop did not end");
    }

    [Fact]
    public void ATrainCar_GoesOneTrackPerMove_TakingItsRudAlong_AndTheLineTurnsBackAtItsEnd()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP", "RYB" }, "PBG"));
        AddDirector(board);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackRight, 0, 2);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackRight, 1, 2);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackRight, 2, 2);
        TrainCar car = AddMechanic<TrainCar>(board, BoardMechanicType.TrainCar, 0, 2);
        board.PlacedMechanicsOnBoard();
        TrainLine line = Assert.Single(TrainTrack.TrainLines);
        Assert.False(line.IsClosedCircuit);
        Assert.Equal(3, line.Tracks.Length);
        // Kept by reference, so Assert.Same can tell the passenger itself from another rud of the
        // same colour.
        Rud rider = board.GetRud(0, 2)!;

        board.PrepareBoardForNextMove();
        Settle(board);
        Assert.True(car.MovedThisTurn);
        Assert.Equal((1, 2), (car.Column, car.Row));
        Assert.Same(rider, board.GetRud(1, 2));
        // A second rest in the same move leaves the car where it is.
        Settle(board);
        Assert.Equal((1, 2), (car.Column, car.Row));

        board.PrepareBoardForNextMove();
        Settle(board);
        Assert.Equal((2, 2), (car.Column, car.Row));
        // On the last track the line is reversed at the next move, and the car heads back.
        board.PrepareBoardForNextMove();
        // Checked before Settle, which shows that the preparation turns the line and not the rest.
        // The car then goes from (2, 2) back to (1, 2).
        Assert.Equal(BoardMechanicType.TrainTrackLeft, line.Tracks[0].Type);
        Settle(board);
        Assert.Equal((1, 2), (car.Column, car.Row));
        Assert.DoesNotContain(Reporter.Exceptions, e => e.Message.Contains("Train"));
    }

    [Fact]
    public void CarsThatCannotMove_EndTheTrainStepAtOnce()
    {
        // A closed circuit of four tracks full of cars: every car waits for the one ahead, so no pass can start one.
        Board board = MakePlayableBoard(Levels.Of(new[] { "PB", "GY" }, "PBG"));
        AddDirector(board);
        // The tracks lead from (0, 0) to (1, 0), (1, 1), (0, 1) and back to (0, 0); with a car on
        // each, no track is free.
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackDownRight, 0, 0);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackRightUp, 1, 0);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackUpLeft, 1, 1);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackLeftDown, 0, 1);
        var cars = new List<TrainCar>();
        foreach ((int c, int r) in new[] { (0, 0), (1, 0), (1, 1), (0, 1) }) cars.Add(AddMechanic<TrainCar>(board, BoardMechanicType.TrainCar, c, r));
        board.PlacedMechanicsOnBoard();
        Assert.True(Assert.Single(TrainTrack.TrainLines).IsClosedCircuit);
        board.PrepareBoardForNextMove();

        // The limit is 120 frames here, not 600, so a train step that waits long on blocked cars
        // fails the test.
        Settle(board, frames: 120);

        Assert.DoesNotContain(Reporter.Exceptions, e => e.Message.Contains("Train"));
        Assert.DoesNotContain(cars, c => c.MovedThisTurn);
        Assert.False(board.animatingBoard);
    }

    [Fact]
    public void APowerUpTurn_RunsNoTrains()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP" }, "PBG"));
        AddDirector(board);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackRight, 0, 1);
        AddMechanic<TrainTrack>(board, BoardMechanicType.TrainTrackRight, 1, 1);
        TrainCar car = AddMechanic<TrainCar>(board, BoardMechanicType.TrainCar, 0, 1);
        board.PlacedMechanicsOnBoard();
        board.PrepareBoardForNextMove();
        // Set after the preparation and before the rest, so the flag stands when the rest begins,
        // whatever the preparation does with it.
        board.usedPowerUpThisTurn = true;

        Settle(board);

        Assert.False(car.MovedThisTurn);
        Assert.Equal((0, 1), (car.Column, car.Row));
    }

    [Fact]
    public void APaddle_LightsWhileThePathReachesItsTarget_AndFlipsOnceWhenTheTargetIsMatched()
    {
        // A two-cell paddle on the top row facing down: its hinge is the lower piece, its target the cell below.
        Board board = MakePlayableBoard(Levels.Of(new[] { "PB", "YB", "RR" }, "PBG"));
        AddDirector(board);
        // Both pieces carry number 3 and become one paddle. Index 1 in Pieces is the second one
        // added, at (0, 1): it is the hinge, and the target below it is (0, 0).
        AddMechanic<PaddlePiece>(board, BoardMechanicType.PaddlePieceDownFacing, 0, 2, number: 3);
        AddMechanic<PaddlePiece>(board, BoardMechanicType.PaddlePieceDownFacing, 0, 1, number: 3);
        board.PlacedMechanicsOnBoard();
        Paddle paddle = Assert.Single(board.paddles!);
        Assert.True(paddle.Pieces[1].IsHinge);
        Assert.False(paddle.Pieces[0].IsHinge);

        // The path's feedback lights it while the rud in front of the hinge is in the path.
        Drag(board, (1, 0), (0, 0));
        Assert.True(paddle.IsHighlighted);
        // With (0, 0) out of the path the light goes out. One cell is no match, so Lift returns
        // false.
        Drag(board, (1, 0));
        Assert.False(paddle.IsHighlighted);
        Assert.False(Lift(board));

        SoundPlayer sounds = SoundPlayer.Instance!;
        PlayMove(board, new[] { Cell(board, 1, 0), Cell(board, 0, 0) });

        // It flipped during the rest and was reset for the next move.
        Assert.Equal(QuillfenSoundEffect.paddleFlip, sounds.LastEffect);
        Assert.False(paddle.IsHighlighted);
    }

    [Fact]
    public void TheInGameSettingsButton_CannotBePressedWhileTheBoardSettles()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP" }, "PBG"));
        var ui = new SceneObject("UIManagerGame");
        new SceneObject("HUD", ui.Transform).AddComponent<HUDInGame>();
        UIManagerGame manager = ui.AddComponent<UIManagerGame>();
        board.uiManager = manager;
        Canvas canvas = UIBuilder.CreateCanvas("HUD canvas", 0);
        manager.settingsButton = UIBuilder.CreateButton(canvas.Transform, "Settings", "Settings");

        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, true));
        // No frame is stepped before this check, so the button has to go off within StartRoutine
        // itself.
        Assert.False(manager.settingsButton.Interactable);
        Assert.True(Game.RunUntil(() => fill.IsDone, 600));
        Assert.True(manager.settingsButton.Interactable);
    }

    [Fact]
    public void ASquare_UnlocksItsAchievement_AndIsCountedForTheLevelEndedEvent_ASurroundAlsoUnlocksTheBombMove()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRRG", "RBRR", "RRRY" }, "PRG"));
        var achievements = new RecordingAchievements();
        ApplicationManager app = ApplicationManager.Instance!;
        Game.Step(1f / 60f);
        // The recorder and the level-ended event must both be in place before the move, or its
        // unlocks and its square would be missed.
        app.AchievementManagerInstance.achievementSystem = achievements;
        app.AnalyticsEventsManagerInstance.CreateLevelEndedEventForPuzzle(board.levelData);
        // Walks the edge of the 3×3 block in columns 0 to 2 and ends on its first cell to close
        // the square: nine entries, eight different cells. The B at (1, 1) is enclosed, which
        // makes it a surround.
        var ring = new[] { (0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1), (0, 0) };

        PlayMove(board, ring.Select(c => Cell(board, c.Item1, c.Item2)).ToList());

        Assert.Contains(AchievementType.bombSuperMove, achievements.Unlocked);
        Assert.Contains(AchievementType.firstSquare, achievements.Unlocked);
        Assert.Equal(1, app.AnalyticsEventsManagerInstance.CurrentLevelEndedEvents![0].SquaresMade);
    }

    [Fact]
    public void ADueChestReward_IsAcceptedWithoutAPath_SpendsNoMove_AndIsGrantedBeforeASecondFill()
    {
        LevelData level = Levels.Of(new[] { "PBG", "BGP", "RYB" }, "PBG", moves: 5);
        level.levelIntent = LevelIntent.EventRun;
        // Granting the reward moves the chest from 4 to 6 and leaves -1 as its next id;
        // SaveLevelData then writes both back to the level.
        level.currentChestId = 4;
        level.nextChestId = 6;
        Board board = MakePlayableBoard(level);
        GameDirector director = AddDirector(board);
        EventRunChest chest = director.EventRunChest;
        chest.board = board;
        chest.InitWithLevelData(level);
        chest.shouldGrantReward = true;

        // Nothing has been dragged: the reward due is enough for CheckForMatch to accept the turn,
        // and all five moves are left at the end.
        Assert.True(board.CheckForMatch());
        Routine move = board.StartRoutine(board.WaitForNextMove());
        Assert.True(Game.RunUntil(() => move.IsDone, 600));

        Assert.Equal(5, board.gameStateManager!.GetMoves());
        Assert.Equal(6, chest.Id);
        Assert.Equal(-1, chest.NextChestId);
        Assert.False(chest.ShouldGrantReward);
        board.SaveLevelData();
        Assert.Equal((6, -1), (level.currentChestId, level.nextChestId));
    }

    [Theory]
    [InlineData(LevelIntent.Normal, true, true)]
    [InlineData(LevelIntent.EventRun, true, false)]
    [InlineData(LevelIntent.EventRun, false, true)]
    public void AnOutOfMovesLevel_IsOver_UnlessAnEventRunChestStillHasARewardDue(LevelIntent intent, bool rewardDue, bool over)
    {
        // With no moves left, only the EventRun level with a reward due goes on; the Normal level
        // is over even with the flag set.
        LevelData level = Levels.Of(new[] { "PBG", "BGP" }, "PBG", moves: 0);
        level.levelIntent = intent;
        Board board = MakePlayableBoard(level);
        AddDirector(board).EventRunChest.shouldGrantReward = rewardDue;
        Assert.Equal(over, board.GameCompleted);
    }

    [Fact]
    public void AMonsterInTheMatch_ShowsItsNumberLessThePathLength()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP", "RRR" }, "PBG"));
        // The red rud is freed first, so the monster can take its cell in the middle of the row.
        board.FreeRud(board.GetRud(1, 0));
        MonsterRud monster = new SceneObject("Monster", board.Transform).AddComponent<MonsterRud>();
        monster.type = RudType.MonsterRedRud;
        monster.clickable = true;
        board.InitRud(monster, 1, 0, 0, ColorType.None, false);
        monster.number = 5;

        Drag(board, (0, 0), (1, 0), (2, 0));
        board.GetMatch();
        // The path holds three cells and the monster's number is 5, so it shows 5 - 3 = 2.
        Assert.Equal(2, monster.ShownNumber);
    }

    [Fact]
    public void TheBombPlaceTap_EndsTheWaitAtOnce_AndItsBombGoesOffInThatMove()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP", "RYB" }, "PBG", moves: 5));
        BoardTutorialText text = new SceneObject("Tutorial Text").AddComponent<BoardTutorialText>();
        AddDirector(board).TutorialTextComponent = text;
        text.SetText("Select a rud to place a bomb.", "Then watch it go off.");
        board.powerupManager!.HighlightForAction(HighlightAction.BombPlace);
        // The finger is idle when the routine starts, so the hold at (1, 1) is a new touch. A
        // single frame must be enough to take the tap and clear the text.
        Finger.Idle();
        Routine move = board.StartRoutine(board.WaitForNextMove());
        Finger.Hold(1, 1);
        Game.Step(1f / 60f);
        Finger.Idle();

        Assert.Equal((string.Empty, string.Empty), (text.TopLine, text.BottomLine));
        Assert.True(Game.RunUntil(() => move.IsDone, 600), "the bomb-place turn never ended");
        Assert.Empty(board.denseZidi.OfType<BombRud>());
        Assert.False(board.bombIsAnimating);
        // Placing the bomb costs no move. A picture without '.' has no empty cell, so whatever the
        // bomb cleared was filled again before the turn ended.
        Assert.Equal(5, board.gameStateManager!.GetMoves());
        Assert.All(Picture(board), row => Assert.DoesNotContain('.', row));
    }
}

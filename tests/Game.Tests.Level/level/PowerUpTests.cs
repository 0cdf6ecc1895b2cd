/*
 * Covers what a power-up does to the board, from arming it to the state after the turn, and what a
 * supply crate does when it runs. MakePowerUpBoard must come first, since it fills the fields for
 * the UI and the sound player. Arm then makes the button and waits for the power-up mode, and Tap
 * hands the board one touch. Tests that look at the rest of the turn call StartMove before the tap
 * and run frames until that routine is done. Level rows are written top first, so the last string
 * is row 0.
 */
using System.Collections;
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Level;

public class PowerUpTests : MoveCycleFixture
{
    // A button that only counts what the applier asks of it.
    private sealed class FakeButton : IGPUButton
    {
        /// <summary>
        /// Tests compare both counters as a pair, so a second refresh or click-off fails as surely
        /// as a missing one.
        /// </summary>
        public int Refreshes { get; private set; }
        public int ClickOffs { get; private set; }

        /// <summary>
        /// Making and initialising the button leaves both counters at zero: the bomb test reads (0,
        /// 0) from a button built here.
        /// </summary>
        public static FakeButton For(InventoryItemType itemType)
        {
            FakeButton button = new SceneObject("Button " + itemType).AddComponent<FakeButton>();
            button.Init(itemType, false, false);
            return button;
        }

        public override void UpdateButtonState() => Refreshes++;

        public override void SimulateClickOff() => ClickOffs++;
    }

    private sealed class RecordingAchievements : IAchievementSystem
    {
        /// <summary>
        /// Keeps order and duplicates, so comparing it with a one-element array also catches an
        /// achievement unlocked twice.
        /// </summary>
        public readonly List<AchievementType> unlocked = new();

        public void ShowAchievements() { }
        public void Authenticate() { }
        public void UnlockAchievement(AchievementType type) => unlocked.Add(type);
        public string AchievementTypeToId(AchievementType type) => type.ToString();
    }

    /// <summary>
    /// Filled by the handler that MakePowerUpBoard subscribes. The test runner makes a new instance
    /// of the class per test, so the list starts empty each time.
    /// </summary>
    private readonly List<InventoryItemType> _itemChanges = new();
    /// <summary>
    /// Set by Arm, or by a test that makes its own button. Until then it is null, whatever its type
    /// says.
    /// </summary>
    private FakeButton _button = null!;
    private UIManager _ui = null!;
    private SoundPlayer _sound = null!;

    private GameBoardPowerUps PowerUps(Board board) => board.powerupManager!;

    private static Inventory Items => Inventory.Instance!;

    private static int Owned(InventoryItemType item) => Items.GetAmountOfItemInInventory(item);

    /// <summary>A board with a UI manager, a sound player and the power-up controller bound to it.</summary>
    private Board MakePowerUpBoard(LevelData level)
    {
        Board board = MakePlayableBoard(level);
        _ui = new SceneObject("UI").AddComponent<UIManager>();
        board.uiManager = _ui;
        _sound = new SceneObject("Sound").AddComponent<SoundPlayer>();
        // The controller belongs to the board but also needs the way back to it, so the link is
        // set here before anything is armed.
        PowerUps(board).board = board;
        // Subscribed after the board is built, so item changes made during that setup are not
        // recorded.
        Inventory.ItemUpdatedInInventoryEvent += (item, _, _) => _itemChanges.Add(item);
        return board;
    }

    /// <summary>The tray's selection of a button: one frame later the power-up waits for its tap.</summary>
    private void Arm(Board board, InventoryItemType item, int owned = 3)
    {
        // Arm stocks three items unless told otherwise, so a spent one reads 2 afterwards and an
        // untouched one 3. The button stays in the field because the tests read its counters after
        // the tap.
        _button = FakeButton.For(item);
        Items.SetItemAmountInInventory(item, owned);
        board.StartRoutine(PowerUps(board).ActivateInGamePowerUp(item, _button));
        Game.Step();
        // Checked here so that a power-up that fails to arm is reported as such, and not as a
        // missing effect later in the test.
        Assert.True(PowerUps(board).waitingForSpecialAction);
    }

    private void Tap(Board board, int col, int row)
    {
        // The finger is down for just one match check and lifted before any frame runs. No game
        // time passes, and a move that is already waiting does not see the same touch a second
        // time.
        Finger.Hold(col, row);
        board.CheckForMatch();
        Finger.Idle();
    }

    private Routine StartMove(Board board)
    {
        // The finger is lifted first so that the new move does not begin on a touch left over from
        // earlier. The routine is returned for tests to wait on.
        Finger.Idle();
        return board.StartRoutine(board.WaitForNextMove());
    }

    /// <summary>
    /// A free turn shows as this count still being equal to the level's moves after the turn has
    /// ended.
    /// </summary>
    private int Moves(Board board) => board.gameStateManager!.GetMoves();

    // ----- the end of use -----

    [Theory]
    [InlineData(InventoryItemType.Shuffler, "USED In Game Powerup Shuffler", AchievementType.shufflePowerUp, QuillfenSoundEffect.shuffler)]
    [InlineData(InventoryItemType.Eraser, "USED In Game Powerup Eraser", AchievementType.eraserPowerUp, QuillfenSoundEffect.eraser)]
    [InlineData(InventoryItemType.ColorBurst, "USED In Game PowerupColorBurst", AchievementType.colorBurstPowerUp, QuillfenSoundEffect.colorburst)]
    [InlineData(InventoryItemType.SureShot, "USED In Game PowerupSureShot", AchievementType.sureShotPowerUp, QuillfenSoundEffect.sureShotFire)]
    public void AnItemTap_EndsTheModeAndSpendsTheItem_CountsItForAnalytics_UnlocksItsAchievement_AndSounds(
        InventoryItemType item, string breadcrumb, AchievementType achievement, QuillfenSoundEffect sound)
    {
        // The tapped cell (1, 1) holds the red rud in the middle of "GRB". It is a plain colour
        // with neighbours on all four sides, so each of the four items can take it.
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RBG", "GRB", "BGR" }, "PBRGY"));
        var achievements = new RecordingAchievements();
        ApplicationManager app = ApplicationManager.Instance!;
        Game.Step();
        app.AchievementManagerInstance.achievementSystem = achievements;
        // The level-ended event has to exist before the tap, because the use is counted on it and
        // read back below as the first current event.
        app.AnalyticsEventsManagerInstance.CreateLevelEndedEventForPuzzle(board.levelData);
        Arm(board, item);

        Tap(board, 1, 1);

        Assert.True(board.usedPowerUpThisTurn);
        Assert.False(PowerUps(board).waitingForSpecialAction);
        Assert.Equal(HighlightAction.None, PowerUps(board).highlightAction);
        Assert.Contains(breadcrumb, Reporter.Breadcrumbs);
        Assert.Equal(new[] { achievement }, achievements.unlocked);
        LevelEndedEvent ended = app.AnalyticsEventsManagerInstance.CurrentLevelEndedEvents![0];
        // Picks the one counter that belongs to the tapped item. The last arm serves the Sure
        // Shot, the only row of the four not named before it.
        Assert.Equal(1, item switch
        {
            InventoryItemType.Shuffler => ended.ShufflersUsed,
            InventoryItemType.Eraser => ended.ErasersUsed,
            InventoryItemType.ColorBurst => ended.ColorBurstsUsed,
            _ => ended.SureShotsUsed,
        });
        Assert.Equal(2, Owned(item));
        Assert.Equal((1, 1), (_button.Refreshes, _button.ClickOffs));
        Assert.Equal(sound, _sound.LastEffect);
    }

    [Fact]
    public void ATutorialItem_SpendsTheButtonsOwnItem()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RB", "GY" }));
        // Arm stocks only the item it is given, so the ordinary eraser gets its three here. After
        // the tap the tutorial copy is at 2 and the ordinary one still at 3, which shows that the
        // item comes from the button's own type.
        Items.SetItemAmountInInventory(InventoryItemType.Eraser, 3);
        Arm(board, InventoryItemType.TutorialEraser);
        Tap(board, 0, 0);
        Assert.Equal(2, Owned(InventoryItemType.TutorialEraser));
        Assert.Equal(3, Owned(InventoryItemType.Eraser));
    }

    [Fact]
    public void WithoutAnActiveButton_SpendingLogsAndTouchesNoItem()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RB" }));
        // Arm is left out, so the controller has no current button when the two calls come. Both
        // have to return normally, leave a log entry and raise no item change.
        PowerUps(board).DecrementIGPU();
        PowerUps(board).DeactivateIGPUButton();
        Assert.Contains(Logs.Entries, e => e.Message.Contains(GameBoardPowerUps.NO_ACTIVE_BUTTON_MESSAGE));
        Assert.Empty(_itemChanges);
    }

    // ----- taps that cannot take the power-up -----

    public static TheoryData<InventoryItemType, int, int> UntakenTaps => new()
    {
        { InventoryItemType.Eraser, 2, 1 },     // empty cell
        { InventoryItemType.Eraser, 0, 0 },     // a cell that forbids power-ups
        { InventoryItemType.ColorBurst, 1, 1 }, // an anchor takes no colour
        { InventoryItemType.SureShot, 5, 5 },   // off the board
    };

    /// <summary>
    /// The same armed button meets a refused tap and then an accepted one, which shows that the
    /// refusal left the mode fully usable and not just its flag set.
    /// </summary>
    [Theory]
    [MemberData(nameof(UntakenTaps))]
    public void ATapThePowerUpCannotTake_LeavesItArmed_SpendsNothing_AndDoesNotEndTheTurn(InventoryItemType item, int col, int row)
    {
        // Row 1 is "RA." and row 0 is "BBR". That puts the empty cell at (2, 1), the anchor at (1,
        // 1) and a plain red at (0, 1) for the accepted tap at the end.
        LevelData level = Levels.Of(new[] { "RA.", "BBR" }, ".");
        // Index 0 is the cell (0, 0). The flag is set on the level data before the board is built
        // from it.
        level.board[0].selectableForPowerup = false;
        Board board = MakePowerUpBoard(level);
        Arm(board, item);
        // The highlight differs from item to item, so the value after arming is kept and compared
        // instead of a fixed one.
        HighlightAction armed = PowerUps(board).highlightAction;

        Tap(board, col, row);

        Assert.True(PowerUps(board).waitingForSpecialAction);
        Assert.Equal(armed, PowerUps(board).highlightAction);
        Assert.False(board.usedPowerUpThisTurn);
        Assert.Equal(3, Owned(item));
        Assert.Equal(0, _button.ClickOffs);
        Assert.DoesNotContain(Reporter.Breadcrumbs, b => b.StartsWith("USED"));

        // The red rud at (0, 1) suits all three items: it can be erased, it has a colour to burst,
        // and it has neighbours to shoot at.
        Tap(board, 0, 1);
        Assert.True(board.usedPowerUpThisTurn);
        Assert.Equal(2, Owned(item));
    }

    // ----- each power-up's effect -----

    [Fact]
    public void TheEraser_TakesTheTappedRudOnAFreeTurn()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RB", "GY" }, ".", moves: 5));
        Arm(board, InventoryItemType.Eraser);
        // The reference is taken before the tap, because afterwards another rud has fallen into
        // (0, 0).
        Rud green = board.GetRud(0, 0)!;
        Routine move = StartMove(board);

        Tap(board, 0, 0);
        Assert.True(Game.RunUntil(() => move.IsDone, 600));

        Assert.False(green.alive);
        // Green goes from (0, 0) and the red above it drops down. The spawn list "." supplies
        // nothing, so the top left cell stays empty: "RB", "GY" becomes ".B", "RY".
        Assert.Equal(new[] { ".B", "RY" }, Picture(board));
        Assert.Equal(5, Moves(board));
        // Unlike in the item tap test, a move is running here, and its end clears the flag for the
        // next turn.
        Assert.False(board.usedPowerUpThisTurn);
    }

    [Fact]
    public void TheShuffler_ShufflesTheBoardOnAFreeTurn()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RBG", "YPR", "BGY" }, ".", moves: 5));
        string[] before = Picture(board);
        Arm(board, InventoryItemType.Shuffler);
        Routine move = StartMove(board);

        Tap(board, 1, 1);
        Assert.True(Game.RunUntil(() => move.IsDone, 600));

        Assert.NotEqual(before, Picture(board));
        // Sorting the letters of both pictures compares what is on the board without regard to
        // place, so a rud lost, added or recoloured by the shuffle fails here.
        Assert.Equal(before.SelectMany(r => r).OrderBy(c => c), Picture(board).SelectMany(r => r).OrderBy(c => c));
        Assert.Equal(5, Moves(board));
    }

    [Fact]
    public void PlacingABomb_TurnsTheRudIntoABombOfItsKind_SpendsNoItem_AndTheMoveGoesOn()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RBG", "GRB", "BGR" }, ".", moves: 5));
        Items.SetItemAmountInInventory(InventoryItemType.Eraser, 3);
        // The bomb mode is entered by hand, without Arm. A current button and three erasers are
        // present all the same, to show that placing a bomb touches neither.
        _button = FakeButton.For(InventoryItemType.Eraser);
        PowerUps(board).currentIGPUButton = _button;
        PowerUps(board).HighlightForAction(HighlightAction.BombPlace);
        Routine move = StartMove(board);

        // The move's own input step takes the tap and ends the wait at once.
        Finger.Hold(1, 1);
        Game.Step(1f / 60f);
        Finger.Idle();

        BombRud bomb = Assert.IsType<BombRud>(board.GetRud(1, 1));
        // The bomb replaces the red rud in the centre and carries that colour on as its override
        // type.
        Assert.Equal(RudType.RedRud, bomb.OverrideRudType);
        Assert.Equal(1, bomb.fuse);
        Assert.True(board.bombIsAnimating);
        Assert.False(PowerUps(board).waitingForSpecialAction);
        Assert.Equal(3, Owned(InventoryItemType.Eraser));
        Assert.Equal((0, 0), (_button.Refreshes, _button.ClickOffs));
        Assert.DoesNotContain(Reporter.Breadcrumbs, b => b.StartsWith("USED"));

        Assert.True(Game.RunUntil(() => move.IsDone, 600));
        Assert.Equal(5, Moves(board));
        Assert.False(board.bombIsAnimating);
    }

    [Fact]
    public void AColorBurst_BlocksTouchesUntilItsRemovalEnds_ThenTheMoveTakesEveryRudOfTheColour_AsAFreeTurn()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RAR", "GRB", "RBR" }, ".", moves: 5));
        Arm(board, InventoryItemType.ColorBurst);
        // Five reds, collected before the tap: two in the top row, one in the centre and two in
        // the bottom row. They are followed by reference, as they leave the grid later.
        List<Rud> reds = board.denseZidi.Where(d => d.type == RudType.RedRud).ToList();
        Routine move = StartMove(board);

        Tap(board, 1, 1);
        float tappedAt = Time.TimeSinceStart;
        Assert.True(_ui.blockingTouch);
        Assert.All(reds, d => Assert.True(d.alive));

        // At 0.3 s the removal is still under way, so touches must still be blocked and the move
        // unfinished.
        Game.Step(0.3f);
        Assert.True(_ui.blockingTouch);
        Assert.False(move.IsDone);
        Assert.True(Game.RunUntil(() => !_ui.blockingTouch, 120));
        Assert.All(reds, d => Assert.True(d.matched));
        // The removal takes 0.7 s; only then does the move go on.
        Assert.InRange(Time.TimeSinceStart - tappedAt, 0.69f, 0.8f);

        Assert.True(Game.RunUntil(() => move.IsDone, 600));
        Assert.All(reds, d => Assert.False(d.alive));
        // With the reds gone the anchor falls one row onto the blue in column 1, the green drops
        // to (0, 0) and the blue of column 2 to (2, 0). Nothing refills the gaps.
        Assert.Equal(new[] { "...", ".A.", "GBB" }, Picture(board));
        Assert.Equal(5, Moves(board));
    }

    // Source at (1, 3) in the top row: nothing to shoot upward, down reaches (1, 0), left (0, 3); right
    // stops at (2, 3), as the empty plain cells (3, 3) and (4, 3) hold nothing destructible.
    private static readonly string[] _crossLevel = { "BRY..", "GMRYB", "PBGYR", "YGBGP" };
    /// <summary>
    /// The zidi on these cells are R at the source, M, B and G below it, B to the left and Y to the
    /// right. The burst test waits for that same count of six.
    /// </summary>
    private static readonly (int, int)[] _cross = { (1, 3), (1, 2), (1, 1), (1, 0), (0, 3), (2, 3) };

    /// <summary>
    /// Run at two frame lengths. Half a second is longer than the missiles' whole flight, so one
    /// step carries them past several cells, and each cell must still be hit exactly once.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]
    public void ASureShot_ZapsTheCrossUpToTheLastDestructibleCell_EachCellOnce_WithTouchesBlockedUntilTheBoardRests(float frame)
    {
        Board board = MakePowerUpBoard(Levels.Of(_crossLevel, ".", moves: 5));
        Arm(board, InventoryItemType.SureShot);
        // Keyed by the starting cell, before anything dies or falls, so that the checks at the end
        // can tell which zidi stood on the cross.
        Dictionary<(int, int), Rud> zidi = board.denseZidi.ToDictionary(d => (d.Column, d.Row));
        Routine move = StartMove(board);

        Tap(board, 1, 3);
        Assert.True(_ui.blockingTouch);
        Assert.False(zidi[(1, 3)].alive);

        Assert.True(Game.RunUntil(() => !_ui.blockingTouch, 600, frame));
        Assert.True(Game.RunUntil(() => move.IsDone, 600));

        foreach (((int col, int row), Rud rud) in zidi)
        {
            bool inCross = _cross.Contains((col, row));
            // The two values must differ: a rud that stood on the cross has to be dead, and one
            // that stood off it alive.
            Assert.True(inCross != rud.alive, $"rud at ({col}, {row})");
            // Hits are stored on the tile, not the rud, so the count still belongs to its cell
            // after the zidi above have fallen.
            Assert.Equal(inCross ? 1 : 0, board.GetTile(col, row)!.HitInfo.Length);
        }
        Assert.Equal(5, Moves(board));
    }

    [Fact]
    public void ASureShot_BurstsEveryRudOfABurstingKindItKills_AMagnetToo_AndItsMissilesAndBurstsGoAway()
    {
        Board board = MakePowerUpBoard(Levels.Of(_crossLevel, "."));
        Arm(board, InventoryItemType.SureShot);
        // The M in "GMRYB", one cell below the source and so on the downward arm.
        Rud magnet = board.GetRud(1, 2)!;
        Assert.IsType<MagnetRud>(magnet);

        Tap(board, 1, 3);
        // Six zidi of bursting kinds lie on the cross; the missiles reach them within a quarter second.
        Assert.True(Game.RunUntil(() => EngineObject.FindObjectsOfType<SureShotExplosionEffect>().Length == 6, 15));
        Assert.False(magnet.alive);
        Assert.True(Game.RunUntil(() => EngineObject.FindObjectsOfType<SureShotExplosionEffect>().Length == 0
            && EngineObject.FindObjectsOfType<SureShotMissile>().Length == 0, 300));
    }

    [Fact]
    public void ASureShotWithNothingToShootAt_SpendsNothing_AndStaysArmedForAnotherTap()
    {
        // The only rud has empty cells above it and to its right and the board's edge on the other
        // sides, so no arm of the cross finds a target.
        Board board = MakePowerUpBoard(Levels.Of(new[] { "..", "R." }, "."));
        Arm(board, InventoryItemType.SureShot);
        Rud red = board.GetRud(0, 0)!;
        StartMove(board);

        Tap(board, 0, 0);
        // One more frame, so that a missile launched with a delay would be found by the search
        // below.
        Game.Step();

        Assert.Empty(EngineObject.FindObjectsOfType<SureShotMissile>());
        Assert.True(red.alive);
        Assert.Equal(3, Owned(InventoryItemType.SureShot));
        Assert.False(board.usedPowerUpThisTurn);
        Assert.True(PowerUps(board).waitingForSpecialAction);
        Assert.Equal(HighlightAction.SureShot, PowerUps(board).highlightAction);
        Assert.Equal(0, _button.ClickOffs);
    }

    // ----- supply crates -----

    [Fact]
    public void ACrateChosenDuringPlay_WaitsForTheSpinner_ThenIsAppliedThroughThePowerUps()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "PB", "RR" }, "G", moves: 4));
        var uiObject = new SceneObject("Game UI");
        UIManagerGame gameUi = uiObject.AddComponent<UIManagerGame>();
        // Replaces the plain UI manager from MakePowerUpBoard, because the spinner hangs on the
        // game's own one.
        board.uiManager = gameUi;
        var spinner = new SceneObject("Spinner", uiObject.Transform);
        gameUi.CratesSpinner = new SceneObject("Strip", spinner.Transform).AddComponent<CratesSpinner>();
        // Hidden at the start, so that its becoming active can only come from the fill that begins
        // below.
        spinner.SetActive(false);
        new SceneObject("Director").AddComponent<GameDirector>().Board = board;
        board.SetSupplyCrate(PowerUpType.ThreeExtraMoves);

        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, true));
        Assert.True(Game.RunUntil(() => spinner.ActiveSelf, 120));
        // The crate must not be applied while the spinner is up, however long that lasts. After
        // 200 frames the count is still 4.
        for (int i = 0; i < 200; i++) Game.Step();
        Assert.Equal(4, Moves(board));
        Assert.DoesNotContain("Used Supply Crate ThreeExtraMoves", Reporter.Breadcrumbs);

        // Hiding the spinner by hand is what lets the fill go on. The crate then adds its three
        // moves, 4 + 3 = 7, and is taken off the board.
        spinner.SetActive(false);
        Assert.True(Game.RunUntil(() => fill.IsDone, 600));
        Assert.Equal(7, Moves(board));
        Assert.Contains("Used Supply Crate ThreeExtraMoves", Reporter.Breadcrumbs);
        Assert.Null(board.supplyCrate);
    }

    /// <summary>
    /// Runs the crate's effect directly, without the fill and the spinner that lead up to it in
    /// play.
    /// </summary>
    private void RunCrate(Board board, PowerUpType crate) => Run(board, PowerUps(board).DoPowerUp(crate));

    private static IEnumerable<Rud> OnGrid(Board board) => board.zidi!.Where(d => d != null && d.alive)!;

    /// <summary>The colours of the 2×2 blocks of one plain colour.</summary>
    private static List<RudType> SquareColours(Board board)
    {
        var colours = new List<RudType>();
        // Each block is found from its lower left cell, so both loops stop one short of the edge.
        // Overlapping blocks count separately: an area two wide and three high in one colour gives
        // two entries. A board one cell high or wide gives none.
        for (int col = 0; col + 1 < board.levelData.width; col++)
        {
            for (int row = 0; row + 1 < board.levelData.height; row++)
            {
                RudType t = board.GetRudType(col, row);
                if (Rud.IsNormalRud(t) && board.GetRudType(col + 1, row) == t && board.GetRudType(col, row + 1) == t
                    && board.GetRudType(col + 1, row + 1) == t) colours.Add(t);
            }
        }
        return colours;
    }

    [Fact]
    public void TheWaterfall_TurnsEveryPlainRudIntoOneColour_SpecialZidiKeepTheirs()
    {
        // B is the only spawn letter, which fixes the expected colour. Five plain zidi end up blue
        // while the A stays as it was.
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RBA", "GYP" }, "B"));
        RunCrate(board, PowerUpType.Waterfall);
        Assert.Equal(new[] { "BBA", "BBB" }, Picture(board));
    }

    [Fact]
    public void TheSureShotCrate_StrikesTheCrossOfTheLastDrawnRud_AndForcesTheRefillsColour()
    {
        // On a board of one cell the cross is just the source itself, which still dies and takes a
        // single hit. Yellow is the only spawn colour, so it is the one forced on the refill.
        Board board = MakePowerUpBoard(Levels.Of(new[] { "R" }, "Y"));
        Rud red = board.GetRud(0, 0)!;
        RunCrate(board, PowerUpType.SureShot);
        Assert.False(red.alive);
        Assert.Single(board.GetTile(0, 0)!.HitInfo);
        Assert.Equal(RudType.YellowRud, PowerUps(board).fillRudType);
    }

    [Fact]
    public void TheBombDrop_TurnsTwoOrThreeZidiIntoBombsOfTheirKind()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RBG", "GRB", "BGR" }, "."));
        RunCrate(board, PowerUpType.BombDrop);
        List<BombRud> bombs = OnGrid(board).OfType<BombRud>().ToList();
        // The number is drawn at random, so the test accepts either count, and each bomb must
        // carry a plain colour.
        Assert.InRange(bombs.Count, 2, 3);
        Assert.All(bombs, b => Assert.True(Rud.IsNormalRud(b.OverrideRudType)));
    }

    [Fact]
    public void TheDynamiteCrate_PlacesOneDynamiteRudPerColour_AtMostThree()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RRBB", "RRBB" }, "."));
        // The templates build bare objects with only the rud component, which is all that the
        // checks on type and colour need.
        board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", root => root.AddComponent<BombRud>())),
            new Template(new Engine.Template("Dynamite", root => root.AddComponent<DynamiteRud>())), null);
        RunCrate(board, PowerUpType.Dynamite);
        List<DynamiteRud> dynamite = OnGrid(board).OfType<DynamiteRud>().ToList();
        // Two colours lie on the board, so two sticks come out. They are sorted because the order
        // of their places on the grid is not fixed.
        Assert.Equal(new[] { RudType.BlueRud, RudType.RedRud }, dynamite.Select(d => d.type).OrderBy(t => t));
    }

    [Fact]
    public void TheForceFlood_TurnsBlocksOfZidiIntoSquaresOfSpawnColours_AfterTwoSeconds()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RBGY", "GYRB", "RBGY", "GYRB" }, "PR"));
        // Started as a routine of its own instead of through RunCrate, so that the test can stop
        // the clock at 1.5 s, before the change at two seconds.
        Routine flood = board.StartRoutine(PowerUps(board).ForceFlood());
        Game.Step(1.5f);
        Assert.Empty(SquareColours(board));
        Assert.True(Game.RunUntil(() => flood.IsDone, 300));
        List<RudType> squares = SquareColours(board);
        Assert.NotEmpty(squares);
        // The starting grid has all four colours but no square. Each square found afterwards must
        // be purple or red, the colours of the spawn list.
        Assert.Subset(new HashSet<RudType> { RudType.PurpleRud, RudType.RedRud }, squares.ToHashSet());
    }

    [Fact]
    public void TheExtinguisher_PutsOutEveryFire()
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "FRF" }, "."));
        List<Rud> fires = board.denseZidi.Where(d => d.type == RudType.FireRud).ToList();
        RunCrate(board, PowerUpType.Extinguisher);
        Game.Step();
        Assert.All(fires, f => Assert.False(f.alive));
        Assert.True(Player.GetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher));
    }

    /// <summary>
    /// The rows leave each crate without a target: a single row has no room for a 2×2 square, "..."
    /// has no rud to turn into a bomb, and "RBG" has no fire.
    /// </summary>
    [Theory]
    [InlineData(PowerUpType.Dynamite, "KKK")]
    [InlineData(PowerUpType.Waterfall, "KKK")]
    [InlineData(PowerUpType.ForceFlood, "RBG")]
    [InlineData(PowerUpType.BombDrop, "...")]
    [InlineData(PowerUpType.Extinguisher, "RBG")]
    public void ACrateWithNothingToActOn_IsReportedAndPlayGoesOn(PowerUpType crate, string row)
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { row }, "."));
        RunCrate(board, crate);
        Game.Step();
        // RunCrate has returned without throwing by now. The failure shows up only in the
        // reporter, once, with the crate stored in the exception's data.
        Exception reported = Assert.Single(Reporter.Exceptions.OfType<PowerupException>());
        Assert.Equal(crate, reported.Data["PowerUpType"]);
        Assert.Contains("Encountered error with: " + crate, Reporter.Breadcrumbs);
    }

    [Theory]
    [InlineData(InventoryItemType.Eraser, "Tap a rud to erase it away.", "Tap the Eraser button again to deactivate.")]
    [InlineData(InventoryItemType.SureShot, "Tap a rud to zap zidi in a cross shape.", "Tap the Sure Shot button again to deactivate.")]
    [InlineData(InventoryItemType.TutorialShuffler, "left by the tutorial", "")]
    public void ArmingAPowerUp_ShowsItsGuideText_AndDeselectingItClearsIt_ButTutorialItemsLeaveTheText(InventoryItemType item, string first, string second)
    {
        Board board = MakePowerUpBoard(Levels.Of(new[] { "RBG", "GRB", "BGR" }, ".", moves: 5));
        BoardTutorialText text = new SceneObject("Tutorial Text").AddComponent<BoardTutorialText>();
        GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
        director.TutorialTextComponent = text;
        // Set before arming, so the tutorial row can show that this very text survives both arming
        // and deselecting, while the other rows replace it and then clear it.
        text.SetText("left by the tutorial", "");

        Arm(board, item);
        Assert.Equal((first, second), (text.TopLine, text.BottomLine));

        board.StartRoutine(PowerUps(board).DeactivateInGamePowerUp(item, _button));
        Game.Step();
        bool tutorial = item == InventoryItemType.TutorialShuffler;
        Assert.Equal(tutorial ? ("left by the tutorial", "") : ("", ""), (text.TopLine, text.BottomLine));
    }
}

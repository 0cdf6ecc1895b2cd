/*
 * Runs the power-up features inside a booted game: each test creates a LevelScene, opens a level
 * and then taps or calls the real popups, tray and board. OpenWith is the shared way in;
 * OpenFirstOffer goes on from it to the out-of-moves popup, while the crate box tests ask it to
 * stop before play and then call Objectives to wait for the popup. Inventory, Player,
 * FeatureFlags, Screen and HostInfo are reached statically, so the moment they are set matters:
 * window size and locale come before OpenWith, stock and progress go in its profile callback.
 * Results that take time are awaited with RunUntil and a limit, and checks without a wait claim
 * that the effect is immediate.
 */
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;

namespace Game.Tests.Level;

/// <summary>The power-ups in the real game scene: the out-of-moves offer, the tray and the crate box of the objectives popup.</summary>
public class PowerUpSceneTests
{
    /// <summary>
    /// Looked up on each use and not stored, so it follows whichever instance is current. It can be
    /// used only once the game has created its inventory, which is why the tests touch it in the
    /// profile callback or later.
    /// </summary>
    private static Inventory Items => Inventory.Instance!;

    /// <summary>Stores a result for every level below <paramref name="progress"/>.</summary>
    internal static void SetProgress(int progress)
    {
        var results = new Dictionary<int, PuzzleData>();
        // The upper bound is exclusive: SetProgress(12) stores results for levels 1 to 11, leaving
        // 12 as the next one to play. A progress of 1 passes an empty dictionary.
        for (int level = 1; level < progress; level++) results[level] = new PuzzleData { Score = 500, Stars = 1 };
        Player.UpdatePuzzleData(results);
    }

    /// <summary>Boots to Home, applies the profile, then opens the level (changed as asked) as a map node would.</summary>
    private static void OpenWith(LevelScene scene, int level, Action? profile = null, Action<LevelData>? change = null, bool pressStart = true)
    {
        // The order matters: the profile needs the objects that booting creates, and the level
        // must load after it so that the scene is built from the changed stock, progress and
        // flags.
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        // Without the flag that offers Sure Shot to every player, the tray holds the three basic power-ups.
        FeatureFlags.SetFeatureFlag(FlaggableFeatureType.SureShotIGPU, false);
        // Runs after the flag is switched off, so a test that needs Sure Shot can switch it on
        // again in its own callback.
        profile?.Invoke();
        // The change is made to a copy, so marking a level as an event run or excluding power-ups
        // does not edit the object the level manager handed out.
        LevelData data = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(level)!.Copy();
        change?.Invoke(data);
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(data, true, false);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        // With pressStart false the method returns while the level is still waiting on its
        // objectives popup, the state that Objectives then looks for.
        if (pressStart) Assert.True(scene.App.StartLevelPlay(), "the level never started");
    }

    private static int Bombs(Board board) => board.denseZidi.Count(r => r is BombRud);

    // ----- the out-of-moves offer -----

    // Level 1 with its last move spent off the goal: the offer opens.
    private static void OpenFirstOffer(LevelScene scene)
    {
        OpenWith(scene, 1);
        // Leaves exactly one move, so a single pair uses up the counter. The pair has to miss the
        // goal, because the offer belongs to a level that ran out of moves unfinished.
        scene.State.SetMoves(1);
        scene.Move(scene.PairOffGoal());
        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfMovesPopup is { IsOpen: true }, 900), "no out-of-moves offer");
    }

    [Fact]
    public void TheFirstOffer_IsFree_ItsMovesAreOnTheCounterBeforeItsBombs_AndPlayGoesOn_AndTheNextOffersAreTheNextTiers()
    {
        using var scene = new LevelScene();
        OpenFirstOffer(scene);
        OutOfMovesPopup offer = scene.UI.OutOfMovesPopup!;
        Assert.Equal(InventoryItemType.Bomb, offer.Booster!.Value.itemType);
        Assert.Equal(OutOfMovesPopup.freeMovesButtonString, offer.buyMovesButtonText!.text);
        Assert.Equal("Get 5 Moves", offer.GetComponentInChildren<OutOfMovesUIModulePurchaseStatusText>()!.text!.text);
        Assert.Equal("+ a free Bomb", offer.GetComponent<OutOfMovesUIModuleItemText>()!.text!.Content);
        // The info button explains the offer's booster.
        OutOfMovesPurchaseInfoPopup info = offer.GetComponentInChildren<OutOfMovesUIModuleInfoButton>()!._currentPopup!;
        Assert.Equal(Localization.GetString(offer.Booster!.Value.name), info.title!.Content);
        Assert.Equal(offer.Booster.Value.infoDescription, info.description!.Content);
        // Taken before the purchase, because the wait further down recognises the restarted level
        // routine by this count having grown.
        int runs = scene.Director.runGameStarts;
        // Here -1 means not seen yet. The handler stores the bomb count the first time the counter
        // reads 5, and the check for a negative value keeps later state changes from overwriting
        // it. Expecting 0 at the end therefore also proves that the handler caught the moment,
        // since -1 would fail.
        int bombsWhenMovesCame = -1;
        scene.State.GameStateChangedEvent += () =>
        {
            if (bombsWhenMovesCame < 0 && scene.State.GetMoves() == 5) bombsWhenMovesCame = Bombs(scene.Board);
        };

        offer.purchaseButton!.PurchaseButtonPressed();
        // The booster waits until the success popup is closed.
        PurchaseSuccessPopup? success = null;
        // The condition assigns the popup it finds to success, so the same object can be closed
        // after the wait.
        Assert.True(scene.App.RunUntil(() => (success = EngineObject.FindFirstObjectOfType<PurchaseSuccessPopup>()) is { IsOpen: true }, 60), "no success popup");
        Assert.Equal(5, scene.State.GetMoves());
        // Gives a booster that ignores the open popup time to show itself; the board must still
        // hold no bomb after these frames.
        scene.App.Host.RunFrames(30);
        Assert.Equal(0, Bombs(scene.Board));
        success!.Hide();

        // A new start of the level routine marks the end of the power-up turn. Bombs and moves are
        // compared only after it, when the booster has been placed.
        Assert.True(scene.App.RunUntil(() => scene.Director.runGameStarts > runs, 900), "the level routine did not start again");
        Assert.Equal(0, bombsWhenMovesCame);
        Assert.InRange(Bombs(scene.Board), 2, 3);
        Assert.Equal(5, scene.State.GetMoves());
        Assert.Equal(1, scene.Director.levelData!.EOGPurchasesMade);
        // The free offer is remembered on the player under its own key, apart from the count kept
        // on the level data; any value other than zero means it was used.
        Assert.NotEqual(0, Player.GetUserHasGottenFreePurchase(OutOfMovesPopup.FREE_MOVES_KEY));
        // The power-up turn settles the board and spends no move; the next move is the player's.
        scene.Move();
        Assert.Equal(4, scene.State.GetMoves());

        // The purchase counted on the level makes the next offer the next tier, the price of its own product.
        Purchase second = offer.GetPurchaseWithPowerup(PurchaseType.Moves, offer.Booster);
        scene.Director.levelData!.EOGPurchasesMade = 4;
        Purchase later = offer.GetPurchaseWithPowerup(PurchaseType.Moves, offer.Booster);
        Assert.Equal((PurchaseType.Moves199, 10), (second.type, second.purchaseInventory.First(i => i.itemType == InventoryItemType.Moves).quantity));
        Assert.Equal((PurchaseType.Moves299, 15), (later.type, later.purchaseInventory.First(i => i.itemType == InventoryItemType.Moves).quantity));
        Assert.Contains(second.purchaseInventory, i => i.itemType == InventoryItemType.Bomb && i.quantity == 1);
    }

    [Fact]
    public void TheOffersIcons_GrowInThenSlideApart_AndItsInfoButtonExplainsTheBooster()
    {
        using var scene = new LevelScene();
        OpenFirstOffer(scene);
        OutOfMovesPopup offer = scene.UI.OutOfMovesPopup!;
        OutOfMovesUIModuleIconAnimator icons = offer.GetComponentInChildren<OutOfMovesUIModuleIconAnimator>()!;
        Assert.Equal("5", icons.movesIcon!.number!.Content);
        // First the moves alone, growing; then both icons, slid apart to either side.
        Assert.False(icons.toolIconHolder!.SceneObject.ActiveSelf);
        // Has to be read before more frames run, while the moves icon is still growing; at full
        // size its scale is 1.
        Assert.True(icons.movesIconHolder!.LocalScale.X < 1f);
        // The slide is over when the tool icon reaches separationCenterOffset. The 0.01 allows for
        // float rounding, and the moves icon must then sit at the mirrored position, the same
        // distance to the left.
        Assert.True(scene.App.RunUntil(() => icons.toolIconHolder.AnchoredPosition.X >= icons.separationCenterOffset - 0.01f, 120), "the icons did not slide apart");
        Assert.Equal(-icons.separationCenterOffset, icons.movesIconHolder.AnchoredPosition.X, 0.01f);
        Assert.Equal(1f, icons.movesIconHolder.LocalScale.X, 0.01f);

        // Tapped through the app and not by calling a handler, so the button's wiring is tested
        // too. The lookup depends on the child's name in the popup.
        scene.App.Tap((Engine.UI.RectTransform)offer.Transform.Find("Info Button")!);
        OutOfMovesPurchaseInfoPopup? info = null;
        Assert.True(scene.App.RunUntil(() => (info = EngineObject.FindFirstObjectOfType<OutOfMovesPurchaseInfoPopup>()) is { IsOpen: true }, 60), "no info popup");
        Assert.True(InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(InventoryItemType.Bomb, out InventoryItemInfo bomb));
        Assert.Equal(Localization.GetString(bomb.name), info!.title!.Content);
        Assert.Equal(bomb.infoDescription, info.description!.Content);
        Assert.True(offer.IsOpen);
    }

    [Theory]
    [InlineData(InventoryItemType.None)]
    [InlineData(InventoryItemType.Moves)]
    public void AnOfferWithoutABooster_AddsTheMoves_AndResumesAfterOneFrame(InventoryItemType booster)
    {
        using var scene = new LevelScene();
        OpenFirstOffer(scene);
        GameBoardPowerUps powerUps = scene.Board.powerupManager!;
        int runs = scene.Director.runGameStarts;

        // Called directly, without a purchase. The last move was spent to open the offer, so
        // reading 3 before any frame has run shows that the moves are added inside the call
        // itself.
        powerUps.StartPowerUp(booster, 3);
        Assert.Equal(3, scene.State.GetMoves());
        // The board counts as animating from the call until the routine resumes. The flag must be
        // down again after the two steps, with the turn marked as a power-up turn and the level
        // routine started once more.
        Assert.True(scene.Board.animatingBoard);
        scene.App.Step();
        scene.App.Step();

        Assert.False(scene.Board.animatingBoard);
        Assert.True(scene.Board.usedPowerUpThisTurn);
        Assert.True(scene.Director.runGameStarts > runs);
    }

    // The board's cells through the camera.
    private static Rect CellsOnScreen(Board board)
    {
        // Cells are centred on whole coordinates, so the grid's outer edge lies half a cell beyond
        // the first and last centre. A board 9 cells wide runs from -0.5 to 8.5.
        var half = new System.Numerics.Vector2(0.5f, 0.5f);
        System.Numerics.Vector3 Corner(System.Numerics.Vector2 cell) =>
            Camera.Main!.WorldToScreenPoint(board.Transform.TransformPoint(new System.Numerics.Vector3(board.BoardToLocal(cell), 0f)));
        System.Numerics.Vector3 low = Corner(-half), high = Corner(new System.Numerics.Vector2(board.levelData.width - 1, board.levelData.height - 1) + half);
        // The corners are sorted on each axis, so the rectangle has a proper minimum and maximum
        // whichever way the projection orders them.
        return Rect.MinMaxRect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));
    }

    [Theory]
    [InlineData(540, 960, "en")]
    [InlineData(540, 960, "de")]
    [InlineData(360, 640, "en")]
    [InlineData(360, 640, "de")]
    [InlineData(1280, 720, "de")]
    [InlineData(1920, 1080, "en")]
    [InlineData(1080, 1920, "de")]
    public void A_power_ups_hints_stand_clear_of_the_board_the_bars_and_the_tray(int width, int height, string locale)
    {
        using var scene = new LevelScene();
        // Locale and window size are set before the game boots, so the texts and the layout are
        // built for the case under test from the start.
        HostInfo.LocaleOverride = locale;
        Screen.SetSize(width, height);
        OpenWith(scene, 20, () => Items.SetItemAmountInInventory(InventoryItemType.Shuffler, 1));
        IGPUTrayBottomBar tray = scene.UI.HudInGame!.bottomBar!.controllerIGPU!;
        // Waits until neither the board nor a single rud is animating, so the result does not
        // depend on how a press is treated while pieces still move.
        Assert.True(scene.App.RunUntil(() => !scene.Board.animatingBoard && scene.Board.denseZidi.TrueForAll(r => !r.animating), 600));
        tray.Buttons.First(b => b.ItemType == InventoryItemType.Shuffler).ButtonClick();
        BoardTutorialText panel = scene.Director.TutorialTextComponent!;
        // The hints are ready when the pending bottom text has become the shown one and both fades
        // have reached 1. Measuring sooner could pick up an earlier text or a hint still on its
        // way in.
        Assert.True(scene.App.RunUntil(() => panel.nextBottomText.Length > 0 && panel.nextBottomText == panel.textBottom!.text && panel.bottomFadeTime >= 1f
            && panel.topFadeTime >= 1f, 600), "no hint");
        scene.App.Host.RunFrames(2);
        Rect cells = CellsOnScreen(scene.Board), top = LayoutChecks.InkBox(panel.textTop!), bottom = LayoutChecks.InkBox(panel.textBottom!);
        Rect topBar = LayoutChecks.ScreenBox(scene.UI.HudInGame.topBarObj!.Transform);
        float floor = BoardTutorialText.ObstaclesTop();
        // Two boxes are apart when one ends before the other begins on at least one axis. Touching
        // edges count as apart: x from 0 to 10 beside x from 10 to 20 passes.
        static bool Apart(Rect a, Rect b) => a.XMax <= b.XMin || b.XMax <= a.XMin || a.YMax <= b.YMin || b.YMax <= a.YMin;
        foreach ((LocalizedText text, Rect ink) in new[] { (panel.textTop!, top), (panel.textBottom!, bottom) })
        {
            Assert.True(Apart(ink, cells), $"\"{text.text}\" {ink} reaches over the board {cells}");
            Assert.True(ink.YMin >= floor, $"\"{text.text}\" {ink} reaches into the tray under {floor}");
            Assert.True(ink.YMax <= topBar.YMin, $"\"{text.text}\" {ink} reaches under the top bar {topBar}");
            Assert.True(ink.XMin >= 0f && ink.XMax <= width, $"\"{text.text}\" {ink} leaves the window");
        }
        Assert.True(Apart(top, bottom), $"the hints {top} and {bottom} overlap");
        // Read in order: the first line above the second, or left of it.
        Assert.True(top.YMin >= bottom.YMax || top.XMax <= bottom.XMin, $"the first line {top} does not lead the second {bottom}");
        // Worked out again when the window changes.
        Screen.SetSize(height, width);
        scene.App.Host.RunFrames(3);
        cells = CellsOnScreen(scene.Board);
        Assert.True(Apart(LayoutChecks.InkBox(panel.textTop!), cells) && Apart(LayoutChecks.InkBox(panel.textBottom!), cells), $"after turning the window to {height}x{width} a hint lies over the board {cells}");
        // Goes back to the starting size before checking for cut text, so that check covers hints
        // that have been laid out again twice.
        Screen.SetSize(width, height);
        scene.App.Host.RunFrames(3);
        Assert.False(panel.textBottom!.IsCut || panel.textTop!.IsCut, "a hint is cut");
    }

    // ----- the tray -----

    [Fact]
    public void TheTray_ShowsQuantitiesAndLocks_KeepsOneButtonSelected_AndAnErasedRudSpendsTheEraser()
    {
        using var scene = new LevelScene();
        OpenWith(scene, 12, () =>
        {
            SetProgress(12);
            Items.SetItemAmountInInventory(InventoryItemType.Eraser, 2);
            Items.SetItemAmountInInventory(InventoryItemType.Shuffler, 1);
        });
        IGPUTrayBottomBar tray = scene.UI.HudInGame!.bottomBar!.controllerIGPU!;
        // Waits for the tray to take in the stock: the Shuffler button leaves its disabled state,
        // and the ColorBurst button turns depleted because the profile gave none.
        Assert.True(scene.App.RunUntil(() => tray.Buttons.Count == 3 && tray.Buttons[0].ButtonState != IGPUButton.IGPUButtonState.Disabled
            && tray.Buttons[2].ButtonState == IGPUButton.IGPUButtonState.Depleted, 60));
        Assert.Equal(new[] { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst }, tray.Buttons.Select(b => b.ItemType));
        Assert.Equal(new[] { "1", "2", "0" }, tray.Buttons.Select(b => b._quantityLabel!.text));
        Assert.True(scene.App.RunUntil(() => !scene.Board.animatingBoard && scene.Board.denseZidi.TrueForAll(r => !r.animating), 600));
        GameBoardPowerUps powerUps = scene.Board.powerupManager!;
        IGPUButton shuffler = tray.Buttons[0], eraser = tray.Buttons[1];

        shuffler.ButtonClick();
        // The board's highlight follows the selected button and is not set within the click, so
        // frames have to pass before it is read.
        scene.App.Step();
        scene.App.Step();
        Assert.Equal(HighlightAction.Shuffle, powerUps.highlightAction);
        // The Eraser is pressed while the Shuffler is still selected; the new selection has to
        // release the old one and replace its highlight.
        eraser.ButtonClick();
        scene.App.Host.RunFrames(3);

        Assert.False(shuffler.IsSelected);
        Assert.True(eraser.IsSelected);
        Assert.Equal(HighlightAction.Erase, powerUps.highlightAction);
        Assert.Same(eraser, powerUps.currentIGPUButton);

        int moves = scene.State.GetMoves();
        // The tapped rud belongs to a pair, so without the Eraser the tap would be an ordinary
        // move. That makes the unchanged move count at the end meaningful.
        int[] pair = scene.PairOf(false)!;
        scene.Tap(pair[0]);
        Assert.True(scene.App.RunUntil(() => Items.GetAmountOfItemInInventory(InventoryItemType.Eraser) == 1 && !eraser.IsSelected
            && powerUps.highlightAction == HighlightAction.None, 120));
        Assert.Equal("1", eraser._quantityLabel!.text);
        // The moves are compared only once the board has settled, so a move taken late in the turn
        // would be noticed too.
        Assert.True(scene.App.RunUntil(() => !scene.Board.animatingBoard && scene.Board.denseZidi.TrueForAll(r => !r.animating), 600));
        Assert.Equal(moves, scene.State.GetMoves());
    }

    [Fact]
    public void ADepletedButton_OpensThatPowerUpsStore_OnceWhileItIsOpen_AndABoughtPackRefreshesTheTray()
    {
        using var scene = new LevelScene();
        // No items are put in stock, which is what makes the Eraser button depleted and turns its
        // click into a way to the store.
        OpenWith(scene, 12, () => SetProgress(12));
        IGPUTrayBottomBar tray = scene.UI.HudInGame!.bottomBar!.controllerIGPU!;
        Assert.True(scene.App.RunUntil(() => tray.Buttons.Count == 3 && tray.Buttons[1].ButtonState == IGPUButton.IGPUButtonState.Depleted, 60));
        Assert.True(scene.App.RunUntil(() => !scene.Board.animatingBoard, 600));

        tray.Buttons[1].ButtonClick();
        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfIGPUsPopUp is { IsOpen: true }, 60));
        OutOfIGPUsPopUp store = scene.UI.OutOfIGPUsPopUp!;
        Assert.Equal(InventoryItemType.Eraser, store.ItemType);
        Assert.Equal(3, store.Cells.Count);
        store.InfoButtonPressed();
        // Single also checks that exactly one tooltip exists; a second one would make it throw.
        var tip = EngineObject.FindObjectsOfType<OutOfIGPUsToolTip>(true).Single();
        Assert.True(tip.IsOpen);
        Assert.Equal(Localization.GetString(store.PopupCategoryForInventoryType(InventoryItemType.Eraser)!.headerTitle), tip.title!.Content);
        tip.Hide();
        scene.App.Step();
        // A second click while the store is open must not fill it again: the count stays at 3 and
        // does not become 6.
        tray.Buttons[1].ButtonClick();
        scene.App.Step();
        Assert.Equal(3, store.Cells.Count);
        // Its info button shows what the Eraser does, over the store and outside the queue.
        scene.App.Tap((Engine.UI.RectTransform)store.Transform.Find("Info Button")!);
        OutOfIGPUsToolTip? tapped = null;
        Assert.True(scene.App.RunUntil(() => (tapped = EngineObject.FindFirstObjectOfType<OutOfIGPUsToolTip>()) is { IsOpen: true }, 60), "no tooltip");
        Assert.Equal(Localization.GetString(store.PopupCategoryForInventoryType(InventoryItemType.Eraser)!.description), tapped!.description!.text);
        Assert.True(store.IsOpen);
        tapped.Hide();
        Assert.True(scene.App.RunUntil(() => !tapped.IsOpen, 60));

        // No payment runs here. The stock is raised first and the purchase callback called second,
        // so that the tray reads the new amount, 5, when it refreshes.
        Items.SetItemAmountInInventory(InventoryItemType.Eraser, 5);
        store.OnIGPUsPurchase();
        Assert.True(scene.App.RunUntil(() => !store.IsOpen, 60));
        Assert.Equal(IGPUButton.IGPUButtonState.Active, tray.Buttons[1].ButtonState);
        Assert.Equal("5", tray.Buttons[1]._quantityLabel!.text);
        Assert.Empty(store.Cells);
    }

    // Level 24 at a new player's progress: the tray unlocks every power-up by the level's number, ahead of the market.
    [Theory]
    [InlineData(InventoryItemType.Shuffler)]
    [InlineData(InventoryItemType.Eraser)]
    [InlineData(InventoryItemType.ColorBurst)]
    [InlineData(InventoryItemType.SureShot)]
    public void APowerUpsStore_ShowsEveryPackOfItsPowerUp_AndItsTooltipTheTraysIcon(InventoryItemType item)
    {
        using var scene = new LevelScene();
        // Reverses the flag OpenWith has just switched off; without it the tray would have no
        // button for the SureShot case.
        OpenWith(scene, 24, () => FeatureFlags.SetFeatureFlag(FlaggableFeatureType.SureShotIGPU, true));
        IGPUTrayBottomBar tray = scene.UI.HudInGame!.bottomBar!.controllerIGPU!;
        IGPUButton? button = null;
        Assert.True(scene.App.RunUntil(() => (button = tray.GetIGPUButtonByItemType(item)) is { ButtonState: IGPUButton.IGPUButtonState.Depleted }, 60));
        Assert.True(scene.App.RunUntil(() => !scene.Board.animatingBoard, 600));

        button!.ButtonClick();
        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfIGPUsPopUp is { IsOpen: true }, 60));
        // Lets the opened store come to rest before the boxes of its rows are measured.
        scene.App.Host.RunFrames(30);
        OutOfIGPUsPopUp store = scene.UI.OutOfIGPUsPopUp!;
        IGPUPopupCategoryInfo category = store.PopupCategoryForInventoryType(item)!;
        Assert.Equal(3, category.purchases.Length);
        var rows = store.Cells.Select(c => c.GetComponent<MarketSuppliesCell>()!).ToList();
        // Compares the sequences, so the rows must match the category's packs in number, type and
        // order.
        Assert.Equal(category.purchases, rows.Select(r => r.originalPurchase!.type));
        foreach (MarketSuppliesCell row in rows)
        {
            Assert.True(row.SceneObject.ActiveInHierarchy, $"{row.originalPurchase!.type} is hidden");
            LayoutChecks.AssertInside(row.Transform, store.contentHolder!);
            InventoryPurchaseInfo pack = row.originalPurchase!.purchaseInventory[0];
            Assert.Equal(pack.LocalizedDisplayString, row.purchaseName!.Content);
            Assert.True(row.purchaseButton!.SceneObject.ActiveInHierarchy);
            Assert.False(string.IsNullOrWhiteSpace(row.purchaseButton.priceText!.Content));
        }

        store.InfoButtonPressed();
        OutOfIGPUsToolTip tip = EngineObject.FindObjectsOfType<OutOfIGPUsToolTip>(true).Single();
        // Same compares references: the tooltip must show the very sprite object the tray button
        // uses, not a lookalike.
        Assert.Same(button._iconImage!.Sprite, tip.icon!.Sprite);
    }

    // ----- the crate box -----

    private static ObjectivesWithCratesPopup Objectives(LevelScene scene)
    {
        // Both conditions are needed: the popup is open, and the director has reached the point
        // where it waits for an answer. Tests can then take waitingForPregameUI turning false as
        // the sign that the level goes on.
        Assert.True(scene.App.RunUntil(() => scene.UI.objectivesPopupWithCratesComponent is { IsOpen: true } && scene.Director.waitingForPregameUI, 1200));
        return scene.UI.objectivesPopupWithCratesComponent!;
    }

    [Theory]
    [InlineData(1, false, false)]   // the feature is locked and the crate tutorial never started
    [InlineData(20, true, false)]   // the level allows no crate
    [InlineData(20, false, true)]
    public void TheCrateSection_ShowsOnlyWhenUnlockedAndTheLevelAllowsACrate(int progress, bool excludeAll, bool shown)
    {
        using var scene = new LevelScene();
        // The level is 3 and the stock 2 crates in each case, so only the stored progress and the
        // exclusions can decide whether the section shows.
        OpenWith(scene, 3, () =>
        {
            SetProgress(progress);
            Items.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 2);
        }, level =>
        {
            if (excludeAll)
                level.excludedPowerUpTypes = new[] { PowerUpType.SureShot, PowerUpType.BombDrop, PowerUpType.ForceFlood, PowerUpType.Dynamite, PowerUpType.Waterfall };
        }, pressStart: false);

        Assert.Equal(shown, Objectives(scene).cratesSectionParent!.ActiveSelf);
    }

    [Fact]
    public void ACountedBox_SpendsOneCrateOnATap_AndTheCrateActsWhenTheBoardIsUp()
    {
        using var scene = new LevelScene();
        // Registered before the game is launched. The crate's effect is recognised by a
        // breadcrumb's opening words alone, so the test does not depend on which power-up the
        // crate gives.
        var reporter = new Foundation.RecordingReporter();
        VantorUtilities.ErrorReporter.AddCurrentReporter(reporter);
        OpenWith(scene, 3, () =>
        {
            SetProgress(20);
            Items.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 2);
        }, pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);
        Assert.Equal("2", popup.suppyCountText!.Content);
        Assert.True(popup.supplyCratesNumIcon!.ActiveSelf);
        Assert.False(popup.supplyCratesTimerIcon!.ActiveSelf);

        popup.SupplyCratesButtonTapped();

        // Checked with no frame in between: the crate is spent and the director released within
        // the tap, well before the crate acts on the board.
        Assert.Equal(1, Items.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.False(scene.Director.waitingForPregameUI);
        Assert.True(scene.UI.CratesSpinner.IsAlive() && scene.UI.CratesSpinner!.SceneObject.ActiveInHierarchy);
        Assert.True(scene.App.RunUntil(() => reporter.Breadcrumbs.Any(b => b.StartsWith("Used Supply Crate ")), 900), "the crate never acted");
    }

    [Fact]
    public void AnEmptyBox_ShowsPlus_ATapSlidesTheOffersIn_ASecondTapDoesNothing_AndABoughtOfferSlidesBackWithTheNewCount()
    {
        using var scene = new LevelScene();
        OpenWith(scene, 3, () => SetProgress(20), pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);
        Assert.Equal("+", popup.noSuppyCountText!.Content);
        Assert.True(popup.withoutCratesSection!.ActiveSelf);
        Assert.False(popup.withCratesSection!.ActiveSelf);

        popup.SupplyCratesButtonTapped();
        Assert.True(popup.isShowingCratesPurchase);
        Assert.True(popup.outOfCratesPopup!.SceneObject.ActiveSelf);
        // With the offers showing, another tap must neither close them nor start the level, so the
        // director is still waiting afterwards.
        popup.SupplyCratesButtonTapped();
        Assert.True(popup.isShowingCratesPurchase);
        Assert.True(scene.Director.waitingForPregameUI);
        Assert.NotNull(popup.outOfCratesPopup.boosterCells[0].purchaseButton!.Purchase);

        // The stock is raised before the success action is called, because the popup reads its new
        // count, 5, when the offers slide away.
        Items.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 5);
        popup.outOfCratesPopup.boosterCells[0].purchaseButton!.successAction!();

        Assert.False(popup.isShowingCratesPurchase);
        Assert.False(popup.outOfCratesPopup.SceneObject.ActiveSelf);
        Assert.Equal("5", popup.suppyCountText!.Content);
        Assert.True(popup.IsOpen);
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(540, 960, false)]
    [InlineData(360, 640, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1080, 1920, false)]
    public void TheObjectives_StandClearOfTheTray_KeepTheirTextsUncovered_AndCloseUpWithoutACrateBox(int width, int height, bool crates)
    {
        using var scene = new LevelScene();
        Screen.SetSize(width, height);
        // Crates come with progress: a replay of level 1 late in the game shows the box, early on it does not.
        OpenWith(scene, 1, () =>
        {
            // Progress 30 unlocks the box and progress 2 does not. Two crates are in stock in both
            // cases, so a missing box cannot be put down to an empty inventory.
            SetProgress(crates ? 30 : 2);
            Items.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 2);
        }, pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);
        // Gives the panel time to finish sliding in, since the checks below measure where it comes
        // to rest.
        scene.App.Host.RunSeconds(1f);
        RectTransform panel = popup.slidingPanel!;
        Assert.Equal(crates, popup.cratesSectionParent!.ActiveSelf);
        // Without the box the panel gives up exactly CRATES_ROOM of its height, so no empty gap is
        // left where the section would be.
        Assert.Equal(crates ? ObjectivesWithCratesPopup.FULL_HEIGHT : ObjectivesWithCratesPopup.FULL_HEIGHT - ObjectivesWithCratesPopup.CRATES_ROOM, panel.SizeDelta.Y);
        LayoutChecks.AssertTextsUncovered(panel);
        LayoutChecks.AssertInside(popup.startButton!.Transform, panel.Find("Face")!);
        Rect face = LayoutChecks.ScreenBox(panel.Find("Face")!);
        foreach (IGPUButton button in scene.UI.HudInGame!.bottomBar!.controllerIGPU!.Buttons)
        {
            Rect box = LayoutChecks.ScreenBox(button._rectTransform!);
            Assert.False(face.Overlaps(box), $"the popup {face} cuts across the {button.ItemType} button {box}");
        }
        Rect topBar = LayoutChecks.ScreenBox(scene.UI.HudInGame.topBarObj!.Transform);
        Assert.True(face.YMax <= topBar.YMin + 1f, $"the popup {face} reaches into the top bar {topBar}");
    }

    [Fact]
    public void InfiniteCrates_ShowTheTimer_SpinWithoutSpending_AndTheBoxTurnsCountedWhenThePeriodEnds()
    {
        using var scene = new LevelScene();
        OpenWith(scene, 3, () =>
        {
            SetProgress(20);
            Items.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 2);
            // The period is a start time plus a length. It starts from the app's own clock, so the
            // test can end it by advancing that clock.
            Inventory.infiniteSupplyCratesStartTime = scene.App.Clock.Now;
            Inventory.timeSpanWithInfiniteSupplyCrates = new TimeSpan(1, 2, 3, 4);
        }, pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);
        Assert.True(popup.supplyCratesTimerIcon!.ActiveSelf);
        Assert.Equal(popup.crateSpriteWithInfinityMark, popup.boxIconImage!.Sprite);
        Assert.True(scene.App.RunUntil(() => popup.supplyCratesTimerText!.Content.Length > 0, 10));
        // The text reads days, hours, minutes and seconds. The period starts at 1:02:03:04, and a
        // few seconds may pass before the text is read, giving for example 1:02:02:59; hence the
        // two accepted minutes.
        Assert.Matches(@"^1:02:0[23]:\d\d$", popup.supplyCratesTimerText!.Content);

        // One second longer than the whole period, so it is over however little time has passed
        // since it began.
        scene.App.Clock.Advance(new TimeSpan(1, 2, 3, 5));
        Assert.True(scene.App.RunUntil(() => popup.supplyCratesNumIcon!.ActiveSelf, 90), "the box never turned counted");
        Assert.Equal("2", popup.suppyCountText!.Content);

        Inventory.infiniteSupplyCratesStartTime = scene.App.Clock.Now;
        Inventory.timeSpanWithInfiniteSupplyCrates = TimeSpan.FromHours(1);
        // A second period starts while the popup is already open, so the popup is told to look
        // again before the tap.
        popup.RefreshCratesCount();
        popup.SupplyCratesButtonTapped();
        Assert.True(scene.App.RunUntil(() => !scene.Director.waitingForPregameUI, 60));
        Assert.Equal(2, Items.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
    }

    [Fact]
    public void ASpinWonByAnAd_SpendsNoCrate()
    {
        using var scene = new LevelScene();
        OpenWith(scene, 3, () =>
        {
            SetProgress(20);
            Items.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 2);
        }, pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);

        // Calls the reward handler directly, with no ad shown. With two crates in stock, a spin
        // that wrongly cost one would leave 1.
        popup.adButton!.OnAdRewarded();

        Assert.True(scene.App.RunUntil(() => !scene.Director.waitingForPregameUI, 60));
        Assert.Equal(2, Items.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.True(scene.UI.CratesSpinner.IsAlive() && scene.UI.CratesSpinner!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void DuringATutorialPack_TheBoxCountsTutorialCrates_AndATapAlwaysGivesTheWaterfall_SpendingNothing()
    {
        using var scene = new LevelScene();
        OpenWith(scene, 3, () =>
        {
            SetProgress(20);
            // The two stocks differ, 4 and 1, so the label shows which of them the box is
            // counting.
            Items.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 4);
            Items.SetItemAmountInInventory(InventoryItemType.TutorialSupplyCrate, 1);
        }, pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);
        // The popup opened as an ordinary one, so the tutorial flag is set first and the popup is
        // then filled again with tutorial data.
        scene.Director.IsInTutorial = true;
        popup.InitWithTutorialData(scene.Director.levelData!);
        Assert.Equal("1", popup.suppyCountText!.Content);
        Assert.False(popup.startButton!.ActiveSelf);
        Assert.True(popup.startButtonGreyed!.ActiveSelf);

        popup.SupplyCratesButtonTapped();

        // Read straight after the tap: the tutorial's crate is already settled on the board as
        // Waterfall, and both stocks keep their amounts.
        Assert.Equal(PowerUpType.Waterfall, scene.Board.supplyCrate);
        Assert.Equal(4, Items.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.Equal(1, Items.GetAmountOfItemInInventory(InventoryItemType.TutorialSupplyCrate));
    }

    [Theory]
    [InlineData(GoalType.PurpleRud)]
    [InlineData(GoalType.GemRud)]
    public void OnAnEventRunLevel_TheObjectivesShowTheRunsGoalMechanic_InItsOwnColours(GoalType goal)
    {
        using var scene = new LevelScene();
        // The profile callback makes a run active with the goal under test, and the change
        // callback marks the level as part of a run. Both are in place before the level loads.
        OpenWith(scene, 3, () => global::Game.Tests.Events.Runs.RunFixtures.CacheActive(ScreenFixture.Manager.EventRunsManagerInstance).eventGoal = goal,
            level => level.levelIntent = LevelIntent.EventRun, pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);

        Assert.False(popup.normalLevelSection!.ActiveInHierarchy);
        Engine.UI.Image mechanic = popup.eventRunMechanicImage!;
        Assert.True(mechanic.SceneObject.ActiveInHierarchy && mechanic.Enabled);
        Assert.Same(EventRunMechanicArt.IconFor(goal), mechanic.Sprite);
        // Painted in colour (a white mask would vanish on the panel): the middle of the icon is the goal's hue.
        Color32 middle = mechanic.Sprite!.Texture.GetPixel32(EventRunMechanicArt.SIZE / 2, EventRunMechanicArt.SIZE / 3);
        Assert.Equal(255, middle.a);
        // The gap between the strongest and weakest channel measures colour: grey or white gives
        // 0, while a pixel of 200, 60, 180 gives 140. The alpha check before it makes sure the
        // sample hits a painted part.
        Assert.True(Math.Max(middle.r, Math.Max(middle.g, middle.b)) - Math.Min(middle.r, Math.Min(middle.g, middle.b)) > 60, $"a grey middle: {middle}");

        // A goal the runs have no art for leaves the image off rather than a blank square.
        ScreenFixture.Manager.EventRunsManagerInstance.ActiveEventRun!.eventGoal = GoalType.IceTile;
        popup.InitEventRunWindow();
        Assert.False(mechanic.Enabled);
    }

    [Fact]
    public void OnAnEventRunLevel_ClosingTheObjectives_SpendsOneTicket_OnlyOnce()
    {
        using var scene = new LevelScene();
        OpenWith(scene, 3, null, level => level.levelIntent = LevelIntent.EventRun, pressStart: false);
        ObjectivesWithCratesPopup popup = Objectives(scene);
        // The run is made active before the tickets are counted, so the difference measured below
        // comes from closing the popup alone.
        global::Game.Tests.Events.Runs.RunFixtures.CacheActive(ScreenFixture.Manager.EventRunsManagerInstance);
        TicketManager tickets = ScreenFixture.Manager.TicketManagerInstance;
        int before = tickets.GetRegenTicketsAvailableCount();

        // Closes the popup along two paths, one after the other. Together they may cost only one
        // ticket, so the second call must notice that the first has already spent it.
        popup.OnCloseFromModal();
        popup.AnimateOut();

        Assert.Equal(before - 1, tickets.GetRegenTicketsAvailableCount());
        Assert.False(scene.Director.waitingForPregameUI);
    }
}

/*
 * Drives board changes that an ordinary move does not make by itself: swaps of two ruds or two
 * tiles, level event actions and supply crates. Each test builds a tiny board from row strings,
 * starts the board's routine and, where it spans frames, pumps it with Game.RunUntil, whose limit
 * turns a routine that never ends into a failure. What is asserted before any pumping must already
 * have happened while StartRoutine was starting the routine. The swap tests that pass in a dummy
 * animation look at the board both while it runs and after the swap has settled.
 */
using Engine;

namespace Game.Tests.BoardModel;

/// <summary>A tile that writes down its swap hooks.</summary>
public class SwapRecordingTile : Tile
{
    public readonly List<string> calls = new();

    public override void OnBeforeSwap() => calls.Add("before");

    public override void OnAfterSwap() => calls.Add("after");

    public override void OnAnimateSwap() => calls.Add("animate");
}

public class SwapAndEventTests : MoveCycleFixture
{
    /// <summary>
    /// Gives a routine that yields n times and does nothing else, so a swap has an animation of
    /// known length to wait for; with n at 0 it would end without yielding.
    /// </summary>
    private static IEnumerator<object?> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    [Fact]
    public void ARudSwap_ShowsBothZidiAtTheirTargets_WhileTheAnimationRuns_AndSettlesAfter()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RB" }));
        Rud red = board.GetRud(0, 0)!, blue = board.GetRud(1, 0)!;
        Routine animation = board.StartRoutine(Frames(3));
        Routine swap = board.StartRoutine(board.SwapRud(0, 1, animation));

        // The cell array is rebuilt in mid-swap: red must be found at its target, index 1, and
        // blue at index 0, although the animation is still running.
        board.RefreshRudDataStructures();
        Assert.Same(red, board.GetRud(1));
        Assert.Same(blue, board.GetRud(0));
        Assert.True(red.IsSwapping && blue.IsSwapping);
        Assert.True(blue.markedByRud);

        Assert.True(Game.RunUntil(() => swap.IsDone, 30));
        Assert.Equal((1, 0), (red.Column, red.Row));
        Assert.Equal((0, 0), (blue.Column, blue.Row));
        Assert.False(red.IsSwapping || blue.IsSwapping || blue.markedByRud);
    }

    [Fact]
    public void ARudSwap_IntoAnEmptyCell_LeavesTheSourceEmpty()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "R." }, "."));
        Rud red = board.GetRud(0, 0)!;
        board.PrepareRudSwap(0, 1);
        board.ResolveRudSwap(0, 1);
        Assert.Null(board.GetRud(0));
        Assert.Same(red, board.GetRud(1));
    }

    [Fact]
    public void ARefresh_ClearsACellNoRudStandsOn_BeforeAndDuringASwap()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RB." }, "."));
        Rud red = board.GetRud(0, 0)!, blue = board.GetRud(1, 0)!;
        // Red is now in the cell array twice, at index 0 where it stands and at index 2; the
        // refresh must drop the second entry.
        board.SetCell(2, red);
        board.RefreshRudDataStructures();
        Assert.Null(board.GetRud(2));

        // Prepared but not resolved, the swap stays open, so this refresh must clear the stray
        // blue and still keep the two ruds at their exchanged cells.
        board.PrepareRudSwap(0, 1);
        board.SetCell(2, blue);
        board.RefreshRudDataStructures();
        Assert.Null(board.GetRud(2));
        Assert.Same(red, board.GetRud(1));
        Assert.Same(blue, board.GetRud(0));
    }

    [Fact]
    public void ATileSwap_ExchangesTheTilesAtOnce_AndAnimatesAfterTheAnimation()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RB" }));
        var source = new SceneObject("a").AddComponent<SwapRecordingTile>();
        var target = new SceneObject("b").AddComponent<SwapRecordingTile>();
        source.Board = target.Board = board;
        source.Init(0, 0);
        target.Init(1, 0);
        board.tiles![0] = source;
        board.tiles[1] = target;
        Routine animation = board.StartRoutine(Frames(2));
        Routine swap = board.StartRoutine(board.SwapTile(source, target, animation));

        Assert.Same(target, board.tiles[0]);
        Assert.Same(source, board.tiles[1]);
        Assert.Equal((1, 0), (source.Column, source.Row));
        // Only the first two hooks have run, because animate waits for the two-frame animation.
        Assert.Equal(new[] { "before", "after" }, source.calls);
        Assert.True(Game.RunUntil(() => swap.IsDone, 30));
        Assert.Equal(new[] { "before", "after", "animate" }, target.calls);
    }

    [Fact]
    public void TheAddToColumnEvent_AddsItsRudOnce_HoweverManyPassesRunIt()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "..", "R." }, "."));
        var e = new LevelEvent { action = LevelEventAction.AddToColumn, column = 1, rud = new LevelRud(RudType.BlueRud, ColorType.None, 0) };
        Action add = board.TutorialEventAddToColumn(e);
        // Three calls stand for three passes of a fill; with the red rud already there, a single
        // addition makes the count 2, not 4.
        add();
        add();
        add();
        board.RefreshRudDataStructures();
        Assert.Equal(2, board.denseZidi.Count);
        Assert.Equal(RudType.BlueRud, board.GetRud(1, 0)!.type);
    }

    [Fact]
    public void TheFillAllEvent_ForcesTheKindOfEveryFill_UntilTheNextMoveEnds()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "..", "RR" }, "PB"));
        var e = new LevelEvent { action = LevelEventAction.FillAllColumns, rud = new LevelRud(RudType.YellowRud, ColorType.None, 0) };
        Routine fill = board.StartRoutine(board.WaitForFill(board.TutorialEventFillAllColumns(e), true));
        Assert.True(Game.RunUntil(() => fill.IsDone, 600));
        Assert.Equal(new[] { "YY", "RR" }, Picture(board));
        // The forced kind outlives the fill that used it; only the end of the next move sets it
        // back to None.
        Assert.Equal(RudType.YellowRud, board.powerupManager!.fillRudType);

        PlayMove(board, new[] { Cell(board, 0, 0), Cell(board, 1, 0) });
        Assert.Equal(RudType.None, board.powerupManager.fillRudType);
    }

    [Fact]
    public void TheResetEvent_RebuildsTheStartLayout()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PB", "RR" }, "G"));
        PlayMove(board, new[] { Cell(board, 0, 0), Cell(board, 1, 0) });
        // Without this check the reset could pass on a board that the move had left unchanged.
        Assert.NotEqual(new[] { "PB", "RR" }, Picture(board));

        Routine fill = board.StartRoutine(board.WaitForFill(board.TutorialEventResetBoard(new LevelEvent()), true));
        Assert.True(Game.RunUntil(() => fill.IsDone, 600));
        Assert.Equal(new[] { "PB", "RR" }, Picture(board));
    }

    [Fact]
    public void ACrateChosenDuringPlay_IsReleasedByTheNextFill()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PB", "RR" }, "G"));
        PowerUpType crate = Enum.GetValues<PowerUpType>().Last();
        board.SetSupplyCrate(crate);

        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, true));
        Assert.True(Game.RunUntil(() => fill.IsDone, 600));
        // Comparing the whole filtered list also fails if the crate is reported twice.
        Assert.Equal(new[] { "Used Supply Crate " + crate }, Reporter.Breadcrumbs.Where(b => b.StartsWith("Used Supply Crate")));
        Assert.Null(board.supplyCrate);
        Assert.False(board.animatingBoard);
    }

    [Fact]
    public void ACrateAtTheStart_MakesTheFirstTurnFree()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PB", "RR" }, "G", moves: 4));
        board.SetSupplyCrate(Enum.GetValues<PowerUpType>().Last());
        Routine start = board.StartRoutine(board.ConsumeSupplyCrateAtStart());
        Assert.True(Game.RunUntil(() => start.IsDone, 60));
        // This turn would normally cost one of the 4 moves; the crate used up beforehand keeps the
        // count at 4.
        Routine move = board.StartRoutine(board.WaitForNextMove());
        Assert.True(Game.RunUntil(() => move.IsDone, 600));
        Assert.Equal(4, board.gameStateManager!.GetMoves());
        Assert.Null(board.supplyCrate);
    }
}

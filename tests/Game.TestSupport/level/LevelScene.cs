using System.Numerics;
using Engine;
using Game.Tests.App.Screens;

namespace Game.Tests.Level;

/// <summary>A level of the first world played in the real game scene, from its objectives popup to its end.</summary>
public sealed class LevelScene : IDisposable
{
    public readonly ScreenFixture App;

    /// <summary>A level scene; <paramref name="backgroundStoreWrites"/>: the store is written off the frame, as in the window.</summary>
    public LevelScene(bool backgroundStoreWrites = false) => App = new ScreenFixture(backgroundStoreWrites);

    public GameDirector Director => BoardDirector<GameDirector>.InstanceInScene!;
    public Board Board => Director.Board!;
    public GameStateManager State => Board.gameStateManager!;
    public UIManagerGame UI => UIManagerGame.Instance!;

    /// <summary>Boots to Home, opens the level through the navigator (as a map node does) and leaves the finger to the test.</summary>
    public void Open(int level, bool pressStart = true)
    {
        App.Launch();
        Assert.True(App.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.Manager.LevelManagerInstance.GetLevelData(level)!, true, false);
        Assert.True(App.RunUntilScene("Game"));
        TakeFinger();
        if (pressStart) Assert.True(App.StartLevelPlay(), "the level never started");
    }

    public void TakeFinger() => Assert.True(App.RunUntil(() => BoardDirector<GameDirector>.InstanceInScene?.Board != null, 60));

    private Vector2 ScreenOf(int cell)
    {
        Board.FromIndex(cell, out int col, out int row);
        Vector2 local = Board.BoardToLocal(new Vector2(col, row));
        Vector3 world = Board.Transform.TransformPoint(new Vector3(local, 0f));
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A tap on a cell of the board (a press and a release over it).</summary>
    public void Tap(int cell)
    {
        var input = App.Host.Input;
        input.PointerDown(ScreenOf(cell));
        App.Step();
        input.PointerUp(ScreenOf(cell));
        App.Step();
    }

    /// <summary>After a restart: the objectives popup again, Start, and the level routine running once more.</summary>
    public bool StartAgain(int runs)
    {
        if (!App.RunUntil(() => UI.objectivesPopupWithCratesComponent is { IsOpen: true } && Director.waitingForPregameUI, 1200)) return false;
        UI.objectivesPopupWithCratesComponent!.StartLevel();
        return App.RunUntil(() => Director.runGameStarts >= runs, 1200);
    }

    /// <summary>Waits until the board takes a move, then plays the bot's choice (or the given cells) and waits for the move to be spent.</summary>
    public void Move(IReadOnlyList<int>? cells = null) => Move(cells == null ? null : _ => cells);

    /// <summary>Waits until the board takes a move, then plays the path <paramref name="choose"/> picks on the board at rest.</summary>
    public void Move(Func<Board, IReadOnlyList<int>>? choose)
    {
        Assert.True(App.RunUntil(() => Board.denseZidi.Count > 0 && !Board.animatingBoard && !Board.bombIsAnimating && Board.denseZidi.TrueForAll(r => !r.animating), 1200),
            "the board never came to rest");
        int before = State.GetMoves();
        // A drag made while the board still settles between fill steps is dropped: it is tried again.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            App.Host.RunFrames(10);
            IReadOnlyList<int> path = choose?.Invoke(Board) ?? PairOf(true) ?? PairOf(false)!;
            Assert.True(path.Count >= 2, "no move on the board");
            var input = App.Host.Input;
            input.PointerDown(ScreenOf(path[0]));
            App.Step();
            App.Step();
            for (int i = 1; i < path.Count; i++)
            {
                input.PointerMove(ScreenOf(path[i]));
                App.Step();
                App.Step();
            }
            input.PointerUp(ScreenOf(path[^1]));
            if (App.RunUntil(() => State.GetMoves() < before || State.AreObjectivesMet(), 120)) return;
        }
        Assert.Fail($"the move was not taken: {State.GetMoves()} moves");
    }

    /// <summary>A pair of neighbouring clickable zidi of one colour, of a goal's colour when asked; none when there is none.</summary>
    public int[]? PairOf(bool goalColour)
    {
        Board.RefreshRudDataStructures();
        int w = Board.levelData.width, h = Board.levelData.height;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                Rud? a = Board.GetRud(col, row);
                if (a == null || !a.clickable) continue;
                if (goalColour && !State.GoalModel.HasGoalOfType((GoalType)(int)a.colorType)) continue;
                foreach ((int dc, int dr) in new[] { (1, 0), (0, 1) })
                {
                    Rud? b = Board.GetRud(col + dc, row + dr);
                    if (b != null && b.clickable && b.colorType == a.colorType) return new[] { Board.ToIndex(col, row), Board.ToIndex(col + dc, row + dr) };
                }
            }
        }
        return null;
    }

    /// <summary>A pair of neighbouring clickable zidi whose colour is no goal of the level.</summary>
    public int[] PairOffGoal()
    {
        Board.RefreshRudDataStructures();
        int w = Board.levelData.width, h = Board.levelData.height;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col + 1 < w; col++)
            {
                Rud? a = Board.GetRud(col, row), b = Board.GetRud(col + 1, row);
                if (a == null || b == null || !a.clickable || !b.clickable || a.colorType != b.colorType) continue;
                if (State.GoalModel.HasGoalOfType((GoalType)(int)a.colorType)) continue;
                return new[] { Board.ToIndex(col, row), Board.ToIndex(col + 1, row) };
            }
        }
        throw new InvalidOperationException("no off-goal pair");
    }

    public bool PlayUntilWinPopup(int maxMoves = 40)
    {
        for (int i = 0; i < maxMoves && !State.AreObjectivesMet(); i++) Move();
        return App.RunUntil(() => UI.LevelWinPopup is { IsOpen: true }, 3000);
    }

    public void Dispose() => App.Dispose();
}

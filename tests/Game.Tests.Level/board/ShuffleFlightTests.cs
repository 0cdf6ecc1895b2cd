/*
 * Checks where shuffled zidi are during and after their flight. TryShuffleClickableZidi deals out
 * the new cells, AnimateShuffleZidi starts the flight, and WaitForFill must not end before it has
 * landed. FarthestFromItsCell measures the progress. One test gives the board a HUD with two bars
 * to fly between; the other leaves it out and expects a logged message and a direct way home.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.BoardModel;

/// <summary>The shuffled zidi fly through the space between the game HUD's bars, then land on their new cells.</summary>
public class ShuffleFlightTests : MoveCycleFixture
{
    /// <summary>
    /// The HUD and its bars are made first and UIManagerGame is added last, so they already exist
    /// if it looks for them on being added.
    /// </summary>
    private static UIManagerGame AddGameHud()
    {
        Canvas canvas = UIBuilder.CreateCanvas("HUD canvas", 0);
        RectTransform top = ScreenKit.EdgeBar(canvas.Transform, "Top Bar", Color.white, 1f).RectTransform;
        RectTransform bottom = ScreenKit.EdgeBar(canvas.Transform, "Bottom Bar", Color.white, 0f).RectTransform;
        var ui = new SceneObject("UIManagerGame");
        HUDInGame hud = new SceneObject("HUD", ui.Transform).AddComponent<HUDInGame>();
        hud.topBarObj = top.SceneObject;
        hud.bottomBarObj = bottom.SceneObject;
        return ui.AddComponent<UIManagerGame>();
    }

    /// <summary>
    /// Measures in the board's local space and ignores depth. One stray rud is enough to raise the
    /// result, and 0 means that all are on their cells.
    /// </summary>
    private static float FarthestFromItsCell(Board board)
    {
        float farthest = 0f;
        foreach (Rud rud in board.denseZidi)
        {
            Vector2 cell = board.BoardToLocal(new Vector2(rud.Column, rud.Row));
            farthest = MathF.Max(farthest, Vector2.Distance(cell, new Vector2(rud.Transform.LocalPosition.X, rud.Transform.LocalPosition.Y)));
        }
        return farthest;
    }

    [Fact]
    public void TheShuffledZidi_FlyBetweenTheBars_AndAreOnTheirCellsWhenTheBoardRests()
    {
        // The game scene's camera shows the board at its scale.
        HomeScene.AddCamera().OrthographicSize = 7.6f * BoardPreviewScene.CELL_SCALE;
        UIManagerGame ui = AddGameHud();
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP", "GPB" }, "PBG"));
        board.uiManager = ui;

        Assert.True(board.TryShuffleClickableZidi());
        board.AnimateShuffleZidi();
        // The clock starts before the 14 frames, about 0.23 s, so the 1.25 s checked below covers
        // the whole flight and not just the rest.
        float start = Time.TimeSinceStart;
        for (int i = 0; i < 14; i++) Game.Step(1f / 60f);
        // Mid-flight the zidi are out at the edges of the space between the bars, far from the 3×3 board.
        Assert.True(FarthestFromItsCell(board) > 2f);
        Assert.All(board.denseZidi, r => Assert.True(r.animating));

        Routine rest = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
        Assert.True(Game.RunUntil(() => rest.IsDone, 600));
        Assert.True(Time.TimeSinceStart - start >= 1.25f);
        Assert.True(FarthestFromItsCell(board) < 0.01f);
        Assert.DoesNotContain(board.denseZidi, r => r.animating);
        // This message marks the way taken without a HUD, so its absence shows that the bars were
        // found.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("Invalid HUD type"));
    }

    [Fact]
    public void WithoutTheGameHud_TheShuffleIsReported_AndTheZidiGoStraightToTheirCells()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP", "GPB" }, "PBG"));

        Assert.True(board.TryShuffleClickableZidi());
        board.AnimateShuffleZidi();
        Assert.Contains(Logs.Entries, e => e.Message.Contains("Invalid HUD type for UIManagerGame!"));
        // One step of 0.2 s is enough to look at the zidi on their way; they stay within 3 units
        // of their cells.
        Game.Step(0.2f);
        Assert.True(FarthestFromItsCell(board) < 3f);
        Routine rest = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
        Assert.True(Game.RunUntil(() => rest.IsDone, 600));
        Assert.True(FarthestFromItsCell(board) < 0.01f);
    }
}


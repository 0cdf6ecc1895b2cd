/*
 * Checks how a board is built from a level, emptied and built again, and how its grid is brought
 * back in line with its ruds. The levels are drawn as strings with the top row first, while rows
 * count from 0 at the bottom, and cells are stored row by row from there. A board is either
 * started by MakeBoard or left unstarted, so that a test can watch the start itself. The grid zidi
 * and the list denseZidi describe the same ruds and are compared with each other throughout.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.BoardModel;

public class BoardBuildTests : BoardFixture
{
    [Fact]
    public void TheGridRefresh_PutsEachAliveRudOnceOnItsCell_ASwapperOnItsTarget_TheLaterOnASharedCell()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB", "BR" }, "RB"));
        // Arguments are column, then row, so these are the two ruds of the bottom row and the
        // upper left one; the fourth is freed to vacate its cell.
        Rud moved = board.GetRud(0, 0)!, swapper = board.GetRud(1, 0)!, other = board.GetRud(0, 1)!;
        board.FreeRud(board.GetRud(1, 1));

        // Moved and listed twice behind the grid's back: the refresh finds it on its new cell, listed once.
        moved.Column = 1;
        moved.Row = 1;
        board.denseZidi.Add(moved);
        board.RefreshRudDataStructures();
        Assert.Same(moved, board.GetRud(1, 1));
        Assert.Null(board.GetRud(0, 0));
        // The expected ruds are sorted by their place in the list itself, so the order is left
        // open but a missing or doubled rud fails.
        Assert.Equal(new[] { moved, swapper, other }.OrderBy(r => board.denseZidi.IndexOf(r)), board.denseZidi);
        // The connection check reads the cells' masks (a debug build checks them against the grid).
        _ = board.ConnectionsAvailable;

        // A refresh with nothing changed keeps the grid as it is.
        board.RefreshRudDataStructures();
        // In storage order the cells are (0,0), (1,0), (0,1) and (1,1).
        Assert.Equal(new Rud?[] { null, swapper, other, moved }, board.zidi);

        // Dead but still on its cell, every other rud in place: the refresh empties the cell.
        other.alive = false;
        board.RefreshRudDataStructures();
        Assert.Null(board.GetRud(0, 1));
        Assert.DoesNotContain(other, board.denseZidi);
        _ = board.ConnectionsAvailable;

        // Its column and row still say (1,0); the target decides the cell.
        swapper.SetTargetPosition(0, 0);
        board.RefreshRudDataStructures();
        Assert.Same(swapper, board.GetRud(0, 0));
        Assert.Null(board.GetRud(1, 0));

        moved.SetTargetPosition(0, 0);
        board.RefreshRudDataStructures();
        // Both ruds now aim at (0,0). The one further back in the list is written last and keeps
        // the cell, so the grid holds a single rud.
        Rud later = board.denseZidi.IndexOf(moved) > board.denseZidi.IndexOf(swapper) ? moved : swapper;
        Assert.Same(later, board.GetRud(0, 0));
        Assert.Equal(1, board.zidi!.Count(r => r != null));
        _ = board.ConnectionsAvailable;
    }

    [Fact]
    public void StartLevel_BuildsEveryCellOfTheLevel_AndTheZidiLandInPlace()
    {
        LevelData level = Levels.Of(new[]
        {
            "RB.P",
            "G?YB",
            "PP.R",
        }, "RG");

        Board board = MakeBoard(level);

        Assert.Equal(12, board.tiles!.Length);
        for (int i = 0; i < 12; i++)
        {
            Tile tile = board.tiles[i];
            // With four columns, index 6 is column 2 in row 1.
            Assert.Equal((i % 4, i / 4, i, TileType.Normal), (tile.Column, tile.Row, tile.Index, tile.type));
            Assert.Same(board.ActiveTilesHolder, tile.Transform.Parent);
            Assert.Equal(Tile.NORMAL_Z, tile.Transform.LocalPosition.Z);
        }
        string[] picture = Picture(board);
        Assert.Equal("RB.P", picture[0]);
        Assert.Equal("PP.R", picture[2]);
        Assert.Equal("G", picture[1][..1]);
        // A question mark leaves the colour to the board, which picks from the level's colours,
        // here R or G.
        Assert.Contains(picture[1][1], "RG");
        // Twelve cells less the two drawn as dots.
        Assert.Equal(10, board.denseZidi.Count);
        Assert.All(board.denseZidi, rud =>
        {
            Assert.True(rud.alive);
            Assert.False(rud.animating);
            Assert.Equal(new Vector3(rud.Column, rud.Row, 0f), rud.Position);
            Assert.Same(rud, board.GetRud(rud.Column, rud.Row));
            Assert.Same(board.ActiveZidiHolder, rud.Transform.Parent);
        });
        Assert.Equal(new[] { 0, 0, 0, 0 }, board.spawnOffsets);
        Assert.Equal(new List<int> { 0, 0, 0, 0 }, board.bottomRowsForDroppableZidi);
    }

    [Fact]
    public void ZidiStartAtTheSpawnRow_AndFallOnTheBounceCurve()
    {
        Board board = MakeBoard(Levels.Of(new[] { "R", "B" }, "RB"), start: false);
        // Started as a routine and not run to its end, so the ruds can be seen at the spawn row
        // before they fall.
        board.StartRoutine(board.StartLevel());
        Rud top = board.GetRud(0, 1)!;
        Assert.Equal(Board.SPAWN_ROW, top.Position.Y);
        Assert.True(top.animating);

        bool landed = false;
        float bounce = 0f;
        Assert.True(Game.RunUntil(() =>
        {
            float y = top.Position.Y;
            // Measured only after the first touch, as the height above the cell: at a y of 1.2 the
            // bounce is 0.2. Before that the fall itself would count as a bounce.
            if (landed) bounce = Math.Max(bounce, y - 1f);
            landed |= y <= 1f;
            Assert.True(y >= 1f - 1e-4f, "the fall never passes its cell");
            return !top.animating;
        }, 120));
        Assert.Equal(1f, top.Position.Y, 3);
        Assert.InRange(bounce, 0.1f, 0.5f);
        Assert.Equal(Vector3.One, top.Transform.LocalScale);
    }

    [Fact]
    public void AResumedLevel_StartsFromItsSavedScore_AndRemoveAllThenStartRebuilds()
    {
        LevelData level = Levels.Of(new[] { "RB", "BR" }, "RB");
        level.currentScore = 77;
        Board board = MakeBoard(level, start: false);
        Assert.Equal(77, board.gameStateManager!.GetScore());
        Run(board, board.StartLevel());
        // A copy, since removing the occupants empties the board's own list.
        var firstRuds = board.denseZidi.ToList();

        board.RemoveAllOccupants();
        Assert.Null(board.zidi);
        Assert.Null(board.tiles);
        Assert.Empty(board.denseZidi);
        // The removed ruds take some frames to become inactive. The rebuild waits for that, and
        // the last check then finds the same objects in use again.
        Game.RunUntil(() => firstRuds.All(r => !r.SceneObject.ActiveSelf), 60);

        Run(board, board.StartLevel());
        Assert.Equal(new[] { "RB", "BR" }, Picture(board));
        Assert.All(firstRuds, r => Assert.Contains(r, board.denseZidi));
    }

    /// <summary>
    /// Three columns by two rows give six cells with tiles; ruds and overlays are left to the later
    /// building step.
    /// </summary>
    [Fact]
    public void ResetBoard_OnANewBoard_OnlyMakesTheEmptyGrid()
    {
        Board board = MakeBoard(Levels.Of(Levels.Filled(3, 2), "R"), start: false);
        board.ResetBoard();
        Assert.Equal(6, board.zidi!.Length);
        Assert.All(board.zidi, Assert.Null);
        Assert.Equal(6, board.tiles!.Length);
        Assert.Empty(board.overlays!);
        Assert.Equal(new[] { 0, 0, 0 }, board.spawnOffsets);
    }

    [Fact]
    public void ATileThatBlocksSpawning_KeepsItsCellEmpty()
    {
        // The hash stands in the first string, which is the top row, so the blocking tile is at
        // column 0, row 1.
        LevelData level = Levels.Of(new[] { "RR", "RR" }, "R", tileRows: new[] { "#_", "__" });
        Board board = MakeBoard(level);
        Assert.Equal(new[] { ".R", "RR" }, Picture(board));
        Assert.IsType<TestBlockTile>(board.GetTile(0, 1));
    }

    [Fact]
    public void AnUnknownOverlayType_StopsTheBuildWithItsError()
    {
        LevelData level = Levels.Of(new[] { "RR" }, "R");
        level.board[1].overlays.Add(new OverlayInfo(0, 7, 0, 1));
        Board board = MakeBoard(level, start: false);
        // Both steps are inside the checked call, because the overlays are not built before
        // CreateBoard has a reset board to work on.
        var error = Assert.Throws<BoardException>(() => { board.ResetBoard(); board.CreateBoard(); });
        Assert.Equal("No tile overlay type of type 7 exists.", error.Message);
    }

    /// <summary>
    /// The two narrow rows expect 67.45 times width over height: 500 by 1000 gives 33.725, and 540
    /// by 959 gives 37.980. From a ratio of 0.5633803 upwards the scale is 1.
    /// </summary>
    [Theory]
    [InlineData(540, 959, 37.980f)]
    [InlineData(500, 1000, 33.725f)]
    [InlineData(5633803, 10000000, 1f)]
    [InlineData(1080, 1080, 1f)]
    public void ANarrowScreen_ShrinksTheBoard(int width, int height, float expected)
    {
        var board = new SceneObject("Board").AddComponent<Board>();
        board.ApplyNarrowScreenScale(width, height);
        Assert.Equal(expected, board.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void PreparingTheNextMove_ResetsTheFillStep_AndClearsPerMoveFlags()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "RB"));
        Rud red = board.GetRud(0, 0)!;
        red.matchedBySquare = true;
        board.fillStep = 4;
        board.PrepareBoardForNextMove();
        Assert.Equal(-1, board.fillStep);
        Assert.False(red.matchedBySquare);
    }

    [Fact]
    public void TheDirectorOfTheScene_IsReachedThroughItsBase()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "RB"), start: false);
        var director = board.SceneObject.AddComponent<GameDirector>();
        director.Board = board;
        Assert.Same(director, BoardDirector<GameDirector>.InstanceInScene);
        Assert.Same(board.gameStateManager, director.GameStateManager);
        EngineObject.Destroy(director);
        Game.Step();
        // The base keeps its reference after the component has been destroyed and a step has
        // passed.
        Assert.Same(director, BoardDirector<GameDirector>.InstanceInScene);
    }
}

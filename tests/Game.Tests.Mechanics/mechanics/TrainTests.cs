/*
 * Builds small boards with tracks and cars and follows the trains over several moves. TrackFixture
 * puts mechanics into a level, starts the board with a director and plays a move by preparing the
 * next one and letting the board settle; TrainTests checks how tracks link, flip and draw, and
 * what the cars carry. Cells are given as (column, row) with row 0 at the bottom, so an upward
 * track leads to the next higher row. TrainTrack.TrainLines and TrainTracks are static, so the
 * tests read them only after Build.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

/// <summary>A board built from a level whose cells carry tracks, cars and paddle pieces, with its director in the scene.</summary>
public abstract class TrackFixture : TileFixture
{
    /// <summary>
    /// Adds to the level it is given and returns that same object. Cells lie row by row, so (3, 1)
    /// on a board four wide is index 7. LevelBoardMechanic takes the row before the column, the
    /// other way round from the tuples. A cell may be listed twice, which is how a car is put on
    /// its track.
    /// </summary>
    protected static LevelData WithMechanics(LevelData level, params (int col, int row, BoardMechanicType type, int number)[] mechanics)
    {
        foreach ((int col, int row, BoardMechanicType type, int number) in mechanics)
            level.board[col + row * level.width].mechanics.Add(new LevelBoardMechanic(type, row, col, number));
        return level;
    }

    /// <summary>
    /// The director is attached inside the callback, which receives the board while
    /// MakePlayableBoard is still at work. The bomb template is set afterwards, on the finished
    /// board.
    /// </summary>
    protected Board Build(LevelData level)
    {
        Board board = MakePlayableBoard(level, b =>
        {
            GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
            director.Board = b;
            director.levelData = b.levelData;
        });
        board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)), null, null);
        return board;
    }

    /// <summary>One move's mechanics without a path: the next move is prepared and the board rests.</summary>
    protected void NextMove(Board board)
    {
        board.PrepareBoardForNextMove();
        Settle(board);
    }

    /// <summary>
    /// Lists the cells in the order of board.mechanics, not by position, so entry 0 stays the same
    /// car as the train moves. Tests that care only about the occupied cells sort the result.
    /// </summary>
    protected static (int, int)[] CarCells(Board board) => board.mechanics.OfType<TrainCar>().Select(c => (c.Column, c.Row)).ToArray();
}

public class TrainTests : TrackFixture
{
    private const BoardMechanicType R = BoardMechanicType.TrainTrackRight;
    private const BoardMechanicType Car = BoardMechanicType.TrainCar;

    /// <summary>
    /// Fills the board so that no two touching cells share a letter, even diagonally. A step right
    /// moves 1 along the five letters, a step to the next row 2, and the diagonals 3 or 4, none a
    /// multiple of 5. Four wide, the first rows are PBRG, RGYP and YPBR, so no match is there from
    /// the start.
    /// </summary>
    internal static LevelData Plain(int width, int height)
    {
        var rows = new string[height];
        for (int r = 0; r < height; r++) rows[r] = new string(Enumerable.Range(0, width).Select(c => "PBRGY"[(c + 2 * r) % 5]).ToArray());
        return Levels.Of(rows, "PBRG");
    }

    [Fact]
    public void Tracks_link_into_open_and_closed_lines_and_unmatched_neighbours_stay_apart()
    {
        // A type names the direction in, then the direction out: DownRight at (0, 0) is entered
        // going down from (0, 1) and left towards (1, 0). The first four tracks therefore lead
        // round to their own start, the three R tracks form an open line, and the last two stay
        // alone, which makes four lines.
        LevelData level = WithMechanics(Plain(4, 4),
            (0, 0, BoardMechanicType.TrainTrackDownRight, 0), (1, 0, BoardMechanicType.TrainTrackRightUp, 0),
            (1, 1, BoardMechanicType.TrainTrackUpLeft, 0), (0, 1, BoardMechanicType.TrainTrackLeftDown, 0),
            (0, 3, R, 0), (1, 3, R, 0), (2, 3, R, 0),
            // Beside the open line's end but leading up: adjacent, not linked.
            (3, 3, BoardMechanicType.TrainTrackUp, 0),
            (3, 0, BoardMechanicType.TrainTrackLeft, 0));
        Board board = Build(level);

        TrainLine[] lines = TrainTrack.TrainLines;
        Assert.Equal(4, lines.Length);
        TrainLine circuit = lines[0];
        Assert.True(circuit.IsClosedCircuit);
        Assert.Equal(4, circuit.Tracks.Length);
        Assert.Equal((0, 0), (circuit.Tracks[0].Column, circuit.Tracks[0].Row));
        Assert.False(TrainTrack.LineIsFinished(circuit));

        // Two lines have one track each, so the row and column tell them apart. A lone track is
        // also its line's last track.
        TrainLine single = lines.Single(l => l.Tracks.Length == 1 && l.Tracks[0].Column == 3 && l.Tracks[0].Row == 0);
        Assert.Same(single.Tracks[0], single.GetLastTrack());
        TrainLine open = lines.Single(l => l.Tracks.Length == 3);
        Assert.False(open.IsClosedCircuit);
        Assert.Equal(new[] { 0, 1, 2 }, open.Tracks.Select(t => t.Column));
        Assert.Null(open.Tracks[2].NextTrack);
        TrainTrack up = lines.Single(l => l.Tracks.Length == 1 && l.Tracks[0].Row == 3).Tracks[0];
        Assert.Null(up.PreviousTrack);
        Assert.True(open.Tracks[0].IsLeftEndTrack);
        Assert.True(open.Tracks[2].IsRightEndTrack);

        // Every car-less track leaves a track gap, holding no rud.
        foreach (TrainTrack track in TrainTrack.TrainTracks)
        {
            Assert.Equal(TileType.TrackGap, board.GetTile(track.Index)!.type);
            Assert.Null(board.GetRud(track.Index));
        }
    }

    [Fact]
    public void A_stuck_line_flips_at_the_next_move_and_again_while_a_car_stays_on_its_last_track()
    {
        // A one-track line with a car, and a two-track line with cars at both ends: no car can move.
        LevelData level = WithMechanics(Plain(3, 3), (0, 0, Car, 0), (0, 0, R, 0),
            (0, 2, Car, 0), (0, 2, R, 0), (1, 2, Car, 0), (1, 2, R, 0));
        Board board = Build(level);
        // Under a car the cell keeps its normal tile; a track without a car would have a TrackGap
        // here.
        Assert.Equal(TileType.Normal, board.GetTile(0, 0)!.type);
        TrainLine pair = TrainTrack.TrainLines.Single(l => l.Tracks.Length == 2);
        TrainTrack lone = TrainTrack.TrainLines.Single(l => l.Tracks.Length == 1).Tracks[0];

        for (int move = 1; move <= 3; move++)
        {
            float before = Time.TimeSinceStart;
            NextMove(board);
            // Measures game time, not wall time, so a step that waits for a blocked car fails here
            // instead of only running longer.
            Assert.True(Time.TimeSinceStart - before < 2f, "the train step waited for cars that cannot move");
            // The lines start as Right, so they point left after moves 1 and 3 and right again
            // after move 2.
            BoardMechanicType expected = move % 2 == 1 ? BoardMechanicType.TrainTrackLeft : R;
            Assert.Equal(expected, lone.Type);
            Assert.All(pair.Tracks, t => Assert.Equal(expected, t.Type));
            // The array keeps its order; after a flip the terminal track is its first element.
            Assert.Same(move % 2 == 1 ? pair.Tracks[0] : pair.Tracks[1], pair.GetLastTrack());
        }
        // Three flips have moved no car: each still stands on the cell it was given.
        Assert.Equal(new[] { (0, 0), (0, 2), (1, 2) }, CarCells(board));
        Assert.DoesNotContain(Reporter.Exceptions, e => e.Message.Contains("Train"));
    }

    [Fact]
    public void A_three_car_train_goes_one_track_a_move_turns_its_front_car_and_runs_back_from_the_end()
    {
        // Right along the bottom row, then up column 3: six tracks, three cars at the start.
        LevelData level = WithMechanics(Plain(4, 3), (0, 0, Car, 0), (0, 0, R, 0), (1, 0, Car, 0), (1, 0, R, 0), (2, 0, Car, 0), (2, 0, R, 0),
            (3, 0, BoardMechanicType.TrainTrackRightUp, 0), (3, 1, BoardMechanicType.TrainTrackUp, 0), (3, 2, BoardMechanicType.TrainTrackUp, 0));
        Board board = Build(level);
        TrainCar[] cars = board.mechanics.OfType<TrainCar>().ToArray();
        // The rud and tile on the front car are kept by reference, so the later checks show that
        // the same objects travel and are not made anew in the next cell.
        Rud rider = board.GetRud(2, 0)!;
        Tile riderTile = board.GetTile(2, 0)!;

        NextMove(board);
        Assert.Equal(new[] { (1, 0), (2, 0), (3, 0) }, CarCells(board));
        Assert.Same(rider, board.GetRud(3, 0));
        Assert.Same(riderTile, board.GetTile(3, 0));
        Assert.True(riderTile.IsOnTrain);
        Assert.Equal(TileType.TrackGap, board.GetTile(0, 0)!.type);
        Assert.True(cars[2].frontBumper!.SceneObject.ActiveSelf);
        // Only the leading car shows its bumper, and with the train heading right and up that is
        // cars[2].
        Assert.False(cars[0].frontBumper!.SceneObject.ActiveSelf);
        // The front car stands on the curve and turned to face up the column.
        Assert.Equal(0f, cars[2].rotatableSection!.LocalRotation, 2);

        NextMove(board);
        NextMove(board);
        Assert.Equal(new[] { (3, 0), (3, 1), (3, 2) }, CarCells(board));
        // At the end the bumper changes hands: the back car faces the way back, bumper out.
        Assert.False(cars[2].frontBumper!.SceneObject.ActiveSelf);
        Assert.True(cars[0].frontBumper!.SceneObject.ActiveSelf);
        Assert.Equal(TrainCar.BUMPER_ACTIVE_Y, cars[0].frontBumper!.Transform.LocalPosition.Y, 3);
        // A rotation of 0 faces up, as the check on the curve shows, so 90 faces left, the way
        // back from (3, 0) to (2, 0).
        Assert.Equal(90f, cars[0].rotatableSection!.LocalRotation, 2);

        // The fourth move runs the line backwards, so each car returns to the cell it held after
        // the second move and the rider drops from (3, 2) to (3, 1).
        NextMove(board);
        Assert.Equal(new[] { (2, 0), (3, 0), (3, 1) }, CarCells(board));
        Assert.Same(rider, board.GetRud(3, 1));
        Assert.DoesNotContain(Reporter.Exceptions, e => e.Message.Contains("Train"));
    }

    [Fact]
    public void Cars_on_a_circuit_with_a_free_track_keep_circling()
    {
        LevelData level = WithMechanics(Plain(2, 2),
            (0, 0, Car, 0), (0, 0, BoardMechanicType.TrainTrackDownRight, 0), (1, 0, Car, 0), (1, 0, BoardMechanicType.TrainTrackRightUp, 0),
            (1, 1, Car, 0), (1, 1, BoardMechanicType.TrainTrackUpLeft, 0), (0, 1, BoardMechanicType.TrainTrackLeftDown, 0));
        Board board = Build(level);
        // The ring lists the cells in travel order. With cars on entries 0 to 2, move 1 puts them
        // on 1 to 3, and move 2 on 2, 3 and 0, where the index wraps. After move 4 they are back
        // where they started. Both sides are sorted because only the occupied cells matter.
        var ring = new[] { (0, 0), (1, 0), (1, 1), (0, 1) };
        for (int move = 1; move <= 4; move++)
        {
            NextMove(board);
            Assert.All(board.mechanics.OfType<TrainCar>(), c => Assert.True(c.MovedThisTurn));
            var expected = new[] { 0, 1, 2 }.Select(i => ring[(i + move) % 4]).OrderBy(c => c).ToArray();
            Assert.Equal(expected, CarCells(board).OrderBy(c => c).ToArray());
        }
    }

    [Fact]
    public void A_car_without_a_rud_carries_its_tile_from_move_to_move()
    {
        LevelData level = WithMechanics(Plain(4, 2), (0, 0, Car, 0), (0, 0, R, 0), (1, 0, R, 0), (2, 0, R, 0), (3, 0, R, 0));
        // Entry 0 of the level's board is cell (0, 0), where the car stands. It gets an ice tile
        // and no rud, so the tile is the only thing carried.
        level.board[0].tile = new LevelTile(TileType.Ice, 2);
        level.board[0].rud = new LevelRud(RudType.None, ColorType.None, 0);
        Board board = Build(level);
        Tile ice = TileAt<IceTile>(board, 0, 0);
        Assert.Null(board.GetRud(0, 0));

        NextMove(board);
        NextMove(board);
        Assert.Same(ice, board.GetTile(2, 0));
        Assert.True(ice.IsOnTrain);
        // The cell the car left has another tile by now, and that one must not count as riding.
        Assert.False(board.GetTile(0, 0)!.IsOnTrain);
    }

    /// <summary>
    /// The last two columns are the signs of the x and y scale. A run and its reverse share an
    /// image: left then up and down then right both join the right side to the top. Right then up
    /// joins the left side to the top, so it uses the same corner with x mirrored.
    /// </summary>
    public static TheoryData<BoardMechanicType, string, float, float> Images => new()
    {
        { BoardMechanicType.TrainTrackRight, "rail-h", 1f, 1f },
        { BoardMechanicType.TrainTrackDown, "rail-v", 1f, 1f },
        { BoardMechanicType.TrainTrackLeftUp, "rail-corner-bottom", 1f, 1f },
        { BoardMechanicType.TrainTrackDownRight, "rail-corner-bottom", 1f, 1f },
        { BoardMechanicType.TrainTrackUpRight, "rail-corner-top", 1f, 1f },
        { BoardMechanicType.TrainTrackLeftDown, "rail-corner-top", 1f, 1f },
        { BoardMechanicType.TrainTrackRightUp, "rail-corner-bottom", -1f, 1f },
        { BoardMechanicType.TrainTrackDownLeft, "rail-corner-bottom", -1f, 1f },
        { BoardMechanicType.TrainTrackUpLeft, "rail-corner-top", -1f, 1f },
        { BoardMechanicType.TrainTrackRightDown, "rail-corner-top", -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Each_track_type_draws_its_rail_image_mirrored_as_its_run_needs(BoardMechanicType type, string image, float sx, float sy)
    {
        Sprite? drawn = null;
        Transform transform = new SceneObject("Rail").Transform;
        TrainTrack.ResetLocalScale(transform);
        // The sprite comes back through the callback, so the image can be checked without a
        // renderer or a board.
        TrainTrack.UpdateVisuals(null, TileTemplates.RailImages, type, s => drawn = s, transform, null);
        Assert.Equal(image, drawn!.Name);
        Assert.Equal(sx * TrainTrack.TRAIN_TRACK_SCALE, transform.LocalScale.X, 3);
        Assert.Equal(sy * TrainTrack.TRAIN_TRACK_SCALE, transform.LocalScale.Y, 3);
    }

    [Fact]
    public void The_ends_of_an_open_line_draw_end_pieces_the_right_end_turned_round()
    {
        // The upward track touches the middle of the row but must not join it, so the row is still
        // found as a line of three.
        Board board = Build(WithMechanics(Plain(3, 3), (0, 1, R, 0), (1, 1, R, 0), (2, 1, R, 0),
            (1, 2, BoardMechanicType.TrainTrackUp, 0)));
        TrainTrack[] row = TrainTrack.TrainLines.Single(l => l.Tracks.Length == 3).Tracks;
        Assert.Equal("rail-h-end", row[0].TrackRenderer!.Sprite!.Name);
        Assert.Equal("rail-h", row[1].TrackRenderer!.Sprite!.Name);
        Transform right = row[2].TrackRenderer!.Transform;
        Assert.Equal("rail-h-end", row[2].TrackRenderer!.Sprite!.Name);
        // Turning by 180 degrees reverses x and y, and the negative y scale reverses y back. With
        // a positive x scale the end piece is thus only mirrored left to right.
        Assert.Equal(-TrainTrack.TRAIN_TRACK_SCALE, right.LocalScale.Y, 3);
        Assert.Equal(180f, right.LocalRotation, 2);
        Assert.False(row[0].directionIndicator!.SceneObject.ActiveSelf);
    }
}

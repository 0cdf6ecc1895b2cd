/*
 * Checks the tiles that redirect falling ruds: ramps, which pass a rud sideways into a target
 * cell, and teleporters, which send it from an entrance to an exit of the same number. Each test
 * places the tiles with With and builds the board. Most then empty cells with Remove, so that
 * Settle has something to fill, and follow particular Rud objects to their new cells. The entry
 * rules are also asked directly, before or after the fill.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

public class RampAndTeleporterTests : TrackFixture
{
    /// <summary>
    /// Changes the given level in place and returns it, so calls can be nested. Teleporter pads
    /// keep the rud of their cell, which the tests use as travellers.
    /// </summary>
    private static LevelData With(LevelData level, params (int col, int row, TileType type)[] tiles)
    {
        foreach ((int col, int row, TileType type) in tiles)
        {
            BoardInfo cell = level.board[col + row * level.width];
            cell.tile = new LevelTile(type, 0);
            // Ramps, gaps and blocks start without a rud. The range test depends on the ramp types
            // standing together in TileType, from RampDownRight to RampUpRight.
            if (type is >= TileType.RampDownRight and <= TileType.RampUpRight || type == TileType.Gap || type == TileType.Block) cell.rud = new LevelRud(RudType.None, ColorType.None, 0);
        }
        return level;
    }

    /// <summary>
    /// Empties a cell at once so that the next fill has room to move. The cell must hold a rud.
    /// </summary>
    private static void Remove(Board board, int col, int row) => board.GetRud(col, row)!.KillNoAnimation();

    [Fact]
    public void A_ramp_shuts_its_target_until_a_rud_comes_over_it_and_never_holds_a_rud_itself()
    {
        Board board = Build(With(TrainTests.Plain(3, 4), (0, 1, TileType.RampDownRight)));
        RampTile ramp = TileAt<RampTile>(board, 0, 1);
        Assert.False(ramp.left);
        Assert.Null(board.GetRud(0, 1));
        Assert.NotNull(board.GetRud(1, 1));

        Tile target = board.GetTile(1, 1)!;
        Remove(board, 1, 1);
        // The arguments of CanEnter are the cell the rud comes from: (1, 2) is straight above the
        // target, (0, 2) is above the ramp.
        Assert.False(target.CanEnter(1, 2), "a rud straight above the target got in before the ramp was used");
        Assert.True(target.CanEnter(0, 2));
        Assert.True(ramp.Blocking(1, 1, target.Index), "a rud beside the ramp's column got in");

        // In the fill the rud above the ramp slides over it into the target; the one above the target waits.
        Rud overRamp = board.GetRud(0, 2)!;
        Rud overTarget = board.GetRud(1, 2)!;
        Settle(board);
        Assert.Same(overRamp, board.GetRud(1, 1));
        Assert.Same(overTarget, board.GetRud(1, 2));
        Assert.Null(board.GetRud(0, 1));
        // The fill has used the ramp, but the mark is cleared again by the time the board rests,
        // so the next turn starts with the target shut.
        Assert.False(ramp.usedThisTurn);

        // Set by hand to look at a used ramp without running a fill. A rud from straight above may
        // now enter, and asking the question leaves the mark as it was.
        ramp.usedThisTurn = true;
        Remove(board, 1, 1);
        Assert.True(target.CanEnter(1, 2));
        Assert.False(ramp.Blocking(1, 2, board.ToIndex(2, 2)));
        Assert.True(ramp.usedThisTurn);
    }

    [Fact]
    public void A_ramp_asked_about_another_cell_reports_it_and_answers_by_the_rule()
    {
        Board board = Build(With(TrainTests.Plain(3, 3), (2, 1, TileType.RampDownLeft)));
        RampTile ramp = TileAt<RampTile>(board, 2, 1);
        Assert.True(ramp.left);
        // The ramp at (2, 1) leads left into (1, 1), so a question about (0, 0) concerns a cell it
        // does not serve. It logs this and still answers true, as an unused ramp does.
        Assert.True(ramp.Blocking(1, 2, board.ToIndex(0, 0)));
        Assert.Contains(Logs.Entries, e => e.Message.Contains("tile is blocking wrong spot?"));
    }

    [Fact]
    public void An_entrance_sends_its_rud_to_the_first_exit_of_its_number_and_without_one_holds_it()
    {
        // Exits at (3, 1) and (1, 3) share number 0, and the lower one comes first. Entrance 3 has
        // no exit. The gaps below (0, 2) leave its rud no way down except through the teleporter.
        Board board = Build(With(TrainTests.Plain(4, 4),
            (0, 2, TileType.TeleporterEntrance0), (0, 1, TileType.Gap), (0, 0, TileType.Gap),
            (3, 1, TileType.TeleporterExit0), (1, 3, TileType.TeleporterExit0), (2, 2, TileType.TeleporterEntrance3)));
        var entrance = TileAt<TeleportEntranceTile>(board, 0, 2);
        int col = 0, row = 2;
        // ModifyExit takes the rud's cell by reference and overwrites it with the exit's. Without
        // a matching exit the values stay as they were, as (2, 2) does below.
        entrance.ModifyExit(ref col, ref row);
        Assert.Equal((3, 1), (col, row));
        col = 2;
        row = 2;
        TileAt<TeleportEntranceTile>(board, 2, 2).ModifyExit(ref col, ref row);
        Assert.Equal((2, 2), (col, row));
        // The second exit still names the shared entrance as its own, although ruds are sent to
        // the first.
        Assert.Same(entrance, TileAt<TeleportExitTile>(board, 1, 3).GetAssociatedTeleporterEntrance());
        // Every pad takes the pads' colour; an entrance and an exit still differ at a glance (a dark and a light face).
        TeleporterPadTile entrancePad = (TeleporterPadTile)board.GetTile(0, 2)!, exitPad = (TeleporterPadTile)board.GetTile(3, 1)!;
        Assert.Equal(entrancePad.baseSprite!.Color, exitPad.baseSprite!.Color);
        Assert.NotEqual(entrancePad.GetComponentInChildren<SpriteRenderer>()!.Color, exitPad.GetComponentInChildren<SpriteRenderer>()!.Color);

        // The rud on the entrance comes out of the lower exit with the teleport sound.
        Rud traveller = board.GetRud(0, 2)!;
        Rud held = board.GetRud(2, 2)!;
        // Emptying the exit and the cell below it lets the traveller fall on after coming out, so
        // only its column is checked afterwards.
        Remove(board, 3, 1);
        Remove(board, 3, 0);
        Settle(board);
        Assert.Equal(3, traveller.Column);
        Assert.Null(board.GetRud(0, 1));
        Assert.Same(held, board.GetRud(2, 2));
        Assert.True(Played(QuillfenSoundEffect.teleporter) >= 1);
    }

    [Fact]
    public void An_exit_in_the_top_row_is_filled_only_through_its_entrance()
    {
        Board board = Build(With(TrainTests.Plain(3, 3),
            (0, 0, TileType.TeleporterEntrance0), (2, 2, TileType.TeleporterExit0)));
        var exit = TileAt<TeleportExitTile>(board, 2, 2);
        Remove(board, 2, 2);
        // Row 3 lies above this three-row board, where new ruds would come from. The exit refuses
        // that way in and accepts the entrance's cell.
        Assert.False(exit.CanEnter(2, 3));
        Assert.True(exit.CanEnter(0, 0));
        Rud traveller = board.GetRud(0, 0)!;
        Settle(board);
        Assert.Same(traveller, board.GetRud(2, 2));
    }

    [Fact]
    public void An_exit_above_its_own_entrance_takes_each_rud_once_a_fill_so_the_fill_ends()
    {
        // The cells below the exit lead back into its entrance: without the bound the zidi would go round for ever.
        // A block on top keeps new zidi out, so the three cells hold two zidi and always have room to move.
        Board board = Build(With(TrainTests.Plain(3, 4), (1, 0, TileType.TeleporterEntrance0), (1, 2, TileType.TeleporterExit0), (1, 3, TileType.Block)));
        Remove(board, 1, 1);
        Settle(board);
        // Three cells held three ruds and one was removed, so two must remain: none lost, none
        // added.
        Assert.Equal(2, new[] { 0, 1, 2 }.Count(row => board.GetRud(1, row) != null));
    }
}

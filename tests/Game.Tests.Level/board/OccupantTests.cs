/*
 * Checks what zidi, tiles and overlays have in common as occupants of the board, and what each
 * adds. The common part is the mapping between index, cell and local position, the order of the
 * set-up hooks, and the search for neighbours in the grid of the occupant's own kind. The rest
 * covers hits recorded on tiles, the life of a rud from scoring to its return to the pool, the
 * lookup tables for kinds, and the tweens that animate a rud. Tests that need time to pass step
 * Game by hand, often with RunUntil(() => false, n), which simply runs n frames.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.Tests.BoardModel;

/// <summary>An occupant that records the order of its hooks.</summary>
public class RecordingTile : Tile
{
    public readonly List<string> calls = new();

    public override int MaxHitPoints => 3;

    protected override void HandleIndexChanged()
    {
        // Logged before the base runs, so the list holds the column and row as they are when the
        // hook is entered.
        calls.Add("index " + Column + "," + Row);
        base.HandleIndexChanged();
    }

    /// <summary>
    /// Neither this hook nor the next calls its base; they only leave their mark in the list.
    /// </summary>
    protected override void HandleColorUpdate() => calls.Add("color");

    protected override void HandleChangeAppearanceImmediatelyBasedOnHitPoints() => calls.Add("appearance " + HitPoints);
}

public class OccupantTests : BoardFixture
{
    private Board Board7x9() => MakeBoard(Levels.Of(Levels.Filled(7, 9, 'R'), "R"));

    [Fact]
    public void IndexPositionAndCell_MapBothWays()
    {
        Board board = Board7x9();
        Rud rud = board.GetRud(2, 3)!;
        // Indices run along the rows from the bottom: row 3 times 7 columns plus column 2 is 23.
        // The middle cell (3, 4) is the local origin, which puts this rud at (-1, -1).
        Assert.Equal(23, rud.Index);
        Assert.Equal(new Vector3(-1f, -1f, 0f), rud.Transform.LocalPosition);
        Assert.Equal(new Vector2(-3f, -4f), board.BoardToLocal(Vector2.Zero));
        // Index 62 is the last of the 63 cells, column 6 and row 8, so it lies at (3, 4).
        Assert.Equal(new Vector2(3f, 4f), board.IdxPos(62));
        // A point off the centre belongs to the nearest cell: -0.9 counts as -1.
        Assert.Equal(23, board.GetIndexFromLocalPosition(new Vector2(-0.9f, -0.9f)));

        board.FromIndex(-1, out int col, out int row);
        // Integer division cuts towards zero, so -1 gives row 0 and column -1, not a cell of the
        // row below. Such an index has to be checked with IsValidIndex.
        Assert.Equal((-1, 0), (col, row));
        Assert.False(board.IsValidIndex(-1));
        Assert.False(board.IsValidIndex(63));
        Assert.True(board.IsValidIndex(62));

        Tile tile = board.GetTile(2, 3)!;
        // The z passed in is dropped: a tile stays at its own depth whatever position it is given.
        tile.Position = new Vector3(2f, 3f, 9f);
        Assert.Equal(Tile.NORMAL_Z, tile.Transform.LocalPosition.Z);
        Assert.Throws<ArgumentOutOfRangeException>(() => board.GetTile(63));
        Assert.True(board.GetTeleporterInfo(TileType.TeleporterExit2, out bool entrance) && !entrance);
        Assert.False(board.GetTeleporterInfo(TileType.Normal, out entrance));
        // entrance is also true when the tile is no teleporter, so it has a meaning only if the
        // method returned true.
        Assert.True(entrance);
    }

    [Fact]
    public void SettingTheIndex_SplitsItOnce_AndInitRunsItsStepsInOrder()
    {
        Board board = Board7x9();
        var tile = new SceneObject("Recording").AddComponent<RecordingTile>();
        // The board comes first, since Init turns column and row into a place on it.
        tile.Board = board;
        tile.Init(4, 5);
        // Init sets the row before the column, so the hook runs twice and first sees column 0. Hit
        // points are already at their maximum of 3 when the appearance is set.
        Assert.Equal(new[] { "index 0,5", "index 4,5", "color", "appearance 3" }, tile.calls);
        Assert.Equal(3, tile.HitPoints);
        Assert.Same(board.Transform, tile.Transform.Parent);

        tile.calls.Clear();
        tile.Index = 23;
        // Setting Index changes column and row together, so the hook runs once, without a
        // half-changed cell in between.
        Assert.Equal(new[] { "index 2,3" }, tile.calls);
    }

    [Fact]
    public void Neighbours_AreFoundInTheGridOfTheirKind()
    {
        Board board = MakeBoard(Levels.Of(new[]
        {
            "RB.",
            "GRY",
            "PRB",
        }, "R"));
        Rud corner = board.GetRud(0, 0)!;
        Rud[] cornerNeighbours = corner.GetNeighbors<Rud>();
        // Cells beyond the edge are left out of the array, not returned as null: a corner has two
        // neighbours, above and then right.
        Assert.Equal(new[] { board.GetRud(0, 1), board.GetRud(1, 0) }, cornerNeighbours);

        Rud middle = board.GetRud(1, 1)!;
        // Neighbours come in a fixed order: above, below, left, right.
        Assert.Equal(new[] { RudType.BlueRud, RudType.RedRud, RudType.GreenRud, RudType.YellowRud }, middle.GetNeighbors<Rud>().Select(r => r.type));
        Assert.Equal(new[] { RudType.RedRud }, middle.GetNeighbors<Rud>(r => r.colorType == ColorType.RedColor).Select(r => r.type));
        Assert.Null(board.GetRud(2, 1)!.GetNeighbor<Rud>(NeighborDirection.Above));
        Assert.Equal(new[] { NeighborDirection.Below, NeighborDirection.Left }, board.GetRud(2, 1)!.GetDirectionsToNeighbors<Rud>(null));
        // The array names neighbours to leave out: the rud below is excluded, so only the left one
        // remains.
        Assert.Equal(new[] { NeighborDirection.Left }, board.GetRud(2, 1)!.GetDirectionsToNeighbors(new[] { board.GetRud(2, 0)! }));

        Tile tile = board.GetTile(1, 1)!;
        Assert.Same(board.GetTile(1, 2), tile.GetNeighbor<Tile>(NeighborDirection.Above));
        // There is a rud in the cell above, but a tile searches the tile grid, so asking it for a
        // Rud finds nothing.
        Assert.Null(tile.GetNeighbor<Rud>(NeighborDirection.Above));
        Assert.Equal(4, tile.GetNeighbors<Tile>().Length);

        Rud top = board.GetRud(0, 2)!;
        // From (0, 2) to (2, 1) is two columns and one row: 3 when the steps are added, 2 when the
        // larger one counts.
        Assert.Equal((3, 2, false), (top.GetManhattanDistanceFrom(board.GetRud(2, 1)!), top.GetChebyshevDistanceFrom(board.GetRud(2, 1)!), top.IsAdjacentTo(board.GetRud(2, 1)!)));
        Assert.True(top.IsAdjacentTo(board.GetRud(0, 1)!));

        Rud from = board.GetRud(1, 1)!;
        Rud to = board.GetRud(2, 0)!;
        // A diagonal target gives both directions, the horizontal one first; the same cell gives
        // none.
        Assert.Equal(new[] { NeighborDirection.Right, NeighborDirection.Below }, from.GetDirectionsTo(to));
        Assert.Empty(from.GetDirectionsTo(from));
        // Directions follow the order of the occupants passed in: right and below for the first,
        // left for the second.
        Assert.Equal(new[] { NeighborDirection.Right, NeighborDirection.Below, NeighborDirection.Left }, from.DirectionsToNeighbors(new BoardOccupant[] { to, board.GetRud(0, 1)! }));
    }

    [Fact]
    public void OverlayNeighbours_CountOnlyWhileShownAtTheMove()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RR" }, "R"));
        var left = new SceneObject("Left").AddComponent<TileOverlay>();
        var right = new SceneObject("Right").AddComponent<TileOverlay>();
        left.Board = right.Board = board;
        board.overlays!.Add(left);
        board.overlays.Add(right);
        left.Init(0, 0, 0);
        // The third argument is the move at which the overlay shows: this one waits for move 2 and
        // lies at z 20.
        right.Init(1, 0, 2);
        Assert.Equal(20f, right.Transform.LocalPosition.Z);
        Assert.True(left.ShouldBeActive);
        Assert.False(right.ShouldBeActive);
        // The overlay is in the next cell, but one that is not yet shown does not count as a
        // neighbour.
        Assert.Null(left.GetNeighbor<TileOverlay>(NeighborDirection.Right));

        // Two spent moves bring the board to move 2, where the right overlay becomes active.
        board.gameStateManager!.DecrementMoves();
        board.gameStateManager.DecrementMoves();
        Assert.Same(right, left.GetNeighbor<TileOverlay>(NeighborDirection.Right));
    }

    /// <summary>
    /// None has no offset and no perpendicular directions, but for the opposite and the rotation it
    /// gives the same answers as Right. Callers must not take those two as a sign of a real
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(NeighborDirection.Above, 0, 1, NeighborDirection.Below, 0f)]
    [InlineData(NeighborDirection.Below, 0, -1, NeighborDirection.Above, 180f)]
    [InlineData(NeighborDirection.Left, -1, 0, NeighborDirection.Right, 90f)]
    [InlineData(NeighborDirection.Right, 1, 0, NeighborDirection.Left, -90f)]
    [InlineData(NeighborDirection.None, 0, 0, NeighborDirection.Left, -90f)]
    public void DirectionTables(NeighborDirection d, int dc, int dr, NeighborDirection opposite, float angle)
    {
        Tuple<int> offset = d.ToRelativeCoordinates();
        Assert.Equal((dc, dr), (offset.a, offset.b));
        Assert.Equal(opposite, d.OppositeDirection());
        Assert.Equal(angle, d.To2DRotation().Z);
        Assert.Equal(d == NeighborDirection.None ? 0 : 2, d.PerpendicularDirections().Length);
        Assert.Equal(d is NeighborDirection.Above or NeighborDirection.Below, d.IsPerpendicularTo(NeighborDirection.Left));
    }

    [Fact]
    public void TileHits_AreNumberedPerMove_AndEqualBySource()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB", "GY" }, "R"));
        Tile a = board.GetTile(0, 0)!;
        Tile b = board.GetTile(1, 1)!;
        Rud source = board.GetRud(1, 0)!;
        a.OnHit(source, false, null);
        // Changing the fill step between the two hits lets WasHitAtFillStep tell them apart.
        board.fillStep = 2;
        b.OnHit(source, false, null);
        Assert.Equal((1, 2), (a.HitInfo[0].HitNumber, b.HitInfo[0].HitNumber));
        // The hits have numbers 1 and 2 but the same source, and they compare equal, so the number
        // takes no part in equality or the hash code.
        Assert.Equal(a.HitInfo[0], b.HitInfo[0]);
        Assert.Equal(a.HitInfo[0].GetHashCode(), b.HitInfo[0].GetHashCode());
        Assert.True(b.WasHitAtFillStep(2) && !a.WasHitAtFillStep(2));
        // GetZidiFromHits returns the rud standing on the tile that was hit, not the one that
        // caused the hit.
        Assert.Same(board.GetRud(0, 0), a.GetZidiFromHits().Single());
        Assert.Equal(typeof(Rud), a.GetHitSourceTypes().Single());
        Assert.Equal(1, a.HitInfo[0].hitSourceIndex);

        // Preparing the next move empties the hits and starts the numbers again at 1. A hit
        // without a source has the source index -1.
        board.PrepareBoardForNextMove();
        Assert.False(a.Hit || b.Hit);
        a.OnHit(null, false, null);
        Assert.Equal((1, -1), (a.HitInfo[0].HitNumber, a.HitInfo[0].hitSourceIndex));

        // A rud claimed by another hits through its claimer.
        Rud claimed = board.GetRud(0, 1)!;
        claimed.matched = true;
        claimed.MarkWithRud(source);
        Tile under = board.GetTile(0, 1)!;
        under.OnPostMatch();
        Assert.Equal(source.Index, under.HitInfo[0].hitSourceIndex);
    }

    [Fact]
    public void Each_board_empties_its_own_tiles_hits_at_the_start_of_its_move()
    {
        Board first = MakeBoard(Levels.Of(new[] { "RB" }, "R"));
        // Two boards live at once, so hits tracked for just one of them would leave this board's
        // tile marked as hit.
        Board second = MakeBoard(Levels.Of(new[] { "RB" }, "R"));
        Tile tile = second.GetTile(0, 0)!;
        tile.OnHit(null, false, null);
        second.PrepareBoardForNextMove();
        Assert.False(tile.Hit);
        Assert.False(first.GetTile(0, 0)!.Hit);
    }

    [Fact]
    public void TileAndMechanicTables()
    {
        Assert.Equal(MechanicType.TeleporterTile, TileType.TeleporterExit4.AsMechanicType());
        Assert.Equal(MechanicType.SunRud, TileType.SunGate.AsMechanicType());
        // A tile value without a mechanic throws, with the value in the message, whereas
        // ToGoalType below answers None for a tile that counts towards no goal.
        Assert.Equal("Mechanic Type has not been implemented for Tile 2", Assert.Throws<NotImplementedException>(() => ((TileType)2).AsMechanicType()).Message);
        Assert.Equal(GoalType.None, TileType.RampDownLeft.ToGoalType());
        Assert.Equal(GoalType.IceTile, TileType.Glass.ToGoalType());
        Assert.True(TileExtensions.IsPermanentlyBlockingTileType(TileType.TeleporterExit9));
        Assert.Equal(28, TileExtensions.GetPermanentlyBlockingTileTypes().Length);
        Assert.True(TileExtensions.IsBlockingTileType(TileType.BreakableGap));
        Assert.False(TileExtensions.IsBlockingTileType(TileType.Water));

        // Flip swaps the facing of a paddle piece but gives a train track back unchanged.
        Assert.Equal(BoardMechanicType.PaddlePieceDownFacing, BoardMechanicType.PaddlePieceUpFacing.Flip());
        Assert.Equal(BoardMechanicType.TrainTrackUp, BoardMechanicType.TrainTrackUp.Flip());
        // The car belongs to the Trains mechanic without being a track.
        Assert.False(BoardMechanic.IsTrainTrack(BoardMechanicType.TrainCar));
        Assert.Equal(MechanicType.Trains, BoardMechanicType.TrainCar.AsMechanicType());
        Assert.Throws<NotImplementedException>(() => ((BoardMechanicType)18).AsMechanicType());

        Assert.Equal(ColorType.RedColor, Rud.GetColorTypeForRudType(RudType.MonsterRedRud, ColorType.None));
        Assert.Equal(ColorType.YellowColor, Rud.GetColorTypeForRudType(RudType.LotusYellowRud, ColorType.None));
        // The second argument matters only for kinds that have no colour of their own: the sun
        // ignores blue and stays AnyColor, while the gem takes the green it is given.
        Assert.Equal(ColorType.AnyColor, Rud.GetColorTypeForRudType(RudType.SunRud, ColorType.BlueColor));
        Assert.Equal(ColorType.GreenColor, Rud.GetColorTypeForRudType(RudType.GemRud, ColorType.GreenColor));
        Assert.Equal(GoalType.LotusRud, RudType.LotusBlueRud.ToGoalType());
        Assert.Equal(GoalType.None, ((RudType)15).ToGoalType());
    }

    [Fact]
    public void ARud_IsScoredOnce_AndLeavesTheGridWhenKilled()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "R"));
        board.pointsMultiplier = 3;
        Rud red = board.GetRud(0, 0)!;
        // The second Kill must change nothing: one point times the multiplier 3 is scored once,
        // and the goal counts one rud.
        red.Kill(RudType.None);
        red.Kill(RudType.None);
        Assert.Equal(3, board.gameStateManager!.GetScore());
        Assert.Equal(1, board.gameStateManager.ProgressForType(GoalType.RedRud));
        // The cell is free at once, while the object stays active until its shrink has ended.
        Assert.Null(board.GetRud(0, 0));
        Assert.True(Game.RunUntil(() => !red.SceneObject.ActiveSelf, 60), "the killed rud shrinks and goes back to its pool");

        // A rud given back its life before its shrink ends is not freed by the shrink.
        Rud blue = board.GetRud(1, 0)!;
        blue.Kill(RudType.None);
        // InitRud runs while the shrink from Kill is still going. Thirty frames later the rud must
        // still be active and alive.
        board.InitRud(blue, 1, 0, 0, ColorType.None, false);
        Game.RunUntil(() => false, 30);
        Assert.True(blue.SceneObject.ActiveSelf && blue.alive);

        Rud inactive = board.AllocateRud(RudType.RedRud, 0, 0, 0, ColorType.None, false, false)!;
        // On a switched-off object the kill must still clear the cell and the alive flag at once;
        // no frame is stepped before the checks.
        inactive.SceneObject.SetActive(false);
        inactive.Kill(RudType.None);
        Assert.Null(board.GetRud(0, 0));
        Assert.False(inactive.alive);
    }

    [Fact]
    public void FreeingARudThatWasDisplaced_IsReported_AndTheOtherStays()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "R"));
        Rud red = board.GetRud(0, 0)!;
        Rud blue = board.GetRud(1, 0)!;
        // The cell at column 0 now belongs to the blue rud, while red still believes it is there.
        blue.SetIdealPosition(0, 0);
        Assert.True(Logs.Contains("*** WARNING: Replacing Existing Rud ***"));
        board.FreeRud(red);
        // Freeing red must not empty a cell that another rud holds, so the mismatch is reported
        // and blue stays.
        Assert.Same(blue, board.GetRud(0, 0));
        Exception report = Assert.Single(Reporter.Exceptions, e => e.Message == "Freeing rud not on board.");
        Assert.IsType<BoardException>(report);
        Assert.Contains("Rud", report.Data.Keys.Cast<string>());
    }

    [Fact]
    public void ColoursComeFromThePalette_AndColourBlindModeRedrawsEveryPiece()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "R"));
        Rud red = board.GetRud(0, 0)!;
        WorldColorPalette palette = WorldColorPalette.Default;
        Assert.Equal(palette.GetPrimaryColor(RudType.RedRud), red.color);
        Assert.Equal(palette.GetPrimaryColor(RudType.RedRud).r, red.rudDisplay!.Color.r, 4);

        int redraws = 0;
        // Counting the event shows that switching the mode redraws the rud once, without a further
        // call on the rud itself.
        red.ColorUpdated += () => redraws++;
        Settings.ColorBlindMode = true;
        Assert.Equal(1, redraws);
        // An unusual colour changes only what is shown, so SetRegularColor can go back to the
        // palette's colour for the kind.
        red.SetUnusualColor(Color.black);
        Assert.Equal(0f, red.rudDisplay.Color.r);
        red.SetRegularColor();
        Assert.Equal(palette.GetPrimaryColor(RudType.RedRud).r, red.rudDisplay.Color.r, 4);
    }

    [Fact]
    public void HighlightPulseAndWiggle_RunAsTweens()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "R"));
        Rud red = board.GetRud(0, 0)!;
        Transform ring = red.highlight!.Transform;
        // An unseen ring is switched off, and on while it shows.
        Assert.False(red.highlight.Enabled);

        red.Highlight(Color.white);
        Game.RunUntil(() => false, 30);
        // The range leaves room for the breathing, which moves the scale away from full size after
        // the ring has grown in.
        Assert.InRange(ring.LocalScale.X, 0.95f, 1.01f);
        Assert.Equal(1f, red.highlight.Color.a);
        Assert.True(red.highlight.Enabled);
        red.Unhighlight();
        // The ring fades out over several frames and is switched off only when it can no longer be
        // seen.
        Game.RunUntil(() => false, 40);
        Assert.Equal(0f, red.highlight.Color.a);
        Assert.False(red.highlight.Enabled);

        Transform dot = red.rudDisplay!.Transform;
        red.OnHover(false);
        Game.Step(0.1f);
        Assert.True(dot.LocalScale.X > 1.05f, "the pulse swells the rud");
        Game.RunUntil(() => false, 30);
        Assert.Equal(1f, dot.LocalScale.X, 3);

        red.StartWiggle(Vector3.Zero, 0f);
        float moved = 0f;
        for (int i = 0; i < 20; i++)
        {
            Game.Step();
            // The largest distance over 20 frames is kept, because the wiggle may pass through its
            // centre in the frame being read.
            moved = Math.Max(moved, dot.LocalPosition.Length());
        }
        Assert.InRange(moved, 0.001f, 0.09f);
        red.StopWiggle();
        // No frame is stepped after StopWiggle, so it must put the rud back itself at once.
        Assert.Equal(Vector3.Zero, dot.LocalPosition);
    }
    [Fact]
    public void AHighlightedRing_BreathesFrameForFrameAsANewTweenEachBreathWould_AndAllocatesNothing()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RB" }, "R"));
        Rud red = board.GetRud(0, 0)!;
        Transform ring = red.highlight!.Transform;
        float s = red.highlightScale;
        // The breathing as a tween made at every breath's end: grow in, then down to 0.9 and back up with an overshoot.
        Transform made = new SceneObject("made").Transform;
        // Both scales must start equal, and both tweens start before the first step, or they would
        // differ from the first frame on.
        made.LocalScale = ring.LocalScale;
        void Shrink() => made.TweenScale(new Vector3(0.9f * s, 0.9f * s, 1f), 0.8f).SetEase(Ease.Linear).OnComplete(Grow);
        void Grow() => made.TweenScale(new Vector3(s, s, 1f), 0.8f).SetEase(Ease.OutBack).OnComplete(Shrink);
        red.Highlight(Color.white);
        made.TweenScale(new Vector3(s, s, 1f), 0.4f).SetEase(Ease.InOutCubic).OnComplete(Shrink);
        // Uneven steps make the turns fall at different points within a frame. The 360 steps add
        // up to about 7.6 seconds, which is the 0.4 second growth and almost nine turns of 0.8
        // seconds.
        float[] steps = { 1f / 60f, 1f / 30f, 0.0131f };
        for (int i = 0; i < 360; i++)
        {
            Game.Step(steps[i % steps.Length]);
            // The scales are compared without tolerance, so both ways must treat the time around
            // each turn alike.
            Assert.Equal(made.LocalScale, ring.LocalScale);
        }

        // The hand-made tween creates a new one at each turn, which would count as an allocation,
        // so it is stopped before measuring.
        Tweens.Kill(made);
        SteadyAllocations.AssertNone(() => Game.RunUntil(() => false, 120));
        // The stopped copy stands still, so a difference proves that the ring kept breathing while
        // allocations were counted.
        Assert.NotEqual(made.LocalScale, ring.LocalScale);
    }
}

/*
 * Plays small boards to check the special ruds: blanks, anchors, magnets, fires and monsters. A
 * test builds a level from rows of letters and a list of overrides, then either plays a whole turn
 * with Move or splits it into Drag, GetMatch, Lift and CompleteMatch to look at the state in
 * between. The last string is row 0, the bottom of the board, and cells are given as column, row.
 * An override replaces the letter at its cell, and its last number is a monster's starting number.
 * Checks then compare goal progress, score and the ruds left on the board.
 */
using Quillfen.Utilities.Tweens;
using System.Numerics;
using Engine;

namespace Game.Tests.Mechanics;

public class AnyColourAndObstacleTests : MechanicsFixture
{
    [Fact]
    public void ABlankInAColouredPath_CountsForThatColour_AndBlanksAloneForTheBlankGoal()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "RPRB" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.RedRud, 9), (GoalType.BlankRud, 9) },
            (1, 0, RudType.BlankRud, ColorType.None, 0), (0, 3, RudType.BlankRud, ColorType.None, 0), (1, 3, RudType.BlankRud, ColorType.None, 0)));
        // The two blanks in the top row go first, with no coloured rud in the path, so they count
        // as 2 for the blank goal. Nothing lies above them, so the bottom row stays in place for
        // the next move.
        Move(board, (0, 3), (1, 3));
        Assert.Equal((0, 2), (Progress(board, GoalType.RedRud), Progress(board, GoalType.BlankRud)));

        // Red, blank, red counts as 3 for red, and the blank goal stays at 2: a blank is counted
        // for one goal, not both.
        Move(board, (0, 0), (1, 0), (2, 0));
        Assert.Equal((3, 2), (Progress(board, GoalType.RedRud), Progress(board, GoalType.BlankRud)));
    }

    [Fact]
    public void ABlankShowsThePathsColourWhileOnIt_AndAnyColourWhenLeft()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "RPRB" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.RedRud, 9) }, (1, 0, RudType.BlankRud, ColorType.None, 0)));
        BlankRud blank = At<BlankRud>(board, 1, 0);
        Drag(board, (0, 0), (1, 0));
        board.GetMatch();
        Assert.Equal(ColorType.RedColor, blank.colorType);
        Assert.True(blank.colourIcon!.GetBool(AnyColourRud.FILLED_PARAMETER));
        // The path is now only the first cell, so the blank is off it and must drop both the red
        // colour and the filled icon.
        Drag(board, (0, 0));
        Assert.Equal(ColorType.AnyColor, blank.colorType);
        Assert.False(blank.colourIcon.GetBool(AnyColourRud.FILLED_PARAMETER));
    }

    /// <summary>
    /// The anchor starts at (0, 1), above a red rud. Clearing the two reds drops it to row 0, where
    /// it leaves. The score rises by 2 for the pair and 10 for the anchor.
    /// </summary>
    [Fact]
    public void AnAnchorReachingTheBottomLeaves_ForTheAnchorGoalAndTenPoints()
    {
        string[] rows = { "PBPB", "BPBP", "APBP", "RRBP" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.AnchorRud, 1) }));
        int score = board.gameStateManager!.GetScore();
        Move(board, (0, 0), (1, 0));
        Assert.Equal(1, Progress(board, GoalType.AnchorRud));
        Assert.Equal(score + 2 + 10, board.gameStateManager.GetScore());
        Assert.Equal(0, Count<AnchorRud>(board));
    }

    [Fact]
    public void AnAnchorAfterBlinkingBlack_ShowsItsSymbolAgain()
    {
        Board board = Play(LevelOf(new[] { "PB", "AB" }, "PB", new[] { (GoalType.AnchorRud, 1) }));
        AnchorRud anchor = At<AnchorRud>(board, 0, 0);
        Routine blink = anchor.StartRoutine(anchor.BlinkBlack());
        // One step is enough for the blink to hide the symbol. The wait below is bounded, so a
        // blink that never ends fails the test instead of hanging it.
        Game.Step();
        Assert.False(anchor.anchor!.SceneObject.ActiveSelf);
        Assert.True(Game.RunUntil(() => blink.IsDone, 60));
        Assert.True(anchor.anchor.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The path has five cells but only four reds, so red gains 4. The magnet moves from column 2
    /// to column 4 and gains nothing for its own goal, since it is still on the board.
    /// </summary>
    [Fact]
    public void AMagnetSlidesToThePathsEnd_SurvivingTheMatch()
    {
        string[] rows = { "PBPBP", "BPBPB", "RRPRR" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 1), (GoalType.RedRud, 9) }, (2, 0, RudType.MagnetRud, ColorType.None, 0)));
        Move(board, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        At<MagnetRud>(board, 4, 0);
        Assert.Equal(1, Count<MagnetRud>(board));
        Assert.Equal((4, 0), (Progress(board, GoalType.RedRud), Progress(board, GoalType.MagnetRud)));
    }

    [Fact]
    public void TwoMagnetsOnAPath_TheRearLandsBehindTheFront_AndTheyPairUp()
    {
        string[] rows = { "PBPBPB", "BPBPBP", "RMRMRR" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 2) },
            (1, 0, RudType.MagnetRud, ColorType.None, 0), (3, 0, RudType.MagnetRud, ColorType.None, 0)));
        MagnetRud rear = At<MagnetRud>(board, 1, 0), front = At<MagnetRud>(board, 3, 0);
        Drag(board, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0));
        // The path is copied while the drag is still held, because both magnets are asked about
        // the same path. On this straight bottom row a path position and a column are the same
        // number: the front magnet can reach 5, and the rear one stops at 4, the place behind it.
        int[] path = board.path.ToArray();
        Assert.Equal(5, front.GetFurthestPointOnPathToMoveTo(path));
        Assert.Equal(4, rear.GetFurthestPointOnPathToMoveTo(path));
        Assert.True(Lift(board));
        // The magnets land side by side in columns 4 and 5, so completing the match also pairs
        // them up, which brings the goal to 2.
        Routine rest = board.StartRoutine(board.CompleteMatch());
        Assert.True(Game.RunUntil(() => rest.IsDone, 1200));
        Assert.Equal(2, Progress(board, GoalType.MagnetRud));
    }

    [Fact]
    public void MagnetsApart_GiveTheRestPassNoWork_WithoutAllocating_AndJoinedTheyClear()
    {
        string[] rows = { "PBPBP", "BPBPB", "RPRBR" };
        // No two of these magnets share an edge: (0, 0) and (0, 2) have a cell between them, and
        // (4, 1) is far off. FindRestWork must therefore return null, and do so without
        // allocating.
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 2) },
            (0, 0, RudType.MagnetRud, ColorType.None, 0), (0, 2, RudType.MagnetRud, ColorType.None, 0), (4, 1, RudType.MagnetRud, ColorType.None, 0)));
        MagnetRules rules = MechanicRules.Table.OfType<MagnetRules>().Single();
        SteadyAllocations.AssertNone(() => Assert.Null(rules.FindRestWork(board)));
        // The first board is destroyed before the second is built, so the two are not live
        // together. The rules object comes from the shared table and serves both.
        EngineObject.DestroyImmediate(board.SceneObject);

        board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 2) },
            (0, 0, RudType.MagnetRud, ColorType.None, 0), (0, 1, RudType.MagnetRud, ColorType.None, 0), (4, 1, RudType.MagnetRud, ColorType.None, 0)));
        // Only the touching pair is returned, and the lone magnet at (4, 1) is left out. The
        // comparison is ordered, so (0, 0) must come before (0, 1).
        Assert.Equal(new[] { board.GetRud(0, 0), board.GetRud(0, 1) }, MagnetRules.GetAllMagnetZidiToClear(board));
        Assert.NotNull(rules.FindRestWork(board));
    }

    /// <summary>
    /// A monster with number 9 outlasts a path of three and keeps cell 2, so the magnet in cell 1
    /// has nowhere to go. Its furthest point is its own position, and OnPathMatched returns null
    /// because there is no move to run.
    /// </summary>
    [Fact]
    public void AMagnetStopsBeforeARudThatSurvivesTheMatch()
    {
        string[] rows = { "PBPB", "BPBP", "RRRB" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 1) },
            (1, 0, RudType.MagnetRud, ColorType.None, 0), (2, 0, RudType.MonsterRedRud, ColorType.None, 9)));
        MagnetRud magnet = At<MagnetRud>(board, 1, 0);
        Drag(board, (0, 0), (1, 0), (2, 0));
        board.GetMatch();
        Assert.Equal(1, magnet.GetFurthestPointOnPathToMoveTo(board.path.ToArray()));
        Assert.Null(magnet.OnPathMatched(board.path.ToArray()));
    }

    [Fact]
    public void OnlyABombARayOrTheEraserRemovesAMagnet()
    {
        Board board = Play(LevelOf(new[] { "PBP", "BPB" }, "PB", new[] { (GoalType.MagnetRud, 3) },
            (0, 0, RudType.MagnetRud, ColorType.None, 0), (2, 0, RudType.MagnetRud, ColorType.None, 0), (1, 1, RudType.MagnetRud, ColorType.None, 0)));
        MagnetRud a = At<MagnetRud>(board, 0, 0), b = At<MagnetRud>(board, 2, 0), c = At<MagnetRud>(board, 1, 1);
        // An ordinary kill is refused. The same argument works on the third magnet below only
        // because toBeErased is set first.
        a.Kill(RudType.None);
        Assert.True(a.alive);
        a.HitWithBomb();
        b.Kill(RudType.GemRud);
        c.toBeErased = true;
        c.Kill(RudType.None);
        Assert.Equal(3, Progress(board, GoalType.MagnetRud));
    }

    /// <summary>
    /// The three magnets form an L, so the group is found through shared edges and not just along
    /// one line. No magnet and no bomb may remain, which shows that the bombs went off before the
    /// board came to rest.
    /// </summary>
    [Fact]
    public void TouchingMagnetsPairUp_AndEachBecomesABombThatCountsWhenItGoesOff()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "BPBP" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 3) },
            (1, 1, RudType.MagnetRud, ColorType.None, 0), (2, 1, RudType.MagnetRud, ColorType.None, 0), (2, 2, RudType.MagnetRud, ColorType.None, 0)));
        Settle(board);
        Assert.Equal(3, Progress(board, GoalType.MagnetRud));
        Assert.Equal(0, Count<MagnetRud>(board) + Count<BombRud>(board));
    }

    [Fact]
    public void AGroupClearedWithoutBombs_LeavesTheBoardScored_InsteadOfClearingForEver()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "BPBP" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 2) },
            (1, 1, RudType.MagnetRud, ColorType.None, 0), (2, 1, RudType.MagnetRud, ColorType.None, 0)));
        // The flag is cleared before Settle, because settling is what pairs the magnets and reads
        // it.
        At<MagnetRud>(board, 1, 1).bombOnMatch = false;
        At<MagnetRud>(board, 2, 1).bombOnMatch = false;
        Settle(board);
        Assert.Equal(2, Progress(board, GoalType.MagnetRud));
        Assert.Equal(0, Count<MagnetRud>(board));
        // Staying under the limit shows that settling ended because no work was left, not because
        // the passes ran out.
        Assert.True(board.LastRestPasses < Board.MAX_REST_PASSES);
    }

    [Fact]
    public void AMagnetAtIdle_LooksAtTheNearestMagnetInRange()
    {
        string[] rows = { "PBPBP", "BPBPB", "PBPBP" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MagnetRud, 1) },
            (0, 0, RudType.MagnetRud, ColorType.None, 0), (2, 0, RudType.MagnetRud, ColorType.None, 0)));
        MagnetRud a = At<MagnetRud>(board, 0, 0), b = At<MagnetRud>(board, 2, 0);
        // The other magnet lies two columns to the right in the same row, so the angle towards it
        // is 0 and it is the single target.
        a.OnIdle(true, 0f);
        Assert.Same(b, a.lookingAtRud);
        Assert.Equal(new[] { 0f }, a.icon!.targetAngles);
        Assert.Equal(0f, a.icon.targetAngle);
    }

    /// <summary>
    /// The yellow pair is matched far from the fire, so the fire is not put out and spreads after
    /// the move. In the top left corner it has just two neighbours, (1, 3) and (0, 2), and either
    /// may burn. Spreading gives no goal progress.
    /// </summary>
    [Fact]
    public void ALoneFireSpreadsToOneNeighbour_WithoutScore()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "BPYY" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.FireRud, 9) }, (0, 3, RudType.FireRud, ColorType.None, 0)));
        Move(board, (2, 0), (3, 0));
        Assert.Equal(2, Count<FireRud>(board));
        Assert.True(board.GetRud(1, 3) is FireRud || board.GetRud(0, 2) is FireRud);
        Assert.Equal(0, Progress(board, GoalType.FireRud));
    }

    /// <summary>
    /// Two touching fires gain one between them, 2 to 3, not one each. Putting one out leaves 2,
    /// and the next move must keep it at 2.
    /// </summary>
    [Fact]
    public void AGroupOfFireSpreadsOnce_AndAFirePutOutStopsItsNeighboursSpreading()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "BPYY" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.FireRud, 9) },
            (0, 3, RudType.FireRud, ColorType.None, 0), (1, 3, RudType.FireRud, ColorType.None, 0)));
        Move(board, (2, 0), (3, 0));
        Assert.Equal(3, Count<FireRud>(board));

        FireRud doused = board.denseZidi.OfType<FireRud>().First(f => f.alive);
        doused.Kill(RudType.None);
        Assert.Equal(1, Progress(board, GoalType.FireRud));
        // Pairs touching a fire are left out, because matching one would put that fire out and the
        // final count would no longer show whether spreading had stopped.
        List<(int a, int b, ColorType colour)> pairs = Pairs(board).Where(p => !NextToFire(board, p.a) && !NextToFire(board, p.b)).ToList();
        Assert.NotEmpty(pairs);
        PlayMove(board, new[] { pairs[0].a, pairs[0].b });
        Assert.Equal(2, Count<FireRud>(board));
    }

    private static bool NextToFire(Board board, int cell)
    {
        board.FromIndex(cell, out int col, out int row);
        // The offsets include (0, 0), so a cell that is itself on fire counts too. Edge cells ask
        // for positions outside the board, so this relies on GetRud accepting them.
        foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1), (0, 0) })
            if (board.GetRud(col + dc, row + dr) is FireRud) return true;
        return false;
    }

    /// <summary>
    /// The fire at (1, 1) is directly above the matched red at (1, 0). It counts once for its goal,
    /// and with no fire left none can spread.
    /// </summary>
    [Fact]
    public void AMatchBesideAFire_PutsItOut()
    {
        string[] rows = { "PBPB", "BPBP", "PFBP", "RRBP" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.FireRud, 9) }));
        Move(board, (0, 0), (1, 0));
        Assert.Equal(1, Progress(board, GoalType.FireRud));
        Assert.Equal(0, Count<FireRud>(board));
    }

    /// <summary>
    /// The monster starts at 5 and the path is four long, so 5 - 4 = 1. ShownNumber previews that 1
    /// while the path is held, and number must hold it after the match. Above zero the monster
    /// survives, so its goal stays at 0.
    /// </summary>
    [Fact]
    public void AMonsterInAShortMatch_LosesThePathsLength_AndKeepsItsCell()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "RRRR" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MonsterRedRud, 1) }, (3, 0, RudType.MonsterRedRud, ColorType.None, 5)));
        MonsterRud monster = At<MonsterRud>(board, 3, 0);
        Drag(board, (0, 0), (1, 0), (2, 0), (3, 0));
        board.GetMatch();
        Assert.Equal(1, monster.ShownNumber);
        Lift(board);
        Routine rest = board.StartRoutine(board.CompleteMatch());
        Assert.True(Game.RunUntil(() => rest.IsDone, 1200));
        Assert.Equal(1, monster.number);
        Assert.Same(monster, board.GetRud(3, 0));
        Assert.Equal(0, Progress(board, GoalType.MonsterRedRud));
    }

    /// <summary>
    /// The monster grows from 5 to 6 and moves into the cell of the neighbour it ate, leaving a red
    /// rud behind. The score rises by 2, for the yellow pair alone, so eating earns nothing.
    /// </summary>
    [Fact]
    public void AMonsterLeftAlone_EatsANeighbour_GrowsByOne_AndLeavesAPlainRudOfItsColour()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "BPYY" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.MonsterRedRud, 1) }, (0, 3, RudType.MonsterRedRud, ColorType.None, 5)));
        MonsterRud monster = At<MonsterRud>(board, 0, 3);
        int score = board.gameStateManager!.GetScore();
        Move(board, (2, 0), (3, 0));
        Assert.Equal(6, monster.number);
        Assert.True((monster.Column, monster.Row) is (1, 3) or (0, 2));
        Assert.Same(monster, board.GetRud(monster.Column, monster.Row));
        Assert.Equal(RudType.RedRud, board.GetRud(0, 3)!.type);
        Assert.Equal(score + 2, board.gameStateManager.GetScore());
    }

    /// <summary>
    /// The same hit takes 1 off both: 1 becomes 0 and that monster dies, while 3 becomes 2 and the
    /// other lives. Only the death counts for the goal.
    /// </summary>
    [Fact]
    public void ABombTakesOneOffAMonster_AndAMonsterAtOneDiesForItsColoursGoal()
    {
        Board board = Play(LevelOf(new[] { "PBP", "BPB" }, "PB", new[] { (GoalType.MonsterRedRud, 1) },
            (0, 0, RudType.MonsterRedRud, ColorType.None, 1), (2, 0, RudType.MonsterRedRud, ColorType.None, 3)));
        MonsterRud dying = At<MonsterRud>(board, 0, 0), other = At<MonsterRud>(board, 2, 0);
        int score = board.gameStateManager!.GetScore();
        dying.HitWithBomb();
        other.HitWithBomb();
        Assert.False(dying.alive);
        Assert.Equal(2, other.number);
        Assert.Equal(1, Progress(board, GoalType.MonsterRedRud));
        Assert.Equal(score + 150, board.gameStateManager.GetScore());
    }

    [Fact]
    public void AMonsterRunsOneColourBlindLoop_HoweverOftenItsColourIsUpdated()
    {
        // The mode is set before the board is built, so the monster already has its loop when the
        // test reads it. The finally block switches it off again because the setting is static and
        // would carry over into other tests.
        Settings.ColorBlindMode = true;
        try
        {
            Board board = Play(LevelOf(new[] { "PBP", "BPB" }, "PB", new[] { (GoalType.MonsterRedRud, 1) }, (0, 0, RudType.MonsterRedRud, ColorType.None, 4)));
            MonsterRud monster = At<MonsterRud>(board, 0, 0);
            Routine? loop = monster.ColorBlindLoop;
            Assert.NotNull(loop);
            monster.UpdateColor();
            monster.ShowColorBlindIcon();
            // The very same routine must still be there, since a second one would run beside the
            // first.
            Assert.Same(loop, monster.ColorBlindLoop);
        }
        finally
        {
            Settings.ColorBlindMode = false;
        }
    }

    /// <summary>
    /// The first axis has length 3, yet its control point lies 2 from the start, the distance
    /// passed in. The second axis is zero, so its control point falls on the end point itself.
    /// </summary>
    [Fact]
    public void ASplineFromTo_PullsEachEndAlongItsAxis()
    {
        Vector3[] path = TweenUtils.GetSplineFromTo(Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(0f, 3f, 0f), Vector3.Zero, 2f);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0f, 2f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 0f) }, path);
    }
}

/*
 * Checks the beetles and crabs that walk over the board: how a level's cell number sets their hit
 * points and facing, what each hit does, and how they move or turn once a turn has come to rest.
 * Tests build a board with Play and LevelOf, fetch the creature with At, and then either play a
 * path with Move or call Kill directly. Two tests hand chosen creatures to
 * BoardPostRestSwapHandler, to look at the turn pass without playing a move. A beetle that loses
 * its last shell leaves a bomb, while a crab out of hit points becomes an angry crab that
 * explodes.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Mechanics;

public class ShelledZidiTests : MechanicsFixture
{
    /// <summary>
    /// A chequered layout in which no two side-by-side or stacked ruds share a colour, for tests
    /// that hit creatures directly.
    /// </summary>
    private static readonly string[] Plain = { "PBPB", "BPBP", "PBPB", "BPBP" };

    /// <summary>
    /// The tens give the shells and the last digit the facing, and the number is rewritten as
    /// shells * 10 + facing. A missing tens digit means a full stack, so 3 becomes 33, and more
    /// than three shells are cut to three, so 45 becomes 35. A facing outside 1 to 4 is kept: -7
    /// gives 2 * 10 - 7 = 13.
    /// </summary>
    [Theory]
    [InlineData(31, 3, 1, 31)]
    [InlineData(12, 1, 2, 12)]
    [InlineData(10, 1, 0, 10)]
    [InlineData(20, 2, 0, 20)]
    [InlineData(3, 3, 3, 33)]
    [InlineData(45, 3, 5, 35)]
    [InlineData(-7, 2, -7, 13)]
    public void ABeetlesCellNumber_GivesItsShellsAndFacing(int number, int shells, int facing, int rewritten)
    {
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.BeetleRud, 1) }, (1, 1, RudType.BeetleRud, ColorType.RedColor, number)));
        BeetleRud beetle = At<BeetleRud>(board, 1, 1);
        Assert.Equal((shells, facing, rewritten), (beetle.HitPoints, (int)beetle.CurrentDirection, beetle.number));
        Assert.Equal(shells, beetle.ShellColorTypes.Count);
        Assert.Equal(ColorType.RedColor, beetle.colorType);
    }

    /// <summary>
    /// Read like a beetle's number, but a crab has at most two hit points: 3 has no tens digit and
    /// gives 2, and 35 is cut from 3 to 2.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(35, 2, 5)]
    public void ACrabsCellNumber_GivesItsHitPointsAndFacing(int number, int hitPoints, int facing)
    {
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.CrabRud, 1) }, (1, 1, RudType.CrabRud, ColorType.None, number)));
        CrabRud crab = At<CrabRud>(board, 1, 1);
        Assert.Equal((hitPoints, facing), (crab.HitPoints, (int)crab.CurrentDirection));
    }

    // A crab walks sideways: its body stays upright whichever way it faces, a chevron at the cell's edge and its eyes
    // showing the way it walks.
    [Theory]
    [InlineData(21, 0f, 1f)]
    [InlineData(22, 1f, 0f)]
    [InlineData(13, 0f, -1f)]
    [InlineData(24, -1f, 0f)]
    public void A_crab_stands_upright_and_shows_its_facing_by_its_chevron_and_eyes(int number, float x, float y)
    {
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.CrabRud, 1) }, (1, 1, RudType.CrabRud, ColorType.None, number)));
        CrabRud crab = At<CrabRud>(board, 1, 1);
        // A second of play passes before the pose is read, so that the drawn parts have had time
        // to take their places.
        Game.Host.RunSeconds(1f);
        var facing = new Vector2(x, y);
        Assert.True(Vector2.Distance(facing, new Vector2(crab.ForwardVector.X, crab.ForwardVector.Y)) < 1e-3f, "facing " + crab.ForwardVector);
        Transform body = crab.Transform.Find("Display/BodyHolder")!;
        // Brings the angle into the range from 0 up to 360, so that whole turns and negative
        // angles compare alike.
        Assert.Equal(0f, ((body.Rotation % 360f) + 360f) % 360f, 2);
        // Gives the unit direction from one part to another in world space. A dot product above
        // 0.99 with the facing then means they lie within about 8 degrees of each other.
        Vector2 Offset(string path, string from)
        {
            Vector3 a = crab.Transform.Find(path)!.Position, b = crab.Transform.Find(from)!.Position;
            return Vector2.Normalize(new Vector2(a.X - b.X, a.Y - b.Y));
        }
        Assert.True(Vector2.Dot(Offset("Display/Heading", "Display"), facing) > 0.99f, "the chevron stands off the facing");
        // In the upright body's own frame (the limbs may be drawn in, hiding).
        Transform eyes = body.Find("Limbs/Eyes")!;
        foreach (string eye in new[] { "L", "R" })
        {
            // Pupil and eye share a parent, so the difference of their local positions is the way
            // the pupil is shifted.
            Vector3 look = eyes.Find("Pupil" + eye)!.LocalPosition - eyes.Find("Eye" + eye)!.LocalPosition;
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(look.X, look.Y)), facing) > 0.99f, "pupil " + eye + " looks " + look);
        }
    }

    [Fact]
    public void NumberZero_IsAFullStackAndARandomFacing()
    {
        // With number 0 both digits are missing: the beetle gets three shells, the crab two hit
        // points, and each draws a facing from 1 to 4. Only the range can be checked.
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.BeetleRud, 1) },
            (1, 1, RudType.BeetleRud, ColorType.RedColor, 0), (2, 2, RudType.CrabRud, ColorType.None, 0)));
        BeetleRud beetle = At<BeetleRud>(board, 1, 1);
        CrabRud crab = At<CrabRud>(board, 2, 2);
        Assert.Equal(3, beetle.HitPoints);
        Assert.Equal(2, crab.HitPoints);
        Assert.InRange((int)beetle.CurrentDirection, 1, 4);
        Assert.InRange((int)crab.CurrentDirection, 1, 4);
    }

    [Fact]
    public void EachHitTakesAShell_TheLastFliesAwayLeavingABomb_AndScoresOnce()
    {
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.BeetleRud, 1) }, (1, 1, RudType.BeetleRud, ColorType.RedColor, 31)));
        BeetleRud beetle = At<BeetleRud>(board, 1, 1);
        // The colour below the outer shell is noted before the first hit, because the beetle must
        // show it once that shell is gone.
        ColorType under = beetle.ShellColorTypes[1];
        int score = board.gameStateManager!.GetScore();

        beetle.Kill(RudType.None);
        // One hit takes 31 to 21: one shell fewer, the same facing. Neither the goal nor the score
        // moves until the third hit.
        Assert.Equal((2, 21, under), (beetle.HitPoints, beetle.number, beetle.colorType));
        beetle.Kill(RudType.None);
        Assert.Equal(0, Progress(board, GoalType.BeetleRud));
        Assert.Equal(score, board.gameStateManager.GetScore());

        beetle.Kill(RudType.None);
        Assert.False(beetle.alive);
        Assert.IsType<BombRud>(board.GetRud(1, 1));
        Assert.Equal(1, Progress(board, GoalType.BeetleRud));
        Assert.Equal(score + 10, board.gameStateManager.GetScore());

        // A hit on a beetle that is already dead is still recorded as a hit, but must not count
        // towards the goal a second time.
        beetle.Kill(RudType.None);
        Assert.True(beetle.WasHitThisRound);
        Assert.Equal(1, Progress(board, GoalType.BeetleRud));
    }

    [Fact]
    public void TheEraserTakesEveryShellAtOnce()
    {
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.BeetleRud, 1) }, (1, 1, RudType.BeetleRud, ColorType.RedColor, 31)));
        BeetleRud beetle = At<BeetleRud>(board, 1, 1);
        // With this mark a single Kill goes through all three shells, and the beetle still counts
        // once and leaves its bomb.
        beetle.toBeErased = true;
        beetle.Kill(RudType.None);
        Assert.Equal(1, Progress(board, GoalType.BeetleRud));
        Assert.IsType<BombRud>(board.GetRud(1, 1));
    }

    [Fact]
    public void ASquareOfTheBeetlesColour_TakesOneShell()
    {
        string[] rows = { "PPBB", "PPBB", "BBBB", "BBBR" };
        Board board = Play(LevelOf(rows, "B", new[] { (GoalType.BeetleRud, 1) }, (3, 0, RudType.BeetleRud, ColorType.PurpleColor, 31)));
        BeetleRud beetle = At<BeetleRud>(board, 3, 0);
        // The path returns to its first cell and so closes a square of purple. The beetle at (3,
        // 0) touches none of these cells, so it is its purple colour that costs it the shell.
        Move(board, (0, 3), (1, 3), (1, 2), (0, 2), (0, 3));
        Assert.Equal(2, beetle.HitPoints);
    }

    [Fact]
    public void ABeetleWalksIntoTheRudItFaces_AndKeepsItsFacingWhenItCanWalkOn()
    {
        // Number 32 faces the beetle east, towards the red rud at (1, 2). The yellow pair in row 0
        // gives a move that neither touches the beetle nor has its colour, so it is free to walk.
        string[] rows = { "PBPB", "RRBP", "PBPB", "BPYY" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.BeetleRud, 1) }, (0, 2, RudType.BeetleRud, ColorType.GreenColor, 32)));
        BeetleRud beetle = At<BeetleRud>(board, 0, 2);
        Rud faced = board.GetRud(1, 2)!;
        Move(board, (2, 0), (3, 0));
        Assert.Same(beetle, board.GetRud(1, 2));
        Assert.Same(faced, board.GetRud(0, 2));
        Assert.Equal(BeetleRud.Direction.East, beetle.CurrentDirection);
        // The rud that changed places must not stay marked once the walk is over, though the
        // beetle goes on facing east with (2, 2) ahead of it.
        Assert.False(faced.MarkedByOtherRud);
    }

    [Fact]
    public void ABeetleFacingTheEdge_BumpsAndTurns_AndNoneMovesAfterAPowerUpTurn()
    {
        // The beetle stands in column 3, the last one, and faces east, so there is no cell to walk
        // into. It stays where it is and takes another facing.
        string[] rows = { "YYPB", "BPBR", "PBPB", "BPBP" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.BeetleRud, 1) }, (3, 2, RudType.BeetleRud, ColorType.GreenColor, 32)));
        BeetleRud beetle = At<BeetleRud>(board, 3, 2);
        Move(board, (0, 3), (1, 3));
        Assert.Same(beetle, board.GetRud(3, 2));
        Assert.NotEqual(BeetleRud.Direction.East, beetle.CurrentDirection);

        BeetleRud.Direction facing = beetle.CurrentDirection;
        board.PrepareBoardForNextMove();
        // Set after PrepareBoardForNextMove has opened the new turn. With the flag on, the settled
        // board must leave both the beetle's cell and its facing alone.
        board.usedPowerUpThisTurn = true;
        Settle(board);
        Assert.Same(beetle, board.GetRud(3, 2));
        Assert.Equal(facing, beetle.CurrentDirection);
    }

    [Fact]
    public void TheTurnPass_GivesACellToOneBeetleOnly_AndSkipsABeetleThatWasHit()
    {
        string[] rows = { "PBPB", "BPBR", "PBPB", "BPYY" };
        // The first beetle faces east and the second west, so both want (1, 2). The third faces
        // west off the board, which would normally make it turn.
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.BeetleRud, 1) },
            (0, 2, RudType.BeetleRud, ColorType.GreenColor, 32), (2, 2, RudType.BeetleRud, ColorType.GreenColor, 34),
            (0, 0, RudType.BeetleRud, ColorType.GreenColor, 34)));
        BeetleRud first = At<BeetleRud>(board, 0, 2), second = At<BeetleRud>(board, 2, 2), hit = At<BeetleRud>(board, 0, 0);
        hit.Kill(RudType.None);
        // The order of the list decides: the first beetle gets (1, 2) and keeps its facing, and
        // the second has to turn from west to east. The third was hit, so it is passed over and
        // still faces west.
        BoardPostRestSwapHandler.TrySwapBeetles(new List<BeetleRud> { first, second, hit });
        Assert.Equal(BeetleRud.Direction.East, first.CurrentDirection);
        Assert.Equal(BeetleRud.Direction.East, second.CurrentDirection);
        Assert.Equal(BeetleRud.Direction.West, hit.CurrentDirection);
    }

    [Fact]
    public void AFlyingBeetleInAFrameWithoutMovement_KeepsItsHeading()
    {
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.BeetleRud, 1) }, (1, 1, RudType.BeetleRud, ColorType.RedColor, 32)));
        BeetleRud beetle = At<BeetleRud>(board, 1, 1);
        BeetleAnimator animator = beetle.beetleAnimator!;
        // The beetle stays in its cell, so there is no movement to take a direction from. A
        // heading worked out from a zero step would be NaN. The animator must keep the rotation
        // that belongs to the beetle's facing instead.
        animator.StartRoutine(animator.LookInDirection());
        for (int i = 0; i < 5; i++) Game.Step();
        float rotation = animator.beetleBody!.Rotation;
        Assert.False(float.IsNaN(rotation));
        Assert.Equal(BeetleAnimator.HeadingRotation(beetle.ForwardVector), rotation, 3);
    }

    [Fact]
    public void ACrabHitBesideAMatch_Hides_AndComesOutAfterAMoveWithoutAHit()
    {
        string[] rows = { "PBPB", "RRRB", "BPBP", "PBPB" };
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.CrabRud, 1) }, (1, 1, RudType.CrabRud, ColorType.None, 21)));
        CrabRud crab = At<CrabRud>(board, 1, 1);
        // The red row lies directly above the crab, so the match costs it one of its two hit
        // points. It also stays in its cell that turn instead of walking.
        Move(board, (0, 2), (1, 2), (2, 2));
        Assert.Equal(1, crab.HitPoints);
        Assert.Equal(1, crab.number / 10);
        Assert.Same(crab, board.GetRud(1, 1));

        // The colours that fell in after the first move are not set by the layout, so a playable
        // pair is looked up. Both its cells must lie away from the crab, since a match beside it
        // would be another hit.
        List<(int a, int b, ColorType colour)> pairs = Pairs(board).Where(p => !Beside(board, p.a, crab) && !Beside(board, p.b, crab)).ToList();
        Assert.NotEmpty(pairs);
        PlayMove(board, new[] { pairs[0].a, pairs[0].b });
        // A move without a hit gives the lost hit point back, and hiding does not count towards
        // the goal.
        Assert.Equal(2, crab.HitPoints);
        Assert.Equal(0, Progress(board, GoalType.CrabRud));
    }

    private static bool Beside(Board board, int cell, Rud rud)
    {
        board.FromIndex(cell, out int col, out int row);
        // True for the rud's own cell and its four direct neighbours, but not for diagonal ones.
        return Math.Abs(col - rud.Column) + Math.Abs(row - rud.Row) <= 1;
    }

    [Fact]
    public void ACrabOutOfHitPoints_ScoresAndTurnsAngry_AndItsExplosionChainsToTheCrabBeside()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "BPBP" };
        // The crab at (1, 1) has two hit points and takes two direct hits. The one beside it has a
        // single hit point, so one explosion is enough to set it off.
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.CrabRud, 2) },
            (1, 1, RudType.CrabRud, ColorType.None, 21), (2, 1, RudType.CrabRud, ColorType.None, 12)));
        CrabRud crab = At<CrabRud>(board, 1, 1);
        int score = board.gameStateManager!.GetScore();
        crab.Kill(RudType.None);
        crab.Kill(RudType.None);
        AngryCrabRud angry = At<AngryCrabRud>(board, 1, 1);
        Assert.Equal(1, Progress(board, GoalType.CrabRud));
        // Checked before the board settles: turning angry already counts one crab and ten points,
        // without waiting for the explosion.
        Assert.Equal(score + 10, board.gameStateManager.GetScore());

        Settle(board);
        // Settling runs the first explosion, which brings the neighbour to zero, and then the
        // neighbour's own. No crab of either kind is left.
        Assert.Equal(2, Progress(board, GoalType.CrabRud));
        Assert.False(angry.alive);
        Assert.Equal(0, Count<CrabRud>(board) + Count<AngryCrabRud>(board));
        Assert.False(board.bombIsAnimating);
        // The chain must end by itself, not because the board reached its limit of rest passes.
        Assert.True(board.LastRestPasses < Board.MAX_REST_PASSES);
        // Angry crabs are never reused: the rolled-off ones are gone, not piled up inactive.
        Assert.True(Game.RunUntil(() => EngineObject.FindObjectsOfType<AngryCrabRud>(includeInactive: true).Length == 0, 120));
    }

    [Fact]
    public void AnAngryCrabKilledBeforeItExplodes_CountsOneMoreCrab_ButAGemsRayLeavesIt()
    {
        Board board = Play(LevelOf(Plain, "PB", new[] { (GoalType.CrabRud, 2) }, (1, 1, RudType.CrabRud, ColorType.None, 11)));
        // Number 11 is one hit point, so a single Kill turns the crab angry and counts the first
        // of the two goal crabs.
        At<CrabRud>(board, 1, 1).Kill(RudType.None);
        AngryCrabRud angry = At<AngryCrabRud>(board, 1, 1);
        // A kill that names GemRud as its cause has no effect on an angry crab. A bomb hit does
        // kill it, and that adds the second count.
        angry.Kill(RudType.GemRud);
        Assert.True(angry.alive);
        angry.HitWithBomb();
        Assert.False(angry.alive);
        Assert.Equal(2, Progress(board, GoalType.CrabRud));
        Assert.True(Game.RunUntil(() => EngineObject.FindObjectsOfType<AngryCrabRud>(includeInactive: true).Length == 0, 60));
    }

    /// <summary>
    /// Straight down is 270 degrees. An angle less than 30 degrees from it is pushed out to 240 or
    /// 300 on its own side, and exactly 270 goes to 240. Angles further off, such as 220 and 335,
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(250f, 240f)]
    [InlineData(290f, 300f)]
    [InlineData(270f, 240f)]
    [InlineData(220f, 220f)]
    [InlineData(335f, 335f)]
    public void TheRollNeverGoesCloserThanThirtyDegreesToStraightDown(float drawn, float used)
    {
        Assert.Equal(used, AngryCrabAnimationController.ClampDropAngle(drawn));
    }

    [Fact]
    public void TheTurnPass_TurnsACrabToAValidNeighbour_AndLeavesAnEnclosedOneAlone()
    {
        string[] rows = { "PBPB", "BPBP", "PBPB", "BPBP" };
        // The crab at (0, 3) faces north off the board and has ordinary ruds to its east and
        // south. The one at (3, 0) faces south off the board, and both its neighbours are crabs,
        // which do not count as partners for a swap.
        Board board = Play(LevelOf(rows, "PB", new[] { (GoalType.CrabRud, 1) },
            (0, 3, RudType.CrabRud, ColorType.None, 21), (3, 0, RudType.CrabRud, ColorType.None, 23),
            (2, 0, RudType.CrabRud, ColorType.None, 0), (3, 1, RudType.CrabRud, ColorType.None, 0)));
        CrabRud top = At<CrabRud>(board, 0, 3), corner = At<CrabRud>(board, 3, 0);
        // Only these two are handed to the pass, so the two crabs enclosing the corner take no
        // turn of their own.
        BoardPostRestSwapHandler.TrySwapCrabs(new List<CrabRud> { top, corner });
        Assert.True(top.IsFacingValidNeighbor);
        Assert.Contains(top.CurrentDirection, new[] { CrabRud.Direction.East, CrabRud.Direction.South });
        Assert.False(corner.HasValidBoardOccupantToSwapWith);
        // With no neighbour to turn to, the enclosed crab keeps the facing its number 23 gave it.
        Assert.Equal(CrabRud.Direction.South, corner.CurrentDirection);
    }
}

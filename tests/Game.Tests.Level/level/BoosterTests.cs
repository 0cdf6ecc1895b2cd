/*
 * Runs three power-up routines on three-by-three boards and checks what they leave behind in goal
 * progress, tile state and the ruds. Each level is laid out as a string grid of ruds and one of
 * tiles, then played, and the booster's routine is pumped to its end. usedPowerUpThisTurn must be
 * set even when a booster found nothing to act on.
 */
using Engine;
using Game.Tests.Mechanics;

namespace Game.Tests.Level;

public class BoosterTests : TileFixture
{
    private void RunBooster(Board board, System.Collections.IEnumerator booster)
    {
        GameBoardPowerUps powerUps = board.powerupManager!;
        powerUps.board = board;
        Routine routine = powerUps.StartRoutine(booster);
        Assert.True(Game.RunUntil(() => routine.IsDone, 120), "the booster never ended");
    }

    [Fact]
    public void TheCircuitBreaker_ShattersLitAndUnlitCircuitsAlike()
    {
        LevelData level = TileLevel(new[] { "PBR", "BRP", "RPB" }, new[] { "...", "o.O", "..." }, (GoalType.CircutTile, 2));
        Board board = Play(level);

        RunBooster(board, board.powerupManager!.DoCircuitBreaker());

        Assert.Equal(2, Progress(board, GoalType.CircutTile));
        Assert.True(board.usedPowerUpThisTurn);
    }

    [Fact]
    public void TheSunStrike_ChargesEveryGate_ButOneASunAlreadyStandsOn()
    {
        LevelData level = TileLevel(new[] { "PBR", "BRP", "RPB" }, new[] { "...", "S.S", "..." });
        // Cells are indexed column + row * width, so 2 + 1 * 3 = 5 is the right-hand gate; the sun
        // goes into the level data before Play builds the board.
        level.board[2 + 1 * 3].rud = new LevelRud(RudType.SunRud, ColorType.None, 0);
        Board board = Play(level);

        RunBooster(board, board.powerupManager!.DoSunStrike());

        Assert.True(TileAt<SunGateTile>(board, 0, 1).ShouldSpawn);
        Assert.False(TileAt<SunGateTile>(board, 2, 1).ShouldSpawn);
    }

    [Fact]
    public void ABoosterWithNothingToTake_DoesNothingAfterItsPause_AndStillMarksThePowerUpTurn()
    {
        Board board = Play(TileLevel(new[] { "PBR", "BRP", "RPB" }, new[] { "...", "...", "..." }));
        var before = board.denseZidi.Select(r => (r.Column, r.Row, r.type)).ToList();
        Routine routine = board.powerupManager!.StartRoutine(board.powerupManager.DoGemSmasher());
        // A quarter of a second in, the booster must still be pausing.
        Game.Step(0.25f);
        Assert.False(routine.IsDone);

        Assert.True(Game.RunUntil(() => routine.IsDone, 60));
        Assert.Equal(before, board.denseZidi.Select(r => (r.Column, r.Row, r.type)).ToList());
        Assert.True(board.usedPowerUpThisTurn);
    }
}

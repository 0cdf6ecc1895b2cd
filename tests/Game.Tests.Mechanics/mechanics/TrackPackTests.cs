/*
 * Checks that World7 stands directly after World6, that its levels bring in cars, tracks, paddles,
 * ramps and teleporters in a fixed order, and that the bot wins them. The catalogue test reads the
 * level data alone, while the play test goes through AssertWinnable with the director that
 * BeforeStart adds.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

/// <summary>The world of trains, paddles, ramps and teleporters: its place in the catalogue, what it holds, and that the bot wins it.</summary>
public class TrackPackTests : PackWinnabilityFixture
{
    private const string Pack = "World7";

    /// <summary>
    /// Gives the board a GameDirector holding both the board and its level data, as
    /// TrackFixture.Build does for the hand-made train boards.
    /// </summary>
    protected override void BeforeStart(Board board)
    {
        GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
        director.Board = board;
        director.levelData = board.levelData;
    }

    [Fact]
    public void The_track_world_follows_the_tile_worlds_and_brings_each_mechanic_before_mixing_them()
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        int index = Array.IndexOf(config.WorldPackNames, Pack);
        Assert.Equal(Array.IndexOf(config.WorldPackNames, "World6") + 1, index);
        LevelDataPack pack = LevelDataPack.LoadFromResources(Pack)!;
        Assert.Equal(config.PackLevelsCount[index], pack.puzzles.Length);
        bool Has(LevelData l, Func<BoardInfo, bool> test) => l.board.Any(test);
        bool Cars(BoardInfo c) => c.mechanics.Any(m => m.mechanicType == BoardMechanicType.TrainCar);
        bool Paddles(BoardInfo c) => c.mechanics.Any(m => m.mechanicType.IsPaddlePiece());
        // The range test relies on the four ramp types standing together in TileType, with
        // RampDownRight first and RampUpRight last.
        bool Ramps(BoardInfo c) => c.tile.tileType is >= TileType.RampDownRight and <= TileType.RampUpRight;
        bool Teleporters(BoardInfo c) => Tile.IsTeleporterType(c.tile.tileType);
        for (int i = 0; i < pack.puzzles.Length; i++)
        {
            LevelData level = pack.puzzles[i];
            Assert.True(level.IsValid, "level " + (i + 1) + " did not read");
            Assert.Equal((6, i), (level.worldNumber, level.levelIndex));
            Assert.Equal(level.GetStarsForGoalsAndMoves(level.goals, level.moves), new[] { level.star1, level.star2, level.star3 });
        }
        LevelData[] p = pack.puzzles;
        Assert.True(Has(p[0], Cars) && !Has(p[0], Paddles));
        // Counts cells, not mechanics, so a cell holding a track and a car counts once.
        Assert.True(p[1].board.Count(c => c.mechanics.Any(m => BoardMechanic.IsTrainTrack(m.mechanicType))) == 12);
        Assert.True(Has(p[2], Paddles));
        Assert.True(Has(p[3], Ramps));
        Assert.True(Has(p[4], Teleporters));
        Assert.True(Has(p[5], Cars) && Has(p[5], Paddles) && Has(p[5], Ramps) && Has(p[5], Teleporters));
    }

    public static IEnumerable<object[]> Levels()
    {
        // The count is fixed at six, matching the p[5] used above, so a change in the pack's size
        // has to be made here too.
        for (int i = 1; i <= 6; i++) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_every_level_of_the_track_world(int number) => AssertWinnable(Pack, number, realPieces: true);
}

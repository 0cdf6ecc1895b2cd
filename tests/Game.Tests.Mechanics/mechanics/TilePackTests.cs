/*
 * Checks World4 to World6 against the catalogue in LevelManagerConfig and then has the bot play
 * them. The catalogue test loads a pack and walks its levels in order, comparing the stored
 * numbers, stars and goals with the pack order and the star calculation. The play test takes its
 * cases from Levels, which reads each pack's size from the resources, and hands them to
 * AssertWinnable of the base fixture.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

/// <summary>The tile worlds: where they stand in the catalogue, what their levels ask for, and that the bot wins each level.</summary>
public class TilePackTests : PackWinnabilityFixture
{
    /// <summary>Each tile world with the tile kinds it introduces, one level each, before its mixed levels.</summary>
    public static TheoryData<string, int, string> Packs => new()
    {
        { "World4", 3, "BlockTile,RedRud,BlockTile" },
        { "World5", 4, "IceTile,BreakableGapTile,SunRud" },
        { "World6", 5, "WaterTile,SlimeTile,CircutTile" },
    };

    /// <summary>
    /// Adds up the level counts of the packs listed earlier, starting from 1: after packs of 20 and
    /// 12 levels the next one starts at 33. The check on the index matters because -1 would skip
    /// the loop and return 1.
    /// </summary>
    private static int FirstGlobalLevel(string pack)
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        int index = Array.IndexOf(config.WorldPackNames, pack);
        Assert.True(index >= 0, pack + " is not listed");
        int first = 1;
        for (int i = 0; i < index; i++) first += config.PackLevelsCount[i];
        return first;
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_tile_world_follows_the_rud_worlds_and_introduces_its_tiles_before_mixing_them(string name, int world, string introduced)
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        Assert.True(Array.IndexOf(config.WorldPackNames, name) > Array.IndexOf(config.WorldPackNames, "World2"));
        LevelDataPack pack = LevelDataPack.LoadFromResources(name)!;
        Assert.Equal(config.PackLevelsCount[Array.IndexOf(config.WorldPackNames, name)], pack.puzzles.Length);
        string[] first = introduced.Split(',');
        int global = FirstGlobalLevel(name);
        for (int i = 0; i < pack.puzzles.Length; i++)
        {
            LevelData level = pack.puzzles[i];
            Assert.True(level.IsValid);
            Assert.True(level.BoardMatchesSize(out _));
            Assert.Equal((world, i), (level.worldNumber, level.levelIndex));
            Assert.Equal(level.GetStarsForGoalsAndMoves(level.goals, level.moves), new[] { level.star1, level.star2, level.star3 });
            // For World4, levels 0 to 2 must have BlockTile, RedRud and BlockTile as first goal;
            // from index 3 on a level needs two goals or three distinct mechanic types.
            if (i < first.Length) Assert.Equal(first[i], BoardEnumNames.Name(level.goals[0].type));
            else Assert.True(level.goals.Length >= 2 || level.board.Select(c => c.tile.tileType.AsMechanicType()).Distinct().Count() >= 3,
                "the later levels mix mechanics");
        }
        Assert.True(global > 32);
    }

    /// <summary>
    /// Level numbers start at 1, although puzzles is indexed from 0.
    /// </summary>
    public static IEnumerable<object[]> Levels()
    {
        foreach (string pack in new[] { "World4", "World5", "World6" })
        {
            int count = LevelDataPack.LoadFromResources(pack)!.puzzles.Length;
            for (int i = 1; i <= count; i++) yield return new object[] { pack, i };
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_every_level_of_the_tile_worlds(string pack, int number) => AssertWinnable(pack, number, realPieces: true);
}

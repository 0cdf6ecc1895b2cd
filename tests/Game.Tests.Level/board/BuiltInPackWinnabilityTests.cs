/*
 * Runs one test case per level number, handing pack name and number to AssertWinnable of the base
 * fixture. Numbers start at 1 and the ranges are fixed at 20, 12 and 12, so a level added to a
 * pack is played only once its range is raised. The first world runs with realPieces off, the
 * other two with it on.
 */
namespace Game.Tests.BoardModel;

/// <summary>Every level of the built-in packs must be winnable: the bot plays each one.</summary>
public class BuiltInPackWinnabilityTests : PackWinnabilityFixture
{
    public static IEnumerable<object[]> FirstWorld()
    {
        for (int i = 1; i <= 20; i++) yield return new object[] { i };
    }

    public static IEnumerable<object[]> SecondWorld()
    {
        for (int i = 1; i <= 12; i++) yield return new object[] { i };
    }

    public static IEnumerable<object[]> ThirdWorld()
    {
        for (int i = 1; i <= 12; i++) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(FirstWorld))]
    public void The_bot_wins_every_level_of_the_first_world(int number) => AssertWinnable("World1", number, realPieces: false);

    [Theory]
    [MemberData(nameof(SecondWorld))]
    public void The_bot_wins_every_level_of_the_second_world_inside_the_rest_pass_bound(int number) =>
        AssertWinnable("World2", number, realPieces: true);

    /// <summary>
    /// The pack name is read from the config, where index 2 is the third entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThirdWorld))]
    public void The_bot_wins_every_level_of_the_third_world_inside_the_rest_pass_bound(int number) =>
        AssertWinnable(LevelManagerConfig.Instance.WorldPackNames[2], number, realPieces: true);
}

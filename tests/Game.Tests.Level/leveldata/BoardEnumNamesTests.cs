/*
 * Pins the names under which board enumeration values are written to JSON, where two members may
 * share one number and one of them has to be chosen. The first test builds name tables for two
 * private enumerations, the second looks up the shipped ones, and the third reads the names back
 * out of a goal's and a tile's JSON. The tests share no state.
 */
namespace Game.Tests.LevelDataTests;

public class BoardEnumNamesTests
{
    private enum Kinds { None = 0, Ice = 1, Slime = 2 }

    // The same members with a second name for 1 and a new member after the last.
    private enum KindsWithAlias { None = 0, Glass = 1, Ice = 1, Slime = 2, Stone = 3 }

    [Fact]
    public void Adding_an_alias_keeps_the_written_names_and_an_alias_without_a_chosen_name_is_refused()
    {
        Dictionary<int, string> before = BoardEnumNames.Table(typeof(Kinds));
        Dictionary<int, string> after = BoardEnumNames.Table(typeof(KindsWithAlias), nameof(KindsWithAlias.Ice));
        foreach ((int value, string name) in before) Assert.Equal(name, after[value]);
        Assert.Equal("Stone", after[3]);
        // Glass and Ice both stand for 1, so without a chosen name the table is refused instead of
        // picking one.
        Assert.Throws<InvalidOperationException>(() => BoardEnumNames.Table(typeof(KindsWithAlias)));
    }

    [Fact]
    public void The_shipped_enumerations_write_ice_by_its_one_name_and_every_other_value_by_a_member_that_reads_back()
    {
        Assert.Equal(("Ice", "Ice"), (BoardEnumNames.Name(TileType.Ice), BoardEnumNames.Name(TileType.Glass)));
        Assert.Equal(("IceTile", "IceTile"), (BoardEnumNames.Name(GoalType.IceTile), BoardEnumNames.Name(GoalType.GlassTile)));
        // GetValues repeats a number that has two names, which does no harm here because the
        // parsed result is compared by value.
        foreach (GoalType goal in Enum.GetValues<GoalType>()) Assert.Equal(goal, Enum.Parse<GoalType>(BoardEnumNames.Name(goal)));
        foreach (TileType tile in Enum.GetValues<TileType>()) Assert.Equal(tile, Enum.Parse<TileType>(BoardEnumNames.Name(tile)));
        foreach (RudType rud in Enum.GetValues<RudType>()) Assert.Equal(rud, Enum.Parse<RudType>(BoardEnumNames.Name(rud)));
        foreach (MechanicType mechanic in Enum.GetValues<MechanicType>()) Assert.Equal(mechanic.ToString(), BoardEnumNames.Name(mechanic));
        // A number without a member is written as its digits.
        Assert.Equal("99", BoardEnumNames.Name((GoalType)99));
    }

    [Fact]
    public void A_saved_ice_goal_and_an_ice_tile_are_written_by_their_names()
    {
        Assert.Equal("IceTile", new LevelGoal(GoalType.IceTile, 3, 0).GetAsSerializable()["type"]!.Value);
        Assert.Equal("Ice", new LevelTile(TileType.Ice, 1).GetAsSerializable()["tileType"]!.Value);
    }
}

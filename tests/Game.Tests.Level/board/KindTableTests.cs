namespace Game.Tests.BoardModel;

/// <summary>The mechanics table gives every kind its data once, and the lookups built from it agree.</summary>
public class KindTableTests
{
    private static IEnumerable<T> Distinct<T>() where T : struct, Enum => Enum.GetValues<T>().Distinct();

    [Fact]
    public void EveryRudAndTileKind_HasExactlyOneEntry()
    {
        // None is the empty cell, not a kind; the plain, lotus and monster colours share one entry per family.
        foreach (RudType type in Distinct<RudType>().Where(t => t != RudType.None))
            Assert.True(MechanicsTable.RudKinds.Count(k => k.Types.Contains(type)) == 1, BoardEnumNames.Name(type) + " is not in exactly one rud kind entry");
        foreach (TileType type in Distinct<TileType>())
            Assert.True(MechanicsTable.TileKinds.Count(k => k.Types.Contains(type)) == 1, BoardEnumNames.Name(type) + " is not in exactly one tile kind entry");

        // Every goal but none is given once, and every kind's goal is one of them.
        Assert.Equal(Distinct<GoalType>().Where(g => g != GoalType.None), GoalKind.All.Select(g => g.Type));
        foreach (RudKindRules kind in MechanicsTable.RudKinds)
        {
            foreach (RudType type in kind.Types)
                Assert.True(kind.GoalOf(type) == GoalType.None || kind.Goals.Any(g => g.Type == kind.GoalOf(type)), BoardEnumNames.Name(type) + " counts towards a goal its kind does not give");
        }
    }

    [Fact]
    public void EveryKindsLevelCode_ReadsBackAsTheKind()
    {
        foreach (RudType type in Distinct<RudType>().Where(t => t != RudType.None))
        {
            var rud = new LevelRud(type, type == RudType.GemRud || type == RudType.BeetleRud ? ColorType.RedColor : ColorType.None, 2);
            string? code = JSONLevelData.RudTypeFromType(rud);
            Assert.NotNull(code);
            Assert.Equal(type, JSONLevelData.LevelRudFromString(code)?.rudType);
        }
        foreach (TileType type in Distinct<TileType>())
            Assert.Equal(type, JSONLevelData.LevelTileFromString(JSONLevelData.TileTypeFromLevelTile(new LevelTile(type, 0)))?.tileType);
        foreach (GoalKind goal in GoalKind.All)
            Assert.Equal(goal.Type, JSONLevelData.GoalTypeFromString(JSONLevelData.GoalTypeFromType(goal.Type)));
    }

    [Theory]
    [InlineData(GoalType.None, 0)]
    [InlineData(GoalType.YellowRud, 0)]
    [InlineData(GoalType.AnchorRud, 1)]
    [InlineData(GoalType.RussianDoll, 11)]
    [InlineData(GoalType.MonsterPurpleRud, 12)]
    [InlineData(GoalType.MagnetRud, 18)]
    [InlineData(GoalType.SunRud, 27)]
    public void GoalIconSlots_FollowTheGoalNumbers_WithoutGaps(GoalType goal, int slot) => Assert.Equal(slot, GoalKind.IconSlot(goal));
}

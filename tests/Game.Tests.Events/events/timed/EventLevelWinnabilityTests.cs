/*
 * Turns the backend's event levels into numbered test cases, converts each from JSON for event 7
 * and hands it to the inherited AssertWinnable.
 */
using Engine;
using Game.Tests.BoardModel;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>Every level of the local backend's events converts and is won by the bot.</summary>
public class EventLevelWinnabilityTests : PackWinnabilityFixture
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, LoopbackBackend.EventLevels().Count()).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_event_level_is_winnable(int number)
    {
        // Case numbers start at 1, the sequence at 0.
        string json = LoopbackBackend.EventLevels().ElementAt(number - 1).ToJsonString();
        Assert.True(JSONLevelData.CreateFromString(json)!.TryConvertToLevelData(out LevelData level, 7));
        AssertWinnable(level, "event 7", number, realPieces: true);
    }
}

/*
 * Tests the ranking of the player among friends on a level, and the strip of medallions that shows
 * such a ranking. FriendUtils merges the player's own score with those of connected friends and
 * derives ranks from it. LeaderboardDropdown takes sorted entries, hides the player and then
 * animates the player back in while the friends make room. The strip tests step a GameTestHost so
 * that its routines can run.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Social;

public class FriendUtilsTests
{
    [Fact]
    public void A_level_list_puts_the_player_ahead_on_equal_scores_lists_zero_scores_and_ranks_by_strictly_higher_friends()
    {
        using var host = new GameTestHost();
        // The last two values are level and score. Di has a score only on level 2 and must not be
        // listed for level 1, while Cy's score of 0 there still counts as an entry.
        SocialKit.Connect(("2", "Ada", 1, 500), ("3", "Bo", 1, 900), ("4", "Cy", 1, 0), ("5", "Di", 2, 70));
        // Two rising scores are stored so that 300 remains known as the previous best once 500 is
        // the current one.
        Player.SetScoreForLevelIfHigher(1, 300, true);
        Player.SetScoreForLevelIfHigher(1, 500, true);

        List<FriendLeaderboardInfo> list = FriendUtils.GetSortedLeaderboardForNormalLevel(1);
        Assert.Equal(new[] { "3", SocialKit.Me, "2", "4" }, list.Select(e => e.FacebookUser.id));
        Assert.Equal(new[] { 900, 500, 500, 0 }, list.Select(e => e.Score));
        Assert.True(list[1].BeatHighScore);
        Assert.False(list[0].BeatHighScore);
        // Current score 500: only Bo is above; the previous 300 has Ada above too.
        Assert.Equal(2, FriendUtils.GetPlayerRankOnNormalLevel(1, false));
        // The rank is one more than the number of friends strictly above. Against 300 both 900 and
        // 500 are higher, which gives 3; against 500 the tie with Ada does not count, which gives
        // 2.
        Assert.Equal(3, FriendUtils.GetPlayerRankOnNormalLevel(1, true));
        // The next level to play has no rank yet.
        Assert.Equal(-1, FriendUtils.GetPlayerRankOnNormalLevel(Player.GetProgress(), false));
    }
}

public class LeaderboardDropdownTests
{
    private static LeaderboardDropdown Strip()
    {
        ScrollRect scroll = UIBuilder.CreateScrollView(new SceneObject("Canvas").AddComponent<RectTransform>(), "Strip", vertical: false);
        return scroll.SceneObject.AddComponent<LeaderboardDropdown>();
    }

    /// <summary>
    /// The display root moves inside its medallion, so 0 means the person stands in their own
    /// place.
    /// </summary>
    private static float X(FriendLeaderboardPerson p) => p.DisplayRoot.LocalPosition.X;

    [Fact]
    public void Twelve_entries_keep_eight_medallions_with_medals_on_the_first_three_and_a_zero_score_gets_none()
    {
        using var host = new GameTestHost();
        LeaderboardDropdown strip = Strip();
        // The eighth entry, f7, has a score of 0. The list is cut to eight before medallions are
        // made, so seven remain and f8 does not move up to fill the gap.
        var entries = Enumerable.Range(0, 12).Select(i => SocialKit.Entry("f" + i, i == 7 ? 0 : 1000 - i)).ToList();

        Assert.True(strip.TryInitWithLeaderboardScores(entries));
        Assert.Equal(8, strip.SortedFriends.Count);
        Assert.Equal(7, strip.Medallions.Count);
        for (int i = 0; i < 3; i++)
        {
            FriendLeaderboardPerson m = strip.Medallions[i];
            Assert.Equal(new[] { i == 0, i == 1, i == 2 }, new[] { m.gold!.SceneObject.ActiveSelf, m.silver!.SceneObject.ActiveSelf, m.bronze!.SceneObject.ActiveSelf });
        }
        Assert.All(strip.Medallions.Skip(3), m => Assert.False(m.gold!.SceneObject.ActiveSelf || m.silver!.SceneObject.ActiveSelf || m.bronze!.SceneObject.ActiveSelf || m.ribbon!.SceneObject.ActiveSelf));
        // With no score above zero there is nothing to show, and the strip reports that by
        // returning false.
        Assert.False(strip.TryInitWithLeaderboardScores(new[] { SocialKit.Entry("z", 0) }));
    }

    [Theory]
    [InlineData(5, 0, -155f, false)]
    [InlineData(3, 0, -77.5f, false)]
    [InlineData(2, 1, 0f, false)]
    [InlineData(5, 3, -155f, true)]
    [InlineData(5, 2, -155f, false)]
    public void Hiding_the_player_closes_the_gap_and_the_swap_brings_everyone_back(int count, int playerIndex, float shift, bool scrolls)
    {
        using var host = new GameTestHost();
        SocialKit.Connect();
        LeaderboardDropdown strip = Strip();
        // Scores fall with the index, so entry i stays at position i and playerIndex is also the
        // player's place in the strip.
        var entries = Enumerable.Range(0, count).Select(i => SocialKit.Entry(i == playerIndex ? SocialKit.Me : "f" + i, 1000 - i)).ToList();
        strip.TryInitWithLeaderboardScores(entries);
        Assert.Equal(playerIndex, strip.GetPlayerIndex());
        Assert.Equal(scrolls, strip.ShouldScrollToPlayer);

        strip.HidePlayerFromLeaderboard();
        FriendLeaderboardPerson player = strip.Medallions[playerIndex];
        Assert.Equal(new Vector3(0f, -LeaderboardDropdown._PLAYER_ANIMATE_UP_OFFSET, 0f), player.DisplayRoot.LocalPosition);
        // Only friends behind the player move up to close the gap. With the player last, as in the
        // row with two entries, nobody moves.
        for (int i = 0; i < count; i++) if (i != playerIndex) Assert.Equal(i > playerIndex ? shift : 0f, X(strip.Medallions[i]));

        Routine swap = strip.StartRoutine(strip.AnimateLeaderboardSwap());
        // The rise takes 0.35 s; the friends slide 0.05 s apart on their own curve.
        host.RunUntil(() => false, (int)(0.3f * 60));
        // After 0.3 of the 0.35 seconds the player must still be below the final position, which
        // proves that the rise is animated and not a jump.
        Assert.True(player.DisplayRoot.LocalPosition.Y < 0f);
        Assert.True(host.RunUntil(() => swap.IsDone, 30));
        // Waits separately for the friends, since their slides run on their own timing and may end
        // after the swap routine.
        Assert.True(host.RunUntil(() => strip.Medallions.All(m => Math.Abs(X(m)) < 0.01f), 120));
        Assert.Equal(Vector3.Zero, player.DisplayRoot.LocalPosition);

        Routine pulse = strip.StartRoutine(strip.PulsePlayer(2));
        host.RunUntil(() => false, 12);
        // Twelve frames, 0.2 seconds, into the pulse the medallion is clearly enlarged; at the end
        // its scale must be exactly one again.
        Assert.True(player.Transform.LocalScale.X > 1.1f);
        Assert.True(host.RunUntil(() => pulse.IsDone, 60));
        Assert.Equal(Vector3.One, player.Transform.LocalScale);
    }
}

/*
 * Builds a logged-in player whose friends and scores sit in the game's static state: it makes the
 * scripted network current, logs in, runs both fetches, then sets the player's own id and hands
 * over the friends' records.
 */
using Platform.Social;

namespace Game.Tests.Social;

/// <summary>A connected player ("1001", Robin) over the scripted social network, with friends and their stored results.</summary>
public static class SocialKit
{
    public const string Me = "1001";

    public static ScriptedSocialNetwork Connect(params (string id, string name, int level, int score)[] friends)
    {
        var social = new ScriptedSocialNetwork();
        var records = new List<QuillfenPlayerData>();
        var seen = new HashSet<string>();
        foreach ((string id, string name, int level, int score) in friends)
        {
            // A friend may be listed once per level: ("7", "Ann", 1, 50) and ("7", "Ann", 2, 80)
            // give one profile and one record with two puzzle scores. A repeated level keeps the
            // last score.
            if (seen.Add(id)) social.Friends.Add(new SocialProfile { Id = id, FirstName = name });
            QuillfenPlayerData? record = records.Find(r => r.fb_id == id);
            if (record == null) records.Add(record = new QuillfenPlayerData { fb_id = id, fb_name = name, id = "q" + id });
            record.puzzle_data[level] = new PuzzleData { Score = score };
        }
        SocialNetwork.Current = social;
        social.LogInNow();
        FacebookDataFetcher.GetMyInformation(_ => { });
        FacebookDataFetcher.GetFriendInformation();
        Player.SetQuillfenId("q" + Me);
        Player.AddOrUpdateFriends(records);
        Assert.True(Auth.IsConnected);
        return social;
    }

    public static FriendLeaderboardInfo Entry(string id, int score) => new FriendLeaderboardInfo(new FacebookUser { id = id, first_name = "P" + id }, score, false);
}

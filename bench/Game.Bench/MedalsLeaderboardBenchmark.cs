/*
 * Setup builds a one-pack game in its own temp data folder, with a scripted social network and a
 * score on each level for the player and each friend, so the benchmark times only the leaderboard
 * call. The network is made current and logged in before the fetches, and the friends' records go
 * in after them. Cleanup disposes the host before deleting its folder.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Platform.Social;

namespace Game.Bench;

/// <summary>
/// The medals leaderboard of a game of 500 levels, with the player and some friends (50 to 500) holding a result
/// on every level: each level's podium in one pass, then the sort.
/// </summary>
[MemoryDiagnoser]
public class MedalsLeaderboardBenchmark
{
    public const int Levels = 500;

    [Params(50, 200, 500)]
    public int Friends { get; set; } = 200;

    private string _dataDir = null!;
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "quillfen-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        TestResets.RunAll();
        _host = new EngineHost(new EngineHostOptions { DataFolder = _dataDir, Clock = new FakeClock(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc)) });
        LevelManagerConfig.Instance.packLevelsCount = new[] { Levels };
        var social = new ScriptedSocialNetwork { PageSize = Friends + 1 };
        var records = new List<QuillfenPlayerData>();
        for (int f = 0; f < Friends; f++)
        {
            string id = (5000 + f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            social.Friends.Add(new SocialProfile { Id = id, FirstName = "F" + f });
            var record = new QuillfenPlayerData { fb_id = id, fb_name = "F" + f, id = "q" + id };
            // Scores vary by level and friend within 0 to 4999: on level 1 friend 0 gets 31 and
            // friend 1 gets 48.
            for (int level = 1; level <= Levels; level++) record.puzzle_data[level] = new PuzzleData { Score = (level * 31 + f * 17) % 5000 };
            records.Add(record);
        }
        SocialNetwork.Current = social;
        social.LogInNow();
        FacebookDataFetcher.GetMyInformation();
        FacebookDataFetcher.GetFriendInformation();
        // The + 1 keeps the player's scores above zero: level 385 gives 5005 % 5000 + 1 = 6.
        for (int level = 1; level <= Levels; level++) Player.SetScoreForLevelIfHigher(level, (level * 13) % 5000 + 1, false);
        Player.AddOrUpdateFriends(records);
        // The last level's board must hold the friends plus the player; otherwise a smaller list
        // would be timed under this Friends value.
        if (FacebookConnectionManager.Friends.Length != Friends || FriendUtils.GetSortedLeaderboardForNormalLevel(Levels).Count != Friends + 1)
            throw new InvalidOperationException("The benchmark's friends did not load.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        TestResets.RunAll();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int MedalsLeaderboard() => FriendUtils.GetSortedMedalsLeaderboard().Count;
}

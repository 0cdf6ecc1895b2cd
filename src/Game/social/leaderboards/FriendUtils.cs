using Engine;
using System;
using System.Collections.Generic;

/// <summary>One entry of a level's leaderboard: a person and their score on the level.</summary>
public struct FriendLeaderboardInfo
{
    public FacebookUser FacebookUser;
    public int Score;

    /// <summary>Only on the player's own entry: the best score rose with the latest result.</summary>
    public bool BeatHighScore;

    public FriendLeaderboardInfo(FacebookUser user, int score, bool beatHighScore)
    {
        FacebookUser = user;
        Score = score;
        BeatHighScore = beatHighScore;
    }
}

/// <summary>
/// The friend leaderboards of a level, built afresh from the player's results, the friends' stored records
/// and the cached friends list. The player's entry is added first, so on equal scores the player stands ahead.
/// </summary>
public static class FriendUtils
{
    /// <summary>The player's own social user is known and has this id.</summary>
    public static bool IsPlayer(string id)
    {
        FacebookUser? me = FacebookConnectionManager.Me;
        return me != null && !string.IsNullOrEmpty(me.id) && me.id == id;
    }

    public static int GetHighestLevelFromLevelProgress(int progress) => System.Math.Max(1, progress - 1);

    /// <summary>The player and the friends with a result on the map level, best first.</summary>
    public static List<FriendLeaderboardInfo> GetSortedLeaderboardForNormalLevel(int level)
    {
        var entries = new List<FriendLeaderboardInfo>();
        PuzzleData? mine = Player.GetPuzzleData(level);
        if (mine != null) entries.Add(new FriendLeaderboardInfo(MeOrEmpty, mine.Score, mine.Score > mine.LastScore));
        GetFriendsWithProgressOnNormalLevel(level, entries);
        return entries.StableSort(e => e.Score);
    }

    /// <summary>The player and the friends with a result on the timed-event level, best first.</summary>
    public static List<FriendLeaderboardInfo> GetSortedLeaderboardForEventLevel(int eventId, int level)
    {
        var entries = new List<FriendLeaderboardInfo>();
        EventData? record = Player.GetEventDataWithID(eventId);
        if (record != null && record.puzzle_data.TryGetValue(level, out PuzzleData? mine))
            entries.Add(new FriendLeaderboardInfo(MeOrEmpty, mine.Score, mine.Score > mine.LastScore));
        GetFriendsWithProgressOnEventLevel(eventId, level, entries);
        return entries.StableSort(e => e.Score);
    }

    /// <summary>1 + the friends with a strictly higher score than the player's current (or previous) one; -1 for a level not yet beaten.</summary>
    public static int GetPlayerRankOnNormalLevel(int level, bool usePlayerPreviousScore)
    {
        if (level >= Player.GetProgress()) return -1;
        int mine = usePlayerPreviousScore ? Player.GetLastScoreForLevel(level) : Player.GetScoreForLevel(level);
        var friends = new List<FriendLeaderboardInfo>();
        GetFriendsWithProgressOnNormalLevel(level, friends);
        return RankAmong(friends, mine);
    }

    /// <summary>The same on a timed-event level; -1 without a stored result on it.</summary>
    public static int GetPlayerRankOnEventLevel(int eventId, int level, bool usePlayerPreviousScore)
    {
        EventData? record = Player.GetEventDataWithID(eventId);
        if (record == null || !record.puzzle_data.TryGetValue(level, out PuzzleData? own)) return -1;
        var friends = new List<FriendLeaderboardInfo>();
        GetFriendsWithProgressOnEventLevel(eventId, level, friends);
        return RankAmong(friends, usePlayerPreviousScore ? own.LastScore : own.Score);
    }

    /// <summary>Whether there are friends to compare with: cached friends, a stored friends list and a stored record of one of them.</summary>
    public static bool HasFriends
    {
        get
        {
            FacebookUser[] friends = FacebookConnectionManager.Friends;
            if (friends.Length == 0 || !Player.HasFriends) return false;
            foreach (FacebookUser friend in friends) if (Player.GetFriendOrMeWithFbId(friend.id) != null) return true;
            return false;
        }
    }

    /// <summary>The player (without friends' progress: nobody) and the cached friends by their best single-level result of the run.</summary>
    public static List<FriendLeaderboardInfo> GetSortedLeaderboardForBestEventRun(int eventRunId)
    {
        var entries = new List<FriendLeaderboardInfo>();
        EventRun? run = EventRuns?.GetEventRunById(eventRunId);
        if (run == null || run.FriendProgress.Length == 0) return entries;
        entries.Add(new FriendLeaderboardInfo(MeOrEmpty, run.Progress.BestScore, false));
        foreach (EventRunFriendProgress progress in run.FriendProgress)
        {
            FacebookUser? friend = FacebookConnectionManager.GetFacebookUserById(progress.FbId);
            if (friend != null) entries.Add(new FriendLeaderboardInfo(friend, progress.BestScore, false));
        }
        return entries.StableSort(e => e.Score);
    }

    /// <summary>Everyone's highest level reached (1 at least), the player first on ties.</summary>
    public static List<LeaderboardData> GetSortedLevelsLeaderboard()
    {
        var records = new List<LeaderboardData> { new LeaderboardDataLevels(MeIdOrEmpty) { highestLevel = GetHighestLevelFromLevelProgress(Player.GetProgress()) } };
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record != null) records.Add(new LeaderboardDataLevels(friend.id) { highestLevel = GetHighestLevelFromLevelProgress(record.progress) });
        }
        return records.StableSort(r => r);
    }

    /// <summary>Everyone's stars.</summary>
    public static List<LeaderboardData> GetSortedStarsLeaderboard()
    {
        var records = new List<LeaderboardData> { new LeaderboardDataStars(MeIdOrEmpty) { stars = Player.GetEarnedStars() } };
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record != null) records.Add(new LeaderboardDataStars(friend.id) { stars = record.Stars });
        }
        return records.StableSort(r => r);
    }

    /// <summary>Medals: the podium of every main-game level (gold, silver, bronze) and a gold-weight medal per completed timed event.</summary>
    public static List<LeaderboardData> GetSortedMedalsLeaderboard()
    {
        var byId = new Dictionary<string, LeaderboardDataMedals>();
        var order = new List<LeaderboardData>();
        LeaderboardDataMedals RecordOf(string id)
        {
            if (!byId.TryGetValue(id, out LeaderboardDataMedals? record))
            {
                byId[id] = record = new LeaderboardDataMedals(id);
                order.Add(record);
            }
            return record;
        }
        // Every level's podium in one pass over the results, kept as the first three of the level's leaderboard
        // (best first, the player ahead on equal scores, then friends in their order): the player's results level by
        // level, then each friend's own results in turn, which reads each friend's table once and in place. A podium
        // holds places in `ids` (the player is 0), so the pass stores no references.
        int maxLevel = Player.CatalogueSize();
        var podiums = new Podium[maxLevel + 1];
        var ids = new List<string> { MeOrEmpty.id ?? string.Empty };
        for (int level = 1; level <= maxLevel; level++)
        {
            PuzzleData? mine = Player.GetPuzzleData(level);
            if (mine != null) podiums[level].Offer(0, mine.Score);
        }
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record == null) continue;
            int place = ids.Count;
            ids.Add(friend.id);
            foreach (KeyValuePair<int, PuzzleData> result in record.puzzle_data)
                if ((uint)(result.Key - 1) < (uint)maxLevel && result.Value != null) podiums[result.Key].Offer(place, result.Value.Score);
        }
        for (int level = 1; level <= maxLevel; level++)
        {
            ref Podium podium = ref podiums[level];
            if (podium.Count > 0) RecordOf(ids[podium.Gold]).goldMedals++;
            if (podium.Count > 1) RecordOf(ids[podium.Silver]).silverMedals++;
            if (podium.Count > 2) RecordOf(ids[podium.Bronze]).bronzeMedals++;
        }
        foreach (QuillfenPlayerData friend in Player.GetFriendsAsQuillfenPlayers())
        {
            int completed = CompletedEvents(friend.events_data);
            if (completed > 0) RecordOf(friend.fb_id).eventMedals = completed;
        }
        string me = MeIdOrEmpty;
        int myEvents = CompletedEvents(Player.eventsData);
        if (myEvents > 0) RecordOf(me).eventMedals = myEvents;
        RecordOf(me);
        return order.StableSort(r => r);
    }

    /// <summary>The three best results offered, by place in the list of ids, in order; a result equal to one kept stands behind it.</summary>
    private struct Podium
    {
        public int Gold, Silver, Bronze;
        private int _gold, _silver, _bronze;

        public int Count { get; private set; }

        public void Offer(int place, int score)
        {
            if (Count == 0 || score > _gold)
            {
                (Bronze, _bronze) = (Silver, _silver);
                (Silver, _silver) = (Gold, _gold);
                (Gold, _gold) = (place, score);
            }
            else if (Count == 1 || score > _silver)
            {
                (Bronze, _bronze) = (Silver, _silver);
                (Silver, _silver) = (place, score);
            }
            else if (Count == 2 || score > _bronze)
            {
                (Bronze, _bronze) = (place, score);
            }
            if (Count < 3) Count++;
        }
    }

    private static int CompletedEvents(Dictionary<int, EventData> eventDatas)
    {
        int completed = 0;
        foreach (EventData data in eventDatas.Values) if (data.Completed) completed++;
        return completed;
    }

    /// <summary>The timed event's totals: the player always (0 without a record), friends only with a total above 0.</summary>
    public static List<LeaderboardData> GetSortedLeaderboardForEvent(int eventId)
    {
        var records = new List<LeaderboardData>();
        var mine = new LeaderboardDataEvent(MeIdOrEmpty);
        if (Player.eventsData.TryGetValue(eventId, out EventData? own)) FillEvent(mine, own);
        records.Add(mine);
        foreach (QuillfenPlayerData friend in GetFriendsWhoHavePlayedEvent(eventId))
        {
            EventData data = friend.events_data[eventId];
            if (data.TotalScore <= 0) continue;
            var record = new LeaderboardDataEvent(friend.fb_id);
            FillEvent(record, data);
            records.Add(record);
        }
        return records.StableSort(r => r);
    }

    /// <summary>The leaderboard of the most recent timed event; empty when there is none.</summary>
    public static List<LeaderboardData> GetSortedLeaderboardForMostRecentEvent()
    {
        int? id = MostRecentEventID;
        return id.HasValue ? GetSortedLeaderboardForEvent(id.Value) : new List<LeaderboardData>();
    }

    /// <summary>The run's leaderboard by best single level; the player whenever the run exists, friends only when cached.</summary>
    public static List<LeaderboardData> GetSortedLeaderboardForEventRun(int eventRunId)
    {
        var records = new List<LeaderboardData>();
        EventRun? run = EventRuns?.GetEventRunById(eventRunId);
        if (run == null) return records;
        records.Add(new LeaderboardDataEventRun(MeIdOrEmpty) { bestRun = run.Progress.BestScore, score = run.Progress.TotalObjectivesCollected });
        foreach (EventRunFriendProgress progress in run.FriendProgress)
        {
            if (FacebookConnectionManager.GetFacebookUserById(progress.FbId) == null) continue;
            records.Add(new LeaderboardDataEventRun(progress.FbId) { bestRun = progress.BestScore, score = progress.TotalObjectivesCollected });
        }
        return records.StableSort(r => r);
    }

    private static List<QuillfenPlayerData> GetFriendsWhoHavePlayedEvent(int eventId)
    {
        var played = new List<QuillfenPlayerData>();
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record != null && record.events_data.ContainsKey(eventId)) played.Add(record);
        }
        return played;
    }

    private static void FillEvent(LeaderboardDataEvent record, EventData data)
    {
        record.score = data.TotalScore;
        if (!data.Completed) return;
        record.hasCompletedEvent = true;
        record.completedRankString = data.completedRankString;
    }

    /// <summary>The latest event the backend flagged as current; none without an events manager.</summary>
    private static int? MostRecentEventID
    {
        get
        {
            ApplicationManager? app = ApplicationManager.Live;
            QuillfenEventManager? events = app.IsAlive() ? app!.EventsManagerInstance : null;
            return events.IsAlive() ? events!.MostRecentEventID : null;
        }
    }

    private static EventRunsManager? EventRuns
    {
        get
        {
            ApplicationManager? app = ApplicationManager.Live;
            return app.IsAlive() && app!.EventRunsManagerInstance.IsAlive() ? app!.EventRunsManagerInstance : null;
        }
    }

    private static string MeIdOrEmpty => FacebookConnection.MeId ?? string.Empty;

    private static FacebookUser MeOrEmpty => FacebookConnectionManager.Me ?? new FacebookUser();

    private static void GetFriendsWithProgressOnNormalLevel(int level, List<FriendLeaderboardInfo> into)
    {
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record != null && record.puzzle_data.TryGetValue(level, out PuzzleData? data))
                into.Add(new FriendLeaderboardInfo(friend, data.Score, false));
        }
    }

    private static void GetFriendsWithProgressOnEventLevel(int eventId, int level, List<FriendLeaderboardInfo> into)
    {
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record != null && record.events_data.TryGetValue(eventId, out EventData? eventRecord) && eventRecord.puzzle_data.TryGetValue(level, out PuzzleData? data))
                into.Add(new FriendLeaderboardInfo(friend, data.Score, false));
        }
    }

    private static int RankAmong(List<FriendLeaderboardInfo> friends, int score)
    {
        int rank = 1;
        foreach (FriendLeaderboardInfo friend in friends) if (friend.Score > score) rank++;
        return rank;
    }
}

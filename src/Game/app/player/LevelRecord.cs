/*
 * Routes a level result by the level's intent: an event run's progress goes to its manager, an
 * event level goes into the player's event record, and everything else goes into the main-game
 * puzzles. PlayerOnLevelEnd.RecordResult calls Save when the result is both Won and Scored. The
 * Player setters are called with saving off, so changes gather in memory and one UpdateStored call
 * writes them before the backend sync is requested.
 */
using System;
using System.Collections.Generic;
using Engine;

/// <summary>Puts a won level's result into the player's progress, and to the backend when synced.</summary>
public static class LevelRecord
{
    /// <summary>
    /// Records a finished level from its result: an event run's collected progress, a timed event's score and
    /// stars, or a normal level's result (stored when raised) with the one-level sync.
    /// </summary>
    public static void Save(LevelResult result)
    {
        LevelData levelData = result.Level;
        switch (levelData.levelIntent)
        {
            case LevelIntent.EventRun:
            {
                EventRunsManager? runs = ApplicationManager.Live?.EventRunsManagerInstance;
                runs?.SaveEventRunLevelData(levelData.eventID, result.FirstGoalProgress);
                return;
            }
            case LevelIntent.Event:
                SaveEventLevelComplete(result);
                return;
            default:
            {
                int level = levelData.globalLevelNumber;
                bool scoreRaised = Player.SetScoreForLevelIfHigher(level, result.Score, false);
                bool starsRaised = Player.SetStarsForLevelIfHigher(level, result.Stars, false);
                // Both setters have already run here, so neither result hides the other: 900
                // points with 2 stars, replayed as 700 points with 3 stars, keeps the 900 and
                // still stores the 3 stars.
                if (scoreRaised || starsRaised)
                {
                    Player.UpdateStoredPuzzles();
                    Player.UpdateLevelsChangedDuringPlaySessionWithLevel(level);
                }
                PlayerManager.DoRequestSinglePuzzleCallIfSynced(level);
                return;
            }
        }
    }

    private static void SaveEventLevelComplete(LevelResult result)
    {
        LevelData levelData = result.Level;
        QuillfenEventManager? events = ApplicationManager.Live?.EventsManagerInstance;
        // A missing or dead manager and an unknown event id both end as null, so one check covers
        // them; past it, events is known to be there.
        EventInfo? info = events.IsAlive() ? events!.GetEventInfoWithEventID(levelData.eventID) : null;
        if (info == null)
        {
            VantorUtilities.ErrorReporter.LogHandledException(new Exception("Trying to save score for event level, but no event info found"));
            return;
        }
        EventData? record = Player.GetEventDataWithID(info.id);
        if (record == null) return;
        // A replay of a completed event may pass a friend: the place is taken before and after.
        bool comparePlaces = record.Completed && Auth.IsConnected;
        int placeBefore = comparePlaces ? PlaceInMostRecentEventLeaderboard() : -1;
        // Score goes before stars: both add a missing level entry, but the score setter raises
        // EventInterpolation just when it finds none.
        Player.SetScoreForEventLevelIfHigher(record, levelData.globalLevelNumber, result.Score, false);
        Player.SetStarsForEventLevelIfHigher(record, levelData.globalLevelNumber, result.Stars, false);
        bool justCompleted = false;
        // Strictly greater: with 10 puzzles the progress must reach 11.
        if (record.PlayerProgress > info.puzzles.Length)
        {
            justCompleted = Player.SetEventCompletionForEventIfNotSet(record, false);
            EventsImageStore.SetImageSetShouldBeSavedForever(record.id, true);
        }
        // A lower index is a better place, so moving from 4 to 2 sets the flag. A player absent
        // before has -1, which no index undercuts.
        if (comparePlaces && PlaceInMostRecentEventLeaderboard() < placeBefore) record.justMovedUpInLeaderboard = true;
        Player.UpdateStoredEventsData();
        // Results of an event that is no longer current stay in local storage.
        if (!info.isCurrentEvent) return;
        PlayerManager.DoRequestSingleEventPuzzleCallIfSynced(levelData.globalLevelNumber, info.id);
        // True just for the first completion, so replays do not repeat the win tag, submission or
        // achievement.
        if (!justCompleted) return;
        AnalyticsEventsManager? analytics = ApplicationManager.Instance?.AnalyticsEventsManagerInstance;
        analytics?.TagTreasureHuntWin(info.id);
        events!.SubmitEventCompletionForEvent(info.id, null, null);
        if (info.brandingType == "one-hundred")
        {
            AchievementManager? achievements = ApplicationManager.Instance?.AchievementManagerInstance;
            achievements?.UnlockAchievement(AchievementType.oneHundredTreasureHunt);
        }
    }

    /// <summary>The player's index in the most recent event's sorted leaderboard; -1 when absent.</summary>
    private static int PlaceInMostRecentEventLeaderboard()
    {
        string? me = FacebookConnection.MeId;
        List<LeaderboardData> board = FriendUtils.GetSortedLeaderboardForMostRecentEvent();
        for (int i = 0; i < board.Count; i++)
        {
            if (board[i].playerID == me) return i;
        }
        return -1;
    }
}

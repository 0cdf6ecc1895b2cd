using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The popup shown when a level is picked on the map: its title, its goals, the friends' scores on it, and Play.</summary>
public class PlayLevelPopup : Popup
{
    public const string _LEVEL_TEXT = "Level {0}";

    /// <summary>The panel's height without the friends' scores; they add <see cref="LEADERBOARD_ROOM"/>.</summary>
    public const float HEIGHT = 710f;
    public const float LEADERBOARD_ROOM = 230f;

    public LevelData? levelData;
    public LocalizedText? title;
    public GoalsController? goalController;
    public LeaderboardDropdown? facebookLeaderboard;

    private bool _startLevelIsRunning;

    /// <summary>How many start requests reached the game navigator.</summary>
    internal int StartRequests { get; private set; }

    public void InitWithLevelData(LevelData data)
    {
        WorldManager? worlds = WorldManager.Current;
        if (worlds != null) worlds.CurrentWorldNumber = data.worldNumber;
        levelData = data;
        SetTitle();
        SetupLeaderboard();
        goalController?.SetGoalsForLevelData(data);
    }

    public void SetTitle()
    {
        if (levelData == null || title == null) return;
        object number = levelData.levelIntent == LevelIntent.Event
            ? EventInfo.GetLevelTitle(levelData.globalLevelNumber)
            : levelData.globalLevelNumber;
        title.localizedText = Localization.GetStringWithFormatting(_LEVEL_TEXT, number);
    }

    public void SetupLeaderboard()
    {
        if (!facebookLeaderboard.IsAlive() || levelData == null) return;
        bool shown = false;
        if (Auth.IsConnected)
        {
            EventInfo? current = levelData.levelIntent == LevelIntent.Event && ApplicationManager.inScene
                ? ApplicationManager.Instance!.EventsManagerInstance.CurrentEvent
                : null;
            var scores = levelData.levelIntent == LevelIntent.Event
                ? FriendUtils.GetSortedLeaderboardForEventLevel(current?.id ?? -1, levelData.globalLevelNumber)
                : FriendUtils.GetSortedLeaderboardForNormalLevel(levelData.globalLevelNumber);
            if (scores.Count > 0) shown = facebookLeaderboard!.TryInitWithLeaderboardScores(scores);
        }
        facebookLeaderboard!.SceneObject.SetActive(shown);
        // No empty band where the scores would be: Play rises with the panel's bottom.
        if (Transform is RectTransform panel) panel.SizeDelta = new Vector2(panel.SizeDelta.X, shown ? HEIGHT + LEADERBOARD_ROOM : HEIGHT);
    }

    /// <summary>Bound to Play: clicks every time, starts the level once.</summary>
    public void StartLevel()
    {
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        if (_startLevelIsRunning || levelData == null) return;
        _startLevelIsRunning = true;
        StartRequests++;
        ApplicationManager.Live?.GameNavigatorInstance.LoadGameSceneWithData(levelData, true, false);
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Platform.Services;
using VantorUtilities;

/// <summary>One achievement of the configuration: its label, its type and the games service's id.</summary>
[Serializable]
public class AchievementData
{
    public string name = string.Empty;
    public AchievementType type = AchievementType.NA;
    public string id = string.Empty;
}

/// <summary>The configured achievements.</summary>
[Serializable]
public class AchievementDataObject
{
    public AchievementData[] data = Array.Empty<AchievementData>();
}

/// <summary>
/// The achievements' configuration. An entry's games-service id is the build setting
/// "GPG_ACHIEVEMENT_" + the type's name when that is set, else the id the asset gives.
/// </summary>
public class AchievementManagerConfig : ConfigAssetSingleton<AchievementManagerConfig>
{
    public const string ID_SETTING_PREFIX = "GPG_ACHIEVEMENT_";

    [SerializeField] public AchievementDataObject? _achievements;
    private bool _resolved;

    public AchievementDataObject? Achievements
    {
        get
        {
            if (_resolved || _achievements?.data == null) return _achievements;
            _resolved = true;
            foreach (AchievementData entry in _achievements.data)
            {
                if (entry == null) continue;
                string fromSetting = BuildSettings.Get(ID_SETTING_PREFIX + entry.type);
                if (fromSetting.Length > 0) entry.id = fromSetting;
            }
            return _achievements;
        }
    }
}

/// <summary>A games-service failure, reported as a handled error.</summary>
public class AchievementException : Exception
{
    public AchievementException() { }
    public AchievementException(string message) : base(message) { }
    public AchievementException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// The platform achievements: the one entry the game unlocks them through. It owns the games service's
/// achievement system, offers the sign-in at most once every 7 days on its own, and unlocks the world
/// achievements the player's progress has earned on every scene load.
/// </summary>
public class AchievementManager : VantorBehaviour
{
    public const int LOGIN_PROMPT_COOLDOWN = 7;

    /// <summary>The platform's achievement service; none until set on creation.</summary>
    public IAchievementSystem? achievementSystem;

    private Action<Scene, LoadSceneMode>? _sceneLoaded;

    /// <summary>Whether an achievement system is set.</summary>
    public bool HasAchievementSystem => achievementSystem != null;

    protected override void Awake()
    {
        base.Awake();
        SceneManager.SceneLoaded += _sceneLoaded ??= OnSceneLoaded;
        SetCurrentAchievementSystem();
    }

    protected override void Start()
    {
        base.Start();
        if (DoTryAuthenticate()) Authenticate();
    }

    protected override void OnDestroy()
    {
        if (_sceneLoaded != null) SceneManager.SceneLoaded -= _sceneLoaded;
        base.OnDestroy();
    }

    public void SetCurrentAchievementSystem() => achievementSystem = GetComponent<QuillfenGoogleAchievementManager>() ?? SceneObject.AddComponent<QuillfenGoogleAchievementManager>();

    public void UnlockAchievement(AchievementType type) => achievementSystem?.UnlockAchievement(type);

    public void ShowAchievements() => achievementSystem?.ShowAchievements();

    public void Authenticate() => achievementSystem?.Authenticate();

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode) => UnlockAllProgressAchievements();

    /// <summary>
    /// Whether to offer the sign-in now: never within 7 days of the last offer. The time is written in the
    /// invariant culture; a stored time that does not read counts as no offer, and a new time is stored.
    /// </summary>
    public bool DoTryAuthenticate()
    {
        if (achievementSystem == null) return false;
        DateTime now = Clock.UtcNow;
        if (GameStorage.HasGPLastAuthTry()
            && DateTime.TryParse(GameStorage.GetGPLastAuthTry(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime last)
            && now - last <= TimeSpan.FromDays(LOGIN_PROMPT_COOLDOWN))
            return false;
        GameStorage.SetGPLastAuthTry(now.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Unlocks the achievement of every world before the one of the player's progress, and that one too after the final level.</summary>
    public void UnlockAllProgressAchievements()
    {
        if (achievementSystem == null) return;
        ApplicationManager? app = ApplicationManager.Live;
        LevelManager? levels = app.IsAlive() ? app!.LevelManagerInstance : null;
        if (!levels.IsAlive()) return;
        int progress = Player.GetProgress();
        int world = levels!.GetWorldIndexFromLevelNumber(progress);
        int completed = levels.IsFinalLevelCompleted(progress) ? world + 1 : world;
        for (int i = 0; i < completed; i++) UnlockAchievement(AchievementType.homeBasePack + i);
    }
}

/// <summary>The achievement system over the games service's SDK.</summary>
public class QuillfenGoogleAchievementManager : VantorBehaviour, IAchievementSystem
{
    public const string _LOG_TAG = "Achievements";

    public GamesServiceAchievement[] _loadedAchievements = Array.Empty<GamesServiceAchievement>();

    private static IGamesService Service => GamesService.Current;

    public void ShowAchievements()
    {
        if (Service.IsAuthenticated) Service.ShowAchievementsUI();
        else Authenticate(success =>
        {
            if (success) Service.ShowAchievementsUI();
            else TapNotice.Show(TapNotice.GAMES_SERVICE_SIGN_IN_FAILED);
        });
    }

    public void Authenticate() => Authenticate(null);

    public void Authenticate(Action<bool>? callback) => NativeAuthenticate(success =>
    {
        OnLocalUserAuthenticated(success);
        callback?.Invoke(success);
    }, false);

    public void NativeAuthenticate(Action<bool> callback, bool isSilent)
    {
        ErrorReporter.LeaveBreadcrumb("Authenticating to GPGS platform");
        Service.Activate();
        Service.Authenticate(isSilent, callback);
    }

    public void OnLocalUserAuthenticated(bool success)
    {
        if (!success)
        {
            ErrorReporter.LeaveBreadcrumb("Failed to authenticate to GPGS");
            return;
        }
        Service.LoadAchievements(OnAchievementsLoaded);
    }

    public void OnAchievementsLoaded(IReadOnlyList<GamesServiceAchievement> achievements)
    {
        if (achievements == null || achievements.Count == 0)
        {
            VantorLog.Error(_LOG_TAG, "Error: no achievements found");
            return;
        }
        var loaded = new GamesServiceAchievement[achievements.Count];
        for (int i = 0; i < loaded.Length; i++) loaded[i] = achievements[i];
        _loadedAchievements = loaded;
        UnlockAchievement(AchievementType.gameCenterConnect);
    }

    public void UnlockAchievement(AchievementType type)
    {
        if (!Service.IsAuthenticated) return;
        string id = AchievementTypeToId(type);
        foreach (GamesServiceAchievement loaded in _loadedAchievements)
            if (loaded != null && loaded.Id == id && loaded.Completed) return;
        Service.ReportProgress(id, 100.0, success =>
        {
            if (!success) ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "Failed to report achievement for id {0}", id));
        });
    }

    public string AchievementTypeToId(AchievementType type)
    {
        AchievementData[]? entries = AchievementManagerConfig.Instance.Achievements?.data;
        if (entries != null)
        {
            foreach (AchievementData entry in entries)
            {
                if (entry == null || entry.type != type) continue;
                if (string.IsNullOrEmpty(entry.id)) VantorLog.Error(_LOG_TAG, "No GPG id for achievement " + type);
                return entry.id ?? string.Empty;
            }
        }
        VantorLog.Error(_LOG_TAG, "Cannot find achievement id for " + type);
        return string.Empty;
    }
}

/// <summary>The settings' achievements row: carries the games service's icon on this platform.</summary>
public class AchievementsButton : VantorBehaviour
{
    public Engine.UI.Image? googlePlayIcon;

    /// <summary>Adds the button with the games service's icon (drawn from shapes, hidden until start) to a settings row.</summary>
    public static AchievementsButton AttachTo(SceneObject row)
    {
        AchievementsButton existing = row.GetComponent<AchievementsButton>()!;
        if (existing != null) return existing;
        Engine.UI.Image icon = ScreenKit.Circle(row.Transform, "Games Service Icon", ScreenKit.Mint, new System.Numerics.Vector2(0f, 0.5f), 64f, new System.Numerics.Vector2(56f, 0f));
        Engine.UI.Image play = Engine.UI.UIBuilder.CreateImage(icon.Transform, "Glyph", Color.white);
        play.Sprite = Engine.Imaging.ProceduralSprites.Play(64);
        play.RaycastTarget = false;
        Engine.UI.UIBuilder.Stretch(play.RectTransform, 14f);
        icon.RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        AchievementsButton button = row.AddComponent<AchievementsButton>();
        button.googlePlayIcon = icon;
        return button;
    }

    protected override void Start()
    {
        base.Start();
        if (googlePlayIcon.IsAlive()) googlePlayIcon!.SceneObject.SetActive(true);
    }
}

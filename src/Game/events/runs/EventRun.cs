using VantorUtilities;
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Engine;

/// <summary>
/// One server-defined event run: three reward tiers over a run total of one goal item, a pack of levels
/// played at random, its timing and its pictures. Read from the backend's list and kept in the runs cache
/// in the same JSON form.
/// </summary>
public class EventRun : IJsonifiableObject
{
    public const string EVENT_RUN_STORE_FOLDER = "EventRunAssets";

    private const string _DEFAULT_MISSION = "Collect as many {0} as you can to open chests and find treasure!";

    private int id;
    private string name = string.Empty;
    private DateTime? startTime;
    private string missionDescription = string.Empty;
    private EventRunAchievementTier[] achievementTiers = Array.Empty<EventRunAchievementTier>();
    private DateTime? endTime;
    private DateTime? previewTime;
    private DateTime? overrideEndTime;
    private string _badgeTitle = string.Empty;
    private string _shareText = string.Empty;
    /// <summary>The goal type the run collects.</summary>
    public GoalType eventGoal = GoalType.None;
    private JSONLevelPack levelPack = new JSONLevelPack { packName = string.Empty };
    private string imageBackgroundURL = string.Empty;
    private string _badgeImageURL = string.Empty;
    private WebTexture? backgroundImage;
    private EventRunCollectible? _collectible;

    /// <summary>How a broken run is reported: a backend list throws (the list is rejected whole); the cache reports and skips it.</summary>
    internal ValidationErrorPolicy validationErrorPolicy = ValidationErrorPolicy.ThrowException;

    public EventRun() { }

    public EventRun(int id) => this.id = id;

    /// <summary>A run made in code (tests, tools), with its tiers, times and pack.</summary>
    public EventRun(int id, string name, GoalType goal, EventRunAchievementTier[] tiers, JSONLevelPack pack,
        DateTime? previews, DateTime? starts, DateTime? ends)
    {
        this.id = id;
        this.name = name;
        eventGoal = goal;
        achievementTiers = tiers;
        levelPack = pack;
        previewTime = previews;
        startTime = starts;
        endTime = ends;
        missionDescription = DefaultMission(goal);
        BuildCollectible();
    }

    public int Id { get => id; set => id = value; }

    public string Name => name;

    public DateTime? StartTime => startTime;

    public DateTime? PreviewTime => previewTime;

    /// <summary>The local override end when set, else the scheduled end.</summary>
    public DateTime? EndTime => overrideEndTime ?? endTime;

    public DateTime? OverrideEndTime { get => overrideEndTime; set => overrideEndTime = value; }

    public string MissionDescription => missionDescription;

    public EventRunAchievementTier[] AchievementTiers => achievementTiers;

    public string BadgeTitle => _badgeTitle;

    public string ShareText => _shareText;

    public JSONLevelPack LevelPack => levelPack;

    public int LevelCount => levelPack.puzzles.Count;

    public WebTexture? BackgroundImage => backgroundImage;

    /// <summary>The run's collectible postcard, or none.</summary>
    public EventRunCollectible? Collectible => _collectible;

    public string ImageFolder => EventRunCollectible.ImageFolderFor(id);

    private static EventRunsManager? Manager => ApplicationManager.Live?.EventRunsManagerInstance;

    // ---- progress and tiers ----

    /// <summary>
    /// The player's progress in this run: the manager's cached record, else the Player's backup copy
    /// (reported), else a new record. Never none.
    /// </summary>
    public EventRunProgress Progress
    {
        get
        {
            EventRunsManager? manager = Manager;
            EventRunProgress? cached = manager?.GetCachedProgress(id);
            if (cached != null) return cached;
            if (Player.EventRunsProgressData.TryGetValue(id, out EventRunProgress? backup) && backup != null)
            {
                var e = new InvalidOperationException("Using backup event run progress saving system.");
                e.Data["EventRunId"] = id;
                ErrorReporter.LogHandledException(e);
            }
            else
            {
                backup = new EventRunProgress { eventRunId = id };
                Player.ClearCurrentEventRunScore();
            }
            manager?.CacheNewlyCreatedProgress(backup);
            SetBonusMoves(backup);
            return backup;
        }
    }

    public bool NewEventPopupShown { get => Progress.NewEventPopupShown; set => Progress.NewEventPopupShown = value; }

    /// <summary>How many leading tiers the total reaches (0 to 3).</summary>
    public int GetTierIndexFromTotal(int goalTotal)
    {
        int tier = 0;
        while (tier < achievementTiers.Length && goalTotal >= achievementTiers[tier].Goal) tier++;
        return tier;
    }

    public int CurrentTier => GetTierIndexFromTotal(Progress.TotalObjectivesCollected);

    public int LastTierGoal => achievementTiers.Length > 0 ? achievementTiers[achievementTiers.Length - 1].Goal : 0;

    public bool IsCompleted => achievementTiers.Length > 0 && Progress.TotalObjectivesCollected >= LastTierGoal;

    /// <summary>The bonus moves owned are those of the passed tiers.</summary>
    public void SetBonusMoves() => SetBonusMoves(Progress);

    private void SetBonusMoves(EventRunProgress progress)
    {
        Inventory? inventory = Inventory.Instance;
        if (inventory == null) return;
        int passed = GetTierIndexFromTotal(progress.TotalObjectivesCollected);
        int moves = 0;
        for (int t = 0; t < passed; t++)
        {
            foreach (InventoryPurchaseInfo reward in achievementTiers[t].Rewards)
            {
                if (reward.itemType == InventoryItemType.ExpeditionBonusMoves) moves += reward.quantity;
            }
        }
        inventory.SetItemAmountInInventory(InventoryItemType.ExpeditionBonusMoves, moves);
    }

    public void IncrementProgress(int n) => Progress.IncrementProgress(n);

    public EventRunFriendProgress[] FriendProgress => Manager?.GetCachedFriendProgress(id) ?? Array.Empty<EventRunFriendProgress>();

    public bool IsCurrentEvent => Manager?.ActiveEventRun is EventRun active && active.id == id;

    /// <summary>Adds the collectible once and stamps the completion once.</summary>
    public void SetCompleted()
    {
        if (_collectible != null && !Player.EventRunCollectibles.ContainsKey(id))
        {
            Player.EventRunCollectibles[id] = _collectible;
            Player.UpdateStoredEventRunCollectibles();
            if (Auth.IsConnected) Player.JustCompletedEventRunId = id;
        }
        EventRunProgress progress = Progress;
        if (!progress.IsCompleted) progress.CompletedTime = TimeManager.TrustedNowOrLocalNow;
    }

    // ---- levels ----

    /// <summary>The first level first; later a random other level, never the one just played when there is a choice.</summary>
    public int GetRandomLevelIndex()
    {
        int count = LevelCount;
        EventRunProgress progress = Progress;
        if (count < 2 || progress.TotalObjectivesCollected == 0) return 0;
        // With two levels the only candidate may be the one just played; it is taken rather than drawing for ever.
        if (count == 2) return 1;
        int index;
        do index = Engine.Random.Range(1, count);
        while (index == progress.LastPlayedLevelIndex);
        return index;
    }

    /// <summary>The level at the index converted for play, or none (reported) when it does not convert.</summary>
    public LevelData? GetLevelAtIndex(int index)
    {
        if (index < 0 || index >= LevelCount) return null;
        if (levelPack.puzzles[index].TryConvertToLevelData(out LevelData level, -1)) return level;
        ErrorReporter.LogHandledException(new InvalidOperationException("JSON level data could not convert to level data for event run."));
        return null;
    }

    public bool HasParsableLevelData
    {
        get
        {
            for (int i = 0; i < LevelCount; i++)
            {
                if (!levelPack.puzzles[i].TryConvertToLevelData(out _, -1)) return false;
            }
            return true;
        }
    }

    /// <summary>The number a run level is known by: id × 1000 + index + 2500001.</summary>
    public int LevelNumberFor(int index) => id * 1000 + index + 2500001;

    /// <summary>Picks a level, marks it as this run's and loads the game scene with it; false when it could not start.</summary>
    public bool LoadAndPlayRandomLevel()
    {
        int index = GetRandomLevelIndex();
        LevelData? level = GetLevelAtIndex(index);
        if (level == null)
        {
            Log.Error("Event run " + id + " has no level to play at " + index);
            return false;
        }
        Progress.LastPlayedLevelIndex = index;
        level.levelIntent = LevelIntent.EventRun;
        level.eventID = id;
        level.globalLevelNumber = LevelNumberFor(index);
        ApplicationManager.Live?.GameNavigatorInstance.LoadGameSceneWithData(level, true, false);
        return true;
    }

    // ---- timing ----

    private static DateTime Now => TimeManager.TrustedNowOrLocalNow;

    public bool HasStartedAccordingToServer => startTime.HasValue && TimeManager.TrustedNow.HasValue && startTime.Value <= TimeManager.TrustedNow.Value;

    public bool HasPassedLeadTime => startTime.HasValue && TimeManager.lastReceivedServerTime.HasValue
        && startTime.Value <= TimeManager.lastReceivedServerTime.Value.AddSeconds(EventRunsManager.EVENT_START_LEAD_TIME_SECONDS);

    public bool IsStarted => TimeManager.TrustedNow.HasValue ? HasStartedAccordingToServer : HasPassedLeadTime;

    public bool IsEndTimeReached => EndTime.HasValue && EndTime.Value <= Now;

    /// <summary>A run level is loaded or in play, so the run lasts until it is left.</summary>
    public static bool IsBeingPlayedPastEndTime
    {
        get
        {
            if (ApplicationManager.Live?.GameNavigatorInstance?.lastLoadedGame?.levelIntent == LevelIntent.EventRun)
                return true;
            GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
            return director.IsAlive() && director!.levelData?.levelIntent == LevelIntent.EventRun;
        }
    }

    public bool HasEnded => EndTime.HasValue && IsEndTimeReached && !IsBeingPlayedPastEndTime;

    public bool IsExpired => HasEnded && EndTime!.Value.AddHours(EventRunsManager.EVENT_EXPIRE_TIME_HOURS) <= Now;

    public bool ShouldBeActive => IsStarted && !HasEnded;

    public bool IsUpcoming => !IsStarted && !HasEnded;

    public bool StartingSoon => previewTime.HasValue && TimeManager.TrustedNow.HasValue
        && (TimeManager.TrustedNow.Value - previewTime.Value).TotalSeconds > 0 && !IsStarted;

    // ---- server merge ----

    /// <summary>Takes the backend's tiers, name, times, mission, goal and levels; keeps the local override end and pictures.</summary>
    public void MergeWithServerRun(EventRun serverRun)
    {
        achievementTiers = serverRun.achievementTiers;
        name = serverRun.name;
        startTime = serverRun.startTime;
        endTime = serverRun.endTime;
        missionDescription = serverRun.missionDescription;
        previewTime = serverRun.previewTime;
        eventGoal = serverRun.eventGoal;
        levelPack = serverRun.levelPack;
        EventRunCollectible? mine = _collectible;
        EventRunCollectible? theirs = serverRun._collectible;
        if (mine != null && theirs != null)
        {
            if (mine.ImageUrl != theirs.ImageUrl) mine.Image?.DeleteFromStore();
            if (mine.EventRunBackgroundImageUrl != serverRun.imageBackgroundURL) mine.BackgroundImage?.DeleteFromStore();
        }
        _collectible = theirs;
    }

    // ---- pictures ----

    public void LoadBackgroundImageAsync(Action<Texture2D>? success, Action? failure)
    {
        if (backgroundImage == null) throw new InvalidOperationException("Background image does not exist.");
        backgroundImage.TryLoad(success, failure, true);
    }

    /// <summary>Deletes the run's pictures; a run whose collectible the player owns keeps its badge and background.</summary>
    public void ClearImages()
    {
        foreach (EventRunAchievementTier tier in achievementTiers) tier.Image?.DeleteFromStore();
        if (Player.EventRunCollectibles.ContainsKey(id)) return;
        backgroundImage?.DeleteFromStore();
        _collectible?.Image?.DeleteFromStore();
        TextureStore.DeleteFolder(ImageFolder);
    }

    // ---- JSON ----

    private static string DefaultMission(GoalType goal)
    {
        string plural = UXManager.Instance?.MechanicUXConfig?.GetGoalName(goal, true) ?? BoardEnumNames.Name(goal);
        return Localization.GetStringWithFormatting(_DEFAULT_MISSION, plural);
    }

    private void BuildCollectible()
    {
        backgroundImage = EventRunCollectible.SetUpImage(imageBackgroundURL, id, WebTexture.FILLS_SCREEN);
        _collectible = new EventRunCollectible(id, name, imageBackgroundURL, backgroundImage, _badgeImageURL, _badgeTitle, _shareText);
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("id", id);
        var tiers = new JSONArray();
        foreach (EventRunAchievementTier tier in achievementTiers) tiers.Add(tier.GetAsSerializable());
        json.Add("baseCamps", tiers);
        json.Add("collectibleItem", JSONLevelData.GoalTypeFromType(eventGoal) ?? string.Empty);
        json.Add("levelData", levelPack.GetAsSerializable());
        json.Add("name", name);
        json.Add("previewsAt", FormatTime(previewTime));
        json.Add("startsAt", FormatTime(startTime));
        json.Add("endsAt", FormatTime(endTime));
        json.Add("mission", missionDescription);
        json.Add("backgroundImageUrl", imageBackgroundURL);
        json.Add("badgeImageUrl", _badgeImageURL);
        json.Add("badgeTitle", _badgeTitle);
        json.Add("shareText", _shareText);
        if (overrideEndTime.HasValue) json.Add("overrideEndsAt", DateTimeUtility.FormatAsQuillfenDateTime(overrideEndTime.Value));
        return json;
    }

    private static string FormatTime(DateTime? time) => time.HasValue ? DateTimeUtility.FormatAsQuillfenDateTime(time.Value) : string.Empty;

    /// <summary>Reads a run; a broken one throws, so a list holding it is rejected whole.</summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, Read, validationErrorPolicy);

    private string? Read(JSONClass json)
    {
        if (!json.TryGetInt("id", out id)) return "id";
        if (!json.TryGetJsonArray("baseCamps", out JSONArray? camps) || camps!.Count != EventRunsManager.MAX_TIERS
            || !JSON.TryJsonArrayToJsonifiable<EventRunAchievementTier>(camps, out EventRunAchievementTier[]? tiers))
        {
            return "baseCamps";
        }
        // Tier goals must be positive and ascending, or the tier arithmetic and the path lose their meaning.
        for (int t = 0; t < tiers!.Length; t++)
        {
            if (tiers[t].Goal <= 0 || (t > 0 && tiers[t].Goal <= tiers[t - 1].Goal)) return "baseCamps";
        }
        achievementTiers = tiers;
        if (!json.TryGetString("collectibleItem", out string? goalCode)) return "collectibleItem";
        GoalType? goal = JSONLevelData.GoalTypeFromString(goalCode);
        if (goal == null) return "collectibleItem string to enum";
        eventGoal = goal.Value;
        string? packError = TryInitLevelDataPack(json);
        if (packError != null) return packError;
        if (!json.TryGetString("name", out string? runName)) return "name";
        name = ServerText.CutName(runName);
        if (!TryReadTime(json, "startsAt", out startTime)) return "startsAt";
        if (!TryReadTime(json, "endsAt", out endTime)) return "endsAt";
        if (!TryReadTime(json, "previewsAt", out previewTime)) return "previewsAt";
        missionDescription = json.TryGetString("mission", out string? mission) && mission != null
            ? ServerText.Cut(mission, ServerText.MAX_MESSAGE_LENGTH) : DefaultMission(eventGoal);
        if (!json.TryGetString("backgroundImageUrl", out string? background)) return "backgroundImageUrl";
        imageBackgroundURL = background ?? string.Empty;
        if (!json.TryGetString("badgeImageUrl", out string? badge)) return "badgeImageUrl";
        _badgeImageURL = badge ?? string.Empty;
        if (!json.TryGetString("badgeTitle", out string? title)) return "badgeTitle";
        _badgeTitle = ServerText.CutName(title);
        if (!json.TryGetString("shareText", out string? share)) return "shareText";
        _shareText = ServerText.Cut(share, ServerText.MAX_MESSAGE_LENGTH);
        overrideEndTime = null;
        if (json.TryGetString("overrideEndsAt", out string? overrideText) && !overrideText.IsNullOrEmptyJSON())
            overrideEndTime = DateTimeUtility.TryParseQuillfenDateTime(overrideText);
        foreach (EventRunAchievementTier tier in achievementTiers) tier.Image = EventRunCollectible.SetUpImage(tier.ImageURL, id, EventRunCollectible.TIER_DRAWN_SIZE);
        BuildCollectible();
        return null;
    }

    /// <summary>A present key whose text does not parse is no failure: the time stays empty.</summary>
    private static bool TryReadTime(JSONClass json, string key, out DateTime? time)
    {
        time = null;
        if (!json.TryGetString(key, out string? text)) return false;
        if (!string.IsNullOrEmpty(text) && DateTimeUtility.TryParseQuillfenDateTime(text, out DateTime parsed)) time = parsed;
        return true;
    }

    private string? TryInitLevelDataPack(JSONClass json)
    {
        JSONNode? node = json["levelData"];
        JSONClass? packObject = node as JSONClass;
        if (packObject == null)
        {
            if (node is not JSONData data || data.Tag != JSONNodeType.String) return "levelData from string or json";
            JSONNode? parsed;
            try { parsed = JSON.Parse(data.Value); }
            catch (FormatException) { parsed = null; }
            if (parsed == null) return "levelData as pack string node";
            packObject = parsed as JSONClass;
            if (packObject == null) return "levelData as pack json obj";
        }
        var pack = new JSONLevelPack();
        if (!pack.TryInitFromJsonObject(packObject)) return "levelData initializing level pack from pack obj";
        levelPack = pack;
        return null;
    }
}

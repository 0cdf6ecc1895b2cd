using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The game scene's event-run chest. It has a rank, rising by one each time the level's first goal reaches the
/// cumulative requirement of the current rank; reaching it opens the chest: its rewards are drawn, shown by the
/// reward popup, granted, and the chest switches to one of the next rank's chests. Past the baked ranks it makes up
/// further ranks, each asking 1.5 times the one before. On other levels it stays inactive and grants nothing.
/// </summary>
public partial class EventRunChest : VantorBehaviour
{
    /// <summary>Raised with the new rank after every rank-up.</summary>
    public event Action<int> OnRankChanged = delegate { };

    public Image? chestImage;
    public SceneObject? specialSunburstHUD;
    public Material? specialMaterial;
    public EventRunChestWobble? chestWobble;
    public HUDInGameTopBar? hudTop;
    public IGPUTrayBottomBar? hudBtm;
    public Board? board;
    public GoalsController? goalsController;

    /// <summary>One table per rank, index = rank: the baked ranks, then the dynamic ones made at run time.</summary>
    public List<ChestTable> chestTables = new List<ChestTable>();

    /// <summary>Cached answer of <see cref="ShouldGrantReward"/>; none until it is worked out.</summary>
    public bool? shouldGrantReward;

    public bool aboutToRankUp;
    public float objectiveDelayTime = 0.1f;
    public EventRunChestTierRewards? chestTierRewards;
    public List<ChestTierRewardTable> rewardTables = new List<ChestTierRewardTable>();
    public float DYNAMIC_DIFFICULTY_SCALING = 1.5f;
    public int currentChestId;
    public int overrideChestId = -1;
    public const int PARTICLE_POOL_SIZE = 70;
    public int nextChestId = -1;

    private GameStateManager? _subscribedState;

    protected override void Awake()
    {
        base.Awake();
        if (chestTables.Count == 0) chestTables = EventRunChestTables.Baked();
        chestTierRewards ??= EventRunChestTierRewards.Instance;
    }

    protected override void OnDestroy()
    {
        if (_subscribedState.IsAlive() && board.IsAlive()) _subscribedState!.GameStateChangedEvent -= HandleGameStateChanged;
        _subscribedState = null;
        base.OnDestroy();
    }

    // ----- the scene around the chest -----

    private Board? SceneBoard
    {
        get
        {
            if (!board.IsAlive()) board = BoardDirector<GameDirector>.InstanceInScene?.Board;
            return board.IsAlive() ? board : null;
        }
    }

    private LevelData? Level => SceneBoard?.levelData ?? BoardDirector<GameDirector>.InstanceInScene?.levelData;

    private GameStateManager? State
    {
        get
        {
            GameStateManager? state = SceneBoard?.gameStateManager;
            if (!state.IsAlive()) state = BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
            return state.IsAlive() ? state : null;
        }
    }

    private GoalType FirstGoalType => State?.FirstGoalType ?? (Level is { goals.Length: > 0 } level ? level.goals[0].type : GoalType.None);

    private HUDInGame? Hud => UIManagerGame.Instance?.HudInGame;

    private IGPUTrayBottomBar? Tray
    {
        get
        {
            if (!hudBtm.IsAlive()) hudBtm = Hud?.bottomBar?.controllerIGPU;
            return hudBtm.IsAlive() ? hudBtm : null;
        }
    }

    private GoalsController? Goals
    {
        get
        {
            if (!goalsController.IsAlive()) goalsController = Hud?.topBar?.goalsController;
            return goalsController.IsAlive() ? goalsController : null;
        }
    }

    /// <summary>The HUD's chest picture, its sunburst and wobble; the event-run goal widget hands them over when it is set up.</summary>
    public void AttachHUDChest(Image? image, SceneObject? sunburst, EventRunChestWobble? wobble)
    {
        chestImage = image;
        specialSunburstHUD = sunburst;
        chestWobble = wobble;
        if (wobble != null) wobble.Enabled = false;
        if (image != null && GetChestData(currentChestId, false) != null) SetDisplayBasedOnChest(currentChestId);
    }

    // ----- progress -----

    public int Id => currentChestId;

    public int NextChestId
    {
        get => nextChestId;
        set => nextChestId = value;
    }

    public int CurrentRank => RankOf(GetCurrentChestData());

    public int NextRank => CurrentRank + 1;

    /// <summary>The level's progress on its first goal (raw, uncapped on event-run levels).</summary>
    public int CurrentLevelProgress
    {
        get
        {
            GameStateManager? state = State;
            return state == null ? 0 : Math.Max(0, state.ProgressForType(state.FirstGoalType));
        }
    }

    private int PreviousRequirement(int rank) => rank <= 0 ? 0 : GetObjectiveByRank(rank - 1);

    public int CurrentRankProgress => CurrentLevelProgress - PreviousRequirement(CurrentRank);

    public int CurrentRankRequiredProgress
    {
        get
        {
            int rank = CurrentRank;
            return GetObjectiveByRank(rank) - PreviousRequirement(rank);
        }
    }

    public int NextRankProgress => CurrentLevelProgress - GetObjectiveByRank(CurrentRank);

    public int NextRankRequiredProgress
    {
        get
        {
            int rank = CurrentRank;
            return GetObjectiveByRank(rank + 1) - GetObjectiveByRank(rank);
        }
    }

    public int LastRankRequiredProgress => PreviousRequirement(CurrentRank);

    public int NumBakedRanks => chestTables.Count;

    public bool AboutToRankUp => aboutToRankUp;

    public bool IsSpecial => IsChestSpecial(GetCurrentChestData());

    public EventRunChestTierRewards? ChestTierRewards => chestTierRewards;

    /// <summary>The HUD chest is swinging.</summary>
    public bool IsWobbling => chestWobble.IsAlive() && chestWobble!.Enabled;

    /// <summary>False unless an event-run level is played; then whether the current rank's requirement is reached and its reward still due.</summary>
    public bool ShouldGrantReward
    {
        get
        {
            if (Level is not { levelIntent: LevelIntent.EventRun }) return false;
            shouldGrantReward ??= CurrentRankProgress >= CurrentRankRequiredProgress;
            return shouldGrantReward.Value;
        }
    }

    public void HandleGameStateChanged() => shouldGrantReward = null;

    // ----- set-up -----

    /// <summary>Sets the chest up for an event-run level (other levels leave it as the scene has it).</summary>
    public void InitWithLevelData(LevelData data)
    {
        if (data.levelIntent != LevelIntent.EventRun) return;
        SceneObject.SetActive(true);
        if (chestTables.Count == 0) chestTables = EventRunChestTables.Baked();
        GoalType goal = data.goals.Length > 0 ? data.goals[0].type : FirstGoalType;
        InitRewardTables(data, goal);

        int progress = data.goals.Length > 0 ? data.goals[0].progress : 0;
        int lastBakedRank = GetLastBakedRank();
        int lastBakedRequirement = chestTables[lastBakedRank].GetOpenRequirement(goal);
        currentChestId = overrideChestId != -1 ? overrideChestId : data.currentChestId;
        nextChestId = data.nextChestId;
        if (progress >= lastBakedRequirement)
        {
            // A level that went past the baked ranks: the same dynamic ranks, with the same ids, come back.
            for (int rank = lastBakedRank + 1; ; rank++)
            {
                HandleMissingChestAtRank(rank);
                if (chestTables[chestTables.Count - 1].GetOpenRequirement(goal) > progress) break;
            }
        }
        if (HasChestsWithDuplicateIds())
            ErrorReporter.LogHandledException(new InvalidOperationException("Event run level initialized with two chests of identical ids"));
        if (GetChestData(currentChestId, false) == null)
        {
            // A saved id that names no chest: reported, and the level goes on from the first rank's chest.
            var e = new ArgumentException("Event run level started with a chest id that names no chest; starting at rank 0.");
            e.Data["Id"] = currentChestId;
            ErrorReporter.LogHandledException(e);
            currentChestId = chestTables[0].chests[0].id;
            nextChestId = -1;
        }
        shouldGrantReward = null;
        SetDisplayBasedOnChest(currentChestId);
        GameStateManager? state = State;
        if (_subscribedState.IsAlive()) _subscribedState!.GameStateChangedEvent -= HandleGameStateChanged;
        _subscribedState = state;
        if (state != null) state.GameStateChangedEvent += HandleGameStateChanged;
    }

    /// <summary>
    /// The level's own ranges when it carries sound ones (each with the variance of the built-in tier at its place);
    /// otherwise the built-in tiers. An entry with a negative value or a minimum above its maximum is reported and
    /// the built-in ranges serve the level.
    /// </summary>
    private void InitRewardTables(LevelData data, GoalType goal)
    {
        rewardTables.Clear();
        ChestTierRewardTable[] tiers = chestTierRewards?.tiers ?? Array.Empty<ChestTierRewardTable>();
        ChestTierRewards[]? fromLevel = data.chestTierRewards;
        if (fromLevel != null && fromLevel.Length > 0 && AreUsable(fromLevel))
        {
            for (int i = 0; i < fromLevel.Length; i++)
            {
                float variance = tiers.Length == 0 ? 1f : tiers[Math.Min(i, tiers.Length - 1)].variance;
                rewardTables.Add(new ChestTierRewardTable(new[] { new MechanicChestTierRewards(goal, fromLevel[i]) }, variance));
            }
            return;
        }
        rewardTables.AddRange(tiers);
    }

    private static bool AreUsable(ChestTierRewards[] ranges)
    {
        for (int i = 0; i < ranges.Length; i++)
        {
            if (ranges[i] != null && ranges[i].HasValidRanges) continue;
            var e = new ArgumentException("Event run level carries chest tier rewards that cannot be drawn; the built-in ranges serve it.");
            e.Data["Rank"] = i;
            if (ranges[i] != null) e.Data["Json"] = ranges[i].GetAsSerializable().ToString();
            ErrorReporter.LogHandledException(e);
            return false;
        }
        return true;
    }

    // ----- the HUD chest -----

    /// <summary>Unless it already swings, starts the HUD chest's wobble (the next rank-up stops it).</summary>
    public void StartChestWobble()
    {
        if (!chestWobble.IsAlive() || chestWobble!.Enabled) return;
        chestWobble.StartWobble();
    }

    /// <summary>The chest's flat sprite on the HUD chest; a special chest also gets its material and sunburst.</summary>
    public void SetDisplayBasedOnChest(int chestId)
    {
        EventRunChestData? chest = GetChestData(chestId);
        bool special = chest != null && IsChestSpecial(chest);
        if (chestImage.IsAlive())
        {
            chestImage!.Sprite = chest?.SpriteData.Flat;
            chestImage.Material = special ? specialMaterial : null;
        }
        if (specialSunburstHUD.IsAlive()) specialSunburstHUD!.SetActive(special);
    }

    // ----- chest lookups -----

    public EventRunChestData? GetChestData(int id) => GetChestData(id, true);

    private EventRunChestData? GetChestData(int id, bool report)
    {
        for (int t = 0; t < chestTables.Count; t++)
        {
            List<EventRunChestData> chests = chestTables[t].chests;
            for (int c = 0; c < chests.Count; c++)
            {
                if (chests[c] != null && chests[c].id == id) return chests[c];
            }
        }
        if (report)
        {
            var e = new ArgumentException("Could not find chest with id.");
            e.Data["Id"] = id;
            ErrorReporter.LogHandledException(e);
        }
        return null;
    }

    public EventRunChestData? GetCurrentChestData() => GetChestData(currentChestId);

    public EventRunChestData? GetNextChestData() => GetChestData(nextChestId);

    public EventRunChestData? GetRelevantChestData() => aboutToRankUp ? GetNextChestData() : GetCurrentChestData();

    public ChestSpriteData? GetDisplayForChestId(int id) => GetChestData(id)?.SpriteData;

    public string GetDisplayNameForChestId(int id) => GetChestData(id)?.DisplayName ?? string.Empty;

    public string GetDisplayName() => GetDisplayNameForChestId(currentChestId);

    public string GetRelevantDisplayName() => GetRelevantChestData()?.DisplayName ?? string.Empty;

    public float GetRelevantPopupImageShadowWidth() => GetRelevantChestData()?.InfoPopupImageShadowWidth ?? 255f;

    public bool IsSpecialChestById(int id) => IsChestSpecial(GetChestData(id));

    /// <summary>Any chest listed after the first of its rank's table; dynamic ranks have none.</summary>
    public bool IsChestSpecial(EventRunChestData? chest)
    {
        if (chest == null) return false;
        ChestTable? table = GetChestTableFor(chest);
        return table != null && !table.IsDynamic && table.IndexOf(chest) > 0;
    }

    /// <summary>The index of the first table holding the chest; reported and 0 when none does.</summary>
    public int RankOf(EventRunChestData? chest)
    {
        if (chest != null)
        {
            for (int t = 0; t < chestTables.Count; t++)
            {
                if (chestTables[t].chests.Contains(chest)) return t;
            }
        }
        var e = new ArgumentException("Could not find rank of chest data.");
        e.Data["ChestData"] = chest == null ? "none" : chest.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ErrorReporter.LogHandledException(e);
        return 0;
    }

    /// <summary>The table of a rank; a rank past the tables is reported and answered with the last table.</summary>
    public ChestTable GetChestAtRank(int rank)
    {
        if (rank >= 0 && rank < chestTables.Count) return chestTables[rank];
        ReportExceptionWithMessageAndRank("EventRunChest GetChestAtRank OutOfRangeException.", new ArgumentOutOfRangeException(nameof(rank)), rank);
        return chestTables[chestTables.Count - 1];
    }

    public ChestTable? GetChestTableFor(EventRunChestData chest)
    {
        for (int t = 0; t < chestTables.Count; t++)
        {
            if (chestTables[t].chests.Contains(chest)) return chestTables[t];
        }
        return null;
    }

    public List<EventRunChestData> GetAllChests()
    {
        var all = new List<EventRunChestData>();
        for (int t = 0; t < chestTables.Count; t++) all.AddRange(chestTables[t].chests);
        return all;
    }

    public List<EventRunChestData> GetAllBakedStandardChests()
    {
        var all = new List<EventRunChestData>();
        for (int t = 0; t < chestTables.Count; t++)
        {
            ChestTable table = chestTables[t];
            if (!table.IsDynamic && table.chests.Count > 0) all.Add(table.chests[0]);
        }
        return all;
    }

    public EventRunChestData GetLastBakedStandardChest() => chestTables[GetLastBakedRank()].chests[0];

    public int GetLastBakedRank()
    {
        for (int t = chestTables.Count - 1; t >= 0; t--)
        {
            if (!chestTables[t].IsDynamic) return t;
        }
        return 0;
    }

    public int GetNumRanksPastBaked(int rank) => rank - GetLastBakedRank();

    public int GetMaxChestId()
    {
        int max = int.MinValue;
        for (int t = 0; t < chestTables.Count; t++)
        {
            List<EventRunChestData> chests = chestTables[t].chests;
            for (int c = 0; c < chests.Count; c++) max = Math.Max(max, chests[c].id);
        }
        return max == int.MinValue ? -1 : max;
    }

    public int CreateUniqueChestId() => GetMaxChestId() + 1;

    /// <summary>The cumulative requirement of a rank for the level's first goal; past the tables, reported and the last one.</summary>
    public int GetObjectiveByRank(int rank)
    {
        GoalType goal = FirstGoalType;
        if (rank >= 0 && rank < chestTables.Count) return chestTables[rank].GetOpenRequirement(goal);
        ReportExceptionWithMessageAndRank("EventRunChest GetObjectiveByRank OutOfRangeException.", new ArgumentOutOfRangeException(nameof(rank)), rank);
        return chestTables[chestTables.Count - 1].GetOpenRequirement(goal);
    }

    public bool HasChestsWithDuplicateIds()
    {
        var seen = new HashSet<int>();
        for (int t = 0; t < chestTables.Count; t++)
        {
            List<EventRunChestData> chests = chestTables[t].chests;
            for (int c = 0; c < chests.Count; c++)
            {
                if (!seen.Add(chests[c].id)) return true;
            }
        }
        return false;
    }

    public void ReportExceptionWithMessageAndRank(string message, Exception innerException, int rank) =>
        SentryUtility.LogHandledExceptionWithInnerException<InvalidOperationException>(message, innerException, new Dictionary<string, object> { ["Rank"] = rank });

    // ----- dynamic ranks -----

    /// <summary>Appends a rank made at run time: 1.5 times the last table's requirements, and a copy of the last baked standard chest.</summary>
    public void HandleMissingChestAtRank(int missingRank) => chestTables.Add(CreateDynamicChestTable(missingRank));

    public ChestTable CreateDynamicChestTable(int missingRank)
    {
        ChestTable last = chestTables[chestTables.Count - 1];
        var table = new ChestTable { IsDynamic = true };
        for (int i = 0; i < last.openRequirements.Count; i++)
        {
            ChestOpenRequirement r = last.openRequirements[i];
            table.openRequirements.Add(new ChestOpenRequirement(r.goalType, (int)Math.Floor(DYNAMIC_DIFFICULTY_SCALING * r.total)));
        }
        table.AddChest(CreateDynamicChestData(GetLastBakedStandardChest(), GetMaxChestId() + 1, missingRank), 1);
        return table;
    }

    public EventRunChestData CreateDynamicChestData(EventRunChestData chestTemplate, int newId, int missingRank)
    {
        string name = Localization.GetStringWithFormatting("{0} Rank {1}", chestTemplate.DisplayName, GetNumRanksPastBaked(missingRank));
        return chestTemplate.GetDynamicClone(newId, name, chestTemplate.Id);
    }

    /// <summary>The id of a chest drawn by weight from the table after <paramref name="currentRank"/>.</summary>
    public int CreateNextChestId(int currentRank) => GetChestAtRank(currentRank + 1).Sample().id;

    // ----- rank-up and grants -----

    /// <summary>Opens the chest: draws and shows its rewards, grants them and moves on to the next rank's chest.</summary>
    public IEnumerator GrantRewardsAndRankUp()
    {
        Board? b = SceneBoard;
        LevelData? level = Level;
        int rank = CurrentRank;
        if (level != null && IsSpecial)
        {
            if (rank == 2) level.gotTier3SpecialChest = true;
            else if (rank == 3) level.gotTier4SpecialChest = true;
            else if (rank == 4) level.gotTier5SpecialChest = true;
        }
        if (b != null) b.animatingBoard = true;
        if (rank >= chestTables.Count - 1) HandleMissingChestAtRank(rank + 1);
        if (nextChestId <= 0) nextChestId = CreateNextChestId(rank);
        aboutToRankUp = true;
        GameStateManager? state = State;
        GoalsController? goals = Goals;
        if (goals != null && level != null && state != null) goals.UpdateGoalsProgress(level, state);

        yield return StartRoutine(GrantRewards(level));

        aboutToRankUp = false;
        level?.chestsUnlocked.Add(currentChestId);
        currentChestId = nextChestId;
        nextChestId = -1;
        shouldGrantReward = null;
        OnRankChanged(CurrentRank);
        if (b != null) b.animatingBoard = false;
    }

    private IEnumerator GrantRewards(LevelData? level)
    {
        if (chestWobble.IsAlive()) chestWobble!.Enabled = false;
        int points = GetObjectivePointsToGrant();
        int moves = GetMovesToGrant();
        PowerUpType crate = GetPowerUpToGrant();
        // Only what can be granted is tallied, shown and granted.
        ChestInventoryReward[] items = GrantableOnly(GetInventoryToGrant());
        if (level != null && IsSpecial) AddToSpecialTally(level, items);

        UIManagerGame? ui = UIManagerGame.Instance;
        if (ui != null) yield return ui.StartRoutine(ui.ShowChestRewardPopup(moves, points, items, crate));

        if (level != null)
        {
            level.eventRunGoalsFromChests += points;
            level.eventRunMovesFromChests += moves;
        }
        for (int i = 0; i < items.Length; i++) yield return StartRoutine(GrantInventory(items[i].ItemType, items[i].Quantity));
        if (crate != PowerUpType.None) yield return StartRoutine(GrantPowerUp(crate));
    }

    private static ChestInventoryReward[] GrantableOnly(ChestInventoryReward[] drawn)
    {
        int keep = 0;
        for (int i = 0; i < drawn.Length; i++)
        {
            if (drawn[i].ItemType != InventoryItemType.None && drawn[i].CanReward) keep++;
        }
        if (keep == drawn.Length) return drawn;
        var result = new ChestInventoryReward[keep];
        int at = 0;
        for (int i = 0; i < drawn.Length; i++)
        {
            if (drawn[i].ItemType != InventoryItemType.None && drawn[i].CanReward) result[at++] = drawn[i];
        }
        return result;
    }

    private static void AddToSpecialTally(LevelData level, ChestInventoryReward[] drawn)
    {
        for (int i = 0; i < drawn.Length; i++)
        {
            for (int t = 0; t < level.chestInventoryRewards.Length; t++)
            {
                ChestInventoryReward entry = level.chestInventoryRewards[t];
                if (entry.ItemType == drawn[i].ItemType) entry.Quantity += drawn[i].Quantity;
            }
        }
    }

    /// <summary>Counts the points for the level's first goal one by one, then pauses a moment.</summary>
    public IEnumerator GrantObjectives(int pointsToGrant)
    {
        GameStateManager? state = State;
        if (state != null)
        {
            GoalType goal = state.FirstGoalType;
            for (int i = 0; i < pointsToGrant; i++) state.IncrementGoal(goal, 0);
        }
        yield return new WaitForSeconds(objectiveDelayTime);
    }

    public IEnumerator GrantInventory(InventoryItemType type, int amount)
    {
        Inventory.Instance?.AddItemToInventory(type, amount, 0);
        Tray?.UpdateButtonQuantities();
        yield return null;
    }

    public IEnumerator GrantPowerUp(PowerUpType crateToGrant)
    {
        GameBoardPowerUps? powerUps = SceneBoard?.powerupManager;
        if (powerUps.IsAlive()) yield return powerUps!.StartRoutine(powerUps.DoPowerUp(crateToGrant));
    }
}

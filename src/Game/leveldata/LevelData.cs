/*
 * Holds a level's record, reads and writes it as JSON, checks that a board can be built from it,
 * and works out star thresholds and starting moves. TryInitFromJsonObject reads back the keys
 * GetAsSerializable writes, so the two have to change together. Reading sets the valid flag from
 * the presence of the required keys alone; IsBuildable checks the content, and LevelDataPack calls
 * it after a successful read and before it fills in missing star values. The star methods draw on
 * the goals, spawn list, board size and difficulty, so those must be set before
 * AutoCalculateStarValues runs. The fields are public and changing one recalculates nothing.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// One level: its definition (size, cells, spawns, goals, moves, stars, tutorial texts and events) and,
/// for a level in progress, its live state. Main-game levels come from the built-in packs, event levels
/// from the server's format, and a level in progress from its saved text.
/// </summary>
[Serializable]
public class LevelData : DataAsset, IJsonifiableObject
{
    private const string _LOG_TAG = "LevelData";
    public const int BONUS_POINTS_FOR_EXTRA_MOVES = 100;
    public const int LEVEL_DATA_VERSION = 100;

    /// <summary>The largest board the game draws: the game camera shows about 8.5 by 15 cells between its bars.</summary>
    public const int MAX_BOARD_WIDTH = 9;
    public const int MAX_BOARD_HEIGHT = 11;

    /// <summary>The most entries a spawn list may have; levels use a handful.</summary>
    public const int MAX_SPAWN_ENTRIES = 1024;

    public LevelType type = LevelType.MoveLimited;
    /// <summary>
    /// The value -1 means not set: ValidateInstance refuses a record whose worldNumber or
    /// levelIndex still holds it.
    /// </summary>
    public int worldNumber = -1;
    public int levelIndex = -1;
    public int globalLevelNumber = -1;
    public int moves;
    /// <summary>
    /// The base that InitialMovesAfterAttempts starts from, kept apart from moves so that a change
    /// to moves leaves it alone.
    /// </summary>
    [SerializeField] private int initialMoves;
    /// <summary>
    /// The attempt number from which movesToAddForRebalance may apply; zero or less turns the
    /// rebalance off.
    /// </summary>
    public int attemptsBeforeRebalance = -1;
    public int movesToAddForRebalance;
    public HUDInfo HUDInfo = new HUDInfo();
    public InventoryGiftInfo giftInfo = new InventoryGiftInfo();
    public LevelIntent levelIntent = LevelIntent.Normal;
    public int eventID;
    public int width;
    public int height;
    public PowerUpType[] excludedPowerUpTypes = new PowerUpType[0];
    /// <summary>
    /// Null until a record is read, which the type sets and the size check treat as no cells. A
    /// buildable level has exactly width × height entries.
    /// </summary>
    public BoardInfo[] board = null!;
    /// <summary>
    /// One entry per spawn, and duplicates count: the basic entries are counted one by one when the
    /// spawn points are worked out.
    /// </summary>
    public LevelRud[] zidiToSpawn = new LevelRud[0];
    public int currentScore;
    public LevelGoal[] goals = new LevelGoal[0];
    /// <summary>
    /// A patchy array: the index is the place of the text and a null entry is a place without one.
    /// Null as a whole means no track, and is written as an empty object.
    /// </summary>
    [Localizable] public string[] tutorialText = null!;
    [Localizable] public string[] tutorialText2 = null!;
    public string tutorialLinesFolderPath = null!;
    public bool isStarAutoCalculated = true;
    public StarDifficultySetting starDifficulty = StarDifficultySetting.Medium;
    /// <summary>
    /// The lowest scores for one, two and three stars. GetStarLevelForScore tests them in this
    /// order, so they must not decrease from star1 to star3.
    /// </summary>
    public int star1;
    public int star2;
    public int star3;
    public LevelEvent[] events = new LevelEvent[0];
    /// <summary>
    /// Stored under the key "chestRank", and nextChestId under "nextChestRank", not under the field
    /// names.
    /// </summary>
    public int currentChestId;
    public int nextChestId = -1;
    public List<int> chestsUnlocked = new List<int>();
    public ChestTierRewards[] chestTierRewards = new ChestTierRewards[0];
    public int eventRunGoalsFromChests;
    public int eventRunMovesFromChests;
    public int EOGPurchasesMade;
    public bool celebratedBestScore;
    public int serializedVersion = -1;
    public bool gotTier3SpecialChest;
    public bool gotTier4SpecialChest;
    public bool gotTier5SpecialChest;
    /// <summary>
    /// The array cannot be replaced, but its entries can still change. It has no key in the
    /// record's own JSON form.
    /// </summary>
    public readonly ChestInventoryReward[] chestInventoryRewards =
    {
        new ChestInventoryReward(InventoryItemType.Eraser, 0),
        new ChestInventoryReward(InventoryItemType.Shuffler, 0),
        new ChestInventoryReward(InventoryItemType.ColorBurst, 0),
    };
    public string experimentVersion = string.Empty;

    /// <summary>
    /// Left out of serialization, so it has to be set after a read and carried over by hand in
    /// Copy.
    /// </summary>
    [NonSerialized] private bool _isValid;

    public bool IsValid
    {
        get => _isValid;
        set => _isValid = value;
    }

    public int InitialMoves
    {
        get => initialMoves;
        set => initialMoves = value;
    }

    /// <summary>The global level number; for an event level "1", the event id and the level number (three digits each) read as a number.</summary>
    public int LevelNumberKey
    {
        get
        {
            if (levelIntent != LevelIntent.Event) return globalLevelNumber;
            // The leading 1 keeps the zeros that follow it: event 7, level 12 gives "1" + "007" +
            // "012" = 1007012. Three digits is a minimum, so event 1000 makes the key one digit
            // longer. Both numbers must be zero or more, because a minus sign inside the text
            // makes int.Parse throw; globalLevelNumber starts at -1 and so must be set first.
            string text = "1" + eventID.ToString("000", CultureInfo.InvariantCulture) + globalLevelNumber.ToString("000", CultureInfo.InvariantCulture);
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
    }

    public HashSet<RudType> AllRudTypesOnBoard
    {
        get
        {
            // A new set is built on each call, so a caller may change the result without touching
            // the level. Cells without a rud are passed over.
            var types = new HashSet<RudType>();
            if (board == null) return types;
            foreach (BoardInfo cell in board)
            {
                if (cell?.rud != null) types.Add(cell.rud.rudType);
            }
            return types;
        }
    }

    public HashSet<RudType> AllRudTypesToSpawn
    {
        get
        {
            var types = new HashSet<RudType>();
            if (zidiToSpawn == null) return types;
            foreach (LevelRud rud in zidiToSpawn)
            {
                if (rud != null) types.Add(rud.rudType);
            }
            return types;
        }
    }

    public HashSet<RudType> AllRudTypes
    {
        get
        {
            // UnionWith changes the set in place, which is harmless only because
            // AllRudTypesOnBoard returns a new set each time; a cached set there would collect the
            // spawn types too.
            HashSet<RudType> types = AllRudTypesOnBoard;
            types.UnionWith(AllRudTypesToSpawn);
            return types;
        }
    }

    public HashSet<TileType> AllTileTypes
    {
        get
        {
            var types = new HashSet<TileType>();
            if (board == null) return types;
            foreach (BoardInfo cell in board)
            {
                if (cell?.tile != null) types.Add(cell.tile.tileType);
            }
            return types;
        }
    }

    public HashSet<BoardMechanicType> AllBoardMechanicTypes
    {
        get
        {
            var types = new HashSet<BoardMechanicType>();
            if (board == null) return types;
            foreach (BoardInfo cell in board)
            {
                if (cell?.mechanics == null) continue;
                foreach (LevelBoardMechanic mechanic in cell.mechanics) types.Add(mechanic.mechanicType);
            }
            return types;
        }
    }

    /// <summary>
    /// Valid when the moves are not negative, the world and index set and the board can be built (see
    /// <see cref="IsBuildable"/>); an invalid record keeps its flag.
    /// </summary>
    public bool ValidateInstance()
    {
        // Zero moves pass. IsBuildable stands last so that its walk over the cells is skipped when
        // a cheap test has already failed.
        bool valid = moves >= 0 && worldNumber != -1 && levelIndex != -1 && IsBuildable(out _);
        if (valid) IsValid = true;
        return valid;
    }

    /// <summary>
    /// Whether a board can be built from the record: a size within the largest board the game draws,
    /// exactly width × height cells each with a rud and a tile, every rud, colour, tile, mechanic and
    /// overlay of a known type, and a spawn list of known rud types within its bound.
    /// </summary>
    public bool IsBuildable(out string problem)
    {
        // The size is tested first, which bounds the cell count to 9 × 11 = 99 before the loops
        // below run.
        if (width < 1 || height < 1 || width > MAX_BOARD_WIDTH || height > MAX_BOARD_HEIGHT)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "level {0}: a {1} x {2} board is outside 1 x 1 to {3} x {4}",
                globalLevelNumber, width, height, MAX_BOARD_WIDTH, MAX_BOARD_HEIGHT);
            return false;
        }
        // This has to come before the cell loop: it guarantees a board that is not null and a rud
        // and tile in each cell, which the loop reads without checking. It also sets problem to
        // the empty string, the value returned on success.
        if (!BoardMatchesSize(out problem)) return false;
        if (goals != null && goals.Length > MAX_GOALS)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "level {0}: {1} goals (at most {2})", globalLevelNumber, goals.Length, MAX_GOALS);
            return false;
        }
        for (int i = 0; i < board.Length; i++)
        {
            BoardInfo cell = board[i];
            // The chain stops at the first unknown value, so a cell reports one problem at a time.
            // The number is shown because an undefined enum value has no name.
            string? unknown = !Enum.IsDefined(cell.rud.rudType) ? "rud type " + (int)cell.rud.rudType
                : !Enum.IsDefined(cell.rud.colorType) ? "colour " + (int)cell.rud.colorType
                : !Enum.IsDefined(cell.tile.tileType) ? "tile type " + (int)cell.tile.tileType
                : UnknownIn(cell.overlays, cell.mechanics);
            if (unknown == null) continue;
            problem = string.Format(CultureInfo.InvariantCulture, "level {0}: cell {1} has an unknown {2}", globalLevelNumber, i, unknown);
            return false;
        }
        // The mechanics' own rules run once the size, cells and types are known to be good, so
        // they can rely on them. A null result means no objection, and the first objection ends
        // the check.
        foreach (MechanicRules rules in MechanicRules.Table)
        {
            string? mechanicProblem = rules.FindLevelProblem(this);
            if (mechanicProblem == null) continue;
            problem = mechanicProblem;
            return false;
        }
        // A missing spawn list counts as an empty one and passes, while a null entry inside a list
        // fails below.
        LevelRud[] spawns = zidiToSpawn ?? new LevelRud[0];
        if (spawns.Length > MAX_SPAWN_ENTRIES)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "level {0}: {1} spawn entries (at most {2})", globalLevelNumber, spawns.Length, MAX_SPAWN_ENTRIES);
            return false;
        }
        for (int i = 0; i < spawns.Length; i++)
        {
            if (spawns[i] != null && Enum.IsDefined(spawns[i].rudType) && Enum.IsDefined(spawns[i].colorType)) continue;
            problem = string.Format(CultureInfo.InvariantCulture, "level {0}: spawn entry {1} is missing or of an unknown type", globalLevelNumber, i);
            return false;
        }
        return true;
    }

    /// <summary>The most goals a level can show in the HUD's goal row.</summary>
    public const int MAX_GOALS = 5;

    /// <summary>A separate level with the same content: play changes only the copy.</summary>
    public LevelData Copy()
    {
        var copy = new LevelData();
        // The copy goes through the field serializer's JSON, not the record's own form, so keys
        // missing from GetAsSerializable do not matter here. The valid flag is not serialized,
        // hence the separate assignment that follows.
        Engine.Json.FieldSerializer.FromJsonOverwrite(Engine.Json.FieldSerializer.ToJson(this), copy);
        copy.IsValid = IsValid;
        return copy;
    }

    /// <summary>
    /// Returns a description of the first unknown overlay or mechanic, or null when there is none.
    /// A null list is fine, but a null entry is reported as "(none)".
    /// </summary>
    private static string? UnknownIn(List<OverlayInfo>? overlays, List<LevelBoardMechanic>? mechanics)
    {
        if (overlays != null)
        {
            foreach (OverlayInfo overlay in overlays)
            {
                if (overlay == null || !Enum.IsDefined((TileOverlayType)overlay.type)) return "overlay type " + (overlay?.type.ToString(CultureInfo.InvariantCulture) ?? "(none)");
            }
        }
        if (mechanics != null)
        {
            foreach (LevelBoardMechanic mechanic in mechanics)
            {
                if (mechanic == null || !Enum.IsDefined(mechanic.mechanicType)) return "mechanic type " + (mechanic == null ? "(none)" : ((int)mechanic.mechanicType).ToString(CultureInfo.InvariantCulture));
            }
        }
        return null;
    }

    /// <summary>
    /// Whether the cells fit the size: exactly width × height cells, each with a rud and a tile. A pack
    /// or a saved level that fails this cannot be built.
    /// </summary>
    public bool BoardMatchesSize(out string problem)
    {
        problem = string.Empty;
        // Multiplied as long because an int product can wrap: 65536 × 65536 would become 0 and
        // match an empty board. IsBuildable bounds the size beforehand, but this method can also
        // be called on its own.
        long expected = (long)width * height;
        // A null board counts as no cells, so a 0 × 0 size passes here; IsBuildable is what
        // refuses sizes below 1.
        int count = board?.Length ?? 0;
        if (count != expected)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "level {0} (world {1}, index {2}) has {3} cells for a {4} x {5} board ({6} expected)",
                globalLevelNumber, worldNumber, levelIndex, count, width, height, expected);
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (board![i]?.rud != null && board[i].tile != null) continue;
            problem = string.Format(CultureInfo.InvariantCulture, "level {0} (world {1}, index {2}): cell {3} has no rud or no tile",
                globalLevelNumber, worldNumber, levelIndex, i);
            return false;
        }
        return true;
    }

    // ----- stars -----

    public void AutoCalculateStarValues()
    {
        // Overwrites whatever star values the record had, so LevelDataPack calls it only for a
        // level whose JSON has none of the three star keys.
        int[] stars = GetStarsForGoalsAndMoves(goals, moves);
        star1 = stars[0];
        star2 = stars[1];
        star3 = stars[2];
        isStarAutoCalculated = true;
    }

    public void RecalculateStarsForConfigAssets()
    {
        VantorLog.Log(_LOG_TAG, "Recalculating Stars");
        AutoCalculateStarValues();
    }

    /// <summary>
    /// Steps above the base score for stars one to three, in units of 100 points. The first is 0 in
    /// all settings, so difficulty moves only the second and third star. Medium, and any value
    /// without a case of its own, gets the last row.
    /// </summary>
    public int[] GetStarDifficultyMultipliers() => starDifficulty switch
    {
        StarDifficultySetting.SuperEasy => new[] { 0, 10, 20 },
        StarDifficultySetting.Easy => new[] { 0, 6, 12 },
        StarDifficultySetting.Hard => new[] { 0, 1, 2 },
        _ => new[] { 0, 4, 6 },
    };

    /// <summary>
    /// The second and third thresholds are both measured from the first, not from each other.
    /// Example: goals worth 2000 and spawns worth 504 on Medium give 2504, then 2504 + 400 = 2904
    /// and 2504 + 600 = 3104.
    /// </summary>
    public int[] GetStarsForGoalsAndMoves(LevelGoal[] levelGoals, int levelMoves)
    {
        int[] multipliers = GetStarDifficultyMultipliers();
        // Server goals may be as large as int allows: thresholds saturate instead of wrapping round to negative.
        long first = (long)GetTotalPointValueForGoals(levelGoals) + GetTotalPointValueForRudSpawn() + 100L * multipliers[0];
        return new[] { Saturate(first), Saturate(first + 100L * multipliers[1]), Saturate(first + 100L * multipliers[2]) };
    }

    /// <summary>
    /// The clamp has to come before the cast, since casting a larger long straight to int would
    /// drop its high bits and could give a negative number.
    /// </summary>
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public int GetTotalPointValueForGoals(LevelGoal[] levelGoals)
    {
        if (levelGoals == null) return 0;
        long total = 0;
        // Each goal is already limited to the int range, so summing in long cannot overflow for
        // any realistic list; only the total is limited again.
        foreach (LevelGoal goal in levelGoals) total += GetPointsForLevelGoal(goal);
        return Saturate(total);
    }

    public static int GetPointsForLevelGoal(LevelGoal goal)
    {
        // A goal type that GoalKind does not know is worth nothing instead of failing. The product
        // is taken as long: 100 points × 30,000,000 units is 3,000,000,000, which comes back as
        // 2,147,483,647.
        int perUnit = GoalKind.Of(goal.type)?.PointsPerUnit ?? 0;
        return Saturate((long)perUnit * goal.amount);
    }

    /// <summary>The spawn list's points; the count of basic zidi is taken once, so this is linear in the list.</summary>
    public int GetTotalPointValueForRudSpawn()
    {
        if (zidiToSpawn == null) return 0;
        int basic = GetNumberOfBasicZidiSpawning();
        long total = 0;
        foreach (LevelRud rud in zidiToSpawn)
        {
            if (rud != null) total += GetPointsForLevelRudToSpawn(rud.rudType, basic);
        }
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Counts the basic entries again on each call, so a loop over the spawn list should count once
    /// and use the private overload, as GetTotalPointValueForRudSpawn does.
    /// </summary>
    public int GetPointsForLevelRudToSpawn(RudType rudType) => GetPointsForLevelRudToSpawn(rudType, GetNumberOfBasicZidiSpawning());

    private int GetPointsForLevelRudToSpawn(RudType rudType, int basicZidiSpawning)
    {
        // Points scale with width plus height, not with area; on a 9 × 9 board s is 18.
        int s = width + height;
        float points;
        if (Rud.IsNormalRud(rudType))
        {
            // The more basic entries spawn, the less each is worth. With s = 18 and 4 basic
            // entries, k is 9 - 4 + 2 = 7 and each earns 126 points, 504 together. From 10 entries
            // on, the factor stays at 1 and each earns 18, so the value cannot drop to zero or
            // below. The halving is integer division: s = 19 also gives 9.
            int k = s / 2 - basicZidiSpawning + 2;
            points = (float)s * Math.Max(k, 1);
        }
        else if (rudType == RudType.BlankRud || rudType == RudType.RussianDollRud)
        {
            points = s * 5f;
        }
        else if (Rud.IsLotusRud(rudType))
        {
            points = s * 2f;
        }
        else
        {
            // Any other rud type adds nothing to the thresholds.
            points = 0f;
        }
        return (int)points;
    }

    /// <summary>
    /// Counts entries, not different types: two entries of the same normal type count as 2, unlike
    /// in AllRudTypesToSpawn.
    /// </summary>
    public int GetNumberOfBasicZidiSpawning()
    {
        if (zidiToSpawn == null) return 0;
        int count = 0;
        foreach (LevelRud rud in zidiToSpawn)
        {
            if (rud != null && Rud.IsNormalRud(rud.rudType)) count++;
        }
        return count;
    }

    public int GetStarLevelForScore(int score)
    {
        // Reaching a threshold exactly earns its star: with 2504, 2904 and 3104, a score of 2903
        // gives 1 and 2904 gives 2. If all three are 0, a score of 0 already gives 3.
        if (score < star1) return 0;
        if (score < star2) return 1;
        if (score < star3) return 2;
        return 3;
    }

    /// <summary>
    /// The reverse of GetStarLevelForScore: the lowest score for that many stars. Values below 1
    /// give 0 and values above 3 are treated as 3.
    /// </summary>
    public int GetScoreForStarLevel(int starValue)
    {
        if (starValue < 1) return 0;
        if (starValue == 1) return star1;
        if (starValue == 2) return star2;
        return star3;
    }

    // ----- moves after attempts -----

    public int InitialMovesAfterAttempts(int attemptsCount)
    {
        // Without a live application manager nothing counts as attempted since the foreground, so
        // the rebalanced moves apply as soon as attemptsCount reaches the limit.
        List<int> attempted = ApplicationManager.Live != null
            ? AnalyticsEventsManager.LevelsAttemptedSinceForeground : new List<int>();
        return InitialMovesAfterAttempts(attemptsCount, attempted);
    }

    /// <summary>
    /// The moves of attempt <paramref name="attemptsCount"/>: the rebalanced moves appear on an attempt that is the
    /// first since the app came to the foreground or follows another level; a run of retries keeps what it had.
    /// Entries are taken off the end of <paramref name="levelsAttemptedSinceForeground"/>.
    /// </summary>
    public int InitialMovesAfterAttempts(int attemptsCount, List<int> levelsAttemptedSinceForeground)
    {
        // Ends the recursion as well as handling a level without rebalance: attempts before the
        // limit had the plain moves.
        if (attemptsBeforeRebalance <= 0 || attemptsCount < attemptsBeforeRebalance) return initialMoves;
        int candidate = initialMoves + movesToAddForRebalance;
        if (levelsAttemptedSinceForeground.Count == 0) return candidate;
        int last = levelsAttemptedSinceForeground[levelsAttemptedSinceForeground.Count - 1];
        // The entry is removed before it is compared, so the list shrinks even when it names
        // another level. Pass a list that may be consumed.
        levelsAttemptedSinceForeground.RemoveAt(levelsAttemptedSinceForeground.Count - 1);
        if (last != LevelNumberKey) return candidate;
        // The previous attempt was at this same level, so this one gets what that one got, found
        // by going back one attempt. Example with limit 3, 20 moves and 5 to add: attempt 4 after
        // two entries of this level goes back to attempt 2, which had 20, and stays at 20. With a
        // single entry it goes back to attempt 3 with an empty list, which had 25, and gets 25.
        return InitialMovesAfterAttempts(attemptsCount - 1, levelsAttemptedSinceForeground) == candidate ? candidate : initialMoves;
    }

    // ----- patchy arrays -----

    public static Dictionary<int, T> ToDictionary<T>(T[] array)
    {
        // The opposite of ToPatchyArray: the index becomes the key and null entries are left out,
        // so nulls at the end of the array are lost on the way there and back.
        var dictionary = new Dictionary<int, T>();
        if (array == null) return dictionary;
        for (int i = 0; i < array.Length; i++)
        {
            if (array[i] != null) dictionary[i] = array[i];
        }
        return dictionary;
    }

    public static T[] ToPatchyArray<T>(Dictionary<int, T> dictionary)
    {
        if (dictionary == null || dictionary.Count == 0) return new T[0];
        // The length follows the largest key, not the number of entries: keys 0 and 3 give four
        // slots, with 1 and 2 left at the default. Starting at -1 makes a dictionary with only
        // negative keys give an empty array.
        int max = -1;
        foreach (int key in dictionary.Keys) max = Math.Max(max, key);
        var array = new T[max + 1];
        foreach (KeyValuePair<int, T> entry in dictionary)
        {
            if (entry.Key >= 0) array[entry.Key] = entry.Value; // a negative place has no slot
        }
        return array;
    }

    // ----- the record's own JSON form -----

    public virtual JSONClass GetAsSerializable()
    {
        // Null fields are written as empty objects, arrays or strings, so the keys are present
        // whatever the record holds. That matters for "board" and "goals", without which
        // TryInitFromJsonObject refuses the record. The valid flag, serializedVersion and
        // chestInventoryRewards have no key here.
        var json = new JSONClass();
        json.Add("type", type.ToString());
        json.Add("worldNumber", worldNumber);
        json.Add("levelIndex", levelIndex);
        json.Add("globalLevelNumber", globalLevelNumber);
        json.Add("moves", moves);
        json.Add("initialMoves", initialMoves);
        json.Add("attemptsBeforeRebalance", attemptsBeforeRebalance);
        json.Add("movesToAddForRebalance", movesToAddForRebalance);
        json.Add("HUDInfo", (HUDInfo ?? new HUDInfo()).GetAsSerializable());
        json.Add("giftInfo", (giftInfo ?? new InventoryGiftInfo()).GetAsSerializable());
        json.Add("levelIntent", levelIntent.ToString());
        json.Add("eventID", eventID);
        json.Add("width", width);
        json.Add("height", height);
        var excluded = new JSONArray();
        foreach (PowerUpType powerUp in excludedPowerUpTypes ?? new PowerUpType[0]) excluded.Add(powerUp.ToString());
        json.Add("excludedPowerupTypes", excluded);
        json.Add("board", JSONNode.FromList(board ?? new BoardInfo[0]));
        json.Add("zidiToSpawn", JSONNode.FromList(zidiToSpawn ?? new LevelRud[0]));
        json.Add("currentScore", currentScore);
        json.Add("goals", JSONNode.FromList(goals ?? new LevelGoal[0]));
        json.Add("tutorialText", TutorialTrackJson(tutorialText));
        json.Add("tutorialText2", TutorialTrackJson(tutorialText2));
        json.Add("isStarAutoCalculated", isStarAutoCalculated);
        json.Add("starDifficulty", starDifficulty.ToString());
        json.Add("star1", star1);
        json.Add("star2", star2);
        json.Add("star3", star3);
        json.Add("events", JSONNode.FromList(events ?? new LevelEvent[0]));
        json.Add("chestRank", currentChestId);
        json.Add("nextChestRank", nextChestId);
        json.Add("chestsUnlocked", JSONNode.FromList(chestsUnlocked ?? new List<int>()));
        json.Add("chestTierRewards", JSONNode.FromList(chestTierRewards ?? new ChestTierRewards[0]));
        json.Add("eventRunGoalsFromChests", eventRunGoalsFromChests);
        json.Add("eventRunMovesFromChests", eventRunMovesFromChests);
        json.Add("EOGPurchasesMade", EOGPurchasesMade);
        json.Add("celebratedBestScore", celebratedBestScore);
        json.Add("gotTier3SpecialChest", gotTier3SpecialChest);
        json.Add("gotTier4SpecialChest", gotTier4SpecialChest);
        json.Add("gotTier5SpecialChest", gotTier5SpecialChest);
        json.Add("tutorialLinesFolder", tutorialLinesFolderPath ?? string.Empty);
        json.Add("experimentVersion", experimentVersion ?? string.Empty);
        return json;
    }

    private static JSONClass TutorialTrackJson(string[] track)
    {
        var json = new JSONClass();
        if (track == null) return json;
        for (int i = 0; i < track.Length; i++)
        {
            // The index itself is the key, so gaps survive: a track with only its second entry set
            // is written as one key, "1".
            if (track[i] != null) json.Add(i.ToString(CultureInfo.InvariantCulture), track[i]);
        }
        return json;
    }

    /// <summary>
    /// Reads the record's own JSON form. True when the eight required keys were found (then the record is
    /// valid); false at once when "board" or "goals" is no array or a spawn name does not parse.
    /// </summary>
    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // Fields are assigned as they are read, so a false result leaves a partly filled record
        // that should be dropped; LevelDataPack puts an unplayable level in its place.
        if (jsonObj == null) return false;
        bool hasType = jsonObj.TryGetEnum("type", out type);
        bool hasWorld = jsonObj.TryGetInt("worldNumber", out worldNumber);
        bool hasIndex = jsonObj.TryGetInt("levelIndex", out levelIndex);
        bool hasGlobal = jsonObj.TryGetInt("globalLevelNumber", out globalLevelNumber);
        bool hasMoves = jsonObj.TryGetInt("moves", out moves);

        jsonObj.TryGetInt("initialMoves", out initialMoves);
        // The out argument overwrites the field's default even when the key is missing, so -1,
        // meaning no rebalance, is put back by hand.
        if (!jsonObj.TryGetInt("attemptsBeforeRebalance", out attemptsBeforeRebalance)) attemptsBeforeRebalance = -1;
        jsonObj.TryGetInt("movesToAddForRebalance", out movesToAddForRebalance);

        // Read into a local first, so that a missing or unreadable entry leaves the existing
        // object in place instead of null. The gift info below works the same way.
        if (jsonObj.TryGetJsonifiable("HUDInfo", out HUDInfo? hud)) HUDInfo = hud!;
        if (jsonObj.TryGetJsonifiable("giftInfo", out InventoryGiftInfo? gift)) giftInfo = gift!;

        jsonObj.TryGetEnum("levelIntent", out levelIntent);
        jsonObj.TryGetInt("eventID", out eventID);
        bool hasWidth = jsonObj.TryGetInt("width", out width);
        bool hasHeight = jsonObj.TryGetInt("height", out height);

        if (jsonObj.TryGetJsonArray("excludedPowerupTypes", out JSONArray? excluded))
        {
            var powerUps = new List<PowerUpType>();
            foreach (JSONNode? element in excluded!)
            {
                // Names match whatever their case, and those that do not parse are dropped without
                // failing the record. IsDefined is needed as well because TryParse accepts any
                // number in text form, even one with no enum member.
                if (Enum.TryParse(element?.Value, true, out PowerUpType powerUp) && Enum.IsDefined(powerUp)) powerUps.Add(powerUp);
            }
            excludedPowerUpTypes = powerUps.ToArray();
        }

        if (!jsonObj.TryGetJsonArray("board", out JSONArray? cells)) return false;
        board = JSON.JsonArrayToJsonifiable<BoardInfo>(cells)!;

        // An optional list of hit points matched to the cells by index, so it must be applied
        // after the board is read. It overrides the tiles' own hit points; surplus entries on
        // either side are ignored and a null entry sets 0.
        if (jsonObj.TryGetJsonArray("iceBlockHitsRemainingHack", out JSONArray? hits))
        {
            for (int i = 0; i < hits!.Count && i < board.Length; i++)
            {
                if (board[i].tile != null) board[i].tile.hitPoints = hits[i]?.AsInt ?? 0;
            }
        }

        if (jsonObj.TryGetJsonArray("zidiToSpawn", out JSONArray? spawns))
        {
            LevelRud[] records = JSON.JsonArrayToJsonifiable<LevelRud>(spawns)!;
            // Fewer records than elements means that some did not read as records. The whole list
            // is then read again as names, and nothing from the first reading is kept.
            if (records.Length < spawns!.Count)
            {
                // Older shape: the spawn list as rud kind names.
                if (!JSON.TryGetEnumArrayFromJsonArray(spawns, out RudType[]? kinds)) return false;
                records = new LevelRud[kinds!.Length];
                for (int i = 0; i < kinds.Length; i++) records[i] = new LevelRud(kinds[i], ColorType.None, 0);
            }
            zidiToSpawn = records;
        }

        bool hasScore = jsonObj.TryGetInt("currentScore", out currentScore);

        if (!jsonObj.TryGetJsonArray("goals", out JSONArray? goalArray)) return false;
        goals = JSON.JsonArrayToJsonifiable<LevelGoal>(goalArray)!;

        // Both tracks are read from the level's own object, told apart by the number 0 or 1, and
        // take moves, so moves must have been read by now. A track that does not read leaves its
        // field as it was.
        var track1 = new InGameTutorialInfo(0, moves);
        if (track1.TryInitFromJsonObject(jsonObj)) tutorialText = ToPatchyArray(track1.text);
        var track2 = new InGameTutorialInfo(1, moves);
        if (track2.TryInitFromJsonObject(jsonObj)) tutorialText2 = ToPatchyArray(track2.text);

        jsonObj.TryGetBool("isStarAutoCalculated", out isStarAutoCalculated);
        jsonObj.TryGetEnum("starDifficulty", out starDifficulty);
        jsonObj.TryGetInt("star1", out star1);
        jsonObj.TryGetInt("star2", out star2);
        jsonObj.TryGetInt("star3", out star3);
        jsonObj.TryGetString("tutorialLinesFolder", out string? folder);
        tutorialLinesFolderPath = folder ?? string.Empty;

        if (jsonObj.TryGetJsonArray("events", out JSONArray? eventArray)) events = JSON.JsonArrayToJsonifiable<LevelEvent>(eventArray)!;

        jsonObj.TryGetInt("chestRank", out currentChestId);
        jsonObj.TryGetInt("nextChestRank", out nextChestId);

        if (jsonObj.TryGetJsonArray("chestTierRewards", out JSONArray? tiers))
            chestTierRewards = JSON.JsonArrayToJsonifiable<ChestTierRewards>(tiers)!;
        // The list is replaced only when the key holds an array and its ids can be read; otherwise
        // the existing list stays.
        if (jsonObj.TryGetJsonArray("chestsUnlocked", out JSONArray? unlocked) && JSON.TryGetIntArrayFromJsonArray(unlocked, out int[]? chestIds))
            chestsUnlocked = new List<int>(chestIds!);

        jsonObj.TryGetInt("eventRunGoalsFromChests", out eventRunGoalsFromChests);
        jsonObj.TryGetInt("eventRunMovesFromChests", out eventRunMovesFromChests);
        jsonObj.TryGetInt("EOGPurchasesMade", out EOGPurchasesMade);
        jsonObj.TryGetBool("celebratedBestScore", out celebratedBestScore);

        // Only presence is tested here, not whether the values make sense: a record can be marked
        // valid and still fail IsBuildable, so call that before building a board. The flag is not
        // cleared on failure, and the optional keys read below do not affect the result.
        bool result = hasType && hasWorld && hasIndex && hasGlobal && hasMoves && hasWidth && hasHeight && hasScore;
        if (result) IsValid = true;

        jsonObj.TryGetBool("gotTier3SpecialChest", out gotTier3SpecialChest);
        jsonObj.TryGetBool("gotTier4SpecialChest", out gotTier4SpecialChest);
        jsonObj.TryGetBool("gotTier5SpecialChest", out gotTier5SpecialChest);
        jsonObj.TryGetString("experimentVersion", out string? experiment);
        experimentVersion = experiment ?? string.Empty;
        return result;
    }
}

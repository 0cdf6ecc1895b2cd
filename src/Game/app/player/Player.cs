using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;
using VantorUtilities;

/// <summary>
/// The local player's state, kept in local storage and cached in memory for the run. This part: level
/// results, progress, the levels changed since the last sync and the map-interpolation flag. Results
/// are only ever raised.
/// </summary>
public static partial class Player
{
    public const string PUZZLES_DATA_KEY = "PuzzlesData";
    public const string LEVELS_CHANGED_DURING_PLAY_SESSION_KEY = "LEVELS_CHANGED_DURING_PLAY_SESSION";
    public const string INTERP_ANIM_KEY = "INTERPOLATED_TO_NEXT";
    public const string LEVEL_KEY = "HSKEY_LEVEL{0}";
    public const string LEVEL_STAR_KEY = "QUILLFEN_STARS_LEVEL_";

    private const string _LOG_TAG = "Player";
    private const int _MAX_LEGACY_LEVELS = 400;
    /// <summary>The most results of levels outside the catalogue that are kept.</summary>
    public const int MAX_RECORDS_OUTSIDE_CATALOGUE = 1000;

    private static Dictionary<int, PuzzleData>? _puzzleData;
    private static int progress = 1;
    // The catalogue size a progress of 1 was last worked out from the table for (-1: not yet).
    private static int _progressOneFor = -1;
    private static int _initialLoadedProgress;
    private static readonly List<int> levelsChangedDuringPlaySessionHolder = new List<int>();
    private static readonly StringBuilder tempBuilder = new StringBuilder();
    private static bool? _mapInterpolation;
    private static bool _outsideCatalogueReported;
    // The ids read back from each stored table that was damaged, until a save replaces it.
    private static readonly Dictionary<string, HashSet<int>> _salvagedTables = new Dictionary<string, HashSet<int>>();

    static Player()
    {
        TestResets.Register(ResetForTests);
    }

    // A fresh run: what class initialisation gives.
    private static void ResetForTests()
    {
        _puzzleData = null;
        progress = 1;
        _progressOneFor = -1;
        _initialLoadedProgress = 0;
        levelsChangedDuringPlaySessionHolder.Clear();
        _mapInterpolation = null;
        _outsideCatalogueReported = false;
        _salvagedTables.Clear();
        ResetEventsForTests();
        ResetIdentityForTests();
        _lastLevelAttempt = null;
    }

    private static Dictionary<int, PuzzleData> _PuzzleData
    {
        get
        {
            if (_puzzleData != null) return _puzzleData;

            // The question is asked of the store itself so that it is not recorded as an access.
            Dictionary<int, PuzzleData>? table = Preferences.HasKey(PUZZLES_DATA_KEY)
                ? ReadStoredTable(PUZZLES_DATA_KEY, ParsePuzzleDataFromString, () => new PuzzleData())
                : null;
            if (table != null)
            {
                _puzzleData = table;
                TrimLevelsOutsideCatalogue(table);
                return table;
            }

            _puzzleData = TransferMultiKeyToPuzzleData();
            // A file found damaged may have lost the results with it: the legacy table does not take their place on disk.
            if (Preferences.DamagedCopy == null) UpdateStoredPuzzles();
            return _puzzleData;
        }
    }

    private static Dictionary<int, PuzzleData>? ParsePuzzleDataFromString(string text)
    {
        Dictionary<int, PuzzleData>? table = ParseTable(text, () => new PuzzleData());
        if (table == null) ErrorReporter.LeaveBreadcrumb(string.Format("failed to parse level data from string {0}", text));
        return table;
    }

    private static Dictionary<int, PuzzleData> TransferMultiKeyToPuzzleData()
    {
        ErrorReporter.LeaveBreadcrumb("Transfering old star/score data");
        var table = new Dictionary<int, PuzzleData>();
        for (int n = 0; n < _MAX_LEGACY_LEVELS; n++)
        {
            string key = GetKeyForLevel(n);
            if (n >= 1 && !LocalStorage.HasKey(key)) break;
            string stored = LocalStorage.GetString(key, string.Empty);
            if (stored.Length == 0) continue;
            if (!LocalStorage.TryReadProgressValue(key, stored, LocalStorage.TryParseInt, out int score)) continue;
            var record = new PuzzleData();
            record.Score = score;
            string starKey = LEVEL_STAR_KEY + n.ToString(CultureInfo.InvariantCulture);
            record.Stars = LocalStorage.HasKey(starKey) ? LocalStorage.GetInt(starKey, 0) : 0;
            table[n] = record;
        }
        return table;
    }

    public static int GetProgress()
    {
        if (progress > 1) return progress;
        // Raised results move the progress on themselves; a table without any stays at 1 until the catalogue changes.
        int catalogue = CatalogueSize();
        if (progress == 1 && _progressOneFor == catalogue && _puzzleData != null) return 1;
        progress = CalculateProgressFromPuzzleData(_PuzzleData);
        _progressOneFor = progress == 1 ? catalogue : -1;
        return progress;
    }

    public static int GetHighestLevelBeaten() => Math.Max(1, GetProgress() - 1);

    /// <summary>One past the highest catalogue level with a score; records of other ids do not count.</summary>
    private static int CalculateProgressFromPuzzleData(Dictionary<int, PuzzleData> table)
    {
        int max = CatalogueSize();
        int result = 1;
        foreach (KeyValuePair<int, PuzzleData> entry in table)
        {
            if (entry.Value.Score >= 1 && entry.Key >= result && entry.Key <= max) result = entry.Key + 1;
        }
        return result;
    }

    /// <summary>The number of main-game levels: the running catalogue's, else the configured one.</summary>
    internal static int CatalogueSize()
    {
        LevelManager? manager = GetLevelManager();
        if (manager != null && manager.packLevelsCount.Length > 0) return manager.GetMaxLevelNumber();
        long total = 0;
        foreach (int count in LevelManagerConfig.Instance.PackLevelsCount ?? new int[0]) total += Math.Max(0, count);
        return (int)Math.Min(total, int.MaxValue - 1);
    }

    public static bool IsCatalogueLevel(int level) => level >= 1 && level <= CatalogueSize();

    // Records of ids the catalogue does not hold count for nothing. The nearest ones above the catalogue are kept
    // (a newer build may know those levels), at most MAX_RECORDS_OUTSIDE_CATALOGUE of them, so that made-up ids
    // from a server cannot make every start and every save slow; the rest are dropped. Either is reported once a
    // run, as one summary.
    private static void TrimLevelsOutsideCatalogue(Dictionary<int, PuzzleData> table)
    {
        List<int> outside = LevelsOutsideCatalogue(table.Keys);
        if (outside.Count == 0) return;
        int dropped = 0;
        if (outside.Count > MAX_RECORDS_OUTSIDE_CATALOGUE)
        {
            outside.Sort(NearestAboveCatalogueFirst);
            for (int i = MAX_RECORDS_OUTSIDE_CATALOGUE; i < outside.Count; i++) table.Remove(outside[i]);
            dropped = outside.Count - MAX_RECORDS_OUTSIDE_CATALOGUE;
        }
        ReportLevelsOutsideCatalogue(outside, dropped);
    }

    private static List<int> LevelsOutsideCatalogue(IEnumerable<int> levels)
    {
        int max = CatalogueSize();
        var outside = new List<int>();
        foreach (int level in levels)
        {
            if (level < 1 || level > max) outside.Add(level);
        }
        return outside;
    }

    // Ids above the catalogue in rising order, then the others (none or negative ids) in rising order.
    private static int NearestAboveCatalogueFirst(int a, int b)
    {
        bool aAbove = a >= 1, bAbove = b >= 1;
        if (aAbove != bAbove) return aAbove ? -1 : 1;
        return a.CompareTo(b);
    }

    private static void ReportLevelsOutsideCatalogue(List<int> outside, int dropped)
    {
        if (_outsideCatalogueReported) return;
        _outsideCatalogueReported = true;
        int lowest = int.MaxValue, highest = int.MinValue;
        foreach (int level in outside)
        {
            lowest = Math.Min(lowest, level);
            highest = Math.Max(highest, level);
        }
        var e = new ProgressException("Stored results of levels outside the catalogue are ignored.");
        e.Data["Count"] = outside.Count;
        e.Data["Lowest"] = lowest;
        e.Data["Highest"] = highest;
        e.Data["Dropped"] = dropped;
        ErrorReporter.LogHandledException(e);
    }

    private static void UpdateProgressForPuzzle(int levelIndex, int levelScore)
    {
        if (levelScore < 1 || levelIndex < progress || !IsCatalogueLevel(levelIndex)) return;
        progress = levelIndex + 1;
        MapInterpolation = true;
    }

    public static void CacheInitialProgress()
    {
        _initialLoadedProgress = GetProgress();
    }

    public static void ClearInMemoryProgress()
    {
        progress = 0;
        _progressOneFor = -1;
        _PuzzleData.Clear();
    }

    public static void ResetData()
    {
        LocalStorage.DeleteAll();
        _salvagedTables.Clear();
        levelsChangedDuringPlaySessionHolder.Clear();
        _puzzleData = null;
        progress = 1;
        _progressOneFor = -1;
    }

    /// <summary>A new table holding the same records.</summary>
    public static Dictionary<int, PuzzleData> GetPuzzleDataCopy() => new Dictionary<int, PuzzleData>(_PuzzleData);

    /// <summary>The level's record, or none; a passed level without a score is repaired first (the record found is returned).</summary>
    public static PuzzleData? GetPuzzleData(int level)
    {
        _PuzzleData.TryGetValue(level, out PuzzleData? record);
        if ((record == null || record.Score < 1) && level < GetProgress()) RepairMissingScore(level, record);
        return record;
    }

    public static int GetScoreForLevel(int levelIndex)
    {
        _PuzzleData.TryGetValue(levelIndex, out PuzzleData? record);
        if (record != null && record.Score >= 1) return record.Score;
        if (levelIndex >= GetProgress()) return 0;
        return RepairMissingScore(levelIndex, record);
    }

    public static int GetLastScoreForLevel(int levelIndex) =>
        _PuzzleData.TryGetValue(levelIndex, out PuzzleData? record) ? record.LastScore : 0;

    // A passed level without a score gets the threshold of its stars (one star without a record).
    private static int RepairMissingScore(int level, PuzzleData? record)
    {
        int starValue = record?.Stars ?? 1;
        LevelData? levelData = GetLevelDefinition(level);
        if (levelData == null) return record?.Score ?? 0;
        int newScore = levelData.GetScoreForStarLevel(starValue);
        SetScoreForLevelIfHigher(level, newScore, true);
        ErrorReporter.LeaveBreadcrumb(string.Format("Player had star value of {0}, but NO score saved. Level: {1}", starValue, level));
        ErrorReporter.LogHandledException(new ProgressException("Player had star value, but NO score saved."));
        return newScore;
    }

    public static int GetStarsForLevel(int level) => GetStarsForLevel(level, true);

    // A repaired star count is written at once when asked, else left for the caller's one write.
    private static int GetStarsForLevel(int level, bool doDiskSave)
    {
        _PuzzleData.TryGetValue(level, out PuzzleData? record);
        bool hasStars = record != null && record.Stars >= 1;
        // A level not yet passed and without stars has none: nothing to look up.
        if (!hasStars && level >= GetProgress()) return 0;
        LevelData? levelData = GetLevelDefinition(level);
        if (record != null && hasStars)
        {
            if (levelData == null) return record.Stars;
            int s = levelData.GetStarLevelForScore(record.Score);
            if (record.Stars >= s) return record.Stars;
            SetStarsForLevelIfHigher(level, s, doDiskSave);
            return s;
        }
        if (level >= GetProgress() || levelData == null) return 0;

        int score = Math.Max(levelData.star1, record?.Score ?? 0);
        int stars = levelData.GetStarLevelForScore(score);
        SetStarsForLevelIfHigher(level, stars, doDiskSave);
        ErrorReporter.LogHandledException(new ProgressException("Player's progress is greater than level number with ZERO stars saved."));
        return stars;
    }

    /// <summary>The stars of every passed level; repairs are written once at the end.</summary>
    public static int GetEarnedStars()
    {
        int sum = 0;
        int last = Math.Min(GetProgress() - 1, CatalogueSize());
        List<int>? repaired = null;
        for (int level = 1; level <= last; level++)
        {
            int before = _PuzzleData.TryGetValue(level, out PuzzleData? record) ? record.Stars : -1;
            int stars = GetStarsForLevel(level, false);
            sum += stars;
            int after = _PuzzleData.TryGetValue(level, out record) ? record.Stars : -1;
            if (after != before) (repaired ??= new List<int>()).Add(level);
        }
        if (repaired != null)
        {
            UpdateStoredPuzzles();
            UpdateLevelsChangedDuringPlaySessionWithLevels(repaired);
        }
        return sum;
    }

    public static int GetSummedStarsForLevels(int[] levels)
    {
        int max = GetLevelManager()?.GetMaxLevelNumber() ?? 0;
        int sum = 0;
        foreach (int level in levels)
        {
            if (level < 0 || level > max) throw new InvalidOperationException("Level number out of bounds.");
            sum += GetStarsForLevel(level);
        }
        return sum;
    }

    public static bool IsFirstCompletionForLevel(int level, LevelIntent levelIntent)
    {
        Dictionary<int, PuzzleData>? table = levelIntent == LevelIntent.Event ? GetCurrentEventData()?.puzzle_data : _PuzzleData;
        if (table == null || !table.TryGetValue(level, out PuzzleData? record)) return false;
        return record.IsFirstCompletion ?? false;
    }

    public static bool SetScoreForLevelIfHigher(int level, int newScore, bool doDiskSave)
    {
        if (newScore <= 0) return false;
        if (!_PuzzleData.TryGetValue(level, out PuzzleData? record)) record = new PuzzleData();
        if (newScore < record.Score)
        {
            if (record.LastScore == 0) record.SetLastScoreBackwardsCompatible();
            return false;
        }
        record.Score = newScore;
        _PuzzleData[level] = record;
        UpdateProgressForPuzzle(level, newScore);
        if (doDiskSave)
        {
            UpdateStoredPuzzles();
            UpdateLevelsChangedDuringPlaySessionWithLevel(level);
        }
        return true;
    }

    public static bool SetStarsForLevelIfHigher(int level, int stars, bool doDiskSave)
    {
        if (stars < 1 || stars > 3)
        {
            VantorLog.Warning(_LOG_TAG, "Trying to set " + stars + " stars for level " + level + ".");
            return false;
        }
        if (!_PuzzleData.TryGetValue(level, out PuzzleData? record)) record = new PuzzleData();
        if (record.Stars >= stars) return false;
        record.Stars = stars;
        _PuzzleData[level] = record;
        if (doDiskSave)
        {
            UpdateStoredPuzzles();
            UpdateLevelsChangedDuringPlaySessionWithLevel(level);
        }
        return true;
    }

    /// <summary>Merges the backend's results: every score and star count is only raised; saves once.</summary>
    public static void UpdatePuzzleData(Dictionary<int, PuzzleData> newData)
    {
        var changed = new List<int>();
        HashSet<int>? refused = RefusedOutsideCatalogue(newData);
        foreach (KeyValuePair<int, PuzzleData> entry in newData)
        {
            if (refused != null && refused.Contains(entry.Key)) continue;
            bool scoreChanged = SetScoreForLevelIfHigher(entry.Key, entry.Value.Score, false);
            bool starsChanged = SetStarsForLevelIfHigher(entry.Key, entry.Value.Stars, false);
            if (scoreChanged || starsChanged) changed.Add(entry.Key);
        }
        UpdateStoredPuzzles();
        UpdateLevelsChangedDuringPlaySessionWithLevels(changed);
    }

    // The incoming levels outside the catalogue that would take the kept ones past the limit, nearest first kept.
    private static HashSet<int>? RefusedOutsideCatalogue(Dictionary<int, PuzzleData> incoming)
    {
        List<int> arriving = LevelsOutsideCatalogue(incoming.Keys);
        if (arriving.Count == 0) return null;
        var held = new HashSet<int>(LevelsOutsideCatalogue(_PuzzleData.Keys));
        arriving.RemoveAll(held.Contains);
        int room = Math.Max(0, MAX_RECORDS_OUTSIDE_CATALOGUE - held.Count);
        HashSet<int>? refused = null;
        if (arriving.Count > room)
        {
            arriving.Sort(NearestAboveCatalogueFirst);
            refused = new HashSet<int>(arriving.GetRange(room, arriving.Count - room));
        }
        held.UnionWith(arriving);
        ReportLevelsOutsideCatalogue(new List<int>(held), refused?.Count ?? 0);
        return refused;
    }

    /// <summary>Writes the loaded results. Nothing is written while none are loaded, so stored results are never replaced by nothing.</summary>
    public static void UpdateStoredPuzzles()
    {
        ValidateProgressFromPuzzleData();
        if (_puzzleData == null) return;
        WriteStoredTable(PUZZLES_DATA_KEY, _puzzleData);
    }

    private static void ValidateProgressFromPuzzleData()
    {
        if (_puzzleData == null)
        {
            ReportInvalidProgress("Saving null in-memory puzzle data.", _initialLoadedProgress, -1, -1, GetProgressFromPrefs());
            return;
        }
        int inMemory = GetProgress();
        if (inMemory < _initialLoadedProgress)
        {
            ReportInvalidProgress("Storing lower in-memory progress than initial loaded progress.",
                _initialLoadedProgress, inMemory, _puzzleData.Count, GetProgressFromPrefs());
        }
    }

    private static int GetProgressFromPrefs()
    {
        if (!Preferences.HasKey(PUZZLES_DATA_KEY)) return -1;
        try
        {
            Dictionary<int, PuzzleData>? table = ParseTable(SimpleAES.Decrypt(Preferences.GetString(PUZZLES_DATA_KEY)), () => new PuzzleData());
            return table == null ? -1 : CalculateProgressFromPuzzleData(table);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            return -1;
        }
    }

    private static void ReportInvalidProgress(string reasonMessage, int initialProgress, int inMemoryProgress, int inMemoryPuzzleDataCount, int prefsProgress)
    {
        ErrorReporter.LeaveBreadcrumb(reasonMessage + string.Format(
            " Progress: [ initial loaded: {0}, in-memory: {1}, in-memory puzzle data count: {2}, prefs: {3} ]",
            initialProgress, inMemoryProgress, inMemoryPuzzleDataCount, prefsProgress));
        var e = new ProgressException(reasonMessage);
        e.Data["InitialProgress"] = initialProgress;
        e.Data["InMemoryProgress"] = inMemoryProgress;
        e.Data["InMemoryPuzzleCount"] = inMemoryPuzzleDataCount;
        e.Data["PrefsProgress"] = prefsProgress;
        ErrorReporter.LogHandledException(e);
    }

    public static string GetKeyForLevel(int l) => string.Format(CultureInfo.InvariantCulture, LEVEL_KEY, l);

    /// <summary>The records of the levels changed since the last sync (the in-memory list; an unknown level gets an empty record).</summary>
    public static Dictionary<int, PuzzleData> GetPuzzleDataChangedDuringPlaySession()
    {
        var table = new Dictionary<int, PuzzleData>();
        foreach (int level in levelsChangedDuringPlaySessionHolder)
        {
            if (_PuzzleData.TryGetValue(level, out PuzzleData? record))
            {
                table[level] = record;
                continue;
            }
            ErrorReporter.LeaveBreadcrumb("Unknown level: " + level);
            ReportProgress("Unknown level changed during session.", "Level", level);
            table[level] = new PuzzleData();
        }
        return table;
    }

    public static void UpdateLevelsChangedDuringPlaySessionWithLevel(int level)
    {
        UpdateLevelsChangedDuringPlaySessionHolder();
        if (levelsChangedDuringPlaySessionHolder.Contains(level)) return;
        levelsChangedDuringPlaySessionHolder.Add(level);
        SetLevelsChangedDuringPlaySession();
    }

    private static void UpdateLevelsChangedDuringPlaySessionWithLevels(List<int> levels)
    {
        UpdateLevelsChangedDuringPlaySessionHolder();
        // A sync answer may raise many levels at once: membership is asked of a set, not of the list.
        var held = new HashSet<int>(levelsChangedDuringPlaySessionHolder);
        foreach (int level in levels)
        {
            if (held.Add(level)) levelsChangedDuringPlaySessionHolder.Add(level);
        }
        SetLevelsChangedDuringPlaySession();
    }

    /// <summary>Takes the given levels off the changed-levels list and stores it.</summary>
    public static void RemoveLevelsChangedDuringPlaySession(List<int> levels)
    {
        UpdateLevelsChangedDuringPlaySessionHolder();
        var removed = new HashSet<int>(levels);
        levelsChangedDuringPlaySessionHolder.RemoveAll(removed.Contains);
        SetLevelsChangedDuringPlaySession();
    }

    public static void ResetLevelsChangedDuringPlaySession()
    {
        levelsChangedDuringPlaySessionHolder.Clear();
        SetLevelsChangedDuringPlaySession();
    }

    private static void UpdateLevelsChangedDuringPlaySessionHolder()
    {
        string text = LocalStorage.GetString(LEVELS_CHANGED_DURING_PLAY_SESSION_KEY, string.Empty);
        levelsChangedDuringPlaySessionHolder.Clear();
        if (text.Length == 0) return;
        int unread = 0;
        foreach (string piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) levelsChangedDuringPlaySessionHolder.Add(level);
            else unread++;
        }
        if (unread > 0) ReportProgress("Changed levels could not be read.", "Count", unread);
    }

    private static void SetLevelsChangedDuringPlaySession()
    {
        tempBuilder.Clear();
        for (int i = 0; i < levelsChangedDuringPlaySessionHolder.Count; i++)
        {
            if (i > 0) tempBuilder.Append(',');
            tempBuilder.Append(levelsChangedDuringPlaySessionHolder[i].ToString(CultureInfo.InvariantCulture));
        }
        LocalStorage.SetString(LEVELS_CHANGED_DURING_PLAY_SESSION_KEY, tempBuilder.ToString());
    }

    /// <summary>Whether the map should animate to the newly reached level.</summary>
    public static bool MapInterpolation
    {
        get
        {
            if (!_mapInterpolation.HasValue) _mapInterpolation = LocalStorage.GetInt(INTERP_ANIM_KEY, 0) == 1;
            return _mapInterpolation.Value;
        }
        set
        {
            if (_mapInterpolation.HasValue && _mapInterpolation.Value == value) return;
            LocalStorage.SetInt(INTERP_ANIM_KEY, value ? 1 : 0);
            _mapInterpolation = value;
        }
    }

    public static bool ConsumeMapInterpolationIfAvailable()
    {
        bool value = MapInterpolation;
        MapInterpolation = false;
        return value;
    }

    // ---- shared helpers of the player's stored tables ----

    private static LevelManager? GetLevelManager()
    {
        ApplicationManager? app = ApplicationManager.Instance;
        return app == null ? null : app.LevelManagerInstance;
    }

    // Only star scores are read from it, which the experiment overrides never change: the pack's own record does.
    private static LevelData? GetLevelDefinition(int level)
    {
        LevelData? levelData = GetLevelManager()?.GetPackLevelForReading(level);
        if (levelData == null) VantorLog.Warning(_LOG_TAG, "No level definition for level " + level + "; its result is not repaired.");
        return levelData;
    }

    private static JSONClass? ParseObject(string text) => JSON.ParseObject(text);

    /// <summary>Every member whose name is a decimal id and whose value reads as a record; others are skipped.</summary>
    private static Dictionary<int, T> ReadTable<T>(JSONClass json, Func<T> make) where T : class, IJsonifiableObject
    {
        var table = new Dictionary<int, T>();
        foreach (KeyValuePair<string, JSONNode?> member in json)
        {
            if (!int.TryParse(member.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
            if (json.TryGetJsonifiable(member.Key, _ => make(), out T? record) && record != null) table[id] = record;
        }
        return table;
    }

    /// <summary>The table as one compact JSON object: id in decimal → the record's object.</summary>
    private static string WriteTable<T>(Dictionary<int, T> table) where T : IJsonifiableObject
    {
        var json = new JSONClass();
        foreach (KeyValuePair<int, T> entry in table) json.Add(entry.Key.ToString(CultureInfo.InvariantCulture), entry.Value.GetAsSerializable());
        return json.ToString();
    }

    /// <summary>The text's members as records, or none when the text is not a JSON object.</summary>
    private static Dictionary<int, T>? ParseTable<T>(string text, Func<T> make) where T : class, IJsonifiableObject
    {
        JSONClass? json = ParseObject(text);
        return json == null ? null : ReadTable(json, make);
    }

    /// <summary>Reads a stored table of records: an empty table when the key is missing, else as <see cref="ReadStoredTable"/>.</summary>
    private static Dictionary<int, T> LoadStoredTable<T>(string key, Func<string, Dictionary<int, T>?> parse, Func<T> make) where T : class, IJsonifiableObject =>
        LocalStorage.HasKey(key) ? ReadStoredTable(key, parse, make) : new Dictionary<int, T>();

    /// <summary>
    /// Reads the stored table of a present key. A text that decrypts and parses gives its records. Any other is
    /// damaged: every record that still reads whole comes back (a changed byte spoils a block or two of the cipher
    /// text, not the records around them), the stored text is kept aside and a copy of the file is kept, and the
    /// value is not written over by a table that lacks a record read back from it (<see cref="WriteStoredTable"/>).
    /// </summary>
    private static Dictionary<int, T> ReadStoredTable<T>(string key, Func<string, Dictionary<int, T>?> parse, Func<T> make) where T : class, IJsonifiableObject
    {
        string text = LocalStorage.GetStringEncryptedTolerant(key, out bool whole);
        // A spoilt block may still parse (its garbage inside a name): only a whole text is read as it stands.
        Dictionary<int, T>? table = whole ? parse(text) : null;
        if (table != null) return table;
        table = ReadTable(JsonSalvage.WholeMembers(text), make);
        _salvagedTables[key] = new HashSet<int>(table.Keys);
        var cause = new ProgressException("Stored player record could not be read whole.");
        cause.Data["RecordsReadBack"] = table.Count;
        LocalStorage.KeepDamagedProgressAside(key, cause);
        return table;
    }

    /// <summary>
    /// Writes a table under its key. Over a value that was read back from damage only a table that holds every
    /// record read back, and at least one, is written: any other save would replace the player's records with fewer.
    /// </summary>
    private static void WriteStoredTable<T>(string key, Dictionary<int, T> table) where T : IJsonifiableObject
    {
        if (_salvagedTables.TryGetValue(key, out HashSet<int>? salvaged))
        {
            bool holdsThem = table.Count > 0;
            foreach (int id in salvaged) holdsThem &= table.ContainsKey(id);
            if (!holdsThem)
            {
                var refused = new ProgressException("A table with fewer records than were read back was not written over the damaged value.");
                refused.Data["Key"] = key;
                refused.Data["Records"] = table.Count;
                refused.Data["RecordsReadBack"] = salvaged.Count;
                ErrorReporter.LogHandledException(refused);
                return;
            }
            _salvagedTables.Remove(key);
        }
        LocalStorage.SetStringEncrypted(key, WriteTable(table));
    }

    private static void ReportProgress(string message, string dataKey, object dataValue)
    {
        var e = new ProgressException(message);
        e.Data[dataKey] = dataValue;
        ErrorReporter.LogHandledException(e);
    }
}

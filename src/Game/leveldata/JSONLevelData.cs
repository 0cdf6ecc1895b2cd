/*
 * Reads, writes and converts levels held as text codes. CreateFromString parses the text and has
 * TryInitFromJsonObject fill a new record, which checks the shape of the JSON but not the codes.
 * TryConvertToLevelData then decodes the codes, builds the cells through TryBuildCells and ends
 * with LevelData's own buildable check; one unreadable rud, tile or goal refuses the whole level.
 * CreateFromLevelData and GetAsSerializable go the other way, level to record to JSON. The static
 * code methods near the end come mostly in pairs, a reader and a writer, and both of a pair have
 * to change together.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using VantorUtilities;

/// <summary>
/// A level in the server's JSON form: the levels of timed events and event runs. Zidi, tiles, goals and
/// supply crates are text codes; <see cref="TryConvertToLevelData"/> turns the record into a playable level
/// and <see cref="CreateFromLevelData"/> writes a level back into this form.
/// </summary>
public partial class JSONLevelData : IJsonifiableObject
{
    private const string _RUD_ROW_ERROR = "COuldn't parse JSON rudLayout row";
    private const string _TILE_ROW_ERROR = "COuldn't parse JSON tilesLayout row";
    private const string _UNKNOWN_GOAL = "Unknown goal type.";

    // Patterns made at build time: a level pack read at start-up builds none.
    [GeneratedRegex("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainFolder();

    /// <summary>
    /// Matches the first run of digits for the portal number. The explicit [0-9] keeps to ASCII
    /// digits, where \d in .NET would also take the decimal digits of other scripts.
    /// </summary>
    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();

    /// <summary>Working list of the crates a conversion excludes; conversions run one at a time.</summary>
    private static readonly List<PowerUpType> tempPowerups = new List<PowerUpType>();

    /// <summary>
    /// Counts from 0 for event levels: the conversion shows index 4 as level number 5.
    /// </summary>
    public int index;
    public int worldNumber;
    /// <summary>
    /// "fixed" gives a fixed level; other text counts as move-limited, so a misspelt mode is not
    /// reported.
    /// </summary>
    public string? mode;
    public string[]? zidiToSpawn;
    /// <summary>
    /// Rud codes as [row][column]. The number of rows becomes the board's height and the length of
    /// the first row its width.
    /// </summary>
    public string[][]? zidiLayout;
    /// <summary>
    /// Tile codes in the same shape as zidiLayout. Null when the key is absent: such a record reads
    /// successfully but is refused on conversion.
    /// </summary>
    public string[][]? tilesLayout;
    public bool isStarAutoCalculated = true;
    public string starDifficulty = StarDifficultySetting.Medium.ToString();
    public int[]? starsList;
    /// <summary>
    /// One dictionary per goal with the texts "goal" and "amount"; both are decoded only on
    /// conversion, so a bad amount does not show while reading.
    /// </summary>
    public Dictionary<string, string>[]? goalsList;
    public List<OverlayInfo> overlays = new List<OverlayInfo>();
    public int limiterAmount;
    /// <summary>
    /// Null when the record has no such text, and the conversion then leaves the level's own value
    /// alone. Stored under "tutorialText", the second track under "tutorialText2".
    /// </summary>
    public Dictionary<int, string>? InGameTutorialText;
    public Dictionary<int, string>? InGameTutorialText2;
    public string[]? supplyCratesToExclude;
    /// <summary>
    /// Stored under the key "boardOccupants", not under the field's name. Each piece carries its
    /// own row and column.
    /// </summary>
    public List<LevelBoardMechanic> mechanics = new List<LevelBoardMechanic>();
    /// <summary>
    /// Set only through SetLevelPack; it is neither read from the JSON nor written to it.
    /// </summary>
    private JSONLevelPack? levelPack;
    /// <summary>
    /// Stored under the key "chestRank".
    /// </summary>
    public int currentChestId;
    public ChestTierRewards[]? chestTierRewards;
    public string? tutorialLinesFolderPath;
    /// <summary>
    /// -1 stands for an absent key; 0 is therefore a value of its own.
    /// </summary>
    public int attemptsBeforeRebalance = -1;
    public int movesToAddForRebalance;

    /// <summary>
    /// Gives null for text that is not JSON, for JSON whose root is not an object, and for a record
    /// that lacks a required part. Only a FormatException from the parser is caught here.
    /// </summary>
    public static JSONLevelData? CreateFromString(string text)
    {
        JSONNode? root;
        try
        {
            root = JSON.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Error("A server level is not JSON: " + e.Message);
            return null;
        }
        if (root is not JSONClass obj) return null;
        var level = new JSONLevelData();
        // A failed read leaves the record partly filled, so the instance is dropped rather than
        // returned.
        return level.TryInitFromJsonObject(obj) ? level : null;
    }

    /// <summary>The default level: a 4 × 4 board of random zidi on plain tiles, purple spawning, 20 moves, goal 10 purple.</summary>
    public static JSONLevelData? CreateDefaultData()
    {
        string[] worlds = LevelManagerConfig.Instance.WorldPackNames ?? new string[0];
        // The last world's index: with five pack names it is 4, and with none the Max keeps it at
        // 0 instead of -1.
        int w = Math.Max(0, worlds.Length - 1);
        return CreateFromString("{\"index\":0,\"worldNumber\":" + w.ToString(CultureInfo.InvariantCulture)
            + ",\"mode\":\"moves\",\"zidiToSpawn\": [\"n:0\"],\"zidiLayout\": [[\"n:x\", \"n:x\", \"n:x\", \"n:x\"],[\"n:x\", \"n:x\", \"n:x\", \"n:x\"],[\"n:x\", \"n:x\", \"n:x\", \"n:x\"],[\"n:x\", \"n:x\", \"n:x\", \"n:x\"]],"
            + "\"tilesLayout\": [[null, null, null, null],[null, null, null, null],[null, null, null, null],[null, null, null, null]],"
            + "\"starDifficulty\": \"Hard\",\"goalsList\": [{\"goal\": \"n:0\",\"amount\": \"10\"}],\"limiterAmount\": \"20\",\"tutorialText\": \"\"}");
    }

    public void SetLevelPack(JSONLevelPack? pack) => levelPack = pack;

    public JSONLevelPack? GetLevelPack() => levelPack;

    public string GetLevelPackName() => levelPack?.packName ?? string.Empty;

    // ----- reading and writing -----

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // Required are index, worldNumber, limiterAmount, zidiToSpawn and zidiLayout; the first
        // that fails ends the read. Optional parts such as tilesLayout, goalsList and starsList
        // keep their earlier value when the key is absent, so read into a new instance to get the
        // defaults.
        if (jsonObj == null) return false;
        if (!TryReadWholeNumber(jsonObj, "index", out index)) return false;
        if (!TryReadWholeNumber(jsonObj, "worldNumber", out worldNumber)) return false;
        if (!TryReadWholeNumber(jsonObj, "limiterAmount", out limiterAmount)) return false;
        // Zero moves pass here; only a negative count is refused.
        if (limiterAmount < 0)
        {
            Log.Error("A server level's \"limiterAmount\" is negative: " + limiterAmount + ".");
            return false;
        }
        mode = jsonObj.TryGetString("mode", out string? modeText) ? modeText : "moves";

        if (!jsonObj.TryGetJsonArray("zidiToSpawn", out JSONArray? spawns)) return false;
        zidiToSpawn = Texts(spawns!);

        if (!jsonObj.TryGetJsonArray("zidiLayout", out JSONArray? rudRows)) return false;
        if (!TryReadLayout(rudRows!, _RUD_ROW_ERROR, out zidiLayout)) return false;

        // Absent is accepted, but a key that is present must hold an array of arrays, otherwise
        // the whole record fails.
        if (jsonObj.ContainsKey("tilesLayout"))
        {
            if (!jsonObj.TryGetJsonArray("tilesLayout", out JSONArray? tileRows)) return false;
            if (!TryReadLayout(tileRows!, _TILE_ROW_ERROR, out tilesLayout)) return false;
        }

        if (jsonObj.TryGetJsonArray("overlays", out JSONArray? overlayArray))
            overlays = new List<OverlayInfo>(JSON.JsonArrayToJsonifiable<OverlayInfo>(overlayArray)!);

        if (jsonObj.TryGetString("starDifficulty", out string? difficultyName))
            starDifficulty = difficultyName ?? StarDifficultySetting.Medium.ToString();

        if (jsonObj.TryGetJsonArray("starsList", out JSONArray? stars))
        {
            starsList = new int[stars!.Count];
            // A JSON null counts as 0, so the remaining values keep their places.
            for (int i = 0; i < stars.Count; i++) starsList[i] = stars[i]?.AsInt ?? 0;
        }

        if (jsonObj.TryGetJsonArray("goalsList", out JSONArray? goalArray))
        {
            goalsList = new Dictionary<string, string>[goalArray!.Count];
            for (int i = 0; i < goalArray.Count; i++)
            {
                // An entry that is not an object becomes an empty dictionary. The goals keep their
                // positions, and the conversion reports the entry by its index because "goal" is
                // missing.
                var entry = new Dictionary<string, string>();
                if (goalArray[i] is JSONClass goalObj)
                {
                    foreach (KeyValuePair<string, JSONNode?> pair in goalObj) entry[pair.Key] = pair.Value?.Value ?? string.Empty;
                }
                goalsList[i] = entry;
            }
        }

        // Both tracks are read from the level object itself and are given limiterAmount, so this
        // has to come after the move count is read.
        var track1 = new InGameTutorialInfo(0, limiterAmount);
        if (track1.TryInitFromJsonObject(jsonObj)) InGameTutorialText = track1.text;
        var track2 = new InGameTutorialInfo(1, limiterAmount);
        if (track2.TryInitFromJsonObject(jsonObj)) InGameTutorialText2 = track2.text;

        if (jsonObj.TryGetJsonArray("supplyCratesToExclude", out JSONArray? crates)) supplyCratesToExclude = Texts(crates!);

        jsonObj.TryGetInt("chestRank", out currentChestId);
        if (jsonObj.TryGetJsonArray("chestTierRewards", out JSONArray? tiers))
            chestTierRewards = JSON.JsonArrayToJsonifiable<ChestTierRewards>(tiers)!;

        // The out argument overwrites the field even when the key is absent, so the field's
        // initial -1 would be lost without setting it again.
        if (!jsonObj.TryGetInt("attemptsBeforeRebalance", out attemptsBeforeRebalance)) attemptsBeforeRebalance = -1;
        jsonObj.TryGetInt("movesToAddForRebalance", out movesToAddForRebalance);

        if (jsonObj.TryGetJsonArray("boardOccupants", out JSONArray? occupants))
            mechanics = new List<LevelBoardMechanic>(JSON.JsonArrayToJsonifiable<LevelBoardMechanic>(occupants)!);

        jsonObj.TryGetString("tutorialLinesFolder", out string? folder);
        // A refused folder only costs the level its tutorial lines; the record still reads
        // successfully.
        tutorialLinesFolderPath = PlainFolderOrNone(folder);
        return true;
    }

    /// <summary>
    /// The folder of tutorial lines becomes a resource path, so it must be a plain relative name: letters,
    /// digits, "_" and "-", with "/" only between such names. Anything else is reported and dropped.
    /// </summary>
    public static string? PlainFolderOrNone(string? folder)
    {
        // Null and empty mean no folder and pass through without a report. Of the others,
        // "Lines/Set_2" is kept, while "../Lines", "Lines//Set" and "Lines.txt" give null.
        if (string.IsNullOrEmpty(folder)) return folder;
        if (PlainFolder().IsMatch(folder)) return folder;
        ErrorReporter.LeaveBreadcrumb("Refused tutorial lines folder of a server level: " + folder);
        var error = new FormatException("A server level's tutorial lines folder is not a plain resource name.");
        error.Data["Folder"] = folder;
        ErrorReporter.LogHandledException(error);
        return null;
    }

    // A present key whose text is a decimal integer; anything else ("abc", 1.5, an object) is a conversion error.
    private static bool TryReadWholeNumber(JSONClass jsonObj, string key, out int value)
    {
        // The missing key returns false silently, while a present but unusable value is logged
        // with its text. The number is read from the node's text, which is how the quoted "20" of
        // the default level passes.
        value = 0;
        if (!jsonObj.ContainsKey(key)) return false;
        if (jsonObj[key] is JSONData node && JSONNode.TryReadInt(node.Value, out value)) return true;
        Log.Error("A server level's \"" + key + "\" is not an integer: " + (jsonObj[key]?.ToString() ?? "null") + ".");
        return false;
    }

    /// <summary>
    /// A null entry becomes an empty text instead of being skipped, so columns do not shift. The
    /// code readers take the empty text as no rud or as a plain tile.
    /// </summary>
    private static string[] Texts(JSONArray array)
    {
        var texts = new string[array.Count];
        for (int i = 0; i < array.Count; i++) texts[i] = array[i]?.Value ?? string.Empty;
        return texts;
    }

    /// <summary>
    /// Rows may differ in length here; TryBuildCells compares them with the first row later. On
    /// failure the layout holds only the rows read so far, and the caller gives up the record.
    /// </summary>
    private static bool TryReadLayout(JSONArray rows, string error, out string[][]? layout)
    {
        layout = new string[rows.Count][];
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r] is not JSONArray row)
            {
                ErrorReporter.LogHandledException(new Exception(error));
                return false;
            }
            layout[r] = Texts(row);
        }
        return true;
    }

    /// <summary>
    /// Uses the same keys TryInitFromJsonObject reads, so a renamed key has to change in both. Null
    /// lists are written as empty arrays: a null tilesLayout therefore reads back as a layout of no
    /// rows, and the conversion refuses it for having too few rows rather than for having none.
    /// </summary>
    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("index", index);
        json.Add("worldNumber", worldNumber);
        json.Add("mode", mode ?? string.Empty);
        json.Add("zidiToSpawn", TextArray(zidiToSpawn));
        json.Add("zidiLayout", LayoutArray(zidiLayout));
        json.Add("tilesLayout", LayoutArray(tilesLayout));
        json.Add("starDifficulty", starDifficulty ?? string.Empty);
        var stars = new JSONArray();
        foreach (int star in starsList ?? new int[0]) stars.Add(star);
        json.Add("starsList", stars);
        var goals = new JSONArray();
        foreach (Dictionary<string, string> goal in goalsList ?? new Dictionary<string, string>[0])
        {
            var goalObj = new JSONClass();
            // A null goal is written as an empty object, so the goals after it keep their index.
            if (goal != null)
            {
                foreach (KeyValuePair<string, string> pair in goal) goalObj.Add(pair.Key, pair.Value);
            }
            goals.Add(goalObj);
        }
        json.Add("goalsList", goals);
        json.Add("limiterAmount", limiterAmount);
        json.Add("tutorialText", TrackObject(InGameTutorialText));
        json.Add("tutorialText2", TrackObject(InGameTutorialText2));
        json.Add("supplyCratesToExclude", TextArray(supplyCratesToExclude));
        json.Add("attemptsBeforeRebalance", attemptsBeforeRebalance);
        json.Add("movesToAddForRebalance", movesToAddForRebalance);
        json.Add("chestRank", currentChestId);
        json.Add("chestTierRewards", JSONNode.FromList(chestTierRewards ?? new ChestTierRewards[0]));
        json.Add("boardOccupants", JSONNode.FromList(mechanics ?? new List<LevelBoardMechanic>()));
        json.Add("tutorialLinesFolder", tutorialLinesFolderPath ?? string.Empty);
        if (overlays != null) json.Add("overlays", JSONNode.FromList(overlays));
        return json;
    }

    public string ToJSON() => JSON.Serialize(GetAsSerializable());

    public override string ToString() => ToJSON();

    // A missing code is written as JSON null, which reads back as an empty text.
    private static JSONArray TextArray(string?[]? texts)
    {
        var array = new JSONArray();
        if (texts == null) return array;
        foreach (string? text in texts) array.Add(text == null ? JSONData.Null() : (JSONNode)text);
        return array;
    }

    /// <summary>
    /// A null row becomes an empty array. CreateFromLevelData leaves such rows when a level has
    /// fewer cells than its width and height call for.
    /// </summary>
    private static JSONArray LayoutArray(string?[][]? layout)
    {
        var array = new JSONArray();
        if (layout == null) return array;
        foreach (string?[] row in layout) array.Add(TextArray(row));
        return array;
    }

    /// <summary>
    /// JSON keys are texts, so the numbers are written in the invariant culture and look the same
    /// on every device.
    /// </summary>
    private static JSONClass TrackObject(Dictionary<int, string>? track)
    {
        var json = new JSONClass();
        if (track == null) return json;
        foreach (KeyValuePair<int, string> entry in track) json.Add(entry.Key.ToString(CultureInfo.InvariantCulture), entry.Value);
        return json;
    }

    // ----- conversions -----

    /// <summary>
    /// The playable level of this record. False on a rud, tile or goal code that gives nothing, on a layout
    /// whose rows are shorter than the first, and on a level without a tiles layout (it would have no cells).
    /// </summary>
    public bool TryConvertToLevelData(out LevelData levelData, int eventID)
    {
        // Assigned before the checks because an out parameter needs a value on each return. When
        // the result is false, this level is only partly filled and must not be played.
        levelData = new LevelData { worldNumber = worldNumber };
        if (mode != null) levelData.type = LevelTypeFromString(mode);
        if (InGameTutorialText != null) levelData.tutorialText = LevelData.ToPatchyArray(InGameTutorialText);
        if (InGameTutorialText2 != null) levelData.tutorialText2 = LevelData.ToPatchyArray(InGameTutorialText2);
        levelData.levelIndex = index;
        // Both the starting count and the remaining moves begin at the limit.
        levelData.InitialMoves = limiterAmount;
        levelData.moves = limiterAmount;

        if (zidiLayout != null)
        {
            // The first row sets the width. If the rows hold 5 and 6 codes, the board is 5 wide
            // and the sixth code is ignored; rows of 5 and 4 refuse the level in TryBuildCells.
            levelData.width = zidiLayout.Length > 0 ? zidiLayout[0].Length : 0;
            levelData.height = zidiLayout.Length;
        }

        if (supplyCratesToExclude != null)
        {
            // The list is static and still holds the crates of the previous conversion. ToArray
            // below gives the level its own array, so the next Clear does not empty it.
            tempPowerups.Clear();
            foreach (string code in supplyCratesToExclude)
            {
                PowerUpType? crate = SupplyCrateFromString(code);
                // A code without a power-up is left out and the level still converts, unlike
                // unknown rud, tile and goal codes, which refuse it.
                if (crate.HasValue) tempPowerups.Add(crate.Value);
            }
            if (tempPowerups.Count > 0) levelData.excludedPowerUpTypes = tempPowerups.ToArray();
        }

        if (tilesLayout == null)
        {
            Log.Error("Server level " + index + " has no \"tilesLayout\" and so no cells; it cannot be played.");
            return false;
        }
        // Checked before TryBuildCells multiplies width by height and allocates the cells, so an
        // oversized layout never gets that far.
        if (levelData.width < 1 || levelData.height < 1 || levelData.width > LevelData.MAX_BOARD_WIDTH || levelData.height > LevelData.MAX_BOARD_HEIGHT)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Server level {0}: a {1} x {2} board is outside 1 x 1 to {3} x {4}; it cannot be played.",
                index, levelData.width, levelData.height, LevelData.MAX_BOARD_WIDTH, LevelData.MAX_BOARD_HEIGHT));
            return false;
        }
        if (zidiToSpawn != null && zidiToSpawn.Length > LevelData.MAX_SPAWN_ENTRIES)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Server level {0}: {1} spawn entries (at most {2}); it cannot be played.",
                index, zidiToSpawn.Length, LevelData.MAX_SPAWN_ENTRIES));
            return false;
        }
        if (zidiLayout != null && !TryBuildCells(levelData)) return false;

        if (zidiToSpawn != null)
        {
            var spawns = new LevelRud[zidiToSpawn.Length];
            for (int i = 0; i < zidiToSpawn.Length; i++)
            {
                // Entries are kept one for one, repeats included: "n:0" listed twice gives two
                // spawn entries.
                LevelRud? rud = LevelRudFromString(zidiToSpawn[i]);
                if (rud == null) return false;
                spawns[i] = rud;
            }
            levelData.zidiToSpawn = spawns;
        }

        if (goalsList != null)
        {
            var goals = new LevelGoal[goalsList.Length];
            for (int i = 0; i < goalsList.Length; i++)
            {
                Dictionary<string, string> entry = goalsList[i];
                // Tests for a null entry and for both keys before decoding, so the log can name
                // the goal by its index.
                if (entry == null || !entry.TryGetValue("goal", out string? code) || !entry.TryGetValue("amount", out string? amountText))
                {
                    Log.Error("Server level " + index + ": goal " + i + " lacks \"goal\" or \"amount\".");
                    return false;
                }
                GoalType? goalType = GoalTypeFromString(code);
                // GoalTypeFromString has already reported the code. The text "null" is not a
                // failure: it gives GoalType.None, and the goal is kept.
                if (!goalType.HasValue) return false;
                if (!JSONNode.TryReadInt(amountText, out int amount))
                {
                    Log.Error("Server level " + index + ": goal amount \"" + amountText + "\" is not an integer.");
                    return false;
                }
                goals[i] = new LevelGoal(goalType.Value, amount, 0);
            }
            levelData.goals = goals;
        }

        if (starsList != null && starsList.Length == 3 && !isStarAutoCalculated)
        {
            levelData.star1 = starsList[0];
            levelData.star2 = starsList[1];
            levelData.star3 = starsList[2];
            levelData.isStarAutoCalculated = false;
        }
        else
        {
            // A difficulty name that does not parse leaves the value LevelData starts with and
            // does not refuse the level.
            if (JSON.TryParseEnum(starDifficulty, out StarDifficultySetting difficulty)) levelData.starDifficulty = difficulty;
            levelData.AutoCalculateStarValues();
        }

        // An ID of 0 or below leaves the level's intent and number as LevelData sets them. The
        // Event intent also keeps tutorial packs away, as TutorialsConfig offers them only before
        // Normal levels.
        if (eventID > 0)
        {
            levelData.levelIntent = LevelIntent.Event;
            levelData.globalLevelNumber = index + 1;
            levelData.eventID = eventID;
        }

        levelData.currentChestId = currentChestId;
        levelData.attemptsBeforeRebalance = attemptsBeforeRebalance;
        levelData.movesToAddForRebalance = movesToAddForRebalance;
        if (chestTierRewards != null)
        {
            // The level gets its own array of cloned entries, so it does not share these objects
            // with the record.
            var tiers = new ChestTierRewards[chestTierRewards.Length];
            for (int i = 0; i < tiers.Length; i++) tiers[i] = chestTierRewards[i].Clone();
            levelData.chestTierRewards = tiers;
        }
        // The "!" only quiets the nullability check; a level without tutorial lines still receives
        // null or an empty text here.
        levelData.tutorialLinesFolderPath = tutorialLinesFolderPath!;
        // The same check that saved levels and tutorial pack levels must pass. It runs last so
        // that it sees the level with its cells, spawns and goals filled in.
        if (!levelData.IsBuildable(out string problem))
        {
            Log.Error("Server level " + index + " cannot be played: " + problem + ".");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Needs both layouts to be non-null and the size to be within the limits, which the caller has
    /// checked. On false, the board may be left with unfilled cells.
    /// </summary>
    private bool TryBuildCells(LevelData levelData)
    {
        int width = levelData.width;
        int height = levelData.height;
        // Tile rows beyond the height are ignored; only too few are an error.
        if (tilesLayout!.Length < height)
        {
            Log.Error("Server level " + index + ": \"tilesLayout\" has fewer rows than \"zidiLayout\".");
            return false;
        }
        // Cells lie row after row, at column + row * width: on a board 8 wide, column 3 of row 2
        // is cell 19. CreateFromLevelData undoes this with a division and a remainder.
        levelData.board = new BoardInfo[width * height];
        // The mechanics by cell, so that each cell takes its own in one look.
        var mechanicsByCell = new Dictionary<int, List<LevelBoardMechanic>>();
        foreach (LevelBoardMechanic mechanic in mechanics)
        {
            // A mechanic outside the board is skipped without a report. The test must come before
            // the index is formed: at width 8, column 8 of row 0 would give 8, which is column 0
            // of row 1.
            if (mechanic == null || mechanic.Row < 0 || mechanic.Row >= height || mechanic.Col < 0 || mechanic.Col >= width) continue;
            int cellIndex = mechanic.Col + mechanic.Row * width;
            if (!mechanicsByCell.TryGetValue(cellIndex, out List<LevelBoardMechanic>? list)) mechanicsByCell[cellIndex] = list = new List<LevelBoardMechanic>();
            list.Add(mechanic);
        }
        for (int r = 0; r < height; r++)
        {
            // Tested for both layouts before the row's cells are read, as the inner loop indexes
            // them up to the width without further checks.
            if (zidiLayout![r].Length < width || tilesLayout[r].Length < width)
            {
                Log.Error("Server level " + index + ": layout row " + r + " is shorter than the first row.");
                return false;
            }
            for (int x = 0; x < width; x++)
            {
                LevelRud? rud = LevelRudFromString(zidiLayout[r][x]);
                LevelTile? tile = LevelTileFromString(tilesLayout[r][x]);
                // Null here means a code that could not be read, already logged by the reader. An
                // empty cell is not null but a rud of kind None.
                if (rud == null || tile == null) return false;
                var cell = new BoardInfo(rud, tile);
                // Adds the record's own mechanic objects, not copies: changing one through the
                // level changes it in the record too. Several mechanics on one cell keep their
                // order in the record.
                if (mechanicsByCell.TryGetValue(x + r * width, out List<LevelBoardMechanic>? here)) cell.mechanics.AddRange(here);
                levelData.board[x + r * width] = cell;
            }
        }
        // Runs after the cells exist, as each overlay is added to its cell. An overlay outside the
        // board refuses the level, whereas a mechanic out there is merely skipped.
        foreach (OverlayInfo overlay in overlays)
        {
            if (overlay == null) continue;
            if (overlay.col < 0 || overlay.col >= width || overlay.row < 0 || overlay.row >= height)
            {
                Log.Error("Server level " + index + ": an overlay stands outside the board at (" + overlay.col + ", " + overlay.row + ").");
                return false;
            }
            levelData.board[overlay.col + overlay.row * width].overlays.Add(overlay);
        }
        return true;
    }

    /// <summary>A level written in this form.</summary>
    public static JSONLevelData CreateFromLevelData(LevelData level)
    {
        // The move limit comes from the level's current moves, so a level already in play writes
        // what it has left. Event ID and intent are not carried over; the caller of
        // TryConvertToLevelData supplies the ID again.
        var json = new JSONLevelData
        {
            mode = LevelTypeFromType(level.type),
            InGameTutorialText = LevelData.ToDictionary(level.tutorialText),
            InGameTutorialText2 = LevelData.ToDictionary(level.tutorialText2),
            tutorialLinesFolderPath = level.tutorialLinesFolderPath,
            limiterAmount = level.moves,
            isStarAutoCalculated = level.isStarAutoCalculated,
            starDifficulty = level.starDifficulty.ToString(),
            index = level.levelIndex,
            worldNumber = level.worldNumber,
            currentChestId = level.currentChestId,
            attemptsBeforeRebalance = level.attemptsBeforeRebalance,
            movesToAddForRebalance = level.movesToAddForRebalance,
        };
        if (!level.isStarAutoCalculated) json.starsList = new[] { level.star1, level.star2, level.star3 };
        if (level.chestTierRewards != null)
        {
            json.chestTierRewards = new ChestTierRewards[level.chestTierRewards.Length];
            for (int i = 0; i < level.chestTierRewards.Length; i++) json.chestTierRewards[i] = level.chestTierRewards[i].Clone();
        }

        var spawns = new List<string>();
        // Ruds without a code are left out, so the written list can be shorter than the level's.
        foreach (LevelRud rud in level.zidiToSpawn ?? new LevelRud[0])
        {
            string? code = RudTypeFromType(rud);
            if (code != null) spawns.Add(code);
        }
        json.zidiToSpawn = spawns.ToArray();

        int width = level.width;
        int height = level.height;
        json.zidiLayout = new string[height][];
        json.tilesLayout = new string[height][];
        BoardInfo[] cells = level.board ?? new BoardInfo[0];
        // The width test guards the division below; a level of width 0 writes no cells.
        for (int j = 0; j < cells.Length && width > 0; j++)
        {
            // The reverse of the index in TryBuildCells: at width 8, cell 19 is row 2, column 3.
            int row = j / width;
            int col = j % width;
            // Stops at cells past the stated height, for which the layouts have no row.
            if (row >= height) break;
            // Cells are visited in order, so column 0 comes first in each row and creates the
            // arrays that the other columns write into.
            if (col == 0)
            {
                json.zidiLayout[row] = new string[width];
                json.tilesLayout[row] = new string[width];
            }
            BoardInfo cell = cells[j];
            // Overlays and mechanics are gathered from the cells into flat lists; TryBuildCells
            // puts them back by the row and column each one holds.
            if (cell.overlays != null) json.overlays.AddRange(cell.overlays);
            // A null code stands for an empty cell: it is written as JSON null, read as an empty
            // text and turned into a rud of kind None.
            json.zidiLayout[row][col] = cell.rud == null ? null! : RudTypeFromType(cell.rud)!;
            json.tilesLayout[row][col] = cell.tile == null ? null! : TileTypeFromLevelTile(cell.tile)!;
            if (cell.mechanics != null) json.mechanics.AddRange(cell.mechanics);
        }

        var goals = new List<Dictionary<string, string>>();
        foreach (LevelGoal goal in level.goals ?? new LevelGoal[0])
        {
            string? code = GoalTypeFromType(goal.type);
            // A goal type without a code has been logged and is dropped; the other goals are still
            // written.
            if (code == null) continue;
            goals.Add(new Dictionary<string, string>
            {
                { "goal", code },
                { "amount", goal.amount.ToString(CultureInfo.InvariantCulture) },
            });
        }
        json.goalsList = goals.ToArray();

        var crates = new List<string>();
        foreach (PowerUpType powerUp in level.excludedPowerUpTypes ?? new PowerUpType[0])
        {
            string? code = SupplyCrateFromType(powerUp);
            if (code != null) crates.Add(code);
        }
        // Left null when no crate has a code, just as the conversion sets no exclusions when none
        // remain.
        if (crates.Count > 0) json.supplyCratesToExclude = crates.ToArray();
        return json;
    }

    // ----- rud codes -----

    /// <summary>
    /// The rud of a code, or none (with a warning) for a code that names none. The kinds whose codes carry more than
    /// the kind are asked first, in the table's order, by a word their codes contain; then the plain codes.
    /// </summary>
    public static LevelRud? LevelRudFromString(string? code)
    {
        // An empty cell returns a real rud of kind None, because callers take null as a code that
        // failed.
        if (code == null || code == string.Empty || code == "null") return new LevelRud(RudType.None, ColorType.None, 0);
        string[] parts = code.Split(':');
        foreach (RudKindRules worded in RudKindRules.ByCodeWord)
        {
            // The first kind whose word occurs in the code decides for good: if it cannot read the
            // code, the rud is unknown and neither later words nor plain codes are tried. The
            // order of the table therefore matters where one code contains two words.
            if (code.Contains(worded.LevelCodeWord!)) return worded.ReadLevelCode(code, parts) ?? UnknownRud(code);
        }
        RudType? kind = RudKindRules.FromLevelCode(code);
        return kind.HasValue ? new LevelRud(kind.Value, ColorType.None, 0) : UnknownRud(code);
    }

    private static LevelRud? UnknownRud(string code)
    {
        Log.Warning("Unknown rud type: " + code);
        return null;
    }

    /// <summary>The code of a rud, or none (with an error) for a kind without one.</summary>
    public static string? RudTypeFromType(LevelRud rud)
    {
        // None is not an error: null is how an empty cell is written. Only a kind that should have
        // a code and lacks one is logged.
        if (rud.rudType == RudType.None) return null;
        string? code = RudKindRules.Of(rud.rudType)?.WriteLevelCode(rud);
        if (code == null) Log.Error("Unknown rud type: " + rud);
        return code;
    }

    /// <summary>
    /// The colour is written as its number, so BlueColor gives "2", which ColorTypeFromString turns
    /// back into BlueColor. Changing the enumeration's values would change stored codes.
    /// </summary>
    public static string ColorTypeFromRudType(LevelRud rud) => ((int)rud.colorType).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Text that is not an integer gives None rather than an error.
    /// </summary>
    public static ColorType ColorTypeFromString(string text) =>
        JSONNode.TryReadInt(text, out int value) ? (ColorType)value : ColorType.None;

    // ----- tile codes -----

    /// <summary>
    /// The tile of a code, or none (with a warning). The rules run in order and the last match decides the
    /// kind; "#" and a number give the hit points. A code of only "#" and hit points is a plain tile.
    /// </summary>
    public static LevelTile? LevelTileFromString(string? code)
    {
        code ??= string.Empty;
        // The head is what stands before the first "#". Exact comparisons use it so that hit
        // points do not disturb them, while the Contains tests look at the whole code.
        string[] hashParts = code.Split('#');
        string head = hashParts[0];
        TileType? kind = null;
        if (head == string.Empty || head == "null") kind = TileType.Normal;
        if (code.Contains("portal:"))
        {
            Match digits = Digits().Match(code);
            // Only pairs 0 to 9 have tiles. For "portal:12" no kind is set here, and the code ends
            // as unknown unless a later rule matches.
            if (digits.Success && JSONNode.TryReadInt(digits.Value, out int pair) && pair >= 0 && pair <= 9)
            {
                // Relies on the entrances (10 to 19) and the exits (20 to 29) being numbered
                // without gaps: pair 3 gives 13 or 23, the members TeleporterEntrance3 and
                // TeleporterExit3.
                if (code.Contains("entrance")) kind = TileType.TeleporterEntrance0 + pair;
                else if (code.Contains("exit")) kind = TileType.TeleporterExit0 + pair;
            }
        }
        if (code.Contains("ramp"))
        {
            // The direction must match exactly; an unknown ramp returns at once and the later
            // rules do not run.
            switch (head)
            {
                case "ramp:rightdown": kind = TileType.RampDownRight; break;
                case "ramp:leftdown": kind = TileType.RampDownLeft; break;
                case "ramp:leftup": kind = TileType.RampUpLeft; break;
                case "ramp:rightup": kind = TileType.RampUpRight; break;
                default:
                    Log.Warning("Unkown ramp type: " + code);
                    return null;
            }
        }
        // "sideblock:up" contains "block" too and is first set to Block here. The side block rule
        // has to stay after this one to replace it.
        if (code.Contains("block")) kind = TileType.Block;
        if (code.Contains("sideblock"))
        {
            switch (head)
            {
                case "sideblock:up": kind = TileType.BlockUp; break;
                case "sideblock:down": kind = TileType.BlockDown; break;
                case "sideblock:left": kind = TileType.BlockLeft; break;
                case "sideblock:right": kind = TileType.BlockRight; break;
                default:
                    Log.Warning("Unkown side block type: " + code);
                    return null;
            }
        }
        if (code.Contains("ice")) kind = TileType.Ice;
        // Contains is case-sensitive, so "breakableGap", "trackGap" and "paddleGap" with their
        // capital G do not match this rule.
        if (code.Contains("gap")) kind = TileType.Gap;
        if (code.Contains("circuit")) kind = TileType.CircuitOff;
        // Must follow the "circuit" rule, which also matches "circuitOn" and would turn the tile
        // off if it ran later.
        if (code.Contains("circuitOn")) kind = TileType.CircuitOn;
        if (code.Contains("slime")) kind = TileType.Slime;
        if (code.Contains("water")) kind = TileType.Water;
        if (code.Contains("breakableGap")) kind = TileType.BreakableGap;
        if (code.Contains("sunGate")) kind = TileType.SunGate;
        if (head == "trackGap") kind = TileType.TrackGap;
        if (head == "paddleGap") kind = TileType.PaddleGap;
        if (!kind.HasValue)
        {
            Log.Warning("Unknown tile type: " + code);
            return null;
        }

        int hitPoints = 0;
        // The number is taken after the last "#": "ice#2" has 2 hit points, and "#2" is a plain
        // tile with 2. A code without "#" skips the read and stays at 0.
        if (hashParts.Length >= 2 && !JSONNode.TryReadInt(hashParts[hashParts.Length - 1], out hitPoints))
        {
            Log.Warning("Unknown tile type: " + code);
            return null;
        }
        // Zero counts as not given, so both "ice" and "ice#0" become 3 hit points. Other kinds
        // than these three stay at 0.
        if (hitPoints == 0)
        {
            if (code.Contains("ice")) hitPoints = 3;
            else if (code.Contains("slime")) hitPoints = 2;
            else if (code.Contains("breakableGap")) hitPoints = 3;
        }
        return new LevelTile(kind.Value, hitPoints);
    }

    /// <summary>The code of a tile, or none for a plain tile without hit points; "#" and the hit points follow when they are not 0.</summary>
    public static string? TileTypeFromLevelTile(LevelTile tile)
    {
        TileType kind = tile.tileType;
        TileKindRules? rules = TileKindRules.Of(kind);
        if (rules == null) Log.Error("Unknown tile type: " + BoardEnumNames.Name(kind));
        string? code = rules?.LevelCodeOf(kind);
        // A plain tile has no code of its own, so with 2 hit points it is written as "#2", the
        // form LevelTileFromString reads back as Normal.
        if (tile.hitPoints != 0) return (code ?? string.Empty) + "#" + tile.hitPoints.ToString(CultureInfo.InvariantCulture);
        return code;
    }

    // ----- goal codes -----

    /// <summary>The goal type of a code ("null" is <see cref="GoalType.None"/>); none, reported, for any other text.</summary>
    public static GoalType? GoalTypeFromString(string? code)
    {
        // Only the text "null" means no goal; a null reference goes on to the lookup.
        if (code == "null") return GoalType.None;
        GoalKind? goal = GoalKind.FromCode(code);
        if (goal != null) return goal.Type;
        ErrorReporter.LeaveBreadcrumb(_UNKNOWN_GOAL + " " + code);
        // The exception's message is the same for all codes; the code itself travels in the
        // breadcrumb and in the error's data.
        var error = new Exception(_UNKNOWN_GOAL);
        error.Data["Type"] = code;
        ErrorReporter.LogHandledException(error);
        return null;
    }

    /// <summary>
    /// Null tells CreateFromLevelData to leave the goal out; the error has been logged by then.
    /// </summary>
    public static string? GoalTypeFromType(GoalType type)
    {
        GoalKind? goal = GoalKind.Of(type);
        if (goal != null) return goal.Code;
        Log.Error("Unknown goal type: " + BoardEnumNames.Name(type));
        return null;
    }

    // ----- supply crates and modes -----

    public static PowerUpType? SupplyCrateFromString(string? code)
    {
        // The codes do not all follow the power-up names: "squaresMaker" is ForceFlood and
        // "randomBombs" is BombDrop. SupplyCrateFromType holds the same pairs in reverse, so a new
        // crate needs an entry in both.
        switch (code)
        {
            case "dynamite": return PowerUpType.Dynamite;
            case "waterfall": return PowerUpType.Waterfall;
            case "sureShot": return PowerUpType.SureShot;
            case "squaresMaker": return PowerUpType.ForceFlood;
            case "randomBombs": return PowerUpType.BombDrop;
            // These four are recognised codes that have no power-up: they give null without the
            // warning an unknown code gets, and so exclude nothing.
            case "anchorSmash":
            case "blockBreaker":
            case "fireFreeze":
            case "iceCracker":
                return null;
            default:
                Log.Warning("Unknown Supply Crate type: " + code);
                return null;
        }
    }

    public static string? SupplyCrateFromType(PowerUpType type)
    {
        switch (type)
        {
            case PowerUpType.Dynamite: return "dynamite";
            case PowerUpType.Waterfall: return "waterfall";
            case PowerUpType.SureShot: return "sureShot";
            case PowerUpType.ForceFlood: return "squaresMaker";
            case PowerUpType.BombDrop: return "randomBombs";
            // The caller leaves such a power-up out of the written exclusions and carries on.
            default:
                Log.Error("Unknown Supply Crate type: " + type);
                return null;
        }
    }

    /// <summary>
    /// Never fails: null and unknown texts count as move-limited.
    /// </summary>
    public static LevelType LevelTypeFromString(string? text) => text == "fixed" ? LevelType.Fixed : LevelType.MoveLimited;

    /// <summary>
    /// Only Fixed has a text of its own; whatever else is written as "moves" comes back as
    /// MoveLimited.
    /// </summary>
    public static string LevelTypeFromType(LevelType type) => type == LevelType.Fixed ? "fixed" : "moves";
}

/*
 * Holds the records a level is built from (cells with their rud, tile, overlays and mechanic
 * pieces, goals, scripted events, tutorial texts) and turns each into a JSON object and back. A
 * parent record calls GetAsSerializable on its children, and TryInitFromJsonObject fills an
 * existing object in place and returns whether enough was read. Many reads go straight into the
 * fields through out parameters, so a record whose read returned false may be partly overwritten.
 * This JSON form holds board enum values by name, whereas LevelDataWriter writes cells and goals
 * with enum numbers, so a new cell or goal field has to be added in both places.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Json;

/// <summary>A rud of a level cell, of the spawn list, or picked by the spawner.</summary>
[Serializable]
public class LevelRud : IJsonifiableObject
{
    public RudType rudType;
    /// <summary>Colour given to kinds whose colour the kind does not fix; a saved level keeps each rud's colour here.</summary>
    public ColorType colorType;
    /// <summary>State number read by the special zidi when they are placed.</summary>
    public int number;

    /// <summary>
    /// Gives the empty rud that cells and events put in place of a missing one, with every field at
    /// its zero value.
    /// </summary>
    public LevelRud() { }

    public LevelRud(RudType rudType, ColorType colorType, int number)
    {
        this.rudType = rudType;
        this.colorType = colorType;
        this.number = number;
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("rudType", BoardEnumNames.Name(rudType));
        json.Add("colorType", BoardEnumNames.Name(colorType));
        json.Add("number", number);
        return json;
    }

    /// <summary>
    /// Tries all three fields even when an earlier one fails. Only the type and number decide the
    /// result: a missing or unreadable colour does not make the rud fail.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        bool hasType = jsonObj.TryGetEnum("rudType", out rudType);
        bool hasNumber = jsonObj.TryGetInt("number", out number);
        jsonObj.TryGetEnum("colorType", out colorType);
        return hasType && hasNumber;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "([LevelRud] rudType: {0}, colorType: {1}, number: {2})", BoardEnumNames.Name(rudType), BoardEnumNames.Name(colorType), number);
}

/// <summary>The tile of a level cell.</summary>
[Serializable]
public class LevelTile : IJsonifiableObject
{
    /// <summary>
    /// A tile made without values is a Normal one with 0 hit points. BoardInfo relies on this when
    /// it writes a cell without a tile and when it reads the older cell form.
    /// </summary>
    public TileType tileType = TileType.Normal;
    /// <summary>Hit points the tile starts with.</summary>
    public int hitPoints;

    public LevelTile() { }

    public LevelTile(TileType tileType, int hitPoints)
    {
        this.tileType = tileType;
        this.hitPoints = hitPoints;
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("tileType", BoardEnumNames.Name(tileType));
        json.Add("hitPoints", hitPoints);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // Stops at an unreadable kind, so hitPoints then keeps the value it had before the call.
        if (!jsonObj.TryGetEnum("tileType", out tileType)) return false;
        return jsonObj.TryGetInt("hitPoints", out hitPoints);
    }
}

/// <summary>One piece of a multi-cell mechanic (train car, track, paddle piece) on a cell.</summary>
[Serializable]
public class LevelBoardMechanic : IJsonifiableObject
{
    public BoardMechanicType mechanicType;
    /// <summary>
    /// Private, so other code reads these through the properties and changes them through Set.
    /// LevelDataWriter writes them as "row", "col" and "number", the field names the field
    /// serialiser looks for, so renaming a field cuts it off from saved levels.
    /// </summary>
    [SerializeField] private int row;
    [SerializeField] private int col;
    [SerializeField] private int number;

    public LevelBoardMechanic() { }

    public LevelBoardMechanic(BoardMechanicType mechanicType, int row, int col, int number)
    {
        this.mechanicType = mechanicType;
        this.row = row;
        this.col = col;
        this.number = number;
    }

    /// <summary>Gives the record new values (the level save reuses its records from move to move).</summary>
    public void Set(BoardMechanicType type, int atRow, int atCol, int arbitraryNumber)
    {
        // All four values are replaced together, so nothing of the piece a reused record held
        // before stays behind.
        mechanicType = type;
        row = atRow;
        col = atCol;
        number = arbitraryNumber;
    }

    public int Row => row;

    public int Col => col;

    public int Number => number;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("mechanicType", BoardEnumNames.Name(mechanicType));
        json.Add("row", row);
        json.Add("col", col);
        json.Add("number", number);
        return json;
    }

    /// <summary>
    /// The &amp;&amp; chain stops at the first value that cannot be read, and the fields after it
    /// keep their earlier values. All four are required, unlike a rud, which reads without its
    /// colour.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        jsonObj.TryGetEnum("mechanicType", out mechanicType)
        && jsonObj.TryGetInt("row", out row)
        && jsonObj.TryGetInt("col", out col)
        && jsonObj.TryGetInt("number", out number);
}

/// <summary>A tutorial overlay on one cell, shown at one move.</summary>
[Serializable]
public class OverlayInfo : IJsonifiableObject
{
    /// <summary>
    /// Keys shared by the JSON writer and reader below, so the two cannot drift apart.
    /// LevelDataWriter spells the same four names out itself.
    /// </summary>
    public const string MOVE_KEY = "move";
    public const string TYPE_KEY = "type";
    public const string ROW_KEY = "row";
    public const string COL_KEY = "col";

    public int move;
    /// <summary>A <see cref="TileOverlayType"/> value.</summary>
    public int type;
    public int row;
    public int col;

    public OverlayInfo() { }

    public OverlayInfo(int move, int type, int row, int col)
    {
        this.move = move;
        this.type = type;
        this.row = row;
        this.col = col;
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add(MOVE_KEY, move);
        json.Add(TYPE_KEY, type);
        json.Add(ROW_KEY, row);
        json.Add(COL_KEY, col);
        return json;
    }

    /// <summary>
    /// All four values are required, and reading stops at the first that fails. The type is read as
    /// a plain number, so one outside TileOverlayType is accepted here.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        jsonObj.TryGetInt(MOVE_KEY, out move)
        && jsonObj.TryGetInt(TYPE_KEY, out type)
        && jsonObj.TryGetInt(ROW_KEY, out row)
        && jsonObj.TryGetInt(COL_KEY, out col);
}

/// <summary>One cell of a level: its rud, tile, overlays and mechanic pieces.</summary>
[Serializable]
public class BoardInfo : IJsonifiableObject
{
    /// <summary>
    /// Rud and tile stay null in a cell made by the parameterless constructor until they are
    /// assigned or read, despite the non-nullable type. Both ways of writing a cell allow for that,
    /// and other code that takes a fresh cell has to as well.
    /// </summary>
    public LevelRud rud = null!;
    public LevelTile tile = null!;
    public List<OverlayInfo> overlays = new List<OverlayInfo>();
    /// <summary>The board offers the cell's rud to power-ups only while this holds.</summary>
    [NonSerialized] public bool selectableForPowerup = true;
    public List<LevelBoardMechanic> mechanics = new List<LevelBoardMechanic>();

    public BoardInfo() { }

    public BoardInfo(LevelRud rud, LevelTile tile)
    {
        this.rud = rud;
        this.tile = tile;
    }

    /// <summary>
    /// A null rud, tile or list is written as an empty one, so all four keys are present.
    /// selectableForPowerup is not written, so a cell rebuilt from this JSON starts out selectable
    /// again.
    /// </summary>
    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("rud", (rud ?? new LevelRud()).GetAsSerializable());
        json.Add("tile", (tile ?? new LevelTile()).GetAsSerializable());
        json.Add("overlays", JSONNode.FromList(overlays ?? new List<OverlayInfo>()));
        json.Add("mechanics", JSONNode.FromList(mechanics ?? new List<LevelBoardMechanic>()));
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // Read before the rud and tile, so the mechanics are already replaced even if the cell
        // then fails. Without the key the present list is kept.
        if (jsonObj.TryGetJsonArray("mechanics", out JSONArray? mechanicsArray))
            mechanics = new List<LevelBoardMechanic>(JSON.JsonArrayToJsonifiable<LevelBoardMechanic>(mechanicsArray)!);

        // A cell cannot be read without its rud. The result goes into a local first, so a failure
        // leaves the cell's present rud in place.
        if (!jsonObj.TryGetJsonifiable("rud", out LevelRud? readRud))
        {
            Log.Error("Failed to initialize board info from json object");
            return false;
        }
        rud = readRud!;

        // Overlays are read only in this branch. A cell in the older form below keeps the overlay
        // list it already has.
        if (jsonObj.TryGetJsonifiable("tile", out LevelTile? readTile))
        {
            tile = readTile!;
            if (jsonObj.TryGetJsonArray("overlays", out JSONArray? overlayArray))
                overlays = new List<OverlayInfo>(JSON.JsonArrayToJsonifiable<OverlayInfo>(overlayArray)!);
            return true;
        }

        // Older cell form: the tile kind stands on the cell itself.
        tile = new LevelTile();
        // Only the kind is read in this form, so the tile keeps the 0 hit points of a new
        // LevelTile.
        if (jsonObj.TryGetEnum("tileType", out tile.tileType)) return true;
        Log.Error("Failed to initialize board info from json object");
        return false;
    }
}

/// <summary>One goal of a level.</summary>
[Serializable]
public class LevelGoal : IJsonifiableObject, ISerializationCallbackReceiver
{
    public GoalType type;
    public int amount;
    public int progress;
    /// <summary>An endless goal never completes; set at run time by level play.</summary>
    [NonSerialized] public bool endless;

    public LevelGoal() { }

    public LevelGoal(GoalType type, int amount, int progress)
    {
        this.type = type;
        this.amount = amount;
        this.progress = progress;
    }

    /// <summary>
    /// For most kinds progress has to reach the amount: with amount 10, progress 9 is open and 10
    /// is completed, while an amount of 0 is completed from the start.
    /// </summary>
    public bool IsCompleted
    {
        get
        {
            // Tested first, so an endless goal stays open whatever its kind and numbers.
            if (endless) return false;
            // A slime goal is judged by its amount alone: amount 3 is open even with progress 5,
            // and amount 0 is completed.
            if (type == GoalType.SlimeTile) return amount < 1;
            return progress >= amount;
        }
    }

    /// <summary>
    /// The endless flag is not written, so a goal rebuilt from this JSON is not endless until level
    /// play sets the flag again.
    /// </summary>
    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("type", BoardEnumNames.Name(type));
        json.Add("amount", amount);
        json.Add("progress", progress);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // The type is tried as a current enum name, then as a former name known to GoalKind. Text
        // that matches neither gives a None goal and a warning instead of a failure, so one
        // unknown goal does not stop the reading.
        if (!jsonObj.TryGetEnum("type", out type))
        {
            jsonObj.TryGetString("type", out string? text);
            GoalKind? former = GoalKind.FromFormerName(text);
            if (former != null)
            {
                type = former.Type;
            }
            else
            {
                Log.Warning("Couldn't parse goal type: " + text);
                type = GoalType.None;
            }
        }
        jsonObj.TryGetInt("amount", out amount);
        // Tested after former names are resolved, so a water goal stored under a former name is
        // reset too. OnAfterDeserialize holds the same rule for goals read by the field
        // serialiser, so a change to it belongs in both.
        if (type == GoalType.WaterTile) progress = 0;
        else jsonObj.TryGetInt("progress", out progress);
        return true;
    }

    /// <summary>
    /// Required by the callback interface; a goal has nothing to prepare. LevelDataWriter still
    /// calls it before writing each goal, as that writer does not go through the field serialiser.
    /// </summary>
    public void OnBeforeSerialize() { }

    // Water goals always start again from nothing.
    public void OnAfterDeserialize()
    {
        if (type == GoalType.WaterTile) progress = 0;
    }
}

/// <summary>A scripted event of a tutorial level.</summary>
[Serializable]
public class LevelEvent : IJsonifiableObject
{
    public LevelEventTrigger trigger;
    public LevelEventAction action;
    /// <summary>Seconds after which an event without trigger, or with a time above 0, fires by itself.</summary>
    public float time;
    [Localizable] public string text = string.Empty;
    [Localizable] public string secondaryText = string.Empty;
    public TutorialLineData[] tutorialLineData = new TutorialLineData[0];
    /// <summary>Column of the add-to-column action.</summary>
    public int column;
    /// <summary>Event index a go-to action jumps to.</summary>
    public int goToIndex;
    public LevelRud rud = null!;
    public bool isRequired;
    public bool repeat;
    public string onboardingStepName = string.Empty;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        // Trigger and action are written by their C# member names, so renaming a member changes
        // the text that is written and the text that can be read back.
        json.Add("trigger", trigger.ToString());
        json.Add("action", action.ToString());
        json.Add("time", time);
        json.Add("text", text ?? string.Empty);
        json.Add("secondaryText", secondaryText ?? string.Empty);
        json.Add("column", column);
        json.Add("goToIndex", goToIndex);
        json.Add("rud", (rud ?? new LevelRud()).GetAsSerializable());
        json.Add("isRequired", isRequired);
        json.Add("repeat", repeat);
        json.Add("onboardingStepName", onboardingStepName ?? string.Empty);
        json.Add("tutorialLineData", JSONNode.FromList(tutorialLineData ?? new TutorialLineData[0]));
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // The ContainsKey tests matter because an out argument is assigned even when the read
        // fails. With them, a missing key leaves the field's present value alone.
        if (jsonObj.ContainsKey("trigger")) jsonObj.TryGetEnum("trigger", out trigger);
        if (jsonObj.ContainsKey("action")) jsonObj.TryGetEnum("action", out action);
        if (jsonObj.ContainsKey("time")) jsonObj.TryGetFloat("time", out time);
        if (jsonObj.TryGetString("text", out string? t)) text = t ?? string.Empty;
        if (jsonObj.TryGetString("secondaryText", out string? st)) secondaryText = st ?? string.Empty;
        if (jsonObj.ContainsKey("column")) jsonObj.TryGetInt("column", out column);
        if (jsonObj.ContainsKey("goToIndex")) jsonObj.TryGetInt("goToIndex", out goToIndex);

        // "rud" is always written; an event without one gets an empty rud.
        rud = new LevelRud();
        // The result is ignored: a rud that reads only in part is kept as far as it was read, and
        // the event still succeeds.
        if (jsonObj.TryGetJsonObject("rud", out JSONClass? rudObj)) rud.TryInitFromJsonObject(rudObj!);

        // Unlike the guarded fields, a missing array clears the lines instead of keeping those
        // already held.
        tutorialLineData = jsonObj.TryGetJsonArray("tutorialLineData", out JSONArray? lines)
            ? JSON.JsonArrayToJsonifiable<TutorialLineData>(lines)!
            : new TutorialLineData[0];

        if (jsonObj.ContainsKey("isRequired")) jsonObj.TryGetBool("isRequired", out isRequired);
        if (jsonObj.ContainsKey("repeat")) jsonObj.TryGetBool("repeat", out repeat);
        if (jsonObj.TryGetString("onboardingStepName", out string? step)) onboardingStepName = step ?? string.Empty;
        return true;
    }
}

/// <summary>Reads and writes one track of tutorial texts (by move number) inside a level's JSON.</summary>
public class InGameTutorialInfo : IJsonifiableObject
{
    /// <summary>
    /// Counts tracks from 0, while the keys count from 1: see PropertyNames.
    /// </summary>
    private readonly int textIndex;
    /// <summary>
    /// The order matters: reading tries "tutorial" before "tutorialText", and writing takes the
    /// name at index 1.
    /// </summary>
    private readonly string[] shortPropertyNames = { "tutorial", "tutorialText" };
    /// <summary>
    /// Used only when one text stands for every move. It is 0 after the parameterless constructor,
    /// and such a text then fills no moves at all.
    /// </summary>
    private readonly int moves;

    public Dictionary<int, string> text = new Dictionary<int, string>();

    /// <summary>Texts stand at moves 0 to this; others are dropped (a level never runs that long).</summary>
    public const int MAX_MOVE = 9999;

    public InGameTutorialInfo() { }

    public InGameTutorialInfo(int textIndex, int moves)
    {
        this.textIndex = textIndex;
        this.moves = moves;
    }

    /// <summary>The two keys of the track: "tutorial"/"tutorialText", with the track number appended from track 1 on.</summary>
    public string[] PropertyNames
    {
        get
        {
            var names = new string[shortPropertyNames.Length];
            // Track 0 gives "tutorial" and "tutorialText"; track 1 gives "tutorial2" and
            // "tutorialText2", as the suffix is the index plus one.
            string suffix = textIndex > 0 ? (textIndex + 1).ToString(CultureInfo.InvariantCulture) : string.Empty;
            for (int i = 0; i < names.Length; i++) names[i] = shortPropertyNames[i] + suffix;
            return names;
        }
    }

    public JSONClass GetAsSerializable()
    {
        var byMove = new JSONClass();
        foreach (KeyValuePair<int, string> entry in text)
            byMove.Add(entry.Key.ToString(CultureInfo.InvariantCulture), entry.Value);
        var json = new JSONClass();
        // Written under the longer name only, and as texts by move even if the track was read from
        // a single text. MAX_MOVE is not applied here, only when reading.
        json.Add(PropertyNames[1], byMove);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        foreach (string name in PropertyNames)
        {
            JSONNode? node = jsonObj[name];
            // The first name holding an object settles the result, even if every entry in it is
            // dropped; the second name is then not looked at.
            if (node is JSONClass)
            {
                jsonObj.TryGetDictionary(name, out Dictionary<int, string> byMove);
                text = new Dictionary<int, string>(byMove.Count);
                foreach (KeyValuePair<int, string> entry in byMove)
                {
                    if (entry.Key >= 0 && entry.Key <= MAX_MOVE) text[entry.Key] = entry.Value;
                    else Engine.Log.Warning("A tutorial text at move " + entry.Key + " is outside 0 to " + MAX_MOVE + " and is dropped.");
                }
                return true;
            }
            if (node is JSONData && jsonObj.TryGetStringNullOrEmpty(name, out string? every))
            {
                // One text for every move; a JSON null is an empty text.
                text = new Dictionary<int, string>();
                // Moves run from 0 to one below the count, hence MAX_MOVE + 1: 25 moves fill 0 to
                // 24, and 20000 moves fill 0 to 9999. A count of zero or less fills none.
                int last = Math.Min(moves, MAX_MOVE + 1);
                for (int move = 0; move < last; move++) text[move] = every ?? string.Empty;
                return true;
            }
        }
        // Neither name held a usable value, and the texts held before the call are unchanged.
        return false;
    }
}

/// <summary>Marks a text field whose value is a localization key.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizableAttribute : Attribute
{
}

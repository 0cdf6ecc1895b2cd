using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// The backend's definition of one timed event: id, current flag, preview, start and end times, texts, its
/// levels in the server level format, its collectible and an optional branding. Times are local; the
/// time tests are strict.
/// </summary>
public class EventInfo : IJsonifiableObject
{
    /// <summary>The branding of the hundredth event.</summary>
    public const string ONE_HUNDREDTH_EVENT = "one-hundred";

    private const string _ID_KEY = "event_id";
    private const string _PREVIEWS_AT_KEY = "previews_at";
    private const string _STARTS_AT_KEY = "starts_at";
    private const string _ENDS_AT_KEY = "ends_at";
    private const string _TITLE_KEY = "title";
    private const string _DESCRIPTION_KEY = "description";
    private const string _PUZZLES_KEY = "puzzles_data";
    private const string _MAP_DATA_KEY = "map_data";
    private const string _COLLECTIBLE_KEY = "collectible";
    private const string _BRANDING_TYPE_KEY = "branding_type";
    private const string _CURRENT_EVENT_KEY = "is_current_event";

    public int id;
    public DateTime previewsAt;
    public DateTime startsAt;
    public DateTime endsAt;
    public string title = string.Empty;
    public string? description;
    public JSONLevelData[] puzzles = Array.Empty<JSONLevelData>();
    public EventMapInfo mapData = new EventMapInfo();
    public EventCollectible? collectible;
    public string? brandingType;
    public bool isCurrentEvent;

    /// <summary>Whether (now - start) in seconds is more than -<paramref name="leadTime"/>.</summary>
    public bool HasStartedAccordingTo(DateTime currentTime, double leadTime) => (currentTime - startsAt).TotalSeconds > -leadTime;

    /// <summary>Strictly after the preview time and before the start.</summary>
    public bool StartingSoonAccordingTo(DateTime currentTime) => currentTime > previewsAt && currentTime < startsAt;

    /// <summary>Less than a day and more than nothing left before the end.</summary>
    public bool EndingSoonAccordingTo(DateTime currentTime)
    {
        double left = (endsAt - currentTime).TotalSeconds;
        return left > 0 && left < QuillfenEventManager.EVENT_ENDING_TIME_SECOND;
    }

    /// <summary>Strictly after the end.</summary>
    public bool HasEndedAccordingTo(DateTime currentTime) => currentTime > endsAt;

    /// <summary>Whether every level converts to level data (true for none).</summary>
    public bool HasParsableLevelData
    {
        get
        {
            foreach (JSONLevelData level in puzzles)
            {
                if (!level.TryConvertToLevelData(out _, -1)) return false;
            }
            return true;
        }
    }

    private static readonly string[] _levelTitles = { "I", "II", "III", "IV", "V", "VI", "VII" };

    /// <summary>The title of an event level number: a Roman numeral for 1 to 7, else the number (with an error).</summary>
    public static string GetLevelTitle(int fromLevelNumber)
    {
        if (fromLevelNumber >= 1 && fromLevelNumber <= _levelTitles.Length) return _levelTitles[fromLevelNumber - 1];
        Log.Error("Don't know how to show event level number " + fromLevelNumber);
        return fromLevelNumber.ToString(CultureInfo.InvariantCulture);
    }

    public override string ToString() =>
        string.Format("[Event: ID={0}, IsCurrent={1}, Title={2}, Description={3}, Preview={4}, Starts={5}, Ends={6}, Collectible={7}, Map={8}, BrandingType={9}]",
            id, isCurrentEvent, title, description, previewsAt, startsAt, endsAt, collectible, mapData, brandingType);

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add(_ID_KEY, id);
        json.Add(_PREVIEWS_AT_KEY, DateTimeUtility.FormatAsQuillfenDateTime(previewsAt));
        json.Add(_STARTS_AT_KEY, DateTimeUtility.FormatAsQuillfenDateTime(startsAt));
        json.Add(_ENDS_AT_KEY, DateTimeUtility.FormatAsQuillfenDateTime(endsAt));
        json.Add(_TITLE_KEY, title);
        json.Add(_DESCRIPTION_KEY, description ?? string.Empty);
        var levels = new JSONArray();
        foreach (JSONLevelData level in puzzles) levels.Add(level.GetAsSerializable());
        json.Add(_PUZZLES_KEY, levels);
        json.Add(_MAP_DATA_KEY, mapData.GetAsSerializable());
        json.Add(_COLLECTIBLE_KEY, (collectible ?? new EventCollectible()).GetAsSerializable());
        json.Add(_BRANDING_TYPE_KEY, brandingType ?? string.Empty);
        json.Add(_CURRENT_EVENT_KEY, isCurrentEvent);
        return json;
    }

    /// <summary>Reads the backend's event object; a missing or broken required key fails the read with a report.</summary>
    public virtual bool TryInitFromJsonObject(JSONClass jsonObject)
    {
        if (TryRead(jsonObject)) return true;
        var e = new Exception("Couldn't parse EventInfo.");
        e.Data["Json"] = jsonObject?.ToJson() ?? "null";
        ErrorReporter.LogHandledException(e);
        return false;
    }

    private bool TryRead(JSONClass? json)
    {
        if (json == null || !json.TryGetInt(_ID_KEY, out id)) return false;
        json.TryGetBool(_CURRENT_EVENT_KEY, out isCurrentEvent);
        if (!TryReadTime(json, _PREVIEWS_AT_KEY, out previewsAt)
            || !TryReadTime(json, _STARTS_AT_KEY, out startsAt)
            || !TryReadTime(json, _ENDS_AT_KEY, out endsAt))
            return false;
        if (!json.TryGetString(_TITLE_KEY, out string? readTitle)) return false;
        title = ServerText.CutName(readTitle);
        // The writer stores an absent description as an empty text; both read as none.
        description = json.TryGetString(_DESCRIPTION_KEY, out string? text) && !string.IsNullOrEmpty(text)
            ? ServerText.Cut(text, ServerText.MAX_MESSAGE_LENGTH) : null;
        if (!json.TryGetJsonArray(_PUZZLES_KEY, out JSONArray? levels)) return false;
        puzzles = JSON.JsonArrayToJsonifiable<JSONLevelData>(levels) ?? Array.Empty<JSONLevelData>();
        mapData = new EventMapInfo();
        if (json.TryGetJsonObject(_MAP_DATA_KEY, out JSONClass? map)) mapData.TryInitFromJsonObject(map!);
        if (!json.TryGetJsonObject(_COLLECTIBLE_KEY, out JSONClass? badge)) return false;
        collectible = new EventCollectible();
        collectible.TryInitFromJsonObject(badge!);
        brandingType = json.TryGetString(_BRANDING_TYPE_KEY, out string? brand) && !string.IsNullOrEmpty(brand)
            ? ServerText.Cut(brand, ServerText.MAX_ID_LENGTH) : null;
        return true;
    }

    private static bool TryReadTime(JSONClass json, string key, out DateTime time)
    {
        time = default;
        return json.TryGetString(key, out string? text) && DateTimeUtility.TryParseQuillfenDateTime(text, out time);
    }
}

/*
 * Serves experiment values from two look-up tables that are both built from one answer,
 * _latestResponse. Init takes the stored answer, builds the tables, raises the update event and
 * then checks the answer's age; coming to the foreground repeats only that age check. A fetch runs
 * from RetrieveKestrinDataFromService through HandleKestrinResponse to ProcessKestrinResponseData,
 * which checks, stores and activates the answer. A change to _latestResponse shows in look-ups
 * only after PrepareDataForLookup. KestrinKeys holds the key texts and patterns that callers look
 * up.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Json;
using KestrinData;
using VantorUtilities;
using VantorUtilities.Networking;

/// <summary>
/// The experiments client: fetches this device's experiment variants and override values from the own
/// backend ("experiments"), keeps the last accepted answer encrypted in local storage, builds the two
/// lookup tables from it and answers typed look-ups with the caller's value as the default.
/// </summary>
public class Kestrin : VantorManager
{
    public delegate void OnKestrinDataUpdated(Kestrin updatedKestrinObject);

    public const string _DEVICE_ID_QUERY_PARAMETER_NAME = "device_id";
    public const string _APP_VERSION_QUERY_PARAMETER_NAME = "app_version";
    public const string _DEVICE_PLATFORM_QUERY_PARAMETER_NAME = "device_platform";
    public const string _KESTRIN_DATA_KEY = "KestrinData";
    public const string _KESTRIN_DATA_RETRIEVED_AT_KEY = "KestrinDataRetrievedAt";
    /// <summary>
    /// 900 seconds are 15 minutes; within that time a stored answer is used without asking the
    /// backend.
    /// </summary>
    public const int _KESTRIN_CACHE_TIME_IN_SECONDS = 900;
    public const string _KESTRIN_QUERY = "experiments";
    private const float _REQUEST_TIMEOUT_SECONDS = 20f;

    private static readonly OnKestrinDataUpdated _emptyHandler = _ => { };

    /// <summary>Raised after every rebuild of the tables; starts with one empty handler so raising it is always safe.</summary>
    public static event OnKestrinDataUpdated OnKestrinDataUpdatedEvent = _emptyHandler;

    private KestrinLookupTable _kestrinOverrideLookupTable = new KestrinLookupTable();
    private KestrinLookupTable _kestrinExperimentLookupTable = new KestrinLookupTable();
    private KestrinResponse _latestResponse = KestrinResponse.Empty;
    private readonly KestrinDataProcessor _dataProcessor = new KestrinDataProcessor();
    /// <summary>
    /// Allows one request at a time. It is set before the request goes out and cleared at the start
    /// of HandleKestrinResponse.
    /// </summary>
    private bool _hasOutstandingExperimentsRequest;

    static Kestrin()
    {
        // Drops all subscribers at once, leaving only the empty handler.
        TestResets.Register(() => OnKestrinDataUpdatedEvent = _emptyHandler);
    }

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    public bool HasOutstandingExperimentsRequest => _hasOutstandingExperimentsRequest;

    /// <summary>The platform name sent as "device_platform".</summary>
    public static string _KestrinDevicePlatform
    {
        get
        {
            string platform = Application.Platform;
            // Letter case is ignored on input, while the value sent is one of four fixed
            // lower-case names.
            if (string.Equals(platform, "android", StringComparison.OrdinalIgnoreCase)) return "android";
            if (string.Equals(platform, "ios", StringComparison.OrdinalIgnoreCase)) return "ios";
            if (string.Equals(platform, "editor", StringComparison.OrdinalIgnoreCase)) return "editor";
            return "unsupported";
        }
    }

    /// <summary>Stored answer → tables → event → a fetch when the stored answer is older than the cache time.</summary>
    public void Init()
    {
        IsInitialized = true;
        // The order matters: the tables are built from the answer just read, and the event goes
        // out with stored values before any request starts, so start-up does not wait for the
        // network.
        ReadKestrinDataFromDisk();
        PrepareDataForLookup();
        RetrieveKestrinDataOnForeground();
    }

    protected override void OnAppForegrounded() => RetrieveKestrinDataOnForeground();

    /// <summary>
    /// Experiments come first and overrides are asked only when no experiment value is found, so
    /// for a key present in both the experiment value wins.
    /// </summary>
    public bool TryGetData<T>(string kestrinKey, ref T valueToOverride) =>
        _kestrinExperimentLookupTable.TryGetValue(kestrinKey, ref valueToOverride)
        || _kestrinOverrideLookupTable.TryGetValue(kestrinKey, ref valueToOverride);

    /// <summary>
    /// Asks the experiment table alone, since an override belongs to no variant and has no name to
    /// report.
    /// </summary>
    public bool TryGetExperimentData<T>(string kestrinKey, ref T valueToOverride, out string? variantName) =>
        _kestrinExperimentLookupTable.TryGetValue(kestrinKey, ref valueToOverride, out variantName);

    /// <summary>
    /// The tables are left as they are; look-ups change only with the next PrepareDataForLookup.
    /// </summary>
    public void ResetLatestResponse() => _latestResponse = KestrinResponse.Empty;

    public void EnsureLatestResponseExists() => _latestResponse ??= KestrinResponse.Empty;

    /// <summary>
    /// Replaces the answer by one made of these values (experiment values in an always-open window, and
    /// override values) and rebuilds the tables; nothing is stored. For tests and tools.
    /// </summary>
    internal void SetLookupTables(IDictionary<string, object>? experimentValues, IDictionary<string, object>? overrideValues)
    {
        // The window from 2000 to 9999 keeps the variant active whatever the clock says.
        var variant = new KestrinExperimentVariant { beginsAt = "2000-01-01T00:00:00Z", endsAt = "9999-01-01T00:00:00Z", experimentName = "local", variantName = "local" };
        KestrinExperimentVariables experiments = ToVariables(experimentValues);
        variant.boolVariables = experiments.boolVariables;
        variant.intVariables = experiments.intVariables;
        variant.stringVariables = experiments.stringVariables;
        variant.intArrayVariables = experiments.intArrayVariables;
        _latestResponse = new KestrinResponse { experimentVariants = new[] { variant }, overrideData = ToVariables(overrideValues) };
        PrepareDataForLookup();
    }

    private static KestrinExperimentVariables ToVariables(IDictionary<string, object>? values)
    {
        var bools = new List<KestrinBoolVariable>();
        var ints = new List<KestrinIntVariable>();
        var texts = new List<KestrinStringVariable>();
        var intArrays = new List<KestrinIntArrayVariable>();
        if (values != null)
        {
            foreach (KeyValuePair<string, object> pair in values)
            {
                // The runtime type picks the list; a value of another type is left out without an
                // error. From a = true, b = 3 and c = 1.5, a becomes a bool variable, b an int
                // variable, and c is dropped.
                switch (pair.Value)
                {
                    case bool b: bools.Add(new KestrinBoolVariable { name = pair.Key, value = b }); break;
                    case int n: ints.Add(new KestrinIntVariable { name = pair.Key, value = n }); break;
                    case int[] a: intArrays.Add(new KestrinIntArrayVariable { name = pair.Key, value = a }); break;
                    case string s: texts.Add(new KestrinStringVariable { name = pair.Key, value = s }); break;
                }
            }
        }
        return new KestrinExperimentVariables
        {
            boolVariables = bools.ToArray(),
            intVariables = ints.ToArray(),
            stringVariables = texts.ToArray(),
            intArrayVariables = intArrays.ToArray(),
        };
    }

    // ----- storage and tables -----

    private void ReadKestrinDataFromDisk()
    {
        // Has three outcomes: a refused text is deleted, a readable one becomes the current
        // answer, and an unreadable one is reported while the current answer stays as it was.
        if (LocalStorage.HasKey(_KESTRIN_DATA_KEY))
        {
            string text = LocalStorage.GetStringEncrypted(_KESTRIN_DATA_KEY, string.Empty);
            if (StoredAnswer.IsRefused(text, "stored experiments"))
            {
                LocalStorage.DeleteKey(_KESTRIN_DATA_KEY);
                // The time goes together with the data. Without it IsKestrinCacheExpired returns
                // true, so Init goes on to request a new answer.
                LocalStorage.DeleteKey(_KESTRIN_DATA_RETRIEVED_AT_KEY);
            }
            else if (TryParse(text, out KestrinResponse? parsed, out Exception? error))
            {
                _latestResponse = parsed!;
            }
            else
            {
                ErrorReporter.LeaveBreadcrumb(string.Format("Failed parsing Kestrin data from disk: {0}", text));
                SentryUtility.LogHandledExceptionWithInnerException<InvalidJsonParseException>("Unable to parse Kestrin data from disk.", error!,
                    new Dictionary<string, object> { { _KESTRIN_DATA_KEY, text } });
            }
        }
        EnsureLatestResponseExists();
    }

    /// <summary>
    /// Both tables are complete before the event is raised, so a handler that calls TryGetData sees
    /// the new values in both.
    /// </summary>
    private void PrepareDataForLookup()
    {
        PrepareOverrides();
        PrepareExperiments();
        OnKestrinDataUpdatedEvent(this);
    }

    private void PrepareOverrides()
    {
        _kestrinOverrideLookupTable.Clear();
        // The same processor builds both tables one after the other, so it has to be emptied
        // first; otherwise variables of the previous build could end up in this table.
        _dataProcessor.Reset();
        _dataProcessor.ProcessKestrinVariablesForLookup(_latestResponse.overrideData, null, null, null);
        _kestrinOverrideLookupTable = _dataProcessor.OutputProcessedDataAsLookupTable();
    }

    private void PrepareExperiments()
    {
        _kestrinExperimentLookupTable.Clear();
        _dataProcessor.Reset();
        // Without variants the processor stays empty after its reset, and the experiment table is
        // replaced by an empty one.
        if (_latestResponse.experimentVariants != null) _dataProcessor.ProcessKestrinExperimentVariantsForLookup(_latestResponse.experimentVariants);
        _kestrinExperimentLookupTable = _dataProcessor.OutputProcessedDataAsLookupTable();
    }

    // ----- refresh -----

    private static bool IsKestrinCacheExpired()
    {
        // No stored time means that no answer was accepted yet, or that it was deleted, so a fetch
        // is due.
        if (!LocalStorage.HasKey(_KESTRIN_DATA_RETRIEVED_AT_KEY)) return true;
        DateTime retrievedAt = LocalStorage.GetDateTimeEncrypted(_KESTRIN_DATA_RETRIEVED_AT_KEY);
        // For an answer taken at 12:00, a check at 12:10 (600 seconds) finds it fresh and one at
        // 12:20 (1200 seconds) finds it expired.
        return !TimeManager.IsTimeSpanWithinLimit(retrievedAt, Clock.UtcNow, _KESTRIN_CACHE_TIME_IN_SECONDS);
    }

    private void RetrieveKestrinDataOnForeground()
    {
        if (IsKestrinCacheExpired()) RetrieveKestrinDataFromService();
    }

    private void RetrieveKestrinDataFromService()
    {
        // Coming to the foreground again while a request is under way starts no second one; the
        // running request's answer serves both.
        if (_hasOutstandingExperimentsRequest) return;
        _hasOutstandingExperimentsRequest = true;
        var parameters = new Dictionary<string, object>
        {
            { _APP_VERSION_QUERY_PARAMETER_NAME, BundleVersion.version },
            { _DEVICE_PLATFORM_QUERY_PARAMETER_NAME, _KestrinDevicePlatform },
        };
        string? deviceId = DeviceInfoHelper.IDFA("Kestrin");
        // The id may be missing, and the request is then sent without the parameter rather than
        // with an empty one.
        if (!string.IsNullOrEmpty(deviceId)) parameters.Add(_DEVICE_ID_QUERY_PARAMETER_NAME, deviceId);
        ErrorReporter.LeaveBreadcrumb("Attempting to retrieve data from Kestrin.");
        QuillfenAPI.Get(_KESTRIN_QUERY, HandleKestrinResponse, parameters, _REQUEST_TIMEOUT_SECONDS);
    }

    private void HandleKestrinResponse(IQuillfenAPIResult result)
    {
        // Cleared before anything else, so that an error reply or an exception further down does
        // not block later requests.
        _hasOutstandingExperimentsRequest = false;
        if (result.IsSuccessful())
        {
            if (result.StatusCode == 204)
            {
                ErrorReporter.LeaveBreadcrumb("Service has no Kestrin data to provide at the current time.");
                // "No data" is handled as an accepted empty answer: it goes through the same path,
                // replaces the earlier experiments, and renews the stored time, so the backend is
                // not asked again for the cache time.
                ProcessKestrinResponseData(FieldSerializer.ToJson(KestrinResponse.Empty));
            }
            else if (result.StatusCode == 200)
            {
                ProcessKestrinResponseData(result.RawResult ?? string.Empty);
            }
            // Other success codes change neither the answer nor the stored time, so an expired
            // cache stays expired and the next foreground check asks again.
            return;
        }
        // A failed request keeps the tables in use and raises no update event.
        ErrorReporter.LeaveBreadcrumb(string.Format("Kestrin response encountered error: {0}.", result.StatusCode));
        SentryUtility.LogHandledExceptionForQuillfenAPIResultIfNeeded(result, "Kestrin response failed.");
    }

    private void ProcessKestrinResponseData(string text)
    {
        if (TryParse(text, out KestrinResponse? parsed, out Exception? error))
        {
            // Only the fields read are kept; an answer whose fields are too many to keep is not taken.
            string stored = FieldSerializer.ToJson(parsed!);
            // The size check is made on the re-serialized record, the text that would be stored,
            // and not on the received one. On refusal the previous answer stays active and the
            // stored time is not renewed, while the tables are still rebuilt and the event raised.
            if (StoredAnswer.IsRefused(stored, "experiments"))
            {
                EnsureLatestResponseExists();
                PrepareDataForLookup();
                return;
            }
            _latestResponse = parsed!;
            // The data is written before its time. If writing the data throws, the time is not
            // renewed, and the old answer does not pass for a fresh one.
            LocalStorage.SetStringEncrypted(_KESTRIN_DATA_KEY, stored);
            LocalStorage.SetDateTimeEncrypted(_KESTRIN_DATA_RETRIEVED_AT_KEY, Clock.UtcNow);
            ErrorReporter.LeaveBreadcrumb("Updated Kestrin data on device.");
        }
        else
        {
            ErrorReporter.LeaveBreadcrumb(string.Format("Unable to parse Kestrin response: {0}", text));
            SentryUtility.LogHandledExceptionWithInnerException<InvalidJsonParseException>("Unable to parse Kestrin Response.", error!,
                new Dictionary<string, object> { { "Json", text } });
        }
        // Runs after success and after a parse failure alike, so subscribers get an event in both
        // cases; after a failure the tables are rebuilt from the previous answer.
        EnsureLatestResponseExists();
        PrepareDataForLookup();
    }

    // A text that is not a JSON object, or whose members do not fit the record, does not parse.
    private static bool TryParse(string text, out KestrinResponse? response, out Exception? error)
    {
        response = null;
        error = null;
        try
        {
            // Has to come before FromJson, since the record no longer shows which values had the
            // wrong kind.
            CheckValueKinds(JsonNode.Parse(text));
            response = FieldSerializer.FromJson<KestrinResponse>(text);
            // Missing or null members become empty ones, so the code that builds the tables gets
            // usable objects from a parsed answer.
            response.experimentVariants ??= new KestrinExperimentVariant[0];
            response.overrideData ??= KestrinExperimentVariables.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonParseException or FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidOperationException)
        {
            // The listed exception types become a false result with the error handed to the caller
            // for its report; other types pass through.
            error = e;
            return false;
        }
    }

    /// <summary>
    /// The position in this array is the kind number that FitsKind switches on: 0 is bool, 1 int, 2
    /// string, and 3 to 5 are the arrays of those in the same order. Reordering it without changing
    /// FitsKind would check values against the wrong type.
    /// </summary>
    private static readonly string[] _variableArrays =
        { "boolVariables", "intVariables", "stringVariables", "boolArrayVariables", "intArrayVariables", "stringArrayVariables" };

    // A value whose JSON kind does not fit its array would be read as the type's default (an int as 0),
    // so such a text is refused as a whole instead.
    private static void CheckValueKinds(JsonNode root)
    {
        // A root of another kind has no members to check here and is left to
        // FieldSerializer.FromJson.
        if (root is not Engine.Json.JsonObject) return;
        JsonNode? variants = root["experimentVariants"];
        if (variants != null && !variants.IsNull)
        {
            // A missing or null member is accepted, but one of another kind throws, which TryParse
            // turns into a refused answer.
            if (!variants.IsArray) throw new FormatException("\"experimentVariants\" is not an array.");
            foreach (JsonNode variant in variants) CheckVariables(variant, "experimentVariants");
        }
        JsonNode? overrides = root["overrideData"];
        if (overrides != null && !overrides.IsNull) CheckVariables(overrides, "overrideData");
    }

    /// <summary>
    /// Checks the variable arrays of one variant or of the overrides. An entry in "intVariables"
    /// with the name "level_5_moves" and the value "20" fails, because the value is a string; that
    /// single entry makes the whole answer unusable.
    /// </summary>
    private static void CheckVariables(JsonNode holder, string where)
    {
        if (!holder.IsObject) throw new FormatException(where + " holds a value that is not an object.");
        for (int kind = 0; kind < _variableArrays.Length; kind++)
        {
            JsonNode? array = holder[_variableArrays[kind]];
            // An array that is left out is fine, so a variant need only list the kinds it uses.
            if (array == null || array.IsNull) continue;
            if (!array.IsArray) throw new FormatException(_variableArrays[kind] + " is not an array.");
            foreach (JsonNode variable in array)
            {
                // The member is read only from an object; for another kind of node the value is
                // null and the next condition refuses the entry.
                JsonNode? value = variable.IsObject ? variable["value"] : null;
                if (!variable.IsObject || !(variable["name"]?.IsString ?? false) || !FitsKind(value, kind))
                    throw new FormatException("A variable of " + _variableArrays[kind] + " has no name or a value of the wrong type.");
            }
        }
    }

    private static bool FitsKind(JsonNode? value, int kind)
    {
        // Strings and arrays may be null or missing, as their types can hold null. Bools and ints
        // may not, since they would silently turn into false or 0.
        if (kind >= 2 && (value == null || value.IsNull)) return true;
        if (value == null) return false;
        switch (kind)
        {
            case 0: return value.IsBool;
            case 1: return IsInt(value);
            case 2: return value.IsString;
            default:
                if (!value.IsArray) return false;
                // One element of the wrong kind fails the whole array, while an empty array
                // passes. The leeway for null applies to the array itself and not to its elements.
                foreach (JsonNode item in value)
                    if (!(kind == 3 ? item.IsBool : kind == 4 ? IsInt(item) : item.IsString)) return false;
                return true;
        }
    }

    /// <summary>
    /// JSON has a single number type, so whole value and range are tested: 3 and 3.0 pass, 3.5
    /// fails, and 2147483648 fails because it is one above the largest int.
    /// </summary>
    private static bool IsInt(JsonNode node) =>
        node.IsNumber && node.AsDouble == Math.Floor(node.AsDouble) && node.AsDouble >= int.MinValue && node.AsDouble <= int.MaxValue;
}

/// <summary>The experiment keys that the game reads.</summary>
public static class KestrinKeys
{
    /// <summary>
    /// The patterns with {0} and {1} must be filled with string.Format before a look-up; level 5
    /// gives "level_5_moves".
    /// </summary>
    public const string KESTRIN_FORMATTABLE_LEVEL_MOVES_KEY = "level_{0}_moves";
    /// <summary>
    /// Takes two values, the level first: 5 and 2 give "level_5_goal_2".
    /// </summary>
    public const string KESTRIN_FORMATTABLE_LEVEL_GOALS_KEY = "level_{0}_goal_{1}";
    public const string KESTRIN_FORMATTABLE_LEVEL_ATTEMPT_BEFORE_REBALANCE_KEY = "level_{0}_attempts_before_rebalance";
    public const string KESTRIN_FORMATTABLE_LEVEL_MOVES_TO_ADD_KEY = "level_{0}_moves_to_add_for_rebalance";
    /// <summary>
    /// Expects the feature name in lower case, as FeatureFlags supplies it.
    /// </summary>
    public const string KESTRIN_FORMATTABLE_FEATURE_FLAG_KEY = "feature_flag_{0}";
    /// <summary>
    /// The keys from here on have no placeholders and are looked up exactly as written.
    /// </summary>
    public const string KESTRIN_ADS_TOGGLE_KEY = "ads_enabled";
    public const string KESTRIN_MIN_SECONDS_BETWEEN_ADS_KEY = "ads_min_seconds_between_views";
    public const string KESTRIN_ADS_CONTROL_VARIANT_KEY = "ads_control_variant";
    public const string KESTRIN_DAILY_MYSTERY_FIRST_PICK_ODDS_KEY = "daily_prize_first_pick_high_val_odds";
    public const string KESTRIN_DAILY_MYSTERY_SECOND_PICK_ODDS_KEY = "daily_prize_second_pick_high_val_odds";
    public const string KESTRIN_LIKE_DISLIKE_LEVELS_KEY = "like_dislike_levels";
    public const string KESTRIN_INSTALL_TRACKING_TOGGLE_KEY = "install_tracking_enabled";
    public const string KESTRIN_REQUEST_ALL_PUZZLES_INTERVAL_KEY = "call_time_interval_minutes";
    public const string KESTRIN_ENABLE_DIAGNOSTICS_KEY = "enable_storage_diagnostics";
    public const string KESTRIN_EVENTS_UNLOCK_THRESHOLD_LEVEL_KEY = "events_unlock_threshold_level";
}

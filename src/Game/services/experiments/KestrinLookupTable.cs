/*
 * Turns experiment variables into a table that answers typed look-ups by key and current time.
 * KestrinDataProcessor walks the variants, passes over those already ended, and inserts each named
 * value with its window into one KestrinLookupTable, which the caller takes through
 * OutputProcessedDataAsLookupTable. A look-up walks the key's entries, stops at the first whose
 * window holds now, and converts that value to the requested type. Empty keys, duplicate start
 * times and type mismatches are reported to ErrorReporter instead of being thrown. Reset has to
 * come before a fresh build, or the new values join the earlier ones.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using VantorUtilities;

namespace KestrinData
{
    /// <summary>One stored value with its window and the variant it came from.</summary>
    public class KestrinLookupTableData
    {
        public readonly DateTime beginsAt;
        public readonly DateTime endsAt;
        public readonly object? value;
        public readonly string? variantName;

        /// <summary>
        /// A missing bound becomes the extreme DateTime, so a value given no dates is active at any
        /// ordinary time.
        /// </summary>
        public KestrinLookupTableData(object? value, DateTime? beginsAt = null, DateTime? endsAt = null, string? variantName = null)
        {
            this.value = value;
            this.beginsAt = beginsAt ?? DateTime.MinValue;
            this.endsAt = endsAt ?? DateTime.MaxValue;
            this.variantName = variantName;
        }

        /// <summary>The window holds now (both bounds strict).</summary>
        public bool IsActive
        {
            get
            {
                // Read once so that both bounds are compared with the same instant. The test runs
                // on each look-up, so an entry starts or stops applying without a rebuild of the
                // table.
                DateTime now = KestrinLookupTable.Now;
                return beginsAt < now && endsAt > now;
            }
        }
    }

    /// <summary>Values by key, each key holding its values newest window first; a look-up takes the newest active one.</summary>
    public class KestrinLookupTable
    {
        /// <summary>
        /// Insert hands this to ErrorReporter rather than throwing it, so one duplicate does not
        /// stop the rest of a load.
        /// </summary>
        public class KestrinKeyAlreadyExistsException : ArgumentException
        {
            public KestrinKeyAlreadyExistsException() { }
            public KestrinKeyAlreadyExistsException(string message) : base(message) { }
            public KestrinKeyAlreadyExistsException(string message, Exception innerException) : base(message, innerException) { }
        }

        /// <summary>
        /// The order this gives the lists decides which entry wins when several windows overlap,
        /// because TryGetValue takes the first active one.
        /// </summary>
        private static readonly VantorUtilities.DateTimeUtility.NewestDateTimeComparer _valueListComparer = new VantorUtilities.DateTimeUtility.NewestDateTimeComparer();

        /// <summary>
        /// Keys compare ordinally, so case matters. The inner list is keyed by start time, which
        /// allows one entry per key and start.
        /// </summary>
        private readonly Dictionary<string, SortedList<DateTime, KestrinLookupTableData>> _lookupTable =
            new Dictionary<string, SortedList<DateTime, KestrinLookupTableData>>(StringComparer.Ordinal);

        /// <summary>The server-corrected UTC time when known, else the device's.</summary>
        internal static DateTime Now => TimeManager.TrustedUTCNow ?? Engine.Clock.UtcNow;

        /// <summary>
        /// Counts keys, not stored values: one key with three windows counts as 1.
        /// </summary>
        public int Count => _lookupTable.Count;

        public void Clear() => _lookupTable.Clear();

        /// <summary>
        /// Stores a value under its key and start time. The first value for a given pair stays and
        /// a later one is reported and dropped. Values without a start all share DateTime.MinValue,
        /// so a key can hold just one of them.
        /// </summary>
        public void Insert(string key, KestrinLookupTableData lookupTableData)
        {
            if (string.IsNullOrEmpty(key))
            {
                ErrorReporter.LogHandledException(new ArgumentException("Attempting to insert null or empty key into a KestrinLookupTable."));
                return;
            }
            // This check must come before the Add below, since SortedList.Add throws on a key it
            // already holds. It also leaves list null when the key is new, which the next step
            // relies on.
            if (_lookupTable.TryGetValue(key, out SortedList<DateTime, KestrinLookupTableData>? list)
                && list.TryGetValue(lookupTableData.beginsAt, out KestrinLookupTableData? stored))
            {
                ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture,
                    "Kestrin is attempting to load two different values ({0}, {1}) for the same Kestrin parameter ({2}) that have the same start time ({3}). This is not permitted.",
                    stored.value, lookupTableData.value, key, lookupTableData.beginsAt));
                var error = new KestrinKeyAlreadyExistsException("Kestrin is attempting to load two different values for the same parameter.");
                error.Data["Value1"] = stored.value;
                error.Data["Value2"] = lookupTableData.value;
                error.Data["Parameter"] = key;
                error.Data["BeginsAt"] = lookupTableData.beginsAt;
                ErrorReporter.LogHandledException(error);
                return;
            }
            if (list == null)
            {
                list = new SortedList<DateTime, KestrinLookupTableData>(_valueListComparer);
                _lookupTable[key] = list;
            }
            list.Add(lookupTableData.beginsAt, lookupTableData);
        }

        public bool TryGetValue<T>(string key, ref T value) => TryGetValue(key, ref value, out _);

        /// <summary>
        /// On failure value keeps what the caller put in it, so it can carry a default, and
        /// variantName is null.
        /// </summary>
        public bool TryGetValue<T>(string key, ref T value, out string? variantName)
        {
            variantName = null;
            if (key == null || !_lookupTable.TryGetValue(key, out SortedList<DateTime, KestrinLookupTableData>? list)) return false;
            IList<KestrinLookupTableData> entries = list.Values;
            for (int i = 0; i < entries.Count; i++)
            {
                KestrinLookupTableData entry = entries[i];
                if (!entry.IsActive) continue;
                // The newest active entry decides alone. If it holds "abc" and an int is asked
                // for, the look-up reports the mismatch and returns false, even when an older
                // active entry holds 5.
                if (TryConvert(entry.value, out T converted))
                {
                    value = converted;
                    variantName = entry.variantName;
                    return true;
                }
                ErrorReporter.LeaveBreadcrumb(string.Format("Looking up incompatible type {0} from key {1} in a KestrinLookupTable.", typeof(T).Name, key));
                var error = new InvalidCastException("An incompatible type lookup was performed in a KestrinLookupTable.");
                error.Data["Type"] = typeof(T).Name;
                error.Data["Key"] = key;
                ErrorReporter.LogHandledException(error);
                return false;
            }
            return false;
        }

        // The standard conversions between bool, int and text; arrays only pass as their own type.
        private static bool TryConvert<T>(object? raw, out T converted)
        {
            converted = default!;
            // A stored null converts to nothing, so looking it up ends as a type mismatch.
            if (raw == null) return false;
            if (raw is T same)
            {
                converted = same;
                return true;
            }
            object? result = null;
            Type target = typeof(T);
            switch (raw)
            {
                case bool b:
                    if (target == typeof(int)) result = b ? 1 : 0;
                    else if (target == typeof(string)) result = b ? "True" : "False";
                    break;
                case int n:
                    // Any non-zero int is true, so 2 gives true, while the text "2" asked for as a
                    // bool fails because bool.TryParse accepts only True and False, in any case.
                    if (target == typeof(bool)) result = n != 0;
                    else if (target == typeof(string)) result = n.ToString(CultureInfo.InvariantCulture);
                    break;
                case string s:
                    // Text that does not parse leaves result null. For an int, " 12 " gives 12,
                    // while "1.5" and "3000000000" (beyond the int range) both fail.
                    if (target == typeof(bool) && bool.TryParse(s.Trim(), out bool parsedBool)) result = parsedBool;
                    else if (target == typeof(int) && int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsedInt)) result = parsedInt;
                    break;
            }
            // A null result fails this test too, which is how every unsupported pair of types ends
            // in false.
            if (result is T typed)
            {
                converted = typed;
                return true;
            }
            return false;
        }
    }

    /// <summary>Builds a lookup table from the records of an answer.</summary>
    public class KestrinDataProcessor
    {
        private KestrinLookupTable _currentOutput = new KestrinLookupTable();
        /// <summary>
        /// The window of the set being processed, read by ProcessVariables. Each call with a
        /// non-null set overwrites both bounds.
        /// </summary>
        private DateTime? _beginsAt;
        private DateTime? _endsAt;

        public void Reset()
        {
            // A new table rather than a cleared one, so a table already handed out keeps its
            // contents.
            _currentOutput = new KestrinLookupTable();
            _beginsAt = null;
            _endsAt = null;
        }

        /// <summary>
        /// Returns the live table, not a copy: processing more variables before Reset also changes
        /// what the caller holds.
        /// </summary>
        public KestrinLookupTable OutputProcessedDataAsLookupTable() => _currentOutput;

        public void ProcessKestrinVariablesForLookup(KestrinExperimentVariables? variablesToProcess, DateTime? beginsAt, DateTime? endsAt, string? variantName)
        {
            if (variablesToProcess == null) return;
            _beginsAt = beginsAt;
            _endsAt = endsAt;
            // The order matters when kinds share a name: with equal start times the first insert
            // stays, so a bool named "x" beats an int named "x" from the same set.
            ProcessVariables(variablesToProcess.boolVariables, variantName);
            ProcessVariables(variablesToProcess.intVariables, variantName);
            ProcessVariables(variablesToProcess.stringVariables, variantName);
            ProcessVariables(variablesToProcess.boolArrayVariables, variantName);
            ProcessVariables(variablesToProcess.intArrayVariables, variantName);
            ProcessVariables(variablesToProcess.stringArrayVariables, variantName);
        }

        /// <summary>
        /// Null elements are skipped, but the sequence itself must not be null.
        /// </summary>
        public void ProcessKestrinExperimentVariantsForLookup(IEnumerable<KestrinExperimentVariant?> variants)
        {
            foreach (KestrinExperimentVariant? variant in variants)
            {
                if (variant == null) continue;
                DateTime now = KestrinLookupTable.Now;
                VantorUtilities.DateTimeUtility.TryParseDateTime(variant.beginsAt, out DateTime begin);
                VantorUtilities.DateTimeUtility.TryParseDateTime(variant.endsAt, out DateTime end);
                // A variant that has not begun yet is still loaded, because its window is tested
                // again at look-up. A bound equal to DateTime.MinValue drops the variant, whatever
                // the time is now.
                if (begin == DateTime.MinValue || end == DateTime.MinValue || now > end)
                {
                    ErrorReporter.LeaveBreadcrumb(string.Format("Bypassing Kestrin experiment \"{0}\", variant \"{1}\" due to the current time being out of range.",
                        variant.experimentName, variant.variantName));
                    continue;
                }
                ErrorReporter.LeaveBreadcrumb(string.Format("Processing Kestrin experiment \"{0}\", variant \"{1}\".", variant.experimentName, variant.variantName));
                ProcessKestrinExperimentVariantForLookup(variant, begin, end);
            }
        }

        /// <summary>
        /// The variant is itself a KestrinExperimentVariables, so it is passed on directly as the
        /// set of values.
        /// </summary>
        private void ProcessKestrinExperimentVariantForLookup(KestrinExperimentVariant variant, DateTime beginsAt, DateTime endsAt) =>
            ProcessKestrinVariablesForLookup(variant, beginsAt, endsAt, variant.variantName);

        private void ProcessVariables<T>(KestrinVariable<T>[]? variables, string? variantName)
        {
            if (variables == null) return;
            foreach (KestrinVariable<T>? variable in variables)
            {
                if (variable == null) continue;
                _currentOutput.Insert(variable.name, new KestrinLookupTableData(variable.value, _beginsAt, _endsAt, variantName));
            }
        }
    }
}

/*
 * Converts date-times to and from storage text, and wraps that text in a serializable field.
 * Reading goes through TryParseDateTime, which reports failures; GetParsedDateTime turns a failure
 * into an exception, while SerializableTime turns it into a default value and a flag.
 * SerializableTime stores only the text and caches the parsed value beside it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

namespace VantorUtilities
{
    /// <summary>
    /// The storage date text "yyyy-MM-ddTHH:mm:ssK" in the invariant culture, read also with one to
    /// three digits of fractions; texts with an offset are read as UTC.
    /// </summary>
    public static class DateTimeUtility
    {
        /// <summary>
        /// The first entry is also the format written, through FORMAT_STRING, so reordering changes
        /// stored text; the others are only read.
        /// </summary>
        public static readonly string[] FORMAT_STRINGS =
        {
            "yyyy-MM-ddTHH:mm:ssK",
            "yyyy-MM-ddTHH:mm:ss.fK",
            "yyyy-MM-ddTHH:mm:ss.ffK",
            "yyyy-MM-ddTHH:mm:ss.fffK",
        };

        private const string _FORMAT_ERROR = "Time string \"{0}\" is not in the correct format. The correct format is \"{1}\".";

        public static string FORMAT_STRING => FORMAT_STRINGS[0];

        /// <summary>Parses the text; a failure is left as a breadcrumb and reported, never thrown.</summary>
        public static bool TryParseDateTime(string? timeString, out DateTime parsedDateTime)
        {
            CultureInfo culture = CultureInfo.InvariantCulture;
            // The exact formats come first, then a general invariant parse that accepts other
            // shapes. With an offset, 12:00:00+02:00 becomes 10:00:00 UTC; without one, the clock
            // fields stay as written.
            if (timeString != null
                && (DateTime.TryParseExact(timeString, FORMAT_STRINGS, culture, DateTimeStyles.AdjustToUniversal, out parsedDateTime)
                    || DateTime.TryParse(timeString, culture, DateTimeStyles.AdjustToUniversal, out parsedDateTime)))
            {
                return true;
            }
            parsedDateTime = default;
            ErrorReporter.LeaveBreadcrumb(string.Format(_FORMAT_ERROR, timeString ?? string.Empty, FORMAT_STRING));
            ErrorReporter.LogHandledException(new ArgumentException("Attempted to parse time string in invalid format."));
            return false;
        }

        /// <summary>The value's own clock fields; no time zone conversion, fractions dropped.</summary>
        public static string FormatAsDateTime(DateTime dateTime) => dateTime.ToString(FORMAT_STRING, CultureInfo.InvariantCulture);

        public static DateTime GetParsedDateTime(string valueToParse)
        {
            // A text that parses to the default date-time is refused just like an unreadable one.
            if (TryParseDateTime(valueToParse, out DateTime parsed) && parsed != default) return parsed;
            throw new NotSupportedException("Could not parse string value into DateTime object. Returning default( DateTime ).");
        }

        /// <summary>A date-time field that keeps its value as storage text and parses it on first read.</summary>
        [Serializable]
        public struct SerializableTime
        {
            [SerializeField] private string _serializedTime;
            /// <summary>
            /// Not serialized, so it is null after loading, and that null is what triggers the
            /// parse on first read.
            /// </summary>
            [NonSerialized] private DateTime? _time;
            [NonSerialized] private bool _failedLastParse;

            public SerializableTime(DateTime time)
            {
                // The cache keeps the fractions of a second that the text drops, so Time can
                // differ slightly once reloaded from the text.
                _time = time;
                _serializedTime = FormatAsDateTime(time);
                _failedLastParse = false;
            }

            public SerializableTime(string timeString)
            {
                _serializedTime = timeString;
                _time = default(DateTime);
                _failedLastParse = false;
                TryParseFromSerialized();
            }

            public DateTime Time
            {
                get
                {
                    // Parsing here changes the struct itself; read through a copy, the cached
                    // result is lost with that copy.
                    if (!_time.HasValue && !TryParseFromSerialized()) return default;
                    return _time!.Value;
                }
            }

            public bool IsValid
            {
                get
                {
                    // The flag means nothing until a parse has run, so one is forced first.
                    if (!_time.HasValue) TryParseFromSerialized();
                    return !_failedLastParse;
                }
            }

            public bool TryParseFromSerialized()
            {
                bool parsed = TryParseDateTime(_serializedTime, out DateTime value);
                _failedLastParse = !parsed;
                // Stored even on failure, as the default date-time, so later reads of Time neither
                // parse nor report the bad text again.
                _time = value;
                return parsed;
            }

            public override string ToString() => _serializedTime ?? string.Empty;
        }

        /// <summary>Orders the newest date-time first.</summary>
        public class NewestDateTimeComparer : IComparer<DateTime>
        {
            /// <summary>
            /// The operands are swapped, so a later x compares as smaller and sorts first.
            /// </summary>
            public int Compare(DateTime x, DateTime y) => y.CompareTo(x);
        }
    }
}

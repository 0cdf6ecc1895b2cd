using System;
using System.Globalization;
using Engine;

/// <summary>
/// The backend date text "ddd MMM dd HH:mm:ss zzz yyyy" in the invariant culture. The offset is the
/// device's at that date-time whatever the value's kind, so a value written and read back on the
/// same device keeps its clock fields.
/// </summary>
public static class DateTimeUtility
{
    public static readonly string FORMAT_STRING = "ddd MMM dd HH:mm:ss zzz yyyy";

    private const string _FORMAT_ERROR = "Time string \"{0}\" is not in the correct format. The correct format is \"{1}\".";

    public static bool TryParseQuillfenDateTime(string? timeString, out DateTime parsedDate)
    {
        CultureInfo culture = CultureInfo.InvariantCulture;
        if (timeString != null
            && (DateTime.TryParseExact(timeString, FORMAT_STRING, culture, DateTimeStyles.None, out parsedDate)
                || DateTime.TryParse(timeString, culture, DateTimeStyles.None, out parsedDate)))
        {
            return true;
        }
        parsedDate = default;
        Log.Error(string.Format(_FORMAT_ERROR, timeString ?? string.Empty, FORMAT_STRING));
        return false;
    }

    public static DateTime? TryParseQuillfenDateTime(string? timeString) =>
        TryParseQuillfenDateTime(timeString, out DateTime parsed) ? parsed : (DateTime?)null;

    public static string FormatAsQuillfenDateTime(DateTime dateTime)
    {
        // .NET writes "zzz" of a UTC value as +00:00; the backend text always carries the device's offset.
        TimeSpan offset = TimeZoneInfo.Local.GetUtcOffset(dateTime);
        CultureInfo culture = CultureInfo.InvariantCulture;
        return dateTime.ToString("ddd MMM dd HH:mm:ss ", culture) + FormatOffset(offset) + dateTime.ToString(" yyyy", culture);
    }

    private static string FormatOffset(TimeSpan offset)
    {
        char sign = offset < TimeSpan.Zero ? '-' : '+';
        TimeSpan size = offset.Duration();
        return sign + size.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + size.Minutes.ToString("00", CultureInfo.InvariantCulture);
    }
}

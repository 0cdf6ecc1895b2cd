using System;
using System.Globalization;
using Engine;

/// <summary>What the host offers: its Android API level and whether it has its own notification switch.</summary>
public static class FeatureDetector
{
    private const string _API_MARKER = "API-";

    private static float? _OSVersionNumber;

    static FeatureDetector()
    {
        TestResets.Register(() => _OSVersionNumber = null);
    }

    /// <summary>The host's Android API level, read from the operating-system description; 0 where it names none.</summary>
    public static float OSVersionNumber
    {
        get
        {
            if (_OSVersionNumber.HasValue) return _OSVersionNumber.Value;
            if (string.Equals(Application.Platform, "ios", StringComparison.OrdinalIgnoreCase))
                throw new NotSupportedException("FeatureDetector not yet written to detect iPhone OS version.");
            _OSVersionNumber = ParseApiLevel(HostInfo.OperatingSystemDescription);
            return _OSVersionNumber.Value;
        }
    }

    /// <summary>Whether the host has its own notification switch for the app (Android API level 16 or more).</summary>
    public static bool IsNativeNotificationsToggle => OSVersionNumber >= 16f;

    internal static float ParseApiLevel(string? description)
    {
        if (string.IsNullOrEmpty(description)) return 0f;
        int marker = description.IndexOf(_API_MARKER, StringComparison.Ordinal);
        if (marker < 0) return 0f;
        string rest = description.Substring(marker + _API_MARKER.Length);
        int blank = rest.IndexOf(' ');
        if (blank >= 0) rest = rest.Substring(0, blank);
        rest = rest.Trim();
        if (float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float asFloat)) return asFloat;
        if (int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out int asInt)) return asInt;
        return 0f;
    }
}

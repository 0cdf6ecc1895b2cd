using System;
using System.Globalization;

/// <summary>Where a user attribute goes: the analytics service's dimensions or the customer-messaging service's attributes.</summary>
public enum AnalyticsPlatform
{
    None = 0,
    Localytics = 1,
    Appboy = 2,
    All = 3,
}

/// <summary>The fixed texts that analytics attributes are grouped by.</summary>
public static class AnalyticsUtility
{
    public const string _IS_CONNECTED_TO_FACEBOOK_STRING = "Facebook";
    public const string _IS_NOT_CONNECTED_TO_FACEBOOK_STRING = "None";

    private static readonly float[] _spentBounds = { 0.1f, 1f, 2f, 3f, 4f, 5f, 10f, 25f, 50f, 100f, 250f, 1000f, 2000f, 5000f, 10000f };

    private static readonly string[] _spentTexts =
    {
        "$0000.00", "$0000.99", "$0001.0 - $0001.99", "$0002.0 - $0002.99", "$0003.0 - $0003.99", "$0004.0 - $0004.99",
        "$0005.0 - $0009.99", "$0010.0 - $0024.99", "$0025.0 - $0049.99", "$0050.0 - $0099.99", "$0100.0 - $0249.99",
        "$0250.0 - $0999.99", "$1000.0 - $1999.99", "$2000.0 - $4999.99", "$5000.0 - $9999.99", "$10000+",
    };

    private static readonly float[] _appLoadBounds = { 0.5f, 1f, 1.5f, 2f, 3f, 5f, 7.5f, 10f };

    private static readonly string[] _appLoadTexts =
    {
        "00 - 0.5 seconds", "0.5 - 1 seconds", "1 - 1.5 seconds", "1.5 - 2 seconds", "2 - 3 seconds", "3 - 5 seconds",
        "5 - 7.5 seconds", "7.5 - 10 seconds", "10+ seconds",
    };

    public static string GetIsFacebookConnectedString(bool isConnected) =>
        isConnected ? _IS_CONNECTED_TO_FACEBOOK_STRING : _IS_NOT_CONNECTED_TO_FACEBOOK_STRING;

    public static string ToStringBoolean(bool boolean) => boolean ? "YES" : "NO";

    /// <summary>The number's plain decimal text; the padding format is not applied on this platform.</summary>
    public static string ToStringPaddedForDevice(int number, string padding) => number.ToString(CultureInfo.InvariantCulture);

    public static string GetBucketedSpentAmountString(float amount) =>
        float.IsNaN(amount) ? _spentTexts[0] : _spentTexts[FirstBoundAbove(_spentBounds, amount)];

    public static string GetBucketedAppLoadTimeString(float loadTime) =>
        float.IsNaN(loadTime) ? "Unknown" : _appLoadTexts[FirstBoundAbove(_appLoadBounds, loadTime)];

    /// <summary>Whole seconds rounded half to even; "20+" above 19.</summary>
    public static string GetBucketedSceneLoadTimeString(float loadTime)
    {
        double rounded = Math.Round((double)loadTime, MidpointRounding.ToEven);
        return rounded > 19 ? "20+" : ((int)rounded).ToString(CultureInfo.InvariantCulture);
    }

    // Index of the first bound the value is below; the bounds' count when none.
    private static int FirstBoundAbove(float[] bounds, float value)
    {
        for (int i = 0; i < bounds.Length; i++)
            if (value < bounds[i]) return i;
        return bounds.Length;
    }
}

/// <summary>Buckets of the analytics attributes.</summary>
public static class AnalyticsUtility
{
    public static string GetBucketedAppLoadTimeString(float loadTime)
    {
        if (float.IsNaN(loadTime)) return "Unknown";
        if (loadTime < 0.5f) return "00 - 0.5 seconds";
        if (loadTime < 1f) return "0.5 - 1 seconds";
        if (loadTime < 1.5f) return "1 - 1.5 seconds";
        if (loadTime < 2f) return "1.5 - 2 seconds";
        if (loadTime < 3f) return "2 - 3 seconds";
        if (loadTime < 5f) return "3 - 5 seconds";
        if (loadTime < 7.5f) return "5 - 7.5 seconds";
        if (loadTime < 10f) return "7.5 - 10 seconds";
        return "10+ seconds";
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// Measures the start-up steps in real time since the process started and sends them, with the totals,
/// as the app-opened analytics event once the first real scene has loaded.
/// </summary>
public static class AppLoadAnalyticsHelper
{
    private static Dictionary<string, string>? _loadAppEventAttributes = new Dictionary<string, string>(StringComparer.Ordinal);
    private static float _lastStepTime;
    private static Action<Scene, LoadSceneMode>? _onSceneFinishedLoading;

    static AppLoadAnalyticsHelper()
    {
        TestResets.Register(ResetForTests);
    }

    /// <summary>The attributes gathered so far; none once they were sent.</summary>
    internal static IReadOnlyDictionary<string, string>? LoadAppEventAttributes => _loadAppEventAttributes;

    /// <summary>Stores the time since the previous step under <paramref name="label"/>.</summary>
    public static void TagStep(string label, bool leaveBreadcrumb)
    {
        float now = Now;
        float stepTime = now - _lastStepTime;
        string stepText = stepTime.ToString(CultureInfo.InvariantCulture);
        // After the report was sent there is nowhere to keep a step; only the clock moves on.
        if (_loadAppEventAttributes != null) _loadAppEventAttributes[label] = stepText;
        if (leaveBreadcrumb)
        {
            ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "Load Step: {0,-30} | Step Time: {1,-15} | Total Time: {2}",
                label, stepText, now.ToString(CultureInfo.InvariantCulture)));
        }
        _lastStepTime = now;
    }

    /// <summary>Called once by the start-up just before it loads the first real scene.</summary>
    public static void WaitForSceneLoad(string sceneToLoad)
    {
        if (_loadAppEventAttributes != null) _loadAppEventAttributes["scene_type"] = sceneToLoad;
        if (_onSceneFinishedLoading != null) SceneManager.SceneLoaded -= _onSceneFinishedLoading;
        _onSceneFinishedLoading = OnSceneFinishedLoading;
        SceneManager.SceneLoaded += _onSceneFinishedLoading;
    }

    private static void OnSceneFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        if (_onSceneFinishedLoading != null) SceneManager.SceneLoaded -= _onSceneFinishedLoading;
        _onSceneFinishedLoading = null;
        TagStep("loadtime_initialScene", true);
        float now = Now;
        string nowText = now.ToString(CultureInfo.InvariantCulture);
        ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "Load Time Total: {0}", nowText));
        Dictionary<string, string>? attributes = _loadAppEventAttributes;
        _loadAppEventAttributes = null;
        if (attributes == null) return;
        attributes["loadtime_totalraw"] = nowText;
        attributes["loadtime_totalbucketed"] = AnalyticsUtility.GetBucketedAppLoadTimeString(now);
        AnalyticsEventsManager? analytics = ApplicationManager.Instance?.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive()) analytics!.TagEventOpened(attributes);
    }

    private static float Now => EngineHost.Current != null ? Time.RealtimeSinceStartup : 0f;

    private static void ResetForTests()
    {
        if (_onSceneFinishedLoading != null && EngineHost.Current != null) SceneManager.SceneLoaded -= _onSceneFinishedLoading;
        _onSceneFinishedLoading = null;
        _loadAppEventAttributes = new Dictionary<string, string>(StringComparer.Ordinal);
        _lastStepTime = 0f;
    }
}

using System;
using System.Collections;
using Engine;

/// <summary>
/// A configuration asset of which one instance serves the whole run, read on first use from
/// "ConfigAssetSingletons/" + the type's name in the built-in resources. A missing asset is
/// replaced, once, by an instance with the declared defaults.
/// </summary>
public abstract class ConfigAssetSingleton<T> : DataAsset where T : ConfigAssetSingleton<T>, new()
{
    private static T? cachedInstance;
    private static ResourceRequest<T>? _loadInstanceAsyncRequest;
    private static Action? _loadInstanceAsyncCallback;

    static ConfigAssetSingleton()
    {
        TestResets.Register(ResetForTests);
    }

    /// <summary>The type's simple name, without namespace.</summary>
    public static string FileName => typeof(T).Name;

    public static string ResourcePath => "ConfigAssetSingletons/" + FileName;

    public static T Instance
    {
        get
        {
            if (cachedInstance == null) cachedInstance = Resources.Load<T>(ResourcePath);
            if (cachedInstance == null)
            {
                Log.Warning("No instance of " + FileName + " found, using default values");
                var fallback = new T();
                cachedInstance = fallback;
                fallback.OnCreate();
            }
            return cachedInstance;
        }
    }

    /// <summary>Called once on a default instance right after it is made.</summary>
    protected virtual void OnCreate() { }

    /// <summary>
    /// Loads the asset without blocking and calls <paramref name="callback"/> once it is cached.
    /// Callbacks given while a load is running wait for it; all run once, in the order given.
    /// </summary>
    public static void LoadInstanceAsync(Action? callback = null)
    {
        if (callback != null) _loadInstanceAsyncCallback += callback;
        if (cachedInstance != null)
        {
            RunCallbacks();
            return;
        }
        if (_loadInstanceAsyncRequest != null) return;
        VantorUtilities.RoutineRunner.Instance?.StartRoutine(LoadAssetAsync());
    }

    public static IEnumerator LoadAssetAsync()
    {
        var request = Resources.LoadAsync<T>(ResourcePath);
        _loadInstanceAsyncRequest = request;
        yield return request;

        // A synchronous Instance may have cached one meanwhile; keep that one.
        if (cachedInstance == null) cachedInstance = request.Asset;
        // A missing asset gets the default instance here, so no callback is left waiting.
        _ = Instance;
        RunCallbacks();
    }

    private static void RunCallbacks()
    {
        Action? callbacks = _loadInstanceAsyncCallback;
        _loadInstanceAsyncCallback = null;
        callbacks?.Invoke();
    }

    private static void ResetForTests()
    {
        cachedInstance = null;
        _loadInstanceAsyncRequest = null;
        _loadInstanceAsyncCallback = null;
    }
}

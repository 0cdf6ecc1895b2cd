namespace Engine;

/// <summary>The running application as game code sees it.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run after this frame (quit callbacks run first).</summary>
    public static void Quit() => EngineHost.Current?.RequestQuit();

    public static bool IsFocused => EngineHost.Current?.IsFocused ?? false;

    public static bool IsQuitting => EngineHost.Current?.IsQuitting ?? false;

    /// <summary>The folder for the player's files.</summary>
    public static string PersistentDataPath => DataFolder.Path;

    public static string Version { get; set; } = "0.1.0";

    public static string Identifier { get; set; } = "com.quillfen.game";

    public static string ProductName { get; set; } = "Quillfen";

    /// <summary>"desktop" in the window, "headless" in tests.</summary>
    public static string Platform => EngineHost.Current?.PlatformName ?? "headless";

    public static bool IsHeadless => EngineHost.Current?.Backend == null;

    public static int TargetFrameRate
    {
        get => Time.TargetFrameRate;
        set => Time.TargetFrameRate = value;
    }

    /// <summary>Raised on the main thread when the application gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application quits, after the components' quit callbacks.</summary>
    public static event Action? Quitting;

    internal static void RaiseFocusChanged(bool focus) => FocusChanged?.Invoke(focus);
    internal static void RaiseQuitting() => Quitting?.Invoke();

    internal static void ResetEvents()
    {
        FocusChanged = null;
        Quitting = null;
    }
}

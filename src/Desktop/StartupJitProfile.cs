using System.Runtime;
using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// The runtime's start-up profile: the methods a start compiled (those the ahead-of-time code lacks, mostly
/// collections over the game's own value types) are written down when the home screen's first frame is on the
/// screen, and the next start compiles them on other cores while the main thread builds the first screens. The
/// profile lives beside the program, so a new player's first start finds it, else in the data folder when the
/// program's folder cannot be written.
/// </summary>
internal static class StartupJitProfile
{
    private const string FileName = "startup.jitprofile";
    private static bool _recording;

    public static void Start()
    {
        try
        {
            string? folder = Writable(AppContext.BaseDirectory) ? AppContext.BaseDirectory : DataFolder.Path;
            if (folder == null) return;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            _recording = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Without a profile the start compiles on the main thread, as it would anyway.
        }
    }

    /// <summary>After each frame: once a screen after the start-up one is drawn, the profile is written and recording stops.</summary>
    public static void AfterFrame(string startUpScene)
    {
        if (!_recording || SceneManager.GetActiveScene().Name == startUpScene) return;
        _recording = false;
        ProfileOptimization.StartProfile(null);
    }

    private static bool Writable(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            using FileStream probe = new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

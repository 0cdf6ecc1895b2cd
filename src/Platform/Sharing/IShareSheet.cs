using Engine;

namespace Platform.Sharing;

/// <summary>The operating system's share sheet: a text, or an image file with a text, with a chooser title.</summary>
public interface IShareSheet
{
    void ShareImage(string imagePath, string body, string? subject, string prompt);

    void ShareText(string? subject, string body, string prompt);

    /// <summary>Whether a share reaches anyone; the game says so when it does not.</summary>
    bool IsAvailable => true;
}

/// <summary>The share sheet in use: the desktop's (nothing to share through) unless a double is set.</summary>
public static class ShareSheet
{
    static ShareSheet()
    {
        TestResets.Register(() => Current = new DesktopShareSheet());
    }

    public static IShareSheet Current { get; set; } = new DesktopShareSheet();
}

/// <summary>The desktop has no share sheet: a share is only reported (an image stays where it was written).</summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string NOT_AVAILABLE = "sharing is not available on this device";

    public bool IsAvailable => false;

    public void ShareImage(string imagePath, string body, string? subject, string prompt) => Log.Info(NOT_AVAILABLE + " (" + imagePath + ")");

    public void ShareText(string? subject, string body, string prompt) => Log.Info(NOT_AVAILABLE);
}

using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>Hands a checked URL to the operating system. Tests install one that records.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the URL; false when it could not be handed over.</summary>
    bool Open(string url);
}

/// <summary>
/// Opens URLs with the desktop's handler: <c>xdg-open</c> on Linux and BSD, <c>open</c> on macOS.
/// The URL is passed as a single argument, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static readonly DesktopUrlOpener Instance = new();

    public bool Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = StartInfoFor(url);
        if (start is null)
        {
            Log.Warning("Opening links is not supported on this system.");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not start {start.FileName} to open a link: {e.Message}");
            return false;
        }
    }

    /// <summary>The program and its single argument; null where no handler is known.</summary>
    internal static ProcessStartInfo? StartInfoFor(string url)
    {
        string? program = OperatingSystem.IsMacOS() ? "open"
            : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
            : null;
        if (program is null) return null;
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        return start;
    }
}

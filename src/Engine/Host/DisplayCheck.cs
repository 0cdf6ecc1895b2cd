using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Whether the desktop window can be opened, asked before the window library is: on Linux it draws through X11
/// (Xwayland under Wayland) and does not survive a display that is missing or refuses it.
/// </summary>
public static class DisplayCheck
{
    public const string XvfbHint = "xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>What to tell the player when there is no display to open the window on; null when there is one.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? Decide(Environment.GetEnvironmentVariable, WhyXRefuses) : null;

    /// <summary>The decision, with the environment and a probe of an X display (null when it opens, else why not) given.</summary>
    internal static string? Decide(Func<string, string?> environment, Func<string, string?> whyXRefuses)
    {
        string? display = environment("DISPLAY");
        string? why;
        if (string.IsNullOrEmpty(display))
        {
            why = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "DISPLAY and WAYLAND_DISPLAY are unset"
                : "DISPLAY is unset (under Wayland it draws through Xwayland, which sets it)";
        }
        else why = whyXRefuses(display);
        return why is null
            ? null
            : $"quillfen: the game needs a display to open its window, and {why}. On a machine without one, run it under Xvfb: {XvfbHint}";
    }

    // The probe's connection, held until the window has its own: an X server left without clients resets itself
    // (Xvfb does by default), and the window's connection would wait for that.
    private static nint _held;

    internal static string? WhyXRefuses(string display)
    {
        try
        {
            // As the window library does before it opens its own connection.
            XInitThreads();
            nint connection = XOpenDisplay(display);
            if (connection == 0) return $"the X server of DISPLAY={display} does not run or refuses the connection";
            Release();
            _held = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the connection the check left open, once the window has one of its own.</summary>
    public static void Release()
    {
        nint connection = Interlocked.Exchange(ref _held, 0);
        if (connection != 0) XCloseDisplay(connection);
    }

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}

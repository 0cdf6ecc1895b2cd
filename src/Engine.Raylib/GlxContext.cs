using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's GLX context, handed from the thread that opened the window to the one that draws: released on the
/// first and made current on the second. Only for an X11 window drawn through GLX.
/// </summary>
internal static partial class GlxContext
{
    private const string Library = "libGL.so.1";

    /// <summary>The context current on this thread and what it draws to; none when there is no GLX context.</summary>
    public readonly record struct Handle(nint Display, ulong Drawable, nint Context);

    public static bool CanMove => OperatingSystem.IsLinux()
        && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Lets go of this thread's context; null when it has none (or no GLX).</summary>
    public static Handle? Release()
    {
        try
        {
            nint context = glXGetCurrentContext();
            nint display = glXGetCurrentDisplay();
            ulong drawable = glXGetCurrentDrawable();
            if (context == 0 || display == 0 || drawable == 0) return null;
            if (glXMakeCurrent(display, 0, 0) == 0) return null;
            return new Handle(display, drawable, context);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Makes a released context current on this thread.</summary>
    public static bool MakeCurrent(Handle handle) => glXMakeCurrent(handle.Display, handle.Drawable, handle.Context) != 0;

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentContext();

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(Library)]
    private static partial ulong glXGetCurrentDrawable();

    [LibraryImport(Library)]
    private static partial int glXMakeCurrent(nint display, ulong drawable, nint context);
}

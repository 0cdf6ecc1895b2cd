using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Raylib's log on Linux, printed as Raylib prints it, and a guard for the window's start: when GLFW cannot make
/// the GL context the window needs, Raylib goes on with no window and crashes, so the process says why and exits
/// first (code 1).
/// </summary>
internal static unsafe partial class RaylibTraceLog
{
    // GLFW's errors for a context it cannot make: no such API, no such version, no such pixel format.
    private static readonly int[] ContextErrors = [0x00010006, 0x00010007, 0x00010009];
    private const string GlfwError = "GLFW: Error: ";

    private static volatile bool _opening;
    private static string _noWindow = "";

    /// <summary>Takes Raylib's log over where its arguments can be read (Linux); elsewhere Raylib keeps its own.</summary>
    public static void Install(string noWindow)
    {
        _noWindow = noWindow;
        if (!OperatingSystem.IsLinux()) return;
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Set while Raylib opens the window: a context error then ends the process.</summary>
    public static bool Opening
    {
        set => _opening = value;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        string text = n <= 0 ? "" : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1));
        Console.Out.WriteLine(Prefix(level) + text);
        if (_opening && IsContextError(text))
        {
            Console.Out.Flush();
            Console.Error.WriteLine(_noWindow);
            Environment.Exit(1);
        }
    }

    internal static bool IsContextError(string text)
    {
        if (!text.StartsWith(GlfwError, StringComparison.Ordinal)) return false;
        ReadOnlySpan<char> rest = text.AsSpan(GlfwError.Length);
        int end = 0;
        while (end < rest.Length && char.IsAsciiDigit(rest[end])) end++;
        return int.TryParse(rest[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code)
            && Array.IndexOf(ContextErrors, code) >= 0;
    }

    private static string Prefix(int level) => level switch
    {
        (int)TraceLogLevel.Trace => "TRACE: ",
        (int)TraceLogLevel.Debug => "DEBUG: ",
        (int)TraceLogLevel.Info => "INFO: ",
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        (int)TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    [LibraryImport("libc.so.6")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}

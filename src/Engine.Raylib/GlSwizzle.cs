using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Reads a one-channel texture as white with the channel as its alpha, through the OpenGL library Raylib draws with
/// (Raylib itself reads one channel as grey and opaque). False when that library or the setting is not there.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;
    private static readonly delegate* unmanaged<int, int, int*, void> GetTexParameteriv;
    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv;

    static GlSwizzle()
    {
        Func<string, nint>? find = Finder();
        if (find == null) return;
        nint bind = find("glBindTexture"), set = find("glTexParameteri"), get = find("glGetTexParameteriv"), getInteger = find("glGetIntegerv");
        if (bind == 0 || set == 0 || get == 0 || getInteger == 0) return;
        BindTexture = (delegate* unmanaged<int, uint, void>)bind;
        TexParameteri = (delegate* unmanaged<int, int, int, void>)set;
        GetTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
        GetIntegerv = (delegate* unmanaged<int, int*, void>)getInteger;
    }

    // Where the window's GL functions are found: on Linux through the GLX library the window opened with (loading
    // libGL beside it would map a library more), elsewhere in the system's OpenGL library.
    private static Func<string, nint>? Finder()
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGLX.so.0", out nint glx)
            && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out nint getProc))
        {
            var lookUp = (delegate* unmanaged<byte*, nint>)getProc;
            return name =>
            {
                byte[] ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = ascii) return lookUp(p);
            };
        }
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out nint gl)) return null;
        return name => NativeLibrary.TryGetExport(gl, name, out nint address) ? address : 0;
    }

    // Set once the driver has refused the setting: it will refuse it again.
    private static bool _refused;

    /// <summary>Whether the GL functions were found and the driver has not refused the setting.</summary>
    public static bool Available => BindTexture != null && !_refused;

    /// <summary>Makes <paramref name="texture"/> sample as (1, 1, 1, red); true when the driver took it.</summary>
    public static bool CoverageAsAlpha(uint texture)
    {
        if (!Available) return false;
        int bound = 0;
        GetIntegerv(TextureBinding2D, &bound);
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleG, One);
        TexParameteri(Texture2D, SwizzleB, One);
        TexParameteri(Texture2D, SwizzleA, Red);
        int r = 0, a = 0;
        GetTexParameteriv(Texture2D, SwizzleR, &r);
        GetTexParameteriv(Texture2D, SwizzleA, &a);
        BindTexture(Texture2D, (uint)bound);
        _refused = r != One || a != Red;
        return !_refused;
    }
}

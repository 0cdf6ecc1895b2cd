using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillfen.Desktop;

/// <summary>
/// While the window opens (a third of a second the main thread spends in the windowing system and the GL driver),
/// a worker binds every method of our assemblies to its precompiled code (compiling the few that have none), so that
/// the first screens find their code ready instead of resolving it on each first call.
/// </summary>
internal static class StartupWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    public static void Start()
    {
        new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" }.Start();
    }

    private static void Run()
    {
        foreach (var assembly in new[] { typeof(Engine.EngineHost).Assembly, typeof(SoundPlayer).Assembly,
                     typeof(Platform.Social.SocialNetwork).Assembly, typeof(Engine.RaylibBackend.DesktopRunner).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) Prepare(method);
                foreach (var ctor in type.GetConstructors(Declared)) Prepare(ctor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method that cannot be readied (a native stub, a missing dependency) is left to its first call.
        }
    }
}

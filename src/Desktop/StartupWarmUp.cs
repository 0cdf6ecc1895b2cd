using System.Runtime.CompilerServices;

namespace Quillfen.Desktop;

/// <summary>
/// While the window opens (a third of a second the main thread spends in the windowing system and the GL driver),
/// a worker binds every method of our assemblies to its precompiled code (compiling the few that have none), so that
/// the first screens find their code ready instead of resolving it on each first call.
/// </summary>
internal static class StartupWarmUp
{
    public static void Start()
    {
        new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" }.Start();
    }

    private static void Run()
    {
        foreach (var assembly in new[] { typeof(Engine.EngineHost).Assembly, typeof(SoundPlayer).Assembly,
                     typeof(Platform.Social.SocialNetwork).Assembly, typeof(Engine.RaylibBackend.DesktopRunner).Assembly })
        {
            // Methods are walked by their metadata tokens, so that no reflection object is built for any of them.
            var module = assembly.ManifestModule.ModuleHandle;
            for (int row = 1; ; row++)
            {
                RuntimeMethodHandle method;
                try
                {
                    method = module.ResolveMethodHandle(MethodDefinitionToken | row);
                }
                catch (ArgumentException)
                {
                    break;
                }
                try
                {
                    RuntimeHelpers.PrepareMethod(method);
                }
                catch (Exception)
                {
                    // A method of a generic type or a generic method (it needs its type arguments), an abstract one,
                    // or one that cannot be readied is left to its first call.
                }
            }
        }
    }

    private const int MethodDefinitionToken = 0x06000000;
}

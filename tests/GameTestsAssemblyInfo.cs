using System.Runtime.CompilerServices;

// Game state lives in static classes and one engine host; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

internal static class DevLogSwitch
{
    // The game's log silences itself on first use; tests run with the development switch so that the
    // sinks they install keep receiving lines whichever test touches the log first.
    [ModuleInitializer]
    internal static void KeepLogWriting() => Environment.SetEnvironmentVariable(VantorUtilities.VantorLog.DEV_LOG_VARIABLE, "1");
}

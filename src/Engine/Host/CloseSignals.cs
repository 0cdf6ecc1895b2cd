using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a terminal's Ctrl+C, a session logging out, the terminal closed) ask the game to close, as closing its
/// window does: the main loop sees <see cref="Requested"/>, saves, lets go of the data folder and exits 0.
/// A second signal while it closes ends the process at once, as the system would.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    private static int _received;
    private readonly PosixSignalRegistration[] _registrations;

    private CloseSignals(PosixSignalRegistration[] registrations) => _registrations = registrations;

    /// <summary>True once a close signal has arrived in this process.</summary>
    public static bool Requested => Volatile.Read(ref _received) > 0;

    /// <summary>Starts turning the signals into a close request, until disposed.</summary>
    public static CloseSignals Listen() => new(
    [
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
    ]);

    private static void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Warning($"quillfen: {context.Signal} received; closing as the window would.");
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
    }
}

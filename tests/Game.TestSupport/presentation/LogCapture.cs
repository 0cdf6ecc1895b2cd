/*
 * Swaps the global log sink for an in-memory one from construction until disposal, and filters
 * what it caught by level.
 */
using Engine;

namespace Game.Tests.Presentation;

/// <summary>Catches what is logged while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was there
    /// before the swap.
    /// </summary>
    private readonly ILogSink _previous = Log.Sink;

    public LogCapture() => Log.Sink = Memory;

    public MemoryLogSink Memory { get; } = new();

    public IReadOnlyList<string> Errors => Memory.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public IReadOnlyList<string> Warnings => Memory.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    public void Dispose() => Log.Sink = _previous;
}

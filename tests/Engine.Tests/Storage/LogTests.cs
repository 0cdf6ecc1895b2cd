/*
 * Checks the static Log class against a recording sink, a null one, one that throws and the
 * console one. Each test swaps Log.Sink, which is shared static state, so the sink found at
 * construction goes back in Dispose. xUnit makes a new instance for each test, so that pair
 * encloses one test at a time.
 */
namespace Engine.Tests.Storage;

public sealed class LogTests : IDisposable
{
    private readonly ILogSink _previous = Log.Sink;

    public void Dispose() => Log.Sink = _previous;

    [Fact]
    public void MemorySinkRecordsLevelsAndExceptions()
    {
        var sink = new MemoryLogSink();
        Log.Sink = sink;

        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        // Really thrown, not just constructed: the stack trace is filled in by the throw, and the
        // check for this method's name needs it.
        try
        {
            throw new InvalidOperationException("broken thing");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        var entries = sink.Entries;
        Assert.Equal(4, entries.Count);
        Assert.Equal((LogLevel.Info, "one"), entries[0]);
        Assert.Equal((LogLevel.Warning, "two"), entries[1]);
        Assert.Equal((LogLevel.Error, "three"), entries[2]);
        Assert.Equal(LogLevel.Error, entries[3].Level);
        Assert.Contains("System.InvalidOperationException", entries[3].Message);
        Assert.Contains("broken thing", entries[3].Message);
        Assert.Contains(nameof(MemorySinkRecordsLevelsAndExceptions), entries[3].Message); // stack trace
        Assert.True(sink.Contains("broken"));
        Assert.True(sink.Contains(LogLevel.Warning, "two"));
        Assert.False(sink.Contains(LogLevel.Error, "two"));

        sink.Clear();
        Assert.Empty(sink.Entries);
        Assert.False(sink.Contains("one"));
    }

    [Fact]
    public void NullSinkAndFailingSinkAreHarmless()
    {
        // Null is replaced, not stored: reading the property back gives a NullLogSink, so logging
        // goes on without a null check.
        Log.Sink = null!;
        Assert.IsType<NullLogSink>(Log.Sink);
        Log.Error("dropped");

        Log.Sink = new ThrowingSink();
        Log.Warning("does not throw");
    }

    [Fact]
    public void MemorySinkTakesWritesFromManyThreads()
    {
        var sink = new MemoryLogSink();
        Log.Sink = sink;
        // One line per index, so an entry lost between competing threads shows as a count below
        // 2000.
        Parallel.For(0, 2000, i => Log.Info("line " + i));
        Assert.Equal(2000, sink.Count);
    }

    [Fact]
    public void ConsoleSinkWritesPrefixedLinesToStandardError()
    {
        var previousError = Console.Error;
        // A fixed line end keeps the expected text the same on Windows.
        var captured = new StringWriter { NewLine = "\n" };
        Console.SetError(captured);
        try
        {
            Log.Sink = new ConsoleLogSink();
            Log.Warning("low on moves");
            Log.Error("no level");
            Log.Info("started");
        }
        finally
        {
            Console.SetError(previousError);
        }
        Assert.Equal("[Warning] low on moves\n[Error] no level\n[Info] started\n", captured.ToString());
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("sink broke");
    }
}

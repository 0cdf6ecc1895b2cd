namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go. May be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log. The sink is replaceable (tests install a <see cref="MemoryLogSink"/>);
/// by default lines go to standard error with a level prefix.
/// </summary>
public static class Log
{
    private static volatile ILogSink _sink = new ConsoleLogSink();

    /// <summary>The current sink; setting null installs one that drops everything.</summary>
    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? NullLogSink.Instance;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception as an error: type, message, stack trace (and inner exceptions).</summary>
    public static void Exception(Exception exception)
    {
        if (exception is null)
        {
            Write(LogLevel.Error, "(null exception)");
            return;
        }
        Write(LogLevel.Error, exception.ToString());
    }

    private static void Write(LogLevel level, string message)
    {
        try
        {
            _sink.Write(level, message ?? string.Empty);
        }
        catch
        {
            // A failing sink must never take the caller down with it.
        }
    }
}

/// <summary>Writes "[Level] message" lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        string line = "[" + LevelName(level) + "] " + message;
        lock (_gate)
        {
            Console.Error.WriteLine(line);
        }
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };
}

/// <summary>Drops everything.</summary>
public sealed class NullLogSink : ILogSink
{
    public static readonly NullLogSink Instance = new();

    public void Write(LogLevel level, string message) { }
}

/// <summary>Keeps every entry in memory; for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _entries.Add((level, message));
        }
    }

    /// <summary>A snapshot of the entries so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>True when some entry's message contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var entry in _entries)
            {
                if (entry.Message.Contains(text, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }

    /// <summary>True when some entry of that level contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            foreach (var entry in _entries)
            {
                if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }
}

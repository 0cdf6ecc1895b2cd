namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>What kind of line a log message is, as listeners of <see cref="Log.MessageReceived"/> see it.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

/// <summary>A listener of every log line: its text (condition), its stack text and its type.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);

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

    [ThreadStatic] private static bool _raising;

    /// <summary>
    /// Raised for every log line on the main thread (lines logged on other threads arrive at the start of the next
    /// frame). A line logged by a listener itself goes to the sink only, so listeners cannot loop.
    /// </summary>
    public static event LogCallback? MessageReceived;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes an exception caught by the engine as an error line "<paramref name="context"/>: exception"; listeners
    /// get "Type: message" with the exception's own stack text, as an <see cref="LogType.Exception"/> line.
    /// </summary>
    public static void Exception(Exception exception, string context)
    {
        string text = exception?.ToString() ?? "(null exception)";
        WriteSink(LogLevel.Error, string.IsNullOrEmpty(context) ? text : context + ": " + text);
        if (exception == null) Raise(text, string.Empty, LogType.Exception);
        else Raise(exception.GetType().Name + ": " + exception.Message, StackText(exception), LogType.Exception);
    }

    /// <summary>
    /// The exception's frames one per line as "Namespace.Type:Method(parameter types) (at path:line)", the path
    /// and line only where known; inner exceptions' frames follow their own.
    /// </summary>
    public static string StackText(Exception exception)
    {
        var sb = new System.Text.StringBuilder();
        for (var e = exception; e != null; e = e.InnerException)
        {
            var frames = new System.Diagnostics.StackTrace(e, true).GetFrames();
            foreach (var frame in frames)
            {
                var method = frame.GetMethod();
                if (method == null) continue;
                sb.Append(method.DeclaringType?.FullName ?? "(unknown)").Append(':').Append(method.Name).Append('(');
                var parameters = method.GetParameters();
                for (int i = 0; i < parameters.Length; i++)
                {
                    if (i > 0) sb.Append(", ");
                    sb.Append(parameters[i].ParameterType.Name);
                }
                sb.Append(')');
                var file = frame.GetFileName();
                if (!string.IsNullOrEmpty(file)) sb.Append(" (at ").Append(file.Replace('\\', '/')).Append(':').Append(frame.GetFileLineNumber()).Append(')');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>Drops every listener (host teardown between tests).</summary>
    internal static void ClearListeners() => MessageReceived = null;

    /// <summary>Writes an exception as an error: type, message, stack trace (and inner exceptions).</summary>
    public static void Exception(Exception exception)
    {
        if (exception is null)
        {
            Write(LogLevel.Error, "(null exception)");
            return;
        }
        string text = exception.ToString();
        WriteSink(LogLevel.Error, text);
        Raise(exception.GetType().Name + ": " + exception.Message, StackText(exception), LogType.Exception);
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        WriteSink(level, message);
        Raise(message, string.Empty, level switch { LogLevel.Error => LogType.Error, LogLevel.Warning => LogType.Warning, _ => LogType.Log });
    }

    private static void Raise(string condition, string stackTrace, LogType type)
    {
        if (MessageReceived == null || _raising) return;
        if (!MainThread.IsMainThread)
        {
            MainThread.Post(() => Raise(condition, stackTrace, type));
            return;
        }
        var listeners = MessageReceived;
        if (listeners == null) return;
        _raising = true;
        try
        {
            listeners(condition, stackTrace, type);
        }
        catch (Exception e)
        {
            WriteSink(LogLevel.Error, "A log listener failed: " + e);
        }
        finally
        {
            _raising = false;
        }
    }

    private static void WriteSink(LogLevel level, string message)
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

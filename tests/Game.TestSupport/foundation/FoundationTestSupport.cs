/*
 * Holds process-wide test state for the length of one test and puts it back on disposal. The
 * fixture builds a game host, points the static log sink at memory and remembers each resource
 * override it adds, while the two scopes do the same for the time zone and the culture. Each saves
 * the old value before changing it, so scopes that overlap must be disposed in reverse order. The
 * reporter stands apart: it turns calls into text lines that a test can compare.
 */
using System.Globalization;
using Engine;
using VantorUtilities;

namespace Game.Tests.Foundation;

/// <summary>A game host, a log captured in memory, and clean-up of the resources a test supplies.</summary>
public abstract class FoundationFixture : IDisposable
{
    private readonly ILogSink _previousSink;
    private readonly List<string> _resources = new();

    protected FoundationFixture()
    {
        Game = new GameTestHost();
        // Read only after the host is built, so Dispose puts back whichever sink was in place at
        // that point.
        _previousSink = Log.Sink;
        Log.Sink = Logs;
    }

    protected GameTestHost Game { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected void AddResource(string path, string text)
    {
        Resources.AddOverride(path, text);
        _resources.Add(path);
    }

    /// <summary>
    /// Matches this exact level, not the levels above it, and keeps the order of the entries.
    /// </summary>
    protected string[] LinesOf(LogLevel level) => Logs.Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    /// <summary>
    /// Counts entries, not occurrences: an entry holding the text twice adds one. Case matters.
    /// </summary>
    protected int CountLines(string text) => Logs.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        // A path added twice is also removed twice. A subclass that overrides Dispose must call
        // this one, or its overrides and the memory sink outlive the test.
        foreach (string path in _resources) Resources.RemoveOverride(path);
        Log.Sink = _previousSink;
        Game.Dispose();
    }
}

/// <summary>An error reporter that records every call, in order, into a shared list.</summary>
public class RecordingReporter : IErrorReporter
{
    /// <summary>
    /// Reporters given the same list interleave their lines in it, which shows the order of calls
    /// across them.
    /// </summary>
    public RecordingReporter(List<string>? calls = null) => Calls = calls ?? new List<string>();

    public List<string> Calls { get; }

    public List<Exception> Exceptions { get; } = new();

    public List<string> Breadcrumbs { get; } = new();

    /// <summary>
    /// The runtime type's name, so subclasses sharing a list stay distinguishable.
    /// </summary>
    protected virtual string Name => GetType().Name;

    public void LogHandledException(Exception e) => Record(e, "exception");
    public void LogHandledException(Exception e, List<string> fingerprint) => Record(e, "exception+fingerprint");
    public void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel) => Record(e, "exception+" + eventSeverityLevel);
    public void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel, List<string> fingerprint) =>
        Record(e, "exception+" + eventSeverityLevel + "+fingerprint");

    public void SetMaxBreadcrumbs(int maxBreadcrumbs) => Calls.Add(Name + ":max " + maxBreadcrumbs);

    public void LeaveBreadcrumb(string breadcrumb)
    {
        Breadcrumbs.Add(breadcrumb);
        Calls.Add(Name + ":breadcrumb " + breadcrumb);
    }

    /// <summary>
    /// Goes into Calls only, not Breadcrumbs, and the data is left out of the line.
    /// </summary>
    public void LeaveBreadcrumb(string category, string breadcrumb, ErrorReporter.BreadcrumbSeverityLevel breadcrumbSeverityLevel,
        ErrorReporter.BreadcrumbType type, Dictionary<string, object> data) =>
        Calls.Add(Name + ":breadcrumb " + category + "/" + breadcrumb + "/" + breadcrumbSeverityLevel + "/" + type);

    public void SetUser(string id, string email, string username, Dictionary<string, string> extras) =>
        Calls.Add(Name + ":user " + id);

    private void Record(Exception e, string what)
    {
        Exceptions.Add(e);
        // With a fingerprint and the message "x", this class adds
        // "RecordingReporter:exception+fingerprint x"; the fingerprint's contents are not kept.
        Calls.Add(Name + ":" + what + " " + e.Message);
    }
}

/// <summary>Runs a test in a pinned device time zone (read from TZ) and restores the previous one.</summary>
public sealed class TimeZoneScope : IDisposable
{
    private readonly string? _previous = Environment.GetEnvironmentVariable("TZ");

    public TimeZoneScope(string zoneId)
    {
        Environment.SetEnvironmentVariable("TZ", zoneId);
        // TimeZoneInfo caches the local zone, so without this a changed TZ could go unnoticed.
        TimeZoneInfo.ClearCachedData();
    }

    public void Dispose()
    {
        // A null previous value deletes the variable, leaving it unset as before.
        Environment.SetEnvironmentVariable("TZ", _previous);
        TimeZoneInfo.ClearCachedData();
    }
}

/// <summary>Runs a test under the player's culture and restores the previous one.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}

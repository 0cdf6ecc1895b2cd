using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// The crash-report service's error reporter. No crash-report plugin is wired in yet, so it writes
/// every report and breadcrumb to the log.
/// </summary>
public class SentryReporter : IErrorReporter
{
    private const string _LOG_TAG = "SentryReporter";

    public void LogHandledException(Exception e) => VantorLog.Warning(_LOG_TAG, "Handled exception: " + Describe(e));

    public void LogHandledException(Exception e, List<string> fingerprint) => LogHandledException(e);

    public void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel) => LogHandledException(e);

    public void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel, List<string> fingerprint) =>
        LogHandledException(e);

    public void SetMaxBreadcrumbs(int maxBreadcrumbs) { }

    public void LeaveBreadcrumb(string breadcrumb) => VantorLog.Log(_LOG_TAG, "Breadcrumb: " + breadcrumb);

    public void LeaveBreadcrumb(string category, string breadcrumb, ErrorReporter.BreadcrumbSeverityLevel breadcrumbSeverityLevel,
        ErrorReporter.BreadcrumbType type, Dictionary<string, object> data) => LeaveBreadcrumb(breadcrumb);

    public void SetUser(string id, string email, string username, Dictionary<string, string> extras) =>
        VantorLog.Log(_LOG_TAG, "User: " + id);

    private static string Describe(Exception e) =>
        e == null ? "(none)" : e.GetType().Name + ": " + e.Message + (e.Data.Count > 0 ? " " + e.Data.Count + " data entries" : string.Empty);
}

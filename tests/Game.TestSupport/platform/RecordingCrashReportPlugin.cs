/*
 * Turns each plugin call into a CrashReportCall appended to one list, so a test can check both the
 * arguments and the order across different methods. Method names are recorded in lower camel case,
 * not as the C# members are spelled.
 */
namespace Platform.Services;

/// <summary>One call made on <see cref="RecordingCrashReportPlugin"/>: the method and its arguments in order.</summary>
public sealed record CrashReportCall(string Method, object?[] Args);

/// <summary>A crash-report plugin for tests: records every call.</summary>
public sealed class RecordingCrashReportPlugin : ICrashReportPlugin
{
    public List<CrashReportCall> Calls { get; } = new List<CrashReportCall>();

    /// <summary>
    /// The eleven arguments are stored in parameter order, so tests read them by index: message is
    /// 0, fingerprint is 10. Arrays are kept by reference, so a later change by the caller shows in
    /// the record.
    /// </summary>
    public void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint) =>
        Calls.Add(new CrashReportCall("logHandledException",
            new object?[] { message, level, logger, culprit, tags, extras, dataKeys, dataValues, exceptionDataModel, stackFrameJson, fingerprint }));

    public void LeaveBreadcrumb(string breadcrumb) => Calls.Add(new CrashReportCall("leaveBreadcrumb", new object?[] { breadcrumb }));

    /// <summary>
    /// Shares its recorded name with the one-argument overload; Args.Length tells them apart, 6
    /// here against 1 there.
    /// </summary>
    public void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues) =>
        Calls.Add(new CrashReportCall("leaveBreadcrumb", new object?[] { category, breadcrumb, type, severity, dataKeys, dataValues }));

    public void SetMaxBreadcrumbs(int maxBreadcrumbs) => Calls.Add(new CrashReportCall("setMaxBreadcrumbs", new object?[] { maxBreadcrumbs }));

    public void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues) =>
        Calls.Add(new CrashReportCall("setUser", new object?[] { id, username, email, extraKeys, extraValues }));

    public void Crash() => Calls.Add(new CrashReportCall("crash", Array.Empty<object?>()));
}

/*
 * Contract between ErrorReporter and the targets it passes reports to. LogHandledException comes
 * in four forms because severity and fingerprint, the texts that identify a report's group, are
 * each optional; SentryReporter fills in Warning when no severity is given. The remaining calls
 * supply context around reports: breadcrumbs and the user.
 */
using System;
using System.Collections.Generic;

namespace VantorUtilities
{
    /// <summary>A target of <see cref="ErrorReporter"/>: receives handled exceptions, breadcrumbs and the user.</summary>
    public interface IErrorReporter
    {
        void LogHandledException(Exception e);

        void LogHandledException(Exception e, List<string> fingerprint);

        void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel);

        void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel, List<string> fingerprint);

        void SetMaxBreadcrumbs(int maxBreadcrumbs);

        void LeaveBreadcrumb(string breadcrumb);

        void LeaveBreadcrumb(string category, string breadcrumb, ErrorReporter.BreadcrumbSeverityLevel breadcrumbSeverityLevel,
            ErrorReporter.BreadcrumbType type, Dictionary<string, object> data);

        void SetUser(string id, string email, string username, Dictionary<string, string> extras);
    }
}

using System;
using Engine;
using VantorUtilities;

namespace Storage.Diagnostics.Internal
{
    /// <summary>What every report of the storage diagnostics shares: its fingerprint and the handled-failure form.</summary>
    internal static class DiagnosticsReporting
    {
        /// <summary>The fingerprint of one report: the current UTC time in ticks, taken once per report.</summary>
        public static ulong NewFingerprint() => (ulong)Clock.UtcNow.Ticks;

        /// <summary>A file or parse failure of the diagnostics: a breadcrumb of the inner message and a handled report.</summary>
        public static void ReportFailure(string message, Exception inner)
        {
            ErrorReporter.LeaveBreadcrumb(inner.Message);
            ErrorReporter.LogHandledException(new LocalStorageException(message, inner));
        }

        /// <summary>An anomaly: fingerprinted, reported (with a breadcrumb when given) and uploaded.</summary>
        public static void ReportAnomaly(StorageDiagnosticsException exception, string? breadcrumb, ulong fingerprint)
        {
            exception.SetDiagnosticsFingerprint(fingerprint);
            if (breadcrumb != null) ErrorReporter.LeaveBreadcrumb(breadcrumb);
            ErrorReporter.LogHandledException(exception);
            DiagnosticsUploader.SendDiagnostics(fingerprint);
        }
    }
}

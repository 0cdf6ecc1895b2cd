/*
 * Finds a preferences store that was rolled back between runs by keeping one version number in two
 * places, the store and a file in the diagnostics folder, and comparing them at launch.
 * LocalStorageDiagnostics runs the comparison at start-up, or only writes a new version when the
 * full-wipe check has already found a loss, and writes one again on each save. A store that is
 * behind the file counts as a wipe. After the report the next version, taken from the store's
 * number, brings both back into step.
 */
using System;
using System.Globalization;
using System.IO;
using Engine;
using VantorUtilities;

namespace Storage.Diagnostics.Internal
{
    /// <summary>
    /// Detects a store restored to an older copy: the version written into a file beside the store is
    /// newer than the one the store holds. Both move on by one each time the application goes to the
    /// background.
    /// </summary>
    public static class PartialPrefsWipeMonitor
    {
        public const string DIAGNOSTIC_FILENAME = "PartialWipeDiagnostic.txt";
        public const string VERSION_KEY = "Storage.Diagnostics.PartialDataWipeDiagnosticFileVersion";

        private const string _PARTIAL_WIPE_MESSAGE = "Suspected partial wipe of Prefs detected upon app launch.";
        private const string _VERSION_MISSING_BREADCRUMB =
            "Prefs does not have a value recorded but the external file exists on disk. FullPrefsWipeMonitor should have captured this occurrence.";
        private const string _FILE_MISSING_MESSAGE = "Prefs thinks partial-wipe diagnostic file exists, but it does not.";
        private const string _COMPARE_FAILED_MESSAGE = "Failed to retrieve or parse version data for comparison due to exception.";
        private const string _WRITE_FAILED_MESSAGE = "Failed to record partial wipe versioning data due to exception.";
        private const string _STORED_VERSION_UNREADABLE = "Stored partial wipe version could not be read; counting again from 0.";
        private const string _RESET_FAILED_MESSAGE = "Failed to reset PartialPrefsWipeMonitor.";

        private static string DiagnosticFilePath => Path.Combine(LocalStorageDiagnostics.DiagnosticsDirectory, DIAGNOSTIC_FILENAME);

        /// <summary>True when a partial wipe was found (and reported).</summary>
        public static bool CheckForAndProcessDataWipe()
        {
            bool exists = File.Exists(DiagnosticFilePath);
            bool has = Preferences.HasKey(VERSION_KEY);
            // With both present the numbers decide; the remaining combinations are settled below
            // without reading the file.
            if (exists && has) return CompareFileVersions();
            if (exists)
            {
                // The key is gone, so the version written after the report counts from 0 and both
                // places end up at 1.
                ReportPrefsVersionMissing();
                return true;
            }
            // A lost file says nothing about lost entries, so it is reported but the result stays
            // false. With neither present there is no report, and the write below starts both at
            // 1.
            if (has) ReportDiagnosticFileMissing();
            WriteVersionInformation();
            return false;
        }

        /// <summary>Writes the stored version + 1 into the file and, once the file holds it, into the store.</summary>
        public static void WriteVersionInformation()
        {
            ulong stored;
            try
            {
                stored = GetPrefsPartialWipeMonitorVersion();
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                // A stored text such as "abc" or "-1" ends up here. Counting from 0 writes "1" to
                // both places, so the next launch has two readable numbers again.
                DiagnosticsReporting.ReportFailure(_STORED_VERSION_UNREADABLE, e);
                stored = 0;
            }
            // At the largest ulong the sum wraps to 0 instead of throwing.
            string text = unchecked(stored + 1).ToString(CultureInfo.InvariantCulture);
            // The file goes first, and a failed write leaves the store's number alone. Otherwise
            // the store could reach 8 with the file still at 7, and a later restore to 7 would
            // look equal and go unnoticed.
            if (LocalStorageDiagnostics.TryWriteFileToDiagnosticsFolderWithContents(DIAGNOSTIC_FILENAME, text, _WRITE_FAILED_MESSAGE))
                Preferences.SetString(VERSION_KEY, text);
        }

        /// <summary>Reports a partial wipe with the breadcrumb, then writes the next version.</summary>
        public static void HandlePartialWipeOccurred(string breadcrumb)
        {
            ReportPartialPrefsWipe(breadcrumb);
            WriteVersionInformation();
        }

        public static void Reset()
        {
            try
            {
                // The file is deleted before the key. If the deletion throws, the key survives
                // with it and the pair can still be compared, whereas a file left without its key
                // would be reported as a wipe at the next launch.
                string path = DiagnosticFilePath;
                if (File.Exists(path)) File.Delete(path);
                Preferences.DeleteKey(VERSION_KEY);
            }
            catch (Exception e)
            {
                DiagnosticsReporting.ReportFailure(_RESET_FAILED_MESSAGE, e);
            }
        }

        /// <summary>The version the store holds; 0 when it holds none. A text that is not a version throws.</summary>
        public static ulong GetPrefsPartialWipeMonitorVersion()
        {
            // A missing key must not reach ParseVersion, which throws on empty text.
            if (!Preferences.HasKey(VERSION_KEY)) return 0;
            return ParseVersion(Preferences.GetString(VERSION_KEY, string.Empty));
        }

        private static bool CompareFileVersions()
        {
            ulong prefsVersion;
            ulong fileVersion;
            try
            {
                GetDataVersions(out prefsVersion, out fileVersion);
            }
            catch (Exception e)
            {
                // Without two readable numbers there is no verdict. Neither is changed here; the
                // next WriteVersionInformation replaces them.
                ErrorReporter.LeaveBreadcrumb(e.Message);
                ErrorReporter.LogHandledException(new LocalStorageException(_COMPARE_FAILED_MESSAGE, e));
                return false;
            }

            if (prefsVersion < fileVersion)
            {
                ReportPartialPrefsWipe(string.Format(CultureInfo.InvariantCulture, "{0} Prefs version: {1}, Diagnostic file version: {2}",
                    _PARTIAL_WIPE_MESSAGE, prefsVersion, fileVersion));
                // With the store at 5 and the file at 8, both become 6. The file moves down to the
                // store's count, so the same wipe is not reported again at the next launch.
                WriteVersionInformation();
                return true;
            }
            // A store ahead of its file is no sign of a rollback, so the pair is only realigned: 8
            // against 5 becomes 9 in both.
            if (prefsVersion > fileVersion) WriteVersionInformation();
            return false;
        }

        private static void GetDataVersions(out ulong prefsVersion, out ulong fileVersion)
        {
            prefsVersion = GetPrefsPartialWipeMonitorVersion();
            fileVersion = ParseVersion(File.ReadAllText(DiagnosticFilePath));
        }

        /// <summary>
        /// Whitespace around the digits is accepted; empty or other text gives a FormatException, a
        /// number outside the ulong range an OverflowException.
        /// </summary>
        private static ulong ParseVersion(string text) => ulong.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

        private static void ReportPrefsVersionMissing() => HandlePartialWipeOccurred(_VERSION_MISSING_BREADCRUMB);

        private static void ReportDiagnosticFileMissing()
        {
            ulong fingerprint = DiagnosticsReporting.NewFingerprint();
            DiagnosticsReporting.ReportAnomaly(new LocalStorageException(_FILE_MISSING_MESSAGE), null, fingerprint);
        }

        private static void ReportPartialPrefsWipe(string breadcrumb)
        {
            ulong fingerprint = DiagnosticsReporting.NewFingerprint();
            var exception = new PartialPrefsWipeException(_PARTIAL_WIPE_MESSAGE, breadcrumb);
            DiagnosticsReporting.ReportAnomaly(exception, exception.ToBreadcrumb(), fingerprint);
        }

        public class PartialPrefsWipeException : StorageDiagnosticsException
        {
            private readonly string _breadcrumb;

            public PartialPrefsWipeException(string msg, string breadcrumb) : base(msg)
            {
                // The write test runs once, on construction, and touches the store: it sets, saves
                // and deletes a test key. ToBreadcrumb only formats the stored result.
                _breadcrumb = string.Format("{0}\nCan write after error: {1}", breadcrumb, LocalStorageDiagnostics.CanWriteAfterErrorOccurred());
            }

            public string ToBreadcrumb() => string.Format("{0}\n{1}", Message, _breadcrumb);
        }
    }
}

/*
 * Compares two traces of one earlier write, a marker file on disk and a key in the preferences
 * store, to tell whether the store has lost its contents. When both or neither are present nothing
 * is reported, a key without its file is reported as a missing file, and a file without its key as
 * a full wipe. CheckForAndProcessDataWipe restores the missing trace, so that the next check
 * starts from a matching pair. Reports go through DiagnosticsReporting.ReportAnomaly, which also
 * uploads the files.
 */
using System;
using System.IO;
using Engine;

namespace Storage.Diagnostics.Internal
{
    /// <summary>
    /// Detects a store wiped completely: a marker file in the data folder that the store no longer
    /// remembers having written.
    /// </summary>
    public static class FullPrefsWipeMonitor
    {
        public const string DIAGNOSTIC_FILENAME = "FullWipeDiagnostic.txt";
        public const string FILE_WRITTEN_KEY = "Storage.Diagnostics.FullDataWipeDiagnosticFileWritten";

        private const string _FULL_WIPE_MESSAGE =
            "Suspected full wipe of Prefs detected upon app launch. Full-wipe diagnostic file exists, but Prefs does not think it should.";
        private const string _FILE_MISSING_MESSAGE = "Prefs thinks full-wipe diagnostic file exists, but it does not.";
        private const string _RESET_FAILED_MESSAGE = "Failed to reset FullPrefsWipeMonitor.";

        private static string DiagnosticFilePath => Path.Combine(LocalStorageDiagnostics.DiagnosticsDirectory, DIAGNOSTIC_FILENAME);

        /// <summary>True when a full wipe was found (and reported); the marker is written again either way.</summary>
        public static bool CheckForAndProcessDataWipe()
        {
            bool exists = File.Exists(DiagnosticFilePath);
            // Asked of Preferences directly, not through LocalStorage, so the check adds no entry
            // to the recorded store accesses.
            bool marked = Preferences.HasKey(FILE_WRITTEN_KEY);
            if (!exists)
            {
                // With neither trace, as on a first run, the marker is just created. Only the wipe
                // case returns true; a missing file is reported but gives false.
                if (marked) ReportDiagnosticFileMissing();
                WriteDiagnosticFile();
                return false;
            }
            if (marked) return false;

            // Reported before the key is set again, so the upload is prepared while the key is
            // still absent. Setting it afterwards makes the next check find both traces, and the
            // same wipe is not reported twice.
            ReportFullPrefsWipe();
            Preferences.SetInt(FILE_WRITTEN_KEY, 1);
            return true;
        }

        public static void Reset()
        {
            try
            {
                string path = DiagnosticFilePath;
                // The file goes before the key: if the delete throws, both traces remain and still
                // agree. The other order could leave a file without its key, which the next check
                // would take for a wipe.
                if (File.Exists(path)) File.Delete(path);
                Preferences.DeleteKey(FILE_WRITTEN_KEY);
            }
            catch (Exception e)
            {
                DiagnosticsReporting.ReportFailure(_RESET_FAILED_MESSAGE, e);
            }
        }

        private static void WriteDiagnosticFile()
        {
            string error = string.Format("Failed to write {0} to disk due to exception.", DIAGNOSTIC_FILENAME);
            // The key is set only once the file is written; otherwise a failed first write would
            // later be reported as a missing file.
            if (LocalStorageDiagnostics.TryWriteFileToDiagnosticsFolder(DIAGNOSTIC_FILENAME, error))
                Preferences.SetInt(FILE_WRITTEN_KEY, 1);
        }

        private static void ReportFullPrefsWipe()
        {
            ulong fingerprint = DiagnosticsReporting.NewFingerprint();
            var exception = new FullPrefsWipeException(_FULL_WIPE_MESSAGE);
            DiagnosticsReporting.ReportAnomaly(exception, exception.ToBreadcrumb(), fingerprint);
        }

        private static void ReportDiagnosticFileMissing()
        {
            ulong fingerprint = DiagnosticsReporting.NewFingerprint();
            // The null means no breadcrumb is left; the exception is still logged and the files
            // are still uploaded.
            DiagnosticsReporting.ReportAnomaly(new LocalStorageException(_FILE_MISSING_MESSAGE), null, fingerprint);
        }

        public class FullPrefsWipeException : StorageDiagnosticsException
        {
            private readonly string _canWriteAfterError;

            public FullPrefsWipeException(string msg) : base(msg)
            {
                // Tested while the exception is being built, so the breadcrumb tells whether
                // writing worked at detection, not when the text is read.
                _canWriteAfterError = string.Format("Can write after error: {0}", LocalStorageDiagnostics.CanWriteAfterErrorOccurred());
            }

            public string ToBreadcrumb() => string.Format("{0}\n{1}", Message, _canWriteAfterError);
        }
    }
}

using System;
using System.IO;
using Engine;
using Storage.Diagnostics.Internal;
using VantorUtilities;

namespace Storage.Diagnostics
{
    /// <summary>
    /// Watches the preferences store for lost data. Switched on per device by the activator file in the
    /// diagnostics folder, read once per run; the experiment value only writes or deletes that file, so a
    /// change takes effect at the next launch. When on, every access is logged and counted, and wipes of
    /// the store are detected at launch and reported with an upload.
    /// </summary>
    public static class LocalStorageDiagnostics
    {
        public const string DIAGNOSTICS_FOLDER_NAME = "Diagnostics";
        public const string ACTIVATION_FILENAME = "KestrinDiagnosticsActivator.txt";
        public const string KESTRIN_KEY = "enable_storage_diagnostics";
        public const string FILE_NAME_DATA_KEY = "LocalStorageDiagnostics.FileName";
        public const string FILE_CONTENTS_DATA_KEY = "LocalStorageDiagnostics.FileContents";

        private const string _CAN_WRITE_AFTER_ERROR_TEST_KEY = "CAN_WRITE_AFTER_ERROR_TEST_KEY";
        private const string _DEFAULT_FILE_ERROR = "Failed to create file in diagnostics folder.";
        private const string _DEFAULT_FILE_WITH_CONTENTS_ERROR = "Failed to create file with contents in diagnostics folder.";
        private const string _ENABLE_ERROR = "Could not enable Prefs diagnostics. Failed to create diagnostics activation file.";
        private const string _DISABLE_ERROR = "Could not disable Prefs diagnostics. Failed to delete diagnostics activation file.";

        private static bool _kestrinEnabledDiagnostics;
        private static bool _kestrinKeyWasRead;

        // One callback object, so subscribing again never adds a second handler.
        private static readonly Kestrin.OnKestrinDataUpdated _onKestrinDataUpdatedHandler = OnKestrinDataUpdated;

        static LocalStorageDiagnostics()
        {
            TestResets.Register(() =>
            {
                _kestrinEnabledDiagnostics = false;
                _kestrinKeyWasRead = false;
            });
        }

        /// <summary>Whether the diagnostics are on for this run.</summary>
        public static bool DiagnosticsEnabled => _KestrinEnabledDiagnostics;

        /// <summary>The folder "Diagnostics" of the persistent data folder.</summary>
        public static string DiagnosticsDirectory => Path.Combine(Application.PersistentDataPath, DIAGNOSTICS_FOLDER_NAME);

        private static string ActivationFilePath => Path.Combine(DiagnosticsDirectory, ACTIVATION_FILENAME);

        // Decided once per run, on first use, from the activator file.
        private static bool _KestrinEnabledDiagnostics
        {
            get
            {
                if (_kestrinKeyWasRead) return _kestrinEnabledDiagnostics;
                _kestrinKeyWasRead = true;
                try
                {
                    _kestrinEnabledDiagnostics = File.Exists(ActivationFilePath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    _kestrinEnabledDiagnostics = false;
                }
                return _kestrinEnabledDiagnostics;
            }
        }

        /// <summary>Start-up: listens for the experiment value, then, when on, runs the wipe checks and reads the access counter.</summary>
        public static void Initialize()
        {
            Kestrin.OnKestrinDataUpdatedEvent -= _onKestrinDataUpdatedHandler;
            Kestrin.OnKestrinDataUpdatedEvent += _onKestrinDataUpdatedHandler;
            if (!_KestrinEnabledDiagnostics) return;

            if (FullPrefsWipeMonitor.CheckForAndProcessDataWipe()) PartialPrefsWipeMonitor.WriteVersionInformation();
            else PartialPrefsWipeMonitor.CheckForAndProcessDataWipe();
            RuntimePrefsWipeMonitor.Initialize();
        }

        /// <summary>Going to the background: the backup, the next partial-wipe version and the access log.</summary>
        public static void Save()
        {
            if (!_KestrinEnabledDiagnostics) return;
            LocalStorageBackup.CreateBackup();
            PartialPrefsWipeMonitor.WriteVersionInformation();
            PrefsTransactionRecorder.WriteTransactionLog();
        }

        /// <summary>After a wipe of the store: every monitor, the backup and the log start again.</summary>
        public static void Reset()
        {
            if (!_KestrinEnabledDiagnostics) return;
            RuntimePrefsWipeMonitor.Reset();
            FullPrefsWipeMonitor.Reset();
            PartialPrefsWipeMonitor.Reset();
            LocalStorageBackup.Reset();
            PrefsTransactionRecorder.Reset();
        }

        public static void RecordHasKey(string key, object? value) => Record(LocalStorage.PrefsActionType.HasKey, key, value);

        public static void RecordGet(string key, object? value) => Record(LocalStorage.PrefsActionType.Get, key, value);

        /// <summary>An encrypted read; <paramref name="value"/> is the stored (cipher) text, never the plain text.</summary>
        public static void RecordEncryptedGet(string key, object? value) => Record(LocalStorage.PrefsActionType.EncryptedGet, key, value);

        public static void RecordSet(string key, object? value) => Record(LocalStorage.PrefsActionType.Set, key, value);

        /// <summary>An encrypted write; <paramref name="value"/> is the stored (cipher) text, never the plain text.</summary>
        public static void RecordEncryptedSet(string key, object? value) => Record(LocalStorage.PrefsActionType.EncryptedSet, key, value);

        public static void RecordDelete(string key) => Record(LocalStorage.PrefsActionType.Delete, key, null);

        private static void Record(LocalStorage.PrefsActionType actionType, string key, object? value)
        {
            if (!_KestrinEnabledDiagnostics) return;
            PrefsTransactionRecorder.RecordTransaction(actionType, key, value);
            RuntimePrefsWipeMonitor.IncrementPrefsVersion(actionType, key, value);
        }

        // ----- files -----

        public static void CreateDiagnosticsDirectory()
        {
            string directory = DiagnosticsDirectory;
            if (!Directory.Exists(directory)) Directory.CreateDirectory(directory);
        }

        /// <summary>Creates (or empties) a file in the diagnostics folder; a failure is reported with <paramref name="error"/> and gives false.</summary>
        public static bool TryWriteFileToDiagnosticsFolder(string filename, string? error)
        {
            try
            {
                CreateDiagnosticsDirectory();
                DataFile.WriteAllText(Path.Combine(DiagnosticsDirectory, filename), string.Empty);
                return true;
            }
            catch (Exception e)
            {
                ReportFileFailure(error ?? _DEFAULT_FILE_ERROR, e, filename, null, false);
                return false;
            }
        }

        /// <summary>Writes <paramref name="contents"/> as the whole file; a failure is reported with <paramref name="error"/> and gives false.</summary>
        public static bool TryWriteFileToDiagnosticsFolderWithContents(string filename, string? contents, string? error)
        {
            try
            {
                CreateDiagnosticsDirectory();
                DataFile.WriteAllText(Path.Combine(DiagnosticsDirectory, filename), contents ?? string.Empty);
                return true;
            }
            catch (Exception e)
            {
                ReportFileFailure(error ?? _DEFAULT_FILE_WITH_CONTENTS_ERROR, e, filename, contents ?? string.Empty, true);
                return false;
            }
        }

        private static void ReportFileFailure(string message, Exception inner, string filename, string? contents, bool withContents)
        {
            var exception = new LocalStorageException(message, inner);
            exception.Data[FILE_NAME_DATA_KEY] = filename;
            if (withContents) exception.Data[FILE_CONTENTS_DATA_KEY] = contents;
            ErrorReporter.LeaveBreadcrumb(message);
            ErrorReporter.LogHandledException(exception);
        }

        /// <summary>Whether the store still takes a write and gives it back (straight through the host store, saved at once).</summary>
        public static bool CanWriteAfterErrorOccurred()
        {
            try
            {
                Preferences.SetInt(_CAN_WRITE_AFTER_ERROR_TEST_KEY, 1);
                Preferences.Save();
                int read = Preferences.GetInt(_CAN_WRITE_AFTER_ERROR_TEST_KEY, 0);
                Preferences.DeleteKey(_CAN_WRITE_AFTER_ERROR_TEST_KEY);
                return read == 1;
            }
            catch (Exception e)
            {
                ErrorReporter.LeaveBreadcrumb(e.ToString());
                return false;
            }
        }

        // ----- switching on and off -----

        public static void WriteDiagnosticsActivationFile() => TryWriteFileToDiagnosticsFolder(ACTIVATION_FILENAME, _ENABLE_ERROR);

        public static void DeleteDiagnosticsActivationFile()
        {
            try
            {
                string path = ActivationFilePath;
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e)
            {
                ErrorReporter.LeaveBreadcrumb(_DISABLE_ERROR);
                e.SetFingerprint(new string?[] { e.GetType().Name, "DeleteDiagnosticsActivationFile" });
                ErrorReporter.LogHandledException(e);
            }
        }

        // The file follows the experiment value; this run keeps the answer it read at its start.
        private static void OnKestrinDataUpdated(Kestrin updatedKestrinObject)
        {
            string value = string.Empty;
            if (updatedKestrinObject != null && updatedKestrinObject.TryGetData(KESTRIN_KEY, ref value)
                && string.Equals(value, "True", StringComparison.InvariantCultureIgnoreCase))
                WriteDiagnosticsActivationFile();
            else
                DeleteDiagnosticsActivationFile();
        }
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Engine;
using Engine.Json;
using VantorUtilities;

namespace Storage.Diagnostics.Internal
{
    /// <summary>
    /// A text copy of every entry of the store, written to the diagnostics folder whenever the
    /// application goes to the background, so a later report can show what was lost.
    /// </summary>
    public static class LocalStorageBackup
    {
        private const string _WRITE_FAILED_MESSAGE = "Failed to write backup file to disk due to exception.";
        private const string _READ_FAILED_MESSAGE = "Failed to retrieve backup file contents due to exception.";
        private const string _RESET_FAILED_MESSAGE = "Failed to delete existing Prefs backup.";
        private const string _LIST_FAILED_MESSAGE = "Failed to list the saved Prefs entries due to exception.";

        /// <summary>The backup's file name: "PrefsBackup.xml" on iOS, "PrefsBackup.txt" on Android and every other host.</summary>
        public static string BackupFilename =>
            string.Equals(Application.Platform, "ios", StringComparison.OrdinalIgnoreCase) ? "PrefsBackup.xml" : "PrefsBackup.txt";

        private static string BackupPath => Path.Combine(LocalStorageDiagnostics.DiagnosticsDirectory, BackupFilename);

        /// <summary>Every entry of the store, one per line.</summary>
        public static string GetPrefsAsString() => string.Join("\n", GetStoreEntries());

        public static void CreateBackup()
        {
            try
            {
                LocalStorageDiagnostics.CreateDiagnosticsDirectory();
                DataFile.WriteAllText(BackupPath, GetPrefsAsString() + "\n");
            }
            catch (Exception e)
            {
                DiagnosticsReporting.ReportFailure(_WRITE_FAILED_MESSAGE, e);
            }
        }

        public static void WritePrefsBackup() => CreateBackup();

        /// <summary>The backup written at the last loss of focus; the empty text when there is none.</summary>
        public static string GetBackupFileAsString()
        {
            try
            {
                string path = BackupPath;
                return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
            }
            catch (Exception e)
            {
                DiagnosticsReporting.ReportFailure(_READ_FAILED_MESSAGE, e);
                return string.Empty;
            }
        }

        public static void Reset()
        {
            try
            {
                string path = BackupPath;
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e)
            {
                DiagnosticsReporting.ReportFailure(_RESET_FAILED_MESSAGE, e);
            }
        }

        // Android lists its store through the native helper. Elsewhere the store is the engine's
        // preferences file; its entries are listed as last saved, "key (type): value".
        private static IEnumerable<string> GetStoreEntries()
        {
            if (string.Equals(Application.Platform, "android", StringComparison.OrdinalIgnoreCase))
                return AndroidDeviceUtilities.GetAllSharedPreferencesContents();
            if (string.Equals(Application.Platform, "ios", StringComparison.OrdinalIgnoreCase))
                return Array.Empty<string>();
            return ReadSavedPreferences();
        }

        private static List<string> ReadSavedPreferences()
        {
            var lines = new List<string>();
            try
            {
                // Read as the store reads it: a FIFO or a device in its place is no file to list.
                string? saved = Preferences.SavedText();
                if (saved == null) return lines;
                JsonNode? entries = JsonNode.Parse(saved)["entries"];
                if (entries == null) return lines;
                foreach (string key in entries.Keys)
                {
                    JsonNode? entry = entries[key];
                    if (entry == null) continue;
                    JsonNode? value = entry["value"];
                    string text = value == null ? string.Empty : value.IsString ? value.Value : value.ToString();
                    lines.Add(string.Format(CultureInfo.InvariantCulture, "{0} ({1}): {2}", key, entry["type"]?.Value ?? string.Empty, text));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                DiagnosticsReporting.ReportFailure(_LIST_FAILED_MESSAGE, e);
            }
            return lines;
        }
    }
}

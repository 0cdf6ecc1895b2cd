/*
 * Sends a storage anomaly report as up to three separate JSON posts, one for each file whose text
 * is not empty. SendDiagnostics, which DiagnosticsReporting.ReportAnomaly calls after logging the
 * exception, first resolves the address and the token and returns if either is lacking. Only then
 * are the store, the backup and the access log read into records that share the caller's
 * fingerprint, and these are posted one by one. The settings are read again on each call, so the
 * only changeable state kept here is the AllowLoopbackHttp switch.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.Net;
using VantorUtilities;

namespace Storage.Diagnostics.Internal
{
    /// <summary>
    /// Posts the three files of a storage-diagnostics report (the store now, the last backup, the access
    /// log) to the diagnostics host. The host and the access token are build settings, empty by default;
    /// without a host (or token) the upload is off, and only an HTTPS host is used. Nothing waits for the
    /// requests and their answers are ignored.
    /// </summary>
    public static class DiagnosticsUploader
    {
        public const string HOST_SETTING = "DIAGNOSTICS_HOST";
        public const string TOKEN_SETTING = "DIAGNOSTICS_TOKEN";
        /// <summary>
        /// Appended to the host's own path after that path's trailing slashes are trimmed, so it
        /// has to begin with a slash itself.
        /// </summary>
        public const string REPORTS_PATH = "/debug_prod/reports";
        public const string API_KEY_HEADER = "X-API-Key";
        public const string CONTENT_TYPE = "application/json";
        public const string CURRENT_PREFS_FILENAME = "CurrentPrefs.xml";

        /// <summary>
        /// In characters of the JSON text, and for the log line only; the request body is not cut.
        /// </summary>
        private const int _LOGGED_CONTENT_LENGTH = 500;

        private static readonly string _LOG_TAG = typeof(DiagnosticsUploader).Name;
        private static readonly UTF8Encoding _Utf8 = new UTF8Encoding(false);

        static DiagnosticsUploader()
        {
            // Registered once, when the type is first used; the reset puts the switch back to its
            // starting value, false.
            TestResets.Register(() => AllowLoopbackHttp = false);
        }

        /// <summary>Tests only: lets a plain-http host on this machine (127.0.0.1, localhost) stand in for the HTTPS one.</summary>
        internal static bool AllowLoopbackHttp { get; set; }

        /// <summary>The reports address of the configured host, or null when the upload is off.</summary>
        public static string? DiagnosticsEndpoint
        {
            get
            {
                string host = BuildSettings.Get(HOST_SETTING).Trim();
                // An unset host is the normal "off" state and gives no warning, unlike a host that
                // is set but refused below.
                if (host.Length == 0) return null;
                // The host must carry its scheme, since a bare name does not parse as an absolute
                // address. A query or fragment is refused here because GetLeftPart below would
                // otherwise drop it without a word.
                if (!Uri.TryCreate(host, UriKind.Absolute, out Uri? uri) || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0
                    || uri.Query.Length > 0 || uri.Fragment.Length > 0)
                {
                    VantorLog.Warning(_LOG_TAG, "The diagnostics host is not a plain https address; the upload is off.");
                    return null;
                }
                bool secure = uri.Scheme == Uri.UriSchemeHttps;
                // All three conditions must hold, so the switch alone does not admit plain http to
                // another machine.
                bool loopbackForTests = AllowLoopbackHttp && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
                if (!secure && !loopbackForTests)
                {
                    VantorLog.Warning(_LOG_TAG, "The diagnostics host must use https; the upload is off.");
                    return null;
                }
                // A path in the setting is kept: one ending in "/base/" becomes "/base" and then
                // "/base/debug_prod/reports". With no path, the root slash is trimmed and the
                // result ends in just "/debug_prod/reports".
                return uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + REPORTS_PATH;
            }
        }

        /// <summary>The only entry point: one report's records, all with the same fingerprint.</summary>
        public static void SendDiagnostics(ulong diagnosticsPayloadFingerprint)
        {
            string? endpoint = DiagnosticsEndpoint;
            if (endpoint == null) return;
            string token = BuildSettings.Get(TOKEN_SETTING).Trim();
            if (token.Length == 0)
            {
                VantorLog.Warning(_LOG_TAG, "No diagnostics access token is set; the upload is off.");
                return;
            }

            // All three records are built before the first is posted, so an exception while
            // reading any of them leaves nothing sent.
            var records = new List<DiagnosticsPostData>(3)
            {
                GetDiagnosticsDataFromCurrentLocalStorage(diagnosticsPayloadFingerprint),
                GetDiagnosticsDataFromMostRecentBackupFile(diagnosticsPayloadFingerprint),
                GetDiagnosticsDataFromPrefsTransactionLog(diagnosticsPayloadFingerprint),
            };
            SendDiagnosticsDataCollection(records, endpoint, token);
        }

        private static DiagnosticsPostData GetDiagnosticsDataFromCurrentLocalStorage(ulong fingerprint) =>
            new DiagnosticsPostData(CURRENT_PREFS_FILENAME, false, LocalStorageBackup.GetPrefsAsString(), fingerprint);

        private static DiagnosticsPostData GetDiagnosticsDataFromMostRecentBackupFile(ulong fingerprint) =>
            new DiagnosticsPostData(LocalStorageBackup.BackupFilename, false, LocalStorageBackup.GetBackupFileAsString(), fingerprint);

        private static DiagnosticsPostData GetDiagnosticsDataFromPrefsTransactionLog(ulong fingerprint) =>
            new DiagnosticsPostData(PrefsTransactionRecorder.TRANSACTION_LOG_FILENAME, false, PrefsTransactionRecorder.GetTransactionLogAsString(), fingerprint);

        private static void SendDiagnosticsDataCollection(List<DiagnosticsPostData> records, string endpoint, string token)
        {
            foreach (DiagnosticsPostData record in records) SendDiagnosticsData(record, endpoint, token);
        }

        private static void SendDiagnosticsData(DiagnosticsPostData record, string endpoint, string token)
        {
            // A record without text is skipped without a log line, so a report can arrive with
            // fewer than three files.
            if (!record.HasFileContents) return;
            string json = record.ToJson();
            try
            {
                var request = new HttpRequest(endpoint, HttpRequest.MethodPost);
                request.SetRequestHeader(API_KEY_HEADER, token);
                request.StaysOnOrigin = true;
                request.SetBody(_Utf8.GetBytes(json), CONTENT_TYPE);
                // The token travels in a header and is not part of this text.
                VantorLog.Log(_LOG_TAG, "Sending diagnostic backups. Request content (truncated): "
                    + (json.Length > _LOGGED_CONTENT_LENGTH ? json.Substring(0, _LOGGED_CONTENT_LENGTH) : json));
                request.SendWebRequest();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Handled per record, so one that fails here does not keep the next from being
                // tried. Exceptions of other types pass on to the caller of SendDiagnostics.
                VantorLog.Warning(_LOG_TAG, "A diagnostics upload could not be sent: " + e.Message);
            }
        }
    }
}

/*
 * Notices a preferences store that loses data while the game runs, by comparing a counter kept in
 * the store with a copy held in memory. LocalStorageDiagnostics calls IncrementPrefsVersion for
 * each access it records; that call first checks whether the stored count has dropped below the
 * copy, then raises both by one. The copy starts from the first count read, normally in
 * Initialize. A drop is reported as a MismatchedVersionRuntimeException, which describes the
 * access during which it was noticed.
 */
using System;
using System.Globalization;
using Engine;
using VantorUtilities;

namespace Storage.Diagnostics.Internal
{
    /// <summary>
    /// Counts every access to the store in "PREFS_VERSION" and reports when the stored count goes
    /// backwards during the run. After a report the count continues from the lower value.
    /// </summary>
    public static class RuntimePrefsWipeMonitor
    {
        public const string PREFS_VERSION_KEY = "PREFS_VERSION";

        private const string _PARSE_FAILED_BREADCRUMB = "Failed to retrieve or parse Prefs version into a ulong.";

        /// <summary>
        /// The count this run last wrote, or first read; null until then. It lives outside the
        /// store, so it keeps its value when the store is rolled back.
        /// </summary>
        private static ulong? _lastAssignedPrefsVersion;

        static RuntimePrefsWipeMonitor()
        {
            // Clears only the copy in memory; the stored count stays, unlike in Reset.
            TestResets.Register(() => _lastAssignedPrefsVersion = null);
        }

        /// <summary>Reads the counter, which fixes the run's starting point.</summary>
        public static void Initialize() => _ = _PrefsVersionFromDisk;

        public static bool HasPrefsVersionDowngrade
        {
            get
            {
                // Before the first read there is nothing to compare with. Later, a copy of 12
                // against a stored 9 is a downgrade, and so is a key that has vanished, since it
                // reads as 0.
                if (!_lastAssignedPrefsVersion.HasValue) return false;
                return _PrefsVersionFromDisk < _lastAssignedPrefsVersion.Value;
            }
        }

        /// <summary>Called for every recorded access: reports a count that went backwards, then counts this access.</summary>
        public static void IncrementPrefsVersion(LocalStorage.PrefsActionType actionType, string? changedKey, object? changedValue)
        {
            // The check must come before the write below, which replaces the evidence with a new
            // count.
            if (HasPrefsVersionDowngrade) ReportRuntimeVersionMismatch(actionType, changedKey, changedValue);
            // The store is read again and its own number continued: after a drop from 12 to 9,
            // both sides become 10 and the next access finds them equal. At the largest ulong both
            // wrap to 0 together, so that is not taken for a drop.
            ulong next = unchecked(_PrefsVersionFromDisk + 1);
            Preferences.SetString(PREFS_VERSION_KEY, next.ToString(CultureInfo.InvariantCulture));
            _lastAssignedPrefsVersion = next;
        }

        public static void Reset()
        {
            // The copy has to go as well, or the "0" written next would be reported as a downgrade
            // at the following access.
            _lastAssignedPrefsVersion = null;
            Preferences.SetString(PREFS_VERSION_KEY, "0");
        }

        // The stored count; a missing or unreadable one starts again at 0.
        private static ulong _PrefsVersionFromDisk
        {
            // Reading has side effects: it may write "0" to the store, log a parse failure and set
            // the run's starting point.
            get
            {
                ulong value = 0;
                bool found = false;
                if (Preferences.HasKey(PREFS_VERSION_KEY))
                {
                    try
                    {
                        value = ulong.Parse(Preferences.GetString(PREFS_VERSION_KEY, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture);
                        found = true;
                    }
                    catch (Exception e) when (e is FormatException or OverflowException)
                    {
                        ErrorReporter.LeaveBreadcrumb(_PARSE_FAILED_BREADCRUMB);
                        ErrorReporter.LogHandledException(e);
                    }
                }
                // Writing "0" lets the following reads succeed, so one unreadable text is logged
                // once and not at every access.
                if (!found)
                {
                    Preferences.SetString(PREFS_VERSION_KEY, "0");
                    value = 0;
                }
                // Only the first read sets the copy. If later reads did so too, it would follow
                // the store down and no drop would be seen.
                if (!_lastAssignedPrefsVersion.HasValue) _lastAssignedPrefsVersion = value;
                return value;
            }
        }

        private static void ReportRuntimeVersionMismatch(LocalStorage.PrefsActionType actionType, string? changedKey, object? changedValue)
        {
            ulong fingerprint = DiagnosticsReporting.NewFingerprint();
            // IncrementPrefsVersion has not yet assigned the new count, so the copy still holds
            // the higher number. Arguments are evaluated in order, so the stored count is read
            // before the write test changes and saves the store.
            var exception = new MismatchedVersionRuntimeException(_lastAssignedPrefsVersion.GetValueOrDefault(), _PrefsVersionFromDisk,
                actionType, changedKey, changedValue, LocalStorageDiagnostics.CanWriteAfterErrorOccurred());
            DiagnosticsReporting.ReportAnomaly(exception, exception.ToBreadcrumb(), fingerprint);
        }
    }

    /// <summary>The access counter went backwards while the game was running.</summary>
    public class MismatchedVersionRuntimeException : StorageDiagnosticsException
    {
        private const string _MESSAGE = "Setting a new prefs version that is less than the last assigned version.";

        private readonly ulong _lastAssignedVersion;
        private readonly ulong _newVersion;
        /// <summary>
        /// The access being recorded when the drop was noticed. The drop itself may have happened
        /// at any time since the previous recorded access.
        /// </summary>
        private readonly LocalStorage.PrefsActionType _causalPrefsAction;
        private readonly string _lastChangedKey;
        private readonly string _lastChangedValue;
        private readonly bool _canWriteAfterExceptionOccurred;

        public MismatchedVersionRuntimeException(ulong lastAssignedVersion, ulong newVersion, LocalStorage.PrefsActionType actionType,
            string? lastChangedPrefsKey, object? lastChangedPrefsValue, bool canWriteAfterException) : base(_MESSAGE)
        {
            _lastAssignedVersion = lastAssignedVersion;
            _newVersion = newVersion;
            _causalPrefsAction = actionType;
            _lastChangedKey = lastChangedPrefsKey ?? string.Empty;
            // Unlike in the transaction log, the value is not cut to 500 characters; line breaks
            // are still escaped.
            _lastChangedValue = PrefsTransactionRecorder.GetValueText(lastChangedPrefsValue);
            _canWriteAfterExceptionOccurred = canWriteAfterException;
        }

        public string ToBreadcrumb() => string.Format(CultureInfo.InvariantCulture,
            "Setting a new prefs version {0} that is less than the last assigned version {1}.\n{2}\nSuspected mismatch time: Runtime.\nCould write to prefs after the error occurred: {3}",
            _newVersion, _lastAssignedVersion, GetCausalStorageActionString(), _canWriteAfterExceptionOccurred);

        /// <summary>
        /// A Set of key "coins" with value 5 gives: Assignment was a result of a Set of key "coins"
        /// and value "5".
        /// </summary>
        public string GetCausalStorageActionString()
        {
            switch (_causalPrefsAction)
            {
                case LocalStorage.PrefsActionType.Get:
                case LocalStorage.PrefsActionType.Set:
                    return string.Format("Assignment was a result of a {0} of key \"{1}\" and value \"{2}\".", _causalPrefsAction, _lastChangedKey, _lastChangedValue);
                // The value shown here is the stored cipher text, as passed to the encrypted
                // record methods.
                case LocalStorage.PrefsActionType.EncryptedGet:
                case LocalStorage.PrefsActionType.EncryptedSet:
                    return string.Format("Assignment was a result of an {0} of key \"{1}\" and value \"{2}\".", _causalPrefsAction, _lastChangedKey, _lastChangedValue);
                case LocalStorage.PrefsActionType.Delete:
                case LocalStorage.PrefsActionType.HasKey:
                    // RecordDelete passes no value, and the one given for HasKey is left out of
                    // the text.
                    return string.Format("Assignment was a result of a {0} of key \"{1}\".", _causalPrefsAction, _lastChangedKey);
                default:
                    return string.Empty;
            }
        }
    }
}

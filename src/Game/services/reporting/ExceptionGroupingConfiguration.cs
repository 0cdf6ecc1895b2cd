/*
 * Holds the loaded settings that decide how an error report is grouped, whether it is sent and
 * which stack frames it leaves out. The grouping asset turns a type name and message into a
 * fingerprint, and the ignore asset compares fingerprints with its prefixes. The skipper asset
 * answers for one class and method at a time. OnLoaded must run before the grouping asset is
 * asked, since it builds the lookup table and lower-cases the text to match; the other two search
 * their lists directly.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

namespace Vantor.Reporting.Sentry
{
    [Serializable]
    public class ExceptionSubgroupingConfiguration
    {
        /// <summary>
        /// Compared without regard to case, as OnLoaded lower-cases it. Empty text is contained in
        /// every message, so such an entry matches all of them.
        /// </summary>
        public string partialExceptionMessageToMatch = string.Empty;
        public string subgroupFingerprint = string.Empty;
    }

    [Serializable]
    public class ExceptionGroupingConfiguration
    {
        public string exceptionTypeName = string.Empty;
        public ExceptionSubgroupingConfiguration[] subgroupingConfigurations = Array.Empty<ExceptionSubgroupingConfiguration>();
    }

    /// <summary>Groups unhandled errors of one type by parts of their message.</summary>
    public class SentryUnhandledExceptionGroupingConfigurationObject : DataAsset
    {
        private const string _FALLBACK_SUBGROUP = "fallback_custom_unhandled_exception_subgroup";

        public ExceptionGroupingConfiguration[] customExceptionGroupings = Array.Empty<ExceptionGroupingConfiguration>();

        /// <summary>
        /// Filled by OnLoaded only, so later edits to customExceptionGroupings have no effect until
        /// it runs again. Type names must match exactly, including case.
        /// </summary>
        private readonly Dictionary<string, ExceptionSubgroupingConfiguration[]> _customExceptionGroupingDictionary =
            new Dictionary<string, ExceptionSubgroupingConfiguration[]>(StringComparer.Ordinal);

        protected override void OnLoaded()
        {
            _customExceptionGroupingDictionary.Clear();
            foreach (var grouping in customExceptionGroupings ?? Array.Empty<ExceptionGroupingConfiguration>())
            {
                if (grouping == null) continue;
                var subgroups = grouping.subgroupingConfigurations ?? Array.Empty<ExceptionSubgroupingConfiguration>();
                foreach (var sub in subgroups)
                {
                    // Rewrites the configuration object itself. The lookup lowers the message in
                    // the same way and then compares ordinally, so without this step a part
                    // containing capitals could never match.
                    if (sub != null) sub.partialExceptionMessageToMatch = (sub.partialExceptionMessageToMatch ?? string.Empty).ToLowerInvariant();
                }
                string type = grouping.exceptionTypeName ?? string.Empty;
                if (!_customExceptionGroupingDictionary.TryAdd(type, subgroups))
                    VantorLog.Warning(SentryReporter.LOG_TAG, "Two exception groupings for the type " + type + "; the second is ignored.");
            }
        }

        /// <summary>
        /// Returns null when the type has no grouping, which differs from a known type whose
        /// message matches nothing: that one gets the fallback subgroup.
        /// </summary>
        public List<string>? GetCustomFingerprintForExceptionWithMessage(string exceptionTypeName, string exceptionMessage)
        {
            if (exceptionTypeName == null || !_customExceptionGroupingDictionary.TryGetValue(exceptionTypeName, out var subgroups)) return null;
            string lowered = (exceptionMessage ?? string.Empty).ToLowerInvariant();
            string choice = _FALLBACK_SUBGROUP;
            foreach (var sub in subgroups)
            {
                // The search does not stop at a hit, so the last match wins. With "timeout" giving
                // "net" and then "atlas" giving "art", the message "Timeout loading atlas" ends as
                // "art". Put general parts first and specific ones last.
                if (sub != null && lowered.Contains(sub.partialExceptionMessageToMatch, StringComparison.Ordinal)) choice = sub.subgroupFingerprint ?? string.Empty;
            }
            return new List<string> { exceptionTypeName, choice };
        }
    }

    [Serializable]
    public class FingerprintIgnoreConfiguration
    {
        public List<string> fingerprint = new List<string>();
    }

    /// <summary>Fingerprint prefixes whose reports are never sent.</summary>
    public class SentryExceptionIgnoreConfigurationObject : DataAsset
    {
        public List<FingerprintIgnoreConfiguration> _fingerprintsToIgnore = new List<FingerprintIgnoreConfiguration>();

        protected override void OnLoaded()
        {
            _fingerprintsToIgnore ??= new List<FingerprintIgnoreConfiguration>();
            foreach (var entry in _fingerprintsToIgnore)
            {
                if (entry == null || entry.fingerprint == null || entry.fingerprint.Count == 0)
                {
                    VantorLog.Warning(SentryReporter.LOG_TAG, "One or more fingerprint ignore configurations are empty and will match all exceptions. Is this intentional?");
                    // One warning covers the whole list, so the check stops at the first empty
                    // entry.
                    break;
                }
            }
        }

        /// <summary>
        /// An exception without a fingerprint is checked as an empty list, which only an empty
        /// prefix can match.
        /// </summary>
        public bool ShouldSubmitException(Exception exception) => ShouldSubmit(exception.GetFingerprint());

        internal bool ShouldSubmit(List<string> fingerprint)
        {
            foreach (var entry in _fingerprintsToIgnore)
            {
                // A null entry or null list counts as an empty prefix, which matches every
                // fingerprint and so blocks all reports.
                List<string> prefix = entry?.fingerprint ?? new List<string>();
                // A prefix longer than the fingerprint cannot match, and skipping it keeps the
                // index below in range. The prefix "A", "B" blocks "A", "B", "C" but not "A"
                // alone.
                if (prefix.Count > fingerprint.Count) continue;
                bool matches = true;
                for (int i = 0; i < prefix.Count && matches; i++) matches = string.Equals(prefix[i], fingerprint[i], StringComparison.Ordinal);
                if (matches) return false;
            }
            return true;
        }

        /// <summary>
        /// Replaces the whole list, with null meaning ignore nothing. The list is copied, so adding
        /// to the caller's list later has no effect here, but the entries are shared. The
        /// empty-entry warning of OnLoaded is not repeated.
        /// </summary>
        public void Configure(List<FingerprintIgnoreConfiguration>? newFingerprintsToIgnore) =>
            _fingerprintsToIgnore = newFingerprintsToIgnore == null ? new List<FingerprintIgnoreConfiguration>() : new List<FingerprintIgnoreConfiguration>(newFingerprintsToIgnore);

        public void AddFingerprintsToIgnore(List<FingerprintIgnoreConfiguration>? fingerprintsToIgnore)
        {
            if (fingerprintsToIgnore != null) _fingerprintsToIgnore.AddRange(fingerprintsToIgnore);
        }
    }

    /// <summary>Classes and methods whose frames are left off the top of a captured stack.</summary>
    public class SentryStackFrameSkipperConfigurationObject : DataAsset
    {
        [Serializable]
        public class ClassToSkipConfiguration
        {
            public string _className = string.Empty;
            /// <summary>
            /// Left empty or null, this means every method of the class is skipped.
            /// </summary>
            public string[] _classMethods = Array.Empty<string>();
        }

        public ClassToSkipConfiguration[] _classesToSkipInStacktrace = Array.Empty<ClassToSkipConfiguration>();

        public bool MatchesClassAndMethod(string declaringClassName, string methodName)
        {
            if (_classesToSkipInStacktrace == null) return false;
            foreach (var entry in _classesToSkipInStacktrace)
            {
                if (entry == null || !string.Equals(entry._className, declaringClassName, StringComparison.Ordinal)) continue;
                if (entry._classMethods == null || entry._classMethods.Length == 0) return true;
                // A miss moves on to the next entry, so several entries for one class add up: one
                // listing "Log" and another listing "Warn" skip both methods.
                if (Array.IndexOf(entry._classMethods, methodName) >= 0) return true;
            }
            return false;
        }
    }
}

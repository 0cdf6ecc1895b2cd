/*
 * Attaches a list of grouping strings to an exception and reads it back, using the exception's own
 * Data dictionary so that the value travels with it wherever it is caught.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace VantorUtilities
{
    /// <summary>The custom grouping fingerprint of a crash report, carried in the exception's data.</summary>
    public static class ExceptionExtensions
    {
        /// <summary>The data key of the fingerprint; the crash reporter reads the same key.</summary>
        public const string FINGERPRINT_KEY = "vantor.reporting.sentry.fingerprint";

        public static Exception SetFingerprint(this Exception exception, string?[] fingerprint)
        {
            if (exception == null) throw new ArgumentNullException(nameof(exception));
            if (fingerprint == null) throw new ArgumentNullException(nameof(fingerprint));
            for (int i = 0; i < fingerprint.Length; i++)
            {
                // Nulls are replaced in the caller's own array, and that same array is then
                // stored, so later changes to it show up in the fingerprint.
                if (fingerprint[i] == null) fingerprint[i] = string.Empty;
            }
            exception.Data[FINGERPRINT_KEY] = fingerprint;
            return exception;
        }

        public static List<string> GetFingerprint(this Exception exception)
        {
            var result = new List<string>();
            if (exception == null || !exception.Data.Contains(FINGERPRINT_KEY)) return result;
            // A missing or wrongly typed entry gives an empty list, never null, and the caller may
            // freely change the list returned.
            if (!(exception.Data[FINGERPRINT_KEY] is IEnumerable<string?> entries)) return result;
            foreach (string? entry in entries) result.Add(entry ?? string.Empty);
            return result;
        }
    }
}

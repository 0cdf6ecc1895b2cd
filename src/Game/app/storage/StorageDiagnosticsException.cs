using System;

namespace Storage.Diagnostics
{
    /// <summary>Base of the exceptions of local storage and its diagnostics; reported as handled, not thrown to callers.</summary>
    public class StorageDiagnosticsException : Exception
    {
        public const string FINGERPRINT_DATA_KEY = "LocalStorageDiagnostics.Fingerprint";

        public StorageDiagnosticsException(string message) : base(message) { }

        public StorageDiagnosticsException(string message, Exception innerException) : base(message, innerException) { }

        /// <summary>Tags the exception with the fingerprint of one diagnostics report (kept as a signed 64-bit number).</summary>
        public void SetDiagnosticsFingerprint(ulong fingerprint)
        {
            Data[FINGERPRINT_DATA_KEY] = unchecked((long)fingerprint);
        }
    }

    public class LocalStorageException : StorageDiagnosticsException
    {
        public LocalStorageException(string message) : base(message) { }

        public LocalStorageException(string message, Exception innerException) : base(message, innerException) { }
    }
}

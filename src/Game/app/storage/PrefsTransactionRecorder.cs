using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Engine;
using VantorUtilities;

namespace Storage.Diagnostics.Internal
{
    /// <summary>
    /// The last 250 accesses to the store, one line each: time, action, key and value. Encrypted
    /// accesses carry the stored cipher text. Kept in memory, written to the diagnostics folder when the
    /// application goes to the background and read back from there at the next run.
    /// </summary>
    public static class PrefsTransactionRecorder
    {
        public const string TRANSACTION_LOG_FILENAME = "PrefsTransactions.log";
        public const int MAXIMUM_TRANSACTIONS = 250;
        public const int MAXIMUM_VALUE_LOG_LENGTH = 500;

        private const string _READ_FAILED_MESSAGE = "Failed to read Prefs transaction log due to exception.";
        private const string _WRITE_FAILED_MESSAGE = "Failed to write Prefs transaction log due to exception.";
        private const string _RESET_FAILED_MESSAGE = "Failed to delete existing transaction log.";

        private static Queue<string>? _transactionQueue;

        static PrefsTransactionRecorder()
        {
            TestResets.Register(() => _transactionQueue = null);
        }

        private static string TransactionLogPath => Path.Combine(LocalStorageDiagnostics.DiagnosticsDirectory, TRANSACTION_LOG_FILENAME);

        private static Queue<string> TransactionQueue => _transactionQueue ??= ReadTransactionLog();

        public static void RecordTransaction(LocalStorage.PrefsActionType actionType, string? changedKey, object? changedValue)
        {
            Queue<string> queue = TransactionQueue;
            while (queue.Count >= MAXIMUM_TRANSACTIONS) queue.Dequeue();
            queue.Enqueue(string.Format("{0}: {1} {2} {3}",
                Clock.UtcNow.ToString(CultureInfo.InvariantCulture),
                actionType.ToString().ToUpperInvariant(),
                OneLine(changedKey ?? string.Empty),
                GetValueString(changedValue)));
        }

        /// <summary>The value as logged: its invariant text on one line, cut to 500 characters; empty for none.</summary>
        public static string GetValueString(object? value)
        {
            string text = GetValueText(value);
            return text.Length > MAXIMUM_VALUE_LOG_LENGTH ? text.Substring(0, MAXIMUM_VALUE_LOG_LENGTH) : text;
        }

        /// <summary>The value's invariant text on one line; empty for none.</summary>
        internal static string GetValueText(object? value)
        {
            if (value == null) return string.Empty;
            string? text = value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : value.ToString();
            return OneLine(text ?? string.Empty);
        }

        public static string GetTransactionLogAsString() => string.Join("\n", TransactionQueue);

        public static void WriteTransactionLog() =>
            LocalStorageDiagnostics.TryWriteFileToDiagnosticsFolderWithContents(TRANSACTION_LOG_FILENAME, GetTransactionLogAsString(), _WRITE_FAILED_MESSAGE);

        public static void Reset()
        {
            try
            {
                string path = TransactionLogPath;
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e)
            {
                DiagnosticsReporting.ReportFailure(_RESET_FAILED_MESSAGE, e);
            }
            _transactionQueue = new Queue<string>(MAXIMUM_TRANSACTIONS);
        }

        private static Queue<string> ReadTransactionLog()
        {
            try
            {
                string path = TransactionLogPath;
                if (File.Exists(path)) return new Queue<string>(File.ReadAllLines(path));
            }
            catch (Exception e)
            {
                string message = string.Format("{0}\n{1}", _READ_FAILED_MESSAGE, e.Message);
                ErrorReporter.LeaveBreadcrumb(message);
                ErrorReporter.LogHandledException(new LocalStorageException(message, e));
            }
            return new Queue<string>(MAXIMUM_TRANSACTIONS);
        }

        // A line break inside a key or value would split one access over several lines of the file.
        private static string OneLine(string text)
        {
            if (text.IndexOf('\n') < 0 && text.IndexOf('\r') < 0) return text;
            return text.Replace("\r", "\\r").Replace("\n", "\\n");
        }
    }
}

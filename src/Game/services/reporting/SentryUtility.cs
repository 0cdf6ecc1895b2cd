/*
 * Turns failures that the game carries on from into exceptions and hands them to ErrorReporter
 * instead of throwing them. The generic methods build an exception of the caller's type by
 * reflection in Create, copy any entries into its Data with CopyData, and report last, so that the
 * report carries the entries. The API result method builds its exception directly.
 * GetDataDictionary turns loose key and value arguments into such entries. Nothing is kept between
 * calls.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using VantorUtilities;

/// <summary>Builds handled exceptions of a given type with data entries and reports them.</summary>
public static class SentryUtility
{
    private const string _DEFAULT_API_FAILURE_MESSAGE = "Quillfen API call result failed.";
    private const string _DATA_DICTIONARY_FAILURE_MESSAGE = "Failed to populate data dictionary for an exception.";

    public static void LogHandledException<T>(string errorMessage) where T : Exception =>
        ErrorReporter.LogHandledException(Create<T>(errorMessage, null));

    public static void LogHandledExceptionWithData<T>(string errorMessage, IDictionary<string, object> dataDict) where T : Exception
    {
        // A null dictionary throws before anything is built or reported, unlike in the variant
        // with an inner exception, where null means no entries.
        if (dataDict == null) throw new ArgumentNullException(nameof(dataDict));
        T exception = Create<T>(errorMessage, null);
        CopyData(exception, dataDict);
        ErrorReporter.LogHandledException(exception);
    }

    public static void LogHandledExceptionWithInnerException<T>(string errorMessage, Exception innerException,
        IDictionary<string, object>? dataDict) where T : Exception
    {
        // T needs the two-argument constructor just when innerException is not null; otherwise
        // Create asks for the message-only one.
        T exception = Create<T>(errorMessage, innerException);
        if (dataDict != null) CopyData(exception, dataDict);
        ErrorReporter.LogHandledException(exception);
    }

    public static void LogHandledExceptionWithMessageData<T>(string errorMessage, string messageContent) where T : Exception =>
        LogHandledExceptionWithData<T>(errorMessage, GetDataDictionary("Message", messageContent));

    /// <summary>Reports a backend result that came back with a failing status; silent for successes and for no answer.</summary>
    public static void LogHandledExceptionForQuillfenAPIResultIfNeeded(IQuillfenAPIResult result, string? customErrorMessage)
    {
        if (result == null) throw new ArgumentNullException(nameof(result));
        if (result.IsSuccessful() || result.StatusCode == 0) return;
        Dictionary<string, object> data = GetDataDictionary(
            "Status Code", result.StatusCode,
            "Raw", result.RawResult,
            "Error", result.Error);
        var exception = new QuillfenAPIException(customErrorMessage ?? _DEFAULT_API_FAILURE_MESSAGE);
        CopyData(exception, data);
        ErrorReporter.LogHandledException(exception);
    }

    /// <summary>
    /// A dictionary from alternating keys and values. Stops at the first key that is not a text or has
    /// no value, reports that as a handled exception, and returns what it built so far.
    /// </summary>
    public static Dictionary<string, object> GetDataDictionary(params object?[] orderedContents)
    {
        var result = new Dictionary<string, object>();
        if (orderedContents == null) return result;
        // The step of two keeps i on a key. For ("A", 1, "B") i is 0, then 2; index 3 is past the
        // end, so "B" is reported and the result holds just A = 1.
        for (int i = 0; i < orderedContents.Length; i += 2)
        {
            Exception? failure = null;
            object? key = orderedContents[i];
            // The later lines rely on these tests: the first two make the cast to string valid,
            // the third keeps the read of i + 1 inside the array.
            if (key == null) failure = new ArgumentNullException(nameof(orderedContents), "Key at index " + i + " is null.");
            else if (!(key is string)) failure = new ArgumentException("Key at index " + i + " is not a string: " + key, nameof(orderedContents));
            else if (i + 1 >= orderedContents.Length) failure = new ArgumentException("Key " + key + " has no value.", nameof(orderedContents));

            if (failure != null)
            {
                var report = new Exception(_DATA_DICTIONARY_FAILURE_MESSAGE, failure);
                report.Data["Contents"] = FormatUtil.FormatForLogging(new List<object?>(orderedContents));
                ErrorReporter.LogHandledException(report);
                return result;
            }
            // A repeated key overwrites the earlier value, where Add would throw. A null value is
            // stored as it is.
            result[(string)key!] = orderedContents[i + 1]!;
        }
        return result;
    }

    private static void CopyData(Exception exception, IDictionary<string, object> data)
    {
        foreach (KeyValuePair<string, object> entry in data) exception.Data[entry.Key] = entry.Value;
    }

    // T is expected to have the usual (message) and (message, inner) constructors.
    private static T Create<T>(string message, Exception? inner) where T : Exception
    {
        object?[] args = inner == null ? new object?[] { message } : new object?[] { message, inner };
        try
        {
            // Activator chooses the constructor by the number and runtime types of args, so a
            // missing one shows up here at run time and not when the caller is compiled.
            return (T)Activator.CreateInstance(typeof(T), args)!;
        }
        catch (MissingMethodException)
        {
            // The caller gets this exception and nothing is reported. An exception thrown inside
            // T's own constructor arrives as a TargetInvocationException and is not caught here.
            throw new ArgumentException(typeof(T).Name + " has no constructor taking " +
                (inner == null ? "a message" : "a message and an inner exception") + ".");
        }
    }
}

/*
 * Runs a caller-supplied reader over a JSON object and turns the key it returns into a success
 * flag plus a report. TryInitFromJsonObject passes a failure to LogValidationError, which can also
 * be called directly. The policy decides whether the report is logged, sent to error reporting or
 * thrown.
 */
using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

public enum ValidationErrorPolicy
{
    Log = 0,
    ErrorReporting = 1,
    ThrowException = 2,
}

/// <summary>Runs a record's reader that names its first missing or broken key, and reports the failure.</summary>
public static class JsonifiableValidationHelper
{
    private const string _REPORT_PREFIX = "Jsonifiable object initialization failed. Missing or broken data with key: ";
    private const string _REPORT_MESSAGE = "Jsonifiable object initialization failed. Missing or broken data.";

    public static bool TryInitFromJsonObject(JSONClass jsonObj, Func<JSONClass, string?> TryInitFromJsonObjectWithErrorKey,
        ValidationErrorPolicy errorPolicy = ValidationErrorPolicy.Log)
    {
        string? errorKey = TryInitFromJsonObjectWithErrorKey(jsonObj);
        // Null and empty both mean success, so a reader must return a non-empty key to signal
        // failure.
        if (string.IsNullOrEmpty(errorKey)) return true;
        // Under ThrowException this call does not return, so the caller gets an exception instead
        // of false.
        LogValidationError(jsonObj, errorKey, errorPolicy);
        return false;
    }

    public static void LogValidationError(JSONClass jsonObj, string errorKey, ValidationErrorPolicy errorPolicy = ValidationErrorPolicy.Log)
    {
        string json = JSON.Serialize(jsonObj, true);
        string report = _REPORT_PREFIX + errorKey + "\n" + json;
        switch (errorPolicy)
        {
            case ValidationErrorPolicy.ThrowException:
                throw new Exception(report);
            case ValidationErrorPolicy.ErrorReporting:
                ErrorReporter.LeaveBreadcrumb(report);
                // The message stays constant here; the key and JSON that vary travel as data.
                SentryUtility.LogHandledExceptionWithData<Exception>(_REPORT_MESSAGE, new Dictionary<string, object>
                {
                    { "Key", errorKey },
                    { "Json", json },
                });
                break;
            // Log lands here, as does any undefined enum value.
            default:
                Engine.Log.Error(report);
                break;
        }
    }
}

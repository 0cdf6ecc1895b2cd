using System;

// The result types of the own backend client that reporting needs; the client itself comes with the backend.

public enum QuillfenAPIError
{
    None = 0,
    InternalServerError = 1,
    BadRequestError = 2,
    NotFoundError = 3,
    Timeout = 4,
    ResponseFailedVerification = 5,
    SystemError = 6,
    Unknown = 7,
}

/// <summary>One result of the own backend API.</summary>
public interface IQuillfenAPIResult
{
    /// <summary>The response status; 0 when no response arrived.</summary>
    int StatusCode { get; }

    QuillfenAPIError Error { get; }

    /// <summary>The response body text; may be empty.</summary>
    string RawResult { get; }
}

public class QuillfenAPIException : Exception
{
    public QuillfenAPIException() { }

    public QuillfenAPIException(string message) : base(message) { }

    public QuillfenAPIException(string message, Exception innerException) : base(message, innerException) { }
}

public static class QuillfenAPIExtensions
{
    /// <summary>True when the result carries no error (status 200 to 299, or 304).</summary>
    public static bool IsSuccessful(this IQuillfenAPIResult result) => result != null && result.Error == QuillfenAPIError.None;
}

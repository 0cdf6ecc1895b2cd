using System;

/// <summary>Callback taking the result of a backend call.</summary>
public delegate void QuillfenAPIDelegate(IQuillfenAPIResult result);

/// <summary>A result made without a response: the game is offline or the call was refused locally.</summary>
public sealed class OfflineQuillfenAPIResult : IQuillfenAPIResult
{
    public static readonly OfflineQuillfenAPIResult NotConnected = new OfflineQuillfenAPIResult(string.Empty);

    public OfflineQuillfenAPIResult(string message) => RawResult = message;

    public int StatusCode => 0;

    public QuillfenAPIError Error => QuillfenAPIError.SystemError;

    public string RawResult { get; }
}

public static class QuillfenAPIUtility
{
    /// <summary>Calls the callback when there is one.</summary>
    public static void SafeInvokeDelegate(QuillfenAPIDelegate? callback, IQuillfenAPIResult result) => callback?.Invoke(result);

    /// <summary>Invokes the action only when the result is successful.</summary>
    public static void InvokeActionIfSuccessfulResult(IQuillfenAPIResult result, Action? action)
    {
        if (result != null && result.IsSuccessful()) action?.Invoke();
    }
}

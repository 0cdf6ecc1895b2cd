using System;

/// <summary>The client of the game's own backend.</summary>
public partial class QuillfenAPI
{
#pragma warning disable CS0067 // raised by the request layer
    /// <summary>Raised for each backend call sent with the response event: the parsed response (empty when the call failed) and the status code.</summary>
    public static event Action<JSONClass, int>? ResponseReceived;
#pragma warning restore CS0067
}

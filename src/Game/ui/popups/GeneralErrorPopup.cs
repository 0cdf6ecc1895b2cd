using Engine;
/// <summary>Shows an error message, or a default one.</summary>
public class GeneralErrorPopup : Popup
{
    public const string DEFAULT_ERROR_MSG = "Unkonwn Error!\nPlease contact Support if problem persists.";

    public LocalizedText? errorMessage;

    /// <summary>
    /// Shows the message as given (the default text, localized, without one). The given message is never
    /// taken for a key, on the first showing either.
    /// </summary>
    public void InitWithErrorMessage(string? message)
    {
        if (!errorMessage.IsAlive()) return;
        if (!string.IsNullOrEmpty(message)) errorMessage!.ShowUnlocalized(message);
        else errorMessage!.localizedText = DEFAULT_ERROR_MSG;
    }
}

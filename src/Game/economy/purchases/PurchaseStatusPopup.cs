using Engine;
using VantorUtilities;

/// <summary>The purchase flow's loading popup and its fail popup.</summary>
public class PurchaseStatusPopup : Popup
{
    public LocalizedText? bottomText;

    public void InitWithPurchaseName(string text)
    {
        if (bottomText != null) bottomText.localizedText = text;
    }

    /// <summary>Shows the error text; an empty one leaves the template's text.</summary>
    public void InitWithError(string? text)
    {
        if (!string.IsNullOrEmpty(text) && bottomText != null) bottomText.localizedText = text;
    }

    /// <summary>Plays the click sound and animates the popup out.</summary>
    public void ButtonTap()
    {
        PlayClick();
        AnimateOut();
    }

    public void OnCancelClick() => _InAppPurchasesManager.Cancel();

    /// <summary>Off at once with its overlay, without animation.</summary>
    public override void Disable()
    {
        SceneObject.SetActive(false);
        if (modalOverlay.IsAlive()) modalOverlay!.SetActive(false);
        if (parentObject != null) parentObject.SetActive(false);
    }
}

using System;
using Engine;
using VantorUtilities;
using Engine.UI;

/// <summary>
/// Shows a customer-support message: title, description and, for an https link, a button that opens it.
/// The map shows it without the queue, so closing it does not tell the queue.
/// </summary>
public class SupportMessagePopup : Popup
{
    public Text? title;
    public Text? description;
    public OpenURLButton? linkButton;
    public Text? linkText;
    public SceneObject? linkBottom;
    public SceneObject? noLinkBottom;

    public void ShowMessage(SupportMessage message)
    {
        if (title.IsAlive()) title!.Content = message.title ?? string.Empty;
        if (description.IsAlive()) description!.Content = message.description ?? string.Empty;
        bool hasLink = IsSafeLink(message.url);
        if (hasLink)
        {
            if (linkButton.IsAlive()) linkButton!.url = message.url;
            if (linkText.IsAlive()) linkText!.Content = message.url_text ?? string.Empty;
        }
        else if (!string.IsNullOrEmpty(message.url))
        {
            VantorLog.Warning("SupportMessage", "A support message link that is not https is not shown.");
        }
        if (linkBottom.IsAlive()) linkBottom!.SetActive(hasLink);
        if (noLinkBottom.IsAlive()) noLinkBottom!.SetActive(!hasLink);
    }

    /// <summary>Closes without telling the queue; the canvas comes back one frame after the next opening.</summary>
    public override void Disable()
    {
        SceneObject? parent = parentObject;
        if (parent != null)
        {
            parent.SetActive(false);
            Canvas? canvas = parent.GetComponent<Canvas>();
            if (canvas != null) canvas.Enabled = false;
        }
        else
        {
            SceneObject.SetActive(false);
        }
        DisableButtons();
    }

    /// <summary>An absolute https address; anything else gets no button.</summary>
    public static bool IsSafeLink(string? url) =>
        !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps;
}

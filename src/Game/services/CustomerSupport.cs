using System;
using Engine;
using VantorUtilities;

/// <summary>
/// The player's way to the support team: a feedback mail to the build's support address
/// ("SUPPORT_FEEDBACK_EMAIL"); off while the address is empty.
/// </summary>
public static class CustomerSupport
{
    public const string SUPPORT_FEEDBACK_EMAIL_SETTING = "SUPPORT_FEEDBACK_EMAIL";

    /// <summary>Opens a mail to the support address with the version in the subject and device and player details in the body.</summary>
    public static void OpenSendFeedback()
    {
        string address = BuildSettings.Get(SUPPORT_FEEDBACK_EMAIL_SETTING);
        if (address.Length == 0 || address.IndexOfAny(new[] { '?', '&', '\r', '\n', ' ' }) >= 0 || address.IndexOf('@') <= 0)
        {
            VantorLog.Warning("CustomerSupport", address.Length == 0 ? "No support address is configured." : "The support address is not a plain mail address.");
            return;
        }
        string subject = "Quillfen Feedback " + BundleVersion.version;
        string body = "\n\n----\nDevice: " + Environment.OSVersion + "\nLanguage: " + Localization.SystemLocale + "-" + Localization.SystemLocaleCountry
            + "\nPlayer: " + (Player.GetQuillfenId() ?? string.Empty);
        HostInfo.OpenUrl("mailto:" + address + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body));
    }
}

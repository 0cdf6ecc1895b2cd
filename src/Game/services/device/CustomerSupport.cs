/*
 * Opens a prepared mail in the host's mail program for feedback or for customer support. Both
 * public methods read their address from the build settings and pass it to OpenEmailToRecipient,
 * which checks it, lets BuildMailLink put the subject and the device details into a mailto link,
 * and gives that link to the host. Nothing is sent from here, and a refused address ends in a
 * logged warning only.
 */
using System;
using System.Text;
using Engine;
using VantorUtilities;

/// <summary>
/// The support mails: the feedback and customer-support addresses are build settings
/// ("SUPPORT_FEEDBACK_EMAIL", "SUPPORT_CONTACT_EMAIL"); a mail is not opened while its address is empty
/// or not a plain address.
/// </summary>
public static class CustomerSupport
{
    public const string SUPPORT_FEEDBACK_EMAIL_SETTING = "SUPPORT_FEEDBACK_EMAIL";
    public const string SUPPORT_CONTACT_EMAIL_SETTING = "SUPPORT_CONTACT_EMAIL";
    public const string SUBJECT_FORMAT = "Quillfen {0} Feedback";

    private const string _BODY_START = "\n\r\n\r\n\r\n\r\n\r";

    public static void OpenSendFeedback() => OpenEmailToRecipient(BuildSettings.Get(SUPPORT_FEEDBACK_EMAIL_SETTING), SUBJECT_FORMAT, _BODY_START);

    public static void OpenContactUs() => OpenEmailToRecipient(BuildSettings.Get(SUPPORT_CONTACT_EMAIL_SETTING), SUBJECT_FORMAT, _BODY_START);

    private static void OpenEmailToRecipient(string address, string subjectFormat, string bodyMessageBase)
    {
        if (!IsPlainAddress(address))
        {
            // An empty address and a malformed one are both refused by the same check; only the
            // logged text tells them apart.
            VantorLog.Warning(nameof(CustomerSupport), address.Length == 0 ? "No support address is configured." : "The support address is not a plain mail address.");
            return;
        }
        HostInfo.OpenUrl(BuildMailLink(address, subjectFormat, bodyMessageBase));
    }

    internal static string BuildMailLink(string address, string subjectFormat, string bodyMessageBase)
    {
        string version = BundleVersion.version;
        // Version 1.2 gives the subject "Quillfen 1.2 Feedback", which appears in the link as
        // "Quillfen%201.2%20Feedback".
        string subject = string.Format(subjectFormat, version);
        var body = new StringBuilder(bodyMessageBase).Append("\r\n\r\n")
            .Append("Device Name: ").Append(HostInfo.DeviceModel).Append('\n')
            .Append("OS: ").Append(HostInfo.OperatingSystemDescription).Append('\n')
            .Append("App Version: ").Append(version).Append('\n')
            .Append("Quillfen ID: ").Append(Player.GetQuillfenId() ?? string.Empty).Append('\n')
            .Append("Install ID: ").Append(Player.GetInstallID() ?? string.Empty).Append('\n')
            .Append("Facebook Connected: ").Append(Auth.IsConnected ? "Yes" : "No").Append('\n')
            .Append("Device Language: ").Append(HostInfo.SystemLanguageName).Append('\n')
            .Append("Device Country: ").Append(Localization.SystemLocaleCountry);
        // The address goes in unescaped, so it must have passed IsPlainAddress first. Subject and
        // body are escaped because their line breaks, spaces and any "&" would otherwise break up
        // the link.
        return "mailto:" + address + "?subject=" + EscapeUrl(subject) + "&body=" + EscapeUrl(body.ToString());
    }

    // Form escaping (a space as "+"), then every "+" as "%20".
    private static string EscapeUrl(string url) => System.Web.HttpUtility.UrlEncode(url, Encoding.UTF8).Replace("+", "%20");

    private static bool IsPlainAddress(string address) =>
        address.Length > 0 && address.IndexOf('@') > 0 && address.IndexOfAny(new[] { '?', '&', '\r', '\n', ' ', '%', '#', '/' }) < 0;
}

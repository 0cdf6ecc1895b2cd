using System;
using Engine;
using VantorUtilities;

/// <summary>Handler of a URL-scheme link's text.</summary>
public delegate void OnCustomScheme(string scheme);

/// <summary>
/// Receives the text of a link of the game's URL scheme (the host addresses the object "SchemeManager")
/// and hands it to whoever listens, or keeps it in local storage until a listener asks. The only link
/// the game acts on is a gift link, "bonus/" + a gift code; anything else, or a code that is not a short
/// run of letters, digits, "-" and "_", is refused before it is stored or handed on.
/// </summary>
public class SchemeManager : Behaviour
{
    public const string CUSTOM_SCHEME_KEY = "kCustomURLScheme";
    public const string URL_SCHEME = "quillfen";
    public const string GIFT_LINK_PREFIX = "bonus";
    public const int MAX_GIFT_CODE_LENGTH = 64;

    private const string _LOG_TAG = "SchemeManager";

    /// <summary>Raised with a link's text as soon as it arrives while someone listens.</summary>
    public event OnCustomScheme? onSchemeTriggered;

    /// <summary>Entry point of the host: hands the link on, or stores it while nobody listens. Refused texts change nothing.</summary>
    public void HandleCustomScheme(string schemeData)
    {
        if (string.IsNullOrEmpty(schemeData)) return;
        if (!IsAcceptedSchemeData(schemeData))
        {
            VantorLog.Warning(_LOG_TAG, "Refused a link that is not a gift link with a valid code (" + schemeData.Length + " characters).");
            return;
        }
        OnCustomScheme? handlers = onSchemeTriggered;
        if (handlers != null) handlers(schemeData);
        else LocalStorage.SetString(CUSTOM_SCHEME_KEY, schemeData);
    }

    /// <summary>Hands a stored link, if any, to the listeners (or stores it again when there are none).</summary>
    public void HandleAnySavedUrlSchemes()
    {
        if (!LocalStorage.HasKey(CUSTOM_SCHEME_KEY)) return;
        string schemeData = LocalStorage.GetString(CUSTOM_SCHEME_KEY, string.Empty);
        LocalStorage.DeleteKey(CUSTOM_SCHEME_KEY);
        if (!string.IsNullOrEmpty(schemeData)) HandleCustomScheme(schemeData);
    }

    /// <summary>Whether the text is a gift link: "bonus/" followed by a valid gift code, nothing more.</summary>
    public static bool IsAcceptedSchemeData(string? schemeData)
    {
        if (string.IsNullOrEmpty(schemeData)) return false;
        int slash = schemeData.IndexOf('/');
        if (slash < 0 || !string.Equals(schemeData.Substring(0, slash), GIFT_LINK_PREFIX, StringComparison.Ordinal)) return false;
        return IsValidGiftCode(schemeData.Substring(slash + 1));
    }

    /// <summary>A gift code: 1 to 64 ASCII letters, digits, "-" or "_".</summary>
    public static bool IsValidGiftCode(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > MAX_GIFT_CODE_LENGTH) return false;
        foreach (char c in code)
        {
            bool safe = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '-' || c == '_';
            if (!safe) return false;
        }
        return true;
    }

    /// <summary>
    /// The text the host hands over for a link: "quillfen://bonus/CODE" (or "quillfen:bonus/CODE") becomes
    /// "bonus/CODE"; a text without the scheme is returned as it is. Null for a link of another scheme.
    /// </summary>
    public static string? SchemeDataFromLink(string? link)
    {
        if (string.IsNullOrEmpty(link)) return null;
        string text = link.Trim();
        int colon = text.IndexOf(':');
        if (colon < 0) return text;
        if (!string.Equals(text.Substring(0, colon), URL_SCHEME, StringComparison.OrdinalIgnoreCase)) return null;
        return text.Substring(colon + 1).TrimStart('/').TrimEnd('/');
    }
}

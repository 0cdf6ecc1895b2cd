using System;
using System.Globalization;
using Engine;

/// <summary>
/// Looks up the player's texts by their English key. No string tables ship yet, so every key reads
/// as itself; the device locale and the formatting of numbered placeholders already work.
/// </summary>
public class Localization : VantorLocalization.Singleton<Localization>
{
    private const string _FALLBACK_LANGUAGE_CODE = "en";

    private static string? _systemLocale;

    static Localization()
    {
        TestResets.Register(() => _systemLocale = null);
    }

    /// <summary>The device's language code ("zh-Hans" or "zh-Hant" for Chinese, "en" when unknown), taken once.</summary>
    public static string SystemLocale
    {
        get
        {
            if (_systemLocale == null) _systemLocale = GetSystemLocale();
            return _systemLocale;
        }
    }

    /// <summary>The localized text of a key; the key itself when there is no text for it.</summary>
    public static string GetString(string? id)
    {
        if (string.IsNullOrEmpty(id)) return id ?? string.Empty;
        return id;
    }

    /// <summary>The localized text of a key with its numbered placeholders filled; unformatted when that fails.</summary>
    public static string GetStringWithFormatting(string id, params object?[] objs)
    {
        string format = GetString(id);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, objs);
        }
        catch (FormatException e)
        {
            Log.Warning("Error formatting " + format + " : " + e.Message);
            Log.Warning(e.ToString());
            return format;
        }
    }

    private static string GetSystemLocale()
    {
        string language = HostInfo.LanguageCode;
        if (string.IsNullOrEmpty(language) || language == "iv") return _FALLBACK_LANGUAGE_CODE;
        if (language != "zh") return language;
        string name = HostInfo.Culture.EnglishName.ToLowerInvariant();
        return name.Contains("traditional") || name.Contains("taiwan") ? "zh-Hant" : "zh-Hans";
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using VantorLocalization;
using Engine;

/// <summary>
/// Looks the player's texts up by their English key in the string table of the device's language,
/// falling back to the language without its region or script and then to English. Keys are
/// normalised the same way when a table is built and when it is searched.
/// </summary>
public class Localization : VantorLocalization.Singleton<Localization>
{
    public const string _FORMATTABLE_LOCALIZATION_RESOURCE_PATH = "Localization/{0}";
    private const string _FALLBACK_LANGUAGE_CODE = "en";
    private const string _ARABIC_LANGUAGE_CODE = "ar";
    private const string _CHINESE_LANGUAGE_CODE = "zh";
    private const string _SIMPLIFIED_CHINESE_SCRIPT_CODE = "Hans";
    private const string _TRADITIONAL_CHINESE_SCRIPT_CODE = "Hant";
    private const string _LOG_TAG = "[Localization] ";

    private static readonly List<string> _SIMPLIFIED_CHINESE_COUNTRIES = new List<string> { "CN", "SG" };
    private static readonly List<string> _TRADITIONAL_CHINESE_COUNTRIES = new List<string> { "HK", "MO", "TW" };

    // Kept when a key is trimmed of punctuation.
    private static readonly char[] _KEPT_PUNCTUATION = { '{', '}', '!', '?', '@', '%', '.', ',', ':' };

    private static LocalizationSet? _localizationSet;
    private static bool _arabicTable;
    private static bool _missingStringWarningsEnabled = true;
    private static string? _systemLocale;
    private static string? _systemLocaleCountry;

    static Localization()
    {
        TestResets.Register(() =>
        {
            _localizationSet = null;
            _arabicTable = false;
            _missingStringWarningsEnabled = true;
            _systemLocale = null;
            _systemLocaleCountry = null;
            MissedKeys = null;
        });
    }

    public static bool MissingStringWarningsEnabled
    {
        get => _missingStringWarningsEnabled;
        set => _missingStringWarningsEnabled = value;
    }

    /// <summary>The locale in use: the device's language ("zh-Hans" or "zh-Hant" for Chinese), taken once.</summary>
    public static string SystemLocale
    {
        get
        {
            if (_systemLocale == null) _systemLocale = GetAndroidSystemLocale();
            return _systemLocale;
        }
    }

    /// <summary>The device's country code ("US" when unknown), taken once.</summary>
    public static string SystemLocaleCountry
    {
        get
        {
            if (_systemLocaleCountry == null) _systemLocaleCountry = GetAndroidSystemLocaleCountry();
            return _systemLocaleCountry;
        }
    }

    /// <summary>When set, collects every key looked up and not found (for checking that the tables cover the screens).</summary>
    internal static HashSet<string>? MissedKeys { get; set; }

    /// <summary>The loaded table, or none while no table (not even English) could be loaded.</summary>
    public static LocalizationSet? LoadedSet => _localizationSet;

    public static void Initialize() => SetLocale(SystemLocale);

    public static void SetLocale(string newLocale)
    {
        _systemLocale = newLocale;
        _localizationSet = LoadLocalizationSet(newLocale, out string loaded);
        _arabicTable = _localizationSet != null && LanguageOf(loaded) == _ARABIC_LANGUAGE_CODE;
    }

    /// <summary>The localized text of a key; the normalised key when the table has no text for it.</summary>
    public static string GetString(string? id)
    {
        if (string.IsNullOrEmpty(id)) return id ?? string.Empty;
        string key = ProcessKey(id);
        if (!TryLookUp(key, out string text))
        {
            MissedKeys?.Add(key);
            return text;
        }
        return _arabicTable ? ArabicShaper.Shape(text, false, false) : text;
    }

    /// <summary>
    /// The localized text of a key (looked up as given, not normalised) with its numbered placeholders
    /// filled; the unformatted text, with two warnings, when formatting fails.
    /// </summary>
    public static string GetStringWithFormatting(string id, params object?[] objs)
    {
        try
        {
            bool found = TryLookUp(id, out string format);
            if (!found) MissedKeys?.Add(id);
            string formatted = string.Format(CultureInfo.CurrentCulture, format, objs ?? Array.Empty<object?>());
            return found && _arabicTable ? ArabicShaper.Shape(formatted, false, false) : formatted;
        }
        catch (FormatException e)
        {
            string plain = GetString(id);
            Log.Warning("Error formatting " + plain + " : " + e.Message);
            Log.Warning(e.ToString());
            return plain;
        }
    }

    /// <summary>
    /// A format that names a thing by its name's key, in slot <paramref name="nounSlot"/>. The table may hold the
    /// whole text for that thing, keyed by the format with the name's key in its slot, where the words around the
    /// name depend on it (its article: "+ a free Bomb", "+ eine Gratis-Bombe"); else the format takes the localized name.
    /// </summary>
    public static string GetStringWithFormattingNaming(string format, int nounSlot, string nounKey, params object?[] objs)
    {
        var args = new object?[Math.Max(objs?.Length ?? 0, nounSlot + 1)];
        objs?.CopyTo(args, 0);
        string whole = format.Replace("{" + nounSlot.ToString(CultureInfo.InvariantCulture) + "}", nounKey);
        if (IsValidString(whole)) return GetStringWithFormatting(whole, args);
        args[nounSlot] = GetString(nounKey);
        return GetStringWithFormatting(format, args);
    }

    public static string Concatenate(params object?[] objs) => ConcatenateWithSeparator(" ", objs);

    /// <summary>The arguments' texts joined by the separator; with the Arabic table last first (right to left).</summary>
    public static string ConcatenateWithSeparator(string separator, params object?[] objs)
    {
        if (objs == null || objs.Length == 0) return string.Empty;
        separator ??= string.Empty;
        var text = new StringBuilder();
        if (IsArabic())
        {
            if (separator.Length > 1) separator = Reverse(separator);
            bool first = true;
            for (int i = objs.Length - 1; i >= 0; i--)
            {
                if (objs[i] == null) continue;
                if (!first) text.Append(separator);
                text.Append(TextOf(objs[i]));
                first = false;
            }
            return text.ToString();
        }
        text.Append(TextOf(objs[0]));
        for (int i = 1; i < objs.Length; i++)
        {
            if (objs[i] == null) continue;
            text.Append(separator).Append(TextOf(objs[i]));
        }
        return text.ToString();
    }

    /// <summary>The date formatted in the culture of the device.</summary>
    public static string GetLocalizedDate(DateTime date, string format) => date.ToString(format, CultureInfo.CurrentCulture);

    /// <summary>Whether the loaded table has exactly this key (not normalised).</summary>
    public static bool IsValidString(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        EnsureLoaded();
        return _localizationSet != null && _localizationSet.localizedStrings.ContainsKey(id);
    }

    /// <summary>
    /// A key as tables hold it: plain quotes, dashes and dots, line breaks as "\n", no control characters,
    /// and no surrounding white space, double quotes or punctuation (but for { } ! ? @ % . , :).
    /// </summary>
    public static string ProcessKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        string k = key.ReplaceMSWordChars().Replace('|', '\'');
        k = k.Replace("\r\n", "\\n").Replace("\n", "\\n").Replace("\r", "\\n");
        k = k.Trim().Trim('"');
        k = k.RemoveControlCharacters();
        k = k.TrimPunctuation(_KEPT_PUNCTUATION);
        return k.Trim();
    }

    /// <summary>A text as tables hold it: trimmed, without leading quotes or trailing semicolons and quotes, "\n" as line breaks.</summary>
    public static string ProcessValue(string value)
    {
        if (string.IsNullOrEmpty(value)) return string.Empty;
        string v = value.Trim().TrimStart('"').TrimEnd(';', '"').Trim();
        return v.Replace("\\n", "\n");
    }

    // ----- inside -----

    private static bool IsArabic()
    {
        EnsureLoaded();
        return _arabicTable;
    }

    private static void EnsureLoaded()
    {
        if (_localizationSet == null) Initialize();
    }

    // The plain lookup: found, or the id itself.
    private static bool TryLookUp(string id, out string text)
    {
        if (string.IsNullOrEmpty(id))
        {
            text = string.Empty;
            return false;
        }
        EnsureLoaded();
        Dictionary<string, string>? strings = _localizationSet?.localizedStrings;
        if (strings == null || strings.Count == 0)
        {
            text = id;
            return false;
        }
        if (!strings.TryGetValue(id, out string? found)
            && !strings.TryGetValue(id.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace("\\n", " "), out found))
        {
            text = id;
            return false;
        }
        text = found.Contains("\\n", StringComparison.Ordinal) ? found.Replace("\\n", "\n") : found;
        return true;
    }

    /// <summary>
    /// The table of a locale: the locale's own, else the language's without region or script
    /// ("zh-Hant" tries "zh"), else English. A locale that is not a plain language tag is never used
    /// as a resource name.
    /// </summary>
    private static LocalizationSet? LoadLocalizationSet(string locale, out string loadedLocale)
    {
        loadedLocale = _FALLBACK_LANGUAGE_CODE;
        string current = locale ?? string.Empty;
        if (!IsPlainLanguageTag(current))
        {
            Log.Warning(_LOG_TAG + "The locale \"" + current + "\" is not a plain language tag; English is used.");
        }
        else
        {
            while (true)
            {
                LocalizationSet? set = LoadTable(current);
                if (set != null)
                {
                    loadedLocale = current;
                    return set;
                }
                int cut = current.IndexOfAny(new[] { '-', '_' });
                if (cut <= 0) break;
                Log.Warning(_LOG_TAG + "No localization file found for resource: " + current + " Trying the language alone");
                current = current.Substring(0, cut);
            }
            Log.Warning(_LOG_TAG + "No localization file found for locale: " + locale + " Default to English");
        }
        LocalizationSet? english = current == _FALLBACK_LANGUAGE_CODE && IsPlainLanguageTag(current) ? null : LoadTable(_FALLBACK_LANGUAGE_CODE);
        if (english == null) Log.Error(_LOG_TAG + "No English fallback localization set found!");
        return english;
    }

    private static LocalizationSet? LoadTable(string locale)
    {
        string path = string.Format(CultureInfo.InvariantCulture, _FORMATTABLE_LOCALIZATION_RESOURCE_PATH, locale);
        if (!Resources.Exists(path)) return null;
        LocalizationSet? set = Resources.Load<LocalizationSet>(path);
        if (set == null) Log.Warning(_LOG_TAG + "The localization file " + path + " could not be read.");
        return set;
    }

    /// <summary>Letters, digits, "-" and "_", starting with a letter, at most 35 characters.</summary>
    internal static bool IsPlainLanguageTag(string locale)
    {
        if (string.IsNullOrEmpty(locale) || locale.Length > 35 || !IsAsciiLetter(locale[0])) return false;
        for (int i = 1; i < locale.Length; i++)
        {
            char c = locale[i];
            if (!IsAsciiLetter(c) && !(c >= '0' && c <= '9') && c != '-' && c != '_') return false;
        }
        return true;
    }

    private static bool IsAsciiLetter(char c) => (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z');

    private static string LanguageOf(string locale)
    {
        int cut = locale.IndexOfAny(new[] { '-', '_' });
        return (cut > 0 ? locale.Substring(0, cut) : locale).ToLowerInvariant();
    }

    private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty;

    private static string Reverse(string text)
    {
        char[] chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static string GetChineseScriptCodeFromCountry(string country) =>
        _TRADITIONAL_CHINESE_COUNTRIES.Contains(country) && !_SIMPLIFIED_CHINESE_COUNTRIES.Contains(country)
            ? _TRADITIONAL_CHINESE_SCRIPT_CODE
            : _SIMPLIFIED_CHINESE_SCRIPT_CODE;

    private static string GetArabicDisplayText(string localisedText, bool shouldShowTashkeel, bool shouldUseHindu) =>
        ArabicShaper.Shape(localisedText, shouldShowTashkeel, shouldUseHindu);

    /// <summary>The host's language; for Chinese with its script from the locale's name.</summary>
    private static string GetAndroidSystemLocale()
    {
        string language = HostInfo.LanguageCode;
        if (string.IsNullOrEmpty(language) || language == "iv")
        {
            Log.Error("Localize default locale null crash");
            return _FALLBACK_LANGUAGE_CODE;
        }
        if (language != _CHINESE_LANGUAGE_CODE) return language;
        // Without the runtime's culture data the culture has no English name; the script comes from the locale's name.
        if (HostInfo.Culture.Name.Length == 0) return HostInfo.LanguageTag;
        string name = HostInfo.Culture.EnglishName.ToLowerInvariant();
        return name.Contains("traditional") || name.Contains("taiwan")
            ? _CHINESE_LANGUAGE_CODE + "-" + _TRADITIONAL_CHINESE_SCRIPT_CODE
            : _CHINESE_LANGUAGE_CODE + "-" + _SIMPLIFIED_CHINESE_SCRIPT_CODE;
    }

    private static string GetAndroidSystemLocaleCountry()
    {
        string country = HostInfo.CountryCode;
        if (string.IsNullOrEmpty(country))
        {
            Log.Error("Localize default locale country null crash");
            return "US";
        }
        return country;
    }
}

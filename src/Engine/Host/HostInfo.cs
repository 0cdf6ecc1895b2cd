using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Whether the network can be reached, and how.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The language of the host, by name.</summary>
public enum SystemLanguage
{
    Afrikaans,
    Arabic,
    Basque,
    Belarusian,
    Bulgarian,
    Catalan,
    Chinese,
    Czech,
    Danish,
    Dutch,
    English,
    Estonian,
    Faroese,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hungarian,
    Icelandic,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Latvian,
    Lithuanian,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    SerboCroatian,
    Slovak,
    Slovenian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
    ChineseSimplified,
    ChineseTraditional,
    Hindi,
    Unknown,
}

/// <summary>
/// What the game asks of the host: locale and culture, device facts, opening links, vibration and
/// network reachability. The locale is the OS's UI culture unless <c>QUILLFEN_LOCALE</c> names
/// another ("de-DE", "pt_BR.UTF-8"); an OS without one (the C locale) reads as en-US.
/// </summary>
public static class HostInfo
{
    public const string LocaleEnvironmentVariable = "QUILLFEN_LOCALE";
    public const string DeviceIdFileName = "device-id";

    private static readonly object Gate = new();
    private static (string? Override, string? Environment, string System, Locale Locale)? _culture;
    private static string? _localeOverride;
    private static IUrlOpener? _urlOpener;
    private static NetworkReachability? _reachabilityOverride;
    private static int _vibrateCount;
    private static (string Folder, string Id)? _deviceId;
    private static float _screenDpi = 96f;

    static HostInfo()
    {
        TestResets.Register(Reset);
    }

    // ----- locale -----

    /// <summary>A locale name that wins over the OS and the environment (tests, a language picker); null for none.</summary>
    public static string? LocaleOverride
    {
        get => _localeOverride;
        set
        {
            lock (Gate)
            {
                _localeOverride = value;
                _culture = null;
            }
        }
    }

    /// <summary>The player's culture: for showing numbers, dates and text.</summary>
    public static CultureInfo Culture => CurrentLocale.Culture;

    /// <summary>The culture's name ("en-US", "zh-Hant-TW").</summary>
    public static string LocaleName => CurrentLocale.Name;

    /// <summary>Two-letter ISO language code ("en", "de", "zh").</summary>
    public static string LanguageCode => CurrentLocale.Language;

    /// <summary>The language code, with the script for Chinese ("zh-Hans" or "zh-Hant").</summary>
    public static string LanguageTag
    {
        get
        {
            var locale = CurrentLocale;
            if (locale.Language != "zh") return locale.Language;
            return IsTraditionalChinese(locale) ? "zh-Hant" : "zh-Hans";
        }
    }

    /// <summary>Two-letter ISO country code ("US" when the culture names none).</summary>
    public static string CountryCode => CountryOf(CurrentLocale);

    public static SystemLanguage SystemLanguage => LanguageOf(CurrentLocale);

    /// <summary>The language's name as the enumeration spells it ("English", "ChineseTraditional").</summary>
    public static string SystemLanguageName => SystemLanguage.ToString();

    /// <summary>
    /// A locale: its culture and its name. They differ only where the runtime has no culture data (globalization's
    /// invariant mode, as on a system without ICU): the culture is then the invariant one, and the language, script
    /// and country are read from the name.
    /// </summary>
    internal sealed record Locale(CultureInfo Culture, string Name)
    {
        public string Language { get; } = Culture.Name.Length > 0 ? Culture.TwoLetterISOLanguageName : LanguageOfName(Name);
    }

    private static Locale CurrentLocale
    {
        get
        {
            // Kept while its inputs stay the same, so an unknown name is warned about once.
            string? environment = Environment.GetEnvironmentVariable(LocaleEnvironmentVariable);
            var system = CultureInfo.CurrentUICulture;
            lock (Gate)
            {
                if (_culture is { } c && c.Override == _localeOverride && c.Environment == environment && c.System == system.Name)
                    return c.Locale;
                var locale = ResolveLocale(_localeOverride, environment, system);
                _culture = (_localeOverride, environment, system.Name, locale);
                return locale;
            }
        }
    }

    internal static CultureInfo ResolveCulture(string? overrideName, string? environment, CultureInfo system) =>
        ResolveLocale(overrideName, environment, system).Culture;

    /// <summary>
    /// The override, else the environment's locale, else the system's; the C locale reads as en-US. Where the runtime
    /// has no culture data (no named culture can be made, en-US included), a well-formed name is kept with the
    /// invariant culture.
    /// </summary>
    internal static Locale ResolveLocale(string? overrideName, string? environment, CultureInfo system)
    {
        foreach (string? candidate in new[] { overrideName, environment })
        {
            if (string.IsNullOrWhiteSpace(candidate)) continue;
            string name = CleanLocaleName(candidate);
            if (NamedCulture(name) is { } culture) return new Locale(culture, culture.Name);
            if (NamedCulture("en-US") == null && IsLocaleName(name)) return new Locale(CultureInfo.InvariantCulture, name);
            Log.Warning($"Unknown locale \"{candidate}\" ignored.");
        }
        if (system.Name.Length > 0) return new Locale(system, system.Name);
        return new Locale(NamedCulture("en-US") ?? CultureInfo.InvariantCulture, "en-US");
    }

    // The predefined culture of that name; none for an unknown name, or for any name without the culture data.
    private static CultureInfo? NamedCulture(string name)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            return Equals(culture, CultureInfo.InvariantCulture) ? null : culture;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    // "de", "pt-BR", "zh-Hant-TW": a language of two or three letters, then letters or digits.
    private static bool IsLocaleName(string name)
    {
        string[] parts = name.Split('-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return false;
        return parts.Skip(1).All(p => p.Length is >= 2 and <= 8 && p.All(char.IsAsciiLetterOrDigit));
    }

    private static string LanguageOfName(string name)
    {
        int cut = name.IndexOf('-');
        return (cut < 0 ? name : name[..cut]).ToLowerInvariant();
    }

    /// <summary>"pt_BR.UTF-8@euro" → "pt-BR".</summary>
    private static string CleanLocaleName(string name)
    {
        name = name.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        return name.Replace('_', '-');
    }

    private static bool IsTraditionalChinese(Locale locale)
    {
        for (var c = locale.Culture; c.Name.Length > 0; c = c.Parent)
        {
            if (c.Name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase)) return true;
            if (c.Name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase)) return false;
            if (ReferenceEquals(c, c.Parent)) break;
        }
        string n = locale.Name;
        if (n.Contains("-Hant", StringComparison.OrdinalIgnoreCase)) return true;
        if (n.Contains("-Hans", StringComparison.OrdinalIgnoreCase)) return false;
        return n.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || n.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
            || n.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
    }

    private static string CountryOf(Locale locale)
    {
        var culture = locale.Culture;
        if (culture.Name.Length == 0)
        {
            // No culture data: the name's last part, where it is a country.
            string last = locale.Name[(locale.Name.LastIndexOf('-') + 1)..];
            return locale.Name.Contains('-') && last.Length == 2 && last.All(char.IsAsciiLetter) ? last.ToUpperInvariant() : "US";
        }
        try
        {
            var specific = culture.IsNeutralCulture ? CultureInfo.CreateSpecificCulture(culture.Name) : culture;
            if (specific.Name.Length == 0) return "US";
            return new RegionInfo(specific.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "US";
        }
    }

    private static SystemLanguage LanguageOf(Locale locale) => locale.Language switch
    {
        "af" => SystemLanguage.Afrikaans,
        "ar" => SystemLanguage.Arabic,
        "eu" => SystemLanguage.Basque,
        "be" => SystemLanguage.Belarusian,
        "bg" => SystemLanguage.Bulgarian,
        "ca" => SystemLanguage.Catalan,
        "zh" => IsTraditionalChinese(locale) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
        "cs" => SystemLanguage.Czech,
        "da" => SystemLanguage.Danish,
        "nl" => SystemLanguage.Dutch,
        "en" => SystemLanguage.English,
        "et" => SystemLanguage.Estonian,
        "fo" => SystemLanguage.Faroese,
        "fi" => SystemLanguage.Finnish,
        "fr" => SystemLanguage.French,
        "de" => SystemLanguage.German,
        "el" => SystemLanguage.Greek,
        "he" => SystemLanguage.Hebrew,
        "hu" => SystemLanguage.Hungarian,
        "is" => SystemLanguage.Icelandic,
        "id" => SystemLanguage.Indonesian,
        "it" => SystemLanguage.Italian,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        "lv" => SystemLanguage.Latvian,
        "lt" => SystemLanguage.Lithuanian,
        "nb" or "nn" or "no" => SystemLanguage.Norwegian,
        "pl" => SystemLanguage.Polish,
        "pt" => SystemLanguage.Portuguese,
        "ro" => SystemLanguage.Romanian,
        "ru" => SystemLanguage.Russian,
        "hr" or "sr" or "bs" => SystemLanguage.SerboCroatian,
        "sk" => SystemLanguage.Slovak,
        "sl" => SystemLanguage.Slovenian,
        "es" => SystemLanguage.Spanish,
        "sv" => SystemLanguage.Swedish,
        "th" => SystemLanguage.Thai,
        "tr" => SystemLanguage.Turkish,
        "uk" => SystemLanguage.Ukrainian,
        "vi" => SystemLanguage.Vietnamese,
        "hi" => SystemLanguage.Hindi,
        _ => SystemLanguage.Unknown,
    };

    // ----- device -----

    public static string DeviceModel => "Desktop";

    /// <summary>The operating system as the runtime describes it.</summary>
    public static string OperatingSystemDescription => RuntimeInformation.OSDescription;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Memory the process may use, in megabytes.</summary>
    public static int SystemMemorySizeMB => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Dots per inch of the screen; the window sets it, 96 otherwise.</summary>
    public static float ScreenDpi
    {
        get => _screenDpi;
        set => _screenDpi = value > 0f && float.IsFinite(value) ? value : 96f;
    }

    /// <summary>
    /// A random id made once per data folder and kept there in <see cref="DeviceIdFileName"/>
    /// (32 hexadecimal digits); nothing about the machine goes into it.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            lock (Gate)
            {
                string folder = DataFolder.Path;
                if (_deviceId is { } known && known.Folder == folder) return known.Id;
                string id = ReadOrCreateDeviceId(DataFolder.Combine(DeviceIdFileName));
                _deviceId = (folder, id);
                return id;
            }
        }
    }

    private static string ReadOrCreateDeviceId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out var existing)) return existing.ToString("N");
                Log.Warning("The device id file was damaged; a new id is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The device id could not be read: " + e.Message);
        }

        string id = Guid.NewGuid().ToString("N");
        try
        {
            DataFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The device id could not be stored: " + e.Message);
        }
        return id;
    }

    // ----- links -----

    /// <summary>What opens links; the desktop's handler unless one is installed (null returns to it).</summary>
    public static IUrlOpener UrlOpener
    {
        get => _urlOpener ?? DesktopUrlOpener.Instance;
        set => _urlOpener = value;
    }

    /// <summary>
    /// Opens an https or mailto link through <see cref="UrlOpener"/>. Anything else (other schemes,
    /// relative or malformed URLs, https without a host or with credentials in it) is refused with a
    /// warning and false.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("OpenUrl refused an empty link.");
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Warning("OpenUrl refused a link that is not an absolute URL.");
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0)
            {
                Log.Warning("OpenUrl refused an https link without a plain host.");
                return false;
            }
        }
        else if (uri.Scheme != Uri.UriSchemeMailto)
        {
            Log.Warning($"OpenUrl refused a link with the scheme \"{uri.Scheme}\"; only https and mailto are opened.");
            return false;
        }

        try
        {
            return UrlOpener.Open(uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            Log.Warning("Opening a link failed: " + e.Message);
            return false;
        }
    }

    // ----- vibration and network -----

    /// <summary>Shakes the device; desktops have nothing to shake, so this only counts.</summary>
    public static void Vibrate() => Interlocked.Increment(ref _vibrateCount);

    /// <summary>How many times <see cref="Vibrate"/> was called since the last reset.</summary>
    public static int VibrateCount => Volatile.Read(ref _vibrateCount);

    /// <summary>A fixed answer for <see cref="InternetReachability"/> (tests); null asks the machine.</summary>
    public static NetworkReachability? ReachabilityOverride
    {
        get => _reachabilityOverride;
        set => _reachabilityOverride = value;
    }

    /// <summary>Whether any network interface other than loopback is up.</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (_reachabilityOverride is { } fixedValue) return fixedValue;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>Back to the host's own answers: no overrides, the desktop opener, no vibrations counted.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _culture = null;
            _localeOverride = null;
            _deviceId = null;
        }
        _urlOpener = null;
        _reachabilityOverride = null;
        _screenDpi = 96f;
        Interlocked.Exchange(ref _vibrateCount, 0);
    }
}

using System.Globalization;
using Engine;
using Engine.Tests.Storage;

namespace Engine.Tests.HostServices;

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Answer = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Answer;
    }
}

public sealed class HostInfoTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly ILogSink _previousSink = Log.Sink;
    private readonly RecordingUrlOpener _opener = new();

    public HostInfoTests()
    {
        HostInfo.Reset();
        Log.Sink = _log;
        HostInfo.UrlOpener = _opener;
    }

    public void Dispose()
    {
        HostInfo.Reset();
        Log.Sink = _previousSink;
        _host.Dispose();
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("quillfen://bonus/ABC")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("www.example.com")]
    [InlineData("https://user:password@example.com/")]
    [InlineData("")]
    [InlineData(null)]
    public void Links_other_than_https_and_mailto_are_refused_with_a_warning(string? url)
    {
        Assert.False(HostInfo.OpenUrl(url));
        Assert.Empty(_opener.Opened);
        Assert.True(_log.Contains(LogLevel.Warning, "OpenUrl refused"));
    }

    [Theory]
    [InlineData("https://quillfen.example/help?topic=lives&lang=en", "https://quillfen.example/help?topic=lives&lang=en")]
    [InlineData("https://quillfen.example/a b;$(rm -rf ~)", "https://quillfen.example/a%20b;$(rm%20-rf%20~)")]
    [InlineData("mailto:support@quillfen.example?subject=Hi there", "mailto:support@quillfen.example?subject=Hi%20there")]
    public void Https_and_mailto_links_reach_the_opener_as_one_escaped_argument(string url, string expected)
    {
        Assert.True(HostInfo.OpenUrl(url));
        Assert.Equal(expected, Assert.Single(_opener.Opened));
    }

    [Fact]
    public void An_opener_that_fails_makes_open_url_false()
    {
        _opener.Answer = false;
        Assert.False(HostInfo.OpenUrl("https://quillfen.example/"));
        HostInfo.UrlOpener = new ThrowingOpener();
        Assert.False(HostInfo.OpenUrl("https://quillfen.example/"));
        Assert.True(_log.Contains(LogLevel.Warning, "Opening a link failed"));
    }

    private sealed class ThrowingOpener : IUrlOpener
    {
        public bool Open(string url) => throw new InvalidOperationException("no desktop");
    }

    [Fact]
    public void The_desktop_opener_runs_xdg_open_with_the_url_as_its_only_argument()
    {
        if (!OperatingSystem.IsLinux()) return;
        const string url = "https://quillfen.example/a%20b;$(rm%20-rf%20~)";
        var start = DesktopUrlOpener.StartInfoFor(url)!;

        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { url }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("de-DE", "de", "de", "DE", SystemLanguage.German)]
    [InlineData("pt_BR.UTF-8", "pt", "pt", "BR", SystemLanguage.Portuguese)]
    [InlineData("zh-TW", "zh", "zh-Hant", "TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", "zh", "zh-Hans", "CN", SystemLanguage.ChineseSimplified)]
    [InlineData("fr", "fr", "fr", "FR", SystemLanguage.French)]
    public void The_locale_gives_language_script_country_and_name(string locale, string language, string tag, string country, SystemLanguage name)
    {
        HostInfo.LocaleOverride = locale;

        Assert.Equal(language, HostInfo.LanguageCode);
        Assert.Equal(tag, HostInfo.LanguageTag);
        Assert.Equal(country, HostInfo.CountryCode);
        Assert.Equal(name, HostInfo.SystemLanguage);
        Assert.Equal(name.ToString(), HostInfo.SystemLanguageName);
    }

    [Fact]
    public void The_environment_beats_the_os_and_an_unknown_or_missing_locale_falls_back()
    {
        var german = new CultureInfo("de-DE");
        Assert.Equal("fr-FR", HostInfo.ResolveCulture(null, "fr_FR.UTF-8", german).Name);
        Assert.Equal("it-IT", HostInfo.ResolveCulture("it-IT", "fr_FR", german).Name);
        Assert.Equal("de-DE", HostInfo.ResolveCulture(null, "xx-NOTREAL", german).Name);
        Assert.True(_log.Contains(LogLevel.Warning, "xx-NOTREAL"));
        // The C locale has no language: English, United States.
        Assert.Equal("en-US", HostInfo.ResolveCulture(null, null, CultureInfo.InvariantCulture).Name);
    }

    // A system without ICU runs .NET with no culture data: the locale's language still comes through, by its name.
    [Theory]
    [InlineData("de_DE.UTF-8", "de-DE de de DE German")]
    [InlineData("zh-TW", "zh-TW zh zh-Hant TW ChineseTraditional")]
    [InlineData("pt", "pt pt pt US Portuguese")]
    [InlineData("", "en-US en en US English")]
    [InlineData("not a locale", "en-US en en US English")]
    public void Without_culture_data_the_locale_keeps_its_language(string locale, string expected)
    {
        string read = SecondGame.ReadLocale(new Dictionary<string, string>
        {
            ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1",
            [HostInfo.LocaleEnvironmentVariable] = locale,
        });

        Assert.Equal(expected, read);
    }

    [Fact]
    public void The_device_id_is_made_once_per_data_folder_and_kept_there()
    {
        string id = HostInfo.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, HostInfo.DeviceUniqueIdentifier);
        string file = Path.Combine(_host.DataDir, HostInfo.DeviceIdFileName);
        Assert.Equal(id, File.ReadAllText(file));

        HostInfo.Reset(); // forget the one in memory: it is read back from the file
        Assert.Equal(id, HostInfo.DeviceUniqueIdentifier);

        File.WriteAllText(file, "damaged");
        HostInfo.Reset();
        string replaced = HostInfo.DeviceUniqueIdentifier;
        Assert.NotEqual(id, replaced);
        Assert.Equal(replaced, File.ReadAllText(file));

        DataFolder.Override(Path.Combine(_host.DataDir, "other-install"));
        Assert.NotEqual(replaced, HostInfo.DeviceUniqueIdentifier);
        DataFolder.Override(_host.DataDir);
        Assert.Equal(replaced, HostInfo.DeviceUniqueIdentifier);
    }

    [Fact]
    public void Device_facts_vibration_and_reachability()
    {
        Assert.Equal("Desktop", HostInfo.DeviceModel);
        Assert.False(string.IsNullOrWhiteSpace(HostInfo.OperatingSystemDescription));
        Assert.True(HostInfo.ProcessorCount > 0);
        Assert.True(HostInfo.SystemMemorySizeMB > 0);
        Assert.Equal(96f, HostInfo.ScreenDpi);

        HostInfo.Vibrate();
        HostInfo.Vibrate();
        Assert.Equal(2, HostInfo.VibrateCount);

        _ = HostInfo.InternetReachability; // the machine's answer, whatever it is, without throwing
        HostInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, HostInfo.InternetReachability);
        HostInfo.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, HostInfo.InternetReachability);

        HostInfo.Reset();
        Assert.Equal(0, HostInfo.VibrateCount);
        Assert.Null(HostInfo.ReachabilityOverride);
        Assert.Same(DesktopUrlOpener.Instance, HostInfo.UrlOpener);
    }
}

/*
 * Covers the device helpers: the Android plugin calls, the advertising and install ids, link
 * opening, multi-touch, build metadata and the feedback mail. PlatformServices.JavaBridge is
 * replaced by a recording bridge, whose Results and Throwing collections script what a Java method
 * returns or whether it fails. Host.PlatformName decides the path: after OnAndroid the helpers go
 * through the bridge, otherwise they give neutral results or use the desktop route. Breadcrumbs
 * are collected by a recording reporter.
 */
using Engine;
using Game.Tests.Foundation;
using Platform.Services;
using VantorUtilities;

namespace Game.Tests.Services.Device;

public class DeviceServicesTests : FoundationFixture
{
    private const string Plugin = "com.tessalin.androiddeviceutilities.AndroidDeviceUtils";
    private readonly RecordingJavaBridge _bridge = new();
    private readonly RecordingReporter _reporter = new();

    public DeviceServicesTests()
    {
        PlatformServices.JavaBridge = _bridge;
        ErrorReporter.AddCurrentReporter(_reporter);
    }

    private void OnAndroid() => Game.Host.PlatformName = "android";

    /// <summary>
    /// Each row holds the call, the Java method name and the expected Java arguments. The calls are
    /// wrapped in an Action so that they run inside the test, after OnAndroid, and not while the
    /// rows are being listed. Note the order: the C# share methods take body before subject, but
    /// the plugin receives subject before body.
    /// </summary>
    public static IEnumerable<object[]> NativeCalls()
    {
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.ShareText("body", "subject", "prompt")), "shareText", new object?[] { "subject", "body", "prompt" } };
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.ShareImageAtPathWithText("/p.png", "body", "subject", "prompt")), "shareImage", new object?[] { "/p.png", "subject", "body", "prompt" } };
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.ShareFile("/f", "text/plain", "body", "subject", "prompt")), "shareFile", new object?[] { "/f", "text/plain", "subject", "body", "prompt" } };
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.OpenURL("app://x", "https://x.example")), "openURL", new object?[] { "app://x", "https://x.example" } };
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.CanOpenURL("app://x")), "canOpenURL", new object?[] { "app://x" } };
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.OpenReviewsInPlaystore(true)), "openReviewOnPlaystore", new object?[] { true } };
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.DismissCurrentPopup()), "DismissCurrentPopup", new object?[0] };
        yield return new object[] { (Action)(() => AndroidDeviceUtilities.GetAllSharedPreferencesContents()), "getAllSharedPreferencesContents", new object?[0] };
        // The requester name is not sent to the plugin, so the expected argument list is empty; it
        // shows up only in the breadcrumb after a failure.
        yield return new object[] { (Action)(() => DeviceInfoHelper.IDFA("Kestrin")), "getAdvertisingId", new object?[0] };
        yield return new object[] { (Action)(() => DeviceInfoHelper.IDFV("Install Tracking")), "getAndroidId", new object?[0] };
        yield return new object[] { (Action)(() => DeviceInfoHelper.IsLimitedAdTracking()), "isLimitedAdTrackingEnabled", new object?[0] };
    }

    [Theory]
    [MemberData(nameof(NativeCalls))]
    public void OnAndroid_EachCallReachesThePluginWithItsArgumentsInOrder_AndReleasesTheClass(Action call, string method, object?[] args)
    {
        OnAndroid();
        call();
        JavaCall made = Assert.Single(_bridge.Calls);
        Assert.Equal((Plugin, method), (made.ClassName, made.MethodName));
        Assert.Equal(args, made.Args);
        // Zero open handles means the Java class obtained for the call was released again.
        Assert.Equal(0, _bridge.OpenHandles);
    }

    [Fact]
    public void ThePopupCallbackProxy_ImplementsThePluginInterface_AndRunsTheCallbackWhenJavaCallsBack()
    {
        OnAndroid();
        int called = 0;
        AndroidDeviceUtilities.ShowPopupWithCallback("t", "m", "ok", false, () => called++);
        JavaCall made = Assert.Single(_bridge.Calls);
        Assert.Equal("showPopupWithCallback", made.MethodName);
        // The first four arguments are plain values; the fifth is the proxy object that Java calls
        // back, checked separately below.
        Assert.Equal(new object?[] { "t", "m", "ok", false }, made.Args[..4]);
        var proxy = Assert.IsType<AndroidDeviceUtilities.CallbackInterface>(made.Args[4]);
        // The $ is how the JVM names a nested type, here an interface declared inside the plugin
        // class.
        Assert.Equal(Plugin + "$CallbackInterface", proxy.JavaInterface);
        Assert.Equal(0, called);
        // Invoke plays the part of Java calling the interface method by name. The counter is
        // checked before and after, so a callback run already while the popup is being shown would
        // fail the test.
        proxy.Invoke("Callback");
        Assert.Equal(1, called);
    }

    [Fact]
    public void OnAndroid_PluginResultsComeBack_AndAFailingIdReadLeavesABreadcrumbAndTheEmptyText()
    {
        OnAndroid();
        _bridge.Results["getAdvertisingId"] = "ad-1";
        _bridge.Results["isLimitedAdTrackingEnabled"] = true;
        _bridge.Results["getAllSharedPreferencesContents"] = new[] { "a=1" };
        Assert.Equal("ad-1", DeviceInfoHelper.IDFA("Kestrin"));
        Assert.True(DeviceInfoHelper.IsLimitedAdTracking());
        Assert.Equal(new[] { "a=1" }, AndroidDeviceUtilities.GetAllSharedPreferencesContents());

        // The results set above stay in place, so the empty texts and the false below come from
        // the failure handling and not from a missing result.
        _bridge.Throwing.UnionWith(new[] { "getAdvertisingId", "getAndroidId", "isLimitedAdTrackingEnabled", "shareText" });
        Assert.Equal("", DeviceInfoHelper.IDFA("Install Tracking"));
        Assert.Equal("", DeviceInfoHelper.IDFV("Kestrin"));
        Assert.False(DeviceInfoHelper.IsLimitedAdTracking());
        // The whole list is compared, so order and count matter: one breadcrumb for each failed
        // read, naming the requester for the two ids but not for the tracking status.
        Assert.Equal(new[]
        {
            "Failed to retrieve Advertising ID from native code. Requester: Install Tracking",
            "Failed to retrieve Android ID from native code. Requester: Kestrin",
            "Failed to retrieve Limited Ad Tracking Status from native code.",
        }, _reporter.Breadcrumbs);
        // Other calls let the failure reach the caller, and still release the class.
        Assert.Throws<InvalidOperationException>(() => AndroidDeviceUtilities.ShareText("b", "s", "p"));
        Assert.Equal(0, _bridge.OpenHandles);
    }

    [Fact]
    public void OffAndroid_EveryCallGivesItsNeutralResult_WithoutTouchingTheBridge()
    {
        // OnAndroid is not called here, so the host keeps its default platform name and the
        // helpers must return without a bridge call: empty text, false or an empty array.
        Assert.Equal("", DeviceInfoHelper.IDFA("Kestrin"));
        Assert.Equal("", DeviceInfoHelper.IDFV("Kestrin"));
        Assert.False(DeviceInfoHelper.IsLimitedAdTracking());
        Assert.False(AndroidDeviceUtilities.CanOpenURL("app://x"));
        Assert.Empty(AndroidDeviceUtilities.GetAllSharedPreferencesContents());
        AndroidDeviceUtilities.ShareText("b", "s", "p");
        AndroidDeviceUtilities.OpenReviewsInPlaystore(false);
        AndroidDeviceUtilities.ShowPopupWithCallback("t", "m", "b", true, () => { });
        Assert.Empty(_bridge.Calls);
        Assert.Empty(_reporter.Breadcrumbs);
    }

    private sealed class Opener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        /// <summary>
        /// Reports success every time, so a false result from OpenURL can only mean that the opener
        /// was not asked.
        /// </summary>
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Theory]
    [InlineData("https://a.example/x", "https://b.example/", true, "https://a.example/x")]
    [InlineData("quillfen://map", "https://b.example/", true, "https://b.example/")]
    [InlineData("http://a.example/", "javascript:alert(1)", false, null)]
    public void OnTheDesktop_OpenURL_OpensTheHttpsLinkOrItsFallback(string url, string fallback, bool opened, string? expected)
    {
        var opener = new Opener();
        HostInfo.UrlOpener = opener;
        try
        {
            Assert.Equal(opened, AndroidDeviceUtilities.OpenURL(url, fallback));
            Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, opener.Opened);
            Assert.Empty(_bridge.Calls);
        }
        finally
        {
            // UrlOpener is static and would otherwise carry this opener into later tests.
            HostInfo.UrlOpener = null!;
        }
    }

    [Fact]
    public void DisableMultitouch_SwitchesTheHostsMultiTouchOffWhenCreated()
    {
        // Checked first, so that the false below is known to come from adding the component.
        Assert.True(Input.MultiTouchEnabled);
        new SceneObject("Input Settings").AddComponent<DisableMultitouch>();
        Assert.False(Input.MultiTouchEnabled);
    }

    [Fact]
    public void BuildMetadata_FallsBackToTheHostProductName_AndReadsAVersionCodeBelowOneAgain()
    {
        // The empty product name triggers the fallback to the host's name, and version code 0 is
        // the value below one that is not kept.
        AddResource("BuildMetadata", "{\"internalProductName\":\"\",\"version\":\"2.3.4\",\"gitHash\":\"abc\",\"androidVersionCode\":0}");
        Assert.Equal(Application.ProductName, BuildMetadata.InternalProductName);
        Assert.Equal(("2.3.4", "abc"), (BuildMetadata.Version, BuildMetadata.GitHash));
        Assert.Equal(0, BuildMetadata.VersionCode);
        // The 0 read before was not cached, so 42 is picked up now; being at least one it is kept,
        // and the later change to 43 no longer shows.
        BuildMetadata.BuildMetadataConfigAsset!.androidVersionCode = 42;
        Assert.Equal(42, BuildMetadata.VersionCode);
        BuildMetadata.BuildMetadataConfigAsset.androidVersionCode = 43;
        Assert.Equal(42, BuildMetadata.VersionCode);
    }

    [Fact]
    public void TheFeedbackMail_EscapesSpacesAsPercent20_AndListsTheDeviceAndPlayer()
    {
        string link = CustomerSupport.BuildMailLink("help@quillfen.example", CustomerSupport.SUBJECT_FORMAT, "\n\r");
        Assert.StartsWith("mailto:help@quillfen.example?subject=Quillfen%20" + BundleVersion.version + "%20Feedback&body=", link);
        // In a mailto link a plus sign is read literally by mail programs, so spaces have to be
        // %20.
        Assert.DoesNotContain("+", link);
        // The 6 skips the length of "&body=", leaving the escaped text, which is decoded before
        // its lines are checked.
        string body = Uri.UnescapeDataString(link.Substring(link.IndexOf("&body=", StringComparison.Ordinal) + 6));
        Assert.Contains("\nQuillfen ID: \nInstall ID: ", body);
        Assert.Contains("Facebook Connected: No\n", body);
        Assert.EndsWith("Device Country: " + Localization.SystemLocaleCountry, body);
    }
}

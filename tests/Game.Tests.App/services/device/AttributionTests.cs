/*
 * Checks how attribution results from the recorded SDK reach the Java forwarder. A test boots the
 * app with or without a token, then calls the AttributionChanged callback captured in
 * Recorded.Attribution and inspects the calls on the recording bridge. A preference flag is what
 * limits forwarding to one per install, so the tests watch it together with the calls.
 */
using Engine;
using Game.Tests.App;
using Platform.Services;
using Vantor.Attribution;

namespace Game.Tests.Services.Device;

public class AttributionTests : AppFixture
{
    private const string Forwarder = "com.tessalin.appboy.VantorAppboyAdjustAttributionForwarder";
    private readonly RecordingJavaBridge _bridge = new();

    public AttributionTests() => PlatformServices.JavaBridge = _bridge;

    public override void Dispose()
    {
        // Environment variables belong to the whole process, so a token left behind would reach
        // later tests and break the one that expects no token.
        Environment.SetEnvironmentVariable("QUILLFEN_ADJUST_APP_TOKEN", null);
        base.Dispose();
    }

    private void BootWithToken(bool android)
    {
        // The token and the platform name have to be in place before Boot, since the configuration
        // under test is recorded during boot.
        Environment.SetEnvironmentVariable("QUILLFEN_ADJUST_APP_TOKEN", "app-token");
        if (android) Game.Host.PlatformName = "android";
        Boot();
    }

    [Fact]
    public void WithoutAToken_TheServiceIsNotStarted()
    {
        Boot();
        Assert.Null(Recorded.Attribution.Config);
        // The Adjust object is in the scene even without a token; only its started field tells
        // that the service was left alone.
        Assert.False(SceneObject.Find("Adjust")!.GetComponent<VantorAdjust>()!.started);
    }

    [Fact]
    public void OnAndroid_TheAttributionIsForwardedOncePerInstall_InOrder_WithUnspecifiedGaps()
    {
        BootWithToken(android: true);
        AttributionConfig config = Recorded.Attribution.Config!;
        Assert.Equal(("app-token", "sandbox", "Adjust", true), (config.AppToken, config.Environment, config.CallbackObjectName, config.LaunchDeferredDeeplink));

        Recorded.Attribution.AttributionChanged!(new AttributionData("Network A", null, "Group B", null));
        // The flag set by the first callback stops this one, so only "Network A" is forwarded,
        // with each null field sent as "Unspecified".
        Recorded.Attribution.AttributionChanged!(new AttributionData("Other", "C", "D", "E"));

        JavaCall call = Assert.Single(_bridge.Calls, c => c.MethodName == "onAttributionChanged");
        Assert.Equal(Forwarder, call.ClassName);
        Assert.Equal(new object?[] { "Network A", "Unspecified", "Group B", "Unspecified" }, call.Args);
        Assert.Equal(0, _bridge.OpenHandles);
        Assert.Equal(1, Preferences.GetInt("Vantor.Attribution.SubmittedToAppboy", 0));

        // Removing the flag makes the next callback forward again, which shows that the stored
        // preference, not memory, is the guard.
        Preferences.DeleteKey("Vantor.Attribution.SubmittedToAppboy");
        Recorded.Attribution.AttributionChanged!(new AttributionData("Other", "C", "D", "E"));
        Assert.Equal(2, _bridge.Calls.Count(c => c.MethodName == "onAttributionChanged"));
    }

    [Fact]
    public void AFailingForwarder_LeavesTheFlagUnset_AndANoneAttributionSubmitsNothing()
    {
        BootWithToken(android: true);
        Recorded.Attribution.AttributionChanged!(null);
        Assert.False(Preferences.HasKey("Vantor.Attribution.SubmittedToAppboy"));

        _bridge.Throwing.Add("onAttributionChanged");
        // The exception passes through to the SDK's caller, but the class handle is still released
        // and the flag stays unset, so a later callback can try again.
        Assert.Throws<InvalidOperationException>(() => Recorded.Attribution.AttributionChanged!(new AttributionData("N", "C", "A", "K")));
        Assert.False(Preferences.HasKey("Vantor.Attribution.SubmittedToAppboy"));
        Assert.Equal(0, _bridge.OpenHandles);
    }

    [Fact]
    public void OffAndroid_TheFlagIsSetAtTheFirstCallback_AndNothingIsForwarded()
    {
        BootWithToken(android: false);
        Recorded.Attribution.AttributionChanged!(new AttributionData("N", "C", "A", "K"));
        Assert.True(Preferences.HasKey("Vantor.Attribution.SubmittedToAppboy"));
        // The flag is set although no Java call was made.
        Assert.Empty(_bridge.Calls);
    }
}

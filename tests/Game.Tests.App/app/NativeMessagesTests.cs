/*
 * Checks how messages from the host find their way to scene objects. NativeMessages.Send takes an
 * object name, a method name and a text, and returns whether the message was delivered;
 * SendUrlSchemeLink does this for links. A gift link passes through the SchemeManager to the gifts
 * manager, or waits in Preferences under CUSTOM_SCHEME_KEY until that one listens. Most tests call
 * Boot first, since the receiving objects exist only after it.
 */
using Vantor.Attribution;
using Engine;

namespace Game.Tests.App;

public class NativeMessagesTests : AppFixture
{
    private class ThrowingHandler : Behaviour
    {
        public void Receive(string text) => throw new InvalidOperationException("handler failed: " + text);
    }

    [Fact]
    public void A_link_from_the_host_reaches_the_scheme_manager_by_name_and_the_gifts_manager_claims_it()
    {
        Boot();

        Assert.True(NativeMessages.SendUrlSchemeLink("quillfen://bonus/SPRING-26"));

        Assert.Equal(new[] { "SPRING-26" }, App.GiftsManagerInstance.ClaimedGiftCodes);
        // A claimed link leaves nothing stored, so it is not claimed again at the next start.
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));
    }

    [Fact]
    public void A_link_that_arrives_before_the_application_exists_is_refused_and_one_stored_earlier_is_claimed_at_start()
    {
        // A scene is running, but Boot has not been called, so the link finds no receiver and is
        // not stored either: after Boot only STORED is claimed.
        SceneManager.LoadScene("PreHome");
        Game.Step();
        Assert.False(NativeMessages.SendUrlSchemeLink("quillfen://bonus/EARLY"));
        // The stored form is the link without its scheme, as HandleCustomScheme also gets it
        // below.
        Preferences.SetString(SchemeManager.CUSTOM_SCHEME_KEY, "bonus/STORED");

        Boot();

        Assert.Equal(new[] { "STORED" }, App.GiftsManagerInstance.ClaimedGiftCodes);
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));
    }

    [Fact]
    public void The_attribution_callbacks_reach_the_adjust_object()
    {
        Boot();
        Assert.True(NativeMessages.Send("Adjust", "AttributionChangedDelegate", "{\"network\":\"Organic\"}"));
        Assert.Equal(1, SceneObject.Find("Adjust")!.GetComponent<VantorAdjust>()!.attributionCallbacks);
    }

    [Theory]
    [InlineData("NoSuchObject", "HandleCustomScheme")]
    [InlineData("SchemeManager", "NoSuchMethod")]
    [InlineData("SchemeManager", "HandleAnySavedUrlSchemes")]
    [InlineData("", "HandleCustomScheme")]
    public void A_message_without_a_target_is_not_delivered(string objectName, string method)
    {
        // Boot makes the real receivers exist, so false comes from the names given and not from an
        // empty scene.
        Boot();
        Assert.False(NativeMessages.Send(objectName, method, "bonus/CODE"));
        Assert.Empty(App.GiftsManagerInstance.ClaimedGiftCodes);
    }

    [Fact]
    public void A_handler_that_fails_is_reported_and_the_message_counts_as_delivered()
    {
        Boot();
        new SceneObject("Thrower").AddComponent<ThrowingHandler>();

        // The result tells whether a receiver was found, not whether it succeeded; the exception
        // stays out of the caller and goes to the reported messages.
        Assert.True(NativeMessages.Send("Thrower", "Receive", "x"));

        Assert.Contains("handler failed: x", ReportedMessages);
    }

    [Fact]
    public void A_gift_link_that_arrives_while_nobody_listens_is_kept_until_the_gifts_manager_listens()
    {
        Boot();
        // A disabled gifts manager does not listen, yet the link still counts as delivered,
        // because the SchemeManager took it. The form without slashes is cut to the same
        // "bonus/WAITING".
        App.GiftsManagerInstance.Enabled = false;
        Assert.True(NativeMessages.SendUrlSchemeLink("quillfen:bonus/WAITING"));
        Assert.Equal("bonus/WAITING", Preferences.GetString(SchemeManager.CUSTOM_SCHEME_KEY));

        // Enabling is enough to claim the waiting link; no frame has to run in between.
        App.GiftsManagerInstance.Enabled = true;

        Assert.Equal(new[] { "WAITING" }, App.GiftsManagerInstance.ClaimedGiftCodes);
    }
}

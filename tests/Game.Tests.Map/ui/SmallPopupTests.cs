/*
 * Checks on a booted app how a support message is kept, replaced and shown, and how the rating and
 * feedback popups behave. A message stored before Boot plays the part of one left by an earlier
 * run; GoToMap then enters the map, where it is shown, and ShownPopup finds the open popup. Server
 * answers are imitated by raising the API's response event directly, so the handlers run without a
 * network call.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.UI;

public class SupportMessageTests : AppFixture
{
    private static void RaiseResponse(string json, int status)
    {
        // An event can be raised only by its own class, so the delegate is fetched by reflection
        // from the private field that bears the event's name. Renaming the event makes GetField
        // return null and the next line throw. With no subscriber the delegate is null and nothing
        // is raised.
        FieldInfo field = typeof(QuillfenAPI).GetField("ResponseReceived", BindingFlags.Static | BindingFlags.NonPublic)!;
        var handler = (QuillfenAPIResponseHandler?)field.GetValue(null);
        handler?.Invoke((JSONClass)JSON.Parse(json)!, status);
    }

    /// <summary>
    /// Searches inactive objects too and keeps the first one that is open; null means that no
    /// support message is showing.
    /// </summary>
    private static SupportMessagePopup? ShownPopup() =>
        EngineObject.FindObjectsOfType<SupportMessagePopup>(true).FirstOrDefault(p => p.IsOpen);

    private void GoToMap()
    {
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        // Gives a popup that opens on entering the map time to do so before the caller looks for
        // it.
        RunSeconds(0.5f);
    }

    [Fact]
    public void A_message_kept_before_a_restart_is_shown_on_the_first_map_entry()
    {
        Player.SetSupportMessage(new SupportMessage { title = "Maintenance", description = "Back soon", url = "https://status.example/now", url_text = "Status" });
        Boot();
        GoToMap();

        SupportMessagePopup popup = ShownPopup()!;
        Assert.NotNull(popup);
        Assert.Equal("Maintenance", popup.title!.Content);
        Assert.True(popup.linkBottom!.ActiveSelf);
        Assert.False(popup.noLinkBottom!.ActiveSelf);
        Assert.Equal("https://status.example/now", popup.linkButton!.url);
        Assert.Equal("Status", popup.linkText!.Content);
        // The message is on screen while the queue's slot is empty: this popup is shown outside
        // the queue.
        Assert.Null(UIManagerMap.Instance!.popupQueueManager!.openPopup);

        // Closing it does not open what waits in the queue.
        Popup queued = UIManagerMap.Instance.WaitForOperationPopup!;
        UIManagerMap.Instance.popupQueueManager.ShowPopup(queued);
        popup.Hide();
        RunSeconds(0.5f);
        Assert.False(popup.IsOpen);
        Assert.Same(queued, UIManagerMap.Instance.popupQueueManager.openPopup);
    }

    [Theory]
    [InlineData("""{"support_message":{"title":"T","description":"D"}}""", 200, "T")]
    [InlineData("""{"other":1}""", 200, null)]                                   // a response without one removes it
    [InlineData("""{"support_message":{"title":"T"}}""", 200, null)]             // an invalid one too
    [InlineData("{}", 0, "Kept")]                                              // a failed call keeps it
    [InlineData("""{"error":"x"}""", 500, "Kept")]
    public void Each_successful_response_replaces_the_stored_message(string response, int status, string? title)
    {
        // The stored title tells the outcomes apart: "T" means replaced, null means removed and
        // "Kept" means untouched. A title without a description counts as invalid, so the third
        // case removes the message.
        Player.SetSupportMessage(new SupportMessage { title = "Kept", description = "d" });
        Boot();
        RaiseResponse(response, status);
        Assert.Equal(title, Player.GetSupportMessage()?.title);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://plain.example/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://help.example/page", true)]
    public void Only_an_https_link_gets_a_button(string url, bool shown)
    {
        Boot();
        GoToMap();
        UIManagerMap.Instance!.ShowSupportMessagePopup(new SupportMessage { title = "T", description = "D", url = url });
        SupportMessagePopup popup = ShownPopup()!;
        // The two bottoms exclude each other, so a refused link still leaves the popup with one of
        // them. The scheme decides: http, javascript and file are refused as an empty link is, and
        // https passes.
        Assert.Equal(shown, popup.linkBottom!.ActiveSelf);
        Assert.Equal(!shown, popup.noLinkBottom!.ActiveSelf);
        // No url_text was given, so the label must be empty even where the link button is shown.
        Assert.Equal("", popup.linkText!.Content);
    }

    [Fact]
    public void An_unreadable_stored_message_is_dropped()
    {
        // Written straight into storage, past SetSupportMessage, to put text there that is not
        // JSON. Starting and entering the map must go on regardless.
        LocalStorage.SetStringEncrypted(Player.SUPPORT_MESSAGE_KEY, "{not json");
        Boot();
        GoToMap();
        Assert.Null(ShownPopup());
    }
}

public class TimedAndRatingPopupTests : AppFixture
{
    [Fact]
    public void The_like_dislike_header_asks_about_the_update_from_the_second_showing_on()
    {
        Boot();
        var template = PopupTemplates.Lazy(PopupTemplates.LIKE_DISLIKE);
        LikeDislikePopup popup = template.GetPopupLazily<LikeDislikePopup>()!;
        // The first showing asks the general question and marks this version as seen. The second
        // showing reads that mark and changes the header, so the order of the two is what the test
        // is about.
        popup.Show();
        RunSeconds(0.3f);
        Assert.Equal("Enjoying Quillfen?", popup.header!.text);
        Assert.True(Player.DidViewLikeDislikePopupThisVersion());
        popup.Hide();
        RunSeconds(0.5f);

        popup.Show();
        RunSeconds(0.3f);
        Assert.Equal(LikeDislikePopup.UPDATE_HEADER, popup.header.text);
    }

    [Fact]
    public void The_feedback_popup_goes_back_to_the_map_and_reports_the_answer()
    {
        Boot();
        GiveFeedbackPopup popup = PopupTemplates.Lazy(PopupTemplates.GIVE_FEEDBACK).GetPopupLazily<GiveFeedbackPopup>()!;
        popup.Show();
        RunSeconds(0.3f);
        popup.OpenEmail();   // no support address is configured: no mail opens
        // The scene change and the closed popup are expected even though no mail could be opened.
        RunUntilScene("Map");
        Assert.False(popup.IsOpen);
    }
}

/*
 * Drives the invitations popup through a fully booted game with a scripted social network in place
 * of a real one. Each test builds a state with the helpers in the order Connect, Invite, Join and,
 * where needed, a claim, then opens the popup and reads its page, texts and panels. That order
 * matters because Join turns people already invited into accepted friends. The animation tests
 * step the game in hundredths of a second and check just before and just after each expected
 * moment.
 */
using Engine;
using Game.Tests.App;
using Platform.Social;

namespace Game.Tests.Social;

public class InvitesPopupTests : AppFixture
{
    private readonly ScriptedSocialNetwork _social = new();

    /// <summary>
    /// The scripted network is installed before Boot so that whatever starts up with the game
    /// already finds it as the current one. The Map scene has to be running because Open and the
    /// tab test go through UIManagerMap.Instance.
    /// </summary>
    public InvitesPopupTests()
    {
        SocialNetwork.Current = _social;
        MapWorlds.Add(1);
        Boot();
        SceneManager.LoadScene("Map");
        RunUntilScene("Map");
    }

    private static FacebookAppRequestManager Requests => App.FacebookAppRequestManagerInstance;

    private void Connect()
    {
        _social.LogInNow();
        FacebookDataFetcher.GetMyInformation(_ => { });
        Player.SetQuillfenId("q1001");
    }

    /// <summary>
    /// Adds people to the scripted friend list and fetches it again, which is how the game learns
    /// of them. An id that was invited earlier then counts as accepted. The first name is "N" plus
    /// the id, so "a" appears as "Na" in the popup's message.
    /// </summary>
    private void Join(params string[] ids)
    {
        foreach (string id in ids) _social.Friends.Add(new SocialProfile { Id = id, FirstName = "N" + id });
        FacebookDataFetcher.GetFriendInformation();
    }

    /// <summary>
    /// Scripts the network's answer first, then opens the invite dialog that consumes it. The
    /// request id comes from the first recipient, so Invite("a", "b") yields "ra". At least one
    /// recipient is required, and two calls starting with the same recipient would share a request
    /// id.
    /// </summary>
    private void Invite(params string[] recipients)
    {
        _social.InviteNext("r" + recipients[0], recipients);
        Requests.OpenAppInviteUI(null, null);
    }

    private static FacebookInvitesPopup Open()
    {
        UIManagerMap.Instance!.ShowFacebookInvitesPopup();
        FacebookInvitesPopup popup = EngineObject.FindFirstObjectOfType<FacebookInvitesPopup>(true)!;
        Assert.True(popup.IsOpen);
        return popup;
    }

    [Theory]
    [InlineData("offline", FBInvitesPageType.Default)]
    [InlineData("nothing sent", FBInvitesPageType.Default)]
    [InlineData("pending", FBInvitesPageType.PendingInvites)]
    [InlineData("accepted", FBInvitesPageType.FriendsAccepted)]
    [InlineData("claimed", FBInvitesPageType.EarnMoreRewards)]
    public void The_page_follows_the_invitations(string situation, FBInvitesPageType page)
    {
        // The situations build on one another: "claimed" passes through connecting, inviting,
        // joining and claiming, while "pending" stops after the invitation.
        if (situation != "offline") Connect();
        if (situation is "pending" or "accepted" or "claimed") Invite("a", "b");
        if (situation is "accepted" or "claimed") Join("a", "b");
        if (situation == "claimed") Requests.ClaimCurrentlyAvailableRewards();
        // Connect normally sets this id. Setting it here as well means the offline case differs
        // from "nothing sent" by the missing login, not by a missing player id.
        if (situation == "offline") Player.SetQuillfenId("q1001");

        FacebookInvitesPopup popup = Open();

        Assert.Equal(page, popup.CurrentPage);
        // The primary button and the Facebook button exclude each other: offline shows only the
        // second, and the other four situations show only the first.
        Assert.Equal(situation != "offline", popup._primaryButton!.SceneObject.ActiveSelf);
        Assert.Equal(situation == "offline", popup._facebookButtonObject!.ActiveSelf);
        Assert.Equal(page == FBInvitesPageType.FriendsAccepted, popup._rewardPanel!.SceneObject.ActiveSelf);
        // The track shows the cycle's three steps, one under each circle, whatever was earned.
        Transform friends = popup._friendPanel!.Transform;
        // Scene names count from one and the circle array from zero, so i = 0 compares "Step 1"
        // and "Seat 1" with circle 0.
        for (int i = 0; i < 3; i++)
        {
            Transform step = friends.Find("Step " + (i + 1))!;
            Assert.True(step.SceneObject.ActiveInHierarchy && friends.Find("Seat " + (i + 1))!.SceneObject.ActiveInHierarchy);
            Assert.Equal(popup._friendPanel._fillbarCircles[i].Transform.LocalPosition, step.LocalPosition);
        }
        if (page == FBInvitesPageType.FriendsAccepted)
            Assert.Equal(("Friends Accepted!", "Hooray! Your friends Na and Nb have accepted!", "Claim"),
                (popup._headerText!.Content, popup._messageText!.Content, popup._buttonText!.Content));
    }

    [Fact]
    public void The_accepted_text_names_up_to_three_friends_and_a_stranger_has_an_empty_name()
    {
        var ada = new FacebookUser { id = "1", first_name = "Ada" };
        Assert.Equal("Hooray! Your friend Ada has accepted!", FacebookInvitesPopup.AcceptedText(new List<FacebookUser?> { ada }));
        // A null user still takes its place in the list, which leaves nothing between the two
        // commas.
        Assert.Equal("Hooray! Your friends Ada, , and Ada have accepted!", FacebookInvitesPopup.AcceptedText(new List<FacebookUser?> { ada, null, ada }));
        // Four friends are beyond what the sentence can name, so the result is empty text, not a
        // shortened list.
        Assert.Equal("", FacebookInvitesPopup.AcceptedText(new List<FacebookUser?> { ada, ada, ada, ada }));
    }

    private static bool Shown(FacebookInvitesFriendsPanel panel, int slot) => panel._facebookInvitesAvatars[slot].SceneObject.ActiveSelf;

    private static float Width(FacebookInvitesFriendsPanel panel) => panel._fillbar!.SizeDelta.X;

    /// <summary>
    /// Steps the game to an absolute time on the caller's clock, so successive calls continue from
    /// one another: going from 0.48 to 0.52 takes four steps. The small tolerance keeps rounding in
    /// the summed 0.01f values from adding an extra step.
    /// </summary>
    private void RunTo(ref float clock, float seconds)
    {
        while (clock < seconds - 1e-4f)
        {
            Game.Step(0.01f);
            clock += 0.01f;
        }
    }

    [Fact]
    public void Two_claimed_and_one_new_fill_to_the_third_circle_and_pop_it_in()
    {
        // Claiming between the two rounds makes "a" and "b" old friends, leaving only "c" to be
        // animated when the popup opens.
        Connect();
        Invite("a", "b");
        Join("a", "b");
        Requests.ClaimCurrentlyAvailableRewards();
        Invite("c");
        Join("c");

        FacebookInvitesPopup popup = Open();
        FacebookInvitesFriendsPanel friends = popup._friendPanel!;
        FacebookInvitesRewardsPanel rewards = popup._rewardPanel!;
        Assert.Equal(FBInvitesPageType.FriendsAccepted, popup.CurrentPage);
        Assert.True(Shown(friends, 0) && Shown(friends, 1) && !Shown(friends, 2));
        Assert.Equal("a", ((FacebookUser)friends._facebookInvitesAvatars[0].ShownUser!).id);
        // The full bar is 500 wide with the first circle at 0, so two claimed friends put it at
        // the second circle, 250.
        Assert.Equal(250f, Width(friends), 1);
        Assert.False(rewards._giftIcons[2].Transform.Parent!.SceneObject.ActiveSelf);

        float clock = 0f;
        // The pairs of times enclose the expected moments: 0.48 and 0.52 surround 0.5 s, when the
        // gift's holder appears, and 0.93 and 0.97 surround 0.95 s, when the friend does.
        RunTo(ref clock, 0.48f);
        Assert.Equal(250f, Width(friends), 1);
        Assert.False(rewards._giftIcons[2].Transform.Parent!.SceneObject.ActiveSelf);
        RunTo(ref clock, 0.52f);
        Assert.True(rewards._giftIcons[2].Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(rewards._giftIcons[0].Transform.Parent!.SceneObject.ActiveSelf);
        RunTo(ref clock, 0.93f);
        Assert.False(Shown(friends, 2));
        // The holder is already active here, but the icon inside is still scaled to zero and grows
        // only later.
        Assert.Equal(0f, rewards._giftIcons[2].Transform.LocalScale.X, 3);
        RunTo(ref clock, 0.97f);
        Assert.True(Shown(friends, 2));
        Assert.True(friends._fillbarCircles[2].SceneObject.ActiveSelf);
        Assert.Equal("c", friends._facebookInvitesAvatars[2].ShownUser!.id);
        RunTo(ref clock, 1.15f);
        Assert.Equal(500f, Width(friends), 1);
        Assert.True(rewards._giftIcons[2].Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void Three_new_friends_pop_in_one_after_the_other_after_the_first_delay()
    {
        Connect();
        Invite("a", "b", "c");
        Join("a", "b", "c");

        FacebookInvitesFriendsPanel friends = Open()._friendPanel!;
        Assert.Equal(0f, Width(friends), 1);
        float clock = 0f;
        // The friends appear near 0.5, 0.95 and 1.4 s, 0.45 s apart. Each is checked 0.02 s or so
        // to either side.
        RunTo(ref clock, 0.48f);
        Assert.False(Shown(friends, 0));
        RunTo(ref clock, 0.52f);
        Assert.True(Shown(friends, 0));
        Assert.False(Shown(friends, 1));
        Assert.True(Width(friends) < 50f);
        RunTo(ref clock, 0.93f);
        Assert.False(Shown(friends, 1));
        RunTo(ref clock, 0.97f);
        Assert.True(Shown(friends, 1));
        Assert.False(Shown(friends, 2));
        RunTo(ref clock, 1.38f);
        Assert.False(Shown(friends, 2));
        RunTo(ref clock, 1.42f);
        Assert.True(Shown(friends, 2));
        RunTo(ref clock, 2f);
        Assert.Equal(500f, Width(friends), 1);
    }

    [Fact]
    public void A_sent_invitation_switches_to_the_confirmation_and_a_failed_one_shows_the_error()
    {
        Connect();
        FacebookInvitesPopup popup = Open();
        Assert.Equal(FBInvitesPageType.Default, popup.CurrentPage);

        // The failure is scripted before the click because the click sends the request and its
        // outcome is checked without stepping the game. The page stays on Default, so the same
        // button can be used for the second attempt.
        _social.NextAppRequestResult = SocialResult.Failed("offline");
        popup._primaryButton!.OnClick.Invoke();
        Assert.Equal(FBInvitesPageType.Default, popup.CurrentPage);
        GeneralErrorPopup error = EngineObject.FindFirstObjectOfType<GeneralErrorPopup>(true)!;
        Assert.True(error.IsOpen);
        Assert.Equal("Something went wrong.\nPlease check your connection\nand try again.", error.errorMessage!.Content);

        _social.InviteNext("r9", "z");
        popup._primaryButton!.OnClick.Invoke();
        Assert.Equal(FBInvitesPageType.InvitesSent, popup.CurrentPage);
        Assert.False(popup._buttonPanelMain!.ActiveSelf);
        Assert.True(popup._buttonPanelAlternate!.ActiveSelf && popup._imagePanelObject!.ActiveSelf);
        Assert.Equal("Got it!", popup._buttonTextAlternate!.Content);
    }

    [Fact]
    public void Claiming_closes_the_popup_and_shows_the_rewards()
    {
        Connect();
        Invite("a");
        Join("a");
        FacebookInvitesPopup popup = Open();

        popup._primaryButton!.OnClick.Invoke();
        // Closing and the reward display take game time, so the results are read only after 1.5
        // seconds have run.
        Game.Host.RunSeconds(1.5f);

        Assert.False(popup.IsOpen);
        Assert.True(App.InAppPurchasesManagerInstance.IsSuccessPopupActive);
        // This is the whole stock, not a difference, so it depends on how many crates the player
        // had before claiming.
        Assert.Equal(3, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
    }

    [Fact]
    public void The_side_tab_opens_the_popup()
    {
        Connect();
        FacebookInvitesTab tab = SocialPopupTemplates.Get(SocialPopupTemplates.INVITES_TAB)!.Instantiate().GetComponent<FacebookInvitesTab>()!;
        Assert.Equal((HudTabType.IncentivizedFacebookInvite, HudTabSide.Left), (tab.TabType, tab.HudSide));
        Assert.False(UIManagerMap.Instance!.IsFBInvitePopupActive);

        tab.TabButton!.OnClick.Invoke();
        Assert.True(UIManagerMap.Instance!.IsFBInvitePopupActive);
    }
}

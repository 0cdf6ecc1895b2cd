/*
 * Tests the Facebook connect button, its home-screen variant, the confirm and reward popups around
 * it, and the links behind the social page buttons. Tests that run a sync or open popups call
 * Start, while those that only set or flip state call Boot. Player state is prepared first and the
 * button made afterwards through MakeButton, because the tests check what it shows as soon as it
 * becomes active. Presses then go through the scripted social network and the test backend, and
 * frames are stepped until the button stops connecting. Results are read from labels, badges,
 * inventory, recorded analytics events and the calls the network noted.
 */
using Engine;
using Engine.UI;
using Game.Tests.Backend;
using Platform.Social;

namespace Game.Tests.Social;

public class ConnectButtonTests : OnlineSocialFixture
{
    private ScriptedSocialNetwork _social => Social;

    /// <summary>
    /// The holder stays inactive until Build has wired the button and the popup flag is set.
    /// Activating it last means that whatever the button does on becoming active sees finished
    /// parts and the right flag.
    /// </summary>
    private static T MakeButton<T>(bool confirmPopup = false) where T : FacebookConnectButton, new()
    {
        var holder = new SceneObject("Connect");
        holder.SetActive(false);
        T button = holder.AddComponent<T>();
        FacebookConnectButton.Build(holder.AddComponent<RectTransform>(), button, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.3f));
        button._shouldShowConfirmPopup = confirmPopup;
        holder.SetActive(true);
        return button;
    }

    /// <summary>
    /// Fills levels 1 to progress - 1, so 16 stores fifteen finished levels and makes level sixteen
    /// the next one to play. A progress of 1 stores an empty result set.
    /// </summary>
    private static void SetProgress(int progress)
    {
        var results = new Dictionary<int, PuzzleData>();
        for (int level = 1; level < progress; level++) results[level] = new PuzzleData { Score = 500, Stars = 1 };
        Player.UpdatePuzzleData(results);
    }

    /// <summary>
    /// Logging in alone is not enough: the fetch of the player's own profile follows it. Together
    /// they give FacebookLoggedIn, and a Quillfen id on top of that gives Connected.
    /// </summary>
    private void LogInSocially()
    {
        _social.LogInNow();
        FacebookDataFetcher.GetMyInformation(_ => { });
    }

    private static string Label(FacebookConnectButton button) => button._buttonText!.Content;

    /// <summary>
    /// Gives null when the second line's object is switched off, so one comparison covers both its
    /// visibility and its text.
    /// </summary>
    private static string? SubLine(FacebookConnectButton button) => button.subText!.SceneObject.ActiveSelf ? button.subText.Content : null;

    [Theory]
    [InlineData(AuthConnectedState.Disconnected, "Connect", null, false)]
    [InlineData(AuthConnectedState.DisconnectedLapsed, "Reconnect", "We lost you! Reconnect to save progress.", true)]
    [InlineData(AuthConnectedState.FacebookLoggedIn, "Retry Sync", "Sync failed. Make sure you're online!", true)]
    [InlineData(AuthConnectedState.Connected, "Disconnect", "Connected as robin@example.com", false)]
    public void The_label_badge_and_second_line_follow_the_connection_state(AuthConnectedState state, string label, string? subLine, bool badge)
    {
        Boot();
        // The state is never set directly; it follows from two facts, the social login and the
        // stored Quillfen id. Neither gives Disconnected, the id alone DisconnectedLapsed, the
        // login alone FacebookLoggedIn, and both Connected.
        if (state is AuthConnectedState.FacebookLoggedIn or AuthConnectedState.Connected) LogInSocially();
        if (state is AuthConnectedState.DisconnectedLapsed or AuthConnectedState.Connected) Player.SetQuillfenId("q1001");
        Player.SetEmail("robin@example.com");
        // Guards the set-up: a wrong state here would make the label checks below meaningless.
        Assert.Equal(state, Auth.ConnectedState);

        FacebookConnectButton button = MakeButton<FacebookConnectButton>();

        Assert.Equal((label, subLine, badge), (Label(button), SubLine(button), button._alertBadgeObject!.ActiveSelf));
    }

    [Fact]
    public void The_connected_line_falls_back_to_the_name_and_the_disconnected_state_has_none()
    {
        Boot();
        // An empty email counts as none, which is what makes the connected line fall back to the
        // name.
        Player.SetEmail("");
        Player.SetName("Robin");
        Assert.Equal("Connected as Robin", FacebookConnectButton.GetSubText(AuthConnectedState.Connected));
        FacebookException e = Assert.Throws<FacebookException>(() => FacebookConnectButton.GetSubText(AuthConnectedState.Disconnected));
        Assert.Equal("Tried to show subtext for invalid Auth Connected State", e.Message);
    }

    [Fact]
    public void The_connect_reward_popup_never_shows_its_panel_without_its_dimmer()
    {
        Start();
        UIManager.Instance!.ShowFacebookConnectRewardPopup();
        ConnectRewardPopup? popup = null;
        // Forty single frames cover the opening, so a brief flash of the panel is caught too. The
        // popup may not exist in the first frames, which is why it is looked up again until found.
        for (int frame = 0; frame < 40; frame++)
        {
            Game.Step();
            popup ??= UIManager.Instance!.FacebookConnectRewardPopupInstance;
            if (popup == null || !popup.SceneObject.ActiveInHierarchy) continue;
            float panel = popup.GetComponent<CanvasGroup>()!.Alpha;
            float dimmer = popup.modalOverlay!.GetComponent<Image>()!.Color.a;
            // The two fades need not match exactly. Only a panel that is more than half visible
            // demands a dimmer of at least half its final alpha.
            Assert.True(panel <= 0.5f || dimmer >= 0.5f * PopupAnimations.OVERLAY_ALPHA, $"frame {frame}: the panel at {panel} over a dimmer at {dimmer}");
        }
        Assert.True(popup != null && popup.IsOpen, "the reward popup never opened");
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(15, false)]
    public void A_connect_from_level_sixteen_grants_the_reward_once_and_a_second_press_is_ignored(int progress, bool rewarded)
    {
        Start();
        SetProgress(progress);
        FacebookConnectButton button = MakeButton<FacebookConnectButton>();
        // The offer is on the button before any press: shown at progress 16, hidden at 15.
        Assert.Equal(rewarded, button._connectRewardUIHolderObject!.ActiveSelf);

        button.OnPress();
        Assert.Equal("Connecting...", Label(button));
        // Pressed again while the first connect is still running. The single "login" call checked
        // below proves that this press started nothing.
        button.OnPress();
        Assert.True(RunUntilAnswered(() => !button._isConnecting, dt: 0.05f, seconds: 10), "the connect never ended");

        Assert.Single(_social.Calls, c => c == "login");
        Assert.True(Auth.IsConnected);
        Assert.Equal("Connected", Label(button));
        Assert.Equal(rewarded ? 10 : 0, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.False(button._connectRewardUIHolderObject.ActiveSelf);
        // The reward popup waits for the sync's popup to show its check mark and close; the screen stays as dark between them.
        WaitForOperationPopup wait = UIManager.Instance!.WaitForOperationPopup!;
        // lightestSince starts to follow the darkness only once the screen has reached 95% of the
        // full overlay. The first fade-in is therefore not counted, but a dip between the two
        // popups is.
        float darkest = 0f, lightestSince = 1f;
        RunUntilAnswered(() =>
        {
            float dark = Darkness(wait, UIManager.Instance!.FacebookConnectRewardPopupInstance);
            darkest = MathF.Max(darkest, dark);
            if (darkest >= 0.95f * PopupAnimations.OVERLAY_ALPHA) lightestSince = MathF.Min(lightestSince, dark);
            // Without a reward this condition is never met, so the loop uses up its three seconds
            // and gives a wrongly shown popup time to appear. With a reward it ends once the wait
            // popup is gone and the reward popup alone is dark enough.
            return UIManager.Instance!.FacebookConnectRewardPopupInstance is { IsOpen: true } reward && !wait.SceneObject.ActiveInHierarchy &&
                Darkness(wait, reward) >= 0.95f * PopupAnimations.OVERLAY_ALPHA;
        }, dt: 0.05f, seconds: rewarded ? 5 : 3);
        if (rewarded) Assert.True(lightestSince >= 0.95f * PopupAnimations.OVERLAY_ALPHA, "the screen lightened to " + lightestSince + " between the popups");
        ConnectRewardPopup? popup = UIManager.Instance!.FacebookConnectRewardPopupInstance;
        Assert.Equal(rewarded, popup != null && popup.IsOpen);
        Assert.False(wait.SceneObject.ActiveInHierarchy);
        Assert.True(wait.checkmark!.ActiveSelf);
        if (rewarded) Assert.StartsWith("You got 10 free Supply Crates!", popup!.textLabel!.Content);
        Assert.Equal(rewarded ? "YES" : "NO", Recorded.Events.Last(e => e.Name == "Social Network Authenticated").Attributes["Incentivized"]);
        // The sync withdrew the offer.
        Assert.False(SocialConnectRewardUtility.ShouldGrantConnectReward);
    }

    /// <summary>How dark the popups' layers make the screen together.</summary>
    private static float Darkness(params Popup?[] popups)
    {
        // Starts from full light, so no popups, or only missing, destroyed or inactive ones, give
        // a darkness of 0.
        float light = 1f;
        foreach (Popup? popup in popups)
        {
            if (popup == null || !popup.modalOverlay.IsAlive() || !popup.modalOverlay!.ActiveInHierarchy) continue;
            // Layers multiply the light that is left instead of adding up: two overlays at alpha
            // 0.5 leave 0.5 * 0.5 = 0.25 of the light, a darkness of 0.75.
            light *= 1f - popup.modalOverlay.GetComponent<Image>()!.Color.a;
        }
        return 1f - light;
    }

    [Fact]
    public void A_failed_connect_restores_the_state_and_retry_sync_runs_the_whole_flow_again()
    {
        Start();
        // Only the backend fails here. The social login still succeeds, so the button lands in
        // FacebookLoggedIn with its "Retry Sync" label and not back at "Connect".
        Backend.Script("1001", new Quillfen.TestBackend.RouteScript { Status = 500 });
        FacebookConnectButton button = MakeButton<FacebookConnectButton>();

        button.OnPress();
        // Both conditions are needed, because the "Connecting..." label can outlast the
        // _isConnecting flag when the answer comes quickly.
        Assert.True(RunUntilAnswered(() => !button._isConnecting && Label(button) != "Connecting...", dt: 0.05f, seconds: 10));
        Assert.Equal(("Retry Sync", "Sync failed. Make sure you're online!"), (Label(button), SubLine(button)));

        Backend.ClearScripts();
        button.OnPress();
        Assert.True(RunUntilAnswered(() => !button._isConnecting, dt: 0.05f, seconds: 10));
        // The second login call shows that a retry starts from the login again and does not merely
        // repeat the sync.
        Assert.Equal(2, _social.Calls.Count(c => c == "login"));
        Assert.True(Auth.IsConnected);

        // Connected, a press disconnects.
        button.OnPress();
        Assert.Equal(AuthConnectedState.Disconnected, Auth.ConnectedState);
        Assert.Equal("Connect", Label(button));
    }

    [Fact]
    public void Without_a_social_network_the_press_shows_connecting_says_why_and_returns_to_connect()
    {
        Boot();
        // Replaces the network after Boot and before the press, so the press meets one that cannot
        // connect.
        SocialNetwork.Current = new DesktopSocialNetwork();
        FacebookConnectButton button = MakeButton<FacebookConnectButton>();

        // The failure comes back in the same frame: "Connecting..." still shows for a moment.
        button.OnPress();
        Assert.False(button._isConnecting);
        Assert.Equal("Connecting...", Label(button));
        Assert.Equal(TapNotice.SOCIAL_NOT_AVAILABLE, TapNotice.Current);
        // The predicate is never true, so this simply runs frames. At 60 frames a second,
        // MIN_CONNECTING_SECONDS * 30 is half the minimum time, when the label must still be held.
        Game.RunUntil(() => false, (int)(FacebookConnectButton.MIN_CONNECTING_SECONDS * 30));
        Assert.Equal("Connecting...", Label(button));
        Assert.True(Game.RunUntil(() => Label(button) == "Connect", 60));
        Assert.Equal("Facebook Sync", Recorded.Events.Last(e => e.Name == "Setting UI Click").Attributes["Button"]);
    }

    [Fact]
    public void The_home_button_hides_while_connected_and_comes_back_after_a_soft_logout()
    {
        Boot();
        LogInSocially();
        // The connection is complete before the button is made, so the button has to hide itself
        // on its first activation.
        Player.SetQuillfenId("q1001");

        FacebookConnectButtonHome home = MakeButton<FacebookConnectButtonHome>();
        Assert.False(home.SceneObject.ActiveSelf);

        // A soft logout ends the login but keeps the Quillfen id, hence "Reconnect" and not
        // "Connect". The hidden button must still react to it.
        FacebookConnectionManager.SoftLogout();
        Assert.True(home.SceneObject.ActiveSelf);
        Assert.Equal("Reconnect", Label(home));

        // Shown again, it does not answer a logout twice.
        FacebookConnectionManager.SoftLogout();
        Assert.True(home.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Through_the_connect_popup_the_start_and_the_reward_come_from_the_popup()
    {
        Start();
        SetProgress(16);
        FacebookConnectButton button = MakeButton<FacebookConnectButton>(confirmPopup: true);
        // Closing the popup heads for the map; the button outlives that scene change here.
        EngineObject.DontDestroyOnLoad(button.SceneObject);

        // With the confirm flag set, the press only opens the popup. The label stays at "Connect"
        // until the popup itself starts the connect.
        button.OnPress();
        FacebookConnectPopup popup = UIManager.Instance!.FacebookConnectConfirmPopupInstance!;
        Assert.True(popup.IsOpen);
        Assert.Equal("Connect", Label(button));
        Assert.Equal(("Connect to Facebook", "Get 10 Free Supply Crates.", "We will never spam your friends."),
            (popup._headerText!.Content, popup._messageOneText!.Content, popup._messageFiveText!.Content));
        Assert.True(popup._rewardLineObject!.ActiveSelf);

        // The button did not start this connect, yet it has to follow it through "Connecting..."
        // to "Connected".
        popup.ConnectToFacebook();
        Assert.Equal("Connecting...", Label(button));
        Assert.True(RunUntilAnswered(() => !button._isConnecting, dt: 0.05f, seconds: 10));
        Assert.Equal("Connected", Label(button));
        Assert.Equal(10, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
    }

    [Theory]
    [InlineData(SocialPageButton.SocialNetwork.Facebook, "fb://")]
    [InlineData(SocialPageButton.SocialNetwork.Twitter, "twitter://")]
    [InlineData(SocialPageButton.SocialNetwork.Instagram, "instagram://")]
    [InlineData(SocialPageButton.SocialNetwork.Tumblr, "tumblr://")]
    public void Every_social_page_has_an_app_link_and_a_web_address(SocialPageButton.SocialNetwork network, string scheme)
    {
        (string app, string web) = SocialPageButton.SettingsOf(network)!.Value;
        // SettingsOf gives the names of two build settings, not the addresses, so a name without a
        // configured value fails here as well.
        Assert.StartsWith(scheme, BuildSettings.Get(app));
        Assert.StartsWith("https://", BuildSettings.Get(web));
        // The value 9 matches no network tested above, and the lookup answers null for it.
        Assert.Null(SocialPageButton.SettingsOf((SocialPageButton.SocialNetwork)9));
    }
}

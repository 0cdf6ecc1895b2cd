using System.Collections;
using System;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The one-time reward for a first connection: 10 supply crates from level 16 on, until a progress sync has succeeded.</summary>
public static class SocialConnectRewardUtility
{
    public const InventoryItemType ConnectRewardItemType = InventoryItemType.SupplyCrate;
    public const int NUM_REWARD_ITEMS_TO_GRANT = 10;
    /// <summary>The reward is on offer above this progress.</summary>
    public const int MIN_PROGRESS_EXCLUSIVE = 15;

    public static bool ShouldGrantConnectReward => !Player.GetProgressSyncedSinceInstall() && Player.GetProgress() > MIN_PROGRESS_EXCLUSIVE;

    public static void GrantConnectReward()
    {
        if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(ConnectRewardItemType, out _))
        {
            VantorLog.Error("Facebook Connect", "Inventory Info could not be found for Facebook connect reward item!");
            return;
        }
        Inventory.Instance?.AddItemToInventory(ConnectRewardItemType, NUM_REWARD_ITEMS_TO_GRANT, 0);
    }
}

/// <summary>
/// The connect button: its label and second line follow the connection state; a press connects (or, while
/// connected, disconnects), at once or through the connect popup, and grants the connect reward when it
/// was on offer as the connect started.
/// </summary>
public class FacebookConnectButton : VantorBehaviour
{
    public const string _CONNECT_STRING = "Connect";
    public const string _RECONNECT_STRING = "Reconnect";
    public const string _RETRY_SYNC_STRING = "Retry Sync";
    public const string _DISCONNECT_STRING = "Disconnect";
    public const string _CONNECTING_STRING = "Connecting...";
    public const string _CONNECTED_STRING = "Connected";
    public const string _DISCONNECTED_LAPSED_SUB_TEXT = "We lost you! Reconnect to save progress.";
    public const string _FACEBOOK_LOGGED_IN_SUB_TEXT = "Sync failed. Make sure you're online!";
    public const string _CONNECTED_SUB_FORMAT = "Connected as {0}";

    [SerializeField] public bool _shouldShowConfirmPopup;
    [SerializeField] public SceneObject? _alertBadgeObject;
    [SerializeField] public Text? _buttonText;
    public Text? subText;
    [SerializeField] public SceneObject? _connectRewardUIHolderObject;
    /// <summary>The button whose click runs <see cref="OnPress"/>; none when the scene wires the click itself.</summary>
    public Button? button;

    public bool _isConnecting;
    public bool _cachedShouldRewardPlayerForConnecting;

    /// <summary>The least time "Connecting..." stays up, so that a connect failing in the same frame is still seen to start.</summary>
    public const float MIN_CONNECTING_SECONDS = 0.8f;
    private float _connectingSince;

    private Action? _appearanceUpdate;
    private Action? _press;

    protected override void OnEnable()
    {
        base.OnEnable();
        FacebookConnectionManager.OnFacebookLogoutEvent += _appearanceUpdate ??= UpdateAppearanceForConnectedState;
        if (button.IsAlive()) button!.OnClick.AddListener(_press ??= OnPress);
        UpdateAppearanceForConnectedState();
    }

    protected override void OnDisable()
    {
        if (_appearanceUpdate != null) FacebookConnectionManager.OnFacebookLogoutEvent -= _appearanceUpdate;
        if (button.IsAlive() && _press != null) button!.OnClick.RemoveListener(_press);
        base.OnDisable();
    }

    /// <summary>The label, alert badge, second line and reward hint of the current state.</summary>
    public void UpdateAppearanceForConnectedState()
    {
        if (!this.IsAlive()) return;
        AuthConnectedState state = Auth.ConnectedState;
        // A connect in progress keeps "Connecting..." (a failed login logs out before the failure arrives).
        if (!_isConnecting) SetLabel(state switch
        {
            AuthConnectedState.DisconnectedLapsed => _RECONNECT_STRING,
            AuthConnectedState.FacebookLoggedIn => _RETRY_SYNC_STRING,
            AuthConnectedState.Connected => _DISCONNECT_STRING,
            _ => _CONNECT_STRING,
        });
        if (_alertBadgeObject.IsAlive()) _alertBadgeObject!.SetActive(Auth.IsHalfConnected);
        if (subText.IsAlive())
        {
            bool shown = state != AuthConnectedState.Disconnected;
            subText!.SceneObject.SetActive(shown);
            if (shown) subText.Content = GetSubText(state);
        }
        if (_connectRewardUIHolderObject.IsAlive())
            _connectRewardUIHolderObject!.SetActive(state == AuthConnectedState.Disconnected && SocialConnectRewardUtility.ShouldGrantConnectReward);
    }

    /// <summary>The second line of a state; the disconnected state has none.</summary>
    public static string GetSubText(AuthConnectedState state)
    {
        switch (state)
        {
            case AuthConnectedState.Connected:
                string? email = Player.GetEmail();
                return Localization.GetStringWithFormatting(_CONNECTED_SUB_FORMAT, string.IsNullOrEmpty(email) ? Player.GetName() ?? string.Empty : email);
            case AuthConnectedState.FacebookLoggedIn:
                return Localization.GetString(_FACEBOOK_LOGGED_IN_SUB_TEXT);
            case AuthConnectedState.DisconnectedLapsed:
                return Localization.GetString(_DISCONNECTED_LAPSED_SUB_TEXT);
            default:
                throw new FacebookException("Tried to show subtext for invalid Auth Connected State");
        }
    }

    public void OnPress()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        AnalyticsEventsManager? analytics = ApplicationManager.Analytics;
        if (analytics.IsAlive()) analytics!.TagFacebookButtonPressed();
        if (_isConnecting) return;
        if (Auth.ConnectedState == AuthConnectedState.Connected) Disconnect();
        else Connect();
    }

    public void Disconnect()
    {
        Auth.Disconnect();
        UpdateAppearanceForConnectedState();
    }

    public void Connect()
    {
        _cachedShouldRewardPlayerForConnecting = SocialConnectRewardUtility.ShouldGrantConnectReward;
        if (!_shouldShowConfirmPopup)
        {
            OnStartConnecting();
            Auth.Connect(OnConnectSuccess, OnConnectFailure);
            return;
        }
        UIManager? ui = UIManager.Instance;
        if (ui.IsAlive()) ui!.ShowFacebookConnectConfirmPopup(OnStartConnecting, OnConnectSuccess, OnConnectFailure);
    }

    public void OnStartConnecting()
    {
        _isConnecting = true;
        _connectingSince = Time.RealtimeSinceStartup;
        SetLabel(_CONNECTING_STRING);
    }

    public void OnConnectSuccess()
    {
        _isConnecting = false;
        if (_cachedShouldRewardPlayerForConnecting)
        {
            ShowRewardPopupAfterSync();
            SocialConnectRewardUtility.GrantConnectReward();
        }
        AnalyticsEventsManager? analytics = ApplicationManager.Analytics;
        if (analytics.IsAlive()) analytics!.TagEventSocialAuthentication(_cachedShouldRewardPlayerForConnecting);
        if (!this.IsAlive()) return;
        SetLabel(_CONNECTED_STRING);
        if (_alertBadgeObject.IsAlive()) _alertBadgeObject!.SetActive(false);
        // Connected, the reward is no longer on offer (it was just granted, or never was).
        if (_connectRewardUIHolderObject.IsAlive()) _connectRewardUIHolderObject!.SetActive(false);
    }

    // The sync's wait popup shows its check mark and closes first; the reward popup then comes alone, the screen kept dark between them.
    private static void ShowRewardPopupAfterSync()
    {
        WaitForOperationPopup? wait = UIManager.Instance?.WaitForOperationPopup;
        RoutineRunner? runner = RoutineRunner.Instance;
        if (!wait.IsAlive() || !wait!.SceneObject.ActiveInHierarchy || runner == null)
        {
            UIManager.Instance?.ShowFacebookConnectRewardPopup();
            return;
        }
        runner.StartRoutine(ShowRewardPopupWhenClosed(wait));
    }

    private static System.Collections.IEnumerator ShowRewardPopupWhenClosed(WaitForOperationPopup wait)
    {
        while (wait.IsAlive() && wait.SceneObject.ActiveInHierarchy && !wait.animatedOut) yield return null;
        bool held = wait.IsAlive() && wait.SceneObject.ActiveInHierarchy;
        if (held) wait.HoldDarkLayer();
        while (wait.IsAlive() && wait.SceneObject.ActiveInHierarchy) yield return null;
        UIManager? ui = UIManager.Instance;
        if (!ui.IsAlive()) yield break;
        ui!.ShowFacebookConnectRewardPopup();
        ConnectRewardPopup? reward = ui.FacebookConnectRewardPopupInstance;
        if (held && reward != null && reward.IsOpen) reward.DarkenAtOnce();
    }

    public void OnConnectFailure()
    {
        _isConnecting = false;
        float left = MIN_CONNECTING_SECONDS - (Time.RealtimeSinceStartup - _connectingSince);
        if (left > 0f && this.IsAlive() && SceneObject.ActiveInHierarchy) StartRoutine(UpdateAppearanceAfter(left));
        else UpdateAppearanceForConnectedState();
    }

    private IEnumerator UpdateAppearanceAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        UpdateAppearanceForConnectedState();
    }

    private void SetLabel(string key)
    {
        if (_buttonText.IsAlive()) _buttonText!.Content = Localization.GetString(key);
    }

    /// <summary>
    /// Draws a connect button from shapes on a holder stretched over its parent: the pill with its label,
    /// an alert badge, the second line and the reward hint (10 supply crates); the click runs <see cref="OnPress"/>.
    /// </summary>
    public static Button Build(RectTransform holder, FacebookConnectButton connector, System.Numerics.Vector2 buttonAnchor, System.Numerics.Vector2 subAnchor)
    {
        UIBuilder.Stretch(holder, 0f);
        var size = new System.Numerics.Vector2(520f, 120f);
        Button pill = ScreenKit.PillButton(holder, "Connect Button", string.Empty, ScreenKit.Sky, ScreenKit.WithAlpha(ScreenKit.Night, 0.6f), buttonAnchor, size, System.Numerics.Vector2.Zero, 56);
        Image badge = ScreenKit.Circle(pill.Transform, "Alert Badge", ScreenKit.Coral, new System.Numerics.Vector2(1f, 1f), 56f, new System.Numerics.Vector2(-8f, -8f));
        ScreenKit.Label(badge.Transform, "Mark", "!", 40, Color.white, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(56f, 56f), System.Numerics.Vector2.Zero, bold: true);
        badge.SceneObject.SetActive(false);
        // Left of the pill, with the amount's bubble on the icon's corner clear of it.
        RectTransform hint = UIBuilder.CreateRect(holder, "Connect Reward Hint");
        ScreenKit.Place(hint, buttonAnchor, new System.Numerics.Vector2(130f, 130f), new System.Numerics.Vector2(-size.X * 0.5f - 120f, 0f));
        SocialPopupTemplates.AddIncentiveIcon(hint, System.Numerics.Vector2.Zero, 120f);
        hint.SceneObject.SetActive(false);
        connector.button = pill;
        connector._buttonText = pill.SceneObject.GetComponentInChildren<Text>(true);
        connector._alertBadgeObject = badge.SceneObject;
        connector._connectRewardUIHolderObject = hint.SceneObject;
        connector.subText = ScreenKit.Label(holder, "Connect Sub Text", string.Empty, 34, ScreenKit.InkSoft, subAnchor, new System.Numerics.Vector2(1000f, 70f), System.Numerics.Vector2.Zero);
        return pill;
    }
}

/// <summary>The home screen's connect button: hidden while connected, shown again after any logout.</summary>
public class FacebookConnectButtonHome : FacebookConnectButton
{
    private Action? _showAgain;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Auth.IsConnected) SceneObject.SetActive(false);
        // Subscribed after hiding itself (which ran the disable handler), so it stays while hidden.
        FacebookConnectionManager.OnFacebookLogoutEvent -= _showAgain ??= ShowAgain;
        FacebookConnectionManager.OnFacebookLogoutEvent += _showAgain;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_showAgain != null) FacebookConnectionManager.OnFacebookLogoutEvent -= _showAgain;
    }

    protected override void OnDestroy()
    {
        if (_showAgain != null) FacebookConnectionManager.OnFacebookLogoutEvent -= _showAgain;
        base.OnDestroy();
    }

    private void ShowAgain()
    {
        if (this.IsAlive()) SceneObject.SetActive(true);
    }
}

/// <summary>The incentive's item icon: 10 supply crates.</summary>
public class SocialConnectIncentiveIcon : VantorBehaviour
{
    public ConsumableItemIcon? itemIcon;

    protected override void Awake()
    {
        base.Awake();
        itemIcon ??= GetComponent<ConsumableItemIcon>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (itemIcon.IsAlive() && Inventory.InventoryConfig.TryGetInventoryInfoForType(SocialConnectRewardUtility.ConnectRewardItemType, out InventoryItemInfo info))
            itemIcon!.InitWithItem(info, SocialConnectRewardUtility.NUM_REWARD_ITEMS_TO_GRANT, false);
    }
}

/// <summary>The incentive's text under a connect panel.</summary>
public class SocialConnectIncentiveText : VantorBehaviour
{
    public const string _BASIC_DESCRIPTION = "Think you're good? Connect to Facebook to compete with friends and see how you really rank!";

    public Text? basicDescriptionText;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (basicDescriptionText.IsAlive()) basicDescriptionText!.Content = Localization.GetString(_BASIC_DESCRIPTION);
    }
}

/// <summary>Opens one of the game's pages on an outside social network: its app link, else its web address.</summary>
public class SocialPageButton : VantorBehaviour
{
    public enum SocialNetwork
    {
        Facebook = 0,
        Twitter = 1,
        Instagram = 2,
        Tumblr = 3,
    }

    public const string FACEBOOK_APP_URL = "FACEBOOK_APP_URL";
    public const string FACEBOOK_WEB_URL = "FACEBOOK_WEB_URL";
    public const string TWITTER_APP_URL = "TWITTER_APP_URL";
    public const string TWITTER_WEB_URL = "TWITTER_WEB_URL";
    public const string INSTAGRAM_APP_URL = "INSTAGRAM_APP_URL";
    public const string INSTAGRAM_WEB_URL = "INSTAGRAM_WEB_URL";
    public const string TUMBLR_APP_URL = "TUMBLR_APP_URL";
    public const string TUMBLR_WEB_URL = "TUMBLR_WEB_URL";

    public SocialNetwork socialNetwork;
    public Button? button;

    private Action? _open;

    protected override void OnEnable()
    {
        base.OnEnable();
        button ??= GetComponent<Button>();
        if (button.IsAlive()) button!.OnClick.AddListener(_open ??= OpenSocialPage);
    }

    protected override void OnDisable()
    {
        if (button.IsAlive() && _open != null) button!.OnClick.RemoveListener(_open);
        base.OnDisable();
    }

    /// <summary>The app link and web address settings of a network; none for a value that names no network.</summary>
    public static (string app, string web)? SettingsOf(SocialNetwork network) => network switch
    {
        SocialNetwork.Facebook => (FACEBOOK_APP_URL, FACEBOOK_WEB_URL),
        SocialNetwork.Twitter => (TWITTER_APP_URL, TWITTER_WEB_URL),
        SocialNetwork.Instagram => (INSTAGRAM_APP_URL, INSTAGRAM_WEB_URL),
        SocialNetwork.Tumblr => (TUMBLR_APP_URL, TUMBLR_WEB_URL),
        _ => null,
    };

    /// <summary>A row of the four page buttons drawn from shapes, centred at the offset above the parent's bottom edge.</summary>
    public static RectTransform AddRow(RectTransform parent, System.Numerics.Vector2 offset)
    {
        RectTransform row = UIBuilder.CreateRect(parent, "Social Pages");
        ScreenKit.Place(row, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(560f, 110f), offset);
        (SocialNetwork network, Color face)[] pages =
        {
            (SocialNetwork.Facebook, "3B5998".ToColor()), (SocialNetwork.Twitter, ScreenKit.Sky),
            (SocialNetwork.Instagram, ScreenKit.Coral), (SocialNetwork.Tumblr, ScreenKit.NightLight),
        };
        for (int i = 0; i < pages.Length; i++)
        {
            Image circle = ScreenKit.Circle(row, pages[i].network + " Page", pages[i].face, new System.Numerics.Vector2(0.5f, 0.5f), 100f,
                new System.Numerics.Vector2((i - 1.5f) * 140f, 0f));
            circle.RaycastTarget = true;
            Image mark = UIBuilder.CreateImage(circle.Transform, "Mark", Contrast.LabelOn(pages[i].face));
            mark.Sprite = SocialMarks.For(pages[i].network);
            mark.RaycastTarget = false;
            UIBuilder.Stretch(mark.RectTransform, 22f);
            Button button = circle.SceneObject.AddComponent<Button>();
            button.TargetGraphic = circle;
            circle.SceneObject.SetActive(false);
            SocialPageButton page = circle.SceneObject.AddComponent<SocialPageButton>();
            page.socialNetwork = pages[i].network;
            page.button = button;
            circle.SceneObject.SetActive(true);
        }
        return row;
    }

    public void OpenSocialPage()
    {
        (string app, string web)? settings = SettingsOf(socialNetwork);
        if (settings == null) return;
        string app = BuildSettings.Get(settings.Value.app), web = BuildSettings.Get(settings.Value.web);
        TapNotice.AfterOpening(app + web, UrlSchemeUtility.TryOpenURL(app, web));
    }
}

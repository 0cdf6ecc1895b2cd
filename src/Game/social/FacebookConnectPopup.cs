/*
 * Two popups that lead into Auth.Connect. The first is filled by Init, which also stores the
 * caller's three callbacks; its connect press runs the start callback, hands the other two to
 * Auth.Connect and hides without waiting for the result. The second asks for a reconnect and
 * passes no callbacks.
 */
using System;
using Engine;
using Engine.UI;

/// <summary>Asks the player to connect, listing what connecting brings; its connect button starts the connect flow.</summary>
public class FacebookConnectPopup : Popup
{
    public const string _HEADER_MESSAGE = "Connect to Facebook";
    public const string _MESSAGE_ONE_FORMAT = "Get {0} Free Booster Boxes.";
    public const string _MESSAGE_TWO = "See your friends' progress.";
    public const string _MESSAGE_THREE = "Backup your progress.";
    public const string _MESSAGE_FOUR = "Play across multiple devices.";
    public const string _MESSAGE_FIVE = "We will never spam your friends.";

    [SerializeField] public Text? _headerText;
    [SerializeField] public Text? _messageOneText;
    [SerializeField] public Text? _messageTwoText;
    [SerializeField] public Text? _messageThreeText;
    [SerializeField] public Text? _messageFourText;
    [SerializeField] public Text? _messageFiveText;
    [SerializeField] public SceneObject? _rewardLineObject;

    public Action? _connectStartCallback;
    public Action? _connectSuccessCallback;
    public Action? _connectFailureCallback;

    public void Init(Action? start, Action? success, Action? failure)
    {
        _connectStartCallback = start;
        _connectSuccessCallback = success;
        _connectFailureCallback = failure;
        Set(_headerText, Localization.GetString(_HEADER_MESSAGE));
        Set(_messageOneText, Localization.GetStringWithFormatting(_MESSAGE_ONE_FORMAT, SocialConnectRewardUtility.NUM_REWARD_ITEMS_TO_GRANT));
        Set(_messageTwoText, Localization.GetString(_MESSAGE_TWO));
        Set(_messageThreeText, Localization.GetString(_MESSAGE_THREE));
        Set(_messageFourText, Localization.GetString(_MESSAGE_FOUR));
        Set(_messageFiveText, Localization.GetString(_MESSAGE_FIVE));
        // Evaluated once per Init: with no progress sync since install, progress 15 hides the line
        // and 16 shows it. The text above is filled either way.
        if (_rewardLineObject.IsAlive()) _rewardLineObject!.SetActive(SocialConnectRewardUtility.ShouldGrantConnectReward);
    }

    private static void Set(Text? text, string content)
    {
        if (text.IsAlive()) text!.Content = content;
    }

    public void ConnectToFacebook()
    {
        // Start must run before Auth.Connect: FacebookConnectButton's start handler sets
        // _isConnecting and its result handlers clear it, so a result arriving at once would
        // otherwise be overwritten and leave the button ignoring presses.
        _connectStartCallback?.Invoke();
        Auth.Connect(_connectSuccessCallback, _connectFailureCallback);
        Hide();
    }

    public override void AnimateOut()
    {
        // Animating out leads to the map whether or not the player chose to connect.
        base.AnimateOut();
        NavigateToMap();
    }

    internal static void NavigateToMap()
    {
        // Does nothing while the application manager or its navigator is not alive.
        ApplicationManager? app = ApplicationManager.Live;
        if (app.IsAlive() && app!.GameNavigatorInstance.IsAlive()) app.GameNavigatorInstance.StartNavigationTraversal(NavigationEndpointIdentifier.Map);
    }
}

/// <summary>Asks a player whose social login lapsed (a failed token refresh) to connect again; no reward comes with it.</summary>
public class FacebookDisconnectedPopup : Popup
{
    public void ConnectButtonClicked()
    {
        // The reward is granted in FacebookConnectButton's success callback, so passing null here
        // grants none.
        Auth.Connect(null, null);
        Hide();
    }
}

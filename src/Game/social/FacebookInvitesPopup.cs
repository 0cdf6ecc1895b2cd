/*
 * Runs the invitation popup together with its friend row, its reward icons and the map tab that
 * opens it. Initialize takes an FBInvitesInitInfo, or builds one from the request manager, resets
 * the widgets to a common state and then sets up the page of that type. The primary button leads
 * either to the invite dialog, whose callback calls Initialize again for the InvitesSent page, or
 * to Claim, which collects the rewards and closes the popup. On the accepted page the friend and
 * reward panels run separate timed routines, both placing new entries after the already claimed
 * ones.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

public enum FBInvitesPageType
{
    /// <summary>
    /// Asks GetInitializationInfo to choose the page from the current state. Initialize has no case
    /// for it, so a set-up passed in directly with this type gets no page content.
    /// </summary>
    None = 0,
    Default = 1,
    InvitesSent = 2,
    FriendsAccepted = 3,
    EarnMoreRewards = 4,
    PendingInvites = 5,
}

/// <summary>The set-up of one page of the invite popup; friend entries are none for recipients who are not social friends.</summary>
public class FBInvitesInitInfo
{
    public FBInvitesPageType type;
    /// <summary>
    /// The length of this list is the first slot for newly joined friends, so an entry without a
    /// user must stay in it to keep avatars and gift icons aligned.
    /// </summary>
    public List<FacebookUser?> claimedFriends = new List<FacebookUser?>();
    public List<FacebookUser?> claimableFriends = new List<FacebookUser?>();
}

/// <summary>
/// The invitation programme's popup: an invitation prompt, the confirmation after invitations were sent,
/// the friends who joined with a claim button, the prompt for more after a claim, and the pending page.
/// The page is chosen once per set-up.
/// </summary>
public class FacebookInvitesPopup : Popup
{
    public const string ERROR_TEXT = "Something went wrong.\nPlease check your connection\nand try again.";
    public const string REWARDS_HEADER = "Rewards";

    [SerializeField] public Text? _headerText;
    [SerializeField] public Text? _messageText;
    [SerializeField] public Text? _buttonText;
    [SerializeField] public Text? _buttonTextAlternate;
    [SerializeField] public Button? _primaryButton;
    [SerializeField] public SceneObject? _facebookButtonObject;
    [SerializeField] public FacebookInvitesFriendsPanel? _friendPanel;
    [SerializeField] public FacebookInvitesRewardsPanel? _rewardPanel;
    [SerializeField] public SceneObject? _buttonPanelMain;
    [SerializeField] public SceneObject? _buttonPanelAlternate;
    [SerializeField] public SceneObject? _imagePanelObject;

    /// <summary>The page the last set-up chose.</summary>
    public FBInvitesPageType CurrentPage { get; private set; }

    /// <summary>
    /// Kept so that OnDisable removes the same delegate that OnEnable added.
    /// </summary>
    private Action? _updateButtons;

    /// <summary>
    /// Looked up afresh on each use and null while no application is alive, so callers test it or
    /// use a null-conditional call.
    /// </summary>
    private static FacebookAppRequestManager? Requests
    {
        get
        {
            ApplicationManager? app = ApplicationManager.Live;
            return app.IsAlive() ? app!.FacebookAppRequestManagerInstance : null;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AuthenticationController.OnConnected += _updateButtons ??= UpdateButtonVisibility;
    }

    protected override void OnDisable()
    {
        if (_updateButtons != null) AuthenticationController.OnConnected -= _updateButtons;
        base.OnDisable();
    }

    /// <summary>
    /// Connected players get the primary button, others the Facebook button. Initialize runs this,
    /// and so does OnConnected while the popup is enabled, so a login changes the buttons without
    /// rebuilding the page.
    /// </summary>
    public void UpdateButtonVisibility()
    {
        if (_primaryButton.IsAlive()) _primaryButton!.SceneObject.SetActive(Auth.IsConnected);
        if (_facebookButtonObject.IsAlive()) _facebookButtonObject!.SetActive(!Auth.IsConnected);
    }

    /// <summary>
    /// The order of the tests is the priority: with one reward claimed and another still unclaimed
    /// the result is FriendsAccepted, so a waiting reward is offered first. InvitesSent is not a
    /// result here; OpenInviteDialog asks for it explicitly.
    /// </summary>
    public static FBInvitesPageType DetermineCurrentPageType()
    {
        FacebookAppRequestManager? requests = Requests;
        if (!Auth.IsConnected || requests == null) return FBInvitesPageType.Default;
        if (requests.HasUnclaimedRewards) return FBInvitesPageType.FriendsAccepted;
        if (requests.HasClaimedRewards) return FBInvitesPageType.EarnMoreRewards;
        if (requests.HasPendingInvites) return FBInvitesPageType.PendingInvites;
        return FBInvitesPageType.Default;
    }

    /// <summary>
    /// Without a request manager both lists come out empty rather than null, so the panels can read
    /// their counts without a test.
    /// </summary>
    public static FBInvitesInitInfo GetInitializationInfo(FBInvitesPageType type)
    {
        FacebookAppRequestManager? requests = Requests;
        return new FBInvitesInitInfo
        {
            type = type == FBInvitesPageType.None ? DetermineCurrentPageType() : type,
            claimedFriends = requests?.GetFacebookUsersAlreadyClaimed() ?? new List<FacebookUser?>(),
            claimableFriends = requests?.GetFacebookUsersNotYetClaimed() ?? new List<FacebookUser?>(),
        };
    }

    /// <summary>
    /// Can run repeatedly on one open popup, so it first undoes what the previous page showed. With
    /// null info the page and the friends are worked out from the current state.
    /// </summary>
    public void Initialize(FBInvitesInitInfo? info)
    {
        info ??= GetInitializationInfo(FBInvitesPageType.None);
        CurrentPage = info.type;
        UpdateButtonVisibility();
        SetActive(_messageText?.SceneObject, true);
        SetActive(_friendPanel?.SceneObject, true);
        SetActive(_buttonPanelMain, true);
        SetActive(_rewardPanel?.SceneObject, false);
        SetActive(_buttonPanelAlternate, false);
        SetActive(_imagePanelObject, false);
        if (_friendPanel.IsAlive()) _friendPanel!.HideAllFriends();
        // Without this, a change of page would leave the earlier action on the button, and one
        // press would run both.
        if (_primaryButton.IsAlive()) _primaryButton!.OnClick.RemoveAllListeners();

        string header = string.Empty, message = string.Empty, button = string.Empty;
        switch (info.type)
        {
            case FBInvitesPageType.Default:
                AddPrimary(OpenInviteDialog);
                (header, message, button) = ("Invite Friends!", "Invite your friends to\nearn Booster Boxes!", "Invite");
                break;
            case FBInvitesPageType.InvitesSent:
                // The primary button gets no action on this page; the alternate panel takes the
                // place of the main one.
                SetActive(_buttonPanelMain, false);
                SetActive(_buttonPanelAlternate, true);
                SetActive(_imagePanelObject, true);
                SetActive(_friendPanel?.SceneObject, false);
                (header, message, button) = ("Invites Sent", "Check back later to see\nif your friends accepted!", "Got it!");
                break;
            case FBInvitesPageType.FriendsAccepted:
                // HideAllFriends above has already stopped an earlier row animation, which
                // InitializeFriends relies on.
                if (_friendPanel.IsAlive()) _friendPanel!.InitializeFriends(info);
                SetActive(_rewardPanel?.SceneObject, true);
                if (_rewardPanel.IsAlive())
                {
                    if (_rewardPanel!._header.IsAlive()) _rewardPanel._header!.Content = Localization.GetString(REWARDS_HEADER);
                    _rewardPanel.InitializeIcons(info);
                }
                AddPrimary(Claim);
                header = "Friends Accepted!";
                button = "Claim";
                break;
            case FBInvitesPageType.EarnMoreRewards:
            case FBInvitesPageType.PendingInvites:
                if (_friendPanel.IsAlive()) _friendPanel!.InitializeFriends(info);
                AddPrimary(OpenInviteDialog);
                bool more = info.type == FBInvitesPageType.EarnMoreRewards;
                header = more ? "Earn More Rewards" : "Invite Friends!";
                message = more ? "Invite more friends to earn\nmore Booster Boxes!" : "Looks like your friends have not\naccepted yet. Invite more!";
                button = "Invite";
                break;
        }
        SetText(_headerText, Localization.GetString(header));
        // The accepted page leaves message empty and builds its text from the friends' names
        // instead.
        SetText(_messageText, info.type == FBInvitesPageType.FriendsAccepted ? AcceptedText(info.claimableFriends) : Localization.GetString(message));
        SetText(_buttonText, Localization.GetString(button));
        SetText(_buttonTextAlternate, Localization.GetString(button));
    }

    /// <summary>The accepted page's message, with the claimable friends' first names.</summary>
    public static string AcceptedText(List<FacebookUser?> friends)
    {
        // A recipient without a known user gives an empty name, so the sentence still forms, with
        // a gap.
        string Name(int i) => friends[i]?.first_name ?? string.Empty;
        // Sentences exist for one to three friends; an empty list, or four and more, gives an
        // empty message.
        return friends.Count switch
        {
            1 => Localization.GetStringWithFormatting("Hooray! Your friend {0} has accepted!", Name(0)),
            2 => Localization.GetStringWithFormatting("Hooray! Your friends {0} and {1} have accepted!", Name(0), Name(1)),
            3 => Localization.GetStringWithFormatting("Hooray! Your friends {0}, {1}, and {2} have accepted!", Name(0), Name(1), Name(2)),
            _ => string.Empty,
        };
    }

    public void OpenInviteDialog()
    {
        // The friend lists are fetched again when the dialog reports back, not when it opens. The
        // second callback leaves the current page in place and shows the error popup. Without a
        // request manager a press does nothing.
        Requests?.OpenAppInviteUI(() => Initialize(GetInitializationInfo(FBInvitesPageType.InvitesSent)),
            () => UIManagerMap.Instance?.ShowGeneralErrorPopupWithMessage(Localization.GetString(ERROR_TEXT), true));
    }

    /// <summary>
    /// Closing does not depend on the claim: without a request manager the popup still animates out
    /// and goes to the map.
    /// </summary>
    public void Claim()
    {
        Requests?.ClaimCurrentlyAvailableRewards();
        AnimateOut();
    }

    public override void AnimateOut()
    {
        base.AnimateOut();
        FacebookConnectPopup.NavigateToMap();
    }

    private void AddPrimary(Action action)
    {
        if (_primaryButton.IsAlive()) _primaryButton!.OnClick.AddListener(action);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive()) target!.SetActive(active);
    }

    private static void SetText(Text? text, string content)
    {
        if (text.IsAlive()) text!.Content = content;
    }
}

/// <summary>The row of up to three friend avatars on a fill bar; the friends who joined since the last claim pop in one after the other.</summary>
public class FacebookInvitesFriendsPanel : VantorBehaviour
{
    public const float _ANIMATION_DELAY = 0.5f;
    public const float _FILLBAR_SEGMENT_FILL_DURATION = 0.6f;

    [SerializeField] public ItemIcon[] _inventoryItemIcons = Array.Empty<ItemIcon>();
    [SerializeField] public FacebookInvitesFriendAvatar[] _facebookInvitesAvatars = Array.Empty<FacebookInvitesFriendAvatar>();
    [SerializeField] public TransformScaleTweener[] _fillbarCircles = Array.Empty<TransformScaleTweener>();
    [SerializeField] public RectTransform? _fillbar;
    [SerializeField] public Ease _fillbarEaseType = Ease.OutQuad;
    public readonly List<Tween> _tweensToDestroy = new List<Tween>();

    /// <summary>
    /// Null once the row animation has finished or been stopped, so HideAllFriends stops only one
    /// still under way.
    /// </summary>
    private Routine? _claimAnimation;

    /// <summary>
    /// Returns each slot to hidden and small without animation, the state from which
    /// InitializeFriends and ClaimAnimation show them again.
    /// </summary>
    public void HideAllFriends()
    {
        if (_claimAnimation != null) StopRoutine(_claimAnimation);
        _claimAnimation = null;
        foreach (FacebookInvitesFriendAvatar avatar in _facebookInvitesAvatars)
        {
            avatar.SceneObject.SetActive(false);
            avatar.TweenOut(true);
        }
        foreach (TransformScaleTweener circle in _fillbarCircles)
        {
            circle.SceneObject.SetActive(false);
            circle.TweenSmall(true);
        }
        if (_fillbar.IsAlive()) _fillbar!.SceneObject.SetActive(false);
    }

    private float CircleX(int i) => _fillbarCircles[i].Transform.LocalPosition.X;

    /// <summary>
    /// Claimed friends appear at once from slot 0, and claimable ones follow through
    /// ClaimAnimation. Friends beyond the avatar array are left out. Call HideAllFriends first, as
    /// this method only shows slots and does not stop an earlier animation.
    /// </summary>
    public void InitializeFriends(FBInvitesInitInfo info)
    {
        int m = info.claimedFriends.Count;
        for (int i = 0; i < m && i < _facebookInvitesAvatars.Length; i++)
        {
            ShowAvatar(i, info.claimedFriends[i], true);
            if (i < _fillbarCircles.Length) ShowCircle(i, true);
        }
        if (_fillbar.IsAlive())
        {
            _fillbar!.SceneObject.SetActive(true);
            // The bar reaches from the first circle to that of the last claimed friend. With
            // circles at x 0, 100 and 200, two claimed friends give 100, none or one gives 0, and
            // five are clamped to the last circle, giving 200.
            float width = _fillbarCircles.Length > 0 ? CircleX(Math.Min(Math.Max(0, m - 1), _fillbarCircles.Length - 1)) - CircleX(0) : 0f;
            _fillbar.SizeDelta = new Vector2(width, _fillbar.SizeDelta.Y);
        }
        if (info.claimableFriends.Count > 0) _claimAnimation = StartRoutine(ClaimAnimation(m, info.claimableFriends));
    }

    /// <summary>
    /// The slots below m are already filled, so new friend i goes to slot m + i: with m = 1 and two
    /// claimable friends, slots 1 and 2.
    /// </summary>
    private IEnumerator ClaimAnimation(int m, List<FacebookUser?> claimable)
    {
        yield return new WaitForSeconds(_ANIMATION_DELAY);
        for (int i = 0; i < claimable.Count; i++)
        {
            int k = m + i;
            // Slot 0 has no bar segment leading to it, so its avatar comes without a fill or a
            // further wait.
            if (k >= 1 && k < _fillbarCircles.Length)
            {
                if (_fillbar.IsAlive())
                {
                    RectTransform bar = _fillbar!;
                    // One spacing times k gives the whole width from circle 0, which agrees with
                    // InitializeFriends when the circles are evenly spaced: at x 0, 100 and 200, k
                    // = 2 gives 100 * 2 = 200.
                    float target = (CircleX(k) - CircleX(k - 1)) * k;
                    Tween fill = Tween.To(() => bar.SizeDelta.X, w => bar.SizeDelta = new Vector2(w, bar.SizeDelta.Y), target, _FILLBAR_SEGMENT_FILL_DURATION)
                        .SetEase(_fillbarEaseType);
                    // Kept so that OnDestroy can kill a fill that is still writing to the bar's
                    // size.
                    _tweensToDestroy.Add(fill);
                }
                // Waits 0.6 * 0.75 = 0.45 s, less than the fill takes, so the avatar starts to pop
                // while the bar is still covering the end of its segment.
                yield return new WaitForSeconds(_FILLBAR_SEGMENT_FILL_DURATION * 0.75f);
            }
            if (k < _facebookInvitesAvatars.Length) ShowAvatar(k, claimable[i], false);
            if (k < _fillbarCircles.Length) ShowCircle(k, false);
        }
        _claimAnimation = null;
    }

    private void ShowAvatar(int slot, FacebookUser? user, bool instant)
    {
        FacebookInvitesFriendAvatar avatar = _facebookInvitesAvatars[slot];
        avatar.SceneObject.SetActive(true);
        avatar.SetPortrait(user);
        avatar.TweenIn(instant);
    }

    private void ShowCircle(int slot, bool instant)
    {
        _fillbarCircles[slot].SceneObject.SetActive(true);
        _fillbarCircles[slot].TweenLarge(instant);
    }

    protected override void OnDestroy()
    {
        foreach (Tween tween in _tweensToDestroy) tween.Kill();
        _tweensToDestroy.Clear();
        base.OnDestroy();
    }
}

/// <summary>One friend's avatar in the invite popup's row.</summary>
public class FacebookInvitesFriendAvatar : VantorBehaviour
{
    [SerializeField] public GetPortraitIfAvailable? _portrait;
    [SerializeField] public TransformScaleTweener? _scaleTweener;
    [SerializeField] public Ease _positionEaseType = Ease.Linear;

    /// <summary>The user shown last; none for the default portrait.</summary>
    public FacebookUser? ShownUser { get; private set; }

    /// <summary>
    /// A missing user or an empty id gives the default portrait. ShownUser is recorded even when
    /// there is no live portrait to draw on.
    /// </summary>
    public void SetPortrait(FacebookUser? user)
    {
        ShownUser = user;
        if (!_portrait.IsAlive()) return;
        if (user != null && !string.IsNullOrEmpty(user.id)) _portrait!.SetSpriteName(user.id);
        else _portrait!.SetDefault();
    }

    public void TweenIn(bool instant)
    {
        if (_scaleTweener.IsAlive()) _scaleTweener!.TweenLarge(instant);
    }

    public void TweenOut(bool instant)
    {
        if (_scaleTweener.IsAlive()) _scaleTweener!.TweenSmall(instant);
    }
}

/// <summary>The gift icons of the rewards about to be claimed: slot i matches friend slot i.</summary>
public class FacebookInvitesRewardsPanel : VantorBehaviour
{
    public const float _ANIMATION_DELAY = 0.5f;
    public const float _ICON_POP_DELAY = 0.6f;

    [SerializeField] public Text? _header;
    [SerializeField] public ItemIcon[] _giftIcons = Array.Empty<ItemIcon>();

    private Routine? _rewardAnimation;

    private static TransformScaleTweener? TweenerOf(ItemIcon icon) => icon.GetComponent<TransformScaleTweener>();

    /// <summary>
    /// The icon's parent is what gets shown or hidden, while the scale tween sits on the icon
    /// itself. An icon without a parent is passed over.
    /// </summary>
    private static SceneObject? HolderOf(ItemIcon icon) => icon.Transform.Parent?.SceneObject;

    /// <summary>
    /// Stops a running animation first, or it could go on popping icons that the loop has just
    /// reset.
    /// </summary>
    public void InitializeIcons(FBInvitesInitInfo info)
    {
        if (_rewardAnimation != null) StopRoutine(_rewardAnimation);
        foreach (ItemIcon icon in _giftIcons)
        {
            HolderOf(icon)?.SetActive(false);
            TweenerOf(icon)?.TweenSmall(true);
        }
        _rewardAnimation = StartRoutine(RewardAnimation(info.claimedFriends.Count, info.claimableFriends.Count));
    }

    /// <summary>
    /// With m = 1 and n = 2, holders 1 and 2 appear at 0.5 s and their icons pop at 0.95 s and 1.4
    /// s. Avatars 1 and 2 in ClaimAnimation pop at the same times, because both panels step by 0.6
    /// * 0.75 = 0.45 s; changing the delays of one panel alone makes them drift apart.
    /// </summary>
    private IEnumerator RewardAnimation(int m, int n)
    {
        yield return new WaitForSeconds(_ANIMATION_DELAY);
        for (int i = m; i < m + n && i < _giftIcons.Length; i++) HolderOf(_giftIcons[i])?.SetActive(true);
        // With m = 0 the first avatar has no bar fill to wait for, so the first icon skips this
        // wait too and pops at 0.5 s.
        if (m > 0) yield return new WaitForSeconds(_ICON_POP_DELAY * 0.75f);
        for (int i = 0; i < n; i++)
        {
            if (m + i < _giftIcons.Length) TweenerOf(_giftIcons[m + i])?.TweenLarge(false);
            yield return new WaitForSeconds(_ICON_POP_DELAY * 0.75f);
        }
        _rewardAnimation = null;
    }
}

/// <summary>The map's left side tab that opens the invite popup.</summary>
public class FacebookInvitesTab : HudTab
{
    public override HudTabType TabType => HudTabType.IncentivizedFacebookInvite;

    public override HudTabSide HudSide => HudTabSide.Left;

    protected override void HandleButtonPressed()
    {
        UIManagerMap? map = UIManagerMap.Instance;
        // A press while the popup is already up is ignored, so it does not open a second one.
        if (map == null || map.IsFBInvitePopupActive) return;
        map.ShowFacebookInvitesPopup();
    }
}

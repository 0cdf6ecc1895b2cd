using System;
using System.Collections.Generic;
using Engine;

/// <summary>The popups that may greet the player on the map; the value is the priority, lower first.</summary>
public enum PriorityPopupType
{
    Gift = -1,
    GiftError = 0,
    Postcard = 1,
    CrossPromotion = 2,
    DailyPrize = 3,
    FBDisconnected = 4,
    EventRunNewStarted = 5,
    EventEndingSoon = 6,
    EventNewStarted = 7,
    EventOvertookFriend = 8,
    BundlePromotion = 9,
    FBConnect = 10,
    RateUs = 11,
    StoreTooltip = 12,
    FBInvitesReward = 13,
    NextLevel = 14,
}

/// <summary>
/// Collects the popups due on map entry, shows the two most urgent (and the next level's popup, always),
/// and stores the rest for the next visit under "kMapPopups".
/// </summary>
public class MapPopupPrioritizer : VantorBehaviour
{
    public const int _MAXIMUM_TO_SHOW = 2;
    public const string _MAP_POPUPS_KEY = "kMapPopups";

    private readonly List<PriorityPopupType> _popupsToShow = new List<PriorityPopupType>();
    private int _numberBeenShown;
    private bool _shouldShowFBDisconnectedPopup;
    private bool _navigatingPromotionShown;
    private Action? _refreshTokenFailed;

    /// <summary>While set no popup is shown (the event-run menu's progress animation).</summary>
    public bool shouldNotShowAnyPopups;

    public bool ShouldShowFBDisconnectedPopup => _shouldShowFBDisconnectedPopup;

    /// <summary>The pending list, in order.</summary>
    internal IReadOnlyList<PriorityPopupType> PopupsToShow => _popupsToShow;

    /// <summary>How many popups the passes of this visit showed.</summary>
    internal int NumberBeenShown => _numberBeenShown;

    /// <summary>The popups waiting to be shown, in their order.</summary>
    internal IReadOnlyList<PriorityPopupType> PendingPopups => _popupsToShow;

    protected override void Awake()
    {
        FacebookConnectionManager.OnFacebookRefreshTokenFailedEvent += _refreshTokenFailed ??= OnFacebookRefreshTokenFailed;
    }

    protected override void OnDestroy()
    {
        if (_refreshTokenFailed != null) FacebookConnectionManager.OnFacebookRefreshTokenFailedEvent -= _refreshTokenFailed;
    }

    public void OnFacebookRefreshTokenFailed() => _shouldShowFBDisconnectedPopup = true;

    public void FBDisconnectedPopupAddedToQueue() => _shouldShowFBDisconnectedPopup = false;

    public void FBReconnectedBeforeWeCouldShowPopup() => _shouldShowFBDisconnectedPopup = false;

    /// <summary>The full pass of a map entry: the stored list, the new candidates, the showing pass (not after a deep link), the store.</summary>
    public void CheckForPopupsToShow()
    {
        _popupsToShow.Clear();
        GetStoredPopups();
        FindNewPopupsToShow();
        _popupsToShow.Sort();
        if (!SceneLoader.DidLoadLastSceneThroughNavigation) ShowPopups();
        SetPopupsStore();
    }

    /// <summary>Adds the type unless pending, then shows what the visit still allows and stores the rest.</summary>
    public void InsertAndShowPopupIfPossible(PriorityPopupType type)
    {
        AddPopupToListIfNotYetAdded(type);
        _popupsToShow.Sort();
        ShowPopups();
        SetPopupsStore();
    }

    public bool AddPopupToListIfNotYetAdded(PriorityPopupType type)
    {
        if (_popupsToShow.Contains(type)) return false;
        _popupsToShow.Add(type);
        return true;
    }

    /// <summary>The next level's popup is due: the map is shown and the level just won first raised the progress to a level that exists.</summary>
    public bool ShouldAutoshowLevelPopup
    {
        get
        {
            HUDInMap? hud = UIManagerMap.Instance?.HUD as HUDInMap;
            if (hud == null || !hud.MapOpened) return false;
            int progress = Player.GetProgress();
            if (!Player.JustWonLevelFirstTime(progress - 1)) return false;
            return ApplicationManager.inScene && progress <= _LevelManager.GetMaxLevelNumber();
        }
    }

    private void GetStoredPopups()
    {
        if (!LocalStorage.HasKey(_MAP_POPUPS_KEY)) return;
        // A value that does not decrypt is reported by the store and reads as an empty list.
        string stored = LocalStorage.GetStringEncrypted(_MAP_POPUPS_KEY, string.Empty);
        string[] items = stored.Split(',');
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Length == 0) continue;
            if (JSON.TryParseEnum(items[i], out PriorityPopupType type) && Enum.IsDefined(type)) AddPopupToListIfNotYetAdded(type);
        }
    }

    private void FindNewPopupsToShow()
    {
        if (_shouldShowFBDisconnectedPopup)
        {
            if (Auth.IsConnected) _shouldShowFBDisconnectedPopup = false;
            else if (AddPopupToListIfNotYetAdded(PriorityPopupType.FBDisconnected)) _shouldShowFBDisconnectedPopup = false;
        }
        if (GiftsManager.HasUnclaimedGift) AddPopupToListIfNotYetAdded(PriorityPopupType.Gift);
        else if (GiftsManager.HasGiftError) AddPopupToListIfNotYetAdded(PriorityPopupType.GiftError);
        if (ApplicationManager.inScene && _PostcardsManager.HasNewPostcard) AddPopupToListIfNotYetAdded(PriorityPopupType.Postcard);
        if (ApplicationManager.inScene && _BundlePromotionManager.PromotionForPlacement(BundlePromotionPlacement.Map) != null)
            AddPopupToListIfNotYetAdded(PriorityPopupType.BundlePromotion);
        if (CrossPromotionManager.HasMapFullscreenPlacement()) AddPopupToListIfNotYetAdded(PriorityPopupType.CrossPromotion);
        if (ApplicationManager.inScene && _DailyPrizeManager.ShouldShowNextPrize) AddPopupToListIfNotYetAdded(PriorityPopupType.DailyPrize);
        if (ProgressBasedPopupsManager.ShoudShowFacebookPopup) AddPopupToListIfNotYetAdded(PriorityPopupType.FBConnect);
        if (EventPopupManager.NeedToShowOvertookFriendInLeaderboardPopup()) AddPopupToListIfNotYetAdded(PriorityPopupType.EventOvertookFriend);
        if (ShouldAutoshowLevelPopup) AddPopupToListIfNotYetAdded(PriorityPopupType.NextLevel);
        if (ApplicationManager.inScene && _EventRunsManager.NeedToShowNewEventRunPopup) AddPopupToListIfNotYetAdded(PriorityPopupType.EventRunNewStarted);
        if (!(UIManagerMap.Instance?.EventsMenuOpen ?? false))
        {
            if (EventPopupManager.NeedToShowCurrentEventEndingSoonPopup()) AddPopupToListIfNotYetAdded(PriorityPopupType.EventEndingSoon);
            if (EventPopupManager.NeedToShowNewEventPopup()) AddPopupToListIfNotYetAdded(PriorityPopupType.EventNewStarted);
        }
        if (UIManagerMap.Instance?.storeIntroTooltip is StoreIntroTooltip tooltip && tooltip.IsAlive() && StoreIntroTooltip.ShouldShow)
            AddPopupToListIfNotYetAdded(PriorityPopupType.StoreTooltip);
        if (ApplicationManager.inScene && _FacebookAppRequestManager.ShouldShowInvitePopup) AddPopupToListIfNotYetAdded(PriorityPopupType.FBInvitesReward);
    }

    // A pass runs while fewer than two were shown in the visit, and then takes up to two from the head. After a
    // takeover that leads elsewhere the visit shows nothing more: the rest waits for the next visit rather than
    // coming up over the screen the takeover leads to.
    private void ShowPopups()
    {
        if (shouldNotShowAnyPopups || _navigatingPromotionShown) return;
        if (_numberBeenShown < _MAXIMUM_TO_SHOW)
        {
            int take = Math.Min(_MAXIMUM_TO_SHOW, _popupsToShow.Count);
            Span<PriorityPopupType> head = stackalloc PriorityPopupType[_MAXIMUM_TO_SHOW];
            int count = 0;
            for (int i = 0; i < take; i++) head[count++] = _popupsToShow[i];
            for (int i = 0; i < count; i++)
            {
                PriorityPopupType type = head[i];
                if (ShowPopup(type)) _numberBeenShown++;
                _popupsToShow.Remove(type);
                if (type == PriorityPopupType.CrossPromotion && CrossPromotionManager.IsMostRecentFullscreenPromotionSupportingNavigation())
                {
                    _navigatingPromotionShown = true;
                    break;
                }
            }
        }
        if (_popupsToShow.Remove(PriorityPopupType.NextLevel)) ShowPopup(PriorityPopupType.NextLevel);
    }

    /// <summary>
    /// Runs the type's action. False only for a disconnection notice while the player is connected again and for a
    /// bundle offer without a map promotion (the entry is then not counted); every other type counts as shown, also
    /// when its own rule no longer holds and it shows nothing.
    /// </summary>
    public bool ShowPopup(PriorityPopupType type)
    {
        UIManagerMap? map = UIManagerMap.Instance;
        switch (type)
        {
            case PriorityPopupType.Gift: GiftsManager.HandleUnclaimedGift(); break;
            case PriorityPopupType.GiftError: GiftsManager.HandleAnyGiftError(); break;
            case PriorityPopupType.Postcard:
                if (ApplicationManager.inScene && _PostcardsManager.HasNewPostcard) _PostcardsManager.ShowPostcard();
                break;
            case PriorityPopupType.CrossPromotion: CrossPromotionManager.ShowMapFullscreenPlacement(); break;
            case PriorityPopupType.DailyPrize:
                if (ApplicationManager.inScene) _DailyPrizeManager.GiveANewPrize();
                break;
            case PriorityPopupType.FBDisconnected:
                if (Auth.IsConnected) return false;
                map?.ShowFacebookDisconnectedPopup();
                break;
            case PriorityPopupType.EventRunNewStarted:
                if (map != null && ApplicationManager.inScene && _EventRunsManager.NeedToShowNewEventRunPopup) map.ShowNewEventRunPopup();
                break;
            case PriorityPopupType.EventEndingSoon: EventPopupManager.ShowCurrentEventEndingSoon(); break;
            case PriorityPopupType.EventNewStarted: EventPopupManager.ShowNewEvent(); break;
            case PriorityPopupType.EventOvertookFriend: EventPopupManager.ShowOvertookFriendInLeaderboardPopup(); break;
            case PriorityPopupType.BundlePromotion:
                BundlePromotion? promotion = ApplicationManager.Live?.BundlePromotionManagerInstance.PromotionForPlacement(BundlePromotionPlacement.Map);
                if (promotion == null) return false;
                map?.ShowBundlePromotionPopup(promotion);
                break;
            case PriorityPopupType.FBConnect: map?.ShowFacebookConnectConfirmPopupInMap(); break;
            case PriorityPopupType.RateUs: break; // no rule adds it
            case PriorityPopupType.StoreTooltip: map?.ShowStoreTooltip(); break;
            case PriorityPopupType.FBInvitesReward: map?.ShowFacebookInvitesPopup(); break;
            case PriorityPopupType.NextLevel:
                LevelData? level = map != null && ApplicationManager.inScene ? _LevelManager.GetLevelData(Player.GetProgress()) : null;
                if (level != null) StartRoutine(SelectLevelAfterAvatarSlide(map!, level));
                break;
        }
        return true;
    }

    /// <summary>The longest the next level's popup waits for the avatar to reach the level.</summary>
    public const float AVATAR_SLIDE_WAIT_LIMIT = 3f;

    // The next level's popup would hide the avatar's slide to that level: it opens once the avatar has arrived.
    private System.Collections.IEnumerator SelectLevelAfterAvatarSlide(UIManagerMap map, LevelData level)
    {
        float waited = 0f;
        while (waited < AVATAR_SLIDE_WAIT_LIMIT && (Player.MapInterpolation || AvatarSliding()))
        {
            yield return null;
            waited += Time.DeltaTime;
        }
        if (map.IsAlive()) map.LevelSelected(level);
    }

    private static bool AvatarSliding()
    {
        PlayerAvatar? avatar = FindFirstObjectOfType<PlayerAvatar>();
        return avatar.IsAlive() && avatar!.IsSliding;
    }

    private void SetPopupsStore()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < _popupsToShow.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(_popupsToShow[i].ToString());
        }
        LocalStorage.SetStringEncrypted(_MAP_POPUPS_KEY, text.ToString());
    }
}

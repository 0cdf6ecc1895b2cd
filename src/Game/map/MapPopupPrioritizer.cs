using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>The map popups; the value is the priority (lower first).</summary>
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
/// The map's pending popups in priority order, stored encrypted under "kMapPopups". This form keeps what
/// is inserted: no popup kind has a showing step here yet, so each stays pending for the map entry that
/// can show it.
/// </summary>
public class MapPopupPrioritizer : VantorBehaviour
{
    private const string _MAP_POPUPS_KEY = "kMapPopups";

    private readonly List<PriorityPopupType> _popupsToShow = new List<PriorityPopupType>();

    /// <summary>The pending kinds, lowest value first.</summary>
    public IReadOnlyList<PriorityPopupType> PendingPopups => _popupsToShow;

    /// <summary>Adds the kind unless pending, sorts and stores the list.</summary>
    public void InsertAndShowPopupIfPossible(PriorityPopupType type)
    {
        GetStoredPopups();
        AddPopupToListIfNotYetAdded(type);
        _popupsToShow.Sort();
        SetPopupsStore();
    }

    public bool AddPopupToListIfNotYetAdded(PriorityPopupType type)
    {
        if (_popupsToShow.Contains(type)) return false;
        _popupsToShow.Add(type);
        return true;
    }

    private void GetStoredPopups()
    {
        _popupsToShow.Clear();
        if (!LocalStorage.HasKey(_MAP_POPUPS_KEY)) return;
        foreach (string item in LocalStorage.GetStringEncrypted(_MAP_POPUPS_KEY, string.Empty).Split(','))
        {
            if (item.Length > 0 && JSON.TryParseEnum(item, out PriorityPopupType type)) AddPopupToListIfNotYetAdded(type);
        }
    }

    private void SetPopupsStore()
    {
        var names = new string[_popupsToShow.Count];
        for (int i = 0; i < names.Length; i++) names[i] = _popupsToShow[i].ToString();
        LocalStorage.SetStringEncrypted(_MAP_POPUPS_KEY, string.Join(",", names));
    }
}

public static class MapPopupPrioritizerExtensions
{
    extension(UIManagerMap map)
    {
        /// <summary>The map's popup prioritizer, on the map UI manager's object.</summary>
        public MapPopupPrioritizer popupPrioritizer => map.GetOrAddComponent<MapPopupPrioritizer>();
    }
}

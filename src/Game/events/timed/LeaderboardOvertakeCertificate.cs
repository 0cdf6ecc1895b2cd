/*
 * Presents the friend a player has just passed on the event leaderboard, in a popup and on a
 * certificate that can be shared as a picture. Popup and certificate both take the sorted board of
 * the most recent event, find the player's index and treat the next entry as the friend overtaken;
 * a CertificateFriend then fills each of the two sides. InitForEvent has to run before
 * ShareOvertookCert, which uses the event and friend name stored there, has the postcard camera
 * capture the certificate template and passes the saved picture's path to the share manager.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>One of the two players on an overtake certificate: place, portrait, name, event score and completion rank.</summary>
public class CertificateFriend : Behaviour
{
    public Text? positionText;
    public Image? positionBG;
    public Color youPositionColour = Color.white;
    public Color theyPositionColour = Color.white;
    public GetPortraitIfAvailable? portrait;
    public Text? nameText;
    public Text? scoreText;
    public Text? completedRankText;
    public SceneObject? completedRankObject;

    /// <summary>
    /// Place, portrait and name are filled before the event record is looked up, so they show even
    /// without one; only the score is then blanked and the rank object hidden. The position is
    /// 1-based and shown as given.
    /// </summary>
    public void ShowFriendPosition(QuillfenPlayerData player, int eventID, int position)
    {
        // An empty fb_id does not count as the player, even when MeId is empty too; such a player
        // gets the other colour and the record lookup used for friends.
        bool isMe = !string.IsNullOrEmpty(player.fb_id) && player.fb_id == FacebookConnection.MeId;
        portrait?.SetSpriteName(player.fb_id);
        if (positionText != null) positionText.Content = position.ToString(CultureInfo.InvariantCulture);
        if (positionBG != null) positionBG.Color = isMe ? youPositionColour : theyPositionColour;
        if (nameText != null) nameText.Content = player.fb_name ?? string.Empty;
        // The player's own record comes from the local Player store, a friend's from the
        // events_data held in that friend's data. An event missing there gives null and takes the
        // branch below.
        EventData? record = isMe ? Player.GetEventDataWithID(eventID) : player.events_data.TryGetValue(eventID, out EventData? theirs) ? theirs : null;
        if (record == null)
        {
            Log.Warning("Tried to show friend data but they have no event data");
            if (scoreText != null) scoreText.Content = string.Empty;
            completedRankObject?.SetActive(false);
            return;
        }
        if (scoreText != null) scoreText.Content = record.TotalScore.ToString(CultureInfo.InvariantCulture);
        bool completed = record.Completed;
        if (completed && completedRankText != null) completedRankText.Content = record.completedRankString;
        completedRankObject?.SetActive(completed);
    }

    /// <summary>The player's place on the most recent event's leaderboard, -1 when not on it.</summary>
    internal static int PlayerIndex(System.Collections.Generic.List<LeaderboardData> board)
    {
        string? me = FacebookConnection.MeId;
        for (int i = 0; i < board.Count; i++) if (board[i].playerID == me) return i;
        return -1;
    }
}

/// <summary>The certificate of overtaking a friend, as a postcard: the two players and who overtook whom.</summary>
public class LeaderboardOvertakeCertificate : EventPostcard
{
    public CertificateFriend? you;
    public CertificateFriend? them;
    public Text? nameOvertookText;

    public override Routine? UpdatePostcardUI()
    {
        var board = FriendUtils.GetSortedLeaderboardForMostRecentEvent();
        int index = CertificateFriend.PlayerIndex(board);
        // An empty board also gives -1. This check has to come before the next one, because Count
        // - 1 is -1 for an empty board as well and the wrong message would be reported.
        if (index < 0)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("Tried to show overtake cert for event that player isn't part of");
            return null;
        }
        // The last entry has nobody below it, so board[index + 1] further down would be out of
        // range. With 4 entries, index 3 stops here.
        if (index == board.Count - 1)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("Tried to show overtake cert but didn't overtake anyone :-(");
            return null;
        }
        QuillfenPlayerData? me = Player.GetFriendOrMeWithFbId(FacebookConnection.MeId ?? string.Empty);
        // Indexes are 0-based and places 1-based: with the player at index 1, the friend is
        // board[2] and the places shown are 2 and 3.
        QuillfenPlayerData? friend = Player.GetFriendOrMeWithFbId(board[index + 1].playerID);
        int eventId = eventData?.id ?? 0;
        if (nameOvertookText != null) nameOvertookText.Content = Localization.GetStringWithFormatting("{0} overtook {1}!", me?.fb_name, friend?.fb_name);
        if (me != null) you?.ShowFriendPosition(me, eventId, index + 1);
        if (friend != null) them?.ShowFriendPosition(friend, eventId, index + 2);
        if (eventTitleText != null) eventTitleText.Content = eventData?.collectible?.eventTitle ?? string.Empty;
        if (eventMapImage == null) return null;
        eventMapImage.SetImageForEventID(eventId);
        // The image has already been requested at this point; the wait for it is started, and
        // returned to the caller, only while this object is active and enabled. Null means there
        // is nothing to wait for.
        return SceneObject.ActiveInHierarchy && Enabled ? StartRoutine(WaitForEventImageToLoad(eventMapImage)) : null;
    }
}

/// <summary>Tells the player they overtook a friend on the event leaderboard and lets them share the certificate.</summary>
public class OvertookFriendEventScorePopup : Popup
{
    public const string _SHARE_TEXT = "Hey {0}, guess who just overtook you on the {1} leaderboard? ;-)";

    public Text? title;
    public Text? overtookText;
    public Text? infoText;
    public CertificateFriend? you;
    public CertificateFriend? them;
    public LazyTemplate? certShareCam;
    /// <summary>The certificate design posed for the share picture (a recipe of a <see cref="LeaderboardOvertakeCertificate"/>).</summary>
    public Template? overtakeCertShareTemplate;
    public string friendName = string.Empty;
    public EventData? eventData;

    /// <summary>
    /// Places come from the most recent event's board but scores from the records of the event
    /// passed in, so the two belong together only when that event is the most recent one.
    /// </summary>
    public void InitForEvent(EventData withEventData)
    {
        eventData = withEventData;
        var board = FriendUtils.GetSortedLeaderboardForMostRecentEvent();
        int index = CertificateFriend.PlayerIndex(board);
        if (index < 0)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("Tried to show overtake popup for event that player isn't part of");
            AnimateOut();
            return;
        }
        if (index == board.Count - 1)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("Tried to show overtake popup but didn't overtake anyone :-(");
            return;
        }
        QuillfenPlayerData? me = Player.GetFriendOrMeWithFbId(FacebookConnection.MeId ?? string.Empty);
        QuillfenPlayerData? friend = Player.GetFriendOrMeWithFbId(board[index + 1].playerID);
        friendName = friend?.fb_name ?? string.Empty;
        if (title != null) title.Content = Localization.GetStringWithFormatting("{0} Place!", (index + 1).ToShownOrdinal());
        if (overtookText != null) overtookText.Content = Localization.GetStringWithFormatting("You overtook {0} on the Leaderboard!", friendName);
        if (me != null) you?.ShowFriendPosition(me, withEventData.id, index + 1);
        if (friend != null) them?.ShowFriendPosition(friend, withEventData.id, index + 2);
        if (infoText != null) infoText.Content = Localization.GetStringWithFormatting("How does it feel to be ahead?\\nLet {0} know.", friendName);
    }

    /// <summary>The share button: the certificate posed on the postcard camera, then shared with the teasing text.</summary>
    public void ShareOvertookCert()
    {
        // The callback below keeps this local record, so a later InitForEvent cannot change the
        // event title of a capture under way; friendName is read from the field when the callback
        // runs.
        EventData? record = eventData;
        EventPostcardTextureCamera? camera = certShareCam?.GetOrInstantiateInstance(null).GetComponentInChildren<EventPostcardTextureCamera>(true);
        if (record == null || camera == null) return;
        camera.CaptureTextureAndSave(record, path =>
        {
            // Formatting and sharing run inside the camera's callback, so an exception is reported
            // here and does not travel into the code that called it.
            try
            {
                string text = Localization.GetStringWithFormatting(_SHARE_TEXT, friendName, record.eventInfo?.title);
                _ShareManager.ShareImageWithTextDefaultBrand(path, text);
            }
            catch (Exception e)
            {
                ErrorReporter.LogHandledException(e);
            }
        }, overtakeCertShareTemplate);
    }
}

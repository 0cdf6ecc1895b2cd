using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The shareable picture of a timed event's leaderboard: its title and up to six rows, the player's always among them.</summary>
public class EventLeaderboardShareDialog : ShareDialogue
{
    public const string SHARE_FILE_NAME = "EventLeaderboard.png";
    public const string SHARE_TEXT = "Check out my score!";
    private const int _MAX_ROWS = 6;

    public Engine.Template? leaderboardCellTemplate;
    public Text? leaderboardName;
    public RectTransform? cellHolder;
    private string _leaderboardTitle = string.Empty;
    private List<LeaderboardData> _sortedFriends = new List<LeaderboardData>();

    public static string SharePath => Path.Combine(Application.PersistentDataPath, SHARE_FILE_NAME);

    /// <summary>Keeps the title and list (the player's own entry is not used), rebuilds the rows and renders.</summary>
    public void InitWithPlayerStats(LeaderboardDataEvent? leaderboardData, string leaderboardTitle, List<LeaderboardData> sortedFriends)
    {
        _leaderboardTitle = leaderboardTitle;
        _sortedFriends = sortedFriends;
        // Layout runs only on active objects; the render activates the dialogue anyway.
        SceneObject.SetActive(true);
        HandleLeaderboardCells();
        Render();
    }

    public void HandleLeaderboardCells()
    {
        ClearLeaderboardCells();
        CreateLeaderboardCells();
        // The picture is drawn at once: the rows are laid out now rather than at the end of the frame.
        if (cellHolder != null) LayoutRebuilder.ForceRebuildLayoutImmediate(cellHolder);
    }

    public void ClearLeaderboardCells()
    {
        if (cellHolder == null) return;
        for (int i = cellHolder.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = cellHolder.GetChild(i).SceneObject;
            // Destroying takes effect at the end of the frame: off the holder now, so new rows lay out alone.
            child.Transform.SetParent(null, false);
            EngineObject.Destroy(child);
        }
    }

    /// <summary>The first six entries when the player is among them, else the first five and the player's row at its true place.</summary>
    private void CreateLeaderboardCells()
    {
        if (leaderboardName != null) leaderboardName.Content = _leaderboardTitle;
        bool playerRowPlaced = false;
        int rows = 0;
        for (int index = 0; index < _sortedFriends.Count; index++)
        {
            if (_sortedFriends[index] is not LeaderboardDataEvent entry)
            {
                Log.Error("Invalid cast to leaderboard data event for EventLeaderboardShareDialog!");
                return;
            }
            bool isPlayer = FriendUtils.IsPlayer(entry.playerID);
            FacebookUser? user = isPlayer ? FacebookConnectionManager.Me : FacebookConnectionManager.GetFacebookUserById(entry.playerID);
            if (rows == _MAX_ROWS) return;
            if (rows == _MAX_ROWS - 1 && !isPlayer && !playerRowPlaced) continue;
            // Nobody known to show: no row (as in the leaderboard menus).
            if (user == null || leaderboardCellTemplate == null || cellHolder == null) continue;
            EventLeaderboardShareCell? cell = leaderboardCellTemplate.Instantiate(cellHolder).GetComponent<EventLeaderboardShareCell>();
            if (cell == null) continue;
            cell.ShowMedalData(user, entry, index);
            rows++;
            if (isPlayer) playerRowPlaced = true;
        }
    }

    /// <summary>Writes the last picture and shares it with its text; a picture that could not be written shares and tags nothing.</summary>
    public void ShareEventLeaderboard()
    {
        try
        {
            string path = SharePath;
            if (!SaveLastRenderedTextureToPath(path)) return;
            _ShareManager.ShareImageWithTextFlexibleBrand(path, Localization.GetString(SHARE_TEXT));
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
        }
        if (_AnalyticsEventsManager.IsAlive()) _AnalyticsEventsManager.TagEventEventMedalCountSharedWithShareMethod(LocalyticsSocialMediaType.Unknown);
    }
}

/// <summary>Previews the event leaderboard's picture and shares it.</summary>
public class EventLeaderboardSharePopup : Popup
{
    public LazyTemplate? _leaderboardShareScreen;
    public RawImage? certPreview;

    public EventLeaderboardShareDialog? Dialog => _leaderboardShareScreen?.GetOrInstantiateInstance<EventLeaderboardShareDialog>(null)
        ?? _leaderboardShareScreen?.Instance?.GetComponentInChildren<EventLeaderboardShareDialog>(true);

    public void InitWithPlayerStats(LeaderboardDataEvent leaderboardData, string leaderboardTitle, List<LeaderboardData> sortedFriends)
    {
        EventLeaderboardShareDialog? dialog = Dialog;
        if (dialog == null) return;
        dialog.InitWithPlayerStats(leaderboardData, leaderboardTitle, sortedFriends);
        if (certPreview != null) certPreview.Texture = dialog.LastRenderedTexture;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && SceneObject.ActiveInHierarchy) StartRoutine(RenderAgain());
    }

    // Back from the share sheet the picture is drawn again; the preview keeps the earlier one.
    private IEnumerator RenderAgain()
    {
        EventLeaderboardShareDialog? dialog = Dialog;
        yield return null;
        yield return null;
        if (dialog.IsAlive()) dialog!.Render();
    }

    public void ShareCert() => Dialog?.ShareEventLeaderboard();

    public override void Disable()
    {
        base.Disable();
        EventLeaderboardShareDialog? dialog = _leaderboardShareScreen?.Instance.IsAlive() == true ? Dialog : null;
        dialog?.SceneObject.SetActive(false);
    }
}

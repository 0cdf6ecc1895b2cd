/*
 * Fills a certificate with the player's standing and poses a filled copy for the capture camera.
 * The camera's PoseWithData removes the copy posed before, makes a new one from the given or
 * default template, has InitWithData fill it and then waits one step. InitWithData chooses the
 * filling by the certificate's type; level, medals and stars finish with the portrait, name and
 * rank, while the summary shows medals, level and stars instead. Parts that are missing are
 * skipped, except the header icons and medal texts, whose absence stops the filling with an error.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>One shareable certificate of the player's standing among friends: a figure, the portrait, the name and the rank badge.</summary>
public class LeaderboardCertificateShareable : CarouselItem
{
    /// <summary>
    /// Has to be set before InitWithData runs, and has to match the parts the design carries, since
    /// it alone picks the filling.
    /// </summary>
    public LeaderboardCertificateType LeaderboardCertificateType;
    public HorizontalLayoutGroup? _headerIconsLayoutGroup;
    public Image?[]? _headerIcons;
    public Text? _valueText;
    public Text? _valueLabelText;
    public Image? _avatarImage;
    public Text? _nameText;
    public Image? _badgeImage;
    public Text? _rankText;
    public Text? _rankAppendText;
    /// <summary>
    /// Runs in the order event, gold, silver, bronze, with the same index as _headerIcons.
    /// </summary>
    public Text?[]? _medalTexts;
    public Image? _worldSummaryImage;
    public Text? _levelSummaryValueText;
    public Text? _starsSummaryValueText;

    /// <summary>Fills the certificate by its type; without header icons (or with other than four medal texts) it reports and stays unfilled.</summary>
    public void InitWithData(LeaderboardCertificateData targetData)
    {
        // Searches only when no icons were assigned. Passing true includes inactive children,
        // which matters because icons with a count of 0 are switched off.
        if (_headerIcons == null && _headerIconsLayoutGroup != null) _headerIcons = _headerIconsLayoutGroup.GetComponentsInChildren<Image>(true);
        if (_headerIcons == null || _headerIcons.Length == 0)
        {
            Log.Error("Leaderboard Certificate Shareable must have at least 1 header icon!");
            return;
        }
        switch (LeaderboardCertificateType)
        {
            case LeaderboardCertificateType.LevelProgress:
                InitWithDataForLevelProgress(targetData);
                break;
            case LeaderboardCertificateType.Medals:
                // The profile is filled only after the medal counts went in, so a failed check
                // leaves both alone. The rank shown is the one for medals, not for levels or
                // stars.
                if (InitWithDataForMedals(targetData, false)) InitProfileUI(targetData.PlayerFacebookId, targetData.PlayerName, targetData.PlayerMedalsRank);
                break;
            case LeaderboardCertificateType.Stars:
                InitWithDataForStars(targetData);
                break;
            case LeaderboardCertificateType.Summary:
                InitWithDataForSummary(targetData);
                break;
        }
    }

    private void InitWithDataForLevelProgress(LeaderboardCertificateData data)
    {
        Sprite? world = WorldPicture(data.LevelProgress);
        // Without a world picture the first icon keeps the sprite of the design.
        if (world != null && _headerIcons![0] != null) _headerIcons[0]!.Sprite = world;
        SetText(_valueText, data.LevelProgress);
        InitProfileUI(data.PlayerFacebookId, data.PlayerName, data.PlayerLevelRank);
    }

    private void InitWithDataForStars(LeaderboardCertificateData data)
    {
        SetText(_valueText, data.Stars);
        InitProfileUI(data.PlayerFacebookId, data.PlayerName, data.PlayerStarsRank);
    }

    private void InitWithDataForSummary(LeaderboardCertificateData data)
    {
        // Checks the medals first; if they fail, the level and star figures stay unwritten too.
        if (!InitWithDataForMedals(data, true)) return;
        Sprite? world = WorldPicture(data.LevelProgress);
        if (world != null && _worldSummaryImage != null) _worldSummaryImage.Sprite = world;
        SetText(_levelSummaryValueText, data.LevelProgress);
        SetText(_starsSummaryValueText, data.Stars);
    }

    /// <summary>The four medal counts (event, gold, silver, bronze), each icon shown only above 0, and the total.</summary>
    private bool InitWithDataForMedals(LeaderboardCertificateData data, bool forSummaryShareable)
    {
        if (_medalTexts == null && _headerIconsLayoutGroup != null) _medalTexts = _headerIconsLayoutGroup.GetComponentsInChildren<Text>(true);
        // The loop below reads indexes 0 to 3 of both arrays, hence four texts and at least four
        // icons. InitWithData has already made sure that the icons are not null.
        if (_medalTexts == null || _medalTexts.Length != 4 || _headerIcons!.Length < 4)
        {
            Log.Error("Invalid number of medal icon objects for leaderboard medals certificate!");
            return false;
        }
        // The order must match the icons and texts. Counts of 0, 2, 1 and 0 leave only the gold
        // and silver icons visible, with a total of 3.
        int[] counts = { data.EventMedals, data.GoldMedals, data.SilverMedals, data.BronzeMedals };
        for (int i = 0; i < 4; i++)
        {
            _headerIcons[i]?.SceneObject.SetActive(counts[i] > 0);
            SetText(_medalTexts[i], counts[i]);
        }
        SetText(_valueText, data.TotalMedals);
        return true;
    }

    /// <summary>The portrait (when an id is given), the name (when not empty) and the rank with its badge colour and suffix.</summary>
    public void InitProfileUI(string? playerFacebookId, string? playerName, int playerRank)
    {
        if (!string.IsNullOrEmpty(playerFacebookId))
        {
            ApplicationManager? app = ApplicationManager.Live;
            if (app.IsAlive() && app!.PortraitDataManagerInstance.IsAlive())
                app.PortraitDataManagerInstance.GetSpriteForIDAsync(playerFacebookId, sprite =>
                {
                    // Runs when the portrait is delivered, by which time the certificate may be
                    // destroyed or disabled; the picture is then dropped.
                    if (sprite != null && this.IsAlive() && Enabled && _avatarImage != null) _avatarImage.Sprite = sprite;
                });
        }
        if (!string.IsNullOrEmpty(playerName) && _nameText != null) _nameText.Content = playerName;
        if (_badgeImage != null) _badgeImage.Color = LeaderboardUIHelper.GetRankColor(playerRank);
        SetText(_rankText, playerRank);
        if (_rankAppendText != null) _rankAppendText.Content = LeaderboardUIHelper.GetAppendTextFromRank(playerRank);
    }

    /// <summary>The world picture of the world that holds the level; none without a world manager.</summary>
    private Sprite? WorldPicture(int level)
    {
        ApplicationManager? app = ApplicationManager.Live;
        WorldManager? worlds = app.IsAlive() ? app!.WorldManagerInstance : null;
        // Null also comes back when the level belongs to no known world, and both callers then
        // keep the picture they have.
        return worlds.IsAlive() ? worlds!.GetWorldInfoFromLevel(level)?.worldSkipperImage : null;
    }

    private static void SetText(Text? text, int value)
    {
        if (text != null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Poses a certificate for the offscreen camera: a copy of the certificate scaled to the picture's width and filled with the data.</summary>
public class LeaderboardTextureCamera : TextureCamera<LeaderboardCertificateData>
{
    public global::Template? _defaultCaptureTemplate;
    /// <summary>
    /// The certificate posed at present. This camera owns it and destroys it before the next pose
    /// and at clean-up.
    /// </summary>
    public LeaderboardCertificateShareable? leaderboardShareable;

    protected override IEnumerator PoseWithData(LeaderboardCertificateData certificateData, global::Template? template = null)
    {
        global::Template? chosen = template ?? _defaultCaptureTemplate;
        // Comes before the template check, so a call without any template still clears the old
        // certificate away.
        DestroyPosed();
        if (chosen == null) yield break;
        SceneObject copy = PoseCopyOfTemplate(chosen);
        leaderboardShareable = copy.GetComponent<LeaderboardCertificateShareable>();
        // The figures go in before the copy is switched on, so it does not appear with the
        // design's placeholder zeros.
        leaderboardShareable?.InitWithData(certificateData);
        copy.SetActive(true);
        // Hands control back once with the filled copy active, before the pose counts as finished.
        yield return null;
    }

    protected override void CleanupPoseData()
    {
        base.CleanupPoseData();
        DestroyPosed();
    }

    private void DestroyPosed()
    {
        // Clearing the field afterwards lets this be called again with nothing posed.
        if (leaderboardShareable.IsAlive()) EngineObject.Destroy(leaderboardShareable!.SceneObject);
        leaderboardShareable = null;
    }
}

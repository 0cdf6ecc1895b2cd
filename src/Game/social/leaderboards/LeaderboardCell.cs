/*
 * Fills the rows of the friend leaderboards and supplies the rank colours and suffixes that the
 * certificates use too. A caller hands a cell a player, a record and a row index counted from 0;
 * the base class shows the portrait, name, rank and tint. Each subclass calls the base first and
 * then writes its own figures, provided the record is of its own kind; a record of another kind
 * leaves those figures untouched. The portrait arrives later through a callback, so the default
 * picture stands in until then. The enum and data class at the end carry the same standings to the
 * certificates.
 */
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>Row and rank-badge colours and the ordinal suffixes of the leaderboards and certificates.</summary>
public static class LeaderboardUIHelper
{
    public const string COLOR_HEX_LEADERBOARD_CELL_EVEN = "#4D5E6D";
    public const string COLOR_HEX_LEADERBOARD_CELL_ODD = "#526271";
    public const string COLOR_HEX_LEADERBOARD_CELL_HIGHLIGHT = "#6E7F8E";
    private const string _COLOR_HEX_FIRST_RANK = "#F8C569";
    private const string _COLOR_HEX_SECOND_RANK = "#B4B4B4";
    private const string _COLOR_HEX_THIRD_RANK = "#B29C84";
    private const string _COLOR_HEX_UNRANKED = "#A2537C";

    /// <summary>
    /// Expects a rank counted from 1, so callers that hold a row index add 1 first: row 0 becomes
    /// rank 1 and gets the first colour. Rank 0, negative ranks and 4 upwards fall through to the
    /// unranked colour.
    /// </summary>
    public static Color GetRankColor(int rank) => Parse(rank switch
    {
        1 => _COLOR_HEX_FIRST_RANK,
        2 => _COLOR_HEX_SECOND_RANK,
        3 => _COLOR_HEX_THIRD_RANK,
        _ => _COLOR_HEX_UNRANKED,
    });

    /// <summary>
    /// The suffix itself is the localisation key. Ranks other than 1, 2 and 3 give empty text,
    /// which clears a suffix left in the label.
    /// </summary>
    public static string GetAppendTextFromRank(int rank) => rank switch
    {
        1 => Localization.GetString("st"),
        2 => Localization.GetString("nd"),
        3 => Localization.GetString("rd"),
        _ => string.Empty,
    };

    /// <summary>The colour of an HTML colour text; white when it does not parse.</summary>
    public static Color Parse(string hex) => ColorUtility.TryParseHtmlString(hex, out Color color) ? color : Color.white;
}

/// <summary>One row of a friend leaderboard: portrait, first name and rank on a tinted background; also the menu's summary row.</summary>
public class LeaderboardCell : VantorBehaviour
{
    public Sprite? defaultAvatar;
    public Image? avatar;
    public Text? nameText;
    public Text? rankingText;
    /// <summary>
    /// Null entries are allowed; Tint skips them.
    /// </summary>
    public Image?[] imagesToTint = System.Array.Empty<Image?>();
    public SceneObject? rankEndingHolder;
    public Text? rankEnding;
    public Image? rankCrown;
    /// <summary>
    /// An alpha below 1 marks the row colours as not set yet. A fully opaque even colour set
    /// beforehand makes ShowMedalData keep the three colours as they are.
    /// </summary>
    public Color _evenColor = new Color(0f, 0f, 0f, 0f);
    public Color _oddColor;
    public Color _highlightColor;

    /// <summary>A list row: the person, its rank (row + 1) and the row's colour, the player's own highlighted.</summary>
    public virtual void ShowMedalData(FacebookUser player, LeaderboardData medalData, int row)
    {
        ShowPerson(player, row);
        // The even colour answers for the other two. Its hex text has no alpha part and so parses
        // as opaque, which keeps this block from running again on later calls.
        if (_evenColor.a < 1f)
        {
            _evenColor = LeaderboardUIHelper.Parse(LeaderboardUIHelper.COLOR_HEX_LEADERBOARD_CELL_EVEN);
            _oddColor = LeaderboardUIHelper.Parse(LeaderboardUIHelper.COLOR_HEX_LEADERBOARD_CELL_ODD);
            _highlightColor = LeaderboardUIHelper.Parse(LeaderboardUIHelper.COLOR_HEX_LEADERBOARD_CELL_HIGHLIGHT);
        }
        // The player's own row wins over the stripes. Otherwise row 0 is even, row 1 odd, and so
        // on down the list.
        Tint(player.id == FacebookConnection.MeId ? _highlightColor : row % 2 == 1 ? _oddColor : _evenColor);
    }

    /// <summary>The summary row: the player's own record with its rank badge.</summary>
    public virtual void ShowSummary(FacebookUser player, LeaderboardData medalData, int row)
    {
        ShowPerson(player, row);
        Tint(row % 2 == 1 ? _oddColor : _evenColor);
        // Rows 0 to 2 are ranks 1 to 3, the ones that have a suffix; from row 3 on the holder is
        // hidden.
        rankEndingHolder?.SetActive(row < 3);
        if (rankEnding != null) rankEnding.Content = LeaderboardUIHelper.GetAppendTextFromRank(row + 1);
        if (rankCrown != null) rankCrown.Color = LeaderboardUIHelper.GetRankColor(row + 1);
    }

    public void ResetAvatar()
    {
        if (avatar != null && defaultAvatar != null) avatar.Sprite = defaultAvatar;
    }

    private void ShowPerson(FacebookUser player, int row)
    {
        // Comes before the request because the callback may bring no sprite, and a cell filled
        // again for someone else would go on showing the previous face.
        ResetAvatar();
        ApplicationManager? app = ApplicationManager.Live;
        if (!string.IsNullOrEmpty(player.id) && app.IsAlive() && app!.PortraitDataManagerInstance.IsAlive())
            app.PortraitDataManagerInstance.GetSpriteForIDAsync(player.id, sprite =>
            {
                // By the time the portrait arrives the cell or its image may be destroyed, so both
                // are checked again here. A null sprite leaves the default picture in place.
                if (this.IsAlive() && avatar.IsAlive() && sprite != null) avatar!.Sprite = sprite;
            });
        if (nameText != null) nameText.Content = player.first_name;
        if (rankingText != null) rankingText.Content = (row + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void Tint(Color color)
    {
        foreach (Image? image in imagesToTint) if (image != null) image.Color = color;
    }
}

/// <summary>A row of the levels leaderboard: the highest level reached.</summary>
public class LevelsLeaderboardCell : LeaderboardCell
{
    /// <summary>
    /// The whole pattern is the localisation key, so a translation has to keep {0} where the number
    /// goes. Level 12 reads "LV 12" when the text is unchanged.
    /// </summary>
    private const string _LEVEL_STRING_FORMAT = "LV {0}";

    public Image? worldImage;
    public Text? highestLevelText;

    public override void ShowMedalData(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowMedalData(player, medalData, row);
        if (medalData is not LeaderboardDataLevels levels) return;
        int shown = levels.highestLevel;
        int last = Player.CatalogueSize();
        // Caps the level at the catalogue's size: with 200 levels, a record of 250 shows 200. A
        // size of 0 or less sets no cap.
        if (last > 0 && shown > last) shown = last;
        if (highestLevelText != null) highestLevelText.Content = string.Format(CultureInfo.InvariantCulture, Localization.GetString(_LEVEL_STRING_FORMAT), shown);
    }

    public override void ShowSummary(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowSummary(player, medalData, row);
        if (medalData is LeaderboardDataLevels levels && highestLevelText != null) highestLevelText.Content = levels.highestLevel.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A row of the stars leaderboard.</summary>
public class StarsLeaderboardCell : LeaderboardCell
{
    public Text? starCount;

    public override void ShowMedalData(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowMedalData(player, medalData, row);
        ShowStars(medalData);
    }

    public override void ShowSummary(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowSummary(player, medalData, row);
        ShowStars(medalData);
    }

    private void ShowStars(LeaderboardData data)
    {
        if (data is LeaderboardDataStars stars && starCount != null) starCount.Content = stars.stars.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A row of the medals leaderboard: the medals by kind and their total.</summary>
public class FriendLeaderboardCell : LeaderboardCell
{
    public Text? totalCountText;
    public Text? eventsCountText;
    public Text? goldCountText;
    public Text? silverCountText;
    public Text? bronzeCountText;
    public SceneObject? eventsMedalObject;

    public override void ShowMedalData(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowMedalData(player, medalData, row);
        if (medalData is not LeaderboardDataMedals medals) return;
        ShowCounts(medals);
        // A list row puts the translated word beside the sum, while the summary row writes the
        // bare number.
        if (totalCountText != null) totalCountText.Content = Localization.Concatenate(Localization.GetString("Total"), medals.medalsTotal.ToString(CultureInfo.InvariantCulture));
    }

    public override void ShowSummary(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowSummary(player, medalData, row);
        if (medalData is not LeaderboardDataMedals medals) return;
        ShowCounts(medals);
        if (totalCountText != null) totalCountText.Content = medals.medalsTotal.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCounts(LeaderboardDataMedals medals)
    {
        if (eventsCountText != null) eventsCountText.Content = medals.eventMedals.ToString(CultureInfo.InvariantCulture);
        if (goldCountText != null) goldCountText.Content = medals.goldMedals.ToString(CultureInfo.InvariantCulture);
        if (silverCountText != null) silverCountText.Content = medals.silverMedals.ToString(CultureInfo.InvariantCulture);
        if (bronzeCountText != null) bronzeCountText.Content = medals.bronzeMedals.ToString(CultureInfo.InvariantCulture);
        // The medal object needs at least one event medal to show, though its count text is
        // written even at 0.
        eventsMedalObject?.SetActive(medals.eventMedals > 0);
    }
}

/// <summary>
/// The numbers matter: LeaderboardCertificateTemplates uses them as indexes into its name table and
/// casts a loop counter from 0 to 3 back to this type. Reordering here means reordering there.
/// </summary>
public enum LeaderboardCertificateType
{
    LevelProgress = 0,
    Medals = 1,
    Stars = 2,
    Summary = 3,
}

/// <summary>The player's standing among friends, shown on the certificates.</summary>
public class LeaderboardCertificateData
{
    public int LevelProgress { get; set; }
    public int EventMedals { get; set; }
    public int GoldMedals { get; set; }
    public int SilverMedals { get; set; }
    public int BronzeMedals { get; set; }
    public int Stars { get; set; }
    public string PlayerFacebookId { get; set; } = string.Empty;
    public string PlayerName { get; set; } = string.Empty;
    /// <summary>
    /// The three ranks go straight to GetRankColor and the suffix lookup, so they count from 1,
    /// unlike the row index of the cells.
    /// </summary>
    public int PlayerLevelRank { get; set; }
    public int PlayerMedalsRank { get; set; }
    public int PlayerStarsRank { get; set; }

    /// <summary>
    /// Added up on each read, so it follows the four counts: 1, 2, 3 and 4 give 10.
    /// </summary>
    public int TotalMedals => EventMedals + GoldMedals + SilverMedals + BronzeMedals;
}

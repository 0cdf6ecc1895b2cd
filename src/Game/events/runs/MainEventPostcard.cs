using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The postcard of a completed main timed event: the base card with the event's badge and a rank badge coloured by rank.</summary>
public class MainEventPostcard : EventPostcard
{
    public const string _LOG_TAG = "Main Event Postcard";

    public EventImage? badgeImage;
    public Image? eventRankBadgeImage;
    public Text? eventRankText;
    public Text? eventRankTextShadow;
    public Sprite?[] rankBadgeImages = new Sprite?[0];
    public Color[] rankTextColors = new Color[0];

    /// <summary>0 for ranks 1 to 10, 1 up to 100, 2 up to 1000, else (no rank or beyond) 3.</summary>
    public static int IndexForRank(int rank) => rank switch
    {
        >= 1 and <= 10 => 0,
        >= 11 and <= 100 => 1,
        >= 101 and <= 1000 => 2,
        _ => 3,
    };

    public override Routine? UpdatePostcardUI()
    {
        EventData? data = eventData;
        // The base reports an incomplete record; the badge and rank then stay as they were too.
        if (data?.collectible == null || !data.Completed) return base.UpdatePostcardUI();
        Routine? card = base.UpdatePostcardUI();
        badgeImage?.SetImageForEventID(data.id);
        int index = IndexForRank(data.completedRank);
        if (rankBadgeImages.Length > 3)
        {
            if (eventRankBadgeImage != null) eventRankBadgeImage.Sprite = rankBadgeImages[index];
        }
        else
        {
            VantorLog.Error(_LOG_TAG, "Rank Badge Images not set up!");
        }
        if (rankTextColors.Length > 3)
        {
            string rank = data.completedRankString;
            if (eventRankText != null)
            {
                eventRankText.Content = rank;
                eventRankText.Color = rankTextColors[index];
            }
            if (eventRankTextShadow != null) eventRankTextShadow.Content = rank;
        }
        else
        {
            VantorLog.Error(_LOG_TAG, "Rank text colors not set up!");
        }
        if (!IsActiveAndEnabled) return null;
        Routine? badge = badgeImage == null ? null : StartRoutine(WaitForEventImageToLoad(badgeImage));
        return RoutineRunner.WaitForAllToFinish(this, card, badge);
    }

    public override void DestroyTextures()
    {
        base.DestroyTextures();
        DestroyLoadedPicture(badgeImage);
    }
}

using Engine;

/// <summary>The daily prize popup of the map.</summary>
public class DailyPrizePopup : Popup
{
}

/// <summary>What is in a booster box.</summary>
public class BoosterBoxInfoPopup : Popup
{
}

/// <summary>The one-time bubble that introduces the market, above the market button of the map's bottom bar.</summary>
public class StoreIntroTooltip : Tooltip
{
    public const int MIN_PROGRESS = 20;

    public static bool ShouldShow => !Player.GetToolTipDisplayed_Market() && Player.GetProgress() > MIN_PROGRESS;

    /// <summary>Records that the bubble was shown, then hides as every tooltip does.</summary>
    public override void Hide()
    {
        Player.SetToolTipDisplayed_Market();
        base.Hide();
    }
}

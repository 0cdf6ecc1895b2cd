using Engine;

/// <summary>The daily prize popup of the map.</summary>
public class DailyPrizePopup : Popup
{
}

/// <summary>What is in a booster box.</summary>
public class BoosterBoxInfoPopup : Popup
{
}

/// <summary>The one-time tooltip that the market is open.</summary>
public class StoreIntroTooltip : Popup
{
    public const string SHOWN_KEY = "kStoreIntroTooltipShown";
    public const int MIN_PROGRESS = 20;

    public static bool ShouldShow => !LocalStorage.HasKey(SHOWN_KEY) && Player.GetProgress() > MIN_PROGRESS;

    public override void AnimateIn()
    {
        LocalStorage.SetInt(SHOWN_KEY, 1);
        base.AnimateIn();
    }
}

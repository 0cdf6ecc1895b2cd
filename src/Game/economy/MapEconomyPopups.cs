using Engine;

/// <summary>The daily mystery prize's content; when its popup closes on the map the map's music comes back.</summary>
public class DailyMysteryPrize : VantorBehaviour
{
    public SegmentLoader? SegmentLoader { get; set; }

    protected override void OnDisable()
    {
        if (!SegmentLoader.IsAlive()) return;
        WorldManager? worlds = WorldManager.Current;
        SoundPlayer.Instance?.PlayMusicByName(worlds != null ? worlds.GetCurrentSongName(SegmentLoader!.currentWorld) : SoundPlayer.MAIN_THEME_NAME, 0.5f);
    }
}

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

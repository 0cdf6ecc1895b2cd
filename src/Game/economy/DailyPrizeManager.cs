using System;
using Engine;
using VantorUtilities;

/// <summary>The daily prize of the map: once a day from progress 16, shown through the map's popups.</summary>
public class DailyPrizeManager : VantorBehaviour
{
    public const string NEXT_PRIZE_TIME_KEY = "kNextDailyPrizeTime";
    public const int MIN_PROGRESS = 16;

    /// <summary>Forces the prize to be due (a testing switch).</summary>
    public static bool forceNextPrize;

    static DailyPrizeManager()
    {
        TestResets.Register(() => forceNextPrize = false);
    }

    /// <summary>Due from progress 16 when no next-prize time is stored or it has passed.</summary>
    public bool ShouldShowNextPrize
    {
        get
        {
            if (forceNextPrize) return true;
            if (Player.GetProgress() < MIN_PROGRESS) return false;
            if (!LocalStorage.HasKey(NEXT_PRIZE_TIME_KEY)) return true;
            try
            {
                return LocalStorage.GetDateTime(NEXT_PRIZE_TIME_KEY) <= TimeManager.TrustedNowOrLocalNow;
            }
            catch (Exception e)
            {
                ErrorReporter.LogHandledException(e);
                return true;
            }
        }
    }

    /// <summary>Stores the next prize time (the next local midnight) and shows the prize on the map.</summary>
    public void GiveANewPrize()
    {
        LocalStorage.SetDateTime(NEXT_PRIZE_TIME_KEY, TimeManager.TrustedNowOrLocalNow.Date.AddDays(1));
        UIManagerMap.Instance?.ShowDailyPrizePopUp();
    }
}

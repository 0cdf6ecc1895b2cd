using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// When the daily mystery prize is due: once per local day from progress 16. The next prize is scheduled when
/// the popup is shown, so leaving before a pick loses that day's prize (no new draw behind the doors).
/// </summary>
public class DailyPrizeManager : VantorBehaviour
{
    public const int MIN_PROGRESS = 16;

    /// <summary>Makes the prize due whatever the date and progress.</summary>
    public static bool OverrideShouldShowNextPrize;

    static DailyPrizeManager()
    {
        TestResets.Register(() => OverrideShouldShowNextPrize = false);
    }

    public bool ShouldShowNextPrize
    {
        get
        {
            if (OverrideShouldShowNextPrize) return true;
            if (Player.GetProgress() < MIN_PROGRESS) return false;
            DateTime? next = Player.GetTimeForNextPrizeToAppear();
            return next == null || next.Value < Clock.Now;
        }
    }

    /// <summary>Schedules the next prize, then shows today's popup on the map.</summary>
    public void GiveANewPrize()
    {
        ScheduleNextPrize();
        UIManagerMap.Instance?.ShowDailyPrizePopUp();
    }

    /// <summary>Midnight at the start of the next local day.</summary>
    public static DateTime CreateTimeForNextPrize() => Clock.Now.AddDays(1).Date + TimeSpan.Zero;

    /// <summary>Stores the next prize's time: the prize of today has been given.</summary>
    public static void ScheduleNextPrize() => Player.SetTimeForNextPrizeToAppear(CreateTimeForNextPrize());
}

/// <summary>One prize behind a door: items granted together, its draw weight and, once drawn, its tier (0 high value).</summary>
[Serializable]
public class DailyPrizeOption
{
    public InventoryPurchaseInfo[] items = new InventoryPurchaseInfo[0];
    public int weight = 1;
    [NonSerialized] public int tier;

    public DailyPrizeOption WithTier(int newTier)
    {
        var copy = (DailyPrizeOption)MemberwiseClone();
        copy.tier = newTier;
        return copy;
    }
}

/// <summary>A bucket of prize options to draw from.</summary>
[Serializable]
public class DailyPrizeOptionBucket
{
    public DailyPrizeOption[] prizeOptions = new DailyPrizeOption[0];

    /// <summary>The options whose items are all on offer at the player's progress and below their caps.</summary>
    public List<DailyPrizeOption> GetAvailablePrizeOptions()
    {
        var available = new List<DailyPrizeOption>();
        int progress = Player.GetProgress();
        foreach (DailyPrizeOption option in prizeOptions)
        {
            bool ok = true;
            foreach (InventoryPurchaseInfo item in option.items)
            {
                if (!InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(item.itemType, out InventoryItemInfo info)) continue;
                if (info.availableAtLevel > progress) ok = false;
                else if (info.maxAllowed > 0 && (Inventory.Instance?.GetAmountOfItemInInventory(item.itemType) ?? 0) >= info.maxAllowed) ok = false;
                if (!ok) break;
            }
            if (ok) available.Add(option);
        }
        return available;
    }

    /// <summary>Up to <paramref name="count"/> distinct options by weight, drawn without putting back.</summary>
    public List<DailyPrizeOption> RandomPrizes(int count) => QuillfenMathUtils.Misc.Sample(GetAvailablePrizeOptions(), count, o => o.weight);

    public DailyPrizeOption RandomPrize() => RandomPrizes(1)[0];
}

/// <summary>The two prize buckets of the daily prize (content).</summary>
public class DailyPrizeBuckets : ConfigAssetSingleton<DailyPrizeBuckets>
{
    public DailyPrizeOptionBucket highValueBucket = new DailyPrizeOptionBucket();
    public DailyPrizeOptionBucket lowValueBucket = new DailyPrizeOptionBucket();
}

/*
 * Answers whether one placement may show an ad now. AdManager passes the player's spend, progress
 * and watch figures to AdPlacementInfo.CanShowAd, which tests the show conditions, picks the table
 * of the ad variant and asks CellFor for the one cell that applies; that cell's daily limit and
 * cooldown decide. AdManagerConfig holds the placements, falling back to the built-in set when its
 * list is empty, and builds the fader that AdManager puts over the screen.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;

/// <summary>One ad placement: its network name, reward, show conditions and one availability table per ad variant.</summary>
[Serializable]
public class AdPlacementInfo
{
    public AdManager.PlacementType type;
    public string placementId = string.Empty;
    public bool giveReward;
    /// <summary>
    /// Keep this at 1 or more even when giveReward is off: OnAdFinishedPlaying treats a lower
    /// amount as an unrewarded ad.
    /// </summary>
    public int rewardAmount = 1;
    public InventoryItemType rewardType;
    public List<QuillfenCondition>? showConditions;
    /// <summary>
    /// The position in the list is the ad variant index, and entry 0 is also the fallback for a bad
    /// index.
    /// </summary>
    public List<AdAvailabilityTable?> availabilityTables = new List<AdAvailabilityTable?>();

    public bool CanShowAd(float lifetimeSpend, int progress, int adsWatchedToday, int timeSinceLastAdInSeconds, int availabilityTableIndex)
    {
        if (showConditions != null)
            for (int i = 0; i < showConditions.Count; i++)
                if (!showConditions[i].Validate()) return false;

        AdAvailabilityTable? table = availabilityTableIndex >= 0 && availabilityTableIndex < availabilityTables.Count
            ? availabilityTables[availabilityTableIndex] : null;
        // An index out of range or a null slot is reported but does not by itself block the ad:
        // index 9 with seven tables uses table 0.
        if (table == null)
        {
            AdManager.ReportPlacementTypeException("Invalid ad control variant index for placement.", type);
            table = availabilityTables.Count > 0 ? availabilityTables[0] : null;
        }
        AdAvailabilityTable.Cell? cell = table?.CellFor(lifetimeSpend, progress);
        if (cell == null)
        {
            // A table that does not start at progress 1 and spend 0 leaves some players without a cell: no ad for them.
            AdManager.ReportPlacementTypeException("No ad availability cell for placement.", type);
            return false;
        }
        // With a limit of 5 and a cooldown of 10 minutes, 4 ads watched and 600 seconds passes,
        // while 5 watched or 599 seconds fails.
        return adsWatchedToday < cell.maxDailyAdViews
            && (timeSinceLastAdInSeconds < 0 || timeSinceLastAdInSeconds >= cell.cooldownInMinutes * 60);
    }
}

/// <summary>Rows by rising progress, each with cells by rising lifetime spend: how many ads a day and how far apart.</summary>
[Serializable]
public class AdAvailabilityTable
{
    [Serializable]
    public class Row
    {
        public int minProgress;
        public List<Cell> cells = new List<Cell>();
    }

    [Serializable]
    public class Cell
    {
        public float minLifetimeSpend;
        public int maxDailyAdViews;
        public int cooldownInMinutes;
    }

    public List<Row> rows = new List<Row>();

    /// <summary>The last cell at most the spend, in the last row at most the progress; none when nothing matches.</summary>
    public Cell? CellFor(float lifetimeSpend, int progress)
    {
        // The loops run to the end and the last match wins, so rows and cells must be in rising
        // order. In the built-in tables, progress 8 with a spend of 4.99 gives the first cell of
        // the second row and a spend of 5 gives the second; progress 0 matches no row.
        Row? row = null;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].minProgress <= progress) row = rows[i];
        if (row == null) return null;
        Cell? cell = null;
        for (int i = 0; i < row.cells.Count; i++)
            if (row.cells[i].minLifetimeSpend <= lifetimeSpend) cell = row.cells[i];
        return cell;
    }
}

/// <summary>The six ad placements and the template of the full-screen ad fader.</summary>
public class AdManagerConfig : ConfigAssetSingleton<AdManagerConfig>
{
    [SerializeField] private List<AdPlacementInfo> _placementTypes = new List<AdPlacementInfo>();
    [NonSerialized] private Engine.Template? _faderTemplate;

    public List<AdPlacementInfo> PlacementTypes => _placementTypes;

    public Engine.Template FaderTemplate => _faderTemplate ??= new Engine.Template("Ad Fader", BuildFader);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_placementTypes.Count == 0) _placementTypes = DefaultPlacements();
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        // An asset loaded with an empty list gets the built-in set as well; a list with even one
        // entry is kept as it is.
        if (_placementTypes.Count == 0) _placementTypes = DefaultPlacements();
    }

    /// <summary>The built-in placements: every table starts at progress 1 and spend 0.</summary>
    public static List<AdPlacementInfo> DefaultPlacements()
    {
        // Below progress 8 the limit is 0, so no ad is offered; from there on, a spend of 5 moves
        // the player to the paying figures.
        static AdAvailabilityTable Table(int views, int cooldown, int payingViews, int payingCooldown) => new AdAvailabilityTable
        {
            rows =
            {
                new AdAvailabilityTable.Row { minProgress = 1, cells = { new AdAvailabilityTable.Cell { minLifetimeSpend = 0f, maxDailyAdViews = 0, cooldownInMinutes = 0 } } },
                new AdAvailabilityTable.Row
                {
                    minProgress = 8,
                    cells =
                    {
                        new AdAvailabilityTable.Cell { minLifetimeSpend = 0f, maxDailyAdViews = views, cooldownInMinutes = cooldown },
                        new AdAvailabilityTable.Cell { minLifetimeSpend = 5f, maxDailyAdViews = payingViews, cooldownInMinutes = payingCooldown },
                    },
                },
            },
        };
        // The order is the variant index, so entries must not be moved: index 6, AdManager's
        // default, gives 5 ads a day 10 minutes apart, or 2 an hour apart from a spend of 5. Each
        // call builds new tables, so placements share none.
        static List<AdAvailabilityTable?> Variants() => new List<AdAvailabilityTable?>
        {
            Table(3, 30, 1, 120), Table(5, 15, 2, 60), Table(8, 10, 3, 30), Table(10, 5, 4, 20),
            Table(2, 60, 1, 240), Table(6, 10, 2, 60), Table(5, 10, 2, 60),
        };
        AdPlacementInfo Placement(AdManager.PlacementType type, string id, bool give, int amount, InventoryItemType reward) => new AdPlacementInfo
        {
            type = type, placementId = id, giveReward = give, rewardAmount = amount, rewardType = reward, availabilityTables = Variants(),
        };
        // NONE and ALL have no entry, so using them as a placement is reported as undefined.
        return new List<AdPlacementInfo>
        {
            Placement(AdManager.PlacementType.EOGFreeLife, "EOG_Free_Life", false, 1, InventoryItemType.BonusLife),
            Placement(AdManager.PlacementType.DailyReward, "Daily_Reward", false, 1, InventoryItemType.VirtualCurrency),
            Placement(AdManager.PlacementType.PreGameReward, "Pre_Game_Reward", false, 1, InventoryItemType.SupplyCrate),
            Placement(AdManager.PlacementType.RestartOutOfLives, "Restart_Out_Of_Lives", true, 1, InventoryItemType.BonusLife),
            Placement(AdManager.PlacementType.StartGameOutOfLives, "Start_Game_Out_Of_Lives", true, 1, InventoryItemType.BonusLife),
            Placement(AdManager.PlacementType.EventRunStartOutOfTickets, "Event_Run_Out_Of_Tickets", false, 1, InventoryItemType.VirtualCurrency),
        };
    }

    private static void BuildFader(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIBuilder.ReferenceResolution;
        GraphicRaycaster blocker = root.AddComponent<GraphicRaycaster>();
        // Off until AdManager fades in, because the fader object is kept between ads and would
        // otherwise catch taps.
        blocker.Enabled = false;
        Image cover = ScreenKit.FullScreenImage(root.Transform, "Ad Fader Cover", Color.black);
        Fader fader = cover.SceneObject.AddComponent<Fader>();
        fader.FadeTime = 0.3f;
        fader.startFaded = true;
    }
}

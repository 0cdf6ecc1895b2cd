using System;
using Engine;
using VantorUtilities;

/// <summary>The handler of an inventory change: the item, the amount now stored and its valid time span in hours.</summary>
public delegate void ItemAmountUpdatedInInventory(InventoryItemType itemType, int amount, int validTimeSpanInHours);

/// <summary>
/// The player's items. Every amount lives in local storage as an encrypted int under the item's key
/// (nothing is held in memory, so every reader sees a change at once), with the hours of the item's
/// last grant under the key followed by <see cref="VALID_TIME_SPAN_SUFFIX"/>. Every change raises
/// <see cref="ItemUpdatedInInventoryEvent"/> before it returns. The inventory also keeps the window of
/// unlimited supply crates, a copy of the start and length the player record stores.
/// </summary>
public class Inventory : Singleton<Inventory>
{
    public const string VALID_TIME_SPAN_SUFFIX = "_validTimeSpanInHours";

    private static DateTime? _infiniteSupplyCratesStartTime;
    private static TimeSpan? _timeSpanWithInfiniteSupplyCrates;
    private static bool _windowLoaded;

    static Inventory()
    {
        TestResets.Register(ResetForTests);
    }

    /// <summary>Raised after every add, remove and set, and after unlimited crates are given.</summary>
    public static event ItemAmountUpdatedInInventory ItemUpdatedInInventoryEvent = delegate { };

    /// <summary>When the current unlimited supply-crates window began (local clock); written through to the player record.</summary>
    public static DateTime? infiniteSupplyCratesStartTime
    {
        get
        {
            EnsureWindowLoaded();
            return _infiniteSupplyCratesStartTime;
        }
        set
        {
            EnsureWindowLoaded();
            _infiniteSupplyCratesStartTime = value;
            Player.InfiniteSupplyCratesTimerBase = value;
        }
    }

    /// <summary>The length of the unlimited supply-crates window; written through to the player record.</summary>
    public static TimeSpan? timeSpanWithInfiniteSupplyCrates
    {
        get
        {
            EnsureWindowLoaded();
            return _timeSpanWithInfiniteSupplyCrates;
        }
        set
        {
            EnsureWindowLoaded();
            _timeSpanWithInfiniteSupplyCrates = value;
            Player.InfiniteSupplyCratesTimeSpan = value;
        }
    }

    /// <summary>
    /// The time left of the unlimited supply-crates window: none when no window is stored, zero once it
    /// has run out. Measured on the local clock, so setting the clock back lengthens it.
    /// </summary>
    public static TimeSpan? timeRemainingWithInfiniteSupplyCrates
    {
        get
        {
            DateTime? start = infiniteSupplyCratesStartTime;
            TimeSpan? length = timeSpanWithInfiniteSupplyCrates;
            if (!start.HasValue || !length.HasValue) return null;
            TimeSpan remaining = length.Value - (Clock.Now - start.Value);
            return remaining < TimeSpan.Zero ? TimeSpan.Zero : remaining;
        }
    }

    public static bool haveInfiniteSupplyCrates
    {
        get
        {
            TimeSpan? remaining = timeRemainingWithInfiniteSupplyCrates;
            return remaining.HasValue && remaining.Value > TimeSpan.Zero;
        }
    }

    /// <summary>The item configuration (names, icons, limits).</summary>
    public static InventoryItemConfigAsset InventoryConfig => InventoryItemConfigAsset.Instance;

    /// <summary>Grants every entry in order; the mode does not change what is granted.</summary>
    public void AddPurchaseInventories(InventoryPurchaseInfo[]? purchasesInfo, PurchaseApplicationMode applicationType)
    {
        if (purchasesInfo == null) return;
        for (int i = 0; i < purchasesInfo.Length; i++) purchasesInfo[i]?.GrantPurchase(false);
    }

    /// <summary>The key the item's valid time span is stored under.</summary>
    public static string GetValidTimeSpanKey(InventoryItemType item) => item.GetInventoryKey() + VALID_TIME_SPAN_SUFFIX;

    /// <summary>The stored amount; 0 when missing or unreadable.</summary>
    public int GetAmountOfItemInInventory(InventoryItemType item) => ReadAmount(item);

    /// <summary>The hours that came with the item's last grant; 0 when missing or unreadable.</summary>
    public int GetValidTimeSpanOfItemInInventory(InventoryItemType item) => ReadValidTimeSpan(item);

    /// <summary>Adds to the stored amount (no limit, any sign) and replaces the item's valid time span.</summary>
    public void AddItemToInventory(InventoryItemType itemType, int amountToIncrementBy, int inValidTimeSpanInHours = 0)
    {
        WriteAmount(itemType, ClampToInt((long)ReadAmount(itemType) + amountToIncrementBy));
        LocalStorage.SetIntEncrypted(GetValidTimeSpanKey(itemType), inValidTimeSpanInHours);
        RaiseItemUpdated(itemType);
    }

    /// <summary>Takes from the stored amount, never below 0, and resets the item's valid time span to 0.</summary>
    public void RemoveItemFromInventory(InventoryItemType item, int amountToDecrementBy)
    {
        long left = (long)ReadAmount(item) - amountToDecrementBy;
        WriteAmount(item, ClampToInt(Math.Max(0L, left)));
        LocalStorage.SetIntEncrypted(GetValidTimeSpanKey(item), 0);
        RaiseItemUpdated(item);
    }

    /// <summary>Stores the amount as given; the valid time span stays.</summary>
    public void SetItemAmountInInventory(InventoryItemType item, int amountToSetTo)
    {
        WriteAmount(item, amountToSetTo);
        RaiseItemUpdated(item);
    }

    /// <summary>
    /// Extends the running unlimited supply-crates window by <paramref name="forTime"/>, or opens a new one
    /// now when none is running, then raises the change event for the pass.
    /// </summary>
    public void GiveInfiniteSupplyCrates(TimeSpan forTime)
    {
        if (haveInfiniteSupplyCrates)
        {
            TimeSpan? length = timeSpanWithInfiniteSupplyCrates;
            timeSpanWithInfiniteSupplyCrates = length.HasValue ? length.Value + forTime : (TimeSpan?)null;
            // The start stays; it is written again so the player record holds the window as a pair.
            infiniteSupplyCratesStartTime = infiniteSupplyCratesStartTime;
        }
        else
        {
            infiniteSupplyCratesStartTime = Clock.Now;
            timeSpanWithInfiniteSupplyCrates = forTime;
        }
        RaiseItemUpdated(InventoryItemType.InfiniteSupplyCrates);
    }

    protected override void Awake()
    {
        base.Awake();
        LoadWindowFromPlayer();
    }

    private static int ReadAmount(InventoryItemType item) => LocalStorage.GetIntEncrypted(item.GetInventoryKey(), 0);

    private static int ReadValidTimeSpan(InventoryItemType item) => LocalStorage.GetIntEncrypted(GetValidTimeSpanKey(item), 0);

    private static void WriteAmount(InventoryItemType item, int amount) => LocalStorage.SetIntEncrypted(item.GetInventoryKey(), amount);

    private static int ClampToInt(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>
    /// Tells every handler the amount and hours now stored. Each handler is called on its own, so one
    /// that throws is reported and the others are still told.
    /// </summary>
    private static void RaiseItemUpdated(InventoryItemType item)
    {
        int amount = ReadAmount(item);
        int hours = ReadValidTimeSpan(item);
        Delegate[] handlers = ItemUpdatedInInventoryEvent.GetInvocationList();
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                ((ItemAmountUpdatedInInventory)handlers[i])(item, amount, hours);
            }
            catch (Exception e)
            {
                e.Data["ItemType"] = item.ToString();
                ErrorReporter.LogHandledException(e);
            }
        }
    }

    // The window is read from the player record when the component is created, and on first use when a
    // static reader comes before the component.
    private static void EnsureWindowLoaded()
    {
        if (!_windowLoaded) LoadWindowFromPlayer();
    }

    private static void LoadWindowFromPlayer()
    {
        _infiniteSupplyCratesStartTime = Player.InfiniteSupplyCratesTimerBase;
        _timeSpanWithInfiniteSupplyCrates = Player.InfiniteSupplyCratesTimeSpan;
        _windowLoaded = true;
    }

    private static void ResetForTests()
    {
        ItemUpdatedInInventoryEvent = delegate { };
        _infiniteSupplyCratesStartTime = null;
        _timeSpanWithInfiniteSupplyCrates = null;
        _windowLoaded = false;
    }
}

/*
 * Pins what the inventory promises the rest of the game: how amounts and valid hours are stored
 * per item type, which changes are announced, and how damaged or extreme values are read. Tests
 * act through the Inventory.Instance singleton, look at the raw store underneath, and use Relaunch
 * to prove that a value came from storage rather than memory. The last group covers the unlimited
 * supply-crates window, which is kept as a start time and a length on Player and measured against
 * the test clock.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class InventoryTests : StorageFixture
{
    /// <summary>
    /// Records the announcements in the order they arrive. xUnit builds a new instance of the class
    /// for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<(InventoryItemType item, int amount, int hours)> _events = new();

    public InventoryTests()
    {
        // Subscribed before any test body runs, so this handler comes ahead of those a test adds
        // itself.
        Inventory.ItemUpdatedInInventoryEvent += (item, amount, hours) => _events.Add((item, amount, hours));
    }

    /// <summary>
    /// A property rather than a field, so that after Relaunch the next use asks for the current
    /// instance instead of holding on to the one from the earlier run.
    /// </summary>
    private static Inventory Items => Inventory.Instance!;

    [Fact]
    public void A_fresh_install_owns_nothing_and_no_hours_of_anything()
    {
        // Walks the whole enum, so a newly added item type is covered without touching the test.
        foreach (InventoryItemType item in Enum.GetValues<InventoryItemType>())
        {
            Assert.Equal(0, Items.GetAmountOfItemInInventory(item));
            Assert.Equal(0, Items.GetValidTimeSpanOfItemInInventory(item));
        }
        // A missing key has to count as an ordinary zero; a read that reported it as an error
        // would fail here.
        Assert.Empty(Reporter.Exceptions);
    }

    /// <summary>
    /// The key strings are spelled out instead of being taken from the code under test, because
    /// they name data already saved on a device: a renamed key would leave the amounts stored under
    /// the old one unread.
    /// </summary>
    [Theory]
    [InlineData(InventoryItemType.VirtualCurrency, "Virtual Currency Quantity")]
    [InlineData(InventoryItemType.SupplyCrate, "Supply Crate Quantity")]
    [InlineData(InventoryItemType.Eraser, "Eraser Quantity")]
    [InlineData(InventoryItemType.Shuffler, "Shuffler Quantity")]
    [InlineData(InventoryItemType.BonusLife, "Bonus Life Quantity")]
    [InlineData(InventoryItemType.Moves, "Bonus Moves Quantity")]
    [InlineData(InventoryItemType.TutorialEraser, "Tutorial Eraser Quantity")]
    [InlineData(InventoryItemType.TutorialShuffler, "Tutorial Shuffler Quantity")]
    [InlineData(InventoryItemType.InfiniteLivesPass, "InfiniteLivesPass Key")]
    [InlineData(InventoryItemType.InfiniteSupplyCrates, "InfiniteSupplyCratesPass Key")]
    [InlineData(InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass, "PermanentExtraSupplyCrateOption_Extinguisher_Pass_Key")]
    [InlineData(InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass, "PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass_Key")]
    [InlineData(InventoryItemType.PermanentAdditionalLife, "PermanentAdditionalLife_Key")]
    [InlineData(InventoryItemType.ColorBurst, "Color Burst Quantity")]
    [InlineData(InventoryItemType.TutorialColorBurst, "Tutorial Color Burst Quantity")]
    [InlineData(InventoryItemType.BonusTicket, "Bonus Ticket Quantity")]
    [InlineData(InventoryItemType.ExpeditionBonusMoves, "Expedition Bonus Moves")]
    [InlineData(InventoryItemType.SureShot, "Sure Shot Quantity")]
    [InlineData(InventoryItemType.TutorialSureShot, "Tutorial Sure Shot Quantity")]
    [InlineData(InventoryItemType.Bomb, "")]
    public void Amounts_and_hours_are_stored_encrypted_as_decimal_text_under_the_items_keys(InventoryItemType item, string key)
    {
        // The two numbers differ so that an amount and hours stored the wrong way round would be
        // caught.
        Items.AddItemToInventory(item, 12, 48);

        Assert.Equal("12", Decrypted(key));
        // Hours sit beside the amount under the same key plus a suffix, for example "Eraser
        // Quantity_validTimeSpanInHours".
        Assert.Equal("48", Decrypted(key + "_validTimeSpanInHours"));
        Assert.Equal(key, item.GetInventoryKey());
    }

    [Fact]
    public void Adding_grows_the_amount_and_replaces_the_hours_and_each_change_is_announced_with_what_is_now_stored()
    {
        Items.AddItemToInventory(InventoryItemType.Eraser, 3, 24);
        // Amounts add up, 3 + 2 = 5, while the hours are overwritten, so a grant with 0 hours
        // wipes the earlier 24.
        Items.AddItemToInventory(InventoryItemType.Eraser, 2, 0);
        Items.AddItemToInventory(InventoryItemType.BonusLife, 1, 12);
        Items.SetItemAmountInInventory(InventoryItemType.BonusLife, -4);

        Assert.Equal(5, Items.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.Equal(0, Items.GetValidTimeSpanOfItemInInventory(InventoryItemType.Eraser));
        // Setting stores the amount unclamped and leaves the hours of the last grant.
        Assert.Equal(-4, Items.GetAmountOfItemInInventory(InventoryItemType.BonusLife));
        // Events carry the stored total and not the change: the second grant of 2 is announced as
        // 5. The order of the calls is part of the check.
        Assert.Equal(new[]
        {
            (InventoryItemType.Eraser, 3, 24),
            (InventoryItemType.Eraser, 5, 0),
            (InventoryItemType.BonusLife, 1, 12),
            (InventoryItemType.BonusLife, -4, 12),
        }, _events);
    }

    /// <summary>
    /// The result is clamped to the range 0 to int.MaxValue. Removing a negative number adds, so 0
    /// and -3 give 3. The last two rows need arithmetic wider than int: -5 minus int.MaxValue would
    /// wrap to 2147483644 instead of ending at 0, and int.MaxValue minus int.MinValue is
    /// 4294967295, which is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(2, 5, 0)]
    [InlineData(-4, 1, 0)]
    [InlineData(0, -3, 3)]
    [InlineData(-5, int.MaxValue, 0)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    public void Removing_never_leaves_a_negative_amount_and_resets_the_hours(int stored, int removed, int expected)
    {
        // Adding zero plants 24 hours without changing the amount, so that the reset to 0 hours
        // can be seen. The set that follows leaves those hours alone.
        Items.AddItemToInventory(InventoryItemType.Shuffler, 0, 24);
        Items.SetItemAmountInInventory(InventoryItemType.Shuffler, stored);
        // Drops the two announcements of the set-up, leaving the removal's own to be compared.
        _events.Clear();

        Items.RemoveItemFromInventory(InventoryItemType.Shuffler, removed);

        Assert.Equal(expected, Items.GetAmountOfItemInInventory(InventoryItemType.Shuffler));
        Assert.Equal(new[] { (InventoryItemType.Shuffler, expected, 0) }, _events);
    }

    [Fact]
    public void Adding_past_the_largest_amount_stops_there_rather_than_wrapping_round()
    {
        // One below the limit plus 5 would wrap to -2147483645 in plain int arithmetic.
        Items.SetItemAmountInInventory(InventoryItemType.Moves, int.MaxValue - 1);
        Items.AddItemToInventory(InventoryItemType.Moves, 5, 0);
        Assert.Equal(int.MaxValue, Items.GetAmountOfItemInInventory(InventoryItemType.Moves));
    }

    [Fact]
    public void Handlers_run_before_the_change_returns_and_one_that_throws_neither_stops_the_others_nor_the_caller()
    {
        // Starts at a value the inventory would not return here, so a handler that did not run is
        // told apart from one that read 0.
        int seenInside = -1;
        // Placed between the recording handler and the last one. A plain multicast invoke would
        // stop at this exception, so the last handler is reached only if each one is called under
        // its own guard.
        Inventory.ItemUpdatedInInventoryEvent += (_, _, _) => throw new InvalidOperationException("broken handler");
        // Reads the store from inside the event; getting 2 proves that the new amount is in place
        // before handlers are told of it.
        Inventory.ItemUpdatedInInventoryEvent += (item, _, _) => seenInside = Items.GetAmountOfItemInInventory(item);

        Items.AddItemToInventory(InventoryItemType.ColorBurst, 2, 0);

        Assert.Equal(2, seenInside);
        Assert.Single(_events);
        Exception reported = Assert.Single(Reporter.Exceptions);
        Assert.Equal("broken handler", reported.Message);
        // The item type travels in the exception's Data, so a report shows which change the
        // handler failed on.
        Assert.Equal("ColorBurst", reported.Data["ItemType"]);
    }

    [Fact]
    public void Amounts_and_hours_are_read_back_in_a_new_run()
    {
        Items.AddItemToInventory(InventoryItemType.SureShot, 4, 6);
        // Granted and then used up, to check that an amount brought back to zero stays zero in the
        // next run.
        Items.AddItemToInventory(InventoryItemType.BonusTicket, 1, 0);
        Items.RemoveItemFromInventory(InventoryItemType.BonusTicket, 1);

        Relaunch();

        Assert.Equal(4, Items.GetAmountOfItemInInventory(InventoryItemType.SureShot));
        Assert.Equal(6, Items.GetValidTimeSpanOfItemInInventory(InventoryItemType.SureShot));
        Assert.Equal(0, Items.GetAmountOfItemInInventory(InventoryItemType.BonusTicket));
    }

    [Fact]
    public void A_corrupt_stored_amount_reads_as_zero_is_reported_and_costs_no_other_item()
    {
        Items.AddItemToInventory(InventoryItemType.ColorBurst, 4, 0);
        // Two kinds of damage: this text cannot be decrypted at all, while the next one decrypts
        // properly but is not a number.
        Preferences.SetString("Eraser Quantity", "not cipher text");
        StoreEncrypted("Shuffler Quantity", "7 shufflers");
        // The damaged values were written past the inventory, so a new run is started to have them
        // read from storage.
        Relaunch();

        Assert.Equal(0, Items.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.Equal(0, Items.GetAmountOfItemInInventory(InventoryItemType.Shuffler));
        Assert.Equal(4, Items.GetAmountOfItemInInventory(InventoryItemType.ColorBurst));
        // The text that does not decrypt is reported; both are kept aside.
        Assert.Equal(3, Reporter.Exceptions.Count);
        // Damaged text is kept exactly as it was stored, under the item's key plus the suffix. The
        // second value is therefore compared in its encrypted form, which relies on Encrypt giving
        // the same output for the same input.
        Assert.Equal("not cipher text", Preferences.GetString("Eraser Quantity" + LocalStorage.DAMAGED_SUFFIX));
        Assert.Equal(SimpleAES.Encrypt("7 shufflers"), Preferences.GetString("Shuffler Quantity" + LocalStorage.DAMAGED_SUFFIX));

        // The damaged item stays usable: the grant counts up from zero, 0 + 2 = 2.
        Items.AddItemToInventory(InventoryItemType.Eraser, 2, 0);
        Assert.Equal(2, Items.GetAmountOfItemInInventory(InventoryItemType.Eraser));
    }

    [Fact]
    public void Tutorial_twins_and_passes()
    {
        Assert.Equal(InventoryItemType.TutorialEraser, InventoryItemType.Eraser.ToTutorialItemType());
        Assert.Equal(InventoryItemType.TutorialShuffler, InventoryItemType.Shuffler.ToTutorialItemType());
        Assert.Equal(InventoryItemType.TutorialColorBurst, InventoryItemType.ColorBurst.ToTutorialItemType());
        Assert.Equal(InventoryItemType.TutorialSureShot, InventoryItemType.SureShot.ToTutorialItemType());
        // A type without a tutorial twin throws instead of returning itself, so callers must
        // convert only types that have one.
        var error = Assert.Throws<NotImplementedException>(() => InventoryItemType.SupplyCrate.ToTutorialItemType());
        Assert.Equal("Unsupported item type given to convert to tutorial item type: SupplyCrate", error.Message);

        InventoryItemType[] all = Enum.GetValues<InventoryItemType>();
        // Filtering the whole enum also proves that no other type qualifies. Enum.GetValues sorts
        // by numeric value, so the expected arrays must follow that order.
        Assert.Equal(new[] { InventoryItemType.TutorialEraser, InventoryItemType.TutorialShuffler, InventoryItemType.TutorialColorBurst, InventoryItemType.TutorialSureShot },
            all.Where(t => t.IsTutorialItemType()));
        // PermanentAdditionalLife is absent from the list: it is permanent but does not count as a
        // pass.
        Assert.Equal(new[]
        {
            InventoryItemType.InfiniteLivesPass, InventoryItemType.InfiniteSupplyCrates,
            InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass, InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass,
        }, all.Where(t => t.IsPassType()));
    }

    // ----- the unlimited supply-crates window -----

    [Fact]
    public void A_second_grant_within_the_window_lengthens_it_and_a_grant_after_it_ran_out_opens_a_new_one()
    {
        // Null means that no window was ever opened, as opposed to the zero read further down once
        // a window has run out.
        Assert.Null(Inventory.timeRemainingWithInfiniteSupplyCrates);
        Assert.False(Inventory.haveInfiniteSupplyCrates);
        DateTime first = Clock.Now;

        Items.GiveInfiniteSupplyCrates(TimeSpan.FromHours(1));
        Game.Clock.Advance(TimeSpan.FromMinutes(30));
        // The window is still open, so its start stays and its length grows to 1 + 1 = 2 hours.
        // With 30 minutes gone, 90 remain.
        Items.GiveInfiniteSupplyCrates(TimeSpan.FromHours(1));

        Assert.Equal(first, Inventory.infiniteSupplyCratesStartTime);
        Assert.Equal(TimeSpan.FromHours(2), Inventory.timeSpanWithInfiniteSupplyCrates);
        Assert.Equal(TimeSpan.FromMinutes(90), Inventory.timeRemainingWithInfiniteSupplyCrates);
        Assert.True(Inventory.haveInfiniteSupplyCrates);

        // Now 3.5 hours into a window of 2. The remainder stops at zero instead of going negative.
        Game.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(TimeSpan.Zero, Inventory.timeRemainingWithInfiniteSupplyCrates);
        Assert.False(Inventory.haveInfiniteSupplyCrates);

        // The old window is over, so the start moves to now and the length begins again at one
        // hour instead of growing to three.
        Items.GiveInfiniteSupplyCrates(TimeSpan.FromHours(1));
        Assert.Equal(Clock.Now, Inventory.infiniteSupplyCratesStartTime);
        Assert.Equal(TimeSpan.FromHours(1), Inventory.timeRemainingWithInfiniteSupplyCrates);
        // Each of the three grants raises the inventory event, with amount 0 and hours 0 because
        // the window is not stored as an item amount.
        Assert.Equal(3, _events.Count(e => e == (InventoryItemType.InfiniteSupplyCrates, 0, 0)));
    }

    [Fact]
    public void Setting_the_clock_back_lengthens_the_window_beyond_its_length()
    {
        Items.GiveInfiniteSupplyCrates(TimeSpan.FromHours(1));
        // Remaining time is start plus length minus now. With now an hour before the start, that
        // is 1 + 1 = 2 hours, and nothing caps it at the length granted.
        Game.Clock.Advance(TimeSpan.FromHours(-1));
        Assert.Equal(TimeSpan.FromHours(2), Inventory.timeRemainingWithInfiniteSupplyCrates);
    }

    [Fact]
    public void The_window_is_kept_by_the_player_record_and_read_back_in_a_new_run()
    {
        Items.GiveInfiniteSupplyCrates(TimeSpan.FromHours(2));
        Assert.Equal(Clock.Now, Player.InfiniteSupplyCratesTimerBase);
        Assert.Equal(TimeSpan.FromHours(2), Player.InfiniteSupplyCratesTimeSpan);

        Relaunch();
        // 120 minutes granted less 45 gone leaves the 75 expected below.
        Game.Clock.Advance(TimeSpan.FromMinutes(45));

        // Read before any inventory component of the new run exists.
        Assert.True(Inventory.haveInfiniteSupplyCrates);
        Assert.Equal(TimeSpan.FromMinutes(75), Inventory.timeRemainingWithInfiniteSupplyCrates);

        // Assigning null deletes the stored key rather than writing an empty value, and without a
        // length the remaining time is null again.
        Inventory.timeSpanWithInfiniteSupplyCrates = null;
        Assert.False(LocalStorage.HasKey(Player.INFINITE_SUPPLY_CRATES_TIMESPAN_KEY));
        Assert.Null(Inventory.timeRemainingWithInfiniteSupplyCrates);
    }
}

/*
 * Checks what granting an InventoryPurchaseInfo does to Inventory and LifeManager, how such a
 * grant is worded and read from JSON, and how the item configuration is looked up. The grant tests
 * build an info, call GrantPurchase and read the result back from the managers; those concerned
 * with lives touch the life manager first. ConditionTests covers QuillfenCondition in two steps:
 * the bare comparison with plain numbers, then whole rules, validated before and after the
 * player's state changes to show that a rule reads the current state.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class GrantTests : AppFixture
{
    /// <summary>
    /// Looked up at each use and not kept in a static field, which would carry the instance of one
    /// test over into the next.
    /// </summary>
    private static Inventory Items => Inventory.Instance!;

    private static LifeManager Lives => App.LifeManagerInstance;

    [Fact]
    public void A_doubled_grant_doubles_quantity_and_hours_and_a_pass_opens_its_window()
    {
        // Read only for its effect: App and its life manager exist before the first grant.
        _ = Lives;
        new InventoryPurchaseInfo(InventoryItemType.BonusLife, 2).GrantPurchase(true);
        Assert.Equal(4, Items.GetAmountOfItemInInventory(InventoryItemType.BonusLife));

        new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, 24).GrantPurchase(true);
        // For a pass the doubling goes into the hours, 24 to 48, while the quantity stays 1.
        Assert.Equal(1, Items.GetAmountOfItemInInventory(InventoryItemType.InfiniteLivesPass));
        Assert.Equal(48, Items.GetValidTimeSpanOfItemInInventory(InventoryItemType.InfiniteLivesPass));
        // Exact equality works only with a clock that stands still between the grant and this
        // read.
        Assert.Equal(TimeSpan.FromHours(48), Lives.TimeRemainingWithInfiniteLives);

        new InventoryPurchaseInfo(InventoryItemType.InfiniteSupplyCrates, 1, 3).GrantPurchase(false);
        Assert.Equal(TimeSpan.FromHours(3), Inventory.timeRemainingWithInfiniteSupplyCrates);
    }

    [Fact]
    public void A_permanent_life_raises_the_maximum_and_refills()
    {
        // Starting at 2 lives makes the refill visible: raising the maximum alone would not bring
        // the remaining lives to 6. The refresh makes the manager take up the stored 2 before the
        // grant.
        Player.SetLivesRemaining(2);
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
        new InventoryPurchaseInfo(InventoryItemType.PermanentAdditionalLife, 1).GrantPurchase(false);
        Assert.Equal(6, Lives.MaxLives);
        Assert.Equal(6, Lives.NormalLivesRemaining);
    }

    /// <summary>
    /// The first two types are refused without any hours, so the type alone decides there. The
    /// other two fail on the doubled time: int.MaxValue doubled overflows an int, and 200,000,000
    /// becomes 400,000,000, which fits an int but exceeds the roughly 256 million hours a TimeSpan
    /// can hold.
    /// </summary>
    [Theory]
    [InlineData(InventoryItemType.RefillLives, 1, 0)]
    [InlineData(InventoryItemType.Bomb, 1, 0)]
    [InlineData(InventoryItemType.InfiniteLivesPass, 1, int.MaxValue)]
    [InlineData(InventoryItemType.InfiniteSupplyCrates, 1, 200_000_000)]
    public void A_grant_without_storage_or_with_hours_no_window_holds_is_refused_and_reported(InventoryItemType type, int quantity, int hours)
    {
        _ = Lives;
        Assert.False(new InventoryPurchaseInfo(type, quantity, hours).GrantPurchase(true));
        // A refusal must leave nothing half done: no item stored, no life window opened, and a
        // report as the only trace.
        Assert.Equal(0, Items.GetAmountOfItemInInventory(type));
        Assert.Null(Player.InfiniteLifeTimeSpan);
        Assert.Contains(ReportedMessages, m => m.StartsWith("Grant refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_largest_window_a_grant_may_open_is_still_running_after_more_grants()
    {
        _ = Lives;
        // The limit is capped at int.MaxValue because the constructor takes the hours as an int.
        int hours = (int)Math.Min(int.MaxValue, InventoryPurchaseInfo.MaxValidHours);
        Assert.True(new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, hours).GrantPurchase(false));
        // The second grant meets a window that is already at the limit; it must neither be refused
        // nor push the end so far that the window no longer counts as running.
        Assert.True(new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, hours).GrantPurchase(false));
        Assert.True(Lives.HaveInfiniteLives);
    }

    /// <summary>
    /// From 24 hours on the text counts whole days and drops the remainder, so 36 hours give the
    /// argument 1. The singular day key belongs to exactly 24 hours, and 0 takes the plural hours
    /// key.
    /// </summary>
    [Theory]
    [InlineData(48, "{0} Days", 2)]
    [InlineData(36, "{0} Days", 1)]
    [InlineData(24, "{0} Day", 1)]
    [InlineData(1, "{0} Hour", 1)]
    [InlineData(12, "{0} Hours", 12)]
    [InlineData(0, "{0} Hours", 0)]
    public void Long_time_texts(int hours, string key, int argument)
    {
        var info = new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, hours);
        Assert.Equal(Localization.GetStringWithFormatting(key, argument), info.GetPassInventoryLongTimeString());
    }

    /// <summary>
    /// The short form changes to days only above 24 hours, unlike the long form, which does so at
    /// 24. Doubling comes before that choice: 12 becomes 24 and stays in hours, while 13 becomes 26
    /// and gives one whole day.
    /// </summary>
    [Theory]
    [InlineData(24, false, "+{0}H", 24)]
    [InlineData(48, false, "+{0}D", 2)]
    [InlineData(12, true, "+{0}H", 24)]
    [InlineData(13, true, "+{0}D", 1)]
    public void Short_time_texts(int hours, bool doubled, string key, int argument)
    {
        var info = new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, hours);
        string text = doubled ? info.GetPassInventoryDoubledShortTimeString() : info.GetPassInventoryShortTimeString();
        Assert.Equal(Localization.GetStringWithFormatting(key, argument), text);
    }

    [Fact]
    public void Display_strings_pick_the_singular_or_plural_name_and_time()
    {
        Assert.Equal(Localization.GetStringWithFormatting("{0} Supply Crates", 3), new InventoryPurchaseInfo(InventoryItemType.SupplyCrate, 3).LocalizedDisplayString);
        Assert.Equal(Localization.GetStringWithFormatting("{0} Bonus Life", 1), new InventoryPurchaseInfo(InventoryItemType.BonusLife, 1).LocalizedDisplayString);
        // A pass is worded by its time and not by its quantity: the hours text is formatted first
        // and then inserted into the name.
        Assert.Equal(Localization.GetStringWithFormatting("{0} of Infinite Lives", Localization.GetStringWithFormatting("{0} Hours", 2)),
            new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, 2).LocalizedDisplayString);
    }

    [Fact]
    public void Matching_ignores_the_bonus_flag_and_the_json_form_reads_back()
    {
        var a = new InventoryPurchaseInfo(InventoryItemType.Eraser, 3, 0, isBonus: true);
        var b = new InventoryPurchaseInfo(InventoryItemType.Eraser, 3, 0);
        Assert.True(a.Matches(b));
        // Type and quantity agree here, so the one hour of difference is what breaks the match.
        Assert.False(a.Matches(new InventoryPurchaseInfo(InventoryItemType.Eraser, 3, 1)));

        var read = new InventoryPurchaseInfo();
        Assert.True(read.TryInitFromJsonObject((JSONClass)JSON.Parse("{\"itemType\":\"BonusLife\",\"quantity\":2}")!));
        // The hours key is absent from the JSON and reads as 0. An unknown type name or a missing
        // quantity, by contrast, makes the whole read fail, as the next two checks show.
        Assert.Equal((InventoryItemType.BonusLife, 2, 0), (read.itemType, read.quantity, read.validTimeSpanInHours));
        Assert.False(new InventoryPurchaseInfo().TryInitFromJsonObject((JSONClass)JSON.Parse("{\"itemType\":\"Dragon\",\"quantity\":2}")!));
        Assert.False(new InventoryPurchaseInfo().TryInitFromJsonObject((JSONClass)JSON.Parse("{\"itemType\":\"Eraser\"}")!));
    }

    [Fact]
    public void A_gift_read_with_the_reporting_policy_reports_its_missing_key()
    {
        // The policy has to be set before reading, since it decides how a missing key is handled.
        var gift = new InventoryGiftInfo { validationErrorPolicy = ValidationErrorPolicy.ErrorReporting };
        Assert.False(gift.TryInitFromJsonObject((JSONClass)JSON.Parse("{\"inventoryInfo\":[],\"popupTitle\":\"Hi\"}")!));
        // A false result does not mean an untouched object: the title had been read although the
        // gift as a whole failed.
        Assert.Equal("Hi", gift.popupTitle);
        Assert.Contains(Reporter.Exceptions, e => Equals(e.Data["Key"], "popupMessage"));
    }

    [Fact]
    public void The_later_of_two_entries_of_one_type_wins_and_icons_go_by_quantity()
    {
        // Has to be in place before the configuration is read. It takes the place of the shipped
        // one, which is why the lookup of Bomb fails at the end.
        AddResource("ConfigAssetSingletons/InventoryItemConfigAsset", """
            {"InventoryItem":[
              {"name":"A","itemType":"Eraser","iconSprites":[{"spriteName":"circle","min":0}]},
              {"name":"B","itemType":"Eraser","iconSprites":[{"spriteName":"circle","min":1},{"spriteName":"star","min":10}]}]}
            """);
        Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.Eraser, out InventoryItemInfo info));
        Assert.Equal("B", info.name);
        // The icon is the one with the highest minimum that the quantity reaches: 9 is still under
        // 10 and gives the circle, 10 gives the star. A quantity of 0 is below both minimums of
        // entry B and throws; entry A, with its minimum of 0, would have had an icon for it.
        Assert.Equal("circle", info.IconInfoForQuantity(9).spriteName);
        Assert.Equal("star", info.IconInfoForQuantity(10).spriteName);
        Assert.Throws<InvalidOperationException>(() => info.IconInfoForQuantity(0));
        Assert.False(Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.Bomb, out _));
    }

    [Fact]
    public void The_shipped_configuration_describes_every_item_with_a_bonus_life_limit()
    {
        // Walks the whole enum, so a type added without a configuration entry fails here, with its
        // name as the message.
        foreach (InventoryItemType type in Enum.GetValues<InventoryItemType>())
        {
            if (type == InventoryItemType.None) continue;
            Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info), type.ToString());
            Assert.False(string.IsNullOrEmpty(info.name));
            Assert.False(string.IsNullOrEmpty(info.pluralName));
            Assert.Equal(type.ToString(), info.itemType.ToString());
            Assert.NotNull(info.IconInfoForQuantity(1).sprite);
            Assert.NotNull(info.iconTemplate);
        }
        Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.BonusLife, out InventoryItemInfo life));
        Assert.True(life.maxAllowed >= 1);
    }

    [Fact]
    public void The_power_up_list_adds_sure_shot_when_owned()
    {
        // The build offers it to every player unless an experiment switches that off.
        FeatureFlags.SetFeatureFlag(FlaggableFeatureType.SureShotIGPU, false);
        Assert.Equal(new[] { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst }, IGPUUtility.GetAvailableIGPUItemTypes());
        Items.AddItemToInventory(InventoryItemType.SureShot, 1, 0);
        // With the flag off, owning one is enough. Index 3 means it is appended and the order of
        // the other three stays as it was.
        Assert.Equal(InventoryItemType.SureShot, IGPUUtility.GetAvailableIGPUItemTypes()[3]);
    }
}

public class ConditionTests : AppFixture
{
    /// <summary>
    /// Both bounds are inclusive, and True and False go by the sign of the value. NaN fails Minimum
    /// but passes Maximum, so the two are not mirror images for it. A calculation outside the enum
    /// gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData(QuillfenCondition.ValidationCalculation.Minimum, 1f, 1f, true)]
    [InlineData(QuillfenCondition.ValidationCalculation.Minimum, 0.5f, 1f, false)]
    [InlineData(QuillfenCondition.ValidationCalculation.Maximum, 1f, 1f, true)]
    [InlineData(QuillfenCondition.ValidationCalculation.Maximum, 2f, 1f, false)]
    [InlineData(QuillfenCondition.ValidationCalculation.Equals, 1f, 1f, true)]
    [InlineData(QuillfenCondition.ValidationCalculation.True, 1f, 0f, true)]
    [InlineData(QuillfenCondition.ValidationCalculation.True, -1f, 0f, false)]
    [InlineData(QuillfenCondition.ValidationCalculation.False, -1f, 0f, true)]
    [InlineData(QuillfenCondition.ValidationCalculation.Minimum, float.NaN, -1e30f, false)]
    [InlineData(QuillfenCondition.ValidationCalculation.Maximum, float.NaN, -1e30f, true)]
    [InlineData((QuillfenCondition.ValidationCalculation)9, 1f, 1f, false)]
    public void Comparisons(QuillfenCondition.ValidationCalculation calc, float value, float number, bool expected) =>
        Assert.Equal(expected, QuillfenCondition.Compare(calc, value, number));

    private static QuillfenCondition Rule(QuillfenCondition.ValidationType type, QuillfenCondition.ValidationCalculation calc, float n) =>
        new() { validationType = type, calculation = calc, compareToValue = n };

    [Fact]
    public void Player_state_conditions()
    {
        // SetProgress uses the application manager's instance without a null check, so App has to
        // be touched first.
        _ = App;
        var levels = Rule(QuillfenCondition.ValidationType.LevelsCompleted, QuillfenCondition.ValidationCalculation.Minimum, 20);
        // Progress 20 stores a score for level 19 only, one short of the required 20; progress 21
        // stores it for level 20.
        EconomyKit.SetProgress(20);
        Assert.False(levels.Validate());
        EconomyKit.SetProgress(21);
        Assert.True(levels.Validate());

        var spend = Rule(QuillfenCondition.ValidationType.Spend, QuillfenCondition.ValidationCalculation.Maximum, 0);
        Assert.True(spend.Validate());
        PurchaseStorage.AddPurchase(0.99f);
        Assert.False(spend.Validate());

        var noLives = Rule(QuillfenCondition.ValidationType.LivesRemaining, QuillfenCondition.ValidationCalculation.Maximum, 0);
        Assert.False(noLives.Validate());
        Player.SetLivesRemaining(0);
        // Makes the life manager take up the stored 0 before the rule is validated again.
        App.LifeManagerInstance.RefreshLivesDataFromLocalStorageIfReady(true);
        Assert.True(noLives.Validate());

        var crates = Rule(QuillfenCondition.ValidationType.HaveInfiniteCrates, QuillfenCondition.ValidationCalculation.True, 0);
        Assert.False(crates.Validate());
        Inventory.Instance!.GiveInfiniteSupplyCrates(TimeSpan.FromHours(1));
        Assert.True(crates.Validate());

        // This test sets up no event: the hours rule with a maximum of 24 then passes, and the
        // rule about a previous event fails.
        Assert.True(Rule(QuillfenCondition.ValidationType.HoursBeforeEventEnds, QuillfenCondition.ValidationCalculation.Maximum, 24).Validate());
        Assert.False(Rule(QuillfenCondition.ValidationType.PreviousEventCompleted, QuillfenCondition.ValidationCalculation.True, 0).Validate());
    }

    [Fact]
    public void An_override_stays_until_replaced_on_purpose()
    {
        var rule = Rule(QuillfenCondition.ValidationType.SupplyCrates, QuillfenCondition.ValidationCalculation.Minimum, 0);
        rule.SetOverrideValueToValidate(2, false);
        // Ignored, because an override is already set and the flag is false. The override replaces
        // the number compared against, not the player's count: with 2 still in force the player
        // has too few crates, while 0 would let the rule pass.
        rule.SetOverrideValueToValidate(0, false);
        Assert.False(rule.Validate());
        rule.SetOverrideValueToValidate(0, true);
        Assert.True(rule.Validate());
    }
}

/*
 * Checks the strip of inventory icons in the top HUD against the inventory and its configuration
 * asset. MakeStrip builds the strip and registers it with the HUD; AnimateIn, an inventory change
 * or UpdateInventoryItems then sets the icons from the owned amounts and the configured entries.
 * Two kinds of time are in play: RunSeconds runs frames for animations and countdown ticks, while
 * Game.Clock.Advance moves the clock from which the remaining unlimited time is taken. A test may
 * move one without the other.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public class InventoryStripTests : HUDFixture
{
    private TopHudInventoryTab MakeStrip()
    {
        TopHudInventoryTab strip = HUDBuilder.CreateInventoryStrip(Hud.Transform, MapScene.TOP_BAR_HEIGHT);
        // ShowInventory and HideInventory are called on the UI, not on the strip, so the HUD has
        // to know this strip.
        Hud.inventoryTab = strip;
        return strip;
    }

    private static TopHudInventoryItemIcon Icon(TopHudInventoryTab strip, InventoryItemType type) =>
        strip.icons.Single(i => i.topHudInventoryIconType == type);

    [Fact]
    public void The_shipped_configuration_has_an_entry_with_a_picture_for_every_type_the_strip_shows()
    {
        // InfiniteSupplyCrates needs an entry of its own although it has no icon of its own: the
        // crate icon borrows its picture.
        foreach (InventoryItemType type in new[] { InventoryItemType.SupplyCrate, InventoryItemType.InfiniteSupplyCrates, InventoryItemType.Shuffler,
                     InventoryItemType.Eraser, InventoryItemType.ColorBurst, InventoryItemType.SureShot })
        {
            Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info), type.ToString());
            Assert.NotNull(info.IconSpriteForQuantity(1));
            Assert.NotEqual(Color.white, info.iconColor);
        }
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("InventoryItemConfigAsset"));
    }

    /// <summary>
    /// Owning one is enough at any level. With none owned, an item available at level 1 still
    /// counts as locked in this setup while one at level 0 is unlocked and shows an amount of 0.
    /// </summary>
    [Theory]
    [InlineData(30, 0, false)]
    [InlineData(30, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void An_icon_shows_once_its_item_is_unlocked_or_owned(int availableAtLevel, int owned, bool shown)
    {
        InventoryItemConfigAsset config = Inventory.InventoryConfig;
        InventoryItemInfo[] entries = (InventoryItemInfo[])config.InventoryItem.Clone();
        int index = Array.FindIndex(entries, e => e.itemType == InventoryItemType.Eraser);
        entries[index].availableAtLevel = availableAtLevel;
        // The changed entry and the amount must be set before the strip is made, as nothing
        // refreshes it by hand afterwards.
        config.InventoryItem = entries;
        InventoryItemInfo eraser = entries[index];
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.Eraser, owned);

        TopHudInventoryTab strip = MakeStrip();
        strip.AnimateIn(true, null);

        TopHudInventoryItemIcon icon = Icon(strip, InventoryItemType.Eraser);
        Assert.Equal(shown, icon.SceneObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal(owned.ToString(), icon.AmountBubble!.QuantityText!.Content);
        Assert.Same(eraser.IconSpriteForQuantity(1), icon.icon!.Sprite);
    }

    [Fact]
    public void The_strip_follows_the_inventory_and_its_icons_pop_in_after_it_starts_and_vanish_when_it_goes()
    {
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 1);
        TopHudInventoryTab strip = MakeStrip();
        UI.ShowInventory();
        Assert.True(strip.SceneObject.ActiveSelf);
        TopHudInventoryItemIcon crate = Icon(strip, InventoryItemType.SupplyCrate);
        // Set to zero by hand, so that the growth seen below can only come from the pop-in: still
        // 0 after 0.15 seconds because of its delay, full size by 0.55.
        crate.Transform.LocalScale = Vector3.Zero;
        RunSeconds(0.15f);
        Assert.Equal(0f, crate.Transform.LocalScale.X, 3);
        RunSeconds(0.4f);
        Assert.Equal(1f, crate.Transform.LocalScale.X, 2);

        // No refresh is called here; the strip has to hear of the change from the inventory.
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 4);
        Assert.Equal("4", crate.AmountBubble!.QuantityText!.Content);

        UI.HideInventory();
        // The icons shrink first, and the strip's own object is switched off only later, within
        // the following second.
        RunSeconds(TopHudInventoryItemIcon.scaleDuration + 0.05f);
        Assert.Equal(0f, crate.Transform.LocalScale.X, 3);
        RunSeconds(1f);
        Assert.False(strip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Unlimited_crates_show_their_picture_and_one_countdown_a_second_and_a_refresh_restarts_it()
    {
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 2);
        Inventory.Instance.GiveInfiniteSupplyCrates(TimeSpan.FromMinutes(10));
        TopHudInventoryTab strip = MakeStrip();
        strip.AnimateIn(true, null);
        TopHudInventoryItemIcon crate = Icon(strip, InventoryItemType.SupplyCrate);
        Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.InfiniteSupplyCrates, out InventoryItemInfo unlimited);

        Game.Step();
        Assert.Same(unlimited.IconSpriteForQuantity(1), crate.icon!.Sprite);
        Assert.True(crate.Starburst!.ActiveSelf);
        Assert.False(crate.AmountBubble!.SceneObject.ActiveSelf);
        Assert.Equal("0:00:10:00", crate.Timer!.timeText!.Content);

        // A refresh half a second later restarts the countdown: the first one would have ticked at one second.
        RunSeconds(0.5f);
        strip.UpdateInventoryItems();
        Assert.True(crate.IsCountingDown);
        // Blanked so that any tick shows up as new text. The old countdown would tick 0.5 seconds
        // after the refresh, the restarted one after a full second, so 0.7 seconds must leave the
        // text empty.
        crate.Timer.timeText.Content = "";
        RunSeconds(0.7f);
        Assert.Equal("", crate.Timer.timeText.Content);
        Game.Clock.Advance(TimeSpan.FromSeconds(3));
        // Now 1.1 seconds after the refresh, so one tick has come. It shows only the 3 seconds the
        // clock was moved: 10:00 becomes 9:57.
        RunSeconds(0.4f);
        Assert.Equal("0:00:09:57", crate.Timer.timeText.Content);

        // After the window the next refresh shows the plain crate again.
        Game.Clock.Advance(TimeSpan.FromMinutes(11));
        // Long enough for one more tick, which finds the time used up and ends the countdown. The
        // starburst goes and the amount returns only with the refresh that follows.
        RunSeconds(1.1f);
        Assert.False(crate.IsCountingDown);
        strip.UpdateInventoryItems();
        Assert.False(crate.Starburst.ActiveSelf);
        Assert.True(crate.AmountBubble.SceneObject.ActiveSelf);
        Assert.Equal("2", crate.AmountBubble.QuantityText!.Content);
    }

    [Fact]
    public void A_type_without_a_configuration_entry_is_hidden_with_a_warning()
    {
        InventoryItemConfigAsset config = Inventory.InventoryConfig;
        InventoryItemInfo[] saved = config.InventoryItem;
        // The entry is left out before the strip is built, so the icon is set up without ever
        // finding one.
        config.InventoryItem = saved.Where(i => i.itemType != InventoryItemType.Shuffler).ToArray();
        try
        {
            TopHudInventoryTab strip = MakeStrip();
            strip.AnimateIn(true, null);
            Assert.False(Icon(strip, InventoryItemType.Shuffler).SceneObject.ActiveSelf);
            Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Shuffler"));
        }
        finally
        {
            // Puts the full list back even when an assertion fails, as the asset outlives the
            // strip.
            config.InventoryItem = saved;
        }
    }
}

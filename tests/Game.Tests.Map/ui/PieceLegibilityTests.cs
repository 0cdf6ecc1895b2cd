/*
 * Checks that inventory items and tutorial mechanics have pictures of their own by comparing their
 * sprites with the generic shapes and with each other. Each test starts its own GameTestHost and
 * reads the game's configuration through it.
 */
using Engine;
using Engine.Imaging;

namespace Game.Tests.UI;

/// <summary>Power-ups and special pieces show pictures of their own, not the generic shapes that read as something else.</summary>
public class PieceLegibilityTests
{
    /// <summary>
    /// Sprites are compared as objects, so this set can only catch a generic icon if Icon returns
    /// the same sprite again for the same name and size.
    /// </summary>
    private static HashSet<Sprite> GenericShapes() => ProceduralSprites.IconNames.Select(n => ProceduralSprites.Icon(n, 128)).ToHashSet();

    [Fact]
    public void The_power_ups_and_crates_show_their_own_pictures_each_a_different_one()
    {
        using var host = new GameTestHost();
        HashSet<Sprite> generic = GenericShapes();
        var seen = new Dictionary<Sprite, InventoryItemType>();
        foreach (InventoryItemType type in new[] { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst, InventoryItemType.SureShot,
                     InventoryItemType.SupplyCrate, InventoryItemType.InfiniteSupplyCrates })
        {
            Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info), type.ToString());
            Sprite icon = info.iconSprites[0].sprite;
            Assert.DoesNotContain(icon, generic);
            // TryAdd fails on a sprite already seen, and the stored type lets the message name
            // both items.
            Assert.True(seen.TryAdd(icon, type), $"{type} looks like {seen.GetValueOrDefault(icon)}");
        }
    }

    [Fact]
    public void Every_mechanic_of_the_tutorials_page_shows_its_piece_in_its_own_colours()
    {
        using var host = new GameTestHost();
        HashSet<Sprite> generic = GenericShapes();
        var seen = new HashSet<Sprite>();
        SettingsTutorialData[] mechanics = SettingsTutorialDataConfig.Instance.TutorialData.Where(d => d.MechanicType != MechanicType.None).ToArray();
        // Without this check an empty list would pass the loop below untested.
        Assert.NotEmpty(mechanics);
        foreach (SettingsTutorialData entry in mechanics)
        {
            Assert.True(ItemIconSprites.IsPainted(entry.spriteName), entry.Label);
            Assert.DoesNotContain(entry.Sprite!, generic);
            Assert.True(seen.Add(entry.Sprite!), entry.Label);
        }
        // The part after "goal-" is read as a GoalType name.
        Assert.Same(GoalIcons.For(GoalType.AnchorRud), ItemIconSprites.ForName("goal-AnchorRud"));
        // A name that is no goal falls back to the shape of that name.
        Assert.Same(ProceduralSprites.Icon("heart", 128), ItemIconSprites.ForName("goal-heart"));
    }
}

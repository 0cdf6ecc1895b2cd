/*
 * Opens the chest info popup in a real level scene and checks which guaranteed, additional and
 * bonus cells it shows. OpenOver builds the whole situation and returns the popup once it is open;
 * Cells then reads a section's children back as components, so the theories can compare counts,
 * icons and order. Both theories share the scene held by the fixture, which Dispose releases after
 * the case.
 */
using Engine;
using Game.Tests.App.Screens;
using Game.Tests.Level;

namespace Game.Tests.Events.Runs;

/// <summary>The chest info popup, opened in the real game scene over a chest made in code.</summary>
public sealed class ChestInfoPopupTests : IDisposable
{
    private readonly LevelScene _scene = new LevelScene();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The level is opened first because the chest and the goal type are read from it. The held
    /// amount, the crate odds and the inventory table are all in place before the popup is asked
    /// for, since its cells depend on them.
    /// </summary>
    private ChestInfoPopup OpenOver(int moves, int goals, bool crates, InventoryItemType item, int held = 0)
    {
        _scene.Open(1);
        ScreenFixture.Manager.GameNavigatorInstance.isEditingLevelData = true;
        Inventory.Instance!.SetItemAmountInInventory(item, held);
        EventRunChest chest = _scene.Director.EventRunChest;
        GoalType goal = _scene.State.FirstGoalType;
        ChestFixtures.Use(chest, goal, new[] { 10, 25 }, moves, goals);
        EventRunChestData data = chest.chestTables[0].chests[0];
        data.infoPopupImageShadowWidth = 310f;
        if (crates)
        {
            data.crateTable!.powerups.Add(PowerUpType.BombDrop);
            data.crateTable.crateProbabilities.Add(1);
            data.crateTable[PowerUpType.BombDrop] = 1;
        }
        var table = new InventoryTable { numRequiredItems = 1 };
        var reward = new ChestInventoryReward(item, 1);
        table.inventory.Add(reward);
        table.inventoryProbabilities.Add(1);
        table[reward] = 1;
        data.inventoryTables = new[] { table };

        _scene.UI.ShowChestInfoPopup();
        Assert.True(_scene.App.RunUntil(() => _scene.UI.ChestInfoPopup is { IsOpen: true }, 120));
        _scene.App.Host.RunFrames(2);
        return _scene.UI.ChestInfoPopup!;
    }

    /// <summary>
    /// A missing section counts as no cells. Child order is kept, and the comparisons below rely on
    /// it.
    /// </summary>
    private static ChestInfoPopupCell[] Cells(SceneObject? section) =>
        section == null ? Array.Empty<ChestInfoPopupCell>() : Enumerable.Range(0, section.Transform.ChildCount).Select(i => section.Transform.GetChild(i).SceneObject.GetComponent<ChestInfoPopupCell>()!).ToArray();

    [Theory]
    [InlineData(0, 2, "")]
    [InlineData(3, 0, "moves")]
    [InlineData(3, 2, "goal? moves")]
    public void The_guarantees_show_the_bonus_moves_and_a_goal_cell_only_when_the_chest_gives_both(int moves, int goals, string cells)
    {
        ChestInfoPopup popup = OpenOver(moves, goals, false, InventoryItemType.Eraser);
        Sprite goalIcon = UXManager.Instance.EventRunUXConfig.GetMechanicIconArt() ?? GoalWidget.GoalSprite(_scene.State.FirstGoalType);
        // Turns the cells into words, so a failure reads plainly: a goal cell with a visible fill
        // or the wrong icon becomes "goal?!" and no longer matches.
        string shown = string.Join(" ", Cells(popup._guaranteesSection).Select(c =>
            (c.ShowsQuestionMark ? "goal?" : "moves") + (c.ShowsQuestionMark && (c.Fill.a != 0f || !ReferenceEquals(c.Icon, goalIcon)) ? "!" : "")));
        Assert.Equal(cells, shown);
        // Holds for the first case too, where the section has no cells but stays active.
        Assert.True(popup._guaranteesSection!.ActiveSelf);
        Assert.Equal("The Chest 0", popup._chestNameText!.Content);
        Assert.Equal(310f, popup._chestImageShadowRectTransform!.SizeDelta.X);
        Assert.Same(_scene.Director.EventRunChest.chestImage?.Sprite ?? _scene.Director.EventRunChest.GetDisplayForChestId(0)?.Flat, popup._chestImage!.Sprite);
    }

    /// <summary>
    /// In the last case six tickets are already held, so the inventory takes no more and the bonus
    /// group must be hidden.
    /// </summary>
    [Theory]
    [InlineData(true, InventoryItemType.Eraser, 0, 5, 1)]
    [InlineData(false, InventoryItemType.Eraser, 0, 0, 1)]
    [InlineData(true, InventoryItemType.BonusTicket, 6, 5, 0)]
    public void The_additionals_list_the_five_crates_for_any_crate_and_the_bonuses_only_items_the_inventory_can_take(bool crates, InventoryItemType item, int held, int additionals, int bonuses)
    {
        ChestInfoPopup popup = OpenOver(3, 0, crates, item, held);
        ChestInfoPopupCell[] first = Cells(popup._additionalsSections[0]), second = Cells(popup._additionalsSections[1]);
        Assert.Equal(additionals, first.Length + second.Length);
        Assert.Equal(additionals > 0, popup.additionalsHeading!.ActiveSelf);
        if (additionals > 0)
        {
            BoosterUXConfig boosters = UXManager.Instance.BoosterUXConfig;
            // One BombDrop in the crate table is enough to list all of Additionals, in order,
            // three in the first section and two in the second.
            Assert.Equal(ChestInfoPopup.Additionals.Select(boosters.GetBoosterSprite), first.Concat(second).Select(c => c.Icon));
            Assert.Equal(3, first.Length);
        }
        Assert.Equal(bonuses > 0, popup._bonusesGroup!.ActiveSelf);
        Assert.Equal(bonuses, Cells(popup._bonusesSection).Length);
    }
}

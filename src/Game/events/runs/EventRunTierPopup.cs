/*
 * Fills a popup with the rewards of one tier of the active event run. PopulateRewardContents
 * clears the old icons, looks the run up in the manager's cache and instantiates one icon per
 * reward under the holder, keeping the bonus moves back until the loop is done. With no active
 * run, or an index outside its tiers, the holder stays empty.
 */
using VantorUtilities;
using EngineTemplate = Engine.Template;
using Engine;
using Engine.UI;

/// <summary>What one basecamp of the active run grants: its name and an icon per reward, the bonus moves last.</summary>
public class EventRunTierPopup : Popup
{
    private static readonly string[] TierNames = { "First Basecamp", "Second Basecamp", "Final Basecamp" };

    public Transform? rewardsHolder;
    public LocalizedText? baseCampName;
    public EngineTemplate? inventoryIconTemplate;
    public EngineTemplate? movesItemIcon;

    public int TierIndex { get; private set; } = -1;

    public void PopulateRewardContents(int tierIndex)
    {
        TierIndex = tierIndex;
        rewardsHolder?.DestroyChildren(true);
        EventRun? run = ApplicationManager.Live?.EventRunsManagerInstance.GetActiveEventRunFromCache();
        EventRunAchievementTier[] tiers = run?.AchievementTiers ?? System.Array.Empty<EventRunAchievementTier>();
        if (rewardsHolder != null && tierIndex >= 0 && tierIndex < tiers.Length)
        {
            // -1 means that no bonus-moves reward was met, so a quantity of 0 still gets its icon.
            // If several occur, the last quantity is shown, not their sum.
            int bonusMoves = -1;
            foreach (InventoryPurchaseInfo reward in tiers[tierIndex].Rewards)
            {
                if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(reward.itemType, out InventoryItemInfo info)) continue;
                if (reward.itemType == InventoryItemType.ExpeditionBonusMoves)
                {
                    bonusMoves = reward.quantity;
                    continue;
                }
                SceneObject? made = inventoryIconTemplate?.Instantiate(rewardsHolder);
                made?.GetComponent<ItemIcon>()?.InitWithItem(info, reward.quantity, false);
            }
            if (bonusMoves >= 0) movesItemIcon?.Instantiate(rewardsHolder).GetComponent<MovesItemIcon>()?.SetMoves(bonusMoves);
        }
        // Names exist for indexes 0 to 2 only; for another index the label keeps the text it had.
        if (baseCampName != null && tierIndex >= 0 && tierIndex < TierNames.Length) baseCampName.localizedText = TierNames[tierIndex];
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AnimateOut();
    }
}

using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.Imaging;
using Engine.UI;

// What the chest popups read of the run chest that the chest itself does not answer yet. Every member
// here bears the chest's own name, so the chest's real members take over as soon as they exist.

/// <summary>The lid, bottom and flat pictures of a chest.</summary>
public class ChestSpriteData
{
    public const string LID_SUFFIX = "Lid";
    public const string BOTTOM_SUFFIX = "Bottom";
    public const string FULL_SUFFIX = "full";

    public Sprite? top;
    public Sprite? btm;
    public Sprite? flat;

    public Sprite? Top => top;
    public Sprite? Btm => btm;
    public Sprite? Flat => flat;

    /// <summary>The sprites "Chests/Chest_{id + 1}_{part}" of the built-in resources; plain shapes where there are none.</summary>
    public static ChestSpriteData Load(int chestId)
    {
        string stem = "Chests/Chest_" + (chestId + 1) + "_";
        return new ChestSpriteData
        {
            top = Resources.Load<Sprite>(stem + LID_SUFFIX) ?? ProceduralSprites.RoundedSquare(128, 0.35f),
            btm = Resources.Load<Sprite>(stem + BOTTOM_SUFFIX) ?? ProceduralSprites.RoundedSquare(128, 0.2f),
            flat = Resources.Load<Sprite>(stem + FULL_SUFFIX) ?? ProceduralSprites.RoundedSquare(128, 0.25f),
        };
    }
}

public static class ChestPopupChestSupport
{
    private static readonly Dictionary<int, ChestSpriteData> _sprites = new Dictionary<int, ChestSpriteData>();

    static ChestPopupChestSupport() => TestResets.Register(() => _sprites.Clear());

    extension(EventRunChest)
    {
        /// <summary>Size of the reward popup's particle pool.</summary>
        public static int PARTICLE_POOL_SIZE => 70;
    }

    extension(EventRunChest chest)
    {
        public Image? chestImage => null;

        public SceneObject? specialSunburstHUD => UIManagerGame.Instance?.HudInGame?.topBar?.specialSunburstHUD?.SceneObject;

        public HUDInGameTopBar? hudTop => UIManagerGame.Instance?.HudInGame?.topBar;

        public IGPUTrayBottomBar? hudBtm => UIManagerGame.Instance?.HudInGame?.bottomBar?.controllerIGPU;

        public ChestSpriteData? GetDisplayForChestId(int id)
        {
            if (!_sprites.TryGetValue(id, out ChestSpriteData? sprites)) _sprites[id] = sprites = ChestSpriteData.Load(id);
            return sprites;
        }

        public bool IsSpecialChestById(int id) => id > 0 && id % 2 == 0 && chest.IsSpecial;

        public string GetDisplayNameForChestId(int id) => "Chest";

        public string GetRelevantDisplayName() => "Chest";

        public float GetRelevantPopupImageShadowWidth() => 255f;

        public void SetDisplayBasedOnChest(int chestId) { }

        /// <summary>Counts the points for the level's first goal, one at a time.</summary>
        public IEnumerator GrantObjectives(int pointsToGrant)
        {
            GameStateManager? state = chest.board.IsAlive() ? chest.board!.gameStateManager : BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
            for (int i = 0; i < pointsToGrant && state != null; i++) state.IncrementGoal(state.FirstGoalType, 0);
            yield return new WaitForSeconds(0.1f);
        }

        public Tuple<int> GetUpcomingMovesRange() => new Tuple<int>(1, 3);

        public Tuple<int> GetUpcomingObjectivesRange() => new Tuple<int>(0, 2);

        public PowerUpType[] GetRelevantUpcomingPowerUpOptions() => new[] { PowerUpType.BombDrop };

        public InventoryItemType[] GetRelevantUpcomingInventoryItemOptions()
        {
            var options = new List<InventoryItemType>();
            foreach (InventoryItemType type in new[] { InventoryItemType.Eraser, InventoryItemType.Shuffler, InventoryItemType.ColorBurst })
                if (new ChestInventoryReward(type, 1).CanReward) options.Add(type);
            return options.ToArray();
        }

        /// <summary>One reward per item type, in order of first appearance, with the summed quantity; the records passed in are left alone.</summary>
        public static ChestInventoryReward[] BatchInventoryItems(ChestInventoryReward[] items)
        {
            var batched = new List<ChestInventoryReward>();
            foreach (ChestInventoryReward item in items)
            {
                ChestInventoryReward? same = batched.Find(b => b.ItemType == item.ItemType);
                if (same == null) batched.Add(new ChestInventoryReward(item.ItemType, item.Quantity));
                else same.quantity += item.Quantity;
            }
            return batched.ToArray();
        }
    }

    extension(ChestInventoryReward reward)
    {
        /// <summary>The item has a configuration entry and the grant keeps the amount held within its maximum (0: no maximum).</summary>
        public bool CanReward
        {
            get
            {
                if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(reward.ItemType, out InventoryItemInfo info)) return false;
                if (info.maxAllowed == 0) return true;
                int held = Inventory.Instance?.GetAmountOfItemInInventory(reward.ItemType) ?? 0;
                return held + reward.Quantity <= info.maxAllowed;
            }
        }
    }
}

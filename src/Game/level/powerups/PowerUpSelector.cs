using System;
using System.Collections.Generic;
using Engine;
using EngineRandom = Engine.Random;

/// <summary>
/// The level's two power-up choices: the end-of-game booster the out-of-moves offer brings (aimed at the
/// mechanic most likely holding the player back) and the supply crate a spin lands on.
/// </summary>
public static class PowerUpSelector
{
    /// <summary>The scene's board, looked up when a choice is made.</summary>
    public static Board? board;

    private const float _EXTINGUISHER_CHANCE = 0.75f;
    private const float _EXTRA_MOVES_CHANCE = 0.1f;

    static PowerUpSelector()
    {
        TestResets.Register(() => board = null);
    }

    private static Board? SceneBoard
    {
        get
        {
            if (!board.IsAlive()) board = EngineObject.FindFirstObjectOfType<Board>(true);
            return board.IsAlive() ? board : null;
        }
    }

    // ----- end-of-game booster -----

    /// <summary>The inventory information of the booster the out-of-moves offer brings.</summary>
    public static InventoryItemInfo? GetOneEogPowerup()
    {
        InventoryItemType type = ChooseEogPowerupType();
        return Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info) ? info : null;
    }

    /// <summary>The item type of the booster that suits the board and the open goals.</summary>
    public static InventoryItemType ChooseEogPowerupType()
    {
        Board? b = SceneBoard;
        var tileTypes = new HashSet<TileType>();
        var rudTypes = new HashSet<RudType>();
        if (b != null)
        {
            Tile[]? tiles = b.tiles;
            if (tiles != null)
            {
                for (int i = 0; i < tiles.Length; i++)
                {
                    Tile t = tiles[i];
                    if (!t.IsAlive()) continue;
                    // Broken ice is no obstacle.
                    if (t.type == TileType.Ice && t.HitPoints < 1) continue;
                    tileTypes.Add(t.type);
                }
            }
            List<Rud> dense = b.denseZidi;
            for (int i = 0; i < dense.Count; i++)
            {
                if (dense[i].IsAlive()) rudTypes.Add(dense[i].type);
            }
        }

        LevelData? level = b?.levelData;
        LevelGoal[] goals = b?.gameStateManager?.GoalModel.goals ?? level?.goals ?? new LevelGoal[0];
        return ChooseEogPowerupType(tileTypes, rudTypes, level?.levelIntent ?? LevelIntent.Normal, level?.goals, goals);
    }

    /// <summary>
    /// The booster for what is on the board: an event-run level's first goal decides first when its mechanic
    /// is there, then the first rule of the table that holds; <paramref name="progress"/> tells which goals are open.
    /// </summary>
    internal static InventoryItemType ChooseEogPowerupType(HashSet<TileType> tileTypes, HashSet<RudType> rudTypes, LevelIntent intent,
        LevelGoal[]? levelGoals, LevelGoal[] progress)
    {
        bool Open(GoalType type) => !GoalCompleted(progress, type);
        // An event-run level without goals skips the first-goal rule.
        if (intent == LevelIntent.EventRun && levelGoals != null && levelGoals.Length > 0)
        {
            InventoryItemType byGoal = levelGoals[0].type switch
            {
                GoalType.RussianDoll when rudTypes.Contains(RudType.RussianDollRud) => InventoryItemType.NestingRudPopper,
                GoalType.GemRud when rudTypes.Contains(RudType.GemRud) => InventoryItemType.GemSmasher,
                GoalType.BeetleRud when rudTypes.Contains(RudType.BeetleRud) => InventoryItemType.ShellShedder,
                GoalType.CloudRud when rudTypes.Contains(RudType.CloudRud) => InventoryItemType.LightningBlast,
                GoalType.CrabRud when rudTypes.Contains(RudType.CrabRud) => InventoryItemType.CrabTrap,
                _ => InventoryItemType.None,
            };
            if (byGoal != InventoryItemType.None) return byGoal;
        }

        if (tileTypes.Contains(TileType.CircuitOff)) return InventoryItemType.CircuitBreaker;
        if (tileTypes.Contains(TileType.CircuitOn) && Open(GoalType.CircutTile)) return InventoryItemType.CircuitBreaker;
        if (rudTypes.Contains(RudType.GemRud) && Open(GoalType.GemRud)) return InventoryItemType.GemSmasher;
        if (tileTypes.Contains(TileType.SunGate) && Open(GoalType.SunRud)) return InventoryItemType.SunStrike;
        if (rudTypes.Contains(RudType.MeteorRud) && Open(GoalType.MeteorRud)) return InventoryItemType.MeteorShower;
        if (tileTypes.Contains(TileType.Slime) && Open(GoalType.SlimeTile)) return InventoryItemType.SlimeCleaner;
        if (rudTypes.Contains(RudType.FossilRud) && Open(GoalType.FossilRud)) return InventoryItemType.FossilFracture;
        if (rudTypes.Contains(RudType.BeetleRud) && Open(GoalType.BeetleRud)) return InventoryItemType.ShellShedder;
        if (rudTypes.Contains(RudType.CloudRud) && Open(GoalType.CloudRud)) return InventoryItemType.LightningBlast;
        if (tileTypes.Contains(TileType.Ice) && Open(GoalType.GlassTile)) return InventoryItemType.IcePick;
        if (rudTypes.Contains(RudType.FireRud)) return InventoryItemType.Bomb;
        if (rudTypes.Contains(RudType.RussianDollRud) && Open(GoalType.RussianDoll)) return InventoryItemType.NestingRudPopper;
        if (rudTypes.Contains(RudType.CrabRud) && Open(GoalType.CrabRud)) return InventoryItemType.CrabTrap;
        return InventoryItemType.Bomb;
    }

    /// <summary>Some goal of the level has the type and its progress exactly equals its amount.</summary>
    public static bool GoalCompleted(GoalType goalType)
    {
        Board? b = SceneBoard;
        return GoalCompleted(b?.gameStateManager?.GoalModel.goals ?? b?.levelData?.goals, goalType);
    }

    // A goal past its amount does not count as met.
    private static bool GoalCompleted(LevelGoal[]? goals, GoalType goalType)
    {
        if (goals == null) return false;
        for (int i = 0; i < goals.Length; i++)
        {
            if (goals[i].type == goalType && goals[i].progress == goals[i].amount) return true;
        }
        return false;
    }

    // ----- supply crates -----

    /// <summary>The crates this level allows.</summary>
    public static List<PowerUpType> GetAvailableSupplyCrates()
    {
        var crates = new List<PowerUpType> { PowerUpType.SureShot, PowerUpType.BombDrop, PowerUpType.ForceFlood, PowerUpType.Dynamite, PowerUpType.Waterfall };
        Inventory? inventory = Inventory.Instance;
        if (inventory != null)
        {
            if (inventory.GetAmountOfItemInInventory(InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass) > 0 && boardWillHaveRudType(RudType.FireRud))
                crates.Add(PowerUpType.Extinguisher);
            if (inventory.GetAmountOfItemInInventory(InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass) > 0)
                crates.Add(PowerUpType.ThreeExtraMoves);
        }
        PowerUpType[]? excluded = LevelForCrates?.excludedPowerUpTypes;
        if (excluded != null)
        {
            for (int i = 0; i < excluded.Length; i++) crates.Remove(excluded[i]);
        }
        return crates;
    }

    public static bool CheckHasAvailableSupplyCrates() => GetAvailableSupplyCrates().Count > 0;

    /// <summary>The crate a spin lands on; the extra crates the player owns come up more often.</summary>
    public static PowerUpType ChooseSupplyCrate()
    {
        List<PowerUpType> crates = GetAvailableSupplyCrates();
        if (crates.Count == 0) return PowerUpType.None;
        if (crates.Contains(PowerUpType.Extinguisher)
            && (!Player.GetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher) || EngineRandom.Value < _EXTINGUISHER_CHANCE || crates.Count == 1))
            return PowerUpType.Extinguisher;
        if (crates.Contains(PowerUpType.ThreeExtraMoves)
            && (!Player.GetFirstTimeBoosterUpgradeUsed(PowerUpType.ThreeExtraMoves) || EngineRandom.Value < _EXTRA_MOVES_CHANCE || crates.Count == 1))
            return PowerUpType.ThreeExtraMoves;
        return crates[EngineRandom.Range(0, crates.Count)];
    }

    public static PowerUpType PickRandomPowerUpForLevel() => ChooseSupplyCrate();

    /// <summary>Some cell of the level's starting layout holds the rud type.</summary>
    public static bool boardWillHaveRudType(RudType targetRudType)
    {
        BoardInfo[]? cells = LevelForCrates?.board;
        if (cells == null) return false;
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i]?.rud != null && cells[i].rud.rudType == targetRudType) return true;
        }
        return false;
    }

    // The level of the scene's board, or, before the board holds it, the level the director plays.
    private static LevelData? LevelForCrates => SceneBoard?.levelData ?? BoardDirector<GameDirector>.InstanceInScene?.levelData;
}

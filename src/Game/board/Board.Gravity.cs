using System;
using System.Collections.Generic;
using Engine;
using BoardUtilityExtensions;
using VantorUtilities;
using EngineRandom = Engine.Random;

// Gravity and spawning: zidi fall as far as the tiles let them, new zidi enter every column from the top
// until nothing moves, then the special kinds' rules may take the place of some new zidi (anchors, clouds).
public partial class Board
{
    public int Height => levelData.height;

    /// <summary>One complete fill: gravity, then spawning until nothing moves, then the special kinds' turns.</summary>
    public void FillBoard()
    {
        if (spawnOffsets == null || spawnOffsets.Length != levelData.width) spawnOffsets = new int[levelData.width];
        Array.Clear(spawnOffsets, 0, spawnOffsets.Length);

        do
        {
            RefreshRudDataStructures();
        }
        while (DropOne());

        List<Rud> newZidi = _newZidiScratch;
        newZidi.Clear();
        bool added;
        // The last gravity pass moved nothing, so the grid is still as the refresh before it left it.
        bool moved;
        bool first = true;
        do
        {
            if (!first) RefreshRudDataStructures();
            first = false;
            added = SpawnZidi(newZidi);
            moved = DropOne();
        }
        while (added || moved);

        RudKindRules[] kinds = MechanicRules.RudKinds;
        for (int i = 0; i < kinds.Length; i++) kinds[i].SpawnAfterFill(this, newZidi);

        if (tiles != null)
        {
            foreach (Tile tile in tiles) tile?.Reset();
        }
        _rudSpawnLogicController.ClearForcingAfterFill();
        newZidi.Clear();
    }

    private readonly List<Rud> _newZidiScratch = new List<Rud>(64);

    /// <summary>One gravity pass over every rud; true when any moved.</summary>
    public bool DropOne()
    {
        bool any = false;
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (DropRudOne(denseZidi[i])) any = true;
        }
        return any;
    }

    /// <summary>One step of one rud: the tile it stands on names the exit cell, the exit cell's tile lets it in or not.</summary>
    public bool DropRudOne(Rud rud)
    {
        if (rud.Pinned) return false;
        int col = rud.Column;
        int row = rud.Row;
        if (!IsValidPosition(col, row)) return false;
        Tile? current = GetTile(ToIndex(col, row));
        if (current == null) return false;
        current.ModifyExit(ref col, ref row);
        if (!IsValidPosition(col, row)) return false;
        Tile? exit = GetTile(ToIndex(col, row));
        if (exit == null || !exit.CanEnter(rud.Column, rud.Row)) return false;
        exit.Enter(rud);
        lowestRowToFall = Math.Min(lowestRowToFall, rud.Row);
        return true;
    }

    /// <summary>One spawn attempt at the top of every column; true when any rud was added.</summary>
    public bool SpawnZidi(List<Rud> newZidi)
    {
        bool any = false;
        for (int col = 0; col < levelData.width; col++)
        {
            Rud? rud = AddToColumn(col, RudType.None, 0, ColorType.None);
            if (rud == null) continue;
            _rudSpawnLogicController.PushSpawnedRudTypeToHistory(rud.type);
            newZidi.Add(rud);
            any = true;
        }
        return any;
    }

    /// <summary>Puts one rud into the top cell of the column (the spawner picks it when no kind is given).</summary>
    public Rud? AddToColumn(int col, RudType type, int number, ColorType colorType)
    {
        int height = levelData.height;
        Tile? top = GetTile(ToIndex(col, height - 1));
        if (top == null || spawnOffsets == null) return null;
        if (!top.CanEnter(col, height + spawnOffsets[col])) return null;
        spawnOffsets[col] += 1;
        if (type == RudType.None)
        {
            LevelRud picked = _rudSpawnLogicController.PickRudToSpawn(col);
            type = picked.rudType;
            if (colorType == ColorType.None) colorType = picked.colorType;
            if (type == RudType.None) return null;
        }
        Rud? rud = AllocateRud(type, col, top.Row, number, colorType, true, false);
        if (rud == null) return null;
        top.Enter(rud);
        return rud;
    }

    /// <summary>The colours of the plain entries of the spawn list, in list order, repeats kept.</summary>
    public List<ColorType> GetSpawnableNormalColorTypes()
    {
        var colours = new List<ColorType>();
        foreach (LevelRud entry in levelData.zidiToSpawn)
        {
            if (Rud.IsNormalRud(entry.rudType)) colours.Add(Rud.GetColorTypeForRudType(entry.rudType, ColorType.None));
        }
        return colours;
    }

    public List<ColorType> GetSpawnableColorsByType(RudType rudType)
    {
        if (Rud.IsNormalRud(rudType)) return GetSpawnableNormalColorTypes();
        var colours = new List<ColorType>();
        foreach (LevelRud entry in levelData.zidiToSpawn)
        {
            if (entry.rudType == rudType) colours.Add(entry.colorType);
        }
        return colours;
    }

    /// <summary>Whether the level's spawn list has the kind.</summary>
    public bool SpawnListHas(RudType type)
    {
        foreach (LevelRud entry in levelData.zidiToSpawn)
        {
            if (entry.rudType == type) return true;
        }
        return false;
    }
}

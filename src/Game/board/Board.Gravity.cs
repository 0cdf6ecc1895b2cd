using System;
using System.Collections.Generic;
using Engine;
using BoardUtilityExtensions;
using VantorUtilities;
using EngineRandom = Engine.Random;

// Gravity and spawning: zidi fall as far as the tiles let them, new zidi enter every column from the top
// until nothing moves, then anchors and clouds take the place of some new zidi.
public partial class Board
{
    public int Height => levelData.height;

    /// <summary>One complete fill: gravity, then spawning until nothing moves, then anchors and clouds.</summary>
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
        bool moved;
        do
        {
            RefreshRudDataStructures();
            added = SpawnZidi(newZidi);
            moved = DropOne();
        }
        while (added || moved);

        SpawnAnchors(true, newZidi);
        SpawnClouds(true, newZidi);

        if (tiles != null)
        {
            foreach (Tile tile in tiles) tile?.Reset();
        }
        _rudSpawnLogicController.isReadyToForceRussianDoll = false;
        _rudSpawnLogicController.shouldForceRussianDoll = false;
        _rudSpawnLogicController.shouldForceMeteorRud = false;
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

    /// <summary>Turns a new rud at the top of a column into an anchor by the level's odds and the anchor guarantee.</summary>
    public bool SpawnAnchors(bool somethingChanged, List<Rud> newZidi)
    {
        if (shouldForceAnchor) isReadyToForceAnchor = true;
        if (!SpawnListHas(RudType.AnchorRud)) return false;
        int n = BoardUtilityMethods.GetNumZidiOfType(this, RudType.AnchorRud);
        bool placed = false;
        int height = levelData.height;
        for (int k = 0; k < levelData.width; k++)
        {
            if (spawnOffsets![k] == 0) continue;
            float v = EngineRandom.Value;
            if (n >= _SPAWN_LIMIT_ANCHOR_ZIDI) continue;
            if (n == 0)
            {
                if (!(v < 0.5f || isReadyToForceAnchor))
                {
                    shouldForceAnchor = true;
                    continue;
                }
            }
            else if (!(v < 0.06666667f))
            {
                continue;
            }
            Rud? replaced = GetRud(k, height - 1) ?? GetRud(k, height - 2);
            if (replaced == null) continue;
            newZidi.Remove(replaced);
            FreeRud(replaced);
            Tile? top = GetTile(ToIndex(k, height - 1));
            Rud? anchor = AllocateRud(RudType.AnchorRud, k, height - 1, 0, ColorType.None, true, false);
            if (anchor == null || top == null) continue;
            newZidi.Add(anchor);
            top.Enter(anchor);
            shouldForceAnchor = false;
            isReadyToForceAnchor = false;
            n++;
            placed = true;
        }
        return placed;
    }

    /// <summary>Turns one new plain rud into a cloud by the level's odds, spaced from the clouds already there.</summary>
    public bool SpawnClouds(bool somethingChanged, List<Rud> newZidi)
    {
        if (newZidi.Count == 0 || !SpawnListHas(RudType.CloudRud)) return false;
        List<Rud> clouds = GetAllClouds(false);
        int n = clouds.Count;
        int highestRow = 0;
        var cloudsPerColumn = new int[levelData.width];
        foreach (Rud rud in clouds)
        {
            highestRow = Math.Max(highestRow, rud.Row);
            if (rud.Column >= 0 && rud.Column < cloudsPerColumn.Length) cloudsPerColumn[rud.Column]++;
        }
        float v = EngineRandom.Value;
        if (n >= _SPAWN_LIMIT_CLOUD_ZIDI) return false;
        if (n == 1)
        {
            if (!shouldForceCloudRud)
            {
                shouldForceCloudRud = true;
                return false;
            }
        }
        else if (n >= 2 && !(v < Math.Exp(-0.2 * Math.Max(n, highestRow))))
        {
            return false;
        }

        newZidi.Shuffle();
        Rud? chosen = null;
        foreach (Rud candidate in newZidi)
        {
            if (!Rud.IsNormalRud(candidate.type)) continue;
            int c = candidate.Column;
            bool leftHasCloud = c - 1 >= 0 && cloudsPerColumn[c - 1] > 0;
            bool rightHasCloud = c + 1 < cloudsPerColumn.Length && cloudsPerColumn[c + 1] > 0;
            if (leftHasCloud || rightHasCloud) continue;
            if (cloudsPerColumn[c] == 0 || (n >= 3 && cloudsPerColumn[c] <= 2))
            {
                chosen = candidate;
                break;
            }
        }
        if (chosen == null) return false;
        int col = chosen.Column;
        int row = chosen.Row;
        FreeRud(chosen);
        Rud? cloud = AllocateRud(RudType.CloudRud, col, row, 0, ColorType.None, true, false);
        if (cloud == null) return false;
        GetTile(ToIndex(col, row))?.Enter(cloud);
        shouldForceCloudRud = false;
        return true;
    }

    /// <summary>The cloud zidi on the board; with <paramref name="toClear"/> only those ready to clear.</summary>
    public List<Rud> GetAllClouds(bool toClear)
    {
        var clouds = new List<Rud>();
        foreach (Rud rud in denseZidi)
        {
            if (rud.type != RudType.CloudRud) continue;
            if (toClear && !rud.ReadyToClearAtRest) continue;
            clouds.Add(rud);
        }
        return clouds;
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

    private bool SpawnListHas(RudType type)
    {
        foreach (LevelRud entry in levelData.zidiToSpawn)
        {
            if (entry.rudType == type) return true;
        }
        return false;
    }
}

using System;
using System.Collections.Generic;
using Engine;
using BoardUtilityExtensions;
using VantorUtilities;
using EngineRandom = Engine.Random;

/// <summary>
/// Chooses the rud that enters a column from the top during a fill, and the kind a random level cell
/// becomes: the level's spawn list gives the candidates, and limits, falling odds, guarantees, the banned
/// colour of the last square and a short history keep the special zidi rare and spaced.
/// </summary>
public class RudSpawnLogicController
{
    private const string _TAG = "RudSpawnLogicController";
    public const int SPAWN_LIMIT_ANCHOR_ZIDI = 3;
    public const int SPAWN_LIMIT_MAGNET_ZIDI = 4;
    public const int SPAWN_LIMIT_GEM_ZIDI_PER_COLOR = 2;
    public const int SPAWN_LIMIT_BEETLE_ZIDI = 5;
    public const int SPAWN_LIMIT_CLOUD_ZIDI = 7;
    public const int SPAWN_LIMIT_CRAB_ZIDI = 5;
    public const int SPAWN_LIMIT_METEOR_ZIDI = 3;
    private const int _SPAWN_HISTORY_LIMIT = 20;

    /// <summary>
    /// Draws before a pick gives up with no rud. A spawn list none of whose entries can be accepted
    /// (every plain colour banned, the rest special kinds the draw rejects) would otherwise redraw for ever.
    /// </summary>
    public const int MAX_SPAWN_DRAWS = 200;

    private readonly LinkedList<RudType> _lastRudTypesSpawned = new LinkedList<RudType>();
    public bool shouldForceRussianDoll;
    public bool isReadyToForceRussianDoll;
    public bool shouldForceMagnetRud;
    public bool shouldForceMeteorRud;
    private bool shouldForceFossilRudNextTurn;
    private Board? _cachedBoard;
    private bool _isLevelEditorMode;

    // The pick is read at once by the fill; one record serves every pick so that spawning allocates nothing.
    private readonly LevelRud _picked = new LevelRud();

    private LevelData BoardLevelData => _cachedBoard!.levelData;

    private GameBoardPowerUps? BoardPowerupManager => _cachedBoard!.powerupManager;

    public void Init(Board board) => _cachedBoard = board;

    public void EnableLevelEditorMode() => _isLevelEditorMode = true;

    public bool ShouldForceFossilRudNextTurn => shouldForceFossilRudNextTurn;

    /// <summary>The rud for the top of the column (number 0); kind None means no rud. The record is reused by the next pick.</summary>
    public LevelRud PickRudToSpawn(int col)
    {
        LevelRud[] entries = BoardLevelData.zidiToSpawn;
        if (entries == null || entries.Length == 0) return Picked(RudType.None, ColorType.None);

        GameBoardPowerUps? powerUps = BoardPowerupManager;
        if (powerUps != null && powerUps.fillRudType != RudType.None) return Picked(powerUps.fillRudType, ColorType.None);

        if (ListHas(entries, RudType.RussianDollRud) && ShouldSpawnRussianDoll()) return Picked(RudType.RussianDollRud, ColorType.None);
        if (ListHas(entries, RudType.MagnetRud) && ShouldSpawnMagnetRud(col)) return Picked(RudType.MagnetRud, ColorType.None);
        if (ListHas(entries, RudType.MeteorRud) && ShouldSpawnMeteorRud(col)) return Picked(RudType.MeteorRud, ColorType.None);
        if (ListHas(entries, RudType.FossilRud) && ShouldSpawnFossilRud(col)) return Picked(RudType.FossilRud, ColorType.None);

        for (int draw = 0; draw < MAX_SPAWN_DRAWS; draw++)
        {
            LevelRud entry = entries[EngineRandom.Range(0, entries.Length)];
            if (IsAcceptedForSpawn(entry)) return Picked(entry.rudType, entry.colorType);
            if (entries.Length == 1) return Picked(RudType.None, ColorType.None);
        }
        VantorLog.Warning(_TAG, "No spawnable rud found in the spawn list of level " + BoardLevelData.globalLevelNumber + " after " + MAX_SPAWN_DRAWS + " draws; the column gets none.");
        return Picked(RudType.None, ColorType.None);
    }

    private LevelRud Picked(RudType type, ColorType colour)
    {
        _picked.rudType = type;
        _picked.colorType = colour;
        _picked.number = 0;
        return _picked;
    }

    private bool IsAcceptedForSpawn(LevelRud entry)
    {
        RudType type = entry.rudType;
        if (type == RudType.CrabRud) return ShouldSpawnCrabRud();
        if (Rud.GetColorTypeForRudType(type, entry.colorType) == _cachedBoard!.bannedRudColor) return false;
        switch (type)
        {
            case RudType.AnchorRud:
            case RudType.RussianDollRud:
            case RudType.MagnetRud:
            case RudType.CloudRud:
            case RudType.MeteorRud:
            case RudType.FossilRud:
                return false;
            case RudType.BeetleRud:
                return ShouldSpawnBeetleRud(0, entry.colorType);
            case RudType.GemRud:
                return ShouldSpawnGemRud(0, entry.colorType);
            case RudType.BlankRud:
                return ShouldSpawnBlankRud();
        }
        if (Rud.IsLotusRud(type)) return ShouldSpawnLotusRud(type);
        return true;
    }

    /// <summary>The kind that replaces a random rud when one is made.</summary>
    public RudType RandomType
    {
        get
        {
            if (_isLevelEditorMode) return RudType.RandomRud;
            LevelRud[] entries = BoardLevelData.zidiToSpawn;
            if (entries == null || entries.Length == 0) return RudType.None;
            if (entries.Length == 1) return entries[0].rudType;
            for (int draw = 0; draw < MAX_SPAWN_DRAWS; draw++)
            {
                RudType type = entries[EngineRandom.Range(0, entries.Length)].rudType;
                if (IsAcceptedAsRandom(type)) return type;
            }
            VantorLog.Warning(_TAG, "No kind for a random rud found in the spawn list of level " + BoardLevelData.globalLevelNumber + " after " + MAX_SPAWN_DRAWS + " draws; the cell stays empty.");
            return RudType.None;
        }
    }

    private bool IsAcceptedAsRandom(RudType type)
    {
        if (Rud.GetColorTypeForRudType(type, ColorType.None) == _cachedBoard!.bannedRudColor) return false;
        if (Rud.IsLotusRud(type)) return false;
        switch (type)
        {
            case RudType.AnchorRud:
            case RudType.RussianDollRud:
            case RudType.MagnetRud:
            case RudType.GemRud:
            case RudType.BeetleRud:
            case RudType.CloudRud:
            case RudType.CrabRud:
            case RudType.MeteorRud:
            case RudType.FossilRud:
                return false;
            case RudType.BlankRud:
                return ShouldSpawnBlankRud();
            default:
                return true;
        }
    }

    // ----- history -----

    public void PushSpawnedRudTypeToHistory(RudType rudType)
    {
        if (_lastRudTypesSpawned.Count > _SPAWN_HISTORY_LIMIT - 1) _lastRudTypesSpawned.RemoveLast();
        _lastRudTypesSpawned.AddFirst(rudType);
    }

    public bool HasSpawnedRudTypeRecently(RudType rudType, int lookBackDistance)
    {
        int seen = 0;
        for (LinkedListNode<RudType>? node = _lastRudTypesSpawned.First; node != null && seen < lookBackDistance; node = node.Next, seen++)
        {
            if (node.Value == rudType) return true;
        }
        return false;
    }

    // ----- the checks of the special kinds -----

    private int Count(RudType type) => BoardUtilityMethods.GetNumZidiOfType(_cachedBoard!, type);

    private bool ShouldSpawnRussianDoll()
    {
        if (shouldForceRussianDoll) isReadyToForceRussianDoll = true;
        int n = Count(RudType.RussianDollRud);
        LevelData level = BoardLevelData;
        if (Math.Sqrt(level.width * level.height) <= n) return false;
        float v = EngineRandom.Value;
        bool yes;
        if (n == 0)
        {
            yes = v < 0.5f || isReadyToForceRussianDoll;
            if (!yes) shouldForceRussianDoll = true;
        }
        else if (n == 1)
        {
            yes = v < 0.5f;
        }
        else
        {
            yes = v < 0.06666667f;
        }
        if (yes)
        {
            shouldForceRussianDoll = false;
            isReadyToForceRussianDoll = false;
        }
        return yes;
    }

    private bool ShouldSpawnMagnetRud(int column)
    {
        int n = Count(RudType.MagnetRud);
        if (n > SPAWN_LIMIT_MAGNET_ZIDI - 1 || HasSpawnedRudTypeRecently(RudType.MagnetRud, MagnetRud.minZidiBetweenMagnets)) return false;
        Rud? top = _cachedBoard!.GetTopRud(column);
        if (top != null)
        {
            if (top.type == RudType.MagnetRud) return false;
            if (column >= 2 && _cachedBoard.GetRudType(column - 1, top.Row + 1) == RudType.MagnetRud) return false;
        }
        float v = EngineRandom.Value;
        if (n >= 2)
        {
            shouldForceMagnetRud = false;
            return v < 0.16666667f;
        }
        bool yes = shouldForceMagnetRud || v < 0.3f;
        shouldForceMagnetRud = !yes;
        return yes;
    }

    private bool ShouldSpawnMeteorRud(int spawnColumn)
    {
        int n = Count(RudType.MeteorRud);
        if (n > SPAWN_LIMIT_METEOR_ZIDI - 1) return false;
        Board board = _cachedBoard!;
        int height = BoardLevelData.height;
        List<Rud> columnZidi = BoardUtilityMethods.GetZidiInColumn(board, spawnColumn);
        List<Tile> open = BoardUtilityMethods.GetOpenTilesInColumn(board, spawnColumn);
        int openBelow = 0;
        bool openNearTop = false;
        foreach (Tile tile in open)
        {
            if (tile.Row < height - 2) openBelow++;
            else openNearTop = true;
        }
        if (columnZidi.Count < openBelow || !openNearTop) return false;
        float v = EngineRandom.Value;
        if (shouldForceMeteorRud)
        {
            shouldForceMeteorRud = false;
            return true;
        }
        if (n == 0)
        {
            shouldForceMeteorRud = v >= 0.5f;
            return v < 0.5f;
        }
        int m = 0;
        foreach (Rud rud in columnZidi)
        {
            if (rud.type == RudType.MeteorRud) m++;
        }
        return v < 0.06666667f / MathF.Pow(2f, m);
    }

    private bool ShouldSpawnFossilRud(int spawnColumn)
    {
        Board board = _cachedBoard!;
        int n = Count(RudType.FossilRud);
        int m = 0;
        foreach (Rud rud in BoardUtilityMethods.GetZidiInColumn(board, spawnColumn))
        {
            if (rud.type == RudType.FossilRud) m++;
        }
        int t = board.denseZidi.Count;
        if (m > 3 || n >= (int)((t + 1) * 0.1f)) return false;
        float v = EngineRandom.Value;
        if (shouldForceFossilRudNextTurn)
        {
            shouldForceFossilRudNextTurn = false;
            return true;
        }
        if (n > 0) return v < 0.06666667f;
        shouldForceFossilRudNextTurn = v >= 0.5f;
        return v < 0.5f;
    }

    private bool ShouldSpawnCrabRud() => ShouldSpawnShelledRud(RudType.CrabRud);

    private bool ShouldSpawnBeetleRud(int column, ColorType colorType) => ShouldSpawnShelledRud(RudType.BeetleRud);

    private bool ShouldSpawnShelledRud(RudType type)
    {
        int n = Count(type);
        if (n < 2) return true;
        if (n > 4) return false;
        float v = EngineRandom.Value;
        return v < MathF.Exp(n * -1.15f);
    }

    private bool ShouldSpawnGemRud(int column, ColorType colorType)
    {
        Dictionary<ColorType, int> byColour = BoardUtilityMethods.GetColorTypeCountsForRudType(_cachedBoard!, RudType.GemRud);
        if (byColour.TryGetValue(colorType, out int sameColour) && sameColour > 1) return false;
        int g = 0;
        foreach (int count in byColour.Values) g += count;
        if (g > 6) return false;
        float v = EngineRandom.Value;
        return v < Math.Exp(-1.2 * g);
    }

    private bool ShouldSpawnLotusRud(RudType type)
    {
        Board board = _cachedBoard!;
        LevelData level = BoardLevelData;
        float s = Math.Max(board.fillStep, 0);
        int l = 0;
        foreach (LevelRud entry in level.zidiToSpawn)
        {
            if (Rud.IsLotusRud(entry.rudType)) l++;
        }
        int lotuses = 0;
        foreach (Rud rud in board.denseZidi)
        {
            if (Rud.IsLotusRud(rud.type)) lotuses++;
        }
        if (lotuses >= level.width * level.height / 6) return false;
        if (!Rud.IsLotusRud(type))
        {
            VantorLog.Warning(_TAG, "Trying to check for LotusRud spawning with non LotusRud type");
            return false;
        }
        if (Rud.GetColorTypeForRudType(type, ColorType.None) == board.bannedRudColor) return false;
        int b = Count(type);
        float v = EngineRandom.Value;
        if (b == 3) return false;
        if (b == 0) return v < (10 - l) / s / 10f;
        return v < 1f / (s * 30f);
    }

    private bool ShouldSpawnBlankRud()
    {
        int n = Count(RudType.BlankRud);
        int baseRange = BoardLevelData.zidiToSpawn.Length > 5 ? 4 : 6;
        int range;
        if (n == 0) range = 1;
        else if (n >= 7 && n <= 9) range = baseRange + 2;
        else if (n >= 11 && n <= 14) range = baseRange + 5;
        else if (n >= 16 && n <= 19) range = baseRange + 10;
        else range = baseRange;
        int index = EngineRandom.Range(0, range);
        return n < 21 && index == 0;
    }

    private static bool ListHas(LevelRud[] entries, RudType type)
    {
        foreach (LevelRud entry in entries)
        {
            if (entry.rudType == type) return true;
        }
        return false;
    }
}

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

    // The last kinds spawned, newest first from _historyStart, round the ring.
    private readonly RudType[] _lastRudTypesSpawned = new RudType[_SPAWN_HISTORY_LIMIT];
    private int _historyStart;
    private int _historyCount;

    // Each kind's "force next turn" flags, by kind: a kind that held back a spawn takes the next chance. The kinds
    // name them in their own folders.
    private readonly bool[] _forceNextTurn = new bool[RudKindRules.KindSlots];
    private readonly bool[] _readyToForce = new bool[RudKindRules.KindSlots];
    private Board? _cachedBoard;
    private bool _isLevelEditorMode;

    // The pick is read at once by the fill; one record serves every pick so that spawning allocates nothing.
    private readonly LevelRud _picked = new LevelRud();

    private LevelData BoardLevelData => _cachedBoard!.levelData;

    private GameBoardPowerUps? BoardPowerupManager => _cachedBoard!.powerupManager;

    public void Init(Board board) => _cachedBoard = board;

    public void EnableLevelEditorMode() => _isLevelEditorMode = true;

    /// <summary>A kind's flag that its next chance to spawn is taken.</summary>
    public ref bool ForceNextTurn(RudType type) => ref _forceNextTurn[(int)type];

    /// <summary>A kind's flag that the forced spawn is due.</summary>
    public ref bool ReadyToForce(RudType type) => ref _readyToForce[(int)type];

    /// <summary>The end of a fill: the flags of the kinds that force only within one fill are cleared.</summary>
    public void ClearForcingAfterFill()
    {
        RudKindRules[] kinds = RudKindRules.ClearingForcing;
        for (int i = 0; i < kinds.Length; i++)
        {
            foreach (RudType type in kinds[i].Types)
            {
                _forceNextTurn[(int)type] = false;
                _readyToForce[(int)type] = false;
            }
        }
    }

    /// <summary>The rud for the top of the column (number 0); kind None means no rud. The record is reused by the next pick.</summary>
    public LevelRud PickRudToSpawn(int col)
    {
        LevelRud[] entries = BoardLevelData.zidiToSpawn;
        if (entries == null || entries.Length == 0) return Picked(RudType.None, ColorType.None);

        GameBoardPowerUps? powerUps = BoardPowerupManager;
        if (powerUps != null && powerUps.fillRudType != RudType.None) return Picked(powerUps.fillRudType, ColorType.None);

        RudKindRules[] outright = RudKindRules.Outright;
        for (int i = 0; i < outright.Length; i++)
        {
            RudType kind = outright[i].Types[0];
            if (ListHas(entries, kind) && outright[i].SpawnsOutright(this, col)) return Picked(kind, ColorType.None);
        }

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
        RudKindRules? kind = RudKindRules.Of(type);
        if (kind != null && !kind.HonoursBannedColour) return kind.AcceptsDrawnEntry(this, entry);
        if (Rud.GetColorTypeForRudType(type, entry.colorType) == _cachedBoard!.bannedRudColor) return false;
        return kind == null || kind.AcceptsDrawnEntry(this, entry);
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
        RudKindRules? kind = RudKindRules.Of(type);
        return kind == null || kind.AcceptsAsRandom(this, type);
    }

    // ----- history -----

    public void PushSpawnedRudTypeToHistory(RudType rudType)
    {
        // The oldest drops out once the ring is full.
        _historyStart = (_historyStart + _SPAWN_HISTORY_LIMIT - 1) % _SPAWN_HISTORY_LIMIT;
        _lastRudTypesSpawned[_historyStart] = rudType;
        if (_historyCount < _SPAWN_HISTORY_LIMIT) _historyCount++;
    }

    public bool HasSpawnedRudTypeRecently(RudType rudType, int lookBackDistance)
    {
        int seen = Math.Min(lookBackDistance, _historyCount);
        for (int i = 0; i < seen; i++)
        {
            if (_lastRudTypesSpawned[(_historyStart + i) % _SPAWN_HISTORY_LIMIT] == rudType) return true;
        }
        return false;
    }

    // ----- for the special kinds' checks -----

    /// <summary>The board the zidi spawn on.</summary>
    public Board Board => _cachedBoard!;

    public LevelData LevelData => BoardLevelData;

    /// <summary>The zidi of a kind on the board.</summary>
    public int Count(RudType type) => BoardUtilityMethods.GetNumZidiOfType(_cachedBoard!, type);

    private static bool ListHas(LevelRud[] entries, RudType type)
    {
        foreach (LevelRud entry in entries)
        {
            if (entry.rudType == type) return true;
        }
        return false;
    }
}

/*
 * Hands out board pieces, reusing idle ones before copying templates. BoardPoolManager holds one
 * BoardPool per rud or tile type, created on first request, and turns to BoardInstantiator when a
 * pool has nothing to give. InitWithHolderTransform comes first, because new pools hang their
 * holders under the two made there; populating follows, then PrepareShapes, which looks only at
 * pieces under those holders. A piece's type field ties the cycle together: the instantiator
 * stamps it, and the return methods read it to choose the pool.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The per-kind pools of idle zidi and tiles of one board, filled when a level is set up; a piece is made
/// from its template only when its pool is empty. Mechanic pieces are made new every time.
/// </summary>
public class BoardPoolManager
{
    private readonly List<BoardPool<Rud>> _rudPools;
    private readonly Dictionary<RudType, BoardPool<Rud>> _rudPoolsByType;
    private readonly List<BoardPool<Tile>> _tilePools;
    private readonly Dictionary<TileType, BoardPool<Tile>> _tilePoolsByType;
    private Transform? _rudPoolsHolder;
    private Transform? _tilePoolsHolder;
    private readonly BoardInstantiator _boardInstantiator;

    public BoardPoolManager()
    {
        _rudPools = new List<BoardPool<Rud>>();
        _rudPoolsByType = new Dictionary<RudType, BoardPool<Rud>>();
        _tilePools = new List<BoardPool<Tile>>();
        _tilePoolsByType = new Dictionary<TileType, BoardPool<Tile>>();
        _boardInstantiator = new BoardInstantiator();
    }

    /// <summary>
    /// Must run before the first pool is created. Pools that already exist keep the holder they
    /// were given, so a second call affects only pools made later.
    /// </summary>
    public void InitWithHolderTransform(Transform holderTransform)
    {
        _rudPoolsHolder = MakeHolder("Rud Pools", holderTransform);
        _tilePoolsHolder = MakeHolder("Tile Pools", holderTransform);
    }

    private static Transform MakeHolder(string name, Transform parent)
    {
        var holder = new SceneObject(name, parent);
        holder.Transform.LocalScale = Vector3.One;
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = 0f;
        return holder.Transform;
    }

    /// <summary>
    /// Both steps add to what the pools already hold; nothing is emptied first, so a second call
    /// for the same level stocks its pieces again.
    /// </summary>
    public void PopulatePoolsForLevelData(LevelData levelData)
    {
        PrepoolForLevelDataBoard(levelData);
        PrepoolLevelDataSpawnedZidi(levelData);
    }

    /// <summary>
    /// A reused piece comes out still inactive and under its pool's holder, so the caller has to
    /// activate, place and reparent it. The result is null when the pool is empty and the type has
    /// no template.
    /// </summary>
    public Rud? GetRudByType(RudType type)
    {
        BoardPool<Rud> pool = GetRudPool(type);
        return pool.IsEmpty ? _boardInstantiator.InstantiateRudTemplate(type) : pool.PopElement();
    }

    public Tile? GetTileByType(TileType type)
    {
        BoardPool<Tile> pool = GetTilePool(type);
        return pool.IsEmpty ? _boardInstantiator.InstantiateTileTemplate(type) : pool.PopElement();
    }

    public BoardMechanic? GetBoardMechanicByType(BoardMechanicType type) => _boardInstantiator.InstantiateBoardMechanicTemplate(type);

    /// <summary>
    /// The pool is chosen by the type the piece has now, so a rud whose type was changed on the
    /// board goes to the pool of its new type.
    /// </summary>
    public void ReturnRudToPool(Rud rud) => GetRudPool(rud.type).ReturnElement(rud);

    public void ReturnTileToPool(Tile tile) => GetTilePool(tile.type).ReturnElement(tile);

    /// <summary>
    /// Creates the pool on first request, so even asking for a piece leaves an empty pool and its
    /// holder behind for that type.
    /// </summary>
    public BoardPool<Rud> GetRudPool(RudType type)
    {
        if (_rudPoolsByType.TryGetValue(type, out BoardPool<Rud>? pool)) return pool;
        pool = new BoardPool<Rud>();
        pool.SetElementsHolder(MakeHolder("RudPool_" + BoardEnumNames.Name(type), _rudPoolsHolder!));
        _rudPools.Add(pool);
        _rudPoolsByType[type] = pool;
        return pool;
    }

    public BoardPool<Tile> GetTilePool(TileType type)
    {
        if (_tilePoolsByType.TryGetValue(type, out BoardPool<Tile>? pool)) return pool;
        pool = new BoardPool<Tile>();
        pool.SetElementsHolder(MakeHolder("TilePool_" + BoardEnumNames.Name(type), _tilePoolsHolder!));
        _tilePools.Add(pool);
        _tilePoolsByType[type] = pool;
        return pool;
    }

    /// <summary>Fills the pools for the level's cells; the result is the number of pieces asked for.</summary>
    public int PrepoolForLevelDataBoard(LevelData levelData)
    {
        BoardInfo[] cells = levelData.board ?? new BoardInfo[0];
        // Rounded down: a board of 81 cells gives 40. Null cells count towards the length.
        int half = cells.Length / 2;
        int asked = 0;
        // Keyed by the kind's rules rather than by type: when several types share one kind, only
        // the first cell met of that kind gets the bulk count, and it goes to that cell's type.
        var seenRudKinds = new HashSet<RudKindRules>();
        var seenTileKinds = new HashSet<TileKindRules>();
        foreach (BoardInfo cell in cells)
        {
            if (cell == null) continue;
            LevelRud? rud = cell.rud;
            if (rud != null && rud.rudType != RudType.None && rud.rudType != RudType.RandomRud)
            {
                int count = 1;
                RudKindRules? kind = RudKindRules.Of(rud.rudType);
                // Add is true only the first time a kind is seen, so later cells of the kind ask
                // for a single piece.
                if (kind != null && seenRudKinds.Add(kind)) count = kind.FirstCellPrepoolCount(cells.Length);
                asked += PrepoolZidiOfType(rud.rudType, count);
            }
            LevelTile? tile = cell.tile;
            if (tile == null) continue;
            TileType type = tile.tileType;
            if (type == TileType.Normal)
            {
                asked += PrepoolTilesOfType(TileType.Normal, 1);
                continue;
            }
            // A special tile that does not block for good has a Normal tile stocked besides its
            // own, so a later cell of its kind asks for two tiles in all.
            if (!TileExtensions.IsPermanentlyBlockingTileType(type)) asked += PrepoolTilesOfType(TileType.Normal, 1);
            int tileCount = 1;
            TileKindRules? tileKind = TileKindRules.Of(type);
            // The flag is tested before Add, so only kinds that want the bulk count enter the set.
            // On 81 cells the first such tile asks for 40 and each later one for 1.
            if (tileKind != null && tileKind.PoolsHalfTheBoardFirst && seenTileKinds.Add(tileKind)) tileCount = half;
            asked += PrepoolTilesOfType(type, tileCount);
        }
        return asked;
    }

    /// <summary>Fills the pools for the kinds the level spawns, by the counts of each kind.</summary>
    public int PrepoolLevelDataSpawnedZidi(LevelData levelData)
    {
        // A level without a board counts as size 0, so types without kind rules ask for nothing.
        int boardSize = levelData.board?.Length ?? 0;
        int asked = 0;
        foreach (RudType type in levelData.AllRudTypesToSpawn) asked += PrepoolZidiOfType(type, CalculateNumToPrepoolFromRudType(type, boardSize));
        return asked;
    }

    /// <summary>
    /// Returns the number asked for, even when fewer or none were made. None and RandomRud leave
    /// before GetRudPool, so they get no pool.
    /// </summary>
    public int PrepoolZidiOfType(RudType type, int numToPool)
    {
        if (type == RudType.None || type == RudType.RandomRud) return numToPool;
        BoardPool<Rud> pool = GetRudPool(type);
        for (int i = 0; i < numToPool; i++)
        {
            Rud? rud = _boardInstantiator.InstantiateRudTemplate(type);
            // A missing template would fail the same way on every pass, so the loop ends at the
            // first null.
            if (rud == null) break;
            pool.ReturnElement(rud);
        }
        return numToPool;
    }

    public int PrepoolTilesOfType(TileType type, int numToPool)
    {
        BoardPool<Tile> pool = GetTilePool(type);
        for (int i = 0; i < numToPool; i++)
        {
            Tile? tile = _boardInstantiator.InstantiateTileTemplate(type);
            if (tile == null) break;
            pool.ReturnElement(tile);
        }
        return numToPool;
    }

    /// <summary>
    /// Draws now the white shapes that the pooled pieces show, so that the level's first frames only upload them:
    /// drawn on their first upload, a five-pointed star takes some 3 ms of its frame and a sun's rings 1 ms each.
    /// </summary>
    public void PrepareShapes()
    {
        var renderers = new List<SpriteRenderer>();
        // Pooled pieces are inactive, so the search has to include inactive objects. Before the
        // holders exist, nothing is searched.
        _rudPoolsHolder?.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        _tilePoolsHolder?.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (SpriteRenderer renderer in renderers) renderer.Sprite?.Texture.PrepareShape();
    }

    /// <summary>
    /// Types without kind rules get half the board, rounded down: 40 for 81 cells.
    /// </summary>
    public static int CalculateNumToPrepoolFromRudType(RudType rudType, int boardSize)
    {
        RudKindRules? kind = RudKindRules.Of(rudType);
        return kind != null ? kind.PrepoolCount(rudType, boardSize) : boardSize / 2;
    }
}

/// <summary>Idle pieces of one kind, waiting inactive under their holder; the last returned is the first taken.</summary>
public class BoardPool<T> where T : Component
{
    private readonly List<T> _elements = new List<T>();
    private Transform? _elementsHolder;

    public void SetElementsHolder(Transform holder) => _elementsHolder = holder;

    public bool IsEmpty => _elements.Count == 0;

    public int Count => _elements.Count;

    /// <summary>
    /// Callers check IsEmpty first; the piece is removed but not reactivated or moved.
    /// </summary>
    public T PopElement() => _elements.Pop();

    /// <summary>Deactivates the piece and keeps it under the holder; a piece already waiting is not kept twice.</summary>
    public void ReturnElement(T element)
    {
        element.SceneObject.SetActive(false);
        // A linear search that stops a double return from handing one piece to two takers. The
        // piece has already been deactivated by then, but its place is left alone.
        if (_elements.Contains(element)) return;
        _elements.Add(element);
        // Without a holder the piece is still pooled, only left where it was.
        if (_elementsHolder == null) return;
        element.Transform.SetParent(_elementsHolder, true);
        // Reset after the reparenting, because local values are relative to the new parent.
        element.Transform.LocalPosition = Vector3.Zero;
        element.Transform.LocalScale = Vector3.One;
        element.Transform.Rotation = 0f;
    }
}

/// <summary>Makes board pieces from the templates that the mechanic configuration names.</summary>
public class BoardInstantiator
{
    private static MechanicInfoConfig Config => MechanicInfoConfig.Instance;

    public Rud? InstantiateRudTemplate(RudType type)
    {
        Rud? rud = Make<Rud>(Config.GetRudTemplateFromType(type));
        // Stamped on each copy because ReturnRudToPool files the piece by this field.
        if (rud != null) rud.type = type;
        return rud;
    }

    public Tile? InstantiateTileTemplate(TileType type)
    {
        Tile? tile = Make<Tile>(Config.GetTileTemplateFromType(type));
        if (tile != null) tile.type = type;
        return tile;
    }

    public BoardMechanic? InstantiateBoardMechanicTemplate(BoardMechanicType type)
    {
        BoardMechanic? mechanic = Make<BoardMechanic>(Config.GetBoardMechanicTemplateFromType(type));
        if (mechanic != null) mechanic.Type = type;
        return mechanic;
    }

    private static T? Make<T>(EngineTemplate? template) where T : Component
    {
        // Null passes through to the callers, which skip the stamping and return null in turn.
        if (template == null) return null;
        SceneObject copy = template.Instantiate();
        return copy.GetComponent<T>();
    }
}
